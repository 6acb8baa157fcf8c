/*
 * Covers small helpers that the game code shares: value and component caches, deep clones and
 * reflection access, layers, the play area, line geometry and the clipboard. Most tests call a
 * helper directly on plain objects; the component tests create scene objects, because registration
 * follows their enabling and disabling. Several helpers report a miss by logging and returning a
 * default or null instead of throwing, so those tests read the log as well as the result.
 */
using System.Numerics;
using Engine.Scene;
using KroskScript.Utilities.ReflectionExtension;
using TamselLibrary.Ultilities;

namespace Game.Tests.Util;

/// <summary>
/// Registers itself when enabled and withdraws when disabled, so a test can fill and empty the
/// component cache just by switching the object on and off.
/// </summary>
public sealed class EnemyProbe : Component
{
    public int hp = 5;

    protected override void OnEnabled() => IxComponentCaching.CacheComponent(this);

    protected override void OnDisabled() => IxComponentCaching.RemoveComponent(this);
}

[Collection(GameStaticsCollection.Name)]
public sealed class CacheTests : GameWorldFixture
{
    [Fact]
    public void Values_are_kept_per_type()
    {
        // One key is used for three types on purpose. The second float replaces the first, while
        // the vector and the text are kept beside it.
        IxCacheValues.AddCache("BH", 2f);
        IxCacheValues.AddCache("BH", 3f);
        IxCacheValues.AddCache("BH", new Vector3(1, 2, 3));
        IxCacheValues.AddCache("BH", "text");
        Assert.Equal(3f, IxCacheValues.GetValue<float>("BH"));
        Assert.Equal(new Vector3(1, 2, 3), IxCacheValues.GetValue<Vector3>("BH"));
        // No int was stored under this key, so the lookup gives 0 and logs the miss. It does not
        // convert the float.
        Assert.Equal(0, IxCacheValues.GetValue<int>("BH"));
        Assert.Contains("Not have this key in the dict!", Logged);
        // Removal needs the type as well, because the key alone does not say which of the stored
        // values is meant.
        IxCacheValues.RemoveKey<float>("BH");
        Assert.Equal(0f, IxCacheValues.GetValue<float>("BH"));
    }

    [Fact]
    public void Components_register_by_the_named_type_and_object_id()
    {
        var enemy = World.CreateObject("e").AddComponent<EnemyProbe>();
        // The cache key is the id of the scene object, not of the component.
        var id = enemy.Object.InstanceId;
        Assert.Same(enemy, IxComponentCaching.GetComponent<EnemyProbe>(id));
        // The probe already registered itself when it was enabled, so this is a second
        // registration. The two together must leave exactly one such log line.
        IxComponentCaching.CacheComponent(enemy);
        Assert.Single(Logged, l => l == "This component is added to dict! (Game.Tests.Util.EnemyProbe)");

        // Switching the object off runs OnDisabled, which takes the probe out of the cache. The
        // explicit removal after it therefore finds nothing and only logs.
        enemy.Object.SetActive(false);
        Assert.Null(IxComponentCaching.GetComponent<EnemyProbe>(id));
        IxComponentCaching.RemoveComponent(enemy);
        Assert.Contains("This component have not in dict! (Game.Tests.Util.EnemyProbe)", Logged);
        Assert.Null(IxComponentCaching.GetComponent<EnemyProbe>(12345));
    }

    /// <summary>
    /// Holds a list beside a string because only a shared list would give a shallow copy away.
    /// </summary>
    public class Item
    {
        public string name = "";
        public List<int> stats = [];
    }

    /// <summary>
    /// Reflection on a derived type does not return the private fields of its base, so reaching
    /// _secret through Derived shows that the helper climbs the inheritance chain.
    /// </summary>
    private class Base
    {
#pragma warning disable IDE0044 // Written by reflection in the test.
        private int _secret = 4;
#pragma warning restore IDE0044

        public int Peek() => _secret;
    }

    private sealed class Derived : Base
    {
        private string Hidden { get; set; } = "h";

        public string Show() => Hidden;
    }

    [Fact]
    public void DeepClone_is_independent()
    {
        var item = new Item { name = "gun", stats = [1, 2] };
        var copy = item.DeepClone()!;
        // With a shared list, this would raise the original's count from 2 to 3.
        copy.stats.Add(3);
        copy.name = "x";
        Assert.Equal(("gun", 2), (item.name, item.stats.Count));
    }

    [Fact]
    public void Reflection_reaches_base_fields_and_reports_missing_members()
    {
        var d = new Derived();
        Assert.Equal(4, d.GetPrivateFieldValue<int>("_secret"));
        d.SetPrivateFieldValue("_secret", 9);
        Assert.Equal(9, d.Peek());
        d.SetPrivatePropertyValue("Hidden", "z");
        Assert.Equal("z", d.Show());
        // A missing member throws instead of giving a default, so a misspelt name can't pass for a
        // real 0.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => d.GetPrivatePropertyValue<int>("Nope"));
        Assert.Equal("propName", ex.ParamName);
        Assert.Contains("Property Nope was not found in Type", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Member_copies_and_type_mismatch()
    {
        var a = new Item { name = "a", stats = [1] };
        var copy = a.GetCopy();
        Assert.Equal("a", copy.name);
        // GetCopy makes a new object, while GetCopyOf fills the one it is called on and returns
        // that same object.
        var target = new Item();
        Assert.Same(target, target.GetCopyOf(a));
        Assert.Equal("a", target.name);

        // Both are typed as object so that their runtime types decide. Derived is a Base, yet the
        // types must be identical: the copy is refused with null and a log line.
        object derived = new Derived();
        object plain = new Base();
        Assert.Null(ComponentExtensions.GetCopyOf(plain, derived));
        Assert.Contains(Logged, l => l.StartsWith("The type \"", StringComparison.Ordinal) && l.Contains("does not match", StringComparison.Ordinal));
    }

    [Fact]
    public void First_inactive_component()
    {
        var a = World.CreateObject("a").AddComponent<EnemyProbe>();
        var b = World.CreateObject("b").AddComponent<EnemyProbe>();
        // Null means that all of them are active, so a caller must be ready to get nothing.
        Assert.Null(new[] { a, b }.GetFirstInactive());
        b.Object.SetActive(false);
        Assert.Same(b, new[] { a, b }.GetFirstInactive());
    }

    [Fact]
    public void Layers_are_single_bits_of_the_named_layers()
    {
        // Layers.Enemy is a layer's index, while EnemyPhysic and EnemyShieldPhysic are masks with
        // one bit set, made as 1 shifted by the index. The two kinds can't be swapped in a call.
        Assert.Equal(Layers.Enemy, World.Layers.NameToLayer("Enemy"));
        Assert.Equal(1, System.Numerics.BitOperations.PopCount((uint)Layers.EnemyPhysic));
        Assert.Equal(Layers.EnemyShieldPhysic, 1 << World.Layers.NameToLayer("ShieldEnemy"));
        Assert.True(World.CreateObject("p").CompareTag(SceneObject.Untagged));
        Assert.NotEqual(Tags.Player, Tags.Player.ToLowerInvariant());
    }

    [Fact]
    public void Play_area_follows_the_screen_shape()
    {
        // The half width is fixed at 3.6 and the half height is that times height over width: 3.6
        // * 1920 / 1080 = 6.4 and 3.6 * 2340 / 1080 = 7.8.
        Assert.Equal(6.4f, TeskBrailo.PlayArea.HalfHeight(1920f / 1080f), 4);
        Assert.Equal(7.8f, TeskBrailo.PlayArea.HalfHeight(2340f / 1080f), 4);
        Assert.Equal(3.6f, TeskBrailo.Const.PlayEdge(World).X, 4);
    }

    [Fact]
    public void Line_crossings()
    {
        // The line is y = 2x. PointIntersectionByY takes a y and gives the x there (2 gives 1),
        // and PointIntersectionByX goes the other way (1 gives 2).
        var line = new MathfVector(new Vector3(0, 0, 0), new Vector3(2, 4, 0));
        Assert.Equal(1f, line.PointIntersectionByY(2));
        Assert.Equal(2f, line.PointIntersectionByX(1));
        Assert.True(MathExtensions.IsStraight(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0)));
        // The first two points are the ends and the third is tested: 1 lies between 0 and 4, while
        // 5 is on the same line but beyond the end.
        Assert.True(MathExtensions.IsInsidePoint(new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(1, 0, 0)));
        Assert.False(MathExtensions.IsInsidePoint(new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(5, 0, 0)));
        // The distance from zero to (3, 4) is exactly 5, so a distance equal to the limit is
        // accepted.
        Assert.True(MathExtensions.CompareDistance(Vector3.Zero, new Vector3(3, 4, 0), 5));
    }

    [Fact]
    public void Clipboard_copy()
    {
        "player-id".CopyToClipboard();
        Assert.Equal("player-id", ClipboardExtension.Clipboard.Text);
    }
}

/*
 * Checks the copies KroskObjectPool gives out from a template that is itself inactive. The
 * constructor registers that template and steps the host once, then each test asks the pool for
 * copies. An EnableProbe on the template travels into the copies and records how often and where
 * they were enabled.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.Pools;

/// <summary>
/// What the general pool hands out from a template kept switched off (as every battle template is): a copy that is
/// on, placed before its enable hook ran, and enabled once, whether it is new or reused.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class KroskPoolHandOutTests : GameWorldFixture
{
    private readonly SceneObject _template;

    public KroskPoolHandOutTests()
    {
        World.Templates.Register("Spark", b =>
        {
            var root = b.Create("Spark");
            root.AddComponent<EnableProbe>();
            root.SetActive(false);
            return root;
        });
        _template = World.Templates.Get("Spark")!;
        Host.Step();
    }

    private static KroskObjectPool Pool => KroskSingleton<KroskObjectPool>.Instance;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_of_a_switched_off_template_is_handed_out_on_placed_and_enabled_once(bool reused)
    {
        if (reused)
        {
            // An inactive copy counts as free, so the next get takes this one, which has already
            // been enabled once.
            Pool.GetGameObject(_template)!.SetActive(false);
        }

        var at = new Vector3(2, -1, 0);
        var go = Pool.GetGameObject(_template, at, Quaternion.Identity)!;
        var probe = go.GetComponent<EnableProbe>()!;

        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(at, probe.EnabledAt);
        // A reused copy was enabled by the first hand-out and again by the second, which gives 2.
        Assert.Equal(reused ? 2 : 1, probe.Enables);
        Assert.Equal(1, Pool.CountSpawnedObjects(_template));
    }

    [Fact]
    public void The_forms_without_placement_and_the_component_form_hand_out_copies_that_are_on()
    {
        Assert.True(Pool.GetGameObject(_template)!.ActiveSelf);
        Assert.True(Pool.GetGameObject(_template, forceInstantiate: true)!.ActiveSelf);
        var probe = Pool.GetGameObject(_template.GetComponent<EnableProbe>(), Vector3.One, Quaternion.Identity)!;
        Assert.True(probe.Object.ActiveSelf);
        Assert.Equal(1, probe.Enables);
    }

    private sealed class EnableProbe : Component
    {
        public int Enables;
        public Vector3 EnabledAt;

        protected override void OnEnabled()
        {
            Enables++;
            // Read inside the hook, so a copy placed only after being switched on would record the
            // wrong position.
            EnabledAt = Transform.Position;
        }
    }
}

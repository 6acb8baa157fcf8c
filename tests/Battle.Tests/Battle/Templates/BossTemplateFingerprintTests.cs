using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Game.Battle.Bosses;
using TeskBrailo;

namespace Game.Tests.Battle.Templates;

/// <summary>
/// The boss, miniboss, phase-boss and captain templates as built, reduced to one fingerprint a family: every object, its
/// place and every setting of its parts, private ones and the settings objects and lists they hold included, with
/// references written as the name of what they point at, settings in name order. Recorded before their blocks went
/// through shared builders (and again, in name order, on a build that matched the first recording).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossTemplateFingerprintTests : ShipBattleFixture
{
    private const int Depth = 4;

    public BossTemplateFingerprintTests()
    {
        BossTemplates.Register(World);
        CaptainTemplates.Register(World);
    }

    [Theory]
    [InlineData("Boss/Boss", "CC3FDA8BFF3F5BB6")]
    [InlineData("Boss/MiniBoss", "3D097C9F6B97DCAB")]
    [InlineData("Captain", "6109781C212191A9")]
    public void A_family_is_built_as_recorded(string prefix, string expected) =>
        Assert.Equal(expected, Fingerprint(k => k.StartsWith(prefix, StringComparison.Ordinal)));

    [Fact]
    public void The_other_boss_parts_are_built_as_recorded() =>
        Assert.Equal("0D163B654E5DCB8C", Fingerprint(k => !k.StartsWith("Boss/Boss", StringComparison.Ordinal) && !k.StartsWith("Boss/MiniBoss", StringComparison.Ordinal)
            && !k.StartsWith("Captain", StringComparison.Ordinal)));

    private string Fingerprint(Func<string, bool> family)
    {
        var keys = World.Templates.Keys.Where(family).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(keys);
        var text = new StringBuilder();
        foreach (var key in keys)
        {
            Describe(World.Templates.Get(key)!, key, text);
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    private static void Describe(SceneObject o, string path, StringBuilder text)
    {
        path += "/" + o.Name;
        var t = o.Transform;
        text.Append(path).Append(o.ActiveSelf ? " on" : " off").Append(' ').Append(o.Tag).Append(' ').Append(o.Layer)
            .Append(Value(t.LocalPosition, 0)).Append(Value(t.LocalScale, 0)).Append(Value(t.LocalEulerAngles.Z, 0));
        foreach (var c in o.Components)
        {
            text.Append("\n  ").Append(c.GetType().Name).Append(Fields(c, 0));
        }

        text.Append('\n');
        foreach (var child in o.Children)
        {
            Describe(child, path, text);
        }
    }

    // By name over the whole class chain, so a setting moved into a shared base class leaves the fingerprint as it was.
    private static string Fields(object o, int depth)
    {
        var fields = new List<FieldInfo>();
        for (var type = o.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            fields.AddRange(type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.Name.Contains("k__BackingField", StringComparison.Ordinal) || f.FieldType.IsValueType || f.FieldType == typeof(string)));
        }

        var text = new StringBuilder();
        foreach (var f in fields.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            text.Append(' ').Append(f.Name).Append('=').Append(Value(f.GetValue(o), depth + 1));
        }

        return text.ToString();
    }

    private static string Value(object? value, int depth) => value switch
    {
        null => " -",
        float f => " " + f.ToString("0.####", CultureInfo.InvariantCulture),
        double d => " " + d.ToString("0.####", CultureInfo.InvariantCulture),
        int or long or bool or string or Enum or char or byte => " " + Convert.ToString(value, CultureInfo.InvariantCulture),
        Vector2 v => Value(v.X, depth) + Value(v.Y, depth),
        Vector3 v => Value(v.X, depth) + Value(v.Y, depth) + Value(v.Z, depth),
        Colour c => Value(c.R, depth) + Value(c.G, depth) + Value(c.B, depth) + Value(c.A, depth),
        SceneObject so => " @" + so.Name,
        Component c => " @" + c.Object.Name + "." + c.GetType().Name,
        Sprite s => " sprite " + s.Name,
        Delegate => " fn",
        _ when depth >= Depth => " …",
        IEnumerable list => " [" + string.Concat(list.Cast<object?>().Select(e => Value(e, depth + 1))) + " ]",
        _ when value.GetType().Namespace?.StartsWith("Engine", StringComparison.Ordinal) == true => " " + value.GetType().Name,
        _ => " {" + value.GetType().Name + Fields(value, depth) + " }",
    };
}

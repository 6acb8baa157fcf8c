using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.Tests.Battle.Bosses;
using TeskBrailo;

namespace Game.Tests.Battle.Templates;

/// <summary>
/// The boss, miniboss, phase-boss and captain templates as built, one fingerprint a template key: every object, its
/// place and every setting of its parts, private ones and the settings objects and lists they hold included, with
/// references written as the name of what they point at, settings in name order. The record is
/// BossTemplateFingerprints.json beside this file; an added boss is one new entry there, which the failure prints.
/// The templates first recorded also keep their family's fingerprint (recorded before their blocks went through shared
/// builders, and again, in name order, on a build that matched the first recording) over the keys of that family.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossTemplateFingerprintTests : ShipBattleFixture
{
    private const int Depth = 4;

    private static readonly Dictionary<string, RecordedTemplate> Recorded = LoadRecord();

    public BossTemplateFingerprintTests()
    {
        BossTemplates.Register(World);
        CaptainTemplates.Register(World);
    }

    public static TheoryData<string, string> Families() => new()
    {
        { "Boss/Boss", "CC3FDA8BFF3F5BB6" },
        { "Boss/MiniBoss", "3D097C9F6B97DCAB" },
        { "Captain", "6109781C212191A9" },
        { "other", "CC8041B7F9B40795" },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void A_family_is_built_as_recorded(string family, string expected)
    {
        var keys = Recorded.Where(r => r.Value.Family == family).Select(r => r.Key).ToList();
        Assert.NotEmpty(keys);
        Assert.Equal(expected, Fingerprint(World, keys));
    }

    [Fact]
    public void Every_template_is_built_as_recorded_under_its_key() =>
        Assert.Empty(Differences(World, Registered(), Recorded));

    [Fact]
    public void A_boss_added_by_the_recipe_is_one_new_entry_and_leaves_the_recorded_ones_alone()
    {
        RecipeBossTemplates.Register(World, TemplateTuning.Parse("recipe-boss", RecipeBossTemplates.TuningJson));
        var registered = Registered();

        var unrecorded = Assert.Single(Differences(World, registered, Recorded));
        var fingerprint = Fingerprint(World, [RecipeBossTemplates.Key]);
        Assert.Equal($"unrecorded: \"{RecipeBossTemplates.Key}\": {{ \"fingerprint\": \"{fingerprint}\" }}", unrecorded);

        var withEntry = new Dictionary<string, RecordedTemplate>(Recorded) { [RecipeBossTemplates.Key] = new(fingerprint, null) };
        Assert.Empty(Differences(World, registered, withEntry));
        foreach (var family in Families())
        {
            A_family_is_built_as_recorded((string)family[0], (string)family[1]);
        }
    }

    [Fact]
    public void A_changed_or_vanished_template_is_named_with_both_values()
    {
        var registered = Registered();
        var first = Recorded.Keys.Order(StringComparer.Ordinal).First();
        var record = new Dictionary<string, RecordedTemplate>(Recorded)
        {
            [first] = new("0000000000000000", null),
            ["Boss/Gone"] = new("1111111111111111", null),
        };

        Assert.Equal(
            [$"{first}: recorded 0000000000000000, built {Recorded[first].Fingerprint}", "Boss/Gone: recorded 1111111111111111, not registered"],
            Differences(World, registered, record));
    }

    // Over the keys the registrations put on the world, taken before anything is built: a build may register the
    // enemies and bullets it drops, which are not boss templates.
    private static List<string> Differences(World world, HashSet<string> registeredKeys, Dictionary<string, RecordedTemplate> record)
    {
        var found = new List<string>();
        foreach (var key in registeredKeys.Union(record.Keys).Order(StringComparer.Ordinal))
        {
            var registered = registeredKeys.Contains(key);
            if (!record.TryGetValue(key, out var recorded))
            {
                found.Add($"unrecorded: \"{key}\": {{ \"fingerprint\": \"{Fingerprint(world, [key])}\" }}");
            }
            else if (!registered)
            {
                found.Add($"{key}: recorded {recorded.Fingerprint}, not registered");
            }
            else if (Fingerprint(world, [key]) is var built && built != recorded.Fingerprint)
            {
                found.Add($"{key}: recorded {recorded.Fingerprint}, built {built}");
            }
        }

        return found;
    }

    private HashSet<string> Registered() => World.Templates.Keys.ToHashSet(StringComparer.Ordinal);

    private static Dictionary<string, RecordedTemplate> LoadRecord()
    {
        using var stream = typeof(BossTemplateFingerprintTests).Assembly.GetManifestResourceStream("BossTemplateFingerprints.json")!;
        return JsonSerializer.Deserialize<Dictionary<string, RecordedTemplate>>(stream, JsonSerializerOptions.Web)!;
    }

    private static string Fingerprint(World world, IEnumerable<string> keys)
    {
        var text = new StringBuilder();
        foreach (var key in keys.Order(StringComparer.Ordinal))
        {
            Describe(world.Templates.Get(key)!, key, text);
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    /// <summary>A key's fingerprint; the family only on the templates first recorded as a family.</summary>
    private sealed record RecordedTemplate(string Fingerprint, string? Family);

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

    // By name over the whole class chain, so a setting moved into a shared base class, or into a part whose settings are
    // its owner's, leaves the fingerprint as it was.
    private static string Fields(object o, int depth)
    {
        var fields = new List<(string Name, object? Value)>();
        Collect(o, fields);
        var text = new StringBuilder();
        foreach (var (name, value) in fields.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            text.Append(' ').Append(name).Append('=').Append(Value(value, depth + 1));
        }

        return text.ToString();
    }

    private static void Collect(object o, List<(string Name, object? Value)> fields)
    {
        for (var type = o.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsDefined(typeof(OwnersSettingsAttribute)))
                {
                    Collect(f.GetValue(o)!, fields);
                }
                else if (!f.Name.Contains("k__BackingField", StringComparison.Ordinal) || f.FieldType.IsValueType || f.FieldType == typeof(string))
                {
                    fields.Add((f.Name, f.GetValue(o)));
                }
            }
        }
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

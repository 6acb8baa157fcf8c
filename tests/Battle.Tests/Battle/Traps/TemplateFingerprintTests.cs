/*
 * Guards template builders against unintended change. A test registers a family of templates,
 * Fingerprint picks their keys by prefix, Describe writes each object tree as text, and the first
 * half of a short hash of that text is compared with a recorded value. Settings and Plain decide
 * which fields enter the text, and the small formatters fix how numbers look. Changing the order,
 * the format or the choice of fields changes the recorded values too.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Game.Battle.Art;
using Game.NewEnemy;
using KroskScript.Trap;
using PelScripts;

namespace Game.Tests.Battle.Traps;

/// <summary>
/// The drone and trap templates as built: every object, its place, its pictures and every plain setting of its parts,
/// reduced to one fingerprint a family, recorded before their builders were shared (and again, settings in name order,
/// on a build that matched the first recording). A shared builder must keep them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TemplateFingerprintTests : TrapsFixture
{
    public TemplateFingerprintTests() => HostileDroneTemplates.Register(World);

    [Fact]
    public void The_enemies_of_every_kind_are_built_as_recorded()
    {
        SpecialTemplates.Register(World);
        foreach (var pattern in Enum.GetValues<EnemyPattern>())
        {
            // The remainder spreads the patterns over the values 0 to 4, so pattern 7 is built
            // with 2. The result is not kept, because the fingerprint reads the world's template
            // store.
            BattleTemplates.Enemy(World, (int)pattern % 5, pattern);
        }

        BattleTemplates.Enemy(World, 1, EnemyPattern.Fan, fireAlways: true);
        BattleTemplates.RegisterEntityEnemy(World, "Enemy/Entity", EnemyType.Special, 2, EnemyPattern.Ring, 1.2f);
        WaveEnemyTemplates.RegisterWaveEnemy(World, "Enemy/Wave", 3, 1.1f, 1);
        foreach (var kind in Enum.GetValues<WaveEnemyTemplates.Special>())
        {
            WaveEnemyTemplates.RegisterSpecialUnit(World, "Enemy/Unit" + kind, kind);
        }

        WaveEnemyTemplates.OlderBasicEnemy(World, 2);
        // The enemy bullets are the bullet store's, not these builders'.
        Assert.Equal("74B4C1FCFC50A1A5", Fingerprint(k => k.StartsWith("Enemy_", StringComparison.Ordinal) || k.StartsWith("Enemy/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The slash belongs to the prefix: without it, Trap would also take in the TrapSpawner keys.
    /// </summary>
    [Theory]
    [InlineData("HostileDrone/", "36D3CC0768B16433")]
    [InlineData("Drone/", "E7972225AA6AF40D")]
    [InlineData("Trap/", "0C0614241D85FF44")]
    [InlineData("TrapSpawner/", "283DD3FC30A246F0")]
    public void A_family_of_templates_is_built_as_recorded(string prefix, string expected) =>
        Assert.Equal(expected, Fingerprint(k => k.StartsWith(prefix, StringComparison.Ordinal)));

    private string Fingerprint(Func<string, bool> family)
    {
        // Ordinal order makes the text independent of the order of registration and of the locale.
        var keys = World.Templates.Keys.Where(family).Order(StringComparer.Ordinal).ToList();
        // Without this, a mistyped prefix would hash an empty text and show up as a mere mismatch.
        Assert.NotEmpty(keys);
        var text = new StringBuilder();
        foreach (var key in keys)
        {
            Describe(World.Templates.Get(key)!, key, text);
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    /// <summary>
    /// Writes the object, then its children depth first. The path starts at the template key and
    /// grows by each name, so renaming a parent changes the lines of its descendants as well.
    /// </summary>
    private static void Describe(SceneObject o, string path, StringBuilder text)
    {
        path += "/" + o.Name;
        var t = o.Transform;
        text.Append(path).Append(o.ActiveSelf ? " on" : " off").Append(V(t.LocalPosition)).Append(V(t.LocalScale)).Append(F(t.LocalEulerAngles.Z));
        // Components keep their own order here, so swapping two of them changes the fingerprint,
        // unlike moving a field.
        foreach (var c in o.Components)
        {
            text.Append("\n  ").Append(c.GetType().Name);
            if (c is SpriteRenderer sr)
            {
                // A missing sprite adds no name, and a renderer without a set size is written as
                // free.
                text.Append(' ').Append(sr.Sprite?.Name).Append(sr.Size is { } size ? F(size.X) + F(size.Y) : " free").Append(C(sr.Colour))
                    .Append(' ').Append(sr.SortingOrder).Append(' ').Append(sr.Blend).Append(sr.Enabled ? " on" : " off");
            }

            // In name order, so a setting moved into a shared base class, or into a part whose settings are its owner's,
            // keeps the fingerprint.
            foreach (var (name, held) in Settings(c).OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                // A null means the field is of a kind that is not compared, such as a list or an
                // object reference.
                if (Plain(held) is { } value)
                {
                    text.Append(' ').Append(name).Append('=').Append(value);
                }
            }
        }

        text.Append('\n');
        foreach (var child in o.Children)
        {
            Describe(child, path, text);
        }
    }

    /// <summary>
    /// Yields public fields, inherited ones included, then steps into parts whose type is marked as
    /// holding its owner's settings and yields theirs under their bare names. Reflection does not
    /// return private fields of a base class, so a marked part held in one would be missed.
    /// </summary>
    private static IEnumerable<(string Name, object? Value)> Settings(object o)
    {
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            yield return (f.Name, f.GetValue(o));
        }

        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
        {
            if (f.FieldType.IsDefined(typeof(OwnersSettingsAttribute)))
            {
                // A marked part must be set when this runs, since a null would throw here.
                foreach (var setting in Settings(f.GetValue(o)!))
                {
                    yield return setting;
                }
            }
        }
    }

    /// <summary>
    /// Enums are written by name, so renaming a member changes the fingerprint but renumbering it
    /// does not. Types outside this list are left out without a message.
    /// </summary>
    private static string? Plain(object? value) => value switch
    {
        float f => F(f),
        int or bool or string or Enum => Convert.ToString(value, CultureInfo.InvariantCulture),
        Vector2 v => F(v.X) + F(v.Y),
        Vector3 v => V(v),
        Colour c => C(c),
        _ => null,
    };

    private static string V(Vector3 v) => F(v.X) + F(v.Y) + F(v.Z);

    private static string C(Colour c) => F(c.R) + F(c.G) + F(c.B) + F(c.A);

    /// <summary>
    /// The leading space separates the values. Three decimals hide tiny float noise: 0.12341 and
    /// 0.12344 both give 0.123.
    /// </summary>
    private static string F(float v) => " " + v.ToString("0.###", CultureInfo.InvariantCulture);
}

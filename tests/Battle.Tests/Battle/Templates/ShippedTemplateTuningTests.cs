/*
 * Checks the shipped tuning files against the code that reads them. The Files list must equal the
 * folder's contents, and building the registered templates must leave no entry in those files
 * unread. That check relies on the builders and the test getting the same loaded tuning, so the
 * builds have to run before Unread is looked at. Other tests rename an entry to see both sides of
 * the mismatch reported, and compare each number's text with the float it parses to.
 */
using System.Globalization;
using System.Text.Json;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.NewEnemy;
using Game.Tests.Battle.Traps;
using KroskScript.DroneSystem;
using KroskScript.Trap;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Battle.Templates;

/// <summary>
/// The tuning files the game ships: every template builds from them, every entry is read by a template, and every
/// number is written as the float it reads as, so what a designer sees in the file is the value in play.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedTemplateTuningTests : TrapsFixture
{
    /// <summary>
    /// Names carry no folder or extension. A new tuning file needs a line here, and its templates
    /// need a call in RegisterEveryTemplate, or the tests below fail.
    /// </summary>
    private static readonly string[] Files =
    [
        BossTemplates.TuningFile, Game.Battle.PhaseBosses.BigBossScaffold.TuningFile, Game.Battle.Minibosses.MinibossTemplates.TuningFile,
        CaptainTemplates.ShotTuningFile, WaveEnemyTemplates.TuningFile, BattleTemplates.GunTuningFile, TrapTemplates.TuningFile,
        TrapHazardTemplates.TuningFile, DroneBattleTemplates.TuningFile, Game.Battle.Pickups.PickupTemplates.TuningFile,
        Game.Battle.Bullets.FamilyBulletTemplates.TuningFile, BattleTemplates.TuningFile, CaptainTemplates.TuningFile,
        Game.Equipment.Skills.SkillTemplates.TuningFile,
    ];

    public static TheoryData<string> ShippedFiles => [.. Files];

    [Fact]
    public void Every_file_in_the_folder_is_one_the_templates_read()
    {
        var folder = Path.Combine(World.Content.Root, "Resources", TemplateTuning.Folder);
        // The search does not go into subfolders. Both sides are sorted ordinally because the
        // directory's order is not guaranteed and the list above is unsorted.
        var shipped = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);

        Assert.Equal(Files.Order(StringComparer.Ordinal), shipped);
    }

    [Fact]
    public void Every_template_builds_from_the_shipped_files_and_reads_every_entry()
    {
        RegisterEveryTemplate();

        // The keys are copied first because a build may register further templates, which would
        // break enumeration of the live collection. Templates added that way are not visited by
        // this loop.
        foreach (var key in World.Templates.Keys.ToList())
        {
            Assert.NotNull(World.Templates.Get(key));
        }

        foreach (var file in Files)
        {
            // The file name is put before each unread key so that a failure shows which file holds
            // the leftover entry.
            Assert.Empty(TemplateTuning.Load(World, file).Unread.Select(k => file + ": " + k));
        }
    }

    [Fact]
    public void A_misspelt_key_in_a_builder_or_the_file_fails_the_build_of_its_template()
    {
        // The file as shipped with one entry renamed: the template asking for the old name fails, naming it.
        var path = TemplateTuning.Folder + Game.Battle.Minibosses.MinibossTemplates.TuningFile;
        // If the shipped file no longer held this key, Replace would change nothing, the template
        // would build and the expected exception would not come.
        var text = World.Content.LoadText(path)!.Text.Replace("\"Miniboss/002/crystals\"", "\"Miniboss/002/crystal\"", StringComparison.Ordinal);
        World.Content.Register(path, new Engine.Content.TextAsset("minibosses", System.Text.Encoding.UTF8.GetBytes(text)));
        BossTemplates.Register(World);

        // Registration above succeeds even with the renamed entry; the settings are looked up when
        // the template is built, so the failure belongs to Get.
        var error = Assert.Throws<InvalidDataException>(() => World.Templates.Get(Game.Battle.Minibosses.MinibossTemplates.MiniBoss002Keys[0]));

        Assert.Equal("Templates/minibosses: Miniboss/002/crystals: no settings for this template", error.Message);
        // The renamed entry is the other half of the slip: no builder asks for it, so it stays in
        // Unread.
        Assert.Contains("Miniboss/002/crystal", TemplateTuning.Load(World, Game.Battle.Minibosses.MinibossTemplates.TuningFile).Unread);
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_number_is_written_as_the_float_it_reads_as(string file)
    {
        using var doc = JsonDocument.Parse(World.Content.LoadText(TemplateTuning.Folder + file)!.Text);
        var numbers = new List<string>();
        // The raw texts are gathered as strings, keeping each number's spelling for the comparison
        // below.
        Collect(doc.RootElement, numbers);

        Assert.NotEmpty(numbers);
        foreach (var text in numbers)
        {
            var value = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            var shortest = value.ToString("R", CultureInfo.InvariantCulture);
            // Comparing as decimals ignores spelling, so 1.50 equals 1.5. A number with more
            // digits than a float keeps fails: 0.123456789 reads back as 0.12345679.
            Assert.True(decimal.Parse(shortest, NumberStyles.Float, CultureInfo.InvariantCulture) == decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
                $"{file}: {text} reads as {shortest}");
        }
    }

    /// <summary>
    /// Combines registrations, which build later through Get, with direct creation of objects such
    /// as the ship and HUD. Leaving a call out can show up as unread entries in the file it would
    /// have read.
    /// </summary>
    private void RegisterEveryTemplate()
    {
        BossTemplates.Register(World);
        CaptainTemplates.Register(World);
        SpecialTemplates.Register(World);
        HostileDroneTemplates.Register(World);
        DroneBattleTemplates.Register(World);
        Game.Battle.Pickups.PickupTemplates.Register(World);
        Game.Battle.Bullets.FamilyBulletTemplates.Register(World);
        BattleTemplates.CreateShip(World, System.Numerics.Vector3.Zero);
        // The results are discarded; the calls are made for what they load on the way.
        _ = (PlayerNew.ShipType5Fire.Of(World), PlayerNew.ShipType6Fire.Of(World), PlayerNew.ShipType7Fire.Of(World), PlayerNew.ShipType8Fire.Of(World));
        for (var kind = 0; kind < 4; kind++)
        {
            Game.Ships.Weapon.BaseWeaponShip.Add(World.CreateObject("Module"), kind);
        }

        BattleTemplates.CreateHud(World);
        Game.Equipment.Skills.SkillTemplates.Register(World);
        TrapTemplates.CreateBattleObjects(World, World.CreateObject("Battle"), World.CreateObject("Enemies"));
        foreach (var pattern in Enum.GetValues<EnemyPattern>())
        {
            // The remainder keeps the second argument within 0 to 4 while the patterns go on
            // counting, so a pattern of value 7 is paired with 2.
            BattleTemplates.Enemy(World, (int)pattern % 5, pattern);
        }

        WaveEnemyTemplates.RegisterWaveEnemy(World, "Enemy/Wave", 3, 1.1f, 1);
        WaveEnemyTemplates.RegisterChapter(World, new EnemyChapterRuntimeDataSO { baseEnemies = ["Enemy/Base0"], goldenEnemies = ["Enemy/Gold"], diamondEnemies = ["Enemy/Diamond"] });
        WaveEnemyTemplates.OlderBasicEnemy(World, 0);
        foreach (var kind in Enum.GetValues<WaveEnemyTemplates.Special>())
        {
            // The kind is part of the key, giving each special unit a template of its own to
            // build.
            WaveEnemyTemplates.RegisterSpecialUnit(World, "Enemy/Unit" + kind, kind);
        }
    }

    /// <summary>
    /// Walks objects and arrays recursively and adds each number's text as written in the file.
    /// Strings, booleans and nulls match no case and are passed over.
    /// </summary>
    private static void Collect(JsonElement e, List<string> numbers)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                numbers.Add(e.GetRawText());
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    Collect(p.Value, numbers);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    Collect(item, numbers);
                }

                break;
        }
    }
}

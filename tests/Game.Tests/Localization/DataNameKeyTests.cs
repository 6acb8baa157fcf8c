/*
 * Gathers the text keys that game tables, constants and JSON files hand out, and checks that they
 * are written in the languages and that names meant to be distinct are so. Tables lists table
 * names as theory rows and Keys turns a name into its keys, so the two must be kept in step. The
 * boss and drone helpers read their JSON from folders beside the language folder, and both Keys
 * and the tests on bosses and skills use them. Apart from presence, the tests compare each drone
 * skill's numbered places with its variables. Failures are collected into a list first, so one run
 * reports them together.
 */
using KroskScript.DroneSystem;
using KroskScript.DroneSystem.DroneUI;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>
/// Keys the game holds in tables and constants rather than at the call that shows them (medal and title names, reward
/// kinds, a drone's refusals): the source scan of label calls does not see them, so each table is read here, every key
/// it can hand out must be written in every language, and every value the data can produce must have its key.
/// </summary>
public sealed class DataNameKeyTests
{
    /// <summary>
    /// A name here needs an arm in Keys, or its row fails with ArgumentOutOfRangeException. An arm
    /// in Keys without a name here would never be checked.
    /// </summary>
    public static TheoryData<string> Tables() =>
        ["pvp titles", "pvp medals", "drone part hints", "drone detail", "drone tab", "drone picker", "check internet", "talents", "wings", "ship stats", "upgrade refusals", "item skills", "drone names", "drone refusals", "boss names", "boss mode names", "ship names", "pvp cards"];

    /// <summary>
    /// Where the game builds keys from an enum or an index, the arm walks the same range, so a new
    /// talent, wing, skill or ship is picked up without a change here. WingBase and Null are left
    /// out before a key is asked for, and ships run from 0 to ShipCount - 1. Keys given as literals
    /// must be added by hand.
    /// </summary>
    private static IReadOnlyList<string> Keys(string table) => table switch
    {
        "pvp titles" => PvPMedals.Titles,
        "pvp medals" => MultiDialogWinLose.MedalNames,
        "drone part hints" => UIPopupDroneDetail.PartHints,
        "drone detail" =>
        [
            UIPopupDroneDetail.TimeLine, UIPopupDroneDetail.LevelLine, UIPopupDroneDetail.MaxedOutLabel, UIPopupDroneDetail.PartOwned,
            UIPopupDroneDetail.PartsMissing, UIPopupDroneDetail.GemsMissing, UIPopupDroneDetail.MaxedOut, UIPopupDroneDetail.GoldMissing,
            UIPopupDroneDetail.GearMissing, UIPopupDroneDetail.ShipLocked, UIPopupDroneDetail.NoSlot, UIPopupDroneDetail.TipLocked,
            UIPopupDroneDetail.TipCanCraft, UIPopupDroneDetail.TipCrafted,
        ],
        "drone tab" => [UIDroneInteractionHandle.ShipLocked, UIDroneInteractionHandle.SwapNeedsBoth, UIDroneInteractionHandle.SelectToTry],
        "drone picker" => [UIPopupSelectDroneBeforePlay.Uncrafted, UIPopupSelectDroneBeforePlay.ShipLocked, UIPrepareDronePlayInteractionHandle.ShipLocked],
        "check internet" => [LocalizeManager.OfflineKey],
        "talents" => [.. TalentManager.Table.talents.SelectMany(t => new[] { t.NameKey, t.DescKey })],
        "wings" => [.. Enum.GetValues<WingType>().Where(w => w != WingType.WingBase).SelectMany(w => new[] { WingManager.TitleKey((int)w), WingManager.DescKey((int)w) })],
        "ship stats" => [.. DialogStatDescription.Lines.SelectMany(l => new[] { l.Caption, l.Meaning })],
        "item skills" => [.. Enum.GetValues<Game.Equipment.ItemSkill>().Where(s => s != Game.Equipment.ItemSkill.Null).Select(s => new Game.Equipment.ModifierSkillDetailSO { itemSkillType = s }.DescKey).Append(Game.Equipment.UI.DecsItemSkillElementUI.LockedKey).Append("equip-stat-attack-damage")],
        "drone names" => [.. Catalogue().drones.SelectMany(d => new[] { d.NameKey, d.BossKey, d.normalSkill.key, d.specialSkill.key })],
        "drone refusals" => PlayerDroneDataManager.Refusals,
        "boss names" => [.. BossNames().Values],
        "boss mode names" => BossModeNames(),
        "pvp cards" => [.. KroskScript.PvP.PvPCardContent.Cards().SelectMany(c => new[] { c.NameKey, c.DescriptionKey })],
        "ship names" => [.. Enumerable.Range(0, ShipDataManager.ShipCount).Select(ShipDataManager.NameKey)],
        "upgrade refusals" =>
        [
            UpgradeUiUpdate.LockedKey, "upgrade-no-gold", "upgrade-no-stones", "upgrade-stones-amount",
            "talent-need-connection", "talent-unknown", "talent-at-cap", "talent-no-cores",
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(table), table, null),
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_key_of_the_table_is_written_in_every_language(string table)
    {
        // Pairs each key with each language and keeps the pairs without text, with blank text
        // counting as missing. An entry reads like "talent-at-cap in French".
        var missing = Keys(table)
            .SelectMany(key => Enum.GetValues<LanguageSetting>().Where(l => string.IsNullOrWhiteSpace(LanguageTables.Text(l, key))).Select(l => key + " in " + l))
            .ToList();
        Assert.True(missing.Count == 0, "Not written: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Names are picked by index, so length, order and uniqueness matter together. The distinct
    /// count is compared with MedalCount, so a repeated medal key fails even when the array has the
    /// right length. The English list pins the order of the seven titles, from index 0, Apprentice,
    /// to index 6, Admiral.
    /// </summary>
    [Fact]
    public void Every_title_a_season_can_leave_and_every_medal_a_duel_can_show_has_its_own_name()
    {
        // The season's title index runs over the titles; a duel's medal index runs up to the medal count.
        Assert.Equal(MultiDialogWinLose.MedalCount, MultiDialogWinLose.MedalNames.Length);
        Assert.Equal(PvPMedals.Titles.Length, PvPMedals.Titles.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(MultiDialogWinLose.MedalCount, MultiDialogWinLose.MedalNames.Distinct(StringComparer.Ordinal).Count());
        var english = PvPMedals.Titles.Select(k => LanguageTables.Text(LanguageSetting.English, k)).ToList();
        Assert.Equal(["Apprentice", "Cadet", "Ensign", "Lieutenant", "Commander", "Captain", "Admiral"], english);
    }

    /// <summary>
    /// The enum's value is used directly as the index into KindKeys, so the values must run from 0
    /// without gaps. The lengths are compared first, so that a kind added without a key is reported
    /// as a count and not as an index error.
    /// </summary>
    [Theory]
    [MemberData(nameof(OlderLanguages))]
    public void Every_older_endless_reward_kind_has_its_name_in_the_older_language(string language)
    {
        var table = OlderKeyTests.Table(language);
        var kinds = Enum.GetValues<EndlessRewardType>();
        Assert.Equal(kinds.Length, UIEndlessManager.KindKeys.Length);
        var missing = kinds.Select(k => UIEndlessManager.KindKeys[(int)k]).Where(key => string.IsNullOrWhiteSpace(table.GetValueOrDefault(key))).ToList();
        Assert.True(missing.Count == 0, language + " lacks " + string.Join(", ", missing));
    }

    /// <summary>
    /// These are language names as strings, the form OlderKeyTests.Table takes, and not the
    /// LanguageSetting values of Languages below.
    /// </summary>
    public static TheoryData<string> OlderLanguages() => [.. OlderKeyTests.Languages];

    /// <summary>
    /// Taken from the enum, so a language added there is tested at once.
    /// </summary>
    public static TheoryData<LanguageSetting> Languages() => [.. Enum.GetValues<LanguageSetting>()];

    /// <summary>
    /// Maps a boss's path, such as "Boss/RuvAssaulter", to its text key, not to the name itself;
    /// the name still has to be looked up through LanguageTables. A missing file or a null document
    /// throws.
    /// </summary>
    private static Dictionary<string, string> BossNames() =>
        System.Text.Json.JsonSerializer.Deserialize<Game.NewEnemy.BossNameTable>(File.ReadAllText(Path.Combine(LanguageTables.Folder, "..", "Bosses", "BossNames.json")))!.Names;

    // Every boss the table names has its own name: two keys on one name would leave a boss saying another's.
    [Fact]
    public void The_boss_table_names_each_of_its_bosses_by_a_key_of_its_own()
    {
        // Uniqueness is checked on keys, so it would not notice two keys carrying the same text.
        // The count of 15 has to change with the table.
        var names = BossNames();
        Assert.Equal(15, names.Count);
        Assert.Equal(names.Count, names.Values.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal("Ruv Assaulter", LanguageTables.Text(LanguageSetting.English, names["Boss/RuvAssaulter"]));
    }

    /// <summary>
    /// The list's position is the boss's index in the mode, so reordering the JSON changes which
    /// boss gets which name.
    /// </summary>
    private static List<string> BossModeNames() =>
        System.Text.Json.JsonSerializer.Deserialize<Game.NewEnemy.SO_Boss>(File.ReadAllText(Path.Combine(LanguageTables.Folder, "..", "ScriptableObject", "BossName.json")))!.NameKeys;

    // The boss mode's sixteen bosses each have their own name; one the battle also fights shares the battle boss's key.
    [Fact]
    public void The_boss_mode_names_its_sixteen_bosses_by_keys_of_their_own_sharing_the_battle_bosses_keys()
    {
        var keys = BossModeNames();
        Assert.Equal(PelScripts.BossModeManager.TotalBoss, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        var battle = BossNames();
        // Indexes count from 0: MiniBoss003 shares the key of the second boss, Death Blader in
        // English, and MiniBoss005 that of the seventh, Suicide Shark.
        Assert.Equal(battle["Boss/MiniBoss003"], keys[1]);
        Assert.Equal(battle["Boss/MiniBoss005"], keys[6]);
        Assert.Equal(["Ror Areriz", "Death Blader", "Flash Machine", "SamuraiZ", "Faello", "Spider Queen", "Suicide Shark", "Death Eye"],
            keys.Take(8).Select(k => LanguageTables.Text(LanguageSetting.English, k)));
    }

    private static DroneCatalogue Catalogue() =>
        DroneCatalogue.Parse(File.ReadAllText(Path.Combine(LanguageTables.Folder, "..", "Drones", "DroneCatalogue.json")))!;

    // A skill's text fills its places from the skill's variables: a translation with a place too many shows "???", one
    // with a place missing hides a number.
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_drone_skill_text_has_one_place_per_variable_of_its_skill(LanguageSetting language)
    {
        // A skill with two variables must use exactly places 0 and 1. A text with {0} and {2}
        // gives 0, 2 and fails; one that says {1} before {0}, or {0} twice, passes. Two skills for
        // each of the 8 drones make 16 texts per language.
        var catalogue = Catalogue();
        Assert.Equal(8, catalogue.drones.Count);
        var wrong = catalogue.drones.SelectMany(d => new[] { d.normalSkill, d.specialSkill })
            .Where(s => !Places(LanguageTables.Text(language, s.key)).SequenceEqual(Enumerable.Range(0, s.variables.Length)))
            .Select(s => s.key + " (" + s.variables.Length + " variables)")
            .ToList();
        Assert.True(wrong.Count == 0, language + ": " + string.Join(", ", wrong));
    }

    /// <summary>
    /// Lists the numbered places of a text, sorted and without repeats. A missing text gives -1,
    /// which matches no skill, not even one without variables, whereas an empty list would pass
    /// there. Only the plain form {0} is recognised; a place with a format, such as {0:N0}, is not
    /// seen and counts as missing.
    /// </summary>
    private static IEnumerable<int> Places(string? text) => text is null
        ? [-1]
        : System.Text.RegularExpressions.Regex.Matches(text, @"\{(\d+)\}").Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Distinct().Order();
}

/*
 * Checks the names of rewards and expert items against the older language files in two ways. The
 * theories over OlderLanguages read each file through OlderKeyTests.Table and look for missing or
 * malformed entries; the tests with literal names load a language into the older
 * LocalizationManager and ask the game code for the finished name. That manager is a shared static
 * instance, so each of those tests loads its language first.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.Tests.Texts;

/// <summary>The older reward kinds are named from the older texts in the chosen language, numbers given as values.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class RewardNameTests : GameWorldFixture
{
    public static TheoryData<string> OlderLanguages() => [.. OlderKeyTests.Languages];

    /// <summary>
    /// Matches bare places such as {0}; one with a format, such as {0:N0}, is not counted.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Place();

    // Every kind's key is written in the language, with exactly the places its numbers fill.
    [Theory]
    [MemberData(nameof(OlderLanguages))]
    public void Every_reward_kind_has_its_key_with_one_place_per_number(string language)
    {
        var table = OlderKeyTests.Table(language);
        var wrong = new List<string>();
        foreach (var kind in Enum.GetValues<TypeRewardAll>())
        {
            // Kinds without a key are passed over here; the next test decides which may lack one.
            if (EndOfferPopups.RewardKey(kind) is not { } key)
            {
                continue;
            }

            var text = table.GetValueOrDefault(key.Key);
            // Places are made distinct and sorted, so a translation may reorder or repeat them:
            // "{1} - {0}" gives 0, 1, which fits two values. A text with only {1} gives 1 and
            // fails for one value.
            IEnumerable<int> places = text is null ? [] : Place().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Distinct().Order().ToList();
            // The blank check is needed for kinds without numbers: a missing text has no places,
            // which would equal the empty range.
            if (string.IsNullOrWhiteSpace(text) || !places.SequenceEqual(Enumerable.Range(0, key.Values.Length)))
            {
                wrong.Add(kind + " (" + key.Key + ")");
            }
        }

        Assert.True(wrong.Count == 0, language + ": " + string.Join(", ", wrong));
    }

    // Only ship skins and evolve stones are named by their own tables; every other kind has an older key.
    [Fact]
    public void Only_ship_skins_and_evolve_stones_go_without_an_older_key()
    {
        var keyless = Enum.GetValues<TypeRewardAll>().Where(k => EndOfferPopups.RewardKey(k) is null).Select(k => k.ToString()).ToList();
        Assert.All(keyless, name => Assert.Matches("^(SKIN_SHIP_|EVOLVE_STONE_)", name));
        // Without these two, an empty list would satisfy the check above.
        Assert.Contains("SKIN_SHIP_105", keyless);
        Assert.Contains("EVOLVE_STONE_10", keyless);
    }

    [Theory]
    [InlineData("English", TypeRewardAll.SUPER_WING_14, "Super Wing 14")]
    [InlineData("English", TypeRewardAll.TICKET_MINISHIP, "Mini-ship Ticket")]
    [InlineData("English", TypeRewardAll.CARD_BRONZE_ENEMY_SLOW, "Slow enemies card · Bronze")]
    [InlineData("English", TypeRewardAll.EXPERT_POINT_DEFENCE, "Point Defence")]
    [InlineData("English", TypeRewardAll.TALENT_DAMAGE, "Ship Damage")]
    [InlineData("French", TypeRewardAll.TWIN_POWER_10, "Double puissance 10")]
    [InlineData("French", TypeRewardAll.CARD_DAMAGE_GOLD, "Carte Dégâts · Or")]
    [InlineData("French", TypeRewardAll.DRONE10_SKIN1, "Drone 10 · Skin 1")]
    [InlineData("French", TypeRewardAll.UNLOCK_SPACE9, "Déblocage vaisseau 9")]
    [InlineData("German", TypeRewardAll.EPIC_CHEST, "Epische Truhe")]
    [InlineData("Japanese", TypeRewardAll.DRONE3_SKIN2, "ドローン3・スキン2")]
    [InlineData("Japanese", TypeRewardAll.ITEM_SHIELD_ICE, "アイスシールド")]
    [InlineData("Arabic", TypeRewardAll.NUM_SPACE10, "السفينة 10")]
    public void A_reward_kind_reads_in_the_older_language(string language, TypeRewardAll kind, string expected)
    {
        // Takes the language by its file name, not by an enum value, and must run before
        // RewardName, which takes no language of its own.
        Localization.LocalizationManager.Instance.LoadLocalizedText(language);
        Assert.Equal(expected, EndOfferPopups.RewardName(kind));
    }

    // The matrix's help lists every rank in the language: no English word is left between the names.
    [Fact]
    public void The_matrix_help_lists_the_ranks_in_the_older_language()
    {
        Localization.LocalizationManager.Instance.LoadLocalizedText("Japanese");
        var list = UIListMatrix.List();
        Assert.EndsWith("エキスパート：販売中のエキスパートアイテムから1つ", list, StringComparison.Ordinal);
        Assert.StartsWith("S：", list, StringComparison.Ordinal);
        Assert.Contains("、", list, StringComparison.Ordinal);
        // Three lower-case Latin letters in a row are taken as a leftover English word; single
        // rank letters such as S are allowed.
        Assert.DoesNotMatch("[a-z]{3}", list);
    }

    private static ExpertItemInfo[] ExpertTable() =>
        ZuExpertItemManager.Parse(File.ReadAllText(Path.Combine(LanguageTables.Folder, "..", "Tables", "ExpertItems.json")));

    [Theory]
    [MemberData(nameof(OlderLanguages))]
    public void Every_expert_item_of_the_table_has_its_name_in_the_language(string language)
    {
        var table = OlderKeyTests.Table(language);
        var infos = ExpertTable();
        // Pins the size of the table, so an empty or cut parse cannot pass the name check below.
        // Adding or removing an expert item means changing this number.
        Assert.Equal(46, infos.Length);
        var missing = infos.Where(i => string.IsNullOrWhiteSpace(table.GetValueOrDefault(i.itemNameLoc))).Select(i => i.itemId + " (" + i.itemNameLoc + ")").ToList();
        Assert.True(missing.Count == 0, language + " lacks " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("English", ExpertItemId.PhoenixRise, "Phoenix Rise")]
    [InlineData("French", ExpertItemId.Amplifier, "Amplificateur")]
    [InlineData("German", ExpertItemId.Amplifier, "Verstärker")]
    public void An_expert_items_name_is_read_from_its_key_in_the_chosen_language(string language, ExpertItemId id, string expected)
    {
        Localization.LocalizationManager.Instance.LoadLocalizedText(language);
        // The table is parsed after the language is loaded, so the result holds whether a name is
        // looked up at parsing or on reading. Single also fails if an id is absent or listed
        // twice.
        Assert.Equal(expected, ExpertTable().Single(i => i.itemId == id).itemName);
    }
}

/*
 * Checks the player-facing reward texts of several screens, first as exact English lines and then
 * as rules over whole enums and language tables. The constructor loads the English tables into the
 * test's world, and the builders read them through the static LocalizeManager.localizeAsset, which
 * one test replaces to try fallback. Line maps a case's label to the builder under test, so the
 * theory data stays plain strings. The last test skips the builders and compares the raw table
 * files, where a fallback cannot hide a gap.
 */
using System.Text.RegularExpressions;
using PelScripts;

namespace Game.Tests.Texts;

/// <summary>Reward names and the lines around them read as words, from the text tables, never as content keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class ItemWordsTests : GameWorldFixture
{
    /// <summary>
    /// xUnit makes a new instance for each case, so English is loaded afresh even after a test that
    /// left another table, or none, in the static.
    /// </summary>
    public ItemWordsTests() => EnglishTexts.Use(World);

    // Each case names the line it builds; the lines are built in the test, on the test's world and its text tables.
    private static string Line(string which) => which switch
    {
        "daily stone" => DailyArt.RewardText(RewardItem.Stone1, 5),
        "daily gold" => DailyArt.RewardText(RewardItem.Gold, 1200),
        "daily core" => DailyArt.RewardText(RewardItem.TalentCore, 2),
        "offer stone" => OfferContent.RowText("Stone4", 10),
        "offer gold" => OfferContent.RowText("Gold", 40000),
        "offer core" => OfferContent.RowText("TalentCore", 3),
        "spin ticket" => RewardItemNames.Of(RewardItem.SpinTicket),
        "ranking stones" => Game.PvP.PvPRankingPopup.RewardText(RewardItem.StoneRandom, 2),
        "ranking key" => Game.PvP.PvPRankingPopup.RewardText(RewardItem.KeyRare, 1),
        "ranking gold" => Game.PvP.PvPRankingPopup.RewardText(RewardItem.Gold, 1500),
        "skin 72" => EndOfferPopups.RewardName(TypeRewardAll.SKIN_SHIP_72),
        "skin 102" => EndOfferPopups.RewardName(TypeRewardAll.SKIN_SHIP_102),
        "evolve stone" => EndOfferPopups.RewardName(TypeRewardAll.EVOLVE_STONE_3),
        "mini-ship ticket" => EndOfferPopups.RewardName(TypeRewardAll.TICKET_MINISHIP),
        "drone skin" => EndOfferPopups.RewardName(TypeRewardAll.DRONE3_SKIN2),
        "mail stone" => RewardItemNames.Line(RewardItemNames.Of(EachMailUI.ConvertName("Stone-7")), 5),
        "world boss gems" => RewardItemNames.Line(RewardItemNames.Of("crystal"), 30),
        "pass stone" => EachBattlePassReward.RewardText(new RewardBonus(RewardItem.Stone3, 3)),
        "pass core" => EachBattlePassReward.RewardText(new RewardBonus(RewardItem.TalentCore, 2)),
        "pass gold" => EachBattlePassReward.RewardText(new RewardBonus(RewardItem.Gold, 550)),
        "collected" => CollectedList.Items(new SortedDictionary<int, int> { [(int)RewardItem.Gold] = 300, [(int)RewardItem.Stone3] = 2, [(int)RewardItem.RecipeArmor] = 1 }),
        _ => throw new ArgumentOutOfRangeException(nameof(which), which, null),
    };

    /// <summary>
    /// The first value must match an arm of Line, which throws on an unknown label. The cases pin
    /// down how codes and amounts are read: SKIN_SHIP_72 is ship 7, skin 2, while SKIN_SHIP_102 is
    /// ship 10, skin 2, so the last digit is the skin and the rest the ship. Gold shows an icon in
    /// the daily line but its name in the offer, ranking and pass lines.
    /// </summary>
    [Theory]
    [InlineData("daily stone", "Infinity Stone I ×5")]
    [InlineData("daily gold", "1,200<sprite=0>")]
    [InlineData("daily core", "Talent Core ×2")]
    [InlineData("offer stone", "Infinity Stone IV ×10")]
    [InlineData("offer gold", "Gold ×40,000")]
    [InlineData("offer core", "Talent Core ×3")]
    [InlineData("spin ticket", "Spin Ticket")]
    [InlineData("ranking stones", "Random Stone ×2")]
    [InlineData("ranking key", "Supply Chest ×1")]
    [InlineData("ranking gold", "Gold ×1,500")]
    [InlineData("skin 72", "Ship 7 · Skin 2")]
    [InlineData("skin 102", "Ship 10 · Skin 2")]
    [InlineData("evolve stone", "Evolve Stone III")]
    [InlineData("mini-ship ticket", "Mini-ship Ticket")]
    [InlineData("drone skin", "Drone 3 · Skin 2")]
    [InlineData("mail stone", "Infinity Stone VII ×5")]
    [InlineData("world boss gems", "Gems ×30")]
    [InlineData("pass stone", "Infinity Stone III ×3")]
    [InlineData("pass core", "Talent Core ×2")]
    [InlineData("pass gold", "Gold ×550")]
    [InlineData("collected", "GOLD ×300   INFINITY STONE III ×2   ARMOR RECIPE ×1")]
    public void A_reward_line_reads_as_words(string which, string expected) => Assert.Equal(expected, Line(which));

    // The seasonal popup's day line: the event's day of its length, never the pilot's own login days.
    [Theory]
    [InlineData(0, 14, "Event day 1 of 14")]
    [InlineData(11, 14, "Event day 12 of 14")]
    [InlineData(20, 14, "Event day 14 of 14")]
    [InlineData(-1, 0, "Event day 1")]
    public void The_event_popup_names_the_events_day(int day, int days, string expected) =>
        Assert.Equal(expected, HalloweenEventPopUp.DayLine(day, days));

    // A content key shows as a lower letter before a capital ("SpinTicket"), a letter against a digit ("Stone1"), an
    // underscore or a text key itself ("txt_…").
    [GeneratedRegex(@"[a-z][A-Z]|[A-Za-z]\d|_|^txt")]
    private static partial Regex KeyLike();

    /// <summary>
    /// Goes through both reward enums in full, so a newly added member that falls back to its raw
    /// key fails here without a case of its own.
    /// </summary>
    [Fact]
    public void No_reward_kind_is_named_by_its_content_key()
    {
        // Spacing decides the match: "Stone1" is caught as a letter against a digit, while "Ship 7
        // · Skin 2" passes. Distinct keeps a name shared by several kinds from being reported
        // twice.
        var keyLike = Enum.GetValues<RewardItem>().Select(RewardItemNames.Of)
            .Concat(Enum.GetValues<TypeRewardAll>().Select(EndOfferPopups.RewardName))
            .Where(name => KeyLike().IsMatch(name))
            .Distinct()
            .ToList();
        Assert.True(keyLike.Count == 0, string.Join(", ", keyLike));
    }

    // One kind, however its key is spelled by the record it comes from, has one name.
    [Theory]
    [InlineData("Stone3", "Infinity Stone III")]
    [InlineData("Stone-3", "Infinity Stone III")]
    [InlineData("EVOLVE_STONE_10", "Evolve Stone X")]
    [InlineData("Ticket4", "Ship Ticket 4")]
    [InlineData("Gem", "Gems")]
    [InlineData("crystal", "Gems")]
    [InlineData("RecipeWing", "Wing Recipe")]
    [InlineData("NormalChest", "Normal Chest")]
    public void Every_spelling_of_a_kind_reads_the_one_name(string key, string expected) => Assert.Equal(expected, RewardItemNames.Of(key));

    [Fact]
    public void A_name_follows_the_language_and_falls_back_to_words_with_none_loaded()
    {
        // This table holds just two keys, so one name can come from it while another has to be
        // found through the fallback.
        var french = new TeskBrailo.LocalizeAsset();
        french.AddData("reward-stone", "Pierre d'infini {0}");
        french.AddData("reward-amount", "{0} ×{1}");
        // The fallback must be taken while the static still holds English. After the assignment
        // below, the same expression would give the French table itself.
        french.fallback = TeskBrailo.LocalizeManager.localizeAsset;
        _ = french.Init();
        TeskBrailo.LocalizeManager.localizeAsset = french;
        // Two formats are nested here: "reward-stone" takes the numeral and gives "Pierre d'infini
        // II", then "reward-amount" takes that name and 3.
        Assert.Equal("Pierre d'infini II ×3", RewardItemNames.Line(RewardItem.Stone2, 3));
        // Gold has no French row, so the English name shows through the fallback.
        Assert.Equal("Gold", RewardItemNames.Of(RewardItem.Gold));

        // With no table at all, the name is made from the kind's own key, TalentCore giving
        // "Talent Core", and the amount is still added.
        TeskBrailo.LocalizeManager.localizeAsset = null;
        Assert.Equal("Talent Core ×3", RewardItemNames.Line(RewardItem.TalentCore, 3));
    }

    // The table's keys are written in every language the game ships.
    [Fact]
    public void Every_reward_name_key_is_in_all_fourteen_languages()
    {
        // English is the reference, narrowed to the reward prefix so that gaps among other texts
        // do not fail this test.
        var english = Keys(TeskBrailo.LanguageSetting.English).Where(k => k.StartsWith(RewardItemNames.KeyPrefix, StringComparison.Ordinal)).ToList();
        // Guards against an empty pass: if the prefix matched nothing, the loop below would find
        // nothing missing in any language.
        Assert.Contains(RewardItemNames.AmountKey, english);
        foreach (var language in Enum.GetValues<TeskBrailo.LanguageSetting>())
        {
            // The comparison runs one way: a key English has and the other language lacks is
            // reported, but an extra key in that language is not.
            var missing = english.Except(Keys(language)).ToList();
            Assert.True(missing.Count == 0, language + " lacks " + string.Join(", ", missing));
        }
    }

    /// <summary>
    /// Reads a language's keys straight from its JSON file, not through LocalizeAsset, whose
    /// fallback would make a missing row look present.
    /// </summary>
    private HashSet<string> Keys(TeskBrailo.LanguageSetting language)
    {
        var text = World.Content.LoadText("Localization/" + TeskBrailo.LocalizeAsset.KeyOf(language))!.Text;
        // Rows sit in the "sData" array with their key under "k". Only keys are compared, so a row
        // with a blank text still counts as present; a file without "sData" throws here instead of
        // yielding an empty set.
        return [.. System.Text.Json.Nodes.JsonNode.Parse(text)!["sData"]!.AsArray().Select(e => (string)e!["k"]!)];
    }
}

using System.Text.RegularExpressions;
using PelScripts;

namespace Game.Tests.Texts;

/// <summary>Reward names and the lines around them read as words, from the text tables, never as content keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class ItemWordsTests : GameWorldFixture
{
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
        _ => throw new ArgumentOutOfRangeException(nameof(which), which, null),
    };

    [Theory]
    [InlineData("daily stone", "5 × Infinity Stone 1")]
    [InlineData("daily gold", "1,200<sprite=0>")]
    [InlineData("daily core", "2 Talent Core")]
    [InlineData("offer stone", "10 × Infinity Stone 4")]
    [InlineData("offer gold", "40,000 Gold")]
    [InlineData("offer core", "3 Talent Core")]
    [InlineData("spin ticket", "Spin Ticket")]
    [InlineData("ranking stones", "Random Stone x2")]
    [InlineData("ranking key", "Rare Key x1")]
    [InlineData("ranking gold", "Gold x1,500")]
    [InlineData("skin 72", "Ship 7 · Skin 2")]
    [InlineData("skin 102", "Ship 10 · Skin 2")]
    [InlineData("evolve stone", "Evolve Stone 3")]
    [InlineData("mini-ship ticket", "Ticket Miniship")]
    [InlineData("drone skin", "Drone 3 · Skin 2")]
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

    [Fact]
    public void No_reward_kind_is_named_by_its_content_key()
    {
        var keyLike = Enum.GetValues<RewardItem>().Select(RewardItemNames.Of)
            .Concat(Enum.GetValues<TypeRewardAll>().Select(EndOfferPopups.RewardName))
            .Where(name => KeyLike().IsMatch(name))
            .Distinct()
            .ToList();
        Assert.True(keyLike.Count == 0, string.Join(", ", keyLike));
    }
}

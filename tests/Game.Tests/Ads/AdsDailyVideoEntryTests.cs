/*
 * Checks the daily video rewards that the server pays. A routed command stands for the server: it
 * records each entry and token asked for and hands back an answer chosen by the test. Each test
 * then reports a watched video and looks at the request, the dialog, the video count and the
 * toasts. The last test compares the server's entry table with the game's, since the two must
 * agree for a claim to be accepted and paid alike.
 */
using Engine.Serialisation;
using Game.Ads;
using Game.UI.Popups;
using Server.Commands;
using TeskBrailo;

namespace Game.Tests.Ads;

/// <summary>The daily video's revive, stone, recipe and D-gear entries: claimed of the server with their last video's token.</summary>
public sealed partial class AdsDailyVideoTests
{
    private readonly List<(string Entry, string Token)> _entryAsks = [];

    /// <summary>
    /// The handler answers before it returns, so tests can check the result straight after the
    /// watched call. A null answer plays the server's refusal.
    /// </summary>
    private void AnswerEntries(JsonNode? answer)
    {
        RoutedSession.On(World).Route(DailyVideoRewards.EntryCommand, (frame, answered) =>
        {
            _entryAsks.Add((frame.GetString("e"), frame.GetString("vt")));
            answered(answer);
        });
        RecordToasts();
    }

    /// <summary>
    /// The answer is two parallel arrays, kinds and amounts, matched by position: one row of amount
    /// 3 gives a single id under k and [3] under n.
    /// </summary>
    private static JsonNode Paid(params (RewardItem Kind, int Amount)[] rows) => JsonNode.Parse(
        "{\"k\":[" + string.Join(",", rows.Select(r => (int)r.Kind)) + "],\"n\":[" + string.Join(",", rows.Select(r => r.Amount)) + "]}");

    /// <summary>
    /// Waits twice, because the dialog can be up before its amounts are filled in. The cell is
    /// looked up by kind, so a reward shown under another kind fails here.
    /// </summary>
    private string ShownAmount(RewardItem kind)
    {
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey("dialogreward") && Cached<DialogReward>("dialogreward").IsShow, 60, "the reward dialog");
        var cell = Cached<DialogReward>("dialogreward").dictRewardItem[(int)kind];
        Host.StepUntil(() => cell.txtNum.Text.Length > 0, 120, "the dialog's amounts");
        return cell.txtNum.Text;
    }

    public static TheoryData<string, RewardItem, int> EntryRewards => new()
    {
        { "dvid3", RewardItem.Stone4, 1 },
        { "dvid5", RewardItem.RecipeChip, 3 },
        { "dvid6", RewardItem.D_Gear, 1 },
    };

    [Theory]
    [MemberData(nameof(EntryRewards))]
    public void An_entrys_video_claims_it_of_the_server_and_shows_what_the_server_paid(string entry, RewardItem kind, int amount)
    {
        Load();
        AnswerEntries(Paid((kind, amount)));
        // The amount held is compared again at the end: the claim must leave it alone, or the
        // reward would be given once by the server and once by the game.
        var held = CurrencyDataSystem.GetCurrency(kind);

        DailyVideoRewards.Watched(World, entry, "1.2.token");

        Assert.Equal([(entry, "1.2.token")], _entryAsks);
        Assert.Equal(ItemRewardContent.AmountText((int)kind, amount), ShownAmount(kind));
        // The video is counted and the entry's claim after it writes nothing of the game's own.
        Assert.Equal(1, _manager.GetVideoWatchedTimeLine(entry));
        _manager.onClaim(entry);
        Assert.Equal(1, _manager.GetCurrentRewardTime(entry));
        Assert.Equal(held, CurrencyDataSystem.GetCurrency(kind));
        Assert.Empty(_popups.Toasts);
    }

    [Fact]
    public void The_revives_first_video_is_only_counted_and_its_second_claims_the_revive()
    {
        Load();
        // The server answers with ReviveItem, but the dialog lists it as ReviveItemUI, so the
        // lookup below goes by the second kind.
        AnswerEntries(Paid((RewardItem.ReviveItem, 1)));

        DailyVideoRewards.Watched(World, "dvid2", "1.2.first");
        Assert.Empty(_entryAsks);
        Assert.Equal(1, _manager.GetVideoWatchedTimeLine("dvid2"));

        DailyVideoRewards.Watched(World, "dvid2", "3.4.second");
        // The entry needs two videos, and only the last one's token goes to the server; the first
        // is never sent.
        Assert.Equal([("dvid2", "3.4.second")], _entryAsks);
        Assert.Equal(ItemRewardContent.AmountText((int)RewardItem.ReviveItemUI, 1), ShownAmount(RewardItem.ReviveItemUI));
        Assert.Equal(2, _manager.GetVideoWatchedTimeLine("dvid2"));
    }

    [Fact]
    public void A_refused_entry_claim_counts_no_video_and_says_so()
    {
        Load();
        AnswerEntries(null);

        DailyVideoRewards.Watched(World, "dvid6", "1.2.token");

        Assert.Equal(["The reward could not be claimed now. Try again later."], _popups.Toasts);
        // The count is checked in the manager and in the data loaded again, so a refused video is
        // neither counted nor saved and can be claimed later.
        Assert.Equal(0, _manager.GetVideoWatchedByDay("dvid6"));
        Assert.Equal(0, Load().videoWatched);
    }

    [Fact]
    public void The_servers_entries_are_the_games_own()
    {
        // Each server entry must match exactly one of the game's, with the same videos needed and
        // rewards per day. The count after the loop covers the other direction: an entry the game
        // claims from the server but the server lacks would make the totals differ.
        foreach (var server in DailyVideoEntries.Entries)
        {
            var (_, req, rewards, _) = Assert.Single(DailyVideo.Entries, e => e.Id == server.Id);
            Assert.Equal((req, rewards), (server.Videos, server.PerDay));
            Assert.True(DailyVideoRewards.IsPaidByEntryClaim(server.Id));
        }

        Assert.Equal(DailyVideo.Entries.Count(e => DailyVideoRewards.IsPaidByEntryClaim(e.Id)), DailyVideoEntries.Entries.Count);
        var stones = DailyVideoEntries.Find("dvid3")!;
        Assert.Equal(TeskOther.arrStoneRate, stones.Weights);
        // Stone ids run on from Stone1 with one weight each, so the position in the weights picks
        // the stone; a gap in the enum would pair them wrongly.
        Assert.Equal(Enumerable.Range((int)RewardItem.Stone1, TeskOther.arrStoneRate.Length), stones.Items);
        Assert.Equal([(int)RewardItem.RecipeArmor, (int)RewardItem.RecipeChip, (int)RewardItem.RecipeEnergy, (int)RewardItem.RecipeWeapon],
            DailyVideoEntries.Find("dvid5")!.Items);
    }
}

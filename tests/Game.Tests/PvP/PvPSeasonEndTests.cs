using Engine.Scene;
using Game.PvP;
using PelScripts;

namespace Game.Tests.PvP;

/// <summary>The season's end on the client: ranking rows, buttons, the claim's payout, the passes and the reset.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPSeasonEndTests : IDisposable
{
    // Free entries are Gold x rank, plus entries Gem x rank, premium entries KeyRare x rank: a payout names its ranks.
    private static readonly SO_RewardEndBonus Table = new()
    {
        _rewardBonusAllLevel =
        [
            new RewardBonusForLevel { level = [.. Enumerable.Range(0, 20).Select(r => new RewardBonus(RewardItem.Gold, r))] },
            new RewardBonusForLevel { level = [.. Enumerable.Range(0, 20).Select(r => new RewardBonus(RewardItem.Gem, r))] },
            new RewardBonusForLevel { level = [.. Enumerable.Range(0, 20).Select(r => new RewardBonus(RewardItem.KeyRare, r))] },
        ],
    };

    private readonly List<(long TId, string Frame)> _tracked = [];
    private readonly List<string> _sent = [];
    private readonly List<long> _acked = [];
    private long _nextId = 40;

    public PvPSeasonEndTests()
    {
        PvPSeasonMirror.Reset();
        PvPSeasonCalls.Reset();
        PvPSeasonCalls.Links = new PvPSeasonLinks
        {
            SendTracked = (tId, frame) =>
            {
                _tracked.Add((tId, frame));
                return true;
            },
            Send = _sent.Add,
            Acknowledge = _acked.Add,
            NewTransactionId = () => ++_nextId,
            IsOnline = _ => true,
        };
    }

    public void Dispose()
    {
        PvPSeasonMirror.Reset();
        PvPSeasonCalls.Reset();
    }

    private static void Season(int points, int oldPoints, bool ended, bool plus = false, bool premium = false, long endMs = 3_600_000) =>
        PvPSeasonMirror.GetSeasonData(
            $$"""{"p":{{points}},"op":{{oldPoints}},"rs":{{(ended ? 3 : 4)}},"s":4,"pa":{{Json(plus)}},"ma":{{Json(premium)}},"w":1,"l":1,"et":{{endMs}},"nr":false,"pr":false,"mr":false}""");

    private static string Json(bool b) => b ? "true" : "false";

    private static int[] Ranks(IEnumerable<RewardBonus> list, RewardItem kind) => [.. list.Where(x => x.RewardItem == kind).Select(x => x.Amount)];

    [Fact]
    public void A_running_season_at_2900_highlights_gold_two_dims_the_ranks_above_and_places_the_list_seven_gaps_up()
    {
        Season(2900, 0, ended: false);
        Assert.Equal((false, false), PvPRanking.Buttons());
        Assert.Equal(7, PvPRanking.PlacementGaps());
        Assert.Equal([8], Enumerable.Range(0, 20).Where(i => PvPRanking.Row(i).Own));
        Assert.Equal(Enumerable.Range(9, 11), Enumerable.Range(0, 20).Where(i => PvPRanking.Row(i).Dimmed));
        Assert.True(PvPSeasonMirror.MayPlay());
    }

    [Fact]
    public void An_ended_unclaimed_season_at_4600_offers_the_claim_refuses_duels_and_highlights_platinum_three()
    {
        Season(120, 4600, ended: true);
        Assert.Equal((true, false), PvPRanking.Buttons());
        Assert.Equal(PvPRanking.CollectHint, PvPRanking.Hint());
        Assert.True(PvPRanking.Row(10).Own);
        Assert.Equal("Platinum III", PvPSeasonMirror.GetRankName(PvPSeasonMirror.ShownRankIndex(), false));
        Assert.False(PvPRanking.Row(9).Dimmed);
        Assert.True(PvPRanking.Row(11).Dimmed);
        Assert.False(PvPSeasonMirror.MayPlay());
    }

    [Theory]
    [InlineData(true, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(false, new int[0])]
    public void A_claim_pays_the_free_track_then_the_plus_track_only_with_the_pass(bool plus, int[] plusRanks)
    {
        Season(0, 4600, ended: true, plus: plus);
        PvPSeasonMirror.ClaimAll("""{"nr":11,"pr":11,"mr":0}""");
        var payout = PvPRanking.ClaimAllPayout(Table);

        Assert.Equal(Enumerable.Range(0, 11), Ranks(payout, RewardItem.Gold));
        Assert.Equal(plusRanks, Ranks(payout, RewardItem.Gem));
        Assert.Empty(Ranks(payout, RewardItem.KeyRare));
        Assert.Equal(RewardItem.Gold, payout[10].RewardItem); // free first, then plus
        Assert.Equal((false, true), PvPRanking.Buttons());
        Assert.True(PvPSeasonMirror.MayPlay());
        Assert.True(PvPRanking.Row(10).ClaimedFree);
        Assert.False(PvPRanking.Row(11).ClaimedFree);

        PvPSeasonMirror.ResetToNewSeason();
        Assert.Equal((0, 0, 0), (PvPSeasonMirror.NormalRewardIndexCap, PvPSeasonMirror.PlusRewardIndexCap, PvPSeasonMirror.PremiumRewardIndexCap));
        Assert.False(PvPSeasonMirror.CheckClaimedAll());
        Assert.False(PvPSeasonMirror.CheckSeasonEnd());
        Assert.False(PvPSeasonMirror.AllowShowResetBtn());
    }

    [Fact]
    public void Claim_caps_stay_within_the_old_rank_and_a_zero_answer_after_a_claim_keeps_it()
    {
        Season(0, 2900, ended: true, plus: true);
        PvPSeasonMirror.ClaimAll("""{"nr":20,"pr":99,"mr":0}""");
        Assert.Equal((8, 8, -1), (PvPSeasonMirror.NormalRewardIndexCap, PvPSeasonMirror.PlusRewardIndexCap, PvPSeasonMirror.PremiumRewardIndexCap));

        // A lost or repeated answer read as zero counts must not lock duels again for the season.
        PvPSeasonMirror.ClaimAll("{}");
        Assert.True(PvPSeasonMirror.CheckClaimedAll());
        Assert.Equal(8, PvPSeasonMirror.NormalRewardIndexCap);
        Assert.True(PvPSeasonMirror.MayPlay());
    }

    [Theory]
    [InlineData(90_000_000L, "Season end in <color=red>1 day(s)</color>")]
    [InlineData(3_600_000L, "Season end in <color=red>01h : 00m</color>")]
    [InlineData(0L, "Season end in <color=red>00h : 00m</color>")]
    public void The_hint_tells_the_time_left_of_a_running_season(long endMs, string hint)
    {
        Season(10, 0, ended: false, endMs: endMs);
        Assert.Equal(hint, PvPRanking.Hint());
    }

    [Fact]
    public void A_pass_is_tracked_by_its_transaction_id_and_its_flag_waits_for_the_answer()
    {
        Season(0, 4600, ended: true);
        var premiumDone = 0;
        var plusDone = 0;
        var premium = PvPSeasonCalls.BuySeasonPack(false, () => premiumDone++);
        var plus = PvPSeasonCalls.BuySeasonPack(true, () => plusDone++);

        Assert.Equal($$$"""{"c":"psb","tId":{{{premium}}},"d":{"ma":true}}""", _tracked[0].Frame);
        Assert.Equal((plus, $$$"""{"c":"psb","tId":{{{plus}}},"d":{"pa":true}}"""), _tracked[1]);
        Assert.False(PvPSeasonMirror.PremiumActive);

        // Answers name their purchase: each runs its own completion once, a repeat runs nothing.
        PvPSeasonCalls.OnReply("psb", $$"""{"tId":{{plus}},"p":0,"op":4600,"rs":3,"s":4,"pa":true,"ma":false,"et":5}""");
        PvPSeasonCalls.OnReply("psb", $$"""{"tId":{{plus}},"p":0,"op":4600,"rs":3,"s":4,"pa":true,"ma":false,"et":5}""");
        Assert.Equal((0, 1), (premiumDone, plusDone));
        Assert.True(PvPSeasonMirror.PlusActive);
        Assert.Equal([plus, plus], _acked);
    }

    [Fact]
    public void A_late_plus_pass_pays_every_plus_rank_up_to_the_ended_one()
    {
        Season(0, 4600, ended: true, plus: true);
        PvPSeasonMirror.ClaimAll("""{"nr":11,"pr":0,"mr":0}""");
        Assert.Equal(Enumerable.Range(0, 11), Ranks(PvPRanking.ClaimPlus(Table, force: true), RewardItem.Gem));
        Assert.Empty(PvPRanking.ClaimPlus(Table, force: false)); // the claim paid no plus rank
    }

    [Fact]
    public void One_claim_is_in_flight_at_a_time_and_its_completion_runs_after_the_mirror_took_the_answer()
    {
        Season(0, 4600, ended: true);
        var capsSeen = new List<int>();
        Assert.True(PvPSeasonCalls.RequestClaimEndSeason(() => capsSeen.Add(PvPSeasonMirror.NormalRewardIndexCap)));
        Assert.False(PvPSeasonCalls.RequestClaimEndSeason(() => capsSeen.Add(-99)));
        Assert.Equal(["""{"c":"psc"}"""], _sent);

        PvPSeasonCalls.OnReply("psc", """{"nr":11,"pr":0,"mr":0}""");
        PvPSeasonCalls.OnReply("psc", """{"nr":11,"pr":0,"mr":0}""");
        Assert.Equal([10], capsSeen);
        Assert.False(PvPSeasonCalls.ClaimPending);
    }

    [Fact]
    public void A_daily_claim_is_tracked_and_refused_offline()
    {
        var world = new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        Assert.True(PvPSeasonCalls.ClaimPvPDailyReward(world, 3));
        Assert.Equal($$$"""{"c":"pdc","tId":{{{_tracked[0].TId}}},"d":{"r":3}}""", _tracked[0].Frame);

        PvPSeasonCalls.Links = new PvPSeasonLinks { SendTracked = (t, f) => throw new InvalidOperationException("sent offline"), IsOnline = w => !ReferenceEquals(w, world) };
        Assert.False(PvPSeasonCalls.ClaimPvPDailyReward(world, 4));
    }

    [Theory]
    [InlineData("Gold II", "G II")]
    [InlineData("Champion", "C")]
    [InlineData("Super Hunter", "S")]
    [InlineData("Wood", "?")]
    public void Rank_badges_are_keyed_by_name_and_an_unknown_name_gets_the_placeholder(string rank, string mark)
    {
        Assert.Equal(mark, PvPRankIcons.Short(rank));
        Assert.Equal(mark == "?", PvPRankIcons.Colour(rank) == PvPRankIcons.Placeholder);
    }

    [Theory]
    [InlineData(0, 50, 0, 0f)]
    [InlineData(2900, 3700, 3300, 0.5f)]
    [InlineData(21600, 21600, 30000, 1f)] // the last rank: a full bar
    public void The_rank_bar_runs_from_the_rank_to_the_next(int from, int to, int value, float fill) =>
        Assert.Equal(fill, PvPRoomScreen.Fill(from, to, value), 3);
}

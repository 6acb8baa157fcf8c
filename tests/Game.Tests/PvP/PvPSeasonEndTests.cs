/*
 * Drives the season mirror, the season calls and the ranking view with hand-written JSON, without
 * a server. The constructor points PvPSeasonCalls.Links at delegates that collect outgoing frames,
 * acknowledgements and balances in lists; a test then plays the server by handing answers to
 * OnReply or refusals to OnRefused. Tests about display alone write a season record into
 * PvPSeasonMirror through Season and read PvPRanking back. Mirror and calls are static, so both
 * are reset before and after each test.
 */
using Engine.Scene;
using Engine.Serialisation;
using Game.PvP;
using PelScripts;

namespace Game.Tests.PvP;

/// <summary>The season's end on the client: ranking rows, buttons, the claim's payout, the passes and the reset.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPSeasonEndTests : IDisposable
{
    private readonly List<(long TId, string Frame)> _tracked = [];
    private readonly List<string> _sent = [];
    private readonly List<long> _acked = [];
    private readonly List<JsonNode> _balances = [];
    /// <summary>
    /// Incremented before use, so the first transaction of a test gets id 41 and the next 42.
    /// </summary>
    private long _nextId = 40;

    public PvPSeasonEndTests()
    {
        PvPSeasonMirror.Reset();
        PvPSeasonCalls.Reset();
        // Must follow the reset of the calls, which would otherwise be free to drop the links just
        // set.
        PvPSeasonCalls.Links = new PvPSeasonLinks
        {
            SendTracked = (tId, frame) =>
            {
                _tracked.Add((tId, frame));
                return true;
            },
            Send = _sent.Add,
            Acknowledge = _acked.Add,
            HearRefusals = _ => { },
            TakeBalances = d => _balances.Add(d["w"]),
            NewTransactionId = () => ++_nextId,
            IsOnline = _ => true,
        };
    }

    public void Dispose()
    {
        // The localisation table is static too; left in place, it could change the texts that a
        // later test reads.
        TeskBrailo.LocalizeManager.localizeAsset = null;
        PvPSeasonMirror.Reset();
        PvPSeasonCalls.Reset();
    }

    /// <summary>
    /// Builds the season record as the server would send it: "rs" is 3 for an ended season and 4
    /// for a running one, "p" holds the current points and "op" those of the season before. The
    /// defaults describe a season without passes and with one hour left.
    /// </summary>
    private static void Season(int points, int oldPoints, bool ended, bool plus = false, bool premium = false, long endMs = 3_600_000) =>
        PvPSeasonMirror.GetSeasonData(
            $$"""{"p":{{points}},"op":{{oldPoints}},"rs":{{(ended ? 3 : 4)}},"s":4,"pa":{{Json(plus)}},"ma":{{Json(premium)}},"w":1,"l":1,"et":{{endMs}},"nr":false,"pr":false,"mr":false}""");

    /// <summary>
    /// Needed because C# prints a bool as "True", which is not valid JSON.
    /// </summary>
    private static string Json(bool b) => b ? "true" : "false";

    /// <summary>
    /// With 2900 points the player's own row is index 8. Range(9, 11) is a start and a count, so
    /// the rows expected to be dimmed are 9 to 19, the end of the list.
    /// </summary>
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

    /// <summary>
    /// Once the season has ended, the old points decide the row shown: 4600 gives index 10, while
    /// the 120 current points would give a far lower one. The button pair reads claim first, reset
    /// second.
    /// </summary>
    [Fact]
    public void An_ended_unclaimed_season_at_4600_offers_the_claim_refuses_duels_and_highlights_platinum_three()
    {
        EnglishTexts.Use(new World());
        Season(120, 4600, ended: true);
        Assert.Equal((true, false), PvPRanking.Buttons());
        Assert.Equal("<color=red>Collect every reward before the new season starts.</color>", PvPRanking.Hint());
        Assert.True(PvPRanking.Row(10).Own);
        Assert.Equal("Platinum III", PvPSeasonMirror.GetRankName(PvPSeasonMirror.ShownRankIndex(), false));
        Assert.False(PvPRanking.Row(9).Dimmed);
        Assert.True(PvPRanking.Row(11).Dimmed);
        Assert.False(PvPSeasonMirror.MayPlay());
    }

    /// <summary>
    /// The answer carries counts and the rows compare indexes: "nr" 11 covers rows 0 to 10, so row
    /// 10 is claimed and row 11 is not. A count of 0 leaves its track unclaimed, as the premium
    /// track shows in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_claim_answer_marks_the_tracks_claimed_up_to_the_ended_rank_and_the_reset_clears_them(bool plus)
    {
        Season(0, 4600, ended: true, plus: plus);
        PvPSeasonMirror.ClaimAll(plus ? """{"nr":11,"pr":11,"mr":0}""" : """{"nr":11,"pr":0,"mr":0}""");

        Assert.Equal((false, true), PvPRanking.Buttons());
        Assert.True(PvPSeasonMirror.MayPlay());
        Assert.True(PvPRanking.Row(10).ClaimedFree);
        Assert.False(PvPRanking.Row(11).ClaimedFree);
        Assert.Equal(plus, PvPRanking.Row(10).ClaimedPlus);
        Assert.False(PvPRanking.Row(10).ClaimedPremium);

        // The reset puts the caps at 0, not at the -1 that an empty track gets from a claim, so a
        // cap of 0 does not by itself mean that a claim was made; CheckClaimedAll is asserted
        // separately.
        PvPSeasonMirror.ResetToNewSeason();
        Assert.Equal((0, 0, 0), (PvPSeasonMirror.NormalRewardIndexCap, PvPSeasonMirror.PlusRewardIndexCap, PvPSeasonMirror.PremiumRewardIndexCap));
        Assert.False(PvPSeasonMirror.CheckClaimedAll());
        Assert.False(PvPSeasonMirror.CheckSeasonEnd());
        Assert.False(PvPSeasonMirror.AllowShowResetBtn());
    }

    /// <summary>
    /// 2900 old points mean rank index 8, so the counts 20 and 99 are both cut to a cap of 8. The
    /// premium count of 0 becomes -1, one below the first row.
    /// </summary>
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

    /// <summary>
    /// The time is in milliseconds: 90,000,000 is 25 hours and shows as whole days only, dropping
    /// the odd hour, while 3,600,000 is exactly one hour. Zero still prints a full clock.
    /// </summary>
    [Theory]
    [InlineData(90_000_000L, "Season end in <color=red>1 day(s)</color>")]
    [InlineData(3_600_000L, "Season end in <color=red>01h : 00m</color>")]
    [InlineData(0L, "Season end in <color=red>00h : 00m</color>")]
    public void The_hint_tells_the_time_left_of_a_running_season(long endMs, string hint)
    {
        Season(10, 0, ended: false, endMs: endMs);
        Assert.Equal(hint, PvPRanking.Hint());
    }

    /// <summary>
    /// Both passes are bought before either is answered, so only the transaction id can tell which
    /// completion an answer belongs to.
    /// </summary>
    [Fact]
    public void A_pass_is_tracked_by_its_transaction_id_and_its_flag_waits_for_the_answer()
    {
        Season(0, 4600, ended: true);
        var premiumDone = 0;
        var plusDone = 0;
        var premium = PvPSeasonCalls.BuySeasonPack(false, _ => premiumDone++);
        var plus = PvPSeasonCalls.BuySeasonPack(true, _ => plusDone++);

        // Three dollar signs are needed because the frame ends in two closing braces, which a
        // string with two would read as the end of an interpolation.
        Assert.Equal($$$"""{"c":"psb","tId":{{{premium}}},"d":{"ma":true}}""", _tracked[0].Frame);
        Assert.Equal((plus, $$$"""{"c":"psb","tId":{{{plus}}},"d":{"pa":true}}"""), _tracked[1]);
        Assert.False(PvPSeasonMirror.PremiumActive);

        // Answers name their purchase: each runs its own completion once, a repeat runs nothing.
        PvPSeasonCalls.OnReply("psb", $$"""{"tId":{{plus}},"p":0,"op":4600,"rs":3,"s":4,"pa":true,"ma":false,"et":5}""");
        PvPSeasonCalls.OnReply("psb", $$"""{"tId":{{plus}},"p":0,"op":4600,"rs":3,"s":4,"pa":true,"ma":false,"et":5}""");
        // Only the plus completion ran, and once, although its answer came twice; the premium
        // purchase is still waiting.
        Assert.Equal((0, 1), (premiumDone, plusDone));
        Assert.True(PvPSeasonMirror.PlusActive);
        // The repeat is acknowledged as well, even though it runs no completion.
        Assert.Equal([plus, plus], _acked);
    }

    /// <summary>
    /// A second claim is turned down while the first is out, so its -99 must never reach the list.
    /// The completion notes the cap it finds in the mirror, which shows whether the answer was
    /// applied before the completion ran.
    /// </summary>
    [Fact]
    public void One_claim_is_in_flight_at_a_time_its_completion_sees_the_mirror_and_a_refusal_reads_the_season_again()
    {
        Season(0, 4600, ended: true);
        var capsSeen = new List<int>();
        Assert.True(PvPSeasonCalls.RequestClaimEndSeason(d => capsSeen.Add(d is null ? -1 : PvPSeasonMirror.NormalRewardIndexCap)));
        Assert.False(PvPSeasonCalls.RequestClaimEndSeason(_ => capsSeen.Add(-99)));
        var tId = _tracked.Single().TId;
        Assert.Equal(PvPSeasonCalls.ClaimFrame(tId), _tracked.Single().Frame);

        PvPSeasonCalls.OnReply("psc", $$$"""{"tId":{{{tId}}},"nr":11,"pr":0,"mr":0,"k":[0],"n":[500],"w":{"gold":600}}""");
        PvPSeasonCalls.OnReply("psc", $$$"""{"tId":{{{tId}}},"nr":11,"pr":0,"mr":0,"k":[0],"n":[500],"w":{"gold":600}}""");
        // "nr" 11 gives cap 10, seen once: the mirror was updated first and the repeated answer
        // completed nothing.
        Assert.Equal([10], capsSeen);
        Assert.Equal([tId, tId], _acked);
        // Unlike the completion, the balances are handed on for the repeat too.
        Assert.Equal([600d, 600d], _balances.Select(b => b.GetDouble("gold")));
        Assert.False(PvPSeasonCalls.ClaimPending);

        // A refused claim completes with nothing and asks for the season as the server holds it.
        Assert.True(PvPSeasonCalls.RequestClaimEndSeason(d => capsSeen.Add(d is null ? -1 : 0)));
        // The newest tracked frame is the second claim. Its refusal passes null to the completion,
        // which the lambda records as -1.
        PvPSeasonCalls.OnRefused("psc", _tracked[^1].TId);
        Assert.Equal([10, -1], capsSeen);
        Assert.Equal(["""{"c":"psg"}"""], _sent);
    }

    /// <summary>
    /// In this answer "v" holds the balances and "w" the number of wins. The balance link reads
    /// "w", so the calls have to hand it the balances under that name without disturbing the wins
    /// the mirror takes.
    /// </summary>
    [Fact]
    public void A_late_pass_answer_puts_its_balances_under_v_into_the_mirror()
    {
        Season(0, 4600, ended: true);
        JsonNode? answer = null;
        var tId = PvPSeasonCalls.BuySeasonPack(false, d => answer = d);
        PvPSeasonCalls.OnReply("psb", $$"""{"tId":{{tId}},"k":[1],"n":[20],"v":{"crystal":60},"p":0,"op":4600,"rs":3,"s":4,"pa":false,"ma":true,"w":4,"et":5,"mr":true}""");
        Assert.Equal(60, _balances.Single().GetDouble("crystal"));
        Assert.Equal(4, PvPSeasonMirror.TotalWin); // the record's own "w"
        Assert.True(PvPSeasonMirror.EndSeasonPremiumClaimStatus);
        Assert.Equal(20, answer!["n"][0].AsInt());
    }

    /// <summary>
    /// Claims for different rows may be out together, and they are answered here in the reverse
    /// order of sending. Status 1 means reached but unclaimed and 2 means claimed; the status moves
    /// only with the server's answer.
    /// </summary>
    [Fact]
    public void A_daily_claim_waits_for_its_answer_and_a_refused_one_stays_claimable()
    {
        var world = new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        PvPSeasonMirror.GetDailyData("""{"p":100,"r":[false,false,false,false,false,false,false,false,false,false]}""");
        var answers = new List<string>();
        Assert.True(PvPSeasonCalls.ClaimPvPDailyReward(world, 2, d => answers.Add(d?.GetString("i") ?? "refused")));
        Assert.True(PvPSeasonCalls.ClaimPvPDailyReward(world, 1, d => answers.Add(d?.GetString("i") ?? "refused")));
        Assert.Equal(PvPSeasonCalls.DailyClaimFrame(2, _tracked[0].TId), _tracked[0].Frame);
        Assert.True(PvPSeasonCalls.DailyPending(2));
        Assert.Equal(1, PvPSeasonMirror.ProcessStatus(2)); // nothing marked before the answer

        PvPSeasonCalls.OnRefused("pdc", _tracked[1].TId);
        PvPSeasonCalls.OnReply("pdc", $$$"""{"i":2,"tId":{{{_tracked[0].TId}}},"p":100,"r":[false,false,true,false,false,false,false,false,false,false],"k":[1],"n":[10],"w":{"crystal":50}}""");
        Assert.Equal(["refused", "2"], answers);
        // The refused row 1 is still claimable, and only the answered row 2 is marked.
        Assert.Equal((1, 2), (PvPSeasonMirror.ProcessStatus(1), PvPSeasonMirror.ProcessStatus(2)));
        Assert.Equal(50, _balances.Single().GetDouble("crystal"));
        Assert.False(PvPSeasonCalls.DailyPending(2));
        Assert.Equal(["""{"c":"pdg"}"""], _sent);

        // Any attempt to send would now throw, so a plain false shows that the online check comes
        // before the send.
        PvPSeasonCalls.Links = new PvPSeasonLinks { SendTracked = (t, f) => throw new InvalidOperationException("sent offline"), IsOnline = w => !ReferenceEquals(w, world) };
        Assert.False(PvPSeasonCalls.ClaimPvPDailyReward(world, 4, _ => answers.Add("offline")));
    }

    /// <summary>
    /// The colour check works both ways: a known rank must not have the placeholder colour, and an
    /// unknown one must.
    /// </summary>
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

    /// <summary>
    /// The fill is the share of the gap covered: from 2900 to 3700, a value of 3300 is 400 of 800,
    /// or 0.5. On the last rank both ends are 21600, so the gap is zero and the bar has to be set
    /// full instead of divided.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 0, 0f)]
    [InlineData(2900, 3700, 3300, 0.5f)]
    [InlineData(21600, 21600, 30000, 1f)] // the last rank: a full bar
    public void The_rank_bar_runs_from_the_rank_to_the_next(int from, int to, int value, float fill) =>
        Assert.Equal(fill, PvPRoomScreen.Fill(from, to, value), 3);
}

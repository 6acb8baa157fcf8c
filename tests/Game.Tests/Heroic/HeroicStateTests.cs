/*
 * Checks the static HeroicManager without a server: what its replies overwrite or keep, which wins
 * and claims it sends, and how its events are routed. The constructor resets that state and puts a
 * scripted session and a recording server in the world, so requests are held or recorded for the
 * test to inspect. Tests feed JSON straight into the readers or answer held claims, then read the
 * manager's fields back. Since those fields are static, the state is reset before and after a
 * test.
 */
using Engine.Scene;
using Engine.Serialisation;
using PelScripts;

namespace Game.Tests.Heroic;

[Collection(GameStaticsCollection.Name)]
public sealed class HeroicStateTests : IDisposable
{
    private readonly ScriptedSession _session = new();
    private readonly RecordingHeroicServer _server = new();
    private readonly World _world = new();

    public HeroicStateTests()
    {
        HeroicManager.Reset();
        TestNeeds.Use(_world, n => n with { Session = _session });
        _world.Services.Set(new HeroicServices(_world, _server));
    }

    // The claims asked, as frames; every one is the heroic reward command.
    private IEnumerable<string> Claims()
    {
        // Checks the command on the way, so a test comparing the frames also proves that no other
        // command was asked.
        Assert.All(_session.Asked, a => Assert.Equal(WebSocketPel.SAVE_HEROIC_REWARD, a.Command));
        return _session.Asked.Select(a => a.Frame.ToJson());
    }

    public void Dispose() => HeroicManager.Reset();

    [Theory]
    [InlineData("1,2,3", "[1,2]", "1,2,3")]
    [InlineData("1,2,3", "[1,2,3,4]", "1,2,3,4")]
    [InlineData("", "[]", "")]
    [InlineData("", "[5]", "5")]
    public void The_paid_list_is_taken_only_when_longer_or_when_ours_is_empty(string local, string reply, string after)
    {
        HeroicManager.PaidLvClaim = List(local);
        // Keeps the list instance itself, because equal contents alone would not tell a kept list
        // from a replaced one.
        var before = HeroicManager.PaidLvClaim;
        HeroicManager.Setup("""{"p":""" + reply + ""","f":[],"s":4,"a":true}""");
        Assert.Equal(after, string.Join(",", HeroicManager.PaidLvClaim));
        // Only the shorter reply [1,2] leaves the same list object in place. An empty list of ours
        // is replaced even by an empty reply, which the text comparison could not show.
        Assert.Equal(reply == "[1,2]", ReferenceEquals(before, HeroicManager.PaidLvClaim));
        Assert.Equal((4, true), (HeroicManager.Stage, HeroicManager.Active));
    }

    [Fact]
    public void The_free_list_is_always_replaced_and_a_reply_missing_a_list_keeps_it()
    {
        HeroicManager.FreeLvClaim = [1, 2, 3];
        // The free list shrinks from three entries to one here, where the paid list would have
        // kept the longer local one.
        HeroicManager.Setup("""{"p":[],"f":[1],"s":3,"a":false}""");
        Assert.Equal([1], HeroicManager.FreeLvClaim);

        HeroicManager.PaidLvClaim = [1];
        // Absent lists keep both claims, while the stage in the same reply still moves from 3 to
        // 6.
        HeroicManager.Setup("""{"s":6,"a":true}""");
        Assert.Equal(("1", "1", 6), (string.Join(",", HeroicManager.FreeLvClaim), string.Join(",", HeroicManager.PaidLvClaim), HeroicManager.Stage));

        // Text that does not parse must neither throw nor disturb the stage.
        HeroicManager.Setup("not json");
        Assert.Equal(6, HeroicManager.Stage);
    }

    [Fact]
    public void Board_rows_are_ranked_by_place_the_own_row_takes_its_rank_and_a_partial_reply_keeps_the_rest()
    {
        HeroicManager.GetGlobal("""
            {"arr":[{"a":2,"c":"VN","t":83000,"id":"x","l":9,"n":"Ana","s":7,"r":5},{"a":1,"c":"US","t":1,"id":"y","l":3,"n":"Bo","s":6},{"n":"Cy","s":1}],
             "ue":{"a":4,"c":"DE","t":5000,"id":"me","l":2,"n":"Me","s":2,"r":17}}
            """);
        var rows = HeroicManager.GlobalLeaderBoard!;
        Assert.Equal(["Ana", "Bo", "Cy"], rows.Select(r => r.n));
        // Ana's row carries r 5 in the reply, yet r stays 0: a board row's rank comes from its
        // place in the list, and only the own row reads r.
        Assert.All(rows, r => Assert.Equal(0, r.r));
        Assert.Equal((83000L, "VN", 9), (rows[0].t, rows[0].c, rows[0].l));
        var me = HeroicManager.MeGlobal;
        Assert.Equal((17, "Me", 2, "DE"), (me.r, me.n, me.s, me.c));

        // The own row is merged field by field: r goes from 17 to 3, the name stays, and the
        // missing arr leaves the same board object.
        HeroicManager.GetGlobal("""{"ue":{"r":3}}""");
        Assert.Same(rows, HeroicManager.GlobalLeaderBoard);
        Assert.Equal((3, "Me"), (HeroicManager.MeGlobal.r, HeroicManager.MeGlobal.n));

        // An empty arr is a real answer and empties the board, unlike an absent one. The country
        // board stays null because global replies do not fill it.
        HeroicManager.GetGlobal("""{"arr":[]}""");
        Assert.Empty(HeroicManager.GlobalLeaderBoard!);
        Assert.Equal(3, HeroicManager.MeGlobal.r);
        Assert.Null(HeroicManager.CountryLeaderBoard);
    }

    [Fact]
    public void A_claim_is_marked_only_by_the_servers_state_and_a_paid_claim_needs_the_pass()
    {
        // Starts as a non-null node, so the null check below proves that the callback ran and was
        // handed null.
        JsonNode? refused = JsonNode.Parse("{}");
        HeroicManager.Claim(_world, paid: true, 1, d => refused = d);
        Assert.Null(refused);
        Assert.Empty(Claims());

        // The free side needs no pass, so this claim goes out while Active is still false; the
        // paid one has to wait for the line that sets it.
        HeroicManager.Claim(_world, paid: false, 2, _ => { });
        HeroicManager.Active = true;
        HeroicManager.Claim(_world, paid: true, 2, _ => { });
        Assert.Equal(["""{"f":2}""", """{"p":2}"""], Claims());
        Assert.Empty(HeroicManager.FreeLvClaim);

        // A null answer marks nothing. Only the state in the next answer fills both lists and sets
        // the stage to 2.
        _session.AnswerHeld(null);
        Assert.Empty(HeroicManager.FreeLvClaim);
        _session.AnswerHeld(JsonNode.Parse("""{"p":[2],"f":[2],"s":2,"a":true,"k":[1],"n":[5]}"""));
        Assert.Equal(("2", "2", 2), (string.Join(",", HeroicManager.FreeLvClaim), string.Join(",", HeroicManager.PaidLvClaim), HeroicManager.Stage));
    }

    [Theory]
    [InlineData(8, 7, 83.7f, 8)]
    [InlineData(5, 7, 83.7f, 7)]
    [InlineData(1, 0, 0.4f, 1)]
    [InlineData(9, 7, 10f, 7)]
    public void A_win_raises_the_ladder_only_on_the_next_stage_and_saves_whole_seconds(int level, int stage, float seconds, int after)
    {
        // The rows cover the next stage (7 to 8), a replay (5 at 7), the first stage from zero,
        // and a skipped stage (9 at 7). Only a win exactly one above the stored stage moves it.
        HeroicManager.Stage = stage;
        HeroicSteps.Win(_world, level, seconds);
        Assert.Equal(after, HeroicManager.Stage);
        if (after == stage)
        {
            Assert.Empty(_server.Saves);
        }
        else
        {
            // The floor comes before the multiplication: 83.7 s gives 83 and then 83000, and 0.4 s
            // gives a save of 0 ms rather than 400.
            Assert.Equal([(false, after, (ulong)Math.Floor(seconds) * 1000UL)], _server.Saves);
        }
    }

    /// <summary>
    /// Hours are dropped, not carried into the minutes: 3,725,000 ms is 62 min 5 s and shows as
    /// 02:05. Negative times show as zero.
    /// </summary>
    [Theory]
    [InlineData(83_000L, "01:23")]
    [InlineData(3_725_000L, "02:05")]
    [InlineData(0L, "00:00")]
    [InlineData(-5L, "00:00")]
    public void Board_times_show_minutes_and_seconds(long ms, string text) => Assert.Equal(text, HeroicManager.FormatTime(ms));

    [Fact]
    public void The_events_reach_their_listeners_through_the_reply_router()
    {
        var recording = new Game.Net.Commands.RecordingCommandFeatures();
        // The router handles the heroic readers and events itself and hands others to the features
        // it wraps, which is why only Other.Event is recorded.
        var router = new HeroicFeatures(recording);
        var shown = 0;
        HeroicManager.ShowRewardPopUp += () => shown++;
        router.Read(HeroicManager.SetupReader, """{"p":[],"f":[3],"s":3,"a":false}""");
        router.Raise(HeroicManager.ShowRewardPopUpEvent);
        router.Raise("Other.Event");
        Assert.Equal((1, 3), (shown, HeroicManager.Stage));
        Assert.Equal(["Other.Event"], recording.Events);
        // Clearing drops the listener added above; raising the event with none left must do
        // nothing, so the count stays at 1.
        HeroicManager.ClearShowRewardPopUp();
        router.Raise(HeroicManager.ShowRewardPopUpEvent);
        Assert.Equal(1, shown);
    }

    /// <summary>
    /// Empty text needs its own case, since Split would yield one empty string and int.Parse would
    /// throw on it.
    /// </summary>
    private static List<int> List(string text) =>
        text.Length == 0 ? [] : [.. text.Split(',').Select(int.Parse)];
}

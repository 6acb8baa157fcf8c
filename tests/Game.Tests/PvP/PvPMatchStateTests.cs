/*
 * Checks how PvPWSExtension and IxPvPConfig turn server replies into match state, with no socket
 * or scene involved. The links handed to PvPWSExtension are recorders: outgoing frames land in
 * _sent, deferred work in _main and screen requests in _calls. A typical test sets a starting
 * step, feeds JSON through Receive, calls RunMain to apply it and then asserts on the static
 * state. Because that state is static, the constructor and Dispose both reset it, and the shared
 * collection keeps these tests from running in parallel with others that touch it.
 */
using Engine.Serialisation;
using Game.NewEnemy;
using Game.PvP;

namespace Game.Tests.PvP;

/// <summary>The duel's frames and replies against the match state; the main-thread queue is run by hand.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPMatchStateTests : IDisposable
{
    /// <summary>
    /// The id returned by OwnAccountId. In a room detail the entry with this k restores the
    /// player's own ships, while a different k becomes the other user.
    /// </summary>
    private const string Own = "me";
    private readonly List<string> _sent = [];
    /// <summary>
    /// Stands in for the main thread: an action enqueued here has no effect until RunMain, which
    /// lets a test look at the state in between.
    /// </summary>
    private readonly Queue<Action> _main = new();
    private readonly List<string> _calls = [];
    /// <summary>
    /// A frozen device clock in milliseconds, so end times can be compared exactly: a 303 second
    /// match ends at 1,303,000.
    /// </summary>
    private readonly long _now = 1_000_000;

    /// <summary>
    /// xUnit builds a new instance for every test case, so the recorders start empty along with the
    /// statics.
    /// </summary>
    public PvPMatchStateTests()
    {
        IxPvPConfig.Instance = new IxPvPConfig();
        PvPWSExtension.Reset();
        Links();
    }

    public void Dispose()
    {
        PvPWSExtension.Reset();
        IxPvPConfig.Instance = new IxPvPConfig();
    }

    /// <summary>
    /// Counts ReconnectSucceeded calls, so a test can tell one report from a repeated one.
    /// </summary>
    private int _reconnected;

    /// <summary>
    /// Replaces the whole set of links. The inRoom flag answers the room scene question; arena is
    /// what ArenaStartsMatch returns, where true means the popup takes over the start and false
    /// makes the match code fall back to StartBattleDirectly.
    /// </summary>
    private void Links(bool inRoom = false, bool arena = true) => PvPWSExtension.Links = new PvPLinks
    {
        ReconnectSucceeded = () => _reconnected++,
        Send = _sent.Add,
        Enqueue = _main.Enqueue,
        OwnAccountId = () => Own,
        DeviceNowMs = () => _now,
        InPvPRoomScene = () => inRoom,
        ShowFinding = () =>
        {
            _calls.Add("finding");
            return true;
        },
        ArenaStartsMatch = () =>
        {
            _calls.Add("arena");
            return arena;
        },
        StartBattleDirectly = () => _calls.Add("direct"),
    };

    private static IxPvPConfig Config => IxPvPConfig.Instance;

    /// <summary>
    /// Plays the socket thread's part. The reply's effects are queued, so a test has to call
    /// RunMain before it can see them.
    /// </summary>
    private void Receive(string d) => PvPWSExtension.OnHandleResponsePvP(JsonNode.Parse(d));

    /// <summary>
    /// Drains in arrival order and also runs whatever an action enqueues while the loop is going.
    /// </summary>
    private void RunMain()
    {
        while (_main.TryDequeue(out var action))
        {
            action();
        }
    }

    /// <summary>
    /// Builds one player's JSON. The index sU counts from zero, so the defaults sU 1 and hp
    /// [0,400,900] mean the second ship with 400 left. Callers cut off the outer braces with
    /// [1..^1] to splice the fields into a flat reply.
    /// </summary>
    private static string User(string k, int w = 3, int sU = 1, string hp = "[0,400,900]") =>
        $$"""{"cc":"VN","a":2,"cp":5000,"k":"{{k}}","n":"N-{{k}}","sp":[4,5,6],"sk":[2,2,2],"hp":{{hp}},"hpM":[800,900,900],"po":4,"sU":{{sU}},"w":{{w}}}""";

    /// <summary>
    /// Builds a room detail. The level in wD is JSON inside a JSON string, hence the escaped
    /// quotes, and its two turns give LevelTurns 2. The times sE and ti are server milliseconds.
    /// </summary>
    private static string Detail(int st, params string[] users) =>
        $$"""{"c":2,"st":{{st}},"r":"123456","sE":900000,"ti":500000,"wD":"{\"Turns\":[{\"L\":1,\"W\":1},{\"L\":1,\"W\":2}],\"ConfigIndex\":0}","us":[{{string.Join(",", users)}}],"pvt":true}""";

    /// <summary>
    /// Whole strings are compared, so a changed key order or an added space fails. The values of
    /// sp, sk and sU in the join frame are not passed in; they are what a fresh config yields.
    /// </summary>
    [Fact]
    public void The_ping_and_the_in_match_frames_are_compact_json_in_their_key_order()
    {
        // Must come before the wave calls: the number of turns is the cap on the wave sent, so 9
        // goes out as 2.
        Config.PvPLevelRuntimeDatas = PvPLevelRuntime.Parse("""{"Turns":[{"L":1,"W":0},{"L":1,"W":1}],"ConfigIndex":0}""");
        PvPWSExtension.CreatePingPvP();
        PvPWSExtension.NextWavePvP(1);
        PvPWSExtension.NextWavePvP(9); // past the level's two turns
        PvPWSExtension.ChangeHPPvP((int)500.7f);
        PvPWSExtension.JoinPublicRoomPvP(1200, "{}", [10, 20, 30], 2);
        Assert.Equal(
        [
            """{"c":"a5","d":{"c":"i"}}""",
            """{"c":"a5","d":{"c":"w","w":1}}""",
            """{"c":"a5","d":{"c":"w","w":2}}""",
            """{"c":"a5","d":{"c":"h","hp":500}}""",
            """{"c":"a4","elo":0,"cp":1200,"m":0,"wD":"{}","sp":[1,2,3],"hp":[10,20,30],"sk":[1,1,1],"sU":0,"po":2}""",
        ], _sent);
    }

    /// <summary>
    /// Progress frames are dropped in step EndPvP, while room commands still pass in that same
    /// step.
    /// </summary>
    [Fact]
    public void After_the_match_ended_progress_frames_stop_but_leave_replay_ready_and_reconnect_still_go()
    {
        PvPWSExtension.StepCurrent = PvP5StateEnum.EndPvP;
        PvPWSExtension.NextWavePvP(2);
        PvPWSExtension.ChangeHPPvP(1);
        PvPWSExtension.ChangeShipPvP(1);
        PvPWSExtension.SetPowerPvP(2);
        PvPWSExtension.UsingSuperPvP(3);
        PvPWSExtension.UserAttack(1, "{}");
        PvPWSExtension.UserDiePvP();
        PvPWSExtension.SetShipDataPvP();
        Assert.Empty(_sent);

        // The order matters for the asserts below: the replay frame is the fourth one sent, and
        // ReplayPvP is what moves the step to WatingReplay, which leaving the room then keeps.
        PvPWSExtension.ReadyPvP([1, 1, 1], 1);
        PvPWSExtension.ReadStatePvP();
        PvPWSExtension.ReconnectPvP();
        PvPWSExtension.ReplayPvP(null);
        PvPWSExtension.LeftRoomPvP();
        Assert.Equal(["r", "u", "rc", "rp", "l"], _sent.Select(f => JsonNode.Parse(f)["d"].GetString("c")));
        Assert.Contains("\"pW\":20,\"pL\":-10", _sent[3]);
        Assert.Equal(PvP5StateEnum.WatingReplay, PvPWSExtension.StepCurrent);
    }

    /// <summary>
    /// In the room scene with step None, a detail with st 0 fills the config and asks for the
    /// finding panel, but leaves the step alone. The rival is added to the dictionary here because
    /// no match is running yet.
    /// </summary>
    [Fact]
    public void The_first_room_detail_in_the_room_scene_only_opens_the_finding_panel_but_keeps_the_room()
    {
        Links(inRoom: true);
        Receive(Detail(0, User(Own), User("rival")));
        Assert.Empty(Config.OtherUserDataRuntimeDict); // nothing before the main thread runs
        RunMain();

        Assert.Equal(["finding"], _calls);
        Assert.Equal(PvP5StateEnum.None, PvPWSExtension.StepCurrent);
        Assert.Equal("123456", Config.RoomID);
        Assert.True(PvPWSExtension.IsPrivateMode);
        Assert.Equal(2, Config.LevelTurns);
        Assert.Equal("N-rival", Config.GetOtherUserData()!.Name);
        Assert.Equal([4, 5, 6], Config.GetFirstListShipOtherUser()!);
    }

    /// <summary>
    /// Each row is the step before, the st received and the step after. From the waiting steps st
    /// 2, 3 and 4 lead to WaitingReady, OnGoing and EndPvP. A running match is not pulled back by
    /// st 1, and WatingReplay ignores st 3 and 4, which belong to the match before.
    /// </summary>
    [Theory]
    [InlineData(PvP5StateEnum.None, 2, PvP5StateEnum.WaitingReady)]
    [InlineData(PvP5StateEnum.WaitingCountdown, 2, PvP5StateEnum.WaitingReady)]
    [InlineData(PvP5StateEnum.WaitingCountdown, 4, PvP5StateEnum.EndPvP)]
    [InlineData(PvP5StateEnum.WaitingReady, 3, PvP5StateEnum.OnGoing)]
    [InlineData(PvP5StateEnum.OnGoing, 3, PvP5StateEnum.OnGoing)]
    [InlineData(PvP5StateEnum.OnGoing, 1, PvP5StateEnum.OnGoing)]
    [InlineData(PvP5StateEnum.WatingReplay, 3, PvP5StateEnum.WatingReplay)]
    [InlineData(PvP5StateEnum.WatingReplay, 4, PvP5StateEnum.WatingReplay)]
    public void Room_details_move_the_step(PvP5StateEnum from, int st, PvP5StateEnum to)
    {
        PvPWSExtension.StepCurrent = from;
        Receive(Detail(st, User(Own), User("rival")));
        RunMain();
        Assert.Equal(to, PvPWSExtension.StepCurrent);
    }

    /// <summary>
    /// Step None with st 3 means the client came back into a running match, so the own entry
    /// supplies wave, ship index, power and HP. The lost first ship keeps its 0 instead of being
    /// refilled.
    /// </summary>
    [Fact]
    public void A_room_detail_of_a_running_match_after_a_login_restores_the_own_ships_and_reports_once()
    {
        Receive(Detail(3, User(Own, w: 7, sU: 1), User("rival")));
        RunMain();

        Assert.True(PvPWSExtension.IsReadyPlayPvP);
        Assert.Equal(PvP5StateEnum.OnGoing, PvPWSExtension.StepCurrent);
        Assert.Equal(1, _reconnected);
        Assert.Equal(7, Config.WaveStartIndex);
        Assert.Equal(1, Config.ShipCurrentIndex);
        Assert.Equal(4, Config.PowerStart);
        Assert.Equal([4, 5, 6], Config.PvPShipUsings);
        Assert.Equal([0, 400, 900], Config.ShipHPCurrents);
        // The end time is the server's sE unchanged. The offset bridges the two clocks: device
        // 1,000,000 minus server ti 500,000 gives 500,000.
        Assert.Equal(900_000, Config.EndTimePvP);
        Assert.Equal(_now - 500_000, Config.OffsetTimePvP);
    }

    /// <summary>
    /// Coming from WaitingReady this is a fresh start and not a reconnect, so the detail's sE of
    /// 900,000 is ignored and the end is counted from the device clock, with no offset.
    /// </summary>
    [Fact]
    public void A_running_match_detail_while_getting_ready_restarts_the_clock_at_303_seconds()
    {
        PvPWSExtension.StepCurrent = PvP5StateEnum.WaitingReady;
        Receive(Detail(3, User(Own), User("rival")));
        RunMain();
        Assert.Equal(_now + 303_000, Config.EndTimePvP);
        Assert.Equal(0, Config.OffsetTimePvP);
    }

    /// <summary>
    /// If the start reply wrote its state at once while the ready reply waited in the queue, the
    /// ready step would run last and push OnGoing back to WaitingReady.
    /// </summary>
    [Fact]
    public void The_start_reply_is_applied_in_order_so_a_late_ready_step_cannot_undo_it()
    {
        PvPWSExtension.StepCurrent = PvP5StateEnum.WaitingCountdown;
        Receive("""{"c":5,"st":2}""");
        Receive("""{"c":6}""");
        Assert.False(PvPWSExtension.IsReadyPlayPvP); // the socket thread writes nothing
        Assert.Equal(PvP5StateEnum.WaitingCountdown, PvPWSExtension.StepCurrent);

        RunMain();
        Assert.Equal(PvP5StateEnum.OnGoing, PvPWSExtension.StepCurrent);
        Assert.True(PvPWSExtension.IsReadyPlayPvP);
        Assert.Equal(_now + 303_000, Config.EndTimePvP);
    }

    /// <summary>
    /// Applies to reply 19, which stores a whole player: 0 is raised to 1, 250 is cut to 100 and 42
    /// passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(250, 100)]
    [InlineData(42, 42)]
    public void A_joined_or_ready_players_wave_is_kept_within_1_to_100(int wave, int stored)
    {
        Receive($$"""{"c":19,{{User("rival", w: wave)[1..^1]}}}""");
        RunMain();
        Assert.Equal(stored, Config.GetFirstOtherUserData()!.Wave);
    }

    /// <summary>
    /// Replies 9 and 12 change a user who is already stored, and only while a battle screen is set.
    /// The other replies sent here, including the unknown 99, must neither throw nor reach the
    /// screen.
    /// </summary>
    [Fact]
    public void Progress_replies_reach_known_users_on_the_battle_screen_and_nobody_else()
    {
        var screen = new PvPScreenRecord();
        Receive($$"""{"c":19,{{User("rival")[1..^1]}}}""");
        RunMain();

        Receive("""{"c":9,"k":"rival","w":250}"""); // no battle screen yet: nothing happens
        RunMain();
        Assert.Equal(3, Config.GetFirstOtherUserData()!.Wave);

        PvPWSExtension.BattleScreen = screen;
        Receive("""{"c":9,"k":"rival","w":250}""");
        // An index of 7 lies past the three ships and is held at the last slot, 2, so the current
        // HP becomes hp[2], which is 5.
        Receive("""{"c":12,"k":"rival","sU":7,"hp":[0,0,5]}""");
        Receive("""{"c":9,"k":"stranger","w":4}""");
        Receive("""{"c":4}""");
        Receive("""{"c":10}""");
        Receive("""{"c":14}""");
        Receive("""{"c":15}""");
        Receive("""{"c":99}""");
        RunMain();

        var rival = Config.GetFirstOtherUserData()!;
        Assert.Equal(250, rival.Wave); // stored as sent; the panel clamps when it shows it
        Assert.Equal(2, rival.ShipUsingIndex);
        Assert.Equal(5, rival.ShipHPCurrent);
        Assert.Single(Config.OtherUserDataRuntimeDict);
        Assert.Equal(["wave rival", "hp rival"], screen.Calls);
    }

    /// <summary>
    /// With the match in OnGoing a detail updates stored players but does not add new ones, unlike
    /// the first detail of a room. Index 2 picks 77 out of the new hp array.
    /// </summary>
    [Fact]
    public void A_state_read_refreshes_known_users_and_adds_no_stranger()
    {
        Receive($$"""{"c":19,{{User("rival")[1..^1]}}}""");
        PvPWSExtension.StepCurrent = PvP5StateEnum.OnGoing;
        Receive(Detail(3, User(Own), User("rival", w: 9, sU: 2, hp: "[0,0,77]"), User("stranger")));
        RunMain();

        var rival = Config.GetFirstOtherUserData()!;
        Assert.Equal(9, rival.Wave);
        Assert.Equal(77, rival.ShipHPCurrent);
        Assert.False(Config.OtherUserDataRuntimeDict.ContainsKey("stranger"));
    }

    /// <summary>
    /// Reply 17 ends the match and ReplayPvP sets WatingReplay. Were the late detail to move that
    /// step, the countdown would no longer be recognised as a replay: it would ask the arena popup
    /// and might keep the old ended flag.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_late_room_detail_after_replay_was_asked_still_lets_the_new_countdown_forget_the_last_end(int st)
    {
        Receive("""{"c":17,"wi":true,"pp":20,"wl":20,"rk":1}""");
        RunMain();
        PvPWSExtension.ReplayPvP(null);
        Receive(Detail(st, User(Own), User("rival"))); // answer to a reconnect sent before REPLAY
        Receive("""{"c":5,"st":1}""");
        RunMain();

        Assert.False(PvPWSExtension.IsEndedGame);
        Assert.Equal(PvP5StateEnum.WaitingCountdown, PvPWSExtension.StepCurrent);
        Assert.Equal(["direct"], _calls);
    }

    /// <summary>
    /// From None the arena popup is asked first, and a false answer adds the direct start. From
    /// WatingReplay the popup is skipped even though it would accept. In each case pinging is
    /// switched on.
    /// </summary>
    [Theory]
    [InlineData(PvP5StateEnum.None, true, "arena")]
    [InlineData(PvP5StateEnum.None, false, "arena,direct")]
    [InlineData(PvP5StateEnum.WatingReplay, true, "direct")]
    public void The_countdown_hands_the_start_to_the_arena_popup_or_starts_the_battle_itself(PvP5StateEnum from, bool arena, string calls)
    {
        Links(arena: arena);
        PvPWSExtension.StepCurrent = from;
        Receive("""{"c":5,"st":1}""");
        RunMain();
        Assert.Equal(calls, string.Join(",", _calls));
        Assert.Equal(PvP5StateEnum.WaitingCountdown, PvPWSExtension.StepCurrent);
        Assert.True(Config.UsingPvPPing);
    }

    /// <summary>
    /// Milliseconds are cut to whole seconds, so 65,400 gives 65 and "01:05". One second past the
    /// end the text wraps to "59:59" while the number is -1, so the sign of the number is what
    /// tells that time is up.
    /// </summary>
    [Theory]
    [InlineData(65_400, "01:05", 65)]
    [InlineData(-1_000, "59:59", -1)]
    [InlineData(0, "00:00", 0)]
    public void The_clock_shows_minutes_and_seconds(long remaining, string text, long seconds)
    {
        Config.EndTimePvP = _now + remaining;
        Assert.Equal((text, seconds), Config.GetTimeRemainString(_now));
    }

    /// <summary>
    /// Reply 16 caps the remaining time and does not subtract from it: 200 seconds drop to 45, but
    /// 30 stay 30, so a penalty cannot lengthen the match.
    /// </summary>
    [Theory]
    [InlineData(200, 45)]
    [InlineData(30, 30)]
    public void A_penalty_leaves_at_most_45_seconds(long remaining, long after)
    {
        Config.EndTimePvP = _now + (remaining * 1000);
        PvPWSExtension.BattleScreen = new PvPScreenRecord();
        Receive("""{"c":16,"k":"rival"}""");
        RunMain();
        Assert.Equal(after, Config.GetTimeRemainString(_now).Seconds);
    }

    /// <summary>
    /// With slot 1 in use, slot 0 counts as lost, slot 1 turns 500.7 into 500 and slot 2 keeps its
    /// maximum of 3000. The refresh calls the delegate with 1, 2 and 3, truncates 1000.9 to 1000
    /// and also stores the result.
    /// </summary>
    [Fact]
    public void Own_hp_in_battle_counts_lost_slots_as_zero_and_truncates_the_current_one()
    {
        Config.ShipHPMaxs = [1000, 2000, 3000];
        Assert.Equal([0, 500, 3000], Config.GetHpCurrents(1, 500.7f));
        Assert.Equal([1000, 2000, 3000], Config.RefreshAndGetShipHPCurrent(ship => (ship * 1000) + 0.9f));
        Assert.Equal([1000, 2000, 3000], Config.ShipHPCurrents);
    }

    /// <summary>
    /// The bar is current HP divided by maximum; as a float division 5 / 0 would give infinity, so
    /// a maximum of 0 has to yield 0.
    /// </summary>
    [Fact]
    public void A_ship_without_a_maximum_shows_an_empty_bar()
    {
        var data = new OtherUserPvPRuntimeData { ShipUsings = [1, 2, 3], ShipMaxHPs = [0, 0, 0], ShipHPCurrents = [5, 5, 5] };
        Assert.Equal(0f, data.FillAmountHP);
    }

    /// <summary>
    /// Leaves the way of escaping open: the text must differ from the raw tag form, yet still
    /// contain the readable name.
    /// </summary>
    [Fact]
    public void Received_names_cannot_open_rich_text_tags()
    {
        var shown = PvPWSExtension.Display("<color=red>boss</color>");
        Assert.NotEqual("<color=red>boss</color>", shown);
        Assert.Contains("boss", shown);
    }
}

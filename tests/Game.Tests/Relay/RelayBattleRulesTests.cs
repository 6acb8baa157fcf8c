/*
 * Checks the rules of the relay battle piece by piece on one headless world, without a server or a
 * second player. Match tests seat player records by hand in the shared flow controller, call one
 * of its decisions and read what reached a recording callback; delays are crossed by stepping the
 * host. Panel, dialog and manager tests build just the widgets they need and read back texts,
 * colours and visibility. The rest feed saved values or plain records to the handicap, rank and
 * wave fallback rules. Saved values and statics are set before the call that reads them, so the
 * order of lines inside a test matters.
 */
using Engine.Scene;
using Engine.Ui;

namespace Game.Tests.Relay;

/// <summary>The relay battle's pieces on one headless world: the flow the match sends, the countdown number, the seat panels, the handicaps, the result dialog and the wave fallback.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayBattleRulesTests : GameWorldFixture
{
    /// <summary>
    /// Stands in for the battle scene. Flow events, leader changes and the two match clock numbers
    /// are kept in lists in the order they arrive; the callbacks these tests do not look at are
    /// empty.
    /// </summary>
    private sealed class RecordingGame : IGameCallback
    {
        public List<PvPGameFlowEvent> Flow { get; } = [];

        public List<string> Ending { get; } = [];

        public List<string> EndMatch { get; } = [];

        /// <summary>
        /// No record is supplied from here, because each test seats its own records.
        /// </summary>
        public PvPPlayerData? InitLocalPlayerData() => null;

        /// <summary>
        /// Passes on to the battle's own comparison, so leaders and results in these tests follow
        /// the real ordering rule.
        /// </summary>
        public bool IsFirstHigherSecondResult(PvPPlayerData first, PvPPlayerData second) => PvPGameManager.FirstHigher(first, second);

        /// <summary>
        /// Accepts an opponent's win without checking it, which keeps that check out of the tests.
        /// </summary>
        public bool IsValidOpponentWinResult(PvPPlayerData winPlayer, PvPPlayerData localPlayer) => true;

        public void OnCountDownTickEvent(string remainTimeInSeconds)
        {
        }

        public void OnCountDownEndMatchTickEvent(string remainTimeInSeconds) => EndMatch.Add(remainTimeInSeconds);

        public void OnCountDownEndingMatchTickEvent(string remainTimeInSeconds) => Ending.Add(remainTimeInSeconds);

        public void OnGameFlowEvent(PvPGameFlowEvent eventType) => Flow.Add(eventType);

        public void OnSomePlayerDataChangeEvent(PvPPlayerData[] listPlayerDatas, DataIn dataPlace, List<PvPPlayerData> disconnectedPlayers)
        {
        }

        public void OnSubOrAddBetEvent(int betAmount, BetType betType)
        {
        }

        public List<int> Leaders { get; } = [];

        public void OnChangeLeaderEvent(int positionIndex) => Leaders.Add(positionIndex);

        /// <summary>When set, the battle's own early-end rule judges; else nobody is ever out of reach.</summary>
        public bool JudgesEarlyEnd { get; set; }

        /// <summary>
        /// With the switch off nobody is beyond reach, so a test with a large wave gap does not end
        /// early by accident. The rule is asked in its non-team form, where the match time argument
        /// is passed as 0.
        /// </summary>
        public bool IsLoseSoFarCompareWithLeader(PvPPlayerData localPlayer, PvPPlayerData leader) =>
            JudgesEarlyEnd && PvPGameManager.LosingSoFar(localPlayer, leader, false, 0f);

        public void ShowMsgWaitOptPlaying(bool active)
        {
        }

        public void ShowMsgWaitWhileCountdownResult(bool active)
        {
        }

        public void OnReplayDelayCountdownTick(int remainSeconds)
        {
        }

        public void OnLastOptHasLeaveRoom()
        {
        }

        public void OnReplayRequest(int count)
        {
        }

        public void OnReconnectAttempt(int attempt, int max)
        {
        }
    }

    /// <summary>
    /// Prepares a two seat match and returns two separate ears on it: the battle's callback and the
    /// room's event list. They are kept apart because an event may reach the two a different number
    /// of times.
    /// </summary>
    private (PVPSingleGameFlowHandler Controller, RecordingGame Game, List<PvPGameFlowEvent> Room) Match()
    {
        var controller = (PVPSingleGameFlowHandler)PvPGameFlowHandler.Instance.PVPController;
        controller.InitData(new PvPGameConfig { maxPlayer = 2, pvpType = PVPType.PvP1vs1Super });
        var game = new RecordingGame();
        controller.gameCallback = game;
        var room = new List<PvPGameFlowEvent>();
        controller.GameFlowEventRaised += room.Add;
        return (controller, game, room);
    }

    [Fact]
    public void Fixing_four_seats_orders_the_others_by_power_and_closes_up_an_empty_seat_without_a_second_copy()
    {
        var (c, _, _) = Match();
        c.InitData(new PvPGameConfig { maxPlayer = 4, pvpType = PVPType.PvP1vs3 });
        // Seats before the call: me 500, weak 300, empty, strong 900. The local player stays first
        // although strong has more power, and the others follow by power from high to low.
        c.mCachedPlayerDatas[0] = new PvPPlayerData { id = "me", cp = 500, isLocalPlayer = true };
        c.mCachedPlayerDatas[1] = new PvPPlayerData { id = "weak", cp = 300 };
        c.mCachedPlayerDatas[3] = new PvPPlayerData { id = "strong", cp = 900 };
        c.isGameStarted = true;

        c.AssignFisrtTimeLocalPosIndex(DataIn.Game);

        // The null at the end proves that strong was moved down from seat 3, not copied.
        Assert.Equal(["me", "strong", "weak", null], c.CachedPlayerDatas.Select(static d => d?.id));
        Assert.Equal([0, 1, 2], c.CachedPlayerDatas.Take(3).Select(static d => d!.localPosIndex));
    }

    [Theory]
    [InlineData(20, 14, true, false)]  // 6 waves ahead of the best still seated, after 30 s: the local player wins
    [InlineData(14, 20, false, true)]  // 6 behind: the local player loses 2 s + 2 s later
    [InlineData(20, 15, false, false)] // 5 ahead: nothing ends
    public void In_one_against_three_the_early_end_still_judges_the_others_when_the_first_seat_left(int mine, int best, bool win, bool lose)
    {
        // Seat 1 is left null on purpose, so a rule that looks at the first opponent's seat alone
        // would find nobody to judge.
        var (c, game, _) = Match();
        c.InitData(new PvPGameConfig { maxPlayer = 4, pvpType = PVPType.PvP1vs3 });
        game.JudgesEarlyEnd = true;
        // A match time of 40 is past the 30 s before which the early end does not judge.
        c.mCachedPlayerDatas[0] = new PvPPlayerData { id = "me", wave = mine, matchTime = 40, isLocalPlayer = true };
        c.mCachedPlayerDatas[2] = new PvPPlayerData { id = "x", wave = best, matchTime = 40 };
        // y trails far behind in each case. With 20 against 15 nothing ends although y is 17 waves
        // back, so it is the best remaining rival that counts.
        c.mCachedPlayerDatas[3] = new PvPPlayerData { id = "y", wave = 3, matchTime = 40 };

        c.CheckLoseLeaderEvent();
        // Just past the 2 s + 2 s of a loss. The 15 s step after it takes the total to 19.1 s,
        // enough for the win to be sent too.
        Host.StepSeconds(4.1f);
        Assert.Equal(lose, game.Flow.Contains(PvPGameFlowEvent.LoseGame));
        Host.StepSeconds(15f);
        Assert.Equal(win, game.Flow.Contains(PvPGameFlowEvent.WinGame));
    }

    [Theory]
    [InlineData(2, 2, new int[0])]          // level: nobody leads
    [InlineData(3, 2, new[] { 0 })]         // a wave ahead: the local pilot
    [InlineData(2, 3, new[] { 1 })]         // a wave behind: the other pilot
    public void Only_a_pilot_strictly_ahead_leads_and_a_tie_again_marks_nobody(int mine, int theirs, int[] leaders)
    {
        // Before the first wave the other pilot's record is older, its match clock behind the own one: it never leads.
        var (start, atStart, _) = Match();
        // Both records are still on wave 0, and the local one is ahead by match clock alone, 4
        // against 3. That must not make a leader.
        start.mCachedPlayerDatas[0] = new PvPPlayerData { id = "me", matchTime = 4, isLocalPlayer = true, localPosIndex = 0 };
        start.mCachedPlayerDatas[1] = new PvPPlayerData { id = "op", matchTime = 3, localPosIndex = 1 };
        start.DispatchLeaderPosisionChangeEvent();
        Assert.Empty(atStart.Leaders);

        var (c, game, _) = Match();
        c.mCachedPlayerDatas[0] = new PvPPlayerData { id = "me", wave = mine, waveTime = 5, matchTime = 10, isLocalPlayer = true, localPosIndex = 0 };
        c.mCachedPlayerDatas[1] = new PvPPlayerData { id = "op", wave = theirs, waveTime = 5, matchTime = 10, localPosIndex = 1 };

        // Called twice so that the expected single entry also proves that an unchanged leader is
        // not announced again.
        c.DispatchLeaderPosisionChangeEvent();
        c.DispatchLeaderPosisionChangeEvent();
        Assert.Equal(leaders, game.Leaders);

        // Level again: the marker leaves the panel it was on.
        c.mCachedPlayerDatas[1]!.wave = mine;
        c.DispatchLeaderPosisionChangeEvent();
        // -1 announces that nobody leads. From 3 against 2 the full list is 0, -1; a match that
        // was level from the beginning stays empty, as there is no marker to take away.
        Assert.Equal(leaders.Length == 0 ? [] : [.. leaders, -1], game.Leaders);
    }

    [Fact]
    public void The_match_starts_once_a_first_win_reaches_the_battle_twice_and_the_room_once()
    {
        var (c, game, room) = Match();
        c.DispatchGameFlowEvent(PvPGameFlowEvent.StartGame);
        // Moves the clock on, so that a second start, if it were accepted, would show up as a
        // different startPlayTime.
        Host.Step(1f);
        var started = c.startPlayTime;
        c.DispatchGameFlowEvent(PvPGameFlowEvent.StartGame);
        Assert.Single(game.Flow, PvPGameFlowEvent.StartGame);
        Assert.Equal(started, c.startPlayTime);

        c.DispatchGameFlowEvent(PvPGameFlowEvent.WinGame);
        // The battle callback hears the first win twice while the room's event is raised once, so
        // a listener on the battle side must tolerate the repeat.
        Assert.Equal(2, game.Flow.Count(static e => e == PvPGameFlowEvent.WinGame));
        Assert.Single(room, PvPGameFlowEvent.WinGame);
    }

    [Fact]
    public void A_countdown_end_behind_the_opponent_loses_two_seconds_later()
    {
        var (c, game, _) = Match();
        c.mCachedPlayerDatas[0] = new PvPPlayerData { id = "me", wave = 3, isLocalPlayer = true };
        c.mCachedPlayerDatas[1] = new PvPPlayerData { id = "them", wave = 5, localPosIndex = 1 };
        // The count ends with wave 3 against 5. The loss is scheduled, not sent at once: it is
        // absent after 1.9 s and present after 2.1 s.
        c.OnCountDownFinishHandle();
        Host.StepSeconds(1.9f);
        Assert.DoesNotContain(PvPGameFlowEvent.LoseGame, game.Flow);
        Host.StepSeconds(0.2f);
        Assert.Contains(PvPGameFlowEvent.LoseGame, game.Flow);
        Assert.True(c.isMatchEnded);
    }

    /// <summary>
    /// The clock text is turned into whole seconds, so 00:04:10 gives 4 * 60 + 10 = 250. The limit
    /// of 30 is inclusive, and 0 is still passed on.
    /// </summary>
    [Theory]
    [InlineData("00:04:10", "250", null)]
    [InlineData("00:00:31", "31", null)]
    [InlineData("00:00:30", "30", "30")]
    [InlineData("00:00:00", "0", "0")]
    public void The_match_clock_ticks_the_battle_and_only_its_last_30_seconds_reach_the_ending_number(string tick, string endMatch, string? ending)
    {
        var (c, game, _) = Match();
        c.onTimeTickCallback(tick);
        Assert.Equal([endMatch], game.EndMatch);
        Assert.Equal(ending is null ? [] : [ending], game.Ending);
    }

    /// <summary>
    /// Builds a manager with a countdown label and nothing else. The object is switched off before
    /// the component is added, and the test calls the callbacks directly.
    /// </summary>
    private PvPGameManager Manager()
    {
        var o = World.CreateObject("GameManager");
        o.SetActive(false);
        var gm = o.AddComponent<PvPGameManager>();
        var canvas = Game.App.Scenes.BootScenes.MakeCanvas(World, "C");
        gm.countDown = Game.App.Scenes.BootScenes.Label(canvas.Rect, "", 40, System.Numerics.Vector2.Zero);
        return gm;
    }

    [Fact]
    public void The_death_countdown_and_the_ending_countdown_share_the_number_and_the_ending_keeps_it()
    {
        var gm = Manager();
        gm.OnCountDownTickEvent("12");
        Assert.Equal("12", gm.CountDownText);
        gm.OnCountDownEndingMatchTickEvent("20"); // ignored while the death countdown holds the number
        Assert.Equal("12", gm.CountDownText);
        gm.OnCountDownTickEvent("x"); // not a number: the number keeps its value
        Assert.Equal("12", gm.CountDownText);
        // An empty text clears the number and ends the death countdown's hold on it, which is why
        // the ending countdown gets through on the next call.
        gm.OnCountDownTickEvent("");
        Assert.Equal("", gm.CountDownText);
        gm.OnCountDownEndingMatchTickEvent("20");
        Assert.Equal("20", gm.CountDownText);
        // The hold now works the other way round: once the ending countdown has the number, a
        // death tick of 5 leaves 20 standing.
        gm.OnCountDownTickEvent("5");
        Assert.Equal("20", gm.CountDownText);
    }

    /// <summary>
    /// The first two rows pin the time limit as strict: two waves behind at wave 29 loses at 31 s
    /// but not at exactly 30 s. The team rows use the match time argument instead, and there the
    /// limit is inclusive: 15.9 is too early and 16 counts.
    /// </summary>
    [Theory]
    [InlineData(29, 31, 31f, 31f, false, 0f, true)]
    [InlineData(29, 31, 30f, 30f, false, 0f, false)]
    [InlineData(1, 7, 0f, 0f, true, 15.9f, false)]
    [InlineData(1, 7, 0f, 0f, true, 16f, true)]
    public void Losing_so_far_against_the_leader(int wave, int leaderWave, float time, float leaderTime, bool team, float matchTime, bool losing) =>
        Assert.Equal(losing, PvPGameManager.LosingSoFar(new PvPPlayerData { wave = wave, matchTime = time }, new PvPPlayerData { wave = leaderWave, matchTime = leaderTime }, team, matchTime));

    /// <summary>
    /// Builds a seat panel whose events are written to the given list as short texts with the seat
    /// number first, so a test can compare order and count in one assertion. The wave label is left
    /// unset here.
    /// </summary>
    private PVPPlayerInGame Panel(List<string> events)
    {
        var o = World.CreateObject("Seat");
        var canvas = Game.App.Scenes.BootScenes.MakeCanvas(World, "P");
        var p = o.AddComponent<PVPPlayerInGame>();
        p.nickname = Game.App.Scenes.BootScenes.Label(canvas.Rect, "", 30, System.Numerics.Vector2.Zero);
        p.shipIcon = Game.App.Scenes.BootScenes.Label(canvas.Rect, "", 30, System.Numerics.Vector2.Zero);
        p.imgEvolve = Game.App.Scenes.BootScenes.Label(canvas.Rect, "", 30, System.Numerics.Vector2.Zero);
        p.sprEvolve = ["e1", "e2"];
        // Each picture is named after its index, so the shown name tells which entry the panel
        // picked.
        p.shipPictures = [.. Enumerable.Range(0, 70).Select(static i => "pic" + i)];
        p.lifes = [World.CreateObject("L0"), World.CreateObject("L1"), World.CreateObject("L2")];
        p.OpponentPVPSkinStartEvent = (seat, ship, skin, evo) => events.Add($"start {seat} {ship} {skin}");
        p.OpponentPVPSkinEndEvent = seat => events.Add($"end {seat}");
        p.OpponentPVPSuperWingStartEvent = (seat, wing) => events.Add($"wing {seat} {wing}");
        p.OpponentPVPDroneSkillStartEvent = (seat, drone, skin) => events.Add($"drone {seat} {drone}");
        return p;
    }

    [Fact]
    public void A_panel_raises_each_skin_start_and_end_once_and_one_super_wing_per_period()
    {
        var events = new List<string>();
        var p = Panel(events);
        p.SetData(new PvPPlayerData { ownedShip = 1, shipSkill = 3, life = 3 }, true, 1);
        Assert.Empty(events); // ship 1 skin 3 is no PvP skin
        p.SetData(new PvPPlayerData { ownedShip = 2, shipSkill = 3, life = 3 }, true, 1);
        p.SetData(new PvPPlayerData { ownedShip = 2, shipSkill = 3, life = 3 }, true, 1);
        p.SetData(new PvPPlayerData { ownedShip = 2, shipSkill = 0, life = 3 }, true, 1);
        // Moving to ship 2 skin 3 ends the old skin first, even though none had been started, and
        // then starts the new one. The repeated record adds nothing, and skill 0 gives the last
        // end.
        Assert.Equal(["end 1", "start 1 2 3", "end 1"], events);
        events.Clear();
        p.SetData(new PvPPlayerData { ownedShip = 1, shipSkill = 5, life = 3 }, true, 1);
        Assert.Equal(["end 1", "start 1 1 5"], events);

        events.Clear();
        var wing = new PvPPlayerData { ownedShip = 1, shipSkill = 5, isSuperWingPVP = true, wingPvP = 8 };
        // A wing event comes when the flag turns on: on, on, off, on gives two. The same record is
        // changed in place, so the panel has to remember the flag's value and not the record.
        p.SetData(wing, true, 1);
        p.SetData(wing, true, 1);
        wing.isSuperWingPVP = false;
        p.SetData(wing, true, 1);
        wing.isSuperWingPVP = true;
        p.SetData(wing, true, 1);
        Assert.Equal(["wing 1 8", "wing 1 8"], events);
    }

    [Fact]
    public void A_panel_shows_waves_names_lives_and_badges_and_checks_peer_indexes()
    {
        var p = Panel([]);
        p.wave = Game.App.Scenes.BootScenes.Label(Game.App.Scenes.BootScenes.MakeCanvas(World, "W").Rect, "", 30, System.Numerics.Vector2.Zero);
        // The false says that the match has not started. The same null record after the start
        // turns the name red at the end of this test.
        p.SetData(null, false, 1);
        Assert.Equal("", p.NameText); // nothing changes before the start
        p.SetData(new PvPPlayerData { name = "Bob", wave = 7, life = 3, ownedShip = 2, shipSkill = 1, evolveLevel = 2 }, true, 1);
        // The wave is padded to two digits.
        Assert.Equal("W: 07", p.wave.Text);
        Assert.Equal("Bob", p.NameText);
        Assert.Equal(PVPPlayerInGame.Cyan, p.NameColour);
        Assert.Equal("pic8", p.ShipPicture);
        Assert.True(p.lifes[1]!.ActiveSelf && p.lifes[2]!.ActiveSelf);
        // Evolve levels count from 1, so level 2 takes the second of the two badges. Level 9
        // further down has no badge and hides it.
        Assert.Equal("e2", p.EvolveText);

        // One life left turns off the second and third icons; the first is not looked at.
        p.SetData(new PvPPlayerData { name = "Bob", life = 1, ownedShip = 40, evolveLevel = 9, isDefeat = true }, true, 1);
        Assert.False(p.lifes[1]!.ActiveSelf || p.lifes[2]!.ActiveSelf);
        Assert.Equal("", p.ShipPicture); // out of the list: left blank
        Assert.False(p.EvolveShown);
        Assert.Equal(PVPPlayerInGame.Yellow, p.NameColour);

        // Each record from here on sets a single state flag, so these lines pin one colour per
        // state but not which would win if two were set.
        p.SetData(new PvPPlayerData { name = "Bob", isReplay = true }, true, 1);
        Assert.Equal(PVPPlayerInGame.Green, p.NameColour);
        p.SetData(new PvPPlayerData { name = "Bob", isHackTime = true }, true, 1);
        Assert.Equal(PVPPlayerInGame.Grey, p.NameColour);
        p.SetData(null, true, 1);
        Assert.Equal(PVPPlayerInGame.Red, p.NameColour);
    }

    /// <summary>
    /// Both the number of matches played and the wave count. A player without a match meets none of
    /// the three even at wave 7, one match allows the move from wave 7 on, and nine matches allow
    /// all three from wave 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, false, false)]
    [InlineData(0, 7, false, false, false)]
    [InlineData(1, 6, false, false, false)]
    [InlineData(1, 7, true, false, false)]
    [InlineData(9, 1, true, true, true)]
    public void The_difficulty_switches_by_match_count_and_wave(int matches, int wave, bool move, bool explode, bool galaga)
    {
        var h = new PVPDifficultyHandler(matches);
        Assert.Equal((move, explode, galaga), (h.IsEnemyMoveToPlayerEnable(wave), h.IsEnemyExploseEnable(wave), h.IsEnemyGalagaEnable(wave)));
    }

    [Theory]
    [InlineData(1, 100000, 0, 1)]
    [InlineData(5, 400000, 2, 6)]
    public void The_wave_hp_bonus_follows_the_room_range(int wave, int cp, int league, int bonus)
    {
        // Both seats have the same power, so the expected bonus does not depend on how two
        // different powers would be combined.
        PvPPlayerData?[] room = [new PvPPlayerData { cp = cp }, new PvPPlayerData { cp = cp }];
        PVPDifficultController.ChangePVPConfigHPAndSpeed(wave, league, room, false, out var hp, out var level);
        Assert.Equal((bonus, wave), (hp, level));
    }

    [Fact]
    public void The_win_point_starts_at_minus_50_floors_at_minus_100_and_eleven_wins_give_65_saved_at_each_change()
    {
        var d = PVPDifficultController.Instance;
        d.Load();
        Assert.Equal(-50, d.WinPoint);
        // Ten losses are more than enough to get from -50 to the floor, so this checks the limit
        // and not the size of one step.
        for (var i = 0; i < 10; i++)
        {
            d.Lose(true);
        }

        Assert.Equal(-100, d.WinPoint);
        // The static getter is compared with the instance after a change, to show that the new
        // point was stored and not just held in memory.
        Assert.Equal(-100, PVPDifficultController.GetWinPoint());
        d.Win(true);
        Assert.Equal(0, d.WinPoint); // a negative point becomes 0 after any win

        // A player with wins in both modes starts at 0.
        ZuEncryptedData.SetInt("WinMulti2", 1);
        ZuEncryptedData.SetInt("WinMulti4", 1);
        // The win made above has been saved, so the point and the streak are put back to 0 before
        // loading. Left as they were, they would shift the 65 and the 11 expected below.
        ZuEncryptedData.SetInt(PVPDifficultController.WinPointKey, 0);
        ZuEncryptedData.SetInt(PVPDifficultController.StreakKeyPrefix + "2", 0);
        d.Load();
        Assert.Equal(0, d.WinPoint);
        for (var i = 0; i < 11; i++)
        {
            d.Win(true);
        }

        Assert.Equal(65, d.WinPoint);
        Assert.Equal(11, PVPDifficultController.GetWinCount(true));
        Assert.Equal(65, PVPDifficultController.GetWinPoint());

        d.Lose(true);
        d.Win(false);
        // A loss in one mode and a win in the other together take 8 off: 65 becomes 57.
        Assert.Equal(57, d.WinPoint);
        for (var i = 0; i < 7; i++)
        {
            d.Lose(true);
        }

        Assert.Equal(0, d.WinPoint); // a player with a win goes to 0, not below
    }

    [Fact]
    public void A_start_hp_floor_needs_an_opponent()
    {
        // With the second seat empty there is nobody to balance against, so Create gives null and
        // a caller has to allow for that.
        Assert.Null(PVPStartHPController.Create([new PvPPlayerData(), null], 2));
        var floor = PVPStartHPController.Create([new PvPPlayerData(), new PvPPlayerData()], 2)!;
        Assert.Equal(6, floor.GetEnemyHP(1));
        Assert.Equal(9, floor.GetEnemyHP(9));
    }

    /// <summary>
    /// The pair is medal first, then stars. 30000 and 150000 give the same pair, so points beyond
    /// the top step change nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30000, 4, 3)]
    [InlineData(100, 0, 2)]
    [InlineData(150000, 4, 3)]
    public void The_medal_and_stars_of_a_point(int point, int medal, int stars) => Assert.Equal((medal, stars), MultiDialogWinLose.MedalOf(point));

    /// <summary>
    /// The upper end of a rank belongs to that rank: 50 is still index 0 and 51 is index 1. The
    /// index stops at 14, however many points follow.
    /// </summary>
    [Theory]
    [InlineData(49, 0)]
    [InlineData(50, 0)]
    [InlineData(51, 1)]
    [InlineData(30000, 14)]
    [InlineData(50000, 14)]
    [InlineData(100001, 14)]
    public void The_rank_index_of_a_point(int point, int rank) => Assert.Equal(rank, MultiDialogWinLose.GetUserPVPRank(point));

    /// <summary>
    /// Builds a dialog with the point label, the bar, the stars and a button holder. The holder
    /// starts switched off, so ButtonsShown turning true is the dialog's own doing. The replay and
    /// leave buttons are left unset for the test that needs them.
    /// </summary>
    private MultiDialogWinLose Dialog()
    {
        var canvas = Game.App.Scenes.BootScenes.MakeCanvas(World, "D");
        var o = UiObjects.Create("Dialog", canvas.Rect);
        o.Object.SetActive(false);
        var d = o.AddComponent<MultiDialogWinLose>();
        d.totalPoint = Game.App.Scenes.BootScenes.Label(o, "", 30, System.Numerics.Vector2.Zero);
        d.imgProgressPoint = UiObjects.Create("Bar", o).AddComponent<UiImage>();
        d.uiButton = World.CreateObject("Buttons");
        d.uiButton.SetActive(false);
        for (var i = 0; i < 3; i++)
        {
            d.star[i] = World.CreateObject("Star");
        }

        return d;
    }

    [Fact]
    public void A_win_without_a_rank_change_runs_the_point_one_step_a_frame_then_shows_the_buttons()
    {
        // The stored point is the one after the match, and it must be set before Open. With a
        // change of 20 the display starts at 130 - 20 = 110 and climbs back to 130.
        DecodeData.Set(GAMESTATE.PVP_POINT, 130);
        var d = Dialog();
        d.Open(true, 20);
        Host.Step(1f / 60f);
        Assert.Equal("110/200", d.TotalPointText);
        Host.StepSeconds(1.5f);
        Assert.False(d.ButtonsShown);
        // Twenty points at one a frame need 20 frames; 25 leave a few spare after the 1.5 s pause.
        for (var i = 0; i < 25; i++)
        {
            Host.Step(1f / 60f);
        }

        Assert.Equal("130/200", d.TotalPointText);
        Assert.True(d.ButtonsShown);
        Assert.Equal(2, d.StarsShown); // 130 points: level 2
    }

    /// <summary>
    /// Beside a replay button, leave stands at its offset. When it is alone, in the arena, it moves
    /// to the middle at 0.
    /// </summary>
    [Theory]
    [InlineData(PVPModeType.None, true, MultiDialogWinLose.LeaveX)]
    [InlineData(PVPModeType.PVPArena, false, 0f)]
    public void The_result_offers_replay_beside_leave_and_the_arena_leave_alone(PVPModeType mode, bool replay, float leaveX)
    {
        var d = Dialog();
        var buttons = UiObjects.Create("Buttons", d.Object.GetComponent<RectTransform>()!);
        // Replaces the plain holder from Dialog with a UI object, whose rect can carry the two
        // buttons.
        d.uiButton = buttons.Object;
        d.uiButton.SetActive(false);
        d.replayBtn = Game.App.Scenes.BootScenes.Button(buttons, "REPLAY", new System.Numerics.Vector2(-MultiDialogWinLose.LeaveX, 0), () => { });
        d.leaveBtn = Game.App.Scenes.BootScenes.Button(buttons, "LEAVE", new System.Numerics.Vector2(MultiDialogWinLose.LeaveX, 0), () => { });
        // The mode is a static shared with other tests, so it is restored in the finally block
        // even if the call throws.
        var before = ItemManager.pvpMode;
        ItemManager.pvpMode = mode;
        try
        {
            d.UIButtonShow();
        }
        finally
        {
            ItemManager.pvpMode = before;
        }

        Assert.True(d.ButtonsShown);
        Assert.Equal(replay, d.replayBtn.Object.ActiveSelf);
        Assert.Equal(leaveX, d.leaveBtn.Rect.AnchoredPosition.X);
    }

    [Fact]
    public void A_loss_from_zero_runs_nothing_and_a_friends_room_change_of_zero_shows_the_buttons_at_once()
    {
        // A point of 0 cannot drop by 10, so there is no distance to run and the buttons are up
        // right after the opening pause. The 50 in the text is the top of the first rank.
        DecodeData.Set(GAMESTATE.PVP_POINT, 0);
        var d = Dialog();
        d.Open(false, 10);
        Host.StepSeconds(1.6f);
        Assert.True(d.ButtonsShown);
        Assert.Equal("0/50", d.TotalPointText);
    }

    [Fact]
    public void The_gold_of_a_lost_match_at_wave_10_and_level_4_is_70()
    {
        // The level in the test's name comes from this stored point, while the wave is the first
        // argument of the call. The dialog is not opened, so isWin is set by hand.
        DecodeData.Set(GAMESTATE.PVP_POINT, 400);
        var d = Dialog();
        d.isWin = false;
        Assert.Equal(70, d.GetGoldRewardPvP(10, 0, false));
    }

    [Fact]
    public void Unauthored_relay_waves_fly_an_authored_wave_of_their_band_and_bosses_the_nearest_boss_logged_once()
    {
        // The templates have to be registered before the mapping can find authored waves. The
        // memory of waves already logged is cleared because an earlier test could otherwise
        // swallow the line expected at the end.
        WaveTemplates.Register(World);
        RelayWaveFallback.ResetLog();
        // The first two entries are equal on purpose, to test the single log line. The third is
        // authored, and the last two are bosses beyond the authored range.
        PvPLevelData[] list = [new() { L = 87, W = 5 }, new() { L = 87, W = 5 }, new() { L = 2, W = 1 }, new() { L = 160, W = 2, B = true }, new() { L = 601, W = 9, B = true }];
        var mapped = RelayWaveFallback.Map(World.Templates, list);
        Assert.All(mapped, m => Assert.True(World.Templates.Contains(m.ToLevelNamePath()), m.ToLevelNamePath()));
        Assert.Same(list[2], mapped[2]); // authored: kept
        // The last authored boss level that is a boss fight, not a minigame.
        var last = FirstGenLevelScenes.LastAuthoredLevel(World.Templates) / 4 * 4;
        // Boss levels are taken as multiples of 4: the integer division rounds down, so 30 would
        // give 28. Minigame levels are then passed over in steps of 4.
        while (OlderLevelContent.IsMinigameLevel(last))
        {
            last -= 4;
        }

        Assert.Equal(WaveTemplates.BossKey(last, 2), mapped[3].ToLevelNamePath());
        // Wave 9 is flown as boss wave 3, while wave 2 above keeps its number.
        Assert.Equal(WaveTemplates.BossKey(last, 3), mapped[4].ToLevelNamePath());
        // Just the path points to another wave; L still reads 87, so code that goes by the level
        // number sees the generated one.
        Assert.Equal(87, mapped[0].L); // the record keeps its numbers
        Assert.Equal("Level87-5", list[0].ToLevelNamePath()); // the generator's list is unchanged
        Assert.Single(Logged, static l => l.Contains("Level87-5 is not authored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_who_leaves_a_started_duel_empties_his_seat_and_is_kept_with_its_place()
    {
        var (c, _, _) = Match();
        c.mCachedPlayerDatas[0] = new PvPPlayerData { id = "me", isLocalPlayer = true, localPosIndex = 0 };
        c.mCachedPlayerDatas[1] = new PvPPlayerData { id = "other", localPosIndex = 1, teamId = 2 };
        c.isGameStarted = true;
        var left = new Platform.Relay.RelayPlayer(7, "other", isLocal: false);
        // The leaver's own record carries nothing but the id. The place found in the kept record
        // must therefore come from the seat, which is matched by id and not by the relay number 7.
        left.CustomProperties[PvPConst.KEY_PLAYER_DATA] = PvPPlayerData.CreateData(new PvPPlayerData { id = "other" });

        c.OnOpponentDisconnectedHandle(left);

        // The seat is emptied in the same call, so code that walks the seats afterwards must
        // expect a null.
        Assert.Null(c.mCachedPlayerDatas[1]);
        var kept = Assert.Single(c.mDisconnectedPlayerDatas);
        // One-against-one has no teams: only the place is carried over.
        Assert.Equal(("other", 1, 0), (kept.id, kept.localPosIndex, kept.teamId));
    }
}

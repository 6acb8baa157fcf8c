/*
 * Checks the team match rules directly on the controller, with hand-made player records. Match
 * selects team mode on the shared PvPGameFlowHandler, fills the seats and hooks up a TeamGame that
 * records what the rules report; Formed builds on it for a match already under way. The tests then
 * call a rule or step the host's clock, and read the outcome from the controller, the recorded
 * lists or the properties cached in PvPPlayerEventHandler. Once teams are formed, the local player
 * holds seat 0, his teammate seat 1 and the opponents seats 2 and 3.
 */
using Platform.Relay;

namespace Game.Tests.Relay;

/// <summary>The two-against-two rules on one headless world: forming the teams, the leading team, the end countdown and the forced end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayTeamRulesTests : GameWorldFixture
{
    /// <summary>
    /// Stands in for the battle screen. The comparisons go to PvPGameManager's own rules, so the
    /// tests judge with the game's ordering; leader changes and wait messages are recorded, and the
    /// remaining callbacks do nothing.
    /// </summary>
    private sealed class TeamGame : IGameCallback
    {
        /// <summary>
        /// Set by a test to place the match at a given second, since the early-end rule reads the
        /// time through IsLoseSoFarCompareWithLeader.
        /// </summary>
        public float MatchTime { get; set; }

        // What the match dispatched, once per event (the battle itself hears a first win or loss twice).
        public List<PvPGameFlowEvent> Flow { get; } = [];

        public List<int> Leaders { get; } = [];

        public List<bool> WaitMessages { get; } = [];

        /// <summary>
        /// No record is offered here because Match puts the local player into seat 0 itself.
        /// </summary>
        public PvPPlayerData? InitLocalPlayerData() => null;

        public bool IsFirstHigherSecondResult(PvPPlayerData first, PvPPlayerData second) => PvPGameManager.FirstHigher(first, second);

        public bool IsValidOpponentWinResult(PvPPlayerData winPlayer, PvPPlayerData localPlayer) => true;

        public void OnCountDownTickEvent(string remainTimeInSeconds)
        {
        }

        public void OnReconnectAttempt(int attempt, int max)
        {
        }

        public void OnCountDownEndMatchTickEvent(string remainTimeInSeconds)
        {
        }

        public void OnCountDownEndingMatchTickEvent(string remainTimeInSeconds)
        {
        }

        /// <summary>
        /// Left empty on purpose for counting: Flow is filled from the controller's
        /// GameFlowEventRaised, which Match subscribes to.
        /// </summary>
        public void OnGameFlowEvent(PvPGameFlowEvent eventType)
        {
        }

        public void OnSomePlayerDataChangeEvent(PvPPlayerData[] listPlayerDatas, DataIn dataPlace, List<PvPPlayerData> disconnectedPlayers)
        {
        }

        public void OnSubOrAddBetEvent(int betAmount, BetType betType)
        {
        }

        public void OnChangeLeaderEvent(int positionIndex) => Leaders.Add(positionIndex);

        public bool IsLoseSoFarCompareWithLeader(PvPPlayerData localPlayer, PvPPlayerData leader) =>
            PvPGameManager.LosingSoFar(localPlayer, leader, true, MatchTime);

        public void ShowMsgWaitOptPlaying(bool active) => WaitMessages.Add(active);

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
    }

    /// <summary>
    /// The values are all different, so strongest and weakest are unambiguous and a power can also
    /// serve as a player's id.
    /// </summary>
    private static readonly int[] FourPowers = [900, 700, 500, 300];
    private static readonly int[] UnevenPowers = [900, 600, 500, 300];

    public override void Dispose()
    {
        // The flag is static and outlives a test. Left set, it would make a later test form its
        // teams by colour instead of strength.
        ItemManager.isPvP22Invite = false;
        base.Dispose();
    }

    /// <summary>
    /// The mode has to be selected before the controller is fetched, or the cast to the team
    /// controller fails. Seats may be null to leave a place empty, and a record in seat 0 is marked
    /// as the local player.
    /// </summary>
    private (PVPTeamGameFlowHandler Controller, TeamGame Game) Match(params PvPPlayerData?[] seats)
    {
        var front = PvPGameFlowHandler.Instance;
        front.SelectMatchMode(PVPMode.PVPTeam);
        var c = (PVPTeamGameFlowHandler)front.PVPController;
        c.InitData(new PvPGameConfig { maxPlayer = 4, pvpType = PVPType.PvP2vs2 });
        var game = new TeamGame();
        front.SetGameCallback(game);
        c.GameFlowEventRaised += game.Flow.Add;
        for (var i = 0; i < seats.Length; i++)
        {
            c.mCachedPlayerDatas[i] = seats[i];
        }

        if (c.mCachedPlayerDatas[0] is { } local)
        {
            local.isLocalPlayer = true;
        }

        return (c, game);
    }

    /// <summary>
    /// The defaults describe a player before the teams are formed: team 0 means none assigned yet.
    /// </summary>
    private static PvPPlayerData P(string id, int cp = 0, int team = 0, int wave = 0, bool red = false) =>
        new() { id = id, cp = cp, teamId = team, wave = wave, isRuvTeam = red };

    /// <summary>A formed match as the local player sees it: his team (ids a, b) in seats 0 and 1, c and d the others.</summary>
    private (PVPTeamGameFlowHandler Controller, TeamGame Game) Formed(int a, int b, int c, int d)
    {
        // The four arguments are wave counts, so Formed(20, 20, 18, 18) is a match standing at 40
        // against 36.
        var m = Match(P("a", team: 1, wave: a), P("b", team: 1, wave: b), P("c", team: 2, wave: c), P("d", team: 2, wave: d));
        for (var i = 0; i < 4; i++)
        {
            m.Controller.mCachedPlayerDatas[i]!.localPosIndex = i;
        }

        m.Controller.isGameStarted = true;
        return m;
    }

    /// <summary>
    /// Gives an empty text both for a key that was not sent and for one sent as null, so a test can
    /// compare without checking first.
    /// </summary>
    private string Sent(string key) => PvPPlayerEventHandler.Instance.cachedPlayerProps.TryGetValue(key, out var v) ? v?.ToString() ?? "" : "";

    [Theory]
    [InlineData(700, "500", 1)]
    [InlineData(900, "300", 2)]
    [InlineData(300, "900", 2)]
    [InlineData(500, "700", 1)]
    public void The_strongest_and_the_weakest_form_team_two_and_each_client_seats_its_teammate_next_to_it(int localCp, string mateCp, int localTeam)
    {
        // The ids are the powers as text. With 900, 700, 500 and 300, team 2 is 900 with 300 and
        // team 1 is 700 with 500, so a local 700 expects "500" beside him.
        var others = FourPowers.Where(cp => cp != localCp).Select(cp => (PvPPlayerData?)P(cp.ToString(System.Globalization.CultureInfo.InvariantCulture), cp));
        var (c, _) = Match([P(localCp.ToString(System.Globalization.CultureInfo.InvariantCulture), localCp), .. others]);

        c.AssignFisrtTimeLocalPosIndex(DataIn.Room);

        var seats = c.CachedPlayerDatas;
        Assert.Equal(mateCp, seats[1]!.id);
        // Teams are numbered 1 and 2, so 3 - localTeam is the other one.
        Assert.Equal([localTeam, localTeam, 3 - localTeam, 3 - localTeam], seats.Select(s => s!.teamId));
        Assert.Equal([0, 1, 2, 3], seats.Select(s => s!.localPosIndex));
        // The line lists each team by id, not by seat, so it reads the same whichever of the four
        // is the local player.
        Assert.Equal("1:500,700 2:300,900", c.TeamLine());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Two_red_and_two_blue_friends_play_as_chosen_red_being_team_one(bool localRed, int localTeam)
    {
        ItemManager.isPvP22Invite = true;
        // By strength the local 100 would be paired with the 900 as weakest and strongest.
        // Expecting y beside him therefore proves that the colours decided.
        var (c, _) = Match(P("me", 100, red: localRed), P("x", 900, red: !localRed), P("y", 500, red: localRed), P("z", 300, red: !localRed));

        c.AssignFisrtTimeLocalPosIndex(DataIn.Room);

        Assert.Equal(["me", "y"], c.CachedPlayerDatas.Take(2).Select(s => s!.id));
        Assert.Equal([localTeam, localTeam, 3 - localTeam, 3 - localTeam], c.CachedPlayerDatas.Select(s => s!.teamId));
    }

    [Theory]
    [InlineData(900, true)]  // strongest: team 2, shown red
    [InlineData(600, false)] // a middle one: team 1
    public void Uneven_colours_fall_back_to_strength_and_rewrite_the_local_colour(int localCp, bool red)
    {
        ItemManager.isPvP22Invite = true;
        var cps = UnevenPowers.Where(cp => cp != localCp);
        // The local player and the first two others are red, which makes three against one. For a
        // local 600 the others are 900 and 500 in red and 300 in blue.
        var (c, _) = Match([P("me", localCp, red: true), .. cps.Select((cp, i) => (PvPPlayerData?)P("o" + i, cp, red: i < 2))]);

        c.AssignFisrtTimeLocalPosIndex(DataIn.Room);

        Assert.Equal(red, c.LocalPlayer!.isRuvTeam);
        Assert.Equal(red ? 2 : 1, c.LocalPlayer.teamId);
        // The teammate in seat 1 must carry the rewritten team as well, or the two would stand on
        // different sides.
        Assert.Equal(c.LocalPlayer.teamId, c.CachedPlayerDatas[1]!.teamId);
    }

    [Fact]
    public void Seats_are_frozen_once_the_match_started_even_when_a_power_changes_and_the_room_reads_in_another_order()
    {
        var (c, _) = Match(P("a", 700), P("b", 900), P("c", 500), P("d", 300));
        c.AssignFisrtTimeLocalPosIndex(DataIn.Room);
        c.isGameStarted = true;
        c.AssignFisrtTimeLocalPosIndex(DataIn.Game);
        // Taken as plain values, because the records themselves are changed and moved below.
        var formed = c.CachedPlayerDatas.Select(s => (s!.id, s.teamId)).ToArray();
        Assert.Equal(("c", 1), formed[1]);
        Assert.Contains(Logged, l => l == "PvP team formed 1:a,c 2:b,d");

        // c grows past everyone; the next read lists the room in its own order.
        var s = c.mCachedPlayerDatas;
        s[1]!.cp = 5000;
        c.mCachedPlayerDatas = [s[0], s[3], s[2], s[1]];
        c.AssignFisrtTimeLocalPosIndex(DataIn.Game);

        // Formed anew by strength, c with 5000 would join d with 300 and leave a with b. The
        // unchanged list shows that neither the power nor the reading order counts any more.
        Assert.Equal(formed, c.CachedPlayerDatas.Select(p => (p!.id, p.teamId)));
    }

    [Fact]
    public void Fewer_than_four_records_form_no_teams()
    {
        var (c, _) = Match(P("a", 700), P("b", 900), null, P("d", 300));
        c.AssignFisrtTimeLocalPosIndex(DataIn.Room);
        // The empty place stays where it was and the order is untouched: pairing strongest with
        // weakest needs all four records.
        Assert.Equal(["a", "b", null, "d"], c.CachedPlayerDatas.Select(p => p?.id));
        Assert.All(c.CachedPlayerDatas.OfType<PvPPlayerData>(), p => Assert.Equal(0, p.teamId));
    }

    [Theory]
    [InlineData(10, 5, 8, 6, 0)]   // 15 against 14
    [InlineData(5, 5, 8, 3, 1)]    // 10 against 11
    [InlineData(4, 6, 9, 1, 1)]    // equal sums: their 9 is the best single player
    [InlineData(9, 1, 4, 6, 0)]    // equal sums: my 9
    [InlineData(5, 5, 5, 5, 1)]    // all tied: the later entry, theirs
    public void The_leading_team_has_the_greater_sum_and_at_equal_sums_the_best_single_player(int a, int b, int x, int y, int leader)
    {
        var (c, _) = Formed(a, b, x, y);
        // Index 0 is the local team and 1 the opponents.
        Assert.Equal(leader, c.GetLeaderTeamIndex());
    }

    [Fact]
    public void An_empty_list_has_no_highest_player_and_my_team_does_not_lead_by_it()
    {
        var (c, _) = Match(null, null, null, null);
        PvPPlayerData?[] empty = [null, null, null, null];
        // -1 stands for no player and has to be accepted by the next call without indexing the
        // list. With both sums at zero the lead then falls to the other team.
        Assert.Equal(-1, c.GetHighestPlayerIndex(empty));
        Assert.False(PVPTeamGameFlowHandler.IsHighestPlayerInMyTeam(empty, -1));
        Assert.Equal(1, c.GetLeaderTeamIndex());
    }

    [Fact]
    public void The_leader_is_reported_on_each_change_only()
    {
        var (c, game) = Formed(3, 3, 2, 2);
        c.DispatchLeaderPosisionChangeEvent();
        c.DispatchLeaderPosisionChangeEvent();
        c.mCachedPlayerDatas[2]!.wave = 9;
        c.DispatchLeaderPosisionChangeEvent();
        // 6 against 4 reports 0, the repeated call adds nothing, and the third wave count of 9
        // makes it 6 against 11, which reports 1.
        Assert.Equal([0, 1], game.Leaders);
    }

    [Fact]
    public void The_last_death_of_the_leading_team_starts_the_countdown_and_an_overtake_ends_that_team_without_a_lose_screen_until_the_clock()
    {
        var (c, game) = Formed(20, 20, 18, 18);
        // With the teammate already down, the local death is the last one of the leading team, at
        // 40 against 36.
        c.mCachedPlayerDatas[1]!.isDefeat = true;

        c.Death();
        Assert.Equal("1", Sent(PvPConst.KEY_START_COUNTDOWN));
        // The start is sent as a player property and no server echoes it here, so the test
        // delivers it by hand.
        c.OnStartCountDown(c.LocalPlayer);
        Host.StepSeconds(3f);
        Assert.True(c.IsCountdownRunning);
        Assert.False(c.isMatchEnded);

        // Now 43 against 40. The step of 1.1 s gives the running countdown time to notice the
        // overtake.
        c.mCachedPlayerDatas[2]!.wave = 25;
        Host.StepSeconds(1.1f);
        Assert.True(c.isMatchEnded);
        Assert.False(c.IsCountdownRunning);
        Assert.DoesNotContain(PvPGameFlowEvent.LoseGame, game.Flow);

        c.OnMatchEndTimeOutHandle();
        // The lose screen follows the clock by about 4 s: absent after 3.9 s, there once after 4.1
        // s.
        Host.StepSeconds(3.9f);
        Assert.DoesNotContain(PvPGameFlowEvent.LoseGame, game.Flow);
        Host.StepSeconds(0.2f);
        Assert.Single(game.Flow, PvPGameFlowEvent.LoseGame);
        Assert.DoesNotContain(PvPGameFlowEvent.WinGame, game.Flow);
    }

    [Fact]
    public void A_death_while_the_teammate_plays_starts_no_countdown_and_shows_the_wait_message()
    {
        var (c, game) = Formed(20, 20, 18, 18);
        c.Death();
        Assert.NotEqual("1", Sent(PvPConst.KEY_START_COUNTDOWN));
        // The local player's own death is fed in as the event; with the teammate still playing,
        // the message is switched on once.
        c.OnOpponentDeath(c.LocalPlayer);
        Assert.Equal([true], game.WaitMessages);
    }

    [Fact]
    public void The_countdown_running_out_with_my_team_ahead_wins_once_and_the_win_screen_is_not_pushed_back()
    {
        var (c, game) = Formed(20, 20, 18, 18);
        c.OnStartCountDown(c.LocalPlayer);
        // Long enough for the whole countdown to run out at 40 against 36.
        Host.StepSeconds(46.5f);
        Assert.True(c.isMatchEnded);
        Assert.Equal(["win1", "win2", "lose1", "lose2"], ((RelayTable)PvPPlayerEventHandler.Instance.cachedPlayerProps[PvPConst.KEY_END_GAME_SYNC_DATA]!).Keys);

        // The forced end 2 s later and the losers' deaths change nothing: the win screen comes 15 s after the win.
        c.mCachedPlayerDatas[2]!.isDefeat = true;
        c.mCachedPlayerDatas[3]!.isDefeat = true;
        c.OnOpponentDeath(c.mCachedPlayerDatas[3]);
        Host.StepSeconds(15f);
        // A second win would make two events, and a restarted delay would leave none by now, so
        // exactly one rules out both.
        Assert.Single(game.Flow, PvPGameFlowEvent.WinGame);
    }

    [Theory]
    [InlineData(16f, 20, 20, 17, 17, true, false)]  // a lead of 6 after 15 s: mine wins
    [InlineData(16f, 17, 17, 20, 20, false, true)]  // theirs: mine loses 2 s + 2 s later
    [InlineData(15f, 20, 20, 17, 17, false, false)] // not yet 15 s
    [InlineData(16f, 26, 25, 24, 24, true, false)]  // a summed 51 ends it though the lead is 3
    [InlineData(16f, 25, 25, 24, 24, false, false)] // 50 does not
    public void An_early_end_by_the_summed_waves(float matchTime, int a, int b, int x, int y, bool win, bool lose)
    {
        var (c, game) = Formed(a, b, x, y);
        game.MatchTime = matchTime;
        c.CheckLoseLeaderEvent();
        // When the others lead, the match is not ended at once: the second row expects false here
        // and the lose event only after the delay.
        Assert.Equal(win, c.isMatchEnded);
        Host.StepSeconds(4.1f);
        Assert.Equal(lose, game.Flow.Contains(PvPGameFlowEvent.LoseGame));
        // Brings the total to 19.1 s, past the 15 s wait for the win screen.
        Host.StepSeconds(15f);
        Assert.Equal(win, game.Flow.Contains(PvPGameFlowEvent.WinGame));
    }

    [Fact]
    public void The_win_table_names_my_team_winners_and_the_others_losers()
    {
        var (c, _) = Formed(20, 20, 10, 10);
        c.WinGame();
        var table = (RelayTable)PvPPlayerEventHandler.Instance.cachedPlayerProps[PvPConst.KEY_END_GAME_SYNC_DATA]!;
        Assert.Equal(["win1", "win2", "lose1", "lose2"], table.Keys);
        // Each entry is parsed back into a record, so this checks the players behind the keys: the
        // local team in seat order, then the opponents.
        Assert.Equal(["a", "b", "c", "d"], table.Values.Select(v => PvPPlayerData.Parse(v as RelayTable)!.id));
    }

    [Theory]
    [InlineData(20, 20, true)]
    [InlineData(2, 2, false)]  // both down, but they still lead by the sum
    public void Both_opponents_defeated_win_only_while_my_team_leads(int a, int b, bool win)
    {
        // The opponents stand at 20 together, so 40 wins while 4 does not, even with nobody left
        // to overtake.
        var (c, _) = Formed(a, b, 10, 10);
        c.mCachedPlayerDatas[2]!.isDefeat = true;
        c.mCachedPlayerDatas[3]!.isDefeat = true;
        c.CheckWinState();
        Assert.Equal(win, c.isMatchEnded);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(5, false)]
    public void A_match_with_an_opponent_seat_never_filled_is_still_settled_by_the_clock(int myWaves, bool win)
    {
        // Built with Match because Formed needs four players. The empty seat is not counted as
        // defeated, so the one opponent's defeat settles nothing and the clock must decide: 40
        // against 20 wins, 10 against 20 loses.
        var (c, game) = Match(P("a", team: 1, wave: myWaves), P("b", team: 1, wave: myWaves), P("c", team: 2, wave: 20), null);
        c.isGameStarted = true;
        c.mCachedPlayerDatas[2]!.isDefeat = true;
        c.CheckWinState();
        Assert.False(c.isOptTeamAllDefeated());
        Assert.False(c.isMatchEnded);

        c.OnMatchEndTimeOutHandle();
        Host.StepSeconds(4.1f);
        Assert.Equal(!win, game.Flow.Contains(PvPGameFlowEvent.LoseGame));
        Host.StepSeconds(15f);
        Assert.Equal(win, game.Flow.Contains(PvPGameFlowEvent.WinGame));
    }

    [Fact]
    public void Every_entry_selects_the_rules_of_its_room_and_the_sync_handler_hears_the_same_controller()
    {
        var front = PvPGameFlowHandler.Instance;
        Assert.Same(front.PVPController, PvPPlayerEventHandler.Instance.eventInterface);
        // Team and single modes alternate, so each entry has to replace the controller left by the
        // one before. The sync handler must follow, or it would go on feeding the old rules.
        foreach (var (type, mode) in new[] { (PVPType.PvP2vs2, PVPMode.PVPTeam), (PVPType.PvP1vs3, PVPMode.PVPSingle), (PVPType.PvP2vs2Super, PVPMode.PVPTeam), (PVPType.PvP1vs1Super, PVPMode.PVPSingle) })
        {
            front.JoinRoomWithCode(PvPGameConfig.CreateGameConfig(4, 0, BetType.Gold, "1", type, 5, 0));
            Assert.Equal(mode, front.mode);
            Assert.Same(front.PVPController, PvPPlayerEventHandler.Instance.eventInterface);
            Assert.Equal(mode == PVPMode.PVPTeam, front.PVPController is PVPTeamGameFlowHandler);
        }
    }

    [Fact]
    public void A_screen_registered_before_a_mode_switch_stays_registered()
    {
        var front = PvPGameFlowHandler.Instance;
        var game = new TeamGame();
        front.SetGameCallback(game);
        front.SelectMatchMode(PVPMode.PVPTeam);
        // The switch brings in another controller, and the callback has to be carried over to it
        // or the screen would hear nothing more.
        Assert.Same(game, front.PVPController.gameCallback);
        front.SelectMatchMode(PVPMode.PVPSingle);
        Assert.Same(game, front.PVPController.gameCallback);
    }

    [Fact]
    public void A_player_who_leaves_a_started_match_empties_his_seat_and_is_kept_with_the_seat_s_place_and_team()
    {
        var (c, _) = Formed(3, 3, 3, 3);
        var left = new RelayPlayer(7, "c", isLocal: false);
        // The record the player sent carries neither his place nor his team: both come from the seat he held.
        left.CustomProperties[PvPConst.KEY_PLAYER_DATA] = PvPPlayerData.CreateData(P("c"));

        c.OnOpponentDisconnectedHandle(left);

        Assert.Null(c.mCachedPlayerDatas[2]);
        var kept = Assert.Single(c.mDisconnectedPlayerDatas);
        // P("c") was sent with team 0 and no place, so the 2 and 2 can come only from the seat.
        // The record has to be completed before the seat is emptied.
        Assert.Equal(("c", 2, 2), (kept.id, kept.localPosIndex, kept.teamId));
    }
}

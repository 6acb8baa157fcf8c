namespace Game.Tests.Relay;

/// <summary>
/// Two players each in a game world of their own fight the relay battle over the real loopback relay, time stepped
/// frame by frame: both play the same waves with each other's panel, a death starts the countdown on both, the match
/// ends with one winner on both sides, and a replay from the result dialog starts a second match in the room.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayBattleMatchTests
{
    internal static void StartDuel(RelayDuelRig rig)
    {
        RelayDuelRig.JoinByCode(rig.B, rig.CreateSuperRoom());
        WaitForStart(rig, 1);
    }

    private static void WaitForStart(RelayDuelRig rig, int starts)
    {
        rig.Settle(() => rig.A.Controller.isWaitingDelayRoomPreview && rig.B.Controller.isWaitingDelayRoomPreview, "previews");
        rig.Advance(6.2f);
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Battle && rig.B.Scene == RelayLobbyScenes.Battle, "both battles");
        rig.Advance(2.2f);
        rig.Settle(() => Starts(rig.A) == starts && Starts(rig.B) == starts, "start " + starts);
    }

    private static int Starts(RelayDuelRig.Pilot p) => p.Events.Count(static e => e == PvPGameFlowEvent.StartGame);

    internal static PvPGameManager Manager(RelayDuelRig.Pilot p) => p.Find<PvPGameManager>()!;

    [Fact]
    public async Task A_death_runs_the_countdown_on_both_the_match_ends_with_one_winner_on_each_side_and_a_replay_starts_a_second_match()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        StartDuel(rig);

        // Both fly the same generated list and see each other's panel once the records come in.
        rig.Advance(3f);
        rig.A.Do(() => Assert.True(Manager(rig.A).IsPVPGameStarted()));
        string[] levelsA = [], levelsB = [];
        rig.A.Do(() => levelsA = [.. LevelServices.Of(rig.A.World).Relay.Levels.Select(static l => l.ToLevelNamePath())]);
        rig.B.Do(() => levelsB = [.. LevelServices.Of(rig.B.World).Relay.Levels.Select(static l => l.ToLevelNamePath())]);
        Assert.Equal(48, levelsA.Length);
        Assert.Equal(levelsA, levelsB);
        rig.Settle(() => Manager(rig.A).playerInGames[1]!.NameText == "Pilot B" && Manager(rig.B).playerInGames[1]!.NameText == "Pilot A", "panels");
        Assert.StartsWith("T: ", Manager(rig.A).playerInGames[1]!.waveTime!.Text, StringComparison.Ordinal);
        AssertOneLeaderOrNone(rig);

        // A's ship dies for good while leading: B's side hears the death and the 45 s countdown runs on both.
        rig.A.Do(() =>
        {
            PvPGameManager.playerData.wave = 5;
            PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, PvPGameManager.playerData);
        });
        rig.Settle(() => Manager(rig.B).playerInGames[1]!.wave!.Text == "W: 05", "A leads on B's panel");
        rig.Settle(() => Manager(rig.A).LeaderSeat == 0 && Manager(rig.B).LeaderSeat == 1, "both mark A as the leader");
        rig.Settle(() => rig.A.Controller.LocalPlayer!.wave == 5, "A's own record");
        rig.A.Do(() =>
        {
            PvPGameManager.playerData.life = 0;
            Player.Instance!.FinalDeath();
        });
        rig.Advance(2f);
        rig.Settle(() => rig.B.Controller.IsCountdownRunning || rig.B.Controller.isMatchEnded, "B's countdown");
        Assert.True(rig.B.Controller.IsCountdownRunning, "B's countdown runs");
        Assert.InRange(rig.B.Controller.countDownValue, 40, 45);
        Assert.NotEqual("", Manager(rig.B).CountDownText);
        Assert.True(Manager(rig.A).WaitMessageShown, "the dead leader waits for the others");

        // The countdown, then the winner's 15 s: one winner on each side, both see the dialog. Each side asks
        // for a replay as soon as its dialog is up (the loser's window closes before the winner's dialog opens).
        var asked = new HashSet<string>();
        for (var s = 0; s < 90 && asked.Count < 2; s++)
        {
            rig.Advance(1f);
            foreach (var p in rig.Pilots)
            {
                if (!asked.Contains(p.Account) && Manager(p).ResultShown)
                {
                    Assert.Contains(p.Events, static e => e is PvPGameFlowEvent.WinGame or PvPGameFlowEvent.LoseGame);
                    p.Do(() => Manager(p).ClickReplay());
                    asked.Add(p.Account);
                }
            }
        }

        Assert.Equal(2, asked.Count);
        var aWon = rig.A.Events.Contains(PvPGameFlowEvent.WinGame);
        var bWon = rig.B.Events.Contains(PvPGameFlowEvent.WinGame);
        Assert.True(aWon && !bWon, "the leader who died wins after the countdown: A " + aWon + ", B " + bWon);
        Assert.DoesNotContain(PvPGameFlowEvent.LoseGame, rig.A.Events);
        Assert.Contains(PvPGameFlowEvent.LoseGame, rig.B.Events);

        // Both asked to play again: a new match in the same room.
        var room = rig.A.Client.CurrentRoom!.Name;
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Room && rig.B.Scene == RelayLobbyScenes.Room, "both back in the room");
        WaitForStart(rig, 2);
        Assert.Equal(room, rig.B.Client.CurrentRoom!.Name);
        Assert.False(rig.A.Controller.isMatchEnded);
        rig.Advance(1f);
        rig.A.Do(() => Assert.False(Manager(rig.A).ResultShown));
    }

    [Fact]
    public async Task An_overtake_in_the_countdown_loses_the_dead_leader_at_that_tick_and_wins_the_other_side_both_logging_why()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        StartDuel(rig);
        rig.Advance(3f);

        // A leads by a wave and dies: the countdown runs on both.
        SendWave(rig.A, 2);
        rig.Settle(() => rig.A.Controller.LocalPlayer!.wave == 2 && rig.B.Controller.mCachedPlayerDatas[1] is { wave: 2 }, "A's wave on both sides");
        rig.A.Do(() =>
        {
            PvPGameManager.playerData.life = 0;
            Player.Instance!.FinalDeath();
        });
        rig.Advance(2f);
        rig.Settle(() => rig.A.Controller.IsCountdownRunning && rig.B.Controller.IsCountdownRunning, "both countdowns");
        Assert.Single(rig.A.Logged, static l => l.StartsWith("PvP end down ahead: countdown; mine wave 2 at ", StringComparison.Ordinal)
            && l.Contains(", best other wave 1 at ", StringComparison.Ordinal));

        // B reaches the next wave: A's next tick finds itself behind and loses there, long before the count's end.
        SendWave(rig.B, 3);
        rig.Settle(() => rig.A.Controller.mCachedPlayerDatas[1] is { wave: 3 }, "B's wave on A's side");
        rig.Advance(1.1f);
        rig.Settle(() => rig.A.Events.Contains(PvPGameFlowEvent.LoseGame), "A's loss");
        Assert.InRange(rig.A.Controller.countDownValue, 35, 44);
        Assert.Single(rig.A.Logged, static l => l.StartsWith("PvP end overtaken in the countdown: loss; mine wave 2 at ", StringComparison.Ordinal)
            && l.Contains(", best other wave 3 at ", StringComparison.Ordinal));

        // B, still flying and now ahead, decides its win as it hears A go down; its dialog follows (each later check,
        // such as A's leaving at the end of its replay window, sends the win again). Neither side counts to the end.
        rig.Settle(() => rig.B.Logged.Exists(static l => l.StartsWith("PvP end last one flying and ahead: win; mine wave 3 at ", StringComparison.Ordinal)
            && l.Contains(", best other wave 2 at ", StringComparison.Ordinal)), "B's decision");
        for (var s = 0; s < 60 && !rig.B.Events.Contains(PvPGameFlowEvent.WinGame); s++)
        {
            rig.Advance(1f);
        }

        rig.Settle(() => rig.B.Events.Contains(PvPGameFlowEvent.WinGame), "B's win");
        Assert.DoesNotContain(PvPGameFlowEvent.WinGame, rig.A.Events);
        Assert.DoesNotContain(PvPGameFlowEvent.LoseGame, rig.B.Events);
        Assert.All(rig.Pilots, static p => Assert.DoesNotContain(p.Logged, static l => l.StartsWith("PvP end on time", StringComparison.Ordinal)));
    }

    // Both fly wave 1; with the same seconds in it nobody leads. The two starts are network events, so on a busy
    // machine one side may start a second or more earlier: then its longer time in the wave leads on both sides (a
    // one-second skew is enough, measured). What must never happen is each side naming the other.
    private static void AssertOneLeaderOrNone(RelayDuelRig rig) =>
        rig.Settle(() => (Manager(rig.A).LeaderSeat, Manager(rig.B).LeaderSeat) is (-1, -1) or (0, 1) or (1, 0), "one leader or none on both sides");

    private static void SendWave(RelayDuelRig.Pilot p, int wave) => p.Do(() =>
    {
        PvPGameManager.playerData.wave = wave;
        PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, PvPGameManager.playerData);
    });

    [Fact]
    public async Task When_only_one_side_asks_for_a_replay_the_other_leaves_home_and_the_room_is_republished()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        StartDuel(rig);
        rig.Advance(3f);

        // B's ship dies behind A: B loses at once, A wins 15 s later.
        rig.BDiesBehindA();
        rig.Settle(() => Manager(rig.B).ResultShown, "B's result");
        Assert.Contains(PvPGameFlowEvent.LoseGame, rig.B.Events);
        rig.B.Do(() => Manager(rig.B).LeaveRoomAndGoPvPHome());
        rig.Advance(2.2f);
        rig.Settle(() => rig.B.Scene == RelayLobbyScenes.Home && rig.B.Client.CurrentRoom is null, "B home");

        rig.Advance(16f);
        rig.Settle(() => Manager(rig.A).ResultShown, "A's result");
        Assert.Contains(PvPGameFlowEvent.WinGame, rig.A.Events);
        rig.A.Do(() => Manager(rig.A).ClickReplay());
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Room, "A back in the room");

        // Nobody joins the replay: the room is published for someone else.
        rig.Advance(14f);
        rig.Settle(() => rig.A.Client.CurrentRoom is { IsOpen: true }, "the room open again");
        Assert.Equal(PvPText.Get("txt_replay_find_other"), rig.A.Find<RoomManager>()!.statusLabel!.Text);
        Assert.Equal(RelayLobbyScenes.Room, rig.A.Scene);
    }

    [Theory]
    [InlineData(true, "pvp_one_player_defeated_left_room")]
    [InlineData(false, "pvp_one_player_left_room")]
    public async Task The_winners_dialog_says_whether_the_opponent_went_down_before_it_left(bool shipDown, string key)
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        StartDuel(rig);
        rig.Advance(3f);

        if (shipDown)
        {
            rig.BDiesBehindA();
            rig.Settle(() => Manager(rig.B).ResultShown, "B's result");
        }

        rig.B.Do(() => Manager(rig.B).LeaveRoomAndGoPvPHome());
        rig.Advance(2.2f);
        rig.Settle(() => rig.B.Scene == RelayLobbyScenes.Home && rig.B.Client.CurrentRoom is null, "B home");

        // A walk-out is decided once the leaver's seat times out; the winner's dialog comes 15 s after the decision,
        // and its replay line 3 s after that.
        if (!shipDown)
        {
            rig.Advance((PvPConst.PLAYER_DISCONNECT_TIMEOUT / 1000f) + 1f);
            rig.Settle(() => rig.A.Logged.Exists(static l => l.EndsWith("timed out: the opponent forfeits", StringComparison.Ordinal)), "the forfeit");
        }

        rig.Advance(16f);
        rig.Settle(() => Manager(rig.A).ResultShown, "A's result");
        Assert.Contains(PvPGameFlowEvent.WinGame, rig.A.Events);
        rig.Advance(3.5f);
        var expected = PvPText.Get(key);
        rig.Settle(() => Manager(rig.A).resultDialog!.ReplayText != "", "A's replay line");
        Assert.Equal(expected, Manager(rig.A).resultDialog!.ReplayText);
        Assert.Equal(["PvP room emptied: " + expected], rig.A.Logged.Where(static l => l.StartsWith("PvP room emptied: ", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task The_battle_start_resets_the_ship_drops_counts_the_mini_ships_and_a_newcomer_meets_tame_enemies()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        GAMESTATE.turnDropSpaceShip = [3, 3, 3, 3, 3, 3, 3, 3, 3, 3];
        GAMESTATE.turnPercentDropSpaceShip = 40;
        GAMESTATE.listTimeDropShip = new float[10];
        ItemManager.countAvaiableMini = 0;
        StartDuel(rig);

        rig.A.Do(() =>
        {
            Assert.All(GAMESTATE.turnDropSpaceShip, static c => Assert.Equal(0, c));
            Assert.Equal(0, GAMESTATE.turnPercentDropSpaceShip);
            Assert.Equal(GAMESTATE.LastTimeBuffDrop, GAMESTATE.listTimeDropShip[0]);
            Assert.Equal(GAMESTATE.LastTimeBuffDrop, GAMESTATE.timePreriousDropShip);

            // The super room plays with every skill: every mini ship may drop.
            Assert.Equal(10, ItemManager.countAvaiableMini);
            Assert.NotNull(Manager(rig.A).mPushPvPArenaBehaviour);

            // No match played yet: early waves have no fly attacks, death shots or jumps.
            Assert.True(PvPEnemySwitches.FlyAttackDisabled());
            Assert.True(PvPEnemySwitches.DeathShotDisabled());
            Assert.True(PvPEnemySwitches.JumpDisabled());
            Manager(rig.A).pvpDifficultyHandler = new PVPDifficultyHandler(9);
            Assert.False(PvPEnemySwitches.FlyAttackDisabled());
            Assert.False(PvPEnemySwitches.JumpDisabled());
        });
    }

    // The room lived only in the server's memory: both relay clients come back to a server that no longer knows it.
    [Fact]
    public async Task A_restart_mid_duel_ends_the_match_on_both_sides_as_void_with_no_result()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        foreach (var p in rig.Pilots)
        {
            var folder = Path.Combine(Path.GetTempPath(), "restart-duel-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            p.SignIn(rig.Server, folder);
        }

        StartDuel(rig);
        rig.Advance(3f);
        var dialogs = rig.Pilots.ToDictionary(p => p, _ => new RecordingLobbyDialogs());
        foreach (var p in rig.Pilots)
        {
            p.World.Services.Set(new PvPLobbyServices(p.World, dialogs[p]));
        }

        await rig.RestartServerAsync();
        for (var s = 0; s < 40 && !rig.Pilots.TrueForAll(Voided); s++)
        {
            rig.Advance(1f);
            rig.Settle(() => true, "a frame");
        }

        foreach (var p in rig.Pilots)
        {
            Assert.True(Voided(p), p.Account + " did not void the match: " + string.Join(" | ", p.Logged.TakeLast(20)));
            Assert.DoesNotContain(p.Events, static e => e is PvPGameFlowEvent.WinGame or PvPGameFlowEvent.LoseGame);
            // The notice is the void one (its key's text; this world loads no language table), not the lost connection's.
            Assert.Single(p.Logged, static l => l.StartsWith("PvP battle: ", StringComparison.Ordinal));
            Assert.DoesNotContain("PvP battle: " + PvPText.Get("popup_disconnected"), p.Logged);
            // Nothing is left to choose: the void notice has one OK, never the lost connection's yes and no.
            Assert.Equal([TeskBrailo.LocalizeManager.GetTextLocalize(PvPGameManager.MatchVoidKey)], dialogs[p].Notices);
            Assert.Empty(dialogs[p].Questions);
        }

        // The session the restart dropped mid-battle signs in again, so the screens after the match read the server. The
        // reconnect pauses on the clock before its new socket, so time moves while the sign-in's round trips run.
        rig.SettleAtRealPace(() => rig.Pilots.TrueForAll(static p => p.Socket!.IsLogined && p.Socket.ConnectReady()), "both sessions signed in again");
        Assert.All(rig.Pilots, static p => Assert.Contains("The session reconnects to the restarted server", p.Logged));
    }

    private static bool Voided(RelayDuelRig.Pilot p) => p.Logged.Exists(static l => l.StartsWith("PvP match void", StringComparison.Ordinal));
}

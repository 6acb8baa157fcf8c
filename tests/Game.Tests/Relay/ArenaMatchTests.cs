namespace Game.Tests.Relay;

/// <summary>
/// Two guests play an arena match over the real loopback relay and backend: both join a run and press PLAY, the
/// first opens an arena room and the second finds it, the bet takes a heart on both, the match ends with one winner,
/// and the server's top list holds both runs.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ArenaMatchTests
{
    private static PvPGameManager Manager(RelayDuelRig.Pilot p) => p.Find<PvPGameManager>()!;

    private static void Play(RelayDuelRig rig, RelayDuelRig.Pilot p)
    {
        p.Do(() =>
        {
            new PVPArenaControler().JoinArena();
            p.World.Scenes.Load(ArenaScenes.Home);
        });
        rig.Settle(() => p.Scene == ArenaScenes.Home, "the arena home");
        p.Step(0f);
        p.Do(() =>
        {
            Assert.Equal(ArenaState.InProgess, UIArenaHome.Instance!.State);
            UIArenaHome.Instance.OnClickPlay();
        });
    }

    private static (int Wins, int Hearts) Run(RelayDuelRig.Pilot p)
    {
        var run = (0, 0);
        p.Do(() =>
        {
            var c = new PVPArenaControler();
            run = (c.GetTotalWin(), c.GetRemainHeart());
        });
        return run;
    }

    // A plays first and opens the arena room; B's PLAY then finds it.
    private static void OpenFirstRoom(RelayDuelRig rig)
    {
        Play(rig, rig.A);
        rig.SettleInPublishedRoom(rig.A, ArenaScenes.Room, 2);
    }

    private static void JoinSecond(RelayDuelRig rig)
    {
        Play(rig, rig.B);
        rig.Settle(() => rig.B.Client.CurrentRoom?.Name == rig.A.Client.CurrentRoom?.Name, "B in A's room");
    }

    [Fact]
    public async Task A_pilot_just_out_of_a_super_league_match_still_finds_the_arena_room_and_plays_without_its_full_skills()
    {
        await using var rig = await RelayDuelRig.StartAsync(2, guests: true);
        OpenFirstRoom(rig);

        // What a super-league match leaves behind when its pilot leaves by the result dialog.
        rig.B.Do(() =>
        {
            ItemManager.isPvpFullSkill = true;
            ItemManager.DisableSkinSuperLeague();
        });
        JoinSecond(rig);
        Assert.Equal(rig.A.Controller.Config!.roomFilters, rig.B.Controller.Config!.roomFilters);
        Assert.False(ItemManager.isPvpFullSkill);
    }

    [Fact]
    public async Task Two_pilots_meet_in_the_arena_room_the_winner_counts_a_win_the_loser_loses_a_heart_and_the_top_list_has_both()
    {
        await using var rig = await RelayDuelRig.StartAsync(2, guests: true);
        OpenFirstRoom(rig);
        JoinSecond(rig);

        rig.Settle(() => rig.A.Controller.isWaitingDelayRoomPreview && rig.B.Controller.isWaitingDelayRoomPreview, "previews");
        rig.Advance(6.2f);
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Battle && rig.B.Scene == RelayLobbyScenes.Battle, "both battles");
        Assert.Equal((0, 2), Run(rig.A));
        Assert.Equal((0, 2), Run(rig.B));
        rig.Advance(2.2f);
        rig.Settle(() => rig.A.Events.Contains(PvPGameFlowEvent.StartGame) && rig.B.Events.Contains(PvPGameFlowEvent.StartGame), "the start");
        rig.Advance(3f);

        // B's ship dies behind A: B loses at once, A wins 15 s later.
        rig.BDiesBehindA();
        rig.Settle(() => Manager(rig.B).ResultShown, "B's result");

        // The loser leaves by its dialog's LEAVE, the one button an arena result has, back to the arena home.
        rig.Advance(4f);
        var dialog = rig.B.Find<MultiDialogWinLose>()!;
        rig.Settle(() => dialog.ButtonsShown, "B's result buttons");
        Assert.False(dialog.replayBtn!.Object.ActiveSelf);
        Assert.True(dialog.leaveBtn!.Object.ActiveInHierarchy);
        rig.B.Do(() => dialog.leaveBtn.OnClick.Invoke());
        rig.Advance(2.2f);
        rig.Settle(() => rig.B.Scene == ArenaScenes.Home, "B back in the arena home");
        rig.Advance(16f);
        rig.Settle(() => Manager(rig.A).ResultShown, "A's result");
        Assert.Contains(PvPGameFlowEvent.WinGame, rig.A.Events);
        Assert.Equal((1, 3), Run(rig.A));
        Assert.Equal((0, 2), Run(rig.B));

        // The server holds both runs; its top list answers them in order.
        rig.Settle(() => rig.A.Logged.Contains("Arena result stored 0") && rig.B.Logged.Contains("Arena result stored 0"), "both results stored");
        List<ZeltClientLib.Data.PvPArenaRecord>? top = null;
        rig.A.Do(() => rig.A.World.CreateObject("Top").AddComponent<ZeltClientLib.ReadTopPvPArenaBehaviour>()
            .Request(rig.A.Account, (records, _) => top = records ?? []));
        rig.Settle(() => top is not null, "the top list");
        Assert.Equal([(1, 3), (0, 2)], top!.Select(r => (r.win, r.lose)));
        Assert.Equal([rig.A.Account, rig.B.Account], top!.Select(r => r.userId));
        Assert.Equal(["Pilot A", "Pilot B"], top!.Select(r => r.nickname));
    }
}

#if DEBUG
using Game.Debug;

namespace Game.Tests.Relay;

/// <summary>The developer co-op room on the local relay: two pilots meet in one two-seat room of type 15, and its handler's reactions.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CoUpRoomTests
{
    private static void OpenCoUpRoom(RelayDuelRig.Pilot p) => p.Do(() =>
    {
        CoUpRoomScene.Register(p.World);
        p.World.Scenes.Load(CoUpRoomScene.Name);
    });

    private static string Notice(RelayDuelRig.Pilot p) => p.Find<CoUpGameManager>()!.txtNoti!.Text;

    /// <summary>What the notice of <paramref name="key"/> reads in the pilot's language.</summary>
    private static string Said(RelayDuelRig.Pilot p, string key) => TeskBrailo.LocalizeManager.Peek(p.World, key, []);

    [Fact]
    public async Task Two_developers_meet_in_one_co_op_room_a_second_loss_changes_nothing_and_a_failed_start_leaves_on_OK()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        OpenCoUpRoom(rig.A);
        rig.Settle(() => rig.A.Client.CurrentRoom is not null && rig.A.Logged.Any(l => l.StartsWith("Co-op room coop-", StringComparison.Ordinal)), "A's co-op room");
        var room = rig.A.Client.CurrentRoom!;
        Assert.StartsWith("coop-", room.Name, StringComparison.Ordinal);
        Assert.Equal(2, room.MaxPlayers);
        Assert.Equal(Said(rig.A, CoUpGameManager.Waiting), Notice(rig.A));

        OpenCoUpRoom(rig.B);
        rig.Settle(() => rig.B.Client.CurrentRoom?.Name == room.Name && Notice(rig.A) == Said(rig.A, CoUpGameManager.ReadyText) && Notice(rig.B) == Said(rig.B, CoUpGameManager.ReadyText), "both ready");
        Assert.All(rig.Pilots, p => Assert.Equal(PVPType.PvPCoUp, p.Controller.Config!.pvpType));
        Assert.All(rig.Pilots, p => Assert.Equal(CoUpRoomScene.Name, p.Scene));

        // The loss counts once; the room stays as it was.
        rig.A.Do(() =>
        {
            var manager = rig.A.Find<CoUpGameManager>()!;
            manager.OnGameFlowEvent(PvPGameFlowEvent.LoseGame);
            manager.OnGameFlowEvent(PvPGameFlowEvent.LoseGame);
            Assert.True(manager.isLoseCalled);
        });
        Assert.Single(rig.A.Logged, l => l == "Co-op match lost");
        Assert.Equal(room.Name, rig.A.Client.CurrentRoom?.Name);

        // A load or replay time-out only shows its own text (never its key): the room stays.
        foreach (var (timeOut, key) in new[] { (PvPGameFlowEvent.LoadGamePlayFaildCauseTimeOut, "msg_load_game_timeout"), (PvPGameFlowEvent.ReplayTimeOut, "txt_replay_timeout") })
        {
            rig.A.Do(() =>
            {
                rig.A.Find<CoUpGameManager>()!.OnGameFlowEvent(timeOut);
                var shown = DialogConfirm.Instance!.textContent!.Text;
                Assert.Equal(PvPText.Get(key), shown);
                Assert.NotEqual(key, shown);
                Assert.Equal(room.Name, rig.A.Client.CurrentRoom?.Name);
            });
        }

        // A failed start shows its message; its OK leaves the room for the PvP home.
        rig.A.Do(() =>
        {
            rig.A.Find<CoUpGameManager>()!.OnGameFlowEvent(PvPGameFlowEvent.StartGameFailed);
            var dialog = DialogConfirm.Instance!;
            Assert.Equal(PvPText.Get("msg_start_game_failed"), dialog.textContent!.Text);
            Assert.NotEqual("msg_start_game_failed", dialog.textContent.Text);
            Assert.Equal(room.Name, rig.A.Client.CurrentRoom?.Name);
            dialog.OnClickOk();
        });
        rig.Advance(2.2f);
        rig.Settle(() => rig.A.Client.CurrentRoom is null && rig.A.Scene == RelayLobbyScenes.Home, "A back on the PvP home");
        rig.Settle(() => rig.B.Client.CurrentRoom is { } left && PvPRelayEventHandler.ActiveCount(left) == 1, "B alone");
        Assert.Contains(rig.A.Logged, l => l == "Co-op room left for " + RelayLobbyScenes.Home);
    }

    [Theory]
    [InlineData(15, false, "")]
    [InlineData(15, true, "")]
    [InlineData(3, false, "1vs3")]
    public void The_match_history_names_no_mode_for_a_co_op_match(int type, bool detail, string expected) =>
        Assert.Equal(expected, PvPHistoryRules.ModeText((PVPType)type, detail));
}
#endif

/*
 * Plays a duel up to its start and then leaves it through the pause panel, checking both ends of
 * the connection. The local player joins a public room, a scripted socket joins as the rival, and
 * the server's clock is moved past the countdown before both sides report ready. Leaving must
 * bring this player back to the room scene and give the rival the win. The PvP state is static, so
 * it is reset before the match and in the finally block.
 */
using Game.App.Scenes;
using Game.PvP;
using Game.Tests.Net;
using PelScripts;
using Server.PvP;
using Server.Testing;

namespace Game.Tests.PvP;

/// <summary>Leaving a running duel through the pause panel, on the real local server against a scripted rival socket.</summary>
[Collection(SessionCollection.Name)]
public sealed class PvPBattlePauseLeaveTests
{
    private const string Level = """{"Turns":[{"L":1,"W":0},{"L":1,"W":1},{"L":1,"W":2},{"L":1,"W":3}],"ConfigIndex":0}""";

    [Fact]
    public async Task The_pause_panels_main_menu_leaves_the_room_so_the_rival_wins_and_returns_to_the_arena()
    {
        var clock = new SteppedTime(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        await using var s = await SessionScope.StartAsync(serverTime: clock);
        s.LoginAndWait();
        var config = IxPvPConfig.Instance = new IxPvPConfig();
        PvPWSExtension.Reset();
        PvPWSExtension.Links = new PvPLinks();
        // Filled in by the scene builder below once the battle scene loads. It stays null until
        // then, so the wait for the battle screen checks it too.
        UIPause? pause = null;
        try
        {
            PvPRoomScene.Register(s.World);
            // A small battle scene stands in the registry: a canvas, the duel screen and the pause
            // panel. LeaveFromPause ties the panel to the duel, which is the link under test.
            s.World.Scenes.Register(PvPRoomScene.Battle, 10, (_, w) =>
            {
                var canvas = BootScenes.MakeCanvas(w, "PvPBattleScreen");
                canvas.AddComponent<PvPBattleScreen>().Build(canvas.Rect);
                pause = UIPause.Build(w, canvas.Object);
                PvPBattleScene.LeaveFromPause(w, pause);
            });
            // Done before joining, so that the screens are connected when the pairing arrives and
            // the countdown has to open the battle scene.
            PvPScreens.Wire(s.World);
            config.PvPShipUsings = [1, 2, 3];
            config.ShipHPMaxs = [900, 900, 900];
            config.ShipHPCurrents = [900, 900, 900];
            PvPWSExtension.JoinPublicRoomPvP(1000, Level, [900, 900, 900], 1);
            s.Settle(() => config.RoomID.Length == 6, "waiting room");
            await using var rival = await PvPOnlineDuelTests.Peer.LoginAsync(s.Server.WebSocketAddress, SessionScope.OtherAccount, s.Server.IssueToken(SessionScope.OtherAccount));
            await rival.SendAsync("""{"c":"a4","elo":0,"cp":900,"m":0,"wD":null,"sp":[2,3,4],"hp":[800,800,800],"sk":[1,1,1],"sU":0,"po":1}""");
            s.Settle(() => PvPBattleScreen.Current is { } c && c.World == s.World && pause is not null, "battle screen");
            // The countdown runs on the server's stepped clock and does not end by itself. It is
            // advanced only once the battle screen is up to receive the change to WaitingReady.
            clock.Advance(DuelArena.CountdownTime);
            s.Settle(() => PvPWSExtension.StepCurrent == PvP5StateEnum.WaitingReady, "get ready");
            // The match starts only when both players are ready. This is the rival's half; the
            // battle screen sends the local one.
            await rival.SendAsync("""{"c":"a5","d":{"c":"r","sp":[2,3,4],"sk":[1,1,1],"hp":[800,800,800],"sU":0,"po":1}}""");
            s.Settle(() => PvPWSExtension.IsReadyPlayPvP, "start");

            pause!.ShowPauseUI();
            pause.SaveAllDataHomeBtnClick();

            // The room hears the leave: the rival is told and wins, and this player is back in the arena, not Home.
            s.Settle(() => s.World.Scenes.ActiveScene.Name == PvPRoomScene.Name, "back to the room");
            await rival.WaitForAsync(f => f.Contains("\"c\":7", StringComparison.Ordinal));
            await rival.WaitForAsync(f => f.Contains("\"c\":17", StringComparison.Ordinal) && f.Contains("\"wi\":true", StringComparison.Ordinal));
            // Pinging belongs to a running room, so it must be off once the player has left.
            Assert.False(config.UsingPvPPing);
        }
        finally
        {
            PvPWSExtension.Reset();
            PvPWSExtension.Links = new PvPLinks();
            PvPWSExtension.BattleScreen = null;
            IxPvPConfig.Instance = new IxPvPConfig();
        }
    }
}

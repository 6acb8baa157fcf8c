/*
 * Plays one short duel to its result and asks for a replay from both sides, which must start a new
 * match without a new pairing. The local side goes through the real client and battle screen,
 * while the rival is a socket sending prepared frames. Each wait must finish before the next frame
 * goes out, because the server moves from pairing to countdown, ready, play and result in that
 * order. Static PvP state is reset at both ends of the test.
 */
using Engine.Ui;
using Game.App.Scenes;
using Game.PvP;
using Game.Tests.Net;
using Server.PvP;
using Server.Testing;

namespace Game.Tests.PvP;

/// <summary>REPLAY on the result panel against the real local server and a scripted rival socket.</summary>
[Collection(SessionCollection.Name)]
public sealed class PvPBattleReplayTests
{
    private const string Level = """{"Turns":[{"L":1,"W":0},{"L":1,"W":1},{"L":1,"W":2},{"L":1,"W":3}],"ConfigIndex":0}""";

    [Fact]
    public async Task Replay_starts_a_fresh_match_in_the_same_room_when_both_ask()
    {
        var clock = new SteppedTime(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        await using var s = await SessionScope.StartAsync(serverTime: clock);
        s.LoginAndWait();
        var config = IxPvPConfig.Instance = new IxPvPConfig();
        PvPWSExtension.Reset();
        PvPWSExtension.Links = new PvPLinks();
        try
        {
            PvPRoomScene.Register(s.World);
            // Registered under the battle scene's name, so the countdown loads this bare screen
            // both for the first match and for the replay.
            s.World.Scenes.Register(PvPRoomScene.Battle, 10, (_, w) =>
            {
                var canvas = BootScenes.MakeCanvas(w, "PvPBattleScreen");
                canvas.AddComponent<PvPBattleScreen>().Build(canvas.Rect);
            });
            PvPScreens.Wire(s.World);
            config.PvPShipUsings = [1, 2, 3];
            config.ShipHPMaxs = [900, 900, 900];
            config.ShipHPCurrents = [900, 900, 900];
            PvPWSExtension.JoinPublicRoomPvP(1000, Level, [900, 900, 900], 1);
            s.Settle(() => config.RoomID.Length == 6, "waiting room");
            await using var rival = await PvPOnlineDuelTests.Peer.LoginAsync(s.Server.WebSocketAddress, SessionScope.OtherAccount, s.Server.IssueToken(SessionScope.OtherAccount));
            await rival.SendAsync("""{"c":"a4","elo":0,"cp":900,"m":0,"wD":null,"sp":[2,3,4],"hp":[800,800,800],"sk":[1,1,1],"sU":0,"po":1}""");
            s.Settle(() => PvPBattleScreen.Current is { } c && c.World == s.World, "battle screen");
            // Skips the countdown on the server's clock, which moves only when told to. The
            // replay's countdown is not skipped, so the new match is still in WaitingCountdown at
            // the end.
            clock.Advance(DuelArena.CountdownTime);
            s.Settle(() => PvPWSExtension.StepCurrent == PvP5StateEnum.WaitingReady, "get ready");
            await rival.SendAsync("""{"c":"a5","d":{"c":"r","sp":[2,3,4],"sk":[1,1,1],"hp":[800,800,800],"sU":0,"po":1}}""");
            s.Settle(() => PvPWSExtension.IsReadyPlayPvP, "start");
            // The rival reports its own death, the shortest way to end a running match and bring
            // up the result panel.
            await rival.SendAsync("""{"c":"a5","d":{"c":"d"}}""");
            // Kept to tell the two matches apart: the replay is known to have loaded when Current
            // is a different object from this one.
            var first = PvPBattleScreen.Current!;
            s.Settle(() => first.ResultShown, "result panel");

            s.World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Button REPLAY").Press();
            // Waits until the local request shows on screen before the rival sends its own, so the
            // rival's is the second of the two.
            s.Settle(() => Shown(s, "WAITING FOR THE OPPONENT"), "replay asked");
            await rival.SendAsync("""{"c":"a5","d":{"c":"rp","elo":0,"cp":0,"pW":20,"pL":-10,"m":0,"wD":null}}""");

            // Both asked: the countdown of a new match loads the battle again with the last match's end forgotten.
            s.Settle(() => PvPBattleScreen.Current is { } c && c != first && c.World == s.World, "new battle screen");
            Assert.Equal(PvP5StateEnum.WaitingCountdown, PvPWSExtension.StepCurrent);
            Assert.False(PvPWSExtension.IsEndedGame);
            // Left over from the first match, a true value here would let the new battle run
            // before either player is ready.
            Assert.False(PvPWSExtension.IsReadyPlayPvP);
            Assert.False(PvPBattleScreen.Current!.ResultShown);
            // Hit points must be back at their maximum; damage from the first match must not carry
            // into the second.
            Assert.Equal(config.ShipHPMaxs, config.ShipHPCurrents);
        }
        finally
        {
            PvPWSExtension.Reset();
            PvPWSExtension.Links = new PvPLinks();
            PvPWSExtension.BattleScreen = null;
            IxPvPConfig.Instance = new IxPvPConfig();
        }
    }

    /// <summary>
    /// Looks for part of a text and counts it only on an active object, so a label that is built
    /// but hidden does not pass as shown.
    /// </summary>
    private static bool Shown(SessionScope s, string text) =>
        s.World.FindObjectsOfType<UiText>().Any(t => t.Text.Contains(text, StringComparison.Ordinal) && t.Object.ActiveInHierarchy);
}

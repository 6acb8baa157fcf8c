/*
 * Follows a duel on the battle screen from pairing to the return to the room, and separately a
 * match restored after login. In the first test a scripted socket plays the rival, and the waits
 * walk through countdown, ready, play and result in the order the server requires. The second
 * needs no rival: it hands a restore frame straight to PvPWSExtension and watches the scene flow's
 * reconnect hook. Both use the static PvP state and reset it in their finally blocks, since the
 * next test would otherwise start inside an old match.
 */
using Engine.Ui;
using Game.App.Scenes;
using Game.PvP;
using Game.Tests.Net;
using Server.PvP;
using Server.Testing;

namespace Game.Tests.PvP;

/// <summary>
/// The duel's battle screen on a session against the real local server: the countdown loads the battle scene (here the
/// screen alone), the screen sends ready after the fly-in, mirrors the rival and shows the result, and Next goes back to
/// the room.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class PvPBattleScreenTests
{
    private const string Level = """{"Turns":[{"L":1,"W":0},{"L":1,"W":1},{"L":1,"W":2},{"L":1,"W":3}],"ConfigIndex":0}""";

    [Fact]
    public async Task The_screen_readies_after_the_fly_in_mirrors_the_rival_shows_the_result_and_next_returns_to_the_room()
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
            // Must be registered before the pairing, because the countdown loads the scene by this
            // name.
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

            // No arena popup is open: the countdown starts the battle scene itself.
            s.Settle(() => PvPBattleScreen.Current is { } c && c.World == s.World, "battle screen");
            // Held in a local because the result is checked on this very screen later, not on
            // whatever Current points to by then.
            var screen = PvPBattleScreen.Current!;
            Assert.Equal(PvPRoomScene.Battle, s.World.Scenes.ActiveScene.Name);
            // Neither side is ready yet, so the waiting text must show; it has to be gone again
            // two frames after the start.
            Assert.True(Shown(s, "WAITING FOR THE OPPONENT"));

            // The server's clock stands still until it is advanced, so the countdown can end only
            // here, after the battle screen has been checked.
            clock.Advance(DuelArena.CountdownTime);
            s.Settle(() => PvPWSExtension.StepCurrent == PvP5StateEnum.WaitingReady, "get ready");
            rival.Clear();
            await rival.SendAsync("""{"c":"a5","d":{"c":"r","sp":[2,3,4],"sk":[1,1,1],"hp":[800,800,800],"sU":0,"po":1}}""");

            // The ready goes out only once the fly-in's time is over, then the match starts.
            s.Settle(() => PvPWSExtension.IsReadyPlayPvP, "start");
            // The rival was ready early, so the start depended on the local ready. This shows that
            // the screen held it back until the fly-in time had passed since TimeEnterPvP.
            Assert.True(s.World.Clock.UnscaledTime >= PvPWSExtension.TimeEnterPvP + PvPBattleScreen.ReadyAfterSeconds);
            s.Host.Step(2);
            Assert.False(Shown(s, "WAITING FOR THE OPPONENT"));
            // Matching only the start of the clock text accepts 05:03 down to 05:00, so a few
            // seconds spent waiting do not fail the test.
            Assert.True(Shown(s, "05:0"), "the match clock runs from 05:03");

            await rival.SendAsync("""{"c":"a5","d":{"c":"h","hp":200}}""");
            // The frame travels through the server, so the new value is awaited in the config
            // first; the two steps after it let the screen redraw.
            s.Settle(() => config.GetFirstOtherUserData() is { ShipHPCurrent: 200 }, "rival's HP");
            s.Host.Step(2);
            Assert.True(Shown(s, "Other  CP 900"));
            // Both players' bars use images named Fill, so all the amounts are collected and one
            // must match. The rival has 200 of 800 hit points, which gives 0.25, a value a float
            // holds exactly.
            var rivalBar = s.World.FindObjectsOfType<UiImage>().Where(i => i.Object.Name == "Fill" && i.Type == ImageType.Filled).Select(i => i.FillAmount).ToList();
            Assert.Contains(200f / 800f, rivalBar);

            // The rival dies behind (no wave sent): this player wins.
            await rival.SendAsync("""{"c":"a5","d":{"c":"d"}}""");
            s.Settle(() => screen.ResultShown, "result panel");
            Assert.True(Shown(s, "VICTORY"));
            Assert.DoesNotContain(s.Logs, l => l.Message.StartsWith("Text clipped:", StringComparison.Ordinal)); // the result's three lines fit

            s.World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Button NEXT").Press();
            s.Settle(() => s.World.Scenes.ActiveScene.Name == PvPRoomScene.Name, "back to the room");
            // Going back must also detach the screen and return the state to None, or later frames
            // would reach a battle that is no longer loaded.
            Assert.Null(PvPWSExtension.BattleScreen);
            Assert.Equal(PvP5StateEnum.None, PvPWSExtension.StepCurrent);
        }
        finally
        {
            PvPWSExtension.Reset();
            PvPWSExtension.Links = new PvPLinks();
            PvPWSExtension.BattleScreen = null;
            IxPvPConfig.Instance = new IxPvPConfig();
        }
    }

    [Fact]
    public async Task A_match_the_server_restores_after_a_login_goes_on_with_the_scene_flows_pending_reconnect()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        IxPvPConfig.Instance = new IxPvPConfig();
        PvPWSExtension.Reset();
        try
        {
            PvPSetup.Attach(s.Manager);
            var resumed = 0;
            // Stands in for a scene flow waiting to reconnect. Counting the calls, instead of
            // setting a flag, lets the test notice a second one.
            SceneFlowServices.Of(s.World).SetReconnectSuccessHook(() => resumed++);
            // The player's own entry is keyed by the account, which is how it is matched to this
            // session. It carries one ship at 0 hit points and wave 3, the value expected in
            // WaveStartIndex.
            var own = $$"""{"k":"{{SessionScope.Account}}","sp":[4,5,6],"sk":[2,2,2],"hp":[0,400,900],"hpM":[800,900,900],"po":4,"sU":1,"w":3}""";
            // With two dollar signs only doubled braces insert a value, so the single braces stay
            // plain JSON.
            PvPWSExtension.OnHandleResponsePvP(Engine.Serialisation.JsonNode.Parse($$"""{"c":2,"st":3,"r":"123456","sE":900000,"ti":500000,"us":[{{own}}]}"""));
            s.Settle(() => resumed > 0, "pending reconnect");
            // The wait ends at the first call, so this checks that the hook had not been called
            // more than once by then.
            Assert.Equal(1, resumed);
            Assert.Equal(3, IxPvPConfig.Instance.WaveStartIndex);
        }
        finally
        {
            PvPWSExtension.Reset();
            IxPvPConfig.Instance = new IxPvPConfig();
        }
    }

    /// <summary>
    /// Matches any part of a text, which lets callers look for the beginning of the clock or one
    /// line of a longer label.
    /// </summary>
    private static bool Shown(SessionScope s, string text) =>
        s.World.FindObjectsOfType<UiText>().Any(t => t.Text.Contains(text, StringComparison.Ordinal));
}

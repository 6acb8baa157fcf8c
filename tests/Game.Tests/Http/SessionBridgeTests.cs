using Engine.Scene;
using Game.App;
using Game.Net;
using Game.Net.Login;
using Game.Net.Seams;

namespace Game.Tests.Http;

/// <summary>The guest login through the session client itself (process-wide session state, hence the collection).</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SessionBridgeTests : IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public SessionBridgeTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
    }

    // A world at its login screen's start, attached, a guest login due through the session client's own manager.
    private (BackendWorld World, Game.WebSocketManager Manager) GuestLoginWorld()
    {
        var w = new BackendWorld(_backend, countryKnown: false);
        GameRuntime.Attach(w.World);
        ZuEncryptedData.Reset(w.World.Preferences);
        LoginSession.Of(w.World).StepTimeout = float.MaxValue;
        LoginSession.Of(w.World).ForceGuestLogin = true;
        LoginScenes.Register(w.World);
        return (w, SessionLoginBridge.Attach(w.World, w.DataFolder));
    }

    [Fact]
    public void A_world_logs_in_through_its_own_manager_while_another_world_s_manager_still_lives()
    {
        // Another world's manager left alive (a second pilot in the process, or a test that ended without tearing its
        // world down): the new world's manager once gave way to it and kept no services, and its login's connect threw.
        var other = new BackendWorld(_backend, countryKnown: false);
        GameRuntime.Attach(other.World);
        var otherManager = SessionLoginBridge.Attach(other.World, other.DataFolder);
        GameRuntime.Detach();
        var (w, manager) = GuestLoginWorld();
        try
        {
            Assert.True(manager.Exists());
            Assert.Same(manager, Game.WebSocketManager.Instance);
            w.World.Scenes.Load(LoginScenes.LoginScene);

            w.StepUntil(() => w.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene, "LoadStart through the session");

            Assert.True(manager.IsLogined);
            Assert.True(otherManager.Exists());

            // Each world keeps the session made for it: the later attach took nothing from the first.
            Assert.Same(manager.Services, SessionServices.Of(w.World));
            Assert.Same(otherManager.Services, SessionServices.Of(other.World));
            Assert.NotSame(manager.Services, otherManager.Services);
        }
        finally
        {
            w.World.DestroyImmediate(manager.Object);
            other.World.DestroyImmediate(otherManager.Object);
            w.World.Quit();
            other.World.Quit();
            ZuEncryptedData.Reset();
            GameRuntime.Detach();
        }
    }

    [Fact]
    public void A_world_s_manager_closes_its_socket_when_it_goes_though_another_world_s_is_the_one_the_process_points_at()
    {
        var (first, firstManager) = GuestLoginWorld();
        Game.WebSocketManager? secondManager = null;
        try
        {
            first.World.Scenes.Load(LoginScenes.LoginScene);
            first.StepUntil(() => first.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene, "the first world's login");
            var socket = Assert.IsAssignableFrom<Platform.Net.IWebSocketClient>(firstManager.Websocket);
            Assert.Equal(Platform.Net.WebSocketClientState.Open, socket.State);
            GameRuntime.Detach();
            (var second, secondManager) = GuestLoginWorld();
            Assert.Same(secondManager, Game.WebSocketManager.Instance);

            // Left open, it ran on with the first world's handlers and kept that whole world alive.
            first.World.DestroyImmediate(firstManager.Object);

            first.StepUntil(() => socket.State == Platform.Net.WebSocketClientState.Closed, "the first world's socket closed");
            Assert.Same(secondManager, Game.WebSocketManager.Instance);
            second.World.DestroyImmediate(secondManager.Object);
            second.World.Quit();
        }
        finally
        {
            first.World.Quit();
            ZuEncryptedData.Reset();
            GameRuntime.Detach();
        }
    }

    [Fact]
    public void The_guest_login_hands_over_to_the_session_client_which_reads_all_and_opens_LoadStart()
    {
        var (w, manager) = GuestLoginWorld();
        try
        {
            w.World.Scenes.Load(LoginScenes.LoginScene);

            w.StepUntil(() => w.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene, "LoadStart through the session");

            Assert.True(manager.IsLogined);
            Assert.Equal(LoginState.DoneLogin, LoginSession.Of(w.World).loginState);
            Assert.True(LightweightLoginProcess.Instance(w.World).IsOnlineType);
            Assert.Contains(_backend.Server.Frames.Snapshot(), f => f.Text.Contains("\"c\":\"w\"", StringComparison.Ordinal));

            // One account on both roads: the socket session is bound to the id the HTTP backend's headers carry, and
            // those headers prove it (a payout claimed over HTTP is paid), so what the socket verifies (a pass bought)
            // holds for what is claimed over HTTP.
            var id = w.Services.Identity.GetCurrentOrDeviceId();
            Assert.NotEmpty(_backend.Server.Connections.ForAccount(id));
            QuestClaimResult? claimed = null;
            w.World.CreateObject("Claim").AddComponent<QuestClaim>().Claim(QuestClaim.Video, 0, 0, 0, r => claimed = r);
            w.StepUntil(() => claimed is not null, "a payout claimed over HTTP");
            Assert.Equal(QuestClaimResult.Paid, claimed);
        }
        finally
        {
            // The manager is process-wide while it lives; the session tests make their own.
            w.World.DestroyImmediate(manager.Object);
            w.World.Quit();
            ZuEncryptedData.Reset();
            GameRuntime.Detach();
        }
    }
}

using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Game.App;
using Game.App.Scenes;
using Game.Net.Login;
using Game.Net.Seams;
using Server;
using Server.Testing;

namespace Game.Tests.Flow;

/// <summary>The whole game against the local server on loopback: a restart through the clear scene logs in again.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RestartLoginTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "restart-login-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _logged = [];
    private LocalGameServer _server = null!;
    private World _world = null!;
    private HeadlessHost _host = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = Path.Combine(_folder, "server") });
        _server.Frames.Enabled = true;
        var log = new Log { Quiet = true };
        log.AddSink(e =>
        {
            lock (_logged)
            {
                _logged.Add(e.Message);
            }
        });
        _world = new World(new WorldOptions { DataFolder = Path.Combine(_folder, "client"), Log = log });
        _host = new HeadlessHost(_world);
        Game.Tests.Http.PatientWeb.UseLocalServer(Game.Net.Http.BackendServices.Of(_world), _server.HttpAddress);
        Game.State.StateServices.Of(_world).PlatformDevice = new FixedDeviceId("restart-device");
    }

    public async Task DisposeAsync()
    {
        foreach (var scene in _world.LiveScenes().ToList())
        {
            foreach (var root in scene.RootObjects.ToList())
            {
                _world.DestroyImmediate(root);
            }
        }

        GameRuntime.Detach();
        FlowStatics.Reset();
        Game.State.SecuritySettings.Reset();
        Game.State.Cloud.SyncUtils.Reset();
        ZuEncryptedData.Reset();
        await _server.StopAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private int LoginSuccesses()
    {
        lock (_logged)
        {
            return _logged.Count(l => l == "Login success!");
        }
    }

    private bool PastLoadStart() => WaitScene.Instance is not null && _world.Scenes.ActiveScene.Name is not (LoginScenes.LoginScene or LoginScenes.LoadStartScene or "ClearScene");

    private int FullReads() => _server.Frames.Snapshot().Count(f => f.Direction == FrameDirection.In && f.Text.Contains("\"c\":\"w\"", StringComparison.Ordinal));

    private void StepUntil(Func<bool> condition, string what) => Game.Tests.Http.BackendWorld.StepUntil(_host, condition, what);

    // Frames run far faster than real time here, so a slow ping answer on a busy machine must not read as silence.
    private static void LiftSilence() => WebSocketManager.Instance!.SilenceSeconds = float.MaxValue;

    [Fact]
    public void Every_restart_through_the_clear_scene_logs_in_again_with_a_full_read()
    {
        GameApp.Configure(_world, new GameStartOptions { Arguments = [GameApp.GuestOption] });
        LoginSession.Of(_world).StepTimeout = float.MaxValue;
        StepUntil(() => LoginSuccesses() == 1, "the first login");
        LiftSilence();
        Assert.Equal(1, FullReads());
        StepUntil(PastLoadStart, "the first screen behind the loading screen");

        for (var restart = 1; restart <= 3; restart++)
        {
            _host.Step(30);

            // Work the old session's answers queued (a late day-login answer among them) must not run into the next
            // login: it sent reads before that login was accepted, and the server's "login first" logged it out.
            var staleRan = false;
            WebSocketManager.Instance!.Enqueue(() => staleRan = true);
            IxSceneSystem.RestartGame(_world, ClearSceneControl.ShowInfoWhenRestartType.None, null);
            var expected = restart + 1;

            // On a loaded machine the socket may also log in again on its own (a reconnect, no full read), so the
            // count is a floor and the restart's login is the one that reaches DoneLogin behind the loading screen.
            StepUntil(() => LoginSuccesses() >= expected, "login " + expected);
            LiftSilence();

            // As on a fresh start the login goes on through "LoadStart", which makes the run's loading screen again.
            StepUntil(() => PastLoadStart() && LoginSession.Of(_world).loginState == LoginState.DoneLogin, "the first screen behind the loading screen");
            Assert.False(staleRan);
            Assert.Equal(expected, FullReads());
            Assert.Equal(LoginState.DoneLogin, LoginSession.Of(_world).loginState);
            Assert.True(LightweightLoginProcess.Instance(_world).IsOnlineType);
            Assert.Same(LightweightLoginProcess.Instance(_world), LoginSession.Of(_world).Process);
        }
    }

    // A pilot past the first stages: after a restart the login reads the stages back before it picks the first screen.
    [Fact]
    public void A_returning_pilot_past_the_first_stages_lands_on_home_after_a_restart()
    {
        GameApp.Configure(_world, new GameStartOptions { Arguments = [GameApp.GuestOption] });
        LoginSession.Of(_world).StepTimeout = float.MaxValue;
        StepUntil(() => LoginSuccesses() == 1, "the first login");
        LiftSilence();
        StepUntil(PastLoadStart, "the first screen behind the loading screen");
        PelScripts.TutorialManager.SetTutorialDone(_world);
        for (var stage = 1; stage <= 6; stage++)
        {
            LevelDataRuntime.SynchronizedLevelProcessData(_world, LevelDataRuntime.Key(stage), 3);
        }

        _host.Step(60);
        IxSceneSystem.RestartGame(_world, ClearSceneControl.ShowInfoWhenRestartType.None, null);
        StepUntil(() => LoginSuccesses() >= 2, "login 2");
        LiftSilence();
        StepUntil(() => PastLoadStart() && LoginSession.Of(_world).loginState == LoginState.DoneLogin, "the first screen after the restart");
        lock (_logged)
        {
            Assert.Equal("Load scene Home", _logged.Last(l => l.StartsWith("Load scene ", StringComparison.Ordinal)));
        }
    }
}

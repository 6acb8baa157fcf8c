using System.Numerics;
using Engine.Rendering;
using Game.Net.Http;
using Game.Net.Login;
using Game.Net.Seams;
using Server.Http;

namespace Game.Tests.Http;

// Runs with the session tests: both step frames busily while waiting on loopback sockets.
[Collection(GameStaticsCollection.Name)]
public sealed class LoginTests : IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public LoginTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
    }

    private static BackendWorld LoginWorld(LocalBackend backend, string? dataFolder = null)
    {
        var w = new BackendWorld(backend, dataFolder, countryKnown: false);
        LoginSession.Of(w.World).StepTimeout = float.MaxValue;
        LoginScenes.Register(w.World);
        w.World.Scenes.Load(LoginScenes.LoginScene);
        w.Host.Step();
        return w;
    }

    private static void TapGuestButton(BackendWorld w)
    {
        // The overlay canvas is 1:1 with the 1080×1920 screen.
        var screen = (w.World.Screen.Size * 0.5f) + LoginUI.ButtonPosition;
        w.Host.Input.PointerDown(screen);
        w.Host.Step();
        w.Host.Input.PointerUp();
        w.Host.Step();
    }

    [Fact]
    public void The_login_answer_opens_the_random_ship_window_for_the_time_the_server_has_left()
    {
        // Hours, not minutes: the window's clock counts game time, and while the next scene waits on the loopback
        // server the frames step far faster than real time (a busy machine's slower answer took ten minutes of game
        // time and closed a ten-minute window before LoadStart).
        _backend.Server.RandomShip.Open(TimeSpan.FromHours(10));
        try
        {
            var w = LoginWorld(_backend);
            TapGuestButton(w);
            var mode = PVPRandomModeController.Of(w.World);
            // Read the clock on the frame the answer opens it, before game time runs on.
            w.StepUntil(() => mode.IsInitialize, "the login answer");
            Assert.True(mode.IsRandomShipOpening());
            Assert.Matches(@"^(09:59|10:00):\d\d$", mode.RemainText);
            w.StepUntil(() => w.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene, "LoadStart");
            Assert.True(mode.IsRandomShipOpening());
        }
        finally
        {
            _backend.Server.RandomShip.Open(TimeSpan.Zero);
        }
    }

    [Fact]
    public void The_login_keeps_the_chat_id_the_server_named()
    {
        var w = LoginWorld(_backend);
        TapGuestButton(w);
        w.StepUntil(() => w.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene, "LoadStart");
        Assert.Equal(LocalBackend.ChatApp, AccountInfomation.Of(w.World).ChatApp);
    }

    [Fact]
    public void A_fresh_player_taps_play_as_guest_and_reaches_LoadStart_over_the_local_server()
    {
        var w = LoginWorld(_backend);
        Assert.Equal(LoginState.NoLogin, LoginSession.Of(w.World).loginState);

        TapGuestButton(w);
        w.StepUntil(() => w.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene, "LoadStart");

        var account = AccountInfomation.Of(w.World);
        Assert.StartsWith("guest-", account.CurrentID);
        Assert.Equal(LoginState.DoneLogin, LoginSession.Of(w.World).loginState);
        Assert.True(LightweightLoginProcess.Instance(w.World).IsOnlineType);
        Assert.StartsWith("Pilot-", account.Username);
        Assert.Single(_backend.Server.Connections.All, c => c.AccountId == account.CurrentID);

        var gate = _backend.Hooks.Requests.Single(r => r.Site == "gate");
        Assert.Equal(["command", "id", "platformId", "appVer", "device"], gate.Form.Select(f => f.Key));
        Assert.Equal("quickPlay", gate.Form[0].Value);
    }

    [Fact]
    public void The_guest_secret_is_kept_only_encrypted_and_proves_the_same_guest_next_run()
    {
        // The server's record masks secrets; the clear forms are taken as they arrive.
        var gates = new System.Collections.Concurrent.ConcurrentQueue<BackendRequest>();
        void Note(BackendRequest r)
        {
            if (r.Site == "gate")
            {
                gates.Enqueue(r);
            }
        }

        _backend.Hooks.Received += Note;
        var first = LoginWorld(_backend);
        TapGuestButton(first);
        first.StepUntil(() => first.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene, "first login");
        var id = AccountInfomation.Of(first.World).CurrentID;
        first.World.Preferences.Save();

        // Next run on the same data folder: the stored login starts by itself and sends the secret.
        var second = LoginWorld(_backend, first.DataFolder);
        second.StepUntil(() => second.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene, "second login");
        Assert.Equal(id, AccountInfomation.Of(second.World).CurrentID);

        _backend.Hooks.Received -= Note;
        var again = gates.Last().Form;
        var secret = again.Single(f => f.Key == "secret").Value;
        Assert.Equal(id, again.Single(f => f.Key == "guestId").Value);
        Assert.True(secret.Length >= 32);
        var prefs = File.ReadAllText(Path.Combine(first.DataFolder, "preferences.json"));
        Assert.DoesNotContain(secret, prefs, StringComparison.Ordinal);
        Assert.DoesNotContain(second.Logs, l => l.Message.Contains(secret, StringComparison.Ordinal));

        // The main backend carries it as the password header, the way the peer reads it.
        var probe = second.Add<ProbeRequest>();
        probe.Send(5, 1, "p");
        second.StepUntil(() => probe.Results.Count == 1, "post");
        Assert.Equal(BackendHooks.Mask(secret), _backend.Hooks.Requests.Last(r => r.Family == "dx").Header("pw"));
    }

    [Fact]
    public void A_refused_login_deletes_the_login_data_and_shows_why()
    {
        var w = LoginWorld(_backend);

        // The screen must have started before the stored login appears: starting with one, it signs in by itself, and
        // on a busy machine its refusal could come back before the tap, which would then sign in again and succeed.
        var ui = w.World.FindObjectOfType<LoginUI>();
        w.StepUntil(() => (ui ??= w.World.FindObjectOfType<LoginUI>()) is { StatusText.Length: > 0 }, "the login screen");
        _backend.Hooks.Fail("gate", BackendFault.Http500);
        AccountInfomation.Of(w.World).SetLoginData("x", "y", [], "n");

        TapGuestButton(w);
        w.StepUntil(() => LoginSession.Of(w.World).loginState == LoginState.NoLogin && w.Services.Messages.Toasts.Count > 0, "failure");

        w.Host.Step();
        Assert.False(AccountInfomation.Of(w.World).HasLoginData);
        Assert.Equal(w.Services.Texts.GetLocalizedValue("txt_msg_server_error"), w.World.FindObjectOfType<LoginUI>()!.StatusText);
        Assert.Equal(LoginScenes.LoginScene, w.World.Scenes.ActiveScene.Name);
    }

    // A world behind the splash: the login scenes registered, none open yet, a guest login asked for.
    private static BackendWorld SplashWorld(LocalBackend backend)
    {
        var w = new BackendWorld(backend, countryKnown: false);
        var session = LoginSession.Of(w.World);
        session.StepTimeout = float.MaxValue;
        session.ForceGuestLogin = true;
        LoginScenes.Register(w.World);
        return w;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_login_begun_behind_the_splash_is_taken_over_by_the_login_screen_and_enters_the_game(bool doneBeforeTheScreen)
    {
        var w = SplashWorld(_backend);
        w.World.RunOnLoop(() => LoginUI.BeginAhead(w.World));
        var session = LoginSession.Of(w.World);
        Assert.Equal(LoginState.EnterLogin, session.loginState);
        if (doneBeforeTheScreen)
        {
            // Nothing loads a scene while no login screen is open: the screen, when it opens, goes on.
            w.StepUntil(() => session.loginState == LoginState.DoneLogin, "the login behind the splash");
            w.Host.Step(3);
            Assert.NotEqual(LoginScenes.LoadStartScene, w.World.Scenes.ActiveScene.Name);
        }

        w.World.Scenes.Load(LoginScenes.LoginScene);
        w.StepUntil(() => w.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene, "LoadStart");
        Assert.False(session.BegunAhead);
        Assert.True(LightweightLoginProcess.Instance(w.World).IsOnlineType);
        Assert.Single(_backend.Hooks.Requests, r => r.Site == "gate");
    }

    [Fact]
    public void A_login_refused_behind_the_splash_is_shown_by_the_login_screen_and_not_tried_again()
    {
        var w = SplashWorld(_backend);
        _backend.Hooks.Fail("gate", BackendFault.Http500);
        w.World.RunOnLoop(() => LoginUI.BeginAhead(w.World));
        var session = LoginSession.Of(w.World);
        w.StepUntil(() => session.loginState == LoginState.NoLogin, "the refusal");

        w.World.Scenes.Load(LoginScenes.LoginScene);
        w.Host.Step(3);
        Assert.Equal(w.Services.Texts.GetLocalizedValue("txt_msg_server_error"), w.World.FindObjectOfType<LoginUI>()!.StatusText);
        Assert.Equal(LoginScenes.LoginScene, w.World.Scenes.ActiveScene.Name);
        Assert.Equal(LoginState.NoLogin, session.loginState);
        Assert.Null(session.FailedAhead);
        Assert.Single(_backend.Hooks.Requests, r => r.Site == "gate");
    }

    [Fact]
    public void Nothing_is_begun_behind_the_splash_for_a_player_who_must_tap_or_has_the_tutorial_to_play()
    {
        var fresh = new BackendWorld(_backend);
        LoginScenes.Register(fresh.World);
        LoginUI.BeginAhead(fresh.World);
        Assert.Equal(LoginState.NoLogin, LoginSession.Of(fresh.World).loginState);
        Assert.False(LoginSession.Of(fresh.World).BegunAhead);

        var tutorial = SplashWorld(_backend);
        tutorial.Services.Preferences.SetInt("Tutorial", 0);
        LoginUI.BeginAhead(tutorial.World);
        Assert.Equal(LoginState.NoLogin, LoginSession.Of(tutorial.World).loginState);
        Assert.False(LoginSession.Of(tutorial.World).BegunAhead);
    }

    [Fact]
    public void A_player_before_the_tutorial_goes_straight_to_LoadStart()
    {
        var w = new BackendWorld(_backend);
        w.Services.Preferences.SetInt("Tutorial", 0);
        LoginScenes.Register(w.World);
        w.World.Scenes.Load(LoginScenes.LoginScene);
        w.Host.Step(3);

        Assert.Equal(LoginScenes.LoadStartScene, w.World.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(_backend.Hooks.Requests, r => r.Site == "gate");
    }
}

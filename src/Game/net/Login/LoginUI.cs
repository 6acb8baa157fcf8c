using System.Numerics;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Game.Net.Http;
using Game.Net.Login;

#pragma warning disable IDE1006

/// <summary>
/// The login screen: a title, a line that says what the login is doing, and a "Play as guest" button (pointer or
/// Enter). It logs in by itself when a login was stored before or a guest login is forced.
/// </summary>
public sealed class LoginUI : Component
{
    public static readonly Vector2 ButtonSize = new(6f, 1.6f);

    private TextRenderer? _status;
    private SpriteRenderer? _button;
    private string _lastFailure = "";

    /// <summary>The button's centre in world units.</summary>
    public Vector2 ButtonCentre { get; } = new(0f, -3f);

    public string StatusText => _status?.Text ?? "";

    private LoginSession Session => LoginSession.Of(World);

    /// <summary>Starts a guest login unless one is under way.</summary>
    public void StartGuestLogin()
    {
        if (Session.loginState == LoginState.NoLogin)
        {
            _lastFailure = "";
            _ = LightweightLoginProcess.Instance(World).EnterTryLoginAsync();
        }
    }

    protected override void OnCreated()
    {
        Session.OnLoginFailAction = OnLoginFail;
        Build();
    }

    protected override void OnStarted()
    {
        var prefs = BackendServices.Of(World).Preferences;
        if (prefs.HasKey("Tutorial") && prefs.GetInt("Tutorial", 0) == 0)
        {
            World.Scenes.Load(LoginScenes.LoadStartScene);
            return;
        }

        if (Session.ForceGuestLogin || AccountInfomation.Of(World).HasLoginData)
        {
            StartGuestLogin();
        }
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.IsKeyUp(Key.Enter) || (input.PointerUp && OverButton(input.PointerPosition)))
        {
            StartGuestLogin();
        }

        if (_status is not null)
        {
            _status.Text = Describe();
        }

        if (_button is not null)
        {
            _button.Colour = Session.loginState == LoginState.NoLogin ? new Colour(0.2f, 0.55f, 0.95f) : new Colour(0.3f, 0.35f, 0.45f);
        }
    }

    protected override void OnDestroyed()
    {
        if (Session.OnLoginFailAction == OnLoginFail)
        {
            Session.OnLoginFailAction = null;
        }
    }

    private void OnLoginFail(string text)
    {
        LoginSession.DefaultFail(World, text);
        _lastFailure = text;
    }

    private string Describe() => Session.loginState switch
    {
        LoginState.EnterLogin => Session.StepCurrent switch
        {
            LoginStep.IdentifyServer => "Finding the server…",
            LoginStep.LoginHttpRequest => "Signing in…",
            _ => "Connecting to the game…",
        },
        LoginState.DoneLogin => "Welcome, " + AccountInfomation.Of(World).Username + "!",
        _ => _lastFailure.Length > 0 ? _lastFailure : "Tap “Play as guest” to start",
    };

    private bool OverButton(Vector2 screen)
    {
        var camera = Camera.Main(World);
        if (camera is null)
        {
            return false;
        }

        var p = camera.ScreenToWorld(screen) - ButtonCentre;
        return MathF.Abs(p.X) <= ButtonSize.X / 2 && MathF.Abs(p.Y) <= ButtonSize.Y / 2;
    }

    private void Build()
    {
        var title = World.CreateObject("Title", Object);
        title.Transform.LocalPosition = new Vector3(0, 4f, 0);
        var titleText = title.AddComponent<TextRenderer>();
        titleText.Text = Game.App.GameApp.Title;
        titleText.FontSize = 0.9f;

        var status = World.CreateObject("Status", Object);
        status.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        _status = status.AddComponent<TextRenderer>();
        _status.FontSize = 0.4f;

        var button = World.CreateObject("GuestButton", Object);
        button.Transform.LocalPosition = new Vector3(ButtonCentre, 0);
        _button = button.AddComponent<SpriteRenderer>();
        _button.Sprite = new Sprite(ButtonTexture(), pixelsPerUnit: 100f);
        _button.Size = ButtonSize;
        var label = World.CreateObject("Label", button);
        var labelText = label.AddComponent<TextRenderer>();
        labelText.Text = "Play as guest";
        labelText.FontSize = 0.5f;
        labelText.SortingOrder = 5;
    }

    private static Texture ButtonTexture()
    {
        var t = ShapePainter.NewTexture("login-button", 60, 16);
        new ShapePainter(t).Polygon(Colour.White, new(0, 0), new(60, 0), new(60, 16), new(0, 16));
        return t;
    }
}

namespace Game.Net.Login
{
    /// <summary>The login scene "NEW_Login" and, while scene flow has none, a stand-in "LoadStart".</summary>
    public static class LoginScenes
    {
        public const string LoginScene = "NEW_Login";
        public const string LoadStartScene = "LoadStart";

        public static void Register(World world)
        {
            world.Scenes.Register(LoginScene, -1, (_, w) =>
            {
                var camera = w.CreateObject("Main Camera").AddComponent<Camera>();
                camera.IsMain = true;
                camera.OrthographicSize = 9.6f;
                camera.Transform.LocalPosition = new Vector3(0, 0, -10);
                w.CreateObject("LoginUI").AddComponent<LoginUI>();
            });

            if (!world.Scenes.IsRegistered(LoadStartScene))
            {
                // Placeholder until the boot flow brings its own loading scene.
                world.Scenes.Register(LoadStartScene, -1, (_, w) =>
                {
                    var camera = w.CreateObject("Main Camera").AddComponent<Camera>();
                    camera.IsMain = true;
                    camera.OrthographicSize = 9.6f;
                    camera.Transform.LocalPosition = new Vector3(0, 0, -10);
                    var label = w.CreateObject("Loading").AddComponent<TextRenderer>();
                    label.Text = "Loading…";
                    label.FontSize = 0.6f;
                });
            }
        }
    }
}

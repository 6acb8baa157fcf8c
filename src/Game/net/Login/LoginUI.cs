using Engine.Input;
using Game.Net.Http;
using Game.Net.Login;
using Game.Net.Seams;
using TeskBrailo;

/// <summary>
/// The login screen on the UI canvas: a title, a line that says what the login is doing, and a "Play as guest"
/// button (or Enter). It logs in by itself when a login was stored before or a guest login is forced.
/// </summary>
public sealed class LoginUI : Component
{
    /// <summary>The button's place on the 1080×1920 canvas, from its centre.</summary>
    public static readonly Vector2 ButtonPosition = new(0f, -300f);
    public static readonly Vector2 ButtonSize = new(600f, 160f);

    /// <summary>"Play offline", under the guest button, offered after a failed login when the last account has a local copy.</summary>
    public static readonly Vector2 OfflineButtonPosition = new(0f, -500f);
    public const string OfflineKey = "login-offline";
    public const string GuestKey = "login-guest";

    private static readonly Colour Busy = new(0.3f, 0.35f, 0.45f);

    private UiText? _status;
    private UiImage? _buttonImage;
    private UiButton? _button;
    private SceneObject? _offlineButton;
    private string _lastFailure = "";

    // Looked up once per failed login, not every frame the screen shows.
    private bool _offlineAvailable;

    public string StatusText => _status?.Text ?? "";

    private LoginSession Session => LoginSession.Of(World);

    /// <summary>Starts a guest login unless one is under way.</summary>
    public void StartGuestLogin()
    {
        if (Session.loginState == LoginState.NoLogin)
        {
            _lastFailure = "";
            _offlineAvailable = false;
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
        if (TutorialPending(World))
        {
            World.Scenes.Load(LoginScenes.LoadStartScene);
            return;
        }

        if (Session.BegunAhead)
        {
            TakeOverLoginBegunAhead();
            return;
        }

        if (LogsInByItself(World))
        {
            StartGuestLogin();
        }
    }

    /// <summary>
    /// Begins the login this screen would begin as it opens, while the splash still shows, so the server's answers
    /// arrive behind the splash rather than after it; the screen takes the attempt over where it is when it opens.
    /// </summary>
    public static void BeginAhead(World world)
    {
        var session = LoginSession.Of(world);
        if (TutorialPending(world) || !LogsInByItself(world) || session.loginState != LoginState.NoLogin || session.BegunAhead)
        {
            return;
        }

        session.BegunAhead = true;
        session.FailedAhead = null;

        // No screen to show a failure yet: the same steps as the screen's, the text kept for it.
        session.OnLoginFailAction = text =>
        {
            LoginSession.DefaultFail(world, text);
            session.FailedAhead = text;
        };
        _ = LightweightLoginProcess.Instance(world).EnterTryLoginAsync();
    }

    // The player's first play of the tutorial is still to come: the screen goes straight on, without a login.
    private static bool TutorialPending(World world)
    {
        var prefs = BackendServices.Of(world).Preferences;
        return prefs.HasKey("Tutorial") && prefs.GetInt("Tutorial", 0) == 0;
    }

    // A stored login, or a guest login asked for on the command line.
    private static bool LogsInByItself(World world) =>
        LoginSession.Of(world).ForceGuestLogin || AccountInfomation.Of(world).HasLoginData;

    // A login done ahead enters the game as one done here would have; one failed ahead is shown; one under way goes on.
    private void TakeOverLoginBegunAhead()
    {
        var session = Session;
        session.BegunAhead = false;
        if (session.FailedAhead is { } failed)
        {
            session.FailedAhead = null;
            _lastFailure = failed;
            _offlineAvailable = LightweightLoginProcess.Instance(World).CanPlayOffline;
        }
        else if (session.loginState == LoginState.DoneLogin)
        {
            if (Game.WebSocketManager.Instance is { } manager && manager.Exists() && ReferenceEquals(manager.World, World))
            {
                manager.EnterAfterLogin();
            }
            else
            {
                World.Scenes.Load(LoginScenes.LoadStartScene);
            }
        }
    }

    protected override void OnFrame()
    {
        // Enter or a gamepad's A: the guest login, as a tap on its button.
        if (World.Input.IsKeyUp(Key.Enter) || World.Input.IsKeyUp(Key.PadA))
        {
            StartGuestLogin();
        }

        var idle = Session.loginState == LoginState.NoLogin;
        if (_status is not null)
        {
            _status.Text = Describe();
        }

        if (_buttonImage is not null && _button is not null)
        {
            _buttonImage.Colour = idle ? Game.App.Scenes.BootScenes.Accent : Busy;
            _button.Interactable = idle;
        }

        _offlineButton?.SetActive(OfflineOffered);
    }

    /// <summary>The last login failed and the last account can be played from its local copy.</summary>
    public bool OfflineOffered => _offlineAvailable && Session.loginState == LoginState.NoLogin;

    public void PlayOffline()
    {
        if (OfflineOffered)
        {
            LightweightLoginProcess.Instance(World).GotoLoginOfflineType();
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
        _offlineAvailable = LightweightLoginProcess.Instance(World).CanPlayOffline;
    }

    private string Describe() => Session.loginState switch
    {
        LoginState.EnterLogin => Session.StepCurrent switch
        {
            LoginStep.IdentifyServer => Say("login-finding-server"),
            LoginStep.LoginHttpRequest => Say("login-signing-in"),
            _ => Say("login-connecting"),
        },
        LoginState.DoneLogin => TeskBrailo.LocalizeManager.Peek(World, "login-welcome", [AccountInfomation.Of(World).Username]),
        _ => _lastFailure.Length > 0 ? _lastFailure : Say("login-tap-guest"),
    };

    private string Say(string key) => TeskBrailo.LocalizeManager.Peek(World, key, []);

    private void Build()
    {
        var canvasObject = World.CreateObject("Canvas", Object);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<UiRaycaster>();
        var centre = new Vector2(0.5f, 0.5f);

        var title = Label(canvas.Rect, Game.App.GameApp.Title, 96);
        title.Rect.At(centre, new Vector2(0, 400), new Vector2(1000, 140));

        _status = Label(canvas.Rect, "", 44);
        _status.Rect.At(centre, new Vector2(0, 60), new Vector2(1000, 80));

        var buttonRect = UiObjects.Create("GuestButton", canvas.Rect).At(centre, ButtonPosition, ButtonSize);
        _buttonImage = buttonRect.AddComponent<UiImage>();
        _buttonImage.Sprite = new Sprite(ButtonTexture(), pixelsPerUnit: 100f, name: "login-button");
        _buttonImage.Colour = Game.App.Scenes.BootScenes.Accent;
        var label = Label(buttonRect, "", 56).Localize(GuestKey);
        label.Rect.Fill();
        label.RaycastTarget = false;
        _button = buttonRect.AddComponent<UiButton>();
        _button.OnClick.AddListener(StartGuestLogin);

        var offlineRect = UiObjects.Create("OfflineButton", canvas.Rect).At(centre, OfflineButtonPosition, ButtonSize);
        var offlineImage = offlineRect.AddComponent<UiImage>();
        offlineImage.Sprite = _buttonImage.Sprite;
        offlineImage.Colour = new Colour(0.35f, 0.4f, 0.5f);
        var offlineLabel = Label(offlineRect, "", 56).Localize(OfflineKey);
        offlineLabel.Rect.Fill();
        offlineLabel.RaycastTarget = false;
        offlineRect.AddComponent<UiButton>().OnClick.AddListener(PlayOffline);
        _offlineButton = offlineRect.Object;
        _offlineButton.SetActive(false);
    }

    private static UiText Label(RectTransform parent, string text, float size) =>
        Game.App.Scenes.BootScenes.Text(parent, text, size, UiAlignment.MiddleCentre);

    private static Texture ButtonTexture()
    {
        var t = ShapePainter.NewTexture("login-button", 60, 16);
        new ShapePainter(t).Rect(0, 0, 60, 16, Colour.White);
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
                    label.Localize("login-loading");
                    label.FontSize = 0.6f;
                });
            }
        }
    }
}

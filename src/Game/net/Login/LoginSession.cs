using Game.Net.Http;
using Game.Net.Seams;

namespace Game.Net.Login;

/// <summary>
/// What the login screen shares with the login flow and the session client, one per world: the state, the step with
/// its timer, and the two hand-over actions.
/// </summary>
public sealed class LoginSession : WorldSystem
{

    private float _stepStarted;
    private IWebSocketSession? _webSocket;

    /// <summary>Seconds each step may take (20 in the game; tests that step frames faster than real time raise it).</summary>
    public float StepTimeout { get; set; } = 20f;

    public LoginState loginState { get; set; }

    public LoginStep StepCurrent { get; private set; }

    /// <summary>The login process made last (a restart ends the old one with the scene objects).</summary>
    public LightweightLoginProcess? Process { get => Volatile.Read(ref _process); set => Volatile.Write(ref _process, value); }

    private LightweightLoginProcess? _process;

    /// <summary>When set, the login scene logs in as a guest at once.</summary>
    public bool ForceGuestLogin { get; set; }

    /// <summary>
    /// A login begun before the login screen opened (as the splash shows), not yet taken over by the screen; its
    /// failure, if it failed meanwhile, waits in <see cref="FailedAhead"/> for the screen to show it.
    /// </summary>
    public bool BegunAhead { get; set; }

    /// <summary>Why the login begun ahead failed before the screen opened, or null.</summary>
    public string? FailedAhead { get; set; }

    /// <summary>Ends the attempt and shows why; without it the session's own steps run.</summary>
    // A callback: the open login screen listens and lets go when it closes.
    public Action<string>? OnLoginFailAction { get; set; }

    /// <summary>The session client's entry; the stand-in login until the session client sets itself here.</summary>
    public IWebSocketSession WebSocket
    {
        get
        {
            if (_webSocket is null)
            {
                var direct = new DirectWebSocketLogin(World);
                direct.Accepted += name => LightweightLoginProcess.Instance(World).OnWebSocketLoginAccepted(name);
                direct.Failed += text => Fail(text);
                _webSocket = direct;
            }

            return _webSocket;
        }
        set => _webSocket = value;
    }

    public static LoginSession Of(World world) => world.GetSystem<LoginSession>();

    public void NextStep(LoginStep step)
    {
        StepCurrent = step;
        _stepStarted = World.Clock.RealTimeSinceStartup;
    }

    /// <summary>Ends a login attempt: through the screen's action when bound, else the same steps here.</summary>
    public void Fail(string text)
    {
        if (OnLoginFailAction is { } action)
        {
            action(text);
            return;
        }

        DefaultFail(World, text);
    }

    /// <summary>Deletes the login data and the stored connection, shows the text for 1 s and returns to no login.</summary>
    public static void DefaultFail(World world, string text)
    {
        var account = AccountInfomation.Of(world);
        account.RemoveLoginData();
        account.RemoveConnectInfo();
        BackendServices.Of(world).Toasts.Show(text, 1f, top: false);
        var session = Of(world);
        session.loginState = LoginState.NoLogin;
        session.NextStep(LoginStep.Idle);
    }

    public override void Animate()
    {
        if (loginState == LoginState.EnterLogin && StepCurrent != LoginStep.Idle
            && World.Clock.RealTimeSinceStartup - _stepStarted > StepTimeout)
        {
            Fail("Login timed out");
        }
    }

    /// <summary>The login flow's step after its HTTP login: the socket logs in with the account id, token and server list.</summary>
    public void LoginWebSocket(string id, string token, IReadOnlyList<string> wss) => WebSocket.Setup(id, token, wss);
}

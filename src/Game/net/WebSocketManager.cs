using System.Collections.Concurrent;
using Engine.Serialisation;
using Game.Net;
using Game.Net.Seams;
using Platform.Net;

namespace Game;

/// <summary>
/// The one client of the game server's WebSocket: connection, login, the full read, ping and the silence rule,
/// reconnects and logouts. Socket events arrive on a background thread; they only parse and queue work, which the
/// main thread takes one action every 10th frame. Every network clock here runs on real time, so a paused game
/// does not freeze the session.
/// </summary>
public sealed partial class WebSocketManager : Component
{
    public const float TIME_SHOW_RECONNECT_DURATION = 1.5f;
    public const float TIME_WAITING_SERVER_RESPONSE = 5.0f;
    public const float PingInterval = 5f;
    public const float SilenceLimit = 30f;
    public const float ReconnectAttemptGap = 1.25f;
    public const int MaxRetryConnect = 3;

    public const string LoginScene = "NEW_Login";
    public const string BattleScene = "NEW_Gameplay";
    public const string UnstableNetworkKey = "net-unstable";
    public const string LoggedOutKey = "net-logged-out";
    public const string LoginFirstKey = "net-login-first";
    public const string CloseConnectKey = "login-closed";
    public const string LoginFailedKey = "login-failed";

    /// <summary>The login's error id for a token the server does not accept (unknown, replaced or expired).</summary>
    public const int AuthErrorId = 7;

    /// <summary>The ping frame, built once.</summary>
    public const string PingMsg = """{"c":"b"}""";

    public const string ReadAllMsg = """{"c":"w"}""";
    public const string LogoutMsg = """{"c":"d"}""";

    /// <summary>The main-thread action queue.</summary>
    public readonly ConcurrentQueue<Action> ProcessActionOtherThread = new();

    /// <summary>The next accepted login is the first of this run and reads all data.</summary>
    public volatile bool firstTimeLogin = true;

    /// <summary>A close of the socket is expected and is not a loss.</summary>
    public volatile bool forceLogout;

    /// <summary>Asks the battle end screen to reconnect; cleared when a battle scene opens.</summary>
    public bool loginWhenDoneInGameplay;

    public string id = "";
    public string token = "";
    public List<string> wss = [];

    private IWebSocketClient? _websocket;
    private volatile bool _isLogined;
    private volatile bool _isReconnectToPvP;

    // A fresh login was started after a refused token; cleared by the next accepted login.
    private volatile bool _freshLoginTried;
    private int _counterReconnect;
    private double _lastTimeShowReconnect = double.NegativeInfinity;
    private float _pingTimeCD;
    private double _lastTimePingRes;
    private double _lastTimeResPvP;
    private double _lastTimePingPvP;
    private volatile LoginReplyData? _loginDataResCached;
    private Routine? _reconnectIE;
    private Routine? _reconnectNotNetwork;

    public static WebSocketManager? Instance { get; private set; }

    /// <summary>Points the singleton at one world's manager: tests that hold two players' worlds in one process step one at a time.</summary>
    internal static void UseInstance(WebSocketManager? manager) => Instance = manager;

    /// <summary>Raised when a login reply is accepted.</summary>
    public static event Action? OnLoginDoneEvent;

    /// <summary>Raised when a first login has finished its full read.</summary>
    public static event Action? OnLoginDoneOnceEvent;

    public SessionServices Services { get; private set; } = null!;

    public IWebSocketClient? Websocket => _websocket;

    public bool IsLogined
    {
        get => _isLogined;
        set => _isLogined = value;
    }

    public bool IsReconnectToPvPGameplay
    {
        get => _isReconnectToPvP;
        set => _isReconnectToPvP = value;
    }

    /// <summary>
    /// Seconds without a ping answer after which the connection counts as lost (<see cref="SilenceLimit"/>). A test that
    /// steps frames faster than real time while it waits on real round trips lifts it, as it lifts the login's step
    /// timeout: otherwise a busy machine's slow answer reads as silence.
    /// </summary>
    public float SilenceSeconds { get; set; } = SilenceLimit;

    /// <summary>Real time of the last ping answer or accepted login.</summary>
    public double LastTimePingRes
    {
        get => _lastTimePingRes;
        set => _lastTimePingRes = value;
    }

    /// <summary>Real time of the last PvP reply.</summary>
    public double LastTimeResPvP => Volatile.Read(ref _lastTimeResPvP);

    public int CounterReconnect => Volatile.Read(ref _counterReconnect);

    public float PingTimeCD => _pingTimeCD;

    /// <summary>The data of the last accepted login reply, read once.</summary>
    public LoginReplyData? LoginDataResCached => _loginDataResCached;

    public bool IsShowSendLog => Services.Settings.ShowSendLog;

    protected override void OnCreated()
    {
        // Only a second manager in this world is one too many: another world's (a second pilot in the process, or a
        // finished test's) is not this one's, and giving way to it left this one without services for its login.
        if (Instance is { } other && other != this && other.Exists() && ReferenceEquals(other.World, World))
        {
            World.Destroy(Object);
            return;
        }

        Services = SessionServices.Of(World) ?? throw new InvalidOperationException("The world's session must be made before the WebSocket manager is.");
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        StopAllRoutines();
        CancelAllCalls();
        if (Instance == this)
        {
            Instance = null;
        }

        // Its own socket closes whichever manager the process points at now (another world's, in a process of two
        // pilots): one left open ran on with this world's handlers, and so kept the whole world alive.
        if (_websocket is { } socket)
        {
            Detach(socket);
            socket.Dispose();
            _websocket = null;
        }
    }

    /// <summary>Takes the account, token and server addresses from the login flow and connects.</summary>
    public void Setup(string id, string token, IReadOnlyList<string> wss)
    {
        this.id = id;
        this.token = token;
        this.wss = [.. wss];
        StartRoutine(Connect());
    }

    /// <summary>Replaces any socket by a new one on a random address of <see cref="wss"/>.</summary>
    public IEnumerator Connect()
    {
        yield return null;
        if (_websocket is { } old)
        {
            Detach(old);
            old.CloseAsync();
            while (old.State != WebSocketClientState.Closed)
            {
                yield return null;
            }

            old.Dispose();
            if (_websocket == old)
            {
                _websocket = null;
            }

            yield return Wait.RealSeconds(0.2f);
        }

        ConnectNow();
    }

    /// <summary>Builds and connects a new socket from the stored account at once, without closing an old one.</summary>
    public void SetupWSConnect()
    {
        id = Services.Account.CurrentID;
        token = Services.Account.ForceNewToken;
        wss = [.. Services.Account.Urls ?? []];
        ConnectNow();
    }

    public bool ConnectReady() => _websocket is { State: WebSocketClientState.Open } && _isLogined;

    public bool ConnectReadyv2() => _websocket is { State: WebSocketClientState.Open };

    public bool IsInitWebSocket() => _websocket is not null && Services.Login.LoginType == LoginType.Online;

    public void SetLastTimePingRes() => _lastTimePingRes = Clock.UnscaledTimeAsDouble;

    /// <summary>Sends the login request, untracked and without spinner. The token never reaches the log.</summary>
    public void CreateLoginReq()
    {
        var account = Services.Account;
        var req = JsonNode.NewObject();
        req["c"] = "c";
        req["k"] = id;
        req["n"] = account.Username;
        req["a"] = 1;
        req["i"] = account.ForceNewToken;
        req["cc"] = account.Country;
        req["tz"] = account.Timezone;
        var text = req.ToJson();
        req["i"] = "****";
        SendCore(0, text, false, null, null, req.ToJson());
    }

    public void CreatePing() => SendMessage(0, PingMsg, false);

    /// <summary>The user's logout: the answer "d" ends the session.</summary>
    public void CreateForceLogout()
    {
        forceLogout = true;
        SendMessage(0, LogoutMsg, true);
    }

    /// <summary>Ends the login from the client side and closes the socket.</summary>
    public void CloseLoginClient()
    {
        _isLogined = false;
        _outbox.Close();
        forceLogout = true;
        Services.Login.LoginState = LoginState.NoLogin;
        if (_websocket is { } socket && socket.State is not (WebSocketClientState.Closed or WebSocketClientState.Closing))
        {
            socket.Close();
        }
    }

    /// <summary>
    /// A restart through the clear scene ends the session (this object survives it): the socket is let go without a
    /// loss notice, the work its answers queued is dropped, and the next login is a first login again, so it reads
    /// all data and goes on through "LoadStart". The outbox stays for that login.
    /// </summary>
    public void EndSessionForRestart()
    {
        StopRoutine(_reconnectIE);
        StopRoutine(_reconnectNotNetwork);
        _isLogined = false;
        _outbox.Close();
        if (_websocket is { } socket)
        {
            Detach(socket);
            _websocket = null;
            socket.CloseAsync();
            StartRoutine(DisposeWhenClosed(socket));
        }

        // Queued answers of the old session ran into the next one: a late day-login answer, read against the cleared
        // mirror as a new day, sent the daily shop's read before the new login was accepted, and the server's
        // "login first" answer then logged that login out.
        ProcessActionOtherThread.Clear();
        OnCallbacksQueue.Clear();

        firstTimeLogin = true;
        forceLogout = false;
        Interlocked.Exchange(ref _counterReconnect, 0);

        // The login then opens "LoadStart" as a fresh start does, which makes the loading screen the clear scene ended.
        Services.Battle.IsFirstTimeLogin = true;
    }

    private static IEnumerator DisposeWhenClosed(IWebSocketClient socket)
    {
        while (socket.State != WebSocketClientState.Closed)
        {
            yield return null;
        }

        socket.Dispose();
    }

    /// <summary>Drops the session and, when online, restarts the game showing the message.</summary>
    public void ForceLogoutAction(string message)
    {
        _isLogined = false;
        _outbox.Close();
        forceLogout = false;
        _websocket?.CloseAsync();
        if (Services.Login.LoginType == LoginType.Online)
        {
            Services.Scenes.RestartGame(message);
        }
    }

    public void LoadLoginScene() => Services.Scenes.LoadScene(LoginScene);

    /// <summary>Offline play with the lost-connection notice.</summary>
    public void ShowReconnectPopup()
    {
        Services.Login.SetLoginType(LoginType.Offline);
        Services.Login.LostConnectNoti();
    }

    public void LostConnectHandle() => ShowReconnectPopup();

    /// <summary>Guarded reconnect: the fourth without an open in between restarts the game.</summary>
    public void Reconnect()
    {
        if (ConnectReady() || Services.InBattle)
        {
            return;
        }

        var now = Clock.UnscaledTimeAsDouble;
        if (now - _lastTimeShowReconnect < TIME_SHOW_RECONNECT_DURATION)
        {
            return;
        }

        _lastTimeShowReconnect = now;
        Log.Info("Reconnect Action");
        ServerProcessUI.Instance?.ShowWaiting();
        if (Services.Network.IsReachable)
        {
            var n = Interlocked.Add(ref _counterReconnect, 2) - 2;
            if (n + 1 >= 6)
            {
                Services.Scenes.RestartGame(TeskBrailo.LocalizeManager.Peek(World, UnstableNetworkKey, []));
                return;
            }

            StopRoutine(_reconnectIE);
            _reconnectIE = StartRoutine(ReconnectIE());
        }
        else
        {
            StopRoutine(_reconnectNotNetwork);
            _reconnectNotNetwork = StartRoutine(ReconnectNotNetwork());
        }
    }

    /// <summary>
    /// A duel's battle whose socket was lost (a restarted server): one attempt to connect and sign in again, so the
    /// duel's next frame hears whether the server still holds its room. The battle keeps the lost-connection popup's
    /// road closed; the duel cannot wait for the battle's end.
    /// </summary>
    public void ReconnectInDuel()
    {
        if (_websocket is { State: WebSocketClientState.Open or WebSocketClientState.Connecting } || !Services.Features.UsingPvPPing)
        {
            return;
        }

        Log.Info("PvP: the session reconnects mid-duel");

        // The duel notices the silence long after the drop went offline, which left no login under way: the opened
        // socket signs in only for one.
        Services.Login.LoginState = LoginState.EnterLogin;
        StopRoutine(_reconnectIE);
        _reconnectIE = StartRoutine(Connect());
    }

    /// <summary>
    /// The relay said the server no longer holds the room: the server restarted, and the session socket it dropped
    /// signs in again now, in the battle or out of it, so the screens after the match read what the server holds (a
    /// socket closed mid-battle otherwise stays offline with no popup to reconnect by).
    /// </summary>
    public void ReconnectAfterRestart()
    {
        if (_websocket is { State: WebSocketClientState.Open or WebSocketClientState.Connecting } || !Services.Preferences.HasKey(PreferenceAccountInfo.LoginDataKey))
        {
            return;
        }

        Log.Info("The session reconnects to the restarted server");

        // The drop went offline, which left no login under way: the opened socket signs in only for one.
        Services.Login.LoginState = LoginState.EnterLogin;
        StopRoutine(_reconnectIE);
        _reconnectIE = StartRoutine(Connect());
    }

    public IEnumerator ReconnectIE()
    {
        ServerProcessUI.Instance?.ShowWaiting();
        _websocket?.ResetCounterRetry();
        for (var i = 0; i < MaxRetryConnect; i++)
        {
            StartRoutine(Connect());
            Log.Info($"Reconnect {i + 1} ..........");
            yield return Wait.RealSeconds(ReconnectAttemptGap);
        }

        ServerProcessUI.Instance?.HideWaiting();
        yield return Wait.RealSeconds(0.2f);
        ServerProcessUI.Instance?.ShowDisconnectPopup();
    }

    public IEnumerator ReconnectNotNetwork()
    {
        yield return Wait.RealSeconds(1f);
        ServerProcessUI.Instance?.HideWaiting();
        ServerProcessUI.Instance?.ShowDisconnectPopup();
        ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Offline(World), 1f);
    }

    protected override void OnFrame()
    {
        _outbox.DrainAcks(Services.Cache);
        if (Clock.FrameCount % 10 == 0)
        {
            // Every action queued so far runs, in order: one per 10th frame let the duel's replies fall behind.
            // Work queued by these actions waits for the next turn.
            for (var pending = ProcessActionOtherThread.Count; pending > 0 && ProcessActionOtherThread.TryDequeue(out var action); pending--)
            {
                Run(action);
            }

            if (!Services.InBattle)
            {
                ResendMsgHandle();
                if (OnCallbacksQueue.TryDequeue(out var callback))
                {
                    Run(() => callback.Action(callback.Data));
                }
            }
        }

        if (_websocket is not { State: WebSocketClientState.Open } || !_isLogined || Services.Login.LoginType != LoginType.Online)
        {
            return;
        }

        var features = Services.Features;
        if (features.UsingPvPPing)
        {
            var real = Clock.RealTimeSinceStartup;
            if (real - LastTimeResPvP >= 2.0 && real - _lastTimePingPvP > 2.0)
            {
                _lastTimePingPvP = real;
                features.CreatePingPvP(this);
            }

            return;
        }

        if (_pingTimeCD > 0f)
        {
            _pingTimeCD -= Clock.UnscaledDeltaTime;
        }
        else
        {
            _pingTimeCD = PingInterval;
            SendMessage(0, PingMsg, false);
        }

        var scene = Services.Scenes.ActiveSceneName;
        if (Clock.UnscaledTimeAsDouble - _lastTimePingRes > SilenceSeconds && scene != LoginScene && scene != BattleScene)
        {
            DropSilentConnection();
            ShowReconnectPopup();
        }
    }

    /// <summary>Queues work for the main thread; callable from any thread.</summary>
    public void Enqueue(Action action) => ProcessActionOtherThread.Enqueue(action);

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Session action failed: " + e.Message);
        }
    }

    private void ConnectNow()
    {
        if (wss.Count == 0)
        {
            Log.Error("No WebSocket server address to connect to.");
            return;
        }

        var url = wss[World.Random.Range(0, wss.Count)];
        var socket = new WebSocketClient(url, []);
        _websocket = socket;
        // A login belongs to its socket; the new one has none until its login reply.
        _isLogined = false;
        WebSocketClient.MaxRetryConnect = MaxRetryConnect;
        socket.Opened += OnSocketOpen;
        socket.MessageReceived += OnSocketMessage;
        socket.Error += OnSocketError;
        socket.Closed += OnSocketClose;
        socket.ConnectAsync();
        Log.Info("Connect to " + socket.Url);
    }

    private void Detach(IWebSocketClient socket)
    {
        socket.Opened -= OnSocketOpen;
        socket.MessageReceived -= OnSocketMessage;
        socket.Error -= OnSocketError;
        socket.Closed -= OnSocketClose;
    }

    // Background thread.
    private void OnSocketOpen(object? sender, EventArgs e)
    {
        Interlocked.Exchange(ref _counterReconnect, 0);
        if (Services.Login.LoginState != LoginState.NoLogin)
        {
            Enqueue(() =>
            {
                StopRoutine(_reconnectIE);
                StopRoutine(_reconnectNotNetwork);
            });
            Enqueue(() =>
            {
                Log.Info("Connect ws success!");
                ServerProcessUI.Instance?.HideWaiting();
                ServerProcessUI.Instance?.HideDisconnectPopup();
                CreateLoginReq();
            });
            return;
        }

        // Nobody is logging in: this socket is not wanted.
        if (sender is IWebSocketClient socket)
        {
            socket.Closed -= OnSocketClose;
            socket.CloseAsync();
        }

        Log.Info("Force close webSocket");
    }

    private void OnSocketMessage(object? sender, WebSocketMessageEventArgs e) => OnMessage(e.Text);

    private void OnSocketError(object? sender, WebSocketErrorEventArgs e) => Log.Info("OnError: " + e.Message);

    private void OnSocketClose(object? sender, WebSocketCloseEventArgs e)
    {
        if (forceLogout)
        {
            return;
        }

        Enqueue(() =>
        {
            // The queue can hold this close until after a reconnect replaced the socket; it must not end the new session.
            if (!ReferenceEquals(sender, _websocket))
            {
                return;
            }

            if (Services.Scenes.ActiveSceneName == LoginScene)
            {
                Services.Login.LoginFailed(TeskBrailo.LocalizeManager.Peek(World, CloseConnectKey, []));
            }
            else
            {
                ShowReconnectPopup();
            }

            _isLogined = false;
        });
    }

    // Background thread: the login reply "c" with status 0.
    private void LoginSuccessAction(JsonNode data)
    {
        var reply = LoginReplyData.Read(data);
        _loginDataResCached = reply;
        Enqueue(SetLastTimePingRes);
        Services.Login.NextStep(LoginStep.ReadDatas);
        Enqueue(AcceptLogin);
        Enqueue(() =>
        {
            if (reply.HasData && Services.Battle.ModePlay == GamePlayMode.PVP && reply.IsInPvP)
            {
                IsReconnectToPvPGameplay = true;
            }
        });
    }

    private void AcceptLogin()
    {
        _freshLoginTried = false;
        _outbox.Flush(_websocket, Services.Cache, LightSendMessage);
        OnLoginDoneEvent?.Invoke();
        if (Services.Cache.HasMsgCached())
        {
            ResendMsgCached();
            return;
        }

        AfterResendMsgCachedAction(firstTimeLogin);
    }

    /// <summary>Continues the login after the offline push (or at once when nothing was cached).</summary>
    public void AfterResendMsgCachedAction(bool isReadData)
    {
        if (isReadData)
        {
            firstTimeLogin = false;
            SendMessage(0, ReadAllMsg, false);
            if (_loginDataResCached is { Name: { } name })
            {
                Services.Account.Username = name;
            }
        }
        else
        {
            _isLogined = true;

            // A later login (a fresh one mid-session included) is done here: no full read will end it, and a login
            // left under way would time out and drop the login data it just stored.
            if (Services.Login.LoginState == LoginState.EnterLogin)
            {
                Services.Login.LoginState = LoginState.DoneLogin;
                Services.Login.NextStep(LoginStep.Idle);
            }
        }

        Services.Features.SendGetFriendList(this);
        SendMessage(0, PingMsg, false);
        _pingTimeCD = PingInterval;
        Services.Login.TryLoginDone();
    }

    // Background thread: the login reply with an error status other than 1.
    private void LoginFailAction()
    {
        Log.Info("Login failed");
        Enqueue(() => Services.Login.LoginFailed(TeskBrailo.LocalizeManager.Peek(World, LoginFailedKey, [])));
        Enqueue(() => ServerProcessUI.Instance?.ShowDisconnectPopupAfter(1f));
    }

    private void LogoutStep()
    {
        CloseLoginClient();
        ServerProcessUI.Instance?.HideWaitingImmediately();
        Services.Features.ClearHomeCache(World);
        _isLogined = false;
        firstTimeLogin = true;
        Services.Preferences.DeleteKey(PreferenceAccountInfo.LoginDataKey);
        Services.Account.RemoveConnectInfo();
        Services.Scenes.RestartGame(null);
    }
}

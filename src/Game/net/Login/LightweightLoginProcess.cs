using Engine.Serialisation;
using Game.Net.Http;
using Game.Net.Login;
using Game.Net.Seams;
using Platform.Net;
using static Game.Net.Login.LoginScenes;

/// <summary>
/// The login attempt: the guest form to the account server, then the WebSocket login, then the first scene. One per
/// world, kept across scenes.
/// </summary>
public sealed class LightweightLoginProcess : Component
{
    public const string GuestIdKey = "guestId";

    public enum LoginType
    {
        None = 0,
        Online = 1,
        Offline = 2,
    }

    private float _lastReconnect = float.NegativeInfinity;
    private float _lastLostConnection;

    public LoginType loginType { get; private set; }

    public bool IsOnlineType => loginType == LoginType.Online;

    /// <summary>Raised after every completed login; the drones and the cloud save listen.</summary>
    public event Action? OnLoginDoneAction;

    public void RaiseLoginDone() => OnLoginDoneAction?.Invoke();

    /// <summary>Offline, and more than 3 s of real time since the last reconnect try.</summary>
    public bool IsCanReconnect => loginType == LoginType.Offline && Clock.RealTimeSinceStartup - _lastReconnect > 3f;

    public float LastLostConnectionTime => _lastLostConnection;

    public static LightweightLoginProcess Instance(World world) =>
        Game.App.KeptComponents.Found<LightweightLoginProcess>(world, "LightweightLoginProcess");

    // The session client outlives a restart; it follows the process of the current run through the session.
    protected override void OnCreated() => LoginSession.Of(World).Process = this;

    public void SetLoginType(LoginType type)
    {
        loginType = type;
        if (type == LoginType.Offline)
        {
            var session = LoginSession.Of(World);
            session.loginState = LoginState.NoLogin;
            session.NextStep(LoginStep.Idle);
        }

        Log.Info("ConnectType " + type);
    }

    public void TryLoginDone()
    {
        PlayingOffline = false;
        SetLoginType(LoginType.Online);
    }

    /// <summary>Playing from the local copy after a failed login, until the next login.</summary>
    public bool PlayingOffline { get; private set; }

    /// <summary>The account last logged in on this device (the preference "currentID"), or empty.</summary>
    public string StoredAccountId => BackendServices.Of(World).Preferences.GetString("currentID", "");

    /// <summary>The last account has a local copy to play from.</summary>
    public bool CanPlayOffline => StoredAccountId is { Length: > 0 } id && Game.LocalDataManager.localUserDatas.UserDataDict.ContainsKey(id);

    /// <summary>
    /// Plays from the local copy of the last account: the login socket closed, the login type offline, the account's
    /// values and inventory applied, then "LoadStart". Server-backed screens ask for a login from there.
    /// </summary>
    public void GotoLoginOfflineType()
    {
        if (!CanPlayOffline)
        {
            Log.Warning("No local copy of the last account: offline play is not offered.");
            return;
        }

        Game.WebSocketManager.Instance?.CloseLoginClient();
        SetLoginType(LoginType.Offline);
        PlayingOffline = true;
        Game.LocalDataManager.ConnectToLocalData(World, OnLoginDoneAction);
        Log.Info("Playing offline as the last account.");
        World.Scenes.Load(LoadStartScene);
    }

    public void LostConnectNoti()
    {
        _lastLostConnection = Clock.RealTimeSinceStartup;
        BackendServices.Of(World).Toasts.Show(TeskBrailo.LocalizeManager.Peek(World, LoginFlowState.LostConnectionKey, []), 2f, top: true);
    }

    public void ClickBtnRequireLoginHandle()
    {
        BackendServices.Of(World).Toasts.Show(TeskBrailo.LocalizeManager.Offline(World), 1f, top: false);
        _ = EnterTryLoginAsync();
    }

    /// <summary>
    /// Logs in again as the guest this device holds (its id and secret), after the session refused an expired token:
    /// the same account, so nothing is lost. False when the device holds no guest secret (a new guest would lose the
    /// progress, so the caller shows the failure instead).
    /// </summary>
    public bool StartFreshLogin()
    {
        var services = BackendServices.Of(World);
        var guestId = services.Preferences.GetString(GuestIdKey, "");
        if (guestId.Length == 0 || guestId != StoredAccountId
            || new ProtectedSecrets(services.Preferences, services.Identity.GetDeviceId).Read(LocalAccountIdentity.PasswordSecret).Length == 0)
        {
            return false;
        }

        Log.Info("Session token refused: logging in again.");
        LoginSession.Of(World).loginState = LoginState.NoLogin;
        _ = EnterTryLoginAsync();
        return true;
    }

    /// <summary>Starts a login attempt unless one is under way; it ends logged in or through the failure action.</summary>
    public async Task EnterTryLoginAsync()
    {
        try
        {
            await TryLoginAsync();
        }
        catch (Exception e)
        {
            // Whatever went wrong, the attempt ends and the screen says so.
            Log.Error("Login attempt failed: " + e.Message);
            LoginSession.Of(World).Fail("Login failed");
        }
    }

    private async Task TryLoginAsync()
    {
        var session = LoginSession.Of(World);
        if (session.loginState == LoginState.EnterLogin)
        {
            return;
        }

        _lastReconnect = Clock.RealTimeSinceStartup;
        session.loginState = LoginState.EnterLogin;
        session.NextStep(LoginStep.IdentifyServer);
        var url = Game.ServerInfo.IdentifyServer(World);
        if (url is null)
        {
            session.Fail("No connection!");
            return;
        }

        session.NextStep(LoginStep.LoginHttpRequest);
        var services = BackendServices.Of(World);
        var form = IxPostRequestHttp.CreateGuestLoginForm(World);
        var secrets = new ProtectedSecrets(services.Preferences, services.Identity.GetDeviceId);
        var guestId = services.Preferences.GetString(GuestIdKey, "");
        var secret = secrets.Read(LocalAccountIdentity.PasswordSecret);
        if (form["command"] == "quickPlay" && guestId.Length > 0 && secret.Length > 0)
        {
            form.Insert(2, new("guestId", guestId));
            form.Insert(3, new("secret", secret));
        }

        var response = await services.Web.PostForm(SecureAddress.Enforce(url), form, 10);
        if (session.loginState != LoginState.EnterLogin || !this.Exists())
        {
            return;
        }

        if (!response.IsSuccess)
        {
            session.Fail(services.Texts.GetLocalizedValue("txt_msg_server_error"));
            return;
        }

        if (!JsonNode.TryParse(response.Text, out var reply) || reply.Kind != JsonNodeKind.Object || reply.GetInt("status", -1) != 0
            || !reply.TryGetValue("data", out var data) || data.Kind != JsonNodeKind.Object)
        {
            session.Fail("Login failed");
            return;
        }

        var id = data.GetString("id", "");
        var token = data.GetString("token", "");
        var urls = new List<string>();
        if (data.TryGetValue("wsUrls", out var list) && list.Kind == JsonNodeKind.Array)
        {
            for (var i = 0; i < list.Count; i++)
            {
                urls.Add(list[i].ToText());
            }
        }

        if (id.Length == 0 || token.Length == 0)
        {
            session.Fail("Login failed");
            return;
        }

        var newSecret = data.GetString("secret", "");
        if (newSecret.Length > 0)
        {
            // The guest's secret is what proves this device next time; it is kept only encrypted.
            secrets.Write(LocalAccountIdentity.PasswordSecret, newSecret);
            services.Preferences.SetString(GuestIdKey, id);
        }

        services.Preferences.SetString("currentID", id);
        var account = AccountInfomation.Of(World);
        account.SetLoginData(id, token, urls, data.GetString("name", ""), data.GetString("chatApp", ""));
        PVPRandomModeController.InitFromLogin(data, World);
        session.NextStep(LoginStep.ConnectWithWSAndLogin);
        session.LoginWebSocket(id, token, account.Urls);
    }

    /// <summary>The session client's accepted login: online, the done action, then the next scene from the login scene.</summary>
    public void OnWebSocketLoginAccepted(string name)
    {
        var session = LoginSession.Of(World);
        if (session.loginState != LoginState.EnterLogin)
        {
            return;
        }

        if (name.Length > 0)
        {
            AccountInfomation.Of(World)._Username = name;
        }

        session.loginState = LoginState.DoneLogin;
        session.NextStep(LoginStep.Idle);
        TryLoginDone();
        Log.Info("Login success!");
        OnLoginDoneAction?.Invoke();
        if (World.Scenes.ActiveScene.Name == LoginScene)
        {
            World.Scenes.Load(LoadStartScene);
        }
    }
}

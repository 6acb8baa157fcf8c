using Game.Net.Http;
using Game.Net.Seams;

namespace Game.Net.Login;

/// <summary>
/// Puts the session client behind the login flow: the session reads the login state and the account through the
/// adapters below, and the login flow hands its id, token and servers to <see cref="WebSocketManager.Setup"/>.
/// </summary>
public static class SessionLoginBridge
{
    /// <summary>Makes the world's session client (kept across scenes) and routes the login through it.</summary>
    public static WebSocketManager Attach(World world, string dataFolder)
    {
        // Made here, on the main thread: the session reads them from its socket thread.
        var session = LoginSession.Of(world);
        var process = LightweightLoginProcess.Instance(world);
        var services = new SessionServices(world, dataFolder)
        {
            Login = new LoginFlowAdapter(session, process),
            Account = new AccountAdapter(AccountInfomation.Of(world)),
            Values = new State.Mirror.DataManagerValues(world),
        };
        SessionServices.Use(world, services);
        var o = world.CreateObject("WebSocketManager");
        world.Scenes.KeepAcrossScenes(o);
        var manager = o.AddComponent<WebSocketManager>();

        // The second dispatch stage: replies the socket manager does not claim go through it to the live-ops list.
        o.AddComponent<TeskBrailo.TalkWithSever>();
        o.AddComponent<Equipment.EquipmentSession>();
        o.AddComponent<KroskScript.DroneSystem.DroneSession>();
        o.AddComponent<Social.ChatSession>();
        TeskBrailo.DialogOfflineReward.Register(manager);
        TeskBrailo.DialogFirstIAPReward.Register(manager);
        TeskBrailo.BoosterTrades.Register(manager);
        o.AddComponent<ClanSession>();
        session.WebSocket = new ManagerEntry(manager);
        return manager;
    }

    private sealed class ManagerEntry(WebSocketManager manager) : IWebSocketSession
    {
        public void Setup(string id, string token, IReadOnlyList<string> wss) => manager.Setup(id, token, wss);
    }

    /// <summary>The login state as the session sees it; the state is read from the socket thread too.</summary>
    private sealed class LoginFlowAdapter(LoginSession session, LightweightLoginProcess process) : ILoginFlow
    {
        private LoginSession Session => session;

        // The process made at attach is destroyed by a restart; the next run's process takes over.
        private LightweightLoginProcess Process => Session.Process is { IsDestroyed: false } current ? current : process;

        public Seams.LoginState LoginState
        {
            get => Session.loginState;
            set => Session.loginState = value;
        }

        public Seams.LoginStep StepCurrent => Session.StepCurrent;

        public LoginType LoginType => (LoginType)Process.loginType;

        public void LoginFailed(string text) => Session.Fail(text);

        public void LoginDone() => Process.RaiseLoginDone();

        public void NextStep(Seams.LoginStep step) => Session.NextStep(step);

        public void SetLoginType(LoginType type) => Process.SetLoginType((LightweightLoginProcess.LoginType)type);

        public void TryLoginDone() => Process.TryLoginDone();

        public bool PlayingOffline => Process.PlayingOffline;

        public void LostConnectNoti() => Process.LostConnectNoti();

        public bool StartFreshLogin() => Process.StartFreshLogin();
    }

    private sealed class AccountAdapter(AccountInfomation account) : IAccountInfo
    {
        private AccountInfomation Account => account;

        public string CurrentID => Account.CurrentID;

        public string Username
        {
            get => Account._Username;
            set => Account._Username = value;
        }

        public string Country => Account.Country;

        public int Timezone => Account.Timezone;

        public string ForceNewToken => Account.ForceNewToken;

        public IReadOnlyList<string>? Urls => Account.Urls;

        public void RemoveConnectInfo()
        {
            Account.RemoveLoginData();
            Account.RemoveConnectInfo();
        }
    }
}

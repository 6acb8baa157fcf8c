using Game.App;
using Game.App.Hub;
using Game.Net;
using Game.State.Mirror;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The persistent hub of the current-generation managers. It brings them up in four steps as the
/// connection comes (what needs no server, then after the socket login and the server's day the managers
/// that read server data), repeats the server steps after every later login, and fans a logout out.
/// The manager fields are set by the scene content.
/// </summary>
public sealed class TeskManager : Component
{
    public static TeskManager? instance;

    public IManager? talentManager;
    public IManager? trackingManager;
    public IManager? inAppManager;
    public IManager? adsManager;
    public IManager? inappReqManager;
    public IManager? dailyVideoManager;
    public IManager? piggyBankManager;
    public RestoreEnergy? restoreEnergy;
    public TeskOther? teskOther;
    public IManager? dailyShopManager;
    public IManager? onlineRewardTimeManager;
    public IManager? avatarManager;
    public IManager? mysticShopManager;
    public LocalizeManager? localizeManager;

    public Tutorial? tutorial;

    /// <summary>False until the first bring-up has finished.</summary>
    public bool isLoginFirstTime;

    private Action? _talentOnLogin;
    private bool _reLoginHooked;

    /// <summary>The server's login day is known.</summary>
    public bool isDayReq => teskOther is { dayLogin: > 0 };

    /// <summary>The talent manager as the energy timers see it.</summary>
    public ITalentSource? Talents => talentManager as ITalentSource;

    protected override void OnCreated()
    {
        if (instance.Exists() && !ReferenceEquals(instance, this) && ReferenceEquals(instance!.World, World))
        {
            World.Destroy(Object);
            return;
        }

        instance = this;
        _talentOnLogin = () => talentManager?.Init();
        HubServices.Of(World).OnLoginDoneAction.Add(_talentOnLogin);
        World.Scenes.KeepAcrossScenes(Object);
    }

    // The bring-up starts on the first frame, once the scene content has set the manager fields.
    protected override void OnStarted()
    {
        if (ReferenceEquals(instance, this))
        {
            StartRoutine(FirstBringUp());
        }
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(instance, this))
        {
            return;
        }

        instance = null;
        if (_talentOnLogin is not null)
        {
            HubServices.Of(World).OnLoginDoneAction.Remove(_talentOnLogin);
        }

        if (_reLoginHooked)
        {
            Game.WebSocketManager.OnLoginDoneOnceEvent -= UserReLogin;
        }
    }

    private IEnumerator FirstBringUp()
    {
        var start = Clock.RealTimeSinceStartup;
        tutorial = new Tutorial();
        if (teskOther is not null)
        {
            teskOther.dayLogin = -1;
        }

        // One manager a frame, from the frame after the hub's first: the start-up frames stay short (the offline
        // tables alone take tens of milliseconds) and the splash is drawn meanwhile.
        yield return null;
        trackingManager?.Init();
        yield return null;
        adsManager?.Init();
        _ = AdmobManager.Instance;
        yield return null;
        teskOther?.InitWithoutConnect();
        yield return null;
        localizeManager?.Init();
        while (ServerLink.Manager is null)
        {
            yield return null;
        }

        while (!ServerLink.ConnectReady)
        {
            yield return null;
        }

        // The house-ad record comes from the game's server, so it is asked for once the server answers.
        AdmobManager.Instance.LoadConfig();
        inAppManager?.Init();
        avatarManager?.Init();
        teskOther?.CreateGetDayLogin(true);
        while (!isDayReq)
        {
            yield return null;
        }

        GameLog.Info("Manager bring-up took " + (Clock.RealTimeSinceStartup - start).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
        teskOther?.Init();
        inappReqManager?.Init();
        mysticShopManager?.Init();
        dailyVideoManager?.Init();
        piggyBankManager?.Init();
        restoreEnergy?.Init();
        dailyShopManager?.Init();
        onlineRewardTimeManager?.Init();
        Game.WebSocketManager.OnLoginDoneOnceEvent += UserReLogin;
        _reLoginHooked = true;
        isLoginFirstTime = true;
    }

    /// <summary>Runs the server steps again after a later socket login.</summary>
    public void UserReLogin()
    {
        // A hub of a world the game has left ignores logins of the next one.
        if (isLoginFirstTime && ReferenceEquals(instance, this) && SingletonLookup.IsLive(this))
        {
            StartRoutine(ReLogin());
        }
    }

    private IEnumerator ReLogin()
    {
        while (ServerLink.Manager is null)
        {
            yield return null;
        }

        while (!ServerLink.ConnectReady)
        {
            yield return null;
        }

        talentManager?.Init();
        avatarManager?.Init();
        teskOther?.CreateGetDayLogin(true);
        while (!isDayReq)
        {
            yield return null;
        }

        mysticShopManager?.Init();
        inappReqManager?.Init();
        dailyVideoManager?.Init();
        piggyBankManager?.Init();
        restoreEnergy?.Init();
        dailyShopManager?.Init();
        onlineRewardTimeManager?.Init();
    }

    /// <summary>The logout fan-out, in a fixed order.</summary>
    public void UserLogOutEvent()
    {
        teskOther?.UserLogOutEvent();
        inappReqManager?.UserLogOutEvent();
        mysticShopManager?.UserLogOutEvent();
        dailyVideoManager?.UserLogOutEvent();
        piggyBankManager?.UserLogOutEvent();
        restoreEnergy?.UserLogOutEvent();
        dailyShopManager?.UserLogOutEvent();
        onlineRewardTimeManager?.UserLogOutEvent();
        talentManager?.UserLogOutEvent();
    }
}

using Game.App;
using Game.App.Hub;

namespace Game.UI.Home;

/// <summary>
/// What the home screen asks of features that live elsewhere (login, ships, ads, the upgrade scene, drones). Each
/// member has a default that keeps the home working on its own; the owning feature replaces it when it lands.
/// </summary>
public sealed class HomeServices : IWorldService<HomeServices>
{
    public const int ShipCount = 8;

    private readonly World _world;

    private HomeServices(World world)
    {
        _world = world;
        IsOnline = DefaultIsOnline;
        RequireLogin = DefaultRequireLogin;
        ShipUnlocked = PelScripts.ShipDataManager.GetShipUnlock;
        SetFavShip = PelScripts.ShipDataManager.SetFavShip;
        FinalShipCp = ship => CombatPowerManager.GetFinalShipCp(world, ship);
        DronesOfShip = static _ => (-1, -1);
        ClearWingCache = static () => { };
        NoteUpgradeShip = static () => { };
        SetUpgradeTab = static _ => { };
        IsRewardVideoAvailable = () => HubServices.Of(world).IsRewardVideoAvailable();
        CurrentAvatar = static () => TeskBrailo.AvatarManager.instance?.GetAvatarCurrent();
        Tutorial = static () => TeskManager.instance?.tutorial;
        Localize = DefaultLocalize;
        OpenStorePage = DefaultOpenStorePage;
        SendClaimFrame = TeskBrailo.DialogOfflineReward.SendWithTransaction;
        OnlineSeconds = static () => TeskBrailo.OnlineRewardTimeManager.SecondsOnlineTime;
        TipSource = DefaultTipSource;
        TipDraw = bound => _world.Random.Range(0, bound);
    }

    public static HomeServices Create(World world) => new(world);

    /// <summary>Reports the account's first login with its account type (analytics).</summary>
    public Action ReportFirstLogin { get; set; } = static () => { };

    public static HomeServices Of(World world) => world.Services.Get<HomeServices>();

    /// <summary>The player is signed in online.</summary>
    public Func<bool> IsOnline { get; set; }

    /// <summary>The login prompt: a toast asking to check the connection and a new login attempt.</summary>
    public Action RequireLogin { get; set; }

    /// <summary>Whether the ship index (0 to 7) is unlocked: ship 0 always, another once its level is above 0.</summary>
    public Func<int, bool> ShipUnlocked { get; set; }

    /// <summary>Makes the ship index the favourite: the battle session's ship in use becomes index + 1.</summary>
    public Action<int> SetFavShip { get; set; }

    /// <summary>The final combat power of a ship index.</summary>
    public Func<int, int> FinalShipCp { get; set; }

    /// <summary>The drone kinds on the left and right of a ship index, -1 for none.</summary>
    public Func<int, (int Left, int Right)> DronesOfShip { get; set; }

    /// <summary>Forgets the wings in use (the wing manager's cache).</summary>
    public Action ClearWingCache { get; set; }

    /// <summary>Notes the ship in use as the one the upgrade scene opens on.</summary>
    public Action NoteUpgradeShip { get; set; }

    /// <summary>The tab the upgrade scene opens on (0 spaceship, 1 inventory, 2 drone).</summary>
    public Action<int> SetUpgradeTab { get; set; }

    /// <summary>A rewarded video can be shown now (the ad layer).</summary>
    public Func<bool> IsRewardVideoAvailable { get; set; }

    /// <summary>The player's avatar picture, or null to keep the one shown.</summary>
    public Func<Sprite?> CurrentAvatar { get; set; }

    /// <summary>The screen tutorials' flags (the manager hub's object).</summary>
    public Func<Tutorial?> Tutorial { get; set; }

    /// <summary>A first-generation text by key, in the current language.</summary>
    public Func<string, string> Localize { get; set; }

    /// <summary>Opens the game's store page (the update popup's Update); the platform's opener once it is wired.</summary>
    public Action OpenStorePage { get; set; }

    /// <summary>Sends a home dialog's claim frame (offline reward, first purchase) under a new transaction id; false when no session can take it.</summary>
    public Func<string, bool> SendClaimFrame { get; set; }

    /// <summary>The online seconds of the day (the online-reward timer).</summary>
    public Func<int> OnlineSeconds { get; set; }

    /// <summary>The top bar's raw tip text: the placed manager's when it has one, else the game's content.</summary>
    public Func<string> TipSource { get; set; }

    /// <summary>The top bar's draws: a whole number from 0 up to (not including) the bound.</summary>
    public Func<int, int> TipDraw { get; set; }

    /// <summary>Raised by the ad layer when the rewarded video's state changes.</summary>
    public event Action? VideoAvailabilityChanged;

    public void RaiseVideoAvailabilityChanged() => VideoAvailabilityChanged?.Invoke();

    /// <summary>The online gate of a server-backed tap: true online, else the login prompt runs and false.</summary>
    public bool PassOnlineGate()
    {
        if (IsOnline())
        {
            return true;
        }

        RequireLogin();
        return false;
    }

    /// <summary>How many of the ship indices 0 to 7 are unlocked.</summary>
    public int TotalShipUnlock()
    {
        var count = 0;
        for (var i = 0; i < ShipCount; i++)
        {
            if (ShipUnlocked(i))
            {
                count++;
            }
        }

        return count;
    }

    private LightweightLoginProcess? Login() => _world.FindObjectOfType<LightweightLoginProcess>();

    // The session's view of the login when there is a session, else the login process's.
    private bool DefaultIsOnline() => WebSocketManager.Instance is { } socket
        ? socket.Services.Login.LoginType == Net.Seams.LoginType.Online
        : Login() is { IsOnlineType: true };

    private void DefaultRequireLogin()
    {
        if (Login() is { } login)
        {
            login.ClickBtnRequireLoginHandle();
        }
        else
        {
            ToastManager.instance?.Show("Please check your internet connection!", 1f, ToastObj.ToastType.Mid);
        }
    }

    // The device's store page is a setting of the platform's opener; without one the request is logged.
    private static void DefaultOpenStorePage()
    {
        if (ServerProcessUI.Instance?.UrlOpener is { } opener)
        {
            opener.OpenStorePage();
            return;
        }

        Util.GameLog.Info("Store page asked for; no page opener on this device");
    }

    private static string DefaultLocalize(string key)
    {
        if (Localization.LocalizationManager.hasInstance && Localization.LocalizationManager.Instance.GetIsReady())
        {
            return Localization.LocalizationManager.Instance.GetLocalizedValue(key);
        }

        return key;
    }

    private string DefaultTipSource()
    {
        if (PelScripts.PelManager.instanceExists && PelScripts.PelManager.Instance.TipString.Length > 0)
        {
            return PelScripts.PelManager.Instance.TipString;
        }

        return _world.Content.LoadText(PelScripts.TopBarTipManager.TipsContent)?.Text ?? "";
    }
}

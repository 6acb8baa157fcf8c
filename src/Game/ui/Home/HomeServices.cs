using Game.App;
using Game.App.Hub;

namespace Game.UI.Home;

/// <summary>
/// What the home screen asks of features that live elsewhere (login, ships, ads, the upgrade scene, drones). Each
/// member has a default that keeps the home working on its own; the owning feature replaces it when it lands.
/// </summary>
public static class HomeServices
{
    public const int ShipCount = 8;

    /// <summary>The player is signed in online.</summary>
    public static Func<bool> IsOnline { get; set; } = DefaultIsOnline;

    /// <summary>The login prompt: a toast asking to check the connection and a new login attempt.</summary>
    public static Action RequireLogin { get; set; } = DefaultRequireLogin;

    /// <summary>Whether the ship index (0 to 7) is unlocked: ship 0 always, another once its level is above 0.</summary>
    public static Func<int, bool> ShipUnlocked { get; set; } = PelScripts.ShipDataManager.GetShipUnlock;

    /// <summary>Makes the ship index the favourite: the battle session's ship in use becomes index + 1.</summary>
    public static Action<int> SetFavShip { get; set; } = PelScripts.ShipDataManager.SetFavShip;

    /// <summary>The final combat power of a ship index.</summary>
    public static Func<int, int> FinalShipCp { get; set; } = CombatPowerManager.GetFinalShipCp;

    /// <summary>The drone kinds on the left and right of a ship index, -1 for none.</summary>
    public static Func<int, (int Left, int Right)> DronesOfShip { get; set; } = static _ => (-1, -1);

    /// <summary>Forgets the wings in use (the wing manager's cache).</summary>
    public static Action ClearWingCache { get; set; } = static () => { };

    /// <summary>Notes the ship in use as the one the upgrade scene opens on.</summary>
    public static Action NoteUpgradeShip { get; set; } = static () => { };

    /// <summary>The tab the upgrade scene opens on (0 spaceship, 1 inventory, 2 drone).</summary>
    public static Action<int> SetUpgradeTab { get; set; } = static _ => { };

    /// <summary>A rewarded video can be shown now (the ad layer).</summary>
    public static Func<bool> IsRewardVideoAvailable { get; set; } = () => HubServices.IsRewardVideoAvailable();

    /// <summary>The player's avatar picture, or null to keep the one shown.</summary>
    public static Func<Sprite?> CurrentAvatar { get; set; } = static () => null;

    /// <summary>The screen tutorials' flags (the manager hub's object).</summary>
    public static Func<Tutorial?> Tutorial { get; set; } = static () => TeskManager.instance?.tutorial;

    /// <summary>A first-generation text by key, in the current language.</summary>
    public static Func<string, string> Localize { get; set; } = DefaultLocalize;

    /// <summary>Opens the game's store page (the update popup's Update); the platform's opener once it is wired.</summary>
    public static Action OpenStorePage { get; set; } = DefaultOpenStorePage;

    /// <summary>Raised by the ad layer when the rewarded video's state changes.</summary>
    public static event Action? VideoAvailabilityChanged;

    public static void RaiseVideoAvailabilityChanged() => VideoAvailabilityChanged?.Invoke();

    /// <summary>How many of the ship indices 0 to 7 are unlocked.</summary>
    public static int TotalShipUnlock()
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

    public static void Reset()
    {
        IsOnline = DefaultIsOnline;
        RequireLogin = DefaultRequireLogin;
        ShipUnlocked = PelScripts.ShipDataManager.GetShipUnlock;
        SetFavShip = PelScripts.ShipDataManager.SetFavShip;
        FinalShipCp = CombatPowerManager.GetFinalShipCp;
        DronesOfShip = static _ => (-1, -1);
        ClearWingCache = static () => { };
        NoteUpgradeShip = static () => { };
        SetUpgradeTab = static _ => { };
        IsRewardVideoAvailable = () => HubServices.IsRewardVideoAvailable();
        CurrentAvatar = static () => null;
        Tutorial = static () => TeskManager.instance?.tutorial;
        Localize = DefaultLocalize;
        OpenStorePage = DefaultOpenStorePage;
        VideoAvailabilityChanged = null;
    }

    private static LightweightLoginProcess? Login() =>
        GameRuntime.IsAttached ? GameRuntime.World.FindObjectOfType<LightweightLoginProcess>() : null;

    // The session's view of the login when there is a session, else the login process's.
    private static bool DefaultIsOnline() => WebSocketManager.Instance is { } socket
        ? socket.Services.Login.LoginType == Net.Seams.LoginType.Online
        : Login() is { IsOnlineType: true };

    private static void DefaultRequireLogin()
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
}

using Platform.Services;

namespace Game.App;

/// <summary>
/// What the runtime services (bundles, chapter downloads, notifications, device bridges) ask of the
/// rest of the game and of the platform. Each neighbour sets its slot at boot; until then the default
/// answers what it can alone (see each one). <see cref="Reset"/> restores the defaults.
/// </summary>
public static class PeripheralServices
{
    private static readonly ManualClock DefaultClock = new(new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>First-generation localized text of a key; the key itself until localization is attached.</summary>
    public static Func<string, string> FirstGenText { get; set; } = key => key;

    /// <summary>Whether the internet is reachable.</summary>
    public static Func<bool> IsOnline { get; set; } = () => true;

    /// <summary>The device's notice centre.</summary>
    public static ILocalNotifications Notifications { get; set; } = new InProcessNotificationScheduler(DefaultClock);

    /// <summary>The device clock as the player set it (the local hour of the evening notice and the pause notices).</summary>
    public static IDeviceClock DeviceClock { get; set; } = DefaultClock;

    /// <summary>The web-anchored "now" the chest timers count against.</summary>
    public static Func<DateTime> AnchoredNow { get; set; } = () => DefaultClock.UtcNow;

    /// <summary>The web server's time the clan-market timer counts against.</summary>
    public static Func<DateTime> ServerTime { get; set; } = () => DefaultClock.UtcNow;

    /// <summary>A stored date and time by key, or the default when none is stored (the item store's timestamps).</summary>
    public static Func<string, DateTime, DateTime> ReadTimestamp { get; set; } = (_, fallback) => fallback;

    /// <summary>The highest campaign level reached in normal difficulty (1 for a new player).</summary>
    public static Func<int> MaxLevelNormal { get; set; } = () => 1;

    /// <summary>The device bridge of the platform.</summary>
    public static IDeviceBridge DeviceBridge { get; set; } = new DesktopDeviceBridge();

    public static void Reset()
    {
        FirstGenText = key => key;
        IsOnline = () => true;
        Notifications = new InProcessNotificationScheduler(DefaultClock);
        DeviceClock = DefaultClock;
        AnchoredNow = () => DefaultClock.UtcNow;
        ServerTime = () => DefaultClock.UtcNow;
        ReadTimestamp = (_, fallback) => fallback;
        MaxLevelNormal = () => 1;
        DeviceBridge = new DesktopDeviceBridge();
    }
}

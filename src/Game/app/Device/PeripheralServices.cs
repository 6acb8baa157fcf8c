using Platform.Services;

namespace Game.App;

/// <summary>
/// What the runtime services (bundles, chapter downloads, notifications, device bridges) ask of the
/// rest of the game and of the platform, one per world. Each neighbour sets its slot on the world; until then the
/// default answers what it can alone (see each one).
/// </summary>
public sealed class PeripheralServices : IWorldService<PeripheralServices>
{
    private PeripheralServices()
    {
        // Until the platform's are set, one fixed clock: the notices, the timers and the device clock agree.
        var clock = new ManualClock(new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Notifications = new InProcessNotificationScheduler(clock);
        DeviceClock = clock;
        Anchored = clock;
        Server = clock;
    }

    /// <summary>Whether the internet is reachable.</summary>
    public INetworkReachability Network { get; set; } = new AssumedReachable();

    /// <summary>The device's notice centre.</summary>
    public ILocalNotifications Notifications { get; set; }

    /// <summary>The device clock as the player set it (the local hour of the evening notice and the pause notices).</summary>
    public IDeviceClock DeviceClock { get; set; }

    /// <summary>The web-anchored clock the chest timers count against.</summary>
    public ITamperResistantClock Anchored { get; set; }

    /// <summary>The web server's clock the clan-market timer counts against.</summary>
    public ITamperResistantClock Server { get; set; }

    /// <summary>The wing records (kind name, reference of the wing's item art) the reward art adds to its full catalogue.</summary>
    public Func<IEnumerable<(string Type, Engine.Content.AssetReference ItemWingUI)>> WingAssets { get; set; } = static () => [];

    /// <summary>The device bridge of the platform.</summary>
    public IDeviceBridge DeviceBridge { get; set; } = new DesktopDeviceBridge();

    /// <summary>What the display tells about the soft keyboard (the chat keeps its input line above it).</summary>
    public IDeviceDisplay Display { get; set; } = new DesktopDisplay();

    /// <summary>The application package's helper: device queries, toasts and the message composer.</summary>
    public IOrvexHelper AppHelper { get; set; } = new DesktopOrvexHelper();

    /// <summary>The clipboard the copy buttons write to.</summary>
    public IClipboard Clipboard { get; set; } = new InProcessClipboard();

    /// <summary>The device's own busy spinner.</summary>
    public IActivityIndicator ActivityIndicator { get; set; } = new RecordingActivityIndicator();

    public static PeripheralServices Create(World world) => new();

    public static PeripheralServices Of(World world) => world.Services.Get<PeripheralServices>();
}

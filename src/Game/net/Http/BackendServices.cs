using Platform.Net;
using Platform.Services;

namespace Game.Net.Http;

/// <summary>
/// What the request components and the login use, one set per world: settings, the web client and the stand-ins of
/// the neighbours (see Seams). Tests and the boot code replace members before the first request.
/// </summary>
public sealed class BackendServices : WorldSystem
{
    private static readonly Lazy<HttpWebRequestClient> SharedWeb = new(() => new HttpWebRequestClient());

    private IBackendPreferences? _preferences;
    private IAccountIdentity? _identity;
    private IEncHeaderSource? _encHeader;
    private RecordingMessages? _messages;
    private Game.State.IDialogConfirm? _dialog;
    private IToastPresenter? _toasts;
    private FlagManager? _flags;

    /// <summary>The world's registered settings (setting them registers them on the world).</summary>
    public BackendSettings Settings
    {
        get => BackendSettings.Of(World);
        set => World.Services.Set(value);
    }

    public IWebRequestClient Web { get; set; } = SharedWeb.Value;

    public IBackendPreferences Preferences
    {
        get => _preferences ??= new EnginePreferences(World.Preferences);
        set => _preferences = value;
    }

    public IAccountIdentity Identity
    {
        get => _identity ??= new Game.Net.Login.LocalAccountIdentity(this);
        set => _identity = value;
    }

    public IEncHeaderSource EncHeader
    {
        get => _encHeader ??= new PlainEncHeaderSource(Identity, Preferences);
        set => _encHeader = value;
    }

    public ILocalizedText Texts { get; set; } = new BuiltInTexts();

    /// <summary>The stand-in that records dialogs and toasts when no presenter is set.</summary>
    public RecordingMessages Messages => _messages ??= new RecordingMessages(World.Log);

    public Game.State.IDialogConfirm Dialog
    {
        get => _dialog ?? Messages;
        set => _dialog = value;
    }

    public IToastPresenter Toasts
    {
        get => _toasts ?? Messages;
        set => _toasts = value;
    }

    public BackendGameState GameState { get; set; } = new();

    /// <summary>Reachability of the device; null counts as reachable.</summary>
    public INetworkReachability? Reachability { get; set; } = new SystemNetworkReachability();

    public IDeviceClock DeviceClock { get; set; } = new DeviceClock();

    /// <summary>The trusted internet clock's "now" (the web-anchored clock stands in later).</summary>
    public ITamperResistantClock TrustedClock { get; set; } = new TamperResistantClock();

    /// <summary>The platform's device id, or null for one kept in the data folder.</summary>
    public IDeviceId? DeviceId { get; set; }

    /// <summary>Whether the debug hot-key panel exists: requests then log their header record.</summary>
    public bool DebugHotkeyExists { get; set; }

    /// <summary>The debug switch that sends "empty" as the main backend's "id" header.</summary>
    public bool SkipPassword { get; set; }

    /// <summary>The country lookup, made on first use on an object kept across scenes.</summary>
    public FlagManager Flags
    {
        get
        {
            if (_flags is null || !_flags.Object.Exists())
            {
                var o = World.CreateObject("FlagManager");
                World.Scenes.KeepAcrossScenes(o);
                _flags = o.AddComponent<FlagManager>();
            }

            return _flags;
        }
    }

    /// <summary>Whether an address can be reached: loopback always, anything else when the device has a network.</summary>
    public bool CanReach(string url) =>
        (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback) || Reachability is null || Reachability.IsReachable;

    public bool IsNetworkAvailable => Reachability is null || Reachability.IsReachable;

    public static BackendServices Of(World world) => world.GetSystem<BackendServices>();
}

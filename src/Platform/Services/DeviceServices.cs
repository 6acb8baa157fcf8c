using System.Net.NetworkInformation;
using System.Reflection;

namespace Platform.Services;

public enum HapticKind
{
    Light,
    Medium,
    Heavy,
    Success,
    Selection,
}

public interface IHaptics
{
    void Play(HapticKind kind);

    /// <summary>A plain vibration of the device.</summary>
    void Vibrate();

    /// <summary>Vibrates for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1..255, the device's scale).</summary>
    void Vibrate(long milliseconds, int amplitude);

    /// <summary>Stops every vibration under way.</summary>
    void CancelVibration();
}

/// <summary>Desktops do not vibrate: the haptics are only recorded.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _played = [];

    public CallRecorder Recorder { get; } = new();

    public IReadOnlyList<HapticKind> Played => _played;

    public void Play(HapticKind kind)
    {
        _played.Add(kind);
        Recorder.Record(nameof(Play), kind.ToString());
    }

    public void Vibrate() => Recorder.Record(nameof(Vibrate));

    public void Vibrate(long milliseconds, int amplitude) =>
        Recorder.Record(nameof(Vibrate), string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{milliseconds} ms at {amplitude}"));

    public void CancelVibration() => Recorder.Record(nameof(CancelVibration));
}

/// <summary>What the game asks of the phone's own system beyond the engine.</summary>
public interface IDeviceBridge
{
    /// <summary>Pixels of the screen the soft keyboard covers.</summary>
    int GetKeyboardHeight(bool includeInput);

    int GetVersionCode();

    IReadOnlyList<string> GetInstalledPackages();

    bool IsAppInstalled(string packageName);

    /// <summary>The device account's name, or null when there is none.</summary>
    string? GetAccountName();
}

/// <summary>Desktop bridge: no soft keyboard, a set version code, and the packages tests put in.</summary>
public sealed class DesktopDeviceBridge(int versionCode = 1) : IDeviceBridge
{
    public CallRecorder Recorder { get; } = new();

    public int VersionCode { get; set; } = versionCode;

    public List<string> InstalledPackages { get; } = [];

    public string? AccountName { get; set; }

    public int GetKeyboardHeight(bool includeInput) => 0;

    public int GetVersionCode() => VersionCode;

    public IReadOnlyList<string> GetInstalledPackages()
    {
        Recorder.Record(nameof(GetInstalledPackages));
        return [.. InstalledPackages];
    }

    public bool IsAppInstalled(string packageName)
    {
        Recorder.Record(nameof(IsAppInstalled), packageName);
        return InstalledPackages.Contains(packageName, StringComparer.Ordinal);
    }

    public string? GetAccountName() => AccountName;
}

public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>A clipboard inside the process: copy and paste work within the game only.</summary>
public sealed class InProcessClipboard : IClipboard
{
    private string _text = "";

    public string Text
    {
        get => Volatile.Read(ref _text);
        set => Volatile.Write(ref _text, value ?? "");
    }
}

public sealed record ShareRequest(string Text, string? Subject, string? Url, string? ImagePath);

public interface IShareSheet
{
    void Share(ShareRequest request, Action<bool>? onDone = null);
}

/// <summary>Desktop share: nothing to share with; the request is kept and reported as not sent.</summary>
public sealed class RecordingShareSheet(Action<Action> dispatch) : IShareSheet
{
    private readonly List<ShareRequest> _shared = [];

    public IReadOnlyList<ShareRequest> Shared => _shared;

    public void Share(ShareRequest request, Action<bool>? onDone = null)
    {
        _shared.Add(request);
        if (onDone != null)
        {
            dispatch(() => onDone(false));
        }
    }
}

public sealed record AppUpdateInfo(bool UpdateAvailable, int AvailableVersionCode, bool ImmediateAllowed);

/// <summary>The app store's in-app update service.</summary>
public interface IInAppUpdate
{
    void CheckForUpdate(Action<AppUpdateInfo> onResult);

    void StartImmediateUpdate(Action<bool> onDone);
}

/// <summary>Desktop builds are updated outside the game: no update is ever available.</summary>
public sealed class NoInAppUpdate(Action<Action> dispatch) : IInAppUpdate
{
    public CallRecorder Recorder { get; } = new();

    public void CheckForUpdate(Action<AppUpdateInfo> onResult)
    {
        Recorder.Record(nameof(CheckForUpdate));
        dispatch(() => onResult(new AppUpdateInfo(false, 0, false)));
    }

    public void StartImmediateUpdate(Action<bool> onDone)
    {
        Recorder.Record(nameof(StartImmediateUpdate));
        dispatch(() => onDone(false));
    }
}

public interface IAppInfo
{
    /// <summary>The version shown to players, e.g. "1.4.2".</summary>
    string Version { get; }

    string PackageName { get; }

    bool IsMobile { get; }
}

public sealed class AppInfo : IAppInfo
{
    public AppInfo(string? version = null, string packageName = "desktop")
    {
        Version = version ?? FromAssembly();
        PackageName = packageName;
    }

    public string Version { get; }

    public string PackageName { get; }

    public bool IsMobile => false;

    private static string FromAssembly()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // Drop the build metadata the SDK appends ("+commit").
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? informational[..plus] : informational;
        }

        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}

public interface ISystemLanguage
{
    /// <summary>The two-letter ISO code of the player's language, lower case ("en" when unknown).</summary>
    string LanguageCode { get; }
}

/// <summary>
/// The language from the environment (LC_ALL, LC_MESSAGES, LANG, as on Linux and macOS), since the
/// build runs culture-invariant. An override wins.
/// </summary>
public sealed class SystemLanguage : ISystemLanguage
{
    private readonly Func<string, string?> _environment;

    public SystemLanguage(Func<string, string?>? environment = null) =>
        _environment = environment ?? Environment.GetEnvironmentVariable;

    public string? Override { get; set; }

    public string LanguageCode => Override ?? Detect();

    private string Detect()
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = _environment(name);
            if (string.IsNullOrEmpty(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal))
            {
                continue;
            }

            var end = value.AsSpan().IndexOfAny("_.@-");
            var code = (end >= 0 ? value[..end] : value).ToLowerInvariant();
            if (code.Length is 2 or 3 && code.All(char.IsAsciiLetterLower))
            {
                return code;
            }
        }

        return "en";
    }
}

public enum NetworkReachability
{
    NotReachable = 0,
    ViaCarrierDataNetwork = 1,
    ViaLocalAreaNetwork = 2,
}

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }

    bool IsReachable => Reachability != NetworkReachability.NotReachable;
}

/// <summary>
/// Reachability from the machine's network interfaces: some interface other than loopback is up.
/// The check is cached for a second because the game may ask every frame. Tests set <see cref="Override"/>.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    private static readonly TimeSpan CacheFor = TimeSpan.FromSeconds(1);
    private readonly object _gate = new();
    private long _checkedAt;
    private NetworkReachability _cached;
    private bool _hasCached;

    public NetworkReachability? Override { get; set; }

    public NetworkReachability Reachability => Override ?? Cached();

    private NetworkReachability Cached()
    {
        lock (_gate)
        {
            if (!_hasCached || System.Diagnostics.Stopwatch.GetElapsedTime(_checkedAt) > CacheFor)
            {
                _cached = Check();
                _checkedAt = System.Diagnostics.Stopwatch.GetTimestamp();
                _hasCached = true;
            }

            return _cached;
        }
    }

    private static NetworkReachability Check()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
            {
                return NetworkReachability.NotReachable;
            }

            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not NetworkInterfaceType.Loopback and not NetworkInterfaceType.Tunnel)
                {
                    return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ViaCarrierDataNetwork
                        : NetworkReachability.ViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        return NetworkReachability.NotReachable;
    }
}

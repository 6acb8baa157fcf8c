using Platform.Net;
using Platform.Services;

namespace Game.App.Clock;

/// <summary>
/// What the trusted clock reads: the platform's tamper-resistant clock, the device clock, the web client
/// and the address of the page whose "date" header anchors "now". The boot code sets them; tests hand in
/// manual clocks and a loopback address.
/// </summary>
public static class ClockServices
{
    private static IWebRequestClient? _web;

    public static ITamperResistantClock TamperResistant { get; set; } = new TamperResistantClock();

    public static IDeviceClock Device { get; set; } = new DeviceClock();

    /// <summary>The web client of the clock fetch; one is made on first use when none was set.</summary>
    public static IWebRequestClient Web
    {
        get => _web ??= new HttpWebRequestClient();
        set => _web = value;
    }

    /// <summary>Whether the device reports any network; the fetch waits for it.</summary>
    public static Func<bool> NetworkReachable { get; set; } = static () => true;

    /// <summary>The clock page (any page whose answers carry a standard "date" header). Null: no fetch, retried.</summary>
    public static string? ClockUrl { get; set; }

    public static void Reset()
    {
        TamperResistant = new TamperResistantClock();
        Device = new DeviceClock();
        _web = null;
        NetworkReachable = static () => true;
        ClockUrl = null;
    }
}

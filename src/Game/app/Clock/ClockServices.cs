using Platform.Net;
using Platform.Services;

namespace Game.App.Clock;

/// <summary>
/// What the trusted clock's fetch reads, one per world: the web client, whether the device has a network and the
/// address of the page whose "date" header anchors "now". The composition root sets the address; tests set a
/// loopback one and their own web client on their world. The device's two clocks stay process-wide (below).
/// </summary>
public sealed class ClockServices : IWorldService<ClockServices>
{
    private IWebRequestClient? _web;

    private ClockServices()
    {
    }

    /// <summary>
    /// The platform's tamper-resistant clock. Process-wide: the static "now" helpers read it with no world at hand.
    /// </summary>
    public static ITamperResistantClock TamperResistant { get; set; } = new TamperResistantClock();

    /// <summary>The device clock; process-wide for the same reason.</summary>
    public static IDeviceClock Device { get; set; } = new DeviceClock();

    /// <summary>The web client of the clock fetch; one is made on first use when none was set.</summary>
    public IWebRequestClient Web
    {
        get => _web ??= new HttpWebRequestClient();
        set => _web = value;
    }

    /// <summary>Whether the device reports any network; the fetch waits for it.</summary>
    public Func<bool> NetworkReachable { get; set; } = static () => true;

    /// <summary>The clock page (any page whose answers carry a standard "date" header). Null: no fetch, retried.</summary>
    public string? ClockUrl { get; set; }

    public static ClockServices Create(World world) => new();

    public static ClockServices Of(World world) => world.Services.Get<ClockServices>();

    /// <summary>Puts the device's clocks back after a test replaced them with manual ones.</summary>
    public static void Reset()
    {
        TamperResistant = new TamperResistantClock();
        Device = new DeviceClock();
    }
}

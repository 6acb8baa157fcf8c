using Platform.Net;
using Platform.Services;

namespace Game.App.Clock;

/// <summary>
/// What the trusted clock's fetch reads, one per world: the web client, whether the device has a network and the
/// address of the page whose "date" header anchors "now", and the device's two clocks. The composition root sets the
/// address; tests set a loopback one, their own web client and manual clocks on their world.
/// </summary>
public sealed class ClockServices : IWorldService<ClockServices>
{
    // The real clocks, for the static "now" helpers asked before any world is attached.
    private static readonly ITamperResistantClock RealTamperResistant = new TamperResistantClock();
    private static readonly IDeviceClock RealDevice = new DeviceClock();

    private IWebRequestClient? _web;

    private ClockServices()
    {
    }

    /// <summary>The platform's tamper-resistant clock.</summary>
    public ITamperResistantClock TamperResistant { get; set; } = new TamperResistantClock();

    /// <summary>The device clock as the player set it.</summary>
    public IDeviceClock Device { get; set; } = new DeviceClock();

    /// <summary>The web client of the clock fetch; one is made on first use when none was set.</summary>
    public IWebRequestClient Web
    {
        get => _web ??= new HttpWebRequestClient();
        set => _web = value;
    }

    /// <summary>Whether the device reports any network; the fetch waits for it.</summary>
    public INetworkReachability Network { get; set; } = new AssumedReachable();

    /// <summary>The clock page (any page whose answers carry a standard "date" header). Null: no fetch, retried.</summary>
    public string? ClockUrl { get; set; }

    public static ClockServices Create(World world) => new();

    public static ClockServices Of(World world) => world.Services.Get<ClockServices>();

    /// <summary>The tamper-resistant clock of <paramref name="world"/>; the real one when there is none.</summary>
    public static ITamperResistantClock TamperResistantOf(World? world) => world is null ? RealTamperResistant : Of(world).TamperResistant;

    /// <summary>The device clock of <paramref name="world"/>; the real one when there is none.</summary>
    public static IDeviceClock DeviceOf(World? world) => world is null ? RealDevice : Of(world).Device;
}

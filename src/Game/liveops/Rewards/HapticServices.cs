using Platform.Services;

/// <summary>The device's haptics and the game's vibration switch, one per world: a test gives its own device.</summary>
public sealed class HapticServices : IWorldService<HapticServices>
{
    private readonly IHaptics? _device;

    /// <param name="device">The device's haptics; without one, the vibration manager's device at the time of each play.</param>
    public HapticServices(IHaptics? device = null) => _device = device;

    /// <summary>Plays a haptic on the device.</summary>
    public void Haptic(HapticKind kind) => (_device ?? PelScripts.VibrateManager.Haptics).Play(kind);

    /// <summary>Whether vibration is switched on in the settings (on while there are no settings yet).</summary>
    public bool VibrateOn() => !ItemManager.instanceExists || ItemManager.Instance.GetVibrate() != 0;

    public static HapticServices Create(World world) => new();

    public static HapticServices Of(World world) => world.Services.Get<HapticServices>();
}

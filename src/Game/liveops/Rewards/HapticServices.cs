using Platform.Services;

/// <summary>The device's haptics and the game's vibration switch, one per world: a test sets its doubles on its own world's.</summary>
public sealed class HapticServices : IWorldService<HapticServices>
{
    private HapticServices()
    {
    }

    /// <summary>Plays a haptic on the device.</summary>
    public Action<HapticKind> Haptic { get; set; } = static kind => PelScripts.VibrateManager.Haptics.Play(kind);

    /// <summary>Whether vibration is switched on (default on).</summary>
    public Func<bool> VibrateOn { get; set; } = static () => !ItemManager.instanceExists || ItemManager.Instance.GetVibrate() != 0;

    public static HapticServices Create(World world) => new();

    public static HapticServices Of(World world) => world.Services.Get<HapticServices>();
}

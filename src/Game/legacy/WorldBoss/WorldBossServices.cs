using Engine.Scene;
using KroskScript.Utilities;

/// <summary>
/// The older world boss's clocks and phase draw: the home entry's device clock, the lobby's trusted clock the turns
/// run on, and the boss's weighted phase draw. One per world: a test sets its doubles on its own world's.
/// </summary>
public sealed class WorldBossServices : IWorldService<WorldBossServices>
{
    private WorldBossServices()
    {
        HomeNow = TimeFromToGoogle.TimeGoogle;
        LobbyNow = TimeFromToGoogle.UtcNow;
        PhaseDraw = RandomUtility.GetWeightedRandomIndex;
    }

    /// <summary>This device's clock the home entry places the server's beside; the web-anchored UTC time.</summary>
    public Func<DateTime> HomeNow { get; set; }

    /// <summary>The trusted clock the lobby's turns run on.</summary>
    public Func<DateTime> LobbyNow { get; set; }

    /// <summary>The boss's phase draw: a weight array to an index, −1 for none (uniform by weight).</summary>
    public Func<float[], int> PhaseDraw { get; set; }

    public static WorldBossServices Create(World world) => new();

    public static WorldBossServices Of(World world) => world.Services.Get<WorldBossServices>();
}

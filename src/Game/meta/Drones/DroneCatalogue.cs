using Engine.Serialisation;
using Game.App;

// Field names are the JSON keys of the catalogue.

namespace KroskScript.DroneSystem;

/// <summary>
/// The authored drone catalogue "Drones/DroneCatalogue": the drones in catalogue order, how many are released, the
/// crafting price of each drone and the upgrade price of each level (element L prices the step from L to L + 1).
/// Prices are pairs (currency, amount) of the reward vocabulary.
/// </summary>
[Serializable]
public sealed class DroneCatalogue
{
    public const string Path = "Drones/DroneCatalogue";

    public int numDronesAvailableInRelease = 999;
    public List<SOPlayerDrone> drones = [];
    public List<int[]> unlockPrices = [];
    public List<int[]> upgradePrices = [];

    private static DroneCatalogue? _current;

    /// <summary>The loaded catalogue (read on first use; empty when unattached or unreadable).</summary>
    public static DroneCatalogue Current
    {
        get => _current ??= GameRuntime.IsAttached ? Load() : new DroneCatalogue();
        set => _current = value;
    }

    public static void Reset() => _current = null;

    public CurrencyPackGroup UnlockPrice(int droneIndex) =>
        new(droneIndex >= 0 && droneIndex < unlockPrices.Count ? unlockPrices[droneIndex] : []);

    public CurrencyPackGroup UpgradePrice(int level) =>
        new(level >= 0 && level < upgradePrices.Count ? upgradePrices[level] : []);

    private static DroneCatalogue Load()
    {
        if (GameRuntime.LoadText(Path) is { } text && Parse(text.Text) is { } catalogue)
        {
            return catalogue;
        }

        GameLog.Warning("Drone catalogue missing or unreadable; no drones are released.");
        return new DroneCatalogue();
    }

    /// <summary>The catalogue in a text, or null when it is not one or holds null entries; each skill is given its text key.</summary>
    public static DroneCatalogue? Parse(string text)
    {
        if (!(JsonRecords.TryRead<DroneCatalogue>(text, out var c) && c?.drones is { } drones && drones.TrueForAll(d => d is not null)
            && c.unlockPrices is { } u && u.TrueForAll(p => p is not null) && c.upgradePrices is { } g && g.TrueForAll(p => p is not null)))
        {
            return null;
        }

        foreach (var drone in drones)
        {
            drone.normalSkill.key = SOPlayerDrone.SkillKey(drone.index, special: false);
            drone.specialSkill.key = SOPlayerDrone.SkillKey(drone.index, special: true);
        }

        return c;
    }
}


namespace Game.Battle.Pickups;

/// <summary>Gear skill numbers the power-ups, the drops and the booster bar read.</summary>
public static class BoosterSkills
{
    public const int IncreaseDroneDrop = 7;
    public const int IncreaseDmgBoosterBomb = 8;
    public const int IncreaseTimeShieldBooster = 9;
    public const int IncreaseBoosterDrop = 13;
    public const int IncreaseEffectivenessHPBooster = 14;
    public const int IncreaseDropShipStronger = 17;
}

/// <summary>Talent numbers the power-ups and the booster bar read.</summary>
public static class BoosterTalents
{
    public const int BombDamage = 7;
    public const int ShieldTime = 10;
    public const int LuckyShip = 13;
}

/// <summary>The drones the player owns and the ship's drone manager, as the drops see them.</summary>
public interface IOwnedDrones
{
    /// <summary>The owned drone indices (below the released count, level above 0); empty without drone data.</summary>
    IReadOnlyList<int> OwnedDrones { get; }

    /// <summary>The ship's drone manager takes a drone pickup.</summary>
    void CollectDroneBonusItem(int droneIndex);
}

/// <summary>Which ships the player has unlocked, as the drops see them.</summary>
public interface IShipUnlocks
{
    bool GetShipUnlock(int shipIndex);
}

/// <summary>No drones are built yet: nobody owns one, so drone pickups never drop.</summary>
public sealed class NoDrones : IOwnedDrones
{
    public IReadOnlyList<int> OwnedDrones => [];

    public void CollectDroneBonusItem(int droneIndex) =>
        Game.Util.GameLog.Info("Drone pickup " + droneIndex + " taken; there is no drone manager to take it.");
}

/// <summary>Every ship unlocked until the ship data mirror says otherwise.</summary>
public sealed class AllShipsUnlocked : IShipUnlocks
{
    public bool GetShipUnlock(int shipIndex) => shipIndex is >= 0 and < 8;
}

/// <summary>Where the drone and ship-unlock owners plug in, one per world; the defaults keep drops working alone.</summary>
public sealed class PickupHooks : IWorldService<PickupHooks>
{
    public IOwnedDrones Drones { get; set; } = new NoDrones();

    public IShipUnlocks Ships { get; set; } = new AllShipsUnlocked();

    public static PickupHooks Create(World world) => new();

    public static PickupHooks Of(World world) => world.Services.Get<PickupHooks>();
}

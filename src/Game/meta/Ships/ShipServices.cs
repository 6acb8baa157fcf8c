namespace PelScripts;

/// <summary>The offline change cache's record of ship levels gained while the login type is not online.</summary>
public interface IShipOfflineLevels
{
    /// <summary>A ship was unlocked offline (level 1).</summary>
    void Unlock(int shipIndex);

    /// <summary>A ship gained one level offline.</summary>
    void Upgrade(int shipIndex);
}

/// <summary>The neighbours the ship data calls, set by their own subsystems at boot.</summary>
public static class ShipServices
{
    /// <summary>The pack requests' record of a ship the player owns (index from 0).</summary>
    public static Action<int> OwnShip { get; set; } = static _ => { };

    /// <summary>Raised after a ship was unlocked in play (index from 0).</summary>
    public static Action<int>? ShipUnlocked { get; set; }

    /// <summary>The offline change cache of ship levels; none until the cloud save sets one.</summary>
    public static IShipOfflineLevels? OfflineLevels { get; set; }

    /// <summary>The CP of the gear on a ship (index from 0).</summary>
    public static Func<int, int> GearCp { get; set; } = static _ => 0;

    /// <summary>The CP of the wing worn by a ship (index from 0).</summary>
    public static Func<int, int> WingCp { get; set; } = static _ => 0;

    public static void Reset()
    {
        OwnShip = static _ => { };
        ShipUnlocked = null;
        OfflineLevels = null;
        GearCp = static _ => 0;
        WingCp = static _ => 0;
    }
}

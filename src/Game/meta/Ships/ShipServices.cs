namespace PelScripts;

/// <summary>The neighbours the ship data calls, set by their own subsystems at boot.</summary>
public static class ShipServices
{
    /// <summary>The pack requests' record of a ship the player owns (index from 0).</summary>
    public static Action<int> OwnShip { get; set; } = static _ => { };

    /// <summary>Raised after a ship was unlocked in play (index from 0).</summary>
    public static Action<int>? ShipUnlocked { get; set; }

    /// <summary>The offline change cache of ship levels.</summary>
    public static ShipOfflineLevels OfflineLevels { get; set; } = new();

    /// <summary>The CP of the gear on a ship (index from 0).</summary>
    public static Func<int, int> GearCp { get; set; } = static _ => 0;

    /// <summary>The CP of the wing worn by a ship (index from 0).</summary>
    public static Func<int, int> WingCp { get; set; } = static i => WingManager.Instance.WingCp(i);

    public static void Reset()
    {
        OwnShip = static _ => { };
        ShipUnlocked = null;
        OfflineLevels = new();
        GearCp = static _ => 0;
        WingCp = static i => WingManager.Instance.WingCp(i);
    }
}

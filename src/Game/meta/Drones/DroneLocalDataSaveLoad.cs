using Engine.Serialisation;

// Member names here are the ones the rest of the game calls them by; field names are the record's stored names.

namespace KroskScript.DroneSystem;

/// <summary>
/// The drone file "drone.dat" in the data folder: which drones sit in each ship's slots. Only slots live here; parts
/// and levels are server values. Our own record file (versioned, checksummed, written atomically); counts are capped
/// on load, and a write failure is logged, never thrown at the screen that changed a slot.
/// </summary>
public static class DroneLocalDataSaveLoad
{
    public const string SAVE_FILE_NAME = "drone.dat";
    public const string RecordType = "DroneLocalData";
    public const int RecordVersion = 1;
    public const int CounterCount = 8;

    private static DroneLocalData? _data;

    /// <summary>The data folder; without one nothing is read or written.</summary>
    public static string? Folder { get; set; }

    public static string? SaveFilePath => Folder is null ? null : Path.Combine(Folder, SAVE_FILE_NAME);

    private static int ShipCount => PelScripts.ShipDataManager.GetTotalShipCurrentlyHaveForDeveloper();

    /// <summary>The held record, read from the file first when none is held.</summary>
    public static DroneLocalData Data
    {
        get
        {
            if (_data is null)
            {
                Load();
            }

            return _data!;
        }
    }

    /// <summary>Reads the file into a fresh record; a missing file gives defaults silently, an unreadable one is logged.</summary>
    public static void Load()
    {
        if (SaveFilePath is not { } path)
        {
            SetDefaultData();
            return;
        }

        var read = LocalRecordFile.Read<DroneLocalData>(path, RecordType, RecordVersion);
        if (!read.Ok || read.Value is not { } stored)
        {
            if (read.Status != RecordReadStatus.Missing)
            {
                GameLog.Error("Drone file unreadable (" + read.Status + "): " + read.Message);
            }

            SetDefaultData();
            return;
        }

        var fresh = Default();
        var counters = stored.droneEnergies ?? [];
        for (var k = 0; k < fresh.droneEnergies.Length && k < counters.Length; k++)
        {
            fresh.droneEnergies[k] = counters[k];
        }

        var ships = stored.shipEquipDrones ?? [];
        for (var s = 0; s < fresh.shipEquipDrones.Length && s < ships.Length; s++)
        {
            if (ships[s] is { } pair)
            {
                fresh.shipEquipDrones[s] = new PlayerDroneDataManager.DroneUsingOnShip(pair.droneIndexLeft, pair.droneIndexRight);
            }
        }

        fresh.pendingParts = [.. (stored.pendingParts ?? []).Where(p => p >= 0).Distinct()];
        _data = fresh;
    }

    /// <summary>Writes the held record; nothing when none is held or no folder is set. Failures are logged.</summary>
    public static void Save()
    {
        if (_data is null || SaveFilePath is not { } path)
        {
            return;
        }

        try
        {
            LocalRecordFile.Write(path, RecordType, RecordVersion, _data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Error("Drone file not written: " + e.Message);
        }
    }

    public static void SetDefaultData() => _data = Default();

    public static void Reset()
    {
        SetDefaultData();
        Save();
    }

    /// <summary>Forgets the held record (a new world, a new data folder).</summary>
    public static void Forget() => _data = null;

    private static DroneLocalData Default()
    {
        var d = new DroneLocalData { droneEnergies = new int[CounterCount], shipEquipDrones = new PlayerDroneDataManager.DroneUsingOnShip[ShipCount] };
        for (var s = 0; s < d.shipEquipDrones.Length; s++)
        {
            d.shipEquipDrones[s] = PlayerDroneDataManager.DroneUsingOnShip.Empty;
        }

        return d;
    }

    /// <summary>The stored record.</summary>
    public sealed class DroneLocalData
    {
        public int[] droneEnergies { get; set; } = [];

        public PlayerDroneDataManager.DroneUsingOnShip[] shipEquipDrones { get; set; } = [];

        /// <summary>Drone parts won in battle and not yet confirmed by the server, as drone × 10 + part.</summary>
        public int[] pendingParts { get; set; } = [];
    }
}

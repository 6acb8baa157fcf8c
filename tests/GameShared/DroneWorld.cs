/*
 * Gives drone tests a manager, a small catalogue and a private save folder on the headless world.
 * The constructor sets the folder, progress and catalogue before it creates the manager. Tests
 * then write server values through the helpers, and Crafted has the manager load them. Folder,
 * catalogue, progress and server values are static, so Dispose has to undo what was set.
 */
using System.Globalization;
using Game.Tests.Upgrade;
using KroskScript.DroneSystem;
using KroskScript.DroneSystem.DroneUI;
using Pair = KroskScript.DroneSystem.PlayerDroneDataManager.DroneUsingOnShip;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Drones;

/// <summary>A small catalogue and a manager on a headless world, with the drone file in a fresh folder.</summary>
public abstract class DroneWorld : GameWorldFixture
{
    protected DroneWorld()
    {
        UpgradeStatics.Reset();
        // A new Guid for each test keeps one test's drone file from being read by another.
        Folder = Path.Combine(Path.GetTempPath(), "drone-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DroneLocalDataSaveLoad.Folder = Folder;
        DroneLocalDataSaveLoad.Forget();
        // Starts all three difficulties at 1, below stage 5, the lowest bossLevelAcquired in the
        // catalogue.
        Game.LevelDataRuntime._maxLevelNormal = 1;
        Game.LevelDataRuntime._maxLevelHard = 1;
        Game.LevelDataRuntime._maxLevelCrazy = 1;
        DroneCatalogue.Current = Catalogue();
        Manager = World.CreateObject("Drones").AddComponent<PlayerDroneDataManager>();
        // As on the session object: the manager outlives scene loads.
        World.Scenes.KeepAcrossScenes(Manager.Object);
    }

    protected string Folder { get; }

    protected PlayerDroneDataManager Manager { get; }

    /// <summary>Eight drones, drone i dropped by the boss of stage 5 + 5i; crafting takes 100 gems, a level L takes 10L gold.</summary>
    public static DroneCatalogue Catalogue()
    {
        var c = new DroneCatalogue { numDronesAvailableInRelease = 999 };
        for (var i = 0; i < 8; i++)
        {
            c.drones.Add(new SOPlayerDrone { index = i, bossLevelAcquired = 5 + (5 * i) });
            c.unlockPrices.Add([(int)RewardItem.Gem, 100]);
        }

        // An empty entry at index 0 makes the index equal the level: upgradePrices[5] holds 50
        // gold, and the last, at 29, holds 290.
        c.upgradePrices.Add([]);
        for (var level = 1; level < 30; level++)
        {
            c.upgradePrices.Add([(int)RewardItem.Gold, 10 * level]);
        }

        return c;
    }

    protected static void Server(string key, double value) => ServerValues.SetData(key, value);

    protected static void ShipLevel(int ship, int level) => ServerValues.SetData(PelScripts.ShipDataManager.LevelKey(ship), level);

    /// <summary>
    /// Writes the values first and loads once at the end, so the manager picks up all the drones
    /// together. With no arguments it just reloads.
    /// </summary>
    protected void Crafted(params int[] drones)
    {
        foreach (var d in drones)
        {
            Server(PlayerDroneDataManager.PartKey(d), 7);
            Server(PlayerDroneDataManager.LevelKey(d), 1);
        }

        Manager.LoadAll();
    }

    public override void Dispose()
    {
        // The manager is destroyed while its folder and catalogue are still set; the base comes
        // last because it tears down the world.
        World.DestroyImmediate(Manager.Object);
        DroneLocalDataSaveLoad.Folder = null;
        DroneLocalDataSaveLoad.Forget();
        DroneCatalogue.Reset();
        UpgradeStatics.Reset();
        try
        {
            // A folder that is locked or already gone raises an IOException, which must not fail a
            // test that passed.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }

        base.Dispose();
    }
}

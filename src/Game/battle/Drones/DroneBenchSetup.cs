namespace KroskScript.DroneSystem;

/// <summary>Two drones (000 left, 001 right) beside a battle's ship, for the benchmark and the allocation test.</summary>
public static class DroneBenchSetup
{
    /// <summary>Makes the drone data if there is none, ends the ship's intro and asks for both drones; step a few frames after.</summary>
    public static PlayerDroneGameplayManager AddDrones(World world, PlayerNew.Player ship, int level)
    {
        if (!PlayerDroneDataManager.IsExistInstance)
        {
            world.CreateObject("Drones").AddComponent<PlayerDroneDataManager>();
        }

        // The ship's start hooks run first (they set up the intro), then the intro counts as over.
        for (var i = 0; i < 8; i++)
        {
            world.Step(1f / 60f);
        }

        ship.playerController!.isDoneIntroShip = true;
        var m = ship.droneGameplayManager!;
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        m.ChangeDroneLeft(0, level, null);
        m.ChangeDroneRight(1, level, null);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        return m;
    }
}

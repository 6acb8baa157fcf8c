namespace KroskScript.DroneSystem;

/// <summary>
/// Puts the drones on the session object (kept across scenes): the drone file in the data folder, the drone manager
/// (which reloads at every login) and the neighbours that read drones: the home's drone pair per ship and the shop's
/// drone packs (the shop unlocks them through the manager while this session is up).
/// </summary>
public sealed class DroneSession : Component
{
    protected override void OnCreated()
    {
        DroneLocalDataSaveLoad.Folder = World.Options.DataFolder;
        DroneLocalDataSaveLoad.Forget();
        if (!PlayerDroneDataManager.IsExistInstance)
        {
            Object.AddComponent<PlayerDroneDataManager>();
        }

    }
}

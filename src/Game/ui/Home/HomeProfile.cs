using TeskBrailo;

namespace Game.UI.Home;

/// <summary>The profile push "@" the home sends on entering online, and the player's own account id.</summary>
public static class HomeProfile
{
    /// <summary>
    /// Level (the current one unless <paramref name="level"/> is above 0), stars, combat power per ship and the ship in
    /// use; no name (the name is sent where it is set).
    /// </summary>
    public static void Push(World world, int level = 0)
    {
        var cps = new int[HomeServices.ShipCount];
        var levels = new List<int>(HomeServices.ShipCount);
        var total = 0;
        for (var i = 0; i < HomeServices.ShipCount; i++)
        {
            cps[i] = PelScripts.ShipDataManager.GetShipUnlock(i) ? CombatPowerManager.GetFinalShipCp(world, i) : 0;
            total += cps[i];
            levels.Add(PelScripts.ShipDataManager.GetShipUnlock(i) ? PelScripts.ShipDataManager.GetShipLv(i) : 0);
        }

        TalkWithSever.CreatePushProfiler(level > 0 ? level : PelScripts.PlayerLevelAndExpManager.GetCurrentLevel(world), 0, Game.LevelDataRuntime.StarCampaign, total, levels,
            0, null, GameManager.Instance.shipUsing, cps, KroskScript.DroneSystem.PlayerDroneDataManager.GetAllDroneLevels(),
            KroskScript.DroneSystem.PlayerDroneDataManager.GetAllShipEquipDrone());
    }

    public static string AccountId(World world) => global::AccountInfomation.Of(world).CurrentID;
}

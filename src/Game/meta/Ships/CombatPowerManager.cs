using PelScripts;
using ServerValues = Game.State.Mirror.DataManager;

/// <summary>Combat power: per ship from its gear, level, final stats and wing, stored on the server as "SCP"+index.</summary>
public sealed class CombatPowerManager
{
    public static string CpKey(int shipIndex) => "SCP" + shipIndex;

    /// <summary>
    /// A ship's combat power: gear CP + the level's CP + the weighted final damage, HP and armor + the wing's CP.
    /// A ship not owned is valued at level 1.
    /// </summary>
    public static int GetFinalShipCp(int shipIndex)
    {
        var i = Math.Clamp(shipIndex, 0, ShipDataManager.ShipCount - 1);
        var w = ShipUpgradeTable.Current.cpWeights;
        var weighted = (w.damage * ShipDataManager.GetFinalShipDmg(i)) + (w.hp * ShipDataManager.GetFinalShipHp(i)) + (w.armor * ShipDataManager.GetFinalShipArmor(i));
        return ShipServices.GearCp(i) + ShipDataManager.GetShipLevelCp(i) + (int)weighted + ShipServices.WingCp(i);
    }

    /// <summary>Stores a ship's combat power ("SCP"+index, a whole number ≥ 0).</summary>
    public static void SaveCp(int shipIndex, int value)
    {
        if (!ShipDataManager.IsShipIndex(shipIndex))
        {
            Game.Util.GameLog.Warning("CP of a ship outside 0..7: " + shipIndex);
            return;
        }

        ServerValues.SendSetDataAsync(CpKey(shipIndex), Math.Max(0, value));
    }

    /// <summary>A ship's stored combat power (0 when none is stored).</summary>
    public static int GetCp(int shipIndex) => ServerValues.GetDataInt(CpKey(Math.Clamp(shipIndex, 0, ShipDataManager.ShipCount - 1)), 0);
}

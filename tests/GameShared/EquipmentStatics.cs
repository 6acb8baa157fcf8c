/*
 * Resets the static state of equipment data and of the equipment screens in two separate calls;
 * neither calls the other, so a test that touches both needs both.
 */
using Game.Equipment;
using Game.Equipment.UI;
using PelScripts;

namespace Game.Tests.Equipment;

/// <summary>Puts every equipment static back to its start.</summary>
internal static class EquipmentStatics
{
    public static void Reset()
    {
        EquipmentWSExtension.ResetStatics();
        InventoryRuntimeManager.Clear();
        ItemEquippedDataManager.Clear();
        ItemEquippedDataManager.BaseInfoCachedDict.Clear();
        // Assigns a new object, so a reference taken before the reset still points at the old
        // data.
        LocalDataManager.localInventoryDatas = new TotalLocalInventoryDatas();
        IxFormulas.Reset();
        PelScripts.ShipDataManager.Reset();
    }
}

internal static class UIStatics
{
    public static void Reset()
    {
        InventoryUI.ResetStatics();
        ItemDetailPopup.IsBlockUpgradeBtn = false;
        IxEventConfigs.Reset();
    }
}

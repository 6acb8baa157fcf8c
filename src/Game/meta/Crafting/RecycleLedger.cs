using Game;
using Game.Equipment;

namespace PelScripts;

/// <summary>
/// Recycle requests waiting for their "a!" reply, with the item ids and totals they were sent with. The reply applies
/// the head request (recipes, gold, the items leave the inventory) whether or not the crafting screen still lives;
/// the screen only shows what was applied.
/// </summary>
public static class RecycleLedger
{
    private static readonly Queue<(string[] Ids, CraftRules.RecycleTotals Totals)> Pending = new();

    /// <summary>A request was applied: the screen shows its dialog.</summary>
    public static event Action<CraftRules.RecycleTotals>? Applied;

    public static int Count => Pending.Count;

    /// <summary>Sends the burn request and remembers what it will return.</summary>
    public static void Send(IReadOnlyList<string> ids, CraftRules.RecycleTotals totals)
    {
        EquipmentWSExtension.OnRecycleDoneEvent -= Apply;
        EquipmentWSExtension.OnRecycleDoneEvent += Apply;
        Pending.Enqueue(([.. ids], totals));
        EquipmentWSExtension.BurnItemReq(EquipmentWSExtension.Socket, ids);
    }

    public static void Reset()
    {
        Pending.Clear();
        Applied = null;
        EquipmentWSExtension.OnRecycleDoneEvent -= Apply;
    }

    private static void Apply()
    {
        if (!Pending.TryDequeue(out var request))
        {
            GameLog.Warning("A recycle reply came with no request waiting; nothing was granted.");
            return;
        }

        var t = request.Totals;
        foreach (var (type, amount) in (ReadOnlySpan<(ItemType, int)>)[(ItemType.Weapon, t.Weapon), (ItemType.CoreEnergy, t.CoreEnergy), (ItemType.Armor, t.Armor), (ItemType.Chip, t.Chip)])
        {
            if (amount > 0)
            {
                CurrencyDataSystem.ChangeRepice(type, amount);
            }
        }

        if (t.Gold > 0)
        {
            CurrencyDataSystem.ChangeGold(t.Gold);
        }

        foreach (var id in request.Ids)
        {
            InventoryRuntimeManager.RemoveItemInInventory(id, false);
        }

        GameLog.Info($"Recycled {request.Ids.Length} items");
        Applied?.Invoke(t);
    }
}

using Engine.Serialisation;
using Game;
using Game.Equipment;

namespace PelScripts;

/// <summary>
/// Recycle requests waiting for their "a!" reply, with the item ids they were sent with. The server pays the chaos
/// cores, recipes and gold from its own catalogue; the reply's balances go into the mirror, the head request's items
/// leave the inventory whether or not the crafting screen still lives, and the screen shows what the server paid.
/// </summary>
public static class RecycleLedger
{
    private static readonly Queue<string[]> Pending = new();

    /// <summary>A request was applied: the screen shows its dialog with what the server paid.</summary>
    public static event Action<CraftRules.RecycleTotals>? Applied;

    public static int Count => Pending.Count;

    /// <summary>Sends the burn request and remembers its items.</summary>
    public static void Send(IReadOnlyList<string> ids)
    {
        Pending.Enqueue([.. ids]);
        EquipmentWSExtension.BurnItemReq(EquipmentWSExtension.Socket, ids);
    }

    public static void Reset()
    {
        Pending.Clear();
        Applied = null;
    }

    /// <summary>The "a!" reply: {"co" total, "n" {record: paid}, "w" {record: balance}}.</summary>
    public static void Apply(World world, JsonNode reply)
    {
        if (!Pending.TryDequeue(out var ids))
        {
            GameLog.Warning("A recycle reply came with no request waiting; nothing was shown.");
            return;
        }

        Game.Net.Commands.ServerGrants.TakeBalances(reply);

        foreach (var id in ids)
        {
            InventoryRuntimeManager.RemoveItemInInventory(world, id, false);
        }

        var paid = reply.TryGetValue("n", out var n) && n.IsObject ? n : null;
        int Paid(string key) => paid?.GetInt(key, 0) ?? 0;
        var totals = new CraftRules.RecycleTotals(Paid("co"), Paid("recipeW"), Paid("recipeCE"), Paid("recipeA"), Paid("recipeC"), Paid("gold"));
        GameLog.Info($"Recycled {ids.Length} items: {totals.Gold} gold");
        Applied?.Invoke(totals);
    }
}

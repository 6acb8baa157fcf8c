namespace Game.Equipment;

/// <summary>The client's mirror of every owned item, keyed by id, in insertion order.</summary>
public static class InventoryRuntimeManager
{
    public enum SortBy
    {
        Rarity = 0,
        Type = 1,
        Tier = 2,
        Level = 3,
    }

    /// <summary>Id → item. An ordered dictionary, so listing order is insertion order even after removals.</summary>
    public static OrderedDictionary<string, Item> ItemDicts { get; } = new(StringComparer.Ordinal);

    public static void Clear() => ItemDicts.Clear();

    /// <summary>Refills the inventory from the local file's entry.</summary>
    public static void AddFromLocalData(IEnumerable<KeyValuePair<string, ItemData>> records)
    {
        ItemDicts.Clear();
        foreach (var (id, data) in records)
        {
            ItemDicts[id] = new Item(data);
        }
    }

    public static Item? GetItemByID(string id) => ItemDicts.GetValueOrDefault(id);

    public static void AddItemToInventory(ItemData? record)
    {
        if (record is null)
        {
            GameLog.Error("Can't add null item to inventory!");
            return;
        }

        if (ItemDicts.ContainsKey(record.Id))
        {
            GameLog.Error("This item already in the inventory!");
            return;
        }

        ItemDicts.Add(record.Id, new Item(record));
    }

    /// <summary>Merges a batch: known ids take the new record, new ids get a new item.</summary>
    public static void AddItemsToInventory(IReadOnlyList<ItemData>? records)
    {
        if (records is null || records.Count == 0)
        {
            GameLog.Error("Can't add null item to inventory!");
            return;
        }

        foreach (var record in records)
        {
            if (ItemDicts.TryGetValue(record.Id, out var item))
            {
                item.Replace(record);
            }
            else
            {
                ItemDicts.Add(record.Id, new Item(record));
            }
        }
    }

    public static void AddItemsToInventoryParams(params ItemData[] records) => AddItemsToInventory(records);

    /// <summary>Removes an item; a worn one leaves its ship first (with the unequip request when asked), then is detached.</summary>
    public static void RemoveItemInInventory(World world, string id, bool sendReq)
    {
        if (!ItemDicts.TryGetValue(id, out var item))
        {
            GameLog.Error("This item not in the inventory!");
            return;
        }

        if (item.Data is { ShipEquipt: > 0 } d)
        {
            ItemEquippedDataManager.GetItemEquippedDataByShip(d.ShipEquipt).UnEquipItem(world, d.Type, sendReq);
        }

        item.Replace(null);
        ItemDicts.Remove(id);
    }

    /// <summary>Drops entries as they are (no unequip, no detach).</summary>
    public static void RemoveItemsInInventory(IEnumerable<string> ids)
    {
        foreach (var id in ids)
        {
            if (!ItemDicts.Remove(id))
            {
                GameLog.Error("This item not in the inventory! " + id);
            }
        }
    }

    public static OrderedDictionary<string, Item> GetAllItemsDict() => ItemDicts;

    /// <summary>Every item (equipped ones too) in insertion order, sorted by the order's keys when there are two or more.</summary>
    public static List<Item> GetItemListSortedInInventory(SortBy sortBy, bool includeEquipped)
    {
        var list = new List<Item>(ItemDicts.Values);
        if (list.Count < 2)
        {
            return list;
        }

        Comparison<ItemData>? compare = sortBy switch
        {
            SortBy.Rarity => static (a, b) => Keys(b.Rarity.CompareTo(a.Rarity), b.Tier.CompareTo(a.Tier), b.Name.CompareTo(a.Name), a.Type.CompareTo(b.Type), b.Level.CompareTo(a.Level)),
            SortBy.Tier => static (a, b) => Keys(b.Tier.CompareTo(a.Tier), b.Rarity.CompareTo(a.Rarity), b.Level.CompareTo(a.Level)),
            SortBy.Level => static (a, b) => Keys(b.Level.CompareTo(a.Level), b.Tier.CompareTo(a.Tier), b.Rarity.CompareTo(a.Rarity)),
            SortBy.Type => static (a, b) => Keys(a.Type.CompareTo(b.Type), b.Rarity.CompareTo(a.Rarity), b.Tier.CompareTo(a.Tier), b.Name.CompareTo(a.Name), b.Level.CompareTo(a.Level)),
            _ => null,
        };
        if (compare is null)
        {
            return list;
        }

        // A stable sort, so items equal in every key keep insertion order.
        return [.. list.OrderBy(i => i, Comparer<Item>.Create((x, y) => x.Data is null || y.Data is null ? 0 : compare(x.Data, y.Data)))];
    }

    private static int Keys(params ReadOnlySpan<int> results)
    {
        foreach (var r in results)
        {
            if (r != 0)
            {
                return r;
            }
        }

        return 0;
    }

    public static bool HaveItemCanEquiptByType(ItemType type) => ItemDicts.Values.Any(i => i.Data is { ShipEquipt: 0 } d && d.Type == type);

    /// <summary>True when three items share one item point (rarity + name number × 10); equipped items count.</summary>
    public static bool CanCraft()
    {
        var counts = new Dictionary<int, int>();
        foreach (var item in ItemDicts.Values)
        {
            if (item.Data is { } d)
            {
                var point = (int)d.Rarity + ((int)d.Name * 10);
                var n = counts[point] = counts.GetValueOrDefault(point) + 1;
                if (n >= 3)
                {
                    return true;
                }
            }
        }

        return false;
    }

    public static void UnEquipItem(ItemData record)
    {
        if (GetItemByID(record.Id) is { Data: { } d })
        {
            d.ShipEquipt = 0;
        }
        else
        {
            GameLog.Error("Error when Unequip item, can't found item in inventory!");
        }
    }

    /// <summary>
    /// The client side of an upgrade: checks gold, recipes, the item and its cap, then sends the request. Nothing is
    /// deducted here: the server takes the cost and its reply carries the balances.
    /// </summary>
    public static bool UpgradeItem(World world, ItemData record)
    {
        var costs = EquipmentDataSOProvider.Instance.upgradeItemCosts;
        if (record.Level < 1 || record.Level > costs.Length)
        {
            GameLog.Error("Error when upgrade item, no cost for level " + record.Level);
            return false;
        }

        var cost = costs[record.Level - 1];
        if (CurrencyDataSystem.Gold < cost.Gold)
        {
            Refuse("Not enough Gold!");
            return false;
        }

        if (CurrencyDataSystem.GetRecipe(record.Type) < cost.Recipe)
        {
            Refuse("Not enough " + record.Type + " recipe!");
            return false;
        }

        if (!ItemDicts.ContainsKey(record.Id))
        {
            GameLog.Error("Error when upgrade item, can't found item in inventory!");
            return false;
        }

        if (record.Level < EquipmentDataSOProvider.GetMaxLevelItem(record.Rarity))
        {
            EquipmentWSExtension.CreateUpgradeItemReq(EquipmentWSExtension.Socket, record.Id, record.Level + 1);
            return true;
        }

        Refuse(record.Rarity == ItemRarity.Immortal ? "Max Level Item!" : "Item needs higher rarity to continue upgrading!");
        return false;
    }

    // The toast tells the player; the log line tells a window check why nothing was sent.
    private static void Refuse(string why)
    {
        GameLog.Info("Upgrade refused: " + why);
        ToastManager.instance?.Show(why, 1f);
    }
}

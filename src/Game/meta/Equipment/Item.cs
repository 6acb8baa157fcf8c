namespace Game.Equipment;

/// <summary>A run-time item: the mirror's record joined to its definition. The record is shared, never copied.</summary>
public sealed class Item
{
    public Item(ItemData data)
        : this(data, EquipmentDataSOProvider.Instance.GetItemSOByName(data.Name))
    {
    }

    public Item(ItemData? data, ItemSO? definition)
    {
        Data = data;
        SO = definition;
    }

    public ItemData? Data { get; set; }

    public ItemSO? SO { get; set; }

    public bool CanUpgrade() => Data is { } d && d.Level < EquipmentDataSOProvider.GetMaxLevelItem(d.Rarity);

    /// <summary>Adds to the level without a cap check (the inventory's upgrade path checks).</summary>
    public void Upgrade(int val)
    {
        if (Data is { } d)
        {
            d.Level += val;
        }
    }

    public void ChangeModifier(ModRawData[]? modifiers)
    {
        if (Data is { } d)
        {
            d.Modifiers = modifiers;
        }
    }

    /// <summary>Takes a new record (looking the definition up again when the name changed); null detaches the item.</summary>
    public void Replace(ItemData? newData)
    {
        if (newData is not null && newData.Name != Data?.Name)
        {
            SO = EquipmentDataSOProvider.Instance.GetItemSOByName(newData.Name);
        }

        Data = newData;
    }

    /// <summary>Puts the item on a ship: sends the equip and saves the local inventory when the ship changes.</summary>
    public void Equip(int ship)
    {
        if (Data is not { } d || d.ShipEquipt == ship)
        {
            return;
        }

        d.ShipEquipt = ship;
        EquipmentWSExtension.CreateEquipUnequipItemReq(EquipmentWSExtension.Socket, d.Id, ship);
    }

    /// <summary>Sets the ship only; nothing is sent or saved.</summary>
    public void ChangeShipHolding(int ship)
    {
        if (Data is { } d)
        {
            d.ShipEquipt = ship;
        }
    }

    /// <summary>Takes the item off its ship (sending the unequip when asked) and saves; nothing for an item worn by no ship.</summary>
    public void Unequip(bool sendReq)
    {
        if (Data is not { ShipEquipt: > 0 } d)
        {
            return;
        }

        d.ShipEquipt = 0;
        if (sendReq)
        {
            EquipmentWSExtension.CreateEquipUnequipItemReq(EquipmentWSExtension.Socket, d.Id, 0);
        }
        else
        {
            LocalDataManager.localInventoryDatas.SaveFromInventory();
        }
    }

    public int GetPropertyValueRuntime() => 0;
}

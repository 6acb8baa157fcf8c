/*
 * Tracks the gear worn by each ship and turns it into skill tables and base stats that battle code
 * reads. Items enter through AddItemToShip or a ship list's EquipItem, and each change of a slot
 * ends in RefreshSkills, which rebuilds that list's skill tables from its items. Skill queries go
 * through ListOf to the live tables, whereas the cached base stats are a snapshot that
 * InitBaseStaticValueOnShips takes when a battle starts. All state is static and shared, so Clear
 * has to run when the account changes. Gear of other users sits in its own dictionary and feeds
 * none of these calculations.
 */
namespace Game.Equipment;

/// <summary>Which items each ship wears, and the skill values and base stats that makes for battle.</summary>
public static class ItemEquippedDataManager
{
    /// <summary>The equipment slots in the order a skill rebuild walks them.</summary>
    public static readonly ItemType[] SlotOrder = [ItemType.Weapon, ItemType.CoreEnergy, ItemType.Armor, ItemType.Chip];

    /// <summary>Ship number (from 1) → its gear list.</summary>
    public static Dictionary<int, ItemEquippedOnShipList> ItemEquippedDataDict { get; } = [];

    /// <summary>Ship number → the base stats of its gear, filled when a battle scene starts.</summary>
    public static Dictionary<int, BaseInfoCaching> BaseInfoCachedDict { get; } = [];

    /// <summary>User id → (ship → (type → item)): the gear of other players.</summary>
    public static Dictionary<string, Dictionary<int, Dictionary<ItemType, Item>>> ItemEquippedOnOtherUserDict { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Compared by value, so a ship whose gear adds nothing equals None; the battle start relies on
    /// this to skip it in the log.
    /// </summary>
    public readonly record struct BaseInfoCaching(float dmg, float hp, float armor)
    {
        public static readonly BaseInfoCaching None = new(0, 0, 0);
    }

    /// <summary>One ship's gear: at most one item per type, and the skill tables its modifiers make.</summary>
    public sealed class ItemEquippedOnShipList(int ship)
    {
        /// <summary>
        /// Changes when SwapEquipment moves the whole list to another ship. EquipItem hands this
        /// number to the item, so it must match the list's key in ItemEquippedDataDict.
        /// </summary>
        public int OnShip { get; set; } = ship;

        /// <summary>
        /// The key is the item's own Type, which is what limits a ship to one item per type.
        /// Changing it directly leaves the skill tables stale until RefreshSkills runs.
        /// </summary>
        public OrderedDictionary<ItemType, Item> ItemEquippedDict { get; } = new();

        public SkillPassiveInfoProvider PassiveInfoProvider { get; } = new();

        public SkillActiveByRequireDict SkillActiveByRequire { get; } = new();

        public SkillActiveByTimeDict SkillActiveByTime { get; } = new();

        public SkillActiveBySetItem SkillActiveBySet { get; } = new();

        /// <summary>Wears an item; the item that held its slot comes off without a request.</summary>
        public void EquipItem(World world, Item item)
        {
            // A detached item has no record, hence no type to pick a slot by.
            if (item.Data is not { } data)
            {
                return;
            }

            // Sends the equip request only if the record names a different ship. An item loaded
            // with this ship already in its record is therefore put in its slot without a request.
            item.Equip(OnShip);
            // The reference check matters when the same item is equipped again: without it the
            // item would be treated as its own predecessor and have its ship reset to 0.
            if (ItemEquippedDict.TryGetValue(data.Type, out var previous) && !ReferenceEquals(previous, item))
            {
                ItemEquippedDict[data.Type] = item;
                previous.Unequip(false);
            }
            else
            {
                ItemEquippedDict[data.Type] = item;
            }

            RefreshSkills();
        }

        /// <summary>
        /// Frees the slot even if the item's record already says ship 0, in which case Unequip
        /// itself does nothing. Without a request, Unequip saves the local inventory instead.
        /// </summary>
        public void UnEquipItem(World world, ItemType type, bool sendReq)
        {
            if (!ItemEquippedDict.TryGetValue(type, out var item))
            {
                GameLog.Error("Can't found item type " + type + " equipped!");
                return;
            }

            item.Unequip(sendReq);
            ItemEquippedDict.Remove(type);
            // Must follow the removal, because the rebuild reads whatever is still in the slots.
            RefreshSkills();
        }

        /// <summary>Rebuilds the four skill tables, walking the slots Weapon → Chip so the last modifier of a skill is always the same one.</summary>
        public void RefreshSkills()
        {
            PassiveInfoProvider.Clear();
            SkillActiveByRequire.Clear();
            SkillActiveByTime.Clear();
            SkillActiveBySet.Clear();
            var catalogue = EquipmentDataSOProvider.Instance;
            foreach (var type in SlotOrder)
            {
                // An item without modifiers adds no skills here, yet it still counts towards
                // equipment sets and base stats.
                if (!ItemEquippedDict.TryGetValue(type, out var item) || item.Data is not { Modifiers: { } mods } data)
                {
                    continue;
                }

                // One modifier is active from the start and another opens at every tenth level,
                // capped by how many the item has. Level 9 gives 9 / 10 + 1 = 1, level 10 gives 2
                // and level 25 gives 3.
                var active = Math.Min(mods.Length, (data.Level / 10) + 1);
                for (var i = 0; i < active; i++)
                {
                    var mod = mods[i];
                    // An unknown modifier still uses up its place: at level 10, with the first of
                    // two unknown, only the second takes effect.
                    if (mod is null || !catalogue.AllModifierSODict.TryGetValue(mod.id, out var so))
                    {
                        GameLog.Error("Wrong when get modifier a item!");
                        continue;
                    }

                    // A modifier without values still registers its skill, with an empty array.
                    var values = mod.v ?? [];
                    switch (so.skillType)
                    {
                        case SkillType.Passive:
                            PassiveInfoProvider.Add(so.itemSkillType, values);
                            break;
                        case SkillType.ActiveByTime:
                            SkillActiveByTime.Set(so.itemSkillType, values);
                            break;
                        case SkillType.ActiveByRequire:
                            SkillActiveByRequire.Set(so.itemSkillType, values);
                            break;
                    }
                }
            }

            // Set skills depend on which items are worn, not on their modifiers or levels, so they
            // are set up once after the walk.
            SkillActiveBySet.Setup(GetEquipmentSetDatas());
        }

        /// <summary>
        /// Counts worn pieces per set, leaving out items that belong to none. Two pieces of one set
        /// and one of another give counts of 2 and 1.
        /// </summary>
        public Dictionary<EquipmentSetName, int> GetEquipmentSetDatas()
        {
            var sets = new Dictionary<EquipmentSetName, int>();
            foreach (var item in ItemEquippedDict.Values)
            {
                if (item.Data is { } d && EquipmentDataSOProvider.InsideEquipmentSet(d.Name) is var set and not EquipmentSetName.None)
                {
                    sets[set] = sets.GetValueOrDefault(set) + 1;
                }
            }

            return sets;
        }

        /// <summary>
        /// Covers skills that come from modifiers; set skills have their own enum and are asked for
        /// through SkillActiveBySet.
        /// </summary>
        public bool HaveSkill(ItemSkill skill) => PassiveInfoProvider.Has(skill) || SkillActiveByRequire.Has(skill) || SkillActiveByTime.Has(skill);

        public int GetTotalCP() => ItemEquippedDict.Values.Sum(EquipmentDataSOProvider.GetTotalCPItem);

        /// <summary>
        /// Empties the list without touching the items, whose records keep their ship number.
        /// Nothing is sent or saved.
        /// </summary>
        public void Clear()
        {
            PassiveInfoProvider.Clear();
            SkillActiveByRequire.Clear();
            SkillActiveByTime.Clear();
            SkillActiveBySet.Clear();
            ItemEquippedDict.Clear();
        }
    }

    /// <summary>
    /// Creates and stores an empty list on first use, so callers never get null. Since it can add
    /// to ItemEquippedDataDict, don't call it while enumerating that dictionary.
    /// </summary>
    public static ItemEquippedOnShipList GetItemEquippedDataByShip(int ship)
    {
        if (!ItemEquippedDataDict.TryGetValue(ship, out var list))
        {
            list = new ItemEquippedOnShipList(ship);
            ItemEquippedDataDict[ship] = list;
        }

        return list;
    }

    /// <summary>
    /// Resolves −1 to the current ship. Unlike GetItemEquippedDataByShip it creates nothing, so
    /// null means the ship has no gear list yet.
    /// </summary>
    private static ItemEquippedOnShipList? ListOf(World world, int ship) =>
        ItemEquippedDataDict.GetValueOrDefault(ship == -1 ? PelScripts.ShipServices.Of(world).CurrentShip() : ship);

    private static ItemEquippedOnShipList? Current(World world) => ListOf(world, -1);

    /// <summary>
    /// Takes the target ship from the item's own record, so the record must carry the ship before
    /// the call. Equip then sees no change of ship and sends no request.
    /// </summary>
    public static void AddItemToShip(World world, Item item)
    {
        if (item.Data is { } d)
        {
            GetItemEquippedDataByShip(d.ShipEquipt).EquipItem(world, item);
        }
    }

    public static void AddItemToShip(World world, string id)
    {
        if (InventoryRuntimeManager.GetItemByID(id) is { } item)
        {
            AddItemToShip(world, item);
        }
        else
        {
            GameLog.Error("Error when add item to ship!");
        }
    }

    /// <summary>Exchanges two ships' gear lists locally (items report their new ship) and saves; the caller sends the swap.</summary>
    public static void SwapEquipment(int fromShip, int toShip)
    {
        var from = GetItemEquippedDataByShip(fromShip);
        var to = GetItemEquippedDataByShip(toShip);
        // The list objects themselves change places, skill tables included. No rebuild is needed,
        // since those tables depend on the items and not on the ship number.
        from.OnShip = toShip;
        to.OnShip = fromShip;
        foreach (var item in from.ItemEquippedDict.Values)
        {
            // ChangeShipHolding is used rather than Equip, which would send a separate request for
            // each item.
            item.ChangeShipHolding(toShip);
        }

        foreach (var item in to.ItemEquippedDict.Values)
        {
            item.ChangeShipHolding(fromShip);
        }

        ItemEquippedDataDict[toShip] = from;
        ItemEquippedDataDict[fromShip] = to;
        LocalDataManager.localInventoryDatas.SaveFromInventory();
    }

    /// <summary>
    /// Does nothing unless the current ship has the skill and it is of the ActiveByRequire type, so
    /// battle code may raise a skill without checking for it first.
    /// </summary>
    public static void RaiseSkill(World world, ItemSkill skill)
    {
        if (Current(world) is { } list && list.HaveSkill(skill) && EquipmentDataSOProvider.GetSkillTypeBySkillName(skill) == SkillType.ActiveByRequire)
        {
            list.SkillActiveByRequire.Raise(skill);
        }
    }

    /// <summary>Value <paramref name="valueIndex"/> of a skill on a ship (−1: the current ship); 0 when absent.</summary>
    public static float GetSkillValue(World world, ItemSkill skill, int valueIndex, int shipIndex = -1)
    {
        if (ListOf(world, shipIndex) is not { } list)
        {
            return 0;
        }

        // The type decides which table is searched, so it has to agree with the modifier
        // definition's skillType that RefreshSkills filed the skill under.
        var kind = EquipmentDataSOProvider.GetSkillTypeBySkillName(skill);
        float[]? values = kind switch
        {
            SkillType.ActiveByRequire => list.SkillActiveByRequire.Get(skill),
            SkillType.ActiveByTime => list.SkillActiveByTime.Get(skill),
            SkillType.Passive => list.PassiveInfoProvider.Get(skill),
            _ => null,
        };
        if (values is null)
        {
            return 0;
        }

        // With values 5 and 3, index 1 gives 3 and index 2 gives 0. The miss is logged for passive
        // skills only.
        if (valueIndex < 0 || valueIndex >= values.Length)
        {
            if (kind == SkillType.Passive)
            {
                GameLog.Error("Error when Get Passive Skill DataS!");
            }

            return 0;
        }

        return values[valueIndex];
    }

    /// <summary>
    /// Gives the whole value array for the current ship, and null when that ship has no gear list.
    /// </summary>
    public static float[]? GetSkillInfos(World world, ItemSkill skill) => Current(world) is not { } list
        ? null
        : EquipmentDataSOProvider.GetSkillTypeBySkillName(skill) switch
        {
            SkillType.ActiveByRequire => list.SkillActiveByRequire.Get(skill),
            SkillType.ActiveByTime => list.SkillActiveByTime.Get(skill),
            SkillType.Passive => list.PassiveInfoProvider.Get(skill),
            _ => null,
        };

    public static bool HaveSkillBySet(World world, SkillSetEquipmentName skill) => Current(world)?.SkillActiveBySet.HaveSkill(skill) ?? false;

    public static int EquipmentSetNumber(World world, EquipmentSetName set) => Current(world)?.SkillActiveBySet.Count(set) ?? 0;

    public static SkillActiveByRequireDict? GetSkillActiveByRequire(World world) => Current(world)?.SkillActiveByRequire;

    /// <summary>The summed base stats of a ship's gear at their levels and tiers, plus its passive HP, damage and armor.</summary>
    public static BaseInfoCaching GetAllItemBaseStaticValueOnAShip(int ship)
    {
        // A ship without a gear list yields None, and no list is created for it.
        if (!ItemEquippedDataDict.TryGetValue(ship, out var list))
        {
            return BaseInfoCaching.None;
        }

        float dmg = 0, hp = 0, armor = 0;
        foreach (var item in list.ItemEquippedDict.Values)
        {
            // An item lacking its definition or its record adds no base stats.
            if (item.SO is not { } so || item.Data is not { } d)
            {
                continue;
            }

            foreach (var info in so.GetInfoByRarity(d.Rarity))
            {
                var (value, stat) = ItemSO.GetBaseValueByData(info, d.Level, d.Tier);
                switch (stat)
                {
                    case BaseValueItem.AttackDmg:
                        dmg += value;
                        break;
                    case BaseValueItem.HP:
                        hp += value;
                        break;
                    case BaseValueItem.Armor:
                        armor += value;
                        break;
                }
            }
        }

        // Passive bonuses are added flat after the item sums, using only each skill's first value:
        // 100 damage from items and a first value of 15 make 115.
        dmg += First(list.PassiveInfoProvider.Get(ItemSkill.IncreaseDmg));
        hp += First(list.PassiveInfoProvider.Get(ItemSkill.IncreaseHP));
        armor += First(list.PassiveInfoProvider.Get(ItemSkill.IncreaseArmor));
        return new BaseInfoCaching(dmg, hp, armor);
    }

    private static float First(float[]? values) => values is { Length: > 0 } ? values[0] : 0;

    /// <summary>Caches the gear's base stats of ships 0 to 10 for the battle.</summary>
    public static void InitBaseStaticValueOnShips()
    {
        // Has to run after ClearDataRuntimeGameplay at battle start, because that call empties
        // this cache. Gear changes made later don't show here until the next fill.
        BaseInfoCachedDict.Clear();
        // Both ends are included, giving 11 entries. For a higher ship number the damage, HP and
        // armor links fall back to the live gear, while GetBaseStaticInfoShipCurrentRuntime
        // returns None.
        for (var ship = 0; ship <= 10; ship++)
        {
            BaseInfoCachedDict[ship] = GetAllItemBaseStaticValueOnAShip(ship);
        }
    }

    public static BaseInfoCaching GetBaseStaticInfoShipCurrentRuntime(World world) =>
        BaseInfoCachedDict.GetValueOrDefault(PelScripts.ShipServices.Of(world).CurrentShip(), BaseInfoCaching.None);

    /// <summary>
    /// Adds only the two armor figures held by the ActiveByRequire table; the gear's base armor is
    /// read separately from the cache.
    /// </summary>
    public static float GetTotalArmorIncreaseRuntime(World world) =>
        Current(world) is { } list ? list.SkillActiveByRequire.ArmorIncrease + list.SkillActiveByRequire.ArmorWhenHPLow : 0;

    public static int GetItemCPOnShip(int ship) => ItemEquippedDataDict.TryGetValue(ship, out var list) ? list.GetTotalCP() : 0;

    /// <summary>Forgets the per-battle data of every ship and the cached base stats (battle start and end).</summary>
    public static void ClearDataRuntimeGameplay()
    {
        foreach (var list in ItemEquippedDataDict.Values)
        {
            // Only the ActiveByRequire table is asked to drop run-time data; worn items and the
            // other skill tables stay as they are.
            list.SkillActiveByRequire.ClearRuntime();
        }

        BaseInfoCachedDict.Clear();
    }

    /// <summary>
    /// Empties each list before dropping it, so code still holding a list sees no gear. The cached
    /// base stats are left to ClearDataRuntimeGameplay.
    /// </summary>
    public static void Clear()
    {
        foreach (var list in ItemEquippedDataDict.Values)
        {
            list.Clear();
        }

        ItemEquippedDataDict.Clear();
        ItemEquippedOnOtherUserDict.Clear();
    }

    /// <summary>
    /// A later read replaces the user's earlier entry entirely. An empty gear dictionary is stored
    /// too, which marks a user without gear as already read.
    /// </summary>
    public static void AddItemEquippedDatasOtherUser(string? userId, Dictionary<int, Dictionary<ItemType, Item>> gear)
    {
        if (!string.IsNullOrEmpty(userId))
        {
            ItemEquippedOnOtherUserDict[userId] = gear;
        }
    }

    /// <summary>
    /// Null means nothing has been stored for this user, which is how OtherUserGear.Missing tells
    /// that a fetch is needed.
    /// </summary>
    public static Dictionary<int, Dictionary<ItemType, Item>>? GetItemEquippedOnOtherUser(string userId) =>
        ItemEquippedOnOtherUserDict.GetValueOrDefault(userId);
}

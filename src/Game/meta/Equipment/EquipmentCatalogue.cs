using Engine.Serialisation;
using Game.App;

// Member names here are the ones the rest of the game and the catalogue file use.

namespace Game.Equipment;

/// <summary>The authored catalogue file "Tables/EquipmentCatalogue" as it is written (the server reads the same file).</summary>
[Serializable]
public sealed class EquipmentCatalogueFile
{
    public const string Path = "Tables/EquipmentCatalogue";

    /// <summary>Highest level by rarity, Common to Immortal.</summary>
    public int[] levelCaps = [];

    /// <summary>Per tier (A to SSS): base values are multiplied by the multiplier and the per-level growth gains the addend.</summary>
    public TierMultiplierRow[] tierMultipliers = [];

    public RecycleRow recycle = new();

    public List<ItemRow> items = [];

    public List<ModifierRow> modifiers = [];

    /// <summary>Position n − 1: the cost of going from level n to n + 1.</summary>
    public List<EquipmentDataSOProvider.UpgradeItemCost> upgradeCosts = [];

    [Serializable]
    public sealed class TierMultiplierRow
    {
        public float multiplier = 1;
        public int addend;
    }

    [Serializable]
    public sealed class RecycleRow
    {
        public int[] chaosCores = [];
        public int[] recipes = [];

        /// <summary>Per tier, the share added to both amounts.</summary>
        public float[] tierBonus = [];
    }

    [Serializable]
    public sealed class StatRow
    {
        public BaseValueItem stat;
        public int @base;
        public int add;
    }

    [Serializable]
    public sealed class ItemRow
    {
        public int name;
        public string nameStr = "";
        public ItemType type;

        /// <summary>0 to 3, or 50 for the set item.</summary>
        public int family;

        /// <summary>Seven rows, Common to Immortal.</summary>
        public List<List<StatRow>> rarities = [];
    }

    [Serializable]
    public sealed class ModifierRow
    {
        public int id;
        public ItemType type;
        public ItemSkill skill;
        public SkillType skillType;
        public float[][] tierA = [];
        public float[][] tierS = [];
        public float[][] tierSS = [];
        public float[][] tierSSS = [];
    }
}

/// <summary>The definition of one item name: display name, type, family and its base stats per rarity.</summary>
public sealed class ItemSO
{
    public ItemName itemName;
    public string itemNameStr = "";
    public ItemType itemType;

    /// <summary>0 to 3, 50 for the set item.</summary>
    public int family;

    /// <summary>One entry per rarity, Common 0 … Immortal 6.</summary>
    public InfoContainer[] infoContainer = new InfoContainer[7];

    private Engine.Rendering.Texture? _iconSprite;

    public readonly struct InfoContainer(Info[] infos)
    {
        public Info[] infos { get; } = infos;
    }

    public readonly record struct Info(BaseValueItem BaseValue, int Base, int Add);

    /// <summary>The item's icon, painted on first use and kept.</summary>
    public Engine.Rendering.Texture GetIcon() => _iconSprite ??= EquipmentIcons.Get(itemType, family, EquipmentDataSOProvider.RarityOfBand(itemName));

    public ItemName GetItemName() => itemName;

    public ItemType GetItemType() => itemType;

    public string GetItemNameStr() => itemNameStr;

    public Info[] GetInfoByRarity(ItemRarity rarity) =>
        (int)rarity is >= 0 and < 7 && infoContainer[(int)rarity].infos is { } infos ? infos : [];

    public int GetBaseValueNumber(ItemRarity rarity) => GetInfoByRarity(rarity).Length;

    /// <summary>The name of the item's base stat in the chosen language; empty for an item without one.</summary>
    public string GetInfoBaseStr(World world) => GetInfoByRarity(ItemRarity.Common) is { Length: > 0 } infos
        ? infos[0].BaseValue switch
        {
            BaseValueItem.AttackDmg => TeskBrailo.LocalizeManager.Peek(world, "equip-stat-attack-damage", []),
            BaseValueItem.HP => TeskBrailo.LocalizeManager.Peek(world, "equip-stat-hp", []),
            BaseValueItem.Armor => TeskBrailo.LocalizeManager.Peek(world, "equip-stat-armor", []),
            _ => "",
        }
        : "";

    public (int Value, BaseValueItem Stat) GetBaseValueByData(int level, ItemRarity rarity, ItemTier tier, int index)
    {
        var infos = GetInfoByRarity(rarity);
        return index >= 0 && index < infos.Length ? GetBaseValueByData(infos[index], level, tier) : (0, BaseValueItem.AttackDmg);
    }

    public (int Value, BaseValueItem Stat) GetBaseValueByData(ItemData data, int index) => GetBaseValueByData(data.Level, data.Rarity, data.Tier, index);

    /// <summary>Base × multiplier + (Add + addend) × (level − 1), in single precision, truncated toward zero.</summary>
    public static (int Value, BaseValueItem Stat) GetBaseValueByData(Info info, int level, ItemTier tier)
    {
        var (m, a) = MultiplyBaseValueByTier(tier);
        var value = (info.Base * m) + ((info.Add + a) * (float)(level - 1));
        return ((int)value, info.BaseValue);
    }

    public static (float Multiplier, int Addend) MultiplyBaseValueByTier(ItemTier tier) => tier switch
    {
        ItemTier.TierS => (1.5f, 1),
        ItemTier.TierSS => (2.0f, 2),
        ItemTier.TierSSS => (2.5f, 3),
        _ => (1.0f, 0),
    };

    public EquipmentWeaponType GetWeaponType() => itemName switch
    {
        ItemName.FireRocket or ItemName.FrozenRocket or ItemName.ReaperRocket or ItemName.ChampionRocket or ItemName.WinterWyvernRocket => EquipmentWeaponType.Rocket,
        ItemName.LaserGun or ItemName.AquaGun or ItemName.RidozovGun or ItemName.ChampionGun => EquipmentWeaponType.Gun,
        ItemName.BlastBomb or ItemName.ExtraBomb or ItemName.MegaBomb or ItemName.ChampionBomb => EquipmentWeaponType.Bomb,
        _ => EquipmentWeaponType.Cannon,
    };
}

/// <summary>The definition of one modifier id: its skill, kind, description and value ranges per tier.</summary>
public sealed class ModifierSkillDetailSO
{
    public int modifierID;
    public ItemType itemModifierType;
    public ItemSkill itemSkillType;
    public SkillType skillType;
    public Vector2[] infoTierA = [];
    public Vector2[] infoTierS = [];
    public Vector2[] infoTierSS = [];
    public Vector2[] infoTierSSS = [];

    public enum ModifierValueType
    {
        Low = 0,
        Medium = 1,
        High = 2,
        Max = 3,
    }

    public int GetModifierID() => modifierID;

    public ItemSkill GetItemSkill() => itemSkillType;

    public SkillType GetSkillType() => skillType;

    /// <summary>The key of the modifier's text: the skill it raises names it, the table holds no words.</summary>
    public string DescKey => "item-skill-" + ((int)itemSkillType).ToString(CultureInfo.InvariantCulture);

    public Vector2[]? GetInfoByTier(ItemTier tier) => tier switch
    {
        ItemTier.TierA => infoTierA,
        ItemTier.TierS => infoTierS,
        ItemTier.TierSS => infoTierSS,
        ItemTier.TierSSS => infoTierSSS,
        _ => null,
    };

    /// <summary>One whole value per range, drawn from the minimum up to but not including the maximum.</summary>
    public float[] RandomInfoByTier(ItemTier tier)
    {
        var ranges = GetInfoByTier(tier) ?? throw new ArgumentOutOfRangeException(nameof(tier), tier, "No value ranges for this tier.");
        var values = new float[ranges.Length];
        for (var i = 0; i < ranges.Length; i++)
        {
            values[i] = EngineRandom.Range((int)ranges[i].X, (int)ranges[i].Y);
        }

        return values;
    }

    public ModifierValueType GetModifierValueType(float[] values, ItemTier tier)
    {
        var ranges = GetInfoByTier(tier) ?? [];
        float lo = 0, hi = 0, s = 0;
        foreach (var r in ranges)
        {
            lo += r.X;
            hi += r.Y;
        }

        if (hi == lo)
        {
            GameLog.Error("Error when get modifier value type!");
            return ModifierValueType.Low;
        }

        foreach (var v in values)
        {
            s += v;
        }

        if (MathF.Abs(s - lo) <= 0.05f)
        {
            return ModifierValueType.Low;
        }

        if (MathF.Abs(s - hi) <= 0.05f)
        {
            return ModifierValueType.Max;
        }

        var t = (s - lo) / (hi - lo);
        return t <= 0.33f ? ModifierValueType.Low : t <= 0.66f ? ModifierValueType.Medium : ModifierValueType.High;
    }
}

/// <summary>
/// The equipment catalogue: item and modifier definitions keyed by name and id, the upgrade costs, and the rules
/// computed from them. One instance, loaded from the catalogue file on first use.
/// </summary>
public sealed class EquipmentDataSOProvider
{
    private static EquipmentDataSOProvider? _instance;

    private readonly int[] _levelCaps;
    private readonly int[] _recycleCores;
    private readonly int[] _recycleRecipes;
    private readonly float[] _recycleTierBonus;

    [Serializable]
    public sealed class UpgradeItemCost
    {
        public int Gold;
        public int Recipe;
    }

    private EquipmentDataSOProvider(EquipmentCatalogueFile file)
    {
        _levelCaps = file.levelCaps;
        _recycleCores = file.recycle.chaosCores;
        _recycleRecipes = file.recycle.recipes;
        _recycleTierBonus = file.recycle.tierBonus;
        upgradeItemCosts = [.. file.upgradeCosts];
        InitDictionaries(file);
    }

    /// <summary>The catalogue; the game's content file on first use (the file beside the program when no game is attached).</summary>
    public static EquipmentDataSOProvider Instance
    {
        get => _instance ??= Load();
        set => _instance = value;
    }

    public static bool instanceExists => _instance is not null;

    public UpgradeItemCost[] upgradeItemCosts { get; }

    public Dictionary<ItemName, ItemSO> WeaponItemSODict { get; set; } = [];

    public Dictionary<ItemName, ItemSO> CoreEnergyItemSODict { get; set; } = [];

    public Dictionary<ItemName, ItemSO> ArmorItemSODict { get; set; } = [];

    public Dictionary<ItemName, ItemSO> ChipItemSODict { get; set; } = [];

    public Dictionary<ItemName, ItemSO> AllItemSODict { get; set; } = [];

    public Dictionary<int, ModifierSkillDetailSO> WeaponModifierDict { get; set; } = [];

    public Dictionary<int, ModifierSkillDetailSO> CoreEnergyModifierDict { get; set; } = [];

    public Dictionary<int, ModifierSkillDetailSO> ArmorModifierDict { get; set; } = [];

    public Dictionary<int, ModifierSkillDetailSO> ChipModifierDict { get; set; } = [];

    public Dictionary<int, ModifierSkillDetailSO> AllModifierSODict { get; set; } = [];

    public static void Reset() => _instance = null;

    private static EquipmentDataSOProvider Load()
    {
        var text = GameRuntime.LoadText(EquipmentCatalogueFile.Path)?.Text;

        if (text is null)
        {
            var path = System.IO.Path.Combine(AppContext.BaseDirectory, "Content", "Resources", EquipmentCatalogueFile.Path + ".json");
            text = File.Exists(path) ? File.ReadAllText(path) : null;
        }

        if (text is not null && FromText(text) is { } catalogue)
        {
            return catalogue;
        }

        GameLog.Error("Equipment catalogue missing or unreadable; no item has a definition.");
        return new EquipmentDataSOProvider(new EquipmentCatalogueFile());
    }

    /// <summary>A catalogue from the file's text, or null when the text is not a catalogue.</summary>
    public static EquipmentDataSOProvider? FromText(string text) =>
        JsonRecords.TryRead<EquipmentCatalogueFile>(text, out var file)
        && file is { items: not null, modifiers: not null, upgradeCosts: not null, levelCaps: not null, recycle: { chaosCores: not null, recipes: not null, tierBonus: not null } }
        && !file.upgradeCosts.Contains(null!)
            ? new EquipmentDataSOProvider(file)
            : null;

    /// <summary>Items and modifiers type by type, in file order; a name or id listed twice is logged and the first kept.</summary>
    private void InitDictionaries(EquipmentCatalogueFile file)
    {
        foreach (var type in (ReadOnlySpan<ItemType>)[ItemType.Weapon, ItemType.CoreEnergy, ItemType.Armor, ItemType.Chip])
        {
            var byType = ItemDictOf(type);
            foreach (var row in file.items)
            {
                if (row?.type != type)
                {
                    continue;
                }

                var so = new ItemSO { itemName = (ItemName)row.name, itemNameStr = row.nameStr ?? "", itemType = row.type, family = row.family };
                for (var r = 0; r < 7; r++)
                {
                    var stats = row.rarities is { } rows && r < rows.Count && rows[r] is { } list ? list : [];
                    so.infoContainer[r] = new ItemSO.InfoContainer([.. stats.Where(s => s is not null).Select(s => new ItemSO.Info(s.stat, s.@base, s.add))]);
                }

                if (!AllItemSODict.TryAdd(so.itemName, so))
                {
                    GameLog.Error("Item " + so.itemName + " is listed twice in the equipment catalogue; the first is kept.");
                    continue;
                }

                byType.Add(so.itemName, so);
            }
        }

        foreach (var type in (ReadOnlySpan<ItemType>)[ItemType.Weapon, ItemType.CoreEnergy, ItemType.Armor, ItemType.Chip])
        {
            var byType = ModifierDictOf(type);
            foreach (var row in file.modifiers)
            {
                if (row?.type != type)
                {
                    continue;
                }

                var so = new ModifierSkillDetailSO
                {
                    modifierID = row.id,
                    itemModifierType = row.type,
                    itemSkillType = row.skill,
                    skillType = row.skillType,
                    infoTierA = Ranges(row.tierA),
                    infoTierS = Ranges(row.tierS),
                    infoTierSS = Ranges(row.tierSS),
                    infoTierSSS = Ranges(row.tierSSS),
                };
                if (!AllModifierSODict.TryAdd(so.modifierID, so))
                {
                    GameLog.Error("Modifier " + so.modifierID + " is listed twice in the equipment catalogue; the first is kept.");
                    continue;
                }

                byType.Add(so.modifierID, so);
            }
        }
    }

    private static Vector2[] Ranges(float[][]? rows) =>
        rows is null ? [] : [.. rows.Select(r => r is { Length: >= 2 } ? new Vector2(r[0], r[1]) : Vector2.Zero)];

    private Dictionary<ItemName, ItemSO> ItemDictOf(ItemType type) => type switch
    {
        ItemType.Weapon => WeaponItemSODict,
        ItemType.CoreEnergy => CoreEnergyItemSODict,
        ItemType.Armor => ArmorItemSODict,
        _ => ChipItemSODict,
    };

    private Dictionary<int, ModifierSkillDetailSO> ModifierDictOf(ItemType type) => type switch
    {
        ItemType.Weapon => WeaponModifierDict,
        ItemType.CoreEnergy => CoreEnergyModifierDict,
        ItemType.Armor => ArmorModifierDict,
        _ => ChipModifierDict,
    };

    public ItemSO? GetItemSOByName(ItemName name)
    {
        if (AllItemSODict.TryGetValue(name, out var so))
        {
            return so;
        }

        GameLog.Error("Error when get " + name + " Item SO by Name!");
        return null;
    }

    public ModifierSkillDetailSO? GetModifierSOByID(int id)
    {
        if (AllModifierSODict.TryGetValue(id, out var so))
        {
            return so;
        }

        GameLog.Error("Error when get modifier so data!");
        return null;
    }

    public Engine.Rendering.Texture? GetIconItemByName(ItemName name, ItemType type)
    {
        if (AllItemSODict.TryGetValue(name, out var so))
        {
            return so.GetIcon();
        }

        GameLog.Error("Error when get item icon by name!" + name);
        return null;
    }

    public string GetItemNameStr(ItemName name)
    {
        if (AllItemSODict.TryGetValue(name, out var so))
        {
            return so.itemNameStr;
        }

        GameLog.Error("Error when get item name string!");
        return "";
    }

    public static Colour GetColorByRarity(ItemRarity rarity) => rarity switch
    {
        ItemRarity.Common => IxCommonDatas.CommonItemColor,
        ItemRarity.Rare => IxCommonDatas.RareItemColor,
        ItemRarity.Epic => IxCommonDatas.EpicItemColor,
        ItemRarity.Mythical => IxCommonDatas.MythicalItemColor,
        ItemRarity.Unique => IxCommonDatas.UniqueItemColor,
        ItemRarity.Legendary => IxCommonDatas.LegendaryItemColor,
        ItemRarity.Immortal => IxCommonDatas.ImmortalItemColor,
        _ => Colour.White,
    };

    public static Colour GetColorByTier(ItemTier tier) => tier switch
    {
        ItemTier.TierA => IxCommonDatas.ATierItemColor,
        ItemTier.TierS => IxCommonDatas.STierItemColor,
        ItemTier.TierSS => IxCommonDatas.SSTierItemColor,
        ItemTier.TierSSS => IxCommonDatas.SSSTierItemColor,
        _ => Colour.White,
    };

    /// <summary>The cost of going from <paramref name="currentLevel"/> to the next level; past the table's end an index failure.</summary>
    public UpgradeItemCost GetUpgradeItemCostByLevel(int currentLevel) => upgradeItemCosts[currentLevel - 1];

    /// <summary>10, 20, 30, 40, 50, 60 and 80 for Common to Immortal (the catalogue's caps); −1 for anything else.</summary>
    public static int GetMaxLevelItem(ItemRarity rarity) =>
        Instance._levelCaps is var caps && (int)rarity >= 0 && (int)rarity < caps.Length && (int)rarity < 7 ? caps[(int)rarity] : -1;

    /// <summary>Rare to Immortal carry 1 to 6 modifiers; Common and anything else none.</summary>
    public static int GetModifierNumberByRarity(ItemRarity rarity) => rarity is >= ItemRarity.Rare and <= ItemRarity.Immortal ? (int)rarity : 0;

    /// <summary>(chaos cores, recipes, gold) a recycled item gives back: the rarity's amounts, the tier bonus, and its upgrade spending.</summary>
    public static (int ChaosCores, int Recipes, int Gold) GetRecycleReward(ItemData item)
    {
        var self = Instance;
        var r = (int)item.Rarity;
        if (r < 0 || r >= 7 || r >= self._recycleCores.Length || r >= self._recycleRecipes.Length)
        {
            return (0, 0, 0);
        }

        float cores = self._recycleCores[r];
        float recipes = self._recycleRecipes[r];
        var t = (int)item.Tier;
        var bonus = t > 0 && t < self._recycleTierBonus.Length ? self._recycleTierBonus[t] : 0f;
        var c = (int)(cores + (cores * bonus));
        var rc = (int)(recipes + (recipes * bonus));
        var gold = 0;
        if (item.Level >= 2)
        {
            var (g, spentRecipes) = GetResourceUpgradeEquipment(item);
            gold = g;
            rc += spentRecipes;
        }

        return (c, rc, gold);
    }

    /// <summary>Everything spent to bring the item from level 1 to its level: the costs of levels 1 to Level − 1.</summary>
    public static (int Gold, int Recipes) GetResourceUpgradeEquipment(ItemData item)
    {
        var costs = Instance.upgradeItemCosts;
        int gold = 0, recipes = 0;
        for (var lv = 1; lv < item.Level && lv - 1 < costs.Length; lv++)
        {
            gold += costs[lv - 1].Gold;
            recipes += costs[lv - 1].Recipe;
        }

        return (gold, recipes);
    }

    /// <summary>The rarity class of a modifier id by the per-type id ranges; ids below 5 give Rare, ids in no range Common.</summary>
    public static ItemRarity GetRarityByModifierID(int id)
    {
        if (id < 5)
        {
            return ItemRarity.Rare;
        }

        if (id >= 301 && id <= 317)
        {
            return id switch
            {
                <= 305 => ItemRarity.Rare,
                <= 309 => ItemRarity.Epic,
                <= 312 => ItemRarity.Mythical,
                <= 314 => ItemRarity.Unique,
                <= 316 => ItemRarity.Legendary,
                _ => ItemRarity.Immortal,
            };
        }

        var block = id / 100;
        var offset = id % 100;
        if (block > 2 || offset is < 1 or > 15)
        {
            return ItemRarity.Common;
        }

        return WeaponPatternRarity(offset);
    }

    /// <summary>The detail popup's rule: id mod 100 read by the weapon pattern (so for chips it disagrees with the table).</summary>
    public ItemRarity GetRarityModifierByID(int id) => WeaponPatternRarity(id % 100);

    private static ItemRarity WeaponPatternRarity(int offset) => offset switch
    {
        < 5 => ItemRarity.Rare,
        < 8 => ItemRarity.Epic,
        < 11 => ItemRarity.Mythical,
        < 13 => ItemRarity.Unique,
        < 15 => ItemRarity.Legendary,
        15 => ItemRarity.Immortal,
        _ => ItemRarity.Common,
    };

    public static ItemType GetTypeByModifierID(int id) => id switch
    {
        < 16 => ItemType.Weapon,
        <= 115 => ItemType.CoreEnergy,
        <= 215 => ItemType.Armor,
        _ => ItemType.Chip,
    };

    /// <summary>The kind of a skill: skills 18 to 47 by the skill table, everything else passive.</summary>
    public static SkillType GetSkillTypeBySkillName(ItemSkill skill) => skill switch
    {
        ItemSkill.DropHPBoosterAfterTime or ItemSkill.DropPowerAfterTime or ItemSkill.DropSuperAfterTime or ItemSkill.DropRandomBoosterAfterTime
            or ItemSkill.DropRandomShipAfterTime or ItemSkill.SpawnRocket or ItemSkill.RestoreHPByTime => SkillType.ActiveByTime,
        >= ItemSkill.IncreaseArmorWhenRevive and <= ItemSkill.IncreaseDmgWhenKillEnemy => SkillType.ActiveByRequire,
        >= ItemSkill.KillSpecialRestoreHP and <= ItemSkill.MakeShieldWhenHPLow => SkillType.ActiveByRequire,
        ItemSkill.KillImmediatelyNonBossWhenHPLow or ItemSkill.IncreaseArmorWhenMeetBoss => SkillType.ActiveByRequire,
        _ => SkillType.Passive,
    };

    public static EquipmentSetName InsideEquipmentSet(ItemName name) => name switch
    {
        ItemName.WinterWyvernRocket or ItemName.WinterWyvernCoreEnergy or ItemName.WinterWyvernArmor or ItemName.WinterWyvernChip => EquipmentSetName.WinterWyvern,
        _ => EquipmentSetName.None,
    };

    public static int GetTotalCPItem(Item item) => item.SO is { } so && item.Data is { } d ? GetTotalCPItem(so, d.Level, d.Rarity, d.Tier) : 0;

    /// <summary>5 × attack damage + 10 × HP + 5 × armor over the item's base stats at its rarity.</summary>
    public static int GetTotalCPItem(ItemSO definition, int level, ItemRarity rarity, ItemTier tier)
    {
        var cp = 0;
        foreach (var info in definition.GetInfoByRarity(rarity))
        {
            var (value, stat) = ItemSO.GetBaseValueByData(info, level, tier);
            cp += stat switch
            {
                BaseValueItem.AttackDmg => 5 * value,
                BaseValueItem.HP => 10 * value,
                BaseValueItem.Armor => 5 * value,
                _ => 0,
            };
        }

        return cp;
    }

    /// <summary><paramref name="count"/> recipe kinds drawn uniformly (wing included), counted, in ascending kind order.</summary>
    public static List<(RecipeType Type, int Amount)> GetRecipeRandom(int count)
    {
        var counts = new int[6];
        for (var i = 0; i < count; i++)
        {
            counts[EngineRandom.Range(1, 6)]++;
        }

        var list = new List<(RecipeType, int)>();
        for (var t = 1; t <= 5; t++)
        {
            if (counts[t] > 0)
            {
                list.Add(((RecipeType)t, counts[t]));
            }
        }

        return list;
    }

    /// <summary>A rarity inside the band a name encodes (for tinting its icon): Common, Mythical, Legendary or Immortal.</summary>
    public static ItemRarity RarityOfBand(ItemName name)
    {
        var offset = (int)name % 30;
        var band = offset switch
        {
            >= 1 and <= 12 => (offset - 1) / 3,
            >= 13 and <= 16 => offset - 13,
            _ => 0,
        };
        return band switch
        {
            1 => ItemRarity.Mythical,
            2 => ItemRarity.Legendary,
            3 => ItemRarity.Immortal,
            _ => ItemRarity.Epic,
        };
    }
}

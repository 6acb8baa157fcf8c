using System.Text.Json.Serialization;

// Member names here are the ones the rest of the game and the server's records use.

namespace Game.Equipment
{
    /// <summary>Equipment rarities; keys of the background art.</summary>
    public enum ItemRarity
    {
        Common = 0,
        Rare = 1,
        Epic = 2,
        Mythical = 3,
        Unique = 4,
        Legendary = 5,
        Immortal = 6,
        None = 7,
    }

    /// <summary>Equipment tiers; keys of the frame art.</summary>
    public enum ItemTier
    {
        TierA = 0,
        TierS = 1,
        TierSS = 2,
        TierSSS = 3,
    }

    /// <summary>One random modifier of an item; the field names are its keys on the wire.</summary>
    public sealed class ModRawData
    {
        public int id { get; set; }

        public int tr { get; set; }

        public float[] v { get; set; } = [];
    }

    /// <summary>An equipment item as the client keeps it.</summary>
    public sealed class ItemData
    {
        public ItemData(string id, ItemName name, ItemType type, ItemRarity rarity, ItemTier tier, int level, int shipEquipt, ModRawData[]? modifiers)
        {
            Id = id;
            Name = name;
            Type = type;
            Rarity = rarity;
            Tier = tier;
            Level = level;
            ShipEquipt = shipEquipt;
            Modifiers = modifiers;
        }

        /// <summary>A level-1 record worn by no ship, without modifiers (previews, claims).</summary>
        public ItemData(string id, ItemName name, ItemType type, ItemRarity rarity, ItemTier tier)
            : this(id, name, type, rarity, tier, 1, 0, null)
        {
        }

        /// <summary>A random record: a new id, any equipment type and name, rarity up to Legendary, level 1 to 79.</summary>
        public ItemData()
            : this("", ItemName.Null, ItemType.Weapon, ItemRarity.Common, ItemTier.TierA, 1, 0, null) => EquipmentRandom.Fill(this);

        public string Id { get; set; }

        /// <summary>Which item this is; the name moves with the rarity band.</summary>
        public ItemName Name { get; set; }

        public ItemType Type { get; set; }

        public ItemRarity Rarity { get; set; }

        public ItemTier Tier { get; set; }

        public int Level { get; set; }

        /// <summary>The ship the item is equipped on; 0 when none.</summary>
        public int ShipEquipt { get; set; }

        public ModRawData[]? Modifiers { get; set; }
    }
}

namespace Game
{
    /// <summary>The equipment commands' records as the server sends them.</summary>
    public static partial class EquipmentWSExtension
    {
        /// <summary>True once the inventory was fetched in this login.</summary>
        public static bool IsFetchedItems;

        /// <summary>One item on the wire; the wire type counts from 0 (weapon) where the client counts from 1.</summary>
        public sealed class ItemRawData
        {
            [JsonPropertyName("sT")]
            public int sT { get; set; }

            [JsonPropertyName("r")]
            public int r { get; set; }

            [JsonPropertyName("t")]
            public int t { get; set; }

            [JsonPropertyName("lv")]
            public int lv { get; set; }

            [JsonPropertyName("id")]
            public string id { get; set; } = "";

            [JsonPropertyName("m")]
            public Equipment.ModRawData[]? m { get; set; }

            [JsonPropertyName("tr")]
            public int tr { get; set; }

            [JsonPropertyName("eS")]
            public int eS { get; set; }

            /// <summary>A new client record of this item; the modifiers array is shared, not copied.</summary>
            public Equipment.ItemData Convert() =>
                new(id, ConvertToItemName(sT, r, t), ConvertToItemType(t), (Equipment.ItemRarity)r, (Equipment.ItemTier)tr, lv, eS, m);
        }

        /// <summary>Wire types 0 to 3 are weapon, core energy, armor and chip; anything else reads as a weapon.</summary>
        public static Equipment.ItemType ConvertToItemType(int t) => t is >= 0 and <= 3 ? (Equipment.ItemType)(t + 1) : Equipment.ItemType.Weapon;
    }
}

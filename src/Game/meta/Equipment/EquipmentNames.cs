using Game.Equipment;

namespace Game;

/// <summary>The name rules that tie the wire's family, rarity and type to an item name.</summary>
public static partial class EquipmentWSExtension
{
    /// <summary>The wire family of the set item.</summary>
    public const int SetFamily = 50;

    /// <summary>The rarity band a name encodes: up to Epic 0, Mythical and Unique 1, Legendary 2, Immortal 3, anything else 0.</summary>
    public static int GetOffsetByRarity(int r) => r switch
    {
        3 or 4 => 1,
        5 => 2,
        6 => 3,
        _ => 0,
    };

    /// <summary>The item name of a wire record: family 50 is the set item of its type, family 3 the fourth family.</summary>
    public static ItemName ConvertToItemName(int sT, int r, int t)
    {
        if (sT > 3)
        {
            return sT == SetFamily && t is >= 0 and <= 3 ? (ItemName)((t * 30) + 20) : ItemName.Null;
        }

        if (sT == 3)
        {
            return GetItemNameNEW((ItemType)(t + 1), r);
        }

        return t is >= 0 and <= 3 ? (ItemName)(sT + (3 * GetOffsetByRarity(r)) + 1 + (30 * t)) : ItemName.Null;
    }

    /// <summary>The fourth-family name of an equipment type at a rarity's band.</summary>
    public static ItemName GetItemNameNEW(ItemType type, int r) => type switch
    {
        ItemType.Weapon => (ItemName)(13 + GetOffsetByRarity(r)),
        ItemType.CoreEnergy => (ItemName)(43 + GetOffsetByRarity(r)),
        ItemType.Armor => (ItemName)(73 + GetOffsetByRarity(r)),
        ItemType.Chip => (ItemName)(103 + GetOffsetByRarity(r)),
        _ => ItemName.Null,
    };

    public static int CalculateSubType(int sT, int r) => sT + (3 * GetOffsetByRarity(r));

    /// <summary>The four names of a type at a rarity's band (families 0, 1, 2, then the fourth); zeros for other types.</summary>
    public static List<int> GetRangeItemNameInt(int r, ItemType type)
    {
        if (type is < ItemType.Weapon or > ItemType.Chip)
        {
            return [0, 0, 0, 0];
        }

        var t = (int)type - 1;
        return [(int)ConvertToItemName(0, r, t), (int)ConvertToItemName(1, r, t), (int)ConvertToItemName(2, r, t), (int)GetItemNameNEW(type, r)];
    }

    public static List<string> GetRangeItemNameStr(int r, ItemType type) => [.. GetRangeItemNameInt(r, type).Select(n => ((ItemName)n).ToString())];

    /// <summary>The family a name belongs to: 0 to 3, 50 for the set item, −1 for names outside the four equipment blocks.</summary>
    public static int FamilyOfName(ItemName name)
    {
        var n = (int)name;
        if (n is < 1 or >= 120)
        {
            return -1;
        }

        return (n % 30) switch
        {
            var o and >= 1 and <= 12 => (o - 1) % 3,
            >= 13 and <= 16 => 3,
            20 => SetFamily,
            _ => -1,
        };
    }
}

// Member names are the content keys of the art.

/// <summary>
/// Reward item kinds shared by rewards, shops and art. Records store the number; the names double as content keys and
/// are parsed back ("Stone" + n, "Recipe" + type, wing names), so neither may change. Values have gaps on purpose.
/// </summary>
public enum RewardItem
{
    Gold = 0,
    Gem = 1,
    Stone1 = 2,
    Stone2 = 3,
    Stone3 = 4,
    Stone4 = 5,
    Stone5 = 6,
    Stone6 = 7,
    Stone7 = 8,
    Stone8 = 9,
    Stone9 = 10,
    Stone10 = 11,
    Power = 12,
    Super = 13,
    Bomb = 14,
    Shield = 15,
    ShipDamage = 95,
    Energy = 16,
    Health = 17,
    Ticket1 = 18,
    Ticket2 = 19,
    Ticket3 = 20,
    Ticket4 = 21,
    Ticket5 = 22,
    Ticket6 = 23,
    Ticket7 = 24,
    Ticket8 = 25,
    Ticket9 = 26,
    Ticket10 = 27,
    StoneRandom = 28,
    ship_4 = 29,
    ship_5 = 30,
    ship_6 = 31,
    none = 32,
    SpinTicket = 33,
    ChestRandom = 34,
    ship_1 = 35,
    ship_2 = 36,
    ship_3 = 37,
    RareItemRandom = 38,
    RecipeRandom = 39,
    ChaosCore = 40,
    RecipeArmor = 41,
    RecipeChip = 42,
    RecipeEnergy = 43,
    RecipeWeapon = 44,
    KeyRare = 45,
    KeyMyth = 46,
    TalentCore = 47,
    ship_7 = 48,
    MythItemRandom = 49,
    RareItemArmorRandom = 50,
    RareItemChipRandom = 51,
    RareItemEnergyRandom = 52,
    RareItemWeaponRandom = 53,
    MythItemArmorRandom = 54,
    MythItemChipRandom = 55,
    MythItemEnergyRandom = 56,
    MythItemWeaponRandom = 57,
    MythItemRandomS = 58,
    EpicItemRandom = 59,
    EpicItemArmorRandom = 60,
    EpicItemChipRandom = 61,
    EpicItemEnergyRandom = 62,
    EpicItemWeaponRandom = 63,
    CommonItemRandom = 64,
    CommonItemArmorRandom = 65,
    CommonItemChipRandom = 66,
    CommonItemEnergyRandom = 67,
    CommonItemWeaponRandom = 68,
    UniqueItemRandom = 69,
    UniqueItemArmorRandom = 70,
    UniqueItemChipRandom = 71,
    UniqueItemEnergyRandom = 72,
    UniqueItemWeaponRandom = 73,
    LegendaryItemRandom = 74,
    LegendaryItemArmorRandom = 75,
    LegendaryItemChipRandom = 76,
    LegendaryItemEnergyRandom = 77,
    LegendaryItemWeaponRandom = 78,
    SS_MythItem = 79,
    SSS_MythItem = 80,
    HandOfMidas = 90,
    RandomBooster = 91,
    ship_8 = 92,
    ChallengeCoin = 93,
    RecipeWing = 199,
    WingBase = 200,
    WingFreezeEnemy = 201,
    WingBuffShield = 202,
    WingHeal = 203,
    WingEvil = 204,
    PumpkinCoin = 300,
    RepairTool = 301,
    D_Gear = 302,
    UFO_Food = 303,
    ReviveItem = 304,
    ReviveItemUI = 305,
    Vy_POINT = 306,
    NoelSock = 307,
    Drone_0 = 400,
    Drone_1 = 401,
    Drone_2 = 402,
    Drone_3 = 403,
    Drone_4 = 404,
    Drone_5 = 405,
    Drone_6 = 406,
    Drone_7 = 407,
    DronePart = 499,
}

/// <summary>Reward kinds as a player reads them: words, not content keys ("Infinity Stone 1", "Armor Recipe", "Ship 4").</summary>
public static class RewardItemNames
{
    public static string Of(RewardItem kind)
    {
        switch (kind)
        {
            case >= RewardItem.Stone1 and <= RewardItem.Stone10:
                return LevelTexts.Get("txt_item_infinity_stone", kind - RewardItem.Stone1 + 1);
            case RewardItem.SpinTicket:
                return LevelTexts.Get("txt_item_spin_ticket");
            case RewardItem.KeyRare:
                return "Rare Key";
            case RewardItem.KeyMyth:
                return "Myth Key";
        }

        var key = kind.ToString();
        if (key.StartsWith("ship_", StringComparison.Ordinal))
        {
            return "Ship " + key[5..];
        }

        if (key.EndsWith("Random", StringComparison.Ordinal) && key.Length > 6)
        {
            return "Random " + Words(key[..^6]);
        }

        if (key.StartsWith("Recipe", StringComparison.Ordinal) && key.Length > 6)
        {
            return Words(key[6..]) + " Recipe";
        }

        return Words(key);
    }

    /// <summary>
    /// An amount before a name: "300 Gold", and "5 × Infinity Stone 1" where the name ends in its own number, so the
    /// two numbers do not run together.
    /// </summary>
    public static string Line(int amount, string name)
    {
        var n = amount.ToString("#,0", CultureInfo.InvariantCulture);
        return name.Length > 0 && char.IsDigit(name[^1]) ? n + " × " + name : n + " " + name;
    }

    // "TalentCore" -> "Talent Core", "Stone10" -> "Stone 10", "D_Gear" -> "D Gear".
    private static string Words(string key)
    {
        var sb = new System.Text.StringBuilder(key.Length + 4);
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (c == '_')
            {
                sb.Append(' ');
                continue;
            }

            var prev = i > 0 ? key[i - 1] : ' ';
            var starts = i > 0 && prev != '_' && ((char.IsUpper(c) && !char.IsUpper(prev)) || (char.IsDigit(c) && !char.IsDigit(prev)));
            if (starts)
            {
                sb.Append(' ');
            }

            sb.Append(i == 0 ? char.ToUpperInvariant(c) : c);
        }

        return sb.ToString();
    }
}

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

/// <summary>
/// The one name table of rewards: every reward line, tile, toast and list names its kinds here. A kind's key (a
/// <see cref="RewardItem"/> name, a currency key such as "Stone3" or "crystal", an older reward type such as
/// "EVOLVE_STONE_3") is read as a base and a trailing number; the base picks the localization key "reward-" + base,
/// whose text takes the number as a Roman numeral ({0}, "Infinity Stone III") and as digits ({1}, "Ship Ticket 4").
/// A kind without a key of its own is written as words ("TalentCore" -> "Talent Core").
/// </summary>
public static class RewardItemNames
{
    public const string KeyPrefix = "reward-";
    public const string AmountKey = "reward-amount";

    public static string Of(RewardItem kind) => Of(kind, "");

    /// <summary>The name of a reward given by its key ("Gold", "gem", "Stone3", "Stone-3", "EVOLVE_STONE_3").</summary>
    public static string Of(string kind) => Named(kind, "") ?? Words(kind);

    /// <summary>The short name where a kind has one ("Stone III" for the battle's counter), else its name.</summary>
    public static string Short(RewardItem kind) => Of(kind, ShortSuffix);

    private const string ShortSuffix = "-short";

    // A kind without a reward key of its own is named as the item-info popup titles it, in the same language.
    private static string Of(RewardItem kind, string suffix)
    {
        var key = kind.ToString();
        if (key.StartsWith("ship_", StringComparison.Ordinal))
        {
            key = "ship" + key[5..];
        }

        return Named(key, suffix) ?? (TeskBrailo.LocalizeManager.localizeAsset is null ? Words(key) : TeskBrailo.DialogItemInfo.LoadDesAndTotal(kind).Title);
    }

    private static string? Named(string kind, string suffix)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var (stem, number) = Split(kind);
        var text = Text(KeyPrefix + stem + suffix) ?? (suffix.Length > 0 ? Text(KeyPrefix + stem) : null);
        return text is null ? null : number is { } n ? string.Format(CultureInfo.InvariantCulture, text, n.ToRoman(), n) : text;
    }

    // The current language's text of a key, or null where none is loaded or the key has none.
    private static string? Text(string key)
    {
        var text = TeskBrailo.LocalizeManager.localizeAsset?.GetText(key);
        return string.IsNullOrWhiteSpace(text) || text == TeskBrailo.LocalizeAsset.MissingKeyText ? null : text;
    }

    /// <summary>A reward with its amount, as every list writes it: "Infinity Stone III ×4", "Gold ×5,000".</summary>
    public static string Line(string name, int amount)
    {
        var count = amount.ToString("#,0", CultureInfo.InvariantCulture);
        return Text(AmountKey) is { } text ? string.Format(CultureInfo.InvariantCulture, text, name, count) : name + " ×" + count;
    }

    public static string Line(RewardItem kind, int amount) => Line(Of(kind), amount);

    /// <summary>
    /// A kind's key as the table's stem and number: "Stone3" -> ("stone", 3), "EVOLVE_STONE_3" -> ("evolve-stone", 3),
    /// "crystal" and "Gem" -> ("gem", null). Random kinds ("StoneRandom") and wings keep their whole name.
    /// </summary>
    public static (string Stem, int? Number) Split(string kind)
    {
        var end = kind.Length;
        while (end > 0 && char.IsDigit(kind[end - 1]))
        {
            end--;
        }

        int? number = end < kind.Length && end > 0 && int.TryParse(kind.AsSpan(end), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        var stem = (number is null ? kind : kind[..end]).TrimEnd('_', '-').Replace('_', '-').ToLowerInvariant();
        return (stem == "crystal" ? "gem" : stem, number);
    }

    // "TalentCore" -> "Talent Core", "Stone10" -> "Stone 10", "D_Gear" -> "D Gear".
    private static string Words(string key)
    {
        var sb = new System.Text.StringBuilder(key.Length + 4);
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (c is '_' or '-')
            {
                sb.Append(' ');
                continue;
            }

            var prev = i > 0 ? key[i - 1] : ' ';
            var starts = i > 0 && prev is not ('_' or '-') && ((char.IsUpper(c) && !char.IsUpper(prev)) || (char.IsDigit(c) && !char.IsDigit(prev)));
            if (starts)
            {
                sb.Append(' ');
            }

            sb.Append(i == 0 ? char.ToUpperInvariant(c) : c);
        }

        return sb.ToString();
    }
}

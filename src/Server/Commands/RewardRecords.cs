namespace Server.Commands;

/// <summary>
/// The record each of the game's reward kinds is paid into, by its item number or its name in the reward tables, for the
/// claims that pay a table's rows: every currency and counted item (<see cref="CurrencyRules.Currencies"/> but the mythic
/// spin ticket, which only a spin changes) and talent cores, paid into the talent points under <see cref="TalentPoints"/>.
/// Random kinds, equipment and unlocks have no record.
/// </summary>
public static class RewardRecords
{
    public const int TalentCore = 47;

    /// <summary>The record talent cores are paid under: the account's talent points, not a value.</summary>
    public const string TalentPoints = "talentPoints";

    // The game's names of the kinds below, as its reward tables spell them.
    private static readonly (string Name, int Item)[] Named =
    [
        ("Gold", 0), ("Gem", 1), ("Power", 12), ("Super", 13), ("Bomb", 14), ("Shield", 15), ("Energy", 16), ("SpinTicket", 33),
        ("ChaosCore", 40), ("RecipeArmor", 41), ("RecipeChip", 42), ("RecipeEnergy", 43), ("RecipeWeapon", 44), ("KeyRare", 45),
        ("KeyMyth", 46), ("TalentCore", TalentCore), ("ChallengeCoin", 93), ("ShipDamage", 95), ("RecipeWing", 199),
        ("RepairTool", 301), ("D_Gear", 302), ("UFO_Food", 303), ("ReviveItem", 304),
    ];

    private static readonly Dictionary<string, int> Numbers = BuildNumbers();

    /// <summary>The record of reward item <paramref name="item"/>, or null for a kind no claim pays as a number.</summary>
    public static string? Of(int item) => item switch
    {
        0 => CurrencyRules.Gold,
        1 => CurrencyRules.Gems,
        >= 2 and <= 11 => "Stone" + (item - 1).ToString(CultureInfo.InvariantCulture),
        12 => "powerB",
        13 => "superB",
        14 => "bombB",
        15 => "shieldB",
        16 => CurrencyRules.Energy,
        >= 18 and <= 27 => "ship" + (item - 17).ToString(CultureInfo.InvariantCulture) + "TK",
        33 => "SpinTicket",
        40 => "co",
        41 => "recipeA",
        42 => "recipeC",
        43 => "recipeCE",
        44 => "recipeW",
        45 => "CR",
        46 => "CM",
        TalentCore => TalentPoints,
        93 => "DCC",
        95 => "shipdamageB",
        199 => "recipeWing",
        301 => "RPT",
        302 => "DGEAR",
        303 => "UFOF",
        304 => "RVI",
        _ => null,
    };

    /// <summary>The record of a reward table's item name ("Gold", "Stone3", "RecipeArmor", ...), or null.</summary>
    public static string? OfName(string name) => Numbers.TryGetValue(name, out var item) ? Of(item) : null;

    /// <summary>
    /// Adds <paramref name="rewards"/> (record, amount) to the account inside the caller's store job: talent cores to its
    /// talent points, the rest to their records. Answers the balances left (one per record) and the talent-point total
    /// when cores were paid.
    /// </summary>
    public static (List<KeyValuePair<string, double>> Balances, long? TalentPoints) Pay(
        StoreBatch db, string account, IEnumerable<(string Key, double Amount)> rewards)
    {
        var balances = new List<KeyValuePair<string, double>>();
        long? points = null;
        foreach (var (key, amount) in rewards)
        {
            if (key == TalentPoints)
            {
                points = (points ?? GameStore.ReadPoints(db, account)) + (long)amount;
                continue;
            }

            var at = balances.FindIndex(b => b.Key == key);
            var held = at >= 0 ? balances[at].Value : ShopCommands.ReadValue(db, account, key) ?? 0;
            if (at >= 0)
            {
                balances.RemoveAt(at);
            }

            balances.Add(new(key, held + amount));
        }

        ShopCommands.WriteValues(db, account, balances);
        if (points is { } total)
        {
            GameStore.WritePoints(db, account, total);
        }

        return (balances, points);
    }

    private static Dictionary<string, int> BuildNumbers()
    {
        var numbers = Named.ToDictionary(n => n.Name, n => n.Item, StringComparer.Ordinal);
        for (var i = 1; i <= 10; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            numbers["Stone" + n] = i + 1;
            numbers["Ticket" + n] = i + 17;
        }

        return numbers;
    }
}

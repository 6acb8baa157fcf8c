namespace Server.Commands;

/// <summary>
/// The earnings the game still reports itself through a value change ("s") or "d~", because no server command pays them
/// yet, and the most of each kind an account may report in one server day. Only the kinds listed here may be raised by
/// a change; a set ("u") never raises one, and a fraction or a spend below 0 is refused whatever the kind. The day's
/// most is the allowance in <c>Content/ClientEarnings.json</c> plus what the claims the client still pays can give in a
/// day, read from the game's own tables:
/// <list type="bullet">
/// <item>the whole battle pass apart from what its claim pays (<see cref="DailyRewardTables.PassReward"/>), as a player
/// may claim them all in one day.</item>
/// </list>
/// A random stone or recipe counts toward every stone or recipe. Over the day's most the change is cut and the cut noted.
/// </summary>
public static class ClientEarnings
{
    /// <summary>The record "d~" talent points are counted under.</summary>
    public const string TalentPoints = "talentPoints";

    private static readonly string[] Stones = [.. Enumerable.Range(1, 10).Select(i => "Stone" + i.ToString(CultureInfo.InvariantCulture))];

    private static readonly string[] Recipes = ["recipeW", "recipeCE", "recipeA", "recipeC", "recipeWing"];

    private static readonly string[] ShipTickets = [.. Enumerable.Range(1, 10).Select(i => "ship" + i.ToString(CultureInfo.InvariantCulture) + "TK")];

    // Each allowance of Content/ClientEarnings.json, the kinds it covers, and why the game still writes them.
    private static readonly (string Allowance, string[] Kinds)[] StillReported =
    [
        // Rewards the game still grants through `ChangeCurrency` by a table's kind can pay gems on the client.
        (CurrencyRules.Gems, [CurrencyRules.Gems]),
        // The tutorial battle's first finish pays its gold on the client: it sends no result.
        (CurrencyRules.Gold, [CurrencyRules.Gold]),
        // The energy of the game's other reward paths (`ChangeCurrency`) is counted on the client.
        (CurrencyRules.Energy, [CurrencyRules.Energy]),
        // Stones still raised on the client (listed in docs/server.md).
        ("stone", Stones),
        // Recipes still raised on the client (listed in docs/server.md).
        ("recipe", Recipes),
        // The client's other reward claims give these items.
        ("co", ["co"]), ("RPT", ["RPT"]), ("DGEAR", ["DGEAR"]), ("UFOF", ["UFOF"]), ("RVI", ["RVI"]), ("DCC", ["DCC"]),
        ("CR", ["CR"]), ("CM", ["CM"]), ("SpinTicket", ["SpinTicket"]),
        ("powerB", ["powerB"]), ("superB", ["superB"]), ("shieldB", ["shieldB"]), ("bombB", ["bombB"]), ("shipdamageB", ["shipdamageB"]),
        ("shipTicket", ShipTickets),
        // Talent cores a reward still granted through `ChangeCurrency` gives are added through "d~"; a ship's level-ups
        // are not counted by the server yet.
        (TalentPoints, [TalentPoints]),
    ];

    private static readonly Lazy<Dictionary<string, double>> Budgets = new(Build);

    /// <summary>The allowance names of the list, for the content check.</summary>
    public static IEnumerable<string> AllowanceNames => StillReported.Select(r => r.Allowance);

    /// <summary>The most of <paramref name="key"/> an account may report earning in a server day, or null when it may report none.</summary>
    public static double? Daily(string key) => Budgets.Value.TryGetValue(key, out var budget) ? budget : null;

    /// <summary>
    /// How much of an earning of <paramref name="amount"/> <paramref name="key"/> the day's most still lets through, inside a
    /// store job (counted by <see cref="Count"/> once the write is stored); 0 for a kind no client may raise.
    /// </summary>
    public static double Left(StoreBatch db, string accountId, string key, int day, double amount) =>
        Daily(key) is { } budget && amount > 0 ? Math.Min(amount, Math.Max(0, budget - GameStore.EarnedOn(db, accountId, key, day))) : 0;

    /// <summary>Counts an earning let through toward the day's most.</summary>
    public static void Count(StoreBatch db, string accountId, string key, int day, double amount)
    {
        if (amount > 0)
        {
            GameStore.AddEarned(db, accountId, key, day, amount);
        }
    }

    private static Dictionary<string, double> Build()
    {
        using var content = EmbeddedTables.Read("ClientEarnings.json");
        var allowance = content.RootElement.GetProperty("allowance");
        var budget = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (name, kinds) in StillReported)
        {
            var amount = allowance.GetProperty(name).GetDouble();
            foreach (var kind in kinds)
            {
                budget[kind] = amount;
            }
        }

        void Add(Dictionary<string, double> from)
        {
            foreach (var (key, amount) in from)
            {
                if (budget.ContainsKey(key))
                {
                    budget[key] += amount;
                }
            }
        }

        using (var pass = EmbeddedTables.Read("BattlePass.json"))
        {
            Add(Rewards(pass.RootElement.GetProperty("rows").EnumerateArray().SelectMany(r => r.EnumerateArray())
                .Where(r => !DailyRewardTables.IsPassPaid(r.GetProperty("item").GetInt32()))));
        }

        return budget;
    }

    // The currencies of reward rows {"item": name or number, "amount"}; rows of no currency are left out.
    private static Dictionary<string, double> Rewards(IEnumerable<JsonElement> rows)
    {
        var sum = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var amount = row.GetProperty("amount").GetDouble();
            var item = row.GetProperty("item");
            foreach (var key in item.ValueKind == JsonValueKind.Number ? ByNumber(item.GetInt32()) : ByName(item.GetString() ?? ""))
            {
                sum[key] = sum.GetValueOrDefault(key) + amount;
            }
        }

        return sum;
    }

    private static string[] ByName(string item) => item switch
    {
        "Gold" => [CurrencyRules.Gold],
        "Gem" => [CurrencyRules.Gems],
        "Energy" => [CurrencyRules.Energy],
        "SpinTicket" => ["SpinTicket"],
        "KeyRare" => ["CR"],
        "KeyMyth" => ["CM"],
        "StoneRandom" => Stones,
        "RecipeRandom" => Recipes,
        _ when Stones.Contains(item) => [item],
        _ => [],
    };

    // The game's reward item numbers.
    private static string[] ByNumber(int item) => item switch
    {
        0 => [CurrencyRules.Gold],
        1 => [CurrencyRules.Gems],
        >= 2 and <= 11 => [Stones[item - 2]],
        12 => ["powerB"],
        13 => ["superB"],
        14 => ["bombB"],
        15 => ["shieldB"],
        16 => [CurrencyRules.Energy],
        >= 18 and <= 27 => [ShipTickets[item - 18]],
        28 => Stones,
        33 => ["SpinTicket"],
        39 => Recipes,
        40 => ["co"],
        41 => ["recipeA"],
        42 => ["recipeC"],
        43 => ["recipeCE"],
        44 => ["recipeW"],
        45 => ["CR"],
        46 => ["CM"],
        95 => ["shipdamageB"],
        _ => [],
    };
}

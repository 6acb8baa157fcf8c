namespace Server.Commands;

/// <summary>
/// The most of each currency a client may report earning (a positive "s" change) in one server day: what the game's
/// reward tables can give in a day, plus the day's allowance for the payouts the server cannot yet compute (stage drops
/// and end rewards, chests, spins, events, videos). The tables are the game's own files, embedded:
/// <list type="bullet">
/// <item>daily gift: one gift a day, so the largest, apart from its gold and gems, which the claim pays itself;</item>
/// <item>7-day login: one day's row a day, so the largest row, apart from its gold and gems, which the claim pays;</item>
/// <item>daily quest chests: all of them, apart from their gold and gems, which the claim pays;</item>
/// <item>weekly chests (apart from their gold and gems), the whole battle pass and every achievement: all of them, as a
/// player may claim them in one day.</item>
/// </list>
/// A random stone or recipe counts toward every stone or recipe.
/// </summary>
public static class EarningBudget
{
    private static readonly string[] Stones = [.. Enumerable.Range(1, 10).Select(i => "Stone" + i.ToString(CultureInfo.InvariantCulture))];

    private static readonly string[] Recipes = ["recipeW", "recipeCE", "recipeA", "recipeC", "recipeWing"];

    // A day's stage, chest, spin, event and video payouts: above the most any one of them pays.
    private static readonly Dictionary<string, double> PlayAllowance = BuildAllowance();

    private static readonly Lazy<Dictionary<string, double>> Budgets = new(Build);

    /// <summary>Every record the rules treat as a currency.</summary>
    public static IReadOnlyCollection<string> Currencies => PlayAllowance.Keys;

    /// <summary>The day's budget of <paramref name="key"/>, or null for a record that is no currency.</summary>
    public static double? Daily(string key) => Budgets.Value.TryGetValue(key, out var budget) ? budget : null;

    /// <summary>What the reward tables alone give of <paramref name="key"/> in a day (0 when they give none).</summary>
    public static double FromTables(string key) => Daily(key) is { } budget ? budget - PlayAllowance[key] : 0;

    private static Dictionary<string, double> BuildAllowance()
    {
        var allowance = new Dictionary<string, double>(StringComparer.Ordinal)
        {
            [CurrencyRules.Gems] = 10_000,
            [CurrencyRules.Gold] = 5_000_000,
            [CurrencyRules.Energy] = 500,
            ["co"] = 1_000,
            ["RPT"] = 1_000,
            ["DGEAR"] = 1_000,
            ["UFOF"] = 1_000,
            ["RVI"] = 1_000,
            ["DCC"] = 10_000,
            ["CR"] = 100,
            ["CM"] = 100,
            ["SpinTicket"] = 100,
            ["MST"] = 100,
            ["powerB"] = 1_000,
            ["superB"] = 1_000,
            ["shieldB"] = 1_000,
            ["bombB"] = 1_000,
            ["shipdamageB"] = 1_000,
        };
        foreach (var key in Stones.Concat(Recipes))
        {
            allowance[key] = 1_000;
        }

        for (var i = 1; i <= 10; i++)
        {
            allowance["ship" + i.ToString(CultureInfo.InvariantCulture) + "TK"] = 1_000;
        }

        return allowance;
    }

    private static Dictionary<string, double> Build()
    {
        var budget = new Dictionary<string, double>(PlayAllowance, StringComparer.Ordinal);
        void Add(Dictionary<string, double> from)
        {
            foreach (var (key, amount) in from)
            {
                budget[key] += amount;
            }
        }

        using (var gifts = Read("DailyGift.json"))
        {
            // Gold and gems of the gift the server pays itself with the claim.
            Add(Largest(gifts.RootElement.GetProperty("gifts").EnumerateArray()
                .Where(g => !PaidByClaim(g)).Select(g => Rewards([g]))));
        }

        using (var login = Read("Login7Days.json"))
        {
            Add(Largest(login.RootElement.GetProperty("days").EnumerateArray()
                .Select(day => Rewards(day.EnumerateArray().Where(r => !PaidByClaim(r))))));
        }

        foreach (var chests in new[] { "DailyQuestReward.json", "WeeklyReward.json" })
        {
            using var doc = Read(chests);
            Add(Rewards(doc.RootElement.GetProperty("chests").EnumerateArray().SelectMany(c => c.EnumerateArray()).Where(r => !PaidByClaim(r))));
        }

        using (var pass = Read("BattlePass.json"))
        {
            Add(Rewards(pass.RootElement.GetProperty("rows").EnumerateArray().SelectMany(r => r.EnumerateArray())));
        }

        using (var achievements = Read("AchievementSO.json"))
        {
            budget[CurrencyRules.Gems] += achievements.RootElement.GetProperty("achievements").EnumerateArray()
                .SelectMany(a => a.GetProperty("reward").EnumerateArray()).Sum(r => r.GetDouble());
        }

        return budget;
    }

    /// <summary>An embedded table of the game's, by file name.</summary>
    internal static JsonDocument Read(string name)
    {
        using var stream = typeof(EarningBudget).Assembly.GetManifestResourceStream("Server." + name)
            ?? throw new InvalidOperationException(name + " is not embedded.");
        return JsonDocument.Parse(stream);
    }

    // A reward row the claim command pays itself (gold and gems of the daily gift, the 7-day login and the quest chests).
    private static bool PaidByClaim(JsonElement row) =>
        row.GetProperty("item") is { ValueKind: JsonValueKind.String } item && DailyRewardTables.Key(item.GetString()!) is not null;

    // Per currency, the most of the given claims, when only one of them is paid a day.
    private static Dictionary<string, double> Largest(IEnumerable<Dictionary<string, double>> claims)
    {
        var most = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var claim in claims)
        {
            foreach (var (key, amount) in claim)
            {
                most[key] = Math.Max(most.GetValueOrDefault(key), amount);
            }
        }

        return most;
    }

    // The currencies of reward rows {"item": name or number, "amount"}; rows of no currency are left out.
    private static Dictionary<string, double> Rewards(IEnumerable<JsonElement> rows)
    {
        var sum = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var amount = row.GetProperty("amount").GetDouble();
            var item = row.GetProperty("item");
            var keys = item.ValueKind == JsonValueKind.Number ? ByNumber(item.GetInt32()) : ByName(item.GetString() ?? "");
            foreach (var key in keys)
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
        _ when item.StartsWith("Stone", StringComparison.Ordinal) && Stones.Contains(item) => [item],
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
        >= 18 and <= 27 => ["ship" + (item - 17).ToString(CultureInfo.InvariantCulture) + "TK"],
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

namespace Server.Commands;

/// <summary>
/// The earnings the game still reports itself through a value change ("s"), because no server command pays them yet, and
/// the most of each kind an account may report in one server day (the allowance in <c>Content/ClientEarnings.json</c>).
/// Only the kinds listed here may be raised by a change; a set ("u") never raises one, and a fraction or a spend below 0
/// is refused whatever the kind. A random stone or recipe counts toward every stone or recipe. Over the day's most the
/// change is cut and the cut noted.
/// </summary>
public static class ClientEarnings
{
    private static readonly string[] Stones = [.. Enumerable.Range(1, 10).Select(i => "Stone" + i.ToString(CultureInfo.InvariantCulture))];

    private static readonly string[] Recipes = ["recipeW", "recipeCE", "recipeA", "recipeC", "recipeWing"];

    private static readonly string[] ShipTickets = [.. Enumerable.Range(1, 10).Select(i => "ship" + i.ToString(CultureInfo.InvariantCulture) + "TK")];

    // Each allowance of Content/ClientEarnings.json, the kinds it covers, and why the game still writes them.
    private static readonly (string Allowance, string[] Kinds)[] StillReported =
    [
        // The end-of-stage save of a mode whose result the server does not pay (endless, event, tournament) still writes
        // the coins, gems and stones picked up and its end reward.
        (CurrencyRules.Gems, [CurrencyRules.Gems]),
        (CurrencyRules.Gold, [CurrencyRules.Gold]),
        ("stone", Stones),
        // A recipe dropped in a mode whose result the server does not pay (endless, event, tournament).
        ("recipe", Recipes),
        // Kept until each kind is shown to have no client path left.
        ("co", ["co"]), ("RPT", ["RPT"]), ("DGEAR", ["DGEAR"]), ("UFOF", ["UFOF"]), ("RVI", ["RVI"]), ("DCC", ["DCC"]),
        ("CR", ["CR"]), ("CM", ["CM"]), ("SpinTicket", ["SpinTicket"]),
        ("powerB", ["powerB"]), ("superB", ["superB"]), ("shieldB", ["shieldB"]), ("bombB", ["bombB"]), ("shipdamageB", ["shipdamageB"]),
        ("shipTicket", ShipTickets),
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

        return budget;
    }
}

namespace Server.Commands;

/// <summary>
/// The daily gift track as the game's table gives it (one gift a day, day 1 to 28), for the gifts the server pays
/// itself when the gift is claimed: gold and gems. The rest (random stones, recipes and items, energy, keys) the
/// client still pays through "s".
/// </summary>
public static class DailyGiftTable
{
    private static readonly Lazy<List<(string Item, double Amount)>> Gifts = new(Read);

    /// <summary>The record and amount of gift day <paramref name="day"/> (1-based) when the server pays it, else null.</summary>
    public static (string Key, double Amount)? ServerPaid(int day)
    {
        var gifts = Gifts.Value;
        if (day < 1 || day > gifts.Count)
        {
            return null;
        }

        var (item, amount) = gifts[day - 1];
        return Key(item) is { } key ? (key, amount) : null;
    }

    /// <summary>The record of a gift item the server pays, or null.</summary>
    public static string? Key(string item) => item switch
    {
        "Gold" => CurrencyRules.Gold,
        "Gem" => CurrencyRules.Gems,
        _ => null,
    };

    private static List<(string, double)> Read()
    {
        using var doc = EarningBudget.Read("DailyGift.json");
        return [.. doc.RootElement.GetProperty("gifts").EnumerateArray()
            .Select(g => (g.GetProperty("item").GetString() ?? "", g.GetProperty("amount").GetDouble()))];
    }
}

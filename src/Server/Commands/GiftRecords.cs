namespace Server.Commands;

/// <summary>
/// The records of the gift names that gift codes and mails carry ("Gold", "Gem", "Energy", "Spin", "Power", "Super",
/// "Bomb", "Shield", "Stone-N"): the server pays these itself with the claim. Ship gifts and others are not currency.
/// </summary>
public static class GiftRecords
{
    public static string? Record(string name) => name switch
    {
        "Gold" => CurrencyRules.Gold,
        "Gem" => CurrencyRules.Gems,
        "Energy" => CurrencyRules.Energy,
        "Spin" or "SpinTicket" => "SpinTicket",
        "Power" => "powerB",
        "Super" => "superB",
        "Bomb" => "bombB",
        "Shield" => "shieldB",
        _ when name.StartsWith("Stone-", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan("Stone-".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 10
            => "Stone" + n.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>Adds the currency gifts to the account inside the caller's store job; the records paid, in order.</summary>
    internal static List<string> Pay(StoreBatch db, string accountId, IEnumerable<(string Name, int Amount)> gifts)
    {
        var paid = new List<string>();
        foreach (var (name, amount) in gifts)
        {
            if (amount > 0 && Record(name) is { } record)
            {
                var held = ShopCommands.ReadValue(db, accountId, record) ?? 0;
                ShopCommands.WriteValues(db, accountId, [new(record, held + amount)]);
                if (!paid.Contains(record))
                {
                    paid.Add(record);
                }
            }
        }

        return paid;
    }

    /// <summary>Writes each record's balance into the answer being written, so the client's value mirror takes it.</summary>
    internal static void WriteBalances(Utf8JsonWriter w, IEnumerable<(string Record, double Balance)> balances)
    {
        foreach (var (record, balance) in balances)
        {
            w.WriteNumber(record, balance);
        }
    }
}

namespace Server.Commands;

/// <summary>
/// The first-login grant: the set ("u") that turns the account's "FTL" record from 0 to 1 tops its energy up to
/// <see cref="Energy"/> and adds <see cref="Gold"/> gold, once. The grant is the server's, so a set never has to raise
/// a currency; "FTL" is checked and written in the same store job, so two racing sets grant once.
/// </summary>
public static class FirstLoginGrant
{
    public const string Key = "FTL";
    public const int Energy = 100;
    public const int Gold = 1000;

    /// <summary>Whether a set frame asks for the first-login record.</summary>
    public static bool Asks(IReadOnlyList<KeyValuePair<string, double>> values) => values.Any(v => v.Key == Key && v.Value == 1);

    /// <summary>Grants when the record is still 0: the new energy and gold, or an empty list when nothing was granted.</summary>
    public static Task<List<KeyValuePair<string, double>>> GrantOnceAsync(GameStore store, string accountId) => store.Writer.RunAsync(db =>
    {
        var granted = new List<KeyValuePair<string, double>>(2);
        if (Read(db, accountId, Key) is >= 1)
        {
            return granted;
        }

        granted.Add(new(CurrencyRules.Energy, Math.Max(Read(db, accountId, CurrencyRules.Energy) ?? 0, Energy)));
        granted.Add(new(CurrencyRules.Gold, (Read(db, accountId, CurrencyRules.Gold) ?? 0) + Gold));
        ShopCommands.WriteValues(db, accountId, granted.Append(new(Key, 1)));
        return granted;
    });

    private static double? Read(StoreBatch db, string accountId, string key) => ShopCommands.ReadValue(db, accountId, key);
}

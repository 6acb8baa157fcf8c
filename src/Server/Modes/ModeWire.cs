using Server.Http;

namespace Server.Modes;

/// <summary>Balances, top lists and the proven caller's store jobs of the world-boss and tournament families.</summary>
internal static class ModeWire
{
    public const int MaxTextLength = 32;

    public static double Balance(StoreBatch db, string account, string key) => ShopCommands.ReadValue(db, account, key) ?? 0;

    /// <summary>Adds <paramref name="amount"/> (a negative one spends) to the account's record and answers the new value.</summary>
    public static double Add(StoreBatch db, string account, string key, double amount)
    {
        var next = Balance(db, account, key) + amount;
        ShopCommands.WriteValues(db, account, [new(key, next)]);
        return next;
    }

    /// <summary>The account's gold and crystals, as the reply carries them after a grant or a spend.</summary>
    public static void Balances(Dictionary<string, object?> reply, StoreBatch db, string account)
    {
        reply["gold"] = Balance(db, account, CurrencyRules.Gold);
        reply["crystal"] = Balance(db, account, CurrencyRules.Gems);
    }

    /// <summary>The rows of a top-list query whose first column is the account id, and the caller's 1-based place (0 when absent).</summary>
    public static (List<object?> Rows, int Rank) Ranked(Microsoft.Data.Sqlite.SqliteCommand select, string account,
        Func<string, Microsoft.Data.Sqlite.SqliteDataReader, Dictionary<string, object?>> row)
    {
        var rows = new List<object?>();
        var rank = 0;
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var id = reader.GetString(0);
            rank = id == account ? rows.Count + 1 : rank;
            rows.Add(row(id, reader));
        }

        return (rows, rank);
    }

    /// <summary>A family's store jobs for a proven caller.</summary>
    public sealed class Family
    {
        /// <summary>Runs <paramref name="job"/> at the server's time for a caller the headers prove; refuses anyone else.</summary>
        public async Task<Dictionary<string, object?>> RunAsync(LocalGameServer server, GuestAccounts guests, string account, string secret,
            Func<StoreBatch, DateTimeOffset, Dictionary<string, object?>> job)
        {
            if (!await guests.CheckSecretAsync(account, secret))
            {
                return RequestMembers.Refused();
            }

            var store = server.Store;
            var now = server.Clock.Now;
            return await store.Writer.RunAsync(db => job(db, now));
        }
    }
}

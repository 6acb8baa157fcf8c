using Server.Http;

namespace Server.Modes;

/// <summary>Reading request members and writing replies and balances for the world-boss and tournament families.</summary>
internal static class ModeWire
{
    public const int MaxTextLength = 32;

    public static Dictionary<string, object?> Ok() => new() { ["status"] = 0, ["_m"] = "" };

    public static Dictionary<string, object?> Refused(string why = BackendEndpoints.InvalidParameterText) =>
        new() { ["status"] = BackendEndpoints.InvalidParameterStatus, ["_m"] = why };

    public static IReadOnlyDictionary<object, object?>? Map(IReadOnlyDictionary<object, object?> request, string key) =>
        request.GetValueOrDefault(key) is Dictionary<object, object?> map ? map : null;

    /// <summary>A display text cut to <paramref name="maxLength"/>; "" when absent or not a text.</summary>
    public static string Text(IReadOnlyDictionary<object, object?> map, string key, int maxLength = MaxTextLength) =>
        map.GetValueOrDefault(key) is string text ? (text.Length > maxLength ? text[..maxLength] : text) : "";

    public static int? Whole(IReadOnlyDictionary<object, object?> map, string key) =>
        WholeLong(map, key) is { } v && v is >= int.MinValue and <= int.MaxValue ? (int)v : null;

    public static long? WholeLong(IReadOnlyDictionary<object, object?> map, string key) => map.GetValueOrDefault(key) switch
    {
        var v and (sbyte or byte or short or ushort or int or uint or long) => Convert.ToInt64(v, CultureInfo.InvariantCulture),
        ulong u when u <= long.MaxValue => (long)u,
        _ => null,
    };

    public static bool ReadBool(IReadOnlyDictionary<object, object?> map, string key) => map.GetValueOrDefault(key) is true;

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
                return Refused();
            }

            var store = server.Store;
            var now = server.Clock.Now;
            return await store.Writer.RunAsync(db => job(db, now));
        }
    }
}

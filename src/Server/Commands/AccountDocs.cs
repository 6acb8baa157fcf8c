namespace Server.Commands;

/// <summary>
/// A family's per-account JSON documents, each kept by its name and period (a day, a week, a season, an event
/// window; 0 for one that lasts) in one table of the family's own.
/// </summary>
public sealed class AccountDocs
{
    private readonly string _select;
    private readonly string _upsert;

    /// <param name="table">One of the family's constants, never outside input.</param>
    public AccountDocs(string table)
    {
        Table = table;
        Schema = $"""
            CREATE TABLE IF NOT EXISTS {table} (
                account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
                doc        TEXT NOT NULL,
                period     INTEGER NOT NULL,
                body       TEXT NOT NULL,
                PRIMARY KEY (account_id, doc, period)
            ) WITHOUT ROWID;
            """;
        _select = $"SELECT body FROM {table} WHERE account_id = $a AND doc = $d AND period = $p;";
        _upsert = $"""
            INSERT INTO {table} (account_id, doc, period, body) VALUES ($a, $d, $p, $b)
            ON CONFLICT (account_id, doc, period) DO UPDATE SET body = excluded.body;
            """;
    }

    public string Table { get; }

    /// <summary>The table's CREATE statement, for the family's schema.</summary>
    public string Schema { get; }

    /// <summary>The stored document; null when the account has none for that period.</summary>
    public T? Load<T>(StoreBatch db, string account, string doc, long period)
        where T : class
    {
        var select = db.Command(_select, ("$a", account), ("$d", doc), ("$p", period));
        return select.ExecuteScalar() is string body ? JsonSerializer.Deserialize<T>(body) : null;
    }

    public void Save<T>(StoreBatch db, string account, string doc, long period, T body)
    {
        db.Command(_upsert, ("$a", account), ("$d", doc), ("$p", period), ("$b", JsonSerializer.Serialize(body))).ExecuteNonQuery();
    }
}

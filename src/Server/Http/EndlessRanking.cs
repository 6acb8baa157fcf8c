using Server.Modes;

namespace Server.Http;

/// <summary>
/// The older endless ranking (operation 29): each account's best run, the highest wave first and, on equal waves, the
/// shorter run. A run counts only from an endless end the server settled (operation 222, once per battle id), with its
/// waves held to what the tables know and its seconds to a day, so a pilot ranks on what the server took, never on a
/// list the device sends. The answer is the top <c>size</c> rows (1 to <see cref="MaxSize"/>, <see cref="DefaultSize"/>
/// when absent) and the caller's own row and place.
/// </summary>
public static class EndlessRanking
{
    public const int ReadTop = 29;
    public const int DefaultSize = 10;
    public const int MaxSize = 50;
    public const int MaxSeconds = 24 * 60 * 60;

    internal const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS endless_best (
            account_id TEXT PRIMARY KEY,
            wave       INTEGER NOT NULL,
            seconds    INTEGER NOT NULL,
            at         INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    private static readonly ModeWire.Family Family = new();

    public static bool Handles(int operation) => operation == ReadTop;

    /// <summary>
    /// Inside the settling store job: keeps <paramref name="waves"/> in <paramref name="seconds"/> as the account's best
    /// when it beats the one kept (more waves, or as many in less time). A run of no wave ranks nowhere.
    /// </summary>
    internal static void Record(StoreBatch db, string account, int waves, int seconds, long now)
    {
        if (waves <= 0)
        {
            return;
        }

        var upsert = db.Command("""
            INSERT INTO endless_best (account_id, wave, seconds, at) VALUES ($a, $w, $s, $t)
            ON CONFLICT (account_id) DO UPDATE SET wave = excluded.wave, seconds = excluded.seconds, at = excluded.at
            WHERE excluded.wave > endless_best.wave OR (excluded.wave = endless_best.wave AND excluded.seconds < endless_best.seconds);
            """, ("$a", account), ("$w", waves), ("$s", Math.Clamp(seconds, 0, MaxSeconds)), ("$t", now));
        upsert.ExecuteNonQuery();
    }

    internal static Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, GuestAccounts guests,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        var size = RequestMembers.Whole(request, "size") is { } n ? Math.Clamp(n, 1, MaxSize) : DefaultSize;
        return Family.RunAsync(server, guests, account, secret, (db, _) => Top(db, account, size));
    }

    private const string Board = """
        SELECT e.account_id, COALESCE(a.name, ''), COALESCE(a.country, ''), e.wave, e.seconds
        FROM endless_best e LEFT JOIN accounts a ON a.account_id = e.account_id
        """;

    private static Dictionary<string, object?> Top(StoreBatch db, string account, int size)
    {
        var select = db.Command(Board + " ORDER BY e.wave DESC, e.seconds ASC, e.account_id ASC LIMIT $n;", ("$n", size));
        var (rows, rank) = ModeWire.Ranked(select, account, (id, reader) => Row(id, reader));
        var reply = RequestMembers.Ok();
        reply["records"] = rows;
        var mine = db.Command(Board + """
             WHERE e.account_id = $a;
            """, ("$a", account));
        using (var reader = mine.ExecuteReader())
        {
            if (reader.Read())
            {
                reply["mine"] = Row(account, reader);
                rank = rank > 0 ? rank : Place(db, reader.GetInt32(3), reader.GetInt32(4), account);
            }
        }

        reply["rank"] = rank.ToString(CultureInfo.InvariantCulture);
        return reply;
    }

    // The caller's place below the listed rows: everyone ahead of it in the board's order, plus one.
    private static int Place(StoreBatch db, int wave, int seconds, string account)
    {
        var ahead = db.Command("""
            SELECT COUNT(*) FROM endless_best
            WHERE wave > $w OR (wave = $w AND (seconds < $s OR (seconds = $s AND account_id < $a)));
            """, ("$w", wave), ("$s", seconds), ("$a", account));
        return (int)(long)ahead.ExecuteScalar()! + 1;
    }

    // A row in the score record's names: n name, a score (the wave), b the highest wave, timeSpan the run's seconds.
    private static Dictionary<string, object?> Row(string id, Microsoft.Data.Sqlite.SqliteDataReader reader) => new()
    {
        ["k"] = id,
        ["n"] = reader.GetString(1),
        ["idCountry"] = reader.GetString(2),
        ["a"] = reader.GetInt32(3),
        ["b"] = reader.GetInt32(3),
        ["timeSpan"] = reader.GetInt32(4),
    };
}

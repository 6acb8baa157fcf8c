using System.Text;

namespace Server.Storage;

/// <summary>
/// The most one account may keep in its free-form values, so that no account can grow the file, the server's memory or
/// its own login read without end: <see cref="MaxNumberKeys"/> numbers, <see cref="MaxTextKeys"/> texts and
/// <see cref="MaxTextBytes"/> of text (keys and values, UTF-8). A write that would pass a cap stores none of its values.
/// The caps are far above what the game keeps (see docs/server.md); at them the login read's values stay well under the
/// socket's frame limit.
/// </summary>
public sealed partial class GameStore
{
    public const int MaxNumberKeys = 2048;
    public const int MaxTextKeys = 1024;
    public const int MaxTextBytes = 256 * 1024;

    /// <summary>Inside a job: whether setting <paramref name="keys"/> keeps the account's numbers within their cap.</summary>
    private static bool NumbersFit(StoreBatch db, string accountId, IEnumerable<string> keys)
    {
        var count = (long)db.Command("SELECT count(*) FROM number_values WHERE account_id = $id;", ("$id", accountId)).ExecuteScalar()!;
        var exists = db.Command("SELECT 1 FROM number_values WHERE account_id = $id AND key = $key;", ("$id", accountId));
        var key = exists.Parameters.Add("$key", Microsoft.Data.Sqlite.SqliteType.Text);
        foreach (var name in keys.Distinct(StringComparer.Ordinal))
        {
            key.Value = name;
            if (exists.ExecuteScalar() is null && ++count > MaxNumberKeys)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Inside a job: whether setting <paramref name="values"/> keeps the account's texts within their caps.</summary>
    private static bool TextsFit(StoreBatch db, string accountId, IEnumerable<KeyValuePair<string, string>> values)
    {
        long count = 0, bytes = 0;
        using (var reader = db.Command("""
            SELECT count(*), coalesce(sum(length(CAST(key AS BLOB)) + length(CAST(value AS BLOB))), 0)
            FROM text_values WHERE account_id = $id;
            """, ("$id", accountId)).ExecuteReader())
        {
            reader.Read();
            (count, bytes) = (reader.GetInt64(0), reader.GetInt64(1));
        }

        var stored = db.Command("SELECT length(CAST(key AS BLOB)) + length(CAST(value AS BLOB)) FROM text_values WHERE account_id = $id AND key = $key;",
            ("$id", accountId));
        var key = stored.Parameters.Add("$key", Microsoft.Data.Sqlite.SqliteType.Text);

        // A key named twice in one frame is stored once, with its last text.
        var last = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, text) in values)
        {
            last[name] = text;
        }

        foreach (var (name, text) in last)
        {
            key.Value = name;
            if (stored.ExecuteScalar() is long old)
            {
                bytes -= old;
            }
            else
            {
                count++;
            }

            bytes += Encoding.UTF8.GetByteCount(name) + Encoding.UTF8.GetByteCount(text);
        }

        return count <= MaxTextKeys && bytes <= MaxTextBytes;
    }
}

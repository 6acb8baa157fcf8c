using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>Outcome of a tracked value command against the transaction log.</summary>
public enum TransactionOutcome
{
    /// <summary>First time this transaction id is seen (or it is 0): the change was applied.</summary>
    Applied,

    /// <summary>The same command with this id was applied before: nothing changed, the answer is repeated.</summary>
    Repeated,

    /// <summary>This id was used before by another command.</summary>
    Conflict,

    /// <summary>A value or result would leave the range the client can hold; nothing changed.</summary>
    OutOfRange,
}

/// <summary>One offline stage result as the client caches it.</summary>
public sealed record StageResult(int ShipUsing, int Level, int Mode, int Difficult, bool IsWin, int Duration, int GoldCollect, long TimeCreated,
    long ResultId = 0)
{
    /// <summary>
    /// The result's identity. A client that gives each cached result its own id ("rId", kept with the result until the
    /// server has answered) is keyed by that id, so a push repeated after a lost answer maps to the same rows. Without an
    /// id: the stage start time with level, mode, difficulty and ship, which the client fixes when the stage starts.
    /// </summary>
    public string Key => ResultId != 0
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"id:{ResultId}")
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{TimeCreated}:{Level}:{Mode}:{Difficult}:{ShipUsing}");
}

/// <summary>One end-of-stage report ("as1").</summary>
public sealed record PlayReport(string Command, long TransactionId, int Level, int Result, int Energy, int KillsEnemy, int KillsBoss);

/// <summary>
/// Each account's values in one SQLite file. Every statement is parameterised; every call opens its own pooled connection,
/// so the store is safe to use from many connections' threads at once.
/// </summary>
public sealed class GameStore : IDisposable
{
    public const string FileName = "game.db";

    /// <summary>
    /// Transaction ids are remembered this long. The client resends for about 20 s, but its outbox keeps a value write
    /// until an answer names it and sends it again at every login, which can be days later.
    /// </summary>
    public static readonly TimeSpan TransactionMemory = TimeSpan.FromDays(30);

    private readonly string _connectionString;
    private readonly TimeProvider _time;

    private GameStore(string path, TimeProvider time)
    {
        DatabasePath = path;
        _time = time;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    public static GameStore Open(string dataFolder, TimeProvider time)
    {
        Directory.CreateDirectory(dataFolder);
        var store = new GameStore(Path.Combine(Path.GetFullPath(dataFolder), FileName), time);
        store.Migrate();
        return store;
    }

    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    private void Migrate()
    {
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS accounts (
                account_id    TEXT PRIMARY KEY,
                name          TEXT NOT NULL DEFAULT '',
                token_hash    BLOB NOT NULL,
                country       TEXT NOT NULL DEFAULT '',
                time_zone     INTEGER NOT NULL DEFAULT 0,
                created_at    INTEGER NOT NULL,
                last_login_at INTEGER NOT NULL DEFAULT 0
            );
            CREATE TABLE IF NOT EXISTS number_values (
                account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
                key        TEXT NOT NULL,
                value      REAL NOT NULL,
                PRIMARY KEY (account_id, key)
            ) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS text_values (
                account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
                key        TEXT NOT NULL,
                value      TEXT NOT NULL,
                PRIMARY KEY (account_id, key)
            ) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS transactions (
                account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
                tid        INTEGER NOT NULL,
                command    TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                PRIMARY KEY (account_id, tid)
            ) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS transactions_by_age ON transactions (account_id, created_at);
            CREATE TABLE IF NOT EXISTS stage_results (
                account_id   TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
                result_key   TEXT NOT NULL,
                ship_using   INTEGER NOT NULL,
                level        INTEGER NOT NULL,
                mode         INTEGER NOT NULL,
                difficult    INTEGER NOT NULL,
                is_win       INTEGER NOT NULL,
                duration     INTEGER NOT NULL,
                gold_collect INTEGER NOT NULL,
                time_created INTEGER NOT NULL,
                received_at  INTEGER NOT NULL,
                PRIMARY KEY (account_id, result_key)
            ) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS play_reports (
                id          INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id  TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
                command     TEXT NOT NULL,
                tid         INTEGER NOT NULL,
                level       INTEGER NOT NULL,
                result      INTEGER NOT NULL,
                energy      INTEGER NOT NULL,
                kills_enemy INTEGER NOT NULL,
                kills_boss  INTEGER NOT NULL,
                received_at INTEGER NOT NULL
            );
            CREATE UNIQUE INDEX IF NOT EXISTS play_reports_once ON play_reports (account_id, command, tid) WHERE tid <> 0;
            CREATE INDEX IF NOT EXISTS play_reports_by_tid ON play_reports (account_id, tid);
            PRAGMA user_version = 1;
            """;
        command.ExecuteNonQuery();
    }

    private long NowMs() => _time.GetUtcNow().ToUnixTimeMilliseconds();

    private static byte[] HashToken(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>
    /// Creates the account when missing and gives it a new session token, replacing the old one. Only the token's hash
    /// is stored. This is what the HTTP login hands the client as "data" → "token".
    /// </summary>
    public string IssueToken(string accountId, string? name = null)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO accounts (account_id, name, token_hash, created_at) VALUES ($id, $name, $hash, $now)
            ON CONFLICT (account_id) DO UPDATE SET token_hash = excluded.token_hash,
                name = CASE WHEN $name <> '' THEN $name ELSE accounts.name END;
            """;
        command.Parameters.AddWithValue("$id", accountId);
        command.Parameters.AddWithValue("$name", name ?? string.Empty);
        command.Parameters.AddWithValue("$hash", HashToken(token));
        command.Parameters.AddWithValue("$now", NowMs());
        command.ExecuteNonQuery();
        return token;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Checks a login: the account must exist and the token must hash to the stored one. On success notes the login,
    /// adopts the sent name when the account has none, and returns the account's name; null when refused.
    /// </summary>
    public string? TryLogin(string accountId, string token, string name, string country, int timeZone)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        byte[]? stored;
        using (var select = connection.CreateCommand())
        {
            select.Transaction = transaction;
            select.CommandText = "SELECT token_hash FROM accounts WHERE account_id = $id;";
            select.Parameters.AddWithValue("$id", accountId);
            stored = select.ExecuteScalar() as byte[];
        }

        if (stored is null || !CryptographicOperations.FixedTimeEquals(stored, HashToken(token)))
        {
            return null;
        }

        using (var update = connection.CreateCommand())
        {
            update.Transaction = transaction;
            update.CommandText = """
                UPDATE accounts SET last_login_at = $now, country = $cc, time_zone = $tz,
                    name = CASE WHEN name = '' THEN $name ELSE name END
                WHERE account_id = $id
                RETURNING name;
                """;
            update.Parameters.AddWithValue("$id", accountId);
            update.Parameters.AddWithValue("$now", NowMs());
            update.Parameters.AddWithValue("$cc", country);
            update.Parameters.AddWithValue("$tz", timeZone);
            update.Parameters.AddWithValue("$name", name);
            var result = (string?)update.ExecuteScalar() ?? string.Empty;
            transaction.Commit();
            return result;
        }
    }

    /// <summary>All numeric and text values of an account, ordered by key.</summary>
    public (List<KeyValuePair<string, double>> Numbers, List<KeyValuePair<string, string>> Texts) ReadAll(string accountId)
    {
        using var connection = OpenConnection();
        // One read transaction, so both maps come from the same moment.
        using var transaction = connection.BeginTransaction(deferred: true);
        var numbers = new List<KeyValuePair<string, double>>();
        var texts = new List<KeyValuePair<string, string>>();
        using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = "SELECT key, value FROM number_values WHERE account_id = $id ORDER BY key;";
            command.Parameters.AddWithValue("$id", accountId);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                numbers.Add(new(reader.GetString(0), reader.GetDouble(1)));
            }
        }

        using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = "SELECT key, value FROM text_values WHERE account_id = $id ORDER BY key;";
            command.Parameters.AddWithValue("$id", accountId);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                texts.Add(new(reader.GetString(0), reader.GetString(1)));
            }
        }

        return (numbers, texts);
    }

    /// <summary>
    /// Adds (<paramref name="add"/>) or sets numeric values under one transaction id. <paramref name="resulting"/> gets the
    /// values of the named keys after the command, in request order; on a repeat, their current values.
    /// </summary>
    public TransactionOutcome WriteNumbers(
        string accountId, long transactionId, string commandName, IReadOnlyList<KeyValuePair<string, double>> values, bool add,
        List<KeyValuePair<string, double>> resulting)
    {
        resulting.Clear();
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        var outcome = NoteTransaction(connection, transaction, accountId, transactionId, commandName);
        if (outcome == TransactionOutcome.Conflict)
        {
            return outcome;
        }

        using var select = connection.CreateCommand();
        select.Transaction = transaction;
        select.CommandText = "SELECT value FROM number_values WHERE account_id = $id AND key = $key;";
        var selectKey = select.Parameters.Add("$key", SqliteType.Text);
        select.Parameters.AddWithValue("$id", accountId);

        using var upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = """
            INSERT INTO number_values (account_id, key, value) VALUES ($id, $key, $value)
            ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value;
            """;
        upsert.Parameters.AddWithValue("$id", accountId);
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Real);

        foreach (var (key, value) in values)
        {
            selectKey.Value = key;
            var current = select.ExecuteScalar() is double d ? d : 0;
            if (outcome == TransactionOutcome.Repeated)
            {
                resulting.Add(new(key, current));
                continue;
            }

            var next = add ? current + value : value;
            // The client holds 32-bit floats; a value past that range could never be read back.
            if (!double.IsFinite(next) || Math.Abs(next) > float.MaxValue)
            {
                resulting.Clear();
                return TransactionOutcome.OutOfRange;
            }

            upsertKey.Value = key;
            upsertValue.Value = next;
            upsert.ExecuteNonQuery();
            resulting.Add(new(key, next));
        }

        transaction.Commit();
        return outcome;
    }

    /// <summary>Sets text values under one transaction id.</summary>
    public TransactionOutcome WriteTexts(
        string accountId, long transactionId, string commandName, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        var outcome = NoteTransaction(connection, transaction, accountId, transactionId, commandName);
        if (outcome != TransactionOutcome.Applied)
        {
            return outcome;
        }

        using var upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = """
            INSERT INTO text_values (account_id, key, value) VALUES ($id, $key, $value)
            ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value;
            """;
        upsert.Parameters.AddWithValue("$id", accountId);
        var key = upsert.Parameters.Add("$key", SqliteType.Text);
        var value = upsert.Parameters.Add("$value", SqliteType.Text);
        foreach (var pair in values)
        {
            key.Value = pair.Key;
            value.Value = pair.Value;
            upsert.ExecuteNonQuery();
        }

        transaction.Commit();
        return outcome;
    }

    private TransactionOutcome NoteTransaction(
        SqliteConnection connection, SqliteTransaction transaction, string accountId, long transactionId, string commandName)
    {
        if (transactionId == 0)
        {
            return TransactionOutcome.Applied;
        }

        var now = NowMs();
        using (var prune = connection.CreateCommand())
        {
            prune.Transaction = transaction;
            prune.CommandText = "DELETE FROM transactions WHERE account_id = $id AND created_at < $cutoff;";
            prune.Parameters.AddWithValue("$id", accountId);
            prune.Parameters.AddWithValue("$cutoff", now - (long)TransactionMemory.TotalMilliseconds);
            prune.ExecuteNonQuery();
        }

        using (var select = connection.CreateCommand())
        {
            select.Transaction = transaction;
            select.CommandText = "SELECT command FROM transactions WHERE account_id = $id AND tid = $tid;";
            select.Parameters.AddWithValue("$id", accountId);
            select.Parameters.AddWithValue("$tid", transactionId);
            if (select.ExecuteScalar() is string seen)
            {
                return seen == commandName ? TransactionOutcome.Repeated : TransactionOutcome.Conflict;
            }
        }

        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO transactions (account_id, tid, command, created_at) VALUES ($id, $tid, $cmd, $now);";
        insert.Parameters.AddWithValue("$id", accountId);
        insert.Parameters.AddWithValue("$tid", transactionId);
        insert.Parameters.AddWithValue("$cmd", commandName);
        insert.Parameters.AddWithValue("$now", now);
        insert.ExecuteNonQuery();
        return TransactionOutcome.Applied;
    }

    /// <summary>
    /// Stores offline results; one already stored under the same key is skipped, and so is one whose "rId" names an
    /// end-of-stage report already stored (the same result, whose answer was lost). Returns how many were new.
    /// </summary>
    public int AddStageResults(string accountId, IReadOnlyList<StageResult> results)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT INTO stage_results (account_id, result_key, ship_using, level, mode, difficult, is_win, duration,
                gold_collect, time_created, received_at)
            SELECT $id, $key, $ship, $level, $mode, $difficult, $win, $duration, $gold, $created, $now
            WHERE $rid = 0 OR NOT EXISTS (SELECT 1 FROM play_reports WHERE account_id = $id AND tid = $rid)
            ON CONFLICT (account_id, result_key) DO NOTHING;
            """;
        insert.Parameters.AddWithValue("$id", accountId);
        insert.Parameters.AddWithValue("$now", NowMs());
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var ship = insert.Parameters.Add("$ship", SqliteType.Integer);
        var level = insert.Parameters.Add("$level", SqliteType.Integer);
        var mode = insert.Parameters.Add("$mode", SqliteType.Integer);
        var difficult = insert.Parameters.Add("$difficult", SqliteType.Integer);
        var win = insert.Parameters.Add("$win", SqliteType.Integer);
        var duration = insert.Parameters.Add("$duration", SqliteType.Integer);
        var gold = insert.Parameters.Add("$gold", SqliteType.Integer);
        var created = insert.Parameters.Add("$created", SqliteType.Integer);
        var rid = insert.Parameters.Add("$rid", SqliteType.Integer);
        var added = 0;
        foreach (var r in results)
        {
            key.Value = r.Key;
            ship.Value = r.ShipUsing;
            level.Value = r.Level;
            mode.Value = r.Mode;
            difficult.Value = r.Difficult;
            win.Value = r.IsWin ? 1 : 0;
            duration.Value = r.Duration;
            gold.Value = r.GoldCollect;
            created.Value = r.TimeCreated;
            rid.Value = r.ResultId;
            added += insert.ExecuteNonQuery();
        }

        transaction.Commit();
        return added;
    }

    public List<StageResult> GetStageResults(string accountId)
    {
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT ship_using, level, mode, difficult, is_win, duration, gold_collect, time_created, result_key
            FROM stage_results WHERE account_id = $id ORDER BY time_created, result_key;
            """;
        command.Parameters.AddWithValue("$id", accountId);
        using var reader = command.ExecuteReader();
        var list = new List<StageResult>();
        while (reader.Read())
        {
            var key = reader.GetString(8);
            var id = key.StartsWith("id:", StringComparison.Ordinal)
                ? long.Parse(key.AsSpan(3), System.Globalization.CultureInfo.InvariantCulture)
                : 0;
            list.Add(new StageResult(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.GetInt32(4) != 0, reader.GetInt32(5), reader.GetInt32(6), reader.GetInt64(7), id));
        }

        return list;
    }

    /// <summary>
    /// Stores one end-of-stage report; a report with a transaction id already stored is skipped, and so is one whose id
    /// already came as a pushed result's "rId" (the client keeps a result under its end-of-stage frame's id).
    /// </summary>
    public bool AddPlayReport(string accountId, PlayReport report)
    {
        using var connection = OpenConnection();
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO play_reports (account_id, command, tid, level, result, energy, kills_enemy, kills_boss, received_at)
            SELECT $id, $cmd, $tid, $level, $result, $energy, $ke, $kb, $now
            WHERE $tid = 0 OR NOT EXISTS (SELECT 1 FROM stage_results WHERE account_id = $id AND result_key = $key)
            ON CONFLICT DO NOTHING;
            """;
        insert.Parameters.AddWithValue("$key", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"id:{report.TransactionId}"));
        insert.Parameters.AddWithValue("$id", accountId);
        insert.Parameters.AddWithValue("$cmd", report.Command);
        insert.Parameters.AddWithValue("$tid", report.TransactionId);
        insert.Parameters.AddWithValue("$level", report.Level);
        insert.Parameters.AddWithValue("$result", report.Result);
        insert.Parameters.AddWithValue("$energy", report.Energy);
        insert.Parameters.AddWithValue("$ke", report.KillsEnemy);
        insert.Parameters.AddWithValue("$kb", report.KillsBoss);
        insert.Parameters.AddWithValue("$now", NowMs());
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>How many stored records name this result id: stage results by "rId" and end-of-stage reports by "tId".</summary>
    public int CountResultRecords(string accountId, long resultId)
    {
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT (SELECT COUNT(*) FROM stage_results WHERE account_id = $id AND result_key = $key)
                 + (SELECT COUNT(*) FROM play_reports WHERE account_id = $id AND tid = $tid);
            """;
        command.Parameters.AddWithValue("$id", accountId);
        command.Parameters.AddWithValue("$key", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"id:{resultId}"));
        command.Parameters.AddWithValue("$tid", resultId);
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public List<PlayReport> GetPlayReports(string accountId)
    {
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT command, tid, level, result, energy, kills_enemy, kills_boss
            FROM play_reports WHERE account_id = $id ORDER BY id;
            """;
        command.Parameters.AddWithValue("$id", accountId);
        using var reader = command.ExecuteReader();
        var list = new List<PlayReport>();
        while (reader.Read())
        {
            list.Add(new PlayReport(reader.GetString(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6)));
        }

        return list;
    }

    public void Dispose()
    {
        // Pooled connections keep the file open; release them so the folder can be reused or removed.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}

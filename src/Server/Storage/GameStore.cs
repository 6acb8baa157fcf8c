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

    /// <summary>The account's values would pass their caps (<see cref="GameStore.MaxNumberKeys"/> and the text caps); nothing changed.</summary>
    OverCap,
}

/// <summary>One offline stage result as the client caches it, with the battle ticket its battle was opened by.</summary>
public sealed record StageResult(int ShipUsing, int Level, int Mode, int Difficult, bool IsWin, int Duration, int GoldCollect, long TimeCreated,
    long ResultId = 0, int GemCollect = 0, IReadOnlyList<(string Record, int Count)>? Drops = null, long Ticket = 0)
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
/// Each account's values in one SQLite file. Every statement is parameterised. All work goes through the file's one
/// <see cref="StoreWriter"/>: a dedicated thread with one connection that runs the waiting jobs in batched transactions,
/// so no caller holds a pool thread on the database and an answered write is committed. The synchronous methods wait
/// for their job (tests and start-up); the connection handlers use the asynchronous ones.
/// </summary>
public sealed partial class GameStore : IDisposable
{
    public const string FileName = "game.db";

    /// <summary>Numeric values written when an account is created (see <see cref="LocalGameServerOptions.NewAccountValues"/>).</summary>
    public IReadOnlyDictionary<string, double> NewAccountValues { get; set; } = GameStoreDefaults.NewAccountValues;

    private static readonly Dictionary<string, double> NoValues = [];

    /// <summary>
    /// Transaction ids are remembered this long. The client resends for about 20 s, but its outbox keeps a value write
    /// until an answer names it and sends it again at every login, which can be days later.
    /// </summary>
    public static readonly TimeSpan TransactionMemory = TimeSpan.FromDays(30);

    private readonly string _connectionString;
    private readonly TimeProvider _time;
    private readonly StoreWriter _writer;
    private readonly Dictionary<string, long> _lastPrune = new(StringComparer.Ordinal);

    private const long PruneIntervalMs = 60 * 60 * 1000;

    /// <summary>The WAL's size, in 4 KB pages, at which the checkpoints restart it.</summary>
    public const int WalRestartPages = 32768;

    private GameStore(string path, TimeProvider time)
    {
        DatabasePath = path;
        _time = time;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        // WAL with synchronous NORMAL: a commit survives the process being killed; one writer, so no lock waits.
        // The writer's time went to checkpoints (each one copies the WAL into the file and syncs it) and to rereading
        // pages the 2 MB default cache had dropped: a 64 MB cache, and the checkpoints on a thread of their own that
        // restarts the WAL at 32,768 pages (128 MB): every write waits behind a restart, which syncs the WAL and the
        // file at the writer's gate (tens of ms on a busy disk), so they come a quarter as often as at 32 MB. The
        // passive rounds keep the part of the WAL not yet copied small, so a close still copies little. Neither
        // changes what a commit promises.
        _writer = new StoreWriter(_connectionString,
            "PRAGMA journal_mode = WAL; PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL; PRAGMA cache_size = -65536;",
            "game.db writer", WalRestartPages);
        CloudSaves = new CloudSaves(_writer, time);
    }

    public string DatabasePath { get; }

    /// <summary>The writer's counts of jobs and batches (the load benchmark reports them).</summary>
    public StoreWriter Writer => _writer;

    /// <summary>The cloud save's copies, passwords and links.</summary>
    public CloudSaves CloudSaves { get; }

    public static GameStore Open(string dataFolder, TimeProvider time) => Open(dataFolder, time, StoreSchema.Version);

    /// <summary>Opens the store as the release of step <paramref name="upTo"/> left it: its steps and none later.</summary>
    internal static GameStore Open(string dataFolder, TimeProvider time, int upTo)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(upTo, StoreSchema.Version);
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        // Read before the writer opens the file: a newer file is refused untouched.
        var version = StoreSchema.ReadVersion(path);
        StoreSchema.RefuseNewer(path, version);
        var store = new GameStore(path, time);
        try
        {
            foreach (var step in StoreSchema.After(version).Where(s => s.Version <= upTo))
            {
                step.Apply(store);
                StoreSchema.Stamp(store._writer, step.Version);
            }
        }
        catch
        {
            store.Dispose();
            throw;
        }

        return store;
    }

    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>Step 4 of <see cref="StoreSchema"/>: every table of the releases before numbered steps, made whole.</summary>
    internal void ApplyBaseline()
    {
        Migrate();
        MigrateTokens();
        MigrateShips();
        CloudSaves.Migrate();
        MigrateCommandReplies();
        MigrateCampaignScores();
        MigrateOlderOfflineGold();
    }

    private void Migrate()
    {
        _writer.RunDirect("""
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
            """);
        _writer.RunDirect(Equipment.EquipmentItemStore.Schema);
    }

    private long NowMs() => _time.GetUtcNow().ToUnixTimeMilliseconds();

    private static byte[] HashToken(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>
    /// Creates the account when missing and gives it a new session token, replacing the old one. Only the token's hash
    /// is stored. This is what the HTTP login hands the client as "data" → "token".
    /// </summary>
    public string IssueToken(string accountId, string? name = null) => Wait(IssueTokenAsync(accountId, name));

    public Task<string> IssueTokenAsync(string accountId, string? name = null)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            bool isNew;
            {
                var exists = db.Command("SELECT 1 FROM accounts WHERE account_id = $id;", ("$id", accountId));
                isNew = exists.ExecuteScalar() is null;
            }

            db.Command("""
                INSERT INTO accounts (account_id, name, token_hash, created_at) VALUES ($id, $name, $hash, $now)
                ON CONFLICT (account_id) DO UPDATE SET token_hash = excluded.token_hash,
                    name = CASE WHEN $name <> '' THEN $name ELSE accounts.name END;
                """, ("$id", accountId), ("$name", name ?? string.Empty), ("$hash", HashToken(token)), ("$now", now)).ExecuteNonQuery();
            NoteTokenExpiry(db, accountId, now);
            foreach (var (key, value) in isNew ? NewAccountValues : NoValues)
            {
                db.Command("INSERT OR IGNORE INTO number_values (account_id, key, value) VALUES ($id, $key, $value);",
                    ("$id", accountId), ("$key", key), ("$value", value)).ExecuteNonQuery();
            }

            return token;
        });
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Checks a login: the account must exist, the token must hash to the stored one and be within its lifetime
    /// (<see cref="TokenLifetime"/>). On success notes the login,
    /// adopts the sent name when the account has none, and returns the account's name; null when refused.
    /// </summary>
    public string? TryLogin(string accountId, string token, string name, string country, int timeZone) =>
        Wait(TryLoginAsync(accountId, token, name, country, timeZone));

    public Task<string?> TryLoginAsync(string accountId, string token, string name, string country, int timeZone)
    {
        var hash = HashToken(token);
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            byte[]? stored;
            {
                var select = db.Command("SELECT token_hash FROM accounts WHERE account_id = $id;", ("$id", accountId));
                stored = select.ExecuteScalar() as byte[];
            }

            if (stored is null || !CryptographicOperations.FixedTimeEquals(stored, hash) || TokenExpired(db, accountId, now))
            {
                return null;
            }

            var update = db.Command("""
                UPDATE accounts SET last_login_at = $now, country = $cc, time_zone = $tz,
                    name = CASE WHEN name = '' THEN $name ELSE name END
                WHERE account_id = $id
                RETURNING name;
                """, ("$id", accountId), ("$now", now), ("$cc", country), ("$tz", timeZone), ("$name", name));
            return (string?)update.ExecuteScalar() ?? string.Empty;
        });
    }

    /// <summary>All numeric and text values of an account, ordered by key.</summary>
    public (List<KeyValuePair<string, double>> Numbers, List<KeyValuePair<string, string>> Texts) ReadAll(string accountId) =>
        Wait(ReadAllAsync(accountId));

    /// <summary>Both maps come from one transaction, so from the same moment.</summary>
    public Task<(List<KeyValuePair<string, double>> Numbers, List<KeyValuePair<string, string>> Texts)> ReadAllAsync(string accountId) =>
        _writer.RunAsync(db =>
        {
            var numbers = new List<KeyValuePair<string, double>>();
            var texts = new List<KeyValuePair<string, string>>();
            {
                var command = db.Command("SELECT key, value FROM number_values WHERE account_id = $id ORDER BY key;", ("$id", accountId));
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    numbers.Add(new(reader.GetString(0), reader.GetDouble(1)));
                }
            }

            {
                var command = db.Command("SELECT key, value FROM text_values WHERE account_id = $id ORDER BY key;", ("$id", accountId));
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    texts.Add(new(reader.GetString(0), reader.GetString(1)));
                }
            }

            return (numbers, texts);
        });

    /// <summary>
    /// Adds (<paramref name="add"/>) or sets numeric values under one transaction id. <paramref name="resulting"/> gets the
    /// values of the named keys after the command, in request order; on a repeat, their current values.
    /// </summary>
    public TransactionOutcome WriteNumbers(
        string accountId, long transactionId, string commandName, IReadOnlyList<KeyValuePair<string, double>> values, bool add,
        List<KeyValuePair<string, double>> resulting)
    {
        var (outcome, list) = Wait(WriteNumbersAsync(accountId, transactionId, commandName, values, add));
        resulting.Clear();
        resulting.AddRange(list);
        return outcome;
    }

    /// <summary>As <see cref="WriteNumbers"/>: the outcome and the named keys' values after it.</summary>
    public Task<(TransactionOutcome Outcome, List<KeyValuePair<string, double>> Resulting)> WriteNumbersAsync(
        string accountId, long transactionId, string commandName, IReadOnlyList<KeyValuePair<string, double>> values, bool add,
        ValueGuard? guard = null) =>
        WriteNumbersAsync(accountId, transactionId, commandName, values, add, guard is null ? null : new GuardRule(guard, accountId));

    /// <summary>Sets text values under one transaction id.</summary>
    public TransactionOutcome WriteTexts(
        string accountId, long transactionId, string commandName, IReadOnlyList<KeyValuePair<string, string>> values) =>
        Wait(WriteTextsAsync(accountId, transactionId, commandName, values));

    public Task<TransactionOutcome> WriteTextsAsync(
        string accountId, long transactionId, string commandName, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            var outcome = SeenTransaction(db, accountId, transactionId, commandName);
            if (outcome != TransactionOutcome.Applied)
            {
                return outcome;
            }

            if (!TextsFit(db, accountId, values))
            {
                return TransactionOutcome.OverCap;
            }

            NoteTransaction(db, accountId, transactionId, commandName, now);
            Upsert(db, TextUpsert, accountId, values);
            return outcome;
        });
    }

    private const string NumberUpsert = """
        INSERT INTO number_values (account_id, key, value) VALUES ($id, $key, $value)
        ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value;
        """;

    private const string TextUpsert = """
        INSERT INTO text_values (account_id, key, value) VALUES ($id, $key, $value)
        ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value;
        """;

    private static void Upsert<T>(StoreBatch db, string sql, string accountId, IEnumerable<KeyValuePair<string, T>> values)
    {
        foreach (var (key, value) in values)
        {
            using var upsert = db.Statement(sql).Bind("$id", accountId).Bind("$key", key);
            if (value is double number)
            {
                upsert.Bind("$value", number);
            }
            else
            {
                upsert.Bind("$value", value as string ?? throw new ArgumentException("a stored value is a number or a text", nameof(values)));
            }

            upsert.Run();
        }
    }

    // Applied for a new id (or id 0), Repeated for the same command again, Conflict for another command's id.
    private static TransactionOutcome SeenTransaction(StoreBatch db, string accountId, long transactionId, string commandName)
    {
        if (transactionId == 0)
        {
            return TransactionOutcome.Applied;
        }

        using var select = db.Statement("SELECT noted FROM transaction_ids WHERE account_id = $id AND tid = $tid;")
            .Bind("$id", accountId).Bind("$tid", transactionId);
        return select.Step() && select.Text(0) is { } seen
            ? seen == commandName ? TransactionOutcome.Repeated : TransactionOutcome.Conflict
            : TransactionOutcome.Applied;
    }

    /// <summary>
    /// Every tracked write added a row to both age indexes, two more pages for the writer to log and copy back on each
    /// commit. They served only the hourly age prune and the count prune, which now walk the account's own rows by key.
    /// </summary>
    internal const string DropAgeIndexes = """
        DROP INDEX IF EXISTS transactions_by_age;
        DROP INDEX IF EXISTS command_replies_by_age;
        """;

    // Forgets an account's ids and kept answers older than the transaction memory, at most once an hour per account.
    private void PruneOldIds(StoreBatch db, string accountId, long now)
    {
        // Only the writer thread reaches this, so the map needs no lock.
        if (_lastPrune.TryGetValue(accountId, out var pruned) && now - pruned < PruneIntervalMs)
        {
            return;
        }

        _lastPrune[accountId] = now;
        db.Command("DELETE FROM transaction_ids WHERE account_id = $id AND created_at < $cutoff;",
            ("$id", accountId), ("$cutoff", now - (long)TransactionMemory.TotalMilliseconds)).ExecuteNonQuery();
    }

    // Remembers a new id and, at most once an hour per account, forgets the account's ids older than the memory.
    private void NoteTransaction(StoreBatch db, string accountId, long transactionId, string commandName, long now)
    {
        if (transactionId == 0)
        {
            return;
        }

        PruneOldIds(db, accountId, now);

        using var note = db.Statement("""
            INSERT INTO transaction_ids (account_id, tid, noted, created_at) VALUES ($id, $tid, $cmd, $now)
            ON CONFLICT (account_id, tid) DO UPDATE SET noted = excluded.noted, created_at = max(created_at, excluded.created_at);
            """);
        note.Bind("$id", accountId).Bind("$tid", transactionId).Bind("$cmd", commandName).Bind("$now", now).Run();
    }

    /// <summary>
    /// Stores offline results; one already stored under the same key is skipped, and so is one whose "rId" names an
    /// end-of-stage report already stored (the same result, whose answer was lost). Returns how many were new.
    /// <paramref name="onStored"/> runs in the same job for each new one, so what it pays is paid exactly once.
    /// </summary>
    public int AddStageResults(string accountId, IReadOnlyList<StageResult> results) => Wait(AddStageResultsAsync(accountId, results));

    public Task<int> AddStageResultsAsync(string accountId, IReadOnlyList<StageResult> results)
    {
        var now = NowMs();
        return _writer.RunAsync(db => results.Count(r => InsertStageResult(db, accountId, r, now)));
    }

    /// <summary>Stores one offline result inside the caller's store job; false when it is stored already (see <see cref="AddStageResults"/>).</summary>
    internal static bool InsertStageResult(StoreBatch db, string accountId, StageResult r, long nowMs) =>
        db.Command("""
            INSERT INTO stage_results (account_id, result_key, ship_using, level, mode, difficult, is_win, duration,
                gold_collect, time_created, received_at)
            SELECT $id, $key, $ship, $level, $mode, $difficult, $win, $duration, $gold, $created, $now
            WHERE $rid = 0 OR NOT EXISTS (SELECT 1 FROM play_reports WHERE account_id = $id AND tid = $rid)
            ON CONFLICT (account_id, result_key) DO NOTHING;
            """, ("$id", accountId), ("$now", nowMs), ("$key", r.Key), ("$ship", r.ShipUsing), ("$level", r.Level), ("$mode", r.Mode),
            ("$difficult", r.Difficult), ("$win", r.IsWin ? 1 : 0), ("$duration", r.Duration), ("$gold", r.GoldCollect),
            ("$created", r.TimeCreated), ("$rid", r.ResultId)).ExecuteNonQuery() == 1;

    /// <summary>Takes back a result stored in the caller's job that turned out to pay nothing, so it stands for no battle.</summary>
    internal static void DeleteStageResult(StoreBatch db, string accountId, StageResult r) =>
        db.Command("DELETE FROM stage_results WHERE account_id = $id AND result_key = $key;", ("$id", accountId), ("$key", r.Key)).ExecuteNonQuery();

    /// <summary>Takes back a report stored in the caller's job that turned out to pay nothing.</summary>
    internal static void DeletePlayReport(StoreBatch db, string accountId, long transactionId) =>
        db.Command("DELETE FROM play_reports WHERE account_id = $id AND tid = $tid;", ("$id", accountId), ("$tid", transactionId)).ExecuteNonQuery();

    public List<StageResult> GetStageResults(string accountId) => Wait(_writer.RunAsync(db =>
    {
        var command = db.Command("""
            SELECT ship_using, level, mode, difficult, is_win, duration, gold_collect, time_created, result_key
            FROM stage_results WHERE account_id = $id ORDER BY time_created, result_key;
            """, ("$id", accountId));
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
    }));

    /// <summary>
    /// Stores one end-of-stage report; a report with a transaction id already stored is skipped, and so is one whose id
    /// already came as a pushed result's "rId" (the client keeps a result under its end-of-stage frame's id).
    /// <paramref name="onStored"/> runs in the same job when the report is new.
    /// </summary>
    public bool AddPlayReport(string accountId, PlayReport report) => Wait(AddPlayReportAsync(accountId, report));

    public Task<bool> AddPlayReportAsync(string accountId, PlayReport report, Action<StoreBatch>? onStored = null)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            if (!InsertPlayReport(db, accountId, report, now))
            {
                return false;
            }

            onStored?.Invoke(db);
            return true;
        });
    }

    /// <summary>Stores a play report inside the caller's store job; false when its tracked id is stored already.</summary>
    internal static bool InsertPlayReport(StoreBatch db, string accountId, PlayReport report, long nowMs) =>
        db.Command("""
            INSERT INTO play_reports (account_id, command, tid, level, result, energy, kills_enemy, kills_boss, received_at)
            SELECT $id, $cmd, $tid, $level, $result, $energy, $ke, $kb, $now
            WHERE $tid = 0 OR NOT EXISTS (SELECT 1 FROM stage_results WHERE account_id = $id AND result_key = $key)
            ON CONFLICT DO NOTHING;
            """,
            ("$key", ResultKey(report.TransactionId)), ("$id", accountId), ("$cmd", report.Command), ("$tid", report.TransactionId),
            ("$level", report.Level), ("$result", report.Result), ("$energy", report.Energy), ("$ke", report.KillsEnemy),
            ("$kb", report.KillsBoss), ("$now", nowMs)).ExecuteNonQuery() == 1;

    private static string ResultKey(long resultId) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"id:{resultId}");

    /// <summary>How many stored records name this result id: stage results by "rId" and end-of-stage reports by "tId".</summary>
    public int CountResultRecords(string accountId, long resultId) => Wait(_writer.RunAsync(db =>
    {
        var command = db.Command("""
            SELECT (SELECT COUNT(*) FROM stage_results WHERE account_id = $id AND result_key = $key)
                 + (SELECT COUNT(*) FROM play_reports WHERE account_id = $id AND tid = $tid);
            """, ("$id", accountId), ("$key", ResultKey(resultId)), ("$tid", resultId));
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }));

    public List<PlayReport> GetPlayReports(string accountId) => Wait(_writer.RunAsync(db =>
    {
        var command = db.Command("""
            SELECT command, tid, level, result, energy, kills_enemy, kills_boss
            FROM play_reports WHERE account_id = $id ORDER BY id;
            """, ("$id", accountId));
        using var reader = command.ExecuteReader();
        var list = new List<PlayReport>();
        while (reader.Read())
        {
            list.Add(new PlayReport(reader.GetString(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6)));
        }

        return list;
    }));

    /// <summary>Runs the queued jobs, then closes the file.</summary>
    public void Dispose() => _writer.Dispose();
}

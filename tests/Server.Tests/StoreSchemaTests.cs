using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Server.Storage;

namespace Server.Tests;

public class StoreSchemaTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_database_of_an_earlier_release_upgrades_through_every_step_and_keeps_its_rows(int oldVersion)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, GameStore.FileName);
        // What an earlier release left: the first tables, cloud saves from before owners were kept, its version stamp.
        Run(path, $"""
            CREATE TABLE accounts (account_id TEXT PRIMARY KEY, name TEXT NOT NULL DEFAULT '', token_hash BLOB NOT NULL,
                country TEXT NOT NULL DEFAULT '', time_zone INTEGER NOT NULL DEFAULT 0, created_at INTEGER NOT NULL,
                last_login_at INTEGER NOT NULL DEFAULT 0);
            INSERT INTO accounts (account_id, token_hash, created_at) VALUES ('kept', x'00', 1);
            CREATE TABLE cloud_saves (save_id TEXT PRIMARY KEY, version INTEGER NOT NULL, data TEXT NOT NULL, level INTEGER NOT NULL,
                cp INTEGER NOT NULL, device_type INTEGER NOT NULL, updated_at INTEGER NOT NULL) WITHOUT ROWID;
            INSERT INTO cloud_saves VALUES ('save-1', 2, 'payload', 7, 100, 1, 5);
            PRAGMA user_version = {oldVersion};
            """);

        using (GameStore.Open(folder.Path, TimeProvider.System))
        {
        }

        Assert.Equal(StoreSchema.Version, Scalar(path, "PRAGMA user_version;"));
        Assert.Equal(1, Scalar(path, "SELECT COUNT(*) FROM accounts WHERE account_id = 'kept';"));
        // The upgrade's own column arrived, and the old copy is still there.
        Assert.Equal(1, Scalar(path, "SELECT COUNT(*) FROM cloud_saves WHERE save_id = 'save-1' AND owner IS NULL AND data = 'payload';"));
    }

    [Fact]
    public void A_current_database_opens_again_without_change_to_its_version()
    {
        using var folder = new TempFolder();
        using (GameStore.Open(folder.Path, TimeProvider.System))
        {
        }

        using (GameStore.Open(folder.Path, TimeProvider.System))
        {
        }

        Assert.Equal(StoreSchema.Version, Scalar(Path.Combine(folder.Path, GameStore.FileName), "PRAGMA user_version;"));
    }

    [Fact]
    public void A_database_from_a_newer_build_is_refused_by_name_and_left_untouched()
    {
        using var folder = new TempFolder();
        using (GameStore.Open(folder.Path, TimeProvider.System))
        {
        }

        var path = Path.Combine(folder.Path, GameStore.FileName);
        Run(path, $"PRAGMA journal_mode = DELETE; PRAGMA user_version = {StoreSchema.Version + 1};");
        var before = SHA256.HashData(File.ReadAllBytes(path));
        var files = Directory.GetFiles(folder.Path);

        var refused = Assert.Throws<StoreTooNewException>(() => GameStore.Open(folder.Path, TimeProvider.System));

        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
        Assert.Contains($"database version {StoreSchema.Version + 1}; this build knows up to {StoreSchema.Version}", refused.Message, StringComparison.Ordinal);
        Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(path)));
        Assert.Equal(files, Directory.GetFiles(folder.Path));
    }

    // The tables step 4 makes; every other table of the store was made by its family on its first command.
    private static readonly string[] BaselineTables =
    [
        "accounts", "number_values", "text_values", "transactions", "stage_results", "play_reports", "equipment_items", "equipment_offers",
        "equipment_accounts", "talents", "talent_points", "cloud_saves", "cloud_passwords", "device_links", "cloud_links", "command_replies",
        "campaign_scores", "fg_offline_gold",
    ];

    [Fact]
    public void A_new_store_holds_every_table_index_and_trigger_as_the_families_made_them()
    {
        using var folder = new TempFolder();
        using (GameStore.Open(folder.Path, TimeProvider.System))
        {
        }

        var made = Schema(Path.Combine(folder.Path, GameStore.FileName));
        var expected = FixtureSchema();
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), made.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, sql) in expected)
        {
            Assert.True(sql == made[name], $"{name} differs:\n{made[name]}\nwhere the families made:\n{sql}");
        }
    }

    /// <summary>
    /// A file at version 4 as the builds that made tables on a family's first command left it: none of the families had
    /// run, some had (their tables hold rows), or all had.
    /// </summary>
    public static TheoryData<string, string[]> VersionFourFiles => new()
    {
        { "no family ran", [] },
        { "some families ran", ["vip_levels", "mails", "mail_welcomed", "heroic_ladder", "heroic_claims", "heroic_pilots", "clans", "clan_members",
            "inbox", "inbox_state", "seasonal_docs", "quest_docs", "quest_tids", "currency_earned", "pvp_season"] },
        { "every family ran", ["*"] },
    };

    [Theory]
    [MemberData(nameof(VersionFourFiles))]
    public void A_version_four_file_upgrades_to_the_last_step_keeping_every_row_and_gaining_the_missing_tables(string what, string[] ran)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, GameStore.FileName);
        // Step 5 made the tables those builds' families made, so a file at step 5 holds every table they could have.
        using (var store = StoreHistory.OpenAt(folder.Path, 5))
        {
            store.IssueToken("kept", "Pilot");
        }

        FillEmptyTables(path, BaselineTables);

        var familyTables = Tables(path).Count(t => !BaselineTables.Contains(t));

        // Back to what that build left: only the families that ran have their tables, each with a row.
        foreach (var table in Tables(path))
        {
            if (BaselineTables.Contains(table))
            {
                continue;
            }

            Run(path, ran is ["*"] || ran.Contains(table) ? InsertOneRow(path, table) : $"DROP TABLE {table};");
        }

        Run(path, "PRAGMA user_version = 4;");
        var before = Rows(path);
        Assert.Equal(BaselineTables.Length + (ran is ["*"] ? familyTables : ran.Length), before.Count);

        using (GameStore.Open(folder.Path, TimeProvider.System))
        {
        }

        Assert.Equal(StoreSchema.Version, Scalar(path, "PRAGMA user_version;"));
        AssertRowsKept(before, Rows(path), what);

        Assert.Equal(FixtureSchema(), Schema(path));
        // The heroic board's pilots are seeded by the step when the family never ran.
        Assert.True(Scalar(path, "SELECT COUNT(*) FROM heroic_pilots;") > 0);
    }

    /// <summary>Every numbered step after the one that made the releases' tables whole.</summary>
    public static TheoryData<int> LaterSteps => new(StoreSchema.Steps.Where(s => s.Version > 4).Select(s => s.Version));

    [Theory]
    [MemberData(nameof(LaterSteps))]
    public void A_file_made_by_the_release_before_a_step_gains_what_that_step_makes_and_keeps_every_row(int step)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, GameStore.FileName);
        // The release before the step: its steps ran, and a pilot played (a row in every table it had).
        var previous = StoreSchema.Steps.Last(s => s.Version < step).Version;
        using (var store = StoreHistory.OpenAt(folder.Path, previous))
        {
            store.IssueToken("kept", "Pilot");
        }

        Assert.Equal(previous, Scalar(path, "PRAGMA user_version;"));
        FillEmptyTables(path, Tables(path));

        var before = Rows(path);
        var schemaBefore = Schema(path);

        // The step alone leaves the upgraded file as it leaves a new one, and changes something.
        using (StoreHistory.OpenAt(folder.Path, step))
        {
        }

        using var only = new TempFolder();
        using (StoreHistory.OpenAt(only.Path, step))
        {
        }

        var schemaAtStep = Schema(path);
        Assert.Equal(Schema(Path.Combine(only.Path, GameStore.FileName)), schemaAtStep);
        Assert.NotEqual(schemaBefore.Keys.Order(StringComparer.Ordinal), schemaAtStep.Keys.Order(StringComparer.Ordinal));
        // What the file had stays as it was made unless the step dropped it.
        Assert.All(schemaBefore.Where(made => schemaAtStep.ContainsKey(made.Key)), made => Assert.Equal(made.Value, schemaAtStep[made.Key]));

        using (GameStore.Open(folder.Path, TimeProvider.System))
        {
        }

        Assert.Equal(StoreSchema.Version, Scalar(path, "PRAGMA user_version;"));
        AssertRowsKept(before, Rows(path), $"step {step}");

        Assert.Equal(FixtureSchema(), Schema(path));
    }

    // An older release's used ids and kept answers, written as it wrote them: 7 noted and answered; 8 noted, its answer
    // a refusal so none kept; 9 an answer kept by a command that notes no id; 10 noted by one command, kept under another.
    private static void WriteOldIds(string path, long now) => Run(path, $"""
        INSERT INTO transactions VALUES ('kept', 7, 'd1', {now}), ('kept', 8, 'd1', {now}), ('kept', 10, 'd1', {now});
        INSERT INTO command_replies VALUES ('kept', 7, 'd1', zeroblob(32), x'0102', {now}), ('kept', 9, 'x9', zeroblob(32), NULL, {now}),
            ('kept', 10, 'd9', zeroblob(32), x'03', {now});
        """);

    [Theory]
    [InlineData(15)]
    [InlineData(16)]
    public async Task Ids_and_answers_kept_by_an_older_release_still_repeat_conflict_and_age_out(int release)
    {
        using var folder = new TempFolder();
        using (var old = StoreHistory.OpenAt(folder.Path, release))
        {
            old.IssueToken("kept");
        }

        var path = Path.Combine(folder.Path, GameStore.FileName);
        var time = new FixedTime(DateTimeOffset.UtcNow);
        WriteOldIds(path, time.GetUtcNow().ToUnixTimeMilliseconds());
        using var store = GameStore.Open(folder.Path, time);
        Assert.Equal(0, Scalar(path, "SELECT COUNT(*) FROM sqlite_master WHERE name IN ('transactions', 'command_replies');"));
        foreach (var id in new[] { 7L, 8, 10 })
        {
            Assert.Equal(TransactionOutcome.Repeated, store.WriteNumbers("kept", id, "d1", [new("pL3", 5)], add: false, []));
            Assert.Equal(TransactionOutcome.Conflict, store.WriteNumbers("kept", id, "d2", [new("pL3", 5)], add: false, []));
        }

        Assert.Equal([1, 2], (await store.FindReplyAsync("kept", 7))!.Reply);
        Assert.Null(await store.FindReplyAsync("kept", 8));
        var nine = await store.FindReplyAsync("kept", 9);
        Assert.Equal(("x9", (byte[]?)null), (nine!.Command, nine.Reply));
        var ten = await store.FindReplyAsync("kept", 10);
        Assert.Equal(("d9", "03"), (ten!.Command, Convert.ToHexString(ten.Reply!)));
        Assert.Equal(3, store.CountStoredReplies("kept"));
        // A kept answer alone never made its id a used one for the handlers, and still does not; its answer stays.
        Assert.Equal(TransactionOutcome.Applied, store.WriteNumbers("kept", 9, "d1", [new("pL3", 6)], add: false, []));
        Assert.Equal("x9", (await store.FindReplyAsync("kept", 9))!.Command);
        Assert.Equal(6, store.ReadAll("kept").Numbers.Single(p => p.Key == "pL3").Value);

        // Past the memory, the next new id forgets them all.
        time.Now += GameStore.TransactionMemory + TimeSpan.FromHours(2);
        Assert.Equal(TransactionOutcome.Applied, store.WriteNumbers("kept", 11, "d1", [new("pL3", 3)], add: false, []));
        Assert.Equal(0, store.CountStoredReplies("kept"));
        Assert.Equal(TransactionOutcome.Applied, store.WriteNumbers("kept", 7, "d2", [new("pL3", 4)], add: false, []));
    }

    [Fact]
    public void The_step_that_folds_the_ids_runs_whole_or_not_at_all()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, GameStore.FileName);
        using (var old = StoreHistory.OpenAt(folder.Path, 16))
        {
            old.IssueToken("kept");
        }

        WriteOldIds(path, 1);
        // A row the fold cannot take (a noted id of an account that is not there, with foreign keys on) stops it midway.
        Run(path, "PRAGMA foreign_keys = OFF; INSERT INTO transactions VALUES ('gone', 1, 'd1', 1);");
        Assert.ThrowsAny<SqliteException>(() => GameStore.Open(folder.Path, TimeProvider.System));
        Assert.Equal(16, Scalar(path, "PRAGMA user_version;"));
        Assert.Equal(4, Scalar(path, "SELECT COUNT(*) FROM transactions;"));
        Assert.Equal(0, Scalar(path, "SELECT COUNT(*) FROM sqlite_master WHERE name = 'transaction_ids';"));

        Run(path, "DELETE FROM transactions WHERE account_id = 'gone';");
        using var store = GameStore.Open(folder.Path, TimeProvider.System);
        Assert.Equal(TransactionOutcome.Repeated, store.WriteNumbers("kept", 7, "d1", [new("pL3", 5)], add: false, []));
    }

    [Fact]
    public void The_steps_are_numbered_in_order_without_repeats() =>
        Assert.Equal(StoreSchema.Steps.Select(s => s.Version).Order(), StoreSchema.Steps.Select(s => s.Version).Distinct());

    // Every table of the file before stays with its rows, but for the two that step 17 folded into one: their ids are all there.
    private static void AssertRowsKept(Dictionary<string, List<string>> before, Dictionary<string, List<string>> after, string what)
    {
        string[] merged = ["transactions", "command_replies"];
        foreach (var (table, rows) in before.Where(t => !merged.Contains(t.Key) || after.ContainsKey(t.Key)))
        {
            Assert.True(rows.SequenceEqual(after[table]), $"{what}: {table} lost or changed rows");
        }

        if (merged.All(before.ContainsKey) && !after.ContainsKey(merged[0]))
        {
            static string Key(string row) => string.Join('|', row.Split('|').Take(2));
            Assert.Equal(merged.SelectMany(t => before[t]).Select(Key).Distinct().Order(StringComparer.Ordinal),
                after["transaction_ids"].Select(Key).Order(StringComparer.Ordinal));
        }
    }

    private static Dictionary<string, string> FixtureSchema()
    {
        using var stream = typeof(StoreSchemaTests).Assembly.GetManifestResourceStream("Server.Tests.store-tables.sql")!;
        using var reader = new StreamReader(stream);
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        string? name = null;
        var sql = new System.Text.StringBuilder();
        void Flush()
        {
            if (name is not null)
            {
                entries.Add(name, sql.ToString().TrimEnd().TrimEnd(';'));
            }

            sql.Clear();
        }

        while (reader.ReadLine() is { } line)
        {
            if (System.Text.RegularExpressions.Regex.Match(line, "^-- (table|index|trigger) (\\S+) (\\S+)$") is { Success: true } head)
            {
                Flush();
                name = $"{head.Groups[1].Value} {head.Groups[2].Value} on {head.Groups[3].Value}";
            }
            else if (name is not null)
            {
                sql.Append(line).Append('\n');
            }
        }

        Flush();
        return entries;
    }

    // Every table, index and trigger by its kind, name and table, with its statement as the file holds it.
    private static Dictionary<string, string> Schema(string path) =>
        Read(path, "SELECT type, name, tbl_name, sql FROM sqlite_master WHERE sql IS NOT NULL AND name NOT LIKE 'sqlite_%';",
            r => ($"{r.GetString(0)} {r.GetString(1)} on {r.GetString(2)}", r.GetString(3).Replace("\r\n", "\n", StringComparison.Ordinal)))
        .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);

    private static List<string> Tables(string path) =>
        Read(path, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;", r => r.GetString(0));

    // Every row of every table, each as its columns' text, in a fixed order.
    private static Dictionary<string, List<string>> Rows(string path) =>
        Tables(path).ToDictionary(t => t, t => Read(path, $"SELECT * FROM {t};", r =>
            string.Join('|', Enumerable.Range(0, r.FieldCount).Select(i => r.IsDBNull(i) ? "null" : Convert.ToString(r.GetValue(i) is byte[] b
                ? Convert.ToHexString(b) : r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)))).Order(StringComparer.Ordinal).ToList());

    // One row of its declared types in each of these tables that has none yet (the account row is the store's own).
    private static void FillEmptyTables(string path, IEnumerable<string> tables)
    {
        foreach (var table in tables.Where(t => t != "accounts" && Scalar(path, $"SELECT COUNT(*) FROM {t};") == 0).ToList())
        {
            Run(path, InsertOneRow(path, table));
        }
    }

    // One row of the table's declared types, naming the account the store holds.
    private static string InsertOneRow(string path, string table)
    {
        var values = Read(path, $"SELECT type FROM pragma_table_info('{table}') ORDER BY cid;", r => r.GetString(0).ToUpperInvariant() switch
        {
            "TEXT" => "'kept'",
            "REAL" => "1.5",
            "BLOB" => "x'01'",
            _ => "1",
        });
        // Foreign keys off: the clan and inbox rows name parents of other tables' one row, not each other's.
        return $"PRAGMA foreign_keys = OFF; INSERT INTO {table} VALUES ({string.Join(", ", values)});";
    }

    private static List<T> Read<T>(string path, string sql, Func<SqliteDataReader, T> row)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var list = new List<T>();
        while (reader.Read())
        {
            list.Add(row(reader));
        }

        return list;
    }

    private static void Run(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}

using Microsoft.Data.Sqlite;
using Server.Storage;

namespace Server.Tests;

public class WalCheckpointerTests
{
    private const int RestartPages = 16;

    [Fact]
    public void A_wal_past_its_bound_is_copied_whole_and_the_next_commit_writes_it_from_the_start()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "wal.db");
        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        using var writer = new SqliteConnection(connectionString);
        writer.Open();
        Execute(writer, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA busy_timeout = 30000;" +
            "CREATE TABLE rows (id INTEGER PRIMARY KEY, data BLOB NOT NULL);");
        using var checkpoints = new WalCheckpointer(connectionString, RestartPages, "test checkpoints", onOwnThread: false);

        // Below the bound a round only copies: the WAL keeps its pages.
        Insert(writer, 1);
        var (small, copiedSmall) = checkpoints.Checkpoint();
        Assert.InRange(small, 1, RestartPages - 1);
        Assert.Equal(small, copiedSmall);
        Assert.Equal(0, checkpoints.Restarts);

        for (var id = 2; id <= 12; id++)
        {
            Insert(writer, id);
        }

        var (full, copiedFull) = checkpoints.Checkpoint();
        Assert.True(full >= RestartPages, $"{full} pages");
        Assert.Equal(full, copiedFull);
        Assert.Equal(1, checkpoints.Restarts);

        // The next commit starts the WAL over: it holds that commit's pages alone.
        Insert(writer, 13);
        var (after, _) = checkpoints.Checkpoint();
        Assert.InRange(after, 1, small + 1);

        // Every committed row is in the file as a fresh connection reads it.
        using var reader = new SqliteConnection(connectionString);
        reader.Open();
        using var count = reader.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM rows;";
        Assert.Equal(13L, count.ExecuteScalar());
    }

    [Fact]
    public void A_store_that_checkpoints_on_its_own_thread_keeps_every_commit_across_a_reopen()
    {
        using var folder = new TempFolder();
        using (var store = GameStore.Open(folder.Path, TimeProvider.System))
        {
            Assert.NotNull(store.Writer.Checkpointer);
            store.IssueToken("kept");
            for (var id = 1; id <= 3 * WalCheckpointer.CommitsPerCheckpoint; id++)
            {
                Assert.Equal(TransactionOutcome.Applied, store.WriteNumbers("kept", id, "d1", [new("pL3", id)], add: false, []));
            }
        }

        using var reopened = GameStore.Open(folder.Path, TimeProvider.System);
        Assert.Equal(3 * WalCheckpointer.CommitsPerCheckpoint, reopened.ReadAll("kept").Numbers.Single(p => p.Key == "pL3").Value);
        Assert.Equal(TransactionOutcome.Repeated, reopened.WriteNumbers("kept", 1, "d1", [new("pL3", 0)], add: false, []));
    }

    [Fact]
    public void A_restart_an_outside_reader_keeps_busy_is_left_for_a_later_round_without_holding_the_writer()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "wal.db");
        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        using var writer = new SqliteConnection(connectionString);
        writer.Open();
        Execute(writer, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0;" +
            "CREATE TABLE rows (id INTEGER PRIMARY KEY, data BLOB NOT NULL);");
        var checkpoints = new WalCheckpointer(connectionString, RestartPages, "test checkpoints", onOwnThread: false);
        for (var id = 1; id <= 12; id++)
        {
            Insert(writer, id);
        }

        // A backup or the command line reading the file: its read transaction holds the WAL's start.
        using var outside = new SqliteConnection(connectionString);
        outside.Open();
        using var read = outside.BeginTransaction(deferred: true);
        using (var count = outside.CreateCommand())
        {
            count.Transaction = read;
            count.CommandText = "SELECT COUNT(*) FROM rows;";
            Assert.Equal(12L, count.ExecuteScalar());
        }

        Insert(writer, 13);
        var (busy, _) = checkpoints.Checkpoint();
        Assert.True(busy >= RestartPages, $"{busy} pages");
        Assert.Equal(0, checkpoints.Restarts);
        // The gate was let go: the writer's next transaction is not held behind the reader.
        Assert.True(Monitor.TryEnter(checkpoints.WriteGate));
        Monitor.Exit(checkpoints.WriteGate);

        read.Commit();
        checkpoints.Checkpoint();
        Assert.Equal(1, checkpoints.Restarts);

        // Disposing twice (a store closed by its owner and again on the way out) is harmless.
        checkpoints.Dispose();
        checkpoints.Dispose();
    }

    // Each row a few pages of its own, so every commit adds to the WAL.
    private static void Insert(SqliteConnection db, int id) =>
        Execute(db, $"INSERT INTO rows VALUES ({id}, randomblob(8000));");

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

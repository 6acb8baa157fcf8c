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

    [Fact]
    public void The_steps_are_numbered_in_order_without_repeats() =>
        Assert.Equal(StoreSchema.Steps.Select(s => s.Version).Order(), StoreSchema.Steps.Select(s => s.Version).Distinct());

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

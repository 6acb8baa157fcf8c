using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// The history of the login gate's file (<c>gate.db</c>), kept apart from the game store's: its own numbered steps
/// under its own <c>user_version</c>, a newer file refused untouched as <see cref="StoreSchema"/> refuses one.
/// </summary>
public static class GateSchema
{
    /// <summary>One step: the version it brings the file to, and its statements.</summary>
    public sealed record Step(int Version, string What, string Sql);

    /// <summary>
    /// Files made before the steps are at version 0 and already hold the guests table with their guests, so step 1
    /// makes it only where it is missing.
    /// </summary>
    public static readonly IReadOnlyList<Step> Steps =
    [
        new(1, "the guest accounts", """
            CREATE TABLE IF NOT EXISTS guests (
                account_id TEXT PRIMARY KEY,
                device_id TEXT NOT NULL,
                secret_hash BLOB NOT NULL,
                token_hash BLOB,
                created_at INTEGER NOT NULL);
            """),
    ];

    public static int Version => Steps[^1].Version;

    /// <summary>
    /// Opens the file's one writer, refusing a newer file before anything writes to it, and runs the steps past the
    /// file's version in order.
    /// </summary>
    internal static StoreWriter Open(string path)
    {
        var version = StoreSchema.ReadVersion(path);
        StoreSchema.RefuseNewer(path, version, Version);
        var writer = new StoreWriter(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString(),
            "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;", "gate.db writer");
        try
        {
            foreach (var step in Steps.Where(s => s.Version > version))
            {
                writer.RunDirect(step.Sql);
                StoreSchema.Stamp(writer, step.Version);
            }
        }
        catch
        {
            writer.Dispose();
            throw;
        }

        return writer;
    }
}

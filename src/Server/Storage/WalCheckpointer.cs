using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// Copies a writer's WAL back into the database file on a connection and thread of its own, so the writer only appends
/// to the WAL and never waits on the copy or its syncs. After every few commits it runs a passive checkpoint beside
/// the writer. A writer that never pauses never lets a passive checkpoint reach the WAL's end, so the WAL would grow
/// without bound: once it holds <see cref="RestartPages"/> pages, a restart checkpoint takes the writer's gate between
/// two transactions, copies the little the passive ones left, and the writer's next transaction writes the WAL from
/// its start again. Checkpoints change nothing a commit promises; only when the file is synced does it change.
/// </summary>
public sealed class WalCheckpointer : IDisposable
{
    /// <summary>
    /// Commits between passive checkpoints: fewer syncs while the WAL stays near the file. A busy writer's commits carry
    /// hundreds of jobs, and the rows of one account written again between two rounds share their pages, so a round
    /// every 32 copies about half of what four rounds every 8 did.
    /// </summary>
    public const int CommitsPerCheckpoint = 32;

    /// <summary>How long a checkpoint waits on a busy file: the writer waits at its gate at most this long for a restart.</summary>
    public const int RestartBusyMilliseconds = 50;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _passive;
    private readonly SqliteCommand _restart;
    private readonly Thread? _thread;
    private readonly AutoResetEvent _wake = new(false);
    private volatile bool _stopping;
    private int _disposed;
    private int _commits;
    private long _restarts;

    /// <summary>Opens a connection of its own; with <paramref name="onOwnThread"/> false only <see cref="Checkpoint"/> runs checkpoints.</summary>
    public WalCheckpointer(string connectionString, int restartPages, string name, bool onOwnThread = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(restartPages, 1);
        RestartPages = restartPages;
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        using (var pragma = _connection.CreateCommand())
        {
            // A restart runs at the writer's gate, so the writer is never in a transaction then; only an outside reader
            // (a backup, the command line) can keep it busy, and the writer must not wait on one: a busy restart is
            // left for a later round.
            pragma.CommandText = "PRAGMA busy_timeout = " + RestartBusyMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
            pragma.ExecuteNonQuery();
        }

        _passive = _connection.CreateCommand();
        _passive.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        _restart = _connection.CreateCommand();
        _restart.CommandText = "PRAGMA wal_checkpoint(RESTART);";
        if (onOwnThread)
        {
            _thread = new Thread(Loop) { IsBackground = true, Name = name };
            _thread.Start();
        }
    }

    /// <summary>
    /// Held by the writer around each transaction and by a restart checkpoint, so the restart runs between two of the
    /// writer's transactions and the writer goes on the moment it is done.
    /// </summary>
    public object WriteGate { get; } = new();

    /// <summary>The WAL's size, in pages, at which the next checkpoint restarts it.</summary>
    public int RestartPages { get; }

    /// <summary>Restart checkpoints run so far.</summary>
    public long Restarts => Interlocked.Read(ref _restarts);

    /// <summary>How long the restarts so far held the writer's gate.</summary>
    public TimeSpan GateHeld => System.Diagnostics.Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _gateTicks));

    private long _gateTicks;

    /// <summary>Called by the writer after each commit; wakes the thread every <see cref="CommitsPerCheckpoint"/> commits.</summary>
    public void NoteCommit()
    {
        if (Interlocked.Increment(ref _commits) >= CommitsPerCheckpoint)
        {
            Interlocked.Exchange(ref _commits, 0);
            _wake.Set();
        }
    }

    private void Loop()
    {
        while (true)
        {
            _wake.WaitOne();
            if (_stopping)
            {
                return;
            }

            try
            {
                Checkpoint();
            }
            catch (Exception ex) when (ex is SqliteException or InvalidOperationException or ObjectDisposedException)
            {
                // A checkpoint that could not run leaves the WAL as it was; the next one takes it. A fault here must
                // not end the server from a background thread.
            }
        }
    }

    /// <summary>
    /// One round, as the thread runs it after every few commits: a passive checkpoint, then a restart when the WAL has
    /// reached <see cref="RestartPages"/>. Returns the WAL's pages and how many of them are in the file after the round.
    /// </summary>
    public (int WalPages, int Copied) Checkpoint()
    {
        lock (_connection)
        {
            var (_, wal, copied) = Run(_passive);
            if (wal < RestartPages)
            {
                return (wal, copied);
            }

            lock (WriteGate)
            {
                var began = System.Diagnostics.Stopwatch.GetTimestamp();
                var (busy, walAfter, copiedAfter) = Run(_restart);
                Interlocked.Add(ref _gateTicks, System.Diagnostics.Stopwatch.GetTimestamp() - began);
                if (!busy)
                {
                    Interlocked.Increment(ref _restarts);
                }

                return (walAfter, copiedAfter);
            }
        }
    }

    // wal_checkpoint answers (busy, pages in the WAL, pages copied into the file).
    private static (bool Busy, int WalPages, int Copied) Run(SqliteCommand checkpoint)
    {
        using var reader = checkpoint.ExecuteReader();
        reader.Read();
        return (reader.GetInt32(0) != 0, reader.GetInt32(1), reader.GetInt32(2));
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _stopping = true;
        _wake.Set();
        _thread?.Join();
        _passive.Dispose();
        _restart.Dispose();
        _connection.Dispose();
        _wake.Dispose();
    }
}

using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>The connection and open transaction a store job runs in.</summary>
public readonly struct StoreBatch
{
    private readonly Dictionary<string, PreparedCommand> _statements;
    private readonly Dictionary<string, StoreStatement> _raw;

    internal StoreBatch(SqliteConnection connection, SqliteTransaction transaction, Dictionary<string, PreparedCommand> statements,
        Dictionary<string, StoreStatement> raw)
    {
        Connection = connection;
        Transaction = transaction;
        _statements = statements;
        _raw = raw;
    }

    /// <summary>
    /// A run of the writer's raw statement for this text, in the batch's transaction (see <see cref="StoreStatement"/>):
    /// for the statements every tracked command runs. Dispose the run before the job returns.
    /// </summary>
    public StoreStatement.StatementRun Statement(string sql)
    {
        if (!_raw.TryGetValue(sql, out var statement))
        {
            statement = new StoreStatement(Connection, sql);
            _raw[sql] = statement;
        }

        return statement.Start();
    }

    public SqliteConnection Connection { get; }

    public SqliteTransaction Transaction { get; }

    /// <summary>
    /// The writer's prepared command for this text, inside the batch's transaction, with no parameters. It belongs to
    /// the writer and is reused by later jobs: do not dispose it, and dispose its readers before the job returns.
    /// </summary>
    public SqliteCommand Command(string sql)
    {
        var prepared = Prepared(sql);
        prepared.Command.Parameters.Clear();
        prepared.BoundByName = -1;
        return prepared.Command;
    }

    /// <summary>The prepared command for this text (see <see cref="Command(string)"/>) with these named values bound, in order.</summary>
    public SqliteCommand Command(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var prepared = Prepared(sql);
        var command = prepared.Command;
        var bound = command.Parameters;
        // The same names as the last bind of this text, and nothing added since: only the values change, so a write
        // makes no new parameter objects (a tracked write runs about seven statements, each with a few).
        if (prepared.BoundByName == parameters.Length && bound.Count == parameters.Length && SameNames(bound, parameters))
        {
            for (var i = 0; i < parameters.Length; i++)
            {
                bound[i].Value = parameters[i].Value;
            }

            return command;
        }

        bound.Clear();
        foreach (var (name, value) in parameters)
        {
            bound.AddWithValue(name, value);
        }

        prepared.BoundByName = parameters.Length;
        return command;
    }

    private static bool SameNames(SqliteParameterCollection bound, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!string.Equals(bound[i].ParameterName, parameters[i].Name, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private PreparedCommand Prepared(string sql)
    {
        if (!_statements.TryGetValue(sql, out var prepared))
        {
            var command = Connection.CreateCommand();
            command.CommandText = sql;
            prepared = new PreparedCommand(command);
            _statements[sql] = prepared;
        }

        prepared.Command.Transaction = Transaction;
        return prepared;
    }
}

/// <summary>
/// A command the writer keeps for its text, and how many parameters its last bind by name made (-1 after a bare
/// one): parameters a caller added after that bind (typed ones) make the count differ, so they are cleared, never reused.
/// </summary>
internal sealed class PreparedCommand(SqliteCommand command)
{
    public SqliteCommand Command { get; } = command;

    public int BoundByName { get; set; } = -1;
}

/// <summary>
/// The one writer of a SQLite file: a dedicated thread with one open connection takes every queued job, runs as many
/// as are waiting (up to <see cref="MaxBatch"/>) inside one transaction, each under its own savepoint, commits once and
/// only then completes the jobs. So callers never hold a pool thread on the database, a burst of writes costs one
/// commit, and a job reported done is committed. A job that throws is rolled back alone; a failed commit fails every
/// job of its batch. A folded job (<see cref="RunFoldedAsync{T}"/>) runs asynchronous work whose own jobs join it.
/// </summary>
public sealed class StoreWriter : IDisposable
{
    public const int MaxBatch = 256;

    // The job that finds the writer idle wakes it itself: the writer's wait is a blocked thread, so waking it runs no
    // caller code, and a wake queued to the thread pool would wait behind every socket's work first.
    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions
    {
        SingleReader = true,
        AllowSynchronousContinuations = true,
    });
    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    private readonly Dictionary<string, PreparedCommand> _statements = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoreStatement> _raw = new(StringComparer.Ordinal);

    private readonly WalCheckpointer? _checkpointer;

    // Each job and each folded step runs under a savepoint, two statements each and eight for a tracked write: run on
    // the raw handle, none makes a reader and a statement enumerator as a command's run does.
    private readonly StoreStatement _jobSavepoint;
    private readonly StoreStatement _jobRelease;
    private readonly StoreStatement _stepSavepoint;
    private readonly StoreStatement _stepRelease;

    /// <summary>
    /// Opens the file and starts the writer. With <paramref name="walRestartPages"/> above 0 (a file in WAL mode) the
    /// checkpoints run on a <see cref="WalCheckpointer"/> of their own instead of on the writer, restarting the WAL
    /// at that many pages; at 0 SQLite checkpoints on the writer's commits as <paramref name="openPragmas"/> set it.
    /// </summary>
    public StoreWriter(string connectionString, string openPragmas, string name, int walRestartPages = 0)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        try
        {
            using var pragma = _connection.CreateCommand();
            pragma.CommandText = openPragmas;
            pragma.ExecuteNonQuery();
            if (walRestartPages > 0)
            {
                // The writer waits for a restart checkpoint at its gate; the busy timeout only covers anything else.
                pragma.CommandText = "PRAGMA wal_autocheckpoint = 0; PRAGMA busy_timeout = 30000;";
                pragma.ExecuteNonQuery();
                _checkpointer = new WalCheckpointer(connectionString, walRestartPages, name + " checkpoints");
            }

            _jobSavepoint = new StoreStatement(_connection, "SAVEPOINT job;");
            _jobRelease = new StoreStatement(_connection, "RELEASE job;");
            _stepSavepoint = new StoreStatement(_connection, "SAVEPOINT step;");
            _stepRelease = new StoreStatement(_connection, "RELEASE step;");
        }
        catch
        {
            // A store that cannot open its checkpoints or statements leaves no connection open behind it.
            _stepSavepoint?.Dispose();
            _jobRelease?.Dispose();
            _jobSavepoint?.Dispose();
            _checkpointer?.Dispose();
            _connection.Dispose();
            throw;
        }

        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Jobs run so far, and the batches (transactions) they took.</summary>
    public long JobsRun => Interlocked.Read(ref _jobsRun);

    public long Batches => Interlocked.Read(ref _batches);

    /// <summary>The checkpoints' own thread, or null when SQLite checkpoints on the writer.</summary>
    public WalCheckpointer? Checkpointer => _checkpointer;

    /// <summary>The jobs' waits in the queue and the batches' transaction times since the writer or its last <see cref="StartTimings"/>.</summary>
    public WriterTimings Timings => Volatile.Read(ref _timings);

    private WriterTimings _timings = new();

    /// <summary>Counts the writer's timings afresh from the next batch on (a load's own, without its set-up).</summary>
    public WriterTimings StartTimings()
    {
        var fresh = new WriterTimings();
        Volatile.Write(ref _timings, fresh);
        return fresh;
    }

    private long _jobsRun;
    private long _batches;

    /// <summary>Runs <paramref name="work"/> on the writer; the task completes after its batch was committed.</summary>
    public Task<T> RunAsync<T>(Func<StoreBatch, T> work)
    {
        if (TryRunInFold(work, out var folded))
        {
            return folded;
        }

        var job = new Job<T>(work) { QueuedAt = Stopwatch.GetTimestamp() };
        ObjectDisposedException.ThrowIf(!_jobs.Writer.TryWrite(job), this);
        return job.Task;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the writer thread as one job: every job it queues on this writer while it runs
    /// without waiting on anything else runs at once inside that job (each under a savepoint of its own, so a failed
    /// one still leaves nothing), and the task completes after the commit. If the work throws, all it wrote is rolled
    /// back. Work that awaits anything else (a socket, another store) goes on off the writer once its batch commits,
    /// and its later jobs queue as usual: keep such work out of folded jobs, since it holds the writer meanwhile.
    /// </summary>
    public Task<T> RunFoldedAsync<T>(Func<ValueTask<T>> work)
    {
        var job = new FoldedJob<T>(this, work) { QueuedAt = Stopwatch.GetTimestamp() };
        ObjectDisposedException.ThrowIf(!_jobs.Writer.TryWrite(job), this);
        return job.Task;
    }

    // The folded job now running on the writer thread, as the work's own code sees it: a continuation that runs later
    // (or elsewhere) carries a closed fold and queues its jobs as usual.
    private readonly AsyncLocal<Fold?> _fold = new();

    private sealed class Fold(StoreBatch batch)
    {
        public StoreBatch Batch { get; } = batch;

        public bool Open { get; set; } = true;
    }

    private bool TryRunInFold<T>(Func<StoreBatch, T> work, out Task<T> task)
    {
        if (_fold.Value is not { Open: true } fold || Environment.CurrentManagedThreadId != _thread.ManagedThreadId)
        {
            task = null!;
            return false;
        }

        var db = fold.Batch;
        _stepSavepoint.Run();
        try
        {
            var result = work(db);
            _stepRelease.Run();
            task = Task.FromResult(result);
        }
        catch (Exception e)
        {
            RollBack(db, "step");
            task = Task.FromException<T>(e);
        }

        return true;
    }

    private static void RollBack(StoreBatch db, string savepoint)
    {
        try
        {
            db.Command($"ROLLBACK TO {savepoint};").ExecuteNonQuery();
            db.Command($"RELEASE {savepoint};").ExecuteNonQuery();
        }
        catch (SqliteException)
        {
        }
    }

    /// <summary>Runs a job before the writer thread takes any (schema set-up), outside a batch.</summary>
    public void RunDirect(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Whether <paramref name="table"/> has <paramref name="column"/> (a migration's test), waited for on the writer.</summary>
    public bool HasColumn(string table, string column) => RunAsync(db =>
    {
        var select = db.Command("SELECT COUNT(*) FROM pragma_table_info($table) WHERE name = $column;", ("$table", table), ("$column", column));
        return Convert.ToInt64(select.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }).GetAwaiter().GetResult();

    private void Loop()
    {
        var reader = _jobs.Reader;
        var batch = new List<Job>(MaxBatch);
        // A dedicated thread, so blocking here holds no pool thread.
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (batch.Count < MaxBatch && reader.TryRead(out var job))
            {
                batch.Add(job);
            }

            if (_checkpointer is { } checkpoints)
            {
                // A restart checkpoint waits here, between batches, rather than in SQLite's busy sleeps.
                lock (checkpoints.WriteGate)
                {
                    RunBatch(batch);
                }
            }
            else
            {
                RunBatch(batch);
            }

            batch.Clear();
        }
    }

    private void RunBatch(List<Job> batch)
    {
        var began = Stopwatch.GetTimestamp();
        var timings = Timings;
        timings.NoteBatch(batch.Count);
        foreach (var job in batch)
        {
            timings.NoteQueued(began - job.QueuedAt);
        }

        SqliteTransaction transaction;
        try
        {
            transaction = _connection.BeginTransaction();
        }
        catch (Exception e)
        {
            foreach (var job in batch)
            {
                job.Fail(e);
            }

            return;
        }

        var ran = new List<Job>(batch.Count);
        using (transaction)
        {
            var context = new StoreBatch(_connection, transaction, _statements, _raw);
            foreach (var job in batch)
            {
                try
                {
                    _jobSavepoint.Run();
                    job.Run(context);
                    _jobRelease.Run();
                    ran.Add(job);
                }
                catch (Exception e)
                {
                    RollBack(context, "job");
                    job.Fail(e);
                }
            }

            try
            {
                transaction.Commit();
            }
            catch (Exception e)
            {
                foreach (var job in ran)
                {
                    job.Fail(e);
                }

                return;
            }
        }

        timings.NoteHeld(Stopwatch.GetTimestamp() - began);
        Interlocked.Add(ref _jobsRun, batch.Count);
        Interlocked.Increment(ref _batches);
        _checkpointer?.NoteCommit();
        foreach (var job in ran)
        {
            job.Complete();
        }
    }

    public void Dispose()
    {
        _jobs.Writer.TryComplete();
        _thread.Join();
        // The writer's connection closes last, so its close copies what is left of the WAL into the file.
        _checkpointer?.Dispose();
        foreach (var prepared in _statements.Values)
        {
            prepared.Command.Dispose();
        }

        foreach (var statement in _raw.Values)
        {
            statement.Dispose();
        }

        _jobSavepoint.Dispose();
        _jobRelease.Dispose();
        _stepSavepoint.Dispose();
        _stepRelease.Dispose();
        _connection.Dispose();
    }

    private abstract class Job
    {
        public long QueuedAt { get; init; }

        public abstract void Run(StoreBatch batch);

        public abstract void Complete();

        public abstract void Fail(Exception e);
    }

    private sealed class Job<T>(Func<StoreBatch, T> work) : Job
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;

        public Task<T> Task => _done.Task;

        public override void Run(StoreBatch batch) => _result = work(batch);

        public override void Complete() => _done.TrySetResult(_result);

        public override void Fail(Exception e) => _done.TrySetException(e);
    }

    private sealed class FoldedJob<T>(StoreWriter writer, Func<ValueTask<T>> work) : Job
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;
        private Task<T>? _rest;

        public Task<T> Task => _done.Task;

        public override void Run(StoreBatch batch)
        {
            var fold = new Fold(batch);
            writer._fold.Value = fold;
            ValueTask<T> pending;
            try
            {
                pending = work();
            }
            finally
            {
                fold.Open = false;
                writer._fold.Value = null;
            }

            if (pending.IsCompleted)
            {
                // A fault throws here, so the batch rolls the whole job back.
                _result = pending.GetAwaiter().GetResult();
            }
            else
            {
                _rest = pending.AsTask();
            }
        }

        public override void Complete()
        {
            if (_rest is null)
            {
                _done.TrySetResult(_result);
                return;
            }

            _ = _rest.ContinueWith(static (rest, state) =>
            {
                var done = (TaskCompletionSource<T>)state!;
                if (rest.IsCompletedSuccessfully)
                {
                    done.TrySetResult(rest.Result);
                }
                else if (rest.IsCanceled)
                {
                    done.TrySetCanceled();
                }
                else
                {
                    done.TrySetException(rest.Exception!.InnerExceptions);
                }
            }, _done, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        public override void Fail(Exception e) => _done.TrySetException(e);
    }
}

using Microsoft.Data.Sqlite;
using Server.Storage;

namespace Server.Tests;

public sealed class StoreWriterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "store-writer-" + Guid.NewGuid().ToString("N"));

    public StoreWriterTests() => Directory.CreateDirectory(_folder);

    private StoreWriter Open() => new(
        new SqliteConnectionStringBuilder { DataSource = Path.Combine(_folder, "w.db"), Pooling = false }.ToString(),
        "PRAGMA journal_mode = WAL;", "test writer");

    private static Task<int> Insert(StoreWriter writer, int value) => writer.RunAsync(db =>
    {
        var command = db.Command("INSERT INTO t (v) VALUES ($v);");
        command.Parameters.AddWithValue("$v", value);
        return command.ExecuteNonQuery();
    });

    private static Task<long> Count(StoreWriter writer) => writer.RunAsync(db =>
    {
        var command = db.Command("SELECT COUNT(*) FROM t;");
        return (long)command.ExecuteScalar()!;
    });

    [Fact]
    public async Task Concurrent_jobs_share_transactions_and_every_completed_one_is_kept_after_reopening()
    {
        using (var writer = Open())
        {
            writer.RunDirect("CREATE TABLE t (v INTEGER NOT NULL);");
            var jobs = Enumerable.Range(0, 2000).Select(i => Task.Run(() => Insert(writer, i))).ToArray();
            Assert.All(await Task.WhenAll(jobs), n => Assert.Equal(1, n));
            Assert.True(writer.Batches < writer.JobsRun, $"{writer.Batches} batches for {writer.JobsRun} jobs");
        }

        using var again = Open();
        Assert.Equal(2000, await Count(again));
    }

    [Fact]
    public async Task A_failing_job_is_rolled_back_alone_and_its_neighbours_commit()
    {
        using var writer = Open();
        writer.RunDirect("CREATE TABLE t (v INTEGER NOT NULL CHECK (v >= 0));");
        var gate = new ManualResetEventSlim();
        // The first job holds the thread so the next three queue up and run in one batch.
        var hold = writer.RunAsync(_ => gate.Wait(TimeSpan.FromSeconds(60)));
        var before = Insert(writer, 1);
        var bad = writer.RunAsync(db =>
        {
            var ok = db.Command("INSERT INTO t (v) VALUES (99);");
            ok.ExecuteNonQuery();
            var broken = db.Command("INSERT INTO t (v) VALUES (-1);");
            return broken.ExecuteNonQuery();
        });
        var after = Insert(writer, 2);
        gate.Set();

        await hold;
        Assert.Equal(1, await before);
        await Assert.ThrowsAsync<SqliteException>(() => bad);
        Assert.Equal(1, await after);
        Assert.Equal(2, await Count(writer));
    }

    [Fact]
    public async Task A_folded_job_runs_the_jobs_its_work_queues_inside_itself_and_a_failed_one_is_rolled_back_alone()
    {
        using var writer = Open();
        writer.RunDirect("CREATE TABLE t (v INTEGER NOT NULL CHECK (v >= 0));");
        var before = writer.JobsRun;

        var seen = await writer.RunFoldedAsync(async () =>
        {
            await Insert(writer, 1);
            await Assert.ThrowsAsync<SqliteException>(() => writer.RunAsync(db =>
            {
                db.Command("INSERT INTO t (v) VALUES (50);").ExecuteNonQuery();
                return db.Command("INSERT INTO t (v) VALUES (-1);").ExecuteNonQuery();
            }));
            await Insert(writer, 2);
            return await Count(writer);
        });

        Assert.Equal(2, seen);
        Assert.Equal(1, writer.JobsRun - before);
        Assert.Equal(2, await Count(writer));
    }

    [Fact]
    public async Task A_folded_job_that_throws_keeps_nothing_it_wrote()
    {
        using var writer = Open();
        writer.RunDirect("CREATE TABLE t (v INTEGER NOT NULL);");

        var folded = writer.RunFoldedAsync<int>(async () =>
        {
            await Insert(writer, 1);
            await Insert(writer, 2);
            throw new InvalidOperationException("half-way");
        });

        await Assert.ThrowsAsync<InvalidOperationException>(() => folded);
        Assert.Equal(0, await Count(writer));
    }

    [Fact]
    public async Task Folded_work_that_waits_on_something_else_commits_its_first_part_and_queues_the_rest()
    {
        using var writer = Open();
        writer.RunDirect("CREATE TABLE t (v INTEGER NOT NULL);");
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        var folded = writer.RunFoldedAsync(async () =>
        {
            await Insert(writer, 1);
            await gate.Task;
            await Insert(writer, 2);
            return await Count(writer);
        });

        // The writer is free while the work waits: another job runs and sees the first part.
        Assert.Equal(1, await Count(writer));
        Assert.False(folded.IsCompleted);
        gate.SetResult();
        Assert.Equal(2, await folded);
    }

    [Fact]
    public async Task A_job_queued_behind_a_busy_batch_counts_its_wait_from_its_queueing_and_fresh_timings_start_empty()
    {
        using var writer = Open();
        writer.RunDirect("CREATE TABLE t (v INTEGER NOT NULL);");
        using var started = new ManualResetEventSlim();
        using var queued = new ManualResetEventSlim();
        var behind = System.Diagnostics.Stopwatch.StartNew();
        var timings = writer.StartTimings();

        // The first job holds the writer until the second has waited 20 ms in the queue.
        var first = writer.RunAsync(db =>
        {
            started.Set();
            queued.Wait();
            while (behind.ElapsedMilliseconds < 20)
            {
                Thread.SpinWait(100);
            }

            return 1;
        });
        started.Wait();
        var second = Insert(writer, 2);
        behind.Restart();
        queued.Set();
        await Task.WhenAll(first, second);

        Assert.True(timings.QueuedMs(1.0) >= 20, $"longest wait {timings.QueuedMs(1.0)} ms");
        Assert.True(timings.HeldMs(1.0) >= 20, $"longest batch {timings.HeldMs(1.0)} ms");
        Assert.Equal(1, timings.BatchJobs(1.0));

        var fresh = writer.StartTimings();
        Assert.Equal(-1, fresh.BatchJobs(0.5));
        await Insert(writer, 3);
        Assert.Equal(1, fresh.BatchJobs(0.5));
        Assert.Equal(1, timings.BatchJobs(1.0));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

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

    // One statement text bound in turn by later jobs: each run sees only its own values and the types they carry,
    // whether the writer reuses the parameters of the bind before or has to make them afresh.
    [Fact]
    public async Task A_statement_bound_again_by_name_sees_only_its_own_values_and_types()
    {
        using var writer = Open();
        const string Sql = "SELECT typeof($a) || ':' || coalesce($a, '') || '/' || typeof($b) || ':' || coalesce($b, '');";
        string Run(StoreBatch db, params (string, object?)[] values) => (string)db.Command(Sql, values).ExecuteScalar()!;

        var seen = await writer.RunAsync(db =>
        {
            var runs = new List<string>
            {
                Run(db, ("$a", 1L), ("$b", "x")),
                // The same names: new values of other types.
                Run(db, ("$a", 2.5), ("$b", DBNull.Value)),
                Run(db, ("$a", "text"), ("$b", new byte[] { 0x41 })),
                // The same names in another order: each value under its own name.
                Run(db, ("$b", 3L), ("$a", 4L)),
            };

            // A caller that adds a parameter of its own after a bind by name (a text cut to one character): the next
            // bind by name under the same names does not keep it.
            var sized = db.Command(Sql, ("$a", 5L));
            sized.Parameters.Add("$b", SqliteType.Text, 1).Value = "six";
            runs.Add((string)sized.ExecuteScalar()!);
            runs.Add(Run(db, ("$a", 7L), ("$b", "eight")));

            // A bare command of the text carries no parameter of the binds before it.
            runs.Add(db.Command(Sql).Parameters.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            runs.Add(Run(db, ("$a", 9L), ("$b", 10L)));
            return runs;
        });

        Assert.Equal(
        [
            "integer:1/text:x", "real:2.5/null:", "text:text/blob:A", "integer:4/integer:3",
            "integer:5/text:s", "integer:7/text:eight", "0", "integer:9/integer:10",
        ], seen);
    }

    // The raw statements the tracked commands run: what is bound is what is stored and read back, NULL and an empty
    // blob kept apart, and a run that fails leaves the statement ready for the next job.
    [Fact]
    public async Task A_raw_statement_stores_and_reads_back_what_it_binds_and_runs_again_after_a_fault()
    {
        using var writer = Open();
        writer.RunDirect("CREATE TABLE r (id INTEGER PRIMARY KEY, name TEXT NOT NULL CHECK (name != ''), data BLOB);");
        const string Insert = "INSERT INTO r (id, name, data) VALUES ($id, $name, $data);";
        const string Select = "SELECT name, data, typeof(data) FROM r WHERE id = $id;";

        var (stored, missing) = await writer.RunAsync(db =>
        {
            foreach (var (id, name, data) in new (long, string, byte[]?)[] { (1, "one", [1, 2, 3]), (2, "二", []), (3, "three", null) })
            {
                using var insert = db.Statement(Insert).Bind("$id", id).Bind("$name", name).Bind("$data", data);
                insert.Run();
            }

            var rows = new List<string>();
            for (var id = 1L; id <= 3; id++)
            {
                using var select = db.Statement(Select).Bind("$id", id);
                Assert.True(select.Step());
                rows.Add($"{select.Text(0)} {select.Text(2)} {(select.Blob(1) is { } blob ? Convert.ToHexString(blob) : "null")}");
                Assert.False(select.Step());
            }

            // A number is read as one only where a real is stored, as a stored value's read takes it.
            using (var numbers = db.Statement("SELECT $real, 3, '4.5', NULL;").Bind("$real", 2.5))
            {
                Assert.True(numbers.Step());
                Assert.Equal([2.5, null, null, null], new[] { numbers.Real(0), numbers.Real(1), numbers.Real(2), numbers.Real(3) });
            }

            using var none = db.Statement(Select).Bind("$id", 4L);
            return (rows, none.Step());
        });
        Assert.Equal(["one blob 010203", "二 blob ", "three null null"], stored);
        Assert.False(missing);

        // A failed step throws SQLite's error and its job rolls back alone; the same statement runs in the next job.
        var failed = writer.RunAsync(db =>
        {
            using var insert = db.Statement(Insert).Bind("$id", 5L).Bind("$name", "").Bind("$data", (byte[]?)null);
            insert.Run();
            return 0;
        });
        Assert.Contains("CHECK", (await Assert.ThrowsAsync<SqliteException>(() => failed)).Message, StringComparison.Ordinal);
        var name = await writer.RunAsync(db =>
        {
            using (var insert = db.Statement(Insert).Bind("$id", 5L).Bind("$name", "five").Bind("$data", (byte[]?)null))
            {
                insert.Run();
            }

            using var select = db.Statement(Select).Bind("$id", 5L);
            return select.Step() ? select.Text(0) : null;
        });
        Assert.Equal("five", name);
        Assert.Throws<ArgumentException>(() => writer.RunAsync(db =>
        {
            using var run = db.Statement(Select).Bind("$nope", 1L);
            return 0;
        }).GetAwaiter().GetResult());
    }

    // A raw statement prepares one statement where a command runs every one of its text: a text of two, or of none,
    // is refused at its first run rather than having its rest skipped; the writer goes on.
    [Theory]
    [InlineData("INSERT INTO t VALUES (1); INSERT INTO t VALUES (2);")]
    [InlineData("")]
    [InlineData("  -- nothing to run\n")]
    public async Task A_raw_statement_of_more_or_less_than_one_statement_is_refused(string sql)
    {
        using var writer = Open();
        writer.RunDirect("CREATE TABLE t (v INTEGER);");
        await Assert.ThrowsAsync<ArgumentException>(() => writer.RunAsync(db =>
        {
            using var run = db.Statement(sql);
            run.Run();
            return 0;
        }));

        var rows = await writer.RunAsync(db =>
        {
            using (var insert = db.Statement("INSERT INTO t VALUES ($v);\n").Bind("$v", 3L))
            {
                insert.Run();
            }

            return (long)db.Command("SELECT count(*) FROM t;").ExecuteScalar()!;
        });
        Assert.Equal(1, rows);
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

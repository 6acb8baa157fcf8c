using System.Diagnostics;
using System.Globalization;
using LoadBench;
using Server;

// Load benchmark of the local game server: starts it in this process on loopback, opens N WebSocket sessions that each
// log in and then, until the time is up, send a ping "b" and a tracked change "s" in turn with a short pause, timing
// every answer. Reports p50/p99/max for pings and writes and checks that every answered write is in the database.
// The sessions run on the client's own few threads (LoadClient), which report what they cost.
//
//   dotnet run -c Release --project bench/LoadBench -- [--sessions 500] [--seconds 20] [--pause-ms 50] [--pings-only]
//       [--client-threads 2] [--client-cores 4-5]
// Under `taskset -c 0-3`, --client-cores moves the client's threads to other cores, so the server's four carry only it.
var sessions = Option("--sessions", 500);
var plan = new LoadPlan(Option("--seconds", 20), Option("--pause-ms", 50), args.Contains("--pings-only"));
var clientThreads = Option("--client-threads", 2);
var clientCoresAt = Array.IndexOf(args, "--client-cores");
var clientCores = clientCoresAt >= 0 && clientCoresAt + 1 < args.Length ? Epoll.ParseCores(args[clientCoresAt + 1]) : 0UL;

// The threads' names as the kernel keeps them (15 bytes): the checkpoints' thread is the writer's name and a space.
const string WriterThread = "game.db writer";
const string CheckpointsThread = "game.db writer ";

var folder = Path.Combine(Path.GetTempPath(), "load-bench-" + Guid.NewGuid().ToString("N"));
ThreadPool.GetMinThreads(out var workers, out _);
Console.WriteLine($"sessions {sessions}, {plan.Seconds} s, pause {plan.PauseMs} ms, {(plan.PingsOnly ? "pings only" : "pings and writes")}, " +
    $"{Environment.ProcessorCount} cores, min pool threads {workers}, client threads {clientThreads}" +
    (clientCores == 0 ? "" : $" on cores {args[clientCoresAt + 1]}"));

var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder });
var pings = new Samples();
var writes = new Samples();
LoadSession[] clients = [];
try
{
    var tokens = Enumerable.Range(0, sessions).Select(i => server.IssueToken(Account(i), "Load " + i)).ToArray();
    // Blocking connects and logins, a few at a time, before the clock starts.
    clients = new LoadSession[sessions];
    await Parallel.ForAsync(0, sessions, new ParallelOptions { MaxDegreeOfParallelism = 8 }, (i, _) =>
    {
        clients[i] = LoadSession.Connect(i, server.WebSocketAddress, Account(i), tokens[i]);
        return ValueTask.CompletedTask;
    });
    Console.WriteLine($"{sessions} sessions logged in");

    var client = new LoadClient(clients, plan, pings, writes);
    // The writer's counts from here on: the logins' jobs are not the load.
    var timings = server.Store.Writer.StartTimings();
    var restarts0 = server.Store.Writer.Checkpointer?.Restarts ?? 0;
    var gateHeld0 = server.Store.Writer.Checkpointer?.GateHeld ?? TimeSpan.Zero;
    var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
    var (allOnCpu0, allWaiting0) = ProcessSchedStat();
    var (writerOnCpu0, writerWaiting0) = ProcessSchedStat(WriterThread);
    var (checkpointsOnCpu0, _) = ProcessSchedStat(CheckpointsThread);
    using var allocations = args.Contains("--alloc-types") ? new AllocationSampler() : null;
    var runtime = RuntimeCounts.Take();
    var pauses = new GcPauses();
    var stop = Stopwatch.StartNew();
    await Task.Factory.StartNew(() => client.Run(clientThreads, clientCores), TaskCreationOptions.LongRunning);
    var elapsed = stop.Elapsed.TotalSeconds;
    var runtimeUsed = RuntimeCounts.Take() - runtime;
    pauses.Dispose();
    var restarts = (server.Store.Writer.Checkpointer?.Restarts ?? 0) - restarts0;
    var gateHeld = (server.Store.Writer.Checkpointer?.GateHeld ?? TimeSpan.Zero) - gateHeld0;
    // The load's counts stay as they are: the read-back below is not the load either.
    server.Store.Writer.StartTimings();
    var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
    var (allOnCpu1, allWaiting1) = ProcessSchedStat();
    var (writerOnCpu1, writerWaiting1) = ProcessSchedStat(WriterThread);
    var (checkpointsOnCpu1, _) = ProcessSchedStat(CheckpointsThread);

    Console.WriteLine();
    Console.WriteLine("| exchange | count | per second | p50 ms | p99 ms | max ms |");
    Console.WriteLine("|---|---|---|---|---|---|");
    pings.Print("ping \"b\"", elapsed);
    if (!plan.PingsOnly)
    {
        writes.Print("write \"s\"", elapsed);
    }

    var exchanges = pings.Count + writes.Count;
    Console.WriteLine();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"process CPU {cpu.TotalSeconds:F1} s ({cpu.TotalSeconds / elapsed:F2} cores); client threads {client.OnCpu.TotalSeconds:F1} s " +
        $"({100 * client.OnCpu / cpu:F1} %, {client.OnCpu.TotalMicroseconds / Math.Max(1, exchanges):F1} µs an exchange), " +
        $"waited {client.WaitingForCpu.TotalSeconds:F1} s for a core; the server's threads {(allOnCpu1 - allOnCpu0 - client.OnCpu).TotalSeconds:F1} s on a core, " +
        $"{(allWaiting1 - allWaiting0 - client.WaitingForCpu).TotalSeconds:F1} s waiting for one; the store's writer {(writerOnCpu1 - writerOnCpu0).TotalSeconds:F1} s " +
        $"on a core ({(writerOnCpu1 - writerOnCpu0).TotalMicroseconds / Math.Max(1, writes.Count):F1} µs a write), " +
        $"{(writerWaiting1 - writerWaiting0).TotalSeconds:F1} s waiting for one; its checkpoints {(checkpointsOnCpu1 - checkpointsOnCpu0).TotalSeconds:F1} s on a core"));

    // Nothing lost: every answered write of every session is in the file.
    var lost = 0L;
    for (var i = 0; i < sessions; i++)
    {
        var (numbers, _) = server.Store.ReadAll(Account(i));
        var stored = numbers.FirstOrDefault(p => p.Key == "loadCount").Value;
        lost += Math.Abs(clients[i].Acked - (long)stored);
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"GC ({(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}, {System.Runtime.GCSettings.LatencyMode}): " +
        $"{runtimeUsed.Gen0} / {runtimeUsed.Gen1} / {runtimeUsed.Gen2} collections (gen 0 / 1 / 2), paused {runtimeUsed.Paused.TotalMilliseconds:F0} ms in all, " +
        $"the longest seen {pauses.Longest.TotalMilliseconds:F1} ms; {runtimeUsed.Allocated / 1048576.0:F0} MiB allocated " +
        $"({runtimeUsed.Allocated / Math.Max(1.0, exchanges):F0} B an exchange); pool threads {ThreadPool.ThreadCount} at the end, " +
        $"{runtimeUsed.WorkItems} work items ({runtimeUsed.WorkItems / Math.Max(1.0, exchanges):F2} an exchange), " +
        $"{runtimeUsed.LockWaits} contended locks"));
    allocations?.Print();
    Console.WriteLine($"answered writes {clients.Sum(c => c.Acked)}, missing or extra in the database {lost}; store jobs {server.Store.Writer.JobsRun} " +
        $"in {server.Store.Writer.Batches} transactions");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"store jobs' wait in the queue p50 / p99 {timings.QueuedMs(0.5):F1} / {timings.QueuedMs(0.99):F1} ms; " +
        $"a transaction held p50 / p99 {timings.HeldMs(0.5):F1} / {timings.HeldMs(0.99):F1} ms, " +
        $"its jobs p10 / p50 / p90 {timings.BatchJobs(0.1)} / {timings.BatchJobs(0.5)} / {timings.BatchJobs(0.9)}; " +
        $"restart checkpoints at the writer's gate {restarts} holding it {gateHeld.TotalMilliseconds:F0} ms"));
    return lost == 0 ? 0 : 1;
}
finally
{
    foreach (var c in clients)
    {
        c?.Socket.Dispose();
    }

    await server.DisposeAsync();
    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}

// Every live thread's time on a core and waiting for one (threads that ended meanwhile are not counted), or only
// the threads of this name.
static (TimeSpan OnCpu, TimeSpan Waiting) ProcessSchedStat(string? name = null)
{
    var (onCpu, waiting) = (TimeSpan.Zero, TimeSpan.Zero);
    foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
    {
        try
        {
            if (name is not null && File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n') != name)
            {
                continue;
            }

            var parts = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
            onCpu += TimeSpan.FromTicks(long.Parse(parts[0], CultureInfo.InvariantCulture) / 100);
            waiting += TimeSpan.FromTicks(long.Parse(parts[1], CultureInfo.InvariantCulture) / 100);
        }
        catch (IOException)
        {
        }
    }

    return (onCpu, waiting);
}

static string Account(int i) => "load-" + i.ToString(CultureInfo.InvariantCulture);

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}

// With --alloc-types: the runtime's allocation samples (one about every 100 KB) by type, to find what the load
// allocates; the listener costs the process a little, so its runs' latencies are not the figures.
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    private readonly Dictionary<string, long> _bytes = [];

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is null)
        {
            return;
        }

        var type = e.Payload![e.PayloadNames.IndexOf("TypeName")] as string ?? "?";
        var amount = Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("AllocationAmount")], CultureInfo.InvariantCulture);
        lock (_bytes)
        {
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }
    }

    public void Print()
    {
        lock (_bytes)
        {
            var total = Math.Max(1, _bytes.Values.Sum());
            foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(30))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {100.0 * bytes / total,5:F1} %  {type}"));
            }
        }
    }
}

// What the runtime counts for the whole process: collections, their pauses, allocation, pool work, lock contention.
internal readonly record struct RuntimeCounts(int Gen0, int Gen1, int Gen2, TimeSpan Paused, long Allocated, long WorkItems, long LockWaits)
{
    public static RuntimeCounts Take() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
        GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes(), ThreadPool.CompletedWorkItemCount, Monitor.LockContentionCount);

    public static RuntimeCounts operator -(RuntimeCounts a, RuntimeCounts b) => new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1,
        a.Gen2 - b.Gen2, a.Paused - b.Paused, a.Allocated - b.Allocated, a.WorkItems - b.WorkItems, a.LockWaits - b.LockWaits);
}

// The longest collection pause while the load runs, read off the runtime's last-collection record every few ms (a
// collection between two looks is missed only if a later one of the same look is longer).
internal sealed class GcPauses : IDisposable
{
    private readonly Thread _thread;
    private volatile bool _stop;
    private long _longestTicks;

    public GcPauses()
    {
        _thread = new Thread(Watch) { IsBackground = true, Name = "load gc watch" };
        _thread.Start();
    }

    public TimeSpan Longest => TimeSpan.FromTicks(Interlocked.Read(ref _longestTicks));

    private void Watch()
    {
        var seen = -1L;
        while (!_stop)
        {
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            if (info.Index != seen)
            {
                seen = info.Index;
                foreach (var pause in info.PauseDurations)
                {
                    if (pause.Ticks > _longestTicks)
                    {
                        Interlocked.Exchange(ref _longestTicks, pause.Ticks);
                    }
                }
            }

            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}

internal sealed class Samples
{
    private readonly List<double> _values = [];

    public int Count
    {
        get
        {
            lock (_values)
            {
                return _values.Count;
            }
        }
    }

    public void Add(double ms)
    {
        lock (_values)
        {
            _values.Add(ms);
        }
    }

    public void Print(string name, double seconds)
    {
        List<double> sorted;
        lock (_values)
        {
            sorted = [.. _values.Order()];
        }

        if (sorted.Count == 0)
        {
            Console.WriteLine($"| {name} | 0 | | | | |");
            return;
        }

        double At(double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {sorted.Count} | {sorted.Count / seconds:F0} | {At(0.50):F2} | {At(0.99):F2} | {sorted[^1]:F2} |"));
    }
}

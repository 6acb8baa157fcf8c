using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Server;

// Load benchmark of the local game server: starts it in this process on loopback, opens N WebSocket sessions that each
// log in and then, until the time is up, send a ping "b" and a tracked change "s" in turn with a short pause, timing
// every answer. Reports p50/p99/max for pings and writes and checks that every answered write is in the database.
//
//   dotnet run -c Release --project bench/LoadBench -- [--sessions 500] [--seconds 20] [--pause-ms 50] [--pings-only]
var sessions = Option("--sessions", 500);
var seconds = Option("--seconds", 20);
var pauseMs = Option("--pause-ms", 50);
var pingsOnly = args.Contains("--pings-only");

var folder = Path.Combine(Path.GetTempPath(), "load-bench-" + Guid.NewGuid().ToString("N"));
ThreadPool.GetMinThreads(out var workers, out var io);
Console.WriteLine($"sessions {sessions}, {seconds} s, pause {pauseMs} ms, {(pingsOnly ? "pings only" : "pings and writes")}, " +
    $"{Environment.ProcessorCount} cores, min pool threads {workers}");

var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder });
var pings = new Samples();
var writes = new Samples();
var acked = new long[sessions];
try
{
    var tokens = Enumerable.Range(0, sessions).Select(i => server.IssueToken(Account(i), "Load " + i)).ToArray();
    var clients = await Task.WhenAll(Enumerable.Range(0, sessions).Select(i => ConnectAsync(i, tokens[i])));
    Console.WriteLine($"{sessions} sessions logged in");

    var stop = Stopwatch.StartNew();
    var runs = clients.Select((c, i) => Task.Run(() => RunAsync(c, i))).ToArray();
    await Task.WhenAll(runs);
    var elapsed = stop.Elapsed.TotalSeconds;
    foreach (var c in clients)
    {
        c.Abort();
        c.Dispose();
    }

    Console.WriteLine();
    Console.WriteLine("| exchange | count | per second | p50 ms | p99 ms | max ms |");
    Console.WriteLine("|---|---|---|---|---|---|");
    pings.Print("ping \"b\"", elapsed);
    if (!pingsOnly)
    {
        writes.Print("write \"s\"", elapsed);
    }

    // Nothing lost: every answered write of every session is in the file.
    var lost = 0L;
    for (var i = 0; i < sessions; i++)
    {
        var (numbers, _) = server.Store.ReadAll(Account(i));
        var stored = numbers.FirstOrDefault(p => p.Key == "loadCount").Value;
        lost += Math.Abs(acked[i] - (long)stored);
    }

    Console.WriteLine();
    Console.WriteLine($"answered writes {acked.Sum()}, missing or extra in the database {lost}; store jobs {server.Store.Writer.JobsRun} " +
        $"in {server.Store.Writer.Batches} transactions");
    return lost == 0 ? 0 : 1;
}
finally
{
    await server.DisposeAsync();
    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}

async Task<ClientWebSocket> ConnectAsync(int i, string token)
{
    var ws = new ClientWebSocket();
    await ws.ConnectAsync(server.WebSocketAddress, CancellationToken.None);
    var login = $$"""{"c":"c","k":"{{Account(i)}}","n":"Load {{i}}","a":1,"i":"{{token}}","cc":"us","tz":0}""";
    await SendAsync(ws, login);
    var reply = await ReceiveAsync(ws);
    if (!reply.Contains("\"s\":0", StringComparison.Ordinal))
    {
        throw new InvalidOperationException("login refused: " + reply);
    }

    return ws;
}

async Task RunAsync(ClientWebSocket ws, int i)
{
    var random = new Random(i);
    var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
    // Sessions start spread over one pause, as players do, not all in the same instant.
    await Task.Delay(random.Next(pauseMs + 1));
    long tId = 1_000_000L * (i + 1);
    while (Stopwatch.GetTimestamp() < end)
    {
        var t0 = Stopwatch.GetTimestamp();
        await SendAsync(ws, """{"c":"b"}""");
        await ReceiveAsync(ws);
        pings.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        if (!pingsOnly)
        {
            tId++;
            var t1 = Stopwatch.GetTimestamp();
            await SendAsync(ws, $$$"""{"c":"s","tId":{{{tId}}},"des":"cd2","d":{"loadCount":1}}""");
            var answer = await ReceiveAsync(ws);
            writes.Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.GetProperty("s").GetInt32() == 0)
            {
                acked[i]++;
            }
        }

        await Task.Delay(pauseMs / 2 + random.Next(pauseMs + 1));
    }
}

static string Account(int i) => "load-" + i.ToString(CultureInfo.InvariantCulture);

static Task SendAsync(ClientWebSocket ws, string text) =>
    ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

static async Task<string> ReceiveAsync(ClientWebSocket ws)
{
    var buffer = new byte[4096];
    using var ms = new MemoryStream();
    while (true)
    {
        var result = await ws.ReceiveAsync(buffer, CancellationToken.None);
        ms.Write(buffer, 0, result.Count);
        if (result.EndOfMessage)
        {
            return Encoding.UTF8.GetString(ms.ToArray());
        }
    }
}

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}

internal sealed class Samples
{
    private readonly List<double> _values = [];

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

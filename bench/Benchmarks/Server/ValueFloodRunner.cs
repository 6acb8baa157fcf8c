/*
 * Starts a local game server on a temporary folder, logs one account in over a WebSocket and sends
 * it four rounds of requests. WriteAsync builds a frame of many keys and RequestAsync sends it and
 * waits for the reply, so only one request is under way at a time. Report prints memory and
 * database size at the start and after each round. The frame count comes from the first argument.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Server;

namespace Benchmarks.Server;

/// <summary>
/// One account floods the local server with value writes as fast as loopback takes them: megabyte text frames, frames
/// that fill its texts to the cap, megabyte number frames, then login reads. Prints the process's memory (resident and
/// managed, after a full collection) and the database's size before and after, and the peak resident set.
/// </summary>
public static class ValueFloodRunner
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        return RunAsync(frames).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bench-flood-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Declared inside the try, so the socket and then the server are disposed before the
            // finally block deletes the folder.
            await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder });
            using var socket = new ClientWebSocket();
            await socket.ConnectAsync(server.WebSocketAddress, CancellationToken.None);
            var token = server.IssueToken("flood", "Pilot");
            await RequestAsync(socket, $$"""{"c":"c","k":"flood","n":"Pilot","a":1,"i":"{{token}}","cc":"VN","tz":7}""");
            await RequestAsync(socket, """{"c":"w"}""");

            Report("start", server);
            var tId = 0L;
            var refused = 0;
            var text = new string('x', 4000);
            for (var f = 0; f < frames; f++)
            {
                refused += await WriteAsync(socket, "v", ++tId, f, 256, $"\"{text}\"");
            }

            Report($"{frames} text frames of 1 MiB", server);
            for (var f = 0; f < frames; f++)
            {
                // Frame numbers go on from the first round, so these keys are new: with 100 frames
                // they start at f0100. Sixteen entries of 4,065 characters make 65,040, just under
                // 64 KiB.
                refused += await WriteAsync(socket, "v", ++tId, frames + f, 16, $"\"{text}\"");
            }

            Report($"{frames} text frames of 64 KiB", server);
            // Printed as a double, this takes 23 characters, -3.4028234663852886E+38, which makes
            // the number entries long. An entry is then about 86 characters and a frame of 256
            // about 22 KB.
            var widest = (-(double)float.MaxValue).ToString("R", CultureInfo.InvariantCulture);
            for (var f = 0; f < frames; f++)
            {
                refused += await WriteAsync(socket, "u", ++tId, f, 256, widest);
            }

            Report($"{frames} number frames of 256 keys", server);
            var longest = 0;
            for (var r = 0; r < frames; r++)
            {
                longest = Math.Max(longest, (await RequestAsync(socket, """{"c":"w"}""")).Length);
            }

            Report($"{frames} login reads, the longest {longest:N0} bytes", server);
            Console.WriteLine($"refused frames: {refused:N0} of {tId:N0}; peak resident {PeakResidentMiB():F1} MiB");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // 256 keys of 4,000 characters make a frame just under the socket's 1 MiB.
    private static async Task<int> WriteAsync(ClientWebSocket socket, string command, long tId, int frame, int keys, string value)
    {
        var d = new StringBuilder();
        for (var k = 0; k < keys; k++)
        {
            // A key is 59 characters: f0003k007 and fifty more k's for frame 3, key 7. With
            // quotes, colon, comma and a quoted 4,000-character text, an entry is 4,065, and 256
            // of them come to 1,040,640, below 1,048,576.
            d.Append(k == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"\"f{frame:D4}k{k:D3}{new string('k', 50)}\":{value}");
        }

        // With three dollar signs a hole takes three braces, so the extra ones around d are
        // literal: one opens the object and two close it and the frame.
        var answer = await RequestAsync(socket, $$$"""{"c":"{{{command}}}","tId":{{{tId}}},"des":"sd","d":{{{{d}}}}}""");
        // An answer without status 0 counts as one refused frame; the run goes on.
        return answer.Contains("\"s\":0,", StringComparison.Ordinal) ? 0 : 1;
    }

    private static async Task<string> RequestAsync(ClientWebSocket socket, string frame)
    {
        await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);
        var buffer = new byte[64 * 1024];
        using var text = new MemoryStream();
        ValueWebSocketReceiveResult result;
        // A reply may be larger than the 64 KiB buffer or arrive in pieces, so the parts are
        // joined until the message ends. The next whole message is taken as the answer to this
        // request.
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
            text.Write(buffer, 0, result.Count);
        }
        while (!result.EndOfMessage);

        return Encoding.UTF8.GetString(text.ToArray());
    }

    private static void Report(string after, LocalGameServer server)
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The write-ahead log counts too, since recent writes may still be only there. Files that
        // don't exist are skipped, as FileInfo.Length would throw.
        var database = new[] { server.Store.DatabasePath, server.Store.DatabasePath + "-wal" }.Where(File.Exists).Sum(p => new FileInfo(p).Length);
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"{after,-48} resident {self.WorkingSet64 / 1048576.0,7:F1} MiB, managed {GC.GetTotalMemory(false) / 1048576.0,6:F1} MiB, "
            + $"database and log {database / 1048576.0,6:F2} MiB");
    }

    private static double PeakResidentMiB()
    {
        using var self = Process.GetCurrentProcess();
        // The peak covers the process's whole life, so one reading at the end is enough.
        return self.PeakWorkingSet64 / 1048576.0;
    }
}

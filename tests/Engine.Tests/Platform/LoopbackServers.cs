/*
 * Gives the network tests two small in-process servers, one for HTTP and one for WebSockets, built
 * directly on TCP. Each constructor starts listening and launches an accept loop that is not
 * awaited, and every connection is then handled by its own task. Requests and upgraded sockets
 * reach the test through unbounded channels, so one that arrives before the test asks for it is
 * kept. Dispose cancels the shared token and stops the listener, which ends the loops through an
 * exception they swallow. Both servers read the request head with ReadHeadAsync.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;

namespace Engine.Tests.Platform;

/// <summary>A request as the loopback HTTP server read it.</summary>
internal sealed record LoopbackRequest(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

/// <summary>An answer of the loopback HTTP server; null from the handler means "never answer".</summary>
internal sealed record LoopbackResponse(int Status, string Reason, byte[] Body, params (string Name, string Value)[] Headers);

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with a free port, one request per connection, so the
/// tests control every byte of the answer (the date header included).
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<LoopbackRequest, LoopbackResponse?> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<LoopbackRequest> _requests = Channel.CreateUnbounded<LoopbackRequest>();

    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackResponse?> handler)
    {
        _handler = handler;
        // Port 0 lets the system pick a free port, and the real number is known only once
        // listening has started, so BaseUrl depends on this call.
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>
    /// Takes one request off the queue per call. The time limit turns a request that does not come
    /// into a failure instead of a hang.
    /// </summary>
    public async Task<LoopbackRequest> NextRequestAsync() =>
        await _requests.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(60));

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a request that is left unanswered does not hold up the next
                // connection.
                _ = ServeAsync(client);
            }
        }
        catch (Exception)
        {
            // Stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                // A read may run past the head; rest holds the body bytes that came with it.
                var (head, rest) = await ReadHeadAsync(stream, _stop.Token);
                var lines = head.Split("\r\n");
                // "GET /json HTTP/1.1" splits into the method at 0 and the path at 1.
                var first = lines[0].Split(' ');
                // Header names ignore case, as HTTP requires. A repeated header keeps its last
                // value.
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
                {
                    var colon = line.IndexOf(':', StringComparison.Ordinal);
                    headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }

                var length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl) : 0;
                var body = new byte[length];
                // With a length of 10 and 4 bytes already read, 4 are copied and 6 more awaited.
                // The minimum keeps surplus bytes from overrunning the body.
                var have = Math.Min(rest.Length, length);
                rest.AsSpan(0, have).CopyTo(body);
                if (have < length)
                {
                    await stream.ReadExactlyAsync(body.AsMemory(have), _stop.Token);
                }

                var request = new LoopbackRequest(first[0], first[1], headers, body);
                // Queued before the handler runs, so the test sees the request even if it is left
                // unanswered.
                _requests.Writer.TryWrite(request);
                var response = _handler(request);
                if (response == null)
                {
                    // Holds the connection open in silence until Dispose cancels the token; the
                    // client is closed after that.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                var sb = new StringBuilder();
                sb.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {response.Status} {response.Reason}\r\n");
                foreach (var (name, value) in response.Headers)
                {
                    sb.Append(CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
                }

                // The length is computed from the body, so handlers need not supply it.
                // "Connection: close" matches serving one request per connection.
                sb.Append(CultureInfo.InvariantCulture, $"Content-Length: {response.Body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()), _stop.Token);
                await stream.WriteAsync(response.Body, _stop.Token);
            }
            catch (Exception)
            {
                // The test is over or the client went away.
            }
        }
    }

    internal static async Task<(string Head, byte[] Remainder)> ReadHeadAsync(Stream stream, CancellationToken token)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token);
            // Zero bytes means the peer closed. Both callers catch the exception and drop the
            // connection.
            if (n == 0)
            {
                throw new IOException("closed before the end of the request head");
            }

            buffer.AddRange(chunk.AsSpan(0, n));
            var all = buffer.ToArray();
            // The whole buffer is searched after each read, because the blank line that ends the
            // head may be split between two reads. The four bytes of that mark belong to neither
            // returned part.
            var end = all.AsSpan().IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                return (Encoding.ASCII.GetString(all, 0, end), all[(end + 4)..]);
            }
        }
    }
}

/// <summary>
/// A WebSocket server on 127.0.0.1 with a free port: it answers the upgrade itself and hands each
/// accepted server-side socket to the test.
/// </summary>
internal sealed class LoopbackWebSocketServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<WebSocket> _accepted = Channel.CreateUnbounded<WebSocket>();
    /// <summary>
    /// Holds raw clients and sockets for Dispose. Accepting, upgrading and disposing can overlap on
    /// different threads, so access is locked.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    public LoopbackWebSocketServer()
    {
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    public string Url => $"ws://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/socket";

    public async Task<WebSocket> AcceptAsync() =>
        await _accepted.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(60));

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_owned)
        {
            foreach (var item in _owned)
            {
                item.Dispose();
            }
        }

        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_owned)
                {
                    // Recorded before the upgrade, so Dispose also closes a connection whose
                    // handshake has not finished.
                    _owned.Add(client);
                }

                _ = UpgradeAsync(client);
            }
        }
        catch (Exception)
        {
            // Stopped.
        }
    }

    private async Task UpgradeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            // The remainder is dropped because a WebSocket client must wait for the 101 answer
            // before sending frames.
            var (head, _) = await LoopbackHttpServer.ReadHeadAsync(stream, _stop.Token);
            var key = head.Split("\r\n")
                .First(l => l.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase))
                .Split(':', 2)[1].Trim();
#pragma warning disable CA5350 // the upgrade handshake is defined with SHA-1; nothing here is secret
            // The WebSocket standard defines this: the client's key plus a fixed GUID, hashed with
            // SHA-1 and written as Base64. The client rejects the upgrade if the value differs.
            var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
#pragma warning restore CA5350
            var answer = "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
                + $"Sec-WebSocket-Accept: {accept}\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), _stop.Token);
            // CreateFromStream does no handshake, so the answer must already have been sent.
            // IsServer selects the server's side of the frame masking rules.
            var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true });
            lock (_owned)
            {
                _owned.Add(socket);
            }

            // Published last, so AcceptAsync hands out a socket that is ready for use.
            _accepted.Writer.TryWrite(socket);
        }
        catch (Exception)
        {
            client.Dispose();
        }
    }

    /// <summary>Reads one whole text message, or null when the peer closed.</summary>
    public static async Task<string?> ReceiveTextAsync(WebSocket socket)
    {
        var buffer = new byte[64 * 1024];
        // A message may arrive in several pieces. They are collected as bytes and decoded once at
        // the end, so a character split between two pieces survives.
        var total = new MemoryStream();
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(60));
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }

            total.Write(buffer, 0, result.Count);
            if (result.EndOfMessage)
            {
                return Encoding.UTF8.GetString(total.ToArray());
            }
        }
    }

    /// <summary>
    /// The true flag marks the end of the message, so the text goes out as one complete message.
    /// </summary>
    public static Task SendTextAsync(WebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
}

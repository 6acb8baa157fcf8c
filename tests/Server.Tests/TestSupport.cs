using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Server.Tests;

internal static class Wait
{
    /// <summary>Every await on the network gives up after this long instead of hanging the run: a bound no busy machine reaches.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
}

/// <summary>A data folder of its own, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "server-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A started server on a fresh folder, with one account and its token.</summary>
internal sealed class ServerScope : IAsyncDisposable
{
    public const string Account = "acc-1";

    private ServerScope(TempFolder folder, LocalGameServer server, string token)
    {
        Folder = folder;
        Server = server;
        Token = token;
    }

    public TempFolder Folder { get; }

    public LocalGameServer Server { get; private set; }

    /// <summary>The account's last token; every <see cref="LoginAsync"/> takes a new one, as the client's account-server login does.</summary>
    public string Token { get; private set; }

    public static async Task<ServerScope> StartAsync(TimeProvider? time = null)
    {
        var folder = new TempFolder();
        var server = await LocalGameServer.StartAsync(Options(folder.Path, time));
        return new ServerScope(folder, server, server.IssueToken(Account, "Pilot"));
    }

    // Accounts start empty here, so each test sees only the values it wrote; the starting values have their own test.
    public static LocalGameServerOptions Options(string folder, TimeProvider? time = null, int port = 0) =>
        new() { DataFolder = folder, Port = port, TimeProvider = time ?? TimeProvider.System, NewAccountValues = new Dictionary<string, double>() };

    public async Task RestartAsync(TimeProvider? time = null)
    {
        await Server.StopAsync();
        Server = await LocalGameServer.StartAsync(Options(Folder.Path, time));
    }

    public Task<WsClient> ConnectAsync() => WsClient.ConnectAsync(Server.WebSocketAddress);

    public async Task<WsClient> LoginAsync()
    {
        // Tokens expire, and tests move the server's clock by days between logins.
        Token = Server.IssueToken(Account, "Pilot");
        var client = await ConnectAsync();
        var reply = await client.RequestAsync(WsClient.LoginFrame(Account, Token));
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Folder.Dispose();
    }
}

/// <summary>A plain WebSocket client speaking the game's JSON frames.</summary>
internal sealed class WsClient : IAsyncDisposable
{
    private readonly ClientWebSocket _socket = new();

    public WebSocketState State => _socket.State;

    public static async Task<WsClient> ConnectAsync(Uri address)
    {
        var client = new WsClient();
        using var timeout = new CancellationTokenSource(Wait.Timeout);
        try
        {
            await client._socket.ConnectAsync(address, timeout.Token);
        }
        catch
        {
            client._socket.Dispose();
            throw;
        }

        return client;
    }

    public static string LoginFrame(string account, string token, int a = 1) =>
        $$"""{"c":"c","k":{{JsonSerializer.Serialize(account)}},"n":"Pilot","a":{{a}},"i":{{JsonSerializer.Serialize(token)}},"cc":"VN","tz":7}""";

    public Task SendAsync(string text) => SendTextBytesAsync(Encoding.UTF8.GetBytes(text));

    /// <summary>Sends these bytes as one text message, whether or not they are UTF-8.</summary>
    public async Task SendTextBytesAsync(byte[] bytes)
    {
        using var timeout = new CancellationTokenSource(Wait.Timeout);
        await _socket.SendAsync(bytes, WebSocketMessageType.Text, true, timeout.Token);
    }

    /// <summary>The next text frame; fails when the socket closes first or nothing comes in time.</summary>
    public async Task<string> ReceiveTextAsync()
    {
        var result = await ReceiveAsync();
        Assert.Equal(WebSocketMessageType.Text, result.Type);
        return result.Text;
    }

    public async Task<JsonElement> ReceiveJsonAsync() => JsonDocument.Parse(await ReceiveTextAsync()).RootElement;

    /// <summary>
    /// Sends a frame and reads its answer. The day's push ("d9"), sent on its own when the server's clock crosses
    /// midnight, may come first and is passed over unless the frame asks for the day.
    /// </summary>
    public async Task<JsonElement> RequestAsync(string frame)
    {
        await SendAsync(frame);
        var asksDay = frame.Contains("\"d9\"", StringComparison.Ordinal);
        while (true)
        {
            var reply = await ReceiveJsonAsync();
            if (asksDay || !IsDayPush(reply))
            {
                return reply;
            }
        }
    }

    private static bool IsDayPush(JsonElement reply) =>
        reply.ValueKind == JsonValueKind.Object && reply.TryGetProperty("c", out var c)
        && c.ValueKind == JsonValueKind.String && c.GetString() == "d9";

    /// <summary>Reads until the server closes; fails when a text frame comes first.</summary>
    public async Task<WebSocketCloseStatus?> ReceiveCloseAsync()
    {
        try
        {
            var result = await ReceiveAsync();
            Assert.Equal(WebSocketMessageType.Close, result.Type);

            var status = _socket.CloseStatus;

            // Answer the close, as a peer must: a stopping server waits for the answer before it lets the socket go.
            // A server that has already dropped the socket makes the answer fail, which changes nothing here.
            try
            {
                using var timeout = new CancellationTokenSource(Wait.Timeout);
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
            {
            }

            return status;
        }
        catch (WebSocketException)
        {
            return null;
        }
    }

    private async Task<(WebSocketMessageType Type, string Text)> ReceiveAsync()
    {
        using var timeout = new CancellationTokenSource(Wait.Timeout);
        var buffer = new byte[64 * 1024];
        using var text = new MemoryStream();
        ValueWebSocketReceiveResult result;
        do
        {
            result = await _socket.ReceiveAsync(buffer.AsMemory(), timeout.Token);
            text.Write(buffer, 0, result.Count);
        }
        while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

        return (result.MessageType, Encoding.UTF8.GetString(text.ToArray()));
    }

    public async ValueTask DisposeAsync()
    {
        if (_socket.State == WebSocketState.Open)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
            {
            }
        }

        _socket.Dispose();
    }
}

/// <summary>A clock that stands still where the test puts it.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

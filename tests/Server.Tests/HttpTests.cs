/*
 * Drives the server's plain HTTP pages and its choice of port over real loopback connections. The
 * tests start a server through ServerScope or StartOnFreePortAsync, send a request and check the
 * status, header, body or addresses. The port test also opens a WebSocket, to show that both
 * addresses lead to a live server.
 */
using System.Net;
using System.Net.Sockets;

namespace Server.Tests;

public class HttpTests
{
    [Fact]
    public async Task Clock_page_answers_the_server_time_in_the_date_header()
    {
        // HTTP dates carry whole seconds, so an instant without a fraction lets the parsed header
        // equal time.Now exactly.
        var time = new FixedTime(new DateTimeOffset(2024, 2, 29, 23, 59, 58, TimeSpan.Zero));
        await using var scope = await ServerScope.StartAsync(time);
        using var http = new HttpClient { BaseAddress = scope.Server.HttpAddress, Timeout = Wait.Timeout };

        using var response = await http.GetAsync(new Uri("clock", UriKind.Relative));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("Thu, 29 Feb 2024 23:59:58 GMT", Assert.Single(response.Headers.GetValues("date")));
        Assert.Equal(time.Now, response.Headers.Date);
    }

    [Fact]
    public async Task Ping_page_answers_pong()
    {
        await using var scope = await ServerScope.StartAsync();
        using var http = new HttpClient { BaseAddress = scope.Server.HttpAddress, Timeout = Wait.Timeout };

        Assert.Equal("pong", await http.GetStringAsync(new Uri("ping", UriKind.Relative)));
    }

    // A port found free can be taken by another process before the server binds it: try a fresh one then.
    private static async Task<(LocalGameServer Server, int Port)> StartOnFreePortAsync(string folder)
    {
        // The loop has no end condition: it leaves by returning, or when the fifth IOException no
        // longer matches the filter and reaches the test.
        for (var attempt = 1; ; attempt++)
        {
            int port;
            // Port 0 lets the system pick. The probe must be disposed before the server starts, or
            // it would hold the very port it found.
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((IPEndPoint)probe.LocalEndpoint).Port;
            }

            try
            {
                return (await LocalGameServer.StartAsync(ServerScope.Options(folder, port: port)), port);
            }
            catch (IOException) when (attempt < 5)
            {
            }
        }
    }

    [Fact]
    public async Task Server_listens_on_loopback_at_a_given_port()
    {
        using var folder = new TempFolder();
        var (server, port) = await StartOnFreePortAsync(folder.Path);
        // Using declarations unwind in reverse, so the client goes first, then the server, and the
        // folder only after the server has let go of it.
        await using var _ = server;

        Assert.Equal(new Uri($"ws://127.0.0.1:{port}/ws"), server.WebSocketAddress);
        Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), server.HttpAddress);
        await using var client = await WsClient.ConnectAsync(server.WebSocketAddress);
        Assert.Equal("b", (await client.RequestAsync("""{"c":"b"}""")).GetProperty("c").GetString());
    }

    [Fact]
    public async Task Plain_http_on_the_socket_path_is_refused()
    {
        await using var scope = await ServerScope.StartAsync();
        using var http = new HttpClient { BaseAddress = scope.Server.HttpAddress, Timeout = Wait.Timeout };

        // This is an ordinary GET without the WebSocket upgrade headers.
        using var response = await http.GetAsync(new Uri("ws", UriKind.Relative));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}

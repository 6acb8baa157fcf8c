/*
 * Covers how connections end: by a server stop, with or without the client's help, and by a frame
 * over the size limit. The stop tests use ServerScope, while the frame tests start their own
 * server with a limit of 8192 bytes and ping it without a login.
 */
using System.Net.WebSockets;

namespace Server.Tests;

public class LifecycleTests
{
    [Fact]
    public async Task Stopping_the_server_closes_open_sockets_as_endpoint_unavailable()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // The read starts before the stop, so the client is already listening when the close frame
        // comes and can answer it.
        var closed = client.ReceiveCloseAsync();
        await scope.Server.StopAsync();

        Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, await closed);
        await Assert.ThrowsAnyAsync<Exception>(scope.ConnectAsync);
    }

    [Fact]
    public async Task A_peer_that_never_answers_the_close_does_not_hold_up_the_stop()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // The client reads nothing, so it never answers the close frame: the stop cuts it off after its grace
        // instead of waiting (WaitAsync fails the test if it does not end).
        await scope.Server.StopAsync().WaitAsync(Wait.Timeout);
        await Assert.ThrowsAnyAsync<Exception>(scope.ConnectAsync);
    }

    [Fact]
    public async Task A_frame_larger_than_the_limit_closes_the_connection_as_too_big()
    {
        using var folder = new TempFolder();
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, MaxFrameBytes = 8192 });
        await using var client = await WsClient.ConnectAsync(server.WebSocketAddress);

        // A raw literal cannot end in a quote next to its closing quotes, so a space stands
        // between them and becomes the first character of pad.
        await client.SendAsync("""{"c":"b","pad":" """ + new string('x', 20_000) + "\"}");

        Assert.Equal(WebSocketCloseStatus.MessageTooBig, await client.ReceiveCloseAsync());
    }

    [Fact]
    public async Task A_frame_just_under_the_limit_is_handled()
    {
        using var folder = new TempFolder();
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, MaxFrameBytes = 8192 });
        await using var client = await WsClient.ConnectAsync(server.WebSocketAddress);
        var frame = """{"c":"b","pad":" """;
        // The start is 17 characters and the end 2, so 8173 are filled in: 17 + 8173 + 2 = 8192, a
        // frame of exactly the limit.
        frame += new string('x', 8192 - frame.Length - 2) + "\"}";

        Assert.Equal("b", (await client.RequestAsync(frame)).GetProperty("c").GetString());
    }
}

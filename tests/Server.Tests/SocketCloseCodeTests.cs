/*
 * Sends messages that a socket must reject and checks the close code that comes back. Cases pairs
 * each of the three sockets with five payload names, and the test turns a name into raw bytes,
 * sends them on a new connection and waits for the close. Malformed text must give
 * InvalidPayloadData and an oversized message MessageTooBig.
 */
using System.Net.WebSockets;
using System.Text;

namespace Server.Tests;

public class SocketCloseCodeTests
{
    /// <summary>
    /// Three sockets times five payloads gives 15 cases. The names must match the switch arms in
    /// the test, since an unknown payload name falls through to the oversized one.
    /// </summary>
    public static TheoryData<string, string, WebSocketCloseStatus> Cases()
    {
        var data = new TheoryData<string, string, WebSocketCloseStatus>();
        foreach (var socket in new[] { "ws", "chat", "relay" })
        {
            data.Add(socket, "invalid UTF-8", WebSocketCloseStatus.InvalidPayloadData);
            data.Add(socket, "a letter cut off at the end", WebSocketCloseStatus.InvalidPayloadData);
            data.Add(socket, "a surrogate", WebSocketCloseStatus.InvalidPayloadData);
            data.Add(socket, "invalid UTF-8 at the start of a long message", WebSocketCloseStatus.InvalidPayloadData);
            data.Add(socket, "oversized", WebSocketCloseStatus.MessageTooBig);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_message_the_socket_cannot_take_closes_it_with_the_matching_code(string socket, string payload, WebSocketCloseStatus expected)
    {
        using var folder = new TempFolder();
        // The limit separates the two codes: the long invalid message, with 7000 filler bytes,
        // stays under 8192, while the 100,000-character one exceeds it.
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, MaxFrameBytes = 8192 });
        var address = socket switch
        {
            "ws" => server.WebSocketAddress,
            "chat" => server.ChatAddress,
            _ => server.RelayAddress,
        };
        await using var client = await WsClient.ConnectAsync(address);

        // A JSON frame with a lone continuation byte, or a two-byte letter cut off by the message's end.
        byte[] bytes = payload switch
        {
            "invalid UTF-8" => [.. "{\"c\":\"b\",\"x\":\""u8, 0x80, .. "\"}"u8],
            "a letter cut off at the end" => [.. "{\"c\":\"b\",\"x\":\""u8, 0xC3],
            "a surrogate" => [.. "{\"c\":\"b\",\"x\":\""u8, 0xED, 0xA0, 0x80, .. "\"}"u8],
            "invalid UTF-8 at the start of a long message" => [.. "{\"c\":\"b\",\"x\":\""u8, 0x80, .. Encoding.UTF8.GetBytes(new string('x', 7000)), .. "\"}"u8],
            _ => Encoding.UTF8.GetBytes("{\"c\":\"b\",\"pad\":\"" + new string('x', 100_000) + "\"}"),
        };
        // Sent as bytes because encoding a .NET string would produce valid UTF-8 and lose the
        // fault.
        await client.SendTextBytesAsync(bytes);

        Assert.Equal(expected, await client.ReceiveCloseAsync());
    }
}

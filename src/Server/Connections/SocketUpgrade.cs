using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;

namespace Server.Connections;

/// <summary>The socket endpoints' common door: a plain request is answered 400, one that comes while the server refuses 503.</summary>
internal static class SocketUpgrade
{
    public static async Task RunAsync(HttpContext context, bool refuse, Func<WebSocket, Task> run)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        if (refuse)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        await run(socket);
    }
}

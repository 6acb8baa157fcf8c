using Microsoft.AspNetCore.Http;

namespace Server.Relay;

/// <summary>Upgrades "/relay" requests and runs each socket against the hub.</summary>
internal static class RelayEndpoint
{
    public const string Path = "/relay";

    public static async Task AcceptAsync(HttpContext context, RelayHub hub, Func<int> nextId, bool refuse, CancellationToken stopping)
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
        await new RelayConnection(nextId(), socket, hub).RunAsync(stopping);
    }
}

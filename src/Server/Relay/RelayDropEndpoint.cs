using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Server.Relay;

/// <summary>
/// POST /debug/relay-drop?user=ID aborts that user's relay sockets as a lost network would (the seats stay inactive for
/// their time-to-live); mapped only with <see cref="LocalGameServerOptions.DebugClock"/> and answered only to loopback
/// callers. 404 when the user holds no seat.
/// </summary>
internal static class RelayDropEndpoint
{
    public const string Path = "/debug/relay-drop";

    public static void Map(IEndpointRouteBuilder routes, LocalGameServer server) => Http.DebugRoute.MapPost(routes, server, Path, http =>
    {
        var user = http.Request.Query["user"].ToString();
        if (user.Length is 0 or > 64)
        {
            return Results.BadRequest();
        }

        return server.Relay.DropUser(user) ? Results.Ok() : Results.NotFound();
    });
}

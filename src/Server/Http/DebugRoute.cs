using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Server.Http;

/// <summary>A developer's POST page: mapped only with <see cref="LocalGameServerOptions.DebugClock"/>, answered only to loopback callers (else 403).</summary>
internal static class DebugRoute
{
    public static void MapPost(IEndpointRouteBuilder routes, LocalGameServer server, string path, Func<HttpContext, IResult> handler)
    {
        if (!server.Options.DebugClock)
        {
            return;
        }

        MapPost(routes, server, path, http => Task.FromResult(handler(http)));
    }

    /// <summary>The same, for a page that awaits its work.</summary>
    public static void MapPost(IEndpointRouteBuilder routes, LocalGameServer server, string path, Func<HttpContext, Task<IResult>> handler)
    {
        if (!server.Options.DebugClock)
        {
            return;
        }

        Func<HttpContext, Task<IResult>> guarded = http =>
            http.Connection.RemoteIpAddress is { } remote && System.Net.IPAddress.IsLoopback(remote) ? handler(http) : Task.FromResult(Results.StatusCode(403));
        routes.MapPost(path, guarded);
    }
}

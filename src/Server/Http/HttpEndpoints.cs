using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Server.Http;

/// <summary>
/// The plain HTTP side. Later request families map their routes here, each in its own class: the main backend
/// "/api1/dx/pack", the clan and inbox server "/api1/pellam/pack" and "/r1/gate/res".
/// </summary>
internal static class HttpEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, LocalGameServerOptions options)
    {
        var time = options.TimeProvider;
        routes.MapGet(options.ClockPath, (HttpContext context) =>
        {
            context.Response.Headers.Date = time.GetUtcNow().ToString("R", CultureInfo.InvariantCulture);
            context.Response.Headers.CacheControl = "no-store";
            return Results.Text("ok");
        });
        routes.MapGet(options.PingPath, () => Results.Text("pong"));
    }
}

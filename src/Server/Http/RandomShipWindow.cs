using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Server.Http;

/// <summary>
/// The random-ship play window: open until a moment on the server's clock, closed by default. The login answer carries
/// it as <c>randomShip: {online, remainMs}</c>, so every client counts down to the same end.
/// </summary>
public sealed class RandomShipWindow(TimeProvider time)
{
    private readonly Lock _gate = new();
    private DateTimeOffset _closesAt = DateTimeOffset.MinValue;

    /// <summary>Opens the window for <paramref name="length"/> from now; zero or less closes it.</summary>
    public void Open(TimeSpan length)
    {
        lock (_gate)
        {
            _closesAt = length > TimeSpan.Zero ? time.GetUtcNow() + length : DateTimeOffset.MinValue;
        }
    }

    /// <summary>Whether the window is open now and how many milliseconds it has left (0 when closed).</summary>
    public (bool Online, long RemainMs) Now()
    {
        DateTimeOffset closesAt;
        lock (_gate)
        {
            closesAt = _closesAt;
        }

        var left = closesAt == DateTimeOffset.MinValue ? 0 : (long)(closesAt - time.GetUtcNow()).TotalMilliseconds;
        return left > 0 ? (true, left) : (false, 0);
    }

    /// <summary>The login answer's value.</summary>
    internal Dictionary<string, object> Answer()
    {
        var (online, remainMs) = Now();
        return new Dictionary<string, object> { ["online"] = online, ["remainMs"] = remainMs };
    }
}

/// <summary>
/// POST /debug/random-ship?ms=N opens the random-ship window for N milliseconds (0 closes it); mapped only with
/// <see cref="LocalGameServerOptions.DebugClock"/> and answered only to loopback callers.
/// </summary>
internal static class RandomShipEndpoint
{
    public const string Path = "/debug/random-ship";

    /// <summary>The longest window a developer may open: a week.</summary>
    private const long MaxMs = 7L * 24 * 3600 * 1000;

    public static void Map(IEndpointRouteBuilder routes, LocalGameServer server) => DebugRoute.MapPost(routes, server, Path, http =>
    {
        if (!long.TryParse(http.Request.Query["ms"].ToString(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms)
            || ms > MaxMs)
        {
            return Results.BadRequest();
        }

        server.RandomShip.Open(TimeSpan.FromMilliseconds(ms));
        return Results.Json(server.RandomShip.Answer());
    });
}

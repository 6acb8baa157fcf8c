/*
 * Serves a JSON ad configuration whose picture and page links lead back to this same server. The
 * Games table feeds all three routes: its id builds the links, and the picture and page handlers
 * look it up again. Pictures are computed pixel by pixel on each request and encoded in memory.
 * The server's optional Probe is told of picture requests, can make the configuration fail and can
 * override two of its values.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using StbImageWriteSharp;

namespace Server.Http;

/// <summary>
/// The maker's configuration service for house ads: GET /house/config (three fictional games), their pictures under
/// /house/img/ (drawn here as PNG) and a plain page per game under /house/page/.
/// </summary>
public static class HouseAds
{
    /// <summary>The image generation the served configuration names while no test sets another.</summary>
    public const int DefaultClearCachedVersion = 1;

    /// <summary>Seconds between two floating-ad pictures in the served configuration while no test sets another.</summary>
    public const float DefaultChangeAdsDuration = 10f;

    /// <summary>One promoted game: id, title, description, rating and its two colours.</summary>
    private static readonly (string Id, string Title, string Description, string Rate, uint A, uint B)[] Games =
    [
        ("nebula", "Nebula Drift", "Steer a solar sail through glowing gas clouds.", "4.6", 0x3A1C71, 0xD76D77),
        ("gemforge", "Gem Forge Tycoon", "Dig, cut and sell gems to build a mining empire.", "4.4", 0x0F9B8E, 0xF6D365),
        ("harbor", "Harbor Heroes", "Rescue sailors in stormy seas with your fleet.", "4.8", 0x1E3C72, 0x2ECC71),
    ];

    /// <summary>
    /// The handlers capture the server, not its Probe, so a probe set after mapping still takes
    /// effect on the next request.
    /// </summary>
    internal static void Map(IEndpointRouteBuilder routes, LocalGameServer server)
    {
        routes.MapGet("/house/config", (HttpContext c) => Config(c, server));
        routes.MapGet("/house/img/{name}", (string name) =>
        {
            // Told before the name is checked, so requests that end in 404 reach the probe too.
            server.Probe?.HouseAdPicture();
            return Picture(name) is { } png ? Results.Bytes(png, "image/png") : Results.NotFound();
        });
        // The entries are value tuples, so a miss yields a default one with a null Id, which the
        // pattern turns into 404.
        routes.MapGet("/house/page/{id}", (string id) =>
            Games.FirstOrDefault(g => g.Id == id) is { Id: not null } g
                ? Results.Content("<!doctype html><html><head><title>" + g.Title + "</title></head><body><h1>" + g.Title + "</h1><p>" + g.Description + "</p></body></html>", "text/html")
                : Results.NotFound());
    }

    private static IResult Config(HttpContext c, LocalGameServer server)
    {
        // Read once, so the failure check and both overrides use the same probe.
        var probe = server.Probe;
        if (probe?.FailHouseAdConfig() == true)
        {
            return Results.StatusCode(500);
        }

        // Built from the request, so the links carry the scheme, host and port the client itself
        // used.
        var b = c.Request.Scheme + "://" + c.Request.Host.Value;
        var list = Games.Select(g => new Dictionary<string, object?>
        {
            ["percentage"] = 33f,
            ["adsTitle"] = g.Title,
            ["adsDescription"] = g.Description,
            ["floatAdsImageUrl"] = b + "/house/img/" + g.Id + "-banner.png",
            ["adsIconUrl"] = b + "/house/img/" + g.Id + "-icon.png",
            ["adsUrl"] = b + "/house/page/" + g.Id,
            ["packageName"] = "com.example." + g.Id,
            ["adsRate"] = g.Rate,
            ["youtubeVideoId"] = "",
            ["videoAdsUrl"] = "",
            ["enableMoreGame"] = true,
            ["enableFloatAd"] = true,
            ["enableVideoAd"] = false,
        }).ToList();
        var config = new Dictionary<string, object?>
        {
            ["clearCachedVersion"] = probe?.HouseAdCacheVersion ?? DefaultClearCachedVersion,
            ["changeAdsDuration"] = probe?.HouseAdChangeSeconds ?? DefaultChangeAdsDuration,
            ["adsList"] = list,
            ["maxDelayCountToEnableShowAd"] = 2,
            ["countryIpUrl"] = b + "/country",
            ["houseAdMaxShowTimeInOneSession"] = 3,
            ["houseAdMaxShowTimeInGame"] = 20,
            ["houseAdShowPercentage"] = 100f,
            ["enableHourseVideoAd"] = true,
            ["bonusShipLimitMax"] = 5,
            ["syncSaveGameDurcation"] = 180,
        };
        // Dictionary keys go out exactly as spelled above, so changing a key's spelling changes
        // the JSON the client reads.
        return Results.Text(JsonSerializer.Serialize(config), "application/json");
    }

    /// <summary>"{id}-icon.png" (128 × 128) or "{id}-banner.png" (256 × 256), or null.</summary>
    private static byte[]? Picture(string name)
    {
        foreach (var g in Games)
        {
            if (name == g.Id + "-icon.png")
            {
                return Draw(128, g.A, g.B, ring: true);
            }

            if (name == g.Id + "-banner.png")
            {
                // The colours are swapped against the icon, so the banner's blend starts from B at
                // the top left.
                return Draw(256, g.B, g.A, ring: false);
            }
        }

        return null;
    }

    /// <summary>A diagonal blend of two colours with a bright disc (banner) or ring (icon).</summary>
    private static byte[] Draw(int size, uint from, uint to, bool ring)
    {
        var rgba = new byte[size * size * 4];
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Runs from 0 at the top left to 1 at the bottom right: for size 128, (127 + 127)
                // / 254 = 1. A size of 1 would divide by zero.
                var t = (x + y) / (2f * (size - 1));
                // Distance from the centre in half-widths: 0 in the middle, 1 at an edge's
                // midpoint, about 1.41 in a corner.
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                // The ring is hard-edged, about 35 to 45 pixels from the centre at size 128; the
                // disc fades evenly from full light to none at 0.45.
                var light = ring ? (d is > 0.55f and < 0.7f ? 1f : 0f) : MathF.Max(0f, 1f - (d / 0.45f));
                var i = ((y * size) + x) * 4;
                for (var k = 0; k < 3; k++)
                {
                    // Shifts of 16, 8 and 0 pick red, green and blue: 0x3A1C71 gives 0x3A, 0x1C,
                    // 0x71.
                    var shift = 16 - (8 * k);
                    var v = (((from >> shift) & 0xFF) * (1 - t)) + (((to >> shift) & 0xFF) * t);
                    // Full light moves a channel 80% of the way to white: 100 becomes 100 + 155 *
                    // 0.8 = 224.
                    rgba[i + k] = (byte)Math.Clamp(v + ((255 - v) * light * 0.8f), 0, 255);
                }

                rgba[i + 3] = 255;
            }
        }

        return Png(rgba, size, size);
    }

    /// <summary>
    /// Expects four bytes per pixel, row by row from the top, as Draw fills them.
    /// </summary>
    private static byte[] Png(byte[] rgba, int width, int height)
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}

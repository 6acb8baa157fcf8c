namespace Server.Http;

/// <summary>
/// The walkthrough-link table the tutorial-link operation answers: every entry the game reads, each a link or empty.
/// Only absolute http and https links are served; anything else (another scheme, a path, junk) goes out empty.
/// </summary>
public static class WalkthroughLinks
{
    public const int Levels = 160;

    public static IEnumerable<string> Keys()
    {
        for (var i = 1; i <= Levels; i++)
        {
            yield return "level_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        yield return "Endless";
        yield return "Clan";
        yield return "PvPClan";
    }

    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The table as the JSON text the answer's "json" member carries.</summary>
    public static string Table(IReadOnlyDictionary<string, string> links)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Keys())
        {
            table[key] = links.TryGetValue(key, out var url) && IsWebLink(url) ? url : "";
        }

        return JsonSerializer.Serialize(table);
    }
}

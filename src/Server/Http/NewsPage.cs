/*
 * Map registers a GET route that answers from constant text, so the page needs no server state and
 * changes only with a rebuild.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Server.Http;

/// <summary>The "/news" page the welcome mail links to: a short HTML page of the season's news.</summary>
public static class NewsPage
{
    public const string Path = "/news";

    /// <summary>
    /// Sent exactly as written, so a literal &amp; or &lt; in a news item must be HTML-escaped
    /// here.
    /// </summary>
    public const string Html = """
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>Star Squadron news</title></head>
        <body><h1>Star Squadron news</h1>
        <ul><li>Chat with the world and with the pilots of your country from Home.</li>
        <li>Add friends by their id and gift each other energy once a day.</li>
        <li>Your mailbox keeps gifts from the squadron: open a mail and claim them.</li></ul>
        </body></html>
        """;

    /// <summary>
    /// The charset here and the page's own meta tag must stay the same.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapGet(Path, () => Results.Content(Html, "text/html; charset=utf-8"));
}

/*
 * Splits a body into decoded name and value pairs, in order and with repeated names kept.
 */
namespace Server.Http;

/// <summary>The account server's URL-encoded form posts.</summary>
internal static class FormBody
{
    public static List<KeyValuePair<string, string>> Parse(byte[] body)
    {
        var list = new List<KeyValuePair<string, string>>();
        var text = System.Text.Encoding.ASCII.GetString(body);
        foreach (var part in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' splits, so a=b=c gives a and b=c.
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? part : part[..eq];
            var value = eq < 0 ? "" : part[(eq + 1)..];
            list.Add(new KeyValuePair<string, string>(Unescape(name), Unescape(value)));
        }

        return list;
    }

    /// <summary>
    /// Plus is replaced first, so %2B still decodes to a literal plus.
    /// </summary>
    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
}

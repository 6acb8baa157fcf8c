using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Game.Tests.Net;

/// <summary>Frame fixtures beside this file, one frame a line; "{token}" stands for the session token, "{tId}" and "{rId}" for ids.</summary>
internal static partial class Fixtures
{
    public static List<string> Lines(string name, string token, [CallerFilePath] string here = "")
    {
        var path = Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);
        return [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => l.Replace("{token}", token, StringComparison.Ordinal))];
    }

    /// <summary>Ids made from the clock differ from run to run; they are compared as placeholders.</summary>
    public static string MaskIds(string frame) =>
        RIdPattern().Replace(TIdPattern().Replace(frame, "\"tId\":{tId}"), "\"rId\":{rId}");

    [GeneratedRegex("\"tId\":[0-9]+")]
    private static partial Regex TIdPattern();

    [GeneratedRegex("\"rId\":[0-9]+")]
    private static partial Regex RIdPattern();
}

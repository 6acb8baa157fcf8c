/*
 * Finds the repository from the test's output folder, parses a language's JSON file into a
 * key-to-text table and caches it by language. Text and Table both go through that cache, so a
 * file edited during the run is not read again once its table is stored.
 */
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>The language files as they sit in the repository, each read once per test run.</summary>
internal static class LanguageTables
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<LanguageSetting, Dictionary<string, string?>> Tables = new();

    public static string RepoRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            // Climbs until a folder holds the solution file; with none above, root becomes null
            // and the next check throws.
            while (!File.Exists(Path.Combine(root.FullName, "SpaceShooter.sln")))
            {
                root = root.Parent!;
            }

            return root.FullName;
        }
    }

    public static string Folder => Path.Combine(RepoRoot, "src", "Game", "Content", "Resources", "Localization");

    /// <summary>
    /// Null means either an absent key or a JSON null text.
    /// </summary>
    public static string? Text(LanguageSetting language, string key) => Table(language).GetValueOrDefault(key);

    public static IReadOnlyDictionary<string, string?> Table(LanguageSetting language) => Tables.GetOrAdd(language, Read);

    private static Dictionary<string, string?> Read(LanguageSetting language)
    {
        var path = Path.Combine(Folder, LocalizeAsset.KeyOf(language) + ".json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var table = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var row in doc.RootElement.GetProperty("sData").EnumerateArray())
        {
            // The first row wins: "a" = "1" followed by "a" = "2" keeps "1" without an error.
            table.TryAdd(row.GetProperty("k").GetString()!, row.GetProperty("v").GetString());
        }

        return table;
    }
}

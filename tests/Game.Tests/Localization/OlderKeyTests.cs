/*
 * Finds keys by searching the game's C# source as text, then looks each one up in the older
 * language files. UsedKeys gathers string literals with three patterns, Table loads one language,
 * and the theory reports what that language lacks. Nothing is run to find the keys, so a new
 * method that takes older keys must be added to KeyedCall.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Texts;

/// <summary>Every key the older screens put on a label is written, non-empty, in all fourteen older language files.</summary>
public sealed partial class OlderKeyTests
{
    public static readonly string[] Languages =
        ["English", "French", "German", "Spanish", "Italian", "Portuguese", "Russian", "Chinese", "Japanese", "Korean", "Thai", "Vietnamese", "Indonesian", "Arabic"];

    public static Dictionary<string, string> Table(string language)
    {
        var path = Path.Combine(LanguageTables.Folder, "FirstGen", language + ".json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            // When a file repeats a key, the first entry wins and later ones are ignored.
            table.TryAdd(item.GetProperty("key").GetString()!, item.GetProperty("value").GetString()!);
        }

        return table;
    }

    /// <summary>The keys the game's source hands to the older labels and texts.</summary>
    public static SortedSet<string> UsedKeys()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(Path.Combine(LanguageTables.RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            var code = File.ReadAllText(path);
            foreach (Match call in KeyedCall().Matches(code))
            {
                foreach (Match key in KeyLiteral().Matches(call.Groups[1].Value))
                {
                    keys.Add(key.Groups[1].Value);
                }
            }

            // Literals that start with "old_" count wherever they appear in the source, not just
            // inside the calls above.
            foreach (Match key in OlderKeyLiteral().Matches(code))
            {
                keys.Add(key.Groups[1].Value);
            }
        }

        return keys;
    }

    [Fact]
    public void The_source_hands_the_older_labels_keys_at_all()
    {
        // If the patterns stopped matching, the theory below would pass with nothing to check;
        // these two known keys prevent that.
        var used = UsedKeys();
        Assert.Contains("old_home_play", used);
        Assert.Contains("setting_touch", used);
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Every_key_an_older_label_follows_is_written_in_the_language(string language)
    {
        var table = Table(language);
        // A key that is absent yields null, so missing and blank entries are reported alike.
        var missing = UsedKeys().Where(k => string.IsNullOrWhiteSpace(table.GetValueOrDefault(k))).ToList();
        Assert.True(missing.Count == 0, language + " lacks " + string.Join(", ", missing));
    }

    public static TheoryData<string> LanguageNames() => [.. Languages];

    /// <summary>
    /// The group runs to the next semicolon, across line breaks, so both keys of a conditional
    /// argument are caught.
    /// </summary>
    [GeneratedRegex(@"(?:OlderKey|OlderLabels\.Text|LevelTexts\.Get|LevelTexts\.WithValue)\(([^;]*)")]
    private static partial Regex KeyedCall();

    /// <summary>
    /// Needs an underscore with something after it, so "setting_touch" matches and "play" does not.
    /// A literal followed by a plus sign is skipped, being only the start of a key built at run
    /// time.
    /// </summary>
    [GeneratedRegex("\"([a-z][a-z0-9_]*_[a-z0-9_]+)\"(?!\\s*\\+)")]
    private static partial Regex KeyLiteral();

    [GeneratedRegex("\"(old_[a-z0-9_]+)\"(?!\\s*\\+)")]
    private static partial Regex OlderKeyLiteral();
}

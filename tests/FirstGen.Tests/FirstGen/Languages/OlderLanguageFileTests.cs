/*
 * Compares the translated tables with the English one straight from the JSON files in the source
 * tree, without starting a game world. Read loads a file as rows in file order, with RepoRoot
 * finding the source tree from the test binaries. One test compares the key sequences, the other
 * looks up each translated row's English text by key and compares the two through Places. The last
 * test feeds Places fixed strings to show that the comparison can fail.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.FirstGen.Languages;

/// <summary>
/// Every older language file mirrors English: the same keys in the same order, each written, with the same places
/// to fill, so a language change never shows a missing text or a format error.
/// </summary>
public sealed partial class OlderLanguageFileTests
{
    public static TheoryData<string> Languages => new()
    {
        "French", "German", "Spanish", "Japanese", "Arabic", "Chinese", "Korean", "Russian", "Portuguese", "Italian", "Thai", "Vietnamese",
        "Indonesian",
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_file_has_every_english_key_once_in_the_same_order(string language)
    {
        var english = Read("English");
        var translated = Read(language);

        Assert.Equal(english.Select(row => row.Key), translated.Select(row => row.Key));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_value_is_written_and_fills_the_same_places(string language)
    {
        // ToDictionary throws on a repeated English key, which the sequence comparison would let
        // pass if the translation repeated it too.
        var english = Read("English").ToDictionary(row => row.Key, row => row.Value, StringComparer.Ordinal);
        // Three arguments serve {0} to {2}, so a value asking for {3} throws in Format and fails
        // here.
        var args = new object?[] { "a", "b", "c" };

        foreach (var (key, value) in Read(language))
        {
            Assert.False(string.IsNullOrWhiteSpace(value), $"{language} {key} is empty");
            Assert.True(english.TryGetValue(key, out var source), $"{language} {key} is not an English key");
            Assert.True(Places(source!).SequenceEqual(Places(value)), $"{language} {key}: '{value}' does not fill the places of '{source}'");

            // A stray brace would make the lookup fall back to the raw text at run time.
            var ex = Record.Exception(() => string.Format(CultureInfo.InvariantCulture, value, args));
            Assert.True(ex is null, $"{language} {key}: '{value}' does not format");
        }
    }

    [Fact]
    public void The_check_catches_a_place_left_out()
    {
        Assert.False(Places("Wave {0} of {1}").SequenceEqual(Places("Vague {0}")));
        Assert.False(Places("{0}%").SequenceEqual(Places("{1}%")));
        Assert.True(Places("{0} of {1}").SequenceEqual(Places("{1} sur {0}")));
    }

    /// <summary>
    /// Sorting makes word order irrelevant while repeats still count: "{1} sur {0}" matches "{0} of
    /// {1}", but "{0} {0}" does not match "{0}".
    /// </summary>
    private static IEnumerable<string> Places(string text) =>
        PlacePattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal);

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlacePattern();

    /// <summary>
    /// A list keeps file order and repeated keys, which a dictionary would lose. A null value
    /// becomes an empty string, so the caller reports it with its language and key.
    /// </summary>
    private static List<KeyValuePair<string, string>> Read(string language)
    {
        var path = Path.Combine(RepoRoot(), "src", "Game", "Content", "Resources", "Localization", "FirstGen", language + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("items").EnumerateArray()
            .Select(row => new KeyValuePair<string, string>(row.GetProperty("key").GetString()!, row.GetProperty("value").GetString() ?? ""))
            .ToList();
    }

    private static string RepoRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "SpaceShooter.sln")))
        {
            root = root.Parent!;
        }

        return root.FullName;
    }
}

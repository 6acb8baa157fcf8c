/*
 * Checks the text table of each non-English language against the English one, and the raw JSON of
 * every language for repeated keys and a matching language number. The comparisons use the cached
 * tables of LanguageTables, which hold one entry per key, so the repeat check has to parse the
 * files itself. The comparisons collect the offending keys and assert that none are left, so a
 * failure names them.
 */
using System.Text.RegularExpressions;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>Every language file against the English one: the same keys, the same places to fill, nothing left blank.</summary>
public sealed partial class LanguageFilesTests
{
    // The data tool is a developer scene: its texts are English only.
    private static bool DeveloperOnly(string key) => key.StartsWith("datatool-", StringComparison.Ordinal);

    public static TheoryData<LanguageSetting> Languages() => [.. Enum.GetValues<LanguageSetting>().Where(l => l != LanguageSetting.English)];

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_language_has_every_english_key_and_no_other(LanguageSetting language)
    {
        var english = LanguageTables.Table(LanguageSetting.English);
        var table = LanguageTables.Table(language);
        // A null or blank text counts as missing, like an absent key. Developer keys are exempt
        // here, yet a translated one is no extra, since English has it.
        var missing = english.Keys.Where(k => !DeveloperOnly(k) && string.IsNullOrWhiteSpace(table.GetValueOrDefault(k))).ToList();
        var extra = table.Keys.Where(k => !english.ContainsKey(k)).ToList();
        Assert.Empty(missing);
        Assert.Empty(extra);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_text_fills_the_same_places_as_its_english(LanguageSetting language)
    {
        var english = LanguageTables.Table(LanguageSetting.English);
        // Compared as sets, so order and repetition are free: "{1} / {0}" matches "{0} of {1}",
        // while losing {1} fails.
        var wrong = LanguageTables.Table(language)
            .Where(p => english.TryGetValue(p.Key, out var en) && !Places(en!).SetEquals(Places(p.Value!)))
            .Select(p => p.Key);
        Assert.Empty(wrong);
    }

    [Fact]
    public void A_language_file_repeats_no_key()
    {
        foreach (var language in Enum.GetValues<LanguageSetting>())
        {
            var path = Path.Combine(LanguageTables.Folder, LocalizeAsset.KeyOf(language) + ".json");
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            var keys = doc.RootElement.GetProperty("sData").EnumerateArray().Select(r => r.GetProperty("k").GetString()).ToList();
            Assert.True(keys.Count == keys.Distinct(StringComparer.Ordinal).Count(), language + " repeats a key");
            // The number inside the file must equal the enum value, so a file copied from another
            // language with its old number fails.
            Assert.Equal((int)language, doc.RootElement.GetProperty("language").GetInt32());
        }
    }

    private static HashSet<string> Places(string text) => [.. PlaceRegex().Matches(text).Select(m => m.Value)];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceRegex();
}

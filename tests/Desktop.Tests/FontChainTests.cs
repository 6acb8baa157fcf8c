using Desktop.Ui;
using StbTrueTypeSharp;

namespace Desktop.Tests;

/// <summary>Every character a language file holds has a glyph in the fonts the game draws with.</summary>
public sealed class FontChainTests
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "Fonts");

    private static string LanguageFolder
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (!File.Exists(Path.Combine(root.FullName, "SpaceShooter.sln")))
            {
                root = root.Parent!;
            }

            return Path.Combine(root.FullName, "src", "Game", "Content", "Resources", "Localization");
        }
    }

    public static TheoryData<string> LanguageFiles() =>
        [.. Directory.EnumerateFiles(LanguageFolder, "*.json", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(LanguageFolder, p)).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void Every_character_of_a_language_file_is_drawn_by_one_of_the_fonts(string file)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(LanguageFolder, file)));
        var texts = json.RootElement.TryGetProperty("sData", out var rows)
            ? rows.EnumerateArray().Select(r => r.GetProperty("v").GetString()!)
            : json.RootElement.GetProperty("items").EnumerateArray().Select(r => r.GetProperty("value").GetString()!);
        Assert.Empty(Missing(texts));
    }

    [Fact]
    public void Every_language_name_of_both_pickers_is_drawn_by_one_of_the_fonts() =>
        Assert.Empty(Missing(TeskBrailo.DialogLanguage.LanguageNames.Concat(Localization.LocalizationManager.languageName)));

    private static List<string> Missing(IEnumerable<string> texts)
    {
        var fonts = FontChain.Files.Select(f => StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(FontFolder, f)), 0)).ToList();

        // What is drawn is the shaped line (Arabic in its joined forms), so that is what must be covered.
        var missing = texts.SelectMany(t => t.Split('\n')).SelectMany(l => RightToLeft.Shape(l))
            .Where(c => !char.IsControl(c) && !char.IsSurrogate(c))
            .Distinct()
            .Where(c => !fonts.Any(f => StbTrueType.stbtt_FindGlyphIndex(f, c) != 0))
            .Select(c => $"U+{(int)c:X4} {c} (no glyph: run tools/Fonts/subset-cjk.py for new CJK texts)")
            .ToList();
        return missing;
    }
}

public sealed class RightToLeftTests
{
    [Theory]
    // Initial seen, lam-alef as one sign joined on its right, meem alone after it (alef joins on its right only).
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("باب", "\uFE8F\uFE8E\uFE91")]
    // Lam then alef is one sign.
    [InlineData("لا", "\uFEFB")]
    [InlineData("ملا", "\uFEFC\uFEE3")]
    // Figures keep their order; the space between them and the word belongs to the line.
    [InlineData("مرحلة 12", "12 \uFE94\uFEE0\uFEA3\uFEAE\uFEE3")]
    // A Latin word inside keeps its order, its space goes with the line.
    [InlineData("نعم OK", "OK \uFEE2\uFECC\uFEE7")]
    // Brackets face the way the line reads.
    [InlineData("(نعم)", "(\uFEE2\uFECC\uFEE7)")]
    // Hamza joins neither side, so the letter before it ends.
    [InlineData("بء", "\uFE80\uFE8F")]
    public void A_line_is_joined_and_turned_to_be_drawn_left_to_right(string stored, string drawn) =>
        Assert.Equal(drawn, RightToLeft.Shape(stored));

    [Fact]
    public void A_vowel_mark_follows_its_letter_once_turned()
    {
        // Beh with fatha, then alef: the mark is drawn after (over) the beh, not over the alef.
        Assert.Equal("\uFE8E\uFE91\u064E", RightToLeft.Shape("بَا"));
    }

    [Theory]
    [InlineData("STAGE 5")]
    [InlineData("Привет, 日本語 ไทย")]
    [InlineData("")]
    public void A_line_without_right_to_left_writing_is_the_same_string(string line) => Assert.Same(line, RightToLeft.Shape(line));
}

/*
 * Checks how LanguageFormat picks number separators from the language stored in the world's
 * preferences, and what it gives when the stored value or a table row is unusable. Tests of the
 * stored language go through LanguageFormat.Of. The test of bad rows registers its own small table
 * first and then calls LanguageFormat.Create, so that the new format is built from it.
 */
using System.Globalization;
using Game.Tests.Flow;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>Amounts written as the chosen language writes them, whatever the machine's culture.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LanguageFormatTests : FlowFixture
{
    [Theory]
    [InlineData(LanguageSetting.English, 1234567, "1,234,567")]
    [InlineData(LanguageSetting.French, 1234567, "1\u00a0234\u00a0567")]
    [InlineData(LanguageSetting.Germany, 1500, "1.500")]
    [InlineData(LanguageSetting.Russian, -25000, "-25\u00a0000")]
    [InlineData(LanguageSetting.Japanese, 999, "999")]
    [InlineData(LanguageSetting.SaudiArabia, 2000, "2,000")]
    [InlineData(LanguageSetting.Vietnamese, 0, "0")]
    public void An_amount_takes_the_separators_of_the_stored_language(LanguageSetting language, long value, string expected)
    {
        // Of and Amount receive only the world, so the language must be stored before they are
        // called.
        World.Preferences.SetInt(LocalizeManager.LanguageKey, (int)language);
        Assert.Equal(language, LanguageFormat.Of(World).Language);
        Assert.Equal(expected, LanguageFormat.Amount(World, value));
    }

    [Fact]
    public void Every_language_has_its_row_and_a_stored_value_outside_the_list_reads_english()
    {
        var format = LanguageFormat.Of(World);
        // A language with a refused row gets the InvariantInfo instance itself, so any other
        // instance shows that its row was accepted.
        Assert.All(Enum.GetValues<LanguageSetting>(), l => Assert.NotSame(NumberFormatInfo.InvariantInfo, format.NumbersOf(l)));
        World.Preferences.SetInt(LocalizeManager.LanguageKey, 99);
        // The format was obtained before 99 was stored, so Language has to follow the preference
        // as it changes.
        Assert.Equal(LanguageSetting.English, format.Language);
        Assert.Equal("12,345", format.Amount(12345));
    }

    [Fact]
    public void A_row_without_both_separators_is_refused_and_logged_and_that_language_reads_plainly()
    {
        // French lacks its decimal separator; Klingon has both, yet must be logged too.
        World.Content.Register(LanguageFormat.TablePath, new Engine.Content.TextAsset("number-formats",
            """{"English":{"group":",","decimal":"."},"French":{"group":" "},"Klingon":{"group":".","decimal":","}}"""u8.ToArray()));
        var format = LanguageFormat.Create(World);
        Assert.Same(NumberFormatInfo.InvariantInfo, format.NumbersOf(LanguageSetting.French));
        Assert.Contains(Logged, l => l.Contains("row French", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Contains("row Klingon", StringComparison.Ordinal));
        Assert.Equal("1,000", 1000.ToString("N0", format.NumbersOf(LanguageSetting.English)));
    }
}

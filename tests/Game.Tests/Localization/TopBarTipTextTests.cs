/*
 * Checks the tips of the top bar from two sides: the language tables must hold a text for each key
 * below TipCount, and the loaded array must have that length and the expected text at sampled
 * places. The loaded tips are static, so they are reset after each test.
 */
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>The top bar's tips are keys of the text tables: read in the chosen language, their number and order kept.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TopBarTipTextTests : GameWorldFixture
{
    public override void Dispose()
    {
        TopBarTipManager.Reset();
        base.Dispose();
    }

    [Fact]
    public void Every_tip_key_is_written_in_every_language_and_no_language_has_a_tip_beyond_the_count()
    {
        // The keys run from 0 to TipCount - 1, so the key made from TipCount itself is the first
        // one past the end. It must be null in each language, which catches a tip added to a table
        // without raising the count.
        var keys = Enumerable.Range(0, TopBarTipManager.TipCount).Select(TopBarTipManager.TipKey).ToList();
        var missing = keys.SelectMany(k => Enum.GetValues<LanguageSetting>().Where(l => string.IsNullOrWhiteSpace(LanguageTables.Text(l, k))).Select(l => k + " in " + l)).ToList();
        Assert.True(missing.Count == 0, "Not written: " + string.Join(", ", missing));
        Assert.All(Enum.GetValues<LanguageSetting>(), l => Assert.Null(LanguageTables.Text(l, TopBarTipManager.TipKey(TopBarTipManager.TipCount))));
    }

    [Theory]
    [InlineData(LanguageSetting.English, 0, "Clear campaign stages to unlock new chapters and stronger enemies")]
    [InlineData(LanguageSetting.English, 38, "Replay old stages on a higher difficulty for better rewards")]
    [InlineData(LanguageSetting.French, 5, "Chaque vaisseau vole avec deux drones qui tirent à ses côtés")]
    [InlineData(LanguageSetting.Japanese, 23, "耐久度は戦闘で減る。下がりすぎる前に修理しよう")]
    [InlineData(LanguageSetting.SaudiArabia, 33, "ادعُ أصدقاءك ليطيروا معك")]
    public void The_tips_read_in_the_chosen_language_in_their_order(LanguageSetting language, int index, string expected)
    {
        // The language is chosen before GetData, which fills the array from it.
        EnglishTexts.Use(World, language);
        TopBarTipManager.GetData(World);
        Assert.Equal(TopBarTipManager.TipCount, TopBarTipManager._tipStrings.Length);
        Assert.Equal(expected, TopBarTipManager._tipStrings[index]);
    }
}

/*
 * Covers which numbers the saved-game popup shows for each copy, when it reports the player's
 * choice, and how it decodes scrambled text. The display tests store device values through
 * DecodeData, pass the other copy as SyncData, and compare the label texts of both rows. OpenWith
 * must enter Home before asking, then gives the popup half a second to finish showing.
 */
using System.Globalization;
using Game.State;
using Game.State.Cloud;

namespace Game.Tests.Home;

/// <summary>The saved-game comparison: both copies side by side, Restore and Keep answering once the popup has hidden.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SavedGamePopupTests : HomeFixture
{
    /// <summary>
    /// Formats with the current culture, so the expected group separators follow the machine's
    /// settings; 2500 becomes "2,500" under en-US.
    /// </summary>
    private static string N(int value) => value.ToString("n0", CultureInfo.CurrentCulture);

    private SavedGamePopup OpenWith(SyncData other, Action<bool> answer)
    {
        EnterHome(online: false);
        Assert.True(SavedGamePopup.Ask(other, answer));
        var popup = SavedGamePopup.Instance!;
        Host.StepSeconds(0.5f);
        Assert.True(popup.IsShowed);
        return popup;
    }

    private static (string, string, string) Row(GameStateItem? item) => (item!.level!.Text, item.gold!.Text, item.crystal!.Text);

    [Fact]
    public void The_device_row_reads_the_scrambled_keys_and_the_other_copy_its_scrambled_members()
    {
        DecodeData.Set("LevelDC", 12);
        DecodeData.Set("GoldDC", 1_234_567);
        DecodeData.Set("TotalCrystalDC", 3_400);
        // The plain members (99, 5, 5) differ from the scrambled ones (7, 2500, -40), so a row
        // read from the wrong set fails.
        var cloud = new SyncData { level = 99, gold = 5, crystals = 5, LevelDC = DecodeData.EncodeValue(7), goldDC = DecodeData.EncodeValue(2_500), CrystalDC = DecodeData.EncodeValue(-40) };
        var popup = OpenWith(cloud, _ => { });
        Assert.Equal(("12", N(1_234_567), N(3_400)), Row(popup.currentGameStateItem));
        // A value that decodes below 0 shows 0.
        Assert.Equal(("7", N(2_500), "0"), Row(popup.oldGameStateItem));
    }

    [Fact]
    public void A_copy_without_a_scrambled_level_shows_its_plain_members_even_with_scrambled_gold()
    {
        // The missing scrambled level decides for the whole row: gold shows the plain 1,234,567,
        // although its scrambled member decodes to 9.
        var cloud = new SyncData { level = 4, gold = 1_234_567, crystals = 80, LevelDC = "", goldDC = DecodeData.EncodeValue(9) };
        var popup = OpenWith(cloud, _ => { });
        Assert.Equal(("4", N(1_234_567), "80"), Row(popup.oldGameStateItem));
        // Nothing stored on this device reads 1 each.
        Assert.Equal(("1", "1", "1"), Row(popup.currentGameStateItem));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restore_and_Keep_answer_once_after_the_popup_has_hidden(bool restore)
    {
        // The list keeps every callback, so comparing it with a single element catches a second
        // answer as well as a wrong one.
        var answers = new List<bool>();
        var popup = OpenWith(new SyncData { level = 3 }, answers.Add);
        Click(restore ? popup.btnRestore : popup.btnKeep);
        Assert.Empty(answers); // the hide clip is still playing
        Host.StepSeconds(0.6f);
        Assert.Equal([restore], answers);
        Assert.False(popup.IsShowed);
    }

    /// <summary>
    /// Covers null, empty, non-numeric and overlong text as well as a short run of digits; each
    /// must give 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("10201")]
    [InlineData("not a number")]
    [InlineData("1111111111111111111111111111111111111111111111111111111111111111111111")]
    public void A_malformed_scrambled_text_reads_0_and_does_not_throw(string? text) =>
        Assert.Equal(0, SavedGamePopup.CoventInt(text));

    /// <summary>
    /// Round trip through EncodeValue and back, from 0 up to the largest int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(172)]
    [InlineData(int.MaxValue)]
    public void A_scrambled_text_reads_its_value(int value) =>
        Assert.Equal(value, SavedGamePopup.CoventInt(DecodeData.EncodeValue(value)));
}

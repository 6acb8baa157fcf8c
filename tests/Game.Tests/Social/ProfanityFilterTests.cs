/*
 * Pins the banned-word pattern and the three ways it is used: a silent check, a check that shows a
 * toast in a given world, and a mask. The counts fix the pattern's present content, so a change to
 * the word list has to change them too. Popups and texts are replaced with test versions, so a
 * toast can be read back by its text.
 */
using System.Text.RegularExpressions;
using Game.Social;

namespace Game.Tests.Social;

[Collection(GameStaticsCollection.Name)]
public sealed class ProfanityFilterTests : GameWorldFixture
{
    private readonly RecordingPopups _popups = new();

    public ProfanityFilterTests()
    {
        var texts = new TableTexts(new Dictionary<string, string> { [ZuProfanityFilter.ToastKey] = "[msg_no_profanity]" });
        TestNeeds.Use(World, n => n with { Popups = _popups, Texts = texts });
    }

    [Fact]
    public void The_pattern_has_its_stated_form()
    {
        var pattern = ZuProfanityFilter.badWords;
        Assert.Equal(3216, pattern.Length);
        Assert.StartsWith(@"\b(?:", pattern);
        Assert.EndsWith(@")\b", pattern);
        // Cuts off the five chars of the opening and the three of the ending, leaving the bare
        // alternatives between the bars.
        var alternatives = pattern[5..^3].Split('|');
        Assert.Equal(447, alternatives.Length);
        // Repeats are part of the pinned form: 447 alternatives, of which 428 are distinct.
        Assert.Equal(19, alternatives.Length - alternatives.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(21, alternatives.Count(static a => a.Contains(' ')));
        Assert.All(alternatives, static a => Assert.True(a.All(char.IsAscii)));
        foreach (var symbol in new[] { @"\*", @"\+", @"\.", @"\$", @"\(" })
        {
            Assert.Contains(alternatives, a => a.Contains(symbol, StringComparison.Ordinal));
        }

        // Every alternative is a pattern of its own that matches its own plain text.
        Assert.All(alternatives, static a => Assert.Matches(new Regex("^(?:" + a + ")$"), Regex.Unescape(a)));
    }

    /// <summary>
    /// Case counts, so only the spellings in the list are refused, and the word boundaries let
    /// longer words pass that merely contain a banned one.
    /// </summary>
    [Theory]
    [InlineData("you are a shit pilot", false)]
    [InlineData("Shit happens", false)]
    [InlineData("sHit happens", true)]
    [InlineData("shitake mushrooms", true)]
    [InlineData("Scunthorpe is a town", true)]
    [InlineData("what a f*ck", false)]
    [InlineData("son of a bitch", false)]
    [InlineData("hello, pilot", true)]
    [InlineData("", true)]
    public void Check_finds_whole_banned_words_case_sensitively(string text, bool clean)
    {
        Assert.Equal(clean, ZuProfanityFilter.Check(text));
        Assert.Empty(_popups.Toasts);
    }

    [Fact]
    public void A_refusal_shows_the_toast_only_when_asked_and_the_mask_is_four_asterisks()
    {
        Assert.False(ZuProfanityFilter.Check(World, "bullshit"));
        Assert.Equal(["[msg_no_profanity]"], _popups.Toasts);
        Assert.True(ZuProfanityFilter.Check(World, "fine"));
        // Still one toast: the accepted text added none to that of the refusal.
        Assert.Single(_popups.Toasts);
        // The mask has a fixed length, so both words become four asterisks although they differ in
        // length, and the text around them stays.
        Assert.Equal("**** and **** off!", ZuProfanityFilter.Parse("motherfucker and fuck off!"));
        Assert.Equal("", ZuProfanityFilter.Parse(""));
    }
}

/*
 * Checks text formatting and parsing helpers together with a few sign and rounding functions,
 * mostly as tables of input and exact output. Rich text results are compared in full, so a change
 * of colour, size or spacing in a format breaks them. The odd-looking rows mark rules that callers
 * may depend on, such as zero counting as negative or blank text giving null.
 */
using TamselLibrary.Ultilities;

namespace Game.Tests.Util;

[Collection(GameStaticsCollection.Name)]
public class TextFormatTests
{
    private const string Open50 = "<size=50><color=#ffd570>";
    private const string Open40 = "<size=40><color=#ffd570>";
    private const string Close = "</color></size>";

    /// <summary>
    /// Days are folded into hours, so 1 day and 2 hours show as 26. The flag hides the hour part
    /// only when it is zero: the last row sets it and still shows "01".
    /// </summary>
    public static TheoryData<TimeSpan, bool, string> HhMmSsCases => new()
    {
        { new TimeSpan(1, 2, 3, 4), false, Open50 + "26" + Close + "h   " + Open50 + "03" + Close + "m   " + Open50 + "04" + Close + "s" },
        { new TimeSpan(0, 0, 5, 6), true, Open50 + "05" + Close + "m   " + Open50 + "06" + Close + "s" },
        { new TimeSpan(0, 0, 5, 6), false, Open50 + "00" + Close + "h   " + Open50 + "05" + Close + "m   " + Open50 + "06" + Close + "s" },
        { new TimeSpan(0, 1, 0, 0), true, Open50 + "01" + Close + "h   " + Open50 + "00" + Close + "m   " + Open50 + "00" + Close + "s" },
    };

    [Theory]
    [MemberData(nameof(HhMmSsCases))]
    public void ToStringHHMMSS_matches_its_rich_text(TimeSpan span, bool ignoreHour, string expected) =>
        Assert.Equal(expected, span.ToStringHHMMSS(ignoreHour));

    /// <summary>
    /// 100 hours are kept whole, not split into 4 days and 4 hours.
    /// </summary>
    [Theory]
    [InlineData(100, 7, "100", "07")]
    [InlineData(0, 59, "00", "59")]
    public void ToStringHHMM_uses_two_digits_as_a_minimum(int hours, int minutes, string h, string m) =>
        Assert.Equal(Open40 + h + Close + "h   " + Open40 + m + Close + "m", new TimeSpan(hours, minutes, 0).ToStringHHMM());

    [Theory]
    [InlineData(1, 2, 3, 4, "1d 02:03:04")]
    [InlineData(0, 2, 3, 4, "02:03:04")]
    [InlineData(12, 0, 0, 0, "12d 00:00:00")]
    public void ToStringDDHHMMSS_shows_days_only_when_there_are_some(int d, int h, int m, int s, string expected) =>
        Assert.Equal(expected, new TimeSpan(d, h, m, s).ToStringDDHHMMSS());

    [Fact]
    public void Timestamp_is_fourteen_digits_on_a_24_hour_clock() =>
        Assert.Equal("20240302130500", new DateTime(2024, 3, 2, 13, 5, 0).ToString_yyyyMMddHHmmss());

    /// <summary>
    /// Taking the largest symbol first splits 1994 into M, CM, XC and IV. Zero and negative numbers
    /// have no numeral and give empty text.
    /// </summary>
    [Theory]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(4, "IV")]
    [InlineData(3999, "MMMCMXCIX")]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void ToRoman_is_greedy(int n, string expected) => Assert.Equal(expected, n.ToRoman());

    /// <summary>
    /// A run of special characters becomes a single underscore, but underscores already present are
    /// kept one by one. The accented letter counts as special.
    /// </summary>
    [Theory]
    [InlineData("a b--c", "a_b_c")]
    [InlineData("__ok__", "__ok__")]
    [InlineData("émoji!!", "_moji_")]
    public void ReplaceSpecialChars_collapses_runs(string text, string expected) =>
        Assert.Equal(expected, text.ReplaceSpecialChars());

    [Fact]
    public void ReplaceRichTextVar_finds_the_first_tag_or_nothing()
    {
        // The pair holds the whole tag and the value inside it; without a match both are empty,
        // not null.
        Assert.Equal(("<size=40>", "40"), "a<size=40>b<size=50>".ReplaceRichTextVar("size"));
        Assert.Equal(("", ""), "plain".ReplaceRichTextVar("size"));
    }

    [Theory]
    [InlineData("helloWorldAgain", "Hello World Again")]
    [InlineData("already Spaced", "Already Spaced")]
    [InlineData("x", "X")]
    public void ToUpperFirstLetterWithSpaces_splits_words(string text, string expected) =>
        Assert.Equal(expected, text.ToUpperFirstLetterWithSpaces());

    [Fact]
    public void ToIntArray_fails_on_an_empty_piece()
    {
        Assert.Equal([1, -2, 3], "1,-2,3".ToIntArray());
        Assert.Equal([1, 2], "1;2".ToIntArray(";"));
        // The empty piece between the commas is parsed, not skipped, so it throws.
        Assert.Throws<FormatException>(() => "1,,2".ToIntArray());
    }

    [Fact]
    public void Small_text_operations()
    {
        Assert.Equal("a,b,c", new List<string> { "a", "b", "c" }.ToLongString());
        Assert.Equal("", new List<string>().ToLongString());
        Assert.Equal("[ff0000]hi[-]", "hi".ToColorTagged("ff0000"));
        Assert.Equal("aXc", "abc".ReplaceAt(1, 'X'));
        // The first argument is a set of characters, not a substring: 'e' and 'o' are each
        // replaced, or removed when no replacement is given.
        Assert.Equal("h-ll-", "hello".ReplaceIn("eo", "-"));
        Assert.Equal("hll", "hello".ReplaceIn("eo"));
    }

    /// <summary>
    /// NaN is neither below nor equal to zero, and it ends up with the positive sign.
    /// </summary>
    [Theory]
    [InlineData(-3f, -1)]
    [InlineData(0f, 0)]
    [InlineData(2f, 1)]
    [InlineData(float.NaN, 1)]
    public void Sign_of_floats(float v, int expected) => Assert.Equal(expected, v.Sign());

    /// <summary>
    /// The increment moves the value away from zero, so -3 and 2 give -5. Zero goes down, not up.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 5f)]
    [InlineData(-3f, 2f, -5f)]
    [InlineData(0f, 2f, -2f)]
    public void PlusAbsolute_of_floats_counts_zero_as_negative(float v, float inc, float expected) =>
        Assert.Equal(expected, v.PlusAbsolute(inc));

    [Theory]
    [InlineData(3, 2, 5)]
    [InlineData(0, 2, -2)]
    [InlineData(-1, 1, -2)]
    public void PlusAbsolute_of_integers(int v, int inc, int expected) => Assert.Equal(expected, v.PlusAbsolute(inc));

    [Fact]
    public void JoinString_with_and_without_separator()
    {
        Assert.Equal("a1True", StringExtension.JoinString("a", 1, true));
        // A null becomes an empty piece but keeps its separator, so the number of pieces can still
        // be read from the text.
        Assert.Equal("a,,b", StringExtension.JoinString(',', "a", null, "b"));
        Assert.Equal("a,", StringExtension.JoinString(',', "a", null));
    }

    /// <summary>
    /// Only the first capital or digit after the start gets a space, which is why "PointMax" stays
    /// joined. Blank or null input gives null.
    /// </summary>
    [Theory]
    [InlineData("hitPointMax", "hit PointMax")]
    [InlineData("ab1c", "ab 1c")]
    [InlineData("Abc", "Abc")]
    [InlineData("   ", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void AddSpace_inserts_one_space(string? input, string? expected)
    {
        var original = input;
        Assert.Equal(expected, StringExtension.AddSpace(ref input));
        // The argument is passed by reference, yet the caller's variable must keep its value.
        Assert.Equal(original, input);
    }

    /// <summary>
    /// The step grows with the number: 1999 drops to a multiple of 100, 19999 to one of 1000 and
    /// 199999 to one of 10000. Digits are cut toward zero, so -150 becomes -100.
    /// </summary>
    [Theory]
    [InlineData(1999, 1900)]
    [InlineData(2000, 2000)]
    [InlineData(19999, 19000)]
    [InlineData(199999, 190000)]
    [InlineData(250000, 200000)]
    [InlineData(-150, -100)]
    [InlineData(99, 0)]
    public void GMath_Round_by_size(int value, int expected) => Assert.Equal(expected, GMath.Round(value));

    /// <summary>
    /// The result is the nearest multiple toward zero. A target of 0 gives 0 instead of a division
    /// error.
    /// </summary>
    [Theory]
    [InlineData(17, 5, 15)]
    [InlineData(-17, 5, -15)]
    [InlineData(17, 0, 0)]
    public void GMath_Round_to_target(int value, int target, int expected) => Assert.Equal(expected, GMath.Round(value, target));

    [Fact]
    public void Random_texts_use_their_alphabets()
    {
        Assert.Equal("", StringUtils.RandomString(0));
        var id = StringUtils.RandomString(200);
        Assert.Equal(200, id.Length);
        // The letters stop at T and t, so the rest of the alphabet must not appear in an id.
        Assert.All(id, c => Assert.Contains(c, "0123456789ABCDEFGHIJKLMNOPQRSTabcdefghijklmnopqrst"));
        Assert.All(ZeltPlugins.StringUtils.RandomStringNumber(50), c => Assert.InRange(c, '0', '9'));
    }
}

/*
 * Turns times, numbers and strings into display text through extension methods, and parses
 * delimited integers back out of a string. The time formatters wrap each number in shared size and
 * colour tags and count whole days into the hours, except the day form, which is plain text and
 * shows days apart. The Roman conversion walks two parallel tables. Nothing here keeps mutable
 * state, so calls need no order; string edits return their result and leave the argument as it
 * was.
 */
using System.Text;
using System.Text.RegularExpressions;

public static partial class ZuExtensionMethods
{
    private const string HourColourTag50 = "<size=50><color=#ffd570>";
    private const string HourColourTag40 = "<size=40><color=#ffd570>";
    /// <summary>
    /// Closes colour before size, the reverse of the opening tags, so the nesting stays valid.
    /// </summary>
    private const string CloseTag = "</color></size>";

    /// <summary>
    /// Must stay in descending order and index-aligned with RomanSymbols; the subtractive pairs
    /// (900, 400, 90 and so on) are entries of their own, so ToRoman needs no special case.
    /// </summary>
    private static readonly int[] RomanValues = [1000, 900, 500, 400, 100, 90, 50, 40, 10, 9, 5, 4, 1];
    private static readonly string[] RomanSymbols = ["M", "CM", "D", "CD", "C", "XC", "L", "XL", "X", "IX", "V", "IV", "I"];

    /// <summary>
    /// The invariant culture keeps the Gregorian calendar whatever the player's locale.
    /// </summary>
    public static string ToString_yyyyMMddHHmmss(this DateTime date) =>
        date.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Folds days into hours and drops the remainder: 1 day 2:59 gives 26.
    /// </summary>
    private static int TotalWholeHours(TimeSpan ts) => (ts.Days * 24) + ts.Hours;

    public static string ToStringHHMMSS(this TimeSpan ts, bool ignoreHour = false)
    {
        var hours = TotalWholeHours(ts);
        var sb = new StringBuilder(128);
        // ignoreHour hides the hour part only while it is below 1; from one hour on it is shown
        // regardless.
        if (!(hours < 1 && ignoreHour))
        {
            sb.Append(HourColourTag50).Append(hours.ToString("D2")).Append(CloseTag).Append("h   ");
        }

        sb.Append(HourColourTag50).Append(ts.Minutes.ToString("D2")).Append(CloseTag).Append("m   ")
          .Append(HourColourTag50).Append(ts.Seconds.ToString("D2")).Append(CloseTag).Append('s');
        return sb.ToString();
    }

    public static string ToStringHHMM(this TimeSpan ts) =>
        HourColourTag40 + TotalWholeHours(ts).ToString("D2") + CloseTag + "h   "
        + HourColourTag40 + ts.Minutes.ToString("D2") + CloseTag + "m";

    /// <summary>
    /// 1 day 2:03:04 gives "1d 02:03:04"; under one day the prefix is left out.
    /// </summary>
    public static string ToStringDDHHMMSS(this TimeSpan ts)
    {
        var days = ts.Days >= 1 ? ts.Days.ToString(CultureInfo.InvariantCulture) + "d " : "";
        return days + ts.Hours.ToString("D2") + ":" + ts.Minutes.ToString("D2") + ":" + ts.Seconds.ToString("D2");
    }

    /// <summary>
    /// Greedy subtraction: 1994 takes M, CM, XC, IV and gives "MCMXCIV". Zero or less gives an
    /// empty string, and 4000 gives "MMMM".
    /// </summary>
    public static string ToRoman(this int number)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < RomanValues.Length; i++)
        {
            while (number >= RomanValues[i])
            {
                sb.Append(RomanSymbols[i]);
                number -= RomanValues[i];
            }
        }

        return sb.ToString();
    }

    /// <summary>The first tag "&lt;varName=value&gt;" of the text and its value; both empty when absent.</summary>
    public static (string Tag, string Value) ReplaceRichTextVar(this string text, string varName)
    {
        var match = Regex.Match(text, "<" + Regex.Escape(varName) + "=([^>]*)>");
        return match.Success ? (match.Value, match.Groups[1].Value) : ("", "");
    }

    /// <summary>Replaces each run of characters outside the class <paramref name="allowedChars"/> with one <paramref name="replaceTo"/>.</summary>
    public static string ReplaceSpecialChars(this string text, string allowedChars = "0-9a-zA-Z_", string replaceTo = "_") =>
        Regex.Replace(text, "[^" + allowedChars + "]+", replaceTo.Replace("$", "$$", StringComparison.Ordinal));

    public static string ToColorTagged(this string text, string color) => "[" + color + "]" + text + "[-]";

    /// <summary>
    /// The index must lie inside the text, or the array write throws.
    /// </summary>
    public static string ReplaceAt(this string text, int index, char value)
    {
        var chars = text.ToCharArray();
        chars[index] = value;
        return new string(chars);
    }

    /// <summary>
    /// Each character of the separator splits on its own. Spaces around a number are accepted, but
    /// an empty piece, as in "1,,2", throws FormatException.
    /// </summary>
    public static int[] ToIntArray(this string text, string separator = ",")
    {
        var pieces = text.Split(separator.ToCharArray());
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            result[i] = int.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        return result;
    }

    /// <summary>
    /// Characters are replaced one after another, so a later pass also sees newValue inserted by an
    /// earlier one.
    /// </summary>
    public static string ReplaceIn(this string text, string chars, string newValue = "")
    {
        foreach (var c in chars)
        {
            text = text.Replace(c.ToString(), newValue, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>
    /// Needs at least one character; an empty text throws.
    /// </summary>
    public static string ToUpperFirstLetter(this string text) =>
        char.ToUpperInvariant(text[0]) + text[1..];

    public static string ToUpperFirstLetterWithSpaces(this string text)
    {
        var source = text.ToUpperFirstLetter();
        var sb = new StringBuilder(source.Length + 8);
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            // Skips the first letter and capitals already after a space: "maxHpRate" gives "Max Hp
            // Rate", while "HPMax" gives "H P Max".
            if (i > 0 && char.IsUpper(c) && source[i - 1] != ' ')
            {
                sb.Append(' ');
            }

            sb.Append(c);
        }

        return sb.ToString();
    }

    public static string ToLongString(this List<string> texts) => string.Join(",", texts);

    /// <summary>
    /// NaN fails both comparisons and gives 1, where Math.Sign would throw.
    /// </summary>
    public static int Sign(this float value) => value < 0 ? -1 : value == 0 ? 0 : 1;

    /// <summary>Grows the magnitude; 0 counts as negative.</summary>
    public static float PlusAbsolute(this float value, float increment) =>
        (Math.Abs(value) + increment) * (value > 0 ? 1 : -1);

    /// <summary>
    /// Moves away from zero, with 0 going down: -5 and 3 give -8, 0 and 3 give -3.
    /// </summary>
    public static int PlusAbsolute(this int value, int increment) =>
        (Math.Abs(value) + increment) * (value >= 1 ? 1 : -1);
}

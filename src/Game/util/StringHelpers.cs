/*
 * Joins values into text, draws random strings and rounds integers down to tidy steps. The joiners
 * empty one builder at the start of a call and read it at the end, so one call has to finish
 * before the next begins. Both StringUtils classes hold only a generator and pass it to
 * RandomText.Draw with the character set to use. The rounding stands alone: a size check picks the
 * step, and integer division does the cut.
 */
using System.Text;

namespace TamselLibrary.Ultilities
{
    /// <summary>Joiners over one shared builder: main thread only.</summary>
    public static class StringExtension
    {
        private static readonly StringBuilder Builder = new();

        /// <summary>
        /// A null value adds nothing. When the first argument is a char, the compiler picks the
        /// other overload and uses it as the separator.
        /// </summary>
        public static string JoinString(params object[] values)
        {
            Builder.Clear();
            foreach (var value in values)
            {
                Builder.Append(value);
            }

            return Builder.ToString();
        }

        /// <summary>
        /// A null keeps its place, so the positions stay countable: ',' with 1, null, 3 gives
        /// "1,,3".
        /// </summary>
        public static string JoinString(char split, params object?[] values)
        {
            Builder.Clear();
            for (var i = 0; i < values.Length; i++)
            {
                if (values[i] is not null)
                {
                    Builder.Append(values[i]);
                }

                if (i < values.Length - 1)
                {
                    Builder.Append(split);
                }
            }

            return Builder.ToString();
        }

        /// <summary>
        /// One space before the first character from position 1 on whose code is at most 96;
        /// null for a null, empty or blank text. The argument itself is not changed.
        /// </summary>
        public static string? AddSpace(ref string? input)
        {
            if (string.IsNullOrWhiteSpace(input))
            {
                return null;
            }

            // Starts at 1 so that a leading capital gets no space: "LevelUp" gives "Level Up".
            // Digits also have codes below 97, so "Lv12" gives "Lv 12", and the return at the
            // first hit leaves "MaxHealthUp" as "Max HealthUp".
            for (var i = 1; i < input.Length; i++)
            {
                if (input[i] <= 96)
                {
                    return input.Insert(i, " ");
                }
            }

            return input;
        }
    }
}

internal static class RandomText
{
    /// <summary>
    /// Fifty characters: the digits, then A to T and a to t. Letters after T do not occur.
    /// </summary>
    public const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTabcdefghijklmnopqrst";
    public const string Digits = "0123456789";

    /// <summary>
    /// Each position is drawn on its own, so characters can repeat. The alphabet needs at least one
    /// character.
    /// </summary>
    public static string Draw(Random rng, string alphabet, int length)
    {
        if (length <= 0)
        {
            return "";
        }

        // The generator and alphabet travel as state, because a static lambda cannot capture them.
        return string.Create(length, (rng, alphabet), static (span, s) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = s.alphabet[s.rng.Next(s.alphabet.Length)];
            }
        });
    }
}

public static class StringUtils
{
    private static readonly Random Rng = new(EngineRandom.NextSeed());

    public static string RandomString(int length) => RandomText.Draw(Rng, RandomText.Alphabet, length);

    /// <summary>
    /// The result is text and may start with 0; parsing it to a number would lose those digits.
    /// </summary>
    public static string RandomStringNumber(int length) => RandomText.Draw(Rng, RandomText.Digits, length);
}

namespace ZeltPlugins
{
    /// <summary>
    /// Code inside ZeltPlugins binds to this class rather than the global one, and so draws from a
    /// separate generator.
    /// </summary>
    public static class StringUtils
    {
        private static readonly Random Rng = new(EngineRandom.NextSeed());

        public static string RandomString(int length) => RandomText.Draw(Rng, RandomText.Alphabet, length);

        public static string RandomStringNumber(int length) => RandomText.Draw(Rng, RandomText.Digits, length);
    }
}

public static class GMath
{
    /// <summary>The nearest multiple of target towards zero; a target of 0 gives 0.</summary>
    public static int Round(int value, int target) => target == 0 ? 0 : value / target * target;

    /// <summary>Drops low digits by size, always towards zero.</summary>
    public static int Round(int value)
    {
        // Negative values end up here too: -12345 gives -12300. Anything between -99 and 99
        // becomes 0. Above this limit, 15678 gives 15000, 123456 gives 120000 and 250000 gives
        // 200000.
        if (value <= 1999)
        {
            return Round(value, 100);
        }

        if (value <= 19999)
        {
            return Round(value, 1000);
        }

        return value <= 199999 ? Round(value, 10000) : Round(value, 100000);
    }
}

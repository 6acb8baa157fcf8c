namespace Desktop.Ui;

/// <summary>
/// Turns one line of Arabic as stored (letters in reading order, one code per letter) into what the font draws left to
/// right: each letter in its joined form (initial, medial, final or alone, lam-alef as one sign), the line's
/// right-to-left runs reversed, Latin words and figures kept in their own order. The fonts draw code by code and know
/// nothing of joining, so this is done before measuring and drawing.
/// </summary>
public static class RightToLeft
{
    // For U+0621..U+064A: the isolated form in the presentation block, and how many forms it has
    // (1 no joining, 2 joins on its right only, 4 joins both sides). 0 is a code of the range that is not a letter.
    private static readonly (ushort Isolated, byte Forms)[] Letters = BuildLetters();

    /// <summary>Whether the text holds anything written right to left (a line without is drawn as it is).</summary>
    public static bool Needs(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (IsRtl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The line as drawn; <paramref name="text"/> itself when it holds no right-to-left writing.</summary>
    public static string Shape(string text)
    {
        if (!Needs(text))
        {
            return text;
        }

        var shaped = Join(text);
        MarksBeforeBase(shaped);
        return Reorder(shaped);
    }

    private static List<char> Join(string text)
    {
        var output = new List<char>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!IsLetter(c))
            {
                output.Add(c);
                continue;
            }

            var before = JoinsOnLeft(Previous(text, i));
            var nextIndex = Next(text, i);
            var next = nextIndex < text.Length ? text[nextIndex] : '\0';
            if (c == '\u0644' && LamAlef(next) is var ligature and > 0)
            {
                // Lam then alef are one sign; it joins on its right only.
                output.Add((char)(ligature + (before ? 1 : 0)));
                for (var k = i + 1; k < nextIndex; k++)
                {
                    output.Add(text[k]);
                }

                i = nextIndex;
                continue;
            }

            var (isolated, forms) = Letters[c - '\u0621'];
            var after = forms == 4 && ((IsLetter(next) && Letters[next - '\u0621'].Forms > 1) || next == '\u0640');
            var form = forms == 1 ? 0 : (before, after) switch
            {
                (true, true) => 3,
                (true, false) => 1,
                (false, true) => 2,
                _ => 0,
            };
            output.Add((char)(isolated + form));
        }

        return output;
    }

    // The previous letter a joining reaches, past the vowel marks; '\0' when none.
    private static char Previous(string text, int i)
    {
        for (var k = i - 1; k >= 0; k--)
        {
            if (!IsMark(text[k]))
            {
                return text[k];
            }
        }

        return '\0';
    }

    private static int Next(string text, int i)
    {
        var k = i + 1;
        while (k < text.Length && IsMark(text[k]))
        {
            k++;
        }

        return k;
    }

    private static bool JoinsOnLeft(char c) => c == '\u0640' || (IsLetter(c) && Letters[c - '\u0621'].Forms == 4);

    private static int LamAlef(char next) => next switch
    {
        '\u0622' => 0xFEF5,
        '\u0623' => 0xFEF7,
        '\u0625' => 0xFEF9,
        '\u0627' => 0xFEFB,
        _ => 0,
    };

    // Reversal would put a vowel mark in front of its letter, where the font draws it over the letter before.
    private static void MarksBeforeBase(List<char> line)
    {
        for (var i = 1; i < line.Count; i++)
        {
            if (IsMark(line[i]) && !IsMark(line[i - 1]))
            {
                var start = i - 1;
                while (i < line.Count && IsMark(line[i]))
                {
                    i++;
                }

                var baseLetter = line[start];
                line.RemoveAt(start);
                line.Insert(i - 1, baseLetter);
            }
        }
    }

    // A right-to-left line: runs of Latin and figures (level 2) are reversed back within the reversed line (level 1).
    private static string Reorder(List<char> line)
    {
        var ltr = new bool[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            ltr[i] = Strong(line[i]) switch
            {
                1 => true,
                -1 => false,
                // Spaces and signs between two left-to-right runs belong to them, elsewhere to the line.
                _ => StrongAround(line, i, -1) == 1 && StrongAround(line, i, 1) == 1,
            };
        }

        var chars = line.ToArray();
        for (var i = 0; i < chars.Length;)
        {
            if (!ltr[i])
            {
                i++;
                continue;
            }

            var end = i;
            while (end < chars.Length && ltr[end])
            {
                end++;
            }

            Array.Reverse(chars, i, end - i);
            i = end;
        }

        Array.Reverse(chars);
        for (var i = 0; i < chars.Length; i++)
        {
            if (!ltr[chars.Length - 1 - i])
            {
                chars[i] = Mirrored(chars[i]);
            }
        }

        return new string(chars);
    }

    private static int StrongAround(List<char> line, int i, int step)
    {
        for (var k = i + step; k >= 0 && k < line.Count; k += step)
        {
            if (Strong(line[k]) is var s and not 0)
            {
                return s;
            }
        }

        return -1;
    }

    // 1 left to right, -1 right to left, 0 neither (spaces, signs).
    private static int Strong(char c) => IsRtl(c) ? -1 : char.IsLetterOrDigit(c) ? 1 : 0;

    private static char Mirrored(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => c,
    };

    private static bool IsRtl(char c) => c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF');

    private static bool IsLetter(char c) => c is >= '\u0621' and <= '\u064A' && Letters[c - '\u0621'].Forms > 0;

    private static bool IsMark(char c) => c is (>= '\u064B' and <= '\u065F') or '\u0670';

    private static (ushort, byte)[] BuildLetters()
    {
        var table = new (ushort, byte)[0x064A - 0x0621 + 1];
        // In the order of the presentation block, which follows the letters' order.
        var forms = new (char Letter, byte Forms)[]
        {
            ('\u0621', 1), ('\u0622', 2), ('\u0623', 2), ('\u0624', 2), ('\u0625', 2), ('\u0626', 4), ('\u0627', 2), ('\u0628', 4),
            ('\u0629', 2), ('\u062A', 4), ('\u062B', 4), ('\u062C', 4), ('\u062D', 4), ('\u062E', 4), ('\u062F', 2), ('\u0630', 2),
            ('\u0631', 2), ('\u0632', 2), ('\u0633', 4), ('\u0634', 4), ('\u0635', 4), ('\u0636', 4), ('\u0637', 4), ('\u0638', 4),
            ('\u0639', 4), ('\u063A', 4), ('\u0641', 4), ('\u0642', 4), ('\u0643', 4), ('\u0644', 4), ('\u0645', 4), ('\u0646', 4),
            ('\u0647', 4), ('\u0648', 2), ('\u0649', 2), ('\u064A', 4),
        };
        var code = 0xFE80;
        foreach (var (letter, count) in forms)
        {
            table[letter - '\u0621'] = ((ushort)code, count);
            code += count;
        }

        return table;
    }
}

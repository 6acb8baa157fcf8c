using System.Text;

// Compiled into the platform and into the local server, so both chat services clean text by one rule.
namespace Platform.Net.Chat;

/// <summary>
/// What a chat message may carry: control characters (C0, DEL, C1, line breaks included), bidirectional overrides,
/// embeddings, isolates and marks, and zero-width characters are taken out; a zero-width joiner or non-joiner stays only
/// between two characters that show (an emoji sequence, a Persian word).
/// </summary>
internal static class ChatText
{
    /// <summary>The text without what it may not carry; the same instance when nothing had to go.</summary>
    public static string Clean(string text)
    {
        var i = 0;
        while (i < text.Length && !Drops(text, i))
        {
            i++;
        }

        if (i == text.Length)
        {
            return text;
        }

        var kept = new StringBuilder(text.Length);
        kept.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            if (!Drops(text, i))
            {
                kept.Append(text[i]);
            }
        }

        return kept.ToString();
    }

    private static bool Drops(string text, int i)
    {
        var c = text[i];
        if (IsJoiner(c))
        {
            return i == 0 || i == text.Length - 1 || !Shows(text[i - 1]) || !Shows(text[i + 1]);
        }

        return !Shows(c);
    }

    private static bool IsJoiner(char c) => c is '\u200C' or '\u200D';

    // Whether a character draws something (or is a plain space); surrogate halves count, the pair shows.
    private static bool Shows(char c) => c switch
    {
        <= '\u001F' or (>= '\u007F' and <= '\u009F') => false,
        '\u061C' or '\u180E' or '\u200B' or '\u200C' or '\u200D' or '\u200E' or '\u200F' => false,
        (>= '\u202A' and <= '\u202E') or (>= '\u2060' and <= '\u2069') or '\uFEFF' => false,
        _ => true,
    };
}

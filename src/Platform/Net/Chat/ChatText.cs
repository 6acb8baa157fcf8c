using System.Buffers;
using System.Text;
using System.Text.Json;

// Compiled into the platform and into the local server, so both chat services clean text by one rule.
namespace Platform.Net.Chat;

/// <summary>
/// What a chat message may carry: control characters (C0, DEL, C1, line breaks included), bidirectional overrides,
/// embeddings, isolates and marks, and zero-width characters are taken out; a zero-width joiner or non-joiner stays only
/// between two characters that show (an emoji sequence, a Persian word). A message that is a JSON object or list (the
/// game's messages are) has every text inside it cleaned the same way, since its escapes would carry them past.
/// </summary>
internal static class ChatText
{
    /// <summary>The message without what it may not carry; the same instance when nothing had to go.</summary>
    public static string Clean(string text)
    {
        var plain = CleanText(text);
        return plain.Length > 0 && plain[0] is '{' or '[' ? CleanJson(plain) : plain;
    }

    private static string CleanText(string text)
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

    private static string CleanJson(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return text;
        }

        using (doc)
        {
            if (!NeedsCleaning(doc.RootElement))
            {
                return text;
            }

            var buffer = new ArrayBufferWriter<byte>(text.Length);
            using (var w = new Utf8JsonWriter(buffer))
            {
                Write(w, doc.RootElement);
            }

            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
    }

    private static bool NeedsCleaning(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var s = e.GetString()!;
                return !ReferenceEquals(CleanText(s), s);
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    if (NeedsCleaning(item))
                    {
                        return true;
                    }
                }

                return false;
            case JsonValueKind.Object:
                foreach (var member in e.EnumerateObject())
                {
                    var name = member.Name;
                    if (!ReferenceEquals(CleanText(name), name) || NeedsCleaning(member.Value))
                    {
                        return true;
                    }
                }

                return false;
            default:
                return false;
        }
    }

    private static void Write(Utf8JsonWriter w, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                w.WriteStringValue(CleanText(e.GetString()!));
                break;
            case JsonValueKind.Array:
                w.WriteStartArray();
                foreach (var item in e.EnumerateArray())
                {
                    Write(w, item);
                }

                w.WriteEndArray();
                break;
            case JsonValueKind.Object:
                w.WriteStartObject();
                foreach (var member in e.EnumerateObject())
                {
                    w.WritePropertyName(CleanText(member.Name));
                    Write(w, member.Value);
                }

                w.WriteEndObject();
                break;
            default:
                e.WriteTo(w);
                break;
        }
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

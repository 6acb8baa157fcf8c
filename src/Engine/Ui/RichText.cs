using Engine.Maths;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Measures text for layout. The desktop installs one backed by its font; headless worlds use <see cref="HeadlessTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> at <paramref name="fontSize"/>, in the units of the font size.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between the baselines of single-spaced lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A deterministic stand-in for a proportional font: fixed advance per character class, so layout
/// (preferred width, best fit, wrapping) behaves the same on every machine.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var w = 0f;
        foreach (var c in text)
        {
            w += Advance(c);
        }

        return w * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Advance of one character in ems.</summary>
    public static float Advance(char c) => c switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' => 0.3f,
        'm' or 'w' or 'M' or 'W' or '@' => 0.85f,
        >= '0' and <= '9' => 0.6f,
        >= 'A' and <= 'Z' => 0.7f,
        >= '\u2E80' => 1f,
        _ => 0.55f,
    };
}

/// <summary>Icons shown inline in rich text by <c>&lt;sprite=N&gt;</c>.</summary>
public sealed class UiSpriteAsset
{
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);

    public List<Sprite?> Sprites { get; } = [];

    public Sprite? Get(int index) => (uint)index < (uint)Sprites.Count ? Sprites[index] : null;

    /// <summary>Adds a sprite that <c>&lt;sprite name=X&gt;</c> finds by name; returns its index.</summary>
    public int Add(string name, Sprite? sprite)
    {
        Sprites.Add(sprite);
        _names[name] = Sprites.Count - 1;
        return Sprites.Count - 1;
    }

    /// <summary>The index of a named sprite, or -1.</summary>
    public int IndexOf(ReadOnlySpan<char> name) =>
        _names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var index) ? index : -1;
}

/// <summary>How a <c>&lt;size&gt;</c> tag sets the size.</summary>
public enum RichSizeMode : byte
{
    None,
    Absolute,
    Percent,
    Delta,
}

/// <summary>A stretch of the source text with one style, or an inline sprite (<see cref="Sprite"/> ≥ 0).</summary>
public readonly record struct RichTextRun(int Start, int Length, Colour? Colour, RichSizeMode SizeMode, float SizeValue, bool Bold, bool Italic, int Sprite)
{
    public float ResolveSize(float baseSize) => SizeMode switch
    {
        RichSizeMode.Absolute => SizeValue,
        RichSizeMode.Percent => baseSize * SizeValue / 100f,
        RichSizeMode.Delta => Math.Max(1f, baseSize + SizeValue),
        _ => baseSize,
    };
}

/// <summary>
/// Parses the rich-text tags the game uses: <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name,
/// <c>&lt;size=N&gt;</c> (also N%, +N, -N), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;sprite=N&gt;</c> and
/// <c>&lt;sprite name=X&gt;</c> (a name of the sprite set; an unknown name stays as written), with their
/// closing tags. Tags nest; anything that is not a well-formed known tag (including a closing tag with
/// nothing open) stays in the text as written. Text between <c>&lt;noparse&gt;</c> and <c>&lt;/noparse&gt;</c> (or the
/// end) is shown as written, tags and all: <see cref="Escape"/> wraps outside text that way. Never throws.
/// </summary>
public static class RichText
{
    private const int MaxTagLength = 64;

    [ThreadStatic]
    private static List<Colour>? _colours;

    [ThreadStatic]
    private static List<(RichSizeMode, float)>? _sizes;

    private const string NoParseEnd = "</noparse>";

    /// <summary>Outside text (a player's name or message) made safe to put into rich text: every "&lt;" shown as written.</summary>
    public static string Escape(string text) => text.Contains('<') ? text.Replace("<", "<noparse><" + NoParseEnd, StringComparison.Ordinal) : text;

    public static void Parse(string text, List<RichTextRun> runs) => Parse(text, runs, null);

    [ThreadStatic]
    private static List<RichTextRun>? _plainRuns;

    [ThreadStatic]
    private static System.Text.StringBuilder? _plain;

    /// <summary>The text without its tags (colours, sizes, bold, sprites), as a plain-text log writes it.</summary>
    public static string Plain(string text)
    {
        if (!text.Contains('<'))
        {
            return text;
        }

        var runs = _plainRuns ??= [];
        Parse(text, runs);
        var plain = _plain ??= new System.Text.StringBuilder();
        plain.Clear();
        foreach (var run in runs)
        {
            if (run.Sprite < 0)
            {
                plain.Append(text, run.Start, run.Length);
            }
        }

        return plain.ToString();
    }

    public static void Parse(string text, List<RichTextRun> runs, UiSpriteAsset? sprites)
    {
        runs.Clear();
        var colours = _colours ??= [];
        var sizes = _sizes ??= [];
        colours.Clear();
        sizes.Clear();
        var bold = 0;
        var italic = 0;
        var segStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryTag(text, i, sprites, out var end, out var tag))
            {
                i++;
                continue;
            }

            var closes = tag.Kind switch
            {
                TagKind.BoldEnd => bold,
                TagKind.ItalicEnd => italic,
                TagKind.ColourEnd => colours.Count,
                TagKind.SizeEnd => sizes.Count,
                _ => 1,
            };
            if (closes == 0)
            {
                // A stray closing tag is shown as written.
                i++;
                continue;
            }

            // Text before the tag keeps the style that was current before it.
            var style = Current(colours, sizes, bold, italic);
            Flush(runs, segStart, i, style);
            switch (tag.Kind)
            {
                case TagKind.Bold:
                    bold++;
                    break;
                case TagKind.BoldEnd:
                    bold--;
                    break;
                case TagKind.Italic:
                    italic++;
                    break;
                case TagKind.ItalicEnd:
                    italic--;
                    break;
                case TagKind.Colour:
                    colours.Add(tag.Colour);
                    break;
                case TagKind.ColourEnd:
                    colours.RemoveAt(colours.Count - 1);
                    break;
                case TagKind.Size:
                    sizes.Add((tag.SizeMode, tag.Value));
                    break;
                case TagKind.SizeEnd:
                    sizes.RemoveAt(sizes.Count - 1);
                    break;
                case TagKind.Sprite:
                    runs.Add(new RichTextRun(i, end + 1 - i, style.Item1, style.Item2, style.Item3, style.Item4, style.Item5, (int)tag.Value));
                    break;
                case TagKind.NoParse:
                    {
                        var close = text.IndexOf(NoParseEnd, end + 1, StringComparison.OrdinalIgnoreCase);
                        var literalEnd = close < 0 ? text.Length : close;
                        Flush(runs, end + 1, literalEnd, style);
                        i = close < 0 ? text.Length : close + NoParseEnd.Length;
                        segStart = i;
                        continue;
                    }
            }

            i = end + 1;
            segStart = i;
        }

        Flush(runs, segStart, text.Length, Current(colours, sizes, bold, italic));
    }

    private static (Colour?, RichSizeMode, float, bool, bool) Current(List<Colour> colours, List<(RichSizeMode, float)> sizes, int bold, int italic)
    {
        Colour? c = colours.Count > 0 ? colours[^1] : null;
        var (sm, sv) = sizes.Count > 0 ? sizes[^1] : (RichSizeMode.None, 0f);
        return (c, sm, sv, bold > 0, italic > 0);
    }

    private static void Flush(List<RichTextRun> runs, int start, int end, (Colour? C, RichSizeMode Sm, float Sv, bool B, bool I) s)
    {
        if (end > start)
        {
            runs.Add(new RichTextRun(start, end - start, s.C, s.Sm, s.Sv, s.B, s.I, -1));
        }
    }

    private enum TagKind
    {
        Bold,
        BoldEnd,
        Italic,
        ItalicEnd,
        Colour,
        ColourEnd,
        Size,
        SizeEnd,
        Sprite,
        NoParse,
    }

    private struct Tag
    {
        public TagKind Kind;
        public Colour Colour;
        public RichSizeMode SizeMode;
        public float Value;
    }

    // Tags without a value, matched whole (case aside).
    private static readonly (string Name, TagKind Kind)[] BareTags =
    [
        ("b", TagKind.Bold),
        ("/b", TagKind.BoldEnd),
        ("i", TagKind.Italic),
        ("/i", TagKind.ItalicEnd),
        ("/color", TagKind.ColourEnd),
        ("/size", TagKind.SizeEnd),
        ("noparse", TagKind.NoParse),
    ];

    private static bool TryTag(string text, int open, UiSpriteAsset? sprites, out int close, out Tag tag)
    {
        tag = default;
        close = -1;
        for (var j = open + 1; j < text.Length && j - open <= MaxTagLength; j++)
        {
            if (text[j] == '<')
            {
                return false;
            }

            if (text[j] == '>')
            {
                close = j;
                break;
            }
        }

        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(open + 1, close - open - 1).Trim();
        foreach (var (name, kind) in BareTags)
        {
            if (Is(body, name))
            {
                tag.Kind = kind;
                return true;
            }
        }

        if (Value(body, "color", out var v))
        {
            tag.Kind = TagKind.Colour;
            return TryColour(v, out tag.Colour);
        }

        if (Value(body, "size", out v))
        {
            tag.Kind = TagKind.Size;
            return TrySize(v, out tag.SizeMode, out tag.Value);
        }

        if (sprites is not null && Value(body, "sprite name", out v))
        {
            tag.Kind = TagKind.Sprite;
            tag.Value = sprites.IndexOf(v);
            return tag.Value >= 0;
        }

        if (Value(body, "sprite", out v) || Value(body, "sprite index", out v))
        {
            tag.Kind = TagKind.Sprite;
            if (int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
            {
                tag.Value = n;
                return true;
            }
        }

        return false;
    }

    private static bool Is(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool Value(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (body.Length <= name.Length + 1 || !body.StartsWith(name, StringComparison.OrdinalIgnoreCase) || body[name.Length] != '=')
        {
            return false;
        }

        value = body[(name.Length + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        return value.Length > 0;
    }

    private static bool TryColour(ReadOnlySpan<char> v, out Colour c)
    {
        if (v[0] == '#')
        {
            if (v.Length is 4 or 5)
            {
                // Short form #RGB or #RGBA.
                Span<char> wide = stackalloc char[9];
                wide[0] = '#';
                for (var k = 1; k < v.Length; k++)
                {
                    wide[(2 * k) - 1] = v[k];
                    wide[2 * k] = v[k];
                }

                return Colour.TryParseHex(wide[..(((v.Length - 1) * 2) + 1)], out c);
            }

            return Colour.TryParseHex(v, out c);
        }

        c = v.ToString().ToLowerInvariant() switch
        {
            "red" => Colour.Red,
            "green" => new Colour(0, 0.5f, 0),
            "lime" => Colour.Green,
            "blue" => Colour.Blue,
            "white" => Colour.White,
            "black" => Colour.Black,
            "yellow" => new Colour(1, 1, 0),
            "cyan" => Colour.Cyan,
            "magenta" => Colour.Magenta,
            "grey" or "gray" => Colour.Grey,
            "orange" => new Colour(1, 0.65f, 0),
            "purple" => new Colour(0.5f, 0, 0.5f),
            _ => Colour.Clear,
        };
        return c != Colour.Clear;
    }

    private static bool TrySize(ReadOnlySpan<char> v, out RichSizeMode mode, out float value)
    {
        mode = RichSizeMode.Absolute;
        if (v[^1] == '%')
        {
            mode = RichSizeMode.Percent;
            v = v[..^1];
        }
        else if (v[0] is '+' or '-')
        {
            mode = RichSizeMode.Delta;
        }

        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            v = v[..^2];
        }

        if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value) || float.IsNaN(value) || float.IsInfinity(value))
        {
            return false;
        }

        return mode == RichSizeMode.Delta || value > 0;
    }
}

/*
 * Carries a colour as four floats and converts it to and from hex text, bytes, packed pixels and
 * hue-saturation-value. Each operation returns a new value, so instances can be shared freely. Hex
 * parsing reduces its text to one 32-bit number and hands the channels to FromBytes. Only Lerp's
 * factor and the packed output are clamped; multiplication and the HSV pair let channels pass 1.
 */
using System.Numerics;

namespace Engine.Maths;

/// <summary>An RGBA colour with components in [0, 1] (not clamped: effects may push past 1).</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);
    public static readonly Colour Red = new(1, 0, 0);
    public static readonly Colour Green = new(0, 1, 0);
    public static readonly Colour Blue = new(0, 0, 1);
    public static readonly Colour Yellow = new(1, 0.92f, 0.016f);
    public static readonly Colour Cyan = new(0, 1, 1);
    public static readonly Colour Magenta = new(1, 0, 1);
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f);

    public Colour WithAlpha(float a) => this with { A = a };

    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>From 8-bit channels.</summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Colour colour)
    {
        // Set before any check, so a failed parse still leaves White in the out parameter.
        colour = White;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            return false;
        }

        if (text.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and gain an opaque one: FF8000
            // becomes FF8000FF, and both lengths unpack alike.
            v = (v << 8) | 0xFF;
        }

        colour = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Packs to 0xAABBGGRR, the byte order of RGBA pixel buffers on little-endian machines.</summary>
    public uint ToPackedRgba()
    {
        // Clamping after rounding keeps a channel above 1 from spilling into its neighbour's bits:
        // 1.2 gives 306, stored as 255.
        static uint C(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return C(R) | (C(G) << 8) | (C(B) << 16) | (C(A) << 24);
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Hue, saturation and value, each in [0, 1].</summary>
    public (float H, float S, float V) ToHsv()
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var d = max - min;
        float h = 0;
        if (d > 0)
        {
            if (max == R)
            {
                h = ((G - B) / d) % 6f;
            }
            else if (max == G)
            {
                h = ((B - R) / d) + 2f;
            }
            else
            {
                h = ((R - G) / d) + 4f;
            }

            h /= 6f;
            // The remainder keeps its sign, so reds leaning to blue come out negative. Magenta
            // gives -1, then -1/6, and wraps to 5/6.
            if (h < 0)
            {
                h += 1f;
            }
        }

        return (h, max <= 0 ? 0 : d / max, max);
    }

    public static Colour FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps any finite hue into one turn, negatives included, then scales it to six sectors:
        // -0.25 becomes 0.75, then 4.5, which picks sector 4.
        h = ((h % 1f) + 1f) % 1f * 6f;
        var c = v * s;
        var x = c * (1 - MathF.Abs((h % 2f) - 1));
        var m = v - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new(r + m, g + m, b + m, a);
    }
}

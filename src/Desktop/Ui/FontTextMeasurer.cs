using Engine.Ui;
using FontStashSharp;

namespace Desktop.Ui;

/// <summary>
/// Measures UI text with the same font the desktop draws with, so wrapping, best fit and preferred
/// widths match what appears on screen. Widths are measured once at a reference size and scaled.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer, IDisposable
{
    private const int ReferenceSize = 64;
    private const int CacheLimit = 4096;

    private readonly FontSystem _fonts;
    private readonly DynamicSpriteFont _font;
    private readonly ShapedLines _shaped = new();
    private readonly Dictionary<string, float> _widths = new(StringComparer.Ordinal);
    private readonly float _sentinel;

    public FontTextMeasurer(string fontFolder)
    {
        _fonts = FontChain.Load(fontFolder);
        _font = _fonts.GetFont(ReferenceSize);
        _sentinel = _font.MeasureString("|").X;
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty)
        {
            return 0;
        }

        var key = text.ToString();
        if (!_widths.TryGetValue(key, out var w))
        {
            // A trailing sentinel makes trailing spaces count with their advance.
            w = Math.Max(0, _font.MeasureString(_shaped.Of(key) + "|").X - _sentinel);
            if (_widths.Count >= CacheLimit)
            {
                _widths.Clear();
            }

            _widths[key] = w;
        }

        var width = w * fontSize / ReferenceSize;

        // Bold is drawn twice a hair apart (see UiText).
        return bold ? width + MathF.Max(1f, fontSize * 0.04f) : width;
    }

    public float LineHeight(float fontSize) => _font.LineHeight * fontSize / ReferenceSize;

    public void Dispose() => _fonts.Dispose();
}

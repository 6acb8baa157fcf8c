using System.Numerics;
using Desktop.Rendering;
using Desktop.Ui;
using Engine.Rendering;
using FontStashSharp;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Desktop.Tests;

// The layout measures with the desktop font at any size; the renderer draws at even pixel sizes with whole-pixel
// advances. A run must still cover exactly what the layout gave it, or the next run is drawn against it.
public sealed class TextFitTests : IDisposable
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "Fonts");
    private static readonly XnaPoint Target = new(1080, 1920);

    private readonly FontTextMeasurer _measurer = new(FontFolder);
    private readonly FontSystem _fonts = new(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });

    public TextFitTests() => _fonts.AddFont(File.ReadAllBytes(Path.Combine(FontFolder, "DejaVuSans.ttf")));

    public void Dispose()
    {
        _measurer.Dispose();
        _fonts.Dispose();
    }

    // One world unit is one pixel of the 1080x1920 target; the item's scale stands for a canvas drawn smaller.
    private static ViewPixels Pixels()
    {
        var view = new CameraView { OrthographicSize = 960, Viewport = (0, 0, 1, 1), Count = 1 };
        return new ViewPixels(in view, Target);
    }

    private static DrawItem Item(string text, float size, float scale, float advance) => new()
    {
        Kind = DrawKind.Text,
        Text = text,
        FontSize = size,
        Size = new Vector2(advance, 0),
        Align = TextAlign.Left,
        Transform = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(10, 20),
    };

    [Theory]
    [InlineData("MYTHICAL", 22f, 1f)]
    [InlineData("MYTHICAL", 22f, 0.533f)]
    [InlineData(" in", 22f, 0.35f)]
    [InlineData("10", 17f, 0.7f)]
    [InlineData("Get", 30f, 0.45f)]
    [InlineData("small words after", 11f, 0.9f)]
    [InlineData("huge", 300f, 1f)]
    public void A_run_is_drawn_as_wide_as_its_layout_measured_it(string text, float size, float scale)
    {
        var advance = _measurer.Measure(text, size, bold: false);
        var item = Item(text, size, scale, advance);
        var pixels = Pixels();
        var pixelSize = pixels.TextPixelSize(in item);
        var drawn = _fonts.GetFont(pixelSize).MeasureString(text).X;
        var fit = pixels.TextScale(in item, drawn);
        Assert.Equal(advance * scale, drawn * fit.X, 0.01f);
        Assert.Equal(size * scale, pixelSize * fit.Y, 0.01f);
    }

    [Theory]
    [InlineData(13f)]
    [InlineData(2f)]
    public void Text_without_an_advance_is_drawn_at_its_own_size_both_ways(float size)
    {
        var item = Item("world text", size, 1f, 0f);
        var pixels = Pixels();
        var fit = pixels.TextScale(in item, 57f);
        Assert.Equal(fit.Y, fit.X);
        Assert.Equal(size, pixels.TextPixelSize(in item) * fit.Y, 0.01f);
    }
}

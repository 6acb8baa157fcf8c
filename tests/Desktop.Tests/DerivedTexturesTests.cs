/*
 * Checks the conversion of RGBA pixels into premultiplied copies: plain, silhouette or grey.
 * Pixels builds a small patterned image; one test compares a converted part with the same area of
 * a whole conversion, another reads a part through a packed Texture. The last pins exact bytes for
 * single pixels, since the first two compare conversions with each other and would miss a wrong
 * formula.
 */
using Desktop.Rendering;
using Engine.Rendering;
using Xunit;

namespace Desktop.Tests;

public class DerivedTexturesTests
{
    // A texture whose every pixel differs, with clear, half and full alpha in turn.
    private static byte[] Pixels(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            // The casts wrap modulo 256: pixel 7 gives 259, stored as 3. As 37 is odd, red does
            // not repeat within 256 pixels, so a misplaced pixel is noticed.
            pixels[(i * 4) + 0] = (byte)(i * 37);
            pixels[(i * 4) + 1] = (byte)(255 - (i * 11));
            pixels[(i * 4) + 2] = (byte)(i * 5);
            pixels[(i * 4) + 3] = (byte)((i % 3) switch { 0 => 255, 1 => 128, _ => 0 });
        }

        return pixels;
    }

    [Theory]
    [InlineData(DerivedTextures.Kind.Plain)]
    [InlineData(DerivedTextures.Kind.Silhouette)]
    [InlineData(DerivedTextures.Kind.Grey)]
    public void A_copy_of_a_part_holds_the_same_pixels_as_that_part_of_the_whole_copy(DerivedTextures.Kind kind)
    {
        const int width = 7, height = 5;
        var pixels = Pixels(width, height);
        var whole = new byte[width * height * 4];
        DerivedTextures.Convert(pixels, width, new PixelRect(0, 0, width, height), kind, whole);

        // A part reaching the right and bottom edges, so a wrong row stride reads past it or from the wrong row.
        var part = new PixelRect(3, 2, 4, 3);
        var copy = new byte[part.Width * part.Height * 4];
        DerivedTextures.Convert(pixels, width, part, kind, copy);

        for (var y = 0; y < part.Height; y++)
        {
            // The whole copy steps 7 pixels a row and the part 4. Row 0 of the part starts at (2 *
            // 7 + 3) * 4 = byte 68, and its last row ends at byte 140, the very end.
            var expected = whole.AsSpan((((part.Y + y) * width) + part.X) * 4, part.Width * 4).ToArray();
            Assert.Equal(expected, copy.AsSpan(y * part.Width * 4, part.Width * 4).ToArray());
        }
    }

    [Theory]
    [InlineData(DerivedTextures.Kind.Plain)]
    [InlineData(DerivedTextures.Kind.Grey)]
    public void A_part_of_a_packed_texture_converts_as_its_pixels_do_and_the_texture_stays_packed(DerivedTextures.Kind kind)
    {
        const int width = 7, height = 5;
        var pixels = Pixels(width, height);
        var part = new PixelRect(2, 1, 5, 4);
        var expected = new byte[part.Width * part.Height * 4];
        DerivedTextures.Convert(pixels, width, part, kind, expected);

        // The spread gives the texture its own array, so packing cannot touch the pixels the
        // expected result came from.
        var t = new Texture("page", width, height, [.. pixels]);
        t.PackPixels();
        var into = new byte[expected.Length];
        DerivedTextures.ConvertPart(t, part, kind, into);

        Assert.Equal(expected, into);
        // Reading a part must not leave the whole texture unpacked in memory.
        Assert.True(t.PixelsPacked);
    }

    /// <summary>
    /// A clear pixel loses its colour, a silhouette takes its alpha in all three channels (128
    /// gives 128, 128, 128), and full green turns into grey 149, about 0.58 of 255. Alpha itself
    /// passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(DerivedTextures.Kind.Plain, 200, 100, 50, 255, 200, 100, 50)]
    [InlineData(DerivedTextures.Kind.Plain, 200, 100, 50, 0, 0, 0, 0)]
    [InlineData(DerivedTextures.Kind.Silhouette, 10, 20, 30, 128, 128, 128, 128)]
    [InlineData(DerivedTextures.Kind.Grey, 0, 255, 0, 255, 149, 149, 149)]
    public void A_pixel_is_premultiplied_in_the_look_of_its_copy(DerivedTextures.Kind kind, byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        var into = new byte[4];
        DerivedTextures.Convert([r, g, b, a], 1, new PixelRect(0, 0, 1, 1), kind, into);
        Assert.Equal(new[] { er, eg, eb, a }, into);
    }
}

using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A texture's packed pixels come back the same whichever way they are next read, and a write after it lasts.</summary>
public class PackedPixelsTests
{
    // Varied pixels, with runs of clear ones between, as an atlas page has.
    private static Texture Page(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            if (i % 7 < 3)
            {
                continue;
            }

            pixels[(i * 4) + 0] = (byte)(i * 37);
            pixels[(i * 4) + 1] = (byte)(255 - (i * 11));
            pixels[(i * 4) + 2] = (byte)(i * 5);
            pixels[(i * 4) + 3] = (byte)(i % 3 == 0 ? 255 : 128);
        }

        return new Texture("page", width, height, pixels);
    }

    public static TheoryData<string, Func<Texture, byte[]>> Readers => new()
    {
        { "the pixel array", static t => [.. t.Pixels] },
        { "pixel by pixel", static t => ReadEach(t) },
        { "a taller copy, its first rows", static t => { t.GrowTo(t.Height + 3); return t.Pixels[..(t.Width * (t.Height - 3) * 4)]; } },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Packed_pixels_read_back_the_same(string how, Func<Texture, byte[]> read)
    {
        var t = Page(33, 17);
        var before = (byte[])t.Pixels.Clone();
        var version = t.Version;

        t.PackPixels();
        Assert.True(t.PixelsPacked, how);
        Assert.True(t.PixelBytes < before.Length, how);

        Assert.Equal(before, read(t));
        Assert.False(t.PixelsPacked);
        Assert.Equal(1, t.Unpacks);
        Assert.Equal(version + (how.StartsWith("a taller", StringComparison.Ordinal) ? 1 : 0), t.Version);
    }

    [Fact]
    public void A_write_after_a_read_back_lasts_through_the_next_pack_and_packing_twice_packs_once()
    {
        var t = Page(20, 10);
        t.PackPixels();
        t.SetPixel(4, 3, Colour.Red);
        var written = (byte[])t.Pixels.Clone();

        t.PackPixels();
        t.PackPixels();
        Assert.Equal(Colour.Red.ToPackedRgba(), t.GetPixel(4, 3).ToPackedRgba());
        Assert.Equal(written, t.Pixels);
        Assert.Equal(2, t.Unpacks);

        // Read again while whole: no further unpack.
        _ = t.Pixels;
        Assert.Equal(2, t.Unpacks);
    }

    // A page 33 wide packs in one band; one 1,024 wide packs 32 rows a band, so its 70 rows make two whole bands and a
    // short last one.
    public static TheoryData<int, int, int, int, int, int> Parts => new()
    {
        { 33, 17, 0, 0, 33, 17 },
        { 33, 17, 5, 4, 9, 6 },
        // On the right and bottom edges, so a wrong stride or a short last read shows.
        { 33, 17, 20, 11, 13, 6 },
        { 33, 17, 0, 16, 33, 1 },
        { 33, 17, 32, 0, 1, 17 },
        // Across band edges, in the short last band, and every band at once.
        { 1024, 70, 100, 30, 40, 4 },
        { 1024, 70, 0, 31, 1024, 34 },
        { 1024, 70, 1000, 64, 24, 6 },
        { 1024, 70, 0, 0, 1024, 70 },
        { 1024, 70, 7, 32, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Parts_copied_from_packed_pixels_are_the_same_every_time_and_leave_them_packed(int pageWidth, int pageHeight, int x, int y, int width, int height)
    {
        var t = Page(pageWidth, pageHeight);
        var whole = (byte[])t.Pixels.Clone();
        var rect = new PixelRect(x, y, width, height);
        var expected = new byte[width * height * 4];
        t.CopyRect(rect, expected);
        for (var row = 0; row < height; row++)
        {
            Assert.Equal(whole.AsSpan((((y + row) * pageWidth) + x) * 4, width * 4).ToArray(), expected.AsSpan(row * width * 4, width * 4).ToArray());
        }

        t.PackPixels();
        var packedBytes = t.PixelBytes;
        var read = new byte[expected.Length + 8];
        for (var time = 0; time < 3; time++)
        {
            // Another part between, as a screen of greyed icons reads a page.
            t.CopyRect(new PixelRect(3, 5, 8, 8), new byte[8 * 8 * 4]);
            Array.Clear(read);
            t.CopyRect(rect, read);
            Assert.Equal(expected, read[..expected.Length]);
            Assert.All(read[expected.Length..], b => Assert.Equal(0, b));
        }

        Assert.True(t.PixelsPacked);
        Assert.Equal(0, t.Unpacks);
        Assert.Equal(packedBytes, t.PixelBytes);

        // Whole again, every band in its place, and taller from there.
        t.GrowTo(pageHeight + 2);
        Assert.Equal(whole, t.Pixels[..whole.Length]);
        Assert.All(t.Pixels[whole.Length..], b => Assert.Equal(0, b));
        Assert.Equal(1, t.Unpacks);
    }

    [Theory]
    [InlineData(-1, 0, 4, 4)]
    [InlineData(30, 0, 4, 4)]
    [InlineData(0, 14, 4, 4)]
    [InlineData(0, 0, 0, 4)]
    public void A_part_outside_the_texture_or_a_short_buffer_is_refused(int x, int y, int width, int height)
    {
        var t = Page(33, 17);
        t.PackPixels();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.CopyRect(new PixelRect(x, y, width, height), new byte[4096]));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.CopyRect(new PixelRect(0, 0, 4, 4), new byte[63]));
    }

    private static byte[] ReadEach(Texture t)
    {
        var bytes = new byte[t.Width * t.Height * 4];
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var packed = t.GetPixel(x, y).ToPackedRgba();
                var i = ((y * t.Width) + x) * 4;
                bytes[i] = (byte)packed;
                bytes[i + 1] = (byte)(packed >> 8);
                bytes[i + 2] = (byte)(packed >> 16);
                bytes[i + 3] = (byte)(packed >> 24);
            }
        }

        return bytes;
    }
}

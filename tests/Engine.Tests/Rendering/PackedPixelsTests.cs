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

    public static TheoryData<int, int, int, int> Parts => new()
    {
        { 0, 0, 33, 17 },
        { 5, 4, 9, 6 },
        // On the right and bottom edges, so a wrong stride or a short last read shows.
        { 20, 11, 13, 6 },
        { 0, 16, 33, 1 },
        { 32, 0, 1, 17 },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_copied_from_packed_pixels_is_the_same_and_leaves_them_packed(int x, int y, int width, int height)
    {
        var t = Page(33, 17);
        var rect = new PixelRect(x, y, width, height);
        var whole = new byte[width * height * 4];
        t.CopyRect(rect, whole);
        for (var row = 0; row < height; row++)
        {
            Assert.Equal(t.Pixels.AsSpan((((y + row) * 33) + x) * 4, width * 4).ToArray(), whole.AsSpan(row * width * 4, width * 4).ToArray());
        }

        t.PackPixels();
        var packed = new byte[whole.Length + 8];
        t.CopyRect(rect, packed);

        Assert.Equal(whole, packed[..whole.Length]);
        Assert.All(packed[whole.Length..], b => Assert.Equal(0, b));
        Assert.True(t.PixelsPacked);
        Assert.Equal(0, t.Unpacks);
    }

    // A page 1,024 pixels wide packs 32 rows a band: 70 rows make two whole bands and a short last one.
    public static TheoryData<int, int, int, int> BandParts => new()
    {
        { 100, 30, 40, 4 },
        { 0, 31, 1024, 34 },
        { 1000, 64, 24, 6 },
        { 0, 0, 1024, 70 },
        { 7, 32, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(BandParts))]
    public void Parts_across_the_packed_bands_read_the_same_again_and_again_and_leave_the_pixels_packed(int x, int y, int width, int height)
    {
        var t = Page(1024, 70);
        var whole = (byte[])t.Pixels.Clone();
        t.PackPixels();
        var packedBytes = t.PixelBytes;

        var read = new byte[width * height * 4];
        for (var time = 0; time < 3; time++)
        {
            // A part read before and after this one, as a screen of greyed icons reads a page.
            t.CopyRect(new PixelRect(3, 5, 8, 8), new byte[8 * 8 * 4]);
            Array.Clear(read);
            t.CopyRect(new PixelRect(x, y, width, height), read);
            for (var row = 0; row < height; row++)
            {
                Assert.Equal(whole.AsSpan((((y + row) * 1024) + x) * 4, width * 4).ToArray(), read.AsSpan(row * width * 4, width * 4).ToArray());
            }
        }

        Assert.True(t.PixelsPacked);
        Assert.Equal(0, t.Unpacks);
        Assert.Equal(packedBytes, t.PixelBytes);

        // Whole again, every band in its place, and taller from there.
        t.GrowTo(72);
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

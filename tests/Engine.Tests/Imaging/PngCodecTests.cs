using System.Buffers.Binary;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public class PngCodecTests
{
    // 3x2, rows from the top: opaque red, green, blue; then half-transparent white, fully transparent, black.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 128, 10, 20, 30, 0, 0, 0, 0, 255,
    ];

    [Fact]
    public void Encode_then_decode_gives_the_same_pixels_and_size()
    {
        var png = PngCodec.Encode(Pixels, 3, 2);

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        var image = PngCodec.Decode(png);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(Pixels, image.Pixels);
    }

    [Fact]
    public void A_larger_image_round_trips_exactly()
    {
        const int w = 37, h = 19;
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)((i * 31) ^ (i >> 3));
        }

        var image = PngCodec.Decode(PngCodec.Encode(new RgbaImage(w, h, pixels)));

        Assert.Equal(pixels, image.Pixels);
    }

    [Fact]
    public void Bytes_that_are_not_a_whole_png_are_refused_clearly()
    {
        var png = PngCodec.Encode(Pixels, 3, 2);
        var damaged = (byte[])png.Clone();
        damaged[12] ^= 0xFF; // the IHDR chunk type

        Assert.Throws<InvalidDataException>(() => PngCodec.Decode([]));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode("GIF89a not a png"u8));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png.AsSpan(0, 30)));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(damaged));
        var huge = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 1_000_000);
        var ex = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(huge));
        Assert.Contains("1000000x2", ex.Message, StringComparison.Ordinal);
        Assert.False(PngCodec.TryDecode(png.AsSpan(0, 12), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Pixel_buffers_of_the_wrong_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => PngCodec.Encode(new byte[23], 3, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngCodec.Encode([], 0, 2));
    }
}

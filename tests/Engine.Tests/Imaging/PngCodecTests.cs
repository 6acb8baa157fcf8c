/*
 * Checks PngCodec by round trips, by damaged or oversized input, and by files built by hand. Round
 * trips compare exact RGBA bytes, four per pixel with the top row first. For headers that Encode
 * would not produce, Png writes a signature and three chunks through Chunk, with image data packed
 * by Deflate. Decode reports bad input as InvalidDataException, TryDecode as false, and
 * DecodeInBackground as null.
 */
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
        // The width follows the 8-byte signature, the 4-byte chunk length and the 4-byte type, so
        // it sits at offset 16, with the height at 20.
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
            // Mixing in i >> 3 stops the bytes from simply repeating every 256, so a misplaced row
            // is more likely to show.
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
        // The header chunk ends at byte 33, so 30 bytes cut it off inside its checksum.
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png.AsSpan(0, 30)));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(damaged));
        var huge = (byte[])png.Clone();
        // Only the width changes and the chunk's checksum is left stale, yet the error must name
        // the size, 1000000x2.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 1_000_000);
        var ex = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(huge));
        Assert.Contains("1000000x2", ex.Message, StringComparison.Ordinal);
        Assert.False(PngCodec.TryDecode(png.AsSpan(0, 12), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Pixel_buffers_of_the_wrong_size_are_refused()
    {
        // A 3 x 2 image needs 24 bytes, so 23 is one short. In the next line the empty buffer does
        // fit a width of 0, so the width itself must be refused.
        Assert.Throws<ArgumentException>(() => PngCodec.Encode(new byte[23], 3, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngCodec.Encode([], 0, 2));
    }

    // A PNG put together chunk by chunk: header, the given (already deflated) image data, end.
    private static byte[] Png(int width, int height, byte bitDepth, byte colourType, byte[] idat)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero, which in PNG means deflate compression, the standard filters
        // and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colourType;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", idat);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        file.Write(head);
        file.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, so the first four bytes of
        // head are skipped.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Engine.Crypto.Hashes.Crc32([.. head.AsSpan(4).ToArray(), .. data]));
        file.Write(crc);
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var output = new MemoryStream();
        // The inner block closes the compressor before the result is read, because closing it
        // writes the final bytes; ToArray still works on the closed MemoryStream.
        using (var z = new System.IO.Compression.ZLibStream(output, System.IO.Compression.CompressionLevel.SmallestSize))
        {
            z.Write(raw);
        }

        return output.ToArray();
    }

    /// <summary>
    /// The first two cases are refused by their dimensions. The third has sides of 4096 but needs
    /// 4096 x 4096 x 8 bytes, which is 128 MiB, so its message speaks of memory instead.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 8, 6, "16384x16384")]
    [InlineData(4097, 1, 8, 6, "4097x1")]
    [InlineData(4096, 4096, 16, 6, "MiB")]
    public void Images_past_the_limits_are_refused_before_decoding(int width, int height, byte bitDepth, byte colourType, string reason)
    {
        // A one-row stand-in for the data: the header alone must be enough to refuse.
        var png = Png(width, height, bitDepth, colourType, Deflate(new byte[1 + (width * 8)]));
        var ex = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Image_data_that_inflates_past_its_image_is_refused()
    {
        // 16 x 16 grey needs 272 bytes; this inflates to 64 MiB from a few kilobytes.
        var png = Png(16, 16, 8, 0, Deflate(new byte[64 << 20]));
        // Shows that the file itself is small, so the refusal must come from what it inflates to.
        Assert.True(png.Length < 1 << 20);
        var ex = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png));
        Assert.Contains("inflates past", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hand_built_image_within_the_limits_decodes()
    {
        // 2 x 1 grey, filter byte 0 then two samples.
        var image = PngCodec.Decode(Png(2, 1, 8, 0, Deflate([0, 10, 200])));
        // Each grey sample is repeated into red, green and blue, and alpha is filled in as 255.
        Assert.Equal([10, 10, 10, 255, 200, 200, 200, 255], image.Pixels);
    }

    [Fact]
    public async Task Background_decoding_gives_the_image_or_null()
    {
        var png = PngCodec.Encode(Pixels, 3, 2);
        var image = await PngCodec.DecodeInBackground(png);
        Assert.Equal(Pixels, image!.Pixels);
        // Only 7 bytes remain after the header chunk, too few to hold image data.
        Assert.Null(await PngCodec.DecodeInBackground(png[..40]));
    }
}

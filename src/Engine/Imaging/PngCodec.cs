using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Imaging;

/// <summary>An image as 8-bit RGBA pixels, rows from the top, four bytes a pixel.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != checked(width * height * 4))
        {
            throw new ArgumentException($"A {width}x{height} RGBA image needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }
}

/// <summary>PNG encoding and decoding over RGBA bytes.</summary>
public static class PngCodec
{
    /// <summary>The largest width or height decoded.</summary>
    public const int MaxSide = 4096;

    /// <summary>The most pixels decoded (4096 × 4096).</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>
    /// The most bytes a decode may hold at once: the inflated rows plus the RGBA result. An 8-bit 4096 × 4096 RGBA
    /// image fits; a 16-bit one of that size does not.
    /// </summary>
    public const long MaxDecodeBytes = 128L << 20;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Encode(image.Pixels, image.Width, image.Height);
    }

    /// <summary>PNG bytes of <paramref name="rgba"/> (rows from the top, four bytes a pixel).</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        var image = new RgbaImage(width, height, rgba);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Decodes PNG bytes to RGBA (grey, grey-alpha and RGB images are widened). Every file that is not a sound PNG
    /// within the limits (<see cref="MaxSide"/>, <see cref="MaxPixels"/>, <see cref="MaxDecodeBytes"/>) throws
    /// <see cref="InvalidDataException"/>, checked before anything of the image's size is allocated.
    /// </summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> png)
    {
        var expected = Check(png);

        // The decoder reports damaged data with plain exceptions of several types.
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(png.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (OutOfMemoryException ex)
        {
            throw new InvalidDataException("The PNG image is too large to decode.", ex);
        }
        catch (Exception ex)
        {
            throw new InvalidDataException($"The PNG image could not be decoded: {ex.Message}", ex);
        }

        if (result is null || result.Data is null || result.Width != expected.Width || result.Height != expected.Height
            || result.Data.Length != (long)expected.Width * expected.Height * 4)
        {
            throw new InvalidDataException("The PNG image could not be decoded.");
        }

        return new RgbaImage(result.Width, result.Height, result.Data);
    }

    public static bool TryDecode(ReadOnlySpan<byte> png, out RgbaImage? image)
    {
        try
        {
            image = Decode(png);
            return true;
        }
        catch (InvalidDataException)
        {
            image = null;
            return false;
        }
    }

    /// <summary>Decodes on a pool thread (downloads must not stall the frame); null when the bytes are not a usable PNG.</summary>
    public static Task<RgbaImage?> DecodeInBackground(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        return Task.Run(() => TryDecode(png, out var image) ? image : null);
    }

    /// <summary>
    /// Walks the chunks (lengths inside the file, header first, image data present, an end chunk) and inflates the image
    /// data into a bounded buffer, so a small file that claims or inflates to a huge image is refused before the
    /// decoder allocates for it.
    /// </summary>
    private static (int Width, int Height) Check(ReadOnlySpan<byte> png)
    {
        if (!png.StartsWith(Signature))
        {
            throw new InvalidDataException("The bytes are not a PNG image (bad signature).");
        }

        if (png.Length < 33 || !png[12..16].SequenceEqual("IHDR"u8) || BinaryPrimitives.ReadUInt32BigEndian(png[8..]) != 13)
        {
            throw new InvalidDataException("The PNG image has no header chunk.");
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        if (width is 0 or > MaxSide || height is 0 or > MaxSide || (long)width * height > MaxPixels)
        {
            throw new InvalidDataException($"The PNG image is {width}x{height}; sides must be 1 to {MaxSide} pixels.");
        }

        var bitDepth = png[24];
        var channels = png[25] switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"The PNG image has an unknown colour type {png[25]}."),
        };
        if (bitDepth is not (1 or 2 or 4 or 8 or 16) || png[28] > 1)
        {
            throw new InvalidDataException("The PNG image has an unsupported bit depth or interlace method.");
        }

        // Inflated rows: a filter byte per row plus the packed samples (interlaced passes add at most a few per row).
        var rowBytes = ((width * (long)channels * bitDepth) + 7) / 8;
        var rawBytes = (height * (rowBytes + 1)) + (png[28] == 1 ? 15 * (height + 8) : 0);
        if (rawBytes + ((long)width * height * 4) > MaxDecodeBytes)
        {
            throw new InvalidDataException($"The PNG image is {width}x{height} at {bitDepth} bits; it needs more than {MaxDecodeBytes >> 20} MiB to decode.");
        }

        using var data = new MemoryStream();
        var at = 8;
        var ended = false;
        while (!ended)
        {
            if (at + 12 > png.Length)
            {
                throw new InvalidDataException("The PNG image is truncated.");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > int.MaxValue || at + 12 + (long)length > png.Length)
            {
                throw new InvalidDataException("The PNG image has a chunk longer than the file.");
            }

            var type = png.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                data.Write(png.Slice(at + 8, (int)length));
            }

            ended = type.SequenceEqual("IEND"u8);
            at += 12 + (int)length;
        }

        if (data.Length == 0)
        {
            throw new InvalidDataException("The PNG image has no image data.");
        }

        data.Position = 0;
        try
        {
            using var inflate = new ZLibStream(data, CompressionMode.Decompress);
            var buffer = new byte[81920];
            long total = 0;
            int read;
            while ((read = inflate.Read(buffer)) > 0)
            {
                total += read;
                if (total > rawBytes)
                {
                    throw new InvalidDataException("The PNG image data inflates past the image's size.");
                }
            }
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (IOException ex)
        {
            throw new InvalidDataException("The PNG image data is damaged: " + ex.Message, ex);
        }

        return ((int)width, (int)height);
    }
}

using System.Buffers.Binary;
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
    public const int MaxSide = 16384;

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

    /// <summary>Decodes PNG bytes to RGBA (grey, grey-alpha and RGB images are widened). Bytes that are not a PNG throw <see cref="InvalidDataException"/>.</summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> png)
    {
        if (!png.StartsWith(Signature))
        {
            throw new InvalidDataException("The bytes are not a PNG image (bad signature).");
        }

        // Refuse absurd sizes before the decoder allocates for them: downloaded images are outside input.
        if (png.Length < 24 || !png[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("The PNG image has no header chunk.");
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        if (width is 0 or > MaxSide || height is 0 or > MaxSide)
        {
            throw new InvalidDataException($"The PNG image is {width}x{height}; sides must be 1 to {MaxSide} pixels.");
        }

        // The decoder reports damaged data with plain exceptions of several types.
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(png.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The PNG image could not be decoded: {ex.Message}", ex);
        }

        if (result is null || result.Data is null || result.Width < 1 || result.Height < 1)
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
}

namespace Engine.Imaging;

/// <summary>
/// A picture on a transparent background from the same frame drawn twice, over black and over white: where the two
/// agree the frame is opaque, where white shows through it is see-through.
/// </summary>
public static class BackgroundMatte
{
    /// <summary>
    /// Alpha is black.red − white.red + 1 and the colour the black picture's divided by alpha (0 where alpha is 0),
    /// written into <paramref name="output"/> (a buffer of the pictures' size, so a recorder reuses one).
    /// </summary>
    public static void Compose(RgbaImage black, RgbaImage white, byte[] output)
    {
        ArgumentNullException.ThrowIfNull(black);
        ArgumentNullException.ThrowIfNull(white);
        ArgumentNullException.ThrowIfNull(output);
        if (black.Width != white.Width || black.Height != white.Height)
        {
            throw new ArgumentException("The two pictures differ in size.", nameof(white));
        }

        if (output.Length != black.Pixels.Length)
        {
            throw new ArgumentException("The output does not fit the pictures.", nameof(output));
        }

        var b = black.Pixels;
        var w = white.Pixels;
        for (var i = 0; i < b.Length; i += 4)
        {
            var alpha = Math.Clamp(((b[i] - w[i]) / 255f) + 1f, 0f, 1f);
            if (alpha > 0f)
            {
                output[i] = ToByte(b[i] / 255f / alpha);
                output[i + 1] = ToByte(b[i + 1] / 255f / alpha);
                output[i + 2] = ToByte(b[i + 2] / 255f / alpha);
            }
            else
            {
                output[i] = output[i + 1] = output[i + 2] = 0;
            }

            output[i + 3] = ToByte(alpha);
        }
    }

    /// <summary>The composed picture in a new image.</summary>
    public static RgbaImage Compose(RgbaImage black, RgbaImage white)
    {
        ArgumentNullException.ThrowIfNull(black);
        var output = new byte[black.Pixels.Length];
        Compose(black, white, output);
        return new RgbaImage(black.Width, black.Height, output);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

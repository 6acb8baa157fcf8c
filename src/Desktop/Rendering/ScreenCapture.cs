using Engine.Imaging;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>Reads a drawn render target back as an opaque RGBA image and writes it as PNG.</summary>
public static class ScreenCapture
{
    /// <summary>The target's pixels, rows from the top; alpha is forced to opaque (a screen has no holes).</summary>
    public static RgbaImage Capture(RenderTarget2D target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        return new RgbaImage(target.Width, target.Height, pixels);
    }

    /// <summary>Writes the target to <paramref name="path"/> (folders made as needed); false with the reason on failure.</summary>
    public static bool SavePng(RenderTarget2D target, string path, out string? error)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var png = PngCodec.Encode(Capture(target));

            // Written beside under a name of its own and renamed, so a reader never sees half a file.
            Engine.Preferences.AtomicFile.Write(full, png);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Serves every capture the game asked for this frame from the drawn target.</summary>
    public static void ServeRequests(ScreenCaptures requests, RenderTarget2D target)
    {
        ArgumentNullException.ThrowIfNull(requests);
        while (requests.TryTake(out var path, out var done))
        {
            var ok = SavePng(target, path, out var error);
            done?.Invoke(new CaptureResult(ok, path, error));
        }
    }
}

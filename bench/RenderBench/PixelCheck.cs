/*
 * Decodes a screenshot and compares the pixels listed in RenderCheckScene.Expected with their
 * expected colours, printing one line for each and returning 0 when all match, otherwise 1.
 */
using Engine.Imaging;
using Game.Debug;

namespace RenderBench;

/// <summary>Checks the known pixels of a screenshot of the render check scene.</summary>
public static class PixelCheck
{
    private const int Tolerance = 8;

    public static int Run(string path)
    {
        RgbaImage image;
        try
        {
            image = PngCodec.Decode(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"render check: cannot read {path}: {ex.Message}");
            return 1;
        }

        // The expected coordinates are absolute pixels, so at another size they would sample the
        // wrong places.
        if (image.Width != 1080 || image.Height != 1920)
        {
            Console.Error.WriteLine($"render check: {path} is {image.Width}x{image.Height}, expected 1080x1920.");
            return 1;
        }

        var failed = 0;
        foreach (var (what, x, y, r, g, b) in RenderCheckScene.Expected)
        {
            // Four bytes a pixel, row after row: (10,2) starts at (2 * 1080 + 10) * 4 = 8680.
            var i = ((y * image.Width) + x) * 4;
            var (pr, pg, pb) = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
            // Each channel must pass alone: an expected 100 accepts 92 to 108. Alpha is not
            // compared.
            var ok = Math.Abs(pr - r) <= Tolerance && Math.Abs(pg - g) <= Tolerance && Math.Abs(pb - b) <= Tolerance;
            Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {what,-26} ({x},{y}) = ({pr},{pg},{pb}), expected ({r},{g},{b})");
            failed += ok ? 0 : 1;
        }

        Console.WriteLine(failed == 0 ? "render check passed" : $"render check failed: {failed} pixel(s) off");
        return failed == 0 ? 0 : 1;
    }
}

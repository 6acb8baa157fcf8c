namespace Engine.Rendering;

/// <summary>A frame's pixels asked for with one camera's background swapped.</summary>
public readonly record struct PixelRequest(Camera? Camera, Maths.Colour Background, Action<Imaging.RgbaImage?> Done);

/// <summary>How a capture request ended.</summary>
public readonly record struct CaptureResult(bool Succeeded, string Path, string? Error);

/// <summary>
/// Screen captures asked for by game code and served by the host after it has drawn the frame: the
/// desktop writes the logical screen as PNG; a host without a screen fails the request.
/// </summary>
public sealed class ScreenCaptures
{
    private readonly Queue<(string Path, Action<CaptureResult>? Done)> _pending = new();
    private readonly Queue<PixelRequest> _pixels = new();

    public int PendingCount => _pending.Count + _pixels.Count;

    /// <summary>
    /// Asks for the next drawn frame's pixels with <paramref name="camera"/>'s background (every view's when null)
    /// replaced by <paramref name="background"/>; the answer is null where the host has no screen.
    /// </summary>
    public void RequestPixels(Camera? camera, Maths.Colour background, Action<Imaging.RgbaImage?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _pixels.Enqueue(new PixelRequest(camera, background, done));
    }

    /// <summary>For hosts: takes the next pixel request.</summary>
    public bool TryTakePixels(out PixelRequest request) => _pixels.TryDequeue(out request);

    /// <summary>Asks for the next drawn frame to be written to <paramref name="path"/> as PNG.</summary>
    public void Request(string path, Action<CaptureResult>? done = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _pending.Enqueue((path, done));
    }

    /// <summary>For hosts: takes the next request.</summary>
    public bool TryTake(out string path, out Action<CaptureResult>? done)
    {
        if (_pending.TryDequeue(out var r))
        {
            (path, done) = r;
            return true;
        }

        path = "";
        done = null;
        return false;
    }
}

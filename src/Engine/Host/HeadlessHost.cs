using Engine.Input;
using Engine.Scene;

namespace Engine.Host;

/// <summary>
/// Runs a world's frame loop without a window, one fixed step per frame, as fast as the machine allows.
/// Time moves only when told: <see cref="Step()"/>, <see cref="Step(int)"/>, <see cref="StepUntil"/>.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World? world = null, float frameTime = 1f / 60f)
    {
        World = world ?? new World();
        FrameTime = frameTime;
    }

    public World World { get; }

    /// <summary>Unscaled seconds per frame (1/60 by default).</summary>
    public float FrameTime { get; set; }

    /// <summary>Scripted input applied at the start of every frame.</summary>
    public InputScript Input { get; } = new();

    public long Frame => World.Clock.FrameCount;

    /// <summary>
    /// The stand-in for a drawn screen, for captures: the frame's pixels with the given background (null: as drawn).
    /// Without it the host has no screen: pixel requests are answered with null and file captures wait.
    /// </summary>
    public Func<Maths.Colour?, Imaging.RgbaImage>? Screen { get; set; }

    public void Step() => Step(FrameTime);

    public void Step(float frameTime)
    {
        World.Input.Apply(Input.Frame);
        World.Step(frameTime);
        Input.AfterFrame();
        ServeCaptures();
    }

    private void ServeCaptures()
    {
        if (World.FindSystem<Rendering.RenderSystem>() is not { } render || render.Captures.PendingCount == 0)
        {
            return;
        }

        while (render.Captures.TryTakePixels(out var request))
        {
            request.Done(Screen?.Invoke(request.Background));
        }

        while (Screen is not null && render.Captures.TryTake(out var path, out var done))
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Engine.Preferences.AtomicFile.Write(full, Imaging.PngCodec.Encode(Screen(null)));
            done?.Invoke(new Rendering.CaptureResult(true, path, null));
        }
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of unscaled time (rounded up to whole frames).</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming the frame count if it does not within <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step();
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"{what ?? "Condition"} did not hold within {maxFrames} frames (at frame {Frame}).");
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Sleeps out the rest of a frame's time once its update and draw are done. MonoGame's fixed-step wait sleeps whole
/// milliseconds only while 2 ms or more remain and spins on the clock for the rest, about a tenth of a core at 60
/// updates a second; this sleeps to just before the next update is due, so its spin is a fraction of a millisecond,
/// and the window's events are read after the sleep rather than before it.
/// </summary>
internal sealed partial class FrameWait
{
    // Left to MonoGame's own wait: the sleep's lateness, so the next update is never held past its time.
    private static readonly long Margin = Stopwatch.Frequency / 4000;

    private readonly bool _available = OperatingSystem.IsLinux();
    private long _due;
    private long _step;
    private bool _pending;

    /// <summary>Marks the first update of the loop's pass: the next is due one step after it.</summary>
    public void Stepping(TimeSpan step)
    {
        if (_pending || !_available)
        {
            return;
        }

        _pending = true;
        _step = (long)(step.TotalSeconds * Stopwatch.Frequency);
        _due = Stopwatch.GetTimestamp() + _step;
    }

    /// <summary>Once the pass's frame is drawn or skipped: sleeps until just before the next update is due.</summary>
    public void Wait()
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        var left = Math.Min(_due - Margin - Stopwatch.GetTimestamp(), _step);
        if (left > 0)
        {
            _ = Usleep((uint)(left * 1_000_000 / Stopwatch.Frequency));
        }
    }

    [LibraryImport("libc", EntryPoint = "usleep")]
    private static partial int Usleep(uint microseconds);
}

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

    // A long wait wakes for MonoGame's dispatcher once in this many updates' time: well inside the sound's queue.
    private const int DispatchUpdates = 2;

    private readonly bool _available = OperatingSystem.IsLinux();
    private long _due;
    private long _step;
    private bool _pending;
    private unsafe delegate* unmanaged[Cdecl]<nint, int, int> _waitEvent;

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

    /// <summary>
    /// SDL's wait for an event (SDL_WaitEventTimeout, its event left queued), so a long wait ends at the first input;
    /// 0 leaves every wait to the clock.
    /// </summary>
    public unsafe void WakeOnEvents(nint waitEventTimeout) => _waitEvent = (delegate* unmanaged[Cdecl]<nint, int, int>)waitEventTimeout;

    /// <summary>
    /// Once the pass's frame is drawn or skipped: sleeps until just before the next update is due. A wait of more than
    /// an update's time (a screen at rest) ends early when the window has an event: true then, and the caller steps
    /// again at once. Meanwhile it wakes every other <paramref name="update"/> for MonoGame's dispatcher, which keeps
    /// the sound's queue of buffers filled (it holds 64 ms, less than a rest's wait).
    /// </summary>
    public unsafe bool Wait(TimeSpan update)
    {
        if (!_pending)
        {
            return false;
        }

        _pending = false;
        var one = (long)(update.TotalSeconds * Stopwatch.Frequency);
        var left = Math.Min(_due - Margin - Stopwatch.GetTimestamp(), _step);
        while (_waitEvent is not null && left > one)
        {
            if (_waitEvent(0, (int)(Math.Min(left, one * DispatchUpdates) * 1000 / Stopwatch.Frequency)) != 0)
            {
                return true;
            }

            Microsoft.Xna.Framework.FrameworkDispatcher.Update();
            left = _due - Margin - Stopwatch.GetTimestamp();
        }

        if (left > 0)
        {
            _ = Usleep((uint)(left * 1_000_000 / Stopwatch.Frequency));
        }

        return false;
    }

    [LibraryImport("libc", EntryPoint = "usleep")]
    private static partial int Usleep(uint microseconds);
}

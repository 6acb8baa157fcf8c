/*
 * Gives code that takes a TimeProvider a clock under test control. CreateTimer arms a timer by
 * putting it in a shared list, and Advance repeatedly takes the earliest one due, sets the clock
 * to its due time and fires it, until none is left before the target. One lock guards the clock,
 * the list and the timers' schedules.
 */
namespace Server.Testing;

/// <summary>
/// A clock that moves only when the test steps it. Timers fire on the stepping thread, in due order, each at its own
/// time; a timer armed inside a callback fires in the same step when it falls due within it.
/// </summary>
public sealed class SteppedTime(DateTimeOffset start) : TimeProvider
{
    private readonly Lock _gate = new();
    private readonly List<SteppedTimer> _timers = [];
    private DateTimeOffset _now = start;
    private long _sequence;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            return _now;
        }
    }

    /// <summary>
    /// Timestamps are UTC ticks, matching TimestampFrequency, so elapsed time equals the time
    /// stepped.
    /// </summary>
    public override long GetTimestamp() => GetUtcNow().UtcTicks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new SteppedTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        DateTimeOffset target;
        lock (_gate)
        {
            target = _now + by;
        }

        while (true)
        {
            SteppedTimer? next;
            lock (_gate)
            {
                // Timers due at the same moment fire in the order they were last armed through
                // Change.
                next = _timers.Where(t => t.Due <= target).OrderBy(t => t.Due).ThenBy(t => t.Sequence).FirstOrDefault();
                if (next is null)
                {
                    _now = target;
                    return;
                }

                _now = next.Due;
                _timers.Remove(next);
                // Requeued before firing, so the callback can still change or dispose it. With a
                // period of 4 s, a 10 s step fires at 4 and 8 and leaves it due at 12.
                if (next.Period > TimeSpan.Zero)
                {
                    next.Due += next.Period;
                    _timers.Add(next);
                }
            }

            // Runs outside the lock, so a callback may wait for another thread that reads the
            // clock or arms a timer.
            next.Fire();
        }
    }

    private sealed class SteppedTimer(SteppedTime owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due;
        public TimeSpan Period;
        public long Sequence;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
            {
                owner._timers.Remove(this);
                // An infinite due time leaves the timer disarmed until the next Change.
                if (dueTime == Timeout.InfiniteTimeSpan)
                {
                    return true;
                }

                // A zero due time doesn't fire here but in the next Advance, even one of zero
                // length.
                Due = owner._now + dueTime;
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                Sequence = ++owner._sequence;
                owner._timers.Add(this);
                return true;
            }
        }

        public void Dispose()
        {
            lock (owner._gate)
            {
                owner._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

namespace Server;

/// <summary>
/// The server's clock: the options' time provider moved by a settable offset, so a test or a debug run can jump to
/// midnight, a Monday or a new season. The "date" header, the day read, every quest period and every stored stamp read
/// it. Crossing 00:00 UTC (by waiting, <see cref="Set"/> or <see cref="Advance"/>) raises <see cref="DayChanged"/>.
/// </summary>
public sealed class ServerClock : TimeProvider, IDisposable
{
    private readonly TimeProvider _base;
    private readonly Lock _gate = new();
    private long _offsetTicks;
    private int _day;
    private ITimer? _midnight;
    private bool _disposed;

    public ServerClock(TimeProvider baseProvider)
    {
        _base = baseProvider;
        _day = DayNumber(GetUtcNow());
        Arm();
    }

    /// <summary>Raised with the new day number (days since 1970-01-01 UTC) when the clock's day changes.</summary>
    public event Action<int>? DayChanged;

    public DateTimeOffset Now => GetUtcNow();

    public static int DayNumber(DateTimeOffset time) => Commands.LiveOpsCommands.DayNumber(time);

    public override DateTimeOffset GetUtcNow() => _base.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));

    public override long GetTimestamp() => _base.GetTimestamp();

    public override long TimestampFrequency => _base.TimestampFrequency;

    public override TimeZoneInfo LocalTimeZone => _base.LocalTimeZone;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        _base.CreateTimer(callback, state, dueTime, period);

    /// <summary>Moves the clock to <paramref name="time"/> (backwards too).</summary>
    public void Set(DateTimeOffset time)
    {
        Interlocked.Exchange(ref _offsetTicks, (time - _base.GetUtcNow()).Ticks);
        Check();
    }

    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan by)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(by, TimeSpan.Zero);
        Interlocked.Add(ref _offsetTicks, by.Ticks);
        Check();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _midnight?.Dispose();
            _midnight = null;
        }
    }

    private void Check()
    {
        int? changed = null;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            var day = DayNumber(GetUtcNow());
            if (day != _day)
            {
                _day = day;
                changed = day;
            }

            Arm();
        }

        if (changed is { } d)
        {
            DayChanged?.Invoke(d);
        }
    }

    // One timer on the base clock for the next midnight of this clock; re-armed after every move.
    private void Arm()
    {
        _midnight?.Dispose();
        var now = GetUtcNow();
        var next = new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero);
        _midnight = _base.CreateTimer(static s => ((ServerClock)s!).Check(), this, next - now + TimeSpan.FromMilliseconds(1), Timeout.InfiniteTimeSpan);
    }
}

using System.Diagnostics;

namespace Platform.Services;

/// <summary>A clock that does not follow the player's changes of the device clock.</summary>
public interface ITamperResistantClock
{
    DateTime UtcNow { get; }

    /// <summary>The same instant in the device's time zone.</summary>
    DateTime LocalNow { get; }
}

/// <summary>The device clock as the player set it. Game code reads wall time only through here.</summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }

    DateTime LocalNow { get; }
}

/// <summary>
/// Reads the wall clock once, at creation, and from then on adds a monotonic stopwatch, so moving
/// the device clock while the game runs changes nothing here.
/// </summary>
public sealed class TamperResistantClock : ITamperResistantClock
{
    private readonly DateTime _anchorUtc = DateTime.UtcNow;
    private readonly long _anchorTicks = Stopwatch.GetTimestamp();

    public DateTime UtcNow => _anchorUtc + Stopwatch.GetElapsedTime(_anchorTicks);

    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZoneInfo.Local);
}

/// <summary>The device's wall clock, read on every call.</summary>
public sealed class DeviceClock : IDeviceClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.Now;
}

/// <summary>A clock tests set and move by hand; serves as either kind.</summary>
public sealed class ManualClock : ITamperResistantClock, IDeviceClock
{
    private readonly object _gate = new();
    private DateTime _utc;

    public ManualClock(DateTime utcNow, TimeSpan? localOffset = null)
    {
        _utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow
    {
        get
        {
            lock (_gate)
            {
                return _utc;
            }
        }

        set
        {
            lock (_gate)
            {
                _utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);
            }
        }
    }

    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by)
    {
        lock (_gate)
        {
            _utc += by;
        }
    }
}

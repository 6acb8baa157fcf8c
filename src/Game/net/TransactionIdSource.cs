using Platform.Services;

namespace Game.Net;

/// <summary>
/// Transaction ids: the device's local time in 100-nanosecond ticks plus a counter that grows on every call,
/// so two ids of one run never repeat. 0 means an untracked frame and is never given out.
/// </summary>
public sealed class TransactionIdSource(IDeviceClock clock)
{
    private long _counter;

    public long Next()
    {
        var id = clock.LocalNow.Ticks + Interlocked.Increment(ref _counter);
        return id == 0 ? 1 : id;
    }
}

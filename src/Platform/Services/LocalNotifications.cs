namespace Platform.Services;

public readonly record struct NoticeColour(byte R, byte G, byte B, byte A);

public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);

/// <summary>A notice the device shows while the game is closed.</summary>
public sealed record LocalNotice(int Id, string Title, string Text)
{
    public TimeSpan Delay { get; init; }

    /// <summary>Shown again every interval after the first time; null or zero shows it once.</summary>
    public TimeSpan? RepeatInterval { get; init; }

    public string ChannelId { get; init; } = "default";

    public string? SmallIcon { get; init; }

    public string? LargeIcon { get; init; }

    public NoticeColour? Colour { get; init; }

    public bool Sound { get; init; } = true;

    public bool Vibration { get; init; } = true;

    public bool Lights { get; init; } = true;
}

public enum NoticeStatus
{
    Unknown,
    Scheduled,
    Delivered,
}

public sealed record ScheduledNotice(LocalNotice Notice, DateTime DueUtc);

public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notice; one with the same id already scheduled is replaced.</summary>
    void Schedule(LocalNotice notice);

    void Cancel(int id);

    /// <summary>Cancels every scheduled notice.</summary>
    void CancelAll();

    /// <summary>Removes the notices being shown.</summary>
    void RemoveDisplayed();

    NoticeStatus GetStatus(int id);
}

/// <summary>
/// The desktop notice centre: it keeps notices in memory with their due times on the given clock.
/// Nothing reaches the operating system; tests read <see cref="Pending"/> and call
/// <see cref="DeliverDue"/> after moving the clock.
/// </summary>
public sealed class InProcessNotificationScheduler : ILocalNotifications
{
    private readonly object _gate = new();
    private readonly ITamperResistantClock _clock;
    private readonly List<ScheduledNotice> _pending = [];
    private readonly List<LocalNotice> _displayed = [];
    private readonly List<NotificationChannel> _channels = [];

    public InProcessNotificationScheduler(ITamperResistantClock clock) => _clock = clock;

    public CallRecorder Recorder { get; } = new();

    /// <summary>Scheduled notices, soonest first.</summary>
    public IReadOnlyList<ScheduledNotice> Pending
    {
        get
        {
            lock (_gate)
            {
                return [.. _pending.OrderBy(p => p.DueUtc).ThenBy(p => p.Notice.Id)];
            }
        }
    }

    public IReadOnlyList<LocalNotice> Displayed
    {
        get
        {
            lock (_gate)
            {
                return [.. _displayed];
            }
        }
    }

    public IReadOnlyList<NotificationChannel> Channels
    {
        get
        {
            lock (_gate)
            {
                return [.. _channels];
            }
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        Recorder.Record(nameof(RegisterChannel), channel.Id);
        lock (_gate)
        {
            _channels.RemoveAll(c => c.Id == channel.Id);
            _channels.Add(channel);
        }
    }

    public void Schedule(LocalNotice notice)
    {
        Recorder.Record(nameof(Schedule), $"{notice.Id} {notice.Delay.TotalMilliseconds:0} {notice.Title}");
        var delay = notice.Delay < TimeSpan.Zero ? TimeSpan.Zero : notice.Delay;
        lock (_gate)
        {
            _pending.RemoveAll(p => p.Notice.Id == notice.Id);
            _pending.Add(new ScheduledNotice(notice, _clock.UtcNow + delay));
        }
    }

    public void Cancel(int id)
    {
        Recorder.Record(nameof(Cancel), id.ToString());
        lock (_gate)
        {
            _pending.RemoveAll(p => p.Notice.Id == id);
        }
    }

    public void CancelAll()
    {
        Recorder.Record(nameof(CancelAll));
        lock (_gate)
        {
            _pending.Clear();
        }
    }

    public void RemoveDisplayed()
    {
        Recorder.Record(nameof(RemoveDisplayed));
        lock (_gate)
        {
            _displayed.Clear();
        }
    }

    public NoticeStatus GetStatus(int id)
    {
        lock (_gate)
        {
            if (_pending.Exists(p => p.Notice.Id == id))
            {
                return NoticeStatus.Scheduled;
            }

            return _displayed.Exists(n => n.Id == id) ? NoticeStatus.Delivered : NoticeStatus.Unknown;
        }
    }

    /// <summary>
    /// Shows every notice whose time has come. A repeating notice is shown once and moves to its
    /// next time after now; a one-time notice leaves the schedule. Returns the notices shown.
    /// </summary>
    public IReadOnlyList<LocalNotice> DeliverDue()
    {
        var now = _clock.UtcNow;
        var shown = new List<LocalNotice>();
        lock (_gate)
        {
            for (var i = _pending.Count - 1; i >= 0; i--)
            {
                var entry = _pending[i];
                if (entry.DueUtc > now)
                {
                    continue;
                }

                shown.Add(entry.Notice);
                if (entry.Notice.RepeatInterval is { } interval && interval > TimeSpan.Zero)
                {
                    var periods = ((now - entry.DueUtc).Ticks / interval.Ticks) + 1;
                    _pending[i] = entry with { DueUtc = entry.DueUtc + TimeSpan.FromTicks(interval.Ticks * periods) };
                }
                else
                {
                    _pending.RemoveAt(i);
                }
            }

            shown.Reverse();
            _displayed.AddRange(shown);
        }

        return shown;
    }
}

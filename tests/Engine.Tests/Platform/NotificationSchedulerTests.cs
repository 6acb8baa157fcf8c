/*
 * Checks the in-process notification scheduler against a hand-driven clock, so due times come out
 * exact and nothing waits in real time. xUnit builds a new instance of the class for each test,
 * which gives every test its own clock, set to the same instant, and its own empty scheduler. A
 * test schedules notices, moves the clock if needed, calls DeliverDue, and reads the outcome from
 * Pending, Displayed, GetStatus or the call recorder.
 */
using Platform.Services;

namespace Engine.Tests.Platform;

public class NotificationSchedulerTests
{
    private static readonly DateTime Start = new(2024, 3, 1, 7, 30, 0, DateTimeKind.Utc);
    private readonly ManualClock _clock = new(Start);
    private readonly InProcessNotificationScheduler _centre;

    public NotificationSchedulerTests() => _centre = new InProcessNotificationScheduler(_clock);

    [Fact]
    public void Scheduled_notices_carry_ids_delays_and_texts_and_one_id_keeps_one_copy()
    {
        // 2,592,000,000 ms is 30 days and exceeds int.MaxValue (2,147,483,647), so a delay
        // squeezed through a 32-bit millisecond count would miss the due time asserted below.
        _centre.Schedule(new LocalNotice(11, "Corvane!", "late") { Delay = TimeSpan.FromMilliseconds(2_592_000_000) });
        _centre.Schedule(new LocalNotice(1, "Corvane!", "first") { Delay = TimeSpan.FromDays(1) });
        _centre.Schedule(new LocalNotice(1, "Corvane!", "replaced") { Delay = TimeSpan.FromHours(2) });

        var pending = _centre.Pending;
        Assert.Equal([1, 11], pending.Select(p => p.Notice.Id));
        Assert.Equal("replaced", pending[0].Notice.Text);
        Assert.Equal(Start.AddHours(2), pending[0].DueUtc);
        Assert.Equal(Start.AddDays(30), pending[1].DueUtc);
        Assert.Equal(NoticeStatus.Scheduled, _centre.GetStatus(11));
        Assert.Equal(NoticeStatus.Unknown, _centre.GetStatus(99));
    }

    [Fact]
    public void Cancel_removes_one_and_cancel_all_removes_the_rest()
    {
        for (var id = 1; id <= 3; id++)
        {
            _centre.Schedule(new LocalNotice(id, "t", "x") { Delay = TimeSpan.FromMinutes(id) });
        }

        _centre.Cancel(2);
        Assert.Equal([1, 3], _centre.Pending.Select(p => p.Notice.Id));

        _centre.CancelAll();
        Assert.Empty(_centre.Pending);
        // The recorder lists the calls in order, and reading Pending in between adds no entry.
        Assert.Equal(["Schedule", "Schedule", "Schedule", "Cancel", "CancelAll"], _centre.Recorder.Names());
    }

    [Fact]
    public void Due_notices_are_shown_once_and_repeating_ones_move_to_their_next_time()
    {
        _centre.Schedule(new LocalNotice(1, "once", "a") { Delay = TimeSpan.FromMinutes(15) });
        _centre.Schedule(new LocalNotice(2, "repeat", "b") { Delay = TimeSpan.FromHours(1), RepeatInterval = TimeSpan.FromHours(7) });
        // A zero interval counts as no repeat: the notice is shown once and must not stay pending.
        _centre.Schedule(new LocalNotice(3, "zero interval", "c") { Delay = TimeSpan.FromHours(1), RepeatInterval = TimeSpan.Zero });
        // A negative delay puts the due time at 7:25, before the clock's 7:30, so this one is
        // delivered before any advance.
        _centre.Schedule(new LocalNotice(4, "past", "d") { Delay = TimeSpan.FromMinutes(-5) });

        Assert.Equal([4], _centre.DeliverDue().Select(n => n.Id));

        _clock.Advance(TimeSpan.FromHours(16));
        Assert.Equal([1, 2, 3], _centre.DeliverDue().Select(n => n.Id).Order());

        // The repeat shows once for the missed periods and waits for its next slot after now.
        var repeat = Assert.Single(_centre.Pending);
        Assert.Equal(2, repeat.Notice.Id);
        // The slots fall at 1, 8, 15 and 22 hours after the start. At 16 hours three have passed,
        // so the next is 1 + 3 * 7 = 22.
        Assert.Equal(Start.AddHours(1 + 21), repeat.DueUtc);
        Assert.Equal(NoticeStatus.Delivered, _centre.GetStatus(1));
        Assert.Empty(_centre.DeliverDue());

        _centre.RemoveDisplayed();
        Assert.Empty(_centre.Displayed);
    }

    [Fact]
    public void Channels_are_kept_by_id()
    {
        _centre.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", 3, "Generic notifications"));
        _centre.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", 3, "Generic notifications"));

        Assert.Equal("Default Channel", Assert.Single(_centre.Channels).Name);
    }
}

/*
 * Checks the countdown and count-up clocks by collecting the texts they hand to a callback.
 * StartCountdown takes a duration and runs on frames stepped by Host, while StartCountDown,
 * different in one capital letter, takes a target time and waits for ticks. The tests raise those
 * ticks by hand through Ticks and pass in the current time, so no real clock is involved.
 */
namespace Game.Tests.Widgets;

[Collection(GameStaticsCollection.Name)]
public sealed class ClockTests : WidgetFixture
{
    /// <summary>
    /// Hours are padded to two digits but not wrapped at 24 or cut, so 100 stays "100".
    /// </summary>
    [Theory]
    [InlineData(5, 7, 9, "05:07:09")]
    [InlineData(12, 0, 59, "12:00:59")]
    [InlineData(100, 0, 0, "100:00:00")]
    public void Formats_hours_minutes_seconds(int h, int m, int s, string expected) =>
        Assert.Equal(expected, CountDownClock.FormatTime(h, m, s));

    [Fact]
    public void Short_formats() => Assert.Equal(("00:05", "03:45"), (CountDownClock.FormatHourTime(0, 5), CountDownClock.FormatTime(3, 45)));

    [Fact]
    public void Duration_mode_shows_at_once_takes_the_first_second_in_the_start_frame_and_times_out_after_zero()
    {
        var clock = CountDownClock.CreateClockInstance(World, false);
        var shown = new List<string>();
        var timedOutAt = -1.0;
        clock.StartCountdown(0, 0, 3, shown.Add, () => timedOutAt = World.Clock.TimeAsDouble);
        Assert.Equal(["00:00:03"], shown);

        // The first frame already takes a second off, so three seconds run out about 2 s after the
        // start: 3 to 2 at once, 2 to 1 after one second, 1 to 0 after two.
        Host.Step();
        Assert.Equal(["00:00:03", "00:00:02"], shown);

        Host.StepSeconds(1f);
        Assert.Equal("00:00:01", shown[^1]);
        Assert.Equal(-1.0, timedOutAt);
        Host.StepSeconds(1f);
        Assert.Equal(["00:00:03", "00:00:02", "00:00:01", "00:00:00"], shown);
        Assert.InRange(timedOutAt, 1.9, 2.1);
        // The clock switches itself off on timeout, so two more seconds add no fifth text.
        Assert.False(clock.enabled);

        Host.StepSeconds(2f);
        Assert.Equal(4, shown.Count);
    }

    [Fact]
    public void Duration_mode_freezes_at_time_scale_zero()
    {
        var clock = CountDownClock.CreateClockInstance(World, false);
        var shown = new List<string>();
        clock.StartCountdown(0, 1, 0, shown.Add, null);
        Host.Step();
        World.Clock.TimeScale = 0;
        Host.StepSeconds(3f);
        Assert.Equal("00:00:59", shown[^1]);
    }

    /// <summary>
    /// Days are folded into the hours: 26 * 3600 + 5 seconds reads "26:00:05", not "02:00:05". Zero
    /// seconds ahead shows "00:00:00" and times out in that same tick.
    /// </summary>
    [Theory]
    [InlineData(90 * 60, "01:30:00")]
    [InlineData((26 * 3600) + 5, "26:00:05")]
    [InlineData(0, "00:00:00")]
    public void Target_mode_ticks_with_the_world_clock_and_keeps_days(int secondsAhead, string expected)
    {
        var clock = CountDownClock.CreateClockInstance(World, false);
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        var shown = new List<string>();
        var timeouts = 0;
        clock.StartCountDown(now.AddSeconds(secondsAhead), shown.Add, () => timeouts++);
        // Unlike the duration mode, nothing is shown until a tick brings the current time.
        Assert.Empty(shown);

        Ticks.Tick(now);
        Assert.Equal([expected], shown);
        Assert.Equal(secondsAhead == 0 ? 1 : 0, timeouts);
    }

    [Fact]
    public void Target_in_the_past_times_out_without_a_tick_and_stays_silent()
    {
        var clock = CountDownClock.CreateClockInstance(World, false);
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        var shown = new List<string>();
        var timeouts = 0;
        clock.StartCountDown(now.AddSeconds(-5), shown.Add, () => timeouts++);
        Ticks.Tick(now);
        Ticks.Tick(now.AddSeconds(1));
        Assert.Empty(shown);
        // Two ticks have passed by now, so a timeout repeated on each tick would show up as a
        // higher count.
        Assert.Equal(1, timeouts);
    }

    [Fact]
    public void Survival_clock_listens_to_the_survival_tick_only()
    {
        var clock = CountDownClockSurival.CreateClockInstance(World, false);
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        var shown = new List<string>();
        clock.StartCountDown(now.AddSeconds(10), shown.Add, null);
        Ticks.Tick(now);
        Assert.Empty(shown);
        Ticks.TickSurvival(now);
        Assert.Equal(["00:00:10"], shown);
    }

    [Fact]
    public void Count_up_ticks_once_per_tick_and_resubscribes_once()
    {
        var clock = CountUpClock.CreateClockInstance(World, false);
        var shown = new List<string>();
        clock.StartCountUp(shown.Add);
        // Switching off and on must drop the old subscription before adding a new one, or each
        // tick would count twice.
        clock.Enabled = false;
        clock.Enabled = true;
        Assert.Equal(1, Ticks.Subscribers);

        // The same time is sent three times and the count still rises, so it follows the number of
        // ticks and not the time they carry.
        var now = new DateTime(2026, 3, 1);
        Ticks.Tick(now);
        Ticks.Tick(now);
        Ticks.Tick(now);
        Assert.Equal(["00:00:01", "00:00:02", "00:00:03"], shown);

        clock.StopCount();
        Ticks.Tick(now);
        Assert.Equal(3, shown.Count);
    }
}

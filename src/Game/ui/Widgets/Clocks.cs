/*
 * Drives text clocks: a caller creates one through CreateClockInstance, starts it with callbacks
 * and receives formatted strings as time passes. CountDownClock works in two ways, toward a date
 * on world-clock ticks or through a duration in its own routine; the two keep separate callbacks
 * but share the enabled flag. CountUpClock adds a fixed step per world-clock tick instead. The
 * tick subscription follows the component's OnEnabled and OnDisabled, while the enabled field only
 * decides whether a tick is acted on.
 */
using Game.UI.Widgets;

public delegate void TimeTickEvent(string time);

public delegate void TimeOutEvent();

/// <summary>The HH:MM:SS texts of the clocks: two digits at least per field, more when the field needs them.</summary>
public static class ClockFormat
{
    public static string FormatTime(int hours, int minutes, int seconds) => $"{Two(hours)}:{Two(minutes)}:{Two(seconds)}";

    public static string FormatHourTime(int hours, int minutes) => $"{Two(hours)}:{Two(minutes)}";

    /// <summary>
    /// Minutes are not carried into hours, so 90 and 5 give 90:05.
    /// </summary>
    public static string FormatTime(int minutes, int seconds) => $"{Two(minutes)}:{Two(seconds)}";

    /// <summary>A span as HH:MM:SS with whole days folded into the hours, so 1 d 2 h reads 26:00:00.</summary>
    public static string FormatSpan(TimeSpan span) => FormatTime((int)Math.Floor(span.TotalHours), span.Minutes, span.Seconds);

    /// <summary>
    /// Pads only 0 to 9: 7 becomes 07, while 26, 100 and negative values are printed as they are.
    /// </summary>
    private static string Two(int v) => v is >= 0 and < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Counts down to a world-clock time (once per world-clock tick) or through a duration (once per second of scaled
/// game time). Days are folded into the hours field.
/// </summary>
public class CountDownClock : Component
{
    public static readonly DateTime ZeroDate = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public TimeTickEvent? onTickCallback;
    public TimeOutEvent? onTimeOutCallback;
    /// <summary>
    /// Callbacks of the duration mode. OnSyncTick also sends its text to the tick one as long as
    /// toTime has not passed.
    /// </summary>
    public TimeTickEvent? onTickCallbackOld;
    public TimeOutEvent? onTimeOutCallbackOld;
    /// <summary>
    /// Gate for both modes: while false, world-clock ticks are dropped and the duration routine
    /// idles without losing countDown.
    /// </summary>
    public bool enabled;
    public DateTime countDown = ZeroDate;
    /// <summary>
    /// Baseline of the duration mode. The time left is countDown minus this, so 1 h 30 min is held
    /// as 01:30:00 on the ZeroDate day.
    /// </summary>
    public DateTime zeroCountDown = ZeroDate;
    public TimeSpan tickSpan = TimeSpan.FromSeconds(1);
    public DateTime toTime;
    public Routine? mITimeTick;

    /// <summary>
    /// The clock subscribed to in OnEnabled, remembered so that OnDisabled detaches from that same
    /// instance.
    /// </summary>
    private IWorldClockTicks? _subscribed;

    public static CountDownClock CreateClockInstance(World world, bool dontDestroy) => Create<CountDownClock>(world, dontDestroy);

    protected static T Create<T>(World world, bool dontDestroy)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("[CountDownClock]");
        if (dontDestroy)
        {
            world.Scenes.KeepAcrossScenes(o);
        }

        return o.AddComponent<T>();
    }

    /// <summary>
    /// Selects the tick event. An override needs a matching Unsubscribe on the same event, or the
    /// handler stays attached after disabling.
    /// </summary>
    protected virtual void Subscribe(IWorldClockTicks clock) => clock.OnTick += OnSyncTick;

    protected virtual void Unsubscribe(IWorldClockTicks clock) => clock.OnTick -= OnSyncTick;

    protected override void OnEnabled()
    {
        _subscribed = WidgetServices.Of(World).WorldClock;
        Subscribe(_subscribed);
    }

    protected override void OnDisabled()
    {
        if (_subscribed != null)
        {
            Unsubscribe(_subscribed);
            _subscribed = null;
        }
    }

    /// <summary>
    /// Only stores the target and callbacks; the first text comes with the next world-clock tick,
    /// not from this call.
    /// </summary>
    public void StartCountDown(DateTime toTime, TimeTickEvent? onTick, TimeOutEvent? onTimeOut)
    {
        this.toTime = toTime;
        onTickCallback = onTick;
        onTimeOutCallback = onTimeOut;
        enabled = true;
    }

    /// <summary>
    /// Shows the full duration at once through UpdateClock, then leaves the counting to ITimeTick.
    /// </summary>
    public void StartCountdown(int hour, int minute, int second, TimeTickEvent? onTick, TimeOutEvent? onTimeOut)
    {
        countDown = zeroCountDown + new TimeSpan(hour, minute, second);
        onTickCallbackOld = onTick;
        onTimeOutCallbackOld = onTimeOut;
        UpdateClock();
        // A routine left from an earlier start must end first, or two would each subtract tickSpan
        // and the countdown would run at double speed.
        StopRoutine(mITimeTick);
        mITimeTick = StartRoutine(ITimeTick());
        enabled = true;
    }

    public void UpdateClock() => onTickCallbackOld?.Invoke(ClockFormat.FormatSpan(countDown - zeroCountDown));

    public void OnSyncTick(DateTime now)
    {
        if (!enabled)
        {
            return;
        }

        // With toTime 12:00:00, a tick at 11:59:58 sends 00:00:02 and returns. A tick at exactly
        // 12:00:00 sends 00:00:00 and goes on to the timeout; a later one skips the text and goes
        // straight there.
        if (now <= toTime)
        {
            var text = ClockFormat.FormatSpan(toTime - now);
            onTickCallback?.Invoke(text);
            onTickCallbackOld?.Invoke(text);
            if (now < toTime)
            {
                return;
            }
        }

        // Without a callback enabled stays true, so a running duration countdown is not halted by
        // a toTime that already lies in the past.
        if (onTimeOutCallback != null)
        {
            // Cleared before the call, so a callback that starts the clock again is not switched
            // off afterwards.
            enabled = false;
            onTimeOutCallback();
        }
    }

    public void StopCount() => enabled = false;

    public void ResetCountDown() => countDown = zeroCountDown;

    public static string FormatTime(int hours, int minutes, int seconds) => ClockFormat.FormatTime(hours, minutes, seconds);

    public static string FormatHourTime(int hours, int minutes) => ClockFormat.FormatHourTime(hours, minutes);

    public static string FormatTime(int minutes, int seconds) => ClockFormat.FormatTime(minutes, seconds);

    private IEnumerator ITimeTick()
    {
        // Never ends by itself: after a timeout or StopCount it checks enabled once per frame and
        // resumes from the current countDown when the flag is set again.
        while (true)
        {
            if (!enabled)
            {
                yield return Wait.EndOfFrame;
                continue;
            }

            // Subtracts before showing, since StartCountdown has already shown the full value: a
            // start of 3 seconds reads 00:00:03 there, then 02, 01 and 00 here, with the timeout
            // right after 00.
            countDown -= tickSpan;
            UpdateClock();
            if (countDown <= zeroCountDown)
            {
                enabled = false;
                onTimeOutCallbackOld?.Invoke();
            }

            yield return Wait.Seconds(1f);
        }
    }
}

/// <summary>The countdown bound to the survival-mode tick of the world clock.</summary>
public sealed class CountDownClockSurival : CountDownClock
{
    /// <summary>
    /// Hides the base factory, as static methods cannot be overridden; calling it on the base type
    /// creates a plain CountDownClock.
    /// </summary>
    public static new CountDownClockSurival CreateClockInstance(World world, bool dontDestroy) => Create<CountDownClockSurival>(world, dontDestroy);

    protected override void Subscribe(IWorldClockTicks clock) => clock.OnTickSurvial += OnSyncTick;

    protected override void Unsubscribe(IWorldClockTicks clock) => clock.OnTickSurvial -= OnSyncTick;
}

/// <summary>Counts up one second per world-clock tick from zero.</summary>
public sealed class CountUpClock : Component
{
    public TimeTickEvent? onTickCallback;
    public bool enabled;

    // Kept for the scene data; the count-up never reads these.
    public DateTime countDown = CountDownClock.ZeroDate;
    public DateTime zeroCountDown = CountDownClock.ZeroDate;
    /// <summary>
    /// Step that OnSyncTick adds to startTime on each tick, so it sets how fast the count rises.
    /// </summary>
    public TimeSpan tickSpan = TimeSpan.FromSeconds(1);
    public Routine? mITimeTick;
    /// <summary>
    /// The time counted so far, not a moment of starting; StopCount leaves it as it is and
    /// StartCountUp returns it to zero.
    /// </summary>
    public TimeSpan startTime = TimeSpan.Zero;

    private IWorldClockTicks? _subscribed;

    public static CountUpClock CreateClockInstance(World world, bool dontDestroy)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("[CountUpClock]");
        if (dontDestroy)
        {
            world.Scenes.KeepAcrossScenes(o);
        }

        return o.AddComponent<CountUpClock>();
    }

    protected override void OnEnabled()
    {
        _subscribed = WidgetServices.Of(World).WorldClock;
        _subscribed.OnTick += OnSyncTick;
    }

    protected override void OnDisabled()
    {
        if (_subscribed != null)
        {
            _subscribed.OnTick -= OnSyncTick;
            _subscribed = null;
        }
    }

    public void StartCountUp(TimeTickEvent? onTick)
    {
        onTickCallback = onTick;
        startTime = TimeSpan.Zero;
        enabled = true;
    }

    public void OnSyncTick(DateTime now)
    {
        if (!enabled)
        {
            return;
        }

        // Counts ticks and ignores now, so the first text after a start is 00:00:01 with the
        // default step, and time without ticks is not made up.
        startTime += tickSpan;
        onTickCallback?.Invoke(ClockFormat.FormatSpan(startTime));
    }

    public void StopCount() => enabled = false;
}

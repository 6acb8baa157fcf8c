// Member names here are the ones the rest of the game calls them by.

/// <summary>An hours-minutes-seconds countdown that reports its text once a second (the relay match clock).</summary>
public sealed class PVPCountDownClock : Component
{
    public Action<string>? onTickCallbackOld;
    public Action? onTimeOutCallbackOld;
    public bool enabled;
    public TimeSpan remaining;
    private Routine? mITimeTick;

    /// <summary>
    /// Reports the full time at once, then replaces any running routine; without the stop, two
    /// routines would both take seconds off remaining.
    /// </summary>
    public void StartCountdown(int hour, int minute, int second, Action<string>? onTickCallback, Action? onTimeOutCallback)
    {
        remaining = new TimeSpan(hour, minute, second);
        onTickCallbackOld = onTickCallback;
        onTimeOutCallbackOld = onTimeOutCallback;
        UpdateClock();
        StopRoutine(mITimeTick);
        mITimeTick = StartRoutine(Tick());
        enabled = true;
    }

    /// <summary>
    /// Only pauses: remaining keeps its value and the routine idles frame by frame while enabled is
    /// false.
    /// </summary>
    public void StopCount() => enabled = false;

    public void ResetCountDown() => remaining = TimeSpan.Zero;

    /// <summary>
    /// Uses the parts of the TimeSpan, not its totals, so a start of 90 minutes shows as 01:30:00.
    /// </summary>
    public void UpdateClock() => onTickCallbackOld?.Invoke(FormatTime(remaining.Hours, remaining.Minutes, remaining.Seconds));

    public static string FormatTime(int hours, int minutes, int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{minutes:00}:{seconds:00}");

    /// <summary>
    /// Does not end by itself; after the time-out it idles until StartCountdown replaces it.
    /// </summary>
    private IEnumerator Tick()
    {
        while (true)
        {
            if (!enabled)
            {
                yield return Wait.EndOfFrame;
                continue;
            }

            remaining -= TimeSpan.FromSeconds(1);
            UpdateClock();
            if (remaining <= TimeSpan.Zero)
            {
                // Cleared before the callback, so a callback that starts a new countdown is not
                // switched off again afterwards.
                enabled = false;
                onTimeOutCallbackOld?.Invoke();
            }

            yield return Wait.Seconds(1f);
        }
    }
}

/// <summary>A whole-number countdown reporting each value at a fixed interval of real time.</summary>
public sealed class CountDownNumber : Component
{
    public float tick;
    /// <summary>
    /// Real time of the last report. StartCount does not reset it, so the first number comes on the
    /// next frame if at least tick seconds have passed since then.
    /// </summary>
    public float lastTimeTick;
    public bool isStarted;
    public int seconds;
    public Action<int>? callbackEvent;

    public bool IsCounting => isStarted;

    public void StartCount(float tick, int seconds, Action<int>? callback)
    {
        this.tick = tick;
        this.seconds = seconds;
        callbackEvent = callback;
        isStarted = true;
    }

    public void StopCount() => isStarted = false;

    /// <summary>
    /// The seconds left stay in place, so ResumeCount goes on from the next unreported number.
    /// </summary>
    public void PauseCount() => isStarted = false;

    public void ResumeCount() => isStarted = true;

    protected override void OnFrame()
    {
        if (!isStarted)
        {
            return;
        }

        var now = World.Clock.RealTimeSinceStartup;
        if (now - lastTimeTick < tick)
        {
            return;
        }

        lastTimeTick = now;
        // Reports the value from before the decrement, so a start at 3 reports 3, 2, 1 and 0. On
        // the 0 report seconds falls to -1 and isStarted is cleared first, so the callback already
        // sees IsCounting false and can start a new count.
        var value = seconds;
        seconds--;
        if (seconds < 0)
        {
            isStarted = false;
        }

        callbackEvent?.Invoke(value);
    }
}

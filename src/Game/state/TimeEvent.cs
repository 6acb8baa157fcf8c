/// <summary>The running first-generation event as its countdown shows it.</summary>
public static class TimeEvent
{
    /// <summary>0 no event, 1 before the event, 2 event running, 3 after the event.</summary>
    public static int status;

    /// <summary>Seconds left on the event countdown: to the start before it, to the end while it runs, 0 after.</summary>
    public static int seconds;

    /// <summary>Derives the phase and seconds from <see cref="GAMESTATE.eventInfo"/> (Unix milliseconds) at the trusted time.</summary>
    public static void HandleEvent(DateTime utcNow)
    {
        var info = GAMESTATE.eventInfo;
        if (info is null || info.id == 0 || !info.enable || info.endTime <= info.beginTime)
        {
            status = seconds = 0;
            return;
        }

        var now = new DateTimeOffset(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
        (status, var leftMs) = now < info.beginTime ? (1, info.beginTime - now)
            : now < info.endTime ? (2, info.endTime - now)
            : (3, 0L);
        seconds = (int)Math.Min(int.MaxValue, leftMs / 1000);
    }

    public static void ResetStatics() => status = seconds = 0;
}

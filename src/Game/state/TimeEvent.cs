#pragma warning disable IDE1006 // Names as the older screens read them.

/// <summary>The running first-generation event as its countdown shows it.</summary>
public static class TimeEvent
{
    /// <summary>0 no event, 1 before the event, 2 event running, 3 after the event.</summary>
    public static int status;

    /// <summary>Seconds left on the event countdown.</summary>
    public static int seconds;

    public static void ResetStatics() => status = seconds = 0;
}

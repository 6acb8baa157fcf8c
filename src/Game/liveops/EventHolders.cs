// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

namespace PelScripts;

// The newbie and seasonal events' state as the home screen reads it. Until their features fill them from the server's
// answers each holder stays at "not read" (-1), so the home screen shows none of their buttons. The shop-style events
// live in liveops/Events.

/// <summary>The newbie event: -1 until read, 0 while it runs.</summary>
public static class NewbieEventManager
{
    public static int EventFinish = -1;
    public static int EndTimeSecond = -1;
    public static bool HasUnclaimed;

    public static event Action? UpdateNoti;

    public static bool HaveNoti => EventFinish == 0 && HasUnclaimed;

    public static void RaiseUpdateNoti() => UpdateNoti?.Invoke();

    public static void ClearCache()
    {
        EventFinish = -1;
        EndTimeSecond = -1;
        HasUnclaimed = false;
        UpdateNoti = null;
    }
}

/// <summary>The seasonal event: <see cref="Day"/> -1 until read, <see cref="EventStatus"/> 0 while it runs.</summary>
public partial class HalloweenEventManager
{
    public static int Day = -1;
    public static int EventStatus = 1;
    public static bool HaveNoti;

    public static event Action<bool>? UpdateNoti;

    /// <summary>The notice read's answer: status 2 means something can be claimed.</summary>
    public static void ChangeNotiData(bool on)
    {
        HaveNoti = on;
        UpdateNoti?.Invoke(on);
    }

    public static void ClearCache()
    {
        Day = -1;
        EventStatus = 1;
        HaveNoti = false;
    }
}

/// <summary>The event kinds the event list and the home buttons share.</summary>
public enum Event
{
    Newbie = 0,
    Purchase = 1,
    SpendGem = 2,
    UserLevel = 3,
    MainStage = 4,
    HLW = 5,
    Noel = 6,
}

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

namespace PelScripts;

// The timed events' state as the home screen reads it. Until the events feature fills them from the server's
// answers each holder stays at "not read" (-1), so the home screen shows none of their buttons.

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

/// <summary>The purchase event: -1 until read, 0 while it runs.</summary>
public static class EventPurchaseManager
{
    public static int EventStatus = -1;

    public static void ClearCache() => EventStatus = -1;
}

/// <summary>The spend-gem event: <see cref="s"/> -1 until read, 0 while it runs.</summary>
public static class EventSpendGemManager
{
    public static int s = -1;
    public static int EndTimeSecond;
    public static bool HasClaimable;

    public static event Action<bool>? SetNoti;

    /// <summary>Raises <see cref="SetNoti"/> with whether some reward can be claimed.</summary>
    public static void UpdateNoti() => SetNoti?.Invoke(HasClaimable);

    public static void ClearCache()
    {
        s = -1;
        EndTimeSecond = 0;
        HasClaimable = false;
        SetNoti = null;
    }
}

/// <summary>The main-stage event: -1 until read; listed unless it is 1.</summary>
public static class EventMainStageManager
{
    public static int EventActive = -1;

    public static void ClearCache() => EventActive = -1;
}

/// <summary>The user-level event: -1 until read, 2 once ended.</summary>
public static class EventUserLevelManager
{
    public static int Active = -1;

    public static void ClearCache() => Active = -1;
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

/// <summary>The event list's add hook: raised with the event kind a home pull found running.</summary>
public static class EventListManager
{
    public static event Action<Event>? AddToEventList;

    public static bool HasListeners => AddToEventList is not null;

    public static void Raise(Event kind) => AddToEventList?.Invoke(kind);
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

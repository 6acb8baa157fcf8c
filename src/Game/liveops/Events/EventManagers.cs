using Engine.Serialisation;
using Game.App.Clock;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

// The four shop-style events' mirrors of the server's state. Each status is -1 until its read is answered; claims
// send their command and mark the status 2 at once, and the next read replaces the mirror.

/// <summary>The main-stage event: pass campaign stages, claim on three bought tracks of six milestones.</summary>
public static class EventMainStageManager
{
    public const string DefinitionPath = "EventDetail/MainStageEvent";
    public const int Rows = 6;

    public static int Counter;
    public static int EventActive = -1;
    public static bool[] Active = [];
    public static readonly int[] RewardRequired1 = [5, 10, 15, 20, 25, 30];
    public static readonly int[] RewardRequired2 = [35, 40, 45, 50, 55, 60];
    public static readonly int[] RewardRequired3 = [65, 70, 75, 80, 85, 90];
    public static List<int> RewardStatus1 = [];
    public static List<int> RewardStatus2 = [];
    public static List<int> RewardStatus3 = [];
    public static EventDetailSO? EventSO;

    public static event Action? RefreshWhenBuy;

    public static int[] Required(PopUpMainStageTab tab) => tab switch
    {
        PopUpMainStageTab.Tab1 => RewardRequired1,
        PopUpMainStageTab.Tab2 => RewardRequired2,
        _ => RewardRequired3,
    };

    public static List<int> Statuses(PopUpMainStageTab tab) => tab switch
    {
        PopUpMainStageTab.Tab1 => RewardStatus1,
        PopUpMainStageTab.Tab2 => RewardStatus2,
        _ => RewardStatus3,
    };

    /// <summary>The row's status; a row the state does not reach (cleared, closed or short) reads 0.</summary>
    public static int StatusOf(PopUpMainStageTab tab, int index) => EventState.At(Statuses(tab), index);

    /// <summary>Whether the tab's track is bought; unknown reads as not bought.</summary>
    public static bool IsBought(PopUpMainStageTab tab) => (int)tab < Active.Length && Active[(int)tab];

    public static void Setup(string json)
    {
        RewardStatus1 = [];
        RewardStatus2 = [];
        RewardStatus3 = [];
        if (!EventState.TryObject(json, out var d))
        {
            return;
        }

        EventActive = d.GetInt("s");
        if (EventActive == 1)
        {
            return;
        }

        Counter = d.GetInt("c");
        var r1 = EventState.Ints(d, "r1");
        var r2 = EventState.Ints(d, "r2");
        var r3 = EventState.Ints(d, "r3");
        for (var i = 0; i < Rows; i++)
        {
            // A short array gives the rest of the rows no status rather than failing the read.
            if (i < r1.Count)
            {
                RewardStatus1.Add(r1[i]);
            }

            if (i < r2.Count)
            {
                RewardStatus2.Add(r2[i]);
            }

            if (i < r3.Count)
            {
                RewardStatus3.Add(r3[i]);
            }
        }

        Active = [d.GetBool("p1"), d.GetBool("p2"), d.GetBool("p3")];
    }

    public static void Bought(PopUpMainStageTab tab)
    {
        if (Active.Length < 3)
        {
            Array.Resize(ref Active, 3);
        }

        Active[(int)tab] = true;
        RefreshWhenBuy?.Invoke();
    }

    /// <summary>Marks the claim only; the row's claim (<see cref="EventRewardClaim"/>) sends "e!" itself.</summary>
    public static void ClaimReward(int index, PopUpMainStageTab tab) => EventState.Mark(Statuses(tab), index);

    public static void ClearCache()
    {
        RewardStatus1 = [];
        RewardStatus2 = [];
        RewardStatus3 = [];
        EventActive = -1;
        RefreshWhenBuy = null;
        Counter = 0;
        Active = [];
    }
}

/// <summary>The spend-gem event: gems spent reach milestones the server lists.</summary>
public static class EventSpendGemManager
{
    public const string DefinitionPath = "EventDetail/SpendGemEvent";

    public static int s = -1;
    public static int CounterGem;
    public static int EndTimeSecond;
    public static List<int> RewardStatus = [];
    public static List<int> RewardMilestone = [];
    public static EventDetailSO? EventSO;

    public static event Action<bool>? SetNoti;

    /// <summary>Whether some reward can be claimed now.</summary>
    public static bool HasClaimable => RewardStatus.Contains(1);

    public static void Setup(string json)
    {
        RewardStatus = [];
        RewardMilestone = [];
        if (!EventState.TryObject(json, out var d))
        {
            return;
        }

        s = d.GetInt("s");
        if (s == 1)
        {
            return;
        }

        if (d.TryGetValue("r", out var rows) && rows.IsArray)
        {
            foreach (var row in rows.Items)
            {
                RewardStatus.Add(row.GetInt("s"));
                RewardMilestone.Add(row.GetInt("m"));
            }
        }

        CounterGem = d.GetInt("c");
        EndTimeSecond = d.GetInt("e");
    }

    /// <summary>The gem listener: a spend (negative change) counts its size; a change of 0 only looks again.</summary>
    public static void IncreaseGemCounter(int change)
    {
        if (change >= 1)
        {
            return;
        }

        CounterGem = (int)Math.Min(int.MaxValue, (long)CounterGem - change);
        var reached = -1;
        for (var i = RewardMilestone.Count - 1; i >= 0; i--)
        {
            if (CounterGem >= RewardMilestone[i])
            {
                reached = i;
                break;
            }
        }

        for (var i = 0; i <= reached && i < RewardStatus.Count; i++)
        {
            if (RewardStatus[i] == 0)
            {
                RewardStatus[i] = 1;
            }
        }

        UpdateNoti();
    }

    /// <summary>Raises <see cref="SetNoti"/> with whether some reward can be claimed.</summary>
    public static void UpdateNoti() => SetNoti?.Invoke(HasClaimable);

    /// <summary>Marks the claim only; the row's claim (<see cref="EventRewardClaim"/>) sends "dx" itself.</summary>
    public static void ClaimReward(int index) => EventState.Mark(RewardStatus, index);

    public static void ClearCache()
    {
        s = -1;
        EndTimeSecond = 0;
        CounterGem = 0;
        RewardStatus = [];
        RewardMilestone = [];
        SetNoti = null;
    }
}

/// <summary>The purchase event: dollars spent in the shop reach milestones the server keeps.</summary>
public static class EventPurchaseManager
{
    public const string DefinitionPath = "EventDetail/PurchaseEvent";

    public static string? data;
    public static long EndTime;
    public static int EventStatus = -1;
    public static int[]? EachStatus;
    public static int TotalPurchase;
    public static EventDetailSO? EventSO;

    // Reached from the command reads, which have no world: the clock is that of the world the scenes run in.
    public static void Setup(string json) => Setup(json, ClockServices.DeviceOf(IxSceneSystem.ScenesWorld).LocalNow.Millisecond);

    /// <summary>Reads a reply at a local time whose millisecond-of-second is <paramref name="millisecond"/>.</summary>
    public static void Setup(string json, int millisecond)
    {
        if (!EventState.TryObject(json, out var d))
        {
            return;
        }

        data = json;
        EventStatus = d.GetInt("s");
        if (EventStatus == 1)
        {
            return;
        }

        EndTime = (d.GetLong("e") - millisecond) / 1000;
        TotalPurchase = d.GetInt("c");
        EachStatus = [.. EventState.Ints(d, "r")];
    }

    /// <summary>The row's status; a row the state does not reach reads 0.</summary>
    public static int StatusOf(int index) => EachStatus is { } s && index >= 0 && index < s.Length ? s[index] : 0;

    /// <summary>Marks the claim only; the row's claim (<see cref="EventRewardClaim"/>) sends "e%" itself.</summary>
    public static void ClaimEvent(int index)
    {
        if (EachStatus is { } s && index >= 0 && index < s.Length)
        {
            s[index] = 2;
        }
    }

    public static void ClearCache()
    {
        data = null;
        EndTime = -1;
        EachStatus = null;
        TotalPurchase = 0;
        EventStatus = -1;
    }
}

/// <summary>The user-level event's tracks.</summary>
public enum EventUserLevelType
{
    Free = 0,
    Active999 = 1,
    Active1999 = 2,
}

/// <summary>The user-level event: account levels pay gems on a free track and two bought ones.</summary>
public static class EventUserLevelManager
{
    public const string DefinitionPath = "EventDetail/UserLevelEvent";

    public static int Active = -1;
    public static int CounterLevel;
    public static readonly int[] LevelRequired = [5, 7, 10, 13, 15, 20, 25, 30, 35, 40];
    public static readonly int[] GemFree = [50, 50, 50, 100, 100, 100, 150, 150, 150, 200];
    public static readonly int[] Gem999 = [250, 250, 250, 500, 500, 500, 750, 750, 750, 1000];
    public static readonly int[] Gem1999 = [750, 750, 750, 1500, 1500, 1500, 2250, 2250, 2250, 3000];
    public static int[] RewardStatus0 = [];
    public static int[] RewardStatus1 = [];
    public static int[] RewardStatus2 = [];
    public static bool Paid1;
    public static bool Paid2;
    public static EventDetailSO? EventSO;

    public static event Action? RefreshUiWhenBuy;

    public static int[] Statuses(EventUserLevelType track) => track switch
    {
        EventUserLevelType.Free => RewardStatus0,
        EventUserLevelType.Active999 => RewardStatus1,
        _ => RewardStatus2,
    };

    public static int[] Gems(EventUserLevelType track) => track switch
    {
        EventUserLevelType.Free => GemFree,
        EventUserLevelType.Active999 => Gem999,
        _ => Gem1999,
    };

    /// <summary>The cell's status; a cell the state does not reach reads 0.</summary>
    public static int StatusOf(EventUserLevelType track, int index)
    {
        var s = Statuses(track);
        return index >= 0 && index < s.Length ? s[index] : 0;
    }

    public static void Setup(string json)
    {
        if (!EventState.TryObject(json, out var d))
        {
            return;
        }

        Active = d.GetInt("s");
        CounterLevel = d.GetInt("c");
        RewardStatus0 = [.. EventState.Ints(d, "r0")];
        RewardStatus1 = [.. EventState.Ints(d, "r1")];
        RewardStatus2 = [.. EventState.Ints(d, "r2")];
        Paid1 = d.GetBool("p1");
        Paid2 = d.GetBool("p2");
    }

    public static void Bought(int track)
    {
        if (track == 1)
        {
            Paid1 = true;
        }
        else
        {
            Paid2 = true;
        }

        RefreshUiWhenBuy?.Invoke();
    }

    /// <summary>Marks the claim only; the cell's claim (<see cref="EventRewardClaim"/>) sends "e#" itself.</summary>
    public static void ClaimReward(int track, int index)
    {
        if (track is < 0 or > 2)
        {
            return;
        }

        var s = Statuses((EventUserLevelType)track);
        if (index >= 0 && index < s.Length)
        {
            s[index] = 2;
        }
    }

    /// <summary>The highest milestone index the level has reached, -1 below the first.</summary>
    public static int GetLevelIndex()
    {
        for (var i = LevelRequired.Length - 1; i >= 0; i--)
        {
            if (CounterLevel >= LevelRequired[i])
            {
                return i;
            }
        }

        return -1;
    }

    public static void ClearCache()
    {
        Active = -1;
        CounterLevel = 0;
    }
}

/// <summary>Reading helpers the four mirrors share.</summary>
internal static class EventState
{
    public static bool TryObject(string json, out JsonNode d)
    {
        if (JsonNode.TryParse(json, out d) && d.IsObject)
        {
            return true;
        }

        GameLog.Warning("Event state reply is not an object.");
        return false;
    }

    public static List<int> Ints(JsonNode d, string key)
    {
        var list = new List<int>();
        if (d.TryGetValue(key, out var arr) && arr.IsArray)
        {
            foreach (var item in arr.Items)
            {
                list.Add(item.AsInt(0));
            }
        }

        return list;
    }

    public static int At(List<int> list, int index) => index >= 0 && index < list.Count ? list[index] : 0;

    public static void Mark(List<int> list, int index)
    {
        if (index >= 0 && index < list.Count)
        {
            list[index] = 2;
        }
    }
}

using Engine.Serialisation;
using Game.Net.Commands;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The seasonal event's two kinds: autumn and winter.</summary>
public enum HalloweenEventType
{
    Hlw = 0,
    Noel = 1,
}

/// <summary>One quest row of the seasonal event.</summary>
public sealed record HalloweenQuest(int p, int c, int s, int m);

/// <summary>One exchange row of the seasonal event: points per exchange, chances left, chance limit.</summary>
public sealed record HalloweenExchange(int p, int c, int l);

/// <summary>
/// The seasonal event's mirror: a login track of free and paid days, quests and a point exchange. The server owns the
/// state; the player's actions change the mirror at once and are sent unanswered, and the next read replaces it.
/// </summary>
public class HalloweenEventManager
{
    public static int EndTimeSecond;
    public static int Day = -1;
    public static int EventStatus = 1;
    public static int EventPoint;
    public static bool Active;
    public static HalloweenQuest[]? QuestData;
    public static HalloweenExchange[]? ExchangeData;
    public static int[]? LoginPaidReward;
    public static int[]? LoginFreeReward;
    public static int[]? ExchangeArr;
    public static int[]? QuestStatus;
    public static int PointCounterInOneDay;
    public static bool HaveNoti;
    public static EventDetailSO? EventSO;

    public static event Action? ActiveCallback;
    public static event Action? UnlockDayCallback;
    public static event Action? ChangePoint;
    public static event Action<bool>? UpdateNoti;

    private static volatile HalloweenEventType _type;

    /// <summary>The current kind; the command lists read it when building and when a reply arrives (on the socket thread).</summary>
    public static HalloweenEventType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The start-up step: the winter kind runs.</summary>
    public static void Init()
    {
        Type = HalloweenEventType.Noel;
        EventSO = EventDetailSO.Load(DefinitionPath(Type));
    }

    public static string DefinitionPath(HalloweenEventType kind) => kind switch
    {
        HalloweenEventType.Hlw => "EventDetail/HalloweenEvent",
        HalloweenEventType.Noel => "EventDetail/NoelEvent",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such seasonal event"),
    };

    public static RewardItem PointKind(HalloweenEventType kind) => kind switch
    {
        HalloweenEventType.Hlw => RewardItem.PumpkinCoin,
        HalloweenEventType.Noel => RewardItem.NoelSock,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such seasonal event"),
    };

    public static void Setup(string json)
    {
        if (!EventState.TryObject(json, out var d))
        {
            return;
        }

        EventStatus = d.GetInt("s");
        if (EventStatus == 1)
        {
            return;
        }

        EndTimeSecond = d.GetInt("e");
        Day = d.GetInt("d");
        EventPoint = d.GetInt("p");
        Active = d.GetBool("pa");
        QuestData = [.. Rows(d, "q").Select(q => new HalloweenQuest(q.GetInt("p"), q.GetInt("c"), q.GetInt("s"), q.GetInt("m")))];
        ExchangeData = [.. Rows(d, "ex").Select(e => new HalloweenExchange(e.GetInt("p"), e.GetInt("c"), e.GetInt("l")))];
        LoginPaidReward = [.. EventState.Ints(d, "pr")];
        LoginFreeReward = [.. EventState.Ints(d, "fr")];
        PointCounterInOneDay = d.GetInt("lp");
        ExchangeArr = [.. ExchangeData.Select(e => e.c)];
        QuestStatus = [.. QuestData.Select(q => q.s)];
    }

    private static IReadOnlyList<JsonNode> Rows(JsonNode d, string key) =>
        d.TryGetValue(key, out var rows) && rows.IsArray ? rows.Items : [];

    /// <summary>A status of an array the state may not reach: a missing entry reads 0 (locked).</summary>
    public static int At(int[]? statuses, int index) => statuses is not null && index >= 0 && index < statuses.Length ? statuses[index] : 0;

    /// <summary>The pass is bought: every unlocked day still locked on the paid track opens; a claimed day stays claimed.</summary>
    public static void ActiveSuccess()
    {
        Active = true;
        if (LoginPaidReward is { } paid)
        {
            for (var i = 0; i <= Day && i < paid.Length; i++)
            {
                if (paid[i] == 0)
                {
                    paid[i] = 1;
                }
            }
        }

        ActiveCallback?.Invoke();
    }

    /// <summary>The next day opens; a day the arrays do not reach changes only the day.</summary>
    public static void UnlockDay()
    {
        Day += 1;
        if (LoginFreeReward is { } free && Day >= 0 && Day < free.Length)
        {
            free[Day] = 1;
        }

        if (LoginPaidReward is { } paid && Day >= 0 && Day < paid.Length)
        {
            paid[Day] = Active ? 1 : 0;
        }

        UnlockDayCallback?.Invoke();
    }

    public static void ClaimFreeLogin(int index) => Mark(LoginFreeReward, index);

    public static void ClaimPaidLogin(int index) => Mark(LoginPaidReward, index);

    private static void Mark(int[]? statuses, int index)
    {
        if (statuses is not null && index >= 0 && index < statuses.Length)
        {
            statuses[index] = 2;
        }
    }

    public static void ClaimQuest(int index)
    {
        if (QuestStatus is null || QuestData is null || index < 0 || index >= QuestStatus.Length || index >= QuestData.Length)
        {
            return;
        }

        QuestStatus[index] = 2;
        EventPoint += QuestData[index].p;
        ChangePoint?.Invoke();
    }

    /// <summary>Spends one chance and the row's points; a row without chances (or not in the state) does nothing.</summary>
    public static bool ExchangeGift(int index)
    {
        if (ExchangeArr is null || ExchangeData is null || index < 0 || index >= ExchangeArr.Length || index >= ExchangeData.Length
            || ExchangeArr[index] < 1)
        {
            return false;
        }

        ExchangeArr[index] -= 1;
        EventPoint -= ExchangeData[index].p;
        ChangePoint?.Invoke();
        return true;
    }

    /// <summary>Points from outside the event's own screens (event packs); the server counts them itself.</summary>
    public static void AddPoints(int amount)
    {
        EventPoint += amount;
        ChangePoint?.Invoke();
    }

    public static void ChangeNotiData(bool value)
    {
        HaveNoti = value;
        UpdateNoti?.Invoke(value);
    }

    /// <summary>Asks the notice again while the event runs (gold and gem changes, chest openings).</summary>
    public static void RefreshNoti()
    {
        if (EventStatus == 0)
        {
            WebSocketPel.CreateGetHalloweenNoti();
        }
    }

    /// <summary>The end-of-stage save: the running kind's points collected in the battle, when there are any.</summary>
    public static void SendEarnedPoints(IReadOnlyDictionary<int, int> earned)
    {
        var points = earned.GetValueOrDefault((int)RewardItem.NoelSock) + earned.GetValueOrDefault((int)RewardItem.PumpkinCoin);
        if (points > 0 && Type == HalloweenEventType.Noel)
        {
            WebSocketPel.CreateIncreasePointHalloween(points);
        }
    }

    public static void ClearCache()
    {
        EndTimeSecond = 0;
        Day = -1;
        EventStatus = 1;
        Active = false;
        QuestData = null;
        ExchangeData = null;
        LoginPaidReward = null;
        LoginFreeReward = null;
        ExchangeArr = null;
        QuestStatus = null;
        UpdateNoti = null;
    }

    /// <summary>Forgets every listener too (tests).</summary>
    public static void ResetStatics()
    {
        ClearCache();
        EventPoint = 0;
        PointCounterInOneDay = 0;
        HaveNoti = false;
        ActiveCallback = null;
        UnlockDayCallback = null;
        ChangePoint = null;
    }
}

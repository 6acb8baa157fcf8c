using Engine.Serialisation;
using Game.Net.Commands;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The newbie event's mirror: seven days of quests for a new pilot, event points and eight milestone chests. The
/// server counts the quests and decides the day; claims change the mirror at once and tell the server unanswered.
/// </summary>
public static class NewbieEventManager
{
    public const string DefinitionPath = "EventDetail/NewbieEvent";
    public const int Milestones = 8;
    public const int LastQuestDay = 6;

    /// <summary>The total at which each chest opens, whatever the server lists as its requirement.</summary>
    public static readonly int[] Thresholds = [100, 200, 300, 500, 700, 1000, 1300, 1600];

    public static int[] RewardStatus = new int[Milestones];
    public static int[] RewardPointRequired = new int[Milestones];
    public static int TotalPoint;
    public static int Day = -1;
    public static int EndTimeSecond;
    public static int EventFinish = -1;
    public static int[][]? QuestRequired;
    public static int[][]? QuestStatus;
    public static int[][]? QuestCounter;
    public static int[][]? QuestRewardPoint;
    public static int[][]? QuestRewardGem;
    public static List<int> _notClaimedReward = [];
    public static List<int> _notClaimedQuest = [];
    public static EventDetailSO? EventSO;

    public static event Action? UpdateNoti;

    public static void Init() => EventSO = EventDetailSO.Load(DefinitionPath);

    /// <summary>Reads the "d[" answer; a finished event changes nothing.</summary>
    public static void SetupData(string json)
    {
        if (!EventState.TryObject(json, out var d) || d.GetInt("s") == 1)
        {
            return;
        }

        Day = d.GetInt("d");
        var n = Math.Clamp(Day, 0, LastQuestDay);
        TotalPoint = d.GetInt("p");
        var milestones = d.TryGetValue("r", out var r) && r.IsArray ? r.Items : [];
        for (var k = 0; k < Milestones; k++)
        {
            // Fewer milestones than eight read 0.
            RewardPointRequired[k] = k < milestones.Count ? milestones[k].GetInt("p") : 0;
            RewardStatus[k] = k < milestones.Count ? milestones[k].GetInt("s") : 0;
        }

        var days = d.TryGetValue("q", out var q) && q.IsArray ? q.Items : [];
        QuestRequired = new int[n + 1][];
        QuestStatus = new int[n + 1][];
        QuestCounter = new int[n + 1][];
        QuestRewardPoint = new int[n + 1][];
        QuestRewardGem = new int[n + 1][];
        for (var j = 0; j <= n; j++)
        {
            // Extra day arrays are ignored; a missing one is a day without quests.
            var quests = j < days.Count && days[j].IsArray ? days[j].Items : [];
            QuestRequired[j] = new int[quests.Count];
            QuestStatus[j] = new int[quests.Count];
            QuestCounter[j] = new int[quests.Count];
            QuestRewardPoint[j] = new int[quests.Count];
            QuestRewardGem[j] = new int[quests.Count];
            for (var k = 0; k < quests.Count; k++)
            {
                QuestRequired[j][k] = quests[k].GetInt("m");
                QuestStatus[j][k] = quests[k].GetInt("s");
                QuestCounter[j][k] = quests[k].GetInt("c");
                QuestRewardPoint[j][k] = quests[k].GetInt("p");
                QuestRewardGem[j][k] = quests[k].GetInt("g");
            }
        }
    }

    /// <summary>Reads the "d}" answer: the days and chests with something to claim.</summary>
    public static void SetupNoti(string json)
    {
        if (!EventState.TryObject(json, out var d))
        {
            return;
        }

        EventFinish = d.GetInt("s");
        EndTimeSecond = d.GetInt("e");
        if (EventFinish == 1)
        {
            return;
        }

        var day = d.GetInt("d");
        _notClaimedReward = EventState.Ints(d, "r");
        _notClaimedQuest = [.. EventState.Ints(d, "q").Where(q => q <= day)];
        UpdateNoti?.Invoke();
    }

    public static bool HaveNoti => EventFinish == 0 && (_notClaimedReward.Count > 0 || _notClaimedQuest.Count > 0);

    /// <summary>The status of a quest; one the state does not reach reads 0.</summary>
    public static int StatusOf(int day, int index) => At(QuestStatus, day, index);

    public static int At(int[][]? table, int day, int index) =>
        table is not null && day >= 0 && day < table.Length && index >= 0 && index < table[day].Length ? table[day][index] : 0;

    /// <summary>Claims a done quest's points; chests whose threshold the new total reaches open.</summary>
    public static void ClaimQuest(World world, int dayIndex, int questIndex)
    {
        if (QuestStatus is null || dayIndex < 0 || dayIndex >= QuestStatus.Length || questIndex < 0 || questIndex >= QuestStatus[dayIndex].Length)
        {
            return;
        }

        TotalPoint += At(QuestRewardPoint, dayIndex, questIndex);
        QuestStatus[dayIndex][questIndex] = 2;
        var highest = -1;
        for (var k = 0; k < Thresholds.Length; k++)
        {
            if (TotalPoint >= Thresholds[k])
            {
                highest = k;
            }
        }

        for (var k = 0; k <= highest; k++)
        {
            if (RewardStatus[k] == 0)
            {
                RewardStatus[k] = 1;
            }
        }

        // The server pays the quest's gems with the claim; the mirror takes the answer's balance.
        EventRewardClaim.Ask(world, new EventRewardClaim.Row("newbiequest", dayIndex, questIndex), static _ => { });
    }

    public static void ClaimReward(int rewardIndex)
    {
        if (rewardIndex < 0 || rewardIndex >= Milestones)
        {
            return;
        }

        // The chest's claim (EventRewardClaim) sends "d{" itself.
        RewardStatus[rewardIndex] = 2;
        if (_notClaimedReward.Remove(rewardIndex))
        {
            UpdateNoti?.Invoke();
        }
    }

    public static void SelectDay(int dayIndex)
    {
        if (_notClaimedQuest.Remove(dayIndex))
        {
            UpdateNoti?.Invoke();
        }
    }

    /// <summary>The text of a quest: quest 0 shows the day's number, every other quest its target.</summary>
    public static string GetQuestName(int dayBelong, int questIndex)
    {
        var format = Format(dayBelong, questIndex);
        if (format.Length == 0)
        {
            return "";
        }

        var value = questIndex == 0 ? dayBelong + 1 : At(QuestRequired, dayBelong, questIndex);
        return string.Format(CultureInfo.InvariantCulture, format, value);
    }

    private const string Login = "Login day {0}";
    private const string Energy = "Consume {0} Energy";
    private const string PlayCampaign = "Play campaign {0} time(s)";
    private const string PassStage = "Pass Campaign Stage {0}";
    private const string Boss = "Play Boss Mode {0} time(s)";
    private const string Heroic = "Play Heroic Mode {0} time(s)";
    private const string Fusion = "Fusion Equipment {0} time(s)";
    private const string Chest = "Open chest {0} time(s)";
    private const string Gems = "Obtain total of {0} Gems";

    private static readonly string[] Day0 =
        [Login, Energy, PlayCampaign, PlayCampaign, PassStage, PassStage, PassStage, "Upgrade ship {0} time(s)", "Upgrade talent {0} time(s)", "Upgrade equipment {0} time(s)", Gems, Chest];

    private static readonly string[] Day1 = [.. Day0[..3], PassStage, PassStage, Boss, Heroic, .. Day0[7..]];

    private static readonly string[] Days2To5 = [.. Day0[..3], PassStage, Boss, Heroic, Fusion, .. Day0[7..]];

    private static readonly string[] Day6 = [.. Days2To5[..11], Gems, Chest, Chest];

    private static string Format(int day, int k)
    {
        var list = day switch
        {
            0 => Day0,
            1 => Day1,
            >= 2 and <= 5 => Days2To5,
            6 => Day6,
            _ => [],
        };
        return k >= 0 && k < list.Length ? list[k] : "";
    }

    public static void ClearCache()
    {
        QuestRequired = null;
        QuestStatus = null;
        QuestCounter = null;
        QuestRewardPoint = null;
        QuestRewardGem = null;
        RewardStatus = new int[Milestones];
        RewardPointRequired = new int[Milestones];
        TotalPoint = 0;
        Day = -1;
        EndTimeSecond = -1;
        EventFinish = -1;
        UpdateNoti = null;
    }
}

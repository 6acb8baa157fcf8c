using Engine.Serialisation;
using Game.App;
using Game.App.Needs;
using Game.Net.Commands;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The two quest lists.</summary>
public enum QuestKind
{
    Daily = 0,
    Weekly = 1,
}

/// <summary>Where a quest's go button leads.</summary>
public enum GoDestination
{
    SelectLevelScene = 0,
    Energy = 1,
    None = 9,
    OpenChest = 10,
    DailyStore = 11,
    DailyVideo = 12,
    Heroic = 13,
    BossMode = 14,
    Upgrade = 15,
    Pvp = 16,
    Purchase = 17,
}

/// <summary>Home actions that advance quests on the device before the server's next record.</summary>
public enum QuestInHome
{
    OpenChest = 0,
    WatchDailyVideo = 1,
    PurchaseDailyStore = 2,
    WatchEnergy = 3,
    PurchaseIAP = 4,
}

/// <summary>
/// The daily (16) and weekly (6) quests: fixed tables, the server's record of each list mirrored as it arrives ("dqg",
/// "wqg"), claims applied at once and sent without an answer, and the hook by which home actions mark quests done.
/// Until a list's record arrives its ready flag is false. Main thread.
/// </summary>
public static class DailyQuestManager
{
    public const int QuestLength = 16;
    public const string DailyRewardPath = "DailyGift/DailyQuestReward";
    public const string WeeklyRewardPath = "DailyGift/WeeklyReward";

    // The quests' lines, by their place in each list; each takes the quest's target as {0}.
    private static readonly string[] DailyLabelKeys =
    [
        "quest-login", "quest-campaign", "quest-auto-play", "quest-open-chest", "quest-daily-video", "quest-daily-store",
        "quest-heroic", "quest-boss-mode", "quest-energy", "quest-upgrade-ship", "quest-upgrade-drone", "quest-upgrade-gear",
        "quest-purchase", "quest-defeat-enemies", "quest-defeat-bosses", "quest-arena",
    ];

    private static readonly string[] WeeklyLabelKeys =
    [
        "quest-merge-gear", "quest-defeat-ufos", "quest-defeat-bosses", "quest-open-chest", "quest-daily-store", "quest-daily-video",
    ];

    public static int[] QuestMileStone = [];
    public static int[] QuestPointReward = [];
    public static int[] QuestPointRewardBP = [];
    public static GoDestination[] GoDestinations = [];
    public static int[] RewardPointRequired = [];
    public static int[] WeeklyMilestone = [];
    public static int[] WeeklyPointReward = [];
    public static int[] WeeklyPointRewardBP = [];
    public static GoDestination[] WeeklyGo = [];
    public static int[] WeeklyRewardPointRequired = [];

    /// <summary>Chest i's content, per list (entry i of the reward asset).</summary>
    public static List<List<RewardBonus>> Rewards = [];
    public static List<List<RewardBonus>> WeeklyRewards = [];

    public static bool Ready1;
    public static bool Ready2;
    public static List<int> QuestCurrentCount = [];
    public static List<int> QuestStatus = [];
    public static List<int> RewardStatus = [];
    public static int DailyQuestPoint;
    public static List<int> WeeklyCurrentCount = [];
    public static List<int> WeeklyStatus = [];
    public static List<int> WeeklyRewardStatus = [];
    public static int WeeklyPoint;

    /// <summary>The claimed quest's list total just before the latest claim (the points tween counts up from it).</summary>
    public static int LastDailyPoint;

    public static event Action? UpdateDaily;
    public static event Action? UpdateWeekly;

    /// <summary>Fills the fixed tables and loads the two chest assets (the start-up list runs it once).</summary>
    public static void Init()
    {
        QuestMileStone = [1, 1, 1, 1, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1000, 3, 1];
        QuestPointReward = [10, 10, 10, 10, 20, 10, 10, 10, 10, 10, 10, 10, 30, 10, 10, 10];
        QuestPointRewardBP = [200, 200, 200, 200, 400, 200, 200, 200, 200, 200, 200, 200, 600, 200, 200, 200];
        GoDestinations =
        [
            GoDestination.None, GoDestination.SelectLevelScene, GoDestination.SelectLevelScene, GoDestination.OpenChest,
            GoDestination.DailyVideo, GoDestination.DailyStore, GoDestination.Heroic, GoDestination.BossMode, GoDestination.Energy,
            GoDestination.Upgrade, GoDestination.Upgrade, GoDestination.Purchase, GoDestination.SelectLevelScene,
            GoDestination.SelectLevelScene, GoDestination.SelectLevelScene, GoDestination.Pvp,
        ];
        RewardPointRequired = [20, 40, 60, 80, 100];
        WeeklyMilestone = [2, 15000, 30, 20, 10, 20];
        WeeklyPointReward = [20, 20, 20, 20, 20, 20];
        WeeklyPointRewardBP = [600, 600, 600, 600, 600, 600];
        WeeklyGo =
        [
            GoDestination.Upgrade, GoDestination.SelectLevelScene, GoDestination.SelectLevelScene, GoDestination.OpenChest,
            GoDestination.DailyStore, GoDestination.DailyVideo,
        ];
        WeeklyRewardPointRequired = [20, 40, 60, 80, 100];
        Rewards = LoadChests(DailyRewardPath);
        WeeklyRewards = LoadChests(WeeklyRewardPath);
    }

    /// <summary>A chest asset: {"chests":[[{"item":"Gold","amount":500}, ...], ...]}; none when absent.</summary>
    private static List<List<RewardBonus>> LoadChests(string path) => DailyGiftManager.Load(path, "chests") ?? [];

    public static void ClearCache()
    {
        Ready1 = false;
        Ready2 = false;
        DailyQuestPoint = 0;
        WeeklyPoint = 0;
        QuestCurrentCount = [];
        QuestStatus = [];
        RewardStatus = [];
        WeeklyCurrentCount = [];
        WeeklyStatus = [];
        WeeklyRewardStatus = [];
    }

    /// <summary>The daily record {"p","q","r","c"}: the arrays replace the mirror whole.</summary>
    public static void GetData(string json)
    {
        Ready1 = true;
        var (p, q, r, c) = Parse(json);
        DailyQuestPoint = p;
        QuestStatus = q;
        RewardStatus = r;
        QuestCurrentCount = c;
    }

    public static void GetWeeklyData(string json)
    {
        Ready2 = true;
        var (p, q, r, c) = Parse(json);
        WeeklyPoint = p;
        WeeklyStatus = q;
        WeeklyRewardStatus = r;
        WeeklyCurrentCount = c;
    }

    private static (int P, List<int> Q, List<int> R, List<int> C) Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            return (Int(root, "p"), Ints(root, "q"), Ints(root, "r"), Ints(root, "c"));
        }
        catch (JsonException)
        {
            Game.Util.GameLog.Error("Quest record unreadable: " + json);
            return (0, [], [], []);
        }
    }

    internal static int Int(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.TryGetInt32(out var i) ? i : 0;

    internal static List<int> Ints(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array
            ? [.. v.EnumerateArray().Select(e => e.TryGetInt32(out var i) ? i : 0)]
            : [];

    /// <summary>Entry <paramref name="i"/>, or 0 past a short server array.</summary>
    public static int At(IReadOnlyList<int> values, int i) => i >= 0 && i < values.Count ? values[i] : 0;

    /// <summary>Marks a claimable quest claimed and adds its points, lighting every chest the total reaches.</summary>
    /// <returns>Whether the quest was claimable.</returns>
    public static bool ClaimQuest(int questIndex, QuestKind mode)
    {
        var status = GetQuestStatus(mode);
        if (At(status, questIndex) != 1)
        {
            return false;
        }

        LastDailyPoint = GetCurrentPoint(mode);
        status[questIndex] = 2;
        var total = LastDailyPoint + GetPointReward(mode)[questIndex];
        SetPoint(mode, total);
        var chests = GetRewardStatus(mode);
        var thresholds = GetRewardPointRequired(mode);
        for (var j = 0; j < thresholds.Length && j < chests.Count; j++)
        {
            if (total >= thresholds[j] && chests[j] == 0)
            {
                chests[j] = 1;
            }
        }

        return true;
    }

    /// <summary>A claimable chest becomes claimed.</summary>
    public static bool ClaimReward(int rewardIndex, QuestKind mode)
    {
        var chests = GetRewardStatus(mode);
        if (At(chests, rewardIndex) != 1)
        {
            return false;
        }

        chests[rewardIndex] = 2;
        return true;
    }

    /// <summary>
    /// The claim button: offline a toast; a quest that is not claimable (a second tap) sends and grants nothing; else the
    /// mirror, the claim frame, the list's refresh event and 200 (daily) or 600 (weekly) battle-pass points saved at once.
    /// </summary>
    public static bool TryClaimQuest(World world, int questIndex, QuestKind mode)
    {
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Offline(world));
            return false;
        }

        if (!ClaimQuest(questIndex, mode))
        {
            return false;
        }

        QuestServices.Of(world).Records.ClaimQuest(mode, questIndex);
        RaiseUpdate(mode);
        BattlePassManager.IncreaseBpPoint(world, mode == QuestKind.Daily ? 200 : 600, true);
        return true;
    }

    /// <summary>
    /// A chest button: below its threshold the content is previewed (returned, nothing changes); claimed does nothing;
    /// claimable sends the chest frame and shows the content: the server pays it with the claim (its fixed kinds, and the
    /// kinds it draws for a random stone or recipe), the talent cores aside. A chest with a random row shows its reward
    /// on the answer, with the kinds the server drew; refused, the chest can be claimed again.
    /// </summary>
    public static List<RewardBonus>? TryClaimChest(World world, int chestIndex, QuestKind mode)
    {
        var content = GetSoReward(mode) is var all && chestIndex >= 0 && chestIndex < all.Count ? all[chestIndex] : [];
        var status = At(GetRewardStatus(mode), chestIndex);
        if (status != 1)
        {
            return status == 0 ? content : null;
        }

        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Offline(world));
            return null;
        }

        var granted = content.ToList();
        var drawnByServer = granted.Any(g => IsRandom(g.RewardItem));
        ClaimReward(chestIndex, mode);
        var command = mode == QuestKind.Daily ? WebSocketPel.CLAIM_DAILYQUEST_REWARD : WebSocketPel.CLAIM_WEEKLY_DAILYQUEST_REWARD;
        GameNeeds.Of(world).Session.Ask(command, Frame.Obj(("r", chestIndex)), d =>
        {
            if (drawnByServer)
            {
                ShowClaimedChest(world, chestIndex, mode, granted, d);
            }
        });
        RaiseUpdate(mode);
        if (!drawnByServer)
        {
            GameNeeds.Of(world).Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(world, "lbl-reward", []), [], [.. granted.Select(g => g.RewardItem)], [.. granted.Select(g => g.Amount)]);
        }

        foreach (var g in granted)
        {
            // The claim's answer pays the chest's fixed rewards and talent cores: only shown here; a random row's kinds the
            // server draws; a ship or wing the game unlocks itself.
            if (CurrencyDataSystem.IsPaidAsRecord(g.RewardItem))
            {
                QuestServices.Of(world).Wallet.ShowPaidByServer(g.RewardItem, g.Amount);
            }
            else if (!IsRandom(g.RewardItem))
            {
                QuestServices.Of(world).Wallet.Change(g.RewardItem, g.Amount, ConsumeGemPos.NONE);
            }
        }

        return granted;
    }

    private static bool IsRandom(RewardItem kind) => kind is RewardItem.RecipeRandom or RewardItem.StoneRandom;

    // A chest with a random row, on its claim's answer: the fixed rows and the kinds the server drew ("dr"), or, refused,
    // the chest claimable again.
    private static void ShowClaimedChest(World world, int chestIndex, QuestKind mode, List<RewardBonus> content, JsonNode? answer)
    {
        if (answer is null)
        {
            GameLog.Info("Quest chest claim refused by the server");
            var chests = GetRewardStatus(mode);
            if (At(chests, chestIndex) == 2)
            {
                chests[chestIndex] = 1;
            }

            RaiseUpdate(mode);
            return;
        }

        var shown = content.Where(g => !IsRandom(g.RewardItem)).ToList();
        if (answer.TryGetValue("dr", out var drawn) && drawn.IsArray)
        {
            for (var i = 0; i < drawn.Count; i++)
            {
                var paid = new RewardBonus((RewardItem)drawn[i].GetInt("k"), drawn[i].GetInt("n"));
                GameLog.Info(FormattableString.Invariant($"Quest chest paid {paid.RewardItem} x{paid.Amount}, drawn by the server"));
                shown.Add(paid);
            }
        }

        GameNeeds.Of(world).Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(world, "lbl-reward", []), [], [.. shown.Select(g => g.RewardItem)], [.. shown.Select(g => g.Amount)]);
    }

    /// <summary>A home action advances its quests in the mirror only; the server counts its own.</summary>
    public static void SetQuestInsideHome(QuestInHome quest)
    {
        switch (quest)
        {
            case QuestInHome.OpenChest:
                OneStep(3);
                Counted(QuestKind.Weekly, 3);
                break;
            case QuestInHome.WatchDailyVideo:
                Counted(QuestKind.Daily, 4);
                Counted(QuestKind.Weekly, 5);
                break;
            case QuestInHome.PurchaseDailyStore:
                OneStep(5);
                Counted(QuestKind.Weekly, 4);
                break;
            case QuestInHome.WatchEnergy:
                OneStep(8);
                break;
            case QuestInHome.PurchaseIAP:
                OneStep(12);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(quest));
        }
    }

    private static void OneStep(int i)
    {
        if (i >= QuestStatus.Count || i >= QuestCurrentCount.Count || QuestStatus[i] == 2)
        {
            return;
        }

        QuestCurrentCount[i] = QuestMileStone[i];
        QuestStatus[i] = 1;
    }

    private static void Counted(QuestKind mode, int i)
    {
        var counts = GetCurrentCount(mode);
        var status = GetQuestStatus(mode);
        if (i >= counts.Count || i >= status.Count)
        {
            return;
        }

        counts[i]++;
        if (counts[i] == GetMilestone(mode)[i])
        {
            status[i] = 1;
        }
    }

    public static bool GetNoti(QuestKind mode) => GetQuestStatus(mode).Contains(1) || GetRewardStatus(mode).Contains(1);

    public static TextKey GetDescription(int questIndex, QuestKind mode) =>
        TextKey.Of((mode == QuestKind.Daily ? DailyLabelKeys : WeeklyLabelKeys)[questIndex], GetMilestone(mode)[questIndex]);

    public static void RaiseUpdate(QuestKind mode)
    {
        if (mode == QuestKind.Daily)
        {
            UpdateDaily?.Invoke();
        }
        else
        {
            UpdateWeekly?.Invoke();
        }
    }

    public static int[] GetMilestone(QuestKind mode) => Pick(mode, QuestMileStone, WeeklyMilestone);

    public static int[] GetPointReward(QuestKind mode) => Pick(mode, QuestPointReward, WeeklyPointReward);

    public static int[] GetPointRewardBP(QuestKind mode) => Pick(mode, QuestPointRewardBP, WeeklyPointRewardBP);

    public static GoDestination[] GetGo(QuestKind mode) => Pick(mode, GoDestinations, WeeklyGo);

    public static int[] GetRewardPointRequired(QuestKind mode) => Pick(mode, RewardPointRequired, WeeklyRewardPointRequired);

    public static List<List<RewardBonus>> GetSoReward(QuestKind mode) => Pick(mode, Rewards, WeeklyRewards);

    public static List<int> GetCurrentCount(QuestKind mode) => Pick(mode, QuestCurrentCount, WeeklyCurrentCount);

    public static List<int> GetQuestStatus(QuestKind mode) => Pick(mode, QuestStatus, WeeklyStatus);

    public static List<int> GetRewardStatus(QuestKind mode) => Pick(mode, RewardStatus, WeeklyRewardStatus);

    public static int GetCurrentPoint(QuestKind mode) => Pick(mode, DailyQuestPoint, WeeklyPoint);

    private static void SetPoint(QuestKind mode, int value)
    {
        if (Pick(mode, true, false))
        {
            DailyQuestPoint = value;
        }
        else
        {
            WeeklyPoint = value;
        }
    }

    private static T Pick<T>(QuestKind mode, T daily, T weekly) => mode switch
    {
        QuestKind.Daily => daily,
        QuestKind.Weekly => weekly,
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };
}

/// <summary>The milestone and video rewards of the daily task panel (the server pays from the same file).</summary>
public sealed class QuestRewardSettings
{
    public int[] dailyQuestReward { get; set; } = [1000, 1, 11];

    public int[] dailyVideoReward { get; set; } = [1000, 2000, 1];

    public int[] dailyVideoNumber { get; set; } = [1, 5, 10];

    // The social go buttons' addresses.
    public string page { get; set; } = "";

    public string group { get; set; } = "";

    public string store { get; set; } = "";

    public string channel { get; set; } = "";

    public string profile { get; set; } = "";
}

/// <summary>
/// The older quest and achievement tables, loaded once at start-up. A table that fails to load leaves
/// <see cref="Ready"/> false and the quest hub shows itself unavailable instead of indexing a short list.
/// </summary>
public static class QuestTables
{
    public const string QuestPath = "FirstGen/daily-quests";
    public const string AchievementPath = "FirstGen/achievements.tsv";
    public const string RewardPath = "FirstGen/quest-rewards";
    public const int QuestRows = 49;

    public static List<DailyQuest> listDailyQuest { get; private set; } = [];

    public static QuestRewardSettings Rewards { get; private set; } = new();

    public static bool Ready { get; private set; }

    public static void Load(World world)
    {
        var rows = world.Content.Load<List<DailyQuest>>(QuestPath);
        Rewards = world.Content.Load<QuestRewardSettings>(RewardPath) ?? new QuestRewardSettings();
        listDailyQuest = rows ?? [];
        var tiers = world.Content.LoadText(AchievementPath)?.Text;
        var achievements = tiers is null ? 0 : AchivermentManager.ParseTable(tiers);
        Ready = listDailyQuest.Count >= QuestRows && achievements == AchivermentManager.TOTAL_ACHIEVEMENT
            && Rewards.dailyQuestReward.Length == 3 && Rewards.dailyVideoReward.Length == 3 && Rewards.dailyVideoNumber.Length == 3;
        if (!Ready)
        {
            Game.Util.GameLog.Info("Older quest tables unavailable: " + listDailyQuest.Count.ToString(CultureInfo.InvariantCulture) + " quests, "
                + achievements.ToString(CultureInfo.InvariantCulture) + " achievement tiers");
        }
    }

    /// <summary>The row of quest <paramref name="id"/>, or null for 0 or an id past the table.</summary>
    public static DailyQuest? Row(int id) => id >= 1 && id <= listDailyQuest.Count ? listDailyQuest[id - 1] : null;

    /// <summary>Whether something in the game feeds quest <paramref name="id"/>.</summary>
    public static bool Fed(int id) => Row(id) is { feed.Length: > 0 };

    public static void ResetForTests(List<DailyQuest> rows, bool ready)
    {
        listDailyQuest = rows;
        Ready = ready;
    }
}

using Engine.Scene;

/// <summary>
/// Where the older battles and the older home meet the quests: a kill raises the achievement counters and feeds the
/// daily quests; an arrival on the older home draws the day's set and saves the counters the last battle raised.
/// </summary>
public static class QuestFeeds
{
    public const string Enemy = "enemy";
    public const string Boss = "boss";
    public const string EndlessBoss = "endless-boss";

    /// <summary>A first-generation enemy (or boss) is shot down; nothing counts in the tutorial.</summary>
    public static void EnemyDown(bool boss)
    {
        if (ItemManager.isTutorial)
        {
            return;
        }

        if (!boss)
        {
            AchivermentManager.coutChickenKill = Raise("coutChickenKill");
            DailyQuestManager.Report(Enemy);
            return;
        }

        AchivermentManager.timesKillboss = Raise("timesKillboss");
        DailyQuestManager.Report(GameManager.Instance?.GetGameMode() == Game.Net.Seams.GamePlayMode.Endless ? EndlessBoss : Boss);
    }

    /// <summary>The older home's arrival: the counters are read back and the day's set drawn or reloaded.</summary>
    public static void Arrive(World world)
    {
        if (!QuestTables.Ready)
        {
            return;
        }

        AchivermentManager.LoadData();
        DailyQuestManager.Ensure(world).ActiveDailyQuest();
    }

    // A kill count goes to its key at once (saved with the next save), so no count lives only in memory.
    private static int Raise(string key)
    {
        var value = ZuEncryptedData.GetInt(key) + 1;
        ZuEncryptedData.SetInt(key, value);
        return value;
    }
}

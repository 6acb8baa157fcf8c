/// <summary>
/// Where the older battles and the older home meet the quests: a kill raises the achievement counters and feeds the
/// daily quests; an arrival on the older home draws the day's set and saves the counters the last battle raised.
/// </summary>
public static class QuestFeeds
{
    public const string Enemy = "enemy";
    public const string Boss = "boss";
    public const string EndlessBoss = "endless-boss";
    public const string HeroWin = "hero-win";
    public const string PvPPlay = "pvp-play";
    public const string PvPWin = "pvp-win";

    // Kills counted since the last arrival; the arrival adds them to the stored counters (no store write mid-battle).
    private static int _kills;
    private static int _bosses;

    /// <summary>A first-generation enemy (or boss) is shot down; nothing counts in the tutorial.</summary>
    public static void EnemyDown(bool boss)
    {
        if (ItemManager.isTutorial)
        {
            return;
        }

        if (!boss)
        {
            _kills++;
            AchivermentManager.coutChickenKill++;
            DailyQuestManager.Report(Enemy);
            return;
        }

        _bosses++;
        AchivermentManager.timesKillboss++;
        if (GameManager.Instance?.GetGameMode() == Game.Net.Seams.GamePlayMode.BossCampaign)
        {
            // The boss campaign's boss b sits on level 4b.
            OnlineQuestManager.instance?.BossBeaten(GameManager.levelScene / 4);
        }

        DailyQuestManager.Report(Game.Net.Seams.GamePlayMode.Endless == GameManager.Instance?.GetGameMode() ? EndlessBoss : Boss);
    }

    /// <summary>
    /// A relay match ended on this side: the daily "play" quests count it, the "win" quests and the online PvP steps
    /// count a win. The set is read back first, since the multiplayer home is reached without the older home.
    /// </summary>
    public static void PvPMatchEnded(bool win)
    {
        DailyQuestManager.GetCurrentValue();
        DailyQuestManager.Report(PvPPlay);
        if (win)
        {
            DailyQuestManager.Report(PvPWin);
            OnlineQuestManager.PvPWon();
        }
    }

    /// <summary>The older home's arrival: the battle's kills are stored, the counters read back and the day's set drawn or reloaded.</summary>
    public static void Arrive(World world)
    {
        if (!QuestTables.Ready)
        {
            return;
        }

        Flush();
        AchivermentManager.LoadData();
        DailyQuestManager.Ensure(world).ActiveDailyQuest();
    }

    /// <summary>Adds the kills counted since the last flush to their stored counters.</summary>
    public static void Flush()
    {
        if (_kills > 0)
        {
            ZuEncryptedData.SetInt("coutChickenKill", ZuEncryptedData.GetInt("coutChickenKill") + _kills);
        }

        if (_bosses > 0)
        {
            ZuEncryptedData.SetInt("timesKillboss", ZuEncryptedData.GetInt("timesKillboss") + _bosses);
        }

        _kills = 0;
        _bosses = 0;
    }

    public static void ResetStatics() => (_kills, _bosses) = (0, 0);
}

/*
 * Gives the item store its counters for videos, daily earnings, sessions, weekly quests, medals
 * and spins. Most methods build an ItemRecord from a key, then read or write it, so the values
 * live in saved records and not in fields; longer rules are passed on to _activity. A setter's
 * argument is not always the new value: depending on the record it is stored, added, counted or
 * taken as a signal to clear, so check the setter before calling it. The static tables are empty
 * until ResetActivityStatics fills them, which has to happen before medals or quest waits are
 * used.
 */
using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The player-skill grade from first-win turns.</summary>
public enum UserSkill
{
    /// <summary>
    /// Numbering starts at 1, so the default value 0 is not a grade. The static userSkill holds
    /// that 0 until ResetActivityStatics sets NORMAL.
    /// </summary>
    EXPERT_2 = 1,
    EXPERT_1 = 2,
    NORMAL = 3,
    NOVICE_1 = 4,
    NOVICE_2 = 5,
}

/// <summary>Videos, earnings, sessions, the weekly quest cycle, medals, spins and event counters.</summary>
public partial class ItemManager
{
    /// <summary>
    /// Base medals per boss, at index boss − 1.
    /// </summary>
    public static int[] bossMedal = [];
    public static UserSkill userSkill;
    public static float[] first_win_level_min = [];
    public static float[] first_win_level_min2 = [];
    public static float[] first_win_level_max = [];
    public static float[] first_win_level_max2 = [];
    public static DateTime timeRemainQuest;
    public static TimeSpan countDownWeekyQuest;
    public static int[] timeCooldownQuest = [];

    /// <summary>
    /// Seconds to wait before each weekly quest (index quest − 1); at least <c>MAX_QUEST_WEEKLY</c>
    /// entries. The drone mini event halves them.
    /// </summary>
    public static int[] timeCDQuest = [];

    /// <summary>
    /// Puts the static tables back to their starting values. GetMedalByBoss indexes bossMedal
    /// directly, so calling it before this has run throws on the empty array.
    /// </summary>
    private static void ResetActivityStatics()
    {
        bossMedal = new int[43];
        for (var b = 0; b < bossMedal.Length; b++)
        {
            // Boss 1 gets 10, boss 2 gets 12 and boss 43, the last, gets 94.
            bossMedal[b] = 10 + (2 * b);
        }

        userSkill = UserSkill.NORMAL;
        // The four win tables get one slot per level and start at 0.
        first_win_level_min = new float[StoreLimits.MaxLevel];
        first_win_level_min2 = new float[StoreLimits.MaxLevel];
        first_win_level_max = new float[StoreLimits.MaxLevel];
        first_win_level_max2 = new float[StoreLimits.MaxLevel];
        timeRemainQuest = default;
        countDownWeekyQuest = TimeSpan.Zero;
        // Seconds for twenty quests: steps of 600 up to 1800, then steps of 1200 up to 21000. The
        // first quest has no wait. timeCDQuest below is a separate copy, so changing its waits
        // leaves this table intact.
        timeCooldownQuest = [0, 600, 1200, 1800, 3000, 4200, 5400, 6600, 7800, 9000, 10200, 11400, 12600, 13800, 15000, 16200, 17400, 18600, 19800, 21000];

        // Outside the drone event the waits are the cooldown table itself.
        timeCDQuest = [.. timeCooldownQuest];
    }

    // ---- Videos --------------------------------------------------------------------------

    public int GetCountVideoReward() => ItemRecord.Plain("CountViewRewardedVideo").Get();

    /// <summary>
    /// Takes no value because each call counts one more view; the click, open and show counters
    /// work the same way.
    /// </summary>
    public void SetCountVideoReward() => ItemRecord.Plain("CountViewRewardedVideo").Count();

    public int GetCountClickVideoReward() => ItemRecord.Plain("CountClickRewardedVideo").Get();

    public void SetCountClickVideoReward() => ItemRecord.Plain("CountClickRewardedVideo").Count();

    public int GetOpenVideoReward() => ItemRecord.Plain("CountOpenRewardedVideo").Get();

    public void SetOpenVideoReward() => ItemRecord.Plain("CountOpenRewardedVideo").Count();

    public int GetTurnDontWatchVideo() => ItemRecord.Plain("TurnDontWatchVideo").Get();

    public void SetTurnDontWatchVideo(int value)
    {
        // A count of end screens: a negative step never takes it below none.
        var record = ItemRecord.Plain("TurnDontWatchVideo");
        // 0 resets the count, and other values are added and held within 0 to 10: 9 plus 3 gives
        // 10, and 2 minus 5 gives 0. The sum is made in long so a large step cannot overflow
        // before the clamp.
        record.Set(value == 0 ? 0 : (int)Math.Clamp((long)record.Get() + value, 0L, 10L));
    }

    public int GetDailyVideoWatched() => ItemRecord.Scrambled(GAMESTATE.DAILY_VIDEO_WATCHED).Get();

    /// <summary>
    /// The argument goes to CountOrClear and is not stored, so do not pass a total here.
    /// </summary>
    public void SetDailyVideoWatched(int value) => ItemRecord.Scrambled(GAMESTATE.DAILY_VIDEO_WATCHED).CountOrClear(value);

    public int GetDailyVideoClaimed(int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.DAILY_VIDEO_CLAIMED, value)).Get();

    /// <summary>
    /// Stored as a flag: any value other than 0 becomes 1.
    /// </summary>
    public void SetDailyVideoClaimed(int index, int value) =>
        ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.DAILY_VIDEO_CLAIMED, index)).Set(value != 0 ? 1 : 0);

    public int GetCountVideoShow() => ItemRecord.Scrambled("UserCountVideoShow").Get();

    public void SetCountVideoShow() => ItemRecord.Scrambled("UserCountVideoShow").Count();

    public int GetCountVideoWatched(int turn) => ItemRecord.Scrambled(ItemKeys.K("UserCountVideoWatched", turn)).Get();

    /// <summary>
    /// Unlike the show counter above, this one overwrites the record for that turn with the value
    /// given.
    /// </summary>
    public void SetCountVideoWatched(int turn, int value) => ItemRecord.Scrambled(ItemKeys.K("UserCountVideoWatched", turn)).Set(value);

    public string GetStateUserCareVideo() => _activity.GetStateUserCareVideo();

    public int GetVideoRemainToday(int typeVideo) => ItemRecord.Plain(ItemKeys.K(GAMESTATE.VIDEO_REMAIN_TODAY, typeVideo)).Get();

    /// <summary>
    /// Only 1 counts up; any other value writes 0. Passing 5 therefore does not leave 5 videos, it
    /// clears the record.
    /// </summary>
    public void SetVideoRemainToday(int typeVideo, int value) => CountIfOne(ItemRecord.Plain(ItemKeys.K(GAMESTATE.VIDEO_REMAIN_TODAY, typeVideo)), value);

    public int GetVideoRecordWatched(int typeVideo) => ItemRecord.Plain(ItemKeys.K(GAMESTATE.VIDEO_RECORD_TOTAL, typeVideo)).Get();

    public void SetVideoRecordWatched(int typeVideo, int value) => CountIfOne(ItemRecord.Plain(ItemKeys.K(GAMESTATE.VIDEO_RECORD_TOTAL, typeVideo)), value);

    /// <summary>
    /// A player with no record yet starts with 10, not 0.
    /// </summary>
    public int GetRemainVideoEnergy() => ItemRecord.Scrambled(GAMESTATE.REMAIN_VIDEO_ENERGY, 10).Get();

    public void SetRemainVideoEnergy(int value) => _activity.SetRemainVideoEnergy(value);

    public int GetCountDontWatchFree() => ItemRecord.Plain("DontWatchFree").Get();

    public void SetCountDontWatchFree(int value) => ItemRecord.Plain("DontWatchFree").CountOrClear(value);

    public int GetCountSpinEndgameShow() => ItemRecord.Plain("CountSpinEndgameShow").Get();

    public void SetCountSpinEndgameShow(int value) => ItemRecord.Plain("CountSpinEndgameShow").CountOrClear(value);

    public int GetCountSpinEndgameSuccess() => ItemRecord.Plain("CountSpinEndgameSuccess").Get();

    public void SetCountSpinEndgameSuccess(int value) => ItemRecord.Plain("CountSpinEndgameSuccess").CountOrClear(value);

    // ---- Skill grade and earnings --------------------------------------------------------

    public int GetFirstWinLevel(int level) => ItemRecord.Scrambled(ItemKeys.K("FirstWinLevel", level), -1).Get();

    /// <summary>
    /// Uses the same default of −1 as the getter, so a level without a record stays distinct from
    /// one recorded with turn 0.
    /// </summary>
    public void SetFirstWinLevel(int level, int turn) => ItemRecord.Scrambled(ItemKeys.K("FirstWinLevel", level), -1).Set(turn);

    public string GetUserSkillLevel() => _activity.GetUserSkillLevel();

    public UserSkill GetUserSkillLevel(int levelCheck) => _activity.GetUserSkillLevel(levelCheck);

    public int GetGoldEarnedToday() => ItemRecord.Scrambled("GoldEarnedTodayNew").Get();

    /// <summary>
    /// Adds the amount to today's total instead of replacing it. The crystal setter below goes
    /// through _activity instead of writing its record directly.
    /// </summary>
    public void SetGoldEarnedToday(int value) => ItemRecord.Scrambled("GoldEarnedTodayNew").AddOrClear(value);

    public int GetCrystalEarnedToday() => ItemRecord.Scrambled("CrystalEarnedTodayNew").Get();

    public void SetCrystalEarnedToday(int value) => _activity.SetCrystalEarnedToday(value);

    /// <summary>
    /// The index in the key is fixed at 0, so there is a single session record, and the setter must
    /// use the same index.
    /// </summary>
    public int GetSessionOnDay() => ItemRecord.Plain(ItemKeys.K(GAMESTATE.SESSION_ON_DAY, 0)).Get();

    public void SetSessionOnDay() => ItemRecord.Plain(ItemKeys.K(GAMESTATE.SESSION_ON_DAY, 0)).Count();

    public int GetSessionPlay() => ItemRecord.Scrambled(GAMESTATE.SESSION_PLAY).Get();

    public void SetSessionPlay() => ItemRecord.Scrambled(GAMESTATE.SESSION_PLAY).Count();

    // ---- Weekly quest --------------------------------------------------------------------

    public int GetCurrentWeekyQuest() => ItemRecord.Plain("CurrentWeekyQuestNew", 1).Get();

    public void SetCurrentWeekyQuest(bool isReset = false) => _activity.SetCurrentWeekyQuest(isReset);

    public int GetCurrentWeek() => ItemRecord.Plain("CurrentWeek").Get();

    public void SetCurrentWeek(bool reset = false) => _activity.SetCurrentWeek(reset);

    public int GetItemWeekyQuest() => ItemRecord.Plain("ItemWeekyQuest").Get();

    public void SetItemWeekyQuest(int value) => ItemRecord.Plain("ItemWeekyQuest").AddOrClear(value);

    /// <summary>
    /// The mini event's name is part of the key, so each event keeps its own count and a new name
    /// starts a fresh one. The name must be set before this is read.
    /// </summary>
    public int GetItemWeekyQuestEvent() => ItemRecord.Plain(GAMESTATE.ITEM_WEEKLY_EVENT + GAMESTATE.nameMiniEvent).Get();

    public void SetItemWeekyQuestEvent(int value) => ItemRecord.Plain(GAMESTATE.ITEM_WEEKLY_EVENT + GAMESTATE.nameMiniEvent).AddOrClear(value);

    public void UpdateTimeWeekyQuest() => _activity.UpdateTimeWeekyQuest();

    public void ResetNowWeekyQuest() => _activity.ResetNowWeekyQuest();

    public static int QuestWait(int quest) => ActivityProgress.QuestWait(quest);

    public int GetWaittingQuest() => ItemRecord.Plain("WaitingQuest").Get();

    /// <summary>
    /// Overwrites the record, unlike the quest item setters, which add.
    /// </summary>
    public void SetWaitingQuest(int value) => ItemRecord.Plain("WaitingQuest").Set(value);

    // ---- Medals, spins and event counters ------------------------------------------------

    public int GetBossMedal() => ItemRecord.Plain(GAMESTATE.BOSS_MEDAL + GAMESTATE.nameMiniEvent).Get();

    /// <summary>
    /// Adds medals under the current mini event's key; a changed event name leaves the earlier
    /// medals under the old key.
    /// </summary>
    public void SetBossMedal(int value) => ItemRecord.Plain(GAMESTATE.BOSS_MEDAL + GAMESTATE.nameMiniEvent).AddOrClear(value);

    /// <summary>
    /// Boss numbers run from 1 to 43, the length of bossMedal; a number outside that range throws
    /// at the lookup.
    /// </summary>
    public int GetMedalByBoss(int boss, int difficult)
    {
        var baseMedal = bossMedal[boss - 1];
        // Draws from 80% to just under 120% of the base, as the upper bound is excluded. Boss 6
        // has a base of 20, so the draw is 16 to 23. For a draw of 20, difficulty 2 adds 57%, cut
        // from 11.4 to 11, giving 31; difficulty 1 adds 28%, cut from 5.6 to 5, giving 25.
        var m = MedalFor(boss, difficult, Game.App.Needs.GameNeeds.Of(World).Draws.Draw((int)(baseMedal * 0.8f), (int)(baseMedal * 1.2f)));
        GameLog.Info("Medal Boss:" + ItemKeys.Num(m));
        return m;
    }

    /// <summary>The medals of a boss win from the drawn base amount <paramref name="m"/>, raised by difficulty.</summary>
    public static int MedalFor(int boss, int difficult, int m) => difficult switch
    {
        2 => m + (int)(m * (65 - (4 * boss / 3)) / 100f),
        1 => m + (int)(m * (32 - (2 * boss / 3)) / 100f),
        _ => m,
    };

    public int GetSpinFree() => ItemRecord.Plain(GAMESTATE.SPIN_FREE).Get();

    /// <summary>
    /// Stores the number of spins as given, so a caller that uses one up must pass the reduced
    /// count.
    /// </summary>
    public void SetSpinFree(int value) => ItemRecord.Plain(GAMESTATE.SPIN_FREE).Set(value);

    public int GetSpinVideo() => ItemRecord.Plain(GAMESTATE.VIDEO_SPIN).Get();

    public void SetSpinVideo(int value) => ItemRecord.Plain(GAMESTATE.VIDEO_SPIN).Set(value);

    /// <summary>
    /// Reads 10 while nothing has been stored.
    /// </summary>
    public int GetSpinRemainToday() => ItemRecord.Plain(GAMESTATE.SPIN_REMAIN_TODAY, 10).Get();

    public void SetSpinRemainToday(int value) => _activity.SetSpinRemainToday(value);

    public int GetNumSpinEvent() => SeasonRecord(GAMESTATE.NUM_SPIN_EVENT).Get();

    /// <summary>
    /// Adds to the current season's count, while SetFirstSpinDetail overwrites its season record.
    /// </summary>
    public void SetNumSpinEvent(int value) => SeasonRecord(GAMESTATE.NUM_SPIN_EVENT).AddOrClear(value);

    public int GetConsumeEnergySpin() => SeasonRecord(GAMESTATE.CONSUME_ENERGY_SPIN).Get();

    public void SetConsumeEnergySpin(int value) => SeasonRecord(GAMESTATE.CONSUME_ENERGY_SPIN).AddOrClear(value);

    /// <summary>
    /// Both season and quest index are in the key, so claims from one season do not block the same
    /// quest in the next.
    /// </summary>
    public int GetClaimSpinQuest(int index) => ItemRecord.Plain(ItemKeys.K(GAMESTATE.CLAIM_SPIN_QUEST, spinEventSeason, index)).Get();

    public void SetClaimSpinQuest(int index, int value) => ItemRecord.Plain(ItemKeys.K(GAMESTATE.CLAIM_SPIN_QUEST, spinEventSeason, index)).Set(value);

    public int GetFirstSpinDetail() => SeasonRecord(GAMESTATE.FIRST_SHOW_SPIN_EVENT).Get();

    public void SetFirstSpinDetail(int value) => SeasonRecord(GAMESTATE.FIRST_SHOW_SPIN_EVENT).Set(value);

    public void ResetReward() => _activity.ResetReward();

    public int GetProgress() => ItemRecord.Plain("ProgressSpinEnd").Get();

    public void SetProgress(int value) => ItemRecord.Plain("ProgressSpinEnd").CountOrClear(value);

    public int GetEventCoin() => ItemRecord.Scrambled("coin" + GAMESTATE.nameEvent).Get();

    /// <summary>
    /// Uses Add where most counters here use AddOrClear, so 0 is not a way to empty the coins. A
    /// negative value spends them.
    /// </summary>
    public void SetEventCoin(int value) => ItemRecord.Scrambled("coin" + GAMESTATE.nameEvent).Add(value);

    public int GetEcoinModeToday(string mode) => ItemRecord.Scrambled("Ecoin" + mode).Get();

    /// <summary>
    /// Each mode name has its own record, so a misspelt mode would silently count elsewhere.
    /// </summary>
    public void SetEcoinModeToday(string mode, int value) => ItemRecord.Scrambled("Ecoin" + mode).AddOrClear(value);

    public int GetCollectLucky() => ItemRecord.Plain("Elucy").Get();

    /// <summary>
    /// Called without an argument it adds one.
    /// </summary>
    public void SetCollectLucky(int value = 1) => ItemRecord.Plain("Elucy").AddOrClear(value);

    public int GetItemUsedEndless(int typeItem) => ItemRecord.Plain(ItemKeys.K("ItemUsedEndless", typeItem)).Get();

    public void SetItemUsedEndless(int typeItem, int value) => ItemRecord.Plain(ItemKeys.K("ItemUsedEndless", typeItem)).Set(value);

    /// <summary>
    /// The upper bound is excluded, so there are 99 possible draws. RewardWaveFor splits them by
    /// upper bounds: 21 to 33 gives wave 7, which is 13 draws, and 81 to 99 gives wave 14, which is
    /// 19.
    /// </summary>
    public int ChoseRewardWaveDaiyChalenge() => RewardWaveFor(Game.App.Needs.GameNeeds.Of(World).Draws.Draw(1, 100));

    /// <summary>The daily-challenge reward wave of a draw of 1 … 99 (wave 8 is never chosen).</summary>
    public static int RewardWaveFor(int r) => r switch
    {
        <= 1 => 1,
        <= 3 => 2,
        <= 6 => 3,
        <= 10 => 4,
        <= 15 => 5,
        <= 20 => 6,
        <= 33 => 7,
        <= 41 => 9,
        <= 50 => 10,
        <= 60 => 11,
        <= 70 => 12,
        <= 80 => 13,
        _ => 14,
    };

    /// <summary>
    /// Treats the value as a command: 1 counts up and anything else resets. A record at 3 given the
    /// value 5 ends at 0.
    /// </summary>
    private static void CountIfOne(ItemRecord record, int value)
    {
        if (value == 1)
        {
            record.Count();
        }
        else
        {
            record.Set(0);
        }
    }

    /// <summary>
    /// Joins the record name with the current season number. When spinEventSeason changes, getters
    /// and setters switch to new records together and the old ones stay stored, so set the season
    /// before using them.
    /// </summary>
    private static ItemRecord SeasonRecord(string name) => ItemRecord.Plain(ItemKeys.K(name, spinEventSeason));
}

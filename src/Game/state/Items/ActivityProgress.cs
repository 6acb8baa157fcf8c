/*
 * Turns stored play records into grades and moves counters and weekly quest deadlines forward.
 * State lives in ItemRecord entries, in the store, and in static ItemManager fields such as
 * userSkill and timeRemainQuest, so some methods have effects beyond their return value.
 * UpdateTimeWeekyQuest drives the weekly cycle: it compares the stored deadline with the clock and
 * calls ResetNowWeekyQuest when a new cycle is due. Several setters treat one special argument as
 * a reset and otherwise change the counter by a step or by the given amount.
 */
namespace Game.State.Items;

/// <summary>
/// The work behind the store's activity records: the video-care and skill grades, the capped counters, the weekly quest
/// cycle and the spin rewards. Owned by the store, which keeps the records.
/// </summary>
public sealed class ActivityProgress(ItemManager store) : ItemStoreWork(store)
{
    /// <summary>
    /// Grades the share of the last ten shown videos whose watched record equals 1. With 12 shows
    /// the loop covers indexes 2 to 11, and 7 watched gives 70 percent. Fewer than ten shows can't
    /// fill the window, so the grade is Normal.
    /// </summary>
    public string GetStateUserCareVideo()
    {
        var shows = Store.GetCountVideoShow();
        if (shows <= 9)
        {
            return "Normal";
        }

        var watched = 0;
        for (var t = shows - 10; t <= shows - 1; t++)
        {
            if (Store.GetCountVideoWatched(t) == 1)
            {
                watched++;
            }
        }

        var p = watched / 10f * 100f;
        if (p < ItemManager.care_video_min)
        {
            return "Dont Care 1";
        }

        if (p <= ItemManager.care_video_min2)
        {
            return "Dont Care 2";
        }

        // The higher limit is tested first, so a percentage that meets both max2 and max gets Care
        // 2.
        if (p >= ItemManager.care_video_max2)
        {
            return "Care 2";
        }

        return p >= ItemManager.care_video_max ? "Care 1" : "Normal";
    }

    /// <summary>
    /// Zero is the reset signal and sets 10, not a change of nothing; other values are added, so a
    /// negative one lowers the record.
    /// </summary>
    public void SetRemainVideoEnergy(int value)
    {
        var record = ItemRecord.Scrambled(GAMESTATE.REMAIN_VIDEO_ENERGY, 10);
        if (value == 0)
        {
            record.Set(10);
        }
        else
        {
            record.Add(value);
        }
    }

    /// <summary>
    /// Grades the five levels before the current one; level 12 looks at 7 to 11. Expert grades need
    /// three hits, novice grades four, and the switch takes the first match from the top. The grade
    /// is also stored in ItemManager.userSkill, except below level 5, where the early return leaves
    /// that field as it was.
    /// </summary>
    public string GetUserSkillLevel()
    {
        var level = DecodeData.Get(GAMESTATE.LEVEL, 0);
        if (level < 5)
        {
            return "New_Normal";
        }

        int a = 0, b = 0, c = 0, d = 0;
        for (var l = level - 5; l <= level - 1; l++)
        {
            var t = Store.GetFirstWinLevel(l);
            if (t == -1)
            {
                continue;
            }

            // The counts overlap: a value under both min and min2 raises a and b. If the limits
            // were 20 and 30 for these levels, values 15, 18, 25, 40 and -1 give a = 2 and b = 3,
            // hence EXPERT_1.
            a += t < Threshold(ItemManager.first_win_level_min, l) ? 1 : 0;
            b += t < Threshold(ItemManager.first_win_level_min2, l) ? 1 : 0;
            c += t > Threshold(ItemManager.first_win_level_max2, l) ? 1 : 0;
            d += t > Threshold(ItemManager.first_win_level_max, l) ? 1 : 0;
        }

        (ItemManager.userSkill, var name) = (a, b, c, d) switch
        {
            _ when a > 2 => (UserSkill.EXPERT_2, "New_Expert 2"),
            _ when b > 2 => (UserSkill.EXPERT_1, "New_Expert 1"),
            _ when c > 3 => (UserSkill.NOVICE_2, "New_Novice 2"),
            _ when d > 3 => (UserSkill.NOVICE_1, "New_Novice 1"),
            _ => (UserSkill.NORMAL, "New_Normal"),
        };
        return name;
    }

    /// <summary>
    /// Unlike the overload without arguments, this one leaves ItemManager.userSkill alone, puts
    /// values in separate bands and asks for four hits for experts too. Values 15, 18, 25, 40 and
    /// -1 against limits 20 and 30 give a = 2 and b = 1, so no expert grade.
    /// </summary>
    public UserSkill GetUserSkillLevel(int levelCheck)
    {
        if (levelCheck < 5)
        {
            return UserSkill.NORMAL;
        }

        int a = 0, b = 0, c = 0, d = 0;
        for (var l = levelCheck - 5; l <= levelCheck - 1; l++)
        {
            var t = Store.GetFirstWinLevel(l);
            // -1 marks a level without a value; it counts toward no band but still takes one of
            // the five places.
            if (t == -1)
            {
                continue;
            }

            float min = Threshold(ItemManager.first_win_level_min, l), min2 = Threshold(ItemManager.first_win_level_min2, l);
            float max = Threshold(ItemManager.first_win_level_max, l), max2 = Threshold(ItemManager.first_win_level_max2, l);
            a += t < min ? 1 : 0;
            b += t >= min && t < min2 ? 1 : 0;
            c += t > max2 ? 1 : 0;
            d += t > max && t <= max2 ? 1 : 0;
        }

        if (a > 3)
        {
            return UserSkill.EXPERT_2;
        }

        if (b > 3)
        {
            return UserSkill.EXPERT_1;
        }

        if (c > 3)
        {
            return UserSkill.NOVICE_2;
        }

        return d >= 4 ? UserSkill.NOVICE_1 : UserSkill.NORMAL;
    }

    /// <summary>
    /// -1 is the reset signal, so it can't be used to subtract one; other values are added to the
    /// total.
    /// </summary>
    public void SetCrystalEarnedToday(int value)
    {
        var record = ItemRecord.Scrambled("CrystalEarnedTodayNew");
        if (value == -1)
        {
            record.Set(0);
        }
        else
        {
            record.Add(value);
        }
    }

    public void SetCurrentWeekyQuest(bool isReset = false)
    {
        var record = ItemRecord.Plain("CurrentWeekyQuestNew", 1);
        if (isReset)
        {
            record.Set(1);
        }
        else if (record.Get() < ItemManager.MAX_QUEST_WEEKLY)
        {
            // Stops advancing at MAX_QUEST_WEEKLY; only a reset brings it back to 1.
            record.Add(1);
        }
    }

    public void SetCurrentWeek(bool reset = false)
    {
        var record = ItemRecord.Plain("CurrentWeek");
        if (reset)
        {
            record.Set(1);
        }
        else if (record.Get() <= 9)
        {
            // The last step goes from 9 to 10. At 10 a plain call changes nothing, and
            // ResetNowWeekyQuest passes true to wrap to 1.
            record.Add(1);
        }
    }

    public void UpdateTimeWeekyQuest()
    {
        var now = Store.Services.Clock.UnbiasedNow;
        ItemManager.timeRemainQuest = Store.ReadTimestamp("TimeWeekyQuest", now);
        ItemManager.countDownWeekyQuest = ItemManager.timeRemainQuest - now;
        // A new cycle starts when the deadline has passed, and also when it lies more than one
        // full cycle ahead, as can happen after the clock moves back.
        if (ItemManager.countDownWeekyQuest.TotalSeconds <= 0 || ItemManager.countDownWeekyQuest.TotalSeconds > ItemManager.timeResetWeek)
        {
            ResetNowWeekyQuest();
        }
    }

    public void ResetNowWeekyQuest()
    {
        var now = Store.Services.Clock.UnbiasedNow;
        ItemManager.timeRemainQuest = now.AddSeconds(ItemManager.timeResetWeek);
        Store.WriteTimestamp("TimeWeekyQuest", ItemManager.timeRemainQuest);
        // The quest number is reset before QuestWait is asked below, so the wait is looked up
        // after the return to quest 1.
        SetCurrentWeekyQuest(true);
        Store.WriteTimestamp("TimeWaittingQuest", now);
        Store.WriteTimestamp("CountDownWeekyQuest", now.AddSeconds(QuestWait(Store.GetCurrentWeekyQuest())));
        if (Store.GetCurrentWeek() == 10)
        {
            SetCurrentWeek(true);
        }
        else
        {
            SetCurrentWeek();
        }

        Store.SetItemWeekyQuest(0);
    }

    /// <summary>Seconds to wait before a weekly quest: none at VIP 12, else its entry of <see cref="ItemManager.timeCDQuest"/>.</summary>
    public static int QuestWait(int quest)
    {
        if (DecodeData.Get(GAMESTATE.VIP, 0) >= 12)
        {
            return 0;
        }

        // Must come before the clamp: with an empty table the upper bound would be -1, below the
        // lower bound 0, and Math.Clamp would throw.
        if (ItemManager.timeCDQuest.Length == 0)
        {
            return 0;
        }

        // Quest numbers start at 1 and the table at 0. Quest 1 reads entry 0, numbers below 1 also
        // read entry 0, and numbers past the end read the last entry.
        return ItemManager.timeCDQuest[Math.Clamp(quest - 1, 0, ItemManager.timeCDQuest.Length - 1)];
    }

    /// <summary>
    /// The size of a nonzero value is ignored: 1 and 5 both take away one spin. Zero sets the
    /// record to 10.
    /// </summary>
    public void SetSpinRemainToday(int value)
    {
        var record = ItemRecord.Plain(GAMESTATE.SPIN_REMAIN_TODAY, 10);
        if (value != 0)
        {
            record.Add(-1);
        }
        else
        {
            record.Set(10);
        }
    }

    /// <summary>
    /// Advances the reward step once, then marks the record so later calls return early. A step of
    /// 0 to 3 moves up by one, so 4 is the highest value reached here; a step outside that range
    /// stays put, yet the mark is still set.
    /// </summary>
    public void ResetReward()
    {
        var once = ItemRecord.Plain("FirstSetRewardSpinEnd");
        if (once.Get() != 0)
        {
            return;
        }

        var step = ItemRecord.Plain("CurrentRewarsSpinEnd");
        var current = step.Get();
        if (current is >= 0 and <= 3)
        {
            step.Set(current + 1);
        }

        once.Mark();
    }

    /// <summary>
    /// Levels outside the table get 0, so a positive value counts as above the limit and not below
    /// it.
    /// </summary>
    private static float Threshold(float[] table, int level) => level >= 0 && level < table.Length ? table[level] : 0f;
}

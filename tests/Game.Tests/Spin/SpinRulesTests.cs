/*
 * Checks the spin rules apart from the wheel: waits, day resets, milestone records, the progress
 * bar, the win screen's offer and the VIP values that shorten the free wait. Most tests write a
 * date or a stored number, call one rule and compare the result. The countdown tests also step the
 * host, because the notice comes from a running routine. Records are read back by their raw keys
 * in places, so renaming a key breaks these tests as it would break stored accounts.
 */
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Spin;

/// <summary>The spin store's records, waits and day resets on a fresh account.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpinRulesTests : SpinFixture
{
    /// <summary>
    /// The normal and mythic spin counts of the day, then the three milestone records of each kind.
    /// ClearDaily has to zero each of these.
    /// </summary>
    private static readonly string[] DailyKeys = ["SPON", "SPOM", "NSRS1", "NSRS2", "NSRS3", "MSRS1", "MSRS2", "MSRS3"];

    [Fact]
    public void A_fresh_account_has_every_spin_ready_no_tickets_and_ten_end_game_spins()
    {
        // No record exists yet, so these are the defaults: a missing end-game count reads as 10,
        // whereas a stored 0 means used up and stops the offer.
        Assert.Equal((0, 0, 0), (SpinManager.Cd, SpinManager.CdAdBtn, SpinManager.CdAdMysticBtn));
        Assert.Equal((0, 0), (SpinManager.SpinTicket, SpinManager.MythSpinTicket));
        Assert.Equal(10, SpinManager.SpinEndGameRemain);
        Assert.True(SpinManager.GetAllowShowSpinEndGame());
        Values.SetData(SpinManager.SPIN_END_GAME_COUNT, 0);
        Assert.False(SpinManager.GetAllowShowSpinEndGame());
    }

    /// <summary>
    /// The wait is 3600 seconds for VIP 0 and 1 and 2700 for VIP 2, less the seconds gone: 2700 -
    /// 100 = 2600. It is not held at zero, as 3600 - 4000 = -400 shows, so a ready spin means zero
    /// or less.
    /// </summary>
    [Theory]
    [InlineData(0, 3599, 1)]
    [InlineData(1, 3599, 1)]
    [InlineData(0, 4000, -400)]
    [InlineData(2, 2699, 1)]
    [InlineData(2, 100, 2600)]
    public void The_free_wait_is_an_hour_below_vip_2_and_45_minutes_from_it(int vip, int secondsAgo, int left)
    {
        VipManager.Deserialize("{\"vp\":10,\"vip\":" + vip + "}");
        SpinManager.SetLastFreeSpinDate(TimeFromToGoogle.Now().AddSeconds(-secondsAgo));
        Assert.Equal(left, SpinManager.Cd);
    }

    [Fact]
    public void The_free_countdown_raises_the_notice_when_its_own_count_runs_out()
    {
        // Two seconds are left. After 1.2 seconds the notice must still be down, and after 2.4 it
        // must be up.
        SpinManager.SetLastFreeSpinDate(TimeFromToGoogle.Now().AddSeconds(-3598));
        SpinManager.StartCdFreeSpin();
        Host.StepSeconds(1.2f);
        Assert.False(SpinManager.NotiSpinNormal);
        Host.StepSeconds(1.2f);
        Assert.True(SpinManager.NotiSpinNormal);
    }

    [Fact]
    public void A_second_countdown_replaces_the_running_one_so_the_notice_is_raised_once()
    {
        var raised = 0;
        SpinManager.SetNotiAllSpin += _ => raised++;
        // Counts how often the notice is raised. Two routines left running side by side would both
        // reach their end within the five seconds and give 2.
        SpinManager.SetLastFreeSpinDate(TimeFromToGoogle.Now().AddSeconds(-3598));

        // Home starts a countdown on every arrival.
        SpinManager.StartCdFreeSpin();
        Host.StepSeconds(0.5f);
        SpinManager.StartCdFreeSpin();
        Host.StepSeconds(5f);
        Assert.Equal(1, raised);
        Assert.True(SpinManager.NotiSpinNormal);
    }

    [Fact]
    public void Day_resets_set_new_day_counts_only_and_clear_daily_the_rest()
    {
        foreach (var key in DailyKeys)
        {
            Values.SetData(key, 2);
        }

        Values.SetData("SEGC", 3);
        SpinManager.SetupNewDay();
        // The new day zeroes the mythic count and refills the end-game spins from 3 to 10. The
        // normal count and the milestones keep their 2 until ClearDaily runs.
        Assert.Equal((0, 10, 2, 2), (SpinManager.SpinMythTimesInOneDay, SpinManager.SpinEndGameRemain, SpinManager.SpinNormalTimesInOneDay, SpinManager.GetNormalRewardProgressStatus(0)));
        SpinManager.ClearDaily();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.All(DailyKeys, key => Assert.Equal(0, Values.GetDataInt(key, -1)));
    }

    [Fact]
    public void Progress_index_7_is_the_third_record_and_the_free_state_is_held_to_0_to_2()
    {
        // An index past the last milestone falls to the third record instead of failing or writing
        // a new key.
        SpinManager.ChangeNormalRewardProgressStatus(7);
        SpinManager.ChangeMythRewardProgressStatus(7);
        Assert.Equal((1, 1), (Values.GetDataInt("NSRS3", 0), Values.GetDataInt("MSRS3", 0)));
        SpinManager.ChangeFreeSpinState(-5);
        Assert.Equal(0, SpinManager.FreeSpinState);
        SpinManager.ChangeFreeSpinState(5);
        Assert.Equal((2, 2), (SpinManager.FreeSpinState, Values.GetDataInt("FreeSpinState", 0)));
    }

    [Fact]
    public void An_end_game_spin_taken_before_the_day_set_its_count_leaves_nine_not_minus_one()
    {
        Assert.False(Values.isContainKey("SEGC"));
        // With no count stored, the change must start from the default of 10, giving 9; starting
        // from 0 would give -1.
        SpinManager.ChangeSpinEndGameRemain(-1);
        Assert.Equal(9, SpinManager.SpinEndGameRemain);
        SpinManager.ChangeSpinEndGameRemain(-1);
        Assert.Equal(8, SpinManager.SpinEndGameRemain);
    }

    [Fact]
    public void The_bar_at_seven_spins_fills_two_segments_and_a_quarter()
    {
        // The segments span 3, 3 and 4 spins, matching the milestones at 3, 6 and 10. Seven spins
        // fill two and leave 1 of 4, or 0.25.
        Assert.Equal([1f, 1f, 0.25f], ProgressBarSpin.SegmentFills(7));
        Assert.Equal([0f, 0f, 0f], ProgressBarSpin.SegmentFills(0));

        // A claimable third milestone forces every segment full.
        Values.SetData("NSRS3", 1);
        var bar = new ProgressBarSpin();
        bar.Update(7, true);
        Assert.Equal([1f, 1f, 1f], bar.Fills);
        // The marks follow each milestone's own record, so just the third is on although every
        // segment is full.
        Assert.Equal([false, false, true], bar.MarksOn);
    }

    /// <summary>
    /// With an endLevelWin of 1 a roll of 30 passes but 20 and 56 do not; with 2 the roll passes up
    /// to 20. Stage 10 is a fifth stage: a max level of 11 passes even on a roll of 90, and 12 no
    /// longer does.
    /// </summary>
    [Theory]
    [InlineData(30, 1, 7, 7, true)]
    [InlineData(56, 1, 7, 7, false)]
    [InlineData(20, 1, 7, 7, false)]
    [InlineData(20, 2, 7, 7, true)]
    [InlineData(21, 2, 7, 7, false)]
    [InlineData(90, 1, 10, 11, true)]
    [InlineData(90, 1, 10, 12, false)]
    public void The_win_screen_offers_the_spin_by_its_roll_difficulty_and_first_wins_of_every_fifth_stage(
        int roll, int endLevelWin, int stage, int maxLevel, bool offered) =>
        Assert.Equal(offered, GameplayWinUI.OffersSpin(roll, endLevelWin, stage, maxLevel));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_vip_daily_list_grows_at_levels_1_and_3(int vip, int entries)
    {
        VipManager.Deserialize("{\"vp\":0,\"vip\":" + vip + "}");
        Assert.Equal(entries, VipManager.GetVipRewardDaily().Count);
    }

    [Theory]
    [InlineData("{\"vp\":\"x\",\"vip\":1}")]
    [InlineData("{\"vip\":1}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void A_vip_answer_that_does_not_parse_leaves_both_values(string text)
    {
        // Starts from known values, so a half-applied answer shows. In the first row the level of
        // 1 is readable but the points are not, and the level must still stay 2.
        VipManager.Deserialize("{\"vp\":7,\"vip\":2}");
        VipManager.Deserialize(text);
        Assert.Equal((2, 7), (VipManager.Vip, VipManager.VipPoint));
    }
}

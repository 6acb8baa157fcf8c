/*
 * Checks the rules of an arena run: hearts, wins and state in PVPArenaControler, the daily lock in
 * ArenaLimitManage and the claimable row in ArenaRewardPopup. Run values live outside the
 * controller object, so a change made through one instance is often read back through a newly
 * built one to show that it was stored. The lock is separate state: the twelfth win closes it and
 * EnablePlay opens it again.
 */
namespace Game.Tests.PvP;

/// <summary>The arena run: hearts, wins, rewards and the daily lock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPArenaRunTests : GameWorldFixture
{
    [Fact]
    public void A_fresh_install_is_joinable_with_three_hearts_open_and_a_thousand_gold()
    {
        var run = new PVPArenaControler();
        Assert.Equal((3, 0, ArenaState.Joinable), (run.GetRemainHeart(), run.GetTotalWin(), run.GetCurrentState()));
        Assert.True(ArenaLimitManage.IsCanPlay());
        var reward = run.GetCurrentReward();
        Assert.Equal((1000, BonusType.Gold), (reward.quality, reward.bonusType));
    }

    [Fact]
    public void Rewards_from_twelve_wins_go_by_hearts_and_no_look_up_changes_another()
    {
        var run = new PVPArenaControler();
        // All three rewards are fetched before any is read. If a look-up changed a shared table
        // entry, the earlier results would show the last amount instead of 20, 12 and 10.
        var twenty = run.GetReward(14, 3);
        var twelve = run.GetReward(13, 2);
        var ten = run.GetReward(12, 1);
        Assert.Equal((20, 12, 10), (twenty.quality, twelve.quality, ten.quality));
        Assert.All([twenty, twelve, ten], r => Assert.Equal(BonusType.Crystal, r.bonusType));
        var gold = run.GetReward(5, 0);
        Assert.Equal((10000, BonusType.Gold), (gold.quality, gold.bonusType));
        // The look-up with one heart gave 10 for index 12, yet the table row itself must still
        // hold 20.
        Assert.Equal(20, run.GetReward(12, 0).quality);
        Assert.Equal(20, run.rewards[12].quality);
    }

    [Fact]
    public void The_twelfth_win_closes_the_arena_once_and_a_second_call_on_the_same_run_does_nothing()
    {
        new PVPArenaControler().JoinArena();
        var setUp = new PVPArenaControler();
        // Eleven wins are stored first, so the single WinArena below is the twelfth, the one that
        // closes the arena.
        setUp.SetArenaWin(11);
        var run = new PVPArenaControler();
        run.WinArena();
        Assert.Equal(12, run.GetArenaWin());
        Assert.False(ArenaLimitManage.IsCanPlay());
        Assert.Equal(ArenaState.WinFinish, run.GetCurrentState());

        // The lock is opened by hand so that a second closing would show: the repeated WinArena
        // must leave both the 12 wins and the open lock alone.
        ArenaLimitManage.EnablePlay();
        run.WinArena();
        Assert.Equal(12, new PVPArenaControler().GetArenaWin());
        Assert.True(ArenaLimitManage.IsCanPlay());
    }

    [Fact]
    public void Hearts_stay_between_none_and_three_and_the_state_follows_them()
    {
        var run = new PVPArenaControler();
        run.ReturnArenaHeart();
        Assert.Equal(3, run.GetRemainHeart());
        run.SetArenaRemainHeart(0);
        run.SubArenaHeart();
        Assert.Equal(0, new PVPArenaControler().GetRemainHeart());
        // Zero hearts alone do not mean a lost run. Before JoinArena the state stays Joinable; the
        // same zero after joining gives LoseFinish.
        Assert.Equal(ArenaState.Joinable, new PVPArenaControler().GetCurrentState());

        run.JoinArena();
        run.SetArenaRemainHeart(0);
        Assert.Equal(ArenaState.LoseFinish, new PVPArenaControler().GetCurrentState());
        run.ResetArena();
        var after = new PVPArenaControler();
        Assert.Equal((3, 0, ArenaState.Joinable), (after.GetRemainHeart(), after.GetTotalWin(), after.GetCurrentState()));
    }

    /// <summary>
    /// At midnight exactly a whole day remains, 86400 seconds and not 0, and the clock text shows
    /// 24 hours without wrapping to 00.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 30, 30, "00:00:30")]
    [InlineData(0, 0, 0, 86400, "24:00:00")]
    [InlineData(12, 0, 0, 43200, "12:00:00")]
    public void The_daily_lock_counts_to_the_next_utc_midnight(int h, int m, int s, int seconds, string clock)
    {
        TestNeeds.Use(World, n => n with { Clock = new FixedClock(new DateTime(2026, 6, 1, h, m, s, DateTimeKind.Utc)) });
        Assert.Equal(seconds, ArenaLimitManage.RemainTimeInSeconds(World));
        Assert.Equal(clock, ArenaLimitManage.Clock(seconds));
    }

    /// <summary>
    /// Below twelve wins the row equals the wins. Twelve wins spread over three rows by hearts, 12
    /// + hearts - 1, so two hearts give row 13.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(12, 2, 13)]
    [InlineData(12, 3, 14)]
    [InlineData(12, 1, 12)]
    public void The_reward_popup_lets_only_the_runs_row_be_claimed(int wins, int hearts, int claimable)
    {
        var run = new PVPArenaControler();
        run.SetArenaWin(wins);
        run.SetArenaRemainHeart(hearts);
        var rows = Enumerable.Range(0, ArenaRewardPopup.RowCount).Where(k => ArenaRewardPopup.CanClaim(run, k)).ToList();
        Assert.Equal([claimable], rows);
        Assert.Equal((12, 3, 20), (ArenaRewardPopup.RowOf(run, 14).Wins, ArenaRewardPopup.RowOf(run, 14).Hearts, ArenaRewardPopup.RowOf(run, 14).Reward.quality));
    }

}

/*
 * Tests the older daily quests and the achievements against the loaded quest tables, with state
 * kept in statics and in ZuEncryptedData. A quest keeper picks six slots for the day, stores them,
 * and UpdateData moves a slot's state from 0 (open) to 1 (completed); 2 means claimed. Time comes
 * from two manual clocks, so a test crosses into a new day by moving both. The constructor resets
 * the statics, sets the clocks and loads the tables, in that order.
 */
namespace Game.Tests.Quests;

/// <summary>The older daily quests' draw, renewal and progress, and the achievements' table and claim rule.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderQuestKeeperTests : GameWorldFixture
{
    /// <summary>
    /// The year matters: the keeper's stored year is compared with it in the tests below.
    /// </summary>
    private static readonly DateTime Day = new(2026, 6, 10, 9, 0, 0, DateTimeKind.Utc);
    private readonly (Platform.Services.ManualClock Device, Platform.Services.ManualClock Tamper) _clocks;

    public OlderQuestKeeperTests()
    {
        Reset(World);
        _clocks = Mirror.MirrorStatics.ManualClocks(World, Day);
        QuestTables.Load(World);
    }

    /// <summary>
    /// The reset comes first because it still registers services on the world that the base class
    /// then disposes.
    /// </summary>
    public override void Dispose()
    {
        Reset(World);
        base.Dispose();
    }

    /// <summary>The older quests' statics, fresh for each test.</summary>
    internal static void Reset(Engine.Scene.World world)
    {
        DailyQuestManager.ResetStatics();
        AchivermentManager.ResetStatics();
        UIQuest.ResetStatics();
        world.Services.Set(new OlderHomeServices(world, opener: new RecordingUrlOpener(opens: false)));
    }

    private DailyQuestManager Keeper() => DailyQuestManager.Ensure(World);

    /// <summary>
    /// Slot numbers start at 1, so entry 0 of the array is skipped and Set()[0] is slot 1.
    /// </summary>
    private static int[] Set() => [.. DailyQuestManager.QuestId.Skip(1)];

    /// <summary>
    /// Both clocks move by the same step, so they never drift apart in these tests.
    /// </summary>
    private void NextDay()
    {
        _clocks.Device.Advance(TimeSpan.FromDays(1));
        _clocks.Tamper.Advance(TimeSpan.FromDays(1));
    }

    /// <summary>
    /// Row ids must run from 1 without gaps, since rows are looked up by id.
    /// </summary>
    [Fact]
    public void The_tables_load_whole()
    {
        Assert.True(QuestTables.Ready);
        Assert.Equal(AchivermentManager.TOTAL_ACHIEVEMENT, AchivermentManager.listContent.Count);
        Assert.All(Enumerable.Range(1, QuestTables.QuestRows), id => Assert.Equal(id, QuestTables.Row(id)!.id));
    }

    /// <summary>
    /// With no year stored the quests are drawn at random, and a fixed seed keeps the draw
    /// repeatable. An id of 0 is an empty slot and is left out of the check.
    /// </summary>
    [Fact]
    public void A_fresh_install_draws_fed_quests_and_stores_the_year_and_the_same_day_keeps_them()
    {
        DailyQuestManager.Draw = new Random(3);
        Keeper().ActiveDailyQuest();
        Assert.Equal(2026, ZuEncryptedData.GetInt(DailyQuestManager.YearKey));
        Assert.Equal(1, ZuEncryptedData.GetInt(DailyQuestManager.ChosenKey));
        var first = Set();
        Assert.All(first.Where(id => id != 0), id => Assert.True(QuestTables.Fed(id)));
        Assert.InRange(first[0], 1, 8);

        // A later arrival of the same day reads the stored set back, even with the statics lost.
        Array.Clear(DailyQuestManager.QuestId);
        Keeper().ActiveDailyQuest();
        Assert.Equal(first, Set());
    }

    /// <summary>
    /// Storing the current year beforehand leads to the fixed day-one set instead of a random draw.
    /// The next day brings the second set and clears the claims.
    /// </summary>
    [Fact]
    public void In_the_stored_year_the_first_unchosen_day_takes_the_day_one_preset_and_a_new_day_redraws_once()
    {
        ZuEncryptedData.SetInt(DailyQuestManager.YearKey, 2026);
        Keeper().ActiveDailyQuest();
        Assert.Equal([2, 11, 15, 27, 33, 39], Set());

        // Progress and a claimed milestone of day 1 ...
        ZuEncryptedData.SetInt(DailyQuestManager.ClaimItemQuest(1), 2);
        ZuEncryptedData.SetInt(DailyQuestManager.ClaimDailyQuest(1), 1);
        NextDay();
        Keeper().ActiveDailyQuest();
        Assert.Equal([4, 13, 21, 25, 32, 41], Set());
        Assert.Equal(0, DailyQuestManager.State(1));
        Assert.Equal(0, ZuEncryptedData.GetInt(DailyQuestManager.ClaimDailyQuest(1)));

        // Marks a claim after the redraw: if the second call on the same day drew again, this 2
        // would be lost.
        ZuEncryptedData.SetInt(DailyQuestManager.ClaimItemQuest(1), 2);
        Keeper().ActiveDailyQuest();
        Assert.Equal(2, DailyQuestManager.State(1));
    }

    /// <summary>
    /// StartNew is called directly, so every seed gives a new draw on the same day. Two hundred
    /// seeds make it likely that a forbidden or unfed quest would turn up.
    /// </summary>
    [Fact]
    public void The_endless_draw_never_keeps_18_and_every_draw_is_fed()
    {
        var keeper = Keeper();
        for (var seed = 0; seed < 200; seed++)
        {
            DailyQuestManager.Draw = new Random(seed);
            keeper.StartNew(Day);
            Assert.NotEqual(18, DailyQuestManager.QuestId[3]);
            Assert.All(Set().Where(id => id != 0), id => Assert.True(QuestTables.Fed(id), "unfed " + id));
        }
    }

    /// <summary>
    /// The arguments of UpdateData are amount, slot and quest id. Preset 1 puts quest 2 in slot 1,
    /// so a report for quest 3 there, or for slot 7, which does not exist, must change nothing.
    /// </summary>
    [Fact]
    public void Progress_counts_only_for_the_open_current_quest_and_a_zero_report_stores_nothing()
    {
        Keeper().SetDefaultQuest(1);
        var require = QuestTables.Row(2)!.require;
        DailyQuestManager.UpdateData(5, 1, 3);
        DailyQuestManager.UpdateData(5, 7, 2);
        Assert.Equal(0, ZuEncryptedData.GetInt(DailyQuestManager.ItemQuestProgress(1)));

        // One short of the requirement leaves the quest open, and the next point completes it. The
        // later report of 10 must not push the stored progress past the requirement.
        DailyQuestManager.UpdateData(require - 1, 1, 2);
        Assert.Equal(0, DailyQuestManager.State(1));
        DailyQuestManager.UpdateData(1, 1, 2);
        Assert.Equal(1, DailyQuestManager.State(1));
        Assert.True(DailyQuestManager.GetNotifiCation());
        DailyQuestManager.UpdateData(10, 1, 2);
        Assert.Equal(require, ZuEncryptedData.GetInt(DailyQuestManager.ItemQuestProgress(1)));

        DailyQuestManager.UpdateData(0, 2, 11);
        Assert.Equal(0, DailyQuestManager.State(2));
        Assert.Equal(0, ZuEncryptedData.GetInt(DailyQuestManager.ItemQuestProgress(2)));
    }

    /// <summary>
    /// Two hours pass but only the capped amount is credited. The expected state is worked out from
    /// the table's requirement, so the test holds whichever side of ten minutes that lies on.
    /// </summary>
    [Fact]
    public void Play_time_credits_at_most_ten_minutes()
    {
        var keeper = Keeper();
        keeper.SetDefaultQuest(4);
        Assert.Equal(36, DailyQuestManager.QuestId[5]);
        _clocks.Device.Advance(TimeSpan.FromHours(2));
        _clocks.Tamper.Advance(TimeSpan.FromHours(2));
        keeper.CheckTimePlay();
        Assert.Equal(DailyQuestManager.PlayTimeCap, DailyQuestManager.QuestValue[5]);
        Assert.Equal(QuestTables.Row(36)!.require <= 10 ? 1 : 0, DailyQuestManager.State(5));
    }

    /// <summary>
    /// Each letter is one match, W for a win. Quest 24 counts wins, so WLW gives 2; quest 25 counts
    /// matches, so LWL gives 3. Quest 23 is not fed by anything and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(24, "WLW", 2, 1)]
    [InlineData(27, "LW", 1, 0)]
    [InlineData(30, "LLL", 0, 0)]
    [InlineData(25, "LWL", 3, 1)]
    [InlineData(28, "WW", 2, 0)]
    [InlineData(31, "LW", 1, 1)]
    [InlineData(23, "WL", 0, 0)]
    public void Relay_matches_feed_the_pvp_slot_win_quests_by_wins_and_play_quests_by_every_match(int quest, string results, int progress, int state)
    {
        // The quest is written straight into the PvP slot's storage, so no draw is needed to get
        // it there.
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestId((int)TypeDailyQuest.PVP), quest);
        foreach (var r in results)
        {
            QuestFeeds.PvPMatchEnded(r == 'W');
        }

        Assert.Equal(progress, ZuEncryptedData.GetInt(DailyQuestManager.ItemQuestProgress((int)TypeDailyQuest.PVP)));
        Assert.Equal(state, DailyQuestManager.State((int)TypeDailyQuest.PVP));
        Assert.Equal(quest != 23, QuestTables.Fed(quest));
    }

    /// <summary>
    /// The first array holds the six quest states, the second the milestones already claimed. Three
    /// claimed quests with only the first milestone taken leave the second open, so the notice
    /// shows; with one claimed quest there is nothing more to take. A single completed quest is
    /// enough by itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 2, 2, 2, 0 }, new[] { 1, 1, 1 }, false)]
    [InlineData(new[] { 2, 2, 2, 0, 0, 0 }, new[] { 1, 0, 0 }, true)]
    [InlineData(new[] { 2, 0, 0, 0, 0, 0 }, new[] { 1, 0, 0 }, false)]
    [InlineData(new[] { 0, 1, 0, 0, 0, 0 }, new[] { 0, 0, 0 }, true)]
    public void The_notice_shows_a_completed_quest_or_an_open_milestone(int[] states, int[] steps, bool shown)
    {
        for (var n = 1; n <= 6; n++)
        {
            ZuEncryptedData.SetInt(DailyQuestManager.ClaimItemQuest(n), states[n - 1]);
        }

        for (var s = 0; s < 3; s++)
        {
            ZuEncryptedData.SetInt(DailyQuestManager.ClaimDailyQuest(DailyQuestManager.Steps[s]), steps[s]);
        }

        Assert.Equal(shown, DailyQuestManager.GetNotifiCation());
    }

    /// <summary>
    /// The texts come from the client's table, and the last check compares the server's own pay,
    /// whose third figure also doubles from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(false, "1,000 GOLD", "x1 CRYSTAL", "x1 CHEST")]
    [InlineData(true, "2,000 GOLD", "x2 CRYSTAL", "x2 CHEST")]
    public void The_milestones_show_gold_crystals_and_chests_doubled_from_vip_ten(bool vip, string one, string three, string five)
    {
        Assert.Equal([one, three, five], QuestTables.Rewards.dailyQuestReward.Select(v => UIDailyQuest.MilestoneText(v, vip)));
        Assert.Equal(vip ? (0, 0, 2) : (0, 0, 1), Server.Http.QuestEndpoints.MilestonePay(11, vip));
    }

    /// <summary>
    /// Loading again must replace the list and not add to it, or the count would exceed the total.
    /// The stored hero level of 45 is read as 30.
    /// </summary>
    [Fact]
    public void A_second_load_keeps_one_table_and_the_hero_level_is_capped()
    {
        ZuEncryptedData.SetInt("passLevelHero", 45);
        AchivermentManager.LoadData();
        QuestTables.Load(World);
        AchivermentManager.LoadData();
        Assert.Equal(AchivermentManager.TOTAL_ACHIEVEMENT, AchivermentManager.idsAchivement.Count);
        Assert.Equal(30, AchivermentManager.passLevelHero);
    }

    /// <summary>
    /// A row's first target sits at six times its row number, so Target(54) is enough for row 9
    /// while nothing is claimed. With six tiers claimed the same value no longer helps.
    /// </summary>
    [Fact]
    public void A_tier_is_claimable_by_value_or_boss_stars_and_never_after_six()
    {
        AchivermentManager.coutChickenKill = AchivermentManager.Target(9 * 6);
        Assert.True(AchivermentManager.Claimable(9, AchivermentManager.DataPerform()));
        ZuEncryptedData.SetInt(AchivermentManager.ClaimedKey(9), 6);
        Assert.False(AchivermentManager.Claimable(9, AchivermentManager.DataPerform()));

        // Boss-star rows: tier target T needs "StarBoss" 4T at the row's stars.
        var key = "StarBoss" + (4 * AchivermentManager.Target(6)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        ZuEncryptedData.SetInt(key, 1);
        // The single stored star satisfies row 1 but not row 3.
        Assert.True(AchivermentManager.Claimable(1, AchivermentManager.DataPerform()));
        Assert.False(AchivermentManager.Claimable(3, AchivermentManager.DataPerform()));
    }
}

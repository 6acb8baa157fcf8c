/*
 * Drives the static quest, achievement and battle-pass managers without a battle and compares
 * their state with what recorders in a World's services captured. Server answers are played by
 * hand, by passing JSON to the managers' own readers such as GetData, LoadAll, LoginSetup and
 * ReadSaveAnswer. A second class checks battle-pass reward claims against a small track, and a
 * third checks the order in which installed routers see a command. The managers' state is shared
 * by the whole process, so each class clears what it filled when a test ends.
 */
using Engine.Scene;
using Engine.Serialisation;
using Game.App;
using Game.Equipment;
using PelScripts;

namespace Game.Tests.Quests;

/// <summary>The quest, achievement and battle-pass keepers on their own: frames captured, currencies recorded.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuestKeeperTests : IDisposable
{
    private readonly RecordingQuestRecords _records = new();
    private readonly RecordingWallet _wallet = new();
    private readonly RecordingPopups _popups = new();
    private readonly ScriptedSession _session = new();
    private readonly World _world = new();

    /// <summary>
    /// Services are set before the managers are used. The battle pass is cleared before it gets a
    /// login record, because it sends no save until one has been read, and RaiseSaveAnswered then
    /// drops handlers still waiting for an answer.
    /// </summary>
    public QuestKeeperTests()
    {
        _world.Services.Set(new QuestServices(_world, _records, _wallet));
        TestNeeds.Use(_world, n => n with { Popups = _popups, Session = _session });
        PelScripts.DailyQuestManager.Init();
        PelScripts.DailyQuestManager.ClearCache();
        // Builds 27 rows, the length the saved list must have, each with six rising steps and six
        // rewards; rows 1 to 3 carry the override flag, as in the shipped table.
        AchievementManager.Achievements = [.. Enumerable.Range(0, 27).Select(i => new Achievement("Row" + i, [10, 100, 1000, 2000, 3000, 5000], [10, 10, 10, 20, 20, 30], i is 1 or 2 or 3))];
        AchievementManager.ClearCache();
        BattlePassManager.ClearCache();
        BattlePassManager.LoginSetup("""{"l":1,"p":0}""");
        BattlePassManager.RaiseSaveAnswered();
    }

    private List<string> Sent => _records.Sent;

    private List<(RewardItem Kind, int Amount)> Gems => _wallet.Noted;

    private List<string> Toasts => _popups.Toasts;

    /// <summary>
    /// Switches the scripted session on or off in the middle of a test, to show which calls stop
    /// when there is no connection.
    /// </summary>
    private bool Online
    {
        set => _session.IsOnline = value;
    }

    /// <summary>
    /// Besides the caches, save handlers left by a purchase without an answer are released, or they
    /// would run in a later test.
    /// </summary>
    public void Dispose()
    {
        PelScripts.DailyQuestManager.ClearCache();
        AchievementManager.ClearCache();
        BattlePassManager.ClearCache();
        BattlePassManager.RaiseSaveAnswered();
    }

    /// <summary>
    /// Builds a quest answer: p is the points, q the quest states and r the chest states. In both
    /// arrays 0 is not reached, 1 is claimable and 2 is claimed. With the $$ prefix only double
    /// braces insert a value, so the single ones stay as JSON.
    /// </summary>
    private static string Record(int p, int[] q, int[] r, int[] c) => $$"""{"p":{{p}},"q":[{{string.Join(',', q)}}],"r":[{{string.Join(',', r)}}],"c":[{{string.Join(',', c)}}]}""";

    private static int[] Zeros(int n) => new int[n];

    /// <summary>
    /// A level takes 3000 points. 2999 + 1 gives level 2 with 0 left, while 6500 also gives only
    /// level 2 and keeps 3500, more than a whole level, for later calls.
    /// </summary>
    [Theory]
    [InlineData(2999, 1, 2, 0)]
    [InlineData(0, 6500, 2, 3500)]
    [InlineData(100, 50, 1, 150)]
    public void Points_rise_at_most_one_level_a_call(int start, int add, int level, int point)
    {
        BattlePassManager.Point = start;
        BattlePassManager.IncreaseBpPoint(_world, add, false);
        Assert.Equal((level, point), (BattlePassManager.Level, BattlePassManager.Point));
        Assert.Empty(Sent);

        // The first call already moved the static level and points, so both are put back before
        // the same sum is tried with saving on.
        BattlePassManager.Point = start;
        BattlePassManager.Level = 1;
        BattlePassManager.IncreaseBpPoint(_world, add, true);
        Assert.Equal([$$"""d5 {"l":{{level}},"p":{{point}}}"""], Sent);
    }

    [Fact]
    public void Before_any_record_of_the_login_the_start_values_are_never_saved_over_the_server_s_pass()
    {
        BattlePassManager.ClearCache();
        BattlePassManager.IncreaseBpPoint(_world, 300, true);
        BattlePassManager.SaveBattlePassData(_world);
        Assert.Empty(Sent);

        // The record replaces the 300 points earned before it, so the next 300 are added to 100
        // and make 400, not 700.
        BattlePassManager.LoginSetup("""{"l":9,"p":100}""");
        BattlePassManager.IncreaseBpPoint(_world, 300, true);
        Assert.Equal(["""d5 {"l":9,"p":400}"""], Sent);
    }

    [Fact]
    public void A_daily_claim_adds_its_points_once_and_a_double_tap_sends_and_grants_nothing()
    {
        // Quest 0 is already claimed and quest 12 is the one claimable entry of the 16.
        PelScripts.DailyQuestManager.GetData(Record(15, [2, .. Zeros(11), 1, 0, 0, 0], [0, 0, 0, 0, 0], Zeros(16)));

        Assert.True(PelScripts.DailyQuestManager.TryClaimQuest(_world, 12, QuestKind.Daily));
        Assert.False(PelScripts.DailyQuestManager.TryClaimQuest(_world, 12, QuestKind.Daily));

        // Quest 12 is worth 30 points here: 15 + 30 = 45. The total before the claim stays in
        // LastDailyPoint, and 45 points are enough to make the first two chests claimable.
        Assert.Equal(45, PelScripts.DailyQuestManager.DailyQuestPoint);
        Assert.Equal(15, PelScripts.DailyQuestManager.LastDailyPoint);
        Assert.Equal([1, 1, 0, 0, 0], PelScripts.DailyQuestManager.RewardStatus);
        // The claim is sent before the battle-pass save that carries its 200 points, and the
        // refused second claim adds neither.
        Assert.Equal(["dqq 12", """d5 {"l":1,"p":200}"""], Sent);
        Assert.Equal(200, BattlePassManager.Point);
    }

    [Fact]
    public void A_weekly_claim_adds_twenty_and_grants_six_hundred_points_and_offline_claims_stop_at_the_toast()
    {
        PelScripts.DailyQuestManager.GetWeeklyData(Record(0, [1, 1, 0, 0, 0, 0], [0, 0, 0, 0, 0], Zeros(6)));
        // The offline attempt must leave the quest's state at 1, or the same claim could not
        // succeed once the session is back online.
        Online = false;
        Assert.False(PelScripts.DailyQuestManager.TryClaimQuest(_world, 0, QuestKind.Weekly));
        Assert.Equal([TeskBrailo.LocalizeManager.Offline(_world)], Toasts);
        Online = true;

        Assert.True(PelScripts.DailyQuestManager.TryClaimQuest(_world, 0, QuestKind.Weekly));

        Assert.Equal(20, PelScripts.DailyQuestManager.WeeklyPoint);
        Assert.Equal(600, BattlePassManager.Point);
        Assert.Equal(1, PelScripts.DailyQuestManager.WeeklyRewardStatus[0]);
        // A notice is still due after the claim: quest 1 is claimable, and so now is the first
        // chest.
        Assert.True(PelScripts.DailyQuestManager.GetNoti(QuestKind.Weekly));
    }

    [Fact]
    public void Chests_preview_below_their_threshold_pay_once_when_claimable_and_do_nothing_when_claimed()
    {
        PelScripts.DailyQuestManager.Rewards = PelScripts.DailyGiftManager.Parse("""{"chests":[[{"item":"Gold","amount":5}],[{"item":"Gem","amount":7}],[],[],[]]}""", "chests");
        PelScripts.DailyQuestManager.GetData(Record(45, Zeros(16), [2, 1, 0, 0, 0], Zeros(16)));

        // TryClaimChest has three outcomes: a chest in state 0 returns its rewards as a preview
        // without asking the server, state 1 returns them and claims, and state 2 returns null.
        Assert.NotNull(PelScripts.DailyQuestManager.TryClaimChest(_world, 2, QuestKind.Daily));
        Assert.Empty(_session.Asked);
        Assert.NotEmpty(PelScripts.DailyQuestManager.TryClaimChest(_world, 1, QuestKind.Daily)!);
        Assert.Null(PelScripts.DailyQuestManager.TryClaimChest(_world, 1, QuestKind.Daily));
        Assert.Null(PelScripts.DailyQuestManager.TryClaimChest(_world, 0, QuestKind.Daily));

        // A chest claim goes through the session's Asked list, not the quest records. The default
        // of -1 makes a missing chest index show up as a mismatch.
        Assert.Empty(Sent);
        Assert.Equal([("dqr", 1)], _session.Asked.Select(a => (a.Command, a.Frame.GetInt("r", -1))));
        Assert.Equal([2, 2, 0, 0, 0], PelScripts.DailyQuestManager.RewardStatus);
    }

    [Fact]
    public void Short_server_arrays_never_index_out()
    {
        // The answer has one quest, no chest states and no counts, so the indexes used below,
        // except quest 0, lie past the end of their arrays.
        PelScripts.DailyQuestManager.GetData("""{"p":5,"q":[1],"r":[]}""");

        Assert.False(PelScripts.DailyQuestManager.TryClaimQuest(_world, 9, QuestKind.Daily));
        Assert.True(PelScripts.DailyQuestManager.TryClaimQuest(_world, 0, QuestKind.Daily));
        // A chest without a state gives an empty list, not the null that marks a claimed one.
        Assert.Empty(PelScripts.DailyQuestManager.TryClaimChest(_world, 3, QuestKind.Daily)!);
        Assert.Equal(["dqq 0", """d5 {"l":1,"p":200}"""], Sent);
        // The hook for quest 3 has no slot to write to; it must not throw, and At reads the
        // missing count as 0.
        PelScripts.DailyQuestManager.SetQuestInsideHome(QuestInHome.OpenChest);
        Assert.Equal(0, PelScripts.DailyQuestManager.At(PelScripts.DailyQuestManager.QuestCurrentCount, 3));
        // Unreadable text leaves the manager ready with empty lists, so callers need no separate
        // error path.
        PelScripts.DailyQuestManager.GetData("not json");
        Assert.True(PelScripts.DailyQuestManager.Ready1);
        Assert.Empty(PelScripts.DailyQuestManager.QuestStatus);
    }

    /// <summary>
    /// Each row names a hook, its daily quest, that quest's target and its weekly quest, where -1
    /// means no weekly count is checked.
    /// </summary>
    [Theory]
    [InlineData(QuestInHome.OpenChest, 3, 1, 3)]
    [InlineData(QuestInHome.PurchaseDailyStore, 5, 1, 4)]
    [InlineData(QuestInHome.WatchEnergy, 8, 1, -1)]
    [InlineData(QuestInHome.PurchaseIAP, 12, 1, -1)]
    public void A_one_step_home_hook_marks_its_daily_quest_and_counts_its_weekly_one(QuestInHome hook, int daily, int target, int weekly)
    {
        PelScripts.DailyQuestManager.GetData(Record(0, Zeros(16), Zeros(5), Zeros(16)));
        PelScripts.DailyQuestManager.GetWeeklyData(Record(0, Zeros(6), Zeros(5), Zeros(6)));

        PelScripts.DailyQuestManager.SetQuestInsideHome(hook);
        // Marking the quest claimed between two calls shows that the second hook neither turns
        // state 2 back into 1 nor lifts the daily count above 1, while the weekly count goes on to
        // 2.
        PelScripts.DailyQuestManager.QuestStatus[daily] = 2;
        PelScripts.DailyQuestManager.SetQuestInsideHome(hook);

        Assert.Equal((2, target), (PelScripts.DailyQuestManager.QuestStatus[daily], PelScripts.DailyQuestManager.QuestCurrentCount[daily]));
        if (weekly >= 0)
        {
            Assert.Equal(2, PelScripts.DailyQuestManager.WeeklyCurrentCount[weekly]);
        }

        Assert.Empty(Sent);
    }

    [Fact]
    public void The_third_video_makes_daily_quest_four_claimable_and_later_ones_only_count()
    {
        PelScripts.DailyQuestManager.GetData(Record(0, Zeros(16), Zeros(5), Zeros(16)));
        for (var i = 0; i < 4; i++)
        {
            PelScripts.DailyQuestManager.SetQuestInsideHome(QuestInHome.WatchDailyVideo);
            // The target is three videos: i = 0 and 1 leave state 0, i = 2 makes it 1, and i = 3
            // changes only the count, which ends at 4.
            Assert.Equal(i >= 2 ? 1 : 0, PelScripts.DailyQuestManager.QuestStatus[4]);
        }

        Assert.Equal(4, PelScripts.DailyQuestManager.QuestCurrentCount[4]);
        // Values outside the two enums are refused with an exception instead of falling through to
        // some quest or to one of the point totals.
        Assert.Throws<ArgumentOutOfRangeException>(() => PelScripts.DailyQuestManager.SetQuestInsideHome((QuestInHome)9));
        Assert.Throws<ArgumentOutOfRangeException>(() => PelScripts.DailyQuestManager.GetCurrentPoint((QuestKind)2));
    }

    [Fact]
    public void A_short_achievement_answer_fills_its_rows_and_stores_the_whole_list_at_once()
    {
        // Twenty rows answer for a table of 27. Row i has progress i and a last step of 50 + i; cm
        // is the number of steps already claimed, 6 for row 5 and 1 for the others.
        var rows = string.Join(',', Enumerable.Range(0, 20).Select(i => $$"""{"cm":{{(i == 5 ? 6 : 1)}},"i":{{i}},"c":{{i}},"m":[1,2,3,4,5,{{50 + i}}],"s":0}"""));
        AchievementManager.LoadAll(_world, "{\"arr\":[" + rows + "]}");

        Assert.True(AchievementManager.ReadyToGetData);
        Assert.Equal(19, AchievementManager.GetAchievementPassValue(19));
        // With one step claimed, row 4 needs the second entry of m, 2. Row 5 has all six claimed,
        // so the index stays on the last step: 50 + 5 = 55 required, and a reward of 30.
        Assert.Equal(2, AchievementManager.GetAchievementCurrentRequiredValue(4));
        Assert.Equal(55, AchievementManager.GetAchievementCurrentRequiredValue(5));
        Assert.Equal(30, AchievementManager.GetAchievementReward(5));
        Assert.True(AchievementManager.IsMaxAchievement(5));
        Assert.Equal(0, AchievementManager.GetAchievementPassValue(20));
        // Because the answer was short, the full list of 27 rows is sent back in one record, with
        // rows such as 20 at zero.
        var list = Assert.Single(Sent);
        Assert.StartsWith("! ", list, StringComparison.Ordinal);
        Assert.Equal(27, JsonNode.Parse(list[2..])["arr"].Count);
    }

    [Fact]
    public void Progress_is_clamped_to_the_last_step_and_set_values_only_rise()
    {
        // A change stops at the last step: 4990 + 50 = 5040 becomes 5000. A set value is ignored
        // when lower, like 10, but one above the last step, like 9000, is kept as it is.
        AchievementManager.SetAchievementPassValue(_world, 6, 4990, false);
        AchievementManager.ChangeAchievementPassValue(_world, 6, 50, false);
        Assert.Equal(5000, AchievementManager.GetAchievementPassValue(6));

        AchievementManager.SetAchievementPassValue(_world, 6, 10, false);
        Assert.Equal(5000, AchievementManager.GetAchievementPassValue(6));
        AchievementManager.SetAchievementPassValue(_world, 6, 9000, true);
        Assert.Equal(9000, AchievementManager.GetAchievementPassValue(6));
        Assert.True(AchievementManager.IsClaimable(6));
        Assert.Single(Sent);

        Online = false;
        // Offline, the change is dropped altogether: neither the stored progress nor the sent list
        // moves.
        AchievementManager.ChangeAchievementPassValue(_world, 7, 5, true);
        Assert.Equal(0, AchievementManager.GetAchievementPassValue(7));
        Assert.Single(Sent);
    }

    [Fact]
    public void An_achievement_claim_pays_once_on_its_own_row_s_answer_and_ignores_a_second_tap()
    {
        AchievementManager.LoadAll(_world, """{"arr":[{"cm":0,"i":0,"c":15,"m":[10,100,1000,2000,3000,5000],"s":1},{"cm":0,"i":1,"c":1,"m":[1,2,3,4,5,6],"s":1}]}""");
        // Loading two rows out of 27 stores the whole list, so that record is cleared before the
        // claim's own is counted.
        Sent.Clear();
        var paid = 0;

        Assert.True(AchievementManager.TryClaim(_world, 0, g => paid += g));
        Assert.False(AchievementManager.TryClaim(_world, 0));
        // Row 1 has reached its step as well, but while row 0 waits for its answer no other claim
        // is let through.
        Assert.False(AchievementManager.TryClaim(_world, 1));
        // An answer for row 1 does not pay the waiting claim. Row 0's answer pays 10 gems and ends
        // the wait, so its repeat finds nothing pending and pays nothing.
        AchievementManager.UpdateOne("""{"ok":{"cm":0,"i":1,"c":1,"m":[1,2,3,4,5,6],"s":1},"tId":5}""");
        Assert.Empty(Gems);
        AchievementManager.UpdateOne("""{"ok":{"cm":1,"i":0,"c":15,"m":[10,100,1000,2000,3000,5000],"s":0},"tId":101}""");
        AchievementManager.UpdateOne("""{"ok":{"cm":1,"i":0,"c":15,"m":[10,100,1000,2000,3000,5000],"s":0},"tId":101}""");

        Assert.Equal([(RewardItem.Gem, 10)], Gems);
        Assert.Equal(10, paid);
        Assert.False(AchievementManager.ClaimPending);
        Assert.Equal(1, AchievementManager.GetAchievementDoneState(0));
        Assert.Single(Sent);
    }

    [Fact]
    public void Equipment_from_epic_up_counts_on_rows_19_to_23()
    {
        // The rare claim counts on none of the checked rows. The two legendary items go to row 22,
        // the two with r = 2 to row 19 and the one with r = 6 to row 23, while r = 0 counts
        // nowhere.
        AchievementManager.OnEquipmentClaim(_world, Game.Equipment.ItemRarity.Rare, 3);
        AchievementManager.OnEquipmentClaim(_world, Game.Equipment.ItemRarity.Legendary, 2);
        AchievementManager.OnClaimListEquipment(_world, [new() { r = 2 }, new() { r = 2 }, new() { r = 6 }, new() { r = 0 }]);

        Assert.Equal(2, AchievementManager.GetAchievementPassValue(22));
        Assert.Equal(2, AchievementManager.GetAchievementPassValue(19));
        Assert.Equal(1, AchievementManager.GetAchievementPassValue(23));
        // Two records for three calls: a claimed list is sent once, not once for each item in it.
        Assert.Equal(2, Sent.Count);
    }

    [Fact]
    public void A_level_bought_for_gems_is_asked_of_the_server_and_only_its_own_answer_completes_it()
    {
        // The prices fit one gem for every ten missing points with the remainder dropped: 3000 -
        // 2995 = 5 costs 0, and 3000 - 1000 = 2000 costs 200.
        BattlePassManager.Point = 2995;
        Assert.True(BattlePassManager.CanBuyOneLevel(_world, out var free));
        Assert.Equal(0, free);
        BattlePassManager.Point = 1000;
        Assert.True(BattlePassManager.CanBuyOneLevel(_world, out var price));
        Assert.Equal(200, price);

        var paid = 0;
        // The new level is shown at once as a preview with 0 points, but the callback has to wait
        // for the answer whose tId equals the returned id.
        var id = BattlePassManager.BuyOneLevelConfirmed(_world, () => paid++);
        Assert.Equal((2, 0), (BattlePassManager.Level, BattlePassManager.Point));
        Assert.Equal("""d5 {"buy":true}""", Sent[^1]);

        // Its answer was dropped: another save's answer arrives, pays nothing and ends the wait.
        BattlePassManager.ReadSaveAnswer(_world, "{\"tId\":" + (id + 50) + "}");
        BattlePassManager.RaiseSaveAnswered();
        Assert.Equal(0, paid);
        Assert.False(BattlePassManager.HasSaveHandlers);

        // Its own answer carries the server's level and points, which win over the preview; the gems are the server's.
        var second = BattlePassManager.BuyOneLevelConfirmed(_world, () => paid++);
        BattlePassManager.ReadSaveAnswer(_world, "{\"tId\":" + second + ",\"l\":2,\"p\":10}");
        BattlePassManager.RaiseSaveAnswered();
        Assert.Equal(1, paid);
        Assert.Equal((2, 10), (BattlePassManager.Level, BattlePassManager.Point));
        Assert.Empty(Gems);

        Online = false;
        Assert.False(BattlePassManager.CanBuyOneLevel(_world, out _));
        Assert.Empty(Toasts);
        // Unlike an offline quest claim, this check shows no toast and asks the session for a
        // login instead.
        Assert.Equal(1, _session.LoginRequests);
    }

    /// <summary>
    /// The paid side has level - 1 rewards, as level 1 has none there. At level 5 that is 4, so 3
    /// claims leave the dot on and 4 clear it. Without the paid pass only the free side counts: 2
    /// claims at level 3 leave one open.
    /// </summary>
    [Theory]
    [InlineData(5, false, 5, 0, false)]
    [InlineData(5, true, 5, 3, true)]
    [InlineData(5, true, 5, 4, false)]
    [InlineData(3, false, 2, 0, true)]
    public void The_home_notice_counts_one_paid_reward_less_than_the_reached_levels(int level, bool paid, int free, int paidClaims, bool dot)
    {
        BattlePassManager.Level = level;
        BattlePassManager.IsPaid = paid;
        BattlePassManager.FreeLvClaimed = [.. Enumerable.Range(1, free)];
        BattlePassManager.PaidLvClaimed = [.. Enumerable.Range(1, paidClaims)];
        Assert.Equal(dot, BattlePassManager.HasUnclaimed());
    }

    [Fact]
    public void The_record_replaces_the_mirror_and_a_paid_pass_raises_the_energy_cap()
    {
        BattlePassManager.SO = BattlePassManager.ParseTrack("""{"rows":[[{"item":0,"amount":1},{"item":-1,"amount":0}],[{"item":1,"amount":2},{"item":1,"amount":9}]]}""");
        BattlePassManager.LoginSetup("""{"e":20,"p":120,"l":7,"b":[2],"f":[1,2],"a":true,"n":"Season 3","i":3,"w":true}""");

        Assert.Equal((7, 120, true, 3, "Season 3", true), (BattlePassManager.Level, BattlePassManager.Point, BattlePassManager.IsPaid,
            BattlePassManager.Season, BattlePassManager.SeasonName, BattlePassManager.FirstVisitSeason));
        Assert.Equal(100, BattlePassManager.EnergyCapBonus());
        // A row must hold two entries, the free reward and then the paid one; a row with a single
        // entry is refused at parsing.
        Assert.Throws<FormatException>(() => BattlePassManager.ParseTrack("""{"rows":[[{"item":0,"amount":1}]]}"""));

        BattlePassManager.ClearCache();
        // Clearing leaves level 0 and not 1, so a test that needs a reached level must set it or
        // read a record.
        Assert.Equal((0, false), (BattlePassManager.Level, BattlePassManager.ReadyToGetData));
    }

    [Fact]
    public void The_shipped_tables_have_the_shapes_the_keepers_need()
    {
        // The tables are read from the test's own output folder, so they must be copied there by
        // the build.
        var root = Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
        var track = BattlePassManager.ParseTrack(File.ReadAllText(Path.Combine(root, "BattlePass.json")));
        Assert.Equal(50, track.Count);
        Assert.Equal(-1, (int)track[0][1].RewardItem);
        Assert.All(PelScripts.DailyGiftManager.Parse(File.ReadAllText(Path.Combine(root, "DailyGift", "DailyQuestReward.json")), "chests"), c => Assert.NotEmpty(c));
        Assert.Equal(5, PelScripts.DailyGiftManager.Parse(File.ReadAllText(Path.Combine(root, "DailyGift", "WeeklyReward.json")), "chests").Count);
        var table = AchievementManager.ParseTable(File.ReadAllText(Path.Combine(root, "Achievement", "AchievementSO.json")));
        Assert.Equal(27, table.Count);
        // Progress is compared step by step, so each row needs six requirements in rising order
        // (equal neighbours pass) and one reward for each.
        Assert.All(table, r => Assert.True(r.Require.Length == 6 && r.Reward.Length == 6 && r.Require.SequenceEqual(r.Require.Order())));
        Assert.Equal([1, 2, 3], table.Select((r, i) => (r, i)).Where(x => x.r.OverrideRequire).Select(x => x.i));
    }

    [Fact]
    public void The_start_up_list_sets_the_keepers_and_the_battle_seams_up()
    {
        // A fresh world shows that the seams work from AttachQuestSeams alone, without the
        // services the constructor put into _world.
        var world = new Engine.Scene.World();
        StartupList.AttachQuestSeams(world);
        // The points enter through the battle's own service and must show up in the static
        // manager, which the constructor left at 0.
        Game.NewEnemy.Battle2Services.Of(world).BattlePass.Increase(40, false);
        Assert.Equal(40, BattlePassManager.Point);
        Assert.Equal(700, Game.NewEnemy.Battle2Services.Of(world).BattlePass.MaxEarnInGame);
        Assert.Contains(StartupList.WorldSteps, s => s.Name == "QuestFeatures");
        Assert.Contains(StartupList.WorldSteps, s => s.Name == "QuestBattleSeams");
    }
}

/// <summary>Battle-pass reward claims: equipment through the equipment claim on both sides, the rest granted at once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuestBattlePassClaimTests : IDisposable
{
    private readonly RecordingQuestRecords _records = new();
    private readonly RecordingWallet _wallet = new();
    private readonly World _world = new();

    /// <summary>
    /// No login record is read here: the track is set directly and the level put at 3, so the
    /// rewards of its three rows are within reach.
    /// </summary>
    public QuestBattlePassClaimTests()
    {
        _world.Services.Set(new QuestServices(_world, _records, _wallet));
        TestNeeds.Use(_world, n => n with { Popups = new RecordingPopups(), Session = new ScriptedSession() });
        BattlePassManager.ClearCache();
        // Each row is one level, free reward first. Item -1 marks the empty paid side of level 1;
        // the tests below show 0 as gold, 1 as gems, 13 as the booster and 64 as a common weapon.
        BattlePassManager.SO = BattlePassManager.ParseTrack("""
            {"rows":[[{"item":0,"amount":500},{"item":-1,"amount":0}],
                     [{"item":64,"amount":1},{"item":1,"amount":60}],
                     [{"item":13,"amount":2},{"item":54,"amount":1}]]}
            """);
        BattlePassManager.Level = 3;
    }

    public void Dispose()
    {
        BattlePassManager.ClearCache();
        // ClearCache is followed by an explicit reset of the track, so that the three test rows do
        // not stay in the static manager.
        BattlePassManager.SO = [];
    }

    /// <summary>
    /// Reads Saves, whose entries are the bare JSON; the other class reads Sent, where the same
    /// kind of record starts with "d5 ".
    /// </summary>
    private List<string> Sent => _records.Saves;

    private List<(RewardItem Kind, int Amount, ConsumeGemPos Pos)> Granted => _wallet.Changed;

    private List<(RewardItem Kind, int Amount)> Shown => _wallet.ShownPaid;

    private List<(int Level, bool Paid, Action Arrived)> EquipmentClaims => _records.PassClaims;

    [Fact]
    public void A_free_common_item_is_claimed_as_equipment_and_recorded_only_when_the_item_arrives()
    {
        Assert.True(BattlePassClaims.Claim(_world, 2, paid: false));
        // The claim has only been handed over so far. Saving now would mark the reward as taken
        // before the item exists.
        Assert.Empty(Sent);
        // The level and side go to the server, which pays the item of its own pass table.
        var (level, paid, done) = Assert.Single(EquipmentClaims);
        Assert.Equal((2, false), (level, paid));
        Assert.Equal((RandomItemType.Weapon, RandomItemRarity.Common), BattlePassClaims.Filters(64));

        // Calling the arrival twice stands for a repeated answer: the level is recorded once and
        // one save goes out, with f naming the free side.
        done();
        done();

        Assert.Equal(["""{"f":2}"""], Sent);
        Assert.Equal([2], BattlePassManager.FreeLvClaimed);
        Assert.Empty(Granted);
    }

    [Fact]
    public void Paid_rewards_wait_for_the_pass_and_the_server_pays_the_currencies_its_save_claims()
    {
        // The refusals each have their own reason: first the pass is not paid, then level 1 has no
        // paid reward, later level 2 is already claimed and level 4 lies above the reached level
        // 3.
        Assert.False(BattlePassClaims.Claim(_world, 2, paid: true));
        BattlePassManager.IsPaid = true;
        Assert.False(BattlePassClaims.Claim(_world, 1, paid: true));

        Assert.True(BattlePassClaims.Claim(_world, 2, paid: true));
        Assert.False(BattlePassClaims.Claim(_world, 2, paid: true));
        Assert.True(BattlePassClaims.Claim(_world, 1, paid: false));
        Assert.True(BattlePassClaims.Claim(_world, 3, paid: false));
        Assert.False(BattlePassClaims.Claim(_world, 4, paid: false));

        // Gems, gold and the booster come with the save's answer: the game grants none of them itself.
        Assert.Equal([(RewardItem.Gem, 60), (RewardItem.Gold, 500), (RewardItem.Super, 2)], Shown);
        Assert.Empty(Granted);
        // One save goes out for each accepted claim, in claim order, with b for the paid side and
        // f for the free one.
        Assert.Equal(["""{"b":2}""", """{"f":1}""", """{"f":3}"""], Sent);
    }

    [Fact]
    public void A_save_answer_s_talent_core_total_goes_to_the_talent_reader()
    {
        var world = new World();
        var recording = new Game.Net.Commands.RecordingCommandFeatures();
        Game.Net.Commands.CommandServices.Of(world).Features = recording;
        BattlePassManager.ReadSaveAnswer(world, """{"tId":7,"l":4,"p":0,"tc":12}""");
        // This answer has no tc field, so it must not cause a second read; a default of 0 here
        // would wipe the talent total.
        BattlePassManager.ReadSaveAnswer(world, """{"tId":8,"l":4,"p":0}""");

        Assert.Equal([("TalentManager.SetTalentCorePoints", "12")], recording.Reads);
    }

    [Fact]
    public void The_bought_pass_is_saved_and_leaves_its_gems_to_the_purchase()
    {
        BattlePassClaims.Activated(_world);
        Assert.True(BattlePassManager.IsPaid);
        Assert.Equal(["""{"a":true}"""], Sent);
        Assert.Empty(Granted);
    }
}

/// <summary>The quest router in front of the session's own routers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuestFeaturesTests : IDisposable
{
    /// <summary>
    /// The router test fills the static daily-quest manager through a command, so it is emptied
    /// again here.
    /// </summary>
    public void Dispose()
    {
        PelScripts.DailyQuestManager.ClearCache();
    }

    [Fact]
    public void The_router_feeds_the_keepers_passes_the_rest_on_and_hears_talent_raises_from_in_front_of_the_talent_router()
    {
        var world = new World();
        var recording = new Game.Net.Commands.RecordingCommandFeatures();
        Game.Net.Commands.CommandServices.Of(world).Features = recording;
        // Before the quest router is installed this call changes nothing. After the talent router
        // has gone in on top, the later call moves the quest router back to the front.
        QuestFeatures.EnsureInFront(world);
        Assert.Same(recording, Game.Net.Commands.CommandServices.Of(world).Features);
        QuestFeatures.Install(world);
        TeskBrailo.TalentFeatures.Install(world);
        QuestFeatures.EnsureInFront(world);
        var achievements = new RecordingAchievements();
        Game.NewEnemy.Battle2Services.Of(world).Achievements = achievements;
        // The chain is fetched after the last reordering, so the commands below enter at the
        // router that is now in front.
        var features = Game.Net.Commands.CommandServices.Of(world).Features;

        // The talent answer reaches the achievements of the router's world, with no game attached.
        features.Read("DailyQuestManager.GetData", """{"p":3,"q":[1],"r":[],"c":[1]}""");
        features.Read("TalentManager.SetTalent", """{"i":2,"l":1,"p":0}""");
        features.Read("TalentManager.SetTalent", """{"i":2,"l":2,"p":0}""");
        features.Read("MailManager.Setup", "{}");
        features.Raise("HeroicManager.UpdateUI");

        Assert.True(PelScripts.DailyQuestManager.Ready1);
        Assert.Equal(3, PelScripts.DailyQuestManager.DailyQuestPoint);
        // The two talent answers together raise rows 15 and 16, in that order. Only the mail read
        // and the heroic event reach the recorder at the end of the chain; what the quest and
        // talent routers handle stops with them.
        Assert.Equal([15, 16], achievements.Changes.Select(c => c.Index));
        Assert.Equal([("MailManager.Setup", "{}")], recording.Reads);
        Assert.Equal(["HeroicManager.UpdateUI"], recording.Events);
    }
}

/*
 * Checks the rules of the newbie and winter managers and of the event point drops without a
 * server. Small helpers build JSON replies, Setup and its relatives load them into static state,
 * and the tests then claim, unlock, exchange or buy the pass and compare the arrays. In those
 * arrays 0 is locked, 1 is open and 2 is claimed, and a change must never turn a 2 back into a 1.
 * Statics are cleared before and after each test.
 */
using Game.Battle.Rewards;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Events;

/// <summary>The newbie and seasonal mirrors: reading replies, claims, chests, texts, the pass and the day unlock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SeasonalStateTests : IDisposable
{
    public SeasonalStateTests() => Clear();

    public void Dispose() => Clear();

    private static void Clear()
    {
        NewbieEventManager.ClearCache();
        // The two unclaimed lists are emptied separately so that HaveNoti starts out false
        // whatever ran before.
        NewbieEventManager._notClaimedQuest = [];
        NewbieEventManager._notClaimedReward = [];
        HalloweenEventManager.ResetStatics();
        HalloweenEventManager.Type = HalloweenEventType.Noel;
    }

    /// <summary>
    /// Builds one quest: p is the points it pays, s its status and m the target that appears in its
    /// text.
    /// </summary>
    private static string Quest(int p, int s, int m = 1) => $$"""{"p":{{p}},"c":0,"s":{{s}},"m":{{m}},"g":5}""";

    /// <summary>
    /// Pairs the k-th status with the k-th threshold, so at most as many statuses can be passed as
    /// there are thresholds. Passing fewer builds a short reply.
    /// </summary>
    private static string Milestones(params int[] statuses) =>
        "[" + string.Join(",", statuses.Select((s, k) => $$"""{"p":{{NewbieEventManager.Thresholds[k]}},"s":{{s}}}""")) + "]";

    [Fact]
    public void Notice_keeps_only_days_up_to_the_current_one_and_shows_only_while_running()
    {
        Assert.False(NewbieEventManager.HaveNoti);
        var heard = 0;
        NewbieEventManager.UpdateNoti += () => heard++;

        // The current day is 3, so day 5 is dropped from the list although the reply names it.
        NewbieEventManager.SetupNoti("""{"q":[0,3,5],"r":[],"d":3,"e":100,"s":0}""");
        Assert.Equal([0, 3], NewbieEventManager._notClaimedQuest);
        Assert.True(NewbieEventManager.HaveNoti);
        Assert.Equal(1, heard);

        NewbieEventManager.SelectDay(3);
        // Day 4 is not in the list, so selecting it removes nothing and raises no update; the
        // count stays at the 2 reached by day 3.
        NewbieEventManager.SelectDay(4);
        Assert.Equal([0], NewbieEventManager._notClaimedQuest);
        Assert.Equal(2, heard);

        NewbieEventManager.SetupNoti("""{"q":[0],"r":[1],"d":7,"e":0,"s":1}""");
        Assert.Equal(1, NewbieEventManager.EventFinish);
        // Day 0 is still listed as unclaimed, but a finished event shows no notice.
        Assert.False(NewbieEventManager.HaveNoti);
        Assert.Equal([0], NewbieEventManager._notClaimedQuest);
    }

    [Fact]
    public void A_claim_from_120_to_1250_opens_chests_1_to_5_asks_the_server_for_its_gems_and_keeps_a_claimed_chest()
    {
        // 120 and 1130 make 1250, which passes the thresholds from 200 to 1000 but not 1300.
        // Chests 1 to 5 open in a single claim, and chest 0 keeps its 2.
        NewbieEventManager.SetupData("""{"p":120,"q":[[""" + Quest(1130, 1) + "]],\"r\":" + Milestones(2, 0, 0, 0, 0, 0, 0, 0) + ""","d":0,"e":0,"s":0}""");
        var session = new ScriptedSession();
        // This class has no world fixture, so a bare world is built only to carry the scripted
        // session that records the claim.
        var world = new Engine.Scene.World(new Engine.Scene.WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        TestNeeds.Use(world, n => n with { Session = session });
        NewbieEventManager.ClaimQuest(world, 0, 0);

        Assert.Equal([EventDoubles.Claim("newbiequest", 0, 0)], session.Asked.Select(a => (a.Command, a.Frame.ToJson())));
        Assert.Equal(("d]", "{\"d\":0,\"i\":0}"), (WebSocketPel.EventRowClaim("newbiequest", 0, 0).Command, WebSocketPel.EventRowClaim("newbiequest", 0, 0).Data.ToJson()));
        Assert.Equal(1250, NewbieEventManager.TotalPoint);
        Assert.Equal([2, 1, 1, 1, 1, 1, 0, 0], NewbieEventManager.RewardStatus);
        Assert.Equal(2, NewbieEventManager.StatusOf(0, 0));

        NewbieEventManager.ClaimReward(3);
        Assert.Equal(2, NewbieEventManager.RewardStatus[3]);
    }

    [Fact]
    public void A_read_past_day_6_keeps_seven_days_ignores_extra_arrays_and_reads_missing_milestones_as_0()
    {
        // Each day's quest pays as many points as its day number, so the 6 read below proves that
        // the first seven arrays are kept and in order.
        var days = string.Join(",", Enumerable.Range(0, 9).Select(d => "[" + Quest(d, 0) + "]"));
        NewbieEventManager.SetupData("{\"p\":5,\"q\":[" + days + "],\"r\":" + Milestones(1, 2) + ",\"d\":9,\"e\":0,\"s\":0}");
        // The day itself is stored as sent, 9, and is not cut to the seven days held. Code that
        // indexes by it has to check the range.
        Assert.Equal(9, NewbieEventManager.Day);
        Assert.Equal(7, NewbieEventManager.QuestStatus!.Length);
        Assert.Equal(6, NewbieEventManager.QuestRewardPoint![6][0]);
        Assert.Equal([1, 2, 0, 0, 0, 0, 0, 0], NewbieEventManager.RewardStatus);
        Assert.Equal([100, 200, 0, 0, 0, 0, 0, 0], NewbieEventManager.RewardPointRequired);

        // A finished event's read changes nothing.
        NewbieEventManager.SetupData("""{"p":999,"q":[],"r":[],"d":1,"e":0,"s":1}""");
        Assert.Equal(5, NewbieEventManager.TotalPoint);
    }

    /// <summary>
    /// Targets are all 7, so a 7 in a text comes from the reply, while the login text uses the day
    /// plus one. Index 12 on day 5 has a quest but no text, and day 7 lies past the last day; both
    /// give an empty string.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Login day 1")]
    [InlineData(3, 0, "Login day 4")]
    [InlineData(0, 3, "Play campaign 7 time(s)")]
    [InlineData(1, 3, "Pass Campaign Stage 7")]
    [InlineData(2, 6, "Fusion Equipment 7 time(s)")]
    [InlineData(6, 11, "Obtain total of 7 Gems")]
    [InlineData(6, 13, "Open chest 7 time(s)")]
    [InlineData(5, 12, "")]
    [InlineData(7, 0, "")]
    public void Quest_texts_follow_the_day_and_index(int day, int index, string expected)
    {
        var row = string.Join(",", Enumerable.Range(0, 14).Select(_ => Quest(10, 0, 7)));
        var days = string.Join(",", Enumerable.Range(0, 7).Select(_ => "[" + row + "]"));
        NewbieEventManager.SetupData("{\"p\":0,\"q\":[" + days + "],\"r\":[],\"d\":6,\"e\":0,\"s\":0}");
        Assert.Equal(expected, NewbieEventManager.GetQuestName(day, index));
    }

    /// <summary>
    /// The pass flag is spelled out because a C# bool would be written as True or False, which is
    /// not valid JSON.
    /// </summary>
    private static void Winter(int day, string paid, string free, bool pass = false) =>
        HalloweenEventManager.Setup($$"""{"p":300,"pa":{{(pass ? "true" : "false")}},"q":[{"p":50,"c":1,"s":1,"m":1}],"pr":{{paid}},"fr":{{free}},"ex":[{"p":100,"c":1,"l":3}],"s":0,"d":{{day}},"e":60,"lp":100}""");

    [Fact]
    public void The_pass_opens_unlocked_paid_days_and_keeps_a_claimed_one_also_when_answered_twice()
    {
        Winter(2, "[0,2,0,0]", "[2,1,1,0]");
        var heard = 0;
        HalloweenEventManager.ActiveCallback += () => heard++;
        HalloweenEventManager.ActiveSuccess();
        // The second call leaves the array as it is but still raises the callback. Day 1 stays
        // claimed and day 3, not yet unlocked, stays at 0.
        HalloweenEventManager.ActiveSuccess();
        Assert.True(HalloweenEventManager.Active);
        Assert.Equal([1, 2, 1, 0], HalloweenEventManager.LoginPaidReward!);
        Assert.Equal(2, heard);
    }

    [Fact]
    public void Unlocking_a_day_opens_its_free_reward_and_its_paid_one_only_with_the_pass_and_checks_the_lengths()
    {
        Winter(1, "[0,0,0,0]", "[1,1,0,0]");
        // Without the pass only the free side of day 2 opens. Buying the pass then opens the paid
        // side of days 0 to 2, and the next unlock opens both sides of day 3.
        HalloweenEventManager.UnlockDay();
        Assert.Equal((2, 1, 0), (HalloweenEventManager.Day, HalloweenEventManager.LoginFreeReward![2], HalloweenEventManager.LoginPaidReward![2]));
        HalloweenEventManager.ActiveSuccess();
        HalloweenEventManager.UnlockDay();
        Assert.Equal([1, 1, 1, 1], HalloweenEventManager.LoginPaidReward!);
        Assert.Equal([1, 1, 1, 1], HalloweenEventManager.LoginFreeReward!);

        // Past the arrays the day moves on and a missing entry reads as locked.
        HalloweenEventManager.UnlockDay();
        Assert.Equal(4, HalloweenEventManager.Day);
        Assert.Equal(0, HalloweenEventManager.At(HalloweenEventManager.LoginFreeReward, 4));
    }

    [Fact]
    public void An_exchange_with_one_chance_works_once_and_a_quest_claim_adds_its_points()
    {
        Winter(0, "[0]", "[1]");
        var points = 0;
        HalloweenEventManager.ChangePoint += () => points++;
        Assert.True(HalloweenEventManager.ExchangeGift(0));
        // The only chance is gone and row 5 does not exist. Both calls return false, cost no
        // points and raise no change, which is why the count ends at 2: one exchange and one quest
        // claim.
        Assert.False(HalloweenEventManager.ExchangeGift(0));
        Assert.False(HalloweenEventManager.ExchangeGift(5));
        Assert.Equal(200, HalloweenEventManager.EventPoint);
        Assert.Equal([0], HalloweenEventManager.ExchangeArr!);

        HalloweenEventManager.ClaimQuest(0);
        // 300 less the exchange's 100, plus the quest's 50.
        Assert.Equal(250, HalloweenEventManager.EventPoint);
        Assert.Equal([2], HalloweenEventManager.QuestStatus!);
        Assert.Equal(2, points);
    }

    [Fact]
    public void A_status_1_read_keeps_the_old_state_and_clearing_forgets_the_arrays_but_not_the_points()
    {
        Winter(2, "[0,0,0]", "[1,1,1]");
        // Only the status is taken from this reply; day, points and arrays stay from the earlier
        // read.
        HalloweenEventManager.Setup("""{"s":1}""");
        Assert.Equal((1, 2, 300), (HalloweenEventManager.EventStatus, HalloweenEventManager.Day, HalloweenEventManager.EventPoint));
        Assert.NotNull(HalloweenEventManager.LoginFreeReward);
        // The points outlive ClearCache, so a test that needs a clean start has to call
        // ResetStatics.
        HalloweenEventManager.ClearCache();
        Assert.Null(HalloweenEventManager.LoginFreeReward);
        Assert.Equal(-1, HalloweenEventManager.Day);
        Assert.Equal(300, HalloweenEventManager.EventPoint);
    }

    /// <summary>
    /// One roll is shared by all types, and each type answers only to its own part of it. Roll 1
    /// pays a normal enemy but not a captain, 16 pays a merge enemy but not a special one, and 61
    /// is past the boss range that includes 41 and 60.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Normal, 1, 1)]
    [InlineData(EnemyType.Normal, 2, 0)]
    [InlineData(EnemyType.Special, 2, 1)]
    [InlineData(EnemyType.Special, 16, 0)]
    [InlineData(EnemyType.Captain, 40, 2)]
    [InlineData(EnemyType.Merge, 16, 2)]
    [InlineData(EnemyType.Boss, 60, 5)]
    [InlineData(EnemyType.MiniBoss, 41, 5)]
    [InlineData(EnemyType.Boss, 61, 0)]
    [InlineData(EnemyType.Captain, 1, 0)]
    public void A_roll_serves_only_the_ranges_of_the_dead_enemys_type(EnemyType type, int roll, int expected)
    {
        // Second draws: the captain's half roll 10 (< 50 gives 2) and the boss's count 5.
        Assert.Equal(expected, EventPointDropManager.Points(type, roll, new ScriptedDropDraws(static (min, _) => min == 0 ? 10 : 5)));
    }
}

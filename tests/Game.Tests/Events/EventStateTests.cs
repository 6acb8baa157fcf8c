/*
 * Feeds JSON replies to four static event managers and checks the state they keep after spending,
 * claiming, buying and clearing. Each test calls Setup or a mutator directly and reads the public
 * members back, with no server or game world involved. In a row's status 1 is claimable and 2 is
 * claimed. Because the state is static, the constructor and Dispose clear it around each test, and
 * the shared collection keeps its tests from running in parallel.
 */
using PelScripts;

namespace Game.Tests.Events;

/// <summary>The four shop-style events' mirrors: reading replies, counting gems, end times, claims and clearing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventStateTests : IDisposable
{
    public EventStateTests() => Clear();

    public void Dispose() => Clear();

    private static void Clear()
    {
        EventMainStageManager.ClearCache();
        EventSpendGemManager.ClearCache();
        EventPurchaseManager.ClearCache();
        EventUserLevelManager.ClearCache();
        // ClearCache leaves the user level status lists and paid flags as they are, so they are
        // reset by hand; otherwise one test's rows would show up in the next.
        EventUserLevelManager.RewardStatus0 = [];
        EventUserLevelManager.RewardStatus1 = [];
        EventUserLevelManager.RewardStatus2 = [];
        EventUserLevelManager.Paid1 = false;
        EventUserLevelManager.Paid2 = false;
    }

    /// <summary>
    /// The end time is (e - millisecond) / 1000 in whole seconds. 2000 less 1 gives 1, where
    /// dividing first would give 2; 500 less 900 is -400 and gives 0, not a negative time.
    /// </summary>
    [Theory]
    [InlineData(999, 0, 0)]
    [InlineData(500, 900, 0)]
    [InlineData(2000, 1, 1)]
    [InlineData(90_000_000, 0, 90_000)]
    public void Purchase_end_time_takes_the_millisecond_off_before_dividing(long e, int millisecond, long expected)
    {
        EventPurchaseManager.Setup($$"""{"s":0,"r":[1,0],"c":5,"e":{{e}}}""", millisecond);

        Assert.Equal(expected, EventPurchaseManager.EndTime);
        Assert.Equal(5, EventPurchaseManager.TotalPurchase);
        Assert.Equal([1, 0], EventPurchaseManager.EachStatus!);
    }

    [Fact]
    public void Purchase_status_1_stops_the_read_and_a_claim_marks_2_and_out_of_range_rows_read_0()
    {
        EventPurchaseManager.Setup("""{"s":0,"r":[1,1],"c":10,"e":5000}""", 0);
        // Row 1 goes from 1 to 2, while row 7 lies past the two-row array and is ignored instead
        // of throwing.
        EventPurchaseManager.ClaimEvent(1);
        EventPurchaseManager.ClaimEvent(7);
        Assert.Equal([1, 2], EventPurchaseManager.EachStatus!);
        Assert.Equal(0, EventPurchaseManager.StatusOf(7));

        // With s at 1 the status is taken but c and e are not: the total stays 10 and the end time
        // stays at the 5 seconds made from 5000.
        EventPurchaseManager.Setup("""{"s":1,"r":[],"c":0,"e":0}""", 0);
        Assert.Equal(1, EventPurchaseManager.EventStatus);
        Assert.Equal(10, EventPurchaseManager.TotalPurchase);
        Assert.Equal(5, EventPurchaseManager.EndTime);
    }

    [Fact]
    public void A_gem_spend_lights_every_reached_milestone_and_raises_the_notice()
    {
        EventSpendGemManager.Setup("""{"r":[{"s":2,"m":100},{"s":0,"m":500},{"s":0,"m":1000}],"c":450,"e":3600,"s":0}""");
        var notices = new List<bool>();
        // Subscribing after Setup keeps any notice raised by the read itself out of the list.
        EventSpendGemManager.SetNoti += notices.Add;

        // Spending arrives as a negative change, so a gain of 500 moves nothing and raises
        // nothing.
        EventSpendGemManager.IncreaseGemCounter(500);
        Assert.Equal(450, EventSpendGemManager.CounterGem);
        Assert.Empty(notices);

        // Spending 60 takes 450 to 510, which passes the 500 milestone but not the one at 1000.
        EventSpendGemManager.IncreaseGemCounter(-60);
        Assert.Equal(510, EventSpendGemManager.CounterGem);
        Assert.Equal([2, 1, 0], EventSpendGemManager.RewardStatus);
        Assert.Equal([true], notices);

        // After this claim no row is left at 1, so the claim and the zero change together add a
        // single false notice.
        EventSpendGemManager.ClaimReward(1);
        EventSpendGemManager.IncreaseGemCounter(0);
        Assert.Equal(510, EventSpendGemManager.CounterGem);
        Assert.Equal([2, 2, 0], EventSpendGemManager.RewardStatus);
        Assert.Equal([true, false], notices);
    }

    [Fact]
    public void Gems_spent_without_a_state_only_grow_the_counter()
    {
        EventSpendGemManager.IncreaseGemCounter(-300);

        Assert.Equal(300, EventSpendGemManager.CounterGem);
        Assert.Empty(EventSpendGemManager.RewardStatus);
    }

    [Fact]
    public void Main_stage_status_1_empties_the_lists_and_keeps_counter_and_bought_flags()
    {
        EventMainStageManager.Setup("""{"c":37,"s":0,"p1":false,"p2":true,"p3":false,"r1":[2,1,1,1,1,1],"r2":[1,0,0,0,0,0,9],"r3":[0,0,0,0,0,0]}""");
        Assert.Equal(37, EventMainStageManager.Counter);
        Assert.True(EventMainStageManager.IsBought(PopUpMainStageTab.Tab2));
        // The reply carried seven entries for r2; the seventh is dropped.
        Assert.Equal(6, EventMainStageManager.RewardStatus2.Count);

        EventMainStageManager.Setup("""{"s":1}""");
        Assert.Equal(1, EventMainStageManager.EventActive);
        Assert.Empty(EventMainStageManager.RewardStatus1);
        Assert.Equal(37, EventMainStageManager.Counter);
        Assert.True(EventMainStageManager.IsBought(PopUpMainStageTab.Tab2));
        Assert.Equal(0, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab1, 0));
    }

    [Fact]
    public void Main_stage_short_arrays_leave_the_missing_rows_at_0_and_a_claim_there_changes_nothing()
    {
        EventMainStageManager.Setup("""{"c":90,"s":0,"p1":true,"r1":[1,1],"r2":[],"r3":[1]}""");

        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab1, 1));
        Assert.Equal(0, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab1, 5));
        Assert.False(EventMainStageManager.IsBought(PopUpMainStageTab.Tab3));
        // Row 4 is missing from the two-entry list, and the claim must not pad the list to reach
        // it.
        EventMainStageManager.ClaimReward(4, PopUpMainStageTab.Tab1);
        Assert.Equal([1, 1], EventMainStageManager.RewardStatus1);

        EventMainStageManager.ClearCache();
        EventMainStageManager.Bought(PopUpMainStageTab.Tab3);
        Assert.True(EventMainStageManager.IsBought(PopUpMainStageTab.Tab3));
    }

    /// <summary>
    /// Milestones are inclusive: 5 already gives index 0 and 4 gives -1 for none reached. Past the
    /// tenth milestone at 40 the index stays 9.
    /// </summary>
    [Theory]
    [InlineData(12, 2)]
    [InlineData(4, -1)]
    [InlineData(5, 0)]
    [InlineData(40, 9)]
    [InlineData(99, 9)]
    public void User_level_index_is_the_highest_milestone_reached(int level, int expected)
    {
        EventUserLevelManager.CounterLevel = level;

        Assert.Equal(expected, EventUserLevelManager.GetLevelIndex());
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(0, false, true)]
    public void User_level_bought_track_1_sets_the_first_flag_and_any_other_the_second(int track, bool paid1, bool paid2)
    {
        var raised = 0;
        // The event is static, so the handler is a named local function that the finally block can
        // remove even when Bought throws.
        EventUserLevelManager.RefreshUiWhenBuy += Count;
        try
        {
            EventUserLevelManager.Bought(track);
        }
        finally
        {
            EventUserLevelManager.RefreshUiWhenBuy -= Count;
        }

        Assert.Equal((paid1, paid2, 1), (EventUserLevelManager.Paid1, EventUserLevelManager.Paid2, raised));

        void Count() => raised++;
    }

    [Fact]
    public void User_level_reads_whatever_the_status_and_clearing_keeps_statuses_and_flags()
    {
        EventUserLevelManager.Setup("""{"c":12,"r0":[2,1,1,0,0,0,0,0,0,0],"r1":[1],"p1":true,"r2":[],"p2":false,"s":2}""");
        Assert.Equal(2, EventUserLevelManager.Active);
        Assert.Equal(12, EventUserLevelManager.CounterLevel);
        Assert.Equal(0, EventUserLevelManager.StatusOf(EventUserLevelType.Active999, 5));

        EventUserLevelManager.ClaimReward(0, 1);
        // There is no track 3, so this claim leaves the statuses of track 0 as the call before it
        // made them.
        EventUserLevelManager.ClaimReward(3, 0);
        EventUserLevelManager.ClearCache();
        Assert.Equal(-1, EventUserLevelManager.Active);
        Assert.Equal([2, 2, 1, 0, 0, 0, 0, 0, 0, 0], EventUserLevelManager.RewardStatus0);
        Assert.True(EventUserLevelManager.Paid1);
    }
}

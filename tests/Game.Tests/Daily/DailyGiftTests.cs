/*
 * Checks the static DailyGiftManager behind the daily gift and the seven-day login, and the two
 * popups that draw from it. A test usually loads a record through Record, then reads row states,
 * builds a popup from its template or makes a claim. DailySeams stands in for the services of one
 * world and collects the dialogs, toasts, grants and login prompts that a claim causes. The record
 * itself is static and shared between worlds, so a test has to load its own before relying on it.
 */
using Game.UI.Popups;
using PelScripts;
using static PelScripts.DailyGiftManager;

namespace Game.Tests.Daily;

/// <summary>The daily gift and the 7-day login: the record, the rows' states, the popup's grid and the claims.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyGiftTests : GameWorldFixture
{
    /// <summary>
    /// Bound to the fixture's World in the constructor, so claims made in that world land in these
    /// lists.
    /// </summary>
    private readonly DailySeams _seams;

    public DailyGiftTests() => _seams = new(World);

    public override void Dispose()
    {
        // The seams go before the base class, because they were built on the World that the base
        // provides.
        _seams.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Writes the record as the JSON text GetData reads. Record(4, false, 2, 1, 1) gives
    /// {"i":4,"s":0,"c":2,"r":[1,1],"d":2}; with no statuses, r is an empty array. The week day
    /// fills both c and d.
    /// </summary>
    private static void Record(int giftDay, bool taken, int weekDay, params int[] statuses) =>
        GetData("{\"i\":" + giftDay + ",\"s\":" + (taken ? 1 : 0) + ",\"c\":" + weekDay + ",\"r\":[" + string.Join(',', statuses) + "],\"d\":" + weekDay + "}");

    /// <summary>
    /// Each row is the week day, the stored statuses and the expected states. Status 2 reads as
    /// claimed and 1 as open. Days count from 1 but statuses from index 0, so on day 3 today sits
    /// at index 2, and on day 9 no index is today.
    /// </summary>
    public static TheoryData<int, int[], RowState[]> Rows => new()
    {
        // Day 3 with three claimable days: today directly, the two missed days by video, the rest ahead.
        { 3, [1, 1, 1, 0, 0, 0, 0], [RowState.ClaimAd, RowState.ClaimAd, RowState.Claim, RowState.Locked, RowState.Locked, RowState.Locked, RowState.Locked] },
        // A reached day at status 0 offers neither claim; a claimed day stays claimed.
        { 3, [2, 0, 1, 0, 0, 0, 0], [RowState.Claimed, RowState.Reached, RowState.Claim, RowState.Locked, RowState.Locked, RowState.Locked, RowState.Locked] },
        // An empty or short record (after a cache clear) shows the rows it does not reach locked.
        { 3, [], [RowState.Locked, RowState.Locked, RowState.Locked, RowState.Locked, RowState.Locked, RowState.Locked, RowState.Locked] },
        { 3, [1], [RowState.ClaimAd, RowState.Locked, RowState.Locked, RowState.Locked, RowState.Locked, RowState.Locked, RowState.Locked] },
        // Past the week every unclaimed day is a missed one.
        { 9, [2, 1, 2, 2, 2, 2, 1], [RowState.Claimed, RowState.ClaimAd, RowState.Claimed, RowState.Claimed, RowState.Claimed, RowState.Claimed, RowState.ClaimAd] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_shows_locked_claimable_by_video_or_directly_or_claimed(int day, int[] statuses, RowState[] expected)
    {
        Record(5, false, day, statuses);

        // StateOf takes the index of the day, and the seven results are compared in order.
        Assert.Equal(expected, Enumerable.Range(0, WeekDays).Select(StateOf));
    }

    [Fact]
    public void The_popup_rows_show_the_group_of_their_state()
    {
        Record(5, false, 3, 1, 1, 1, 0, 0, 0, 0);
        var root = SevenDayLoginPopUp.BuildTemplate(new UiMaker(World), PopupCatalogue.KeyOf<SevenDayLoginPopUp>());
        var popup = root.GetComponent<SevenDayLoginPopUp>()!;
        root.SetActive(true);
        popup.Refresh();

        // Reports the first active group in this fixed order, so a row that wrongly showed two
        // groups would be named after the earlier one.
        string Shown(Each7DayLogin row) =>
            row._canClaim!.ActiveSelf ? "claim" : row._canClaimAd!.ActiveSelf ? "video" : row._locked!.ActiveSelf ? "locked" : row._claimed!.ActiveSelf ? "claimed" : "none";
        Assert.Equal(["video", "video", "claim", "locked", "locked", "locked", "locked"], popup._rows.Select(Shown));
        // Labels count from 1: the row at index 3 is day 4.
        Assert.Equal("DAY 4", popup._rows[3]._dayTxt!.Text);
    }

    /// <summary>
    /// The expected day is an index: gift day 14 is index 13, the first one with the grid moved.
    /// Day 30 wraps to 1, which is (30 - 1) mod 28 on a 28-day track, and the grid stays at its
    /// start.
    /// </summary>
    [Theory]
    [InlineData(13, false, 12)]
    [InlineData(14, true, 13)]
    [InlineData(28, true, 27)]
    [InlineData(30, false, 1)]
    public void The_grid_moves_to_the_later_days_past_day_13_and_a_day_past_the_track_wraps_into_it(int giftDay, bool moved, int today)
    {
        // The gift is recorded as taken, so today's cell must also look claimed and the claim
        // button asserted last must be hidden.
        Record(giftDay, true, 1, 1);
        var root = DailyGiftController.BuildTemplate(new UiMaker(World), PopupCatalogue.KeyOf<DailyGiftController>());
        var popup = root.GetComponent<DailyGiftController>()!;
        root.SetActive(true);
        popup.Setup();

        Assert.Equal(today, popup._day);
        Assert.Equal(moved ? DailyGiftController.LaterDays : System.Numerics.Vector2.Zero, popup._giftsRect!.AnchoredPosition);
        Assert.All(popup._allDays.Take(today), d => Assert.True(d.IsClaimedShown));
        Assert.True(popup._allDays[today].IsClaimedShown);
        Assert.False(popup._claims[0].Object.ActiveSelf);
    }

    /// <summary>
    /// The answer depends on the kind alone; the amount is not asked for.
    /// </summary>
    [Theory]
    [InlineData(RewardItem.Gold, true)]
    [InlineData(RewardItem.Gem, true)]
    [InlineData(RewardItem.KeyMyth, false)]
    [InlineData(RewardItem.RareItemRandom, false)]
    [InlineData(RewardItem.MythItemArmorRandom, false)]
    public void The_double_claim_is_offered_except_for_the_myth_key_and_equipment(RewardItem kind, bool offered) =>
        Assert.Equal(offered, OffersDouble(kind));

    [Fact]
    public void A_gem_gift_claim_shows_what_the_server_pays_turns_the_notice_off_and_a_second_claim_does_nothing()
    {
        Record(4, false, 1, 1);
        var notices = new List<bool>();
        Action<bool> listener = notices.Add;
        // SetNoti is static, so the listener is removed in the finally block; otherwise a failed
        // assert would leave it attached for later tests.
        SetNoti += listener;
        try
        {
            Assert.True(ClaimDailyGift(World, RewardItem.Gem, 20));
            // The first claim has already been answered when it returns, so IsReceived is set and
            // this one is turned down.
            Assert.False(ClaimDailyGift(World, RewardItem.Gem, 20));
        }
        finally
        {
            SetNoti -= listener;
        }

        Assert.True(IsReceived);
        // The claim's answer pays the gems: nothing goes through a value change.
        Assert.Equal([(RewardItem.Gem, 20)], _seams.Shown);
        Assert.Empty(_seams.Grants);
        Assert.Equal([[(RewardItem.Gem, 20)]], _seams.Dialogs);
        // One entry shows that the refused second claim raised no notice of its own.
        Assert.Equal([false], notices);
    }

    [Fact]
    public void A_doubled_gift_the_server_does_not_answer_shows_nothing_and_can_be_taken_again()
    {
        Record(4, false, 1, 1);

        // No session: the video's claim is refused at once.
        Assert.True(ClaimDailyGift(World, RewardItem.Gem, 20, "token"));

        Assert.False(IsReceived);
        Assert.Empty(_seams.Shown);
        Assert.Empty(_seams.Dialogs);
        Assert.Equal(["The gift could not be claimed. Try again later."], _seams.Toasts);
    }

    [Fact]
    public void A_claim_goes_through_the_services_of_the_world_it_runs_in_only()
    {
        Record(4, false, 1, 1);
        var other = new Engine.Scene.World();
        // The second world is offline while the fixture's is online, so the two calls below show
        // which world's services were used although both read the same record.
        using var otherSeams = new DailySeams(other) { Online = false };

        Assert.False(ClaimLoginDay(other, 0, [new RewardBonus(RewardItem.Gold, 100)]));
        Assert.True(ClaimLoginDay(World, 0, [new RewardBonus(RewardItem.Gold, 100)]));

        // The prompt opened in the offline world alone, and the reward dialog in the other.
        Assert.Equal((1, 0), (otherSeams.LoginPrompts, _seams.LoginPrompts));
        Assert.Empty(otherSeams.Dialogs);
        Assert.Equal([[(RewardItem.Gold, 100)]], _seams.Dialogs);
    }

    [Fact]
    public void Offline_a_gift_or_week_claim_opens_the_login_prompt_and_leaves_everything_claimable()
    {
        Record(4, false, 2, 1, 1);
        _seams.Online = false;

        Assert.False(ClaimDailyGift(World, RewardItem.Gold, 500));
        Assert.False(ClaimLoginDay(World, 1, [new RewardBonus(RewardItem.Gold, 100)]));

        // One prompt for each of the two refused claims.
        Assert.Equal(2, _seams.LoginPrompts);
        Assert.False(IsReceived);
        Assert.Equal([1, 1], LoginEventClaim);
        Assert.Empty(_seams.Grants);
    }

    [Fact]
    public void An_equipment_gift_is_claimed_through_the_item_claim_and_shown_when_the_item_arrives()
    {
        Record(21, false, 1, 1);

        Assert.True(ClaimDailyGift(World, RewardItem.RareItemRandom, 1));
        // The claim has returned true, but nothing is shown yet. The seams hold the callback, and
        // the test calls it below in place of the arriving item.
        Assert.Empty(_seams.Items);
        var arrived = Assert.Single(_seams.Equipment);
        arrived("item");

        Assert.Equal(["item"], _seams.Items);
        Assert.Empty(_seams.Grants);
    }

    [Fact]
    public void A_random_gift_the_server_does_not_answer_grants_nothing_and_can_be_taken_again()
    {
        Record(3, false, 2, 1, 1);

        // As with the doubled gift, true says that the request went out; IsReceived below tells
        // whether it succeeded.
        Assert.True(ClaimDailyGift(World, RewardItem.StoneRandom, 3));
        Assert.False(IsReceived);
        Assert.Empty(_seams.Dialogs);
        Assert.Empty(_seams.Grants);
    }

    [Fact]
    public void A_week_claim_with_a_random_recipe_the_server_does_not_answer_grants_nothing_and_keeps_the_day_open()
    {
        Record(4, false, 2, 1, 1);

        // No session: the claim is refused at once, so nothing is shown or granted and the day can be claimed again.
        Assert.True(ClaimLoginDay(World, 0, [new RewardBonus(RewardItem.RecipeRandom, 10), new RewardBonus(RewardItem.Gold, 3000)]));
        Assert.Equal([1, 1], LoginEventClaim);
        Assert.Empty(_seams.Dialogs);
        Assert.Empty(_seams.Grants);
        Assert.Empty(_seams.Shown);
    }

    [Fact]
    public void An_unreadable_record_changes_nothing_and_a_cleared_cache_waits_for_the_next()
    {
        Record(4, true, 2, 2, 1);
        // An array is valid JSON but not a record, and the next text is not JSON at all. Both must
        // leave the earlier values as they were.
        GetData("[1,2]");
        GetData("not json");
        Assert.Equal((4, true, 2), (DaysLoginAfterDailyGift, IsReceived, DayCounter7Day));

        ClearCache();
        // After clearing, -1 marks both day counters as unknown, which differs from a real day,
        // and the empty claim list keeps the notice off.
        Assert.Equal((-1, false, -1, 0), (DaysLoginAfterDailyGift, IsReceived, DayCounter7Day, LoginEventClaim.Length));
        Assert.False(GetNOti7DayLogin());
    }

    [Fact]
    public void The_tracks_are_authored_with_enough_days_and_the_week_holds_only_kinds_the_grant_pays()
    {
        // The tables are static, so they are put back to their authored state before being
        // checked.
        ResetTables();
        Assert.True(Gifts.Count >= 28);
        Assert.Equal(WeekDays, WeekRewards.Count);
        // Kept by hand: a new kind in the week's rewards fails here until it is added, which is
        // the moment to check that the grant can pay it.
        var paid = new HashSet<RewardItem>
        {
            RewardItem.Gold, RewardItem.Gem, RewardItem.Energy, RewardItem.SpinTicket, RewardItem.KeyRare, RewardItem.KeyMyth,
            RewardItem.RecipeRandom, RewardItem.RecipeArmor, RewardItem.RecipeChip, RewardItem.RecipeEnergy, RewardItem.RecipeWeapon,
            RewardItem.Stone1, RewardItem.Stone2, RewardItem.Stone3, RewardItem.Stone4, RewardItem.Stone5, RewardItem.Stone6, RewardItem.Stone7,
        };
        Assert.All(WeekRewards.SelectMany(d => d), r => Assert.Contains(r.RewardItem, paid));
        // Needed besides the check above, because SelectMany passes over a day without rewards
        // unnoticed.
        Assert.All(WeekRewards, d => Assert.NotEmpty(d));
    }
}

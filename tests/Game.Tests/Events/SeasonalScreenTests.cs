/*
 * Tests the seasonal screens at two levels. The first class checks the newbie popup's bar and the
 * static rules that pick a chest, a go button or a quest text. The second drives winter cells and
 * a newbie chest with a scripted session: a tap sends a claim, the test answers it by hand through
 * the held requests, and the managers, popups and recorded rewards show what happened before and
 * after the answer. Both classes use a stepped world and reset the static managers around each
 * test.
 */
using PelScripts;

namespace Game.Tests.Events;

/// <summary>The newbie bar, chest lighting and go buttons, and the seasonal quest texts, on a stepped clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SeasonalScreenTests : GameWorldFixture
{
    private readonly NewbiesEventPopUp _popup;

    public SeasonalScreenTests()
    {
        // The cache is emptied before the popup exists, so its first frame, run by the step,
        // starts from no points.
        NewbieEventManager.ClearCache();
        _popup = World.CreateObject("Newbie").AddComponent<NewbiesEventPopUp>();
        Host.Step();
    }

    public override void Dispose()
    {
        NewbieEventManager.ClearCache();
        base.Dispose();
    }

    /// <summary>
    /// Segments end at 100, 200, 300, 500, 700, 1000, 1300 and 1600. Each one up to the band
    /// holding the total gets the raw total and the rest get 0: 150 lies in the second band, so two
    /// segments hold 150, while exactly 100 stays in the first. Above 1600 each segment gets its
    /// own end value.
    /// </summary>
    [Theory]
    [InlineData(150, new float[] { 150, 150, 0, 0, 0, 0, 0, 0 })]
    [InlineData(100, new float[] { 100, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(1600, new float[] { 1600, 1600, 1600, 1600, 1600, 1600, 1600, 1600 })]
    [InlineData(1700, new float[] { 100, 200, 300, 500, 700, 1000, 1300, 1600 })]
    public void The_bar_fills_up_to_the_totals_band_and_is_full_above_the_last(int total, float[] expected)
    {
        NewbieEventManager.TotalPoint = total;
        _popup.SetMainSliderValue();
        Assert.Equal(expected, _popup._sliderValues);
    }

    [Fact]
    public void A_claim_from_180_to_230_sets_segments_0_and_1_at_once_and_tweens_segment_2()
    {
        NewbieEventManager.TotalPoint = 180;
        _popup.SetMainSliderValue();
        // The claim moves the total from 180 in segment 1 to 230 in segment 2. The segments
        // already passed jump to 230, and only the one where the total now ends is animated.
        _popup.ClaimEachQuest(50);
        Assert.Equal((230f, 230f), (_popup._sliderValues[0], _popup._sliderValues[1]));
        Assert.True(_popup._sliderValues[2] < 230f);
        // The tween has to finish within 0.3 seconds; segment 3 starts above 230 and stays empty.
        Host.StepSeconds(0.3f);
        Assert.Equal(230f, _popup._sliderValues[2]);
        Assert.Equal(0f, _popup._sliderValues[3]);
    }

    /// <summary>
    /// Reaching a threshold exactly counts, so 100 lights chest 0. Below the first the result is
    /// -1, and beyond the last it stays at 7, which keeps it inside the eight chests.
    /// </summary>
    [Theory]
    [InlineData(90, -1)]
    [InlineData(100, 0)]
    [InlineData(250, 1)]
    [InlineData(1600, 7)]
    [InlineData(5000, 7)]
    public void The_chest_lit_after_a_claim_is_the_last_one_reached(int total, int chest) =>
        Assert.Equal(chest, NewbiesEventPopUp.ChestToLight(total, NewbieEventManager.Thresholds));

    /// <summary>
    /// The destination comes from the wording alone, so a changed quest text can lose its button.
    /// Passing a stage and consuming energy both lead to the campaign, but playing the campaign has
    /// no destination.
    /// </summary>
    [Theory]
    [InlineData("Play campaign 3 time(s)", EachNewbieEventQuest.Destination.None)]
    [InlineData("Pass Campaign Stage 4", EachNewbieEventQuest.Destination.Campaign)]
    [InlineData("Consume 20 Energy", EachNewbieEventQuest.Destination.Campaign)]
    [InlineData("Play Boss Mode 1 time(s)", EachNewbieEventQuest.Destination.BossMode)]
    [InlineData("Play Heroic Mode 1 time(s)", EachNewbieEventQuest.Destination.Heroic)]
    [InlineData("Upgrade talent 1 time(s)", EachNewbieEventQuest.Destination.Talent)]
    [InlineData("Upgrade equipment 1 time(s)", EachNewbieEventQuest.Destination.Upgrade)]
    [InlineData("Fusion Equipment 1 time(s)", EachNewbieEventQuest.Destination.Upgrade)]
    [InlineData("Open chest 1 time(s)", EachNewbieEventQuest.Destination.Shop)]
    [InlineData("Login day 1", EachNewbieEventQuest.Destination.None)]
    public void Go_buttons_follow_the_quest_text(string text, EachNewbieEventQuest.Destination expected) =>
        Assert.Equal(expected, EachNewbieEventQuest.DestinationOf(text));

    /// <summary>
    /// Index 13 wraps to the text of index 0, while 12 is the last of its own. A negative index
    /// gives an empty text instead of a negative remainder.
    /// </summary>
    [Theory]
    [InlineData(0, 7, "Login total of 7 day(s)")]
    [InlineData(12, 500, "Spend 500 gems")]
    [InlineData(13, 3, "Login total of 3 day(s)")]
    [InlineData(-1, 3, "")]
    public void Seasonal_quest_texts_follow_the_index_modulo_13(int index, int target, string expected) =>
        Assert.Equal(expected, HalloweenEventPopUp.QuestText(index, target));
}

/// <summary>The winter cells' actions: online first, the exchange held while its equipment answer is pending.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SeasonalCellTests : GameWorldFixture
{
    private readonly RecordingPopups _popups = new();
    private readonly ScriptedSession _session = new();
    private readonly List<RewardItem> _granted = [];
    private readonly List<Action> _pendingItems = [];
    private readonly List<(RewardItem[] Kinds, int[] Amounts)> _shown = [];

    public SeasonalCellTests()
    {
        HalloweenEventManager.ResetStatics();
        HalloweenEventManager.Type = HalloweenEventType.Noel;
        // The starting point for these tests: 500 points, no pass, day 1 with free rewards open on
        // days 0 and 1 and day 2 locked, and one exchange costing 100 points with a single chance
        // left.
        HalloweenEventManager.Setup("""{"p":500,"pa":false,"q":[],"pr":[0,0,0],"fr":[1,1,0],"ex":[{"p":100,"c":1,"l":3}],"s":0,"d":1,"e":60,"lp":100}""");
        World.Services.Set(new EventScreenServices(World, items: new PendingItems(_pendingItems)));
        TestNeeds.Use(World, n => n with { Popups = _popups, Session = _session });
        Game.Tests.Mirror.MirrorStatics.Reset();
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GEM, 100);
        new ClaimOutlets(shown: (_, _, _, kinds, amounts) => _shown.Add((kinds, amounts)), granted: (kind, _, _) => _granted.Add(kind)).Use(World);
    }

    // The claims sent, as the server gets them: the command and its data.
    private List<(string Command, string Data)> Claims => [.. _session.Asked.Select(a => (a.Command, a.Frame.ToJson()))];

    public override void Dispose()
    {
        HalloweenEventManager.ResetStatics();
        Game.Tests.Mirror.MirrorStatics.Reset();
        base.Dispose();
    }

    private T Cell<T>(int index)
        where T : Engine.Scene.Component, new()
    {
        var o = World.CreateObject(typeof(T).Name);
        // The object is inactive while the component is added, so the index is set before
        // activation lets the cell read it. Activated first, the cell would start with the default
        // index. A type missing from the switch ignores the index.
        o.SetActive(false);
        var cell = o.AddComponent<T>();
        switch (cell)
        {
            case EachHalloweenReward day:
                day._myIndex = index;
                break;
            case EachHalloweenExchange row:
                row._myIndex = index;
                break;
        }

        o.SetActive(true);
        Host.Step();
        return cell;
    }

    [Fact]
    public void Offline_a_day_claim_or_unlock_changes_nothing_and_asks_for_the_login()
    {
        var day0 = Cell<EachHalloweenReward>(0);
        var day2 = Cell<EachHalloweenReward>(2);
        // Each action checks the connection before it touches any state, so two taps give two
        // login requests and the gems, day and rewards stay as they were.
        _session.IsOnline = false;
        day0.ClaimFree();
        day2.Unlock();
        Assert.Equal(2, _session.LoginRequests);
        Assert.Equal([1, 1, 0], HalloweenEventManager.LoginFreeReward!);
        Assert.Equal(1, HalloweenEventManager.Day);
        Assert.Empty(_granted);
        Assert.Equal(100, CurrencyDataSystem.Gem);

        _session.IsOnline = true;
        // Online, the unlock moves the day from 1 to 2 and takes its price from the 100 gems, but
        // grants no reward; that still needs a claim.
        day2.Unlock();
        Assert.Equal(2, HalloweenEventManager.Day);
        Assert.Empty(_granted);
        Assert.Equal(100 - EachHalloweenReward.GemPriceUnlock, CurrencyDataSystem.Gem);
        // The reply had pa at false, so a paid claim ends in a toast.
        day0.ClaimPaid();
        Assert.Equal(["Buy the Mega Reward to claim this reward!"], _popups.Toasts);
    }

    [Fact]
    public void An_equipment_exchange_takes_no_second_tap_and_spends_its_points_only_after_the_answer()
    {
        var row = Cell<EachHalloweenExchange>(0);
        // A random equipment reward needs two answers: the server's for the exchange and then one
        // for the piece itself.
        row._exchange = new RewardBonus(RewardItem.RareItemRandom, 1);
        row.Press();
        row.Press();
        // The server takes the exchange first; the piece is asked by its kind once it has.
        Assert.Equal(EventDoubles.Claim("winterexchange", 0, 0), Assert.Single(Claims));
        Assert.Empty(_pendingItems);
        _session.Held[0].Answered(Engine.Serialisation.JsonNode.Parse("""{"k":[],"n":[],"w":{}}"""));
        Assert.Single(_pendingItems);
        // The row stays pending between the two answers. The points are still 500 and the button
        // takes no taps, which keeps the single chance from being used twice.
        Assert.True(row._pending);
        Assert.False(row._exchangeBtn?.Interactable ?? false);
        Assert.Equal(500, HalloweenEventManager.EventPoint);

        // Handing over the piece finishes the exchange: 500 less 100 leaves 400, and the chance
        // drops from 1 to 0.
        _pendingItems[0]();
        Assert.False(row._pending);
        Assert.Equal(400, HalloweenEventManager.EventPoint);
        Assert.Equal([0], HalloweenEventManager.ExchangeArr!);
    }

    [Fact]
    public void A_refused_exchange_keeps_the_points_and_the_chance_and_takes_taps_again()
    {
        var row = Cell<EachHalloweenExchange>(0);
        row._exchange = new RewardBonus(RewardItem.Gold, 10000);
        row.Press();
        // A null answer stands for a refusal. The row must release its pending flag here too, or
        // it could never be tapped again.
        Assert.Single(_session.Held).Answered(null);

        Assert.False(row._pending);
        Assert.Equal(500, HalloweenEventManager.EventPoint);
        Assert.Equal([1], HalloweenEventManager.ExchangeArr!);
        Assert.Empty(_shown);
        Assert.Empty(_granted);
        Assert.Equal("{\"i\":0}", WebSocketPel.EventRowClaim("winterexchange", 0, 0).Data.ToJson());
    }

    [Fact]
    public void A_login_days_claim_is_the_servers_and_the_dialog_shows_what_it_paid()
    {
        var day1 = Cell<EachHalloweenReward>(1);
        day1._freeReward = [new RewardBonus(RewardItem.Gem, 25)];
        day1.ClaimFree();
        // The first call already set the day to 2, before any answer, so this one sends nothing.
        day1.ClaimFree();

        Assert.Equal(EventDoubles.Claim("winterfree", 0, 1), Assert.Single(Claims));
        Assert.Equal(2, HalloweenEventManager.LoginFreeReward![1]);
        // The answer pays 30 gems where the cell lists 25. The dialog must show the server's 30,
        // and nothing is granted locally.
        _session.Held[0].Answered(Engine.Serialisation.JsonNode.Parse("""{"k":[1],"n":[30],"w":{"crystal":130}}"""));
        Assert.Equal([RewardItem.Gem], _shown.Single().Kinds);
        Assert.Equal([30], _shown[0].Amounts);
        Assert.Empty(_granted);
        Assert.Equal(("e3", "{\"fr\":1}"), (WebSocketPel.EventRowClaim("winterfree", 0, 1).Command, WebSocketPel.EventRowClaim("winterfree", 0, 1).Data.ToJson()));
        Assert.Equal("{\"pr\":4}", WebSocketPel.EventRowClaim("winterpaid", 0, 4).Data.ToJson());
    }

    [Fact]
    public void A_newbie_chest_is_claimed_of_the_server_which_finds_its_equipment_by_kind()
    {
        NewbieEventManager.ClearCache();
        // Chest 4 is made claimable by hand; the claim sets it to 2 at once, without waiting for
        // an answer.
        NewbieEventManager.RewardStatus[4] = 1;
        var popup = World.CreateObject("Newbie").AddComponent<NewbiesEventPopUp>();
        Host.Step();
        popup.OnChestClaimCLicked(4);
        Assert.Equal(EventDoubles.Claim("newbie", 0, 4), Assert.Single(Claims));
        Assert.Equal(("d{", "{\"r\":4}"), (WebSocketPel.EventRowClaim("newbie", 0, 4).Command, WebSocketPel.EventRowClaim("newbie", 0, 4).Data.ToJson()));
        Assert.False(new EventRewardClaim.Row("newbie", 0, 4).ItemsByRow);
        Assert.Equal(2, NewbieEventManager.RewardStatus[4]);
        // Dispose resets only the winter manager here, so the newbie one is cleared by the test.
        NewbieEventManager.ClearCache();
    }

    // Each equipment request waits until the test hands it an empty piece.
    private sealed class PendingItems(List<Action> pending) : IEventItemClaims
    {
        /// <summary>
        /// Nothing runs until the test invokes the stored action. It then delivers the piece, null
        /// here, before reporting done, so the caller has its item by the time it completes the
        /// exchange.
        /// </summary>
        public void Request(RewardItem kind, EventRewardClaim.Row? row, int entry, Action<Game.EquipmentWSExtension.ItemRawData> item, Action done) =>
            pending.Add(() =>
            {
                item(null!);
                done();
            });
    }
}

/*
 * Tests the screens that show packs: the shop pane with its carousels and stone pack buttons, and
 * the home pack dialog with its UFO, starter and frozen pages. Levels, clock and stored values go
 * in through PackInputs, the Rules property sets up the pack manager, and the screens are then
 * opened and pressed like a player would. Results are read from row positions, active flags,
 * labels and recorded toasts. Slides and popups take several frames, so the host is stepped before
 * positions or pages are read.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Tests.Popups;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Packs;

/// <summary>The shop's pack carousels and buttons and the home pack dialog, over a set-up pack manager.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PackScreensTests : PopupFixture
{
    private readonly PackInputs _inputs = new();
    private readonly RecordingPopups _popups = new();
    private InappPackReqManager? _manager;

    public PackScreensTests()
    {
        _inputs.Install(World);
        // Comes after Install and builds on its needs: the clock stays, popups are recorded, and
        // the session is a new one, not the one in _inputs.
        TestNeeds.Use(World, n => n with { Popups = _popups, Session = new ScriptedSession() });
    }

    public override void Dispose()
    {
        _inputs.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Each read runs the set-up again. Tests read it once, after setting the level, and keep the
    /// result or discard it when the set-up is all they need.
    /// </summary>
    private InappPackReqManager Rules => _inputs.SetUp(Host, ref _manager);

    private ShopPacksPane Pane()
    {
        var make = new UiMaker(World);
        // A fixed panel size gives the pane a known area to lay its contents out in.
        var panel = make.Rect("Panel", null).At(new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(980, 1560));
        var resources = make.Rect("Resources", panel.Object);
        var pane = ShopPacksPane.Build(make, panel.Object, resources.Object);
        Host.Step();
        return pane;
    }

    [Fact]
    public void The_boss_carousel_pages_through_its_active_packs_and_its_arrows_stop_at_the_ends()
    {
        _inputs.MaxLevel = 15;
        var rules = Rules;
        // Expires six of the eight packs. The two left are the ones that level 15 makes buyable,
        // so the row has two pages.
        foreach (var id in new[] { ShopID.bosspack3, ShopID.bosspack4, ShopID.bosspack5, ShopID.bosspack6, ShopID.bosspack7, ShopID.bosspack8 })
        {
            rules.inappPackData!.onExpiredPack(id);
        }

        var pane = Pane();
        pane.ShowTab(3, 0);
        var boss = pane.inappUFOPackUI!;
        Assert.Equal(2, boss.GetActivePackTotal());
        Assert.True(boss.btnNext!.Object.ActiveSelf);
        Assert.False(boss.btnBack!.Interactable);
        Assert.Equal([true, true, false, false, false, false, false, false], boss.packs.Select(p => p.Object.ActiveSelf));

        boss.Next();
        Host.StepSeconds(0.3f);
        // One page is 760 wide and the row moves left, so the second page sits at -760.
        Assert.Equal(-760f, boss.RowX, 0.5f);
        Assert.False(boss.btnNext.Interactable);
        // Already on the last page: the call is made although the arrow is disabled, and the row
        // must not move to -1520.
        boss.Next();
        Host.StepSeconds(0.3f);
        Assert.Equal(-760f, boss.RowX, 0.5f);
        boss.Back();
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, boss.RowX, 0.5f);

        // One pack left: no arrows.
        rules.inappPackData!.onExpiredPack(ShopID.bosspack1);
        boss.RecheckPackActive();
        Assert.False(boss.btnNext.Object.ActiveSelf);
    }

    [Fact]
    public void Tab_5_opens_on_the_stone_pack_asked_for_whose_page_sits_at_minus_1521()
    {
        _ = Rules;
        var pane = Pane();
        pane.ShowTab(5, 2);
        Host.StepSeconds(0.2f);
        Assert.Equal(-1521f, pane.inappStoneSalePack!.RowX, 0.5f);
        Assert.Equal(2, pane.inappStoneSalePack.stonePackLoss);
        Assert.Equal(ShopPacksPane.StonePackScroll, pane.rectContentPacks!.AnchoredPosition.Y);
        // The resource part is hidden while this tab is open; Leave shows it again and hides the
        // pane.
        Assert.False(pane.resources!.ActiveSelf);

        pane.Leave();
        Assert.True(pane.resources.ActiveSelf);
        Assert.False(pane.Object.ActiveSelf);
    }

    /// <summary>
    /// Pages sit at 0, -760 and -1520. -1200 is 320 from the last and 440 from the middle, so it
    /// goes to -1520; -500 is 260 from -760 and 500 from 0. With all four slots active the row
    /// stays where it was released.
    /// </summary>
    [Theory]
    [InlineData(-1200f, 3, -1520f)]
    [InlineData(-500f, 3, -760f)]
    [InlineData(-200f, 2, 0f)]
    [InlineData(-1200f, 4, -1200f)]
    public void A_released_daily_sale_drag_snaps_to_the_nearest_of_three_pages(float x, int active, float snapped)
    {
        var make = new UiMaker(World);
        var rect = make.Rect("Daily", null);
        var daily = rect.Object.AddComponent<InappDailySalePackUIManager>();
        daily.rectContent = make.Rect("Row", rect.Object);
        daily.pos = InappDailySalePackUIManager.Positions;
        // The first slots, as many as the row's count, are active and the rest are not.
        daily.buttonStatus = [.. Enumerable.Range(0, 4).Select(i => new ButtonPackStatus(i < active, true))];
        daily.rectContent.AnchoredPosition = new System.Numerics.Vector2(x, 0);
        daily.OnEndDrag();
        Host.StepSeconds(0.3f);
        Assert.Equal(snapped, daily.RowX, 0.5f);
        Assert.False(daily.isRectMove);
    }

    private InappStonePackButton StonePage()
    {
        // The records must exist before the pane shows its tab, so the set-up runs first.
        _ = Rules;
        var pane = Pane();
        pane.ShowTab(3, 0);
        return (InappStonePackButton)pane.inappStoneSalePack!.packs[0];
    }

    [Fact]
    public void A_flash_sale_started_20_minutes_ago_counts_down_the_rest_of_its_hour_and_sells_the_sale_product()
    {
        // A running sale is stored as two values, an active flag and a start time. Started 20
        // minutes ago, it has 40 of its 60 minutes left.
        Values.SetData(InappStonePackButton.ActiveFlashPrefix + "stonepack1", 1);
        Values.SetData(InappStonePackButton.FlashPrefix + "stonepack1", _inputs.Now.AddMinutes(-20).ToString(Const.timeParseFormat, System.Globalization.CultureInfo.InvariantCulture));
        var stone = StonePage();
        Host.Step();

        Assert.True(stone.isFlashSale);
        Assert.Equal(ShopID.stonepack1, stone.Product);
        // Two texts are allowed, because the countdown may already have ticked once in the stepped
        // frames.
        Assert.Contains(stone.tmeshTimeFlashSale!.Text, (string[])["00:40:00", "00:39:59"]);
        Assert.True(stone.gobTimeFlashSale!.ActiveSelf);
        Assert.Equal("$2.99", stone.tmeshPriceReal!.Text);
        Assert.Equal("$3.99", stone.tmeshPriceFake!.Text);
        Assert.True(stone.tmeshPriceFake.Object.ActiveSelf);

        // The hour runs out on the countdown: the button and its label turn to the full price together.
        Host.StepSeconds(40 * 60 + 2);
        Assert.False(stone.isFlashSale);
        // The product sold changes with the price label, from stonepack1 to stonepack1real, so the
        // buyer is charged what is shown.
        Assert.Equal(ShopID.stonepack1real, stone.Product);
        Assert.Equal("$3.99", stone.tmeshPriceReal.Text);
        Assert.False(stone.gobTimeFlashSale.ActiveSelf);
    }

    [Fact]
    public void After_its_hour_a_stone_pack_shows_and_sells_its_full_price_and_a_pack_without_a_sale_record_starts_one()
    {
        Values.SetData(InappStonePackButton.ActiveFlashPrefix + "stonepack1", 1);
        // 61 minutes is just over the hour, so the sale is over although its active flag is still
        // 1.
        Values.SetData(InappStonePackButton.FlashPrefix + "stonepack1", _inputs.Now.AddMinutes(-61).ToString(Const.timeParseFormat, System.Globalization.CultureInfo.InvariantCulture));
        var stone = StonePage();
        Assert.False(stone.isFlashSale);
        Assert.Equal(ShopID.stonepack1real, stone.Product);
        Assert.Equal("$3.99", stone.tmeshPriceReal!.Text);
        Assert.False(stone.tmeshPriceFake!.Object.ActiveSelf);
        Assert.False(stone.gobTimeFlashSale!.ActiveSelf);

        // Stone pack 2 has never had a sale: the page the shop opened on starts one now.
        Values.Reset();
        var second = (InappStonePackButton)Pane().inappStoneSalePack!.packs[1];
        // The shop's opening page is what starts a first sale, so the page is filled by hand as
        // that one.
        second.SetInfoShop(true, true);
        Assert.True(second.isFlashSale);
        Assert.Equal(1, Values.GetDataInt(InappStonePackButton.ActiveFlashPrefix + "stonepack2", 0));
        Assert.Equal("20260504100000", Values.GetDataString(InappStonePackButton.FlashPrefix + "stonepack2"));
        // The sale starts at the clock's present time, so the full hour of 3600 seconds is left.
        Assert.Equal(3600, second.Remaining);
    }

    /// <summary>
    /// Pack 3 names the level it needs, while pack 8 gives no toast at all; for that row the list
    /// must be empty.
    /// </summary>
    [Theory]
    [InlineData(ShopID.bosspack3, "Require pass boss level 30")]
    [InlineData(ShopID.bosspack8, null)]
    public void A_boss_page_not_yet_buyable_says_which_boss_level_it_needs_and_buys_nothing(ShopID id, string? toast)
    {
        _inputs.MaxLevel = 1;
        var pane = Pane();
        _ = Rules;
        pane.ShowTab(3, 0);
        var page = pane.inappUFOPackUI!.packs.Single(p => p.shopReal == id);
        page.ClickBuy();
        // Compares the whole list, so an extra or repeated toast fails as well.
        Assert.Equal(toast is null ? [] : [toast], _popups.Toasts);
    }

    private DialogShowPackInHome OpenUfo(int pack)
    {
        // The dialog is opened by product number, so the page index is first turned into its
        // product.
        Canvas.ShowPackInHome((int)DialogShowPackInHome.UfoProduct(pack));
        // The dialog needs some frames to appear. Type 1 is the UFO page, and the wait fails if it
        // has not come within 60 frames.
        Host.StepUntil(() => World.FindObjectOfType<DialogShowPackInHome>() is { shopType: 1 }, 60, "the UFO page");
        return World.FindObjectOfType<DialogShowPackInHome>()!;
    }

    /// <summary>
    /// Page index 2 is off at level 30 and on at 31; index 7 is on at 81, and index 0 is still off
    /// at 5. The threshold level itself is not enough.
    /// </summary>
    [Theory]
    [InlineData(2, 30, false)]
    [InlineData(2, 31, true)]
    [InlineData(7, 81, true)]
    [InlineData(0, 5, false)]
    public void A_home_UFO_page_sells_once_more_normal_levels_are_passed_than_its_threshold(int pack, int maxLevel, bool buyable)
    {
        // No pack manager is set up in this test, so the level alone decides whether the page
        // sells.
        _inputs.MaxLevel = maxLevel;
        Canvas.ShowDialogUFOPackInHome(pack);
        Host.StepUntil(() => World.FindObjectOfType<DialogShowPackInHome>() is { shopType: 1 }, 60, "the UFO page");
        var dialog = World.FindObjectOfType<DialogShowPackInHome>()!;
        Assert.Equal(pack, dialog.packIndex);
        Assert.Equal(buyable, dialog.ufoPacks[pack].isBuyAvail);
        Assert.True(dialog.ufoPacks[pack].Object.ActiveSelf);
        // The dialog holds a page for each pack, and the others have to be hidden.
        Assert.Equal(1, dialog.ufoPacks.Count(p => p.Object.ActiveSelf));
    }

    // The frame closes round the short UFO card and opens to full height again for a ship page shown after it.
    [Fact]
    public void The_home_pack_frame_fits_the_page_it_shows()
    {
        var dialog = OpenUfo(1);
        var frame = dialog.framePanel!;
        // The card fills at least 60 percent of the frame's height, so a frame left at full height
        // round a short card fails.
        Assert.InRange(dialog.sizePack.Y / frame.SizeDelta.Y, 0.6f, 1f);
        Assert.True(frame.SizeDelta.Y >= dialog.sizePack.Y + DialogShowPackInHome.FrameTop + DialogShowPackInHome.FrameBottom);

        // Uses the same open dialog, so the size set for the UFO card has to be undone.
        dialog.ShowStarterPack(1);
        Assert.Equal(DialogShowPackInHome.FullFrame, frame.SizeDelta);
    }

    [Fact]
    public void A_new_day_closes_the_home_pack_dialog_itself_and_leaves_a_popup_above_it_open()
    {
        var hub = World.CreateObject("Hub");
        var other = hub.AddComponent<TeskOther>();
        // The hub and its TeskOther are in place before the dialog opens, so that it can find the
        // day-change event raised below.
        TeskManager.instance = hub.AddComponent<TeskManager>();
        TeskManager.instance.teskOther = other;
        var dialog = OpenUfo(0);
        Canvas.ShowDialogConfirmOK("Notice", "above", null);
        Host.Step(10);
        var above = Back.PopUpStack[^1]!;
        // Confirms that the notice is on top of the stack; otherwise the test would not show that
        // the dialog closes itself and not the topmost popup.
        Assert.NotSame(dialog, above);

        other.onHandleChangeDayRealTime?.Invoke();
        Host.Step(10);
        // Closed may mean destroyed or merely inactive, so existence is checked before the object
        // is touched.
        Assert.False(dialog.Exists() && dialog.Object.ActiveInHierarchy);
        Assert.True(above.Exists() && above.Object.ActiveInHierarchy);
        Assert.Same(above, Back.PopUpStack[^1]);
    }

    [Fact]
    public void TRY_on_a_starter_page_flies_its_ship_then_the_trial_end_goes_home_once()
    {
        _ = Rules;
        Canvas.ShowPackInHome((int)ShopID.starterpack2);
        Host.StepUntil(() => World.FindObjectOfType<DialogShowPackInHome>() is { shopType: 2 }, 60, "the starter page");
        // Index 1 is starterpack2, as the starter pages have no newbie pack in front.
        var page = World.FindObjectOfType<DialogShowPackInHome>()!.starterPacks[1];
        // Registered before the trial starts, because both the flight and the return load a scene
        // by name.
        PackInputs.EmptyScenes(World);
        page.TryShip();

        var session = GameManager.Instance;
        Assert.Equal(Game.Net.Seams.GamePlayMode.TryNow, session.modePlay);
        // The session counts ships from one higher than the ownership rules: starterpack2 belongs
        // to ship 4 there and flies as 5 here.
        Assert.Equal(5, session.shipUsing);
        Host.Step();
        Assert.Equal(["NEW_Gameplay"], _inputs.Scenes);
        // Ends the trial by hand. The callback loads Home and is then cleared, so a second end has
        // nothing left to run.
        session.TryNowEndCallback!.Invoke();
        Host.Step();
        Assert.Equal(["NEW_Gameplay", "Home"], _inputs.Scenes);
        Assert.Null(session.TryNowEndCallback);
    }

    [Fact]
    public void The_frozen_page_counts_down_to_the_frozen_packs_end_in_days_hours_minutes_and_seconds()
    {
        var texts = new LocalizeAsset();
        // A known text is set for the key, so the label shows the order of the values: days,
        // hours, minutes, seconds.
        texts.AddData(DialogFrozenPackInHome.OfferEndKey, "Ends in {0}D {1}:{2}:{3}");
        _ = texts.Init();
        LocalizeManager.localizeAsset = texts;
        // The level from which the set-up activates the frozen pack.
        _inputs.MaxLevel = 31;
        var rules = Rules;
        // Replaces the 72 hours given by the set-up. 93784 seconds are 1 day, 2 hours, 3 minutes
        // and 4 seconds.
        rules.inappPackData!.Record(ShopID.frozenpack)!.timeOut = _inputs.Now.AddSeconds(93784);
        _ = Canvas.ShowDialogFrozenPackInHome();
        Host.StepUntil(() => World.FindObjectOfType<DialogShowPackInHome>() is { shopType: 3 }, 60, "the frozen page");
        var page = World.FindObjectOfType<DialogShowPackInHome>()!.frozenPack!;
        // Gives the page's countdown time to write its first text.
        Host.StepSeconds(0.8f);
        Assert.True(page.gobTimeLive!.ActiveSelf);
        Assert.Equal("Ends in 1D 02:03:04", page.tmeshTimeLive!.Text);
        Assert.Equal("$14.99", page.tmeshFakeCost!.Text);
        Assert.Equal("$9.99", page.tmeshRealCost!.Text);
    }

    [Fact]
    public void A_carousel_lays_its_remaining_pages_from_the_start_so_a_bought_first_pack_leaves_no_hole()
    {
        _inputs.MaxLevel = 31;
        var rules = Rules;
        // Leaves packs 2 and 3 active, so the first page of the row is one of the missing ones.
        foreach (var id in new[] { ShopID.bosspack1, ShopID.bosspack4, ShopID.bosspack5, ShopID.bosspack6, ShopID.bosspack7, ShopID.bosspack8 })
        {
            rules.inappPackData!.onExpiredPack(id);
        }

        var pane = Pane();
        pane.ShowTab(3, 0);
        var boss = pane.inappUFOPackUI!;
        // Finds the page by product and not by index, since its place in the row is what is being
        // tested.
        float X(ShopID id) => boss.packs.Single(p => p.shopReal == id).Object.GetComponent<RectTransform>()!.AnchoredPosition.X;

        Assert.Equal(2, boss.GetActivePackTotal());
        // The first page is centred at 380 and the next 760 further on, at 1140. A gap left for
        // pack 1 would put pack 2 at 1140.
        Assert.Equal([380f, 1140f], new[] { X(ShopID.bosspack2), X(ShopID.bosspack3) });

        rules.inappPackData!.onExpiredPack(ShopID.bosspack2);
        boss.RecheckPackActive();
        // With pack 2 gone as well, pack 3 moves from 1140 to 380, and the row itself rests at 0.
        Assert.Equal(380f, X(ShopID.bosspack3));
        Assert.Equal(0f, boss.RowX, 0.5f);
    }
}

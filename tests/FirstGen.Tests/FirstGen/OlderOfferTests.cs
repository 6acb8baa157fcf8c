/*
 * Drives the older timed offers' popups through the end screen, the offer service and their own
 * static methods, under a clock that the tests set by hand. Time moves only when a test assigns
 * _now; the host must then step before a popup's countdown text follows. The offers keep their
 * state in statics, so the constructor clears it before a test and Dispose clears it after. Tests
 * that look at a popup start a battle first, while the countdown and sale-end tests call the
 * static methods with explicit times.
 */
using Game.State.Items;
using TeskBrailo;

namespace Game.Tests.FirstGen;

/// <summary>The older timed offers' popups: the end-screen stages open them, they count down and page, BUY needs the network, a close ends once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderOfferTests : EndGameFixture
{
    /// <summary>
    /// Midday UTC leaves exactly twelve hours to midnight, which the countdown texts below rely on.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly RecordingPopups _popups = new();
    private DateTime _now = Noon;

    public OlderOfferTests()
    {
        OfferContent.Reset();
        FlashSaleManager.Reset();
        SalePackRecommender.Reset();
        EnglishTexts.Use(World);
        // The lambda reads the field at each query, so assigning _now later moves the item clock
        // without replacing it.
        ItemServices.Of(World).Clock = new RuleItemClock(() => _now);
        // The session is offline, so pressing BUY takes the refused path, and the recorder keeps
        // the toast for counting.
        TestNeeds.Use(World, n => n with { Popups = _popups, Session = new ScriptedSession { IsOnline = false } });
        ZeltPlugins.PopupManager.Create(World);
    }

    public override void Dispose()
    {
        FlashSaleManager.Reset();
        SalePackRecommender.Reset();
        OfferContent.Reset();
        // The best sale's record outlives the test otherwise, and every later win in this process offers it.
        GAMESTATE.dataBestSale = null;
        GAMESTATE.timeStartBestSaleInDevice = default;
        ItemManager.isBestSaleOffline = false;
        base.Dispose();
    }

    /// <summary>
    /// The number is read according to the kind: for the sale item it is a SalePackType, so the
    /// enum value is cast.
    /// </summary>
    [Theory]
    [InlineData(OfferPopup.StarterPack, 1)]
    [InlineData(OfferPopup.SaleItem, (int)SalePackType.KingPack)]
    [InlineData(OfferPopup.BestSale, 5)]
    public void An_offer_opens_its_popup_buys_only_online_and_its_close_continues_once(OfferPopup kind, int number)
    {
        Battle(3);
        var runs = 0;
        Assert.True(EndGameServices.Of(World).Offers.Open(kind, number, () => runs++));
        Host.Step(30);
        ZeltPlugins.BasePopup popup = kind switch
        {
            OfferPopup.StarterPack => UIRecommendStartpack.Instance!,
            OfferPopup.SaleItem => DialogSaleItem.Instance!,
            _ => UIBestSale.Instance!,
        };
        Assert.True(popup.isShowed);
        // Inactive children are searched too, so a hidden BUY button is found here and fails on
        // the ActiveSelf check instead of on the lookup.
        var buttons = popup.Object.GetComponentsInChildren<Engine.Ui.UiButton>(true);
        var buy = buttons.Single(b => b.Object.Name == "Buy");
        Assert.True(buy.Object.ActiveSelf);
        buy.Press();
        // Offline, a purchase ends in one toast: the popup stays up and the continuation has not
        // run.
        Assert.Single(_popups.Toasts);
        Assert.True(popup.isShowed);
        Assert.Equal(0, runs);

        buttons.Single(b => b.Object.Name == "Close").Press();
        Host.Step(30);
        Assert.Equal(1, runs);
        // Hiding a popup that is already closed must not run the continuation again, or the end
        // screen would be opened twice; the count stays 1.
        popup.HideAny();
        Host.Step(30);
        Assert.Equal(1, runs);
        Assert.False(ItemManager.isStarterPackShow || ItemManager.isBestSaleShow);
    }

    [Fact]
    public void The_first_offer_stage_is_the_starter_pack_and_its_close_opens_the_end_screen()
    {
        Battle(3);
        // Stage 0 is the one that offers the starter pack, so the static is set before the check
        // rather than left as another test had it.
        ItemManager.typeInappShow = 0;
        Screen.CheckShowInapp(UIGameplay.OutcomeWin, false);
        Host.Step(30);
        var popup = UIRecommendStartpack.Instance!;
        Assert.True(popup.isShowed);
        Assert.True(ItemManager.isStarterPackShow);
        // The end screen is held back while the offer is up; only the close lets it open.
        Assert.Null(Screen.OpenEndKind);
        popup.btnClose!.Press();
        Host.Step(30);
        Assert.Equal(UIGameplay.EndKind.Win, Screen.OpenEndKind);
    }

    [Fact]
    public void The_starter_offer_shows_the_sale_product_its_rows_and_the_time_left_in_the_day()
    {
        Battle(3);
        ItemManager.typeInappShow = 0;
        Screen.CheckShowInapp(UIGameplay.OutcomeLose, false);
        Host.Step(5);
        var popup = UIRecommendStartpack.Instance!;
        Assert.Equal(ShopID.startpack3sub, popup.product!.Id);
        Assert.Equal("STARTER PACK", TextOf(popup.txtTitle));
        Assert.Equal("Gems ×300\nGold ×50,000\nInfinity Stone IV ×5\nSupply Chest ×2", TextOf(popup.txtContents));
        Assert.Equal("$1.99   (was $7.99)", TextOf(popup.txtPrice));
        Assert.Equal("12:00:00", TextOf(popup.txtTime));
        // One second past noon leaves 11:59:59; the popup rewrites its text while the host steps,
        // not when the clock changes.
        _now = Noon.AddSeconds(1);
        Host.Step(2);
        Assert.Equal("11:59:59", TextOf(popup.txtTime));
    }

    [Fact]
    public void The_best_sale_pages_wrap_both_ways_and_a_pack_without_pages_has_none()
    {
        Battle(3);
        Assert.True(EndGameServices.Of(World).Offers.Open(OfferPopup.BestSale, 1, () => { }));
        var popup = UIBestSale.Instance!;
        Host.Step(5);
        Assert.Equal(3, popup.maxPack);
        Assert.Equal("● ○ ○", TextOf(popup.txtDots));
        // Pages count from 0, so going back from page 0 of 3 lands on page 2, and going forward
        // from there returns to 0.
        popup.btnBack!.Press();
        Assert.Equal(2, popup.indexPackCurrent);
        Assert.Equal(ShopID.bestsale1c, popup.product!.Id);
        Assert.Equal("○ ○ ●", TextOf(popup.txtDots));
        popup.btnNext!.Press();
        Assert.Equal(0, popup.indexPackCurrent);
        Assert.Equal("Gems ×600", TextOf(popup.txtContents));

        // Pack 4 has a page count of 0, so there is nothing to wrap over: a click must leave the
        // index at 0, and the buy and next buttons are hidden.
        popup.Show(4, null);
        Assert.Equal(0, popup.maxPack);
        popup.ClickNextPack();
        Assert.Equal(0, popup.indexPackCurrent);
        Assert.False(popup.btnBuy!.Object.ActiveSelf);
        Assert.False(popup.btnNext.Object.ActiveSelf);
    }

    /// <summary>
    /// The count runs to 23:59:59, not to midnight itself: from 23:59:50 that leaves 9 seconds, and
    /// from 09:05:07 it leaves 14:54:52.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 50, "00:00:09")]
    [InlineData(9, 5, 7, "14:54:52")]
    public void Without_a_record_the_best_sale_counts_to_midnight(int h, int m, int s, string text) =>
        Assert.Equal(text, CountTimeBestSale.Text(new DateTime(2026, 3, 1, h, m, s, DateTimeKind.Utc)));

    [Fact]
    public void With_a_record_the_best_sale_counts_to_its_last_day_then_goes_blank()
    {
        // Two days from noon on the 1st end at noon on the 3rd. At 13:00 on the 2nd 23 hours are
        // left, and at the end itself the text is blank rather than zeros.
        GAMESTATE.dataBestSale = new DataBestSale { totalDaySale = 2 };
        GAMESTATE.timeStartBestSaleInDevice = Noon;
        Assert.Equal("23:00:00", CountTimeBestSale.Text(Noon.AddDays(1).AddHours(1)));
        Assert.Equal("", CountTimeBestSale.Text(Noon.AddDays(2)));
        Assert.Equal("", CountTimeBestSale.Text(Noon));
        // With the offline flag set the record no longer decides the text: noon counts to 23:59:59
        // again, as without a record.
        ItemManager.isBestSaleOffline = true;
        Assert.Equal("11:59:59", CountTimeBestSale.Text(Noon));
    }

    /// <summary>
    /// At 18:00 the gold pack gets the 6 hours left until midnight, while the king pack gets its
    /// full 8 and runs to 02:00 the next day.
    /// </summary>
    [Theory]
    [InlineData((int)SalePackType.GoldPack1, 18, 6 * 3600)]
    [InlineData((int)SalePackType.KingPack, 18, 8 * 3600)]
    public void A_sale_lasts_eight_hours_or_the_gold_and_stone_packs_until_midnight(int pack, int hour, int seconds)
    {
        _now = new DateTime(2026, 3, 1, hour, 0, 0, DateTimeKind.Utc);
        DialogSaleItem.SetSaleEnd((SalePackType)pack, _now);
        Assert.Equal(_now.AddSeconds(seconds), ItemManager.Instance.ReadTimestamp(DialogSaleItem.SaleEndKey, default));
    }

    [Fact]
    public void The_sale_end_moves_once_a_day_not_once_ever()
    {
        var day1 = new DateTime(2026, 3, 1, 18, 0, 0, DateTimeKind.Utc);
        DialogSaleItem.SetSaleEnd(SalePackType.KingPack, day1);
        // 20:00 is still the same day, so this second call must leave the end at 02:00 instead of
        // pushing it to 04:00.
        DialogSaleItem.SetSaleEnd(SalePackType.KingPack, day1.AddHours(2));
        Assert.Equal(day1.AddHours(8), ItemManager.Instance.ReadTimestamp(DialogSaleItem.SaleEndKey, default));

        // A day later the stored end may move again, to eight hours after the new time.
        DialogSaleItem.SetSaleEnd(SalePackType.KingPack, day1.AddDays(1));
        Assert.Equal(day1.AddDays(1).AddHours(8), ItemManager.Instance.ReadTimestamp(DialogSaleItem.SaleEndKey, default));
    }

    [Fact]
    public void A_card_pack_put_on_sale_becomes_the_millionaire_pack()
    {
        Battle(3);
        // A card pack is not shown as a sale itself: ShowRandom replaces it in the shared static
        // before filling the rows.
        ItemManager.showedPack = SalePackType.CardBronzeDamage;
        DialogSaleItem.Instance!.ShowRandom(null, true);
        Assert.Equal(SalePackType.MillionairePack, ItemManager.showedPack);
        Assert.Equal("Gold ×1,000,000", TextOf(DialogSaleItem.Instance.txtRows));
    }

    [Fact]
    public void The_flash_sale_popup_shows_its_offer_and_counts_down_to_its_expiry()
    {
        Battle(3);
        FlashSaleManager.instance.ShowGoldFlashSale(World, 120001, false);
        Host.Step(5);
        var popup = UIFlashSale.Instance!;
        Assert.True(popup.isShowed);
        Assert.Equal(ShopID.flashgold2, popup.product!.Id);
        Assert.Equal("BIG GOLD FLASH SALE", TextOf(popup.txtTitle));
        Assert.Equal("Gold ×300,000", TextOf(popup.txtContents));
        Assert.Equal("00:10:00", TextOf(popup.txtTime));
        // 600 seconds is exactly the ten minutes shown, so the expiry moment itself already gives
        // a blank text.
        _now = Noon.AddSeconds(600);
        Host.Step(2);
        Assert.Equal("", TextOf(popup.txtTime));
    }
}

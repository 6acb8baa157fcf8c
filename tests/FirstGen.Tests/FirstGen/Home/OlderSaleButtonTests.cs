/*
 * Covers what the home's sale button offers and when. CheckInfoBestSale decides whether a sale
 * family is available from its stored end date, CheckBestSalePack picks a family and a pack from
 * that, and ShowBestSale starts the cool-down and swaps the buttons. Cool-downs are stored under
 * TimeBestSale plus the family number, so the tests write those stamps to steer the rotation.
 * Offers go to a recording shop, which refuses them unless ShopHasOffer is set.
 */
namespace Game.Tests.FirstGen.Home;

/// <summary>The older home's sale button: its two forms, the best-sale rotation and its cool-downs.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderSaleButtonTests : OlderHomeFixture
{
    /// <summary>
    /// Passed to CheckInfoBestSale as the current time, so those rows do not depend on the world's
    /// clock.
    /// </summary>
    private static readonly DateTime June = new(2026, 6, 10, 12, 0, 0, DateTimeKind.Local);

    private readonly RecordingOfferPopups _shop = new();

    public OlderSaleButtonTests()
    {
        Game.Tests.Mirror.MirrorStatics.ManualClocks(World, new DateTime(2026, 6, 10, 10, 0, 0, DateTimeKind.Utc));
        World.Services.Set(new OlderHomeServices(World, _shop));
        var toasts = World.CreateObject("Toasts");
        World.Scenes.KeepAcrossScenes(toasts);
        toasts.AddComponent<ToastManager>();
    }

    private HomeController Home()
    {
        OpenHome();
        return HomeController.Instance!;
    }

    /// <summary>
    /// Needs the manual clock from the constructor, since the stamp is counted from the game's own
    /// current time.
    /// </summary>
    private static void EndsIn(int family, double days) =>
        TimeFromToGoogle.WriteTimeStamp("TimeBestSale" + family, TimeFromToGoogle.Now().AddDays(days));

    /// <summary>
    /// A family is available when its end is at most 1 day ahead, or at least the limit less 1.
    /// With a limit of 18, days 2 and 16 are blocked and 17 is free; with 30, day 28 is blocked and
    /// 29 is free.
    /// </summary>
    [Theory]
    [InlineData(1, 18, true)]
    [InlineData(2, 18, false)]
    [InlineData(16, 18, false)]
    [InlineData(17, 18, true)]
    [InlineData(28, 30, false)]
    [InlineData(29, 30, true)]
    [InlineData(0, 30, true)]
    [InlineData(-3, 30, true)]
    public void A_family_is_out_of_its_cool_down_tomorrow_or_near_its_limit_but_not_in_between(int daysAhead, int dayLimit, bool available)
    {
        TimeFromToGoogle.WriteTimeStamp("TimeBestSale2", June.AddDays(daysAhead));
        ZuEncryptedData.SetInt("SaveDaySale2", 1);
        Assert.Equal(available, HomeController.CheckInfoBestSale(2, dayLimit, June));
        // The saved day starts at 1 and is set back to 0 only when the end has been reached, not
        // when the family is free for another reason.
        Assert.Equal(daysAhead <= 0 ? 0 : 1, ZuEncryptedData.GetInt("SaveDaySale2", -1));
    }

    /// <summary>
    /// Ten days ahead with a limit of 30 would be blocked within one year. Here the end falls on 8
    /// January, and the change of year alone makes the family available.
    /// </summary>
    [Fact]
    public void A_cool_down_ending_in_the_next_year_counts_as_over()
    {
        var december = new DateTime(2026, 12, 29, 12, 0, 0, DateTimeKind.Local);
        TimeFromToGoogle.WriteTimeStamp("TimeBestSale3", december.AddDays(10));
        Assert.True(HomeController.CheckInfoBestSale(3, 30, december));
    }

    /// <summary>
    /// Family 4 is tried first, then 5, then 1. The group chooses the pack inside a family: stone
    /// gives 5 to group 1 and 12 to group 3, crystal gives 7 to group 1 and 8 to group 4.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, 4, 4)]
    [InlineData(true, false, 1, 5, 5)]
    [InlineData(true, false, 3, 5, 12)]
    [InlineData(true, true, 1, 1, 7)]
    [InlineData(true, true, 4, 1, 8)]
    public void The_rotation_starts_at_double_crystal_then_stone_then_falls_back_to_crystal_by_group(
        bool doubleCrystalCooling, bool stoneCooling, int group, int family, int pack)
    {
        // Groups: 1 below level 51 without VIP, 3 at VIP 3 to 5, 4 above VIP 5.
        DecodeData.Set(GAMESTATE.VIP, group switch { 1 => 0, 3 => 4, _ => 6 });
        if (doubleCrystalCooling)
        {
            // Ten days ahead lies between the two free ends of a 30-day limit, so the family
            // counts as cooling.
            EndsIn(4, 10);
        }

        if (stoneCooling)
        {
            EndsIn(5, 10);
        }

        var home = Home();
        home.CheckBestSalePack(1);

        Assert.Equal(family, home.packBestSaleCheck);
        Assert.Equal(pack, ItemManager.packBestSaling);
        Assert.Equal(family == 1 ? 18 : 30, home.timeCheckPack);
        // The double crystal mark is stored only when family 4 is the one picked.
        Assert.Equal(family == 4 ? 1 : 0, ZuEncryptedData.GetInt("x2Crystal", 0));
    }

    [Fact]
    public void Showing_a_best_sale_starts_its_cool_down_once_and_takes_the_first_time_buttons_place()
    {
        var home = Home();
        home.CheckBestSalePack(1);
        home.ShowBestSale(ItemManager.packBestSaling);
        var end = TimeFromToGoogle.ReadTimeStamp("TimeBestSale4", DateTime.MinValue);
        // Only the dates are compared, so the time of day at which the stamp was written does not
        // matter.
        Assert.Equal(TimeFromToGoogle.Now().AddDays(30).Date, end.Date);

        // The second showing must leave the stamp as it was, or each visit would push the end of
        // the cool-down further away.
        home.ShowBestSale(ItemManager.packBestSaling);
        Assert.Equal(end, TimeFromToGoogle.ReadTimeStamp("TimeBestSale4", DateTime.MinValue));
        Assert.False(home.btnFirsttime!.Object.ActiveSelf);
        Assert.True(home.btnBestSale!.Object.ActiveSelf);
        Assert.Equal("CRYSTAL SALE", home.txtBestSale!.Text);
    }

    [Fact]
    public void The_first_time_button_offers_the_starter_pack_and_says_it_could_not_open_while_the_shop_has_none()
    {
        var home = Home();
        Assert.True(home.isStart);
        Tap(Button("STARTER PACK"));

        // The shop records the request even though it refuses it, so the right offer can be
        // checked together with the failure toast.
        Assert.Equal([(OfferPopup.StarterPack, 1)], _shop.Opened);
        Assert.Contains(Localization.OlderLabels.Text(OlderHome.CouldNotOpenKey), ToastManager.instance!.Showing.Select(t => t.Text));
        Assert.Contains(Logged, l => l.Contains("the offer StarterPack could not open", StringComparison.Ordinal));
        Assert.True(ItemManager.clickSaleNoti);
    }

    /// <summary>
    /// Item sale 38 is the highest row that opens, and 39 is already out of range. An index out of
    /// range opens nothing and shows no toast.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(38, true)]
    [InlineData(39, false)]
    [InlineData(-1, false)]
    public void Once_the_starter_pack_is_bought_the_button_offers_the_item_sale_of_the_day(int itemSale, bool opens)
    {
        _shop.ShopHasOffer = true;
        // The purchase mark has to be stored before the home opens, because isStart is already
        // settled by then.
        ZuEncryptedData.SetInt(GAMESTATE.STARTER_PACK_BUYED, 1);
        ZuEncryptedData.SetInt("ItemSale", itemSale);
        var home = Home();
        Assert.False(home.isStart);
        Tap(Button("SALE"));

        Assert.Equal(opens ? [(OfferPopup.SaleItem, itemSale)] : [], _shop.Opened);
        Assert.DoesNotContain(Localization.OlderLabels.Text(OlderHome.CouldNotOpenKey), ToastManager.instance!.Showing.Select(t => t.Text));
    }

    [Fact]
    public void While_a_best_sale_runs_its_button_opens_the_rotations_pack()
    {
        // Set before the home loads, so the best sale button is up from the start. No family is
        // cooling, so the rotation stops at pack 4.
        GAMESTATE.isBestSale = true;
        var home = Home();
        Assert.True(home.btnBestSale!.Object.ActiveSelf);
        Tap(home.btnBestSale);
        Assert.Equal([(OfferPopup.BestSale, 4)], _shop.Opened);
    }
}

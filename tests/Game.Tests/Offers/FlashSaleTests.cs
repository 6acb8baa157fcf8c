/*
 * Checks when FlashSaleManager opens a sale, how long the sale runs and when it may come again, on
 * a clock that the tests move by hand. A kind of sale has a flag (0 idle, 1 small, 2 big), an
 * expiry and a rest date, and a 30-minute cooldown is shared between kinds. A test shows a sale,
 * assigns _now, and reads back the flags, the stored dates and the popups collected in _opened.
 * The manager, the offer content and the items are static, so they are reset both before and after
 * a test.
 */
using Game.State.Items;

namespace Game.Tests.Offers;

/// <summary>The flash sales' sizes, running, resting and shared cooldown on the trusted clock, and the hangar's button over them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FlashSaleTests : GameWorldFixture
{
    private static readonly DateTime Start = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
    private readonly List<(int Number, int Skin)> _opened = [];
    /// <summary>
    /// The clock's lambda reads this field on each call, so assigning it moves the time for the
    /// rules at once.
    /// </summary>
    private DateTime _now = Start;

    public FlashSaleTests()
    {
        // The resets come first, so the clock and popup hook set below are the ones the test runs
        // with.
        ItemManager.ResetStatics();
        OfferContent.Reset();
        FlashSaleManager.Reset();
        ItemServices.Of(World).Clock = new RuleItemClock(() => _now);
        FlashSaleManager.ShowPopup = (w, n, s) =>
        {
            Assert.Same(World, w);
            _opened.Add((n, s));
        };
    }

    public override void Dispose()
    {
        FlashSaleManager.Reset();
        OfferContent.Reset();
        ItemManager.ResetStatics();
        base.Dispose();
    }

    private static FlashSaleManager Sales => FlashSaleManager.instance;

    /// <summary>
    /// A key without a stored date reads as DateTime.MinValue, which lets a test show that nothing
    /// was written.
    /// </summary>
    private static DateTime Stored(string key) => ItemManager.Instance.ReadTimestamp(key, DateTime.MinValue);

    /// <summary>
    /// The authored size itself is still small: 120000 gold gives a 300 s sale and 120001 a 600 s
    /// one; for crystals the limit is 30. The last column is the popup number, 0 and 1 for gold, 2
    /// and 3 for crystals.
    /// </summary>
    [Theory]
    [InlineData(false, 120000, 1, 300, 0)]
    [InlineData(false, 120001, 2, 600, 1)]
    [InlineData(true, 30, 1, 300, 2)]
    [InlineData(true, 31, 2, 600, 3)]
    public void A_new_sale_is_small_up_to_the_authored_size_and_big_above_it(bool crystal, int amount, int flag, int seconds, int number)
    {
        if (crystal)
        {
            Sales.ShowCrystalFlashSale(World, amount, false);
        }
        else
        {
            Sales.ShowGoldFlashSale(World, amount, false);
        }

        Assert.Equal(flag, crystal ? Sales.GetFlashCrystalShow() : Sales.GetFlashGoldShow());
        Assert.Equal(Start.AddSeconds(seconds), Stored(crystal ? "FLCRYSTALTIME" : "FLGOLDTIME"));
        Assert.Equal(Start.AddDays(crystal ? 2 : 1), Stored(crystal ? "FLCRYSTALCD" : "FLGOLDCD"));
        Assert.Equal(Start.AddMinutes(30), Stored(FlashSaleManager.SharedCooldownKey));
        Assert.Equal([(number, 0)], _opened);
    }

    [Fact]
    public void A_gold_sale_reopens_while_it_runs_rests_after_it_expires_and_is_idle_again_after_its_day()
    {
        Sales.ShowGoldFlashSale(World, 0, true);
        _now = Start.AddSeconds(120);

        // Running, inside the shared cooldown: the card's show-now reopens the same small sale without new dates.
        Sales.ShowGoldFlashSale(World, 500000, true);
        Assert.Equal([(0, 0), (0, 0)], _opened);
        Assert.Equal(Start.AddSeconds(300), Stored("FLGOLDTIME"));

        // Without show-now the shared cooldown holds it back.
        Sales.ShowGoldFlashSale(World, 0, false);
        Assert.Equal(2, _opened.Count);

        // One second past the 300 s expiry. The sale now rests until its day is over, and even
        // show-now does not open it; the flag stays at 1 meanwhile.
        _now = Start.AddSeconds(301);
        Assert.False(Sales.AllowShowGold(World));
        Sales.ShowGoldFlashSale(World, 0, true);
        Assert.Equal(2, _opened.Count);
        Assert.Equal(1, Sales.GetFlashGoldShow());

        // The rest is over at exactly one day, not only after it. The flag is read after
        // AllowShowGold, the check that makes an ended sale idle.
        _now = Start.AddDays(1);
        Assert.True(Sales.AllowShowGold(World));
        Assert.Equal(0, Sales.GetFlashGoldShow());
        Sales.ShowGoldFlashSale(World, 0, false);
        Assert.Equal((0, 0), _opened[^1]);
        Assert.Equal(3, _opened.Count);
    }

    [Fact]
    public void A_second_kind_inside_thirty_minutes_waits_unless_shown_now()
    {
        Sales.ShowGoldFlashSale(World, 0, false);
        _now = Start.AddMinutes(29);
        // Both refused sales leave their flags at 0, so being held back does not use up a sale.
        Sales.ShowCrystalFlashSale(World, 10, false);
        Sales.ShowStoneFlashSale(World, 3, false);
        Assert.Equal([(0, 0)], _opened);
        Assert.Equal(0, Sales.GetFlashCrystalShow());
        Assert.Equal(0, Sales.GetFlashStoneShow(3));

        _now = Start.AddMinutes(31);
        Sales.ShowCrystalFlashSale(World, 10, false);
        Assert.Equal((2, 0), _opened[^1]);
        Assert.Equal(1, Sales.GetFlashCrystalShow());
    }

    [Fact]
    public void A_stone_sale_shown_now_without_dates_is_flagged_but_counts_as_expired()
    {
        Sales.ShowStoneFlashSale(World, 4, true);
        Assert.Equal([(8, 0)], _opened);
        Assert.Equal(1, Sales.GetFlashStoneShow(4));
        // Unlike the gold sale, which stores its expiry when shown now, this one has written no
        // date.
        Assert.Equal(DateTime.MinValue, Stored("FLSTONETIME4"));

        // Both dates read as now: the cooldown has ended, so the next check makes it idle.
        Assert.True(Sales.AllowShowStone(World, 4));
        Assert.Equal(0, Sales.GetFlashStoneShow(4));
    }

    [Fact]
    public void The_piece_sale_writes_the_dates_the_skin_sale_reads_and_other_numbers_keep_the_last_expiry()
    {
        Sales.ShowPieceFlashSale(World, false);
        Assert.Equal(Start.AddSeconds(1800), Sales.GetTimePack(World, FlashSaleManager.SkinNumber));
        Assert.Equal(Start.AddDays(4), Stored("FLSTONECD"));

        Sales.ShowGoldFlashSale(World, 0, true);
        // This call has to come before the next two: 16 and -1 have no dates of their own and
        // return the expiry found last, which would otherwise be the piece sale's.
        Assert.Equal(Start.AddSeconds(300), Sales.GetTimePack(World, 0));
        Assert.Equal(Start.AddSeconds(300), Sales.GetTimePack(World, 16));
        Assert.Equal(Start.AddSeconds(300), Sales.GetTimePack(World, -1));
    }

    /// <summary>
    /// With 40 cards needed, a third is 13.3, so 14 are enough and 13 are not. At 37 only 3 are
    /// missing, which is too few for an offer. Owning the look, or index 0 or 1, also gives none.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 14, false, 1)]
    [InlineData(1, 3, 13, false, 0)]
    [InlineData(1, 3, 37, false, 0)]
    [InlineData(1, 3, 14, true, 0)]
    [InlineData(11, 3, 14, false, 0)]
    [InlineData(1, 0, 14, false, 0)]
    [InlineData(1, 1, 14, false, 0)]
    public void A_skin_offer_comes_past_a_third_of_the_cards_while_four_or_more_are_missing(int ship, int index, int cards, bool owned, int offer)
    {
        // Ship 1's third look needs 40 S cards of id 0.
        ItemManager.Instance.SetValueItem(0, 0, cards);
        // The key ends in the ship number and then the look's index, so "13" is the third look of
        // ship 1.
        if (owned)
        {
            DecodeData.Set(GAMESTATE.SKIN + "13", 1);
        }

        Sales.indexSkin = index;
        Assert.Equal(offer, Sales.GetSkinFlashSale(ship));
    }

    [Fact]
    public void The_hangar_starts_a_stone_sale_then_its_button_reopens_it_inside_the_shared_cooldown()
    {
        var hangar = new FlashSaleHangar();
        Assert.Equal(0, hangar.Pending(World).Kind);
        hangar.Open(World, 6);
        Assert.Equal([(10, 0)], _opened);
        // Stone 6 opens popup 10, as stone 4 opens 8 above: the stone's number plus 4. Its sale
        // runs for 1800 s.
        Assert.Equal((6, Start.AddSeconds(1800)), hangar.Pending(World));

        _now = Start.AddMinutes(5);
        hangar.Open(World, 6);
        Assert.Equal([(10, 0), (10, 0)], _opened);

        // The sale ended at 30 minutes, so nothing is pending.
        _now = Start.AddMinutes(31);
        Assert.Equal(0, hangar.Pending(World).Kind);
    }
}

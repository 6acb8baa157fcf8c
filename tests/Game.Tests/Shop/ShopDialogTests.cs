/*
 * Opens the shop dialog in a test world and checks its tabs, back-key lock, day change, gem
 * badges, gold ladder and scrolling, along with the content numbers behind them. Open shows a tab
 * and steps the host until the dialog reports it; tests then step time by hand to watch the lock
 * and the closing. Purchase records and gold steps live in the static mirror, so a test sets them
 * before it opens or redraws the shop, and the mirror is reset around each test.
 */
using Game.Net.Commands;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Shop;

[Collection(GameStaticsCollection.Name)]
public sealed class ShopDialogTests : PopupFixture
{
    private readonly RecordingPopups _popups = new();
    private readonly RecordingCommandPopups _rewards = new();

    public ShopDialogTests()
    {
        MirrorStatics.Reset();
        TestNeeds.Use(World, n => n with { Popups = _popups, Session = new ScriptedSession() });
        // Rewards go through the command services' own popups, apart from the game's, so a second
        // recorder is needed to prove that none was shown.
        CommandServices.Of(World).Popups = _rewards;
    }

    public override void Dispose()
    {
        MirrorStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Waits on ShownTab, which keeps the requested number even when no such tab exists; Open(7)
    /// therefore returns too.
    /// </summary>
    private DialogInapp Open(int tab)
    {
        Canvas.ShowDialogIAP(tab, 0);
        Host.StepUntil(() => World.FindObjectOfType<DialogInapp>() is { ShownTab: var t } && t == tab, 60, "the shop on tab " + tab);
        return World.FindObjectOfType<DialogInapp>()!;
    }

    /// <summary>
    /// The second number is the lastTabIndex expected for the tab: several tabs share a kind, as 3
    /// and 5 both give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    public void Each_tab_locks_the_back_key_until_the_pane_has_settled(int tab, int kind)
    {
        var dialog = Open(tab);
        Assert.Equal(kind, dialog.lastTabIndex);
        Assert.True(Back.isLock);
        // The lock must still hold at 0.3 seconds and be gone at 0.5.
        Host.StepSeconds(0.3f);
        Assert.True(Back.isLock);
        Host.StepSeconds(0.2f);
        Assert.False(Back.isLock);
    }

    /// <summary>
    /// The numbers lie just outside the valid tabs 0 to 6. Both fall back to kind 4 and take no
    /// lock.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_tab_that_does_not_exist_shows_the_resources_and_leaves_the_back_key_free(int tab)
    {
        var dialog = Open(tab);
        Assert.False(Back.isLock);
        Assert.Equal(4, dialog.lastTabIndex);
    }

    [Fact]
    public void A_second_show_restarts_the_settle_and_closing_frees_the_back_key()
    {
        var dialog = Open(0);
        Host.StepSeconds(0.3f);
        dialog.Show(1, 0, true, null);
        // This is 0.5 seconds after the first show, when its lock would have ended, but only 0.2
        // after the second. A lock still held proves that the settle started over.
        Host.StepSeconds(0.2f);
        Assert.True(Back.isLock);
        dialog.ClosePopup();
        Assert.False(Back.isLock);
        Assert.Equal(-1, dialog.lastTabIndex);
    }

    [Fact]
    public void A_new_day_closes_the_open_shop_and_leaves_other_popups_alone()
    {
        var hub = World.CreateObject("Hub").AddComponent<TeskManager>();
        hub.teskOther = hub.Object.AddComponent<TeskOther>();
        var dialog = Open(4);
        Host.StepSeconds(0.5f);

        // The handler must exist here, since the open shop has subscribed to it. lastTabIndex
        // turns -1 at once, while the object goes inactive only after the closing has had time to
        // run.
        hub.teskOther.onHandleChangeDayRealTime!.Invoke();
        Assert.Equal(-1, dialog.lastTabIndex);
        Host.StepSeconds(1f);
        Assert.False(dialog.Object.ActiveSelf);

        // Closed, the shop no longer listens: another popup on top stays open through the next day change.
        var other = World.CreateObject("Other popup").AddComponent<Game.UI.BasePopupUI>();
        Back.PushOrRaise(other);
        // The handler may be null by now if the shop was the last to listen.
        hub.teskOther.onHandleChangeDayRealTime?.Invoke();
        Assert.Same(other, Back.PopUpStack[^1]);
        Assert.True(other.Object.ActiveSelf);
    }

    [Fact]
    public void Gem_cells_show_the_bonus_badge_only_while_the_first_purchase_is_open_read_at_each_draw()
    {
        // A stored 1 marks the first purchase as used. Only gem999, the third cell, loses its
        // badge, and products with no record keep theirs.
        Values.SetData("gem999FistBuy", 1);
        var dialog = Open(0);
        Assert.Equal(["80 GEM", "500 GEM", "1200 GEM", "2500 GEM", "6500 GEM", "14000 GEM"], dialog.gemAmounts.Select(t => t.Text));
        Assert.Equal([true, true, false, true, true, true], dialog.gemBadges.Select(b => b.Object.ActiveSelf));
        Assert.Equal("$0.99", dialog.gemPrices[0].Text);

        // A re-login brings other records: the next draw follows them.
        Values.SetData("gem999FistBuy", 0);
        Values.SetData("gem099FistBuy", 1);
        // No reopening is needed: the draw reads the records again, so the missing badge moves
        // from the third cell to the first.
        dialog.ShowGems();
        Assert.Equal([false, true, true, true, true, true], dialog.gemBadges.Select(b => b.Object.ActiveSelf));
    }

    [Fact]
    public void The_gold_ladder_resets_on_a_new_day_and_a_reopened_shop_resumes_where_the_day_left_it()
    {
        var today = TimeFromToGoogle.Now().DayOfYear;
        Values.SetData(ShopGold.StepKey, 2);
        // Any day other than today triggers the reset. On 1 January, today - 1 would be 0, so day
        // 2 is used instead.
        Values.SetData(ShopGold.ResetDayKey, today == 1 ? 2 : today - 1);
        var dialog = Open(1);
        Assert.Equal(0, Values.GetDataInt(ShopGold.StepKey, -1));
        Assert.Equal(today, Values.GetDataInt(ShopGold.ResetDayKey, -1));
        Assert.Equal(("1,500 GOLD", "FREE"), (dialog.goldAmount!.Text, dialog.goldFace!.Text));

        // The same day, the stored step stands.
        Values.SetData(ShopGold.StepKey, 3);
        dialog.ShowGold();
        Assert.Equal(3, Values.GetDataInt(ShopGold.StepKey, -1));
        Assert.Equal("Come back tomorrow!", dialog.goldAmount.Text);
        Assert.False(dialog.goldButton!.Interactable);
    }

    [Fact]
    public void Gems_short_of_the_price_only_toast()
    {
        // One gem below the 90 that the small exchange costs, so the balance must stay at 89 and
        // no reward may show.
        Values.SetData("crystal", 89);
        var dialog = Open(1);
        dialog.Exchange(0);
        Assert.Equal(["Not enough gems!"], _popups.Toasts);
        Assert.Empty(_rewards.Rewards);
        Assert.Equal(89, Values.GetDataInt("crystal", 0));
    }

    /// <summary>
    /// For 90 gems the gold is 3.2 times the base and for 280 gems 11 times: at level 1, 3000 gives
    /// 9600 and 33000.
    /// </summary>
    [Theory]
    [InlineData(1, 3000, 9600, 33000)]
    [InlineData(37, 4400, 14080, 48400)]
    [InlineData(81, 6200, 19840, 68200)]
    public void The_gold_base_grows_with_the_level_and_prices_the_exchanges(int level, int goldBase, int small, int large)
    {
        Assert.Equal(goldBase, ShopContent.GoldBase(level));
        Assert.Equal(small, ShopContent.ExchangeGold(90, goldBase));
        Assert.Equal(large, ShopContent.ExchangeGold(280, goldBase));
        var text = ShopContent.GoldText(1500);
        Assert.Equal("shop-gold-amount", text.Key);
        Assert.Equal(["1,500"], text.Args);
    }

    [Fact]
    public void The_product_list_names_every_sold_product_once_with_its_price()
    {
        var list = ShopContent.LoadProducts(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "Shop", "ShopProducts.json")));
        // One member of the enum is not for sale, hence the minus one. A new ShopID without a list
        // entry fails here.
        Assert.Equal(Enum.GetValues<ShopID>().Length - 1, list.Count);
        Assert.Equal(ShopID.gem099, list[0].shopID);
        Assert.Equal("$0.99", list[0].priceDefault);
        Assert.Equal("$19.99", list.Single(p => p.shopID == ShopID.gem1999).priceDefault);
        Assert.All(list, p => Assert.StartsWith("$", p.priceDefault, StringComparison.Ordinal));
        Assert.Throws<InvalidDataException>(() => ShopContent.LoadProducts("""{"products":[{"shopID":"gem5"}]}"""));
        Assert.Throws<InvalidDataException>(() => ShopContent.LoadProducts("""{"products":[{"shopID":"gem099"},{"shopID":"gem099"}]}"""));
    }

    [Fact]
    public void Drags_from_anywhere_in_the_pane_reach_the_daily_tabs_last_row()
    {
        Open(0);
        Host.StepSeconds(0.6f);
        var scroll = World.FindObjectOfType<Engine.Ui.UiScrollView>()!;

        // Screen positions from the bottom-left. This press lands between cells, where the panel behind used to take
        // it, so the pane never scrolled from there.
        for (var drag = 0; drag < 4; drag++)
        {
            // Each drag moves up from y 400 to 1500 in twelve moves with a frame after each, so
            // the scroll view sees a drag and not a jump. The pause after release lets the pane
            // come to rest.
            Host.Input.PointerDown(new System.Numerics.Vector2(700, 400));
            Host.Step();
            for (var i = 1; i <= 12; i++)
            {
                Host.Input.PointerMove(new System.Numerics.Vector2(700, 400 + (1100 * i / 12)));
                Host.Step();
            }

            Host.Input.PointerUp();
            Host.StepSeconds(0.6f);
        }

        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        scroll.Viewport!.GetWorldCorners(corners);
        // Corner 0 is the bottom-left. Its height is copied out because the same buffer is filled
        // again for the last cell.
        var viewBottom = corners[0].Y;
        var daily = World.FindObjectOfType<DialogInapp>()!.rectDailyShop!.buttons;
        daily[^1].Object.GetComponent<Engine.Ui.RectTransform>()!.GetWorldCorners(corners);
        Assert.True(corners[0].Y >= viewBottom, $"the last daily cell's bottom {corners[0].Y} is under the pane's {viewBottom}");
    }
}

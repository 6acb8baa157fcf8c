/*
 * Checks three store popups: the buy question, the retry offer and the ship-unlocked notice.
 * NewPopup creates a popup on its own object and steps the host once; the tests then wire the UI
 * fields they need and call Show or the click handlers directly. The results are read from the
 * popup's own fields, from the static ItemManager flags that the popups set and clear, and from
 * the recorded sounds and scene loads.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.State.Items;
using Game.UI.Boosters;

namespace Game.Tests.Boosters.Store;

[Collection(GameStaticsCollection.Name)]
public sealed class StoreDialogTests : BoosterFixture
{
    /// <summary>
    /// The free gold countdown is written relative to this moment, so a negative offset means it is
    /// over.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0);

    private T NewPopup<T>()
        where T : Component, new()
    {
        var o = World.CreateObject(typeof(T).Name);
        var p = o.AddComponent<T>();
        // One host step passes before the fields are assigned, so nothing that runs in that step
        // may depend on them.
        Host.Step();
        return p;
    }

    private static List<Sprite?> Sprites(string prefix, int n) => [.. Enumerable.Range(0, n).Select(i => (Sprite?)new Sprite(new Texture(prefix + i, 8, 8)))];

    private UIDialogBuyItem BuyDialog()
    {
        var d = NewPopup<UIDialogBuyItem>();
        d.imgItem = World.CreateObject("img").AddComponent<UiImage>();
        d.txtContent = World.CreateObject("content").AddComponent<UiText>();
        d.txtGold = World.CreateObject("gold").AddComponent<UiText>();
        // Six items but four bomb and four shield types. Item 9 in the theory below is past the
        // end of this list.
        d.listSprItem = Sprites("item", 6);
        d.listSprBomb = Sprites("bomb", 4);
        d.listSprShield = Sprites("shield", 4);
        return d;
    }

    [Theory]
    [InlineData(3, 0, 0, "item3")]
    [InlineData(3, 2, 0, "bomb2")]
    [InlineData(4, 0, 1, "shield1")]
    [InlineData(3, 2, 1, "shield1")] // the last one set wins
    [InlineData(9, 0, 0, null)] // past the list: no sprite, no failure
    public void Buy_dialog_shows_the_booster_or_its_type_sprite_and_the_price(int item, int bomb, int shield, string? sprite)
    {
        var d = BuyDialog();
        // A bomb or shield type of 0 means none, which leaves the item's own sprite. Other values
        // index their list directly, so bomb 2 shows "bomb2", and the shield is applied after the
        // bomb.
        d.Show(item, 12345, () => { }, null, bomb, shield);
        Assert.Equal(sprite, d.imgItem!.Sprite?.Name);
        Assert.Equal("Do you want to buy this item?", d.txtContent!.Text);
        Assert.Equal("12,345", d.txtGold!.Text);
        Assert.True(d.isShowed);
    }

    [Fact]
    public void Yes_and_no_hide_then_run_the_callers_action()
    {
        var d = BuyDialog();
        var seen = new List<string>();
        // The actions note isShowed at the moment they run. "False" therefore proves the dialog
        // was hidden first, which lets an action open another popup without this one hiding it
        // again.
        d.Show(1, 10, () => seen.Add("yes:" + d.isShowed), () => seen.Add("no:" + d.isShowed));
        d.OnClickYes();
        // Shown again because Yes has already hidden the dialog.
        d.Show(1, 10, () => seen.Add("yes:" + d.isShowed), () => seen.Add("no:" + d.isShowed));
        d.OnClickNo();
        Assert.Equal(["yes:False", "no:False"], seen);
        Assert.Equal(2, Sounds.Count(s => s == GAMESTATE.SOUND_CLICK));
    }

    [Theory]
    [InlineData(1, -60, true)] // countdown over: the store offers free gold
    [InlineData(1, 0, true)]
    [InlineData(1, 60, false)] // countdown still running: nothing more
    [InlineData(0, -60, false)]
    public void No_without_an_action_offers_free_gold_only_when_due(int typeShowEnoughAds, int countdownSeconds, bool offered)
    {
        ItemManager.typeShowEnoughAds = typeShowEnoughAds;
        // An offset of 0 counts as over: the offer is due from the exact moment the countdown
        // ends.
        Items.WriteTimestamp("CountDownFreeGold", Now.AddSeconds(countdownSeconds));
        var d = BuyDialog();
        d.Show(1, 10, () => { });
        d.OnClickNo();
        // The offer is recognised by its side effect, typeShowEnoughAds being reset to 0. Without
        // an offer the value stays as it was.
        Assert.Equal(offered ? 0 : typeShowEnoughAds, ItemManager.typeShowEnoughAds);
    }

    [Fact]
    public void Destroying_the_buy_dialog_clears_the_not_enough_flag()
    {
        ItemManager.isShowNotEnough = true;
        var d = BuyDialog();
        World.Destroy(d.Object);
        // The flag is read only after another step, by which time the destruction has been carried
        // out.
        Host.Step();
        Assert.False(ItemManager.isShowNotEnough);
    }

    [Fact]
    public void Retry_offer_draws_a_booster_and_close_clears_the_retry_choice()
    {
        // The draw is pinned to max - 1, which makes the otherwise random booster predictable:
        // here it is 3.
        TestNeeds.Use(World, n => n with { Draws = new FuncDraws(static (_, max) => max - 1) });
        var r = NewPopup<UIRetryBooster>();
        r.txtRetry = World.CreateObject("t").AddComponent<UiText>();
        var after = 0;
        r.actionAfterHide = () => after++;
        ItemManager.isShowRetryBooster = true;
        r.SetInfoBooster();
        Assert.Equal(3, ItemManager.retryBooster);
        Assert.Equal("txt_retry_with_booster", r.txtRetry.Text);

        (ItemManager.retryShip, ItemManager.retrySkin, ItemManager.retryDrone) = (2, 3, 4);
        r.ClickClose();
        // Every retry value was non-zero before closing, so a total of 0 shows that all four
        // choices were cleared together.
        Assert.Equal(0, ItemManager.retryBooster + ItemManager.retryShip + ItemManager.retrySkin + ItemManager.retryDrone);
        World.Destroy(r.Object);
        Host.Step();
        Assert.False(ItemManager.isShowRetryBooster);
        // Closing and then destroying the popup must run the action once in total, not once for
        // each.
        Assert.Equal(1, after);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Ship_unlocked_names_the_ship_and_get_now_goes_to_upgrade(int ship)
    {
        var u = NewPopup<UIShipUnlocked>();
        u.txtName = World.CreateObject("name").AddComponent<UiText>();
        u.shipObj = [.. Enumerable.Range(1, 10).Select(i => (SceneObject?)World.CreateObject("ship" + i))];
        // The models start hidden, so whatever is active later was switched on by Show.
        foreach (var o in u.shipObj)
        {
            o!.SetActive(false);
        }

        u.strName = [.. Enumerable.Range(1, 10).Select(i => "name_ship_" + i)];
        u.Show(ship);
        Assert.Equal(ship, ItemManager.shipRecommend);
        Assert.Equal("name_ship_" + ship, u.txtName.Text);
        // Adds up the one-based positions of the active models. For ship 10 only the model at
        // index 9 may be on, giving 10; an extra active model would raise the sum.
        Assert.Equal(ship, u.shipObj.Select((o, i) => o!.ActiveSelf ? i + 1 : 0).Sum());

        u.ClickGetNow();
        Assert.False(u.isShowed);
        Assert.Equal(["Upgrade"], Loaded);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void Ship_unlocked_refuses_a_ship_out_of_range(int ship)
    {
        var u = NewPopup<UIShipUnlocked>();
        // No models or names are wired here, so the range check has to come before any use of
        // them. A refused ship must not become the recommended one either.
        u.Show(ship);
        Assert.False(u.isShowed);
        Assert.Equal(0, ItemManager.shipRecommend);
    }
}

/*
 * Checks the daily shop's rules on the client without a network: Setup is fed a shop answer as
 * JSON, a buy is held by the seams, and Answer plays the server's reply to the latest one. The
 * clock stands still unless a test moves it, so waits and refresh times are exact. The shop's
 * state is static and shared between tests, so disposing the seams clears it. One test instead
 * compares the game's slot table with the server's, since the two must agree.
 */
using Game.App.Needs;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Daily;

/// <summary>The daily shop: today's slots, the free-then-video gems on a stepped clock, prices, refusals and payouts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyShopTests : GameWorldFixture
{
    /// <summary>
    /// An untouched day: "s" holds the six buy counts in slot order and "i0" to "i5" what each slot
    /// offers. It carries no refresh time "t"; the refresh test adds one by replacing the empty
    /// "i5", so that text must stay as it is.
    /// </summary>
    private const string Shop = """{"s":[0,0,0,0,0,0],"i0":1,"i1":2,"i3":5,"i4":1,"i2":{"sT":0,"r":1,"t":2,"lv":1,"id":"offer-2","m":[],"tr":0,"eS":0},"i5":{}}""";

    private readonly DailySeams _seams;

    public DailyShopTests() => _seams = new(World);

    public override void Dispose()
    {
        // The seams go before the world they were set on.
        _seams.Dispose();
        base.Dispose();
    }

    // Answers the last buy asked with the count and what the server paid (k items, n amounts), or refuses it.
    private void Answer(int count, string paid = "\"k\":[],\"n\":[]", bool sold = true) =>
        _seams.ShopAsks[^1].Answered(sold ? Engine.Serialisation.JsonNode.Parse("{\"c\":" + count + "," + paid + "}") : null);

    /// <summary>
    /// Kind 1 is read as gems, so this answer shows as one reward of 20 gems.
    /// </summary>
    private const string TwentyGems = "\"k\":[1],\"n\":[20]";

    /// <summary>
    /// Builds the whole shop screen and hands back slot 0's button. The button is not tied to a
    /// slot yet: the caller sets up the shop and then calls Init.
    /// </summary>
    private DailyShopBtn FreeGems()
    {
        var make = new UiMaker(World);
        var ui = DailyShopUI.Build(make, make.Rect("Content", null).Object, 0);
        ui.Object.SetActive(true);
        return ui.buttons[0];
    }

    /// <summary>
    /// Slots 0 and 2 both have one buy, but only slot 2 is sold out, as slot 0 allows three.
    /// </summary>
    [Fact]
    public void The_read_builds_the_six_slots_with_todays_counts_recipes_and_items()
    {
        DailyShopManager.Setup(World, """{"s":[1,0,1,0,0,0],"i0":1,"i1":2,"i3":5,"i4":3,"i2":{"sT":0,"r":1,"t":2,"lv":1,"id":"offer-2","m":[],"tr":0,"eS":0},"i5":{}}""");

        Assert.True(DailyShopManager.isInit);
        var slots = Enumerable.Range(0, 6).Select(DailyShopManager.GetSlotConfig).ToList();
        Assert.Equal([BuyType.Custome1, BuyType.Gem, BuyType.Gem, BuyType.Gold, BuyType.Gold, BuyType.Gem], slots.Select(s => s.buyType));
        Assert.Equal([0, 50, 90, 8000, 18000, 144], slots.Select(s => s.cost));
        Assert.Equal([1, 0, 1, 0, 0, 0], slots.Select(s => s.iBuyTime));
        Assert.True(slots[2].SoldOut);
        // The numbers in "i3" and "i4" choose the recipe: 5 is the wing and 3 the armor.
        Assert.Equal(Game.Equipment.ItemType.Wing, slots[3].eRecipeName);
        Assert.Equal(Game.Equipment.ItemType.Armor, slots[4].eRecipeName);
        Assert.Equal("offer-2", slots[2].itemData?.Id);
        // An empty object in the answer means no item, not an item with blank fields.
        Assert.Null(slots[5].itemData);
        Assert.Throws<ArgumentOutOfRangeException>(() => DailyShopManager.GetSlotConfig(6));
    }

    [Fact]
    public void The_refresh_counts_to_the_answers_time_and_without_one_to_the_coming_midnight_of_the_clock_as_it_is_now()
    {
        // From 09:00 to the answer's midnight is 15 hours.
        _seams.Now = new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);
        DailyShopManager.Setup(World, Shop.Replace("\"i5\":{}", "\"i5\":{},\"t\":\"20260315000000\""));
        Assert.Equal(new DateTime(2026, 3, 15, 0, 0, 0, DateTimeKind.Utc), DailyShopManager.GetTargetTime(World));
        Assert.Equal("Refresh in 15:00:00", DailyShopUI.RefreshText(DailyShopManager.GetTargetTime(World) - GameNeeds.Of(World).Clock.TrustedUtcNow));

        // No time in the answer nor the record: set up while the clock was still the device's, the count follows the
        // trusted clock once it moves to another day.
        _seams.Now = new DateTime(2026, 12, 27, 17, 0, 0, DateTimeKind.Utc);
        DailyShopManager.Setup(World, Shop);
        // The clock goes back from December to March after the setup. A midnight fixed at setup
        // would be months away; worked out on each call it is 2 hours 30 minutes ahead.
        _seams.Now = new DateTime(2026, 3, 14, 21, 30, 0, DateTimeKind.Utc);
        Assert.Equal("Refresh in 02:30:00", DailyShopUI.RefreshText(DailyShopManager.GetTargetTime(World) - GameNeeds.Of(World).Clock.TrustedUtcNow));
    }

    /// <summary>
    /// Walks one slot through its three buys. The count in each answer decides the next step: 0 is
    /// free, 1 needs a video, 2 needs a video and the wait, 3 is the limit.
    /// </summary>
    [Fact]
    public void Slot_0_is_free_then_a_video_at_once_then_a_video_after_300_seconds_then_sold_out()
    {
        DailyShopManager.Setup(World, Shop);
        var button = FreeGems();
        button.Init(DailyShopManager.GetSlotConfig(0));
        Assert.Equal("Free(3)", button.txtPrice!.Text);
        Assert.True(button.gobNoti!.ActiveSelf);

        // The free buy goes straight to the server, with no video and no token in its data.
        Assert.True(DailyShopManager.Watch(World, button.RefresStatus));
        Assert.Empty(_seams.Videos);
        Assert.Equal("""{"i":0}""", _seams.ShopAsks[^1].Data);
        Answer(1, TwentyGems);
        Assert.Equal("<sprite=10>Free(2)", button.txtPrice.Text);
        // The answer also records the time of the buy, in this format, as the start of the wait.
        Assert.Equal(_seams.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture),
            Game.State.Mirror.DataManager.GetDataString(DailyShopReward.WaitKey));

        // The later buys carry the video's token for the server to check.
        Assert.True(DailyShopManager.Watch(World, button.RefresStatus));
        Assert.Equal([DailyServices.DailyShop], _seams.Videos);
        Assert.Equal("""{"i":0,"vt":"token"}""", _seams.ShopAsks[^1].Data);
        Answer(2, TwentyGems);
        Assert.Equal("<sprite=10>Free(1)", button.txtPrice.Text);
        // A little over one second, so that the label has ticked once: 300 - 1 = 299 seconds, or
        // 04:59.
        Host.StepSeconds(1.02f);
        Assert.Equal("04:59", button.txtCountdown!.Text);

        // Only 120 of the 300 seconds have passed, so the call is refused before a video is shown.
        _seams.Now = _seams.Now.AddSeconds(120);
        Assert.False(DailyShopManager.Watch(World, button.RefresStatus));
        Assert.Single(_seams.Videos);

        // 120 + 180 = 300: the wait ends at exactly 300 seconds, not after it.
        _seams.Now = _seams.Now.AddSeconds(180);
        Assert.True(DailyShopManager.Watch(World, button.RefresStatus));
        Answer(3, TwentyGems);
        Assert.False(button.btnBuy!.Object.ActiveSelf);
        Assert.True(button.gobSoldOut!.ActiveSelf);
        Assert.False(button.gobNoti.ActiveSelf);
        Assert.False(DailyShopManager.Watch(World, button.RefresStatus));

        // Each buy shows the gems the server paid; the game writes none itself.
        Assert.Equal(3, _seams.Purchases);
        Assert.Equal(Enumerable.Repeat<List<(RewardItem, int)>>([(RewardItem.Gem, 20)], 3), _seams.Dialogs);
        Assert.Empty(_seams.Grants);
    }

    /// <summary>
    /// Each row is one short of the price, 18,000 gold for slot 4 and 144 gems for slot 5, and has
    /// none of the other currency.
    /// </summary>
    [Theory]
    [InlineData(4, 17999, 0, "Not enough gold!")]
    [InlineData(5, 0, 143, "Not enough gems!")]
    public void Without_the_price_the_toast_shows_and_nothing_is_sent_or_taken(int slot, int gold, int gems, string toast)
    {
        DailyShopManager.Setup(World, Shop);
        _seams.Gold = gold;
        _seams.Gems = gems;

        Assert.False(DailyShopManager.BuyConfirmed(World, slot, null));

        Assert.Equal([toast], _seams.Toasts);
        Assert.Empty(_seams.ShopAsks);
        // The redraw callback is not left behind for a later buy to call.
        Assert.Null(DailyShopManager.callbackBuy);
    }

    [Fact]
    public void Offline_nothing_is_taken_and_the_login_prompt_opens()
    {
        DailyShopManager.Setup(World, Shop);
        // More than the slot's 90 gems, so being offline is the only reason left to refuse.
        _seams.Gems = 500;
        _seams.Online = false;

        Assert.False(DailyShopManager.BuyConfirmed(World, 2, null));

        Assert.Equal(1, _seams.LoginPrompts);
        Assert.Empty(_seams.ShopAsks);
    }

    /// <summary>
    /// The buy returns true because it was sent; the refusal is a null answer to it. The caller's
    /// redraw still runs, once, so the screen does not keep waiting.
    /// </summary>
    [Fact]
    public void A_refused_buy_takes_nothing_says_so_counts_no_quest_and_reads_the_shop_again()
    {
        DailyShopManager.Setup(World, Shop);
        _seams.Gems = 100;
        var redraws = 0;

        Assert.True(DailyShopManager.BuyConfirmed(World, 2, () => redraws++));
        Assert.Equal("""{"i":2}""", _seams.ShopAsks[^1].Data);
        Answer(0, sold: false);

        Assert.Empty(_seams.Grants);
        Assert.Empty(_seams.Items);
        Assert.Equal(["The purchase failed!"], _seams.Toasts);
        Assert.Equal(0, _seams.Purchases);
        Assert.Equal(1, redraws);
        Assert.False(DailyShopManager.GetSlotConfig(2).SoldOut);
    }

    /// <summary>
    /// Slot 3 costs 8,000 gold and slot 1 costs 50 gems, and the wallet holds exactly that: the
    /// full price is enough. The reward shown comes from the answer's kind and amount, 199 being
    /// the wing recipe and 4 the third stone.
    /// </summary>
    [Theory]
    [InlineData(3, "\"k\":[199],\"n\":[5]", RewardItem.RecipeWing, 5)]
    [InlineData(1, "\"k\":[4],\"n\":[1]", RewardItem.Stone3, 1)]
    public void A_confirmed_buy_shows_what_the_server_paid_writes_nothing_and_counts_one_quest(int slot, string paid, RewardItem kind, int amount)
    {
        DailyShopManager.Setup(World, Shop);
        (_seams.Gold, _seams.Gems) = (8000, 50);

        Assert.True(DailyShopManager.BuyConfirmed(World, slot, null));
        Assert.Equal("{\"i\":" + slot + "}", _seams.ShopAsks[^1].Data);
        Answer(1, paid);

        Assert.Empty(_seams.Grants);
        Assert.Equal([[(kind, amount)]], _seams.Dialogs);
        Assert.Equal(1, _seams.Purchases);
        Assert.True(DailyShopManager.GetSlotConfig(slot).SoldOut);
        // The slot's one buy is used up, so the second is stopped locally and no further request
        // is sent.
        Assert.False(DailyShopManager.BuyConfirmed(World, slot, null));
        Assert.Single(_seams.ShopAsks);
    }

    /// <summary>
    /// Being offline lifts the wait, since no answer could come; once back online, only a shop that
    /// has been read lets it open.
    /// </summary>
    [Fact]
    public void The_shop_waits_while_online_and_unread_and_opens_offline()
    {
        Assert.False(DailyShopManager.IsInitialized(World));
        _seams.Online = false;
        Assert.True(DailyShopManager.IsInitialized(World));
        _seams.Online = true;
        DailyShopManager.Setup(World, Shop);
        Assert.True(DailyShopManager.IsInitialized(World));
    }

    /// <summary>
    /// The client shows its own table while the server charges by its rules, so a change to either
    /// must be made in both. Slots are compared by position.
    /// </summary>
    [Fact]
    public void The_servers_slots_are_the_games_own()
    {
        var rules = Server.Commands.DailyShopSlots.Rules;
        var game = DailyShopManager.BuildSlots();
        Assert.Equal(game.Count, rules.Slots.Length);
        for (var i = 0; i < game.Count; i++)
        {
            var (slot, row) = (game[i], rules.Slots[i]);
            // Types not named here fall to "item", and prices other than video and gold to
            // "crystal", the server's word for gems.
            var type = slot.dailyShopRewardType switch
            {
                DailyShopRewardType.Gem => "gem",
                DailyShopRewardType.RandomStone => "stone",
                DailyShopRewardType.Recipe => "recipe",
                _ => "item",
            };
            var price = slot.buyType switch { BuyType.Custome1 => "video", BuyType.Gold => "gold", _ => "crystal" };
            Assert.Equal((type, price, slot.cost, slot.iBuyMax, slot.value), (row.Type, row.Price, row.Cost, row.Limit, row.Amount));
        }

        // The wait belongs to slot 0 alone, the one paid with videos.
        Assert.Equal(game[0].iCoundown, rules.VideoWaitSeconds);
        Assert.Equal(TeskOther.arrStoneRate, rules.StoneWeights);
    }

    /// <summary>
    /// 299 is 4 × 60 + 59. Both parts keep two digits, so 61 reads 01:01 and zero reads 00:00.
    /// </summary>
    [Theory]
    [InlineData(299, "04:59")]
    [InlineData(0, "00:00")]
    [InlineData(61, "01:01")]
    public void The_wait_reads_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, DailyShopUI.MinutesSeconds(seconds));
}

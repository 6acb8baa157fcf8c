/*
 * Drives subscriptions through the client shop, the local server and the desktop store together,
 * moving the server's clock to reach later days. Setup joins the three: the server trusts the key
 * the store signs with, and the store takes its time from the server. A test buys through the shop
 * or its cell, waits for the session to settle, then compares the client's mirrored values and
 * records with what the server and store hold. The client keeps much of this in statics, so they
 * are cleared before and after each test.
 */
using Engine.Ui;
using Game.App.Needs;
using Game.Tests.Commands;
using Game.Tests.Net;
using Platform.Services;
using Server.Commands;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Shop;

/// <summary>A subscription from BUY to its daily award, renewal and cancel, against the local server with the desktop store.</summary>
[Collection(SessionCollection.Name)]
public sealed class SubscriptionRoadTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by both sides: the store signs receipts with it and the server's Verify handler is
    /// told to trust its public half.
    /// </summary>
    private readonly StoreReceiptKey _key = StoreReceiptKey.CreateEphemeral();
    private readonly List<PurchaseCallBack> _results = [];
    private readonly RecordingPopups _popups = new();
    private CommandScope _scope = null!;
    private SwitchedSession _session = null!;
    private InAppManager _shop = null!;
    /// <summary>
    /// Assigned inside the factory lambda given to OpenedStore, so it stays null until that lambda
    /// runs.
    /// </summary>
    private DesktopStorePurchases _store = null!;

    /// <summary>
    /// The order matters: statics are cleared before the session starts, the key is trusted and the
    /// services are set before the shop's Init, and no test begins until the store is up.
    /// </summary>
    public async Task InitializeAsync()
    {
        Values.Reset();
        SubscriptionLink.ResetServices();
        ClientSubscriptionManager.Clear();
        _scope = await CommandScope.StartAsync();
        Assert.True(_scope.Session.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(_key.PublicKey);
        // Captured for the store's clock lambda, which reads the time at each call, so
        // Clock.Advance moves the store's renewals as well as the server's days.
        var server = _scope.Session.Server;
        // The store charges on the trusted clock, which follows the server's.
        _scope.Session.World.Services.Set(new ShopServices(_scope.Session.World, new OpenedStore(w => _store = new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), w.MainLoop.Post, w.Options.DataFolder, _key,
            () => server.Clock.Now.ToUnixTimeMilliseconds()))));
        var world = _scope.Session.World;
        _session = new SwitchedSession(GameNeeds.Of(world).Session);
        // Swaps the popups for a recorder and wraps the session so that a test can switch it
        // offline; the other needs keep their values.
        world.Services.Set(GameNeeds.Of(world) with { Popups = _popups, Session = _session });
        _shop = world.CreateObject("Shop").AddComponent<InAppManager>();
        _shop.Init();
        _scope.Session.Settle(() => _shop.IsInitialized, "store up");
        var canvas = world.CreateObject("Canvas");
        SubscriptionLink.RewardPopup = UIRewardAll.Build(world, canvas);
        // Hidden at the start, so a later ActiveSelf of true can come only from an award being
        // shown.
        SubscriptionLink.RewardPopup.Object.SetActive(false);
    }

    /// <summary>
    /// The session stops before the statics are cleared, so that it cannot write into them
    /// afterwards.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _scope.DisposeAsync();
        SubscriptionLink.ResetServices();
        ClientSubscriptionManager.Clear();
        Values.Reset();
    }

    /// <summary>
    /// Reads the number from the server's account store, which proves an award was saved there and
    /// not just shown by the client. Two entries with the same key would throw.
    /// </summary>
    private double Stored(string key) => _scope.Session.Server.Store.ReadAll(SessionScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    private UIRewardAll Popup => SubscriptionLink.RewardPopup!;

    /// <summary>
    /// Asks for the day and waits for its answer. The count of frames is taken before sending, so
    /// an earlier "sbd" answer cannot end the wait. The network is then settled so that what
    /// follows from the answer is applied too. Returns the end of the kind 1 record, or 0 when
    /// there is none.
    /// </summary>
    private long ReadDay()
    {
        var sent = _scope.Session.Received().Count;
        SubscriptionLink.ReadDay();
        _scope.Session.Settle(() => _scope.ReceivedSince(sent).Any(f => f.Contains("\"sbd\"", StringComparison.Ordinal)), "the day read");
        _scope.Session.SettleNetworkAsync().GetAwaiter().GetResult();
        return ClientSubscriptionManager.Records.TryGetValue(1, out var r) ? r.End : 0;
    }

    [Fact]
    public async Task Buy_starts_it_a_later_day_shows_and_pays_its_award_once_the_period_end_renews_and_manage_stops_the_renewal()
    {
        // Gold is compared with this starting value: +20,000 for the start award, then +4,000 for
        // the next day, makes +24,000.
        var goldBefore = Values.GetDataInt("gold", 0);
        _shop.PurchaseProduct(ShopID.subgoldnew, null, _results.Add);
        _scope.Session.Settle(() => _results.Count > 0, "purchase result");
        await _scope.Session.SettleNetworkAsync();
        Assert.True(_results[0].success);
        Assert.True(ClientSubscriptionManager.IsActive(1));
        Assert.Equal(30, ClientSubscriptionManager.DaysLeft(1));
        Assert.Equal((goldBefore + 20000, 1), (Values.GetDataInt("gold", 0), Values.GetDataInt("kfir", 0)));
        // An empty list means the purchase was confirmed to the store after the server accepted
        // it.
        Assert.Empty(_store.PendingPurchases);

        // The start day is the start award's: nothing shows.
        ReadDay();
        Assert.False(Popup.Object.ActiveSelf);

        _scope.Session.Server.Clock.Advance(TimeSpan.FromDays(1));
        ReadDay();
        _scope.Session.Settle(() => Popup.Object.ActiveSelf, "the award popup");
        Assert.True(Popup.topSub!.ActiveSelf);
        Assert.Equal("4,000", Popup.itemReward[0]!.txtValue!.Text);
        // One day on, 30 days left have become 29.
        Assert.Contains("29", Popup.txtTimeSub!.Text, StringComparison.Ordinal);
        Assert.Equal(goldBefore + 24000, Values.GetDataInt("gold", 0));
        Assert.Equal(goldBefore + 24000, Stored("gold"));
        SubscriptionLink.ClaimShown();
        Assert.False(Popup.Object.ActiveSelf);

        // A second read on the same day must neither show nor pay the award again, so the gold
        // stays at +24,000.
        ReadDay();
        Assert.False(Popup.Object.ActiveSelf);
        Assert.Equal(goldBefore + 24000, Stored("gold"));

        var end = ClientSubscriptionManager.Records[1].End;
        // With the earlier day this makes 31 days since the purchase, just past the 30-day period,
        // so the next read meets an ended one.
        _scope.Session.Server.Clock.Advance(TimeSpan.FromDays(30));
        ReadDay();
        _scope.Session.Settle(() => ClientSubscriptionManager.Records[1].End > end, "the renewal");
        // The new period is counted from the old end, not from the moment of renewal: an end at
        // day 30 becomes day 60, although the clock stands at day 31.
        Assert.Equal(end + (30 * SubscriptionCommands.DayMs), ClientSubscriptionManager.Records[1].End);
        Assert.Empty(_store.PendingPurchases);

        SubscriptionLink.Manage(_scope.Session.World);
        _scope.Session.Settle(() => !ClientSubscriptionManager.Records[1].AutoRenew, "the cancel");
        // The store must agree that renewal is off, while the days already paid for stay active.
        Assert.False(Assert.Single(_store.ActiveSubscriptions()).AutoRenew);
        Assert.True(ClientSubscriptionManager.IsActive(1));
    }

    [Fact]
    public async Task The_legendary_start_award_puts_its_chests_in_the_older_chest_store_once()
    {
        // Chest counts are taken first and only differences are checked: +10 of each at the start,
        // then one more of each the next day, +11 in all.
        var (normal, epic) = (ItemManager.Instance.GetNormalChest(), ItemManager.Instance.GetEpicChest());
        _shop.PurchaseProduct(ShopID.sublegendarynew, null, _results.Add);
        _scope.Session.Settle(() => _results.Count > 0, "purchase result");
        await _scope.Session.SettleNetworkAsync();
        Assert.True(ClientSubscriptionManager.IsActive(3));
        Assert.Equal((normal + 10, epic + 10), (ItemManager.Instance.GetNormalChest(), ItemManager.Instance.GetEpicChest()));

        _scope.Session.Server.Clock.Advance(TimeSpan.FromDays(1));
        ReadDay();
        _scope.Session.Settle(() => Popup.Object.ActiveSelf, "the award popup");
        Assert.Equal((normal + 11, epic + 11), (ItemManager.Instance.GetNormalChest(), ItemManager.Instance.GetEpicChest()));
        Assert.Equal("x1", Popup.itemReward[0]!.txtValue!.Text);
    }

    /// <summary>
    /// Holding 1 and 4, a search from 3 gives 3 at once. Holding 2, 3 and 4, it finds 3 taken and
    /// comes round to 1. With all four held there is nothing to offer, so 0; a start of 5 also
    /// gives 0, though nothing is held.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 4 }, 3, 3)]
    [InlineData(new[] { 2, 3, 4 }, 3, 1)]
    [InlineData(new[] { 1, 2, 3, 4 }, 3, 0)]
    [InlineData(new int[0], 5, 0)]
    public void The_offer_chooses_the_first_kind_not_held_from_the_given_one(int[] held, int from, int chosen)
    {
        var subs = Engine.Serialisation.JsonNode.NewArray();
        foreach (var kind in held)
        {
            subs.Add(Engine.Serialisation.JsonNode.Parse("{\"kind\":" + kind + ",\"sku\":\"x\",\"on\":true,\"left\":3}"));
        }

        ClientSubscriptionManager.Apply(subs);
        Assert.Equal(chosen, ClientSubscriptionManager.CheckHasSubscription(from));
        // Kind 4 is left out of the count: holding 1 and 4 counts as 1.
        Assert.Equal(held.Count(k => k != 4), ClientSubscriptionManager.CountSubscription());
    }

    [Fact]
    public async Task The_shop_cell_buys_its_kind_then_shows_its_days_left_and_offline_it_only_toasts()
    {
        var world = _scope.Session.World;
        var toasts = _popups.Toasts;
        SubscriptionInShop cell = null!;
        // The cell is built and drawn on the world's loop. RunOnLoop has finished its action when
        // it returns, since the lines after it use the cell.
        world.RunOnLoop(() => cell = SubscriptionInShop.Build(new Game.UI.Popups.UiMaker(world), world.CreateObject("Pane"), 2, new System.Numerics.Vector2(0.5f, 1f)));
        world.RunOnLoop(() => cell.Draw(_shop));
        Assert.True(cell.btnBuy!.Interactable);
        Assert.Equal("", cell.txtState!.Text);

        _session.IsOnline = false;
        world.RunOnLoop(() => cell.btnBuy.OnClick.Invoke());
        Assert.Equal([PvPText.Get("msg_check_internet")], toasts);
        // The offline tap must leave no purchase in flight, not merely show the toast.
        Assert.Null(_shop.InFlight);
        _session.IsOnline = true;
        world.RunOnLoop(() => cell.btnBuy.OnClick.Invoke());
        _scope.Session.Settle(() => ClientSubscriptionManager.IsActive(2), "the crystal subscription");
        await _scope.Session.SettleNetworkAsync();
        // The record can turn active before the cell is drawn again, so the redraw has a wait of
        // its own.
        _scope.Session.Settle(() => !cell.btnBuy.Interactable, "the cell redrawn");
        Assert.Equal("Active: " + UiSubscriptionBenefit.DayLeftText(30), cell.txtState.Text);
    }
}

/*
 * Buys offers through their popups and checks that the player's balance grows by what the popup's
 * text promised. A press goes through the desktop store to the local server as an "ipv" frame; the
 * server checks the receipt, and its grant updates the balance and the popup. InitializeAsync
 * resets the static state, starts a session, makes the server trust the store's key and brings up
 * the shop, in that order, and DisposeAsync clears up again. Tests wait for the grant first and
 * then for the network, so that a late or double answer would be seen too.
 */
using Game.State.Items;
using Game.Tests.Commands;
using Game.Tests.Net;
using Platform.Services;
using Server.Commands;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Offers;

/// <summary>An older offer bought through the desktop store and the local server's receipt check: what it shows is what it grants.</summary>
[Collection(SessionCollection.Name)]
public sealed class OfferPurchaseTests : IAsyncLifetime
{
    /// <summary>
    /// Store and server must share this key: the store gets the whole of it and the server's
    /// receipt check the public half.
    /// </summary>
    private readonly StoreReceiptKey _key = StoreReceiptKey.CreateEphemeral();
    private CommandScope _scope = null!;
    /// <summary>
    /// Stays null until the factory passed to OpenedStore has run, so it may be read only once the
    /// shop is up.
    /// </summary>
    private DesktopStorePurchases _store = null!;

    public async Task InitializeAsync()
    {
        Values.Reset();
        OfferContent.Reset();
        FlashSaleManager.Reset();
        PvPSaleContent.Reset();
        Rentmanager.ResetStatics();
        GAMESTATE.hasLiveOps = 0;
        _scope = await CommandScope.StartAsync();
        // Fails here with a clear cause if the verify command is not registered, rather than later
        // in a purchase that is not granted.
        Assert.True(_scope.Session.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(_key.PublicKey);
        var world = _scope.Session.World;
        EnglishTexts.Use(world);
        // Set before InAppManager.Init, which needs a store to open. The factory also keeps the
        // store in _store for the tests.
        _scope.Session.World.Services.Set(new ShopServices(_scope.Session.World, new OpenedStore(w => _store = new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), w.MainLoop.Post, w.Options.DataFolder, _key, () => 1))));
        var shop = world.CreateObject("Shop").AddComponent<InAppManager>();
        shop.Init();
        _scope.Session.Settle(() => shop.IsInitialized, "store up");
        ZeltPlugins.PopupManager.Create(world);
    }

    public async Task DisposeAsync()
    {
        // The session ends before the statics are cleared, so that it cannot write to them
        // afterwards.
        await _scope.DisposeAsync();
        LocalizeManager.localizeAsset = null;

        // The store of this session must not price the next test's shop.
        InAppManager.instance = null;
        Rentmanager.ResetStatics();
        GAMESTATE.hasLiveOps = 0;
        FlashSaleManager.Reset();
        OfferContent.Reset();
        PvPSaleContent.Reset();
        Values.Reset();
    }

    [Fact]
    public async Task The_gold_flash_sale_grants_the_gold_it_shows_once_and_the_popup_says_bought()
    {
        FlashSaleManager.instance.ShowGoldFlashSale(_scope.Session.World, 0, true);
        _scope.Session.Host.Step(20);
        var popup = UIFlashSale.Instance!;
        Assert.Equal("Gold ×120,000", popup.txtContents!.Text);
        var gold = Values.GetData(CurrencyDataSystem.GOLD);
        // Remembers how many frames the server has had, so that the check below looks only at
        // those of this purchase.
        var from = _scope.Session.Received().Count;

        popup.btnBuy!.Press();
        _scope.Session.Settle(() => popup.bought, "flash sale granted");
        // The popup already says bought, but a second frame or grant could still be under way; it
        // has to land before the balance is compared.
        await _scope.Session.SettleNetworkAsync();

        Assert.Equal(gold + 120000, Values.GetData(CurrencyDataSystem.GOLD));
        Assert.Single(_scope.ReceivedSince(from), f => f.Contains("\"c\":\"ipv\"", StringComparison.Ordinal) && f.Contains("flashgold1", StringComparison.Ordinal));
        // The store holds no open purchase, so this one was completed after its grant and is not
        // left to be delivered again.
        Assert.Empty(_store.PendingPurchases);
        Assert.False(popup.btnBuy.Object.ActiveSelf);

        // A second press of a bought offer buys nothing more.
        popup.ClickBuy();
        _scope.Session.Host.Step(20);
        await _scope.Session.SettleNetworkAsync();
        Assert.Equal(gold + 120000, Values.GetData(CurrencyDataSystem.GOLD));
    }

    [Fact]
    public void Every_offer_the_game_sells_is_a_product_the_server_grants_row_for_row()
    {
        var ids = new List<OfferProduct>();
        // Numbers without a product are skipped here; the count of 14 further down keeps a lost
        // product from going unnoticed.
        for (var n = 0; n < 16; n++)
        {
            if (OfferContent.FlashProduct(n) is { } flash)
            {
                ids.Add(flash);
            }
        }

        // PackStone10 is the upper bound, so a pack type numbered above it is not covered until
        // this line is changed.
        for (var p = 0; p <= (int)SalePackType.PackStone10; p++)
        {
            ids.Add(OfferContent.SaleProduct(p)!);
        }

        foreach (var pack in (int[])[1, 2, 3, 5, 6])
        {
            ids.AddRange(OfferContent.BestPages(pack));
        }

        foreach (var slot in (string[])["double", "win", "lose", "both"])
        {
            ids.Add(PvPSaleContent.Product(slot)!);
        }

        // A pack holds only the id of its product, so the two lists are joined on that id.
        ids.AddRange(OfferContent.List(OfferContent.LiveOps, "packs").Select(p =>
            OfferContent.Product(OfferContent.List(OfferContent.LiveOps, "products").FirstOrDefault(o => o.GetString("id") == p.GetString("product")))!));

        Assert.Equal(14, ids.Count(i => i.Id.ToString().StartsWith("flash", StringComparison.Ordinal)));
        Assert.All(ids, offer =>
        {
            Assert.True(OfferProductTable.TryGet(offer.Id.ToString(), out var rows), offer.Id.ToString());
            // Compares three sources row by row: what the offer shows, what the server's table
            // lists, and what a grant reports as shown. A change to one of them has to be made in
            // the others.
            Assert.Equal(offer.Rows, rows);
            var grant = ShopGrantTable.Grant(offer.Id.ToString(), _ => 0);
            Assert.Equal(offer.Rows, grant.Shown);
        });
    }

    [Fact]
    public async Task A_ship_week_pack_grants_what_it_shows_and_is_offered_no_more_once_bought()
    {
        // The pack's referenceShip is this same key, so the ship is marked as owned before the
        // pack is offered.
        DecodeData.Set(HangarKeys.SpaceShipOwned(5), 1);
        var rent = Rentmanager.Ensure(_scope.Session.World);
        var pack = new ZeltClientLib.Message.Impl.Ext.LiveOpsEntry
        {
            id = 2,
            reference = "LiveOpsPack2",
            referenceShip = HangarKeys.SpaceShipOwned(5),
            product = "liveops2",
            _name = "AURORA WEEK",
            end = DateTimeOffset.UtcNow.AddDays(2).AddHours(3).ToUnixTimeMilliseconds(),
        };
        rent.OfferLiveOps([pack]);
        Assert.True(UILiveOps.Open(_scope.Session.World));
        _scope.Session.Host.Step(20);
        var popup = UILiveOps.Instance!;
        Assert.Equal("AURORA WEEK", popup.txtTitle!.Text);
        Assert.Equal("Infinity Stone V ×20\nGold ×50,000", popup.txtContents!.Text);
        // Only the beginning is compared because real time passes during the test: 2 days 3 hours
        // soon reads as 2 days and 2 hours, and both begin with "2d 0".
        Assert.StartsWith("Ends in 2d 0", popup.txtTime!.Text, StringComparison.Ordinal);
        var gold = Values.GetData(CurrencyDataSystem.GOLD);

        popup.btnBuy!.Press();
        _scope.Session.Settle(() => popup.bought, "the ship week pack granted");
        await _scope.Session.SettleNetworkAsync();

        Assert.Equal(gold + 50000, Values.GetData(CurrencyDataSystem.GOLD));
        // The purchase is recorded under the pack's reference, and the flag that says an offer is
        // waiting drops back to 0.
        Assert.Equal((1, 0), (ZuEncryptedData.GetInt("LiveOpsPack2", 0), GAMESTATE.hasLiveOps));
        // Offering the same pack again must not raise the flag, as its reference is already marked
        // as bought.
        rent.OfferLiveOps([pack]);
        Assert.Equal(0, GAMESTATE.hasLiveOps);
        Assert.False(UILiveOps.Open(_scope.Session.World));
    }

    [Fact]
    public async Task The_multiplayer_homes_pvp_pack_grants_what_it_shows()
    {
        var home = _scope.Session.World.CreateObject("Multiplayer").AddComponent<UIMultiplayer>();
        home.ClickDoubleReward();
        _scope.Session.Host.Step(20);
        var popup = UIPVPSale.Instance!;
        Assert.True(popup.isShowed && ItemManager.isPVPInappShow);
        Assert.Equal("Gems ×200\nSpin Ticket ×2", popup.txtContents!.Text);
        var gems = Values.GetData(CurrencyDataSystem.GEM);

        popup.btnBuy!.Press();
        _scope.Session.Settle(() => popup.bought, "the pvp pack granted");
        await _scope.Session.SettleNetworkAsync();

        Assert.Equal(gems + 200, Values.GetData(CurrencyDataSystem.GEM));
        popup.btnClose!.Press();
        // The flag is checked after some frames, which gives the popup time to close.
        _scope.Session.Host.Step(30);
        Assert.False(ItemManager.isPVPInappShow);
    }

    [Fact]
    public async Task A_bought_pvp_sale_pack_rests_an_hour_and_both_together_rest_while_either_does()
    {
        // The clock's lambda reads this local, so assigning it moves the device's time; the server
        // goes on with its own clock.
        var now = DateTime.UtcNow;
        var clock = Game.State.Items.ItemServices.Of(_scope.Session.World).Clock;
        Game.State.Items.ItemServices.Of(_scope.Session.World).Clock = new RuleItemClock(() => now);
        try
        {
            var home = _scope.Session.World.CreateObject("Multiplayer").AddComponent<UIMultiplayer>();
            home.ClickPvPSale();
            _scope.Session.Host.Step(20);
            var popup = UIBuyPVPSale.Instance!;
            Assert.Equal(("$2.99", "$2.99", "$4.99"), (popup.txtCostWin!.Text, popup.txtCostLose!.Text, popup.txtCostBoth!.Text));
            Assert.True(popup.btnBuyWin!.Interactable && popup.btnBuyLose!.Interactable && popup.btnBuyBoth!.Interactable);
            var gold = Values.GetData(CurrencyDataSystem.GOLD);

            popup.btnBuyWin.Press();
            // This popup sells three packs, so the wait is for the winner's rest date instead of a
            // single bought flag. The date is DateTime.MinValue until the grant arrives.
            _scope.Session.Settle(() => UIBuyPVPSale.RestEnd(UIBuyPVPSale.WinKey) > now, "the winner's pack granted");
            await _scope.Session.SettleNetworkAsync();
            Assert.Equal(gold + 30000, Values.GetData(CurrencyDataSystem.GOLD));

            // The rest is the server's: its grant stamps an hour from its own clock, which the device reads from then on.
            var end = UIBuyPVPSale.RestEnd(UIBuyPVPSale.WinKey);
            // The server stamps its time after now was read and before this line runs, so the end
            // lies between those two moments plus an hour, with one second allowed below.
            Assert.InRange(end, now.AddHours(1).AddSeconds(-1), DateTime.UtcNow.AddHours(1));
            Assert.Equal(DateTime.MinValue, UIBuyPVPSale.RestEnd(UIBuyPVPSale.LoseKey));
            // Puts the device exactly one hour before the end, so that the countdown text can be
            // compared in full.
            now = end.AddHours(-1);
            _scope.Session.Host.Step(2);
            // The winner's pack rests and takes the combined pack with it, while the loser's can
            // still be bought.
            Assert.Equal((false, true, false), (popup.btnBuyWin.Interactable, popup.btnBuyLose.Interactable, popup.btnBuyBoth.Interactable));
            Assert.Equal("Again in 01:00:00", popup.txtTimeWin!.Text);

            // A press while it rests buys nothing.
            var from = _scope.Session.Received().Count;
            // Calls the handler directly because the button is not interactable, so the handler's
            // own check is tested.
            popup.ClickBuyBoth();
            _scope.Session.Host.Step(20);
            await _scope.Session.SettleNetworkAsync();
            Assert.DoesNotContain(_scope.ReceivedSince(from), f => f.Contains("\"c\":\"ipv\"", StringComparison.Ordinal));

            // One second past the hour, so the rest is over.
            now = now.AddSeconds(3601);
            _scope.Session.Host.Step(2);
            Assert.True(popup.btnBuyWin.Interactable && popup.btnBuyBoth.Interactable);
            Assert.Equal("", popup.txtTimeWin.Text);
        }
        finally
        {
            // Puts the session's clock back even when an assertion above fails.
            Game.State.Items.ItemServices.Of(_scope.Session.World).Clock = clock;
        }
    }
}

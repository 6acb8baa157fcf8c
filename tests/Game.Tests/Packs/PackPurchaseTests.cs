/*
 * Runs a purchase end to end: a click on a carousel page goes through the desktop store and the
 * server's verify command, and comes back as a counted record, an owned ship and a reward popup.
 * InitializeAsync builds the chain in a fixed order: session, trusted key, shop services, store,
 * then pack manager. The test then compares what the server received, what was stored and what the
 * carousel still shows. Static game values are reset before and after, because they outlive the
 * session.
 */
using Engine.Scene;
using Game.Tests.Commands;
using Game.Tests.Net;
using Game.UI.Popups;
using PelScripts;
using Platform.Services;
using Server.Commands;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Packs;

/// <summary>A pack bought from the shop's carousel against the local server, with the desktop store over a temp folder.</summary>
[Collection(SessionCollection.Name)]
public sealed class PackPurchaseTests : IAsyncLifetime
{
    /// <summary>
    /// Both ends share this key: the desktop store is given the whole key and the server's verify
    /// handler its public half.
    /// </summary>
    private readonly StoreReceiptKey _key = StoreReceiptKey.CreateEphemeral();
    private readonly List<int> _owned = [];
    private CommandScope _scope = null!;
    private InappPackReqManager _packs = null!;
    private DesktopStorePurchases _store = null!;

    public async Task InitializeAsync()
    {
        Values.Reset();
        LevelDataRuntime.eventPassLevelFirstTime = null;
        _scope = await CommandScope.StartAsync();
        // The handler is taken from the running server's command table, so the key is trusted by
        // the instance that will check the receipt.
        Assert.True(_scope.Session.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(_key.PublicKey);
        var world = _scope.Session.World;
        // Set before the shop component is initialised. The factory also keeps the store it makes
        // in _store, whose pending purchases the test waits on.
        _scope.Session.World.Services.Set(new ShopServices(_scope.Session.World, new OpenedStore(w => _store = new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), w.MainLoop.Post, w.Options.DataFolder, _key, () => 1))));
        var shop = world.CreateObject("Shop").AddComponent<InAppManager>();
        shop.Init();
        _scope.Session.Settle(() => shop.IsInitialized, "store up");
        _packs = world.CreateObject("Packs").AddComponent<InappPackReqManager>();

        // The ships owned, watched beside the pack manager.
        ShipServices.Of(world).ShipOwned += _owned.Add;
        // The flag is static and may still be true from an earlier test; cleared here, the wait
        // below ends on this manager's own set-up.
        InappPackReqManager.isAvail = false;
        _packs.Init();
        _scope.Session.Settle(() => InappPackReqManager.isAvail, "packs set up");
    }

    public async Task DisposeAsync()
    {
        await _scope.DisposeAsync();
        LevelDataRuntime.eventPassLevelFirstTime = null;
        Values.Reset();
    }

    [Fact]
    public async Task Starter_pack_1_from_the_carousel_is_granted_once_counted_once_and_leaves_the_carousel()
    {
        var world = _scope.Session.World;
        var make = new UiMaker(world);
        var panel = make.Rect("Panel", null);
        var pane = ShopPacksPane.Build(make, panel.Object, make.Rect("Resources", panel.Object).Object);
        _scope.Session.Host.Step();
        pane.ShowTab(3, 0);
        // Starter pack 1 sits at index 1, not 0, because the newbie pack comes first in this
        // carousel.
        var page = pane.inappStarterPackUI!.packs[1];
        Assert.Equal(ShopID.starterpack1, page.shopReal);
        Assert.True(page.Object.ActiveSelf);
        // Marks where the purchase begins, so that messages from the start-up are left out of the
        // counts below.
        var from = _scope.Session.Received().Count;

        page.ClickBuy();
        // Waits for both ends: the store has nothing pending and the record has counted the
        // purchase. Either alone could hold while the other is unfinished.
        _scope.Session.Settle(() => _store.PendingPurchases.Count == 0 && _packs.inappPackData!.Record(ShopID.starterpack1)!.tBT > 0, "starter pack granted");
        await _scope.Session.SettleNetworkAsync();
        _scope.Session.Host.StepSeconds(0.3f);

        var received = _scope.ReceivedSince(from);
        Assert.Single(received, f => f.Contains("\"c\":\"ipv\"", StringComparison.Ordinal));
        var record = _packs.inappPackData!.Record(ShopID.starterpack1)!;
        Assert.Equal((1, false, false), (record.tBT, record.iA, record.iBA));
        Assert.Contains("\"tBT\":1", Values.GetDataString("starterpack1"), StringComparison.Ordinal);
        // The record travels as JSON text inside a JSON message, so its quotes arrive escaped.
        Assert.Contains(received, f => f.Contains("starterpack1", StringComparison.Ordinal) && f.Contains("\\\"tBT\\\":1", StringComparison.Ordinal));
        // The event reports ship 3 while the reward text names ship_4: the two numberings differ
        // by one.
        Assert.Equal([3], _owned);
        Assert.Equal(Const.CONGRATULATION + ": Stone4 5, ship_4 1, ReviveItemUI 2",
            string.Join(" | ", _scope.Popups.Rewards.Select(r => r.Title + ": " + string.Join(", ", r.Kinds.Zip(r.Amounts, (k, v) => k + " " + v)))));
        Assert.False(page.Object.ActiveSelf);
        // The bought pack is off on both counts; the newbie pack and the other two starters keep
        // the state they had.
        Assert.Equal([(true, true), (false, false), (true, false), (true, false)],
            _packs.GetStarterPackIndexActive().Select(s => (s.isActive, s.isBuyAvail)));
    }
}

/*
 * Buys a gem pack through the client shop and checks that the VIP level and points change from the
 * purchase's own answer. The store signs with a key the local server is told to trust, and both
 * client and server totals are compared at the end. The shop's services and VIP state are static,
 * so setup and teardown reset them around each test.
 */
using Game.Net.Commands;
using Game.Tests.Commands;
using Game.Tests.Net;
using PelScripts;
using Platform.Services;
using Server.Commands;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Shop;

/// <summary>A paying player's VIP level, shown from the purchase's answer, against the local server and the desktop store.</summary>
[Collection(SessionCollection.Name)]
public sealed class VipAfterPurchaseTests : IAsyncLifetime
{
    private readonly StoreReceiptKey _key = StoreReceiptKey.CreateEphemeral();
    private readonly List<PurchaseCallBack> _results = [];
    private CommandScope _scope = null!;
    private InAppManager _shop = null!;

    public async Task InitializeAsync()
    {
        Values.Reset();
        ShopServices.Reset();
        VipManager.Reset();
        _scope = await CommandScope.StartAsync();
        VipFeatures.Install();
        Assert.True(_scope.Session.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(_key.PublicKey);
        var world = _scope.Session.World;
        var presenter = new AutoPurchaseConfirmPresenter();
        // The store factory and the online check are set after the reset, which would drop them,
        // and before Init, which opens the store.
        ShopServices.CreateStore = w => new DesktopStorePurchases(presenter, w.MainLoop.Post, w.Options.DataFolder, _key, () => 1);
        ShopServices.IsOnline = () => true;
        _shop = world.CreateObject("Shop").AddComponent<InAppManager>();
        _shop.Init();
        _scope.Session.Settle(() => _shop.IsInitialized, "store up");
    }

    public async Task DisposeAsync()
    {
        await _scope.DisposeAsync();
        ShopServices.Reset();
        VipManager.Reset();
        Values.Reset();
    }

    /// <summary>
    /// Counts the results first, so that a repeated purchase waits for its own answer and not an
    /// earlier one.
    /// </summary>
    private void Buy(ShopID id)
    {
        var before = _results.Count;
        _shop.PurchaseProduct(id, null, _results.Add);
        _scope.Session.Settle(() => _results.Count > before, "purchase result");
    }

    [Fact]
    public async Task A_purchase_shows_the_vip_level_its_points_open_without_another_read()
    {
        var levelBefore = VipRecord.Level;

        Buy(ShopID.gem499);
        await _scope.Session.SettleNetworkAsync();

        Assert.True(_results[^1].success);
        Assert.Equal((2, 5), (VipManager.Vip, VipManager.VipPoint));
        // The VIP screen and badge read the device's record, which follows the server's.
        Assert.Equal(Math.Max(levelBefore, 2), VipRecord.Level);
        Assert.True(VipRecord.Points >= 5);
        // The server's pair is points then level, the reverse of the client's pair above.
        Assert.Equal((5, 2), await VipCommands.GetVipAsync(_scope.Session.Server.Store, SessionScope.Account));
    }
}

/*
 * Sends purchases through the desktop store and a local server, then compares the event lines that
 * tracking wrote for them. InitializeAsync builds the chain in order: server, trusted receipt key,
 * shop services, tracking hub and lastly the shop, which must report itself initialized before a
 * test can buy. Buy starts a purchase and waits for its callback, and Purchases turns the shared
 * event log into short lines to compare. The mirror's values are static, so they are reset before
 * and after a test.
 */
using System.Text.Json;
using Game.App.Analytics;
using Game.Tests.Commands;
using Game.Tests.Net;
using Platform.Services;
using Server.Commands;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Shop;

/// <summary>A purchase through the desktop store and the local server reaches the hub's analytics, per-level event last.</summary>
[Collection(SessionCollection.Name)]
public sealed class PurchaseAnalyticsTests : IAsyncLifetime
{
    private readonly StoreReceiptKey _key = StoreReceiptKey.CreateEphemeral();
    private readonly LocalEventLog _events = new();
    private readonly List<PurchaseCallBack> _results = [];
    private readonly AutoPurchaseConfirmPresenter _presenter = new();
    private CommandScope _scope = null!;
    private InAppManager _shop = null!;
    private TeskManager _hub = null!;

    public async Task InitializeAsync()
    {
        Values.Reset();
        _scope = await CommandScope.StartAsync();
        // The store is built with this same key pair, so the server has to know its public half
        // before it can accept a receipt from it.
        Assert.True(_scope.Session.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(_key.PublicKey);
        var world = _scope.Session.World;
        _scope.Session.World.Services.Set(new ShopServices(_scope.Session.World, new OpenedStore(w => new DesktopStorePurchases(_presenter, w.MainLoop.Post, w.Options.DataFolder, _key, () => 1))));

        // The granted purchase is expected to log InappLevel=7 from this progress of 8, one less
        // than the number set here.
        TestNeeds.Use(world, n => n with { Progress = new FixedProgress(8) });
        _hub = world.CreateObject("TeskManager").AddComponent<TeskManager>();
        var tracking = world.CreateObject("Tracking").AddComponent<TrackingManager>();
        // Analytics and attribution write to one log, so the order between their lines can be
        // checked. Both are set before Init runs.
        tracking.Analytics = new DesktopAnalytics(_events, world.MainLoop.Post);
        tracking.Attribution = new DesktopAttribution(_events);
        _hub.trackingManager = tracking;
        tracking.Init();
        _scope.Session.Host.Step(2);

        _shop = world.CreateObject("Shop").AddComponent<InAppManager>();
        _shop.Init();
        _scope.Session.Settle(() => _shop.IsInitialized, "store up");
    }

    public async Task DisposeAsync()
    {
        // The hub lives in the scope's world, so it goes before the scope does.
        _scope.Session.World.DestroyImmediate(_hub.Object);
        await _scope.DisposeAsync();
        Values.Reset();
    }

    /// <summary>
    /// Gives lines such as "analytics Inapp_Success SkuSuccess=gem499". The filter looks for "napp"
    /// or "iap_" in the finished line, so other events in the log drop out.
    /// </summary>
    private List<string> Purchases() =>
        [.. _events.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("source").GetString() + " " + e.GetProperty("event").GetString() + " "
                + string.Join(",", e.GetProperty("values").EnumerateObject().Select(p => p.Name + "=" + p.Value.ToString())))
            .Where(l => l.Contains("napp", StringComparison.Ordinal) || l.Contains("iap_", StringComparison.Ordinal))];

    private void Buy(ShopID id)
    {
        // Counting first lets the wait end on this purchase's own result, not on an earlier one.
        var before = _results.Count;
        _shop.PurchaseProduct(id, null, _results.Add);
        _scope.Session.Settle(() => _results.Count > before, "purchase result");
    }

    [Fact]
    public async Task A_granted_purchase_logs_the_product_events_then_the_level_it_was_bought_at()
    {
        Buy(ShopID.gem499);
        await _scope.Session.SettleNetworkAsync();
        _scope.Session.Host.Step(2);

        Assert.Equal(new PurchaseCallBack(true, false), _results[^1]);
        Assert.Equal(
            [
                "analytics Inapp_Success SkuSuccess=gem499",
                "attribution iap_gem499 quantity=1",
                "analytics Inapp_Success_Lv InappLevel=7",
            ],
            Purchases());
    }

    [Fact]
    public async Task A_cancelled_purchase_logs_no_purchase_event()
    {
        _presenter.Answer = false;
        Buy(ShopID.gem099);
        await _scope.Session.SettleNetworkAsync();
        _scope.Session.Host.Step(2);

        Assert.Equal(new PurchaseCallBack(false, true), _results[^1]);
        Assert.Empty(Purchases());
    }
}

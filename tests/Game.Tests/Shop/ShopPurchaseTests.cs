/*
 * Runs purchases from the shop's button press to the server's grant and checks results, balances,
 * popups and the commands sent. InitializeAsync starts the local server, makes it trust the
 * store's receipt key, wraps the session and shop server in switches that tests can turn off, and
 * waits until the shop is up. Buy presses and waits for the callback, while Dialogs and Commands
 * turn rewards and received frames into text. Later tests cut the socket, drop answers or replace
 * the shop object, to prove that one payment is granted only once. Mirror values and quest state
 * are static and are cleared afterwards.
 */
using Game.App.Needs;
using Game.Net.Commands;
using Game.Tests.Commands;
using Game.Tests.Net;
using Platform.Services;
using Server.Commands;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Shop;

/// <summary>Purchases from the press to the grant, against the local server, with the desktop store over a temp folder.</summary>
[Collection(SessionCollection.Name)]
public sealed class ShopPurchaseTests : IAsyncLifetime
{
    private readonly StoreReceiptKey _key = StoreReceiptKey.CreateEphemeral();
    private readonly List<PurchaseCallBack> _results = [];
    /// <summary>
    /// Analytics events and the purchase callbacks both write here, so their order against each
    /// other can be checked.
    /// </summary>
    private readonly List<string> _order = [];
    private readonly RecordingPopups _popups = new();
    private SwitchedSession _session = null!;
    private SwitchedShopServer _server = null!;

    // The daily quest of in-app buys.
    private const int InAppQuest = 12;
    private CommandScope _scope = null!;
    private InAppManager _shop = null!;
    private AutoPurchaseConfirmPresenter _presenter = null!;
    private DesktopStorePurchases _store = null!;

    public async Task InitializeAsync()
    {
        Values.Reset();
        _scope = await CommandScope.StartAsync();
        Trust(_key);
        _presenter = new AutoPurchaseConfirmPresenter();
        var world = _scope.Session.World;
        // The factory keeps the store it builds, and the server switch is kept in the same step;
        // tests reach both through their fields. This has to be in place before the shop's Init.
        _scope.Session.World.Services.Set(new ShopServices(_scope.Session.World, new OpenedStore(w => _store = new DesktopStorePurchases(_presenter, w.MainLoop.Post, w.Options.DataFolder, _key, () => 1)), _server = new SwitchedShopServer(new SocketShopServer())));
        // Wraps the session in use until now, so it must be read before the needs are replaced on
        // the next line.
        _session = new SwitchedSession(GameNeeds.Of(world).Session);
        world.Services.Set(GameNeeds.Of(world) with { Popups = _popups, Session = _session, Analytics = new RecordingAnalytics(_order) });
        // The purchase press counts towards the daily quest of in-app buys.
        PelScripts.DailyQuestManager.Init();
        // Starts the quests from all zeros, so that a count of 1 can only come from the test's own
        // press.
        PelScripts.DailyQuestManager.GetData("""{"p":0,"q":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],"r":[0,0,0,0,0],"c":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}""");
        _shop = world.CreateObject("Shop").AddComponent<InAppManager>();
        _shop.Init();
        _scope.Session.Settle(() => _shop.IsInitialized, "store up");
    }

    public async Task DisposeAsync()
    {
        PelScripts.DailyQuestManager.ClearCache();
        await _scope.DisposeAsync();
        Values.Reset();
    }

    /// <summary>
    /// Tells the server which public key receipts must be signed for. A test can call it again with
    /// a foreign key to have receipts refused.
    /// </summary>
    private void Trust(StoreReceiptKey key)
    {
        Assert.True(_scope.Session.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(key.PublicKey);
    }

    private void Buy(ShopID id)
    {
        var before = _results.Count;
        _shop.PurchaseProduct(id, (p, r) => _order.Add("before " + p), r =>
        {
            _order.Add("callback " + r);
            _results.Add(r);
        });
        // The wait runs until a result beyond the earlier ones arrives, so a second Buy does not
        // stop at the first one's result.
        _scope.Session.Settle(() => _results.Count > before, "purchase result");
    }

    private string Dialogs() => string.Join(" | ", _scope.Popups.Rewards
        .Select(r => r.Title + ": " + string.Join(", ", r.Kinds.Zip(r.Amounts, (k, v) => k + " " + v))));

    /// <summary>
    /// Gives the command names the server received after the first `from` frames, so frames from
    /// the login stay out.
    /// </summary>
    private List<string> Commands(int from) =>
        [.. _scope.ReceivedSince(from).Select(f => Engine.Serialisation.JsonNode.Parse(f).GetString("c"))];

    [Fact]
    public async Task A_purchase_shows_the_vip_level_its_points_open_without_another_read()
    {
        PelScripts.VipManager.Reset();
        PelScripts.VipFeatures.Install(_scope.Session.World);
        var levelBefore = PelScripts.VipRecord.Level;

        Buy(ShopID.gem499);
        await _scope.Session.SettleNetworkAsync();

        Assert.True(_results[^1].success);
        // Level and points come in this order here, but the server call further down returns
        // points first, hence (5, 2).
        Assert.Equal((2, 5), (PelScripts.VipManager.Vip, PelScripts.VipManager.VipPoint));
        // The VIP screen and badge read the device's record, which follows the server's.
        Assert.Equal(Math.Max(levelBefore, 2), PelScripts.VipRecord.Level);
        // The device's record may hold more from before, so it is only checked as a lower bound.
        Assert.True(PelScripts.VipRecord.Points >= 5);
        Assert.Equal((5, 2), await VipCommands.GetVipAsync(_scope.Session.Server.Store, SessionScope.Account));
        PelScripts.VipManager.Reset();
    }

    [Fact]
    public async Task The_first_gem_purchase_is_granted_by_the_server_doubled_then_the_second_is_not()
    {
        var from = _scope.Session.Received().Count;
        Buy(ShopID.gem499);
        await _scope.Session.SettleNetworkAsync();

        Assert.Equal(new PurchaseCallBack(true, false), _results[^1]);
        Assert.Equal(1, PelScripts.DailyQuestManager.QuestStatus[InAppQuest]);
        // The whole order counts: both analytics events come first, then the before-grant
        // callback, then the result.
        Assert.Equal(["Inapp_Success SkuSuccess=gem499", "Inapp_Success_Lv InappLevel=0", "before gem499", "callback PurchaseCallBack { success = True, cancel = False }"], _order);
        Assert.Equal(Const.CONGRATULATION + ": Gem 1000", Dialogs());
        // The pack holds 500 gems and the first purchase doubles it to 1000. The second adds a
        // plain 500, which makes 1500.
        Assert.Equal(1000, Values.GetDataInt("crystal", 0));
        Assert.False(_shop.configGemIAPs![1].isFirstBuy);
        Assert.Equal(1, Values.GetDataInt("kfir", 0));
        Assert.Equal(1, DecodeData.Get(GAMESTATE.FIRST_BUY_INAPP, 0));
        // The server grants; the client never writes the balance itself.
        var sent = Commands(from);
        Assert.Equal(["ipv", "d2"], sent);
        // A granted purchase must be finished at the store and leave the shop free for the next
        // one.
        Assert.Empty(_store.PendingPurchases);
        Assert.Null(_shop.InFlight);

        Buy(ShopID.gem499);
        Assert.Equal(1500, Values.GetDataInt("crystal", 0));
        Assert.Equal([1000, 500], _scope.Popups.Rewards.Select(r => r.Amounts[0]));
    }

    [Fact]
    public async Task A_cancel_reports_cancel_and_sends_nothing_and_offline_starts_nothing()
    {
        var from = _scope.Session.Received().Count;
        _presenter.Answer = false;
        Buy(ShopID.gem099);
        Assert.Equal(new PurchaseCallBack(false, true), _results[^1]);
        Assert.DoesNotContain("before gem099", _order);

        // The quest counts the press, not the payment, so even the cancelled purchase gave 1. It
        // is set back to 0 to show that an offline press adds nothing.
        Assert.Equal(1, PelScripts.DailyQuestManager.QuestStatus[InAppQuest]);
        PelScripts.DailyQuestManager.QuestStatus[InAppQuest] = 0;
        _session.IsOnline = false;
        _shop.PurchaseProduct(ShopID.gem099, null, _results.Add);
        _scope.Session.Host.Step(10);
        await _scope.Session.SettleNetworkAsync();
        // The one result is still the cancel: offline, the callback is not called and a login is
        // requested instead.
        Assert.Single(_results);
        Assert.Equal(1, _session.LoginRequests);
        Assert.Equal(0, PelScripts.DailyQuestManager.QuestStatus[InAppQuest]);
        Assert.Empty(Commands(from));
        Assert.Equal(0, Values.GetDataInt("crystal", 0));
    }

    /// <summary>
    /// A failed restore must not leave its flag set, and the purchase that follows must be granted
    /// as usual: 80 gems doubled to 160.
    /// </summary>
    [Fact]
    public async Task A_restore_press_on_the_desktop_says_it_cannot_and_holds_back_no_paid_purchase()
    {
        _shop.RestorePurchases();
        Assert.Equal(["Sorry, your purchases could not be restored!"], _popups.Notices.Select(n => n.Text));
        Assert.False(_shop.isClickRestore);

        Buy(ShopID.gem099);
        await _scope.Session.SettleNetworkAsync();
        Assert.Equal(new PurchaseCallBack(true, false), _results[^1]);
        Assert.Equal(160, Values.GetDataInt("crystal", 0));
    }

    [Fact]
    public async Task A_refused_receipt_is_finished_at_the_store_and_reported_as_a_failure()
    {
        // The store goes on signing with its old key, so the server refuses the receipt.
        Trust(StoreReceiptKey.CreateEphemeral());
        Buy(ShopID.gem999);
        await _scope.Session.SettleNetworkAsync();
        Assert.Equal(new PurchaseCallBack(false, false), _results[^1]);
        Assert.Equal(["This purchase could not be verified."], _popups.Toasts);
        // A refused purchase is finished too; left pending, it would be sent again.
        Assert.Empty(_store.PendingPurchases);
        Assert.Equal(0, Values.GetDataInt("crystal", 0));
        Assert.Null(_shop.InFlight);
    }

    [Fact]
    public async Task A_purchase_without_a_socket_stays_pending_and_is_granted_once_when_sent_again()
    {
        _server.SocketUp = false;
        Buy(ShopID.gem1999);
        // With no socket the caller sees the same result as for a cancel, but the payment is kept
        // as pending and the toast tells the player so.
        Assert.Equal(new PurchaseCallBack(false, true), _results[^1]);
        Assert.Equal(["Your purchase will arrive when you are back online."], _popups.Toasts);
        Assert.Single(_store.PendingPurchases);

        _server.SocketUp = true;
        // Sent twice before anything settles, to show that the repeat adds nothing: 2500 doubled
        // is 5000, and a second grant would raise it.
        _shop.SendPending();
        _shop.SendPending();
        _scope.Session.Settle(() => _store.PendingPurchases.Count == 0, "pending purchase granted");
        await _scope.Session.SettleNetworkAsync();
        Assert.Equal(5000, Values.GetDataInt("crystal", 0));
        Dialogs();
    }

    [Fact]
    public async Task A_dropped_answer_and_its_resend_grant_once()
    {
        // Only the first answer is lost. The client sends the command again, so the server
        // receives ipv twice but grants 160 once.
        _scope.Session.Server.Hooks.DropAnswers(ShopCommands.Verify, times: 1);
        Buy(ShopID.gem099);
        await _scope.Session.SettleNetworkAsync();
        Assert.Equal(new PurchaseCallBack(true, false), _results[^1]);
        Assert.Equal(Const.CONGRATULATION + ": Gem 160", Dialogs());
        Assert.Equal(160, Values.GetDataInt("crystal", 0));
        Assert.Equal(2, _scope.Session.Received().Count(f => f.Contains("\"c\":\"ipv\"", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task An_answer_lost_to_a_restart_comes_back_as_a_repeat_with_one_dialog_and_one_balance()
    {
        var server = _scope.Session.Server;
        // With no limit given, answers to resends are dropped as well, until the hooks are cleared
        // below.
        server.Hooks.DropAnswers(ShopCommands.Verify);
        // Set up before the purchase, so that the test knows the server received the command
        // although no answer comes back.
        var reached = server.Frames.WaitForAsync(f => f.Direction == Server.Testing.FrameDirection.In && f.Text.Contains("\"ipv\"", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        _shop.PurchaseProduct(ShopID.gem099, null, _results.Add);
        _scope.Session.Settle(() => reached.IsCompleted, "purchase sent");
        await reached;

        // The game dies here: its resend table goes, the store keeps the purchase in the data folder.
        _scope.Session.Manager.SendMsgDataDict.Clear();
        // Answers must get through again before the new shop starts, since its Init leads to the
        // pending purchase being sent once more.
        server.Hooks.Clear();
        _scope.Session.World.DestroyImmediate(_shop.Object);
        _shop = _scope.Session.World.CreateObject("Shop again").AddComponent<InAppManager>();
        _shop.Init();
        _scope.Session.Settle(() => _store.PendingPurchases.Count == 0, "repeat answered");
        await _scope.Session.SettleNetworkAsync();

        Assert.Equal(Const.CONGRATULATION + ": Gem 160", Dialogs());
        Assert.Equal(160, Values.GetDataInt("crystal", 0));
        Assert.Single(_shop.Handled());
        // The callback belonged to the destroyed shop, so the repeat reaches the player through
        // the dialog and the balance only.
        Assert.Empty(_results);
    }
}

/*
 * Buys piggy bank and mystic shop offers through the in-app manager and checks what the server,
 * the client's mirror and the managers hold afterwards. The desktop store signs receipts with a
 * key made for the test, and the server is told to trust its public half before the first
 * purchase. InitializeAsync then opens the store and starts the two managers that react to
 * completed purchases. The tests cover a plain purchase, one whose answer is lost across a
 * restart, and one the player cancels.
 */
using Game.Net.Commands;
using Game.Tests.Commands;
using Game.Tests.Mystic;
using Game.Tests.Net;
using Platform.Services;
using Server.Commands;
using Server.Equipment;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Shop;

/// <summary>The piggy bank and the mystic shop bought against the local server, with the desktop store over a temp folder.</summary>
[Collection(SessionCollection.Name)]
public sealed class PiggyMysticPurchaseTests : IAsyncLifetime
{
    /// <summary>
    /// One key for both sides: the store gets the whole key and the server the public half.
    /// Receipts from a store built with another key would not match.
    /// </summary>
    private readonly StoreReceiptKey _key = StoreReceiptKey.CreateEphemeral();
    private MysticSeams _seams = null!;
    private CommandScope _scope = null!;
    private InAppManager _shop = null!;
    private PiggyBankManager _piggy = null!;
    private MysticShopManager _mystic = null!;
    /// <summary>
    /// Filled in by the OpenedStore factory when the shop opens its store, so it is null until then
    /// and changes when a test installs new shop services.
    /// </summary>
    private DesktopStorePurchases _store = null!;

    public async Task InitializeAsync()
    {
        // The mirror is static, so it is emptied before the session starts and again in
        // DisposeAsync.
        Values.Reset();
        _scope = await CommandScope.StartAsync();
        Assert.True(_scope.Session.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(_key.PublicKey);
        var world = _scope.Session.World;
        _seams = new MysticSeams().Install(world, realServer: true);
        // The services must be in place before Init, which opens the store through them. This
        // presenter confirms purchases without asking.
        _scope.Session.World.Services.Set(new ShopServices(_scope.Session.World, new OpenedStore(w => _store = new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), w.MainLoop.Post, w.Options.DataFolder, _key, () => 1))));
        _shop = world.CreateObject("Shop").AddComponent<InAppManager>();
        _shop.Init();
        _scope.Session.Settle(() => _shop.IsInitialized, "store up");
        _piggy = world.CreateObject("Piggy").AddComponent<PiggyBankManager>();
        _piggy.Init();
        _mystic = world.CreateObject("Mystic").AddComponent<MysticShopManager>();
        _mystic.Init();
        _scope.Session.Host.Step();
    }

    public async Task DisposeAsync()
    {
        await _scope.DisposeAsync();
        Game.Equipment.InventoryRuntimeManager.Clear();
        Values.Reset();
    }

    /// <summary>
    /// Command names in order of arrival, from a frame index on. Take the index from
    /// Received().Count before the action under test.
    /// </summary>
    private List<string> Commands(int from) =>
        [.. _scope.ReceivedSince(from).Select(f => Engine.Serialisation.JsonNode.Parse(f).GetString("c"))];

    /// <summary>
    /// Flattens the recorded rewards into one line, such as a title followed by "Gem 350", so a
    /// single comparison checks title, kinds, amounts and number of dialogs.
    /// </summary>
    private string Dialogs() => string.Join(" | ", _scope.Popups.Rewards
        .Select(r => r.Title + ": " + string.Join(", ", r.Kinds.Zip(r.Amounts, (k, v) => k + " " + v))));

    [Fact]
    public async Task Buying_a_piggy_at_350_pays_350_gems_and_the_server_starts_the_next_piggy_at_600()
    {
        // Thirty experience brings the piggy to 350 gems, and the network settles so that the
        // server knows it before the purchase.
        _piggy.EarnExp(30);
        await _scope.Session.SettleNetworkAsync();
        Assert.Equal(350, _piggy.currGem);

        var from = _scope.Session.Received().Count;
        _piggy.BuyPiggy((int)ShopID.piggy1);
        _scope.Session.Settle(() => _piggy.pigIndex == 1, "the next piggy");
        await _scope.Session.SettleNetworkAsync();

        Assert.Equal(Const.CONGRATULATION + ": Gem 350", Dialogs());
        Assert.Equal((350, 1, 600), (Values.GetDataInt("crystal", 0), Values.GetDataInt("PigI", 0), Values.GetDataInt("PigG", 0)));
        Assert.Equal((1, 600, false), (_piggy.pigIndex, _piggy.currGem, _piggy.isPiggyBankFull));
        // The callback only reads what the server answered.
        Assert.Equal(["ipv", "d2"], Commands(from));
    }

    [Fact]
    public async Task A_monthly_offer_shows_the_items_the_server_made_and_an_answer_lost_to_a_restart_marks_it_once()
    {
        var calls = 0;
        _mystic.BuyMonthly(ShopID.nmonthlysale3, () => calls++);
        _scope.Session.Settle(() => calls > 0, "the purchase");
        await _scope.Session.SettleNetworkAsync();

        Assert.Equal(["item,item,Gem 4000,Gold 200000"], _seams.Dialogs);
        Assert.Equal((4000, 200000), (Values.GetDataInt("crystal", 0), Values.GetDataInt("gold", 0)));
        Assert.Equal(1, _mystic.mysticShop!.mysticShopMonthly[3].iBuyTime);
        Assert.Equal([0], _mystic.mysticShop.mysticShopLine.claimedAvail);
        Assert.Empty(_scope.Popups.Rewards);
        Assert.True(_scope.Session.Server.CommandTable.TryGet(EquipmentCommands.Fetch, out var family));
        var items = await ((EquipmentCommands)family).ListAsync(_scope.Session.Server.Store, SessionScope.Account);
        Assert.Equal(2, items.Count(i => i.Rarity == 2 && i.Tier == 0));
        // The ids the server lists must also be in the client's inventory, so both sides hold the
        // same items.
        Assert.All(items, i => Assert.NotNull(Game.Equipment.InventoryRuntimeManager.GetItemByID(i.Id)));

        // The next purchase's answer is lost and the game's objects die with it; the store keeps the purchase.
        var server = _scope.Session.Server;
        server.Hooks.DropAnswers(ShopCommands.Verify);
        // The watch is set up before the purchase so the frame cannot slip past it.
        var reached = server.Frames.WaitForAsync(f => f.Direction == Server.Testing.FrameDirection.In && f.Text.Contains("nweeklysale3", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        _mystic.BuyWeekly(ShopID.nweeklysale3, () => calls++);
        _scope.Session.Settle(() => reached.IsCompleted, "purchase sent");
        await reached;
        // Forgets the messages still waiting for an answer, as a restart would, so the repeat has
        // to come from the store's pending purchase.
        _scope.Session.Manager.SendMsgDataDict.Clear();
        server.Hooks.Clear();
        _scope.Session.World.DestroyImmediate(_shop.Object);
        _scope.Session.World.DestroyImmediate(_mystic.Object);
        _shop = _scope.Session.World.CreateObject("Shop again").AddComponent<InAppManager>();
        _mystic = _scope.Session.World.CreateObject("Mystic again").AddComponent<MysticShopManager>();
        // The mystic manager starts before the shop here, so it is ready to mark the offer when
        // the reopened store delivers the kept purchase.
        _mystic.Init();
        _shop.Init();
        _scope.Session.Settle(() => _store.PendingPurchases.Count == 0, "repeat answered");
        await _scope.Session.SettleNetworkAsync();

        // One monthly and one weekly offer make two packs for the day, so the repeated purchase
        // was marked once. The callback count stays at 1 because the weekly callback was lost with
        // the destroyed objects.
        Assert.Equal(1, _mystic.mysticShop!.mysticShopWeekly[3].iBuyTime);
        Assert.Equal(2, _mystic.mysticShop.mysticShopLine.packBuyedThisDay);
        Assert.Equal(2, _seams.Dialogs.Count);
        Assert.Equal(1, calls);
        Assert.Equal(2, TeskBrailo.MysticShop.Parse(_seams.Record)!.mysticShopLine.packBuyedThisDay);
    }

    [Fact]
    public async Task A_cancelled_offer_changes_nothing_and_runs_no_callback()
    {
        // Replaces the store with one whose confirmation is declined. The old shop already holds
        // the first store, so it is destroyed and a new one opened.
        _scope.Session.World.Services.Set(new ShopServices(_scope.Session.World, new OpenedStore(w => _store = new DesktopStorePurchases(new AutoPurchaseConfirmPresenter { Answer = false }, w.MainLoop.Post, w.Options.DataFolder, _key, () => 1))));
        _scope.Session.World.DestroyImmediate(_shop.Object);
        _shop = _scope.Session.World.CreateObject("Shop no").AddComponent<InAppManager>();
        _shop.Init();
        _scope.Session.Settle(() => _shop.IsInitialized, "store up");
        var saves = _seams.Saves;
        var calls = 0;
        _mystic.BuyDaily(ShopID.ndailysale5, () => calls++);
        // A cancelled purchase gives no result to wait for, so a fixed thirty steps give any stray
        // callback or save time to appear.
        _scope.Session.Host.Step(30);
        await _scope.Session.SettleNetworkAsync();

        Assert.Equal((0, saves), (calls, _seams.Saves));
        Assert.False(_mystic.mysticShop!.mysticShopDaily[5].isBuyed);
        // Nothing is left in flight after the cancellation.
        Assert.Null(_shop.InFlight);
    }
}

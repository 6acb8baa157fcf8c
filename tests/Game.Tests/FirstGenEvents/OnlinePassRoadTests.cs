/*
 * Plays purchases through the older screens on a headless host, with one local server answering
 * both the socket session and HTTP. InitializeAsync signs a guest in over HTTP and then logs the
 * socket in under the same id, so what the socket verifies is there for the HTTP claim to find. A
 * test taps buttons, waits for a log line with Until and reads balances straight from the server's
 * store. The older screens keep static state, so it is reset before the scope starts and again
 * after it is gone.
 */
using Engine.Ui;
using Game.Net.Http;
using Game.Tests.Commands;
using Game.Tests.Http;
using Platform.Services;
using Server.Commands;
using Server.Http;
using TeskBrailo;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// Store purchases on the older screens, walked against one local server on loopback: the store stand-in's purchase is
/// verified over the game's socket session, and what it bought is then claimed over HTTP as the same account (BUY PASS
/// and a paid step's pass reward; the big event's coins and an exchange they pay for).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OnlinePassRoadTests : IAsyncLifetime
{
    /// <summary>
    /// Owned by the test and disposed last, after the scope whose store was given it.
    /// </summary>
    private readonly StoreReceiptKey _key = StoreReceiptKey.CreateEphemeral();
    private CommandScope _scope = null!;
    private string _id = "";

    private Engine.Host.HeadlessHost Host => _scope.Session.Host;

    private Server.LocalGameServer Server => _scope.Session.Server;

    public async Task InitializeAsync()
    {
        Reset();
        // The session starts without a login because it must use the guest's id, which is not
        // known until the HTTP sign-in below.
        _scope = await CommandScope.StartAsync(login: false);
        var world = _scope.Session.World;
        // One key pair goes to both ends: the verify handler trusts the public half and the
        // desktop store holds the whole key. With different keys the receipts would not verify and
        // no purchase would go through.
        Assert.True(Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(_key.PublicKey);
        _scope.Session.World.Services.Set(new ShopServices(_scope.Session.World, new OpenedStore(w => new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), w.MainLoop.Post, w.Options.DataFolder, _key, () => 1))));

        // One account on both roads: the HTTP backend's guest, whose socket session is opened with a token of its own id.
        var services = BackendServices.Of(world);
        PatientWeb.UseLocalServer(services, Server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        _id = EventPilot.SignIn(Server, services);
        GAMESTATE.user_id = _id;
        var token = Server.IssueToken(_id, "Pilot");
        _scope.Session.StoreLoginData(_id, token);
        // The token is stored and handed to the manager before waiting, since the login that
        // Settle waits for is made with it.
        _scope.Session.Manager.Setup(_id, token, [_scope.Session.WebSocket.ToString()]);
        _scope.Session.Settle(() => _scope.Session.Manager.IsLogined, "login as the backend's guest");
        await _scope.Session.SettleNetworkAsync();

        // The shop is created once and kept across scenes, because the tests go on to load the
        // home and event scenes and still need it to buy there.
        var shop = world.CreateObject("Shop").AddComponent<InAppManager>();
        world.Scenes.KeepAcrossScenes(shop.Object);
        shop.Init();
        _scope.Session.Settle(() => shop.IsInitialized, "store up");
        FirstGenScenes.Register(world, []);
        DecodeData.Set(GAMESTATE.LEVEL, 30);
    }

    /// <summary>
    /// The scope goes first, so the world is no longer running when the statics it used are
    /// cleared.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _scope.DisposeAsync();
        Reset();
        _key.Dispose();
    }

    private static void Reset() => OlderRoadFixture.ResetOlderStatics();

    /// <summary>
    /// An account with no gold row counts as 0, so a before-and-after comparison also works for a
    /// new account.
    /// </summary>
    private double Gold() =>
        Server.Store.ReadAll(_id).Numbers.Where(n => n.Key == "gold").Select(n => n.Value).DefaultIfEmpty(0).First();

    /// <summary>
    /// Takes the last active match, by the label's text or by the object's name; inactive buttons
    /// are passed over, and no match throws with the name looked for.
    /// </summary>
    private UiButton Button(string name, bool byLabel = true) =>
        _scope.Session.World.FindObjectsOfType<UiButton>().LastOrDefault(b => b.Object.ActiveInHierarchy
            && (byLabel ? b.Object.GetComponentInChildren<UiText>()?.Text == name : b.Object.Name == name))
        ?? throw new InvalidOperationException("No button " + name);

    private void Tap(UiButton button) => OlderRoadFixture.TapOn(Host, button);

    /// <summary>
    /// Searches the whole log, so a line already written satisfies the wait at once; each wait in a
    /// test therefore needs text that has not appeared before. "Online quest step 0" and "Online
    /// quest pass step 0" do not contain each other.
    /// </summary>
    private void Until(string line) => _scope.Session.Settle(() => _scope.Session.Logs.Any(l => l.Message.Contains(line, StringComparison.Ordinal)), line);

    [Fact]
    public async Task Buy_pass_is_verified_over_the_session_and_then_a_paid_steps_pass_reward_is_claimed_once()
    {
        var world = _scope.Session.World;
        world.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        // Ten is the target of type 0's first step, so Step 1 can be claimed as soon as the screen
        // opens. It is set before the tap because the screen shows the progress it finds when
        // opened.
        OnlineQuestManager.instance!.SetProgress(0, 10);
        Tap(Button("BATTLE PASS"));
        _scope.Session.Settle(() => UIOnlineQuest.instance is not null, "the battle pass screen");
        var screen = UIOnlineQuest.instance!;
        var cell = screen.itemQuest[0];

        // The free reward first, without a pass: the pass reward is not offered.
        var gold = Gold();
        Tap(Button("Step 1", byLabel: false));
        Until("Online quest step 0: paid 2000 gold");
        Assert.Equal(gold + 2000, Gold());
        Assert.Equal("(DONE)", cell.txtState!.Text);
        Assert.True(screen.btnBuyInapp!.Object.ActiveSelf);

        Tap(Button("BUY PASS"));
        Until("Online quest pass bought");
        // The log line can come before the session has gone quiet, so the remaining traffic is let
        // through before the screen is checked.
        await _scope.Session.SettleNetworkAsync();
        Assert.False(screen.btnBuyInapp.Object.ActiveSelf);
        Assert.True(screen.usingX!.ActiveSelf);
        Assert.Equal(1, OnlineQuestManager.instance!.GetBattlePassBuyed());
        Assert.Equal("(TAP TO CLAIM)", cell.txtState.Text);
        // The same cell now stands for the pass reward alone, as its free reward was paid above.
        Assert.True(cell.isOnlyBattlePass);

        var beforePass = Gold();
        Tap(Button("Step 1", byLabel: false));
        Until("Online quest pass step 0: paid");
        Assert.True(Gold() > beforePass);
        Assert.Equal(1, OnlineQuestManager.instance!.GetQuestClaimBattlePass(0, 0));
        Assert.Equal("(DONE)", cell.txtState.Text);
        Assert.False(screen.itemQuest[0].btnItem!.Interactable);

        // Asked again (a device that lost its claim mark), the server pays nothing more.
        var paid = Gold();
        // Clears the device's mark for type 0, step 0; the redraw then makes the cell claimable
        // again, so the tap reaches the server and its own record has to stop the second payment.
        OnlineQuestManager.instance!.SetQuestClaimBattlePass(0, 0, 0);
        screen.SetInfoQuest(0);
        Tap(Button("Step 1", byLabel: false));
        Until("Online quest pass step 0: refused");
        Assert.Equal(paid, Gold());
    }

    private double Balance(string key) =>
        Server.Store.ReadAll(_id).Numbers.Where(n => n.Key == key).Select(n => n.Value).DefaultIfEmpty(0).First();

    [Fact]
    public async Task Coins_bought_on_the_event_screen_are_credited_by_the_server_to_the_running_event_and_pay_an_exchange()
    {
        // A day into the calendar's forty-first big event.
        var now = new DateTimeOffset(2026, 1, 5, 0, 0, 0, TimeSpan.Zero) + TimeSpan.FromDays((40 * 14) + 1);
        // 40 × 14 = 560 days pass forty events of fourteen days, and one more lands inside the
        // next. Server and device get the same instant, so the event the home opens is the one the
        // server credits.
        Server.Clock.Set(now);
        var world = _scope.Session.World;
        Mirror.MirrorStatics.ManualClocks(world, now.UtcDateTime);
        DecodeData.Set(GAMESTATE.LEVEL, 25);
        ZuEncryptedData.SetString("NameUser", "Ada");
        world.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        _scope.Session.Settle(() => world.FindObjectsOfType<UiButton>().Any(b => b.Object.Name == "Entry " + EventController.BigKey), "the big-event button");
        // Credited coins are kept under a key that holds the event's id, so the id is needed for
        // each balance read below.
        var eventId = GAMESTATE.eventInfo.id;
        Tap(Button("Entry " + EventController.BigKey, byLabel: false));
        _scope.Session.Settle(() => world.Scenes.ActiveScene.Name == EventController.EventScene && Manager.instance is not null, "the event screen");
        Tap(Button("EXCHANGE"));
        Assert.Equal(0, Balance(EventEndpoints.CreditedCoinsKey(eventId)));
        // With no coins credited the exchange cannot be tapped, so the exchange that succeeds
        // below is paid for by the purchase.
        Assert.False(Manager.instance!.exchange.Single(r => r.task == 1).button!.Interactable);

        Tap(Button("Coins 5000", byLabel: false));
        Until("Event coins bought: 5000, coins 5000");
        await _scope.Session.SettleNetworkAsync();
        // Checked in the store as well as on the screen, because the exchange is paid from the
        // server's count and not from the number shown.
        Assert.Equal(5000, Balance(EventEndpoints.CreditedCoinsKey(eventId)));
        Assert.Equal("COINS 5,000", Manager.instance!.framecoin!.Text);

        // The crystal pack costs 5,000: the server pays it from the coins it credited.
        var crystals = Balance("crystal");
        Tap(Button("Exchange 1", byLabel: false));
        Until("Event exchange 1: 20 CRYSTALS, coins left 0");
        // The crystals are read from the server, so the reward is proved there and not just by the
        // log line; 5,000 - 5,000 leaves the 0 coins it reports.
        Assert.Equal(crystals + 20, Balance("crystal"));
    }
}

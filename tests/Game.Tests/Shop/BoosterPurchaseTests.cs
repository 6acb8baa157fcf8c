/*
 * Drives the shop's trades from button to stored balance: a test seeds an account on the local
 * server, presses the client's own buttons, then compares the server's numbers with the client's
 * mirror and the text on screen. HomeAsync must come first, because it logs in and builds the
 * popup canvas that the dialogs are opened from. From there Tap presses, Settle runs the session
 * until a condition holds, Stored reads the account and Frames counts the commands the server
 * received. The frame counts tell a refusal made in the client from one made by the server. The
 * second class needs no session and feeds text straight to the trade table's reader.
 */
using Engine.Ui;
using Game.Ads;
using Game.Tests.Home;
using Game.Tests.Net;
using Game.UI;
using Game.UI.Popups;
using Platform.Services;
using TeskBrailo;

namespace Game.Tests.Shop;

/// <summary>The pre-play booster popup, the shop's ten-booster trade and the remove-ads banner, against the local server.</summary>
[Collection(SessionCollection.Name)]
public sealed class BoosterPurchaseTests : IDisposable
{
    /// <summary>
    /// HomeAsync installs this recorder as the world's popups, so refusal toasts are read from its
    /// list, in order.
    /// </summary>
    private readonly RecordingPopups _popups = new();
    /// <summary>
    /// The level count is static and outlives a test. xUnit builds a new instance for each test, so
    /// this captures the value before the test body runs and Dispose puts it back.
    /// </summary>
    private readonly int _level = LevelDataRuntime._maxLevelNormal;

    public void Dispose()
    {
        LevelDataRuntime._maxLevelNormal = _level;
    }

    /// <summary>
    /// Builds a logged-in home with the given account numbers and a preloaded popup canvas. The
    /// caller owns the returned scope and disposes it with await using.
    /// </summary>
    private async Task<HomeScope> HomeAsync(params KeyValuePair<string, double>[] values)
    {
        // The numbers are written in the start callback, ahead of LoginAsync, so they are on the
        // server before the client first asks for its data.
        var h = await HomeScope.StartAsync(s => s.Server.Store.WriteNumbers(SessionScope.Account, 1, "u", [.. values], add: false, []));
        // Readiness answers true at once and the instant presenter set below stands in for a real
        // video, so the watch buttons can be pressed without an ad network.
        AdsServices.Of(h.World).Readiness = new ReadinessBy(static () => true);
        TestNeeds.Use(h.World, n => n with { Popups = _popups });
        await h.LoginAsync();
        await h.EnterHomeAsync();
        AdsServices.Of(h.World).Presenter = new InstantAdPresenter();
        RoutedSession.On(h.World).IsOnline = true;
        // The session's own object carries the trades' answers in the game (the login bridge puts it there).
        BoosterTrades.Register(h.Session.Manager);
        // The static instance may still point at another world's canvas, so it is cleared before
        // this world's canvas is created.
        CanvasPopup.instance = null;
        var previous = SynchronizationContext.Current;
        // Creating the canvas starts an asynchronous preload, whose continuations go to the
        // context current at that moment. The world's loop is current just for this call; if it
        // stayed, the test's own awaits would be posted to a loop that advances when the test
        // steps it.
        SynchronizationContext.SetSynchronizationContext(h.World.MainLoop);
        var canvas = PopupCanvasBuilder.Create(h.World);
        SynchronizationContext.SetSynchronizationContext(previous);
        h.Session.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");
        return h;
    }

    /// <summary>
    /// Reads the server's store, not the client's mirror. A key that is absent gives the default
    /// pair and so reads as 0, the same as a stored zero; a key present twice throws.
    /// </summary>
    private static double Stored(HomeScope h, string key) =>
        h.Session.Server.Store.ReadAll(SessionScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// Raises the click event directly on the world's loop, without going through pointer input.
    /// </summary>
    private static void Tap(HomeScope h, UiButton button) => h.World.RunOnLoop(() => button.OnClick.Invoke());

    /// <summary>
    /// Matches the raw text of the command field, closing quote included, so a command whose name
    /// merely starts the same is not counted. The total covers the session so far, so a count that
    /// stays at 1 after a second press means the press sent nothing.
    /// </summary>
    private static int Frames(HomeScope h, string command) => h.Session.Received().Count(f => f.Contains("\"c\":\"" + command + "\"", StringComparison.Ordinal));

    /// <summary>
    /// The popup loads asynchronously, so it is waited for until it exists and is shown; looking it
    /// up straight after the tap could find nothing.
    /// </summary>
    private static BuyPopupUI Popup(HomeScope h)
    {
        h.Session.Settle(() => h.World.FindObjectOfType<BuyPopupUI>() is { IsShow: true }, "the booster popup");
        return h.World.FindObjectOfType<BuyPopupUI>()!;
    }

    // Bomb costs 15 gems for one and 65 for five (its booster file, which the server prices from too).
    private static BoosterDataSO Bomb => new() { boosterType = BoosterType.Bomb, pricex1 = 15, pricex5 = 65, levelUnlock = 1, decs = "Bomb" };

    [Fact]
    public async Task An_empty_cell_opens_the_popup_whose_bundle_the_server_charges_and_the_cell_then_chooses_it()
    {
        await using var h = await HomeAsync(new("crystal", 100), new("bombB", 0));
        // Puts the player past the booster's levelUnlock of 1, whatever value the static held
        // before.
        LevelDataRuntime._maxLevelNormal = 10;
        BoosterCellPrepareUI cell = null!;
        h.World.RunOnLoop(() =>
        {
            // The transform and button go on before the cell. The cell is given its data and count
            // text here but not its button, which it finds for itself.
            var o = h.World.CreateObject("Cell");
            o.AddComponent<RectTransform>();
            o.AddComponent<UiButton>();
            cell = o.AddComponent<BoosterCellPrepareUI>();
            cell.boosterDataSO = Bomb;
            cell.numberText = h.World.CreateObject("Count").AddComponent<UiText>();
        });
        Tap(h, cell.btn!);
        var popup = Popup(h);
        Assert.Equal(("x15<size=50><sprite=1>", "x65<size=50><sprite=1>"), (popup.pricex1Text!.Text, popup.pricex5Text!.Text));
        Assert.Equal("Watch", popup.tmeshWatch!.Text);

        Tap(h, popup.btnBuyx5!);
        h.Session.Settle(() => Stored(h, "bombB") == 5, "the bundle of five");
        // The bundle of five costs 65, so 100 gems become 35.
        Assert.Equal(35, Stored(h, "crystal"));
        h.Session.Settle(() => !popup.IsShow, "the popup closed by the cell");
        Assert.True(cell.isSelected);
        // The cell shows one fewer than is owned once it is selected: five bombs are held, one is
        // set aside for the coming game and x4 remains. BombNumber below is still 5.
        Assert.Equal("x4", cell.numberText!.Text);
        Assert.Equal((5, 35), (BoosterDataSystem.BombNumber, CurrencyDataSystem.Gem));
    }

    [Fact]
    public async Task A_bundle_the_balance_does_not_cover_toasts_and_sends_nothing_and_the_second_tap_is_checked_again()
    {
        // Twenty gems cover the bundle of one at 15 but not the bundle of five at 65, so the two
        // buttons start in different states.
        await using var h = await HomeAsync(new("crystal", 20), new("bombB", 0));
        var bought = new List<int>();
        h.World.RunOnLoop(() => CanvasPopup.Forget(Open()));
        async Task Open() => (await CanvasPopup.instance!.LoadBuyPopup()).Setup(BoosterType.Bomb, null, 15, 65, false, "Bomb", bought.Add);
        var popup = Popup(h);
        Assert.True(popup.canBuyx1);
        Assert.False(popup.canBuyx5);

        Tap(h, popup.btnBuyx1!);
        // The first purchase has to be answered before the next taps, since the second tap on the
        // single bundle must be judged against the 5 gems left, not the 20 at the start.
        h.Session.Settle(() => bought.Count == 1, "the bundle of one");
        Tap(h, popup.btnBuyx5!);
        Tap(h, popup.btnBuyx1!);
        h.Session.Settle(() => _popups.Toasts.Count == 2, "the two refusals");
        Assert.Equal(["Not enough gems!", "Not enough gems!"], _popups.Toasts);
        Assert.Equal([1], bought);
        Assert.False(popup.canBuyx1);
        // Three taps but one frame: both refusals were decided in the client.
        Assert.Equal(1, Frames(h, BoosterTrades.BundleCommand));
        Assert.Equal((5, 1), (Stored(h, "crystal"), Stored(h, "bombB")));
        Assert.True(popup.IsShow);
    }

    [Fact]
    public async Task The_video_gives_one_booster_a_day_and_the_button_then_counts_down()
    {
        await using var h = await HomeAsync(new("crystal", 0), new("bombB", 0));
        var bought = new List<int>();
        h.World.RunOnLoop(() => CanvasPopup.Forget(Open()));
        async Task Open() => (await CanvasPopup.instance!.LoadBuyPopup()).Setup(BoosterType.Bomb, null, 15, 65, false, "Bomb", bought.Add);
        var popup = Popup(h);

        Tap(h, popup.btnWatch!);
        h.Session.Settle(() => bought.Count == 1, "the video booster");
        var today = TimeFromToGoogle.Now().DayOfYear;
        // The stored mark is the day of the year plus one, so a video watched on day 32 leaves 33.
        Assert.Equal((today + 1, 1), (Stored(h, "Bombbuywatch"), Stored(h, "bombB")));
        Assert.True(popup.isSteping);
        // Two colons mean a three-part time is on show. Counting them keeps the check independent
        // of the hour the test runs at.
        h.Session.Settle(() => popup.tmeshWatch!.Text.Count(c => c == ':') == 2, "the countdown");

        // A second press the same day sends nothing: no trade waits for an answer.
        Tap(h, popup.btnWatch!);
        Assert.Empty(BoosterTradeServices.Of(h.World).Pending);
        // Lets the network go quiet before frames are counted, so a late second command would be
        // seen.
        await h.Session.SettleNetworkAsync();
        Assert.Equal(1, Frames(h, BoosterTrades.VideoCommand));
        Assert.Equal([1], bought);
    }

    [Fact]
    public async Task A_gem_for_gold_cell_is_traded_on_the_server_at_its_price_and_the_mirror_takes_the_balances()
    {
        // Stages 1 to 36 starred on the server: its gold base is 4,400, so the small cell pays 14,080 for 90 gems.
        await using var h = await HomeAsync([new("crystal", 100), new("gold", 0), .. Enumerable.Range(1, 36).Select(i => new KeyValuePair<string, double>("pL" + i, 1))]);
        // The game's own count does not price it.
        LevelDataRuntime._maxLevelNormal = 1;
        h.World.RunOnLoop(() => CanvasPopup.instance!.ShowDialogIAP(1, 0));
        h.Session.Settle(() => h.World.FindObjectOfType<DialogInapp>() is { IsShow: true }, "the shop");
        var shop = h.World.FindObjectOfType<DialogInapp>()!;
        // Gold is read once the shop is open, so the checks compare a difference and do not rely
        // on the seeded 0.
        var gold = Stored(h, "gold");

        h.World.RunOnLoop(() => shop.Exchange(0));
        // Waiting on the mirror covers the whole round trip, since it changes when the server's
        // answer is applied.
        h.Session.Settle(() => Game.State.Mirror.DataManager.GetData("gold") == gold + 14080, "the exchange's balance in the mirror");
        Assert.Equal((10, gold + 14080), (Stored(h, "crystal"), Stored(h, "gold")));
        Assert.Equal(10, Game.State.Mirror.DataManager.GetData("crystal"));
        Assert.Equal(1, Frames(h, BoosterTrades.GoldCommand));
    }

    [Fact]
    public async Task The_gold_ladder_is_walked_on_the_server_free_video_gems_and_the_dialog_shows_what_it_paid()
    {
        // Stages 1 to 36 starred on the server: its gold base is 4,400 whatever the game's own count says.
        await using var h = await HomeAsync([new("crystal", 60), new("gold", 0), .. Enumerable.Range(1, 36).Select(i => new KeyValuePair<string, double>("pL" + i, 1))]);
        LevelDataRuntime._maxLevelNormal = 1;
        // Records the reward dialogs raised by command answers so the amount of each step can be
        // read. The previous popups are restored in the finally block even when an assertion
        // fails.
        var popups = new Game.Net.Commands.RecordingCommandPopups();
        var previous = Game.Net.Commands.CommandServices.Of(h.World).Popups;
        Game.Net.Commands.CommandServices.Of(h.World).Popups = popups;
        try
        {
            h.World.RunOnLoop(() => CanvasPopup.instance!.ShowDialogIAP(1, 0));
            h.Session.Settle(() => h.World.FindObjectOfType<DialogInapp>() is { IsShow: true }, "the shop");
            var shop = h.World.FindObjectOfType<DialogInapp>()!;
            Assert.Equal("FREE", shop.goldFace!.Text);
            var start = Stored(h, "gold");

            // Each row holds the gold this step pays, the running total, the gems left and the
            // button's next face. The free step pays 1,500; the video adds 4,400 for 5,900; the
            // last takes 50 of the 60 gems and adds 4,400 for 10,300.
            foreach (var (paid, walked, gems, face) in new[] { (1500, 1500, 60, "WATCH"), (4400, 5900, 60, "50 GEMS"), (4400, 10300, 10, "SOLD OUT") })
            {
                var gold = start + walked;
                h.World.RunOnLoop(shop.BuyGold);
                h.Session.Settle(() => Game.State.Mirror.DataManager.GetData("gold") == gold, "the ladder's gold " + gold);
                // The label is waited for separately from the gold, because the dialog may redraw
                // after the mirror has changed.
                h.Session.Settle(() => shop.goldFace.Text == face, "the ladder's next face " + face);
                // The newest reward shows the step's own amount, not the running total.
                Assert.Equal(paid, popups.Rewards[^1].Amounts[0]);
                Assert.Equal((gems, gold), (Stored(h, "crystal"), Stored(h, "gold")));
            }

            Assert.Equal(3, Stored(h, ShopGold.StepKey));
            Assert.Equal(3, Frames(h, BoosterTrades.LadderCommand));
            Assert.Empty(_popups.Toasts);
        }
        finally
        {
            Game.Net.Commands.CommandServices.Of(h.World).Popups = previous;
        }
    }

    /// <summary>
    /// Opens the dialog on the loop and waits until it is shown. An earlier dialog must be closed
    /// first, or the wait is met by the old one.
    /// </summary>
    private static DialogBuyBooster OpenDialog(HomeScope h, BoosterType type)
    {
        h.World.RunOnLoop(() => CanvasPopup.Forget(CanvasPopup.instance!.ShowDialogBuyBooster((int)type)));
        h.Session.Settle(() => h.World.FindObjectOfType<DialogBuyBooster>() is { IsShow: true }, "the booster dialog");
        return h.World.FindObjectOfType<DialogBuyBooster>()!;
    }

    [Fact]
    public async Task The_booster_dialog_buys_on_the_server_and_shares_the_days_video_with_the_popup()
    {
        // Twenty gems pay for one bomb at 15 and leave 5, too few for a second.
        await using var h = await HomeAsync(new("crystal", 20), new("bombB", 0));
        var dialog = OpenDialog(h, BoosterType.Bomb);
        Assert.Equal("x15<size=50><sprite=1>", dialog.tmeshPrice!.Text);

        Tap(h, dialog.btnByGem!);
        h.Session.Settle(() => Stored(h, "bombB") == 1, "the bought booster");
        Assert.Equal(5, Stored(h, "crystal"));
        h.Session.Settle(() => !dialog.IsShow, "the dialog closed");

        // Too few gems now: the way to the shop is offered and nothing is sent.
        dialog = OpenDialog(h, BoosterType.Bomb);
        Tap(h, dialog.btnByGem!);
        h.Session.Settle(() => h.World.FindObjectOfType<TeskBrailo.DialogConfirm>() is { IsShow: true }, "the get-more question");
        Assert.Equal("Not enough gems. Do you want to buy more?", h.World.FindObjectOfType<TeskBrailo.DialogConfirm>()!.tmeshContent!.Text);
        // Still the one frame from the first purchase, so the short balance was caught before
        // anything was sent.
        Assert.Equal(1, Frames(h, BoosterTrades.BundleCommand));

        Tap(h, dialog.btnWatchAds!);
        h.Session.Settle(() => Stored(h, "bombB") == 2, "the video booster");
        Assert.Equal(TimeFromToGoogle.Now().DayOfYear + 1, Stored(h, "Bombbuywatch"));
        // The server's store changes before its answer reaches the client. The popup opened next
        // works from the client's state, so that has to catch up first.
        h.Session.Settle(() => BoosterDataSystem.BombNumber == 2, "the video booster's answer");

        // The same day's video is used in the pre-play popup too, and the dialog counts down.
        var bought = new List<int>();
        h.World.RunOnLoop(() => CanvasPopup.Forget(Open()));
        async Task Open() => (await CanvasPopup.instance!.LoadBuyPopup()).Setup(BoosterType.Bomb, null, 15, 65, false, "Bomb", bought.Add);
        var popup = Popup(h);
        Assert.True(popup.isSteping);
        Tap(h, popup.btnWatch!);
        dialog = OpenDialog(h, BoosterType.Bomb);
        Assert.False(dialog.btnWatchAds!.Interactable);
        Tap(h, dialog.btnWatchAds!);
        Assert.Equal(1, Frames(h, BoosterTrades.VideoCommand));
        Assert.Empty(bought);
        Assert.Equal(2, Stored(h, "bombB"));
    }

    [Fact]
    public async Task The_shop_trades_gems_for_ten_boosters_on_the_server_and_a_short_balance_is_refused()
    {
        // The cells come from the table in the test output's content folder, so the test follows a
        // price change without an edit.
        var cells = BoosterTrades.Load(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "Shop", "BoosterTrades.json"))).Cells;
        var (booster, gems) = cells[0];
        var record = Game.DBF.Booster(booster)!;
        // One gem more than the price leaves exactly 1 after the trade, which cannot pay for the
        // same cell again. NoAds at 1 is what hides the banner checked below.
        await using var h = await HomeAsync(new("crystal", gems + 1), new(record, 0), new("NoAds", 1));
        h.World.RunOnLoop(() => CanvasPopup.instance!.ShowDialogIAP(1, 0));
        h.Session.Settle(() => h.World.FindObjectOfType<DialogInapp>() is { IsShow: true }, "the shop");
        var shop = h.World.FindObjectOfType<DialogInapp>()!;
        Assert.False(shop.noAdsBanner!.Object.ActiveSelf);

        Tap(h, shop.boosterTradeButtons[0]);
        h.Session.Settle(() => Stored(h, record) == 10, "the ten boosters");
        Assert.Equal(1, Stored(h, "crystal"));
        h.Session.Settle(() => h.World.FindObjectOfType<DialogReward>() is { IsShow: true }, "the reward dialog");

        Tap(h, shop.boosterTradeButtons[0]);
        h.Session.Settle(() => _popups.Toasts.Count == 1, "the refusal");
        Assert.Equal("Not enough gems!", _popups.Toasts[0]);
        Assert.Equal(1, Frames(h, BoosterTrades.TradeCommand));
        Assert.Equal((1, 10), (Stored(h, "crystal"), Stored(h, record)));
    }

    [Fact]
    public async Task The_remove_ads_banner_tops_the_pane_until_ads_are_removed()
    {
        await using var h = await HomeAsync(new KeyValuePair<string, double>("NoAds", 0));
        h.World.RunOnLoop(() => CanvasPopup.instance!.ShowDialogIAP(0, 0));
        h.Session.Settle(() => h.World.FindObjectOfType<DialogInapp>() is { IsShow: true }, "the shop");
        var banner = h.World.FindObjectOfType<DialogInapp>()!.noAdsBanner!;
        Assert.True(banner.Object.ActiveSelf);
        Assert.NotEqual("", banner.tmeshPriceNoAds!.Text);

        // The flag is set in the mirror by hand, with no purchase, so Refresh is called explicitly
        // to make the banner read it again.
        h.World.RunOnLoop(() => Game.State.Mirror.DataManager.SetData(NoAdsBanner.NoAdsKey, 1));
        h.World.RunOnLoop(() => banner.Refresh(null));
        Assert.False(banner.Object.ActiveSelf);
    }
}

/// <summary>The trade table's reader: anything but the table's shape is an <see cref="InvalidDataException"/>.</summary>
public sealed class BoosterTradeTableTests
{
    /// <summary>
    /// The rows are, in order: no text, an array at the root, a missing rate, a zero rate, cells
    /// that are not a list, an unknown booster, a zero price, and a number in quotes as the
    /// booster. The last matters because .NET's enum parsing accepts numeric strings, so parsing
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"tenBoosters":[]}""")]
    [InlineData("""{"goldPerGem":0,"tenBoosters":[]}""")]
    [InlineData("""{"goldPerGem":100,"tenBoosters":{}}""")]
    [InlineData("""{"goldPerGem":100,"tenBoosters":[{"booster":"Laser","gems":90}]}""")]
    [InlineData("""{"goldPerGem":100,"tenBoosters":[{"booster":"Power","gems":0}]}""")]
    [InlineData("""{"goldPerGem":100,"tenBoosters":[{"booster":"7","gems":90}]}""")]
    public void A_table_of_another_shape_is_refused(string text) =>
        Assert.Throws<InvalidDataException>(() => BoosterTrades.Load(text));

    [Fact]
    public void The_table_reads_its_rate_and_cells_in_order()
    {
        // The dearer cell comes first, so a reader that sorted by price would fail the sequence
        // comparison.
        var table = BoosterTrades.Load("""{"goldPerGem":100,"tenBoosters":[{"booster":"Bomb","gems":120},{"booster":"Power","gems":90}]}""");
        Assert.Equal(100, table.GoldPerGem);
        Assert.Equal([new(BoosterType.Bomb, 120), new(BoosterType.Power, 90)], table.Cells);
    }
}

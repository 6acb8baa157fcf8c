/*
 * Opens the four event screens over static manager state filled from JSON, and presses their
 * buttons by calling the handlers directly. A claim goes from the handler to the scripted session
 * and waits there until a test calls Answer; an item among the rewards is then asked for through a
 * recorded request, and the reward dialog is recorded at the end. Purchases are recorded too, and
 * finish when a test runs their callback. Tests that need state call Setup, and Rows for the
 * reward table, before Open. Since the managers are static, ClearManagers runs both before and
 * after a test.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Equipment;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Events;

/// <summary>The main-stage, purchase, spend-gem and user-level screens over their mirrors, with the outside seams recorded.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventScreenTests : GameWorldFixture
{
    private readonly RecordingPopups _popups = new();
    private readonly ScriptedSession _session = new();
    /// <summary>
    /// Grants made by the client itself land here. The claim tests expect it to stay empty, because
    /// the server has already paid and a local grant would count the reward twice.
    /// </summary>
    private readonly List<(RewardItem Kind, int Amount)> _granted = [];
    private readonly List<(string Title, int Items, RewardItem[] Kinds)> _dialogs = [];
    /// <summary>
    /// Kept in step with _dialogs: the same outlet call adds to both, so index 0 here holds the
    /// amounts of dialog 0.
    /// </summary>
    private readonly List<int[]> _amounts = [];
    /// <summary>
    /// Item and Done are kept as callbacks so that a test can choose when the equipment arrives, in
    /// which order, or that it does not arrive at all.
    /// </summary>
    private readonly List<(RewardItem Kind, EventRewardClaim.Row? Row, int Entry, Action<Game.EquipmentWSExtension.ItemRawData> Item, Action Done)> _requests = [];
    private readonly List<(ShopID Id, Action<PurchaseCallBack> Done)> _buys = [];

    /// <summary>
    /// The doubles are set before any screen is opened, so the screens find the recorders when they
    /// look up their services.
    /// </summary>
    public EventScreenTests()
    {
        World.Services.Set(new EventScreenServices(World, new EventDoubles.Purchases(_buys), new EventDoubles.ItemClaims(_requests)));
        TestNeeds.Use(World, n => n with { Popups = _popups, Session = _session });
        new ClaimOutlets(
            shown: (title, items, _, kinds, amounts) =>
            {
                _dialogs.Add((title, items.Length, kinds));
                _amounts.Add(amounts);
            },
            granted: (kind, amount, _) => _granted.Add((kind, amount))).Use(World);
        ClearManagers();
    }

    public override void Dispose()
    {
        ClearManagers();
        base.Dispose();
    }

    private static void ClearManagers()
    {
        EventMainStageManager.ClearCache();
        EventPurchaseManager.ClearCache();
        EventSpendGemManager.ClearCache();
        EventUserLevelManager.ClearCache();
        // The user-level manager is also given an empty answer after its cache is cleared, so a
        // test starts with a count of 0, empty reward lists and neither package bought.
        EventUserLevelManager.Setup("""{"c":0,"r0":[],"r1":[],"p1":false,"r2":[],"p2":false,"s":0}""");
    }

    /// <summary>
    /// Goes through the world's template store and activates the copy, then steps two frames so
    /// that start-up and layout have run before a test reads the screen. State set after this call
    /// is not what the screen opened with.
    /// </summary>
    private T Open<T>(Func<UiMaker, SceneObject> build)
        where T : Component
    {
        var make = new UiMaker(World);
        var canvas = make.Rect("Canvas", null);
        canvas.Object.AddComponent<Canvas>();
        var key = typeof(T).Name;
        // The key is the type's name, so opening the same screen twice in one world reuses the
        // registered template instead of registering it again.
        if (!World.Templates.Contains(key))
        {
            World.Templates.Register(key, b => build(new UiMaker(b)));
        }

        var root = World.Templates.Instantiate(key, canvas.Object)!;
        root.SetActive(true);
        Host.Step(2);
        return root.GetComponent<T>()!;
    }

    /// <summary>
    /// Replaces the reward table at the path, one list per level in the order given, so the first
    /// list belongs to row 0.
    /// </summary>
    private static void Rows(string path, params List<RewardBonus>[] rows) =>
        RewardAssets.Set(path, new SO_RewardEndBonus { _rewardBonusAllLevel = [.. rows.Select(r => new RewardBonusForLevel { level = r })] });

    private static List<RewardBonus> R(params (RewardItem Kind, int Amount)[] rewards) => [.. rewards.Select(r => new RewardBonus(r.Kind, r.Amount))];

    /// <summary>
    /// Inactive rows are searched as well, because the rows of a tab that is not selected may be
    /// hidden. Single makes a missing or repeated index fail here and not in a later check.
    /// </summary>
    private static EachEventMainStage Row(EventMainStagePopUp popup, int tab, int index) =>
        popup._tabs[tab].Object.GetComponentsInChildren<EachEventMainStage>(includeInactive: true).Single(r => r._myIndex == index);

    /// <summary>
    /// Looks at the button's own flag and not at its parents', so a button can count as shown while
    /// its tab is hidden. The tests rely on this to check rows of two tabs at once.
    /// </summary>
    private static bool Shown(UiButton? b) => b!.Object.ActiveSelf;

    // The server's answer to the claim waiting at <paramref name="at"/>: what it paid, or null for a refusal.
    private void Answer(int at, string? paid) => _session.Held[at].Answered(paid is null ? null : Engine.Serialisation.JsonNode.Parse(paid));

    // The claims sent, as the server gets them: the command and its data.
    private List<(string Command, string Data)> Claims => [.. _session.Asked.Select(a => (a.Command, a.Frame.ToJson()))];

    private static (string Command, string Data) Claim(string eventName, int track, int index) => EventDoubles.Claim(eventName, track, index);

    [Fact]
    public void A_main_stage_row_not_bought_offers_get_and_a_purchase_turns_it_to_claim_at_once()
    {
        // Row 5 stands at 37 of 30: the bar stops at 1 while the text keeps the real count. Its
        // status is 1, reached, but p1 is false, so it offers get and not claim.
        EventMainStageManager.Setup("""{"c":37,"s":0,"p1":false,"p2":false,"p3":false,"r1":[1,1,1,1,1,1],"r2":[1,0,0,0,0,0],"r3":[0,0,0,0,0,0]}""");
        var popup = Open<EventMainStagePopUp>(m => EventMainStagePopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventMainStagePopUp>()));
        // The selected tab decides which track the buy button is for. With tab 1 open the purchase
        // below is for the second track, while row 5 of the first is still read from the hidden
        // side.
        popup.OnTabsBtnClick(1);
        Host.Step();
        var row = Row(popup, 0, 5);

        Assert.Equal(1f, row._slider!.FillAmount);
        Assert.Equal("37/30", row._progressTxt!.Text);
        Assert.Equal("Pass Campaign Stage 30", row._desTxt!.Text);
        Assert.True(Shown(row._get));
        Assert.False(Shown(row._claim));
        row.OnGetBtnClick();
        Assert.Equal(["Purchase to get the rewards!"], _popups.Toasts);

        popup.OnBuyBtnClick();
        Assert.Equal(ShopID.mainstage999, _buys.Single().Id);
        // The checks follow with no frame stepped, so the purchase callback itself has to refresh
        // the rows and hide the buy button.
        _buys[0].Done(new PurchaseCallBack(true, false));

        Assert.False(popup._buyBtn!.Object.ActiveSelf);
        var bought = Row(popup, 1, 0);
        Assert.True(Shown(bought._claim));
        Assert.False(Shown(bought._get));
        // The first track was not the one bought, so its reached row must still offer get.
        Assert.True(Shown(Row(popup, 0, 0)._get));
    }

    [Fact]
    public void A_claim_shows_what_the_server_paid_after_the_item_grants_nothing_itself_and_a_second_tap_sends_nothing()
    {
        // The table says 500 gold and 20 gems, while the answer below pays 700 and 25. The numbers
        // differ so that the dialog can be seen to take the server's amounts and not the table's.
        Rows(EventMainStagePopUp.RewardPath, R((RewardItem.Gold, 500), (RewardItem.RareItemRandom, 1), (RewardItem.Gem, 20)));
        EventMainStageManager.Setup("""{"c":5,"s":0,"p1":true,"p2":false,"p3":false,"r1":[1,0,0,0,0,0],"r2":[0,0,0,0,0,0],"r3":[0,0,0,0,0,0]}""");
        var popup = Open<EventMainStagePopUp>(m => EventMainStagePopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventMainStagePopUp>()));
        var row = Row(popup, 0, 0);

        row.OnClaimBtnClick();
        // The second tap comes while the first claim is still unanswered, which is when a double
        // claim could be sent.
        row.OnClaimBtnClick();
        Assert.Equal([Claim("mainstage", 0, 0)], Claims);
        // The item is asked only once the server took the row's claim.
        Assert.Empty(_requests);
        Answer(0, """{"tId":7,"k":[0,1],"n":[700,25],"w":{"gold":700,"crystal":25}}""");
        Assert.Single(_requests);
        // The item is asked by the row and the entry's place in it: the server pays its own table's entry.
        Assert.Equal((new EventRewardClaim.Row("mainstage", 0, 0), 1), (_requests[0].Row, _requests[0].Entry));
        // The row counts as claimed, status 2, as soon as the server has paid, although the dialog
        // still waits for the item.
        Assert.Equal(2, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab1, 0));
        Assert.False(Shown(row._claim));
        Assert.Empty(_dialogs);
        Assert.Empty(_granted);

        // Done without an item does not end the wait. The dialog comes when the item has been
        // delivered and Done follows it, so the two callbacks are tried in that order.
        _requests[0].Done();
        Assert.Empty(_dialogs);
        _requests[0].Item(new Game.EquipmentWSExtension.ItemRawData());
        _requests[0].Done();
        Assert.Single(_dialogs);
        Assert.Equal("REWARD", _dialogs[0].Title);
        Assert.Equal([RewardItem.Gold, RewardItem.Gem], _dialogs[0].Kinds);
        Assert.Equal([700, 25], _amounts[0]);
        Assert.Empty(_granted);
        Assert.True(row._claimed!.ActiveSelf);
        // A tap on the claimed row adds neither a claim nor an item request; both lists keep the
        // one entry from before.
        row.OnClaimBtnClick();
        Assert.Single(_requests);
        Assert.Single(Claims);
    }

    [Fact]
    public void A_claim_the_server_refuses_says_so_and_shows_and_grants_nothing()
    {
        Rows(EventSpendGemPopUp.RewardPath, R((RewardItem.Gold, 3000), (RewardItem.SpinTicket, 1)));
        // 150 spent is past the milestone of 100 and the status is 1, so the claim is allowed on
        // the client and the refusal can come only from the answer.
        EventSpendGemManager.Setup("""{"r":[{"s":1,"m":100}],"c":150,"e":3600,"s":0}""");
        var popup = Open<EventSpendGemPopUp>(m => EventSpendGemPopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventSpendGemPopUp>()));
        var row = popup.Object.GetComponentsInChildren<EachEventSpendGem>().Single(r => r._myIndex == 0);

        row.OnClaimBtnClick();
        Assert.Equal(Claim("spendgem", 0, 0), Assert.Single(Claims));
        // Null stands for the refusal. It must lead to the toast alone, with no dialog, local
        // grant or item request.
        Answer(0, null);

        Assert.Equal(["The reward could not be claimed now. Try again later."], _popups.Toasts);
        Assert.Empty(_dialogs);
        Assert.Empty(_granted);
        Assert.Empty(_requests);
    }

    [Theory]
    [InlineData("mainstage", 1, 5, "e! {\"r2\":5}")]
    [InlineData("mainstage", 2, 0, "e! {\"r3\":0}")]
    [InlineData("userlevel", 0, 4, "e# {\"r0\":4}")]
    [InlineData("userlevel", 2, 2, "e# {\"r2\":2}")]
    [InlineData("purchase", 0, 1, "e% {\"r\":1}")]
    [InlineData("spendgem", 0, 2, "dx {\"r\":2}")]
    public void A_rows_claim_names_its_events_command_and_track_key(string name, int track, int index, string frame)
    {
        // Main-stage keys count tracks from one, so track 1 gives "r2", while user-level keys
        // count from zero and track 2 gives "r2" as well. Purchase and spend-gem have a single
        // track and send a plain "r". Mixing the two numberings would claim from the wrong track.
        var (command, data) = WebSocketPel.EventRowClaim(name, track, index);
        Assert.Equal(frame, command + " " + data.ToJson());
    }

    [Fact]
    public void An_equipment_answer_that_never_comes_still_shows_the_dialog_grants_the_rest_and_keeps_the_row_claimed()
    {
        Rows(EventMainStagePopUp.RewardPath, R((RewardItem.Gold, 500), (RewardItem.RareItemRandom, 1), (RewardItem.Gem, 20)));
        EventMainStageManager.Setup("""{"c":5,"s":0,"p1":true,"r1":[1,0,0,0,0,0],"r2":[],"r3":[]}""");
        var popup = Open<EventMainStagePopUp>(m => EventMainStagePopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventMainStagePopUp>()));
        var row = Row(popup, 0, 0);

        // Tapped within a frame, as a tap is: the give-up then resumes on the main loop, not on a pool thread.
        World.MainLoop.Post(row.OnClaimBtnClick);
        Host.Step();
        World.MainLoop.Post(() => Answer(0, """{"k":[0,1],"n":[500,20]}"""));
        // One second past the time-out makes sure the give-up has run. The item request is left
        // unanswered until then.
        Host.StepSeconds(Game.EquipmentWSExtension.ClaimTimeout + 1f);

        Assert.Single(_dialogs);
        // The dialog has no item but still shows the gold and gems that were paid, so a lost
        // equipment answer does not hide the rest.
        Assert.Equal(0, _dialogs[0].Items);
        Assert.Equal([RewardItem.Gold, RewardItem.Gem], _dialogs[0].Kinds);
        Assert.Empty(_granted);
        Assert.Contains("Equipment not confirmed yet, check your inventory later.", _popups.Toasts);
        Assert.True(row._claimed!.ActiveSelf);
        // An answer arriving after the give-up must be ignored, or the same claim would show a
        // second dialog.
        _requests[0].Done();
        Assert.Single(_dialogs);
    }

    [Fact]
    public void Closing_the_screen_while_the_equipment_answer_is_missing_still_shows_what_the_server_paid_after_the_time_out()
    {
        Rows(EventMainStagePopUp.RewardPath, R((RewardItem.Gold, 500), (RewardItem.RareItemRandom, 1), (RewardItem.Gem, 20)));
        EventMainStageManager.Setup("""{"c":5,"s":0,"p1":true,"r1":[1,0,0,0,0,0],"r2":[],"r3":[]}""");
        var popup = Open<EventMainStagePopUp>(m => EventMainStagePopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventMainStagePopUp>()));

        var row = Row(popup, 0, 0);
        // Claiming and destroying in the same posted action means the server's answer finds the
        // screen already gone. The rest of the claim therefore must not depend on the popup or its
        // row being alive.
        World.MainLoop.Post(() =>
        {
            row.OnClaimBtnClick();
            World.Destroy(popup.Object);
        });
        Host.Step();
        World.MainLoop.Post(() => Answer(0, """{"k":[0,1],"n":[500,20]}"""));
        Host.StepSeconds(Game.EquipmentWSExtension.ClaimTimeout + 1f);

        // Single also checks that the time-out shows the dialog once and not again for the closed
        // screen.
        Assert.Equal([RewardItem.Gold, RewardItem.Gem], _dialogs.Single().Kinds);
        Assert.Empty(_granted);
    }

    [Fact]
    public void A_cleared_main_stage_state_shows_rows_at_0_not_bought_with_no_claim()
    {
        // No Setup is called, so the screen opens on what ClearManagers left. It must cope with
        // that and show the row as still in progress.
        var popup = Open<EventMainStagePopUp>(m => EventMainStagePopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventMainStagePopUp>()));
        var row = Row(popup, 0, 3);

        Assert.True(row._doing!.ActiveSelf);
        Assert.False(Shown(row._get) || Shown(row._claim));
        Assert.True(popup._buyBtn!.Object.ActiveSelf);
        // The handler is called although its button is hidden, so the check on the row's state has
        // to be in the handler too.
        row.OnClaimBtnClick();
        Assert.Empty(_requests);
    }

    [Fact]
    public void The_purchase_claim_offline_runs_the_login_retry_and_grants_nothing()
    {
        Rows(EventPurchasePopUp.RewardPath, R((RewardItem.Gem, 100), (RewardItem.Gold, 5000)));
        // The end of 90000000 counts as milliseconds: 25 hours, shown as one whole day. The count
        // of 5 is shown both as 5 dollars and, times ten, as a total of 50.
        EventPurchaseManager.Setup("""{"s":0,"r":[1,0,0,0,0],"c":5,"e":90000000}""", 0);
        var popup = Open<EventPurchasePopUp>(m => EventPurchasePopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventPurchasePopUp>()));
        var row = popup.Object.GetComponentsInChildren<EachEventPurchase>().Single(r => r._myIndex == 0);
        Assert.Equal("Total: 50 ($5)", popup._totalPurchaseTxt!.Text);
        Assert.Equal("Ends in 1 day(s)", popup._endTimeTxt!.Text);

        // Offline, the tap asks for a login and leaves the status at 1, so the reward can still be
        // claimed. The single claim found after the second tap shows that the first was not sent
        // or kept for later.
        _session.IsOnline = false;
        row.OnClaimBtnClick();
        Assert.Equal(1, _session.LoginRequests);
        Assert.Empty(_granted);
        Assert.Equal(1, EventPurchaseManager.StatusOf(0));

        _session.IsOnline = true;
        row.OnClaimBtnClick();
        Assert.Equal(Claim("purchase", 0, 0), Assert.Single(Claims));
        Answer(0, """{"k":[1,0],"n":[100,5000]}""");
        Assert.Equal([RewardItem.Gem, RewardItem.Gold], _dialogs.Single().Kinds);
        Assert.Empty(_granted);
        Assert.True(row._done!.ActiveSelf);
        Assert.False(Shown(row._btnClaim));
    }

    [Fact]
    public void Spend_gem_rows_clamp_the_text_fill_the_bar_and_a_zero_milestone_does_not_divide_by_zero()
    {
        // With 750 spent, the row of 500 is clamped to 500/500 and the row of 1000 fills to 750 /
        // 1000 = 0.75. The milestone of 0 has to count as full, since dividing by it would give no
        // usable fill.
        EventSpendGemManager.Setup("""{"r":[{"s":1,"m":0},{"s":1,"m":500},{"s":0,"m":1000}],"c":750,"e":3600,"s":0}""");
        var popup = Open<EventSpendGemPopUp>(m => EventSpendGemPopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventSpendGemPopUp>()));
        var rows = popup.Object.GetComponentsInChildren<EachEventSpendGem>(includeInactive: true).OrderBy(r => r._myIndex).ToArray();

        Assert.Equal("Total spend: 750", popup._totalSpendTxt!.Text);
        Assert.Equal("0/0", rows[0]._spendTxt!.Text);
        Assert.Equal(1f, rows[0]._slider!.FillAmount);
        Assert.Equal("500/500", rows[1]._spendTxt!.Text);
        Assert.Equal(1f, rows[1]._slider!.FillAmount);
        Assert.Equal(0.75f, rows[2]._slider!.FillAmount, 3);
        // Three rows of data were given, so the fourth row of the screen has nothing to show and
        // is hidden.
        Assert.False(rows[3].Object.ActiveSelf);

        // This screen answers an offline tap with a toast, and the status stays at 1 so that the
        // row can be claimed later.
        _session.IsOnline = false;
        rows[1].OnClaimBtnClick();
        Assert.Equal(["Please check your internet connection!"], _popups.Toasts);
        Assert.Equal(1, EventSpendGemManager.RewardStatus[1]);
    }

    [Fact]
    public void A_far_along_spend_gem_list_opens_no_further_than_its_rows_go_so_the_first_row_stays_in_view()
    {
        // The first four rows are claimed and the fifth is claimable, which gives the list a
        // reason to open scrolled down. The rows are too few for that, so the scroll has to be
        // limited to what the content allows.
        EventSpendGemManager.Setup("""{"r":[{"s":2,"m":100},{"s":2,"m":200},{"s":2,"m":500},{"s":2,"m":1000},{"s":1,"m":2500},{"s":0,"m":5000}],"c":3000,"e":3600,"s":0}""");
        var popup = Open<EventSpendGemPopUp>(m => EventSpendGemPopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventSpendGemPopUp>()));
        Host.Step();

        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        // Corner 0 is the bottom left and corner 1 the top left. The same span is filled again for
        // the row below, so the view's edges are copied out first.
        popup._content!.Object.Parent!.GetComponent<Engine.Ui.RectTransform>()!.GetWorldCorners(corners);
        var viewTop = corners[1].Y;
        var viewBottom = corners[0].Y;
        var rows = popup.Object.GetComponentsInChildren<EachEventSpendGem>(includeInactive: true).OrderBy(r => r._myIndex).ToArray();
        rows[0].Object.GetComponent<Engine.Ui.RectTransform>()!.GetWorldCorners(corners);
        // The row's top edge has to lie within the view; the extra 0.5 at the top allows for
        // rounding.
        Assert.InRange(corners[1].Y, viewBottom, viewTop + 0.5f);
        Assert.NotNull(popup._content.Object.Parent!.GetComponent<Engine.Ui.UiScrollView>());
    }

    [Fact]
    public void User_level_cells_show_their_state_and_a_claim_shows_the_gems_the_server_paid_and_marks_done()
    {
        // In the lists 2 is claimed, 1 claimable and 0 locked. The third list has a claimable
        // first cell while p2 is false, which is the case of a reward reached without its package.
        EventUserLevelManager.Setup("""{"c":12,"r0":[2,1,1,0,0,0,0,0,0,1],"r1":[1,0,0,0,0,0,0,0,0,0],"p1":false,"r2":[1,0,0,0,0,0,0,0,0,0],"p2":false,"s":0}""");
        var popup = Open<EventUserLevelPopUp>(m => EventUserLevelPopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventUserLevelPopUp>()));
        // Cells are found by track and index together, because the index repeats across tracks;
        // two cells with the same pair would make ToDictionary throw.
        var cells = popup.Object.GetComponentsInChildren<EachUserLevel>().ToDictionary(c => ((int)c._type, c._index));

        Assert.True(cells[(0, 0)]._done!.ActiveSelf);
        Assert.True(cells[(0, 1)]._canClaimPar!.ActiveSelf);
        Assert.True(cells[(0, 3)]._lock!.ActiveSelf);
        // A marker counts as lit when it uses its "on" sprite. A count of 12 lights the first two
        // and leaves the third off.
        Assert.Equal([true, true, false], popup._onOffControllersLevelProcess.Take(3).Select(r => r._imgs[0]!.Sprite == r._on[0]));

        // The three taps are refused for different reasons, package not bought, level not reached
        // and already claimed, and the toasts are compared in this order. None may send a claim.
        cells[(2, 0)].OnBtnClick();
        cells[(0, 4)].OnBtnClick();
        cells[(0, 0)].OnBtnClick();
        Assert.Equal(["Activate the package to claim more gems!", "Reach User Level 15 to claim this reward!", "Reward already claimed!"], _popups.Toasts);
        Assert.Empty(Claims);

        cells[(0, 9)].OnBtnClick();
        Assert.Equal(Claim("userlevel", 0, 9), Assert.Single(Claims));
        // The cell shows done right after the tap, before the server has answered; the dialog
        // waits for the answer.
        Assert.True(cells[(0, 9)]._done!.ActiveSelf);
        Answer(0, """{"k":[1],"n":[200]}""");
        Assert.Equal(("REWARD", RewardItem.Gem), (_dialogs.Single().Title, _dialogs[0].Kinds.Single()));
        Assert.Equal([200], _amounts[0]);
        Assert.Empty(_granted);
        Assert.Equal(2, EventUserLevelManager.RewardStatus0[9]);

        // Buys the package of track 2, whose cell was refused above. After the callback the same
        // tap sends a claim, read as the last entry because the list still holds the earlier one.
        popup.OnBuyBtnClick2();
        _buys.Single().Done(new PurchaseCallBack(true, false));
        Assert.Equal("BOUGHT", popup._priceTxt2!.Text);
        Assert.False(popup._buyBtn2!.Interactable);
        cells[(2, 0)].OnBtnClick();
        Assert.Equal(Claim("userlevel", 2, 0), Claims[^1]);
    }
}

/*
 * Shows the big event and lets the player trade its coins, buy more and claim a final award.
 * Manager.Build creates the pages and loads the level rewards and exchange rows from content;
 * OnStarted then reads the stored coins, asks for the top list and, once the event has ended, for
 * the award state. Replies land in GAMESTATE: OnFrame notices a new list by its row count, and
 * ShowAward draws the award state. Coins live in storage under CoinKey, with Acoin as the shown
 * copy. Code that changes the balance stores it first and then calls reload, which hands it to the
 * ExchangeAward rows to review themselves.
 */
using Game.App.Scenes;
using Game.Util;
using Localization;
using TeskBrailo;

/// <summary>The authored rewards of each big-event level 1 to 20: x gold for the level, y for a wave.</summary>
public sealed class EventAwardTable
{
    public const string Path = "FirstGen/event-awards";

    /// <summary>
    /// Indexed by level - 1. UpdateTextCoin shows 0 for a level the list does not reach.
    /// </summary>
    public List<Reward2> ListAward { get; set; } = [];

    /// <summary>The final-rank awards, index = rank - 1, as the server pays them.</summary>
    public List<int> goldReward { get; set; } = [];

    public List<int> crystalReward { get; set; } = [];

    public sealed class Reward2
    {
        public int x { get; set; }

        public int y { get; set; }
    }
}

/// <summary>One row of the big event's coin exchange: its pack, price in event coins, buy limit and what it gives.</summary>
public sealed class EventExchangeRow
{
    public const string Path = "FirstGen/event-exchange";

    /// <summary>
    /// Part of the storage keys for the bought count and the done mark, and the id sent with the
    /// claim. Renumbering a pack detaches it from what players have already stored.
    /// </summary>
    public int pack { get; set; }

    public int price { get; set; }

    /// <summary>
    /// Bought sets the done mark when the stored count reaches this number, so a limit of 3 closes
    /// the row on the third purchase.
    /// </summary>
    public int limit { get; set; }

    public int gold { get; set; }

    public int crystals { get; set; }

    public int wing { get; set; }

    public int skin { get; set; }

    /// <summary>
    /// The first positive value wins in the order wing, skin, gold, so a row with gold 500 and
    /// crystals 5 reads "500 GOLD". Crystals are the fallback and are not tested, so a row with
    /// nothing set reads "0 CRYSTALS". Bought writes this text to the log, hence the invariant
    /// culture.
    /// </summary>
    public string Gives => wing > 0 ? "SUPER WING " + wing.ToString(CultureInfo.InvariantCulture)
        : skin > 0 ? "SHIP SKIN " + skin.ToString(CultureInfo.InvariantCulture)
        : gold > 0 ? gold.ToString("n0", CultureInfo.InvariantCulture) + " GOLD"
        : crystals.ToString(CultureInfo.InvariantCulture) + " CRYSTALS";

    /// <summary>The row's shown line: what it gives and its price, in the player's language.</summary>
    public void Show(UiText label)
    {
        var price = LanguageFormat.Amount(label.World, this.price);
        // Tests in the same order as Gives. Keep the two in step, or the shown line and the log
        // will name different goods.
        _ = wing > 0 ? label.OlderKey("old_event_row_wing", wing, price)
            : skin > 0 ? label.OlderKey("old_event_row_skin", skin, price)
            : gold > 0 ? label.OlderKey("old_event_row_gold", LanguageFormat.Amount(label.World, gold), price)
            : label.OlderKey("old_event_row_crystals", LanguageFormat.Amount(label.World, crystals), price);
    }
}

/// <summary>
/// The big-event screen ("Event"): the player's event level, coins and the level's rewards with the top three; the
/// full board with the player's own row; the coin exchange; and the final-rank award, claimed once from the server
/// after the end.
/// </summary>
public sealed class Manager : Component
{
    /// <summary>
    /// Serves as the upper bound of ShownLevel, the divisor of the progress bar and the total in
    /// its "passed/total" text.
    /// </summary>
    public const int Levels = 20;
    /// <summary>
    /// Build makes this many board labels, and entries past them are not drawn. At 56 apart from
    /// 620 the last label sits at -444, just above the player's own row at -560.
    /// </summary>
    public const int BoardRows = 20;

    /// <summary>
    /// Records the open page. Back uses it to choose between leaving the scene and returning to the
    /// main page, and OnFrame to decide whether the board needs filling again.
    /// </summary>
    public enum GameStatus
    {
        Main = 0,
        LeaderBoard = 1,
        Exchange = 2,
        Iap = 3,
    }

    public static Manager? instance;

    public GameStatus gamestatus;
    public SceneObject? Main;
    public SceneObject? Leadboard;
    public SceneObject? Exchange;
    /// <summary>
    /// Holds the award page that ButtonAward opens. The coin packs for sale sit on the Exchange
    /// page.
    /// </summary>
    public SceneObject? Iap;
    public readonly List<ExchangeAward> exchange = [];
    public UiText? framecoin;
    public UiText? levelevent;
    public UiText? ProcessGame;
    public UiText? RewardLevel;
    public UiText? RewardWave;
    public UiText? Title;
    public UiText? GiftCoin;
    public UiText? GifCrystal;
    public UiImage? levelframe;
    public UiButton? btnClaim;
    public readonly List<UiText> topeventMain = [];
    public readonly List<UiText> topeventleader = [];
    public UiText? user;
    public UiButton? btnDetailRewardLeaderboard;
    public PopupDetailEventReward? detail;
    public EventAwardTable? awards;
    /// <summary>
    /// A working copy of the stored coins. Setting it alone changes neither the storage nor the
    /// copies held by the exchange rows.
    /// </summary>
    public int Acoin;
    /// <summary>
    /// Must be at least 1 before UpdateTextCoin runs, because that method subtracts 1 to get a list
    /// index. MainEnable sets it through ShownLevel first.
    /// </summary>
    public int CurrentLevel;
    /// <summary>
    /// Makes LeaderBoardEnable return early once the board is filled. OnFrame clears it to force a
    /// refill when the list changes while the board is open.
    /// </summary>
    private bool _boardShown;
    /// <summary>
    /// Starts at -1, which no count can equal, so the first frame draws the list even when it is
    /// empty.
    /// </summary>
    private int _shownRows = -1;

    /// <summary>
    /// The event name is part of the key, so each event keeps its own level. The key is built on
    /// each read and follows a change of nameEvent, as CoinKey does.
    /// </summary>
    public static string LevelKey => "Level" + GAMESTATE.nameEvent;

    public static string CoinKey => "coin" + GAMESTATE.nameEvent;

    /// <summary>The level the main page shows: the stored event level held to 1 to 20.</summary>
    public static int ShownLevel(int stored) => Math.Clamp(stored, 1, Levels);

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnStarted()
    {
        // Read before MainEnable, which shows this value without reading the storage itself.
        Acoin = DecodeData.Get(CoinKey, 0);
        levelevent?.OlderKey("old_event_level", DecodeData.Get(LevelKey, 0));
        var top = World.CreateObject("EventTop").AddComponent<GetTopEvent>();
        top.Request();
        // Status 3 is the phase ShowAward treats as ended. The page is drawn below from the state
        // already held and drawn again when this reply brings the new one.
        if (TimeEvent.status == 3)
        {
            World.CreateObject("EventAward").AddComponent<GetAwardEvent>().RequestAwardEvent(state =>
            {
                GAMESTATE.CheckClamGive = state;
                ShowAward();
            });
        }

        MainEnable();
        ShowAward();
    }

    protected override void OnFrame()
    {
        // The top list arrives after the screen opens.
        if (GAMESTATE.EV.Count != _shownRows)
        {
            // Stored before the redraw, so the block runs once per change of count and not on each
            // frame.
            _shownRows = GAMESTATE.EV.Count;
            ShowTopThree();
            Game.Util.GameLog.Info("Event top: " + _shownRows.ToString(CultureInfo.InvariantCulture) + " rows");
            if (gamestatus == GameStatus.LeaderBoard)
            {
                // Without this reset LeaderBoardEnable would return at once and leave the board as
                // it was before the list arrived.
                _boardShown = false;
                LeaderBoardEnable();
            }
        }
    }

    public void MainEnable()
    {
        // Sets the status but does not switch pages. At the start that is enough, because Build
        // leaves the main page as the active one.
        gamestatus = GameStatus.Main;
        framecoin?.OlderKey("old_event_coins", LanguageFormat.Amount(World, Acoin));
        CurrentLevel = ShownLevel(DecodeData.Get(LevelKey, 1));
        var passAll = ZuEncryptedData.GetInt("PassAll" + GAMESTATE.nameEvent, 0) == 1;
        // The level in progress does not count as passed: level 5 gives 4/20 and a bar of 0.2.
        // Since the shown level stops at 20, the level alone reaches 19 at most, and the PassAll
        // flag is what fills the bar.
        var passed = passAll ? Levels : CurrentLevel - 1;
        // The cast forces a float division; with two integers the bar would stay at 0 until all
        // levels are passed.
        levelframe?.FillAmount = passed / (float)Levels;
        ProcessGame?.Text = passed.ToString(CultureInfo.InvariantCulture) + "/" + Levels.ToString(CultureInfo.InvariantCulture);
        ShowTopThree();
        UpdateTextCoin();
        Game.Util.GameLog.Info("Event screen: level " + CurrentLevel.ToString(CultureInfo.InvariantCulture) + " coins "
            + Acoin.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateTextCoin()
    {
        var list = awards?.ListAward ?? [];
        // Level 3 reads entry 2. With no table, or a list too short for the level, both amounts
        // become 0 and the labels are still written.
        var (x, y) = CurrentLevel - 1 < list.Count ? (list[CurrentLevel - 1].x, list[CurrentLevel - 1].y) : (0, 0);
        RewardLevel?.OlderKey("old_event_level_reward", LanguageFormat.Amount(World, x));
        RewardWave?.OlderKey("old_event_wave_reward", LanguageFormat.Amount(World, y));
    }

    public const string NoScoresKey = "old_event_no_scores";

    private void ShowTopThree()
    {
        for (var i = 0; i < topeventMain.Count; i++)
        {
            // The first label doubles as the "no scores" message. The continue matters: the test
            // below would hide the label again, as 0 is not less than a count of 0.
            if (i == 0 && GAMESTATE.EV.Count == 0)
            {
                topeventMain[0].Object.SetActive(true);
                topeventMain[0].OlderKey(NoScoresKey);
                continue;
            }

            var shown = i < GAMESTATE.EV.Count;
            topeventMain[i].Object.SetActive(shown);
            if (shown)
            {
                topeventMain[i].Verbatim(Row(GAMESTATE.EV[i], i + 1));
            }
        }
    }

    /// <summary>One board row: rank, name, level (at least 1) and coins.</summary>
    public static string Row(EventGame info, int rank)
    {
        if (info.d < 1)
        {
            info.d = 1;
        }

        var vip = info.vip > 0 ? "  Vip " + info.vip.ToString(CultureInfo.InvariantCulture) : "";
        // Gives, for example, "2. Pilot  Vip 1  Lv 5  1,200", with the Vip part left out at 0.
        // LeaderBoardEnable cuts the rank off by length, so the rank, dot and space must stay at
        // the front.
        return rank.ToString(CultureInfo.InvariantCulture) + ". " + info.b + vip + "  Lv " + info.d.ToString(CultureInfo.InvariantCulture)
            + "  " + info.e.ToString("n0", CultureInfo.InvariantCulture);
    }

    public void ButtonLeaderBoard()
    {
        OlderHome.ClickSound();
        gamestatus = GameStatus.LeaderBoard;
        Show(Leadboard);
        LeaderBoardEnable();
    }

    /// <summary>Fills the board once per opening of the screen, and the own row with the player's rank.</summary>
    public void LeaderBoardEnable()
    {
        if (_boardShown)
        {
            return;
        }

        _boardShown = true;
        for (var i = 0; i < topeventleader.Count; i++)
        {
            var shown = i < GAMESTATE.EV.Count;
            topeventleader[i].Object.SetActive(shown);
            if (shown)
            {
                topeventleader[i].Verbatim(Row(GAMESTATE.EV[i], i + 1));
            }
        }

        // Has to follow the loop, which has just hidden the first label because the list is empty.
        if (GAMESTATE.EV.Count == 0 && topeventleader.Count > 0)
        {
            topeventleader[0].Object.SetActive(true);
            topeventleader[0].OlderKey(NoScoresKey);
        }

        // Built from the locally stored name, level and coins instead of the downloaded list, so
        // players outside the top still see their own row.
        var me = new EventGame(1000, ZuEncryptedData.GetString("NameUser", ""), GAMESTATE.user_id ?? "", DecodeData.Get(LevelKey, 0), Acoin, 0, "", 0);
        // Without a rank the row is made with rank 0 and its first three characters, "0. ", are
        // cut off: "0. Pilot  Lv 5  1,200" becomes "Pilot  Lv 5  1,200". The slice depends on that
        // prefix being exactly three characters.
        _ = GAMESTATE.rank > 0 ? user?.OlderKey("old_event_you", Row(me, GAMESTATE.rank)) : user?.OlderKey("old_event_you_unranked", Row(me, 0)[3..]);
    }

    public void ButtonExchange()
    {
        OlderHome.ClickSound();
        gamestatus = GameStatus.Exchange;
        Show(Exchange);
        ExchangeEnable();
    }

    /// <summary>
    /// Rows are built with 0 coins and are not reviewed by Build, so opening the page has to push
    /// the current balance to them.
    /// </summary>
    public void ExchangeEnable() => reload(Acoin);

    /// <summary>Shows <paramref name="coins"/> as the event coins and lets every exchange row review itself.</summary>
    public void reload(int coins)
    {
        // Does not write the storage. Callers with a new balance store it first, as
        // UpdateEventCoin and Bought do.
        Acoin = coins;
        framecoin?.OlderKey("old_event_coins", LanguageFormat.Amount(World, coins));
        foreach (var row in exchange)
        {
            // Must be set before review, which compares it with the row's price to enable the
            // button.
            row.currentAcoin = coins;
            row.review();
        }
    }

    /// <summary>The coin products in the order the exchange page lists them, and the coins each gives.</summary>
    public static readonly (TeskBrailo.ShopID Id, int Coins)[] CoinPacks =
    [
        (TeskBrailo.ShopID.ecoin199, 400), (TeskBrailo.ShopID.ecoin499, 2000), (TeskBrailo.ShopID.ecoin999, 5000),
        (TeskBrailo.ShopID.ecoin1999, 12000), (TeskBrailo.ShopID.ecoin4999, 40000),
    ];

    /// <summary>Buys a coin pack through the store; the server credits the coins to this event once the purchase is verified.</summary>
    public void inappp(int pack)
    {
        OlderHome.ClickSound();
        // The pack is an index into CoinPacks, not a product id. Build passes 0 to 4, and a number
        // outside the array throws.
        var (id, coins) = CoinPacks[pack];
        if (TeskBrailo.InAppManager.instance is not { } store)
        {
            OlderHome.Toast(OlderLabels.Text("msg_payment_fail"));
            return;
        }

        store.PurchaseProduct(id, null, result =>
        {
            if (result.success)
            {
                // Raises the local balance by the pack's coins, so rows that have come within
                // reach are enabled without waiting for another request.
                UpdateEventCoin(coins);
                Game.Util.GameLog.Info("Event coins bought: " + coins.ToString(CultureInfo.InvariantCulture) + ", coins "
                    + Acoin.ToString(CultureInfo.InvariantCulture));
            }
            else if (!result.cancel)
            {
                // Reached when the purchase failed; one the player cancelled passes without a
                // message.
                OlderHome.Toast(OlderLabels.Text("msg_payment_fail"));
            }
        });
    }

    /// <summary>Adds <paramref name="delta"/> coins to the stored and shown ones; the exchange rows review themselves.</summary>
    public void UpdateEventCoin(int delta)
    {
        // Adds to the stored balance, not to Acoin: 150 stored plus a pack of 400 gives 550, even
        // if the shown copy is behind.
        var coins = DecodeData.Get(CoinKey, 0) + delta;
        DecodeData.Set(CoinKey, coins);
        reload(coins);
    }

    public void ButtonAward()
    {
        OlderHome.ClickSound();
        gamestatus = GameStatus.Iap;
        Show(Iap);
        ShowAward();
    }

    /// <summary>The award page by the event's phase and the award state (0 none, 1 to take, 2 taken).</summary>
    public void ShowAward()
    {
        var ended = TimeEvent.status == 3;
        var state = GAMESTATE.CheckClamGive;
        // The amounts and the claim button need both an ended event and state 1. Before the end
        // the title says the award is still to open, whatever state is held.
        var gifts = ended && state == 1;
        Title?.OlderKey(!ended ? "old_event_award_opens" : state switch
        {
            1 => "old_event_award_yours",
            2 => "old_event_award_taken",
            _ => "old_event_award_next",
        });
        GiftCoin?.Object.SetActive(gifts);
        GifCrystal?.Object.SetActive(gifts);
        btnClaim?.Object.SetActive(gifts);
        if (gifts)
        {
            // Relies on Build having set both gift labels; the null-tolerant calls above do not
            // cover these two lines.
            GiftCoin!.OlderKey("old_amount_gold", LanguageFormat.Amount(World, GAMESTATE.awardevent.Gold));
            GifCrystal!.OlderKey("old_amount_crystals", LanguageFormat.Amount(World, GAMESTATE.awardevent.Crytals));
        }
    }

    /// <summary>The server pays the award once; a refused claim shows as taken, a failed one as nothing.</summary>
    public void ButtonGiveGift()
    {
        OlderHome.ClickSound();
        // Hidden before the request goes out, so a second press cannot send another claim while
        // one is pending. ShowAward brings the button back if the award is still to take.
        btnClaim?.Object.SetActive(false);
        var claim = World.FindObjectOfType<ClamAwardEvent>() ?? World.CreateObject("EventClaim").AddComponent<ClamAwardEvent>();
        claim.RequestAwardEvent(paid =>
        {
            if (paid)
            {
                ZuEncryptedData.SetInt("CheckEvent", 1);
                // Must come before ShowAward, which reads this state to choose the "taken" title
                // and keep the button hidden.
                GAMESTATE.CheckClamGive = 2;
                Game.Util.GameLog.Info("Event award: paid " + GAMESTATE.awardevent.Gold.ToString(CultureInfo.InvariantCulture) + " gold "
                    + GAMESTATE.awardevent.Crytals.ToString(CultureInfo.InvariantCulture) + " crystals");
                ShowAward();
                return;
            }

            // Ask again what the server holds: taken already, or still to take after a failure (which keeps the claim).
            World.FindObjectOfType<GetAwardEvent>()?.RequestAwardEvent(state =>
            {
                // An answer of 0 keeps the state already held: a held 1 stays 1 and the button
                // returns for another try, while an answer of 2 shows the award as taken. The
                // object asked here is the one OnStarted creates for an ended event.
                GAMESTATE.CheckClamGive = state == 0 ? GAMESTATE.CheckClamGive : state;
                ShowAward();
            });
        });
    }

    public void ClickDetail()
    {
        OlderHome.ClickSound();
        detail?.Show();
    }

    public void Back()
    {
        // An open popup closes first and the page stays.
        if (detail is { IsShowing: true })
        {
            detail.Hide();
            return;
        }

        OlderHome.ClickSound();
        if (gamestatus == GameStatus.Main)
        {
            OlderHome.Load(World, OlderHome.Scene);
            return;
        }

        if (gamestatus == GameStatus.Exchange)
        {
            // Purchases may have changed the balance while the page was open, so the stored value
            // is read again.
            Acoin = DecodeData.Get(CoinKey, 0);
            framecoin?.OlderKey("old_event_coins", LanguageFormat.Amount(World, Acoin));
        }

        gamestatus = GameStatus.Main;
        // Switches the page without running MainEnable, so the level, progress and reward texts
        // stay as they were last filled.
        Show(Main);
    }

    private void Show(SceneObject? page)
    {
        foreach (var p in (SceneObject?[])[Main, Leadboard, Exchange, Iap])
        {
            // Turns on the given page and turns off the others in one pass. A null page would hide
            // all four.
            p?.SetActive(p == page);
        }
    }

    public static void ResetStatics() => instance = null;

    /// <summary>Builds the screen in code: three pages under one title and a back button.</summary>
    internal static void Build(World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, "Event");
        // The fields are filled after the component is added, and OnStarted writes through
        // null-tolerant calls. It therefore has to run after Build has finished, or texts would be
        // skipped silently.
        var m = canvas.Object.AddComponent<Manager>();
        m.awards = world.Content.Load<EventAwardTable>(EventAwardTable.Path);
        var root = canvas.Rect;
        BootScenes.Label(root, "", 84, new Vector2(0, 860)).OlderKey("old_event_big");

        var main = Page(root, "Main");
        m.Main = main.Object;
        m.levelevent = BootScenes.Label(main, "", 56, new Vector2(0, 640));
        m.framecoin = BootScenes.Label(main, "", 48, new Vector2(0, 560));
        m.levelframe = BootScenes.ProgressBar(main, new Vector2(0, 470), new Vector2(800, 48));
        m.ProcessGame = BootScenes.Label(main, "", 40, new Vector2(0, 400));
        m.RewardLevel = BootScenes.Label(main, "", 42, new Vector2(0, 310));
        m.RewardWave = BootScenes.Label(main, "", 42, new Vector2(0, 240));
        BootScenes.Label(main, "", 46, new Vector2(0, 120)).OlderKey("old_event_top3");
        // ShowTopThree loops over the labels made here, so this bound decides how many leaders the
        // main page shows.
        for (var i = 0; i < 3; i++)
        {
            m.topeventMain.Add(BootScenes.Label(main, "", 40, new Vector2(0, 40 - (i * 70)), 960));
        }

        Sized(BootScenes.Button(main, "", new Vector2(-250, -330), m.ButtonLeaderBoard).OlderKey("old_event_leaderboard"), 460, 120);
        Sized(BootScenes.Button(main, "", new Vector2(250, -330), m.ButtonAward).OlderKey("old_event_award"), 460, 120);
        Sized(BootScenes.Button(main, "", new Vector2(0, -480), m.ButtonExchange).OlderKey("old_event_exchange"), 460, 120);

        var board = Page(root, "Leaderboard");
        m.Leadboard = board.Object;
        BootScenes.Label(board, "", 52, new Vector2(0, 700)).OlderKey("old_event_leaderboard");
        for (var i = 0; i < BoardRows; i++)
        {
            m.topeventleader.Add(BootScenes.Label(board, "", 34, new Vector2(0, 620 - (i * 56)), 960));
        }

        m.user = BootScenes.Label(board, "", 38, new Vector2(0, -560), 960);
        m.btnDetailRewardLeaderboard = Sized(BootScenes.Button(board, "", new Vector2(0, -690), m.ClickDetail).OlderKey("old_event_rank_awards"), 420, 100);

        var trade = Page(root, "Exchange");
        m.Exchange = trade.Object;
        BootScenes.Label(trade, "", 52, new Vector2(0, 700)).OlderKey("old_event_coin_exchange");
        // Missing content gives an empty list: the page then opens without exchange rows but still
        // offers the coin packs.
        var rows = world.Content.Load<List<EventExchangeRow>>(EventExchangeRow.Path) ?? [];
        for (var i = 0; i < rows.Count; i++)
        {
            // Rows step down by 150 from 560. The sixth sits at -190 and a seventh would land at
            // -340, past the heading at -300, so the layout has room for six.
            var line = UiObjects.Create("Pack " + rows[i].pack.ToString(CultureInfo.InvariantCulture), trade).At(new Vector2(0.5f), new Vector2(0, 560 - (i * 150)), new Vector2(960, 130));
            m.exchange.Add(ExchangeAward.Build(line, rows[i], m));
        }

        BootScenes.Label(trade, "", 46, new Vector2(0, -300)).OlderKey("old_event_buy_coins");
        for (var i = 0; i < CoinPacks.Length; i++)
        {
            // The copy is needed because the click handler captures the variable. A for loop
            // shares one i, so after the loop each button would pass 5, which is outside
            // CoinPacks.
            var pack = i;
            var (id, coins) = CoinPacks[i];
            // Three packs go in the first line at -330, 0 and 330, and the other two are centred
            // below at -165 and 165. The step of 330 leaves a gap of 20 between buttons 310 wide.
            var x = i < 3 ? -330 + (i * 330) : -165 + ((i - 3) * 330);
            var y = i < 3 ? -400 : -530;
            var price = TeskBrailo.InAppManager.instance?.DefaultPrice(id) ?? "";
            var buy = Sized(BootScenes.Button(trade, "", new Vector2(x, y), () => m.inappp(pack)).OlderKey("old_event_coin_pack", LanguageFormat.Amount(world, coins), price), 310, 110);
            buy.Object.Name = "Coins " + coins.ToString(CultureInfo.InvariantCulture);
            if (buy.Object.GetComponentInChildren<UiText>() is { } text)
            {
                text.FontSize = 28;
            }
        }

        var award = Page(root, "Award");
        m.Iap = award.Object;
        m.Title = BootScenes.Label(award, "", 46, new Vector2(0, 500), 980);
        m.GiftCoin = BootScenes.Label(award, "", 56, new Vector2(0, 360));
        m.GifCrystal = BootScenes.Label(award, "", 56, new Vector2(0, 270));
        m.btnClaim = Sized(BootScenes.Button(award, "", new Vector2(0, 100), m.ButtonGiveGift).OlderKey("old_claim"), 420, 130);
        BootScenes.Label(award, "", 34, new Vector2(0, -120), 980).OlderKey("old_event_top20");

        // Hidden once filled, leaving the main page on to match the initial GameStatus of Main.
        board.Object.SetActive(false);
        trade.Object.SetActive(false);
        award.Object.SetActive(false);
        // Placed on the root and not on a page, so it stays visible when Show switches pages. The
        // detail popup below is attached the same way.
        Sized(BootScenes.Button(root, "", new Vector2(0, -840), m.Back).OlderKey("old_card_back"), 320, 100);
        m.detail = PopupDetailEventReward.Build(root, m.awards);
    }

    private static RectTransform Page(RectTransform root, string name) => UiObjects.Create(name, root).Fill();

    private static UiButton Sized(UiButton button, float width, float height)
    {
        button.Rect.SizeDelta = new Vector2(width, height);
        return button;
    }
}

/// <summary>
/// One exchange row. Its price is tested here and again on the server, which holds the event coins it credited: a
/// short exchange is refused and changes nothing; a paid one takes the coins, pays or names the item and is recorded.
/// A row whose item is owned stays done.
/// </summary>
public sealed class ExchangeAward : Component
{
    /// <summary>
    /// The empty default keeps task, AcoinExchange and numBuy from failing on null until Build
    /// assigns the real row.
    /// </summary>
    public EventExchangeRow row = new();
    public Manager? manager;
    /// <summary>
    /// The balance last handed over by Manager.reload. It is 0 until then, so a row with a price
    /// cannot be exchanged yet.
    /// </summary>
    public int currentAcoin;
    public UiText? txtNumBuy;
    public UiText? txtRow;
    public UiText? exchageDone;
    public UiButton? button;
    /// <summary>
    /// Made on the first exchange and kept, so that its loading flag can stop a second press while
    /// a claim is running.
    /// </summary>
    private QuestClaim? _claim;

    public int task => row.pack;

    public int AcoinExchange => row.price;

    public int numBuy => row.limit;

    public const string NotEnoughCoinsKey = "old_event_not_enough_coins";

    /// <summary>
    /// For an event named "Fest" and pack 3 the key is "NumEventPackFest3", so a new event starts
    /// its counts from 0. These counts go through DecodeData, while the done marks go through
    /// ZuEncryptedData.
    /// </summary>
    public static string NumKey(int pack) => "NumEventPack" + GAMESTATE.nameEvent + pack.ToString(CultureInfo.InvariantCulture);

    public static string DoneKey(int pack) => "PackEvent" + GAMESTATE.nameEvent + pack.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Carries no event name, unlike the pack keys, so an owned skin closes its row in later events
    /// too.
    /// </summary>
    public static string SkinKey(int skin) => GAMESTATE.SKIN + skin.ToString(CultureInfo.InvariantCulture);

    internal static ExchangeAward Build(RectTransform line, EventExchangeRow row, Manager manager)
    {
        var a = line.Object.AddComponent<ExchangeAward>();
        (a.row, a.manager) = (row, manager);
        a.txtRow = BootScenes.Label(line, "", 34, new Vector2(-170, 20), 620);
        row.Show(a.txtRow);
        a.txtNumBuy = BootScenes.Label(line, "", 30, new Vector2(-170, -35), 620);
        a.button = BootScenes.Button(line, "", new Vector2(330, 0), a.exchange).OlderKey("old_event_exchange");
        a.button.Rect.SizeDelta = new Vector2(280, 100);
        a.button.Object.Name = "Exchange " + row.pack.ToString(CultureInfo.InvariantCulture);
        // Shares its position with the button; review shows one and hides the other.
        a.exchageDone = BootScenes.Label(line, "", 40, new Vector2(330, 0), 280).OlderKey("old_quest_done");
        return a;
    }

    /// <summary>True when the row's item is owned already, whatever the coins.</summary>
    public bool ItemOwned() =>
        (row.wing > 0 && ItemManager.Instance.GetSuperWing(row.wing) == 1) || (row.skin > 0 && DecodeData.Get(SkinKey(row.skin), 0) == 1);

    /// <summary>
    /// A row is done by its stored mark, set at the limit or after a refusal, or because its wing
    /// or skin is owned, even if it was not obtained through this row.
    /// </summary>
    public bool Done => ZuEncryptedData.GetInt(DoneKey(task), 0) != 0 || ItemOwned();

    public void review()
    {
        SetNumBuy();
        var done = Done;
        exchageDone?.Object.SetActive(done);
        button?.Object.SetActive(!done);
        // Having exactly the price is enough: 400 coins enable a row that costs 400.
        button?.Interactable = currentAcoin >= AcoinExchange;
    }

    public void SetNumBuy() =>
        txtNumBuy?.OlderKey("old_event_bought", DecodeData.Get(NumKey(task), 0), numBuy);

    public void exchange()
    {
        OlderHome.ClickSound();
        // Checked again at the press, since the button reflects the last review and the done mark
        // or ownership may have changed since.
        if (Done || currentAcoin < AcoinExchange)
        {
            OlderHome.Toast(OlderLabels.Text(NotEnoughCoinsKey));
            return;
        }

        var claim = _claim ??= Object.AddComponent<QuestClaim>();
        if (claim.loading)
        {
            return;
        }

        claim.Claim(QuestClaim.CoinExchange, task, 0, 0, result =>
        {
            var answer = claim.Answer;
            switch (result)
            {
                case QuestClaimResult.Paid:
                    // Counts on a paid result carrying an answer, as Bought reads the items and
                    // the new balance from it.
                    Bought(answer!);
                    break;
                // Tells the two kinds of refusal apart by the server's balance. With a price of
                // 400, an answer holding 350 coins means too few, while one holding 900 falls to
                // the next case. This case must stay above the general one.
                case QuestClaimResult.Refused when answer is not null && answer.coins < AcoinExchange:
                    // The server's coins do not cover it: nothing is taken, nothing given.
                    OlderHome.Toast(OlderLabels.Text(NotEnoughCoinsKey));
                    Game.Util.GameLog.Info("Event exchange " + task.ToString(CultureInfo.InvariantCulture) + ": refused, short of coins");
                    break;
                case QuestClaimResult.Refused:
                    // A refusal not explained by a short balance is taken as the limit reached.
                    // The mark is stored, and review then swaps the button for the done text.
                    ZuEncryptedData.SetInt(DoneKey(task), 1);
                    Game.Util.GameLog.Info("Event exchange " + task.ToString(CultureInfo.InvariantCulture) + ": refused, bought up");
                    review();
                    break;
                default:
                    // Other results leave the count, coins and done mark untouched, so the player
                    // can try again.
                    OlderHome.Toast(LevelTexts.Get("msg_check_internet"));
                    break;
            }
        });
    }

    private void Bought(ZeltClientLib.Message.Impl.Quest.ClaimQuestRewardResponse answer)
    {
        var count = DecodeData.Get(NumKey(task), 0) + 1;
        DecodeData.Set(NumKey(task), count);
        // The count already includes this purchase: with a limit of 3, the third one stores 3 and
        // sets the mark. The count and mark are written before the review below, which reads both.
        if (count >= numBuy)
        {
            ZuEncryptedData.SetInt(DoneKey(task), 1);
        }

        // The item comes from the server's answer, not from the local row, so the player owns what
        // the server actually gave.
        if (answer.wing > 0)
        {
            ItemManager.Instance.SetSuperWing(answer.wing, 1);
        }

        if (answer.skin > 0)
        {
            DecodeData.Set(SkinKey(answer.skin), 1);
        }

        // Takes over the server's balance instead of subtracting the price, which also corrects a
        // local count that had drifted.
        DecodeData.Set(Manager.CoinKey, answer.coins);
        Game.Util.GameLog.Info("Event exchange " + task.ToString(CultureInfo.InvariantCulture) + ": " + row.Gives + ", coins left "
            + answer.coins.ToString(CultureInfo.InvariantCulture));
        if (manager is not null)
        {
            // Goes through the manager because the lower balance can put other rows out of reach
            // too. A row without a manager updates just itself.
            manager.reload(answer.coins);
        }
        else
        {
            currentAcoin = answer.coins;
            review();
        }
    }
}

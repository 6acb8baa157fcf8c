/*
 * Runs the older chest screen, where a kind number from 0 to 2 indexes the widgets, keys, timers
 * and content alike. Open takes the singleton popup and calls ShowScreen, which loads the end
 * times and then refreshes the rows. ClickOpen draws stone and piece, keeps them in _pending and
 * sends the command; OnChestGold passes a matching answer to Opened, which changes the stores,
 * while OnChestRefused drops the pending open. ClickBuy pays through CrystalSpend and adds the
 * chest in its callback. Both routes hold the kind's _opening flag until the answer, and
 * CheckStateOpen must follow any change to counts, timers or level.
 */
using Engine.Serialisation;
using Game.App;
using Game.App.Needs;
using Game.State.Items;
using Game.State.Mirror;
using Game.UI.Popups;
using Localization;
using PelScripts;
using TeskBrailo;
using ZeltPlugins;
using Values = Game.State.Mirror.DataManager;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The first-generation chest kinds.</summary>
public enum TypeChest
{
    /// <summary>
    /// The values are used as array indexes, so they must stay 0 to 2 in the order of Kinds,
    /// TimerKeys and CountOpenKeys.
    /// </summary>
    NormalChest = 0,
    EpicChest = 1,
    MythicalChest = 2,
}

/// <summary>One chest kind of the older chest screen, content "FirstGen/chests".</summary>
public sealed class OlderChestKind
{
    public string name { get; set; } = "";

    /// <summary>
    /// Seconds from one open to the next of the same kind; content that leaves it out gets an hour.
    /// </summary>
    public int timerSeconds { get; set; } = 3600;

    public int price { get; set; } = 10;

    /// <summary>
    /// The lowest player level that may open the kind; reaching it exactly is enough.
    /// </summary>
    public int level { get; set; } = 10;

    public int[] gold { get; set; } = [1000, 1000];

    public int cells { get; set; } = 3;
}

public sealed class OlderChestTable
{
    public const string Path = "FirstGen/chests";

    /// <summary>
    /// The position in the list is the kind number, so reordering the content swaps prices, levels
    /// and timers between chests.
    /// </summary>
    public List<OlderChestKind> kinds { get; set; } = [];
}

/// <summary>A cell of the chest screen's item dialog: a picture, its border and the amount.</summary>
public sealed class UIItemChest : Component
{
    public UiImage? imgBorder;
    public UiImage? imgItem;
    public UiText? txtNumber;
    public Colour sprDefault = new(0.55f, 0.6f, 0.75f);
    public Colour sprSpecial = new(1f, 0.7f, 0.2f);

    public void SetInfo(string text, bool isPiece)
    {
        imgBorder?.Colour = isPiece ? sprSpecial : sprDefault;
        txtNumber?.Text = text;
    }

    /// <summary>
    /// Empties a cell when it is hidden, so a reused cell cannot show its last amount.
    /// </summary>
    protected override void OnDisabled() => txtNumber?.Text = "";
}

/// <summary>
/// The older chest screen: three first-generation chest kinds counted in <see cref="ItemManager"/> ("NormalChest",
/// "EpicChest", "MythicalChest"), each with an opening timer ("CountDown…Chest"), a level gate, OPEN, BUY and an about
/// panel. OPEN reports the chest's gold to the server first and, on its yes, takes one chest, adds its evolve stone and
/// piece and starts the timer. BUY pays the kind's crystals on the server first. The screen also shows the piece count
/// and the chest-notification switch. <see cref="Open"/> opens it from anywhere.
/// </summary>
public sealed class UIChestController : SingletonPopup<UIChestController>
{
    public const string WaitToast = "old_chest_not_ready";
    public const string NoChestToast = "old_chest_none";

    /// <summary>
    /// This array and the two after it are read with the same kind number, so an entry moved in one
    /// must be moved in all three.
    /// </summary>
    public static readonly string[] Kinds = [GAMESTATE.NORMAL_CHEST, GAMESTATE.EPIC_CHEST, GAMESTATE.MYTHICAL_CHEST];
    public static readonly string[] TimerKeys = ["CountDownNormalChest", "CountDownEpicChest", "CountDownMythicalChest"];
    public static readonly string[] CountOpenKeys = ["CountOpenNormal", "CountOpenEpic", "CountOpenMythical"];

    /// <summary>
    /// Set by SetUpPopup and used by the static command's callbacks; while it is null an answer
    /// does nothing.
    /// </summary>
    public static UIChestController? instance;

    /// <summary>
    /// The slots are null until Fill sets them, which is why the refresh code reaches each one
    /// through a null check.
    /// </summary>
    public UiButton[] btnOpen = new UiButton[3];
    public UiButton[] btnBuy = new UiButton[3];
    public UiText[] txtNumber = new UiText[3];
    public UiText[] txtTime = new UiText[3];
    public UiText[] txtCost = new UiText[3];
    public SceneObject?[] noti = new SceneObject?[3];
    public SceneObject?[] about = new SceneObject?[3];
    public SceneObject? dialogItem;
    public UiText? txtDialogTitle;
    public List<UIItemChest> listItemChest = [];
    public UiButton? btnCloseItem;
    public UiText? txtPiece;
    public UiButton? btnNotiMe;
    public UiText? txtNotiMe;
    public UiButton? btnClose;

    /// <summary>Whether each kind's timer runs, and its end.</summary>
    public bool[] startCount = new bool[3];
    /// <summary>
    /// Compared with the ItemServices clock, so any end time written here must come from that clock
    /// too.
    /// </summary>
    public DateTime[] timeEnd = new DateTime[3];

    /// <summary>The evolve stone of the last open (1 to 10), 0 for none.</summary>
    public int typeStoneDrop;

    /// <summary>
    /// One flag per kind for both opening and buying: while either waits for the server, the other
    /// is turned away.
    /// </summary>
    private readonly bool[] _opening = new bool[3];

    /// <summary>The server's draw of a chest's gold: "fgc" {"k": kind}, answered {"k", "g", "gold"}.</summary>
    public const string GoldCommand = "fgc";

    /// <summary>
    /// Created once for the class, so its callbacks look up the screen when the answer arrives and
    /// not when the command is sent.
    /// </summary>
    private static readonly OlderHomeCommand ChestGold = new(GoldCommand, static d => instance?.OnChestGold(d), static () => instance?.OnChestRefused());

    // The open waiting for the server's gold: its stone and piece are the screen's own.
    private (int Kind, int Stone, bool Piece)? _pending;
    private OlderChestTable? _table;

    /// <summary>The screen over whatever is showing.</summary>
    public static UIChestController? Open(World world)
    {
        // The popup manager must exist before the singleton is asked for, since the screen can be
        // opened from a scene that has none.
        if (PopupManager.Instance is null)
        {
            PopupManager.Create(world);
        }

        var screen = Instance;
        screen?.ShowScreen();
        return screen;
    }

    /// <summary>
    /// Loaded on first use and then kept. A missing table or any count but three throws before the
    /// field is set, so the next access tries again.
    /// </summary>
    public OlderChestTable Table => _table ??= World.Content.Load<OlderChestTable>(OlderChestTable.Path) is { kinds.Count: 3 } t
        ? t
        : throw new InvalidOperationException("The older chest table is missing or does not hold three kinds.");

    /// <summary>
    /// Read from the record on each call, so a count taken before AddChest is out of date after it.
    /// </summary>
    public static int Count(int kind) => ItemRecord.Code(Kinds[kind]).Get();

    /// <summary>
    /// A player with no stored level counts as level 1.
    /// </summary>
    public static int Level => DecodeData.Get(GAMESTATE.LEVEL, 1);

    /// <summary>Hours, minutes and seconds of a time left, two digits each: 01:05:09.</summary>
    public static string TimeLabel(TimeSpan left)
    {
        var t = left < TimeSpan.Zero ? TimeSpan.Zero : left;
        // Uses total hours, so a day is not lost: 25 hours, 3 minutes and 4 seconds read 25:03:04.
        // A time already past reads 00:00:00.
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)t.TotalHours, t.Minutes, t.Seconds);
    }

    /// <summary>The kind's opening count is 0, 1, 3, 6, 10, 15 or a multiple of 20: that open brings a piece.</summary>
    public static bool CheckFixOpenChest(TypeChest type) =>
        (int)type is < 0 or > 2 || IsFixCount(ZuEncryptedData.GetInt(CountOpenKeys[(int)type], 0));

    /// <summary>
    /// 20 and 40 match, 30 does not. The test for more than 0 keeps out negative counts, as -20
    /// also divides evenly by 20.
    /// </summary>
    public static bool IsFixCount(int count) => count is 0 or 1 or 3 or 6 or 10 or 15 || (count > 0 && count % 20 == 0);

    /// <summary>
    /// Checks the clock as well as the flag, so it turns false the moment the end is reached, even
    /// before OnFrame clears startCount.
    /// </summary>
    public bool TimerRuns(int kind) => startCount[kind] && timeEnd[kind] > ItemServices.Of(World).Clock.Now;

    /// <summary>OPEN is usable: a chest held, its timer ended and the kind's level reached.</summary>
    public bool CanOpen(int kind) => Count(kind) >= 1 && !TimerRuns(kind) && Level >= Table.kinds[kind].level;

    public void ShowScreen()
    {
        // Must come before CheckStateOpen, which reads the flags and end times this loads.
        UpdateTime();
        CheckStateOpen();
        dialogItem?.SetActive(false);
        Show(null, overlay: true);
        GameLog.Info("Older chest screen: " + string.Join(", ", Enumerable.Range(0, 3).Select(k => Kinds[k] + " " + Count(k))));
    }

    /// <summary>Each kind's end time from its key; none stored reads as now.</summary>
    public void UpdateTime()
    {
        // One reading serves as both the default and the comparison. With nothing stored the end
        // equals now, and the strict comparison leaves the timer stopped.
        var now = ItemServices.Of(World).Clock.Now;
        for (var k = 0; k < 3; k++)
        {
            timeEnd[k] = ItemManager.Instance.ReadTimestamp(TimerKeys[k], now);
            startCount[k] = timeEnd[k] > now;
        }
    }

    /// <summary>
    /// Works out each row anew from the stores, the timers and the level, and keeps nothing itself,
    /// so it can be called at any time after UpdateTime.
    /// </summary>
    public void CheckStateOpen()
    {
        for (var k = 0; k < 3; k++)
        {
            var held = Count(k) >= 1;
            // Exactly one of OPEN and BUY shows: OPEN with at least one chest held, BUY with none.
            // A held chest that must wait keeps OPEN visible but not usable.
            btnOpen[k]?.Object.SetActive(held);
            btnBuy[k]?.Object.SetActive(!held);
            btnOpen[k]?.Interactable = CanOpen(k);
            noti[k]?.SetActive(CanOpen(k));
            txtNumber[k]?.OlderKey("old_count_x", Count(k));
            txtCost[k]?.OlderKey("old_count_x", Table.kinds[k].price);
            if (txtTime[k] is { } time)
            {
                // A running timer comes first, then a level that is too low, then ready. Below the
                // level with the timer running, the player sees the time.
                if (TimerRuns(k))
                {
                    time.Verbatim(TimeLabel(timeEnd[k] - ItemServices.Of(World).Clock.Now));
                }
                else
                {
                    time.OlderKey(Level < Table.kinds[k].level ? "txt_level_x" : "old_chest_ready", Table.kinds[k].level);
                }
            }
        }

        txtPiece?.Text = ItemManager.Instance.GetPiece().ToString(CultureInfo.InvariantCulture);
        // An unset preference counts as 0, the wanted state.
        txtNotiMe?.OlderKey(ZuEncryptedData.GetInt(NotificationManager.ReceivePreference, 0) == 0 ? "old_chest_notify_on" : "old_chest_notify_off");
    }

    protected override void OnFrame()
    {
        // Nothing is counted while the screen is hidden; ShowScreen reads the end times again, so
        // a timer that ended meanwhile is noticed then.
        if (!isShowed)
        {
            return;
        }

        var now = ItemServices.Of(World).Clock.Now;
        for (var k = 0; k < 3; k++)
        {
            if (!startCount[k])
            {
                continue;
            }

            if (timeEnd[k] > now)
            {
                // Only the label is written each frame; the full refresh is kept for the moment a
                // timer ends.
                txtTime[k]?.Text = TimeLabel(timeEnd[k] - now);
            }
            else
            {
                // Cleared first, so the refresh runs once for each finished timer and not on every
                // later frame.
                startCount[k] = false;
                CheckStateOpen();
            }
        }
    }

    /// <summary>
    /// These six take no argument so that SetUpPopup can hand them to the buttons as plain actions.
    /// </summary>
    public void ClickOpenNormal() => ClickOpen(0);

    public void ClickOpenEpic() => ClickOpen(1);

    public void ClickOpenMythical() => ClickOpen(2);

    public void ClickBuyNormal() => ClickBuy(0);

    public void ClickBuyEpic() => ClickBuy(1);

    public void ClickBuyMythical() => ClickBuy(2);

    /// <summary>
    /// Opens one chest of a kind: the server draws and pays the gold first; on its answer one chest is taken, the stone
    /// and piece added, the opening counted and the timer started. Refused or short of a condition: nothing changes.
    /// </summary>
    public bool ClickOpen(int kind)
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        var spec = Table.kinds[kind];
        if (_opening[kind] || !CanOpen(kind))
        {
            // The first reason that holds is told: no chest, then a running timer, then the level
            // text for the rest. With no chest and a running timer the toast says there is none.
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(Count(kind) < 1 ? OlderLabels.Text(NoChestToast) : TimerRuns(kind) ? OlderLabels.Text(WaitToast)
                : OlderLabels.Text("old_chest_reach_level", spec.level));
            return false;
        }

        // Checked before the stone is drawn, so an offline tap uses up no random draws.
        if (ServerLink.Manager is null)
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Offline(World));
            return false;
        }

        // Uses the count before this open is added, so the first, second and fourth opens (counts
        // 0, 1 and 3) bring a piece and the third does not.
        var piece = CheckFixOpenChest((TypeChest)kind);
        // The call sets typeStoneDrop, so the field may be read only after it returns true; 0
        // stands for no stone.
        var stone = ShowBonusEvolveStone(kind) ? typeStoneDrop : 0;
        // Flag and pending open are set before sending, so the answer finds them whenever it
        // comes. A failed send undoes both, or the kind would stay blocked.
        _opening[kind] = true;
        _pending = (kind, stone, piece);
        if (!ChestGold.Send(World, "{\"k\":" + kind.ToString(CultureInfo.InvariantCulture) + "}"))
        {
            _opening[kind] = false;
            _pending = null;
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Offline(World));
            return false;
        }

        return true;
    }

    private void OnChestGold(JsonNode d)
    {
        // Drops an answer when nothing is pending, when it names another kind or when it has no
        // kind, which reads as -1.
        if (_pending is not { } open || d.GetInt("k", -1) != open.Kind)
        {
            return;
        }

        // Cleared before anything is granted, so a repeated answer finds nothing pending and
        // grants nothing.
        _pending = null;
        _opening[open.Kind] = false;
        var gold = d.GetInt("g");
        // The balance is replaced by the server's figure, not added to; "g" is only the gain,
        // passed to the listener and the dialog. With "g" 1000 and a balance of 5000, the player
        // holds 5000.
        Values.SetData(CurrencyDataSystem.GOLD, d.GetDouble(CurrencyDataSystem.GOLD));
        CurrencyDataSystem.goldChangeListner?.Invoke(gold);
        Opened(open.Kind, gold, open.Stone, open.Piece);
    }

    private void OnChestRefused()
    {
        // Frees the kind for another try. No store has been changed at this point, so there is
        // nothing to take back.
        if (_pending is { } open)
        {
            _opening[open.Kind] = false;
            _pending = null;
        }

        Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, CrystalSpend.RefusedKey, []));
    }

    private void Opened(int kind, int gold, int stone, bool piece)
    {
        var before = Count(kind);
        // The chest is taken first; if that fails, no stone, piece, count or timer follows and no
        // dialog is shown.
        if (!ItemManager.AddChest(World, Kinds[kind], -1, CollectChest.ChestScreenOpen))
        {
            return;
        }

        var store = ItemManager.Instance;
        if (stone > 0)
        {
            store.SetEvolveStone(stone, 1);
        }

        if (piece)
        {
            store.AddPiece(1);
        }

        // Counted after the piece was decided in ClickOpen. An open at count 3 brings a piece and
        // stores 4; the next piece comes at 6.
        ZuEncryptedData.SetInt(CountOpenKeys[kind], ZuEncryptedData.GetInt(CountOpenKeys[kind], 0) + 1, true, true);
        // The wait starts when the answer is handled, not at the tap.
        var end = ItemServices.Of(World).Clock.Now.AddSeconds(Table.kinds[kind].timerSeconds);
        store.WriteTimestamp(TimerKeys[kind], end);
        // The fields are set along with the stored time, so TimerRuns is right without another
        // UpdateTime.
        timeEnd[kind] = end;
        startCount[kind] = true;
        CurrencyDataSystem.OnCurrencyChange?.Invoke();
        GameLog.Info($"Older chest opened: {Kinds[kind]} {before} -> {Count(kind)}; granted gold {gold}"
            + (stone > 0 ? $", evolve stone {stone} x1" : "") + (piece ? ", piece x1" : ""));
        ShowItems(kind, gold, stone, piece);
        // Comes last because it reads the count, the timer and the piece total changed above.
        CheckStateOpen();
    }

    private void ShowItems(int kind, int gold, int stone, bool piece)
    {
        txtDialogTitle?.Text = Table.kinds[kind].name;
        // Gold always has a row, then the stone and the piece if there are any, so one to three
        // rows. 1000 is written as 1,000.
        var rows = new List<(string Text, bool Piece)> { ("Gold x" + gold.ToString("N0", CultureInfo.InvariantCulture), false) };
        if (stone > 0)
        {
            rows.Add(("Evolve stone " + stone.ToString(CultureInfo.InvariantCulture) + " x1", false));
        }

        if (piece)
        {
            rows.Add(("Piece x1", true));
        }

        for (var i = 0; i < listItemChest.Count; i++)
        {
            var show = i < rows.Count;
            // Cells beyond the rows are hidden, which also empties their text. A shown cell is
            // activated first and filled afterwards.
            listItemChest[i].Object.SetActive(show);
            if (show)
            {
                listItemChest[i].SetInfo(rows[i].Text, rows[i].Piece);
            }
        }

        dialogItem?.SetActive(true);
    }

    /// <summary>Buys one chest of a kind for its crystal price, paid on the server first.</summary>
    public bool ClickBuy(int kind)
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        if (_opening[kind])
        {
            return false;
        }

        // Spend returns false when nothing was sent, which leaves the flag down. Otherwise it
        // stays up until a callback clears it, so the callbacks must run after Spend has returned.
        _opening[kind] = CrystalSpend.Spend(World, Table.kinds[kind].price, "Older chest buy " + Kinds[kind], () =>
        {
            _opening[kind] = false;
            // The chest is added only once the server has taken the crystals; the refresh after it
            // swaps BUY for OPEN.
            ItemManager.AddChest(World, Kinds[kind], 1, CollectChest.ChestScreenBuy);
            CheckStateOpen();
        }, () => _opening[kind] = false);
        // True means the payment is under way, not that the chest is already held.
        return _opening[kind];
    }

    /// <summary>
    /// Closes the item dialog only; the screen itself is closed by btnClose through HideAny.
    /// </summary>
    public void ClickClose()
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        dialogItem?.SetActive(false);
        GameLog.Info("Older chest items closed");
    }

    public void OpenAbout(int kind)
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        about[kind]?.SetActive(true);
    }

    public void CloseAbout(int kind)
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        about[kind]?.SetActive(false);
    }

    public void DetailPiece()
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        GameNeeds.Of(World).Popups.Toast(GameNeeds.Of(World).Texts.Localize("txt_piece_for_unlock"));
    }

    /// <summary>Turns the chest notifications over (0 wanted, 1 not) and schedules the local notices again.</summary>
    public void NotifyMe()
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        var key = NotificationManager.ReceivePreference;
        // Saved before the notices are scheduled again. Any value but 0 goes back to 0, so a stray
        // value also returns to wanted.
        ZuEncryptedData.SetInt(key, ZuEncryptedData.GetInt(key, 0) != 0 ? 0 : 1, true, true);
        // Old notices are cancelled before new ones are pushed, or those already scheduled would
        // remain beside them.
        Game.App.PeripheralServices.Of(World).Notifications.CancelAll();
        NotificationManager.Instance.PushNotification();
        CheckStateOpen();
    }

    /// <summary>Half the opens bring an evolve stone: 1 to 5 for a normal chest, 1 to 10 by the stone chances otherwise.</summary>
    public bool ShowBonusEvolveStone(int typeChest)
    {
        // Both numbers are drawn up front even when the second goes unused, and other kinds draw a
        // third below. A test with fixed draws must supply them in this order.
        var a = Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 100);
        var b = Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 100);
        // Reset before the early return, so an open without a stone does not keep the last one's
        // type.
        typeStoneDrop = 0;
        if (a >= 50)
        {
            return false;
        }

        if (typeChest == 0)
        {
            // The limits add up, giving stones 1 to 5 chances of 30, 20, 20, 15 and 15 in a
            // hundred. A draw of 69 gives stone 3.
            typeStoneDrop = b < 30 ? 1 : b < 50 ? 2 : b < 70 ? 3 : b < 85 ? 4 : 5;
            return true;
        }

        // Running totals, so stones 1 to 9 have 15, 14, 13, 12, 11, 9, 8, 7 and 6 chances in a
        // hundred and the last 5 go to stone 10. A draw of 50 passes 42, stops at 54 and gives
        // stone 4.
        int[] bounds = [15, 29, 42, 54, 65, 74, 82, 89, 95];
        var d = Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 100);
        // Stands when the draw is 95 or more and no bound catches it.
        typeStoneDrop = 10;
        for (var i = 0; i < bounds.Length; i++)
        {
            if (d < bounds[i])
            {
                typeStoneDrop = i + 1;
                break;
            }
        }

        return true;
    }

    /// <summary>Type 18 to 25 grants that evolve stone; any other type grants nothing (logged).</summary>
    public static bool SetRewardStoneByType(int type)
    {
        if (type is < 18 or > 25)
        {
            GameLog.Info("Older chest: stone type " + type.ToString(CultureInfo.InvariantCulture) + " grants nothing");
            return false;
        }

        // Moves the type onto the stone number: 18 gives stone 3 and 25 gives stone 10.
        ItemManager.Instance.SetEvolveStone(type - 15, 1);
        return true;
    }

    protected override void SetUpPopup()
    {
        // From here on the server's answers can reach this screen.
        instance = this;
        btnClose?.OnClick.SetListener(HideAny);
        btnCloseItem?.OnClick.SetListener(ClickClose);
        btnNotiMe?.OnClick.SetListener(NotifyMe);
        Action[] opens = [ClickOpenNormal, ClickOpenEpic, ClickOpenMythical];
        Action[] buys = [ClickBuyNormal, ClickBuyEpic, ClickBuyMythical];
        for (var k = 0; k < 3; k++)
        {
            btnOpen[k]?.OnClick.SetListener(opens[k]);
            btnBuy[k]?.OnClick.SetListener(buys[k]);
        }
    }

    /// <summary>
    /// Name keys by kind number, shared by the rows and the about panels.
    /// </summary>
    private static readonly string[] NameKeys = ["txt_normal_chest", "txt_epic_chest", "old_chest_mythical"];

    private static readonly Colour[] KindTints = [new(0.55f, 0.75f, 1f), new(0.8f, 0.5f, 1f), new(1f, 0.75f, 0.3f)];

    /// <summary>
    /// Builds the widgets and stores them in the popup's fields. SetUpPopup wires most buttons
    /// through those fields and silently skips null ones, so they must be filled before it runs.
    /// </summary>
    public static void Fill(UiMaker make, SceneObject root, UIChestController popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(980, 1500);
        var title = PopupWidgets.TopLabel(make, "Title", panel.Object, "", 60f, -80, new Vector2(900, 100)).OlderKey("old_entry_chests");
        title.OutlineWidth = 2;
        var piece = PopupWidgets.LabelAt(make, "Pieces", panel.Object, "0", 36f, new Vector2(0, 1), new Vector2(200, -170), new Vector2(300, 60), UiAlignment.MiddleLeft);
        popup.txtPiece = piece;
        var pieceIcon = PopupWidgets.ButtonAt(make, "Piece Detail", panel.Object, "", new Vector2(0, 1), new Vector2(110, -170), new Vector2(150, 60)).OlderKey("old_chest_pieces");
        pieceIcon.OnClick.AddListener(popup.DetailPiece);
        var notify = PopupWidgets.ButtonAt(make, "Notify", panel.Object, "", new Vector2(1, 1), new Vector2(-180, -170), new Vector2(300, 70)).OlderKey("old_chest_notify_on");
        popup.btnNotiMe = notify;
        // Kept apart from its button because CheckStateOpen changes the text with the preference.
        popup.txtNotiMe = notify.Object.Find("Text")?.GetComponent<UiText>();

        for (var k = 0; k < 3; k++)
        {
            var row = make.Rect("Kind " + k, panel.Object);
            // Rows are 330 apart and 300 high, which leaves a gap of 30.
            row.At(new Vector2(0.5f, 1), new Vector2(0, -360 - (k * 330)), new Vector2(900, 300));
            var back = PopupWidgets.Image(make, "Back", row.Object, "ui/panel", sliced: true);
            back.Rect.Fill();
            back.Colour = new Colour(0.08f, 0.1f, 0.2f, 0.9f);
            var chest = make.Rect("Chest", row.Object).Object.AddComponent<UiImage>();
            chest.Sprite = ChestArt.Closed;
            // The kinds share one closed-chest picture and differ only by this tint.
            chest.Colour = KindTints[k];
            chest.Rect.At(new Vector2(0, 0.5f), new Vector2(130, 10), new Vector2(180, 170));
            var name = PopupWidgets.LabelAt(make, "Name", row.Object, "", 40f, new Vector2(0, 1), new Vector2(470, -50), new Vector2(420, 60), UiAlignment.MiddleLeft);
            name.OlderKey(NameKeys[k]);
            var count = PopupWidgets.LabelAt(make, "Count", row.Object, "", 36f, new Vector2(0, 0), new Vector2(130, 40), new Vector2(180, 50)).OlderKey("old_count_x", 0);
            popup.txtNumber[k] = count;
            var time = PopupWidgets.LabelAt(make, "Time", row.Object, "", 36f, new Vector2(0, 1), new Vector2(470, -120), new Vector2(420, 60), UiAlignment.MiddleLeft);
            time.Colour = new Colour(1f, 0.9f, 0.55f);
            popup.txtTime[k] = time;
            var open = PopupWidgets.ButtonAt(make, "Open", row.Object, "", new Vector2(1, 0), new Vector2(-300, 70), new Vector2(240, 90), "ui/button-green").OlderKey("old_chest_open");
            popup.btnOpen[k] = open;
            // Has the place and size of OPEN, which works because CheckStateOpen shows only one of
            // the two.
            var buy = PopupWidgets.ButtonAt(make, "Buy", row.Object, "", new Vector2(1, 0), new Vector2(-300, 70), new Vector2(240, 90), "ui/button-green").OlderKey("old_chest_buy");
            popup.btnBuy[k] = buy;
            // A child of BUY, so the price disappears with the button; the notice dot hangs on
            // OPEN in the same way.
            var cost = PopupWidgets.LabelAt(make, "Cost", buy.Object, "", 28f, new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(200, 40));
            cost.Colour = new Colour(0.55f, 0.9f, 1f);
            popup.txtCost[k] = cost;
            var dot = PopupWidgets.Image(make, "Notice", open.Object, "ui/circle", sliced: false);
            dot.Rect.At(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(30, 30));
            dot.Colour = new Colour(1f, 0.25f, 0.25f);
            dot.RaycastTarget = false;
            popup.noti[k] = dot.Object;
            var info = PopupWidgets.ButtonAt(make, "About", row.Object, "", new Vector2(1, 0), new Vector2(-80, 70), new Vector2(70, 70));
            info.Object.Find("Text")!.GetComponent<UiText>()!.Verbatim("i");
            // A copy for each turn of the loop. The actions below would otherwise share k, which
            // is 3 once the loop ends and lies outside the about array.
            var kind = k;
            info.OnClick.AddListener(() => popup.OpenAbout(kind));
            popup.about[k] = AboutPanel(make, panel, kind, () => popup.CloseAbout(kind));
        }

        var dialog = PopupWidgets.Image(make, "Items", panel.Object, "ui/panel", sliced: true);
        dialog.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(860, 620));
        dialog.Colour = new Colour(0.1f, 0.12f, 0.25f, 0.98f);
        var dialogTitle = PopupWidgets.TopLabel(make, "Title", dialog.Object, "", 48f, -70, new Vector2(800, 80));
        popup.txtDialogTitle = dialogTitle;
        // ShowItems fills only as many cells as it has rows, so more rows than cells would be cut
        // off without notice.
        for (var i = 0; i < 5; i++)
        {
            var cell = make.Rect("Cell " + i, dialog.Object);
            cell.At(new Vector2(0.5f, 1), new Vector2(0, -160 - (i * 70)), new Vector2(600, 62));
            var border = cell.Object.AddComponent<UiImage>();
            border.Sprite = PopupWidgets.Art(make.World, "ui/panel");
            border.Type = ImageType.Sliced;
            var text = PopupWidgets.Label(make, "Number", cell.Object, "", 34f);
            text.Rect.Fill();
            var item = cell.Object.AddComponent<UIItemChest>();
            item.imgBorder = border;
            item.txtNumber = text;
            popup.listItemChest.Add(item);
        }

        var closeItem = PopupWidgets.ButtonAt(make, "Close", dialog.Object, "", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(240, 90), "ui/button-green").OlderKey("old_chest_ok");
        popup.btnCloseItem = closeItem;
        popup.dialogItem = dialog.Object;
        // Hidden until ShowItems has an open to show.
        dialog.Object.SetActive(false);

        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(280, 100), "ui/button-green").OlderKey("txt_close");
        popup.btnClose = close;
    }

    private static SceneObject AboutPanel(UiMaker make, UiImage panel, int kind, Action close)
    {
        var about = PopupWidgets.Image(make, "About " + kind, panel.Object, "ui/panel", sliced: true);
        about.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(860, 520));
        about.Colour = new Colour(0.1f, 0.12f, 0.25f, 0.98f);
        PopupWidgets.TopLabel(make, "Name", about.Object, "", 38f, -50, new Vector2(780, 60)).OlderKey(NameKeys[kind]);
        var text = PopupWidgets.LabelAt(make, "Text", about.Object, "", 32f, new Vector2(0.5f), new Vector2(0, 30), new Vector2(780, 260));
        text.Wrap = true;
        // The text's number is 10, 20 or 30 for kinds 0, 1 and 2. It is worked out from the kind
        // and not read from Table, so a change in the content does not alter it.
        text.OlderKey("old_chest_about", 10 * (kind + 1));
        var ok = PopupWidgets.ButtonAt(make, "Close", about.Object, "", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(220, 90), "ui/button-green").OlderKey("old_chest_ok");
        ok.OnClick.AddListener(close);
        // Stays hidden until OpenAbout turns it on; the close action passed in by Fill hides it
        // again.
        about.Object.SetActive(false);
        return about.Object;
    }
}

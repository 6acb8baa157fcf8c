/*
 * Paints a seasonal event from the state held in HalloweenEventManager and turns taps into claims,
 * unlocks and exchanges. BuildTemplate lays out the frame and has the three cell classes build
 * their own rows; a cell's _myIndex ties it to the manager's arrays, the reward assets and the
 * server commands. The popup, the login cells and the exchange cells repaint on the manager's
 * events, while mission cells paint when they start and after their own claim. Those events are
 * static, so subscriptions taken on creation or enabling must be dropped on destroy or disable.
 * Login and mission statuses read 0 for not yet, 1 for claimable and 2 for claimed.
 */
using Game;
using Game.App.Needs;
using Game.Net.Commands;
using Game.Net.Seams;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The seasonal event popup ("christmasPopUp", or "hlwPopUp" for the autumn kind): the login track, the missions and
/// the point exchange on three tabs. Every action tests online first, changes the mirror, sends its command and grants
/// its reward.
/// </summary>
[Popup("hlwPopUp", PopupLayer.Front, Form = Autumn)]
[Popup("christmasPopUp", PopupLayer.Front, Form = Winter)]
public sealed class HalloweenEventPopUp : PopUpBase, IPopup
{
    /// <summary>
    /// These two values are the Form of the popup attributes below; BuildTemplate compares the
    /// key's form with Winter to choose the title, and any other form gets the autumn one.
    /// </summary>
    public const int Autumn = 0;
    public const int Winter = 1;

    public const string FreeRewardPath = "ScriptableObject/RewardEndBonus/SeasonalFreeLoginReward";
    public const string PaidRewardPath = "ScriptableObject/RewardEndBonus/SeasonalPaidLoginReward";
    public const string ExchangePath = "Hlw/HlwExchange";

    public static HalloweenEventPopUp? Instance { get; private set; }

    /// <summary>
    /// _tabsOn, _cgs and _tabBtns run in parallel: slot t holds the marker, the page and the button
    /// of the same tab, so they must keep the same length and order.
    /// </summary>
    public SceneObject[] _tabsOn = [];
    public CanvasGroup[] _cgs = [];
    public UiButton[] _tabBtns = [];
    public SceneObject? _notiMission;
    public UiText? _signedInTxt;
    public UiText? _priceTxt;
    public UiButton? _activeBtn;
    public UiText? _missionPointTxt;
    public UiText? _exchangePointTxt;

    [NotCopied] private bool _wired;
    [NotCopied] private Action? _pointChanged;
    [NotCopied] private Action? _signed;
    /// <summary>
    /// Kept in a field because it holds a lambda: only the same delegate instance can be taken off
    /// UpdateNoti again, and an equal-looking new lambda would leave the old one subscribed.
    /// </summary>
    [NotCopied] private Action<bool>? _noti;

    /// <summary>
    /// Stays -1 until OnStarted selects the first tab.
    /// </summary>
    public int SelectedTab { get; private set; } = -1;

    protected override void OnCreated()
    {
        Instance = this;
        _destroyOnDisable = true;
        _pointChanged = ShowPoints;
        _signed = SetSignedText;
        _noti = on => _notiMission?.SetActive(on);
        HalloweenEventManager.ChangePoint += _pointChanged;
        HalloweenEventManager.UnlockDayCallback += _signed;
        HalloweenEventManager.UpdateNoti += _noti;
    }

    protected override void OnDestroyed()
    {
        // Mirrors the three subscriptions of OnCreated. A handler left behind would keep this
        // popup reachable from the static events and be called after its objects are gone.
        HalloweenEventManager.ChangePoint -= _pointChanged;
        HalloweenEventManager.UnlockDayCallback -= _signed;
        HalloweenEventManager.UpdateNoti -= _noti;
        // A newer popup may already have put itself in Instance by the time this one is destroyed,
        // so only its own entry is cleared.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnStarted()
    {
        // Guards the click listeners against a second start, which would otherwise add them again
        // and run each tap twice.
        if (!_wired)
        {
            _wired = true;
            for (var i = 0; i < _tabBtns.Length; i++)
            {
                // Each closure needs its own copy. Capturing i itself would make all the buttons
                // select _tabBtns.Length, the value i has once the loop ends.
                var tab = i;
                _tabBtns[i].OnClick.AddListener(() => SelectTab(tab));
            }

            _activeBtn?.OnClick.AddListener(ActiveLogin);
        }

        // Opening on the login tab leaves the mission notice alone, so the dot on the next line
        // can still show HaveNoti; starting on tab 1 would clear it first.
        SelectTab(0);
        _notiMission?.SetActive(HalloweenEventManager.HaveNoti);
        _activeBtn?.Object.SetActive(!HalloweenEventManager.Active);
        EventScreenServices.Price(_priceTxt, ShopID.signinevent999);
        SetSignedText();
        ShowPoints();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World.Destroy(Object);
    }

    public void SelectTab(int t)
    {
        EventScreenServices.ShowPage(_cgs, _tabsOn, t);

        SelectedTab = t;
        // Tab 1 is the missions page. Looking at it counts as having seen the notice, so both the
        // manager's flag and the dot are cleared.
        if (t == 1)
        {
            HalloweenEventManager.ChangeNotiData(false);
            _notiMission?.SetActive(false);
        }
    }

    /// <summary>
    /// The length of the free login track serves as the number of event days; before the track is
    /// loaded it is 0 and DayLine leaves out the "of" part.
    /// </summary>
    public void SetSignedText() => _signedInTxt?.Text = DayLine(HalloweenEventManager.Day, HalloweenEventManager.LoginFreeReward?.Length ?? 0);

    /// <summary>
    /// The event's day, counted from the event's start for every pilot ("Event day 12 of 14"): the login track opens with
    /// the event, so a pilot who joins late may claim the days before it, and the line is not the pilot's own days.
    /// </summary>
    public static string DayLine(int day, int days)
    {
        // The day counts from zero, so one is added, and the result is held inside the track. Day
        // 20 of 14 shows 14, and day -1 shows 1. With no known length only the lower end is held:
        // day -1 and days 0 give "Event day 1".
        var shown = days > 0 ? Math.Clamp(day + 1, 1, days) : Math.Max(0, day) + 1;
        var line = "Event day " + shown.ToString(CultureInfo.InvariantCulture);
        return days > 0 ? line + " of " + days.ToString(CultureInfo.InvariantCulture) : line;
    }

    private void ShowPoints()
    {
        // Both pages show the same balance, so they are written together; this also runs on each
        // ChangePoint.
        var text = HalloweenEventManager.EventPoint.ToString(CultureInfo.InvariantCulture);
        _missionPointTxt?.Text = text;
        _exchangePointTxt?.Text = text;
    }

    /// <summary>The pass: bought in the store, then told to the server, whose answer turns the paid days claimable.</summary>
    public void ActiveLogin() => EventScreenServices.Of(World).Purchases.Buy(ShopID.signinevent999, result =>
    {
        if (result.success)
        {
            WebSocketPel.CreateBuyHalloween(() =>
            {
                // The answer arrives later, when the popup may already be closed and destroyed, so
                // its button is touched only if it still exists.
                if (this.Exists())
                {
                    // Reads Active again instead of assuming the purchase took effect: the button
                    // goes away only if the manager has the pass as active by now.
                    _activeBtn?.Object.SetActive(!HalloweenEventManager.Active);
                }
            });
        }
        else if (!result.cancel)
        {
            // Reached only for a purchase that failed without being cancelled; backing out of the
            // store shows no message.
            GameNeeds.Of(World).Popups.Toast(EventScreenServices.PaymentFailed());
        }
    });

    /// <summary>The go buttons' and dialogs' ways out, each after the top popup has closed.</summary>
    internal static void CloseThen(Action then)
    {
        // The pop has to come first, since the action may open another popup or change the scene;
        // popping afterwards could close what it had just opened.
        BackSystem.Instance.Pop();
        then();
    }

    /// <summary>The quest cell's go button by the cell index.</summary>
    public static void GoTo(World world, int index) => CloseThen(() =>
    {
        // CloseThen has popped the popup before this body runs, so an index above 12 still closes
        // it and then goes nowhere.
        if (index > 12)
        {
            return;
        }

        // The cases follow the order of QuestTexts, so both must change together. For 0 to 12 the
        // remainder is the index itself.
        switch (index % 13)
        {
            // The login mission has no place to go to, so closing the popup is all it does.
            case 0:
                break;
            case 4:
                // The mode is set before the scene change, so that it is already in place when the
                // level selection loads.
                Game.GameManager.Instance.modePlay = GamePlayMode.Heroic;
                Game.App.Scenes.LoadingSceneFlow.Change(DailyQuestPopUp.SelectLevelScene);
                break;
            // Campaign play, enemy kills, boss kills, the daily challenge and energy use all lead
            // to the level selection in campaign mode.
            case 1 or 2 or 3 or 5 or 6:
                Game.GameManager.Instance.modePlay = GamePlayMode.Campaign;
                Game.App.Scenes.LoadingSceneFlow.Change(DailyQuestPopUp.SelectLevelScene);
                break;
            case 7:
                global::NewHomeController.GetInstance()?.ClickQuest();
                break;
            case 8:
                global::NewHomeController.GetInstance()?.ClickSpinChest();
                break;
            default:
                // Indexes 9 to 12, the chest, daily store, gold and gem missions, end up here.
                CanvasPopup.instance?.ShowDialogIAP(0, 0);
                break;
        }
    });

    /// <summary>
    /// The position is the kind of mission: QuestText picks by it and GoTo switches on it, so
    /// inserting a text in the middle would send the go buttons to the wrong places.
    /// </summary>
    public static readonly string[] QuestTexts =
    [
        "Login total of {0} day(s)", "Play Campaign Mode {0} time(s)", "Kill {0} enemies", "Kill {0} Bosses",
        "Play Heroic Mode {0} time(s)", "Play Daily Challenge {0} time(s)", "Consume {0} energy", "Complete {0} daily quest",
        "Spin {0} time(s)", "Open Chest {0} time(s)", "Purchase Equipment in Daily store {0} time(s)", "Spend {0} golds",
        "Spend {0} gems",
    ];

    /// <summary>
    /// Indexes past the list wrap round, so 13 reads as a login mission again; a negative index
    /// gives an empty text because its remainder could be negative and fall outside the array.
    /// </summary>
    public static string QuestText(int index, int target) =>
        index < 0 ? "" : string.Format(CultureInfo.InvariantCulture, QuestTexts[index % 13], target);

    // ---- Layout ----

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var title = key.Form == Winter ? "WINTER EVENT" : "AUTUMN EVENT";
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, title, new Vector2(1040, 1780));
        var popup = (HalloweenEventPopUp)basePopup;
        var top = new Vector2(0.5f, 1);
        // The order fixes the tab numbers that SelectTab and the code below rely on: 0 login, 1
        // missions, 2 exchange.
        var names = new[] { "LOGIN", "MISSIONS", "EXCHANGE" };
        popup._tabBtns = new UiButton[3];
        popup._tabsOn = new SceneObject[3];
        popup._cgs = new CanvasGroup[3];
        for (var t = 0; t < 3; t++)
        {
            // The tabs are centred at -320, 0 and 320; with a width of 290 that leaves a gap of 30
            // between them.
            var tabBtn = EventScreenServices.Button(make, panel.Object, "Tab" + Num(t + 1), names[t], top, new Vector2(-320 + (t * 320), -160), new Vector2(290, 90), "ui/button");
            popup._tabBtns[t] = tabBtn;
            var marker = PopupWidgets.Image(make, "Selected", tabBtn.Object, "white", sliced: false);
            marker.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(0, 8));
            marker.Colour = EventListManager.ColorSpecial;
            marker.RaycastTarget = false;
            marker.Object.SetActive(false);
            popup._tabsOn[t] = marker.Object;
            var page = make.Rect(names[t], panel.Object).Fill(0, 0, 0, 0);
            popup._cgs[t] = page.Object.AddComponent<CanvasGroup>();
        }

        var dot = PopupWidgets.Image(make, "Noti", popup._tabBtns[1].Object, "ui/circle", sliced: false);
        dot.Colour = EventScreenServices.NoticeRed;
        dot.Rect.At(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(28, 28));
        dot.RaycastTarget = false;
        // Starts hidden; OnStarted and the UpdateNoti handler decide when it shows.
        dot.Object.SetActive(false);
        popup._notiMission = dot.Object;

        var login = popup._cgs[0].Object;
        popup._signedInTxt = EventScreenServices.Text(make, login, "SignedIn", "", 34f, top, new Vector2(-280, -250), new Vector2(380, 60));
        popup._activeBtn = EventScreenServices.Button(make, login, "Pass", TextKey.Of("event-mega-reward"), top, new Vector2(250, -250), new Vector2(380, 90));
        popup._priceTxt = EventScreenServices.Text(make, popup._activeBtn.Object, "Price", "", 26f, new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(300, 36));
        // Fourteen days make seven lines of two cells.
        for (var i = 0; i < 14; i++)
        {
            EachHalloweenReward.Build(make, login, i);
        }

        var missions = popup._cgs[1].Object;
        popup._missionPointTxt = EventScreenServices.Text(make, missions, "Points", "0", 38f, top, new Vector2(0, -250), new Vector2(500, 60));
        // One row for each of the thirteen entries in QuestTexts; a row without data hides itself
        // in Fill.
        for (var i = 0; i < 13; i++)
        {
            EachHalloweenQuest.Build(make, missions, i);
        }

        var exchange = popup._cgs[2].Object;
        popup._exchangePointTxt = EventScreenServices.Text(make, exchange, "Points", "0", 38f, top, new Vector2(0, -250), new Vector2(500, 60));
        // Nine exchanges fill a grid of three by three.
        for (var i = 0; i < 9; i++)
        {
            EachHalloweenExchange.Build(make, exchange, i);
        }

        return root;
    }

    internal static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One login day: its free reward and its paid rewards, the day lock and the unlock offer on the next day.</summary>
public sealed class EachHalloweenReward : Component
{
    /// <summary>
    /// Used both for the check in Unlock and for the amount taken there; the unlock command itself
    /// is sent without a price.
    /// </summary>
    public const int GemPriceUnlock = 100;
    public const string PassToastKey = "event-pass-needed";

    /// <summary>
    /// Counts from zero: it is compared with the manager's Day and indexes the reward rows as it
    /// is, and only the displayed day adds one.
    /// </summary>
    public int _myIndex;
    public UiText? _indexTxt;
    public UiText? _freeTxt;
    public UiText? _paidTxt;
    public UiButton? _unlockLevel;
    public UiButton? _freeBtn;
    public UiButton? _paidBtn;
    public SceneObject? _unlockGob;
    public SceneObject? _claimedFreeGob;
    public SceneObject? _claimedPaidGob;
    public SceneObject? _lockFreeGob;
    public SceneObject? _lockPaidGob;
    public SceneObject? _lockRect;

    [NotCopied] public List<RewardBonus> _freeReward = [];
    [NotCopied] public List<RewardBonus> _paidReward = [];
    [NotCopied] private Action? _refresh;
    [NotCopied] private bool _listensToUnlock;

    protected override void OnCreated()
    {
        _unlockLevel?.OnClick.AddListener(Unlock);
        _freeBtn?.OnClick.AddListener(ClaimFree);
        _paidBtn?.OnClick.AddListener(ClaimPaid);
        _refresh = UpdateUI;
        HalloweenEventManager.ActiveCallback += _refresh;
        // Only days still ahead when the cell is created need to follow unlocks; a day already
        // reached has neither a shade nor an unlock offer to take away.
        _listensToUnlock = _myIndex > HalloweenEventManager.Day;
        if (_listensToUnlock)
        {
            HalloweenEventManager.UnlockDayCallback += _refresh;
        }
    }

    protected override void OnDestroyed()
    {
        HalloweenEventManager.ActiveCallback -= _refresh;
        // Runs for cells that never subscribed too, which is harmless: removing a handler that is
        // not in the list does nothing.
        HalloweenEventManager.UnlockDayCallback -= _refresh;
    }

    protected override void OnStarted()
    {
        // The free track gives at most the first reward of its row, while the paid track gives the
        // whole row. The text and the later claim use these same lists, so they agree.
        _freeReward = [.. EventScreenServices.Row(HalloweenEventPopUp.FreeRewardPath, _myIndex).Take(1)];
        _paidReward = EventScreenServices.Row(HalloweenEventPopUp.PaidRewardPath, _myIndex);
        _freeTxt?.Text = EventScreenServices.RewardsText(_freeReward);
        _paidTxt?.Text = EventScreenServices.RewardsText(_paidReward);
        _indexTxt?.Localize("daily-day", _myIndex + 1);
        UpdateUI();
    }

    public int Free => HalloweenEventManager.At(HalloweenEventManager.LoginFreeReward, _myIndex);

    public int Paid => HalloweenEventManager.At(HalloweenEventManager.LoginPaidReward, _myIndex);

    public void UpdateUI()
    {
        // An event can still reach a cell whose object is gone.
        if (!this.Exists())
        {
            return;
        }

        var f = Free;
        var g = Paid;
        var active = HalloweenEventManager.Active;
        _freeBtn?.Object.SetActive(f == 1);
        _claimedFreeGob?.SetActive(f == 2);
        _lockFreeGob?.SetActive(f == 0);
        // A paid day with status 1 becomes claimable only together with the pass. Without it the
        // button stays hidden and the lock mark below takes its place, so for statuses 0 to 2
        // exactly one of button, claimed mark and lock shows.
        var paidOpen = g == 1 && active;
        _paidBtn?.Object.SetActive(paidOpen);
        _claimedPaidGob?.SetActive(g == 2);
        _lockPaidGob?.SetActive(g == 0 || (g == 1 && !active));
        var day = HalloweenEventManager.Day;
        // With Day 4, cells 5 to 13 are shaded and only cell 5 offers the unlock. The test for
        // cell 0 keeps the first day from being offered while Day is -1.
        _lockRect?.SetActive(day < _myIndex);
        _unlockGob?.SetActive(_myIndex != 0 && _myIndex == day + 1);
    }

    public void Unlock()
    {
        // The day may have moved on since the button was drawn, and only the very next day can be
        // bought, so days cannot be skipped.
        if (_myIndex != HalloweenEventManager.Day + 1)
        {
            return;
        }

        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        // Exactly 100 gems are enough, leaving 0; with 99 the result is -1 and the pilot is
        // offered the gem shop instead.
        if (CurrencyDataSystem.Gem - GemPriceUnlock < 0)
        {
            GameNeeds.Of(World).Popups.Confirm(LocalizeManager.Peek(World, "lbl-notice", []), LocalizeManager.Peek(World, "spin-buy-gems-text", []),
                () => HalloweenEventPopUp.CloseThen(static () => CanvasPopup.instance?.ShowDialogIAP(0, 0)));
            return;
        }

        // No answer is awaited: the command goes out, then the manager's day and the gem balance
        // change at once, and the cell repaints from the new state.
        WebSocketPel.CreateUnlockLevel();
        HalloweenEventManager.UnlockDay();
        CurrencyDataSystem.ChangeGem(World, -GemPriceUnlock, ConsumeGemPos.HALLOWEEN);
        UpdateUI();
    }

    public void ClaimFree()
    {
        // The status is read afresh on each tap, so a day that is locked or already claimed stops
        // here.
        if (Free != 1)
        {
            return;
        }

        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        // The manager is marked and the cell repainted before the reward starts, so the free
        // button reflects the claim while the reward is still being handled. The row names the
        // track and the day being claimed.
        HalloweenEventManager.ClaimFreeLogin(_myIndex);
        UpdateUI();
        EventRewardClaim.Start(this, _freeReward, static () => { }, new EventRewardClaim.Row("winterfree", 0, _myIndex));
    }

    public void ClaimPaid()
    {
        // Checked before the status so that a pilot without the pass is told why; the status check
        // further down returns without a word.
        if (!HalloweenEventManager.Active)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, PassToastKey, []));
            return;
        }

        if (Paid != 1)
        {
            return;
        }

        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        HalloweenEventManager.ClaimPaidLogin(_myIndex);
        UpdateUI();
        EventRewardClaim.Start(this, _paidReward, static () => { }, new EventRewardClaim.Row("winterpaid", 0, _myIndex));
    }

    public static EachHalloweenReward Build(UiMaker make, SceneObject page, int index)
    {
        var column = index % 2;
        var line = index / 2;
        var back = EventScreenServices.Cell(make, page, "Day" + HalloweenEventPopUp.Num(index + 1), new Vector2(0.5f, 1),
            new Vector2(-240 + (column * 480), -450 - (line * 182)), new Vector2(460, 170));
        var cell = back.Object.AddComponent<EachHalloweenReward>();
        cell._myIndex = index;
        var topLeft = new Vector2(0, 1);
        cell._indexTxt = EventScreenServices.Text(make, back.Object, "Index", "", 28f, topLeft, new Vector2(70, -24), new Vector2(120, 40));
        cell._freeTxt = EventScreenServices.Text(make, back.Object, "FreeReward", "", 24f, topLeft, new Vector2(120, -70), new Vector2(220, 36));
        cell._paidTxt = EventScreenServices.Text(make, back.Object, "PaidReward", "", 22f, topLeft, new Vector2(340, -70), new Vector2(220, 60));
        var bottom = new Vector2(0, 0);
        cell._freeBtn = EventScreenServices.Button(make, back.Object, "Free", TextKey.Of("shop-free"), bottom, new Vector2(120, 34), new Vector2(170, 54));
        cell._paidBtn = EventScreenServices.Button(make, back.Object, "Paid", TextKey.Of("bp-head-paid"), bottom, new Vector2(340, 34), new Vector2(170, 54));
        // The marks sit at the same points as the free and paid buttons, which works because
        // UpdateUI shows one of each group at a time.
        cell._claimedFreeGob = Mark(make, back.Object, "FreeClaimed", "CLAIMED", new Colour(0.5f, 1f, 0.6f), new Vector2(120, 34));
        cell._claimedPaidGob = Mark(make, back.Object, "PaidClaimed", "CLAIMED", new Colour(0.5f, 1f, 0.6f), new Vector2(340, 34));
        cell._lockFreeGob = Mark(make, back.Object, "FreeLock", "LOCKED", new Colour(0.75f, 0.78f, 0.9f), new Vector2(120, 34));
        cell._lockPaidGob = Mark(make, back.Object, "PaidLock", "LOCKED", new Colour(0.75f, 0.78f, 0.9f), new Vector2(340, 34));
        var shade = PopupWidgets.Shade(make, "DayLock", back.Object, 0.45f);
        shade.Object.SetActive(false);
        cell._lockRect = shade.Object;
        cell._unlockLevel = EventScreenServices.Button(make, back.Object, "Unlock", TextKey.Of("event-unlock"), new Vector2(1, 1), new Vector2(-110, -28), new Vector2(200, 48), "ui/button");
        cell._unlockGob = cell._unlockLevel.Object;
        cell._unlockGob.SetActive(false);
        return cell;
    }

    private static SceneObject Mark(UiMaker make, SceneObject parent, string name, string text, Colour colour, Vector2 at)
    {
        var label = EventScreenServices.Text(make, parent, name, text, 24f, new Vector2(0, 0), at, new Vector2(170, 40));
        label.Colour = colour;
        // Hidden until UpdateUI picks the mark that fits the status.
        label.Object.SetActive(false);
        return label.Object;
    }
}

/// <summary>One mission: its text by the kind of its index, progress, points and its go or claim button.</summary>
public sealed class EachHalloweenQuest : Component
{
    /// <summary>
    /// Shared by Build and Reflow, which must place rows with the same start of -330 and the same
    /// step; the panel is 8 lower than the step to leave a gap.
    /// </summary>
    public const float RowHeight = 96f;

    public int _myIndex;
    public UiText? _desTxt;
    public UiText? _progressTxt;
    public UiText? _rewardTxt;
    public UiImage? _slider;
    public UiButton? _goBtn;
    public UiButton? _claimBtn;
    public SceneObject? _done;
    public string _desStr = "";

    protected override void OnCreated()
    {
        _goBtn?.OnClick.AddListener(() => HalloweenEventPopUp.GoTo(World, _myIndex));
        _claimBtn?.OnClick.AddListener(Claim);
    }

    protected override void OnStarted()
    {
        Fill();
        // Claimed missions sink to the end of the page. This follows Fill, which lifts claimable
        // ones to the front, so open missions stay in between.
        if (Status == 2)
        {
            Object.SetAsLastSibling();
            Reflow();
        }
    }

    public int Status => HalloweenEventManager.At(HalloweenEventManager.QuestStatus, _myIndex);

    public void Fill()
    {
        // Missing data or an index past its end gives null, which reads as zeros and hides the
        // row.
        var data = HalloweenEventManager.QuestData is { } q && _myIndex < q.Length ? q[_myIndex] : null;
        var (c, m, p) = data is null ? (0, 0, 0) : (data.c, data.m, data.p);
        Object.SetActive(data is not null);
        // A target of 0 gives an empty bar and avoids dividing by zero. Progress past the target
        // fills the bar only to 1, while the text keeps the real numbers: 12 of 10 shows a full
        // bar and "12/10".
        _slider?.FillAmount = m > 0 ? Math.Clamp((float)c / m, 0f, 1f) : 0f;
        _progressTxt?.Text = c.ToString(CultureInfo.InvariantCulture) + "/" + m.ToString(CultureInfo.InvariantCulture);
        _rewardTxt?.Verbatim("x" + p.ToString(CultureInfo.InvariantCulture));
        _desStr = HalloweenEventPopUp.QuestText(_myIndex, m);
        _desTxt?.Text = _desStr;
        var s = Status;
        _goBtn?.Object.SetActive(s == 0);
        _claimBtn?.Object.SetActive(s == 1);
        _done?.SetActive(s == 2);
        if (s == 1)
        {
            // If missions 2 and 5 are claimable and fill in that order, 5 ends up above 2, since
            // each goes to the very front.
            Object.SetAsFirstSibling();
            Reflow();
        }
    }

    private void Reflow()
    {
        if (Object.Parent is not { } page)
        {
            return;
        }

        // Positions follow the sibling order, so this has to run after each move. Only mission
        // cells are counted, which keeps the points text on the same page from taking a slot; the
        // third mission lands at y -522. The x position is left as it was.
        var i = 0;
        foreach (var child in page.Children)
        {
            if (child.GetComponent<EachHalloweenQuest>() is not null && child.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -330 - (i * RowHeight));
                i++;
            }
        }
    }

    public void Claim()
    {
        if (Status != 1)
        {
            return;
        }

        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        // Sent without waiting for an answer; the manager's copy is marked right after.
        WebSocketPel.CreateClaimQuestHalloween(_myIndex);
        HalloweenEventManager.ClaimQuest(_myIndex);
        // Sets the three states directly instead of calling Fill, so the claim itself does not
        // reorder the rows under the pilot's finger; OnStarted does the sinking.
        _goBtn?.Object.SetActive(false);
        _claimBtn?.Object.SetActive(false);
        _done?.SetActive(true);
    }

    public static EachHalloweenQuest Build(UiMaker make, SceneObject page, int index)
    {
        var back = EventScreenServices.Panel(make, page, "Quest" + HalloweenEventPopUp.Num(index + 1), -330 - (index * RowHeight), RowHeight - 8);
        var cell = back.Object.AddComponent<EachHalloweenQuest>();
        cell._myIndex = index;
        var left = new Vector2(0, 0.5f);
        cell._desTxt = EventScreenServices.Text(make, back.Object, "Description", "", 28f, left, new Vector2(290, 16), new Vector2(540, 40), UiAlignment.MiddleLeft);
        var fill = EventScreenServices.Bar(make, back.Object, "Bar", left, new Vector2(210, -24), new Vector2(380, 16), EventListManager.ColorSpecial);
        cell._slider = fill;
        cell._progressTxt = EventScreenServices.Text(make, back.Object, "Progress", "", 24f, left, new Vector2(480, -24), new Vector2(160, 30));
        cell._rewardTxt = EventScreenServices.Text(make, back.Object, "Reward", "", 28f, left, new Vector2(650, 0), new Vector2(110, 40));
        // The done mark and both buttons share this spot, as the status lets only one of them
        // show.
        var right = new Vector2(-110, 0);
        cell._done = EventScreenServices.Mark(make, back.Object, "Done", "DONE", new Colour(0.5f, 1f, 0.6f), right);
        (cell._goBtn, cell._claimBtn) = EventScreenServices.ClaimButtons(make, back.Object, right, new Vector2(170, 70));
        return cell;
    }
}

/// <summary>One exchange row: points per exchange, chances left of its limit, and the reward it gives.</summary>
public sealed class EachHalloweenExchange : Component
{
    public const string NoPointsTitleKey = "event-sock-title";
    public const string NoPointsTextKey = "event-sock-short";

    public int _myIndex;
    public UiText? _chancesTxt;
    public UiText? _neededPointTxt;
    public UiText? _rewardTxt;
    public UiButton? _exchangeBtn;

    [NotCopied] public RewardBonus? _exchange;
    [NotCopied] private Action? _refresh;

    /// <summary>While an equipment answer is on its way the button takes no taps.</summary>
    [NotCopied] public bool _pending;

    protected override void OnCreated()
    {
        _exchangeBtn?.OnClick.AddListener(Press);
        _refresh = UpdateUi;
        // Row 0 of the exchange asset lists the rewards of all cells, one for each index. A cell
        // past its end gets null and stays hidden.
        var rows = EventScreenServices.Row(HalloweenEventPopUp.ExchangePath, 0);
        _exchange = _myIndex < rows.Count ? rows[_myIndex] : null;
    }

    protected override void OnEnabled()
    {
        // Removing first keeps a single subscription however often the cell is enabled; a second
        // copy would repaint twice for each change of points.
        HalloweenEventManager.ChangePoint -= _refresh;
        HalloweenEventManager.ChangePoint += _refresh;
        UpdateUi();
    }

    protected override void OnDisabled() => HalloweenEventManager.ChangePoint -= _refresh;

    protected override void OnStarted()
    {
        _rewardTxt?.Text = _exchange is { } r ? EventScreenServices.RewardsText([r]) : "";
        UpdateUi();
    }

    private HalloweenExchange? Row => HalloweenEventManager.ExchangeData is { } rows && _myIndex < rows.Length ? rows[_myIndex] : null;

    public int ChancesLeft => HalloweenEventManager.At(HalloweenEventManager.ExchangeArr, _myIndex);

    public void UpdateUi()
    {
        if (!this.Exists())
        {
            return;
        }

        var row = Row;
        // Both halves are needed: the manager's row gives price and limit, the asset gives the
        // reward. Without either there is nothing to exchange.
        Object.SetActive(row is not null && _exchange is not null);
        _neededPointTxt?.Verbatim("x" + (row?.p ?? 0).ToString(CultureInfo.InvariantCulture));
        _chancesTxt?.Localize("event-chances-left", ChancesLeft, row?.l ?? 0);
        // A lack of points does not disable the button: the tap then reaches Press, which explains
        // the shortage and offers the shop.
        _exchangeBtn?.Interactable = ChancesLeft > 0 && !_pending;
    }

    public void Press()
    {
        if (_pending || Row is not { } row || _exchange is not { } reward)
        {
            return;
        }

        // With a price of 50, a balance of 50 passes and 49 opens the dialog; having no chances
        // left opens the same dialog.
        if (ChancesLeft < 1 || HalloweenEventManager.EventPoint < row.p)
        {
            GameNeeds.Of(World).Popups.Confirm(TeskBrailo.LocalizeManager.Peek(World, NoPointsTitleKey, []), TeskBrailo.LocalizeManager.Peek(World, NoPointsTextKey, []),
                () => HalloweenEventPopUp.CloseThen(static () => CanvasPopup.instance?.ShowDialogMysticShop()));
            return;
        }

        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        // Set before the request starts, so a second tap while the answer is under way returns at
        // the top of Press and cannot send the exchange twice.
        _pending = true;
        UpdateUi();
        var index = _myIndex;
        void Done()
        {
            // Cleared even if the cell is gone; only the repaint needs a living object. Start also
            // receives Done on its own as its last argument, besides the callback that calls it
            // after the exchange.
            _pending = false;
            if (this.Exists())
            {
                UpdateUi();
            }
        }

        // The server takes the points and pays the cell with the exchange; the mirror's points follow once it has.
        EventRewardClaim.Start(this, [reward], () =>
        {
            // Comes before Done so that the repaint there already sees the manager's new points
            // and chances.
            HalloweenEventManager.ExchangeGift(index);
            Done();
        }, new EventRewardClaim.Row("winterexchange", 0, index), Done);
    }

    public static EachHalloweenExchange Build(UiMaker make, SceneObject page, int index)
    {
        var column = index % 3;
        var line = index / 3;
        var back = EventScreenServices.Cell(make, page, "Exchange" + HalloweenEventPopUp.Num(index + 1), new Vector2(0.5f, 1),
            new Vector2(-310 + (column * 310), -480 - (line * 360)), new Vector2(290, 340));
        var cell = back.Object.AddComponent<EachHalloweenExchange>();
        cell._myIndex = index;
        var topC = new Vector2(0.5f, 1);
        cell._rewardTxt = EventScreenServices.Text(make, back.Object, "Reward", "", 28f, topC, new Vector2(0, -60), new Vector2(270, 80));
        cell._chancesTxt = EventScreenServices.Text(make, back.Object, "Chances", "", 24f, topC, new Vector2(0, -150), new Vector2(270, 80));
        cell._neededPointTxt = EventScreenServices.Text(make, back.Object, "Needed", "", 30f, topC, new Vector2(0, -220), new Vector2(270, 40));
        cell._exchangeBtn = EventScreenServices.Button(make, back.Object, "ExchangeBtn", TextKey.Of("event-exchange"), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(240, 70));
        return cell;
    }
}

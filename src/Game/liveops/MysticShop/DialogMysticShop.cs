/*
 * Shows a shop with three tabs and a bar for the day's purchases. Show attaches the listeners
 * once, builds the tab whose toggle is on, refreshes the bar and starts a routine for the tab
 * notices. Build sets up a tab's offers and its seconds to reset, which OnFrame then counts down.
 * A tab number is the shared index into the toggles, panels, notices and titles, so these arrays
 * must keep one order. DialogMysticProgress redraws itself from the shop's saved line when it
 * hears of a purchase or a claim finishes. BuildTemplate creates all the widgets and leaves the
 * listeners to Wire.
 */
using Engine.Skeletal;
using Game.App.Needs;
using Game.UI;
using Game.UI.Popups;
using PelScripts;
using SeededRandom = Engine.Maths.EngineRandom;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The mystic shop dialog ("DialogMysticShop"): three tabs (daily with the event packs, weekly, monthly), each with its
/// offers and a countdown to its reset, the day's purchase progress with three gem rewards, the robot, and a notice on
/// each tab while its video offer can be watched. A tab built last is not built again on reopening.
/// </summary>
[Popup("DialogMysticShop", PopupLayer.AddressBehind, Dim = PopupDim.Behind)]
public sealed class DialogMysticShop : BasePopupUI, IPopup
{
    /// <summary>
    /// Cells are set 20 units apart, so columns repeat every 320 units and rows every 340.
    /// </summary>
    public const float CellWidth = 300f;
    public const float CellHeight = 320f;

    /// <summary>
    /// Indexed by tab: 0 daily, 1 weekly, 2 monthly.
    /// </summary>
    public static readonly string[] TitleKeys = ["mystic-title-daily", "mystic-title-weekly", "mystic-title-monthly"];

    public DialogMysticProgress? dialogMysticProgress;
    public UiText? tmeshRefresh;
    public UiText? tmeshTitleRefresh;
    public UiToggle[] toggleSale = [];
    public SceneObject[] panelSale = [];
    public SkeletalGraphic? skeRobot;
    public EventSaleMysticButton[] eventSaleMysticButtons = [];
    public DailySaleMysticButton[] dailySaleMysticButtons = [];
    public WeeklySaleMysticButton[] weeklySaleMysticButtons = [];
    public MonthlySaleMysticButton[] monthlySaleMysticButtons = [];
    public SceneObject[] gobNotiTabs = [];
    public UiButton? btnCheatDay;
    /// <summary>
    /// Tab built last, or -1 for none. Setting it to -1 makes the next CheckToggle build again even
    /// if the tab has not changed.
    /// </summary>
    public int intLastTab = -1;
    /// <summary>
    /// Worked out when a tab is built and counted down from there; below 1 the label is left empty.
    /// </summary>
    public int secondToRefresh;
    public float partSecond;
    public int tabActive;
    /// <summary>
    /// Days skipped so far by the developer button; the running total is what the manager receives.
    /// </summary>
    public int cheatDay;

    /// <summary>
    /// Show runs at each opening, and adding the listeners again would make one click on the day
    /// button skip two days.
    /// </summary>
    [NotCopied] private bool _wired;
    /// <summary>
    /// Handle of the running notice routine, null when there is none; Show uses it to stop the old
    /// one before starting another.
    /// </summary>
    [NotCopied] private Routine? _notices;

    /// <summary>
    /// Fills the dialog before opening it: listeners first, so the end of the robot's start
    /// animation is caught, then the tab and the progress bar, then the opening itself.
    /// </summary>
    public void Show()
    {
        Wire();
        if (skeRobot?.State is { } robot)
        {
            // Played once without looping; its end triggers the handler from Wire, which carries
            // on with an idle animation.
            robot.SetAnimation(0, MysticArt.Start, false);
        }

        CheckToggle();
        dialogMysticProgress?.Init();
        OpenPopup(200f, 0.15f);
        rectPopup?.Object.Transform.ScaleTo(Vector3.One, Const.timeUIScale).SetUpdate(true);
        // The day button is built hidden and appears in developer mode.
        btnCheatDay?.Object.SetActive(Game.Debug.DevMode.Enabled);
        // Reopening may find the earlier routine still running; stopping it keeps two from setting
        // the same notices.
        if (_notices is not null)
        {
            StopRoutine(_notices);
        }

        _notices = StartRoutine(TabNotices());
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        foreach (var toggle in toggleSale)
        {
            toggle.OnValueChanged.AddListener(on =>
            {
                // Changing tabs also raises the event on the toggle that goes off, and that one
                // needs no work.
                if (on)
                {
                    CheckToggle();
                }
            });
        }

        btnCheatDay?.OnClick.AddListener(CheatDay);
        // Each animation plays once, and its end picks one of three idles at random, which ends in
        // turn and picks the next, so the robot keeps moving.
        skeRobot?.State?.AddCompleteHandler(_ => skeRobot.State.SetAnimation(0, MysticArt.Idles[Game.Util.EngineRandom.Range(0, 3)], false));
    }

    /// <summary>
    /// Checks each frame, because a video may become ready or be used up while the dialog is open.
    /// It ends by itself once the object is inactive and then clears its handle.
    /// </summary>
    private IEnumerator TabNotices()
    {
        var videos = GameNeeds.Of(World).Videos;
        while (Object.ActiveInHierarchy)
        {
            var ready = videos.Ready;
            // A notice needs both a loaded video and an offer still open for that tab.
            SetNotice(0, ready && MysticShop.isDailyVideoAvail);
            SetNotice(1, ready && MysticShop.isWeeklyVideoAvail);
            SetNotice(2, ready && MysticShop.isMonthlyVideoAvail);
            yield return null;
        }

        _notices = null;
    }

    private void SetNotice(int tab, bool on)
    {
        // Allows a dialog with fewer notice objects than tabs.
        if (tab < gobNotiTabs.Length)
        {
            gobNotiTabs[tab].SetActive(on);
        }
    }

    /// <summary>Builds the tab whose toggle is on, unless it was the one built last.</summary>
    public void CheckToggle()
    {
        for (var i = 0; i < toggleSale.Length; i++)
        {
            // Skipping the tab built last keeps its offers and its running countdown as they are
            // when the dialog is reopened.
            if (toggleSale[i].IsOn && i != intLastTab)
            {
                Build(i);
                intLastTab = i;
            }
        }
    }

    /// <summary>
    /// Sets the countdown for the tab, initialises its offers, shows its panel and hides the
    /// others. CheckToggle records the tab afterwards.
    /// </summary>
    private void Build(int tab)
    {
        tabActive = tab;
        var now = GameNeeds.Of(World).Clock.TrustedNow;
        secondToRefresh = SecondsToRefresh(tab, now);
        // Drops the part of a second left from the previous tab, so the new countdown holds its
        // first value for a full second.
        partSecond = 0f;
        switch (tab)
        {
            case 0:
                foreach (var b in dailySaleMysticButtons)
                {
                    b.Init();
                }

                // The event packs are built inactive, and they are initialised here when the count
                // under this key is at least 1; otherwise this dialog leaves them hidden.
                if (TeskOther.GetAssetInt("e1", 0) >= 1)
                {
                    foreach (var b in eventSaleMysticButtons)
                    {
                        b.Init();
                    }
                }

                break;
            case 1:
                foreach (var b in weeklySaleMysticButtons)
                {
                    b.Init();
                }

                break;
            // Takes any tab other than 0 and 1, which with three toggles means the monthly one.
            default:
                foreach (var b in monthlySaleMysticButtons)
                {
                    b.Init();
                }

                break;
        }

        for (var i = 0; i < panelSale.Length; i++)
        {
            panelSale[i].SetActive(i == tab);
        }

        if (tmeshTitleRefresh is not null)
        {
            tmeshTitleRefresh.Localize(TitleKeys[tab]);
        }

        // Writes the new time at once; otherwise the label would show the previous tab's time
        // until the next tick.
        ShowCountdown();
    }

    /// <summary>Seconds to the tab's reset: the day's end, then the days left to Sunday or to the month's last day.</summary>
    public static int SecondsToRefresh(int tab, DateTime now)
    {
        var toDayEnd = TeskUtil.GetSecondsToEndDay(now);
        // Whole days are added to what is left of today. On a Wednesday with 3600 s left, the week
        // adds 7 - 3 = 4 days, giving 349200 s. Sunday counts as 0 in DayOfWeek and closes the
        // week here, so it is handled apart and adds nothing. On day 28 of a 30-day month two days
        // are added, giving 176400 s.
        return tab switch
        {
            0 => toDayEnd,
            1 => toDayEnd + ((now.DayOfWeek == DayOfWeek.Sunday ? 0 : 7 - (int)now.DayOfWeek) * 86400),
            _ => ((DateTime.DaysInMonth(now.Year, now.Month) - now.Day) * 86400) + toDayEnd,
        };
    }

    /// <summary>The countdown text: hh:mm:ss for the daily tab, "dD hh:mm:ss" for the others.</summary>
    public static string CountdownText(int tab, int seconds)
    {
        if (tab == 0)
        {
            // The daily time does not go past a day, so no day part is needed.
            var (h, m, s) = TeskUtil.GetStringHMS(TeskUtil.ConvertSecondToFullOption(seconds));
            return h + ":" + m + ":" + s;
        }

        // The parts come as days, hours, minutes and seconds; the last three go through the same
        // formatting as the daily text. 349200 s gives 4D 01:00:00.
        var parts = TeskUtil.ConvertSecondToFullOptionWithDay(seconds);
        var (hh, mm, ss) = TeskUtil.GetStringHMS([parts[1], parts[2], parts[3]]);
        return parts[0].ToString(CultureInfo.InvariantCulture) + "D " + hh + ":" + mm + ":" + ss;
    }

    private void ShowCountdown()
    {
        if (tmeshRefresh is not null)
        {
            // At zero or below the label is emptied, so no negative time is shown.
            tmeshRefresh.Text = secondToRefresh < 1 ? "" : CountdownText(tabActive, secondToRefresh);
        }
    }

    /// <summary>
    /// Gathers frame time until a full second has passed, then takes one off the countdown, so the
    /// text is rewritten about once a second and not each frame.
    /// </summary>
    protected override void OnFrame()
    {
        // Unscaled time keeps the countdown going at real speed when the game is slowed or paused
        // through its time scale.
        partSecond += Clock.UnscaledDeltaTime;
        if (partSecond < 1f)
        {
            return;
        }

        partSecond = 0f;
        secondToRefresh--;
        ShowCountdown();
    }

    /// <summary>Developer control: runs the resets one more day ahead, then rebuilds the tab.</summary>
    public void CheatDay()
    {
        cheatDay++;
        // Passes the total and not a step of one: the third press asks for three days ahead.
        MysticShopManager.instance?.CheatOneDay(cheatDay);
        // The open tab is the one built last, so without this CheckToggle would skip it and the
        // reset offers would not appear.
        intLastTab = -1;
        CheckToggle();
        dialogMysticProgress?.Init();
    }

    /// <summary>
    /// Starts shrinking the window to 0.9 of its size, then lets the base class do the closing.
    /// </summary>
    public override void ClosePopup()
    {
        rectPopup?.Object.Transform.ScaleTo(new Vector3(0.9f, 0.9f, 1f), Const.timeUIScale).SetUpdate(true);
        base.ClosePopup();
    }

    /// <summary>
    /// Builds the dialog's widgets and returns the root. Arrays are filled in tab order, and parts
    /// that depend on the player's state start hidden until Show and the Init methods decide on
    /// them.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        // Done first, before the widgets below make use of the shop's art.
        MysticArt.Register(make.World);
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-mystic-shop"), new Vector2(1040, 1640));
        // The key has to be this dialog's own; with another popup's key the cast throws.
        var dialog = (DialogMysticShop)basePopup;
        var sprites = DailyArt.Sprites(make.World);

        var robot = make.Rect("Robot", panel.Object).At(new Vector2(0, 1), new Vector2(130, -215), new Vector2(180, 200));
        var graphic = PopupWidgets.Figure(robot.Object, 1.1f);
        graphic.Data = MysticArt.Robot;
        dialog.skeRobot = graphic;

        var title = PopupWidgets.LabelAt(make, "TitleRefresh", panel.Object, TextKey.Of(TitleKeys[0]), 44f, new Vector2(0.5f, 1), new Vector2(0, -168), new Vector2(520, 100));
        title.OutlineWidth = 2;
        dialog.tmeshTitleRefresh = title;
        var refresh = PopupWidgets.TopLabel(make, "Refresh", panel.Object, "", 38f, -240, new Vector2(520, 50));
        refresh.Colour = new Colour(1f, 0.85f, 0.35f);
        dialog.tmeshRefresh = refresh;

        var cheat = PopupWidgets.ButtonAt(make, "CheatDay", panel.Object, TextKey.Of("mystic-plus-day"), new Vector2(1, 1), new Vector2(-130, -190), new Vector2(170, 70));
        DailyQuestPopUp.ButtonText(cheat).FontSize = 28f;
        cheat.Object.SetActive(false);
        dialog.btnCheatDay = cheat;

        // Tabs.
        var tabs = make.Rect("Tabs", panel.Object).At(new Vector2(0.5f, 1), new Vector2(0, -305), new Vector2(960, 90));
        // The group ties the three toggles together, so turning one on turns the others off and
        // CheckToggle finds a single tab to build.
        var group = tabs.Object.AddComponent<UiToggleGroup>();
        string[] names = ["DAILY", "WEEKLY", "MONTHLY"];
        string[] tabKeys = ["mystic-tab-daily", "mystic-tab-weekly", "mystic-tab-monthly"];
        dialog.toggleSale = new UiToggle[3];
        dialog.gobNotiTabs = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var tabBack = PopupWidgets.Image(make, "Tab" + names[i], tabs.Object, "ui/button", sliced: true);
            tabBack.Rect.At(new Vector2(0.5f), new Vector2((i - 1) * 320, 0), new Vector2(300, 86));
            tabBack.Colour = MysticArt.TabTints[i];
            var on = PopupWidgets.Image(make, "On", tabBack.Object, "ui/button-green", sliced: true);
            on.Rect.Fill();
            on.RaycastTarget = false;
            var label = PopupWidgets.Label(make, "Label", tabBack.Object, TextKey.Of(tabKeys[i]), 38f);
            label.Rect.Fill();
            label.OutlineWidth = 2;
            var toggle = tabBack.Object.AddComponent<UiToggle>();
            toggle.TargetGraphic = tabBack;
            // The green image is the toggle's graphic, so it marks the chosen tab by covering the
            // tinted back.
            toggle.Graphic = on;
            toggle.Group = group;
            // The first tab starts on without raising an event; the first Show then builds it
            // through CheckToggle.
            toggle.SetIsOnWithoutNotify(i == 0);
            dialog.toggleSale[i] = toggle;
            var dot = PopupWidgets.Image(make, "Noti", tabBack.Object, QuestArt.Dot, sliced: false);
            dot.Rect.At(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(36, 36));
            dot.Colour = MysticArt.Notice;
            // Hidden until TabNotices finds a video offer for the tab.
            dot.Object.SetActive(false);
            dialog.gobNotiTabs[i] = dot.Object;
        }

        // Panels: the daily one holds the event packs on a row above its offers.
        dialog.panelSale = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var p = make.Rect("PanelSale" + i.ToString(CultureInfo.InvariantCulture), panel.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -370), new Vector2(0, 1040));
            // Matches the toggle that starts on; Build switches the panels from then on.
            p.Object.SetActive(i == 0);
            dialog.panelSale[i] = p.Object;
        }

        // Gives the centre of a cell in rows of three below the given top. Index 4 with top -20 is
        // the middle column of the second row: x = 0 and y = -20 - 160 - 340 = -520.
        static Vector2 Cell(int index, float top) => new((index % 3 - 1) * (CellWidth + 20), top - (CellHeight / 2) - (index / 3 * (CellHeight + 20)));

        // Builds six offers with consecutive shop ids in two rows of three. The first one is paid
        // for by watching a video, the other five by purchase.
        T[] Line<T>(int panelIndex, int first, float top)
            where T : SaleMysticButton, new() =>
            [.. Enumerable.Range(0, 6).Select(i => SaleMysticButton.Build<T>(make, dialog.panelSale[panelIndex], (ShopID)(first + i),
                i == 0 ? MysticShopBuyType.Video : MysticShopBuyType.IAP, Cell(i, top), sprites))];

        // The ids run from 100 to 105 here, 110 to 115 for the week and 120 to 125 for the month,
        // so they have to match the ShopID values.
        dialog.dailySaleMysticButtons = Line<DailySaleMysticButton>(0, 100, -20);
        dialog.weeklySaleMysticButtons = Line<WeeklySaleMysticButton>(1, 110, -20);
        dialog.monthlySaleMysticButtons = Line<MonthlySaleMysticButton>(2, 120, -20);
        dialog.eventSaleMysticButtons =
        [
            .. MysticShop.EventIds.Select((id, i) =>
            {
                // The top works out at -20 - 680 = -700, which puts the event packs in a third
                // row, under the two rows of daily offers.
                var b = SaleMysticButton.Build<EventSaleMysticButton>(make, dialog.panelSale[0], id, MysticShopBuyType.IAP, Cell(i, -20 - (2 * (CellHeight + 20))), sprites);
                // Hidden at first; Build initialises the packs when the event condition holds.
                b.Object.SetActive(false);
                return b;
            }),
        ];

        dialog.dialogMysticProgress = DialogMysticProgress.Build(make, panel.Object, sprites);
        return root;
    }
}

/// <summary>The day's purchase progress: four steps, three gem rewards unlocked by the 1st, 2nd and 4th purchase.</summary>
public sealed class DialogMysticProgress : Component
{
    public UiText? tmeshPackBuyed;
    /// <summary>
    /// The lit part of each of the four steps, in order of purchase.
    /// </summary>
    public SceneObject[] toggleProgressIndex = [];
    /// <summary>
    /// This array and the two after it share one index, the reward number 0 to 2.
    /// </summary>
    public SceneObject[] toggleDot = [];
    public SceneObject[] gobRewardNotAvail = [];
    public UiButton[] gobRewardAvail = [];

    /// <summary>
    /// Keeps the object that was subscribed to, so OnDisabled removes the handler from that same
    /// one even if the manager's has been replaced since.
    /// </summary>
    [NotCopied] private TeskOther? _events;
    [NotCopied] private bool _wired;

    protected override void OnEnabled()
    {
        Wire();
        // Without a manager there is nothing to listen to, and the bar then changes when Init is
        // called from elsewhere.
        _events = TeskManager.instance?.teskOther;
        if (_events is not null)
        {
            _events.onHandleBuyMysticShop += OnBought;
        }
    }

    protected override void OnDisabled()
    {
        if (_events is not null)
        {
            // Without this a disabled bar would go on being called at each purchase, and enabling
            // it again would add a second handler.
            _events.onHandleBuyMysticShop -= OnBought;
            _events = null;
        }
    }

    /// <summary>
    /// The event's arguments are not needed, because Init reads the whole state afresh.
    /// </summary>
    private void OnBought(params object[] args) => Init();

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        for (var i = 0; i < gobRewardAvail.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop variable, and each
            // button would claim index 3, its value after the loop.
            var index = i;
            gobRewardAvail[i].OnClick.AddListener(() => Claim(index));
        }
    }

    /// <summary>
    /// Redraws the whole bar from the saved line, so it can be called at any time and as often as
    /// needed.
    /// </summary>
    public void Init()
    {
        // A new line takes the place of a missing manager, shop or line, so the bar can still be
        // drawn.
        var line = MysticShopManager.instance?.mysticShop?.mysticShopLine ?? new MysticShopLine();
        if (tmeshPackBuyed is not null)
        {
            tmeshPackBuyed.Text = line.packBuyedThisDay.ToString("00", CultureInfo.InvariantCulture);
        }

        for (var i = 0; i < toggleProgressIndex.Length; i++)
        {
            // After 3 purchases steps 0 to 2 are lit; from the fourth on, all of them are.
            toggleProgressIndex[i].SetActive(i < line.packBuyedThisDay);
        }

        // Each reward has three looks: locked shows the grey amount, unlocked shows the dot and
        // the claim button, and claimed leaves the dot alone.
        for (var r = 0; r < 3; r++)
        {
            var unlocked = line.claimedAvail.Contains(r);
            toggleDot[r].SetActive(unlocked);
            gobRewardNotAvail[r].SetActive(!unlocked);
            gobRewardAvail[r].Object.SetActive(unlocked && !line.claimedIndex.Contains(r));
        }
    }

    /// <summary>
    /// Claiming needs an online session; offline the player is asked to log in and nothing is
    /// claimed. Init is handed on as the callback, so the bar can be redrawn with the manager's
    /// result.
    /// </summary>
    public void Claim(int index)
    {
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        MysticShopManager.instance?.ClaimProgress(index, Init);
    }

    /// <summary>
    /// Builds the bar near the panel's bottom and fills the arrays. It has to make three of each
    /// reward widget, since Init goes through exactly three.
    /// </summary>
    public static DialogMysticProgress Build(UiMaker make, SceneObject panel, Engine.Ui.UiSpriteAsset sprites)
    {
        var back = PopupWidgets.Image(make, "Progress", panel, "ui/panel", sliced: true);
        back.Colour = new Colour(0.25f, 0.3f, 0.55f);
        back.Rect.At(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(960, 200));
        var progress = back.Object.AddComponent<DialogMysticProgress>();
        var title = PopupWidgets.LabelAt(make, "Title", back.Object, TextKey.Of("mystic-buy-today"), 32f,
            new Vector2(0, 1), new Vector2(130, -36), new Vector2(220, 44), UiAlignment.MiddleLeft);
        var count = PopupWidgets.LabelAt(make, "PackBuyed", back.Object, "00", 40f, new Vector2(0, 1), new Vector2(270, -36), new Vector2(80, 44));
        count.OutlineWidth = 2;
        progress.tmeshPackBuyed = count;

        // Four steps on the bar; the rewards sit over steps 1, 2 and 4.
        progress.toggleProgressIndex = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            var step = PopupWidgets.Image(make, "Step" + i.ToString(CultureInfo.InvariantCulture), back.Object, QuestArt.Bar, sliced: false);
            step.Colour = new Colour(0.15f, 0.18f, 0.3f);
            // Steps are 210 wide and set 220 apart, leaving gaps of 10; their centres are at -330,
            // -110, 110 and 330.
            step.Rect.At(new Vector2(0.5f, 0), new Vector2(-330 + (i * 220), 40), new Vector2(210, 22));
            var fill = PopupWidgets.Image(make, "On", step.Object, QuestArt.Bar, sliced: false);
            fill.Colour = QuestArt.BarFill;
            fill.Rect.Fill();
            fill.Object.SetActive(false);
            progress.toggleProgressIndex[i] = fill.Object;
        }

        // Zero-based steps under the rewards, so purchases 1, 2 and 4 have one and the third has
        // none.
        int[] steps = [0, 1, 3];
        int[] gems = [MysticShopManager.ProgressGems, MysticShopManager.ProgressGems, MysticShopManager.LastProgressGems];
        progress.toggleDot = new SceneObject[3];
        progress.gobRewardNotAvail = new SceneObject[3];
        progress.gobRewardAvail = new UiButton[3];
        for (var r = 0; r < 3; r++)
        {
            // Sets the reward 60 units right of its step's centre: the last one uses step 3, so
            // -330 + 660 + 60 = 390.
            var x = -330 + (steps[r] * 220) + 60;
            var reward = make.Rect("Reward" + r.ToString(CultureInfo.InvariantCulture), back.Object).At(new Vector2(0.5f, 0), new Vector2(x, 110), new Vector2(200, 80));
            var dot = PopupWidgets.Image(make, "Dot", back.Object, QuestArt.Dot, sliced: false);
            // An offset of 105 is half a step's width, so the dot is centred on the right end of
            // the step that unlocks the reward.
            dot.Rect.At(new Vector2(0.5f, 0), new Vector2(-330 + (steps[r] * 220) + 105, 51), new Vector2(34, 34));
            dot.Object.SetActive(false);
            progress.toggleDot[r] = dot.Object;
            // The grey label and the claim button show the same amount in the same place; Init
            // shows one of them at most.
            var locked = PopupWidgets.Label(make, "Locked", reward.Object, gems[r].ToString(CultureInfo.InvariantCulture) + "<sprite=1>", 32f);
            locked.Rect.Fill();
            locked.Sprites = sprites;
            locked.Colour = new Colour(0.6f, 0.62f, 0.7f);
            progress.gobRewardNotAvail[r] = locked.Object;
            var claim = PopupWidgets.Button(make, "Claim", reward.Object, gems[r].ToString(CultureInfo.InvariantCulture) + "<sprite=1>", new Vector2(190, 76), "ui/button-green");
            claim.Rect.Fill();
            var claimText = DailyQuestPopUp.ButtonText(claim);
            claimText.Sprites = sprites;
            claimText.FontSize = 32f;
            claim.Object.SetActive(false);
            progress.gobRewardAvail[r] = claim;
        }

        return progress;
    }
}

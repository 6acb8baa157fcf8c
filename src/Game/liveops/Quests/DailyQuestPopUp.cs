/*
 * Builds and runs the quest popup, keeping no quest data of its own: it reads and draws the static
 * lists in DailyQuestManager. BuildTemplate makes the frame and the tabs, DailyQuestMain runs one
 * quest list with its chests, and EachDailyQuestUI runs one row. A claim goes from a row to the
 * manager, which changes the status and points and raises its update event; the popup answers that
 * event by redrawing a notice mark, while the row itself asks its DailyQuestMain to count up the
 * points and sort the rows again. Switching a tab on redraws it from the manager's current data.
 * The Build methods must have filled the fields before OnCreated runs, because listeners are
 * attached to whatever is set then.
 */
using Game;
using Game.App;
using Game.App.Needs;
using Game.App.Scenes;
using Game.Net.Seams;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The quest popup ("dailyQuestPopUp"): daily quests, weekly quests and achievements in three tabs, each tab's notice
/// mark following its keeper, and an offline warning checked every second while shown.
/// </summary>
[Popup("dailyQuestPopUp", PopupLayer.Behind)]
public sealed class DailyQuestPopUp : PopUpBase, IPopup
{
    public const string SelectLevelScene = "NEW_SelectLevel";

    /// <summary>
    /// BuildTemplate fills the fields below. They are read through null checks, so one left unset
    /// gives a button without a listener or a mark that stays as it is, not an exception.
    /// </summary>
    public UiButton? _dailyQuestBtn;
    public UiButton? _weeklyQuestBtn;
    public UiButton? _achievementBtn;
    public SceneObject? _dailyQuest;
    public SceneObject? _weeklyQuest;
    public SceneObject? _achievement;
    public SceneObject? _warningInternet;
    public SceneObject? _notiDailyQuest;
    public SceneObject? _notiWeekly;
    public SceneObject? _notiAchievements;
    public DailyQuestMain? _dailyMain;
    public DailyQuestMain? _weeklyMain;
    public AchievementTab? _achievementTab;

    private Routine? _checkInternet;
    /// <summary>
    /// The handlers are kept in fields so that OnDestroyed removes the very delegates OnCreated
    /// added. This matters for the achievements one, a lambda that drops the event's int: writing
    /// the lambda again at removal would make a different delegate and remove nothing.
    /// </summary>
    private Action? _daily;
    private Action? _weekly;
    private Action<int>? _achievements;

    /// <summary>The tab shown: 0 daily, 1 weekly, 2 achievements.</summary>
    public int Tab { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        // Opened as a new copy each time (not cached): a closed copy goes, rows and all.
        _destroyOnDisable = true;
        _dailyQuestBtn?.OnClick.AddListener(OnDailyQuestBtnClick);
        _weeklyQuestBtn?.OnClick.AddListener(OnWeeklyQuestBtnClick);
        _achievementBtn?.OnClick.AddListener(OnAchieveBtnClick);
        _daily = SetNotiQuest;
        _weekly = SetNotiWeekly;
        _achievements = _ => SetNotiAchievement();
        // These events are static and hold a reference to this copy until OnDestroyed takes it
        // off, so each line here needs its counterpart there.
        DailyQuestManager.UpdateDaily += _daily;
        DailyQuestManager.UpdateWeekly += _weekly;
        AchievementManager.UpdateAchievements += _achievements;
    }

    /// <summary>
    /// Without these removals a closed copy would stay reachable from the static events and its
    /// handlers would run on destroyed objects.
    /// </summary>
    protected override void OnDestroyed()
    {
        DailyQuestManager.UpdateDaily -= _daily;
        DailyQuestManager.UpdateWeekly -= _weekly;
        AchievementManager.UpdateAchievements -= _achievements;
        base.OnDestroyed();
    }

    /// <summary>
    /// Starts the connection check and brings all three marks up to date by hand, since the events
    /// only report changes made from now on. The popup opens on the daily tab.
    /// </summary>
    public override void OpenPopup(float yFrom, float timeAppear)
    {
        base.OpenPopup(yFrom, timeAppear);
        // A loop left from an earlier opening is stopped first, so that two never run side by
        // side.
        StopRoutine(_checkInternet);
        _checkInternet = StartRoutine(CheckInternetLoop());
        SetNotiQuest();
        SetNotiWeekly();
        SetNotiAchievement();
        Select(0);
    }

    protected override void OnDisabled()
    {
        StopRoutine(_checkInternet);
        _checkInternet = null;
        base.OnDisabled();
    }

    /// <summary>
    /// Has no end of its own: it runs until OpenPopup or OnDisabled stops it through
    /// _checkInternet. The check comes before the wait, so the warning need not wait a second for
    /// its first update.
    /// </summary>
    private IEnumerator CheckInternetLoop()
    {
        while (true)
        {
            CheckInternet();
            yield return Wait.RealSeconds(1f);
        }
    }

    public void CheckInternet() => _warningInternet?.SetActive(!GameNeeds.Of(World).Session.IsOnline);

    /// <summary>
    /// The mark is lit while at least one quest or one chest of the list has status 1, so it can
    /// stay on after a quest claim that has just made a chest claimable.
    /// </summary>
    public void SetNotiQuest() => _notiDailyQuest?.SetActive(DailyQuestManager.GetNoti(QuestKind.Daily));

    public void SetNotiWeekly() => _notiWeekly?.SetActive(DailyQuestManager.GetNoti(QuestKind.Weekly));

    public void SetNotiAchievement() => _notiAchievements?.SetActive(AchievementManager.GetNoti());

    public void OnDailyQuestBtnClick() => Select(0);

    public void OnWeeklyQuestBtnClick() => Select(1);

    public void OnAchieveBtnClick() => Select(2);

    /// <summary>Shows one tab and switches the two others off; the lists start at the top.</summary>
    public void Select(int tab)
    {
        Tab = tab;
        // DailyQuestMain sits on these same objects, so switching one on runs its OnEnabled, which
        // redraws points, chests and rows. Selecting the tab already shown does not switch
        // anything and so redraws nothing. A number outside 0 to 2 would leave all three areas
        // off.
        _dailyQuest?.SetActive(tab == 0);
        _weeklyQuest?.SetActive(tab == 1);
        _achievement?.SetActive(tab == 2);
        Tint(_dailyQuestBtn, tab == 0);
        Tint(_weeklyQuestBtn, tab == 1);
        Tint(_achievementBtn, tab == 2);
    }

    /// <summary>
    /// Recolours the image on the button's own object: white for the tab shown, a dim blue for the
    /// others. A null button, or one without an image, is passed over.
    /// </summary>
    private static void Tint(UiButton? button, bool on)
    {
        if (button?.Object.GetComponent<UiImage>() is { } image)
        {
            image.Colour = on ? Colour.White : new Colour(0.55f, 0.6f, 0.75f);
        }
    }

    /// <summary>A quest cell's go button: the popup closes first, then the destination opens.</summary>
    public static void Go(GoDestination destination)
    {
        // The popup is closed before the destination is even looked at, so whatever the switch
        // does next happens with the popup already gone.
        BackSystem.Instance.Pop();
        // May be null; the dialog cases then do nothing more, and the player is left with the
        // quest popup closed.
        var popups = CanvasPopup.instance;
        switch (destination)
        {
            case GoDestination.SelectLevelScene:
                LoadingSceneFlow.Change(SelectLevelScene);
                break;
            case GoDestination.Energy:
                popups?.ShowDialogBuyEnergy();
                break;
            // None still leads somewhere: the daily login quest (place 0) has it as its
            // destination, so its go button opens the same dialog page as the chest quest.
            case GoDestination.None or GoDestination.OpenChest:
                popups?.ShowDialogIAP(6, 0);
                break;
            case GoDestination.DailyStore:
                popups?.ShowDialogIAP(2, 0);
                break;
            case GoDestination.DailyVideo:
                popups?.ShowDialogRewardVideo();
                break;
            case GoDestination.Heroic:
                // The mode is set before the scene change starts, so it is in place by the time
                // the loading begins. BossMode below keeps the same order.
                Game.GameManager.Instance.modePlay = GamePlayMode.Heroic;
                LoadingSceneFlow.Change(SelectLevelScene);
                break;
            case GoDestination.BossMode:
                Game.GameManager.Instance.modePlay = GamePlayMode.BossMode;
                LoadingSceneFlow.Change(SelectLevelScene);
                break;
            case GoDestination.Upgrade:
                LoadingSceneFlow.Change("Upgrade");
                break;
            case GoDestination.Pvp:
                NewHomeController.GetInstance()?.ClickPvPMode();
                break;
            case GoDestination.Purchase:
                popups?.ShowDialogMysticShop();
                break;
            default:
                // A new GoDestination member needs a case above, or its go button closes the popup
                // and then throws.
                throw new ArgumentOutOfRangeException(nameof(destination));
        }
    }

    // ---- Layout ----

    public const float CellHeight = 150f;
    /// <summary>
    /// Rows repeat every 164 units (150 + 14), so the 16 daily rows take a list 2624 high and the 6
    /// weekly rows one of 984.
    /// </summary>
    public const float CellGap = 14f;

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("home-quests"), new Vector2(980, 1640));
        // The cast holds only if BuildFrame put a DailyQuestPopUp on the frame for this key; any
        // other popup type throws here.
        var popup = (DailyQuestPopUp)basePopup;
        var sprites = QuestArt.Sprites(make.World);

        // Makes a tab button with a red dot in its corner and hands the dot back through noti. The
        // dot starts hidden and is switched only by the SetNoti methods.
        UiButton TabButton(string name, TextKey text, float x, out SceneObject noti)
        {
            var button = PopupWidgets.ButtonAt(make, name, panel.Object, text, new Vector2(0.5f, 1), new Vector2(x, -160), new Vector2(290, 96), "ui/button");
            var dot = PopupWidgets.Image(make, "Noti", button.Object, QuestArt.Dot, sliced: false);
            dot.Colour = QuestArt.DotRed;
            dot.Rect.At(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(34, 34));
            noti = dot.Object;
            noti.SetActive(false);
            return button;
        }

        // The tabs are 290 wide and 305 apart, which leaves 15 between neighbours; widening one
        // means moving the others.
        popup._dailyQuestBtn = TabButton("TabDaily", TextKey.Of("quest-tab-daily"), -305, out var notiDaily);
        popup._weeklyQuestBtn = TabButton("TabWeekly", TextKey.Of("quest-tab-weekly"), 0, out var notiWeekly);
        popup._achievementBtn = TabButton("TabAchievements", TextKey.Of("quest-tab-achieve"), 305, out var notiAchieve);
        popup._notiDailyQuest = notiDaily;
        popup._notiWeekly = notiWeekly;
        popup._notiAchievements = notiAchieve;
        var warning = PopupWidgets.Label(make, "WarningInternet", panel.Object, TextKey.Of("msg_check_internet"), 32f);
        warning.Colour = new Colour(1f, 0.5f, 0.4f);
        warning.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(-80, 44));
        popup._warningInternet = warning.Object;
        // Hidden until CheckInternet finds the session offline.
        warning.Object.SetActive(false);

        // The three areas cover the same rectangle, leaving the top 270 for the tabs and the
        // warning, so only one may be active at a time.
        var daily = make.Rect("DailyQuest", panel.Object).Fill(30, 30, 30, 270);
        var weekly = make.Rect("WeeklyQuest", panel.Object).Fill(30, 30, 30, 270);
        var achievements = make.Rect("Achievement", panel.Object).Fill(30, 30, 30, 270);
        popup._dailyQuest = daily.Object;
        popup._weeklyQuest = weekly.Object;
        popup._achievement = achievements.Object;
        popup._dailyMain = DailyQuestMain.Build(make, daily, QuestKind.Daily, sprites);
        popup._weeklyMain = DailyQuestMain.Build(make, weekly, QuestKind.Weekly, sprites);
        popup._achievementTab = AchievementTab.Build(make, achievements, sprites);
        // Leaves only the daily area on, the state that Select(0) sets again on opening.
        weekly.Object.SetActive(false);
        achievements.Object.SetActive(false);
        return root;
    }

    /// <summary>A vertical scrolling list filling <paramref name="area"/> below <paramref name="top"/>; returns its content.</summary>
    internal static RectTransform List(UiMaker make, RectTransform area, float top, int rows)
    {
        // The caller keeps top free for what stands above the list. The content's height comes
        // from rows alone, so rows must equal the number of cells the caller then places in it.
        var viewport = make.Rect("Viewport", area.Object).Fill(0, 0, 0, top);
        var content = EventScreenServices.VerticalList(make, viewport, rows * (CellHeight + CellGap));
        return content;
    }

    /// <summary>A horizontal bar: a dark back and a fill whose width follows <see cref="SetBar"/>.</summary>
    internal static RectTransform Bar(UiMaker make, SceneObject parent, string name, Colour fill)
    {
        var back = PopupWidgets.Image(make, name, parent, QuestArt.Bar, sliced: false);
        back.Colour = QuestArt.BarBack;
        var bar = PopupWidgets.Image(make, "Fill", back.Object, QuestArt.Bar, sliced: false);
        bar.Colour = fill;
        // Both horizontal anchors start at the left edge and the size is zero, so the bar begins
        // empty and its width depends wholly on the anchor that SetBar moves.
        bar.Rect.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        // Returns the back, not the fill: callers place the back and later pass it to SetBar.
        return back.Rect;
    }

    /// <summary>
    /// Finds the fill as the back's first child, so nothing may be put before it in Bar. The
    /// fraction becomes the fill's right anchor: 0.4 covers 40% of the back.
    /// </summary>
    internal static void SetBar(RectTransform? back, float fraction)
    {
        if (back?.Object.GetChild(0).GetComponent<RectTransform>() is { } fill)
        {
            // Not-a-number and infinity count as empty, and the rest is held between 0 and 1. The
            // cap is needed: the six weekly quests give 120 points against a last threshold of
            // 100, which would draw the fill 20% past the back.
            fill.AnchorMax = new Vector2(Math.Clamp(float.IsFinite(fraction) ? fraction : 0f, 0f, 1f), 1f);
        }
    }

    /// <summary>
    /// Relies on the text being the button's first child, so marks and labels must be added to a
    /// button after its text.
    /// </summary>
    internal static UiText ButtonText(UiButton button) => button.Object.GetChild(0).GetComponent<UiText>()!;

    internal static string Ratio(int a, int b) => a.ToString(CultureInfo.InvariantCulture) + "/" + b.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One quest tab: the point bar with its five chests, and the quest cells of its list.</summary>
public sealed class DailyQuestMain : Component
{
    /// <summary>
    /// Chooses which of the manager's two lists all methods here read; both tabs run the same code.
    /// </summary>
    public QuestKind _type;
    public RectTransform? _progressBar;
    public UiText? _currentPoint;
    /// <summary>
    /// This array and the three below share one index, which is also the chest's index in the
    /// manager's status, threshold and reward lists.
    /// </summary>
    public UiText[] _milestones = [];
    public UiButton[] _chests = [];
    public SceneObject[] _noti = [];
    public SceneObject[] _dones = [];
    /// <summary>
    /// Stays in quest order for good. RefreshCells moves the cells on screen but does not reorder
    /// the array.
    /// </summary>
    public EachDailyQuestUI[] _cells = [];
    public RectTransform? _list;

    /// <summary>Where the flying point icons land, and the icon they are copied from.</summary>
    public RectTransform? _pointImg;
    /// <summary>
    /// Stays inactive itself; FlyPoints switches on copies of it.
    /// </summary>
    public SceneObject? _flyingPointTemplate;

    /// <summary>
    /// The icons leave 0.07 s apart and fly for 0.25 s, so the seventh leaves about 0.42 s after
    /// the first and lands at about 0.67 s, a little after the 0.5 s count has ended.
    /// </summary>
    public const int FlyingPoints = 7;
    public const float FlyingPointInterval = 0.07f;
    public const float FlyingPointTime = 0.25f;

    private Routine? _tween;
    private Routine? _flying;
    /// <summary>
    /// True while this tab has touches blocked and still owes their release.
    /// </summary>
    private bool _blocking;

    /// <summary>The value the bar and label show (the tween moves it).</summary>
    public int ShownPoint { get; private set; }

    protected override void OnCreated()
    {
        for (var i = 0; i < _chests.Length; i++)
        {
            // The lambda needs its own copy. The loop variable is shared by all the lambdas, so
            // each chest would otherwise claim index 5, the value left after the loop.
            var chest = i;
            _chests[i].OnClick.AddListener(() => ClaimChest(chest));
        }

        foreach (var cell in _cells)
        {
            // Build leaves this link empty; without it a claim would still go through, but the
            // points would not count up and the rows would not be sorted again.
            cell._main = this;
        }
    }

    /// <summary>
    /// Runs each time the tab is switched on, so changes made while it was hidden show up now,
    /// without the count-up.
    /// </summary>
    protected override void OnEnabled()
    {
        Setup();
        RefreshCells();
    }

    protected override void OnDisabled()
    {
        // A popup closed mid-tween must not leave touches blocked.
        StopRoutine(_tween);
        _tween = null;
        // This ends only the launching of further icons; those already sent move by their own
        // tweens.
        StopRoutine(_flying);
        _flying = null;
        FreeTouches();
    }

    /// <summary>
    /// Does nothing if OnDisabled has already released the touches, thanks to the _blocking flag.
    /// </summary>
    protected override void OnDestroyed() => FreeTouches();

    public void Setup()
    {
        var thresholds = DailyQuestManager.GetRewardPointRequired(_type);
        for (var i = 0; i < _milestones.Length && i < thresholds.Length; i++)
        {
            _milestones[i].Text = thresholds[i].ToString(CultureInfo.InvariantCulture);
        }

        ShowPoint(DailyQuestManager.GetCurrentPoint(_type));
        UpdateUi();
    }

    /// <summary>
    /// Sets bar and label together. The bar is measured against the last threshold, so 60 points of
    /// 100 fill 0.6 of it; the label shows the real total even past 100. While the threshold table
    /// is still empty, 100 is used.
    /// </summary>
    private void ShowPoint(int value)
    {
        ShownPoint = value;
        var max = DailyQuestManager.GetRewardPointRequired(_type) is { Length: > 0 } t ? t[^1] : 100;
        DailyQuestPopUp.SetBar(_progressBar, max == 0 ? 0 : value / (float)max);
        if (_currentPoint is { } label)
        {
            label.Localize("quest-points", value);
        }
    }

    /// <summary>
    /// Status 0 is a grey chest, 1 a white one with the red dot, 2 a white one with the opened
    /// label. At gives 0 for a missing entry, so before the server's record arrives all chests look
    /// locked.
    /// </summary>
    public void UpdateUi()
    {
        var status = DailyQuestManager.GetRewardStatus(_type);
        for (var i = 0; i < _chests.Length; i++)
        {
            var s = DailyQuestManager.At(status, i);
            if (_chests[i].Object.GetComponent<UiImage>() is { } image)
            {
                image.Colour = s == 0 ? new Colour(0.5f, 0.5f, 0.6f) : Colour.White;
            }

            _noti[i].SetActive(s == 1);
            _dones[i].SetActive(s == 2);
        }
    }

    /// <summary>Cells in list order: claimable first, claimed last, each kind in quest order.</summary>
    public void RefreshCells()
    {
        // With quest 4 claimable, quest 0 claimed and the rest open, the order is 4, 1, 2, 3, 5
        // and so on to the end, then 0.
        var order = _cells.OrderBy(c => c.Rank()).ThenBy(c => c._index).ToList();
        for (var i = 0; i < order.Count; i++)
        {
            // The position is the row's centre: -75 for the first row, -239 for the second, -403
            // for the third. EachDailyQuestUI.Build uses the same formula, so change both
            // together.
            order[i].Rect.AnchoredPosition = new Vector2(0, -(i * (DailyQuestPopUp.CellHeight + DailyQuestPopUp.CellGap)) - (DailyQuestPopUp.CellHeight / 2));
            order[i].UpdateUi();
        }
    }

    public void ClaimChest(int i)
    {
        // The manager returns content both for a preview and for a real claim, and the status
        // tells them apart. For a claim the manager sees to the reward popup itself, so only
        // status 0 shows one here; a claimed chest or an offline claim returns null.
        var status = DailyQuestManager.At(DailyQuestManager.GetRewardStatus(_type), i);
        var content = DailyQuestManager.TryClaimChest(World, i, _type);
        if (status == 0 && content is not null)
        {
            // Below its threshold: the chest's content as a preview.
            CanvasPopup.instance?.ShowDialogReward(TeskBrailo.LocalizeManager.Peek(World, "quest-chest", []), [.. content.Select(c => c.RewardItem)], [.. content.Select(c => c.Amount)]);
        }

        UpdateUi();
    }

    /// <summary>
    /// After a quest claim: touches blocked while the total counts up from the total before the claim, and point icons
    /// flying from the claimed cell's point icon (<paramref name="from"/>) to the panel's.
    /// </summary>
    public void ClaimedOneQuest(RectTransform? from = null)
    {
        // Must follow a successful claim at once: LastDailyPoint serves both lists and is
        // overwritten by the next claim in either.
        QuestServices.RefreshHomeNotice();
        // A second claim during the count stops the first one, so that two routines do not write
        // the shown total in turn.
        StopRoutine(_tween);
        BlockTouches();
        // With 30 points and a quest worth 20, this counts from 30 to 50. The manager already
        // holds 50; only the display lags behind.
        _tween = StartRoutine(CountUp(DailyQuestManager.LastDailyPoint, DailyQuestManager.GetCurrentPoint(_type), 0.5f));
        // The icons are decoration: if any of the three is missing, the count still runs.
        if (from is not null && _pointImg is not null && _flyingPointTemplate is not null)
        {
            StopRoutine(_flying);
            _flying = StartRoutine(FlyPoints(from.Transform.Position, _pointImg.Transform.Position));
        }
    }

    private IEnumerator FlyPoints(Vector3 start, Vector3 end)
    {
        var parent = Object.Parent ?? Object;
        for (var i = 0; i < FlyingPoints; i++)
        {
            var icon = World.Instantiate(_flyingPointTemplate!, parent);
            // The copy is moved to the start while still inactive, so it does not flash up at the
            // template's place.
            icon.GetComponent<RectTransform>()!.SetWorldPosition(start);
            icon.SetActive(true);
            // Each copy removes itself on landing. The variable belongs to one turn of the loop,
            // so each callback destroys its own icon.
            icon.Transform.MoveTo(end, FlyingPointTime).SetUpdate(true).OnComplete(() => World.Destroy(icon));
            if (i < FlyingPoints - 1)
            {
                yield return Wait.RealSeconds(FlyingPointInterval);
            }
        }

        _flying = null;
    }

    private IEnumerator CountUp(int from, int to, float seconds)
    {
        // The first threshold, 20 in both lists, or 0 with an empty table.
        var first = DailyQuestManager.GetRewardPointRequired(_type) is { Length: > 0 } t ? t[0] : 0;
        for (var elapsed = 0f; elapsed < seconds; elapsed += Clock.UnscaledDeltaTime)
        {
            // The cast drops the fraction: halfway from 30 to 50 gives 40. As elapsed stays below
            // seconds, the loop stops short of the full total, and the ShowPoint after it sets the
            // exact value.
            var value = from + (int)((to - from) * (elapsed / seconds));
            ShowPoint(value);
            // Chests are left alone until the shown total reaches the first threshold. UpdateUi
            // draws the manager's status, which the claim has already changed, so from then on a
            // newly reached chest lights without waiting for the count.
            if (value >= first)
            {
                UpdateUi();
            }

            yield return null;
        }

        ShowPoint(to);
        UpdateUi();
        _tween = null;
        // Releases the touches on a normal end; when the routine is stopped because the tab goes
        // off, OnDisabled does it instead.
        FreeTouches();
    }

    private void BlockTouches()
    {
        _blocking = true;
        MMEventManager.TriggerIntEvent(BackSystem.PreventClickEvent, 1);
    }

    /// <summary>
    /// Sends the release only if this tab sent the block. CountUp, OnDisabled and OnDestroyed can
    /// therefore all call it, and the other quest tab cannot end a block it did not start.
    /// </summary>
    private void FreeTouches()
    {
        if (_blocking)
        {
            _blocking = false;
            MMEventManager.TriggerIntEvent(BackSystem.PreventClickEvent, 0);
        }
    }

    public static DailyQuestMain Build(UiMaker make, RectTransform area, QuestKind type, Engine.Ui.UiSpriteAsset sprites)
    {
        var main = area.Object.AddComponent<DailyQuestMain>();
        main._type = type;
        var point = PopupWidgets.Label(make, "CurrentPoint", area.Object, TextKey.Of("quest-points", 0), 40f, UiAlignment.MiddleLeft);
        point.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(-40, 50));
        point.OutlineWidth = 2;
        main._currentPoint = point;
        var pointImg = PopupWidgets.Image(make, "PointImg", area.Object, QuestArt.Star, sliced: false);
        pointImg.Rect.At(new Vector2(1, 1), new Vector2(-70, -25), new Vector2(64, 64));
        main._pointImg = pointImg.Rect;
        var flying = PopupWidgets.Image(make, "FlyingPoint", area.Object, QuestArt.Star, sliced: false);
        flying.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(48, 48));
        flying.Object.SetActive(false);
        main._flyingPointTemplate = flying.Object;
        var bar = DailyQuestPopUp.Bar(make, area.Object, "ProgressBar", QuestArt.BarFill);
        bar.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(-60, 26));
        main._progressBar = bar;
        // Five matches the length of both threshold tables in the manager. A sixth threshold would
        // get no chest here, and the arrays, the loop and the spacing would all have to grow with
        // it.
        main._milestones = new UiText[5];
        main._chests = new UiButton[5];
        main._noti = new SceneObject[5];
        main._dones = new SceneObject[5];
        for (var i = 0; i < 5; i++)
        {
            // Gives -360, -180, 0, 180 and 360; at 160 wide, the chests stand 20 apart.
            var x = -360f + (i * 180f);
            var chest = PopupWidgets.ButtonAt(make, "Chest" + i, area.Object, TextKey.Of("quest-chest"),
                new Vector2(0.5f, 1), new Vector2(x, -170), new Vector2(160, 110), "ui/button-green");
            DailyQuestPopUp.ButtonText(chest).FontSize = 30f;
            var threshold = PopupWidgets.Label(make, "Milestone", chest.Object, "", 28f);
            threshold.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(0, 34));
            var dot = PopupWidgets.Image(make, "Noti", chest.Object, QuestArt.Dot, sliced: false);
            dot.Colour = QuestArt.DotRed;
            dot.Rect.At(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(30, 30));
            var done = PopupWidgets.Label(make, "Done", chest.Object, TextKey.Of("quest-opened"), 26f);
            done.Colour = new Colour(0.7f, 1f, 0.7f);
            done.Rect.Fill(0, 0, 0, 0);
            main._milestones[i] = threshold;
            main._chests[i] = chest;
            main._noti[i] = dot.Object;
            main._dones[i] = done.Object;
        }

        // Must match the manager's tables for this list, because each cell uses its index on them
        // without a bounds check.
        var count = type == QuestKind.Daily ? DailyQuestManager.QuestLength : 6;
        // The 270 kept free above the list holds the points line, the bar and the chests with
        // their thresholds.
        var content = DailyQuestPopUp.List(make, area, 270, count);
        main._list = content;
        main._cells = new EachDailyQuestUI[count];
        for (var i = 0; i < count; i++)
        {
            main._cells[i] = EachDailyQuestUI.Build(make, content, type, i, sprites);
        }

        return main;
    }
}

/// <summary>One quest row: its text, progress, the points it gives and its go or claim button.</summary>
public sealed class EachDailyQuestUI : Component
{
    public QuestKind _type;
    public int _index;
    public UiText? _totalTxt;
    public UiText? _describeTxt;
    public UiText? _bpTxt;
    public UiText? _pointTxt;
    public UiButton? _goBtn;
    public UiButton? _claimBtn;
    public RectTransform? _oneQuestProgress;
    public UiImage? _bg;
    public SceneObject? _donePanel;
    public RectTransform? _pointImg;
    /// <summary>
    /// Set by DailyQuestMain.OnCreated, not by Build.
    /// </summary>
    public DailyQuestMain? _main;

    public RectTransform Rect => Object.GetComponent<RectTransform>()!;

    protected override void OnCreated()
    {
        _goBtn?.OnClick.AddListener(OnGoBtnClick);
        _claimBtn?.OnClick.AddListener(OnClaimBtnClick);
    }

    /// <summary>List place: claimable 0, open 1, claimed 2.</summary>
    public int Rank() => DailyQuestManager.At(DailyQuestManager.GetQuestStatus(_type), _index) switch
    {
        1 => 0,
        2 => 2,
        _ => 1,
    };

    public void UpdateUi()
    {
        // A cell without its description label counts as not built. Build assigns the labels and
        // buttons together, which is why the lines below use them without a check.
        if (_describeTxt is null)
        {
            return;
        }

        _describeTxt.Localize(DailyQuestManager.GetDescription(_index, _type));
        _bpTxt!.Localize("quest-bp", DailyQuestManager.GetPointRewardBP(_type)[_index]);
        _pointTxt!.Localize("quest-pts", DailyQuestManager.GetPointReward(_type)[_index]);
        var target = DailyQuestManager.GetMilestone(_type)[_index];
        var count = DailyQuestManager.At(DailyQuestManager.GetCurrentCount(_type), _index);
        var status = DailyQuestManager.At(DailyQuestManager.GetQuestStatus(_type), _index);
        // Claim button, go button and claimed label share one place on the row, and the status
        // decides which of them is on. With no server record the status reads as 0, so the go
        // button shows.
        _claimBtn!.Object.SetActive(status == 1);
        _goBtn!.Object.SetActive(status == 0);
        _donePanel!.SetActive(status == 2);
        // An open quest shows its count, capped at the target; a claimable or claimed one shows
        // the full target whatever the count says. With a target of 3, an open quest counted to 2
        // reads 2/3, and a claimed one counted to 0 reads 3/3.
        var shown = status == 0 ? Math.Min(count, target) : target;
        _totalTxt!.Text = DailyQuestPopUp.Ratio(shown, target);
        DailyQuestPopUp.SetBar(_oneQuestProgress, target == 0 ? 1f : shown / (float)target);
        _bg!.Colour = status == 1 ? new Colour(0.45f, 0.7f, 0.45f) : new Colour(0.3f, 0.38f, 0.7f);
    }

    public void OnClaimBtnClick()
    {
        // False when offline, where the manager shows a toast, or when the quest is not claimable,
        // as on a second tap; the row then stays as it is.
        if (!DailyQuestManager.TryClaimQuest(World, _index, _type))
        {
            return;
        }

        // Has to come before RefreshCells: the icons start from this row's star, whose position is
        // read inside this call, and RefreshCells then moves the claimed row down the list.
        _main?.ClaimedOneQuest(_pointImg);
        _main?.RefreshCells();
    }

    public void OnGoBtnClick() => DailyQuestPopUp.Go(DailyQuestManager.GetGo(_type)[_index]);

    public static EachDailyQuestUI Build(UiMaker make, RectTransform list, QuestKind type, int index, Engine.Ui.UiSpriteAsset sprites)
    {
        var bg = PopupWidgets.Image(make, "Quest" + index, list.Object, "ui/panel", sliced: true);
        // Places the row in quest order; the first RefreshCells moves it to its place by status.
        bg.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(0, -(index * (DailyQuestPopUp.CellHeight + DailyQuestPopUp.CellGap)) - (DailyQuestPopUp.CellHeight / 2)), new Vector2(-20, DailyQuestPopUp.CellHeight));
        var cell = bg.Object.AddComponent<EachDailyQuestUI>();
        cell._type = type;
        cell._index = index;
        cell._bg = bg;
        // Labels built with empty text get it from UpdateUi, which runs when the tab is enabled.
        var describe = PopupWidgets.Label(make, "Describe", bg.Object, "", 32f, UiAlignment.MiddleLeft);
        describe.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(24, -14), new Vector2(-300, 44));
        describe.Sprites = sprites;
        describe.BestFit = true;
        describe.MinSize = 20f;
        describe.MaxSize = 32f;
        var total = PopupWidgets.Label(make, "Total", bg.Object, "", 28f, UiAlignment.MiddleLeft);
        total.Rect.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 54), new Vector2(200, 36));
        var progress = DailyQuestPopUp.Bar(make, bg.Object, "Progress", QuestArt.BarFill);
        progress.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 24), new Vector2(360, 20));
        var points = PopupWidgets.Label(make, "Point", bg.Object, "", 28f, UiAlignment.MiddleLeft);
        points.Rect.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(400, 54), new Vector2(160, 36));
        points.Colour = new Colour(0.7f, 1f, 0.7f);
        var pointImg = PopupWidgets.Image(make, "PointImg", bg.Object, QuestArt.Star, sliced: false);
        pointImg.Rect.At(new Vector2(0, 0), new Vector2(380, 72), new Vector2(34, 34));
        var bp = PopupWidgets.Label(make, "Bp", bg.Object, "", 28f, UiAlignment.MiddleLeft);
        bp.Rect.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(400, 16), new Vector2(160, 36));
        bp.Colour = new Colour(1f, 0.85f, 0.4f);
        var go = PopupWidgets.ButtonAt(make, "Go", bg.Object, TextKey.Of("quest-go"), new Vector2(1, 0.5f), new Vector2(-120, -8), new Vector2(200, 90), "ui/button");
        var claim = PopupWidgets.ButtonAt(make, "Claim", bg.Object, TextKey.Of("quest-claim"), new Vector2(1, 0.5f), new Vector2(-120, -8), new Vector2(200, 90), "ui/button-green");
        var done = PopupWidgets.LabelAt(make, "Done", bg.Object, TextKey.Of("quest-claimed"), 34f, new Vector2(1, 0.5f), new Vector2(-120, -8), new Vector2(220, 60));
        done.Colour = new Colour(0.7f, 1f, 0.7f);
        // A longer word in another language shrinks to its button instead of breaking.
        foreach (var label in (ReadOnlySpan<UiText>)[go.Object.Find("Text")!.GetComponent<UiText>()!, claim.Object.Find("Text")!.GetComponent<UiText>()!, done])
        {
            label.BestFit = true;
            // The largest size is the current one, so the fitting can only shrink the text, down
            // to 18.
            label.MaxSize = label.FontSize;
            label.MinSize = 18f;
        }

        cell._describeTxt = describe;
        cell._totalTxt = total;
        cell._oneQuestProgress = progress;
        cell._pointTxt = points;
        cell._bpTxt = bp;
        cell._goBtn = go;
        cell._claimBtn = claim;
        cell._donePanel = done.Object;
        cell._pointImg = pointImg.Rect;
        // Leaves only the go button on, the look of an open quest, until UpdateUi reads the real
        // status.
        claim.Object.SetActive(false);
        done.Object.SetActive(false);
        return cell;
    }
}

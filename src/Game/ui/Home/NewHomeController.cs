/*
 * Runs one visit to the home screen, from creation to teardown. Creation makes the early
 * subscriptions; the start routine then binds the buttons, launches the async start-up beside the
 * pull routines, and waits out the entry before making the late subscriptions. A pull waits until
 * static manager state says its answer has arrived (no longer -1, null or false), then shows a
 * button, a dot or a time. That state outlives the screen, so teardown resets part of it, stops
 * the pulls and detaches handlers through the delegate fields.
 */
using Game;
using Game.App.Needs;
using Game.UI.Home;
using PelScripts;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The home screen's controller: binds the menu buttons to their gated actions, shows the level, the avatar and the
/// red dots, and, online, pulls the live-ops state from the game server and shows the event buttons the answers call
/// for. It removes everything it subscribed when the screen goes.
/// </summary>
public sealed partial class NewHomeController : Singleton<NewHomeController>
{
    /// <summary>
    /// StartUp waits this long before it sets EntryDone. The fade itself takes 0.4 s, so the late
    /// subscriptions come about 1.1 s after the screen is fully visible.
    /// </summary>
    public const float EntrySeconds = 1.5f;
    public const string EntryDoneLine = "Home entry done";
    public const float MysticShopPollSeconds = 0.1f;

    /// <summary>
    /// Turned on by TeskStart once the avatar is set and before its online check, so it becomes
    /// true offline too. Enabling or destroying the screen turns it off.
    /// </summary>
    public bool isAsync;
    public bool isPassLevelActiveShop = true;
    public SceneObject? frameBotLeft;
    public SceneObject? frameBotRight;
    public RectTransform? _frameTopLeftIcons;

    public UiButton? btnSingleplayer;
    public UiButton? btnMultiplayer;
    public UiButton? btnQuest;
    public UiButton? btnUpgrade;
    public UiButton? btnClan;
    public UiButton? btnShop;
    public UiButton? btnBlackMarket;
    public UiButton? btnReshowFrozenPack;
    public UiText? tmeshTimeFrozenPack;
    public UiButton? btnShowFirstIAPReward;

    public SceneObject? _notiFirstIAPReward;
    public UiButton? btnReshowPiggyBank;
    public UiButton? btnMenu;
    public UiButton? btnVip;
    public UiButton? btnLeaderboard;
    public UiButton? btnVideoReward;
    public UiButton? btnTalent;

    // Bound where the screen is built ("editor" bindings).
    public UiButton? btnService;
    public UiButton? btnSpin;
    public UiButton? btnDailyGift;
    public UiButton? btnOnlineReward;
    public UiButton? btnBattlePass;

    public UiButton? _btnNewbie;
    public UiButton? _btnEventPurchase;
    public UiButton? _btnEventSpendGem;
    public UiButton? _btnEventUserLevel;
    public UiButton? _btnEventHlw;
    public UiButton? _btnEventChristmas;
    public UiButton? _btn7DayLogin;

    public UiButton? _avatarBtn;
    public UiImage? avatarTexture;
    public UiText? _levelTxt;
    public UiText? _endTimeEventSpendGemTxt;
    public UiText? _endTimeEventNewbieTxt;
    public UiText? txtTalent;
    public UiText? txtShop;

    public SceneObject? gobNotiOnlineReward;
    public SceneObject? gobNotiShop;
    public SceneObject? gobNotiMysticShop;
    public SceneObject? gobNotiSetting;
    public SceneObject? gobNotiNewbie;
    public SceneObject? gobNotiEventPurchase;
    public SceneObject? _gobNotiEventSpendGem;
    public SceneObject? _notiDailyGift;
    public SceneObject? _notiHLW;
    public SceneObject? _notiChristmas;
    public SceneObject? _noti7DayLogin;
    public SceneObject? _notiQuestAndAchievements;
    public SceneObject? _notiSpin;
    public SceneObject? gobNotiTalent;
    public SceneObject? _groupGob;

    /// <summary>The daily-video icon; its look switches between "idle" and "idle-off".</summary>
    public UiText? skeletonDailyVideo;

    public UIService? uiService;

    /// <summary>The canvas group the entry animation fades in.</summary>
    public CanvasGroup? entryGroup;

    public int packonFrameRight;
    public int packOnFrameLeft;

    /// <summary>Raised by the profile's ship viewer with the index of the player's showcased ship.</summary>
    public event Action<int>? OnChangeShip;

    /// <summary>
    /// Routines that must not outlive the visit: those started through Pull, and the shop notice
    /// loop that TeskStart adds. DisablePel stops them and empties the list.
    /// </summary>
    private readonly List<Routine> _pulls = [];
    /// <summary>
    /// The handlers below are kept in fields because a lambda can only be unsubscribed through the
    /// same delegate instance; writing the lambda again in the -= would remove nothing.
    /// </summary>
    private TeskOther.Event? _setAvatar;
    private TeskOther.Event? _talentNoti;
    private Action? _videoAvail;
    private Action<bool>? _menuNoti;
    private Action<bool>? _dailyGiftNoti;
    private Action<bool>? _hlwNoti;
    private Action<bool>? _christmasNoti;
    private Action<bool>? _spendGemNoti;
    private Action? _newbieNoti;
    private Action<bool>? _onlineRewardNoti;
    private Action<bool>? _dailyVideoNoti;
    /// <summary>
    /// Becomes true at the end of RegisterListner, which runs only after the entry wait. A screen
    /// left earlier than that has no late handlers to remove.
    /// </summary>
    private bool _listenersRegistered;
    private bool _mysticLoopRunning;
    /// <summary>
    /// Stops TeskStart, which is a task and not a routine in _pulls, so DisablePel can't stop it.
    /// It must test this flag after each await.
    /// </summary>
    private bool _destroyed;
    /// <summary>
    /// The tables object found at creation, kept so that teardown unsubscribes from the same object
    /// even if TeskManager.instance has changed since. When it is null, the avatar and talent hooks
    /// are skipped.
    /// </summary>
    private TeskOther? _tables;

    /// <summary>The canvas of the home screen (the shop turns it off while it is open).</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>The entry animation has played and the late subscriptions are made.</summary>
    public bool EntryDone { get; private set; }

    /// <summary>The event kinds listed by the pulls of this visit, in order (the event list's add hook).</summary>
    public List<PelScripts.Event> Listed { get; } = [];

    /// <summary>
    /// Lets other classes raise OnChangeShip, since C# allows an event to be invoked only from
    /// inside its declaring type. Without subscribers it does nothing.
    /// </summary>
    public void RaiseChangeShip(int index) => OnChangeShip?.Invoke(index);

    protected override void OnCreated()
    {
        SetInstance(this);
        _avatarBtn?.OnClick.AddListener(OnAvatarClick);
        _tables = TeskManager.instance?.teskOther;
        _setAvatar = _ => SetAvatar();
        if (_tables is not null)
        {
            // One handler serves both events, and its lambda drops the argument because SetAvatar
            // reads the current avatar itself.
            _tables.onHandleSetAvatar += _setAvatar;
            _tables.onHandleChangeAvatar += _setAvatar;
        }

        _videoAvail = SetNotiMysticShop;
        HomeServices.Of(World).VideoAvailabilityChanged += _videoAvail;
        _menuNoti = SetNotiMenu;
        MenuHomeNotification.SetNoti += _menuNoti;
        _dailyGiftNoti = SetNotiDailyGift;
        DailyGiftManager.SetNoti += _dailyGiftNoti;
        if (GameNeeds.Of(World).Session.IsOnline)
        {
            FirstTimeLogin.GrantOnFirstLogin(World);
        }

        Canvas = GetComponent<Canvas>();
        // The mode is held by the game manager, so a mode picked before this visit would carry
        // over if it were not put back here.
        Game.GameManager.Instance.campaignModePlay = CampaignModePlay.NORMAL;
    }

    protected override void OnEnabled()
    {
        isAsync = false;
        WebSocketPel.CreateRequestGetNotiNewbie();
    }

    protected override void OnStarted()
    {
        // Home's own road to Upgrade leads back here, whatever road opened it last.
        global::PelScripts.UpgradeSceneManager.ReturnScene = "Home";
        StartRoutine(StartUp());
    }

    /// <summary>
    /// Undoes the subscriptions of OnCreated and RegisterListner. It can run at any point of the
    /// start-up, so it has to cope with handlers that were never made.
    /// </summary>
    protected override void OnDestroyed()
    {
        // Set first, so that a TeskStart still waiting returns at its next check and does not
        // touch a screen that is gone.
        _destroyed = true;
        isAsync = false;
        _mysticLoopRunning = false;
        if (_tables is not null && _setAvatar is not null)
        {
            _tables.onHandleSetAvatar -= _setAvatar;
            _tables.onHandleChangeAvatar -= _setAvatar;
            // _talentNoti is still null when the screen goes before the entry ends. Removing a
            // null delegate changes nothing, so this needs no guard of its own.
            _tables.onHandleShowNotiTalent -= _talentNoti;
        }

        HomeServices.Of(World).VideoAvailabilityChanged -= _videoAvail;
        DailyGiftManager.SetNoti -= _dailyGiftNoti;
        if (_listenersRegistered)
        {
            DailyVideoManager.handleDailyVideoWatchAvail -= _dailyVideoNoti;
            OnlineRewardTimeManager.handleNotifiOnlineReward -= _onlineRewardNoti;
        }

        // Called outside the guard above, so it also runs when ListenToPackPurchases never did.
        StopListeningToPackPurchases();
        DisablePel();
        // A newer home screen may already have registered itself in its OnCreated. Clearing
        // without this check would wipe out that live instance.
        if (GetInstance() == this)
        {
            SetInstance(null);
        }
    }

    /// <summary>
    /// The order matters: buttons are bound first, the server work starts while the screen fades
    /// in, and handlers that can wait are added after the entry.
    /// </summary>
    private IEnumerator StartUp()
    {
        AddListener();
        // The task is dropped on purpose: it runs beside this routine, and TeskStart catches and
        // logs its own failures, so nothing has to await it.
        _ = TeskStart();
        SoundManager.instance?.PlayMenuMusicBg();
        if (_levelTxt is not null)
        {
            _levelTxt.Localize("home-level", PlayerLevelAndExpManager.GetCurrentLevel(World));
        }

        PelRequest();
        if (entryGroup is not null)
        {
            // Alpha goes to 0 before the fade starts, so the screen comes in from fully
            // transparent whatever value the group was built with.
            entryGroup.Alpha = 0f;
            entryGroup.FadeGroup(1f, 0.4f);
        }

        yield return Wait.Seconds(EntrySeconds);
        EntryDone = true;
        Game.GameManager.Instance.ResetBoosterUsing();
        RegisterListner();
        // The window checks tap Home's buttons once this is logged.
        GameLog.Info(EntryDoneLine);
    }

    private void AddListener()
    {
        Bind(btnSingleplayer, ClickPlaySingle);
        Bind(btnMultiplayer, ClickPvPMode);
        Bind(btnQuest, ClickQuest);
        Bind(btnUpgrade, ClickUpgrade);
        Bind(btnClan, ClickClan);
        Bind(btnShop, ClickShop);
        Bind(btnBlackMarket, ShowBlackMarket);
        Bind(btnReshowPiggyBank, ReshowPiggyBank);
        Bind(btnReshowFrozenPack, ReshowFrozenPack);
        Bind(btnMenu, ClickMenu);
        Bind(btnVip, ClickVip);
        Bind(btnLeaderboard, ClickLeaderboard);
        Bind(btnVideoReward, ClickVideoReward);

        // The talent and shop buttons stay unlocked until their unlock rules are built, so both screens are reachable.
        Bind(btnTalent, ClickTalent);

        // What the screen's own objects carry.
        Bind(btnService, ShowProfile);
        Bind(btnSpin, ClickSpinChest);
        Bind(btnDailyGift, ClickDailyGift);
        Bind(btnOnlineReward, ClickOnlineReward);
        Bind(btnBattlePass, OnBattlePassClick);
        Bind(_btn7DayLogin, Click7DayLogin);
        Bind(_btnNewbie, OnNewbieEventClick);
        Bind(_btnEventPurchase, OnPurchaseEventClick);
        Bind(_btnEventSpendGem, OnEventSpendGemClick);
        Bind(_btnEventUserLevel, OnEventUserLevelClick);
        Bind(_btnEventHlw, ClickHlwEvent);
        Bind(_btnEventChristmas, ClickChristmasEventBtn);
        Bind(btnShowFirstIAPReward, ButtonFirstIAPReward);
        // This button's visibility depends on a stored mark and not on a server answer, so it can
        // be settled here without waiting for a pull.
        ReloadButtonFirstIAPReward();
    }

    /// <summary>
    /// A button missing from the built screen is skipped, so the bindings above need no null
    /// checks. Each call adds a listener, so binding twice would run the action twice per press.
    /// </summary>
    private static void Bind(UiButton? button, Action action) => button?.OnClick.AddListener(action);

    /// <summary>
    /// Each delegate is stored before it is subscribed, so OnDestroyed can remove that same
    /// instance. The flag is set last, once the handlers it vouches for are in place.
    /// </summary>
    private void RegisterListner()
    {
        _dailyVideoNoti = ListnerShowNotiDailyVideo;
        DailyVideoManager.handleDailyVideoWatchAvail += _dailyVideoNoti;
        _onlineRewardNoti = handleNotifiOnlineReward;
        OnlineRewardTimeManager.handleNotifiOnlineReward += _onlineRewardNoti;
        _talentNoti = onHandleShowNotiTalent;
        if (_tables is not null)
        {
            _tables.onHandleShowNotiTalent += _talentNoti;
        }

        ListenToPackPurchases();
        _listenersRegistered = true;
    }

    /// <summary>The avatar picture from the avatar table when there is one.</summary>
    public void SetAvatar()
    {
        // With no avatar manager or no current sprite, the picture already on the button stays.
        if (avatarTexture is not null && TeskBrailo.AvatarManager.instance?.GetAvatarCurrent() is { } sprite)
        {
            avatarTexture.Sprite = sprite;
        }
    }

    /// <summary>
    /// The slower half of the start-up. Online, it passes three gates in turn: the pack data is
    /// available, the day request is done, and 1.5 s have gone by. The first two have no time
    /// limit, so they poll once a frame until they open or the screen is destroyed.
    /// </summary>
    private async Task TeskStart()
    {
        try
        {
            SetAvatar();
            isAsync = true;
            if (!GameNeeds.Of(World).Session.IsOnline)
            {
                return;
            }

            HomeProfile.Push(World);
            while (!InappPackReqManager.isAvail)
            {
                await World.Tasks.NextFrame();
                if (_destroyed)
                {
                    return;
                }
            }

            // The pattern also fails to match when the instance is null, so this waits both for
            // the manager to exist and for its isDayReq to be true.
            while (TeskManager.instance is not { isDayReq: true })
            {
                await World.Tasks.NextFrame();
                if (_destroyed)
                {
                    return;
                }
            }

            await World.Tasks.Delay(1.5f);
            // Nothing cancels the delay when the screen goes. Without this check the loop below
            // would be added to _pulls after DisablePel had emptied it, and nothing would stop it.
            if (_destroyed)
            {
                return;
            }

            _pulls.Add(StartRoutine(ShopNoticeLoop()));
            SetNotiMysticShop();
            CheckReShowPackInHome();
            // -1 is the fallback for a key that was never stored. Writing 1 afterwards keeps the
            // popup from showing on later visits. The level test is strict: a highest level of 20
            // does not show it, 21 does.
            if (DataManagerInt("FPV", -1) == -1 && LevelDataRuntime.MaxLevelNormal > 20)
            {
                CanvasPopup.instance?.ShowPvpNewPopUp();
                Game.State.Mirror.DataManager.SendSetDataAsync("FPV", 1);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failure skips the remaining steps but leaves the bound buttons and the pulls
            // running. As the task is not awaited, this log line is where the error surfaces.
            GameLog.Error("Home start-up stopped: " + e.Message);
        }
    }

    private static int DataManagerInt(string key, int fallback) => Game.State.Mirror.DataManager.GetDataInt(key, fallback);

    /// <summary>The first-purchase button shows until the reward is claimed, with its dot while it waits to be.</summary>
    public void ReloadButtonFirstIAPReward()
    {
        if (btnShowFirstIAPReward is not { } button)
        {
            return;
        }

        // Mark 2 hides the button, 1 shows it with the dot, and any other value, such as 0, shows
        // it without the dot.
        var mark = TeskBrailo.DialogFirstIAPReward.Mark;
        button.Object.SetActive(mark != 2);
        _notiFirstIAPReward?.SetActive(mark == 1);
    }

    /// <summary>
    /// The spin countdown and its dot are handled offline as well; everything after the online
    /// check needs the server.
    /// </summary>
    private void PelRequest()
    {
        SpinManager.StartCdFreeSpin();
        SetNotiSpin();
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            return;
        }

        // Asked for only while the stage is 0; once it holds another value, later visits do not
        // send this request.
        if (HeroicManager.Stage == 0)
        {
            WebSocketPel.CreateRequestGetHeroicReward(false);
        }

        // Pulls start before the requests are sent, but they test stored state and not an event.
        // An answer that arrived earlier, such as a battle pass requested by the login reads,
        // still satisfies them.
        Pull(SetBattlePass());
        Pull(SetMail());
        // Halloween and Christmas share one manager, so both handlers listen to the same event.
        // They go into fields for DisablePel to remove.
        _hlwNoti = UpdateHlwNoti;
        _christmasNoti = UpdateChristmasNoti;
        HalloweenEventManager.UpdateNoti += _hlwNoti;
        HalloweenEventManager.UpdateNoti += _christmasNoti;
        Pull(SetDailyQuestAndAchievement());
        Pull(SetupNewbieEvent());
        Pull(SetupPurchaseEvent());
        Pull(SetupEventSpendGem());
        Pull(SetupEventMainStage());
        Pull(SetupEventUserLevel());
        Pull(SetDailyGift());
        Pull(SetupEventHlw());
        Pull(SetupEventChristmas());

        WebSocketPel.CreateReadAchievement(false);
        WebSocketPel.GetDailyQuest(World);
        WebSocketPel.GetWeeklyQuest();
        WebSocketPel.CreateRequestGetNotiNewbie();
        WebSocketPel.CreateRequestGetNewbie(null);
        WebSocketPel.CreateRequestGetPurchaseEvent(null);
        WebSocketPel.CreateRequestGetSpendGemEvent(null);
        WebSocketPel.CreateRequestGetMainStageEvent(null);
        WebSocketPel.CreateRequestGetEventUserLevel(null);
        WebSocketPel.CreateRequestGetBattlePass();
        WebSocketPel.CreateGetHalloween(null);
        WebSocketPel.CreateGetHalloweenNoti();
    }

    /// <summary>
    /// Start a routine that waits on the server through here, not with StartRoutine alone, or it
    /// will keep running after the screen is left.
    /// </summary>
    private void Pull(IEnumerator routine) => _pulls.Add(StartRoutine(routine));

    // ---- Pull routines ----

    private IEnumerator SetBattlePass()
    {
        yield return Wait.Until(static () => BattlePassManager.ReadyToGetData);
        _groupGob?.SetActive(true);
    }

    private static IEnumerator SetMail()
    {
        yield return Wait.Until(static () => MailManager.Data is not null);
        MenuHomeNotification.UpdateNoti();
    }

    private IEnumerator SetDailyQuestAndAchievement()
    {
        // One dot covers quests and achievements together, so it is worked out only when all three
        // flags are up; a single missing answer holds it back.
        yield return Wait.Until(static () => PelScripts.DailyQuestManager.Ready1 && PelScripts.DailyQuestManager.Ready2 && AchievementManager.ReadyToGetData);
        SetNotiQuestAndAchievement();
    }

    private IEnumerator SetupNewbieEvent()
    {
        // The newbie event is switched by this value. Text that is not an integer, or a number of
        // 0 or less, ends the routine before it waits, so there is no button, dot or subscription.
        if (!int.TryParse(TeskOther.GetAsset("d["), NumberStyles.Integer, CultureInfo.InvariantCulture, out var newbie) || newbie <= 0)
        {
            yield break;
        }

        yield return Wait.Until(static () => NewbieEventManager.EventFinish != -1);
        // Set once directly, because the answer may have come before the subscription below; later
        // changes arrive through UpdateNoti.
        gobNotiNewbie?.SetActive(NewbieEventManager.HaveNoti);
        _newbieNoti = () => gobNotiNewbie?.SetActive(NewbieEventManager.HaveNoti);
        NewbieEventManager.UpdateNoti += _newbieNoti;
        SetDays(_endTimeEventNewbieTxt, NewbieEventManager.EndTimeSecond);
        // -1 means no answer yet, and only 0 shows the button. With any other value the dot and
        // the time are still set, but the button is not turned on.
        if (NewbieEventManager.EventFinish == 0)
        {
            ShowEventButton(_btnNewbie, PelScripts.Event.Newbie);
        }
    }

    private IEnumerator SetupPurchaseEvent()
    {
        yield return Wait.Until(static () => EventPurchaseManager.EventStatus != -1);
        // Status -1 has been waited out by now; 0 shows the button, and any other status leaves it
        // as the screen was built.
        if (EventPurchaseManager.EventStatus == 0)
        {
            ShowEventButton(_btnEventPurchase, PelScripts.Event.Purchase);
        }
    }

    private IEnumerator SetupEventSpendGem()
    {
        yield return Wait.Until(static () => EventSpendGemManager.s != -1);
        _spendGemNoti = on => _gobNotiEventSpendGem?.SetActive(on);
        EventSpendGemManager.SetNoti += _spendGemNoti;
        EventSpendGemManager.UpdateNoti();
        SetDays(_endTimeEventSpendGemTxt, EventSpendGemManager.EndTimeSecond);
        if (EventSpendGemManager.s == 0)
        {
            ShowEventButton(_btnEventSpendGem, PelScripts.Event.SpendGem);
        }
    }

    private IEnumerator SetupEventMainStage()
    {
        yield return Wait.Until(static () => EventMainStageManager.EventActive != -1);
        if (EventMainStageManager.EventActive != 1)
        {
            // This event has no button here, so null is passed: the kind is still logged, listed
            // and raised to listeners. Unlike the events tested against 0, it is listed for any
            // answer except 1.
            ShowEventButton(null, PelScripts.Event.MainStage);
        }
    }

    private IEnumerator SetupEventUserLevel()
    {
        yield return Wait.Until(static () => EventUserLevelManager.Active != -1);
        // The level is read after the wait, so a change during it counts. With Active at 0, level
        // 4 shows nothing and level 5 shows the button; with Active at 2, no level does.
        if (PlayerLevelAndExpManager.GetCurrentLevel(World) >= 5 && EventUserLevelManager.Active != 2)
        {
            ShowEventButton(_btnEventUserLevel, PelScripts.Event.UserLevel);
        }
    }

    private IEnumerator SetDailyGift()
    {
        yield return Wait.Until(static () => DailyGiftManager.DaysLoginAfterDailyGift != -1);
        // Goes through the manager's event and not straight to the dot, so other listeners hear it
        // too. Home's own handler was added in OnCreated and is already in place.
        DailyGiftManager.RaiseSetNoti(!DailyGiftManager.IsReceived);
        // A counter of 7 still shows the button; from 8 on it is hidden.
        _btn7DayLogin?.Object.SetActive(DailyGiftManager.DayCounter7Day < 8);
        Update7DayLoginNoti();
        // The button above is switched without ShowEventButton, so the column has to be laid out
        // and logged again here.
        LogEventButtonPlaces();
    }

    private IEnumerator SetupEventHlw()
    {
        yield return Wait.Until(static () => HalloweenEventManager.Day != -1);
        // The Halloween and Christmas routines wait on the same Day and both need status 0. The
        // single Type value decides between them, so at most one of the two shows its button.
        if (HalloweenEventManager.EventStatus == 0 && HalloweenEventManager.Type == HalloweenEventType.Hlw)
        {
            ShowEventButton(_btnEventHlw, PelScripts.Event.HLW);
        }
    }

    private IEnumerator SetupEventChristmas()
    {
        // Hidden before the wait, so the button cannot be seen while the answer is still unknown.
        _btnEventChristmas?.Object.SetActive(false);
        yield return Wait.Until(static () => HalloweenEventManager.Day != -1);
        if (HalloweenEventManager.EventStatus == 0 && HalloweenEventManager.Type == HalloweenEventType.Noel)
        {
            ShowEventButton(_btnEventChristmas, PelScripts.Event.Noel);
        }
    }

    /// <summary>
    /// The common last step of the event pulls. The button is activated before the places are
    /// logged, because the log skips inactive buttons. A null button is allowed and still gets its
    /// kind listed.
    /// </summary>
    private void ShowEventButton(UiButton? button, PelScripts.Event kind)
    {
        button?.Object.SetActive(true);
        Log.Info("Home shows the " + kind + " event button");
        Listed.Add(kind);
        if (EventListManager.HasListeners)
        {
            EventListManager.Raise(kind);
        }

        LogEventButtonPlaces();
    }

    /// <summary>
    /// Lays the event column out again and logs where its shown buttons sit, in the window's logical pixels from the top
    /// left ("Home event buttons: NAME x y | …"), each time the column changes: the window checks tap them where they are.
    /// </summary>
    internal void LogEventButtonPlaces()
    {
        // The rebuild is forced because the positions are read just below, in the same call;
        // without it they could be those from before the column changed.
        if (_frameTopLeftIcons is not null)
        {
            HomeScene.FitEventColumn(_frameTopLeftIcons);
            UiLayout.ForceRebuild(_frameTopLeftIcons);
        }

        if (Object.GetComponent<RectTransform>() is not { } canvas)
        {
            return;
        }

        var line = new System.Text.StringBuilder("Home event buttons:");
        var first = true;
        // The order in the line is that of this array, not of the screen. A button is left out if
        // it is null, inactive (itself or a parent), or has no "Text" child with a label. If none
        // qualify, only the heading is logged.
        foreach (var button in (ReadOnlySpan<UiButton?>)[_btnNewbie, _btnEventPurchase, _btnEventSpendGem, _btnEventUserLevel, _btnEventHlw, _btnEventChristmas, _btn7DayLogin, btnShowFirstIAPReward])
        {
            if (button is null || !button.Object.ActiveInHierarchy || button.Object.Find("Text")?.GetComponent<UiText>() is not { } label)
            {
                continue;
            }

            line.Append(first ? " " : " | ").Append(label.Text).Append(' ').Append(Game.UI.TapPoints.Of(button.Rect, canvas));
            first = false;
        }

        GameLog.Info(line.ToString());
    }

    /// <summary>
    /// Writes the text once from the seconds given; nothing here counts it down. A missing label is
    /// ignored.
    /// </summary>
    private static void SetDays(UiText? label, int seconds)
    {
        if (label is not null)
        {
            label.Text = PelScripts.TimeExtension.ConvertSecondToDayStringOnly(seconds);
        }
    }

    /// <summary>What leaving the screen resets, so the next visit reads it again.</summary>
    private void DisablePel()
    {
        // Left true, this flag would let the next visit's SetBattlePass pass its wait at once on
        // the old answer.
        BattlePassManager.ReadyToGetData = false;
        MenuHomeNotification.SetNoti -= _menuNoti;
        // The list and its count stay, so the mail dot still answers until the next list arrives.
        MailManager.Data = null;
        NewbieEventManager.ClearCache();
        EventPurchaseManager.ClearCache();
        EventUserLevelManager.ClearCache();
        EventSpendGemManager.ClearCache();
        // Both fields are null after an offline visit, since PelRequest returns before setting
        // them; removing null is harmless.
        HalloweenEventManager.UpdateNoti -= _hlwNoti;
        HalloweenEventManager.UpdateNoti -= _christmasNoti;
        // Lowering this one flag is enough to make the next visit wait, because
        // SetDailyQuestAndAchievement needs all three.
        PelScripts.DailyQuestManager.Ready1 = false;
        // Some pulls may still be waiting for an answer. Left running, they would later act on the
        // buttons of a destroyed screen, and some would subscribe new handlers.
        foreach (var pull in _pulls)
        {
            StopRoutine(pull);
        }

        _pulls.Clear();
    }
}

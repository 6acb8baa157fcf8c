/*
 * Shows the day's video record as a popup in which the player watches videos and claims
 * milestones. BuildTemplate makes the frame, three milestone columns and six entry widgets; the
 * first Show that finds a loaded record binds the widgets to its ids. The counts live in the
 * manager's DailyVideo: a tap on a watch button goes through ProvenVideo and DailyVideoRewards to
 * the manager, whose events make the dialog and the widgets read the record again. A widget whose
 * count reaches its requirement claims by itself after a short delay. Event subscriptions last
 * from OnEnabled to OnDisabled, except a widget's ad-availability one, which runs from onRender to
 * onOut.
 */
using Game.Ads;
using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The daily-video popup: the day's count against three milestones (3, 6 and 10 videos), the time to the daily
/// refresh, and one widget per entry of the day's record. It closes itself at the server's day change and one
/// minute after midnight.
/// </summary>
[Popup("dailyvideo", PopupLayer.Front, Dim = PopupDim.Front, Cached = true)]
public sealed class DialogDailyVideo : BasePopupUI, IPopup
{
    /// <summary>
    /// Must agree with DailyVideo.AddVideoWatched, which opens milestones 0, 1 and 2 when the old
    /// count is 2, 5 and 9 (the 3rd, 6th and 10th video), and with the segment widths in
    /// ShowProgress.
    /// </summary>
    public static readonly int[] MilestoneVideos = [3, 6, 10];

    public UiText? tmeshWatchedTotal;
    /// <summary>
    /// This array and the three after it are indexed by milestone, 0 to 2, and filled by
    /// BuildTemplate.
    /// </summary>
    public UiImage[] imgProgress = new UiImage[3];
    public UiToggle[] toggleTarget = new UiToggle[3];
    public SceneObject[] gobRewardNotAvail = new SceneObject[3];
    public SceneObject[] gobRewardAvail = new SceneObject[3];
    public List<DailyVideoElemUI> dailyVideoElemUIs = [];
    /// <summary>
    /// The order in which Appear reveals the widgets; BuildTemplate fills it in the same order as
    /// dailyVideoElemUIs.
    /// </summary>
    public List<DailyVideoElemUI> _showOrder = [];
    public UiText? tmeshRefreshtime;
    /// <summary>
    /// Set once the widgets have their ids. It stays false while the manager has no record, so a
    /// later Show tries the binding again.
    /// </summary>
    public bool isInit;

    /// <summary>
    /// The objects and delegates that OnEnabled subscribed, kept so that OnDisabled removes the
    /// same delegates from the same objects even if the hub's current ones have changed since.
    /// </summary>
    private TeskOther? _days;
    private TeskOther.Reach24h? _onNewDay;
    private DailyVideoManager? _manager;
    private Action? _onWatched;
    private Action? _onClaimed;

    private static DailyVideoManager? Manager => DailyVideoManager.Current;

    public void Show()
    {
        // Back stays locked while the widgets appear; Appear unlocks it after the last one, or
        // ClosePopup does if the popup closes sooner.
        BackSystem.Instance.SetLockBack(true);
        if (!isInit && Manager?.dailyVideo is { } record)
        {
            isInit = true;
            try
            {
                var i = 0;
                foreach (var id in record.dictDailyVideos.Keys)
                {
                    // Binding is by position: the first key goes to the first widget, and so on.
                    // More ids than widgets ends the loop with the exception caught below, leaving
                    // the widgets already bound usable.
                    dailyVideoElemUIs[i++].Init(id);
                }
            }
            catch (ArgumentOutOfRangeException e)
            {
                GameLog.Warning("Daily video: " + e.Message);
            }

            ShowProgress();
        }

        Transform.LocalScale = Vector3.One;
        OpenPopup(200f, 0.15f);
        StartRoutine(Appear());
        StartRoutine(RefreshCountdown());
    }

    /// <summary>
    /// Stopping the routines may cut Appear short before it unlocks back, so this method releases
    /// the lock itself. The widgets drop their ad subscriptions through onOut before the base
    /// closes the popup.
    /// </summary>
    public override void ClosePopup()
    {
        BackSystem.Instance.SetLockBack(true);
        StopAllRoutines();
        foreach (var w in dailyVideoElemUIs)
        {
            w.onOut();
        }

        BackSystem.Instance.SetLockBack(false);
        base.ClosePopup();
    }

    /// <summary>
    /// Refreshes the widgets one after another, 0.05 real seconds apart, so six take about 0.3
    /// seconds. This refresh also starts claims left over from earlier, as the popup is active by
    /// now.
    /// </summary>
    private IEnumerator Appear()
    {
        foreach (var w in _showOrder)
        {
            w.onRender();
            yield return Wait.RealSeconds(0.05f);
        }

        BackSystem.Instance.SetLockBack(false);
    }

    /// <summary>
    /// Reads the seconds to the day's end once and then counts down locally in real time.
    /// </summary>
    private IEnumerator RefreshCountdown()
    {
        var s = TeskUtil.GetSecondsToEndDay();
        while (true)
        {
            // For example, 3725 seconds splits into 1 hour, 2 minutes and 5 seconds. Zero or a
            // negative rest leaves all three below 1, which closes the popup.
            int h = s / 3600, m = s % 3600 / 60, sec = s % 60;
            if (h < 1 && m < 1 && sec < 1)
            {
                CloseByBackSystem();
                yield break;
            }

            if (tmeshRefreshtime is not null)
            {
                tmeshRefreshtime.Localize("txt-refresh-dmy", Two(h), Two(m), Two(sec));
            }

            yield return Wait.RealSeconds(1f);
            s--;
        }
    }

    /// <summary>
    /// At least two digits in the invariant culture: 7 gives "07", 123 gives "123".
    /// </summary>
    public static string Two(int v) => v.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The count, the bar's three segments, the marks and the milestone rewards.</summary>
    public void ShowProgress()
    {
        if (Manager?.dailyVideo is not { } record)
        {
            return;
        }

        var n = record.videoWatched;
        if (tmeshWatchedTotal is not null)
        {
            tmeshWatchedTotal.Text = Two(n);
        }

        // The segments cover videos 0 to 3, 3 to 6 and 6 to 10. With 4 videos the values are 1.33,
        // 0.33 and -0.5, which the clamp below turns into full, a third and empty.
        float[] fills = [n / 3f, (n - 3) / 3f, (n - 6) / 4f];
        for (var i = 0; i < 3; i++)
        {
            if (imgProgress[i] is { } bar)
            {
                bar.FillAmount = Math.Clamp(fills[i], 0f, 1f);
            }

            if (toggleTarget[i] is { } mark)
            {
                // The mark follows the count alone (3 videos light the first), while the reward
                // below follows the record's claimable and claimed lists.
                mark.IsOn = n > MilestoneVideos[i] - 1;
            }

            var avail = record.isClaimProgressAvail(i);
            gobRewardAvail[i]?.SetActive(avail);
            gobRewardNotAvail[i]?.SetActive(!avail);
            // A claimed milestone is no longer claimable, so the lines above have just hidden its
            // button and shown the plain label. This block reverses that: the button returns
            // smaller and disabled, and the label is hidden.
            if (record.isClaimed(i) && gobRewardAvail[i] is { } claimed)
            {
                claimed.SetActive(true);
                if (claimed.GetComponent<UiButton>() is { } b)
                {
                    b.Interactable = false;
                }

                claimed.Transform.LocalScale = new Vector3(0.65f, 0.65f, 0f);
                gobRewardNotAvail[i]?.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The result is not needed here: the record refuses a milestone that is not claimable or a tap
    /// while another claim is pending. After the server's answer the record marks the milestone and
    /// raises OnClaimProgress, which reaches ShowProgress through the manager.
    /// </summary>
    public void ClaimProgress(int index)
    {
        Manager?.dailyVideo?.ClaimProgress(World, index);
    }

    protected override void OnEnabled()
    {
        _days = TeskManager.instance?.teskOther;
        if (_days is not null)
        {
            // A day change while the popup is open pops the top of the back stack.
            _onNewDay = () => BackSystem.Instance.Pop();
            _days.onHandleChangeDayRealTime += _onNewDay;
        }

        _manager = Manager;
        if (_manager is not null)
        {
            // The manager raises this after the record has counted the video, so ShowProgress
            // reads the new total.
            _onWatched = () =>
            {
                ShowProgress();
                PelScripts.WebSocketPel.DailyVideo(0);
            };
            _onClaimed = ShowProgress;
            _manager.handleDailyVideoWatched += _onWatched;
            _manager.handleDailyVideoClaimProgress += _onClaimed;
        }
    }

    protected override void OnDisabled()
    {
        if (_days is not null && _onNewDay is not null)
        {
            _days.onHandleChangeDayRealTime -= _onNewDay;
        }

        if (_manager is not null)
        {
            _manager.handleDailyVideoWatched -= _onWatched;
            _manager.handleDailyVideoClaimProgress -= _onClaimed;
        }

        // Cleared so that the next OnEnabled starts from the hub's objects of that moment.
        _days = null;
        _manager = null;
        base.OnDisabled();
    }

    /// <summary>
    /// The order must match DailyVideo's entries, because Show binds by position: "dvid1" gets gold
    /// and gems, "dvid4" equipment, "dvid6" D-Gear. A reordered row would show one entry's title
    /// over another's counts and reward.
    /// </summary>
    private static readonly (string Name, string TitleKey, VideoPos Pos)[] Widgets =
    [
        ("Gold and gems", "ads-video-gold-gems", VideoPos.DailyVideoHandOfMidas),
        ("Revive", "ads-video-revive", VideoPos.DailyVideoBooster),
        ("Stones", "ads-video-stones", VideoPos.DailyVideoStone),
        ("Equipment", "reward-equipment", VideoPos.DailyVideoLuckyEquip),
        ("Recipes", "ads-video-recipes", VideoPos.DailyVideoRecipe),
        ("D-Gear", "ads-video-dgear", VideoPos.DailyVideoDgear),
    ];

    /// <summary>
    /// Builds the popup's objects and wires them to the dialog's fields. The key must be this
    /// dialog's own, or the cast of the built popup fails.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        Game.UI.SelectLevel.SelectLevelArt.Register(make.World);
        Game.UI.SelectLevel.SelectLevelArt.EnsureTextIcons(make.World);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("ads-daily-videos"), new Vector2(1000, 1560));
        var dialog = (DialogDailyVideo)popup;

        var total = PopupWidgets.LabelAt(make, "WatchedTotal", panel.Object, "00", 64f, new Vector2(0.5f, 1), new Vector2(-380, -170), new Vector2(160, 90));
        dialog.tmeshWatchedTotal = total;
        var caption = PopupWidgets.LabelAt(make, "WatchedCaption", panel.Object, TextKey.Of("ads-videos-today"), 28f,
            new Vector2(0.5f, 1), new Vector2(-380, -230), new Vector2(200, 40));

        for (var i = 0; i < 3; i++)
        {
            // Columns are centred at -190, 60 and 310. Bars 230 wide leave a gap of 20, and the
            // mark at x + 115 sits on its bar's right end, where the milestone is reached.
            var x = -190 + (i * 250);
            var back = PopupWidgets.Image(make, "BarBack" + i, panel.Object, "ui/panel", sliced: true);
            back.Rect.At(new Vector2(0.5f, 1), new Vector2(x, -250), new Vector2(230, 28));
            back.Colour = new Colour(0.1f, 0.1f, 0.2f);
            var bar = PopupWidgets.Image(make, "Bar" + i, panel.Object, "ui/panel", sliced: false);
            bar.Rect.At(new Vector2(0.5f, 1), new Vector2(x, -250), new Vector2(226, 22));
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0f;
            bar.Colour = new Colour(0.35f, 0.9f, 0.45f);
            dialog.imgProgress[i] = bar;

            var markObject = make.Rect("Target" + i, panel.Object);
            markObject.At(new Vector2(0.5f, 1), new Vector2(x + 115, -250), new Vector2(44, 44));
            var markImage = markObject.Object.AddComponent<UiImage>();
            markImage.Sprite = PopupWidgets.Art(make.World, "ui/circle");
            markImage.Colour = new Colour(0.3f, 0.3f, 0.4f);
            var tick = make.Rect("Tick", markObject.Object).Fill(8, 8, 8, 8).Object.AddComponent<UiImage>();
            tick.Sprite = PopupWidgets.Art(make.World, "ui/circle");
            tick.Colour = new Colour(1f, 0.85f, 0.25f);
            var toggle = markObject.Object.AddComponent<UiToggle>();
            toggle.Graphic = tick;
            toggle.Interactable = false;
            dialog.toggleTarget[i] = toggle;

            var label = TextKey.Of(i == 0 ? "ads-milestone-gems" : i == 1 ? "ads-milestone-rare" : "ads-milestone-myth", MilestoneVideos[i]);
            // The plain label and the claim button share one position; ShowProgress keeps one of
            // the two visible.
            var notAvail = PopupWidgets.LabelAt(make, "RewardNotAvail" + i, panel.Object, label, 28f, new Vector2(0.5f, 1), new Vector2(x, -190), new Vector2(230, 50));
            notAvail.Colour = new Colour(0.6f, 0.65f, 0.75f);
            dialog.gobRewardNotAvail[i] = notAvail.Object;
            var avail = PopupWidgets.ButtonAt(make, "RewardAvail" + i, panel.Object, label,
                new Vector2(0.5f, 1), new Vector2(x, -190), new Vector2(230, 64), "ui/button-green");
            // A copy for each pass: the lambda would otherwise capture the loop variable itself,
            // which is 3 by the time a button is tapped.
            var index = i;
            avail.OnClick.AddListener(() => dialog.ClaimProgress(index));
            avail.Object.SetActive(false);
            dialog.gobRewardAvail[i] = avail.Object;
        }

        var refresh = PopupWidgets.TopLabel(make, "RefreshTime", panel.Object, "", 30f, -300, new Vector2(800, 44));
        dialog.tmeshRefreshtime = refresh;

        var grid = make.Rect("Entries", panel.Object).Fill(40, 60, 40, 380);
        for (var i = 0; i < Widgets.Length; i++)
        {
            var (name, title, pos) = Widgets[i];
            // Two columns at -230 and 230, rows at 430, 80 and -270. Widget 3, for example, has i
            // % 2 = 1 and i / 2 = 1, so it lands at (230, 80).
            var widget = DailyVideoElemUI.Build(make, grid.Object, name, TextKey.Of(title), pos, new Vector2(i % 2 == 0 ? -230 : 230, 430 - (i / 2 * 350)));
            dialog.dailyVideoElemUIs.Add(widget);
            dialog._showOrder.Add(widget);
        }

        return root;
    }
}

/// <summary>One entry of the daily-video popup: its watch button, progress towards its reward and its wait.</summary>
public sealed class DailyVideoElemUI : Component
{
    /// <summary>
    /// The record's entry id, null until Init; without it WatchVideo and Refresh do nothing.
    /// </summary>
    public string? id;
    public VideoPos videoPos;
    /// <summary>
    /// Slot 0 is the watch button and slot 2 the done button; slot 1 holds an empty object that
    /// Refresh keeps hidden.
    /// </summary>
    public SceneObject?[] buttons = new SceneObject?[3];
    public UiText? tmeshProgress;
    public UiText? tmeshRemain;
    public UiText? tmeshContentWatchButton;
    public UiImage? imgProgress;
    public int limitVideoByDay;
    public int currentRewardTime;
    public int videoWatchedTimeLine;
    public int videoWatchedForDay;
    /// <summary>
    /// Seconds shown by the running countdown. Tick lowers it locally, and ShowWait sets it again
    /// from the record.
    /// </summary>
    public int timeCountdown;
    /// <summary>
    /// True during a wait, and it stops SetWatchButton from enabling the button when an ad becomes
    /// available.
    /// </summary>
    public bool isTimeCountdown;

    private DailyVideoManager? _manager;
    private Action? _onWatched;
    private Action? _onAvail;
    private Routine? _tick;

    /// <summary>A claim is waiting to run: a second refresh meanwhile starts no second claim.</summary>
    public bool ClaimPending { get; private set; }

    private UiButton? WatchButton => buttons[0]?.GetComponent<UiButton>();

    public void Init(string entryId)
    {
        id = entryId;
        Refresh();
    }

    /// <summary>
    /// Called at every appearance; the null test on _onAvail prevents a second subscription if
    /// onOut has not run in between.
    /// </summary>
    public void onRender()
    {
        Refresh();
        if (AdsManager.Current is { } ads && _onAvail is null)
        {
            _onAvail = SetWatchButton;
            ads.handleVideoAvail += _onAvail;
        }

        SetWatchButton();
    }

    public void onOut()
    {
        if (_onAvail is not null && AdsManager.Current is { } ads)
        {
            ads.handleVideoAvail -= _onAvail;
        }

        _onAvail = null;
    }

    /// <summary>
    /// The token goes to DailyVideoRewards.Watched, which either counts the video at once or asks
    /// the server first. For "dvid2", needing two videos, the first is just counted and the
    /// second's token claims the reward. Once counted, the manager's event brings the widget back
    /// to Refresh; a refusal leaves its counts as they were.
    /// </summary>
    public void WatchVideo()
    {
        if (id is not { } entry)
        {
            return;
        }

        // Every video is proven, so the server counts the day's videos for the milestones and the entries.
        Game.Ads.ProvenVideo.Show(World, videoPos, token => DailyVideoRewards.Watched(World, entry, token));
    }

    public void WatchVideo1() => WatchVideo();

    public void onComplete() =>
        CanvasPopup.instance?.ShowDialogConfirmOK(LocalizeManager.GetTextLocalize("lbl-notice"), LocalizeManager.GetTextLocalize("lbl-yrara"), null);

    /// <summary>Reads the entry, shows it, starts the claim when enough videos are counted, and shows the wait.</summary>
    public void Refresh()
    {
        var m = DailyVideoManager.Current;
        if (id is not { } entry || m is null)
        {
            return;
        }

        var t = videoWatchedTimeLine = m.GetVideoWatchedTimeLine(entry);
        var r = currentRewardTime = m.GetCurrentRewardTime(entry);
        var limit = limitVideoByDay = m.GetLimitVideoByDay(entry);
        var w = videoWatchedForDay = m.GetVideoWatchedByDay(entry);
        var q = m.GetVideoReq(entry);
        var rewards = m.GetLimitRewardTime(entry);
        if (tmeshRemain is not null)
        {
            tmeshRemain.Localize("txt-remainingtoday", limit - w, limit);
        }

        if (imgProgress is not null)
        {
            // After one of the two videos of "dvid2" this is 0.5; a requirement of zero gives an
            // empty bar instead of a division by zero.
            imgProgress.FillAmount = q > 0 ? Math.Clamp((float)t / q, 0f, 1f) : 0f;
        }

        if (tmeshProgress is not null)
        {
            tmeshProgress.Text = t.ToString(CultureInfo.InvariantCulture) + "/" + q.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var b in buttons)
        {
            b?.SetActive(false);
        }

        // The entry is open while both a reward and a video are left today. The second video of
        // "dvid2" uses up its limit of 2, so the done button shows even before the claim has run.
        var open = r < rewards && w < limit;
        (open ? buttons[0] : buttons[2])?.SetActive(true);
        // A refresh before the popup is up (its binding) starts nothing; the appearance's refresh does.
        if (t >= q && r < rewards && !ClaimPending && Object.ActiveInHierarchy)
        {
            // Set before the routine starts, so that any refresh during its delay sees the claim
            // as taken. The test on rewards matters after the day's last video:
            // DailyVideoElem.Claim then keeps the count at the requirement, and without the test
            // the widget would claim again and again.
            ClaimPending = true;
            StartRoutine(AutoClaim(entry, q, rewards));
        }

        ShowWait(m, entry, t, q);
    }

    /// <summary>
    /// Claims after a short delay that leaves the full bar visible. For the first "dvid1" video the
    /// count is 1 of 1 and the claim raises rewardTime from 0 to 1 and resets the count to 0, as 1
    /// of 5 daily videos is used.
    /// </summary>
    private IEnumerator AutoClaim(string entry, int q, int rewards)
    {
        yield return Wait.RealSeconds(0.3f);

        // Tested again at the claim: a claim that another refresh already ran must not pay twice.
        if (DailyVideoManager.Current is { } m && m.GetVideoWatchedTimeLine(entry) >= q && m.GetCurrentRewardTime(entry) < rewards)
        {
            m.onClaim(entry);
        }

        ClaimPending = false;
        yield return Wait.RealSeconds(0.1f);
        // The manager's onClaim does not raise the watched event, so the widget has to read the
        // new counts itself. ClaimPending is already false here, which lets this refresh start
        // another claim if one is due.
        Refresh();
    }

    /// <summary>
    /// Switches between the watch caption and a countdown from the record's remaining seconds. Any
    /// running tick is stopped first, so a widget has at most one.
    /// </summary>
    private void ShowWait(DailyVideoManager m, string entry, int t, int q)
    {
        StopTick();
        var s = m.GetSecondsRemain(entry);
        if (s < 1)
        {
            // Must come before SetWatchButton, which leaves the button alone while this is true.
            isTimeCountdown = false;
            WatchCaption(26.3f);
            SetWatchButton();
            return;
        }

        isTimeCountdown = true;
        timeCountdown = s;
        SetCaption(PopupBonusEnergy.Clock2(s) + "  <sprite=10>", 26.3f);
        if (WatchButton is { } b)
        {
            b.Interactable = false;
        }

        if (t <= q && Object.ActiveInHierarchy)
        {
            _tick = StartRoutine(Tick(m, entry, t, q));
        }
    }

    private IEnumerator Tick(DailyVideoManager m, string entry, int t, int q)
    {
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            timeCountdown--;
            SetCaption(PopupBonusEnergy.Clock2(Math.Max(0, timeCountdown)) + "  <sprite=10>", 28f);
            if (timeCountdown < 1)
            {
                // Cleared before ShowWait, whose StopTick would otherwise stop the very routine
                // that is calling it. ShowWait then reads the real rest again: if the local count
                // ran ahead of the clock, a new countdown covers what is left.
                _tick = null;
                ShowWait(m, entry, t, q);
                yield break;
            }
        }
    }

    private void StopTick()
    {
        if (_tick is not null)
        {
            StopRoutine(_tick);
            _tick = null;
        }
    }

    /// <summary>
    /// Sets literal text, for the clock; WatchCaption goes through a localisation key instead.
    /// </summary>
    private void SetCaption(string text, float size)
    {
        if (tmeshContentWatchButton is not null)
        {
            tmeshContentWatchButton.Verbatim(text);
            tmeshContentWatchButton.FontSize = size;
        }
    }

    private void WatchCaption(float size)
    {
        if (tmeshContentWatchButton is not null)
        {
            tmeshContentWatchButton.Localize("ads-watch");
            tmeshContentWatchButton.FontSize = size;
        }
    }

    /// <summary>Outside a wait the watch button follows ad availability.</summary>
    public void SetWatchButton()
    {
        if (!isTimeCountdown && WatchButton is { } b)
        {
            b.Interactable = VideoAds.IsRewardVideoAvailable(World);
        }
    }

    protected override void OnEnabled()
    {
        _manager = DailyVideoManager.Current;
        if (_manager is not null)
        {
            // The event carries no id, so the widget refreshes after a counted video of any entry.
            _onWatched = Refresh;
            _manager.handleDailyVideoWatched += _onWatched;
        }
    }

    protected override void OnDisabled()
    {
        StopTick();
        StopAllRoutines();
        // The stopped AutoClaim can no longer clear this, and left true it would block later
        // claims. The record still holds the full count, so the refresh at the next appearance
        // starts the claim anew.
        ClaimPending = false;
        if (_manager is not null)
        {
            _manager.handleDailyVideoWatched -= _onWatched;
        }

        _manager = null;
    }

    /// <summary>
    /// Here entry is just part of the card's object name; the record's id arrives later through
    /// Init.
    /// </summary>
    public static DailyVideoElemUI Build(UiMaker make, SceneObject parent, string entry, TextKey title, VideoPos pos, Vector2 at)
    {
        var card = PopupWidgets.Image(make, "Entry " + entry, parent, "ui/panel", sliced: true);
        card.Colour = new Colour(0.2f, 0.25f, 0.45f);
        card.Rect.At(new Vector2(0.5f), at, new Vector2(440, 340));
        var w = card.Object.AddComponent<DailyVideoElemUI>();
        w.videoPos = pos;
        var name = PopupWidgets.LabelAt(make, "Title", card.Object, title, 36f, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 50));
        var back = PopupWidgets.Image(make, "BarBack", card.Object, "ui/panel", sliced: true);
        back.Colour = new Colour(0.08f, 0.08f, 0.16f);
        back.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(360, 30));
        var bar = PopupWidgets.Image(make, "Bar", card.Object, "ui/panel", sliced: false);
        bar.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(356, 24));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.Colour = new Colour(0.35f, 0.9f, 0.45f);
        w.imgProgress = bar;
        w.tmeshProgress = PopupWidgets.LabelAt(make, "Progress", card.Object, "0/1", 26f, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(200, 30));
        w.tmeshRemain = PopupWidgets.LabelAt(make, "Remain", card.Object, "", 28f, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(400, 40));

        var watch = PopupWidgets.ButtonAt(make, "Watch", card.Object, TextKey.Of("ads-watch"),
            new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 100), "ui/button-green");
        watch.OnClick.AddListener(w.WatchVideo);
        // The argument true includes inactive children in the search for the button's caption,
        // which SetCaption and WatchCaption rewrite.
        w.tmeshContentWatchButton = watch.Object.GetComponentInChildren<UiText>(true);
        var hidden = make.Rect("Hidden", card.Object).Object;
        hidden.SetActive(false);
        var done = PopupWidgets.ButtonAt(make, "Done", card.Object, TextKey.Of("ads-done-today"), new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 100));
        done.OnClick.AddListener(w.onComplete);
        done.Object.SetActive(false);
        // The order is the one Refresh relies on. The watch and done buttons share one position,
        // so they must not be active together.
        w.buttons = [watch.Object, hidden, done.Object];
        return w;
    }
}

/*
 * Shows today's time online against a list of targets, each with a normal and a video claim, and
 * keeps that view current while open. BuildTemplate makes the widgets; Show then gives each target
 * its seconds, refreshes the rows and starts two routines, one counting online seconds and one
 * counting down to the end of the day. A claim button asks OnlineRewardTimeManager, which checks
 * and records the claim, and its callback swaps the button for the claimed mark. Claims live in
 * the manager's static state, so a refresh can redraw a row from there at any time.
 */
using Game.App.Needs;
using Game.UI;
using Game.UI.Popups;
using PelScripts;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The online-time dialog ("onlineReward"): the nine targets with their normal and video claims, the bar, the time
/// online and the time left in the day. A new login day closes it.
/// </summary>
[Popup("onlineReward", PopupLayer.Behind, Dim = PopupDim.Behind, Cached = true)]
public sealed class DialogOnlineReward : BasePopupUI, IPopup
{
    /// <summary>
    /// OnlineRewardTarget.Build adds a gap of 8 to this, so rows step down by 136.
    /// </summary>
    public const float RowHeight = 128f;

    public OnlineRewardTarget[] onlineRewardTargets = [];
    public RectTransform? imgProgressTimeLine1;
    public UiText? tmeshTimeOnlineTotal;
    public UiText? tmeshTimeRefresh;
    public bool isOpened;

    [NotCopied] private Routine? _online;
    [NotCopied] private Routine? _endOfDay;

    /// <summary>The dialog's own count of seconds online (the targets follow it while open).</summary>
    public int ShownSeconds { get; private set; }

    protected override bool HearsNewDay => true;

    protected override void OnNewDay()
    {
        // The guard keeps a new day from closing a dialog that is not open.
        if (isOpened)
        {
            CloseItself();
        }
    }

    public void Show()
    {
        DailyQuestPopUp.SetBar(imgProgressTimeLine1, 0f);
        OpenPopup(200f, 0.15f);
        // Must be true before OnlineTimer starts, because its loop runs only while this is set.
        isOpened = true;
        var configs = OnlineRewardTimeManager.onlineTimeConfigs;
        // Pairs by position, which agrees with each target's indexReward because BuildTable
        // numbers its rows from 0 in order. The shorter of the two lists ends the loop.
        for (var i = 0; i < onlineRewardTargets.Length && i < configs.Count; i++)
        {
            onlineRewardTargets[i].Init((int)configs[i].targetSeconds);
        }

        // Comes after the Init loop: a target whose secondTarget is still 0 would count as reached
        // at once.
        RefreshTargets(OnlineRewardTimeManager.SecondsOnlineTime);
        // Stops a pair left from an earlier Show, so a second call can't leave two countdowns
        // writing to the same labels.
        StopTimers();
        _online = StartRoutine(OnlineTimer());
        _endOfDay = StartRoutine(EndOfDayTimer());
    }

    public void RefreshTargets(int seconds)
    {
        foreach (var target in onlineRewardTargets)
        {
            target.RefreshButtonTarget(seconds);
        }
    }

    public override void ClosePopup()
    {
        // Cleared first, since OnlineTimer and OnNewDay both go by it. EndOfDayTimer doesn't look
        // at it, so StopTimers is what ends that routine on closing.
        isOpened = false;
        StopTimers();
        base.ClosePopup();
    }

    private void StopTimers()
    {
        if (_online is not null)
        {
            StopRoutine(_online);
            // Dropping the handle makes a repeated StopTimers do nothing.
            _online = null;
        }

        if (_endOfDay is not null)
        {
            StopRoutine(_endOfDay);
            _endOfDay = null;
        }
    }

    private IEnumerator OnlineTimer()
    {
        var second = Wait.Seconds(1f);
        // Starts from the manager's count at each opening, then adds its own seconds. The label
        // and the rows follow this copy, while the bar and the check of a claim use the manager's
        // count.
        ShownSeconds = OnlineRewardTimeManager.SecondsOnlineTime;
        DailyQuestPopUp.SetBar(imgProgressTimeLine1, OnlineRewardTimeManager.Progress(OnlineRewardTimeManager.SecondsOnlineTime));
        ShowOnline(ShownSeconds);
        var step = 0;
        while (isOpened)
        {
            yield return second;
            ShownSeconds++;
            // The bar is redrawn on every third pass only (steps 3, 6, 9), while the label and the
            // rows change on each one.
            if (++step % 3 == 0)
            {
                DailyQuestPopUp.SetBar(imgProgressTimeLine1, OnlineRewardTimeManager.Progress(OnlineRewardTimeManager.SecondsOnlineTime));
            }

            RefreshTargets(ShownSeconds);
            ShowOnline(ShownSeconds);
        }
    }

    private void ShowOnline(int seconds)
    {
        if (tmeshTimeOnlineTotal is { } label)
        {
            label.Localize(OnlineText(seconds));
        }
    }

    /// <summary>"dialog-onlinereward-txt-onlinetime" with whole minutes (past 59 after an hour) and seconds, two digits each.</summary>
    public static TextKey OnlineText(int seconds) =>
        TextKey.Of("dialog-onlinereward-txt-onlinetime", DailyShopUI.Two(seconds / 60), DailyShopUI.Two(seconds % 60));

    /// <summary>Seconds to the end of the server's day (00:00 UTC) by the trusted clock, plus a minute.</summary>
    public static int SecondsToDayEnd(DateTime utcNow) => (int)(utcNow.Date.AddDays(1) - utcNow).TotalSeconds + 60;

    private IEnumerator EndOfDayTimer()
    {
        var second = Wait.Seconds(1f);
        // The clock is read once, and from here the countdown only subtracts. At 23:59:00 UTC it
        // starts from 60 + 60 = 120, and the first text shows 00:01:59.
        var t = SecondsToDayEnd(GameNeeds.Of(World).Clock.TrustedUtcNow);
        while (true)
        {
            if (t < 1)
            {
                // Cleared before closing, so that a StopTimers reached from the close finds no
                // handle to the routine that is still running.
                _endOfDay = null;
                CloseByBackSystem();
                yield break;
            }

            // Lowered before the text is set, so 00:00:00 stays up for one wait before the next
            // pass closes the dialog.
            t--;
            if (tmeshTimeRefresh is { } label)
            {
                label.Localize("txt-refresh-dmy", DailyShopUI.Two(t / 3600), DailyShopUI.Two(t / 60 % 60), DailyShopUI.Two(t % 60));
            }

            yield return second;
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-online-reward"), new Vector2(980, 1640));
        var dialog = (DialogOnlineReward)basePopup;
        var sprites = DailyArt.Sprites(make.World);
        var online = PopupWidgets.TopLabel(make, "TimeOnline", panel.Object, "", 38f, -130, new Vector2(860, 50));
        dialog.tmeshTimeOnlineTotal = online;
        var bar = DailyQuestPopUp.Bar(make, panel.Object, "ProgressTimeLine", QuestArt.BarFill);
        bar.At(new Vector2(0.5f, 1), new Vector2(0, -185), new Vector2(860, 30));
        dialog.imgProgressTimeLine1 = bar;
        var refresh = PopupWidgets.TopLabel(make, "TimeRefresh", panel.Object, "", 30f, -232, new Vector2(860, 40));
        refresh.Colour = new Colour(0.8f, 0.85f, 1f);
        dialog.tmeshTimeRefresh = refresh;
        // Taken from the same BuildTable that fills the manager's list, so the rows built here
        // match in count and order those Show reads later.
        var configs = OnlineRewardTimeManager.BuildTable();
        dialog.onlineRewardTargets = new OnlineRewardTarget[configs.Count];
        for (var i = 0; i < configs.Count; i++)
        {
            dialog.onlineRewardTargets[i] = OnlineRewardTarget.Build(make, panel.Object, configs[i], sprites);
        }

        return root;
    }
}

/// <summary>One online target in the dialog: its normal and video claims, their claimed marks, grey until reached.</summary>
public sealed class OnlineRewardTarget : Component
{
    public int indexReward;
    /// <summary>
    /// Index 0 is the normal claim's mark and index 1 the video claim's; the refresh and both claim
    /// callbacks rely on that order.
    /// </summary>
    public SceneObject[] gobClaimeds = [];
    public SceneObject? gobPair;
    public UiButton? btnClaimNormal;
    public SceneObject? gobPairX2;
    public UiButton? btnClaimVideo;
    public IxGrayscaleUI? grey;
    public int secondTarget;

    [NotCopied] private bool _wired;

    public void Init(int target)
    {
        secondTarget = target;
        // Show calls Init at each opening, so without this flag every reopening would add the
        // listeners again and one click would claim several times.
        if (!_wired)
        {
            _wired = true;
            btnClaimNormal?.OnClick.AddListener(ClaimNormal);
            btnClaimVideo?.OnClick.AddListener(ClaimRewardVideo);
        }
    }

    protected override void OnFrame()
    {
        // Follows the ad service's readiness while shown.
        if (btnClaimVideo is { } video)
        {
            // Covers readiness only; a claimed or unreached video reward is kept out of reach by
            // hiding its pair in RefreshButtonTarget.
            video.Interactable = GameNeeds.Of(World).Videos.Ready;
        }
    }

    public void RefreshButtonTarget(int second)
    {
        var cn = OnlineRewardTimeManager.isRewardClaimNormal(indexReward);
        var cv = OnlineRewardTimeManager.isRewardClaimVideo(indexReward);
        // A target with no video button uses only the first mark, and a claimed one shows it
        // whatever the seconds are.
        if (btnClaimVideo is null)
        {
            gobPairX2?.SetActive(false);
            var reachedOnly = !cn && second >= secondTarget;
            gobPair?.SetActive(reachedOnly);
            gobClaimeds[0].SetActive(cn);
            grey?.SetValue(!cn && second < secondTarget ? 1f : 0f);
            return;
        }

        // With a target of 600, 599 seconds gives a grey row with buttons and marks hidden, even
        // for a recorded claim; 600 clears the grey and shows a button or a mark on each side.
        if (second < secondTarget)
        {
            gobPair?.SetActive(false);
            gobPairX2?.SetActive(false);
            gobClaimeds[0].SetActive(false);
            gobClaimeds[1].SetActive(false);
            grey?.SetValue(1f);
            return;
        }

        grey?.SetValue(0f);
        gobPairX2?.SetActive(!cv);
        gobClaimeds[1].SetActive(cv);
        if (btnClaimNormal is not null)
        {
            btnClaimNormal.Interactable = !cn;
        }

        gobClaimeds[0].SetActive(cn);
        gobPair?.SetActive(!cn);
    }

    public void ClaimNormal() => OnlineRewardTimeManager.ClaimNormal(World, indexReward, () =>
    {
        // The server's answer comes later, when this target may be gone. The manager records the
        // claim before calling back, so the next refresh shows the same state.
        if (this.Exists())
        {
            gobPair?.SetActive(false);
            gobClaimeds[0].SetActive(true);
        }
    });

    public void ClaimRewardVideo() => OnlineRewardTimeManager.ClaimVideo(World, indexReward, () =>
    {
        // Reached only after the video was watched and the server paid, so a refusal or an unready
        // video leaves the button as it was.
        if (this.Exists())
        {
            gobPairX2?.SetActive(false);
            gobClaimeds[1].SetActive(true);
        }
    });

    public static OnlineRewardTarget Build(UiMaker make, SceneObject panel, OnlineTimeConfig config, UiSpriteAsset sprites)
    {
        var i = config.index;
        var back = PopupWidgets.Image(make, "Target" + i.ToString(CultureInfo.InvariantCulture), panel, "ui/panel", sliced: true);
        back.Colour = new Colour(0.3f, 0.4f, 0.75f);
        // Row 0 sits at -275 and row 8 at -275 - 8 * 136 = -1363.
        back.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -275 - (i * (DialogOnlineReward.RowHeight + 8))), new Vector2(-60, DialogOnlineReward.RowHeight));
        var target = back.Object.AddComponent<OnlineRewardTarget>();
        target.indexReward = i;
        var seconds = (int)config.targetSeconds;
        // From an hour up the text is whole minutes, rounded down: 4200 gives 70 and 20000 gives
        // 333. Shorter targets such as 3000 go through MinutesSeconds.
        var time = seconds >= 3600
            ? PopupWidgets.Label(make, "Time", back.Object, TextKey.Of("dc-goal-minutes", (seconds / 60).ToString(CultureInfo.InvariantCulture)), 34f, UiAlignment.MiddleLeft)
            : PopupWidgets.Label(make, "Time", back.Object, DailyShopUI.MinutesSeconds(seconds), 34f, UiAlignment.MiddleLeft);
        time.Rect.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(170, 0));
        time.OutlineWidth = 2;

        (SceneObject Pair, UiButton Button, SceneObject Claimed) Side(string name, float x, TextKey text)
        {
            var reward = PopupWidgets.LabelAt(make, name + "Reward", back.Object, text, 32f, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(180, 60));
            reward.Sprites = sprites;
            reward.OutlineWidth = 2;
            reward.BestFit = true;
            reward.MaxSize = 32f;
            reward.MinSize = 18f;
            // The button pair and the claimed mark share the spot at x + 170, so only one of them
            // should be active at a time.
            var pair = make.Rect(name + "Pair", back.Object).At(new Vector2(0, 0.5f), new Vector2(x + 170, 0), new Vector2(150, 90));
            var size = new Vector2(150, 84);
            var button = name == "Video"
                ? PopupWidgets.Button(make, name + "Claim", pair.Object, "<sprite=10>", size, "ui/button-green")
                : PopupWidgets.Button(make, name + "Claim", pair.Object, TextKey.Of("quest-claim"), size, "ui/button-green");
            button.Rect.Fill();
            var label = DailyQuestPopUp.ButtonText(button);
            label.Sprites = sprites;
            label.FontSize = 32f;
            var claimed = PopupWidgets.LabelAt(make, name + "Claimed", back.Object, TextKey.Of("quest-claimed"), 30f, new Vector2(0, 0.5f), new Vector2(x + 170, 0), new Vector2(160, 60));
            claimed.Colour = DailyArt.Claimed;
            claimed.OutlineWidth = 2;
            // Both start hidden; RefreshButtonTarget decides which one appears.
            claimed.Object.SetActive(false);
            pair.Object.SetActive(false);
            return (pair.Object, button, claimed.Object);
        }

        var normal = Side("Normal", 290, DailyArt.RewardLine(config.rewardItem, config.reward));
        var video = Side("Video", 640, DailyArt.RewardLine(config.rewardItemVideo, config.rewardVideo));
        target.gobPair = normal.Pair;
        target.btnClaimNormal = normal.Button;
        target.gobPairX2 = video.Pair;
        target.btnClaimVideo = video.Button;
        target.gobClaimeds = [normal.Claimed, video.Claimed];
        var grey = back.Object.AddComponent<IxGrayscaleUI>();
        target.grey = grey;
        return target;
    }
}

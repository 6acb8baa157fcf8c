using Game.UI.Popups;
using Localization;
using TeskBrailo;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Which offer a watch button belongs to.</summary>
public enum VideoPlace
{
    Rivive = 0,
    VideoInShop = 1,
    XDoubleGold = 2,
    Spin = 3,
    BonusGold = 4,
    ClanBoss = 5,
    WorldBoss = 6,
    RetryBooster = 7,
    FreeToday = 8,
}

/// <summary>A watch button's companion: while enabled it checks every 0.1 s that its button is still there.</summary>
public sealed class VideoStateAutoCheck : Component
{
    public const string MissingButtonText = "Not found Button components";

    public VideoPlace videoPlace;
    public UiButton? button;
    public bool isDisableVideoOnEnable;

    private Routine? mIRefreshButtonState;

    protected override void OnCreated()
    {
        button = GetComponent<UiButton>();
        button?.OnClick.AddListener(static () => { });
    }

    protected override void OnEnabled() => mIRefreshButtonState = StartRoutine(RefreshButtonState());

    protected override void OnDisabled() => StopCheck();

    public void DisableAutoCheck()
    {
        if (button.Exists())
        {
            button!.Interactable = false;
        }

        StopCheck();
    }

    public void OnWatchVideo()
    {
    }

    public bool IsChecking => mIRefreshButtonState is { IsRunning: true };

    private void StopCheck()
    {
        StopRoutine(mIRefreshButtonState);
        mIRefreshButtonState = null;
    }

    private IEnumerator RefreshButtonState()
    {
        while (true)
        {
            yield return Wait.Seconds(0.1f);
            if (!button.Exists())
            {
                GameLog.Error(MissingButtonText);
            }
        }
    }
}

/// <summary>Images and texts an event screen keeps together; no behaviour.</summary>
public sealed class EventVideoCheat : Component
{
    public List<UiImage> listImages = [];
    public List<UiText> listText = [];
}

/// <summary>The prompt about tracking permission; closing it counts a refusal under "ATTNoThank". Nothing in the game opens it.</summary>
public sealed class UIPopupATT : SingletonPopup<UIPopupATT>
{
    public const string NoThanksKey = "ATTNoThank";

    public void Show() => Show(null, overlay: true, null);

    public void ClickYes()
    {
    }

    public void ClickClose()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        var preferences = World.Preferences;
        var count = preferences.GetInt(NoThanksKey, 0) + 1;
        preferences.SetInt(NoThanksKey, count);
        GameLog.Info($"Tracking prompt refused ({count} in all)");
        HideAny();
    }

    /// <summary>The template's content: the question, Allow and No thanks.</summary>
    public static void Fill(UiMaker make, SceneObject root, UIPopupATT popup, UiImage panel)
    {
        var title = PopupWidgets.Label(make, "Title", panel.Object, "", 52f).OlderKey("old_att_title");
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-80, 80));
        var content = PopupWidgets.Label(make, "Content", panel.Object, "", 32f).OlderKey("old_att_text");
        content.Rect.Fill(50, 140, 50, 120);
        content.Wrap = true;
        var yes = PopupWidgets.ButtonAt(make, "Yes", panel.Object, "", new Vector2(0.5f, 0), new Vector2(-170, 85), new Vector2(280, 100), "ui/button-green").OlderKey("old_att_allow");
        yes.OnClick.AddAuthoredListener(popup.ClickYes);
        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(0.5f, 0), new Vector2(170, 85), new Vector2(280, 100)).OlderKey("old_att_no");
        close.OnClick.AddAuthoredListener(popup.ClickClose);
    }
}

/// <summary>
/// The first-generation popup that offers gold for videos. Its watch buttons pay nothing; the gold offer is worked out
/// from the stored level and shown, and a check runs ten passes over the popup's life. With no payout to give, no
/// player road opens it: only the developer scene PopupTest does.
/// </summary>
public sealed class UIVideoRecord : SingletonPopup<UIVideoRecord>
{
    public const int Passes = 10;

    public List<UiButton> btnWatchVideo = [];
    public List<UiText> txtRemainToday = [];
    public List<UiText> txtVideoWatched = [];
    public int[] maxRemainToday = [5, 1, 5, 5, 5];
    public int[] maxVideoWatched = [1, 1, 5, 10, 20];
    public int typeVideo;
    public UiText? txtValueGold;
    public UiText? txtTimeGold;
    public DateTime timeRemainVideoGold;
    public TimeSpan countDownVideo;
    public float waitTime;
    public int gold;
    public int countCheck;

    private Routine? corCheckVideo;

    /// <summary>5 × the end-of-battle gold of the stored level, at least 1000, rounded down to a multiple of 500.</summary>
    public static int GoldOffer(int level)
    {
        var gold = Math.Max(1000, 5 * EndGameGoldManager.LevelToGoldReward(level, 0, 10));
        return gold / 500 * 500;
    }

    public void Show()
    {
        waitTime = 2f;
        gold = GoldOffer(DecodeData.Get(GAMESTATE.LEVEL, 0));
        if (txtValueGold is not null)
        {
            txtValueGold.Text = gold.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }

        StopRoutine(corCheckVideo);
        corCheckVideo = StartRoutine(CheckVideo());
        GameLog.Info($"Video record offers {gold} gold");
        Show(null, overlay: true, null);
    }

    public void ClickClose()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        GameLog.Info("Video record closed");
        HideAny();
    }

    /// <summary>The video shop pays nothing (the popup opens only in the developer scene): the tap says so, not silence.</summary>
    public void ClickWatchVideo(int typeVideo)
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        GameLog.Info("Video record: watch " + typeVideo.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is coming soon");
        OlderHome.Toast(LevelTexts.Get("msg_coming_soon"));
    }

    public void UpdateUI()
    {
    }

    protected override void OnFrame()
    {
        if (btnWatchVideo.Count == 0 || btnWatchVideo[0] is not { } first || first.Interactable)
        {
            return;
        }

        if (countDownVideo > TimeSpan.Zero)
        {
            countDownVideo = timeRemainVideoGold - TimeFromToGoogle.Now();
            if (txtTimeGold is not null)
            {
                txtTimeGold.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}",
                    (int)countDownVideo.TotalHours, countDownVideo.Minutes, countDownVideo.Seconds);
            }

            first.Interactable = false;
        }
        else
        {
            if (txtTimeGold is not null)
            {
                txtTimeGold.Text = "";
            }

            first.Interactable = true;
        }
    }

    protected override void OnDestroyed() => StopRoutine(corCheckVideo);

    // Ten passes over the popup's whole life, not per show.
    private IEnumerator CheckVideo()
    {
        while (countCheck < Passes)
        {
            ZuDebug.Log(DevId.Belk, "AutoCheckVideo");
            UpdateUI();
            yield return Wait.Seconds(waitTime);
            countCheck++;
        }
    }

    /// <summary>The template's content: the gold offer with its timer, and five offers with a watch button each.</summary>
    public static void Fill(UiMaker make, SceneObject root, UIVideoRecord popup, UiImage panel)
    {
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 1100));
        var title = PopupWidgets.Label(make, "Title", panel.Object, "", 52f).OlderKey("old_video_free_today");
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-80, 80));
        popup.txtValueGold = PopupWidgets.LabelAt(make, "Gold", panel.Object, "", 44f, new Vector2(0.5f, 1), new Vector2(-120, -160), new Vector2(400, 70));
        popup.txtTimeGold = PopupWidgets.LabelAt(make, "GoldTime", panel.Object, "", 36f, new Vector2(0.5f, 1), new Vector2(220, -160), new Vector2(260, 70));
        for (var i = 0; i < 5; i++)
        {
            var y = -290f - (i * 150f);
            var remain = PopupWidgets.Label(make, "Remain" + i, panel.Object, "", 30f).OlderKey("old_video_today", 0, popup.maxRemainToday[i]);
            remain.Rect.At(new Vector2(0.5f, 1), new Vector2(-260, y), new Vector2(300, 60));
            popup.txtRemainToday.Add(remain);
            var watched = PopupWidgets.Label(make, "Watched" + i, panel.Object, "", 30f).OlderKey("old_video_watched", 0, popup.maxVideoWatched[i]);
            watched.Rect.At(new Vector2(0.5f, 1), new Vector2(20, y), new Vector2(260, 60));
            popup.txtVideoWatched.Add(watched);
            var type = i;
            var button = PopupWidgets.ButtonAt(make, "Watch" + i, panel.Object, "",
                new Vector2(0.5f, 1), new Vector2(290, y), new Vector2(220, 100), "ui/button-green").OlderKey("btn_watch");
            button.OnClick.AddListener(() => popup.ClickWatchVideo(type));
            popup.btnWatchVideo.Add(button);
        }

        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(80, 80));
        close.Object.Find("Text")!.GetComponent<UiText>()!.Verbatim("X");
        close.OnClick.AddAuthoredListener(popup.ClickClose);
    }
}

using Engine.Skeletal;
using Game.Ads;
using Game.App.Analytics;
using Game.Net.Seams;
using Game.SelectLevel;
using Game.UI.SelectLevel;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Names here are the ones the rest of the game calls the map by.

namespace Game.UI;

/// <summary>One station as the daily-challenge list shows it.</summary>
public struct DCData
{
    public string chapterName;
    public int levelReq;
    public int starReq;
    public int remain;
    public DailyChallengeType dcType;
}

/// <summary>
/// The daily-challenge station of the slide shown (slides 1 to 6): placed after the lines, in the skin of its reward
/// kind, with its plays left riding the figure and its star requirement; a tap opens the station's dialog or says why
/// not. Also the summary of all stations for the list and the list button's notice dot.
/// </summary>
public sealed partial class ChapterUI
{
    public const int StationSlides = 6;
    public const int StationChapters = 3;
    public const float StationToastSeconds = 1.25f;
    public const string NoSlideKey = "dc-error-code";
    public const string NoSlideCode = "#27092022";
    public const string RequireLevelKey = "dc-need-level";
    public const string RequireStarKey = "dc-need-stars";
    public const string DoneKey = "dc-no-turns";

    public enum PlayDailyChallengeState
    {
        Canplay = 0,
        RequireLevel = 1,
        RequireStar = 2,
        Done = 3,
    }

    public RectTransform? dailyChallengePoint;
    public SkeletalGraphic? dailyChallengeSkeleton;
    public UiText? playDCText;
    public CanvasGroup? dailyChallengeStarCG;
    public UiText? dailyChallengeStarText;
    public SceneObject? notiDC;
    public DailyChallengeListUI? dailyChallengeListUI;
    public List<DCData> dcDataList = [];
    public PlayDailyChallengeState playDailyChallengeState;

    private DailyChallengeData? _station;
    private int _stationNumber;

    /// <summary>The slide number of the station shown, 0 when none is.</summary>
    public int StationShown => _station is null ? 0 : _stationNumber;

    /// <summary>Places and fills the station of a slide (the map calls it after the slide's lines).</summary>
    public void SetDailyChallenge(ChapterData? data)
    {
        _station = null;
        _stationNumber = 0;
        var slide = SlideNumber;
        if (data?.dailyChallenge is not { } dc || chapterReal > StationChapters || slide is < 1 or > StationSlides)
        {
            if (data is not null && data.dailyChallenge is null && chapterReal <= StationChapters && slide is >= 1 and <= StationSlides)
            {
                Log.Error($"Slide {slide} has no daily-challenge station data; no station shown.");
            }

            dailyChallengePoint?.Object.SetActive(false);
            return;
        }

        _station = dc;
        _stationNumber = slide;
        if (dailyChallengePoint is not null)
        {
            if (dc.DailyChallengePoint is { } p)
            {
                dailyChallengePoint.AnchoredPosition = new System.Numerics.Vector2(p.xPos, p.yPos);
            }

            dailyChallengePoint.Object.SetActive(true);
        }

        if (dailyChallengeSkeleton is { } figure)
        {
            // A fresh skeleton in the type's skin (the old pose and skin go with it).
            figure.InitialSkin = StationArt.SkinOf(dc.dailyChallengeType);
            figure.Data = StationArt.Data;
            figure.State?.SetAnimation(0, StationArt.IdleAnim, true);
            figure.Advance(0f);
        }

        var plays = DialogPlayDailyChallenger.PlaysToday(slide);
        if (playDCText is not null)
        {
            playDCText.Text = PrePlaySeams.Number(DialogPlayDailyChallenger.PlaysPerDay - plays) + "/2";
            playDCText.Object.Parent?.GetComponent<UiBoneFollower>()?.SetBone(dailyChallengeSkeleton, StationArt.LabelBone);
        }

        if (plays >= DialogPlayDailyChallenger.PlaysPerDay)
        {
            playDailyChallengeState = PlayDailyChallengeState.Done;
            UIExtension.HideCanvas(dailyChallengeStarCG, 0.2f);
            return;
        }

        var stars = PrePlaySeams.Of(World).Modes.StarTotal();
        var starShort = stars < dc.starRequire;
        if (starShort)
        {
            UIExtension.ShowCanvas(dailyChallengeStarCG, 0.2f);
            dailyChallengeStarText?.Text = PrePlaySeams.Number(stars) + "/" + PrePlaySeams.Number(dc.starRequire);
        }
        else
        {
            UIExtension.HideCanvas(dailyChallengeStarCG, 0.2f);
        }

        playDailyChallengeState = (LevelDataRuntime.MaxLevelNormal / 10) + 1 < slide ? PlayDailyChallengeState.RequireLevel
            : starShort ? PlayDailyChallengeState.RequireStar
            : PlayDailyChallengeState.Canplay;
    }

    /// <summary>The tap on the station.</summary>
    public void DailyChallengeEvent()
    {
        if (!PrePlayStart.PassOnlineGate(World))
        {
            return;
        }

        if (_station is not { } dc)
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, NoSlideKey, [NoSlideCode]), 1f, ToastObj.ToastType.Mid);
            return;
        }

        switch (playDailyChallengeState)
        {
            case PlayDailyChallengeState.Canplay:
                var session = GameManager.Instance;
                session.LevelPlay = _stationNumber;
                session.modePlay = GamePlayMode.DailyChallenge;
                session.dailyChallengeType = dc.dailyChallengeType;
                ShowDCPreparePopup(dc.dailyChallengeType);
                break;
            case PlayDailyChallengeState.RequireLevel:
                ToastManager.instance?.Show(LocalizeManager.Peek(World, RequireLevelKey, []), StationToastSeconds, ToastObj.ToastType.Mid);
                break;
            case PlayDailyChallengeState.RequireStar:
                ToastManager.instance?.Show(LocalizeManager.Peek(World, RequireStarKey, []), StationToastSeconds, ToastObj.ToastType.Mid);
                break;
            default:
                ToastManager.instance?.Show(LocalizeManager.Peek(World, DoneKey, []), StationToastSeconds, ToastObj.ToastType.Mid);
                break;
        }
    }

    public void ShowDCPreparePopup(DailyChallengeType type) => CanvasPopup.instance?.ShowDialogDailyChallenger((int)type);

    /// <summary>Rebuilds the summary of the stations of slides 1 to 6, in the table's order; a slide without station data is logged and left out.</summary>
    public void RefreshDCDatas()
    {
        dcDataList.Clear();

        // The map reads its chapters a moment after it shows, so a player who turned to the daily tab before that
        // would see no station; the list reads them itself and leaves the map's own start alone.
        var chapters = chapterDict is { Count: > 0 } ? chapterDict : SelectLevelDataProcess.LoadingDataChapter(World) ?? [];
        foreach (var (key, data) in chapters)
        {
            var s = SelectLevelDataProcess.SlideNumber(key);
            if (s is < 1 or > StationSlides)
            {
                continue;
            }

            if (data.dailyChallenge is not { } dc)
            {
                Log.Error($"Slide {s} has no daily-challenge station data; left out of the list.");
                continue;
            }

            dcDataList.Add(new DCData
            {
                chapterName = data.ChapterName,
                levelReq = ((s - 1) * 10) + 1,
                starReq = dc.starRequire,
                remain = DialogPlayDailyChallenger.PlaysPerDay - DialogPlayDailyChallenger.PlaysToday(s),
                dcType = dc.dailyChallengeType,
            });
        }
    }

    /// <summary>Whether some station can be played now (offline: never).</summary>
    public bool IsShowNotiDC()
    {
        if (!Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            return false;
        }

        RefreshDCDatas();
        var max = LevelDataRuntime.MaxLevelNormal;
        var stars = PrePlaySeams.Of(World).Modes.StarTotal();
        foreach (var d in dcDataList)
        {
            if (d.levelReq <= max && d.remain >= 1 && d.starReq <= stars)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The list button: the summary in the daily-challenge list.</summary>
    public void ShowDCList()
    {
        if (!PrePlayStart.PassOnlineGate(World))
        {
            return;
        }

        RefreshDCDatas();
        var rows = dcDataList.ToList();
        if (dailyChallengeListUI is { } list && list.Exists())
        {
            list.map = this;
            list.Setup(rows);
            return;
        }

        CanvasPopup.instance?.ShowDCListPopup(rows, this);
        StartRoutine(KeepList());
    }

    // The list is loaded by the popup canvas; keep it once it exists.
    private IEnumerator KeepList()
    {
        for (var i = 0; i < 120 && dailyChallengeListUI is null; i++)
        {
            yield return null;
            dailyChallengeListUI = World.FindObjectOfType<DailyChallengeListUI>();
        }
    }

    private IEnumerator ShowNotiDCLater()
    {
        yield return Wait.Seconds(0.5f);
        notiDC?.SetActive(IsShowNotiDC());
    }
}

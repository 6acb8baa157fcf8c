using Game;
using Game.UI.Home;

namespace TeskBrailo;

/// <summary>
/// The campaign map's DAILY VIDEO button: slides in each time the map shows, is offered from ten normal stages passed,
/// and its icon tells whether a daily video can be watched now ("idle") or not ("idle-off").
/// </summary>
public sealed class TeskSelectLevelCampaign : Component
{
    public const int LevelsToOffer = 10;
    public const float SlideSeconds = 1.3f;
    public static readonly Vector2 RestAt = new(86f, 220f);
    public const float ShownX = -86f;

    public UiButton? btnDailyVideo;

    /// <summary>The icon; <see cref="IconAnimation"/> names the look it plays.</summary>
    public UiImage? skeletonDailyVideo;

    public string IconAnimation { get; private set; } = "";

    private Action<bool>? _onAvailability;
    private Action? _onClick;

    protected override void OnCreated()
    {
        _onAvailability = ListnerShowNotiDailyVideo;
        _onClick = ClickVideoReward;
    }

    protected override void OnEnabled()
    {
        MoveDailyVideo();
        DailyVideoManager.handleDailyVideoWatchAvail += _onAvailability;
        LoadButton();
        ListnerShowNotiDailyVideo(DailyVideoManager.Current?.isGetWatchAvail() ?? DailyVideoManager.lastWatchAvail);
    }

    protected override void OnDisabled()
    {
        if (btnDailyVideo?.Object.GetComponent<RectTransform>() is { } rect)
        {
            World.Tweens().KillTarget(rect);
            rect.AnchoredPosition = RestAt;
        }

        if (btnDailyVideo is not null && _onClick is not null)
        {
            btnDailyVideo.OnClick.RemoveListener(_onClick);
        }

        DailyVideoManager.handleDailyVideoWatchAvail -= _onAvailability;
    }

    private void MoveDailyVideo()
    {
        if (btnDailyVideo?.Object.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        World.Tweens().To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), ShownX, SlideSeconds).SetTarget(rect);
    }

    private void LoadButton()
    {
        if (btnDailyVideo is null || _onClick is null)
        {
            return;
        }

        btnDailyVideo.OnClick.RemoveListener(_onClick);
        btnDailyVideo.OnClick.AddListener(_onClick);
        var offered = LevelDataRuntime.GetLevelPassNormal() >= LevelsToOffer;
        btnDailyVideo.Object.SetActive(offered);
        Game.Util.GameLog.Info(offered ? "Map: DAILY VIDEO offered" : "Map: DAILY VIDEO not yet offered");
    }

    /// <summary>Plays "idle" while a daily video can be watched, "idle-off" otherwise.</summary>
    public void ListnerShowNotiDailyVideo(bool v)
    {
        IconAnimation = v ? "idle" : "idle-off";
        if (skeletonDailyVideo is not null)
        {
            skeletonDailyVideo.Colour = v ? Colour.White : new Colour(1f, 1f, 1f, 0.35f);
        }
    }

    public void ClickVideoReward()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        if (HomeServices.Of(World).PassOnlineGate())
        {
            TeskBrailo.CanvasPopup.instance?.ShowDialogRewardVideo();
        }
    }
}

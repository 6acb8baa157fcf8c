using Game.App.Analytics;
using Game.App.Hub;
using Game.State.Mirror;
using Game.UI.Popups;
using Platform.Services;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Ads;

/// <summary>
/// The one gateway to the ad mediation: keeps a rewarded video and an interstitial loaded, shows a rewarded video
/// for a placement (the interstitial when no video is ready) and runs the caller's reward action once the ad has
/// closed having paid. Game time stops while an ad covers the screen; <see cref="handleVideoAvail"/> tells watch
/// buttons that availability may have changed. Every mediation callback arrives on the main thread.
/// </summary>
public sealed class AdsManager : Component, IManager
{
    public const string NoAdsKey = "NoAds";

    /// <summary>Raised when an ad shown for one of the daily-video placements (17 to 21) closes.</summary>
    public event Action? handleWatchDailyVideo;

    /// <summary>Raised whenever ad availability may have changed.</summary>
    public event Action? handleVideoAvail;

    public bool isRewarded;
    public bool isClaim;
    public VideoPos videoPos;
    public int retryLoadVid;
    public int retryLoadInt;

    private Action? _endVideoAction;
    private Action? _endedUnpaid;
    private bool _callbacksRegistered;
    private float _timeScaleAtStart = 1f;

    /// <summary>The mediation; the desktop stand-in over the popup canvas's ad screen unless set before <see cref="Init"/>.</summary>
    public IAdMediation? Mediation { get; set; }

    /// <summary>The account settings; read from the content folder at <see cref="Init"/> unless set before.</summary>
    public AdsConfig? Config { get; set; }


    /// <summary>
    /// An ad show is in progress: from the request until its ad has closed, or until no ad could be shown. The
    /// battle reads it as "an ad is on screen" and does not open its pause panel meanwhile.
    /// </summary>
    public bool ShowingAd { get; private set; }

    /// <summary>The rewarded unit is ready, or failing that the interstitial unit.</summary>
    public bool IsRewardVideoAvailable =>
        Mediation is { } m && Config is { } c && (m.IsRewardedReady(c.RewardedUnitId) || m.IsInterstitialReady(c.InterstitialUnitId));

    /// <summary>The hub's ad wrapper in the game's world, if there is one.</summary>
    public static AdsManager? Current =>
        TeskManager.instance is { } hub && hub.Exists() && hub.adsManager is AdsManager ads && ads.Exists() ? ads : null;

    private TrackingManager? Tracking => TeskManager.instance?.trackingManager as TrackingManager;

    public void Init() => StartRoutine(Initialise());

    public void UserLogOutEvent()
    {
        // Ads take no part in a logout.
    }

    private IEnumerator Initialise()
    {
        Config ??= AdsConfig.Load(World.Content.Root, World.Log);
        Mediation ??= new DesktopAdMediation(new AdScreenPresenter(), World.MainLoop.Post);
        Mediation.SetSdkKey(Config.SdkKey);
        // The device's id is the mediation's user id.
        Mediation.SetUserId(Net.Http.BackendServices.Of(World).Identity.GetDeviceId());
        Mediation.Initialize(OnInitialized);
        HubServices.LogInitDone(this);
        yield return null;
    }

    private void OnInitialized()
    {
        GameLog.Info("ADS: mediation initialised");
        if (_callbacksRegistered || Mediation is not { } m)
        {
            return;
        }

        _callbacksRegistered = true;
        m.RewardedLoaded += OnRewardedLoaded;
        m.RewardedLoadFailed += OnRewardedLoadFailed;
        m.RewardedDisplayed += OnRewardedDisplayed;
        m.RewardedDisplayFailed += OnRewardedDisplayFailed;
        m.RewardedHidden += OnRewardedHidden;
        m.RewardedRewardReceived += OnRewardEarned;
        m.RewardedRevenuePaid += OnRewardEarned;
        m.InterstitialLoaded += OnInterstitialLoaded;
        m.InterstitialLoadFailed += OnInterstitialLoadFailed;
        m.InterstitialDisplayed += OnInterstitialDisplayed;
        m.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        m.InterstitialHidden += OnInterstitialHidden;
        LoadRewardedAd();
        LoadIntersAds();
    }

    public void LoadRewardedAd()
    {
        retryLoadVid++;
        try
        {
            Mediation?.LoadRewarded(Config!.RewardedUnitId);
        }
        catch (Exception e)
        {
            GameLog.Warning("ADS: rewarded load failed to start: " + e.Message);
        }
    }

    public void LoadIntersAds()
    {
        retryLoadInt++;
        try
        {
            Mediation?.LoadInterstitial(Config!.InterstitialUnitId);
        }
        catch (Exception e)
        {
            GameLog.Warning("ADS: interstitial load failed to start: " + e.Message);
        }
    }

    /// <summary>The delay before the next rewarded load after a failure: 2^min(6, attempts) seconds.</summary>
    public static float RewardedRetryDelay(int attempts) => MathF.Pow(2, Math.Min(6, attempts));

    /// <summary>
    /// Shows an ad for <paramref name="placement"/>; <paramref name="action"/> runs once after it closed having paid.
    /// Returns whether an ad was put on screen (or the action ran because ads were bought away).
    /// </summary>
    public bool ShowVideoAds(VideoPos placement, Action? action) => Show(placement, action, null);

    /// <summary>
    /// As <see cref="ShowVideoAds(VideoPos, Action?)"/>, telling <paramref name="onEnded"/> after the close whether
    /// the ad paid, for callers that hold something until the ad is gone.
    /// </summary>
    public bool ShowVideoAds(VideoPos placement, Action<bool> onEnded)
    {
        ArgumentNullException.ThrowIfNull(onEnded);
        return Show(placement, () => onEnded(true), () => onEnded(false));
    }

    private bool Show(VideoPos placement, Action? action, Action? unpaid)
    {
        if (!Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            LightweightLoginProcess.Instance(World).ClickBtnRequireLoginHandle();
            return false;
        }

        // A second request while one is on screen (a double tap) would show the fallback interstitial, which pays
        // on close however short: ignored.
        if (ShowingAd)
        {
            GameLog.Info("ADS: a show is already in progress");
            return false;
        }

        isClaim = false;
        if (Game.State.Mirror.DataManager.GetDataInt(NoAdsKey, 0) != 0)
        {
            action?.Invoke();
            return true;
        }

        videoPos = placement;
        ShowingAd = true;
        Tracking?.ClickVideo(placement);
        GameLog.Info("ADS:Show Video");
        var m = Mediation;
        var c = Config;
        if (m is not null && c is not null && m.IsRewardedReady(c.RewardedUnitId))
        {
            m.ShowRewarded(c.RewardedUnitId);
        }
        else if (m is not null && c is not null && m.IsInterstitialReady(c.InterstitialUnitId))
        {
            m.ShowInterstitial(c.InterstitialUnitId);
        }
        else
        {
            GameLog.Info("ADS:Show not avail!");
            ShowingAd = false;
            return false;
        }

        _endVideoAction = () =>
        {
            action?.Invoke();
            GameLog.Info("ADS:Show ADS DONE!");
        };
        _endedUnpaid = unpaid;
        return true;
    }

    private static bool IsDailyVideoPlacement(VideoPos pos) => pos is >= VideoPos.DailyVideoHandOfMidas and <= VideoPos.DailyVideoLuckyEquip;

    private void OnRewardedLoaded(AdEvent _)
    {
        retryLoadVid = 0;
        if (retryLoadInt != 0)
        {
            handleVideoAvail?.Invoke();
        }
    }

    private void OnInterstitialLoaded(AdEvent _)
    {
        retryLoadInt = 0;
        if (retryLoadVid != 0)
        {
            handleVideoAvail?.Invoke();
        }
    }

    private void OnRewardedLoadFailed(AdEvent e)
    {
        retryLoadVid++;
        GameLog.Info("ADS: rewarded load failed: " + e.Error);
        handleVideoAvail?.Invoke();

        // Real time: the retry must not stall while an ad or a pause holds game time at 0.
        StartRoutine(LoadLater(RewardedRetryDelay(retryLoadVid), LoadRewardedAd));
    }

    private void OnInterstitialLoadFailed(AdEvent e)
    {
        retryLoadInt++;
        GameLog.Info("ADS: interstitial load failed: " + e.Error);
        StartRoutine(LoadLater(1f, LoadIntersAds));
    }

    private void OnRewardedDisplayFailed(AdEvent e)
    {
        GameLog.Info("ADS: rewarded display failed: " + e.Error);
        EndShowUnpaid();
        handleVideoAvail?.Invoke();
        LoadRewardedAd();
    }

    private void OnInterstitialDisplayFailed(AdEvent e)
    {
        GameLog.Info("ADS: interstitial display failed: " + e.Error);
        EndShowUnpaid();
        handleVideoAvail?.Invoke();
        StartRoutine(LoadLater(RewardedRetryDelay(retryLoadInt), LoadIntersAds));
    }

    private static IEnumerator LoadLater(float seconds, Action load)
    {
        yield return Wait.RealSeconds(seconds);
        load();
    }

    private void OnRewardedDisplayed(AdEvent e)
    {
        RecordImpression(AdFormat.video_rewarded, e);
        Tracking?.ShowVideo(videoPos);
        isRewarded = false;
        Freeze();
        GameLog.Info("ADS:RewardedVideoAdOpenedEvent");
    }

    private void OnRewardEarned(AdEvent _) => isRewarded = true;

    // The mediation's revenue for the shown ad goes to the revenue cache of its format.
    private void RecordImpression(AdFormat format, AdEvent e) =>
        AnalyticsRevenueAds.RecordImpression(World, format, new ImpressionData
        {
            AdUnitIdentifier = e.UnitId,
            Placement = videoPos.ToString(),
            Revenue = e.Revenue,
            AdFormat = format.ToString(),
        });

    private void OnRewardedHidden(AdEvent _)
    {
        LoadRewardedAd();
        if (IsDailyVideoPlacement(videoPos))
        {
            handleWatchDailyVideo?.Invoke();
        }

        Tracking?.VideoWatched(videoPos);
        Unfreeze();
        if (isRewarded && !isClaim)
        {
            isClaim = true;
            isRewarded = false;
            RunEndAction();
        }
        else
        {
            EndShowUnpaid();
        }

        handleVideoAvail?.Invoke();
    }

    private void OnInterstitialDisplayed(AdEvent e)
    {
        RecordImpression(AdFormat.interstitial, e);
        Freeze();
        SetAudioPaused(true);
        Tracking?.ShowInters(videoPos);
    }

    private void OnInterstitialHidden(AdEvent _)
    {
        if (IsDailyVideoPlacement(videoPos))
        {
            handleWatchDailyVideo?.Invoke();
        }

        Tracking?.IntersWatched(videoPos);
        Unfreeze();
        isRewarded = false;
        RunEndAction();
        SetAudioPaused(false);
        LoadIntersAds();
        handleVideoAvail?.Invoke();
    }

    private void RunEndAction()
    {
        var action = _endVideoAction;
        _endVideoAction = null;
        _endedUnpaid = null;
        ShowingAd = false;
        action?.Invoke();
    }

    // A show that ends without paying: nothing runs for it later, and the next show may start.
    private void EndShowUnpaid()
    {
        var unpaid = _endedUnpaid;
        _endVideoAction = null;
        _endedUnpaid = null;
        ShowingAd = false;
        unpaid?.Invoke();
        GameLog.Info("ADS: show ended unpaid");
    }

    private void Freeze()
    {
        // The time scale of the ad's start comes back at the close (a revive offer keeps its freeze).
        _timeScaleAtStart = Clock.TimeScale;
        Clock.TimeScale = 0f;
    }

    private void Unfreeze() => Clock.TimeScale = _timeScaleAtStart;

    private static void SetAudioPaused(bool paused)
    {
        if (SoundManager.instanceExists && SoundManager.Instance.mixer is { } mixer)
        {
            mixer.Paused = paused;
        }
    }
}

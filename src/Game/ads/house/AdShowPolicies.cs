using Game.Net.Http;

// Names follow the older ad manager's own.

public enum AdShowAction
{
    InappPopup = 0,
    AdmobShow = 1,
    Nothing = 2,
}

/// <summary>
/// The cycle of actions offered after a battle: "i" in-app offer, "a" ad, anything else nothing; the first answers of a
/// new install and every answer below the minimum level are nothing.
/// </summary>
public sealed class AdShowHandler
{
    public const string FirstOpenKey = "checkAdShowFirstOpen";

    public string? config;
    public int maxDelayCountToEnableShowAd;
    public int delayShowCount;
    public AdShowAction[]? _adShowAction;
    public int _adShowActionIndex;
    public int minLevel;

    private readonly IBackendPreferences _store;
    private readonly Func<int> _level;
    private readonly Action<string>? _log;

    /// <param name="level">The first-generation level ("LevelDC", 1 when unset).</param>
    public AdShowHandler(string? config, int maxDelayCountToEnableShowAd, int level, IBackendPreferences store, Func<int> currentLevel, Action<string>? log = null)
    {
        this.config = config;
        minLevel = level;
        this.maxDelayCountToEnableShowAd = maxDelayCountToEnableShowAd;
        _store = store;
        _level = currentLevel;
        _log = log;
    }

    /// <summary>Replaces the text; a cycle already parsed stays as it is.</summary>
    public void SetHandlerConfig(string? value) => config = value;

    public void SetMaxDelayCountToEnableShowAd(int value) => maxDelayCountToEnableShowAd = value;

    public AdShowAction GetNextAdShowAction()
    {
        if (_store.GetInt(FirstOpenKey, 1) == 1 && delayShowCount <= maxDelayCountToEnableShowAd)
        {
            delayShowCount++;
            if (delayShowCount == maxDelayCountToEnableShowAd)
            {
                _store.SetInt(FirstOpenKey, 0, save: true);
            }

            return AdShowAction.Nothing;
        }

        if (_level() < minLevel)
        {
            return AdShowAction.Nothing;
        }

        _adShowAction ??= string.IsNullOrEmpty(config)
            ? [AdShowAction.AdmobShow]
            : [.. config.Select(c => c switch { 'i' => AdShowAction.InappPopup, 'a' => AdShowAction.AdmobShow, _ => AdShowAction.Nothing })];
        _log?.Invoke("config:" + config);
        var answer = _adShowAction[_adShowActionIndex];
        _adShowActionIndex = (_adShowActionIndex + 1) % _adShowAction.Length;
        return answer;
    }
}

/// <summary>Back-off of ad requests: each level allows some failures, then waits (scaled game time) and steps up.</summary>
public sealed class AdRequestController : Component
{
    public int failedLevel = 1;
    public int consecutiveRequeetFaildCounter;
    public bool waitForNextRequestPassed = true;
    public Action? TryRequestEvent;

    private Routine? _wait;

    public static int GetMaxTryRequest(int level) => level switch
    {
        <= 1 => 5,
        2 => 4,
        3 => 3,
        _ => 2,
    };

    /// <summary>The wait of a level, in seconds (the name is the older manager's).</summary>
    public static float GetDelayMinutesForNextRequest(int level) => level switch
    {
        <= 1 => 120f,
        2 => 300f,
        3 => 600f,
        _ => 900f,
    };

    public void ResetProgress()
    {
        failedLevel = 1;
        consecutiveRequeetFaildCounter = 0;
        waitForNextRequestPassed = true;
    }

    public void OnRequestFailed() => consecutiveRequeetFaildCounter++;

    public void OnRequestSuccess()
    {
        StopRoutine(_wait);
        _wait = null;

        ResetProgress();
    }

    public bool IsShouldRequest()
    {
        if (!waitForNextRequestPassed)
        {
            return false;
        }

        if (consecutiveRequeetFaildCounter <= GetMaxTryRequest(failedLevel))
        {
            return true;
        }

        waitForNextRequestPassed = false;
        _wait = StartRoutine(WaitForNext(GetDelayMinutesForNextRequest(failedLevel)));
        failedLevel++;
        return false;
    }

    private System.Collections.IEnumerator WaitForNext(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _wait = null;
        consecutiveRequeetFaildCounter = 0;
        waitForNextRequestPassed = true;
        TryRequestEvent?.Invoke();
    }
}

/// <summary>The older ad manager: the after-battle policy and the gate of house interstitials.</summary>
public sealed class AdmobManager : TSingleton<AdmobManager>
{
    public AdRequestController videoAdRequestController = null!;
    public AdRequestController interAdRequestController = null!;
    public AdShowHandler handler = null!;
    public bool isRewarded;
    public Action? interAdCloseCallback;
    public bool requestingRewardBasedVideo;
    public bool requestingInterstitial;

    private BackendServices Services => BackendServices.Of(World);

    protected override void OnCreated()
    {
        var others = World.FindObjectsOfType<AdmobManager>();
        if (others.Count > 1 && others.Any(o => o != this))
        {
            // One manager only: the newcomer goes.
            World.Destroy(Object);
            return;
        }

        videoAdRequestController = Object.AddComponent<AdRequestController>();
        interAdRequestController = Object.AddComponent<AdRequestController>();
        World.Scenes.KeepAcrossScenes(Object);
        handler = new AdShowHandler("nnni", 2, 5, Services.Preferences, () => DecodeData.Get("LevelDC", 1), m => Log.Info(m));
    }

    /// <summary>Asks the cross-promotion manager for the house-ad record at the configured address (none: nothing loads).</summary>
    public void LoadConfig()
    {
        var url = Services.Settings.HouseAdConfigUrl;
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        ZeltPlugins.CrossAdsManager.Instance.Preload(url, null, c =>
        {
            if (c is null)
            {
                return;
            }

            handler.SetMaxDelayCountToEnableShowAd(c.maxDelayCountToEnableShowAd);
            if (c.syncSaveGameDurcation < 1)
            {
                c.syncSaveGameDurcation = 180;
            }
        });
    }

    /// <summary>A house interstitial when the record allows one past level 5; ad removal runs the callback at once.</summary>
    public void ShowInterstitial(Action? callback)
    {
        interAdCloseCallback = callback;
        if (Services.Preferences.GetInt("RemoveAdsNew", 0) == 1)
        {
            callback?.Invoke();
            return;
        }

        if (ZeltPlugins.CrossAdsManager.hasInstance && ZeltPlugins.CrossAdsManager.Instance.Config is { enableHourseVideoAd: true }
            && DecodeData.Get("LevelDC", 0) > 5)
        {
            ZeltPlugins.CrossAdsManager.Instance.ShowInterAd(callback);
        }
    }
}

namespace ZeltPlugins
{
    public enum UserSkill
    {
        VeryPoor = 1,
        Poor = 2,
        Fair = 3,
        Good = 4,
        Excellent = 5,
    }

    /// <summary>How much a user cares for videos, from the last ten offers.</summary>
    public static class WatchVideoSegment
    {
        public const int care_video_min = 5;
        public const int care_video_min2 = 10;
        public const int care_video_max = 30;
        public const int care_video_max2 = 50;
        public const string ShowKey = "UserCountVideoShow";
        public const string WatchedKey = "UserCountVideoWatched";
        public const string FirstSetKey = "FirstSetCareVideo";

        public static void OnVideoPopupShow(IBackendPreferences store)
        {
            var count = store.GetInt(ShowKey, 0) + 1;
            store.SetInt(ShowKey, count, save: true);
            store.SetInt(WatchedKey + Invariant.Text(count), 0, save: true);
        }

        public static void OnVideoWatched(IBackendPreferences store) =>
            store.SetInt(WatchedKey + Invariant.Text(store.GetInt(ShowKey, 0)), 1, save: true);

        public static string GetStateUserCareVideo(IBackendPreferences store)
        {
            var count = store.GetInt(ShowKey, 0);
            if (count <= 9)
            {
                return "SomewhatIntertested";
            }

            var watched = 0;
            for (var n = count - 10; n <= count - 1; n++)
            {
                if (store.GetInt(WatchedKey + Invariant.Text(n), 0) == 1)
                {
                    watched++;
                }
            }

            // Percent in floating point: whole-number division would give 0 for anything below ten of ten.
            var p = watched / 10f * 100f;
            return p switch
            {
                < care_video_min => "NotAtAllIntertested",
                <= care_video_min2 => "NotIntertested",
                >= care_video_max2 => "ExtremelyIntertested",
                >= care_video_max => "VeryIntertested",
                _ => "SomewhatIntertested",
            };
        }

        public static void SetCareVideoProperties(IBackendPreferences store)
        {
            if (store.GetInt(FirstSetKey, 0) == 0 && GetStateUserCareVideo(store) == "VeryIntertested")
            {
                store.SetInt(FirstSetKey, 1, save: true);
            }
        }

        public static void BecomeCareVideo()
        {
        }
    }

    public static class UserLevelSegment
    {
        /// <summary>0 for every level (not a member of <see cref="UserSkill"/>).</summary>
        public static UserSkill GetUserSkillLevel(int levelCheck) => 0;
    }
}

/*
 * Provides the ground the ad-wrapper tests stand on: a mediation that shows no ads, and a base
 * class that wires it into a small hub. The wrapper's requests are written to a list, and a test
 * plays the ad network's part by raising the callbacks in whatever order it wants to try.
 * Analytics go to an in-memory log, so tests can check which events were sent and in what order.
 * Derived tests begin after Init, with the start-up loads already recorded.
 */
using Engine.Scene;
using Game.Ads;
using Game.App.Analytics;
using Game.App.Hub;
using Platform.Services;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

/// <summary>An ad mediation driven by the test: loads and shows are recorded, callbacks are raised by hand.</summary>
internal sealed class ScriptedAdMediation : IAdMediation
{
    public event Action<AdEvent>? RewardedLoaded;

    public event Action<AdEvent>? RewardedLoadFailed;

    public event Action<AdEvent>? RewardedDisplayed;

    public event Action<AdEvent>? RewardedDisplayFailed;

    public event Action<AdEvent>? RewardedClicked;

    public event Action<AdEvent>? RewardedHidden;

    public event Action<AdEvent>? RewardedRewardReceived;

    public event Action<AdEvent>? RewardedRevenuePaid;

    public event Action<AdEvent>? InterstitialLoaded;

    public event Action<AdEvent>? InterstitialLoadFailed;

    public event Action<AdEvent>? InterstitialDisplayed;

    public event Action<AdEvent>? InterstitialDisplayFailed;

    public event Action<AdEvent>? InterstitialHidden;

    /// <summary>
    /// Entries keep the order of the requests, and the tests pick them out by their beginnings,
    /// such as "show" or "load rv". Changing these texts breaks those filters.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Set only by the test: a load does not turn it on and a show does not turn it off. The same
    /// holds for the interstitial's flag.
    /// </summary>
    public bool RewardedReady { get; set; }

    public bool InterstitialReady { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Records that a key was set but not its value, so the list can be printed or compared without
    /// showing it.
    /// </summary>
    public void SetSdkKey(string key) => Calls.Add("key");

    public void SetUserId(string userId) => Calls.Add("user " + userId);

    /// <summary>
    /// The callback runs before this method returns, so no frame has to pass for the wrapper to
    /// learn that the mediation is up.
    /// </summary>
    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    public void LoadRewarded(string unitId) => Calls.Add("load rv " + unitId);

    public bool IsRewardedReady(string unitId) => RewardedReady;

    public void ShowRewarded(string unitId) => Calls.Add("show rv " + unitId);

    public void LoadInterstitial(string unitId) => Calls.Add("load int " + unitId);

    public bool IsInterstitialReady(string unitId) => InterstitialReady;

    public void ShowInterstitial(string unitId) => Calls.Add("show int " + unitId);

    /// <summary>
    /// Builds a new event at each use, carrying the default unit id. The fixture's config sets only
    /// the key, so these ids match the units the wrapper asks for.
    /// </summary>
    private static AdEvent Rv => new(AdKind.Rewarded, AdsConfig.DefaultRewardedUnit);

    private static AdEvent Int => new(AdKind.Interstitial, AdsConfig.DefaultInterstitialUnit);

    public void RaiseRewardedLoaded() => RewardedLoaded?.Invoke(Rv);

    /// <summary>
    /// The copy made by "with" adds the error to this one event; the other callbacks carry none.
    /// </summary>
    public void RaiseRewardedLoadFailed() => RewardedLoadFailed?.Invoke(Rv with { Error = "No fill" });

    public void RaiseRewardedDisplayed() => RewardedDisplayed?.Invoke(Rv);

    public void RaiseRewardedDisplayFailed() => RewardedDisplayFailed?.Invoke(Rv);

    public void RaiseRewardedClicked() => RewardedClicked?.Invoke(Rv);

    public void RaiseReward() => RewardedRewardReceived?.Invoke(Rv);

    public void RaiseRevenue() => RewardedRevenuePaid?.Invoke(Rv);

    public void RaiseRewardedHidden() => RewardedHidden?.Invoke(Rv);

    public void RaiseInterstitialLoaded() => InterstitialLoaded?.Invoke(Int);

    public void RaiseInterstitialLoadFailed() => InterstitialLoadFailed?.Invoke(Int);

    public void RaiseInterstitialDisplayed() => InterstitialDisplayed?.Invoke(Int);

    public void RaiseInterstitialDisplayFailed() => InterstitialDisplayFailed?.Invoke(Int);

    public void RaiseInterstitialHidden() => InterstitialHidden?.Invoke(Int);
}

/// <summary>
/// A world with the hub's analytics logger (ready, over an in-memory event log) and the ad wrapper over a
/// scripted mediation, online.
/// </summary>
public abstract class AdsFixture : GameWorldFixture
{
    /// <summary>
    /// Tracking, mediation and config are assigned before Init, because Init already issues
    /// requests that the tests count. The mirror is emptied before that, so a leftover ads-bought
    /// value cannot switch the ads off.
    /// </summary>
    protected AdsFixture()
    {
        RoutedSession.On(World).IsOnline = true;
        ServerValues.ClearAllData(World);
        var o = World.CreateObject("TeskManager");
        Tracking = o.AddComponent<TrackingManager>();
        Events = new LocalEventLog();
        Tracking.Analytics = new DesktopAnalytics(Events, World.MainLoop.Post);
        Tracking.Attribution = new DesktopAttribution(Events);
        Tracking.initAnalytics = true;
        Ads = o.AddComponent<AdsManager>();
        Ads.Mediation = Mediation;
        Ads.Config = new AdsConfig { SdkKey = "sdk-secret-key" };
        Hub = o.AddComponent<TeskManager>();
        Hub.trackingManager = Tracking;
        Hub.adsManager = Ads;
        Ads.Init();
        Host.Step();
    }

    internal ScriptedAdMediation Mediation { get; } = new();

    protected AdsManager Ads { get; }

    protected TrackingManager Tracking { get; }

    protected TeskManager Hub { get; }

    protected LocalEventLog Events { get; }

    /// <summary>The analytics event names logged so far, in order.</summary>
    protected List<string> EventNames =>
        [.. Events.Lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)];

    /// <summary>
    /// The hub is destroyed while the world still exists, so the static instance does not lead the
    /// next test to an old one. If a test has already removed it, the step is skipped.
    /// </summary>
    public override void Dispose()
    {
        if (TeskManager.instance is { } hub)
        {
            World.DestroyImmediate(hub.Object);
        }

        ServerValues.ClearAllData(World);
        base.Dispose();
    }
}

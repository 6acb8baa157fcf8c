namespace Platform.Services;

public enum AdKind
{
    Rewarded,
    Interstitial,
}

/// <summary>How the player left an ad screen.</summary>
public enum AdWatchOutcome
{
    /// <summary>Watched to the end of the countdown.</summary>
    Completed,

    /// <summary>Skipped or closed early: no reward.</summary>
    Skipped,
}

/// <summary>An ad unit's event, as the mediation reports it.</summary>
public sealed record AdEvent(AdKind Kind, string UnitId, string? Error = null, double Revenue = 0);

/// <summary>The ad mediation service: rewarded videos and interstitials. Every callback arrives on the main thread.</summary>
public interface IAdMediation
{
    event Action<AdEvent>? RewardedLoaded;

    event Action<AdEvent>? RewardedLoadFailed;

    event Action<AdEvent>? RewardedDisplayed;

    event Action<AdEvent>? RewardedDisplayFailed;

    event Action<AdEvent>? RewardedClicked;

    event Action<AdEvent>? RewardedHidden;

    event Action<AdEvent>? RewardedRewardReceived;

    event Action<AdEvent>? RewardedRevenuePaid;

    event Action<AdEvent>? InterstitialLoaded;

    event Action<AdEvent>? InterstitialLoadFailed;

    event Action<AdEvent>? InterstitialDisplayed;

    event Action<AdEvent>? InterstitialDisplayFailed;

    event Action<AdEvent>? InterstitialHidden;

    bool IsInitialized { get; }

    void SetSdkKey(string key);

    void SetUserId(string userId);

    void Initialize(Action onInitialized);

    void LoadRewarded(string unitId);

    bool IsRewardedReady(string unitId);

    void ShowRewarded(string unitId);

    void LoadInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId);
}

/// <summary>Puts an ad on screen (a short countdown with a skip button on the desktop) and reports how it ended.</summary>
public interface IAdPresenter
{
    void Present(AdKind kind, string unitId, Action<AdWatchOutcome> finished);
}

/// <summary>Ends every ad at once with a fixed outcome and keeps what it was asked to show.</summary>
public sealed class InstantAdPresenter(AdWatchOutcome outcome = AdWatchOutcome.Completed) : IAdPresenter
{
    private readonly List<(AdKind Kind, string UnitId)> _shown = [];

    public AdWatchOutcome Outcome { get; set; } = outcome;

    public IReadOnlyList<(AdKind Kind, string UnitId)> Shown => _shown;

    public void Present(AdKind kind, string unitId, Action<AdWatchOutcome> finished)
    {
        _shown.Add((kind, unitId));
        finished(Outcome);
    }
}

/// <summary>
/// Desktop ads: loads succeed (or fail while <see cref="FailLoads"/> is set) on the next dispatch,
/// a show runs the presenter, a completed rewarded video pays its revenue and grants its reward; a skipped one
/// pays nothing. No network, no money.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    private readonly IAdPresenter _presenter;
    private readonly Action<Action> _dispatch;
    private readonly HashSet<string> _readyRewarded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _readyInterstitial = new(StringComparer.Ordinal);

    public DesktopAdMediation(IAdPresenter presenter, Action<Action> dispatch)
    {
        _presenter = presenter;
        _dispatch = dispatch;
    }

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

    public CallRecorder Recorder { get; } = new();

    public bool IsInitialized { get; private set; }

    public string? UserId { get; private set; }

    public bool HasSdkKey { get; private set; }

    /// <summary>While set, every load reports failure, so the game's retry rules can be seen.</summary>
    public bool FailLoads { get; set; }

    public void SetSdkKey(string key)
    {
        // The key is a secret of the real service: remembered as set, never recorded.
        HasSdkKey = !string.IsNullOrEmpty(key);
        Recorder.Record(nameof(SetSdkKey));
    }

    public void SetUserId(string userId)
    {
        UserId = userId;
        Recorder.Record(nameof(SetUserId), userId);
    }

    public void Initialize(Action onInitialized)
    {
        Recorder.Record(nameof(Initialize));
        _dispatch(() =>
        {
            IsInitialized = true;
            onInitialized();
        });
    }

    public void LoadRewarded(string unitId) => Load(AdKind.Rewarded, unitId);

    public void LoadInterstitial(string unitId) => Load(AdKind.Interstitial, unitId);

    public bool IsRewardedReady(string unitId) => _readyRewarded.Contains(unitId);

    public bool IsInterstitialReady(string unitId) => _readyInterstitial.Contains(unitId);

    public void ShowRewarded(string unitId)
    {
        Recorder.Record(nameof(ShowRewarded), unitId);
        var ad = new AdEvent(AdKind.Rewarded, unitId);
        if (!_readyRewarded.Remove(unitId))
        {
            _dispatch(() => RewardedDisplayFailed?.Invoke(ad with { Error = "No ad loaded" }));
            return;
        }

        _dispatch(() =>
        {
            RewardedDisplayed?.Invoke(ad);
            _presenter.Present(AdKind.Rewarded, unitId, outcome => _dispatch(() =>
            {
                // Revenue comes with the reward at the end, not at display: either callback alone marks the reward
                // as earned, so revenue at display would pay a skipped video.
                if (outcome == AdWatchOutcome.Completed)
                {
                    RewardedRevenuePaid?.Invoke(ad);
                    RewardedRewardReceived?.Invoke(ad);
                }

                RewardedHidden?.Invoke(ad);
            }));
        });
    }

    public void ShowInterstitial(string unitId)
    {
        Recorder.Record(nameof(ShowInterstitial), unitId);
        var ad = new AdEvent(AdKind.Interstitial, unitId);
        if (!_readyInterstitial.Remove(unitId))
        {
            _dispatch(() => InterstitialDisplayFailed?.Invoke(ad with { Error = "No ad loaded" }));
            return;
        }

        _dispatch(() =>
        {
            InterstitialDisplayed?.Invoke(ad);
            _presenter.Present(AdKind.Interstitial, unitId, _ => _dispatch(() => InterstitialHidden?.Invoke(ad)));
        });
    }

    /// <summary>Raises the click callback, as a player's tap on the ad would.</summary>
    public void SimulateRewardedClick(string unitId) =>
        _dispatch(() => RewardedClicked?.Invoke(new AdEvent(AdKind.Rewarded, unitId)));

    private void Load(AdKind kind, string unitId)
    {
        Recorder.Record(kind == AdKind.Rewarded ? nameof(LoadRewarded) : nameof(LoadInterstitial), unitId);
        var fail = FailLoads || !IsInitialized;
        var ad = new AdEvent(kind, unitId, fail ? (IsInitialized ? "No fill" : "Not initialised") : null);
        _dispatch(() =>
        {
            var ready = kind == AdKind.Rewarded ? _readyRewarded : _readyInterstitial;
            if (fail)
            {
                (kind == AdKind.Rewarded ? RewardedLoadFailed : InterstitialLoadFailed)?.Invoke(ad);
                return;
            }

            ready.Add(unitId);
            (kind == AdKind.Rewarded ? RewardedLoaded : InterstitialLoaded)?.Invoke(ad);
        });
    }
}

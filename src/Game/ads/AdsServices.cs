using Platform.Services;

namespace Game.Ads;

/// <summary>Whether a rewarded video is ready to show.</summary>
public interface IVideoReadiness
{
    bool Ready { get; }
}

/// <summary>Starts the proof of a watched video that the server pays against.</summary>
public interface IVideoProofs
{
    /// <summary>The proof of a video of <paramref name="placement"/> that hands its token on; null without a session.</summary>
    ProvenVideo.IProof? Begin(VideoPos placement, Action<string> onProven, Action? onUnproven);
}

/// <summary>The hub's ad wrapper's answer; a world without one has a video ready.</summary>
public sealed class AdWrapperReadiness : IVideoReadiness
{
    public bool Ready => AdsManager.Current?.IsRewardVideoAvailable ?? true;
}

/// <summary>The session's server proves the videos.</summary>
public sealed class SessionVideoProofs : IVideoProofs
{
    public ProvenVideo.IProof? Begin(VideoPos placement, Action<string> onProven, Action? onUnproven) =>
        ProvenVideo.SessionProof(placement, onProven, onUnproven);
}

/// <summary>
/// The ad platform's own parts of a world: the readiness of a video, the presenter of a world without the ad wrapper
/// and the video's proof. Tests of screens alone give their own on their own world's.
/// </summary>
public sealed class AdsServices : IWorldService<AdsServices>
{
    public IVideoReadiness Readiness { get; set; } = new AdWrapperReadiness();

    /// <summary>What puts the ad on screen in a world without the ad wrapper.</summary>
    public IAdPresenter Presenter { get; set; } = new Game.UI.Popups.AdScreenPresenter();

    public IVideoProofs Proofs { get; set; } = new SessionVideoProofs();

    public static AdsServices Create(World world) => new();

    public static AdsServices Of(World world) => world.Services.Get<AdsServices>();
}

using Engine.Serialisation;
using Game.Net.Login;
using Platform.Services;
using TeskBrailo;

namespace Game.Ads;

/// <summary>
/// What the rewarded videos and their popups reach outside themselves, one per world: the login's online answer,
/// the presenter of a world without the ad wrapper, the video's proof and the server's claims of the daily-video and
/// energy popups. Tests set their doubles on their own world's.
/// </summary>
public sealed class AdsServices : IWorldService<AdsServices>
{
    private AdsServices(World world) => IsOnline = () => LightweightLoginProcess.Instance(world).IsOnlineType;

    /// <summary>Whether the account is online; the login process's answer by default.</summary>
    public Func<bool> IsOnline { get; set; }

    /// <summary>Whether a rewarded video is ready: the hub's ad wrapper's answer, true in a world without one.</summary>
    public Func<bool> IsRewardVideoAvailable { get; set; } = static () => AdsManager.Current?.IsRewardVideoAvailable ?? true;

    /// <summary>What puts the ad on screen in a world without the ad wrapper.</summary>
    public IAdPresenter Presenter { get; set; } = new Game.UI.Popups.AdScreenPresenter();

    /// <summary>
    /// Starts the proof of a video of a placement that hands its token to the callback; the session's server by
    /// default, null without a session. Tests of screens alone may give their own.
    /// </summary>
    public Func<VideoPos, Action<string>, Action?, ProvenVideo.IProof?> BeginProof { get; set; } = ProvenVideo.SessionProof;

    /// <summary>
    /// The daily video's gold-and-gems entry claimed of the server with the watched video's token: the answer's data
    /// {"g" gems, "o" gold} once its balances are in the mirror, or null when refused or lost.
    /// </summary>
    public Action<string, Action<JsonNode?>> AskDailyVideo { get; set; } = DailyVideoRewards.DefaultAsk;

    /// <summary>
    /// Another daily-video entry claimed of the server with the video's token that completes its reward: the answer's
    /// data {"e" entry, "k" items, "n" amounts} once its balances are in the mirror, or null when refused or lost.
    /// </summary>
    public Action<string, string, Action<JsonNode?>> AskDailyVideoEntry { get; set; } = DailyVideoRewards.DefaultAskEntry;

    /// <summary>
    /// Daily-video milestone i claimed of the server: the answer's data {"r" record, "n" amount} once its balances are
    /// in the mirror, or null when refused or lost.
    /// </summary>
    public Action<int, Action<JsonNode?>> AskDailyMilestone { get; set; } = DailyVideoRewards.DefaultAskMilestone;

    /// <summary>The daily-video popup's toast.</summary>
    public Action<string> DailyVideoToast { get; set; } = DailyVideoRewards.DefaultToast;

    /// <summary>
    /// The energy video claimed of the server with the watched video's token: the answer's data {"n" energy} once its
    /// balances are in the mirror, or null when refused or lost.
    /// </summary>
    public Action<string, Action<JsonNode?>> AskVideoEnergy { get; set; } = PopupBonusEnergy.DefaultAskVideoEnergy;

    /// <summary>
    /// The energy bought of the server for its gems: the answer's data {"n" energy} once its balances are in the
    /// mirror, or null when refused or lost.
    /// </summary>
    public Action<Action<JsonNode?>> AskEnergyPurchase { get; set; } = PopupBonusEnergy.DefaultAskPurchase;

    public static AdsServices Create(World world) => new(world);

    public static AdsServices Of(World world) => world.Services.Get<AdsServices>();
}

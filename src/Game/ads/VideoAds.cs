using Engine.Scene;
using Game.Net.Login;
using Game.UI.Popups;
using Platform.Services;

namespace Game.Ads;

/// <summary>Placements of the rewarded videos (their numbers are the analytics'.).</summary>
public enum VideoPos
{
    OfflineReward = 10,
    PlayDailyChallenge = 15,
    RepairShip = 23,
    BuyBooster = 24,
    AutoPlay = 32,
}

/// <summary>
/// Rewarded videos until the phone ad network is there: the desktop ad screen (a countdown with a skip button) pays
/// only when it runs to the end; a skip pays nothing. Offline it asks for a login and shows nothing.
/// </summary>
public static class VideoAds
{
    /// <summary>Whether a video can be shown now; true unless a test or a script says otherwise.</summary>
    public static Func<bool> IsRewardVideoAvailable { get; set; } = static () => true;

    /// <summary>What puts the ad on screen; the desktop ad screen on the popup canvas by default.</summary>
    public static IAdPresenter Presenter { get; set; } = new AdScreenPresenter();

    /// <summary>Whether the account is online; the login process's answer by default.</summary>
    public static Func<World, bool> IsOnline { get; set; } = static w => LightweightLoginProcess.Instance(w).IsOnlineType;

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/>; <paramref name="onRewarded"/> runs only when it was
    /// watched to the end. Returns whether a video was put on screen.
    /// </summary>
    public static bool ShowVideoAds(World world, VideoPos placement, Action onRewarded)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        return ShowVideoAds(world, placement, watched =>
        {
            if (watched)
            {
                onRewarded();
            }
        });
    }

    /// <summary>
    /// Shows a rewarded video and tells <paramref name="onEnded"/> whether it was watched to the end (a skip is false),
    /// for callers that hold something until the video is gone. Returns whether a video was put on screen.
    /// </summary>
    public static bool ShowVideoAds(World world, VideoPos placement, Action<bool> onEnded)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(onEnded);
        if (!IsOnline(world))
        {
            LightweightLoginProcess.Instance(world).ClickBtnRequireLoginHandle();
            return false;
        }

        if (!IsRewardVideoAvailable())
        {
            world.Log.Info("Video ad not ready: " + placement);
            return false;
        }

        world.Log.Info("analytics: video_ads_show " + placement + " " + (int)placement);
        Presenter.Present(AdKind.Rewarded, "video_" + placement, outcome =>
        {
            world.Log.Info("analytics: video_ads_end " + placement + " " + outcome);
            onEnded(outcome == AdWatchOutcome.Completed);
        });
        return true;
    }

    public static void Reset()
    {
        IsRewardVideoAvailable = static () => true;
        Presenter = new AdScreenPresenter();
        IsOnline = static w => LightweightLoginProcess.Instance(w).IsOnlineType;
    }
}

using Game.Net.Login;
using Platform.Services;

namespace Game.Ads;

/// <summary>Placements of the rewarded videos (their names and numbers are the analytics').</summary>
public enum VideoPos
{
    SaveMe = 0,
    Spin = 1,
    ShopGold = 2,
    DoubleGold = 3,
    BonusGold = 4,
    DailyGiftx2 = 5,
    GetEnergy = 6,
    DailyVideo = 7,
    SpecialItem = 8,
    Unknown = 9,
    OfflineReward = 10,
    DailyShop = 11,
    OnlineReward = 12,
    OpenRareChest = 13,
    OpenMythChest = 14,
    PlayDailyChallenge = 15,
    MysticDaily = 16,
    DailyVideoHandOfMidas = 17,
    DailyVideoBooster = 18,
    DailyVideoStone = 19,
    DailyVideoRecipe = 20,
    DailyVideoLuckyEquip = 21,
    Chest10Stars = 22,
    RepairShip = 23,
    BuyBooster = 24,
    BossModeReward = 25,
    Login7Days = 26,
    SpinEndGame = 27,
    SpinMystic = 28,
    MysticWeekly = 29,
    MysticMonthly = 30,
    DailyVideoDgear = 31,
    AutoPlay = 32,
    SpinEndGameTypeStone = 33,
    SpinEndGameTypeEquipment = 34,
}

/// <summary>
/// The rewarded-video entry the screens call: the hub's <see cref="AdsManager"/> when the game runs one (every
/// reward then costs a watched ad). A world without the ad wrapper (tests of single screens) shows through
/// <see cref="AdsServices.Presenter"/> instead, which pays only when its ad ran to the end.
/// </summary>
public static class VideoAds
{
    /// <summary>Whether a rewarded video is ready in the world: its ad services' answer.</summary>
    public static bool IsRewardVideoAvailable(World world) => AdsServices.Of(world).Readiness.Ready;

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/>; <paramref name="onRewarded"/> runs only when it paid.
    /// Returns whether a video was put on screen.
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
    /// Shows a rewarded video and tells <paramref name="onEnded"/> after the close whether it paid (a skip is false),
    /// for callers that hold something until the video is gone. Returns whether a video was put on screen.
    /// </summary>
    public static bool ShowVideoAds(World world, VideoPos placement, Action<bool> onEnded)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(onEnded);
        if (AdsManager.Current is { } ads && ReferenceEquals(ads.World, world))
        {
            return ads.ShowVideoAds(placement, onEnded);
        }

        if (!Game.App.Needs.GameNeeds.Of(world).Session.IsOnline)
        {
            LightweightLoginProcess.Instance(world).ClickBtnRequireLoginHandle();
            return false;
        }

        if (!AdsServices.Of(world).Readiness.Ready)
        {
            world.Log.Info("Video ad not ready: " + placement);
            return false;
        }

        AdsServices.Of(world).Presenter.Present(AdKind.Rewarded, "video_" + placement, outcome => onEnded(outcome == AdWatchOutcome.Completed));
        return true;
    }
}

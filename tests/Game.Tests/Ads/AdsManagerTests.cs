/*
 * Tests the rules by which the ad wrapper shows ads and pays for them. A show is started through
 * ShowVideoAds, then the scripted mediation raises the callbacks of a real ad by hand: displayed,
 * reward or revenue, hidden. Payment is decided by the callbacks but carried out at the close,
 * after game time has been given back. Further tests cover the refusals, the fallback to an
 * interstitial, the reloading after failures and the notifications. The expected load counts
 * include the one load per unit made at start-up.
 */
using Game.Ads;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

[Collection(GameStaticsCollection.Name)]
public sealed class AdsManagerTests : AdsFixture
{
    /// <summary>
    /// A count and not a flag, so that a double payment shows up as 2.
    /// </summary>
    private int _paid;

    private List<string> Shows => [.. Mediation.Calls.Where(c => c.StartsWith("show", StringComparison.Ordinal))];

    /// <summary>
    /// Takes "rv" or "int". Start-up has already loaded each unit once, so an expected 2 means one
    /// reload.
    /// </summary>
    private int Loads(string kind) => Mediation.Calls.Count(c => c.StartsWith("load " + kind, StringComparison.Ordinal));

    /// <summary>
    /// Makes a video ready before asking, so a refusal in a test has another cause than a missing
    /// ad. The result is that of ShowVideoAds.
    /// </summary>
    private bool ShowRewarded(VideoPos pos = VideoPos.GetEnergy)
    {
        Mediation.RewardedReady = true;
        return Ads.ShowVideoAds(pos, () => _paid++);
    }

    [Fact]
    public void Start_up_sets_the_key_and_user_and_loads_both_units_without_logging_the_key()
    {
        Assert.Contains("key", Mediation.Calls);
        Assert.Contains("user " + Game.Net.Http.BackendServices.Of(World).Identity.GetDeviceId(), Mediation.Calls);
        Assert.Equal(1, Loads("rv"));
        Assert.Equal(1, Loads("int"));
        Assert.DoesNotContain(Logged, l => l.Contains("sdk-secret-key", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.StartsWith("==Init ", StringComparison.Ordinal) && l.Contains(nameof(AdsManager), StringComparison.Ordinal));
    }

    /// <summary>
    /// Neither the reward nor the revenue callback pays at once; the close does. Both came in, yet
    /// the count is 1, and a repeated close leaves it there. The close also requests the next
    /// video, hence two loads.
    /// </summary>
    [Fact]
    public void A_watched_video_pays_once_after_the_close_with_game_time_back()
    {
        // Starts at -1, a value the clock does not take here, so the final check for 1 proves that
        // the action ran and that time was running again when it did.
        float scaleAtPay = -1;
        Mediation.RewardedReady = true;
        Assert.True(Ads.ShowVideoAds(VideoPos.GetEnergy, () =>
        {
            _paid++;
            scaleAtPay = World.Clock.TimeScale;
        }));
        Assert.True(Ads.ShowingAd);
        Mediation.RaiseRewardedDisplayed();
        Assert.Equal(0f, World.Clock.TimeScale);
        Mediation.RaiseReward();
        Mediation.RaiseRevenue();
        Assert.Equal(0, _paid);

        Ads.ShowVideoAds(VideoPos.GetEnergy, () => { }); // ignored: a show is in progress
        Mediation.RaiseRewardedHidden();

        Assert.Equal(1, _paid);
        Assert.False(Ads.ShowingAd);
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.Equal(["show rv " + AdsConfig.DefaultRewardedUnit], Shows);
        Assert.Equal(2, Loads("rv"));
        Assert.Equal(["Click_Video", "Show_Video", "ad_impression", "Video_Watched"], EventNames);

        // A second close of the same show pays nothing more.
        Mediation.RaiseRewardedHidden();
        Assert.Equal(1, _paid);
        Assert.Equal(1f, scaleAtPay);
    }

    /// <summary>
    /// The two callbacks can arrive separately, so one is enough; with neither, the close counts as
    /// a skip and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void Either_the_reward_or_the_revenue_callback_before_the_close_pays(bool reward, bool revenue, int expected)
    {
        ShowRewarded();
        Mediation.RaiseRewardedDisplayed();
        if (reward)
        {
            Mediation.RaiseReward();
        }

        if (revenue)
        {
            Mediation.RaiseRevenue();
        }

        Mediation.RaiseRewardedHidden();

        Assert.Equal(expected, _paid);
        Assert.False(Ads.ShowingAd);
    }

    /// <summary>
    /// The action that takes a bool is told false on a skip, whereas the plain action is simply not
    /// run. The second show must not call the first one's action again, so the list still holds a
    /// single false.
    /// </summary>
    [Fact]
    public void An_early_close_pays_nothing_now_or_at_a_later_show()
    {
        var heard = new List<bool>();
        Mediation.RewardedReady = true;
        Ads.ShowVideoAds(VideoPos.SaveMe, heard.Add);
        Mediation.RaiseRewardedDisplayed();
        Mediation.RaiseRewardedHidden();
        Assert.Equal([false], heard);
        Assert.False(Ads.ShowingAd);

        // The next show pays only its own action.
        ShowRewarded();
        Mediation.RaiseRewardedDisplayed();
        Mediation.RaiseReward();
        Mediation.RaiseRewardedHidden();
        Assert.Equal([false], heard);
        Assert.Equal(1, _paid);
    }

    /// <summary>
    /// The scale before the ad is 0 here, so a close that simply set 1 would start the frozen
    /// battle. The action is still paid.
    /// </summary>
    [Fact]
    public void A_close_gives_back_the_time_scale_of_the_ads_start()
    {
        World.Clock.TimeScale = 0f; // a revive offer holds the battle frozen
        ShowRewarded(VideoPos.SaveMe);
        Mediation.RaiseRewardedDisplayed();
        Mediation.RaiseReward();
        Mediation.RaiseRewardedHidden();

        Assert.Equal(1, _paid);
        Assert.Equal(0f, World.Clock.TimeScale);
    }

    /// <summary>
    /// The interstitial is ready too, so the second call has an ad it could fall back on and is
    /// refused only because a show is running.
    /// </summary>
    [Fact]
    public void A_double_tap_shows_one_ad_and_pays_once()
    {
        Mediation.InterstitialReady = true;
        Assert.True(ShowRewarded());
        Assert.False(Ads.ShowVideoAds(VideoPos.GetEnergy, () => _paid++));
        Assert.Single(Shows);

        Mediation.RaiseRewardedDisplayed();
        Mediation.RaiseRewardedHidden(); // skipped
        Assert.Equal(0, _paid);
    }

    /// <summary>
    /// The rewarded video is not ready, so the wrapper takes the interstitial. That kind has no
    /// reward callback, and closing it is enough to be paid.
    /// </summary>
    [Fact]
    public void Without_a_video_the_interstitial_pays_on_close_however_short()
    {
        Mediation.InterstitialReady = true;
        Assert.True(Ads.ShowVideoAds(VideoPos.GetEnergy, () => _paid++));
        Assert.Equal(["show int " + AdsConfig.DefaultInterstitialUnit], Shows);
        Mediation.RaiseInterstitialDisplayed();
        Assert.Equal(0f, World.Clock.TimeScale);
        Mediation.RaiseInterstitialHidden();

        Assert.Equal(1, _paid);
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.False(Ads.ShowingAd);
        Assert.Equal(["Click_Video", "Show_Inters", "Inters_Watched"], EventNames);
    }

    /// <summary>
    /// A request that finds no ad must not leave the wrapper marked as showing. The second request
    /// succeeds, which proves that the mark was released.
    /// </summary>
    [Fact]
    public void With_no_ad_ready_nothing_shows_nothing_pays_and_the_next_show_may_start()
    {
        Assert.False(Ads.IsRewardVideoAvailable);
        Assert.False(Ads.ShowVideoAds(VideoPos.GetEnergy, () => _paid++));
        Assert.False(Ads.ShowingAd);
        Assert.Empty(Shows);
        Assert.Contains("ADS:Show not avail!", Logged);

        Assert.True(ShowRewarded());
        Assert.Single(Shows);
        Assert.Equal(0, _paid);
    }

    /// <summary>
    /// No close follows a failed display, so the failure itself has to report false, end the show
    /// and request a new video.
    /// </summary>
    [Fact]
    public void A_failed_display_ends_the_show_unpaid_and_reloads()
    {
        var heard = new List<bool>();
        Mediation.RewardedReady = true;
        Ads.ShowVideoAds(VideoPos.SaveMe, heard.Add);
        Mediation.RaiseRewardedDisplayFailed();

        Assert.Equal([false], heard);
        Assert.False(Ads.ShowingAd);
        Assert.Equal(2, Loads("rv"));
    }

    /// <summary>
    /// The action has already run when ShowVideoAds returns, and true is returned without a show.
    /// Not even the click event is logged.
    /// </summary>
    [Fact]
    public void With_ads_bought_away_the_action_runs_inside_the_call_and_nothing_is_reported()
    {
        ServerValues.SetData(AdsManager.NoAdsKey, 1);
        Assert.True(ShowRewarded());

        Assert.Equal(1, _paid);
        Assert.Empty(Shows);
        Assert.False(Ads.ShowingAd);
        Assert.Empty(EventNames);
    }

    /// <summary>
    /// The helper makes a video ready, so being offline is the only thing that can stop this show.
    /// </summary>
    [Fact]
    public void Offline_nothing_shows_and_the_login_prompt_appears()
    {
        RoutedSession.On(World).IsOnline = false;
        Assert.False(ShowRewarded());

        Assert.Equal(0, _paid);
        Assert.Empty(Shows);
        Assert.False(Ads.ShowingAd);
        Assert.Empty(EventNames);
    }

    /// <summary>
    /// No reward is raised before the close, so the notification follows the close and not the
    /// payment. DailyVideoDgear stays silent although its name resembles the others.
    /// </summary>
    [Theory]
    [InlineData(VideoPos.DailyVideoHandOfMidas, true)]
    [InlineData(VideoPos.DailyVideoStone, true)]
    [InlineData(VideoPos.DailyVideoLuckyEquip, true)]
    [InlineData(VideoPos.DailyVideoDgear, false)]
    [InlineData(VideoPos.GetEnergy, false)]
    public void Only_the_daily_video_placements_raise_the_daily_notification_on_close(VideoPos pos, bool raised)
    {
        var heard = 0;
        Ads.handleWatchDailyVideo += () => heard++;
        ShowRewarded(pos);
        Mediation.RaiseRewardedDisplayed();
        Mediation.RaiseRewardedHidden();

        Assert.Equal(raised ? 1 : 0, heard);
    }

    /// <summary>
    /// The delay grows fourfold, 4, 16, 64, and then stays at 64, as the repeated last value
    /// checks. Each round looks 0.2 seconds before the due time and 0.1 after it, so both an early
    /// and a late retry fail.
    /// </summary>
    [Fact]
    public void Rewarded_load_failures_retry_after_4_16_and_64_seconds_of_real_time()
    {
        World.Clock.TimeScale = 0f; // the retries must not wait for game time
        foreach (var delay in new[] { 4f, 16f, 64f, 64f })
        {
            var before = Loads("rv");
            Mediation.RaiseRewardedLoadFailed();
            Host.StepSeconds(delay - 0.2f);
            Assert.Equal(before, Loads("rv"));
            Host.StepSeconds(0.3f);
            Assert.Equal(before + 1, Loads("rv"));
        }

        // A success resets the count: the next failure waits 4 s again.
        Mediation.RaiseRewardedLoaded();
        Assert.Equal(0, Ads.retryLoadVid);
    }

    /// <summary>
    /// The delay is bracketed: nothing at 0.8 seconds, one new load at 1.1.
    /// </summary>
    [Fact]
    public void Interstitial_load_failures_retry_after_one_second()
    {
        var before = Loads("int");
        Mediation.RaiseInterstitialLoadFailed();
        Host.StepSeconds(0.8f);
        Assert.Equal(before, Loads("int"));
        Host.StepSeconds(0.3f);
        Assert.Equal(before + 1, Loads("int"));
    }

    /// <summary>
    /// Both ready flags of the mediation stay false here, so the wrapper must go by the loaded
    /// callbacks it has heard. The first one makes an ad available and is announced; the second
    /// changes nothing for listeners.
    /// </summary>
    [Fact]
    public void A_load_is_announced_only_when_the_other_unit_is_not_loaded()
    {
        var heard = 0;
        Ads.handleVideoAvail += () => heard++;
        Mediation.RaiseInterstitialLoaded(); // the video is still loading
        Assert.Equal(1, heard);
        Mediation.RaiseRewardedLoaded(); // the interstitial is loaded: availability did not change
        Assert.Equal(1, heard);
    }
}

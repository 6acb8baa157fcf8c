/*
 * Checks the ad revenue kept in the world's preferences, one value and one login time for each ad
 * format, and the rule that compares a stored time with the device clock. The clock is a manual
 * one standing at noon, so day counts come out the same on every run. The last test goes through
 * the ad service instead of the cache methods: it shows an ad, raises the mediation's displayed
 * and hidden events, and reads what reached the cache.
 */
using Game.Ads;

namespace Game.Tests.Ads;

/// <summary>The per-format ad revenue cache, the login-day rule, and the shown ads that feed the cache.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdRevenueTests : AdsFixture
{
    private static readonly DateTime Noon = new(2026, 12, 31, 12, 0, 0, DateTimeKind.Local);

    // A device clock with no zone offset reads Noon as its local time, whatever zone the machine is in.
    public AdRevenueTests() => Game.App.Clock.ClockServices.Of(World).Device =
        new Platform.Services.ManualClock(DateTime.SpecifyKind(Noon, DateTimeKind.Utc));

    private static string At(DateTime time) => AnalyticsRevenueAds.TimeText(time);

    /// <summary>
    /// Days are counted from midnight of the stored day, not from the stored moment. A time one
    /// minute before today's midnight is only about twelve hours old, yet its day began 36 hours
    /// before noon, so it passes 1 and fails 2. Text that is not a time passes, while an empty one
    /// is false even with 0 days.
    /// </summary>
    public static TheoryData<string, int, bool> Days => new()
    {
        { At(Noon.AddHours(-3)), 0, true },
        { At(Noon.AddHours(-3)), 1, false },
        { At(Noon.Date.AddMinutes(-1)), 1, true },
        { At(Noon.Date.AddMinutes(-1)), 2, false },
        { At(Noon.AddDays(-3)), 3, true },
        { "abc", 1, true },
        { "", 0, false },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_day_rule_counts_from_the_start_of_the_stored_day(string time, int maxDays, bool passed) =>
        Assert.Equal(passed, AnalyticsRevenueAds.CheckConditionDay(World, time, maxDays));

    [Fact]
    public void An_absent_time_is_false()
    {
        Assert.False(AnalyticsRevenueAds.CheckConditionDay(World, null, 0));
    }

    [Fact]
    public void Each_format_keeps_its_revenue_at_single_precision_under_its_own_key()
    {
        Assert.Equal(0d, AnalyticsRevenueAds.GetRevenueCache(World, AdFormat.video_rewarded));
        AnalyticsRevenueAds.SetRevenueCache(World, AdFormat.video_rewarded, 0.1);
        // Storing 0.1 as a float and widening it again gives about 0.1000000015, so the value
        // equals the widened float and not the double 0.1.
        Assert.Equal((double)0.1f, AnalyticsRevenueAds.GetRevenueCache(World, AdFormat.video_rewarded));
        Assert.NotEqual(0.1, AnalyticsRevenueAds.GetRevenueCache(World, AdFormat.video_rewarded));
        // The key is a fixed prefix followed by the format's name, so renaming an enum member
        // would lose the values already stored.
        Assert.Equal(0.1f, World.Preferences.GetFloat("revenueAdvideo_rewarded", -1f));
        Assert.Equal(0d, AnalyticsRevenueAds.GetRevenueCache(World, AdFormat.interstitial));
    }

    [Fact]
    public void The_login_time_defaults_to_now_and_round_trips_through_the_day_rule()
    {
        Assert.Equal(At(Noon), AnalyticsRevenueAds.GetTimeLogin(World, AdFormat.interstitial));
        // Reading a missing login time answers with now but writes nothing, so the default moves
        // with the clock until a time is set.
        Assert.False(World.Preferences.HasKey("time_login_check_revinterstitial"));

        var twoDaysAgo = At(Noon.AddDays(-2));
        AnalyticsRevenueAds.SetTimeLogin(World, AdFormat.interstitial, twoDaysAgo);
        Assert.Equal(twoDaysAgo, World.Preferences.GetString("time_login_check_revinterstitial", ""));
        Assert.True(AnalyticsRevenueAds.CheckConditionDay(World, AnalyticsRevenueAds.GetTimeLogin(World, AdFormat.interstitial), 2));
        Assert.Equal(At(Noon), AnalyticsRevenueAds.GetTimeLogin(World, AdFormat.video_rewarded));
    }

    [Fact]
    public void A_shown_ad_records_its_impression_in_its_formats_cache()
    {
        // 0.25 is exact in single precision, so the comparison at the end of the test is not
        // blurred by rounding.
        AnalyticsRevenueAds.SetRevenueCache(World, AdFormat.interstitial, 0.25);
        Mediation.RewardedReady = true;
        Assert.True(Ads.ShowVideoAds(VideoPos.GetEnergy, () => { }));
        Mediation.RaiseRewardedDisplayed();
        Mediation.RaiseRewardedHidden();
        // The impression's revenue is 0, the same as an unset value reads, so only the key's
        // presence proves that the cache was written.
        Assert.True(World.Preferences.HasKey("revenueAdvideo_rewarded"));
        Assert.Equal(0d, AnalyticsRevenueAds.GetRevenueCache(World, AdFormat.video_rewarded));
        Assert.Contains(Logged, l => l == "Ad impression: video_rewarded at GetEnergy, revenue 0");

        // With no rewarded video ready, the same call falls back to an interstitial. Its zero
        // revenue must leave the 0.25 standing; overwriting the cache would have left 0.
        Mediation.RewardedReady = false;
        Mediation.InterstitialReady = true;
        Assert.True(Ads.ShowVideoAds(VideoPos.GetEnergy, () => { }));
        Mediation.RaiseInterstitialDisplayed();
        Mediation.RaiseInterstitialHidden();
        Assert.Equal((double)0.25f, AnalyticsRevenueAds.GetRevenueCache(World, AdFormat.interstitial));
        Assert.Contains(Logged, l => l.StartsWith("Ad impression: interstitial", StringComparison.Ordinal));
    }
}

// Member names here are the ones the rest of the game calls them by.

/// <summary>One shown ad, as the revenue report would carry it.</summary>
public sealed class ImpressionData
{
    public string CountryCode = "";
    public string NetworkName = "";
    public string AdUnitIdentifier = "";
    public string Placement = "";
    public double Revenue;
    public string AdFormat = "";
}

/// <summary>The ad formats whose revenue is kept apart; the member names are part of the stored keys.</summary>
public enum AdFormat
{
    interstitial = 0,
    video_rewarded = 1,
}

/// <summary>
/// Ad revenue per impression: the report itself sends nothing yet, and each format keeps its revenue and a login
/// time in the engine's preference store ("revenueAd" / "time_login_check_rev" + the format's name), so the keys and
/// the day rule stay the same once a report is wired.
/// </summary>
public sealed class AnalyticsRevenueAds : Singleton<AnalyticsRevenueAds>
{
    public const string RevenueKey = "revenueAd";
    public const string TimeLoginKey = "time_login_check_rev";

    protected override void OnCreated() => World.Scenes.KeepAcrossScenes(Object);

    public static void SendEvent(ImpressionData impression)
    {
    }

    public static void SendEventRealtime(ImpressionData impression)
    {
    }

    /// <summary>A shown ad: reported (a no-op for now) and its revenue added to its format's cache.</summary>
    public static void RecordImpression(World world, AdFormat format, ImpressionData impression)
    {
        ArgumentNullException.ThrowIfNull(impression);
        SendEvent(impression);
        SetRevenueCache(world, format, GetRevenueCache(world, format) + impression.Revenue);
        GameLog.Info("Ad impression: " + format + " at " + impression.Placement + ", revenue "
            + impression.Revenue.ToString(CultureInfo.InvariantCulture));
    }

    public static double GetRevenueCache(World world, AdFormat format) => world.Preferences.GetFloat(RevenueKey + format, 0f);

    /// <summary>Kept at single precision, as the store's float entries are.</summary>
    public static void SetRevenueCache(World world, AdFormat format, double revenue) => world.Preferences.SetFloat(RevenueKey + format, (float)revenue);

    public static string GetTimeLogin(World world, AdFormat format) => world.Preferences.GetString(TimeLoginKey + format, TimeText(Now(world)));

    public static void SetTimeLogin(World world, AdFormat format, string time) => world.Preferences.SetString(TimeLoginKey + format, time);

    /// <summary>The stored date-time form (written and read the same way on every machine).</summary>
    public static string TimeText(DateTime time) => time.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether at least <paramref name="maxDays"/> days have passed since the start of the day the text names; an
    /// empty text is false, one that does not parse is true.
    /// </summary>
    public static bool CheckConditionDay(World world, string? time, int maxDays)
    {
        if (string.IsNullOrEmpty(time))
        {
            return false;
        }

        if (!DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var at))
        {
            return true;
        }

        return (Now(world) - at.Date).TotalDays >= maxDays;
    }

    /// <summary>The device's local clock the day rule and the default login time read.</summary>
    private static DateTime Now(World world) => Game.App.Clock.ClockServices.Of(world).Device.LocalNow;
}

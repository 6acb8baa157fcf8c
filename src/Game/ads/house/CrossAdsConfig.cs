using Engine.Serialisation;

// Field names are the keys of the configuration service's JSON object, letter for letter.

/// <summary>One promoted game.</summary>
public sealed class AdsItem
{
    public float percentage;
    public string adsTitle = "";
    public string adsDescription = "";
    public string floatAdsImageUrl = "";
    public string adsIconUrl = "";
    public string adsUrl = "";
    public string packageName = "";
    public string adsRate = "";
    public string youtubeVideoId = "";
    public string videoAdsUrl = "";
    public bool enableMoreGame;
    public bool enableFloatAd;
    public bool enableVideoAd;
}

/// <summary>The house-ad configuration record as the configuration service delivers it.</summary>
public sealed class CrossAdsConfig
{
    /// <summary>The largest configuration text accepted, downloaded or cached.</summary>
    public const int MaxBytes = 256 * 1024;

    public bool showFloatAds;
    public bool showListAds;
    public int upgradeVersion;
    public int clearCachedVersion;
    public string? upgradeMessage;
    public string? upgradeUrl;
    public bool forceUpgrade;
    public float changeAdsDuration;
    public float interAdShowDuration;
    public float ironVideoShowPercent;
    public float ironVideoShowPercentNew;
    public float avidlyVideoShowPercent;
    public float minDropBonusDuration;
    public bool googlePlus;
    public bool bannerShow;
    public bool interShow;
    public bool admobInRestartGame;
    public bool gameAdInter;
    public string? gameAdInterUrl;
    public string? gameAdInterDescription;
    public string? admobBanner;
    public string? admobInter;
    public int hackedCoin;
    public string? hackedUrl;
    public List<AdsItem>? adsList;
    public int numPerShowInter;
    public int percentShowInapp;
    public int startDelayInter;
    public int adsTime;
    public int pvp4;
    public string? adShowHandler;
    public List<float>? combatPowerPvPRanges;
    public int maxDelayCountToEnableShowAd;
    public int percentShowInterOther;
    public int timeDelayVideoDoubleGold;
    public int timeDelayVideoFreeGold;
    public string? upgradeTitle;
    public string? hackedTitle;
    public string? hackedMessage;
    public bool offCountSaveMe;
    public string? countryIpUrl;
    public int houseAdMaxShowTimeInOneSession;
    public int houseAdMaxShowTimeInGame;
    public float houseAdShowPercentage;
    public float zeltServerPvPPercentage;
    public float zeltServerTournamentPercentage;
    public bool enableHourseVideoAd;
    public int bonusShipLimitMax;
    public int syncSaveGameDurcation;
    public string? androidPhotonVersion;
    public string? iosPhotonVersion;

    /// <summary>
    /// Parses and checks a configuration text: null when it is too large or not a record. Addresses that are not
    /// absolute http/https are blanked (a click or a download must never reach a file or another scheme), and a
    /// repeated or missing package id drops the entry (the counters are keyed by it).
    /// </summary>
    public static CrossAdsConfig? Parse(string? json)
    {
        if (json is null || System.Text.Encoding.UTF8.GetByteCount(json) > MaxBytes)
        {
            return null;
        }

        if (!JsonRecords.TryRead<CrossAdsConfig>(json, out var config) || config is null)
        {
            return null;
        }

        return config.Checked();
    }

    /// <summary>This record with its addresses and entries checked (see <see cref="Parse"/>).</summary>
    public CrossAdsConfig Checked()
    {
        countryIpUrl = WebAddress(countryIpUrl);
        if (adsList is null)
        {
            return this;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<AdsItem>(adsList.Count);
        foreach (var item in adsList)
        {
            if (item is null || string.IsNullOrEmpty(item.packageName) || !seen.Add(item.packageName))
            {
                continue;
            }

            item.adsTitle ??= "";
            item.adsDescription ??= "";
            item.adsRate ??= "";
            item.youtubeVideoId ??= "";
            item.adsUrl = WebAddress(item.adsUrl) ?? "";
            item.floatAdsImageUrl = WebAddress(item.floatAdsImageUrl) ?? "";
            item.adsIconUrl = WebAddress(item.adsIconUrl) ?? "";
            item.videoAdsUrl = WebAddress(item.videoAdsUrl) ?? "";
            kept.Add(item);
        }

        adsList = kept;
        return this;
    }

    public string ToJson() => JsonRecords.Write(this);

    /// <summary>The address when it is an absolute http or https one, else null.</summary>
    public static string? WebAddress(string? address) =>
        address is not null && Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? address
            : null;
}

/// <summary>How often the house interstitial of one promoted game may show.</summary>
public sealed class HouseAdShowConfig
{
    public const string InGameKey = "currentShowTimeInGame";

    private readonly Game.Net.Http.IBackendPreferences _store;
    private readonly Engine.Maths.EngineRandom _random;

    public HouseAdShowConfig(string packageName, CrossAdsConfig config, Game.Net.Http.IBackendPreferences store, Engine.Maths.EngineRandom random)
    {
        _store = store;
        _random = random;
        this.packageName = packageName;
        maxShowTimeInOneSession = config.houseAdMaxShowTimeInOneSession;
        maxShowTimeInGame = config.houseAdMaxShowTimeInGame;
        currentShowTimeInGame = store.GetInt(InGameKey + packageName, 0);
        showPercentage = config.houseAdShowPercentage;
    }

    public string packageName;
    public int maxShowTimeInOneSession;
    public int maxShowTimeInGame;
    public int currentShowTimeInOneSession;
    public int currentShowTimeInGame;
    public float showPercentage;

    public bool IsOutOfTurn() => currentShowTimeInGame >= maxShowTimeInGame || currentShowTimeInOneSession >= maxShowTimeInOneSession;

    /// <summary>Allowed by the caps, then a draw of 1..99 below the percentage.</summary>
    public bool IsShouldShowAd() => !IsOutOfTurn() && showPercentage > _random.Range(1, 100);

    public void MarkShowSuccess()
    {
        currentShowTimeInGame++;
        _store.SetInt(InGameKey + packageName, currentShowTimeInGame, save: true);
        currentShowTimeInOneSession++;
    }
}

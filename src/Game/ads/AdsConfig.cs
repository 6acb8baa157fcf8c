using System.Text.Json.Serialization;

namespace Game.Ads;

/// <summary>
/// The ad and attribution account settings, read from "Content/Config/ads.json". The keys are secrets of the
/// real services: they are handed to the SDKs and never written to a log or an event.
/// </summary>
public sealed class AdsConfig
{
    public const string FileName = "ads.json";

    public const string DefaultRewardedUnit = "2b4e8a0d6d72c97a";

    public const string DefaultInterstitialUnit = "51d3b07a9c2e84f6";

    [JsonPropertyName("sdkKey")]
    public string SdkKey { get; init; } = "";

    [JsonPropertyName("rewardedUnitId")]
    public string RewardedUnitId { get; init; } = DefaultRewardedUnit;

    [JsonPropertyName("interstitialUnitId")]
    public string InterstitialUnitId { get; init; } = DefaultInterstitialUnit;

    [JsonPropertyName("attributionDevKey")]
    public string AttributionDevKey { get; init; } = "";

    [JsonPropertyName("attributionAppId")]
    public string AttributionAppId { get; init; } = "";

    /// <summary>The attribution SDK's own debug logging at start-up.</summary>
    [JsonPropertyName("attributionDebug")]
    public bool AttributionDebug { get; init; }

    /// <summary>Reads the file under the content folder's "Config"; a missing or broken file gives the defaults (no keys).</summary>
    public static AdsConfig Load(string contentRoot, Engine.Diagnostics.Log log)
    {
        var path = Path.Combine(contentRoot, "Config", FileName);
        try
        {
            return JsonSerializer.Deserialize<AdsConfig>(File.ReadAllText(path)) ?? new AdsConfig();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The reason only: the file holds keys.
            log.Warning("Ad settings not read (" + e.GetType().Name + "); ads run without keys");
            return new AdsConfig();
        }
    }
}

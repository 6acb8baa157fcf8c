using Game.Net.Http;

// Names follow the plug-in's own.

/// <summary>The house-interstitial counters of every promoted game, keyed by package id.</summary>
public sealed class InterAdShowHandler
{
    public readonly Dictionary<string, HouseAdShowConfig> mHouseAdShowConfigs = new(StringComparer.Ordinal);

    public InterAdShowHandler(CrossAdsConfig config, IBackendPreferences store, Engine.Maths.EngineRandom random)
    {
        foreach (var item in config.adsList ?? [])
        {
            // Entries are unique by package once checked; keep the first should one slip through.
            mHouseAdShowConfigs.TryAdd(item.packageName, new HouseAdShowConfig(item.packageName, config, store, random));
        }
    }

    public bool IsOutOfTurn(AdsItem item) => !mHouseAdShowConfigs.TryGetValue(item.packageName, out var c) || c.IsOutOfTurn();

    public bool IsShouldShowAd(AdsItem item) => mHouseAdShowConfigs.TryGetValue(item.packageName, out var c) && c.IsShouldShowAd();

    public void MarkShowSuccess(AdsItem item)
    {
        if (mHouseAdShowConfigs.TryGetValue(item.packageName, out var c))
        {
            c.MarkShowSuccess();
        }
    }
}

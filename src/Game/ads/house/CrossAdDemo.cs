using Game.Net.Http;

// Names follow the plug-in's own.

namespace ZeltPlugins;

/// <summary>
/// The cross-promotion demonstration: loads the house-ad record from the configured address and, once it is there,
/// shows the floating ad 5 s later and again every 10 s. Only the developer scene "CrossAdDemo" holds one.
/// </summary>
public sealed class CrossAdDemo : Engine.Scene.Component
{
    public const float FirstShow = 5f;
    public const float Interval = 10f;

    /// <summary>Raised once the record (or none) arrived.</summary>
    public event Action<CrossAdsConfig?>? Loaded;

    protected override void OnStarted()
    {
        var url = BackendServices.Of(World).Settings.HouseAdConfigUrl;
        CrossAdsManager.Instance.Preload(url, null, config =>
        {
            Log.Info("Cross-promotion record loaded: " + (config?.adsList?.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + " games");
            CancelCall(nameof(TestShowInterAd));
            CallRepeating(nameof(TestShowInterAd), FirstShow, Interval, TestShowInterAd);
            Loaded?.Invoke(config);
        });
    }

    public void TestShowInterAd() => CrossAdsManager.Instance.ShowFloatAds();
}

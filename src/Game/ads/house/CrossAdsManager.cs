using Engine.Serialisation;
using Game.Net.Http;
using Platform.Net;

// Names follow the plug-in's own.

namespace ZeltPlugins;

/// <summary>Shows an image house interstitial: the game, its icon and what runs once it closes.</summary>
public interface IHouseInterstitials
{
    /// <summary>Shows it; false when there is no place to show one now.</summary>
    bool TryShow(AdsItem item, Engine.Rendering.Texture icon, Action? closed);
}

/// <summary>The popup layer's image interstitial; none before the popup manager and its popup exist.</summary>
public sealed class PopupInterstitials : IHouseInterstitials
{
    public bool TryShow(AdsItem item, Engine.Rendering.Texture icon, Action? closed)
    {
        if (PopupManager.Instance is null || InterstitialAds.Instance is not { } popup)
        {
            return false;
        }

        popup.ShowInterstitalAds(item, icon, closed);
        return true;
    }
}

/// <summary>The floating house ad on screen (its pictures come through <see cref="CrossAdsManager.FloatAdsReady"/>).</summary>
public interface IFloatAdView
{
    void ShowAd(System.Numerics.Vector2 position, System.Numerics.Vector2 size, float rotation);

    void HideAd();
}

/// <summary>
/// The cross-promotion entry: loads the house-ad configuration (cache, refresh or the built-in record), prepares
/// the house ads once per run and hands out the next promoted game.
/// </summary>
public sealed class CrossAdsManager : TSingleton<CrossAdsManager>
{
    public const int TexturePeriodHours = 8640;
    public const int ConfigPeriodHours = 5;
    public const string BuiltInFile = "DefaultConfig_Android.json";

    public CrossAdsConfig? config;
    public bool isConfigLoading;
    public List<AdsItem> cachedAdList = [];
    public InterAdShowHandler? mInterAdShowHandler;
    public AdsItem? nextInterAds;
    public List<AdsItem> listNotInstalls = [];
    public List<AdsItem> floatAdList = [];
    public bool isLoadingAdTexture;
    public bool isFirstInterShow = true;
    public TxtDownloader mTxtDownloader = null!;
    public TextureDownloader textures = null!;

    private int _nextIndex;

    public CrossAdsConfig? Config => config;

    /// <summary>Called once the preparation has found the floating-ad pictures (the view listens here).</summary>
    public event Action<CrossAdsConfig, List<AdsItem>>? FloatAdsReady;

    /// <summary>Where an image house interstitial shows: the popup layer's.</summary>
    public IHouseInterstitials Interstitials { get; set; } = new PopupInterstitials();

    public int tryShowInterAdFaildCount;

    private BackendServices Services => BackendServices.Of(World);

    /// <summary>The canvas that holds the floating-ad view.</summary>
    public Engine.Scene.Transform? parentCanvas;

    /// <summary>Opens a promoted game's page; null uses the device's opener.</summary>
    public Platform.Services.IUrlOpener? UrlOpener { get; set; }

    protected override void OnCreated()
    {
        mTxtDownloader = Object.AddComponent<TxtDownloader>();
        textures = Object.AddComponent<TextureDownloader>();
        textures.Init(TexturePeriodHours, false);
        mTxtDownloader.Init("Config", ConfigPeriodHours);
        FindOrLoadFloatAd();
    }

    /// <summary>The manager of a world, or null.</summary>
    public static CrossAdsManager? Of(Engine.Scene.World world) => world.FindObjectOfType<CrossAdsManager>();

    /// <summary>Opens a promoted game's page with the world's manager's opener (the device's when it has none).</summary>
    public static void OpenPage(Engine.Scene.World world, string url)
    {
        world.Log.Info("Open page: " + url);
        var opener = Of(world)?.UrlOpener ?? global::Game.ServerProcessUI.Instance?.UrlOpener ?? DeviceOpener(world);
        if (!opener.Open(url))
        {
            world.Log.Info("Page not opened: " + url);
        }
    }

    private static Platform.Services.IUrlOpener? _deviceOpener;

    private static Platform.Services.IUrlOpener DeviceOpener(Engine.Scene.World world) =>
        _deviceOpener ??= new Platform.Services.DesktopUrlOpener("", log: world.Log);

    /// <summary>Makes the floating-ad view under its own canvas, once; a view already made is kept.</summary>
    public void FindOrLoadFloatAd()
    {
        if (floatAdsManager is not null || FloatAdManager.Current(World) is not null)
        {
            floatAdsManager ??= FloatAdManager.Current(World);
            return;
        }

        FloatAdManager.RegisterTemplates(World);
        var view = World.Instantiate(World.Templates.Get(FloatAdManager.TemplateKey)!, FindAndAssignParentForAd(), keepWorldPlacement: false);
        floatAdsManager = view.GetComponent<FloatAdManager>();
    }

    private Engine.Scene.SceneObject FindAndAssignParentForAd()
    {
        if (parentCanvas is null || parentCanvas.Object.IsDestroyed)
        {
            var canvas = World.Instantiate(World.Templates.Get(FloatAdManager.CanvasKey)!, null, keepWorldPlacement: false);
            World.Scenes.KeepAcrossScenes(canvas);
            parentCanvas = canvas.Transform;
        }

        return parentCanvas.Object;
    }

    /// <summary>
    /// Loads the record once per run; a call while loading is dropped, a call after it has the record gets it at
    /// once. The second address is not used.
    /// </summary>
    public void Preload(string androidConfigFileUrl, string? iosConfigFileUrl, Action<CrossAdsConfig?>? callback)
    {
        if (!isConfigLoading)
        {
            isConfigLoading = true;
            LoadFromCardOrDownloadConfig(androidConfigFileUrl, result => Done(result, callback));
        }
        else if (config is not null)
        {
            callback?.Invoke(config);
        }
    }

    /// <summary>
    /// The counters' say on the next promoted game: out of turn moves on to the following game and answers false;
    /// otherwise the draw decides.
    /// </summary>
    public bool IsShouldShowInterHouseAd()
    {
        if (mInterAdShowHandler is null || nextInterAds is null)
        {
            return false;
        }

        if (mInterAdShowHandler.IsOutOfTurn(nextInterAds))
        {
            TakeNextEntry();
            return false;
        }

        return mInterAdShowHandler.IsShouldShowAd(nextInterAds);
    }

    /// <summary>
    /// Shows the house interstitial of the next promoted game when the counters and the record allow it and its
    /// icon is in memory; the callback runs once when it closes. Video entries are never ready.
    /// </summary>
    public bool ShowInterAd(Action? animHideCompletedCallback)
    {
        if (!IsShouldShowInterHouseAd() || config is not { enableHourseVideoAd: true } || nextInterAds is null)
        {
            return false;
        }

        var item = nextInterAds;
        if (TryShowImage(item, animHideCompletedCallback))
        {
            mInterAdShowHandler!.MarkShowSuccess(item);
            TakeNextEntry();
            return true;
        }

        tryShowInterAdFaildCount++;
        if (tryShowInterAdFaildCount == 2)
        {
            tryShowInterAdFaildCount = 0;
            TakeNextEntry();
            LoadIcon(nextInterAds);
        }

        return false;
    }

    /// <summary>Whether an entry's image interstitial can show now: an image entry whose icon is in memory.</summary>
    public bool IsImageReady(AdsItem? item) =>
        item is { youtubeVideoId.Length: 0, adsIconUrl.Length: > 0 } && textures.IsTextureDownloaded(item.adsIconUrl);

    private bool TryShowImage(AdsItem item, Action? closed)
    {
        if (!IsImageReady(item))
        {
            return false;
        }

        if (!Interstitials.TryShow(item, textures.GetCachedTexture(item.adsIconUrl)!, closed))
        {
            return false;
        }

        HideFloatAds();
        return true;
    }

    private void LoadIcon(AdsItem? item)
    {
        if (item is { adsIconUrl.Length: > 0 })
        {
            textures.GetCachedOrLoadTexture(item.adsIconUrl, null, true);
        }
    }

    // ---- The list sequence: the not-installed games' interstitials one after another, every 10 s. ----

    public AdsItem? nextInterAdListItem;
    public bool showNextListItemVideoAds;
    public int nextInterAdListItemIndex;
    public int tryShowAdInterAdListFaildCount;

    public void ShowAdList()
    {
        CancelCall(nameof(ShowSequenceInterAd));
        CallRepeating(nameof(ShowSequenceInterAd), 0f, 10f, ShowSequenceInterAd);
    }

    public void HideAdList() => CancelCall(nameof(ShowSequenceInterAd));

    public void ShowSequenceInterAd() => ShowNexInterAdItemList();

    /// <summary>
    /// Shows the list's current game when ready and loads the next; two misses in a row force the next load, and the
    /// miss count starts again after it.
    /// </summary>
    public void ShowNexInterAdItemList()
    {
        if (cachedAdList.Count == 0)
        {
            return;
        }

        // Video entries have no resolver here: never ready, and skipped like an entry the resolver refused.
        if (showNextListItemVideoAds)
        {
            PreloadNexInterAdItemList(false);
            return;
        }

        if (nextInterAdListItem is { } item && TryShowImage(item, null))
        {
            PreloadNexInterAdItemList(false);
            return;
        }

        tryShowAdInterAdListFaildCount++;
        if (tryShowAdInterAdListFaildCount == 2)
        {
            tryShowAdInterAdListFaildCount = 0;
            PreloadNexInterAdItemList(true);
        }
    }

    public void PreloadNexInterAdItemList(bool forceReload)
    {
        if (cachedAdList.Count == 0)
        {
            return;
        }

        if (nextInterAdListItemIndex >= cachedAdList.Count)
        {
            nextInterAdListItemIndex = 0;
        }

        nextInterAdListItem = cachedAdList[nextInterAdListItemIndex];
        nextInterAdListItemIndex++;
        showNextListItemVideoAds = nextInterAdListItem.youtubeVideoId.Length > 0;

        // Forced or not, the same request: an icon not in memory is always asked for again (a failed one too).
        if (!showNextListItemVideoAds && (forceReload || !IsImageReady(nextInterAdListItem)))
        {
            LoadIcon(nextInterAdListItem);
        }
    }

    /// <summary>The floating-ad view the end dialogs show; none registered means nothing is drawn.</summary>
    public IFloatAdView? floatAdsManager { get; set; }

    /// <summary>
    /// Shows the floating ad at its placement: (110, 120) on screens twice as tall as wide or more, else (110, 110),
    /// 120 × 120, tilted 10° either way. Runs the once-per-run preparation first.
    /// </summary>
    public void ShowFloatAds()
    {
        Log.Info("ShowFloatAds");
        CheckLoadAdTexture();
        FindOrLoadFloatAd();
        var (position, size, rotation) = FloatAdPlacement(World.Screen.Width, World.Screen.Height, World.Random.Range(0, 100));
        floatAdsManager?.ShowAd(position, size, rotation);
    }

    public void ShowFloatAds(System.Numerics.Vector2 atPos, System.Numerics.Vector2 size, float rotation)
    {
        Log.Info("ShowFloatAds");
        CheckLoadAdTexture();
        FindOrLoadFloatAd();
        floatAdsManager?.ShowAd(atPos, size, rotation);
    }

    public void HideFloatAds() => (floatAdsManager ?? FloatAdManager.Current(World))?.HideAd();

    /// <summary>The default placement for a screen size and a draw of 0..99.</summary>
    public static (System.Numerics.Vector2 Position, System.Numerics.Vector2 Size, float Rotation) FloatAdPlacement(float width, float height, int draw)
    {
        var tall = width > 0 && (int)(height / width) >= 2;
        return (new System.Numerics.Vector2(110, tall ? 120 : 110), new System.Numerics.Vector2(120, 120), draw <= 49 ? -10f : 10f);
    }

    public static int GetSDKLevel() => 100;

    public static bool isSuitableIPhone() => true;

    /// <summary>The text after the last "=", or "" when there is none.</summary>
    public static string ParsePackageName(string adsUrl)
    {
        var parts = adsUrl.Split('=');
        return parts.Length > 1 ? parts[^1] : "";
    }

    /// <summary>
    /// Index into "adsList" of the next promoted game: a random first pick, then round-robin; -1 for an empty list.
    /// </summary>
    public int GetNextAdIndex()
    {
        var count = config?.adsList?.Count ?? 0;
        if (count == 0)
        {
            return -1;
        }

        if (isFirstInterShow)
        {
            isFirstInterShow = false;
            _nextIndex = World.Random.Range(0, count);
        }
        else
        {
            _nextIndex = (_nextIndex + 1) % count;
        }

        return _nextIndex;
    }

    /// <summary>Takes the next promoted game as the one the next house interstitial counts for.</summary>
    public void TakeNextEntry()
    {
        var i = GetNextAdIndex();
        nextInterAds = i < 0 ? null : config!.adsList![i];
    }

    /// <summary>The preparation: counters, country address, not-installed games and their pictures; once per run.</summary>
    public void CheckLoadAdTexture()
    {
        Log.Info("CheckLoadAdTexture ");
        if (isLoadingAdTexture || config is null)
        {
            return;
        }

        Log.Info("Loading Ads Texture...");
        isLoadingAdTexture = true;
        mInterAdShowHandler = new InterAdShowHandler(config, Services.Preferences, World.Random);
        if (config.countryIpUrl is not null)
        {
            Services.Preferences.SetString("countryIpUrl", config.countryIpUrl, save: true);
        }

        listNotInstalls = ParseNotInstallAdList();
        floatAdList = [.. listNotInstalls.Where(a => a.floatAdsImageUrl.Length > 0)];
        Log.Info("listNotInstalls.Count " + Invariant.Text(listNotInstalls.Count));
        if (listNotInstalls.Count > 0)
        {
            cachedAdList = LoadFromSDCardOrDownloadTexture(listNotInstalls);
        }

        Log.Info("floatAdList.Count " + Invariant.Text(floatAdList.Count));
        if (floatAdList.Count > 0)
        {
            var list = LoadFromSDCardOrDownloadTexture(floatAdList);
            (floatAdsManager as FloatAdManager)?.Init(config, list);
            FloatAdsReady?.Invoke(config, list);
        }

        TakeNextEntry();
    }

    private List<AdsItem> ParseNotInstallAdList()
    {
        var list = new List<AdsItem>();
        foreach (var item in config!.adsList ?? [])
        {
            var installed = PackageUtils.CheckInstalled(World, item.packageName);
            Log.Info((installed ? "Installed: " : "Not Install: ") + item.packageName);
            if (!installed)
            {
                list.Add(item);
            }
        }

        return list;
    }

    private List<AdsItem> LoadFromSDCardOrDownloadTexture(List<AdsItem> adList)
    {
        foreach (var item in adList)
        {
            if (item.floatAdsImageUrl.Length > 0)
            {
                textures.GetCachedOrLoadTexture(item.floatAdsImageUrl, null, true);
            }

            if (item.adsIconUrl.Length > 0)
            {
                textures.GetCachedOrLoadTexture(item.adsIconUrl, null, true);
            }
        }

        return [.. adList];
    }

    private void Done(CrossAdsConfig? result, Action<CrossAdsConfig?>? callback)
    {
        config = result ?? BuiltInRecord();
        Log.Info(config?.ToJson() ?? "null");
        if (config?.adsList is null)
        {
            isConfigLoading = false;
        }

        callback?.Invoke(config);
    }

    /// <summary>The record shipped with the game, for a first run offline or a failed refresh.</summary>
    public CrossAdsConfig? BuiltInRecord()
    {
        try
        {
            return CrossAdsConfig.Parse(File.ReadAllText(Path.Combine(World.Content.Root, "Config", BuiltInFile)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Built-in house-ad record not read: " + e.GetType().Name);
            return null;
        }
    }

    private void LoadFromCardOrDownloadConfig(string url, Action<CrossAdsConfig?> onLoaded)
    {
        if (config is not null)
        {
            onLoaded(config);
            return;
        }

        if (!mTxtDownloader.IsFileExit() || mTxtDownloader.IsNeedReload())
        {
            Log.Info("DownloadConfig .....");
            DownloadConfig(url, fresh =>
            {
                mTxtDownloader.ReadFromSDCard(cached =>
                {
                    // A newer image generation throws the cached pictures away, once.
                    if (fresh is not null && cached is not null && cached.clearCachedVersion < fresh.clearCachedVersion)
                    {
                        textures.Init(TexturePeriodHours, true);
                    }
                });
                onLoaded(fresh);
            });
            return;
        }

        mTxtDownloader.ReadFromSDCard(onLoaded);
    }

    /// <summary>Calls back exactly once: the record, or null offline or on a failure.</summary>
    private void DownloadConfig(string url, Action<CrossAdsConfig?> onLoaded)
    {
        if (!Services.IsNetworkAvailable || url.Length == 0)
        {
            onLoaded(null);
            return;
        }

        Log.Info("Load config from internet");
        StartRoutine(Download(url, onLoaded));
    }

    private System.Collections.IEnumerator Download(string url, Action<CrossAdsConfig?> onLoaded)
    {
        var get = Services.Web.Get(SecureAddress.Enforce(url), 10);
        yield return get;
        var r = get.Response!;
        var record = r.IsSuccess && r.Body.Length <= CrossAdsConfig.MaxBytes ? CrossAdsConfig.Parse(r.Text) : null;
        if (record is null)
        {
            var error = r.Error ?? (r.IsSuccess ? "not a configuration record" : "HTTP " + Invariant.Text(r.StatusCode));
            Log.Info("DownloadConfig .....error " + error);
            onLoaded(null);
            yield break;
        }

        onLoaded(record);
        mTxtDownloader.WriteSDCard(record.ToJson());
    }
}

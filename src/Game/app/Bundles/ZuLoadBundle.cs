// Names match the table keys and the older code that reads them.

using Engine.Content;
using Game.App;
using TeskBrailo;

/// <summary>A bar that shows a progress of 0 to 1.</summary>
public interface IProgressBarView
{
    float progress { get; set; }
}

/// <summary>
/// The data a bundle template carries: one checked file of a bundle, as text. Bundles hold data only,
/// so a template out of a bundle is an object with this component, never code.
/// </summary>
public sealed class BundledAsset : Component
{
    /// <summary>
    /// MakeTemplate sets these four when it builds a template; Version records which version of the
    /// bundle the data came from.
    /// </summary>
    public string Bundle { get; set; } = "";

    public string Version { get; set; } = "";

    public string AssetName { get; set; } = "";

    public TextAsset? Data { get; set; }
}

/// <summary>
/// First-generation loader of level and boss templates that ship in the remote bundles "pack0" and
/// "pack1". Bundles come through the content catalogue's bundle store into its versioned cache, checked
/// by size and SHA-256; templates handed out are kept by bundle and name. Lives across scenes.
/// </summary>
public sealed class ZuLoadBundle : Component
{
    /// <summary>
    /// The position in the array is the pack number: levels 81 to 120 belong to pack0, 121 and up
    /// to pack1. Keep the starts ascending, as IndexIn relies on it. The length also decides how
    /// many names OnCreated puts into bundleNames.
    /// </summary>
    public static readonly int[] bundleStartLevel = [81, 121];
    /// <summary>
    /// Read the same way for bosses: 20 to 29 give pack0, 30 and up give pack1. An entry beyond the
    /// length of bundleStartLevel would name a pack that bundleNames lacks.
    /// </summary>
    public static readonly int[] bundleStartBoss = [20, 30];

    /// <summary>
    /// Set in OnCreated. The static methods also test Exists, because the reference can outlive the
    /// object it points to.
    /// </summary>
    public static ZuLoadBundle? instance;

    /// <summary>The bundle manifest once read; gives each bundle's version.</summary>
    public static BundleManifest? manifest;

    public string[] bundleNames = [];

    /// <summary>
    /// Used only for the size shown in the question text; a bundle without an entry is still
    /// fetched, just without that text.
    /// </summary>
    public Dictionary<string, float> fileSizes = new(StringComparer.Ordinal) { ["pack0"] = 6.19f, ["pack1"] = 7.43f };

    /// <summary>
    /// Versions the store holds per bundle name, refreshed by UpdateCachedVersions at creation,
    /// after a successful load and after ClearCache.
    /// </summary>
    public Dictionary<string, List<string>> cachedVersions = new(StringComparer.Ordinal);

    /// <summary>
    /// Bundles already loaded, by bundle name; _GetPrefab looks here before it asks for a load.
    /// </summary>
    public Dictionary<string, ContentBundle> cacheBundles = new(StringComparer.Ordinal);

    /// <summary>
    /// Finished templates under the key bundleId + "||" + prefabId, so equal asset names in two
    /// bundles stay apart.
    /// </summary>
    public Dictionary<string, SceneObject> cache = new(StringComparer.Ordinal);

    /// <summary>
    /// 0 is idle, 1 a download-all under way, 2 a completed one. LoadBundle reads it to choose
    /// where progress goes and who shows the failure toast.
    /// </summary>
    public int isDownloadedAll;

    public float downloadAllTimeOut = 300f;

    public float downloadAllStartTime;

    /// <summary>
    /// Becomes 2 once the manifest is read; a failed read leaves it as it was, so the next call
    /// tries again.
    /// </summary>
    public int isManifestLoaded;

    public bool isAndroid = true;

    public string urlPrefix = "";

    /// <summary>
    /// Outcome of the latest _GetPrefab, null after a failure. Requests share it, but each one sets
    /// it and hands it to its callback without a yield between, so overlapping requests do not mix
    /// their results.
    /// </summary>
    public SceneObject? loadedAsset;

    public SceneObject? popUpQuestion;

    public SceneObject? popUpProg;

    public SceneObject? objTimedOut;

    public TextRenderer? txtQuestion;

    public TextRenderer? txtDownload;

    public IProgressBarView? progBar;

    /// <summary>Called with true or false when a download-all ends.</summary>
    public Action<bool>? callbackOnLoadedAll;

    /// <summary>
    /// State per bundle name. A missing name was not started since the last ClearCache; LoadBundle
    /// writes 1 before fetching, then 2 or 0.
    /// </summary>
    private Dictionary<string, int> _bundlesDownloaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Progress from 0 to 1 per bundle, averaged by _DownloadAll for the shared bar.
    /// </summary>
    private Dictionary<string, float> _allDownloadProgress = new(StringComparer.Ordinal);

    /// <summary>
    /// The numbers equal the plain integers that LoadBundle stores in _bundlesDownloaded, so change
    /// both together.
    /// </summary>
    public enum DownloadStatus
    {
        Failed = 0,
        Busy = 1,
        Success = 2,
    }

    /// <summary>Base address of the bundle store (a setting).</summary>
    public static string StoreBaseAddress { get; set; } = "https://storage.example.invalid/v0/b/bundles/o/";

    /// <summary>Status per bundle name: 0 failed, 1 busy, 2 done.</summary>
    public IReadOnlyDictionary<string, int> BundleStatus => _bundlesDownloaded;

    private ContentCatalogue Catalogue => World.GetSystem<ContentCatalogue>();

    /// <summary>
    /// Level 80 gives -1 (no bundle), 81 and 120 give 0, 121 gives 1.
    /// </summary>
    public static int GetBundleIndexByLevel(int levelIndex) => IndexIn(bundleStartLevel, levelIndex);

    public static int GetBundleIndexByBoss(int bossIndex) => IndexIn(bundleStartBoss, bossIndex);

    /// <summary>Asks nothing and answers false: the level screens go on to play at once.</summary>
    public static bool DownloadByLevel(int levelIndex, Action<bool>? callback = null)
    {
        if (instance is null || !instance.Exists())
        {
            return false;
        }

        var index = GetBundleIndexByLevel(levelIndex);
        return index >= 0 && instance.ShowPopUpQuestion(callback, "pack" + index);
    }

    /// <summary>
    /// False without a live loader or for a boss below 20; otherwise the answer is that of
    /// ShowPopUpQuestion, which is false as well.
    /// </summary>
    public static bool DownloadByBoss(int bossIndex, Action<bool>? callback = null)
    {
        if (instance is null || !instance.Exists())
        {
            return false;
        }

        var index = GetBundleIndexByBoss(bossIndex);
        return index >= 0 && instance.ShowPopUpQuestion(callback, "pack" + index);
    }

    public static bool DownloadAll(Action<bool>? callback = null) =>
        instance is not null && instance.Exists() && instance.ShowPopUpQuestion(callback);

    /// <summary>
    /// Forgets templates, bundles and states, so the next request fetches again and a download-all
    /// can start anew. The manifest is kept, so the bundle versions it names stay in force.
    /// </summary>
    public static void ClearCache()
    {
        GameLog.Info("Clearing Asset Bundle cache...");
        if (instance is null || !instance.Exists())
        {
            return;
        }

        instance.cache = new(StringComparer.Ordinal);
        instance.cacheBundles = new(StringComparer.Ordinal);
        instance._bundlesDownloaded = new(StringComparer.Ordinal);
        instance._allDownloadProgress = new(StringComparer.Ordinal);
        instance.isDownloadedAll = 0;
        instance.Catalogue.Bundles?.ClearCache();
        // Runs after the store is emptied, so that the version lists show what is left there.
        foreach (var name in instance.bundleNames)
        {
            instance.UpdateCachedVersions(name);
        }
    }

    /// <summary>Shows nothing; the callback is never called.</summary>
    public bool ShowPopUpQuestion(Action<bool>? callback = null, string? bundleId = null) => false;

    /// <summary>Hands the template <paramref name="prefabId"/> of a bundle to the callback (null when it cannot be had).</summary>
    public void GetPrefab(string bundleId, string prefabId, Action<SceneObject?> callback, bool isLocal = false) =>
        StartRoutine(_GetPrefab(bundleId, prefabId, callback));

    /// <summary>Fetches one bundle; the callback hears how it went.</summary>
    public void OnClickDownloadBundle(string bundleId, Action<DownloadStatus>? callback = null) =>
        StartRoutine(LoadBundle(bundleId, false, callback));

    /// <summary>
    /// Starts only from 0: a click during a run or after a complete one does nothing, while a
    /// failed run goes back to 0 and can be repeated.
    /// </summary>
    public void OnClickDownloadAll()
    {
        if (isDownloadedAll != 0)
        {
            return;
        }

        // Set before the routine starts, because LoadBundle reads it to leave out the
        // single-bundle size text.
        isDownloadedAll = 1;
        SetText(txtDownload, "download-busy");
        StartRoutine(_DownloadAll());
    }

    /// <summary>
    /// Only hides the question and restores the button text; fetches already under way go on.
    /// </summary>
    public void OnClickCancel()
    {
        if (popUpQuestion is not null && popUpQuestion.ActiveSelf)
        {
            popUpQuestion.SetActive(false);
            SetText(txtDownload, "download-button");
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        World.Scenes.KeepAcrossScenes(Object);
        // Two starts give "pack0" and "pack1", the same names DownloadByLevel and DownloadByBoss
        // put together.
        bundleNames = [.. Enumerable.Range(0, bundleStartLevel.Length).Select(i => "pack" + i)];
        foreach (var name in bundleNames)
        {
            UpdateCachedVersions(name);
        }

        urlPrefix = StoreBaseAddress + "AssetBundle%2F" + (isAndroid ? "Android" : "IOS") + "%2F";
    }

    /// <summary>
    /// An early read; failure here is not final, since LoadBundle calls LoadManifest again before
    /// each new fetch.
    /// </summary>
    protected override void OnStarted() => LoadManifest();

    protected override void OnFrame()
    {
        if (World.Input.BackPressed)
        {
            OnClickCancel();
        }
    }

    /// <summary>
    /// Finds the last start not above the value, or -1 below the first one. Needs a non-empty,
    /// ascending array: with [81, 121], 100 matches only 81 and gives 0, while 130 matches both and
    /// the later match, 1, wins.
    /// </summary>
    private static int IndexIn(int[] starts, int value)
    {
        if (value < starts[0])
        {
            return -1;
        }

        var index = 0;
        for (var i = 0; i < starts.Length; i++)
        {
            if (starts[i] <= value)
            {
                index = i;
            }
        }

        return index;
    }

    private static void SetText(TextRenderer? label, string key, params object[] args)
    {
        if (label is not null)
        {
            label.Localize(key, args);
        }
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj is not null && obj.Exists())
        {
            obj.SetActive(active);
        }
    }

    /// <summary>Reads the store's manifest inside the call; false (logged) when there is none.</summary>
    private bool LoadManifest()
    {
        // The manifest is static, so a loader created later reuses the one already read.
        if (manifest is not null || isManifestLoaded == 2)
        {
            return true;
        }

        var op = Catalogue.LoadManifest();
        if (op.Status != ContentStatus.Succeeded || op.Result is null)
        {
            return false;
        }

        manifest = op.Result;
        isManifestLoaded = 2;
        GameLog.Info("LOADED ASSET BUNDLE MANIFEST: " + string.Join(", ", manifest.bundles.Select(b => b.name + " " + b.version)));
        return true;
    }

    /// <summary>
    /// Refills the bundle's existing list, creating it on first use; without a bundle store the
    /// list ends up empty.
    /// </summary>
    private void UpdateCachedVersions(string bundleId)
    {
        if (!cachedVersions.TryGetValue(bundleId, out var list))
        {
            cachedVersions[bundleId] = list = [];
        }

        list.Clear();
        if (Catalogue.Bundles is { } store)
        {
            list.AddRange(store.CachedVersions(bundleId));
        }
    }

    /// <summary>
    /// Tries the finished templates, then the loaded bundles, then a fetch through LoadBundle. Each
    /// path calls the callback once, with null when the bundle or the asset in it cannot be had.
    /// </summary>
    private IEnumerator _GetPrefab(string bundleId, string prefabId, Action<SceneObject?> callback)
    {
        var key = bundleId + "||" + prefabId;
        // A cached template whose object was destroyed does not count; it is built again below and
        // replaces the old entry.
        if (cache.TryGetValue(key, out var cached) && cached.Exists())
        {
            loadedAsset = cached;
            callback(cached);
            yield break;
        }

        if (cacheBundles.TryGetValue(bundleId, out var bundle))
        {
            loadedAsset = MakeTemplate(bundle, prefabId, key);
        }
        else
        {
            // An iterator cannot return a value or take an out parameter, so LoadBundle puts the
            // bundle into this holder.
            var request = new BundleResult();
            yield return LoadBundle(bundleId, false, null, request);
            if (request.Bundle is null)
            {
                GameLog.Error("Failed to load Remote AssetBundle! " + bundleId);
                loadedAsset = null;
            }
            else
            {
                loadedAsset = MakeTemplate(request.Bundle, prefabId, key);
            }
        }

        // Failures are not stored, so a later request for the same asset tries again.
        if (loadedAsset is not null)
        {
            cache[key] = loadedAsset;
        }

        callback(loadedAsset);
    }

    // The template is built from the bundle's checked data; nothing in the bundle runs.
    private SceneObject? MakeTemplate(ContentBundle bundle, string prefabId, string key)
    {
        // A name the bundle lacks, or text that cannot be read, gives null, which _GetPrefab
        // passes on.
        if (!bundle.Contains(prefabId) || bundle.LoadText(prefabId) is not { } data)
        {
            return null;
        }

        var templateKey = "Bundle/" + key;
        // Replace rather than add: after ClearCache the same key can be built again, and the new
        // data must take over from the old template.
        World.Templates.Replace(templateKey, b =>
        {
            var root = b.Create(prefabId);
            var asset = root.AddComponent<BundledAsset>();
            asset.Bundle = bundle.Name;
            asset.Version = bundle.Version;
            asset.AssetName = prefabId;
            asset.Data = data;
            return root;
        });
        return World.Templates.Get(templateKey);
    }

    /// <summary>
    /// Reports in three ways: the state table for _DownloadAll, the callback for outside callers,
    /// and result for _GetPrefab. A bundle is fetched only when its state is missing or 0.
    /// </summary>
    private IEnumerator LoadBundle(string bundleId, bool isManifest = false, Action<DownloadStatus>? callback = null, BundleResult? result = null)
    {
        // Without a manifest there is no version to fetch: fail now rather than retry every frame.
        if (!isManifest && !LoadManifest())
        {
            GameLog.Error("LOADBUNDLE ERROR: no bundle manifest for " + bundleId);
            callback?.Invoke(DownloadStatus.Failed);
            yield break;
        }

        // 2 answers Success from what is loaded, 1 answers Busy without waiting and leaves result
        // empty. A state of 0 falls through, which is how a failed bundle gets another try.
        if (_bundlesDownloaded.TryGetValue(bundleId, out var status) && status != 0)
        {
            callback?.Invoke(status == 2 ? DownloadStatus.Success : DownloadStatus.Busy);
            if (result is not null && status == 2 && cacheBundles.TryGetValue(bundleId, out var done))
            {
                result.Bundle = done;
            }

            yield return null;
            yield break;
        }

        GameLog.Info("_LOADBUNDLE: " + bundleId + ", " + (isManifest ? "True" : "False"));
        var downloadingAll = isDownloadedAll == 1;
        if (popUpQuestion is not null && popUpQuestion.Exists() && !popUpQuestion.ActiveSelf)
        {
            popUpQuestion.SetActive(true);
        }

        // Must stand before the first yield: a second call then finds the bundle busy instead of
        // fetching it twice, and _DownloadAll takes a name missing from the table for a failed
        // start.
        _bundlesDownloaded[bundleId] = 1;
        if (!downloadingAll && fileSizes.TryGetValue(bundleId, out var size))
        {
            // The invariant culture keeps the point, "6.19", whatever the device's language.
            SetText(txtQuestion, "download-levels-size", size.ToString(CultureInfo.InvariantCulture));
        }

        var op = Catalogue.LoadBundleAsync(bundleId);
        SetActive(popUpProg, true);
        while (!op.IsDone)
        {
            yield return Wait.EndOfFrame;
            // Read afresh each frame, so a single fetch that is still running when a download-all
            // begins moves its progress from the bar into the shared average.
            if (isDownloadedAll == 1)
            {
                _allDownloadProgress[bundleId] = op.PercentComplete;
            }
            else if (progBar is not null)
            {
                progBar.progress = op.PercentComplete;
            }
        }

        SetActive(popUpProg, false);
        if (op.Status == ContentStatus.Succeeded && op.Result is { } bundle)
        {
            // State and bundle are stored before the callback runs, so a callback that calls
            // GetPrefab finds the bundle in cacheBundles.
            _bundlesDownloaded[bundleId] = 2;
            cacheBundles[bundleId] = bundle;
            // The last value polled may be below 1; this makes a finished bundle count in full, so
            // 1 and 0.5 average to 0.75.
            _allDownloadProgress[bundleId] = 1f;
            UpdateCachedVersions(bundleId);
            callback?.Invoke(DownloadStatus.Success);
            if (result is not null)
            {
                result.Bundle = bundle;
            }

            yield return bundle;
            yield break;
        }

        // During a download-all the toast is left to _DownloadAll, so several failed bundles do
        // not show one each.
        if (isDownloadedAll != 1)
        {
            ToastManager.instance?.Show(Game.App.Needs.GameNeeds.Of(World).Texts.Localize("msg_check_internet"), 1f);
        }

        GameLog.Error("LOADBUNDLE ERROR: " + (op.OperationException?.Message ?? "unknown error"));
        _bundlesDownloaded[bundleId] = 0;
        callback?.Invoke(DownloadStatus.Failed);
        yield return null;
    }

    /// <summary>
    /// Starts the bundles side by side, then checks the state table at each end of frame until one
    /// has failed or none is busy.
    /// </summary>
    private IEnumerator _DownloadAll()
    {
        downloadAllStartTime = World.Clock.Time;
        // A fresh table limits the average to this run. Bundles that were already loaded return
        // early from LoadBundle and add no entry.
        _allDownloadProgress = new(StringComparer.Ordinal);
        SetActive(objTimedOut, false);
        foreach (var name in bundleNames)
        {
            StartRoutine(LoadBundle(name));
        }

        bool failed;
        while (true)
        {
            var running = false;
            failed = false;
            // Walks the whole table, so a bundle fetched outside this run counts too. The first
            // failure ends the run but not the other fetches; once isDownloadedAll is 0 they
            // report to the bar one by one.
            foreach (var (name, status) in _bundlesDownloaded)
            {
                if (status == 1)
                {
                    running = true;
                }
                else if (status == 0)
                {
                    GameLog.Error("DOWNLOAD ALL ERROR: Failed bundle " + name);
                    failed = true;
                    break;
                }
            }

            // A bundle that could not even start (no manifest) never enters the table.
            if (!failed && !running && bundleNames.Any(n => !_bundlesDownloaded.ContainsKey(n)))
            {
                GameLog.Error("DOWNLOAD ALL ERROR: Failed bundle " + bundleNames.First(n => !_bundlesDownloaded.ContainsKey(n)));
                failed = true;
            }

            // With pack0 at 2 and pack1 at 1 the loop goes on; with both at 2 it ends in success.
            if (failed || !running)
            {
                break;
            }

            // Average throws on an empty sequence, and the table stays empty until a fetch has
            // reported once.
            if (progBar is not null && _allDownloadProgress.Count > 0)
            {
                progBar.progress = _allDownloadProgress.Values.Average();
            }

            yield return Wait.EndOfFrame;
        }

        SetActive(popUpQuestion, false);
        if (!failed)
        {
            GameLog.Info("DOWNLOAD ALL: Finished successfully");
            // Stays 2 until ClearCache, so further clicks on download-all are ignored.
            isDownloadedAll = 2;
            SetText(txtDownload, "download-button");
        }
        else
        {
            GameLog.Error("DOWNLOAD ALL ERROR: One or more bundles failed to download");
            // Back to idle for another try, which fetches only the bundles not yet at 2.
            isDownloadedAll = 0;
            SetText(txtDownload, "download-button");
            ToastManager.instance?.Show(Game.App.Needs.GameNeeds.Of(World).Texts.Localize("msg_check_internet"), 1f);
        }

        // Comes last, when state and texts are settled, so after a failure the callback can itself
        // start a new download-all.
        callbackOnLoadedAll?.Invoke(!failed);
    }

    /// <summary>
    /// Carries a loaded bundle out of the LoadBundle routine; null means it delivered none.
    /// </summary>
    private sealed class BundleResult
    {
        public ContentBundle? Bundle { get; set; }
    }
}

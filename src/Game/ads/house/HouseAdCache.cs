using Engine.Crypto;
using Engine.Imaging;
using Game.Net.Http;
using Platform.Net;

// Names follow the plug-in's own (loaders, fields and the "configExit" marker).

/// <summary>Due tests of the house-ad caches: a stored stamp plus a period in hours.</summary>
public static class HouseAdStamps
{
    /// <summary>
    /// True when the period has passed since the stamp (or there is none, or it does not read), and then stamps now.
    /// Stamps are UTC in the invariant round-trip form, so a changed device date format cannot strand them.
    /// </summary>
    public static bool IsDue(IBackendPreferences store, string key, int hours, DateTime utcNow)
    {
        var text = store.GetString(key, "");
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last)
            && utcNow <= last.ToUniversalTime().AddHours(hours))
        {
            return false;
        }

        store.SetString(key, utcNow.ToString("o", CultureInfo.InvariantCulture), save: true);
        return true;
    }

    public static string CacheFolder(World world) =>
        world.Options.CacheFolder ?? Path.Combine(Path.GetTempPath(), "cache");
}

/// <summary>One image and its cache file, named after the MD5 of its address.</summary>
public sealed class CrossAdTextureInfo
{
    public Texture? texture;
    public string url = "";
    public string id = "";
    public string filePath = "";

    /// <summary>An address with no cache file yet (the plain download helper's record).</summary>
    public CrossAdTextureInfo()
    {
    }

    public CrossAdTextureInfo(World world, string url)
    {
        this.url = url;
        id = Hashes.Md5Hex(System.Text.Encoding.UTF8.GetBytes(url));
        var folder = HouseAdStamps.CacheFolder(world);
        Directory.CreateDirectory(folder);
        filePath = Path.Combine(folder, id + ".png");
    }

    public Texture? DonwloadedTexture => texture;

    public void SetTexture(Texture? value) => texture = value;
}

/// <summary>The house-ad pictures: memory for the run, PNG files in the cache folder across runs.</summary>
public sealed class TextureDownloader : Component
{
    public const string StampKey = "LastTextureLoad";

    /// <summary>The largest picture accepted, downloaded or cached.</summary>
    public const int MaxPictureBytes = 2 * 1024 * 1024;

    public readonly Dictionary<string, Texture> cachedTexture = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> downloadingUrls = new(StringComparer.Ordinal);
    public int mReloadDuration;

    private BackendServices Services => BackendServices.Of(World);

    /// <summary>Sets the period and deletes the cached pictures when due or forced; the configuration file stays.</summary>
    public void Init(int reloadDurationInHours, bool forceClearCached)
    {
        mReloadDuration = reloadDurationInHours;
        var due = IsNeedReload();
        var folder = HouseAdStamps.CacheFolder(World);
        if (!(due || forceClearCached) || !Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(folder))
        {
            if (file.Contains(".png", StringComparison.Ordinal))
            {
                Log.Info("Deleting image ..." + file);
                TryDelete(file);
            }
            else
            {
                Log.Info("Egnore txt ..." + file);
            }
        }
    }

    public bool IsNeedReload() => HouseAdStamps.IsDue(Services.Preferences, StampKey, mReloadDuration, Services.DeviceClock.UtcNow);

    public bool IsTextureDownloaded(string url) => cachedTexture.ContainsKey(new CrossAdTextureInfo(World, url).id);

    public Texture? GetCachedTexture(string url)
    {
        if (cachedTexture.TryGetValue(new CrossAdTextureInfo(World, url).id, out var t))
        {
            return t;
        }

        Log.Info("GetCachedTexture key not found: ======= " + url);
        return null;
    }

    /// <summary>
    /// Delivers the picture of an address: at once from memory, else from its file or the network. A second request
    /// while one is under way is dropped; a failed load calls nobody.
    /// </summary>
    public void GetCachedOrLoadTexture(string url, Action<CrossAdTextureInfo>? callback, bool saveToSDCard)
    {
        var info = new CrossAdTextureInfo(World, url);
        if (cachedTexture.ContainsKey(info.id))
        {
            OnCallbackResult(url, callback);
            return;
        }

        if (!downloadingUrls.TryAdd(info.id, url))
        {
            return;
        }

        LoadSDCardOrDownload(info, result =>
        {
            downloadingUrls.Remove(info.id);
            if (!cachedTexture.ContainsKey(info.id) && result.texture is not null)
            {
                cachedTexture[info.id] = result.texture;
                OnCallbackResult(url, callback);
            }
        }, saveToSDCard);
    }

    private void OnCallbackResult(string url, Action<CrossAdTextureInfo>? callback)
    {
        if (callback is null)
        {
            return;
        }

        var info = new CrossAdTextureInfo(World, url);
        info.SetTexture(cachedTexture[info.id]);
        callback(info);
    }

    private void LoadSDCardOrDownload(CrossAdTextureInfo info, Action<CrossAdTextureInfo> callback, bool save)
    {
        if (File.Exists(info.filePath))
        {
            Log.Info("Loading from device: " + info.url + " at " + info.filePath);
            if (ReadImage(info))
            {
                Log.Info("Loading from device succees: " + info.url);
                callback(info);
                return;
            }

            // A broken file would be served for a year: drop it and fetch the picture again.
            Log.Info("Loading from device faild: " + info.url);
            TryDelete(info.filePath);
        }

        StartRoutine(Download(info, callback, save));
    }

    private System.Collections.IEnumerator Download(CrossAdTextureInfo info, Action<CrossAdTextureInfo> callback, bool save)
    {
        var get = Services.Web.Get(SecureAddress.Enforce(info.url), 20);
        yield return get;
        var r = get.Response!;
        var image = r.IsSuccess ? Decode(r.Body) : null;
        if (image is null)
        {
            Log.Info("Downloaded failed: " + info.url + ": error == " + (r.Error ?? (r.IsSuccess ? "not a picture" : Invariant.Text(r.StatusCode))));
            callback(info);
            yield break;
        }

        info.SetTexture(new Texture(info.url, image.Width, image.Height, image.Pixels));
        callback(info);
        Log.Info("Writing to sdcard .... " + info.url);
        if (save)
        {
            try
            {
                File.WriteAllBytes(info.filePath, r.Body);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Writing to sdcard error: " + e.Message);
            }
        }
    }

    private bool ReadImage(CrossAdTextureInfo info)
    {
        try
        {
            var bytes = new FileInfo(info.filePath).Length <= MaxPictureBytes ? File.ReadAllBytes(info.filePath) : [];
            var image = Decode(bytes);
            if (image is null)
            {
                return false;
            }

            info.SetTexture(new Texture(info.url, image.Width, image.Height, image.Pixels));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static RgbaImage? Decode(byte[] bytes) =>
        bytes.Length is > 0 and <= MaxPictureBytes && PngCodec.TryDecode(bytes, out var image) ? image : null;

    private void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Not deleted: " + file);
        }
    }
}

/// <summary>One JSON text file in the cache folder (the house-ad configuration), with its own due stamp.</summary>
public sealed class TxtDownloader : Component
{
    public const string StampKey = "LastConfigLoad";
    public const string MarkerKey = "configExit";

    public string filePath = "";
    public int mReloadDuration;

    private BackendServices Services => BackendServices.Of(World);

    public void Init(string fileName, int reloadDurationInHours)
    {
        mReloadDuration = reloadDurationInHours;
        var folder = HouseAdStamps.CacheFolder(World);
        Directory.CreateDirectory(folder);
        filePath = Path.Combine(folder, fileName + ".txt");
    }

    public bool IsNeedReload() => HouseAdStamps.IsDue(Services.Preferences, StampKey, mReloadDuration, Services.DeviceClock.UtcNow);

    /// <summary>Tests the marker, not the file.</summary>
    public bool IsFileExit() => Services.Preferences.GetInt(MarkerKey, 0) == 1;

    public void WriteSDCard(string jsonData)
    {
        try
        {
            File.WriteAllText(filePath, jsonData);
            Services.Preferences.SetInt(MarkerKey, 1, save: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Writing to sdcard error: " + e.Message);
        }
    }

    /// <summary>
    /// Reads the cached record and calls back before returning: null at once when the file is missing, too large or
    /// not a record (a read never waits for a file that may never come).
    /// </summary>
    public void ReadFromSDCard(Action<CrossAdsConfig?> callback)
    {
        string? text = null;
        try
        {
            if (File.Exists(filePath) && new FileInfo(filePath).Length <= CrossAdsConfig.MaxBytes)
            {
                text = File.ReadAllText(filePath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cached configuration not read: " + e.GetType().Name);
        }

        if (text is not null)
        {
            Log.Info(text);
            Log.Info(filePath);
        }

        callback(CrossAdsConfig.Parse(text));
    }
}

/// <summary>Whether a promoted game is installed, from the device bridge's package list.</summary>
public static class PackageUtils
{
    public static bool CheckInstalled(World world, string package)
    {
        if (string.IsNullOrEmpty(package))
        {
            return false;
        }

        try
        {
            return Game.App.PeripheralServices.Of(world).DeviceBridge.GetInstalledPackages().Contains(package, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or IOException)
        {
            return false;
        }
    }
}

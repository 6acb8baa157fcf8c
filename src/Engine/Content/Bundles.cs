using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Engine.Serialisation;

namespace Engine.Content;

/// <summary>One file of a bundle as the manifest lists it.</summary>
public sealed class BundleFileEntry
{
    public string path = "";
    public long size;
    public string sha256 = "";
}

/// <summary>One bundle of the manifest: its name, version (a hash text) and files.</summary>
public sealed class BundleEntry
{
    public string name = "";
    public string version = "";
    public List<BundleFileEntry> files = [];

    /// <summary>Bytes of all its files.</summary>
    public long TotalBytes => files.Sum(f => f.size);
}

/// <summary>The store's "manifest.json": every bundle with its version and checked files.</summary>
public sealed class BundleManifest
{
    public List<BundleEntry> bundles = [];

    public BundleEntry? Find(string name) => bundles.FirstOrDefault(b => b.name == name);
}

/// <summary>
/// A bundle ready to use: its files sit, checked, in the versioned cache folder. Data only: text
/// assets and JSON data assets by name (with or without the file's extension); nothing in it runs.
/// </summary>
public sealed class ContentBundle
{
    private readonly Dictionary<string, string> _byName = new(StringComparer.Ordinal);

    internal ContentBundle(BundleEntry entry, PersistentFolder folder)
    {
        Name = entry.name;
        Version = entry.version;
        Folder = folder;
        foreach (var f in entry.files)
        {
            _byName.TryAdd(f.path, f.path);
            var dot = f.path.LastIndexOf('.');
            if (dot > f.path.LastIndexOf('/'))
            {
                _byName.TryAdd(f.path[..dot], f.path);
            }
        }

        AssetNames = [.. entry.files.Select(f => f.path)];
    }

    public string Name { get; }

    public string Version { get; }

    /// <summary>The cache folder of this version.</summary>
    public PersistentFolder Folder { get; }

    public IReadOnlyList<string> AssetNames { get; }

    public bool Contains(string assetName) => _byName.ContainsKey(assetName);

    /// <summary>The file as a text asset, or null when the bundle has no such asset.</summary>
    public TextAsset? LoadText(string assetName) =>
        _byName.TryGetValue(assetName, out var file) && Folder.TryReadBytes(file) is { } bytes
            ? new TextAsset(Path.GetFileNameWithoutExtension(file), bytes)
            : null;

    /// <summary>A text asset, or the JSON file read as <typeparamref name="T"/>; null when missing or unreadable.</summary>
    public T? LoadAsset<T>(string assetName)
        where T : class
    {
        var text = LoadText(assetName);
        if (text is null || typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object))
        {
            return text as T;
        }

        return JsonRecords.TryRead<T>(text.Text, out var value) ? value : null;
    }
}

/// <summary>
/// The stand-in for a remote bundle store: a local folder with "manifest.json" and the bundles' files
/// (source/NAME/PATH) is served into a versioned cache folder (cache/NAME/VERSION/PATH). Every file is
/// checked by size and SHA-256 against the manifest after it was copied and before a cached copy is first
/// used; a file that fails is refused (and a bad cached copy is fetched again). Copies move a limited number
/// of bytes per frame, so downloads report progress over frames.
/// </summary>
public sealed partial class BundleStore
{
    public const string ManifestFile = "manifest.json";

    /// <summary>The largest file a manifest may list (1 TiB), so bundle totals never overflow.</summary>
    public const long MaxFileBytes = 1L << 40;

    private readonly PersistentFolder _source;
    private readonly PersistentFolder _cache;
    private readonly HashSet<string> _verified = new(StringComparer.Ordinal);

    public BundleStore(string sourceFolder, string cacheFolder)
    {
        _source = new PersistentFolder(sourceFolder);
        _cache = new PersistentFolder(cacheFolder);
    }

    public string SourceFolder => _source.RootPath;

    public string CacheFolder => _cache.RootPath;

    /// <summary>The manifest once <see cref="ReadManifest"/> succeeded.</summary>
    public BundleManifest? Manifest { get; private set; }

    /// <summary>Bytes copied per frame by downloads (at least 1).</summary>
    public int BytesPerFrame { get; set; } = 1 << 20;

    /// <summary>Bundles fetched into the cache (not counting cache hits).</summary>
    public int Downloads { get; internal set; }

    /// <summary>Requests answered from the cache.</summary>
    public int CacheHits { get; internal set; }

    public static string ManifestMissingText(string path) => $"Bundle manifest not found: {path}";

    public static string ManifestBadText(string path) => $"Bundle manifest unreadable: {path}";

    public static string UnknownBundleText(string name) => $"Bundle not in manifest: {name}";

    public static string CheckFailedText(string bundle, string file) => $"Bundle file failed its check: {bundle}/{file}";

    public static string CopyFailedText(string bundle, string file) => $"Bundle file could not be copied: {bundle}/{file}";

    /// <summary>Reads and checks the manifest; on failure gives the fixed text and leaves <see cref="Manifest"/> as it was.</summary>
    public string? ReadManifest()
    {
        var path = Path.Combine(_source.RootPath, ManifestFile);
        if (!File.Exists(path))
        {
            return ManifestMissingText(path);
        }

        BundleManifest? manifest;
        try
        {
            manifest = JsonRecords.Read<BundleManifest>(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            return ManifestBadText(path);
        }

        if (manifest?.bundles is null || !manifest.bundles.All(IsSafe))
        {
            return ManifestBadText(path);
        }

        Manifest = manifest;
        return null;
    }

    /// <summary>The versions of <paramref name="bundle"/> in the cache folder (complete downloads only).</summary>
    public IReadOnlyList<string> CachedVersions(string bundle)
    {
        if (!SafeName().IsMatch(bundle) || !_cache.DirectoryExists(bundle))
        {
            return [];
        }

        return [.. Directory.GetDirectories(_cache.PathOf(bundle)).Select(Path.GetFileName).Where(n => n is not null && SafeName().IsMatch(n)).Order(StringComparer.Ordinal)!];
    }

    /// <summary>Whether the manifest's version of the bundle is in the cache (not yet checked).</summary>
    public bool IsCached(BundleEntry entry) => _cache.DirectoryExists(VersionFolder(entry));

    /// <summary>Bytes still to fetch for the bundle: 0 when its version is cached.</summary>
    public long DownloadSize(BundleEntry entry) => IsCached(entry) ? 0 : entry.TotalBytes;

    /// <summary>Empties the cache folder.</summary>
    public void ClearCache()
    {
        _verified.Clear();
        if (_cache.Exists)
        {
            _cache.Delete();
        }
    }

    /// <summary>The cached bundle if its files pass the check; a failing cached version is deleted. Null when not cached.</summary>
    internal ContentBundle? TryOpenCached(BundleEntry entry)
    {
        var folder = VersionFolder(entry);
        if (!_cache.DirectoryExists(folder))
        {
            return null;
        }

        var versionRoot = new PersistentFolder(_cache.PathOf(folder));
        var key = entry.name + "/" + entry.version;
        if (!_verified.Contains(key))
        {
            foreach (var f in entry.files)
            {
                if (!Check(versionRoot.PathOf(f.path), f))
                {
                    _cache.DeleteDirectory(folder);
                    return null;
                }
            }

            _verified.Add(key);
        }

        return new ContentBundle(entry, versionRoot);
    }

    internal BundleDownload BeginDownload(BundleEntry entry) => new(this, entry);

    internal PersistentFolder Source => _source;

    internal PersistentFolder Cache => _cache;

    internal void MarkVerified(BundleEntry entry) => _verified.Add(entry.name + "/" + entry.version);

    internal static string VersionFolder(BundleEntry entry) => entry.name + "/" + entry.version;

    internal static bool Check(string path, BundleFileEntry f)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != f.size)
        {
            return false;
        }

        using var stream = info.OpenRead();
        var hash = Convert.ToHexStringLower(SHA256.HashData(stream));
        return string.Equals(hash, f.sha256, StringComparison.OrdinalIgnoreCase);
    }

    // Null entries and null texts (a "null" in the file) are refused like unsafe names.
    private static bool IsSafe(BundleEntry? b)
    {
        if (b?.name is null || b.version is null || b.files is null || !SafeName().IsMatch(b.name) || !SafeName().IsMatch(b.version))
        {
            return false;
        }

        foreach (var f in b.files)
        {
            if (f?.path is null || f.size is < 0 or > MaxFileBytes || string.IsNullOrEmpty(f.sha256) || !SafePath().IsMatch(f.path) || f.path.Split('/').Any(s => s is "" or "." or ".."))
            {
                return false;
            }
        }

        return true;
    }

    // Names and versions become folder names: letters, digits, '_', '-', '.', never only dots.
    [GeneratedRegex(@"^(?!\.+$)[A-Za-z0-9_.\-]{1,128}$")]
    private static partial Regex SafeName();

    [GeneratedRegex(@"^[A-Za-z0-9_.\- /]{1,256}$")]
    private static partial Regex SafePath();
}

/// <summary>One bundle being copied into the cache, a slice of bytes per step.</summary>
internal sealed class BundleDownload
{
    private readonly BundleStore _store;
    private readonly string _partial;
    private readonly byte[] _buffer = new byte[81920];
    private int _file;
    private long _offset;
    private FileStream? _in;
    private FileStream? _out;

    public BundleDownload(BundleStore store, BundleEntry entry)
    {
        _store = store;
        Entry = entry;
        Total = entry.TotalBytes;
        _partial = BundleStore.VersionFolder(entry) + ".partial";
        if (store.Cache.DirectoryExists(_partial))
        {
            store.Cache.DeleteDirectory(_partial);
        }
    }

    public BundleEntry Entry { get; }

    public long Total { get; }

    public long Done { get; private set; }

    public float Percent => Total <= 0 ? 1f : (float)((double)Done / Total);

    /// <summary>Set when the download failed: the fixed text.</summary>
    public string? Error { get; private set; }

    public ContentBundle? Result { get; private set; }

    public bool IsFinished => Error is not null || Result is not null;

    /// <summary>Copies up to <paramref name="budget"/> bytes; finishes the bundle when all files are in and checked.</summary>
    public void Step(long budget)
    {
        try
        {
            while (!IsFinished && budget > 0)
            {
                if (_file >= Entry.files.Count)
                {
                    Complete();
                    return;
                }

                var f = Entry.files[_file];
                if (_in is null)
                {
                    var src = _store.Source.PathOf(Entry.name + "/" + f.path);
                    if (!File.Exists(src))
                    {
                        Fail(BundleStore.CopyFailedText(Entry.name, f.path));
                        return;
                    }

                    var dst = _store.Cache.PathOf(_partial + "/" + f.path);
                    Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                    _in = File.OpenRead(src);
                    _out = File.Create(dst);
                    _offset = 0;
                }

                var read = _in.Read(_buffer, 0, (int)Math.Min(budget, _buffer.Length));
                if (read > 0)
                {
                    _out!.Write(_buffer, 0, read);
                    _offset += read;
                    budget -= read;
                    Done = Math.Min(Total, Done + read);
                }

                // Never trust more bytes than the manifest promised.
                if (read == 0 || _offset >= f.size)
                {
                    CloseFiles();
                    if (!BundleStore.Check(_store.Cache.PathOf(_partial + "/" + f.path), f))
                    {
                        Fail(BundleStore.CheckFailedText(Entry.name, f.path));
                        return;
                    }

                    _file++;
                }
            }

            if (!IsFinished && _file >= Entry.files.Count && _in is null)
            {
                Complete();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(BundleStore.CopyFailedText(Entry.name, _file < Entry.files.Count ? Entry.files[_file].path : ""));
        }
    }

    private void Complete()
    {
        var final = BundleStore.VersionFolder(Entry);
        if (_store.Cache.DirectoryExists(final))
        {
            _store.Cache.DeleteDirectory(final);
        }

        _store.Cache.CreateOrOpenDirectory(Entry.name);
        var partialPath = _store.Cache.PathOf(_partial);
        Directory.CreateDirectory(partialPath);
        Directory.Move(partialPath, _store.Cache.PathOf(final));
        _store.MarkVerified(Entry);
        _store.Downloads++;
        Done = Total;
        Result = new ContentBundle(Entry, new PersistentFolder(_store.Cache.PathOf(final)));
    }

    private void Fail(string text)
    {
        CloseFiles();
        Error = text;
        if (_store.Cache.DirectoryExists(_partial))
        {
            _store.Cache.DeleteDirectory(_partial);
        }
    }

    private void CloseFiles()
    {
        _in?.Dispose();
        _out?.Dispose();
        _in = null;
        _out = null;
    }
}

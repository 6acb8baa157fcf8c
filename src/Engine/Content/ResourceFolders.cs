using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Scene;
using Engine.Serialisation;
using Engine.Timing;

namespace Engine.Content;

/// <summary>A text file from the content folder: its name, text and raw bytes.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    public string Text => field ??= Encoding.UTF8.GetString(StripBom(Bytes));

    private static ReadOnlySpan<byte> StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;
}

/// <summary>A load in progress; completes on a later frame. Never throws: failures leave <see cref="Asset"/> null and log.</summary>
public sealed class ResourceRequest<T> : IWaitable
    where T : class
{
    public bool IsDone { get; internal set; }

    public T? Asset { get; internal set; }

    /// <summary>Set when the load failed; a fixed text naming the path.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once when done (success or failure), before routines waiting on it resume.</summary>
    public event Action<ResourceRequest<T>>? Completed;

    internal void Complete(T? asset, string? error)
    {
        Asset = asset;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Content by resource path from the game's content folder ("Resources/…" below the content root):
/// text assets (".json", ".txt", ".bytes" or no extension), data assets (JSON records, or objects
/// registered by code under a path), and raw files. Loads are cached by path; a text first read while a scene that owns
/// its content is active, or a scope is open over it (<see cref="SceneManager.ContentHolder"/>), leaves the cache when
/// that scene unloads or that scope closes and is read again on the next load.
/// </summary>
public sealed class ResourceFolders
{
    public const string ResourcesFolder = "Resources";

    private static readonly string[] TextExtensions = [".json", ".txt", ".bytes", ".xml", ""];
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = JsonRecords.GeneratedFirst(new DefaultJsonTypeInfoResolver()),
    };

    private readonly World _world;
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextAsset> _texts = new(StringComparer.Ordinal);
    private readonly HeldContent<TextAsset> _textsFor = new();
    private readonly Dictionary<string, Func<object>> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, FileLoader> _fileLoaders = [];

    internal ResourceFolders(World world, string root)
    {
        _world = world;
        Root = root;
        world.Scenes.ContentReleased += Release;
    }

    /// <summary>Paths whose text is cached now.</summary>
    public IEnumerable<string> CachedTexts => _texts.Keys;

    /// <summary>The content folder (copied beside the executable).</summary>
    public string Root { get; }

    /// <summary>The fixed text logged and returned when a path has nothing behind it.</summary>
    public static string NotFoundText(string path) => $"Resource not found: {path}";

    /// <summary>Makes an object built by code available under a resource path (data assets, sprites).</summary>
    public void Register(string path, object asset) => _registered[Normalise(path)] = asset;

    /// <summary>
    /// A stand-in built by code on first load, used only when no registered object and no file of a
    /// typed loader is at the path (generated sounds until real ones exist).
    /// </summary>
    public void RegisterDefault(string path, Func<object> build) => _defaults[Normalise(path)] = build;

    /// <summary>
    /// Teaches <see cref="Load{T}"/> to read files of <typeparamref name="T"/> with the given extensions
    /// (".wav") from the resources folder. Decoding failures are logged and give null.
    /// </summary>
    public void AddFileLoader<T>(string[] extensions, Func<string, byte[], T> decode)
        where T : class => _fileLoaders[typeof(T)] = new FileLoader(extensions, (name, bytes) => decode(name, bytes));

    public bool Exists(string path) =>
        _registered.ContainsKey(Normalise(path)) || _defaults.ContainsKey(Normalise(path)) || FindFile(path) is not null || FindTypedFile(path) is not null;

    /// <summary>The text asset at <paramref name="path"/>, or null (logged).</summary>
    public TextAsset? LoadText(string path)
    {
        var key = Normalise(path);
        if (_registered.TryGetValue(key, out var reg))
        {
            return reg as TextAsset;
        }

        if (_texts.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var file = FindFile(path);
        if (file is null)
        {
            _world.Log.Warning(NotFoundText(path));
            return null;
        }

        var asset = new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        _texts[key] = asset;

        // A battle's level files or a map's stage files would otherwise stay for the run after their screen closed.
        _textsFor.Note(_world.Scenes, key, asset);
        return asset;
    }

    private void Release(object owner) => _textsFor.Release(owner, _texts);

    /// <summary>
    /// A data asset: an object registered under the path if it is a <typeparamref name="T"/>, else the
    /// JSON file there read as a <typeparamref name="T"/> (absent keys keep defaults, unknown keys are ignored).
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (_registered.TryGetValue(Normalise(path), out var reg))
        {
            if (reg is T typed)
            {
                return typed;
            }

            _world.Log.Warning($"Resource at {path} is a {reg.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }

        if (_fileLoaders.TryGetValue(typeof(T), out var loader))
        {
            return LoadTyped<T>(path, loader);
        }

        if (typeof(T) == typeof(TextAsset))
        {
            return LoadText(path) as T;
        }

        var text = LoadText(path);
        if (text is null)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text.Bytes, JsonOptions);
        }
        catch (JsonException ex)
        {
            _world.Log.Error($"Resource at {path} is not a valid {typeof(T).Name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Loads on the next frame; the request is waitable from routines.</summary>
    public ResourceRequest<T> LoadAsync<T>(string path)
        where T : class
    {
        var request = new ResourceRequest<T>();
        _world.MainLoop.Post(() =>
        {
            var asset = Load<T>(path);
            request.Complete(asset, asset is null ? NotFoundText(path) : null);
        });
        return request;
    }

    /// <summary>The full path of a file below the content root (any folder), or null.</summary>
    public string? FindRawFile(string relativePath)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relativePath));
        return IsInside(full) && File.Exists(full) ? full : null;
    }

    private T? LoadTyped<T>(string path, FileLoader loader)
        where T : class
    {
        var key = Normalise(path);
        var file = FindFile(path, loader.Extensions);
        if (file is not null)
        {
            try
            {
                var asset = (T)loader.Decode(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
                _registered[key] = asset;
                return asset;
            }
            catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IOException)
            {
                _world.Log.Error($"Resource at {path} is not a valid {typeof(T).Name}: {ex.Message}");
                return null;
            }
        }

        if (_defaults.TryGetValue(key, out var build))
        {
            var built = build();
            _registered[key] = built;
            if (built is T typed)
            {
                return typed;
            }

            _world.Log.Warning($"Resource at {path} is a {built.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }

        _world.Log.Warning(NotFoundText(path));
        return null;
    }

    private string? FindTypedFile(string path)
    {
        foreach (var loader in _fileLoaders.Values)
        {
            if (FindFile(path, loader.Extensions) is { } f)
            {
                return f;
            }
        }

        return null;
    }

    private string? FindFile(string path) => FindFile(path, TextExtensions);

    private string? FindFile(string path, string[] extensions)
    {
        var baseDir = Path.GetFullPath(Path.Combine(Root, ResourcesFolder));
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(baseDir, Normalise(path) + ext));
            if (full.StartsWith(baseDir + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full))
            {
                return full;
            }
        }

        return null;
    }

    // With the separator, so a sibling folder whose name merely starts like the root does not count as inside.
    private bool IsInside(string full) => full.StartsWith(Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private sealed record FileLoader(string[] Extensions, Func<string, byte[], object> Decode);
}

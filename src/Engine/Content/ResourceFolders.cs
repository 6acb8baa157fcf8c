using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Scene;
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
/// registered by code under a path), and raw files. Loads are cached by path.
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
    };

    private readonly World _world;
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextAsset> _texts = new(StringComparer.Ordinal);

    internal ResourceFolders(World world, string root)
    {
        _world = world;
        Root = root;
    }

    /// <summary>The content folder (copied beside the executable).</summary>
    public string Root { get; }

    /// <summary>The fixed text logged and returned when a path has nothing behind it.</summary>
    public static string NotFoundText(string path) => $"Resource not found: {path}";

    /// <summary>Makes an object built by code available under a resource path (data assets, sprites).</summary>
    public void Register(string path, object asset) => _registered[Normalise(path)] = asset;

    public bool Exists(string path) => _registered.ContainsKey(Normalise(path)) || FindFile(path) is not null;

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
        return asset;
    }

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

    private string? FindFile(string path)
    {
        var baseDir = Path.GetFullPath(Path.Combine(Root, ResourcesFolder));
        foreach (var ext in TextExtensions)
        {
            var full = Path.GetFullPath(Path.Combine(baseDir, Normalise(path) + ext));
            if (full.StartsWith(baseDir, StringComparison.Ordinal) && File.Exists(full))
            {
                return full;
            }
        }

        return null;
    }

    private bool IsInside(string full) => full.StartsWith(Path.GetFullPath(Root), StringComparison.Ordinal);

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}

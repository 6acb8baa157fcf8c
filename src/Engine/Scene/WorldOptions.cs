using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Scene;

/// <summary>
/// Settings a world is made with. Paths default to the per-user data folder and the
/// "Content" folder beside the executable.
/// </summary>
public sealed class WorldOptions
{
    public string? ContentRoot { get; set; }

    /// <summary>Where saves and other persistent files go; null keeps preferences in memory.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Where settings go (preferences.json); the data folder unless set.</summary>
    public string? ConfigFolder { get => _config ?? DataFolder; set => _config = value; }

    /// <summary>Where files that can be made again go (the painted art); the data folder's "cache" unless set.</summary>
    public string? CacheFolder
    {
        get => _cache ?? (DataFolder is null ? null : Path.Combine(DataFolder, Rendering.RenderSystem.CacheFolderName));
        set => _cache = value;
    }

    private string? _config;
    private string? _cache;

    public int RandomSeed { get; set; } = 1;

    /// <summary>Logical screen size in pixels (portrait 9:16).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public Log? Log { get; set; }
}

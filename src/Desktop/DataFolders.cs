namespace Desktop;

/// <summary>
/// Where the game keeps its files: saves, keys and the database in the data folder, settings in the config folder,
/// what can be made again in the cache folder. On Linux these follow XDG (XDG_DATA_HOME, XDG_CONFIG_HOME,
/// XDG_CACHE_HOME); elsewhere the platform's own folders. --data DIR puts all three under DIR (the cache in DIR/cache).
/// </summary>
public sealed record DataFolders(string Data, string Config, string Cache)
{
    public const string AppFolder = "StarSquadron";

    /// <summary>The folders of this run: <paramref name="data"/> (--data) for all, or the per-user ones.</summary>
    public static DataFolders Resolve(string? data, Func<string, string?> environment)
    {
        if (data is not null)
        {
            return new(data, data, Path.Combine(data, Engine.Rendering.RenderSystem.CacheFolderName));
        }

        var own = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), AppFolder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return new(own, Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder), Path.Combine(own, "Cache"));
        }

        return OperatingSystem.IsMacOS()
            ? new(own, Path.Combine(home, "Library", "Preferences", AppFolder), Path.Combine(home, "Library", "Caches", AppFolder))
            : Xdg(own, home, environment);
    }

    /// <summary>The XDG folders beside <paramref name="data"/>; a variable that is unset, empty or not absolute is ignored, as the standard says.</summary>
    public static DataFolders Xdg(string data, string home, Func<string, string?> environment)
    {
        string Base(string variable, string fallback) => environment(variable) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : fallback;
        return new(
            data,
            Path.Combine(Base("XDG_CONFIG_HOME", Path.Combine(home, ".config")), AppFolder),
            Path.Combine(Base("XDG_CACHE_HOME", Path.Combine(home, ".cache")), AppFolder));
    }

    /// <summary>
    /// Moves what an older build kept in the data folder to its new place (the preferences to the config folder,
    /// the cache folder's files to the cache folder), so no player loses settings. A file already in the new place
    /// wins; a move that fails leaves the old file and says so (the preferences are then read from there).
    /// </summary>
    public void MoveOldFiles(Engine.Diagnostics.Log log)
    {
        var oldPreferences = Path.Combine(Data, Engine.Preferences.PreferenceStore.FileName);
        if (Config != Data)
        {
            Move(oldPreferences, Path.Combine(Config, Engine.Preferences.PreferenceStore.FileName), log);
        }

        var oldCache = Path.Combine(Data, Engine.Rendering.RenderSystem.CacheFolderName);
        if (Path.GetFullPath(Cache) != Path.GetFullPath(oldCache) && Directory.Exists(oldCache))
        {
            foreach (var file in Directory.GetFiles(oldCache, "*", SearchOption.AllDirectories))
            {
                Move(file, Path.Combine(Cache, Path.GetRelativePath(oldCache, file)), log);
            }

            if (Directory.GetFiles(oldCache, "*", SearchOption.AllDirectories).Length == 0)
            {
                Directory.Delete(oldCache, true);
            }
        }
    }

    /// <summary>The preferences file to read: the config folder's, or the data folder's where an old one could not be moved.</summary>
    public string ConfigFolderFor(string fileName) =>
        !File.Exists(Path.Combine(Config, fileName)) && File.Exists(Path.Combine(Data, fileName)) ? Data : Config;

    private static void Move(string from, string to, Engine.Diagnostics.Log log)
    {
        if (!File.Exists(from) || File.Exists(to))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Move(from, to);
            log.Info($"Moved {from} to {to}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{from} could not be moved to {to} ({ex.Message}); it is read where it is.");
        }
    }
}

/*
 * Checks how the settings, data and cache folders are chosen and how files from an older
 * single-folder layout are moved apart. The first tests compare computed paths and leave the disk
 * alone. The others build real files under a temporary root through Write, call MoveOldFiles or
 * save a World's preferences, then look at what lies where. Dispose removes that root after each
 * test.
 */
using Engine.Scene;

namespace Desktop.Tests;

public sealed class DataFoldersTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case its own root and
    /// parallel runs cannot meet. The folder itself appears with the first Write or save.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "data-folders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that just compare paths make no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    /// <summary>
    /// An absolute XDG value is used with the game's name appended. Unset, empty and relative
    /// values all fall back to the home folder's defaults, so "relative/config" gives
    /// /home/p/.config.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/xdg/cache", "/xdg/config/StarSquadron", "/xdg/cache/StarSquadron")]
    [InlineData(null, null, "/home/p/.config/StarSquadron", "/home/p/.cache/StarSquadron")]
    [InlineData("", "", "/home/p/.config/StarSquadron", "/home/p/.cache/StarSquadron")]
    [InlineData("relative/config", "cache", "/home/p/.config/StarSquadron", "/home/p/.cache/StarSquadron")]
    public void Linux_settings_and_caches_follow_xdg(string? config, string? cache, string expectedConfig, string expectedCache)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_CACHE_HOME"] = cache };

        // The lookup is passed in, so the process's real environment is neither read nor changed.
        var folders = DataFolders.Xdg("/home/p/.local/share/StarSquadron", "/home/p", v => env.GetValueOrDefault(v));

        Assert.Equal(new DataFolders("/home/p/.local/share/StarSquadron", expectedConfig, expectedCache), folders);
    }

    [Fact]
    public void Data_puts_everything_under_one_folder_whatever_xdg_says()
    {
        // Every variable answers "/xdg" here, so reading any of them would show up in the result.
        var folders = DataFolders.Resolve("/tmp/pilot", _ => "/xdg");

        Assert.Equal(new DataFolders("/tmp/pilot", "/tmp/pilot", Path.Combine("/tmp/pilot", "cache")), folders);
    }

    [Fact]
    public void An_older_data_folder_s_settings_and_caches_move_to_their_new_places()
    {
        var folders = new DataFolders(Path.Combine(_root, "data"), Path.Combine(_root, "config"), Path.Combine(_root, "cache"));
        Write(Path.Combine(folders.Data, "preferences.json"), "prefs");
        // The older layout kept its cache inside the data folder; the file in "ads" proves that
        // nested folders move too.
        Write(Path.Combine(folders.Data, "cache", "art-cache.bin"), "art");
        Write(Path.Combine(folders.Data, "cache", "ads", "a.png"), "ad");
        Write(Path.Combine(folders.Data, "game.db"), "saves");
        var log = new Engine.Diagnostics.Log { Quiet = true };

        folders.MoveOldFiles(log);

        Assert.Equal("prefs", File.ReadAllText(Path.Combine(folders.Config, "preferences.json")));
        Assert.Equal("art", File.ReadAllText(Path.Combine(folders.Cache, "art-cache.bin")));
        Assert.Equal("ad", File.ReadAllText(Path.Combine(folders.Cache, "ads", "a.png")));
        Assert.False(File.Exists(Path.Combine(folders.Data, "preferences.json")));
        // Saves belong to the data folder, so the move must leave them there, while the emptied
        // old cache folder goes.
        Assert.True(File.Exists(Path.Combine(folders.Data, "game.db")));
        Assert.False(Directory.Exists(Path.Combine(folders.Data, "cache")));
        Assert.Equal(folders.Config, folders.ConfigFolderFor("preferences.json"));
    }

    [Fact]
    public void Settings_already_in_the_new_place_win_over_an_old_copy()
    {
        var folders = new DataFolders(Path.Combine(_root, "data"), Path.Combine(_root, "config"), Path.Combine(_root, "cache"));
        Write(Path.Combine(folders.Data, "preferences.json"), "old");
        Write(Path.Combine(folders.Config, "preferences.json"), "new");

        folders.MoveOldFiles(new Engine.Diagnostics.Log { Quiet = true });

        Assert.Equal("new", File.ReadAllText(Path.Combine(folders.Config, "preferences.json")));
        Assert.Equal(folders.Config, folders.ConfigFolderFor("preferences.json"));
    }

    [Fact]
    public void Settings_that_cannot_move_are_still_read_where_they_are()
    {
        // The config folder's parent is a file, so the folder cannot be made.
        Write(Path.Combine(_root, "blocked"), "a file");
        var folders = new DataFolders(Path.Combine(_root, "data"), Path.Combine(_root, "blocked", "config"), Path.Combine(_root, "cache"));
        Write(Path.Combine(folders.Data, "preferences.json"), "prefs");
        var log = new Engine.Diagnostics.Log { Quiet = true };
        var lines = new List<Engine.Diagnostics.LogEntry>();
        // The sink receives entries although the log is quiet, which lets the test read the
        // warning.
        log.AddSink(lines.Add);

        folders.MoveOldFiles(log);

        Assert.Contains(lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Message.Contains("preferences.json", StringComparison.Ordinal));
        // The lookup goes by where the file really is, so a failed move does not lose the player's
        // settings.
        Assert.Equal(folders.Data, folders.ConfigFolderFor("preferences.json"));
    }

    [Fact]
    public void A_world_keeps_its_preferences_in_the_config_folder_and_its_art_in_the_cache_folder()
    {
        var options = new WorldOptions { DataFolder = Path.Combine(_root, "data"), ConfigFolder = Path.Combine(_root, "config"), CacheFolder = Path.Combine(_root, "cache") };
        var world = new World(options);
        world.Log.Quiet = true;

        world.Preferences.SetString("k", "v");
        world.Preferences.Save();

        Assert.True(File.Exists(Path.Combine(_root, "config", "preferences.json")));
        Assert.False(File.Exists(Path.Combine(_root, "data", "preferences.json")));
        // With no cache folder given, it is derived from the data folder as its "cache" subfolder.
        Assert.Equal(Path.Combine(_root, "data", "cache"), new WorldOptions { DataFolder = Path.Combine(_root, "data") }.CacheFolder);
    }

    private static void Write(string path, string text)
    {
        // WriteAllText does not create missing parents; CreateDirectory does, and does nothing
        // when they exist.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}

/*
 * Checks how loading the offline tables copes with one bad table. Start copies the shipped tables
 * to a temporary content folder, breaks or deletes one, and attaches the game to a headless world
 * that reads from there. One test loads the bad table alone and looks at the error; the other runs
 * the hub's own start and looks at what was still loaded. Messages are gathered through a log
 * sink, and Dispose puts the static game state back.
 */
using Engine.Content;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Game.App;
using Game.App.Content;
using Game.Tests.Mirror;
using Game.Util;
using TeskBrailo;

namespace Game.Tests.Content;

/// <summary>A content folder holding the shipped offline tables with one of them broken or missing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BrokenOfflineTableTests : IDisposable
{
    /// <summary>
    /// Taken when the test object is created, before Start attaches a world, so that Dispose can
    /// restore it.
    /// </summary>
    private readonly Log _previousLog = GameLog.Current;
    /// <summary>
    /// xUnit makes a new object for each case, so the fresh Guid gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "offline-tables-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _logged = [];
    private HeadlessHost? _host;

    public BrokenOfflineTableTests() => MirrorStatics.Reset();

    /// <summary>
    /// Undoes what the constructor and Start did to static state. Directory.Delete throws when the
    /// folder is missing, so each test has to call Start.
    /// </summary>
    public void Dispose()
    {
        MirrorStatics.Reset();
        GameRuntime.Detach();
        GameLog.Current = _previousLog;
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Repeats the shipped folder layout below the temporary root, because the world is given only
    /// the root and finds the tables by their relative path.
    /// </summary>
    private string Folder => Path.Combine(_root, ResourceFolders.ResourcesFolder, OfflineTables.Folder);

    /// <summary>Copies the shipped tables, replaces (or, for null, deletes) one, and attaches the game to a world reading them.</summary>
    private HeadlessHost Start(string key, string? text)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Content", ResourceFolders.ResourcesFolder, OfflineTables.Folder);
        Directory.CreateDirectory(Folder);
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
        }

        var path = Path.Combine(Folder, key + ".json");
        if (text is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text);
        }

        var log = new Log { Quiet = true };
        // Added before the world exists, so that no message from attaching or loading is missed.
        log.AddSink(e => _logged.Add(e.Message));
        _host = new HeadlessHost(new World(new WorldOptions { Log = log, ContentRoot = _root }));
        GameRuntime.Attach(_host.World);
        return _host;
    }

    /// <summary>
    /// Pairs each key with the type it is loaded as. Keys without a line of their own are taken as
    /// boosters, so a new table of another type needs its own line.
    /// </summary>
    private static Task LoadAsHubDoes(World world, string key) => key switch
    {
        "StarRequireGameModeSO" => TeskOther.LoadSO<StarRequireGameModeSO>(world, key),
        "RecipeConfig" => TeskOther.LoadSO<RecipeSO>(world, key),
        OfflineTables.SpriteKey => TeskOther.LoadSO<SpriteSO>(world, key),
        _ => TeskOther.LoadSO<BoosterDataSO>(world, key),
    };

    /// <summary>
    /// Each row breaks its table differently: text cut off, a word where a number belongs, a number
    /// where a list belongs, a missing file, and a sprite entry without the rest of its fields. The
    /// last column is the reason the log must give.
    /// </summary>
    public static TheoryData<string, string?, string> Broken => new()
    {
        { "BombBooster", "{ \"boosterType\": 3, \"pricex1\": ", "is not a valid BoosterDataSO" },
        { "ShipDamageBooster", "{ \"boosterType\": 5, \"pricex1\": \"cheap\" }", "is not a valid BoosterDataSO" },
        { "StarRequireGameModeSO", "{ \"levels\": 5 }", "is not a valid StarRequireGameModeSO" },
        { "RecipeConfig", null, "Resource not found: Tables/Offline/RecipeConfig" },
        { "SpriteSO", "{ \"spriteElems\": [ { \"spriteEnum\": \"ShopActiveVideo\" } ] }", "is not a valid SpriteTableFile" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_table_fails_its_load_naming_the_key_and_the_file(string key, string? text, string fileError)
    {
        var host = Start(key, text);
        Task? task = null;
        // Posted so that the load starts on the world's main loop. The task is null until that
        // runs, which the pattern in the wait below allows for.
        host.World.MainLoop.Post(() => task = LoadAsHubDoes(host.World, key));
        host.StepUntil(() => task is { IsCompleted: true }, 60, key);

        Assert.True(task!.IsFaulted);
        // The two messages carry different things: the exception names the key, the log names the
        // file path and the reason.
        Assert.Contains(key, task.Exception!.InnerException!.Message, StringComparison.Ordinal);
        Assert.Contains(_logged, m => m.Contains(fileError, StringComparison.Ordinal) && m.Contains(OfflineTables.PathOf(key), StringComparison.Ordinal));
    }

    // One broken table ends only its own routine: the boosters before it stay, the rest of its routine is skipped.
    [Theory]
    [InlineData("BombBooster", "boosters", 0)]
    [InlineData("ShipDamageBooster", "boosters", 4)]
    [InlineData("StarRequireGameModeSO", "boosters", 5)]
    [InlineData("RecipeConfig", "recipes", 5)]
    [InlineData("SpriteSO", "sprites", 5)]
    public void The_hub_reports_a_broken_table_and_loads_the_others(string key, string routine, int boostersLoaded)
    {
        var host = Start(key, "[ not json");
        var other = host.World.CreateObject("Hub").AddComponent<TeskOther>();
        host.World.MainLoop.Post(other.InitWithoutConnect);
        host.Step(30);

        var errors = _logged.Where(m => m.StartsWith("Offline table", StringComparison.Ordinal)).ToList();
        // Single also proves that the other two routines reported nothing.
        var error = Assert.Single(errors);
        Assert.StartsWith("Offline table " + routine + " failed: ", error, StringComparison.Ordinal);
        Assert.Contains(key, error, StringComparison.Ordinal);

        // Shows how far the booster routine got: 0 when its first table is broken, 4 when
        // ShipDamageBooster is, and 5 when the boosters are intact.
        Assert.Equal(boostersLoaded, other.dictBooster!.Count);
        // The star table is loaded in the booster routine after the boosters, so any failure there
        // leaves it null, even with all 5 boosters present.
        Assert.Equal(routine != "boosters", other.starRequireGameModeSO is not null);
        Assert.Equal(routine != "recipes", other.recipeSO is not null);
        Assert.Equal(routine != "sprites", other.spriteSO is not null);
    }
}

using System.Globalization;
using Engine.Host;
using Engine.Scene;
using Game.App;

namespace Desktop;

/// <summary>Runs the game's frame loop with no window (tools, smoke runs): the window's start, without drawing.</summary>
public static class HeadlessRunner
{
    public static int Run(EarlyStart start, QuitSignals signals)
    {
        start.BeginWorld();
        var world = start.TakeWorld();
        var host = new HeadlessHost(world);
        var frames = start.Options.Frames > 0 ? start.Options.Frames : 600;
        var pace = new FramePacer(host.FrameTime);
        for (var i = 0; i < frames && !world.QuitRequested && signals.Requested is null; i++)
        {
            host.Step();
            GameWorld.ReportIfAsked(world, signals);

            // Real time passes as it does in a window, so what waits on the server or the clock sees the same road.
            pace.Wait();
        }

        start.Quit(world, signals.Requested is { } signal ? $"on {signal}" : $"after {world.Clock.FrameCount} frames");
        Console.WriteLine($"Ran {world.Clock.FrameCount} frames headless; scene '{world.Scenes.ActiveScene.Name}'.");
        return 0;
    }
}

/// <summary>Keeps a loop at one step per frame time of real time.</summary>
internal sealed class FramePacer(float frameTime)
{
    private readonly long _ticksPerFrame = (long)(frameTime * System.Diagnostics.Stopwatch.Frequency);
    private long _next = System.Diagnostics.Stopwatch.GetTimestamp();

    public void Wait()
    {
        _next += _ticksPerFrame;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_next <= now)
        {
            // Behind (a long frame): start again from now rather than rushing to catch up.
            _next = now;
            return;
        }

        Thread.Sleep(TimeSpan.FromSeconds((_next - now) / (double)System.Diagnostics.Stopwatch.Frequency));
    }
}

/// <summary>Makes the game's world from the command line, and ends it through the quit path.</summary>
public static class GameWorld
{
    // Debug builds: SS_RANDOM_SEED seeds the shared random, so a window check replays the same draws on every run.
    private static int SharedRandomSeed()
    {
#if DEBUG
        if (int.TryParse(Environment.GetEnvironmentVariable("SS_RANDOM_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
        {
            return seed;
        }
#endif
        return Environment.TickCount;
    }

    /// <summary>The world of <paramref name="early"/>'s run, pointed at its server (made on the start's own thread).</summary>
    internal static World Create(EarlyStart early)
    {
        var options = early.Options;
        var folders = early.Folders;
        var dataFolder = folders.Data;
        var world = new World(new WorldOptions
        {
            ContentRoot = EarlyStart.ContentRoot,
            DataFolder = dataFolder,
            ConfigFolder = folders.ConfigFolderFor(Engine.Preferences.PreferenceStore.FileName),
            CacheFolder = folders.Cache,
            RandomSeed = SharedRandomSeed(),
            Log = early.Log,
        });
        world.GetSystem<Engine.Rendering.RenderSystem>().UseArt(early.Art);
        // --server: another process's local server instead of the embedded one. The embedded one is waited for
        // only once the world is configured: its address is known before it is up.
        var serverAddress = options.ServerUrl ?? early.BackendAddress()!;
        if (options.Country is { } country)
        {
            // The country the login reports, in place of the address lookup's answer.
            world.Preferences.SetString(Game.Social.SocialSetup.CountryPreference, country);
        }

        var settingsPath = Path.Combine(dataFolder, Game.Net.Http.BackendSettings.FileName);
        try
        {
            CompositionRoot.Register(world, Game.Net.Http.BackendSettings.Load(
                settingsPath, Game.Net.Http.BackendSettings.ForLocalServer(serverAddress)), serverAddress);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            throw new StartupException($"{settingsPath} cannot be read: {ex.Message}", ex);
        }

        var deviceId = new Platform.Services.FileDeviceId(dataFolder, world.Log);
        Game.State.StateServices.Of(world).PlatformDevice = deviceId;
        // What configuring says reaches the console only once it worked: an unknown --scene is the one line shown then.
        var held = new HeldLines(world.Log);
        try
        {
            GameApp.Configure(world, new GameStartOptions { FirstScene = options.Scene, Arguments = options.GameArguments });
            held.Release(echo: true);
        }
        catch (Exception ex)
        {
            held.Release(echo: ex is not UnknownSceneException);

            // The server still starting is let finish, so the quit path stops it.
            early.WaitForBackend();
            throw;
        }

        var backend = early.Backend();
        if (backend is not null && backend.HttpAddress != serverAddress)
        {
            // The port picked ahead was taken before the server bound it: nothing has called it yet, so the game is
            // pointed at where the server really listens.
            world.Log.Warning($"The local server listens at {backend.HttpAddress}, not at {serverAddress}: the game uses {backend.HttpAddress}.");
            CompositionRoot.Register(world, Game.Net.Http.BackendSettings.Load(
                settingsPath, Game.Net.Http.BackendSettings.ForLocalServer(backend.HttpAddress)), backend.HttpAddress);
        }
        // A screen change happens behind the loading screen: the heap the screen left is given back then, rather than
        // kept committed until the collector next wants room. Not before a window's first frame, nor, in a window,
        // between the start's own screens: they leave nothing worth the wait.
        world.Scenes.SceneUnloaded += scene =>
        {
            if (!early.HoldsCollection(scene.Name, loaded: false))
            {
                HeapCollection.Collect("as " + scene.Name + " closed");
            }
        };
        world.Scenes.SceneLoaded += (scene, _) =>
        {
            if (!early.HoldsCollection(scene.Name, loaded: true))
            {
                HeapCollection.Collect("at " + scene.Name + "'s load");
            }
        };
#if DEBUG
        if (backend is not null && options.GrantTestGear)
        {
            global::Server.Testing.TestControls.Of(backend).Hooks.GrantTestGear = true;
        }
#endif
        return world;
    }

    /// <summary>The names <c>--scene</c> accepts, read from a world that never runs a frame.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        world.Log.Quiet = true;
        // A debug build lists its developer scenes too (they need --dev).
        string[] arguments = Game.Debug.DevMode.Compiled ? [Game.Debug.DevMode.Option] : [];
        GameApp.Configure(world, new GameStartOptions { FirstScene = Game.App.Scenes.BootScenes.Splash, Arguments = arguments });
        Game.Debug.DevMode.Configure([]);
        GameRuntime.Detach();
        return [.. world.Scenes.Names.Order(StringComparer.Ordinal)];
    }

    /// <summary>Writes the state line SIGUSR1 asks for (a window adds the frames it has drawn, and their batches).</summary>
    public static void ReportIfAsked(World world, QuitSignals signals, Func<string>? drawn = null)
    {
        if (signals.TakeReportRequest())
        {
            world.Log.Info(drawn is null ? StateLine(world) : $"{StateLine(world)} {drawn()}");
        }
    }

    /// <summary>Enemy bullets inside the battle's view (their own physics layer), so a check can see the enemies fire.</summary>
    private static int EnemyBulletsOnScreen(World world)
    {
        if (world.FindSystem<Engine.Physics.PhysicsWorld2D>() is not { } physics)
        {
            return 0;
        }

        // Plain bullets fly in the bullet store, not as colliders: the query that lists both counts them all.
        var hits = new Engine.Physics.Overlap2D[(world.FindSystem<Engine.Physics.BulletStore>()?.Count ?? 0) + 4096];
        return physics.OverlapBox(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(7.2f, 12.8f), 0, hits.AsSpan(),
            1 << Game.Battle.Art.BattleTemplates.EnemyBulletLayer, Engine.Physics.QueryTriggers.Include);
    }

    public static string StateLine(World world)
    {
        // The older battle's ship is its own type: a check drags either by where it is.
        var ship = (Component?)world.FindObjectOfType<PlayerNew.PlayerController>() ?? world.FindObjectOfType<global::Player>();
        var where = ship is null ? "no ship" : string.Create(CultureInfo.InvariantCulture, $"ship at {ship.Transform.Position.X:0.000},{ship.Transform.Position.Y:0.000}");
        // The pilot's balances as the game holds them, for a check to hold against the server's record.
        var pilot = string.Create(CultureInfo.InvariantCulture, $"Pilot gold {CurrencyDataSystem.Gold}, gems {CurrencyDataSystem.Gem}, energy {CurrencyDataSystem.Energy}.");
        return $"State: scene {world.Scenes.ActiveScene.Name}, frame {world.Clock.FrameCount}, {where}, enemy bullets {EnemyBulletsOnScreen(world)}. {pilot} Still: {(Game.App.ScreenStill.Motion(world) is { } motion ? "no (" + motion + ")" : "yes")}.";
    }
}

/// <summary>Holds a log's console lines (its sinks still get them as they come) until released.</summary>
internal sealed class HeldLines
{
    private readonly Engine.Diagnostics.Log _log;
    private readonly bool _wasQuiet;
    private readonly List<Engine.Diagnostics.LogEntry> _lines = [];
    private readonly Action<Engine.Diagnostics.LogEntry> _sink;

    public HeldLines(Engine.Diagnostics.Log log)
    {
        _log = log;
        _wasQuiet = log.Quiet;
        _sink = Hold;
        log.Quiet = true;
        log.AddSink(_sink);
    }

    /// <summary>Lets the log write to the console again, first writing what was held when <paramref name="echo"/>.</summary>
    public void Release(bool echo)
    {
        _log.RemoveSink(_sink);
        _log.Quiet = _wasQuiet;
        lock (_lines)
        {
            if (echo && !_wasQuiet)
            {
                foreach (var line in _lines.Where(l => _log.ShowsOnConsole(l.Level)))
                {
                    Console.Error.WriteLine(Engine.Diagnostics.Log.ConsoleLine(line));
                }
            }

            _lines.Clear();
        }
    }

    private void Hold(Engine.Diagnostics.LogEntry line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}

/// <summary>Something the player set up keeps the game from starting; the message says what and where.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);

using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Server;

namespace Desktop;

/// <summary>
/// The start of one run, window or headless: its options, data folders and log, the embedded server (or the address
/// of another one), the painted art and the world made from them. The slow parts need no window and are begun at
/// once, so they run on other cores while a window comes up; the run owns the start and disposes it as it ends, which
/// stops the server.
/// </summary>
public sealed class EarlyStart : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Func<int> _pickPort;
    private readonly Task<LocalGameServer>? _backend;
    private readonly Uri? _address;
    private Task<World>? _world;
    private bool _stopped;

    private EarlyStart(DesktopOptions options, GameLogFile? logFile, Func<int> pickPort)
    {
        Options = options;
        Folders = options.ResolveFolders();
        LogFile = logFile;
        _pickPort = pickPort;
        logFile?.Attach(Log);
        Log.Info($"{BuildInfo.Text} started {(options.Headless ? "headless" : "in a window")}, data in {Folders.Data}; "
            + (options.ServerUrl is { } url ? $"playing against the local server at {url}." : "its own local server starts inside it."));
        if (options.ServerUrl is { } other && ServerOnlyOptions(options) is { Length: > 0 } unused)
        {
            Log.Warning($"{unused} set the server inside the game: the local server at {other} keeps its own.");
        }

        if (options.ServerUrl is null)
        {
            // The embedded server: its port is picked before it starts, so the world can be made while the server
            // comes up. Its start blocks a thread for a while: one of its own, not one the art paints on.
            var port = options.ServerPort != 0 ? options.ServerPort : _pickPort();
            _address = new Uri($"http://127.0.0.1:{port}/");
            _backend = Task.Factory.StartNew(
                () => StartOnPort(port, picked: options.ServerPort == 0),
                CancellationToken.None,
                TaskCreationOptions.LongRunning,
                TaskScheduler.Default);
        }

        try
        {
            // Before the art cache and the preferences are read from their new places.
            Folders.MoveOldFiles(Log);
            Art = RenderSystem.CreateArt(ContentRoot, Log, Folders.Cache);
            Art.PaintAhead();
        }
        catch
        {
            // No run will own a start that failed here: its server is stopped now.
            StopServer();
            throw;
        }
    }

    /// <summary>The command line this run was started with.</summary>
    public DesktopOptions Options { get; }

    public string DataFolder => Folders.Data;

    /// <summary>The data, config and cache folders of this run.</summary>
    public DataFolders Folders { get; }

    /// <summary>The run's log file (null writes none): the world's log and the embedded server write to it.</summary>
    public GameLogFile? LogFile { get; }

    /// <summary>The world's log: the art, the sound device and the server's start report into it before the world exists.</summary>
    public Log Log { get; } = new();

    public ArtCatalogue Art { get; }

    /// <summary>The world's content folder (the default one beside the executable).</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Begins the start of a run for <paramref name="options"/>, logging to <paramref name="logFile"/>.</summary>
    public static EarlyStart Begin(DesktopOptions options, GameLogFile? logFile) => new(options, logFile, FreeLoopbackPort);

    /// <summary>As <see cref="Begin(DesktopOptions, GameLogFile?)"/>, the embedded server's port picked by <paramref name="pickPort"/> (a test takes one in use).</summary>
    internal static EarlyStart Begin(DesktopOptions options, GameLogFile? logFile, Func<int> pickPort) => new(options, logFile, pickPort);

    /// <summary>
    /// Makes the world on a thread of its own (content tables, scenes and systems are code running for the first
    /// time, and need no window); <see cref="TakeWorld"/> waits for it.
    /// </summary>
    public void BeginWorld()
    {
        lock (_gate)
        {
            if (_world is not null)
            {
                throw new InvalidOperationException("A start makes one world.");
            }

            _ = Task.Factory.StartNew(WarmJson, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            _world = Task.Factory.StartNew(() => GameWorld.Create(this), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// While set, a screen change collects no heap: a window holds the collections until its first frame is drawn.
    /// Read and written on the thread that steps the world.
    /// </summary>
    public bool HoldCollections { get; set; }

    /// <summary>
    /// While set, the start's own screens (the splash, the start screen, the login) open and close without collecting:
    /// they leave a few MiB, and a returning pilot's way to Home waits on each collection. The first other screen's load
    /// collects as before and ends the hold. A window sets it; read and written on the thread that steps the world.
    /// </summary>
    public bool HoldStartScreenCollections { get; set; }

    /// <summary>Whether a screen change of <paramref name="sceneName"/> collects no heap now (<paramref name="loaded"/>: its load, else its close).</summary>
    public bool HoldsCollection(string sceneName, bool loaded)
    {
        if (HoldStartScreenCollections && !StartScreens.Contains(sceneName) && loaded)
        {
            HoldStartScreenCollections = false;
        }

        return HoldCollections || (HoldStartScreenCollections && StartScreens.Contains(sceneName));
    }

    private static readonly HashSet<string> StartScreens = new(StringComparer.Ordinal)
    {
        Game.App.Scenes.BootScenes.Splash, Game.Net.Login.LoginScenes.LoadStartScene, Game.Net.Login.LoginScenes.LoginScene,
    };

    /// <summary>Whether the world <see cref="BeginWorld"/> began is made (well or not).</summary>
    public bool WorldReady => _world?.IsCompleted ?? true;

    /// <summary>The world <see cref="BeginWorld"/> began, waiting for it; what failed in it is thrown here.</summary>
    public World TakeWorld()
    {
        var world = _world ?? throw new InvalidOperationException("No world was begun.");
        return world.GetAwaiter().GetResult();
    }

    /// <summary>The embedded server's address before it is up; null with --server.</summary>
    public Uri? BackendAddress() => _address;

    /// <summary>The embedded server, waiting for it to be up (its failure is thrown here); null with --server.</summary>
    public LocalGameServer? Backend() => _backend?.GetAwaiter().GetResult();

    /// <summary>Waits for the embedded server's start to end, well or not, without throwing.</summary>
    public void WaitForBackend() => ((IAsyncResult?)_backend)?.AsyncWaitHandle.WaitOne();

    /// <summary>The quit path: quit hooks, preferences and saves written, then the embedded server stopped.</summary>
    public void Quit(World world, string why)
    {
        world.Log.Info($"Quitting {why}: saving on quit.");
        world.Quit();
        StopServer();
        world.Log.Info("Saved on quit; local server stopped.");
    }

    /// <summary>Stops the embedded server once its start has ended (the quit path, and whatever else ended the run).</summary>
    public void StopServer()
    {
        lock (_gate)
        {
            if (_stopped)
            {
                return;
            }

            _stopped = true;
        }

        WaitForBackend();
        if (_backend is { IsCompletedSuccessfully: true } started)
        {
            started.Result.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>Whatever ended the run, the embedded server does not outlive it.</summary>
    public void Dispose() => StopServer();

    // The options that only the server inside the game takes.
    private static string ServerOnlyOptions(DesktopOptions options) => string.Join(", ", new[]
    {
        options.ServerTime is null ? null : "--server-time",
        options.RandomShipMinutes == 0 ? null : "--random-ship-minutes",
        options.GrantTestGear ? "--grant-test-gear" : null,
    }.OfType<string>());

    /// <summary>
    /// The JSON serializer's own set-up and the contracts of the first tables the world reads, built by reflection on
    /// first use: begun here, a little ahead of the world's thread, they are mostly made when it gets to them.
    /// </summary>
    private static void WarmJson()
    {
        _ = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new Game.State.SecuritySettings());
        _ = Engine.Serialisation.JsonRecords.Read<KroskScript.DroneSystem.DroneCatalogue>("{}");
        _ = PelScripts.EventDetailSO.Parse("{}");
    }

    /// <summary>
    /// Starts the server; a port picked here that another program took meanwhile is picked again (the world then
    /// learns the real address from the running server). A port the player named is not.
    /// </summary>
    private LocalGameServer StartOnPort(int port, bool picked)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return Server.Http.EmbeddedBackend.Start(new Server.Http.EmbeddedStart
                {
                    DataFolder = Path.Combine(DataFolder, "local-server"),
                    KeyFile = Path.Combine(DataFolder, Game.State.SecuritySettings.InstallFileName),
                    Port = port,
                    StartTime = Options.ServerTime,
                    LoggerFactory = LogFile?.Factory,
                    Developer = Options.Developer,
                    RandomShipWindow = TimeSpan.FromMinutes(Options.RandomShipMinutes),
                });
            }
            catch (IOException) when (picked && attempt < 3)
            {
                port = _pickPort();
            }
        }
    }

    /// <summary>A loopback port nothing listens on now (the system's pick, released for the server to take).</summary>
    internal static int FreeLoopbackPort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

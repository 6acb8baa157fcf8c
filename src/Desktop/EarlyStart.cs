using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Server;

namespace Desktop;

/// <summary>
/// The slow parts of start-up that need no window: the embedded server, the painted art and, for a window,
/// the world itself. Begun before the window is made, so they run on other cores while it comes up.
/// </summary>
public sealed class EarlyStart
{
    private static EarlyStart? s_begun;
    private static Task<World>? s_world;
    private static bool s_embedded = true;
    private static int s_serverBegun;
    private static bool s_portPicked;
    private readonly Task<LocalGameServer>? _backend;
    private readonly Uri? _address;

    private EarlyStart(DataFolders folders, bool embedded)
    {
        var dataFolder = folders.Data;
        DataFolder = dataFolder;
        Folders = folders;
        if (embedded && Interlocked.Exchange(ref s_serverBegun, 1) == 0)
        {
            // The embedded server: its port is picked before it starts, so the world can be made while the server
            // comes up (a start while one runs gets the running server, whose address only it knows).
            if (Server.Http.EmbeddedBackend.Port == 0)
            {
                Server.Http.EmbeddedBackend.Port = PickPort();
                s_portPicked = true;
            }

            _address = new Uri($"http://127.0.0.1:{Server.Http.EmbeddedBackend.Port}/");

            // Its start blocks a thread for a while: one of its own, not one the art paints on.
            _backend = Task.Factory.StartNew(
                () => StartOnPickedPort(dataFolder),
                CancellationToken.None,
                TaskCreationOptions.LongRunning,
                TaskScheduler.Default);
        }
        else if (embedded)
        {
            _backend = Task.Run(() => StartBackend(dataFolder));
        }

        LogFile?.Attach(Log);
        // Before the art cache and the preferences are read from their new places.
        folders.MoveOldFiles(Log);
        Art = RenderSystem.CreateArt(ContentRoot, Log, folders.Cache);
        Art.PaintAhead();
    }

    public string DataFolder { get; }

    /// <summary>The data, config and cache folders the early work was begun for.</summary>
    public DataFolders Folders { get; }

    /// <summary>The run's log file (the executable opens it once it knows the data folder); null writes none.</summary>
    public static GameLogFile? LogFile { get; set; }

    /// <summary>The world's log: the art reports into it before the world exists.</summary>
    public Log Log { get; } = new();

    public ArtCatalogue Art { get; }

    /// <summary>The world's content folder (the default one beside the executable).</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Begins the early work for <paramref name="options"/> (once per process).</summary>
    public static void Begin(DesktopOptions options)
    {
        Server.Http.EmbeddedBackend.StartTime = options.ServerTime;
        Server.Http.EmbeddedBackend.Port = options.ServerPort;
        Server.Http.EmbeddedBackend.LoggerFactory = LogFile?.Factory;
#if DEBUG
        Server.Http.EmbeddedBackend.DeveloperGrant = options.Developer;
        Server.Http.EmbeddedBackend.RandomShipWindow = TimeSpan.FromMinutes(options.RandomShipMinutes);
#endif
        s_embedded = options.ServerUrl is null;
        s_begun ??= new EarlyStart(options.ResolveFolders(), s_embedded);
    }

    /// <summary>
    /// Begins the early work and makes the world from it on a thread of its own (content tables, scenes and systems
    /// are code running for the first time, and need no window); <see cref="TakeWorld"/> waits for it.
    /// </summary>
    public static void BeginWorld(DesktopOptions options)
    {
        Begin(options);
        WorldLog = s_begun!.Log;
        _ = Task.Factory.StartNew(WarmJson, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        s_world = Task.Factory.StartNew(() => GameWorld.Create(options), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The log of the world <see cref="BeginWorld"/> began, for what reports before the world is taken.</summary>
    public static Log WorldLog { get; private set; } = new();

    /// <summary>Whether the world <see cref="BeginWorld"/> began is made (well or not).</summary>
    public static bool WorldReady => s_world?.IsCompleted ?? true;

    /// <summary>The world <see cref="BeginWorld"/> began, waiting for it; what failed in it is thrown here.</summary>
    public static World TakeWorld()
    {
        var world = s_world ?? throw new InvalidOperationException("No world was begun.");
        s_world = null;
        return world.GetAwaiter().GetResult();
    }

    /// <summary>The early work begun for these folders, or begun now; each is taken once.</summary>
    public static EarlyStart Take(DataFolders folders)
    {
        var begun = s_begun;
        s_begun = null;
        return begun is not null && begun.Folders == folders ? begun : new EarlyStart(folders, s_embedded);
    }

    /// <summary>The embedded server's address before it is up; null when only the running server can tell.</summary>
    public Uri? BackendAddress() => _address;

    /// <summary>The embedded server, waiting for it to be up (its failure is thrown here); null with --server.</summary>
    public LocalGameServer? Backend() => _backend?.GetAwaiter().GetResult();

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
    /// learns the real address from the running server).
    /// </summary>
    private static LocalGameServer StartOnPickedPort(string dataFolder)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return StartBackend(dataFolder);
            }
            catch (IOException) when (s_portPicked && attempt < 3)
            {
                Server.Http.EmbeddedBackend.Port = PickPort();
            }
        }
    }

    /// <summary>How the server's port is picked before it starts (a test takes one that is in use).</summary>
    internal static Func<int> PickPort { get; set; } = FreeLoopbackPort;

    private static LocalGameServer StartBackend(string dataFolder) =>
        Server.Http.EmbeddedBackend.Start(Path.Combine(dataFolder, "local-server"), Path.Combine(dataFolder, Game.State.SecuritySettings.InstallFileName));

    /// <summary>Stops the embedded server if it runs (the quit path); the next one begun picks its port again.</summary>
    public static void StopServer()
    {
        Server.Http.EmbeddedBackend.Stop();
        if (s_portPicked)
        {
            Server.Http.EmbeddedBackend.Port = 0;
            s_portPicked = false;
        }

        Volatile.Write(ref s_serverBegun, 0);
    }

    /// <summary>Waits for the embedded server's start to end, well or not, without throwing.</summary>
    public void WaitForBackend() => ((IAsyncResult?)_backend)?.AsyncWaitHandle.WaitOne();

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

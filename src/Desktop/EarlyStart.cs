using Engine.Diagnostics;
using Engine.Rendering;
using Server;

namespace Desktop;

/// <summary>
/// The slow parts of start-up that need neither the window nor the world: the embedded server and the painted art.
/// Begun before the window is made, so they run on other cores while it comes up; the world takes them over.
/// </summary>
public sealed class EarlyStart
{
    private static EarlyStart? s_begun;
    private static bool s_embedded = true;
    private readonly Task<LocalGameServer>? _backend;

    private EarlyStart(string dataFolder, bool embedded)
    {
        DataFolder = dataFolder;
        _backend = !embedded ? null : Task.Run(() => Server.Http.EmbeddedBackend.Start(Path.Combine(dataFolder, "local-server"), Path.Combine(dataFolder, Game.State.SecuritySettings.InstallFileName)));
        Art = RenderSystem.CreateArt(ContentRoot, Log, dataFolder);
        Art.PaintAhead();
    }

    public string DataFolder { get; }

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
        s_embedded = options.ServerUrl is null;
        s_begun ??= new EarlyStart(options.ResolveDataFolder(), s_embedded);
    }

    /// <summary>The early work begun for this data folder, or begun now; each is taken once.</summary>
    public static EarlyStart Take(string dataFolder)
    {
        var begun = s_begun;
        s_begun = null;
        return begun is not null && begun.DataFolder == dataFolder ? begun : new EarlyStart(dataFolder, s_embedded);
    }

    /// <summary>The embedded server, waiting for it to be up (its failure is thrown here); null with --server.</summary>
    public LocalGameServer? Backend() => _backend?.GetAwaiter().GetResult();
}

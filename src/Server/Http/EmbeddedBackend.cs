namespace Server.Http;

/// <summary>The local server the executable runs beside the game, so a fresh machine can log in without a network.</summary>
public static class EmbeddedBackend
{
    private static readonly Lock Gate = new();
    private static LocalGameServer? s_server;

    /// <summary>Where the server's clock starts (the desktop's --server-time); now when null.</summary>
    public static DateTimeOffset? StartTime { get; set; }

#if DEBUG
    /// <summary>How long the random-ship window is open at start (the desktop's debug --random-ship-minutes); closed when zero.</summary>
    public static TimeSpan RandomShipWindow { get; set; }
#endif

    /// <summary>Where the server logs (the game's own log file); nowhere when null.</summary>
    public static Microsoft.Extensions.Logging.ILoggerFactory? LoggerFactory { get; set; }

    /// <summary>The loopback port to listen on (the desktop's --server-port, so a second game can join); 0 takes a free one.</summary>
    public static int Port { get; set; }

#if DEBUG
    /// <summary>Whether the server takes the developer grant (the game's --dev); set before <see cref="Start"/>.</summary>
    public static bool DeveloperGrant { get; set; }

#endif
    /// <summary>
    /// Starts the server once per process on loopback (<see cref="Port"/>, or a free port); it stops when the process exits. <paramref name="keyFile"/>
    /// is the game install's security settings file, the source of the shared "enc" header key.
    /// </summary>
    public static LocalGameServer Start(string dataFolder, string? keyFile = null)
    {
        lock (Gate)
        {
            if (s_server is not null)
            {
                return s_server;
            }

#if DEBUG
            var developer = DeveloperGrant;
#else
            const bool developer = false;
#endif
            var server = LocalGameServer.StartAsync(OptionsFor(dataFolder, Port, keyFile, developer, LoggerFactory)).GetAwaiter().GetResult();
            if (StartTime is { } start)
            {
                server.Clock.Set(start);
            }

#if DEBUG
            server.RandomShip.Open(RandomShipWindow);
#endif

            AppDomain.CurrentDomain.ProcessExit += (_, _) => server.StopAsync().GetAwaiter().GetResult();
            return s_server = server;
        }
    }

    /// <summary>
    /// The options of the game's own server, embedded or standing alone (tools/LocalServer): the same services either
    /// way. <paramref name="developer"/> (the developer grant and heroic cheat) takes effect in Debug builds only; the
    /// server logs to <paramref name="logging"/> (nowhere when null).
    /// </summary>
    public static LocalGameServerOptions OptionsFor(
        string dataFolder, int port, string? keyFile, bool developer, Microsoft.Extensions.Logging.ILoggerFactory? logging) => new()
        {
            DataFolder = dataFolder,
            Port = port,
            KeyFile = keyFile,
            StarterEquipment = true,
            PvPHouseBotDelay = TimeSpan.FromSeconds(8),
            BestSales = BestSaleRota.Authored(),
            LoggerFactory = logging,
#if DEBUG
            DebugClock = true,
            // A developer's heroic stage is honoured only where the developer commands are: the game's --dev.
            AllowHeroicCheat = developer,
            DeveloperGrant = developer,
#endif
        };

    /// <summary>Stops the server if it runs (the game's quit path); the process-exit hook then has nothing left to do.</summary>
    public static void Stop()
    {
        LocalGameServer? server;
        lock (Gate)
        {
            server = s_server;
            s_server = null;
        }

        server?.StopAsync().GetAwaiter().GetResult();
    }
}

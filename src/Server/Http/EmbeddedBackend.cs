namespace Server.Http;

/// <summary>The local server the executable runs beside the game, so a fresh machine can log in without a network.</summary>
public static class EmbeddedBackend
{
    /// <summary>
    /// Starts the server of one game run on loopback as <paramref name="start"/> says; the run that started it stops it
    /// (<see cref="LocalGameServer.StopAsync"/>).
    /// </summary>
    public static LocalGameServer Start(EmbeddedStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var server = LocalGameServer.StartAsync(OptionsFor(start.DataFolder, start.Port, start.KeyFile, start.Developer, start.LoggerFactory)).GetAwaiter().GetResult();
        if (start.StartTime is { } time)
        {
            server.Clock.Set(time);
        }

#if DEBUG
        server.RandomShip.Open(start.RandomShipWindow);
#endif
        return server;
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
}

namespace Server.Http;

/// <summary>What one game run asks of the server it starts inside itself.</summary>
public sealed record EmbeddedStart
{
    /// <summary>The server's data folder (its database).</summary>
    public required string DataFolder { get; init; }

    /// <summary>The game install's security settings file, the source of the shared "enc" header key.</summary>
    public string? KeyFile { get; init; }

    /// <summary>The loopback port to listen on (the game's --server-port, so a second game can join); 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>Where the server's clock starts (the game's --server-time); now when null.</summary>
    public DateTimeOffset? StartTime { get; init; }

    /// <summary>Where the server logs (the game's own log file); nowhere when null.</summary>
    public Microsoft.Extensions.Logging.ILoggerFactory? LoggerFactory { get; init; }

    /// <summary>Whether the server takes the developer grant (the game's --dev); Debug builds only.</summary>
    public bool Developer { get; init; }

    /// <summary>How long the random-ship window is open at start (the game's debug --random-ship-minutes); closed when zero.</summary>
    public TimeSpan RandomShipWindow { get; init; }
}

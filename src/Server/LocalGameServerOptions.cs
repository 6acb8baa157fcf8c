using Microsoft.Extensions.Logging;

namespace Server;

/// <summary>Settings of the local game server.</summary>
public sealed class LocalGameServerOptions
{
    /// <summary>Folder of the database file (created when missing). The same folder after a restart keeps the progress.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Loopback port; 0 takes a free one.</summary>
    public int Port { get; init; }

    public string WebSocketPath { get; init; } = "/ws";

    /// <summary>The realtime chat service's WebSocket endpoint.</summary>
    public string ChatPath { get; init; } = "/chat";

    /// <summary>The chat application id clients must present; null takes the one of <see cref="KeyFile"/>'s pass phrase.</summary>
    public string? ChatAppId { get; init; }

    /// <summary>GET here answers 200 with the "date" header the client's clock reads.</summary>
    public string ClockPath { get; init; } = "/clock";

    /// <summary>GET here answers 200 "pong".</summary>
    public string PingPath { get; init; } = "/ping";

    /// <summary>
    /// Clock of the "date" header and of the stored time stamps. A started server reads it through
    /// its settable <see cref="ServerClock"/> (this provider, or a clock over it).
    /// </summary>
    public TimeProvider TimeProvider { get => _time; init => _time = value; }

    private TimeProvider _time = TimeProvider.System;

    /// <summary>Start of season 1 of the battle pass; seasons run 30 days each from it.</summary>
    public DateTimeOffset SeasonAnchor { get; init; } = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Length of a duel season ("psg"'s "s" and "et"); seasons run from <see cref="SeasonAnchor"/>.</summary>
    public TimeSpan PvPSeasonLength { get; init; } = TimeSpan.FromDays(14);

    /// <summary>Maps POST /debug/clock (loopback callers only), which sets or advances the server's clock.</summary>
    public bool DebugClock { get; init; }

#if DEBUG
    /// <summary>Registers the developer grant "dgr" (<see cref="Commands.DeveloperGrantCommands"/>); the game sets it under --dev.</summary>
    public bool DeveloperGrant { get; init; }
#endif

    /// <summary>The heroic stage save honours "cheat" (the test panel sets a stage directly); the game sets it under --dev only.</summary>
    public bool AllowHeroicCheat { get; init; }

    /// <summary>A copy whose time provider is the server's clock.</summary>
    internal LocalGameServerOptions WithClock(ServerClock clock)
    {
        var copy = (LocalGameServerOptions)MemberwiseClone();
        copy._time = clock;
        return copy;
    }

    /// <summary>
    /// The game install's security settings file, whose pass phrase and salt make the key of the "enc" header
    /// (<see cref="Http.EncHeaderKey"/>); null when the server shares no key.
    /// </summary>
    public string? KeyFile { get; init; }

    /// <summary>A new account gets the starter equipment (some of it worn by ship 1) at its first read or equipment command.</summary>
    public bool StarterEquipment { get; init; }

    /// <summary>
    /// Numeric values a new account starts with: energy 100, so a new pilot can fly the first stages before any screen
    /// grants energy.
    /// </summary>
    public IReadOnlyDictionary<string, double> NewAccountValues { get; init; } = GameStoreDefaults.NewAccountValues;

    /// <summary>
    /// The best sales the backend offers (operation 67); none when null. The game's own server runs the authored rota
    /// (<see cref="Http.BestSaleRota.Authored"/>).
    /// </summary>
    public Http.BestSaleRota? BestSales { get; init; }

    /// <summary>A larger client frame closes the connection with "message too big".</summary>
    public int MaxFrameBytes { get; init; } = 1 << 20;

    /// <summary>A duel room waiting alone this long gets the house bot as its opponent; zero keeps the bot away.</summary>
    public TimeSpan PvPHouseBotDelay { get; init; }

    /// <summary>How long the house bot takes for each wave of its script.</summary>
    public TimeSpan PvPHouseBotWave { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The wave at which the house bot's script has it die.</summary>
    public int PvPHouseBotLastWave { get; init; } = 5;

    /// <summary>How long a rewarded video must play before the server gives its token; the server's table when null.</summary>
    public TimeSpan? VideoPlayingTime { get; init; }

    /// <summary>The battle tickets' rules and prices; null reads them from the embedded <c>BattleTickets.json</c>.</summary>
    public Commands.BattleTickets.Rules? BattleTicketRules { get; init; }

    /// <summary>Where the server's faults and the framework's warnings are logged; nowhere when null.</summary>
    public ILoggerFactory? LoggerFactory { get; init; }

    /// <summary>Walkthrough-video links by entry ("level_1" … "level_160", "Endless", "Clan", "PvPClan"); none by default.</summary>
    public IReadOnlyDictionary<string, string> WalkthroughLinks { get; init; } = new Dictionary<string, string>();
}

/// <summary>Defaults of the store that the options and the store share.</summary>
public static class GameStoreDefaults
{
    public static readonly IReadOnlyDictionary<string, double> NewAccountValues = new Dictionary<string, double>(StringComparer.Ordinal) { ["energy"] = 100 };
}

/// <summary>
/// What a relay match's pieces reach of the battle, one per world: the match manager plugs the battle in on its world
/// for the match and puts the idle ones back when it goes.
/// </summary>
public sealed class PvPMatchLinks : IWorldService<PvPMatchLinks>
{
    private PvPMatchLinks(World world)
    {
        Idle();
        GameSeconds = () => world.Clock.TimeAsDouble;
        RelayClient = () => new Platform.Relay.RelayClient(Game.Net.Http.BackendSettings.Of(world).RelayUrl)
        {
            Log = line => world.Log?.Warning(line),
        };
    }

    /// <summary>Makes the relay client (the platform one at the backend's relay address, logging to this world).</summary>
    public Func<Platform.Relay.IRelayClient> RelayClient { get; set; }

    /// <summary>Destroys the local ship (a record that failed the wave-time check).</summary>
    public Action DestroyLocalShip { get; set; }

    /// <summary>Hands a seat's record to the trap manager's PvP slot (seat 0 is ignored there).</summary>
    public Action<int, PvPPlayerData?> SetTrapPlayer { get; set; }

    /// <summary>The relay's time in seconds, or null outside a relay match or in reconnect mode (then nothing is corrected).</summary>
    public Func<double?> RelaySeconds { get; set; }

    /// <summary>The game's scaled time since start-up, in seconds.</summary>
    public Func<double> GameSeconds { get; set; }

    public static PvPMatchLinks Create(World world) => new(world);

    public static PvPMatchLinks Of(World world) => world.Services.Get<PvPMatchLinks>();

    /// <summary>The links with no match on: nothing to destroy or hand, no relay clock.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(DestroyLocalShip), nameof(SetTrapPlayer), nameof(RelaySeconds))]
    public void Idle()
    {
        DestroyLocalShip = static () => { };
        SetTrapPlayer = static (_, _) => { };
        RelaySeconds = static () => null;
    }
}

/// <summary>What a relay match's pieces reach of the battle while a match is on.</summary>
public interface IMatchBattle
{
    /// <summary>Destroys the local ship (a record that failed the wave-time check).</summary>
    void DestroyLocalShip();

    /// <summary>Hands a seat's record to the trap manager's PvP slot (seat 0 is ignored there).</summary>
    void SetTrapPlayer(int seat, PvPPlayerData? record);

    /// <summary>The relay's time in seconds, or null outside a relay match or in reconnect mode (then nothing is corrected).</summary>
    double? RelaySeconds { get; }
}

/// <summary>Opens the link to the relay service.</summary>
public interface IRelayDialer
{
    Platform.Relay.IRelayClient Open();
}

/// <summary>No match on: nothing to destroy or hand, no relay clock.</summary>
public sealed class IdleMatchBattle : IMatchBattle
{
    public void DestroyLocalShip()
    {
    }

    public void SetTrapPlayer(int seat, PvPPlayerData? record)
    {
    }

    public double? RelaySeconds => null;
}

/// <summary>The platform relay client at the backend's relay address, logging to the world.</summary>
public sealed class BackendRelayDialer(World world) : IRelayDialer
{
    public Platform.Relay.IRelayClient Open() => new Platform.Relay.RelayClient(Game.Net.Http.BackendSettings.Of(world).RelayUrl)
    {
        Log = line => world.Log?.Warning(line),
    };
}

/// <summary>
/// What a relay match's pieces reach of the battle, one per world: the match manager plugs the battle in on its world
/// for the match and puts the idle one back when it goes. A test gives its relay dialer to the constructor.
/// </summary>
public sealed class PvPMatchLinks(World world, IRelayDialer? relay = null) : IWorldService<PvPMatchLinks>
{
    public IRelayDialer Relay { get; } = relay ?? new BackendRelayDialer(world);

    /// <summary>The battle of the match on; the idle one between matches.</summary>
    public IMatchBattle Battle { get; private set; } = new IdleMatchBattle();

    public static PvPMatchLinks Create(World world) => new(world);

    public static PvPMatchLinks Of(World world) => world.Services.Get<PvPMatchLinks>();

    /// <summary>Plugs a match's battle in.</summary>
    public void Plug(IMatchBattle battle) => Battle = battle;

    /// <summary>The links with no match on.</summary>
    public void Idle() => Battle = new IdleMatchBattle();
}

/// <summary>The pong minigame as the ship and the bosses see it.</summary>
public interface IPongGame
{
    /// <summary>Whether a pong game runs now.</summary>
    bool Running { get; }

    /// <summary>Stops a running pong game (a final death ends it).</summary>
    void Stop();
}

/// <summary>The pong game running in a world's battle.</summary>
public sealed class WorldPongGame(World world) : IPongGame
{
    public bool Running => ZuPongGame.RunsIn(world);

    public void Stop() => ZuPongGame.StopIn(world);
}

/// <summary>How far the older battle's level has come.</summary>
public interface IWaveProgress
{
    /// <summary>The level's wave index (0 while no level runs).</summary>
    int WaveIndex { get; }
}

/// <summary>The wave index of the level manager running in a world.</summary>
public sealed class LevelManagerWaves(World world) : IWaveProgress
{
    public int WaveIndex => LevelManager.Current is { } level && level.World == world ? level.waveIndex : 0;
}

/// <summary>The expert items' conditions as the ship reports them.</summary>
public interface IExpertConditions
{
    /// <summary>An expert-item condition fired.</summary>
    void Fired(int condition);
}

/// <summary>The conditions go to the expert items of the world's battle manager.</summary>
public sealed class ManagerExpertConditions(World world) : IExpertConditions
{
    public void Fired(int condition) => GameManager.ReportToExpertItems(world, condition);
}

/// <summary>What a relay match changes in the older battle's waves and records while it runs.</summary>
public interface IRelayWaveRules
{
    /// <summary>The extra HP of a relay wave's enemies and stones.</summary>
    int HpBonus(int wave);

    /// <summary>The first-ship skill delay a relay record carries.</summary>
    float Ship1SkillDelay { get; }
}

/// <summary>
/// What the older battle's manager and ship reach outside themselves: the relay match, the level's waves and the pong
/// game. One per world, so a relay battle never inherits an older battle's hooks: a test gives its doubles to its own
/// world's.
/// </summary>
public sealed class OlderBattleServices : IWorldService<OlderBattleServices>
{
    /// <summary>A relay game event with its data; the relay flow listens, nothing does otherwise.</summary>
    public event Action<int, PvPPlayerData?>? GameEvent;

    public void FireGameEvent(int code, PvPPlayerData? data) => GameEvent?.Invoke(code, data);

    public OlderBattleServices(World world, IPongGame? pong = null, IWaveProgress? waves = null, IExpertConditions? expert = null)
    {
        Pong = pong ?? new WorldPongGame(world);
        Waves = waves ?? new LevelManagerWaves(world);
        Expert = expert ?? new ManagerExpertConditions(world);
    }

    /// <summary>The pong minigame of this world's battle.</summary>
    public IPongGame Pong { get; }

    /// <summary>The waves of this world's level.</summary>
    public IWaveProgress Waves { get; }

    /// <summary>The expert items the ship's conditions go to.</summary>
    public IExpertConditions Expert { get; }

    /// <summary>The relay match's rules while a relay battle runs (it puts its room's in); null otherwise.</summary>
    public IRelayWaveRules? Relay { get; set; }

    /// <summary>The level's wave index (0 while no level runs).</summary>
    public int GetWaveIndex() => Waves.WaveIndex;

    /// <summary>The extra HP of a relay wave's enemies and stones; none outside a relay battle.</summary>
    public int PvpHpBonus(int wave) => Relay?.HpBonus(wave) ?? 0;

    /// <summary>The first-ship skill delay a relay record carries; none outside a relay battle.</summary>
    public float Ship1SkillDelay() => Relay?.Ship1SkillDelay ?? 0f;

    public static OlderBattleServices Create(World world) => new(world);

    public static OlderBattleServices Of(World world) => world.Services.Get<OlderBattleServices>();
}

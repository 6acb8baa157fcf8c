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

/// <summary>
/// What the older battle's manager and ship reach outside themselves: the relay match, the bosses and the expert
/// items. One per world, so a relay battle never inherits an older battle's hooks: a test sets its doubles on its own
/// world's.
/// </summary>
public sealed class OlderBattleServices : IWorldService<OlderBattleServices>
{
    /// <summary>
    /// Raises a relay game event with its data: a true callback the relay flow subscribes to; nothing listens otherwise.
    /// </summary>
    public Action<int, PvPPlayerData?> FireGameEvent { get; set; }

    /// <summary>An expert-item condition fired (the expert items plug themselves in).</summary>
    public Action<int> ExpertItemTriggered { get; set; }

    /// <summary>Ship 10's skill at evolve level 1: its controller's ball skill.</summary>
    public Action<Player> ActivateShip10Skill { get; set; }

    /// <summary>The level manager's wave index (0 while no level manager runs).</summary>
    public Func<int> GetWaveIndex { get; set; }

    /// <summary>Whether the debug hot-key panel exists and waits for a boss load.</summary>
    public Func<bool> DebugWaitingBossLoad { get; set; }

    /// <summary>The ship's expert rank (1-based ship); every ship is rank 0 until the hangar plugs its inventory in.</summary>
    public Func<int, int> ExpertRank_ByShip { get; set; }

    /// <summary>The ship's per-bullet-type DPS table the enemies' resistance divides by (1 for every type).</summary>
    public Func<int, float> RelativeDps { get; set; }

    /// <summary>The extra HP of a relay wave's enemies and stones; the relay battle plugs its room's bonus in.</summary>
    public Func<int, int> PvpHpBonus { get; set; }

    /// <summary>The first-ship skill delay a relay record carries (the relay battle plugs the trap manager's in).</summary>
    public Func<float> Ship1SkillDelay { get; set; }

    public OlderBattleServices(World world, IPongGame? pong = null)
    {
        Pong = pong ?? new WorldPongGame(world);
        FireGameEvent = static (_, _) => { };
        ExpertItemTriggered = id => GameManager.ReportToExpertItems(world, id);
        ActivateShip10Skill = static p => p.controller?.ship10Ctrl?.ActivateSkill();
        GetWaveIndex = static () => 0;
        DebugWaitingBossLoad = static () => false;
        ExpertRank_ByShip = static _ => 0;
        RelativeDps = static _ => 1f;
        PvpHpBonus = static _ => 0;
        Ship1SkillDelay = static () => 0f;
    }

    /// <summary>The pong minigame of this world's battle.</summary>
    public IPongGame Pong { get; }

    public static OlderBattleServices Create(World world) => new(world);

    public static OlderBattleServices Of(World world) => world.Services.Get<OlderBattleServices>();
}

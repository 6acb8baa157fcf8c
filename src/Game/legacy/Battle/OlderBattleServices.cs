/// <summary>
/// What the older battle's manager and ship reach outside themselves: the relay match, the bosses and the expert
/// items. One per world, so a relay battle never inherits an older battle's hooks: a test sets its doubles on its own
/// world's.
/// </summary>
public sealed class OlderBattleServices : IWorldService<OlderBattleServices>
{
    /// <summary>Raises a relay game event with its data; the relay lobby links itself in, nothing listens otherwise.</summary>
    public Action<int, PvPPlayerData?> FireGameEvent { get; set; }

    /// <summary>Tells every first-generation boss whether the ship is dead ("isPlayerDead").</summary>
    public Action<bool> SetBossesPlayerDead { get; set; }

    /// <summary>An expert-item condition fired (the expert items plug themselves in).</summary>
    public Action<int> ExpertItemTriggered { get; set; }

    /// <summary>Whether the battle runs the tutorial (its deaths respawn the ship in place).</summary>
    public Func<bool> InTutorial { get; set; }

    /// <summary>Whether a pong minigame runs now in this world's battle.</summary>
    public Func<bool> PongGameRunning { get; set; }

    /// <summary>Stops a running pong minigame (a final death ends it).</summary>
    public Action StopPongGame { get; set; }

    /// <summary>Ship 10's skill at evolve level 1: its controller's ball skill.</summary>
    public Action<Player> ActivateShip10Skill { get; set; }

    /// <summary>The expert items' piercing laser (share of HP a second, width, burn), from the hangar's manager.</summary>
    public Action<float, float, bool> FirePiercingLaser { get; set; }

    /// <summary>The expert items' spin shield ring with its count of shields.</summary>
    public Action<int> ActivateSpinShield { get; set; }

    /// <summary>The boosted-laser particles at the ship.</summary>
    public Action<Vector3> BoostedLaserEffect { get; set; }

    /// <summary>The level manager's wave index (0 while no level manager runs).</summary>
    public Func<int> GetWaveIndex { get; set; }

    /// <summary>The hangar inventory's damage bonus per collected piece of a ship (1-based); 0 until the hangar lands.</summary>
    public Func<int, float> DamagePerPiece { get; set; }

    /// <summary>Whether the debug hot-key panel exists and waits for a boss load.</summary>
    public Func<bool> DebugWaitingBossLoad { get; set; }

    /// <summary>The ship's expert rank (1-based ship); every ship is rank 0 until the hangar plugs its inventory in.</summary>
    public Func<int, int> ExpertRank_ByShip { get; set; }

    /// <summary>Turns the ship into a type at a power when a saved endless run resumes.</summary>
    public Action<Player, int, int> SetShipOf { get; set; }

    /// <summary>The boss banner's boss type (the banner of the module bosses tells it when it shows).</summary>
    public Func<int> BossTypeNow { get; set; }

    /// <summary>The boss banner's boss level.</summary>
    public Func<int> BossLevelNow { get; set; }

    /// <summary>Draws in [0, 1] of the expert items' chance conditions.</summary>
    public Func<float> ChanceRoll { get; set; }

    /// <summary>The ship's per-bullet-type DPS table the enemies' resistance divides by (1 for every type).</summary>
    public Func<int, float> RelativeDps { get; set; }

    /// <summary>The extra HP of a relay wave's enemies and stones; the relay battle plugs its room's bonus in.</summary>
    public Func<int, int> PvpHpBonus { get; set; }

    /// <summary>The first-ship skill delay a relay record carries (the relay battle plugs the trap manager's in).</summary>
    public Func<float> Ship1SkillDelay { get; set; }

    /// <summary>The battle's loss screen after a minigame is lost.</summary>
    public Action<GameManager> ShowLose { get; set; }

    /// <summary>Where a minigame's reward gold goes: the battle's collected gold.</summary>
    public Action<int> PayMinigameGold { get; set; }

    private OlderBattleServices(World world)
    {
        FireGameEvent = static (_, _) => { };
        SetBossesPlayerDead = static _ => { };
        ExpertItemTriggered = id => GameManager.ReportToExpertItems(world, id);
        InTutorial = static () => PlayerController.Instance is { isTutorial: true };
        PongGameRunning = () => ZuPongGame.RunsIn(world);
        StopPongGame = () => ZuPongGame.StopIn(world);
        ActivateShip10Skill = static p => p.controller?.ship10Ctrl?.ActivateSkill();
        FirePiercingLaser = static (hpPercPerSec, width, burn) => ZuExpertItemManager.instance.FirePiercingLaser(hpPercPerSec, width, burn);
        ActivateSpinShield = static num => ZuExpertItemManager.instance.ActivateSpinShield(num);
        BoostedLaserEffect = static at => ZuExpertItemManager.instance.PlayBoostedLaser(at);
        GetWaveIndex = static () => 0;
        DamagePerPiece = static _ => 0f;
        DebugWaitingBossLoad = static () => false;
        ExpertRank_ByShip = static _ => 0;
        SetShipOf = static (p, type, power) => p.SetShip(type, power);
        BossTypeNow = static () => 0;
        BossLevelNow = static () => 0;
        ChanceRoll = static () => EngineRandom.Value;
        RelativeDps = static _ => 1f;
        PvpHpBonus = static _ => 0;
        Ship1SkillDelay = static () => 0f;
        ShowLose = static gm => gm.ShowLose();
        PayMinigameGold = static gold => GameManager.minigameGold += gold;
    }

    public static OlderBattleServices Create(World world) => new(world);

    public static OlderBattleServices Of(World world) => world.Services.Get<OlderBattleServices>();
}

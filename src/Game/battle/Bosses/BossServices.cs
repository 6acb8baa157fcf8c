namespace Game.NewEnemy;

/// <summary>
/// What the bosses and their screens reach of the battle around them, one per world: the music, the fighting drops'
/// report, the tutorial bubble and the first-generation name banner's links. A test sets its doubles on its own world's.
/// </summary>
public sealed class BossServices : IWorldService<BossServices>
{
    private BossServices()
    {
        StopMusic = static () => SoundManager.instance?.StopMusic();
        StartBossMusic = static () => SoundManager.instance?.PlayBossMusic();
        Dropped = static _ => { };
        ShowTutorialBossBubble = static () => PelScripts.TutorialGameplayController.InstanceOrNull?.PassInTutModeBoss();
        IsTutorial = static () => false;
        IsEvent = static () => false;
        RecordBoss = static (_, _) => { };
        ShowBossCrawl = static _ => { };
    }

    /// <summary>The boss warning stops the stage music, then starts the boss music.</summary>
    public Action StopMusic { get; set; }

    public Action StartBossMusic { get; set; }

    /// <summary>Where the next power-up of a boss fight dropped; tests and effects read it.</summary>
    public Action<Vector3> Dropped { get; set; }

    /// <summary>The tutorial's bubble once the tutorial boss is beaten.</summary>
    public Action ShowTutorialBossBubble { get; set; }

    /// <summary>The first-generation name banner: a tutorial is running (its level manager sets it).</summary>
    public Func<bool> IsTutorial { get; set; }

    /// <summary>The first-generation battle manager's event flag.</summary>
    public Func<bool> IsEvent { get; set; }

    /// <summary>Records the boss being fought: boss number and difficulty (0 up).</summary>
    public Action<int, int> RecordBoss { get; set; }

    /// <summary>The power display's crawl of a boss number.</summary>
    public Action<int> ShowBossCrawl { get; set; }

    public static BossServices Create(World world) => new();

    public static BossServices Of(World world) => world.Services.Get<BossServices>();
}

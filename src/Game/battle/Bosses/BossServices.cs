namespace Game.NewEnemy;

/// <summary>
/// What the bosses and their screens reach of the battle around them, one per world: the music, the first-generation
/// name banner's links, and the events of a boss fight. A test sets its doubles with
/// <c>world.Services.Set(new BossServices(music, nameLinks))</c>.
/// </summary>
public sealed class BossServices(IBossMusic? music = null, IBossNameLinks? nameLinks = null) : IWorldService<BossServices>
{
    /// <summary>The boss warning stops the stage music, then starts the boss music.</summary>
    public IBossMusic Music { get; } = music ?? new SoundManagerBossMusic();

    public IBossNameLinks NameLinks { get; } = nameLinks ?? new FirstGenBossNameLinks();

    // A true callback: where each power-up of a boss fight dropped (tests and effects listen).
    public event Action<Vector3>? Dropped;

    // A true callback: the tutorial boss is dead (the tutorial's controller shows its last bubble).
    public event Action? TutorialBossBeaten;

    public void RaiseDropped(Vector3 at) => Dropped?.Invoke(at);

    public void RaiseTutorialBossBeaten() => TutorialBossBeaten?.Invoke();

    public static BossServices Create(World world) => new();

    public static BossServices Of(World world) => world.Services.Get<BossServices>();
}

/// <summary>The battle music a boss fight switches.</summary>
public interface IBossMusic
{
    void Stop();

    void PlayBoss();
}

/// <summary>The sound manager's music; nothing without one.</summary>
public sealed class SoundManagerBossMusic : IBossMusic
{
    public void Stop() => SoundManager.instance?.StopMusic();

    public void PlayBoss() => SoundManager.instance?.PlayBossMusic();
}

/// <summary>What the boss name banner reads and tells of the first-generation battle around it.</summary>
public interface IBossNameLinks
{
    /// <summary>A tutorial is running.</summary>
    bool IsTutorial { get; }

    /// <summary>The battle is an event's.</summary>
    bool IsEvent { get; }

    /// <summary>Records the boss being fought: boss number and difficulty (0 up).</summary>
    void RecordBoss(int boss, int difficulty);

    /// <summary>The power gauge's boss-crystal crawl of a boss number.</summary>
    void ShowBossCrawl(int boss);
}

/// <summary>
/// The first-generation battle's links: the crawl on its power gauge while one is up; it keeps no tutorial, event or
/// boss record of its own.
/// </summary>
public sealed class FirstGenBossNameLinks : IBossNameLinks
{
    public bool IsTutorial => false;

    public bool IsEvent => false;

    public void RecordBoss(int boss, int difficulty)
    {
    }

    public void ShowBossCrawl(int boss) => PowerController.Live?.ShowBossCrawl(boss);
}

/// <summary>One level of the tournament generator: template name and the boss HP (0 for a plain wave).</summary>
public sealed record TourLevelInfo(string levelName, float bossHP, float enemyHP = 0f);

/// <summary>The local player of a relay match as the level manager sees it.</summary>
public sealed class LevelRelayPlayer
{
    public int life = 1;
    public int waveTime;
}

/// <summary>What the level manager asks of a relay match and tells it (codes 3 data change, 4 loaded, 7 target reached).</summary>
public interface ILevelRelay
{
    bool IsSuperLeague { get; }

    IReadOnlyList<PvPLevelData> Levels { get; }

    LevelRelayPlayer LocalPlayer { get; }

    void RaiseGameEvent(int code, object? data);
}

/// <summary>The relay stand-in until relay matches drive this battle: no levels, and every raised event kept.</summary>
public sealed class RecordingLevelRelay : ILevelRelay
{
    public bool IsSuperLeague { get; set; }

    public List<PvPLevelData> LevelList { get; } = [];

    public IReadOnlyList<PvPLevelData> Levels => LevelList;

    public LevelRelayPlayer LocalPlayer { get; } = new();

    public List<(int Code, object? Data)> Raised { get; } = [];

    public void RaiseGameEvent(int code, object? data) => Raised.Add((code, data));
}

/// <summary>
/// What the first-generation level manager reaches outside its own code. Each has a working default; the battle
/// screen, module bosses, enemies and relay match set theirs when they take over. One per world: a test sets its
/// doubles on its own world's.
/// </summary>
public sealed class LevelServices : IWorldService<LevelServices>
{
    public const int EventGameDataChange = 3;
    public const int EventLoadGamePlayCompleted = 4;
    public const int EventWinOnReachTargetFirst = 7;

    public ILevelRelay Relay { get; set; }

    /// <summary>The tournament generator's levels for the player's combat-power range.</summary>
    public Func<IReadOnlyList<TourLevelInfo>> TournamentLevels { get; set; }

    /// <summary>A tournament run's waves: the generator's draw for the player's combat-power range, as many as the run counts.</summary>
    public IReadOnlyList<TourLevelInfo> DrawTournament() =>
        TournamentLevelGenerator.ForRange((CPRange)RoomManager.CalcCPRange(TotalCombatPower()), new Engine.Maths.EngineRandom(System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue)))
            .ForRun(LevelManager.TournamentWaves);

    /// <summary>The first-generation total combat power.</summary>
    public Func<int> TotalCombatPower { get; set; }

    /// <summary>The battle screen plays its background music again (waves 11, 21, …).</summary>
    public Action PlayMusicAgain { get; set; }

    /// <summary>The achievement counter of passed campaign waves rises by one and is saved.</summary>
    public Action PassWaveCampaign { get; set; }

    /// <summary>Seconds an enemy has spent off screen.</summary>
    public Func<Enemy, float> InvisibleTime { get; set; }

    /// <summary>A boss variant or modular boss on the wave object takes the HP (and bullet speed when above 0); false when none.</summary>
    public Func<SceneObject, float, float, bool> SetBossHp { get; set; }

    /// <summary>Whether an enemy is one of a twin boss pair, which takes half the HP each.</summary>
    public Func<Enemy, bool> IsTwinBoss { get; set; }

    /// <summary>The divers take the next wave's settings.</summary>
    public Action NextDiverWave { get; set; }

    /// <summary>The power display hides its boss-crystal banner.</summary>
    public Action HideBossCrawl { get; set; }

    /// <summary>The online quest of type 1 gains a point (while at step 3 or lower).</summary>
    public Action EndlessQuestPoint { get; set; }

    /// <summary>The ship's expert experience (ship 1 up) grows.</summary>
    public Action<int, int> AddExpertExp { get; set; }

    /// <summary>Whether the battle screen's save-me offer is up.</summary>
    public Func<bool> SaveMeShowing { get; set; }

    private LevelServices(World world)
    {
        Relay = new RecordingLevelRelay();
        TournamentLevels = DrawTournament;
        TotalCombatPower = () => Game.State.Items.ItemServices.Of(world).CombatPower?.CalculateTotalCP() ?? 0;
        PlayMusicAgain = static () => Game.Util.GameLog.Info("Older level: background music again");
        PassWaveCampaign = static () => ZuEncryptedData.AddInt("timesPassWaveCampaign", 1);
        InvisibleTime = static e => LevelManager.Current?.OffScreenSeconds(e) ?? 0f;
        SetBossHp = DefaultSetBossHp;
        IsTwinBoss = static _ => false;
        NextDiverWave = static () => { };
        HideBossCrawl = static () => { };
        EndlessQuestPoint = OnlineQuestManager.EndlessWave;
        AddExpertExp = static (ship, e) => Inventory.SetExpExpert(ship, e);
        SaveMeShowing = static () => false;
    }

    public static LevelServices Create(World world) => new(world);

    public static LevelServices Of(World world) => world.Services.Get<LevelServices>();

    /// <summary>
    /// A boss variant on the wave object takes the HP and builds its boss; else each modular boss among its children
    /// shares it out. False when the wave holds neither, so its plain enemies take it.
    /// </summary>
    public static bool DefaultSetBossHp(SceneObject wave, float hp, float speed)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (wave.GetComponent<ZuBossVariant>() is { } variant)
        {
            if (speed > 0f)
            {
                variant.bulletSpeedMult = speed;
            }

            variant.maxHP = hp;
            variant.ApplyDifficult();
            return true;
        }

        var any = false;
        foreach (var child in wave.Children)
        {
            if (child.GetComponent<ZuBossController>() is { } boss)
            {
                // Its own base HP would be shared out again when it starts.
                boss.baseHp = 0f;
                boss.hpMult = 1f;
                boss.ShareHp(hp);
                any = true;
            }
        }

        return any;
    }
}

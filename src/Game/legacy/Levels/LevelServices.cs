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

/// <summary>The tournament's waves a run flies.</summary>
public interface ITournamentLevels
{
    IReadOnlyList<TourLevelInfo> Draw();
}

/// <summary>The tournament generator's draw for the player's combat-power range, as many waves as a run counts.</summary>
public sealed class GeneratedTournamentLevels(World world) : ITournamentLevels
{
    public IReadOnlyList<TourLevelInfo> Draw() =>
        TournamentLevelGenerator.ForRange((CPRange)RoomManager.CalcCPRange(LevelServices.TotalCombatPower(world)), new Engine.Maths.EngineRandom(System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue)))
            .ForRun(LevelManager.TournamentWaves);
}

/// <summary>
/// What the first-generation level manager reaches outside its own code: the relay match (the relay battle sets its
/// own), the tournament's levels and the power display's banner. One per world: a test gives its own world's through
/// the constructor or the relay property.
/// </summary>
public sealed class LevelServices : IWorldService<LevelServices>
{
    public const int EventGameDataChange = 3;
    public const int EventLoadGamePlayCompleted = 4;
    public const int EventWinOnReachTargetFirst = 7;

    public LevelServices(World world, ITournamentLevels? tournament = null)
    {
        Relay = new RecordingLevelRelay();
        Tournament = tournament ?? new GeneratedTournamentLevels(world);
    }

    public ILevelRelay Relay { get; set; }

    public ITournamentLevels Tournament { get; }

    /// <summary>The first-generation total combat power.</summary>
    public static int TotalCombatPower(World world) => Game.State.Items.ItemServices.Of(world).CombatPower?.CalculateTotalCP() ?? 0;

    public static LevelServices Create(World world) => new(world);

    public static LevelServices Of(World world) => world.Services.Get<LevelServices>();

    /// <summary>
    /// A boss variant on the wave object takes the HP and builds its boss; else each modular boss among its children
    /// shares it out. False when the wave holds neither, so its plain enemies take it.
    /// </summary>
    public static bool SetBossHp(SceneObject wave, float hp, float speed)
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

using SeededRandom = Engine.Maths.EngineRandom;


// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The waves of a tournament run, drawn from the campaign's wave files by combat-power range: a boss every fifth
/// position after the first, no repeat until a pool is used up, enemy and boss hit points rising as the run goes on.
/// </summary>
public sealed class TournamentLevelGenerator
{
    public const int LEVELS_PER_TOURNAMENT = 500;
    public const int FIRST_WAVE_RANDOM_LEVEL = 30;
    public const int MIN_RANDOM_WAVE = 1;
    public const int MAX_RANDOM_WAVE = 9;
    public const int MIN_RANDOM_BOSS_MODE = 1;
    public const int MAX_RANDOM_BOSS_MODE = 3;
    public const int TOUR_BOSS_DURATION = 5;
    public const int CAMPAIGN_BOSS_DURATION = 4;
    public const string ExcludedLevel = "Level72-";

    /// <summary>Past the generated list the run repeats its second half: wave 501 is wave 251 again.</summary>
    public const int RepeatFrom = 250;

    public static readonly int[] MIN_CAMPAIGN_LEVEL_BY_CP = [10, 20, 30, 40, 50];
    public static readonly int[] MAX_CAMPAIGN_LEVEL_BY_CP = [50, 75, 90, 105, 120];
    public static readonly int[] MIN_ENEMY_HP = [6, 8, 10, 12, 15];
    public static readonly int[] enemyHPDelta = [1, 2, 3, 4, 5];
    public static readonly int[] bossIgnoreLevels = [80, 104, 108];

    public readonly int[] MIN_BOSS_HP = [1500, 2000, 3000, 4500, 6500];
    public readonly int[] bossHPDelta = [750, 1000, 1500, 2250, 3250];

    private readonly SeededRandom _random;
    private readonly HashSet<string> _playedWaves = new(StringComparer.Ordinal);
    private readonly HashSet<string> _playedBosses = new(StringComparer.Ordinal);
    private readonly List<TourLevelInfo> _levels = new(LEVELS_PER_TOURNAMENT);

    public int MIN_CAMPAIGN_LEVEL { get; private set; }

    public int MAX_CAMPAIGN_LEVEL { get; private set; }

    public int normalWaveIndex;
    public int bossWaveIndex;
    public int allIndex;
    public bool isReachMaxUniqueWave;
    public bool isReachMaxUniqueBoss;
    public float maxUniqueWave;
    public float maxUniqueBoss;
    public int invalideBossWaveCount = 1;
    public int cPRangeIndex;
    public bool isLevelCreated;

    public TournamentLevelGenerator(SeededRandom random) => _random = random;

    public IReadOnlyList<TourLevelInfo> Levels => _levels;

    public int WaveIndex => allIndex;

    /// <summary>A generator for a range, its 500 waves drawn.</summary>
    public static TournamentLevelGenerator ForRange(CPRange range, SeededRandom random)
    {
        var generator = new TournamentLevelGenerator(random);
        generator.Init(range);
        generator.GenerateLevel();
        return generator;
    }

    /// <summary>The range's bounds and pool limits; the full-skill range 6 has no column of its own and plays as range 5.</summary>
    public void Init(CPRange cPRange)
    {
        cPRangeIndex = Math.Clamp((int)cPRange, 1, 5) - 1;
        MIN_CAMPAIGN_LEVEL = MIN_CAMPAIGN_LEVEL_BY_CP[cPRangeIndex];
        MAX_CAMPAIGN_LEVEL = MAX_CAMPAIGN_LEVEL_BY_CP[cPRangeIndex];
        maxUniqueBoss = MAX_CAMPAIGN_LEVEL / CAMPAIGN_BOSS_DURATION * 3;
        maxUniqueWave = MAX_RANDOM_WAVE * (MAX_CAMPAIGN_LEVEL - 1);
    }

    public void GenerateLevel()
    {
        if (isLevelCreated)
        {
            return;
        }

        isLevelCreated = true;
        for (var i = 0; i < LEVELS_PER_TOURNAMENT; i++)
        {
            _levels.Add(GetNextLevelInfo());
        }
    }

    /// <summary>The wave at run position <paramref name="index"/> (0-based); past the list, the repeat of its second half.</summary>
    public TourLevelInfo At(int index) =>
        index < _levels.Count ? _levels[index] : _levels[RepeatFrom + ((index - _levels.Count) % (_levels.Count - RepeatFrom))];

    /// <summary>The run's list as the level manager reads it: <paramref name="count"/> waves, repeating past the draw.</summary>
    public IReadOnlyList<TourLevelInfo> ForRun(int count)
    {
        var list = new List<TourLevelInfo>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(At(i));
        }

        return list;
    }

    public bool IsFirtEasyLevels() => allIndex <= 2;

    public static bool IsBossIgnoreLevel(int level) => Array.IndexOf(bossIgnoreLevels, level) >= 0;

    public void ResetPlayedWaves() => _playedWaves.Clear();

    public void ResetPlayedBosses() => _playedBosses.Clear();

    private TourLevelInfo GetNextLevelInfo()
    {
        if (allIndex > 0 && allIndex % TOUR_BOSS_DURATION == 0)
        {
            var boss = DrawBoss();
            var hp = MIN_BOSS_HP[cPRangeIndex] + ((float)bossHPDelta[cPRangeIndex] * bossWaveIndex);
            return new TourLevelInfo(boss, hp);
        }

        var wave = DrawWave();
        return new TourLevelInfo(wave, 0f, MIN_ENEMY_HP[cPRangeIndex] + ((float)enemyHPDelta[cPRangeIndex] * normalWaveIndex));
    }

    private string DrawWave()
    {
        var name = "";
        var attempt = 1;
        while (name.Length == 0 || _playedWaves.Contains(name) || name.Contains(ExcludedLevel, StringComparison.Ordinal))
        {
            name = DrawName(boss: false);
            if (maxUniqueWave <= attempt)
            {
                _playedWaves.Clear();
            }

            attempt++;
        }

        if (_playedWaves.Count >= MAX_CAMPAIGN_LEVEL)
        {
            isReachMaxUniqueWave = true;
        }
        else if (!isReachMaxUniqueWave)
        {
            normalWaveIndex++;
        }

        allIndex++;
        _playedWaves.Add(name);
        return name;
    }

    private string DrawBoss()
    {
        var name = "";
        while (name.Length == 0 || _playedBosses.Contains(name))
        {
            invalideBossWaveCount++;
            name = DrawName(boss: true);
            if (maxUniqueBoss <= invalideBossWaveCount)
            {
                _playedBosses.Clear();
            }
        }

        if (maxUniqueBoss <= bossWaveIndex)
        {
            isReachMaxUniqueBoss = true;
        }
        else if (!isReachMaxUniqueBoss)
        {
            bossWaveIndex++;
        }

        allIndex++;
        _playedBosses.Add(name);
        return name;
    }

    private static bool Fits(int level, bool boss) => (level % CAMPAIGN_BOSS_DURATION == 0) == boss;

    private string DrawName(bool boss)
    {
        var early = allIndex <= 2;
        int level;
        if (early && MIN_CAMPAIGN_LEVEL > FIRST_WAVE_RANDOM_LEVEL)
        {
            // Ranges whose lowest level lies above 30 open on their lowest level that is not a boss level.
            level = Fits(MIN_CAMPAIGN_LEVEL, boss) ? MIN_CAMPAIGN_LEVEL : MIN_CAMPAIGN_LEVEL + 1;
        }
        else
        {
            var top = early ? FIRST_WAVE_RANDOM_LEVEL : MAX_CAMPAIGN_LEVEL;
            level = Draw(MIN_CAMPAIGN_LEVEL, top);
            while (!Fits(level, boss))
            {
                level = Draw(MIN_CAMPAIGN_LEVEL, top);
            }
        }

        var number = boss ? Draw(MIN_RANDOM_BOSS_MODE, MAX_RANDOM_BOSS_MODE) : early ? allIndex + 1 : Draw(MIN_RANDOM_WAVE, 10);
        return string.Format(CultureInfo.InvariantCulture, boss ? "DataBossCampaign/LevelBoss{0}-{1}" : "Level{0}-{1}", level, number);
    }

    // Both bounds included.
    private int Draw(int min, int max) => _random.Range(min, max + 1);
}

/*
 * Decides when a campaign stage starts its trap groups and how strong they are. The scenario
 * classes are data indexed by stage and turn, with one set of curves per difficulty, and their
 * lookups answer null or -1 where a stage has nothing. The control turns battle events into
 * spawns: the start of play opens a repeating loop, entering a turn starts a delayed group, and
 * leaving the turn or winning stops them. Both routes end in one TrapSpawnManager that holds a
 * single current metric, so each spawn sets its own metric first.
 */
using Game.Battle.Flow;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;
using KroskScript.Utilities;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>Five curves from a progress value (a stage number, a level progress) to the factors of a group's metric.</summary>
public sealed class TrapGroupSpawnerMetricCurve
{
    public KeyedCurve duration = KeyedCurve.Constant(0, 1, 10);
    public KeyedCurve damage = KeyedCurve.Constant(0, 1, 1);
    public KeyedCurve health = KeyedCurve.Constant(0, 1, 1);
    public KeyedCurve speed = KeyedCurve.Constant(0, 1, 1);
    public KeyedCurve difficulty = KeyedCurve.Constant(0, 1, 1);

    public static TrapGroupSpawnerMetricCurve DefaultMetricCurve => new();

    /// <summary>
    /// The metric takes its numbers by position: duration, damage, health, speed, difficulty. Two
    /// swapped arguments would still compile, so keep this order in step with the constructor.
    /// </summary>
    public TrapGroupSpawnerMetric GetMetric(float progress) =>
        new(duration.Evaluate(progress), damage.Evaluate(progress), health.Evaluate(progress), speed.Evaluate(progress), difficulty.Evaluate(progress));

    public TrapGroupSpawnerMetricCurve Clone() => new() { duration = duration, damage = damage, health = health, speed = speed, difficulty = difficulty };
}

/// <summary>The trap groups of the campaign: loop traps on a timer and per-turn traps, with their metrics by stage.</summary>
public sealed class CampaignSpawnTrapScenario
{
    /// <summary>
    /// An interval of -1 means no loop traps: StartPlay needs a value above 0, so a difficulty left
    /// on this default does not start the loop.
    /// </summary>
    public KeyedCurve intervalSpawnLoopTrapThroughLevelMedium = KeyedCurve.Constant(0, 1, -1);
    public KeyedCurve intervalSpawnLoopTrapThroughLevelHard = KeyedCurve.Constant(0, 1, -1);
    public KeyedCurve intervalSpawnLoopTrapThroughLevelCrazy = KeyedCurve.Constant(0, 1, -1);
    public TrapGroupSpawnerMetricCurve loopTrapMetricsThroughLevelMedium = new();
    public TrapGroupSpawnerMetricCurve loopTrapMetricsThroughLevelHard = new();
    public TrapGroupSpawnerMetricCurve loopTrapMetricsThroughLevelCrazy = new();
    /// <summary>
    /// Indexed by the stage number itself, without an offset. A null entry, or a stage outside the
    /// array, has neither loop nor turn traps.
    /// </summary>
    public LevelTrapScenario?[] levelTrapScenarios = [];
    public TrapGroupSpawnerMetricCurve turnTrapMetricsThroughLevelMedium = new();
    public TrapGroupSpawnerMetricCurve turnTrapMetricsThroughLevelHard = new();
    public TrapGroupSpawnerMetricCurve turnTrapMetricsThroughLevelCrazy = new();

    public sealed class LoopTrapScenario
    {
        public SOTrapGroupSpawnerConfig?[] spawnerLoopSequence = [];

        public LoopTrapScenario Clone() => new() { spawnerLoopSequence = [.. spawnerLoopSequence] };
    }

    public sealed class LevelTrapScenario
    {
        public LoopTrapScenario? loopTrapScenario;
        public PerTurnTrapScenario?[] perTurnTrapScenarios = [];

        public PerTurnTrapScenario? GetPerTurnTrapScenario(int turn) =>
            turn >= 0 && turn < perTurnTrapScenarios.Length ? perTurnTrapScenarios[turn] : null;

        /// <summary>
        /// Only the turn array is new. The loop scenario and the turn entries stay shared with the
        /// source, so changing a turn's delay through the copy changes it in both.
        /// </summary>
        public LevelTrapScenario Clone() => new() { loopTrapScenario = loopTrapScenario, perTurnTrapScenarios = [.. perTurnTrapScenarios] };
    }

    public sealed class PerTurnTrapScenario
    {
        public SOTrapGroupSpawnerConfig? spawner;
        public float delay;
        /// <summary>
        /// Works as an upper bound: EnterTurn starts the group only while the mode played is at
        /// most this one.
        /// </summary>
        public CampaignModePlay startAppearFromMode = CampaignModePlay.HARD;

        public PerTurnTrapScenario Clone() => new() { spawner = spawner, delay = delay, startAppearFromMode = startAppearFromMode };
    }

    public LoopTrapScenario? GetLoopTrapScenario(int level) =>
        level >= 0 && level < levelTrapScenarios.Length ? levelTrapScenarios[level]?.loopTrapScenario : null;

    public float GetLoopTrapSpawnInterval(int level, CampaignModePlay mode) => mode switch
    {
        CampaignModePlay.NORMAL => intervalSpawnLoopTrapThroughLevelMedium.Evaluate(level),
        CampaignModePlay.HARD => intervalSpawnLoopTrapThroughLevelHard.Evaluate(level),
        CampaignModePlay.CRAZY => intervalSpawnLoopTrapThroughLevelCrazy.Evaluate(level),
        _ => -1,
    };

    public TrapGroupSpawnerMetric GetLoopTrapMetric(int level, CampaignModePlay mode) =>
        (mode switch
        {
            CampaignModePlay.NORMAL => loopTrapMetricsThroughLevelMedium,
            CampaignModePlay.HARD => loopTrapMetricsThroughLevelHard,
            CampaignModePlay.CRAZY => loopTrapMetricsThroughLevelCrazy,
            _ => TrapGroupSpawnerMetricCurve.DefaultMetricCurve,
        }).GetMetric(level);

    public TrapGroupSpawnerMetric GetTurnTrapMetric(int level, CampaignModePlay mode) =>
        (mode switch
        {
            CampaignModePlay.NORMAL => turnTrapMetricsThroughLevelMedium,
            CampaignModePlay.HARD => turnTrapMetricsThroughLevelHard,
            CampaignModePlay.CRAZY => turnTrapMetricsThroughLevelCrazy,
            _ => TrapGroupSpawnerMetricCurve.DefaultMetricCurve,
        }).GetMetric(level);

    public PerTurnTrapScenario? GetPerTurnTrapScenario(int level, int turn) =>
        level >= 0 && level < levelTrapScenarios.Length ? levelTrapScenarios[level]?.GetPerTurnTrapScenario(turn) : null;
}

/// <summary>
/// Runs a campaign stage's scenario from the battle events: loop groups every interval in shuffled passes until the
/// stage is won, and a per-turn group after its delay, cancelled when the turn ends.
/// </summary>
public sealed class SpawnTrapScenarioControl : Engine.Scene.Component
{
    public TrapSpawnManager? _trapSpawnManager;
    public CampaignSpawnTrapScenario? _spawnTrapScenarioCampaign;
    public bool _canSpawnLoopTrap;
    /// <summary>
    /// Id of the group started in the current turn, or -1 for none. The manager hands out ids from
    /// 1 and returns -1 when it cannot spawn, so stopping -1 finds no group and does nothing.
    /// </summary>
    public int _spawningTrapIdInTurn = -1;
    /// <summary>
    /// Worked out from stage and mode at the first turn entered, then reused by the later turns.
    /// </summary>
    public TrapGroupSpawnerMetric? _currentLevelMetricTurnTrap;

    [Engine.Scene.NotCopied]
    private Routine? _corSpawnTurnTrap;

    [Engine.Scene.NotCopied]
    private Routine? _corSpawnTrapFrequently;

    [Engine.Scene.NotCopied]
    private EventListeners? _events;

    /// <summary>
    /// Built on first use because a field initialiser cannot refer to instance handlers. The object
    /// is kept, so OnDisabled stops the same listeners that OnEnabled started.
    /// </summary>
    private EventListeners Events => _events ??= new(
        (IxCommonDatas.StartPlayLevel, StartPlay), (IxCommonDatas.EnterTurn, EnterTurn), (IxCommonDatas.ExitTurn, ExitTurn), (IxCommonDatas.LevelEnterWin, Win));

    protected override void OnEnabled() => Events.Start();

    protected override void OnDisabled() => Events.Stop();

    private IBattleSessionView Session => BattleHooks.Of(World).Session;

    private void StartPlay()
    {
        var level = Session.LevelPlay;
        var mode = Session.campaignModePlay;
        _canSpawnLoopTrap = true;
        if (Session.modePlay != GamePlayMode.Campaign || _spawnTrapScenarioCampaign is not { } s)
        {
            return;
        }

        var loop = s.GetLoopTrapScenario(level);
        var interval = s.GetLoopTrapSpawnInterval(level, mode);
        var metric = s.GetLoopTrapMetric(level, mode);
        // The sequence must not be empty, since SpawnLoop takes a remainder by its length, and an
        // interval of 0 or less means the loop is off for this stage and mode.
        if (loop is { spawnerLoopSequence.Length: > 0 } && interval > 0)
        {
            // A loop still running from an earlier start is stopped first, or two would spawn side
            // by side.
            StopRoutine(_corSpawnTrapFrequently);
            _corSpawnTrapFrequently = StartRoutine(SpawnLoop(interval, loop.spawnerLoopSequence, metric));
        }
    }

    /// <summary>
    /// Waits one full interval before the first group, then starts one group per interval. With
    /// three entries, index runs 0, 1, 2 through one shuffled order and a new order is drawn on
    /// returning to 0, so each entry comes up once per pass.
    /// </summary>
    private IEnumerator SpawnLoop(float interval, SOTrapGroupSpawnerConfig?[] sequence, TrapGroupSpawnerMetric metric)
    {
        var wait = new WaitSeconds(interval);
        yield return wait;
        var n = sequence.Length;
        var index = -1;
        var order = Array.Empty<int>();
        while (true)
        {
            index = (index + 1) % n;
            if (index == 0)
            {
                order = RandomUtility.GetShuffledIndexArray(n);
            }

            // A null entry still uses up its turn in the pass: nothing spawns and the loop waits
            // another interval.
            if (sequence[order[index]] is { } config && _trapSpawnManager is { IsDestroyed: false })
            {
                // Must come before the spawn, because SpawnTrapGroup gives the new spawner
                // whatever metric the manager holds, and a turn group may have replaced it since
                // the last pass.
                _trapSpawnManager!.SetUpMetric(metric);
                _trapSpawnManager.SpawnTrapGroup(config, null);
            }

            yield return wait;
            if (!_canSpawnLoopTrap)
            {
                yield break;
            }
        }
    }

    private void EnterTurn()
    {
        if (Battle2Services.Of(World).CurrentTurn() is not { } turnIndex || _spawnTrapScenarioCampaign is not { } s)
        {
            return;
        }

        var level = Session.LevelPlay;
        var mode = Session.campaignModePlay;
        _currentLevelMetricTurnTrap ??= s.GetTurnTrapMetric(level, mode);
        if (Session.modePlay != GamePlayMode.Campaign)
        {
            return;
        }

        // A per-turn group shows from normal up to its start mode: the current difficulty must be at most that.
        if (s.GetPerTurnTrapScenario(level, turnIndex) is { spawner: { } config } turn && mode <= turn.startAppearFromMode)
        {
            // At most one turn group can be waiting: a newer one replaces it and its delay starts
            // from zero.
            StopRoutine(_corSpawnTurnTrap);
            _corSpawnTurnTrap = StartRoutine(SpawnTurnTrap(turn.delay, config));
        }
    }

    private IEnumerator SpawnTurnTrap(float delay, SOTrapGroupSpawnerConfig config)
    {
        yield return new WaitSeconds(delay);
        // The wait is over, so the handle is dropped. From here ExitTurn stops the group through
        // its id instead.
        _corSpawnTurnTrap = null;
        if (_trapSpawnManager is { IsDestroyed: false })
        {
            _trapSpawnManager!.SetUpMetric(_currentLevelMetricTurnTrap ?? TrapGroupSpawnerMetric.DefaultMetric);
            _spawningTrapIdInTurn = _trapSpawnManager.SpawnTrapGroup(config, null);
        }
    }

    /// <summary>
    /// Covers both stages of a turn group: one still in its delay never spawns, and one already
    /// spawning is cancelled. The manager forgets the group only when its spawner reports that all
    /// its traps are gone.
    /// </summary>
    private void ExitTurn()
    {
        StopRoutine(_corSpawnTurnTrap);
        _corSpawnTurnTrap = null;
        if (_trapSpawnManager is { IsDestroyed: false })
        {
            _trapSpawnManager!.StopSpawnTrapGroup(_spawningTrapIdInTurn);
        }

        _spawningTrapIdInTurn = -1;
    }

    private void Win()
    {
        // Ends the loop before the groups, so it cannot add another after the sweep below, which
        // cancels turn groups as well as loop groups.
        StopRoutine(_corSpawnTrapFrequently);
        _corSpawnTrapFrequently = null;
        _canSpawnLoopTrap = false;
        if (_trapSpawnManager is { IsDestroyed: false })
        {
            _trapSpawnManager!.StopSpawnAllTrapGroup();
        }
    }
}

using Game.Battle.Bosses.Runner;
using Game.NewEnemy;
using KroskScript.Utilities;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// The world boss: one large health pool fought through phases drawn at random, the phases that waited longest
/// weighing most. A phase ends when its inside state has run its <see cref="phaseDuration"/> (the pool is not refilled
/// per phase) or when the pool is empty; its end state is left once its sequence is finished, and the draw then picks
/// the next phase.
/// </summary>
public sealed class WorldBossMainEntity : PhaseChainBoss
{
    public const float PHASE_WEIGHT_MULTIPLIER_WITHOUT_SELECTED = 2f;
    public const float PHASE_WEIGHT_RESET_AFTER_SELECTED = 1f;

    public string _bossName = "";
    public float _baseHP = 100f;
    public float _baseDamage = 5f;
    public float _baseSpeed = 1f;
    public float _baseDifficulty = 1f;

    /// <summary>Seconds a phase's inside state runs before the phase ends.</summary>
    public float phaseDuration = 40f;

    public WorldBossStateAppear? stateAppear;

    [NotCopied] public float[] _phaseRandomWeights = [];
    [NotCopied] public int _currentPhase;
    [NotCopied] private float _insideSince;

    public float PoolRatio => PhaseRatio;

    public bool IsActivated => ChainBuilt;

    /// <summary>Hit points the pool lost since the fight started.</summary>
    public float DamageTaken => _enemyHealth is { } h ? Math.Max(0f, h.HpMax - Math.Max(0f, h.hpCurrent)) : 0f;

    protected override void OnCreated()
    {
        base.OnCreated();
        Enabled = false;
    }

    public void SetUpStats(float baseHP, float baseDamage, float baseSpeed, float baseDifficulty)
    {
        _baseHP = baseHP;
        _baseDamage = baseDamage;
        _baseSpeed = baseSpeed;
        _baseDifficulty = baseDifficulty;
    }

    /// <summary>Starts the fight at phase <paramref name="startPhaseIndex"/> (modulo the phase count) with a full pool.</summary>
    public void ActivateWorldBoss(int startPhaseIndex)
    {
        var n = phaseConfigs.Length;
        if (n == 0 || stateAppear is null)
        {
            Log.Error("World boss " + Name + " has no phases or no appear state; it is not fought.");
            return;
        }

        _phaseRandomWeights = new float[n];
        for (var i = 1; i < n; i++)
        {
            _phaseRandomWeights[i] = 1f;
        }

        BuildStateMachine(((startPhaseIndex % n) + n) % n);
        MeetBoss();
        LinkHealth();
        _enemyHealth?.Setup(_baseHP > 0f ? _baseHP : 1f);
        _enemyHealth?.HideHealthBar();
        Enabled = true;
    }

    private void BuildStateMachine(int start)
    {
        var machine = NewChain();
        var appear = stateAppear!;
        appear.Enabled = false;
        appear.SetUp(start);

        if (phaseConfigs[start].stateStartPhase is { } first)
        {
            machine.AddTransition(appear, first, () => appear.IsFinished);
        }

        // A phase also ends when its inside state has run its time. Nothing else leaves an end state: once its
        // sequence is done (and the pool still holds), the next phase is drawn on the way out.
        LinkPhases(machine, "World boss " + Name, () => PoolRatio <= 0f || Clock.Time - _insideSince >= phaseDuration, EnterPhase,
            () => _insideSince = Clock.Time, NextRandomPhase,
            (_, end) => machine.AddTransition(end, appear, () => end.IsFinished && PoolRatio > 0f && ForceNextState is null));
        Run(machine, appear);
    }

    private void EnterPhase(int j)
    {
        _currentPhase = j;
        Log.Info("World boss phase " + j + " (" + (phaseConfigs[j].stateInsidePhase?.Name ?? "") + ")");
        for (var i = 1; i < _phaseRandomWeights.Length; i++)
        {
            _phaseRandomWeights[i] *= PHASE_WEIGHT_MULTIPLIER_WITHOUT_SELECTED;
        }
    }

    // The end state's exit: the phase just left sits out this draw, then weighs 1 again.
    private void NextRandomPhase()
    {
        var next = NextPhase(_phaseRandomWeights, _currentPhase, RandomUtility.GetWeightedRandomIndex);
        if (phaseConfigs[next].stateStartPhase is { } start)
        {
            ForceNextState = start;
        }

        _phaseRandomWeights[_currentPhase] = PHASE_WEIGHT_RESET_AFTER_SELECTED;
    }

    /// <summary>
    /// The next phase after <paramref name="justLeft"/>: its weight is zeroed and the draw picks by weight. A draw that
    /// finds nothing (a one-phase boss, or the random number at exactly 1) takes the last non-zero weight, else repeats
    /// the phase just left, so the fight never stalls in an end state.
    /// </summary>
    public static int NextPhase(float[] weights, int justLeft, Func<float[], int> draw)
    {
        weights[justLeft] = 0f;
        var index = draw(weights);
        if (index >= 0 && index < weights.Length)
        {
            return index;
        }

        for (var i = weights.Length - 1; i >= 0; i--)
        {
            if (weights[i] > 0f)
            {
                return i;
            }
        }

        return justLeft;
    }

    /// <summary>The pool's death request: empties what is left; the entity's own death never runs (the battle ends the fight).</summary>
    public override void Die()
    {
        if (_enemyHealth is { } h && PoolRatio > 0f)
        {
            h.hpCurrent = Math.Max(0f, h.hpCurrent - h.HpMax);
            h.RefreshRatio();
        }
    }
}

/// <summary>The world boss's entrance (and the pass between phases): immune; finished after <see cref="duration"/> seconds.</summary>
public class WorldBossStateAppear : EnemyState
{
    public float duration = 1.5f;

    [NotCopied] private bool _isFinished;
    [NotCopied] private float _since;

    public bool IsFinished => _isFinished;

    public virtual void SetUp(int startState)
    {
    }

    public void FinishAppear() => _isFinished = true;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _isFinished = false;
        _since = Clock.Time;
    }

    public override void Tick()
    {
        if (!_isFinished && Clock.Time - _since >= duration)
        {
            FinishAppear();
        }
    }

    protected override void OnFrame() => Tick();

    public override float CalculateDamageTaked(float damage) => -1f;
}

/// <summary>A world-boss phase's inside state: runs its gun while current and takes every hit.</summary>
public sealed class WorldBossStatePhaseAttack : EnemyState
{
    public KeldShotCtrl? gun;

    public void SetUp()
    {
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        gun?.StartShotRoutine();
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        gun?.StopShotRoutine();
    }
}

/// <summary>Starts the world boss's fight with the pool the server holds for it.</summary>
public sealed class WorldBossGameplayControl : Component
{
    /// <summary>The pool without a server answer.</summary>
    public const float DefaultHp = 100000f;

    public WorldBossMainEntity? _worldBossEntity;

    public void StartBossFighting() => StartBossFighting(DefaultHp);

    public void StartBossFighting(float currentHp)
    {
        if (_worldBossEntity is not { } boss)
        {
            return;
        }

        boss.SetUpStats(currentHp > 0f ? currentHp : DefaultHp, 20f, 1f, 1f);
        boss.ActivateWorldBoss(0);
    }
}

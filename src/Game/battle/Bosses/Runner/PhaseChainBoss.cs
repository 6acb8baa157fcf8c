using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;
using EnemyState = KroskScript.AIUnit.Enemy.EnemyState;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Bosses.Runner;

/// <summary>
/// A boss fought through a phase chain (the ordered phase boss and the world boss): each phase runs start → inside →
/// end on one state machine, stepped in the late step. Only a state whose answer to a hit is not negative lets it
/// through (the inside states); a phase whose HP is spent leaves its start or inside state for its end. What comes
/// before the first start and after each end is the boss's own.
/// </summary>
public abstract class PhaseChainBoss : BossRunner
{
    public EnemyHealth? _enemyHealth;
    public PhaseConfig[] phaseConfigs = [];

    [NotCopied] private StateMachine? _stateMachine;
    [NotCopied] private IState? _currentState;
    [NotCopied] private IState? _forceNextState;
    [NotCopied] private int _currentPhaseIndex;

    /// <summary>Raised when a phase's start state is entered, with its index.</summary>
    public event Action<int>? onEnteredPhase;

    public int CurrentPhaseIndex => _currentPhaseIndex;

    public IState? CurrentState => _currentState;

    /// <summary>The state the machine switches to in the next late step.</summary>
    public IState? ForceNextState
    {
        get => _forceNextState;
        set => _forceNextState = value;
    }

    /// <summary>Current ÷ maximum HP, read from the health itself.</summary>
    protected float PhaseRatio => EnemyState.HealthRatio(_enemyHealth);

    /// <summary>Whether the chain is built (the fight has started).</summary>
    protected bool ChainBuilt => _stateMachine is not null;

    /// <summary>The fight drops a damaging hit counts toward; none by default.</summary>
    protected virtual BossDropBoosterOnFighting? FightDrops => null;

    protected override void OnCreated()
    {
        base.OnCreated();
        LinkHealth();
    }

    protected void LinkHealth()
    {
        _enemyHealth ??= GetComponent<EnemyHealth>();
        health ??= _enemyHealth;
    }

    /// <summary>A machine for the chain, with every phase's states off and their sequences readied.</summary>
    protected StateMachine NewChain()
    {
        var machine = new StateMachine();
        machine.stateChanged += s => _currentState = s;
        foreach (var p in phaseConfigs)
        {
            foreach (EnemyState? s in (ReadOnlySpan<EnemyState?>)[p.stateStartPhase, p.stateInsidePhase, p.stateEndPhase])
            {
                s?.Enabled = false;
            }

            p.stateStartPhase?.SetUp();
            p.stateEndPhase?.SetUp();
            if (p.stateInsidePhase is EnemyStateDoActionSequence inside)
            {
                inside.SetUp();
            }
        }

        return machine;
    }

    /// <summary>
    /// Links every phase: start → inside when the start is finished, inside → end when <paramref name="insideOver"/>,
    /// start → end when the HP is spent; <paramref name="leaveEnd"/> adds what follows each end. Entering a start makes
    /// it the current phase and calls <paramref name="entered"/>, then <see cref="onEnteredPhase"/>; entering an inside
    /// calls <paramref name="insideEntered"/>, leaving an end <paramref name="left"/>. A phase missing a state is
    /// logged under <paramref name="who"/> and left out.
    /// </summary>
    protected void LinkPhases(StateMachine machine, string who, Func<bool> insideOver, Action<int> entered, Action? insideEntered, Action left,
        Action<int, BossStateEndPhase> leaveEnd)
    {
        Func<bool> spent = () => PhaseRatio <= 0f;
        for (var i = 0; i < phaseConfigs.Length; i++)
        {
            var index = i;
            var phase = phaseConfigs[i];
            if (phase.stateStartPhase is not { } start || phase.stateInsidePhase is not { } inside || phase.stateEndPhase is not { } end)
            {
                Log.Error(who + " phase " + i + " misses a state.");
                continue;
            }

            start.onEnterState += () =>
            {
                _currentPhaseIndex = index;
                entered(index);
                onEnteredPhase?.Invoke(index);
            };
            if (insideEntered is not null)
            {
                inside.onEnterState += insideEntered;
            }

            end.onExitState += left;
            machine.AddTransition(start, inside, () => start.IsFinished);
            machine.AddTransition(inside, end, insideOver);
            machine.AddTransition(start, end, spent);
            leaveEnd(index, end);
        }
    }

    /// <summary>Runs the chain from <paramref name="first"/> in the next late step.</summary>
    protected void Run(StateMachine machine, IState first)
    {
        _stateMachine = machine;
        _forceNextState = first;
    }

    protected override void OnLateFrame() => _stateMachine?.Step(ref _forceNextState);

    public override void TakedDamage(float damage)
    {
        if (LetsThrough(_currentState, damage, out var taken))
        {
            TakeHit(taken, FightDrops);
        }
    }

    /// <summary>The part of a hit the current state lets through; false when it is no phase state or it is immune (negative).</summary>
    public static bool LetsThrough(IState? current, float damage, out float taken)
    {
        taken = current is EnemyState state ? state.CalculateDamageTaked(damage) : -1f;
        return taken >= 0f;
    }
}

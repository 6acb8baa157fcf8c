/*
 * Runs a multi-phase boss by wiring its states into one machine, choosing the next attack and
 * routing damage, freezes and death. OnCreated finds the components and builds the states and
 * transitions; OnStarted then begins phase 0, and OnLateFrame steps the machine before it checks
 * the defenses. Entering the move state triggers CalculateNextAttack, which leaves an index and a
 * start time that the move-to-attack transitions poll. ChangePhase requests its first state
 * through ForceNextState, and Die calls it again while phases remain. Attack indices are shared by
 * _statesAttack, the phase weights, the chains and the exclusion lists, so their order must match.
 */
using Engine.Skeletal;
using Game.Battle.Bosses.Runner;
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Track numbers and mixes shared by every boss on the state machine.</summary>
public static class MiniBossConstants
{
    public const int ANIM_TRACK_BASE = 0;
    public const int ANIM_TRACK_ATTACK = 1;
    public const int ANIM_TRACK_GETHIT = 3;
    public const int ANIM_TRACK_ATTACK_IND = 4;
    public const float MIX_EMPTY_ANIM_DURATION = 0.5f;
}

/// <summary>An attack that runs beside the machine whenever the ship rises above its line.</summary>
public struct DefenseConfig
{
    public float triggerY;
    public MiniBossStateAttack? state;

    /// <summary>
    /// The comparison is strict: with triggerY at 3, a ship at exactly 3 does not fire the defense.
    /// With no tagged player, or an inactive one, the result is false.
    /// </summary>
    public readonly bool CheckConditions(World world) =>
        world.FindWithTag(Tags.Player) is { } ship && ship.ActiveInHierarchy && ship.Transform.Position.Y > triggerY;
}

/// <summary>
/// The boss entity every state-machine boss is built on: one machine ticked in the late step, phases that rescale HP
/// and damage, weighted attack choice, destructible parts and defenses. A phase whose HP runs out moves to the next;
/// after the last the boss dies as an ordinary entity.
/// </summary>
public class MiniBossStateMachine : BossRunner, IBossSetup
{
    public string _bossName = "";
    /// <summary>
    /// Vector3.Zero means "not set": OnStarted then leaves the boss where it was placed.
    /// </summary>
    public Vector3 startPosition;
    public Transform? _forwardAimPoint;
    public Transform? _shipTransform;
    public SkeletalAnimation? _skeletonAnimation;
    public AimToPlayer? _aimToPlayer;
    public Transform? _target;
    public MiniBossColliderControl? _miniBossColliderControl;
    public BossDropBoosterOnFighting? _bossDropBooster;
    public KroskScript.AIUnit.Enemy.BossBurnedEffect? _bossBurnedEffect;
    public MiniBossState? _stateDead;
    public MiniBossState? _stateMove;
    public MiniBossStateAttack[] _statesAttack = [];
    public MiniBossStateFreeze? _stateFreeze;
    public DefenseConfig[] defenses = [];
    public MiniBossPhaseConfig[] _phaseConfigs = [];
    public MiniBossPart[] bossParts = [];
    /// <summary>
    /// Matched to bossParts by position; a part with no entry here gets a ratio of 0.
    /// </summary>
    public PartInfo[] partInfos = [];
    /// <summary>
    /// Index into _statesAttack for the first choice of a phase; a negative value turns it off.
    /// </summary>
    public int forcedFirstAttack = -1;
    /// <summary>
    /// Maps an attack index to the one that must follow it. While the key has weight in the phase,
    /// the follower is kept out of the weighted draw.
    /// </summary>
    public Dictionary<int, int> chainedAttacks = [];
    public int _baseDamage = 5;
    public int _baseHP = 100;
    public List<BossMinionSpawner> minionSpawners = [];
    public List<BossMinion> permaMinions = [];
    public bool _canChangeState = true;

    /// <summary>
    /// Null until SetUpStateMachine has run; OnLateFrame does nothing before that.
    /// </summary>
    [NotCopied] public StateMachine? _stateMachine;

    /// <summary>
    /// Stays -1 until OnStarted calls ChangePhase(0), which makes CurrentPhase null and lets Setup
    /// tell whether a phase is already running.
    /// </summary>
    private int _currentPhaseIndex = -1;

    /// <summary>
    /// A Clock.Time value, not a remaining delay; the move-to-attack transitions compare the clock
    /// with it.
    /// </summary>
    [NotCopied] private float _nextTimeToAttack;

    /// <summary>
    /// The chosen index, or -1 for none. It keeps its value during the attack, so the next choice
    /// can read it as the previous one.
    /// </summary>
    private int _nextAttackPattern = -1;

    /// <summary>
    /// Rises when an attack is chosen, not when it ends, so a choice cut off by a freeze still
    /// counts. ChangePhase sets it back to 0.
    /// </summary>
    [NotCopied] private int _attacksPerformed;
    [NotCopied] private MiniBossState? _currentState;
    [NotCopied] private MiniBossState? _forceNextState;
    [NotCopied] private bool _noCandidateLogged;

    private readonly List<int> _excludedAttacks = [];
    /// <summary>
    /// Indices taken away by CheckAttackRequiredParts. An index stays until ChangePhase starts a
    /// new list.
    /// </summary>
    private List<int> _partExcludedAttacks = [];
    private readonly List<int> _attacksDoneThisRound = [];
    /// <summary>
    /// The exclusions without the round's history, kept so the choice can fall back to them once a
    /// round is used up.
    /// </summary>
    private readonly List<int> _baseExcluded = [];

    /// <summary>Raised after every phase change.</summary>
    public event Action? changedPhase;

    /// <summary>
    /// Falls back to the boss's own transform, so callers such as the death shake have something to
    /// move.
    /// </summary>
    public Transform ShipTransform => _shipTransform ?? Transform;

    public SkeletalAnimation? SkeletonAnimation => _skeletonAnimation;

    public AimToPlayer? AimToPlayer => _aimToPlayer;

    /// <summary>
    /// Setting this changes only the remembered target; the aim component follows it once
    /// SetAimToTarget runs.
    /// </summary>
    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    public MiniBossColliderControl? MiniBossColliderControl => _miniBossColliderControl;

    public BossDropBoosterOnFighting? BossDropBooster => _bossDropBooster;

    public IReadOnlyList<MiniBossStateAttack> StatesAttack => _statesAttack;

    public IReadOnlyList<MiniBossPhaseConfig> PhaseConfigs => _phaseConfigs;

    public int CurrentPhaseIndex => _currentPhaseIndex;

    public MiniBossPhaseConfig? CurrentPhase => _currentPhaseIndex >= 0 && _currentPhaseIndex < _phaseConfigs.Length ? _phaseConfigs[_currentPhaseIndex] : null;

    public int BaseDamage => _baseDamage;

    public int BaseHP => _baseHP;

    public MiniBossState? CurrentState => _currentState;

    public int NextAttackPattern => _nextAttackPattern;

    public float NextTimeToAttack => _nextTimeToAttack;

    public int AttacksPerformed => _attacksPerformed;

    public IReadOnlyList<int> AttacksDoneThisRound => _attacksDoneThisRound;

    public IReadOnlyList<int> PartExcludedAttacks => _partExcludedAttacks;

    /// <summary>The state to switch to in the next late step; an attack also becomes the chosen attack.</summary>
    public MiniBossState? ForceNextState
    {
        get => _forceNextState;
        set
        {
            _forceNextState = value;
            if (value is MiniBossStateAttack attack)
            {
                // The forced attack must become the current pattern because the next choice reads
                // it as the previous attack, for exclusion and for chains. An attack outside
                // _statesAttack, such as a defense, gives -1.
                _nextAttackPattern = Array.IndexOf(_statesAttack, attack);
            }
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();

        // Body contact goes through the collider control's one-hit-per-pause rule; the entity's own contact hit
        // (every tenth of a second, through the body's damage component) would wear the ship down under a boss that
        // walks or leaps onto it.
        customInteractiveWithShip = true;
        _skeletonAnimation ??= GetComponent<SkeletalAnimation>() ?? Object.GetComponentInChildren<SkeletalAnimation>(true);
        _aimToPlayer = GetComponent<AimToPlayer>() ?? Object.GetComponentInChildren<AimToPlayer>(true);
        _bossDropBooster = GetComponent<BossDropBoosterOnFighting>();
        _miniBossColliderControl ??= Object.GetComponentInChildren<MiniBossColliderControl>(true);
        _target = World.FindWithTag(Tags.Player)?.Transform;
        Action? coinBurst = null;
        SetUpBurn(_bossBurnedEffect, _bossDropBooster, ref coinBurst);

        SetUpStateMachine();
        MeetBoss();
    }

    /// <summary>
    /// The handler is attached before any state can be entered, and states are set up before
    /// transitions are built over them. An override has to leave _stateMachine assigned, or the
    /// boss is not stepped.
    /// </summary>
    public virtual void SetUpStateMachine()
    {
        _stateMachine = new StateMachine();
        _stateMachine.stateChanged += OnStateChanged;
        SetUpStates();
        SetUpTransition();
    }

    /// <summary>
    /// Keeps _currentState in step with the machine, since damage filtering and the death and
    /// freeze conditions read it. Entering the move state from an attack, an entrance or a freeze
    /// makes a new choice.
    /// </summary>
    private void OnStateChanged(IState state)
    {
        _currentState = state as MiniBossState;
        if (state == _stateMove)
        {
            CalculateNextAttack();
        }
    }

    /// <summary>
    /// SetUp gives a state its context and disables it, so a state left out here would have no boss
    /// to act on when entered.
    /// </summary>
    public virtual void SetUpStates()
    {
        _stateDead?.SetUp(this);
        _stateFreeze?.SetUp(this);
        _stateMove?.SetUp(this);
        foreach (var attack in _statesAttack)
        {
            attack.SetUp(this);
        }

        foreach (var defense in defenses)
        {
            if (defense.state is { } s)
            {
                // Must be set before the defense is entered: it makes OnStateEnter start the
                // defense's own end watch and leave the boss's state value alone.
                s.isIndependent = true;
                s.SetUp(this);
            }
        }

        foreach (var phase in _phaseConfigs)
        {
            phase.stateEnterPhase?.SetUp(this);
        }
    }

    public virtual void SetUpTransition()
    {
        var machine = _stateMachine!;
        if (_stateDead is { } dead)
        {
            // Death waits while the current state prevents transitions, and is taken once that
            // state ends. A null current state does not block it.
            machine.AddAnyTransition(dead, () => state == EnemyState.Die && _currentState is not { PreventStateTransition: true });
        }

        if (_stateMove is not { } move)
        {
            Log.Error("Boss " + Object.Name + " has no move state.");
            // The remaining transitions lead to or from the move state, so only the death
            // transition exists without it.
            return;
        }

        foreach (var phase in _phaseConfigs)
        {
            if (phase.stateEnterPhase is { } enter)
            {
                machine.AddTransition(enter, move, () => enter.IsFinished);
            }
        }

        for (var j = 0; j < _statesAttack.Length; j++)
        {
            // The copy is needed because a for loop has one variable for its whole run: lambdas
            // capturing j would compare with its final value, the array length.
            var index = j;
            var attack = _statesAttack[j];
            // Both parts must hold: the time has come and this attack is the chosen one. A pattern
            // of -1 matches no index, so the boss keeps moving.
            machine.AddTransition(move, attack, () => Clock.Time >= _nextTimeToAttack && _nextAttackPattern == index);
            machine.AddTransition(attack, move, () => attack.IsFinished);
        }

        if (_stateFreeze is { } freeze)
        {
            // Reads the value set by GetFrozen. The freeze state's Recover puts it back to Fly
            // before reporting finished, so the condition no longer holds when the boss returns to
            // moving.
            machine.AddAnyTransition(freeze, () => state == EnemyState.Freeze && _currentState is not { PreventStateTransition: true });
            machine.AddTransition(freeze, move, () => freeze.IsFinished);
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (startPosition != Vector3.Zero)
        {
            Transform.Position = startPosition;
        }

        // Applies the HP and damage that a Setup call made before this point only stored.
        ChangePhase(0);
        if (parentEntity is null)
        {
            Log.Info("Boss " + Object.Name + " enters with " + _phaseConfigs.Length + " phases.");
        }
    }

    protected override void OnLateFrame()
    {
        if (_stateMachine is null)
        {
            return;
        }

        // The request is passed by reference, so the machine works on the field directly and the
        // ForceNextState setter does not run.
        _stateMachine.Step(ref _forceNextState, _canChangeState);

        UpdateDefenses();
    }

    private void UpdateDefenses()
    {
        if (state is EnemyState.Die or EnemyState.FlyOut)
        {
            return;
        }

        foreach (var defense in defenses)
        {
            // The Enabled check stops a running defense from being entered again. Its own watch
            // disables it at the end, so it can restart on a later step if the ship is still above
            // the line.
            if (defense.state is { Enabled: false } s && defense.CheckConditions(World))
            {
                s.OnStateEnter();
            }
        }
    }

    /// <summary>Starts a phase: its entrance (or the move state), its damage and HP, the bar's layers and name.</summary>
    public void ChangePhase(int phaseIndex)
    {
        _attacksPerformed = 0;
        _partExcludedAttacks = [];
        // The index must change before CurrentPhase is read, or the old phase's entrance and
        // scales would be applied again.
        _currentPhaseIndex = phaseIndex;
        var phase = CurrentPhase;
        // Only a request: the switch happens in the next late step. Without an entrance the boss
        // goes straight to moving.
        ForceNextState = phase?.stateEnterPhase is { } enter ? enter : _stateMove;
        ApplyPhaseScales(phase);

        // Each phase burns from its own start: the health it watches is the phase's.
        _bossBurnedEffect?.ApplyPhaseEffect(phaseIndex);
        if (parentEntity is null)
        {
            // The layer count includes the current phase: with 3 phases, phase index 1 shows 3 - 1
            // = 2 layers. A boss with a parent entity does not bind the bar.
            BossBar.Bind(health, _phaseConfigs.Length - phaseIndex, _bossName);
        }

        changedPhase?.Invoke();
    }

    /// <summary>
    /// Called on a phase change and again from Setup, so a new base value reaches attacks and
    /// defenses in mid-phase. SetDamage passes the figure on to an attack's shooters.
    /// </summary>
    private void ApplyPhaseScales(MiniBossPhaseConfig? phase)
    {
        var damage = ReadyPhaseBody(phase, _baseHP, _baseDamage, _miniBossColliderControl, atLeastOne: false);
        foreach (var attack in _statesAttack)
        {
            attack.SetDamage(damage);
        }

        foreach (var defense in defenses)
        {
            defense.state?.SetDamage(damage);
        }
    }

    public virtual void Setup(int hp, int dmg, int bossType)
    {
        health ??= GetComponent<EnemyHealth>();
        _baseHP = hp;
        _baseDamage = dmg;
        // Before the first phase there is nothing to scale; the stored base values are picked up
        // by ChangePhase(0).
        if (_currentPhaseIndex >= 0 && _currentPhaseIndex < _phaseConfigs.Length)
        {
            ApplyPhaseScales(CurrentPhase);
        }

        SetMiniBossPartInfo();
        BossMinionSetup.Apply(minionSpawners, permaMinions, hp, dmg);
    }

    public void SetMiniBossPartInfo()
    {
        for (var i = 0; i < bossParts.Length; i++)
        {
            bossParts[i].partIndex = i;
            bossParts[i].SetInfo(i < partInfos.Length ? partInfos[i].HpRatio : 0f, this);
        }
    }

    public override void TakedDamage(float damage)
    {
        // The current state may change the hit before it lands: the phase entrance returns 0, so
        // hits during it carry no damage.
        if (_currentState is { } current)
        {
            damage = current.CalculateDamage(damage);
        }

        TakeHit(damage, _bossDropBooster);
    }

    public override void Die()
    {
        // Running out of HP ends only the phase while another follows. With 3 phases, index 0
        // moves to 1 and 1 to 2; at 2, 2 + 1 < 3 fails and the boss dies.
        if (_currentPhaseIndex + 1 < _phaseConfigs.Length)
        {
            ChangePhase(_currentPhaseIndex + 1);
            return;
        }

        base.Die();
        health?.HideHealthBar();
    }

    /// <summary>
    /// The hit reaches the boss's own HP through TakedDamage, so the current state's damage rule
    /// covers parts too. The animation is optional and does not affect the damage.
    /// </summary>
    public virtual void OnPartTakesDamage(MiniBossPart part, float dmg)
    {
        if (part.getHitAnim is { } hit && GetComponent<SpineAnimationCustom>() is { } custom)
        {
            StartRoutine(custom.PlayAnimationAndClearTrack(hit, false, MiniBossConstants.ANIM_TRACK_GETHIT, 1f));
        }

        TakedDamage(dmg);
    }

    public virtual void OnPartDestroyed(MiniBossPart part)
    {
    }

    /// <summary>Drops from the choice every attack whose required objects are all gone or inactive.</summary>
    public void CheckAttackRequiredParts()
    {
        for (var i = 0; i < _statesAttack.Length; i++)
        {
            if (_partExcludedAttacks.Contains(i))
            {
                continue;
            }

            var required = _statesAttack[i].requiredObjects;
            if (required.Length == 0)
            {
                continue;
            }

            // One surviving object is enough to keep the attack; an attack that lists none was
            // skipped above.
            var any = false;
            foreach (var o in required)
            {
                if (o is not null && o.Exists() && o.ActiveInHierarchy)
                {
                    any = true;
                    break;
                }
            }

            if (!any)
            {
                _partExcludedAttacks.Add(i);
            }
        }
    }

    /// <summary>Chooses the next attack and its start time; runs whenever the move state is entered.</summary>
    public void CalculateNextAttack()
    {
        var phase = CurrentPhase;
        if (phase is null || _statesAttack.Length == 0)
        {
            _nextAttackPattern = -1;
            return;
        }

        // Read before anything overwrites it; exclusion and chains below depend on the attack that
        // came before.
        var previous = _nextAttackPattern;
        // ChangePhase resets the count, so this applies to the first choice of each phase. It
        // returns before a new interval is drawn, leaving the start time as it was (0 at first).
        if (_attacksPerformed == 0 && forcedFirstAttack >= 0)
        {
            Choose(forcedFirstAttack);
            return;
        }

        _nextTimeToAttack = Clock.Time + phase.GetRandomAttackInterval();
        // A chained attack skips the draw but still waits the interval set above. With the pair 0
        // to 2, attack 2 follows 0 if the phase gives 2 any weight.
        if (chainedAttacks.TryGetValue(previous, out var chained) && phase.WeightOf(chained) > 0)
        {
            Choose(chained);
            return;
        }

        _excludedAttacks.Clear();
        _excludedAttacks.Add(previous);
        _excludedAttacks.AddRange(_partExcludedAttacks);
        foreach (var (key, follow) in chainedAttacks)
        {
            if (phase.WeightOf(key) > 0)
            {
                _excludedAttacks.Add(follow);
            }
        }

        for (var i = 0; i < phase.attackPatternWeights.Length; i++)
        {
            if (phase.attackPatternWeights[i] <= 0)
            {
                _excludedAttacks.Add(i);
            }
        }

        _baseExcluded.Clear();
        _baseExcluded.AddRange(_excludedAttacks);
        // Keeps attacks from repeating within a round. With three weighted attacks, 0 and 2 done
        // and 2 the latest, the list becomes 2, 0 and only 1 can be drawn.
        if (phase.randomExcludeAllPrevAttacks)
        {
            _excludedAttacks.AddRange(_attacksDoneThisRound);
        }

        Distinct(_excludedAttacks);
        // The round is used up: go back to the basic exclusions and start a new one. After 0, 2, 1
        // the list is 1, 0, 2, three of three, so it shrinks to 1 and the draw is between 0 and 2.
        if (_excludedAttacks.Count >= _statesAttack.Length)
        {
            _excludedAttacks.Clear();
            _excludedAttacks.AddRange(_baseExcluded);
            Distinct(_excludedAttacks);
            _attacksDoneThisRound.Clear();
        }

        var next = phase.GetRandomAttackIndex(_excludedAttacks);
        // An excluded result is how the draw reports that it had no candidate. A phase with a
        // single weight is let through, so its only attack can repeat.
        if (phase.randomExcludePreviousAttack && _excludedAttacks.Contains(next) && phase.attackPatternWeights.Length > 1)
        {
            next = FallbackAttack(phase);
            if (next < 0)
            {
                // Nothing may come: stay in the move state until the next choice.
                _nextAttackPattern = -1;
                return;
            }
        }

        Choose(next);
    }

    // Every index excluded: the first drawable attack that no destroyed part took away, else none.
    private int FallbackAttack(MiniBossPhaseConfig phase)
    {
        // Checks only weight and missing parts, so it may return the previous attack, one already
        // done this round or a chain's follower.
        for (var i = 0; i < phase.attackPatternWeights.Length && i < _statesAttack.Length; i++)
        {
            if (phase.attackPatternWeights[i] > 0 && !_partExcludedAttacks.Contains(i))
            {
                return i;
            }
        }

        if (!_noCandidateLogged)
        {
            _noCandidateLogged = true;
            Log.Warning("Boss " + Object.Name + " has no attack to choose in phase " + _currentPhaseIndex + ": it keeps moving.");
        }

        return -1;
    }

    /// <summary>
    /// Records a choice in the pattern, the round and the count together. States forced through
    /// ForceNextState bypass this and touch only the pattern.
    /// </summary>
    private void Choose(int index)
    {
        _nextAttackPattern = index;
        _attacksDoneThisRound.Add(index);
        _attacksPerformed++;
    }

    /// <summary>
    /// Duplicates would inflate the count that decides whether a round is used up. Going backwards
    /// keeps first occurrences and makes removal by index safe: 2, 0, 2, 1 becomes 2, 0, 1.
    /// </summary>
    private static void Distinct(List<int> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            if (list.IndexOf(list[i]) < i)
            {
                list.RemoveAt(i);
            }
        }
    }

    public void SetAimTarget(Transform? t)
    {
        _target = t;
        _aimToPlayer?.target = t;
    }

    public void SetAimToPlayer() => SetAimTarget(World.FindWithTag(Tags.Player)?.Transform);

    public void SetAimToTarget()
    {
        _aimToPlayer?.target = _target;
    }

    /// <summary>
    /// Leaves _target untouched, so SetAimToTarget can turn the aim back to it.
    /// </summary>
    public void SetAimForward()
    {
        _aimToPlayer?.target = _forwardAimPoint;
    }

    /// <summary>
    /// Disables the move component without leaving its state; the next entry into that state
    /// enables it again.
    /// </summary>
    public void StopMoving()
    {
        _stateMove?.Enabled = false;
    }

    /// <summary>Freezes a living boss; death is final, so a freeze that lands on the killing hit changes nothing.</summary>
    public void GetFrozen()
    {
        if (state != EnemyState.Die)
        {
            state = EnemyState.Freeze;
        }
    }

    public override void Freeze(float time)
    {
        // Without a freeze state nothing would ever set the state value back, so the call is
        // ignored. The time is not used: the freeze state's animation, or its fixed delay, sets
        // the length.
        if (_stateFreeze is not null)
        {
            GetFrozen();
        }
    }
}

/// <summary>One phase of a state-machine boss: its scales, entrance, attack interval and attack weights.</summary>
[CopiedPerInstance]
public sealed class MiniBossPhaseConfig : BossPhase
{
    public MiniBossStateEnterPhase? stateEnterPhase;
    public Vector2 attackIntervalMinMax = new(1, 2);
    public bool randomExcludePreviousAttack = true;
    public bool randomExcludeAllPrevAttacks;
    /// <summary>
    /// Relative weights by attack index; they need not add up to any total. Zero or less keeps an
    /// attack out of the boss's exclusion-based draw.
    /// </summary>
    public float[] attackPatternWeights = [];
    public float hpScale = 1;

    public override float HpShare => hpScale;

    /// <summary>
    /// An index outside the array weighs 0, so "no previous attack" (-1) and attacks the phase does
    /// not list count as unavailable.
    /// </summary>
    public float WeightOf(int index) => index >= 0 && index < attackPatternWeights.Length ? attackPatternWeights[index] : 0f;

    public float GetRandomAttackInterval() => EngineRandom.Range(attackIntervalMinMax.X, attackIntervalMinMax.Y);

    /// <summary>
    /// The exclusions count only while randomExcludePreviousAttack is on; otherwise the draw covers
    /// the full weight list.
    /// </summary>
    public int GetRandomAttackIndex(List<int> excludes) =>
        randomExcludePreviousAttack ? GetWeightedRandomAttackPatternExcludePrevious(excludes) : GetWeightedRandomAttackPattern();

    public int GetWeightedRandomAttackPatternExcludePrevious(List<int> excludes)
    {
        var n = attackPatternWeights.Length;
        if (n == 1)
        {
            return 0;
        }

        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            if (!excludes.Contains(i))
            {
                sum += attackPatternWeights[i];
            }
        }

        // Picks a point along the summed weights and walks to the entry that covers it. With
        // weights 1, 2, 1 and index 1 excluded, the sum is 2; a random 0.75 gives 1.5, which
        // passes index 0 (running 1) and stops at index 2 (running 2).
        var threshold = sum * EngineRandom.Value;
        var running = 0f;
        for (var i = 0; i < n; i++)
        {
            if (excludes.Contains(i))
            {
                continue;
            }

            running += attackPatternWeights[i];
            if (threshold <= running)
            {
                return i;
            }
        }

        // Reached when every index is excluded. The result is then itself an excluded index, which
        // CalculateNextAttack checks for.
        return n - 1;
    }

    public int GetWeightedRandomAttackPattern()
    {
        var n = attackPatternWeights.Length;
        var sum = 0f;
        foreach (var w in attackPatternWeights)
        {
            sum += w;
        }

        // The same walk without exclusions: weights 1 and 3 with a random 0.5 give 2, beyond index
        // 0's running 1, so index 1 is returned.
        var threshold = sum * EngineRandom.Value;
        var running = 0f;
        for (var i = 0; i < n; i++)
        {
            running += attackPatternWeights[i];
            if (threshold <= running)
            {
                return i;
            }
        }

        return n - 1;
    }

    public int GetRandomAttackPattern() => EngineRandom.Range(0, attackPatternWeights.Length);

    /// <summary>
    /// Steps forward from the previous index and wraps, ignoring weights: with 4 attacks, previous
    /// 3 and a step of 2, (3 + 2) % 4 = 1. It needs at least two weights to have another index to
    /// reach.
    /// </summary>
    public int GetRandomAttackPatternExcludePrevious(int previousAttackIndex) =>
        (previousAttackIndex + EngineRandom.Range(1, attackPatternWeights.Length)) % attackPatternWeights.Length;
}

namespace Game.NewEnemy
{
    /// <summary>A boss part's share of the boss's base HP.</summary>
    public struct PartInfo
    {
        public float HpRatio;
    }
}

using Game.Battle.Bosses.Runner;
using Game.Net.Seams;
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

/// <summary>A boss state: a component enabled exactly while it is the machine's active state.</summary>
public abstract class MiniBossState : Component, IState
{
    public bool _preventStateTransition;
    public bool clearLoopAnimsOnEnter = true;
    public SoundFxGroup? sfxEnterState;
    public SoundFxGroup? sfxExitState;
    public MiniBossStateMachine? _context;

    public bool PreventStateTransition => _preventStateTransition;

    public virtual void SetUp(MiniBossStateMachine context)
    {
        _context = context;
        Enabled = false;
    }

    public virtual void OnStateEnter()
    {
        Enabled = true;
        var aim = _context?.AimToPlayer;
        var point = aim?.SkeletonSpacePoint ?? default;
        if (clearLoopAnimsOnEnter)
        {
            _context?.SkeletonAnimation.ClearAllLoopAnimations();
        }

        aim?.SkeletonSpacePoint = point;

        sfxEnterState?.PlaySounds();
    }

    public virtual void OnStateExit()
    {
        sfxExitState?.PlaySounds();
        Enabled = false;
    }

    public virtual void Tick()
    {
    }

    public virtual float CalculateDamage(float damage) => damage;

    protected void AimAtTarget(bool atTarget)
    {
        if (atTarget)
        {
            _context?.SetAimToTarget();
        }
        else
        {
            _context?.SetAimForward();
        }
    }
}

/// <summary>
/// The base of every boss attack: pre-states, the attack itself (a subclass's), post-states. An independent attack
/// (a defense) watches its own end and leaves by itself.
/// </summary>
public class MiniBossStateAttack : MiniBossState
{
    public bool isIndependent;
    public MiniBossActionSequence[] _miniBossPreStates = [];
    public MiniBossActionSequence[] _miniBossPostStates = [];
    public bool _isAimToTarget = true;
    public float _baseDamage = 1;
    public SceneObject?[] requiredObjects = [];

    public int _currentPreState = -1;

    public int _currentPostState = -1;

    [NotCopied] private bool _notFinishingLogged;
    [NotCopied] private string? _enteredLine;
    [NotCopied] private Action? _nextPre;
    [NotCopied] private Action? _nextPost;

    public event Action? startAttack;

    public event Action? finishAttack;

    /// <summary>
    /// Whether the attack is over. This base has no attack of its own: it reports finished (logged once) so a boss
    /// built with it leaves the state instead of failing on every tick.
    /// </summary>
    public virtual bool IsFinished
    {
        get
        {
            if (!_notFinishingLogged)
            {
                _notFinishingLogged = true;
                Log.Warning("Attack state " + GetType().Name + " on " + Object.Name + " does not tell when it is finished; it ends at once.");
            }

            return true;
        }
    }

    /// <summary>The shooters this attack fires: set-up binds them to the boss and <see cref="SetDamage"/> reaches them.</summary>
    protected virtual IReadOnlyList<MiniBossShooterBase> Shooters => [];

    /// <summary>Whether this class knows when its attack ends (template checks name those that do not).</summary>
    public bool TellsWhenFinished => GetType().GetProperty(nameof(IsFinished))!.DeclaringType != typeof(MiniBossStateAttack);

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        foreach (var s in _miniBossPreStates)
        {
            s.Setup(context);
        }

        foreach (var s in _miniBossPostStates)
        {
            s.Setup(context);
        }

        MinibossShooterSet.SetUp(Shooters, context);
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        Log.Info(_enteredLine ??= "Miniboss attack: " + GetType().Name);
        if (isIndependent)
        {
            StartRoutine(IndependentWatch());
        }
        else if (_context is not null)
        {
            _context.state = EnemyState.Attack;
        }

        AimAtTarget(_isAimToTarget);
        if (!StepsInRow.Begin(_miniBossPreStates, ref _currentPreState, _nextPre ??= OnPreStateFinished))
        {
            StartAttack();
        }
    }

    private void OnPreStateFinished()
    {
        if (!StepsInRow.Next(_miniBossPreStates, ref _currentPreState, _nextPre!))
        {
            StartAttack();
        }
    }

    public virtual void StartAttack() => startAttack?.Invoke();

    public void StartDoPostStates()
    {
        if (!StepsInRow.Begin(_miniBossPostStates, ref _currentPostState, _nextPost ??= OnPostStateFinished))
        {
            OnFinishedPostStates();
        }
    }

    private void OnPostStateFinished()
    {
        if (!StepsInRow.Next(_miniBossPostStates, ref _currentPostState, _nextPost!))
        {
            OnFinishedPostStates();
        }
    }

    public virtual void OnFinishedPostStates()
    {
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        if (_miniBossPreStates.Length > 0 && _currentPreState >= 0 && _currentPreState < _miniBossPreStates.Length)
        {
            _miniBossPreStates[_currentPreState].StopAction();
        }

        _currentPreState = -1;
        finishAttack?.Invoke();
    }

    public virtual void SetDamage(float baseDamage)
    {
        _baseDamage = baseDamage;
        MinibossShooterSet.SetDamage(Shooters, baseDamage);
    }

    private IEnumerator IndependentWatch()
    {
        while (!IsFinished)
        {
            yield return null;
        }

        OnStateExit();
    }
}

/// <summary>
/// An attack of numbered waves: entering clears the finish, starting counts the first wave, and an attack of no waves
/// finishes at once (or as <see cref="NoWaves"/> says).
/// </summary>
public abstract class MiniBossWaveAttack : MiniBossStateAttackUntilFinished
{
    public int numOfWaves = 3;

    [NotCopied] protected int _countWave;

    public int CountWave => _countWave;

    public override void StartAttack()
    {
        base.StartAttack();
        _countWave = 1;
        if (numOfWaves > 0)
        {
            BeginWaves();
        }
        else
        {
            NoWaves();
        }
    }

    /// <summary>Starts the first wave.</summary>
    protected abstract void BeginWaves();

    /// <summary>What an attack of no waves does instead.</summary>
    protected virtual void NoWaves() => _isFinished = true;

    /// <summary>Counts the next wave after one ends: true while there is one to fight.</summary>
    protected bool NextWave() => numOfWaves >= ++_countWave;
}

/// <summary>An attack with no work of its own: it is unfinished from each entry until <see cref="Finish"/>.</summary>
public abstract class MiniBossStateAttackUntilFinished : MiniBossStateAttack
{
    [NotCopied] protected bool _isFinished;

    public override bool IsFinished => _isFinished;

    public override void OnStateEnter()
    {
        _isFinished = false;
        base.OnStateEnter();
    }

    /// <summary>Bound to the end of whatever the entry started.</summary>
    public void Finish() => _isFinished = true;
}

/// <summary>An attack whose work is whatever the start-attack event is bound to; it ends when told to.</summary>
public sealed class MiniBossStateAttackShootByEvent : MiniBossStateAttackUntilFinished
{
}

/// <summary>A phase's entrance: no damage, no drops, a list of steps, then the move state or a given next state.</summary>
public sealed class MiniBossStateEnterPhase : MiniBossState
{
    /// <summary>Play modes whose entrances use the quick appearance; none does.</summary>
    public static readonly GamePlayMode[] ModeUseQuickAppear = [];

    public MiniBossActionSequence[] _actionSequences = [];
    public MiniBossActionSequence[] _quickAppearActionSequence = [];
    public MiniBossState? specificNextState;
    public bool stopMovingOnEnter;

    [NotCopied] private bool _isFinished;

    private MiniBossActionSequence[] _usedActionSequence = [];

    [NotCopied] private int _currentAction;
    [NotCopied] private Action? _next;

    public static bool IsInGameModeUseQuickAppear =>
        Game.GameManager.InstanceOrNull is { } session && Array.IndexOf(ModeUseQuickAppear, session.modePlay) >= 0;

    public bool IsFinished => _isFinished;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        _usedActionSequence = IsInGameModeUseQuickAppear ? _quickAppearActionSequence : _actionSequences;
        foreach (var s in _usedActionSequence)
        {
            s.Setup(context);
        }

        // A state reached only through this entrance (a scripted fly-in) is set up with it.
        if (specificNextState is { _context: null } next)
        {
            next.SetUp(context);
        }
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _isFinished = false;
        _context?.SkeletonAnimation?.State?.ClearTracks();
        _context?.EnableBlockDamage();
        _context?.BossDropBooster?.DisableDrop();
        if (stopMovingOnEnter)
        {
            _context?.StopMoving();
        }

        if (!StepsInRow.Begin(_usedActionSequence, ref _currentAction, _next ??= OnSequenceFinished))
        {
            Finish();
        }
    }

    private void OnSequenceFinished()
    {
        if (!StepsInRow.Next(_usedActionSequence, ref _currentAction, _next!))
        {
            Finish();
        }
    }

    private void Finish()
    {
        _context?.ForceNextState = specificNextState;

        _isFinished = true;
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _context?.health?.ShowHealthBar();
        _context?.DisableBlockDamage();
        _context?.BossDropBooster?.EnableDrop();
    }

    public override float CalculateDamage(float damage) => 0f;
}

/// <summary>A freeze: the boss stops, plays its animation step, and recovers (after 3 s when it has none).</summary>
public sealed class MiniBossStateFreeze : MiniBossState
{
    /// <summary>How long a freeze without an animation lasts, as special enemies thaw.</summary>
    public const float RecoverWithoutAnimation = 3f;

    public MiniBossPlayAnimation? animSequence;

    [NotCopied] public bool isFinished;
    [NotCopied] private Action? _recover;

    public event Action? freeze;

    public event Action? onFinish;

    public bool IsFinished => isFinished;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        animSequence ??= GetComponent<MiniBossPlayAnimation>();
        animSequence?.Setup(context);
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        isFinished = false;
        _context?.state = EnemyState.Freeze;

        _context?.SkeletonAnimation?.State?.ClearTracks();
        freeze?.Invoke();
        if (animSequence is not null)
        {
            animSequence.StartAction(_recover ??= Recover);
        }
        else
        {
            CallLater("recover", RecoverWithoutAnimation, _recover ??= Recover);
        }
    }

    private void Recover()
    {
        if (_context is { state: EnemyState.Freeze })
        {
            _context.state = EnemyState.Fly;
        }

        isFinished = true;
    }

    public override void OnStateExit()
    {
        CancelCall("recover");
        base.OnStateExit();
        onFinish?.Invoke();
    }
}

/// <summary>The death: a frozen pose shaking for a while, then the explosion, a camera shake and the object's end.</summary>
public sealed class MiniBossStateDead : MiniBossState
{
    public int[] _removeTracks = [];
    public float durationDying = 3f;
    public string? effectDying;
    public float shakeStrength = 0.15f;
    public int shakeVibrato = 20;
    public AnimationReferenceAsset? _animExplosion;
    public int _animExplosionTrackIndex;
    public float _animExplosionSpeed = 1f;
    public SceneObject? deathEffect;
    public Transform? positionSpawnExplosionEffect;
    public float vibrateDuration = 0.15f;
    public float vibrateStrength = 0.15f;
    public int vibrateVibrato = 20;
    public float durationDelayDestroyObject = 3f;

    /// <summary>Raised when the explosion goes off (the death effect and the sounds hang on it).</summary>
    public event Action? exploded;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        if (_context is null)
        {
            return;
        }

        _context.state = EnemyState.Die;
        _context.AimToPlayer?.Enabled = false;

        foreach (var track in _removeTracks)
        {
            _context.SkeletonAnimation?.State?.SetEmptyAnimation(track, 0.25f);
        }

        StartRoutine(Dying());
        if (_context.parentEntity is null)
        {
            _context.health?.HideHealthBar();
        }
    }

    private IEnumerator Dying()
    {
        var context = _context!;
        var skeleton = context.SkeletonAnimation;
        skeleton?.TimeScale = 0f;

        PlayEffect(effectDying);
        context.ShipTransform.ShakePosition(durationDying, shakeStrength, shakeVibrato, 90f);
        yield return Wait.Seconds(durationDying);
        context.MiniBossColliderControl?.DisableAllColliders();
        if (_animExplosion is not null && skeleton?.State is { } state)
        {
            state.SetAnimation(_animExplosionTrackIndex, _animExplosion.animationName, false);
        }

        skeleton?.TimeScale = _animExplosionSpeed;

        if (World.FindObjectOfType<Engine.Rendering.Camera>() is { IsMain: true } camera)
        {
            camera.Transform.ShakePosition(vibrateDuration, vibrateStrength, vibrateVibrato, 90f);
        }

        if (deathEffect is not null)
        {
            var fx = World.Instantiate(deathEffect, null);
            fx.Transform.Position = (positionSpawnExplosionEffect ?? context.Transform).Position;
            fx.SetActive(true);
        }

        exploded?.Invoke();
        World.Destroy(context.Object, durationDelayDestroyObject);
    }

    private void PlayEffect(string? key)
    {
        if (!string.IsNullOrEmpty(key) && World.Templates.Instantiate(key) is { } fx)
        {
            fx.Transform.Position = _context!.Transform.Position;
            fx.SetActive(true);
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        StopAllRoutines();
    }
}

/// <summary>A death that only hides the bar and tells its listeners; what follows is theirs.</summary>
public sealed class MiniBossStateDeadSimple : MiniBossState
{
    public float durationDelayDestroyObject = 3f;

    public event Action? dead;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        if (_context is null)
        {
            return;
        }

        _context.state = EnemyState.Die;
        _context.SkeletonAnimation?.State?.ClearTracks();
        _context.health?.HideHealthBar();
        dead?.Invoke();
    }
}

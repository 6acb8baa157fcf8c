// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// A boss attack: pre-steps, the attack proper (a subclass's <see cref="StartAttack"/>, ending in
/// <see cref="FinishAttack"/>), post-steps; its damage, speed and difficulty come from the attack manager per run.
/// </summary>
public abstract class EnemyAttackBase : EnemyActionBase
{
    public string attackName = "";
    public EnemyActionSequence _preActions = new();
    public EnemyActionSequence _postActions = new();
    public float _damage = 1f;
    public float _speed = 1f;
    public float _difficulty = 1f;

    [NotCopied] private Action? _afterPre;
    [NotCopied] private Action? _afterPost;
    [NotCopied] private bool _cancelling;
    [NotCopied] private string? _startLog;
    [NotCopied] private string? _finishLog;

    public virtual void OnEndPhase()
    {
    }

    public virtual void OnDie()
    {
    }

    public virtual void OnSetUpMetric()
    {
    }

    public virtual float CalculateDamageTaken(float damage) => damage;

    protected abstract void StartAttack();

    public override void SetUp()
    {
        _preActions.SetUp();
        _postActions.SetUp();
    }

    public void SetUpMetric(float damage, float speed, float difficulty)
    {
        _damage = damage;
        _speed = speed;
        _difficulty = difficulty;
        OnSetUpMetric();
    }

    protected override void OnStartAction()
    {
        Log.Info(_startLog ??= "Start Attack: " + attackName);
        _preActions.StartSequence(_afterPre ??= AfterPreActions);
    }

    /// <summary>Ends the attack proper: the post-steps run, then the step finishes.</summary>
    public void FinishAttack()
    {
        if (!IsDoing || _cancelling)
        {
            return;
        }

        Log.Info(_finishLog ??= "Finish Attack: " + attackName);
        _postActions.StartSequence(_afterPost ??= AfterPostActions);
    }

    protected override void OnCanceledAction()
    {
        // A cancelled sequence runs its completion; the flag keeps that from starting or finishing the attack.
        _cancelling = true;
        try
        {
            _preActions.CancelSequence();
            _postActions.CancelSequence();
        }
        finally
        {
            _cancelling = false;
        }
    }

    private void AfterPreActions()
    {
        if (IsDoing && !_cancelling)
        {
            StartAttack();
        }
    }

    private void AfterPostActions()
    {
        if (!_cancelling)
        {
            FinishAction();
        }
    }

    /// <summary>Plays the group in replace mode at the attack's speed with its sound, and goes on after the duration at that speed (at least a frame).</summary>
    protected void PlayAndWait(KroskScript.AIUnit.Animation.SpineAnimManager? manager, KroskScript.AIUnit.Animation.AnimAssetGroupConfig? anim, float duration, string? sfx, Action next)
    {
        PhaseBossTargets.Play(manager, anim, _speed);
        PhaseBossTargets.Sound(World, sfx);
        After(Math.Max(duration / PhaseBossTargets.Positive(_speed), 1f / 60f), next);
    }

    /// <summary>Wave count for the difficulty: base × difficulty, halves to the even neighbour.</summary>
    public static int ScaledCount(int baseCount, float difficulty) => (int)MathF.Round(baseCount * difficulty, MidpointRounding.ToEven);
}

/// <summary>An attack the manager owns, with its multipliers of the base metric.</summary>
[CopiedPerInstance]
public sealed class AttackMetricModify
{
    public EnemyAttackBase? attack;
    public float damageScale = 1f;
    public float speedScale = 1f;
    public float difficultyScale = 1f;
}

/// <summary>
/// Runs chains of attacks: each gets the base metric times its own multipliers, and the chain reports once when it
/// finishes or is cancelled. A new chain cancels the running one first, through that chain's cancel callback.
/// </summary>
public sealed class EnemyAttackManager : Component
{
    public float _baseDamage = 1f;
    public float _baseSpeed = 1f;
    public float _baseDifficulty = 1f;
    public AttackMetricModify[] attackMetricModifies = [];

    // Copied with the template (a reset field would lose its initial value).
    private List<EnemyAttackBase> _attackChain = [];

    // The next chain is copied here before the running one is cancelled (the caller may pass the running chain itself).
    // Copied with the template (a reset field would lose its initial value).
    private List<EnemyAttackBase> _incoming = [];

    [NotCopied] private int _currentAttackCounter;
    [NotCopied] private EnemyAttackBase? _currentAttack;
    [NotCopied] private Action? _callbackOnFinished;
    [NotCopied] private Action? _callbackOnCanceled;
    [NotCopied] private Action? _advance;

    public EnemyAttackBase? CurrentAttack => _currentAttack;

    public float BaseDamage => _baseDamage;

    public float BaseSpeed => _baseSpeed;

    public float BaseDifficulty => _baseDifficulty;

    public void SetUpMetric(float baseDamage, float baseSpeed, float baseDifficulty)
    {
        _baseDamage = baseDamage;
        _baseSpeed = baseSpeed;
        _baseDifficulty = baseDifficulty;
    }

    public void SetUpAttacks()
    {
        foreach (var m in attackMetricModifies)
        {
            m.attack?.SetUp();
        }
    }

    public void StartAttacks(IReadOnlyList<EnemyAttackBase>? chain, Action? onFinished, Action? onCanceled)
    {
        if (chain is null || chain.Count == 0)
        {
            onFinished?.Invoke();
            return;
        }

        _incoming.Clear();
        for (var i = 0; i < chain.Count; i++)
        {
            if (chain[i] is { } a)
            {
                _incoming.Add(a);
            }
        }

        CancelAllAttacks();
        (_attackChain, _incoming) = (_incoming, _attackChain);
        _incoming.Clear();
        _callbackOnFinished = onFinished;
        _callbackOnCanceled = onCanceled;
        _currentAttackCounter = 0;
        if (_attackChain.Count == 0)
        {
            End();
            return;
        }

        _currentAttack = _attackChain[0];
        StartCurrent();
    }

    public void CancelAllAttacks()
    {
        _attackChain.Clear();
        _callbackOnFinished = null;
        var cancelled = _callbackOnCanceled;
        _callbackOnCanceled = null;
        var current = _currentAttack;
        _currentAttack = null;
        current?.CancelAction();
        cancelled?.Invoke();
    }

    public void CancelCurrentAttack() => _currentAttack?.CancelAction();

    public void PauseCurrentAttack() => _currentAttack?.PauseAction();

    public void ContinueCurrentAttack() => _currentAttack?.ContinueAction();

    public void OnEndPhase()
    {
        foreach (var m in attackMetricModifies)
        {
            m.attack?.OnEndPhase();
        }
    }

    public void OnDie()
    {
        foreach (var m in attackMetricModifies)
        {
            m.attack?.OnDie();
        }
    }

    /// <summary>The metric an attack gets: the base values times the first matching entry's scales.</summary>
    public (float Damage, float Speed, float Difficulty) MetricFor(EnemyAttackBase attack)
    {
        foreach (var m in attackMetricModifies)
        {
            if (ReferenceEquals(m.attack, attack))
            {
                return (_baseDamage * m.damageScale, _baseSpeed * m.speedScale, _baseDifficulty * m.difficultyScale);
            }
        }

        return (_baseDamage, _baseSpeed, _baseDifficulty);
    }

    private void StartCurrent()
    {
        var attack = _currentAttack!;
        var (damage, speed, difficulty) = MetricFor(attack);
        attack._damage = damage;
        attack._speed = speed;
        attack._difficulty = difficulty;
        attack.OnSetUpMetric();
        _advance ??= Advance;
        attack.StartAction(_advance, _advance);
    }

    private void Advance()
    {
        _currentAttackCounter++;
        if (_currentAttackCounter < _attackChain.Count)
        {
            _currentAttack = _attackChain[_currentAttackCounter];
            StartCurrent();
            return;
        }

        End();
    }

    private void End()
    {
        _currentAttack = null;
        var callback = _callbackOnFinished;
        _callbackOnFinished = null;
        _callbackOnCanceled = null;
        callback?.Invoke();
    }
}

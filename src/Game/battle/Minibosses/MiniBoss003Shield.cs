using Engine.Skeletal;
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// Miniboss 003's recurring shield: while its loop runs it rises after a random wait, soaks a small pool of points,
/// heals the boss at intervals while it stands and breaks when the points run out; then the wait starts again.
/// </summary>
public sealed class MiniBoss003Shield : Component
{
    private const string WaitCall = "activate-shield";

    public bool isEnableShield = true;
    public SkeletalAnimation? _skeletonAnimation;
    public Collider2D? _shieldCollider;
    public Renderer? _shieldLook;
    public EnemyHealth? _shipHealth;
    public AnimationReferenceAsset? _animShield;
    public int _animShieldTrackIndex = 1;
    public int shieldHP = 10;
    public int maxShieldHP = 10;
    public ParticleEffect? effectShieldActivate;
    public ParticleEffect? effectHeal;
    public ParticleEffect? effectShieldBreak;
    public System.Numerics.Vector2 shieldActivateInterval = new(20, 20);
    public bool canHeal = true;
    public System.Numerics.Vector2 healingInterval = new(4, 5);
    public int healingAmount = 3;

    [NotCopied] private bool _isShieldLoopRunning;
    [NotCopied] private bool _isShieldActive;
    [NotCopied] private float _nextTimeToHeal;

    public bool IsShieldLoopRunning => _isShieldLoopRunning;

    public bool IsShieldActive => _isShieldActive;

    /// <summary>Whether a wait before the shield rises is pending.</summary>
    public bool IsWaiting => IsCallPending(WaitCall);

    protected override void OnStarted() => SetCollider(false);

    public void StartOrContinueShieldLoop()
    {
        if (!isEnableShield || _isShieldLoopRunning)
        {
            return;
        }

        _isShieldLoopRunning = true;
        SetCollider(false);
        _isShieldActive = false;
        StartWait();
    }

    /// <summary>Stops the loop; a standing shield breaks, and a pending wait is dropped so it never rises on a dead or leaving boss.</summary>
    public void StopShieldLoop()
    {
        _isShieldLoopRunning = false;
        CancelCall(WaitCall);
        if (_isShieldActive)
        {
            BreakShield();
        }
    }

    /// <summary>A hit on the boss: while the shield stands it takes the whole hit and the boss none.</summary>
    public float HandleDamage(float damage)
    {
        if (!_isShieldActive)
        {
            return damage;
        }

        shieldHP -= (int)MathF.Ceiling(damage);
        if (shieldHP < 0)
        {
            BreakShield();
        }

        return 0;
    }

    /// <summary>The collision handler's report of a thing entering the shield (bound as an event target).</summary>
    public void TakeShieldHit(int points) => HandleDamage(points);

    public void ActivateShield()
    {
        if (!isEnableShield)
        {
            return;
        }

        effectShieldActivate?.Play();
        if (_animShield is { } anim && !string.IsNullOrEmpty(anim.animationName) && _skeletonAnimation?.State is { } st)
        {
            st.SetAnimation(_animShieldTrackIndex, anim.animationName, true);
        }

        SetCollider(true);
        _isShieldActive = true;
        _nextTimeToHeal = Clock.Time + EngineRandom.Range(healingInterval.X, healingInterval.Y);
        shieldHP = maxShieldHP;
    }

    public void BreakShield()
    {
        effectShieldBreak?.Play();
        DeactivateShield();
    }

    private void DeactivateShield()
    {
        _skeletonAnimation?.State?.SetEmptyAnimation(_animShieldTrackIndex, MinibossDefaults.BlendOut);
        SetCollider(false);
        _isShieldActive = false;
        if (_isShieldLoopRunning)
        {
            StartWait();
        }
    }

    public void Heal()
    {
        _shipHealth?.IncreaseHp(healingAmount);
        effectHeal?.Play();
    }

    protected override void OnFrame()
    {
        if (canHeal && _isShieldActive && Clock.Time > _nextTimeToHeal)
        {
            Heal();
            _nextTimeToHeal = Clock.Time + EngineRandom.Range(healingInterval.X, healingInterval.Y);
        }
    }

    private void StartWait()
    {
        if (!IsCallPending(WaitCall))
        {
            CallLater(WaitCall, EngineRandom.Range(shieldActivateInterval.X, shieldActivateInterval.Y), ActivateShield);
        }
    }

    private void SetCollider(bool on)
    {
        _shieldCollider?.Enabled = on;

        _shieldLook?.Enabled = on;
    }
}

/// <summary>Sits on the shield's collider: each ship bullet that enters it costs the shield a point.</summary>
public sealed class MiniBoss003ShieldCollisionHandler : Component, ITriggerContactHandler
{
    public event Action<int>? takeDamage;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.CompareTag(Tags.PlayerBullet))
        {
            takeDamage?.Invoke(1);
        }
    }
}

/// <summary>The last step of Miniboss 003's entrance: the shield's loop starts once the boss has arrived.</summary>
public sealed class MiniBoss003ActionStartShield : MiniBossActionSequence
{
    public MiniBoss003Shield? shield;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        shield?.StartOrContinueShieldLoop();
        FinishAction();
    }
}

/// <summary>Miniboss 003's machine: hits pass its shield before the running state, and death or a new phase stops the shield.</summary>
public sealed class MiniBoss003StateMachine : MiniBossStateMachine
{
    public MiniBoss003Shield? shield;

    protected override void OnCreated()
    {
        base.OnCreated();
        changedPhase += StopShield;
    }

    public override void TakedDamage(float damage)
    {
        if (shield is not null && damage > 0)
        {
            damage = shield.HandleDamage(damage);
        }

        base.TakedDamage(damage);
    }

    public override void Die()
    {
        StopShield();
        base.Die();
    }

    private void StopShield() => shield?.StopShieldLoop();
}

using Engine.Skeletal;
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Effect;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// One half of Boss 11's first phase: its own movement and attacks, a body that hurts on contact and hit receivers
/// that pass bullet hits on to the one main entity, so both halves share its health. It can raise a shield (its
/// receivers' scales drop to a fraction), be hurt, be stunned by the other half's laser, and take its part in the
/// merge.
/// </summary>
public abstract class Boss11SeparatedBoss : BossMetricPart
{
    public Transform? _mainTransform;
    public MiniBossColliderControl? _colliderControl;
    public ParticleEffect? vfxChargeShield;
    public ParticleEffect? vfxFinishedChargeShield;
    public MiniBossCustomMaterialRuntime? customMaterial;
    public int materialShieldIndex;
    public EnemyTakedDamage[] enemyTakedDamages = [];
    public float takedDamageScaleOnShield = 0.05f;
    public ParticleEffect? vfxHitByLaser;
    public ShakingConfig shakeOnHitByLaser = new();
    public float damagePercentageOnHitByLaser = 0.1f;
    public BossMainEntity? mainEntity;
    public Transform? mainTransform;
    public float shakeBodyStrength = 1f;
    public float durationShakeBody = 0.5f;
    public float durationStun = 0.5f;
    public float shakeRotateAngle = 10f;
    public SkeletalAnimation? skeletonAnimation;
    public ParticleEffect? vfxHurt;
    public string? sfxHurt;
    public float delayAfterHurt = 1f;
    public EnemyAttackManager? _attackManager;

    /// <summary>Shown while the shield is up (material overrides do not draw yet).</summary>
    public SceneObject? shieldLook;

    // What both halves do when they turn angry, reach the merge point and transform.
    public SpineAnimManager? animManager;
    public AnimAssetGroupConfig? animIdleAngry;
    public AnimAssetGroupConfig? animTransform;
    public ParticleEffect? vfxAngry;
    public string? sfxAngry;
    public float moveSpeedOnAngry = 10f;
    public ParticleEffect? vfxMerging;
    public string? sfxMerging;
    public ShakingConfig shakeOnStartMerging = new();
    public Ease easeTransformAndMerge = Ease.InBack;
    public ParticleEffect? vfxTransform;

    [NotCopied] private Action? _callbackOnFinishedPrepareMerge;
    [NotCopied] private Action? _angry;
    [NotCopied] private bool _isShieldActive;
    [NotCopied] private float[] _originTakedDamageScale = [];
    [NotCopied] private Action? _callbackOnFinishedHurt;
    [NotCopied] private Tween _shake;
    [NotCopied] private Action? _onFinishedHurt;
    [NotCopied] private Action? _onEndStun;
    [NotCopied] private PendingCall _wait;

    // Reused for every chain handed to the attack manager (it copies the chain itself).
    [NotCopied] private List<EnemyAttackBase>? _chain;

    public bool IsShieldActive => _isShieldActive;

    public abstract IBoss11SeparatedBossMovement? Movement { get; }

    public Transform Body => mainTransform ?? _mainTransform ?? Transform;

    /// <summary>The half's animation state speed (0 while stunned or hurt).</summary>
    public float AnimationTimeScale => skeletonAnimation?.State?.TimeScale ?? 1f;

    public virtual void SetUp()
    {
        // The half moves on its own from here; its receivers no longer find the boss through their parents.
        _mainTransform?.Object.SetParent(null);
        foreach (var r in enemyTakedDamages)
        {
            r.entity = mainEntity;
        }

        _attackManager?.SetUpAttacks();
        customMaterial?.RemoveOverrideMaterial(materialShieldIndex);
    }

    public override void SetUpMetric(float damage, float speed, float difficulty)
    {
        base.SetUpMetric(damage, speed, difficulty);
        _colliderControl?.SetDamage(damage);
        _attackManager?.SetUpMetric(damage, speed, difficulty);
    }

    public void StartAttacks(EnemyAttackBase?[] attacks, Action? onFinished)
    {
        _chain ??= [];
        _chain.Clear();
        foreach (var a in attacks)
        {
            if (a is not null)
            {
                _chain.Add(a);
            }
        }

        if (_attackManager is null)
        {
            onFinished?.Invoke();
            return;
        }

        _attackManager.StartAttacks(_chain, onFinished, null);
    }

    public void MoveOutside() => Movement?.StartMoveOutside();

    public void MoveAround() => Movement?.StartMoveAround();

    public virtual void CancelCurrentActions()
    {
        _attackManager?.CancelAllAttacks();
        Movement?.StopMove();
    }

    public virtual void OnEndPhase() => _attackManager?.OnEndPhase();

    public void ChargeShield() => vfxChargeShield?.Play();

    public virtual void CancelChargeShield() => vfxChargeShield?.Stop();

    /// <summary>Raises the shield: the receivers drop to the shield scale of the scales saved when it first went up.</summary>
    public void CreateShield()
    {
        vfxChargeShield?.Stop();
        vfxFinishedChargeShield?.Play();
        if (!_isShieldActive)
        {
            _isShieldActive = true;
            _originTakedDamageScale = new float[enemyTakedDamages.Length];
            for (var i = 0; i < enemyTakedDamages.Length; i++)
            {
                _originTakedDamageScale[i] = enemyTakedDamages[i].takedDamageScale;
            }
        }

        customMaterial?.ApplyOverrideMaterial(materialShieldIndex);
        shieldLook?.SetActive(true);
        for (var i = 0; i < enemyTakedDamages.Length; i++)
        {
            enemyTakedDamages[i].takedDamageScale = takedDamageScaleOnShield * _originTakedDamageScale[i];
        }
    }

    private void DropShield()
    {
        customMaterial?.RemoveOverrideMaterial(materialShieldIndex);
        shieldLook?.SetActive(false);
        if (!_isShieldActive)
        {
            return;
        }

        _isShieldActive = false;
        for (var i = 0; i < enemyTakedDamages.Length && i < _originTakedDamageScale.Length; i++)
        {
            enemyTakedDamages[i].takedDamageScale = _originTakedDamageScale[i];
        }
    }

    /// <summary>Drops the shield, freezes the animation and shakes the body; the callback comes after the hurt delay.</summary>
    public void Hurt(Action? onFinishedHurt)
    {
        _callbackOnFinishedHurt = onFinishedHurt;
        DropShield();
        vfxHurt?.Play();
        PhaseBossTargets.Sound(World, sfxHurt);
        Freeze();
        ShakeBody(delayAfterHurt, _onFinishedHurt ??= OnFinishedHurt);
    }

    /// <summary>
    /// The other half's laser: a share of the boss's base HP (divided by the half's difficulty, whatever the beam's
    /// own damage), the shield dropped and a short stun.
    /// </summary>
    public void TakeLaserHit(float damage)
    {
        vfxHitByLaser?.Play();
        shakeOnHitByLaser?.StartShake(World);
        if (mainEntity is { } boss)
        {
            boss.TakedDamage(damagePercentageOnHitByLaser / PhaseBossTargets.Positive(_difficulty) * boss.BaseHP);
        }

        DropShield();
        Freeze();
        ShakeBody(durationStun / PhaseBossTargets.Positive(_speed), _onEndStun ??= OnEndStun);
    }

    public void OnEndStun()
    {
        if (skeletonAnimation?.State is { } s)
        {
            s.TimeScale = 1f;
        }
    }

    protected virtual void OnFinishedHurt()
    {
        Callbacks.RunOnce(ref _callbackOnFinishedHurt);
    }

    /// <summary>The part's own transformation into the merged boss: no more moving, the transform animation, a tween to the point.</summary>
    public void StartTransformAndMerge(float x, float y, float duration)
    {
        Movement?.Enabled = false;

        animManager?.PlayAnimGroup(animTransform, PlayAnimGroupMode.REPLACE);
        vfxTransform?.Play();
        var body = Body;
        body.MoveTo(new Vector3(x, y, body.Position.Z), Math.Max(duration, 0f)).SetEase(easeTransformAndMerge);
    }

    public virtual void HurtAndAngry() => Hurt(_angry ??= BecomeAngry);

    private void BecomeAngry()
    {
        animManager?.PlayAnimGroup(animIdleAngry, PlayAnimGroupMode.REPLACE);
        vfxAngry?.Play();
        PhaseBossTargets.Sound(World, sfxAngry);
        RoamAngry();
    }

    /// <summary>The half's own angry roaming.</summary>
    protected abstract void RoamAngry();

    /// <summary>Goes to the merge point its own way; <paramref name="onFinished"/> runs once it is there.</summary>
    public void StartPrepareMerge(float x, float y, Action? onFinished)
    {
        _callbackOnFinishedPrepareMerge = onFinished;
        MoveToMerge(x, y);
    }

    protected abstract void MoveToMerge(float x, float y);

    /// <summary>At the merge point: the shake, then the caller's callback, once.</summary>
    protected void ArrivedAtMerge()
    {
        shakeOnStartMerging?.StartShake(World);
        Callbacks.RunOnce(ref _callbackOnFinishedPrepareMerge);
    }

    public void DisappearAfterMerge() => Body.Object.SetActive(false);

    /// <summary>Calls the step after that many seconds (at once when not positive), replacing a pending one.</summary>
    protected void After(float seconds, Action next) => _wait.After(Clock.Time, seconds, next);

    protected void StopWaits() => _wait.Stop();

    protected override void OnFrame() => _wait.Step(Clock.Time);

    private void Freeze()
    {
        if (skeletonAnimation?.State is { } s)
        {
            s.TimeScale = 0f;
        }
    }

    private void ShakeBody(float wait, Action then)
    {
        var body = Body;
        if (_shake.IsActive)
        {
            _shake.Kill();
        }

        var angle = EngineRandom.Value > 0.5f ? shakeRotateAngle : -shakeRotateAngle;
        var a = EngineRandom.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(EngineRandom.Value) * new Vector2(MathF.Cos(a), MathF.Sin(a));
        var origin = body.Position;
        var rotation = body.LocalEulerAngles;
        var half = Math.Max(durationShakeBody / 2f, 0.001f);
        var seq = World.Tweens().Sequence()
            .Append(body.MoveTo(origin + new Vector3(r * shakeBodyStrength, 0f), half).SetEase(Ease.OutQuart))
            .Join(body.RotateLocalTo(new Vector3(0f, 0f, angle), half, RotateMode.LocalAxisAdd).SetEase(Ease.OutQuart))
            .Append(body.MoveTo(origin, half).SetEase(Ease.InOutSine))
            .Join(body.RotateLocalTo(rotation, half).SetEase(Ease.InOutSine));
        if (wait > 0f)
        {
            seq = seq.AppendInterval(wait);
        }

        _shake = seq.AppendCallback(then);
    }
}

/// <summary>The bat half: it charges the shield of both halves, turns angry at the merge and flies to the merge point.</summary>
public sealed class Boss11Bat : Boss11SeparatedBoss
{
    public Boss11BatMovement? _bossMove;
    public AnimAssetGroupConfig? animOpen;
    public AnimAssetGroupConfig? animCharge;
    public AnimAssetGroupConfig? animClose;
    public float durationOpen = 1f;
    public string? sfxOpen;
    public float durationClose = 1f;
    public string? sfxClose;
    public float durationChargeShield = 5f;
    public float maxSteeringOnAngry = 1f;

    [NotCopied] private Action? _callbackOnStartCharge;
    [NotCopied] private Action? _callbackOnFinishedCharge;
    [NotCopied] private Action? _callbackOnFinishedAll;
    [NotCopied] private Action? _startCharge;
    [NotCopied] private Action? _finishCharge;
    [NotCopied] private Action? _finishedCreate;
    [NotCopied] private Tween _mergeMove;

    public override IBoss11SeparatedBossMovement? Movement => _bossMove;

    public override void SetUp()
    {
        base.SetUp();
        customMaterial?.RemoveOverrideMaterial(materialShieldIndex);
    }

    public override void CancelChargeShield()
    {
        base.CancelChargeShield();
        animManager?.DoIdle();
        StopWaits();
    }

    /// <summary>Opens, charges, raises its own shield (then the charge's end callback runs), closes.</summary>
    public void StartCreateShield(Action? onStartCharge, Action? onFinishedCharge, Action? onFinishedAll)
    {
        _callbackOnStartCharge = onStartCharge;
        _callbackOnFinishedCharge = onFinishedCharge;
        _callbackOnFinishedAll = onFinishedAll;
        PlayAndWait(animOpen, durationOpen, sfxOpen, _startCharge ??= StartChargeShield);
    }

    private void StartChargeShield()
    {
        vfxChargeShield?.Play();
        PhaseBossTargets.Play(animManager, animCharge, _speed);
        After(durationChargeShield / PhaseBossTargets.Positive(_speed), _finishCharge ??= FinishChargeShield);
        _callbackOnStartCharge?.Invoke();
    }

    private void FinishChargeShield()
    {
        CreateShield();
        _callbackOnFinishedCharge?.Invoke();
        PlayAndWait(animClose, durationClose, sfxClose, _finishedCreate ??= OnFinishedCreateShield);
    }

    private void OnFinishedCreateShield() => _callbackOnFinishedAll?.Invoke();

    private void PlayAndWait(AnimAssetGroupConfig? anim, float duration, string? sfx, Action next)
    {
        PhaseBossTargets.Play(animManager, anim, _speed);
        PhaseBossTargets.Sound(World, sfx);
        After(Math.Max(duration / PhaseBossTargets.Positive(_speed), 1f / 60f), next);
    }

    protected override void RoamAngry()
    {
        if (_bossMove is { } m)
        {
            m.maxSpeed = moveSpeedOnAngry;
            m.maxSteeringForce = maxSteeringOnAngry;
            m.StartMoveAround();
        }
    }

    /// <summary>Stops roaming and flies straight to the merge point at the angry speed; on arrival it opens and charges.</summary>
    protected override void MoveToMerge(float x, float y)
    {
        _bossMove?.PauseMove();
        var body = Body;
        var to = new Vector3(x, y, body.Position.Z);
        var duration = Vector3.Distance(body.Position, to) / PhaseBossTargets.Positive(moveSpeedOnAngry);
        if (_mergeMove.IsActive)
        {
            _mergeMove.Kill();
        }

        _mergeMove = body.MoveTo(to, Math.Max(duration, 0.001f)).SetEase(Ease.InOutSine).OnComplete(OnMovedToMergePosition);
    }

    private void OnMovedToMergePosition()
    {
        animManager?.PlayAnimGroup(animOpen, PlayAnimGroupMode.REPLACE);
        animManager?.AppendAnim(animCharge);
        vfxAngry?.Stop();
        vfxMerging?.Play();
        PhaseBossTargets.Sound(World, sfxMerging);
        ArrivedAtMerge();
    }
}

/// <summary>The shark half: still until called, it swims at the ship; at the merge it turns angry and swims to the merge point.</summary>
public sealed class Boss11Shark : Boss11SeparatedBoss
{
    public Boss11SharkMovement? _bossMove;
    public AnimAssetGroupConfig? animPrepareMerge;
    public Transform? lookTargetOnMerging;
    public ParticleEffect? vfxPrepareMerge;

    [NotCopied] private Action? _arrived;

    public override IBoss11SeparatedBossMovement? Movement => _bossMove;

    public override void HurtAndAngry()
    {
        _bossMove?.Enabled = true;

        base.HurtAndAngry();
    }

    protected override void RoamAngry()
    {
        if (_bossMove is { } m)
        {
            m.moveSpeed = moveSpeedOnAngry;
            m.StartMoveAround();
        }
    }

    /// <summary>Stops turning and roaming, swims to the merge point upright; on arrival it looks at its merge target.</summary>
    protected override void MoveToMerge(float x, float y)
    {
        if (_bossMove is { } m)
        {
            m.IsEnableRotate = false;
            m.MoveToPosition(x, y, null, _arrived ??= OnMovedToMergePosition);
        }
        else
        {
            OnMovedToMergePosition();
        }

        Body.RotateTo(Vector3.Zero, 0.5f).SetEase(Ease.InOutSine);
    }

    private void OnMovedToMergePosition()
    {
        vfxMerging?.Play();
        PhaseBossTargets.Sound(World, sfxMerging);
        animManager?.PlayAnimGroup(animPrepareMerge, PlayAnimGroupMode.REPLACE);
        _bossMove?.target = lookTargetOnMerging;

        ArrivedAtMerge();
    }
}

/// <summary>On the bat's colliders: the shark's laser stuns the bat through it.</summary>
public sealed class Boss11BatTakedDamageByLaser : Component
{
    public Boss11Bat? bat;

    public void TakedDamageByLaser(float damage) => bat?.TakeLaserHit(damage);
}

/// <summary>On the shark's colliders: the bat's laser stuns the shark through it.</summary>
public sealed class Boss11SharkTakedDamageByLaser : Component
{
    public Boss11Shark? shark;

    public void TakedDamageByLaser(float damage) => shark?.TakeLaserHit(damage);
}

using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// A beam's trigger: keeps the colliders inside it in order of entry and reports each of them on every physics step,
/// with an optional hit effect pinned on each.
/// </summary>
public sealed class LaserCollisionHandle : Component, ITriggerContactHandler
{
    public int _interactableLayers;
    public Collider2D? _collider;
    public SceneObject? _prefabEffectHitLaser;
    public Vector3 _effectPositionOffset = new(0, 0, -1);

    private readonly List<Collider2D> _stayingCollisions = new(8);

    private readonly List<Transform> _effectsHitLaser = new(8);

    public event Action<Collider2D>? collisionEnter;

    public event Action<Collider2D>? collisionStay;

    public event Action<Collider2D>? collisionExit;

    public IReadOnlyList<Collider2D> StayingCollisions => _stayingCollisions;

    public int EffectCount => _effectsHitLaser.Count;

    public void EnableCollider()
    {
        _collider?.Enabled = true;

        Enabled = true;
        _stayingCollisions.Clear();
        _effectsHitLaser.Clear();
    }

    public void DisableCollider()
    {
        _collider?.Enabled = false;

        Enabled = false;
        foreach (var fx in _effectsHitLaser)
        {
            KroskObjectPool.Instance.ReleaseGameObject(fx.Object);
        }

        _effectsHitLaser.Clear();
        _stayingCollisions.Clear();
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if ((_interactableLayers | (1 << other.Object.Layer)) != _interactableLayers || _stayingCollisions.Contains(other))
        {
            return;
        }

        _stayingCollisions.Add(other);
        collisionEnter?.Invoke(other);
        if (_prefabEffectHitLaser is not null && KroskObjectPool.Instance.GetGameObject(_prefabEffectHitLaser, other.Transform.Position + _effectPositionOffset, Quaternion.Identity) is { } fx)
        {
            fx.SetActive(true);
            _effectsHitLaser.Add(fx.Transform);
        }
    }

    public void OnTriggerContactEnd(Collider2D other)
    {
        if (!_stayingCollisions.Remove(other))
        {
            return;
        }

        collisionExit?.Invoke(other);
        if (_effectsHitLaser.Count > 0)
        {
            var last = _effectsHitLaser[^1];
            _effectsHitLaser.RemoveAt(_effectsHitLaser.Count - 1);
            KroskObjectPool.Instance.ReleaseGameObject(last.Object);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (collisionStay is { } stay)
        {
            for (var i = 0; i < _stayingCollisions.Count; i++)
            {
                stay(_stayingCollisions[i]);
            }
        }

        for (var i = 0; i < _effectsHitLaser.Count && i < _stayingCollisions.Count; i++)
        {
            _effectsHitLaser[i].Position = _stayingCollisions[i].Transform.Position + _effectPositionOffset;
        }
    }
}

/// <summary>
/// Miniboss 005's laser: in line with the ship it charges, shows a warning line late in the charge, fires a beam that
/// burns the ship while it stays inside and pushes the shark back, then leaves a trail of bullets along the beam.
/// </summary>
public sealed class MiniBoss005StateAttackLaser : MiniBoss005FinAttackBase
{
    // The warning line shows 0.7 s into the laser's animation.
    private const float WarnBeat = 0.7f;

    // The shooters slide this far off after the laser.
    private const float SlideReach = 10f;

    // A time not set: no warning or slide pending.
    private const float Off = -1f;

    // The laser pushes the boss back a unit.
    private const float RecoilReach = 1f;

    // The bullet shooters slide into place in half a second.
    private const float SlideTime = 0.5f;

    public LaserCollisionHandle? _laserCollisionHandle;
    public float _notifyShootTimeEvent = WarnBeat;
    public int _notifyShootShake;
    public Renderer? _effectNotifyShoot;
    public Renderer? _beamLook;
    public string? sfxPrepareLaser;
    public KroskShakingTweenConfig _shootShaking = KroskShakingTweenConfig.SmallShake;
    public float _laserDamageScalePerSecond = MinibossDefaults.Whole;
    public string? sfxShootLaser;
    public float _recoilDistance = RecoilReach;
    public MiniBossShooterBase? _bulletShootersAfterLaser;
    public float _bulletShootersMoveDistance = SlideReach;
    public float _bulletShootersMoveDuration = SlideTime;
    public string? sfxEndShoot;

    [NotCopied] private float _warnAt = Off;
    [NotCopied] private float _damageCarry;
    [NotCopied] private float _slideStart = Off;
    [NotCopied] private Vector3 _slideFrom;
    [NotCopied] private Vector3 _slideTo;
    [NotCopied] private Action<Collider2D>? _stay;

    /// <summary>Whether the beam's trigger is on.</summary>
    public bool IsFiring => _laserCollisionHandle is { Enabled: true };

    public bool IsWarning => _effectNotifyShoot is { Enabled: true };

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        _bulletShootersAfterLaser?.SetUp(context);
        _bulletShootersAfterLaser?.Object.SetParent(null, keepWorldPlacement: true);
        _laserCollisionHandle?.DisableCollider();
        if (_laserCollisionHandle is not null)
        {
            _laserCollisionHandle.collisionStay += _stay ??= OnLaserStay;
        }

        ShowWarning(false);
        ShowBeam(false);
    }

    public override void StartAttack()
    {
        _bulletShootersAfterLaser?.SetUpDamage(_baseDamage);
        base.StartAttack();
    }

    /// <summary>
    /// The burn of one physics step on a collider in the beam: the ship's share of base × scale per second. The
    /// fraction is carried from step to step, so a low-damage beam still burns (rounding each step made it harmless).
    /// </summary>
    public void OnLaserStay(Collider2D other)
    {
        if (!other.Object.CompareTag(Tags.Player) || Battle2Services.Of(World).Ship() is not { isDie: false } ship)
        {
            return;
        }

        _damageCarry += _baseDamage * _laserDamageScalePerSecond * Clock.FixedDeltaTime;
        var whole = MathF.Floor(_damageCarry);
        if (whole >= MinibossDefaults.Whole)
        {
            _damageCarry -= whole;
            ship.TakeDamage(whole);
        }
    }

    protected override void OnPrepareStart()
    {
        MinibossSfx.Play(World, sfxPrepareLaser);
        _warnAt = Clock.Time + (_prepareDuration * _notifyShootTimeEvent);
    }

    public override void Tick()
    {
        if (_warnAt >= 0 && Clock.Time >= _warnAt)
        {
            _warnAt = Off;
            ShowWarning(true);
            EnemyServices.Of(World).ShakeCamera(_notifyShootShake);
            _sharkMove?.isEnableRotate = _isEnableRotateOnShootLaser;
        }

        if (_slideStart >= 0 && _bulletShootersAfterLaser is { } shooter)
        {
            var t = _bulletShootersMoveDuration > 0 ? Math.Clamp((Clock.Time - _slideStart) / _bulletShootersMoveDuration, 0, MinibossDefaults.Whole) : MinibossDefaults.Whole;
            shooter.Transform.Position = Vector3.Lerp(_slideFrom, _slideTo, t);
            if (t >= MinibossDefaults.Whole)
            {
                _slideStart = Off;
            }
        }

        base.Tick();
    }

    protected override void OnShootStart()
    {
        ShowWarning(false);
        var body = _context?.ShipTransform ?? Transform;
        var up = BeamUp();
        body.Position -= up * _recoilDistance;
        _damageCarry = 0;
        _laserCollisionHandle?.EnableCollider();
        ShowBeam(true);
        MinibossSfx.Play(World, sfxShootLaser);
        if (Camera.Main(World) is { } camera)
        {
            camera.ShakePosition(_shootShaking);
        }
    }

    protected override void OnShootEnd()
    {
        _laserCollisionHandle?.DisableCollider();
        ShowBeam(false);
        if (_bulletShootersAfterLaser is { } shooter && _laserCollisionHandle is { } beam)
        {
            var origin = beam.Transform.Position;
            _slideFrom = origin + (BeamUp() * _bulletShootersMoveDistance);
            _slideTo = origin;
            shooter.Transform.Position = _slideFrom;
            _slideStart = Clock.Time;
            shooter.StartShoot(null);
        }

        MinibossSfx.Play(World, sfxEndShoot);
    }

    protected override void OnShot()
    {
    }

    private Vector3 BeamUp() => (_laserCollisionHandle?.Transform ?? Transform).Up;

    public override void OnStateExit()
    {
        base.OnStateExit();
        _warnAt = Off;
        _slideStart = Off;
        ShowWarning(false);
        ShowBeam(false);
        _laserCollisionHandle?.DisableCollider();
    }

    protected override void OnDestroyed()
    {
        if (_bulletShootersAfterLaser is { } s && s.Object.Exists() && s.Object.Parent is null)
        {
            World.Destroy(s.Object);
        }

        base.OnDestroyed();
    }

    private void ShowWarning(bool on)
    {
        _effectNotifyShoot?.Enabled = on;
    }

    private void ShowBeam(bool on)
    {
        _beamLook?.Enabled = on;
    }
}

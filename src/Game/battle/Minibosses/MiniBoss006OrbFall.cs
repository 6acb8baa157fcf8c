using Engine.Skeletal;
using KroskScript.AIUnit.Enemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// An orb of the orb fall: it glides to its idle point, waits, then drops straight to the bottom edge, calling back as
/// the drop starts and as it lands; an orb switched off on the way (its bullet hit the ship) never lands.
/// </summary>
public sealed class MiniBoss006BulletOrbFall : Component
{
    // Seconds an orb takes to glide to its idle point.
    private const float IdleTime = 1f;

    // How fast an orb drops.
    private const float DropSpeed = 1f;

    public float durationMoveToIdlePosition = IdleTime;
    public Ease easeMoveToIdlePosition = Ease.OutQuad;
    public float delayBeforeDash;
    public float speedDash = DropSpeed;
    public Ease easeDash = Ease.Linear;
    public ParticleEffect? _effectStartDash;

    // 0 idle, 1 gliding, 2 waiting, 3 dropping.
    [NotCopied] private StagedFlight? _flight;
    [NotCopied] private Action<Vector3>? _callbackOnStartDash;
    [NotCopied] private Action<Vector3>? _callbackOnFinishedDash;

    public int Stage => _flight?.Stage ?? 0;

    public void SetUpDamage(int damage) => MinibossBullet.SetDamage(this, damage);

    public void StartShoot(Vector2 idlePosition, Action<Vector3>? callbackOnStartDash, Action<Vector3> callbackOnFinishedDash)
    {
        _callbackOnStartDash = callbackOnStartDash;
        _callbackOnFinishedDash = callbackOnFinishedDash;
        Enabled = true;
        Begin(1, idlePosition, durationMoveToIdlePosition, easeMoveToIdlePosition);
    }

    private void Begin(int stage, Vector2 to, float duration, Ease ease) => (_flight ??= new StagedFlight()).Begin(stage, Transform, to, duration, ease);

    protected override void OnFrame()
    {
        switch (_flight?.Through())
        {
            case 1:
                Begin(2, Transform.Position2D, delayBeforeDash, Ease.Linear);
                break;
            case 2:
                Drop();
                break;
            case 3:
                _flight.Stop();
                _callbackOnFinishedDash?.Invoke(Transform.Position);
                KroskObjectPool.Instance.ReleaseGameObject(Object);
                break;
        }
    }

    private void Drop()
    {
        _effectStartDash?.Play();
        _callbackOnStartDash?.Invoke(Transform.Position);
        var from = Transform.Position2D;
        var to = new Vector2(from.X, HarrierArea.Bottom);
        Begin(3, to, MathF.Abs(to.Y - from.Y) / MathF.Max(MinibossDefaults.LeastSpeed, speedDash), easeDash);
    }

    protected override void OnDisabled() => _flight?.Stop();
}

/// <summary>
/// Miniboss 006's orb fall: on each shot beat of its shooting animation it throws orbs from its guns in turn to
/// random idle points; side guns fire where an orb starts to drop and where it lands.
/// </summary>
public sealed class MiniBoss006StateAttackOrbFall : MiniBossStateAttackUntilFinished
{
    // Seconds the shooting pose lasts.
    private const float ShootTime = 1f;

    // Seconds of rest after the attack.
    private const float AfterAttack = 1f;

    // The main orb's bullet hits half again as hard as the boss.
    private const float MainBulletShare = 1.5f;

    // Seconds an orb takes to glide to its idle point.
    private const float IdleTime = 1f;

    // Seconds an orb waits before it drops.
    private const float BeforeDrop = 0.5f;

    // How fast the orbs drop.
    private const float DropSpeed = 5f;

    public SceneObject? _prefabBullet;
    public string nameEventShot = "";
    public Transform[] _shooterPivots = [];
    public int _numOfGunsEachGroup = 2;
    public KroskSpineAnimStack? _animShoot;
    public KroskSpineAnimStack? _animIdle;
    public float _shootDuration = ShootTime;
    public float delayAfterAttack = AfterAttack;
    public float mainBulletDamageScale = MainBulletShare;
    public int numOfBulletEachShoot = 1;
    public float durationMoveToIdlePosition = IdleTime;
    public float delayBeforeDash = BeforeDrop;
    public float speedDash = DropSpeed;
    public UiRect _limitShootIdleRange = SharkArea.WholeScreen;
    public MiniBossShooterBase? _shooterOnStartDash;
    public MiniBossShooterBase? _shooterOnFinishedDash;
    public Transform? _shooterGunOnStartDash;
    public Transform? _shooterGunOnFinishedDash;

    [NotCopied] private bool _isShooting;
    [NotCopied] public int _currentShooterIndex = -1;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private Action<Vector3>? _onStartDash;
    [NotCopied] private Action<Vector3>? _onFinishedDash;

    // One runner for the boss's life.
    [NotCopied] private StepScript? _attack;

    /// <summary>Orbs thrown, drops started and landings since it was made (for tests and the log).</summary>
    public int Thrown { get; private set; }

    public int Drops { get; private set; }

    public int Landings { get; private set; }

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        if (_shooterGunOnStartDash is not null && _shooterOnStartDash is not null)
        {
            _shooterGunOnStartDash.Object.SetParent(null, keepWorldPlacement: true);
            _shooterOnStartDash.SetUp(context);
        }

        if (_shooterGunOnFinishedDash is not null && _shooterOnFinishedDash is not null)
        {
            _shooterGunOnFinishedDash.Object.SetParent(null, keepWorldPlacement: true);
            _shooterOnFinishedDash.SetUp(context);
        }
    }

    public override void SetDamage(float baseDamage)
    {
        base.SetDamage(baseDamage);
        if (_shooterGunOnStartDash is not null)
        {
            _shooterOnStartDash?.SetUpDamage(baseDamage);
        }

        _shooterOnFinishedDash?.SetUpDamage(baseDamage);
    }

    public override void StartAttack()
    {
        base.StartAttack();
        (_attack ??= new StepScript(this, Attack)).Run();
    }

    private object? Attack(int step)
    {
        switch (step)
        {
            case 0:
                _currentShooterIndex = -1;
                _isShooting = true;
                (_events ??= new SkeletonEventSwitch(OnAnimationEvent)).Set(_context?.SkeletonAnimation, true);
                HarrierArea.Play(_context?.SkeletonAnimation, _animShoot);
                return Wait.Seconds(_shootDuration);
            case 1:
                HarrierArea.Play(_context?.SkeletonAnimation, _animIdle);
                return Wait.Seconds(delayAfterAttack);
            default:
                _isFinished = true;
                return NumberedSteps.Finish;
        }
    }

    /// <summary>A beat of the boss skeleton: the shot event throws one group of orbs while the window is open.</summary>
    public void OnAnimationEvent(SkeletalEvent e)
    {
        if (!_isShooting || e.Name != nameEventShot || _prefabBullet is null || _shooterPivots.Length == 0)
        {
            return;
        }

        var damage = (int)MathF.Round(_baseDamage * mainBulletDamageScale, MidpointRounding.ToEven);
        for (var g = 0; g < _numOfGunsEachGroup; g++)
        {
            _currentShooterIndex = (_currentShooterIndex + 1) % _shooterPivots.Length;
            var pivot = _shooterPivots[_currentShooterIndex];
            for (var i = 0; i < numOfBulletEachShoot; i++)
            {
                var o = KroskObjectPool.Instance.GetGameObject(_prefabBullet);
                if (o?.GetComponent<MiniBoss006BulletOrbFall>() is not { } orb)
                {
                    o?.SetActive(false);
                    continue;
                }

                orb.SetUpDamage(damage);
                orb.durationMoveToIdlePosition = durationMoveToIdlePosition;
                orb.speedDash = speedDash;
                orb.delayBeforeDash = delayBeforeDash;
                o.Transform.Position = new Vector3(pivot.Position2D, 0);
                orb.StartShoot(SharkArea.Random(_limitShootIdleRange), _onStartDash ??= OnStartDash, _onFinishedDash ??= OnFinishedDash);
                Thrown++;
            }
        }
    }

    private void OnStartDash(Vector3 at)
    {
        Drops++;
        Fire(_shooterGunOnStartDash, _shooterOnStartDash, at);
    }

    private void OnFinishedDash(Vector3 at)
    {
        Landings++;
        Fire(_shooterGunOnFinishedDash, _shooterOnFinishedDash, at);
    }

    private static void Fire(Transform? gun, MiniBossShooterBase? shooter, Vector3 at)
    {
        if (gun is not null && shooter is not null && gun.Object.Exists())
        {
            gun.Position = at;
            shooter.StartShoot(null);
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _isShooting = false;
        _events?.Set(_context?.SkeletonAnimation, false);
        _attack?.Stop();
    }

    protected override void OnDestroyed()
    {
        foreach (var gun in new[] { _shooterGunOnStartDash, _shooterGunOnFinishedDash })
        {
            if (gun is not null && gun.Object.Exists() && gun.Object.Parent is null)
            {
                World.Destroy(gun.Object);
            }
        }

        base.OnDestroyed();
    }
}

using Game.NewEnemy;
using Game.Ships;
using KroskScript.Utilities;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>Wall-bouncing flight on the screen centred on the world origin (the player's and the hostile bullets).</summary>
public static class BounceFlight
{
    /// <summary>
    /// One frame: reverses the velocity at a wall it is moving into (counting a bounce each), then moves and turns
    /// the up axis along the velocity. Answers how many walls were touched.
    /// </summary>
    public static int Step(Transform t, ref Vector2 velocity, float dt, Vector2 half)
    {
        var p = t.Position;
        var touched = 0;
        if ((velocity.X < 0 && p.X < -half.X) || (velocity.X > 0 && p.X > half.X))
        {
            velocity.X = -velocity.X;
            touched++;
        }

        if ((velocity.Y < 0 && p.Y < -half.Y) || (velocity.Y > 0 && p.Y > half.Y))
        {
            velocity.Y = -velocity.Y;
            touched++;
        }

        t.Position = p + new Vector3(velocity * dt, 0);
        if (velocity.LengthSquared() > DroneKit.NoDirection)
        {
            t.Rotation = DroneKit.FaceUp(velocity);
        }

        return touched;
    }
}

/// <summary>
/// A drone's wall-bouncing bullet, for either side: it bounces off the screen's walls up to its limit and hurts what its
/// side touches. The player's and the hostile bullet differ only in their side and settings.
/// </summary>
public abstract class DroneBounceBullet : Component, IBulletInfo, IFanBullet
{
    public float damage = DroneDefaults.Damage;
    public int maxBounce;
    public bool isDisappearOnHit = true;
    public float hitRadius;
    public SceneObject? _vfxBounce;
    public SceneObject? _vfxExplode;

    // The bounce flash, smaller than a hit's.
    private const float BounceFlashScale = 0.6f;

    private readonly Kind _kind;

    private Vector2 _velocity;
    private int _bounces;
    private bool _flying;

    [NotCopied] private DroneContacts? _contacts;
    [NotCopied] private Action<Collider2D>? _onEnter;

    protected DroneBounceBullet(Kind kind)
    {
        _kind = kind;
        maxBounce = kind.MaxBounce;
        hitRadius = kind.HitRadius;
    }

    public int Bounces => _bounces;

    public Vector2 Velocity => _velocity;

    /// <summary>The speed it is shot at and the layers it touches, from the settings of its side.</summary>
    protected abstract (float Speed, int Layers) Flight { get; }

    public void Shoot(Vector2 direction)
    {
        _velocity = DroneKit.UnitOr(direction, Vector2.UnitY) * Flight.Speed;
        _bounces = 0;
        _flying = true;
        _contacts?.Clear();
    }

    protected override void OnFrame()
    {
        if (_flying)
        {
            Fly(World.Clock.DeltaTime);
        }
    }

    /// <summary>One frame of flight: a wall touch counts a bounce, and the bullet goes at its limit.</summary>
    public void Fly(float dt)
    {
        var touched = BounceFlight.Step(Transform, ref _velocity, dt, DroneKit.HalfScreen);
        if (touched > 0)
        {
            _bounces += touched;
            DroneKit.Flash(_vfxBounce, Transform.Position, BounceFlashScale);
            if (_kind.GoesAtLimit ? _bounces >= maxBounce : _bounces > maxBounce)
            {
                Disappear();
                return;
            }
        }

        (_contacts ??= new DroneContacts(_kind.ContactCapacity)).Circle(World, Transform.Position2D, hitRadius * Transform.LocalScale.X, Flight.Layers, _onEnter ??= OnEnter);
    }

    private void OnEnter(Collider2D c)
    {
        if (!_flying || !c.CompareTag(_kind.Side.Tag) || !_kind.Side.Strike(c, this, c.Transform.Position, body: false))
        {
            return;
        }

        DroneKit.Flash(_vfxExplode, Transform.Position, _kind.ExplodeFlashScale);
        if (isDisappearOnHit)
        {
            Disappear();
        }
    }

    public void Disappear()
    {
        _flying = false;
        Object.SetActive(false);
    }

    protected override void OnDisabled() => _flying = false;

    public float GetDamage() => damage;

    public virtual float GetCritRatio() => 0;

    public virtual int GetTextDamageGroup() => 0;

    float IFanBullet.Damage
    {
        set => damage = value;
    }

    /// <summary>
    /// What a side's bullet is: its side, how many contacts it tracks, whether the wall touch that reaches the limit
    /// removes it (else the one past it), the scale of its hit flash, and its default limit and hit radius.
    /// </summary>
    public sealed record Kind(DroneSide Side, int ContactCapacity, bool GoesAtLimit, float ExplodeFlashScale, int MaxBounce, float HitRadius);
}

/// <summary>Drone 007's bullet: it goes at the wall touch past its limit and hits the enemies it enters.</summary>
public sealed class PlayerDroneBounceBullet : DroneBounceBullet
{
    // A bounce bullet's speed before its template sets one.
    private const float Speed = 6f;

    public float critRatio;
    public float speed = Speed;
    public int _hitLayers = Layers.EnemyPhysic;
    public int _damageTextGroupId = 23;

    // The scale of its hit flash.
    private const float HitFlash = 0.7f;

    // Its hit radius unless the template says otherwise.
    private const float DefaultHitRadius = 0.25f;

    private static readonly Kind Player = new(DroneSide.Player, ContactCapacity: 8, GoesAtLimit: false, ExplodeFlashScale: HitFlash, MaxBounce: 1, HitRadius: DefaultHitRadius);

    public PlayerDroneBounceBullet()
        : base(Player)
    {
    }

    protected override (float Speed, int Layers) Flight => (speed, _hitLayers);

    public override float GetCritRatio() => critRatio;

    public override int GetTextDamageGroup() => _damageTextGroupId;
}

/// <summary>The volleys of drone 007's two attacks: fans whose width steps through a sequence, one volley per shot event.</summary>
[CopiedPerInstance]
public sealed class BounceVolleys
{
    // Bullets the attack adds per level.
    private const float BulletsPerLevel = 3f;

    // A bullet's scale before the level adds to it.
    private const float BulletScale = 1f;

    public PlayerDroneBounceBullet? _bulletPrototype;
    public bool _isBulletDisappearOnCollideEnemy = true;
    public float[] _layoutAngleSequence = [60, 120, 360];
    public int[] _numBulletSequence = [3];
    public float _layoutRandomness = DroneDefaults.LayoutJitter;
    public DroneCurve _numWaveOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _bulletNumMulOverUpgrade = DroneCurve.LevelConst(3);
    public DroneCurve _bulletSpeedOverUpgrade = DroneCurve.LevelConst(6);
    public DroneCurve _maxBounceOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    public DroneCurve _bulletScaleOverShipPowerLevel = DroneCurve.Level(1, DroneDefaults.TopBulletScale);
    public string? _sfxShoot;

    public int _currentLayoutIndex = -1;
    public float _numBulletMul = BulletsPerLevel;
    public float _bulletScale = BulletScale;

    /// <summary>The widths and counts of the volleys fired so far (tests read the last ones).</summary>
    public float LastSpread { get; private set; }

    public int LastCount { get; private set; }

    public void Stats(int level, int power, float damage)
    {
        _numBulletMul = _bulletNumMulOverUpgrade.Evaluate(level);
        _bulletScale = _bulletScaleOverShipPowerLevel.Evaluate(power);
        if (_bulletPrototype is { } t)
        {
            t.damage = damage;
            t.critRatio = _critRatioOverUpgrade.Evaluate(level);
            t.isDisappearOnHit = _isBulletDisappearOnCollideEnemy;
            t.speed = _bulletSpeedOverUpgrade.Evaluate(level);
            t.maxBounce = DroneCurve.Round(_maxBounceOverUpgrade.Evaluate(level));
        }
    }

    public void Park() => Park(_bulletPrototype);

    /// <summary>A bullet template of either side out of sight, switched off, in the world.</summary>
    public static void Park(DroneBounceBullet? prototype)
    {
        if (prototype is not null)
        {
            prototype.Object.SetParent(null, false);
            prototype.Transform.Position = DroneBulletTemplate.Parking;
            prototype.Object.SetActive(false);
        }
    }

    /// <summary>
    /// The next volley of either side's drone: the layout steps once a volley and gives its width; its count is the
    /// volley's base count × the multiplier, rounded.
    /// </summary>
    public static (float Spread, int Count) Next(ref int layout, float[] spreads, int[] counts, float countMul, int volley)
    {
        layout = spreads.Length == 0 ? 0 : (layout + 1) % spreads.Length;
        var n = DroneCurve.Round(countMul * (counts.Length == 0 ? 1 : counts[volley % counts.Length]));
        return (spreads.Length == 0 ? 0 : spreads[layout], n);
    }

    public int WaveLimit(int level) => Math.Max(1, DroneCurve.Round(_numWaveOverUpgrade.Evaluate(level)));

    public void Shoot(int eventIndex, Transform drone, float damage)
    {
        var (spread, n) = Next(ref _currentLayoutIndex, _layoutAngleSequence, _numBulletSequence, _numBulletMul, eventIndex);
        DroneKit.Sound(drone.Object.World, _sfxShoot);
        LastSpread = spread;
        LastCount = n;
        if (_bulletPrototype is null)
        {
            return;
        }

        DroneKit.Fan(_bulletPrototype, drone.Position, DroneKit.Up(drone), n, spread, _layoutRandomness, _bulletScale, damage);
    }
}

/// <summary>Drone 007's normal attack: fans of bouncing bullets.</summary>
public sealed class PlayerDrone007AttackNormal : PlayerDroneAttackBase
{
    public SpineEventsSequenceListener _shootEvent = new();
    public BounceVolleys _volleys = new();
    public bool _isLookToTarget = true;
    public bool _isTargetingSingleEnemy = true;

    [NotCopied] private Action<int>? _onShot;

    public BounceVolleys Volleys => _volleys;

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        _shootEvent.SetUp();
        _volleys.Park();
    }

    protected override void PushStats() => _volleys.Stats(_droneLevel, _shipPowerLevel, _damage);

    protected override void PushPowerStats() => _volleys.Stats(_droneLevel, _shipPowerLevel, _damage);

    protected override void OnStartAttack()
    {
        Look(_droneMoveControl, _isLookToTarget, _isTargetingSingleEnemy);
        _shootEvent.Start(_onShot ??= Shoot, OnFinishedShooting, _volleys.WaveLimit(_droneLevel));
    }

    private void Shoot(int e) => _volleys.Shoot(e, _droneMoveControl?.Transform ?? Transform, _damage);

    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        _shootEvent.Stop();
        base.OnCanceledAttack();
    }

    protected override void OnDestroyed()
    {
        DroneKit.DestroyIfLoose(World, _volleys._bulletPrototype?.Object);
    }
}

/// <summary>Drone 007's special: the same volleys, and optionally a damage shield on the ship for a few seconds.</summary>
public sealed class PlayerDrone007AttackSpecialBounceBullet : PlayerDroneAttackSpecialGeneral
{
    public SpineEventsSequenceListener _shootEvent = new();
    public BounceVolleys _volleys = new();
    public bool _isUseShieldMechanics;
    public DroneCurve _shieldDurationOverUpgrade = DroneCurve.Level(5, 7);
    public DroneCurve _shieldModifyDamageOverUpgrade = DroneCurve.LevelConst(0);
    public SceneObject? _vfxlShield;

    private int _shieldKey;
    private bool _shieldUp;
    private float _shieldEndsAt;

    [NotCopied] private Action<int>? _onShot;

    public bool IsShieldUp => _shieldUp;

    public int ShieldKey => _shieldKey;

    public BounceVolleys Volleys => _volleys;

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        _shootEvent.SetUp();
        _volleys.Park();
        if (_shieldKey == 0)
        {
            _shieldKey = DroneKit.NextDamageKey();
        }
    }

    protected override void PushStats() => _volleys.Stats(_droneLevel, _shipPowerLevel, _damage);

    protected override void PushPowerStats() => _volleys.Stats(_droneLevel, _shipPowerLevel, _damage);

    protected override void OnPerformSpecialAttack()
    {
        if (_isUseShieldMechanics)
        {
            _shieldUp = true;
            _shieldEndsAt = World.Clock.Time + _shieldDurationOverUpgrade.Evaluate(_droneLevel);
            if (_vfxlShield is not null && DroneKit.Ship is { } s)
            {
                _vfxlShield.SetParent(s.Object, false);
                _vfxlShield.Transform.LocalPosition = Vector3.Zero;
            }

            DroneKit.Show(_vfxlShield, true);
            DroneKit.Ship?.Health?.SetTakedDamageScaleModifier(_shieldKey, _shieldModifyDamageOverUpgrade.Evaluate(_droneLevel));
        }

        _shootEvent.Start(_onShot ??= Shoot, OnFinishedShooting, _volleys.WaveLimit(_droneLevel));
    }

    private void Shoot(int e) => _volleys.Shoot(e, _droneMoveControl?.Transform ?? Transform, _damage);

    protected override void OnAttackFrame()
    {
        base.OnAttackFrame();

        // The shield outlasts the volleys.
        if (_shieldUp && World.Clock.Time >= _shieldEndsAt)
        {
            EndShield();
        }
    }

    public void EndShield()
    {
        _shieldUp = false;
        DroneKit.Show(_vfxlShield, false);
        DroneKit.Ship?.Health?.RemoveTakedDamageScaleModifier(_shieldKey);
    }

    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        _shootEvent.Stop();
        EndShield();
        base.OnCanceledAttack();
    }

    protected override void OnDisabled() => EndShield();

    protected override void OnDestroyed()
    {
        EndShield();
        DroneKit.DestroyIfLoose(World, _volleys._bulletPrototype?.Object);
    }
}

/// <summary>
/// Drone 007's entity: a ring fills from the battle's enemy hits and kills; above 100 the ship is shielded (unhurt),
/// and after a few absorbed hits, or at once on a body collision, the shield bursts in a blast around the ship.
/// </summary>
public sealed class PlayerDroneEntity007 : PlayerDroneEntity, IBulletInfo
{
    // Seconds from a full charge to the punch.
    private const float PunchDelay = 1f;

    // Seconds into the punch when it deals its damage.
    private const float PunchHitDelay = 0.1f;

    // Seconds the drone cannot be hit after its punch.
    private const float AfterPunchGuard = 1f;

    // Punch charge a hit gives at the first level.
    private const float ChargePerHitFirst = 0.01f;

    // Punch charge a hit gives at the top level.
    private const float ChargePerHitTop = 0.02f;

    public enum State
    {
        NONE = 0,
        NORMAL = 1,
        PREPARE_PUNCH = 2,
        DELAY_PUNCH = 3,
        PUNCHING = 4,
        AFTER_PUNCH = 5,
    }

    public bool _isUsePunchMechanics = true;
    public float _delayPunchOnTakedEnoughHit = PunchDelay;
    public float _delayInflictDamageOnPunch = PunchHitDelay;
    public float _durationInvincibleAfterPunch = AfterPunchGuard;
    public int _hitLayers = Layers.EnemyPhysic;
    public int _damageTextGroupId = 40;
    public bool _isForceShowDroneDamageText = true;
    public SceneObject? _vfxlShield;
    public SceneObject? _vfxPunchBlast;
    public SceneObject? _ring;
    public Engine.Rendering.SpriteRenderer? _ringFill;
    public DroneCurve _hitToPunchEnergyRateOverUpgrade = DroneCurve.Level(ChargePerHitFirst, ChargePerHitTop);
    public DroneCurve _killToPunchEnergyRateOverUpgrade = DroneCurve.Level(5, 10);
    public DroneCurve _punchDamageOverUpgrade = DroneCurve.Level(50, 100);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(50, 100);
    public DroneCurve _punchWaveRadiusOverUpgrade = DroneCurve.Level(3, 5);
    public DroneCurve _numTakedHitsTriggerPunchOverUpgrade = DroneCurve.Level(3, 5);

    private State _currentState = State.NONE;
    private float _currentPunchEnergy;
    private float _hitRate;
    private float _killRate;
    private float _critRatio;
    private int _numTakedHitsTriggerPunch = 3;
    private int _countTakedHit;
    private float _tempDamage;
    private int _damageKey;
    private bool _hasEntry;
    private bool _subscribed;
    private float _punchAt = DroneKit.NotDue;

    [NotCopied] private Action<float>? _onTakedHit;
    [NotCopied] private Action? _onCollision;
    [NotCopied] private PlayerNew.Player? _ship;
    [NotCopied] private Collider2D?[]? _buffer;

    // A full ring: above it the ship is shielded.
    private const float FullEnergy = 100f;

    public State CurrentState => _currentState;

    public float Energy => _currentPunchEnergy;

    public int AbsorbedHits => _countTakedHit;

    public int DamageKey => _damageKey;

    /// <summary>Damage falls with the squared distance ratio: full at the centre, none at the edge (ease in-out).</summary>
    public static float Falloff(float squaredRatio)
    {
        var t = Math.Clamp(squaredRatio, 0, 1);
        return 1 - DroneKit.SmoothStep(t);
    }

    public override void SetupSpawn(PlayerDroneTargetScanner? scanner)
    {
        if (_damageKey == 0)
        {
            _damageKey = DroneKit.NextDamageKey();
        }

        if (DroneKit.Ship is { } ship)
        {
            foreach (var fx in new[] { _vfxlShield, _vfxPunchBlast })
            {
                if (fx is not null)
                {
                    fx.SetParent(ship.Object, false);
                    fx.Transform.LocalPosition = Vector3.Zero;
                    fx.SetActive(false);
                }
            }
        }

        DroneKit.Show(_ring, false);
        _currentState = State.NONE;
        base.SetupSpawn(scanner);
    }

    public override void UpdateStats(int droneLevel, int powerLevel)
    {
        base.UpdateStats(droneLevel, powerLevel);
        PunchStats();
    }

    public override void ChangeUpgradeLevel(int droneLevel)
    {
        base.ChangeUpgradeLevel(droneLevel);
        PunchStats();
    }

    private void PunchStats()
    {
        _hitRate = _hitToPunchEnergyRateOverUpgrade.Evaluate(DroneLevel);
        _killRate = _killToPunchEnergyRateOverUpgrade.Evaluate(DroneLevel);
        _numTakedHitsTriggerPunch = DroneCurve.Round(_numTakedHitsTriggerPunchOverUpgrade.Evaluate(DroneLevel));
        _critRatio = _critRatioOverUpgrade.Evaluate(DroneLevel);
        if (_vfxPunchBlast is not null)
        {
            var r = _punchWaveRadiusOverUpgrade.Evaluate(DroneLevel);
            _vfxPunchBlast.Transform.LocalScale = DroneKit.Flat(r);
        }
    }

    protected override void OnStartBehaviour()
    {
        if (!_isUsePunchMechanics)
        {
            return;
        }

        Subscribe();
        PlayerDroneBuffManager.Instance.ResetCount();
        _currentState = State.NORMAL;
        _currentPunchEnergy = 0;
        DroneKit.Show(_ring, true);
    }

    private void Subscribe()
    {
        Unsubscribe();
        _ship = DroneKit.Ship;
        if (_ship is not null)
        {
            if (_ship.Health is { } h)
            {
                h.OnTakedHit += _onTakedHit ??= OnShipTakedHit;
            }

            _ship.TakedHitInCollisionAction += _onCollision ??= OnCollision;
        }

        PlayerDroneBuffManager.Instance.onPlayerTakedHitByCollision += _onCollision ??= OnCollision;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        if (_ship is not null && _ship.Object.Exists())
        {
            if (_ship.Health is { } h)
            {
                h.OnTakedHit -= _onTakedHit;
            }

            _ship.TakedHitInCollisionAction -= _onCollision;
        }

        if (PlayerDroneBuffManager.IsExistInstance)
        {
            PlayerDroneBuffManager.Instance.onPlayerTakedHitByCollision -= _onCollision;
        }
    }

    protected override void Step()
    {
        base.Step();
        if (!_isUsePunchMechanics)
        {
            return;
        }

        var now = World.Clock.Time;
        if (_currentState == State.NORMAL)
        {
            var buff = PlayerDroneBuffManager.Instance;
            _currentPunchEnergy = (_hitRate * buff.CountTotalHit) + (_killRate * buff.CountTotalKills);
            if (_ringFill is not null)
            {
                var f = Math.Clamp(_currentPunchEnergy / FullEnergy, 0, 1);
                _ringFill.Transform.LocalScale = DroneKit.Flat(f);
            }

            if (_currentPunchEnergy > FullEnergy)
            {
                ShieldUp();
            }
        }
        else if (_currentState == State.DELAY_PUNCH && _punchAt >= 0 && now >= _punchAt)
        {
            _punchAt = DroneKit.NotDue;
            TriggerPunch();
        }
    }

    private void ShieldUp()
    {
        _currentState = State.PREPARE_PUNCH;
        DroneKit.Show(_ring, false);
        if (DroneKit.Ship?.Health is { } h)
        {
            h.SetTakedDamageScaleModifier(_damageKey, 0);
            _hasEntry = true;
        }

        DroneKit.Show(_vfxlShield, true);
        _countTakedHit = 0;
    }

    private void OnShipTakedHit(float damage)
    {
        if (_currentState != State.PREPARE_PUNCH)
        {
            return;
        }

        _countTakedHit++;
        if (_countTakedHit >= _numTakedHitsTriggerPunch)
        {
            _currentState = State.DELAY_PUNCH;
            _punchAt = World.Clock.Time + _delayPunchOnTakedEnoughHit;
        }
    }

    private void OnCollision() => TriggerPunch();

    /// <summary>The shield bursts (after the absorbed hits and their delay, or at once on a collision).</summary>
    public void TriggerPunch()
    {
        if (_currentState is not (State.PREPARE_PUNCH or State.DELAY_PUNCH))
        {
            return;
        }

        _punchAt = DroneKit.NotDue;
        _currentState = State.PUNCHING;
        StartRoutine(Punch());
    }

    private IEnumerator Punch()
    {
        var centre = _vfxPunchBlast?.Transform.Position ?? DroneKit.Ship?.Transform.Position ?? Transform.Position;
        DroneKit.Replay(_vfxPunchBlast);
        var r = _punchWaveRadiusOverUpgrade.Evaluate(DroneLevel);
        var p = _punchDamageOverUpgrade.Evaluate(DroneLevel);
        var buffer = _buffer ??= new Collider2D?[32];
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(new Vector2(centre.X, centre.Y), r, buffer, _hitLayers);
        StoredShots.ClearNear(World, new Vector2(centre.X, centre.Y), r, _hitLayers);
        var units = new List<(EnemyTakedDamage Receiver, IEnemyUnit Unit, float Damage)>(n);
        var others = new List<(ITakeDamage Target, float Damage)>();
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null;
            if (c is null || !c.Exists())
            {
                continue;
            }

            var d = p * Falloff(Vector2.DistanceSquared(c.Transform.Position2D, new Vector2(centre.X, centre.Y)) / (r * r));
            if (c.Object.GetComponent<EnemyTakedDamage>() is { entity: { } unit } receiver)
            {
                if (!units.Exists(u => ReferenceEquals(u.Unit, unit)))
                {
                    units.Add((receiver, unit, d));
                }
            }
            else if (c.Object.GetComponent<ITakeDamage>() is { } other)
            {
                if (!others.Exists(o => ReferenceEquals(o.Target, other)))
                {
                    others.Add((other, d));
                }
            }
            else if (c.Object.GetComponent<IAffectedByBoosterBomb>() is { } bomb)
            {
                bomb.OnBoosterBombExplodeHit();
            }
        }

        yield return Wait.Seconds(_delayInflictDamageOnPunch);
        foreach (var (receiver, unit, damage) in units)
        {
            if (receiver.Exists())
            {
                _tempDamage = damage;
                receiver.TakedDamage(receiver.Transform.Position, this);
            }
        }

        foreach (var (target, damage) in others)
        {
            target.TakedDamage(damage);
        }

        _currentState = State.AFTER_PUNCH;
        if (DroneKit.Ship is not null)
        {
            yield return Wait.Seconds(_durationInvincibleAfterPunch);
            RemoveEntry();
        }

        DroneKit.Show(_vfxlShield, false);
        _currentState = State.NORMAL;
        _currentPunchEnergy = 0;
        DroneKit.Show(_ring, true);
        PlayerDroneBuffManager.Instance.ResetCount();
    }

    private void RemoveEntry()
    {
        if (_hasEntry && DroneKit.Ship?.Health is { } h)
        {
            h.RemoveTakedDamageScaleModifier(_damageKey);
        }

        _hasEntry = false;
    }

    protected override void OnEndBehaviour() => EndPunch();

    private void EndPunch()
    {
        _currentState = State.NONE;
        Unsubscribe();
        RemoveEntry();
        DroneKit.Show(_vfxlShield, false);
        DroneKit.Show(_ring, false);
        _punchAt = DroneKit.NotDue;
        StopAllRoutines();
    }

    protected override void OnDisabled() => EndPunch();

    protected override void OnDestroyed()
    {
        EndPunch();
        foreach (var fx in new[] { _vfxlShield, _vfxPunchBlast })
        {
            if (fx is not null && fx.Exists() && !ReferenceEquals(fx.Parent, Object))
            {
                World.Destroy(fx);
            }
        }
    }

    public float GetDamage() => _tempDamage;

    public float GetCritRatio() => _critRatio;

    public int GetTextDamageGroup() => _damageTextGroupId;

    public bool IsForceShowTextDamageGroup() => _isForceShowDroneDamageText;
}

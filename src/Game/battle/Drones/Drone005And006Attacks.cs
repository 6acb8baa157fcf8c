/*
 * Runs the normal and special attacks of two drones, together with the missiles and lasers they
 * fire. Stats are worked out from level curves in PushStats and PushPowerStats, and an attack then
 * runs on through shot events, routines or frame steps. The laser special gets its damage back
 * through a callback and sizes its closing burst from it. The slash special is a state machine,
 * with one kind of slash driven by frames and the other by a routine. The cancel overrides stop
 * routines first and only then undo what those routines set up.
 */
using Game.NewEnemy;
using Game.Ships;
using KroskScript.Utilities;
using SeededRandom = Engine.Maths.EngineRandom;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>A drone missile: hovers at an offset from the drone until fired, then flies straight along its up axis.</summary>
public sealed class PlayerDroneMissile : PlayerDroneUBHBulletExplode
{
    /// <summary>
    /// Null when the missile is not tied to a drone; Fire and Disappear both clear it, so a later
    /// frame cannot pull the missile back.
    /// </summary>
    public Transform? followTarget;
    public Vector3 followOffset;
    public float explodeScale;

    public bool IsHovering => followTarget is not null && !IsFlying;

    /// <summary>
    /// Places the missile at once, so the late-frame lerp has no gap to close at the start. The
    /// offset is added in world axes, so turning the target does not swing the missile around it.
    /// </summary>
    public void Follow(Transform target, Vector3 offset)
    {
        followTarget = target;
        followOffset = offset;
        Transform.Position = target.Position + offset;
    }

    public void Fire(float flySpeed)
    {
        // Dropped before the launch so that OnLateFrame stops steering; the direction comes from
        // the missile's own rotation at this moment, which the salvo set when it spawned.
        followTarget = null;
        Launch(DroneKit.Up(Transform), flySpeed);
    }

    // A following missile closes this share of the gap to its place each frame.
    private const float FollowLerp = 0.35f;

    public void Disappear()
    {
        followTarget = null;
        Object.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (followTarget is not null && !IsFlying)
        {
            // With a share of 0.35, a gap of 1 unit shrinks to 0.65 after one frame and about 0.42
            // after two, so the salvo trails a moving drone softly.
            Transform.Position = Vector3.Lerp(Transform.Position, followTarget.Position + followOffset, FollowLerp);
        }
    }
}

/// <summary>Drone 005's normal attack: a salvo laid out as a row, a cone or a ring in turn, held, then fired at once.</summary>
public sealed class PlayerDrone005AttackNormalMissile : PlayerDroneAttackBase
{
    public SpineEventsSequenceListener _shootEvent = new();
    public PlayerDroneMissile? _bulletPrototype;
    public bool _isLookToTarget = true;
    public bool _isTargetingSingleEnemy = true;
    public DroneCurve _widthStraightLayoutOverUpgrade = DroneCurve.Level(2, 3);
    /// <summary>
    /// Serves all layouts: the nearest distance in a cone or ring, the lowest height in a row, and
    /// the exact height of a lone missile.
    /// </summary>
    public float _radiusStartConeLayout;
    public DroneCurve _radiusEndConeLayoutOverUpgrade = DroneCurve.Level(2, 3);
    public float _layoutRandomness = DroneDefaults.LayoutJitter;
    /// <summary>
    /// Stepped through one entry per attack: -1 gives a row, 60 a cone of 60 degrees, 360 a full
    /// ring.
    /// </summary>
    public float[] _layoutAngleSequence = [-1, 60, 360];
    public DroneCurve _bulletNumOverUpgrade = DroneCurve.LevelConst(3);
    public DroneCurve _bulletSpeedOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    public DroneCurve _explodeScaleOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _delayShootOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _bulletScaleOverShipPowerLevel = DroneCurve.Power(1, DroneDefaults.TopBulletScale);
    public string? _sfxShoot;

    /// <summary>
    /// Starts at -1 because OnStartAttack advances before it shoots, which makes entry 0 the first
    /// layout used.
    /// </summary>
    private int _currentLayoutIndex = -1;
    private float _bulletScale = 1;
    private float _speed = 1;

    /// <summary>
    /// Holds the missiles that are spawned but not yet fired; it is emptied when they fire and when
    /// the attack is cancelled.
    /// </summary>
    [NotCopied] private List<PlayerDroneMissile>? _spawnedMissiles;
    [NotCopied] private Action<int>? _onShot;

    public int CurrentLayoutIndex => _currentLayoutIndex;

    /// <summary>The formation value of the current attack: 0 or less a row, else a cone of that many degrees.</summary>
    public float CurrentLayout => _layoutAngleSequence.Length == 0 ? -1 : _layoutAngleSequence[Math.Max(0, _currentLayoutIndex) % _layoutAngleSequence.Length];

    public IReadOnlyList<PlayerDroneMissile> Salvo => Missiles;

    private List<PlayerDroneMissile> Missiles => _spawnedMissiles ??= new List<PlayerDroneMissile>(16);

    /// <summary>
    /// Parks the prototype inactive, away from its parent, so it serves only as the pool's
    /// template, and restarts the layout sequence.
    /// </summary>
    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        _shootEvent.SetUp();
        if (_bulletPrototype is not null)
        {
            _bulletPrototype.Object.SetParent(null, false);
            _bulletPrototype.Object.Transform.Position = DroneBulletTemplate.Parking;
            _bulletPrototype.Object.SetActive(false);
        }

        _currentLayoutIndex = -1;
    }

    /// <summary>
    /// Updates the prototype for missiles still to be spawned, and the held missiles too, so a
    /// salvo waiting to fire picks up a change of level.
    /// </summary>
    protected override void PushStats()
    {
        _speed = _bulletSpeedOverUpgrade.Evaluate(_droneLevel);
        _bulletScale = _bulletScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
        var crit = _critRatioOverUpgrade.Evaluate(_droneLevel);
        var explode = _explodeScaleOverUpgrade.Evaluate(_droneLevel);
        if (_bulletPrototype is { } t)
        {
            Apply(t, crit, explode);
        }

        foreach (var m in Missiles)
        {
            Apply(m, crit, explode);
        }
    }

    // A missile's blast radius before its explode scale adds to it.
    private const float BaseExplodeRadius = 0.6f;

    // The slowest a salvo's speed factor goes.
    private const float LeastSpeedFactor = 0.1f;

    // A missile's speed at speed factor 1.
    private const float FireSpeed = 6f;

    private void Apply(PlayerDroneMissile m, float crit, float explode)
    {
        m.damage = _damage;
        m.speed = _speed;
        m.critRatio = crit;
        m.explodeScale = explode;
        // The scale adds to the base radius: 0 leaves 0.6, and 1 gives 0.6 × (1 + 1) = 1.2.
        m.explodeRadius = BaseExplodeRadius * (1 + explode);
    }

    /// <summary>
    /// Reaches only the prototype and the stored scale, so missiles already held keep the damage
    /// and size they have.
    /// </summary>
    protected override void PushPowerStats()
    {
        _bulletScale = _bulletScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
        if (_bulletPrototype is not null)
        {
            _bulletPrototype.damage = _damage;
        }
    }

    protected override void OnStartAttack()
    {
        Look(_droneMoveControl, _isLookToTarget, _isTargetingSingleEnemy);
        // Three layouts run -1, 0, 1, 2, 0 and so on. An empty sequence takes 0 instead, since a
        // remainder by its length would divide by zero.
        _currentLayoutIndex = _layoutAngleSequence.Length == 0 ? 0 : (_currentLayoutIndex + 1) % _layoutAngleSequence.Length;
        // The delegate is kept in a field so that repeated attacks reuse it. The layout index must
        // be advanced before this, because the shot reads it.
        _shootEvent.Start(_onShot ??= Shoot, OnFinishedShooting, 1);
    }

    private void Shoot(int eventIndex)
    {
        DroneKit.Sound(World, _sfxShoot);
        StartRoutine(SalvoRoutine());
    }

    /// <summary>
    /// Spawns one missile per frame, holds the salvo for the delay, then fires it whole. Count,
    /// layout and radii are read once at the start, so a level change halfway does not bend the
    /// formation, while the delay and speed are read later.
    /// </summary>
    private IEnumerator SalvoRoutine()
    {
        var n = DroneCurve.Round(_bulletNumOverUpgrade.Evaluate(_droneLevel));
        var drone = _droneMoveControl?.Transform ?? Transform;
        var a = CurrentLayout;
        var rEnd = _radiusEndConeLayoutOverUpgrade.Evaluate(_droneLevel);
        var w = _widthStraightLayoutOverUpgrade.Evaluate(_droneLevel);
        // The prototype is tested on each pass because the loop gives up frames in between and the
        // field could be cleared meanwhile.
        for (var i = 0; i < n && _bulletPrototype is not null; i++)
        {
            if (KroskObjectPool.Instance.GetGameObject(_bulletPrototype.Object, drone.Position, Quaternion.Identity) is not { } o
                || o.GetComponent<PlayerDroneMissile>() is not { } m)
            {
                // Without a usable pooled object this slot stays empty; the others keep their
                // places, as these depend on i and n only.
                continue;
            }

            o.Transform.LocalScale = DroneKit.Flat(_bulletScale);
            Missiles.Add(m);
            // A lone missile has no spread to work out: it sits straight above the drone, without
            // jitter, and goes directly to the delay.
            if (n == 1)
            {
                o.Transform.Rotation = Quaternion.Identity;
                m.Follow(drone, new Vector3(0, _radiusStartConeLayout, 0));
                break;
            }

            var j = Game.Util.EngineRandom.Range(-_layoutRandomness, _layoutRandomness);
            if (a > 0)
            {
                var d = Game.Util.EngineRandom.Range(_radiusStartConeLayout, rEnd);
                var theta = DroneKit.FanAngle(i, n, j, a);
                // Fire launches along the up axis, so a quarter turn is taken off the fan angle to
                // make that axis point outwards, the same way as the missile's offset.
                o.Transform.Rotation = DroneKit.TurnZ(theta - DroneKit.QuarterTurn);
                var dir = DroneKit.Dir(theta);
                m.Follow(drone, new Vector3(dir * d, 0));
            }
            else
            {
                // In a row the slot sets the sideways place, scaled by the width, and the height
                // is random; the missiles all face straight up and so fly in parallel.
                var y = Game.Util.EngineRandom.Range(_radiusStartConeLayout, rEnd);
                o.Transform.Rotation = Quaternion.Identity;
                m.Follow(drone, new Vector3(w * DroneKit.FanSlot(i, n, j), y, 0));
            }

            yield return null;
        }

        yield return Wait.Seconds(_delayShootOverUpgrade.Evaluate(_droneLevel));
        foreach (var m in Missiles)
        {
            // A speed factor of 1 gives 6, and a factor of 0 is lifted to 0.1 and gives 0.6, so a
            // missile cannot be left hanging.
            m.Fire(Math.Max(_speed, LeastSpeedFactor) * FireSpeed);
        }

        Missiles.Clear();
    }

    /// <summary>
    /// Routines are stopped first so that none can add or fire missiles during the clean-up. Only
    /// held missiles vanish; those already fired have left the list and fly on.
    /// </summary>
    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        StopAllRoutines();
        foreach (var m in Missiles)
        {
            m.Disappear();
        }

        Missiles.Clear();
        _shootEvent.Stop();
        base.OnCanceledAttack();
    }
}

/// <summary>
/// One drone laser: while firing, a beam along its up axis that hits the enemies on it every 0.1 s for damage per
/// second × the tick, and tells its owner how much it dealt.
/// </summary>
public sealed class PlayerDroneLaser : Component, IBulletInfo
{
    // How far a laser reaches: past the screen's far edge from anywhere on it.
    public const float Length = 20f;

    // Seconds between a laser's hits.
    public const float TickInterval = 0.1f;

    public Engine.Rendering.SpriteRenderer? beam;
    public float baseWidth;
    /// <summary>
    /// Multiplied by laserScale like the beam's width, so that what is seen and what is hit grow
    /// together.
    /// </summary>
    public float baseHitRadius;
    /// <summary>
    /// Set this before BeginFire: the beam is sized only when it is shown or hidden, while the hit
    /// radius reads the scale on each tick.
    /// </summary>
    public float laserScale = DroneDefaults.LaserScale;
    public float damagePerSecond = DroneDefaults.LaserDamagePerSecond;
    public float critRatio;
    public int _hitLayers = Layers.EnemyPhysic;
    public int _damageTextGroupId = 22;

    private bool _firing;
    private float _nextTick;
    /// <summary>
    /// Worked out at each tick and handed to whatever is hit through GetDamage, so it must be set
    /// before the hits are dealt.
    /// </summary>
    private float _tickDamage;

    [NotCopied] private Action<float>? _onDamage;
    [NotCopied] private RaycastHit2D[]? _hits;
    [NotCopied] private List<IEnemyUnit>? _units;

    public bool IsFiring => _firing;

    public void SetUp()
    {
        _firing = false;
        ShowBeam(false);
    }

    /// <summary>
    /// The first hit comes one interval after the beam appears, not at once. The callback is kept
    /// until EndFire and receives the damage of each tick that hit something.
    /// </summary>
    public void BeginFire(Action<float>? onDamage)
    {
        _onDamage = onDamage;
        _firing = true;
        _nextTick = World.Clock.Time + TickInterval;
        ShowBeam(true);
    }

    public void EndFire()
    {
        _firing = false;
        _onDamage = null;
        ShowBeam(false);
    }

    private void ShowBeam(bool on)
    {
        if (beam is { } r)
        {
            r.Object.SetActive(on);
            r.Size = new Vector2(baseWidth * laserScale, Length);
            // Moves the beam up by half its length, 10 units, so that it starts at the laser and
            // reaches forward instead of lying across it.
            r.Object.Transform.LocalPosition = new Vector3(0, Length * DroneKit.Half, 0);
        }
    }

    /// <summary>
    /// Ends the hits but leaves the callback and the beam's own state alone; EndFire is the full
    /// stop.
    /// </summary>
    protected override void OnDisabled() => _firing = false;

    protected override void OnPhysicsStep()
    {
        if (!_firing || World.Clock.Time < _nextTick)
        {
            return;
        }

        // Adds to the due time instead of restarting from now, so lateness of a physics step is
        // not lost and the rate stays near ten hits a second. After a stall, it catches up by one
        // tick per step.
        _nextTick += TickInterval;
        // For example, 50 damage per second gives 50 × 0.1 = 5 per tick.
        _tickDamage = damagePerSecond * TickInterval;
        var hits = _hits ??= new RaycastHit2D[24];
        var units = _units ??= new List<IEnemyUnit>(16);
        // Remembers which enemies this tick has hit, so one with several colliders in the beam is
        // hurt once. It must be emptied per tick or the enemy would be spared from then on.
        units.Clear();
        var p = Transform.Position2D;
        // Sweeps a circle along the beam; at most 24 colliders fit in the buffer, so a tick cannot
        // hit more than that.
        var n = World.GetSystem<PhysicsWorld2D>().CircleCastAll(p, baseHitRadius * laserScale, DroneKit.Up(Transform), Length, hits, _hitLayers);
        float dealt = 0;
        for (var i = 0; i < n; i++)
        {
            var c = hits[i].Collider;
            // Cleared once read, so the reused buffer does not keep destroyed colliders alive
            // between ticks.
            hits[i] = default;
            // A collider found by the cast may be gone by its turn, for instance after an earlier
            // hit in this same loop.
            if (c is null || !c.Exists())
            {
                continue;
            }

            // Only colliders that belong to a unit are checked for repeats; the others are hit one
            // by one.
            if (DroneKit.Unit(c) is { } unit)
            {
                if (units.Contains(unit))
                {
                    continue;
                }

                units.Add(unit);
            }

            if (DroneKit.Hit(c, this, c.Transform.Position))
            {
                // Counts the nominal tick damage for a hit that was accepted, whatever the target
                // really lost: three enemies at 5 report 15.
                dealt += _tickDamage;
            }
        }

        // Reports the sum once per tick, and stays silent when nothing was hit.
        if (dealt > 0)
        {
            _onDamage?.Invoke(dealt);
        }
    }

    public float GetDamage() => _tickDamage;

    public float GetCritRatio() => critRatio;

    public int GetTextDamageGroup() => _damageTextGroupId;
}

/// <summary>
/// A fan of lasers for either side: the main laser and k pairs of copies turned by ±a, ±2a … about it, rebuilt whole
/// (the old copies destroyed) when its layout changes.
/// </summary>
public sealed class DroneLaserFan<T>
    where T : Component
{
    /// <summary>
    /// Index 0 is the main laser, which belongs to the scene; the entries after it are copies that
    /// this fan makes and destroys.
    /// </summary>
    private readonly List<T> _lasers = new(8);

    public IReadOnlyList<T> Lasers => _lasers;

    /// <summary>The main laser first, then each pair (the negative turn first) under the parent; the caller sets them up.</summary>
    public void Rebuild(World world, T? main, SceneObject? parent, int pairs, float angle)
    {
        // Starts at 1 to spare the main laser, which is the template for the new copies.
        for (var i = 1; i < _lasers.Count; i++)
        {
            // A copy may have been destroyed already, for example along with its parent.
            if (_lasers[i].Object.Exists())
            {
                world.Destroy(_lasers[i].Object);
            }
        }

        _lasers.Clear();
        if (main is null)
        {
            return;
        }

        _lasers.Add(main);
        // With 2 pairs at 10 degrees the copies are turned by -10, 10, -20 and 20, which makes
        // five lasers with the main one. With 0 pairs only the main laser remains.
        for (var i = 1; i <= pairs; i++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var copy = world.Instantiate(main.Object, parent, false);
                // Copies share the parent's origin, so they differ by their turn alone and spread
                // out from one point.
                copy.Transform.LocalPosition = Vector3.Zero;
                copy.Transform.LocalRotation = DroneKit.TurnZ(sign * i * angle);
                // The copy is made from the main laser's object, so it is taken to have the same
                // component.
                _lasers.Add(copy.GetComponent<T>()!);
            }
        }
    }
}

/// <summary>
/// Drone 005's special: a fan of lasers whose damage charges a burst of bullets, released when the lasers go out.
/// </summary>
public sealed class PlayerDrone005AttackSpecialLaser : PlayerDroneAttackSpecialGeneral
{
    public float _preAttackDuration;
    public SceneObject? _laserContainer;
    public PlayerDroneLaser? _mainLasers;
    public SceneObject? _vfxlCharging;
    public float _durationNotifyBlastShoot;
    public string? _sfxNotifyBlast;
    public DroneShot? _shooter;
    public PlayerDroneUBHBulletExplode? _prototypeBullet;
    /// <summary>
    /// The attack counts as running for this long after the burst, before FinishAttack is called.
    /// </summary>
    public float _delayAfterShoot;
    public float _laserDamagePerSecondScale;
    public float _bulletDamageScale;
    /// <summary>
    /// Counts lasers on one side, so a value of 3 gives 3 pairs and the main laser, 7 in all.
    /// </summary>
    public DroneCurve _numSideLasersOverUpgrade = DroneCurve.Level(0, 3);
    public DroneCurve _laserBetweenAngleOverUpgrade = DroneCurve.Level(0, 3);
    public DroneCurve _durationShootLaserOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _baseBulletNumOverUpgrade = DroneCurve.LevelConst(5);
    /// <summary>
    /// Bullets gained per point of laser damage; at 0.1, dealing 50 damage adds 5 bullets.
    /// </summary>
    public DroneCurve _damageConvertToBulletNumOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _laserScaleOverPowerLevel = DroneCurve.Power(1, 2);
    public DroneCurve _bulletScaleOverPowerLevel = DroneCurve.Power(1, 2);

    /// <summary>
    /// Damage gathered by the present sweep. Together with the two factors below it gives
    /// BurstCount; all three are set when the sweep begins, so a level change cannot mix old and
    /// new factors.
    /// </summary>
    private float _chargedDamage;
    private float _b;
    private float _c;

    [NotCopied] private DroneLaserFan<PlayerDroneLaser>? _fan;
    [NotCopied] private Action<float>? _onLaserDamage;

    public IReadOnlyList<PlayerDroneLaser> Lasers => Fan.Lasers;

    private DroneLaserFan<PlayerDroneLaser> Fan => _fan ??= new DroneLaserFan<PlayerDroneLaser>();

    public float ChargedDamage => _chargedDamage;

    /// <summary>The bullets the burst would hold now: ceil(B + D × C).</summary>
    public int BurstCount => (int)MathF.Ceiling(_b + (_chargedDamage * _c));

    /// <summary>
    /// The size of the last burst, fixed when the lasers go out; 0 means that no shot was made.
    /// </summary>
    public int LastBurst { get; private set; }

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        if (_shooter is not null)
        {
            _shooter._BulletPrefab = _prototypeBullet;
        }

        DroneBulletTemplate.Park(_prototypeBullet);
    }

    protected override void PushStats()
    {
        // A new layout means new lasers: a running fan is cancelled first.
        CancelAttack();
        // Comes after the cancel because rebuilding destroys the copies, which a running sweep
        // would still be looping over.
        BuildLasers();
        if (_shooter is not null)
        {
            _shooter.damage = _bulletDamageScale * _damage;
            _shooter.bulletScale = Vector3.One * _bulletScaleOverPowerLevel.Evaluate(_shipPowerLevel);
        }

        // The last value is the bullets' critical ratio, so the burst is pushed with none.
        DroneBulletTemplate.Push(_prototypeBullet, _shooter, _bulletDamageScale * _damage, 0);
    }

    /// <summary>
    /// Only the burst's bullets follow a power change at once; the lasers take their scale at the
    /// start of the next sweep.
    /// </summary>
    protected override void PushPowerStats()
    {
        if (_shooter is not null)
        {
            _shooter.bulletScale = Vector3.One * _bulletScaleOverPowerLevel.Evaluate(_shipPowerLevel);
        }
    }

    private void BuildLasers()
    {
        // Rounds to whole pairs and cuts off negative values, which would have no meaning as a
        // count.
        var k = Math.Max(0, DroneCurve.Round(_numSideLasersOverUpgrade.Evaluate(_droneLevel)));
        // Without a container the copies go under the main laser's own parent, beside it, so they
        // move with it.
        Fan.Rebuild(World, _mainLasers, _laserContainer ?? _mainLasers?.Object.Parent, k, _laserBetweenAngleOverUpgrade.Evaluate(_droneLevel));
        foreach (var l in Lasers)
        {
            l.SetUp();
        }
    }

    protected override void OnPerformSpecialAttack() => StartRoutine(Sweep());

    /// <summary>
    /// Waits, lights the lasers, lets them charge the burst, sounds a warning, then swaps the
    /// lasers for the bullets. Each wait can be cut short by a cancel, which puts the lasers out
    /// itself.
    /// </summary>
    private IEnumerator Sweep()
    {
        yield return Wait.Seconds(_preAttackDuration);
        // Cleared before the first laser is lit, so damage from an earlier sweep does not swell
        // this burst.
        _chargedDamage = 0;
        _b = _baseBulletNumOverUpgrade.Evaluate(_droneLevel);
        _c = _damageConvertToBulletNumOverUpgrade.Evaluate(_droneLevel);
        var scale = _laserScaleOverPowerLevel.Evaluate(_shipPowerLevel);
        DroneKit.Show(_vfxlCharging, true);
        foreach (var l in Lasers)
        {
            l.laserScale = scale;
            l.damagePerSecond = _damage * _laserDamagePerSecondScale;
            l.BeginFire(_onLaserDamage ??= OnLaserDamage);
            // Lights one laser per frame, the main one first and then outwards. The firing time
            // below starts only after the last is lit.
            yield return null;
        }

        yield return Wait.Seconds(_durationShootLaserOverUpgrade.Evaluate(_droneLevel));
        DroneKit.Sound(World, _sfxNotifyBlast);
        // The lasers still burn during the warning, so damage dealt in it counts towards the
        // burst.
        yield return Wait.Seconds(_durationNotifyBlastShoot);
        // Put out before the count is taken, so no further tick can change the charge behind it.
        EndLasers();
        LastBurst = BurstCount;
        if (_shooter is not null && LastBurst > 0)
        {
            _shooter._WayNum = LastBurst;
            // Spreads the bullets evenly around the full circle. With base 5, factor 0.1 and 123
            // damage the count is ceil(17.3) = 18, which puts them 20 degrees apart.
            _shooter._BetweenAngle = DroneKit.FullTurn / LastBurst;
            _shooter.Shot();
        }

        yield return Wait.Seconds(_delayAfterShoot);
        FinishAttack();
    }

    // The charge glow grows no more past this many bullets.
    private const int ChargeGlowMost = 50;

    // Bullets that add one size to the charge glow.
    private const float BulletsPerGlowSize = 25f;

    /// <summary>A laser dealt damage: the burst grows by it.</summary>
    public void OnLaserDamage(float d)
    {
        _chargedDamage += d;
        if (_vfxlCharging is not null)
        {
            // Grows from size 1 by one size per 25 bullets: 25 bullets give 2, and from 50 upwards
            // it stays at 3.
            var s = 1 + (MathF.Min(BurstCount, ChargeGlowMost) / BulletsPerGlowSize);
            _vfxlCharging.Transform.LocalScale = DroneKit.Flat(s);
        }
    }

    private void EndLasers()
    {
        DroneKit.Show(_vfxlCharging, false);
        foreach (var l in Lasers)
        {
            l.EndFire();
        }
    }

    /// <summary>
    /// The sweep is stopped before the lasers are put out, as it could otherwise light the next one
    /// a frame later. No burst is fired for the charge gathered.
    /// </summary>
    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        StopAllRoutines();
        EndLasers();
        base.OnCanceledAttack();
    }
}

/// <summary>
/// Drone 006's normal attack: one pattern per shot event, stepping through its fans (our stand-in for a pattern
/// shooter: fans of exploding bullets that widen and turn from pattern to pattern).
/// </summary>
public sealed class PlayerDrone006AttackNormalFirework : DroneShooterAttack<PlayerDroneUBHBulletExplode>
{
    // The middle bullet flies straight ahead.
    private const float Ahead = 0f;

    // The side bullets turn this far either way, in degrees.
    private const float SideTurn = 40f;

    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    /// <summary>
    /// Multiplies the number of bullets in a pattern, not their size.
    /// </summary>
    public DroneCurve _amountBulletScaleOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _bulletSpeedScaleOverUpgrade = DroneCurve.LevelConst(1);
    public int[] _patternWays = [5, 7, 9];
    /// <summary>
    /// Paired with the pattern by index and wrapped around when shorter, so the two arrays may
    /// differ in length.
    /// </summary>
    public float[] _patternTurn = [Ahead, SideTurn, -SideTurn];
    public float _baseSpeed;

    /// <summary>
    /// Carries on from one attack to the next, so a new attack takes up the sequence where the last
    /// one stopped. At -1 the first shot uses pattern 0.
    /// </summary>
    private int _pattern = -1;

    protected override void PushStats()
    {
        if (_shooter is not null)
        {
            _shooter.damage = _damage;
            _shooter._BulletSpeed = _baseSpeed * _bulletSpeedScaleOverUpgrade.Evaluate(_droneLevel);
        }

        DroneBulletTemplate.Push(_bulletPrototype, _shooter, _damage, _critRatioOverUpgrade.Evaluate(_droneLevel));
    }

    protected override void OnStartAttack()
    {
        Look(_droneMoveControl, _isLookToTarget, _isTargetingSingleEnemy);
        StartListening();
    }

    /// <summary>
    /// Fires one pattern per event and ignores the count passed in; without a shooter or any
    /// patterns the event does nothing.
    /// </summary>
    protected override void OnShotEvent(int count)
    {
        if (_shooter is null || _patternWays.Length == 0)
        {
            return;
        }

        _pattern = (_pattern + 1) % _patternWays.Length;
        // A pattern of 5 with a factor of 2 gives 10 bullets. The floor of 1 keeps a small factor
        // from producing an empty shot.
        _shooter._WayNum = Math.Max(1, DroneCurve.Round(_patternWays[_pattern] * _amountBulletScaleOverUpgrade.Evaluate(_droneLevel)));
        _shooter._AccelerationTurn = _patternTurn.Length == 0 ? 0 : _patternTurn[_pattern % _patternTurn.Length];
        _shooter.Shot();
    }

    protected override void CancelShots() => _shooter?.CancelShot();
}

/// <summary>
/// Drone 006's special: the drone floats as a sword; the ship picks it up and becomes the blade for a few seconds —
/// unhurt, in half-speed time, cutting every enemy it touches with a critical hit (totals dealt when the slash ends).
/// </summary>
public sealed class PlayerDrone006AttackSpecialSlash : PlayerDroneAttackSpecialGeneral, IBulletInfo
{
    public enum State
    {
        None = 0,
        Floating = 1,
        Slashing = 2,
    }

    public bool _isFloatingWaitPickUp = true;

    /// <summary>The auto-slash: once picked up, the drone itself dashes from target to target across the screen.</summary>
    public bool _isAutoSlash;

    /// <summary>Auto-slash only: an enemy touching the floating sword (within this radius) picks it up too.</summary>
    public bool _useEnemyPickUp;
    public float _enemyPickUpRadius;
    /// <summary>
    /// Real seconds, like the other unscaled values here. They are multiplied by the slash's time
    /// scale before use, because waits and clocks run in slowed game time.
    /// </summary>
    public float _unscaledDelayBeforeSlash;
    public float _unscaledDelayBetweenSlash;
    public float _unscaledDelayAfterSlash;
    public float _targetPositionRadiusVariance;
    public Vector2 _overshotDistanceRange = new(1, 2);
    public int _maxSlashParticleSpawnEachEnemy = 1;
    public DroneCurve _numSlashesOverUpgrade = DroneCurve.Level(20, 30);
    /// <summary>
    /// Used by the auto-slash only; the ship's slash is limited by the interval between cuts
    /// instead.
    /// </summary>
    public DroneCurve _maxHitEachEnemyOverUpgrade = DroneCurve.Level(3, 5);
    public float _durationMoveToFloatingPoint;
    public Vector3 _positionStartFloating;
    public float _floatingRadius;
    public float _floatingFrequency;
    public Component? _meshRenderer;
    public SceneObject? _pickupItem;
    public SceneObject? _vfxlUsingSword;
    /// <summary>
    /// Seconds the sword waits while drifting to its end position. A negative value means no drift
    /// and no time limit.
    /// </summary>
    public float _durationFloating;
    public Vector3 _positionEndFloating = new(0, -1, 0);
    public float _pickUpRadius;
    public float _timeScaleOnSlash;
    public int _damageTextGroupId = 40;
    public bool _isForceShowDroneDamageText = true;
    public float _bladeRadius;
    public SceneObject? _cutEffect;
    public string? _sfxHitWhileSlowTime;
    public float _unscaledIntervalAllowNextHitOnSameEntity;
    /// <summary>
    /// Applies to the ship's slash: cuts are summed and dealt when it ends. The auto-slash sums its
    /// cuts in any case.
    /// </summary>
    public bool _isDelayHitUntilEnd = true;
    public int _hitLayers = Layers.EnemyPhysic;
    public float _delayToFinished;
    public string? _sfxEndSlashing;
    public DroneCurve _unscaledDurationSlashOverUpgrade = DroneCurve.Level(0, 3);

    private State _currentState;
    // Game seconds before the sword cuts the same enemy again, until the stats are pushed.
    private const float FirstCutInterval = 0.5f;

    private float _intervalAllowNextHitOnSameEntity = FirstCutInterval;
    private float _durationSlashing = 1;
    private float _timeStartFloating;
    private float _timeStartSlashing;
    private Vector3 _floatingAnchor;
    /// <summary>
    /// The flight to the floating point; while it is active the frame step does nothing else. The
    /// drift after it carries the anchor that the sword bobs around.
    /// </summary>
    private DroneMove _flight;
    private DroneMove _drift;
    private float _tempDamage;
    private bool _isHitAnything;
    /// <summary>
    /// Names this drone's entry among the ship's damage modifiers; 0 means that no key has been
    /// drawn yet.
    /// </summary>
    private int _damageKey;
    private bool _timeRegistered;

    /// <summary>
    /// Game time of the last accepted cut per enemy. Enemies are compared by reference, so two that
    /// count as equal are still kept apart.
    /// </summary>
    [NotCopied] private Dictionary<IEnemyUnit, float>? _dictDamagedEnemiesAndTime;
    [NotCopied] private Dictionary<IEnemyUnit, float>? _dictTotalDamagedEnemies;
    /// <summary>
    /// Filled alongside the totals, so that the delayed damage can be sent to the component that
    /// was cut.
    /// </summary>
    [NotCopied] private Dictionary<IEnemyUnit, EnemyTakedDamage>? _receivers;
    [NotCopied] private DroneContacts? _contacts;
    [NotCopied] private Action<Collider2D>? _onCut;

    public State CurrentState => _currentState;

    public float DurationSlashing => _durationSlashing;

    public float IntervalAllowNextHit => _intervalAllowNextHitOnSameEntity;

    public float TotalOf(IEnemyUnit unit) => Totals.GetValueOrDefault(unit);

    private Dictionary<IEnemyUnit, float> Times => _dictDamagedEnemiesAndTime ??= new(8, ReferenceEqualityComparer.Instance);

    private Dictionary<IEnemyUnit, float> Totals => _dictTotalDamagedEnemies ??= new(8, ReferenceEqualityComparer.Instance);

    private Dictionary<IEnemyUnit, EnemyTakedDamage> Receivers => _receivers ??= new(8, ReferenceEqualityComparer.Instance);

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        DroneKit.Show(_pickupItem, false);
        // Turns real seconds into game seconds: 0.2 at a time scale of 0.5 becomes 0.1 on the
        // slowed clock.
        _intervalAllowNextHitOnSameEntity = _unscaledIntervalAllowNextHitOnSameEntity * _timeScaleOnSlash;
        // Drawn once and kept through later set-ups, so the modifier that was set can be removed
        // under the same key.
        if (_damageKey == 0)
        {
            _damageKey = DroneKit.NextDamageKey();
        }
    }

    /// <summary>
    /// In game seconds: a 3 second slash at half speed lasts 1.5 on the clock, which the player
    /// sees as 3.
    /// </summary>
    protected override void PushStats() => _durationSlashing = _unscaledDurationSlashOverUpgrade.Evaluate(_droneLevel) * _timeScaleOnSlash;

    /// <summary>
    /// The transform that the attack moves: the drone's if there is a move control, else the
    /// parent's, else its own. During the ship's slash it hangs under the ship.
    /// </summary>
    private Transform Body => _droneMoveControl?.Transform ?? Transform.Parent ?? Transform;

    protected override void OnPerformSpecialAttack()
    {
        _currentState = State.None;
        if (_droneMoveControl is not null)
        {
            // The drone's own movement is switched off because this attack sets its position
            // directly; Reattach switches it on again.
            _droneMoveControl.isEnableMoveLerp = false;
        }

        // Records of the previous slash must go, or its totals and cut times would count in this
        // one.
        Times.Clear();
        Totals.Clear();
        Receivers.Clear();
        if (!_isFloatingWaitPickUp)
        {
            PickUp();
            return;
        }

        _floatingAnchor = DroneKit.FromScreenUnits(new Vector2(_positionStartFloating.X, _positionStartFloating.Y));
        _flight = DroneMove.Begin(World.Clock.Time, Body.Position, _floatingAnchor, _durationMoveToFloatingPoint, Ease.InOutQuad);
    }

    protected override void OnAttackFrame()
    {
        base.OnAttackFrame();
        // The base step can end the attack, and nothing below may move the drone after that.
        if (!IsAttacking)
        {
            return;
        }

        var now = World.Clock.Time;
        if (_flight.Active)
        {
            var arrived = _flight.Step(now, out var p);
            Body.Position = p;
            if (arrived)
            {
                StartFloating();
            }

            // Returns on the arrival frame too, so the float takes its first step on the next
            // frame.
            return;
        }

        if (_currentState == State.Floating)
        {
            // The drift has run out without a pick-up, so the attack ends without a slash.
            if (_drift.Active && _drift.Step(now, out var a))
            {
                _floatingAnchor = a;
                EndWithoutSlash();
                return;
            }

            if (_drift.Active)
            {
                _drift.Step(now, out _floatingAnchor);
            }

            // Bobs up and down around the anchor. The sine starts at 0, so the sword does not jump
            // when the float begins.
            Body.Position = new Vector3(_floatingAnchor.X, _floatingAnchor.Y + (_floatingRadius * MathF.Sin((now - _timeStartFloating) * _floatingFrequency)), _floatingAnchor.Z);
            // With no ship there is nobody to take the sword, so the attack is called off.
            if (DroneKit.Ship is not { } ship)
            {
                CancelAttack();
                return;
            }

            // Compares squared distances to spare the root: a radius of 2 tests against 4. An
            // enemy can trigger the pick-up only when both auto-slash flags are set.
            if (Vector2.DistanceSquared(Body.Position2D, ship.Transform.Position2D) < _pickUpRadius * _pickUpRadius
                || (_isAutoSlash && _useEnemyPickUp && World.GetSystem<PhysicsWorld2D>().OverlapCircle(Body.Position2D, _enemyPickUpRadius, _hitLayers) is not null))
            {
                PickUp();
            }
        }
        else if (_currentState == State.Slashing && !_isAutoSlash)
        {
            // Only the ship's slash is timed here, as the auto-slash has its own routine. The
            // lower limit on the divisor lets a duration of zero finish at once instead of
            // dividing by zero.
            var progress = (now - _timeStartSlashing) / Math.Max(_durationSlashing, DroneKit.LeastDivisor);
            if (progress >= 1)
            {
                // Sets the state back to None first, so the blade neither cuts nor ends again
                // during the finishing delay.
                EndSlash();
                StartRoutine(FinishLater());
                return;
            }

            if (DroneKit.Ship is { } ship)
            {
                (_contacts ??= new DroneContacts(24)).Circle(World, ship.Transform.Position2D, _bladeRadius, _hitLayers, _onCut ??= Cut);
            }
        }
    }

    private void StartFloating()
    {
        DroneKit.ShowRenderer(_meshRenderer, false);
        DroneKit.Show(_pickupItem, true);
        _timeStartFloating = World.Clock.Time;
        _currentState = State.Floating;
        // Zero or more starts the drift; a negative duration leaves it inactive, and the sword
        // then floats in place until it is taken.
        if (_durationFloating >= 0)
        {
            _drift = DroneMove.Begin(World.Clock.Time, _floatingAnchor, DroneKit.FromScreenUnits(new Vector2(_positionEndFloating.X, _positionEndFloating.Y)), _durationFloating, Ease.Linear);
        }
    }

    /// <summary>The ship takes the sword (by flying close to it, or at once without the float).</summary>
    public void PickUp()
    {
        // Both moves are switched off because an active flight would make the frame step return
        // before it reaches the slash.
        _drift.Active = false;
        _flight.Active = false;
        _currentState = State.Slashing;
        // The drone does the cutting itself here, so its mesh is shown, it is not attached to the
        // ship, and the ship's damage modifier is left alone.
        if (_isAutoSlash)
        {
            DroneKit.ShowRenderer(_meshRenderer, true);
            DroneKit.Show(_pickupItem, false);
            DroneKit.Show(_vfxlUsingSword, true);
            TimeControl.Instance.RegisterTimeScale(this, _timeScaleOnSlash);
            _timeRegistered = true;
            _isHitAnything = false;
            StartRoutine(AutoSlash());
            return;
        }

        DroneKit.ShowRenderer(_meshRenderer, false);
        DroneKit.Show(_pickupItem, false);
        DroneKit.Show(_vfxlUsingSword, true);
        TimeControl.Instance.RegisterTimeScale(this, _timeScaleOnSlash);
        _timeRegistered = true;
        if (DroneKit.Ship is { } ship)
        {
            Body.Object.SetParent(ship.Object, false);
            Body.LocalPosition = Vector3.Zero;
            // A factor of 0 means the ship takes no damage while it is the blade; EndSlash removes
            // it under the same key.
            ship.Health?.SetTakedDamageScaleModifier(_damageKey, 0);
        }

        _contacts?.Clear();
        _timeStartSlashing = World.Clock.Time;
        _isHitAnything = false;
    }

    /// <summary>The cuts of the last auto-slash, one per target (tests).</summary>
    public IReadOnlyList<int> AutoCuts => _autoCuts ?? [];

    [NotCopied] private int[]? _autoCuts;
    [NotCopied] private Collider2D?[]? _targets;

    /// <summary>
    /// Picks its targets once, dashes between them while only adding up damage, then restores the
    /// drone and normal time and deals each target's total in one hit.
    /// </summary>
    private IEnumerator AutoSlash()
    {
        var body = Body;
        var origin = body.Position;
        yield return Wait.Seconds(_unscaledDelayBeforeSlash * _timeScaleOnSlash);
        var half = DroneKit.HalfScreen;
        var buffer = _targets ??= new Collider2D?[32];
        // Taken once for the whole slash, up to 32 colliders; enemies that arrive later are not
        // attacked.
        var n = World.GetSystem<PhysicsWorld2D>().OverlapBox(Vector2.Zero, DroneKit.Screen, 0, buffer, _hitLayers);
        // Shuffles the targets in place from the end down, so the order of attack does not follow
        // the order of the query.
        for (var i = n - 1; i > 0; i--)
        {
            var j = Game.Util.EngineRandom.Range(0, i + 1);
            (buffer[i], buffer[j]) = (buffer[j], buffer[i]);
        }

        var cuts = _autoCuts = new int[n];
        var effects = new int[n];
        var totals = new float[n];
        var limit = DroneCurve.Round(_maxHitEachEnemyOverUpgrade.Evaluate(_droneLevel));
        // With no targets the number of slashes is 0, which also keeps the search below from
        // taking a remainder by zero.
        var slashes = n == 0 ? 0 : DroneCurve.Round(_numSlashesOverUpgrade.Evaluate(_droneLevel));
        var next = 0;
        for (var s = 0; s < slashes; s++)
        {
            var found = -1;
            // Looks for the next target in a circle: with n = 3 and next = 2 it tries 2, 0, 1.
            // Targets that are gone, have reached the cut limit or cannot take damage are passed
            // over.
            for (var k = 0; k < n && found < 0; k++)
            {
                var t = (next + k) % n;
                if (buffer[t] is { } c && c.Exists() && cuts[t] < limit
                    && (c.Object.GetComponent<EnemyTakedDamage>() is not null || c.Object.GetComponent<ITakeDamage>() is not null))
                {
                    found = t;
                }
            }

            // No target is left, so the remaining slashes are dropped after one last pause.
            if (found < 0)
            {
                yield return Wait.Seconds(_unscaledDelayBetweenSlash * _timeScaleOnSlash);
                break;
            }

            var target = buffer[found]!;
            cuts[found]++;
            totals[found] += _damage;
            var a = Game.Util.EngineRandom.Range(0, MathF.Tau);
            // Aims at a random point in a disc around the target. The square root spreads the
            // points evenly over its area; without it they would crowd the middle. A draw of 0.25
            // lands at half the radius.
            var aim = target.Transform.Position2D + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * MathF.Sqrt(Game.Util.EngineRandom.Value) * _targetPositionRadiusVariance);
            var to = aim - body.Position2D;
            // Falls back to straight up when the aim lies on the drone, as a zero vector has no
            // direction.
            var u = DroneKit.UnitOr(to, Vector2.UnitY);
            var end = aim + (u * Game.Util.EngineRandom.Range(_overshotDistanceRange.X, _overshotDistanceRange.Y));
            body.Rotation = DroneKit.FaceUp(u);
            // The overshoot may lead off the screen, so the end point is held within its edges;
            // depth is kept.
            body.Position = new Vector3(Math.Clamp(end.X, -half.X, half.X), Math.Clamp(end.Y, -half.Y, half.Y), body.Position.Z);
            // Limits the effect and sound per target; further cuts still count as damage.
            if (effects[found] < _maxSlashParticleSpawnEachEnemy)
            {
                effects[found]++;
                DroneKit.Flash(_cutEffect, target.Transform.Position);
                DroneKit.Sound(World, _sfxHitWhileSlowTime);
            }

            _isHitAnything = true;
            // May equal n, which the remainder in the search wraps to 0. Moving on spreads the
            // cuts over the targets instead of spending them on one.
            next = found + 1;
            yield return Wait.Seconds(_unscaledDelayBetweenSlash * _timeScaleOnSlash);
        }

        // Returns the drone to where it stood when the routine began; without targets it has not
        // moved.
        if (n > 0)
        {
            body.Rotation = Quaternion.Identity;
            body.Position = origin;
            if (_droneMoveControl is not null)
            {
                _droneMoveControl.isEnableMoveLerp = true;
            }

            yield return Wait.Seconds(_unscaledDelayAfterSlash * _timeScaleOnSlash);
        }

        _currentState = State.None;
        DroneKit.Show(_vfxlUsingSword, false);
        UnregisterTime();
        Reattach();
        if (_isHitAnything)
        {
            DroneKit.Sound(World, _sfxEndSlashing);
        }

        // Gives up a frame after normal time is restored, before the summed damage lands.
        yield return null;
        for (var i = 0; i < n; i++)
        {
            // A target may have been destroyed since it was cut, and its total is then dropped.
            if (totals[i] <= 0 || buffer[i] is not { } c || !c.Exists())
            {
                continue;
            }

            // Must be set before the hit, because the receiver gets its damage through GetDamage:
            // 5 cuts of 20 arrive as one hit of 100.
            _tempDamage = totals[i];
            if (c.Object.GetComponent<EnemyTakedDamage>() is { } r)
            {
                r.TakedDamage(c.Transform.Position, this);
            }
            else
            {
                c.Object.GetComponent<ITakeDamage>()?.TakedDamage(_tempDamage);
            }
        }

        // Empties the reused buffer, so it does not hold on to enemies until the next slash.
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = null;
        }

        yield return Wait.Seconds(_delayToFinished);
        FinishAttack();
    }

    /// <summary>A collider entering the blade while slashing.</summary>
    public void Cut(Collider2D c)
    {
        // Contacts can be reported outside a slash, and those are ignored.
        if (_currentState != State.Slashing)
        {
            return;
        }

        _tempDamage = _damage;
        var now = World.Clock.Time;
        if (c.Object.GetComponent<EnemyTakedDamage>() is { entity: { } unit } receiver)
        {
            // A cut at exactly the end of the interval is still refused: after one at 2.0 with an
            // interval of 0.1, the next must come later than 2.1.
            if (Times.TryGetValue(unit, out var last) && now <= last + _intervalAllowNextHitOnSameEntity)
            {
                return;
            }

            Times[unit] = now;
            // When delayed, the cut is only added to the enemy's total and EndSlash deals it;
            // otherwise it lands now.
            if (_isDelayHitUntilEnd)
            {
                Totals[unit] = Totals.GetValueOrDefault(unit) + _damage;
                Receivers[unit] = receiver;
            }
            else
            {
                receiver.TakedDamage(c.Transform.Position, this);
            }
        }
        else if (c.Object.GetComponent<ITakeDamage>() is { } other)
        {
            // Targets that are not enemy units are hurt at once, without the interval or the
            // delay.
            other.TakedDamage(_tempDamage);
        }
        else
        {
            return;
        }

        DroneKit.Flash(_cutEffect, c.Transform.Position);
        DroneKit.Sound(World, _sfxHitWhileSlowTime);
        _isHitAnything = true;
    }

    /// <summary>
    /// Undoes the pick-up first, with normal time, the ship's damage and the drone's place
    /// restored, and only then deals the delayed totals.
    /// </summary>
    private void EndSlash()
    {
        _currentState = State.None;
        DroneKit.Show(_vfxlUsingSword, false);
        UnregisterTime();
        if (DroneKit.Ship is { } ship)
        {
            ship.Health?.RemoveTakedDamageScaleModifier(_damageKey);
        }

        Reattach();
        if (_isHitAnything)
        {
            DroneKit.Sound(World, _sfxEndSlashing);
        }

        if (_isDelayHitUntilEnd)
        {
            foreach (var (unit, total) in Totals)
            {
                // The receiver or its enemy may have been destroyed during the slash, and the
                // damage is then dropped.
                if (Receivers.TryGetValue(unit, out var r) && r.Exists() && unit.UnitObject.Exists())
                {
                    _tempDamage = total;
                    r.TakedDamage(unit.UnitObject.Transform.Position, this);
                }
            }

            // Cleared once dealt, so the same totals cannot be dealt a second time.
            Totals.Clear();
            Receivers.Clear();
        }
    }

    /// <summary>
    /// Also called when the sword was never taken, so it leaves the ship only if it is really
    /// attached to it. Restoring movement, mesh and pick-up item does no harm when they are already
    /// normal.
    /// </summary>
    private void Reattach()
    {
        var body = Body;
        if (body.Object.Parent is not null && DroneKit.Ship is { } ship && ReferenceEquals(body.Object.Parent, ship.Object))
        {
            body.Object.SetParent(null, true);
        }

        if (_droneMoveControl is not null)
        {
            _droneMoveControl.isEnableMoveLerp = true;
        }

        DroneKit.ShowRenderer(_meshRenderer, true);
        DroneKit.Show(_pickupItem, false);
    }

    private void UnregisterTime()
    {
        // The flag makes repeated calls do nothing, and the existence check covers a shutdown in
        // which the time control has gone first.
        if (_timeRegistered && TimeControl.IsExistInstance)
        {
            TimeControl.Instance.UnregisterTimeScale(this);
        }

        _timeRegistered = false;
    }

    private void EndWithoutSlash()
    {
        _currentState = State.None;
        Reattach();
        FinishAttack();
    }

    /// <summary>
    /// Holds the attack open for the finishing delay once the slash itself is over.
    /// </summary>
    private IEnumerator FinishLater()
    {
        yield return Wait.Seconds(_delayToFinished);
        FinishAttack();
    }

    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        StopAllRoutines();
        _flight.Active = false;
        _drift.Active = false;
        // A slash under way is ended in full, so the ship can be hurt again, time runs normally
        // and delayed cuts are still dealt; before that stage only the drone has to be put back.
        if (_currentState == State.Slashing)
        {
            EndSlash();
        }
        else
        {
            Reattach();
        }

        _currentState = State.None;
        base.OnCanceledAttack();
    }

    /// <summary>
    /// Being switched off mid-slash must not leave the game slowed or the ship unhurt, so the slash
    /// is ended here too.
    /// </summary>
    protected override void OnDisabled()
    {
        if (_currentState == State.Slashing)
        {
            EndSlash();
            _currentState = State.None;
        }

        UnregisterTime();
    }

    /// <summary>
    /// Read by the receiver during a hit, so the callers store the damage of that hit first: one
    /// cut, or a whole total.
    /// </summary>
    public float GetDamage() => _tempDamage;

    // Every cut is a critical hit.
    public float GetCritRatio() => 1;

    public int GetTextDamageGroup() => _damageTextGroupId;

    public bool IsForceShowTextDamageGroup() => _isForceShowDroneDamageText;
}

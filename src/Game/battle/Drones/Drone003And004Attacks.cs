/*
 * Drives the attacks of two player drones: saw blades that circle the ship, a timed buff of
 * critical explosions, a burst of pellets, and a leap that ends in a blast. Stats flow one way:
 * PushStats and PushPowerStats evaluate curves at the drone and ship power levels and store the
 * results in fields and on a prototype object, whose pooled instances become the shots. Normal
 * attacks then wait for shot events, and a saw blade hands its end back through a callback so that
 * the last one can finish the run. The specials run as coroutines that end in FinishAttack. A
 * cancel can come at any step, so it stops the timed work first and then undoes what the attack
 * had switched on.
 */
using Game.NewEnemy;
using Game.Ships;
using KroskScript.Utilities;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>
/// A drone's saw blade, for either side: it spins, polls what it touches and cuts what its side fights (a flash, a
/// sound, a quick freeze). Its flight, and when it may cut the same target again, are its kind's own.
/// </summary>
public abstract class DroneSawBlade : Component, IBulletInfo
{
    // A blade's picture turns a full turn a second.
    private const float SpinPerSecond = 360f;

    // Seconds of time-stop a blade's hit gives.
    private const float HitStop = 0.05f;

    public Transform? _spriteTransform;
    public float _spriteRotateSpeed = SpinPerSecond;
    public float hitRadius;
    public float damage = DroneDefaults.Damage;
    public float durationQuickStopTimeOnHit = HitStop;

    private readonly Kind _kind;

    /// <summary>
    /// Built at the first poll, with the capacity its kind gives. Until then it is null, which
    /// ForgetContacts accepts.
    /// </summary>
    [NotCopied] private DroneContacts? _contacts;
    /// <summary>
    /// Keeps the OnEnter delegate, since converting the method anew for each poll would allocate an
    /// object every frame.
    /// </summary>
    [NotCopied] private Action<Collider2D>? _onEnter;

    /// <summary>
    /// The kind's radius is only a starting value: it is copied into a field, so changing hitRadius
    /// on one blade leaves the shared kind as it is.
    /// </summary>
    protected DroneSawBlade(Kind kind)
    {
        _kind = kind;
        hitRadius = kind.HitRadius;
    }

    /// <summary>The layers it touches and its hit and vanish flashes, from the settings of its side.</summary>
    protected abstract (int Layers, SceneObject? HitFlash, SceneObject? VanishFlash) Look { get; }

    protected virtual string? HitSound => null;

    /// <summary>Whether the blade may cut what the collider stands for now (and counts the cut if so).</summary>
    protected abstract bool MayCut(Collider2D c);

    /// <summary>
    /// Called when a blade starts over, so that contacts tracked in an earlier flight do not carry
    /// into the next one. Before the first poll there is nothing to clear.
    /// </summary>
    protected void ForgetContacts() => _contacts?.Clear();

    /// <summary>A frame of the blade's own: the picture spins and the contacts are polled.</summary>
    protected void SpinAndTouch()
    {
        // The picture turns by frame time, then the contacts are polled. The polled radius grows
        // with the X scale alone: a hitRadius of 0.35 on a blade of scale 2 reaches 0.7.
        DroneKit.Spin(_spriteTransform, _spriteRotateSpeed, World.Clock.DeltaTime);
        (_contacts ??= new DroneContacts(_kind.ContactCapacity)).Circle(World, Transform.Position2D, hitRadius * Transform.LocalScale.X, Look.Layers, _onEnter ??= OnEnter);
    }

    /// <summary>A collider entering the blade (the polling of a frame, or a test).</summary>
    public void OnEnter(Collider2D c)
    {
        // The order of the tests matters. MayCut can record the cut as a side effect, so it is
        // asked only about colliders with the right tag, and Strike comes last because it deals
        // the hit. Flash, sound and freeze follow only when Strike returns true.
        if (!c.CompareTag(_kind.Side.Tag) || !MayCut(c) || !_kind.Side.Strike(c, this, c.Transform.Position, body: true))
        {
            return;
        }

        DroneKit.Flash(Look.HitFlash, Transform.Position, _kind.ScaledHitFlash ? Transform.LocalScale.X : 1);
        DroneKit.Sound(World, HitSound);
        DroneKit.QuickStop(durationQuickStopTimeOnHit);
    }

    /// <summary>The vanish flash at the blade's size; the blade goes out.</summary>
    protected void Vanish()
    {
        // The flash is placed while the blade is still active; switching the object off comes last
        // because that ends the blade.
        DroneKit.Flash(Look.VanishFlash, Transform.Position, Transform.LocalScale.X);
        Object.SetActive(false);
    }

    public float GetDamage() => damage;

    public virtual float GetCritRatio() => 0;

    public virtual int GetTextDamageGroup() => 0;

    public virtual bool IsForceShowTextDamageGroup() => false;

    /// <summary>What a side's blade is: its side, how many contacts it tracks, whether its hit flash takes its size, and its default hit radius.</summary>
    public sealed record Kind(DroneSide Side, int ContactCapacity, bool ScaledHitFlash, float HitRadius);
}

/// <summary>
/// One saw blade of drone 003: circles its anchor (the ship) on a widening then narrowing path and cuts every enemy it
/// enters, one enemy again only after an interval.
/// </summary>
public sealed class PlayerDrone003SawBlade : DroneSawBlade
{
    // Seconds of one circle out and back.
    private const float FlyTime = 1f;

    // Turns a second the blade makes round its anchor.
    private const float TurnsPerSecond = 1f;

    // The widest the blade's circle grows.
    private const float FlyReach = 1f;

    // The share of the way to its path point the blade closes each step.
    private const float FlyLerp = 0.5f;

    // Seconds before a blade may cut the same enemy again.
    private const float SameEnemyGap = 0.25f;

    // Its hit radius unless the template says otherwise (the damage estimate takes it too).
    internal const float DefaultHitRadius = 0.35f;

    private static readonly Kind Player = new(DroneSide.Player, ContactCapacity: 12, ScaledHitFlash: true, HitRadius: DefaultHitRadius);

    /// <summary>
    /// May be null or point to an object that is gone; the blade then circles the world origin.
    /// </summary>
    public Transform? anchorFlyAround;
    public float flyDuration = FlyTime;
    /// <summary>
    /// Added to the angle that DroneKit.Dir takes, so it counts degrees per second: the attack
    /// pushes 90 to 120 here, and its damage estimate converts the same figure to radians.
    /// </summary>
    public float angleSpeed = TurnsPerSecond;
    public float flyRadius = FlyReach;
    /// <summary>
    /// Applied once per frame without a time factor. At 0.5 a gap of 1 shrinks to 0.5 after one
    /// frame and to 0.25 after two.
    /// </summary>
    public float _flyLerpRatio = FlyLerp;
    public int _hitLayers = Layers.EnemyPhysic;
    public SceneObject? _vanishFlash;
    public SceneObject? _hitFlash;
    public string? sfxHit;
    public float critRatio;
    public int _damageTextGroupIdCollision = 30;
    public bool _isForceShowDroneDamageText = true;
    public float _intervalAllowNextHitOnSameEntity = SameEnemyGap;

    private float _flyAngle;
    private float _timeStartFly;
    private float _radius;
    /// <summary>
    /// The path point, written by the physics step and chased by the frame, so the visible blade
    /// trails slightly behind its exact circle.
    /// </summary>
    private Vector3 _desired;
    /// <summary>
    /// Gates the physics step, the frame and MayCut. StartFly alone sets it; Report and OnDisabled
    /// clear it.
    /// </summary>
    private bool _flying;

    [NotCopied] private Action<PlayerDrone003SawBlade>? _onFinishedFly;
    /// <summary>
    /// Time of the last permitted cut per enemy, on the world clock. It covers one flight, as
    /// StartFly empties it.
    /// </summary>
    [NotCopied] private Dictionary<IEnemyUnit, float>? _damaged;

    public PlayerDrone003SawBlade()
        : base(Player)
    {
    }

    public float Radius => _radius;

    public bool IsFlying => _flying;

    protected override (int Layers, SceneObject? HitFlash, SceneObject? VanishFlash) Look => (_hitLayers, _hitFlash, _vanishFlash);

    protected override string? HitSound => sfxHit;

    /// <summary>
    /// Keys are compared by reference, so two enemies count as different even if their type defines
    /// its own equality.
    /// </summary>
    private Dictionary<IEnemyUnit, float> Damaged => _damaged ??= new Dictionary<IEnemyUnit, float>(8, ReferenceEqualityComparer.Instance);

    /// <summary>The largest circle this blade flies, from its flight fraction: 0 → 1 at half → 0.</summary>
    public static float RadiusFactor(float f) => f <= DroneKit.Half ? DroneKit.SmoothStep(f / DroneKit.Half) : DroneKit.SmoothStep((1 - f) / DroneKit.Half);

    /// <summary>
    /// Resets what a reused blade may still hold from its last flight. The blade keeps its own Z,
    /// and _desired starts at the launch point so that a frame before the first physics step holds
    /// it there instead of pulling it towards an old path point. Cut times and contacts are emptied
    /// before _flying opens the gate.
    /// </summary>
    public void StartFly(Vector3 position, Vector2 direction, Action<PlayerDrone003SawBlade>? onFinishedFly)
    {
        Transform.Position = new Vector3(position.X, position.Y, Transform.Position.Z);
        _flyAngle = DroneKit.Angle(direction);
        _timeStartFly = World.Clock.Time;
        _onFinishedFly = onFinishedFly;
        _desired = Transform.Position;
        Damaged.Clear();
        ForgetContacts();
        _flying = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!_flying)
        {
            return;
        }

        // The flown share of the flight, from 0 to 1. The lower bound on the divisor keeps a
        // flyDuration of 0 from dividing by zero.
        var f = (World.Clock.Time - _timeStartFly) / Math.Max(flyDuration, DroneKit.LeastDivisor);
        if (f >= 1)
        {
            // Returning here leaves the path point alone once the flight is over.
            Disappear();
            return;
        }

        // The angle grows steadily while the radius follows the flight share, which makes the path
        // a spiral out and back. With a flyRadius of 3 and a flyDuration of 5, the radius reaches
        // 3 after 2.5 seconds and is back near 0 at the end.
        _flyAngle += angleSpeed * World.Clock.FixedDeltaTime;
        _radius = flyRadius * RadiusFactor(f);
        // Read anew at each step, so the circle travels with a moving anchor.
        var centre = anchorFlyAround is not null && anchorFlyAround.Object.Exists() ? anchorFlyAround.Position : Vector3.Zero;
        var d = DroneKit.Dir(_flyAngle);
        _desired = new Vector3(centre.X + (d.X * _radius), centre.Y + (d.Y * _radius), Transform.Position.Z);
    }

    protected override void OnFrame()
    {
        if (!_flying)
        {
            return;
        }

        // The move comes before the poll, so contacts are tested where the blade is shown in this
        // frame.
        Transform.Position = Vector3.Lerp(Transform.Position, _desired, _flyLerpRatio);
        SpinAndTouch();
    }

    // An enemy unit again only after the interval; any other damageable object at every entry.
    protected override bool MayCut(Collider2D c)
    {
        // OnEnter is public and can be called outside the frame's poll, so a blade that has
        // finished its flight must refuse here too.
        if (!_flying)
        {
            return false;
        }

        if (DroneKit.Unit(c) is not { } unit)
        {
            return true;
        }

        // The bound is inclusive: with a last cut at 2.0 and an interval of 0.25, the enemy is
        // refused up to and including 2.25.
        var now = World.Clock.Time;
        if (Damaged.TryGetValue(unit, out var last) && now <= last + _intervalAllowNextHitOnSameEntity)
        {
            return false;
        }

        // Only a permitted cut moves the time, so entries refused in between do not lengthen the
        // wait.
        Damaged[unit] = now;
        return true;
    }

    /// <summary>
    /// Ends the flight early or on time. With no flight running and no callback left there is
    /// nothing to end, so repeated calls do no harm. Vanish switches the object off, which may
    /// already report through OnDisabled; the Report after it then finds no callback.
    /// </summary>
    public void Disappear()
    {
        if (!_flying && _onFinishedFly is null)
        {
            return;
        }

        Vanish();
        Report();
    }

    /// <summary>
    /// A blade switched off from elsewhere must report as well, or the attack that threw it would
    /// go on counting it as flying.
    /// </summary>
    protected override void OnDisabled()
    {
        _flying = false;
        Report();
    }

    /// <summary>
    /// The callback is taken out of the field before it is invoked, so a second or nested call
    /// finds null and one StartFly yields at most one report.
    /// </summary>
    private void Report()
    {
        _flying = false;
        var callback = _onFinishedFly;
        _onFinishedFly = null;
        callback?.Invoke(this);
    }

    public override float GetCritRatio() => critRatio;

    public override int GetTextDamageGroup() => _damageTextGroupIdCollision;

    public override bool IsForceShowTextDamageGroup() => _isForceShowDroneDamageText;
}

/// <summary>Drone 003's normal attack: one saw blade per shot event; the run lasts until the last blade is gone.</summary>
public sealed class PlayerDrone003AttackNormal : PlayerDroneAttackBase
{
    public SpineEventsSequenceListener _shootEvent = new();
    public PlayerDrone003SawBlade? _prototypeSawBlade;
    public bool _isLookToTarget = true;
    public bool _isTargetingSingleEnemy = true;
    public DroneCurve _numSawBladeShootOverUpgrade = DroneCurve.LevelConst(1);
    /// <summary>
    /// How much smaller the circle gets per shot index; 0 puts all the blades of a run on the same
    /// radius.
    /// </summary>
    public DroneCurve _radiusStepPerShootOverUpgrade = DroneCurve.LevelConst(0);
    public Vector3 _gunPositonOffset;
    public string? _sfxShoot;
    public DroneCurve _durationFlyOverUpgrade = DroneCurve.LevelConst(5);
    public DroneCurve _angleSpeedFlyOverUpgrade = DroneCurve.Level(90, 120);
    public DroneCurve _radiusFlyOverUpgrade = DroneCurve.Level(3, 5);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    public DroneCurve _sawBladeScaleOverShipPowerLevel = DroneCurve.LevelConst(1);

    private float _radiusStepPerShoot;
    private int _toThrow = 1;
    private int _thrown;
    /// <summary>
    /// Set while a cancel empties the list, so that OnBladeDone does not mistake the last removal
    /// for a normal end of the run.
    /// </summary>
    private bool _cancelling;

    /// <summary>
    /// Blades of the current run that have not reported their end yet.
    /// </summary>
    [NotCopied] private List<PlayerDrone003SawBlade>? _spawnedSawBlade;
    [NotCopied] private Action<int>? _onShot;
    [NotCopied] private Action<PlayerDrone003SawBlade>? _onBladeDone;

    public IReadOnlyList<PlayerDrone003SawBlade> SpawnedSawBlades => Spawned;

    private List<PlayerDrone003SawBlade> Spawned => _spawnedSawBlade ??= new List<PlayerDrone003SawBlade>(8);

    /// <summary>
    /// The prototype gets its anchor only if the ship exists by now. Throw looks the ship up again
    /// for each blade.
    /// </summary>
    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        _shootEvent.SetUp();
        if (_prototypeSawBlade is not null && DroneKit.Ship is { } ship)
        {
            _prototypeSawBlade.anchorFlyAround = ship.Transform;
        }
    }

    /// <summary>
    /// Most values go to the prototype, and Throw later reads the base radius from there. The step
    /// per shot stays in a field, because it depends on the shot's index.
    /// </summary>
    protected override void PushStats()
    {
        _radiusStepPerShoot = _radiusStepPerShootOverUpgrade.Evaluate(_droneLevel);
        if (_prototypeSawBlade is { } t)
        {
            var s = _sawBladeScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
            t.Transform.LocalScale = DroneKit.Flat(s);
            t.flyDuration = _durationFlyOverUpgrade.Evaluate(_droneLevel);
            t.angleSpeed = _angleSpeedFlyOverUpgrade.Evaluate(_droneLevel);
            t.flyRadius = _radiusFlyOverUpgrade.Evaluate(_droneLevel);
            t.damage = _damage;
            t.critRatio = _critRatioOverUpgrade.Evaluate(_droneLevel);
        }

        // Blades already in the air take the new damage and crit ratio at once. Their radius,
        // speed, duration and scale are left as they are, so a level change does not bend a path
        // halfway.
        foreach (var b in Spawned)
        {
            b.damage = _damage;
            b.critRatio = _critRatioOverUpgrade.Evaluate(_droneLevel);
        }
    }

    /// <summary>
    /// Of the prototype's values only the scale comes from the ship power level alone, so the
    /// curves of the drone level need no new evaluation here.
    /// </summary>
    protected override void PushPowerStats()
    {
        if (_prototypeSawBlade is { } t)
        {
            var s = _sawBladeScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
            t.Transform.LocalScale = DroneKit.Flat(s);
        }
    }

    protected override void OnStartAttack()
    {
        Look(_droneMoveControl, _isLookToTarget, _isTargetingSingleEnemy);
        // Blades left over from an earlier run are dropped from the list. When they report later,
        // OnBladeDone fails to remove them and so cannot end the new run.
        Spawned.Clear();
        // At least one throw: a curve value of 0.3 rounds to 0 and is raised to 1. Both counters
        // are set before the listener starts, since Throw and OnBladeDone work with them.
        _toThrow = Math.Max(1, DroneCurve.Round(_numSawBladeShootOverUpgrade.Evaluate(_droneLevel)));
        _thrown = 0;
        _shootEvent.Start(_onShot ??= Throw, null, _toThrow);
    }

    private void Throw(int i)
    {
        // Counted before the pool is asked, so a throw that yields no blade still counts and the
        // blades in the air can complete the run.
        _thrown++;
        if (_prototypeSawBlade is null || KroskObjectPool.Instance.GetGameObject(_prototypeSawBlade.Object, Transform.Position, Quaternion.Identity) is not { } o
            || o.GetComponent<PlayerDrone003SawBlade>() is not { } blade)
        {
            return;
        }

        if (DroneKit.Ship is { } ship)
        {
            blade.anchorFlyAround = ship.Transform;
        }

        // The offset is added along the world axes and does not turn with the drone; the launch
        // direction does.
        var from = Transform.Position + new Vector3(_gunPositonOffset.X, _gunPositonOffset.Y, 0);
        // Computed from the prototype's radius and not the blade's own, or a reused blade would
        // shrink with every throw. With a radius of 3 and a step of 0.5, index 2 flies at 2.
        blade.flyRadius = _prototypeSawBlade.flyRadius - (_radiusStepPerShoot * i);
        blade.damage = _damage;
        // The blade has to be listed before it can report, because OnBladeDone ignores blades it
        // does not find.
        Spawned.Add(blade);
        blade.StartFly(from, DroneKit.Up(Transform), _onBladeDone ??= OnBladeDone);
        DroneKit.Sound(World, _sfxShoot);
    }

    /// <summary>
    /// An empty list alone does not end the run. If three blades are due and the first is gone
    /// before the second is thrown, the list is empty but _thrown is still 1, so the attack goes
    /// on.
    /// </summary>
    private void OnBladeDone(PlayerDrone003SawBlade blade)
    {
        if (Spawned.Remove(blade) && Spawned.Count == 0 && IsAttacking && !_cancelling && _thrown >= _toThrow)
        {
            OnFinishedShooting();
        }
    }

    /// <summary>
    /// Timed steps and the shot listener stop first, so that no new blade is thrown while the
    /// flying ones are taken down.
    /// </summary>
    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        _shootEvent.Stop();
        _cancelling = true;
        try
        {
            // Runs backwards because Disappear leads through the blade's callback to OnBladeDone,
            // which removes the blade from this very list.
            for (var i = Spawned.Count - 1; i >= 0; i--)
            {
                Spawned[i].Disappear();
            }
        }
        finally
        {
            // Reset even if a callback throws; a flag left set would keep later runs from ever
            // finishing.
            _cancelling = false;
        }

        Spawned.Clear();
        base.OnCanceledAttack();
    }

    public override string FormulaEstimateDamagePerShoot => "numSawBlades * sawBladeRotateLength * 2f * sawBladeRadius * damage * enemyDensity * averageCritMultiplier";

    /// <summary>
    /// Estimates the area swept: path length times blade width, then density, damage and crit. With
    /// one blade, 5 seconds at 90 degrees a second make 450 degrees or 7.85 radians, which at a
    /// radius of 3 is a path of 23.6. Each blade is counted at its widest radius for the whole
    /// flight.
    /// </summary>
    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity)
    {
        var n = DroneCurve.Round(_numSawBladeShootOverUpgrade.Evaluate(droneLevel));
        var r = _radiusFlyOverUpgrade.Evaluate(droneLevel);
        var step = _radiusStepPerShootOverUpgrade.Evaluate(droneLevel);
        float sum = 0;
        for (var i = 0; i < n; i++)
        {
            // Path length is proportional to the radius, so the radii can be summed first: three
            // blades at 3 with a step of 0.5 give 3 + 2.5 + 2 = 7.5.
            sum += r - (step * i);
        }

        return _durationFlyOverUpgrade.Evaluate(droneLevel) * _angleSpeedFlyOverUpgrade.Evaluate(droneLevel) * MathF.PI / DroneKit.HalfTurn * sum * DroneKit.Diameter * PlayerDrone003SawBlade.DefaultHitRadius
            * _sawBladeScaleOverShipPowerLevel.Evaluate(shipPowerLevel) * enemyDensity * _damageOverUpgrade.Evaluate(droneLevel)
            * _damageMultiplierPerShipPowerLevel.Evaluate(shipPowerLevel) * AverageCrit(_critRatioOverUpgrade.Evaluate(droneLevel));
    }
}

/// <summary>Drone 003's special: a timed buff that turns on the buff manager's critical explosions.</summary>
public sealed class PlayerDrone003AttackSpecialBuffCritical : PlayerDroneAttackSpecialGeneral
{
    public DroneAnimGroup _animIdleBuff = new(true, "prepare");
    public SceneObject? _vfxDroneBuff;
    public SceneObject? _vfxEndBuff;
    public DroneCurve _buffDurationOverUpgrade = DroneCurve.Level(5, 10);
    public DroneCurve _buffCritExplodeIntervalOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _buffCritExplodeIntervalVarianceOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _buffCritExplodeRadiusOverUpgrade = DroneCurve.Level(1, 2);
    public DroneCurve _buffCritExplodeDamageScaleOverUpgrade = DroneCurve.Level(1, 2);

    /// <summary>
    /// Remembers that a buff is running: EndBuff shows the end flash only then, and OnDisabled
    /// cleans up only then.
    /// </summary>
    private bool _buffOn;

    protected override void OnPerformSpecialAttack()
    {
        DroneKit.Show(_vfxDroneBuff, true);
        DroneAnimation.PlayGroup(_animManager, _animIdleBuff, replace: true);
        // The settings go to a shared manager. Ending the buff clears only the enable flag, so the
        // other values stay there until they are written again.
        var b = PlayerDroneBuffManager.Instance;
        b.isEnableRandomCriticalExplode = true;
        b.criticalExplodeInterval = _buffCritExplodeIntervalOverUpgrade.Evaluate(_droneLevel);
        b.criticalExplodeIntervalVariance = _buffCritExplodeIntervalVarianceOverUpgrade.Evaluate(_droneLevel);
        b.criticalExplodeRadius = _buffCritExplodeRadiusOverUpgrade.Evaluate(_droneLevel);
        b.criticalExplodeDamageScale = _buffCritExplodeDamageScaleOverUpgrade.Evaluate(_droneLevel);
        _buffOn = true;
        // The duration is evaluated once, here; a level change during the buff does not alter its
        // length.
        StartRoutine(Buff(_buffDurationOverUpgrade.Evaluate(_droneLevel)));
    }

    private IEnumerator Buff(float seconds)
    {
        yield return Wait.Seconds(seconds);
        FinishAttack();
    }

    protected override void OnFinishedAttack() => EndBuff();

    /// <summary>
    /// The waiting routine must stop before the buff ends, or its FinishAttack would still come
    /// later and hit an attack that is already over.
    /// </summary>
    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        StopAllRoutines();
        EndBuff();
        base.OnCanceledAttack();
    }

    /// <summary>
    /// May run more than once for one buff: _buffOn limits the end flash to the first call, while
    /// hiding the effect and clearing the flag can be repeated. The manager is touched only if an
    /// instance exists, as this also runs when the drone is being switched off.
    /// </summary>
    private void EndBuff()
    {
        DroneKit.Show(_vfxDroneBuff, false);
        if (_buffOn)
        {
            DroneKit.Flash(_vfxEndBuff, Transform.Position);
        }

        _buffOn = false;
        if (PlayerDroneBuffManager.IsExistInstance)
        {
            PlayerDroneBuffManager.Instance.isEnableRandomCriticalExplode = false;
        }
    }

    protected override void OnDisabled()
    {
        if (_buffOn)
        {
            EndBuff();
        }
    }

    public override string FormulaEstimateDamagePerShoot =>
        "duration / interval * explodeArea * shipDamage * explodeDamageScale * enemyDensity * fullCritMultiplier";

    /// <summary>
    /// Explosion area times the number of explosions in the buff, then density, damage and crit. A
    /// radius of 1, a duration of 5 and an interval of 1 give 3.14 * 5 = 15.7 before those factors.
    /// The variance of the interval is left out.
    /// </summary>
    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity)
    {
        var r = _buffCritExplodeRadiusOverUpgrade.Evaluate(droneLevel);
        return MathF.PI * r * r * (_buffDurationOverUpgrade.Evaluate(droneLevel) / _buffCritExplodeIntervalOverUpgrade.Evaluate(droneLevel)) * enemyDensity
            * _buffCritExplodeDamageScaleOverUpgrade.Evaluate(droneLevel) * _damageOverUpgrade.Evaluate(droneLevel)
            * _damageMultiplierPerShipPowerLevel.Evaluate(shipPowerLevel) * IxCommonDatas.CRIT_DMG_DEFAULT;
    }
}

/// <summary>A shotgun pellet: a small blast on contact whose damage falls off over its flight, to nothing at its release.</summary>
public sealed class PlayerDroneUBHBulletShotgun : PlayerDroneUBHBulletExplode
{
    public float maxDistanceCauseDamage;
    /// <summary>
    /// Has to be set before a shot starts, since OnStartShoot applies it as it stands and its
    /// default is 0.
    /// </summary>
    public float initScale;

    protected override void OnStartShoot() => Transform.LocalScale = DroneKit.Flat(initScale);
}

/// <summary>Drone 004's normal attack: one random burst of short-lived pellets per shot event.</summary>
public sealed class PlayerDrone004AttackNormalShotgun : DroneEventAttack
{
    // The crit ratio at the first level.
    private const float CritFirst = 0.05f;

    // The crit ratio at the top level.
    private const float CritTop = 0.1f;

    // The slowest a bullet flies, as a share of its speed.
    private const float SlowestShare = 0.1f;

    // A bullet's scale at the top level (1 at the first).
    private const float BulletScaleTop = 1.2f;

    public PlayerDroneUBHBulletShotgun? _prototypeBullet;
    public bool _isLookToTarget = true;
    public bool _isTargetingSingleEnemy = true;
    public string? _sfxShooting;
    public SceneObject? _vfxShooting;
    public DroneCurve _numBulletOverUpgrade = DroneCurve.Level(5, 10);
    /// <summary>
    /// Multiplies the count from the drone level, and the product is rounded: 5 pellets at a factor
    /// of 1.5 make 7.5 before rounding.
    /// </summary>
    public DroneCurve _numBulletOverShipPowerLevel = DroneCurve.PowerConst(1);
    public DroneCurve _rangeAngleOverUpgrade = DroneCurve.LevelConst(120);
    public DroneCurve _shotDistanceOverUpgrade = DroneCurve.Level(1, 2);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(CritFirst, CritTop);
    public DroneCurve _bulletMaxSpeedOverUpgrade = DroneCurve.Level(5, 9);
    public float _minBulletSpeedRatio = SlowestShare;
    public float _bulletAcceleratePerMinSpeed;
    public DroneCurve _bulletScaleOverUpgrade = DroneCurve.Level(1, BulletScaleTop);

    /// <summary>The burst's shape at the current stats.</summary>
    public int PelletCount { get; private set; } = 5;

    public float SpreadAngle { get; private set; } = FirstSpread;

    public float MaxSpeed { get; private set; } = FirstMaxSpeed;

    public float MinSpeed { get; private set; } = FirstMinSpeed;

    /// <summary>
    /// Seconds a pellet lives. The starting value is what PushStats derives at level 1: a distance
    /// of 1 at a speed of 5 gives 0.2.
    /// </summary>
    public float ReleaseTime { get; private set; } = FirstReleaseTime;

    // The burst's spread at level 1, before the stats are first pushed.
    private const float FirstSpread = 120f;

    // The pellets' top speed at level 1, before the stats are first pushed.
    private const float FirstMaxSpeed = 5f;

    // The pellets' least speed at level 1, before the stats are first pushed.
    private const float FirstMinSpeed = 0.5f;

    // The pellets' release at level 1, before the stats are first pushed.
    private const float FirstReleaseTime = 0.2f;

    /// <summary>
    /// Derives the burst from the levels. The lifetime is the time the fastest pellet needs for the
    /// shot distance, so slower ones end short of it. At the top level a speed of 9 and a distance
    /// of 2 give 0.22 seconds, with a least speed of 0.9.
    /// </summary>
    protected override void PushStats()
    {
        PelletCount = DroneCurve.Round(_numBulletOverUpgrade.Evaluate(_droneLevel) * _numBulletOverShipPowerLevel.Evaluate(_shipPowerLevel));
        MaxSpeed = _bulletMaxSpeedOverUpgrade.Evaluate(_droneLevel);
        MinSpeed = MaxSpeed * _minBulletSpeedRatio;
        SpreadAngle = _rangeAngleOverUpgrade.Evaluate(_droneLevel);
        var distance = _shotDistanceOverUpgrade.Evaluate(_droneLevel);
        ReleaseTime = distance / Math.Max(MaxSpeed, DroneKit.LeastDivisor);
        if (_prototypeBullet is { } t)
        {
            t.damage = _damage;
            t.initScale = _bulletScaleOverUpgrade.Evaluate(_droneLevel);
            t.critRatio = _critRatioOverUpgrade.Evaluate(_droneLevel);
            t.maxDistanceCauseDamage = distance;
            t.lifeTime = ReleaseTime;
            t.accelerationTurn = 0;

            // Full damage at the muzzle, none at the release.
            t.damageScaleOverLifetime = DroneCurve.Seconds(ReleaseTime, 1, 0);
        }
    }

    /// <summary>
    /// Speeds, spread, distance and lifetime depend on the drone level only, so a power change
    /// recomputes just the pellet count and the damage.
    /// </summary>
    protected override void PushPowerStats()
    {
        PelletCount = DroneCurve.Round(_numBulletOverUpgrade.Evaluate(_droneLevel) * _numBulletOverShipPowerLevel.Evaluate(_shipPowerLevel));
        if (_prototypeBullet is { } t)
        {
            t.damage = _damage;
        }
    }

    /// <summary>
    /// The template is taken off the drone, parked and switched off so that it neither follows the
    /// drone nor takes part in a burst; OnShotEvent asks the pool for pellets made from it.
    /// </summary>
    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        if (_prototypeBullet is not null)
        {
            _prototypeBullet.Object.SetParent(null, false);
            _prototypeBullet.Object.Transform.Position = DroneBulletTemplate.Parking;
            _prototypeBullet.Object.SetActive(false);
        }
    }

    protected override void OnStartAttack()
    {
        Look(_droneMoveControl, _isLookToTarget, _isTargetingSingleEnemy);
        StartListening();
    }

    protected override void OnShotEvent(int count)
    {
        DroneKit.Sound(World, _sfxShooting);
        DroneKit.Flash(_vfxShooting, Transform.Position);
        if (_prototypeBullet is null)
        {
            return;
        }

        // Read once, so the whole burst spreads around the same direction.
        var up = DroneKit.Angle(DroneKit.Up(Transform));
        for (var i = 0; i < PelletCount; i++)
        {
            if (KroskObjectPool.Instance.GetGameObject(_prototypeBullet.Object, Transform.Position, Quaternion.Identity) is not { } o
                || o.GetComponent<PlayerDroneUBHBulletShotgun>() is not { } pellet)
            {
                // A pellet the pool cannot supply is skipped without ending the burst.
                continue;
            }

            // Angle and speed are drawn separately for each pellet. A spread of 120 gives -60 to
            // 60 degrees around the drone's up direction, and at a steady speed of 0.5 to 5 a life
            // of 0.2 seconds covers 0.1 to 1.
            var a = up + Game.Util.EngineRandom.Range(-SpreadAngle * DroneKit.Half, SpreadAngle * DroneKit.Half);
            var v = Game.Util.EngineRandom.Range(MinSpeed, MaxSpeed);
            // Written on every launch, so a reused pellet carries the current damage and not that
            // of an earlier burst.
            pellet.damage = _damage;
            o.SetActive(true);
            pellet.Launch(DroneKit.Dir(a), v);
        }
    }

    // The estimate's pellet deals a third of the full damage on average (it falls to nothing over the flight).
    private const float FullToAverage = 3f;

    public override string FormulaEstimateDamagePerShoot =>
        "numWaves * numBullets * averageDamage(=fullDamage/3) * enemyDensity * averageCritMultiplier";

    /// <summary>
    /// Waves times pellets times a third of the full damage: one wave of 5 pellets counts as 5 / 3
    /// = 1.67 full hits before density and crit.
    /// </summary>
    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity) =>
        DroneCurve.Round(_numWaveOverUpgrade.Evaluate(droneLevel)) * _numBulletOverUpgrade.Evaluate(droneLevel) * _numBulletOverShipPowerLevel.Evaluate(shipPowerLevel)
        * enemyDensity * _damageOverUpgrade.Evaluate(droneLevel) * _damageMultiplierPerShipPowerLevel.Evaluate(shipPowerLevel) / FullToAverage
        * AverageCrit(_critRatioOverUpgrade.Evaluate(droneLevel));
}

/// <summary>Drone 004's special: charges over a mark, leaps out of sight, drops onto the mark and explodes there.</summary>
public sealed class PlayerDrone004AttackSpecialNuclear : PlayerDroneAttackSpecialGeneral, IBulletInfo
{
    // Seconds from the blast to the special's end.
    private const float FinishAfterBlast = 1f;

    public Component? _droneRenderer;
    public float _chargingDuration = DroneLeap.DefaultCharge;
    public Vector3 _vfxIndicateExplodeAreaPositonOffset;
    public SceneObject? _vfxIndicateExplodeArea;
    public SceneObject? _vfxDroneCharging;
    public SceneObject? _vfxExplode;
    public string? _sfxCharging;
    public string? _sfxExplode;
    public float _jumpDistance = DroneLeap.DefaultJumpHeight;
    public float _jumpDuration = DroneLeap.DefaultJumpSeconds;
    public Ease _easeJump = Ease.OutQuad;
    public float _delayBeforeFall = DroneLeap.DefaultAway;
    public float _fallDistance = DroneLeap.DefaultFallHeight;
    public float _fallDuration = DroneLeap.DefaultFallSeconds;
    public Ease _easeFall = Ease.InQuad;
    /// <summary>
    /// A mask of 0 turns off the whole effect of the blast, including its clearing of enemy
    /// bullets; sound and visuals still play.
    /// </summary>
    public int _explodeHitLayer = Layers.EnemyPhysic;
    public float _delayFinishAfterExplode = FinishAfterBlast;
    public int _damageTextGroupId = 40;
    public bool _isForceShowDroneDamageText = true;
    public DroneCurve _explodeRadiusOverUpgrade = DroneCurve.LevelConst(1);

    /// <summary>
    /// One radius for the mark, the explosion visual, the hits and the bullets cleared, so what the
    /// player sees agrees with what is struck.
    /// </summary>
    private float _explodeRadius = 1;

    [NotCopied] private DroneHits? _hits;

    /// <summary>Where the blast landed last (tests).</summary>
    public Vector3 LastBlast { get; private set; }

    public float ExplodeRadius => _explodeRadius;

    protected override void PushPowerStats() => ApplyRadius();

    /// <summary>
    /// ApplyRadius reads _droneLevel, so it has to follow the base call that takes in the new
    /// levels.
    /// </summary>
    public override void UpdateStats(int droneLevel, int shipPowerLevel)
    {
        base.UpdateStats(droneLevel, shipPowerLevel);
        ApplyRadius();
    }

    private void ApplyRadius()
    {
        _explodeRadius = _explodeRadiusOverUpgrade.Evaluate(_droneLevel);
        if (_vfxExplode is not null)
        {
            // The radius is used directly as scale, so the visual matches the blast if it is drawn
            // with a radius of 1 at scale 1.
            _vfxExplode.Transform.LocalScale = DroneKit.Flat(_explodeRadius);
        }
    }

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        // Detached so that the explosion stays where it lands while the drone moves on. The parent
        // test leaves an already detached visual alone if SetUp runs again.
        if (_vfxExplode is not null && _vfxExplode.Parent is not null)
        {
            _vfxExplode.SetParent(null, true);
            _vfxExplode.SetActive(false);
        }
    }

    protected override void OnPerformSpecialAttack() => StartRoutine(Nuclear());

    private IEnumerator Nuclear()
    {
        var move = _droneMoveControl;
        // What leaps is the object that the move control sits on; without one it is the parent,
        // and failing that this object itself.
        var body = move?.Transform ?? Transform.Parent ?? Transform;
        DroneKit.ShowRenderer(_droneRenderer, true);
        var mark = _vfxIndicateExplodeArea;
        if (mark is not null)
        {
            // An earlier run left the mark detached in the world, so it is attached again here and
            // follows the drone while charging.
            mark.SetParent(Object, false);
            mark.Transform.LocalPosition = _vfxIndicateExplodeAreaPositonOffset;
            mark.Transform.LocalScale = DroneKit.Flat(_explodeRadius);
        }

        DroneKit.Sound(World, _sfxCharging);
        yield return null;
        DroneKit.Show(mark, true);
        DroneKit.Show(_vfxDroneCharging, true);
        yield return Wait.Seconds(_chargingDuration);

        // The leap: the mark stays where it is in the world from now on.
        DroneKit.Show(_vfxDroneCharging, false);
        // The landing point is fixed at this moment, from the mark if there is one and otherwise
        // from the same offset added to the drone's position.
        var target = mark?.Transform.Position ?? (Transform.Position + _vfxIndicateExplodeAreaPositonOffset);
        mark?.SetParent(null, true);
        if (move is not null)
        {
            // The mover's own smoothing would pull against the leap. OnFinishedAttack and
            // OnCanceledAttack turn it on again, so both ways out must keep doing so.
            move.isEnableMoveLerp = false;
        }

        yield return new DroneLeap(_jumpDistance, _jumpDuration, _easeJump, _delayBeforeFall, _fallDistance, _fallDuration, _easeFall).Run(body, World.Clock, _droneRenderer, target);

        // X and Y come from the mark but Z from the drone, which puts the blast at the drone's
        // depth.
        target = new Vector3(target.X, target.Y, body.Position.Z);
        DroneKit.Show(mark, false);
        DroneKit.Sound(World, _sfxExplode);
        LastBlast = target;
        if (_vfxExplode is not null)
        {
            _vfxExplode.Transform.Position = target;
            DroneKit.Replay(_vfxExplode);
        }

        if (_explodeHitLayer != 0)
        {
            (_hits ??= new DroneHits()).Circle(World, new Vector2(target.X, target.Y), _explodeRadius, _explodeHitLayer, this, 32);
            BombNearby(target);
        }

        yield return Wait.Seconds(_delayFinishAfterExplode);
        FinishAttack();
    }

    /// <summary>
    /// One buffer shared by all instances, which bounds a blast to 32 colliders. The loop sets used
    /// entries back to null so that the static array does not keep dead colliders in memory.
    /// </summary>
    private static readonly Collider2D?[] Bullets = new Collider2D?[32];

    private void BombNearby(Vector3 at)
    {
        // The mask of -1 has every bit set, so all layers are searched and the tag test below
        // picks out the enemy bullets.
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(new Vector2(at.X, at.Y), _explodeRadius, Bullets, -1);
        for (var i = 0; i < n; i++)
        {
            // The existence test matters inside the loop, because the reaction of one bullet can
            // remove another that is still waiting in the buffer.
            if (Bullets[i] is { } c && c.Exists() && c.CompareTag(Tags.EnemyBullet) && c.Object.GetComponent<IAffectedByBoosterBomb>() is { } b)
            {
                b.OnBoosterBombExplodeHit();
            }

            Bullets[i] = null;
        }

        StoredShots.ClearNear(World, new Vector2(at.X, at.Y), _explodeRadius, -1);
    }

    protected override void OnFinishedAttack()
    {
        if (_droneMoveControl is not null)
        {
            _droneMoveControl.isEnableMoveLerp = true;
        }
    }

    /// <summary>
    /// Can strike at any step of the routine, so it resets everything without asking how far it
    /// came: the leap may have hidden the drone, the mark or charging effect may be showing, and
    /// the mover's smoothing may be off.
    /// </summary>
    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        StopAllRoutines();
        DroneKit.ShowRenderer(_droneRenderer, true);
        DroneKit.Show(_vfxIndicateExplodeArea, false);
        DroneKit.Show(_vfxDroneCharging, false);
        if (_droneMoveControl is not null)
        {
            _droneMoveControl.isEnableMoveLerp = true;
        }

        base.OnCanceledAttack();
    }

    /// <summary>
    /// Both objects can be detached from the drone at this point and would then outlive it.
    /// </summary>
    protected override void OnDestroyed()
    {
        DroneKit.DestroyIfLoose(World, _vfxIndicateExplodeArea);
        DroneKit.DestroyIfLoose(World, _vfxExplode);
    }

    public float GetDamage() => _damage;

    // Every blast hit is a critical hit.
    public float GetCritRatio() => 1;

    public int GetTextDamageGroup() => _damageTextGroupId;

    public bool IsForceShowTextDamageGroup() => _isForceShowDroneDamageText;

    // The estimate's multiplier of a critical hit.
    private const float CritMultiplier = 1.5f;

    public override string FormulaEstimateDamagePerShoot => "explodeArea * explodeDamage * enemyDensity * fullCritMultiplier";

    /// <summary>
    /// Area times density, damage and the crit factor. A radius of 1 gives 3.14 * 1.5 = 4.71 per
    /// unit of damage and density, and doubling the radius makes it four times as much.
    /// </summary>
    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity)
    {
        var r = _explodeRadiusOverUpgrade.Evaluate(droneLevel);
        return MathF.PI * r * r * enemyDensity * _damageOverUpgrade.Evaluate(droneLevel) * _damageMultiplierPerShipPowerLevel.Evaluate(shipPowerLevel) * CritMultiplier;
    }
}

/*
 * Runs the normal and special attacks of two drones, each firing shots when a listener reports a
 * shot event. SetUp hands a shared bullet template to the shots and parks it, and PushStats turns
 * level curves into numbers written to the shots, the template and the copies already held.
 * Starting an attack hands the listener a shot callback, a finish callback and a wave limit; each
 * event then calls Shot, and a cancel stops the listener before the shots. The second drone's
 * special attack also gathers enemy hits during a run and pays them out as healing on a later
 * frame. Every estimate method works from its level arguments, so it can be asked about levels the
 * drone does not have.
 */
using KroskScript.Utilities;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>Where a bullet template waits out of sight; the shots spawn their copies from it.</summary>
public static class DroneBulletTemplate
{
    /// <summary>
    /// The template is kept active, so distance is what keeps it out of play.
    /// </summary>
    public static readonly Vector3 Parking = new(99999, 99999, 0);

    /// <summary>Gives the shot its bullet template and parks the template.</summary>
    public static void Arm(DroneShot? shot, PlayerDroneUBHBulletExplode? prototype)
    {
        // A missing shot skips only the assignment; the template is still parked below.
        if (shot is not null)
        {
            shot._BulletPrefab = prototype;
        }

        Park(prototype);
    }

    public static void Park(PlayerDroneUBHBulletExplode? prototype)
    {
        if (prototype is not null)
        {
            // The move comes before the activation, so the template is already far away when it
            // becomes active.
            prototype.Object.Transform.Position = Parking;
            prototype.Object.SetActive(true);
        }
    }

    /// <summary>Damage and crit ratio into the template and every copy the shot holds, last to first.</summary>
    public static void Push(PlayerDroneUBHBulletExplode? prototype, DroneShot? shot, float damage, float crit)
    {
        // Either argument may be null on its own. The three-fan attack passes a null template for
        // its side shots, because the call for the centre shot has already written the one they
        // share.
        if (prototype is not null)
        {
            prototype.damage = damage;
            prototype.critRatio = crit;
        }

        if (shot is null)
        {
            return;
        }

        // Copies made earlier hold their own damage and crit fields, so writing the template alone
        // would leave them with the old numbers.
        var copies = shot.Copies;
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            copies[i].damage = damage;
            copies[i].critRatio = crit;
        }
    }
}

/// <summary>The shared shape of the shot-event attacks of drones 000 and 001: listener start, limit, clean-up.</summary>
public abstract class DroneEventAttack : PlayerDroneAttackBase
{
    public SpineEventsSequenceListener _shootEvent = new();
    public DroneCurve _numWaveOverUpgrade = DroneCurve.LevelConst(1);

    /// <summary>
    /// Made on the first start and reused by later runs. A delegate stays bound to the instance
    /// that made it, so a copy of this attack must make its own or its events would fire the source
    /// attack's shot.
    /// </summary>
    [NotCopied] private Action<int>? _onShot;

    /// <summary>Shot events per run: the rounded waves curve, at least 1 so a run always ends by itself.</summary>
    public int WaveLimit => Math.Max(1, DroneCurve.Round(_numWaveOverUpgrade.Evaluate(SOPlayerDrone.GetDroneUpgradeProgress(_droneLevel))));

    /// <summary>
    /// The limit is passed as a plain number when the run starts, so a level change during the run
    /// does not alter the number already handed over.
    /// </summary>
    protected void StartListening() => _shootEvent.Start(_onShot ??= OnShotEvent, OnFinishedShooting, WaveLimit);

    /// <summary>
    /// Called by the listener for each shot event. The subclasses here fire on each call and ignore
    /// the count.
    /// </summary>
    protected abstract void OnShotEvent(int count);

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        _shootEvent.SetUp();
    }

    /// <summary>
    /// The listener stops before the shots are cancelled; in the other order an event could start a
    /// new volley behind the cancel. The base clean-up runs last, once nothing of this attack is
    /// still firing.
    /// </summary>
    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        _shootEvent.Stop();
        CancelShots();
        base.OnCanceledAttack();
    }

    /// <summary>Stops the attack's own shots when it is cancelled.</summary>
    protected virtual void CancelShots()
    {
    }
}

/// <summary>An event attack that fires a drone shot of its own bullet copies, the drone steered while it runs.</summary>
public abstract class DroneShooterAttack<TBullet> : DroneEventAttack
    where TBullet : PlayerDroneUBHBulletExplode
{
    public DroneShot? _shooter;
    public TBullet? _bulletPrototype;
    public bool _isLookToTarget = true;
    public bool _isTargetingSingleEnemy = true;

    /// <summary>
    /// The shot gets its template here, so SetUp has to run before the first shot event.
    /// </summary>
    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        DroneBulletTemplate.Arm(_shooter, _bulletPrototype);
    }
}

/// <summary>Drone 000's normal attack: homing exploding bullets, one volley per shot event.</summary>
public sealed class PlayerDrone000AttackNormalHoming : DroneShooterAttack<PlayerDroneUBHBulletExplode>
{
    public DroneCurve _bulletSpeedOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _homingAngleSpeedOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    public DroneCurve _bulletScaleOverShipPowerLevel = DroneCurve.Power(1, DroneDefaults.TopBulletScale);

    /// <summary>
    /// Refreshes just what a change of ship power touches on the shot: scale and damage. Bullet
    /// speed and homing speed follow the drone level and are left to PushStats, as are the template
    /// and the held copies.
    /// </summary>
    protected override void PushPowerStats()
    {
        if (_shooter is not null)
        {
            _shooter.bulletScale = Vector3.One * _bulletScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
            _shooter.damage = _damage;
        }
    }

    /// <summary>
    /// The full refresh: shot settings first, then damage and crit into the template and held
    /// copies. Scale is read at the ship power level, the other curves at the drone level.
    /// </summary>
    protected override void PushStats()
    {
        if (_shooter is not null)
        {
            _shooter.bulletScale = Vector3.One * _bulletScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
            _shooter._BulletSpeed = _bulletSpeedOverUpgrade.Evaluate(_droneLevel);
            _shooter._HomingAngleSpeed = _homingAngleSpeedOverUpgrade.Evaluate(_droneLevel);
            _shooter.damage = _damage;
        }

        DroneBulletTemplate.Push(_bulletPrototype, _shooter, _damage, _critRatioOverUpgrade.Evaluate(_droneLevel));
    }

    protected override void OnStartAttack()
    {
        // Steering is set before listening starts, so the drone is already following its look
        // settings when the first event arrives.
        Look(_droneMoveControl, _isLookToTarget, _isTargetingSingleEnemy);
        StartListening();
    }

    protected override void OnShotEvent(int count)
    {
        if (_shooter is null)
        {
            return;
        }

        // Tag lookup is switched off because the target is assigned by hand from the scanner just
        // below.
        _shooter._SetTargetFromTag = false;
        // With no scanner or no current target the shot keeps the transform from an earlier
        // volley, and the volley is fired all the same.
        if (_scanner?.TargetSingleEnemy is { } target)
        {
            _shooter._TargetTransform = target;
        }

        _shooter.Shot();
    }

    protected override void CancelShots() => _shooter?.CancelShot();

    public override string FormulaEstimateDamagePerShoot => "explodeArea * enemyDensity * numWaves * damage * averageCriticalMultiplier";

    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity)
    {
        // The blast radius grows with the bullet scale, so the area grows with its square: radius
        // 1 at scale 2 gives pi * 4, about 12.57. At density 0.5, 3 waves, damage 10 and a crit
        // factor of 1 the estimate is about 188.5. Without a template the radius counts as 1.
        var r = (_bulletPrototype?.explodeRadius ?? 1) * _bulletScaleOverShipPowerLevel.Evaluate(shipPowerLevel);
        return MathF.PI * r * r * enemyDensity * _numWaveOverUpgrade.Evaluate(droneLevel) * _damageOverUpgrade.Evaluate(droneLevel)
            * AverageCrit(_critRatioOverUpgrade.Evaluate(droneLevel));
    }
}

/// <summary>Drone 000's special attack: three spread fans (centre, left, right) per shot event.</summary>
public sealed class PlayerDrone000AttackSpecial : PlayerDroneAttackSpecialGeneral
{
    public SpineEventsSequenceListener _shootEvent = new();
    public DroneShot? _shooterCenter;
    public DroneShot? _shooterLeft;
    public DroneShot? _shooterRight;
    public PlayerDroneUBHBulletExplode? _bulletPrototype;
    public DroneCurve _numWaveOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _numCenterBulletWaysOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _numSideBulletWaysOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _bulletSpeedOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _shooterAngleOverUpgrade = DroneCurve.LevelConst(1);
    /// <summary>
    /// Turn acceleration per unit of bullet speed; PushStats multiplies it by the speed, so faster
    /// side bullets also turn faster.
    /// </summary>
    public float _accTurnPerSpeed;
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    public DroneCurve _bulletScaleOverShipPowerLevel = DroneCurve.Level(1, DroneDefaults.TopBulletScale);

    [NotCopied] private Action<int>? _onShot;

    /// <summary>
    /// A curve value that rounds to 0 or less still gives one wave, so the run has an end to reach.
    /// </summary>
    public int WaveLimit => Math.Max(1, DroneCurve.Round(_numWaveOverUpgrade.Evaluate(_droneLevel)));

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        _shootEvent.SetUp();
        // All three shots share one template, so it is assigned in a loop and parked once
        // afterwards. A missing shot is skipped and the others still work.
        foreach (var s in Shooters())
        {
            if (s is not null)
            {
                s._BulletPrefab = _bulletPrototype;
            }
        }

        DroneBulletTemplate.Park(_bulletPrototype);
    }

    /// <summary>
    /// Hands over the three shots as a tuple, which PushPowerStats lays in a span; Shooters makes a
    /// new array on each call. Entries can be null in both, so callers check each one.
    /// </summary>
    private (DroneShot? C, DroneShot? L, DroneShot? R) Fans => (_shooterCenter, _shooterLeft, _shooterRight);

    private DroneShot?[] Shooters() => [_shooterCenter, _shooterLeft, _shooterRight];

    protected override void PushPowerStats()
    {
        // The curve is evaluated once, so the three fans share the same scale.
        var scale = Vector3.One * _bulletScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
        var (c, l, r) = Fans;
        foreach (var s in (ReadOnlySpan<DroneShot?>)[c, l, r])
        {
            if (s is not null)
            {
                s.bulletScale = scale;
                s.damage = _damage;
            }
        }
    }

    /// <summary>
    /// Sets up the centre fan straight and the side fans as mirror images. With speed 8, turn
    /// factor 0.5 and angle 30, the left fan gets turn -4 and angle -30, the right one turn 4 and
    /// angle 30, and the centre 0 for both. The signs must stay paired or the sides lose their
    /// symmetry.
    /// </summary>
    protected override void PushStats()
    {
        var centre = DroneCurve.Round(_numCenterBulletWaysOverUpgrade.Evaluate(_droneLevel));
        var side = DroneCurve.Round(_numSideBulletWaysOverUpgrade.Evaluate(_droneLevel));
        var v = _bulletSpeedOverUpgrade.Evaluate(_droneLevel);
        var a = _shooterAngleOverUpgrade.Evaluate(_droneLevel);
        var scale = Vector3.One * _bulletScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
        Fan(_shooterCenter, centre, v, 0, 0, scale);
        Fan(_shooterLeft, side, v, -v * _accTurnPerSpeed, -a, scale);
        Fan(_shooterRight, side, v, v * _accTurnPerSpeed, a, scale);
        var crit = _critRatioOverUpgrade.Evaluate(_droneLevel);
        // The template is written even if the centre shot is missing, since Push checks its two
        // targets separately. The side calls then only need to reach their own copies.
        DroneBulletTemplate.Push(_bulletPrototype, _shooterCenter, _damage, crit);
        DroneBulletTemplate.Push(null, _shooterLeft, _damage, crit);
        DroneBulletTemplate.Push(null, _shooterRight, _damage, crit);
    }

    /// <summary>
    /// Puts one shot into the n-way pattern, with the bullet number and the way number set to the
    /// same value. The damage comes from the attack's current field rather than an argument, so it
    /// must be up to date before PushStats runs.
    /// </summary>
    private void Fan(DroneShot? s, int ways, float speed, float turn, float angle, Vector3 scale)
    {
        if (s is null)
        {
            return;
        }

        s.kind = DroneShot.Kind.Nway;
        s._BulletNum = ways;
        s._WayNum = ways;
        s._BulletSpeed = speed;
        s._AccelerationTurn = turn;
        s._CenterAngle = angle;
        s.bulletScale = scale;
        s.damage = _damage;
    }

    protected override void OnPerformSpecialAttack() => _shootEvent.Start(_onShot ??= OnShotEvent, OnFinishedShooting, WaveLimit);

    /// <summary>
    /// One event fires all three fans in the same call, so a wave here means a full set of fans.
    /// </summary>
    private void OnShotEvent(int count)
    {
        _shooterCenter?.Shot();
        _shooterLeft?.Shot();
        _shooterRight?.Shot();
    }

    /// <summary>
    /// Same order as in DroneEventAttack: the event source stops first, then each fan, so no fan
    /// can be restarted after its cancel.
    /// </summary>
    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        _shootEvent.Stop();
        _shooterCenter?.CancelShot();
        _shooterLeft?.CancelShot();
        _shooterRight?.CancelShot();
        base.OnCanceledAttack();
    }

    protected override void OnDestroyed()
    {
        // The template is an object of its own, so it is destroyed explicitly. The existence check
        // covers one that has already been destroyed while this reference remained.
        if (_bulletPrototype is not null && _bulletPrototype.Object.Exists())
        {
            World.Destroy(_bulletPrototype.Object);
        }
    }

    public override string FormulaEstimateDamagePerShoot =>
        "explodeArea * enemyDensity * numWave * (numCenterWays + 2 * numSideWays) * damage * averageCritMultiplier";

    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity)
    {
        var r = (_bulletPrototype?.explodeRadius ?? 1) * _bulletScaleOverShipPowerLevel.Evaluate(shipPowerLevel);
        // The side count is doubled because left and right use the same curve: 3 centre ways and 2
        // side ways make 3 + 2 * 2 = 7.
        var ways = _numCenterBulletWaysOverUpgrade.Evaluate(droneLevel) + (2 * _numSideBulletWaysOverUpgrade.Evaluate(droneLevel));
        return MathF.PI * r * r * enemyDensity * _numWaveOverUpgrade.Evaluate(droneLevel) * ways * _damageOverUpgrade.Evaluate(droneLevel)
            * AverageCrit(_critRatioOverUpgrade.Evaluate(droneLevel));
    }
}

/// <summary>Drone 001's normal attack: a fan of energy waves per shot event.</summary>
public sealed class PlayerDrone001AttackNormal : DroneShooterAttack<PlayerDrone001BulletEnergyWave>
{
    public DroneCurve _bulletSpeedOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    public DroneCurve _bulletScaleOverShipPowerLevel = DroneCurve.Level(1, DroneDefaults.TopBulletScale);

    protected override void PushPowerStats()
    {
        Shooter();
    }

    /// <summary>
    /// Shared by both refreshes, so here a ship power change rewrites the bullet speed as well. The
    /// template and held copies are reached only through PushStats.
    /// </summary>
    private void Shooter()
    {
        if (_shooter is not null)
        {
            _shooter._BulletSpeed = _bulletSpeedOverUpgrade.Evaluate(_droneLevel);
            _shooter.bulletScale = Vector3.One * _bulletScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
            _shooter.damage = _damage;
        }
    }

    protected override void PushStats()
    {
        Shooter();
        DroneBulletTemplate.Push(_bulletPrototype, _shooter, _damage, _critRatioOverUpgrade.Evaluate(_droneLevel));
    }

    protected override void OnStartAttack()
    {
        Look(_droneMoveControl, _isLookToTarget, _isTargetingSingleEnemy);
        StartListening();
    }

    protected override void OnShotEvent(int count) => _shooter?.Shot();

    protected override void CancelShots() => _shooter?.CancelShot();

    public override string FormulaEstimateDamagePerShoot => "explodeArea * enemyDensity * numWave * damage * averageCritMultiplier";

    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity)
    {
        // The blast is a box, and the scale applies to both sides: a 2 by 3 box at scale 1.5
        // covers 3 * 4.5 = 13.5. Without a template a 1 by 1 box is used.
        var box = _bulletPrototype?.explodeBoxSize ?? Vector2.One;
        var s = _bulletScaleOverShipPowerLevel.Evaluate(shipPowerLevel);
        return box.X * s * box.Y * s * enemyDensity * _numWaveOverUpgrade.Evaluate(droneLevel) * _damageOverUpgrade.Evaluate(droneLevel)
            * AverageCrit(_critRatioOverUpgrade.Evaluate(droneLevel));
    }
}

/// <summary>Drone 001's special attack: heals the ship at once, then fires energy waves that heal it per enemy hit.</summary>
public sealed class PlayerDrone001AttackSpecial : PlayerDroneAttackSpecialGeneral
{
    /// <summary>
    /// Caps the stored hit positions and the flashes shown for one heal, but not the hits that are
    /// paid for.
    /// </summary>
    public const int LIMIT_HEAL_VFX_SPAWMING = 5;

    public SpineEventsSequenceListener _shootEvent = new();
    public DroneShot? _shooter;
    public PlayerDrone001BulletEnergyWave? _bulletPrototype;
    public SceneObject? _vfxHealing;
    public SceneObject? _vfxAffectedArea;
    public SceneObject? _vfxHealByHit;
    public DroneCurve _numWaveOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _bulletSpeedOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    public DroneCurve _amountAutoHealingOverUpgrade = DroneCurve.Level(10, 50);
    public DroneCurve _amountHealingPerHitOverUpgrade = DroneCurve.Level(1, 5);
    public DroneCurve _bulletScaleOverShipPowerLevel = DroneCurve.Level(1, DroneDefaults.TopBulletScale);

    private float _amountHealingPerHit;
    /// <summary>
    /// Hits gathered since the last payout. It may exceed the length of the position array, whose
    /// filled part is the smaller of the two.
    /// </summary>
    private int _pendingHits;
    /// <summary>
    /// Earliest frame for the payout. It is consulted only while hits are pending, so the starting
    /// value and one left from an earlier batch do no harm.
    /// </summary>
    private long _healFrame = -1;
    private readonly Vector3[] _hitPositions = new Vector3[LIMIT_HEAL_VFX_SPAWMING];

    [NotCopied] private Action<int>? _onShot;
    [NotCopied] private Action? _onShootingDone;

    public float AmountHealingPerHit => _amountHealingPerHit;

    public int WaveLimit => Math.Max(1, DroneCurve.Round(_numWaveOverUpgrade.Evaluate(_droneLevel)));

    /// <summary>Hits waiting for the heal one frame after their explosion.</summary>
    public int PendingHealHits => _pendingHits;

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);
        _shootEvent.SetUp();
        DroneBulletTemplate.Arm(_shooter, _bulletPrototype);
        _vfxAffectedArea?.SetActive(false);
        // The healing effect moves onto the ship, at its origin, so that it follows the ship
        // instead of the drone. If there is no player at this moment the effect keeps its present
        // parent.
        if (_vfxHealing is not null && PlayerNew.Player.instanceExists)
        {
            _vfxHealing.SetParent(PlayerNew.Player.Instance.Object, false);
            _vfxHealing.Transform.LocalPosition = Vector3.Zero;
        }
    }

    protected override void PushPowerStats()
    {
        Shooter();
    }

    /// <summary>
    /// Shared by both refreshes. Besides the shot it renews the healing per hit and scales the
    /// affected-area effect by the same factor as the bullets, so the two keep in proportion.
    /// </summary>
    private void Shooter()
    {
        var s = _bulletScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
        if (_shooter is not null)
        {
            _shooter.bulletScale = Vector3.One * s;
            _shooter._BulletSpeed = _bulletSpeedOverUpgrade.Evaluate(_droneLevel);
            _shooter.damage = _damage;
        }

        _amountHealingPerHit = _amountHealingPerHitOverUpgrade.Evaluate(_droneLevel);
        if (_vfxAffectedArea is not null)
        {
            _vfxAffectedArea.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    protected override void PushStats()
    {
        Shooter();
        DroneBulletTemplate.Push(_bulletPrototype, _shooter, _damage, _critRatioOverUpgrade.Evaluate(_droneLevel));
    }

    protected override void OnPerformSpecialAttack()
    {
        // The log shows a rounded amount while the ship receives the exact curve value. This heal
        // comes before listening starts, so it does not depend on any wave hitting.
        var amount = _amountAutoHealingOverUpgrade.Evaluate(_droneLevel);
        Game.Util.GameLog.Info("Drone 1 heals the ship by " + DroneCurve.Round(amount) + ".");
        Heal(amount);
        _vfxHealing?.SetActive(true);
        _vfxAffectedArea?.SetActive(true);
        _shootEvent.Start(_onShot ??= OnShotEvent, _onShootingDone ??= ShootingDone, WaveLimit);
    }

    private void OnShotEvent(int count) => _shooter?.Shot();

    /// <summary>
    /// Stands in for the plain finish callback so that the area effect is hidden before the attack
    /// is reported as finished.
    /// </summary>
    private void ShootingDone()
    {
        _vfxAffectedArea?.SetActive(false);
        OnFinishedShooting();
    }

    /// <summary>A wave of this attack has started.</summary>
    public void OnWaveStarted(PlayerDrone001BulletEnergyWave wave)
    {
    }

    /// <summary>A wave exploded on these units: while the run lasts they heal the ship one frame later.</summary>
    public void OnWaveExploded(IReadOnlyList<Transform> hits)
    {
        // Waves that explode after the run has ended bring no healing.
        if (!IsAttacking || hits.Count == 0)
        {
            return;
        }

        // Positions are taken now as values, so a flash does not need the unit to exist a frame
        // later. With 3 hits pending and 4 new ones, slots 3 and 4 are filled, the last two
        // positions are dropped, and the count still rises to 7.
        for (var i = 0; i < hits.Count && _pendingHits + i < LIMIT_HEAL_VFX_SPAWMING; i++)
        {
            _hitPositions[_pendingHits + i] = hits[i].Position;
        }

        _pendingHits += hits.Count;
        // One due frame serves the whole batch, so an explosion that comes before the payout moves
        // the earlier hits along with it. Hits from frame 100 are due at 101; another explosion in
        // 101 ahead of the payout makes them all due at 102.
        _healFrame = World.Clock.FrameCount + 1;
    }

    protected override void OnAttackFrame()
    {
        base.OnAttackFrame();
        if (_pendingHits > 0 && World.Clock.FrameCount >= _healFrame)
        {
            // The count is taken and cleared before the player check, so hits due while the ship
            // is missing or dead are discarded rather than saved for later.
            var hits = _pendingHits;
            _pendingHits = 0;
            if (!PlayerNew.Player.instanceExists || PlayerNew.Player.Instance.isDie)
            {
                return;
            }

            // Flashes stop at the cap while the heal below uses the full count: 7 hits show 5
            // flashes and heal 7 times the amount per hit. Going past the cap would read beyond
            // the position array.
            var flashes = Math.Min(LIMIT_HEAL_VFX_SPAWMING, hits);
            for (var i = 0; i < flashes; i++)
            {
                if (_vfxHealByHit is not null)
                {
                    DroneEffects.Take(World, _vfxHealByHit, _hitPositions[i]);
                }
            }

            LastHealFlashes = flashes;
            Heal(_amountHealingPerHit * hits);
            _vfxHealing?.SetActive(true);
        }
    }

    /// <summary>How many flashes the last per-hit heal showed.</summary>
    public int LastHealFlashes { get; private set; }

    /// <summary>
    /// Does nothing when there is no player, the ship is dead or it has no health component, so
    /// callers need not check first.
    /// </summary>
    private static void Heal(float amount)
    {
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance is { isDie: false, Health: { } health })
        {
            health.ChangeHealthCurrent(amount, false);
        }
    }

    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        _shootEvent.Stop();
        _shooter?.CancelShot();
        _vfxAffectedArea?.SetActive(false);
        // Hits still waiting are dropped, so a cancelled run cannot heal the ship afterwards.
        _pendingHits = 0;
        base.OnCanceledAttack();
    }

    protected override void OnDestroyed()
    {
        if (_bulletPrototype is not null && _bulletPrototype.Object.Exists())
        {
            World.Destroy(_bulletPrototype.Object);
        }

        // SetUp may have moved this effect onto the ship, where it would outlive the drone, so it
        // is destroyed here by hand.
        if (_vfxHealing is not null && _vfxHealing.Exists())
        {
            World.Destroy(_vfxHealing);
        }
    }

    public override string FormulaEstimateDamagePerShoot => "explodeArea * enemyDensity * numWaves * 4 * damage * averageCritMultiplier";

    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity)
    {
        var box = _bulletPrototype?.explodeBoxSize ?? Vector2.One;
        var s = _bulletScaleOverShipPowerLevel.Evaluate(shipPowerLevel);
        // Uses the shot's own way number and falls back to 4, the figure in the formula text, when
        // there is no shot. A box of area 6 at scale 1 with 4 ways, density 0.5, 2 waves, damage
        // 10 and crit factor 1 gives 240.
        var ways = _shooter?._WayNum ?? 4;
        return box.X * s * box.Y * s * enemyDensity * _numWaveOverUpgrade.Evaluate(droneLevel) * ways * _damageOverUpgrade.Evaluate(droneLevel)
            * AverageCrit(_critRatioOverUpgrade.Evaluate(droneLevel));
    }
}

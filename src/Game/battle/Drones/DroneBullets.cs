/*
 * Carries a drone's shots from firing to damage. DroneShot takes an inactive copy of its bullet
 * template, places it, switches it on and launches it; the bullet then moves itself each frame
 * until contact, age or distance switches it off. Switching off is what triggers the blast:
 * OnDisabled shows the effect and passes the bullet to its DroneHits as the damage info. The
 * energy wave hooks into the start and the blast to report to its special attack. An inactive copy
 * counts as free, so deactivation also returns a bullet to its shot for reuse.
 */
using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Ships;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>Pooled effects of the drones; a copy switches itself off when it is done.</summary>
public static class DroneEffects
{
    /// <summary>An active pooled copy of the effect at the position (null without a pool template).</summary>
    public static SceneObject? Take(World world, SceneObject template, Vector3 position) =>
        KroskObjectPool.Instance.GetGameObject(template, position, Quaternion.Identity);
}

/// <summary>A flash that grows and fades, then goes back to its pool by deactivating.</summary>
public sealed class DroneFlash : Component
{
    public SpriteRenderer? sprite;
    public float duration = 0.35f;
    public float growTo = 1.6f;
    private float _t;

    /// <summary>
    /// Pooled copies are switched on again after use, so the clock restarts here; otherwise a
    /// reused flash would start at its end and vanish on its first frame.
    /// </summary>
    protected override void OnEnabled() => _t = 0f;

    protected override void OnFrame()
    {
        _t += World.Clock.DeltaTime;
        var k = Math.Clamp(_t / duration, 0f, 1f);
        // Size runs from 0.5 to growTo: with growTo at 1.6, halfway through it is 0.5 + 1.1 × 0.5
        // = 1.05.
        var s = 0.5f + ((growTo - 0.5f) * k);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (sprite is not null)
        {
            sprite.Colour = sprite.Colour.WithAlpha(1f - k);
        }

        if (k >= 1f)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>
/// Area damage of the drones: every enemy once per blast through its hit receiver, other damageable objects with the
/// damage value. Buffers are reused; the enemies hit last time stay readable until the next blast.
/// </summary>
public sealed class DroneHits
{
    private Collider2D?[] _buffer = new Collider2D?[16];
    /// <summary>
    /// Units already damaged in the current blast. An enemy with several colliders can fill several
    /// buffer slots but is entered once here.
    /// </summary>
    private readonly List<IEnemyUnit> _units = new(16);
    private readonly List<Transform> _hitTransforms = new(16);

    /// <summary>The units the last blast damaged, in the order found.</summary>
    public IReadOnlyList<Transform> LastHits => _hitTransforms;

    /// <summary>
    /// Returns the number of entries in LastHits after the blast. The buffer is exactly
    /// maxColliders long, so colliders beyond that number go undamaged.
    /// </summary>
    public int Circle(World world, Vector2 centre, float radius, int layers, IBulletInfo info, int maxColliders = 16)
    {
        var buffer = Buffer(maxColliders);
        var n = world.GetSystem<PhysicsWorld2D>().OverlapCircle(centre, radius, buffer, layers);
        return Apply(buffer, n, info);
    }

    public int Box(World world, Vector2 centre, Vector2 size, float angle, int layers, IBulletInfo info, int maxColliders = 16)
    {
        var buffer = Buffer(maxColliders);
        var n = world.GetSystem<PhysicsWorld2D>().OverlapBox(centre, size, angle, buffer, layers);
        return Apply(buffer, n, info);
    }

    /// <summary>Damage through one collider; false when it takes none.</summary>
    public static bool Damage(Collider2D collider, IBulletInfo info)
    {
        // The receiver is tried first, so an object that has both components is hit only through
        // its receiver.
        if (collider.Object.GetComponent<EnemyTakedDamage>() is { } receiver)
        {
            receiver.TakedDamage(collider.Transform.Position, info);
            return true;
        }

        if (collider.Object.GetComponent<ITakeDamage>() is { } other)
        {
            other.TakedDamage(info.GetDamage());
            return true;
        }

        return false;
    }

    private Collider2D?[] Buffer(int max)
    {
        // The query takes its limit from the array's length, so the array must match max and not
        // merely be large enough. Alternating between two limits on one instance allocates each
        // time.
        if (_buffer.Length != max)
        {
            _buffer = new Collider2D?[Math.Max(1, max)];
        }

        return _buffer;
    }

    private int Apply(Collider2D?[] buffer, int n, IBulletInfo info)
    {
        // LastHits exposes this same list, so a reader that needs the hits beyond the next blast
        // must copy them.
        _units.Clear();
        _hitTransforms.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null;
            // Damage dealt earlier in this loop may have destroyed an object whose collider sits
            // later in the buffer, hence the check on each turn.
            if (c is null || !c.Exists())
            {
                continue;
            }

            if (c.Object.GetComponent<EnemyTakedDamage>() is { } receiver)
            {
                // A receiver without a unit is skipped and does not fall through to ITakeDamage.
                // For a unit with three colliders in range, the first deals the damage and the
                // other two stop here.
                if (receiver.entity is not { } unit || _units.Contains(unit))
                {
                    continue;
                }

                _units.Add(unit);
                // Noted before the hit is dealt, so the list is complete even if the hit removes
                // the unit.
                _hitTransforms.Add(unit.UnitObject.Transform);
                receiver.TakedDamage(c.Transform.Position, info);
            }
            else if (c.Object.GetComponent<ITakeDamage>() is { } other)
            {
                _hitTransforms.Add(c.Transform);
                other.TakedDamage(info.GetDamage());
            }
        }

        for (var i = n; i < buffer.Length; i++)
        {
            buffer[i] = null;
        }

        return _hitTransforms.Count;
    }
}

/// <summary>
/// A drone's pattern bullet that explodes: contact with an enemy ends its flight, and on deactivation (contact, end of
/// life, release) it damages what is within its circle or box, unless it is off the screen. With area damage on, a
/// contact alone deals nothing.
/// </summary>
public class PlayerDroneUBHBulletExplode : Component, IBulletInfo
{
    public float damage = 1;
    public float critRatio;
    public int _damageTextGroupId = 1;
    public bool _isForceShowTextDamageGroup = true;
    public bool isCauseAoE = true;
    public bool isUseCircleExplode = true;
    public float explodeRadius = 1;
    public Vector2 explodeBoxSize = Vector2.One;
    public Vector3 explodeOffsetPosition;
    public int _explodeHitLayer = Layers.EnemyPhysic;
    /// <summary>
    /// Multiplier on damage by seconds since the bullet was enabled; the default stays at 1.
    /// </summary>
    public DroneCurve damageScaleOverLifetime = DroneCurve.Seconds(1, 1, 1);
    public SceneObject? explosionEffect;
    public string? sfxExplode;

    // Flight, given by the shot.
    public float speed = 6f;
    public float accelerationTurn;
    public float homingAngleSpeed;
    public Transform? homingTarget;
    public float hitRadius = 0.25f;
    public float lifeTime = 4f;

    private float _timeEnabled;
    private bool _isExploding;
    /// <summary>
    /// True from Launch until the next deactivation. It gates both movement and the blast, so a
    /// copy switched off before any launch, as when stock is made, does no damage.
    /// </summary>
    private bool _flying;
    private Vector2 _direction = Vector2.UnitY;

    /// <summary>
    /// Left out of copying so that each bullet has its own lists; with shared ones, one bullet's
    /// blast would overwrite the hits another reported.
    /// </summary>
    [NotCopied] private DroneHits? _hits;

    /// <summary>
    /// Shared by the bullets, so OnFrame must fill, read and empty it before it switches the bullet
    /// off and other code runs.
    /// </summary>
    private static readonly Collider2D?[] Contact = new Collider2D?[4];

    public bool IsFlying => _flying;

    public Vector2 Direction => _direction;

    protected DroneHits Hits => _hits ??= new DroneHits();

    /// <summary>Starts the flight along a direction (the bullet's up axis turns with it).</summary>
    public void Launch(Vector2 direction, float bulletSpeed)
    {
        // Normalising a zero vector would give NaN and lose the bullet's position, so a direction
        // that short becomes straight up.
        _direction = direction.LengthSquared() > 1e-8f ? Vector2.Normalize(direction) : Vector2.UnitY;
        speed = bulletSpeed;
        _flying = true;
        Face();
    }

    protected override void OnEnabled()
    {
        _timeEnabled = World.Clock.Time;
        _isExploding = false;
        // DroneShot activates before it launches, so an override sees the new position and scale
        // but still the previous flight's direction.
        OnStartShoot();
    }

    protected virtual void OnStartShoot()
    {
    }

    /// <summary>
    /// Called after the blast's damage, even when the list is empty, but not for a bullet off the
    /// screen or without area damage.
    /// </summary>
    protected virtual void OnExploded(IReadOnlyList<Transform> hits)
    {
    }

    protected override void OnFrame()
    {
        if (!_flying)
        {
            return;
        }

        var dt = World.Clock.DeltaTime;
        // A live, active target takes precedence over accelerationTurn. Once it is gone or
        // inactive, the bullet curves by accelerationTurn, or flies straight if that is 0.
        if (homingAngleSpeed > 0 && homingTarget is not null && homingTarget.Object.Exists() && homingTarget.Object.ActiveInHierarchy)
        {
            var to = homingTarget.Position2D - Transform.Position2D;
            if (to.LengthSquared() > 1e-6f)
            {
                var want = MathF.Atan2(to.Y, to.X);
                var have = MathF.Atan2(_direction.Y, _direction.X);
                // Wraps the difference to the shorter way round: from −170 to 170 degrees it is
                // −20, not 340. The clamp then limits the turn, at 180 degrees a second and 1/60 s
                // to 3 degrees a frame.
                var diff = MathF.IEEERemainder(want - have, MathF.Tau);
                var step = homingAngleSpeed * MathF.PI / 180f * dt;
                Turn(Math.Clamp(diff, -step, step));
            }
        }
        else if (accelerationTurn != 0)
        {
            Turn(accelerationTurn * MathF.PI / 180f * dt);
        }

        Transform.Position += new Vector3(_direction * speed * dt, 0f);
        Face();
        var p = Transform.Position2D;
        var rect = UIPosToWorld.worldRect;
        // Positions count from the world origin, the screen's centre, so the limit is a full
        // screen width or height, twice as far out as the edge.
        if (World.Clock.Time - _timeEnabled > lifeTime || MathF.Abs(p.X) > rect.Width || MathF.Abs(p.Y) > rect.Height)
        {
            Object.SetActive(false);
            return;
        }

        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(p, hitRadius * Transform.LocalScale.X, Contact, _explodeHitLayer);
        var touched = false;
        for (var i = 0; i < n; i++)
        {
            touched |= Contact[i] is { } c && c.Exists() && (c.Object.GetComponent<EnemyTakedDamage>() is not null || c.Object.GetComponent<ITakeDamage>() is not null);
            Contact[i] = null;
        }

        if (touched)
        {
            if (!isCauseAoE)
            {
                for (var i = 0; i < n; i++)
                {
                    Contact[i] = null;
                }
            }

            Object.SetActive(false);
        }
    }

    private void Turn(float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        _direction = new Vector2((_direction.X * c) - (_direction.Y * s), (_direction.X * s) + (_direction.Y * c));
    }

    /// <summary>
    /// Atan2 counts from the right while the bullet points along its up axis, so a quarter turn is
    /// taken off: direction (1, 0) gives −90 degrees.
    /// </summary>
    private void Face() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(_direction.Y, _direction.X) - (MathF.PI / 2f));

    protected override void OnDisabled()
    {
        if (!_flying)
        {
            return;
        }

        // Cleared before the effect and damage, so another deactivation cannot repeat the blast
        // until the next Launch.
        _flying = false;
        var position = Transform.Position;
        // Shrinking the position towards the origin lets a bullet slightly past the edge still
        // explode: x = 4 is tested as 3.2.
        if (!UIPosToWorld.IsInsideScreen(position * 0.8f))
        {
            return;
        }

        if (explosionEffect is not null && DroneEffects.Take(World, explosionEffect, position) is { } fx)
        {
            var s = Transform.LocalScale.X * (isUseCircleExplode ? explodeRadius : explodeBoxSize.X);
            fx.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (!isCauseAoE)
        {
            return;
        }

        // Opens GetDamage for the receivers, which ask this bullet for its damage while the
        // query's hits are applied.
        _isExploding = true;
        try
        {
            if (sfxExplode is not null)
            {
                BattleHooks.Of(World).PlaySound(sfxExplode);
            }

            // The offset is added in world axes, neither turned nor scaled with the bullet, while
            // the radius and box below do scale with it.
            var centre = new Vector2(position.X + explodeOffsetPosition.X, position.Y + explodeOffsetPosition.Y);
            if (isUseCircleExplode)
            {
                Hits.Circle(World, centre, explodeRadius * Transform.LocalScale.X, _explodeHitLayer, this);
            }
            else
            {
                var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
                var angle = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
                Hits.Box(World, centre, explodeBoxSize * Transform.LocalScale.X, angle, _explodeHitLayer, this);
            }

            OnExploded(Hits.LastHits);
        }
        finally
        {
            // Reset even if a receiver throws, so GetDamage does not keep giving blast damage
            // afterwards.
            _isExploding = false;
        }
    }

    /// <summary>
    /// With damage 10 and a curve from 1 to 2 over one second, a blast at 0.5 s gives 10 × 1.5 =
    /// 15; asked before the blast, an area bullet gives 0.
    /// </summary>
    public float GetDamage() =>
        isCauseAoE && !_isExploding ? 0f : damage * damageScaleOverLifetime.Evaluate(World.Clock.Time - _timeEnabled);

    public float GetCritRatio() => critRatio;

    public int GetTextDamageGroup() => _damageTextGroupId;

    public bool IsForceShowTextDamageGroup() => _isForceShowTextDamageGroup;
}

/// <summary>Drone 001's energy wave: grows and fades over its life, and reports to the special attack it heals for.</summary>
public sealed class PlayerDrone001BulletEnergyWave : PlayerDroneUBHBulletExplode
{
    public SpriteRenderer? spriteRenderer;
    public DroneCurve sizeScaleOverLifetime = DroneCurve.Seconds(1, 1, 1);
    public DroneCurve alphaOverLifetime = DroneCurve.Seconds(1, 1, 1);
    public PlayerDrone001AttackSpecial? attackSpecial;

    private float _initSizeScale = 1;
    private float _timeStartShoot;

    protected override void OnStartShoot()
    {
        // Relies on the shot setting the scale before it activates the bullet; the curve
        // multiplies this starting size.
        _initSizeScale = Transform.LocalScale.X;
        _timeStartShoot = World.Clock.Time;
        attackSpecial?.OnWaveStarted(this);
    }

    protected override void OnFrame()
    {
        var t = World.Clock.Time - _timeStartShoot;
        var s = _initSizeScale * sizeScaleOverLifetime.Evaluate(t);
        // Set before the base step, which scales the contact radius by it and may end the flight.
        // Set afterwards, it would undo the size OnDisabled has just restored.
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (spriteRenderer is not null)
        {
            spriteRenderer.Colour = spriteRenderer.Colour.WithAlpha(alphaOverLifetime.Evaluate(t));
        }

        base.OnFrame();
    }

    protected override void OnExploded(IReadOnlyList<Transform> hits) => attackSpecial?.OnWaveExploded(hits);

    protected override void OnDisabled()
    {
        // The blast comes first because its radius uses the wave's current, grown scale; only then
        // is the starting size put back for reuse.
        base.OnDisabled();
        Transform.LocalScale = new Vector3(_initSizeScale, _initSizeScale, 1f);
    }
}

/// <summary>
/// A drone's pattern shot: a homing volley (bullets a short delay apart, turning towards a target) or a fan of ways.
/// It keeps its own copies of the bullet template, reused, so stat changes reach copies in flight.
/// </summary>
public sealed class DroneShot : Component
{
    public enum Kind
    {
        Homing,
        Nway,
    }

    public Kind kind;
    public PlayerDroneUBHBulletExplode? _BulletPrefab;
    public int _BulletNum = 1;
    public int _WayNum = 1;
    public float _BetweenAngle = 15f;
    public float _CenterAngle;
    public float _BulletSpeed = 6f;
    public float _AccelerationTurn;
    public float _HomingAngleSpeed = 180f;
    public float _BetweenDelay = 0.1f;
    public Transform? _TargetTransform;
    public bool _SetTargetFromTag;
    public Vector3 bulletScale = Vector3.One;
    public float damage;

    /// <summary>
    /// Left out of copying, so a copied shot builds its own stock and does not reuse or destroy
    /// another's bullets.
    /// </summary>
    [NotCopied] private List<PlayerDroneUBHBulletExplode>? _copies;

    private int _pending;
    private float _nextAt;

    public bool Shooting => _pending > 0;

    /// <summary>Every copy this shot has made (active or not).</summary>
    public IReadOnlyList<PlayerDroneUBHBulletExplode> Copies => _copies ??= new List<PlayerDroneUBHBulletExplode>(16);

    public void Prewarm(int count)
    {
        _copies ??= new List<PlayerDroneUBHBulletExplode>(Math.Max(16, count));
        // Make returns null without a template, which ends the loop instead of letting it run
        // forever.
        while (_copies.Count < count && Make() is { } b)
        {
            b.Object.SetActive(false);
        }
    }

    public void Shot()
    {
        // Checked only as a shot begins; bullets still pending from a volley are stopped by
        // CancelShot.
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.isDie)
        {
            return;
        }

        if (kind == Kind.Homing)
        {
            FireOne();
            // The first bullet leaves at once: 4 bullets 0.1 s apart go at about 0, 0.1, 0.2 and
            // 0.3 s. Calling Shot again mid-volley restarts this count.
            _pending = _BulletNum - 1;
            _nextAt = World.Clock.Time + _BetweenDelay;
            return;
        }

        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        var baseAngle = MathF.Atan2(up.Y, up.X) * 180f / MathF.PI;
        var ways = Math.Max(1, _WayNum);
        // Centres the fan: 3 ways 15 degrees apart start at −15, so a drone facing up (90) fires
        // at 75, 90 and 105.
        var first = _CenterAngle - (_BetweenAngle * (ways - 1) / 2f);
        for (var i = 0; i < ways; i++)
        {
            Fire(baseAngle + first + (_BetweenAngle * i), null);
        }
    }

    public void CancelShot() => _pending = 0;

    protected override void OnFrame()
    {
        if (_pending > 0 && World.Clock.Time >= _nextAt)
        {
            _pending--;
            // Counted from now and not from the missed due time, so a slow frame delays the rest
            // instead of releasing several together.
            _nextAt = World.Clock.Time + _BetweenDelay;
            FireOne();
        }
    }

    private void FireOne()
    {
        // Rotation and target are read anew for each bullet, so a volley follows a drone that
        // turns or changes target partway.
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        Fire(MathF.Atan2(up.Y, up.X) * 180f / MathF.PI, _TargetTransform);
    }

    private void Fire(float degrees, Transform? target)
    {
        var b = Take();
        if (b is null)
        {
            return;
        }

        b.Transform.Position = Transform.Position;
        // Position and scale must be set before activation, because the energy wave records its
        // starting size as it is enabled.
        b.Transform.LocalScale = bulletScale;
        b.homingTarget = target;
        b.homingAngleSpeed = kind == Kind.Homing ? _HomingAngleSpeed : 0f;
        b.accelerationTurn = _AccelerationTurn;
        b.Object.SetActive(true);
        var r = degrees * MathF.PI / 180f;
        b.Launch(new Vector2(MathF.Cos(r), MathF.Sin(r)), _BulletSpeed);
    }

    private PlayerDroneUBHBulletExplode? Take()
    {
        _copies ??= new List<PlayerDroneUBHBulletExplode>(16);
        foreach (var c in _copies)
        {
            // Destroyed copies stay in the list, so existence is checked before the active state
            // is read.
            if (c.Object.Exists() && !c.Object.ActiveSelf)
            {
                return c;
            }
        }

        return Make();
    }

    /// <summary>
    /// Needs _copies to exist already; Prewarm and Take both create it first. Returns the copy
    /// inactive, ready to be placed.
    /// </summary>
    private PlayerDroneUBHBulletExplode? Make()
    {
        if (_BulletPrefab is null)
        {
            return null;
        }

        var o = World.Instantiate(_BulletPrefab.Object, null, false);
        o.SetActive(false);
        var b = o.GetComponent<PlayerDroneUBHBulletExplode>()!;
        _copies!.Add(b);
        return b;
    }

    protected override void OnDestroyed()
    {
        if (_copies is null)
        {
            return;
        }

        // The copies are made without a parent, so they would outlive the shot if they were not
        // destroyed here.
        foreach (var c in _copies)
        {
            if (c.Object.Exists())
            {
                World.Destroy(c.Object);
            }
        }
    }
}

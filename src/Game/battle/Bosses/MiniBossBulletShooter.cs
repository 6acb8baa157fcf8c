using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

/// <summary>What an aimed volley works out so that it reaches its target; the other stays as set.</summary>
public enum ManipulatedInfoWhenFollowTarget
{
    INIT_VELOCITY = 0,
    FORCE = 1,
}

/// <summary>
/// Fires volleys of pooled bullets that fly on parabolas under a constant force: along the shooter's own rotation, or
/// (with <see cref="ManipulatedInfoWhenFollowTarget.INIT_VELOCITY"/>) at the speed and angle that bring them onto a
/// target after <see cref="_timeToReachTarget"/>. Angles here count from +x, counter-clockwise.
/// </summary>
public sealed class MiniBossBulletShooter : Component
{
    public float _initSpeed = 5f;
    public Vector2 _force;
    public float _timeToReachTarget = 1f;
    public ManipulatedInfoWhenFollowTarget _manipulatedInfo = ManipulatedInfoWhenFollowTarget.FORCE;
    public Vector2 _shootAngleMinMax = new(-0.01f, 0.01f);
    public int _numOfBulletEachShoot = 1;
    public SceneObject? _bulletPrefab;
    public int _initBulletAmount = 1;

    /// <summary>When set, each bullet hits for this boss's current damage × <see cref="damageScale"/> instead of its own.</summary>
    public EnemyEntity? _damageSource;
    public float damageScale = 1f;

    /// <summary>How many bullets this shooter has fired.</summary>
    public int Fired { get; private set; }

    protected override void OnStarted()
    {
        if (_bulletPrefab is not null)
        {
            KroskObjectPool.Instance.InitGameObjects(_bulletPrefab, _initBulletAmount);
        }
    }

    /// <summary>A volley along the shooter's own rotation at the set speed.</summary>
    public void StartShoot() => Volley(Transform.EulerAngles.Z, _initSpeed);

    /// <summary>A volley that lands on <paramref name="target"/> after the set time (along the own rotation without one).</summary>
    public void StartShoot(Transform? target)
    {
        if (target is null || _manipulatedInfo != ManipulatedInfoWhenFollowTarget.INIT_VELOCITY)
        {
            StartShoot();
            return;
        }

        var v = InitVelocityToReach(target.Position - Transform.Position, _force, _timeToReachTarget);
        Volley(MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, v.Length());
    }

    /// <summary>For event bindings: a volley at the player ship.</summary>
    public void StartShootAtPlayer() => StartShoot(World.FindWithTag(Tags.Player)?.Transform);

    /// <summary>The start velocity that carries a body under a constant force over <paramref name="offset"/> in <paramref name="time"/> seconds.</summary>
    public static Vector2 InitVelocityToReach(Vector3 offset, Vector2 force, float time)
    {
        // A time of 0 would divide by zero: the shortest flight a frame can show stands in for it.
        var t = time > 0f ? time : 1f / 60f;
        return (new Vector2(offset.X, offset.Y) / t) - (force * t / 2f);
    }

    /// <summary>The angle of bullet <paramref name="i"/> of <paramref name="n"/>: evenly from lo to hi, or the middle for one.</summary>
    public static float AngleOf(int i, int n, float main, Vector2 range) =>
        n < 2 ? main + ((range.X + range.Y) / 2f) : main + range.X + (i * (range.Y - range.X) / (n - 1));

    private void Volley(float mainAngle, float speed)
    {
        if (_bulletPrefab is null)
        {
            return;
        }

        var n = Math.Max(1, _numOfBulletEachShoot);
        var from = Transform.Position;
        var damage = _damageSource is { } source ? source.entityDamageBase * damageScale : -1f;
        for (var i = 0; i < n; i++)
        {
            var angle = AngleOf(i, n, mainAngle, _shootAngleMinMax);
            var o = KroskObjectPool.Instance.GetGameObject(_bulletPrefab, from, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f));
            if (o?.GetComponent<MiniBossBulletParabol>() is not { } bullet)
            {
                continue;
            }

            if (damage >= 0f)
            {
                bullet.SetDamage(damage);
            }

            var rad = angle * MathF.PI / 180f;
            bullet.Shoot(new Vector2(from.X, from.Y), new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * speed, _force);
            Fired++;
        }
    }
}

/// <summary>
/// A pooled bullet on a parabola: its body starts with a velocity, a constant force bends it, it turns along its
/// flight, and it goes back to the pool when its life ends or it leaves its area (or when it hits the ship).
/// </summary>
public sealed class MiniBossBulletParabol : Component
{
    public float _damage = 1f;
    public Vector2 _force;
    public Rigidbody2D? _rigidbody2D;
    public bool _destroyOnOutsideExistArea = true;
    public UiRect _existArea = new(0, 0, 1, 1);
    public float _lifeTime = 999999f;

    [NotCopied] private bool _isDestructed;
    [NotCopied] private float _timeStartFiring;
    [NotCopied] private BulletEnemy? _hit;

    public float Damage => _damage;

    public bool IsDestructed => _isDestructed;

    protected override void OnCreated()
    {
        _rigidbody2D ??= GetComponent<Rigidbody2D>();
        _hit = GetComponent<BulletEnemy>();
        _hit?.SetDamage(DamageOnHit);
    }

    public void SetDamage(float damage)
    {
        _damage = damage;
        _hit?.SetDamage(DamageOnHit);
    }

    private int DamageOnHit => (int)MathF.Round(_damage, MidpointRounding.ToEven);

    public void Shoot(Vector2 startPosition, Vector2 initVelocity, Vector2 force)
    {
        Transform.Position = new Vector3(startPosition, Transform.Position.Z);
        if (_rigidbody2D is { } body)
        {
            body.Position = startPosition;
            body.Velocity = initVelocity;
        }

        _force = force;
        _timeStartFiring = Clock.Time;
        _isDestructed = false;
        Enabled = true;
    }

    protected override void OnPhysicsStep()
    {
        if (_isDestructed)
        {
            return;
        }

        var p = _rigidbody2D?.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        if (Clock.Time > _timeStartFiring + _lifeTime
            || (_destroyOnOutsideExistArea && (p.X < _existArea.X || p.X > _existArea.X + _existArea.Width || p.Y < _existArea.Y || p.Y > _existArea.Y + _existArea.Height)))
        {
            TriggerDestruction();
            return;
        }

        if (_rigidbody2D is { } body)
        {
            var v = body.Velocity;
            if (v != Vector2.Zero)
            {
                body.Rotation = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
            }

            body.AddForce(_force);
        }
    }

    /// <summary>Ends the flight once: the bullet goes back to the pool.</summary>
    public void TriggerDestruction()
    {
        if (_isDestructed)
        {
            return;
        }

        _isDestructed = true;
        Enabled = false;
        Object.SetActive(false);
    }

    // A hit on the ship switches the object off: that flight is over too.
    protected override void OnDisabled() => _isDestructed = true;
}

/// <summary>A bullet that flies to a given point with an eased move.</summary>
public sealed class MiniBossFixedPositionBullet : Component
{
    public Ease flyEase = Ease.Linear;

    public Tween FlyToPosition(Vector2 position, float duration) =>
        Transform.MoveTo(new Vector3(position, 0f), duration).SetEase(flyEase);
}

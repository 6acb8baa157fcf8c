namespace Game.Ships
{
    /// <summary>The read-only hit interface of a ship bullet, as an enemy's hit intake reads it.</summary>
    /// <remarks>A bullet that only deals damage states only that: no crit, no damage-number group and no hit hooks by default.</remarks>
    public interface IBulletInfo
    {
        float GetDamage();

        /// <summary>Chance of a critical hit, 0 to 1, before the gear's crit rate.</summary>
        float GetCritRatio() => 0;

        /// <summary>The damage-number group of the bullet's volley; 0 for none.</summary>
        int GetTextDamageGroup() => 0;

        bool IsForceShowTextDamageGroup() => false;

        Action<Vector3>? OnInteractive() => null;

        Action<Vector3>? OnKill() => null;

        Action<NewEnemy.IEnemyUnit>? OnInteractiveWithEntity() => null;
    }
}

/// <summary>
/// The ship bullet of ship types 1 to 4: flies straight at half the speed it is given (<see cref="StraightSpeedFactor"/>), or homes on a
/// target at the full speed (twice that while an always-seeking bullet holds a target). Hits do not
/// consume it; it returns to its pool only above y = 10.
/// </summary>
public sealed class BulletCharacter : KeldMonoBehaviour, Game.Ships.IBulletInfo
{
    /// <summary>The hit boxes of the bullet kinds (offset, size), by hit-box index.</summary>
    public static readonly (Vector2 Offset, Vector2 Size)[] HitBoxes =
    [
        (new(0, 0.05f), new(0.22f, 0.55f)),
        (new(0, 0.05f), new(0.16f, 0.5f)),
        (new(0, 0.1f), new(0.3f, 0.7f)),
        (new(0, 0), new(0.18f, 0.4f)),
        (new(0, 0), new(0.25f, 0.25f)),
        (new(0, 0), new(0.3f, 0.3f)),
        (new(0, 0), new(0.35f, 0.35f)),
        (new(0, 0), new(0.4f, 0.4f)),
        (new(0, 0.05f), new(0.2f, 0.6f)),
    ];

    /// <summary>
    /// The share of its given speed a straight bullet flies at: the families give the speed a homing bullet flies at, and
    /// a straight one, a copy or one in the store, goes at half of it.
    /// </summary>
    public const float StraightSpeedFactor = 0.5f;

    // An always-seeking bullet that holds a target flies at twice its given speed.
    private const float SeekingSpeedFactor = 2f;

    public SpriteRenderer? mSpriteRenderer;
    public BoxCollider2D? hitBox;
    public Vector3 oriScale = Vector3.One;
    public int baseBox = -1;
    public float speed;
    public float dmg;
    public float critRatio = 0.03f;
    public int groupID;
    public float x;
    public float y;
    public bool useVelocity;
    public bool alwaysSeekTarget;
    public float nonVelSpeed;
    public Vector3 dirOffset;

    private bool _homing;
    private Transform? _target;
    private float _dirMaxDelta;
    private float _offsetRadius;

    protected override void OnCreated()
    {
        mSpriteRenderer ??= Object.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        oriScale = mSpriteRenderer is not null ? mSpriteRenderer.Transform.LocalScale : Transform.LocalScale;

        // Only a homing bullet has per-frame work; the straight ones (most of a volley) cost no hook call.
        FrameHookOn = _homing;
    }

    /// <summary>A recycled bullet belongs to no volley until a family stamps it.</summary>
    protected override void OnDisabled()
    {
        groupID = 0;
        _homing = false;
        FrameHookOn = false;
        _target = null;
        nonVelSpeed = 0;
        CachedRigidbody2D?.Velocity = Vector2.Zero;
    }

    /// <summary>What a straight bullet given <paramref name="given"/> flies at (scaling by a half keeps every bit of the product).</summary>
    public static float StraightSpeed(float given) => given * StraightSpeedFactor;

    public void setBull(int img, int box, float damage, float sp2, Transform? dir)
    {
        SetCol(box);
        speed = sp2;
        dmg = damage;
        if (CachedRigidbody2D is { } rb)
        {
            rb.GravityScale = 0;
            if (!useVelocity)
            {
                rb.Velocity = Vector2.Zero;
            }
        }

        if (dir is not null || alwaysSeekTarget)
        {
            MoveDir(dir, 15, 0);
        }
        else if (useVelocity && CachedRigidbody2D is { } body)
        {
            var up = Transform.Up;
            body.Velocity = Vector2.Normalize(new Vector2(up.X, up.Y)) * StraightSpeed(speed);
        }
        else
        {
            nonVelSpeed = StraightSpeed(speed);
        }
    }

    public void SetCol(int index)
    {
        if (index < 0 || index >= HitBoxes.Length)
        {
            return;
        }

        baseBox = index;
        if (hitBox is not null)
        {
            hitBox.Offset = HitBoxes[index].Offset;
            hitBox.Size = HitBoxes[index].Size;
            hitBox.Enabled = true;
        }
    }

    public void SetScaleFade(float alpha, float scale)
    {
        if (mSpriteRenderer is null)
        {
            return;
        }

        var c = mSpriteRenderer.Colour;
        if (c.A != alpha)
        {
            World.Tweens().KillTarget(mSpriteRenderer);
            mSpriteRenderer.Colour = c.WithAlpha(alpha);
        }

        var t = mSpriteRenderer.Transform;
        if (oriScale.X != 0 && t.LocalScale.X / oriScale.X != scale)
        {
            World.Tweens().KillTarget(t);
            t.LocalScale = oriScale * scale;
        }
    }

    /// <summary>Homes on <paramref name="dir"/>, or on the nearest enemy round the bullet when it has none.</summary>
    public void MoveDir(Transform? dir, float dirMaxDelta, float offsetRadius)
    {
        _homing = true;
        FrameHookOn = true;
        _target = dir;
        _dirMaxDelta = dirMaxDelta;
        _offsetRadius = offsetRadius;
        if (offsetRadius != 0)
        {
            var a = Game.Util.EngineRandom.Range(0f, MathF.Tau);
            var d = MathF.Sqrt(Game.Util.EngineRandom.Value);
            dirOffset = new Vector3(MathF.Cos(a) * d * offsetRadius, MathF.Sin(a) * d * offsetRadius, 0);
        }
        else
        {
            dirOffset = Vector3.Zero;
        }

        HomeStep();
    }

    protected override void OnFrame()
    {
        if (_homing)
        {
            HomeStep();
        }
    }

    private void HomeStep()
    {
        if (_target is null || !_target.Object.Exists() || !_target.Object.ActiveInHierarchy)
        {
            _target = PlayerNew.PlayerAttack.instance.Exists()
                ? PlayerNew.PlayerAttack.instance.FindNearestTarget(0, 15, false, Transform, 0)
                : null;
        }

        var current = Transform.EulerAngles.Z;
        float next;
        if (_target is not null)
        {
            var aim = _target.Position + (_offsetRadius > 0 ? dirOffset : Vector3.Zero);
            var wanted = KeldUtil.GetZangleFromTwoPosition(Transform.Position, aim);
            next = KeldUtil.MoveTowardsAngle(current, wanted, _dirMaxDelta * Clock.DeltaTime * 60f);
        }
        else
        {
            next = KeldUtil.LerpAngle(current, 0f, Clock.DeltaTime * 5f);
        }

        Transform.SetEulerAnglesZ(next);
        var f = alwaysSeekTarget && _target is not null ? SeekingSpeedFactor : 1f;
        if (useVelocity && CachedRigidbody2D is { } rb)
        {
            var up = Transform.Up;
            rb.Velocity = Vector2.Normalize(new Vector2(up.X, up.Y)) * speed * f;
        }
        else
        {
            nonVelSpeed = speed * f;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (StoredShipShots.IsStandIn(Object))
        {
            return;
        }

        var p = Transform.Position;
        x = p.X;
        y = p.Y;
        if (y > 10f)
        {
            Destroy();
            return;
        }

        if (!useVelocity && nonVelSpeed != 0)
        {
            Transform.Position = p + (Transform.Up * (nonVelSpeed * Clock.FixedDeltaTime));
        }
    }

    /// <summary>Back to the pool.</summary>
    public void Destroy() => Object.SetActive(false);

    public float GetDamage() => dmg;

    public float GetCritRatio() => critRatio;

    public int GetTextDamageGroup() => groupID;
}

/*
 * Fires the ship's pooled BulletShipNEW bullets and deals area damage from effect objects. On a
 * barrel, Setup stores damage and callbacks; Fire, FireCustom and FireRandomInsideTime then pick
 * an angle and go through Spawn, the one place where a barrel takes a bullet from KeldObjectPool
 * and configures it. A burst works apart from barrels: its Setup stores centre, count and damage,
 * Angles works out the fan, and its own Fire spawns the bullets. IxCircleRaycast uses no bullets;
 * enabling its object runs the whole pulse at once.
 */
using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Ships;

namespace PlayerNew;

/// <summary>
/// A muzzle that fires one pooled gun bullet per shot at a random whole angle of its range, with an optional shot sound
/// (at most one per <see cref="minTimeShot"/>, × 0.75 in super mode) and muzzle flash.
/// </summary>
[CopiedPerInstance]
public sealed class ShipGunBarrel
{
    /// <summary>
    /// Fire is the zero value, so a new barrel shoots until its state is set to NoFire.
    /// </summary>
    public enum State
    {
        Fire = 0,
        NoFire = 1,
    }

    public State FireState;
    public string BName = "";
    public int PrePoolNumber;
    public SceneObject? BulletRef;
    public Transform? FirePos;
    /// <summary>
    /// With AngleFrom -5 and AngleTo 6 a shot leaves at a whole angle from -5 to 5; equal ends give
    /// one fixed angle.
    /// </summary>
    public int AngleFrom;
    public int AngleTo;
    public float Speed = 10;
    public float Scale = 1;
    public float BulletTimelife = 4;
    public bool isPlaySound;
    public string shootClip = "";
    public string superShootClip = "";
    public float volume = 0.5f;
    public float volumeSuper = 0.6f;
    public float minTimeShot = 0.1f;
    public SceneObject? muzzleEffStatic;
    public float damage;
    public Action<Vector3>? OnInteractiveAction;
    public Action<Vector3>? OnKillAction;
    public Action<IEnemyUnit>? OnInteractiveWithEntityAction;
    /// <summary>
    /// Starts far in the past so that the first shot sounds even when the clock still reads 0.
    /// </summary>
    public float lastTimeShot = -1000;

    /// <summary>The clock shots and sound gaps are read from (the owner's world).</summary>
    public Func<float>? Now;

    /// <summary>
    /// Zero speed or scale means keep the current value; damage and all three callbacks are always
    /// replaced, so passing null clears an earlier callback.
    /// </summary>
    public void Setup(float dmg, float speed, float scale, Action<Vector3>? onInteractive, Action<Vector3>? onKill, Action<IEnemyUnit>? onEntity)
    {
        damage = dmg;
        if (speed != 0)
        {
            Speed = speed;
        }

        if (scale != 0)
        {
            Scale = scale;
        }

        OnInteractiveAction = onInteractive;
        OnKillAction = onKill;
        OnInteractiveWithEntityAction = onEntity;
    }

    /// <summary>
    /// Passes zero for speed and scale, which leaves the barrel's configured values in place.
    /// </summary>
    public void Setup(float dmg, Action<Vector3>? onInteractive, Action<Vector3>? onKill, Action<IEnemyUnit>? onEntity) =>
        Setup(dmg, 0, 0, onInteractive, onKill, onEntity);

    /// <summary>The shot's whole angle: from <see cref="AngleFrom"/> up to but not including <see cref="AngleTo"/>.</summary>
    public int RandomAngle() => AngleTo > AngleFrom ? Game.Util.EngineRandom.Range(AngleFrom, AngleTo) : AngleFrom;

    /// <summary>
    /// Returns the bullet so the caller can adjust it, or null when the barrel is off or Spawn gave
    /// none.
    /// </summary>
    public BulletShipNEW? Fire(Transform? target)
    {
        if (FireState == State.NoFire)
        {
            return null;
        }

        var b = Spawn(damage, RandomAngle(), Speed, Scale, OnKillAction, OnInteractiveAction, OnInteractiveWithEntityAction, target);
        if (isPlaySound)
        {
            var super = PlayerAttack.instance is { super: true };
            // Without Now the clock reads 0 each time: the first sound plays and the later ones
            // fail the gap test, so the owner has to supply it.
            var now = Now?.Invoke() ?? 0;
            // The gap limits only the sound, not the bullets: at 0.1 a sound needs more than 0.1
            // since the last one, or more than 0.075 in super mode.
            if (now - lastTimeShot > minTimeShot * (super ? 0.75f : 1))
            {
                lastTimeShot = now;
                PlayShot(super);
            }
        }

        muzzleEffStatic?.SetActive(true);
        return b;
    }

    /// <summary>
    /// Damage, speed and scale apply to this one bullet and leave the stored fields alone. The
    /// sound plays on every call, with no gap test and without touching lastTimeShot.
    /// </summary>
    public BulletShipNEW? FireCustom(float dmg, float speed, float scale, Action<Vector3>? onInteractive, Action<Vector3>? onKill, Transform? target)
    {
        if (FireState == State.NoFire)
        {
            return null;
        }

        var b = Spawn(dmg, RandomAngle(), speed, scale, OnKillAction, OnInteractiveAction, OnInteractiveWithEntityAction, target);
        if (isPlaySound)
        {
            var super = PlayerAttack.instance is { super: true };
            PlayShot(super);
        }

        muzzleEffStatic?.SetActive(true);
        return b;
    }

    /// <summary>
    /// Spawns the whole batch within this call, with no sound, flash, callbacks or target, and
    /// without consulting FireState.
    /// </summary>
    public void FireRandomInsideTime(int bulletNum)
    {
        for (var i = 0; i < bulletNum; i++)
        {
            // Varies each bullet by up to 15 percent so the batch spreads out: Speed 10 gives
            // values between 8.5 and 11.5.
            var speed = Speed + Game.Util.EngineRandom.Range(-0.15f * Speed, 0.15f * Speed);
            Spawn(damage, RandomAngle(), speed, Scale, null, null, null, null);
        }
    }

    // The barrel sounds in the world of its muzzle (or of its bullet template).
    private void PlayShot(bool super)
    {
        if ((FirePos?.Object.World ?? BulletRef?.World) is { } world)
        {
            BattleHooks.Of(world).PlaySound(super ? superShootClip : shootClip, super ? volumeSuper : volume);
        }
    }

    /// <summary>
    /// Takes the kill callback before the hit callback, the reverse of the barrel's Setup. Both
    /// have the same type, so the compiler does not catch a swap.
    /// </summary>
    private BulletShipNEW? Spawn(float dmg, int angle, float speed, float scale, Action<Vector3>? onKill, Action<Vector3>? onHit, Action<IEnemyUnit>? onEntity, Transform? target)
    {
        if (BulletRef is null)
        {
            return null;
        }

        // A barrel without a muzzle transform fires from the world origin.
        var at = FirePos?.Position ?? Vector3.Zero;
        var go = KeldObjectPool.Instance.GetGameObject(BulletRef, at, Quaternion.Identity);
        if (go?.GetComponent<BulletShipNEW>() is not { } b)
        {
            return null;
        }

        b.Setup(BName, dmg, angle, speed, scale, BulletTimelife, at, onKill, onHit, onEntity, target);
        return b;
    }
}

/// <summary>A burst: a fan of pooled gun bullets spread evenly over a half circle around a point.</summary>
[CopiedPerInstance]
public sealed class ShipBulletExplosion
{
    public string BName = "";
    public int PrePoolNumber;
    public SceneObject? BulletRef;
    public float Speed = 8;
    public float Scale = 1;
    public float BulletTimelife = 4;
    public float OffsetPosRange = 0.3f;
    public int BulletNumber = 1;
    public float damage;
    public Vector3 spawnPos;
    public Action<Vector3>? OnInteractiveAction;

    public void Init()
    {
    }

    /// <summary>
    /// Must run before Fire, which reads the centre, count and damage stored here.
    /// </summary>
    public void Setup(float dmg, Vector3 position, int bulletNum, Action<Vector3>? onInteractive)
    {
        OnInteractiveAction = onInteractive;
        damage = dmg;
        spawnPos = position;
        BulletNumber = bulletNum;
    }

    /// <summary>The angles of a burst of <paramref name="n"/> bullets, written into <paramref name="angles"/>; the count written.</summary>
    public static int Angles(int n, Span<int> angles)
    {
        // Whole-number step between neighbours; the clamp avoids dividing by zero for one bullet
        // and keeps the step at 9 or more.
        var a = 180 / Math.Clamp(n - 1, 1, 20);
        var count = 0;
        if (n % 2 == 0)
        {
            if (n < 2)
            {
                return 0;
            }

            // Even counts run from -90 upwards: 4 bullets have step 60 and give -90, -30, 30 and
            // 90.
            for (var i = 0; i < n && count < angles.Length; i++)
            {
                angles[count++] = -90 + (i * a);
            }

            return count;
        }

        // Odd counts start with the middle bullet and add mirrored pairs: 5 bullets have step 45
        // and give 0, 45, -45, 90 and -90. The span needs at least one slot here.
        angles[count++] = 0;
        // A pair is written only when both slots are free, so the fan stays symmetric when the
        // span runs out.
        for (var i = 1; i <= n / 2 && count + 1 < angles.Length; i++)
        {
            angles[count++] = i * a;
            angles[count++] = -i * a;
        }

        return count;
    }

    public void Fire(Transform? target)
    {
        if (BulletRef is null)
        {
            return;
        }

        // The 24 slots cap a burst at 24 bullets for even counts and 23 for odd ones.
        Span<int> angles = stackalloc int[24];
        var n = Angles(BulletNumber, angles);
        for (var i = 0; i < n; i++)
        {
            var angle = angles[i];
            // Angle 0 points along +Y; each bullet starts OffsetPosRange out from the centre in
            // its own direction.
            var dir = Vector3.Transform(Vector3.UnitY, Engine.Scene.Angles.FromZ(angle));
            var at = spawnPos + (dir * OffsetPosRange);
            var go = KeldObjectPool.Instance.GetGameObject(BulletRef, at, Quaternion.Identity);
            go?.GetComponent<BulletShipNEW>()?.Setup(BName, damage, angle, Speed, Scale, BulletTimelife, at, null, OnInteractiveAction, null, target);
        }
    }
}

/// <summary>A damage pulse on an effect object: each time it is enabled, every damageable enemy within the radius takes a hit once.</summary>
public sealed class IxCircleRaycast : Component
{
    /// <summary>
    /// Size of the hit buffer, and so the most bodies one pulse can damage.
    /// </summary>
    public const int MaxHits = 20;

    public bool alwayShowCritText;
    public float radius = 1f;
    public float damage;

    private readonly Collider2D?[] _hits = new Collider2D?[MaxHits];

    protected override void OnEnabled()
    {
        // The query runs at the moment of enabling, so position, radius and damage must be set
        // before the object is activated.
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(Transform.Position2D, radius, _hits, Layers.EnemyPhysic);
        var gear = BattleHooks.Of(World).Gear;
        var text = BattleHooks.Of(World).TextDamage;
        for (var i = 0; i < n; i++)
        {
            // The damage receiver is looked up on the collider's own object; bodies without one
            // are skipped.
            if (_hits[i] is not { } c || c.Object.GetComponent<ITakeDamage>() is not { } receiver)
            {
                continue;
            }

            // The crit is rolled per target as a fraction and applies to that target only.
            var dmg = damage;
            var p = c.Transform.Position;
            // Base chance is 5 percent plus the skill in percent: a skill value of 10 gives 0.15.
            if (Game.Util.EngineRandom.Value < 0.05f + (gear.GetSkillValue(ItemSkill.IncreaseCritRate) / 100f))
            {
                dmg *= IxCommonDatas.CRIT_DMG_DEFAULT + (gear.GetSkillValue(ItemSkill.IncreaseCritDmg) / 100f);
                text?.SpawnCritTextDamage((int)dmg, p, 0);
            }
            else if (alwayShowCritText)
            {
                // Only the look of the number changes here; the damage stays uncritical.
                text?.SpawnCritTextDamage((int)dmg, p, 0);
            }
            else
            {
                text?.SpawnTextDamage((int)dmg, p, 0.35f, 0, true);
            }

            // The receiver gets the full fraction, while the text shows it cut to a whole number.
            receiver.TakedDamage(dmg);
            // Adds up over repeated enables, as nothing resets it.
            LastHits++;
        }

        // The buffer lives as long as the component, so clearing it drops the references to enemy
        // colliders.
        Array.Clear(_hits, 0, n);
    }

    /// <summary>Damaged targets over the pulse's life (tests).</summary>
    public int LastHits { get; private set; }
}

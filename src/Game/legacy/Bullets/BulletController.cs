using Game.App;

/// <summary>
/// The pooled first-generation player bullet: straight at half its speed or homing at its full speed, hit tests
/// against the alive enemies each physics step, silent removal off screen, and the shared hit-effect placer.
/// </summary>
public partial class BulletController : Component, IFirstGenBulletDamage
{
    public const int DEFAULT_SORTORDER = -3;
    public const string FX_BULLET_GLOW = "FxBulletGlow";

    /// <summary>The nightmare bullet's kind: it flies on through obstacles.</summary>
    public const int NIGHT_MARE = 31;

    /// <summary>Hit radii by hit-box index (the bullet configuration's boxes).</summary>
    public static float[] hitBoxes = [0.12f, 0.14f, 0.1f, 0.16f, 0.12f, 0.1f, 0.12f, 0.12f, 0.13f, 0.45f, 0.12f, 0.12f, 0.12f, 0.16f, 0.2f];

    public float dmg { get; set; }

    public float speed;
    public float bossMult = 1f;
    public float dmgPercentagePerBoss;
    public float dmgPercentagePerEnemy;
    public float dmgPerEnemy;
    public DamageType damageType;
    public bool reHitSameTarget = true;
    public List<SceneObject> hitTargets = [];
    public bool alwaysSeekTarget;
    public bool destroyOffScreen = true;

    /// <summary>Back to the default pool when it ends; off for bullets of a pattern shot.</summary>
    public bool despawnOnDestroy = true;
    public float topDestroyOffset;
    public int typeBull;
    public int box;
    public string? oneShotImpactId;
    public Enemy? target;
    public float dirMaxDelta = 15f;
    public bool homing;
    public SpriteRenderer? mSpriteRenderer;
    public Vector3 oriScale = Vector3.One;
    public bool InvisibleBullet;
    public int maxJumps;
    public int chainJumpsLeft;
    public float chainGap = 0.05f;
    public float chainTimer;
    public Enemy? chainLast;

    /// <summary>The chain riding on this bullet, if any; while its jump loop runs the bullet neither flies nor collides.</summary>
    public ZuChainBullet? chainBullet;

    /// <summary>Height at which a ship-10 main shell bursts (drawn on enable).</summary>
    public float randomY10;

    /// <summary>What the ship does when this bullet first strikes (bounce, split, blast, missile split).</summary>
    public BulletHitReaction hitReaction;
    public float reactRot;
    public float reactDmg;
    public float reactSpeed;
    public int reactLoops;
    public int reactSort = DEFAULT_SORTORDER;

    /// <summary>Evolve level of a ship-6 shell that injects what it hits; 0 for none.</summary>
    public int injectLevel;

    /// <summary>A fire-ball particle riding on a shield-wave bullet.</summary>
    public SceneObject? fireBall;

    /// <summary>Seconds left before a short-lived bullet (fragments) ends by itself; 0 for none.</summary>
    public float lifeLeft;

    /// <summary>A bullet whose damage comes from its own burst does not strike on contact.</summary>
    public bool noCollide;

    public float Radius => hitBoxes[Math.Clamp(box, 0, hitBoxes.Length - 1)];

    /// <summary>The half height of the first-generation camera (the store's camera size).</summary>
    public static float SizeYCamera => ItemManager.sizeYCamera > 0f ? ItemManager.sizeYCamera : 6.4f;

    protected override void OnCreated()
    {
        mSpriteRenderer ??= Object.GetComponentInChildren<SpriteRenderer>(true);
        oriScale = Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        randomY10 = Game.Util.EngineRandom.Range(3f, 6f);
        SetScaleFade(1f, 1f);
    }

    protected override void OnDisabled()
    {
        oneShotImpactId = null;
        alwaysSeekTarget = false;
        ClearHits();
        target = null;
        homing = false;
        chainJumpsLeft = 0;
        chainLast = null;
        hitReaction = BulletHitReaction.None;
        injectLevel = 0;
        lifeLeft = 0f;
        noCollide = false;
        reactSort = DEFAULT_SORTORDER;
        ResetExtras();
        if (fireBall is { } ball)
        {
            fireBall = null;
            if (ball.Exists() && !PoolUtils.Despawn(ball.Transform))
            {
                ball.SetActive(false);
            }
        }
    }

    /// <summary>The fire families' set-up.</summary>
    public void setBull(int img, int boxIndex, Enemy? aim, int type, int levelBullet, int sortOrder, bool reHit, float damage, float flySpeed,
        float dmgPercentagePerBoss, float dmgPercentagePerEnemy, float damagePerEnemy, DamageType dmgType, bool seek, bool isInviBull)
    {
        reHitSameTarget = reHit;
        alwaysSeekTarget = seek;
        ClearHits();
        InvisibleBullet = isInviBull;
        if (mSpriteRenderer is not null)
        {
            mSpriteRenderer.SortingOrder = sortOrder;
        }

        SetCol(boxIndex);
        this.dmgPercentagePerBoss = dmgPercentagePerBoss;
        this.dmgPercentagePerEnemy = dmgPercentagePerEnemy;
        dmgPerEnemy = damagePerEnemy;
        speed = flySpeed;
        typeBull = type;
        target = aim;
        damageType = aim is not null ? DamageType.Homing : dmgType;
        AttachElementalBullet(ref damage);
        dmg = damage;
        homing = aim is not null || seek;
    }

    public void SetCol(int index)
    {
        if (index >= 0 && index < hitBoxes.Length)
        {
            box = index;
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
            mSpriteRenderer.Colour = new Colour(c.R, c.G, c.B, alpha);
        }

        if (Transform.LocalScale.X / oriScale.X != scale)
        {
            Transform.LocalScale = oriScale * scale;
        }
    }

    protected override void OnPhysicsStep()
    {
        var dt = Clock.FixedDeltaTime;
        if (chainBullet is { running: true })
        {
            return;
        }

        if (chainJumpsLeft > 0 || maxJumps > 0)
        {
            StepChain(dt);
            return;
        }

        if (typeBull is >= 50 and <= 54 && Transform.Position.Y >= randomY10)
        {
            Destroy();
            return;
        }

        StepFade(dt);
        if (lifeLeft > 0f)
        {
            lifeLeft -= dt;
            if (lifeLeft <= 0f)
            {
                Destroy2(true);
                return;
            }
        }

        if (homing)
        {
            StepHoming(dt);
        }
        else
        {
            // Shells drifting up under negative gravity move by hand at three tenths of their speed.
            Transform.Position += Up * (speed * (typeBull is 30 or 31 ? 0.3f : 0.5f) * dt);
        }

        var p = Transform.Position;
        var half = SizeYCamera;
        if (destroyOffScreen && (p.Y <= -1f - half || p.Y >= half + topDestroyOffset || MathF.Abs(p.X) >= 5f))
        {
            Destroy2(true);
            return;
        }

        if (!noCollide)
        {
            CheckHit();
            if (Object.ActiveSelf)
            {
                CheckEnemyBullets();
            }
        }
    }

    private Vector3 Up => Vector3.Transform(Vector3.UnitY, Transform.Rotation);

    private void StepHoming(float dt)
    {
        if (target is null || target.isDead || !target.Object.ActiveInHierarchy)
        {
            target = PlayerController.FindNearestTarget(Transform.Position, 7.2f, -7.2f);
        }

        var angle = Transform.EulerAngles.Z;
        if (target is not null)
        {
            var to = target.Transform.Position + dirOffset - Transform.Position;
            var want = (MathF.Atan2(to.Y, to.X) * (180f / MathF.PI)) - 90f;
            var delta = ZuUtils.DeltaAngle(angle, want);
            var turn = dirMaxDelta * dt * 60f;
            angle += Math.Clamp(delta, -turn, turn);
        }
        else
        {
            angle += ZuUtils.DeltaAngle(angle, 0f) * MathF.Min(1f, dt * 5f);
        }

        Transform.Rotation = PlayerController.Rotation(angle);
        var m = alwaysSeekTarget && target is not null ? 2f : 1f;
        Transform.Position += Up * (speed * m * dt);
    }

    private void CheckHit()
    {
        var p = Transform.Position;
        CheckObstructors(p);
        if (!Object.ActiveSelf)
        {
            return;
        }

        var r = Radius;
        foreach (var e in LiveList.Backwards(GameManager.aliveEnemies))
        {
            var reach = r + e.radius;
            if (Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(e.Transform.Position.X, e.Transform.Position.Y)) <= reach * reach)
            {
                OnGetHit(e);
                if (!Object.ActiveSelf)
                {
                    return;
                }
            }
        }

        CheckStoneHit(p, r);
    }

    // Shields and walls that stop the ship's bullets before they reach what lies behind.
    private void CheckObstructors(Vector3 p)
    {
        var walls = ZuObstructor.Live;
        for (var i = walls.Count - 1; i >= 0 && Object.ActiveSelf; i--)
        {
            if (i < walls.Count && walls[i].Covers(World, new Vector2(p.X, p.Y)))
            {
                walls[i].Meet(this);
            }
        }
    }

    // Stones soak up bullets too; an iron or spent stone lets them pass.
    private void CheckStoneHit(Vector3 p, float r)
    {
        foreach (var s in LiveList.Backwards(GameManager.aliveStones))
        {
            if (!Object.ActiveSelf)
            {
                break;
            }

            var reach = r + s.radius;
            var sp = s.Transform.Position;
            if (((p.X - sp.X) * (p.X - sp.X)) + ((p.Y - sp.Y) * (p.Y - sp.Y)) <= reach * reach
                && (GameManager.state == GameManager.State.Playing || GameManager.state == GameManager.State.WaitWin))
            {
                s.OnBullet(this);
            }
        }
    }

    public void OnGetHit(Enemy enemy)
    {
        if (GameManager.state != GameManager.State.Playing && GameManager.state != GameManager.State.WaitWin)
        {
            return;
        }

        // A wave that flies on meets each enemy once, as a trigger contact would.
        if (typeBull == 31)
        {
            if (!MarkHit(enemy.Object))
            {
                return;
            }
        }

        if (hitReaction != BulletHitReaction.None)
        {
            PlayerController.Instance?.OnFireBulletHit(this, enemy);
        }

        if (injectLevel > 0 && !enemy.isBoss)
        {
            enemy.ApplyInjectedExplosion();
        }

        enemy.DoCollideWithBullet(this);
    }

    /// <summary>The chain: jump to the nearest enemy first, then to random ones in range, one jump per gap.</summary>
    public void StartChain()
    {
        chainJumpsLeft = maxJumps;
        maxJumps = 0;
        chainTimer = 0f;
        ClearHits();
    }

    private void StepChain(float dt)
    {
        maxJumps = 0;
        chainTimer -= dt;
        if (chainTimer > 0f)
        {
            return;
        }

        chainTimer = chainGap;
        var gm = GameManager.Instance;
        var exclude = ChainExclude;
        exclude.Clear();
        foreach (var o in hitTargets)
        {
            if (o.GetComponent<Enemy>() is { } e)
            {
                exclude.Add(e);
            }
        }

        var next = chainLast is null ? gm?.GetClosestEnemyInRange(Transform.Position, -1f, exclude) : gm?.GetRandomEnemyInRange(Transform.Position, 4f, exclude);
        if (next is null || chainJumpsLeft <= 0)
        {
            chainJumpsLeft = 0;
            Destroy2(false);
            return;
        }

        chainJumpsLeft--;
        chainLast = next;
        Transform.Position = next.Transform.Position;
        MarkHit(next.Object);
        next.AddHealth(-dmg, DamageType.Chain, this);
        next.CheckDie();
        SpawnImpact(World, "PSChainHit", next.Transform.Position, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
    }

    private static readonly List<Enemy> ChainExclude = [];

    /// <summary>The bullet ends: its one-shot explosion, then back to the pool.</summary>
    public void Destroy()
    {
        if (!string.IsNullOrEmpty(oneShotImpactId))
        {
            GameManager.Instance?.PlayOneShotExplosion(oneShotImpactId, Transform.Position, false, 1f);
        }

        LeaveBurnZone();
        if (!destroyedOnHit)
        {
            return;
        }

        // The shield wave flies on through what it hits.
        if (typeBull == 31 && Object.ActiveSelf && Transform.Position.Y < SizeYCamera)
        {
            return;
        }

        if (typeBull is >= 50 and <= 54 && Object.ActiveSelf)
        {
            var at = Transform.Position;
            typeBull = 0;
            PlayerController.Instance?.Burst10(at);
        }

        Destroy2(false);
    }

    /// <summary>Back to the pool without any effect.</summary>
    public void Destroy2(bool auto)
    {
        // A pattern shot's bullet goes back to the pattern pool it came from.
        if (!despawnOnDestroy)
        {
            KeldObjectPool.Instance.ReleaseGameObject(Object);
            return;
        }

        if (!PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }

    /// <summary>
    /// Places a hit effect, none while its kind has as many alive as its limit allows (<see cref="ZuEffectManager"/>):
    /// one-shot ids replay the manager's shared emitter; other names come from the pool.
    /// </summary>
    public static Transform? SpawnImpact(World world, string prefabName, Vector3 position, Quaternion rotation, ImpactType iType, bool oneShot, float scale)
    {
        // A full kind holds back its one-shots too: the screen is busy enough with that kind already.
        ZuEffectManager.Bind(world);
        if (ZuEffectManager.isMaxImpactCount(iType))
        {
            return null;
        }

        if (oneShot)
        {
            return GameManager.Instance?.PlayOneShotExplosion(prefabName, position, false, scale);
        }

        if (!PoolUtils.isPoolAvailable(world))
        {
            return null;
        }

        var t = PoolUtils.Spawn(world, prefabName, position, rotation);
        if (t is null)
        {
            return null;
        }

        if (scale != 1f)
        {
            t.LocalScale = new Vector3(scale);
        }

        var counter = t.Object.GetOrAddComponent<ZuImpactEffect>();
        counter.type = iType;
        if (t.Object.ActiveInHierarchy)
        {
            counter.CountIn();
        }

        return t;
    }
}

/// <summary>The ship's reaction to a bullet's first strike.</summary>
public enum BulletHitReaction
{
    None = 0,
    Ship5Bounce = 1,
    Ship8SplitLeft = 2,
    Ship8SplitRight = 3,
    Ship4Missile = 4,
    Ship7Sub = 5,
}

using Engine.Skeletal;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>
/// A boss's small helper: a light enemy that never counts toward the turn, hurts by contact, and may come back by
/// itself a while after it died.
/// </summary>
public class BossMinion : EnemyEntity, IGetDamage
{
    public BossMinionMove? minionMove;
    public KeldBaseShot[] ubhShots = [];
    public bool hasCollisionDamage = true;
    public Action<SceneObject>? onSpawn;
    public Action<SceneObject>? onDie;
    public bool deactivateOnDes = true;
    public SkeletalAnimation? skeAnim;
    public string? arefDie;
    public bool loopAnimDie;
    public string? arefSpawn;
    public bool loopAnimSpawn;
    public string[] acSpawn = [];
    public float autoRespawnDur;
    public float autoSpawnHpRatio = 0.1f;
    public float autoSpawnDmgRatio;
    public bool disableColOnDes = true;
    public BossMinionSpawner? parentSpawner;

    [NotCopied] private Routine? _respawn;

    public int GetDamage() => entityDamageBase;

    protected override void OnEnabled()
    {
        countWhenDie = false;
        isProcessCount = false;
        base.OnEnabled();
        countWhenDie = false;
        isProcessCount = false;
        customInteractiveWithShip = !hasCollisionDamage;
    }

    public virtual void Spawn(int hp, int damage)
    {
        StopRespawn();
        state = EnemyState.Fly;
        entityDamageBase = damage;
        health ??= GetComponent<EnemyHealth>();
        health?.Setup(hp);
        foreach (var s in ubhShots)
        {
            s.SetDamage(damage);
        }

        Object.SetActive(true);
        coll?.Enabled = true;

        minionMove?.StartMoving();
        if (arefSpawn is not null)
        {
            BigBossKit.Play(skeAnim, 0, arefSpawn, loopAnimSpawn);
        }

        if (acSpawn.Length > 0)
        {
            Hooks.PlaySound(acSpawn[EngineRandom.Range(0, acSpawn.Length)], 1f);
        }

        onSpawn?.Invoke(Object);
    }

    /// <summary>Spawns a dead minion again at its full health and current damage.</summary>
    public void Revive()
    {
        if (state == EnemyState.Die)
        {
            Spawn((int)MathF.Truncate(health?.HpMax ?? 1f), entityDamageBase);
        }
    }

    public override void Die()
    {
        base.Die();
        minionMove?.StopMoving();
        if (deactivateOnDes)
        {
            Object.SetActive(false);
        }
        else
        {
            if (disableColOnDes && coll is not null)
            {
                coll.Enabled = false;
            }

            if (arefDie is not null)
            {
                BigBossKit.Play(skeAnim, 0, arefDie, loopAnimDie);
            }

            if (autoRespawnDur > 0)
            {
                StopRespawn();
                _respawn = StartRoutine(RespawnLater());
            }
        }

        onDie?.Invoke(Object);
    }

    private IEnumerator RespawnLater()
    {
        yield return Wait.Seconds(autoRespawnDur);
        _respawn = null;
        Spawn((int)MathF.Truncate(health?.HpMax ?? 1f), entityDamageBase);
    }

    private void StopRespawn()
    {
        if (_respawn is not null)
        {
            StopRoutine(_respawn);
            _respawn = null;
        }
    }
}

/// <summary>A minion that grabs the ship and counts down; its grab and blast come from its template's events.</summary>
public sealed class BossMinion_JumpGrabTimeBomb : BossMinion
{
    public string arefIntro = "intro";
    public string arefIdle = "idle";
    public string arefCountdown = "countdown";
    public string arefExplode = "explode";

    protected override void OnEnabled()
    {
        base.OnEnabled();
        BigBossKit.Play(skeAnim, 0, arefIntro, false);
        skeAnim?.State?.AddAnimation(0, arefIdle, true);
    }

    public void OnAttach() => BigBossKit.Play(skeAnim, 0, arefCountdown, true);

    public void OnExplode() => BigBossKit.Play(skeAnim, 0, arefExplode, false);
}

/// <summary>Turns out minions from a template at health and damage taken from the boss's own.</summary>
public sealed class BossMinionSpawner : Component
{
    public Action<SceneObject>? onSpawn;
    public int minionsPerSpawn = 1;
    public SceneObject? minionTemplate;
    public Vector3 minionScale = Vector3.One;
    public int minionHealth = 500;
    public int minionDamage = 5;
    public float minionHealthRatio = 0.006f;
    public float minionDamageRatio = 0.5f;
    public float spawnDelay;
    public bool useOriginRotation = true;
    public string[] acSpawn = [];
    public float spawnGap;

    [NotCopied] private List<SceneObject>? _made;

    /// <summary>Spawn effects shown (one per minion with a gap, one per spawn without, none with a negative gap).</summary>
    public int EffectsShown { get; private set; }

    public void Setup(int hp, int damage)
    {
        minionHealth = (int)MathF.Ceiling(minionHealthRatio * hp);
        minionDamage = (int)MathF.Ceiling(minionDamageRatio * damage);
    }

    public void SpawnMinion() => StartRoutine(Spawn());

    public void SpawnMinion(Transform origin)
    {
        Transform.Position = origin.Position;
        if (useOriginRotation)
        {
            Transform.Rotation = origin.Rotation;
        }

        SpawnMinion();
    }

    private IEnumerator Spawn()
    {
        if (spawnDelay > 0)
        {
            yield return Wait.Seconds(spawnDelay);
        }

        for (var i = 0; i < minionsPerSpawn; i++)
        {
            if (Take() is { } minion)
            {
                minion.Transform.Position = Transform.Position;
                minion.Transform.Rotation = Transform.Rotation;
                minion.Transform.LocalScale = minionScale;
                minion.parentSpawner = this;
                minion.Spawn(minionHealth, minionDamage);
                onSpawn?.Invoke(minion.Object);
            }

            if (spawnGap > 0)
            {
                Effect();
                yield return Wait.Seconds(spawnGap);
            }
        }

        if (spawnGap == 0)
        {
            Effect();
        }
    }

    private void Effect()
    {
        EffectsShown++;
        if (acSpawn.Length > 0)
        {
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(acSpawn[EngineRandom.Range(0, acSpawn.Length)]);
        }
    }

    // Our pool of this spawner's copies: an inactive one is reused before a new one is made.
    private BossMinion? Take() => OwnCopies.Take(World, _made ??= [], minionTemplate, Object.Parent, madeOff: true)?.GetComponent<BossMinion>();
}

/// <summary>The base of a minion's movement: enabled while it moves.</summary>
public class BossMinionMove : Component
{
    public virtual void StartMoving() => Enabled = true;

    public virtual void StopMoving() => Enabled = false;
}

/// <summary>Chases the ship, turning toward it, and leaps at it when it is close and ahead (never while heading up).</summary>
public sealed class BossMinionMove_Jumper : BossMinionMove
{
    public float chaseSpeed = 3f;
    public float turnSpeed = 5f;
    public float minActiveRange = 0.15f;
    public float jumpableAngle = 20f;
    public float maxJumpRange = 3f;
    public float jumpPower = 1f;
    public int numJumps = 1;
    public float jumpDuration = 0.5f;
    public float upwardJumpAngleLimit = 30f;
    public float jumpCooldown = 2f;
    public Transform? target;
    public float _minActiveRangeSqr;
    public float _maxJumpRangeSqr;
    public float _jumpableAngleH;
    public float _nextJumpTime;
    public bool _isJumping;

    [NotCopied] private Tween _seqJump;
    [NotCopied] private Action? _landed;

    public int Leaps { get; private set; }

    public override void StartMoving()
    {
        _isJumping = false;
        _maxJumpRangeSqr = maxJumpRange * maxJumpRange;
        _minActiveRangeSqr = minActiveRange * minActiveRange;
        _jumpableAngleH = jumpableAngle * 0.5f;
        base.StartMoving();
    }

    public void StopJumping() => _seqJump.Kill();

    protected override void OnFrame()
    {
        target ??= World.FindWithTag(Tags.Player)?.Transform;
        if (target is null)
        {
            return;
        }

        var to = target.Position - Transform.Position;
        var d2 = new Vector2(to.X, to.Y).LengthSquared();
        if (_isJumping || d2 < _minActiveRangeSqr)
        {
            return;
        }

        var up = Transform.Up;
        var dir = Vector2.Normalize(new Vector2(to.X, to.Y));
        var cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(new Vector2(up.X, up.Y)), dir), -1f, 1f);
        var angle = MathF.Acos(cos) * 180f / MathF.PI;
        var z = Transform.EulerAngles.Z;
        if (d2 <= _maxJumpRangeSqr && angle <= _jumpableAngleH && z >= upwardJumpAngleLimit && z <= 360f - upwardJumpAngleLimit && Clock.Time >= _nextJumpTime)
        {
            Leap(target.Position);
            return;
        }

        var want = (MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI) - 90f;
        var step = turnSpeed * Clock.DeltaTime;
        var delta = ((want - z + 540f) % 360f) - 180f;
        Transform.EulerAngles = new Vector3(0, 0, z + Math.Clamp(delta, -step, step));
        var forward = Transform.Up;
        Transform.Position += forward * chaseSpeed * Clock.DeltaTime;
    }

    private void Leap(Vector3 at)
    {
        _nextJumpTime = Clock.Time + jumpCooldown;
        _seqJump.Kill();
        _isJumping = true;
        Leaps++;
        _seqJump = Transform.JumpTo(at, jumpPower, numJumps, jumpDuration).OnComplete(_landed ??= () => _isJumping = false);
    }
}

/// <summary>What a boss sets up for its minions: spawners from its base HP and damage, permanent minions at once.</summary>
public static class BossMinionSetup
{
    public static void Apply(IReadOnlyList<BossMinionSpawner> spawners, IReadOnlyList<BossMinion> perma, int baseHp, int baseDamage)
    {
        foreach (var s in spawners)
        {
            s.Setup(baseHp, baseDamage);
        }

        foreach (var m in perma)
        {
            m.Spawn((int)MathF.Ceiling(m.autoSpawnHpRatio * baseHp), (int)MathF.Ceiling(m.autoSpawnDmgRatio * baseDamage));
        }
    }
}

/// <summary>
/// The time bomb's grab and blast: once the chasing bomb comes within <see cref="grabRange"/> of the ship it stops,
/// clings just above the ship and counts down <see cref="fuse"/> seconds, then blasts the ship for
/// <see cref="blastDamageMult"/> times its damage and dies. Shot down before that, it does nothing.
/// </summary>
public sealed class TimeBombFuse : Component
{
    public float grabRange = 0.55f;
    public float fuse = 2.5f;
    public float blastDamageMult = 3f;
    public Vector3 clingOffset = new(0, 0.45f, 0);

    [NotCopied] private BossMinion_JumpGrabTimeBomb? _bomb;

    private float _left;

    /// <summary>Whether the bomb holds on to the ship and counts down.</summary>
    public bool Attached { get; private set; }

    public int Blasts { get; private set; }

    protected override void OnEnabled() => Attached = false;

    protected override void OnFrame()
    {
        var bomb = _bomb ??= GetComponent<BossMinion_JumpGrabTimeBomb>();
        if (bomb is null || bomb.state == EnemyState.Die || Battle2Services.Of(World).Ship() is not { isDie: false } ship)
        {
            return;
        }

        if (!Attached)
        {
            var d = ship.Position - Transform.Position;
            if ((d.X * d.X) + (d.Y * d.Y) > grabRange * grabRange)
            {
                return;
            }

            Attached = true;
            _left = fuse;
            bomb.minionMove?.StopMoving();
            bomb.OnAttach();
        }

        Transform.Position = ship.Position + clingOffset;
        _left -= Clock.DeltaTime;
        if (_left > 0)
        {
            return;
        }

        Attached = false;
        Blasts++;
        bomb.OnExplode();
        ship.TakeDamage(bomb.GetDamage() * blastDamageMult);
        bomb.Die();
    }
}

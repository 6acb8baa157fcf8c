using Game.Battle.Seams;
using Game.NewEnemy;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace Game.Equipment.Skills;

/// <summary>
/// The skill rocket: starts in a random direction, homes on a random live enemy and bursts on its first contact or at
/// the end of its life. Pooled; it goes back by switching itself off.
/// </summary>
public sealed class Rocket : Component, Game.Ships.IBulletInfo, ITriggerContactHandler
{
    public const int Slots = 20;

    /// <summary>Base chance of a critical blast hit (the gear's critical rate adds to it).</summary>
    public const float BaseCritChance = 0.05f;

    public bool autoSetTarget = true;
    public bool randomAngle = true;
    public float radiusExplosion;
    public SceneObject? expEff;
    public float speed = 6f;
    public float rotateSpeed = 4f;
    public float timelife = 4f;
    public float dmg;
    public Transform? target;
    public Vector2 startDir;
    public float timelifeRuntime;

    [NotCopied] private Collider2D?[] _colls = new Collider2D?[Slots];
    [NotCopied] private Rigidbody2D? rb;

    /// <summary>Hits dealt by this rocket's blasts so far (tests).</summary>
    public int Hits { get; private set; }

    protected override void OnCreated()
    {
        _colls = new Collider2D?[Slots];
        rb = GetComponent<Rigidbody2D>();
    }

    protected override void OnEnabled()
    {
        if (randomAngle)
        {
            // A random point of the unit disc, made a direction.
            Vector2 p;
            do
            {
                p = new Vector2(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f));
            }
            while (p.LengthSquared() is > 1f or < 1e-6f);

            startDir = Vector2.Normalize(p);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngleOfUp(startDir));
        }

        timelifeRuntime = timelife;
        target = null;
        if (autoSetTarget)
        {
            SetTarget();
        }
    }

    public void Setup(float damage) => dmg = damage;

    public void SetTarget(Transform? t) => target = t;

    /// <summary>A random active enemy of the battle, or none.</summary>
    public void SetTarget() => target = ClearObjectGameplayManager.InstanceOrNull?.GetRandomAEnemy()?.Transform;

    private bool HasLiveTarget => target is { } t && t.Object.Exists() && t.Object.ActiveInHierarchy;

    // The rotation (about z, radians) whose up axis points along the direction.
    private static float AngleOfUp(Vector2 dir) => MathF.Atan2(-dir.X, dir.Y);

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        var up = Transform.Up;
        var next = Transform.Position + (up * speed * dt);
        rb?.MovePosition(new Vector2(next.X, next.Y));

        Transform.Position = next;
        if (HasLiveTarget)
        {
            var to = target!.Position - Transform.Position;
            var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngleOfUp(new Vector2(to.X, to.Y)));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, Math.Clamp(dt * rotateSpeed, 0f, 1f));
        }
    }

    protected override void OnLateFrame()
    {
        if (Clock.FrameCount % 60 == 0 && !HasLiveTarget)
        {
            SetTarget();
        }

        if (timelifeRuntime > 0)
        {
            timelifeRuntime -= Clock.DeltaTime;
            if (timelifeRuntime <= 0)
            {
                ExlosionRocket();
            }
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        ExlosionRocket();
        var text = BattleHooks.Of(World).TextDamage;
        if (radiusExplosion == 0)
        {
            if (other.Object.GetComponent<ITakeDamage>() is { } receiver)
            {
                receiver.TakedDamage(dmg);
                Hits++;
                text?.SpawnCritTextDamage((int)dmg, Transform.Position, 0);
            }

            return;
        }

        var p = Transform.Position;
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(new Vector2(p.X, p.Y), radiusExplosion, _colls, Layers.EnemyPhysic);
        var gear = BattleHooks.Of(World).Gear;
        for (var i = 0; i < n; i++)
        {
            var c = _colls[i];
            _colls[i] = null;
            if (c?.Object.GetComponent<ITakeDamage>() is not { } receiver)
            {
                continue;
            }

            Hits++;
            var at = c.Transform.Position + new Vector3(0, 0.35f, 0);
            if (MathExtension.IsRandomRight(BaseCritChance + (gear.GetSkillValue((int)ItemSkill.IncreaseCritRate) / 100f), 1))
            {
                var crit = dmg * (IxCommonDatas.CRIT_DMG_DEFAULT + (gear.GetSkillValue((int)ItemSkill.IncreaseCritDmg) / 100f));
                receiver.TakedDamage(crit);
                text?.SpawnCritTextDamage((int)crit, at, 0);
            }
            else
            {
                receiver.TakedDamage(dmg);
                text?.SpawnTextDamage((int)dmg, at, 0.35f, 0, false);
            }
        }
    }

    /// <summary>The burst effect (when set) where the rocket is, then the rocket goes back to its pool.</summary>
    public void ExlosionRocket()
    {
        if (expEff is not null)
        {
            PoolByID.Instance.GetInstance(expEff, Transform.Position, Quaternion.Identity);
        }

        Object.SetActive(false);
    }

    // As bullet information: the rocket hands out its damage and nothing else.
    public float GetDamage() => dmg;
}

/// <summary>
/// The booster box of the drop-after-time skills: falls from a random point above the screen for 20 s and bursts after
/// <see cref="health"/> hits (ship bullets touching it or damage calls), dropping one pickup through the drop manager.
/// </summary>
public sealed class BoxDropByItemModifier : Component, ITakeDamage, ITriggerContactHandler
{
    public const float FallTime = 20f;

    public SceneObject? explosionEffPrefab;
    public int health = 3;
    public int healthCurrent;
    public DropBoosterType dropBoosterType;
    public bool isDrop;

    private Vector3 _from;
    private Vector3 _to;
    private float _fallAge = -1;

    protected override void OnEnabled()
    {
        healthCurrent = health;
        isDrop = false;
    }

    protected override void OnDisabled() => _fallAge = -1;

    /// <summary>Starts the fall: a random x one unit above the top edge, down to two units below the bottom over 20 s.</summary>
    public void Setup(DropBoosterType dropType)
    {
        dropBoosterType = dropType;
        var x = EngineRandom.Range(UIPosToWorld.xMin, UIPosToWorld.xMax);
        _from = new Vector3(x, UIPosToWorld.yMax + 1, 0);
        _to = new Vector3(x, UIPosToWorld.yMin - 2, 0);
        Transform.Position = _from;
        _fallAge = 0;
    }

    protected override void OnFrame()
    {
        if (_fallAge < 0)
        {
            return;
        }

        _fallAge += Clock.DeltaTime;
        if (_fallAge >= FallTime)
        {
            _fallAge = -1;
            Object.SetActive(false);
            return;
        }

        Transform.Position = Vector3.Lerp(_from, _to, _fallAge / FallTime);
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.PlayerBullet))
        {
            Hit();
        }
    }

    public void TakedDamage(float damage) => Hit();

    public bool IsBlockDamage() => false;

    private void Hit()
    {
        if (isDrop)
        {
            return;
        }

        healthCurrent--;
        if (healthCurrent <= 0)
        {
            isDrop = true;
            Explosion();
        }
    }

    public void Explosion()
    {
        var at = Transform.Position;
        if (explosionEffPrefab is not null)
        {
            PoolByID.Instance.GetInstance(explosionEffPrefab, at, Quaternion.Identity);
        }

        Object.SetActive(false);
        DropBooster(at);
    }

    public void DropBooster() => DropBooster(Transform.Position);

    // The pickup drops through the battle's drop manager.
    private void DropBooster(Vector3 at) => Battle2Services.Of(World).Drops.DropItem(dropBoosterType, at, 100);
}

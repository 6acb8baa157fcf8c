/*
 * Runs a carrier enemy from its level record to the release of the enemies it holds. Setup
 * reserves the carried enemies in the manager's turn count and makes one inactive trail for each.
 * OnFrame drops falling bullets during the entry, until the movement's roam event calls
 * StartAttack and the same timer begins to pace bursts. Die hands a routine to the enemy manager
 * that sends each trail to its ReleasePoint, where Release configures the enemy or gives its place
 * in the count back. The bullets come from a shared pool, so BeetleBullet resets its own state at
 * each use.
 */
using Game.Net.Seams;
using PelScripts;
using TamselLibrary.Ultilities;

namespace Game.NewEnemy;

/// <summary>
/// A special enemy that carries others. While it flies in it drops small falling bullets whenever it has moved
/// sideways; once it roams it fires bursts whose bullets hover and then dash at the ship. When it dies, trails fly from
/// it to release points and a carried enemy appears at each. The turn counts the carried enemies from the set-up on,
/// so it ends only once they are gone.
/// </summary>
public sealed class BeetleContainerEnemy : EnemyEntity, IGetDamage, ISetDamage
{
    public const string BULLET = "b_Beetle";
    public const float EntrySeconds = 3f;
    public const float SideStepForDrop = 0.8f;
    public const float DeathSeconds = 0.6f;

    /// <summary>One trail template key per skin number (index skin − 1).</summary>
    public string[] trailTemplates = [];
    /// <summary>
    /// Inactive trails, one per carried enemy. The position in this list is also the number passed
    /// to ReleasePoint, so the order matters for sorted releases.
    /// </summary>
    public List<SceneObject> fxList = [];
    public int skinIndex = 1;
    public int damage;
    public bool isAutoFall;
    /// <summary>
    /// Seconds until the next drop or burst; both phases use this one countdown.
    /// </summary>
    public float timeDeltaCD;
    public Transform? firePos;
    public float timeAttackCD = 3f;
    public float timeFallCD = 0.35f;
    /// <summary>
    /// Serves both as the length of a burst and as the number of bullets put in the pool at the
    /// start.
    /// </summary>
    public int bulletNumberMax = 6;
    /// <summary>
    /// What is left of the entry's time for drops. It runs down only in frames where timeDeltaCD is
    /// already used up, so the waits after drops don't count against it.
    /// </summary>
    public float timeFireFall;
    public EnemyType enemyHoldingType;
    public int enemySkinIndex;
    public int enemyNumber;
    public int enemyHp;
    public int enemyDamage;
    public float enemySpeed = 1f;
    public float[] extendDatas = [];
    public bool isSort;
    public Vec3Custom[] sortPoss = [];
    /// <summary>
    /// The X position at the last drop, against which the next sideways step is measured.
    /// </summary>
    public float xPosTemp;

    [NotCopied] private string? _carriedKey;
    [NotCopied] private int _released;
    /// <summary>
    /// Made once in OnCreated and reused to subscribe and unsubscribe; while it is null, OnEnabled
    /// skips the subscription.
    /// </summary>
    [NotCopied] private Action? _startAttack;
    [NotCopied] private SceneObject? _bulletTemplate;

    public int GetDamage() => damage;

    // The container's damage comes from its level record only.
    public void SetDamage(int damage) => Log.Warning("The beetle container takes its damage from its record; SetDamage(" + damage + ") is ignored.");

    private static EnemyManager? Manager => EnemyManager.InstanceOrNull;

    protected override void OnCreated()
    {
        base.OnCreated();
        _startAttack = StartAttack;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        _bulletTemplate = World.Templates.Get(BULLET);
        if (_bulletTemplate is not null)
        {
            // Takes a burst's worth of bullets and returns them at once, so the pool already holds
            // them when the first burst comes.
            KroskObjectPool.Instance.GetGameObjects(_bulletTemplate, bulletNumberMax)?.ForEach(o => KroskObjectPool.Instance.ReleaseGameObject(o));
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        coll?.Enabled = true;

        isAutoFall = true;
        timeFireFall = EntrySeconds;
        timeDeltaCD = timeFallCD;
        xPosTemp = (firePos ?? Transform).Position.X;
        if (movement is EnemyMovement m && _startAttack is not null)
        {
            // Removing before adding keeps a single subscription even if the handler is still
            // attached; two would run StartAttack twice per event.
            m.OnStartRandomMoveAction -= _startAttack;
            m.OnStartRandomMoveAction += _startAttack;
        }
    }

    protected override void OnDisabled()
    {
        if (movement is EnemyMovement m && _startAttack is not null)
        {
            m.OnStartRandomMoveAction -= _startAttack;
        }

        base.OnDisabled();
    }

    /// <summary>
    /// A record without baseData leaves the values of the previous set-up as they are. Otherwise
    /// old trails are destroyed before new ones are made, so a reused container doesn't collect
    /// them.
    /// </summary>
    public override void Setup(EnemyData data)
    {
        base.Setup(data);
        if (data.baseData is not { } b)
        {
            return;
        }

        damage = b.damage;
        SetSkin(b.otherSkinIndex);
        enemyHoldingType = b.enemyHolding;
        enemySkinIndex = b.enemyHoldingSkin;
        enemyNumber = Math.Max(0, b.enemyHoldingNumber);
        enemyHp = b.enemyHoldingHP;
        enemyDamage = b.enemyHoldingDamage;
        enemySpeed = b.enemyHoldingSpeed;
        isSort = b.customSortBeetle;
        sortPoss = b.sortPosBeetle ?? [];
        extendDatas = b.extendDatas ?? [];
        _released = 0;
        foreach (var fx in fxList)
        {
            if (fx.Exists())
            {
                World.Destroy(fx);
            }
        }

        fxList.Clear();
        var chapter = Manager?.GetChapterCurrent();
        _carriedKey = EnemyChapterRuntimeDataSO.At(
            enemyHoldingType switch
            {
                EnemyType.Captain => chapter?.captainEnemies,
                EnemyType.Normal => chapter?.baseEnemies,
                _ => chapter?.specialEnemies,
            },
            enemySkinIndex);
        if (_carriedKey is null)
        {
            Log.Error("The beetle container carries no template at " + enemyHoldingType + " " + enemySkinIndex);
            // Set before the count is raised, so the turn doesn't wait for enemies that have no
            // template.
            enemyNumber = 0;
            return;
        }

        // All places are reserved now, long before the enemies exist, so the turn can't end
        // between the container's death and their arrival. Release gives a place back when nothing
        // appears.
        Manager?.IncreaseEnemyCounter(enemyNumber, null);
        for (var i = 0; i < enemyNumber; i++)
        {
            MakeTrail(i);
        }
    }

    public void SetSkin(int skin)
    {
        skinIndex = skin;
        rend?.Colour = BeetleSkins.Colour(skin);
    }

    private void MakeTrail(int i)
    {
        Manager?.AddEnemySpawned(1);
        // Skins count from 1: skin 2 uses index 1, while skin 0 or one past the last template
        // falls back to index 0. With no templates at all, a bare object is created instead.
        var index = skinIndex - 1;
        if (index < 0 || index >= trailTemplates.Length)
        {
            Log.Warning("The beetle's skin " + skinIndex + " has no trail; the first one is used.");
            index = 0;
        }

        var fx = trailTemplates.Length == 0 ? null : World.Templates.Instantiate(trailTemplates[index]);
        fx ??= World.CreateObject("BeetleTrail");
        // DieThenRelease uses this component without a null check, so each trail must have one.
        if (fx.GetComponent<IxGotoPos>() is null)
        {
            fx.AddComponent<IxGotoPos>();
        }

        fx.SetParent(Object, keepWorldPlacement: false);
        fx.Transform.LocalPosition = Vector3.Zero;
        fx.SetActive(false);
        fxList.Add(fx);
    }

    /// <summary>Where carried enemy <paramref name="i"/> appears: its sort position, or near where the container started to roam.</summary>
    public Vector3 ReleasePoint(int i)
    {
        if (isSort)
        {
            if (i < sortPoss.Length)
            {
                return Vec3Custom.Revert(sortPoss[i]);
            }

            Log.Warning("The beetle has no sort position " + i + "; a random point is used.");
        }

        // Without a sort position the point is random within 1.75 units of the place where roaming
        // last started, or of the container itself if it has no EnemyMovement.
        var start = (movement as EnemyMovement)?.GetLastStartPoint() ?? Transform.Position;
        var angle = EngineRandom.Range(0f, MathF.Tau);
        // The square root spreads points evenly over the disc instead of crowding the centre: a
        // random value of 0.25 gives radius 0.875, so a quarter of the points fall in the inner
        // half, which has a quarter of the area.
        var r = 1.75f * MathF.Sqrt(EngineRandom.Value);
        return start + new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
    }

    protected override void OnFrame()
    {
        if (state == EnemyState.Die)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (timeDeltaCD > 0)
        {
            timeDeltaCD -= dt;
            return;
        }

        if (!isAutoFall)
        {
            // The timer restarts as the burst begins, so timeAttackCD runs from start to start. At
            // the defaults a burst of six takes about 0.6 of the 3 seconds.
            timeDeltaCD = timeAttackCD;
            StartRoutine(Burst());
            return;
        }

        timeFireFall -= dt;
        if (timeFireFall <= 0)
        {
            return;
        }

        var x = (firePos ?? Transform).Position.X;
        // Both conditions must hold for a drop: the cooldown has run out and the firing point is
        // more than 0.8 units to either side of the last drop.
        if (MathF.Abs(x - xPosTemp) > SideStepForDrop)
        {
            // Varies the wait by up to half either way, so 0.35 gives 0.175 to 0.525 seconds.
            timeDeltaCD = timeFallCD + EngineRandom.Range(-timeFallCD * 0.5f, timeFallCD * 0.5f);
            DropFalling();
        }
    }

    /// <summary>The container starts roaming: the entry's falling bullets stop and the first burst comes soon.</summary>
    public void StartAttack()
    {
        isAutoFall = false;
        // The first burst waits a quarter to half of the normal cooldown, 0.75 to 1.5 seconds at
        // the default of 3.
        timeDeltaCD = EngineRandom.Range(timeAttackCD * 0.25f, timeAttackCD * 0.5f);
    }

    public void Attack() => StartRoutine(Burst());

    private void DropFalling()
    {
        xPosTemp = (firePos ?? Transform).Position.X;
        TakeBullet(falling: true, parent: null);
    }

    private IEnumerator Burst()
    {
        for (var i = 0; i < bulletNumberMax; i++)
        {
            // Burst bullets become children of the container, so they move with it while they
            // hover; BeetleBullet detaches itself when it dashes.
            TakeBullet(falling: false, parent: Object);
            yield return WaitForSecondCache.GetWFSCache(0.1f);
        }
    }

    private void TakeBullet(bool falling, SceneObject? parent)
    {
        _bulletTemplate ??= World.Templates.Get(BULLET);
        if (_bulletTemplate is null)
        {
            return;
        }

        var from = (firePos ?? Transform).Position;
        var angle = EngineRandom.Range(0f, MathF.Tau);
        // Bullets start at an evenly spread random point within 0.5 units of the firing point.
        var r = 0.5f * MathF.Sqrt(EngineRandom.Value);
        var at = from + new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
        var o = KroskObjectPool.Instance.GetGameObject(_bulletTemplate, at, Quaternion.Identity);
        if (o?.GetComponent<BeetleBullet>() is not { } bullet)
        {
            return;
        }

        if (parent is not null)
        {
            o.SetParent(parent, keepWorldPlacement: true);
        }

        // Comes after the pool has handed the object out; damage and size are set anew because the
        // same bullet may have been the other kind before.
        bullet.Setup(damage, falling);
    }

    /// <summary>
    /// The state check lets the death run once; a second run would start another release routine.
    /// </summary>
    public override void Die()
    {
        if (state == EnemyState.Die)
        {
            return;
        }

        coll?.Enabled = false;

        base.Die();

        // The container's own routine would stop with it: the release runs on the enemy manager.
        var host = (Component?)Manager ?? this;
        // The container itself is the host only when there is no manager.
        host.StartRoutine(DieThenRelease());
    }

    private IEnumerator DieThenRelease()
    {
        // Shrinks to a fifth of the current size, and the trails leave once that is done.
        Transform.ScaleTo(Transform.LocalScale * 0.2f, DeathSeconds);
        yield return WaitForSecondCache.GetWFSCache(DeathSeconds);
        // Copied to a local because the trails land later, when a new Setup may already have
        // replaced the field.
        var carried = _carriedKey;
        var trails = fxList.ToArray();
        // Emptied before the trails fly, because Setup destroys whatever is still in this list and
        // would remove them in mid-flight.
        fxList.Clear();
        for (var i = 0; i < trails.Length; i++)
        {
            var fx = trails[i];
            if (!fx.Exists())
            {
                continue;
            }

            // The trail must leave the container first, as a child would go inactive with it at
            // the end of this routine.
            fx.SetParent(null, keepWorldPlacement: true);
            var jumper = fx.GetComponent<IxGotoPos>()!;
            jumper.Setup(ReleasePoint(i), at => Release(fx, at, carried));
            jumper.Goto();
        }

        Object.SetActive(false);
    }

    private void Release(SceneObject fx, Vector3 at, string? key)
    {
        if (fx.Exists())
        {
            World.Destroy(fx);
        }

        var manager = Manager;
        // There are three ways to get no enemy: no manager, no key, or a manager that returns
        // none. Where a manager exists, its count goes down by one for the place Setup reserved.
        if (manager is null || key is null || manager.TakeCarried(key, at) is not { } entity)
        {
            // Nothing appears: its place in the turn's count is given back.
            if (manager is not null)
            {
                manager.enemyCounter--;
            }

            return;
        }

        _released++;
        if (isSort)
        {
            entity.Transform.LocalScale *= 0.7f;
        }

        entity.Transform.Position = at;
        if (entity.movement is EnemyMovement m)
        {
            // Movement data the enemy came with is cleared before the new roaming is set, so the
            // two don't mix. Sorted enemies move horizontally with fixed values; the record's
            // enemySpeed is used only for unsorted ones.
            m.CleanAllMovementData();
            if (isSort)
            {
                m.SetupRandom(RandomMoveType.Horizontal, 0.35f, 1f, 1.5f, (int)Ease.InOutQuad, 2f, false);
            }
            else
            {
                m.SetupRandom(RandomMoveType.InsideScreen, 0.5f, enemySpeed, 1.5f, (int)Ease.InOutQuad, 0f, false);
            }
        }

        entity.health?.Setup(enemyHp);
        entity.GetComponent<ISetDamage>()?.SetDamage(enemyDamage);
        entity.SpawnByTurnIndex = SpawnByTurnIndex;
        // A missing game manager counts as neither mode, which leaves the ratio at 5.
        var heroicOrTutorial = GameManager.InstanceOrNull?.modePlay is GamePlayMode.Tutorial or GamePlayMode.Heroic;
        entity.dropBonusData = new DropBoosterData { bonusType = DropBoosterType.Random, ratio = heroicOrTutorial ? 0 : 5 };
        // An enemy with a stats config takes the whole extendDatas array. Otherwise its
        // EnemyAttack reads exactly four numbers, the middle two cut to whole ones (2.9 becomes
        // 2), and an array of another length gives the fixed defaults.
        if (entity.GetComponent<SpecialEnemyStatsConfig>() is { } stats)
        {
            stats.SetDataFromConfig(extendDatas);
            stats.SetStats();
            entity.GetComponent<SpecialEnemyMovement>()?.StartAttackLogic();
        }
        else if (entity.Object.GetComponentInChildren<EnemyAttack>() is { } attack)
        {
            if (extendDatas.Length == 4)
            {
                attack.SetRandomAttackInfo(extendDatas[0], (int)extendDatas[1], (int)extendDatas[2], extendDatas[3]);
            }
            else
            {
                attack.SetRandomAttackInfo(7f, 1, 1, 7.5f);
            }
        }

        // This enemy's place was already added by Setup, so the flag is cleared before the manager
        // takes the entity over.
        entity.isProcessCount = false;
        manager.AddEnemyCounterForChildBeetleEvent(entity, false);
    }

    /// <summary>How many carried enemies appeared since the last set-up.</summary>
    public int Released => _released;
}

/// <summary>A beetle container's bullet: a falling one sinks; a burst one hovers, then dashes at the ship.</summary>
public sealed class BeetleBullet : Component, ITriggerContactHandler
{
    public float timeIdle = 0.6f;
    public float addForceAttack = 0.35f;
    public float addForceFall = 0.05f;
    public int damage;
    public Rigidbody2D? rb;
    public bool isFall;
    public float timeIdleRuntime;
    /// <summary>
    /// The dash direction; zero means the bullet has not aimed yet.
    /// </summary>
    public Vector2 dir;

    /// <summary>A bullet that hit nothing goes back to the pool after this long.</summary>
    public float lifeTime = 6f;

    private float _life;

    public void Setup(int dmg, bool fall)
    {
        isFall = fall;
        // Integer division rounds a falling bullet's damage down: 5 becomes 2, and 1 becomes 0.
        damage = fall ? dmg / 2 : dmg;
        Transform.LocalScale = new Vector3(fall ? 0.4f : 0.8f);

        // A bullet from the pool aims again.
        dir = Vector2.Zero;
    }

    protected override void OnEnabled()
    {
        rb ??= GetComponent<Rigidbody2D>();
        // Varies the hover by a quarter either way, 0.45 to 0.75 seconds at the default, so the
        // bullets of a burst don't all dash in step.
        timeIdleRuntime = timeIdle + EngineRandom.Range(-timeIdle * 0.25f, timeIdle * 0.25f);
        dir = Vector2.Zero;
        _life = lifeTime;
    }

    protected override void OnDisabled()
    {
        if (rb is not null)
        {
            // Clears the motion before the bullet is used again; otherwise it would start with the
            // speed of its last flight.
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
        }
    }

    protected override void OnFrame()
    {
        // Checked before everything else, so a bullet without a rigid body also returns to the
        // pool in time.
        _life -= Clock.DeltaTime;
        if (_life <= 0f)
        {
            KroskObjectPool.Instance.ReleaseGameObject(Object);
            return;
        }

        if (rb is null)
        {
            return;
        }

        if (isFall)
        {
            // The impulse is added again in each frame, so the bullet sinks faster and faster.
            rb.AddForce(new Vector2(0f, -addForceFall), ForceMode2D.Impulse);
            return;
        }

        if (timeIdleRuntime > 0f)
        {
            timeIdleRuntime -= Clock.DeltaTime;
            return;
        }

        // Runs once per use, as dir is never zero afterwards. The bullet keeps its line even if
        // the ship moves away.
        if (dir == Vector2.Zero)
        {
            var ship = KeldUtil.GetTransformFromTagName(World, Tags.Player);
            var to = ship is null ? new Vector2(0f, -1f) : new Vector2(ship.Position.X - Transform.Position.X, ship.Position.Y - Transform.Position.Y);
            // Normalizing a zero vector would give NaN, so a ship closer than about 0.001 units
            // counts as straight below, the same direction as when there is no ship.
            dir = to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) : new Vector2(0f, -1f);
            Object.SetParent(null, keepWorldPlacement: true);
        }

        rb.AddForce(dir * addForceAttack, ForceMode2D.Impulse);
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player))
        {
            return;
        }

        Battle2Services.Of(World).Ship()?.TakeDamage(damage);
        KroskObjectPool.Instance.ReleaseGameObject(Object);
    }

    public void OnTriggerContactStay(Collider2D other)
    {
    }

    public void OnTriggerContactEnd(Collider2D other)
    {
    }
}

/// <summary>The beetle's skins: a tint per skin number (from 1), which its trails share.</summary>
public static class BeetleSkins
{
    public static readonly Engine.Maths.Colour[] Colours =
    [
        new(0.55f, 1f, 0.45f),
        new(1f, 0.6f, 0.3f),
        new(0.5f, 0.7f, 1f),
    ];

    /// <summary>
    /// Skin 1 is the first colour. Numbers outside the list take the nearest end: skin 0 gives the
    /// first and skin 9 the third.
    /// </summary>
    public static Engine.Maths.Colour Colour(int skin) => Colours[Math.Clamp(skin - 1, 0, Colours.Length - 1)];
}

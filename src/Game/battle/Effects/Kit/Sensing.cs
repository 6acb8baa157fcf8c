/// <summary>
/// Keeps the colliders of chosen layers inside its trigger, each once, in the order they came in. Give its object
/// its own kinematic body: a trigger carried by the ship's body would hand the ship its contacts.
/// </summary>
public sealed class ZuLineOfSight : Component, ITriggerContactHandler
{
    /// <summary>Layers seen, as a bit mask.</summary>
    public int targetMask = Layers.EnemyPhysic;

    // Copies start with no list (not-copied fields are reset): made on first use.
    [NotCopied] private List<Collider2D>? _targets;

    public List<Collider2D> targets => _targets ??= [];

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (Matches(other) && !targets.Contains(other))
        {
            targets.Add(other);
        }
    }

    public void OnTriggerContactEnd(Collider2D other)
    {
        if (Matches(other))
        {
            targets.Remove(other);
        }
    }

    protected override void OnPhysicsStep() => targets.RemoveAll(static c => !c.Exists() || !c.Object.Exists());

    protected override void OnDisabled() => targets.Clear();

    private bool Matches(Collider2D other) => (targetMask & (1 << other.Object.Layer)) != 0;
}

/// <summary>
/// Turns a trail into a hit test along its whole length: each physics step a box of <see cref="width"/> is swept from
/// every trail point back to the one before it, against <see cref="layer"/>, and each collider touched is reported
/// once, to <see cref="onCollide"/>.
/// </summary>
public sealed class ZuTrailCollider : Component
{
    public TrailRenderer? tr;

    /// <summary>The step's hits, one per collider, first touch first.</summary>
    public Action<IReadOnlyList<RaycastHit2D>>? onCollide;

    public int maxPoints = 100;
    public float width = 1f;
    public int layer = Layers.PlayerPhysic;
    public ParticleEffect? psHit;

    // Not copied: a copy starts with none and makes its own on enable.
    [NotCopied] private Vector2[]? _points;
    [NotCopied] private List<RaycastHit2D>? _hits;
    [NotCopied] private List<RaycastHit2D>? _cast;
    [NotCopied] private List<RaycastHit2D>? _unique;

    public Vector2[] points => _points ??= new Vector2[Math.Max(0, maxPoints)];

    /// <summary>Every hit of the current step, in the order collected.</summary>
    public List<RaycastHit2D> hits => _hits ??= [];

    public Vector2 size { get; private set; }

    /// <summary>Trail points read this step.</summary>
    public int count { get; private set; }

    protected override void OnEnabled() => Init();

    protected override void OnPhysicsStep() => Test();

    public void Init()
    {
        tr ??= GetComponent<TrailRenderer>();
        if (_points is null || _points.Length != Math.Max(0, maxPoints))
        {
            _points = new Vector2[Math.Max(0, maxPoints)];
        }

        size = new Vector2(width, width);
    }

    public void Test()
    {
        count = 0;
        if (tr is null || !tr.Exists())
        {
            return;
        }

        var buffer = points;
        count = Math.Min(tr.PositionCount, buffer.Length);
        for (var i = 0; i < count; i++)
        {
            buffer[i] = tr.GetPosition(i);
        }

        if (count < 2)
        {
            return;
        }

        hits.Clear();
        var physics = World.GetSystem<PhysicsWorld2D>();
        var cast = _cast ??= [];
        for (var i = 1; i < count; i++)
        {
            var d = buffer[i - 1] - buffer[i];
            var length = d.Length();
            if (length <= 0f)
            {
                continue;
            }

            cast.Clear();
            physics.BoxCastAll(buffer[i], size, 0f, d / length, length, cast, layer, QueryTriggers.Include);
            hits.AddRange(cast);
        }

        if (hits.Count == 0)
        {
            return;
        }

        var unique = _unique ??= [];
        unique.Clear();
        foreach (var h in hits)
        {
            if (!Contains(unique, h.Collider))
            {
                unique.Add(h);
            }
        }

        OnCollide(unique);
    }

    /// <summary>Sparks at every hit point when more than one collider was crossed, then the callback.</summary>
    public void OnCollide(IReadOnlyList<RaycastHit2D> found)
    {
        if (psHit is not null && found.Count >= 2)
        {
            foreach (var h in found)
            {
                psHit.Transform.Position = new Vector3(h.Point, 0f);
                psHit.Play();
            }
        }

        onCollide?.Invoke(found);
    }

    private static bool Contains(List<RaycastHit2D> list, Collider2D? c)
    {
        foreach (var h in list)
        {
            if (ReferenceEquals(h.Collider, c))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>Raises <see cref="onTriggered"/> for each object entering its trigger whose tag and name match (empty: any).</summary>
public sealed class ZuTriggerBox : Component, ITriggerContactHandler
{
    public string triggerTag = "";
    public string triggerName = "";
    public Action? onTriggered;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (onTriggered is null)
        {
            return;
        }

        var o = other.Object;
        if ((triggerTag.Length > 0 && !o.CompareTag(triggerTag)) || (triggerName.Length > 0 && o.Name != triggerName))
        {
            return;
        }

        onTriggered();
    }
}

/// <summary>Raises <see cref="onTriggerEnter2D"/> when <see cref="matchObject"/> (with <see cref="matchPlayer"/>, the older ship) enters.</summary>
public sealed class ZuOnTriggerEnter2D : Component, ITriggerContactHandler
{
    public Action? onTriggerEnter2D;
    public SceneObject? matchObject;
    public bool matchPlayer;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (matchPlayer && matchObject is null)
        {
            matchObject = FirstGenBattle.Ship?.Transform.Object;
        }

        if (matchObject is not null && ReferenceEquals(other.Object, matchObject))
        {
            onTriggerEnter2D?.Invoke();
        }
    }
}

/// <summary>
/// A solid obstacle for the older ship's bullets: each one entering ends there (the nightmare bullet and bullets that
/// fly on through hits excepted), with a boss-hit spark when it stands for a boss. Only while the battle is playing.
/// The older bullets fly without colliders and test what they meet themselves, so an enabled obstructor lists itself
/// in <see cref="Live"/> for them; a bullet that carries a collider reaches it through its trigger. Either way a bullet
/// meets one obstructor once.
/// </summary>
public sealed class ZuObstructor : Component, ITriggerContactHandler
{
    public const string BossSpark = "EffBossHit";
    public const string Bull8Spark = "EffHitBull8";

    private static readonly List<ZuObstructor> LiveList = [];

    public bool boss = true;

    /// <summary>Bullets it has met, for the developer page.</summary>
    [NotCopied] public int blocked;
    [NotCopied] private Collider2D? _area;

    public static IReadOnlyList<ZuObstructor> Live => LiveList;

    protected override void OnEnabled()
    {
        _area = GetComponent<Collider2D>();
        // Walls of a world that has gone (a finished run, an earlier test) are forgotten here.
        LiveList.RemoveAll(w => w.World != World);
        LiveList.Add(this);
    }

    protected override void OnDisabled() => LiveList.Remove(this);

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.CompareTag(Tags.PlayerBullet) && other.Object.GetComponent<BulletController>() is { } bullet)
        {
            Meet(bullet);
        }
    }

    /// <summary>True when <paramref name="point"/> of <paramref name="world"/> lies in its trigger.</summary>
    public bool Covers(World world, Vector2 point) => World == world && _area is { Enabled: true } a && a.Exists() && a.OverlapPoint(point);

    /// <summary>The bullet has entered: spark and stop it, once per bullet.</summary>
    public void Meet(BulletController bullet)
    {
        if (GameManager.state != GameManager.State.Playing || !bullet.Object.CompareTag(Tags.PlayerBullet) || !bullet.MarkHit(Object))
        {
            return;
        }

        blocked++;
        if (boss)
        {
            BulletController.SpawnImpact(World, SparkName(), bullet.Transform.Position + new Vector3(0f, 1f / 3f, 0f), Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
        }

        if (bullet.typeBull != BulletController.NIGHT_MARE && bullet.destroyedOnHit)
        {
            bullet.Destroy();
        }
    }

    /// <summary>Ship 9's bullets (family 8), and ship 7's second skin, spark in their own colour.</summary>
    public static string SparkName()
    {
        var family = PlayerController.Instance?.typeBull ?? -1;
        return family == 8 || (family == 6 && ItemManager.indexSkinSpaceship7 == 2) ? Bull8Spark : BossSpark;
    }
}

/// <summary>Names the portal this one leads to; the portal's owner decides what passing through does.</summary>
public sealed class ZuPortal : Component
{
    public ZuPortal? targetPortal;
}

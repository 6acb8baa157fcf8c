using Game.NewEnemy;

/// <summary>
/// The area damage of a blast effect. At the end of the frame it is enabled in (so whoever took it from its
/// pool can set it up and move it first) it finds up to 20 colliders in its radius and hurts them once:
/// the ship takes 2 × the contact damage, enemies the blast damage; a blast without the ship hits enemies
/// with <see cref="dmgCustom"/>. The query writes into the instance's own slots, so a blast allocates nothing.
/// </summary>
public sealed class IxExplosion : Component
{
    public const int Slots = 20;

    public bool collWithPlayer = true;
    public Transform? parent;
    public IGetEXPDamage? IEXPdamage;
    public IGetDamage? IDamage;
    public float radius = 1.2f;
    public float dmgCustom;

    [NotCopied] private Collider2D?[] colls = new Collider2D?[Slots];
    [NotCopied] private FixedDamage? _fixed;

    /// <summary>Blast checks run so far (tests, tools).</summary>
    public int Checks { get; private set; }

    protected override void OnCreated()
    {
        colls = new Collider2D?[Slots];
        if (parent is not null)
        {
            IEXPdamage = parent.Object.GetComponent<IGetEXPDamage>();
            IDamage = parent.Object.GetComponent<IGetDamage>();
        }
    }

    protected override void OnEnabled() => Raycast();

    /// <summary>Takes both damage sources from an attack component (it implements both).</summary>
    public void Setup(Component enemyAttack)
    {
        IEXPdamage = enemyAttack.Object.GetComponent<IGetEXPDamage>();
        IDamage = enemyAttack.Object.GetComponent<IGetDamage>();
    }

    /// <summary>Fixed values: the contact damage and the blast damage (0 blasts with the contact damage).</summary>
    public void Setup(int damage, int expDamage)
    {
        _fixed ??= new FixedDamage();
        _fixed.damage = damage;
        _fixed.expDamage = expDamage;
        IDamage = _fixed;
        IEXPdamage = _fixed;
    }

    public void Setup(float dmg) => dmgCustom = dmg;

    /// <summary>Runs one more blast check at the end of this frame.</summary>
    public void Raycast() => StartRoutine(Check());

    private IEnumerator Check()
    {
        yield return Wait.EndOfFrame;
        Checks++;
        var mask = Layers.EnemyPhysic | (collWithPlayer ? Layers.PlayerPhysic : 0);
        var p = Transform.Position;
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(new Vector2(p.X, p.Y), radius, colls, mask);
        var numbers = TextDamageManager.GetInstance();
        for (var i = 0; i < n; i++)
        {
            var c = colls[i];
            colls[i] = null;
            if (c is null || !c.Object.ActiveSelf || c.AttachedRigidbody is null)
            {
                continue;
            }

            var at = c.Transform.Position + new Vector3(0f, 0.35f, 0f);
            if (!collWithPlayer)
            {
                if (EnemyUnits.Of(c.Object) is { } target)
                {
                    target.TakedDamage(dmgCustom);
                    numbers?.SpawnTextDamage((int)dmgCustom, at, 0.35f, 0, false);
                }

                continue;
            }

            if (c.CompareTag(Tags.Player))
            {
                if (IDamage is not null && c.Object.GetComponentInParent<PlayerNew.Player>() is { Health: { } health })
                {
                    var dmg = 2 * IDamage.GetDamage();
                    health.TakeDamage(dmg);
                    numbers?.SpawnTextDamage(dmg, at, 0.35f, 0, false);
                }

                continue;
            }

            if (IEXPdamage is not null && EnemyUnits.Of(c.Object) is { } enemy)
            {
                var dmg = IEXPdamage.GetEXPDamage();
                enemy.TakedDamage(dmg);
                numbers?.SpawnTextDamage(dmg, at, 0.35f, 0, false);
            }
        }
    }

    private sealed class FixedDamage : IGetDamage, IGetEXPDamage
    {
        public int damage;
        public int expDamage;

        public int GetDamage() => damage;

        public int GetEXPDamage() => expDamage != 0 ? expDamage : damage;
    }
}

/// <summary>A template-level bomb: warning particles for <see cref="time"/> seconds, then the blast and its collider, gone 0.5 s later.</summary>
public sealed class IxTimeBomb : Component
{
    public ParticleEffect[] warningPSs = [];
    public ParticleEffect[] expPSs = [];
    public SceneObject? coll;
    public float time = 2f;

    protected override void OnEnabled() => StartRoutine(Fuse());

    public static void SetPS(ParticleEffect[] pss, bool isPlay)
    {
        foreach (var ps in pss)
        {
            if (isPlay)
            {
                ps.Play(true);
            }
            else
            {
                ps.Stop(true);
            }
        }
    }

    private IEnumerator Fuse()
    {
        coll?.SetActive(false);
        SetPS(warningPSs, true);
        yield return Wait.Seconds(time);
        SetPS(warningPSs, false);
        SetPS(expPSs, true);
        coll?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        Object.SetActive(false);
    }
}

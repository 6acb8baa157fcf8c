using Game.Battle.Seams;
using Game.NewEnemy;

/// <summary>
/// The bomb power-up: once the ship touches it, it rides on the ship for a count-down and then sets off its
/// explosions where it is. A ship that dies during the count-down still sets them off where it was.
/// </summary>
public sealed class BonusItemObjectBomb : BonusItemObject
{
    public const string ExplodeCall = "BombExplode";

    public BoosterBombExplosion[] bombExplosions = [];
    public SpriteRenderer? _spriteRenderer;
    public float delayExplode = 1f;
    public SpriteRenderer? _vfxCountdown;
    public Collider2D? _collider;

    [NotCopied] private bool _isDenoting;
    [NotCopied] private Action? _explode;

    public bool IsDenoting => _isDenoting;

    public override void StartSpawn(Action<GameplayBonusItemType>? callbackOnCollected)
    {
        base.StartSpawn(callbackOnCollected);
        _spriteRenderer?.Object.SetActive(true);
        _collider?.Enabled = true;

        _vfxCountdown?.Object.SetActive(false);
        _isDenoting = false;
        foreach (var e in bombExplosions)
        {
            if (e.Exists() && e.Object.Parent is not null)
            {
                e.Object.SetParent(null, true);
            }
        }
    }

    protected override void StepMotion(float dt)
    {
        if (_isDenoting)
        {
            _body?.Velocity = Vector2.Zero;

            return;
        }

        base.StepMotion(dt);
    }

    public override void ApplyBonusToPlayer(PlayerNew.Player ship)
    {
        if (_isDenoting)
        {
            return;
        }

        _collider?.Enabled = false;

        Object.SetParent(ship.Object, false);
        Transform.LocalPosition = Vector3.Zero;
        _spriteRenderer?.Object.SetActive(false);
        _isDenoting = true;
        if (_vfxCountdown is not null)
        {
            _vfxCountdown.Object.SetActive(true);
            _vfxCountdown.Transform.LocalScale = new Vector3(1.8f);
            _vfxCountdown.Transform.ScaleTo(0.4f, delayExplode);
        }

        BattleHooks.Of(World).PlaySound("BombCountdown");
        CallLater(ExplodeCall, delayExplode, _explode ??= Explode);

        // It rides on the ship until it goes off, so it is not spent here.
        Collected();
    }

    public void Explode()
    {
        var at = Transform.Position;
        foreach (var e in bombExplosions)
        {
            if (e.Exists())
            {
                e.Explode(at);
            }
        }

        _isDenoting = false;
        _vfxCountdown?.Object.SetActive(false);
        Disappear();
    }

    protected override void OnDestroyed()
    {
        foreach (var e in bombExplosions)
        {
            if (e.Exists())
            {
                World.Destroy(e.Object);
            }
        }
    }
}

/// <summary>
/// One blast of a bomb: hurts every enemy it overlaps on screen once, by a share of its maximum HP that depends on its
/// type, and gives other hostile objects (bullets, traps) their bomb-hit call. Hits are spread over frames.
/// </summary>
public sealed class BoosterBombExplosion : Component
{
    public Collider2D? _collider;
    public int _affectedLayers;
    public SpriteRenderer? _vfxExplode;
    public float damagePercentageOnEnemyNormal = 100f;
    public float damagePercentageOnEnemySpecial = 30f;
    public float damagePercentageOnEnemyCaptain = 15f;
    public float damagePercentageOnEnemyBoss = 3f;
    public float damagePercentageDefault = 999f;
    public int collisionCheckCountPerFrame = 20;

    private readonly List<Collider2D> _hits = new(64);

    private readonly HashSet<IEnemyUnit> _entitiesHit = new(ReferenceEqualityComparer.Instance);

    /// <summary>Frames over which the last blast handled its hits (tests).</summary>
    public int LastHandledFrames { get; private set; }

    public float GetDamageScale(EnemyType enemyType) => enemyType switch
    {
        EnemyType.Normal => damagePercentageOnEnemyNormal / 100f,
        EnemyType.Special => damagePercentageOnEnemySpecial / 100f,
        EnemyType.Captain or EnemyType.Merge => damagePercentageOnEnemyCaptain / 100f,
        EnemyType.MiniBoss or EnemyType.Boss => damagePercentageOnEnemyBoss / 100f,
        _ => 1f,
    };

    public void Explode(Vector3 position)
    {
        Transform.Position = position;
        Object.SetActive(true);
        StartRoutine(Exploding());
    }

    public IEnumerator Exploding()
    {
        if (_vfxExplode is not null)
        {
            _vfxExplode.Object.SetActive(true);
            _vfxExplode.Transform.LocalScale = new Vector3(0.3f);
            _vfxExplode.Colour = _vfxExplode.Colour.WithAlpha(1f);
            _vfxExplode.Transform.ScaleTo(1f, 0.35f);
            _vfxExplode.FadeTo(0f, 0.6f).SetDelay(0.2f);
        }

        BattleHooks.Of(World).PlaySound("BombBooster");
        Game.Battle.Pickups.BombShake.Shake(World);
        yield return null;
        _hits.Clear();
        if (_collider is not null)
        {
            World.GetSystem<PhysicsWorld2D>().OverlapCollider(_collider, _hits, _affectedLayers, QueryTriggers.Include);
        }

        _entitiesHit.Clear();
        yield return null;
        var start = Clock.FrameCount;
        for (var i = 0; i < _hits.Count; i++)
        {
            // 0 handles every hit in one frame after the first wait.
            if (i == 0 || (collisionCheckCountPerFrame > 0 && i % collisionCheckCountPerFrame == 0))
            {
                yield return null;
            }

            var c = _hits[i];
            if (!c.Exists() || !c.Object.ActiveInHierarchy || !UIPosToWorld.IsInsideScreen(c.Transform.Position2D))
            {
                continue;
            }

            if (c.Object.GetComponent<EnemyTakedDamage>() is { } intake)
            {
                if (intake.entity is { } unit && _entitiesHit.Add(unit))
                {
                    var max = Game.Battle.Pickups.EnemyMaxHp.Of(unit);
                    intake.TakedDamage(max is { } m ? m * GetDamageScale(unit.UnitType) : damagePercentageDefault);
                }
            }
            else if (c.Object.GetComponent<IAffectedByBoosterBomb>() is { } other)
            {
                other.OnBoosterBombExplodeHit();
            }
        }

        // Stored enemy bullets the blast covers go with the last of its hits.
        if (_collider is not null)
        {
            var b = _collider.Bounds;
            StoredShots.ClearNear(World, b.Center, MathF.Min(b.Extents.X, b.Extents.Y), _affectedLayers);
        }

        LastHandledFrames = (int)(Clock.FrameCount - start);
        _hits.Clear();
        _entitiesHit.Clear();
        yield return Wait.Seconds(0.6f);
        Object.SetActive(false);
    }
}

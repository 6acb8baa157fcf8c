using Game.Battle.Seams;

namespace Game.NewEnemy;

/// <summary>
/// The rules of a basic wave enemy that do not depend on which entity base carries them: how it dies
/// (a small effect, or an explosion that hurts a ship within reach), that it dies when it rams the
/// ship, and that it freezes as a whole.
/// </summary>
public static class BaseEnemyRules
{
    /// <summary>Reach of a death explosion, in world units.</summary>
    public const float ExplosionRadius = 1.2f;

    private static readonly Collider2D?[] ExplosionHits = new Collider2D?[4];

    /// <summary>After the entity's own death: the death effect, then the unit leaves.</summary>
    public static void FinishDie(IEnemyUnit unit)
    {
        BattleHooks.Of(unit.UnitObject.World).Effects?.ShowEnemyDieFX(unit.UnitObject.Transform.Position);
        unit.UnitObject.SetActive(false);
    }

    /// <summary>The explosion: body off, the blast hurts the ship within reach, the unit leaves.</summary>
    public static void Explode(IEnemyUnit unit, int explosionDamage)
    {
        var obj = unit.UnitObject;
        obj.World.Tweens().KillTarget(obj.Transform);
        unit.HideEntity();
        var pos = obj.Transform.Position;
        // The effect kit's pooled blast hurts the ship and the enemies in reach at the end of the frame.
        if (Game.Battle.Art.BattleEffects.In(obj.World)?.Blast(pos, (unit as IGetDamage)?.GetDamage() ?? explosionDamage, explosionDamage) is null)
        {
            var n = obj.World.GetSystem<PhysicsWorld2D>().OverlapCircle(new Vector2(pos.X, pos.Y), ExplosionRadius, ExplosionHits, Layers.PlayerPhysic);
            for (var i = 0; i < n; i++)
            {
                if (ExplosionHits[i]?.Object.GetComponentInParent<PlayerNew.Player>() is { } ship && ship.CanTakeDamage)
                {
                    ship.TakeHit(explosionDamage);
                    break;
                }
            }
        }

        BattleHooks.Of(obj.World).Effects?.ShowEnemyExplosionFX(pos);
        obj.SetActive(false);
    }

    /// <summary>A unit touching the ship: body damage (1.5 × its damage, once per pause), then it dies.</summary>
    public static bool RamShip(Collider2D other, int damage)
    {
        if (!other.CompareTag(Tags.Player) || other.Object.GetComponentInParent<PlayerNew.Player>() is not { } ship)
        {
            return false;
        }

        ship.Health?.TakeDamage(damage * 1.5f);
        return true;
    }
}

/// <summary>
/// A basic wave enemy with its own HP, for battles and test scenes that run without the enemy manager's
/// entity base: set up from a level record, it flies its paths, takes ship bullets through
/// <see cref="EnemyTakedDamage"/>, fires its gun and dies or explodes by the rules above.
/// </summary>
public sealed class WaveEnemyUnit : Component, IEnemyUnit, IGetDamage, ITriggerContactHandler, IEnemySpecialColour
{
    [NotCopied] private EnemyServices? _hooks;

    public EnemyType enemyType = EnemyType.Normal;
    public float hpMax = 100;
    public float hpCurrent = 100;
    public int entityDamageBase = 50;
    public SpriteRenderer? rend;
    public Collider2D? coll;

    [NotCopied] private EnemyMovement? _movement;
    [NotCopied] private BasicGunAttack? _attack;

    private Colour _baseColour = Colour.White;

    public EnemyState UnitState { get; set; } = EnemyState.Idle;

    public EnemyType UnitType => enemyType;

    public DieType UnitDieType { get; set; }

    public bool BlocksDamage { get; set; }

    public bool IsKeyUnit { get; set; }

    public int SkinIndex { get; private set; }

    public SceneObject UnitObject => Object;

    public float HealthRatio => hpMax > 0 ? hpCurrent / hpMax : 0;

    public EnemyData? enemyData { get; private set; }

    public EnemyMovement? movement => _movement;

    /// <summary>Raised when the unit dies by a kill (not when it leaves at the end of a path).</summary>
    public event Action<WaveEnemyUnit>? Killed;

    protected override void OnCreated()
    {
        _movement = GetComponent<EnemyMovement>();
        _attack = GetComponent<BasicGunAttack>();
        if (rend is not null)
        {
            _baseColour = rend.Colour;
        }
    }

    protected override void OnEnabled()
    {
        UnitState = EnemyState.Idle;
        UnitDieType = DieType.Normal;
        BlocksDamage = false;
        ShowEntity();
    }

    protected override void OnDisabled()
    {
        rend?.Colour = _baseColour;

        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Takes a level record (refused with a log line when it cannot be flown).</summary>
    public bool Setup(EnemyData data)
    {
        if (!EnemyRecordCheck.Accept(data, Name))
        {
            return false;
        }

        enemyData = data;
        var b = data.baseData!;
        SkinIndex = b.skinIndex;
        hpMax = hpCurrent = Math.Max(1, b.hp);
        entityDamageBase = b.damage;
        IsKeyUnit = b.isKeyEntity;
        _attack?.SetDamage(b.damage);
        if (b.mergeIndex > 0)
        {
            EnemyMergeManager.Join(b.mergeIndex, this, (int)hpMax);
        }

        if (data.movementData is { } m)
        {
            Transform.Position = Vec3Custom.Revert(m.originPos);
            if (_movement is not null)
            {
                _movement.originalPosition = Transform.Position;
                _movement.GetDataFrom(m);
            }
        }

        return true;
    }

    public int GetDamage() => entityDamageBase;

    public bool IsBlockDamage() => BlocksDamage;

    public void TakedDamage(float damage)
    {
        if (UnitState == EnemyState.Die || BlocksDamage)
        {
            return;
        }

        hpCurrent -= damage;
        _movement?.Bouncing();
        if (hpCurrent <= 0)
        {
            Die();
        }

        (_hooks ??= EnemyServices.Of(World)).ReportDamage(this, UnitObject.Transform.Position, damage);
    }

    public void Die()
    {
        if (UnitState == EnemyState.Die)
        {
            GameLog.Error("Double Die! " + Name);
            return;
        }

        var explode = UnitDieType == DieType.Explosion;
        UnitState = EnemyState.Die;
        BattleHooks.Of(World).PlaySound("EnemyDie");
        BattleHooks.Of(World).EnemyManager?.IncreaseKilledEnemy();
        MMEventManager.TriggerEvent(IxCommonDatas.EnemyDie);
        Killed?.Invoke(this);
        if (explode)
        {
            BaseEnemyRules.Explode(this, _attack?.ExplosionDamage ?? entityDamageBase);
        }
        else
        {
            BaseEnemyRules.FinishDie(this);
        }
    }

    public void Explosion()
    {
        if (UnitState != EnemyState.Die)
        {
            UnitDieType = DieType.Explosion;
            Die();
        }
    }

    public void Freeze(float time) => _movement?.FreezeInDuration(time);

    public void ShowEntity()
    {
        rend?.Enabled = true;

        coll?.Enabled = true;
    }

    public void HideEntity()
    {
        rend?.Enabled = false;

        coll?.Enabled = false;
    }

    public void DisableMoveDone()
    {
        UnitState = EnemyState.Die;
        Object.SetActive(false);
    }

    public void ShowExplosionLook()
    {
        rend?.Colour = new Colour(1f, 0.55f, 0.45f, 1f);
    }

    // Its stay only concerns the ship.
    public bool HearsStayFrom(Collider2D other) => other.CompareTag(Tags.Player);

    public void OnTriggerContactStay(Collider2D other)
    {
        if (UnitState != EnemyState.Die && BaseEnemyRules.RamShip(other, entityDamageBase))
        {
            Die();
        }
    }
}

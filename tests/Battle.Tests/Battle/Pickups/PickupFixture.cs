using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Pickups;

/// <summary>A ship battle with the power-up templates and layer, a settable gear and talents, and plain target units.</summary>
public abstract class PickupFixture : ShipBattleFixture
{
    protected PickupFixture()
    {
        PelScripts.WingKeeper.Reset();
        PickupTemplates.SetUpLayer(World);
        PickupTemplates.Register(World);
        BattleHooks.Of(World).Gear = Gear;
        Game.Util.EngineRandom.Seed(World, 1234);
    }

    protected SkillGear Gear { get; } = new();

    public override void Dispose()
    {
        PelScripts.WingKeeper.Reset();
        IxFormulas.DmgMultiplyByWing = 0;
        base.Dispose();
    }

    /// <summary>A still target on the enemy layer with a hit intake: records what it takes.</summary>
    protected TargetUnit Target(Vector3 at, EnemyType type = EnemyType.Normal, float hp = 1000, float radius = 0.3f, int colliders = 1)
    {
        var o = World.CreateObject("Target");
        o.SetActive(false);
        o.Tag = Tags.Enemy;
        o.Layer = Layers.EnemyLayerNumber;
        o.Transform.Position = at;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        for (var i = 0; i < colliders; i++)
        {
            var c = o.AddComponent<CircleCollider2D>();
            c.IsTrigger = true;
            c.Radius = radius;
            c.Offset = new Vector2(0.05f * i, 0);
        }

        var unit = o.AddComponent<TargetUnit>();
        unit.type = type;
        unit.hpMax = unit.hp = hp;
        o.AddComponent<EnemyHealth>().Setup(hp);
        o.AddComponent<EnemyTakedDamage>();
        o.SetActive(true);
        return unit;
    }

    /// <summary>A pickup of a template key dropped at a point at full chance through a bare drop manager.</summary>
    protected BonusItemObject Spawn(string key, Vector3 at)
    {
        var item = PickupTemplates.Item(World, key, DropBoosterType.Power, 0);
        var o = KroskObjectPool.Instance.GetGameObject(item.prefabItemDrop, at, Quaternion.Identity)!;
        var b = o.GetComponent<BonusItemObject>()!;
        b._itemType = item;
        b.StartSpawn(null);
        return b;
    }
}

/// <summary>Gear skill values and talent values set per test.</summary>
public sealed class SkillGear : IGearSkills
{
    public Dictionary<int, float> Skills { get; } = [];

    public float GearArmor => 0;

    public float GetSkillValue(int itemSkill) => Skills.TryGetValue(itemSkill, out var v) ? v : 0;

    public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => null;

    public float GetTotalArmorIncreaseRuntime() => 0;

    public void RaiseSkill(int itemSkill)
    {
    }
}

/// <summary>A plain hostile unit: HP, type, a damage block, and every hit it took.</summary>
public sealed class TargetUnit : Component, IEnemyUnit
{
    public EnemyType type;
    public float hpMax = 1000;
    public float hp = 1000;

    public List<float> Hits { get; } = [];

    public SceneObject UnitObject => Object;

    public EnemyState UnitState { get; set; } = EnemyState.Idle;

    public EnemyType UnitType => type;

    public DieType UnitDieType { get; set; }

    public bool BlocksDamage { get; set; }

    public bool IsKeyUnit { get; set; }

    public int SkinIndex => 0;

    public float HealthRatio => hpMax > 0 ? hp / hpMax : 0;

    public float Taken => Hits.Sum();

    public void TakedDamage(float damage)
    {
        if (BlocksDamage || UnitState == EnemyState.Die)
        {
            return;
        }

        Hits.Add(damage);
        hp -= damage;
        if (hp <= 0)
        {
            Die();
        }
    }

    public bool IsBlockDamage() => BlocksDamage;

    public void Die() => UnitState = EnemyState.Die;

    public void Freeze(float time)
    {
    }

    public void ShowEntity()
    {
    }

    public void HideEntity()
    {
    }

    public void DisableMoveDone()
    {
    }

    public void Explosion()
    {
    }
}

using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Equipment;
using Game.Equipment.Skills;
using Game.NewEnemy;
using Game.Tests.Battle;
using Game.Tests.Equipment;
using PlayerNew;

namespace Game.Tests.ItemSkills;

/// <summary>A headless battle with ship 1, the item-skill runner made before the ship announces itself, and gear set straight into the skill tables.</summary>
public abstract class ItemSkillFixture : ShipBattleFixture
{
    protected ItemSkillFixture() => ResetSkillStatics();

    public override void Dispose()
    {
        ResetSkillStatics();
        base.Dispose();
    }

    private static void ResetSkillStatics()
    {
        EquipmentStatics.Reset();
        SkillActiveByTimeManager.Instance = null;
        SkillActiveByRequireDict.Raised = null;
        GameManager.ResetStatics();
    }

    protected PlayerNew.Player? Ship { get; private set; }

    protected SkillActiveByTimeManager Runner { get; private set; } = null!;

    protected static ItemEquippedDataManager.ItemEquippedOnShipList Gear(int ship = 1) => ItemEquippedDataManager.GetItemEquippedDataByShip(ship);

    protected static SkillActiveByRequireDict Events(int ship = 1) => Gear(ship).SkillActiveByRequire;

    /// <summary>The ship and the skill objects, then the first frames (the first-ship announcement included).</summary>
    protected PlayerNew.Player StartShip(int frames = 10)
    {
        Session.shipUsing = 1;
        EquipmentLinks.AttachBattle(World, World.CreateObject("Battle"));
        var ship = BattleTemplates.CreateShip(World, new Vector3(0, -3.5f, 0));
        Runner = SkillTemplates.Create(World, null, ship);
        Ship = ship;
        Host.Step(frames);
        return ship;
    }

    /// <summary>An entity enemy of a kind with <paramref name="hp"/> HP, active and started.</summary>
    protected EnemyEntity MakeEnemy(EnemyType type, float hp, Vector3 at)
    {
        var key = "SkillTestEnemy" + type;
        BattleTemplates.RegisterEntityEnemy(World, key, type, 0, EnemyPattern.Straight, 1);
        var o = World.Instantiate(World.Templates.Get(key)!);
        o.Transform.Position = at;
        o.SetActive(true);
        var enemy = o.GetComponent<EnemyEntity>()!;
        enemy.health!.Setup(hp);
        enemy.health.damagePercentTaked = 1;
        return enemy;
    }

    /// <summary>Active skill effects made from a template (by the template's name).</summary>
    protected List<SceneObject> LiveEffects(string templateName) =>
        [.. World.FindObjectsOfType<FadeEffect>().Select(f => f.Object).Where(o => o.Name.StartsWith(templateName, StringComparison.Ordinal))];
}

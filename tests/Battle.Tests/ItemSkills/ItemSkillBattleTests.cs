/*
 * Starts real campaign battles and checks the item-skill runner that the scene creates. The stored
 * drop counts come from a dictionary the test fills before the battle starts, and what the runner
 * sends back is collected in a list. One test starts with unreadable counts and a worn set, the
 * other kills enemies marked to drop equipment. Worn gear and the runner's Raised hook are static,
 * so they are cleared on both sides of each test.
 */
using System.Numerics;
using Game.Battle.Rewards;
using Game.Equipment;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using Game.Tests.Equipment;
using PlayerNew;

namespace Game.Tests.ItemSkills;

/// <summary>The item skills in the real battle scene: the runner and ring at start, and the enemies' marked drops through the stage limit.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ItemSkillBattleTests : BattleFixture
{
    private readonly List<(string Key, string Value)> _sent = [];
    private readonly Dictionary<string, string> _stored = new(StringComparer.Ordinal);

    public ItemSkillBattleTests()
    {
        EquipmentStatics.Reset();
        SkillActiveByRequireDict.Raised = null;
        Game.NewEnemy.Battle2Services.Of(World).ServerTexts = new StoredServerTexts(_stored, _sent);
    }

    public override void Dispose()
    {
        SkillActiveByRequireDict.Raised = null;
        EquipmentStatics.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_stage_with_malformed_stored_counts_starts_with_the_runner_and_the_ring_from_the_first_frames()
    {
        _stored[SkillActiveByTimeManager.EquipmentDropKey] = "{ broken";
        _stored[SkillActiveByTimeManager.RecipeDropKey] = "{ broken";
        // Three pieces of the set are what give the three active children of the ring at the end.
        ItemEquippedDataManager.GetItemEquippedDataByShip(1).SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = 3 });

        StartBattle(GamePlayMode.Campaign, 5);
        Host.Step(12);

        var runner = SkillActiveByTimeManager.Instance;
        Assert.NotNull(runner);
        // Unreadable text leaves the record null, and the battle still starts.
        Assert.Null(runner.equipmentDropLevelDict);
        Assert.True(PlayerNew.Player.instanceExists);
        var ring = World.FindObjectOfType<WinterWyvernSkill>();
        Assert.NotNull(ring);
        Assert.Same(PlayerNew.Player.Instance.Object, ring.Object.Parent);
        Assert.Equal(3, ring.Object.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void A_marked_equipment_drop_asks_the_stage_limit_and_counts_the_grant()
    {
        GatedSession.On(World, true);
        _stored[SkillActiveByTimeManager.EquipmentDropKey] = "{\"6\":1}";
        StartBattle(GamePlayMode.Campaign, 6);
        // The drop manager must be initialised and the runner present before an enemy dies, or the
        // kill would not test the limit.
        Host.StepUntil(() => ItemdropOnGamePlayManager.InstanceOrNull is { Initialised: true } && SkillActiveByTimeManager.Instance is not null, 600);
        var runner = SkillActiveByTimeManager.Instance!;
        // The battle creates this runner itself, so its limits are replaced once it exists and
        // before the first kill.
        runner.DropLimits = new FixedDropLimits(3);

        // The stage already has one stored drop, so the first chance is refused and nothing is
        // sent. The second is granted and raises the stored count from 1 to 2, below the maximum
        // of 3.
        Kill(MarkedEnemy());
        Assert.Empty(_sent);
        Kill(MarkedEnemy());

        Assert.Equal([("equipmentDRT", "{\"6\":2}")], _sent);
        Assert.Equal(2, runner.DropEquipmentCounter);
    }

    private EnemyEntity MarkedEnemy()
    {
        // Registered under a name of its own, so the marked enemy does not alter the templates the
        // stage uses.
        Game.Battle.Art.BattleTemplates.RegisterEntityEnemy(World, "MarkedDropEnemy", EnemyType.Normal, 0, Game.Battle.Art.EnemyPattern.Straight, 1);
        var o = World.Instantiate(World.Templates.Get("MarkedDropEnemy")!);
        o.Transform.Position = new Vector3(2, 4, 0);
        o.SetActive(true);
        var e = o.GetComponent<EnemyEntity>()!;
        // Only the drop mark is filled in. It is set on the spawned copy, so each call gives a
        // fresh marked enemy.
        e.enemyData = new EnemyData { baseData = new EnemyBaseData { dropEquipment = new DropEquipmentData { isDrop = true } } };
        e.health!.Setup(10);
        return e;
    }

    private void Kill(EnemyEntity e)
    {
        e.Die();
        // One frame lets the death play through before the test looks at what was sent.
        Host.Step();
    }
}

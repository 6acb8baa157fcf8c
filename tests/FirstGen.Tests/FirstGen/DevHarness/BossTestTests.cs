#if DEBUG
using System.Numerics;
using Engine.Scene;
using Game.Debug;

namespace Game.Tests.FirstGen.DevHarness;

/// <summary>The boss test: an older boss in the boss-campaign scene with a protected ship, and minibosses set to test stats.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossTestTests : FirstGenFixture
{
    public BossTestTests()
    {
        DevMode.Configure([DevMode.Option]);
        World.Scenes.Register(DevMenuScene.Name, -1, static (_, _) => { });
        ZuBossTestScene.Register(World);
        ZuBossTestScene.ShipFires = true;
    }

    public override void Dispose()
    {
        if (ZuBossTest.instance is { } test && test.Object.Exists())
        {
            World.Destroy(test.Object);
        }

        ZuBossTestScene.ShipFires = true;
        DevMode.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_older_boss_fights_a_copy_at_the_origin_against_a_ship_that_cannot_die_or_be_hit(bool shipFires)
    {
        ZuBossTestScene.ShipFires = shipFires;
        var test = ZuBossTestScene.StartOlderBoss(World);
        Host.StepUntil(() => test.bossCopy is not null, 120);

        Assert.Equal(ZuBossTest.BossCampaignScene, World.Scenes.ActiveScene.Name);
        var copy = test.bossCopy!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
        Assert.NotNull(copy.GetComponent<ZuBossController>());
        // The test keeps its boss, switched off, and lives on past the load.
        Assert.True(test.Object.Exists());
        Assert.False(test.bossInstance!.ActiveSelf);
        Assert.Same(test.Object, test.bossInstance.Parent);

        var player = Player.Instance!;
        Assert.False(player.canDie);
        Assert.False(player.Object.GetComponent<Engine.Physics.Collider2D>()!.Enabled);
        Assert.Equal(!shipFires, Ship.shootBanned);
    }

    [Fact]
    public void Home_leads_to_the_boss_campaign_scene_and_other_scenes_change_nothing()
    {
        var test = ZuBossTest.Create(World, World.Instantiate(World.Templates.Get(ZuBossTestScene.OlderBossTemplate)!), loadBuffer: false, loadOnAwake: false, playerCanShoot: true);
        World.Scenes.Register("Home", -1, static (_, _) => { });
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(3);
        Assert.Equal(FirstGenScenes.Chooser, World.Scenes.ActiveScene.Name);
        Assert.Null(test.bossCopy);

        World.Scenes.Load("Home");
        Host.StepUntil(() => test.bossCopy is not null, 120);
        Assert.Equal(ZuBossTest.BossCampaignScene, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_test_without_a_boss_loads_its_scene_once_and_does_nothing_later()
    {
        var test = ZuBossTest.Create(World, null, loadBuffer: false, loadOnAwake: true, playerCanShoot: true);
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == ZuBossTest.BossCampaignScene, 120);
        Host.Step(2);
        Assert.Null(ZuBossTest.instance);
        Assert.Null(test.bossCopy);
        Assert.Empty(World.FindObjectsOfType<ZuBossController>());
    }

    [Fact]
    public void Back_from_the_fight_ends_the_test_so_home_stays_home()
    {
        var test = ZuBossTestScene.StartOlderBoss(World);
        Host.StepUntil(() => test.bossCopy is not null, 120);
        var back = World.FindObjectsOfType<Engine.Ui.UiButton>().Single(b => b.Object.GetComponentInChildren<Engine.Ui.UiText>()?.Text == "BACK");
        back.Press();
        Host.Step(3);
        Assert.Null(ZuBossTest.instance);
        Assert.False(test.Object.Exists());
    }

    [Fact]
    public void The_boss_test_scene_sets_its_minibosses_to_the_test_hp_and_damage()
    {
        World.Scenes.Load(ZuBossTestScene.Name);
        Host.Step(5);
        var manager = World.FindObjectOfType<ZuBossTestManager>()!;
        var boss = Assert.Single(manager.bosses);
        Assert.Equal(10000, boss.BaseHP);
        Assert.Equal(10000f * (boss.CurrentPhase?.hpScale ?? 1f), boss.GetComponent<Game.NewEnemy.EnemyHealth>()!.HpMax, 0);
        Assert.Contains(Logged, l => l == "Boss test: 1 minibosses at HP 10000");
    }
}
#endif

/*
 * Drops boss drone parts into a stepped battle world and follows them until they home, vanish or
 * are credited. The chosen part is recorded on the ship's droneGameplayManager during
 * TryDropDronePart itself, before anything is picked up. The DronePartObject then flies on its own
 * as the host steps, and SaveDataEndStage turns the record into a pending credit in the drone
 * data. Session mode, difficulty and stage steer the choice, so they have to be set before the
 * drop or the AttachToStageBoss call that reads them.
 */
using System.Numerics;
using Game.Net.Seams;
using KroskScript.DroneSystem;
using PelScripts;

namespace Game.Tests.DroneBattle;

/// <summary>Boss part drops: which part by mode and difficulty, the pick-up's flight, and the credit at the end-of-stage save.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneBattlePartDropTests : DroneBattleFixture
{
    /// <summary>
    /// Builds a bare object with the drop component and no enemy logic, so a test triggers the drop
    /// itself instead of killing a boss. An index of -1 stands for a boss without a drone.
    /// </summary>
    private BossDropDronePart Boss(int drone = 0, Vector3? at = null)
    {
        var o = World.CreateObject("Boss");
        o.Transform.Position = at ?? new Vector3(3, 2, 0);
        var drop = o.AddComponent<BossDropDronePart>();
        drop._droneIndex = drone;
        return drop;
    }

    private DronePartObject? Pickup() => World.FindObjectOfType<DronePartObject>();

    [Theory]
    [InlineData(GamePlayMode.Campaign, CampaignModePlay.NORMAL, 0, 0)]
    [InlineData(GamePlayMode.Campaign, CampaignModePlay.HARD, 0, 1)]
    [InlineData(GamePlayMode.BossMode, CampaignModePlay.CRAZY, 0, 2)]
    [InlineData(GamePlayMode.Campaign, CampaignModePlay.HARD, 2, -1)] // part 1 owned already
    [InlineData(GamePlayMode.Campaign, CampaignModePlay.HARD, 5, 1)] // parts 0 and 2 owned, 1 missing
    [InlineData(GamePlayMode.Heroic, CampaignModePlay.NORMAL, 0, -1)]
    [InlineData(GamePlayMode.TryNow, CampaignModePlay.NORMAL, 0, -1)]
    [InlineData(GamePlayMode.PVP, CampaignModePlay.NORMAL, 0, -1)]
    public void A_boss_drops_the_unowned_part_of_the_difficulty_in_campaign_and_boss_mode_only(
        GamePlayMode mode, CampaignModePlay difficulty, int ownedMask, int dropped)
    {
        // The mask holds one bit per part: 2 is binary 10, so part 1 is owned, and 5 is binary
        // 101, so parts 0 and 2 are. It has to be stored before LoadAll, or Data would not see it.
        Game.State.Mirror.DataManager.SetData(PlayerDroneDataManager.PartKey(0), ownedMask);
        Data.LoadAll();
        var ship = MakeShip(mode: mode);
        Session.campaignModePlay = difficulty;

        Boss().TryDropDronePart();

        Assert.Equal(dropped, ship.droneGameplayManager!.partIndexCollectedCurrentLevel);
        // The pattern is false for a missing pick-up as well as for an inactive one, so a row
        // expecting -1 passes on either.
        Assert.Equal(dropped >= 0, Pickup() is { Object.ActiveSelf: true });
    }

    [Fact]
    public void A_boss_without_a_drone_drops_nothing()
    {
        MakeShip();
        Boss(-1).TryDropDronePart();
        Assert.Null(Pickup());
    }

    [Fact]
    public void A_pickup_lost_below_minus_10_vanishes_and_is_still_credited_at_the_end_of_stage_save()
    {
        var ship = MakeShip(new Vector3(-3, -3.5f, 0));
        var progress = World.CreateObject("Progress").AddComponent<InGameProgressManager>();
        ship.playerController!.isDoneIntroShip = true;
        Host.Step(3);
        // The ship is put back on its spot after the three frames, six units to the side of the
        // boss, so the part can fall past without coming within homing range.
        ship.Transform.Position = new Vector3(-3, -3.5f, 0);

        Boss(0, new Vector3(3, 2, 0)).TryDropDronePart();
        var pickup = Pickup()!;
        Host.StepUntil(() => !pickup.Object.ActiveSelf, 60 * 10);
        Assert.True(pickup.HasVanished);
        Assert.False(pickup.IsCollected);

        progress.SaveDataEndStage();

        // No server here: the credit waits in the drone file, and its request is open.
        Assert.True(Data.IsDronePartPending(0, 0));
        Assert.True(Data.IsProcessingServer);
        // Asking again after Forget proves that the pending credit outlasts that call.
        DroneLocalDataSaveLoad.Forget();
        Assert.True(Data.IsDronePartPending(0, 0));
    }

    [Fact]
    public void A_pickup_within_one_unit_homes_at_once_and_the_magnet_pulls_from_afar_only_after_half_a_second()
    {
        var ship = MakeShip(new Vector3(0, -3.5f, 0));
        Boss(0, new Vector3(0, -3.5f, 0)).TryDropDronePart();
        var pickup = Pickup()!;
        // Ending the rise by hand lets the test place the pick-up exactly: 0.5 units from the
        // ship, inside the one-unit range.
        pickup.isFlyUp = false;
        pickup.Transform.Position = new Vector3(0.5f, -3.5f, 0);
        Host.Step(2);
        Assert.True(pickup.flyToPlayer);

        // The first pick-up must be gone before the second drop, because Pickup() returns
        // whichever one the world finds.
        World.DestroyImmediate(pickup.Object);
        ship.MagneticField!.ActivateField(10f);
        Boss(0, new Vector3(0, 1.5f, 0)).TryDropDronePart();
        var far = Pickup()!;
        far.isFlyUp = false;
        far.Transform.Position = new Vector3(0, 1.5f, 0);
        // The second pick-up starts 5 units above the ship, so only the magnet can pull it. The
        // checks at 0.4 and 0.6 seconds bracket the half-second delay.
        Seconds(0.4f);
        Assert.False(far.flyToPlayer);
        Seconds(0.2f);
        Assert.True(far.flyToPlayer);
    }

    [Fact]
    public void While_the_ship_is_dead_the_pickup_falls_and_does_not_home()
    {
        var ship = MakeShip(new Vector3(0, -3.5f, 0));
        // The boss stands only 0.5 units above the ship, close enough to home at once, so isDie is
        // what holds the pick-up back.
        Boss(0, new Vector3(0, -3, 0)).TryDropDronePart();
        var pickup = Pickup()!;
        pickup.isFlyUp = false;
        ship.isDie = true;
        Host.Step(10);
        Assert.False(pickup.flyToPlayer);
        Assert.True(pickup.Velocity.Y < 0);
    }

    [Fact]
    public void The_stage_five_boss_templates_carry_drone_0_in_campaign_and_none_elsewhere()
    {
        BattleScenes.RegisterStandInTemplates(World);
        Session.LevelPlay = 5;
        Session.modePlay = GamePlayMode.Campaign;
        DroneBossDrops.AttachToStageBoss(World);
        var boss = World.Templates.Get(EnemyChapterRuntimeDataSO.Load(World)!.bosses[0])!;
        Assert.Equal(0, boss.GetComponent<BossDropDronePart>()!._droneIndex);

        Session.LevelPlay = 3;
        // The mode stays campaign and only the stage changes. The check reads the same template
        // again, so it would fail if the 0 from the first call were left in place.
        DroneBossDrops.AttachToStageBoss(World);
        Assert.Equal(-1, boss.GetComponent<BossDropDronePart>()!._droneIndex);
    }

    [Fact]
    public void The_stage_five_boss_on_normal_drops_part_0_of_drone_0_when_it_dies()
    {
        BattleScenes.RegisterStandInTemplates(World);
        Session.LevelPlay = 5;
        var ship = MakeShip(new Vector3(-3, -5, 0));
        ship.playerController!.isDoneIntroShip = true;
        Host.Step(3);
        // Attaching comes before Instantiate, so that the boss is copied from a template that
        // already carries the drop component.
        DroneBossDrops.AttachToStageBoss(World);
        var boss = World.Instantiate(World.Templates.Get(EnemyChapterRuntimeDataSO.Load(World)!.bosses[0])!, null, false);
        boss.Transform.Position = new Vector3(0, 3, 0);
        boss.SetActive(true);
        boss.GetComponent<Game.NewEnemy.IBossSetup>()!.Setup(100, 1, 0);
        Host.Step(5);
        var entity = boss.GetComponent<Game.NewEnemy.EnemyEntity>()!;

        // The damage block is lifted before every hit because the boss may raise it again between
        // rounds. The 30 frames after a hit let its state advance, and 60 rounds cap the loop at
        // 1800 frames if it never dies.
        for (var i = 0; i < 60 && entity.state != Game.NewEnemy.EnemyState.Die; i++)
        {
            entity.isBlockDamage = false;
            entity.TakedDamage(1e7f);
            Host.Step(30);
        }

        Assert.Equal(Game.NewEnemy.EnemyState.Die, entity.state);
        Host.StepUntil(() => Pickup() is not null, 60 * 15);
        Assert.Equal(0, ship.droneGameplayManager!.droneIndexCollectedCurrentLevel);
        Assert.Equal(0, ship.droneGameplayManager.partIndexCollectedCurrentLevel);
    }
}

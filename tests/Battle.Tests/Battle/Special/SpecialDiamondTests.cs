/*
 * Checks when the diamond enemy may appear, what is written to the server records and how a forced
 * one behaves in battle. Diamonds seeds the records, opens a quiet battle and adds the manager
 * component; the tests then set the turn index or isAppeared by hand and ask the gate. The last
 * test lets CheckTurn bring in a real diamond enemy and kills it, comparing the battle's counters
 * before and after.
 */
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Battle.Special;

/// <summary>The diamond enemy's gate: once per stage, a chance above stage 20, the forced list below; the server records.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialDiamondTests : SpecialFixture
{
    /// <summary>
    /// The order matters: the records are seeded and the stage is set before the component is
    /// added, so it starts with the values under test.
    /// </summary>
    private DiamondEnemyManager Diamonds(int stage, string diamondRecord = "", string goldRecord = "")
    {
        ServerValues.SetData(DBF.DIAMOND_ENEMY, diamondRecord);
        ServerValues.SetData(DBF.GOLD_ENEMY_TURN, goldRecord);
        StartQuietBattle();
        Session.LevelPlay = stage;
        return Manager.Object.AddComponent<DiamondEnemyManager>();
    }

    /// <summary>
    /// A record is a list of stage numbers joined by dashes; an empty one becomes just "7", without
    /// a leading dash.
    /// </summary>
    [Theory]
    [InlineData("", "7")]
    [InlineData("3-5", "3-5-7")]
    public void The_stage_is_added_to_the_records_when_the_end_screen_opens(string before, string after)
    {
        var d = Diamonds(7, before, before);
        // With neither flag set, a push must leave the record as it was.
        d.PushDataToServer();
        Assert.Equal(before, ServerValues.GetDataString(DBF.DIAMOND_ENEMY));

        d.isAppeared = true;
        d.MarkGoldenTurn();
        d.PushDataToServer();
        Assert.Equal(after, ServerValues.GetDataString(DBF.DIAMOND_ENEMY));
        Assert.Equal(after, ServerValues.GetDataString(DBF.GOLD_ENEMY_TURN));
    }

    [Fact]
    public void Up_to_stage_20_it_appears_only_on_its_forced_turn_and_never_twice()
    {
        var d = Diamonds(5);
        d.forceAppearList = [new DiamondEnemyManager.ForceAppearData { Stage = 5, Turn = 3 }];
        Manager.turnCurrentIndex = 1;
        Assert.False(d.CanAppearDiamondEnemy());
        // The turn index counts from 0 and Turn from 1, so index 2 is the forced turn 3.
        Manager.turnCurrentIndex = 2;
        Assert.True(d.CanAppearDiamondEnemy());
        d.isAppeared = true;
        Assert.False(d.CanAppearDiamondEnemy());
    }

    [Fact]
    public void Above_stage_20_it_has_a_3_percent_chance_unless_the_stage_already_had_one()
    {
        var d = Diamonds(21);
        var hits = Enumerable.Range(0, 4000).Count(_ => d.CanAppearDiamondEnemy());
        // 3 percent of 4000 is 120, with a standard deviation of about 11, so both limits lie more
        // than five deviations away and a chance failure is very unlikely. Asking does not set
        // isAppeared, or there could be one hit at most.
        Assert.InRange(hits, 60, 190);

        var seen = Diamonds(21, "4-21");
        Assert.False(seen.canAppearAtCurrentLevel);
        // At 3 percent, 500 misses in a row would have a chance of about 1 in 4 million, so this
        // shows a closed gate and not bad luck.
        Assert.DoesNotContain(true, Enumerable.Range(0, 500).Select(_ => seen.CanAppearDiamondEnemy()));
        Assert.False(Diamonds(21, "", "21").CanAppearGoldenAtCurrentLevel());
    }

    [Fact]
    public void A_forced_diamond_enemy_flies_in_on_its_turn_outside_every_count_and_leaves()
    {
        var d = Diamonds(12);
        GatedSession.On(World, true);
        d.forceAppearList = [new DiamondEnemyManager.ForceAppearData { Stage = 12, Turn = 2 }];
        Session.modePlay = GamePlayMode.Campaign;
        Manager.turnDataCurrent = new TurnData { turnType = TurnType.Base };
        Manager.turnCurrentIndex = 1;
        var counter = Manager.enemyCounter;

        d.CheckTurn(Manager);
        Assert.True(d.isAppeared);
        Host.StepUntil(() => d.Appeared is not null, 60 * 16, "the diamond enemy");
        var diamond = d.Appeared!;
        // For stage 12 this gives 36 + 50 + 50 = 136.
        Assert.Equal((12 * 3) + 50 + 50, diamond.health!.HpMax);
        Host.StepSeconds(3f);
        Assert.True(UIPosToWorld.IsInsideScreen(diamond.Transform.Position), "roaming on the screen");
        Assert.Equal(counter, Manager.enemyCounter);

        var killed = Manager._killedEnemy;
        var drops = 0;
        EnemyServices.Of(World).DiamondKilled += _ => drops++;
        diamond.TakedDamage(10000);
        Host.Step(2);

        // The kill raises its own event once but leaves the kill and enemy counts alone, so a
        // diamond enemy neither holds a turn open nor helps to end it.
        Assert.Equal(1, drops);
        Assert.Equal(killed, Manager._killedEnemy);
        Assert.Equal(counter, Manager.enemyCounter);
        Assert.False(diamond.Object.Exists());
    }
}

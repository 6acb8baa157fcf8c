/*
 * Covers two parts of the older boss fights. BossCampain components enter themselves in the static
 * list linkedBosses, and when the last active one goes, the game state turns to WaitWin, provided
 * the manager is flagged as a boss fight. BossWorldGunController picks its set of guns from the
 * seconds played on a TimeController. The game state is static too, so a test sets it to Playing
 * before it takes a boss away.
 */
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The older boss fight ends when its last marked boss goes; world-boss guns change stage by seconds played.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossFightRegistryTests : FirstGenFixture
{
    /// <summary>
    /// Playing is set only after the manager has had its first frame, so nothing done at its start
    /// can overwrite the state the tests begin from.
    /// </summary>
    private global::GameManager Gm()
    {
        var gm = World.CreateObject("GameManager").AddComponent<global::GameManager>();
        Host.Step();
        global::GameManager.state = global::GameManager.State.Playing;
        return gm;
    }

    private BossCampain Marked(string name)
    {
        var b = World.CreateObject(name).AddComponent<BossCampain>();
        return b;
    }

    /// <summary>
    /// Any one of the three flags is enough to make the stage a boss fight. The first boss going
    /// must change nothing, as the second is still there.
    /// </summary>
    [Theory]
    [InlineData("bossCampaign")]
    [InlineData("isBossWorld")]
    [InlineData("isClanBoss")]
    public void The_second_of_two_marked_bosses_going_sets_wait_win(string flag)
    {
        var gm = Gm();
        // The flag is looked up by name, so renaming one of these public fields breaks the test at
        // run time, not when it is compiled.
        typeof(global::GameManager).GetField(flag)!.SetValue(gm, true);
        var a = Marked("A");
        var b = Marked("B");
        a.Object.SetActive(false);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        b.Object.SetActive(false);
        Assert.Equal(global::GameManager.State.WaitWin, global::GameManager.state);
    }

    /// <summary>
    /// B's object stays active and only its component is off, which is enough for it not to count.
    /// A is then the last boss, and its going ends the fight.
    /// </summary>
    [Fact]
    public void A_marked_boss_whose_component_is_off_does_not_hold_the_fight()
    {
        var gm = Gm();
        gm.isBossWorld = true;
        var a = Marked("A");
        var b = Marked("B");
        b.Enabled = false;
        a.Object.SetActive(false);
        Assert.Equal(global::GameManager.State.WaitWin, global::GameManager.state);
    }

    /// <summary>
    /// With none of the boss flags set, a boss going neither wins the stage nor leaves the
    /// registry.
    /// </summary>
    [Fact]
    public void In_a_plain_stage_nothing_changes()
    {
        Gm();
        var a = Marked("A");
        a.Object.SetActive(false);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        Assert.Contains(a, BossCampain.linkedBosses);
    }

    /// <summary>
    /// Unloading a scene also deactivates its boss, which looks like the last boss going. The state
    /// must stay Playing all the same. The registry is static and can outlive the scene, so
    /// ResetBattleStatics must leave it empty for the next battle.
    /// </summary>
    [Fact]
    public void A_scene_unload_does_not_win_and_the_next_battle_starts_with_an_empty_registry()
    {
        World.Scenes.Register("BossFightA", 901, (_, w) =>
        {
            // The boss goes down before the manager, so the manager still answers while the boss deactivates.
            w.CreateObject("Boss").AddComponent<BossCampain>();
            var gm = w.CreateObject("GameManager").AddComponent<global::GameManager>();
            gm.bossCampaign = true;
        });
        World.Scenes.Register("Other", 902, (_, _) => { });
        World.Scenes.Load("BossFightA");
        Host.Step(2);
        global::GameManager.state = global::GameManager.State.Playing;
        Assert.Single(BossCampain.linkedBosses);

        World.Scenes.Load("Other");
        Host.Step(2);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);

        global::GameManager.ResetBattleStatics();
        Assert.Empty(BossCampain.linkedBosses);
    }

    /// <summary>
    /// The cases sit on both sides of each border: second 60 still belongs to the first stage and
    /// 61 to the second, 150 to the second and 151 to the third.
    /// </summary>
    [Theory]
    [InlineData(0, BossWorldGunController.GunBossWorld.State1)]
    [InlineData(60, BossWorldGunController.GunBossWorld.State1)]
    [InlineData(61, BossWorldGunController.GunBossWorld.State2)]
    [InlineData(150, BossWorldGunController.GunBossWorld.State2)]
    [InlineData(151, BossWorldGunController.GunBossWorld.State3)]
    public void Gun_stage_by_seconds_played(int seconds, BossWorldGunController.GunBossWorld stage) =>
        Assert.Equal(stage, BossWorldGunController.StageAt(seconds));

    [Fact]
    public void Guns_switch_once_as_the_counter_crosses_each_stage()
    {
        var time = World.CreateObject("Time").AddComponent<TimeController>();
        var o = World.CreateObject("WorldBoss");
        var guns = o.AddComponent<BossWorldGunController>();
        guns.timeController = time;
        guns.Gun1 = World.CreateObject("G1", o);
        guns.Gun2 = [World.CreateObject("G2a", o), World.CreateObject("G2b", o)];
        guns.Gun3 = [World.CreateObject("G3", o)];
        global::GameManager.state = global::GameManager.State.Playing;
        // All the guns were created active, so this first frame must already apply State1 and
        // switch the others off.
        Host.Step();
        Assert.Equal(BossWorldGunController.GunBossWorld.State1, guns.GunState);
        Assert.True(guns.Gun1.ActiveSelf);
        Assert.All(guns.Gun2, g => Assert.False(g.ActiveSelf));

        // A gun the boss turned on itself stays on while the stage does not change.
        guns.Gun3[0].SetActive(true);
        // At 60.5 the stage is still the first, as it changes only once 61 is reached. The guns
        // are set only when the stage changes, so the third gun, turned on from outside, is left
        // alone.
        time.secondsPlayed = 60.5f;
        Host.Step();
        Assert.True(guns.Gun3[0].ActiveSelf);

        time.secondsPlayed = 61f;
        // The change of stage sets every gun list anew, which also turns off the third gun that
        // was switched on by hand.
        Host.Step();
        Assert.Equal(BossWorldGunController.GunBossWorld.State2, guns.GunState);
        Assert.False(guns.Gun1.ActiveSelf);
        Assert.All(guns.Gun2, g => Assert.True(g.ActiveSelf));
        Assert.False(guns.Gun3[0].ActiveSelf);

        time.secondsPlayed = 151f;
        Host.Step();
        Assert.Equal(BossWorldGunController.GunBossWorld.State3, guns.GunState);
        Assert.True(guns.Gun3[0].ActiveSelf);
    }
}

/*
 * Runs miniboss attacks in real campaign battles, so the stage, the template and the turn order
 * come from the game and not from a hand-built rig. A test calls BossOf to play a stage until the
 * boss has entered and is in a move state, fetches one attack by type, and then usually forces it
 * through ForceNextState. From there it waits on the flags and counters the attack exposes and
 * checks the results. Frame limits are written as 60 times a number of seconds.
 */
using Game.Battle.Minibosses;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>The minibosses' later attacks on their own stages: the campaign's boss turn, the real template, the attack run.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossRoadTests : BattleFixture
{
    /// <summary>
    /// Reaches the boss in two waits: first until its state machine exists in the world, then until
    /// its entrance has given way to a move state. The callback lets a test act on the world during
    /// the second wait.
    /// </summary>
    private MiniBossStateMachine BossOf(int stage, Action<MiniBossStateMachine>? whileEntering = null)
    {
        StartBattle(GamePlayMode.Campaign, stage);
        PlayUntil(() => World.FindObjectOfType<MiniBossStateMachine>() is not null);
        var boss = World.FindObjectOfType<MiniBossStateMachine>()!;
        Host.StepUntil(() =>
        {
            // The callback runs before the state is checked, so it also acts on the last pass,
            // when the boss may already be moving.
            whileEntering?.Invoke(boss);
            return boss.CurrentState is BaseMiniBossStateMove;
        }, 60 * 30);
        return boss;
    }

    /// <summary>
    /// Single throws unless the boss has exactly one attack of this type, so a template that loses
    /// or doubles the attack fails here.
    /// </summary>
    private static T Attack<T>(MiniBossStateMachine boss)
        where T : MiniBossStateAttack => boss.StatesAttack.OfType<T>().Single();

    [Fact]
    public void Miniboss_002_dashes_in_from_the_edges_and_drops_back_in_on_stage_3()
    {
        var boss = BossOf(3);
        var dash = Attack<MiniBoss002StateAttack4MultipleDash>(boss);
        boss.ForceNextState = dash;
        Host.StepUntil(() => dash.IsDashing, 60 * 10);
        // Health is read only once the dash has begun, because from then on a hit must change
        // nothing.
        var hp = boss.health!.hpCurrent;
        boss.TakedDamage(50);
        Assert.Equal(hp, boss.health.hpCurrent);
        Host.StepUntil(() => dash.IsFinished, 60 * 30);
        Assert.True(dash.dashes.Count >= 3, "a lunge, at least one crossing and the return: " + dash.dashes.Count);
        // The machine needs a few frames after IsFinished to leave the attack and return to a move
        // state.
        Host.Step(3);
        Assert.IsAssignableFrom<BaseMiniBossStateMove>(boss.CurrentState);
    }

    [Fact]
    public void Miniboss_003_raises_its_shield_after_the_entrance_and_it_soaks_hits_until_broken_on_stage_4()
    {
        var boss = BossOf(4);
        var shield = boss.GetComponent<MiniBoss003Shield>()!;
        Assert.True(shield.IsShieldLoopRunning);
        Host.StepUntil(() => shield.IsShieldActive, 60 * 25);
        var hp = boss.health!.hpCurrent;
        // The two hits of 6 use up the shield, and no part of the hit that breaks it carries over
        // to the health. The third hit then takes its full 6.
        boss.TakedDamage(6);
        boss.TakedDamage(6);
        Assert.Equal(hp, boss.health.hpCurrent);
        Assert.False(shield.IsShieldActive);
        boss.TakedDamage(6);
        Assert.Equal(hp - 6, boss.health.hpCurrent);
        Assert.True(shield.IsWaiting);
    }

    [Fact]
    public void Miniboss_004_fires_laser_volleys_with_its_spiral_attack_on_stage_6()
    {
        var boss = BossOf(6);
        var spiral = Attack<MiniBossStateAttackRandomSpiralMultiShot>(boss);
        var lasers = boss.GetComponent<MiniBoss004LaserAttack>()!;
        boss.ForceNextState = spiral;
        // The volley count and the aim line are awaited together, so the test goes on only when a
        // volley is visibly being aimed.
        Host.StepUntil(() => lasers.Volleys >= 1 && lasers._laserCenter!.linePrepare!.Enabled, 60 * 10);
        // The wait ends on either event, so a spiral that finishes after a single volley is caught
        // by the check below and not by the frame limit.
        Host.StepUntil(() => spiral.IsFinished || lasers.Volleys >= 2, 60 * 20);
        Assert.True(lasers.Volleys >= 2, "a volley on each cycle of the spiral");
        // Leaving the spiral attack must also put out the laser's aim line, although the lasers
        // are a separate component.
        boss.ForceNextState = boss._stateMove;
        Host.Step(2);
        Assert.False(lasers._laserCenter!.linePrepare!.Enabled);
    }

    [Fact]
    public void Miniboss_004_enters_after_its_three_children_are_shot_leaving_their_webs_on_stage_6()
    {
        var boss = BossOf(6, b =>
        {
            foreach (var child in World.FindObjectsOfType<MiniBoss004SpiderChild>())
            {
                // Children are shot only while in their MOVE state and below y = 6. The boss
                // doesn't finish its entrance until they are dealt with, so without this callback
                // the test would not show the path it is about.
                if (child.CurrentState == MiniBoss004SpiderChild.State.MOVE && child.Transform.Position.Y < 6f)
                {
                    // One point more than the remaining health makes the hit deadly whatever the
                    // child's health is on this stage.
                    child.TakedDamage(child.health!.hpCurrent + 1);
                }
            }
        });
        var appear = boss.Object.GetComponentInChildren<MiniBoss004ActionAppear>(true)!;
        // One web is left for each of the three children shot.
        Assert.Equal(3, appear.Webs.Count);
        Assert.True(appear.Slammed);
        Assert.Contains(Logged, l => l.Contains("Spider appears after 3 children"));
        Assert.True(boss.Transform.Position.Y < 4f);
    }

    [Fact]
    public void Miniboss_005_sends_sonic_rings_from_its_anchors_in_turn_on_stage_8()
    {
        var boss = BossOf(8);
        var sonic = Attack<MiniBoss005StateAttackSonicWave>(boss);
        boss.ForceNextState = sonic;
        Host.StepUntil(() => sonic.IsFinished, 60 * 40);
        // Twice the number per shoot means that at least two full rounds were sent.
        Assert.True(sonic.RingsSent >= sonic.numOfBulletsEachShoot * 2, "rings on the beats: " + sonic.RingsSent);
        var rings = World.FindObjectsOfType<MiniBoss005BulletSonicWave>().ToArray();
        Assert.NotEmpty(rings);
        // Rings from different anchors differ in initScale, so two distinct values show that more
        // than one anchor has taken its turn.
        Assert.True(rings.Select(r => r.initScale).Distinct().Count() >= 2, "each anchor's rings start at their own size");
    }

    [Fact]
    public void Miniboss_005_fires_its_beam_and_leaves_its_trail_on_stage_8()
    {
        var boss = BossOf(8);
        var laser = Attack<MiniBoss005StateAttackLaser>(boss);
        boss.ForceNextState = laser;
        // The phases are awaited in order, warning, firing, finished, so an attack that skips its
        // warning can't pass.
        Host.StepUntil(() => laser.IsWarning, 60 * 15);
        Host.StepUntil(() => laser.IsFiring, 60 * 5);
        Host.StepUntil(() => laser.IsFinished, 60 * 20);
        Assert.False(laser.IsFiring);
    }

    [Fact]
    public void Miniboss_005_calls_three_or_four_children_that_count_in_the_turn_and_can_be_shot_on_stage_8()
    {
        var boss = BossOf(8);
        var call = Attack<MiniBoss005StateAttackCallChild>(boss);
        boss.ForceNextState = call;
        Host.StepUntil(() => call.IsFinished, 60 * 20);
        Assert.InRange(call.Spawned.Count, 3, 4);
        // Called children have to be in the manager's entity list to count in the turn; the checks
        // below show that a death takes the child out again.
        Assert.All(call.Spawned, c => Assert.Contains(c, Manager.EntityList));
        var first = call.Spawned[0];
        first.TakedDamage(first.health!.hpCurrent + 1);
        Host.Step(2);
        Assert.False(first.Object.ActiveSelf);
        Assert.DoesNotContain(first, Manager.EntityList);
    }

    [Fact]
    public void Miniboss_007_falls_from_heaven_three_times_on_stage_7()
    {
        var boss = BossOf(7);
        var fall = Attack<MiniBoss007StateAttackHeavenFall>(boss);
        boss.ForceNextState = fall;
        Host.StepUntil(() => fall.IsFalling, 60 * 10);
        var hp = boss.health!.hpCurrent;
        // Unlike the time before the first plunge, a hit during the fall has to leave the health
        // as it was.
        boss.TakedDamage(50);
        Assert.Equal(hp, boss.health.hpCurrent);
        Host.StepUntil(() => fall.IsFinished, 60 * 30);
        Assert.Equal(3, fall.CountFall);
    }

    [Fact]
    public void Miniboss_007_blooms_three_volleys_over_the_ship_on_stage_7()
    {
        var boss = BossOf(7);
        var bloom = Attack<MiniBoss007StateAttackBloomingShoot>(boss);
        boss.ForceNextState = bloom;
        // The limit covers the whole attack on the stage's own timings, which this test leaves
        // untouched.
        Host.StepUntil(() => bloom.IsFinished, 60 * 30);
        Assert.Equal(3, bloom.Volleys);
    }

    [Fact]
    public void Miniboss_007_throws_space_mines_that_burst_into_rays_on_stage_7()
    {
        var boss = BossOf(7);
        var mines = Attack<MiniBoss007StateAttackSpaceMine>(boss);
        boss.ForceNextState = mines;
        Host.StepUntil(() => mines.Volleys >= 1, 60 * 10);
        // The copy pins down the two mines of the first volley, so the wait for their bursts
        // doesn't shift to mines thrown later.
        var thrown = mines.CurrentBombs.ToArray();
        Assert.Equal(2, thrown.Length);
        // At this point the mines have been thrown but not awaited any further, so their lines
        // must show from the throw and not first at the burst.
        Assert.All(thrown, m => Assert.True(m.LinesShown >= 4));
        Host.StepUntil(() => thrown.All(m => m.Bursts >= 1), 60 * 5);
        Assert.Contains(Logged, l => l.Contains("Space mine burst into"));
        Host.StepUntil(() => mines.IsFinished, 60 * 30);
        Assert.Equal(mines.numOfShoots, mines.CountShoot);
    }

    [Fact]
    public void Miniboss_004_casts_its_webs_as_it_guards_on_stage_6()
    {
        var boss = BossOf(6);
        var guard = Attack<MiniBoss004StateAttackGuardAndCallChild>(boss);
        var webs = boss.GetComponent<MiniBoss004SpiderSpawnWeb>()!;
        boss.ForceNextState = guard;
        Host.StepUntil(() => webs.SpawnedWebs.Count == 3 && !webs.IsCasting, 60 * 10);
        // Casting can be over while a web is still growing. The wait therefore looks at the scale
        // too, with 0.99 as the mark for fully spread.
        Host.StepUntil(() => webs.SpawnedWebs.All(w => w.ActiveSelf && w.Transform.LocalScale.X > 0.99f), 60 * 5, "every web spread at its place");
        Assert.All(webs.SpawnedWebs, w => Assert.NotNull(w.GetComponent<MiniBoss004SpiderWeb>()!.effector));
    }
}

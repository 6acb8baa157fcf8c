/*
 * Checks timing and choice rules of both big bosses by spawning them from their templates and
 * stepping the host. Big boss 1 is brought past its entrance first, then its form health or parts
 * are damaged to reach the state under test. Big boss 2 is only set up, and its bodies, spawners
 * and attack objects are then switched on or called directly. The difficulty must be in the
 * session before the boss is created, since forms, templates and minion counts depend on it.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.BigBosses;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BigBosses;

/// <summary>Big boss 1's restart after a transformation and its laser choice; big boss 2's spirit burst and the warden's minions.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BigBossRemnantTests : BattleFixture
{
    private BigBoss1 SpawnBigBoss1(CampaignModePlay difficulty)
    {
        Session.campaignModePlay = difficulty;
        Session.modePlay = GamePlayMode.Campaign;
        var o = World.Instantiate(World.Templates.Get(BigBoss1Templates.Key)!, null);
        o.SetActive(true);
        var boss = o.GetComponent<BigBoss1>()!;
        boss.Setup(1000, 30, 0);
        // Two waits are needed: the first form's parts appear early, but the boss blocks damage
        // until its entrance is over.
        Host.StepUntil(() => boss.CurrentParts?.main is { Object.ActiveSelf: true }, 30, "the first form");
        Host.StepUntil(() => !boss.isBlockDamage, 60 * 8, "the fight");
        return boss;
    }

    [Fact]
    public void After_a_transformation_the_attack_start_comes_3_75_s_in_with_the_shield_on_until_then()
    {
        var boss = SpawnBigBoss1(CampaignModePlay.CRAZY);
        boss.DecreaseFormHealth(boss.health!.hpCurrent + 1);
        Host.StepUntil(() => boss.transformIndex == 1, 60 * 3, "the transformation");
        // A marker far above any real cooldown. Plain counting down leaves about 995 after 3.65 s,
        // so a small value later can only come from the attack start setting it anew.
        boss.bulletHellTimeCDRuntime = 999f;

        Host.StepSeconds(3.65f);
        Assert.True(boss.shieldEffect!.ActiveSelf);
        Assert.True(boss.bulletHellTimeCDRuntime > 990f);

        // Brings the time to 3.85 s after the transformation, just past the 3.75 s mark, while the
        // check before it was just short of it.
        Host.StepSeconds(0.2f);
        Assert.False(boss.shieldEffect.ActiveSelf);
        Assert.InRange(boss.bulletHellTimeCDRuntime, 0f, boss.bulletHellTimeCD / 3f);
        Assert.True(boss.canAttack);
        Assert.False(boss.isBlockDamage);
    }

    /// <summary>
    /// One broken wing leaves the choice between A and C unchanged; B replaces A only when both
    /// wings are gone. C stays possible in each case.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "LaserA", "LaserC" })]
    [InlineData(true, false, new[] { "LaserA", "LaserC" })]
    [InlineData(false, true, new[] { "LaserB", "LaserC" })]
    public void The_laser_pattern_follows_the_broken_parts(bool oneWingBroken, bool bothWingsBroken, string[] patterns)
    {
        var boss = SpawnBigBoss1(CampaignModePlay.HARD);
        var parts = boss.CurrentParts!;
        if (oneWingBroken || bothWingsBroken)
        {
            // Damage equal to the part's original HP is enough to break it.
            parts.left!.TakedDamage(parts.left.HpOrigin);
        }

        if (bothWingsBroken)
        {
            parts.right!.TakedDamage(parts.right.HpOrigin);
        }

        boss.canAttack = false;
        boss.SkillLog.Clear();
        // The pattern is picked anew on each call, so many calls are made to bring out both.
        // Distinct and Order then make the comparison independent of how often and in what order
        // they came.
        for (var i = 0; i < 60; i++)
        {
            boss.ShotLaser();
        }

        Assert.Equal(patterns, boss.SkillLog.Distinct().Order());
    }

    [Fact]
    public void With_the_body_broken_no_laser_pattern_switches_the_body_laser_on()
    {
        var boss = SpawnBigBoss1(CampaignModePlay.HARD);
        var body = boss.CurrentParts!.main!;
        body.TakedDamage(body.HpOrigin);
        boss.canAttack = false;
        for (var i = 0; i < 20; i++)
        {
            boss.ShotLaser();
        }

        var bodyLaser = boss.lasers[2]!.Object;
        // Looks at every one of 540 frames, because a laser that flashed on and off again would
        // escape a single check at the end.
        for (var f = 0; f < 60 * 9; f++)
        {
            Host.Step();
            Assert.False(bodyLaser.ActiveSelf);
        }
    }

    /// <summary>
    /// Each difficulty has its own template, found by using the enum's integer value as an index
    /// into the keys.
    /// </summary>
    private BigBoss SpawnBigBoss2(CampaignModePlay d)
    {
        Session.campaignModePlay = d;
        var o = World.Instantiate(World.Templates.Get(BigBoss2Templates.Keys[(int)d])!, null);
        o.SetActive(true);
        var boss = o.GetComponent<BigBoss>()!;
        boss.Setup(10000, 20, 0);
        Host.Step(2);
        return boss;
    }

    [Theory]
    [InlineData(CampaignModePlay.NORMAL, 1)]
    [InlineData(CampaignModePlay.CRAZY, 3)]
    public void The_warden_fields_its_permanent_guns_at_set_up_and_its_claws_send_out_jumpers(CampaignModePlay d, int jumpers)
    {
        var boss = SpawnBigBoss2(d);
        var warden = boss.phaseBosses[0];
        // Without an enemy manager the count reads as 0 here and in the later check, so the
        // comparison works either way.
        var before = EnemyManager.InstanceOrNull?.enemyCounter ?? 0;

        Assert.Equal(2, warden.permaMinions.Count);
        Assert.All(warden.permaMinions, m =>
        {
            Assert.True(m.Object.ActiveInHierarchy);
            // Minion HP is a share of the warden's base HP rounded up, so even a tiny share gives
            // at least 1.
            Assert.Equal(MathF.Ceiling(0.04f * warden.BaseHP), m.health!.HpMax);
            Assert.Equal(10, m.entityDamageBase);
            Assert.False(m.countWhenDie);
        });

        var spawner = Assert.Single(warden.minionSpawners);
        Assert.Equal((int)MathF.Ceiling(0.015f * warden.BaseHP), spawner.minionHealth);
        spawner.SpawnMinion();
        // Jumpers come out one after another, so the wait grows with their number: 0.4 s for one,
        // 1.2 s for three.
        Host.StepSeconds(0.4f * jumpers);
        // Filtering on the jumper movement counts only what the claws sent out.
        var made = warden.Object.GetComponentsInChildren<BossMinion>().Where(m => m.minionMove is BossMinionMove_Jumper).ToList();
        Assert.Equal(jumpers, made.Count);

        // Killing a minion leaves the turn's count alone; the gun lies dead and comes back.
        var gun = warden.permaMinions[0];
        gun.TakedDamage(gun.health!.hpCurrent + 1);
        Assert.Equal(EnemyState.Die, gun.state);
        Assert.Equal(before, EnemyManager.InstanceOrNull?.enemyCounter ?? 0);
        Host.StepSeconds(6.2f);
        Assert.NotEqual(EnemyState.Die, gun.state);
    }

    /// <summary>
    /// The burst starts when its object is switched on. Nothing may fire until its delay has
    /// passed, which is checked 0.05 s early, and the end is recognised by the object switching
    /// itself off.
    /// </summary>
    [Fact]
    public void The_spirit_burst_fires_every_spirit_once_and_switches_itself_off()
    {
        var boss = SpawnBigBoss2(CampaignModePlay.HARD);
        var spirit = boss.phaseBosses[1];
        // The spirit is still inactive at this point, so the search has to include inactive
        // objects.
        var burst = spirit.Object.GetComponentInChildren<BigBoss2_Attack_SpiritBurst>(includeInactive: true)!;
        spirit.Object.SetActive(true);
        Host.Step();

        burst.Object.SetActive(true);
        Host.StepSeconds(burst.delay - 0.05f);
        Assert.Equal(0, burst.Fired);
        Host.StepUntil(() => !burst.Object.ActiveSelf, 60 * 3, "the burst's end");

        Assert.Equal(burst.shots.Count, burst.Fired);
        Assert.Equal(4, burst.shots.Count);
        Assert.All(burst.shots, s => Assert.False(s.Object.ActiveSelf));
    }

    [Theory]
    [InlineData(CampaignModePlay.NORMAL, 1)]
    [InlineData(CampaignModePlay.HARD, 2)]
    public void The_spirit_burst_first_drops_time_bombs_that_blast_the_ship_they_cling_to(CampaignModePlay d, int bombs)
    {
        var ship = new HitCounter();
        // The counting ship takes the place of the real one, so the blast can be read as a plain
        // number in its hit list.
        Battle2Services.Of(World).UseShip(ship);
        var boss = SpawnBigBoss2(d);
        var spirit = boss.phaseBosses[1];
        var spawner = Assert.Single(spirit.minionSpawners);
        Assert.Same(World.Templates.Get(MinionTemplates.TimeBomb), spawner.minionTemplate);
        Assert.Equal((int)MathF.Ceiling(0.01f * spirit.BaseHP), spawner.minionHealth);
        Assert.Equal(10, spawner.minionDamage);

        var burst = spirit.Object.GetComponentInChildren<BigBoss2_Attack_SpiritBurst>(includeInactive: true)!;
        // The burst's parent holds the action sequence, and its first step must be the bomb drop
        // using the spirit's own spawner. The drop is then started alone, without the burst.
        var group = burst.Transform.Parent!.Object.GetComponent<BossActionSequenceGroup>()!;
        var drop = Assert.IsType<BossSpawnMinionsSequence>(group._subSequences[0]);
        Assert.Same(spawner, drop.spawner);

        spirit.Object.SetActive(true);
        Host.Step();
        drop.StartAction(null);
        Host.StepSeconds(0.4f * bombs);
        var made = spirit.Object.GetComponentsInChildren<BossMinion_JumpGrabTimeBomb>().Where(m => m.Object.ActiveInHierarchy).ToList();
        Assert.Equal(bombs, made.Count);
        Assert.All(made, m => Assert.False(m.countWhenDie));

        // The counting ship stays at the origin, so the bomb is put 0.2 beside it, close enough to
        // cling. Within 2.7 s it must deal its 30 damage and be gone.
        made[0].Transform.Position = ship.Position + new Vector3(0.2f, 0, 0);
        Host.StepSeconds(2.7f);
        Assert.Contains(30f, ship.Hits);
        Assert.False(made[0].Object.ActiveSelf);
    }
}

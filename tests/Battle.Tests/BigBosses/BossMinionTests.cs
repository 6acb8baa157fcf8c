/*
 * Drives boss minions, their spawner, the jumper and the time bomb in the fixture's world, then
 * reads their state back. Game time moves only when a test steps the Host, so each test places its
 * objects, spawns or starts them, steps, and asserts. Three helpers build the actors:
 * MinionTemplate leaves an inactive minion for a spawner or Spawn to bring to life, Jumper returns
 * one already moving beside a tagged ship, and TimeBomb returns a spawned bomb with its fuse and
 * the ship that records hits.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.BigBosses;

/// <summary>Boss minions: spawner rounding, permanent minions, deaths and respawns, spawn effects and the jumper.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossMinionTests : GameWorldFixture
{
    /// <summary>
    /// The object goes back inactive, so a test that later finds the minion active knows that the
    /// spawn or setup call woke it.
    /// </summary>
    private SceneObject MinionTemplate(bool deactivateOnDes = true, float respawn = 0f)
    {
        var o = World.CreateObject("Minion");
        o.AddComponent<EnemyHealth>();
        var m = o.AddComponent<BossMinion>();
        m.deactivateOnDes = deactivateOnDes;
        m.autoRespawnDur = respawn;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The rows fit 0.6 % of the health and half of the damage: 100000 gives 600 and 40 gives 20.
    /// 100 health would be 0.6 and 1 damage 0.5, and both round up to 1. Zero stays 0, so there is
    /// no minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(100000, 40, 600, 20)]
    [InlineData(100, 1, 1, 1)]
    [InlineData(0, 0, 0, 0)]
    public void A_spawner_takes_its_shares_of_the_boss_rounded_up(int hp, int dmg, int minionHp, int minionDmg)
    {
        var s = World.CreateObject("Spawner").AddComponent<BossMinionSpawner>();
        s.Setup(hp, dmg);
        Assert.Equal(minionHp, s.minionHealth);
        Assert.Equal(minionDmg, s.minionDamage);
    }

    [Fact]
    public void A_permanent_minion_gets_a_tenth_of_the_boss_hp_and_no_damage_and_never_counts_toward_the_turn()
    {
        var minion = MinionTemplate().GetComponent<BossMinion>()!;
        // The spawner list is empty and the minion goes in the second list, so only the permanent
        // path runs. Health is 5000 / 10 = 500; the boss damage of 40 is non-zero so that the
        // expected 0 cannot come from the input.
        BossMinionSetup.Apply([], [minion], 5000, 40);
        Host.Step();

        Assert.True(minion.Object.ActiveSelf);
        Assert.Equal(500, minion.health!.HpMax);
        Assert.Equal(0, minion.entityDamageBase);
        Assert.False(minion.countWhenDie);
        Assert.False(minion.isProcessCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_minion_respawns_by_itself_only_when_it_stays_after_death(bool deactivateOnDes, bool respawns)
    {
        var minion = MinionTemplate(deactivateOnDes, respawn: 1f).GetComponent<BossMinion>()!;
        minion.Spawn(50, 5);
        Host.Step();
        // 60 exceeds the 50 health, and the state is already Die before the next step. The 1.2 s
        // that follow outlast the 1 s respawn delay.
        minion.TakedDamage(60);
        Assert.Equal(EnemyState.Die, minion.state);
        Host.StepSeconds(1.2f);

        Assert.Equal(respawns, minion.state != EnemyState.Die && minion.Object.ActiveSelf);
        if (respawns)
        {
            Assert.Equal(50, minion.health!.hpCurrent);
        }
    }

    /// <summary>
    /// A positive gap shows one effect per minion, a zero gap one for the whole group, and a
    /// negative gap none. The gap changes only the effects here: all three minions still spawn
    /// within the second.
    /// </summary>
    [Theory]
    [InlineData(3, 0.1f, 3)]
    [InlineData(3, 0f, 1)]
    [InlineData(3, -1f, 0)]
    public void Spawn_effects_follow_the_gap(int count, float gap, int effects)
    {
        var s = World.CreateObject("Spawner").AddComponent<BossMinionSpawner>();
        s.minionTemplate = MinionTemplate();
        s.minionsPerSpawn = count;
        s.spawnGap = gap;
        var spawned = 0;
        s.onSpawn += _ => spawned++;
        s.SpawnMinion();
        Host.StepSeconds(1f);

        Assert.Equal(count, spawned);
        Assert.Equal(effects, s.EffectsShown);
    }

    private (BossMinionMove_Jumper Jumper, SceneObject Ship) Jumper(float headingZ, Vector3 shipAt)
    {
        var ship = World.CreateObject("Ship");
        ship.Tag = Tags.Player;
        ship.Transform.Position = shipAt;
        var o = World.CreateObject("Jumper");
        o.Transform.EulerAngles = new Vector3(0, 0, headingZ);
        var j = o.AddComponent<BossMinionMove_Jumper>();
        // With no turning and no chasing, the jumper keeps its heading and does not drift toward
        // the ship, so a leap depends on the given heading and the ship's place alone. Heading 0
        // faces up and 180 faces down.
        j.turnSpeed = 0f;
        j.chaseSpeed = 0f;
        j.StartMoving();
        return (j, ship);
    }

    [Fact]
    public void A_jumper_heading_up_never_leaps_even_with_the_ship_ahead()
    {
        var (j, _) = Jumper(0f, new Vector3(0, 1.5f, 0));
        Host.Step(30);
        Assert.Equal(0, j.Leaps);
    }

    [Fact]
    public void A_jumper_heading_down_leaps_at_the_ship_at_most_once_per_cooldown()
    {
        var (j, ship) = Jumper(180f, new Vector3(0, -1.5f, 0));
        Host.Step(2);
        Assert.Equal(1, j.Leaps);
        // The ship is put 1.5 below the jumper's present position, so it is a valid target again
        // wherever the leap ended. A count that stays at 1 is then due to the cooldown, not to a
        // ship out of reach. After 1.2 s more the second leap has happened.
        ship.Transform.Position = j.Transform.Position + new Vector3(0, -1.5f, 0);
        Host.StepSeconds(1f);
        Assert.Equal(1, j.Leaps);
        ship.Transform.Position = j.Transform.Position + new Vector3(0, -1.5f, 0);
        Host.StepSeconds(1.2f);
        Assert.Equal(2, j.Leaps);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>A time bomb of the shipped template, spawned at 100 HP and 10 damage at <paramref name="at"/>.</summary>
    private (BossMinion_JumpGrabTimeBomb Bomb, TimeBombFuse Fuse, HitCounter Ship) TimeBomb(Vector3 at)
    {
        var ship = new HitCounter();
        // The ship is handed to the world's services before the bomb exists, and Register must run
        // before Templates.Get, or there is no time bomb template to instantiate.
        Battle2Services.Of(World).UseShip(ship);
        MinionTemplates.Register(World);
        var o = World.Instantiate(World.Templates.Get(MinionTemplates.TimeBomb)!, null);
        o.Transform.Position = at;
        var bomb = o.GetComponent<BossMinion_JumpGrabTimeBomb>()!;
        bomb.Spawn(100, 10);
        return (bomb, o.GetComponent<TimeBombFuse>()!, ship);
    }

    [Fact]
    public void A_time_bomb_clings_to_the_ship_counts_down_and_blasts_it_for_three_times_its_damage()
    {
        var (bomb, fuse, ship) = TimeBomb(new Vector3(0.3f, 0.2f, 0));
        Host.Step();
        Assert.True(fuse.Attached);
        Assert.False(bomb.minionMove!.Enabled);
        Assert.Equal(ship.Position + fuse.clingOffset, bomb.Transform.Position);

        // The two waits bracket the end of the fuse: 0.1 s before it there is no hit, 0.1 s after
        // it there is exactly one, of 10 × 3 = 30.
        Host.StepSeconds(fuse.fuse - 0.1f);
        Assert.Empty(ship.Hits);
        Host.StepSeconds(0.2f);
        Assert.Equal([30f], ship.Hits);
        Assert.Equal(1, fuse.Blasts);
        Assert.False(bomb.Object.ActiveSelf);
        Assert.False(bomb.countWhenDie);

        // Spawned again, it counts down afresh.
        bomb.Transform.Position = new Vector3(0.2f, 0, 0);
        bomb.Spawn(100, 10);
        Host.StepSeconds(fuse.fuse + 0.1f);
        Assert.Equal([30f, 30f], ship.Hits);
    }

    [Fact]
    public void A_time_bomb_shot_off_in_time_or_never_near_the_ship_does_not_blast()
    {
        var (far, farFuse, ship) = TimeBomb(new Vector3(3f, 0, 0));
        Host.StepSeconds(3f);
        Assert.False(farFuse.Attached);

        far.Transform.Position = new Vector3(0.2f, 0, 0);
        Host.Step();
        Assert.True(farFuse.Attached);
        // One more than the current health kills the bomb whatever it has left. Death must stop
        // the attached fuse, so the next 3 s bring neither a hit nor a blast.
        far.TakedDamage(far.health!.hpCurrent + 1);
        Assert.Equal(EnemyState.Die, far.state);
        Host.StepSeconds(3f);
        Assert.Empty(ship.Hits);
        Assert.Equal(0, farFuse.Blasts);
    }
}

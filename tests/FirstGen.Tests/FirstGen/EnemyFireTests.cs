/*
 * Covers how a unit's numbers are scaled and how its shots are timed. The theories at the top call
 * EnemyFiring's calculations directly. The other tests get an armed unit from Armed, step the host
 * and count active bullets or bombs, so a shot is seen by its object in the world and not by a
 * counter. The caseShot number selects the firing pattern, and loop with timeLoop decides whether
 * and how soon it repeats.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>Set-up and firing: the scaling by level and difficulty, the bullet speed, the looped fire and its floor.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyFireTests : FirstGenFixture
{
    /// <summary>
    /// The factor is 1.1 plus 0.2 per difficulty, less the slow share, which is taken from the base
    /// speed and not from the raised one: 5 × (1.5 - 0.2) = 6.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 2, 0.2f, 6.5f)]
    [InlineData(5f, 0, 0f, 5.5f)]
    [InlineData(4f, 1, 0f, 5.2f)]
    public void Bullet_speed_rises_with_the_difficulty_less_the_slow_share(float s, int difficulty, float slow, float expected) =>
        Assert.Equal(expected, EnemyFiring.BulletSpeed(s, difficulty, slow), 4);

    /// <summary>
    /// The first two rows differ only in enemyOld, which leaves out a factor of 1.5 and so turns
    /// 225 into 150.
    /// </summary>
    [Theory]
    [InlineData(125, 1, false, false, 225f)]
    [InlineData(125, 1, true, false, 150f)]
    [InlineData(10, 0, false, false, 100f)]
    [InlineData(10, 2, false, true, 300f)]
    public void Campaign_hp_scales_by_level_difficulty_and_the_frozen_attack(int level, int difficulty, bool enemyOld, bool frozen, float hp) =>
        Assert.Equal(hp, EnemyFiring.ScaledHp(100f, level, difficulty, enemyOld, frozen), 3);

    /// <summary>
    /// The second threshold lies 5 above the first at difficulties 1 and 2 and coincides with it at
    /// 0, so there is no room between them.
    /// </summary>
    [Theory]
    [InlineData(125, 1, 3f, 8f)]
    [InlineData(130, 0, 11f, 11f)]
    [InlineData(140, 2, 12f, 17f)]
    [InlineData(20, 0, 0f, 0f)]
    public void Special_thresholds_follow_the_level_and_difficulty(int level, int difficulty, float tele, float fire) =>
        Assert.Equal((tele, fire), EnemyFiring.SpecialThresholds(level, difficulty));

    /// <summary>
    /// Both pools must exist before the spawn, and SetInfo has to come before StartNew, which sets
    /// the unit up from the stored values.
    /// </summary>
    private Enemy Armed(int caseShot, bool loop, float timeLoop, int type = 1)
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        var e = PoolUtils.Spawn<Enemy>(World, global::SpawnEnemy.SpawnPoint, new Vector3(0, 3, 0), Quaternion.Identity)!;
        e.SetInfo(50, 0, 0, 1, 0.2f, 3f, true, false, loop, timeLoop, false, 0f, false, 1f, type, 0f, 0, false, 100, 0, false, 0, 1, 1, 0.05f, 1, caseShot, 1f);
        e.StartNew(0f, 0);
        return e;
    }

    /// <summary>
    /// Bullets resting in the pool are inactive and must not count.
    /// </summary>
    private int Bullets() => World.FindObjectsOfType<EBull>().Count(b => b.Object.ActiveInHierarchy);

    [Fact]
    public void Looped_fire_waits_at_least_a_tenth_of_a_second_between_patterns()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        Armed(1, true, 0.05f);
        Host.StepSeconds(0.21f);
        // Shots from the start-up are subtracted. The loop time of 0.05 would give about 20 shots
        // in the next second; the floor of 0.1 gives about 10, with one either way for step
        // timing.
        var early = Bullets();
        Host.StepSeconds(1f);
        var fired = Bullets() - early;
        Assert.InRange(fired, 9, 11);
    }

    [Fact]
    public void A_single_shot_unit_fires_once_per_arming_and_type_twelve_never_fires()
    {
        var once = Armed(1, false, 1f);
        Host.StepSeconds(2f);
        Assert.Equal(1, Bullets());
        Assert.Equal(-1f, once.curTimeTillNextShot);

        var silent = Armed(1, true, 0.5f, type: 12);
        Assert.False(silent.isFire);
        Host.StepSeconds(2f);
        // The one bullet is still the first unit's, so the total also shows that the silent unit
        // added none.
        Assert.Equal(1, Bullets());
    }

    [Fact]
    public void An_emp_or_a_freeze_holds_the_shot_timer()
    {
        var e = Armed(1, false, 1f);
        e.GotHitByEMP(1f);
        Host.StepSeconds(0.6f);
        Assert.Equal(0, Bullets());
        // After 1.6 seconds in all the shot has come: the EMP delays it but does not cancel it.
        Host.StepSeconds(1f);
        Assert.Equal(1, Bullets());
    }

    [Fact]
    public void The_flash_gun_ends_its_unit_without_recording_damage()
    {
        // A ship that holds its fire, so nothing but the rush touches the unit.
        var ship = BareShip(0, new Vector3(0, -4, 0));
        ship.isFrozen = true;
        var e = Armed(12, false, 1f);
        // The unit is entered in the wave count first, so the zero at the end proves that its
        // death gave the place back.
        e.Death.AcquireWaveCount();
        Host.StepSeconds(1.5f);
        Assert.False(e.Object.ActiveSelf);
        Assert.Equal(0f, e.damageTaken);
        Assert.Equal(0, global::SpawnEnemy.count);
        _ = ship;
    }

    private int Bombs() => World.FindObjectsOfType<Ebomb>().Count(b => b.Object.ActiveInHierarchy);

    [Fact]
    public void A_dynamite_run_drops_three_bombs_a_quarter_second_apart_and_stops_with_its_unit()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        // The 5 second loop keeps a second run of this unit out of the whole test. Counting from
        // the first bomb, the checks fall at 0.27, 0.52 and 0.82 seconds, just after the second
        // and third bombs and well after a fourth would have come.
        Armed(9, true, 5f);
        for (var i = 0; i < 120 && Bombs() == 0; i++)
        {
            Host.Step();
        }

        Assert.Equal(1, Bombs());
        Host.StepSeconds(0.27f);
        Assert.Equal(2, Bombs());
        Host.StepSeconds(0.25f);
        Assert.Equal(3, Bombs());
        Host.StepSeconds(0.3f);
        Assert.Equal(3, Bombs());

        var second = Armed(9, true, 5f);
        var before = Bombs();
        for (var i = 0; i < 120 && Bombs() == before; i++)
        {
            Host.Step();
        }

        // The count is taken again once the second unit's first bomb is out. The 0.6 seconds then
        // cover both bombs it still had to drop, at 0.25 and 0.5.
        before = Bombs();
        second.Object.SetActive(false);
        Host.StepSeconds(0.6f);
        Assert.Equal(before, Bombs()); // no ship: the bombs already dropped neither arm nor leave
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void Looped_bomb_fire_allocates_nothing_once_warm(int caseShot)
    {
        global::GameManager.state = global::GameManager.State.Playing;
        BareShip(0, new Vector3(0, -4, 0)).isFrozen = true; // holds its fire, so the unit lives
        var e = Armed(caseShot, true, 0.5f);
        // Twenty cycles fill pools and caches before ten are measured. With a 0.5 second loop time
        // a one-second cycle holds about two throws, and the asserts below rule out a zero that
        // comes from a unit no longer firing.
        Assert.Equal(0, global::Tests.Shared.SteadyAllocation.PerCycle(() => Host.StepSeconds(1f), warmUp: 20, cycles: 10));
        Assert.True(e.Object.ActiveInHierarchy);
        Assert.Contains(World.FindObjectsOfType<DamageBase>(), b => b.Object.ActiveInHierarchy); // still throwing
    }
}

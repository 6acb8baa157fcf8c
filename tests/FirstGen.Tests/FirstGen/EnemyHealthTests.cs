/*
 * Checks how an `Enemy` gains and loses HP, and which rules change an amount on its way. Tests
 * reach the HP by three routes: `hp` is written directly to set up a state, `health` sends the
 * difference through resistance and the cap, and `AddHealth` takes a signed amount with a
 * `DamageType` that decides which blocks and bonuses apply. `damageTaken` is compared with the HP
 * lost, so the two must stay in step. Timed effects advance only with `Host.StepSeconds`.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The unit's HP pipeline: resistance and the half-second cap, damage over time, rescaling, heals and blocks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyHealthTests : FirstGenFixture
{
    private Enemy Unit(float hp)
    {
        var e = World.CreateObject("Unit").AddComponent<Enemy>();
        e.SetHp(hp);
        return e;
    }

    [Fact]
    public void Resistance_and_the_half_second_cap_take_the_raw_loss_and_the_cap_restarts_each_window()
    {
        BareShip(1, new Vector3(0, -4, 0));
        var e = Unit(500f);
        e.relativeDpsResist = 1f;
        e.maxDmgTakenHalfSec = 100f;
        e.Object.SetActive(false);
        e.Object.SetActive(true);

        // With a cap set, the whole 60 is lost although the resistance is 1. The second 60 finds
        // only 40 left of the 100 allowed in this window, so HP stops at 400. After 0.55 s a new
        // window opens and the full 60 counts again.
        e.health = e.hp - 60f;
        Assert.Equal(440f, e.hp, 3);
        e.health = e.hp - 60f;
        Assert.Equal(400f, e.hp, 3);
        Host.StepSeconds(0.55f);
        e.health = e.hp - 60f;
        Assert.Equal(340f, e.hp, 3);

        // Without the cap, the resistance halves the loss (relative DPS 1 × 1 + 1).
        var r = Unit(500f);
        r.relativeDpsResist = 1f;
        r.health = 440f;
        Assert.Equal(470f, r.hp, 3);
    }

    [Fact]
    public void Damage_over_time_ticks_a_tenth_of_a_second_and_a_second_call_retimes_the_running_one()
    {
        var e = Unit(1000f);
        // The 100 is spread over 2 s in 0.1 s ticks, so twenty ticks of 5. Stepping 2.5 s shows
        // that nothing more is taken after the last one.
        e.ApplyDoT(100f, 2f);
        Host.StepSeconds(2.5f);
        Assert.Equal(900f, e.hp, 2);
        Assert.Equal(100f, e.damageTaken, 2);

        var f = Unit(1000f);
        f.ApplyDoT(100f, 2f);
        Host.StepSeconds(0.95f);
        f.ApplyDoT(100f, 2f);
        Host.StepSeconds(3f);
        // Ten ticks of 5 before the second call, twenty after it: one routine, never two at once.
        Assert.Equal(150f, f.damageTaken, 1);
    }

    [Fact]
    public void Health_multipliers_rescale_from_the_first_maximum()
    {
        var e = Unit(100f);
        e.hp = 50f;
        // The share of health is kept: 50 of 100 becomes 100 of 200. The next factor of 3 starts
        // again from the first maximum of 100, giving 150 of 300 and not 300 of 600.
        e.SetHealthMult(2f);
        Assert.Equal((100f, 200f), (e.hp, e.maxHp));
        e.SetHealthMult(3f);
        Assert.Equal((150f, 300f), (e.hp, e.maxHp));
    }

    [Theory]
    [InlineData(25, 8f)]
    [InlineData(7, 0f)]
    [InlineData(9, 0f)] // 3·0 − 9 + 7 is a loss: a level heal never hurts
    [InlineData(31, 15f)]
    public void A_level_heal_adds_its_amount_and_never_takes_any(int level, float heal)
    {
        var e = Unit(100f);
        e.hp = 50f;
        e.UpHp(level);
        Assert.Equal(50f + heal, e.hp);
        // The maximum is set to the healed value even where that lowers it: at level 25 a unit at
        // 50 of 100 ends at 58 of 58.
        Assert.Equal(e.hp, e.maxHp);
    }

    /// <summary>
    /// The three blocks differ in strength. `blocksNormalDamage` stops a projectile but lets pure
    /// damage through, the laser shield stops pure damage too, and with `enableDamage` off even
    /// final damage does nothing. A blocked hit must not count in `damageTaken` either.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, DamageType.Projectile, 90f)]
    [InlineData(true, false, true, DamageType.Projectile, 100f)]
    [InlineData(true, false, true, DamageType.Pure, 90f)]
    [InlineData(false, true, true, DamageType.Pure, 100f)]
    [InlineData(false, false, false, DamageType.Final, 100f)]
    public void Blocks_let_only_what_they_allow_through(bool blocksNormal, bool laserShield, bool enableDamage, DamageType type, float expected)
    {
        var e = Unit(100f);
        e.blocksNormalDamage = blocksNormal;
        e.hasLaserShield = laserShield;
        e.enableDamage = enableDamage;
        e.AddHealth(-10f, type, null);
        Assert.Equal(expected, e.hp);
        Assert.Equal(100f - expected, e.damageTaken);
    }

    [Fact]
    public void A_unit_that_cannot_die_goes_below_zero_and_asks_for_a_refill_once()
    {
        var e = Unit(10f);
        e.canDie = false;
        var refills = 0;
        e.onRefillHp = () => refills++;
        // HP is not held at zero: 10 - 50 gives -40. The refill count must be one after both the
        // hit and the explicit `CheckDie`.
        e.AddHealth(-50f, DamageType.Projectile, null);
        e.CheckDie();
        Assert.Equal(-40f, e.hp);
        Assert.Equal(1, refills);
        Assert.True(e.Object.ActiveSelf);
    }

    [Fact]
    public void A_unit_without_a_maximum_reads_full_and_is_never_headshot()
    {
        BareShip(1, new Vector3(0, -4, 0));
        // The large headshot mod makes surviving the hit meaningful, since a unit with a maximum
        // could be killed by it. `hpPercent` must answer 1 here, as a division by the zero maximum
        // has no usable result.
        Manager.mod_Headshot.AddMod("test", 1000f);
        var e = Unit(100f);
        e.maxHp = 0f;
        Assert.Equal(1f, e.hpPercent);
        e.AddHealth(-10f, DamageType.Projectile, null);
        Assert.True(e.hp > 0f, "a unit without a maximum was headshot");
    }

    [Fact]
    public void A_headshot_takes_the_whole_health_and_a_hair_more()
    {
        var e = Unit(80f);
        e.TakeHeadshot();
        // The extra 0.01 leaves the unit strictly below zero: 80 - 80.01 = -0.01.
        Assert.Equal(-0.01f, e.hp, 4);
        Assert.Equal(80.01f, e.damageTaken, 3);
    }

    /// <summary>
    /// The limit itself counts, so 999 is logged and 998.9 is not.
    /// </summary>
    [Theory]
    [InlineData(999f, true)]
    [InlineData(998.9f, false)]
    public void A_single_hit_of_999_or_more_is_logged(float damage, bool logged)
    {
        var e = Unit(5000f);
        e.AddHealth(-damage, DamageType.Projectile, null);
        Assert.Equal(logged, Logged.Any(m => m.Contains("DAMAGE OVER 999", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_percentage_bullet_of_ship_eight_deals_a_boss_at_most_its_cap_times_the_boss_factor()
    {
        var boss = Unit(40000f);
        boss.boss = true;
        var bullet = World.CreateObject("B").AddComponent<BulletController>();
        bullet.dmgPercentagePerBoss = 5f;
        bullet.bossMult = 1.5f;
        // Five percent of 40,000 is 2,000, which the cap cuts to 1,500 before the boss factor of
        // 1.5 makes it 2,250. The plain unit below is under no such limit: ten percent of 200 is
        // 20.
        Assert.Equal(1500f * 1.5f, boss.BulletAmount(bullet, 8));

        var unit = Unit(200f);
        bullet.dmgPercentagePerEnemy = 10f;
        Assert.Equal(20f, unit.BulletAmount(bullet, 8));
        // Other ships deal the bullet's damage.
        bullet.dmg = 7f;
        Assert.Equal(7f, unit.BulletAmount(bullet, 3));
    }

    [Fact]
    public void A_burned_unit_takes_a_quarter_more_from_everything_but_final_damage()
    {
        BareShip(0, new Vector3(0, -4, 0));
        var e = Unit(1000f);
        var baseline = Unit(1000f);
        // The unburned unit measures what the same hit costs under the ship's other modifiers, so
        // the 1.25 is tested as a ratio. Final damage skips both: exactly 100 is lost.
        baseline.AddHealth(-100f, DamageType.Projectile, null);
        e.ApplyBurned(5f, 0f);
        e.AddHealth(-100f, DamageType.Projectile, null);
        Assert.Equal((1000f - baseline.hp) * 1.25f, 1000f - e.hp, 2);
        var f = Unit(1000f);
        f.ApplyBurned(5f, 0f);
        f.AddHealth(-100f, DamageType.Final, null);
        Assert.Equal(900f, f.hp);
    }
}

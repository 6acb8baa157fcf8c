/*
 * Checks the frag charges and laser shields that PvP skills hang on the enemies in the game
 * manager's static alive list. Tests put enemies into that list, activate a skill, and then
 * trigger the effect by switching an enemy off or by letting the shield's time run out. The
 * outcome is read from the skills' events and charge counts, or from direct calls to the burst and
 * column checks. Since the list is static, it has to be emptied after each test.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The frag charges and laser shields the PvP skills put on the local player's own enemies.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvpSkillEnemyBuffTests : TrapFixture
{
    /// <summary>
    /// Enemies stand 1.5 apart from x = -3 on, so four of them end at 1.5. Adding them to the alive
    /// list is what lets the skills find them.
    /// </summary>
    private List<Enemy> Enemies(int n, float y = 2f)
    {
        var list = new List<Enemy>();
        for (var i = 0; i < n; i++)
        {
            var e = World.CreateObject("E" + i).AddComponent<Enemy>();
            e.Transform.Position = new Vector3(-3f + (i * 1.5f), y, 0f);
            e.SetHp(100f);
            global::GameManager.aliveEnemies.Add(e);
            list.Add(e);
        }

        return list;
    }

    public override void Dispose()
    {
        global::GameManager.aliveEnemies.Clear();
        base.Dispose();
    }

    [Fact]
    public void Four_qualifying_enemies_at_level_1_get_one_charge_each_and_no_second_until_it_bursts()
    {
        MakeArena();
        var frag = Traps.trapPvpDeadFrag!;
        var enemies = Enemies(4);
        var boss = Enemies(1)[0];
        boss.boss = true;
        frag.Activate(1);
        // Level 1 has a charge for each of the four, and the boss is passed over although it is in
        // the same list.
        Assert.All(enemies, e => Assert.Equal(1, frag.Charges(e)));
        Assert.Equal(0, frag.Charges(boss));
        Assert.Equal(4, frag.buffs.Count(b => b.Object.ActiveSelf));

        frag.Activate(1);
        Assert.All(enemies, e => Assert.Equal(1, frag.Charges(e)));
    }

    [Fact]
    public void Without_attack_restriction_an_enemy_carries_two_charges()
    {
        Use(new StandInTrapMatch { NoAttackRestriction = true });
        MakeArena();
        var frag = Traps.trapPvpDeadFrag!;
        var e = Enemies(1)[0];
        frag.Activate(0);
        frag.Activate(0);
        // The third activation finds the enemy already at its limit of two and adds nothing.
        frag.Activate(0);
        Assert.Equal(2, frag.Charges(e));
    }

    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void A_charge_bursting_near_the_ship_kills_it(float distance, bool dies)
    {
        MakeArena();
        var ship = AddShip(new Vector3(0f, -4f, 0f));
        var frag = Traps.trapPvpDeadFrag!;
        var e = Enemies(1, -4f + distance)[0];
        // The helper places its first enemy at x = -3, so it is moved straight above the ship to
        // make the distance exactly the row's value. The kill radius lies between 1.4 and 1.6.
        e.Transform.Position = new Vector3(0f, -4f + distance, 0f);
        var bursts = new List<bool>();
        frag.Exploded += (_, killed) => bursts.Add(killed);
        frag.Activate(0);
        Host.Step();
        // Switching the carrier off is what sets off its charge; the burst is reported by the end
        // of the next step.
        e.Object.SetActive(false);
        Host.Step();

        Assert.Equal([dies], bursts);
        Assert.Equal(0, frag.Charges(e));
    }

    [Fact]
    public void A_shielded_ship_survives_the_burst()
    {
        MakeArena();
        var ship = AddShip(new Vector3(0f, -4f, 0f));
        ship.shieldUntil = float.MaxValue;
        var frag = Traps.trapPvpDeadFrag!;
        // The burst is only 0.5 from the ship, well within killing range, so the shield alone
        // decides the result.
        Assert.False(frag.ExplodeAt(new Vector3(0f, -3.5f, 0f)));
    }

    [Fact]
    public void A_fifth_burst_in_one_frame_reuses_the_first_effect()
    {
        MakeArena();
        var frag = Traps.trapPvpDeadFrag!;
        // The four spare effects are counted after one step and before any burst.
        Host.Step();
        Assert.Equal(4, frag.availFxExp.Count);
        // No step runs between the bursts, so no effect can finish and return. The fifth, at x =
        // 4, has to take one already in use, and its position shows that.
        for (var i = 0; i < 5; i++)
        {
            frag.ExplodeAt(new Vector3(i, 3f, 0f));
        }

        Assert.Empty(frag.availFxExp);
        Assert.Equal(new Vector3(4f, 3f, 0f), frag.fxExp!.Transform.Position);
    }

    /// <summary>
    /// The side limit is inclusive, so -0.25 still hits. A negative distance puts the point above
    /// the shield, where the laser doesn't reach.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 5f, true)]
    [InlineData(-0.25f, 5f, true)]
    [InlineData(0.3f, 5f, false)]
    [InlineData(0f, 14.5f, false)]
    [InlineData(0f, -1f, false)]
    public void The_shield_laser_is_a_column_0_25_either_side_and_14_long_below_the_shield(float dx, float below, bool hit)
    {
        var shield = new Vector3(1f, 4f, 0f);
        Assert.Equal(hit, ZuPvpLaserShieldBuff.InColumn(shield, shield + new Vector3(dx, -below, 0f)));
    }

    [Fact]
    public void An_unshot_shield_fires_after_its_duration_and_kills_the_ship_below_it()
    {
        MakeArena();
        // Pins the shield's duration to 9 s out of its 8 to 10 range, so the 10 s loop is sure to
        // include the shot.
        Draws.Reals = static (min, max) => min == 8f && max == 10f ? 9f : null;
        AddShip(new Vector3(0f, -4f, 0f));
        var laser = Traps.trapPvpLaserShield!;
        var e = Enemies(1, 3f)[0];
        // The ship is then 0.1 to the side and 7 below, inside the column of 0.25 by 14.
        e.Transform.Position = new Vector3(0.1f, 3f, 0f);
        var fired = new List<(float At, bool Killed)>();
        laser.Fired += (_, killed) => fired.Add((World.Clock.Time, killed));
        var start = World.Clock.Time;
        laser.Activate(0);
        Assert.True(e.hasLaserShield);
        for (var i = 0; i < 60 * 10; i++)
        {
            Host.Step(1f / 60f);
        }

        var (at, killed) = Assert.Single(fired);
        Assert.Equal(9f, at - start, 0.05f);
        Assert.True(killed);
        Assert.False(e.hasLaserShield);
    }
}

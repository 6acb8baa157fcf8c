/*
 * Checks that enemies turn themselves into frozen attackers, shield carriers or bomb shooters
 * while the trap manager holds the matching window open. Tests script the random integer draws,
 * create enemies, open a window and step the host; the enemies do the converting in their own
 * updates. The caps are shared through the manager, so the number of conversions matters and not
 * which units they fall on. Changing the scripted draws halfway shows that a window stays open to
 * units that failed earlier.
 */
namespace Game.Tests.FirstGen.Traps;

/// <summary>The older enemies read the trap manager's windows every frame and convert themselves up to each window's cap.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyTrapWindowTests : TrapFixture
{
    /// <summary>
    /// The object is inactive while its component is added and filled, so the enemy first becomes
    /// active with its hp, fire and boss values in place.
    /// </summary>
    private List<global::Enemy> Units(int count, bool fire = true, bool boss = false)
    {
        var list = new List<global::Enemy>();
        for (var i = 0; i < count; i++)
        {
            var o = World.CreateObject("Unit" + i);
            o.SetActive(false);
            var e = o.AddComponent<global::Enemy>();
            e.hp = e.maxHp = 50f;
            e.isFire = fire;
            e.boss = boss;
            o.SetActive(true);
            list.Add(e);
        }

        return list;
    }

    /// <summary>
    /// With 0 from the (0, 99) draw and 1 from the (0, 2) draw a unit passes its conversion rolls,
    /// so only the caps and the unit's own state can hold it back.
    /// </summary>
    private void AlwaysConvert() => Draws.Ints = (min, max) => (min, max) switch
    {
        (0, 99) => 0,
        (0, 2) => 1,
        _ => null,
    };

    [Fact]
    public void The_frozen_window_makes_at_most_three_units_frozen_attackers_with_doubled_full_hp()
    {
        AlwaysConvert();
        MakeArena();
        var units = Units(6);
        // A wounded unit tells full healing from mere doubling: if converted it must end at 100 of
        // 100, not at 20.
        units[0].hp = 10f;
        Traps.ActiveFrozen();
        Host.StepSeconds(1f);

        var frozen = units.Where(u => u.isFrozenAttack).ToList();
        Assert.Equal(3, frozen.Count);
        Assert.Equal(3, Traps.countEnemyFrozen);
        Assert.All(frozen, u => Assert.Equal(100f, u.maxHp));
        Assert.All(frozen, u => Assert.Equal(u.maxHp, u.hp));
        Assert.Equal(3, Logged.Count(l => l.Contains("Enemy Be Frozen", StringComparison.Ordinal)));

        // At 5.2 s the window's count is back at zero, but the three units keep their frozen
        // attack and doubled hp.
        Host.StepSeconds(4.2f);
        Assert.Equal(0, Traps.countEnemyFrozen);
        Assert.Equal(3, units.Count(u => u.isFrozenAttack));
        Assert.All(frozen, u => Assert.Equal(100f, u.maxHp));
    }

    [Fact]
    public void The_shield_window_shields_up_to_its_cap_on_a_3_s_rhythm()
    {
        AlwaysConvert();
        MakeArena();
        var units = Units(5);
        Traps.ActiveShield(2);
        Host.Step();

        var shielded = units.Where(u => u.isShield).ToList();
        Assert.Equal(2, shielded.Count);
        Assert.All(shielded, u => Assert.Equal(3f, u.waitDelayShield));
        Assert.All(shielded, u => Assert.False(u.protectByShield));
        // The shield starts off and flips after each 3 s wait: on at 3.1 s, off at 6.1 s and on
        // again at 9.1 s.
        Host.StepSeconds(3.1f);
        Assert.All(shielded, u => Assert.True(u.protectByShield));
        Host.StepSeconds(3f);
        Assert.All(shielded, u => Assert.False(u.protectByShield));
        Host.StepSeconds(3f);
        Assert.All(shielded, u => Assert.True(u.protectByShield));
        Assert.Equal(2, Logged.Count(l => l.Contains("Enemy Be Shield", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_bomb_window_turns_at_most_two_firing_units_into_bomb_shooters()
    {
        AlwaysConvert();
        MakeArena();
        // The silent units are created ahead of the firing ones and must not use up the cap of
        // two.
        var silent = Units(2, fire: false);
        var firing = Units(4);
        Traps.ActiveBombBullet();
        Host.StepSeconds(1f);

        Assert.All(silent, u => Assert.False(u.isFireBomb));
        Assert.Equal(2, firing.Count(u => u.isFireBomb));
        Assert.Equal(2, Traps.countEnemyBomb);
    }

    [Fact]
    public void Bosses_do_not_convert_and_a_failed_draw_keeps_a_unit_as_it_is()
    {
        // Here 20 and 0 are failing draws, so all three windows are open and still nobody
        // converts.
        Draws.Ints = (min, max) => (min, max) switch
        {
            (0, 99) => 20,
            (0, 2) => 0,
            _ => null,
        };
        MakeArena();
        var units = Units(3);
        Traps.ActiveFrozen();
        Traps.ActiveShield(5);
        Traps.ActiveBombBullet();
        Host.StepSeconds(1f);
        Assert.All(units, u => Assert.False(u.isFrozenAttack || u.isShield || u.isFireBomb));

        // The windows are still open after that second, so the same units convert once the draws
        // succeed. All three fit the frozen and shield caps, but only two fit the bomb cap; the
        // bosses pass the draws and are still refused.
        AlwaysConvert();
        var bosses = Units(2, boss: true);
        Host.StepSeconds(1f);
        Assert.All(bosses, u => Assert.False(u.isFrozenAttack || u.isShield || u.isFireBomb));
        Assert.All(units, u => Assert.True(u.isFrozenAttack && u.isShield));
        Assert.Equal(2, units.Count(u => u.isFireBomb));
    }

    [Fact]
    public void Without_a_trap_manager_the_units_skip_the_windows()
    {
        AlwaysConvert();
        MakeArena();
        Traps.ActiveFrozen();
        World.Destroy(Traps.Object);
        // This step lets the manager's removal take effect before any unit exists, so none can
        // have seen the open window.
        Host.Step();
        var units = Units(3);
        Host.StepSeconds(1f);

        Assert.Null(TrapManager.LiveIn(World));
        Assert.All(units, u => Assert.False(u.isFrozenAttack));
    }
}

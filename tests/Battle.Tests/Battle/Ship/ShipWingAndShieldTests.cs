/*
 * Checks the wing powers that come with super mode and the virtual shield given by a gear skill.
 * Wing tests put a Keeper in the static WingKeeper.Current before building the ship, then start
 * super mode and step past its end. Shield tests set the skill first, then create the display and
 * the ship, and follow the shield through rise, fill, hit and refill. Times are read just before
 * and just after each limit.
 */
using Game.Battle.Seams;
using Game.Tests.Battle.Pickups;
using PelScripts;
using PlayerNew;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class ShipWingAndShieldTests : PickupFixture
{
    /// <summary>
    /// Stands in for the player's wing inventory. Only the first ship has a wing and the other
    /// seven slots hold 0; the same level and values are returned for any wing type asked for.
    /// </summary>
    private sealed class Keeper(int wingOfShip1, int[] values, int level = 1) : IWingKeeper
    {
        public IReadOnlyList<int> WingUsingOnShipIndex { get; } = [wingOfShip1, 0, 0, 0, 0, 0, 0, 0];

        public int Uses;

        public int GetWingLevel(int wingType) => level;

        public WingSO? GetWingSO(int wingType) => new() { SpecialValue = values };

        public void IncreaseTimeUseWing(int wingType) => Uses++;
    }

    [Fact]
    public void The_heal_wing_heals_its_share_when_super_mode_ends_capped_at_max()
    {
        // Level 2 picks the second value, 20. Half health plus 20% of the maximum gives the 0.7
        // expected below.
        WingKeeper.Current = new Keeper(3, [10, 20], level: 2);
        var ship = MakeShip();
        var h = ship.Health!;
        h.SetHealthCurrent(h.HealthMax / 2);
        var c = ship.playerController!;
        c.StartSuperMode();
        Assert.True(c.wingAnim!.Object.ActiveSelf);
        // Super mode lasts 7 s here, so 7.2 s is just past its end, when the heal is paid.
        Host.StepSeconds(7.2f);
        Assert.False(ship.AttackComp!.super);
        Assert.Equal(h.HealthMax * 0.7f, h.HealthCurrent, 0);
        // From 0.9 the same heal would reach 1.1 of the maximum, so this run shows the cap.
        h.SetHealthCurrent(h.HealthMax * 0.9f);
        c.StartSuperMode();
        Host.StepSeconds(7.2f);
        Assert.Equal(h.HealthMax, h.HealthCurrent);
        Host.StepSeconds(0.5f);
        Assert.False(c.wingAnim.Object.ActiveSelf);
    }

    [Fact]
    public void The_shield_wing_shields_at_the_start_and_the_damage_wing_raises_damage_for_the_super_mode()
    {
        WingKeeper.Current = new Keeper(2, [3]);
        var ship = MakeShip();
        ship.playerController!.StartSuperMode();
        Assert.False(ship.CanTakeDamage);
        // The wing's value of 3 is the shield time in seconds, so at 3.5 s the ship can be hurt
        // again while super mode still runs.
        Host.StepSeconds(3.5f);
        Assert.True(ship.CanTakeDamage);

        WingKeeper.Current = new Keeper(4, [25]);
        var other = MakeShip(shipNumber: 1);
        // Damage is read before super mode as the baseline. The wing bonus is a static number, so
        // it must be back at 0 afterwards or it would raise later damage too.
        var plain = other.AttackComp!.GetDamage();
        other.playerController!.StartSuperMode();
        Assert.Equal(25, IxFormulas.DmgMultiplyByWing);
        Host.StepSeconds(7.2f);
        Assert.Equal(0, IxFormulas.DmgMultiplyByWing);
        Assert.Equal(plain, other.AttackComp.GetDamage());
    }

    [Fact]
    public void Super_mode_lasts_seven_seconds_until_the_first_ship_change_and_six_after()
    {
        var ship = MakeShip();
        var c = ship.playerController!;
        c.StartSuperMode();
        Assert.Equal(7, c.SuperTime);
        c.EndSuperMode();
        // The change of ship comes after the first super mode has ended, so the shorter time is
        // read from a fresh start.
        c.ChangeShip(2);
        c.StartSuperMode();
        Assert.Equal(6, c.SuperTime);
    }

    [Fact]
    public void A_ship_without_a_wing_shows_the_base_wing_and_only_counts_its_use()
    {
        var keeper = new Keeper(0, []);
        WingKeeper.Current = keeper;
        var ship = MakeShip();
        var c = ship.playerController!;
        c.StartSuperMode();
        Assert.Equal(WingType.WingBase, c.wingAnim!.Type);
        // The use is counted even with no wing equipped, while the empty value list gives no
        // shield.
        Assert.Equal(1, keeper.Uses);
        Assert.True(ship.CanTakeDamage);
    }

    /// <summary>
    /// Sets the skill before the display is created, because the display makes its shield object
    /// only when the skill is above zero. The skill is a percentage: 40 gives a shield of 0.4 of
    /// the ship's maximum health.
    /// </summary>
    private VirtualShieldEffect Shield(float skill)
    {
        Gear.Skills[VirtualShieldEffect.MakeVirtualShieldSkill] = skill;
        var ui = VirtualShieldUI.Create(World, null);
        MakeShip();
        return ui.virtualShieldObj!;
    }

    [Fact]
    public void The_virtual_shield_starts_empty_rises_after_ten_seconds_and_fills_in_five()
    {
        var shield = Shield(40);
        var max = PlayerNew.Player.Instance.Health!.HealthMax;
        Assert.Equal(0.4f * max, shield.MaxVal, 1);
        Assert.False(shield.IsShow);
        // The checks fall at 9.8 s and 10.1 s around the rise at 10 s. A further 5.1 s covers the
        // five-second fill.
        Host.StepSeconds(9.8f);
        Assert.False(shield.IsShow);
        Host.StepSeconds(0.3f);
        Assert.True(shield.IsShow);
        Assert.Same(shield, BattleHooks.Of(World).VirtualShield);
        Host.StepSeconds(5.1f);
        Assert.Equal(shield.MaxVal, shield.Value);
        Assert.Equal(1, VirtualShieldUI.InstanceOrNull!.Ratio);
    }

    [Fact]
    public void A_hit_bigger_than_the_shield_is_absorbed_whole_and_the_refill_waits_fifteen_seconds()
    {
        var shield = Shield(40);
        var ship = PlayerNew.Player.Instance;
        // At 15.5 s the shield has risen and is full, so the hit of 100000 meets its greatest
        // value and still exceeds it. None of the excess reaches the hull.
        Host.StepSeconds(15.5f);
        var hp = ship.Health!.HealthCurrent;
        ship.TakeHit(100000);
        Assert.Equal(hp, ship.Health.HealthCurrent);
        Assert.False(shield.IsShow);
        Assert.Equal(0, VirtualShieldUI.InstanceOrNull!.Alpha);
        // Counted from the hit, the checks fall at 14.8 s and 15.2 s around the 15 s wait.
        Host.StepSeconds(14.8f);
        Assert.False(shield.IsShow);
        Host.StepSeconds(0.4f);
        Assert.True(shield.IsShow);
        ship.TakeHit(1);
        // By now 5.2 s have passed since the second rise, enough for a complete fill. The hit of 1
        // during the refill is why the shield is still short of its maximum.
        Host.StepSeconds(5);
        Assert.True(shield.Value < shield.MaxVal);
    }

    [Fact]
    public void Without_the_skill_there_is_no_shield_and_no_display()
    {
        Gear.Skills[VirtualShieldEffect.MakeVirtualShieldSkill] = 0;
        var ui = VirtualShieldUI.Create(World, null);
        MakeShip();
        // Twelve seconds go past the ten at which a shield would have risen.
        Host.StepSeconds(12);
        Assert.Null(ui.virtualShieldObj);
        Assert.Equal(0, ui.Alpha);
    }
}

/*
 * Checks how a player ship's timed protections rise, run out and refuse new requests. Dressed
 * builds a ship outside a battle, and the tests then raise a protection by hand, advance the
 * simulated clock through Host and read the ship's public state back. The skin index lives in
 * ItemManager statics and is written before Dressed runs, while campaign, multiplayer and damage
 * totals go through Manager. Because that state is shared, the class belongs to the statics
 * collection, whose tests do not run in parallel with one another. Time checks bracket a deadline,
 * with one look just before it and one just after.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The older ship's protections: ship 8's shield and charge, the pulse, the golden wing, the small effects.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipShieldTests : FirstGenFixture
{
    /// <summary>
    /// The type counts from zero, so the default 7 is ship 8 and 9 is ship 10.
    /// </summary>
    private Player Dressed(int type = 7)
    {
        var pc = BareShip(type, new Vector3(0, -3, 0));
        pc.shootBanned = true; // ship 8's own fire asks for its shield too; these tests ask by hand
        var body = pc.player!;
        ShipGuardBuilder.Dress(World, body);
        return body;
    }

    private float Now => World.Clock.Time;

    [Fact]
    public void A_missing_column_pool_is_told_once_a_ship()
    {
        // No pool in this world: every column a ship asks for is missing.
        var first = World.CreateObject("First").AddComponent<Player>();
        var second = World.CreateObject("Second").AddComponent<Player>();
        Host.Step();

        first.ActivateFlameColumn();
        first.ActivateIceColumn();
        first.ActivateFlameColumn();
        second.ActivateIceColumn();

        // Four requests give two messages: the first ship's flame, ice and repeated flame share
        // one, and the second ship's ice gets its own. A flag per column would give three, a
        // global one just one.
        Assert.Equal(2, Logged.Count(l => l.Contains("No pooled", StringComparison.Ordinal)));
        Assert.Null(first.flameColumn);
        Assert.Null(second.iceColumn);
    }

    [Fact]
    public void The_bubble_closes_at_the_latest_scheduled_time()
    {
        var body = Dressed();
        var start = Now;
        body.ActiveShield(6f, true);
        Host.StepSeconds(2f);
        // Asked at about two seconds for three more, this would close the bubble at five, before
        // the six already scheduled. The earlier time loses, and the log line shows that the
        // request was noticed and skipped.
        body.ActiveShield(3f, true);
        Assert.Contains(Logged, l => l.Contains(Player.SkippingShieldDeactivation, StringComparison.Ordinal));

        // 5.5 s lies between the skipped close at 5 and the real one at 6, so a bubble still up
        // here proves the deadline did not move forward.
        Host.StepUntil(() => Now - start >= 5.5f);
        Assert.True(body.safeSpaceShip8!.ActiveSelf);
        Host.StepUntil(() => !body.safeSpaceShip8.ActiveSelf, 120);
        Assert.InRange(Now - start, 5.99f, 6.05f);
        // Zero stands for no close pending, so the field has to return to it once the bubble is
        // down.
        Assert.Equal(0f, body.targetShieldDeactivateTime);
    }

    [Fact]
    public void A_request_that_is_not_forced_is_refused_during_the_guard_even_with_the_bubble_down()
    {
        var body = Dressed();
        body.ActiveShield(1f, false);
        Assert.True(body.shield8everActive);
        // The guard outlasts the one-second bubble by far. Two seconds in, the bubble is down
        // while the guard still runs, which is the state the next request has to meet.
        Assert.InRange(body.cooldownShield8, 16f, 23f);
        Host.StepSeconds(2f);
        Assert.False(body.safeSpaceShip8!.ActiveSelf);

        body.ActiveShield(1f, false);
        Assert.False(body.safeSpaceShip8.ActiveSelf);

        // Forcing passes the guard that has just refused the plain request.
        body.ActiveShield(1f, true);
        Assert.True(body.safeSpaceShip8.ActiveSelf);

        // The forced raise set the guard again; once it has run out a plain request passes.
        Host.StepSeconds(23.1f);
        // The 23.1 s wait outlasts the longest guard accepted above, 23 s, so checkActive has to
        // be clear whatever length in that range was set.
        Assert.False(body.checkActive);
        body.ActiveShield(1f, false);
        Assert.True(body.safeSpaceShip8.ActiveSelf);
    }

    [Fact]
    public void The_countdown_shows_the_full_shield_time_from_a_hundred_percent()
    {
        var body = Dressed();
        body.ActiveShield(4f, true);
        Assert.Equal(4f, body.downTimeShield8!.timeShield);
        Assert.Equal("100%", body.downTimeShield8.text!.Text);
        Assert.True(body.isShield);
        // Two of the four seconds are left, hence 2 / 4 = 50%.
        Host.StepSeconds(2f);
        Assert.Equal("50%", body.downTimeShield8.text.Text);
    }

    /// <summary>
    /// A full bar takes 300 damage at power level 0, so 150 gives 0.5 and 300 gives 1. The full bar
    /// alone clears enemy bullets and shows the centre, and the burst's invulnerability in seconds
    /// equals the bar.
    /// </summary>
    [Theory]
    [InlineData(150d, 0.5f, 0.9f, false, 0.5f)]
    [InlineData(300d, 1f, 1.2f, true, 1f)]
    public void The_charge_bursts_by_its_bar_when_the_shield_closes(double damage, float bar, float scale, bool clears, float invul)
    {
        ItemManager.indexSkinSpaceship8 = 4;
        var body = Dressed();
        // The requirement grows with the power level, so level 0 has to be set for 300 damage to
        // fill the bar.
        body.controller!.levelBull = 0;
        body.ActiveShield(2f, true);
        Assert.True(body.ship8skin4_shieldObj!.ActiveSelf);
        Assert.Equal("Open", body.ship8skin4_shieldAnim!.state);
        // The damage is dealt while the shield is up, and one step lets the bar take it in.
        Manager.totalDamageDealt += damage;
        Host.Step();
        Assert.Equal(bar, body.ship8skin4_bar, 3);
        Assert.Equal(clears, body.ship8skin4_centerExpMarker!.ActiveSelf);
        Assert.Equal(clears ? "SUPER CHARGED" : "5000", body.ship8skin4_dmgText!.Text);

        var burst = body.ship8skin4_burst!;
        Host.StepUntil(() => burst.bursts > 0, 180);
        var at = Now;
        Assert.Equal("Close", body.ship8skin4_shieldAnim.state);
        Assert.False(body.ship8skin4_shieldObj.ActiveSelf);
        // The burst carries 1.5% of the damage dealt: 150 gives 2.25 and 300 gives 4.5.
        Assert.Equal((float)(damage * 0.015), burst.dmg, 4);
        Assert.Equal(scale, burst.Transform.LocalScale.X, 3);
        Assert.Equal(clears, burst.destroysEnemyBullets);
        Assert.Equal(clears, burst.centerShown);
        // The clock is read after the step in which the burst fired, so a little of the
        // invulnerability may already be spent. The slack is therefore 0.02 s downwards and mere
        // rounding upwards.
        Assert.InRange(body.invulUntil - at, invul - 0.02f, invul + 0.001f);

        // Two further seconds show that one closing gives one burst.
        Host.StepSeconds(2f);
        Assert.Equal(1, burst.bursts);
    }

    /// <summary>
    /// The damage share is divided by the requirement times level plus one: 300 / (300 × 5) = 0.2
    /// at level 4. Two kills add 2 × 0.15 = 0.3. With a requirement of zero the damage share drops
    /// out instead of dividing by zero, which leaves the kills' 0.3.
    /// </summary>
    [Theory]
    [InlineData(300d, 0, 300f, 0, 1f)]
    [InlineData(300d, 0, 300f, 4, 0.2f)]
    [InlineData(0d, 2, 300f, 0, 0.3f)]
    [InlineData(5000d, 2, 0f, 3, 0.3f)]
    public void The_charge_bar_counts_kills_and_damage_per_power_level_and_survives_a_zero_requirement(double damage, int kills, float req, int level, float bar) =>
        Assert.Equal(bar, PlayerShields.ChargeBar(damage, kills, 0.15f, req, level), 4);

    [Fact]
    public void A_charge_of_one_or_less_gives_no_burst()
    {
        ItemManager.indexSkinSpaceship8 = 6;
        var body = Dressed();
        body.ActiveShield(1f, true);
        // One point of damage sits exactly on the limit, which still counts as too little for a
        // burst.
        Manager.totalDamageDealt += 1d;
        Host.StepSeconds(1.5f);
        Assert.False(body.safeSpaceShip8!.ActiveSelf);
        Assert.Equal(0, body.ship8skin4_burst!.bursts);
    }

    [Fact]
    public void Other_skins_of_ship_eight_raise_a_plain_bubble()
    {
        ItemManager.indexSkinSpaceship8 = 2;
        var body = Dressed();
        body.ActiveShield(1f, true);
        // 500 is more than the 300 that fills the bar, so the missing burst comes from the skin
        // and not from a low charge.
        Manager.totalDamageDealt += 500d;
        Host.StepSeconds(1.5f);
        Assert.False(body.ship8skin4_shieldObj!.ActiveSelf);
        Assert.Equal(0, body.ship8skin4_burst!.bursts);
    }

    [Fact]
    public void A_forced_drop_hides_every_shield_look_but_keeps_the_protection_time()
    {
        var body = Dressed();
        body.ActiveShield(5f, true);
        body.ActiveShieldHawkWing();
        body.ForceDeactivateShield();
        Assert.False(body.safeSpaceShip8!.ActiveSelf);
        Assert.False(body.goldenWingsEff!.ActiveSelf);
        Assert.False(body.cooldownGolden!.ActiveSelf);
        Assert.Equal(0f, body.targetShieldDeactivateTime);
        // The drop clears the looks and the pending close, but the protection runs on its own time
        // and stays.
        Assert.True(body.isShield);
    }

    [Theory]
    [InlineData(false, ShieldType.Ice, TemperatureState.chilled)]
    [InlineData(false, ShieldType.Fire, TemperatureState.burned)]
    [InlineData(true, ShieldType.Ice, TemperatureState.normal)]
    public void The_shield_pulse_marks_its_element_every_twenty_to_twenty_five_seconds_outside_pvp(bool pvp, ShieldType type, TemperatureState marked)
    {
        var body = Dressed(0);
        Manager.isCampaign = true;
        Manager.multiPlayer = pvp;
        body.controller!.shieldType = type;
        ItemManager.SetActiveInvi(World, true);
        body.ShieldPulse();
        // 19.9 s falls just short of the shortest interval. The 5.2 s that follow reach 25.1 s,
        // past the longest one but too early for a second pulse, so exactly one fits.
        Host.StepSeconds(19.9f);
        Assert.Equal(0, body.shieldPulses);
        Host.StepSeconds(5.2f);
        Assert.Equal(pvp ? 0 : 1, body.shieldPulses);
        Assert.Equal(marked, body.shieldPulseTempState);
        Assert.Equal(!pvp, body.shieldPulse_prog!.Object.ActiveSelf);
    }

    [Fact]
    public void Without_the_booster_the_pulse_bar_hides_and_waits()
    {
        var body = Dressed(0);
        Manager.isCampaign = true;
        body.controller!.shieldType = ShieldType.Fire;
        body.ShieldPulse();
        // 30 s exceeds the longest interval of 25 s, so a count of zero is due to the missing
        // booster.
        Host.StepSeconds(30f);
        Assert.Equal(0, body.shieldPulses);
        Assert.False(body.shieldPulse_prog!.Object.ActiveSelf);

        // ShieldPulse is not called again: the pulse started above is still waiting and goes on
        // once the booster is active.
        ItemManager.SetActiveInvi(World, true);
        Host.StepSeconds(26f);
        Assert.Equal(1, body.shieldPulses);
    }

    [Fact]
    public void The_golden_wing_shields_for_eight_seconds()
    {
        var body = Dressed(0);
        var start = Now;
        body.ActiveShieldHawkWing();
        Assert.True(body.goldenWingsEff!.ActiveSelf);
        Assert.Equal(start + 8f, body.shieldUntil, 3);
        // 7.9 s and then 8.1 s bracket the end at eight seconds.
        Host.StepSeconds(7.9f);
        Assert.True(body.cooldownGolden!.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(body.goldenWingsEff.ActiveSelf);
        Assert.False(body.cooldownGolden.ActiveSelf);
    }

    [Fact]
    public void Point_defence_and_the_ship_ten_buff_show_for_their_time()
    {
        var body = Dressed(9);
        body.ActivatePointDefence(2f);
        Assert.True(body.pointDefence!.ActiveSelf);
        Host.StepSeconds(2.1f);
        Assert.False(body.pointDefence.ActiveSelf);

        body.ActivateShip10ShieldBuff(true);
        Assert.True(body.ship10ShieldBuff!.Object.ActiveSelf);
        Assert.Equal("Intro", body.ship10ShieldBuff.state);
        body.ActivateShip10ShieldBuff(false);
        Assert.Equal("Outro", body.ship10ShieldBuff.state);
    }

    [Fact]
    public void The_battle_pool_holds_the_columns_even_without_the_guard_dressing()
    {
        // Dress is left out on purpose, so the columns have to come from the pool that BareShip's
        // world provides.
        var body = BareShip(0, new Vector3(0, -3, 0)).player!;
        body.ActivateIceColumn();
        body.ActivateFlameColumn();
        Assert.NotNull(body.iceColumn);
        Assert.NotNull(body.flameColumn);
        // A negative damage falls back to 500, while a positive one is taken as given.
        body.InitFlameColumn(-3f);
        Assert.Equal(500f, body.flameColumnDamage);
        body.InitFlameColumn(800f);
        Assert.Equal(800f, body.flameColumnDamage);
    }

    /// <summary>
    /// Type 9 with skin 5 is the pair that blocks. The other rows change one of the two each, so
    /// neither the ship nor the skin is enough alone.
    /// </summary>
    [Theory]
    [InlineData(9, 5, 0.65f)]
    [InlineData(9, 4, 0f)]
    [InlineData(8, 5, 0f)]
    public void Only_ship_ten_with_its_sixth_skin_blocks_boss_attacks(int type, int skin, float chance)
    {
        ItemManager.indexSkinSpaceship10 = skin;
        var body = Dressed(type);
        Assert.Equal(chance, body.bossPvpAtkBlockChance);
    }

    [Fact]
    public void A_ship_revived_after_dying_in_mid_preparation_takes_hits_again()
    {
        var body = Dressed(8);
        var pc = body.controller!;
        pc.sheildCollider = World.CreateObject("ShieldCollider", body.Object);
        pc.sheildCollider.SetActive(true);
        body.ActiveShieldBomb(true);
        // Death strikes while the bomb shield is still preparing, so its flag and collider have no
        // normal end to reset them.
        body.FinalDeath();

        // The object and the playing state are restored first, and Relife then works on an active
        // ship in a running game.
        body.Object.SetActive(true);
        global::GameManager.state = global::GameManager.State.Playing;
        body.Relife();
        // Relife has to clear what the broken-off preparation left behind, or the revived ship
        // would go on being shielded.
        Assert.False(body.safeLifeShieldBomb);
        Assert.False(pc.sheildCollider.ActiveSelf);

        // Past the revival's safe time the ship is hit like any other.
        Host.StepSeconds(3.1f);
        // The count is read just before the hit, so earlier hits do not matter.
        var hits = body.hitsTaken;
        body.TakeHit(null);
        Assert.Equal(hits + 1, body.hitsTaken);
    }
}

/*
 * Checks how a ship's temperature and goo gauges react to direct writes, to pushes gathered within
 * a frame and to passing time. A write to body.temperature takes effect at once, together with the
 * band state and its look object. AddTempInFrame and AddGooInFrame only gather an amount, which
 * the next Host.Step applies up to a cap and then clears. Normal is 50, and the drift pulls
 * towards it as time is stepped. The tests change static state such as evolve levels and
 * modifiers, so the class sits in the shared statics collection, whose tests do not run in
 * parallel with each other.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The older ship's temperature and goo: per-frame gathering, the invulnerable rule, bands, drift, kills.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipTemperatureTests : FirstGenFixture
{
    /// <summary>
    /// The type counts from zero, so ship nine is built with 8. The ship starts at the normal 50
    /// degrees.
    /// </summary>
    private Player Body(int type = 0) => BareShip(type, new Vector3(0, -3, 0)).player!;

    /// <summary>
    /// A write passes if it moves towards 50 without crossing it. From 60, both 55 and 50 are
    /// taken, while 65 leads away and 45 overshoots to the cold side, so each of those leaves 60 in
    /// place.
    /// </summary>
    [Theory]
    [InlineData(60f, 65f, 60f)]
    [InlineData(60f, 62f, 60f)]
    [InlineData(60f, 55f, 55f)]
    [InlineData(60f, 50f, 50f)]
    [InlineData(60f, 45f, 60f)]
    [InlineData(40f, 35f, 40f)]
    [InlineData(40f, 45f, 45f)]
    [InlineData(40f, 55f, 40f)]
    public void While_invulnerable_only_writes_towards_normal_go_through(float start, float write, float expected)
    {
        var body = Body();
        // The start value goes in before SetInvul, because a step from 50 to 60 leads away from
        // normal and would be refused afterwards.
        body.temperature = start;
        body.SetInvul(10f);
        body.temperature = write;
        Assert.Equal(expected, body.temperature);
    }

    /// <summary>
    /// The gathered sum is cut to five degrees either way: 12 gives 50 + 5 = 55, -12 gives 45, and
    /// 3 fits whole and gives 53.
    /// </summary>
    [Theory]
    [InlineData(12f, 55f)]
    [InlineData(-12f, 45f)]
    [InlineData(3f, 53f)]
    public void A_frame_applies_at_most_five_degrees_and_drops_the_rest(float delta, float expected)
    {
        var body = Body();
        body.AddTempInFrame(delta);
        Host.Step();
        Assert.Equal(expected, body.temperature, 3);
        Assert.Equal(0f, body.tempCurFrameDelta);

        // Nothing is carried into the next frame beyond the drift.
        Host.Step();
        // One decimal leaves room for a frame of drift, but not for the 7 degrees cut from a push
        // of 12, which would show as a further rise.
        Assert.Equal(expected, body.temperature, 1);
    }

    /// <summary>
    /// The limits belong to the outer bands: exactly 70 is burned and exactly 30 is chilled, while
    /// 69.9 and 30.1 are still normal. Frozen starts at 0, so 0.5 is only chilled.
    /// </summary>
    [Theory]
    [InlineData(70f, TemperatureState.burned)]
    [InlineData(69.9f, TemperatureState.normal)]
    [InlineData(30.1f, TemperatureState.normal)]
    [InlineData(30f, TemperatureState.chilled)]
    [InlineData(0.5f, TemperatureState.chilled)]
    [InlineData(0f, TemperatureState.frozen)]
    public void The_band_decides_the_state_and_its_look(float t, TemperatureState expected)
    {
        var body = Body();
        body.psTempBurned = World.CreateObject("Burned");
        body.psTempChilled = World.CreateObject("Chilled");
        body.psTempFrozen = World.CreateObject("Frozen");
        // With the looks switched off beforehand, an active one must have been turned on by the
        // write below.
        foreach (var o in new[] { body.psTempBurned, body.psTempChilled, body.psTempFrozen })
        {
            o.SetActive(false);
        }

        body.temperature = t;
        Assert.Equal(expected, body.tempState);
        Assert.Equal(expected == TemperatureState.burned, body.psTempBurned.ActiveSelf);
        Assert.Equal(expected == TemperatureState.chilled, body.psTempChilled.ActiveSelf);
        Assert.Equal(expected == TemperatureState.frozen, body.psTempFrozen.ActiveSelf);
    }

    [Theory]
    [InlineData(80f, 20f, TemperatureState.chilled)]
    [InlineData(20f, 80f, TemperatureState.burned)]
    [InlineData(80f, 50f, TemperatureState.normal)]
    [InlineData(80f, 0f, TemperatureState.frozen)]
    [InlineData(0f, 80f, TemperatureState.burned)]
    [InlineData(0f, 50f, TemperatureState.normal)]
    public void A_change_of_band_leaves_only_the_new_bands_look_on(float first, float then, TemperatureState expected)
    {
        var body = Body();
        body.psTempBurned = World.CreateObject("Burned");
        body.psTempChilled = World.CreateObject("Chilled");
        body.psTempFrozen = World.CreateObject("Frozen");
        body.temperature = first;

        // A jump from 80 to 20 skips the normal band, so switching off the old look cannot rely on
        // passing through normal. No frame is stepped, so the write itself has to do it.
        body.temperature = then;

        Assert.Equal(expected, body.tempState);
        Assert.Equal(expected == TemperatureState.burned, body.psTempBurned.ActiveSelf);
        Assert.Equal(expected == TemperatureState.chilled, body.psTempChilled.ActiveSelf);
        Assert.Equal(expected == TemperatureState.frozen, body.psTempFrozen.ActiveSelf);
    }

    [Fact]
    public void At_zero_the_ship_holds_frozen_for_three_seconds_then_thaws_at_the_slow_rate()
    {
        var body = Body();
        body.temperature = 0f;
        Assert.Equal(TemperatureState.frozen, body.tempState);
        Assert.Equal(Player.TEMP_FROZEN_DUR, body.curTempFrozenDur);
        Assert.True(body.controller!.CheckShootBanned());

        Host.StepSeconds(2.9f);
        Assert.Equal(0f, body.temperature);
        Assert.Equal(TemperatureState.frozen, body.tempState);

        // This completes the three-second hold, 2.9 + 0.1. The next full second thaws at 1.125
        // degrees, the slow rate used outside the normal band, and the tolerance of 0.05 covers
        // about 0.04 s of doubt over the moment the hold ends.
        Host.StepSeconds(0.1f);
        Host.StepSeconds(1f);
        Assert.InRange(body.temperature, 1.125f - 0.05f, 1.125f + 0.05f);
        Assert.Equal(TemperatureState.chilled, body.tempState);
    }

    [Fact]
    public void A_write_of_zero_while_frozen_renews_the_hold()
    {
        var body = Body();
        body.temperature = 0f;
        Host.StepSeconds(2f);
        // The value is already 0, so the setter must act on an unchanged value too. If it returned
        // early, the hold would still show about one second left instead of the full duration.
        body.temperature = 0f;
        Assert.Equal(Player.TEMP_FROZEN_DUR, body.curTempFrozenDur);
    }

    /// <summary>
    /// Between 30 and 70 the drift is 1.5 degrees a second, so 60 falls to 58.5. Outside it is
    /// 1.125, so 80 falls to 78.875 and 20 rises to 21.125. From 50.5 it stops at 50 and does not
    /// overshoot.
    /// </summary>
    [Theory]
    [InlineData(60f, 58.5f)]
    [InlineData(40f, 41.5f)]
    [InlineData(80f, 78.875f)]
    [InlineData(20f, 21.125f)]
    [InlineData(50.5f, 50f)]
    public void The_temperature_drifts_back_to_normal_slower_outside_the_band(float start, float afterOneSecond)
    {
        var body = Body();
        body.temperature = start;
        Host.StepSeconds(1f);
        Assert.Equal(afterOneSecond, body.temperature, 1);
    }

    [Fact]
    public void Thermal_resistance_softens_only_pushes_away_from_normal()
    {
        var body = Body();
        Manager.mod_ThermalResist.AddMod("test", 0.5f);
        body.temperature = 60f;
        body.AddTempInFrame(4f);
        // The resistance is applied while gathering, before any frame runs: at 60 a push of +4 is
        // halved to 2, while -4 leads back to normal and counts in full.
        Assert.Equal(2f, body.tempCurFrameDelta);
        // Cleared by hand so that the second push is read alone and not added to the first.
        body.tempCurFrameDelta = 0f;
        body.AddTempInFrame(-4f);
        Assert.Equal(-4f, body.tempCurFrameDelta);
    }

    [Fact]
    public void The_elemental_shield_holds_the_value_but_the_band_is_still_evaluated()
    {
        var body = Body();
        body.Temperature.SetElementalShield(true, 70f);
        Assert.Equal(70f, body.temperature);
        Assert.Equal(TemperatureState.burned, body.tempState);

        // A hazard and the drift leave the value alone; a stale state is put right by the next write.
        body.tempState = TemperatureState.normal;
        body.AddTempInFrame(-5f);
        // The shield refuses the change of value, yet the attempted writes still evaluate the
        // band, which is how the wrong state set above returns to burned.
        Host.StepSeconds(1f);
        Assert.Equal(70f, body.temperature);
        Assert.Equal(TemperatureState.burned, body.tempState);
        Assert.True(body._eleShieldOn);

        // The 0 passed here does not become the temperature. Releasing the shield puts the ship
        // back to 50.
        body.Temperature.SetElementalShield(false, 0f);
        Assert.Equal(50f, body.temperature);
        Assert.Equal(TemperatureState.normal, body.tempState);
    }

    [Fact]
    public void Ship_nine_in_its_evolve_form_cannot_cool_below_normal()
    {
        var body = Body(8);
        ItemManager.evolveLevel[8] = 1;
        body.evolve_currentActiveTime = 5f;
        body.temperature = 10f;
        Assert.Equal(50f, body.temperature);

        // The evolve level stays at 1 and only the active time has run out, so the same write of
        // 10 now goes through. The floor at 50 therefore depends on the timer as well as the
        // level.
        body.evolve_currentActiveTime = -1f;
        body.temperature = 10f;
        Assert.Equal(10f, body.temperature);
    }

    [Fact]
    public void Goo_rises_at_most_its_cap_a_frame_however_many_hits_come()
    {
        var body = Body();
        // Forty hits must add up to more than one frame's allowance, gooPerSecMax times the frame
        // time, or the equality below would not hold.
        for (var i = 0; i < 40; i++)
        {
            body.AddGooInFrame(Player.gooPerHit);
        }

        Host.Step();
        Assert.Equal(Player.gooPerSecMax * Host.FrameTime, body.gooAmount, 5);
        Assert.Equal(0f, body.gooInFrame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_top_of_either_gauge_kills(bool heat)
    {
        var body = Body();
        if (heat)
        {
            // Either write kills inside its setter. No frame is stepped before isDie is read.
            body.temperature = 100f;
        }
        else
        {
            body.gooAmount = 1.5f;
        }

        // The death clears every debuff, and the goo with it.
        Assert.True(body.isDie);
        Assert.Equal(0f, body.gooAmount);
        Assert.Equal(50f, body.temperature);
    }

    [Fact]
    public void A_revived_ship_wakes_at_normal_even_after_dying_frozen()
    {
        var body = Body();
        body.temperature = 0f;
        // The ship dies while frozen, with its weapon banned. No frame runs between here and the
        // checks, so these calls must reset the value, the state and the ban themselves.
        body.FinalDeath();
        body.Object.SetActive(true);
        body.Relife();
        Assert.Equal(50f, body.temperature);
        Assert.Equal(TemperatureState.normal, body.tempState);
        Assert.False(body.controller!.CheckShootBanned());
    }

    [Fact]
    public void The_frozen_move_stops_the_ship_and_its_weapon_for_a_second_and_a_half()
    {
        var body = Body();
        body.frozenSpr = World.CreateObject("FrozenLook");
        body.BeFrozenMove();
        Host.Step();
        var pc = body.controller!;
        Assert.False(pc.canMove);
        Assert.True(pc.isFrozen);
        Assert.True(body.frozenSpr.ActiveSelf);

        // A tenth of a second past the one and a half that the freeze lasts, so movement and the
        // look must both be restored by now.
        Host.StepSeconds(1.6f);
        Assert.True(pc.canMove);
        Assert.False(pc.isFrozen);
        Assert.False(body.frozenSpr.ActiveSelf);
    }
}

/*
 * Drives the ship controller mostly on the fixture's bare ship, so that level, timers and
 * temperature can be set to exact values before a single call or a counted number of frames.
 * Shots, moves and table lookups are called directly, while super mode and the leave phases run by
 * stepping the host at 60 frames a second. The ship also reads the static ItemManager and the
 * manager's state. A super wing index is therefore set before BareShip, which steps one frame and
 * so lets the ship start with it.
 */
using System.Numerics;
using Game.Net.Seams;

namespace Game.Tests.FirstGen;

/// <summary>The first-generation ship controller: cadence, drag, level rises, super clock and the leave phases.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstGenShipTests : FirstGenFixture
{
    /// <summary>
    /// Type and level give the base delay: type 2 waits 0.115 s at level 4 and 0.06 s at level 12,
    /// or 0.05 s there in super mode. Type 9 at level 10 waits 0.30 s; being burned doubles that to
    /// 0.60, a Fire shield softens it to 0.40, and goo of 0.5 on top triples the 0.40 to 1.20.
    /// </summary>
    [Theory]
    [InlineData(2, 4, false, TemperatureState.normal, ShieldType.Basic, 0f, 0.115f)]
    [InlineData(2, 12, false, TemperatureState.normal, ShieldType.Basic, 0f, 0.06f)]
    [InlineData(2, 12, true, TemperatureState.normal, ShieldType.Basic, 0f, 0.05f)]
    [InlineData(9, 10, false, TemperatureState.normal, ShieldType.Basic, 0f, 0.30f)]
    [InlineData(9, 10, false, TemperatureState.burned, ShieldType.Fire, 0f, 0.40f)]
    [InlineData(9, 10, false, TemperatureState.burned, ShieldType.Basic, 0f, 0.60f)]
    [InlineData(9, 10, false, TemperatureState.burned, ShieldType.Fire, 0.5f, 1.20f)]
    [InlineData(0, 7, false, TemperatureState.normal, ShieldType.Basic, 0f, 0.108f)]
    [InlineData(1, 7, true, TemperatureState.normal, ShieldType.Basic, 0f, 0.12f)]
    public void The_shot_waits_for_its_delay_by_type_level_heat_and_goo(int type, int level, bool super, TemperatureState temp, ShieldType shield, float goo, float expected)
    {
        var pc = BareShip(type, new Vector3(0, -3, 0));
        pc.levelBull = level;
        pc.super = super;
        pc.shieldType = shield;
        pc.player!.tempState = temp;
        if (goo > 0f)
        {
            pc.ApplyDebuff(PlayerDebuff.Corroded, 60f);
            pc.player.gooAmount = goo;
        }

        // Just below the delay nothing fires; at the delay one shot fires and the clock restarts.
        pc.sec = expected - 0.002f;
        pc.Shoot();
        Assert.Equal(0, pc.volleys);
        // The small margins keep float rounding from deciding the outcome: 2 ms short must hold
        // fire, and 0.1 ms over must shoot.
        pc.sec = expected + 0.0001f;
        pc.Shoot();
        Assert.Equal(1, pc.volleys);
        Assert.Equal(0f, pc.sec);
    }

    /// <summary>
    /// The step is (0.4, 0.2). Chilled halves it to (0.2, 0.1), an Ice shield keeps three quarters,
    /// (0.3, 0.15), and disorientation then flips both signs. The zeros in the elemental-shield row
    /// are not read, because the test expects the full step there.
    /// </summary>
    [Theory]
    [InlineData(TemperatureState.chilled, ShieldType.Basic, false, false, 0.2f, 0.1f)]
    [InlineData(TemperatureState.chilled, ShieldType.Ice, false, false, 0.3f, 0.15f)]
    [InlineData(TemperatureState.chilled, ShieldType.Ice, false, true, -0.3f, -0.15f)]
    [InlineData(TemperatureState.chilled, ShieldType.Basic, true, false, 0f, 0f)]
    [InlineData(TemperatureState.frozen, ShieldType.Basic, false, false, 0f, 0f)]
    [InlineData(TemperatureState.normal, ShieldType.Basic, false, true, -0.4f, -0.2f)]
    public void A_drag_step_is_scaled_by_cold_and_mirrored_when_disoriented(TemperatureState temp, ShieldType shield, bool elementalShield, bool disoriented, float dx, float dy)
    {
        var pc = BareShip(0, Vector3.Zero);
        pc.player!.tempState = temp;
        pc.player.isElementalShieldOn = elementalShield;
        pc.shieldType = shield;
        if (disoriented)
        {
            pc.ApplyDebuff(PlayerDebuff.Disoriented, 5f);
        }

        pc.Move(0.4f, 0.2f);
        // A chilled ship with the elemental shield moves at full speed; the frozen ship not at all.
        var expected = elementalShield ? new Vector3(0.4f, 0.2f, 0) : new Vector3(dx, dy, 0);
        Assert.Equal(expected.X, pc.Transform.Position.X, 4);
        Assert.Equal(expected.Y, pc.Transform.Position.Y, 4);
    }

    [Fact]
    public void Relative_drag_is_clamped_to_the_field_and_only_moves_while_playing()
    {
        var pc = BareShip(0, new Vector3(3.5f, 6.3f, 0));
        // The centre starts 0.1 inside the corner, so a step of 5 must stop at 3.6 and 6.4; the
        // step of -20 checks the opposite corner.
        pc.Move(5f, 5f);
        Assert.Equal(new Vector3(3.6f, 6.4f, 0), pc.Transform.Position);
        pc.Move(-20f, -20f);
        Assert.Equal(new Vector3(-3.6f, -6.4f, 0), pc.Transform.Position);

        pc.Transform.Position = Vector3.Zero;
        // Move is called directly above, so the state is tested through the pointer: the same kind
        // of drag that flies the ship in play must leave it at the origin after game over.
        global::GameManager.state = global::GameManager.State.GameOver;
        Host.Input.PointerDown(new Vector2(540, 960));
        Host.Step();
        Host.Input.PointerMove(new Vector2(800, 1200));
        Host.Step(2);
        Host.Input.PointerUp();
        Host.Step();
        Assert.Equal(Vector3.Zero, pc.Transform.Position);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_moves_nothing()
    {
        StartBattle(1);
        var pc = Ship;
        var at = pc.Transform.Position;
        // The drag is relative, and a tap has no displacement between frames, so the ship must not
        // jump to the pressed point. checkTouch must also be false afterwards, or the next frame
        // would go on with a drag that has ended.
        Host.Input.Tap(new Vector2(900, 1700));
        Host.Step(3);
        Assert.Equal(at, pc.Transform.Position);
        Assert.False(pc.checkTouch);
    }

    [Fact]
    public void A_rise_below_the_limit_keeps_its_overshoot_and_the_next_is_capped()
    {
        var pc = BareShip(0, Vector3.Zero);
        Assert.Equal(7, pc.maxLevelBull);
        pc.levelBull = 6;
        pc.levelBulletSave = 6;
        // A rise from 6, below the limit of 7, is added in full and reaches 8. The next rise
        // starts at or above the limit and is set to 7, so here picking up a level lowers the
        // number.
        pc.LevelBullUp(2);
        Assert.Equal(8, pc.levelBull);
        pc.LevelBullUp(1);
        Assert.Equal(7, pc.levelBull);
    }

    [Fact]
    public void The_super_wing_blinks_four_times_only_in_the_first_super_mode()
    {
        var pc = BareShip(0, Vector3.Zero);
        var body = pc.player!;
        body.SuperPower(0f);
        var shows = new List<float>();
        var last = body.superWingShown;
        // Eleven seconds of frames cover the whole ten-second super mode. timeFade counts the
        // blinks, so whenever it passes the number of recorded times, the current super time is
        // noted as that blink's moment.
        for (var i = 0; i < 60 * 11; i++)
        {
            body.superWingShown = true;
            Host.Step();
            if (pc.timeFade > shows.Count)
            {
                shows.Add(pc.timesuper);
            }
        }

        Assert.False(pc.super);
        Assert.Equal(4, shows.Count);
        // Blinks start at 8 s and follow every 0.6 s. The ranges allow a frame or two of delay,
        // since a blink can only fall on a frame.
        float[] expected = [8.0f, 8.6f, 9.2f, 9.8f];
        for (var i = 0; i < 4; i++)
        {
            Assert.InRange(shows[i], expected[i] - 0.02f, expected[i] + 0.04f);
        }

        // A second super mode never blinks again.
        body.SuperPower(0f);
        // timeFade is not reset between super modes; staying at 4 through a full second run is
        // what shows that no further blink came.
        Host.StepSeconds(10.5f);
        Assert.False(pc.super);
        Assert.Equal(4, pc.timeFade);
        _ = last;
    }

    [Fact]
    public void Super_wing_3_lengthens_super_mode_to_ten_seconds_and_the_blink_to_twelve()
    {
        ItemManager.indexSuperWing = 3;
        var pc = BareShip(0, Vector3.Zero);
        pc.timeEndSuper = 10f; // as the start sets it for wing 3
        pc.player!.SuperPower(0f);
        // The fade begins when timeEndSuper is reached, so checkFade turns on between 9.9 and 10.1
        // s. Super mode itself lasts two seconds more and ends between 11.9 and 12.1 s.
        Host.StepSeconds(9.9f);
        Assert.False(pc.checkFade);
        Host.StepSeconds(0.2f);
        Assert.True(pc.checkFade);
        Host.StepSeconds(1.8f);
        Assert.True(pc.super);
        Host.StepSeconds(0.2f);
        Assert.False(pc.super);
    }

    [Fact]
    public void Each_leave_phase_starts_one_tween_and_advances_once()
    {
        var pc = BareShip(0, Vector3.Zero);
        var tweens = World.GetSystem<Engine.Tweening.TweenSystem>();
        // BareShip has killed the running tweens, so the count starts at zero. countMove stays at
        // 3 for many frames while the ship moves; a phase that started its tween in every frame
        // would show five here.
        Manager.countMove = 3;
        Host.Step(5);
        Assert.Equal(1, tweens.ActiveCount);
        Host.StepUntil(() => Manager.countMove == 4, 120);
        Host.Step(5);
        Assert.Equal(1, tweens.ActiveCount);
        Host.StepUntil(() => Manager.countMove == 5, 120);
        // The second phase ends at a local height of 1300, and only then does countMove become 5.
        Assert.Equal(1300f, pc.Transform.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(1, 0, 1f)]
    [InlineData(1, -1, 1f)]
    [InlineData(1, 7, 1f)]
    [InlineData(1, 3, 1.5f)]
    [InlineData(2, 2, 1.45f)]
    public void The_skin_multiplier_tests_the_range_before_reading(int ship, int skin, float expected)
    {
        var pc = BareShip(0, Vector3.Zero);
        // A skin index outside the table, such as -1 or 7, gives the neutral 1 instead of
        // throwing, and so does skin 0.
        Assert.Equal(expected, pc.GetSkinDamageMult(ship, skin), 4);
    }

    [Fact]
    public void Power_tables_clamp_the_level()
    {
        var pc = BareShip(0, Vector3.Zero);
        Assert.Equal(1.45f, pc.PowerMult(2, 16));
        // Level 40 reads the same entry as 16, and -3 falls back to the 1 of the lowest level.
        Assert.Equal(1.45f, pc.PowerMult(2, 40));
        Assert.Equal(1f, pc.PowerMult(2, -3));
        Assert.Equal(1.0834f, pc.PowerMult(9, 11));
    }

    [Fact]
    public void Volleys_of_ships_1_and_2_follow_their_tables()
    {
        var pc = BareShip(1, new Vector3(0, -3, 0));
        var one = pc.FireTuning.ship1.volleys;
        var two = pc.FireTuning.ship2.volleys;
        // Seventeen volleys are one for each level from 0 to 16, so the level can index the table
        // directly.
        Assert.Equal(17, one.Length);
        Assert.Equal(17, two.Length);
        Assert.Single(one[0].shots);
        Assert.Equal(14, one[16].shots.Length);
        Assert.All(one[16].shots, s => Assert.True(s.wing && s.speed == 16f && s.dmg == 2f));
        Assert.Equal(15, two[16].shots.Length);
        Assert.Equal(4, two[14].shots.Count(s => s.big));
        Assert.Equal(8, two[15].shots.Count(s => s.big && s.dmg == 1.815f));

        pc.levelBull = 12;
        // This checks that the table reaches the world: one volley of type 1 at level 12 must
        // leave exactly 13 bullets alive.
        pc.Fire(false);
        Assert.Equal(13, World.FindObjectsOfType<BulletController>().Count);
    }

    [Fact]
    public void Super_wing_5_raises_the_level_twice_outside_pvp_and_once_in_survival()
    {
        ItemManager.indexSuperWing = 5;
        var pc = BareShip(0, Vector3.Zero);
        pc.levelBull = 2;
        pc.levelBulletSave = 2;
        // Ten frames after this call the level has gone from 2 to 4. With survival set, the same
        // call and wait add only one, from 4 to 5.
        pc.player!.SuperPower(9.9f);
        Host.Step(10);
        Assert.Equal(4, pc.levelBull);
        Manager.survival = true;
        pc.player.SuperPower(9.9f);
        Host.Step(10);
        Assert.Equal(5, pc.levelBull);
        Assert.Equal(GamePlayMode.Survival, Manager.GetGameMode());
    }
}

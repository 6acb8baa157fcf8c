/*
 * Steps spinning components for a known number of frames and compares the resulting angle. Sixty
 * steps make one second at time scale 1, so changing `World.Clock.TimeScale` separates spinners
 * that follow game time from the one that counts frames. `AssertAngle` compares around the circle,
 * and quaternion checks use the absolute dot product because both signs mean the same rotation.
 * The tilt cases replace the static `DeviceAcceleration.Sensor`, which `Dispose` puts back.
 */
using System.Numerics;
using Engine.Scene;
using Game.Tests.Effects.Kit;
using PelScripts;
using Platform.Services;

namespace Game.Tests.Effects.Kit;

/// <summary>The spinners: time-based ones follow the game's time scale, the frame-based one does not.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RotatorTests : KitFixture
{
    public override void Dispose()
    {
        // The sensor is static and outlives the fixture, so a lean set by one case would tilt
        // objects in later ones.
        DeviceAcceleration.Sensor = new DesktopAccelerometer();
        base.Dispose();
    }

    private static void AssertAngle(float expected, float actual, float tolerance = 0.6f)
    {
        // Finds the shortest way round the circle. For expected 10 and actual 350: 340 + 540 =
        // 880, which leaves 160, and minus 180 is -20, so 20 degrees. Adding 540 also keeps the
        // value positive when the first remainder is negative.
        var d = MathF.Abs(((actual - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(d <= tolerance, $"expected {expected}°, got {actual}°");
    }

    /// <summary>
    /// The names feed the theory and are matched in `Spinner`. A new name needs its own arm there,
    /// or it falls to the last one and tests `RollObject` again.
    /// </summary>
    public static TheoryData<string> TimedSpinners => ["RotateUpdate", "mirel_rotate", "RollObject"];

    private Component Spinner(SceneObject o, string kind) => kind switch
    {
        "RotateUpdate" => Set(o.AddComponent<RotateUpdate>(), r => r.rotateSpeed = 90f),
        "mirel_rotate" => Set(o.AddComponent<mirel_rotate>(), r => r.rotate_z = 90f),
        _ => Set(o.AddComponent<RollObject>(), r => r.speedRoll = 90f),
    };

    /// <summary>
    /// Returns the component after configuring it, so each switch arm can stay a single expression.
    /// </summary>
    private static T Set<T>(T c, Action<T> set)
    {
        set(c);
        return c;
    }

    [Theory]
    [MemberData(nameof(TimedSpinners))]
    public void A_spin_of_90_a_second_turns_90_in_a_second_of_game_time_and_stops_at_time_scale_0(string kind)
    {
        var o = Make(kind);
        Spinner(o, kind);
        Host.Step(60);
        AssertAngle(90f, o.Transform.EulerAngles.Z);

        World.Clock.TimeScale = 0f;
        Host.Step(60);
        AssertAngle(90f, o.Transform.EulerAngles.Z);
        // Half speed for 60 steps adds 45 degrees to the 90 already turned, giving 135. The
        // stopped second before it must add nothing.
        World.Clock.TimeScale = 0.5f;
        Host.Step(60);
        AssertAngle(135f, o.Transform.EulerAngles.Z);
    }

    [Fact]
    public void SpinObject_turns_by_frames_even_with_time_stopped()
    {
        var o = Make("Clover");
        o.AddComponent<SpinObject>();
        World.Clock.TimeScale = 0f;
        Host.Step(30);
        // 30 steps at 2 degrees a frame make 60, although no game time passes.
        AssertAngle(60f, o.Transform.EulerAngles.Z);
    }

    [Fact]
    public void Rotate_flips_about_world_y_and_keeps_its_start_tilt_over_other_changes()
    {
        var o = Make("Coin");
        o.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        o.AddComponent<Rotate>();
        Host.Step(60);
        var e = o.Transform.EulerAngles;
        AssertAngle(100f, e.Y < 180f ? e.Y : 180f - e.Y);
        // The tilt is wiped by hand; one step later z must be nonzero again, because the spinner
        // writes its whole rotation from the tilt it started with.
        o.Transform.EulerAngles = new Vector3(0f, 0f, 0f);
        Host.Step();
        Assert.NotEqual(0f, o.Transform.EulerAngles.Z);
    }

    [Fact]
    public void AutoRotate_cycles_from_level_to_its_start_tilt_and_restarts()
    {
        var o = Make("Medal");
        o.Transform.EulerAngles = new Vector3(0f, 0f, 20f);
        o.AddComponent<AutoRotate>().rotateCycleDuration = 2f;
        Host.Step(2);
        Host.StepSeconds(1f);
        // Half of the 2 second cycle is half a turn about y and half of the 20 degree tilt, hence
        // 180 and 10. The thresholds leave room for the few extra frames stepped.
        var half = Quaternion.Normalize(Angles.FromEuler(new Vector3(0f, 180f, 10f)));
        Assert.True(MathF.Abs(Quaternion.Dot(half, o.Transform.LocalRotation)) > 0.995f);
        Host.StepSeconds(1f);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, o.Transform.LocalRotation)) > 0.99f);
    }

    [Fact]
    public void A_random_tumble_of_speed_zero_keeps_still_but_still_takes_a_new_orientation_each_enable()
    {
        var o = Make("Rock");
        o.SetActive(false);
        var tumble = o.AddComponent<IxRandomRotate>();
        // With no speed, the orientation can change only through enabling, which isolates the
        // random start from the turning.
        tumble.rotateSpeedRange = Vector2.Zero;
        o.SetActive(true);
        var first = o.Transform.LocalRotation;
        Host.Step(30);
        Assert.Equal(first, o.Transform.LocalRotation);

        o.SetActive(false);
        o.SetActive(true);
        Assert.NotEqual(first, o.Transform.LocalRotation);
        Assert.True(tumble._direct.LengthSquared() <= 1f);
    }

    [Fact]
    public void A_random_tumble_turns_at_its_drawn_speed_about_its_drawn_axis()
    {
        var o = Make("Rock");
        var tumble = o.AddComponent<IxRandomRotate>();
        tumble.isResetOnEnable = false;
        tumble.rotateSpeedRange = new Vector2(50f, 60f);
        o.SetActive(false);
        // The component was first enabled with its default range when it was added. Switching off
        // and on makes it draw a speed from the range set here.
        o.SetActive(true);
        Assert.InRange(tumble._speed, 50f, 60f);
        Host.Step(10);
        Assert.NotEqual(Quaternion.Identity, o.Transform.LocalRotation);
    }

    /// <summary>
    /// Sensor y drives tilt x, and sensor x drives tilt y with its sign reversed. Readings longer
    /// than 1 are scaled to length 1: (30, 40) has length 50, becomes (0.6, 0.8) and yields (0.8,
    /// -0.6). Shorter ones pass unscaled.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, -1f, 0f)]
    [InlineData(0.5f, 0f, 0f, 0f, -0.5f)]
    [InlineData(30f, 40f, 0f, 0.8f, -0.6f)]
    public void The_tilt_follows_the_sensor_within_its_limits(float ax, float ay, float az, float tiltX, float tiltY)
    {
        var tilt = DeviceAcceleration.Tilt(new Vector3(ax, ay, az), 1f, 6f);
        Assert.Equal(tiltX, tilt.X, 3);
        Assert.Equal(tiltY, tilt.Y, 3);
        Assert.Equal(0f, tilt.Z);
    }

    [Fact]
    public void On_the_desktop_the_tilted_field_stays_level_and_a_strong_lean_is_capped()
    {
        var o = Make("Stars");
        o.AddComponent<DeviceAcceleration>()._rotationSpeed = 20f;
        Host.Step(3);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);

        DeviceAcceleration.Sensor = new DesktopAccelerometer { Acceleration = new Vector3(0f, 0.8f, 0f) };
        Host.Step();
        // The lean is strong enough to go further, but a single step must end at the 6 degree
        // limit.
        AssertAngle(6f, o.Transform.EulerAngles.X);
    }
}

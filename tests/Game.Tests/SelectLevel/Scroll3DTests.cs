/*
 * Pins down how IxScroll3D moves its target along z by tween, glide and drag, with limits of 0 and
 * 50. The constructor builds a headless world with one scroller and its target, and the tests
 * place the target by hand. Some call Glide, Press or Drag themselves to get exact sums, while
 * others step the host and let the component run. The static Instance is cleared before and after
 * each test, because a scroller that finds another in place destroys itself.
 */
using System.Numerics;
using Engine.Host;
using Engine.Scene;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class Scroll3DTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IxScroll3D _scroll;
    private readonly Transform _target;

    public Scroll3DTests()
    {
        IxScroll3D.Instance = null;
        _target = _host.World.CreateObject("Column Rig").Transform;
        _scroll = _host.World.CreateObject("Scroll").AddComponent<IxScroll3D>();
        _scroll.target = _target;
        _scroll.from = 0f;
        _scroll.to = 50f;
        // The target and limits are set before this first step, so the scroller's first frame
        // already has them.
        _host.Step();
    }

    public void Dispose() => IxScroll3D.Instance = null;

    /// <summary>
    /// The end is the point less 2.6, and the time is that signed depth divided by 5, held between
    /// 0.3 and 1 second. So 5 gives 2.4 and 0.48 s, 10 gives 7.4 and 1.48 cut to 1 s, and -4 gives
    /// -6.6, raised to 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(2.6f, 0f, 0.3f)]
    [InlineData(10f, 7.4f, 1f)]
    [InlineData(5f, 2.4f, 0.48f)]
    [InlineData(-4f, -6.6f, 0.3f)]
    public void ScrollToPoint_tweens_to_the_point_less_the_offset_over_a_time_set_by_that_depth(float point, float z, float seconds)
    {
        _target.Position = new Vector3(1, 2, 30);
        // Widened so that -6.6 lies inside the limits and no easing pulls the target back.
        _scroll.from = -100f;
        var tween = _scroll.ScrollToPoint(point)!.Value;

        Assert.Equal(seconds, tween.Duration, 3);
        _host.StepSeconds(seconds - 0.05f);
        Assert.NotEqual(z, _target.Position.Z, 2);
        _host.StepSeconds(0.1f);
        Assert.Equal(z, _target.Position.Z, 3);
        Assert.Equal((1f, 2f), (_target.Position.X, _target.Position.Y));
    }

    [Fact]
    public void Past_the_upper_limit_the_velocity_turns_back_at_a_third_and_the_target_eases_to_2_inside()
    {
        _target.Position = new Vector3(0, 0, 60);
        _scroll.velocity = 9f;

        _scroll.Glide(0.05f);

        Assert.Equal(-3f, _scroll.velocity, 4);
        // The aim is 2 inside the limit, 50 - 2 = 48, and 0.05 s covers half the way: 60 - 6 = 54.
        // The new velocity adds no movement in this frame.
        Assert.Equal(60f + ((48f - 60f) * 0.5f), _target.Position.Z, 4);
        _scroll.Glide(0.05f);
        // At 54 the target is still past 50, so the velocity is cut to a third again but keeps
        // pointing back.
        Assert.Equal(-1f, _scroll.velocity, 4);
    }

    [Fact]
    public void Below_the_lower_limit_the_velocity_turns_forward_and_the_glide_goes_on_in_the_same_frame()
    {
        _target.Position = new Vector3(0, 0, -10);
        _scroll.velocity = -6f;

        _scroll.Glide(0.1f);

        // Eased to -10 + (2 - -10) × 1 = 2, then moved by the new velocity 2 for 0.1 s.
        Assert.Equal(2f + (2f * 0.1f), _target.Position.Z, 4);
        // Only a range is checked, since friction has already slowed the new velocity of 2 within
        // the same call.
        Assert.True(_scroll.velocity is > 0f and < 2f);
    }

    [Fact]
    public void A_flick_glides_and_slows_with_a_friction_that_eases_until_it_stops()
    {
        _target.Position = new Vector3(0, 0, 10);
        _scroll.velocity = 2f;
        _scroll.friction = 4f;

        _host.StepSeconds(1f);

        // Both must be exactly 0, so no remainder keeps the target creeping.
        Assert.Equal(0f, _scroll.velocity);
        Assert.Equal(0f, _scroll.offsetFriction);
        Assert.InRange(_target.Position.Z, 10.4f, 10.6f);
    }

    [Fact]
    public void The_glide_and_the_limit_easing_pause_while_a_touch_or_key_is_held()
    {
        _target.Position = new Vector3(0, 0, 60);
        _scroll.velocity = 5f;
        _host.Input.PointerDown(new Vector2(500, 500));
        _host.Step(10);
        Assert.Equal(60f, _target.Position.Z);
        Assert.Equal(5f, _scroll.velocity);

        _host.Input.PointerUp();
        // The key goes down before the next step, so no frame runs with nothing held.
        _host.Input.KeyDown(Engine.Input.Key.Space);
        _host.Step(10);
        Assert.Equal(60f, _target.Position.Z);

        _host.Input.KeyUp(Engine.Input.Key.Space);
        _host.Step(2);
        Assert.True(_target.Position.Z < 60f);
    }

    [Fact]
    public void A_drag_of_one_screen_height_moves_15_units_and_a_release_flicks_by_the_lag()
    {
        var height = _host.World.Screen.Height;
        _target.Position = new Vector3(0, 0, 20);
        _scroll.Press(1000f);
        _scroll.Drag(1000f - height);

        // A pointer moving to a smaller y raises z: 20 + 15 = 35.
        Assert.Equal(35f, _target.Position.Z, 3);
        _scroll.Release();
        Assert.Equal(Math.Clamp((_scroll.lerpInputYPos - _scroll.currentInputYPos) * _scroll.convertValue, -_scroll.maxVelocity, _scroll.maxVelocity), _scroll.velocity);
        Assert.NotEqual(0f, _scroll.velocity);

        _scroll.isBlock = true;
        _scroll.Press(0f);
        _scroll.Drag(500f);
        Assert.Equal(35f, _target.Position.Z, 3);
        Assert.Equal(0f, _scroll.velocity);
    }

    [Fact]
    public void A_press_stops_a_running_scroll_and_SetTargetPos_jumps_keeping_x_and_y()
    {
        _target.Position = new Vector3(3, 4, 30);
        _scroll.ScrollToPoint(12.6f);
        _host.StepSeconds(0.2f);
        _scroll.Press(100f);
        var held = _target.Position.Z;
        _host.StepSeconds(1f);
        Assert.Equal(held, _target.Position.Z);

        // No step follows, so the value below the lower limit is read before any easing.
        _scroll.SetTargetPos(-2f);
        Assert.Equal(new Vector3(3, 4, -2), _target.Position);
    }

    [Fact]
    public void A_second_scroller_in_the_scene_destroys_itself()
    {
        var second = _host.World.CreateObject("Scroll 2").AddComponent<IxScroll3D>();
        _host.Step(2);

        Assert.Same(_scroll, IxScroll3D.Instance);
        Assert.False(second.Exists());
    }
}

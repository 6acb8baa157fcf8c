/*
 * Registers time-scale wishes with a TimeControl and compares two values: the scale it has chosen
 * and the scale on the world clock. The two agree at once when easing is off, drift together over
 * real time when it is on, and stay apart while the game is paused. Tests that are about choosing
 * a wish switch easing off first, so they can check without stepping.
 */
using Game.Tests.Battle;
using KroskScript;

namespace Game.Tests.Effects;

/// <summary>The time-scale owner: keyed wishes, easing on real time, and standing aside while paused.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TimeControlTests : ShipBattleFixture
{
    private readonly TimeControl _control;

    public TimeControlTests()
    {
        _control = World.CreateObject("TimeControl").AddComponent<TimeControl>();
        Host.Step();
    }

    public override void Dispose()
    {
        // Some tests end with the clock slowed, so normal speed is put back before the base class
        // cleans up.
        World.Clock.TimeScale = 1f;
        base.Dispose();
    }

    [Fact]
    public void The_smallest_wish_against_one_wins_and_removing_wishes_falls_back()
    {
        _control.isUseTween = false;
        var a = _control.RegisterTimeScale(0.3f);
        var b = _control.RegisterTimeScale(0.5f);
        Assert.NotEqual(a, b);
        Assert.Equal(0.3f, _control.TimeScale);
        Assert.Equal(0.3f, World.Clock.TimeScale);
        _control.UnregisterTimeScale(a);
        Assert.Equal(0.5f, _control.TimeScale);
        _control.UnregisterTimeScale(b);
        Assert.Equal(1f, _control.TimeScale);
    }

    /// <summary>
    /// Normal speed takes part in the comparison. With the minimum rule a wish of 2 loses to 1;
    /// with the maximum rule 0.5 loses to 1 and 1.5 wins.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 1f)]
    [InlineData(false, 0.5f, 1f)]
    [InlineData(false, 1.5f, 1.5f)]
    public void Wishes_are_compared_with_normal_speed(bool minimum, float wish, float expected)
    {
        _control.isUseTween = false;
        _control.isUseMinTime = minimum;
        _control.RegisterTimeScale(7, wish);
        Assert.Equal(expected, _control.TimeScale);
    }

    [Fact]
    public void Components_are_keyed_by_reference_and_a_second_registration_replaces_the_first()
    {
        _control.isUseTween = false;
        var drone = World.CreateObject("drone").AddComponent<Engine.Rendering.SpriteRenderer>();
        var boss = World.CreateObject("boss").AddComponent<Engine.Rendering.SpriteRenderer>();
        _control.RegisterTimeScale(drone, 0.2f);
        // Replaces the drone's 0.2. If both were kept, 0.2 would be the smallest and the count
        // would be three.
        _control.RegisterTimeScale(drone, 0.6f);
        _control.RegisterTimeScale(boss, 0.4f);
        Assert.Equal(2, _control.WishCount);
        Assert.Equal(0.4f, _control.TimeScale);
        _control.UnregisterTimeScale(boss);
        Assert.Equal(0.6f, _control.TimeScale);
        _control.ClearAllTimeScaleModify();
        Assert.Equal(1f, _control.TimeScale);
    }

    [Fact]
    public void Number_and_component_wishes_never_share_a_key()
    {
        _control.isUseTween = false;
        var drone = World.CreateObject("drone").AddComponent<Engine.Rendering.SpriteRenderer>();
        _control.RegisterTimeScale(0, 0.3f);
        _control.RegisterTimeScale(drone, 0.6f);
        Assert.Equal(2, _control.WishCount);
        _control.UnregisterTimeScale(0);
        Assert.Equal(0.6f, _control.TimeScale);
        _control.RegisterTimeScale(0, 0.3f);
        _control.UnregisterTimeScale(drone);
        Assert.Equal(0.3f, _control.TimeScale);
        // The drone's wish is already gone, so removing it again must change nothing and leave the
        // number's wish standing.
        _control.UnregisterTimeScale(drone);
        Assert.Equal(1, _control.WishCount);
    }

    [Fact]
    public void Easing_from_one_to_a_fifth_takes_one_real_second_though_game_time_slows()
    {
        var before = World.Clock.Time;
        _control.RegisterTimeScale(0.2f);
        Assert.Equal(1f, World.Clock.TimeScale);
        // About half of the real second, so the scale is near the middle between 1 and 0.2, which
        // is 0.6. The next 30 frames complete it.
        Host.Step(31);
        Assert.InRange(World.Clock.TimeScale, 0.55f, 0.65f);
        Host.Step(30);
        Assert.Equal(0.2f, World.Clock.TimeScale, 3);

        // Game time ran slower than the real second that passed.
        Assert.InRange(World.Clock.Time - before, 0.5f, 0.7f);
    }

    [Fact]
    public void A_wish_made_while_paused_applies_on_resume_without_easing()
    {
        MMEventManager.TriggerEvent(TimeControl.PausedEvent);
        // The test stops the clock itself, after the event. From then on the control may record a
        // new wish but must leave the clock at 0.
        World.Clock.TimeScale = 0f;
        _control.RegisterTimeScale(0.3f);
        Assert.Equal(0.3f, _control.TimeScale);
        Host.Step(10);
        Assert.Equal(0f, World.Clock.TimeScale);

        MMEventManager.TriggerEvent(TimeControl.ResumedEvent);
        // Easing was not switched off, yet the clock is at the wish as soon as the event returns,
        // with no frame stepped.
        Assert.Equal(0.3f, World.Clock.TimeScale);
        Host.Step(5);
        Assert.Equal(0.3f, World.Clock.TimeScale);
    }

    [Fact]
    public void Disabling_returns_a_running_game_to_normal_speed_and_keeps_the_wishes()
    {
        _control.isUseTween = false;
        _control.RegisterTimeScale(0.5f);
        _control.Object.SetActive(false);
        // Only the clock goes back to 1. The wish is still stored, which is why enabling the
        // object brings 0.5 back without a new registration.
        Assert.Equal(1f, World.Clock.TimeScale);
        _control.Object.SetActive(true);
        Assert.Equal(0.5f, World.Clock.TimeScale);
    }
}

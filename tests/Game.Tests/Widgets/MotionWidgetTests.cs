/*
 * Checks widgets that keep moving or redrawing: the scrolling background, the random drift and the
 * hole cut into a texture. The constructor makes the world's main loop the current synchronization
 * context, and Dispose puts the former one back. The helpers build a widget ready for its test:
 * NewScroll returns it running, while NewDrift leaves it switched off so that the test picks the
 * moment it starts. Time scale and step length are varied to tell frame-based, scaled and
 * real-time behaviour apart.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Tweening;
using Engine.Ui;
using TeskBrailo;

namespace Game.Tests.Widgets;

[Collection(GameStaticsCollection.Name)]
public sealed class MotionWidgetTests : WidgetFixture
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the context from before
    /// the replacement.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    // Game code runs on the main loop; awaits started by the test continue there too.
    public MotionWidgetTests() => SynchronizationContext.SetSynchronizationContext(World.MainLoop);

    public override void Dispose()
    {
        // The context is put back before the base class cleans up, because the one in use belongs
        // to this test's world. The common speed is static and would otherwise carry over into
        // later tests.
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        BGManager.SpeedMultCommon = 1f;
        base.Dispose();
    }

    private UIBgScrollRepeat NewScroll(bool onSprite, float speed, Vector2 direction)
    {
        var o = onSprite ? World.CreateObject("Bg") : NewUi("Bg");
        // Switched off while it is put together, so the widget first wakes with its graphic, speed
        // and direction in place.
        o.SetActive(false);
        if (onSprite)
        {
            o.AddComponent<SpriteRenderer>();
        }
        else
        {
            o.AddComponent<UiImage>();
        }

        var bg = o.AddComponent<UIBgScrollRepeat>();
        bg.speed = speed;
        bg.direction = direction;
        o.SetActive(true);
        return bg;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Background_offset_moves_a_fixed_step_per_frame_times_the_common_speed(bool onSprite)
    {
        BGManager.SpeedMultCommon = 2f;
        var bg = NewScroll(onSprite, 1.5f, new Vector2(0.01f, -0.02f));
        // Direction times speed times common speed: 0.01 * 1.5 * 2 = 0.03 and -0.02 * 1.5 * 2 =
        // -0.06.
        var step = new Vector2(0.03f, -0.06f);

        // Frames of very different lengths move it by the same step.
        Host.Step(1f / 60f);
        Host.Step(0.25f);
        Host.Step(0.001f);
        AssertNear(step * 3, bg.mat!.MainTextureOffset);
        Assert.Equal(bg.mat.MainTextureOffset, bg._Offset);

        // The material it writes is the one the drawing side reads for this object.
        var drawn = onSprite ? bg.Object.GetComponent<SpriteRenderer>()!.Material : bg.GetComponent<UiImage>()!.Material;
        Assert.Same(bg.mat, drawn);

        // A common speed of zero holds the background still although its own speed is unchanged.
        BGManager.SpeedMultCommon = 0f;
        Host.Step(5);
        AssertNear(step * 3, bg.mat.MainTextureOffset);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void Speed_change_for_a_while_goes_back_to_the_remembered_speed(float transition)
    {
        var bg = NewScroll(onSprite: true, 1f, Vector2.UnitX);
        bg.StartRoutine(bg.ChangeSpeedInsideTime(4f, 1f, transition));
        // The extra 0.05 s gets past the end of the transition, or past the first frames when
        // there is none.
        Host.StepSeconds(transition + 0.05f);
        Assert.Equal(4f, bg.speed, 3);

        // The wait is on scaled time: a paused game holds the new speed.
        World.Clock.TimeScale = 0f;
        Host.StepSeconds(3f);
        Assert.Equal(4f, bg.speed, 3);
        World.Clock.TimeScale = 1f;

        // The one second counts from the start and includes the transition. With 0.3, the steps of
        // 0.35, 0.7 and 0.15 s add up to 1.2 s, so the hold ends at 1.0 and the return, a third of
        // the transition, at 1.1.
        Host.StepSeconds(1f - transition);
        Host.StepSeconds((transition / 3f) + 0.05f);
        Assert.Equal(1f, bg.speed, 3);
    }

    [Fact]
    public void A_newer_speed_change_stops_the_running_speed_tween()
    {
        var bg = NewScroll(onSprite: true, 1f, Vector2.UnitX);
        bg.SetNewSpeed(5f, 1f);
        Host.StepSeconds(0.2f);
        bg.SetNewSpeed(2f, 0f);
        // Runs past the one second of the first tween, which would have pulled the speed to 5 if
        // it were still alive.
        Host.StepSeconds(1.5f);
        Assert.Equal(2f, bg.speed);
    }

    private TeskRandomMoveUI NewDrift(float range, float speed, int delayMs)
    {
        var o = NewUi("Drift");
        var drift = o.AddComponent<TeskRandomMoveUI>();
        drift.range = range;
        drift.speed = speed;
        drift.delay = delayMs;
        return drift;
    }

    [Fact]
    public void Drift_disabled_during_its_delay_never_moves_and_a_quick_re_enable_drives_one_chain()
    {
        var drift = NewDrift(30f, 0.2f, 500);
        var rt = drift.GetComponent<RectTransform>()!;
        drift.Object.SetActive(true);
        // Half of the 500 ms delay has passed when the object goes off. The two seconds after that
        // give a forgotten delay ample time to fire.
        Host.StepSeconds(0.25f);
        drift.Object.SetActive(false);
        Host.StepSeconds(2f);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.False(drift.isLive);

        // Off and on again inside the delay: only the last enable starts moving, and only one tween runs at a time.
        drift.Object.SetActive(true);
        Host.StepSeconds(0.1f);
        drift.Object.SetActive(false);
        drift.Object.SetActive(true);
        // The first enable's delay would end 0.4 s after the second enable, so standing still at
        // 0.45 s shows that it was dropped. At 0.65 s the second delay is over and the object has
        // moved.
        Host.StepSeconds(0.45f);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Host.StepSeconds(0.2f);
        Assert.NotEqual(Vector2.Zero, rt.AnchoredPosition);
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            // PauseTarget serves as a counter here, as it returns how many tweens it paused. They
            // are resumed straight away so the drift goes on, and zero is allowed as well.
            Assert.True(World.Tweens().PauseTarget(rt) <= 1);
            World.Tweens().PlayTarget(rt);
        }
    }

    [Fact]
    public void Drift_waits_on_real_time_and_then_wanders_within_range_of_the_root()
    {
        var drift = NewDrift(30f, 0.2f, 300);
        var rt = drift.GetComponent<RectTransform>()!;
        drift.Object.SetActive(true);

        // The start delay runs on real time even while the game is paused; the moves themselves follow game time.
        World.Clock.TimeScale = 0f;
        Host.StepSeconds(0.35f);
        Assert.Equal(TeskRandomMoveUI.Root, drift.vRoot);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        World.Clock.TimeScale = 1f;

        // First leg: from wherever it stood to the first target.
        Host.StepSeconds(0.25f);
        // Tracking starts after the first leg, which begins at (0, 0) and so outside the range.
        // From then on X stays within 30 of -86 and Y within 30 of 220, with 0.01 to spare for
        // rounding.
        var seen = new HashSet<Vector2>();
        for (var i = 0; i < 300; i++)
        {
            Host.Step();
            var p = rt.AnchoredPosition;
            seen.Add(p);
            Assert.InRange(p.X, -86f - 30f - 0.01f, -86f + 30f + 0.01f);
            Assert.InRange(p.Y, 220f - 30f - 0.01f, 220f + 30f + 0.01f);
        }

        // Staying in range would also hold for an object that stands still, so many different
        // positions are required too.
        Assert.True(seen.Count > 100);

        drift.Object.SetActive(false);
        var stopped = rt.AnchoredPosition;
        Host.StepSeconds(1f);
        Assert.Equal(stopped, rt.AnchoredPosition);
    }

    /// <summary>
    /// Fills every byte with 255, so a pixel the hole has cleared stands out by its alpha.
    /// </summary>
    private static Texture Opaque(int w, int h)
    {
        var t = new Texture("t", w, h);
        Array.Fill(t.Pixels, (byte)255);
        return t;
    }

    [Fact]
    public void Hole_clears_a_hundred_pixel_block_from_ten_ten_counted_from_the_bottom_every_frame()
    {
        var o = NewUi("Hole");
        var raw = o.AddComponent<UiRawImage>();
        var hole = o.AddComponent<HoleInImage>();
        hole.image = raw;
        var t = Opaque(200, 150);
        raw.Texture = t;
        o.SetActive(true);
        Host.Step();

        // Rows are stored from the top: bottom row y is stored row (height - 1 - y).
        Colour At(int x, int yFromBottom) => t.GetPixel(x, t.Height - 1 - yFromBottom);
        // The block covers 10 to 109 on both axes, both ends included: the corners are clear,
        // while 9 and 110 are untouched.
        Assert.Equal(0f, At(10, 10).A);
        Assert.Equal(0f, At(109, 109).A);
        Assert.Equal(Colour.Clear, At(50, 50));
        Assert.Equal(1f, At(9, 10).A);
        Assert.Equal(1f, At(10, 9).A);
        Assert.Equal(1f, At(110, 50).A);
        Assert.Equal(1f, At(50, 110).A);

        // Uploaded again every frame.
        var version = t.Version;
        Host.Step(3);
        Assert.Equal(version + 3, t.Version);
    }

    [Fact]
    public void Hole_without_a_texture_does_nothing_and_a_small_texture_loses_only_its_part_of_the_block()
    {
        var o = NewUi("Hole");
        var raw = o.AddComponent<UiRawImage>();
        var hole = o.AddComponent<HoleInImage>();
        hole.image = raw;
        o.SetActive(true);
        // Two frames with no texture set must pass without an exception.
        Host.Step(2);

        var small = Opaque(50, 40);
        raw.Texture = small;
        Host.Step();
        // GetPixel counts rows from the top here. In a texture 40 high, row 29 is 10 from the
        // bottom and cleared, and row 30 is 9 from the bottom and kept. The block is cut off at
        // column 49 and row 0.
        Assert.Equal(0f, small.GetPixel(49, 0).A);
        Assert.Equal(0f, small.GetPixel(10, 29).A);
        Assert.Equal(1f, small.GetPixel(10, 30).A);
        Assert.Equal(1f, small.GetPixel(9, 0).A);

        // An 8 by 8 texture ends before the block begins at 10, so not one byte may change.
        var tiny = Opaque(8, 8);
        raw.Texture = tiny;
        Host.Step();
        Assert.All(tiny.Pixels, b => Assert.Equal(255, b));
    }

    /// <summary>
    /// Compares to four decimals, because the offset is a sum of float steps.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}

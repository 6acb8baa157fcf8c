/*
 * Drives ZuProgressBar, ZuProgressBar_HStretch and ZuPercentText on real UI objects, setting a
 * progress and reading the result back from images, text, insets and transforms. FillBar and
 * Stretch build a fresh, fully wired bar for a test, which then sets progress directly or starts a
 * tween. Plain progress writes are checked with no frame in between, so the setter itself must
 * update the view; tweens and the stretch bar's own width measurement need the Host to step. The
 * last test puts many tweening bars and a ThunderEffect together and measures their allocations.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;
using Tests.Shared;

namespace Game.Tests.Effects.Kit;

/// <summary>The first-generation bars: fill and text clamped, indicator and hiding raw, one linear tween.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BarTests : KitFixture
{
    private const float Width = 4f;

    /// <summary>
    /// Wires each optional part of the bar, so one progress write reaches fill, sub fill, text and
    /// indicator together. Tests that tween to or from zero pass hideOnZero false, which keeps the
    /// bar's object active at zero.
    /// </summary>
    private ZuProgressBar FillBar(bool hideOnZero = true)
    {
        var canvas = UiObjects.Create(World, "Canvas");
        var bar = UiObjects.Create("Bar", canvas);
        var p = bar.AddComponent<ZuProgressBar>();
        p.imgFill = UiObjects.Create("Fill", bar).AddComponent<UiImage>();
        // The null second slot is deliberate: a progress write has to step over an empty sub fill,
        // or the tests built on this bar would throw.
        p.subFills = [UiObjects.Create("Sub", bar).AddComponent<UiImage>(), null];
        p.txtPercentage = UiObjects.Create("Text", bar).AddComponent<UiText>();
        p.indicator = Make("Indicator", default, bar.Object).Transform;
        p.barWidth = Width;
        p.hideOnZero = hideOnZero;
        return p;
    }

    /// <summary>
    /// At 1.5 the fill stops at 1 and the text at 100%, yet the indicator goes to 4 * 1.5 = 6, past
    /// the bar's end. At -0.2 it goes to -0.8 and the bar hides. The text rounds up, so 0.291 gives
    /// 30% and 0.001 gives 1%, which keeps a nearly empty bar from reading 0%.
    /// </summary>
    [Theory]
    [InlineData(0.291f, 0.291f, "30%", true)]
    [InlineData(0.3f, 0.3f, "30%", true)]
    [InlineData(0.001f, 0.001f, "1%", true)]
    [InlineData(0f, 0f, "0%", false)]
    [InlineData(1f, 1f, "100%", true)]
    [InlineData(1.5f, 1f, "100%", true)]
    [InlineData(-0.2f, 0f, "0%", false)]
    public void A_fill_bar_clamps_fill_and_text_but_not_the_indicator_or_hiding(float v, float fill, string text, bool shown)
    {
        var bar = FillBar();
        bar.progress = v;
        Assert.Equal(fill, bar.imgFill!.FillAmount, 5);
        Assert.Equal(fill, bar.subFills![0]!.FillAmount, 5);
        Assert.Equal(text, bar.txtPercentage!.Text);
        Assert.Equal(new Vector3(Width * v, 0, 0), bar.indicator!.LocalPosition);
        Assert.Equal(shown, bar.Object.ActiveSelf);
        Assert.Equal(fill, bar.progress, 5);
    }

    [Fact]
    public void A_hidden_bar_shows_again_when_it_fills()
    {
        var bar = FillBar();
        bar.progress = 0f;
        // The object is inactive here and no frame is stepped, so the setter must switch it back
        // on; a per-frame update could not.
        bar.progress = 0.5f;
        Assert.True(bar.Object.ActiveSelf);
        Assert.Equal("50%", bar.txtPercentage!.Text);
    }

    /// <summary>
    /// The sprite is scaled whether or not an image is present; the image only changes where
    /// progress is read from. Both sources must give 0.25, and 1.3 is held to a scale of 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scale_bar_scales_its_fills_and_reads_back_the_image_or_else_the_sprite(bool withImage)
    {
        var o = Make("ScaleBar");
        var bar = o.AddComponent<ZuProgressBar>();
        bar.useScale = true;
        bar.srFill = Make("Sprite", default, o).AddComponent<SpriteRenderer>();
        if (withImage)
        {
            bar.imgFill = UiObjects.Create(World, "Image", o).AddComponent<UiImage>();
        }

        bar.progress = 1.3f;
        Assert.Equal(new Vector3(1, 1, 1), bar.srFill.Transform.LocalScale);
        bar.progress = 0.25f;
        Assert.Equal(0.25f, bar.srFill.Transform.LocalScale.X);
        Assert.Equal(0.25f, bar.progress);
    }

    /// <summary>
    /// Builds a fill inside a frame 200 wide. A width of 0 leaves barWidth for the bar to measure
    /// itself on its first frame.
    /// </summary>
    private ZuProgressBar_HStretch Stretch(float width, bool useRight = true)
    {
        var canvas = UiObjects.Create(World, "Canvas");
        var frame = UiObjects.Create("Frame", canvas).Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 40));
        var bar = frame.AddComponent<ZuProgressBar_HStretch>();
        bar.fill = UiObjects.Create("Fill", frame).Fill();
        bar.txtPercentage = UiObjects.Create("Text", frame).AddComponent<UiText>();
        bar.barWidth = width;
        bar.useRight = useRight;
        return bar;
    }

    /// <summary>
    /// The moving inset is (1 - v) * 200: 0.25 leaves 150, and 1.2 gives -40, so the fill sticks
    /// out of the frame. The opposite inset must stay at 0, and useRight picks which of the two
    /// moves.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 150f, "25%")]
    [InlineData(1.2f, -40f, "120%")]
    [InlineData(0f, 200f, "0%")]
    [InlineData(1f, 0f, "100%")]
    public void A_stretch_bar_moves_one_inset_unclamped(float v, float inset, string text)
    {
        var right = Stretch(200f);
        right.progress = v;
        Assert.Equal(inset, right.fill!.GetRight(), 3);
        Assert.Equal(0f, right.fill!.GetLeft(), 3);
        Assert.Equal(text, right.txtPercentage!.Text);
        Assert.Equal(v, right.progress, 4);

        var left = Stretch(200f, useRight: false);
        left.progress = v;
        Assert.Equal(inset, left.fill!.GetLeft(), 3);
        Assert.Equal(0f, left.fill!.GetRight(), 3);
    }

    [Fact]
    public void A_stretch_bar_of_no_width_reads_zero_not_nan()
    {
        var bar = Stretch(0f);
        // With no size to measure, barWidth is still 0 after the step. Reading progress back from
        // an inset then has a zero divisor, which would give NaN without a special case.
        bar.fill!.SizeDelta = Vector2.Zero;
        Host.Step();
        bar.progress = 0.7f;
        Assert.Equal(0f, bar.progress);
    }

    [Fact]
    public void A_stretch_bar_takes_its_fill_width_on_the_first_frame()
    {
        var bar = Stretch(0f);
        // 300 differs from the frame's 200, so the assertion shows that the width comes from the
        // fill. The step is needed because the measuring happens on a frame.
        bar.fill!.SizeDelta = new Vector2(300, 0);
        Host.Step();
        Assert.Equal(300f, bar.barWidth);
    }

    [Fact]
    public void A_tween_shows_the_start_at_once_and_drains_linearly()
    {
        var bar = FillBar(hideOnZero: false);
        bar.TweenProgress(1f, 0f, 2f);
        // Read before any step, so the start value must be written by TweenProgress itself. One
        // second into a two-second drain is 0.5, and 2.1 seconds in total passes the end, where
        // the value must be exactly 0.
        Assert.Equal(1f, bar.progress);
        Host.StepSeconds(1f);
        Assert.Equal(0.5f, bar.progress, 2);
        Host.StepSeconds(1.1f);
        Assert.Equal(0f, bar.progress);
        Assert.Equal("0%", bar.txtPercentage!.Text);
    }

    [Fact]
    public void A_new_tween_or_a_kill_ends_the_last_one_and_keeps_the_value()
    {
        var bar = FillBar(hideOnZero: false);
        bar.TweenProgress(0f, 1f, 1f);
        Host.StepSeconds(0.5f);
        bar.TweenProgress(1f, 0.8f, 1f);
        Host.StepSeconds(1.2f);
        Assert.Equal(0.8f, bar.progress, 3);

        bar.TweenProgress(0f, 1f, 1f);
        Host.StepSeconds(0.25f);
        // Killed a quarter of the way through, the bar must hold its value exactly; a tween still
        // running would move it over the next half second. The closing KillTween covers a call
        // with nothing left to kill.
        bar.KillTween();
        var held = bar.progress;
        Host.StepSeconds(0.5f);
        Assert.Equal(held, bar.progress);
        bar.KillTween();
    }

    [Fact]
    public void The_bundle_loader_can_drive_a_bar()
    {
        IProgressBarView view = FillBar(hideOnZero: false);
        view.progress = 0.42f;
        Assert.Equal(0.42f, view.progress, 5);
    }

    /// <summary>
    /// 0.3f is stored slightly above 0.3, so a bare ceiling of its percentage could give 31;
    /// rounding first gives 30. A real fraction still goes up: 0.0001 is 0.01% and becomes 1.
    /// Values outside 0 to 1 are not clamped here.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 30)]
    [InlineData(1.2f, 120)]
    [InlineData(0.291f, 30)]
    [InlineData(0.57f, 57)]
    [InlineData(0.0001f, 1)]
    [InlineData(-0.5f, -50)]
    public void Percentages_round_float_noise_before_the_ceiling(float v, int percent) =>
        Assert.Equal(percent, ZuPercentText.Percent(v));

    [Fact]
    public void Twenty_tweening_bars_and_a_following_bolt_allocate_nothing_a_frame()
    {
        var bars = Enumerable.Range(0, 20).Select(_ => FillBar(hideOnZero: false)).ToArray();
        var o = Make("Bolt");
        // Keeps the bolt off until its ends, line and sprites are assigned, so that activation
        // finds them in place.
        o.SetActive(false);
        var bolt = o.AddComponent<ThunderEffect>();
        bolt.m_StartObject = Make("Start", default, o).Transform;
        bolt.m_EndObject = Make("End", default, o).Transform;
        bolt.m_LineObject = Make("Strip", default, o).Transform;
        bolt.m_LineRenderer = Make("Line", default, o).AddComponent<LineRenderer>();
        bolt.m_LineRenderer.PositionCount = 2;
        bolt.m_SpriteList = [new Sprite(new Texture("a", 4, 4)), new Sprite(new Texture("b", 4, 4)), new Sprite(new Texture("c", 4, 4))];
        o.SetActive(true);
        var frame = 0;
        void Cycle()
        {
            frame++;
            // Restarts the tweens every 30 cycles, filling on frames 1, 61, 121 and draining on
            // 31, 91, 151. Any 60 cycles in a row therefore hold one restart each way, so the
            // measurement covers starting a tween as well as running it.
            if (frame % 30 == 1)
            {
                foreach (var bar in bars)
                {
                    bar.TweenProgress(frame % 60 == 1 ? 0f : 1f, frame % 60 == 1 ? 1f : 0f, 0.4f);
                }
            }

            bolt.Setup(Vector3.Zero, new Vector3(MathF.Cos(frame * 0.1f), MathF.Sin(frame * 0.1f), 0f) * 3f);
            Host.Step();
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(Cycle, warmUp: 120, cycles: 60));
    }
}

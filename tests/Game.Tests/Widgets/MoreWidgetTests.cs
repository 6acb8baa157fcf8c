/*
 * Checks small widgets that resize, outline, flicker, fade or swing a UI object. A test sets the
 * starting look and the widget's fields, switches the object on, steps frames or seconds and reads
 * the result back. Expected values follow from frames of 1/60 s, so changing the fixture's frame
 * length would upset the per-frame checks.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Ui;

namespace Game.Tests.Widgets;

[Collection(GameStaticsCollection.Name)]
public sealed class MoreWidgetTests : WidgetFixture
{
    [Fact]
    public void Tab_group_ignores_the_current_tab_and_resizes_the_others_over_a_quarter_second()
    {
        var g = World.CreateObject("Group").AddComponent<IxBtnGroupDynamicSize>();
        var a = NewUi("A");
        var b = NewUi("B");
        a.SetActive(true);
        b.SetActive(true);
        g.btnRects = [a.GetComponent<RectTransform>(), b.GetComponent<RectTransform>()];
        var ta = a.AddComponent<UiText>();
        var tb = b.AddComponent<UiText>();
        g.texts = [ta, tb];

        // Tab 0 is current from the start, so pressing it changes nothing even after half a
        // second.
        g.ActionABtn(0);
        Host.StepSeconds(0.5f);
        Assert.Equal(new Vector2(100, 100), g.btnRects[0]!.SizeDelta);

        g.ActionABtn(1);
        Host.StepSeconds(0.3f);
        // The chosen tab grows to 275 wide with text size 40, while the other keeps 100 with size
        // 24; both end at the same height.
        Assert.Equal(new Vector2(100, 64.1f), g.btnRects[0]!.SizeDelta);
        Assert.Equal(new Vector2(275, 64.1f), g.btnRects[1]!.SizeDelta);
        Assert.Equal((24f, 40f), (ta.FontSize, tb.FontSize));
    }

    /// <summary>
    /// The width is held between 0 and 0.15, so 0.2 becomes 0.15. The outlineRange field keeps its
    /// 0.2 whatever is passed in.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.2f, 0.15f)]
    public void Outline_width_is_clamped(float range, float width)
    {
        var o = NewUi("T");
        var outline = o.AddComponent<IxOutlineTMP>();
        outline.mainText = o.AddComponent<UiText>();
        o.SetActive(true);
        outline.SetOutlineRange(range);
        Assert.Equal(width, outline.mainText.OutlineWidth);
        Assert.Equal(0.2f, outline.outlineRange);
    }

    [Fact]
    public void Flicker_passes_the_bound_by_less_than_a_step_then_turns()
    {
        var o = NewUi("T");
        var text = o.AddComponent<UiText>();
        text.Colour = Colour.White.WithAlpha(0.95f);
        var f = o.AddComponent<IxFlickerText>();
        // Speed 6 over a 1/60 s frame moves the alpha by 0.1: 0.95 goes to 1.05, past the bound,
        // and the next frame turns back to 0.95.
        f.speed = 6f;
        f.isRight = true;
        o.SetActive(true);
        Host.Step();
        Assert.Equal(1.05f, text.Colour.A, 3);
        Host.Step();
        Assert.Equal(0.95f, text.Colour.A, 3);
    }

    [Fact]
    public void Fade_text_clears_in_a_hundred_frames_and_leaves_a_clear_text_alone()
    {
        var o = NewUi("T");
        var text = o.AddComponent<UiText>();
        text.Colour = new Colour(1, 0, 0, 0);
        o.AddComponent<FadeText>();
        o.SetActive(true);
        Host.Step(5);
        Assert.Equal(new Colour(1, 0, 0, 0), text.Colour);

        text.Colour = Colour.White;
        Host.Step(100);
        // Compared with a small tolerance, since a hundred float steps need not end on exactly
        // zero.
        Assert.True(text.Colour.A <= 0.001f);
    }

    [Fact]
    public void Fade_image_goes_to_max_first_then_ping_pongs()
    {
        var o = NewUi("I");
        var img = o.AddComponent<UiImage>();
        // Starting between the bounds makes the first direction visible: up to 1, then down to
        // 0.3, then up again.
        img.Colour = Colour.White.WithAlpha(0.5f);
        var f = o.AddComponent<IxFadeImage>();
        (f.minVal, f.maxVal, f.time) = (0.3f, 1f, 0.5f);
        o.SetActive(true);
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            Host.StepSeconds(0.5f);
            seen.Add(MathF.Round(img.Colour.A, 1));
        }

        Assert.Equal([1f, 0.3f, 1f], seen);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class LoopTests : WidgetFixture
{
    [Fact]
    public void Loop_x_swings_back_and_forth_and_stops_when_disabled()
    {
        var o = NewUi("L");
        var loop = o.AddComponent<TeskBrailo.TweenLoopX>();
        loop._tweenX = 40;
        o.SetActive(true);
        var rt = o.GetComponent<RectTransform>()!;
        Host.StepSeconds(0.5f);
        Assert.Equal(-40, rt.AnchoredPosition.X, 0);
        Host.StepSeconds(0.5f);
        Assert.Equal(0, rt.AnchoredPosition.X, 0);

        // Stops in the middle of a swing, where a tween left running would be seen to move the
        // object.
        Host.StepSeconds(0.25f);
        o.SetActive(false);
        var x = rt.AnchoredPosition.X;
        Host.StepSeconds(0.5f);
        Assert.Equal(x, rt.AnchoredPosition.X);
    }
}

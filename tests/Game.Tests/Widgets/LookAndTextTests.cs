/*
 * Covers widgets that change how things look or read: the grayscale switch, the staggered panel
 * appearance, the rolling number, number formatting and the input filters. The widgets run in the
 * fixture's world, with Host.Step and Host.StepSeconds moving time on, and the results are read
 * from materials, alphas, positions and texts. Plain formatting is called directly. Several checks
 * depend on the frame in which something happens, so the number of steps between a call and its
 * assertion matters.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using TeskBrailo;

namespace Game.Tests.Widgets;

[Collection(GameStaticsCollection.Name)]
public sealed class LookAndTextTests : WidgetFixture
{
    [Fact]
    public void Grayscale_on_copies_the_material_per_graphic_and_off_restores_all_but_text_colours_and_sub_meshes()
    {
        var root = NewUi("Root");
        var img = root.AddComponent<UiImage>();
        var child = NewUi("Child", parent: root);
        child.SetActive(true);
        var childImg = child.AddComponent<UiImage>();
        var sub = NewUi("Sub", parent: root);
        sub.SetActive(true);
        var subText = sub.AddComponent<UiText>();
        // The text shares its object with a sub mesh, which is the case that keeps its grey
        // material after switching off.
        sub.AddComponent<UiTextSubMesh>();
        var g = root.AddComponent<IxGrayscaleUI>();
        g.haveText = true;
        g._grayscaleMaterial = new Material(MaterialShaders.Sprite, "Gray");
        root.SetActive(true);

        g.SetValue(1);
        var m1 = img.Material;
        Assert.NotNull(m1);
        // Every graphic needs its own copy, or a property set on one would show on the other.
        Assert.NotSame(m1, childImg.Material);
        Assert.True(m1!.HasProperty("_EffectAmount"));
        Assert.Equal(IxGrayscaleUI.GreyText, subText.Colour);

        // Going back to 0 returns the images to no material at all, while the text stays grey. A
        // caller that needs the old text colour has to set it again.
        g.SetValue(0);
        Assert.Null(img.Material);
        Assert.Null(childImg.Material);
        Assert.NotNull(subText.Material);
        Assert.Equal(IxGrayscaleUI.GreyText, subText.Colour);
        Assert.Equal(0, g.GetValue());
    }

    [Fact]
    public void Grayscale_picks_up_descendants_added_later_and_skips_excluded()
    {
        var root = NewUi("Root");
        var g = root.AddComponent<IxGrayscaleUI>();
        g._grayscaleMaterial = new Material();
        root.SetActive(true);
        // Added after the root went live, so SetValue has to gather the graphics when it is called
        // and not rely on a list made at activation.
        var late = NewUi("Late", parent: root);
        late.SetActive(true);
        var lateImg = late.AddComponent<UiImage>();
        var ex = NewUi("Ex", parent: root);
        ex.SetActive(true);
        var exImg = ex.AddComponent<UiImage>();
        g.excludeChilds.Add(ex);

        g.SetValue(0.5f);
        Assert.NotNull(lateImg.Material);
        Assert.Null(exImg.Material);
    }

    [Fact]
    public void Appear_staggers_one_panel_per_frame_with_centre_and_completion_on_real_time()
    {
        var appear = World.CreateObject("Appear").AddComponent<UIAppear>();
        for (var i = 0; i < 4; i++)
        {
            var p = NewUi("P" + i);
            p.SetActive(true);
            p.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, i * 100);
            var cg = p.AddComponent<CanvasGroup>();
            cg.Alpha = 0;
            appear.cvasComponent.Add(cg);
        }

        World.Clock.TimeScale = 0;
        // Both markers start at -1, a value no frame or time takes, so "not called yet" can be
        // told apart.
        var centreFrame = -1L;
        var completeAt = -1.0;
        appear.onIn(() => centreFrame = Host.Frame, () => completeAt = World.Clock.UnscaledTimeAsDouble);
        // Panel 1 rests at 100 and is moved to 150 at once, so it slides in from 50 units away. By
        // the end each panel must be back at i * 100.
        Assert.Equal(150, appear.cvasComponent[1].Object.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        var start = World.Clock.UnscaledTimeAsDouble;

        // The centre callback belongs to the third frame: two frames must not bring it, and the
        // next one must.
        Host.Step(2);
        Assert.Equal(-1L, centreFrame);
        Host.Step();
        Assert.Equal(Host.Frame, centreFrame);

        Host.StepSeconds(0.5f);
        // Measured on the unscaled clock, since game time stands still throughout this test.
        Assert.InRange(completeAt - start, 0.15, 0.25);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(1f, appear.cvasComponent[i].Alpha);
            Assert.Equal(i * 100, appear.cvasComponent[i].Object.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void Immediate_disappear_calls_the_centre_before_panel_n_over_three()
    {
        var appear = World.CreateObject("Appear").AddComponent<UIAppear>();
        var handled = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            var p = NewUi("P" + i);
            p.SetActive(true);
            appear.cvasComponent.Add(p.AddComponent<CanvasGroup>());
        }

        appear.onIn(null, null);
        Host.StepSeconds(0.5f);
        var alphaAtCentre = new List<float>();
        appear.onOut(false, () => alphaAtCentre.AddRange(appear.cvasComponent.Select(c => c.Alpha)));
        // No frame is stepped between onOut and this check, so the centre callback has already run
        // inside the call and seen all six panels.
        Assert.Equal(6, alphaAtCentre.Count);
        Host.StepSeconds(0.3f);
        Assert.All(appear.cvasComponent, c => Assert.Equal(0f, c.Alpha));
    }

    [Fact]
    public void Roll_number_arrives_on_end_when_the_time_runs_out()
    {
        var o = NewUi("Roll");
        var text = o.AddComponent<UiText>();
        var roll = o.AddComponent<RollNumber>();
        roll.mesh = text;
        o.SetActive(true);
        roll.Roll(0, 500, 1);

        Host.Step();
        // A frame lasts 1/60 s, so 500 over one second gives about 8.3 after the first frame; 7 to
        // 9 leaves room for rounding.
        Assert.InRange(int.Parse(text.Text, System.Globalization.CultureInfo.InvariantCulture), 7, 9);
        Host.StepSeconds(1f);
        Assert.Equal("500", text.Text);
    }

    /// <summary>
    /// An even pace would reach just 75 after 1.5 of 2 seconds. The number is past 100 by then, so
    /// the pace is not simply distance over time, and the end value is set when the time runs out.
    /// </summary>
    [Fact]
    public void Roll_number_with_a_long_time_overshoots_then_lands_on_end()
    {
        var o = NewUi("Roll");
        var text = o.AddComponent<UiText>();
        var roll = o.AddComponent<RollNumber>();
        roll.mesh = text;
        o.SetActive(true);
        roll.Roll(0, 100, 2);
        Host.StepSeconds(1.5f);
        Assert.True(int.Parse(text.Text, System.Globalization.CultureInfo.InvariantCulture) > 100);
        Host.StepSeconds(0.6f);
        Assert.Equal("100", text.Text);
    }

    [Fact]
    public void Roll_number_shows_the_stored_high_score_and_blinks_five_times()
    {
        ZuEncryptedData.SetInt("HighScore7", 12345);
        // Both the stored score and the level must be in place before activation, because the text
        // is filled at that moment. The key is "HighScore" followed by the level number.
        global::GameManager.levelScene = 7;
        var o = NewUi("Roll");
        var text = o.AddComponent<UiText>();
        var child = World.CreateObject("Star", o);
        var roll = o.AddComponent<RollNumber>();
        roll.mesh = text;
        roll.hightScore = true;
        o.SetActive(true);
        Assert.Equal("12345", text.Text);

        var offs = 0;
        var wasOn = true;
        roll.UpdateHighScore();
        // Counts changes from on to off, not frames spent off, over 120 frames or two seconds.
        // wasOn holds the state before the last step, so a blink lasting several frames counts
        // once.
        for (var i = 0; i < 120; i++)
        {
            if (wasOn && !child.ActiveSelf)
            {
                offs++;
            }

            wasOn = child.ActiveSelf;
            Host.Step();
        }

        Assert.Equal(5, offs);
        Assert.True(child.ActiveSelf);
        // The level is static and outlives this test's world, so it is put back for the tests that
        // follow.
        global::GameManager.levelScene = 1;
    }

    /// <summary>
    /// The fraction is cut and not rounded, so 0.999 gives 99% and 100% appears at a full 1. Values
    /// outside 0 to 1 are clamped.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "99%")]
    [InlineData(1.7f, "100%")]
    [InlineData(-0.2f, "0%")]
    public void Progress_percentage(float value, string expected)
    {
        var o = NewUi("P");
        var t = o.AddComponent<UiText>();
        var p = o.AddComponent<ProcessLevelUI>();
        p.processText = t;
        o.SetActive(true);
        p.RefreshProcessUI(value);
        Assert.Equal(expected, t.Text);
    }

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-5, "-5")]
    public void Thousands_format(int n, string expected) => Assert.Equal(expected, FormatNumberTextUI.Format(n));

    public static TheoryData<string, string, string> Filters => new()
    {
        // filter, typed frames separated by '|', expected text
        { "digits", "1|2|a", "12" },
        { "digits", "a1", "1" },
        { "none", "x|y", "" },
        { "restrict", "n|a|m|e|/", "name" },
        { "restrict", "na/me", "name" },
        { "restrict", "a\\b/", "ab" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Input_filters_check_the_whole_text_so_a_paste_cannot_carry_banned_characters(string filter, string typed, string expected)
    {
        var o = NewUi("Field", new Vector2(400, 80));
        o.AddComponent<UiImage>();
        var field = o.AddComponent<UiInputField>();
        // "digits" and "none" use the same component and differ in m_PermitDigits, so with "none"
        // nothing in the samples gets through.
        if (filter == "restrict")
        {
            o.AddComponent<ZuInputRestrictor>();
        }
        else
        {
            o.AddComponent<InputFieldCorrector>().m_PermitDigits = filter == "digits";
        }

        o.SetActive(true);
        Host.Step();
        // A click focuses the field; without it the typed text would have nowhere to go.
        Host.Input.PointerDown(new Vector2(540, 960));
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
        // A piece arrives whole in one frame, like a paste. "na/me" therefore tests that a banned
        // character is removed from the middle and not just from the end.
        foreach (var piece in typed.Split('|'))
        {
            Host.Input.Type(piece);
            Host.Step();
        }

        Assert.Equal(expected, field.Text);
    }
}

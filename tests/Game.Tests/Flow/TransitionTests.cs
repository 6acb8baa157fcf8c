/*
 * Pins the timing and end states of the canvas, rotation and label transitions, and the results of
 * the PelUtil helpers. A timed test starts a helper, reads what it sets at once, steps the host
 * and reads the end state. Steps run a little past the duration, such as 0.25 s for a 0.2 s fade,
 * so frame rounding can't leave a tween unfinished.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;
using PelScripts;
using TamselLibrary.Ultilities;

namespace Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class TransitionTests : FlowFixture
{
    /// <summary>
    /// Makes a new canvas and panel on each call, so two groups in one test share no state.
    /// </summary>
    private CanvasGroup Group()
    {
        var canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        return UiObjects.Create("Panel", canvas.Rect).AddComponent<CanvasGroup>();
    }

    [Fact]
    public void Hide_with_deactivation_hides_at_once_and_input_goes_off_before_the_fade()
    {
        var g = Group();
        // With the last argument true the object is off before any step, so the 0.2 s fade is
        // never seen.
        UIExtension.HideCanvas(g, 0.2f, 0f, true);
        Assert.False(g.Object.ActiveSelf);
        Assert.False(g.Interactable);
        Assert.False(g.BlocksInput);

        var h = Group();
        UIExtension.HideCanvas(h, 0.2f);
        Assert.Equal(1f, h.Alpha);
        Assert.False(h.BlocksInput);
        Host.StepSeconds(0.25f);
        Assert.Equal(0f, h.Alpha);
        Assert.True(h.Object.ActiveSelf);
        // A null group must be accepted; the test fails if either call throws.
        UIExtension.HideCanvas(null);
        UIExtension.ShowCanvas(null);
    }

    [Fact]
    public void An_inert_group_is_half_visible_and_a_usable_one_comes_back_whole()
    {
        var g = Group();
        UIExtension.SetInteractiveCG(g, false);
        Assert.Equal((0.5f, false, false), (g.Alpha, g.Interactable, g.BlocksInput));
        // Switched off by hand so that the next call has to prove it reactivates the object.
        g.Object.SetActive(false);
        UIExtension.SetInteractiveCG(g, true);
        Assert.True(g.Object.ActiveSelf);
        Assert.Equal((1f, true, true), (g.Alpha, g.Interactable, g.BlocksInput));
    }

    [Fact]
    public void Show_runs_on_real_time_while_the_game_is_paused()
    {
        var g = Group();
        g.Alpha = 0f;
        g.Object.SetActive(false);
        var done = 0;
        World.Clock.TimeScale = 0f;
        UIExtension.ShowCanvas(g, 0.2f, 1f, null, () => done++);
        Assert.True(g.Object.ActiveSelf);
        Assert.True(g.BlocksInput);
        // The 1 s delay and 0.2 s fade end at 1.2 s: nothing is reported at 1.1 s, and one
        // callback has come by 1.25 s. Game time stands still throughout, so only real time can
        // finish it.
        Host.StepSeconds(1.1f);
        Assert.Equal(0, done);
        Host.StepSeconds(0.15f);
        Assert.Equal(1, done);
        Assert.Equal(1f, g.Alpha);
    }

    [Fact]
    public void Push_out_then_in_starts_from_nothing_and_takes_input_only_at_the_end()
    {
        var g = Group();
        UIExtension.PushOut(g);
        Host.StepSeconds(0.15f);
        Assert.Equal(0f, g.Alpha);
        Assert.False(g.BlocksInput);
        // Cleared by hand so that the last assertion proves PushIn restores it.
        g.Interactable = false;

        UIExtension.PushIn(g, 1f);
        Assert.Equal(0f, g.Alpha);
        // The starting scale has a Z of 0, yet the end must be one on all three axes.
        Assert.Equal(new Vector3(1.2f, 1.2f, 0f), g.Transform.LocalScale);
        Host.Step();
        Assert.False(g.BlocksInput);
        Host.StepSeconds(0.15f);
        Assert.Equal(1f, g.Alpha);
        Assert.Equal(Vector3.One, g.Transform.LocalScale);
        Assert.True(g.Interactable && g.BlocksInput);
    }

    [Fact]
    public void Rotate_out_leaves_the_object_off_at_plus_25_and_rotate_in_brings_it_back()
    {
        var t = World.CreateObject("Card").Transform;
        UIExtension.RotateOut(t, null);
        Host.StepSeconds(0.25f);
        Assert.False(t.Object.ActiveSelf);
        Assert.Equal(25f, t.LocalEulerAngles.Z, 3);
        // RotateOut left the object off, so it is switched on before the turn back.
        t.Object.SetActive(true);
        UIExtension.RotateIn(t);
        Host.StepSeconds(0.25f);
        Assert.Equal(0f, t.LocalEulerAngles.Z % 360f, 3);
    }

    [Fact]
    public void Counting_labels_end_on_their_value_and_call_back()
    {
        var label = World.CreateObject("Label").AddComponent<UiText>();
        var done = 0;
        World.Clock.TimeScale = 0f;
        TextMeshProUGUIExtension.LinearIntN0(label, 0, 1500, 1f, () => done++);
        Assert.Equal("", label.Text);
        Host.StepSeconds(1.05f);
        Assert.Equal("1,500", label.Text);
        Assert.Equal(1, done);
        TextMeshProUGUIExtension.LinearIntN0(label, 2000, 0, 0.5f);
        Host.StepSeconds(0.6f);
        Assert.Equal("0", label.Text);
        // Equal start and end values must still write the text and call back, which takes done
        // from 1 to 2. This variant writes no separators.
        TextMeshProUGUIExtension.LinearInt(label, 1234567, 1234567, 0.2f, () => done++);
        Host.StepSeconds(0.3f);
        Assert.Equal("1234567", label.Text);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Letters_appear_one_interval_apart_and_the_callback_comes_one_interval_after_the_last()
    {
        var label = World.CreateObject("Label").AddComponent<UiText>();
        var done = 0;
        // The 0.3 s is the total, so three letters come 0.1 s apart: G at once, O at 0.1, ! at 0.2
        // and the callback at 0.3. At 0.21 s the text is whole but done is still 0.
        label.StartRoutine(TextMeshProUGUIExtension.LinearShowText(label, "GO!", 0.3f, () => done++));
        Assert.Equal("G", label.Text);
        Host.StepSeconds(0.21f);
        Assert.Equal("GO!", label.Text);
        Assert.Equal(0, done);
        Host.StepSeconds(0.12f);
        Assert.Equal(1, done);
        // Empty text has no letters to wait for, so the callback runs inside StartRoutine, before
        // any step.
        label.StartRoutine(TextMeshProUGUIExtension.LinearShowText(label, "", 1f, () => done++));
        Assert.Equal(2, done);
    }

    [Fact]
    public void Font_size_to_the_current_size_makes_no_tween()
    {
        var label = World.CreateObject("Label").AddComponent<UiText>();
        label.FontSize = 40;
        // Callers that chain on the returned tween must allow for null here.
        Assert.Null(TextMeshProUGUIExtension.DOFontSize(label, 40, 1f));
        Assert.NotNull(TextMeshProUGUIExtension.DOFontSize(label, 60, 0.2f));
        Host.StepSeconds(0.25f);
        Assert.Equal(60f, label.FontSize);
    }

    /// <summary>
    /// Only one comma is placed however long the number is, so 1234567 gives 1234,567, unlike the
    /// grouped text of LinearIntN0.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1001, "1,001")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1234,567")]
    [InlineData(1000000, "1000,000")]
    [InlineData(-5, "-5")]
    public void Comma_text_puts_one_comma_before_the_last_three_digits(int value, string text) =>
        Assert.Equal(text, PelUtil.ConvertIntToStringComma(value));

    /// <summary>
    /// The minimum is included and the maximum is not, and values move by whole widths: 12 in 0 to
    /// 5 loses 10 and gives 2, while 7 in 3 to 6 loses 3 and gives 4.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5, 0)]
    [InlineData(-1, 0, 5, 4)]
    [InlineData(-5, 0, 5, 0)]
    [InlineData(12, 0, 5, 2)]
    [InlineData(7, 3, 6, 4)]
    public void Wrap_brings_values_into_the_half_open_range(int input, int min, int max, int expected) =>
        Assert.Equal(expected, PelUtil.Wrap(input, min, max));

    [Fact]
    public void Small_number_helpers()
    {
        // Both ends count as inside, so a range of one value still holds that value.
        Assert.True(PelUtil.InRange(5, 5, 5));
        Assert.False(PelUtil.InRange(6, 1, 5));
        Assert.Equal("07", PelUtil.ConvertIntToD2Format(7));
        Assert.Equal("123", PelUtil.ConvertIntToD2Format(123));
        // The sign is not counted in the padding width.
        Assert.Equal("-07", PelUtil.ConvertIntToD2Format(-7));
        Assert.Equal("007", PelUtil.ConvertIntToD3Format(7));
        var d = new Dictionary<object, object> { ["a"] = 1 };
        // An existing key is overwritten, where Dictionary.Add would throw.
        PelUtil.AddToDict(d, "a", 2);
        PelUtil.AddToDict(d, "b", 3);
        Assert.Equal(2, d["a"]);
        Assert.Equal(3, d["b"]);
    }

    [Fact]
    public void Spins_end_a_whole_number_of_turns_round_and_number_tweens_report_values()
    {
        var t = World.CreateObject("Chest").Transform;
        var seen = new List<int>();
        PelUtil.SpinSelfY(t, 2, 1f, false);
        PelUtil.TweenInt(World, 0, 10, seen.Add, 0.25f);
        Host.StepSeconds(1.05f);
        var y = t.EulerAngles.Y % 360f;
        // The angle may stop just below 360 or just above 0, so the distance to the nearer full
        // turn is tested: 359.995 is off by 0.005 and passes.
        Assert.True(MathF.Min(y, 360f - y) < 0.01f, $"y = {y}");
        Assert.Equal(10, seen[^1]);
    }

    [Fact]
    public void Waiting_for_popups_to_close_calls_back_a_frame_later_when_none_are_open()
    {
        var host = World.CreateObject("Quest");
        var done = 0;
        // The renderer only serves as a component to run the routine on.
        host.AddComponent<SpriteRenderer>().StartRoutine(PelUtil.DelayWhenClosePopUp(World, 0, () => done++));
        Assert.Equal(0, done);
        Host.Step();
        Assert.Equal(1, done);
    }
}

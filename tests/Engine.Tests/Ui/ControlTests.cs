/*
 * Drives the UI controls (button, toggle, slider, input field, dropdown) mostly as a user would,
 * with taps, drags and keys sent through a UiFixture, and checks both their state and the events
 * they raise. Listeners append to local lists, so the assertions cover the order and number of
 * notifications as well as the final values. Typed text and keys are queued on the host's input
 * and take effect on the next Step, which is why steps separate them. A few tests call Press,
 * Invoke or a setter directly where the pointer is not the point.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ControlTests
{
    /// <summary>
    /// SetListener and RemoveAllListeners act on the code listeners alone: the authored one
    /// survives both and still runs first.
    /// </summary>
    [Fact]
    public void Button_keeps_authored_listeners_apart_from_code_listeners()
    {
        var f = new UiFixture();
        var button = f.Box("B", Vector2.Zero, new Vector2(200, 200)).Object.AddComponent<UiButton>();
        var calls = new List<string>();
        button.OnClick.AddAuthoredListener(() => calls.Add("authored"));
        button.OnClick.AddListener(() => calls.Add("code1"));
        button.OnClick.AddListener(() => calls.Add("code2"));
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(["authored", "code1", "code2"], calls);

        calls.Clear();
        button.OnClick.SetListener(() => calls.Add("replaced"));
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(["authored", "replaced"], calls);

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(["authored"], calls);
        Assert.Equal((1, 0), (button.OnClick.AuthoredCount, button.OnClick.CodeCount));
    }

    /// <summary>
    /// Invoke runs the listeners that were registered when it began. The first call therefore still
    /// counts once although the remover ran before the counter; the second finds the counter gone,
    /// and removing it again does no harm.
    /// </summary>
    [Fact]
    public void Listener_removed_during_a_click_still_runs_this_time_but_not_the_next()
    {
        var ev = new UiEvent();
        var count = 0;
        // Declared before it is assigned because the remover's lambda captures the variable; it is
        // read when the event fires, by which time it is set.
        Action? second = null;
        ev.AddListener(() => ev.RemoveListener(second!));
        second = () => count++;
        ev.AddListener(second);
        ev.Invoke();
        ev.Invoke();
        Assert.Equal(1, count);
    }

    /// <summary>
    /// The copy takes over the listeners present when it is made, and later additions stay with the
    /// copy.
    /// </summary>
    [Fact]
    public void Copied_button_has_its_own_listeners()
    {
        var f = new UiFixture();
        var button = f.Box("B", Vector2.Zero, new Vector2(200, 200)).Object.AddComponent<UiButton>();
        var n = 0;
        button.OnClick.AddListener(() => n++);
        var copy = f.World.Instantiate(button.Object, f.Root.Object).GetComponent<UiButton>()!;
        copy.OnClick.AddListener(() => n += 10);
        button.Press();
        Assert.Equal(1, n);
        copy.Press();
        // 1 from the first press, then 1 from the copied listener and 10 from the copy's own. Both
        // closures share the same n, as a captured local is not part of the copied tree.
        Assert.Equal(12, n);
    }

    /// <summary>
    /// Listener target that lives inside the copied tree. Its methods are passed as method groups,
    /// so the delegate's target is the component itself, which lets a copy be pointed at the copied
    /// component.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Clicks { get; private set; }

        public List<bool> Values { get; } = [];

        public void Click() => Clicks++;

        public void Changed(bool on) => Values.Add(on);
    }

    [Fact]
    public void Listeners_bound_to_components_of_a_copied_tree_call_the_copies()
    {
        var f = new UiFixture();
        var panel = UiObjects.Create("Panel", f.Root).Object;
        var counter = panel.AddComponent<Counter>();
        var button = f.Box("B", Vector2.Zero, new Vector2(200, 200), panel.GetComponent<RectTransform>()).Object.AddComponent<UiButton>();
        // The same method is registered as code and as authored listener, so one press of the copy
        // must give 2 clicks.
        button.OnClick.AddListener(counter.Click);
        button.OnClick.AddAuthoredListener(counter.Click);
        var toggle = f.Box("T", new Vector2(0, 300), new Vector2(100, 100), panel.GetComponent<RectTransform>()).Object.AddComponent<UiToggle>();
        toggle.OnValueChanged.AddListener(counter.Changed);
        var trigger = button.Object.AddComponent<PointerEventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, _ => counter.Click());

        var copyPanel = f.World.Instantiate(panel, f.Root.Object);
        var copyCounter = copyPanel.GetComponent<Counter>()!;
        copyPanel.GetComponentInChildren<UiButton>()!.Press();
        copyPanel.GetComponentInChildren<UiToggle>()!.IsOn = true;

        // Both the code and the authored listener follow the copy; the template's counter hears nothing.
        Assert.Equal(2, copyCounter.Clicks);
        Assert.Equal([true], copyCounter.Values);
        Assert.Equal(0, counter.Clicks);
        Assert.Empty(counter.Values);

        // The trigger's entries are the copy's own: adding to them leaves the template's alone.
        var copyTrigger = copyPanel.GetComponentInChildren<PointerEventTrigger>()!;
        copyTrigger.Add(PointerEventKind.PointerUp, _ => { });
        Assert.Single(trigger.Entries);
        // The copied PointerDown entry plus the PointerUp just added.
        Assert.Equal(2, copyTrigger.Entries.Count);
    }

    /// <summary>
    /// Taps toggles laid out at x -300, 0 and 300 and records each change with the toggle's index.
    /// </summary>
    [Fact]
    public void Toggle_group_keeps_one_on_unless_switching_off_is_allowed()
    {
        var f = new UiFixture();
        var group = f.Root.AddComponent<UiToggleGroup>();
        var toggles = new UiToggle[3];
        var changes = new List<(int, bool)>();
        for (var i = 0; i < 3; i++)
        {
            var img = f.Box($"T{i}", new Vector2((i - 1) * 300, 0), new Vector2(200, 200));
            var t = img.Object.AddComponent<UiToggle>();
            // A for loop has one variable shared by its closures; without this copy each listener
            // would report 3.
            var index = i;
            t.OnValueChanged.AddListener(v => changes.Add((index, v)));
            t.Group = group;
            toggles[i] = t;
        }

        toggles[0].IsOn = true;
        f.Tap(f.Screen(new Vector2(300, 0)));
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The toggle that loses its place reports off before the new one reports on. Joining the
        // group raised no event, or the list would be longer.
        Assert.Equal([(0, true), (0, false), (2, true)], changes);

        // Clicking the one that is on leaves it on.
        f.Tap(f.Screen(new Vector2(300, 0)));
        Assert.True(toggles[2].IsOn);

        // The same tap that was ignored a moment ago now switches the toggle off and leaves the
        // group with none on.
        group.AllowSwitchOff = true;
        f.Tap(f.Screen(new Vector2(300, 0)));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The slider is 400 wide and centred, so it runs from x -200 to 200 and the drag ends far
    /// beyond its right edge.
    /// </summary>
    [Fact]
    public void Slider_follows_the_pointer_and_clamps()
    {
        var f = new UiFixture();
        var rt = UiObjects.Create("Slider", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 60));
        rt.AddComponent<UiImage>();
        var slider = rt.AddComponent<UiSlider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var fill = UiObjects.Create("Fill", rt).Fill();
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        f.Drag(f.Screen(new Vector2(-100, 0)), f.Screen(new Vector2(900, 0)), steps: 4);
        // Pressing at x -100 is a quarter of the way along: 2.5 of 10. Whole numbers make that 2
        // or 3, and the tolerance of 0.6 accepts either.
        Assert.Equal(2.5f, values[0], 0.6f);
        Assert.Equal(10, slider.Value);
        // The fill shows the value through its right anchor: 10 of 10 gives 1, and 3 of 10 below
        // gives 0.3.
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        slider.SetValueWithoutNotify(3);
        Assert.Equal(new Vector2(0.3f, 1), fill.AnchorMax);
        // The silent set moved the fill but raised no event, so the last value heard is still the
        // 10 from the drag.
        Assert.Equal(10, values[^1]);
    }

    [Fact]
    public void Input_field_types_edits_and_ends_edit()
    {
        var f = new UiFixture();
        var (field, _) = MakeField(f);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        f.Tap(f.Screen(Vector2.Zero));
        Assert.True(field.IsFocused);
        f.Host.Input.Type("helo");
        f.Host.Step();
        // Puts the caret between the last two letters, so the next "l" turns "helo" into "hello".
        f.Host.Input.TapKey(Key.Left);
        f.Host.Step();
        f.Host.Input.Type("l");
        f.Host.Step();
        Assert.Equal("hello", field.Text);
        f.Host.Input.TapKey(Key.End);
        f.Host.Step();
        f.Host.Input.TapKey(Key.Backspace);
        f.Host.Step();
        Assert.Equal("hell", field.Text);
        // Text typed in one step is reported as one change, and moving the caret is reported as
        // none.
        Assert.Equal(["helo", "hello", "hell"], changes);

        f.Host.Input.TapKey(Key.Enter);
        f.Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(["hell"], ends);

        // Escape ends the edit with the text it started with.
        f.Tap(f.Screen(Vector2.Zero));
        f.Host.Input.Type("xyz");
        f.Host.Step();
        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step();
        Assert.Equal("hell", field.Text);
        Assert.Equal("hell", ends[^1]);
    }

    [Fact]
    public void Input_field_logs_its_focus_once_a_tap()
    {
        var f = new UiFixture();
        var (field, _) = MakeField(f);
        var logged = new List<string>();
        // The sink goes in before the first tap so that it hears the focus message; the assertion
        // filters by prefix because other messages may reach the log too.
        f.World.Log.AddSink(e => logged.Add(e.Message));

        f.Tap(f.Screen(Vector2.Zero));
        Assert.True(field.IsFocused);
        // A second tap on the focused field moves the caret; the field is not focused again.
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(["Input field focused: " + field.Object.Name], logged.Where(m => m.StartsWith("Input field", StringComparison.Ordinal)));
    }

    [Fact]
    public void Input_field_filter_may_trim_from_inside_value_changed()
    {
        var f = new UiFixture();
        var (field, _) = MakeField(f);

        // A digits-only filter that culls the last character: it runs again on each cull.
        field.OnValueChanged.AddListener(_ =>
        {
            var t = field.Text;
            if (t.Length > 0 && !char.IsAsciiDigit(t[^1]))
            {
                // Setting Text here raises the event again from inside its own handler. The
                // recursion ends because each pass shortens the text and stops at a digit or at
                // empty: "12a" becomes "12", and the nested call finds the 2.
                field.Text = t[..^1];
            }
        });
        f.Tap(f.Screen(Vector2.Zero));
        // One character per step lets the filter see each of them last. Below, "a1" arrives in one
        // step, so the filter first looks when the text already ends in a digit and the "a" stays.
        foreach (var c in "12a")
        {
            f.Host.Input.Type(c.ToString());
            f.Host.Step();
        }

        Assert.Equal("12", field.Text);
        field.Text = "";
        f.Host.Input.Type("a1");
        f.Host.Step();
        Assert.Equal("a1", field.Text);
    }

    [Fact]
    public void Input_field_content_type_and_limit_reject_characters()
    {
        var f = new UiFixture();
        var (field, text) = MakeField(f);
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        f.Tap(f.Screen(Vector2.Zero));
        f.Host.Input.Type("-1a2.345");
        f.Host.Step();
        // The letter and the dot are refused without using up the limit: "-", "1", "2" and "3"
        // fill the four places, and "4" and "5" no longer fit.
        Assert.Equal("-123", field.Text);

        field.ContentType = InputContentType.Password;
        field.Text = "ab";
        f.Host.Step();
        // The mask is applied to the text component that displays the field, after a step.
        Assert.Equal("**", text.Text);
    }

    [Fact]
    public void Dropdown_opens_a_list_above_everything_and_picks_an_option()
    {
        var f = new UiFixture();
        var rt = UiObjects.Create("Dropdown", f.Root).At(new Vector2(0.5f), new Vector2(0, 300), new Vector2(400, 90));
        rt.AddComponent<UiImage>();
        var caption = UiObjects.Create("Caption", rt).Fill().AddComponent<UiText>();
        var dd = rt.AddComponent<UiDropdown>();
        dd.CaptionText = caption;
        dd.AddOptions("One", "Two", "Three");
        var picked = new List<int>();
        dd.OnValueChanged.AddListener(picked.Add);
        Assert.Equal("One", caption.Text);

        f.Tap(f.Screen(new Vector2(0, 300)));
        Assert.True(dd.IsExpanded);

        // The list starts under the dropdown: 8 of padding, then 90 per item.
        f.Tap(f.Screen(new Vector2(0, 300 - 45 - 8 - 90 - 45)));
        // That tap was at y 112: the dropdown's bottom edge is at 255, the padding takes it to
        // 247, the first item ends at 157, and half an item further is the middle of the second,
        // index 1.
        Assert.Equal([1], picked);
        Assert.Equal("Two", caption.Text);
        f.Host.Step();
        Assert.False(dd.IsExpanded);

        // A tap elsewhere closes the list through the blocker without choosing.
        f.Tap(f.Screen(new Vector2(0, 300)));
        // The three items end at about y -23, so -800 is well clear of the list but still on the
        // 1920 high screen.
        f.Tap(f.Screen(new Vector2(0, -800)));
        f.Host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal([1], picked);
    }

    /// <summary>
    /// Builds a 600 by 100 field at the centre, where the tests tap. The image gives the pointer
    /// something to hit, and the text on top is taken out of raycasts so that the tap lands on the
    /// field's own object.
    /// </summary>
    private static (UiInputField Field, UiText Text) MakeField(UiFixture f)
    {
        var rt = UiObjects.Create("Field", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100));
        rt.AddComponent<UiImage>();
        var text = UiObjects.Create("Text", rt).Fill(10, 0, 10, 0).AddComponent<UiText>();
        text.RaycastTarget = false;
        var field = rt.AddComponent<UiInputField>();
        field.TextComponent = text;
        return (field, text);
    }
}

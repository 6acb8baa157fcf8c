/*
 * Drives clickable world objects, a back button and two widgets bound to control settings through
 * the headless host, then checks the state they leave in the scene. The pointer tests build a
 * button with NewButton, queue input in screen pixels and run Host.Step before reading the result,
 * since input only takes effect once a frame runs. The settings are statics on ItemManager, so the
 * tests that depend on them set them before the widget's first frame. Membership of the statics
 * collection keeps this class from running in parallel with others that share it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.Tests.Widgets;

namespace Game.Tests.Widgets.WorldSpace;

[Collection(GameStaticsCollection.Name)]
public sealed class WorldControlTests : WorldSpaceFixture
{
    /// <summary>
    /// World (0, 0), where NewButton leaves its object. Off is 4 units to the right, at 540 + 4 *
    /// 150 = 1140 px, well clear of a shape 2 units wide.
    /// </summary>
    private static readonly Vector2 On = Centre;
    private static readonly Vector2 Off = ScreenOf(4, 0);

    /// <summary>
    /// The scale is set before the button is added, so the button's first frame already sees it as
    /// the start scale. The closing step runs that frame before a test sends any input.
    /// </summary>
    private EventClickButton NewButton(Vector3 scale, bool dontScale = false)
    {
        var o = World.CreateObject("Btn");
        o.Transform.LocalScale = scale;
        o.AddComponent<WorldPointerShape>().Size = new Vector2(2, 2);
        var b = o.AddComponent<EventClickButton>();
        b.dontScale = dontScale;
        Host.Step();
        return b;
    }

    [Fact]
    public void Click_button_grows_while_hovered_and_raises_its_event_on_release_over_it()
    {
        var b = NewButton(new Vector3(2, 2, 1));
        var clicks = 0;
        b.OnClickButton += () => clicks++;

        Host.Input.PointerDown(On);
        Host.Step();
        // Hovering multiplies all three axes by 1.1, so 2 becomes 2.2 and the z of 1 becomes 1.1.
        Assert.Equal(new Vector3(2.2f, 2.2f, 1.1f), b.Transform.LocalScale);
        Host.Input.PointerUp();
        Host.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(new Vector3(2, 2, 1), b.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 2, 1), b.saveScale);
        Assert.Same(b.Transform, b.mTransform);
    }

    [Fact]
    public void Entering_twice_compounds_and_leaving_restores_the_start_scale()
    {
        var b = NewButton(Vector3.One);
        b.OnPointerEnter(null!);
        b.OnPointerEnter(null!);
        // Two enters give 1.1 * 1.1 = 1.21. One exit must return to the saved start scale; merely
        // undoing one enter would leave 1.1.
        Assert.Equal(1.21f, b.Transform.LocalScale.X, 4);
        b.OnPointerExit(null!);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Fact]
    public void Released_off_the_button_is_no_click_and_dont_scale_keeps_the_size()
    {
        var b = NewButton(Vector3.One, dontScale: true);
        var clicks = 0;
        b.OnClickButton += () => clicks++;

        Host.Input.PointerDown(On);
        Host.Step();
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Host.Input.PointerMove(Off);
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
        Assert.Equal(0, clicks);

        // No handlers: a click is harmless.
        var lone = NewButton(Vector3.One);
        lone.Object.Transform.LocalPosition = new Vector3(0, 3, 0);
        // Three units up is 3 * 150 = 450 px, so the press hits only the lone button and not the
        // first one, which still sits at the centre.
        Host.Input.PointerDown(On + new Vector2(0, 450));
        Host.Step();
        Assert.Equal(1.1f, lone.Transform.LocalScale.X, 4);
        Host.Input.PointerUp();
        Host.Step();
        Assert.Equal(Vector3.One, lone.Transform.LocalScale);
        Assert.DoesNotContain(Logged, m => m.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Back_button_closes_the_first_open_object_in_list_order_each_call()
    {
        var a = World.CreateObject("A");
        var b = World.CreateObject("B");
        var c = World.CreateObject("C");
        a.SetActive(false);
        var back = World.CreateObject("Back").AddComponent<EventBackButton>();
        // The list starts with a closed object and a null entry. Both must be skipped, so the
        // first call reaches B.
        back.listObj = [a, null, b, c];
        Assert.Same(back, EventBackButton.Instance);

        Assert.True(back.CloseObjInList());
        Assert.False(b.ActiveSelf);
        Assert.True(c.ActiveSelf);
        Assert.True(back.CloseObjInList());
        Assert.False(c.ActiveSelf);
        // With nothing left open the call reports false and reopens nothing.
        Assert.False(back.CloseObjInList());
        Assert.False(a.ActiveSelf);
    }

    [Fact]
    public void Drag_only_option_follows_the_control_mode_from_the_first_frame()
    {
        ItemManager.isDrag = false;
        var o = World.CreateObject("Option");
        var t = o.AddComponent<CheckingTouch>();
        t.title = World.CreateObject("Title").AddComponent<TextRenderer>();
        t.content = World.CreateObject("Content").AddComponent<TextRenderer>();
        t.clButton = o.AddComponent<SpriteRenderer>();
        t.boxButton = o.AddComponent<BoxCollider2D>();
        Host.Step();

        Assert.False(t.check);
        Assert.False(t.boxButton.Enabled);
        Assert.Equal(0.3f, t.title.Colour.A);
        Assert.Equal(0.3f, t.content.Colour.A);
        Assert.Equal(0.3f, t.clButton.Colour.A);

        ItemManager.isDrag = true;
        Host.Step();
        Assert.True(t.check);
        Assert.True(t.boxButton.Enabled);
        Assert.Equal(1f, t.clButton.Colour.A);

        // A steady mode leaves whatever else changed the colours alone.
        t.clButton.Colour = new Engine.Maths.Colour(1, 0, 0);
        Host.Step();
        // Green still at 0 shows that the red set above outlived a frame in which the mode did not
        // change.
        Assert.Equal(0f, t.clButton.Colour.G);
    }

    [Theory]
    [InlineData(true, true, "Touch")]
    [InlineData(true, false, "Drag")]
    [InlineData(false, true, "Bottom")]
    [InlineData(false, false, "Center")]
    public void Control_mode_label_reads_only_its_own_setting(bool labelIsDrag, bool setting, string expected)
    {
        // The other setting is the opposite, so reading the wrong one shows the wrong word.
        ItemManager.isDrag = labelIsDrag ? setting : !setting;
        // For the row (true, false) isDrag is false and isBottom is true, so the label must read
        // Drag.
        ItemManager.isBottom = labelIsDrag ? !setting : setting;
        var o = World.CreateObject("Label");
        var label = o.AddComponent<UpdateTextValue>();
        label.mesh = o.AddComponent<TextRenderer>();
        label.isDrag = labelIsDrag;
        Host.Step();
        Assert.Equal(expected, label.mesh.Text);
    }
}

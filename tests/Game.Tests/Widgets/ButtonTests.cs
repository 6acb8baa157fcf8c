/*
 * Drives four click widgets on UI objects built with the fixture's NewUi, then checks their state
 * and the effects recorded in Back, Sounds and ToastTexts. The back button is reached through
 * simulated pointer input, while the others are called directly. Components are attached and their
 * fields set before SetActive(true), and Host.Step runs the frames in between.
 */
using System.Numerics;
using Engine.Ui;

namespace Game.Tests.Widgets;

[Collection(GameStaticsCollection.Name)]
public sealed class ButtonTests : WidgetFixture
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Press and release are each followed by a frame, so the input code meets them in separate
    /// frames as one complete click.
    /// </summary>
    private void Tap()
    {
        Host.Input.PointerDown(Centre);
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }

    [Fact]
    public void Back_button_runs_queued_actions_in_order_then_goes_back()
    {
        var o = NewUi("Back");
        o.AddComponent<UiImage>();
        o.AddComponent<UiButton>();
        var back = o.AddComponent<ButtonBack>();
        o.SetActive(true);
        var ran = new List<int>();
        back.AddOtherAction(() => ran.Add(1));
        back.AddOtherAction(() => ran.Add(2));

        // A tap uses up one queued action: two taps give [1, 2] and no pop, and the third finds
        // the queue empty and goes back. All three play the click sound.
        Tap();
        Tap();
        Assert.Equal([1, 2], ran);
        Assert.Equal(0, Back.Pops);

        Tap();
        Assert.Equal(1, Back.Pops);
        Assert.Equal(3, Sounds.Count(s => s == "ClickButtonMachine"));
    }

    [Fact]
    public void Internet_check_warns_only_when_offline()
    {
        var o = NewUi("Check");
        o.AddComponent<UiButton>();
        var check = o.AddComponent<CheckConnectBtnUI>();
        o.SetActive(true);

        check.CheckConnect();
        Host.Step();
        Assert.Empty(ToastTexts);

        // Swapped after the widget went live, so the service has to be looked up at the time of
        // the call.
        Game.UI.Widgets.WidgetServices.Of(World).Internet = new FixedReachability(false);
        check.CheckConnect();
        Host.Step();
        Assert.Contains("Please check your internet connection!", ToastTexts);
    }

    [Fact]
    public void Lever_places_knob_and_sprite_and_switch_with_status_keeps_state()
    {
        var o = NewUi("Lever");
        var lever = o.AddComponent<LeverButtonUI>();
        lever.core = NewUi("Knob").GetComponent<RectTransform>();
        lever.borderImg = o.AddComponent<UiImage>();
        var on = new Engine.Rendering.Sprite(new Engine.Rendering.Texture("t", 1, 1));
        var off = new Engine.Rendering.Sprite(new Engine.Rendering.Texture("t", 1, 1));
        lever.borderSprites = [on, off];
        lever.xBoundPos = 30;
        o.SetActive(true);

        lever.Setup(isOff: true);
        Assert.False(lever.IsOn);
        Assert.Equal(-30, lever.core!.AnchoredPosition.X);
        Assert.Same(off, lever.borderImg.Sprite);

        lever.Switch();
        Assert.True(lever.IsOn);
        Assert.Equal(30, lever.core.AnchoredPosition.X);
        Assert.Same(on, lever.borderImg.Sprite);

        // With lastStatus the knob crosses to -30 although IsOn stays true.
        lever.Switch(lastStatus: true);
        Assert.True(lever.IsOn);
        Assert.Equal(-30, lever.core.AnchoredPosition.X);
    }

    [Fact]
    public void Hover_scale_keeps_mirroring()
    {
        var o = NewUi("Dyn");
        o.Transform.LocalScale = new Vector3(-1, 1, 1);
        var d = o.AddComponent<IxDynamicBtn>();
        o.SetActive(true);
        Host.Step();

        // Hovering multiplies X and Y by 1.08 and keeps the sign, so -1 becomes -1.08. The null
        // event data means the handlers must not read it.
        d.OnPointerEnter(null!);
        Assert.Equal(new Vector3(-1.08f, 1.08f, 1), o.Transform.LocalScale);
        d.OnPointerExit(null!);
        Assert.Equal(new Vector3(-1, 1, 1), o.Transform.LocalScale);
    }
}

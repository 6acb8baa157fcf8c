/*
 * Follows toasts through entering, holding, leaving and going back to the pool, by stepping a
 * ToastManager in a headless world without a session or server. Start builds the host, pauses
 * scaled time and steps one frame; the tests then call Show and compare position, alpha and the
 * Showing list at chosen moments. Middle toasts move and fade, while top ones only fade, so the
 * two are checked separately.
 */
using Engine.Host;
using Engine.Scene;
using Engine.Ui;

namespace Game.Tests.Net;

/// <summary>Toasts run on real time: every test pauses the game first. The service's instance is process-wide.</summary>
[Collection(SessionCollection.Name)]
public sealed class ToastTests
{
    /// <summary>
    /// The step at the end gives the manager a frame in the world before the first Show.
    /// </summary>
    private static (HeadlessHost Host, ToastManager Toasts) Start()
    {
        var host = new HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));
        var toasts = host.World.CreateObject("Toasts").AddComponent<ToastManager>();
        host.World.Clock.TimeScale = 0f;
        host.Step();
        return (host, toasts);
    }

    [Fact]
    public void A_middle_toast_slides_in_holds_its_time_then_slides_up_and_goes_back_to_the_pool()
    {
        var (host, toasts) = Start();
        toasts.Show("Claim all chest already");
        var toast = Assert.Single(toasts.Showing);
        host.Step(); // the animation starts at the end of the frame of the show
        // Taken after the step that starts the animation, so that the hold of 1.0 to 1.05 s is not
        // measured from the call to Show.
        var start = host.World.Clock.UnscaledTimeAsDouble;
        Assert.Equal(-300f, toast.Transform.LocalPosition.Y);

        // Long enough for the slide from -300 to 0 to finish, and well inside the hold.
        host.StepSeconds(0.35f);
        Assert.Equal(0f, toast.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(1f, toast.Alpha);
        Assert.Equal(Engine.Maths.Colour.White, toast.TextColour);

        host.StepUntil(() => toast.IsLeaving, 120, "leaving");
        Assert.InRange(host.World.Clock.UnscaledTimeAsDouble - start, 1.0, 1.05);
        host.StepSeconds(0.25f);
        host.Step();
        Assert.Equal(250f, toast.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(0f, toast.Alpha);
        Assert.False(toast.Object.ActiveSelf);

        toasts.Show("Tap back again to quit.");
        Assert.Same(toast, Assert.Single(toasts.Showing));
        // The count is 1 while the only toast is on screen, so it includes toasts in use and shows
        // that no second one was made.
        Assert.Equal(1, toasts.PooledCount);
    }

    [Fact]
    public void Two_shows_in_one_frame_make_two_toasts_and_both_go_back()
    {
        var (host, toasts) = Start();
        toasts.Show("one");
        toasts.Show("two", 1.5f);
        Assert.Equal(["one", "two"], toasts.Showing.Select(t => t.Text));
        // At 1.4 s the first toast is past its default hold of about 1 s, while the second holds
        // for 1.5 s. Toasts on their way out may still be listed, hence the filter.
        host.StepSeconds(1.4f);
        Assert.Equal(["two"], toasts.Showing.Where(t => !t.IsLeaving).Select(t => t.Text));
        host.StepSeconds(0.5f);
        Assert.Empty(toasts.Showing);
        Assert.Equal(2, toasts.PooledCount);
    }

    [Fact]
    public void A_top_toast_only_fades_at_its_own_place_and_is_reused()
    {
        var (host, toasts) = Start();
        toasts.Show("You have lost connection!", 2f, ToastObj.ToastType.Top);
        var toast = Assert.Single(toasts.Showing);
        host.StepSeconds(1f);
        Assert.Equal(ToastManager.TopToastY, toast.Transform.LocalPosition.Y);
        Assert.Equal(1f, toast.Alpha);
        // Brings the total to 2.4 s: the 2 s asked for plus time to fade.
        host.StepSeconds(1.4f);
        Assert.Empty(toasts.Showing);
        Assert.Equal(ToastManager.TopToastY, toast.Transform.LocalPosition.Y);

        toasts.ShowWithCustomColor("again", Engine.Maths.Colour.Red, 1f, ToastObj.ToastType.Top);
        Assert.Same(toast, Assert.Single(toasts.Showing));
    }

    [Fact]
    public void The_label_draws_the_text_with_the_toasts_fade()
    {
        var (host, toasts) = Start();
        toasts.Show("drawn");
        // Between the end of the fade-in and the end of the hold, when alpha is 1.
        host.StepSeconds(0.5f);
        var text = Assert.Single(toasts.Showing).GetComponent<Engine.Rendering.TextRenderer>()!;
        Assert.Equal("drawn", text.Text);
        Assert.Equal(1f, text.Colour.A);
    }

    // A middle toast answering what was typed rests just under the text box the middle would cover; a box elsewhere on
    // screen leaves it in the middle.
    [Theory]
    [InlineData(40f, 40f - 55f - 60f - ToastManager.TextBoxGap)]
    [InlineData(-30f, -30f - 55f - 60f - ToastManager.TextBoxGap)]
    [InlineData(500f, 0f)]
    [InlineData(-400f, 0f)]
    public void A_middle_toast_rests_clear_of_the_text_box_on_screen(float boxY, float restY)
    {
        // Built by hand because the toasts and the text box must sit on the same canvas.
        var host = new HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));
        var canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var toasts = UiObjects.Create(host.World, "Toasts", canvas).Fill().Object.AddComponent<ToastManager>();
        // The box is 110 high, so its lower edge lies 55 below boxY, the 55 in the expected
        // values. At 40 it spans -15 to 95 and covers the middle, so the toast moves below it; at
        // 500 it spans 445 to 555 and the toast stays at 0.
        var box = UiObjects.Create(host.World, "Code", canvas).At(new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(0, boxY), new System.Numerics.Vector2(680, 110));
        box.Object.AddComponent<UiInputField>();
        host.World.Clock.TimeScale = 0f;
        host.Step();

        toasts.Show("The gift code is incorrect or has expired");
        var toast = Assert.Single(toasts.Showing);
        host.StepSeconds(0.5f);
        Assert.Equal(restY, toast.Transform.LocalPosition.Y, 0.5f);

        // It leaves upwards from where it rested.
        host.StepUntil(() => toast.IsLeaving, 120, "leaving");
        host.StepSeconds(0.25f);
        host.Step();
        Assert.Equal(restY + ToastObj.MidLeaveY, toast.Transform.LocalPosition.Y, 0.5f);
    }
}

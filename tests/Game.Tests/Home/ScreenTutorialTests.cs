/*
 * Exercises three separate tutorial pieces: the step guide, the pointer bound to a stored key, and
 * the canvas that keeps one instance. The guide tests build a small scene by hand, call
 * ShowTutorial, and read the results from object states, the static ItemManager.isTutorial flag
 * and the encrypted store. Closing and polling depend on time, so those tests step the host past
 * the half-second mark before checking.
 */
using Engine.Scene;

namespace Game.Tests.Home;

/// <summary>The older screens' guide, the pointer that waits for a key, and the single tutorial canvas.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScreenTutorialTests : GameWorldFixture
{
    /// <summary>
    /// These flags are static and outlive the world, so a test that leaves one set would change how
    /// the next one behaves.
    /// </summary>
    public override void Dispose()
    {
        TutorialMode.skipTuts = false;
        ItemManager.isTutorial = false;
        base.Dispose();
    }

    /// <summary>
    /// The root and talk objects start inactive and the button starts without a parent, so any
    /// later change must come from the guide. The extra child under the home canvas makes "last
    /// child" a real check of order.
    /// </summary>
    private TutorialMode Guide(out SceneObject home, out SceneObject button)
    {
        var guide = World.CreateObject("Guide").AddComponent<TutorialMode>();
        guide.tutorialObj = World.CreateObject("Root");
        guide.tutorialObj.SetActive(false);
        home = World.CreateObject("HomeCanvas");
        World.CreateObject("Other", home);
        button = World.CreateObject("Multiplayer");
        guide.homeCanvas = home;
        guide.btnMultiplayer = button;
        guide.talkMulti = World.CreateObject("Talk");
        guide.talkMulti.SetActive(false);
        return guide;
    }

    [Theory]
    [InlineData(0, "FirstPlayPVP")]
    [InlineData(1, "FirstPlayClan")]
    [InlineData(2, "FirstPlayTournament")]
    [InlineData(3, "FirstPlayBoss")]
    [InlineData(4, "FirstPlayEndless")]
    [InlineData(5, null)]
    [InlineData(6, null)]
    public void Each_step_stores_its_one_shot_key_and_the_card_steps_none(int step, string? key)
    {
        var guide = Guide(out _, out _);
        guide.ShowTutorial(step);
        Assert.True(ItemManager.isTutorial);
        Assert.True(guide.tutorialObj!.ActiveSelf);
        // OfType drops the null entries of steps without a key. For step 1 the loop expects
        // FirstPlayClan to be 1 and the others 0; for steps 5 and 6 it expects 0 throughout.
        foreach (var k in TutorialMode.StepKeys.OfType<string>())
        {
            Assert.Equal(k == key ? 1 : 0, ZuEncryptedData.GetInt(k));
        }
    }

    [Fact]
    public void A_step_lifts_its_control_to_the_front_of_its_canvas_and_hiding_closes_after_half_a_second()
    {
        var guide = Guide(out var home, out var button);
        guide.ShowTutorial(0);
        Assert.Same(home, button.Parent);
        Assert.Same(button, home.Children[^1]);
        Assert.True(guide.talkMulti!.ActiveSelf);

        guide.HideTutorial();
        // One frame is enough to hide the talk bubble, but the root and the tutorial flag last
        // until the half second has passed.
        Host.Step();
        Assert.False(guide.talkMulti.ActiveSelf);
        Assert.True(ItemManager.isTutorial);
        Host.StepSeconds(0.6f);
        Assert.False(guide.tutorialObj!.ActiveSelf);
        Assert.False(ItemManager.isTutorial);
    }

    [Fact]
    public void With_the_debug_switch_on_nothing_changes()
    {
        TutorialMode.skipTuts = true;
        var guide = Guide(out _, out var button);
        guide.ShowTutorial(0);
        Assert.False(ItemManager.isTutorial);
        Assert.False(guide.tutorialObj!.ActiveSelf);
        // A null parent shows the button was never lifted into the home canvas.
        Assert.Null(button.Parent);
        Assert.Equal(0, ZuEncryptedData.GetInt("FirstPlayPVP"));
    }

    [Fact]
    public void The_pointer_shows_until_its_key_is_set_checked_every_half_second()
    {
        var noti = World.CreateObject("Noti").AddComponent<NotiTutorial>();
        noti.keyCheckActive = "SeenShop";
        noti.arrow = World.CreateObject("Arrow");
        noti.ojLight = World.CreateObject("Light");
        noti.Check();
        Assert.True(noti.arrow.ActiveSelf);

        ZuEncryptedData.SetInt("SeenShop", 1);
        // The key is set without another call to Check, so the pointer must notice it through its
        // own polling; 0.6 s spans one half-second interval.
        Host.StepSeconds(0.6f);
        Assert.False(noti.arrow.ActiveSelf);
        Assert.False(noti.ojLight.ActiveSelf);
    }

    [Fact]
    public void A_second_tutorial_canvas_removes_itself_and_the_first_stays_hidden_across_scenes()
    {
        var first = World.CreateObject("CanvasTutorial").AddComponent<TeskBrailo.CanvasTutorial>();
        Assert.Same(first, TeskBrailo.CanvasTutorial._this);
        Assert.False(first.Object.ActiveSelf);

        var second = World.CreateObject("CanvasTutorial2").AddComponent<TeskBrailo.CanvasTutorial>();
        // The duplicate's removal is checked only after a frame has run.
        Host.Step();
        Assert.True(second.Object.IsDestroyed);
        Assert.Same(first, TeskBrailo.CanvasTutorial._this);
    }
}

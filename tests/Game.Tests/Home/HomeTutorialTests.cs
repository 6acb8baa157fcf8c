/*
 * Runs the home screen's tutorial overlay and the shop unlock tutorial in a whole game world. One
 * Tutorial object owned by the test goes to the home services in the constructor and to the popup
 * services once home is entered, so both sides raise and lower the same flags and the tests read
 * them directly. Each test then starts a step by a method call or a tap, steps the host past its
 * delay, and checks flags, sorting and visibility.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.UI.Home;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>The home screen's dim-and-point overlay and the shop's unlock tutorial, on the whole game.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HomeTutorialTests : HomeFixture
{
    private readonly Tutorial _flags = new();

    /// <summary>
    /// The home services get the flags here, ahead of any EnterHome call, so home already finds
    /// them when it starts.
    /// </summary>
    public HomeTutorialTests()
    {
        HomeServices.Of(World).Tutorials = new FixedTutorial(_flags);
    }

    /// <summary>Enters home with the popups' tutorial flag on the test's flags.</summary>
    private void EnterHomeWithFlags()
    {
        EnterHome(online: true);
        PopupServices.Of(World).Tutorial = new TutorialObjectState(_flags);
    }

    /// <summary>
    /// Sends the tap through the input at the component's place on screen, so whatever lies on top
    /// there receives it. Press, used further down, goes straight to the button and would not show
    /// that the overlay blocks.
    /// </summary>
    private void Tap(Component c)
    {
        Host.Input.Tap(Game.Tests.Upgrade.UpgradeSceneTests.OnScreen(World, c.Object.GetComponent<RectTransform>()!));
        Host.Step(3);
    }

    [Fact]
    public void The_overlay_dims_points_after_a_tenth_of_a_second_and_only_the_full_end_lowers_the_flag()
    {
        EnterHomeWithFlags();
        var tutorial = TeskHomeTutorial.Instance;

        // The task is kept and not awaited, because only the host's steps move it on: 0.2 seconds
        // carry it past the tenth of a second before the particle appears.
        var showing = tutorial.ShowTutorial(1f, 2f);
        Assert.True(_flags.isTutorial);
        Assert.True(tutorial.cvas!.ActiveSelf);
        Assert.False(tutorial.gobParticle!.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(showing.IsCompletedSuccessfully);
        Assert.True(tutorial.gobParticle.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), tutorial.gobParticle.Transform.Position) < 1e-3f);
        Assert.Equal(TeskHomeTutorial.Shade, tutorial.cvas.GetComponent<UiImage>()!.Colour.A, 0.01f);

        // This end hides the particle at once and the canvas after a delay, but leaves isTutorial
        // raised for a step still to come.
        var ending = tutorial.EndTutorialWithoutLastStep();
        Assert.False(tutorial.gobParticle.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(ending.IsCompletedSuccessfully);
        Assert.False(tutorial.cvas.ActiveSelf);
        Assert.True(_flags.isTutorial);

        // Shown again so that the full end also starts from a visible overlay; the flag is still
        // up from the first round.
        _ = tutorial.ShowTutorial(0f, 0f);
        Host.StepSeconds(0.2f);
        _ = tutorial.EndTutorial();
        Host.StepSeconds(0.2f);
        Assert.False(_flags.isTutorial);
        Assert.False(tutorial.cvas.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_unlocked_shop_button_alone_takes_taps_above_the_overlay_and_opens_the_chests_where_the_key_ends_the_tutorial(int keys)
    {
        // The key count is stored before home is entered. With 1 the shop has a key to point at
        // and waits for its press; with 0 the tutorial is over without one.
        Game.State.Mirror.DataManager.SetData(PelScripts.ChestManager.CHEST_RARE, keys);
        EnterHomeWithFlags();
        Home.onUnlockShop();
        Host.StepSeconds(0.2f);
        Assert.True(_flags.isShopTutorialWorking);
        Assert.True(TeskHomeTutorial.Instance.cvas!.ActiveSelf);
        Assert.True(Home.btnShop!.Object.GetComponent<Canvas>()!.OverrideSorting);

        // The overlay takes a tap anywhere else.
        Tap(Home.btnUpgrade!);
        Assert.Equal(HomeScene.Name, World.Scenes.ActiveScene.Name);

        Tap(Home.btnShop);
        Assert.Equal(NewHomeController.ShopTabChests, WaitOpen<DialogInapp>().ShownTab);
        Host.StepSeconds(0.2f);
        Assert.False(TeskHomeTutorial.Instance.cvas.ActiveSelf);
        Assert.False(Home.btnShop.Object.GetComponent<Canvas>()!.OverrideSorting);

        // The lift stays bound: the next press lifts once more and its handler lowers it again.
        Home.btnShop.Press();
        Assert.False(Home.btnShop.Object.GetComponent<Canvas>()!.OverrideSorting);

        // The shop's own last step: the rare key, when there is one to point at, ends the tutorial.
        Host.StepSeconds(1.2f);
        var shop = Open<DialogInapp>()!;
        if (keys > 0)
        {
            Assert.True(_flags.isShopTutorialWorking);
            var key = shop.chestPanel!._btnHaveKeyNormal!;
            Assert.True(key.Object.GetComponent<Canvas>()!.OverrideSorting);
            key.Press();
            Host.Step(2);
            // Pressing the key removes its Canvas altogether, whereas the shop button above keeps
            // its Canvas and only drops the sorting override.
            Assert.Null(key.Object.GetComponent<Canvas>());
        }

        Assert.False(_flags.isTutorial);
        Assert.False(_flags.isShopTutorialWorking);
    }
}

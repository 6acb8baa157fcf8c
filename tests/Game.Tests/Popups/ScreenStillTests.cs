using Game.App;
using TeskBrailo;

namespace Game.Tests.Popups;

/// <summary>What the state line tells a window check about motion on screen before it takes a screenshot.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScreenStillTests : PopupFixture
{
    [Fact]
    public void A_dialog_is_in_motion_while_it_opens_and_while_its_dim_fades_out_after_its_close()
    {
        Host.StepSeconds(1f);
        Assert.Null(ScreenStill.Motion(World));
        Assert.True(ScreenStill.Settled(World));

        // The window's rest ends while a popup opens: unsettled as long as the state line names it.
        Canvas.ShowDialogBuyEnergy();
        Assert.StartsWith("popup ", ScreenStill.Motion(World));
        Assert.False(ScreenStill.Settled(World));
        Host.StepSeconds(CanvasPopup.DimOpenTime + 1f);
        Assert.Null(ScreenStill.Motion(World));
        Assert.True(ScreenStill.Settled(World));

        PressBack();
        Assert.Equal(0, Back.getPopupAliveCount());
        // Closed at once, but its dim still fades: the fault a screenshot of Home caught (its buttons read dimmed).
        // A tween alone leaves the screen settled (the rest draws it once a second).
        Assert.StartsWith("a tween on ", ScreenStill.Motion(World));
        Assert.True(ScreenStill.Settled(World));
        Host.StepSeconds(CanvasPopup.DimCloseTime + 0.1f);
        Assert.Null(ScreenStill.Motion(World));
    }
}

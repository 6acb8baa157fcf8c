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

    [Fact]
    public void A_battle_keeps_the_screen_unsettled_while_anything_is_in_its_physics()
    {
        Host.StepSeconds(1f);
        Assert.True(ScreenStill.Settled(World));

        // An enemy's collider (the older battle moves its enemies without bodies) and a ship's body each count.
        var enemy = World.CreateObject("enemy").AddComponent<Engine.Physics.BoxCollider2D>();
        Host.Step();
        Assert.False(ScreenStill.Settled(World));
        World.Destroy(enemy.Object);
        Host.Step();
        Assert.True(ScreenStill.Settled(World));

        var ship = World.CreateObject("ship").AddComponent<Engine.Physics.Rigidbody2D>();
        Host.Step();
        Assert.False(ScreenStill.Settled(World));
        Assert.Null(ScreenStill.Motion(World));
        World.Destroy(ship.Object);
        Host.Step();
        Assert.True(ScreenStill.Settled(World));
    }
}

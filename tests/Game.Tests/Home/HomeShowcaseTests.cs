using Engine.Ui;

namespace Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class HomeShowcaseTests : HomeFixture
{
    private AnimShipHomeController Showcase => World.FindObjectOfType<AnimShipHomeController>()!;

    private void Tap()
    {
        // The home canvas draws on the scene's camera: its world centre is mapped to the screen.
        var centre = Showcase.GetComponent<RectTransform>()!.WorldBounds().Centre;
        var camera = World.FindObjectsOfType<Engine.Rendering.Camera>().First(c => c.IsMain);
        Host.Input.Tap(camera.WorldToScreen(new System.Numerics.Vector3(centre, 0f)));
        Host.Step(2);
    }

    private int Shown => Showcase._ships.FindIndex(s => s.Object.ActiveSelf && s.AnchoredPosition.Y < 900f);

    [Fact]
    public void Taps_fly_in_the_next_unlocked_ship_and_make_it_current()
    {
        // Ships 1, 2 and 5 (indices 0, 1, 4), ship 2 current.
        Game.State.Mirror.DataManager.SetData("SL1", 3);
        Game.State.Mirror.DataManager.SetData("SL4", 1);
        Game.State.Mirror.DataManager.SetData("shse", 2);
        EnterHome(online: false);
        Assert.Equal(1, Showcase._currentShipShowIndex);
        Assert.Equal(2, GameManager.Instance.shipUsing);

        Tap();
        Host.StepSeconds(0.6f);
        Assert.Equal(4, Showcase._currentShipShowIndex);
        Assert.Equal(4, Shown);
        Assert.Equal(5, Game.State.Mirror.DataManager.GetDataInt("shse", -1));
        Assert.Equal(5, GameManager.Instance.shipUsing);

        Tap();
        Host.StepSeconds(0.6f);
        Assert.Equal(0, Showcase._currentShipShowIndex);
        Assert.Equal(1, Game.State.Mirror.DataManager.GetDataInt("shse", -1));

        // A tap within 0.5 s of the last one is refused.
        Tap();
        Tap();
        Host.StepSeconds(0.6f);
        Assert.Equal(1, Showcase._currentShipShowIndex);
    }

    [Fact]
    public void With_one_ship_a_tap_changes_nothing()
    {
        EnterHome(online: false);
        Tap();
        Host.StepSeconds(0.6f);
        Assert.Equal(0, Showcase._currentShipShowIndex);
        Assert.Equal(0, Shown);
        Assert.False(Game.State.Mirror.DataManager.isContainKey("shse"));
    }

    [Fact]
    public void The_demonstration_alternates_a_sweep_and_a_booster_burst()
    {
        EnterHome(online: false);
        var show = Showcase;

        // 3 s after enabling: the sweep, with only the first firing track playing while it moves.
        Host.StepSeconds(1.6f);
        Assert.True(show.LastWasSweep);
        Assert.Contains("3:action-shoot1", show.PlayingTracks());
        Assert.DoesNotContain("2:action-shoot2", show.PlayingTracks());
        Assert.True(show.animWing!.Object.ActiveSelf);

        // The sweep takes 3.5 s, then 3 s of rest and the booster: only the second firing track keeps going.
        Host.StepSeconds(3.5f + 3f + 1f);
        Assert.False(show.LastWasSweep);
        Assert.Contains("2:action-shoot2", show.PlayingTracks());
        Assert.DoesNotContain("1:action-shoot1", show.PlayingTracks());
        Assert.Contains("0:idle+L", show.PlayingTracks());

        // After the burst the wing closes and hides.
        Host.StepSeconds(3.5f);
        Assert.False(show.animWing.Object.ActiveSelf);
    }
}

/*
 * Loads the battle for ship 1 and checks that its main camera sits inside the rig, that a zoom
 * reaches its size, and that no rig is found once another scene has replaced the battle.
 */
namespace Game.Tests.FirstGen;

/// <summary>The battle camera sits in the shake-and-zoom rig, which the battle's effects reach.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstGenCameraTests : FirstGenFixture
{
    [Fact]
    public void The_battle_camera_is_in_a_rig_that_shakes_and_zooms_and_is_gone_with_the_scene()
    {
        StartBattle(1);
        var rig = FirstGenBattle.BattleCamera(World);
        Assert.NotNull(rig);
        Assert.Same(Engine.Rendering.Camera.Main(World), rig.cam);
        Assert.NotNull(rig.container);
        Assert.Same(rig.container!.Object, rig.Object.Parent);

        rig.Zoom(0.5f, 0.2f, false);
        // Stepping 0.4 s lets the zoom settle at half the default size.
        Host.StepSeconds(0.4f);
        Assert.Equal(rig.defaultCamSize * 0.5f, rig.cam!.OrthographicSize, 3);

        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(3);
        Assert.Null(FirstGenBattle.BattleCamera(World));
    }
}

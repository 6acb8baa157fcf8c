/*
 * Opens the page by its tab, runs its director for thirteen simulated seconds and checks its
 * counters and the pose of its guns and eye. The page changes the static GameManager.state while
 * it is open, so the test also leaves by another tab and expects the earlier value back.
 */
using Engine.Ui;
using Game.Debug;
using Game.Tests.Battle;

namespace Game.Tests.Effects.Kit;

/// <summary>Page "Kit 2" of the TestKit scene, opened by its tab and run headless.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Kit2PageTests : ShipBattleFixture
{
    [Fact]
    public void The_rig_aims_fires_cloaks_changes_hue_and_speaks_and_leaving_restores_the_battle_state()
    {
        // Read before the scene loads, since opening the page sets the state to Playing and the
        // old value could not be recovered later.
        var before = global::GameManager.state;
        TestKitScene.Register(World);
        World.Scenes.Load(TestKitScene.Name);
        Host.Step(2);
        var tab = World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Tab " + TestKitPages.Kit2Page);
        tab.Press();
        Host.Step(2);
        var page = World.FindObjectOfType<Kit2Director>()!;
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);

        Host.StepSeconds(13f);
        Assert.True(page.Fired >= 12, $"fired {page.Fired}");
        Assert.True(page.Cloaks >= 2 && page.Uncloaks >= 1, $"cloaks {page.Cloaks}, uncloaks {page.Uncloaks}");
        Assert.True(page.Presets >= 2, $"presets {page.Presets}");
        Assert.True(page.Bubbles >= 2, $"bubbles {page.Bubbles}");
        // The spin may run either way, so only its magnitude is bounded.
        Assert.InRange(MathF.Abs(page.Ring!.speed), 30f, 90f);

        // The guns point within their window toward the ship below them, and the pupil leans its way.
        foreach (var aim in page.Aims)
        {
            Assert.InRange(MathF.Abs(ZuModuleAim.DeltaAngle(0f, aim.Transform.LocalEulerAngles.Z)), 0f, 55.5f);
        }

        var eye = page.Eye!;
        Assert.True(eye.eye!.Position.Y < eye.Transform.Position.Y, "the pupil should lean toward the ship below");

        World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Tab " + TestKitPages.EffectsPage).Press();
        Host.Step(2);
        Assert.Equal(before, global::GameManager.state);
        // These log texts would reveal a method or state asked for by name that its target does
        // not have.
        Assert.DoesNotContain(Logged, m => m.Contains("has no method", StringComparison.Ordinal) || m.Contains("has no state", StringComparison.Ordinal));
    }
}

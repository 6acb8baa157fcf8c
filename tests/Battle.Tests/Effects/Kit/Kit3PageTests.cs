/*
 * Lets the page's director test its own rows, then compares the names that passed with the full
 * list and with the log. The static haptics service is remembered before the scene loads, because
 * leaving the page must put the very same instance back.
 */
using Engine.Ui;
using Game.Debug;
using Game.Tests.Battle;

namespace Game.Tests.Effects.Kit;

/// <summary>Page "Kit 3" of the TestKit scene, opened by its tab: every row proves its component at work.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Kit3PageTests : ShipBattleFixture
{
    [Fact]
    public void Every_row_of_the_page_logs_its_component_ok_and_leaving_restores_the_haptics()
    {
        var haptics = PelScripts.VibrateManager.Haptics;
        TestKitScene.Register(World);
        World.Scenes.Load(TestKitScene.Name);
        Host.Step(2);
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Tab " + TestKitPages.Kit3Page).Press();
        Host.Step(2);
        var page = World.FindObjectOfType<Kit3Director>()!;
        Assert.Equal(31, page.Names.Count);

        Host.StepSeconds(3f);
        Assert.Equal(page.Names, page.Passed);
        foreach (var name in page.Names)
        {
            // Matching the whole message exactly once means a row that reports twice fails as well
            // as one that stays silent.
            Assert.Single(Logged, m => m == Kit3Director.LogPrefix + name + " ok");
        }

        World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Tab " + TestKitPages.EffectsPage).Press();
        Host.Step(2);
        Assert.Same(haptics, PelScripts.VibrateManager.Haptics);
    }
}

/*
 * Opens the page by pressing its tab button, then lets its director run on simulated time and
 * checks the director's counters. The scene starts on the effects page, so the press must also
 * remove that page's director before Kit1Director is looked up. The pointer is placed first,
 * because the bolt's free end is compared with it.
 */
using System.Numerics;
using Engine.Ui;
using Game.Debug;
using Game.Tests.Battle;

namespace Game.Tests.Effects.Kit;

/// <summary>Page "Kit 1" of the TestKit scene, opened by its tab and run headless.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Kit1PageTests : ShipBattleFixture
{
    [Fact]
    public void The_kit_page_opens_from_its_tab_and_runs_every_piece()
    {
        TestKitScene.Register(World);
        World.Scenes.Load(TestKitScene.Name);
        Host.Step(2);
        var pages = World.FindObjectOfType<TestKitPages>()!;
        Assert.Equal(TestKitPages.EffectsPage, pages.Current);
        var tab = World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Tab " + TestKitPages.Kit1Page);
        tab.Press();
        Host.Step(2);
        Assert.Null(World.FindObjectOfType<TestKitDirector>());
        var page = World.FindObjectOfType<Kit1Director>()!;

        Host.Input.PointerMove(new Vector2(800, 1500));
        Host.StepSeconds(1f);
        var tip = page.Bolt!.m_EndObject!.Position;
        var pointer = World.Input.PointerWorldPosition;
        Assert.Equal(new Vector3(pointer, 0), tip);
        Assert.Equal(Kit1Director.BoltOrigin, page.Bolt.m_StartObject!.Position);

        // The counters are checked against lower bounds, so extra cycles in these twelve seconds
        // do no harm.
        Host.StepSeconds(12f);
        Assert.True(page.BarCycles >= 4, $"bar cycles {page.BarCycles}");
        Assert.True(page.Rides >= 3, $"rides {page.Rides}");
        Assert.True(page.Jumps >= 9, $"jumps {page.Jumps}");
        Assert.True(page.Chains >= 3, $"chains {page.Chains}");
        Assert.True(page.TimeBombs >= 4, $"time bombs {page.TimeBombs}");
        Assert.True(page.Ship!.Deaths >= 1, "the unshielded stand-in ship was never hit");
        // The lightning logs this text when it has fewer than three sprites, so its absence shows
        // the page supplies enough.
        Assert.DoesNotContain(Logged, m => m.Contains("needs three", StringComparison.Ordinal));
    }
}

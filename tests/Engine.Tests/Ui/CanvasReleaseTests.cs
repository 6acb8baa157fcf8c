/*
 * Checks that closing a scene lets its canvases be garbage collected after the UI has laid out a
 * scene with fewer of them. A three-canvas scene is loaded, stepped and laid out, its canvases are
 * recorded through weak references, and a one-canvas scene then replaces it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Host;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class CanvasReleaseTests
{
    [Fact]
    public void Canvases_of_a_closed_scene_are_not_kept_by_the_spare_batches_of_a_screen_with_fewer()
    {
        var world = new World(new WorldOptions { ScreenSize = new Vector2(1080, 1920) });
        world.Scenes.Register("Battle", 0, static (_, w) =>
        {
            for (var i = 0; i < 3; i++)
            {
                Canvas(w, "battle-" + i);
            }
        });
        world.Scenes.Register("Home", 1, static (_, w) => Canvas(w, "home"));
        var host = new HeadlessHost(world);
        var ui = world.GetSystem<UiSystem>();
        world.Scenes.Load("Battle");
        host.Step();
        ui.LayoutNow();
        var canvases = WeakCanvases(world);
        // Guards the final count: with an empty list, zero survivors would prove nothing.
        Assert.Equal(3, canvases.Count);

        world.Scenes.Load("Home");
        host.Step();
        ui.LayoutNow();
        GC.Collect();
        // Objects with finalizers are freed only by a collection after those have run, hence the
        // second Collect.
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(0, canvases.Count(c => c.IsAlive));
        // (540, 960) is the middle of the 1080 by 1920 screen, where the new scene's box sits.
        Assert.Equal("home-box", ui.Raycast(new Vector2(540, 960)).Object?.Name);
    }

    private static void Canvas(World w, string name)
    {
        var o = w.CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        o.AddComponent<UiRaycaster>();
        UiObjects.Create(name + "-box", canvas.Rect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200)).AddComponent<UiImage>();
    }

    /// <summary>
    /// Must stay a separate call: inlined, the strong references used while listing could live on
    /// in the test's own frame and keep the canvases alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> WeakCanvases(World world) =>
        [.. world.FindObjectsOfType<Canvas>().Select(c => new WeakReference(c))];
}

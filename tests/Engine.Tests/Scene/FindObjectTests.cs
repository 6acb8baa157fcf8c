/*
 * Tests which object World.FindObjectOfType returns when several carry the component, and that the
 * lookup allocates nothing. Each Marker has its own label, so the label found tells which object
 * won.
 */
using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class FindObjectTests
{
    private sealed class Marker : Component
    {
        public string Label { get; set; } = "";
    }

    /// <summary>
    /// Not added to any object, so looking it up must give null.
    /// </summary>
    private sealed class Unplaced : Component;

    // A loaded scene's object comes before the persistent set's; an inactive one is passed over. The lookup is asked
    // every update of a quiet window, so it allocates nothing.
    [Fact]
    public void Find_object_of_type_takes_the_loaded_scenes_first_skips_the_inactive_and_allocates_nothing()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var kept = world.CreateObject("kept");
        kept.AddComponent<Marker>().Label = "persistent";
        world.Scenes.KeepAcrossScenes(kept);
        world.Scenes.Register("Home", 0, static (_, w) =>
        {
            w.CreateObject("off").AddComponent<Marker>().Label = "inactive";
            // Created before the active one, so a search that ignored the active state could
            // return it first.
            w.Find("off")!.SetActive(false);
            // Nested under a root, so the search has to go down into children.
            var deep = w.CreateObject("deep", w.CreateObject("root"));
            deep.AddComponent<Marker>().Label = "scene";
        });
        Assert.Equal("persistent", world.FindObjectOfType<Marker>()!.Label);

        world.Scenes.Load("Home");
        host.Step();
        Assert.Equal("scene", world.FindObjectOfType<Marker>()!.Label);
        Assert.Null(world.FindObjectOfType<Unplaced>());

        // The smallest of three attempts is kept, so a one-off allocation in one round does not
        // fail the test; a lookup that allocated on each call would show in all three.
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                _ = world.FindObjectOfType<Marker>();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}

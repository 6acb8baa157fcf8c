/*
 * Checks that the draw list's sorting storage does not hold on to the renderers of a closed scene.
 * The test draws 40 sprites together with a batch that forces a full sort, takes weak references
 * to the renderers, then loads a scene with only a camera. After a few frames and a forced
 * collection, none of the references may still be alive.
 */
using System.Runtime.CompilerServices;
using Engine.Host;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public class DrawListReleaseTests
{
    [Fact]
    public void Renderers_of_a_closed_scene_are_not_kept_alive_by_the_draw_list_its_sort_used()
    {
        var world = RenderFixture.NewWorld();
        var render = world.GetSystem<RenderSystem>();
        world.Scenes.Register("Battle", 0, static (_, w) =>
        {
            RenderFixture.AddCamera(w, "cam");
            for (var i = 0; i < 40; i++)
            {
                RenderFixture.AddSprite(w, "sprite-" + i);
            }
        });
        world.Scenes.Register("Home", 1, static (_, w) => RenderFixture.AddCamera(w, "cam"));
        var host = new HeadlessHost(world);
        world.Scenes.Load("Battle");
        host.Step();

        // A batch drawn under the renderers: each frame's list is sorted whole, through the sort's spare array.
        var under = new Under();
        // The batch must be added before these frames and removed before the scene changes, so
        // that only the earlier sorts could have kept references.
        render.AddBatch(under);
        host.Step(3);
        Assert.Equal("under", render.DrawList.Items[0].Texture!.Name);
        var renderers = WeakRenderers(world);
        // Without this count, an empty list would pass the final check for zero live references.
        Assert.Equal(40, renderers.Count);
        render.RemoveBatch(under);

        // Home's list is built in order, so nothing sorts it again.
        world.Scenes.Load("Home");
        host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(0, renderers.Count(r => r.IsAlive));
    }

    /// <summary>
    /// Kept out of line so that no strong reference to a renderer lingers in the caller's stack
    /// frame and keeps it alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> WeakRenderers(World world) =>
        [.. world.FindObjectsOfType<SpriteRenderer>().Select(r => new WeakReference(r))];

    private sealed class Under : IDrawBatch
    {
        private static readonly Texture Picture = new("under", 4, 4);

        /// <summary>
        /// The two items get orders -1 and -2 with rising sequences, so the one added second draws
        /// first and both lie under the sprites at order 0.
        /// </summary>
        public int EmitBatch(DrawList list, int cullingMask, (float X, float Y, float Width, float Height) view, int sequence)
        {
            // Out of order among themselves too, so the list is sorted rather than merged.
            for (var i = 0; i < 2; i++)
            {
                ref var item = ref list.Add();
                item.Kind = DrawKind.Sprite;
                item.Texture = Picture;
                item.Source = new PixelRect(0, 0, 4, 4);
                item.Order = -1 - i;
                item.Sequence = sequence + i;
            }

            return 2;
        }
    }
}

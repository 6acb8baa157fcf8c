/*
 * Checks the order, content and allocation cost of the draw list. The scene tests build a world
 * through RenderFixture, step it with a HeadlessHost, and then read the render system's DrawList
 * or a DrawListRecorder, so the step has to come before the reading. The sort and merge tests need
 * no world: they fill a DrawList by hand after BeginView and close it with EndView or
 * EndViewMerging. In those lists FontSize carries the number of each item in order of addition, so
 * the sorted list shows where each item went.
 */
using System.Numerics;
using Engine.Host;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Tests.Shared;

namespace Engine.Tests.Rendering;

/// <summary>
/// Shared by the rendering tests, so a changed default here, such as the layer, order or mask,
/// shifts the expected lists in several test classes.
/// </summary>
internal static class RenderFixture
{
    public static World NewWorld() => new(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });

    public static Sprite Square { get; } = new(new Texture("square", 10, 10));

    /// <summary>
    /// The default mask of -1 has all 32 bits set, so such a camera sees every layer. Tests that
    /// need culling pass a mask of their own.
    /// </summary>
    public static Camera AddCamera(World world, string name, float depth = 0, int mask = -1)
    {
        var cam = world.CreateObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = mask;
        cam.OrthographicSize = 9.6f;
        return cam;
    }

    public static SpriteRenderer AddSprite(World world, string name, string layer = "Default", int order = 0, SceneObject? parent = null)
    {
        var r = world.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }
}

public class DrawOrderTests
{
    /// <summary>
    /// The layers rank Default, Back, Front, and the sprites are created in another order so that
    /// creation order alone cannot pass. The two children tie on layer and order 3, which leaves
    /// their place in the hierarchy to decide. The sprite with an unregistered layer name sorts as
    /// if it were in Default, so its order 4 puts it after the children and before the Back
    /// sprites.
    /// </summary>
    [Fact]
    public void Items_sort_by_sorting_layer_then_order_then_hierarchy()
    {
        var world = RenderFixture.NewWorld();
        var render = world.GetSystem<RenderSystem>();
        render.SortingLayers.Add("Back");
        render.SortingLayers.Add("Front");
        RenderFixture.AddCamera(world, "cam");
        RenderFixture.AddSprite(world, "front-0", "Front", 0);
        RenderFixture.AddSprite(world, "back-9", "Back", 9);
        var parent = world.CreateObject("parent");
        RenderFixture.AddSprite(world, "default-child-a", "Default", 3, parent);
        RenderFixture.AddSprite(world, "default-child-b", "Default", 3, parent);
        RenderFixture.AddSprite(world, "default-neg", "Default", -5);
        RenderFixture.AddSprite(world, "unknown-layer", "NoSuchLayer", 4);
        RenderFixture.AddSprite(world, "back-1", "Back", 1);
        using var rec = new DrawListRecorder(world);

        new HeadlessHost(world).Step();

        Assert.Equal(
            ["default-neg", "default-child-a", "default-child-b", "unknown-layer", "back-1", "back-9", "front-0"],
            rec.ObjectsIn(0));
    }

    /// <summary>
    /// The sprites share a layer and order, so sibling position alone decides. One sprite is hidden
    /// through its object and one through its own Enabled flag, as the two switches must each be
    /// enough.
    /// </summary>
    [Fact]
    public void Moving_a_sibling_last_draws_it_on_top_and_inactive_or_disabled_renderers_draw_nothing()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world, "cam");
        var a = RenderFixture.AddSprite(world, "a");
        RenderFixture.AddSprite(world, "b");
        var hidden = RenderFixture.AddSprite(world, "hidden");
        var off = RenderFixture.AddSprite(world, "off");
        hidden.Object.SetActive(false);
        off.Enabled = false;
        using var rec = new DrawListRecorder(world);
        var host = new HeadlessHost(world);

        host.Step();
        Assert.Equal(["a", "b"], rec.ObjectsIn(0));

        // Moving the object changes no renderer property, so the new order can only come from the
        // hierarchy being read again.
        a.Object.SetAsLastSibling();
        host.Step();
        Assert.Equal(["b", "a"], rec.ObjectsIn(0));
    }

    /// <summary>
    /// The cameras are created out of depth order. Their views come out at depths -1, 2 and 5, and
    /// the index given to ObjectsIn counts views in that order, not in order of creation.
    /// </summary>
    [Fact]
    public void Cameras_draw_in_depth_order_and_each_sees_only_its_layers()
    {
        var world = RenderFixture.NewWorld();
        // Bit 5 alone selects layer 5, where the button is put below. The battle camera takes the
        // complement, so the two share no object, while the third camera sees both.
        var ui = RenderFixture.AddCamera(world, "ui", depth: 5, mask: 1 << 5);
        RenderFixture.AddCamera(world, "battle", depth: -1, mask: ~(1 << 5));
        RenderFixture.AddCamera(world, "both", depth: 2);
        RenderFixture.AddSprite(world, "ship");
        RenderFixture.AddSprite(world, "button").Object.Layer = 5;
        using var rec = new DrawListRecorder(world);
        var host = new HeadlessHost(world);

        host.Step();

        Assert.Equal(["battle", "both", "ui"], world.GetSystem<RenderSystem>().DrawList.Views.ToArray().Select(v => v.Camera!.Object.Name));
        Assert.Equal(["ship"], rec.ObjectsIn(0));
        Assert.Equal(["ship", "button"], rec.ObjectsIn(1));
        Assert.Equal(["button"], rec.ObjectsIn(2));

        // A disabled camera must lose its whole view, not merely leave an empty one, hence the
        // count of 2.
        ui.Enabled = false;
        host.Step();
        Assert.Equal(2, world.GetSystem<RenderSystem>().DrawList.ViewCount);
    }

    /// <summary>
    /// With layers 2, -1, 2, 0, -1, 2 the items numbered 1 and 4 come first, then 3, then 0, 2 and
    /// 5. Order and sequence are all zero, so within a layer only a stable sort gives this result.
    /// </summary>
    [Fact]
    public void Sort_keeps_order_of_addition_for_equal_keys_and_handles_negative_layers()
    {
        var list = new DrawList();
        var view = new CameraView();
        list.BeginView(view);
        int[] layers = [2, -1, 2, 0, -1, 2];
        for (var i = 0; i < layers.Length; i++)
        {
            ref var item = ref list.Add();
            item.SortingLayer = layers[i];
            item.Order = 0;
            item.Sequence = 0;
            item.FontSize = i;
        }

        list.EndView();

        Assert.Equal([1f, 4f, 3f, 0f, 2f, 5f], list.Items.ToArray().Select(i => i.FontSize));
    }

    [Theory]
    [InlineData(5, true)] // few keys, sequences rising: placed by bucket
    [InlineData(200, true)] // more keys than buckets: sorted by key
    [InlineData(5, false)] // sequences out of order (items added by hand): sorted by key
    public void Every_sort_path_orders_by_layer_order_sequence_then_addition(int distinctOrders, bool risingSequences)
    {
        var list = new DrawList();
        list.BeginView(new CameraView());
        // The fixed seed gives the same items on each run, so a failure can be repeated.
        var random = new EngineRandom(3);
        var expected = new List<(int Layer, int Order, int Sequence, int Added)>();
        for (var i = 0; i < 600; i++)
        {
            ref var item = ref list.Add();
            item.SortingLayer = random.Range(-1, 2);
            // For 5 the bounds are -2 and 3, for 200 they are -100 and 100, so the orders lie on
            // both sides of zero and negative keys are covered too.
            item.Order = random.Range(-distinctOrders / 2, distinctOrders - (distinctOrders / 2));
            // Dividing by 3 gives three neighbours the same sequence, so the rising case still
            // holds repeats. The random case draws from a small range, which makes sequences both
            // repeat and fall.
            item.Sequence = risingSequences ? i / 3 : random.Range(0, 50);
            item.FontSize = i;
            expected.Add((item.SortingLayer, item.Order, item.Sequence, i));
        }

        list.EndView();

        // The last key is the order of addition, which states outright that items with fully equal
        // keys must stay as they were added.
        var want = expected.OrderBy(e => e.Layer).ThenBy(e => e.Order).ThenBy(e => e.Sequence).ThenBy(e => e.Added).Select(e => (float)e.Added);
        Assert.Equal(want, list.Items.ToArray().Select(i => i.FontSize));
    }

    // Kept items in draw order, then batches each taken as one block in draw order among itself, then items added one
    // by one: the merge must give what the full sort gives, also when what follows a block draws before its end.
    public static TheoryData<int[], int[][], int[]> MergedBatches => new()
    {
        { [0, 2, 4], [[1, 1, 3, 5]], [] },
        { [0, 2], [[1, 3]], [2] },
        { [0, 2], [[1, 3]], [3, 4] },
        { [0, 2], [[1, 3], [0, 1, 4]], [] },
        { [5, 6], [[0, 1], [6, 7, 7]], [7, 0] },
        { [], [[2, 3], [3, 4]], [] },
    };

    /// <summary>
    /// For kept orders 0 and 2, a batch of 1 and 3, and a later item of 2, the numbers of addition
    /// are 0 and 1, then 2 and 3, then 4. The merged list must read 0, 2, 1, 4, 3: the kept item of
    /// order 2 goes ahead of the later one because its sequence is lower.
    /// </summary>
    [Theory]
    [MemberData(nameof(MergedBatches))]
    public void Batches_taken_in_order_merge_among_the_kept_items_as_the_full_sort_puts_them(int[] kept, int[][] batches, int[] after)
    {
        var list = new DrawList();
        list.BeginView(new CameraView());
        var expected = new List<(int Order, int Sequence, int Added)>();
        for (var i = 0; i < kept.Length; i++)
        {
            ref var item = ref list.Add();
            (item.Order, item.Sequence, item.FontSize) = (kept[i], i, expected.Count);
            expected.Add((item.Order, item.Sequence, expected.Count));
        }

        // Marks where the kept items stop and the batches begin. It must be read before the first
        // block is taken, since EndViewMerging relies on it as the boundary.
        var keptEnd = list.Count;
        // Starts far above the kept items' sequences, which count from zero, so at equal order a
        // kept item draws before anything added after it.
        var sequence = 1 << 30;
        foreach (var batch in batches)
        {
            // Passing inOrder promises that the block is already in draw order, so each batch in
            // the data has to be ascending. Separate batches may still overlap, as 1, 3 and 0, 1,
            // 4 do.
            var block = list.Take(batch.Length, inOrder: true);
            for (var i = 0; i < batch.Length; i++)
            {
                block[i] = new DrawItem { Order = batch[i], Sequence = sequence++, FontSize = expected.Count };
                expected.Add((batch[i], block[i].Sequence, expected.Count));
            }
        }

        foreach (var order in after)
        {
            ref var item = ref list.Add();
            (item.Order, item.Sequence, item.FontSize) = (order, sequence++, expected.Count);
            expected.Add((order, item.Sequence, expected.Count));
        }

        list.EndViewMerging(keptEnd);

        // No tie-break by addition is needed here, because each item has a sequence of its own.
        var want = expected.OrderBy(e => e.Order).ThenBy(e => e.Sequence).Select(e => (float)e.Added);
        Assert.Equal(want, list.Items.ToArray().Select(i => i.FontSize));
    }

    /// <summary>
    /// The expected numbers follow from 100 pixels to a unit. A border of 20 pixels becomes 0.2,
    /// and the middle piece of the 4 by 2 panel is 4 - 0.4 = 3.6 wide and 2 - 0.4 = 1.6 high.
    /// </summary>
    [Fact]
    public void Sliced_sprite_keeps_its_corners_and_tiled_sprite_repeats_with_a_cut_last_tile()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world, "cam");
        var panel = new Sprite(new Texture("panel", 100, 100)) { Border = (20, 20, 20, 20) };
        var sliced = RenderFixture.AddSprite(world, "sliced");
        sliced.Sprite = panel;
        sliced.DrawMode = SpriteDrawMode.Sliced;
        sliced.Size = new Vector2(4f, 2f);
        var tiled = RenderFixture.AddSprite(world, "tiled");
        tiled.Sprite = new Sprite(new Texture("tile", 50, 50));
        tiled.DrawMode = SpriteDrawMode.Tiled;
        tiled.Size = new Vector2(1.25f, 0.5f);
        using var rec = new DrawListRecorder(world);

        new HeadlessHost(world).Step();

        var items = world.GetSystem<RenderSystem>().DrawList.Items.ToArray();
        var pieces = items.Where(i => i.Texture!.Name == "panel").ToArray();
        Assert.Equal(9, pieces.Length);
        Assert.Equal(new Vector2(0.2f, 0.2f), pieces[0].Size);
        // The source starts at 80 because the 20 pixel border is taken from the far end of the 100
        // pixel texture's vertical axis.
        Assert.Equal(new PixelRect(0, 80, 20, 20), pieces[0].Source);
        Assert.Equal(3.6f, pieces[4].Size.X, 4);
        Assert.Equal(1.6f, pieces[4].Size.Y, 4);
        // The first three pieces form one row, whose widths 0.2, 3.6 and 0.2 must add up to the
        // full 4 with no gap or overlap.
        Assert.Equal(4f, pieces.Where((_, k) => k < 3).Sum(p => p.Size.X), 4);

        var tiles = items.Where(i => i.Texture!.Name == "tile").ToArray();
        // A 50 pixel tile is 0.5 wide, so a width of 1.25 takes two whole tiles and half of a
        // third. The last one is cut in both its size, 0.25, and its source, 25 pixels, so the
        // picture is cropped and not squeezed.
        Assert.Equal(3, tiles.Length);
        Assert.Equal(new Vector2(0.25f, 0.5f), tiles[2].Size);
        Assert.Equal(25, tiles[2].Source.Width);
    }

    /// <summary>
    /// The mask rectangle is centred on the mask object: position 1, 2 with size 2, 4 covers 0 to 2
    /// across and 0 to 4 up. The clip rectangle arrives with the numbers it was given, although the
    /// sprite's parent is moved.
    /// </summary>
    [Fact]
    public void Renderer_clip_and_mask_reach_the_item()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world, "cam");
        var maskObject = world.CreateObject("mask");
        maskObject.Transform.Position = new Vector3(1, 2, 0);
        maskObject.AddComponent<SpriteMask>().Size = new Vector2(2, 4);
        var inside = RenderFixture.AddSprite(world, "inside", parent: maskObject);
        inside.MaskInteraction = MaskInteraction.VisibleInsideMask;
        inside.ClipRect = (0, 0, 1, 1);
        var plain = RenderFixture.AddSprite(world, "plain");

        new HeadlessHost(world).Step();

        var items = world.GetSystem<RenderSystem>().DrawList.Items.ToArray();
        var masked = items.Single(i => i.Renderer == inside);
        Assert.True(masked.Clip);
        Assert.Equal((0f, 0f, 1f, 1f), masked.ClipRect);
        Assert.Equal(MaskInteraction.VisibleInsideMask, masked.Mask);
        Assert.Equal((0f, 0f, 2f, 4f), masked.MaskRect);
        var free = items.Single(i => i.Renderer == plain);
        Assert.False(free.Clip);
        Assert.Equal(MaskInteraction.None, free.Mask);
    }

    /// <summary>
    /// In the full list of eight, plain-back comes first and the flipped fancy1 second. In the
    /// short list plain-front is second, so any field that is not reset when a slot is reused would
    /// show on it.
    /// </summary>
    [Fact]
    public void A_rebuilt_list_carries_nothing_over_from_longer_earlier_lists()
    {
        // The list is rebuilt each frame over last frame's slots (and the sort swaps its two arrays): a plain
        // sprite that takes a slot a clipped, masked, flipped one held must come out plain.
        var world = RenderFixture.NewWorld();
        var render = world.GetSystem<RenderSystem>();
        render.SortingLayers.Add("Back");
        render.SortingLayers.Add("Front");
        RenderFixture.AddCamera(world, "cam");
        var fancy = new List<SpriteRenderer>();
        for (var i = 0; i < 6; i++)
        {
            var r = RenderFixture.AddSprite(world, $"fancy{i}", i % 2 == 0 ? "Front" : "Back", i);
            r.ClipRect = (1, 2, 3, 4);
            r.MaskInteraction = MaskInteraction.VisibleOutsideMask;
            r.FlipX = true;
            fancy.Add(r);
        }

        var plain = new[] { RenderFixture.AddSprite(world, "plain-front", "Front"), RenderFixture.AddSprite(world, "plain-back", "Back") };
        var host = new HeadlessHost(world);
        // Several rounds alternate the long and the short list, so the slots are refilled more
        // than once and in both directions.
        for (var round = 0; round < 3; round++)
        {
            fancy.ForEach(r => r.Object.SetActive(true));
            host.Step();
            Assert.Equal(8, render.DrawList.Count);
            // The filter reads FlipX from the renderer, not from the item, so it does not depend
            // on the fields under test.
            Assert.All(render.DrawList.Items.ToArray().Where(i => i.Renderer is SpriteRenderer { FlipX: true }), i =>
            {
                Assert.True(i.Clip);
                Assert.Equal(MaskInteraction.VisibleOutsideMask, i.Mask);
            });

            fancy.ForEach(r => r.Object.SetActive(false));
            host.Step();
            var items = render.DrawList.Items.ToArray();
            Assert.Equal(["plain-back", "plain-front"], items.Select(i => i.Renderer!.Object.Name));
            Assert.All(items, i =>
            {
                Assert.False(i.Clip);
                Assert.Equal(default, i.ClipRect);
                Assert.Equal(MaskInteraction.None, i.Mask);
                Assert.Equal(default, i.MaskRect);
                Assert.False(i.FlipX);
            });
        }
    }

    /// <summary>
    /// Covers sprites of seven orders with and without a material of their own, particles and a
    /// line, seen by two cameras. The long run beforehand lets buffers reach their working size, so
    /// what is measured is the steady cost.
    /// </summary>
    [Fact]
    public void Building_the_draw_list_allocates_nothing_once_warm()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world, "cam");
        RenderFixture.AddCamera(world, "cam2", 1);
        for (var i = 0; i < 500; i++)
        {
            var r = RenderFixture.AddSprite(world, "s", order: i % 7);
            r.SharedMaterial = i % 2 == 0 ? null : new Material();
        }

        var fx = world.CreateObject("fx").AddComponent<ParticleEffect>();
        fx.EmissionRate = 200;
        var line = world.CreateObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        var host = new HeadlessHost(world);
        var render = world.GetSystem<RenderSystem>();
        host.Step(120);

        Assert.Equal(0, SteadyAllocation.PerCycle(
            () =>
            {
                // The particles are advanced inside the cycle so that the measured draws work on
                // changing content and not on a frozen picture.
                fx.Simulate(1f / 60f);
                render.Draw();
            },
            warmUp: 60,
            cycles: 30));
    }

    [Fact]
    public void A_copy_made_ahead_is_drawn_the_first_time_without_allocating()
    {
        // A pool fills up before the battle; its copies must not each cost an allocation at their first draw.
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world, "cam");
        var template = RenderFixture.AddSprite(world, "bullet").Object;
        var child = RenderFixture.AddSprite(world, "glow", parent: template);
        // Order 1 puts the glow above the bullets, so the two items of a new copy land in
        // different places among those of the earlier copies.
        child.SortingOrder = 1;
        // The template stays off through the test, so it adds nothing to the item count checked at
        // the end.
        template.SetActive(false);
        const int Copies = 40;
        var render = world.GetSystem<RenderSystem>();
        var host = new HeadlessHost(world);

        // The draw list grows to the full count once, with other sprites, so only the copies' first draws are measured.
        var others = new List<Engine.Scene.SceneObject>();
        // Each copy gives two items, a bullet and its glow, so 80 single sprites bring the list to
        // the size that 40 copies will need.
        for (var i = 0; i < Copies * 2; i++)
        {
            others.Add(RenderFixture.AddSprite(world, "other" + i).Object);
        }

        host.Step(5);
        render.Draw();
        foreach (var o in others)
        {
            o.SetActive(false);
        }

        // On a loaded machine the runtime can swap in a recompiled method mid-run and allocate once on this thread, so
        // fresh sets of copies are tried until one draws without allocating; a per-copy cost shows in every set.
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 4 && least > 0; attempt++)
        {
            var copies = new List<Engine.Scene.SceneObject>();
            for (var i = 0; i < Copies; i++)
            {
                copies.Add(world.Instantiate(template));
            }

            // Two drawn to warm the sort's paths.
            for (var i = 0; i < 2; i++)
            {
                copies[i].SetActive(true);
                render.Draw();
            }

            // Only the 38 copies after the two warm-up ones count. Each is switched on before the
            // counter is read, so the cost of activation stays out of the sum.
            long allocated = 0;
            for (var i = 2; i < copies.Count; i++)
            {
                copies[i].SetActive(true);
                var before = GC.GetAllocatedBytesForCurrentThread();
                render.Draw();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // Shows that the set really was drawn: 40 copies with two items each. It also requires
            // earlier sets to be off again, which the loop below takes care of.
            Assert.Equal(Copies * 2, render.DrawList.Count);
            least = Math.Min(least, allocated);
            foreach (var c in copies)
            {
                c.SetActive(false);
            }
        }

        Assert.Equal(0, least);
    }
}

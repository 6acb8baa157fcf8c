/*
 * Runs small scenes through a headless host and checks the draw list that the render system keeps
 * between frames. Each test builds its own Scene, a world with a name-to-object map, changes
 * objects through that map and calls Host.Step to make a frame. AssertSameAsFresh then has the
 * render system walk the tree into a second list and compares the two as text. The scripts in
 * Steps reach the theory by name, and their steps build on one another's state. Separate facts
 * read the render system's counters to see how items were reused, and one measures allocation.
 */
using System.Globalization;
using System.Numerics;
using Engine.Host;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Tests.Shared;

namespace Engine.Tests.Rendering;

/// <summary>
/// Items kept between frames against a fresh build: after every scripted change the kept list must equal, field
/// for field, the list a walk of the tree emits from scratch, and a frame where nothing changed rewrites nothing.
/// </summary>
public class KeptItemTests
{
    private static readonly Sprite Round = new(new Texture("round", 8, 8), pivot: new Vector2(0.25f, 0.75f));

    /// <summary>
    /// One test's world, with its objects reached by name. Names also identify items in the
    /// compared text, so a script must not reuse one: Named would lose the earlier object and two
    /// items would read alike.
    /// </summary>
    private sealed class Scene
    {
        public Scene()
        {
            World = RenderFixture.NewWorld();
            Render = World.GetSystem<RenderSystem>();
            Host = new HeadlessHost(World);
            Render.SortingLayers.Add("Front");
            Camera = RenderFixture.AddCamera(World, "cam");
        }

        public World World { get; }

        public RenderSystem Render { get; }

        public HeadlessHost Host { get; }

        public Camera Camera { get; }

        /// <summary>
        /// Destroying an object leaves its entry here, which is why Copies and Flip test Exists.
        /// </summary>
        public Dictionary<string, SceneObject> Named { get; } = [];

        public SceneObject this[string name] => Named[name];

        public SpriteRenderer SpriteOf(string name) => Named[name].GetComponent<SpriteRenderer>()!;

        public SpriteRenderer Sprite(string name, string? parent = null, int order = 0)
        {
            var r = RenderFixture.AddSprite(World, name, order: order, parent: parent is null ? null : Named[parent]);
            // Named.Count is read before the new entry goes in: a scene's first object lands at
            // (0, 0), its second at (0.1, -0.05). Differing positions help a swapped pair of items
            // show up.
            r.Object.Transform.LocalPosition = new Vector3(Named.Count * 0.1f, Named.Count * -0.05f, 0);
            Named[name] = r.Object;
            return r;
        }

        public SceneObject Empty(string name, string? parent = null)
        {
            var o = World.CreateObject(name, parent is null ? null : Named[parent]);
            Named[name] = o;
            return o;
        }

        /// <summary>
        /// Builds a root, a template under it and, for a pool called x, copies named x0, x1 and so
        /// on. They are taken from a switched-off template, so tests switch them on before
        /// expecting them drawn.
        /// </summary>
        public void Pool(string name, int copies, int order = 1)
        {
            Empty(name);
            var template = Sprite(name + "-bullet", name, order);
            template.Object.SetActive(false);
            for (var i = 0; i < copies; i++)
            {
                var copy = World.Instantiate(template.Object, Named[name]);
                copy.Name = $"{name}{i}";
                copy.Transform.Position = new Vector3(i * 0.2f, 2, 0);
                Named[copy.Name] = copy;
            }
        }

        /// <summary>
        /// Takes live entries whose name begins with the pool's, switched on or not, less the root
        /// and the template. An unrelated object whose name starts the same way would be picked up
        /// too. The query is lazy over Named, so a caller must not add names while looping.
        /// </summary>
        public IEnumerable<SceneObject> Copies(string pool) =>
            Named.Where(n => n.Key.StartsWith(pool, StringComparison.Ordinal) && n.Key != pool && !n.Key.EndsWith("-bullet", StringComparison.Ordinal) && n.Value.Exists()).Select(n => n.Value);
    }

    /// <summary>
    /// Each script is a list of changes to one Scene: the first entry builds it, and later ones
    /// start from whatever the earlier ones left, so their order matters. The delegates are static
    /// and shared, so they keep no state of their own and work on the scene passed in.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>[]> Steps = new()
    {
        ["moved, recoloured, resprited, re-ordered"] =
        [
            s =>
            {
                s.Sprite("a");
                s.Sprite("b");
                s.Sprite("c", order: 2);
                s.Empty("label").AddComponent<TextRenderer>().Text = "12";
            },
            s => s["a"].Transform.Position = new Vector3(1, 2, 0),
            s => s.SpriteOf("b").Colour = new Colour(1, 0, 0, 0.5f),
            s => s.SpriteOf("c").Sprite = Round,
            s => s.SpriteOf("a").SortingOrder = 5,
            s => s.SpriteOf("b").SortingLayerName = "Front",
            s =>
            {
                s.SpriteOf("a").FlipX = true;
                s.SpriteOf("b").Size = new Vector2(3, 1);
                s.SpriteOf("c").Blend = BlendMode.Additive;
            },
            s =>
            {
                s["label"].GetComponent<TextRenderer>()!.Text = "345";
                s["label"].Transform.RotateZ(30);
            },
            s => s.SpriteOf("a").ClipRect = (0, 0, 2, 2),
            s => s.Render.SortingLayers.Insert("Under", "Front"),
            s => s.SpriteOf("b").SortingLayerName = "Under",
        ],
        ["hidden and shown"] =
        [
            s =>
            {
                s.Sprite("a");
                s.Sprite("b");
                s.Sprite("c");
            },
            s => s.SpriteOf("b").Colour = Colour.Clear,
            s => s["a"].Transform.Position = new Vector3(-1, 0, 0),
            s => s.SpriteOf("b").Colour = Colour.White,
            s => s.SpriteOf("c").Sprite = null,
            s =>
            {
                s.SpriteOf("c").Sprite = RenderFixture.Square;
                s.SpriteOf("a").Enabled = false;
            },
            s =>
            {
                // Changed while switched off: drawn as it is now when it comes back.
                s.SpriteOf("a").Colour = new Colour(0, 1, 0);
                s["a"].Transform.Position = new Vector3(4, 4, 0);
            },
            s => s.SpriteOf("a").Enabled = true,
            s =>
            {
                // Off and on again with no frame between: the renderer seems never to have left,
                // yet its sprite is new and the old item must not be reused.
                s["b"].SetActive(false);
                s.SpriteOf("b").Sprite = Round;
                s["b"].SetActive(true);
            },
        ],
        ["sequences renumbered under items that stay in their places"] =
        [
            s =>
            {
                // First in the tree, last in the list: switching it off renumbers the others, which keep their places.
                s.Sprite("top", order: 5);
                s.Sprite("a");
                s.Sprite("b");
            },
            s => s.SpriteOf("top").Enabled = false,
            s => s.SpriteOf("top").Enabled = true,
            s =>
            {
                // a moves in the same frame that renumbers it, so its item stays first in the list
                // while both matrix and sequence change.
                s["a"].Transform.Position = new Vector3(1, 1, 0);
                s.SpriteOf("top").Enabled = false;
            },
            s => s.SpriteOf("top").Enabled = true,
        ],
        ["parents moved"] =
        [
            s =>
            {
                // a hangs from p, and b from q inside p, so moving p has to reach both although
                // neither's own local values change. c stands outside.
                s.Empty("p");
                s.Sprite("a", "p");
                s.Empty("q", "p");
                s.Sprite("b", "q");
                s.Sprite("c");
            },
            s => s["p"].Transform.Position = new Vector3(2, 1, 0),
            s => s["p"].Transform.RotateZ(45),
            s => s["q"].Transform.LocalScale = new Vector3(2, 0.5f, 1),
            s =>
            {
                s["p"].Transform.Position = new Vector3(-1, 0, 0);
                s["q"].Transform.LocalPosition = new Vector3(0, 3, 0);
            },
            s => s["b"].SetParent(s["c"]),
            s => s["c"].Transform.Position = new Vector3(0, -2, 0),
        ],
        ["pool copies moving on and off"] =
        [
            s =>
            {
                s.Pool("x", 30);
                s.Sprite("ship", order: 2);
                s.Pool("y", 10, order: 1);
            },
            s => Shuffle(s, 1),
            s => Shuffle(s, 2),
            s => Shuffle(s, 3),
            s =>
            {
                s["x"].Transform.Position = new Vector3(0, -1, 0);
                Shuffle(s, 4);
            },
            s =>
            {
                // x5 stays in Named after this; Copies drops it, leaving 39 for the shuffle.
                s.World.Destroy(s["x5"]);
                Shuffle(s, 5);
            },
            s => Shuffle(s, 6),
            s => s.SpriteOf("x7").Colour = new Colour(0, 0, 1),
        ],
        ["cameras"] =
        [
            s =>
            {
                s.Sprite("a");
                // Layer 3 is the mask value 8. In the steps below ~(1 << 3) hides b alone, -1 lets
                // every layer through, and the second camera with 1 << 3 sees only b, which then
                // appears in two views.
                s.Sprite("b").Object.Layer = 3;
                s.Sprite("c");
            },
            s => s.Camera.Transform.Position = new Vector3(3, 1, -10),
            s => s.Camera.CullingMask = ~(1 << 3),
            s => s.Camera.CullingMask = -1,
            s => RenderFixture.AddCamera(s.World, "second", depth: 1, mask: 1 << 3),
            s => s["a"].Transform.Position = new Vector3(0, 5, 0),
            s => s.World.Destroy(s.World.Find("second")!),
            s => s["c"].Transform.Position = new Vector3(1, 5, 0),
            s => s["b"].Layer = 0,
        ],
        ["copies off for frames and changed before they come back"] =
        [
            s =>
            {
                s.Pool("x", 120);
                s.Sprite("ship", order: 2);
                s.Pool("y", 6, order: 1);
                foreach (var o in s.Copies("x").Concat(s.Copies("y")))
                {
                    o.SetActive(true);
                }
            },
            s => Flip(s, "x", 3, 23),
            s =>
            {
                // x3 to x22 went off in the step before, so these six changes fall on renderers
                // that have no item in the list. Each touches a different property, and the new
                // values must show once Flip turns them on again.
                s.SpriteOf("x3").Colour = new Colour(1, 0, 0);
                s.SpriteOf("x4").SortingOrder = 7;
                // x5 comes back while the mask leaves out layer 3, so it shows only when the mask
                // returns to -1.
                s["x5"].Layer = 3;
                s.SpriteOf("x6").Sprite = Round;
                s["x7"].Transform.Position = new Vector3(-3, -3, 0);
                s.SpriteOf("x8").SortingLayerName = "Front";
            },
            s => s.Camera.CullingMask = ~(1 << 3),
            s => Flip(s, "x", 3, 23),
            s => s.Camera.CullingMask = -1,
            s =>
            {
                // Off a frame, on the next: back in its old place among the others.
                Flip(s, "x", 40, 45);
                Flip(s, "y", 0, 6);
            },
            s =>
            {
                Flip(s, "x", 40, 45);
                Flip(s, "y", 0, 6);
                s.Render.SortingLayers.Insert("Under", "Front");
            },
            s => Flip(s, "x", 10, 110),
            s =>
            {
                // Changed while most are off: the order is laid out again, the kept items kept.
                s.SpriteOf("x50").SortingOrder = -1;
                // x60 is among the 100 copies that are off here; the next Flip over the same range
                // skips it and switches on the other 99.
                s.World.Destroy(s["x60"]);
            },
            s => Flip(s, "x", 10, 110),
            s =>
            {
                Flip(s, "x", 0, 120);
                // Moved to the other pool while off: x30 must return at its new place in the tree,
                // not where its item last stood.
                s["x30"].SetParent(s["y"]);
            },
            s => Flip(s, "x", 0, 120),
        ],
        ["materials, masks, glows and canvases"] =
        [
            s =>
            {
                var mask = s.Empty("mask");
                mask.AddComponent<SpriteMask>().Size = new Vector2(2, 2);
                s.Sprite("inside", "mask").MaskInteraction = MaskInteraction.VisibleInsideMask;
                // Reading Material gives this renderer an instance of its own, so this tint and
                // the later one touch no other sprite.
                s.Sprite("tinted").Material.Colour = new Colour(1, 0.5f, 0.5f);
                var glowing = s.Sprite("glowing", order: 3);
                glowing.Object.AddComponent<SpriteGlow>();
                s.Sprite("plain", order: 3);
                var canvas = UiObjects.Create(s.World, "canvas");
                canvas.Object.AddComponent<Canvas>();
                UiObjects.Create("image", canvas).Object.AddComponent<UiImage>();
            },
            s => s["mask"].Transform.Position = new Vector3(3, 0, 0),
            s => s.SpriteOf("tinted").Material.Colour = new Colour(0.2f, 1, 0.2f),
            s => s["glowing"].Transform.Position = new Vector3(0, 3, 0),
            s => s["plain"].Transform.Position = new Vector3(1, 3, 0),
            s =>
            {
                var block = new PropertyBlock();
                block.SetColour(ShaderIds.Color, new Colour(0, 0, 1));
                s.SpriteOf("plain").SetPropertyBlock(block);
            },
            s => s.SpriteOf("plain").SetPropertyBlock(null),
            s => s.SpriteOf("tinted").SharedMaterial = null,
            s => s["glowing"].GetComponent<SpriteGlow>()!.Enabled = false,
            s => s.SpriteOf("inside").MaskInteraction = MaskInteraction.None,
        ],
    };

    public static TheoryData<string> Scripts => new(Steps.Keys);

    /// <summary>Switches copies <paramref name="from"/> up to <paramref name="to"/> of a pool on or off, whichever they are not.</summary>
    private static void Flip(Scene s, string pool, int from, int to)
    {
        // The upper bound is exclusive: 3 and 23 toggle x3 to x22, 20 copies. The same call made
        // twice restores the range, and missing or destroyed copies are skipped.
        for (var i = from; i < to; i++)
        {
            if (s.Named.TryGetValue($"{pool}{i}", out var o) && o.Exists())
            {
                o.SetActive(!o.ActiveSelf);
            }
        }
    }

    private static void Shuffle(Scene s, int seed)
    {
        // Copies switched in a shuffled order and every live one moved, as bullets do.
        var random = new Random(seed);
        var copies = s.Copies("x").Concat(s.Copies("y")).ToArray();
        random.Shuffle(copies);
        foreach (var o in copies)
        {
            if (random.Next(3) == 0)
            {
                o.SetActive(!o.ActiveSelf);
            }

            // Read after the switch above: a copy just turned on moves in its first frame back,
            // and one just turned off stays where it was.
            if (o.ActiveSelf)
            {
                o.Transform.Position += new Vector3(0.01f, 0.1f, 0);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_kept_items_equal_a_fresh_build_after_every_change(string script)
    {
        var s = new Scene();
        var step = 0;
        foreach (var change in Steps[script])
        {
            change(s);
            s.Host.Step();
            // Step 0 is the build itself, so a reported step n is entry n of the script's array.
            AssertSameAsFresh(s, $"step {step}");

            // A second frame with no change keeps what the first made.
            s.Host.Step();
            AssertSameAsFresh(s, $"step {step}, again");
            step++;
        }
    }

    [Fact]
    public void A_frame_where_only_some_sprites_moved_emits_nothing_afresh_and_leaves_every_item_in_place()
    {
        var s = new Scene();
        s.Pool("x", 50);
        foreach (var o in s.Copies("x"))
        {
            o.SetActive(true);
        }

        s.Empty("label").AddComponent<TextRenderer>().Text = "7";
        // Nothing is kept yet in the first frame. The counters describe the latest frame, so only
        // the second one can show zero fresh emits.
        s.Host.Step();
        s.Host.Step();
        Assert.Equal(0, s.Render.FreshEmits);
        // 50 copies and the label. The pool's root has no renderer and its template is off, so
        // neither adds an item.
        Assert.Equal(51, s.Render.ItemsLeftInPlace);

        // x3 moves by itself and again with its root, the other copies through the root alone, and
        // the label not at all. Items keep their index while their matrices are renewed.
        s["x3"].Transform.Position = new Vector3(5, 5, 0);
        s["x"].Transform.Position = new Vector3(0, 1, 0);
        s.Host.Step();
        Assert.Equal(0, s.Render.FreshEmits);
        Assert.Equal(51, s.Render.ItemsLeftInPlace);
        AssertSameAsFresh(s, "moved");

        // A recoloured one is emitted again; one switched off shifts those after it, which are copied, not emitted.
        s.SpriteOf("x10").Colour = new Colour(1, 0, 0);
        s["x20"].SetActive(false);
        s.Host.Step();
        Assert.Equal(1, s.Render.FreshEmits);
        AssertSameAsFresh(s, "recoloured and one off");
    }

    [Fact]
    public void Items_after_one_switched_off_move_down_and_after_one_back_on_are_copied_with_their_new_matrices()
    {
        var s = new Scene();
        s.Pool("x", 40);
        foreach (var o in s.Copies("x"))
        {
            o.SetActive(true);
        }

        s.Host.Step();
        s.Host.Step();
        s["x10"].SetActive(false);
        s["x30"].SetActive(false);
        // Copies ignores the active state, so x10 and x30 move too while off, and x10 must carry
        // that new position when it returns.
        foreach (var o in s.Copies("x"))
        {
            o.Transform.Position += new Vector3(0, 0.5f, 0);
        }

        s.SpriteOf("x20").Colour = new Colour(0, 1, 0);
        s.Host.Step();
        // x0 to x9 stay in place and x20 is emitted for its colour. The other 27, x11 to x19, x21
        // to x29 and x31 to x39, move towards the front, by one place before x30 and by two after
        // it.
        Assert.Equal((10, 1, 40 - 2 - 10 - 1, 0), (s.Render.ItemsLeftInPlace, s.Render.FreshEmits, s.Render.ItemsMovedDown, s.Render.ItemsCopied));
        AssertSameAsFresh(s, "two off, all moved");

        // Back on: it and those after it are pushed up, which the kept items serve.
        s["x10"].SetActive(true);
        s.Host.Step();
        // x0 to x9 stay again. x10 and the 28 live copies after it, x11 to x29 and x31 to x39,
        // count as copied, 29 in all. With no fresh emit, x10's item must have outlived its frame
        // out of the list.
        Assert.Equal((10, 0, 0, 40 - 1 - 10), (s.Render.ItemsLeftInPlace, s.Render.FreshEmits, s.Render.ItemsMovedDown, s.Render.ItemsCopied));
        AssertSameAsFresh(s, "one back on");
    }

    [Fact]
    public void A_renderer_with_a_material_follows_the_material_each_frame()
    {
        var s = new Scene();
        var r = s.Sprite("a");
        var material = r.Material;
        // Two frames first, so the item is already kept when the material changes and a stale
        // colour would show.
        s.Host.Step();
        s.Host.Step();

        material.Colour = new Colour(0.25f, 0.5f, 1f);
        s.Host.Step();

        Assert.Equal(new Colour(0.25f, 0.5f, 1f), s.Render.DrawList.Items[0].Colour);
        AssertSameAsFresh(s, "material changed");
    }

    [Fact]
    public void Moving_pool_copies_switching_on_and_off_allocates_nothing_once_warm()
    {
        var s = new Scene();
        s.Pool("x", 300);
        var copies = s.Copies("x").ToArray();
        var frame = 0;
        void Cycle()
        {
            // Every fifth copy is switched, 60 of 300, starting one further along each frame. A
            // copy thus changes every fifth frame and is back in its first state after ten, so the
            // 60 warm-up frames run the whole pattern six times before measuring starts.
            for (var i = frame % 5; i < copies.Length; i += 5)
            {
                copies[i].SetActive(!copies[i].ActiveSelf);
            }

            foreach (var c in copies)
            {
                if (c.ActiveSelf)
                {
                    c.Transform.Position += new Vector3(0, 0.01f, 0);
                }
            }

            frame++;
            s.Host.Step();
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(Cycle, warmUp: 60, cycles: 60));
    }

    private static void AssertSameAsFresh(Scene s, string when)
    {
        // The walk builds the render system's views only; the UI system adds its own after them.
        var fresh = new DrawList();
        s.Render.RebuildByWalk(fresh);
        var walked = Describe(fresh, fresh.ViewCount);
        // The view limit is taken from the walk, once it has filled its list. If the kept list has
        // fewer views, Describe clamps the limit, and the missing lines fail the comparison
        // instead of the slice throwing.
        var kept = Describe(s.Render.DrawList, fresh.ViewCount);
        Assert.True(walked.Count > 0, $"{when}: draws nothing");
        Assert.Equal(walked, kept);
    }

    /// <summary>Every field a host reads, one line per item, views first.</summary>
    private static List<string> Describe(DrawList list, int views)
    {
        var lines = new List<string>();
        foreach (ref readonly var v in list.Views[..Math.Min(views, list.ViewCount)])
        {
            lines.Add(Invariant($"view {v.Camera?.Object.Name} at {v.Position} size {v.OrthographicSize} items {v.Count}"));
            foreach (ref readonly var it in list.ItemsOf(v))
            {
                var fx = it.Effect;
                // Only what is printed here is compared, so an item field left out of this line
                // could differ unnoticed. Renderers, textures and materials appear by name: two
                // with the same name look alike, and a null prints as nothing.
                lines.Add(Invariant(
                    $"{it.Renderer?.Object.Name} {it.Kind} {it.SortingLayer}#{it.Order}.{it.Sequence} {it.Texture?.Name} {it.Source} {it.Transform} {it.Size} {it.Pivot} {it.Colour} {it.Blend} flip {it.FlipX}/{it.FlipY} '{it.Text}' {it.FontSize} {it.Align} clip {it.Clip} {it.ClipRect} mask {it.Mask} {it.MaskRect} {it.Material?.Name} fx {fx.Multiply} {fx.Fill} {fx.Add} {fx.Grey} {fx.Hue} {fx.UvOffset} {fx.UvScale} {fx.Crop} {fx.Texture?.Name}"));
            }
        }

        return lines;
    }

    /// <summary>
    /// Taking a FormattableString stops the text being formatted in the current culture first, so
    /// numbers read the same on any machine.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

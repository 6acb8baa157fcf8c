/*
 * Tests the draw order that the render system keeps between frames. Scripted scenes from Steps are
 * changed one action at a time, and after each the kept list is compared with one built by
 * RebuildByWalk. Other tests read the counters Walks, KeptCount and SkippedCount to check that the
 * cheap path was taken and not only that the picture is right. Scene supplies the world, the host,
 * the sorting layers, a camera and the objects by name, and each test case starts with a new one.
 */
using System.Numerics;
using Engine.Host;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Tests.Shared;

namespace Engine.Tests.Rendering;

/// <summary>
/// The kept draw order against a full walk of the tree: after every change of a scripted scene the list the
/// render system keeps must equal, item for item, the list a fresh walk builds.
/// </summary>
public class KeptDrawOrderTests
{
    private sealed class Scene
    {
        public Scene()
        {
            World = RenderFixture.NewWorld();
            Render = World.GetSystem<RenderSystem>();
            Host = new HeadlessHost(World);
            Render.SortingLayers.Add("Back");
            Render.SortingLayers.Add("Front");
            Camera = RenderFixture.AddCamera(World, "cam");
        }

        public World World { get; }

        public RenderSystem Render { get; }

        public HeadlessHost Host { get; }

        public Camera Camera { get; }

        /// <summary>
        /// Scripts find their objects here. Destroying an object does not remove its entry, so code
        /// that goes through all the entries has to check that the object still exists.
        /// </summary>
        public Dictionary<string, SceneObject> Named { get; } = [];

        public SceneObject this[string name] => Named[name];

        public SpriteRenderer Sprite(string name, string? parent = null, string layer = "Default", int order = 0)
        {
            var r = RenderFixture.AddSprite(World, name, layer, order, parent is null ? null : Named[parent]);
            // The position is taken from the count before the sprite is added, so sprites with new
            // names stand 0.1 apart and their items can be told from one another by place.
            r.Object.Transform.Position = new Vector3(Named.Count * 0.1f, 0, 0);
            Named[name] = r.Object;
            return r;
        }

        public SceneObject Empty(string name, string? parent = null)
        {
            var o = World.CreateObject(name, parent is null ? null : Named[parent]);
            Named[name] = o;
            return o;
        }
    }

    /// <summary>
    /// Evaluated on each access and not in a static initializer, which would run before that of
    /// Steps below and find it null.
    /// </summary>
    public static TheoryData<string> Scripts => new(Steps.Keys);

    /// <summary>
    /// Each array is the life of one scene: the first action builds it and the later ones work on
    /// what the earlier ones left, so their order matters. A frame and a comparison follow each
    /// action, so changes that must fall within one frame belong in the same action. At least one
    /// item has to remain drawn after each.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>[]> Steps = new()
    {
        ["parents and siblings"] =
        [
            s =>
            {
                // The nesting is set up so that later steps can reorder siblings, move a sprite
                // into and out of a parent, and destroy a parent with sprites below it. The root
                // sprite c is what remains to be drawn at the end.
                s.Empty("p");
                s.Sprite("a", "p");
                s.Sprite("b", "p");
                s.Empty("q");
                s.Sprite("c", "q");
                s.Sprite("d");
            },
            s => s["a"].SetAsLastSibling(),
            s => s["d"].SetParent(s["p"]),
            s => s["q"].SetAsFirstSibling(),
            s => s["c"].SetParent(null),
            s => s.Sprite("e", "a"),
            s => s.World.Destroy(s["p"]),
            s => s["q"].SiblingIndex = 5,
        ],
        ["disabled branches"] =
        [
            s =>
            {
                // Sprite b lies two levels below p. It is switched off by itself while p is off,
                // so turning p on again must bring back a but not b.
                s.Empty("p");
                s.Sprite("a", "p");
                s.Empty("p2", "p");
                s.Sprite("b", "p2");
                s.Sprite("c");
            },
            s => s["p"].SetActive(false),
            s => s["b"].SetActive(false),
            s => s["p"].SetActive(true),
            s => s["b"].SetActive(true),
            s => s["c"].GetComponent<SpriteRenderer>()!.Enabled = false,
            s =>
            {
                // One sprite joins and another leaves with its branch in the same frame, so both
                // changes must be applied in one update.
                s["c"].GetComponent<SpriteRenderer>()!.Enabled = true;
                s["p2"].SetActive(false);
            },
            s =>
            {
                // Off and on within one frame: drawn once, in its place.
                s["a"].SetActive(false);
                s["a"].SetActive(true);
                s["p2"].SetActive(true);
            },
        ],
        ["sorting layers, orders and culling layers"] =
        [
            s =>
            {
                // The sprites back and x tie at layer Back and order 3 until x drops to 1. Later
                // steps insert a sorting layer, which can shift the rank of existing ones, and
                // then change culling, which filters items without changing their order.
                s.Sprite("front", layer: "Front");
                s.Sprite("back", layer: "Back", order: 3);
                s.Sprite("x", layer: "Back", order: 3);
                s.Sprite("y", order: -2);
            },
            s => s["x"].GetComponent<SpriteRenderer>()!.SortingOrder = 1,
            s => s["front"].GetComponent<SpriteRenderer>()!.SortingLayerName = "Back",
            s => s.Render.SortingLayers.Insert("Under", "Default"),
            s => s["y"].GetComponent<SpriteRenderer>()!.SortingLayerName = "Under",
            s => s["back"].Layer = 3,
            s => s.Camera.CullingMask = ~(1 << 3),
            s =>
            {
                // The two sprites trade culling layers as a second camera arrives. It sees only
                // layer 3 and has the lower depth, so its view comes first and shows x alone.
                s["back"].Layer = 0;
                s["x"].Layer = 3;
                RenderFixture.AddCamera(s.World, "second", depth: -1, mask: 1 << 3);
            },
        ],
        ["many orders"] =
        [
            s =>
            {
                // More distinct keys than the counting pass takes.
                for (var i = 0; i < 80; i++)
                {
                    // The orders run through all 71 values in a scattered way for the first 71
                    // sprites, then repeat: s71 has the same order as s0, so ties are present as
                    // well.
                    s.Sprite($"s{i}", order: (i * 37) % 71);
                }
            },
            s => s["s5"].GetComponent<SpriteRenderer>()!.SortingOrder = -100,
            s => s["s9"].SetActive(false),
        ],
        ["components"] =
        [
            s =>
            {
                // The script puts two renderers on one object, removes the sprite and adds a new
                // one after the text, so the order of renderers within a single object is tested
                // too.
                s.Sprite("a");
                s.Sprite("b");
            },
            s =>
            {
                var text = s["a"].AddComponent<TextRenderer>();
                text.Text = "hi";
            },
            s => s.World.Destroy(s["a"].GetComponent<SpriteRenderer>()),
            s =>
            {
                var second = s["a"].AddComponent<SpriteRenderer>();
                second.Sprite = RenderFixture.Square;
            },
            s => s["a"].GetComponent<TextRenderer>()!.Enabled = false,
            s => s["a"].GetComponent<TextRenderer>()!.Enabled = true,
        ],
        ["pool copies"] =
        [
            s =>
            {
                s.Empty("pool");
                var template = s.Sprite("bullet", "pool", order: 2);
                // Switched off before copying, so the template itself is not drawn while the
                // copies come and go.
                template.Object.SetActive(false);
                for (var i = 0; i < 40; i++)
                {
                    var copy = s.World.Instantiate(template.Object, s["pool"]);
                    // The name must start with b, as Toggle picks the copies by that letter.
                    copy.Name = $"b{i}";
                    copy.Transform.Position = new Vector3(i * 0.2f, 1, 0);
                    s.Named[copy.Name] = copy;
                }

                // Created last but with order 1, so it draws under the bullets of order 2 although
                // it comes after them in the hierarchy.
                s.Sprite("ship", order: 1);
            },
            s => Toggle(s, 1),
            s => Toggle(s, 2),
            s => Toggle(s, 3),
            s =>
            {
                // The copy is destroyed in the same frame as others are toggled, so a removal and
                // several joins and leaves meet in one update.
                s.World.Destroy(s["b7"]);
                Toggle(s, 4);
            },
            s => Toggle(s, 5),
        ],
        ["masks, glows and clips"] =
        [
            s =>
            {
                // Moving the mask later changes the rectangle carried by the sprite below it,
                // while no sorting key changes, so item data must be fresh even when the order is
                // reused.
                var mask = s.Empty("mask");
                mask.AddComponent<SpriteMask>().Size = new Vector2(2, 2);
                s.Sprite("inside", "mask").MaskInteraction = MaskInteraction.VisibleInsideMask;
                // Shares order 4 with the clipped sprite, so switching the glow off and on must
                // leave the tie between them as it was.
                var glowing = s.Sprite("glowing", order: 4);
                glowing.Object.AddComponent<SpriteGlow>();
                s.Sprite("clipped", order: 4).ClipRect = (0, 0, 1, 1);
            },
            s => s["mask"].Transform.Position = new Vector3(3, 0, 0),
            s => s["glowing"].GetComponent<SpriteGlow>()!.Enabled = false,
            s => s["glowing"].GetComponent<SpriteGlow>()!.Enabled = true,
            s => s["clipped"].GetComponent<SpriteRenderer>()!.SortingOrder = 5,
        ],
        ["canvases and scenes"] =
        [
            s =>
            {
                // A sprite is placed under this canvas in the last step, after scenes have been
                // loaded, kept and unloaded around it.
                var canvas = UiObjects.Create(s.World, "canvas");
                canvas.Object.AddComponent<Canvas>();
                UiObjects.Create("image", canvas).Object.AddComponent<UiImage>();
                s.Named["canvas"] = canvas.Object;
                s.Sprite("world");
                s.World.Scenes.Register("extra", -1, (_, w) => RenderFixture.AddSprite(w, "in-extra", order: -1));
            },
            s => s.World.Scenes.Load("extra", SceneLoadMode.Additive),
            s => s.World.Scenes.KeepAcrossScenes(s.Sprite("kept").Object),
            s => s.World.Scenes.Unload("extra"),
            s => s.Sprite("last", "canvas"),
        ],
    };

    /// <summary>
    /// The seed fixes both the shuffle and the choice, so a failing step can be repeated. About one
    /// copy in three is flipped each time, which mixes joins and leaves in a single frame.
    /// </summary>
    private static void Toggle(Scene s, int seed)
    {
        // In a shuffled order, so copies join out of their hierarchy order.
        var random = new Random(seed);
        // The template is left out by name and destroyed copies by Exists, since their entries are
        // still in the dictionary.
        var copies = s.Named.Where(n => n.Key.StartsWith('b') && n.Key != "bullet" && n.Value.Exists()).Select(n => n.Value).ToArray();
        random.Shuffle(copies);
        foreach (var o in copies)
        {
            if (random.Next(3) == 0)
            {
                o.SetActive(!o.ActiveSelf);
            }
        }
    }

    /// <summary>
    /// The comparison covers content as well as order, as the captured entries must be equal one by
    /// one. The step number goes into the messages because one case runs a whole script.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_kept_list_equals_a_fresh_walk_after_every_change(string script)
    {
        var s = new Scene();
        var step = 0;
        foreach (var change in Steps[script])
        {
            change(s);
            s.Host.Step();

            // The frame's own pass, then again alone (the UI system adds its views after it), then the walk.
            s.Render.Draw();
            var kept = DrawListRecorder.Capture(s.Render.DrawList, s.Render.SortingLayers);
            // The walk fills a list of its own, so it cannot disturb the kept one or borrow
            // anything from it.
            var fresh = new DrawList();
            s.Render.RebuildByWalk(fresh);
            var walked = DrawListRecorder.Capture(fresh, s.Render.SortingLayers);

            // Two empty lists would be equal, so a step that draws nothing is treated as a mistake
            // in the script.
            Assert.True(walked.Count > 0, $"step {step} draws nothing");
            Assert.True(walked.SequenceEqual(kept), $"step {step}: walk [{string.Join(", ", walked)}] kept [{string.Join(", ", kept)}]");
            step++;
        }
    }

    /// <summary>Adds its one item ten orders above its own, without saying so.</summary>
    private sealed class RaisedRenderer : Renderer
    {
        /// <summary>
        /// The order is raised through the reference after AddItem has filled in the slot, so the
        /// renderer's own SortingOrder gives no hint of it.
        /// </summary>
        protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
        {
            ref var item = ref AddItem(list, DrawEffect.None, sortingLayer, sequence);
            item.Texture = RenderFixture.Square.Texture;
            item.Order += 10;
        }
    }

    /// <summary>
    /// By renderer order and hierarchy the raised item would come straight after low. Its item
    /// order of 10 belongs between mid at 5 and high at 20, so the list has to be sorted by what
    /// was really added.
    /// </summary>
    [Fact]
    public void An_item_added_under_another_order_than_its_renderers_is_still_sorted_into_place()
    {
        var s = new Scene();
        s.Sprite("low", order: 0);
        s.Empty("raised").AddComponent<RaisedRenderer>();
        s.Sprite("mid", order: 5);
        s.Sprite("high", order: 20);
        using var rec = new DrawListRecorder(s.World);

        s.Host.Step();

        Assert.Equal(["low", "mid", "raised", "high"], rec.ObjectsIn(0));
    }

    [Fact]
    public void Pool_copies_switching_on_and_off_join_and_leave_without_a_walk()
    {
        var s = new Scene();
        s.Empty("pool");
        var template = s.Sprite("bullet", "pool");
        var copies = new List<SceneObject>();
        for (var i = 0; i < 20; i++)
        {
            copies.Add(s.World.Instantiate(template.Object, s["pool"]));
        }

        s.Host.Step();
        // Taken after the first frame, so the walk that builds the order at the start is not
        // counted.
        var walks = s.Render.Walks;
        for (var frame = 0; frame < 10; frame++)
        {
            // Copies 0 to 9 go off by object, one a frame. From the other end, the odd frames
            // disable copies 18, 16, 14, 12 and 10, while the even ones set a flag that is already
            // on.
            copies[frame].SetActive(false);
            copies[19 - frame].GetComponent<SpriteRenderer>()!.Enabled = frame % 2 == 0;
            s.Host.Step();
        }

        Assert.Equal(walks, s.Render.Walks);
        // Of the 21 renderers, the template included, 10 are inactive and 5 disabled, which leaves
        // 6.
        Assert.Equal(21 - 10 - 5, s.Render.KeptCount);

        // A change of the tree's shape is read by one walk.
        copies[15].SetAsFirstSibling();
        s.Host.Step();
        Assert.Equal(walks + 1, s.Render.Walks);
    }

    /// <summary>
    /// Follows the two counters through 201 renderers. Ten switched off leave 191 kept and 10
    /// skipped, and switching them on again restores 201 and 0. With 150 off, the skipped entries
    /// outnumber the 51 live ones and are dropped, so both counters change at once.
    /// </summary>
    [Fact]
    public void Copies_switched_off_keep_their_entries_until_they_outnumber_the_live_ones()
    {
        var s = new Scene();
        s.Empty("pool");
        var template = s.Sprite("bullet", "pool");
        var copies = new List<SceneObject>();
        for (var i = 0; i < 200; i++)
        {
            copies.Add(s.World.Instantiate(template.Object, s["pool"]));
        }

        s.Host.Step();
        var walks = s.Render.Walks;
        for (var i = 0; i < 10; i++)
        {
            copies[i * 7].SetActive(false);
        }

        s.Host.Step();
        Assert.Equal((201 - 10, 10), (s.Render.KeptCount, s.Render.SkippedCount));

        // Back on a few frames later: each takes its entry again.
        s.Host.Step();
        for (var i = 0; i < 10; i++)
        {
            copies[i * 7].SetActive(true);
        }

        s.Host.Step();
        Assert.Equal((201, 0), (s.Render.KeptCount, s.Render.SkippedCount));

        // Most switched off: the entries are compacted, and those switched on again are merged back in.
        for (var i = 0; i < 150; i++)
        {
            copies[i].SetActive(false);
        }

        s.Host.Step();
        Assert.Equal((51, 0), (s.Render.KeptCount, s.Render.SkippedCount));
        // Every second one of the 150 returns, 75 in all. Their entries are gone by now, so they
        // must be merged in between the live ones without a walk.
        for (var i = 0; i < 150; i += 2)
        {
            copies[i].SetActive(true);
        }

        s.Host.Step();
        Assert.Equal((51 + 75, 0), (s.Render.KeptCount, s.Render.SkippedCount));
        Assert.Equal(walks, s.Render.Walks);
        var drawn = s.Render.DrawList.Items.ToArray().Select(it => it.Renderer!.Object).ToList();
        // The template was created in the pool before its copies, so it leads the expected list,
        // and the rest follow in hierarchy order.
        Assert.Equal(copies.Where(c => c.ActiveSelf).Prepend(template.Object).ToList(), drawn);
    }

    [Fact]
    public void A_world_without_a_camera_keeps_no_order_and_a_new_camera_sees_every_live_renderer()
    {
        var world = RenderFixture.NewWorld();
        var render = world.GetSystem<RenderSystem>();
        var host = new HeadlessHost(world);
        var a = RenderFixture.AddSprite(world, "a");
        RenderFixture.AddSprite(world, "b");
        host.Step();
        Assert.Equal(0, render.KeptCount);

        // Changes made while no order is kept must not be lost or counted twice: a has to appear
        // once, and c, already off when the camera arrives, not at all.
        a.Enabled = false;
        a.Enabled = true;
        RenderFixture.AddSprite(world, "c").Object.SetActive(false);
        RenderFixture.AddCamera(world, "cam");
        using var rec = new DrawListRecorder(world);
        host.Step();

        Assert.Equal(["a", "b"], rec.ObjectsIn(0));
    }

    /// <summary>
    /// Here the whole frame is measured, including the SetActive calls, and not the drawing alone.
    /// </summary>
    [Fact]
    public void Switching_pool_copies_on_and_off_allocates_nothing_once_warm()
    {
        var s = new Scene();
        s.Empty("pool");
        var template = s.Sprite("bullet", "pool");
        var copies = new List<SceneObject>();
        for (var i = 0; i < 200; i++)
        {
            copies.Add(s.World.Instantiate(template.Object, s["pool"]));
        }

        var frame = 0;
        void Cycle()
        {
            // The start moves through 0, 1 and 2, so each frame flips about 67 copies and each
            // copy flips every third frame. Three frames switch all the copies off and the next
            // three bring them back, so the warm-up of 60 passes through that round ten times.
            for (var i = frame % 3; i < copies.Count; i += 3)
            {
                copies[i].SetActive(!copies[i].ActiveSelf);
            }

            frame++;
            s.Host.Step();
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(Cycle, warmUp: 60, cycles: 60));
    }
}

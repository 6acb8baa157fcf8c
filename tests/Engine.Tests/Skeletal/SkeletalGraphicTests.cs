/*
 * Tests a skeleton figure drawn as a UI element: where its slots land on the canvas, how clipping,
 * fading and skins affect them, and when its animation advances. Make builds a canvas with one
 * figure from the JSON below, and Quads steps a frame and returns the sprite items drawn.
 * Positions follow from 100 canvas pixels to one skeleton unit, multiplied by the graphic's scale.
 * Since Quads steps the host, calling it also lets a playing animation move on.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tests.Ui;
using Engine.Ui;

namespace Engine.Tests.Skeletal;

public sealed class SkeletalGraphicTests
{
    /// <summary>
    /// The arm sits one unit right of the root, and idle turns it from 0 to 90 degrees in one
    /// second. The body attachments give no size, so they take their sprite's, while the arm's is
    /// set to 0.5 by 0.2 units. The gold skin covers the body only.
    /// </summary>
    private const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "arm", "bone": "arm", "attachment": "arm", "colour": "#FF0000FF" }
      ],
      "skins": [
        { "name": "default", "attachments": { "body": { "body": { "sprite": "box" } }, "arm": { "arm": { "sprite": "box", "width": 0.5, "height": 0.2 } } } },
        { "name": "gold", "attachments": { "body": { "body": { "sprite": "gold" } } } }
      ],
      "animations": [
        { "name": "idle", "duration": 1, "bones": [ { "bone": "arm", "channel": "rotate", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } ] }
      ]
    }
    """;

    private static readonly Sprite Box = new(new Texture("box", 10, 10));
    private static readonly Sprite Gold = new(new Texture("gold", 20, 20));

    /// <summary>
    /// Parses anew on each call, so two calls give separate data objects, which the swap test
    /// needs.
    /// </summary>
    private static SkeletonData Data() => SkeletonData.Parse(Json, n => n switch { "box" => Box, "gold" => Gold, _ => null }, "unit");

    // A figure on a 200×200 element whose pivot sits 100 right of and 50 above the canvas centre.
    private static (UiFixture F, SkeletalGraphic G) Make(RectTransform? parent = null, Action<SkeletalGraphic>? before = null)
    {
        var f = new UiFixture();
        var rt = UiObjects.Create("Figure", parent ?? f.Root).At(new Vector2(0.5f), new Vector2(100, 50), new Vector2(200, 200));
        var g = rt.AddComponent<SkeletalGraphic>();
        // Must run before Data is assigned, since that is when the skeleton is built and the
        // initial skin applied.
        before?.Invoke(g);
        g.Data = Data();
        return (f, g);
    }

    private static DrawItem[] Quads(UiFixture f)
    {
        // The draw list reflects the last frame, so one has to run before changes made by the test
        // can be seen.
        f.Host.Step();
        return [.. f.World.GetSystem<RenderSystem>().DrawList.Items.ToArray().Where(i => i.Kind == DrawKind.Sprite)];
    }

    /// <summary>
    /// Where the quad's local zero point lands on the canvas, which is the translation part of its
    /// transform.
    /// </summary>
    private static Vector2 Origin(in DrawItem item) => Vector2.Transform(Vector2.Zero, item.Transform);

    // Canvas pixels covered by the quad along x.
    private static float Width(in DrawItem item) => item.Size.X * new Vector2(item.Transform.M11, item.Transform.M12).Length();

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Slots_draw_in_slot_order_on_the_element_pivot_at_reference_pixels_per_unit(float scale)
    {
        var (f, g) = Make();
        g.Scale = scale;
        var items = Quads(f);

        Assert.Equal(2, items.Length);
        var centre = f.Screen(new Vector2(100, 50));
        Assert.Same(Box.Texture, items[0].Texture);
        Assert.Equal(centre, Origin(items[0]));
        Assert.Equal(new Vector2(0.5f), items[0].Pivot);
        // The box sprite is 10 pixels wide and has no size of its own in the JSON: 10 canvas
        // pixels at scale 1 and 20 at scale 2.
        Assert.Equal(10f * scale, Width(items[0]), 3);

        // The arm's bone is one skeleton unit to the right: 100 canvas pixels at scale 1.
        Assert.Equal(centre + new Vector2(100 * scale, 0), Origin(items[1]));
        // The width of 0.5 units gives 0.5 × 100 = 50 pixels at scale 1, overriding the sprite's
        // 10.
        Assert.Equal(50f * scale, Width(items[1]), 3);
        Assert.Equal(new Colour(1, 0, 0, 1), items[1].Colour);
        Assert.True(items[0].Sequence < items[1].Sequence);
    }

    [Fact]
    public void Rect_mask_clips_and_canvas_groups_and_the_colour_fade_every_slot()
    {
        var f = new UiFixture();
        var viewport = UiObjects.Create("Viewport", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
        viewport.AddComponent<UiRectMask>();
        viewport.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var g = UiObjects.Create("Figure", viewport).At(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100)).AddComponent<SkeletalGraphic>();
        g.Data = Data();
        g.Colour = new Colour(1, 1, 1, 0.5f);

        var items = Quads(f);
        Assert.Equal(2, items.Length);
        var expected = viewport.WorldBounds();
        foreach (var item in items)
        {
            Assert.True(item.Clip);
            Assert.Equal((expected.X, expected.Y, expected.Width, expected.Height), item.ClipRect);
            // Group alpha and graphic colour multiply: 0.5 × 0.5 = 0.25. Both slots are opaque
            // themselves, so the same value holds for each.
            Assert.Equal(0.25f, item.Colour.A, 4);
        }

        // A fully faded figure emits nothing, and comes back when the colour does.
        g.Colour = Colour.White.WithAlpha(0f);
        Assert.Empty(Quads(f));
        g.Colour = Colour.White;
        Assert.Equal(2, Quads(f).Length);
    }

    [Theory]
    [InlineData(false, 1f, 45f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 45f)]
    public void Advances_in_the_animation_pass_by_game_or_unscaled_time(bool unscaled, float timeScale, float expectedDegrees)
    {
        var (f, g) = Make();
        g.UnscaledTime = unscaled;
        g.State!.SetAnimation(0, "idle", true);
        f.World.Clock.TimeScale = timeScale;
        // Half of the one-second turn gives 45 degrees. A time scale of 0 stops game time, leaving
        // 0 degrees, but not unscaled time. The half-degree tolerance below absorbs small timing
        // differences.
        f.Host.StepSeconds(0.5f);

        Assert.Equal(expectedDegrees, g.Skeleton!.FindBone("arm")!.Pose.Rotation, 0.5f);
    }

    [Fact]
    public void Disabling_leaves_the_pass_and_enabling_joins_it_again()
    {
        var (f, g) = Make();
        var pass = f.World.GetSystem<SkeletalSystem>();
        g.State!.SetAnimation(0, "idle", true);
        f.Host.Step();
        Assert.Equal(1, pass.Count);

        g.Object.SetActive(false);
        // Taken after the figure is disabled, so the next step must leave this exact angle
        // untouched.
        var frozen = g.Skeleton!.FindBone("arm")!.Pose.Rotation;
        f.Host.StepSeconds(0.25f);
        Assert.Equal(0, pass.Count);
        Assert.Equal(frozen, g.Skeleton.FindBone("arm")!.Pose.Rotation);
        Assert.Empty(Quads(f));

        g.Object.SetActive(true);
        f.Host.StepSeconds(0.25f);
        Assert.Equal(1, pass.Count);
        // A quarter second stays within the one-second loop, so the angle can't have wrapped round
        // to a smaller value, and a larger one proves the animation went on.
        Assert.True(g.Skeleton.FindBone("arm")!.Pose.Rotation > frozen);
    }

    [Fact]
    public void The_initial_skin_applies_to_each_new_data_and_a_swap_starts_with_empty_tracks()
    {
        var (f, g) = Make(before: g => g.InitialSkin = "gold");
        Assert.Equal("gold", g.Skeleton!.Skin!.Name);
        var items = Quads(f);
        Assert.Same(Gold.Texture, items[0].Texture);

        // The arm is not in the gold skin: the default skin fills the gap.
        Assert.Same(Box.Texture, items[1].Texture);

        // A track is started on the old state so that finding none after the swap means something.
        // State and Skeleton are then read again from the graphic, because the swap replaces the
        // skeleton.
        g.State!.SetAnimation(0, "idle", true);
        var before = g.Skeleton;
        g.Data = Data();
        Assert.NotSame(before, g.Skeleton);
        Assert.Null(g.State!.GetCurrent(0));
        Assert.Equal("gold", g.Skeleton!.Skin!.Name);

        g.Data = null;
        Assert.Null(g.Skeleton);
        Assert.Empty(Quads(f));
    }

    [Fact]
    public void Hidden_bones_hide_their_slots_and_the_bounds_cover_what_shows()
    {
        var (f, g) = Make();

        // Body 10×10 on the origin, arm 50×20 centred 100 to the right.
        var bounds = g.LocalBounds();
        // The body covers -5 to 5 along x and the arm 75 to 125, so the union is 130 wide from -5.
        // The arm is the taller one, giving -10 to 10 along y.
        Assert.Equal(-5f, bounds.X, 3);
        Assert.Equal(-10f, bounds.Y, 3);
        Assert.Equal(130f, bounds.Width, 3);
        Assert.Equal(20f, bounds.Height, 3);
        Assert.Equal(new Vector2(130, 20), g.PreferredSize);

        g.Skeleton!.FindBone("arm")!.Hidden = true;
        // Hidden is set by hand on the bone, so the world state is refreshed here before anything
        // is drawn or measured.
        g.Skeleton.UpdateWorld();
        Assert.Single(Quads(f));
        Assert.Equal(10f, g.LocalBounds().Width, 3);
    }
}

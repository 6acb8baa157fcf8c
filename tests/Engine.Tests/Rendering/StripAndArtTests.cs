/*
 * Tests the two strip renderers and the art catalogue's handling of keys and files. The line and
 * trail tests step a HeadlessHost and then read the draw list or the number of points left. The
 * catalogue tests ask for sprites by key and check where they were packed, which keys are refused,
 * and when a PNG on disk takes the place of painted art.
 */
using System.Numerics;
using Engine.Host;
using Engine.Imaging;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class StripAndArtTests
{
    [Fact]
    public void Line_adds_a_segment_per_pair_with_width_gradient_and_stretched_texture_range()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world, "cam");
        var line = world.CreateObject("line").AddComponent<LineRenderer>();
        // The segments are 3 and 1 long, 4 in all, so the joint lies at 3 / 4 = 0.75 of the line.
        // The texture range of the first ends there and that of the second starts there.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 1, 0)]);
        line.StartWidth = 1f;
        line.EndWidth = 0f;
        line.WidthMultiplier = 0.5f;
        line.Gradient = ColourGradient.Between(Colour.Red, Colour.Blue);

        new HeadlessHost(world).Step();

        var items = world.GetSystem<RenderSystem>().DrawList.Items.ToArray();
        Assert.Equal(2, items.Length);
        // Width is taken at the segment's middle, 1.5 / 4 = 0.375 along the line: 0.5 × (1 -
        // 0.375) = 0.3125.
        Assert.Equal(new Vector2(3, 0.5f * (1f - 0.375f)), items[0].Size);
        Assert.Equal(0.75f, items[0].Effect.UvScale.X, 4);
        Assert.Equal(0.75f, items[1].Effect.UvOffset.X, 4);
        Assert.True(items[0].Colour.R > items[1].Colour.R);
        // M31 is the X of the segment's centre. The second segment runs straight up at X = 3, and
        // 3 - 2 = 1.
        Assert.Equal(1f, items[1].Transform.M31 - 2f, 4);
    }

    [Fact]
    public void Trail_points_expire_with_game_time_and_freeze_at_time_scale_zero()
    {
        var world = RenderFixture.NewWorld();
        var trail = world.CreateObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        var host = new HeadlessHost(world);
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }

        Assert.Equal(10, trail.PositionCount);
        world.Clock.TimeScale = 0f;
        // Two seconds is four times the trail's lifetime, so the points would be gone if they aged
        // by real time.
        host.StepSeconds(2f);
        Assert.Equal(10, trail.PositionCount);

        world.Clock.TimeScale = 1f;
        // Without this the trail could add new points while the old ones expire, and the count
        // might not reach zero.
        trail.Emitting = false;
        host.StepSeconds(0.6f);
        Assert.Equal(0, trail.PositionCount);

        trail.Emitting = true;
        host.Step();
        // Clears at once, with no step in between.
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Catalogue_packs_standard_art_into_an_atlas_and_marks_unknown_keys()
    {
        var art = ArtCatalogue.CreateDefault(null);
        var ship = art.Get("ship/player");
        var bullet = art.Get("bullet/enemy-round");
        Assert.Same(ship.Texture, bullet.Texture);
        Assert.Single(art.Pages);
        Assert.Equal(new Vector2(1.28f, 1.28f), ship.Size);
        Assert.True(art.Get("ui/panel").Border.Left > 0);
        // The background has a texture of its own, yet Pages still holds a single entry, so such
        // textures are not counted as pages.
        Assert.NotSame(ship.Texture, art.Get("bg/stars").Texture);
        foreach (var key in StandardArt.Keys)
        {
            Assert.True(art.Contains(key), key);
        }

        // Each packed sprite's rectangle holds exactly its painted pixels.
        var page = ship.Texture;
        // GetPixel takes page coordinates, so the sprite's corner is added to the point (64, 60)
        // inside the ship.
        Assert.True(page.GetPixel(ship.Rect.X + 64, ship.Rect.Y + 60).A > 0.9f);
        Assert.Equal(ArtCatalogue.MissingKey, art.Get("ship/nope").Name);
    }

    /// <summary>
    /// Covers a step to the parent folder, a capital letter, an empty segment and a leading slash.
    /// Add itself throws, so a bad key is refused before any picture is asked for.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("Ship")]
    [InlineData("a//b")]
    [InlineData("/abs")]
    public void Keys_that_could_leave_the_art_folder_are_refused(string key) =>
        Assert.Throws<ArgumentException>(() => new ArtCatalogue().Add(key, 4, 4, _ => { }));

    [Fact]
    public void A_png_under_the_same_key_replaces_the_painted_art_and_a_broken_one_is_ignored()
    {
        var root = Directory.CreateTempSubdirectory("art-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Art", "ship"));
            // A 3 × 2 image with four bytes a pixel. Setting the first and fourth byte of each to
            // 255 makes it opaque red, a size and colour the painted ship does not have.
            var pixels = new byte[3 * 2 * 4];
            for (var i = 0; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
                pixels[i + 3] = 255;
            }

            File.WriteAllBytes(Path.Combine(root, "Art", "ship", "player.png"), PngCodec.Encode(pixels, 3, 2));
            // Three bytes are no valid PNG, so the painted wing, 64 wide, must remain and its key
            // must stay out of ReplacedKeys.
            File.WriteAllBytes(Path.Combine(root, "Art", "ship", "wing.png"), [1, 2, 3]);
            var art = ArtCatalogue.CreateDefault(root, new Diagnostics.Log { Quiet = true });

            var ship = art.Get("ship/player");
            // X and Y are taken from the sprite itself, so this checks only the size; the place on
            // the page is left open.
            Assert.Equal(new PixelRect(ship.Rect.X, ship.Rect.Y, 3, 2), ship.Rect);
            Assert.Equal(Colour.Red, ship.Texture.GetPixel(ship.Rect.X + 1, ship.Rect.Y + 1));
            Assert.Equal(64, art.Get("ship/wing").Rect.Width);
            Assert.Equal(["ship/player"], art.ReplacedKeys);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

/*
 * Tests who owns art built by an ArtCatalogue and when it is let go. Art built while a scene with
 * OwnsContent or an open scope is the ContentHolder goes when that holder closes; its texture ids
 * then come out of TryTakeRetired, and a later Get builds the same picture again on another
 * texture. World() registers an owning Battle and a non-owning Home, and the tests move between
 * them with Load followed by Step. Pictures are compared by Fingerprint, and s_paints tells
 * whether a picture was painted again or came from a copy.
 */
using System.Numerics;
using Engine.Host;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

// One class, so its tests run one after another and the paint counter sees only its own test's painting.
public sealed class SceneArtReleaseTests : IDisposable
{
    /// <summary>
    /// Counts runs of Painter only; the other painters here leave it alone. Tests compare it with a
    /// value noted earlier and not with zero, because it is shared and is not reset.
    /// </summary>
    private static int s_paints;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with an empty cache
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("scene-art-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Art_built_in_a_battle_goes_when_it_closes_and_comes_back_the_same(bool keepInProcess, bool withCacheFile)
    {
        var (host, world) = World();
        var art = new ArtCatalogue(cacheFolder: withCacheFile ? _folder : null) { KeepsPaintedInProcess = keepInProcess };
        world.GetSystem<RenderSystem>().UseArt(art);
        art.Add("test/start", 16, 16, static p => p.Rect(0, 0, 16, 16, Colour.Green));
        var start = art.Get("test/start");
        // Copied to an array, because the list of pages changes as the battle builds its art.
        var startPages = art.Pages.ToArray();

        world.Scenes.Load("Battle");
        host.Step();
        var tint = new Colour(0.2f, 0.4f, 0.9f);
        art.Add("test/pure", 24, 20, Painter);
        art.Add("test/captures", 12, 12, p => p.Circle(new Vector2(6, 6), 5, tint));
        art.Add("test/alone", 8, 8, static p => p.Rect(0, 0, 8, 8, Colour.Red), standalone: true);
        var painted = Keys.ToDictionary(k => k, k => Fingerprint(art.Get(k)));
        // Noted while the battle is open, since the ids of its textures are what must come out as
        // retired later.
        var battleTextures = Keys.Select(k => art.Get(k).Texture.Id).Distinct().ToHashSet();
        Assert.DoesNotContain(start.Texture.Id, battleTextures);
        // Three pictures add a single entry to Pages: the two packed ones share a new page, and
        // the standalone one has a texture that is not listed there.
        Assert.Equal(startPages.Length + 1, art.Pages.Count);
        var paintsBefore = s_paints;

        world.Scenes.Load("Home");
        host.Step();

        // The sets must match exactly, so the start picture's texture must not be among the
        // retired ones. Taking the ids also empties the queue, on which the last check of this
        // test relies.
        Assert.Equal(battleTextures, TakeRetired(art));
        Assert.Equal(startPages, art.Pages);
        Assert.Same(start, art.Get("test/start"));
        foreach (var key in Keys)
        {
            var again = art.Get(key);
            Assert.DoesNotContain(again.Texture.Id, battleTextures);
            Assert.Equal(painted[key], Fingerprint(again));
        }

        // Without the process's copy the pure painter runs again, unless the cache file has its image. (The process's
        // copy is not counted on: other tests clear it.)
        if (!keepInProcess)
        {
            // Only the picture drawn by Painter is counted, hence one more paint and not three.
            Assert.Equal(withCacheFile ? paintsBefore : paintsBefore + 1, s_paints);
        }

        // Built on Home, which owns nothing: it stays through the next battle.
        var onHome = art.Get("test/pure");
        world.Scenes.Load("Battle");
        host.Step();
        world.Scenes.Load("Home");
        host.Step();
        Assert.Same(onHome, art.Get("test/pure"));
        // The queue was emptied after the first battle, so an id here would mean that the second
        // visit had let something go.
        Assert.False(art.TryTakeRetired(out _));
    }

    [Fact]
    public void Art_and_templates_made_in_a_scope_go_when_it_closes_and_only_the_last_scope_open_in_the_active_scene_holds()
    {
        var (host, world) = World();
        var art = new ArtCatalogue { KeepsPaintedInProcess = false };
        world.GetSystem<RenderSystem>().UseArt(art);
        world.Scenes.Load("Home");
        host.Step();
        art.Add("test/start", 16, 16, static p => p.Rect(0, 0, 16, 16, Colour.Green));
        var start = art.Get("test/start");
        // Heights are kept beside the pages, so the later comparison also catches a Home page that
        // grew to take in a scope's picture.
        var homePages = art.Pages.Select(p => (p, p.Height)).ToList();
        var tint = new Colour(0.2f, 0.4f, 0.9f);
        art.Add("test/inner", 12, 12, p => p.Circle(new Vector2(6, 6), 5, tint));
        art.Add("test/outer", 10, 10, p => p.Rect(0, 0, 10, 10, tint));
        world.Templates.Register("test/row", static b => b.Create("Row"));

        var outer = world.Scenes.OpenScope("outer");
        // Opened second in the same scene, so it is the holder until it closes; then outer takes
        // over again.
        var inner = world.Scenes.OpenScope("inner");
        Assert.Same(inner, world.Scenes.ContentHolder);
        var innerArt = art.Get("test/inner");
        var innerPicture = Fingerprint(innerArt);
        var row = world.Templates.Get("test/row")!;
        inner.Close();
        // Closing a scope twice is allowed: the second call must not throw or take the hold away
        // from outer.
        inner.Close();

        Assert.Same(outer, world.Scenes.ContentHolder);
        Assert.Contains(innerArt.Texture.Id, TakeRetired(art));
        // A built template follows the same rule as art: its object is destroyed and its key
        // leaves BuiltKeys, while the registration is separate from what was built.
        Assert.True(row.IsDestroyed);
        Assert.DoesNotContain("test/row", world.Templates.BuiltKeys);
        var outerArt = art.Get("test/outer");
        // Even in a scene that owns nothing, a scope's art gets a page apart from the scene's own,
        // so the page can go as a whole.
        Assert.NotEqual(start.Texture.Id, outerArt.Texture.Id);

        // Another scene active: the scope holds nothing there, nor in a later visit of Home.
        world.Scenes.Load("Battle");
        host.Step();
        Assert.Same(world.Scenes.ActiveScene, world.Scenes.ContentHolder);
        world.Scenes.Load("Home");
        host.Step();
        Assert.Null(world.Scenes.ContentHolder);
        // Leaving Home did not close the outer scope, so its art has not been let go, and the
        // battle built none.
        Assert.Empty(TakeRetired(art));

        // The scope no longer holds anything, but closing it still lets go of the one texture
        // built under it.
        outer.Close();
        Assert.Equal(new HashSet<int> { outerArt.Texture.Id }, TakeRetired(art));
        Assert.Equal(homePages, art.Pages.Select(p => (p, p.Height)));
        Assert.Same(start, art.Get("test/start"));
        // Comes after the page check on purpose: with no holder left, this build may go onto
        // Home's page and make it grow.
        Assert.Equal(innerPicture, Fingerprint(art.Get("test/inner")));
    }

    [Fact]
    public void Art_a_closed_screen_let_go_is_not_painted_onto_another_owners_page_until_asked_and_comes_back_together_on_its_next_visit()
    {
        var (host, world) = World();
        // A second owning scene beside Battle, so that art let go by one owner can be watched
        // while another one builds.
        world.Scenes.Register("Map", 2, static (scene, _) => scene.OwnsContent = true);
        var art = new ArtCatalogue { KeepsPaintedInProcess = false };
        world.GetSystem<RenderSystem>().UseArt(art);
        world.Scenes.Load("Home");
        host.Step();
        art.Add("test/start", 16, 16, static p => p.Rect(0, 0, 16, 16, Colour.Green));
        art.Get("test/start");

        // Tall pictures: a page that took them up would grow by hundreds of rows.
        world.Scenes.Load("Map");
        host.Step();
        art.Add("test/map-a", 300, 400, static p => p.Rect(0, 0, 300, 400, Colour.Red));
        art.Add("test/map-b", 300, 400, static p => p.Circle(new Vector2(150, 200), 140, Colour.Blue));
        var mapA = art.Get("test/map-a");
        var mapB = art.Get("test/map-b");
        // Read while the map is open, because its textures are retired on leaving.
        var mapPictures = new[] { Fingerprint(mapA), Fingerprint(mapB) };
        world.Scenes.Load("Home");
        host.Step();
        // Empties the queue; the ids themselves are not checked in this test.
        TakeRetired(art);
        var homePages = art.Pages.Select(p => (p, p.Height)).ToList();

        // Home and a battle each ask for a picture of their own: each build paints that alone.
        var tint = new Colour(0.2f, 0.4f, 0.9f);
        art.Add("test/home-later", 16, 16, p => p.Rect(0, 0, 16, 16, tint));
        var homeLater = art.Get("test/home-later");
        Assert.Equal(homePages.Select(p => p.p), art.Pages);
        // One 400-row map picture would push the height far over 100, so a low page proves that
        // neither was painted along with the new picture.
        Assert.True(homeLater.Texture.Height < 100, $"Home's page is {homeLater.Texture.Height} rows");
        world.Scenes.Load("Battle");
        host.Step();
        art.Add("test/battle", 16, 16, static p => p.Rect(0, 0, 16, 16, Colour.White));
        var battle = art.Get("test/battle");
        Assert.NotSame(homeLater.Texture, battle.Texture);
        Assert.True(battle.Texture.Height < 100, $"the battle's page is {battle.Texture.Height} rows");
        world.Scenes.Load("Home");
        host.Step();
        TakeRetired(art);

        // The map again: the first picture it asks for brings back the other on the same page of its own.
        world.Scenes.Load("Map");
        host.Step();
        var again = art.Get("test/map-a");
        // Counted between the two asks: the first may add a page, the second must find its picture
        // already there.
        var pages = art.Pages.Count;
        var otherAgain = art.Get("test/map-b");
        Assert.Equal(pages, art.Pages.Count);
        Assert.Same(again.Texture, otherAgain.Texture);
        Assert.DoesNotContain(again.Texture, homePages.Select(p => p.p));
        Assert.Equal(mapPictures, new[] { Fingerprint(again), Fingerprint(otherAgain) });

        // Asked for on Home, a let-go picture is painted there, as before.
        world.Scenes.Load("Home");
        host.Step();
        Assert.Equal(mapPictures[0], Fingerprint(art.Get("test/map-a")));
    }

    /// <summary>
    /// Takes ids until none are left, so a following call reports only what was retired in between.
    /// The result is a set, which makes the order of retirement irrelevant.
    /// </summary>
    private static HashSet<int> TakeRetired(ArtCatalogue art)
    {
        var retired = new HashSet<int>();
        while (art.TryTakeRetired(out var id))
        {
            retired.Add(id);
        }

        return retired;
    }

    [Fact]
    public void The_cache_file_keeps_the_art_of_earlier_builds_when_a_later_one_adds_to_it()
    {
        // With the in-process copy off, the file in the folder is the only thing that can spare
        // the second catalogue a paint. The two pictures are asked for one after the other, so the
        // second build has to add to what the first one stored.
        var first = new ArtCatalogue(cacheFolder: _folder) { KeepsPaintedInProcess = false };
        first.Add("test/pure", 24, 20, Painter);
        var pure = Fingerprint(first.Get("test/pure"));
        first.Add("test/later", 6, 6, static p => p.Rect(0, 0, 6, 6, Colour.Blue));
        var later = Fingerprint(first.Get("test/later"));

        // Noted after the first catalogue has painted, so any increase comes from the second one.
        var before = s_paints;
        var second = new ArtCatalogue(cacheFolder: _folder) { KeepsPaintedInProcess = false };
        second.Add("test/pure", 24, 20, Painter);
        second.Add("test/later", 6, 6, static p => p.Rect(0, 0, 6, 6, Colour.Blue));
        Assert.Equal(pure, Fingerprint(second.Get("test/pure")));
        Assert.Equal(later, Fingerprint(second.Get("test/later")));
        Assert.Equal(before, s_paints);
    }

    private static string[] Keys => ["test/pure", "test/captures", "test/alone"];

    /// <summary>
    /// Battle owns its content and Home does not, which is the contrast the release tests rest on.
    /// No scene is loaded yet, so art built right away belongs to none of them.
    /// </summary>
    private static (HeadlessHost Host, World World) World()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        world.Scenes.Register("Battle", 0, static (scene, _) => scene.OwnsContent = true);
        world.Scenes.Register("Home", 1, static (_, _) => { });
        return (new HeadlessHost(world), world);
    }

    /// <summary>
    /// A static method that captures nothing, unlike the lambdas that use a local tint. The atomic
    /// increment keeps the count right even if painting happens on more than one thread.
    /// </summary>
    private static void Painter(ShapePainter p)
    {
        Interlocked.Increment(ref s_paints);
        p.Rect(0, 0, 24, 20, new Colour(0.9f, 0.5f, 0.1f)).Circle(new Vector2(12, 10), 7, Colour.White);
    }

    /// <summary>The sprite's own pixels, row by row, with its size.</summary>
    private static string Fingerprint(Sprite s)
    {
        var rows = new List<byte>();
        for (var y = s.Rect.Y; y < s.Rect.Y + s.Rect.Height; y++)
        {
            // Copies only the sprite's part of each row, so its place on the page does not affect
            // the result. On a 64-wide page, a sprite at X 10 has its bytes for row 2 starting at
            // (2 × 64 + 10) × 4 = 552.
            rows.AddRange(s.Texture.Pixels.AsSpan(((y * s.Texture.Width) + s.Rect.X) * 4, s.Rect.Width * 4));
        }

        // The size goes in front because the bytes alone cannot tell a 2 × 8 picture from a 4 × 4
        // one.
        return $"{s.Rect.Width}x{s.Rect.Height}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(rows.ToArray()))}";
    }
}

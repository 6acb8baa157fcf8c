/*
 * Checks how long loaded texts stay cached, using real files under a temporary root and a world
 * with three registered scenes. Object identity tells a cached text from one that was read again.
 * Scene changes are followed by a host step before their effect is checked, whereas closing a
 * scope is checked straight away.
 */
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Content;

/// <summary>A text read for a screen that owns its content leaves the cache with it; one read elsewhere stays.</summary>
public sealed class TextReleaseTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "textrelease-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void A_text_read_in_a_battle_goes_when_it_closes_and_is_read_again_from_the_file()
    {
        var (host, world) = World(("level", "one"), ("table", "kept"));
        // Read before a scene has been loaded, so it belongs to no owning scene and must outlive
        // the battle.
        var table = world.Content.LoadText("table")!;
        world.Scenes.Load("Battle");
        host.Step();
        var level = world.Content.LoadText("level")!;
        Assert.Same(level, world.Content.LoadText("level"));
        Assert.Same(table, world.Content.LoadText("table"));

        world.Scenes.Load("Home");
        host.Step();

        // Leaving Battle drops "level", which was read there, and keeps "table", although that was
        // also requested during the battle: a cache hit doesn't hand a text over to the scene.
        Assert.Equal(["table"], world.Content.CachedTexts);
        // The new content proves that the next load goes to the file and not to some leftover
        // copy.
        File.WriteAllText(Path.Combine(_root, "Resources", "level.txt"), "two");
        var again = world.Content.LoadText("level")!;
        Assert.NotSame(level, again);
        Assert.Equal("two", again.Text);
        Assert.Same(table, world.Content.LoadText("table"));

        // Read again on Home, which owns nothing: it stays through the next battle.
        world.Scenes.Load("Battle");
        host.Step();
        world.Scenes.Load("Home");
        host.Step();
        Assert.Same(again, world.Content.LoadText("level"));
    }

    [Fact]
    public void A_text_read_while_a_scope_is_open_goes_when_the_scope_closes_and_not_before()
    {
        var (host, world) = World(("popup", "rows"), ("other", "x"));
        world.Scenes.Load("Home");
        host.Step();
        var scope = world.Scenes.OpenScope("popup");
        var rows = world.Content.LoadText("popup")!;

        Assert.Same(rows, world.Content.LoadText("popup"));
        // No step follows, so the release has to happen inside Close.
        scope.Close();

        Assert.Empty(world.Content.CachedTexts);
        Assert.NotSame(rows, world.Content.LoadText("popup"));
        Assert.Equal("rows", world.Content.LoadText("popup")!.Text);

        // A scope opened over Home holds nothing once another scene is active.
        var other = world.Scenes.OpenScope("other");
        world.Scenes.Load("Town");
        host.Step();
        var x = world.Content.LoadText("other")!;
        other.Close();
        Assert.Same(x, world.Content.LoadText("other"));
    }

    private (HeadlessHost Host, World World) World(params (string Name, string Text)[] files)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Resources"));
        foreach (var (name, text) in files)
        {
            File.WriteAllText(Path.Combine(_root, "Resources", name + ".txt"), text);
        }

        var world = new World(new WorldOptions { Log = new Log { Quiet = true }, ContentRoot = _root });
        // Battle is the one scene that sets OwnsContent; Home and Town leave it alone, so texts
        // read there outside a scope stay cached.
        world.Scenes.Register("Battle", 0, static (scene, _) => scene.OwnsContent = true);
        world.Scenes.Register("Home", 1, static (_, _) => { });
        world.Scenes.Register("Town", 2, static (_, _) => { });
        return (new HeadlessHost(world), world);
    }
}

/*
 * Checks when a world's scene loads take effect, for a plain load, a held async load and an
 * additive load followed by an unload. Each test begins with Setup, which registers scenes A and B
 * as callbacks that fill the world, then asks for a load and steps the host, because the scene's
 * objects appear only during a step. Looking up the root objects by name shows which scenes'
 * contents are present.
 */
using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class SceneLoadTests
{
    private static (HeadlessHost Host, World World) Setup()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        world.Scenes.Register("A", 0, (_, w) => w.CreateObject("a-root").AddComponent<Probe>());
        world.Scenes.Register("B", 1, (_, w) => w.CreateObject("b-root"));
        return (new HeadlessHost(world), world);
    }

    [Fact]
    public void Sync_load_replaces_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        var (host, world) = Setup();
        var loaded = new List<string>();
        world.Scenes.SceneLoaded += (s, _) => loaded.Add($"{s.Name}:{s.BuildIndex}");
        world.Scenes.Load("A");
        // The load has only been asked for: the callback that makes a-root has not run before the
        // host steps.
        Assert.Null(world.Find("a-root"));
        host.Step();
        Assert.NotNull(world.Find("a-root"));
        var keeper = world.CreateObject("keeper");
        // keeper is made while A is the active scene, so without this call it would go with a-root
        // when B replaces A.
        world.Scenes.KeepAcrossScenes(keeper);
        var aRoot = world.Find("a-root")!;

        world.Scenes.Load("B");
        host.Step();
        Assert.True(aRoot.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
        Assert.Equal(["A:0", "B:1"], loaded);
        Assert.Throws<ArgumentException>(() => world.Scenes.Load("Nope"));
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var (host, world) = Setup();
        var op = world.Scenes.LoadAsync("A");
        op.AllowActivation = false;
        // Ten frames pass and the objects still wait for AllowActivation; once it is set, a single
        // step finishes the load.
        host.Step(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(world.Find("a-root"));
        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(world.Find("a-root"));
    }

    [Fact]
    public void Additive_loads_keep_the_loaded_scene_and_unload_removes_only_theirs()
    {
        var (host, world) = Setup();
        world.Scenes.Load("A");
        host.Step();
        world.Scenes.Load("B", SceneLoadMode.Additive);
        host.Step();
        Assert.NotNull(world.Find("a-root"));
        Assert.NotNull(world.Find("b-root"));
        Assert.Equal("A", world.Scenes.ActiveScene.Name);
        // Unloading needs no step: b-root is gone on the next line, while loads wait for the
        // frame.
        world.Scenes.Unload("B");
        Assert.Null(world.Find("b-root"));
        Assert.NotNull(world.Find("a-root"));
    }
}

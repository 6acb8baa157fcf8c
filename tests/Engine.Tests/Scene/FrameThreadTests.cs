using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>
/// A frame walks the world's lists on its own thread. A change from another thread meanwhile (a continuation that
/// escaped to a test runner's or a socket's thread) is refused before it touches anything; between frames a test body
/// that goes on on another thread after an await may still change the world.
/// </summary>
public class FrameThreadTests
{
    public static TheoryData<string, Action<World, SceneObject>> Changes() => new()
    {
        { "create at the root", (w, _) => w.CreateObject("late") },
        { "create under an object", (w, o) => w.CreateObject("late", o) },
        { "copy", (w, o) => w.Instantiate(o) },
        { "move to the root", (_, o) => o.SetParent(null) },
        { "add a component", (_, o) => o.AddComponent<Probe>() },
        { "destroy at the end of the frame", (w, o) => w.Destroy(o) },
        { "destroy now", (w, o) => w.DestroyImmediate(o) },
        { "remove a component now", (w, o) => w.DestroyImmediate(o.GetComponent<Probe>()!) },
    };

    // "root" with the probe whose frame runs the change, over "target" with a probe of its own.
    private static (HeadlessHost Host, Probe Runner, SceneObject Target) NewWorld()
    {
        var host = new HeadlessHost(new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } }));
        var root = host.World.CreateObject("root");
        var runner = root.AddComponent<Probe>();
        runner.Label = "runner";
        var target = host.World.CreateObject("target", root);
        target.AddComponent<Probe>().Label = "target";
        host.Step(1);
        return (host, runner, target);
    }

    private static Exception? OnAnotherThread(Action change)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                change();
            }
            catch (Exception ex)
            {
                error = ex;
            }
        });
        thread.Start();
        thread.Join();
        return error;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_from_another_thread_while_a_frame_runs_is_refused_and_changes_nothing(string what, Action<World, SceneObject> change)
    {
        var (host, runner, target) = NewWorld();
        var world = host.World;
        Exception? error = null;
        runner.OnFrameAction = _ => error ??= OnAnotherThread(() => change(world, target));

        host.Step(1);
        runner.OnFrameAction = null;
        host.Step(1);

        var refused = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("while thread", refused.Message, StringComparison.Ordinal);
        Assert.Contains("RunOnLoop", refused.Message, StringComparison.Ordinal);
        Assert.Equal(["root"], world.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.Same(target, Assert.Single(runner.Object.Children));
        Assert.Empty(target.Children);
        Assert.False(target.IsDestroyed, what);
        Assert.Single(target.Components.OfType<Probe>());
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_same_change_on_the_frames_thread_or_from_another_thread_between_frames_goes_through(string what, Action<World, SceneObject> change)
    {
        var (host, runner, target) = NewWorld();
        var world = host.World;
        runner.OnFrameAction = p =>
        {
            change(world, target);
            p.OnFrameAction = null;
        };
        host.Step(2);

        var (between, _, betweenTarget) = NewWorld();
        Assert.Null(OnAnotherThread(() => change(between.World, betweenTarget)));
        between.Step(2);

        // Both worlds end up the same, and not as they began: the change was made once in each.
        Assert.True(Shape(world) == Shape(between.World), what + ": " + Shape(world) + " / " + Shape(between.World));
        Assert.NotEqual(Shape(NewWorld().Host.World), Shape(world));
    }

    private static string Shape(World world) =>
        string.Join(" ", world.LiveScenes().SelectMany(s => s.RootObjects).Select(Describe));

    private static string Describe(SceneObject o) =>
        $"{o.Name}[{o.Components.Count(c => c is Probe { Label: not "runner" })}]({string.Join(" ", o.Children.Select(Describe))})";
}

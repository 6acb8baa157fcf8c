/*
 * Checks that what is made while a content-owning scene is open goes when that scene closes, and
 * that the rest stays. World registers two scenes, of which Battle sets OwnsContent and Home does
 * not. The tests create templates or pool callbacks before, during and after a battle, switch
 * scenes with a load and a step, and see which survive. Shape turns a tree into text, so a rebuilt
 * template can be compared with a destroyed one.
 */
using Engine.Host;
using Engine.Pools;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class SceneContentReleaseTests
{
    [Fact]
    public void Templates_built_in_a_battle_go_when_it_closes_and_are_built_the_same_again()
    {
        var (host, world) = World();
        var builds = new Dictionary<string, int>();
        foreach (var key in new[] { "t/start", "t/boss", "t/shot", "t/home" })
        {
            world.Templates.Register(key, b =>
            {
                builds[key] = builds.GetValueOrDefault(key) + 1;
                var root = b.Create(key);
                b.Create("part", root).AddComponent<Probe>();

                // A tree asked for while another is built belongs where that one does.
                if (key == "t/boss")
                {
                    // Getting the shot here builds it in the middle of the boss's own build, so
                    // both belong to the battle.
                    root.AddComponent<Probe>().Shot = b.World.Templates.Get("t/shot");
                }

                return root;
            });
        }

        // Built before a battle is loaded, so closing one does not release it.
        var start = world.Templates.Get("t/start")!;
        world.Scenes.Load("Battle");
        host.Step();
        var boss = world.Templates.Get("t/boss")!;
        var shot = world.Templates.Get("t/shot")!;
        // Taken now, because the tree is destroyed before the comparison.
        var shape = Shape(boss);
        var copy = world.Templates.Instantiate("t/boss")!;
        // The shot lies outside the copied tree, so the copy keeps the reference to the template
        // itself.
        Assert.Same(shot, copy.GetComponent<Probe>()!.Shot);

        world.Scenes.Load("Home");
        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.True(boss.IsDestroyed);
        Assert.True(shot.IsDestroyed);
        Assert.DoesNotContain("t/boss", world.Templates.BuiltKeys);
        Assert.Same(start, world.Templates.Get("t/start"));
        Assert.False(start.IsDestroyed);

        // The key stays registered after its tree is released, so Get runs the builder a second
        // time, and the shot is built anew with it.
        var again = world.Templates.Get("t/boss")!;
        Assert.NotSame(boss, again);
        Assert.Equal(shape, Shape(again));
        Assert.Same(world.Templates.Get("t/shot"), again.GetComponent<Probe>()!.Shot);
        Assert.Equal(2, builds["t/boss"]);
        Assert.Equal(1, builds["t/start"]);

        // Built on Home, which owns nothing: kept through the next battle.
        var home = world.Templates.Get("t/home")!;
        world.Scenes.Load("Battle");
        host.Step();
        world.Scenes.Load("Home");
        host.Step();
        Assert.Same(home, world.Templates.Get("t/home"));
        // This second boss was built on Home, so unlike the first it outlives a battle.
        Assert.Same(again, world.Templates.Get("t/boss"));
    }

    [Fact]
    public void A_pool_hand_off_asked_for_in_a_battle_goes_with_it_and_one_from_start_up_waits_on()
    {
        var (host, world) = World();
        var pools = world.GetSystem<SpawnPools>();
        var called = new List<string>();
        pools.WhenCreated("Later", _ => called.Add("start-up"));
        world.Scenes.Load("Battle");
        host.Step();
        pools.WhenCreated("Later", _ => called.Add("battle"));
        world.Scenes.Load("Home");
        host.Step();

        // Creating the pool runs the callbacks still waiting for its name. The one added during
        // the battle was dropped when Home loaded.
        pools.Create("Later");
        Assert.Equal(["start-up"], called);
    }

    private static (HeadlessHost Host, World World) World()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        world.Scenes.Register("Battle", 0, static (scene, _) => scene.OwnsContent = true);
        world.Scenes.Register("Home", 1, static (_, _) => { });
        return (new HeadlessHost(world), world);
    }

    /// <summary>The tree's names and component types, depth first.</summary>
    private static string Shape(SceneObject root) =>
        root.Name + "[" + string.Join(",", root.GetComponents<Component>().Select(c => c.GetType().Name)) + "]("
        + string.Join(";", root.Children.Select(Shape)) + ")";

    /// <summary>
    /// Hides the namespace's other Probe inside this class; these tests need a reference to follow,
    /// not a hook log.
    /// </summary>
    private sealed class Probe : Component
    {
        public SceneObject? Shot;
    }
}

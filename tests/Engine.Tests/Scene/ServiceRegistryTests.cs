/*
 * Checks that each world makes and keeps its own instance of a service. A first Get calls the
 * type's static Create with the asking world, later ones return the same instance, and Set puts a
 * given instance in its place. Greeter holds its world and a replaceable delegate so that
 * instances can be told apart; Counter is a second type for the allocation check.
 */
using Engine.Scene;
using Tests.Shared;

namespace Engine.Tests.Scene;

public sealed class ServiceRegistryTests
{
    [Fact]
    public void A_service_is_made_once_per_world_with_its_own_world()
    {
        var a = new World();
        var b = new World();

        var first = a.Services.Get<Greeter>();

        Assert.Same(first, a.Services.Get<Greeter>());
        Assert.Same(a, first.World);
        Assert.NotSame(first, b.Services.Get<Greeter>());
        Assert.Same(b, b.Services.Get<Greeter>().World);
    }

    [Fact]
    public void A_double_set_on_one_world_is_seen_there_only()
    {
        var a = new World();
        var b = new World();
        a.Services.Get<Greeter>().Greet = static () => "double";

        Assert.Equal("double", a.Services.Get<Greeter>().Greet());
        Assert.Equal("hello", b.Services.Get<Greeter>().Greet());
    }

    [Fact]
    public void A_service_set_before_the_first_ask_replaces_the_made_one()
    {
        var world = new World();
        // Made by hand for another world, so a registry that ignored Set and called Create would
        // return a different instance and fail.
        var mine = Greeter.Create(new World());

        world.Services.Set(mine);

        Assert.Same(mine, world.Services.Get<Greeter>());
    }

    [Fact]
    public void Asking_for_a_service_allocates_nothing()
    {
        var world = new World();
        // The first Get of each service makes it and so allocates; doing that before the
        // measurement leaves only repeated lookups to count.
        world.Services.Get<Greeter>();
        world.Services.Get<Counter>();

        Assert.Equal(0, SteadyAllocation.PerCycle(
            () =>
            {
                world.Services.Get<Greeter>();
                world.Services.Get<Counter>();
            },
            warmUp: 100,
            cycles: 1_000));
    }

    private sealed class Greeter : IWorldService<Greeter>
    {
        private Greeter(World world) => World = world;

        public World World { get; }

        public Func<string> Greet { get; set; } = static () => "hello";

        public static Greeter Create(World world) => new(world);
    }

    private sealed class Counter : IWorldService<Counter>
    {
        public static Counter Create(World world) => new();
    }
}

/*
 * Steps a headless world of 2000 moving objects and requires that a warmed-up frame allocates no
 * memory. Spinner supplies the load through its frame and physics hooks, while the camera, render
 * system and sprites give the renderer something to work on.
 */
using Engine.Host;
using Engine.Rendering;
using Engine.Scene;
using Tests.Shared;

namespace Engine.Tests.Host;

public class AllocationTests
{
    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        world.GetSystem<RenderSystem>();
        world.CreateObject("camera").AddComponent<Camera>();
        var parent = world.CreateObject("movers");
        for (var i = 0; i < 2000; i++)
        {
            var o = world.CreateObject("m", parent);
            o.AddComponent<Spinner>();
            // One object in four, 500 in total, gets a sprite with a texture of its own.
            if (i % 4 == 0)
            {
                o.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture("t", 2, 2));
            }
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(() => host.Step(), warmUp: 120, cycles: 300));
    }

    private sealed class Spinner : Component
    {
        private float _phase;

        protected internal override void OnFrame()
        {
            _phase += Clock.DeltaTime;
            // A position that changes with the phase keeps the measured frames from being idle.
            Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(_phase), MathF.Cos(_phase), 0);
        }

        protected internal override void OnPhysicsStep() => _phase += 0.001f;
    }
}

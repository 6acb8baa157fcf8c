/*
 * Measures the cost of a world step driven through a headless host. Setup builds the scene once
 * for each parameter combination and runs 60 frames, so Frame times only further steps of the
 * same, already running world.
 */
using BenchmarkDotNet.Attributes;
using Engine.Host;
using Engine.Rendering;
using Engine.Scene;

namespace Benchmarks.Core;

/// <summary>One headless frame of a world with 2,000 objects, each with a component that moves it every frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(2000)]
    public int Objects { get; set; }

    [Params(false, true)]
    public bool WithDrawList { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        _host = new HeadlessHost(world);
        if (WithDrawList)
        {
            // The returned system is not used here; this call and the camera belong to the
            // draw-list case alone.
            world.GetSystem<RenderSystem>();
            world.CreateObject("camera").AddComponent<Camera>();
        }

        var sprite = new Sprite(new Texture("dot", 4, 4));
        var parent = world.CreateObject("movers");
        for (var i = 0; i < Objects; i++)
        {
            var o = world.CreateObject("mover", parent);
            o.AddComponent<Mover>().Phase = i;
            if (WithDrawList)
            {
                o.AddComponent<SpriteRenderer>().Sprite = sprite;
            }
        }

        _host.Step(60);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    public sealed class Mover : Component
    {
        public float Phase;

        protected override void OnFrame()
        {
            Phase += Clock.DeltaTime;
            // An ellipse round the parent, 3 units to each side and 6 up and down: phase 0 gives
            // (0, 6), and starting phases one radian apart spread the movers along it.
            Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(Phase) * 3f, MathF.Cos(Phase) * 6f, 0);
        }
    }
}

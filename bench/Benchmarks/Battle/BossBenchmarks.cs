using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Battle.Bosses;

namespace Benchmarks.Battle;

/// <summary>
/// A boss on its state machine with three shooters that fire again as soon as their runs end (about 300 bullets in
/// flight once settled). One invocation is 600 frames of 1/60 s after 600 settling frames.
/// </summary>
[MemoryDiagnoser]
public class BossBenchmarks
{
    private const int Frames = 600;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        BossBenchSetup.Create(_world);
        for (var i = 0; i < 600; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIPosToWorld.ResetStatics();
        GameRuntime.Detach();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Boss_three_shooters_600_frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            _world.Step(1f / 60f);
        }
    }
}

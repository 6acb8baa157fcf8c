using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Debug;

namespace Benchmarks.Battle;

/// <summary>
/// A full battle frame: ship type 3 at level 16 in super mode plus a second level-16 volley (a support
/// ship's share), 40 enemies each firing 12-bullet rings every 2 s while moving at random, hit intake with
/// damage numbers. One invocation is 600 frames of 1/60 s after 300 settling frames.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private const int Frames = 600;
    private World _world = null!;
    private BattleStress _stress = null!;

    /// <summary>Bullets in flight at the end of the last run (reported by the runner's log).</summary>
    public static int LiveBullets { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        _stress = BattleStress.Build(_world);
        for (var i = 0; i < 300; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LiveBullets = BattleStress.LiveBullets(_world);
        Console.WriteLine($"// Live bullets after the run: {LiveBullets}");
        GameRuntime.Detach();
    }

    private void Step()
    {
        _stress.Drive();
        _world.Step(1f / 60f);
    }

    /// <summary>One physics step of the same battle (contacts, callbacks, hit intake); a 60 Hz frame runs 5/6 of one on average.</summary>
    [Benchmark]
    public void Physics_step_only() => _world.GetSystem<Engine.Physics.PhysicsWorld2D>().FixedStep(0.02f);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Battle_600_frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            Step();
        }
    }
}

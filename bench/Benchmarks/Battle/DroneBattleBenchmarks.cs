using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Debug;
using KroskScript.DroneSystem;

namespace Benchmarks.Battle;

/// <summary>
/// The stress battle (ship type 3 in super mode, a support volley, 40 firing enemies) with drones 000 and 001 at level
/// 30 beside the ship, attacking. One invocation is 600 frames of 1/60 s after 600 settling frames.
/// </summary>
[MemoryDiagnoser]
public class DroneBattleBenchmarks
{
    private const int Frames = 600;
    private World _world = null!;
    private BattleStress _stress = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        _stress = BattleStress.Build(_world);
        var drones = DroneBenchSetup.AddDrones(_world, _stress.Ship, 30);
        for (var i = 0; i < 600; i++)
        {
            Step();
        }

        if (drones.DroneLeft is null || drones.DroneRight is null)
        {
            throw new InvalidOperationException("The drones did not spawn.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => GameRuntime.Detach();

    private void Step()
    {
        _stress.Drive();
        _world.Step(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Battle_with_two_drones_600_frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            Step();
        }
    }
}

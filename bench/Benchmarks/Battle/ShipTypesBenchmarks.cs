using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Battle.Support;
using Game.Debug;

namespace Benchmarks.Battle;

/// <summary>
/// A battle frame with ship type 5 (laser) or 8 (slashes) at level 15 in super mode, a ship-8 support ship and the
/// stress battle's 40 firing enemies. One invocation is 600 frames of 1/60 s after 600 settling frames.
/// </summary>
[MemoryDiagnoser]
public class ShipTypesBenchmarks
{
    private const int Frames = 600;
    private World _world = null!;
    private BattleStress _stress = null!;

    [Params(4, 7)]
    public int ShipType { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        _stress = BattleStress.Build(_world);
        for (var i = 0; i < 10; i++)
        {
            _world.Step(1f / 60f);
        }

        ShipStress.SetUp(_world, _stress.Ship, ShipType);
        for (var i = 0; i < 600; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => GameRuntime.Detach();

    private void Step()
    {
        ShipStress.Drive(_stress.Ship);
        _world.Step(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Battle_600_frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            Step();
        }
    }
}

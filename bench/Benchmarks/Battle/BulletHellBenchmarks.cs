using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Battle.Seams;
using Game.NewEnemy;

namespace Benchmarks.Battle;

/// <summary>
/// Big boss 1's bullet hell in its first form (two starts of a picked sequencer per volley: four-leaf crosses, gapped
/// rings, swinging rings of bouncing bullets, explosive fans that burst into rings), picked every 0.12 s so that about
/// 500 bullets are in flight, against a still target (<see cref="BulletHellBattle"/>). Its other skills are held off and
/// its HP is never used up. One invocation is 600 frames of 1/60 s after 1,800 settling frames.
/// </summary>
[MemoryDiagnoser]
public class BulletHellBenchmarks
{
    private const int Frames = 600;
    private World _world = null!;
    private BigBoss1 _boss = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        _boss = BulletHellBattle.Create(_world);
        for (var i = 0; i < 1800; i++)
        {
            BulletHellBattle.Hold(_boss);
            _world.Step(1f / 60f);
        }

        Console.WriteLine($"// bullet hell: {BulletHellBattle.LiveBullets(_world)} pattern bullets in flight");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIPosToWorld.ResetStatics();
        GameRuntime.Detach();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BigBoss1_bullet_hell_500_bullets_600_frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            _world.Step(1f / 60f);
        }
    }
}

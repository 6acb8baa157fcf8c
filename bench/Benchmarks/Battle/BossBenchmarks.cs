using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Battle.Bosses;
using Game.Battle.PhaseBosses;

namespace Benchmarks.Battle;

/// <summary>
/// A boss on its state machine with three shooters that fire again as soon as their runs end (about 300 bullets in
/// flight once settled), Boss 3 on crazy (difficulty 2) looping curved waves and bullet rain in its first phase, and
/// Boss 12 on crazy with its deck held to the bomb fields and the laser.
/// One invocation is 600 frames of 1/60 s after the settling frames.
/// </summary>
[MemoryDiagnoser]
public class BossBenchmarks
{
    private const int Frames = 600;
    private World _world = null!;

    [GlobalSetup(Target = nameof(Boss_three_shooters_600_frames))]
    public void Setup() => Settle(w => BossBenchSetup.Create(w), 600);

    [GlobalSetup(Target = nameof(Boss3_rain_and_curved_waves_600_frames))]
    public void SetupBoss3() => Settle(w => Boss3BenchSetup.Create(w), 1200);

    [GlobalSetup(Target = nameof(Boss12_laser_and_bombs_600_frames))]
    public void SetupBoss12() => Settle(w => PhaseBossBenchSetup.Create(w, Boss12Templates.Register, Boss12Templates.Crazy, a => a is "Bomb" or "Laser"), 1800);

    private void Settle(Action<World> create, int frames)
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        create(_world);
        for (var i = 0; i < frames; i++)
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
    public void Boss_three_shooters_600_frames() => Run();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Boss3_rain_and_curved_waves_600_frames() => Run();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Boss12_laser_and_bombs_600_frames() => Run();

    private void Run()
    {
        for (var i = 0; i < Frames; i++)
        {
            _world.Step(1f / 60f);
        }
    }
}

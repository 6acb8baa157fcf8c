using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Battle.Art;
using Game.NewEnemy;

namespace Benchmarks.Battle;

/// <summary>
/// Forty wave enemies on their own attack (<see cref="EnemyAttack"/>), moving at random inside circles and firing a
/// face-the-ship volley at each stop. One invocation is 600 frames of 1/60 s after 900 settling frames.
/// </summary>
[MemoryDiagnoser]
public class ArmedEnemyBenchmarks
{
    private const int Frames = 600;
    private const string Key = "Bench/Wave";
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        BattleTemplates.SetUpLayers(_world);
        WaveEnemyTemplates.RegisterWaveEnemy(_world, Key, 0, 1f, 0);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        _ = KeldTimer.Instance;
        for (var i = 0; i < 40; i++)
        {
            var x = -3f + (i % 8 * 0.85f);
            var y = 1.5f + (i / 8 * 0.8f);
            var go = KeldObjectPool.Instance.GetGameObject(_world.Templates.Get(Key)!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
            go.GetComponent<BaseEnemy>()!.Setup(new EnemyData
            {
                baseData = new EnemyBaseData { hp = 100, damage = 10 },
                movementData = new EnemyMovementData
                {
                    originPos = new Vec3Custom(x, y, 0),
                    startMovePath = new RuntimeMovementDataSaving
                    {
                        duration = 0.5f,
                        pt = 0,
                        paths = [new Vec3Custom(x, y, 0), new Vec3Custom(x, y - 0.1f, 0)],
                        isFireAllPath = true,
                        fireAllPathVals = [3, 1, 1, 0, 0.2f, 3, 2],
                    },
                    runtimePaths = [],
                    usingRandomPath = true,
                    randomMoveType = RandomMoveType.InsideCircle,
                    speed = 1.2f,
                    timeCDMove = 0.5f,
                },
            });
        }

        for (var i = 0; i < 900; i++)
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
    public void Forty_armed_enemies_600_frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            _world.Step(1f / 60f);
        }
    }
}

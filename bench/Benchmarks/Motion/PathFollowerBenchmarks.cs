/*
 * Times one 1/60 s step of a world holding two different PathMovement components, told apart by
 * their namespaces. Setup places 200 followers on a four-point square and 50 tornado drifters,
 * then runs 30 steps before measuring. The benchmark keeps stepping that same world, so positions
 * carry over between invocations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Scene;

namespace Benchmarks.Motion;

/// <summary>One frame of the path followers: 200 gimmick followers stepping round their points and 50 tornado drifts.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PathFollowerBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < 200; i++)
        {
            var o = _world.CreateObject("g" + i);
            // Twenty columns by ten rows; i / 20 is integer division. For i = 45, x = 5 * 0.3 - 3
            // = -1.5 and y = 2 * 0.6 - 3 = -1.8.
            o.Transform.Position = new Vector3((i % 20) * 0.3f - 3f, (i / 20) * 0.6f - 3f, 0f);
            var g = o.AddComponent<MoreMountains.CorgiEngine.PathMovement>();
            g.paths = [Vector3.Zero, new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f)];
            g.speed = 2f + (i % 3);
        }

        for (var i = 0; i < 50; i++)
        {
            var o = _world.CreateObject("t" + i);
            o.Transform.Position = new Vector3((i % 10) * 0.7f - 3.5f, 6f, 0f);
            var down = _world.CreateObject("down", o);
            // The child sits one unit below its parent and -0.4 to 0.4 sideways, so the drifters
            // get five different directions.
            down.Transform.LocalPosition = new Vector3(0.2f * ((i % 5) - 2), -1f, 0f);
            var f = o.AddComponent<Game.EnemyTool.PathMovement>();
            f.paths = [Vector3.Zero];
            f.isTornado = true;
            f.vectorDown = down.Transform;
            f.speedTornado = 0.001f;
        }

        for (var i = 0; i < 30; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Followers_200_and_tornados_50_one_frame() => _world.Step(1f / 60f);
}

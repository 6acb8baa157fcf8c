using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Host;
using Game.App;

namespace Benchmarks.Battle;

/// <summary>
/// One frame of the developer's autopilot in the older battle scene with 300 enemy bullets and 40 flying wave units.
/// The search runs every frame (its interval set to 0), so each frame sweeps all the bullets, scores the grid, casts
/// the radial scan and looks for pickups. The world is held still; the bullets move a little each frame so their
/// sweeps have a path.
/// </summary>
[MemoryDiagnoser]
public class AutopilotBenchmarks
{
    private const int Bullets = 300;
    private HeadlessHost _host = null!;
    private ZuPlayerAI _ai = null!;
    private readonly EBull[] _bullets = new EBull[Bullets];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = FirstGenRunner.Start(ship: 2, targets: 0, level: 99);
        _ = new FirstGenWaveStress(_host.World);
        Player.Instance!.invulUntil = float.MaxValue;
        _host.Step(120);
        for (var i = 0; i < Bullets; i++)
        {
            var at = new Vector3(-3.4f + (6.8f * (i % 20) / 19f), -6f + (12f * (i / 20) / 15f), 0f);
            var b = PoolUtils.Spawn(_host.World, Enemy.BulletTemplate, at, Quaternion.Identity)!.Object.GetComponent<EBull>()!;
            b.speed = 0f;
            _bullets[i] = b;
        }

        _ai = ZuPlayerAI.Create(_host.World);
        _ai.checkInterval = 0f;

        // The ship stays mortal for the scan, its protection would switch evasion off.
        Player.Instance.invulUntil = -1f;
        _host.Step(2);
        for (var i = 0; i < 600; i++)
        {
            AutopilotFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => GameRuntime.Detach();

    [Benchmark]
    public void AutopilotFrame()
    {
        var dy = (_frame++ & 1) == 0 ? -0.05f : 0.05f;
        foreach (var b in _bullets)
        {
            b.Transform.Position += new Vector3(0f, dy, 0f);
        }

        GameManager.state = GameManager.State.Playing;
        _ai.Tick(1f / 60f);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Battle.Art;
using Game.Battle.BigBosses;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Benchmarks.Battle;

/// <summary>
/// Big boss 1's bullet hell in its first form (two starts of a picked sequencer per volley: four-leaf crosses, gapped
/// rings, swinging rings of bouncing bullets, explosive fans that burst into rings), fired every 0.24 s so that about
/// 500 bullets are in flight, against a still target. Its other skills are held off and its HP is
/// never used up. One invocation is 600 frames of 1/60 s after 1,800 settling frames.
/// </summary>
[MemoryDiagnoser]
public class BulletHellBenchmarks
{
    private const int Frames = 600;
    private World _world = null!;
    private BigBoss1 _boss = null!;

    /// <summary>Pattern bullets in flight after the settling frames (the setup prints it).</summary>
    public static int LiveBullets(World world) => world.FindObjectsOfType<KeldBullet>().Count;

    public static BigBoss1 Create(World world)
    {
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        BigBoss1Templates.Register(world);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        BattleSeams.Session = new DefaultSession { modePlay = GamePlayMode.Campaign };
        _ = KeldTimer.Instance;
        var target = world.CreateObject("Ship");
        target.Tag = Tags.Player;
        target.Transform.Position = new Vector3(0.6f, -4f, 0f);
        var o = world.Instantiate(world.Templates.Get(BigBoss1Templates.Key)!, null);
        o.SetActive(true);
        var boss = o.GetComponent<BigBoss1>()!;
        boss.Setup(1_000_000_000, 10, 0);
        return boss;
    }

    /// <summary>Holds a fighting boss in its bullet hell: no other skill, a short period.</summary>
    public static void Hold(BigBoss1 boss)
    {
        if (!boss.canAttack)
        {
            return;
        }

        boss.mainSkillTimeCDRuntime = 1e9f;
        boss.bulletHellTimeCD = 0.24f;
        boss.allowBulletHell = true;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        _boss = Create(_world);
        for (var i = 0; i < 1800; i++)
        {
            Hold(_boss);
            _world.Step(1f / 60f);
        }

        Console.WriteLine($"// bullet hell: {LiveBullets(_world)} pattern bullets in flight");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIPosToWorld.ResetStatics();
        BattleSeams.Reset();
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

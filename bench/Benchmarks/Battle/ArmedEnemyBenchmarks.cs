/*
 * Measures two crowded battle scenes by stepping a game world in fixed 1/60 s frames. Both classes
 * take the same path: the setup attaches a new world to the game runtime, registers templates,
 * takes the actors from object pools and steps until the scene has settled. The benchmark method
 * then does nothing but step that world, and the cleanup resets the static play area and detaches
 * the runtime. The world is not rebuilt between invocations, so each one carries on from the state
 * the last one left.
 */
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
    /// <summary>
    /// Serves both as the loop length and as OperationsPerInvoke, so the reported time and
    /// allocation are per frame; the two uses must stay equal.
    /// </summary>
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
        // The play area is static state that outlives this world, so Cleanup has to reset it.
        UIPosToWorld.UseArea(3.6f, 6.4f);
        _ = KeldTimer.Instance;
        for (var i = 0; i < 40; i++)
        {
            // Eight columns by five rows: i = 0 stands at (-3, 1.5) and i = 39 at (2.95, 4.7). The
            // integer division i / 8 picks the row.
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

        // 15 s of game time passes here, outside the measurement, so the 0.5 s start paths are
        // long over when timing begins.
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

/// <summary>
/// Captain 23's network of six electric orbs (five lightning lines following them every frame) beside eight of the
/// W32's ticking zones (their overlap test runs every tick; the ship stands clear of them). One invocation is 600
/// frames of 1/60 s after 300 settling frames.
/// </summary>
[MemoryDiagnoser]
public class CaptainNetworkBenchmarks
{
    private const int Frames = 600;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        BattleTemplates.SetUpLayers(_world);
        BattleTemplates.Register(_world);
        TeskBrailo.CaptainTemplates.Register(_world);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        _ = KeldTimer.Instance;
        BattleTemplates.CreateShip(_world, new System.Numerics.Vector3(0, -3.5f, 0));
        // Both captains share the entry path and differ in the one extendDatas value: 4 by default
        // here, 2 for the W32 below.
        var captain = Unit<TeskBrailo.Captain23>(TeskBrailo.CaptainTemplates.Captain23Key);
        var w32 = Unit<PelScripts.CaptainW32>(TeskBrailo.CaptainTemplates.CaptainW32Key, 2);
        // One second of frames outlasts the 0.3 s entry path, so the captains have had time to
        // arrive before their routines are stopped.
        for (var i = 0; i < 60; i++)
        {
            _world.Step(1f / 60f);
        }

        // The captains hold still: the network and the zones are what is measured.
        captain.StopAllRoutines();
        w32.StopAllRoutines();
        for (var i = 0; i < 6; i++)
        {
            var orb = TamselLibrary.Ultilities.PoolByID.Instance.GetInstance(_world.Templates.Get(TeskBrailo.CaptainTemplates.OrbKey))!;
            // The orbs start in a row at y = 3, one unit apart from x = -2.5 to 2.5.
            orb.Transform.Position = new System.Numerics.Vector3(-2.5f + i, 3f, 0);
            var e = orb.GetComponent<TeskBrailo.ElectricBulletCaptain23>()!;
            e.Init();
            // Targets alternate between y = 1 for even orbs and y = 1.8 for odd ones, which makes
            // the network a zigzag. The distance below is target minus start, so its Y is -2 or
            // -1.2.
            e.target = new System.Numerics.Vector3(-2.5f + i, 1f + (i % 2 * 0.8f), 0);
            e.distance = new System.Numerics.Vector2(0, e.target.Y - 3f);
            // The lifetime has no practical end, so the network keeps all its orbs however many
            // invocations are run.
            e.timeAlive = float.MaxValue;
        }

        for (var i = 0; i < 8; i++)
        {
            // Zone centres run from x = -1.4 to 1.4 at y = -1, 0.4 apart, while the ship was
            // created at y = -3.5. They too get an unlimited lifetime, as the last argument of
            // Init.
            var zone = KeldObjectPool.Instance.GetGameObject(_world.Templates.Get(TeskBrailo.CaptainTemplates.ZoneKey)!,
                new System.Numerics.Vector3(-1.4f + (i * 0.4f), -1f, 0), System.Numerics.Quaternion.Identity)!;
            zone.GetComponent<PelScripts.OnTriggerTickingDmg>()!.Init(20, PelScripts.CaptainW32.ZoneRadius, PelScripts.CaptainW32.ZoneTick, float.MaxValue);
        }

        for (var i = 0; i < 300; i++)
        {
            _world.Step(1f / 60f);
        }

        // Six orbs in a chain give five lines. Throwing here stops the run, so a scene that failed
        // to build can't pass for a fast result.
        if (captain.lineLightnings.Count != 5 || _world.FindObjectsOfType<PelScripts.OnTriggerTickingDmg>().Count != 8)
        {
            throw new InvalidOperationException("the network or the zones are not up: " + captain.lineLightnings.Count + " lines");
        }
    }

    /// <summary>
    /// Takes a captain from the pool by template key and sets it up; _world must already be
    /// assigned and the key registered. T has to be a component on that template, since the result
    /// of GetComponent is used without a null check.
    /// </summary>
    private T Unit<T>(string key, float extend = 4)
        where T : EnemyEntity
    {
        var go = KeldObjectPool.Instance.GetGameObject(_world.Templates.Get(key)!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        var unit = go.GetComponent<T>()!;
        unit.Setup(new EnemyData
        {
            baseData = new EnemyBaseData { hp = 1_000_000, damage = 20, enemyType = EnemyType.Captain, fireIndex = 2, timelife = 1e6f, extendDatas = [extend] },
            movementData = new EnemyMovementData
            {
                originPos = new Vec3Custom(0, 4, 0),
                startMovePath = new RuntimeMovementDataSaving { duration = 0.3f, pt = 0, paths = [new Vec3Custom(0, 4, 0), new Vec3Custom(0, 3.5f, 0)] },
                runtimePaths = [],
            },
        });
        return unit;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIPosToWorld.ResetStatics();
        GameRuntime.Detach();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Six_orb_network_and_eight_zones_600_frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            _world.Step(1f / 60f);
        }
    }
}

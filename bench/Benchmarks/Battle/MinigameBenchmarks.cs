using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Host;
using Engine.Physics;
using Engine.Scene;
using Game.App;

namespace Benchmarks.Battle;

/// <summary>
/// The older battle's minigames, a frame each: the pong ball's flight, bounces and speed control between four walls,
/// and a whack-them-all battle frame (the whole older battle
/// world, no waves) with 12 holes opening, closing and counting down.
/// </summary>
[MemoryDiagnoser]
public class MinigameBenchmarks
{
    private HeadlessHost _host = null!;
    private ZuPongBall _ball = null!;
    private ZuWhackThemAll _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = FirstGenRunner.Start(ship: 2, targets: 0, level: 99);
        Player.Instance!.invulUntil = float.MaxValue;
        var world = _host.World;
        var ball = world.Instantiate(world.Templates.Get(PongContent.BallTemplate)!);
        _ball = ball.GetComponent<ZuPongBall>()!;
        ball.SetActive(true);
        _ball.Enabled = false;
        _ball.solids.Add(Wall(world, "WallL", new Vector2(-3.9f, 0f), new Vector2(0.6f, 14f)));
        _ball.solids.Add(Wall(world, "WallR", new Vector2(3.9f, 0f), new Vector2(0.6f, 14f)));

        // Plain walls top and bottom: a goal's volley would pile up pooled bullets the benchmark never steps home.
        _ball.solids.Add(Wall(world, "WallTop", new Vector2(0f, 6.6f), new Vector2(8f, 0.8f)));
        _ball.solids.Add(Wall(world, "WallBottom", new Vector2(0f, -6.6f), new Vector2(8f, 0.8f)));
        _ball.isMoving = true;
        _ball.Velocity = new Vector2(7f, 9f);

        var wave = world.Instantiate(world.Templates.Get(LevelManager.PlainName(OlderLevelContent.WhackLevel, 1))!);
        _game = wave.GetComponentInChildren<ZuWhackThemAll>(includeInactive: true)!;
        var twelve = new Vector2[12];
        for (var i = 0; i < twelve.Length; i++)
        {
            twelve[i] = new Vector2(-2.7f + (1.8f * (i % 4)), 3f - (1.8f * (i / 4)));
        }

        _game.spawnSets = [twelve];

        // The wave would switch the game off after its 90 s; a run steps far longer.
        wave.GetComponent<MinigameWaveHold>()!.duration = float.MaxValue;
        _game.maxOpenHoles = 6;
        wave.SetActive(true);
        _host.Step(120);
        for (var i = 0; i < 600; i++)
        {
            PongBallFrame();
            WhackFrame();
        }
    }

    private static Collider2D Wall(World world, string name, Vector2 at, Vector2 size)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        var c = o.AddComponent<BoxCollider2D>();
        c.IsTrigger = true;
        c.Size = size;
        return c;
    }

    [GlobalCleanup]
    public void Cleanup() => GameRuntime.Detach();

    [Benchmark]
    public void PongBallFrame()
    {
        _ball.Fly(1f / 60f);
        _ball.ControlSpeed();
    }

    [Benchmark]
    public void WhackFrame()
    {
        GameManager.state = GameManager.State.Playing;
        _host.Step();
    }
}

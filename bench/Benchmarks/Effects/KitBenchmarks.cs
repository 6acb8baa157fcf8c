/*
 * Drives progress bars and a lightning bolt in a world without a window to measure their frames.
 * Setup attaches the game runtime to a new world before any component is added, builds the scene
 * and runs the settling frames; Cleanup detaches the runtime. Setup and the benchmark share one
 * Frame helper, whose counter runs on between invocations, so each invocation continues the
 * animation where the last one stopped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using Engine.Ui;
using Game.App;

namespace Benchmarks.Effects;

/// <summary>
/// Frames of the first-generation kit at work: 20 bars with fill, percentage text and indicator, each restarting a
/// linear progress tween every 1.5 s, and a lightning bolt with its trigger box following a point round a circle
/// (one <see cref="ThunderEffect.Setup"/> a frame). One invocation is 600 frames of 1/60 s after 300 settling frames.
/// </summary>
[MemoryDiagnoser]
public class KitBenchmarks
{
    private const int Frames = 600;
    private const int Bars = 20;

    private readonly ZuProgressBar[] _bars = new ZuProgressBar[Bars];
    private World _world = null!;
    private ThunderEffect _bolt = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        _world.Tweens().Reserve(64);
        var canvas = UiObjects.Create(_world, "Canvas");
        for (var i = 0; i < Bars; i++)
        {
            var rt = UiObjects.Create("Bar" + i, canvas);
            var bar = rt.AddComponent<ZuProgressBar>();
            bar.imgFill = UiObjects.Create("Fill", rt).AddComponent<UiImage>();
            bar.txtPercentage = UiObjects.Create("Text", rt).AddComponent<UiText>();
            bar.indicator = UiObjects.Create("Indicator", rt).Transform;
            bar.barWidth = 600f;
            _bars[i] = bar;
        }

        var o = _world.CreateObject("Bolt");
        // Inactive while its references are filled in, so that the effect is first activated with
        // its ends, strip, line and sprites in place.
        o.SetActive(false);
        _bolt = o.AddComponent<ThunderEffect>();
        _bolt.m_StartObject = _world.CreateObject("Start", o).Transform;
        _bolt.m_EndObject = _world.CreateObject("End", o).Transform;
        _bolt.m_LineObject = _world.CreateObject("Strip", o).AddComponent<SpriteRenderer>().Transform;
        _bolt.m_LineRenderer = _world.CreateObject("Line", o).AddComponent<LineRenderer>();
        _bolt.m_LineRenderer.PositionCount = 2;
        _bolt.m_SpriteList = [new Sprite(new Texture("a", 8, 8)), new Sprite(new Texture("b", 8, 8)), new Sprite(new Texture("c", 8, 8))];
        _bolt.isCreateBox = true;
        o.SetActive(true);
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => GameRuntime.Detach();

    [Benchmark]
    public void TweeningBarsAndFollowingBolt_600Frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        _frame++;
        // True on frames 1, 91, 181 and so on. The settling frames use up 1 to 300, so the first
        // invocation restarts the bars at 361, 451 and on to 811, six times; the second, from 901
        // to 1500, does so seven times.
        if (_frame % 90 == 1)
        {
            for (var i = 0; i < Bars; i++)
            {
                // Neighbouring bars run in opposite directions and each bar turns round at every
                // restart: bar 0 goes from 0 to 1 on frame 1, then from 1 to 0 on frame 91, where
                // _frame / 90 is 1.
                var from = (i + (_frame / 90)) % 2 == 0 ? 0f : 1f;
                _bars[i].TweenProgress(from, 1f - from, 1f + (i * 0.02f));
            }
        }

        // At 0.05 radians a frame the end point takes about 126 frames to go once round its circle
        // of radius 3.
        var a = _frame * 0.05f;
        _bolt.Setup(Vector3.Zero, new Vector3(MathF.Cos(a) * 3f, MathF.Sin(a) * 3f, 0f));
        _world.Step(1f / 60f);
    }
}

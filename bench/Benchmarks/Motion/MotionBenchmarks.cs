/*
 * Builds two separate worlds and times one 1/60 s step of each. Setup fills the first world with
 * endless tweens and the second with skeletons that play two looping animations, then steps both
 * until start-up work is over. Each benchmark advances its own world, so tween cost and skeleton
 * cost are measured apart. World state carries on from one invocation to the next, which is why
 * nothing added in Setup may run out.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Tweening;

namespace Benchmarks.Motion;

/// <summary>One frame of the animation pass: 10,000 running tweens, and 500 skeletons on two tracks.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MotionBenchmarks
{
    /// <summary>
    /// Six bones and five slots. The idle animation keys body, armL and armR, and aim keys only
    /// gun, so the two tracks drive different bones.
    /// </summary>
    private const string Skeleton = """
    {
      "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "y": 0.5 }, { "name": "armL", "parent": "body", "x": -0.5 },
                 { "name": "armR", "parent": "body", "x": 0.5 }, { "name": "head", "parent": "body", "y": 0.6 }, { "name": "gun", "parent": "armR", "x": 0.4 } ],
      "slots": [ { "name": "body", "bone": "body", "attachment": "part" }, { "name": "armL", "bone": "armL", "attachment": "part" },
                 { "name": "armR", "bone": "armR", "attachment": "part" }, { "name": "head", "bone": "head", "attachment": "part" },
                 { "name": "gun", "bone": "gun", "attachment": "part" } ],
      "skins": [ { "name": "default", "attachments": { "body": { "part": {} }, "armL": { "part": {} }, "armR": { "part": {} }, "head": { "part": {} }, "gun": { "part": {} } } } ],
      "animations": [
        { "name": "idle", "duration": 1, "bones": [
          { "bone": "body", "channel": "y", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 0.1 }, { "time": 1, "value": 0 } ] },
          { "bone": "armL", "channel": "rotate", "keys": [ { "time": 0, "value": -10 }, { "time": 1, "value": 10 } ] },
          { "bone": "armR", "channel": "rotate", "keys": [ { "time": 0, "value": 10 }, { "time": 1, "value": -10 } ] } ],
          "events": [ { "time": 0.5, "name": "step" } ] },
        { "name": "aim", "duration": 0.5, "bones": [ { "bone": "gun", "channel": "rotate", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 30 } ] } ] }
      ]
    }
    """;

    private World _tweenWorld = null!;
    private World _skeletonWorld = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tweenWorld = new World();
        var tweens = _tweenWorld.Tweens();
        tweens.Reserve(10_000);
        for (var i = 0; i < 10_000; i++)
        {
            var t = _tweenWorld.CreateObject("t" + i).Transform;
            // The remainder splits the objects evenly: 2,500 each of moves, rotations, scales and
            // paths. All four loop with -1, that is without end, so the count stays at 10,000
            // however many frames are measured.
            switch (i % 4)
            {
                case 0:
                    // Targets and durations vary so that the tweens don't turn round together. For
                    // i = 8 the target x is 8 % 7 = 1 and the duration 1 + 8 % 5 = 4 seconds.
                    t.MoveTo(new Vector3(i % 7, 3f, 0f), 1f + (i % 5)).SetLoops(-1, LoopKind.Yoyo);
                    break;
                case 1:
                    t.RotateLocalTo(new Vector3(0f, 0f, 360f), 2f, RotateMode.FastBeyond360).SetLoops(-1, LoopKind.Incremental).SetEase(Ease.Linear);
                    break;
                case 2:
                    t.ScaleTo(1.5f, 0.7f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
                    break;
                default:
                    t.PathTo([new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 1f, 0f)], 3f, PathKind.CatmullRom).SetLoops(-1, LoopKind.Yoyo);
                    break;
            }
        }

        _skeletonWorld = new World();
        var sprite = new Sprite(new Texture("part", 8, 8));
        // Parsed once and shared by all 500 skeletons. The callback answers every attachment with
        // the same sprite.
        var data = SkeletonData.Parse(Skeleton, _ => sprite);
        for (var i = 0; i < 500; i++)
        {
            var anim = _skeletonWorld.CreateObject("s" + i).AddComponent<SkeletalAnimation>();
            anim.Data = data;
            anim.State!.SetAnimation(0, "idle", true);
            anim.State.SetAnimation(1, "aim", true);
            // The empty handler gives idle's "step" event at 0.5 s a subscriber, so the measured
            // frame includes raising it.
            anim.State.AddEventHandler(static (_, _) => { });
        }

        // Settle into the steady state (first frames start tweens and finish fades).
        for (var i = 0; i < 30; i++)
        {
            _tweenWorld.Step(1f / 60f);
            _skeletonWorld.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Tweens_10000_one_frame() => _tweenWorld.Step(1f / 60f);

    [Benchmark]
    public void Skeletons_500_one_frame() => _skeletonWorld.Step(1f / 60f);
}

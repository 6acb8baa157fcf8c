/*
 * Measures many small rotating and line components running in one world. Setup attaches the game
 * runtime, fills the world through the Spinner and Lines helpers and runs the settling frames;
 * Cleanup detaches the runtime. While building, Node and Lines collect the transforms and width
 * groups that Frame then changes by hand before it steps the world, so the step works on that
 * frame's values. The frame counter runs on between invocations, so the motion never starts over.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.App;

namespace Benchmarks.Effects;

/// <summary>
/// Frames of the kit's spinners and lines at once: 200 rotators (40 each of <see cref="RotateUpdate"/>,
/// <see cref="mirel_rotate"/>, <see cref="RollObject"/>, <see cref="IxRandomRotate"/> and <see cref="Rotate"/>) and 50
/// line components (10 looping three-node chains with moving nodes, 10 clones of moving lines, 10 point lines, 10
/// breathing width groups with a box each, 10 scrollers). One invocation is 600 frames of 1/60 s after 120 settling
/// frames.
/// </summary>
[MemoryDiagnoser]
public class RotatorsAndLinesBenchmark
{
    private const int Frames = 600;
    private const int PerKind = 10;

    /// <summary>
    /// Filled by Node: three chain nodes and three point nodes for each of the 10 calls of Lines,
    /// 60 in all.
    /// </summary>
    private readonly List<Transform> _movers = [];
    private readonly List<ZuLineRendererGroup> _groups = [];
    private World _world = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        for (var i = 0; i < 40; i++)
        {
            // Each call of Spinner makes a new object, so no two rotators turn the same transform.
            Spinner(i).AddComponent<RotateUpdate>().rotateSpeed = 90f;
            Spinner(i).AddComponent<mirel_rotate>();
            Spinner(i).AddComponent<RollObject>();
            Spinner(i).AddComponent<IxRandomRotate>();
            Spinner(i).AddComponent<Rotate>();
        }

        for (var i = 0; i < PerKind; i++)
        {
            Lines(i);
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => GameRuntime.Detach();

    [Benchmark]
    public void TwoHundredRotatorsAndFiftyLines_600Frames()
    {
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }
    }

    private SceneObject Spinner(int i)
    {
        var o = _world.CreateObject("Spinner");
        // Eight to a row, by integer division: index 10 stands at (2, 1). The five spinners made
        // with one index share that place.
        o.Transform.Position = new Vector3(i % 8, i / 8, 0f);
        return o;
    }

    private LineRenderer Line(string name)
    {
        var line = _world.CreateObject(name).AddComponent<LineRenderer>();
        line.PositionCount = 2;
        return line;
    }

    private Transform Node(float x, float y)
    {
        var t = _world.CreateObject("Node").Transform;
        t.Position = new Vector3(x, y, 0f);
        _movers.Add(t);
        return t;
    }

    private void Lines(int i)
    {
        var chain = _world.CreateObject("Chain").AddComponent<ZuSimpleLineChain>();
        chain.nodes = [Node(i, 0f), Node(i + 0.5f, 1f), Node(i + 1f, 0f)];
        chain.lrs = [Line("L0"), Line("L1"), Line("L2")];

        var clone = _world.CreateObject("Clone").AddComponent<ZuCloneLineRenderer>();
        clone.from = Line("From");
        clone.to = Line("To");

        var points = _world.CreateObject("Points");
        // Kept inactive until both the points and the line are assigned, so the component is first
        // activated with its references set.
        points.SetActive(false);
        var through = points.AddComponent<ZuLineRendererPoints>();
        through.points = [Node(i, 3f), Node(i, 4f), Node(i + 1f, 4f)];
        through.lr = Line("Through");
        points.SetActive(true);

        var group = _world.CreateObject("Group").AddComponent<ZuLineRendererGroup>();
        group.lrs = [Line("Beam")];
        group.cols = [group.Object.AddComponent<BoxCollider2D>()];
        // Frame swings the width between 0 and 2, so it crosses this value twice in each cycle of
        // about 2.1 s.
        group.colEnableWidth = 1f;
        _groups.Add(group);

        var scroller = _world.CreateObject("Scroller").AddComponent<ZuSimpleLineScroller>();
        scroller.mat = new Material();
    }

    private void Frame()
    {
        _frame++;
        var t = _frame / 60f;
        for (var i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            // Adds to the current height instead of setting it. A step is at most 0.01 units and
            // the steps cancel over a sine cycle of about 377 frames, so a node stays within
            // roughly 1.2 units of its starting height; the index puts neighbouring nodes one
            // radian apart.
            m.Position = new Vector3(m.Position.X, m.Position.Y + (MathF.Sin(t + i) * 0.01f), 0f);
        }

        for (var i = 0; i < _groups.Count; i++)
        {
            // The index shifts each group's phase, so the groups do not all reach the same width
            // on the same frame.
            _groups[i].width = 1f + MathF.Sin(t * 3f + i);
        }

        _world.Step(1f / 60f);
    }
}

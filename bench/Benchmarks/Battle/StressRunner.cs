using System.Diagnostics;
using System.Globalization;
using Engine.Physics;
using Game.App;

namespace Benchmarks.Battle;

/// <summary>
/// Times whole frames of <see cref="StressBattle"/> (drive and <c>World.Step</c>) at each bullet count,
/// with and without the draw list, each next to <see cref="DataLoop"/> (the plain data-oriented reference) on the
/// same live count in the same process, after the pools have warmed and the JIT has settled; then takes one world
/// to 10,000 bullets and back to 5,000. Prints a Markdown table; the fastest and the median frame are what a loaded, shared machine
/// disturbs least (a frame that lost its core to another job raises only the mean and the tail).
/// Run: <c>dotnet run -c Release --project bench/Benchmarks -- stress</c> (<c>--size N</c>, <c>--draw yes|no</c>, <c>--peak</c> for the
/// peak rows alone, <c>--alloc-types</c> to name what the measured frames allocate, <c>--warm</c>, <c>--settle</c>, <c>--frames</c>; <c>--crowd no</c> puts the bullets back into the physics grid's
/// cells, for comparing the crowd layers with the plain grid in one build; <c>--battle no</c> times only the data loop and
/// <see cref="StoreLoop"/>, the same work through the engine's bullet store, its contacts found by the store's receivers
/// and, in the stand-in columns, by the physics world's fixed steps).
/// </summary>
public static class StressRunner
{
    private static readonly int[] Sizes = [1000, 2500, 5000, 10000, 20000];

    public static int Run(string[] args)
    {
        var warm = Option(args, "--warm", 1800);
        var frames = Option(args, "--frames", 600);
        var settle = Option(args, "--settle", 600);
        var size = Option(args, "--size", 0);
        var peakOnly = args.Contains("--peak");
        int[] sizes = peakOnly ? [] : size > 0 ? [size] : args.Contains("--quick") ? [5000] : Sizes;
        var draw = Array.IndexOf(args, "--draw") is var d and >= 0 && d + 1 < args.Length ? args[d + 1] : "both";
        bool[] drawModes = draw switch
        {
            "yes" => [true],
            "no" => [false],
            _ => [false, true],
        };
        var crowd = !(Array.IndexOf(args, "--crowd") is var cr and >= 0 && cr + 1 < args.Length && args[cr + 1] == "no");
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"// {Environment.ProcessorCount} cores visible, server GC {System.Runtime.GCSettings.IsServerGC}, {warm} warm-up frames and then until the JIT has compiled nothing for {settle} frames and {QuietSeconds} s (--settle 0 skips it), {frames} measured frames per row");
        // --battle no times only the data loop and the store loop (the battle's columns stay empty).
        var withBattle = !(Array.IndexOf(args, "--battle") is var bt and >= 0 && bt + 1 < args.Length && args[bt + 1] == "no");
        Console.WriteLine("| target bullets | live bullets | draw list | min ms | median ms | mean ms | p99 ms | max ms | CPU ms | B per frame | median ms, no physics step | warm-up frames | data loop min / median ms | ratio of medians | store loop min / median ms | store B per frame | store / data loop | stand-in loop min / median ms | stand-in B per frame | stand-in / data loop |");
        Console.WriteLine("|---:|---:|:---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var drawList in drawModes)
        {
            foreach (var n in sizes)
            {
                var live = n;
                var row = "| - | - | - | - | - | - | - | - | - |";
                var battleMedian = double.NaN;
                if (withBattle)
                {
                    var battle = StressBattle.Create(n, drawList);
                    KeepCrowd(battle, crowd);
                    var warmed = Warm(battle, warm, settle);
                    using var probe = args.Contains("--alloc-types") ? new AllocProbe() : null;
                    var r = Measure(battle, frames);
                    probe?.Print();
                    GameRuntime.Detach();
                    live = r.Live;
                    battleMedian = r.Median;
                    row = string.Create(inv, $"| {r.Min:F3} | {r.Median:F3} | {r.Mean:F3} | {r.P99:F2} | {r.Max:F2} | {r.Cpu:F2} | {r.Bytes:F1} | {r.NoStep:F2} | {warmed:N0} |");
                }

                // The references right after, in the same process, on as many bullets as the battle kept alive.
                var (loopMin, loopMedian) = MeasureLoop(live, frames, settle);
                var store = MeasureStore(live, frames, settle);
                var standIn = MeasureStore(live, frames, settle, throughPhysics: true);
                Console.WriteLine(string.Create(inv, $"| {n:N0} | {live:N0} | {(drawList ? "yes" : "no")} {row} {loopMin:F3} / {loopMedian:F3} | {battleMedian / loopMedian:F3} | {store.Min:F2} / {store.Median:F2} | {store.Bytes:F1} | {store.Median / loopMedian:F1} | {standIn.Min:F2} / {standIn.Median:F2} | {standIn.Bytes:F1} | {standIn.Median / loopMedian:F1} |"));
            }
        }

        if (withBattle && (peakOnly || (!args.Contains("--quick") && size == 0)))
        {
            var peak = StressBattle.Create(5000, drawList: true);
            KeepCrowd(peak, crowd);
            Warm(peak, warm, settle);
            var before = Measure(peak, frames);
            peak.TargetBullets = 10000;
            Warm(peak, warm, settle);
            var top = Measure(peak, frames);
            peak.TargetBullets = 5000;
            Warm(peak, warm, settle);
            var after = Measure(peak, frames);
            Console.WriteLine();
            Console.WriteLine("| one world, with the draw list | live bullets | min ms | median ms | mean ms | p99 ms | CPU ms | B per frame |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var (name, r) in new[] { ("5,000 before the peak", before), ("10,000 (peak)", top), ("5,000 after the peak", after) })
            {
                Console.WriteLine(string.Create(inv, $"| {name} | {r.Live:N0} | {r.Min:F3} | {r.Median:F3} | {r.Mean:F3} | {r.P99:F2} | {r.Cpu:F2} | {r.Bytes:F1} |"));
            }

            GameRuntime.Detach();
        }

        return 0;
    }

    private static void KeepCrowd(StressBattle battle, bool crowd)
    {
        if (crowd)
        {
            return;
        }

        var physics = battle.World.GetSystem<PhysicsWorld2D>();
        for (var layer = 0; layer < 32; layer++)
        {
            physics.SetCrowdLayer(layer, false);
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// How long the JIT must have compiled nothing before the measured frames. Pinned to one core, as these runs
    /// are, the runtime counts calls for tier 1 only after 1 s (ten times its 100 ms) without a new tier-0 method,
    /// and the first tier-1 batch calls methods of its own for the first time, so the next batch comes up to 2 s
    /// after it: a wait of 1 s ended in one of those gaps in about half the runs, which then measured tier-0 code.
    /// </summary>
    private const double QuietSeconds = 3;

    /// <summary>
    /// Runs the warm-up frames, then goes on until the JIT has been quiet for <paramref name="settle"/> frames and
    /// <see cref="QuietSeconds"/>: tiering is timed by the clock, not by frames, and a hot method still in its
    /// tier-0 or on-stack-replaced code after a short warm-up can cost twice the frame from run to run.
    /// Returns the frames run.
    /// </summary>
    private static int Warm(StressBattle battle, int warm, int settle) => Warm(battle.Frame, warm, settle);

    private static int Warm(Action frame, int warm, int settle)
    {
        const int Cap = 60_000;
        for (var i = 0; i < warm; i++)
        {
            frame();
        }

        if (settle <= 0)
        {
            return warm;
        }

        var run = warm;
        var quiet = 0;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var since = Stopwatch.GetTimestamp();
        while (run < Cap && (quiet < settle || Stopwatch.GetElapsedTime(since).TotalSeconds < QuietSeconds))
        {
            frame();
            run++;
            quiet++;
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet = 0;
                since = Stopwatch.GetTimestamp();
            }
        }

        return run;
    }

    /// <summary>Fastest and median frame of <see cref="DataLoop"/> at this many bullets, after the same settling as the battle.</summary>
    private static (double Min, double Median) MeasureLoop(int bullets, int frames, int settle)
    {
        // Its frames are short: it needs the JIT's quiet seconds as much as the battle does.
        var loop = new DataLoop(Math.Max(1, bullets));
        Warm(loop.Frame, 600, Math.Max(settle, 600));

        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            loop.Frame();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }

        Array.Sort(times);
        return (times[0], times[frames / 2]);
    }

    /// <summary>
    /// Fastest and median frame of <see cref="StoreLoop"/> (the data loop's work through the engine's bullet store, its
    /// contacts through the physics world with <paramref name="throughPhysics"/>), and its bytes a frame.
    /// </summary>
    private static (double Min, double Median, double Bytes) MeasureStore(int bullets, int frames, int settle, bool throughPhysics = false)
    {
        var loop = new StoreLoop(Math.Max(1, bullets), throughPhysics: throughPhysics);
        Warm(loop.Frame, 600, Math.Max(settle, 600));

        var times = new double[frames];
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            loop.Frame();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }

        Array.Sort(times);
        return (times[0], times[frames / 2], bytes / (double)frames);
    }

    private static (double Min, double Median, double Mean, double P99, double Max, double Cpu, double Bytes, int Live, double NoStep) Measure(StressBattle battle, int frames)
    {
        var times = new double[frames];
        var noStep = new double[frames];
        var noSteps = 0;
        var physics = battle.World.GetSystem<PhysicsWorld2D>();
        var cpu0 = ThreadClock.NowMs();
        long live = 0;
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var steps = physics.StepCount;
            var t0 = Stopwatch.GetTimestamp();
            battle.Frame();
            var t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;

            // A 1/60 s frame runs no physics step one time in six (the step is 0.02 s): those frames show the rest.
            if (physics.StepCount == steps)
            {
                noStep[noSteps++] = times[i];
            }
            if (i % 60 == 0)
            {
                live += battle.LiveBullets();
            }
        }

        // The live-bullet samples are counted in the CPU time; they are a few microseconds a second.
        var cpu = (ThreadClock.NowMs() - cpu0) / frames;
        var samples = (frames + 59) / 60;
        Array.Sort(times);
        Array.Sort(noStep, 0, noSteps);
        var noStepMedian = noSteps > 0 ? noStep[noSteps / 2] : double.NaN;
        return (times[0], times[frames / 2], times.Average(), times[(int)Math.Ceiling(frames * 0.99) - 1], times[^1], cpu, bytes / (double)frames, (int)(live / samples), noStepMedian);
    }
}

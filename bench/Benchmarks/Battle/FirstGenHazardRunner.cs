/*
 * Runs the hazard scene outside the benchmark library and times each frame by hand, which gives
 * the percentile and the maximum as well as the mean. Run starts the host, sets up the matrix, the
 * mine thrower and the emitter, then drives all of them through Frame, first unmeasured and then
 * measured. Live decides when Frame throws again and also supplies the mine count for the printed
 * row.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Host;
using Game.App;

namespace Benchmarks.Battle;

/// <summary>
/// A busy older frame of hazards: an endless electro matrix, 12 attract mines kept in play (thrown again as they go)
/// and 200 requests a frame to the shared "Explosion" emitter. Prints one Markdown row.
/// Run: <c>dotnet bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll firstgen --hazards [--warm N] [--frames N]</c>.
/// </summary>
public static class FirstGenHazardRunner
{
    /// <summary>
    /// The columns must keep the order of the values in the row that Run prints.
    /// </summary>
    public const string Header = "| matrix nodes | mines live (12 a throw) | requests a frame | explosions shown a frame | mean ms | p99 ms | max ms | B per frame |\n|---:|---:|---:|---:|---:|---:|---:|---:|";

    /// <summary>
    /// Expects at least one measured frame, because the average, the percentile and the maximum all
    /// need a sample.
    /// </summary>
    public static int Run(int warm, int frames)
    {
        var host = FirstGenRunner.Start(ship: 2, targets: 0);
        var world = host.World;
        if (Player.Instance is { } body)
        {
            body.invulUntil = float.MaxValue;
        }

        PlayerController.Instance!.shootBanned = true;
        var matrix = world.Instantiate(world.Templates.Get(HazardContent.Matrix)!).GetComponent<ZuElectroMatrix>()!;
        // Set before the object is activated, so the matrix is already endless when it starts.
        matrix.loops = -1;
        matrix.Object.SetActive(true);
        var thrower = world.CreateObject("HazardThrower").AddComponent<ZuMineThrower>();
        thrower.mineCount = 12;
        var gm = GameManager.Instance!;
        // One request goes through the manager first, so that the emitter is there to be looked up
        // by name on the next line.
        gm.PlayOneShotExplosion("Explosion", Vector3.Zero, false, 1f);
        var emitter = gm.oneShotExplosions["Explosion"];

        for (var i = 0; i < warm; i++)
        {
            Frame(host, thrower, emitter);
        }

        var times = new double[frames];
        long bytes = 0;
        // Baseline that keeps the explosions of the warm-up out of the average.
        var shown0 = emitter.shown;
        var live = 0;
        for (var i = 0; i < frames; i++)
        {
            // The allocation counter is read outside the two timestamps, so its cost isn't timed.
            // It covers this thread only.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Frame(host, thrower, emitter);
            var t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            live += Live(thrower);
        }

        // Ascending order is what makes the index lookups below work: with 100 frames the p99 is
        // times[98] and the maximum is times[99].
        Array.Sort(times);
        Console.WriteLine($"// hazards: {warm} warm-up and {frames} measured frames, server GC {System.Runtime.GCSettings.IsServerGC}");
        Console.WriteLine(Header);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {matrix.nodes.Count} | {live / (double)frames:F1} | {Requests} | {(emitter.shown - shown0) / (double)frames:F1} | {times.Average():F3} | {times[(int)Math.Ceiling(frames * 0.99) - 1]:F3} | {times[^1]:F3} | {bytes / (double)frames:F1} |"));
        GameRuntime.Detach();
        return 0;
    }

    private const int Requests = 200;

    private static void Frame(HeadlessHost host, ZuMineThrower thrower, ZuOneShotExplosion emitter)
    {
        // Thrown again once the last throw has gone back to the pool (merged, expired or blown up).
        if (Live(thrower) == 0)
        {
            thrower.ThrowMines();
        }

        for (var k = 0; k < Requests; k++)
        {
            // The 200 requests fill a grid of 20 columns by 10 rows, from (-3, -2) at k = 0 to
            // (2.7, 2.5) at k = 199.
            emitter.ExplodeAt(new Vector3((k % 20 * 0.3f) - 3f, (k / 20 * 0.5f) - 2f, 0f));
        }

        host.Step();
    }

    private static int Live(ZuMineThrower thrower)
    {
        var n = 0;
        foreach (var m in thrower.mines)
        {
            // A mine counts as live while its own object is active; the list may also hold
            // inactive ones.
            n += m.Object.ActiveSelf ? 1 : 0;
        }

        return n;
    }
}

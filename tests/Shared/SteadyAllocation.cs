using System.Runtime.CompilerServices;

namespace Tests.Shared;

/// <summary>
/// What a steady state allocates on the calling thread, measured so that the runtime's own one-off work does not count.
/// On a loaded machine the runtime recompiles hot methods in the background (tiered compilation) and swaps them in while
/// the measured code runs, and that can allocate on the measured thread once, at a moment that depends on the load. So
/// after the warm-up, batches of cycles are measured until one allocates nothing, each batch as long as all cycles
/// before it: a real per-cycle allocation shows in every batch, and so does a buffer that keeps growing, because a
/// batch that long always reaches its next doubling.
/// </summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// Runs <paramref name="warmUp"/> cycles, then measures batches of <paramref name="cycles"/>, twice that, four times
    /// that… (at most <paramref name="batches"/>) and gives the fewest bytes per cycle that a batch allocated.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    public static double PerCycle(Action cycle, int warmUp, int cycles, int batches = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(warmUp, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cycles, 1);
        Run(cycle, warmUp);
        var done = warmUp;
        var least = double.MaxValue;
        var length = cycles;
        for (var b = 0; b < batches; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(cycle, length);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            least = Math.Min(least, bytes / (double)length);
            if (bytes == 0)
            {
                break;
            }

            done += length;
            length = Math.Max(length * 2, done);
        }

        return least;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Run(Action cycle, int count)
    {
        for (var i = 0; i < count; i++)
        {
            cycle();
        }
    }
}

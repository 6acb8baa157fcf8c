using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>
/// The full, compacting collection the game runs where a pause is hidden (behind a screen's loading, after a popup let
/// its content go): it gives back what a closed screen left, and says how long it held the frame.
/// </summary>
internal static class HeapCollection
{
    public static void Collect(string why)
    {
        var before = GC.GetTotalMemory(false);
        var started = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var took = Stopwatch.GetElapsedTime(started);
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Heap collected {why} in {took.TotalMilliseconds:F1} ms: {before >> 20} to {GC.GetTotalMemory(false) >> 20} MiB, committed {info.TotalCommittedBytes >> 20} MiB."));
    }
}

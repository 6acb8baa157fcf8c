using System.Runtime.InteropServices;

namespace Benchmarks.Battle;

/// <summary>
/// CPU time of the calling thread (Linux <c>CLOCK_THREAD_CPUTIME_ID</c>): unlike the wall clock it does not
/// count the time the thread waits for a core, so figures from a shared machine can be compared.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    /// <summary>Whether the clock works here (it needs Linux).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Try(out _);

    /// <summary>Thread CPU time in milliseconds; 0 where the clock is not available.</summary>
    public static double NowMs() => Available && Try(out var ms) ? ms : 0;

    private static bool Try(out double ms)
    {
        ms = 0;
        if (ClockGetTime(ThreadCpuTimeId, out var ts) != 0)
        {
            return false;
        }

        ms = (ts.Seconds * 1000.0) + (ts.Nanoseconds / 1e6);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}

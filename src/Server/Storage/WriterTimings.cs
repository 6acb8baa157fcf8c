using System.Diagnostics;

namespace Server.Storage;

/// <summary>
/// Where a store job's time goes on the writer: how long it waited in the queue before its batch began, and how long
/// each batch held the transaction (its jobs and the commit). Counted in steps of 0.1 ms up to 1 s (longer counts as
/// 1 s), by the writer thread alone; read them once the writer is quiet.
/// </summary>
public sealed class WriterTimings
{
    private const int Steps = 10_000;
    private static readonly double TicksPerStep = Stopwatch.Frequency / 10_000.0;

    private readonly long[] _queued = new long[Steps + 1];
    private readonly long[] _held = new long[Steps + 1];
    private readonly long[] _sizes = new long[StoreWriter.MaxBatch + 1];

    /// <summary>The queue wait of this share of the jobs, in milliseconds (the step's upper edge).</summary>
    public double QueuedMs(double share) => (At(_queued, share) + 1) / 10.0;

    /// <summary>The transaction time of this share of the batches, in milliseconds (the step's upper edge).</summary>
    public double HeldMs(double share) => (At(_held, share) + 1) / 10.0;

    /// <summary>The number of jobs in this share of the batches.</summary>
    public int BatchJobs(double share) => At(_sizes, share);

    internal void NoteBatch(int jobs) => _sizes[Math.Min(jobs, StoreWriter.MaxBatch)]++;

    internal void NoteQueued(long ticks) => _queued[Step(ticks)]++;

    internal void NoteHeld(long ticks) => _held[Step(ticks)]++;

    private static int Step(long ticks) => (int)Math.Min(Steps, Math.Max(0, ticks / TicksPerStep));

    // The index whose count reaches this share of all counted, or -1 when none are.
    private static int At(long[] counts, double share)
    {
        var total = 0L;
        foreach (var count in counts)
        {
            total += count;
        }

        var wanted = (long)Math.Ceiling(share * total);
        var seen = 0L;
        for (var step = 0; step < counts.Length; step++)
        {
            seen += counts[step];
            if (seen >= wanted && seen > 0)
            {
                return step;
            }
        }

        return -1;
    }
}

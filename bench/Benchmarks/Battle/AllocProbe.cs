
using System.Diagnostics.Tracing;

namespace Benchmarks.Battle;

/// <summary>Prints the type named by each of the runtime's allocation ticks (about one per 100 KB allocated).</summary>
internal sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, int> Types = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.Payload is { } p)
        {
            var i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? p[i]?.ToString() ?? "?" : "?";
            lock (Types)
            {
                Types[name] = Types.GetValueOrDefault(name) + 1;
            }
        }
    }

    /// <summary>Prints the ticks by type, most first, to standard error.</summary>
    public void Print()
    {
        lock (Types)
        {
            foreach (var (type, n) in Types.OrderByDescending(t => t.Value))
            {
                Console.Error.WriteLine($"allocation ticks: {n} {type}");
            }
        }
    }
}

using System.Diagnostics;
using System.Reflection;

namespace Fuzz;

/// <summary>What one target's run found.</summary>
public sealed record FuzzReport(string Target, int Inputs, IReadOnlyList<string> Findings, double SlowestMs)
{
    /// <summary>Inputs slower than this count as findings.</summary>
    public const double LimitMs = 1000;

    public bool Clean => Findings.Count == 0;
}

public static class Runner
{
    /// <summary>Feeds <paramref name="count"/> inputs made from <paramref name="seed"/> to the target.</summary>
    public static FuzzReport Run(Target target, int count, int seed, int maxFindings = 20)
    {
        var random = new Random(seed);
        var findings = new List<string>();
        var slowest = 0.0;
        var clock = new Stopwatch();

        // The first input is not timed: the first use of a reader pays for compiling it, which says nothing about the input.
        for (var i = 0; i < count; i++)
        {
            var input = target.Generate(random);
            clock.Restart();
            try
            {
                target.Run(input);
            }
            catch (Exception ex)
            {
                var inner = ex is TargetInvocationException { InnerException: { } e } ? e : ex;
                if (findings.Count < maxFindings)
                {
                    findings.Add($"#{i}: {inner.GetType().Name}: {inner.Message}\n  input: {Targets.Describe(input)}\n  at: {inner.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                }
            }

            var ms = i == 0 ? 0 : clock.Elapsed.TotalMilliseconds;
            slowest = Math.Max(slowest, ms);
            if (ms > FuzzReport.LimitMs && findings.Count < maxFindings)
            {
                findings.Add($"#{i}: took {ms:F0} ms\n  input: {Targets.Describe(input)}");
            }
        }

        return new FuzzReport(target.Name, count, findings, slowest);
    }
}

using Fuzz;

namespace Game.Tests.Fuzzing;

/// <summary>
/// A few hundred generated inputs per loader on every run (the tool in tools/Fuzz runs ten thousand and more):
/// no exception escapes a loader and no input takes over a second.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LoaderFuzzTests : GameWorldFixture
{
    public static TheoryData<string> Names => [.. Targets.All.Select(t => t.Name)];

    public override void Dispose()
    {
        IxFormulas.Reset();
        base.Dispose();
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Generated_inputs_never_escape_the_loader(string target)
    {
        var report = Runner.Run(Targets.Named(target), 300, seed: 20261227);
        Assert.True(report.Clean, string.Join("\n", report.Findings));
        Assert.True(report.SlowestMs < FuzzReport.LimitMs, $"slowest input took {report.SlowestMs:F0} ms");
    }
}

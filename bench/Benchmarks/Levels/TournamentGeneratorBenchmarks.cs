using BenchmarkDotNet.Attributes;
using Engine.Maths;

namespace Benchmarks.Levels;

/// <summary>A tournament run's 500-wave draw for the lowest and the highest combat-power range, made before the battle starts.</summary>
[MemoryDiagnoser]
public class TournamentGeneratorBenchmarks
{
    [Params(CPRange.Range_1, CPRange.Range_5)]
    public CPRange Range { get; set; }

    [Benchmark]
    public int Draw_500() => TournamentLevelGenerator.ForRange(Range, new EngineRandom(7)).Levels.Count;
}

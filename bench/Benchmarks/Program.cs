/*
 * Hands the remaining arguments to a standalone runner when the first is stress, flood or
 * firstgen, and otherwise gives them all to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "stress")
{
    return Benchmarks.Battle.StressRunner.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "flood")
{
    return Benchmarks.Server.ValueFloodRunner.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "firstgen")
{
    return Benchmarks.Battle.FirstGenRunner.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

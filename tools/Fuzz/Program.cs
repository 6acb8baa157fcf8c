/*
 * Runs the chosen fuzz targets one after another and prints a summary line for each, with its
 * findings below. The exit code is 0 only when every report is clean and 1 otherwise; a command
 * line that yields no parse result ends the run with the parser's own code.
 */
using System.CommandLine;
using Fuzz;
using Tools;

// dotnet run --project tools/Fuzz -c Release -- [--count N] [--seed S] [target ...]
var countOption = ToolCommandLine.Whole("--count", "inputs per target", 1, int.MaxValue, 10_000);
// Every target gets this same seed and Runner starts a new Random from it, so a target's choices
// do not depend on which others run.
var seedOption = ToolCommandLine.Valued(new Option<int>("--seed") { Description = "seed of the mutations", DefaultValueFactory = _ => 1 });
var targetNames = Targets.All.Select(t => t.Name).ToArray();
var targetsArgument = new Argument<string[]>("target") { Description = "targets to fuzz (all when none): " + string.Join(", ", targetNames), Arity = ArgumentArity.ZeroOrMore };
// Targets.Named throws on a name it does not find, so unknown names are refused here first.
ToolCommandLine.RefuseUnknown(targetsArgument, targetNames, "target");
var command = new RootCommand("Feeds mutated inputs to the game's loaders and reports what escaped them.") { countOption, seedOption, targetsArgument };
ToolLog.Start(args);
if (ToolCommandLine.Parse(command, args, out var exitCode) is not { } parsed)
{
    return exitCode;
}

var count = parsed.GetValue(countOption);
var seed = parsed.GetValue(seedOption);
var names = parsed.GetValue(targetsArgument) ?? [];

// The loaders log their fixed texts; the run only reports what escaped them.
Game.Util.GameLog.Current = new Engine.Diagnostics.Log { Quiet = true };
var targets = names.Length == 0 ? Targets.All : [.. names.Select(Targets.Named)];
var clean = true;
foreach (var target in targets)
{
    var report = Runner.Run(target, count, seed);
    Console.WriteLine($"{report.Target,-13} {report.Inputs,7} inputs  {report.Findings.Count,3} findings  slowest {report.SlowestMs,7:F1} ms");
    foreach (var finding in report.Findings)
    {
        Console.WriteLine("  " + finding);
    }

    clean &= report.Clean;
}

return clean ? 0 : 1;

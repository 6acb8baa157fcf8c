using Fuzz;

// dotnet run --project tools/Fuzz -c Release -- [--count N] [--seed S] [target ...]
var count = 10_000;
var seed = 1;
var names = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--count":
            count = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--seed":
            seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--help" or "-h":
            Console.WriteLine("Fuzz [--count N (10000)] [--seed S (1)] [target ...]; targets: " + string.Join(", ", Targets.All));
            return 0;
        default:
            names.Add(args[i]);
            break;
    }
}

// The loaders log their fixed texts; the run only reports what escaped them.
Game.Util.GameLog.Current = new Engine.Diagnostics.Log { Quiet = true };
var targets = names.Count == 0 ? Targets.All : [.. names.Select(Targets.Named)];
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

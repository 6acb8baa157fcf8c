using Game.Tests.Battle.Bot;
using Game.Tests.Battle.Levels;

// Plays every campaign stage with the headless bots and prints, per stage, the result, length, HP lost, kills and the
// enemy bullets met (Markdown, as docs/levels.md carries it); then the same figures per chapter of twenty stages:
//   dotnet run -c Release --project bench/ContentBench [-- --from N] [--to N] [--difficulty D] [--bot plain|dodging|both]
var from = 1;
var to = 0;
var difficulty = CampaignModePlay.NORMAL;
var showTurns = false;
var bots = new List<bool> { false, true };
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--from" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f):
            from = f;
            i++;
            break;
        case "--to" when i + 1 < args.Length && int.TryParse(args[i + 1], out var t):
            to = t;
            i++;
            break;
        case "--difficulty" when i + 1 < args.Length && int.TryParse(args[i + 1], out var d) && d is >= 0 and <= 2:
            difficulty = (CampaignModePlay)d;
            i++;
            break;
        case "--bot" when i + 1 < args.Length && args[i + 1] is "plain" or "dodging" or "both":
            bots = args[++i] switch { "plain" => [false], "dodging" => [true], _ => [false, true] };
            break;
        case "--turns":
            showTurns = true;
            break;
        default:
            Console.Error.WriteLine("ContentBench [--from N] [--to N] [--difficulty 0|1|2] [--bot plain|dodging|both] [--turns]");
            return 2;
    }
}

int stages;
using (var probe = new CampaignStageRun())
{
    stages = probe.StageCount;
}

to = to <= 0 ? stages : Math.Min(to, stages);
var results = new Dictionary<bool, List<StageRunResult>>();
foreach (var dodging in bots)
{
    results[dodging] = [];
}

Console.WriteLine($"Difficulty {difficulty}.");
Console.WriteLine();
Console.WriteLine("| stage | bot | result | seconds | HP lost | HP lost (share) | kills | enemy bullets | bullets/s | enemy DPS |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
for (var stage = from; stage <= to; stage++)
{
    foreach (var dodging in bots)
    {
        using var run = new CampaignStageRun();
        var r = run.Play(stage, difficulty, dodging: dodging);
        results[dodging].Add(r);
        Console.WriteLine($"| {r.Stage} | {(dodging ? "dodging" : "plain")} | {r.Outcome} | {r.Seconds:0} | {r.HpLost} | {r.HpLostShare:0.00} | {r.Kills} | {r.Bullets} | {r.BulletsPerSecond:0.00} | {r.EnemyDps:0} |");
        if (showTurns)
        {
            Console.WriteLine("  turns (s, HP): " + string.Join("  ", r.Turns.Select(t => $"{t.Time:0}:{t.Hp:0}")));
        }
    }
}

Console.WriteLine();
Console.WriteLine("| chapter | bot | won | mean seconds | HP lost (share) | enemy bullets per stage | bullets/s | enemy DPS |");
Console.WriteLine("|---|---|---|---|---|---|---|---|");
foreach (var (dodging, list) in results)
{
    foreach (var chapter in list.GroupBy(r => ((r.Stage - 1) / 20) + 1))
    {
        var c = chapter.ToList();
        Console.WriteLine($"| {chapter.Key} ({((chapter.Key - 1) * 20) + 1}–{chapter.Key * 20}) | {(dodging ? "dodging" : "plain")} | {c.Count(r => r.Outcome == BattleOutcome.Victory)} of {c.Count} | {c.Average(r => r.Seconds):0} | {c.Average(r => r.HpLostShare):0.00} | {c.Average(r => r.Bullets):0} | {c.Average(r => r.BulletsPerSecond):0.00} | {c.Average(r => r.EnemyDps):0} |");
    }
}

Console.WriteLine();
foreach (var (dodging, list) in results)
{
    Console.WriteLine($"{(dodging ? "Dodging" : "Plain")} bot: {list.Count(r => r.Outcome == BattleOutcome.Victory)} of {list.Count} stages won.");
}

// The dodging bot is the one that must win every stage.
return results.TryGetValue(true, out var d2) && d2.Any(r => r.Outcome != BattleOutcome.Victory) ? 1 : 0;

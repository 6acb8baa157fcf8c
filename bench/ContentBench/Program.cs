using Game.Tests.Battle.Bot;
using Game.Tests.Battle.Levels;

// Plays every campaign stage on normal with the headless bot and prints the stage → frames, HP lost, kills table
// (Markdown, as docs/levels.md carries it):
//   dotnet run -c Release --project bench/ContentBench [-- --from N] [--to N] [--difficulty D]
var from = 1;
var to = 0;
var difficulty = CampaignModePlay.NORMAL;
var showTurns = false;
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
        case "--turns":
            showTurns = true;
            break;
        default:
            Console.Error.WriteLine("ContentBench [--from N] [--to N] [--difficulty 0|1|2] [--turns]");
            return 2;
    }
}

int stages;
using (var probe = new CampaignStageRun())
{
    stages = probe.StageCount;
}

to = to <= 0 ? stages : Math.Min(to, stages);
Console.WriteLine("| stage | result | frames | seconds | HP lost | kills |");
Console.WriteLine("|---|---|---|---|---|---|");
var lost = 0;
for (var stage = from; stage <= to; stage++)
{
    using var run = new CampaignStageRun();
    var r = run.Play(stage, difficulty);
    lost += r.Outcome == BattleOutcome.Victory ? 0 : 1;
    Console.WriteLine($"| {r.Stage} | {r.Outcome} | {r.Frames} | {r.Seconds:0} | {r.HpLost} | {r.Kills} |");
    if (showTurns)
    {
        Console.WriteLine("  turns (s, HP): " + string.Join("  ", r.Turns.Select(t => $"{t.Time:0}:{t.Hp:0}")));
    }
}

Console.WriteLine();
Console.WriteLine($"{to - from + 1 - lost} of {to - from + 1} stages won.");
return lost == 0 ? 0 : 1;

using Game.Tests.Battle.Levels;

// Plays every campaign stage with the headless bots and prints, per stage, the result, length, HP lost, kills and the
// enemy bullets met; then the same figures per chapter of twenty stages, the level files' own figures per chapter and
// difficulty, and the campaign's verdicts:
//   dotnet run -c Release --project bench/ContentBench [-- --from N] [--to N] [--difficulty 0|1|2|all] [--bot plain|dodging|both]
//   dotnet run -c Release --project bench/ContentBench -- --heroic   (the heroic ladder, dodging bot)
//   dotnet run -c Release --project bench/ContentBench -- --docs docs/levels.md   (all stages, bots and difficulties, and the ladder)
var from = 1;
var to = 0;
var difficulties = new List<CampaignModePlay> { CampaignModePlay.NORMAL };
var showTurns = false;
var bots = new List<bool> { false, true };
string? docs = null;
var narrowed = false;
var heroicOnly = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--from" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f):
            from = f;
            narrowed = true;
            i++;
            break;
        case "--to" when i + 1 < args.Length && int.TryParse(args[i + 1], out var t):
            to = t;
            narrowed = true;
            i++;
            break;
        case "--difficulty" when i + 1 < args.Length && args[i + 1] == "all":
            difficulties = [CampaignModePlay.NORMAL, CampaignModePlay.HARD, CampaignModePlay.CRAZY];
            i++;
            break;
        case "--difficulty" when i + 1 < args.Length && int.TryParse(args[i + 1], out var d) && d is >= 0 and <= 2:
            difficulties = [(CampaignModePlay)d];
            narrowed = true;
            i++;
            break;
        case "--bot" when i + 1 < args.Length && args[i + 1] is "plain" or "dodging" or "both":
            bots = args[++i] switch { "plain" => [false], "dodging" => [true], _ => [false, true] };
            narrowed |= bots.Count == 1;
            break;
        case "--docs" when i + 1 < args.Length:
            docs = args[++i];
            difficulties = [CampaignModePlay.NORMAL, CampaignModePlay.HARD, CampaignModePlay.CRAZY];
            break;
        case "--turns":
            showTurns = true;
            break;
        case "--heroic":
            heroicOnly = true;
            narrowed = true;
            break;
        default:
            Console.Error.WriteLine("ContentBench [--from N] [--to N] [--difficulty 0|1|2|all] [--bot plain|dodging|both] [--turns] [--heroic] [--docs FILE]");
            return 2;
    }
}

// The page carries a whole run or none: a part of one would read as the campaign's figures.
if (docs is not null && (narrowed || !File.Exists(docs)))
{
    Console.Error.WriteLine(narrowed ? "--docs plays every stage with both bots on every difficulty." : $"No file {docs}.");
    return 2;
}

int stages;
int heroicStages;
List<Verdict> levelVerdicts;
Dictionary<CampaignModePlay, List<StageFigures>> figures;
using (var probe = new CampaignStageRun())
{
    stages = probe.StageCount;
    heroicStages = probe.Chapter.heroicLevelFiles.Count;
    levelVerdicts = LevelFigures.Verdicts(probe.StageWorld, out figures);
}

if (heroicOnly)
{
    var ladder = PlayHeroic(from, to <= 0 ? heroicStages : Math.Min(to, heroicStages));
    return Say(ContentReport.HeroicVerdict(ladder)).Met ? 0 : 1;
}

to = to <= 0 ? stages : Math.Min(to, stages);
var runs = new List<BotRun>();
foreach (var difficulty in difficulties)
{
    var played = bots.ToDictionary(b => b, _ => new List<StageRunResult>());
    Console.WriteLine($"Difficulty {difficulty}.");
    Console.WriteLine();
    Console.WriteLine(ContentReport.StageHeader);
    for (var stage = from; stage <= to; stage++)
    {
        foreach (var dodging in bots)
        {
            using var run = new CampaignStageRun();
            var r = run.Play(stage, difficulty, dodging: dodging);
            played[dodging].Add(r);
            Console.WriteLine(ContentReport.StageRow(r, dodging));
            if (showTurns)
            {
                Console.WriteLine("  turns (s, HP): " + string.Join("  ", r.Turns.Select(t => $"{t.Time:0}:{t.Hp:0}")));
            }
        }
    }

    var these = bots.Select(b => new BotRun(difficulty, b, played[b])).ToList();
    runs.AddRange(these);
    Console.WriteLine();
    Console.Write(ContentReport.ChapterTable(these));
    Console.WriteLine();
}

// A stage whose one draw shows a harder difficulty no harder for the dodging bot is played again under other seeds on
// both difficulties, and judged by the mean.
if (runs.Find(r => r.Dodging && r.Difficulty == CampaignModePlay.NORMAL) is { } dodgingNormal)
{
    var normalRedraws = new Dictionary<int, IReadOnlyList<StageRunResult>>();
    for (var i = 0; i < runs.Count; i++)
    {
        if (runs[i] is not { Dodging: true, Difficulty: not CampaignModePlay.NORMAL } harder)
        {
            continue;
        }

        var redraws = new Dictionary<int, IReadOnlyList<StageRunResult>>();
        foreach (var stage in ContentReport.SofterByOneDraw(dodgingNormal, harder))
        {
            Console.WriteLine($"Stage {stage} on {harder.Difficulty} again, seeds {string.Join(", ", ContentReport.RedrawSeeds)}:");
            if (!normalRedraws.ContainsKey(stage))
            {
                normalRedraws[stage] = Redraw(stage, CampaignModePlay.NORMAL);
            }

            redraws[stage] = Redraw(stage, harder.Difficulty);
        }

        runs[i] = harder with { Redraws = redraws };
    }

    runs[runs.IndexOf(dodgingNormal)] = dodgingNormal with { Redraws = normalRedraws };
}

// The level files' figures are the whole campaign's whatever was played.
Console.Write(LevelFigures.ChapterTable(figures));
Console.WriteLine();
var verdicts = levelVerdicts.Concat(ContentReport.Verdicts(runs)).ToList();
foreach (var v in verdicts)
{
    Say(v);
}

if (docs is not null)
{
    var ladder = PlayHeroic(1, heroicStages);
    verdicts.Add(Say(ContentReport.HeroicVerdict(ladder)));
    var page = ContentReport.WriteInto(File.ReadAllText(docs), ContentReport.Campaign, ContentReport.DocsSection(runs, LevelFigures.ChapterTable(figures), levelVerdicts));
    File.WriteAllText(docs, ContentReport.WriteInto(page, ContentReport.Heroic, ContentReport.HeroicSection(ladder)));
    Console.WriteLine($"Wrote the run into {docs}.");
}

return verdicts.TrueForAll(v => v.Met) ? 0 : 1;

static List<StageRunResult> Redraw(int stage, CampaignModePlay difficulty)
{
    var list = new List<StageRunResult>();
    foreach (var seed in ContentReport.RedrawSeeds)
    {
        using var run = new CampaignStageRun();
        var r = run.Play(stage, difficulty, dodging: true, seed: seed);
        list.Add(r);
        Console.WriteLine($"  {difficulty}, seed {seed}: " + ContentReport.StageRow(r, dodging: true));
    }

    return list;
}

static Verdict Say(Verdict v)
{
    Console.WriteLine((v.Met ? "met: " : "NOT MET: ") + v.Line);
    return v;
}

// The ladder's stages with the dodging bot: each with the ship its file names, at the level the ladder's pilot has.
BotRun PlayHeroic(int first, int last)
{
    var played = new List<StageRunResult>();
    Console.WriteLine("Heroic ladder, dodging bot.");
    Console.WriteLine();
    Console.WriteLine(ContentReport.StageHeader);
    for (var stage = first; stage <= last; stage++)
    {
        using var run = new CampaignStageRun();
        var r = run.PlayHeroic(stage);
        played.Add(r);
        Console.WriteLine(ContentReport.StageRow(r, dodging: true));
    }

    Console.WriteLine();
    return new BotRun(CampaignModePlay.NORMAL, Dodging: true, played);
}

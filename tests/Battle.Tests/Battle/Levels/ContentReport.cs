using System.Globalization;
using System.Text;
using Game.Tests.Battle.Bot;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// The stages one bot played at one difficulty; <paramref name="Redraws"/> holds, for a stage played again, its runs
/// under other seeds of the game's random draws.
/// </summary>
public sealed record BotRun(CampaignModePlay Difficulty, bool Dodging, IReadOnlyList<StageRunResult> Stages, IReadOnlyDictionary<int, IReadOnlyList<StageRunResult>>? Redraws = null)
{
    public string Bot => Dodging ? "dodging" : "plain";

    public int Losses => Stages.Count(r => r.Outcome != BattleOutcome.Victory);
}

/// <summary>One of the campaign's difficulty verdicts: whether the runs meet it and what they showed.</summary>
public sealed record Verdict(bool Met, string Line);

/// <summary>
/// What the content benchmark prints and writes into docs/levels.md: the per-stage and per-chapter tables, and the
/// verdicts a campaign worth finishing must meet (the dodging bot wins every stage on normal, the fire grows from chapter
/// to chapter, the bot that dodges nothing loses a growing share, hard and crazy fire harder than normal).
/// </summary>
public static class ContentReport
{
    public const int ChapterLength = 20;

    /// <summary>The page's two sections the benchmark writes.</summary>
    public const string Campaign = "campaign";

    public const string Heroic = "heroic ladder";

    public static string Begin(string part) => $"<!-- Written by bench/ContentBench --docs ({part}): do not edit by hand. -->";

    public static string End(string part) => $"<!-- End of the ContentBench run ({part}). -->";

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static int ChapterOf(int stage) => ((stage - 1) / ChapterLength) + 1;

    public static string StageHeader =>
        "| stage | bot | result | seconds | HP lost | HP lost (share) | kills | enemy bullets | bullets/s | enemy DPS |\n|---|---|---|---|---|---|---|---|---|---|";

    public static string StageRow(StageRunResult r, bool dodging) => string.Create(C,
        $"| {r.Stage} | {(dodging ? "dodging" : "plain")} | {r.Outcome} | {r.Seconds:0} | {r.HpLost} | {r.HpLostShare:0.00} | {r.Kills} | {r.Bullets} | {r.BulletsPerSecond:0.00} | {r.EnemyDps:0} |");

    /// <summary>Per chapter of twenty stages, each bot in turn.</summary>
    public static string ChapterTable(IEnumerable<BotRun> runs)
    {
        var sb = new StringBuilder("| chapter | bot | won | mean seconds | HP lost (share) | enemy bullets per stage | bullets/s | enemy DPS |\n|---|---|---|---|---|---|---|---|\n");
        foreach (var run in runs)
        {
            foreach (var chapter in run.Stages.GroupBy(r => ChapterOf(r.Stage)))
            {
                var c = chapter.ToList();
                var first = ((chapter.Key - 1) * ChapterLength) + 1;
                sb.Append(C, $"| {chapter.Key} ({first}–{first + ChapterLength - 1}) | {run.Bot} | {c.Count(r => r.Outcome == BattleOutcome.Victory)} of {c.Count} | {c.Average(r => r.Seconds):0} | {c.Average(r => r.HpLostShare):0.00} | {c.Average(r => r.Bullets):0} | {c.Average(r => r.BulletsPerSecond):0.00} | {c.Average(r => r.EnemyDps):0} |\n");
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// The verdicts the runs given can judge: a verdict needing a difficulty or bot that was not played is left out.
    /// </summary>
    public static List<Verdict> Verdicts(IReadOnlyList<BotRun> runs)
    {
        var verdicts = new List<Verdict>();
        var normal = runs.Where(r => r.Difficulty == CampaignModePlay.NORMAL).ToList();
        if (normal.Find(r => r.Dodging) is { } dodging)
        {
            var lost = dodging.Stages.Where(r => r.Outcome != BattleOutcome.Victory).Select(r => r.Stage).ToList();
            verdicts.Add(new(lost.Count == 0, lost.Count == 0
                ? $"The dodging bot wins all {dodging.Stages.Count} stages on normal."
                : $"The dodging bot loses stage(s) {string.Join(", ", lost)} on normal."));
        }

        foreach (var run in normal)
        {
            verdicts.Add(Trend(run, "bullets/s", r => r.BulletsPerSecond, "0.00"));
            verdicts.Add(Trend(run, "enemy DPS", r => r.EnemyDps, "0"));
            if (!run.Dodging)
            {
                verdicts.Add(Trend(run, "HP lost (share)", r => r.HpLostShare, "0.00"));
            }
        }

        if (normal.Find(r => !r.Dodging) is { } plain)
        {
            verdicts.Add(GrowingLosses(plain));
        }

        foreach (var harder in runs.Where(r => r.Difficulty != CampaignModePlay.NORMAL))
        {
            if (normal.Find(r => r.Dodging == harder.Dodging) is not { } same)
            {
                continue;
            }

            // The plain bot's losses tell how much harder it is; the dodging bot plays each stage through on every
            // difficulty, so its runs compare the fire of the same waves.
            verdicts.Add(harder.Dodging
                ? HarderFire(same, harder)
                : new(harder.Losses > same.Losses, $"The bot that dodges nothing loses {harder.Losses} stages on {Name(harder.Difficulty)}, against {same.Losses} on normal."));
        }

        // Crazy is for players who dodge better than the bot: it must beat the bot that dodges somewhere.
        if (runs.FirstOrDefault(r => r is { Dodging: true, Difficulty: CampaignModePlay.CRAZY }) is { } crazy)
        {
            verdicts.Add(new(crazy.Losses > 0, $"The dodging bot loses {crazy.Losses} of {crazy.Stages.Count} stages on crazy (some)."));
        }

        return verdicts;
    }

    /// <summary>The tables and verdicts of a full run, as docs/levels.md carries them between its markers.</summary>
    public static string DocsSection(IReadOnlyList<BotRun> runs, string? levelTable = null, IReadOnlyList<Verdict>? levelVerdicts = null)
    {
        var sb = new StringBuilder(Begin(Campaign)).Append("\n\n");
        if (levelTable is not null)
        {
            sb.Append("What the level files set against the ship, per chapter (means of the stages' means):\n\n").Append(levelTable).Append('\n');
        }

        foreach (var difficulty in runs.Select(r => r.Difficulty).Distinct())
        {
            sb.Append("Per chapter of the map (twenty stages), ").Append(Name(difficulty)).Append(":\n\n");
            sb.Append(ChapterTable(runs.Where(r => r.Difficulty == difficulty))).Append('\n');
        }

        sb.Append("What the run shows:\n\n");
        foreach (var v in (levelVerdicts ?? []).Concat(Verdicts(runs)))
        {
            sb.Append("- ").Append(v.Met ? "" : "NOT MET: ").Append(v.Line).Append('\n');
        }

        var normal = runs.Where(r => r.Difficulty == CampaignModePlay.NORMAL).ToList();
        if (normal.Count > 0)
        {
            sb.Append("\nEvery stage, normal:\n\n").Append(StageHeader).Append('\n');
            foreach (var (r, dodging) in normal.SelectMany(run => run.Stages.Select(r => (r, run.Dodging))).OrderBy(x => x.r.Stage).ThenBy(x => x.Dodging))
            {
                sb.Append(StageRow(r, dodging)).Append('\n');
            }
        }

        return sb.Append('\n').Append(End(Campaign)).ToString();
    }

    /// <summary>Whether the dodging bot won every heroic stage it played.</summary>
    public static Verdict HeroicVerdict(BotRun ladder)
    {
        var lost = ladder.Stages.Where(r => r.Outcome != BattleOutcome.Victory).Select(r => r.Stage).ToList();
        return new(lost.Count == 0, lost.Count == 0
            ? string.Create(C, $"The {ladder.Bot} bot wins all {ladder.Stages.Count} heroic stages, in {ladder.Stages.Min(r => r.Seconds):0}–{ladder.Stages.Max(r => r.Seconds):0} s, losing at most {ladder.Stages.Max(r => r.HpLostShare):0.00} of its HP.")
            : $"The {ladder.Bot} bot loses heroic stage(s) {string.Join(", ", lost)}.");
    }

    /// <summary>The heroic ladder's rows and verdict, as docs/levels.md carries them between their markers.</summary>
    public static string HeroicSection(BotRun ladder)
    {
        var sb = new StringBuilder(Begin(Heroic)).Append("\n\n");
        var v = HeroicVerdict(ladder);
        sb.Append(v.Met ? "" : "NOT MET: ").Append(v.Line).Append("\n\n").Append(StageHeader).Append('\n');
        foreach (var r in ladder.Stages)
        {
            sb.Append(StageRow(r, ladder.Dodging)).Append('\n');
        }

        return sb.Append('\n').Append(End(Heroic)).ToString();
    }

    /// <summary>The document with the text between <paramref name="part"/>'s markers replaced by <paramref name="section"/>.</summary>
    public static string WriteInto(string document, string part, string section)
    {
        var begin = document.IndexOf(Begin(part), StringComparison.Ordinal);
        var end = document.IndexOf(End(part), StringComparison.Ordinal);
        if (begin < 0 || end < begin)
        {
            throw new InvalidDataException($"The document has no ContentBench markers for the {part}.");
        }

        return string.Concat(document.AsSpan(0, begin), section, document.AsSpan(end + End(part).Length));
    }

    private static string Name(CampaignModePlay d) => d.ToString().ToLowerInvariant();

    /// <summary>A figure's chapter means, which must never fall from one chapter to the next.</summary>
    private static Verdict Trend(BotRun run, string figure, Func<StageRunResult, float> of, string format)
    {
        var means = run.Stages.GroupBy(r => ChapterOf(r.Stage)).OrderBy(g => g.Key).Select(g => (g.Key, Mean: g.Average(of))).ToList();
        var falls = means.Skip(1).Zip(means).Where(p => p.First.Mean < p.Second.Mean).Select(p => p.First.Key).ToList();
        var shown = string.Join(", ", means.Select(m => m.Mean.ToString(format, C)));
        return new(falls.Count == 0, falls.Count == 0
            ? $"The {run.Bot} bot's {figure} per chapter never falls on normal: {shown}."
            : $"The {run.Bot} bot's {figure} falls in chapter(s) {string.Join(", ", falls)} on normal: {shown}.");
    }

    /// <summary>
    /// The plain bot's losses per chapter never fall from one chapter to the next, and it loses most of the last chapter.
    /// </summary>
    private static Verdict GrowingLosses(BotRun plain)
    {
        var chapters = plain.Stages.GroupBy(r => ChapterOf(r.Stage)).OrderBy(g => g.Key)
            .Select(g => (Chapter: g.Key, Lost: g.Count(r => r.Outcome != BattleOutcome.Victory), Played: g.Count())).ToList();
        if (chapters.Count == 0)
        {
            return new(false, "The bot that dodges nothing played no stage on normal.");
        }

        var falls = chapters.Skip(1).Zip(chapters).Where(p => p.First.Lost * p.Second.Played < p.Second.Lost * p.First.Played).Select(p => p.First.Chapter).ToList();
        var last = chapters[^1];
        var shown = string.Join(", ", chapters.Select(c => $"{c.Lost} of {c.Played}"));
        return new(falls.Count == 0 && last.Lost * 2 > last.Played, falls.Count > 0
            ? $"The bot that dodges nothing loses a smaller share in chapter(s) {string.Join(", ", falls)} on normal: {shown}."
            : $"The bot that dodges nothing loses a share that never falls from chapter to chapter on normal, "
                + (last.Lost * 2 > last.Played ? "and most of chapter " : "but not most of chapter ") + $"{last.Chapter}: {shown}.");
    }

    /// <summary>The seeds a stage is played again under when one draw of it shows a harder difficulty no harder.</summary>
    public static readonly int[] RedrawSeeds = [1, 2, 3];

    /// <summary>
    /// Stages whose one run on the harder difficulty met no more enemy damage a second and lost no more HP than on normal.
    /// One run is one draw of the game's random choices (where the boss goes, which pattern comes): on a stage a boss
    /// fights most of, the fire met a second moves from draw to draw by more than a difficulty's step.
    /// </summary>
    public static List<int> SofterByOneDraw(BotRun normal, BotRun harder)
    {
        var byStage = normal.Stages.ToDictionary(r => r.Stage);
        return [.. harder.Stages.Where(r => byStage.TryGetValue(r.Stage, out var n) && !Harder([r], [n])).Select(r => r.Stage)];
    }

    /// <summary>
    /// On every stage the dodging bot meets more enemy damage a second on the harder difficulty than on normal, or, where
    /// a stage's fire is the same (a hand-authored stage without fire cycles of its own), loses more HP. A stage whose one
    /// draw says otherwise is judged by the mean over that draw and its redraws on both difficulties.
    /// </summary>
    private static Verdict HarderFire(BotRun normal, BotRun harder)
    {
        var byStage = normal.Stages.ToDictionary(r => r.Stage);
        var redrawn = new List<string>();
        var softer = new List<string>();
        foreach (var stage in SofterByOneDraw(normal, harder))
        {
            var before = Draws(normal, byStage[stage]);
            var after = Draws(harder, harder.Stages.First(r => r.Stage == stage));
            var said = string.Create(C, $"{stage} (enemy DPS {before.Average(r => r.EnemyDps):0.0} on normal, {after.Average(r => r.EnemyDps):0.0}")
                + (after.Count > 1 ? $", over {after.Count} draws)" : ")");
            (before.Count > 1 && after.Count > 1 && Harder(after, before) ? redrawn : softer).Add(said);
        }

        var d = Name(harder.Difficulty);
        return new(softer.Count == 0, softer.Count > 0
            ? $"On stage(s) {string.Join(", ", softer)}, the dodging bot meets no more enemy damage a second and loses no more HP on {d} than on normal."
            : redrawn.Count == 0 ? $"On every stage, the dodging bot meets more enemy damage a second or loses more HP on {d} than on normal."
            : $"On every stage, the dodging bot meets more enemy damage a second or loses more HP on {d} than on normal; on stage(s) {string.Join(", ", redrawn)} over seeded draws.");
    }

    private static List<StageRunResult> Draws(BotRun run, StageRunResult first) =>
        [first, .. run.Redraws?.GetValueOrDefault(first.Stage) ?? []];

    private static bool Harder(IReadOnlyCollection<StageRunResult> harder, IReadOnlyCollection<StageRunResult> normal) =>
        harder.Average(r => r.EnemyDps) > normal.Average(r => r.EnemyDps) || harder.Average(r => r.HpLost) > normal.Average(r => r.HpLost);
}

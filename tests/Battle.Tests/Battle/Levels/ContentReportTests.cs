/*
 * Feeds ContentReport hand-made bot runs whose figures can be worked out on paper, so verdict
 * lines and page text are checked as exact text. Growing builds six runs that satisfy the
 * verdicts, and its callback lets a test spoil chosen stages of chosen runs. The fault,
 * seeded-draw and page tests start from it. The last test instead reads the committed
 * docs/levels.md and compares its level table with figures computed from the shipped files. The
 * class belongs to a shared collection, so xunit does not run it in parallel with the other
 * classes there.
 */
using Game.Tests.Battle.Bot;
using LevelFiles = LevelTool.Campaign;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// The content benchmark's verdicts and the page it writes: a campaign that grows meets them all, each way of not
/// growing is named, and docs/levels.md carries one whole run between its markers.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ContentReportTests
{
    /// <summary>
    /// With twenty stages to a chapter, these are one stage each from chapters 1 to 3 and two from
    /// chapter 4. The pair makes 1 of 2 possible, the share that is not "most".
    /// </summary>
    private static readonly int[] Stages = [1, 21, 41, 61, 62];

    /// <summary>
    /// Five stages over the four chapters: the fire grows by chapter and by difficulty, the dodging bot wins them all
    /// on normal and loses stage 62 on crazy, the plain bot loses chapter 4 on normal and more on hard and crazy.
    /// </summary>
    private static List<BotRun> Growing(Func<CampaignModePlay, bool, int, StageRunResult, StageRunResult>? change = null)
    {
        // Callers index this list, so the order matters: difficulty is the outer loop and the
        // plain bot precedes the dodging one. Index 0 is the plain bot on normal, index 1 the
        // dodging bot on normal.
        var runs = new List<BotRun>();
        foreach (var difficulty in new[] { CampaignModePlay.NORMAL, CampaignModePlay.HARD, CampaignModePlay.CRAZY })
        {
            foreach (var dodging in new[] { false, true })
            {
                // The enum is used as a number: the conditions and damage below rely on normal
                // being 0, hard 1 and crazy 2.
                var step = (int)difficulty;
                var list = Stages.Select(stage =>
                {
                    var chapter = ContentReport.ChapterOf(stage);
                    // The plain bot loses 61 and 62 on normal, 41 as well on hard, and all five on
                    // crazy, so 2, 3 and 5 stages. The dodging bot loses only 62, and only on
                    // crazy.
                    var lost = dodging ? step > 1 && stage == 62 : stage >= 61 || (step > 0 && stage >= 41) || step > 1;
                    var bullets = 100 * chapter;
                    // At sixty ticks a second each stage lasts 100 s, which keeps the rates round.
                    // Stage 21 fires 200 bullets, 2.00 a second; at 20 damage each on normal that
                    // is 4000, or 40.0 DPS, and at 40 each on crazy it is 80.0.
                    var r = new StageRunResult(stage, lost ? BattleOutcome.Defeat : BattleOutcome.Victory, 60 * 100,
                        HpLost: lost ? 1000 : 100 * chapter, MaxHp: 1000, Kills: 10, bullets, BulletDamage: bullets * (20L + (10 * step)));
                    return change?.Invoke(difficulty, dodging, stage, r) ?? r;
                }).ToList();
                runs.Add(new BotRun(difficulty, dodging, list));
            }
        }

        return runs;
    }

    /// <summary>
    /// This is the baseline for the fault tests: since the unchanged campaign meets every verdict,
    /// an unmet one there comes from the change that test made.
    /// </summary>
    [Fact]
    public void A_campaign_that_grows_meets_every_verdict()
    {
        var verdicts = ContentReport.Verdicts(Growing());

        Assert.All(verdicts, v => Assert.True(v.Met, v.Line));
        var said = string.Join("\n", verdicts.Select(v => v.Line));
        Assert.Contains("The dodging bot wins all 5 stages on normal.", said);
        Assert.Contains("The plain bot's bullets/s per chapter never falls on normal: 1.00, 2.00, 3.00, 4.00.", said);
        Assert.Contains("The bot that dodges nothing loses a share that never falls from chapter to chapter on normal, and most of chapter 4: 0 of 1, 0 of 1, 0 of 1, 2 of 2.", said);
        Assert.Contains("loses 3 stages on hard, against 2 on normal", said);
        Assert.Contains("The dodging bot loses 1 of 5 stages on crazy (some).", said);
        Assert.Contains("On every stage, the dodging bot meets more enemy damage a second or loses more HP on crazy than on normal.", said);
    }

    /// <summary>
    /// In "fire falls", 150 bullets in 100 s give 1.50 a second at stage 41, under chapter 2's
    /// 2.00, so chapter 3 is named. In "plain wins chapter 4" the shares never fall, but one half
    /// is not most. In "plain loses less later", losing stage 21 makes chapter 2 a full loss, so
    /// the drop shows in chapter 3.
    /// </summary>
    [Theory]
    [InlineData("dodging loses", "The dodging bot loses stage(s) 41 on normal.")]
    [InlineData("fire falls", "The dodging bot's bullets/s falls in chapter(s) 3 on normal")]
    [InlineData("damage falls", "The plain bot's enemy DPS falls in chapter(s) 2 on normal")]
    [InlineData("plain wins chapter 4", "The bot that dodges nothing loses a share that never falls from chapter to chapter on normal, but not most of chapter 4: 0 of 1, 0 of 1, 0 of 1, 1 of 2.")]
    [InlineData("plain loses less later", "The bot that dodges nothing loses a smaller share in chapter(s) 3 on normal: 0 of 1, 1 of 1, 0 of 1, 2 of 2.")]
    [InlineData("hard no harder", "The bot that dodges nothing loses 1 stages on hard, against 2 on normal.")]
    [InlineData("crazy beats nobody", "The dodging bot loses 0 of 5 stages on crazy (some).")]
    [InlineData("soft crazy fire", "On stage(s) 21 (enemy DPS 40.0 on normal, 40.0), the dodging bot meets no more enemy damage a second and loses no more HP on crazy than on normal.")]
    public void A_campaign_that_does_not_grow_is_named(string fault, string line)
    {
        var normal = CampaignModePlay.NORMAL;
        // The callback runs for all thirty results, so each arm is guarded by difficulty and bot,
        // and mostly by stage. A fault name that matches no arm leaves the campaign healthy, and
        // the assertion for an unmet verdict then fails.
        var runs = Growing((d, dodging, stage, r) => fault switch
        {
            "dodging loses" when d == normal && dodging && stage == 41 => r with { Outcome = BattleOutcome.Defeat },
            "fire falls" when d == normal && dodging && stage == 41 => r with { Bullets = 150, BulletDamage = 150 * 20 },
            "damage falls" when d == normal && !dodging && stage == 21 => r with { BulletDamage = 10 },
            "plain wins chapter 4" when d == normal && !dodging && stage == 62 => r with { Outcome = BattleOutcome.Victory, HpLost = 400 },
            "plain loses less later" when d == normal && !dodging && stage == 21 => r with { Outcome = BattleOutcome.Defeat, HpLost = 1000 },
            "crazy beats nobody" when d == CampaignModePlay.CRAZY && dodging && stage == 62 => r with { Outcome = BattleOutcome.Victory },
            "hard no harder" when d == CampaignModePlay.HARD && !dodging => r with { Outcome = stage == 62 ? BattleOutcome.Defeat : BattleOutcome.Victory },
            "soft crazy fire" when d == CampaignModePlay.CRAZY && dodging && stage == 21 => r with { BulletDamage = r.Bullets * 20L, HpLost = 200 },
            _ => r,
        });

        var verdicts = ContentReport.Verdicts(runs);

        // A fault may show in more than one figure (fewer bullets also carry less damage); the one named must be there.
        Assert.Contains(verdicts, v => !v.Met && v.Line.StartsWith(line, StringComparison.Ordinal));
        // A fault must not turn the whole report unmet; verdicts it does not touch still hold.
        Assert.Contains(verdicts, v => v.Met);
    }

    /// <summary>
    /// The printed DPS is the mean of the first draw and three redraws. At 30 damage a bullet a
    /// redraw gives 200 × 30 / 100 = 60.0, so crazy averages (40 + 3 × 60) / 4 = 55.0 against 40.0
    /// on normal. At 20 both sides stay at 40.0 and the verdict is unmet.
    /// </summary>
    [Theory]
    // The seeded draws meet more fire on crazy: the first draw was one where the ship stood out of more of it.
    [InlineData(30, true, "On every stage, the dodging bot meets more enemy damage a second or loses more HP on crazy than on normal; on stage(s) 21 (enemy DPS 40.0 on normal, 55.0, over 4 draws) over seeded draws.")]
    // They meet the same: the stage is no harder, whatever the draw.
    [InlineData(20, false, "On stage(s) 21 (enemy DPS 40.0 on normal, 40.0, over 4 draws), the dodging bot meets no more enemy damage a second and loses no more HP on crazy than on normal.")]
    public void A_stage_one_draw_shows_no_harder_is_judged_by_its_seeded_draws(long redrawDamagePerBullet, bool met, string line)
    {
        // Cutting crazy's stage 21 to 20 damage a bullet, with the same 200 HP lost, makes it
        // equal to normal in both measures, which is what counts as no harder.
        var runs = Growing((d, dodging, stage, r) => d == CampaignModePlay.CRAZY && dodging && stage == 21 ? r with { BulletDamage = r.Bullets * 20L, HpLost = 200 } : r);
        var normal = runs.FindIndex(r => r.Dodging && r.Difficulty == CampaignModePlay.NORMAL);
        var crazy = runs.FindIndex(r => r.Dodging && r.Difficulty == CampaignModePlay.CRAZY);
        // Checks the precondition: the first draw alone must single out stage 21, otherwise the
        // redraws below would have nothing to decide.
        Assert.Equal([21], ContentReport.SofterByOneDraw(runs[normal], runs[crazy]));
        var first = runs[crazy].Stages.Single(r => r.Stage == 21);
        // Normal's redraws repeat its first result, so its mean stays 40.0 and any difference
        // comes from crazy.
        runs[normal] = runs[normal] with { Redraws = new Dictionary<int, IReadOnlyList<StageRunResult>> { [21] = [.. ContentReport.RedrawSeeds.Select(_ => runs[normal].Stages.Single(r => r.Stage == 21))] } };
        // The redraws keep the first draw's HP loss, so only bullet damage can make crazy harder.
        runs[crazy] = runs[crazy] with { Redraws = new Dictionary<int, IReadOnlyList<StageRunResult>> { [21] = [.. ContentReport.RedrawSeeds.Select(_ => first with { BulletDamage = first.Bullets * redrawDamagePerBullet })] } };

        // The met and unmet wordings share this phrase, so one lookup serves both cases; Single
        // also fails if the verdict appears twice.
        var verdict = ContentReport.Verdicts(runs).Single(v => v.Line.Contains("on crazy than on normal", StringComparison.Ordinal));

        Assert.Equal((met, line), (verdict.Met, verdict.Line));
    }

    /// <summary>
    /// Both parts sit on one page with text around them, so a write that reaches past its own
    /// markers would damage the other part or the prose.
    /// </summary>
    [Fact]
    public void The_page_takes_each_run_between_its_own_markers_only()
    {
        const string campaign = ContentReport.Campaign;
        const string heroic = ContentReport.Heroic;
        var page = $"# Levels\n\nBefore.\n\n{ContentReport.Begin(campaign)}\nold figures\n{ContentReport.End(campaign)}\n\n## Heroic\n\n"
            + $"{ContentReport.Begin(heroic)}\nold ladder\n{ContentReport.End(heroic)}\n";
        // Stage 1 is lost on normal and an unmet level verdict is passed in, so the page has to
        // carry failures from both sources.
        var section = ContentReport.DocsSection(Growing((d, dodging, stage, r) => d == CampaignModePlay.NORMAL && dodging && stage == 1 ? r with { Outcome = BattleOutcome.Defeat } : r),
            "| level table |\n", [new Verdict(false, "The stages' unit damage falls in chapter(s) 2 on normal.")]);
        // The dodging bot's run on normal is renumbered 1 to 5, as heroic stages count from 1. Its
        // worst loss is 400 of 1000 HP, the 0.40 expected below.
        var ladder = new BotRun(CampaignModePlay.NORMAL, true, Growing()[1].Stages.Select((r, i) => r with { Stage = i + 1 }).ToList());

        var written = ContentReport.WriteInto(ContentReport.WriteInto(page, campaign, section), heroic, ContentReport.HeroicSection(ladder));

        Assert.StartsWith("# Levels\n\nBefore.\n\n" + ContentReport.Begin(campaign), written);
        Assert.Contains(ContentReport.End(campaign) + "\n\n## Heroic\n\n" + ContentReport.Begin(heroic), written);
        Assert.EndsWith(ContentReport.End(heroic) + "\n", written);
        Assert.DoesNotContain("old figures", written);
        Assert.DoesNotContain("old ladder", written);
        // Writing the same section again changes nothing, so the markers survive a write and the
        // page can be refreshed repeatedly.
        Assert.Equal(written, ContentReport.WriteInto(written, campaign, section));
        Assert.Contains("- NOT MET: The dodging bot loses stage(s) 1 on normal.", written);
        Assert.Contains("per chapter (means of the stages' means):\n\n| level table |\n", written);
        Assert.Contains("What the run shows:\n\n- NOT MET: The stages' unit damage falls in chapter(s) 2 on normal.\n", written);
        Assert.Contains("Per chapter of the map (twenty stages), crazy:", written);
        Assert.Contains("The dodging bot wins all 5 heroic stages, in 100–100 s, losing at most 0.40 of its HP.", written);
        // Every stage's rows in stage order, the plain bot first.
        var rows = written[..written.IndexOf(ContentReport.End(campaign), StringComparison.Ordinal)].Split('\n')
            .Where(l => l.StartsWith("| 1 |", StringComparison.Ordinal) || l.StartsWith("| 62 |", StringComparison.Ordinal)).ToList();
        // Each row is cut after its third bar, leaving stage and bot. Exactly four rows are
        // expected from six runs, so difficulties do not get rows of their own.
        Assert.Equal(["| 1 | plain |", "| 1 | dodging |", "| 62 | plain |", "| 62 | dodging |"], rows.Select(l => l[..(l.IndexOf('|', l.IndexOf('|', 2) + 1) + 1)]));
        // Missing markers are an error, and so is an end marker standing before its begin marker,
        // as in the next case.
        Assert.Throws<InvalidDataException>(() => ContentReport.WriteInto("# Levels\n", campaign, section));
        Assert.Throws<InvalidDataException>(() => ContentReport.WriteInto(ContentReport.End(heroic) + ContentReport.Begin(heroic), heroic, section));
    }

    [Fact]
    public void A_lost_heroic_stage_is_named()
    {
        // Stage 2 ends after 18000 ticks, 300 s, with no outcome. It is named as lost, so anything
        // short of a victory counts against the ladder.
        var ladder = new BotRun(CampaignModePlay.NORMAL, true, [
            new StageRunResult(1, BattleOutcome.Victory, 6000, 10, 1000, 10, 100, 2000),
            new StageRunResult(2, BattleOutcome.None, 18000, 10, 1000, 10, 100, 2000)]);

        var v = ContentReport.HeroicVerdict(ladder);

        Assert.False(v.Met);
        Assert.Equal("The dodging bot loses heroic stage(s) 2.", v.Line);
    }

    /// <summary>
    /// No stage is played here: the bots' rows are checked for presence and for unmet verdicts,
    /// while the level table is computed afresh and must appear verbatim.
    /// </summary>
    [Fact]
    public void The_levels_page_shows_one_whole_run_that_meets_every_verdict()
    {
        var root = LevelFiles.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository");
        var page = File.ReadAllText(Path.Combine(root, "docs", "levels.md"));
        using var run = new CampaignStageRun();
        // The campaign needs a row for both bots on every stage, the heroic ladder only for the
        // dodging one.
        foreach (var (part, count, bots) in new[] { (ContentReport.Campaign, run.StageCount, new[] { "plain", "dodging" }), (ContentReport.Heroic, run.Chapter.heroicLevelFiles.Count, ["dodging"]) })
        {
            var begin = page.IndexOf(ContentReport.Begin(part), StringComparison.Ordinal);
            var end = page.IndexOf(ContentReport.End(part), StringComparison.Ordinal);
            Assert.True(begin >= 0 && end > begin, $"docs/levels.md has no ContentBench section for the {part}");
            var section = page[begin..end];
            foreach (var stage in Enumerable.Range(1, count))
            {
                foreach (var bot in bots)
                {
                    // The leading line break ties the match to the start of a row, so a number in
                    // a later cell cannot pass for the stage.
                    Assert.Contains($"\n| {stage} | {bot} | ", section);
                }
            }

            Assert.DoesNotContain("NOT MET", section);
        }

        foreach (var difficulty in new[] { "normal", "hard", "crazy" })
        {
            Assert.Contains($"Per chapter of the map (twenty stages), {difficulty}:", page);
        }

        // The level files' table is the one the shipped files give now: a retuned campaign needs a new run.
        var figures = LevelFigures.Difficulties.ToDictionary(d => d, d => LevelFigures.Campaign(run.StageWorld, d));
        Assert.Contains(LevelFigures.ChapterTable(figures), page);
    }
}

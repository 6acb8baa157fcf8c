using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using Xunit.Abstractions;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// The campaign grows chapter by chapter on every figure a player feels. The level files are judged whole on every
/// difficulty (HP, damage, fire density, bullet speed and aim per chapter; hard and crazy against normal stage by stage;
/// boss stages against their chapter); the bots play a sample (the seventh and eighth stage of each slide, and stage 78
/// on normal and crazy), since all 80 stages on three difficulties take the content benchmark many minutes.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CampaignTrendTests(ITestOutputHelper output)
{
    /// <summary>The seventh and eighth stage of each slide of ten: no new kind, no boss, the slide's own mix.</summary>
    private static readonly int[][] ChapterSample = [[7, 8, 17, 18], [27, 28, 37, 38], [47, 48, 57, 58], [67, 68, 77, 78]];

    public static TheoryData<CampaignModePlay> Difficulties() => [.. LevelFigures.Difficulties];

    private static List<StageFigures> Figures(CampaignModePlay difficulty)
    {
        using var world = new CampaignStageRun();
        return LevelFigures.Campaign(world.StageWorld, difficulty);
    }

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_figure_of_the_shipped_stages_grows_from_chapter_to_chapter(CampaignModePlay difficulty)
    {
        var stages = Figures(difficulty);
        var verdicts = LevelFigures.Trends(stages, difficulty);
        verdicts.Add(difficulty == CampaignModePlay.NORMAL
            ? LevelFigures.BossesAboveTheirChapters(stages)
            : LevelFigures.HarderByStage(Figures(CampaignModePlay.NORMAL), stages, difficulty));

        var said = string.Join("\n", verdicts.Select(v => (v.Met ? "met: " : "NOT MET: ") + v.Line));
        output.WriteLine(said);
        Assert.Equal(80, stages.Count);
        Assert.All(verdicts, v => Assert.True(v.Met, said));
    }

    [Fact]
    public void The_figures_read_a_stage_as_the_spawner_scales_it()
    {
        // Two units: an aimed stream (3 bullets every 2 s at speed 4) and a ring (12 × 1 every 3 s at 2.5), and a boss.
        var level = LevelData.Parse("""
            {"turns": [
              {"baseEnemy": [
                {"baseData": {"hp": 100, "damage": 20}, "movementData": {"startMovePath": {"isFireAllPath": true, "fireAllPathVals": [2, 3, 4, 1, 2, 0, 0, 1]}}},
                {"baseData": {"hp": 300, "damage": 40}, "movementData": {"startMovePath": {"isFireAllPath": true, "fireAllPathVals": [1, 12, 1, 30, 0, 2.5, 3, 1]}}}]},
              {"turnType": 1, "bossData": {"bossIndex": 0, "hp": 5000, "damage": 45}}]}
            """)!;
        var hard = new GameModeDataSO { hp = 1.5f, enemyDamage = 2, bulletSpeedAllFire = 1.2f, timeCDAllFire = 0.5f };

        var normal = LevelFigures.Of(3, level, new GameModeDataSO());
        var harder = LevelFigures.Of(3, level, hard);

        Assert.Equal(new StageFigures(3, 200, 30, (1.5f + 4) / 2, 3.25f, 0.5f, 300, 5000, 45), normal);
        Assert.Equal(new StageFigures(3, 300, 60, (3f + 8) / 2, 3.9f, 0.5f, 450, 5000, 45), harder with { BulletSpeed = MathF.Round(harder.BulletSpeed, 4) });
    }

    [Theory]
    [InlineData(CampaignModePlay.HARD)]
    [InlineData(CampaignModePlay.CRAZY)]
    public void The_figures_of_a_difficulty_are_those_of_the_units_the_spawner_scales(CampaignModePlay difficulty)
    {
        // One unit of each fire kind: down the front, aimed, at the random stops and the turned gun.
        var level = LevelData.Parse("""
            {"turns": [{"baseEnemy": [
              {"baseData": {"hp": 100, "damage": 20}, "movementData": {"startMovePath": {"isFireAllPath": true, "fireAllPathVals": [1, 12, 1, 30, 0, 2.5, 3, 1]}}},
              {"baseData": {"hp": 120, "damage": 25}, "movementData": {"startMovePath": {"isFireAllPath": true, "fireAllPathVals": [2, 3, 4, 1, 2, 0, 0, 1]}}},
              {"baseData": {"hp": 140, "damage": 30}, "movementData": {"startMovePath": {"isFireAllPath": true, "fireAllPathVals": [3, 3, 2, 18, 0.3, 3, 2.6, 1]}}},
              {"baseData": {"hp": 160, "damage": 35}, "movementData": {"startMovePath": {"isFireAllPath": true, "fireAllPathVals": [4, 5, 2, 20, 0.3, 2.8, 3.4, 1]}}}]}]}
            """)!;
        using var run = new CampaignStageRun();
        var mode = GameModeDataSO.Load(run.StageWorld, LevelFigures.ModePath(difficulty));
        Game.GameManager.Instance.campaignModePlay = difficulty;
        var o = run.StageWorld.CreateObject("Scaling");
        o.SetActive(false);
        var manager = o.AddComponent<EnemyManager>();
        manager.LoadModeData();
        var spawned = new LevelData { turns = [new TurnData { baseEnemy = [.. level.turns![0].baseEnemy!.Select(u => u.Clone())] }] };
        foreach (var unit in spawned.turns[0].baseEnemy!)
        {
            manager.SetBaseDataByModePlay(unit);
        }

        // Read at the difficulty, the file gives what the spawned copies carry, read as they are.
        Assert.Equal(LevelFigures.Of(1, spawned, new GameModeDataSO()), LevelFigures.Of(1, level, mode));
        // Every fire kind speeds up, the turned gun too.
        Assert.All(spawned.turns[0].baseEnemy!.Zip(level.turns[0].baseEnemy!), p =>
        {
            var (after, before) = (p.First.movementData!.startMovePath!.fireAllPathVals!, p.Second.movementData!.startMovePath!.fireAllPathVals!);
            var speed = (int)before[0] == 2 ? 2 : 5;
            Assert.True(after[speed] > before[speed], $"kind {before[0]}: speed {before[speed]} -> {after[speed]}");
        });
    }

    [Fact]
    public void A_figure_that_falls_or_a_softer_stage_is_named()
    {
        // Stage 1 and 21: chapter 2's damage falls; on hard stage 21's HP is the same as on normal.
        StageFigures Stage(int stage, float damage, float hp = 500) => new(stage, hp, damage, 2, 3, 0.8f, (int)hp, stage % 10 == 0 ? 4000 : 0, 30);
        List<StageFigures> normal = [Stage(1, 25), Stage(21, 20)];
        List<StageFigures> hard = [Stage(1, 32, 800), Stage(21, 26)];

        var trends = LevelFigures.Trends(normal, CampaignModePlay.NORMAL);
        var harder = LevelFigures.HarderByStage(normal, hard, CampaignModePlay.HARD);

        Assert.Equal(["The stages' unit damage falls in chapter(s) 2 on normal: 25.0, 20.0."], trends.Where(v => !v.Met).Select(v => v.Line));
        Assert.Equal((false, "On stage(s) 21 some figure on hard is no harder than on normal."), (harder.Met, harder.Line));
    }

    [Theory]
    // The boss of stage 20 has less HP than stage 19's strongest unit, or hits softer than the chapter's units.
    [InlineData(900, 30, false)]
    [InlineData(4000, 10, false)]
    [InlineData(4000, 30, true)]
    public void A_boss_weaker_than_its_chapter_is_named(int bossHp, int bossDamage, bool met)
    {
        List<StageFigures> stages = [new(19, 500, 25, 2, 3, 0.8f, 1000, 0, 0), new(20, 400, 25, 2, 3, 0.8f, 600, bossHp, bossDamage)];

        var v = LevelFigures.BossesAboveTheirChapters(stages);

        Assert.Equal(met, v.Met);
        Assert.Contains(met ? "bring a boss with more HP" : "The boss of stage(s) 20", v.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_bot_that_dodges_nothing_loses_a_growing_share_chapter_by_chapter_on_normal()
    {
        var chapters = ChapterSample.Select(stages => stages.Select(s =>
        {
            using var run = new CampaignStageRun();
            return run.Play(s);
        }).ToList()).ToList();
        var lost = chapters.Select(c => c.Count(r => r.Outcome != BattleOutcome.Victory)).ToList();
        var said = string.Join("\n", chapters.Select((c, i) => $"chapter {i + 1}: lost {lost[i]} of {c.Count} ("
            + string.Join(", ", c.Select(r => $"{r.Stage}: {r.Outcome} {r.HpLostShare:0.00}")) + ")"));
        output.WriteLine(said);

        for (var i = 1; i < lost.Count; i++)
        {
            Assert.True(lost[i] >= lost[i - 1], said);
        }

        Assert.True(lost[^1] * 2 > chapters[^1].Count, "most of chapter 4 is lost\n" + said);
        Assert.True(lost[^1] > lost[0], said);
    }

    [Fact]
    public void On_crazy_the_dodging_bot_loses_a_stage_it_wins_on_normal()
    {
        // Stage 78, the last slide's densest fire: crazy is for pilots who dodge better than the bot.
        const int stage = 78;
        var runs = new[] { CampaignModePlay.NORMAL, CampaignModePlay.CRAZY }.Select(d =>
        {
            using var run = new CampaignStageRun();
            return run.Play(stage, d, dodging: true);
        }).ToList();
        var said = string.Join("\n", runs.Select(r => $"{r.Outcome} in {r.Seconds:0} s, HP lost {r.HpLostShare:0.00}"));

        Assert.True(runs[0].Outcome == BattleOutcome.Victory, said);
        Assert.True(runs[1].Outcome != BattleOutcome.Victory, said);
    }
}

using Game.Tests.Battle.Bot;
using Xunit.Abstractions;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// How hard the campaign fights, measured on a sample of stages with the dodging bot over the first stretch of each
/// (the content benchmark plays all 80 to their end): the enemies' fire per chapter never falls below the chapter
/// before; and hard and crazy cost the ship more than normal on the same stage.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CampaignDifficultyTests(ITestOutputHelper output)
{
    /// <summary>Long enough for a stage's first turns to fire, short enough for a sample in CI.</summary>
    private const int Stretch = 60 * 45;

    /// <summary>The seventh and eighth stage of each slide of ten: no new kind, no boss, the slide's own mix.</summary>
    private static readonly int[][] ChapterSample = [[7, 8, 17, 18], [27, 28, 37, 38], [47, 48, 57, 58], [67, 68, 77, 78]];

    private static StageRunResult Measure(int stage, CampaignModePlay difficulty = CampaignModePlay.NORMAL)
    {
        using var run = new CampaignStageRun();
        return run.Play(stage, difficulty, Stretch, dodging: true);
    }

    [Fact]
    public void Enemy_fire_grows_from_chapter_to_chapter_on_normal()
    {
        var chapters = ChapterSample.Select(stages => stages.Select(s => Measure(s)).ToList()).ToList();
        var table = string.Join("\n", chapters.Select((c, i) =>
            $"chapter {i + 1}: bullets/s {c.Average(r => r.BulletsPerSecond):0.00}, enemy DPS {c.Average(r => r.EnemyDps):0} ("
            + string.Join(", ", c.Select(r => $"{r.Stage}: {r.BulletsPerSecond:0.00}/{r.EnemyDps:0}")) + ")"));

        output.WriteLine(table);
        for (var i = 1; i < chapters.Count; i++)
        {
            Assert.True(chapters[i].Average(r => r.BulletsPerSecond) >= chapters[i - 1].Average(r => r.BulletsPerSecond), table);
            Assert.True(chapters[i].Average(r => r.EnemyDps) >= chapters[i - 1].Average(r => r.EnemyDps), table);
        }

        // Every sampled stage fights: no stretch of a generated stage goes by without enemy fire.
        Assert.All(chapters.Skip(1).SelectMany(c => c), r => Assert.True(r.BulletsPerSecond >= 1, $"stage {r.Stage}: {r.BulletsPerSecond:0.00} bullets/s\n{table}"));
    }

    [Fact]
    public void Hard_and_crazy_are_harder_than_normal_on_the_same_stage()
    {
        // The bot that dodges nothing takes what the enemies fire: more of it, and harder bullets, at each step up.
        const int stage = 22;
        var runs = new[] { CampaignModePlay.NORMAL, CampaignModePlay.HARD, CampaignModePlay.CRAZY }.Select(d =>
        {
            using var run = new CampaignStageRun();
            return run.Play(stage, d);
        }).ToList();
        var said = string.Join("\n", runs.Select((r, i) => $"difficulty {i}: {r.Outcome}, HP lost {r.HpLostShare:0.00}, {r.BulletsPerSecond:0.00} bullets/s, DPS {r.EnemyDps:0}"));
        output.WriteLine(said);

        foreach (var harder in runs.Skip(1))
        {
            Assert.True(harder.HpLostShare > runs[0].HpLostShare, said);
            Assert.True(harder.BulletDamage / (float)harder.Bullets > runs[0].BulletDamage / (float)runs[0].Bullets, said);
        }
    }
}

/*
 * Checks the heroic ladder from its description to the battle. Generate runs the level tool on the
 * committed description, and the first test compares the result with the committed files, the
 * chapter's list, the ship table and the campaign's turns. The second test breaks the description
 * one entry at a time and expects a refusal that says why. The last plays a sample of the stages
 * with the dodging bot.
 */
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using LevelTool;
using LevelFiles = LevelTool.Campaign;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// The heroic ladder's thirty stages are generated from their own description: what the tool makes of it is what is
/// committed, each stage names the ship the ladder fixes, none is a campaign stage, and the dodging bot wins them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroicStagesTests
{
    private static string RepositoryFile(string relative) =>
        Path.Combine(LevelFiles.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository"), relative);

    /// <summary>
    /// The callback resolves file names mentioned in the description, such as campaign.json for the
    /// templates, against the description's own folder.
    /// </summary>
    private static IReadOnlyList<LevelFiles.LevelFile> Generate(out IReadOnlyList<GeneratedStage> stages)
    {
        var folder = Path.GetDirectoryName(RepositoryFile(LevelFiles.HeroicDescriptionPath))!;
        return LevelFiles.Generate(File.ReadAllText(RepositoryFile(LevelFiles.HeroicDescriptionPath)), out stages,
            name => File.ReadAllText(Path.Combine(folder, name)));
    }

    [Fact]
    public void The_committed_heroic_stages_are_the_tools_output_and_fly_the_ladders_ships()
    {
        var files = Generate(out var stages);
        using var fixture = new CampaignStageRun();
        var chapter = fixture.Chapter;
        var ships = PelScripts.HeroicTables.ParseShipRequire(File.ReadAllText(RepositoryFile("src/Game/Content/Resources/" + PelScripts.HeroicTables.ShipRequirePath + ".json")));

        // Zip stops at the shorter sequence, so the counts are compared first; a missing stage
        // would otherwise go unnoticed.
        Assert.Equal(chapter.heroicLevelFiles.Count, files.Count);
        foreach (var (file, stage) in files.Zip(stages))
        {
            var committed = File.ReadAllBytes(RepositoryFile(Path.Combine(LevelFiles.LevelsPath, file.Name)));
            Assert.True(committed.AsSpan().SequenceEqual(file.Bytes), $"{file.Name} is not what the description gives: run dotnet run --project tools/LevelTool -- --description tools/LevelTool/heroic.json");
            // Stage numbers start at 1 and the chapter's list at 0, so stage 1 is entry 0.
            Assert.Equal("Levels/" + Path.GetFileNameWithoutExtension(file.Name), chapter.heroicLevelFiles[stage.Stage - 1]);
            Assert.Equal(ships[stage.Stage], (int)stage.Level.shipReq);
        }

        // Stages of their own: no heroic stage's turns are a campaign stage's.
        var campaign = chapter.levelFiles.Select(f => File.ReadAllText(RepositoryFile(Path.Combine("src/Game/Content/Resources", f + ".json")))).ToList();
        // Campaign levels are parsed and written out again by the same writer as the heroic ones,
        // so the comparison sees differences in the turns and not in file layout.
        var campaignTurns = campaign.Select(t => LevelWriter.WriteText(EnemyChapterRuntimeDataSO.ParseLevel(t)!.turns!)).ToHashSet();
        Assert.All(stages, s => Assert.DoesNotContain(LevelWriter.WriteText(s.Level.turns!), campaignTurns));
        // The heroic stages must also differ among themselves.
        Assert.Equal(stages.Count, stages.Select(s => LevelWriter.WriteText(s.Level.turns!)).Distinct().Count());
    }

    /// <summary>
    /// The first two cases name a ship index that is refused and drop two entries so the list is
    /// too short. The other two put a folder path where a plain name is required.
    /// </summary>
    [Theory]
    [InlineData("\"ships\": [0, 1, 0,", "\"ships\": [0, 1, 9,", "ships must name one ship index")]
    [InlineData("\"ships\": [0, 1, 0,", "\"ships\": [0,", "ships must name one ship index")]
    [InlineData("\"file\": \"Heroic\"", "\"file\": \"../Heroic\"", "file must be a name of letters")]
    [InlineData("\"templatesFrom\": \"campaign.json\"", "\"templatesFrom\": \"../../campaign.json\"", "templatesFrom must name a description beside this one")]
    public void A_broken_heroic_description_is_refused_with_what_is_wrong(string find, string replace, string expected)
    {
        var text = File.ReadAllText(RepositoryFile(LevelFiles.HeroicDescriptionPath));
        // If the text to replace were gone, the description would stay valid and the test would
        // fail for an unrelated reason; this check shows the real cause.
        Assert.Contains(find, text);
        var folder = Path.GetDirectoryName(RepositoryFile(LevelFiles.HeroicDescriptionPath))!;

        var e = Assert.Throws<DescriptionException>(() =>
            LevelFiles.Generate(text.Replace(find, replace, StringComparison.Ordinal), out _, name => File.ReadAllText(Path.Combine(folder, name))));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Six of the thirty stages are played, spread from the first to the last.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(13)]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(30)]
    public void The_dodging_bot_wins_a_heroic_stage_with_the_ladders_ship(int stage)
    {
        using var run = new CampaignStageRun();
        var r = run.PlayHeroic(stage);

        Assert.True(r.Outcome == BattleOutcome.Victory, $"heroic stage {stage}: {r}");
        // A win counts only under fire: at least one enemy bullet every two seconds on average, so
        // a stage whose enemies hardly shoot fails.
        Assert.True(r.BulletsPerSecond >= 0.5, $"heroic stage {stage}: {r.BulletsPerSecond:0.00} enemy bullets/s");
    }
}

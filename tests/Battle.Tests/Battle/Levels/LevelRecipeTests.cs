using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.NewEnemy;
using LevelFiles = LevelTool.Campaign;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// Stages added the documented way: a slide appended to the description, and the tool's files for it, which the
/// game reads as levels with turns, numbered on from the last stage.
/// </summary>
public sealed class LevelRecipeTests
{
    private static string RepositoryFile(string relative) =>
        Path.Combine(LevelFiles.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository"), relative);

    [Fact]
    public void A_slide_added_to_the_description_gives_stages_the_game_reads_after_the_last()
    {
        var text = File.ReadAllText(RepositoryFile(LevelFiles.DescriptionPath));
        var before = LevelFiles.Generate(text, out var stagesBefore);

        var description = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var slides = description["slides"]!.AsArray();
        var added = slides[^1]!.DeepClone().AsObject();
        added["name"] = "Recipe Reach";
        added["introduce"] = new JsonArray(); // a kind is introduced once, by the slide that first flies it
        slides.Add(added);
        var after = LevelFiles.Generate(description.ToJsonString(), out var stagesAfter);

        Assert.True(after.Count > before.Count, "the added slide made no stages");
        Assert.Equal(before.Select(f => f.Name), after.Take(before.Count).Select(f => f.Name));
        var next = stagesBefore[^1].Stage + 1;
        foreach (var (file, stage) in after.Zip(stagesAfter).Skip(before.Count))
        {
            Assert.Equal(next++, stage.Stage);
            Assert.Equal($"Level{stage.Stage}.json", file.Name);
            var level = EnemyChapterRuntimeDataSO.ParseLevel(Encoding.UTF8.GetString(file.Bytes));
            Assert.NotEmpty(level!.turns!);
        }
    }
}

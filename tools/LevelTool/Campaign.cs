namespace LevelTool;

/// <summary>The tool's entry for callers: the description's text in, the level files' names and bytes out.</summary>
public static class Campaign
{
    public const string DescriptionPath = "tools/LevelTool/campaign.json";

    /// <summary>The heroic ladder's stages, built from the campaign's kinds and traps.</summary>
    public const string HeroicDescriptionPath = "tools/LevelTool/heroic.json";

    public const string LevelsPath = "src/Game/Content/Resources/Levels";

    public sealed record LevelFile(string Name, byte[] Bytes);

    /// <summary>The level files of a description; <paramref name="readBeside"/> reads a description it takes templates from.</summary>
    public static IReadOnlyList<LevelFile> Generate(string descriptionJson, out IReadOnlyList<GeneratedStage> stages, Func<string, string>? readBeside = null)
    {
        var description = CampaignDescription.Parse(descriptionJson, readBeside);
        stages = new CampaignBuilder(description).Build();
        return [.. stages.Select(s => new LevelFile($"{description.File}{s.Stage}.json", LevelWriter.Write(s.Level)))];
    }

    /// <summary>The folder holding SpaceShooter.sln at or above <paramref name="start"/>, or null.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SpaceShooter.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}

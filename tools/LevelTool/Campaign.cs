namespace LevelTool;

/// <summary>The tool's entry for callers: the description's text in, the level files' names and bytes out.</summary>
public static class Campaign
{
    public const string DescriptionPath = "tools/LevelTool/campaign.json";
    public const string LevelsPath = "src/Game/Content/Resources/Levels";

    public sealed record LevelFile(string Name, byte[] Bytes);

    public static IReadOnlyList<LevelFile> Generate(string descriptionJson, out IReadOnlyList<GeneratedStage> stages)
    {
        stages = new CampaignBuilder(CampaignDescription.Parse(descriptionJson)).Build();
        return [.. stages.Select(s => new LevelFile($"Level{s.Stage}.json", LevelWriter.Write(s.Level)))];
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

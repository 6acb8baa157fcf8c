using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Server.Tests;

/// <summary>
/// The shipped server carries no test controls: the Release build of the server (and of the game that embeds it) is read
/// as metadata, never loaded. CI builds the Release game before the tests; without that build the test is skipped.
/// </summary>
public class ReleaseAssemblyTests
{
    [ReleaseBuildFact]
    public void The_release_server_defines_no_type_of_the_test_controls()
    {
        var controls = typeof(TestControls).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.Name.Contains('<', StringComparison.Ordinal))
            .Select(t => t.Name)
            .ToHashSet(StringComparer.Ordinal);
        Assert.Contains(nameof(FrameRecorder), controls);

        var shipped = TopLevelTypes(ReleaseBuild.Server);
        Assert.Contains(("Server", nameof(LocalGameServer)), shipped);
        var found = shipped.Where(t => t.Namespace.StartsWith("Server.Testing", StringComparison.Ordinal) || controls.Contains(t.Name))
            .Select(t => t.Namespace + "." + t.Name).ToList();
        Assert.True(found.Count == 0, $"the Release server ({ReleaseBuild.Server}, built {File.GetLastWriteTimeUtc(ReleaseBuild.Server):u}) "
            + $"defines {string.Join(", ", found)}; an older Release build needs `dotnet build src/Desktop -c Release` again");
    }

    [ReleaseBuildFact(game: true)]
    public void The_release_game_neither_references_nor_carries_the_test_controls()
    {
        using var stream = File.OpenRead(ReleaseBuild.Game);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var references = metadata.AssemblyReferences.Select(r => metadata.GetString(metadata.GetAssemblyReference(r).Name)).ToList();
        Assert.Contains("Server", references);
        Assert.DoesNotContain("Server.Testing", references);
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(ReleaseBuild.Game)!, "Server.Testing.dll")), "the Release game's folder carries Server.Testing.dll");
    }

    private static List<(string Namespace, string Name)> TopLevelTypes(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        return
        [
            .. metadata.TypeDefinitions.Select(metadata.GetTypeDefinition)
                .Where(t => t.GetDeclaringType().IsNil)
                .Select(t => (metadata.GetString(t.Namespace), metadata.GetString(t.Name))),
        ];
    }
}

/// <summary>Where the Release builds of the server and the game land in the repository.</summary>
internal static class ReleaseBuild
{
    private static readonly string Root = FindRoot() ?? AppContext.BaseDirectory;

    public static string Server => Path.Combine(Root, "src", "Server", "bin", "Release", "net10.0", "Server.dll");

    public static string Game => Path.Combine(Root, "src", "Desktop", "bin", "Release", "net10.0", "SpaceShooter.dll");

    private static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SpaceShooter.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}

/// <summary>A fact about the Release build: skipped, saying why, when the Release server (or game) has not been built.</summary>
public sealed class ReleaseBuildFactAttribute : FactAttribute
{
    public ReleaseBuildFactAttribute(bool game = false)
    {
        if (!File.Exists(game ? ReleaseBuild.Game : ReleaseBuild.Server))
        {
            Skip = "no Release build of the " + (game ? "game" : "server") + ": run `dotnet build src/Desktop -c Release` first (CI does)";
        }
    }
}

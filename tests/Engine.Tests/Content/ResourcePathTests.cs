/*
 * Checks that "../" paths can't lead content lookups into a sibling folder whose name merely
 * begins with the name of the permitted one. A test builds real folders under a unique temporary
 * root, and Dispose removes them.
 */
using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Tests.Content;

public sealed class ResourcePathTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "respaths-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("../ResourcesEvil/secret")]
    [InlineData("../../ContentX/raw")]
    public void Paths_into_a_sibling_folder_with_a_similar_name_are_not_served(string path)
    {
        var content = Path.Combine(_root, "Content");
        Directory.CreateDirectory(Path.Combine(content, "Resources"));
        Directory.CreateDirectory(Path.Combine(content, "ResourcesEvil"));
        Directory.CreateDirectory(Path.Combine(_root, "ContentX"));
        File.WriteAllText(Path.Combine(content, "ResourcesEvil", "secret.txt"), "no");
        File.WriteAllText(Path.Combine(_root, "ContentX", "raw"), "no");
        File.WriteAllText(Path.Combine(content, "Resources", "ok.txt"), "yes");
        var world = new World(new WorldOptions { Log = new Log { Quiet = true }, ContentRoot = content });

        // From Resources, the second path climbs to the root and enters ContentX. A bare prefix
        // comparison would accept it, because "ContentX" starts with "Content".
        Assert.Null(world.Content.LoadText(path));
        // Raw files are looked up from Content, one level above Resources, so one "../" is dropped
        // to reach the same ContentX file.
        Assert.Null(world.Content.FindRawFile(path.Replace("../../", "../", StringComparison.Ordinal)));
        Assert.Equal("yes", world.Content.LoadText("ok")!.Text);
        Assert.NotNull(world.Content.FindRawFile("Resources/ok.txt"));
    }
}

/*
 * Turns a stage description into level files, or with --check compares them byte for byte with
 * those on disk. Options are parsed first, then paths left out are filled in from the repository
 * root, and Campaign.Generate builds all the files in memory. Only after that does the last loop
 * touch the output folder, so a description that fails leaves the level files as they were.
 */
using System.CommandLine;
using LevelTool;
using Tools;

// Writes the generated campaign (or heroic) stages from their description:
//   dotnet run --project tools/LevelTool [-- --description FILE] [--out DIR] [--check] [--plan]
// --check writes nothing and exits 1 when a committed file differs from what the description gives.
var descriptionOption = ToolCommandLine.Valued(new Option<string>("--description")
{
    Description = "the description (default tools/LevelTool/campaign.json; tools/LevelTool/heroic.json gives the heroic ladder's Heroic<N>.json)",
});
var outOption = ToolCommandLine.Valued(new Option<string>("--out") { Description = "folder of the level files (default src/Game/Content/Resources/Levels)" });
var checkOption = new Option<bool>("--check") { Description = "write nothing; exit 1 naming every file that differs" };
var planOption = new Option<bool>("--plan") { Description = "print each stage's turns" };
var command = new RootCommand("Writes <file><N>.json for every generated stage of the description.") { descriptionOption, outOption, checkOption, planOption };
ToolLog.Start(args);
if (ToolCommandLine.Parse(command, args, out var exitCode) is not { } parsed)
{
    return exitCode;
}

var description = parsed.GetValue(descriptionOption);
var output = parsed.GetValue(outOption);
var check = parsed.GetValue(checkOption);
var plan = parsed.GetValue(planOption);

var root = Campaign.FindRepositoryRoot(Directory.GetCurrentDirectory()) ?? Campaign.FindRepositoryRoot(AppContext.BaseDirectory);
// The root only fills in an option left out, so with both paths given the tool also runs outside a
// repository.
description ??= root is null ? null : Path.Combine(root, Campaign.DescriptionPath);
output ??= root is null ? null : Path.Combine(root, Campaign.LevelsPath);
if (description is null || output is null)
{
    Console.Error.WriteLine("Run inside the repository or pass --description and --out.");
    return 2;
}

IReadOnlyList<Campaign.LevelFile> files;
try
{
    // A templatesFrom name is looked up beside the description, not in the current directory.
    var folder = Path.GetDirectoryName(Path.GetFullPath(description))!;
    files = Campaign.Generate(File.ReadAllText(description), out var stages, name => File.ReadAllText(Path.Combine(folder, name)));
    // Printing the plan does not stop the run: without --check the files are still written.
    if (plan)
    {
        foreach (var s in stages)
        {
            Console.WriteLine($"{s.Stage,3}: {string.Join(" | ", s.Plan)}");
        }
    }
}
catch (Exception e) when (e is DescriptionException or IOException)
{
    return ToolLog.Fault($"{description}: {e.Message}");
}

var differing = 0;
foreach (var f in files)
{
    var path = Path.Combine(output, f.Name);
    if (check)
    {
        // A missing file counts as differing, and the test for it comes first so that ReadAllBytes
        // is not called on it.
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(f.Bytes))
        {
            Console.WriteLine($"differs: {path}");
            differing++;
        }
    }
    else
    {
        File.WriteAllBytes(path, f.Bytes);
    }
}

Console.WriteLine(check ? $"{files.Count - differing} of {files.Count} level files match the description." : $"Wrote {files.Count} level files to {output}.");
// Writing leaves differing at 0 and so exits 0; with --check, 2 differing of 30 prints "28 of 30"
// and exits 1.
return differing == 0 ? 0 : 1;

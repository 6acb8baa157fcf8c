using LevelTool;

// Writes the generated campaign (or heroic) stages from their description:
//   dotnet run --project tools/LevelTool [-- --description FILE] [--out DIR] [--check] [--plan]
// --check writes nothing and exits 1 when a committed file differs from what the description gives.
string? description = null;
string? output = null;
var check = false;
var plan = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--description" when i + 1 < args.Length:
            description = args[++i];
            break;
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--check":
            check = true;
            break;
        case "--plan":
            plan = true;
            break;
        case "--help" or "-h":
            Console.WriteLine("LevelTool [--description FILE] [--out DIR] [--check] [--plan]");
            Console.WriteLine("  Writes <file><N>.json for every generated stage of the description (default tools/LevelTool/campaign.json;");
            Console.WriteLine("  tools/LevelTool/heroic.json gives the heroic ladder's Heroic<N>.json)");
            Console.WriteLine("  into DIR (default src/Game/Content/Resources/Levels). --check compares instead of writing;");
            Console.WriteLine("  --plan prints each stage's turns.");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option \"{args[i]}\" (--help lists them).");
            return 2;
    }
}

var root = Campaign.FindRepositoryRoot(Directory.GetCurrentDirectory()) ?? Campaign.FindRepositoryRoot(AppContext.BaseDirectory);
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
    var folder = Path.GetDirectoryName(Path.GetFullPath(description))!;
    files = Campaign.Generate(File.ReadAllText(description), out var stages, name => File.ReadAllText(Path.Combine(folder, name)));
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
    Console.Error.WriteLine($"{description}: {e.Message}");
    return 1;
}

var differing = 0;
foreach (var f in files)
{
    var path = Path.Combine(output, f.Name);
    if (check)
    {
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
return differing == 0 ? 0 : 1;

using System.Globalization;
using Engine.Diagnostics;
using Engine.Scene;
using Game.SelectLevel;
using KitTools;

// Developer tools of the effect kit, run from the sources:
//   dotnet run --project tools/KitTools -- map-lines [--slide KEY] [chapter.json]
// map-lines lays every slide's connection lines with the kit's map-line layout and prints them (one slide with
// --slide); it exits 1 when a line is hidden under its end markers, so CI catches markers laid on top of each other.
if (args.Length == 0 || args[0] != "map-lines")
{
    return Usage();
}

string? path = null;
int? only = null;
for (var i = 1; i < args.Length; i++)
{
    if (args[i] == "--slide" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var key))
    {
        only = key;
        i++;
    }
    else if (path is null && !args[i].StartsWith('-'))
    {
        path = args[i];
    }
    else
    {
        return Usage();
    }
}

path ??= SelectLevelDataProcess.TableInSources;
if (!File.Exists(path))
{
    Console.Error.WriteLine("kit tools: no chapter table at " + path);
    return 1;
}

var log = new Log { Quiet = true };
var table = SelectLevelDataProcess.Parse(File.ReadAllText(path), log);
if (table is null)
{
    Console.Error.WriteLine("kit tools: the chapter table at " + path + " does not read");
    return 1;
}

if (only is { } wanted && !table.ContainsKey(wanted))
{
    Console.Error.WriteLine("kit tools: no slide " + wanted.ToString(CultureInfo.InvariantCulture) + " in " + path);
    return 1;
}

var world = new World(new WorldOptions { Log = log });
var problems = new List<string>();
foreach (var (key, slide) in table.Where(s => only is null || s.Key == only))
{
    var lines = MapLines.Lay(world, MapLines.Road(key, slide));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slide {key}: {lines.Count} lines"));
    foreach (var l in lines)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {l.Name}: from ({l.Start.X:0.#}, {l.Start.Y:0.#}) turned {l.AngleZ:0.#} deg, {l.Length:0.#} long, {l.Shown:0.#} shown"));
    }

    problems.AddRange(MapLines.Hidden(key, lines));
}

foreach (var problem in problems)
{
    Console.Error.WriteLine("kit tools: " + problem);
}

return problems.Count > 0 ? 1 : 0;

static int Usage()
{
    Console.Error.WriteLine("usage: KitTools map-lines [--slide KEY] [chapter.json]");
    return 2;
}

using System.CommandLine;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Scene;
using Game.SelectLevel;
using KitTools;
using Tools;

// Developer tools of the effect kit, run from the sources:
//   dotnet run --project tools/KitTools -- map-lines [--slide KEY] [chapter.json]
// map-lines lays every slide's connection lines with the kit's map-line layout and prints them (one slide with
// --slide); it exits 1 when a line is hidden under its end markers, so CI catches markers laid on top of each other.
var slideOption = ToolCommandLine.Valued(new Option<int?>("--slide") { Description = "lay only this slide's lines" });
var tableArgument = new Argument<string?>("chapter.json") { Description = "the chapter table (default the one in the sources)", Arity = ArgumentArity.ZeroOrOne };
var mapLines = new Command("map-lines", "lays every slide's connection lines and prints them; exit 1 when a line is hidden under its end markers")
{
    slideOption, tableArgument,
};
var command = new RootCommand("Developer tools of the effect kit.") { mapLines };
ToolLog.Start(args);
if (ToolCommandLine.Parse(command, args, out var exitCode) is not { } parsed)
{
    return exitCode;
}

var path = parsed.GetValue(tableArgument);
var only = parsed.GetValue(slideOption);

path ??= SelectLevelDataProcess.TableInSources;
if (!File.Exists(path))
{
    return ToolLog.Fault("no chapter table at " + path);
}

var log = new Log { Quiet = true };
var table = SelectLevelDataProcess.Parse(File.ReadAllText(path), log);
if (table is null)
{
    return ToolLog.Fault("the chapter table at " + path + " does not read");
}

if (only is { } wanted && !table.ContainsKey(wanted))
{
    return ToolLog.Fault("no slide " + wanted.ToString(CultureInfo.InvariantCulture) + " in " + path);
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
    ToolLog.Fault(problem);
}

return problems.Count > 0 ? 1 : 0;

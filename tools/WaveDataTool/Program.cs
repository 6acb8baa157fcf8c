/*
 * Parses one of seven subcommands and dispatches on its name, ending with 0 on success and 2 for
 * refused input. The level file commands, same-files and shorten-keys, go to LevelFiles, and hero
 * goes to HeroLevels; neither route builds a world. The other four share a headless world attached
 * to GameRuntime, in which writer components run and their writes are counted. Paths under src are
 * resolved against the current directory, so the tool has to be started from the folder that holds
 * src.
 */
using System.CommandLine;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Game.App;
using Game.Util;
using Tools;

// Runs the wave authoring writers headless over the game's wave templates and wave files, and the level file upkeep.
var command = new RootCommand("The wave authoring writers over the game's wave templates and wave files, and the level file upkeep.");
var outOption = ToolCommandLine.Valued(new Option<string>("--out") { Description = "folder to write under (never inside src/)", Required = true });
foreach (var (name, what) in new[]
{
    ("enemies", "the enemy list of every laid-out wave, under DIR/Resources/DataEnemy/"),
    ("stones", "the stone list of every laid-out stone group, under DIR/DataRockWave/"),
    ("paths", "every campaign wave's flight points, into DIR/DataPath/DanhSach.txt (the last one stays)"),
    ("duplicates", "the report of waves that fly the same points, into DIR/DataPath/DanhSach.txt"),
    ("hero", "hero levels 2-10 made from each planet's level 1, under DIR/DataEnemy/ (copy into the content)"),
})
{
    // The five subcommands share one option object, so a single GetValue(outOption) further down
    // reads the folder whichever of them was chosen.
    command.Subcommands.Add(new Command(name, what) { outOption });
}

var dirOption = ToolCommandLine.Valued(new Option<string>("--dir") { Description = "the folder of level files", Required = true });
// Not required, because --in-place can stand in for it; LevelFiles checks the pair. It has the
// same name as outOption but is a separate object, so shorten-keys must be read through this one.
var shortOutOption = ToolCommandLine.Valued(new Option<string>("--out") { Description = "folder to write the shortened files under (never inside src/)" });
var kindOption = ToolCommandLine.Valued(new Option<string>("--kind") { Description = "which keys: paths or enemies", Required = true }.AcceptOnlyFromAmong("paths", "enemies"));
var inPlaceOption = new Option<bool>("--in-place") { Description = "rewrite the files themselves" };
command.Subcommands.Add(new Command("same-files", "the groups of equal files of a folder") { dirOption });
command.Subcommands.Add(new Command("shorten-keys", "the long level keys of every file as one letter") { dirOption, shortOutOption, kindOption, inPlaceOption });
ToolLog.Start(args);
if (ToolCommandLine.Parse(command, args, out var exitCode) is not { } parsed)
{
    return exitCode;
}

var commandName = parsed.CommandResult.Command.Name;
// These two commands do not carry outOption, so they have to leave before OutFolder reads it. For
// same-files the last three values come out as null, null and false.
if (commandName is "same-files" or "shorten-keys")
{
    return LevelFiles(commandName, parsed.GetValue(dirOption)!, parsed.GetValue(shortOutOption), parsed.GetValue(kindOption), parsed.GetValue(inPlaceOption));
}

if (OutFolder(parsed.GetValue(outOption)!) is not { } outDir)
{
    return ToolCommandLine.BadInput;
}

if (commandName == "hero")
{
    return HeroLevels(outDir);
}

var log = new Log { Quiet = true };
log.AddSink(e => Console.WriteLine(e.Message));
// The writers are handed no path of their own; the output folder enters the world only here, as
// DataFolder.
var world = new World(new WorldOptions { Log = log, DataFolder = outDir });
var host = new HeadlessHost(world);
GameRuntime.Attach(world);
try
{
    // Registration has to come before the switch, since LaidOut walks world.Templates.
    FirstGenScenes.Register(world, []);
    WaveTemplates.Register(world);
    // The last arm takes both paths and duplicates; a new world command without its own arm would
    // also run as paths. A template fits when at least one of its children carries the component.
    var written = commandName switch
    {
        "enemies" => LaidOut(world, (o, tool) => tool.AddComponent<CreateDataChicken>().GoWrite(), o => o.Children.Any(c => c.GetComponent<Enemy>() is not null)),
        "stones" => LaidOut(world, (o, tool) => tool.AddComponent<CreateDataRock>().GoWrite(), o => o.Children.Any(c => c.GetComponent<Stone>() is not null)),
        _ => Paths(world, commandName == "duplicates"),
    };
    Console.WriteLine(commandName + ": " + written.ToString(CultureInfo.InvariantCulture) + " file writes under " + Path.GetFullPath(outDir));
    return 0;
}
finally
{
    GameRuntime.Detach();
    // Nothing else reads host after its creation, so this keeps the collector from taking it while
    // the world is in use.
    GC.KeepAlive(host);
}

// The full --out folder, or null (said why) when it lies inside src/.
static string? OutFolder(string outDir)
{
    var full = Path.GetFullPath(outDir);
    // The separator on both sides makes the prefix match whole folder names: src itself and src/a
    // are refused, while src-old passes.
    var sources = Path.GetFullPath("src") + Path.DirectorySeparatorChar;
    if ((full + Path.DirectorySeparatorChar).StartsWith(sources, StringComparison.Ordinal))
    {
        Console.Error.WriteLine("the tool never writes into src/: " + outDir);
        return null;
    }

    return full;
}

// Each wave template laid out with children of the kind: a copy in the world named after the wave, its writer on it.
static int LaidOut(World world, Func<SceneObject, SceneObject, string?> write, Func<SceneObject, bool> fits)
{
    var n = 0;
    // Ordinal order keeps the sequence of writes independent of the machine's culture.
    foreach (var key in world.Templates.Keys.Order(StringComparer.Ordinal))
    {
        if (world.Templates.Get(key) is not { } template || !fits(template))
        {
            continue;
        }

        var copy = world.Instantiate(template);
        copy.Name = key;
        // The copy is both arguments, so the writer component lands on the laid-out wave itself. A
        // null result is not counted, but the copy is destroyed either way.
        if (write(copy, copy) is not null)
        {
            n++;
        }

        world.Destroy(copy);
    }

    return n;
}

// The result is the number of converted entries, plus one for the report: 40 entries give 40 for
// paths and 41 for duplicates.
static int Paths(World world, bool duplicates)
{
    var tool = world.CreateObject("CreatFileDataPath").AddComponent<CreatFileDataPath>();
    tool.HandleApplication();
    if (duplicates)
    {
        var report = tool.MatchLevel();
        // Entries with totalMatch 0, 2 and 1 are logged as 3 distinct point sets, 2 of them
        // shared.
        var shared = report.Count(r => r!["totalMatch"]!.GetValue<int>() > 0);
        GameLog.Info(report.Count.ToString(CultureInfo.InvariantCulture) + " distinct point sets, " + shared.ToString(CultureInfo.InvariantCulture) + " flown by more than one wave");
    }

    return tool.converted.Count + (duplicates ? 1 : 0);
}

// The derived hero levels: level 1 is read from the game's content in the source tree, the output goes under DIR.
static int HeroLevels(string outDir)
{
    var source = Path.GetFullPath(Path.Combine("src", "Game", "Content", "Resources", "DataEnemy"));
    var count = 0;
    // Derive gets its input through this reader, which places each relative name under the source
    // folder; a missing file throws and ends the run.
    foreach (var (relative, text) in HeroLevelFiles.Derive(p => File.ReadAllText(Path.Combine(source, p))))
    {
        var target = Path.Combine(outDir, "DataEnemy", relative);
        // The relative name may contain folders, so the target's parent is created first; an
        // existing target is overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
        count++;
    }

    Console.WriteLine("hero: " + count.ToString(CultureInfo.InvariantCulture) + " files under " + Path.Combine(outDir, "DataEnemy"));
    return 0;
}

// same-files: the groups of equal files of a folder. shorten-keys: the long level keys of every file as one letter,
// written under --out, or over the files themselves only with --in-place.
static int LevelFiles(string command, string dir, string? outDir, string? kind, bool inPlace)
{
    if (!Directory.Exists(dir))
    {
        Console.Error.WriteLine("--dir DIR must name a folder");
        return 2;
    }

    if (command == "same-files")
    {
        var groups = FileCompare.SameFiles(dir);
        foreach (var line in groups)
        {
            Console.WriteLine(line);
        }

        Console.WriteLine("same-files: " + groups.Count.ToString(CultureInfo.InvariantCulture) + " groups of equal files in " + Path.GetFullPath(dir));
        return 0;
    }

    var table = kind switch
    {
        "paths" => FileCompare.PathKeys,
        "enemies" => FileCompare.EnemyKeys,
        _ => null,
    };
    // Exactly one of --out and --in-place must be given. With neither, true == true refuses; with
    // both, false == false refuses; with one alone the sides differ and the run goes on.
    if (table is null || (outDir is null) == !inPlace)
    {
        Console.Error.WriteLine("shorten-keys needs --kind paths|enemies and either --out DIR or --in-place");
        return 2;
    }

    if (outDir is not null && (Path.GetFullPath(outDir) + Path.DirectorySeparatorChar).StartsWith(Path.GetFullPath("src") + Path.DirectorySeparatorChar, StringComparison.Ordinal))
    {
        Console.Error.WriteLine("the tool never writes into src/ with --out (use --in-place on purpose): " + outDir);
        return 2;
    }

    // A null folder stands for rewriting in place; otherwise the check above has ensured that
    // outDir is set.
    var changed = FileCompare.ShortenFolder(dir, table, inPlace ? null : Path.GetFullPath(outDir!));
    Console.WriteLine("shorten-keys: " + changed.ToString(CultureInfo.InvariantCulture) + " files changed, written to " + Path.GetFullPath(outDir ?? dir));
    return 0;
}

using System.CommandLine;
using Game.SelectLevel;
using Tools;

// The chapter table's check: every slide of the map with its ten points, first stage, black hole and (on the first six
// slides) station, and the file exactly as the chapter editor writes it, so an edit never rewrites the whole file.
const string DefaultPath = SelectLevelDataProcess.TableInSources;

var tableArgument = new Argument<string?>("chapter.json") { Description = "the chapter table (default the one in the sources)", Arity = ArgumentArity.ZeroOrOne };
var validate = new Command("validate", "checks the chapter table; exit 1 naming every problem") { tableArgument };
var command = new RootCommand("The chapter table's check.") { validate };
ToolLog.Start(args);
if (ToolCommandLine.Parse(command, args, out var exitCode) is not { } parsed)
{
    return exitCode;
}

var path = parsed.GetValue(tableArgument) ?? DefaultPath;
if (!File.Exists(path))
{
    return ToolLog.Fault("no table at " + path);
}

var log = new Engine.Diagnostics.Log { Quiet = true };
var problems = new List<string>();
log.AddSink(e => problems.Add(e.Message));
var text = File.ReadAllText(path);
var table = SelectLevelDataProcess.Parse(text, log);
if (table is not null)
{
    problems.AddRange(SelectLevelDataProcess.Validate(table, SelectLevelDataProcess.MapSlides));
    if (SelectLevelDataProcess.Write(table) != text)
    {
        problems.Add("the file is not as the chapter editor writes it (slides by key, one-space indent, whole coordinates as 1.0)");
    }
}

if (table is null)
{
    // A table that does not read is one line naming the file.
    return ToolLog.Fault(path + " does not read: " + string.Join("; ", problems));
}

foreach (var problem in problems)
{
    ToolLog.Fault(problem);
}

if (problems.Count > 0)
{
    return 1;
}

Console.WriteLine($"chapter tool: {table.Count} slides valid in {path}");
return 0;

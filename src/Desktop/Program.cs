using Desktop;

// Before any other thread allocates from the C heap.
NativeHeap.Configure();

var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    // As every tool answers a bad command line: what is wrong, then the usage.
    Console.Error.WriteLine(error);
    Console.Error.WriteLine();
    Console.Error.Write(DesktopOptions.UsageText());
    return 2;
}

if (options.Help)
{
    Console.Write(DesktopOptions.HelpText(GameWorld.SceneNames()));
    return 0;
}

if (options.Version)
{
    Console.WriteLine(BuildInfo.Text);
    return 0;
}

if (!options.Headless && !DisplayCheck.CanOpenWindow(out var noDisplay))
{
    Console.Error.WriteLine(noDisplay);
    return 1;
}

if (Server.LogFile.LevelOf(Environment.GetEnvironmentVariable(Server.LogFile.LevelVariable), out var wrongLevel) is not { } level)
{
    Console.Error.WriteLine($"{Server.LogFile.LevelVariable} takes debug, information, warning or error, not '{wrongLevel}'.");
    return 2;
}

using var logFile = GameLogFile.Open(options.ResolveDataFolder(), level);
AppDomain.CurrentDomain.UnhandledException += (_, e) => logFile.Crashed((Exception)e.ExceptionObject);

// One world a run: the atlas and the art cache file are the only copies of painted art it needs.
Engine.Rendering.ArtCatalogue.KeepPaintedInProcess = false;

using var signals = new QuitSignals();

// One start for a window and a headless run alike (the server, the clock, the log, the developer switches); whatever
// ends the run, disposing it stops the embedded server.
using var start = EarlyStart.Begin(options, logFile);
try
{
    return options.Headless ? HeadlessRunner.Run(start, signals) : DesktopGame.RunWindow(start, signals);
}
catch (Game.App.UnknownSceneException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
catch (StartupException ex)
{
    Console.Error.WriteLine(ex.Message);
    logFile.Stopped(ex.Message);
    return 1;
}
catch (Microsoft.Data.Sqlite.SqliteException ex)
{
    // A damaged database: named, left as it was.
    var why = $"The local server's database in {Path.Combine(start.DataFolder, "local-server")} cannot be read ({ex.Message}); move it away to start a new one.";
    Console.Error.WriteLine(why);
    logFile.Stopped(why);
    return 1;
}
catch (Server.Storage.StoreTooNewException ex)
{
    // A database from a newer build: the player is told which file and what to do; the file stays as it was.
    Console.Error.WriteLine(ex.Message);
    logFile.Stopped(ex.Message);
    return 1;
}

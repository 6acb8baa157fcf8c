using System.CommandLine;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Server;
using Tools;

// The game's own server on its own, for games started with --server: several pilots on one machine share its rooms,
// chat, relay, clans, friends and mail, as one game's embedded server would serve them. It listens on loopback only
// and stops on Ctrl+C or SIGTERM. Its logins name its chat, so pilots of any install share it; the data folder's
// "backend.json" carries its "enc" header key (cloud save) to each pilot's data folder; --dev (Debug builds only) answers the developer grant. "trust" lists pilots' sign-in keys (each pilot's
// "identity-key.pub"), so their cloud links verify here; it may run while the server does.
//
//   dotnet run --project tools/LocalServer -- --port 5090 --data /tmp/server-data [--dev]
//   dotnet run --project tools/LocalServer -- trust --data /tmp/server-data /tmp/a/identity-key.pub /tmp/b/identity-key.pub
var portOption = ToolCommandLine.Whole("--port", "loopback port to listen on", 1, 65535);
var dataOption = ToolCommandLine.Valued(new Option<string>("--data") { Description = "folder of the database and the log", Required = true });
var devOption = new Option<bool>("--dev") { Description = "Debug builds only: answer the developer grant" };
if (args is ["trust", .. var trustArgs])
{
    return Trust(trustArgs);
}

var command = new RootCommand("The local game server on its own, for games started with --server (\"trust --help\": trusting pilots' sign-in keys).")
{
    portOption, dataOption, devOption,
};
if (ToolCommandLine.Parse(command, args, out var exitCode) is not { } parsed)
{
    return exitCode;
}

var port = parsed.GetValue(portOption);
var data = parsed.GetValue(dataOption)!;
var developer = parsed.GetValue(devOption);
#if !DEBUG
if (developer)
{
    Console.Error.WriteLine("--dev is for Debug builds: a Release server takes no developer grant.");
    return 2;
}
#endif

using var logging = LogFile.Open(data, "server", LogFile.LevelOf(Environment.GetEnvironmentVariable(LogFile.LevelVariable), out var wrongLevel) ?? LogLevel.Information);
var log = logging.CreateLogger("LocalServer");
if (wrongLevel is not null)
{
    Console.Error.WriteLine($"{LogFile.LevelVariable} takes debug, information, warning or error, not '{wrongLevel}'.");
    return 2;
}

AppDomain.CurrentDomain.UnhandledException += (_, e) => Stopped("The local server stopped on an unhandled fault.", e.ExceptionObject as Exception);
LocalGameServer server;
try
{
    var keyFile = Server.Http.StandaloneKeys.Ensure(data);
    server = await LocalGameServer.StartAsync(Server.Http.EmbeddedBackend.OptionsFor(data, port, keyFile, developer, logging));
}
catch (Exception ex) when (ex is Server.Storage.StoreTooNewException or Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    // A file of the data folder it cannot use (a newer build's database, a damaged one, a port in use): one line
    // naming it, the file left as it was.
    var why = ex is Server.Storage.StoreTooNewException ? ex.Message : $"The local server cannot start on {Path.GetFullPath(data)}: {ex.Message}";
    Console.Error.WriteLine(why);
    Stopped(why, null);
    return 1;
}

log.LogInformation("Local server started on {Address} (data in {Data}).", server.HttpAddress.ToString(), Path.GetFullPath(data));
using var stop = new SemaphoreSlim(0);
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
{
    c.Cancel = true;
    stop.Release();
});
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c =>
{
    c.Cancel = true;
    stop.Release();
});
Console.WriteLine("Local server listening on " + server.HttpAddress + " (data in " + Path.GetFullPath(data) + ", faults logged in "
    + Path.Combine(Path.GetFullPath(data), LogFile.FolderName) + "; copy its " + Server.Http.StandaloneKeys.ClientFileName
    + " into each pilot's data folder for cloud save (the chat needs no copy), and trust each pilot's sign-in key with \"trust\" for cloud links" + (developer ? "; developer grant on" : "") + ")");
await stop.WaitAsync();
await server.StopAsync();
log.LogInformation("Local server stopped.");
Console.WriteLine("Local server stopped.");
return 0;

void Stopped(string why, Exception? fault) => log.LogCritical(fault, "{Why}", why);

static int Trust(string[] args)
{
    var data = ToolCommandLine.Valued(new Option<string>("--data") { Description = "the server's data folder", Required = true });
    var keys = new Argument<string[]>("keys") { Description = "pilots' identity-key.pub files", Arity = ArgumentArity.OneOrMore };
    var command = new Command("trust", "Trusts pilots' sign-in keys for cloud links (a running server takes them at once).") { data, keys, new System.CommandLine.Help.HelpOption() };
    if (ToolCommandLine.Parse(command, args, out var exitCode) is not { } parsed)
    {
        return exitCode;
    }

    var folder = parsed.GetValue(data)!;
    foreach (var file in parsed.GetValue(keys)!)
    {
        if (!File.Exists(file) || !Server.Http.StandaloneKeys.Trust(folder, File.ReadAllText(file)))
        {
            Console.Error.WriteLine(file + " holds no pilot's sign-in public key (identity-key.pub); it is not trusted.");
            return 1;
        }

        Console.WriteLine("Trusted the sign-in key of " + file + ".");
    }

    return 0;
}

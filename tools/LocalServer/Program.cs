using System.CommandLine;
using System.Runtime.InteropServices;
using Server;
using Tools;

// The local game server on its own, for games started with --server: several pilots on one machine share its rooms,
// friends and mail. It listens on loopback only and stops on Ctrl+C or SIGTERM.
//
//   dotnet run --project tools/LocalServer -- --port 5090 --data /tmp/server-data
var portOption = ToolCommandLine.Whole("--port", "loopback port to listen on", 1, 65535);
var dataOption = ToolCommandLine.Valued(new Option<string>("--data") { Description = "folder of the database and the log", Required = true });
var command = new RootCommand("The local game server on its own, for games started with --server.") { portOption, dataOption };
if (ToolCommandLine.Parse(command, args, out var exitCode) is not { } parsed)
{
    return exitCode;
}

var port = parsed.GetValue(portOption);
var data = parsed.GetValue(dataOption)!;

using var logging = LogFile.Open(data, "server", LogFile.LevelOf(Environment.GetEnvironmentVariable(LogFile.LevelVariable), out _) ?? Microsoft.Extensions.Logging.LogLevel.Information);
var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = data, Port = port, StarterEquipment = true, LoggerFactory = logging });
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
Console.WriteLine("Local server listening on " + server.HttpAddress + " (data in " + Path.GetFullPath(data) + ", faults logged in " + Path.Combine(Path.GetFullPath(data), LogFile.FolderName) + ")");
await stop.WaitAsync();
await server.StopAsync();
Console.WriteLine("Local server stopped.");
return 0;

using System.Globalization;
using System.Runtime.InteropServices;
using Server;

// The local game server on its own, for games started with --server: several pilots on one machine share its rooms,
// friends and mail. It listens on loopback only and stops on Ctrl+C or SIGTERM.
//
//   dotnet run --project tools/LocalServer -- --port 5090 --data /tmp/server-data
var port = 0;
string? data = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 1 and <= 65535:
            port = p;
            i++;
            break;
        case "--data" when !string.IsNullOrEmpty(value):
            data = value;
            i++;
            break;
        default:
            Console.Error.WriteLine("usage: LocalServer --port N (1 to 65535) --data DIR");
            return 2;
    }
}

if (port == 0 || data is null)
{
    Console.Error.WriteLine("usage: LocalServer --port N (1 to 65535) --data DIR");
    return 2;
}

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

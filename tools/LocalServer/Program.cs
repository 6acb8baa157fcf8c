using System.Globalization;
using System.Runtime.InteropServices;
using Server;

// The game's own server on its own, for games started with --server: several pilots on one machine share its rooms,
// chat, relay, clans, friends and mail, as one game's embedded server would serve them. It listens on loopback only
// and stops on Ctrl+C or SIGTERM. The data folder's "backend.json" carries its chat and header keys to each pilot's
// data folder; --dev (Debug builds only) answers the developer grant.
//
//   dotnet run --project tools/LocalServer -- --port 5090 --data /tmp/server-data [--dev]
const string Usage = "usage: LocalServer --port N (1 to 65535) --data DIR [--dev]";
var port = 0;
string? data = null;
var developer = false;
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
        case "--dev":
#if DEBUG
            developer = true;
            break;
#else
            Console.Error.WriteLine("--dev is for Debug builds: a Release server takes no developer grant.");
            return 2;
#endif
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

if (port == 0 || data is null)
{
    Console.Error.WriteLine(Usage);
    return 2;
}

var keyFile = Server.Http.StandaloneKeys.Ensure(data);
var server = await LocalGameServer.StartAsync(Server.Http.EmbeddedBackend.OptionsFor(data, port, keyFile, developer));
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
Console.WriteLine("Local server listening on " + server.HttpAddress + " (data in " + Path.GetFullPath(data) + "; copy its "
    + Server.Http.StandaloneKeys.ClientFileName + " into each pilot's data folder" + (developer ? "; developer grant on" : "") + ")");
await stop.WaitAsync();
await server.StopAsync();
Console.WriteLine("Local server stopped.");
return 0;

using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Game.Net.Http;
using Platform.Net;
using Server;
using Server.Http;

namespace Game.Tests.Http;

/// <summary>The local server on a free loopback port, shared by the tests of one class; hooks cleared per test.</summary>
public sealed class LocalBackend : IAsyncLifetime
{
    /// <summary>The realtime chat id this server names in its login answers.</summary>
    public const string ChatApp = "chat-local-backend";

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "http-tests-" + Guid.NewGuid().ToString("N"));

    public LocalGameServer Server { get; private set; } = null!;

    public BackendHooks Hooks => Server.Backend();

    public async Task InitializeAsync()
    {
        Server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = Path.Combine(Folder, "server"), ChatAppId = ChatApp });
        Server.Backend().Recording = true;
        Server.Frames.Enabled = true;
    }

    public async Task DisposeAsync()
    {
        await Server.StopAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// The game's web client with every time-out raised to one only a hang reaches. A post's own time-out (5 s for most) is
/// wall time, and a loaded machine can take that long to answer on loopback: the post would fail where the test meant
/// it to succeed. A test of the time-out itself keeps the game's client.
/// </summary>
public sealed class PatientWeb(IWebRequestClient inner) : IWebRequestClient
{
    public const int TimeoutSeconds = 120;

    /// <summary>Points the services at the local server, its posts sent through a patient client.</summary>
    public static void UseLocalServer(BackendServices services, Uri address)
    {
        services.Settings = BackendSettings.ForLocalServer(address);
        if (services.Web is not PatientWeb)
        {
            services.Web = new PatientWeb(services.Web);
        }
    }

    public IWebRequestClient Inner => inner;

    public WebRequest Send(WebRequestMessage message)
    {
        if (message.TimeoutSeconds is <= 0 or >= TimeoutSeconds)
        {
            return inner.Send(message);
        }

        var patient = new WebRequestMessage(message.Method, message.Url)
        {
            Body = message.Body,
            ContentType = message.ContentType,
            TimeoutSeconds = TimeoutSeconds,
        };
        patient.Headers.AddRange(message.Headers);
        return inner.Send(patient);
    }
}

/// <summary>A headless world pointed at the local backend, with its log recorded.</summary>
public sealed class BackendWorld
{
    // Only a hang reaches it. A frame count is no bound: an empty world steps 5,000,000 frames in about 10 s, less than a
    // loaded machine can take to answer on loopback.
    public static readonly TimeSpan NetworkBound = TimeSpan.FromSeconds(180);

    public BackendWorld(LocalBackend backend, string? dataFolder = null, bool countryKnown = true)
    {
        DataFolder = dataFolder ?? Path.Combine(backend.Folder, "client-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataFolder = DataFolder, Log = new Log { Quiet = true } });
        World.Log.AddSink(e =>
        {
            lock (Logs)
            {
                Logs.Add(e);
            }
        });
        Host = new HeadlessHost(World);
        Services = BackendServices.Of(World);
        PatientWeb.UseLocalServer(Services, backend.Server.HttpAddress);
        Services.Reachability = null;
        if (countryKnown)
        {
            Services.Preferences.SetString("countryCode", "us");
        }
    }

    public string DataFolder { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public BackendServices Services { get; }

    public List<LogEntry> Logs { get; } = [];

    public T Add<T>()
        where T : Component, new() => World.CreateObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Steps any host until the condition holds, giving the network threads the core between frames.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (watch.Elapsed > NetworkBound)
            {
                throw new TimeoutException($"{what} did not hold within {NetworkBound.TotalSeconds:0} s ({frames} frames, at frame {host.Frame}).");
            }

            host.Step();
            frames++;

            // Give the network threads (and the other test classes) the core between frames.
            Thread.Yield();
        }
    }

    public void StepUntil(Func<bool> condition, string what)
    {
        try
        {
            StepUntil(Host, condition, what);
        }
        catch (TimeoutException timeout)
        {
            // What the world logged last is what tells a stalled road from a slow one.
            string[] last;
            lock (Logs)
            {
                last = [.. Logs.TakeLast(30).Select(l => l.Message)];
            }

            throw new TimeoutException(timeout.Message + " Last log lines:\n" + string.Join("\n", last), timeout);
        }
    }

    public bool Logged(string text)
    {
        // Network threads log too.
        lock (Logs)
        {
            return Logs.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
        }
    }
}

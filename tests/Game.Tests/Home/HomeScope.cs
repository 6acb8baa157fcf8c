using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Scene;
using Game.App.Hub;
using Game.State.Mirror;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Game.UI.Home;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>
/// A session against the local server with the manager hub, the persistent home set-up and the "Home" scene
/// registered, over fresh home and mirror statics.
/// </summary>
internal sealed partial class HomeScope : IAsyncDisposable
{
    /// <summary>The commands of the home's reads and of the profile push.</summary>
    public static readonly HashSet<string> Reads = new(StringComparer.Ordinal)
    {
        "d}", "@", "dF", "6", "dqg", "wqg", "d[", "e$", "dw", "e~", "e@", "d4", "d%", "e1", "d_", "e7", "3", "d3", "db", "d8", "2",
    };

    private HomeScope(SessionScope session) => Session = session;

    public SessionScope Session { get; }

    public World World => Session.World;

    public TeskManager Hub { get; private set; } = null!;

    public PelHomeSetup Setup { get; private set; } = null!;

    public static async Task<HomeScope> StartAsync(Action<SessionScope>? seed = null)
    {
        ResetStatics();
        var session = await SessionScope.StartAsync(services => services.Values = new DataManagerValues(services.World));
        seed?.Invoke(session);
        var scope = new HomeScope(session);
        scope.MakeObjects();
        return scope;
    }

    /// <summary>A killed process and a fresh start over the same data folder and server.</summary>
    public void Restart()
    {
        Session.World.DestroyImmediate(Hub.Object);
        foreach (var setup in World.FindObjectsOfType<PelHomeSetup>(includeInactive: true))
        {
            World.DestroyImmediate(setup.Object);
        }

        ResetStatics();
        Session.RestartWorld();
        Session.Services.Values = new DataManagerValues(Session.World);
        MakeObjects();
    }

    /// <summary>Logs in and steps until the day is known and the network is quiet.</summary>
    public async Task LoginAsync()
    {
        Session.LoginAndWait();
        Session.Settle(() => Hub.isDayReq, "day login");
        Session.Host.Step(3);
        await Session.SettleNetworkAsync();
    }

    /// <summary>Loads "Home" and steps past its 1.5 s entry, then lets the answers come.</summary>
    public async Task EnterHomeAsync()
    {
        World.Scenes.Load(HomeScene.Name);
        Session.Host.Step(2);
        Session.Settle(() => NewHomeController.instanceExists && NewHomeController.Instance.EntryDone, "home entry");
        if (Session.Manager.IsLogined)
        {
            await Session.SettleNetworkAsync();
        }
    }

    /// <summary>The home's frames since <paramref name="from"/>: its reads, and the sets of the records it owns, ids masked.</summary>
    /// <remarks>The day number and the combat powers (the upgrade table's) are masked too.</remarks>
    public List<string> HomeFrames(int from = 0) => [.. Session.Received().Skip(from).Where(IsHomeFrame)
        .Select(f => ProfileCp().Replace(CpPattern().Replace(DayPattern().Replace(MirrorStatics.MaskIds(f), "\"ltwvggs2\":{day}"), "\"SCP$1\":{cp}"), "\"$1\":{cp}"))];

    [GeneratedRegex("\"ltwvggs2\":[0-9]+")]
    private static partial Regex DayPattern();

    [GeneratedRegex("\"SCP([0-9])\":[0-9]+")]
    private static partial Regex CpPattern();

    [GeneratedRegex("\"(cp|cpS)\":(\\[[0-9,]*\\]|[0-9]+)")]
    private static partial Regex ProfileCp();

    public static bool IsHomeFrame(string frame)
    {
        using var doc = JsonDocument.Parse(frame);
        var root = doc.RootElement;
        if (!root.TryGetProperty("c", out var c) || c.GetString() is not { } command)
        {
            return false;
        }

        if (Reads.Contains(command))
        {
            return true;
        }

        // The clock's online minutes ("OLT" +60 a minute) depend on how long a run takes; only the day's reset of it counts.
        return command is "u" or "s" or "v" && root.TryGetProperty("d", out var d) && d.ValueKind == JsonValueKind.Object
            && d.EnumerateObject().Any(p => HomeKey().IsMatch(p.Name) && !(command == "s" && p.Name == "OLT"));
    }

    [GeneratedRegex("^(OLT|ATPR|ATAPR|SPOM|SPON|[NM]SRS[1-3]|SEGC|ltwvggs2|DC[SPRB][0-9]+|SCP[0-9]|FTL|FPV|TC|energy|gold)$")]
    private static partial Regex HomeKey();

    public static void ResetStatics()
    {
        MirrorStatics.Reset();
        HomeStatics.Reset();
        WebSocketPel.ResetStatics();
        HalloweenEventManager.Type = HalloweenEventType.Hlw;
        NewHomeController.SetInstance(null);
        PelHomeSetup.SetInstance(null);
        Game.LevelDataRuntime.ResetStatics();
        Game.GameManager.ResetStatics();
    }

    private void MakeObjects()
    {
        // The hub asks for the house-ad record at its start: from this session's server, never a fixed port.
        Game.Net.Http.BackendServices.Of(World).Settings.HouseAdConfigUrl = Session.Server.HttpAddress.GetLeftPart(UriPartial.Authority) + "/house/config";
        var o = World.CreateObject("TeskManager");
        World.Scenes.KeepAcrossScenes(o);
        var other = o.AddComponent<TeskOther>();
        Hub = o.AddComponent<TeskManager>();
        Hub.teskOther = other;
        Setup = PelHomeSetup.Create(World);
        HomeScene.Register(World);
    }

    public async ValueTask DisposeAsync()
    {
        if (Hub.Exists())
        {
            World.DestroyImmediate(Hub.Object);
        }

        // Every set-up made, also a late one: each is hooked to the session's static login event.
        foreach (var setup in World.FindObjectsOfType<PelHomeSetup>(includeInactive: true))
        {
            World.DestroyImmediate(setup.Object);
        }

        await Session.DisposeAsync();
        ResetStatics();
    }
}

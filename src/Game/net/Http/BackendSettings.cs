using Engine.Serialisation;

namespace Game.Net.Http;

/// <summary>
/// Where the backends live and the keys the game sends them. Every host is a setting: the defaults name the embedded
/// local server, and a "backend.json" file in the data folder (or the executable) replaces any member it holds.
/// One per world: the executable's composition root registers the chosen ones on the world it runs.
/// </summary>
public sealed class BackendSettings : Engine.Scene.IWorldService<BackendSettings>
{
    public const string FileName = "backend.json";

    /// <summary>Main backend, test address (used while the preference "ServerTest" is 1).</summary>
    public string MainTestUrl { get; set; } = "http://127.0.0.1:5080/test/api1/dx/pack";

    /// <summary>Main backend, the two production addresses used in turn.</summary>
    public string[] MainProdUrls { get; set; } = ["http://127.0.0.1:5080/prod1/api1/dx/pack", "http://127.0.0.1:5080/prod2/api1/dx/pack"];

    public string ClanTestUrl { get; set; } = "http://127.0.0.1:5080/clantest/api1/pellam/pack";

    /// <summary>Clan and inbox server; index 0 is the second production server, as the peer expects.</summary>
    public string[] ClanProdUrls { get; set; } = ["http://127.0.0.1:5080/prod2/api1/pellam/pack", "http://127.0.0.1:5080/prod1/api1/pellam/pack"];

    /// <summary>Candidates of the account server's form endpoint, in order.</summary>
    public string[] AccountServerUrls { get; set; } = ["http://127.0.0.1:5080/r1/gate/res"];

    public string AccountServerTestUrl { get; set; } = "http://127.0.0.1:5080/r1/gate/res";

    /// <summary>IP-to-country service answering {"country": code}; the preference "countryIpUrl" overrides it.</summary>
    public string CountryLookupUrl { get; set; } = "http://127.0.0.1:5080/country";

    /// <summary>A page the internet check fetches.</summary>
    public string InternetCheckUrl { get; set; } = "http://127.0.0.1:5080/ping";

    /// <summary>Suffix of the delete-account command the account server expects; empty uses the install's (<see cref="DeletionSuffix"/>).</summary>
    public string DeletionAccessSuffix { get; set; } = "";

    /// <summary>A remote backend's pass phrase of the "enc" header key; empty uses the install's (shared with the embedded server).</summary>
    public string MessagePassPhrase { get; set; } = "";

    /// <summary>A remote backend's salt (17 bytes, Base64) of the "enc" header key; empty uses the install's.</summary>
    public string MessageSalt { get; set; } = "";

    /// <summary>The delete-account suffix in force: this file's, else the install's security settings'.</summary>
    public string DeletionSuffix => DeletionAccessSuffix.Length > 0 ? DeletionAccessSuffix : Game.State.SecuritySettings.Current.AccountDeletionSuffix;

    /// <summary>The house-ad configuration (one JSON object); empty loads nothing.</summary>
    public string HouseAdConfigUrl { get; set; } = "http://127.0.0.1:5080/house/config";

    /// <summary>Analytics server, test address (used while the preference "ServerTest" is 1).</summary>
    public string AnalyticsTestUrl { get; set; } = "http://127.0.0.1:5080/analyticstest/api1/tarquin/pack";

    /// <summary>Analytics server, production addresses used in turn.</summary>
    public string[] AnalyticsProdUrls { get; set; } = ["http://127.0.0.1:5080/analytics/api1/tarquin/pack"];

    /// <summary>Key of the profile-photo API; empty disables the lookup.</summary>
    public string GoogleApiKey { get; set; } = "";

    /// <summary>Platform code sent as "platformId": 1 Android and desktop, 2 iPhone.</summary>
    public int PlatformId { get; set; } = 1;

    /// <summary>The realtime relay of the friends' duel (ws://…/relay on the local server).</summary>
    public string RelayUrl { get; set; } = "ws://127.0.0.1:5080/relay";

    /// <summary>The realtime chat service of the older chat panel (ws://…/chat on the local server).</summary>
    public string ChatUrl { get; set; } = "ws://127.0.0.1:5080/chat";

    /// <summary>Application version sent as "appVer".</summary>
    public string AppVersion { get; set; } = "1.0";

    public static BackendSettings Default => new();

    /// <summary>A world nobody registered settings on talks to the defaults.</summary>
    public static BackendSettings Create(Engine.Scene.World world) => new();

    public static BackendSettings Of(Engine.Scene.World world) => world.Services.Get<BackendSettings>();

    /// <summary>The defaults pointed at a local server's base address (http://127.0.0.1:port/).</summary>
    public static BackendSettings ForLocalServer(Uri baseAddress)
    {
        var b = baseAddress.GetLeftPart(UriPartial.Authority);
        return new BackendSettings
        {
            MainTestUrl = b + "/test/api1/dx/pack",
            MainProdUrls = [b + "/prod1/api1/dx/pack", b + "/prod2/api1/dx/pack"],
            ClanTestUrl = b + "/clantest/api1/pellam/pack",
            ClanProdUrls = [b + "/prod2/api1/pellam/pack", b + "/prod1/api1/pellam/pack"],
            AccountServerUrls = [b + "/r1/gate/res"],
            AccountServerTestUrl = b + "/r1/gate/res",
            CountryLookupUrl = b + "/country",
            InternetCheckUrl = b + "/ping",
            HouseAdConfigUrl = b + "/house/config",
            AnalyticsTestUrl = b + "/analyticstest/api1/tarquin/pack",
            AnalyticsProdUrls = [b + "/analytics/api1/tarquin/pack"],
            RelayUrl = "ws" + b["http".Length..] + "/relay",
            ChatUrl = "ws" + b["http".Length..] + "/chat",
        };
    }

    /// <summary>Reads the file when present; members it lacks keep the values of <paramref name="fallback"/>.</summary>
    public static BackendSettings Load(string path, BackendSettings fallback)
    {
        if (!File.Exists(path))
        {
            return fallback;
        }

        var node = JsonNode.Parse(File.ReadAllText(path));
        var merged = JsonRecords.ToNode(fallback);
        for (var i = 0; i < node.Count; i++)
        {
            merged[node.GetKeyAt(i)!] = node[i];
        }

        return JsonRecords.FromNode<BackendSettings>(merged) ?? fallback;
    }
}

/// <summary>Keeps every address that leaves this machine on TLS.</summary>
public static class SecureAddress
{
    /// <summary>
    /// http and ws addresses of any host but loopback become https and wss; loopback stays as given (the local server has
    /// no certificate). Anything that is not an absolute address comes back unchanged and fails when sent.
    /// </summary>
    public static string Enforce(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsLoopback)
        {
            return url;
        }

        var scheme = uri.Scheme switch
        {
            "http" => "https",
            "ws" => "wss",
            _ => uri.Scheme,
        };
        if (scheme == uri.Scheme)
        {
            return url;
        }

        var builder = new UriBuilder(uri) { Scheme = scheme, Port = uri.IsDefaultPort ? -1 : uri.Port };
        return builder.Uri.AbsoluteUri;
    }
}

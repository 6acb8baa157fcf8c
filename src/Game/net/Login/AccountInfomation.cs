using Engine.Serialisation;
using Game.Net.Http;

/// <summary>How the player signed in with a provider.</summary>
public enum AccountType
{
    None = 0,
    Facebook = 1,
    Google = 2,
    GameCenter = 3,
    Apple = 4,
}

/// <summary>The games-service sign-in; on the desktop it never verifies, so the guest form is the device's own.</summary>
public sealed class GooglePlayServices
{
    public enum VerifyStatus
    {
        None = 0,
        Success = 1,
        Failed = 2,
    }

    public VerifyStatus Verify;
    public string UserID = "";
    public string Token = "";
}

/// <summary>Reply of the IP-information service.</summary>
public sealed class IPInfomation
{
    public string ip = "";
    public string city = "";
    public string region = "";
    public string country = "";
    public string loc = "";
    public string org = "";
    public string portal = "";
    public string timezone = "";
    public string readme = "";
}

/// <summary>Reply of the profile-photo API.</summary>
public sealed class GooglePhoto
{
    public List<Dictionary<string, object?>>? photos;
}

/// <summary>
/// The current account of this world: ids, token and server list from the stored server login data "_loginData"
/// ({"data": {"id", "token", "wsUrls", "name"}}), the name, the country and the time zone.
/// </summary>
public sealed class AccountInfomation : WorldSystem
{
    public const string LoginDataKey = "_loginData";
    public const string ConnectWithKey = "_connectWith";

    private string? _token;
    private string? _id;
    private string? _country;

    public GooglePlayServices GamesService { get; } = new();

    /// <summary>The display name set at login.</summary>
    public string _Username { get; set; } = "";

    public string Username => _Username;

    public int avatar { get; set; }

    private BackendServices Services => BackendServices.Of(World);

    /// <summary>The current user id: the stored login data's id, else the games-service id, else the device id.</summary>
    public string CurrentID
    {
        get
        {
            var id = _id ??= LoginData()?["data"].GetString("id", "") ?? "";
            if (id.Length > 0)
            {
                return id;
            }

            // Played offline after a failed login: the stored login data may be gone, the last account is not.
            if (World.FindObjectOfType<LightweightLoginProcess>() is { loginType: LightweightLoginProcess.LoginType.Offline }
                && Services.Preferences.GetString("currentID", "") is { Length: > 0 } last)
            {
                return last;
            }

            return GamesService.UserID.Length > 0 ? GamesService.UserID : Services.Identity.GetDeviceId();
        }
    }

    public string Token => _token ??= ForceNewToken;

    /// <summary>The session token read anew from the stored login data.</summary>
    public string ForceNewToken
    {
        get
        {
            _token = LoginData()?["data"].GetString("token", "") ?? "";
            return _token;
        }
    }

    /// <summary>The game server addresses of the stored login data, each kept on TLS off this machine.</summary>
    public IReadOnlyList<string> Urls
    {
        get
        {
            var data = LoginData();
            if (data is null || !data["data"].TryGetValue("wsUrls", out var urls) || urls.Kind != JsonNodeKind.Array)
            {
                return [];
            }

            var list = new List<string>();
            for (var i = 0; i < urls.Count; i++)
            {
                list.Add(SecureAddress.Enforce(urls[i].ToText()));
            }

            return list;
        }
    }

    /// <summary>The player's country code, looked up when still empty.</summary>
    public string Country
    {
        get
        {
            if (string.IsNullOrEmpty(_country))
            {
                _country = Services.Flags.GetSaveCountryCode();
                if (_country.Length == 0)
                {
                    Services.Flags.LoadCountryCode(() => _country = Services.Flags.GetSaveCountryCode(), true);
                }
            }

            return _country;
        }
    }

    /// <summary>The device's offset from UTC in whole hours.</summary>
    public int Timezone => (int)Math.Round((Services.DeviceClock.LocalNow - Services.DeviceClock.UtcNow).TotalHours);

    public static AccountInfomation Of(World world) => world.GetSystem<AccountInfomation>();

    /// <summary>Stores the login data of an accepted server login (never holding a secret) and takes its values.</summary>
    public void SetLoginData(string id, string token, IReadOnlyList<string> wsUrls, string name, string chatApp = "")
    {
        var data = new JsonNode();
        data["id"] = new JsonNode(id);
        data["token"] = new JsonNode(token);
        var urls = new JsonNode();
        foreach (var url in wsUrls)
        {
            urls.Add(new JsonNode(url));
        }

        data["wsUrls"] = wsUrls.Count == 0 ? JsonNode.Parse("[]") : urls;

        data["name"] = new JsonNode(name);
        if (chatApp.Length > 0)
        {
            data["chatApp"] = new JsonNode(chatApp);
        }

        var root = new JsonNode();
        root["data"] = data;
        Services.Preferences.SetString(LoginDataKey, root.ToJson());
        (_id, _token, _Username) = (id, token, name);
    }

    /// <summary>Deletes the stored provider connection and clears the cached token, id, name, country and avatar.</summary>
    public void RemoveConnectInfo()
    {
        Services.Preferences.DeleteKey(ConnectWithKey);
        (_token, _id, _Username, _country, avatar) = (null, null, "", null, 0);
    }

    public void RemoveLoginData()
    {
        if (Services.Preferences.HasKey(LoginDataKey))
        {
            Services.Preferences.DeleteKey(LoginDataKey);
        }

        (_token, _id) = (null, null);
    }

    public bool HasLoginData => LoginData() is not null;

    /// <summary>The realtime chat's application id the server's login answer named; empty when it named none.</summary>
    public string ChatApp => LoginData() is { } root ? root["data"].GetString("chatApp", "") : "";

    private JsonNode? LoginData()
    {
        var text = Services.Preferences.GetString(LoginDataKey, "");
        return text.Length > 0 && JsonNode.TryParse(text, out var node) && node is not null && node.Kind == JsonNodeKind.Object
            && node.TryGetValue("data", out var data) && data.Kind == JsonNodeKind.Object ? node : null;
    }
}

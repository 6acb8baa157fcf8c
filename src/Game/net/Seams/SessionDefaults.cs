using Engine.Serialisation;

namespace Game.Net.Seams;

/// <summary>The login screen's and the login process's state, until the login flow lands.</summary>
public sealed class LoginFlowState : ILoginFlow
{
    public const string LostConnectionKey = "net-lost-connection";

    private readonly Func<bool> _inBattle;
    private volatile LoginState _state;
    private volatile LoginStep _step;
    private volatile LoginType _type;

    public LoginFlowState(Func<bool>? inBattle = null) => _inBattle = inBattle ?? (() => false);

    public LoginState LoginState
    {
        get => _state;
        set => _state = value;
    }

    public LoginStep StepCurrent => _step;

    public LoginType LoginType => _type;

    /// <summary>Raised on a failed login with its text; a test listens.</summary>
    public event Action<string>? Failed;

    /// <summary>Raised once a first login has read all data.</summary>
    public event Action? Done;

    public void LoginFailed(string text) => Failed?.Invoke(text);

    public void LoginDone() => Done?.Invoke();

    /// <summary>How many times the lost-connection notice was given.</summary>
    public int LostConnectCount { get; private set; }

    public void NextStep(LoginStep step) => _step = step;

    public void SetLoginType(LoginType type)
    {
        _type = type;
        if (type == LoginType.Offline)
        {
            _state = LoginState.NoLogin;
            _step = LoginStep.Idle;
        }
    }

    public void TryLoginDone()
    {
        PlayingOffline = false;
        _type = LoginType.Online;
    }

    public bool PlayingOffline { get; set; }

    public void LostConnectNoti()
    {
        LostConnectCount++;
        if (!_inBattle() && ToastManager.instance is { } toasts)
        {
            toasts.Show(TeskBrailo.LocalizeManager.Peek(toasts.World, LostConnectionKey, []), 2f, ToastObj.ToastType.Top);
        }
    }
}

/// <summary>The account as the login flow stores it: the preference "_loginData" holds {"data":{"id","token","wsUrls"}}.</summary>
public sealed class PreferenceAccountInfo(ISessionPreferences preferences) : IAccountInfo
{
    public const string LoginDataKey = "_loginData";
    public const string ConnectWithKey = "_connectWith";

    public string Username { get; set; } = "";

    public string Country { get; set; } = "";

    public int Timezone { get; set; }

    public string CurrentID => Data().GetString("id");

    public string ForceNewToken => Data().GetString("token");

    public IReadOnlyList<string>? Urls
    {
        get
        {
            var data = Data();
            if (!data.TryGetValue("wsUrls", out var urls) || !urls.IsArray)
            {
                return null;
            }

            return [.. urls.Items.Select(u => u.AsString())];
        }
    }

    public void RemoveConnectInfo()
    {
        preferences.DeleteKey(ConnectWithKey);
        Username = "";
        Country = "";
    }

    private JsonNode Data()
    {
        var text = preferences.GetString(LoginDataKey);
        return JsonNode.TryParse(text, out var root) && root.IsObject && root.TryGetValue("data", out var data) && data.IsObject
            ? data
            : JsonNode.NewObject();
    }
}

/// <summary>The battle session's fields the network reads, until the battle session lands.</summary>
public sealed class BattleSessionState : IBattleSession
{
    public GameState GameStateCurrent { get; set; }

    public GamePlayMode ModePlay { get; set; }

    public bool IsFirstTimeLogin { get; set; } = true;

    public int MaxLevelNormal { get; set; } = 1;
}

/// <summary>Scene changes through the world's scene table; a restart reloads the login scene.</summary>
public sealed class WorldSceneFlow(World world) : ISceneFlow
{
    public const string LoginScene = "NEW_Login";

    /// <summary>Set to name the scene when no scene of the table is loaded (tests, tools).</summary>
    public string? SceneOverride { get; set; }

    /// <summary>Every restart asked for, with its message.</summary>
    public List<string?> Restarts { get; } = [];

    public List<string> Loaded { get; } = [];

    public string ActiveSceneName => SceneOverride ?? (world.Scenes.LoadedScenes.Count > 0 ? world.Scenes.LoadedScenes[^1].Name : "");

    public void LoadScene(string name)
    {
        Loaded.Add(name);
        if (world.Scenes.IsRegistered(name))
        {
            world.Scenes.Load(name);
        }
    }

    public void RestartGame(string? message)
    {
        Restarts.Add(message);
        if (world.Scenes.IsRegistered(LoginScene))
        {
            world.Scenes.Load(LoginScene);
        }
    }
}

/// <summary>The server values in memory, until the value mirror lands.</summary>
public sealed class InMemoryServerValues : IServerValueMirror
{
    public Dictionary<string, double> Numbers { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, JsonNode> Groups { get; } = new(StringComparer.Ordinal);

    public JsonNode Equipped { get; private set; } = JsonNode.NewArray();

    public JsonNode Records { get; private set; } = JsonNode.NewObject();

    /// <summary>How many full reads reached the mirror.</summary>
    public int Writes { get; private set; }

    public void SetData(IReadOnlyDictionary<string, double> values)
    {
        foreach (var (k, v) in values)
        {
            Numbers[k] = v;
        }
    }

    public void SetData(IReadOnlyDictionary<string, string> values)
    {
        foreach (var (k, v) in values)
        {
            Texts[k] = v;
        }
    }

    public void SetDataGroup(IReadOnlyList<JsonNode> groups)
    {
        Writes++;
        foreach (var g in groups)
        {
            Groups[g.GetString("aN")] = g;
        }
    }

    public void ReadEquipped(JsonNode items) => Equipped = items;

    public void ReadRecordCache(JsonNode records) => Records = records;
}

/// <summary>What other features do around a login, until they land: the friend list request goes out as it is.</summary>
public sealed class DefaultSessionFeatures : ISessionFeatures
{
    public const string FriendListFrame = """{"c":"{"}""";

    public bool UsingPvPPing { get; set; }

    public bool IsPvPEnded { get; set; }

    public bool PvPBattleScreenExists { get; set; }

    public int FirstLoginsCompleted { get; private set; }

    public int HomeCacheClears { get; private set; }

    public int PvPPings { get; private set; }

    public void SendGetFriendList(WebSocketManager manager) => manager.LightSendMessage(FriendListFrame);

    /// <summary>The campaign frontiers come from the records the login just read, so a returning pilot keeps their progress.</summary>
    public void OnFirstLoginCompleted(World world)
    {
        FirstLoginsCompleted++;
        LevelDataRuntime.RefreshMaxLevelAndStarTotal(world);
        ClearEnemyDataRuntime.RefreshDatas();
    }

    public void ClearHomeCache(World world)
    {
        HomeCacheClears++;
        Game.State.Mirror.MirrorServices.Of(world).HomeClearCache?.Invoke();
    }

    public void CreatePingPvP(WebSocketManager manager) => PvPPings++;
}

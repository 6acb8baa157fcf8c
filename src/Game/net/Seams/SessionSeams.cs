using Engine.Preferences;
using Engine.Serialisation;

namespace Game.Net.Seams;

/// <summary>Where the login screen stands.</summary>
public enum LoginState
{
    NoLogin = 0,
    EnterLogin = 1,
    DoneLogin = 2,
}

/// <summary>The login flow's current step; each step has its own time-out in the login flow.</summary>
public enum LoginStep
{
    Idle = 0,
    IdentifyServer = 1,
    LoginHttpRequest = 2,
    ConnectWithWSAndLogin = 3,
    ReadDatas = 4,
}

/// <summary>How the player is playing: online with the server, or offline.</summary>
public enum LoginType
{
    None = 0,
    Online = 1,
    Offline = 2,
}

/// <summary>Whether a battle is running.</summary>
public enum GameState
{
    InUI = 0,
    InGameplay = 1,
}

/// <summary>The play mode of a battle.</summary>
public enum GamePlayMode
{
    Campaign = 0,
    Tutorial = 1,
    TryNow = 2,
    BossMode = 3,
    Heroic = 4,
    DailyChallenge = 5,
    PVP = 6,
    Endless = 7,
    Event = 8,
    Tournament = 9,
    BossCampaign = 10,
    BossWorld = 11,
    ClanBoss = 12,
    Survival = 13,
    HellMode = 14,
    Terra = 15,
    Biotox = 16,
    Hydron = 17,
    Void = 18,
    Hellion = 19,
    None = 20,
}

/// <summary>The login screen and the login process as the session sees them. Read from the socket thread too.</summary>
public interface ILoginFlow
{
    LoginState LoginState { get; set; }

    LoginStep StepCurrent { get; }

    LoginType LoginType { get; }

    /// <summary>
    /// The player chose to play from the local copy after a failed login (not a connection lost mid-session): value
    /// writes then stay local and the offline change cache carries the net changes. Cleared by the next login.
    /// </summary>
    bool PlayingOffline => false;

    /// <summary>A refused or closed login: the login screen shows the text and returns to no-login.</summary>
    void LoginFailed(string text);

    /// <summary>A first login has read all data.</summary>
    void LoginDone();

    /// <summary>Sets the step and restarts its timer.</summary>
    void NextStep(LoginStep step);

    /// <summary>Offline also puts the screen back to no-login and the step to idle.</summary>
    void SetLoginType(LoginType type);

    /// <summary>The login attempt is done: the type becomes online.</summary>
    void TryLoginDone();

    /// <summary>Outside battle, the top toast of a lost connection.</summary>
    void LostConnectNoti();

    /// <summary>
    /// After the server refused the session token (past its lifetime): starts a fresh login to the account server with
    /// the device's own proof, which hands a new token to the session. False when this device holds no such proof.
    /// </summary>
    bool StartFreshLogin() => false;
}

/// <summary>The current account as the login flow stored it.</summary>
public interface IAccountInfo
{
    string CurrentID { get; }

    string Username { get; set; }

    string Country { get; }

    int Timezone { get; }

    /// <summary>The session token, read afresh from the stored login data every time.</summary>
    string ForceNewToken { get; }

    IReadOnlyList<string>? Urls { get; }

    /// <summary>Forgets the stored connection: the login data and the cached account values.</summary>
    void RemoveConnectInfo();
}

/// <summary>The running battle session.</summary>
public interface IBattleSession
{
    GameState GameStateCurrent { get; }

    GamePlayMode ModePlay { get; }

    /// <summary>The run has not yet passed its first login.</summary>
    bool IsFirstTimeLogin { get; set; }

    /// <summary>Highest normal campaign stage reached; picks the spinner's time cap.</summary>
    int MaxLevelNormal { get; }
}

/// <summary>Scene changes the session asks for.</summary>
public interface ISceneFlow
{
    string ActiveSceneName { get; }

    void LoadScene(string name);

    /// <summary>Restarts the game at the login scene, showing the message in a popup when there is one.</summary>
    void RestartGame(string? message);
}

/// <summary>The client's mirror of the server values, filled by the full read.</summary>
public interface IServerValueMirror
{
    void SetData(IReadOnlyDictionary<string, double> values);

    void SetData(IReadOnlyDictionary<string, string> values);

    /// <summary>Each group names itself by its member "aN".</summary>
    void SetDataGroup(IReadOnlyList<JsonNode> groups);

    /// <summary>The equipped items of the full read.</summary>
    void ReadEquipped(JsonNode items);

    /// <summary>The record cache part "zz" of the full read.</summary>
    void ReadRecordCache(JsonNode records);
}

/// <summary>What the session asks of other game features around a login.</summary>
public interface ISessionFeatures
{
    /// <summary>After every accepted login: the friend list request.</summary>
    void SendGetFriendList(WebSocketManager manager);

    /// <summary>After the first full read: refresh level data, mission data and save the local user data.</summary>
    void OnFirstLoginCompleted(World world);

    /// <summary>On the user's logout.</summary>
    void ClearHomeCache(World world);

    /// <summary>PvP pings replace the normal ping.</summary>
    bool UsingPvPPing { get; set; }

    bool IsPvPEnded { get; }

    bool PvPBattleScreenExists { get; }

    void CreatePingPvP(WebSocketManager manager);
}

/// <summary>Plain preference reads and writes (the preference wrapper).</summary>
public interface ISessionPreferences
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value, bool save = false);

    void DeleteKey(string key);
}

/// <summary>The game's preference wrapper (attached to the world by the game runtime).</summary>
public sealed class ZuEncryptedDataPreferences : ISessionPreferences
{
    public bool HasKey(string key) => ZuEncryptedData.HasKey(key);

    public string GetString(string key, string defaultValue = "") => ZuEncryptedData.GetString(key, defaultValue);

    public void SetString(string key, string value, bool save = false) => ZuEncryptedData.SetString(key, value, save: save);

    public void DeleteKey(string key) => ZuEncryptedData.DeleteKey(key);
}

/// <summary>Preferences straight on a preference store, for tools that run without the game runtime.</summary>
public sealed class StorePreferences(PreferenceStore store) : ISessionPreferences
{
    public bool HasKey(string key) => store.HasKey(key);

    public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public void SetString(string key, string value, bool save = false)
    {
        store.SetString(key, value);
        if (save)
        {
            store.Save();
        }
    }

    public void DeleteKey(string key) => store.DeleteKey(key);
}

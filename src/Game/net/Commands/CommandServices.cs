using Engine.Serialisation;
using Game.Net.Seams;

namespace Game.Net.Commands;

/// <summary>
/// Feature readers the command lists hand replies to, by reader name ("BattlePassManager.LoginSetup" ...), and the feature
/// events a reply raises. Main thread. The owning features replace the recording default when they land.
/// </summary>
public interface ICommandFeatures
{
    void Read(string reader, string text);

    void Raise(string featureEvent);
}

/// <summary>A feature router that takes its own readers and hands every other read and event to the one behind it.</summary>
public interface IChainedCommandFeatures : ICommandFeatures
{
    ICommandFeatures Inner { get; }
}

public static class CommandFeatureChain
{
    /// <summary>Whether a router of type <typeparamref name="T"/> stands anywhere in the chain from <paramref name="front"/>.</summary>
    public static bool Contains<T>(ICommandFeatures? front)
        where T : ICommandFeatures
    {
        for (var f = front; f is not null; f = (f as IChainedCommandFeatures)?.Inner)
        {
            if (f is T)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>Granting of gift-code rewards (the state store's currency and booster facades, ships, campaign records). Main thread.</summary>
public interface IGiftCodeGrants
{
    void AddGold(int amount);

    void AddGem(int amount);

    void AddEnergy(int amount);

    void AddSpinTicket(int amount);

    /// <summary>Stone numbers 1 to 10.</summary>
    void AddStone(int number, int amount);

    /// <summary>Booster ids: Power 1, Super 2, Bomb 3, Shield 4.</summary>
    void AddBooster(int booster, int amount);

    void UnlockShip(int shipIndex);

    /// <summary>Raises the ship's level to <paramref name="level"/> when that is above its level.</summary>
    void RaiseShipLevel(int shipIndex, int level);

    void PassCampaignUpTo(int stage);
}

/// <summary>The popups the command lists open (reward dialog, profile, heroic ranking). Main thread.</summary>
public interface ICommandPopups
{
    void ShowDialogReward(string title, IReadOnlyList<string> kinds, IReadOnlyList<int> amounts);

    void ShowProfile(string text);

    void ShowHeroicRankingPopUp();
}

/// <summary>The server-mirrored values and flags the day reads use. Main thread.</summary>
public interface ICommandValues
{
    bool TryGetNumber(string key, out double value);

    bool TryGetText(string key, out string value);

    /// <summary>Sends the set and applies it locally at once.</summary>
    void SendSetDataAsync(string key, double value);

    void SendSetDataStringAsync(string key, string value);

    /// <summary>Sets an integer preference and saves the preferences.</summary>
    void SetPreferenceInt(string key, int value);
}

/// <summary>Where the command lists reach their neighbours, one per world. Set at boot; tests replace members on their world.</summary>
public sealed class CommandServices : IWorldService<CommandServices>
{
    private readonly World _world;

    private CommandServices(World world)
    {
        _world = world;
        Grants = new MirrorGiftCodeGrants(world);
    }

    public static CommandServices Create(World world) => new(world);

    public static CommandServices Of(World world) => world.Services.Get<CommandServices>();

    public ICommandFeatures Features { get; set; } = new RecordingCommandFeatures();

    public IGiftCodeGrants Grants { get; set; }

    public ICommandPopups Popups { get; set; } = new CanvasCommandPopups();

    public ICommandValues Values { get; set; } = new MirrorCommandValues();

    /// <summary>A fresh transaction id for a frame (the world's session's id source); 0 before a session exists.</summary>
    public long NewTransactionId() => SessionServices.Of(_world)?.TransactionIds.Next() ?? 0;

    /// <summary>The device's local calendar year (the seasonal read sends it).</summary>
    public int LocalYear() => Game.App.Clock.ClockServices.DeviceOf(_world).LocalNow.Year;
}

public sealed class RecordingCommandFeatures : ICommandFeatures
{
    public List<(string Reader, string Text)> Reads { get; } = [];

    public List<string> Events { get; } = [];

    public void Read(string reader, string text) => Reads.Add((reader, text));

    public void Raise(string featureEvent) => Events.Add(featureEvent);
}

public sealed class RecordingGiftCodeGrants : IGiftCodeGrants
{
    public List<string> Grants { get; } = [];

    public void AddGold(int amount) => Grants.Add("Gold " + amount);

    public void AddGem(int amount) => Grants.Add("Gem " + amount);

    public void AddEnergy(int amount) => Grants.Add("Energy " + amount);

    public void AddSpinTicket(int amount) => Grants.Add("Spin " + amount);

    public void AddStone(int number, int amount) => Grants.Add("Stone" + number + " " + amount);

    public void AddBooster(int booster, int amount) => Grants.Add("Booster" + booster + " " + amount);

    public void UnlockShip(int shipIndex) => Grants.Add("UnlockShip " + shipIndex);

    public void RaiseShipLevel(int shipIndex, int level) => Grants.Add("LevelShip " + shipIndex + " " + level);

    public void PassCampaignUpTo(int stage) => Grants.Add("LevelCampaign " + stage);
}

public sealed class RecordingCommandPopups : ICommandPopups
{
    public List<(string Title, List<string> Kinds, List<int> Amounts)> Rewards { get; } = [];

    public List<string> Profiles { get; } = [];

    public int HeroicRankings { get; private set; }

    public void ShowDialogReward(string title, IReadOnlyList<string> kinds, IReadOnlyList<int> amounts) =>
        Rewards.Add((title, [.. kinds], [.. amounts]));

    public void ShowProfile(string text) => Profiles.Add(text);

    public void ShowHeroicRankingPopUp() => HeroicRankings++;
}

/// <summary>
/// Values read from and written to the session's in-memory mirror (sessions run without the value mirror); sets go
/// to the server too. Preferences go through the game's preference wrapper.
/// </summary>
public sealed class InMemoryCommandValues : ICommandValues
{
    public Dictionary<string, int> Preferences { get; } = new(StringComparer.Ordinal);

    private static InMemoryServerValues? Mirror => WebSocketManager.Instance?.Services.Values as InMemoryServerValues;

    public bool TryGetNumber(string key, out double value)
    {
        value = 0;
        return Mirror?.Numbers.TryGetValue(key, out value) ?? false;
    }

    public bool TryGetText(string key, out string value)
    {
        value = "";
        return Mirror is { } m && m.Texts.TryGetValue(key, out value!);
    }

    public void SendSetDataAsync(string key, double value)
    {
        var data = new Dictionary<string, double>(StringComparer.Ordinal) { [key] = value };
        Mirror?.SetData(data);
        WebSocketManager.Instance?.CreateSetAsset2Req("sd2", data, false);
    }

    public void SendSetDataStringAsync(string key, string value)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal) { [key] = value };
        Mirror?.SetData(data);
        WebSocketManager.Instance?.CreateSetAsset4Req("sd4", data, false);
    }

    public void SetPreferenceInt(string key, int value)
    {
        Preferences[key] = value;
        ZuEncryptedData.SetInt(key, value, save: true);
    }
}

/// <summary>Writing frames: members in insertion order, compact.</summary>
internal static class Frame
{
    public static JsonNode Obj(params (string Key, JsonNode Value)[] members)
    {
        var node = JsonNode.NewObject();
        foreach (var (key, value) in members)
        {
            node[key] = value;
        }

        return node;
    }

    public static string Text(params (string Key, JsonNode Value)[] members) => Obj(members).ToJson();
}

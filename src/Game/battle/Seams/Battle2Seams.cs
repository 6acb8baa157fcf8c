using Game.Net;
using Game.Net.Seams;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>What the battle flow needs of the player ship: where it is, its health, and whether it is dead.</summary>
public interface IBattleShip
{
    Vector3 Position { get; }

    bool isDie { get; }

    float HealthCurrent { get; }

    float HealthMax { get; }

    int StartDurable { get; }

    int LostDurable { get; }

    int EndDurable { get; }

    void TakeDamage(float amount);
}

/// <summary>What an entity asks of its movement component.</summary>
public interface IEnemyMover
{
    /// <summary>Takes the movement record and starts moving; nothing for null.</summary>
    void GetDataFrom(EnemyMovementData? data);

    /// <summary>The hit bounce.</summary>
    void Bouncing();

    void StopAll();
}

public interface IGetEXPDamage
{
    int GetEXPDamage();
}

/// <summary>
/// The neighbours of the battle flow that are built elsewhere, one per world: the server value mirror, currencies,
/// talents, drops, achievements, the battle pass, the login state, the scene loader and the local user file. Each has
/// a default that keeps the battle playable alone; the owning features replace them on their world, a test on its own.
/// </summary>
public sealed class Battle2Services : IWorldService<Battle2Services>
{
    /// <summary>The server's claim of a level-up's reward.</summary>
    public const string LevelUpClaimCommand = "lvu";

    /// <summary>The server's claim of the first battle's reward.</summary>
    public const string TutorialClaimCommand = "tut";

    private readonly World _world;

    private Battle2Services(World world)
    {
        _world = world;
        Ship = static () => null;
        Values = new MirrorBattleValues(() => MirrorBattleValues.NextStamp(world));
        SfxOn = static () => !SoundManager.instanceExists || SoundManager.Instance.isSfxOn;
        SkillValue = static (_, _) => 0;
        DropItem = static (_, _, _) => { };
        ChangeAchievement = static (_, _, _) => { };
        SetAchievement = static (_, _, _) => { };
        SaveAchievements = static () => { };
        IsOnlineType = () => SessionServices.Of(world)?.Login.LoginType == LoginType.Online;
        LoadScene = name => world.Scenes.Load(name);
        SaveLocalUserData = static () => { };
        PaidByServer = new MirrorPaidDisplay(this);
        CampaignEndRewards = TableCampaignEndRewards;
        TryLogin = () => LightweightLoginProcess.Instance(world).EnterTryLoginAsync();
        SendItemDropRequest = TeskBrailo.TalkWithSever.CreateGetItemdop;
        CurrentTurn = static () => EnemyManager.InstanceOrNull?.turnCurrentIndex;
        IsShipIntroDone = static () => PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.playerController is { isDoneIntroShip: true };
        HostileDroneKey = index => KroskScript.Trap.TrapSummonHostileDrone.DefaultKey(world, index);
        ReadServerText = Game.State.Mirror.DataManager.GetDataString;
        SendServerText = Game.State.Mirror.DataManager.SendSetDataStringAsync;
        PushProfile = static () => { };
        ReportLevelUp = static _ => { };
    }

    /// <summary>The ship in battle: the player ship through <c>Game.Battle.BattleLinks</c> while a battle scene is up.</summary>
    public Func<IBattleShip?> Ship { get; set; }

    /// <summary>The server value mirror: numbers by key.</summary>
    public IBattleValues Values { get; set; }

    /// <summary>The talents the battle reads.</summary>
    public IBattleTalents Talents { get; set; } = new TalentManagerTalents();

    /// <summary>Equipment skill value (skill, value index); 0 when absent.</summary>
    public Func<int, int, float> SkillValue { get; set; }

    /// <summary>The power-up drop (kind, position, chance).</summary>
    public Action<DropBoosterType, Vector3, float> DropItem { get; set; }

    /// <summary>Achievement progress change (index, value, save now).</summary>
    public Action<int, int, bool> ChangeAchievement { get; set; }

    /// <summary>Achievement progress raised to a value (index, value, save now).</summary>
    public Action<int, int, bool> SetAchievement { get; set; }

    public Action SaveAchievements { get; set; }

    /// <summary>The battle pass the battle's points go to; none until the quests feature puts its own.</summary>
    public IBattlePassPoints BattlePass { get; set; } = new NoBattlePass();

    /// <summary>The login is online (not an offline guest).</summary>
    public Func<bool> IsOnlineType { get; set; }

    /// <summary>Loads a scene behind the loading screen.</summary>
    public Action<string> LoadScene { get; set; }

    /// <summary>Writes the whole local user record.</summary>
    public Action SaveLocalUserData { get; set; }

    /// <summary>A unique time stamp for request ids: the session's next transaction id, else the fallback numbering.</summary>
    public long NowToUnixTime() => MirrorBattleValues.NextStamp(_world);

    /// <summary>Shows what the server pays itself with the stage result; the local user data puts the currency store's.</summary>
    public IPaidByServerDisplay PaidByServer { get; set; }

    /// <summary>The reward list of a campaign stage (stage, difficulty, cleared before) as (reward kind, amount).</summary>
    public Func<int, int, bool, IReadOnlyList<(int Item, int Amount)>> CampaignEndRewards { get; set; }

    /// <summary>
    /// The server's claim of a level's reward {"l"}: the answer's data {"k", "n"} once its balance is in the mirror, or
    /// null when refused or lost.
    /// </summary>
    public void ClaimLevelUp(int level, Action<Engine.Serialisation.JsonNode?> answered) =>
        Game.App.Needs.GameNeeds.Of(_world).Session.Ask(LevelUpClaimCommand, Game.Net.Commands.Frame.Obj(("l", level)), answered);

    /// <summary>
    /// The server's claim of the first battle's reward: the answer's data {"n"} once its balance is in the mirror, or null
    /// when refused or lost.
    /// </summary>
    public void ClaimTutorialReward(Action<Engine.Serialisation.JsonNode?> answered) =>
        Game.App.Needs.GameNeeds.Of(_world).Session.Ask(TutorialClaimCommand, Game.Net.Commands.Frame.Obj(), answered);

    /// <summary>A login attempt of the battle's reconnect (the login flow's).</summary>
    public Func<Task> TryLogin { get; set; }

    /// <summary>Sends the equipment drop request {"c":"a*","md","w"} (mode, world).</summary>
    public Action<int, int> SendItemDropRequest { get; set; }

    /// <summary>The enemy manager's current turn index; null without an enemy manager.</summary>
    public Func<int?> CurrentTurn { get; set; }

    /// <summary>Whether the ship's intro is over; the ship answers it.</summary>
    public Func<bool> IsShipIntroDone { get; set; }

    /// <summary>Where a hostile drone's template comes from by drone index: the drone's definition.</summary>
    public Func<int, string?> HostileDroneKey { get; set; }

    /// <summary>The text values of the server store (the timed skills read their drop records once at creation).</summary>
    public Func<string, string> ReadServerText { get; set; }

    /// <summary>The server store's asynchronous string set ("sd4").</summary>
    public Action<string, string> SendServerText { get; set; }

    /// <summary>The first-generation battle screen's camera rig (the screen puts its own), or none.</summary>
    public CameraFollow? FirstGenCamera { get; set; }

    /// <summary>Raised once the first battle's tutorial is finished (the first-login step and the home set-up of a new player).</summary>
    public event Action? TutorialFinished;

    public void RaiseTutorialFinished() => TutorialFinished?.Invoke();

    /// <summary>Sends the profile push after an account level-up (the profile feature, once it lands).</summary>
    public Action PushProfile { get; set; }

    /// <summary>Reports each account level-up with the new level (analytics).</summary>
    public Action<int> ReportLevelUp { get; set; }

    /// <summary>Whether the battle's sound effects are on (the sound manager's switch; on without one).</summary>
    public Func<bool> SfxOn { get; set; }

    /// <summary>The play mode and level the background pieces read instead of the battle session's (tests and tools).</summary>
    public Func<(GamePlayMode Mode, int Level)>? BackgroundSession { get; set; }

    public static Battle2Services Create(World world) => new(world);

    public static Battle2Services Of(World world) => world.Services.Get<Battle2Services>();

    /// <summary>The campaign reward table's list with its random kinds drawn; nothing (logged) when the table has no row.</summary>
    public static IReadOnlyList<(int Item, int Amount)> TableCampaignEndRewards(int stage, int difficulty, bool clearedBefore)
    {
        try
        {
            var list = PelScripts.RewardBonusManager.GetBonusRewardCampaign(stage, difficulty, clearedBefore);
            return list is null ? [] : [.. list.Where(r => r.RewardItem != RewardItem.none).Select(r => ((int)r.RewardItem, r.Amount))];
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            Game.Util.GameLog.Error("No end-of-stage reward for stage " + stage.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
            return [];
        }
    }

    /// <summary>The level-up table's entry at the new level, or none.</summary>
    public static (int Item, int Amount)? TableLevelUpReward(int level)
    {
        try
        {
            return PelScripts.RewardBonusManager.LevelUpReward(level) is { Amount: > 0 } r && r.RewardItem != RewardItem.none
                ? ((int)r.RewardItem, r.Amount)
                : null;
        }
        catch (InvalidOperationException e)
        {
            Game.Util.GameLog.Error("No level-up reward table: " + e.Message);
            return null;
        }
    }

    // Alone, the battle shows the paid amounts in its own value mirror.
    private sealed class MirrorPaidDisplay(Battle2Services services) : IPaidByServerDisplay
    {
        public void ShowGold(int gold) => Show("gold", gold);

        public void ShowGems(int gems) => Show("crystal", gems);

        private void Show(string key, int amount)
        {
            if (services.Values is MirrorBattleValues mirror)
            {
                mirror.Numbers[key] = (mirror.TryGet(key, out var held) ? held : 0) + amount;
            }
        }
    }
}

/// <summary>Shows what the server pays itself with the stage result: nothing is sent.</summary>
public interface IPaidByServerDisplay
{
    void ShowGold(int gold);

    /// <summary>The gems of the stage (its bosses' and its end reward's).</summary>
    void ShowGems(int gems);
}

/// <summary>The battle pass as a battle earns its points.</summary>
public interface IBattlePassPoints
{
    /// <summary>Battle-pass points one battle may earn.</summary>
    int MaxEarnInGame { get; }

    void Increase(int value, bool saveNow);

    void Save();
}

/// <summary>No battle pass: the points go nowhere.</summary>
public sealed class NoBattlePass : IBattlePassPoints
{
    public int MaxEarnInGame => 3000;

    public void Increase(int value, bool saveNow)
    {
    }

    public void Save()
    {
    }
}

/// <summary>The talents as the battle reads them, by talent type.</summary>
public interface IBattleTalents
{
    /// <summary>Talent bonus in percent; 0 offline.</summary>
    float Value(int talent);

    /// <summary>Talent level; 0 offline.</summary>
    int Level(int talent);
}

/// <summary>The talent manager's, while one is up.</summary>
public sealed class TalentManagerTalents : IBattleTalents
{
    public float Value(int talent) => TeskBrailo.TalentManager.Instance?.GetTalentValue((TeskBrailo.TalentType)talent) ?? 0;

    public int Level(int talent) => TeskBrailo.TalentManager.Instance?.GetTalentLevel((TeskBrailo.TalentType)talent) ?? 0;
}

/// <summary>The server value mirror as the battle flow uses it.</summary>
public interface IBattleValues
{
    bool TryGet(string key, out float value);

    /// <summary>The value truncated, or the default when missing.</summary>
    int GetDataInt(string key, int defaultValue);

    /// <summary>Sets the mirror at once and sends a set request ("u", "sd2") without callbacks.</summary>
    void SendSetDataAsync(string key, float value);

    /// <summary>Sets the mirror at once and sends one set request with callbacks.</summary>
    void SendSetDataSync(IReadOnlyDictionary<string, float> values, Action? onDone, Action? onFail);

    /// <summary>Adds the delta to the mirror at once and sends a change request ("s").</summary>
    void SendChangeDataAsync(string key, float delta, string description);

    /// <summary>Adds every delta to the mirror at once and sends them as one change request ("s"), even when empty.</summary>
    void SendChangeDataAsync(IReadOnlyDictionary<string, float> deltas, string description);
}

/// <summary>
/// An in-memory mirror that sends its changes through the WebSocket manager when one exists (until the current
/// generation's value mirror lands).
/// </summary>
public sealed class MirrorBattleValues : IBattleValues
{
    // Only the fallback numbering of request ids without a session: unique across worlds, no world's state.
    private static long s_stamp = 1;

    private readonly Func<long> _stamp;

    /// <summary>A mirror whose request ids come from <paramref name="stamp"/>, else from the fallback numbering.</summary>
    public MirrorBattleValues(Func<long>? stamp = null) => _stamp = stamp ?? FallbackStamp;

    /// <summary>The next transaction id of <paramref name="world"/>'s session, else the next of the fallback numbering.</summary>
    public static long NextStamp(World world) => SessionServices.Of(world)?.TransactionIds.Next() ?? FallbackStamp();

    private static long FallbackStamp() => Interlocked.Increment(ref s_stamp);

    public Dictionary<string, float> Numbers { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames handed to the socket, in order.</summary>
    public List<string> Sent { get; } = [];

    /// <summary>What this run wrote, else the server's record as the login read it into the value mirror.</summary>
    public bool TryGet(string key, out float value)
    {
        if (Numbers.TryGetValue(key, out value))
        {
            return true;
        }

        if (Game.State.Mirror.DataManager.Datas.TryGetValue(key, out var read))
        {
            value = (float)read;
            return true;
        }

        return false;
    }

    public int GetDataInt(string key, int defaultValue) => TryGet(key, out var v) ? (int)v : defaultValue;

    public void SendSetDataAsync(string key, float value)
    {
        Numbers[key] = value;
        Send("u", "sd2", new Dictionary<string, float> { [key] = value }, null, null);
    }

    public void SendSetDataSync(IReadOnlyDictionary<string, float> values, Action? onDone, Action? onFail)
    {
        foreach (var (k, v) in values)
        {
            Numbers[k] = v;
        }

        Send("u", "sd2", values, onDone, onFail);
    }

    public void SendChangeDataAsync(string key, float delta, string description)
    {
        Numbers[key] = (TryGet(key, out var v) ? v : 0) + delta;
        Send("s", description, new Dictionary<string, float> { [key] = delta }, null, null);
    }

    public void SendChangeDataAsync(IReadOnlyDictionary<string, float> deltas, string description)
    {
        foreach (var (k, v) in deltas)
        {
            Numbers[k] = (TryGet(k, out var old) ? old : 0) + v;
        }

        Send("s", description, deltas, null, null);
    }

    private void Send(string command, string description, IReadOnlyDictionary<string, float> values, Action? onDone, Action? onFail)
    {
        var tId = _stamp();
        var frame = Engine.Serialisation.JsonNode.NewObject();
        frame["c"] = command;
        frame["tId"] = tId;
        frame["des"] = description;
        var d = Engine.Serialisation.JsonNode.NewObject();
        foreach (var (k, v) in values)
        {
            d[k] = v;
        }

        frame["d"] = d;
        var text = frame.ToJson();
        Sent.Add(text);
        var socket = WebSocketManager.Instance;
        if (socket is null || !socket.SendMessage(tId, text, false, onDone is null ? null : _ => onDone(), onFail))
        {
            onFail?.Invoke();
        }
    }
}

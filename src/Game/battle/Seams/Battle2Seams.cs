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
        Values = new MirrorBattleValues(() => MirrorBattleValues.NextStamp(world));
        PaidByServer = new MirrorPaidDisplay(this);
        Reconnect = new LoginReconnect(world);
    }

    private IBattleShip? _ship;

    private SceneObject? _shipObject;

    /// <summary>The ship in battle (the player ship through <c>Game.Battle.BattleLinks</c> while a battle scene is up), null once its object is gone.</summary>
    public IBattleShip? Ship() => _ship is not null && (_shipObject is null || _shipObject.Exists()) ? _ship : null;

    /// <summary>Puts the ship in battle; with <paramref name="owner"/>, only while that object exists.</summary>
    public void UseShip(IBattleShip? ship, SceneObject? owner = null)
    {
        _ship = ship;
        _shipObject = owner;
    }

    /// <summary>The server value mirror: numbers by key.</summary>
    public IBattleValues Values { get; set; }

    /// <summary>The talents the battle reads.</summary>
    public IBattleTalents Talents { get; set; } = new TalentManagerTalents();

    /// <summary>Equipment skill value (skill, value index) of the equipped gear; 0 when absent.</summary>
    public float SkillValue(int skill, int index) => Game.Equipment.ItemEquippedDataManager.GetSkillValue(_world, (Game.Equipment.ItemSkill)skill, index);

    /// <summary>Where the power-up drops go: the drop manager (or the tutorial) while one is up, else nowhere.</summary>
    public IBoosterDrops Drops { get; set; } = new NoBoosterDrops();

    /// <summary>The achievements the battle counts; none until the quests feature puts its own.</summary>
    public IBattleAchievements Achievements { get; set; } = new NoAchievements();

    /// <summary>The battle pass the battle's points go to; none until the quests feature puts its own.</summary>
    public IBattlePassPoints BattlePass { get; set; } = new NoBattlePass();

    /// <summary>The local user file the battle writes whole after a stage; none until the local files are put on the world.</summary>
    public ILocalUserFile LocalUserFile { get; set; } = new NoLocalUserFile();

    /// <summary>A unique time stamp for request ids: the session's next transaction id, else the fallback numbering.</summary>
    public long NowToUnixTime() => MirrorBattleValues.NextStamp(_world);

    /// <summary>Shows what the server pays itself with the stage result; the local user data puts the currency store's.</summary>
    public IPaidByServerDisplay PaidByServer { get; set; }

    /// <summary>The reward lists of the campaign stages: the reward table's unless replaced.</summary>
    public ICampaignEndRewards CampaignEndRewards { get; set; } = new TableCampaignRewards();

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

    /// <summary>The login attempts of the battle's reconnect (the login flow's).</summary>
    public IBattleReconnect Reconnect { get; set; }

    /// <summary>The equipment drop requests to the server, whose answers come back as the server's item drops.</summary>
    public IEquipmentDropRequests EquipmentDrops { get; set; } = new ServerEquipmentDropRequests();

    /// <summary>The enemy manager's current turn index; null without an enemy manager.</summary>
    public int? CurrentTurn() => EnemyManager.InstanceOrNull?.turnCurrentIndex;

    /// <summary>Whether the ship's intro is over; the ship answers it.</summary>
    public bool IsShipIntroDone() => PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.playerController is { isDoneIntroShip: true };

    /// <summary>Where a hostile drone's template comes from by drone index: the drone's definition.</summary>
    public string? HostileDroneKey(int index) => KroskScript.Trap.TrapSummonHostileDrone.DefaultKey(_world, index);

    /// <summary>The text values of the server store (the timed skills read their drop records once at creation).</summary>
    public IServerTexts ServerTexts { get; set; } = new MirrorServerTexts();

    /// <summary>The first-generation battle screen's camera rig (the screen puts its own), or none.</summary>
    public CameraFollow? FirstGenCamera { get; set; }

    /// <summary>Raised once the first battle's tutorial is finished (the first-login step and the home set-up of a new player).</summary>
    public event Action? TutorialFinished;

    public void RaiseTutorialFinished() => TutorialFinished?.Invoke();

    /// <summary>Whether the battle's sound effects are on (the sound manager's switch; on without one).</summary>
    public bool SfxOn() => !SoundManager.instanceExists || SoundManager.Instance.isSfxOn;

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

/// <summary>The reward lists of the campaign stages.</summary>
public interface ICampaignEndRewards
{
    /// <summary>The reward list of a campaign stage (stage, difficulty, cleared before) as (reward kind, amount).</summary>
    IReadOnlyList<(int Item, int Amount)> Of(int stage, int difficulty, bool clearedBefore);
}

/// <summary>The campaign reward table's lists, their random kinds drawn.</summary>
public sealed class TableCampaignRewards : ICampaignEndRewards
{
    public IReadOnlyList<(int Item, int Amount)> Of(int stage, int difficulty, bool clearedBefore) =>
        Battle2Services.TableCampaignEndRewards(stage, difficulty, clearedBefore);
}

/// <summary>The local copy of the account's record.</summary>
public interface ILocalUserFile
{
    /// <summary>Writes the whole record.</summary>
    void SaveTotal();
}

/// <summary>No local files: nothing is written.</summary>
public sealed class NoLocalUserFile : ILocalUserFile
{
    public void SaveTotal()
    {
    }
}

/// <summary>A battle's login attempts while it is offline.</summary>
public interface IBattleReconnect
{
    /// <summary>One login attempt, unless one is under way.</summary>
    Task TryLogin();
}

/// <summary>The login flow's attempt, silent (no toast: the battle retries on its own).</summary>
public sealed class LoginReconnect(World world) : IBattleReconnect
{
    public Task TryLogin() => LightweightLoginProcess.Instance(world).EnterTryLoginAsync();
}

/// <summary>The requests that ask the server for an equipment drop.</summary>
public interface IEquipmentDropRequests
{
    /// <summary>Asks for one drop in play mode <paramref name="mode"/> (0 campaign, 1 boss mode, 2 heroic) on <paramref name="stage"/>.</summary>
    void Ask(int mode, int stage);
}

/// <summary>The session's request {"c":"a*","md","w"}; its answer is dispatched to the battle's item drops.</summary>
public sealed class ServerEquipmentDropRequests : IEquipmentDropRequests
{
    public void Ask(int mode, int stage) => TeskBrailo.TalkWithSever.CreateGetItemdop(mode, stage);
}

/// <summary>The text values of the server store.</summary>
public interface IServerTexts
{
    /// <summary>The text under <paramref name="key"/>; empty when there is none.</summary>
    string Read(string key);

    /// <summary>Sets the text and sends it to the server ("sd4").</summary>
    void Send(string key, string value);
}

/// <summary>The value mirror's texts.</summary>
public sealed class MirrorServerTexts : IServerTexts
{
    public string Read(string key) => Game.State.Mirror.DataManager.GetDataString(key);

    public void Send(string key, string value) => Game.State.Mirror.DataManager.SendSetDataStringAsync(key, value);
}

/// <summary>The battle's power-up drops.</summary>
public interface IBoosterDrops
{
    /// <summary>Drops a power-up of <paramref name="kind"/> at <paramref name="position"/> with <paramref name="chance"/> percent.</summary>
    void DropItem(DropBoosterType kind, Vector3 position, float chance);
}

/// <summary>No drop manager: nothing drops.</summary>
public sealed class NoBoosterDrops : IBoosterDrops
{
    public void DropItem(DropBoosterType kind, Vector3 position, float chance)
    {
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

/// <summary>The achievements' progress as a battle counts it.</summary>
public interface IBattleAchievements
{
    /// <summary>Adds <paramref name="value"/> to the progress of achievement <paramref name="index"/>.</summary>
    void Change(int index, int value, bool saveNow);

    /// <summary>Raises the progress of achievement <paramref name="index"/> to <paramref name="value"/>.</summary>
    void Set(int index, int value, bool saveNow);

    /// <summary>Saves every achievement's progress.</summary>
    void Save();
}

/// <summary>No achievements: the progress goes nowhere.</summary>
public sealed class NoAchievements : IBattleAchievements
{
    public void Change(int index, int value, bool saveNow)
    {
    }

    public void Set(int index, int value, bool saveNow)
    {
    }

    public void Save()
    {
    }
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

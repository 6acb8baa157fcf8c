using Game.Net;

namespace Game.State.Mirror;

/// <summary>The kinds of value the local user record saves after a change.</summary>
public enum LocalSavingKind
{
    Gem,
    Gold,
    Stone,
    BoosterAndTK,
    Energy,
}

/// <summary>The local user record: saves the mirror's values of one kind to the account's local copy.</summary>
public interface ILocalUserSave
{
    void Save(LocalSavingKind kind);
}

/// <summary>The offline change cache of the cloud save: totals pushed to the server at the next online login.</summary>
public interface IOfflineCurrencyCache
{
    void ChangeCurrency(int gold, int gem);

    void ChangeStone(int stoneIndex, int value);

    void AddShipUnlock(int shipIndex);
}

/// <summary>
/// The neighbours the value mirror and the currency and booster facades call, one per world, set by their own
/// subsystems at boot. Until one is set the default does what the mirror can do alone, or nothing.
/// </summary>
public sealed class MirrorServices : IWorldService<MirrorServices>
{
    private readonly World _world;

    /// <summary>The local user record, which saves one kind of value from the mirror; none until the local files are put on.</summary>
    public ILocalUserSave? LocalUserSave { get; set; }

    public IOfflineCurrencyCache? OfflineCache { get; set; }

    /// <summary>The runtime data of other features that a restart clears with the mirror, in order.</summary>
    public List<Action> ClearRuntimeData { get; } = [];

    /// <summary>A true callback: the home set-up's cache clear, invoked last by a restart when set.</summary>
    public Action? HomeClearCache { get; set; }


    private MirrorServices(World world)
    {
        _world = world;
    }

    public static MirrorServices Create(World world) => new(world);

    public static MirrorServices Of(World world) => world.Services.Get<MirrorServices>();

    /// <summary>Saves one kind of value to the local user record, when the local files are on.</summary>
    public void SaveLocalUserData(LocalSavingKind kind) => LocalUserSave?.Save(kind);

    /// <summary>The account the local user record files its copy under: the world's session's current id, "" without one.</summary>
    public string CurrentAccount() => SessionServices.Of(_world)?.Account.CurrentID ?? "";

    /// <summary>False only while the world's session plays offline: currency changes then go to the offline change cache.</summary>
    public bool IsOnline() => SessionServices.Of(_world)?.Login.PlayingOffline != true;

    /// <summary>The battle session's record of the energy the last spend took: the battle reports it at its end.</summary>
    public void SetLastEnergyConsume(int value) => global::Game.GameManager.LastEnergyConsume = value;

    /// <summary>Adds to the spin tickets ("SpinTicket").</summary>
    public void ChangeSpinTicket(int value) => DataManager.SendChangeDataAsync("SpinTicket", value, "cd2");

    /// <summary>Adds to the rare chest keys ("CR").</summary>
    public void ChangeChestRareCount(int value) => ChangeChestCount("CR", value);

    /// <summary>Adds to the myth chest keys ("CM").</summary>
    public void ChangeChestMythCount(int value) => ChangeChestCount("CM", value);

    /// <summary>The heroic mode's stage the local user record copies (0 until that mode plays) and its setter.</summary>
    public int HeroicStage() => PelScripts.HeroicManager.Stage;

    public void SetHeroicStage(int stage) => PelScripts.HeroicManager.Stage = Math.Max(0, stage);

    /// <summary>The player's energy cap in this world (talent and paid pass included): a change from it restarts the refill count.</summary>
    public int MaxEnergy() => TeskBrailo.TeskUtil.GetMaxEneryCollec(_world);

    private static void ChangeChestCount(string key, int value)
    {
        DataManager.SendChangeDataAsync(key, value, "cd2");
        if (DataManager.GetDataInt(key, 0) < 0)
        {
            GameLog.Error("Chest count below zero: " + key);
        }
    }
}

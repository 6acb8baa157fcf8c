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

/// <summary>The offline change cache of the cloud save: totals pushed to the server at the next online login.</summary>
public interface IOfflineCurrencyCache
{
    void ChangeCurrency(int gold, int gem);

    void ChangeStone(int stoneIndex, int value);

    void AddShipUnlock(int shipIndex);
}

/// <summary>
/// The neighbours the value mirror and the currency and booster facades call, set by their own
/// subsystems at boot. Until one is set the default does what the mirror can do alone, or nothing.
/// </summary>
public static class MirrorServices
{
    /// <summary>The full-screen waiting spinner.</summary>
    public static Action ShowWaiting { get; set; } = static () => ServerProcessUI.Instance?.ShowWaiting();

    public static Action ForceShowWaiting { get; set; } = static () => ServerProcessUI.Instance?.ForceShowWaiting();

    public static Action HideWaiting { get; set; } = static () => ServerProcessUI.Instance?.HideWaiting();

    /// <summary>The local user record saves one kind of value from the mirror.</summary>
    public static Action<LocalSavingKind> SaveLocalUserData { get; set; } = static _ => { };

    /// <summary>False only while the game is played offline: currency changes then go to the offline change cache.</summary>
    public static Func<bool> IsOnline { get; set; } = static () => true;

    public static IOfflineCurrencyCache? OfflineCache { get; set; }

    /// <summary>The gem spend report of analytics (absolute amount, position).</summary>
    public static Action<int, ConsumeGemPos> SpendGem { get; set; } = static (_, _) => { };

    /// <summary>The seasonal event's type (0 or 1) for the notice request after gold and gem changes.</summary>
    public static Func<int> SeasonalEventType { get; set; } = static () => 0;

    /// <summary>The battle session's record of the energy the last spend took: the battle reports it at its end.</summary>
    public static Action<int> SetLastEnergyConsume { get; set; } = static v => global::Game.GameManager.LastEnergyConsume = v;

    /// <summary>Unlocks a ship (index from 0).</summary>
    public static Action<int> SetShipUnlock { get; set; } = PelScripts.ShipDataManager.SetShipUnlock;

    /// <summary>Adds a wing by its kind's name.</summary>
    public static Action<string> CollectWing { get; set; } = static w => PelScripts.WingManager.Instance.CollectWing(w);

    /// <summary>Adds to the spin tickets ("SpinTicket").</summary>
    public static Action<int> ChangeSpinTicket { get; set; } = static v => DataManager.SendChangeDataAsync("SpinTicket", v, "cd2");

    /// <summary>Adds to the rare chest keys ("CR").</summary>
    public static Action<int> ChangeChestRareCount { get; set; } = static v => ChangeChestCount("CR", v);

    /// <summary>Adds to the myth chest keys ("CM").</summary>
    public static Action<int> ChangeChestMythCount { get; set; } = static v => ChangeChestCount("CM", v);

    /// <summary>The runtime data of other features that a restart clears with the mirror, in order.</summary>
    public static List<Action> ClearRuntimeData { get; } = [];

    /// <summary>The home set-up's cache clear, invoked last by a restart when set.</summary>
    public static Action? HomeClearCache { get; set; }

    public static void Reset()
    {
        ShowWaiting = static () => ServerProcessUI.Instance?.ShowWaiting();
        ForceShowWaiting = static () => ServerProcessUI.Instance?.ShowWaiting();
        HideWaiting = static () => ServerProcessUI.Instance?.HideWaiting();
        SaveLocalUserData = static _ => { };
        IsOnline = static () => true;
        OfflineCache = null;
        SpendGem = static (_, _) => { };
        SeasonalEventType = static () => 0;
        SetLastEnergyConsume = static v => global::Game.GameManager.LastEnergyConsume = v;
        SetShipUnlock = PelScripts.ShipDataManager.SetShipUnlock;
        CollectWing = static w => PelScripts.WingManager.Instance.CollectWing(w);
        ChangeSpinTicket = static v => DataManager.SendChangeDataAsync("SpinTicket", v, "cd2");
        ChangeChestRareCount = static v => ChangeChestCount("CR", v);
        ChangeChestMythCount = static v => ChangeChestCount("CM", v);
        ClearRuntimeData.Clear();
        HomeClearCache = null;
    }

    private static void ChangeChestCount(string key, int value)
    {
        DataManager.SendChangeDataAsync(key, value, "cd2");
        if (DataManager.GetDataInt(key, 0) < 0)
        {
            GameLog.Error("Chest count below zero: " + key);
        }
    }
}

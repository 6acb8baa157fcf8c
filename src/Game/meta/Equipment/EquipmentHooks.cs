using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Equipment;

/// <summary>
/// What the equipment reaches of the rest of the game, and the equipment's reply events, one per world. Each default
/// does the plain thing with what its world has; the owning features (achievements, chests, the upgrade scene, the
/// battle drop) replace members on their world, a test on its own.
/// </summary>
public sealed class EquipmentHooks : IWorldService<EquipmentHooks>
{
    private Action? _onFusionDone;
    private Action? _onRecycleDone;
    private Action? _onFetchItemsDone;
    private Action<ItemData>? _onRenewDone;
    private Action<ItemData>? _onRepairDone;

    private EquipmentHooks(World world)
    {
        RealTime = () => world.Clock.RealTimeSinceStartup;
        IsOnline = () => Game.App.Needs.GameNeeds.Of(world).Session.IsOnline;
        ChangeAchievement = (i, v) => Battle2Services.Of(world).Achievements.Change(i, v, true);
        SetAchievement = (i, v) => Battle2Services.Of(world).Achievements.Set(i, v, true);
    }

    public static EquipmentHooks Create(World world) => new(world);

    public static EquipmentHooks Of(World world) => world.Services.Get<EquipmentHooks>();

    public event Action OnFusionDoneEvent { add => Add(ref _onFusionDone, value); remove => Remove(ref _onFusionDone, value); }

    public event Action OnRecycleDoneEvent { add => Add(ref _onRecycleDone, value); remove => Remove(ref _onRecycleDone, value); }

    public event Action OnFetchItemsDoneEvent { add => Add(ref _onFetchItemsDone, value); remove => Remove(ref _onFetchItemsDone, value); }

    public event Action<ItemData> OnRenewDoneEvent { add => Add(ref _onRenewDone, value); remove => Remove(ref _onRenewDone, value); }

    public event Action<ItemData> OnRepairDoneEvent { add => Add(ref _onRepairDone, value); remove => Remove(ref _onRepairDone, value); }

    public void RaiseFusionDone() => Volatile.Read(ref _onFusionDone)?.Invoke();

    public void RaiseRecycleDone() => Volatile.Read(ref _onRecycleDone)?.Invoke();

    public void RaiseFetchItemsDone() => Volatile.Read(ref _onFetchItemsDone)?.Invoke();

    public void RaiseRenewDone(ItemData record) => Volatile.Read(ref _onRenewDone)?.Invoke(record);

    public void RaiseRepairDone(ItemData record) => Volatile.Read(ref _onRepairDone)?.Invoke(record);

    public Action ShowWaiting { get; set; } = static () => ServerProcessUI.Instance?.ShowWaiting();

    public Action HideWaiting { get; set; } = static () => ServerProcessUI.Instance?.HideWaiting();

    /// <summary>Real seconds (the claim timeouts run on real time, so a paused game still drops a lost claim).</summary>
    public Func<double> RealTime { get; set; }

    /// <summary>Whether a battle runs: claimed items then go to the battle drop.</summary>
    public Func<bool> InBattle { get; set; } = static () => GameManager.GameStateCurrent == GameState.InGameplay;

    public Func<bool> IsOnline { get; set; }

    /// <summary>The upgrade scene's stats refresh after an equip, unequip or upgrade.</summary>
    public Action OnUpgradeSuccess { get; set; } = static () => { };

    public Action OnChangeMaterialSuccess { get; set; } = static () => { };

    /// <summary>Gold spent on an upgrade, for analytics.</summary>
    public Action<int> SpendGold { get; set; } = static _ => { };

    /// <summary>Achievement progress raised by (index, value), saved at once.</summary>
    public Action<int, int> ChangeAchievement { get; set; }

    public Action<int, int> SetAchievement { get; set; }

    public Action<ItemData, int>? EquipmentClaim { get; set; }

    public Action<ItemRarity, int>? EquipmentClaimByRar { get; set; }

    public Action<EquipmentWSExtension.ItemRawData[]>? ClaimListEquipment { get; set; }

    /// <summary>The battle's drop service; without one a claimed or dropped item goes into the inventory, so none is lost.</summary>
    public Action<ItemData>? BattleDrop { get; set; }

    /// <summary>The chest store takes the chest replies.</summary>
    public Action<EquipmentWSExtension.GachaData>? ChestGacha { get; set; } = PelScripts.ChestManager.GetGacha;

    public Action<EquipmentWSExtension.GachaDataS>? ChestGachaS { get; set; } = PelScripts.ChestManager.GetGachaS;

    /// <summary>A refused chest draw ("a&amp;" or "a_"), on the main thread after the spinner is hidden.</summary>
    public Action? ChestGachaRefused { get; set; } = PelScripts.ChestManager.OnGachaRefused;

    /// <summary>Open screens (inventory, detail, slots) that refresh after a reply; nothing until they are built.</summary>
    public Action<string>? ScreenRefresh { get; set; }

    private static void Add<T>(ref T? field, T value)
        where T : Delegate => Change(ref field, value, add: true);

    private static void Remove<T>(ref T? field, T value)
        where T : Delegate => Change(ref field, value, add: false);

    // Lock-free: a subscriber on another thread never loses a handler.
    private static void Change<T>(ref T? field, T value, bool add)
        where T : Delegate
    {
        T? seen;
        var current = Volatile.Read(ref field);
        do
        {
            seen = current;
            var next = (T?)(add ? Delegate.Combine(seen, value) : Delegate.Remove(seen, value));
            current = Interlocked.CompareExchange(ref field, next, seen);
        }
        while (!ReferenceEquals(current, seen));
    }
}

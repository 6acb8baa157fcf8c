using Game.App.Needs;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Equipment;

/// <summary>
/// What the equipment reaches of the rest of the game, and the equipment's reply events, one per world: the spinner
/// and online state come from the world's needs, the achievements from its battle services.
/// </summary>
public sealed class EquipmentHooks : IWorldService<EquipmentHooks>
{
    private Action? _onFusionDone;
    private Action? _onRecycleDone;
    private Action? _onFetchItemsDone;
    private Action<ItemData>? _onRenewDone;
    private Action<ItemData>? _onRepairDone;

    private readonly World _world;

    private EquipmentHooks(World world) => _world = world;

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

    public void ShowWaiting() => GameNeeds.Of(_world).Popups.ShowWaiting();

    public void HideWaiting() => GameNeeds.Of(_world).Popups.HideWaiting();

    /// <summary>Real seconds (the claim timeouts run on real time, so a paused game still drops a lost claim).</summary>
    public double RealTime() => _world.Clock.RealTimeSinceStartup;

    /// <summary>Whether a battle runs.</summary>
    public static bool InBattle() => GameManager.GameStateCurrent == GameState.InGameplay;

    /// <summary>Achievement progress raised by (index, value), saved at once.</summary>
    public void ChangeAchievement(int index, int value) => Battle2Services.Of(_world).Achievements.Change(index, value, true);

    /// <summary>A callback the achievements subscribe to: an equipment piece claimed (record, count).</summary>
    public Action<ItemData, int>? EquipmentClaim { get; set; }

    /// <summary>A callback the achievements subscribe to: equipment claimed by rarity (rarity, count).</summary>
    public Action<ItemRarity, int>? EquipmentClaimByRar { get; set; }

    /// <summary>A callback the achievements subscribe to: a list of equipment claimed.</summary>
    public Action<EquipmentWSExtension.ItemRawData[]>? ClaimListEquipment { get; set; }

    /// <summary>A callback the open screens (inventory, detail, slots) subscribe to, to refresh after a reply.</summary>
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

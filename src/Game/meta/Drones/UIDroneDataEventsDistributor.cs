/*
 * Relays what drone widgets ask for to PlayerDroneDataManager and turns the outcome into events
 * that screens subscribe to through DroneHubHold. Crafting and upgrading share one request path,
 * whose result arrives through a success or failure callback handed to the manager. Swapping,
 * equipping and unequipping change the manager directly and raise their events before returning.
 * In those paths the caller's own onSuccess runs before the event for the completed action, so a
 * caller can update its state before the other widgets redraw. A reload of the manager's data is
 * passed on as onRefresh.
 */
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>
/// The event hub of a drone screen: widgets ask it to craft, upgrade, equip, unequip or swap; it checks the
/// screen-level conditions, calls the drone manager and announces every result, so every widget redraws itself.
/// </summary>
public sealed class UIDroneDataEventsDistributor : Component
{
    public const string SwapNeedsBoth = "ship must have 2 unlocked slots to swap";
    public const string RightLocked = "Right slot is not unlocked";
    public const string LeftLocked = "Left slot is not unlocked";

    public event Action<int>? onReChargeDrone;
    public event Action<int>? onCraftDrone;
    public event Action? onStartCraftDrone;
    public event Action? onFailedCraftDrone;
    public event Action<int>? onUpgradeDrone;
    public event Action? onStartUpgradeDrone;
    public event Action? onFailedUpgradeDrone;
    /// <summary>
    /// Carries a ship index, unlike the craft and upgrade events, which carry a drone index.
    /// </summary>
    public event Action<int>? onSwapDrones;
    /// <summary>
    /// The arguments are the drone index, then the ship it left; onDroneEquipped uses the same
    /// order.
    /// </summary>
    public event Action<int, int>? onDroneUnEquipped;
    public event Action<int, int>? onDroneEquipped;
    public event Action? onRefresh;

    /// <summary>
    /// Both are remembered at creation so that OnDestroyed removes the same delegate from the same
    /// manager it was added to.
    /// </summary>
    private Action? _refresh;
    private PlayerDroneDataManager? _manager;

    public bool IsProcessingOnServer => PlayerDroneDataManager.Instance.IsProcessingServer;

    private static PlayerDroneDataManager Manager => PlayerDroneDataManager.Instance;

    protected override void OnCreated()
    {
        _manager = Manager;
        _refresh = Refresh;
        _manager.onReloadData += _refresh;
    }

    protected override void OnDestroyed()
    {
        if (_manager is not null && _refresh is not null && PlayerDroneDataManager.IsExistInstance)
        {
            _manager.onReloadData -= _refresh;
        }
    }

    public void Refresh() => onRefresh?.Invoke();

    public void ReChargeDrone(int droneIndex, Action? onSuccess = null, Action<string>? onFailed = null)
    {
        // Recharging carries no behaviour; the event stays declared for the screens that listen to it.
        _ = onReChargeDrone;
    }

    public void CraftDrone(int droneIndex, Action? onSuccess = null, Action<string>? onFailed = null) =>
        Request(droneIndex, onSuccess, onFailed, craft: true);

    public void UpgradeDrone(int droneIndex, Action? onSuccess = null, Action<string>? onFailed = null) =>
        Request(droneIndex, onSuccess, onFailed, craft: false);

    /// <summary>
    /// A request made while another is being processed is dropped with no callback and no event, so
    /// a caller must not wait for an answer in that case. The same holds when the login type is not
    /// online: the player gets the login prompt instead. Past those two checks the start event is
    /// raised before the manager is called, which lets widgets show a busy state first.
    /// </summary>
    private void Request(int droneIndex, Action? onSuccess, Action<string>? onFailed, bool craft)
    {
        if (IsProcessingOnServer)
        {
            return;
        }

        if (!LightweightLoginProcess.Instance(World).IsOnlineType)
        {
            LightweightLoginProcess.Instance(World).ClickBtnRequireLoginHandle();
            return;
        }

        (craft ? onStartCraftDrone : onStartUpgradeDrone)?.Invoke();
        void Done()
        {
            onSuccess?.Invoke();
            (craft ? onCraftDrone : onUpgradeDrone)?.Invoke(droneIndex);
        }

        // The manager's errMessage serves twice: the caller receives it untranslated, while the
        // toast looks it up as a text key and shows the result for one second.
        void Fail(RequestResultFailed result)
        {
            onFailed?.Invoke(result.errMessage);
            ToastManager.instance?.Show(LocalizeManager.Peek(World, result.errMessage, []), 1f);
            (craft ? onFailedCraftDrone : onFailedUpgradeDrone)?.Invoke();
        }

        if (craft)
        {
            Manager.CraftDrone(droneIndex, Done, Fail);
        }
        else
        {
            Manager.UpgradeDrone(droneIndex, Done, Fail);
        }
    }

    public void SwapDronesOfShip(int shipIndex, Action? onSuccess = null, Action<string>? onFailed = null)
    {
        // The ship level must be above 9: at level 9 the caller gets SwapNeedsBoth and nothing
        // changes, at level 10 the swap goes ahead.
        if (!SOPlayerDrone.IsBothSlotUnlocked(ShipDataManager.GetShipLv(shipIndex)))
        {
            onFailed?.Invoke(SwapNeedsBoth);
            return;
        }

        Manager.SwapDrones(shipIndex);
        onSuccess?.Invoke();
        onSwapDrones?.Invoke(shipIndex);
    }

    /// <summary>
    /// The drone must be sitting on this ship. The right slot is compared first and any other case
    /// is taken to mean the left slot, so the left is cleared without a comparison.
    /// </summary>
    public void UnEquipDrone(int droneIndex, int shipIndex, Action? onSuccess = null, Action<string>? onFailed = null)
    {
        if (Manager.GetDronesUsingOfShip(shipIndex).droneIndexRight == droneIndex)
        {
            Manager.SetEquipDroneRight(shipIndex, -1, true);
        }
        else
        {
            Manager.SetEquipDroneLeft(shipIndex, -1, true);
        }

        onSuccess?.Invoke();
        onDroneUnEquipped?.Invoke(droneIndex, shipIndex);
    }

    public void EquipOrChangeDrone(int droneIndex, int shipIndex, bool isEquipOnPositionRight, Action? onSuccess = null, Action<string>? onFailed = null)
    {
        if (ShipDataManager.GetShipLv(shipIndex) < SOPlayerDrone.SlotLevel(isEquipOnPositionRight))
        {
            onFailed?.Invoke(isEquipOnPositionRight ? RightLocked : LeftLocked);
            return;
        }

        // The drone's old ship and the target slot's occupant are both read before anything is
        // written, because the clearing below changes these assignments. Example: drone 4 sits on
        // ship 0 and moves to the left slot of ship 2, held by drone 7. The events are unequipped
        // (4, 0), unequipped (7, 2), then equipped (4, 2).
        var m = Manager;
        var oldShip = m.GetShipUsingDrone(droneIndex);
        var target = m.GetDronesUsingOfShip(shipIndex);
        var occupant = isEquipOnPositionRight ? target.droneIndexRight : target.droneIndexLeft;
        if (oldShip >= 0)
        {
            if (m.GetDronesUsingOfShip(oldShip).droneIndexRight == droneIndex)
            {
                m.SetEquipDroneRight(oldShip, -1, true);
            }
            else
            {
                m.SetEquipDroneLeft(oldShip, -1, true);
            }

            onDroneUnEquipped?.Invoke(droneIndex, oldShip);
        }

        // The slot is emptied with save false because the Put that fills it follows at once with
        // save true.
        if (occupant >= 0)
        {
            Put(m, shipIndex, -1, isEquipOnPositionRight, false);
            onDroneUnEquipped?.Invoke(occupant, shipIndex);
        }

        Put(m, shipIndex, droneIndex, isEquipOnPositionRight, true);
        onSuccess?.Invoke();
        onDroneEquipped?.Invoke(droneIndex, shipIndex);
    }

    private static void Put(PlayerDroneDataManager m, int ship, int drone, bool right, bool save)
    {
        if (right)
        {
            m.SetEquipDroneRight(ship, drone, save);
        }
        else
        {
            m.SetEquipDroneLeft(ship, drone, save);
        }
    }
}

/// <summary>
/// A drone screen's hold on the hub's events: one handler for a drone that changed (crafted, upgraded unless an upgrade
/// handler of its own is given, and, when given, recharged), one for a slot, one for a swap and one for a refresh; <see cref="Detach"/> lets all of them go (a
/// destroyed hub is left alone). Kept as a [NotCopied] field, so a copied screen takes its own.
/// </summary>
public struct DroneHubHold
{
    /// <summary>
    /// These fields hold the delegates exactly as they were subscribed, since removing a handler
    /// from an event needs an equal delegate.
    /// </summary>
    private UIDroneDataEventsDistributor? _hub;
    private Action<int>? _drone;
    private Action<int>? _upgrade;
    private Action<int>? _recharge;
    private Action<int>? _swap;
    private Action<int, int>? _slot;
    private Action? _refresh;

    /// <summary>
    /// Detaching first means a second Attach replaces the earlier handlers instead of doubling
    /// them, and a null hub simply leaves the hold empty. The slot handler serves both equip and
    /// unequip, so one move that displaces a drone can call it several times.
    /// </summary>
    public void Attach(UIDroneDataEventsDistributor? hub, Action<int> drone, Action<int, int> slot, Action refresh,
        Action<int>? recharge = null, Action<int>? swap = null, Action<int>? upgrade = null)
    {
        Detach();
        if (hub is null)
        {
            return;
        }

        (_hub, _drone, _slot, _refresh, _recharge, _swap, _upgrade) = (hub, drone, slot, refresh, recharge, swap, upgrade ?? drone);
        // Recharge and swap may be null here; adding null to an event changes nothing.
        hub.onReChargeDrone += recharge;
        hub.onUpgradeDrone += _upgrade;
        hub.onCraftDrone += drone;
        hub.onSwapDrones += swap;
        hub.onDroneEquipped += slot;
        hub.onDroneUnEquipped += slot;
        hub.onRefresh += refresh;
    }

    public void Detach()
    {
        if (_hub is { } hub && hub.Exists())
        {
            hub.onReChargeDrone -= _recharge;
            hub.onUpgradeDrone -= _upgrade;
            hub.onCraftDrone -= _drone;
            hub.onSwapDrones -= _swap;
            hub.onDroneEquipped -= _slot;
            hub.onDroneUnEquipped -= _slot;
            hub.onRefresh -= _refresh;
        }

        // Clearing the fields makes a repeated Detach harmless and drops the references to the hub
        // and the screen's handlers.
        this = default;
    }
}

/*
 * Runs the drone tab, from wiring its widgets to launching a trial battle. SetUp binds the cells
 * and the ship picker, builds the drone list on its first run, starts loading the detail popup,
 * then draws the current ship and schedules a redraw. Clicks on cells pass the ship's lock and
 * level checks before they select a cell or open the popup. The popup loads asynchronously, so a
 * drone asked for too early waits in a field until loading ends. DroneTryNow prepares the game
 * session, switches to the battle scene and brings the player back to this tab when the trial
 * ends.
 */
using Game.App.Scenes;
using Game.Net.Seams;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>
/// The drone tab of the upgrade scene: the showroom ship's two slot cells, the list of released drones, swap and try.
/// Changes go through the screen's hub; the detail popup opens from the list and from a filled cell.
/// </summary>
public sealed class UIDroneInteractionHandle : Component
{
    // Text keys of the tab's refusals.
    public const string ShipLocked = "drone-ship-locked";
    public const string SwapNeedsBoth = "drone-swap-needs-both";
    public const string SelectToTry = "drone-select-to-try";
    public const string NeedRight = "drone-slot-need-right";
    public const string NeedLeft = "drone-slot-need-left";
    public const string BattleScene = "NEW_Gameplay";

    public UIDroneDataEventsDistributor? _UIDroneDataEventsDistributor;
    public UpgradeSceneController? _upgradeSceneController;
    public UiButton? _swapButton;
    /// <summary>
    /// When false, cells cannot be selected by clicking, and a click on a filled cell goes straight
    /// to the popup.
    /// </summary>
    public bool _isAllowSelectCell = true;
    public UIDroneCell? _cellLeft;
    public UIDroneCell? _cellRight;
    public RectTransform? _droneItemContainer;
    /// <summary>
    /// When true, the first click on a list item both selects it and opens the popup; when false,
    /// the first click selects and a second one opens.
    /// </summary>
    public bool _openDroneDetailsOnFirstSelected = true;
    public UiButton? _buttonEquip;
    public UIPopupDroneDetail? _popupDroneDetail;
    public RectTransform? _popupDroneDetailContainer;
    /// <summary>
    /// The drone to show once the popup has loaded, or -1 for none. There is one place, so a later
    /// request replaces an earlier one.
    /// </summary>
    public int _waitShowPopupDetailsDroneIndex = -1;
    public UiText? _textShip;
    public UiImage? _imageShip;

    private readonly List<UIDroneItem> _spawnedUIDroneItem = [];
    private DroneCellBase? _selectedCell;
    private UIDroneItem? _selectedDroneItem;
    private Action? _onLeft;
    private Action? _onRight;
    private Action<int>? _onShip;
    private bool _built;
    private bool _loading;

    public IReadOnlyList<UIDroneItem> Items => _spawnedUIDroneItem;

    public DroneCellBase? SelectedCell => _selectedCell;

    /// <summary>
    /// Gives -1 while no list item is selected.
    /// </summary>
    public int SelectedDroneIndex => _selectedDroneItem?.DroneIndex ?? -1;

    private int CurrentShip => _upgradeSceneController?.CurrentShip ?? 0;

    private static PlayerDroneDataManager M => PlayerDroneDataManager.Instance;

    /// <summary>Called each time the tab shows; repeated set-ups never double a binding.</summary>
    public void SetUp()
    {
        if (_cellLeft is { } l)
        {
            // Removing before adding keeps a single binding however often the tab shows. On the
            // first run the delegate is still null, and removing null does nothing.
            l.onCellClicked -= _onLeft;
            _onLeft ??= OnLeftCellClicked;
            l.onCellClicked += _onLeft;
        }

        if (_cellRight is { } r)
        {
            r.onCellClicked -= _onRight;
            _onRight ??= OnRightCellClicked;
            r.onCellClicked += _onRight;
        }

        if (_upgradeSceneController is { } c)
        {
            c.OnSelectedShipClick -= _onShip;
            _onShip ??= OnChangeShip;
            c.OnSelectedShipClick += _onShip;
        }

        // The list is built once, with the number of drones available at that moment; later calls
        // keep the same items.
        if (!_built && _droneItemContainer is { } container)
        {
            _built = true;
            for (var i = 0; i < M.NumDronesAvailable; i++)
            {
                // Four items to a row, centred on x = 0. Item 5 has column 1 and row 1, which
                // places it at x = (1 - 1.5) * 250 = -125 and y = 150 - 300 = -150.
                var col = i % 4;
                var row = i / 4;
                var item = UIDroneItem.Build(container.Object, "Drone" + i, new Vector2((col - 1.5f) * 250f, 150f - (row * 300f)), new Vector2(230, 280));
                item.SetUpReferences(_UIDroneDataEventsDistributor!);
                item.SetUp(i);
                item.OnSelected();
                item.OnDeselected();
                item.onItemClicked += OnItemClicked;
                _spawnedUIDroneItem.Add(item);
            }
        }

        LoadPopup();
        OnChangeShip(CurrentShip);
        Refresh();
    }

    /// <summary>
    /// Callers cannot await this or catch its exceptions, so expected load failures are logged
    /// here. It returns at once if the popup is already there, a load is running, or the canvas or
    /// the container is missing, which makes it fine to call repeatedly.
    /// </summary>
    private async void LoadPopup()
    {
        if (_popupDroneDetail is not null || _loading || CanvasPopup.instance is not { } canvas || _popupDroneDetailContainer is not { } parent)
        {
            return;
        }

        _loading = true;
        try
        {
            var popup = await canvas.GetUIDronePopupDetailInInventory(parent.Transform);
            // The popup is set up before the field is assigned, because a non-null field is what
            // ShowPopupDroneDetail takes as ready to show.
            popup.SetUp(_UIDroneDataEventsDistributor, this);
            _popupDroneDetail = popup;
            if (_waitShowPopupDetailsDroneIndex >= 0)
            {
                ShowPopupDroneDetail(_waitShowPopupDetailsDroneIndex);
                _waitShowPopupDetailsDroneIndex = -1;
            }
        }
        catch (Exception e) when (e is PopupLoadException or InvalidOperationException)
        {
            GameLog.Error("Drone detail popup not loaded: " + e.Message);
        }
        finally
        {
            // Cleared after a failure too, so the next set-up or request for the popup can try the
            // load again.
            _loading = false;
        }
    }

    /// <summary>One frame later every widget redraws.</summary>
    public void Refresh() => CallLater("refresh", 0f, () => _UIDroneDataEventsDistributor?.Refresh());

    public void OnChangeShip(int shipIndex)
    {
        if (_isAllowSelectCell && _selectedCell is { } cell)
        {
            cell.OnDeselected();
        }

        // The swap button is merely tinted: blue when the ship is unlocked and at least level 10,
        // grey otherwise. It stays clickable, and SwapDrone explains a refusal with a toast.
        var both = ShipDataManager.GetShipUnlock(shipIndex) && SOPlayerDrone.IsBothSlotUnlocked(ShipDataManager.GetShipLv(shipIndex));
        if (_swapButton?.TargetGraphic is { } g)
        {
            g.Colour = both ? new Colour(0.2f, 0.5f, 0.95f) : new Colour(0.35f, 0.37f, 0.42f);
        }

        if (_textShip is not null)
        {
            // A negative ship level is displayed as 0.
            _textShip.Localize("lbl-name-lv", ShipDataManager.NameText(World, shipIndex), Math.Max(0, ShipDataManager.GetShipLv(shipIndex)));
        }

        if (_imageShip is not null)
        {
            var colour = UpgradeArt.ShipColour(shipIndex);
            _imageShip.Colour = ShipDataManager.GetShipUnlock(shipIndex) ? colour : UpgradeArt.Locked(colour);
        }

        _cellLeft?.OnChangeShip(shipIndex);
        _cellRight?.OnChangeShip(shipIndex);
    }

    /// <summary>
    /// True when the current ship is unlocked and at least level 5, the level that opens the left
    /// slot.
    /// </summary>
    public bool CanEquipAnyCell() =>
        ShipDataManager.GetShipUnlock(CurrentShip) && SOPlayerDrone.IsAnySlotUnlocked(ShipDataManager.GetShipLv(CurrentShip));

    /// <summary>
    /// A selected cell decides the side. With none selected, the right is chosen when the ship is
    /// at least level 10 and the left cell is filled, so the left fills first. At level 12 with a
    /// filled left cell the answer is true; at level 7, or with an empty left cell, it is false.
    /// </summary>
    public bool IsUsingCellRight() =>
        _selectedCell is null
            ? ShipDataManager.GetShipLv(CurrentShip) >= SOPlayerDrone.SHIP_LEVEL_UNLOCK_DRONE_RIGHT_SLOT && _cellLeft is { IsEmpty: false }
            : ReferenceEquals(_selectedCell, _cellRight);

    public void OnLeftCellClicked() => CellClicked(_cellLeft, right: false);

    public void OnRightCellClicked() => CellClicked(_cellRight, right: true);

    /// <summary>
    /// The lock is tested before the level so that a locked ship gets its own message. With
    /// selection allowed, the first click on a cell selects it and a click on the already selected
    /// cell opens its drone; an empty selected cell does nothing.
    /// </summary>
    private void CellClicked(DroneCellBase? cell, bool right)
    {
        var ship = CurrentShip;
        if (!ShipDataManager.GetShipUnlock(ship))
        {
            Toast(ShipLocked, 1f);
            return;
        }

        // The required level also goes into the message: a level 7 ship passes for the left slot,
        // which needs 5, but the right slot reports 10.
        var need = SOPlayerDrone.SlotLevel(right);
        if (ShipDataManager.GetShipLv(ship) < need)
        {
            Toast(right ? NeedRight : NeedLeft, right ? 1.5f : 1f, need);
            return;
        }

        if (_isAllowSelectCell && cell is not null && !ReferenceEquals(cell, _selectedCell))
        {
            SelectCell(cell);
        }
        else if (cell is { IsEmpty: false })
        {
            ShowPopupDroneDetail(cell.DroneIndex);
        }
    }

    public void SelectCell(DroneCellBase cell)
    {
        _selectedCell?.OnDeselected();
        // The field must be set before UpdateButtons, which reads it to decide whether the equip
        // button can be pressed.
        _selectedCell = cell;
        cell.OnSelected();
        UpdateButtons();
    }

    public void DeselectCell()
    {
        _selectedCell?.OnDeselected();
        _selectedCell = null;
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        if (_buttonEquip is not null)
        {
            // The button works when the selected cell holds a drone; an empty cell or no selection
            // disables it.
            _buttonEquip.Interactable = _selectedCell is { IsEmpty: false };
        }
    }

    public void SelectItem(UIDroneItem item)
    {
        _selectedDroneItem?.OnDeselected();
        _selectedDroneItem = item;
        item.OnSelected();
    }

    public void DeselectItem()
    {
        _selectedDroneItem?.OnDeselected();
        _selectedDroneItem = null;
    }

    public void DeselectAll()
    {
        DeselectCell();
        DeselectItem();
    }

    public void OnItemClicked(UIDroneItem item)
    {
        if (!ReferenceEquals(item, _selectedDroneItem))
        {
            SelectItem(item);
            if (!_openDroneDetailsOnFirstSelected)
            {
                return;
            }
        }

        ShowPopupDroneDetail(item.DroneIndex);
    }

    /// <summary>
    /// Before the popup exists, the index is parked and a load is started. If a load is already
    /// running, LoadPopup returns and the running one picks up the parked index when it finishes.
    /// </summary>
    public void ShowPopupDroneDetail(int droneIndex)
    {
        if (_popupDroneDetail is not { } popup)
        {
            _waitShowPopupDetailsDroneIndex = droneIndex;
            LoadPopup();
            return;
        }

        try
        {
            popup.Show(droneIndex);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            GameLog.Error("Drone detail popup failed: " + e.Message);
            // A popup that failed while filling itself is closed rather than left open with
            // partial content.
            popup.ClosePopup();
        }
    }

    /// <summary>
    /// The checks are made here as well as in the hub because the hub reports a refusal through
    /// onFailed, which is not passed; these toasts are what the player sees.
    /// </summary>
    public void SwapDrone()
    {
        var ship = CurrentShip;
        if (!ShipDataManager.GetShipUnlock(ship))
        {
            Toast(ShipLocked, 1f);
        }
        else if (ShipDataManager.GetShipLv(ship) < SOPlayerDrone.SHIP_LEVEL_UNLOCK_DRONE_RIGHT_SLOT)
        {
            Toast(SwapNeedsBoth, 1f);
        }
        else
        {
            _UIDroneDataEventsDistributor?.SwapDronesOfShip(ship);
        }
    }

    public void TryDrone()
    {
        if (_selectedDroneItem is not { } item)
        {
            Toast(SelectToTry, 1f);
            return;
        }

        DroneTryNow.Start(item.DroneIndex, CurrentShip);
    }

    private void Toast(string key, float seconds, params object[] args) => ToastManager.instance?.Show(LocalizeManager.Peek(World, key, args), seconds);

    protected override void OnDestroyed()
    {
        if (_upgradeSceneController is { } c && _onShip is not null)
        {
            c.OnSelectedShipClick -= _onShip;
        }
    }
}

/// <summary>A try-now battle with one drone in the left slot; its end returns to the upgrade scene's drone tab.</summary>
public static class DroneTryNow
{
    /// <summary>
    /// One shared delegate, so that Start and OnTrialEnd remove exactly what was added and
    /// Registered can count it.
    /// </summary>
    private static readonly Action EndOfTrial = OnTrialEnd;

    /// <summary>
    /// The mode, ship, trial drone and end callback are all set before the scene change, so the
    /// battle scene finds them in place.
    /// </summary>
    public static void Start(int droneIndex, int shipIndex)
    {
        var session = global::Game.GameManager.Instance;
        session.modePlay = GamePlayMode.TryNow;
        // The session counts ships from 1, so ship index 0 is stored as 1.
        session.shipUsing = shipIndex + 1;
        PlayerDroneDataManager.Instance.SetTryDrone(droneIndex, -1);
        // Registered once, whoever started the trial.
        session.TryNowEndCallback -= EndOfTrial;
        session.TryNowEndCallback += EndOfTrial;
        LoadingSceneFlow.Change(UIDroneInteractionHandle.BattleScene);
    }

    /// <summary>
    /// Removes itself first, so it runs once per trial. The tab and ship are chosen before the
    /// upgrade scene loads, so that it can open on the drone tab with the ship that was used.
    /// </summary>
    private static void OnTrialEnd()
    {
        var session = global::Game.GameManager.Instance;
        session.TryNowEndCallback -= EndOfTrial;
        UpgradeSceneManager.Tab = Tab.Drone;
        UpgradeSceneManager.Set(session.ShipUsingIndex);
        UpgradeSceneManager.LastShipIndexSelected = session.ShipUsingIndex;
        // The trial drone is cleared when a manager exists; otherwise there is no trial state to
        // stop.
        if (PlayerDroneDataManager.IsExistInstance)
        {
            PlayerDroneDataManager.Instance.StopTryDrone();
        }

        LoadingSceneFlow.Change(UpgradeSceneBuilder.SceneName);
    }

    /// <summary>The end-of-trial handlers registered now (tests).</summary>
    public static int Registered() =>
        global::Game.GameManager.Instance.TryNowEndCallback?.GetInvocationList().Count(d => d.Equals(EndOfTrial)) ?? 0;
}

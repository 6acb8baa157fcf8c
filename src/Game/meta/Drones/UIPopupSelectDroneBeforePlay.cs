/*
 * Lets the player pick drones for the left and right slot of a ship before a battle. A handle on
 * the play dialog tracks the ship and the clicked slot cell, checks ship lock and level, and opens
 * the picker popup. The popup reads ship and slot back from the handle, so a cell must be selected
 * before the popup is shown. Browsing changes only the popup's own selection; the select button
 * sends the choice through the shared event hub, which the cells and the picker are also given.
 * The popup listens to that hub while open and redraws its items and details from the drone data
 * manager.
 */
using Game.UI;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>
/// The two drone slots under the ship of a pre-play dialog: they follow the dialog's ship, check the slot is open and
/// open the picker for it. What the battle uses is the ship's stored pair.
/// </summary>
public sealed class UIPrepareDronePlayInteractionHandle : Component
{
    public const string ShipLocked = "drone-ship-locked";

    public TeskBrailo.DialogPlayCampaign? _dialogPlayCampaign;
    public UIDroneDataEventsDistributor? _UIDroneDataEventsDistributor;
    public UIDroneCellPreparePlay? _cellLeft;
    public UIDroneCellPreparePlay? _cellRight;
    public UIPopupSelectDroneBeforePlay? _popupSelectDrone;
    public bool _isLoadingDialog;

    /// <summary>
    /// Null until a cell has passed the checks in CellClicked. It outlives the picker, so a later
    /// ship change still updates its highlight.
    /// </summary>
    private DroneCellBase? _selectedCell;
    private int _selectedShip;
    /// <summary>
    /// The handlers are kept in fields so that SetUp can remove and add the very same delegate, and
    /// OnDestroyed can take the ship handler off the dialog again.
    /// </summary>
    private Action? _onLeft;
    private Action? _onRight;
    private Action<int>? _onShip;

    public int SelectedShipIndex => _selectedShip;

    public DroneCellBase? SelectedCell => _selectedCell;

    /// <summary>Builds the hub and the two cells on a dialog's panel, beside its ship model.</summary>
    public static UIPrepareDronePlayInteractionHandle AttachTo(TeskBrailo.DialogPlayCampaign? dialog, RectTransform panel, Vector2 left, Vector2 right)
    {
        DroneArt.Ensure(panel.World);
        var holder = new UiMaker(panel.World).Rect("DroneSlots", panel.Object).Fill();
        var hub = holder.Object.AddComponent<UIDroneDataEventsDistributor>();
        var handle = holder.Object.AddComponent<UIPrepareDronePlayInteractionHandle>();
        handle._dialogPlayCampaign = dialog;
        handle._UIDroneDataEventsDistributor = hub;
        handle._cellLeft = UIDroneCellPreparePlay.Build(holder.Object, false, left, hub);
        handle._cellRight = UIDroneCellPreparePlay.Build(holder.Object, true, right, hub);
        // Nothing is subscribed yet: clicks and ship changes reach the handle only after SetUp has
        // run.
        return handle;
    }

    /// <summary>
    /// May be called again for the same dialog. Each handler is removed before it is added, so a
    /// repeated call leaves one subscription and one click does not open the picker twice.
    /// </summary>
    public void SetUp()
    {
        if (_cellLeft is { } l)
        {
            _onLeft ??= OnLeftCellClicked;
            l.onCellClicked -= _onLeft;
            l.onCellClicked += _onLeft;
        }

        if (_cellRight is { } r)
        {
            _onRight ??= OnRightCellClicked;
            r.onCellClicked -= _onRight;
            r.onCellClicked += _onRight;
        }

        if (_dialogPlayCampaign is { } d)
        {
            _onShip ??= OnChangeShip;
            d.onShipChanged -= _onShip;
            d.onShipChanged += _onShip;
        }

        // The stored ship number counts from 1 while the ship index here counts from 0, so ship 1
        // becomes index 0. The clamp also turns a stored 0, which would give −1, into index 0 and
        // keeps the upper end at ShipCount − 1.
        OnChangeShip(Math.Clamp(global::Game.GameManager.Instance.shipUsing - 1, 0, ShipDataManager.ShipCount - 1));
    }

    protected override void OnDestroyed()
    {
        // The dialog can be gone before this handle is, so it is touched only while it still
        // exists. Without the removal a living dialog would go on calling a destroyed handle.
        if (_dialogPlayCampaign is { } d && d.Exists())
        {
            d.onShipChanged -= _onShip;
        }
    }

    public void OnChangeShip(int shipIndex)
    {
        // The index is stored before anything else because CellClicked and the picker read it as
        // the ship being edited. The highlight of the selected cell follows the ship's lock, then
        // both cells are told of the new ship.
        _selectedShip = shipIndex;
        if (ShipDataManager.GetShipUnlock(shipIndex))
        {
            _selectedCell?.OnSelected();
        }
        else
        {
            _selectedCell?.OnDeselected();
        }

        _cellLeft?.OnChangeShip(shipIndex);
        _cellRight?.OnChangeShip(shipIndex);
    }

    public void OnLeftCellClicked() => CellClicked(_cellLeft, false);

    public void OnRightCellClicked() => CellClicked(_cellRight, true);

    /// <summary>
    /// The ship's lock is tested before its level, so a locked ship gives the lock message and not
    /// a level requirement. A ship exactly at the slot's level passes, since the comparison is "at
    /// least".
    /// </summary>
    private void CellClicked(DroneCellBase? cell, bool right)
    {
        var need = SOPlayerDrone.SlotLevel(right);
        if (!ShipDataManager.GetShipUnlock(_selectedShip))
        {
            Toast(ShipLocked);
        }
        else if (ShipDataManager.GetShipLv(_selectedShip) >= need && cell is not null)
        {
            // Selection must come before opening: the picker asks IsSelectingCellRight which half
            // of the ship's pair it is editing.
            SelectCell(cell);
            OpenPicker();
        }
        else
        {
            Toast(right ? UIDroneInteractionHandle.NeedRight : UIDroneInteractionHandle.NeedLeft, need);
        }
    }

    public void SelectCell(DroneCellBase cell)
    {
        // The old cell is switched off first. When the same cell is clicked again it is deselected
        // and then selected, and so still ends up highlighted.
        _selectedCell?.OnDeselected();
        _selectedCell = cell;
        cell.OnSelected();
    }

    public void DeselectCell()
    {
        _selectedCell?.OnDeselected();
        _selectedCell = null;
    }

    /// <summary>
    /// Gives false for the left cell and also when no cell is selected, so the picker falls back to
    /// the left slot.
    /// </summary>
    public bool IsSelectingCellRight() => _selectedCell is not null && ReferenceEquals(_selectedCell, _cellRight);

    private async void OpenPicker()
    {
        // The flag covers the time spent awaiting the load; a second click in that time returns
        // here instead of starting another load.
        if (_isLoadingDialog || TeskBrailo.CanvasPopup.instance is not { } canvas)
        {
            return;
        }

        _isLoadingDialog = true;
        try
        {
            await canvas.LoadDialogSelectDroneBeforePlay(p =>
            {
                _popupSelectDrone = p;
                p.SetUp(_UIDroneDataEventsDistributor, this);
            });
        }
        catch (TeskBrailo.PopupLoadException e)
        {
            GameLog.Error("Drone picker not loaded: " + e.Message);
        }
        finally
        {
            // Cleared on failure as well as success, otherwise one failed load would block the
            // picker for as long as this handle lives.
            _isLoadingDialog = false;
        }
    }

    private void Toast(string key, params object[] args) => ToastManager.instance?.Show(LocalizeManager.Peek(World, key, args), 1f);
}

/// <summary>The pre-play drone picker: every released drone and "none" for the slot being edited.</summary>
[Popup("droneSelectionToPlayPopup", PopupLayer.AddressFront, Dim = PopupDim.Front, Cached = true)]
public sealed class UIPopupSelectDroneBeforePlay : BasePopupUI, IPopup
{
    public const int DRONE_LEVEL_PREVIEW_ON_UNCRAFTED = 1;
    public const string Uncrafted = "drone-uncrafted";
    public const string ShipLocked = "drone-ship-locked";
    public const string SlotLocked = "drone-slot-locked-lv";
    public const string Indent = "      ";

    /// <summary>
    /// Index of the drone being looked at, −1 for "none". It is only a candidate until EquipDrone
    /// passes it to the hub.
    /// </summary>
    public int _selectedDroneIndex = -1;
    public UIPrepareDronePlayInteractionHandle? _prepareDronePlayInteractionHandle;
    public UIDroneDataEventsDistributor? _dataEventsDistributor;
    public SceneObject? _sectionDroneDetails;
    public SceneObject? _sectionEmpty;
    public RectTransform? _dronePreviewContainer;
    public UIDronePreviewObject? _currentDronePreview;
    public UiText? _textDroneName;
    public UiText? _textLevel;
    public UiText? _textAttack;
    public UiText? _textLifeTime;
    public UiText? _textNormalSkillDescription;
    public UiText? _textSpecialSkillDescription;
    public RectTransform? _droneItemContainer;
    public UiButton? _buttonSelect;
    public UiButton? _buttonLocked;
    public bool _closeAfterClickEquipsButton = true;

    private readonly List<UIDroneItem> _spawnedUIDroneItem = [];
    private UIDroneItem? _selectedDroneItem;
    [NotCopied] private DroneHubHold _hub;

    public IReadOnlyList<UIDroneItem> Items => _spawnedUIDroneItem;

    private static PlayerDroneDataManager M => PlayerDroneDataManager.Instance;

    public void SetUp(UIDroneDataEventsDistributor? hub, UIPrepareDronePlayInteractionHandle handle)
    {
        _dataEventsDistributor = hub;
        _prepareDronePlayInteractionHandle = handle;
        // The popup is cached, so SetUp can meet a list that is already built. The hub and handle
        // are replaced each time, but stopping here keeps the button listeners and the items from
        // being added twice.
        if (_spawnedUIDroneItem.Count > 0 || _droneItemContainer is not { } list)
        {
            return;
        }

        _buttonSelect?.OnClick.AddListener(EquipDrone);
        _buttonLocked?.OnClick.AddListener(ShowLockMessage);
        var count = M.NumDronesAvailable;
        // Runs one step past the last drone to add the "none" item with index −1. With 5 drones, i
        // goes from 0 to 5 and i = 5 becomes "none".
        for (var i = 0; i <= count; i++)
        {
            var drone = i < count ? i : -1;
            // Three columns 250 apart, centred on x = 0, with rows 240 apart going down from y =
            // 340. For example i = 4 is column 1, row 1, and lands at (0, 100).
            var item = UIDroneItem.Build(list.Object, drone < 0 ? "None" : "Drone" + i, new Vector2(((i % 3) - 1) * 250f, 340f - ((i / 3) * 240f)), new Vector2(230, 230));
            if (hub is not null)
            {
                item.SetUpReferences(hub);
            }

            item.SetUp(drone);
            item.OnSelected();
            item.OnDeselected();
            item.onItemClicked += OnItemClicked;
            _spawnedUIDroneItem.Add(item);
        }

        _selectedDroneIndex = -1;
    }

    public void Show()
    {
        var handle = _prepareDronePlayInteractionHandle;
        var pair = M.GetDronesUsingOfShip(handle?.SelectedShipIndex ?? 0);
        // The selection starts from what the ship has stored for this slot, so anything browsed
        // but not confirmed in an earlier opening is dropped.
        _selectedDroneIndex = handle?.IsSelectingCellRight() == true ? pair.droneIndexRight : pair.droneIndexLeft;
        _selectedDroneItem = null;
        foreach (var item in _spawnedUIDroneItem)
        {
            if (item.DroneIndex == _selectedDroneIndex)
            {
                item.OnSelected();
                _selectedDroneItem = item;
            }
            else
            {
                item.OnDeselected();
            }
        }

        UpdateDetails(reloadPreview: true);
        Attach();
        foreach (var item in _spawnedUIDroneItem)
        {
            item.Refresh();
        }

        OpenPopup(1200f, 0.5f);
    }

    /// <summary>
    /// The callbacks that carry a drone go through OnDrone, which filters by selection; the last
    /// one refreshes the whole list and the details. None of them reloads the preview, so the model
    /// on show is not rebuilt by a data change.
    /// </summary>
    private void Attach() => _hub.Attach(_dataEventsDistributor, OnDrone, (d, _) => OnDrone(d), () =>
    {
        foreach (var item in _spawnedUIDroneItem)
        {
            item.Refresh();
        }

        UpdateDetails(reloadPreview: false);
    });

    private void OnDrone(int drone)
    {
        if (drone == _selectedDroneIndex)
        {
            UpdateDetails(reloadPreview: false);
        }
    }

    private void Detach() => _hub.Detach();

    /// <summary>
    /// Closing stops the hub callbacks, and the next Show attaches them again. OnDestroyed detaches
    /// too, for a popup that is destroyed without being closed.
    /// </summary>
    public override void DisablePopup()
    {
        base.DisablePopup();
        Detach();
    }

    protected override void OnDestroyed() => Detach();

    public void OnItemClicked(UIDroneItem item)
    {
        // Clicking the item already selected does nothing, which spares destroying and rebuilding
        // its preview.
        if (ReferenceEquals(item, _selectedDroneItem))
        {
            return;
        }

        DeselectItem();
        _selectedDroneIndex = item.DroneIndex;
        item.OnSelected();
        _selectedDroneItem = item;
        UpdateDetails(reloadPreview: true);
    }

    public void DeselectItem()
    {
        _selectedDroneItem?.OnDeselected();
        _selectedDroneItem = null;
    }

    /// <summary>
    /// A drone without a profile, as for "none", shows the empty section in place of the details.
    /// Pass true for reloadPreview when the selected drone may have changed, false when only its
    /// figures may have.
    /// </summary>
    private void UpdateDetails(bool reloadPreview)
    {
        var drone = M.GetDroneProfile(_selectedDroneIndex);
        _sectionDroneDetails?.SetActive(drone is not null);
        _sectionEmpty?.SetActive(drone is null);
        if (reloadPreview)
        {
            if (_currentDronePreview is { } old && old.Exists())
            {
                World.Destroy(old.Object);
            }

            _currentDronePreview = null;
            if (drone is not null && _dronePreviewContainer is { } c)
            {
                _currentDronePreview = UIDronePreviewObject.Create(c.Object, _selectedDroneIndex, 1f, 220f);
                _currentDronePreview.StartShowCrafted();
            }
        }

        WriteDetails(drone);
        UpdateButtons();
    }

    private void WriteDetails(SOPlayerDrone? drone)
    {
        if (drone is null)
        {
            Set(_textLevel, "-");
            Set(_textAttack, "-");
            Set(_textLifeTime, "-");
            _textNormalSkillDescription?.Localize("drone-none");
            _textSpecialSkillDescription?.Localize("drone-none");
            return;
        }

        var stored = M.GetDroneLv(_selectedDroneIndex);
        // An uncrafted drone has a stored level below 1. Its attack, life time and skills are
        // shown as for level 1, while the level label reads "-".
        var level = stored < 1 ? DRONE_LEVEL_PREVIEW_ON_UNCRAFTED : stored;
        var inv = CultureInfo.InvariantCulture;
        _textDroneName?.Localize(drone.NameKey);
        Set(_textLevel, stored < 1 ? "-" : string.Format(inv, "{0}/{1}", stored, SOPlayerDrone.MAX_UPGRADE_LEVEL));
        Set(_textAttack, drone.GetCombatPower(level).ToString(inv));
        _textLifeTime?.Localize("drone-seconds", drone.GetLifeTime(level));
        // The lambda captures the level worked out above, so a language change refills the text
        // with that same level; a new level needs another call of WriteDetails.
        Describe(_textNormalSkillDescription, () => Indent + drone.normalSkill.GetDesciption(World, level));
        Describe(_textSpecialSkillDescription, () => Indent + drone.specialSkill.GetDesciption(World, level));
    }

    private void UpdateButtons()
    {
        var level = M.GetDroneLv(_selectedDroneIndex);
        // "None" has index −1 and so never counts as uncrafted: it keeps the select button, which
        // then empties the slot.
        var uncrafted = _selectedDroneIndex >= 0 && level < 1;
        _buttonSelect?.Object.SetActive(!uncrafted);
        _buttonLocked?.Object.SetActive(uncrafted);
        if (_buttonSelect?.TargetGraphic is { } g)
        {
            var handle = _prepareDronePlayInteractionHandle;
            // Grey is only a tint. The button stays clickable, and EquipDrone answers the click
            // with the level the slot needs.
            var grey = _selectedDroneIndex >= 0 && handle is not null
                && ShipDataManager.GetShipLv(handle.SelectedShipIndex) < SOPlayerDrone.SlotLevel(handle.IsSelectingCellRight());
            g.Colour = grey ? new Colour(0.45f, 0.47f, 0.52f) : Colour.White;
        }
    }

    /// <summary>
    /// Works on the slot chosen in the handle and relies on UpdateButtons to offer the select
    /// button only for a crafted drone or "none". The two refusals return early, so the popup stays
    /// open for another choice.
    /// </summary>
    public void EquipDrone()
    {
        var handle = _prepareDronePlayInteractionHandle;
        var ship = handle?.SelectedShipIndex ?? 0;
        var right = handle?.IsSelectingCellRight() ?? false;
        if (_selectedDroneIndex < 0)
        {
            var pair = M.GetDronesUsingOfShip(ship);
            var current = right ? pair.droneIndexRight : pair.droneIndexLeft;
            // The hub removes a drone by its index, so the slot's present drone is looked up
            // first; an already empty slot needs no call.
            if (current >= 0)
            {
                _dataEventsDistributor?.UnEquipDrone(current, ship);
            }
        }
        else if (!ShipDataManager.GetShipUnlock(ship))
        {
            Toast(ShipLocked);
            return;
        }
        else if (ShipDataManager.GetShipLv(ship) < SOPlayerDrone.SlotLevel(right))
        {
            Toast(SlotLocked, SOPlayerDrone.SlotLevel(right));
            return;
        }
        else
        {
            _dataEventsDistributor?.EquipOrChangeDrone(_selectedDroneIndex, ship, right);
        }

        if (_closeAfterClickEquipsButton)
        {
            CloseByBackSystem();
        }
    }

    public void ShowLockMessage() => Toast(Uncrafted);

    public void Recharge()
    {
    }

    private void Toast(string key, params object[] args) => ToastManager.instance?.Show(LocalizeManager.Peek(World, key, args), 1f);

    // A figure or a name: it lets go of a key the label held before.
    private static void Set(UiText? t, string text) => t?.Verbatim(text);

    // A skill's line refills from its text key and the level's numbers when the language changes.
    private static void Describe(UiText? t, Func<string> text) => t?.Localize(TextLists.Lines(new LiveText(text)));

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        DroneArt.Ensure(make.World);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-select-drone"), new Vector2(980, 1540));
        var d = (UIPopupSelectDroneBeforePlay)popup;
        var p = panel.Object;
        var details = make.Rect("Details", p).At(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(900, 440));
        d._sectionDroneDetails = details.Object;
        d._dronePreviewContainer = make.Rect("Preview", details.Object).At(new Vector2(0.5f), new Vector2(-300, 40), new Vector2(220, 220));
        d._textDroneName = Text(make, details.Object, "Name", 44f, new Vector2(120, 170), new Vector2(560, 60), UiAlignment.MiddleLeft);
        d._textLevel = Text(make, details.Object, "Level", 32f, new Vector2(120, 110), new Vector2(560, 44), UiAlignment.MiddleLeft);
        d._textAttack = Text(make, details.Object, "Attack", 32f, new Vector2(120, 64), new Vector2(560, 44), UiAlignment.MiddleLeft);
        d._textLifeTime = Text(make, details.Object, "Life", 32f, new Vector2(120, 18), new Vector2(560, 44), UiAlignment.MiddleLeft);
        d._textNormalSkillDescription = Text(make, details.Object, "Normal", 28f, new Vector2(0, -110), new Vector2(880, 80), UiAlignment.UpperLeft);
        d._textSpecialSkillDescription = Text(make, details.Object, "Special", 28f, new Vector2(0, -190), new Vector2(880, 80), UiAlignment.UpperLeft);
        // Takes the same place and size as the details section. UpdateDetails shows one of the two
        // at a time, and this one starts hidden.
        var empty = make.Rect("Empty", p).At(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(900, 440));
        d._sectionEmpty = empty.Object;
        Text(make, empty.Object, "Line", 36f, Vector2.Zero, new Vector2(880, 100), UiAlignment.MiddleCentre).Localize("drone-slot-empty");
        empty.Object.SetActive(false);
        d._droneItemContainer = make.Rect("List", p).At(new Vector2(0.5f), new Vector2(0, -260), new Vector2(900, 700));
        d._buttonSelect = PopupWidgets.Button(make, "BtnSelect", p, TextKey.Of("lbl-select"), new Vector2(360, 130), "ui/button-green");
        d._buttonSelect.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(360, 130));
        d._buttonLocked = PopupWidgets.Button(make, "BtnLocked", p, TextKey.Of("lbl-locked"), new Vector2(360, 130));
        // Sits exactly where the select button does, because UpdateButtons shows only one of them
        // at a time.
        d._buttonLocked.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(360, 130));
        d._buttonLocked.TargetGraphic!.Colour = new Colour(0.45f, 0.47f, 0.52f);
        return root;
    }

    private static UiText Text(UiMaker make, SceneObject parent, string name, float size, Vector2 at, Vector2 box, UiAlignment align)
    {
        var t = PopupWidgets.LabelAt(make, name, parent, "", size, new Vector2(0.5f), at, box, align);
        t.Wrap = true;
        return t;
    }
}

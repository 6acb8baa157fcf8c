/*
 * Runs the gear slots of the ship in view, the set icon that counts matching pieces, and the panel
 * with the set's bonuses. The container listens for the slot refresh event and for finished
 * recycling; each makes it read the equipped gear and fill, empty or block its EquipCellUI slots.
 * A slot draws its item through a nested ElementInventoryUI, then asks the container to count the
 * set again. That count goes to EquipmentSetIconUI, which keeps it until a tap passes it on to the
 * detail panel as two yes or no values.
 */
using Game.UI.Popups;
using Game.Util;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Equipment.UI;

/// <summary>The four gear slots beside the ship in view (Weapon, CoreEnergy, Armor, Chip) and the set icon.</summary>
public sealed class EquipCellContainer : Component
{
    /// <summary>
    /// Points to the container created last, and is passed through InstanceSlot.Without when a
    /// container is destroyed.
    /// </summary>
    public static EquipCellContainer? Instance { get; private set; }

    /// <summary>
    /// The order matters: Fill puts the item of SlotOrder[k] into cells[k] without comparing the
    /// cell's itemType.
    /// </summary>
    public EquipCellUI[] cells = [];
    public EquipmentSetIconUI? setIconUI;
    public Action? EquipAndUnequipWingAction;

    /// <summary>
    /// A buffer cleared and reused at each count. The set icon reads it during Setup and keeps just
    /// the number, so refilling it later is harmless.
    /// </summary>
    [NotCopied] public readonly List<ItemType> tempList = [];
    /// <summary>
    /// The one delegate given to both event sources and taken back in OnDestroyed, which tests for
    /// null in case OnCreated has not run.
    /// </summary>
    [NotCopied] private Action? _reload;

    protected override void OnCreated()
    {
        Instance = this;
        _reload = SetItemEquipped;
        MMEventManager.StartListening(IxCommonDatas.RefreshSlotsUI, _reload);
        Game.Equipment.EquipmentHooks.Of(World).OnRecycleDoneEvent += _reload;
    }

    protected override void OnStarted() => StartRoutine(FirstLoad());

    private IEnumerator FirstLoad()
    {
        yield return Wait.Seconds(0.1f);
        // Goes through the event and not straight to SetItemEquipped, so other listeners of the
        // same event refresh at this moment too.
        MMEventManager.TriggerEvent(IxCommonDatas.RefreshSlotsUI);
    }

    protected override void OnDestroyed()
    {
        Instance = InstanceSlot.Without(Instance, this);

        if (_reload is not null)
        {
            MMEventManager.StopListening(IxCommonDatas.RefreshSlotsUI, _reload);
            Game.Equipment.EquipmentHooks.Of(World).OnRecycleDoneEvent -= _reload;
        }
    }

    /// <summary>Fills the slots from the gear of the ship in view; a locked ship blocks them all.</summary>
    public void SetItemEquipped()
    {
        // Outside the upgrade scene the whole refresh is skipped, including the set count and the
        // success callback below.
        if (IxUpgradeScene.Instance is null)
        {
            return;
        }

        var i = EquipmentUiServices.ShipInView();
        if (ShipDataManager.GetShipUnlock(i))
        {
            // The ship in view counts from 0 and the dictionary's keys from 1: ship 0 is read from
            // key 1. A ship with no entry gives null, and Fill then empties the slots.
            Fill(ItemEquippedDataManager.ItemEquippedDataDict.GetValueOrDefault(i + 1)?.ItemEquippedDict);
        }
        else
        {
            foreach (var cell in cells)
            {
                cell.SetBlock(true);
            }
        }

        // Needed for the locked ship, because SetBlock removes each item without counting the set
        // again. After Fill it repeats a count the cells have already asked for.
        SetEquipmentSet();
        // Invoked after each refresh that gets this far, not just after an upgrade, so its
        // listeners must cope with being called when nothing has changed.
        UpgradeSceneController.Instance?.OnUpgradeSuccess?.Invoke();
    }

    private void Fill(OrderedDictionary<ItemType, Item>? gear)
    {
        if (gear is null)
        {
            ClearCells();
            return;
        }

        // Stops at the shorter of the two lists, so surplus cells keep what they show and surplus
        // gear types are not drawn.
        for (var k = 0; k < cells.Length && k < ItemEquippedDataManager.SlotOrder.Length; k++)
        {
            if (gear.TryGetValue(ItemEquippedDataManager.SlotOrder[k], out var item))
            {
                cells[k].Setup(item, false);
            }
            else
            {
                cells[k].SetEmpty();
            }
        }
    }

    public void ClearCells()
    {
        foreach (var cell in cells)
        {
            cell.SetEmpty();
        }
    }

    /// <summary>Counts the Winter Wyvern pieces in the slots and lights the set icon.</summary>
    public void SetEquipmentSet()
    {
        if (setIconUI is null)
        {
            return;
        }

        tempList.Clear();
        foreach (var cell in cells)
        {
            if (cell.itemCurrent?.Data is { } d && EquipmentDataSOProvider.InsideEquipmentSet(d.Name) == EquipmentSetName.WinterWyvern)
            {
                // Adds one entry per matching slot, so the list's length is the number of pieces
                // worn.
                tempList.Add(d.Type);
            }
        }

        setIconUI.Setup(tempList);
    }

    public EquipCellUI? GetCellFromItem(string id)
    {
        foreach (var cell in cells)
        {
            if (cell.itemCurrent?.Data?.Id == id)
            {
                return cell;
            }
        }

        return null;
    }

    public EquipCellUI? GetCellByType(ItemType type)
    {
        foreach (var cell in cells)
        {
            // Compares the slot's own type and not that of the item in it, so an empty or blocked
            // slot is found too.
            if (cell.itemType == type)
            {
                return cell;
            }
        }

        return null;
    }

    /// <summary>
    /// Redraws each cell from the item it already holds. Gear changed in the data is picked up by
    /// SetItemEquipped, not here.
    /// </summary>
    public void Refresh()
    {
        foreach (var cell in cells)
        {
            cell.Refresh();
        }
    }
}

/// <summary>One gear slot: blocked (ship locked), empty (with a red dot while an item of its type is free) or filled.</summary>
public sealed class EquipCellUI : Component
{
    public ItemType itemType;
    /// <summary>
    /// Null while the slot is empty or blocked. Setup also stores null for an item without data, so
    /// OnClickHandle can take a value here as something to show.
    /// </summary>
    public Item? itemCurrent;
    public bool isBlock;

    public UiImage? emptyCell;
    public ElementInventoryUI? itemCell;
    public SceneObject? showEff;
    public SceneObject? blockGO;
    public SceneObject? notiGO;
    public SceneObject? typeGO;

    [NotCopied] private bool _bound;

    public ItemType GetItemType => itemType;

    public EquipCellContainer? Container => Object.GetComponentInParent<EquipCellContainer>();

    protected override void OnStarted()
    {
        if (!_bound && Object.GetComponent<UiButton>() is { } btn)
        {
            _bound = true;
            btn.OnClick.AddListener(OnClickHandle);
        }

        // Draws an item stored before the start, or the empty look if there is none.
        Setup(itemCurrent, false);
    }

    public void Setup(Item? item, bool isShowEff)
    {
        // Clears itemCurrent as a side effect. Refresh is still able to pass in itemCurrent,
        // because the parameter holds the reference until it is stored again near the end.
        SetBlock(false);
        if (isShowEff)
        {
            PlayEffect();
        }

        if (item?.Data is not null)
        {
            if (emptyCell is not null)
            {
                emptyCell.Enabled = false;
            }

            itemCell?.Object.SetActive(true);
            itemCell?.Setup(item, false, true);
            typeGO?.SetActive(false);
            notiGO?.SetActive(false);
        }
        else
        {
            if (emptyCell is not null)
            {
                emptyCell.Enabled = true;
            }

            // SetBlock(false) has just switched the item cell on and the type mark off, so the
            // empty look must reverse both after that call.
            itemCell?.Object.SetActive(false);
            typeGO?.SetActive(true);
            SetNoti();
        }

        itemCurrent = item?.Data is null ? null : item;
        // Comes after itemCurrent is stored, since the container counts the set from that field;
        // called sooner, it would miss this slot's piece.
        Container?.SetEquipmentSet();
    }

    public void SetEmpty()
    {
        SetBlock(false);
        itemCurrent = null;
        if (emptyCell is not null)
        {
            emptyCell.Enabled = true;
        }

        itemCell?.Object.SetActive(false);
        typeGO?.SetActive(true);
        SetNoti();
        Container?.SetEquipmentSet();
    }

    /// <summary>
    /// Forgets the item whichever way it is called. Unblocking alone leaves the item cell on and
    /// the type mark off, so Setup and SetEmpty call this first and then set the final look.
    /// </summary>
    public void SetBlock(bool block)
    {
        itemCurrent = null;
        isBlock = block;
        blockGO?.SetActive(block);
        typeGO?.SetActive(false);
        itemCell?.Object.SetActive(!block);
        if (block)
        {
            notiGO?.SetActive(false);
        }
    }

    public void SetNoti()
    {
        if (IxUpgradeScene.Instance is null)
        {
            return;
        }

        // Depends on isBlock, so SetBlock has to run first. Outside the upgrade scene the dot
        // stays as it was.
        notiGO?.SetActive(!isBlock && InventoryRuntimeManager.HaveItemCanEquiptByType(itemType));
    }

    public void PlayEffect()
    {
        if (showEff is { } eff)
        {
            eff.SetActive(true);
            eff.Transform.LocalScale = new Vector3(0.6f);
            // A second call during the effect stops the first tween and starts again from 0.6, so
            // two tweens do not pull at the same scale.
            World.Tweens().KillTarget(eff.Transform);
            eff.Transform.ScaleTo(1.2f, 0.3f).SetTarget(eff.Transform).OnComplete(() => eff.SetActive(false));
        }
    }

    public void Refresh() => Setup(itemCurrent, false);

    public void OnClickHandle()
    {
        if (isBlock)
        {
            return;
        }

        // A filled slot opens its item's details on whichever tab is current; the tab matters for
        // an empty slot alone.
        if (itemCurrent is not null)
        {
            _ = ShowDetailPopupAsync();
            return;
        }

        if (IxUpgradeScene.Instance is null)
        {
            return;
        }

        var tabs = World.FindObjectOfType<UpgradeUIController>();
        switch (UpgradeUIController.TabCurrent)
        {
            case Tab.Inventory:
                InventoryUI.Instance?.FilterByItemType(itemType);
                tabs?.RebuildSize();
                break;
            case Tab.Spaceship:
                // The cast goes by number, so ItemType and FilterItemType must keep the same
                // values for the same kinds. The field is static and is set even when no
                // InventoryUI exists yet.
                InventoryUI.filterItemType = (InventoryUI.FilterItemType)(int)itemType;
                InventoryUI.Instance?.FilterByItemType(itemType);
                // Invokes the inventory tab button's click from code, so its listeners run as they
                // would for a player's tap. The size is rebuilt after that.
                tabs?._bottomButtonInventory?.OnClick.Invoke();
                tabs?.RebuildSize();
                break;
        }
    }

    public async Task ShowDetailPopupAsync()
    {
        // Takes the item before the wait, so a slot that changes while the popup loads does not
        // alter what is shown. The ship number is read after the wait.
        if (IxUpgradeScene.Instance is not { } scene || itemCurrent is not { } item)
        {
            return;
        }

        var popup = await scene.GetItemDetailPopup();
        // Adds 1 to turn the ship in view into the numbering from 1 that the gear dictionary uses.
        popup.Show(item, ItemDetailPopup.ShowType.SLOT, EquipmentUiServices.ShipInView() + 1);
    }

    public void ShowChangePopup() => ChangeItemPopup.Instance?.Show(itemCurrent, this);

    /// <summary>Builds a slot: empty frame with the type mark, the item cell, the lock mark and the red dot.</summary>
    public static EquipCellUI Build(UiMaker make, SceneObject parent, ItemType type, Vector2 at, float size)
    {
        var button = EquipmentUiArt.ButtonRoot(make, "Slot" + type, parent, new Vector2(size));
        button.Rect.At(new Vector2(0.5f), at, new Vector2(size));
        var slot = button.Object.AddComponent<EquipCellUI>();
        slot.itemType = type;
        // The root's frame takes the taps whatever the slot shows; the empty look is its own image.
        ((UiImage)button.TargetGraphic!).Colour = new Colour(0.12f, 0.16f, 0.3f, 0.9f);
        var empty = PopupWidgets.Image(make, "Empty", button.Object, "ui/slot", sliced: true);
        empty.Rect.Fill(6, 6, 6, 6);
        empty.Colour = new Colour(0.25f, 0.32f, 0.55f);
        empty.RaycastTarget = false;
        slot.emptyCell = empty;
        // Each word of the type's name on a line of its own (CORE / ENERGY), so the longest fits the slot at the
        // readable floor.
        var mark = PopupWidgets.Label(make, "Type", button.Object, SlotName(type.ToString()), 20f);
        mark.Rect.Fill(4, 4, 4, 4);
        mark.Colour = new Colour(0.6f, 0.68f, 0.9f);
        mark.RaycastTarget = false;
        slot.typeGO = mark.Object;
        slot.itemCell = ElementInventoryUI.Build(make, button.Object, new Vector2(size));
        // The nested cell has a button of its own. It is made inert and its image lets raycasts
        // through, so the slot's button gets the tap and OnClickHandle decides what happens.
        slot.itemCell.Object.GetComponent<UiButton>()!.Interactable = false;
        slot.itemCell.Object.GetComponent<UiImage>()!.RaycastTarget = false;
        slot.itemCell.Object.SetActive(false);
        var lockMark = PopupWidgets.Shade(make, "Block", button.Object, 0.55f);
        lockMark.RaycastTarget = false;
        var lockText = PopupWidgets.Label(make, "Locked", lockMark.Object, TextKey.Of("lbl-locked"), 22f);
        lockText.Rect.Fill();
        slot.blockGO = lockMark.Object;
        lockMark.Object.SetActive(false);
        var dot = PopupWidgets.Image(make, "RedDot", button.Object, "ui/circle", sliced: false);
        dot.Rect.At(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(34, 34));
        dot.Colour = new Colour(1f, 0.2f, 0.2f);
        dot.RaycastTarget = false;
        slot.notiGO = dot.Object;
        dot.Object.SetActive(false);
        var eff = PopupWidgets.Image(make, "ShowEffect", button.Object, "ui/frame", sliced: true);
        eff.Rect.Fill(-8, -8, -8, -8);
        eff.Colour = new Colour(1f, 0.95f, 0.5f, 0.9f);
        eff.RaycastTarget = false;
        slot.showEff = eff.Object;
        eff.Object.SetActive(false);
        return slot;
    }

    // "CoreEnergy" → "CORE ENERGY": the words of an enum name, upper case.
    private static string SlotName(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 2);
        for (var i = 0; i < name.Length; i++)
        {
            // A space goes in where a capital follows a small letter, so "Weapon" stays one word.
            // A run of capitals is not split: "HPBar" would give "HPBAR".
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1]))
            {
                text.Append(' ');
            }

            text.Append(char.ToUpperInvariant(name[i]));
        }

        return text.ToString();
    }
}

/// <summary>The set icon: a lit type icon and a count dot per set piece worn; a tap opens the bonus panel.</summary>
public sealed class EquipmentSetIconUI : Component
{
    public CanvasGroup? cg;
    public EquipmentSetIconDetailPanel? detailPanel;
    public UiImage? weaponIcon;
    public UiImage? coreEnergyIcon;
    public UiImage? armorIcon;
    public UiImage? chipIcon;
    public UiImage?[] roundIcons = [];
    public Colour showColor = new(0.55f, 0.9f, 1f);
    public Colour hideColor = new(0.3f, 0.32f, 0.4f, 0.8f);
    /// <summary>
    /// The count from the last Setup, kept for the tap in OnClickBtn. Hide does not reset it.
    /// </summary>
    public int setNumber;

    [NotCopied] private bool _bound;

    protected override void OnCreated()
    {
        if (!_bound && Object.GetComponent<UiButton>() is { } btn)
        {
            _bound = true;
            btn.OnClick.AddListener(OnClickBtn);
        }
    }

    public void Setup(List<ItemType> types)
    {
        // Starts from the dark state, because the steps below just light things up. Without it, a
        // piece taken off would keep its icon and dot lit.
        Hide();
        foreach (var type in types)
        {
            var icon = type switch
            {
                ItemType.Weapon => weaponIcon,
                ItemType.CoreEnergy => coreEnergyIcon,
                ItemType.Armor => armorIcon,
                ItemType.Chip => chipIcon,
                _ => null,
            };
            if (icon is not null)
            {
                icon.Colour = showColor;
            }
        }

        if (types.Count > 0 && cg is { } g)
        {
            g.Interactable = true;
            g.BlocksInput = true;
            // Replaces the fade to 0 that Hide has just started. With no pieces that fade is left
            // to run, and the icon goes out and takes no input.
            Fade(g, 1f);
        }

        // Counts entries, not different types: two entries of one type light one icon but two
        // dots.
        ShowRound(types.Count);
        setNumber = types.Count;
    }

    public void Hide()
    {
        foreach (var icon in new[] { weaponIcon, coreEnergyIcon, armorIcon, chipIcon })
        {
            if (icon is not null)
            {
                icon.Colour = hideColor;
            }
        }

        for (var i = 0; i < roundIcons.Length && i < 4; i++)
        {
            if (roundIcons[i] is { } dot)
            {
                dot.Colour = hideColor;
            }
        }

        if (cg is { } g)
        {
            g.Interactable = false;
            g.BlocksInput = false;
            Fade(g, 0f);
        }
    }

    public void ShowRound(int num)
    {
        // Lights the first num dots, up to four, and darkens none, so the caller must run Hide
        // first when the number may have fallen.
        for (var i = 0; i < num && i < roundIcons.Length && i < 4; i++)
        {
            if (roundIcons[i] is { } dot)
            {
                dot.Colour = showColor;
            }
        }
    }

    /// <summary>
    /// Two or three pieces turn on the first bonus, and exactly four turn on both; with one piece
    /// the panel opens with both grey.
    /// </summary>
    public void OnClickBtn() => detailPanel?.Setup(setNumber > 1, setNumber == 4);

    /// <summary>
    /// Fades from the alpha of the moment, so a change of direction halfway does not jump. The
    /// group is the tween's target, which lets the next call find and stop it.
    /// </summary>
    private void Fade(CanvasGroup g, float to)
    {
        World.Tweens().KillTarget(g);
        World.Tweens().To(() => g.Alpha, a => g.Alpha = a, to, 0.2f).SetTarget(g).SetUpdate(true);
    }
}

/// <summary>The set's two bonuses, green when active and grey otherwise.</summary>
public sealed class EquipmentSetIconDetailPanel : Component
{
    public CanvasGroup? cg;
    public UiText? skill1;
    public UiText? skill2;
    public LvGrayScale? iconSkill1;
    public LvGrayScale? iconSkill2;

    public void Setup(bool skill1Active, bool skill2Active)
    {
        if (skill1 is not null)
        {
            skill1.Colour = skill1Active ? ItemDetailPopup.Green : ItemDetailPopup.Grey;
        }

        if (skill2 is not null)
        {
            skill2.Colour = skill2Active ? ItemDetailPopup.Green : ItemDetailPopup.Grey;
        }

        // The sense is reversed here: an active bonus means no grey on its icon.
        iconSkill1?.SetGrayScale(!skill1Active);
        iconSkill2?.SetGrayScale(!skill2Active);
        Object.SetActive(true);
        // Moves the panel to the end of its siblings each time it opens, so it is drawn over them.
        Object.SetAsLastSibling();
        if (cg is { } g)
        {
            g.Interactable = true;
            g.BlocksInput = true;
            World.Tweens().KillTarget(g);
            World.Tweens().To(() => g.Alpha, a => g.Alpha = a, 1f, 0.2f).SetTarget(g).SetUpdate(true);
        }
    }

    public void Hide()
    {
        if (cg is not null)
        {
            cg.Interactable = false;
            cg.BlocksInput = false;
        }

        // Closes at once without a fade and leaves alpha as it is, so the next Setup fades from
        // that value and may show no visible change.
        Object.SetActive(false);
    }
}

/*
 * Runs the three-cell fusion popup, from picking items in a list to showing the merged result. A
 * tap on a list cell goes to FusePopup.OnListCellTap, which ties that list cell to a free
 * FuseCellUI; both sides keep a reference to the other and are released together by HideCell.
 * FuseEvent sends the ids and sets isWaiting, which locks the cells until OnFusionDone, a refusal
 * or the timeout ends the wait. On success the cells are emptied before FuseInventoryUI.Fill
 * reuses its pooled list cells, and FuseEffectUI then plays from copies taken before the request.
 */
using Game.UI.Popups;
using Game.Util;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Equipment.UI;

/// <summary>
/// The earlier fusion screen: three cells that take three items of one name and rarity from a list of the pilot's
/// items, and a fuse button. The server does the fusion (the same command as the crafting screen); the merge
/// animation runs once its reply has been applied to the inventory, and a refusal leaves the three items placed.
/// </summary>
public sealed class FusePopup : Component
{
    public const string FullCell = "Full cell";
    public const string Mismatch = "Fusion needs three items of one name and rarity";

    public static FusePopup? Instance { get; private set; }

    /// <summary>
    /// Filled by Build, left to right. CanFuse answers false while the array does not hold three
    /// cells.
    /// </summary>
    public FuseCellUI[] cells = [];
    public FuseEffectUI? effectUI;
    public FuseInventoryUI? inventory;
    /// <summary>
    /// Group of the popup's root with the dark backdrop; canvas is the group of the panel inside
    /// it. Both are faded together, and IsShown reads the panel's.
    /// </summary>
    public CanvasGroup? popupCommonCanvas;
    public CanvasGroup? canvas;
    /// <summary>
    /// Set when a fusion has changed the inventory. HidePopup then sends one refresh event and
    /// clears it, so the main grid is updated on closing.
    /// </summary>
    public bool NeedRefreshInventory;
    public UiButton? fuseBtn;
    /// <summary>
    /// True from sending the request until its reply, refusal or timeout. Meanwhile taps on list
    /// and cells are ignored, so the placed items stay the ones that were sent.
    /// </summary>
    public bool isWaiting;

    /// <summary>
    /// Deadline in EquipmentHooks.RealTime, meaningful while isWaiting is true.
    /// </summary>
    [NotCopied] private double _dueBy;
    /// <summary>
    /// Id of the item the fusion keeps. OnFusionDone looks the result up under it.
    /// </summary>
    [NotCopied] private string? _keptId;
    /// <summary>
    /// Copies of the three items as they were before the request, in cell order, for the merge
    /// animation.
    /// </summary>
    [NotCopied] private ItemData[] _sent = [];

    protected override void OnCreated() => Instance = this;

    /// <summary>
    /// Subscriptions are paired with OnDisabled. CommandRefused is a static event, so a handler
    /// left on it would go on reaching this popup after it was disabled.
    /// </summary>
    protected override void OnEnabled()
    {
        Game.Equipment.EquipmentHooks.Of(World).OnFusionDoneEvent += OnFusionDone;
        EquipmentWSExtension.CommandRefused += OnRefused;
    }

    protected override void OnDisabled()
    {
        Game.Equipment.EquipmentHooks.Of(World).OnFusionDoneEvent -= OnFusionDone;
        EquipmentWSExtension.CommandRefused -= OnRefused;
    }

    protected override void OnDestroyed() => Instance = InstanceSlot.Without(Instance, this);

    protected override void OnFrame()
    {
        // The wait ends once the clock has passed the deadline. FusionFailed clears isWaiting, so
        // this fires once per request, and a reply that comes later is ignored by OnFusionDone.
        if (isWaiting && Game.Equipment.EquipmentHooks.Of(World).RealTime() > _dueBy)
        {
            FusionFailed();
        }
    }

    /// <summary>
    /// False without a canvas. During a fade the answer changes when the alpha crosses one half.
    /// </summary>
    public bool IsShown => canvas is { Alpha: > 0.5f };

    /// <summary>Lists the pilot's loose items and fades the popup in.</summary>
    public void ShowFusionPopup()
    {
        // The cells are emptied before the list is filled: HideCell unticks the list cell it is
        // tied to, and Fill hands those same list cells to other items.
        foreach (var cell in cells)
        {
            cell.HideCell();
        }

        inventory?.Fill();
        Fade(popupCommonCanvas, true);
        Fade(canvas, true);
        SetFuseBtn();
    }

    public void HidePopup()
    {
        GameLog.Info("Earlier fusion closed");
        Fade(popupCommonCanvas, false);
        Fade(canvas, false);
        // The flag is cleared after the event, so closing again without another fusion sends
        // nothing.
        if (NeedRefreshInventory)
        {
            MMEventManager.TriggerIntEvent(IxCommonDatas.RefreshInventoryUI, 0);
            NeedRefreshInventory = false;
        }
    }

    /// <summary>The first cell without an item (none when all are full), and whether every cell is still empty.</summary>
    public (FuseCellUI? Cell, bool AllEmpty) GetCellUI() => (cells.FirstOrDefault(c => c.elementConnect is null), IsAllCellEmpty());

    /// <summary>
    /// Also true while the cells array is still empty, because All holds for an empty sequence.
    /// </summary>
    public bool IsAllCellEmpty() => cells.All(c => c.elementConnect is null);

    /// <summary>All three cells hold items of the first one's name and rarity.</summary>
    public bool CanFuse() => cells.Length == 3 && !isWaiting
        && CraftRules.CanFusion(cells[0].Data, cells[1].Data, cells[2].Data);

    /// <summary>
    /// Copies CanFuse to the button. Nothing updates it by itself, so it must be called after a
    /// change to the cells or to isWaiting.
    /// </summary>
    public void SetFuseBtn()
    {
        if (fuseBtn is not null)
        {
            fuseBtn.Interactable = CanFuse();
        }
    }

    /// <summary>A tap on a list cell: take it back when placed, else place it in the first free cell when it matches.</summary>
    public void OnListCellTap(FuseElementInventoryUI element)
    {
        if (isWaiting || element.itemCurrent?.Data is not { } data)
        {
            return;
        }

        // The list cell is already placed, so its cell is emptied; HideCell in turn clears
        // isOnCell and cellConnect through HideTick.
        if (element.isOnCell)
        {
            element.cellConnect?.HideCell();
            return;
        }

        // The free cell is the leftmost one, not the next after the last placed. With cells 1 and
        // 2 filled and cell 0 taken back, the next item goes into cell 0.
        var (cell, allEmpty) = GetCellUI();
        if (cell is null)
        {
            GameLog.Info(FullCell);
            return;
        }

        // Compares with the first filled cell and not with cells[0], which may be the one just
        // emptied. One filled cell is enough to check, since later items had to match those
        // already placed.
        if (!allEmpty && cells.FirstOrDefault(c => c.Data is not null)?.Data is { } first && (first.Name != data.Name || first.Rarity != data.Rarity))
        {
            // The list marks these as off already; a tap on one is refused where the player sees it.
            element.Refuse();
            GameLog.Info(Mismatch);
            return;
        }

        // The first item decides which name and rarity can join, so the others are dimmed now.
        // HideCell lifts this again when the last cell is emptied.
        if (allEmpty)
        {
            inventory?.DisableOtherElements(data);
        }

        // The two calls tie both directions: ShowCell stores the list cell in the fusion cell,
        // ShowTick stores the fusion cell in the list cell. HideCell needs both to undo the
        // placing.
        cell.ShowCell(element);
        element.ShowTick(cell);
    }

    /// <summary>The fuse button: the highest-level item (the earlier one on a tie) goes first and keeps its id.</summary>
    public void FuseEvent()
    {
        if (!CanFuse())
        {
            return;
        }

        // When offline or without an open socket, the gate asks for login and nothing here
        // changes, so the items stay placed and the button can be pressed again.
        if (!EquipmentUiServices.Of(World).PassGate())
        {
            return;
        }

        // The null-forgiving access relies on CanFuse above, which has turned down cells without
        // an item.
        var items = cells.Select(c => c.Data!).ToArray();
        var kept = 0;
        for (var i = 1; i < items.Length; i++)
        {
            // Strictly greater, so the earlier item wins a tie. Levels 5, 8 and 8 give kept = 1.
            if (items[i].Level > items[kept].Level)
            {
                kept = i;
            }
        }

        // The two remaining positions in cell order; for kept = 1 they are 0 and 2.
        var others = Enumerable.Range(0, items.Length).Where(i => i != kept).ToArray();
        // Copied before sending, because the reply changes the inventory while the animation still
        // has to show the old levels and rarity.
        _sent = [.. items.Select(CraftInventoryUI.Copy)];
        _keptId = items[kept].Id;
        // The waiting state and deadline are set before the request goes out, so an answer finds
        // the popup already waiting. The button then turns off, as CanFuse is false while waiting.
        isWaiting = true;
        _dueBy = Game.Equipment.EquipmentHooks.Of(World).RealTime() + CraftRules.ReplyTimeout;
        SetFuseBtn();
        // The kept id comes first, followed by the two items that are used up.
        EquipmentWSExtension.FusionItemReq(EquipmentWSExtension.Socket, items[kept].Id, items[others[0]].Id, items[others[1]].Id);
    }

    /// <summary>
    /// Finishes a fusion once the inventory has been updated: it looks up the kept item, empties
    /// the cells, refills the list and starts the animation.
    /// </summary>
    private void OnFusionDone()
    {
        // Nothing was asked for by this popup, or its wait has already run out, so the event is
        // not its concern.
        if (!isWaiting)
        {
            return;
        }

        isWaiting = false;
        // The result is read from the inventory under the kept id. If that item cannot be found
        // there is nothing to show, and the attempt is treated as failed.
        if (_keptId is null || InventoryRuntimeManager.GetItemByID(_keptId) is not { Data: not null } result)
        {
            FusionFailed();
            return;
        }

        // Emptied before the refill below, so the cells let go of their list cells before those
        // are given to other items.
        foreach (var cell in cells)
        {
            cell.HideCell();
        }

        NeedRefreshInventory = true;
        inventory?.Fill();
        // First finds a match because the kept item was one of the three copied; that copy
        // supplies the values before the fusion.
        effectUI?.Show(_sent, result, _sent.First(d => d.Id == _keptId));
        SetFuseBtn();
    }

    /// <summary>
    /// Refusals of other equipment commands come through the same event, so the command name is
    /// checked as well as the wait.
    /// </summary>
    private void OnRefused(string command)
    {
        if (isWaiting && command == EquipmentWSExtension.FUSION_ITEM_CMD)
        {
            FusionFailed();
        }
    }

    // The server kept its items: the three stay placed, so the player can try again.
    private void FusionFailed()
    {
        // Cleared before SetFuseBtn, which would otherwise leave the button off. As the cells are
        // untouched, the button comes back on while the three still match.
        isWaiting = false;
        GameLog.Warning("Fusion was not done; the three items stay in their cells.");
        ToastManager.instance?.Show(LocalizeManager.Peek(World, CraftRules.FusionFailed, []), 1f);
        SetFuseBtn();
    }

    /// <summary>
    /// Shared with FuseEffectUI, so the popup and the result view fade in the same way.
    /// </summary>
    internal static void Fade(CanvasGroup? group, bool show) => PopupTweens.FadeShown(group, show);

    /// <summary>Builds the popup (hidden) under <paramref name="parent"/>: cells, fuse button, item list and merge view.</summary>
    public static FusePopup Build(World world, SceneObject parent)
    {
        var make = new UiMaker(world);
        var common = make.Rect("FusePopup", parent).Fill();
        var dim = common.Object.AddComponent<UiImage>();
        dim.Colour = new Colour(0f, 0f, 0f, 0.7f);
        // Sits on the root that covers the parent, not on the panel, so the item panel and the
        // merge view both lie under it.
        var popup = common.Object.AddComponent<FusePopup>();
        popup.popupCommonCanvas = common.Object.AddComponent<CanvasGroup>().Hide();

        var panel = PopupWidgets.Image(make, "Panel", common.Object, "ui/panel", sliced: true);
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 1560));
        panel.Colour = PopupWidgets.PanelTint;
        popup.canvas = panel.Object.AddComponent<CanvasGroup>().Hide();
        PopupWidgets.TopLabel(make, "Title", panel.Object, TextKey.Of("equip-fuse-title"), 56f, -70, new Vector2(800, 80));
        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(1, 1), new Vector2(-70, -70), new Vector2(90, 90));
        // The button is built with an empty label and its child "Text" is then set verbatim, so
        // the X is not treated as a text to translate.
        close.Object.Find("Text")!.GetComponent<UiText>()!.Verbatim("X");
        close.OnClick.AddAuthoredListener(popup.HidePopup);
        var guide = PopupWidgets.LabelAt(make, "Guide", panel.Object, CraftRules.GuideText(0), 34f, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 60));

        popup.cells = new FuseCellUI[3];
        for (var i = 0; i < 3; i++)
        {
            // The cells are centred at x -260, 0 and 260; with frames 230 wide this leaves gaps of
            // 30.
            popup.cells[i] = FuseCellUI.Build(make, panel.Object, popup, "Cell " + i.ToString(CultureInfo.InvariantCulture), new Vector2(-260 + (260 * i), 450));
        }

        popup.fuseBtn = PopupWidgets.ButtonAt(make, "Fuse", panel.Object, TextKey.Of("equip-fuse"), new Vector2(0.5f), new Vector2(0, 250), new Vector2(320, 110), "ui/button-green");
        popup.fuseBtn.OnClick.AddAuthoredListener(popup.FuseEvent);
        // Nothing is placed yet. SetFuseBtn turns the button on later.
        popup.fuseBtn.Interactable = false;

        popup.inventory = FuseInventoryUI.Build(make, panel.Object, popup);
        // Hung on the root after the panel, not inside it, so it covers the whole popup and is
        // faded by its own group.
        popup.effectUI = FuseEffectUI.Build(make, common.Object, popup);
        return popup;
    }
}

/// <summary>One of the three fusion cells: an empty frame, or the placed item's view (a tap takes it back).</summary>
public sealed class FuseCellUI : Component
{
    /// <summary>
    /// The plus sign shown while the cell is free.
    /// </summary>
    public SceneObject? emptyGO;
    /// <summary>
    /// The cell's own picture of the placed item, made once by Build and set up again for each
    /// item.
    /// </summary>
    public FuseElementInventoryUI? element;
    /// <summary>
    /// The cell of the list that was tapped, or null when this cell is free. It is the one source
    /// of truth for whether the cell is filled.
    /// </summary>
    public FuseElementInventoryUI? elementConnect;
    public UiButton? button;
    public FusePopup? popup;

    public ItemData? Data => elementConnect?.itemCurrent?.Data;

    /// <summary>
    /// Places a list cell's item here. The caller must also call ShowTick on the list cell, or the
    /// list would go on treating it as loose.
    /// </summary>
    public void ShowCell(FuseElementInventoryUI listCell)
    {
        elementConnect = listCell;
        emptyGO?.SetActive(false);
        if (element is not null)
        {
            element.Setup(listCell.itemCurrent, true, true);
            // An earlier pop on the same view is stopped first, so two tweens do not set the scale
            // at once. The view then grows from 0.75 to full size in a quarter of a second.
            World.Tweens().KillTarget(element.Transform);
            element.Transform.LocalScale = new Vector3(0.75f);
            element.Transform.ScaleTo(1f, 0.25f).SetTarget(element.Transform);
        }

        popup?.SetFuseBtn();
    }

    /// <summary>
    /// Empties the cell. It may also be called on a free one, as ShowFusionPopup does for the whole
    /// row.
    /// </summary>
    public void HideCell()
    {
        emptyGO?.SetActive(true);
        element?.Object.SetActive(false);
        // Must come before elementConnect is cleared, as this reference is the way to the list
        // cell that needs its tick removed.
        elementConnect?.HideTick();
        elementConnect = null;
        popup?.SetFuseBtn();
        // Checked after this cell has been freed, so it counts as empty. Taking back one of two
        // items leaves the dimming on; taking back the last removes it.
        if (popup is { } p && p.IsAllCellEmpty())
        {
            p.inventory?.EnableOtherElements();
        }
    }

    private void OnTap()
    {
        // A tap on a free cell does nothing, and neither does one during a pending request.
        if (elementConnect is not null && popup is { isWaiting: false })
        {
            HideCell();
        }
    }

    internal static FuseCellUI Build(UiMaker make, SceneObject parent, FusePopup popup, string name, Vector2 at)
    {
        var frame = PopupWidgets.Image(make, name, parent, "ui/slot", sliced: true);
        frame.Rect.At(new Vector2(0.5f), at, new Vector2(230, 230));
        frame.Colour = new Colour(0.12f, 0.15f, 0.3f);
        var cell = frame.Object.AddComponent<FuseCellUI>();
        cell.popup = popup;
        cell.button = frame.Object.AddComponent<UiButton>();
        cell.button.TargetGraphic = frame;
        cell.button.OnClick.AddListener(cell.OnTap);
        var plus = PopupWidgets.Label(make, "Empty", frame.Object, "+", 90f);
        plus.Rect.Fill();
        // The plus sign fills the frame and must let the tap reach the frame's button.
        plus.RaycastTarget = false;
        cell.emptyGO = plus.Object;
        cell.element = FuseElementInventoryUI.BuildView(make, frame.Object);
        cell.element.Object.SetActive(false);
        return cell;
    }
}

/// <summary>A cell of the fusion list: the item tile with a tick when placed and a dim when it cannot join.</summary>
public sealed class FuseElementInventoryUI : ElementInventoryUI
{
    /// <summary>
    /// The dark layer has two uses, behind the tick of a placed item and over an item that cannot
    /// join. HideTick and SetDisabled therefore look at both states before turning it off.
    /// </summary>
    public SceneObject? tickBG;
    public SceneObject? tickIcon;
    /// <summary>
    /// Kept in step with cellConnect by ShowTick and HideTick.
    /// </summary>
    public bool isOnCell;
    public bool isDisabled;
    public FuseCellUI? cellConnect;
    /// <summary>
    /// Set for cells of the list. It stays null for plain views, which makes their click handler do
    /// nothing.
    /// </summary>
    public FusePopup? popup;

    /// <summary>The tile without the ship badge and with its marks cleared (only loose items are listed).</summary>
    public override void Setup(Item? item, bool isShowShipEquip, bool clearSubData) => base.Setup(item, false, true);

    public override void OnClickHandle()
    {
        // A cell's own view answers through the cell's button.
        if (popup is not null)
        {
            popup.OnListCellTap(this);
        }
    }

    public void ShowTick(FuseCellUI cell)
    {
        isOnCell = true;
        cellConnect = cell;
        tickBG?.SetActive(true);
        tickIcon?.SetActive(true);
    }

    public void HideTick()
    {
        isOnCell = false;
        cellConnect = null;
        // The dark layer stays when the item is still barred from joining; just the tick goes for
        // certain.
        tickBG?.SetActive(isDisabled);
        tickIcon?.SetActive(false);
    }

    /// <summary>Dims a cell that cannot join the items placed; a tap on it is refused with a shake.</summary>
    public void SetDisabled(bool disabled)
    {
        isDisabled = disabled;
        tickIcon?.SetActive(isOnCell);
        // A placed cell stays dark even when it is not disabled, because its tick is shown on that
        // layer.
        tickBG?.SetActive(disabled || isOnCell);
    }

    /// <summary>
    /// Shakes the cell sideways for 0.3 seconds. Tweens on the cell are stopped first and the scale
    /// is put back to one, in case one of them was cut off halfway.
    /// </summary>
    public void Refuse()
    {
        World.Tweens().KillTarget(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.ShakePosition(0.3f, new Vector3(14f, 0f, 0f), 20).SetTarget(Transform);
    }

    /// <summary>
    /// Makes a tile for display, used in the fusion cells and in the merge view. Its button and
    /// raycasts are turned off, so a tap goes to what lies beneath.
    /// </summary>
    internal static FuseElementInventoryUI BuildView(UiMaker make, SceneObject parent)
    {
        var cell = Build<FuseElementInventoryUI>(make, parent, ElementInventoryUI.Size);
        cell.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), Vector2.Zero, ElementInventoryUI.Size);
        if (cell.Button is { } b)
        {
            b.Interactable = false;
        }

        cell.iconItem!.RaycastTarget = false;
        if (cell.Object.GetComponent<UiImage>() is { } frame)
        {
            frame.RaycastTarget = false;
        }

        return cell;
    }

    /// <summary>
    /// Makes a tile that answers taps, because popup is set. The dark layer is added before the
    /// tick, so the tick is drawn on top of it.
    /// </summary>
    internal static FuseElementInventoryUI BuildListCell(UiMaker make, SceneObject parent, FusePopup popup)
    {
        var cell = Build<FuseElementInventoryUI>(make, parent, ElementInventoryUI.Size);
        cell.popup = popup;
        var dim = PopupWidgets.Shade(make, "TickBG", cell.Object, 0.55f);
        dim.RaycastTarget = false;
        cell.tickBG = dim.Object;
        dim.Object.SetActive(false);
        var tick = PopupWidgets.Label(make, "Tick", cell.Object, TextKey.Of("equip-fuse-tick"), 54f);
        tick.Rect.Fill();
        tick.Colour = new Colour(0.4f, 1f, 0.5f);
        tick.RaycastTarget = false;
        cell.tickIcon = tick.Object;
        tick.Object.SetActive(false);
        return cell;
    }
}

/// <summary>The fusion list: one cell per loose item of the pilot's inventory.</summary>
public sealed class FuseInventoryUI : Component
{
    public const string EmptyNote = "equip-fuse-empty";

    public RectTransform? contentInventory;
    public SceneObject? emptyNote;
    /// <summary>
    /// A pool of list cells that grows and is not trimmed. Inactive entries are spare and may still
    /// hold an old item, so a search by item has to check ActiveSelf.
    /// </summary>
    public List<FuseElementInventoryUI> elementList = [];
    public FusePopup? popup;

    public void Init()
    {
    }

    /// <summary>
    /// Hides the cells without listing the items again; Fill is what shows them.
    /// </summary>
    public void Refresh() => Clear();

    /// <summary>Hides every cell; the cells are kept and reused by the next fill.</summary>
    public void Clear()
    {
        foreach (var e in elementList)
        {
            // The two fields are reset before SetDisabled, which reads isOnCell to decide on the
            // tick and dark layer. The fusion cells are not told, so they should be emptied before
            // this runs.
            e.isOnCell = false;
            e.cellConnect = null;
            e.SetDisabled(false);
            e.Object.SetActive(false);
        }
    }

    /// <summary>Lists the inventory's loose items in the inventory's own order.</summary>
    public void Fill()
    {
        Clear();
        var count = 0;
        foreach (var item in InventoryRuntimeManager.GetItemListSortedInInventory(InventoryRuntimeManager.SortBy.Rarity, includeEquipped: false))
        {
            // Gear a ship wears stays out (consuming it would strip the ship), and Immortal has no rarity above it.
            if (item.Data is null or { ShipEquipt: > 0 } or { Rarity: ItemRarity.Immortal })
            {
                // Skipped items are not counted either, so the empty note appears when the
                // inventory holds nothing but such items.
                continue;
            }

            AddItemToInventory(item);
            count++;
        }

        emptyNote?.SetActive(count == 0);
        GameLog.Info("Earlier fusion lists " + count.ToString(CultureInfo.InvariantCulture) + " items");
    }

    /// <summary>
    /// Shows one item in the list. Without a content parent or a popup it does nothing.
    /// </summary>
    public void AddItemToInventory(Item item)
    {
        if (contentInventory is null || popup is null)
        {
            return;
        }

        // Takes the first spare cell of the pool. After Clear the cells are handed out in the
        // order they were made, so the items keep their sorted order on screen. With 10 cells in
        // the pool, a list of 12 reuses 10 and builds 2.
        var cell = elementList.FirstOrDefault(e => !e.Object.ActiveSelf);
        if (cell is null)
        {
            cell = FuseElementInventoryUI.BuildListCell(new UiMaker(World), contentInventory.Object, popup);
            elementList.Add(cell);
        }

        cell.Object.SetActive(true);
        // Undoes a scale that an interrupted tween may have left on the reused cell.
        cell.Transform.LocalScale = Vector3.One;
        // The two flags have no effect here, because the override of Setup passes its own values
        // to the base.
        cell.Setup(item, true, true);
        cell.HideTick();
    }

    /// <summary>
    /// Finds the cell that shows an item, or null. Hidden cells are left out because they can still
    /// carry the id of an earlier item.
    /// </summary>
    public FuseElementInventoryUI? ElementOf(string id) =>
        elementList.FirstOrDefault(e => e.Object.ActiveSelf && e.itemCurrent?.Data?.Id == id);

    /// <summary>Dims every listed cell of another name or rarity than <paramref name="item"/>.</summary>
    public void DisableOtherElements(ItemData item)
    {
        foreach (var e in elementList)
        {
            if (e.Object.ActiveSelf && e.itemCurrent?.Data is { } d)
            {
                // An item is dimmed when the name or the rarity differs, so a same-named item of
                // another rarity is barred too. The cell of the given item matches itself and
                // stays clear.
                e.SetDisabled(d.Name != item.Name || d.Rarity != item.Rarity);
            }
        }
    }

    /// <summary>
    /// Goes through the hidden cells too, which has no visible effect. Cells that are placed keep
    /// their dark layer, as SetDisabled looks at isOnCell.
    /// </summary>
    public void EnableOtherElements()
    {
        foreach (var e in elementList)
        {
            e.SetDisabled(false);
        }
    }

    /// <summary>
    /// Builds the scroll list in the lower part of the panel. The list's top is at 940 from the
    /// panel's bottom and the fuse button's lower edge at 975, so 35 remain between them.
    /// </summary>
    internal static FuseInventoryUI Build(UiMaker make, SceneObject panel, FusePopup popup)
    {
        var scroll = make.Rect("List", panel).Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(-80, 880));
        var back = scroll.Object.AddComponent<UiImage>();
        var view = PopupWidgets.ScrollViewport(scroll);
        view.Horizontal = false;
        back.Colour = new Colour(0f, 0f, 0f, 0.25f);
        var content = make.Rect("Content", scroll.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = PopupWidgets.Columns(content.Object, ElementInventoryUI.Size, new Vector2(20, 20), 4, UiAlignment.UpperCentre);
        grid.Padding = UiPadding.All(20);
        // The content starts with no height and gets it from its rows; without the fitter there
        // would be nothing to scroll.
        content.Object.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        view.Viewport = scroll;
        var list = scroll.Object.AddComponent<FuseInventoryUI>();
        var empty = PopupWidgets.Label(make, "EmptyNote", scroll.Object, TextKey.Of(EmptyNote), 36f);
        empty.Rect.Fill(40, 0, 40, 0);
        empty.RaycastTarget = false;
        list.emptyNote = empty.Object;
        list.contentInventory = content;
        // AddItemToInventory lists nothing until both this and the content above are set.
        list.popup = popup;
        return list;
    }
}

/// <summary>The merge animation and the result: three tiles slide into one, then the result, its level range and stat.</summary>
public sealed class FuseEffectUI : Component
{
    /// <summary>
    /// The views of the three merging items, by the same index as cells and cellImgs.
    /// </summary>
    public FuseElementInventoryUI[] elements = [];
    public CanvasGroup? mainCG;
    public CanvasGroup? fuseSuccessCG;
    public CanvasGroup? mainElementCG;
    public CanvasGroup? levelCG;
    public CanvasGroup? propertyCG;
    public CanvasGroup? claimBtnCG;
    public FuseElementInventoryUI? itemSuccess;
    public UiText? itemNameText;
    public UiText? fromLvText;
    public UiText? toLvText;
    public UiText? propertyText;
    public UiText? fromPropertyText;
    public UiText? toPropertyText;
    public RectTransform[] cells = [];
    public UiImage[] cellImgs = [];
    /// <summary>
    /// Two flashes shown one after the other: the first while the tiles slide together, the second
    /// when they have merged.
    /// </summary>
    public SceneObject[] effetcs = [];
    public UiImage? outlineEff;
    public Vector2 originPos1;
    /// <summary>
    /// Resting places of the left and right tiles, which slide to the middle. The middle tile does
    /// not move, so its place is not stored.
    /// </summary>
    public Vector2 originPos3;
    public FusePopup? popup;

    /// <summary>
    /// The running sequence, or null when it has ended or been stopped. Hide uses it to cut the
    /// sequence short.
    /// </summary>
    [NotCopied] private Routine? _show;

    /// <summary>Whether the whole result is on screen and the claim button answers.</summary>
    public bool ResultShown => claimBtnCG is { Interactable: true };

    /// <summary>
    /// Starts the sequence. The array needs three items; result is the fused item and before is the
    /// kept item's copy from before the fusion.
    /// </summary>
    public void Show(ItemData[] items, Item result, ItemData before) => _show = StartRoutine(ShowRoutine(items, result, before));

    private IEnumerator ShowRoutine(ItemData[] items, Item result, ItemData before)
    {
        // The last run left the side tiles in the middle and the three tiles inactive, so places
        // and visibility are restored before the view fades in.
        cells[0].AnchoredPosition = originPos1;
        cells[2].AnchoredPosition = originPos3;
        for (var i = 0; i < 3; i++)
        {
            cells[i].Object.SetActive(true);
            elements[i].Setup(new Item(items[i]), true, true);
            cellImgs[i].Colour = EquipmentDataSOProvider.GetColorByRarity(items[i].Rarity);
            cellImgs[i].Object.SetActive(true);
        }

        FusePopup.Fade(mainCG, true);
        yield return Wait.Seconds(0.5f);

        var middle = cells[1].AnchoredPosition;
        foreach (var side in (ReadOnlySpan<RectTransform>)[cells[0], cells[2]])
        {
            var rect = side;
            // Each side tile reaches the middle in half a second and then disappears, leaving the
            // middle tile to stand for the three.
            World.Tweens().To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, middle, 0.5f).SetTarget(rect)
                .OnComplete(() => rect.Object.SetActive(false));
        }

        effetcs[0].SetActive(true);
        // The slide takes 0.5 of these 1.5 seconds, so the merged tile and the first flash stay
        // for about one more. Shortening the wait below 0.5 would remove the middle tile before
        // the others arrive.
        yield return Wait.Seconds(1.5f);
        effetcs[0].SetActive(false);
        effetcs[1].SetActive(true);
        cells[1].Object.SetActive(false);
        yield return Wait.Seconds(0.2f);

        var data = result.Data!;
        itemSuccess?.Setup(result, false, true);
        if (itemNameText is not null)
        {
            // An item without catalogue data is shown under its enum name.
            itemNameText.Text = result.SO?.itemNameStr ?? data.Name.ToString();
        }

        // The level row shows the highest level allowed by the rarity before and after the fusion,
        // not the item's current level.
        fromLvText!.Localize("lbl-lv", EquipmentDataSOProvider.GetMaxLevelItem(before.Rarity));
        toLvText!.Localize("lbl-lv", EquipmentDataSOProvider.GetMaxLevelItem(data.Rarity));
        if (result.SO is { } so)
        {
            propertyText!.Text = so.GetInfoBaseStr(World);
            // Both values are read in the same way, from the kept item's earlier copy and from the
            // result, so the difference on screen is the one the fusion made.
            fromPropertyText!.Text = so.GetBaseValueByData(before, 0).Value.ToString(CultureInfo.InvariantCulture);
            toPropertyText!.Text = so.GetBaseValueByData(data, 0).Value.ToString(CultureInfo.InvariantCulture);
        }

        FusePopup.Fade(mainElementCG, true);
        var main = mainElementCG!.Transform;
        main.LocalScale = new Vector3(0.85f);
        // The outline takes the colour of the new rarity and appears once the tile has finished
        // growing.
        main.ScaleTo(1f, 0.25f).SetTarget(main).OnComplete(() =>
        {
            outlineEff!.Colour = EquipmentDataSOProvider.GetColorByRarity(data.Rarity);
            outlineEff.Object.SetActive(true);
        });
        yield return Wait.Seconds(0.45f);
        effetcs[1].SetActive(false);
        // The rows appear in turn, 0.45 seconds apart. The waits add up to 0.5 + 1.5 + 0.2 + 0.45
        // + 3 x 0.45 = 4 seconds before the claim button starts to fade in.
        foreach (var group in new[] { fuseSuccessCG, levelCG, propertyCG })
        {
            FusePopup.Fade(group, true);
            yield return Wait.Seconds(0.45f);
        }

        FusePopup.Fade(claimBtnCG, true);
        // The routine has reached its end, so Hide has nothing left to stop.
        _show = null;
    }

    /// <summary>The claim button: hides the result and returns to the refilled list.</summary>
    public void Hide()
    {
        // Stopped first, so the sequence cannot fade another group in after the groups below have
        // been hidden.
        StopRoutine(_show);
        _show = null;
        outlineEff?.Object.SetActive(false);
        foreach (var group in (ReadOnlySpan<CanvasGroup?>)[fuseSuccessCG, mainElementCG, levelCG, propertyCG, claimBtnCG])
        {
            if (group is not null)
            {
                // A fade still running would go on raising the alpha of a group just hidden, so it
                // is killed before Hide.
                World.Tweens().KillTarget(group);
                group.Hide();
            }
        }

        // The inner groups vanish at once and are ready for the next run, while the whole view
        // fades out.
        FusePopup.Fade(mainCG, false);
        popup?.inventory?.Fill();
    }

    internal static FuseEffectUI Build(UiMaker make, SceneObject parent, FusePopup popup)
    {
        var root = make.Rect("FuseEffect", parent).Fill();
        var fx = root.Object.AddComponent<FuseEffectUI>();
        fx.popup = popup;
        var back = root.Object.AddComponent<UiImage>();
        back.Colour = new Colour(0.02f, 0.03f, 0.08f, 0.92f);
        fx.mainCG = root.Object.AddComponent<CanvasGroup>().Hide();

        fx.cells = new RectTransform[3];
        fx.cellImgs = new UiImage[3];
        fx.elements = new FuseElementInventoryUI[3];
        for (var i = 0; i < 3; i++)
        {
            var glow = PopupWidgets.Image(make, "Merge " + i.ToString(CultureInfo.InvariantCulture), root.Object, "ui/slot", sliced: true);
            // The tiles are centred at x -280, 0 and 280, which leaves 40 between frames 240 wide.
            glow.Rect.At(new Vector2(0.5f), new Vector2(-280 + (280 * i), 300), new Vector2(240, 240));
            fx.cells[i] = glow.Rect;
            fx.cellImgs[i] = glow;
            fx.elements[i] = FuseElementInventoryUI.BuildView(make, glow.Object);
        }

        // Read after the tiles have been placed, so the sequence can return them to exactly these
        // positions.
        fx.originPos1 = fx.cells[0].AnchoredPosition;
        fx.originPos3 = fx.cells[2].AnchoredPosition;
        fx.effetcs = new SceneObject[2];
        for (var i = 0; i < 2; i++)
        {
            var flash = PopupWidgets.Image(make, "Flash " + i.ToString(CultureInfo.InvariantCulture), root.Object, "ui/circle", sliced: false);
            // The first flash is 360 across and the second 560, so the burst grows at the moment
            // of merging.
            flash.Rect.At(new Vector2(0.5f), new Vector2(0, 300), new Vector2(360 + (200 * i), 360 + (200 * i)));
            flash.Colour = i == 0 ? new Colour(0.5f, 0.8f, 1f, 0.6f) : new Colour(1f, 1f, 1f, 0.8f);
            flash.RaycastTarget = false;
            fx.effetcs[i] = flash.Object;
            flash.Object.SetActive(false);
        }

        var mainElement = make.Rect("Result", root.Object).At(new Vector2(0.5f), new Vector2(0, 300), new Vector2(300, 300));
        fx.mainElementCG = mainElement.Object.AddComponent<CanvasGroup>().Hide();
        var outline = PopupWidgets.Image(make, "Outline", mainElement.Object, "ui/frame", sliced: true);
        // Negative margins let the outline stand out 20 beyond the result on each side. It is made
        // before the item view, so it is drawn behind it.
        outline.Rect.Fill(-20, -20, -20, -20);
        outline.RaycastTarget = false;
        fx.outlineEff = outline;
        outline.Object.SetActive(false);
        fx.itemSuccess = FuseElementInventoryUI.BuildView(make, mainElement.Object);

        fx.fuseSuccessCG = Group(make, root.Object, "Success", new Vector2(0, 40), out var success);
        var banner = PopupWidgets.LabelAt(make, "Banner", success, TextKey.Of("equip-fuse-success"), 56f, new Vector2(0.5f), new Vector2(0, 30), new Vector2(900, 70));
        banner.Colour = new Colour(1f, 0.85f, 0.3f);
        fx.itemNameText = PopupWidgets.LabelAt(make, "Name", success, "", 40f, new Vector2(0.5f), new Vector2(0, -40), new Vector2(900, 60));

        fx.levelCG = Group(make, root.Object, "Level", new Vector2(0, -120), out var level);
        (_, fx.fromLvText, fx.toLvText) = Pair(make, level, TextKey.Of("equip-max-level"));

        fx.propertyCG = Group(make, root.Object, "Property", new Vector2(0, -220), out var property);
        (fx.propertyText, fx.fromPropertyText, fx.toPropertyText) = Pair(make, property, null);

        fx.claimBtnCG = Group(make, root.Object, "Claim", new Vector2(0, -400), out var claimRoot);
        var claim = PopupWidgets.ButtonAt(make, "ClaimButton", claimRoot, TextKey.Of("quest-claim"), new Vector2(0.5f), Vector2.Zero, new Vector2(320, 110), "ui/button-green");
        claim.OnClick.AddAuthoredListener(fx.Hide);
        return fx;
    }

    /// <summary>
    /// Makes one row of the result with its own hidden group, so ShowRoutine can fade the rows in
    /// one by one. The row object is given out for the caller to put its labels in.
    /// </summary>
    private static CanvasGroup Group(UiMaker make, SceneObject parent, string name, Vector2 at, out SceneObject root)
    {
        var rt = make.Rect(name, parent).At(new Vector2(0.5f), at, new Vector2(900, 90));
        root = rt.Object;
        return rt.Object.AddComponent<CanvasGroup>().Hide();
    }

    // "label   from -> to" on one row.
    private static (UiText Label, UiText From, UiText To) Pair(UiMaker make, SceneObject row, TextKey? label)
    {
        // A given key makes a label with a fixed text. Null makes an empty one for ShowRoutine to
        // fill, as for the stat, whose name depends on the item.
        var name = label is { } key
            ? PopupWidgets.LabelAt(make, "Label", row, key, 36f, new Vector2(0.5f), new Vector2(-250, 0), new Vector2(380, 70), UiAlignment.MiddleRight)
            : PopupWidgets.LabelAt(make, "Label", row, "", 36f, new Vector2(0.5f), new Vector2(-250, 0), new Vector2(380, 70), UiAlignment.MiddleRight);
        var from = PopupWidgets.LabelAt(make, "From", row, "", 40f, new Vector2(0.5f), new Vector2(60, 0), new Vector2(180, 70));
        var arrow = PopupWidgets.LabelAt(make, "Arrow", row, "->", 40f, new Vector2(0.5f), new Vector2(180, 0), new Vector2(80, 70));
        var to = PopupWidgets.LabelAt(make, "To", row, "", 40f, new Vector2(0.5f), new Vector2(300, 0), new Vector2(180, 70));
        // The new value is green, to set it off from the old one left of the arrow.
        to.Colour = new Colour(0.4f, 1f, 0.5f);
        return (name, from, to);
    }
}

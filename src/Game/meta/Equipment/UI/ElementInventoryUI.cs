/*
 * Shows one item as a tile and turns a tap on it into a popup or a crafting move. Setup or
 * PreviewSetup stores the item in itemCurrent, and Draw then copies its data into the optional
 * image and text parts. The first start binds the root button to one of two handlers, chosen by
 * isPreview. In a normal cell the handler asks InventoryUI.Instance which screen is active, and
 * under crafting it passes the cell itself to an ICraftInventoryUI, whose craftTab picks the
 * action. Static Build methods assemble the parts and connect them to the fields that Setup,
 * SetSelected and SetLock work on.
 */
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Equipment.UI;

/// <summary>
/// The square tile of one item: icon, type mark, rarity frame, tier mark and level, the badge of the ship that wears
/// it, and the selected and lock marks. A tap opens the detail popup or, under the crafting screen, feeds its tab.
/// </summary>
public class ElementInventoryUI : Component
{
    public const float ShowTime = 0.3f;
    public static readonly Vector2 Size = new(200, 200);

    public Item? itemCurrent;
    /// <summary>
    /// Read once, when BindTap runs at start. A change after that does not move the tap to the
    /// other handler.
    /// </summary>
    public bool isPreview;
    /// <summary>
    /// Kept by SetLock as the opposite of the lock, and read by OnClickHandle at each tap. The
    /// preview handler does not look at it.
    /// </summary>
    public bool enableClick = true;
    /// <summary>
    /// The crafting choice, held apart from the visible frame: SetSelected switches the frame and
    /// leaves this flag alone, so a caller that needs both must change both.
    /// </summary>
    public bool isSelected;
    public object? craftSlotUI;

    public UiImage? iconItem;
    public UiText? itemType;
    public UiImage? rarityItem;
    public UiText? tierItem;
    public UiText? levelText;
    public SceneObject? shipEquipGO;
    public UiText? shipIcon;
    public SceneObject? selectedGO;
    public SceneObject? lockGO;

    [NotCopied] private UiButton? _button;
    /// <summary>
    /// Keeps the listener from being added twice, which would run the handler twice per tap. It
    /// stays false when there is no button to bind.
    /// </summary>
    [NotCopied] private bool _bound;

    /// <summary>How many taps reached the handler (bound or not); for checks of the binding.</summary>
    public UiButton? Button => _button;

    protected override void OnCreated() => _button = Object.GetComponent<UiButton>();

    protected override void OnEnabled()
    {
        // SetCraftData(null) lowers isSelected but keeps the old slot reference, so a cell that is
        // enabled again drops that reference here.
        craftSlotUI = null;
        isSelected = false;
    }

    /// <summary>
    /// Show gives its tween Transform as target, so this call finds it and a disabled cell is not
    /// scaled further.
    /// </summary>
    protected override void OnDisabled() => World.Tweens().KillTarget(Transform);

    // The tap is bound whatever the lock says now; the lock is read at each tap, so a cell locked at its first
    // frame still answers once unlocked.
    protected override void OnStarted() => BindTap();

    private void BindTap()
    {
        if (_bound || _button is null)
        {
            return;
        }

        _bound = true;
        if (isPreview)
        {
            _button.OnClick.AddListener(OnClickPreviewHandle);
        }
        else
        {
            // The handlers are virtual, so a subclass that overrides one gets the tap through this
            // same binding.
            _button.OnClick.AddListener(OnClickHandle);
        }
    }

    /// <summary>
    /// Stores the item even when it is null or has no data; in both cases the tile is deactivated
    /// and its old picture left undrawn. With clearSubData false, the selected and lock marks stay
    /// as they were, which suits a redraw in the middle of crafting.
    /// </summary>
    public virtual void Setup(Item? item, bool isShowShipEquip, bool clearSubData)
    {
        itemCurrent = item;
        if (item?.Data is { } d)
        {
            Draw(d);
            // ShipEquipt counts from 1 for a worn item, so 0 hides the badge even when the caller
            // asks for it. A value of 3 shows "3".
            SetShowShipEquip(isShowShipEquip && d.ShipEquipt > 0);
            if (!Object.ActiveSelf)
            {
                Object.SetActive(true);
            }
        }
        else
        {
            Object.SetActive(false);
        }

        if (clearSubData)
        {
            SetSelected(false);
            // Besides hiding the lock, this turns taps back on and lowers isSelected, through
            // SetLock and SetCraftData(null).
            SetLock(false);
        }
    }

    /// <summary>
    /// Every part is optional: a cell put together without one of them skips that step and still
    /// draws the rest.
    /// </summary>
    private void Draw(ItemData d)
    {
        if (iconItem is not null)
        {
            iconItem.Sprite = EquipmentUiArt.Icon(d.Name, d.Type);
        }

        if (itemType is not null)
        {
            itemType.Text = EquipmentUiArt.TypeMark(d.Type);
        }

        if (rarityItem is not null)
        {
            rarityItem.Colour = EquipmentDataSOProvider.GetColorByRarity(d.Rarity);
        }

        if (tierItem is not null)
        {
            tierItem.Text = EquipmentUiArt.TierMark(d.Tier);
            tierItem.Colour = EquipmentDataSOProvider.GetColorByTier(d.Tier);
        }

        if (levelText is not null)
        {
            TeskBrailo.LocalizedLabels.Localize(levelText, "lbl-lv", LevelFigure(d.Level, levelText.FontSize));
        }
    }

    /// <summary>The level in a size tag of 1.5 times the text's size, for the language's "Lv.": a level 12 at size 30 reads "&lt;size=45&gt;12".</summary>
    public static string LevelFigure(int level, float fontSize)
    {
        // A grid rebuild sets hundreds of these; each text is made once.
        var key = (level, fontSize);
        if (!LevelTexts.TryGetValue(key, out var text))
        {
            // The invariant culture keeps a point as decimal mark: size 25 gives "<size=37.5>" on
            // a device whose language writes 37,5, too.
            text = string.Format(CultureInfo.InvariantCulture, "<size={0}>", fontSize * 1.5f) + level.ToString(CultureInfo.InvariantCulture);
            LevelTexts[key] = text;
        }

        return text;
    }

    /// <summary>
    /// Shared by the cells of every grid and not emptied here, so it holds one entry for each pair
    /// of level and font size met so far.
    /// </summary>
    private static readonly Dictionary<(int, float), string> LevelTexts = [];

    /// <summary>
    /// Wraps bare data in a new Item, looking up its definition by name, so that
    /// OnClickPreviewHandle has an Item to pass to the popup. It leaves enableClick, isSelected and
    /// isPreview untouched.
    /// </summary>
    public virtual void PreviewSetup(ItemData itemData)
    {
        var item = new Item(itemData, EquipmentDataSOProvider.Instance.GetItemSOByName(itemData.Name));
        itemCurrent = item;
        Draw(itemData);
        SetShowShipEquip(false);
        selectedGO?.SetActive(false);
        lockGO?.SetActive(false);
        Object.SetActive(true);
    }

    public void Refresh(bool isShowShipEquip, bool clearSubData) => Setup(itemCurrent, isShowShipEquip, clearSubData);

    public void Show(bool haveAnim)
    {
        // Ends an earlier animation first; otherwise it would go on writing the scale against the
        // new one or against the fixed value set below.
        World.Tweens().KillTarget(Transform);
        if (haveAnim)
        {
            // Grows from the present scale, so the effect is seen after Hide has set it to zero. A
            // cell already at full size has nothing to grow.
            Transform.ScaleTo(1f, ShowTime).SetEase(Ease.OutBack).SetTarget(Transform);
        }
        else
        {
            Transform.LocalScale = Vector3.One;
        }
    }

    public void Hide()
    {
        World.Tweens().KillTarget(Transform);
        // Scales the tile to nothing but leaves the object active, unlike Setup with no item,
        // which deactivates it. Show brings it back.
        Transform.LocalScale = Vector3.Zero;
    }

    public void SetSelected(bool isShow) => selectedGO?.SetActive(isShow);

    /// <summary>
    /// Locking and unlocking both end in SetCraftData(null), so either one lowers isSelected. Code
    /// that wants a cell both locked and chosen must call SetCraftData after this.
    /// </summary>
    public void SetLock(bool isLock)
    {
        enableClick = !isLock;
        lockGO?.SetActive(isLock);
        SetCraftData(null);
    }

    public void SetCraftData(object? craftSlot)
    {
        if (craftSlot is not null)
        {
            craftSlotUI = craftSlot;
            isSelected = true;
        }
        else
        {
            isSelected = false;
        }
    }

    public void SetShowShipEquip(bool isShow)
    {
        shipEquipGO?.SetActive(isShow);
        // The number comes from itemCurrent, so the item has to be stored before this is called,
        // as Setup and PreviewSetup do.
        if (isShow && shipIcon is not null && itemCurrent?.Data is { } d)
        {
            shipIcon.Text = ShipBadge(d.ShipEquipt);
        }
    }

    private static readonly string[] Badges = [.. Enumerable.Range(0, 12).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// One comparison covers both ends of the range: -1 cast to uint becomes 4294967295, fails the
    /// test and is formatted normally, as is 12 or more.
    /// </summary>
    private static string ShipBadge(int ship) => (uint)ship < (uint)Badges.Length ? Badges[ship] : ship.ToString(CultureInfo.InvariantCulture);

    public void SetTierEffect(bool isShow) => tierItem?.Object.SetActive(isShow);

    public void FilterInventoryForFusion()
    {
        if (itemCurrent?.Data is { } d)
        {
            InventoryUI.Instance?.Filter(InventoryUI.FilterType.Same, d);
        }
    }

    public virtual void OnClickHandle()
    {
        // A locked cell, a missing inventory and an empty cell all ignore the tap.
        if (!enableClick || InventoryUI.Instance is not { } inventory || itemCurrent is null)
        {
            return;
        }

        if (inventory.inventoryType == InventoryUI.InventoryType.Standard)
        {
            if (PelScripts.IxUpgradeScene.Instance is { } scene)
            {
                var item = itemCurrent;
                // The task is not awaited, so ShowInPopup has to report its expected failures
                // itself. The item is passed in now, and a later Setup of this cell does not
                // change what the popup shows.
                _ = ShowInPopup(scene, item);
            }

            return;
        }

        if (inventory.craftUI is not { } craft)
        {
            return;
        }

        // Tab 3 has no case, so a tap there does nothing.
        switch (craft.craftTab)
        {
            case 0:
                if (isSelected)
                {
                    // The flag is lowered before the call, so the crafting screen already sees the
                    // cell as free. When adding, this method does not raise the flag; SetCraftData
                    // does that when it is given a slot.
                    isSelected = false;
                    craft.EmptySlotOf(this);
                }
                else
                {
                    craft.AddToSlot(this);
                    FilterInventoryForFusion();
                }

                break;
            case 1:
                if (isSelected)
                {
                    SetSelected(false);
                    craft.RemoveCellInList(this);
                }
                else
                {
                    SetSelected(true);
                    craft.AddCellToList(this);
                }

                // The flag flips after the list call, so the crafting screen still sees the old
                // value during AddCellToList or RemoveCellInList.
                isSelected = !isSelected;
                break;
            case 2:
                craft.AddToRenewEquipment(this);
                isSelected = !isSelected;
                break;
        }
    }

    private static async Task ShowInPopup(PelScripts.IxUpgradeScene scene, Item item)
    {
        try
        {
            var popup = await scene.GetItemDetailPopup();
            popup.Show(item, ItemDetailPopup.ShowType.CELL, 0);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            Util.GameLog.Error("Item detail popup failed to open: " + e.Message);
        }
    }

    /// <summary>
    /// Opens even while enableClick is false, since a preview is looked at and not used.
    /// </summary>
    public virtual void OnClickPreviewHandle()
    {
        if (itemCurrent is { } item)
        {
            TeskBrailo.CanvasPopup.instance?.ShowItemDetailPopup(item, ItemDetailPopup.ShowType.PREVIEW);
        }
    }

    /// <summary>Builds a cell (a template or a live one): frame, icon, marks, level, badge.</summary>
    public static ElementInventoryUI Build(UiMaker make, SceneObject? parent, Vector2 size) => Build<ElementInventoryUI>(make, parent, size);

    /// <summary>The same cell with a subclass's tap handling.</summary>
    public static T Build<T>(UiMaker make, SceneObject? parent, Vector2 size)
        where T : ElementInventoryUI, new()
    {
        var button = EquipmentUiArt.ButtonRoot(make, "ItemCell", parent, size);
        var root = button.Object;
        var cell = root.AddComponent<T>();
        // The root's own image serves as the rarity frame. If the graphic is of another kind, the
        // field is null and Draw skips the colour.
        cell.rarityItem = button.TargetGraphic as UiImage;
        var inner = PopupWidgets.Image(make, "Inner", root, "ui/slot", sliced: true);
        inner.Rect.Fill(8, 8, 8, 8);
        inner.Colour = new Colour(0.08f, 0.1f, 0.2f, 0.95f);
        // The parts laid over the root do not take raycasts, so a tap anywhere on the tile reaches
        // the root button.
        inner.RaycastTarget = false;
        cell.iconItem = PopupWidgets.Image(make, "Icon", root, "white", sliced: false);
        // The icon scales with the tile: at size 200 it is 124 wide, set 10 above the middle.
        cell.iconItem.Rect.At(new Vector2(0.5f), new Vector2(0, 10), size * 0.62f);
        cell.iconItem.RaycastTarget = false;
        cell.itemType = Mark(make, root, "Type", new Vector2(0, 1), new Vector2(28, -24), 30f);
        cell.tierItem = Mark(make, root, "Tier", new Vector2(1, 1), new Vector2(-34, -24), 30f);
        cell.levelText = PopupWidgets.Label(make, "Level", root, "", 24f);
        cell.levelText.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-20, 44));
        cell.levelText.RaycastTarget = false;

        var badge = PopupWidgets.Image(make, "ShipBadge", root, "ui/circle", sliced: false);
        badge.Rect.At(new Vector2(1, 0), new Vector2(-30, 34), new Vector2(52, 52));
        badge.Colour = new Colour(0.2f, 0.55f, 1f);
        badge.RaycastTarget = false;
        cell.shipIcon = PopupWidgets.Label(make, "Ship", badge.Object, "", 28f);
        cell.shipIcon.Rect.Fill();
        cell.shipEquipGO = badge.Object;
        badge.Object.SetActive(false);

        var selected = PopupWidgets.Image(make, "Selected", root, "ui/frame", sliced: true);
        selected.Rect.Fill(-6, -6, -6, -6);
        selected.Colour = new Colour(0.3f, 1f, 0.4f, 0.4f);
        selected.RaycastTarget = false;
        cell.selectedGO = selected.Object;
        selected.Object.SetActive(false);

        var lockMark = PopupWidgets.Shade(make, "Lock", root, 0.6f);
        lockMark.RaycastTarget = false;
        cell.lockGO = lockMark.Object;
        lockMark.Object.SetActive(false);
        return cell;
    }

    private static UiText Mark(UiMaker make, SceneObject root, string name, Vector2 anchor, Vector2 at, float size)
    {
        var t = PopupWidgets.LabelAt(make, name, root, "", size, anchor, at, new Vector2(70, 44));
        t.OutlineWidth = 2;
        t.RaycastTarget = false;
        return t;
    }
}

/// <summary>What the item cells and the inventory ask of the crafting screen (built by the crafting feature).</summary>
public interface ICraftInventoryUI
{
    /// <summary>Fusion 0, Recycling 1, Renew 2, MergeStone 3.</summary>
    int craftTab { get; }

    void SetShow(bool show);

    void AddToSlot(ElementInventoryUI cell);

    /// <summary>Empties the fusion slot that holds the cell (which unlocks the grid).</summary>
    void EmptySlotOf(ElementInventoryUI cell);

    void AddCellToList(ElementInventoryUI cell);

    void RemoveCellInList(ElementInventoryUI cell);

    void AddCellsToList(List<ElementInventoryUI> cells);

    void RemoveCellsInList(List<ElementInventoryUI> cells);

    void AddToRenewEquipment(ElementInventoryUI cell);
}

/*
 * Builds and drives the scrolling item grid that the inventory tab and the crafting screen share.
 * A rebuild returns the listed cells to InventoryElementPool, gathers and sorts the items of
 * InventoryRuntimeManager, and takes a cell for each one that passes the filter. SortElements then
 * orders the cells as siblings, and Show fades the canvas in and reveals them, at once or
 * staggered. RefreshInventory and InitInventoryAllItem are the two rebuilds; inventoryType picks
 * the container they fill, so it has to be set before either runs. Rebuilds start from enabling,
 * the RefreshInventoryUI event, filter changes and the opening or closing of crafting.
 */
using Game.Util;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Equipment.UI;

/// <summary>Idle cell objects of one screen: reused oldest first, never destroyed while the screen lives.</summary>
public sealed class InventoryElementPool(ElementInventoryUI template)
{
    /// <summary>
    /// First in, first out: cells pushed as A, B, C come back as A, B, C.
    /// </summary>
    private readonly Queue<ElementInventoryUI> _idle = new();

    /// <summary>Cells this pool ever made (a second rebuild of the same grid makes none).</summary>
    public int Created { get; private set; }

    public int IdleCount => _idle.Count;

    /// <summary>
    /// Takes the oldest idle cell, or instantiates the template when the queue is empty. The cell
    /// comes back active but with its previous item still set, so the caller has to run Setup on
    /// it.
    /// </summary>
    public ElementInventoryUI GetElement(SceneObject parent)
    {
        if (_idle.TryDequeue(out var cell))
        {
            // An idle cell keeps its last parent, so reparenting is needed only when the grid
            // moves between the inventory and craft containers.
            if (!ReferenceEquals(cell.Object.Parent, parent))
            {
                cell.Object.SetParent(parent, keepWorldPlacement: false);
            }

            cell.Object.SetActive(true);
            return cell;
        }

        Created++;
        var copy = template.World.Instantiate(template.Object, parent, keepWorldPlacement: false);
        copy.SetActive(true);
        return copy.GetComponent<ElementInventoryUI>()!;
    }

    /// <summary>
    /// The caller gives the cell up here and must drop its own reference. A cell pushed twice would
    /// be handed out twice, and two items would then share one object.
    /// </summary>
    public void PushToPool(ElementInventoryUI cell)
    {
        _idle.Enqueue(cell);
        cell.Object.SetActive(false);
    }
}

/// <summary>
/// The inventory tab of the upgrade scene: one cell per owned item in a scrolling grid, sorted by rarity or type,
/// filtered by a gear slot's type, and the same grid under the crafting screen in Craft mode.
/// </summary>
public sealed class InventoryUI : Component
{
    public const string SortKey = "inventorySort";
    public const float FadeTime = 0.2f;
    public const float StaggerStep = 0.01f;

    /// <summary>Cells 0 to this one start one step apart; the rest start together.</summary>
    public const int StaggeredCells = 30;

    public enum InventoryType
    {
        Standard = 0,
        Craft = 1,
    }

    public enum FilterType
    {
        NONE = 0,
        SameType = 1,
        SameRarity = 2,
        Same = 3,
    }

    /// <summary>
    /// Filters are compared with an item's type by casting both to int, so these numbers have to
    /// stay equal to those of ItemType.
    /// </summary>
    public enum FilterItemType
    {
        NONE = 0,
        Weapon = 1,
        CoreEnergy = 2,
        Armor = 3,
        Chip = 4,
    }

    public static InventoryUI? Instance { get; private set; }

    /// <summary>A type filter asked for by a gear slot, consumed by the next Standard rebuild.</summary>
    public static FilterItemType filterItemType;

    public InventoryType inventoryType;
    /// <summary>
    /// Cells in display order after a sort, including inactive ones such as worn items in the
    /// unfiltered grid. Being listed therefore doesn't mean being visible; check ActiveSelf for
    /// that.
    /// </summary>
    public readonly List<ElementInventoryUI> itemsInInventory = [];

    public ElementInventoryUI? cellTemplate;
    public RectTransform? contentInventory;
    public RectTransform? contentCraftInventory;
    public CanvasGroup? canvas;
    public UpgradeBottomTap? bottomUI;
    public UiText? sortByText;
    public CanvasGroup? mainInventoryHeaderCG;
    public CanvasGroup? mainShipCG;
    public CanvasGroup? craftMainCG;
    public ICraftInventoryUI? craftUI;
    public SceneObject? notiCraftBtn;
    public UiButton? sortBtn;
    public UiButton? unFilterBtn;

    /// <summary>
    /// Item id to cell, filled by AddCell and emptied by Clean together with itemsInInventory.
    /// </summary>
    [NotCopied] private readonly Dictionary<string, ElementInventoryUI> _elementInventoryDict = new(StringComparer.Ordinal);
    [NotCopied] private InventoryElementPool? _pool;
    /// <summary>
    /// Set by the first build that OnEnabled does itself, so enabling the screen again doesn't
    /// rebuild the grid. The fetch branch leaves it false.
    /// </summary>
    [NotCopied] private bool _isInit;
    /// <summary>
    /// True on a second screen that gave way to a living Instance. OnEnabled and OnStarted test it
    /// so that they do no work on an object already marked for destruction.
    /// </summary>
    [NotCopied] private bool _discarded;
    [NotCopied] private bool _enableSkipped;
    /// <summary>
    /// The running reveal, or null. Keeping it lets Show and Hide stop the old one before they go
    /// on.
    /// </summary>
    [NotCopied] private Routine? _stagger;
    /// <summary>
    /// Holds the one delegate passed to StartListeningIntEvent, so OnDestroyed can remove that same
    /// delegate.
    /// </summary>
    [NotCopied] private Action<int>? _onRefresh;

    // Reused by every rebuild, so a rebuild allocates no list.
    [NotCopied] private readonly List<Item> _items = [];
    /// <summary>
    /// Filled by SelectAllOf and passed to craftUI. The next call clears it, so a receiver must not
    /// rely on its contents after that.
    /// </summary>
    [NotCopied] private readonly List<ElementInventoryUI> _scratch = [];

    /// <summary>
    /// Items and cells go through the same Compare, so the order in which cells are created agrees
    /// with the later sort of the cells.
    /// </summary>
    private static readonly Comparison<Item> ByRarityItems = (a, b) => Compare(a.Data, b.Data, 0);
    private static readonly Comparison<Item> ByTypeItems = (a, b) => Compare(a.Data, b.Data, 1);
    private static readonly Comparison<ElementInventoryUI> ByRarityCells = (a, b) => Compare(a.itemCurrent?.Data, b.itemCurrent?.Data, 0);
    private static readonly Comparison<ElementInventoryUI> ByTypeCells = (a, b) => Compare(a.itemCurrent?.Data, b.itemCurrent?.Data, 1);

    /// <summary>The cell pool, made on first use from the cell template.</summary>
    public InventoryElementPool? Pool => _pool ??= cellTemplate is null ? null : new InventoryElementPool(cellTemplate);

    public static int SortSetting(World world) => world.Preferences.GetInt(SortKey, 0);

    /// <summary>"By Rarity" for 0, "By Type" for 1.</summary>
    public static TextKey SortLabel(int sortBy) => TextKey.Of(sortBy == 1 ? "equip-by-type" : "equip-by-rarity");

    /// <summary>
    /// Claims Instance unless another screen still exists; a destroyed one doesn't count and is
    /// replaced. The early return comes before the subscription, so a duplicate never listens for
    /// refresh events.
    /// </summary>
    protected override void OnCreated()
    {
        if (Instance is { } other && !ReferenceEquals(other, this) && other.Exists())
        {
            _discarded = true;
            World.Destroy(Object);
            return;
        }

        Instance = this;
        canvas ??= Object.GetComponent<CanvasGroup>();
        _onRefresh = InitInventory;
        MMEventManager.StartListeningIntEvent(IxCommonDatas.RefreshInventoryUI, _onRefresh);
    }

    protected override void OnEnabled()
    {
        // Built by code, the screen is enabled before its template is set; its first frame does the work then.
        if (_discarded || Pool is null)
        {
            // Asks OnStarted to run OnEnabled again, but only for a screen that is merely missing
            // its template, not for a duplicate.
            _enableSkipped = !_discarded;
            return;
        }

        _enableSkipped = false;

        if (Game.App.Needs.GameNeeds.Of(World).Session.IsOnline && !EquipmentWSExtension.IsFetchedItems)
        {
            // The reply raises "RefreshInventoryUI" with 1, which builds the grid.
            EquipmentWSExtension.CreateFetchItemReq(EquipmentWSExtension.Socket, true);
        }
        else if (!_isInit)
        {
            // Set before the build, and only in this branch. After an online fetch it is still
            // false, so the next enable with fetched items builds the grid here once.
            _isInit = true;
            RefreshInventory();
            Show(true, true, false);
        }

        notiCraftBtn?.SetActive(InventoryRuntimeManager.CanCraft());
    }

    protected override void OnStarted()
    {
        if (_discarded)
        {
            return;
        }

        if (_enableSkipped)
        {
            OnEnabled();
        }

        if (mainInventoryHeaderCG is { } header)
        {
            header.Alpha = 1f;
        }

        craftUI?.SetShow(false);
        if (sortByText is not null)
        {
            sortByText.Localize(SortLabel(SortSetting(World)));
        }
    }

    protected override void OnDestroyed()
    {
        Instance = InstanceSlot.Without(Instance, this);

        // Null on a duplicate, which returned from OnCreated before subscribing.
        if (_onRefresh is not null)
        {
            MMEventManager.StopListeningIntEvent(IxCommonDatas.RefreshInventoryUI, _onRefresh);
        }
    }

    /// <summary>
    /// Handler of the refresh event: 1 reveals the cells with the stagger, any other value asks for
    /// them without it.
    /// </summary>
    public void InitInventory(int haveAnim)
    {
        RefreshInventory();
        Show(haveAnim == 1, true, false);
    }

    private RectTransform? CurrentContainer => inventoryType == InventoryType.Craft ? contentCraftInventory : contentInventory;

    /// <summary>
    /// Empties the grid into the pool and puts the sort and unfilter buttons in their unfiltered
    /// state. A caller that filters therefore has to set the buttons after the rebuild. Pool must
    /// not be null, which both rebuilds check first.
    /// </summary>
    private void Clean()
    {
        foreach (var cell in itemsInInventory)
        {
            Pool!.PushToPool(cell);
        }

        itemsInInventory.Clear();
        _elementInventoryDict.Clear();
        sortBtn?.Object.SetActive(true);
        unFilterBtn?.Object.SetActive(false);
    }

    /// <summary>
    /// Fills _items with the owned items that have data, which is what lets the rebuilds use
    /// item.Data! without a test. A stored sort value other than 0 or 1 leaves the dictionary's own
    /// order.
    /// </summary>
    private void TakeSortedItems()
    {
        _items.Clear();
        foreach (var item in InventoryRuntimeManager.ItemDicts.Values)
        {
            if (item.Data is not null)
            {
                _items.Add(item);
            }
        }

        var sortBy = SortSetting(World);
        if (sortBy is 0 or 1)
        {
            _items.Sort(sortBy == 0 ? ByRarityItems : ByTypeItems);
        }
    }

    /// <summary>Rebuilds the Standard grid: every unequipped item, or every item of a pending type filter with ship badges.</summary>
    public void RefreshInventory()
    {
        if (Pool is null)
        {
            return;
        }

        Clean();
        TakeSortedItems();
        var filter = filterItemType;
        var filtered = filter != FilterItemType.NONE;
        foreach (var item in _items)
        {
            var d = item.Data!;
            if (!filtered || (int)filter == (int)d.Type)
            {
                // Unfiltered, a worn item (ShipEquipt not 0) still gets a cell, but an inactive
                // one, so SetActiveElement can reveal it later without a rebuild. With a Weapon
                // filter, badge is true and the same worn weapon is active.
                AddCell(item, badge: filtered, clear: true, equipped: d.ShipEquipt != 0);
            }
        }

        sortBtn?.Object.SetActive(!filtered);
        unFilterBtn?.Object.SetActive(filtered);
        // The request counts for one rebuild only; left in place, it would filter the next
        // ordinary refresh too.
        filterItemType = FilterItemType.NONE;
        World.FindObjectOfType<UpgradeUIController>()?.RebuildSize();
    }

    private void AddCell(Item item, bool badge, bool clear, bool equipped)
    {
        var container = CurrentContainer ?? contentInventory!;
        var cell = Pool!.GetElement(container.Object);
        cell.Setup(item, badge, clear);
        cell.Hide();
        itemsInInventory.Add(cell);
        // If two items had the same id, the later cell would win here while the list kept both.
        _elementInventoryDict[item.Data!.Id] = cell;
        // The unfiltered Standard grid does not list worn items.
        cell.Object.SetActive(!(equipped && !badge));
    }

    /// <summary>Rebuilds the grid for the crafting screen or a type filter: every listed cell is active, with its ship badge.</summary>
    public void InitInventoryAllItem(bool isClearSubData, bool filterImmortal, FilterItemType filter, bool isHaveAnim)
    {
        if (Pool is null)
        {
            return;
        }

        Clean();
        TakeSortedItems();
        // With filterImmortal true and no type filter only Immortal items are dropped; with Chip,
        // whatever isn't a Chip goes as well. The filter comes from the argument, and a pending
        // filterItemType is left for RefreshInventory.
        foreach (var item in _items)
        {
            var d = item.Data!;
            if ((filterImmortal && d.Rarity == ItemRarity.Immortal) || (filter != FilterItemType.NONE && (int)filter != (int)d.Type))
            {
                continue;
            }

            AddCell(item, badge: true, clear: isClearSubData, equipped: false);
        }

        SortElements(SortSetting(World));
        Show(isHaveAnim, false, false);
    }

    /// <summary>
    /// The order matters: a refresh replaces the cells, sorting hides them, and only then are they
    /// revealed. SortElements calls back into this method with isSort false, so the recursion stops
    /// after one level.
    /// </summary>
    public void Show(bool haveAnim, bool isSort, bool isRefresh)
    {
        if (isRefresh)
        {
            RefreshInventory();
        }

        if (isSort)
        {
            SortElements(SortSetting(World));
        }

        if (canvas is { } cg)
        {
            cg.Interactable = true;
            cg.BlocksInput = true;
            Fade(cg, 1f);
        }

        if (!haveAnim)
        {
            foreach (var cell in itemsInInventory)
            {
                cell.Show(false);
            }

            return;
        }

        // Sorting may just have started a reveal of its own; stopping it keeps a single routine
        // walking the list.
        StopStagger();
        _stagger = StartRoutine(Stagger());
    }

    private void StopStagger()
    {
        if (_stagger is { } r)
        {
            StopRoutine(r);
            _stagger = null;
        }
    }

    private IEnumerator Stagger()
    {
        if (contentInventory is not null)
        {
            contentInventory.AnchoredPosition = Vector2.Zero;
        }

        var count = itemsInInventory.Count;
        // A rebuild can shrink the list during a wait, so the live count is tested beside the one
        // taken at the start.
        for (var i = 0; i < count && i < itemsInInventory.Count; i++)
        {
            itemsInInventory[i].Show(true);
            // With 40 cells, cell 0 starts at once, cell 30 after about 0.30 s, and cells 31 to 39
            // together after about 0.31 s, give or take frame timing.
            if (i <= StaggeredCells)
            {
                yield return Wait.Seconds(StaggerStep);
            }
        }

        _stagger = null;
    }

    public void Hide()
    {
        // Has to come first, or the reveal would go on showing cells after they are hidden below.
        StopStagger();
        if (canvas is { } cg)
        {
            Fade(cg, 0f);
        }

        foreach (var cell in itemsInInventory)
        {
            cell.Hide();
        }

        if (contentInventory is not null)
        {
            contentInventory.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>
    /// Reorders the existing cells without a rebuild, then reveals them with the stagger. A sortBy
    /// other than 0 or 1 keeps the current list order.
    /// </summary>
    public void SortElements(int sortBy)
    {
        foreach (var cell in itemsInInventory)
        {
            cell.Hide();
        }

        if (sortBy is 0 or 1)
        {
            itemsInInventory.Sort(sortBy == 0 ? ByRarityCells : ByTypeCells);
        }

        for (var i = 0; i < itemsInInventory.Count; i++)
        {
            // Idle cells may still sit under the same container, so numbering from 0 puts the
            // listed ones in front of them.
            itemsInInventory[i].Object.SiblingIndex = i;
        }

        Show(true, false, false);
    }

    /// <summary>
    /// By rarity (0): rarity, tier, name number and level, each highest first. By type (1): type first (Weapon to
    /// Chip), then the same keys.
    /// </summary>
    public static int Compare(ItemData? a, ItemData? b, int sortBy)
    {
        // Missing data sorts last: a null against an item gives 1, the reverse gives -1, and two
        // nulls are equal.
        if (a is null || b is null)
        {
            return a is null ? (b is null ? 0 : 1) : -1;
        }

        var c = sortBy == 1 ? a.Type.CompareTo(b.Type) : 0;
        if (c == 0)
        {
            c = b.Rarity.CompareTo(a.Rarity);
        }

        if (c == 0)
        {
            // The operands are swapped to put the highest first: for tiers 2 (a) and 3 (b),
            // 3.CompareTo(2) is positive, so a goes after b.
            c = b.Tier.CompareTo(a.Tier);
        }

        if (c == 0)
        {
            c = ((int)b.Name).CompareTo((int)a.Name);
        }

        // Items equal in every key give 0, and List.Sort isn't stable, so their relative order may
        // change between sorts.
        return c != 0 ? c : b.Level.CompareTo(a.Level);
    }

    public void FilterByItemType(FilterItemType itemType)
    {
        InitInventoryAllItem(true, false, itemType, true);
        // Set after the rebuild because Clean has just put both buttons in their unfiltered state.
        sortBtn?.Object.SetActive(false);
        unFilterBtn?.Object.SetActive(true);
    }

    public void FilterByItemType(ItemType itemType) => FilterByItemType((FilterItemType)(int)itemType);

    public void UnFilterByItemType()
    {
        RefreshInventory();
        Show(true, true, false);
    }

    public void ChangeSortEvent()
    {
        // From 0 it goes to 1, and from any other stored value back to 0. The choice is saved so
        // that later rebuilds, which read SortSetting, keep it.
        var next = SortSetting(World) == 0 ? 1 : 0;
        World.Preferences.SetInt(SortKey, next);
        World.Preferences.Save();
        if (sortByText is not null)
        {
            sortByText.Localize(SortLabel(next));
        }

        SortElements(next);
    }

    /// <summary>
    /// Locks the cells that don't match itemDefault and unlocks none, so repeated calls add up
    /// until UnFilter. Against a Rare weapon, a Rare weapon of another name is locked by Same but
    /// not by SameRarity, which compares type and rarity.
    /// </summary>
    public void Filter(FilterType filterType, ItemData itemDefault)
    {
        foreach (var cell in itemsInInventory)
        {
            if (cell.itemCurrent?.Data is not { } d)
            {
                continue;
            }

            var differs = filterType switch
            {
                FilterType.Same => d.Name != itemDefault.Name || d.Type != itemDefault.Type || d.Rarity != itemDefault.Rarity,
                FilterType.SameRarity => d.Type != itemDefault.Type || d.Rarity != itemDefault.Rarity,
                _ => false,
            };
            if (differs)
            {
                cell.SetLock(true);
            }
        }
    }

    public void UnFilter()
    {
        foreach (var cell in itemsInInventory)
        {
            cell.SetLock(false);
        }
    }

    public void UnSelectAllItem()
    {
        foreach (var cell in itemsInInventory)
        {
            cell.SetSelected(false);
        }
    }

    public void SelectAllCommonItem(bool isSelect) => SelectAllOf(ItemRarity.Common, isSelect);

    public void SelectAllRareItem(bool isSelect) => SelectAllOf(ItemRarity.Rare, isSelect);

    public void SelectAllEpicItem(bool isSelect) => SelectAllOf(ItemRarity.Epic, isSelect);

    /// <summary>
    /// Marks the cells of one rarity and tells craftUI about them in a single call. Without a
    /// craftUI only the marks change.
    /// </summary>
    private void SelectAllOf(ItemRarity rarity, bool isSelect)
    {
        _scratch.Clear();
        foreach (var cell in itemsInInventory)
        {
            if (cell.itemCurrent?.Data is { } d && d.Rarity == rarity)
            {
                cell.SetSelected(isSelect);
                _scratch.Add(cell);
            }
        }

        if (craftUI is { } craft)
        {
            if (isSelect)
            {
                craft.AddCellsToList(_scratch);
            }
            else
            {
                craft.RemoveCellsInList(_scratch);
            }
        }
    }

    public void OpenCraftUIEvent()
    {
        if (!EquipmentUiServices.Of(World).PassOnlineGate())
        {
            return;
        }

        // Comes before the rebuild below, which reads it to place the cells in the craft
        // container.
        inventoryType = InventoryType.Craft;
        // The tab number is shifted by one to give the bottom bar value: craftTab 0 becomes 1.
        // Without a craftUI, Fusion is shown.
        bottomUI?.SetShowBottom(craftUI is { } c ? (BottomTap.BottomFor)(c.craftTab + 1) : BottomTap.BottomFor.Fusion);
        FadeGroup(mainInventoryHeaderCG, false);
        FadeGroup(mainShipCG, false);
        if (craftMainCG is { } craftCg)
        {
            craftCg.Object.SetActive(true);
            FadeGroup(craftCg, true);
        }

        craftUI?.SetShow(true);
        UpgradeSceneController.Instance?.SpaceshipShowroom?.GetCurrentShip()?.Object.SetActive(false);
        InitInventoryAllItem(true, true, FilterItemType.NONE, true);
        sortBtn?.Object.SetActive(true);
        unFilterBtn?.Object.SetActive(false);
    }

    public void CloseCraftUIEvent()
    {
        // Set before RefreshInventory so that the cells return to the inventory container.
        inventoryType = InventoryType.Standard;
        bottomUI?.SetShowBottom(BottomTap.BottomFor.Main);
        UpgradeSceneController.Instance?.SpaceshipShowroom?.GetCurrentShip()?.Object.SetActive(true);
        FadeGroup(mainShipCG, true);
        FadeGroup(mainInventoryHeaderCG, true);
        craftUI?.SetShow(false);
        if (craftMainCG is { } craftCg)
        {
            // Goes dark at once instead of fading, since the object is deactivated on the next
            // line; the next opening then fades up from 0.
            craftCg.Alpha = 0f;
            craftCg.Object.SetActive(false);
        }

        RefreshInventory();
        Show(true, true, false);
        MMEventManager.TriggerEvent(IxCommonDatas.RefreshSlotsUI);
        notiCraftBtn?.SetActive(InventoryRuntimeManager.CanCraft());
        // RefreshInventory has already asked for a size rebuild, but before the cells were sorted;
        // this repeats it when the frame's work is done.
        StartRoutine(RebuildAtEndOfFrame());
    }

    private IEnumerator RebuildAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        World.FindObjectOfType<UpgradeUIController>()?.RebuildSize();
    }

    /// <summary>
    /// Changes visibility only: the cell stays listed and keeps its place, and an unknown id is
    /// ignored.
    /// </summary>
    public void SetActiveElement(string id, bool isShow)
    {
        if (_elementInventoryDict.TryGetValue(id, out var cell))
        {
            cell.Object.SetActive(isShow);
        }
    }

    public void UpdateElementItem(Item item)
    {
        if (item.Data is not { } d)
        {
            return;
        }

        foreach (var cell in itemsInInventory)
        {
            if (cell.itemCurrent?.Data?.Id == d.Id)
            {
                // Setup runs on hidden cells too, so the active state is read before it and put
                // back after, and a worn item's cell stays hidden.
                var active = cell.Object.ActiveSelf;
                cell.Setup(item, false, true);
                cell.Object.SetActive(active);
            }
        }
    }

    public ElementInventoryUI? GetElementByItemId(string id)
    {
        foreach (var cell in itemsInInventory)
        {
            if (cell.itemCurrent?.Data?.Id == id)
            {
                return cell;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves the present cells under the craft container without a rebuild, and leaves
    /// inventoryType alone. Immortal items are hidden, while cells that were inactive, such as worn
    /// items, appear with their ship badge.
    /// </summary>
    public void SwitchElementsToCraft()
    {
        foreach (var cell in itemsInInventory)
        {
            if (contentCraftInventory is not null)
            {
                cell.Object.SetParent(contentCraftInventory.Object, keepWorldPlacement: false);
            }

            if (cell.itemCurrent?.Data is { Rarity: ItemRarity.Immortal })
            {
                cell.Object.SetActive(false);
            }
            else if (!cell.Object.ActiveSelf)
            {
                cell.SetShowShipEquip(true);
                cell.Object.SetActive(true);
            }
        }
    }

    public void SwitchElementsToInventory()
    {
        foreach (var cell in itemsInInventory)
        {
            if (contentInventory is not null)
            {
                cell.Object.SetParent(contentInventory.Object, keepWorldPlacement: false);
            }

            if (cell.itemCurrent?.Data is { } d)
            {
                // Being worn is tested before rarity, so a worn Immortal item stays hidden and
                // only an unworn one is brought back.
                if (d.ShipEquipt != 0)
                {
                    cell.Object.SetActive(false);
                }
                else if (d.Rarity == ItemRarity.Immortal)
                {
                    cell.Object.SetActive(true);
                }
            }
        }
    }

    /// <summary>The tutorial step: the first cell is highlighted; tapping its copy counts the step and hides the panel.</summary>
    public async Task ShowTutInventory()
    {
        try
        {
            if (!Object.ActiveInHierarchy)
            {
                return;
            }

            await World.Tasks.Delay(0.2f, realTime: true);
            if (IxUpgradeScene.Instance is not { } scene || !this.Exists())
            {
                return;
            }

            var panel = await scene.GetTutCanvasAsync();
            // The first cell the player sees: worn items are in the list but hidden.
            var first = itemsInInventory.Find(static c => c.Object.ActiveSelf);
            // The scene or panel may have gone while the panel was awaited, and the grid may have
            // no active cell; the step then ends without showing anything.
            if (IxUpgradeScene.Instance is null || !panel.Exists() || first is null)
            {
                return;
            }

            var copy = panel.Setup(first.Object, () =>
            {
                IxEventConfigs.Tutorial.tutStep++;
                panel.Hide();
            }, Vector2.Zero, isCopySize: true);
            copy.GetComponent<ElementInventoryUI>()?.Setup(first.itemCurrent, false, true);
        }
        catch (InvalidOperationException e)
        {
            Util.GameLog.Error("Inventory tutorial step ended: " + e.Message);
        }
    }

    private void Fade(CanvasGroup cg, float to)
    {
        // Ends an earlier fade of this group, which would otherwise keep writing Alpha against the
        // new one. SetTarget below is what ties the tween to the group for this call, and the new
        // fade starts from the current Alpha.
        World.Tweens().KillTarget(cg);
        var group = cg;
        World.Tweens().To(() => group.Alpha, a => group.Alpha = a, to, FadeTime).SetTarget(group).SetUpdate(true);
    }

    private void FadeGroup(CanvasGroup? cg, bool show)
    {
        if (cg is null)
        {
            return;
        }

        // Input switches at once while Alpha takes FadeTime, so a group that is fading out no
        // longer reacts to taps.
        cg.Interactable = show;
        cg.BlocksInput = show;
        Fade(cg, show ? 1f : 0f);
    }

    /// <summary>Forgets the pending filter (tests, a new account).</summary>
    public static void ResetStatics()
    {
        filterItemType = FilterItemType.NONE;
        // With no Instance, the next screen created takes the slot instead of discarding itself as
        // a duplicate.
        Instance = null;
    }
}

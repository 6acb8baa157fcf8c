/*
 * Shows the player's material counts and lends the stone icons to the merge tab. Build loads the
 * icons one by one, and currency or upgrade events then refresh counts and visibility. When the
 * merge tab is enabled, MoveToMergeStone puts a MergeStoneElement on each stone icon and reparents
 * it; MoveToInventory undoes this when the tab is disabled. While lent, the elements write the
 * count texts, since stones lying in the slots are already taken off them. MergeStoneController
 * fills three slots from one tapped stone, asks the server to merge, and redraws from the balances
 * once the answer arrives.
 */
using Engine.Serialisation;
using Game.Equipment;
using Game.UI.Popups;
using Game.Util;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The player's materials: stones 1 to 8, the five recipes, revive items and drone gears, each an icon with its count.
/// Empty entries hide, except revive items. The stone icons are lent to the merge tab while it is open.
/// </summary>
public sealed class MaterialInventoryController : Component
{
    public const int ShipCount = 8;

    /// <summary>The fixed order of the recipe list.</summary>
    public static readonly RewardItem[] RecipeOrder =
        [RewardItem.RecipeWeapon, RewardItem.RecipeArmor, RewardItem.RecipeChip, RewardItem.RecipeEnergy, RewardItem.RecipeWing, RewardItem.ReviveItem, RewardItem.D_Gear];

    // The order the templates are asked for; the sort then lays them out in RecipeOrder.
    private static readonly RewardItem[] LoadOrder =
        [RewardItem.RecipeWeapon, RewardItem.RecipeEnergy, RewardItem.RecipeArmor, RewardItem.RecipeChip, RewardItem.RecipeWing, RewardItem.ReviveItem, RewardItem.D_Gear];

    public static MaterialInventoryController? Instance { get; private set; }

    public CanvasGroup? _cg;
    public RectTransform? _contentRecipe;
    public RectTransform? _contentStone;
    /// <summary>
    /// Sorted by enum value, so lent icons are handed over and reparented in that order, whatever
    /// order they were added in.
    /// </summary>
    public readonly SortedDictionary<RewardItem, ItemInfoIcon> ListStone = [];
    public readonly Dictionary<RewardItem, ItemInfoIcon> ListRecipe = [];
    /// <summary>
    /// The lent icons with their buttons. This list being non-empty is itself the lent state, so it
    /// must be cleared on return.
    /// </summary>
    public readonly List<(MergeStoneElement Element, UiButton? Button)> _listMove = [];

    /// <summary>
    /// Kept so that OnDestroyed unsubscribes from the very object WaitForScene subscribed to; it
    /// stays null if this component goes before the scene controller appears.
    /// </summary>
    [NotCopied] private UpgradeSceneController? _scene;

    public bool IsLent => _listMove.Count > 0;

    public static int Count(RewardItem kind) => CurrencyDataSystem.GetCurrency(kind);

    protected override void OnCreated()
    {
        Instance = this;
        CurrencyDataSystem.OnCurrencyChange += SortAll;
        StartRoutine(WaitForScene());
    }

    protected override void OnDestroyed()
    {
        CurrencyDataSystem.OnCurrencyChange -= SortAll;
        if (_scene is not null)
        {
            _scene.OnUpgradeSuccess -= UpdateStoneCount;
            _scene.OnUnlockShipSuccess -= UpdateStoneCount;
            _scene.OnChangeMaterialSuccess -= SortAll;
        }

        Instance = InstanceSlot.Without(Instance, this);
    }

    protected override void OnStarted()
    {
        if (_cg is not null)
        {
            // Stays hidden until Build has gone through all templates, so the player does not see
            // a half-filled list.
            _cg.Hide();
        }

        StartRoutine(Build());
    }

    private IEnumerator WaitForScene()
    {
        while (UpgradeSceneController.Instance is null)
        {
            yield return null;
        }

        _scene = UpgradeSceneController.Instance;
        _scene.OnUpgradeSuccess += UpdateStoneCount;
        _scene.OnUnlockShipSuccess += UpdateStoneCount;
        _scene.OnChangeMaterialSuccess += SortAll;
    }

    /// <summary>
    /// Loads one template at a time, yielding a frame while each is pending. A template that fails
    /// is skipped and has no dictionary entry, so later code must look icons up rather than assume
    /// them.
    /// </summary>
    private IEnumerator Build()
    {
        foreach (var kind in LoadOrder)
        {
            var load = PopupServices.Of(World).RewardCells.LoadOne(World, (int)kind);
            while (!load.IsCompleted)
            {
                yield return null;
            }

            if (Place(load, _contentRecipe) is { } icon)
            {
                ListRecipe[kind] = icon;
                icon.ShowNum(kind, true, Count(kind));
                icon.Show();
            }
        }

        for (var n = 1; n <= ShipCount; n++)
        {
            var kind = PelUtilEquipmentAndItem.StoneOfNumber(n);
            var load = PopupServices.Of(World).RewardCells.LoadOne(World, (int)kind);
            while (!load.IsCompleted)
            {
                yield return null;
            }

            if (Place(load, _contentStone) is { } icon)
            {
                ListStone[kind] = icon;
                icon.ShowNum(kind, true, Count(kind));
                icon.Show();
            }
        }

        if (_cg is not null)
        {
            _cg.Alpha = 1f;
            _cg.Interactable = true;
            _cg.BlocksInput = true;
        }

        // Every icon was shown as it was placed; this pass hides those with a count of 0 and puts
        // the recipes in order.
        SortAll();

        // The merge tab may have opened while the icons were still coming.
        if (MergeStoneController.Instance is { IsActiveAndEnabled: true, _mergeStoneContent: { } content })
        {
            MoveToMergeStone(content);
        }
    }

    private ItemInfoIcon? Place(Task<SceneObject?> load, RectTransform? parent)
    {
        // Success is tested before the result is read, because GetResult would rethrow the
        // exception of a failed load and end Build.
        if (parent is null || !load.IsCompletedSuccessfully || load.GetAwaiter().GetResult() is not { } template)
        {
            GameLog.Warning("Materials: an icon template is missing.");
            return null;
        }

        var icon = World.Instantiate(template, parent.Object).GetComponent<ItemInfoIcon>()!;
        icon.Transform.LocalScale = new Vector3(0.9f);
        return icon;
    }

    /// <summary>
    /// The threshold is 8 + 6 = 14 icons over both dictionaries; below it MoveToMergeStone refuses
    /// to lend.
    /// </summary>
    public bool GetAllItemSuccess() => ListStone.Count + ListRecipe.Count >= ShipCount + 6;

    public void UpdateStoneCount()
    {
        foreach (var (kind, icon) in ListStone)
        {
            // While lent, the text belongs to the merge element, which may show 2 of 5 owned
            // because three lie in the slots. Writing the balance here would undo that; only
            // visibility is refreshed.
            if (!IsLent)
            {
                icon.ShowNum(kind, true, Count(kind));
            }
        }

        SortStone();
    }

    public void UpdateRecipeCount()
    {
        foreach (var (kind, icon) in ListRecipe)
        {
            icon.ShowNum(kind, true, Count(kind));
        }

        SortRecipe();
    }

    public void SortAll()
    {
        UpdateStoneCount();
        UpdateRecipeCount();
    }

    /// <summary>A stone shows while its count is above 0; the highest stone stays hidden while lent to merging.</summary>
    public void SortStone()
    {
        foreach (var (kind, icon) in ListStone)
        {
            // Hiding the highest stone while lent keeps it from being tapped for a merge. With two
            // of stone 8 owned, it shows in the inventory and disappears in the merge tab.
            var show = Count(kind) > 0 && !(IsLent && kind == PelUtilEquipmentAndItem.StoneOfNumber(ShipCount));
            SetShown(icon, show);
        }
    }

    /// <summary>The fixed order; an entry shows while its count is above 0, revive items always.</summary>
    public void SortRecipe()
    {
        var at = 0;
        foreach (var kind in RecipeOrder)
        {
            if (ListRecipe.TryGetValue(kind, out var icon))
            {
                // The position advances only for icons that exist, so a missing one leaves no gap:
                // without the armour recipe, the chip recipe takes index 1.
                icon.Object.SiblingIndex = at++;
                SetShown(icon, kind == RewardItem.ReviveItem || Count(kind) > 0);
            }
        }
    }

    private static void SetShown(ItemInfoIcon icon, bool show)
    {
        // Leaves icons alone that are already in the wanted state, so frequent currency events do
        // not call Show or Hide on them again.
        if (show == icon.Object.ActiveSelf)
        {
            return;
        }

        if (show)
        {
            icon.Show();
        }
        else
        {
            icon.Hide(true);
        }
    }

    /// <summary>
    /// Does nothing when the icons are already lent or still loading. In the loading case Build
    /// calls it again at its end, if the merge tab is active by then.
    /// </summary>
    public void MoveToMergeStone(RectTransform destination)
    {
        if (IsLent || !GetAllItemSuccess())
        {
            return;
        }

        foreach (var (kind, icon) in ListStone)
        {
            var element = icon.Object.AddComponent<MergeStoneElement>();
            var button = icon.Object.GetComponent<UiButton>();
            if (button is not null)
            {
                // The icon's own button is off while lent, as taps are handled by the element. The
                // button is kept in the list so MoveToInventory can switch it back on.
                button.Enabled = false;
            }

            element.Setup(icon, kind, Count(kind));
            _listMove.Add((element, button));
        }

        foreach (var (element, _) in _listMove)
        {
            element.Object.SetParent(destination.Object, keepWorldPlacement: false);
        }

        if (MergeStoneController.Instance is { } merge)
        {
            // The merge tab holds its own list of the same pairs; clearing it first prevents
            // duplicates from an earlier loan.
            merge.ListMove.Clear();
            merge.ListMove.AddRange(_listMove);
        }

        // Runs after _listMove is filled, because only then does IsLent hide the highest stone.
        SortStone();
    }

    /// <summary>
    /// With nothing lent the loop is empty and only the counts are refreshed.
    /// </summary>
    public void MoveToInventory()
    {
        foreach (var (element, button) in _listMove)
        {
            if (_contentStone is not null)
            {
                element.Object.SetParent(_contentStone.Object, keepWorldPlacement: false);
            }

            if (button is not null)
            {
                button.Enabled = true;
            }

            element.Release();
        }

        _listMove.Clear();
        MergeStoneController.Instance?.ListMove.Clear();
        // Must follow the clearing of _listMove: UpdateStoneCount writes texts only when IsLent is
        // false, and this replaces whatever count the element last showed.
        UpdateStoneCount();
    }
}

/// <summary>A borrowed stone icon in the merge tab: its stone, the count it shows and its lock overlay.</summary>
public sealed class MergeStoneElement : Component, IPointerClickHandler
{
    public RectTransform? _lock;
    public RewardItem _rewardItem;
    /// <summary>
    /// The count on display, not necessarily the balance: ChooseStone lowers it for stones placed
    /// in slots, and ReturnToOriStats reads the balance again.
    /// </summary>
    public int _countStone;
    public ItemInfoIcon? _info;
    /// <summary>
    /// True on the copies lying in slots; it decides what a tap does.
    /// </summary>
    public bool _selected;

    public void Setup(ItemInfoIcon icon, RewardItem kind, int count)
    {
        _info = icon;
        _rewardItem = kind;
        _countStone = count;
        // The overlay is created once per element and starts switched off. Without a merge
        // controller or prefab there is none, and IsLocked is then false.
        if (_lock is null && MergeStoneController.Instance?.LockPrefab is { } prefab)
        {
            _lock = World.Instantiate(prefab, Object).GetComponent<RectTransform>();
            _lock?.Fill();
            _lock?.Object.SetActive(false);
        }

        ShowCount();
    }

    public void ReturnToOriStats()
    {
        _countStone = MaterialInventoryController.Count(_rewardItem);
        ShowCount();
    }

    /// <summary>
    /// Reads the balance without redrawing; callers that need the new number on screen call
    /// ShowCount afterwards.
    /// </summary>
    public void UpdateStone() => _countStone = MaterialInventoryController.Count(_rewardItem);

    public void TurnOnLock() => _lock?.Object.SetActive(true);

    public void TurnOffLock() => _lock?.Object.SetActive(false);

    public void SetSelected() => _selected = true;

    public bool IsLocked => _lock is { } l && l.Object.ActiveSelf;

    public void ShowCount() => _info?.SetText(_countStone.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// A tap on a slot copy returns the stones, a tap on an unlocked stone chooses it, and a tap on
    /// a locked stone is ignored.
    /// </summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (MergeStoneController.Instance is not { } merge)
        {
            return;
        }

        if (_selected)
        {
            merge.OnCopyTapped();
        }
        else if (!IsLocked)
        {
            merge.ChooseStone(this);
        }
    }

    /// <summary>The element leaves its icon (the tab closed); the lock overlay goes with it.</summary>
    public void Release()
    {
        if (_lock is not null)
        {
            World.Destroy(_lock.Object);
            // Cleared so that OnDestroyed, which follows from destroying this component, does not
            // destroy the overlay a second time.
            _lock = null;
        }

        // Removes only this component; the icon object lives on in the inventory.
        World.Destroy(this);
    }

    protected override void OnDestroyed()
    {
        if (_lock is not null && !_lock.Object.IsDestroyed)
        {
            World.Destroy(_lock.Object);
        }
    }
}

/// <summary>The merge tab: three stones of one kind become one higher stone, rolled on the client by the odds table.</summary>
public sealed class MergeStoneController : Component
{
    public static MergeStoneController? Instance { get; private set; }

    public SceneObject? LockPrefab;
    public readonly List<(MergeStoneElement Element, UiButton? Button)> ListMove = [];
    public CraftRules.MergeStoneRatio[] _listRatio = CraftRules.DefaultRatios;
    public UiText? _mergeRatioTxt;
    public UiButton? _mergeBtn;
    public IxGrayscaleUI? _grayScale;
    public RectTransform? _mergeStoneContent;
    /// <summary>
    /// Number of filled slots, and also the index of the next free one.
    /// </summary>
    public int CraftSlotCount;
    public RewardItem StoneCurrent = RewardItem.none;
    public MergeStoneElement? StoneElementCurrent;
    /// <summary>
    /// The copies made for the slots. They are owned here and destroyed by EmptySlots.
    /// </summary>
    public readonly List<SceneObject> _stonesVariant = [];

    public int StoneCurrentIndex => PelUtilEquipmentAndItem.ConvertStoneToIndex(StoneCurrent);

    protected override void OnCreated()
    {
        Instance = this;
        _mergeBtn?.OnClick.AddListener(OnMergeBtnClicked);
    }

    protected override void OnDestroyed() => Instance = InstanceSlot.Without(Instance, this);

    /// <summary>
    /// Borrowing comes first because it fills ListMove, which the loop then walks. If the icons are
    /// still loading, the list is empty and Build lends them later.
    /// </summary>
    protected override void OnEnabled()
    {
        if (MaterialInventoryController.Instance is { } materials && _mergeStoneContent is not null)
        {
            materials.MoveToMergeStone(_mergeStoneContent);
        }

        foreach (var (element, _) in ListMove)
        {
            element.UpdateStone();
        }

        UpdateMergeBtn();
    }

    protected override void OnDisabled()
    {
        // Must run before the icons go back: MoveToInventory empties ListMove and releases the
        // elements, after which no count could be restored.
        ResetAll();
        MaterialInventoryController.Instance?.MoveToInventory();
    }

    public void ResetAll()
    {
        EmptySlots();
        foreach (var (element, _) in ListMove)
        {
            element.ReturnToOriStats();
        }
    }

    /// <summary>
    /// Clears slots, copies, locks and the current choice but does not touch the counts; the caller
    /// restores or refreshes them. UpdateMergeBtn comes last so that it sees zero slots and blanks
    /// the odds text.
    /// </summary>
    public void EmptySlots()
    {
        CraftSlotCount = 0;
        TurnOffAllLock();
        foreach (var copy in _stonesVariant)
        {
            World.Destroy(copy);
        }

        _stonesVariant.Clear();
        if (CraftInventoryUI.Instance is { } craft)
        {
            foreach (var slot in craft.slots)
            {
                slot.stoneElement = null;
            }
        }

        StoneCurrent = RewardItem.none;
        StoneElementCurrent = null;
        UpdateMergeBtn();
    }

    public void AddStoneToSlot(SceneObject copy)
    {
        CraftSlotCount++;
        _stonesVariant.Add(copy);
        UpdateMergeBtn();
    }

    public void TurnOnAllLock(MergeStoneElement? except = null)
    {
        foreach (var (element, _) in ListMove)
        {
            if (element != except)
            {
                element.TurnOnLock();
            }
        }
    }

    public void TurnOffAllLock()
    {
        foreach (var (element, _) in ListMove)
        {
            element.TurnOffLock();
        }
    }

    /// <summary>A tap on a stone: three copies go into the slots, or a toast when fewer than three are owned.</summary>
    public void ChooseStone(MergeStoneElement element)
    {
        // Tests the displayed count, from which stones already in slots have been taken off.
        if (element._countStone < 3)
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, CraftRules.NotEnoughStone, []), 1f);
            return;
        }

        // Each pass moves one stone: an element showing 5 goes to 4, 3 and 2, while the copies
        // land in slots 0, 1 and 2.
        for (var i = 0; i < 3; i++)
        {
            StoneCurrent = element._rewardItem;
            StoneElementCurrent = element;
            element._countStone--;
            element.ShowCount();
            TurnOnAllLock(element);
            var copy = World.Instantiate(element.Object);
            copy.GetComponent<ItemInfoIcon>()?.ShowNum(element._rewardItem, false, 0);
            var copied = copy.GetComponent<MergeStoneElement>()!;
            // Marks the clone as a slot copy, so a tap on it returns the stones instead of
            // choosing again. Its cloned overlay is switched off so that it does not look locked.
            copied._selected = true;
            copied._lock?.Object.SetActive(false);
            // CraftSlotCount is passed before AddStoneToSlot raises it, which makes it the
            // zero-based index of this copy's slot.
            CraftInventoryUI.Instance?.AddStoneToSlot(copied, CraftSlotCount);
            AddStoneToSlot(copy);
        }

        // Now the chosen stone is locked as well, so no other choice is possible until the slots
        // are emptied.
        TurnOnAllLock();
    }

    /// <summary>A tap on a copy in a slot: the stones go back.</summary>
    public void OnCopyTapped()
    {
        // Only the chosen element had its count lowered, so only it is restored. This must precede
        // EmptySlots, which clears StoneElementCurrent.
        StoneElementCurrent?.ReturnToOriStats();
        EmptySlots();
    }

    public void UpdateMergeBtn()
    {
        if (_mergeRatioTxt is not null)
        {
            _mergeRatioTxt.Text = CraftSlotCount == 0 ? "" : CraftRules.MergeOddsText(StoneCurrent, _listRatio);
        }

        // Below three stones the button is grey (1); at three it gets its colour (0). The grey is
        // only a look: OnMergeBtnClicked checks the count itself.
        _grayScale?.SetValue(CraftSlotCount < 3 ? 1f : 0f);
    }

    public void OnMergeBtnClicked()
    {
        if (!Game.Equipment.UI.EquipmentUiServices.Of(World).PassOnlineGate())
        {
            return;
        }

        if (CraftSlotCount >= 3)
        {
            StartMergeStone();
        }
    }

    /// <summary>The server's stone merge: it takes the three stones and draws the higher one.</summary>
    public const string MergeCommand = "smg";

    public const string RefusedKey = "craft-merge-refused";

    // A merge asked of the server and not answered yet.
    [NotCopied] private bool _merging;

    /// <summary>Asks the server to merge the three stones in the slots; the dialog shows the stone it drew.</summary>
    public void StartMergeStone()
    {
        // A second tap while an answer is pending is dropped, so the same three stones are not
        // sent twice. Kinds outside Stone1 to Stone10 are not sent either.
        if (_merging || StoneCurrent is < RewardItem.Stone1 or > RewardItem.Stone10)
        {
            return;
        }

        _merging = true;
        var merged = PelUtilEquipmentAndItem.ConvertStoneToIndex(StoneCurrent) + 1;
        Game.Net.Commands.ServerGrants.Ask(MergeCommand, Game.Net.Commands.Frame.Obj(("k", merged)), d =>
        {
            // Lowered before the existence check, then Merged runs only if this component still
            // exists, since the answer can arrive after it was destroyed.
            _merging = false;
            if (this.Exists())
            {
                Merged(d);
            }
        });
    }

    // The server's answer has put the balances in the mirror; a refusal puts the stones back.
    private void Merged(JsonNode? d)
    {
        var paid = d?.GetString("k") ?? "";
        // Accepts "Stone" followed by plain digits from 1 to 10, so "Stone4" gives 4, while
        // "Stone", "Stone-1" and "Stone11" count as refusals. A missing answer became an empty
        // string above and fails the prefix test, which also keeps AsSpan(5) within range.
        if (!paid.StartsWith("Stone", StringComparison.Ordinal)
            || !int.TryParse(paid.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
            || number is < 1 or > 10)
        {
            GameLog.Info("Merge refused by the server");
            ToastManager.instance?.Show(LocalizeManager.Peek(World, RefusedKey, []), 1f);
            ResetAll();
            return;
        }

        GameLog.Info("Merge Ra Stone " + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The index is one less than the stone's number: "Stone4" becomes index 3.
        var resultStone = PelUtilEquipmentAndItem.ConvertIndexToStone(number - 1);
        UpgradeSceneController.Instance?.OnChangeMaterialSuccess?.Invoke();
        foreach (var (element, _) in ListMove)
        {
            // Counts are read from the new balances here because EmptySlots, called below, does
            // not restore them.
            element.UpdateStone();
            element.ShowCount();
            var index = PelUtilEquipmentAndItem.ConvertStoneToIndex(element._rewardItem);
            // The limit is index 7, so the highest inventory stone stays hidden in this tab even
            // when the merge has just produced it.
            element.Object.SetActive(index < MaterialInventoryController.ShipCount - 1 && element._countStone > 0);
        }

        EmptySlots();
        CanvasPopup.instance?.ShowDialogReward(LocalizeManager.Peek(World, CraftRules.MergeTitle, []), [resultStone], [1]);
        MaterialInventoryController.Instance?.SortStone();
        foreach (var (element, _) in ListMove)
        {
            var index = PelUtilEquipmentAndItem.ConvertStoneToIndex(element._rewardItem);
            element.Object.SetActive(index < MaterialInventoryController.ShipCount - 1 && element._countStone > 0);
        }
    }
}

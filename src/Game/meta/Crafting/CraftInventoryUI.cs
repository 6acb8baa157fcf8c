/*
 * Runs a four-tab crafting panel in which the player fills up to three slots or a recycle list,
 * sends a request, and watches the result play out. Requests go out through EquipmentWSExtension
 * or RecycleLedger, and answers come back as events subscribed at creation and dropped at
 * destruction. A fusion sets isWaiting, and its routine animates until the done event clears that
 * flag; a refusal or the deadline undoes the whole sequence instead. Renewals start their routine
 * when the answer arrives. Both sequences hide the surrounding controls first and rely on
 * CloseFusionSuccessPanel to bring them back. The slots, tab, oldItemData and the idle glow
 * routine are shared by these paths.
 */
using Game;
using Game.Equipment;
using Game.Equipment.UI;
using Game.UI.Popups;
using Game.Util;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The crafting panel inside the inventory: the Fusion, Recycling, Renew and MergeStone tabs, three craft slots, the
/// guide line, the chaos-core counter, the idle glow and the lightning sequence of a fusion.
/// </summary>
public sealed class CraftInventoryUI : Component, ICraftInventoryUI
{
    /// <summary>
    /// The numbers matter as well as the names: craftTab + 1 is cast to BottomTap.BottomFor, so
    /// Fusion (0) asks for bottom 1 and MergeStone (3) for bottom 4. The same number picks the
    /// guide text. Reordering the tabs would change both.
    /// </summary>
    public enum CraftTab
    {
        Fusion = 0,
        Recycling = 1,
        Renew = 2,
        MergeStone = 3,
    }

    /// <summary>
    /// Both ends are read as anchored positions when a trail takes off, so a trail flies between
    /// where the two rects stand at that moment.
    /// </summary>
    public readonly record struct LightingTrailMoveData(RectTransform from, RectTransform to);

    public static CraftInventoryUI? Instance { get; private set; }

    public CraftTab tab = CraftTab.Fusion;
    public CanvasGroup? cg;
    public CanvasGroup? headerCG;
    public CanvasGroup? allHeaderCG;
    public CanvasGroup? bottomCG;
    public CanvasGroup? mainBntCG;
    public CanvasGroup? _inventoryCg;
    public CanvasGroup? _equipmentTab;
    public CanvasGroup? _mergeStoneTab;
    public CanvasGroup? guildCG;
    public UiText? guildText;
    public CanvasGroup? chaosCoreCG;
    public UiText? chaosCoreText;
    public CraftSlotUI[] slots = [];
    public CanvasGroup? cycleSlotContainer;
    public IxTriggerShaderParams? eff;
    /// <summary>
    /// Pause in seconds between two idle glows, added to the length that Trigger returns.
    /// </summary>
    public float effTimeCD = 1.5f;
    public SceneObject? bgGO;
    public SceneObject? fusionEff;
    public RectTransform? lightningTrailContainer;
    public SceneObject? lightningTrailTemplate;
    public int lightningTrailNumber = 3;
    public float lightningTrailMoveTime = 0.35f;
    public float lightningTrailSpawnTimeCD = 0.2f;
    /// <summary>
    /// One trail flies per entry in each wave, so three waves over two entries launch six trails.
    /// </summary>
    public LightingTrailMoveData[] lightningTrailDatas = [];
    public FusionSuccessText? fusionSuccessText;
    public IxGrayscaleUI? fusionBtn;
    public IxGrayscaleUI? craftBtn;
    public IxGrayscaleUI? renewBtn;
    public IxGrayscaleUI? repairBtn;
    public UpgradeBottomTap? bottomBtns;
    public UiToggle[] recycleDropdown = [];
    public RectTransform? recyclingContainer;
    /// <summary>
    /// The Add methods keep this list free of duplicates. recycleTotals is derived from it, so a
    /// change to the list has to be followed by SetRecycleReward, or the icons and button show old
    /// amounts.
    /// </summary>
    public readonly List<ElementInventoryUI> cellSelectedRecycleList = [];
    public CraftRules.RecycleTotals recycleTotals;
    /// <summary>
    /// Icons are created on first need, one per reward kind, and then hidden and shown again rather
    /// than rebuilt.
    /// </summary>
    public readonly Dictionary<RewardItem, ItemInfoIcon> recycleIcons = [];
    /// <summary>
    /// Snapshot of the item before the change, which the result text compares with the new state.
    /// </summary>
    public ItemData? oldItemData;
    /// <summary>
    /// True from the sending of a fusion until its done event, refusal or timeout. Meanwhile it
    /// blocks tab changes, a second fusion and a renewal; recycling and renewals do not set it.
    /// </summary>
    public bool isWaiting;
    public ElementInventoryUI? _renewElementCurrent;
    public InventoryUI? inventory;

    [NotCopied] private Routine? _effRoutine;
    /// <summary>
    /// Holds whichever result sequence was started last, fusion or renewal; FusionFailed uses it to
    /// stop the fusion midway.
    /// </summary>
    [NotCopied] private Routine? _sequence;
    /// <summary>
    /// Resting places of the two side slots, which a fusion slides onto slot 0. ResetSideSlots puts
    /// them back from here.
    /// </summary>
    [NotCopied] private Vector2 originPos1;
    [NotCopied] private Vector2 originPos2;
    /// <summary>
    /// A RealTime moment, meaningful while isWaiting is true.
    /// </summary>
    [NotCopied] private double _fusionDueBy;
    /// <summary>
    /// The latest chaos-core value received, which can be ahead of the number on screen while the
    /// counter is still running.
    /// </summary>
    [NotCopied] private int _shownChaosCore;
    [NotCopied] private readonly Stack<SceneObject> _trailPool = new();
    /// <summary>
    /// Set while code switches the recycle toggles itself, so that their change events are not
    /// taken for the player's choice.
    /// </summary>
    [NotCopied] private bool _dropdownQuiet;

    public int craftTab => (int)tab;

    protected override void OnCreated()
    {
        Instance = this;
        Game.Equipment.EquipmentHooks.Of(World).OnFusionDoneEvent += FusionDone;
        Game.Equipment.EquipmentHooks.Of(World).OnRenewDoneEvent += RenewDoneAction;
        Game.Equipment.EquipmentHooks.Of(World).OnRepairDoneEvent += RepairDoneAction;
        EquipmentWSExtension.CommandRefused += OnRefused;
        RecycleLedger.Applied += RecycleSuccessAction;
        for (var i = 0; i < recycleDropdown.Length; i++)
        {
            // The copy is needed because the lambdas would otherwise share the loop variable, and
            // each toggle would report recycleDropdown.Length as its rarity.
            var rarity = i;
            recycleDropdown[i].OnValueChanged.AddListener(on => OnDropdown(rarity, on));
        }

        foreach (var slot in slots)
        {
            slot.owner = this;
        }

        // The positions are taken here, before any sequence can move the slots. Fusion needs three
        // slots, so a shorter array leaves them unset.
        if (slots.Length >= 3)
        {
            originPos1 = Rect(slots[1]).AnchoredPosition;
            originPos2 = Rect(slots[2]).AnchoredPosition;
        }
    }

    protected override void OnEnabled()
    {
        CurrencyDataSystem.chaosCoreChangeListner += OnChaosCoreChanged;
        // Changes made while the panel was disabled were not heard, so the value is read afresh
        // and shown at once without counting up.
        _shownChaosCore = CurrencyDataSystem.ChaosCore;
        SetChaosText(_shownChaosCore);
    }

    protected override void OnDisabled()
    {
        CurrencyDataSystem.chaosCoreChangeListner -= OnChaosCoreChanged;
        // A sequence turns the top bar off. If the panel is disabled before the result is closed,
        // the bar would stay unusable without this.
        SetTopBarInteractable(true);
    }

    protected override void OnDestroyed()
    {
        // The subscriptions mirror those in OnCreated. One left behind would keep the destroyed
        // panel reachable and still call into it.
        Game.Equipment.EquipmentHooks.Of(World).OnFusionDoneEvent -= FusionDone;
        Game.Equipment.EquipmentHooks.Of(World).OnRenewDoneEvent -= RenewDoneAction;
        Game.Equipment.EquipmentHooks.Of(World).OnRepairDoneEvent -= RepairDoneAction;
        EquipmentWSExtension.CommandRefused -= OnRefused;
        RecycleLedger.Applied -= RecycleSuccessAction;
        Instance = InstanceSlot.Without(Instance, this);
    }

    protected override void OnStarted()
    {
        _effRoutine = StartRoutine(EffectIE(0f));
        SetGuild(true);
        ShowTabContent();
    }

    protected override void OnFrame()
    {
        // A fusion whose reply never comes frees the panel instead of locking it for good.
        if (isWaiting && Game.Equipment.EquipmentHooks.Of(World).RealTime() >= _fusionDueBy)
        {
            FusionFailed();
        }
    }

    // ---- Seams the inventory calls ----

    public void SetShow(bool show)
    {
        if (cg is null)
        {
            return;
        }

        if (show)
        {
            EmptySlots();
            Fade(cg, true);
            Fade(headerCG, true);
            bottomBtns?.SetShowBottom((BottomTap.BottomFor)(craftTab + 1));
            SetGuild(tab != CraftTab.MergeStone);
            ShowTabContent();
        }
        else
        {
            cg.Hide();
            Fade(headerCG, false);
            // Hiding drops the recycle and renew choices but leaves the slots filled; they are
            // emptied when the panel is next shown.
            ClearRecycleData();
            ClearRenewData();
        }
    }

    /// <summary>
    /// Fills the first slot that can take an item, in array order. When no slot can, the call does
    /// nothing and reports nothing.
    /// </summary>
    public void AddToSlot(ElementInventoryUI cell)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].CanFill())
            {
                slots[i].Fill(cell);
                return;
            }
        }
    }

    public void EmptySlotOf(ElementInventoryUI cell)
    {
        foreach (var slot in slots)
        {
            if (slot.cellConnect == cell)
            {
                slot.SetEmpty();
                return;
            }
        }
    }

    /// <summary>
    /// Slot 0 is emptied before it is filled, so the previous item is released through SetEmpty
    /// rather than overwritten.
    /// </summary>
    public void SetToSlot(ElementInventoryUI cell)
    {
        if (!slots[0].CanFill())
        {
            slots[0].SetEmpty();
        }

        slots[0].Fill(cell);
    }

    public int SlotFilledNumber() => slots.Count(s => !s.CanFill());

    public void EmptySlots()
    {
        foreach (var slot in slots)
        {
            slot.SetEmpty();
        }
    }

    /// <summary>
    /// An index past the end lands on the last slot: 5 with three slots fills slot 2. The 1.2 scale
    /// depends on the index as passed, so index 0 gets it and the others get 1. At least one slot
    /// must exist.
    /// </summary>
    public void AddStoneToSlot(MergeStoneElement element, int slotIndex) =>
        slots[Math.Clamp(slotIndex, 0, slots.Length - 1)].Fill(element, slotIndex == 0 ? 1.2f : 1f);

    /// <summary>An emptied slot lifts the inventory filter once no slot holds an item.</summary>
    public void OnSlotEmptied()
    {
        // Other tabs leave the filter alone here; SwitchTab lifts it for them.
        if (SlotFilledNumber() == 0 && tab == CraftTab.Fusion)
        {
            inventory?.UnFilter();
        }
    }

    // ---- Tabs ----

    public void FusionTabClick() => SwitchTab(CraftTab.Fusion);

    public void RecyclingTabClick() => SwitchTab(CraftTab.Recycling);

    public void RenewTabClick() => SwitchTab(CraftTab.Renew);

    public void OnMergeStoneTabClick() => SwitchTab(CraftTab.MergeStone);

    public void SwitchTab(CraftTab next)
    {
        if (next == tab || isWaiting)
        {
            return;
        }

        // The tab changes before the slots are emptied, so code that runs during the emptying,
        // such as OnSlotEmptied, already judges by the new tab.
        tab = next;
        bottomBtns?.SetShowBottom((BottomTap.BottomFor)(craftTab + 1));
        switch (next)
        {
            case CraftTab.Fusion:
                EmptySlots();
                ShowSlots(3);
                ClearRecycleData();
                break;
            case CraftTab.Recycling:
                EmptySlots();
                ShowSlots(0);
                ClearRecycleData();
                break;
            case CraftTab.Renew:
                EmptySlots();
                ShowSlots(1);
                ClearRenewData();
                break;
            case CraftTab.MergeStone:
                ShowSlots(3);
                EmptySlots();
                break;
        }

        inventory?.UnFilter();
        inventory?.UnSelectAllItem();
        // Selection flags are cleared cell by cell as well, so no cell carries a mark from the
        // previous tab into the new one.
        foreach (var cell in inventory?.itemsInInventory ?? [])
        {
            cell.isSelected = false;
        }

        if (next != CraftTab.MergeStone)
        {
            MergeStoneController.Instance?.ResetAll();
        }

        SetGuild(next != CraftTab.MergeStone);
        ShowTabContent();
    }

    private void ShowTabContent()
    {
        var merge = tab == CraftTab.MergeStone;
        Fade(_equipmentTab, !merge);
        Fade(_mergeStoneTab, merge);
        _mergeStoneTab?.Object.SetActive(merge);
        Fade(chaosCoreCG, tab is CraftTab.Recycling or CraftTab.Renew);
        Fade(cycleSlotContainer, tab == CraftTab.Recycling);
        SetChaosText(CurrencyDataSystem.ChaosCore);
    }

    private void ShowSlots(int count)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i].Object.SetActive(i < count);
        }
    }

    /// <summary>
    /// The text is replaced just before showing, so a guide line that is fading out keeps its old
    /// wording.
    /// </summary>
    public void SetGuild(bool isShow)
    {
        if (isShow && guildText is not null)
        {
            guildText.Localize(CraftRules.GuideText(craftTab));
        }

        Fade(guildCG, isShow);
    }

    // ---- Fusion ----

    public bool CanFusion() => slots.Length >= 3 && CraftRules.CanFusion(slots[0].Data, slots[1].Data, slots[2].Data);

    /// <summary>
    /// A grayscale of 0 means usable and 1 means gray. The running punch is killed and the scale
    /// reset before a new one starts; otherwise a punch cut off midway would leave the button at a
    /// wrong size for the next one to build on.
    /// </summary>
    public void SetFusionBtnState()
    {
        if (fusionBtn is null)
        {
            return;
        }

        var eligible = CanFusion();
        fusionBtn.SetValue(eligible ? 0f : 1f);
        if (eligible)
        {
            World.Tweens().KillTarget(fusionBtn.Transform);
            fusionBtn.Transform.LocalScale = Vector3.One;
            fusionBtn.Transform.PunchScale(new Vector3(0.1f), 0.25f, 5, 0.5f).SetTarget(fusionBtn.Transform);
        }
    }

    public void StartFusionEvent()
    {
        if (isWaiting)
        {
            return;
        }

        if (!CanFusion())
        {
            Toast(CraftRules.NotEligibleFusion);
            return;
        }

        if (!EquipmentUiServices.Of(World).PassGate())
        {
            return;
        }

        // The copy is taken before the request because slot 0's item may be changed by the answer,
        // and the result needs the old values.
        oldItemData = Copy(slots[0].Data!);
        // Flag and deadline are in place before the request goes out. Set afterwards, the flag
        // would overwrite a completion that had already arrived, and the fusion would run into its
        // timeout.
        isWaiting = true;
        _fusionDueBy = Game.Equipment.EquipmentHooks.Of(World).RealTime() + CraftRules.ReplyTimeout;
        EquipmentWSExtension.FusionItemReq(EquipmentWSExtension.Socket, slots[0].Data!.Id, slots[1].Data!.Id, slots[2].Data!.Id);
        // The idle glow drives the same effect object as the lightning, so it has to stop first;
        // Present or FusionFailed starts it again.
        StopEffect();
        SetGuild(false);
        _sequence = StartRoutine(LightningSequence());
    }

    private void FusionDone() => isWaiting = false;

    /// <summary>
    /// Refusals of other commands, and those that come when no fusion is pending, are ignored here.
    /// </summary>
    private void OnRefused(string command)
    {
        if (isWaiting && command == EquipmentWSExtension.FUSION_ITEM_CMD)
        {
            FusionFailed();
        }
    }

    /// <summary>
    /// Undoes a fusion at whatever point it had reached. The routine is stopped first so that it
    /// cannot move or light slots after the reset. ResetSideSlots switches the side slots off, so
    /// CloseFusionSuccessPanel has to come after it to switch them on again.
    /// </summary>
    private void FusionFailed()
    {
        isWaiting = false;
        StopRoutine(_sequence);
        _sequence = null;
        GameLog.Warning("Fusion got no usable reply; the panel is restored.");
        Toast(CraftRules.FusionFailed);
        if (slots.Length >= 3)
        {
            ResetSideSlots();
        }

        foreach (var slot in slots)
        {
            slot.TurnOffAllLightEffect();
        }

        eff?.TweenTo(0f, 0.3f);
        CloseFusionSuccessPanel();
        _effRoutine = StartRoutine(EffectIE(0.75f));
    }

    /// <summary>
    /// With the default timings, three flights of 0.35 s and two gaps of 0.2 s take 1.45 s, and the
    /// side slots set off about 0.2 s later. The routine then idles until isWaiting clears, so a
    /// slow answer lengthens this pause and a quick one does not cut the animation.
    /// </summary>
    private IEnumerator LightningSequence()
    {
        HideForSequence();
        for (var wave = 0; wave < lightningTrailNumber; wave++)
        {
            foreach (var trail in lightningTrailDatas)
            {
                FlyTrail(trail);
            }

            eff?.Reverse(lightningTrailMoveTime);
            yield return Wait.Seconds(lightningTrailMoveTime);
            for (var s = 0; s < 3 && s < slots.Length; s++)
            {
                // The wave number is the light level, so slots go through 0, 1 and 2 with three
                // waves.
                slots[s].ShowEffectByLevel(wave);
            }

            if (wave < lightningTrailNumber - 1)
            {
                yield return Wait.Seconds(lightningTrailSpawnTimeCD);
            }
            else
            {
                eff?.TweenTo(IxTriggerShaderParams.MaxValue, 0.95f);
            }
        }

        yield return Wait.Seconds(0.2f);
        var target = Rect(slots[0]).AnchoredPosition;
        MoveSlot(slots[1], target, 0.5f);
        MoveSlot(slots[2], target, 0.5f);
        while (isWaiting)
        {
            yield return null;
        }

        // The slides take 0.5 s, so this wait lets them finish even when the answer was there
        // before they began. The side slots then vanish under slot 0.
        yield return Wait.Seconds(0.5f);
        ResetSideSlots();
        fusionEff?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        slots[0].HideAllLightEffect();
        yield return Wait.Seconds(1f);
        fusionEff?.SetActive(false);
        // Read after the wait, so it reflects slot 0's item as it stands once the answer has come.
        // If the slot has no item, no result text is shown.
        var fused = slots[0].cellConnect?.itemCurrent;
        Present(fused?.Data);
        if (fused is not null && oldItemData is not null)
        {
            GameLog.Info("Fusion result shown: " + fused.Data?.Rarity);
            fusionSuccessText?.Show(fused, oldItemData);
        }
    }

    // ---- Recycling ----

    public void AddCellToList(ElementInventoryUI cell)
    {
        if (cellSelectedRecycleList.Contains(cell))
        {
            return;
        }

        cellSelectedRecycleList.Add(cell);
        SetRecycleReward();
    }

    public void RemoveCellInList(ElementInventoryUI cell)
    {
        cellSelectedRecycleList.Remove(cell);
        SetRecycleReward();
    }

    /// <summary>
    /// Adds the whole batch before one recalculation, instead of one per cell as repeated
    /// AddCellToList calls would cost.
    /// </summary>
    public void AddCellsToList(List<ElementInventoryUI> cells)
    {
        foreach (var cell in cells)
        {
            if (!cellSelectedRecycleList.Contains(cell))
            {
                cellSelectedRecycleList.Add(cell);
            }
        }

        SetRecycleReward();
    }

    public void RemoveCellsInList(List<ElementInventoryUI> cells)
    {
        foreach (var cell in cells)
        {
            cellSelectedRecycleList.Remove(cell);
        }

        SetRecycleReward();
    }

    /// <summary>
    /// Recomputes the totals from the full list rather than adjusting them, skipping cells without
    /// item data. A kind that drops to zero hides its icon, and a kind that was never needed does
    /// not get one created.
    /// </summary>
    public void SetRecycleReward()
    {
        recycleTotals = CraftRules.Recycle(cellSelectedRecycleList.Select(c => c.itemCurrent?.Data).OfType<ItemData>());
        foreach (var (kind, amount) in recycleTotals.Entries())
        {
            if (amount > 0)
            {
                if (RecycleIcon(kind) is { } icon)
                {
                    icon.SetText(amount.ToString(CultureInfo.InvariantCulture));
                    icon.Show();
                }
            }
            else if (recycleIcons.TryGetValue(kind, out var icon))
            {
                icon.Hide(true);
            }
        }

        UpdateRecycleButton();
    }

    private void UpdateRecycleButton()
    {
        if (craftBtn is null)
        {
            return;
        }

        var eligible = recycleTotals.Eligible;
        // The old grayscale is read before it is overwritten, so the button punches when it turns
        // from gray to usable and not again with each further cell.
        if (eligible && craftBtn.GetValue() > 0.5f)
        {
            World.Tweens().KillTarget(craftBtn.Transform);
            craftBtn.Transform.LocalScale = Vector3.One;
            craftBtn.Transform.PunchScale(new Vector3(0.1f), 0.25f, 5, 0.5f).SetTarget(craftBtn.Transform);
        }

        craftBtn.SetValue(eligible ? 0f : 1f);
    }

    public ItemInfoIcon? RecycleIcon(RewardItem kind)
    {
        if (recycleIcons.TryGetValue(kind, out var icon))
        {
            return icon;
        }

        // The load is not awaited: a template that is not ready at once counts as missing. Nothing
        // is cached in that case, so the next call for this kind tries again.
        if (recyclingContainer is null || PopupServices.Of(World).RewardCells.LoadOne(World, (int)kind) is not { IsCompletedSuccessfully: true } load
            || load.GetAwaiter().GetResult() is not { } template)
        {
            GameLog.Warning($"Recycling: no icon for {kind}.");
            return null;
        }

        icon = World.Instantiate(template, recyclingContainer.Object).GetComponent<ItemInfoIcon>()!;
        recycleIcons[kind] = icon;
        return icon;
    }

    public void ClearRecycleData()
    {
        cellSelectedRecycleList.Clear();
        recycleTotals = default;
        foreach (var icon in recycleIcons.Values)
        {
            icon.Hide(true);
        }

        craftBtn?.SetValue(1f);
        // Switching the toggles off raises their change events, which would otherwise make
        // OnDropdown deselect items in the inventory during the reset.
        _dropdownQuiet = true;
        foreach (var toggle in recycleDropdown)
        {
            toggle.IsOn = false;
        }

        _dropdownQuiet = false;
    }

    private void OnDropdown(int rarity, bool on)
    {
        if (_dropdownQuiet || inventory is null)
        {
            return;
        }

        switch (rarity)
        {
            case 0: inventory.SelectAllCommonItem(on); break;
            case 1: inventory.SelectAllRareItem(on); break;
            default: inventory.SelectAllEpicItem(on); break;
        }

        // The recycle list decides which cells are marked, so the flags are set from it after the
        // bulk selection.
        foreach (var cell in inventory.itemsInInventory)
        {
            cell.isSelected = cellSelectedRecycleList.Contains(cell);
        }
    }

    public void StartRecycleEvent()
    {
        if (cellSelectedRecycleList.Count == 0 || !recycleTotals.Eligible)
        {
            Toast(CraftRules.NothingToRecycle);
            return;
        }

        if (!EquipmentUiServices.Of(World).PassGate())
        {
            return;
        }

        // The selection stays as it is until RecycleLedger.Applied arrives; RecycleSuccessAction
        // then clears it.
        var ids = cellSelectedRecycleList.Select(c => c.itemCurrent?.Data?.Id).OfType<string>().ToList();
        RecycleLedger.Send(ids);
    }

    private void RecycleSuccessAction(CraftRules.RecycleTotals totals)
    {
        var kinds = new List<RewardItem>();
        var amounts = new List<int>();
        // The two lists run in parallel: entry i of amounts belongs to entry i of kinds. Zero
        // amounts are left out of both.
        foreach (var (kind, amount) in totals.Entries())
        {
            if (amount > 0)
            {
                kinds.Add(kind);
                amounts.Add(amount);
            }
        }

        CanvasPopup.instance?.ShowDialogReward(LocalizeManager.Peek(World, CraftRules.RecyclingTitle, []), kinds.ToArray(), amounts.ToArray());
        ClearRecycleData();
        inventory?.InitInventoryAllItem(true, true, InventoryUI.FilterItemType.NONE, false);
        craftBtn?.SetValue(1f);
    }

    // ---- Renewal ----

    public void AddToRenewEquipment(ElementInventoryUI cell)
    {
        if (_renewElementCurrent is null)
        {
            _renewElementCurrent = cell;
            SetToSlot(cell);
        }
        else if (_renewElementCurrent == cell)
        {
            _renewElementCurrent = null;
            slots[0].SetEmpty();
        }
        else
        {
            _renewElementCurrent.SetSelected(false);
            _renewElementCurrent = cell;
            SetToSlot(cell);
        }

        // The cell flips its own flag after this call; leave it so that flip lands on the chosen state.
        cell.isSelected = _renewElementCurrent != cell;
        SetRenewButtons();
    }

    public void ClearRenewData()
    {
        _renewElementCurrent = null;
        SetRenewButtons();
    }

    private void SetRenewButtons()
    {
        var gray = _renewElementCurrent is null ? 1f : 0f;
        renewBtn?.SetValue(gray);
        repairBtn?.SetValue(gray);
    }

    public void StartRenewEvent() => StartRenewal(renew: true);

    public void StartRepairEvent() => StartRenewal(renew: false);

    /// <summary>
    /// Sends RenewModReq or RollModReq for the chosen item and plays nothing yet. The animation
    /// begins when the matching done event reaches StartRenewalSequence.
    /// </summary>
    private void StartRenewal(bool renew)
    {
        if (_renewElementCurrent?.itemCurrent?.Data is not { } data || isWaiting)
        {
            return;
        }

        if (!EquipmentUiServices.Of(World).PassGate())
        {
            return;
        }

        if (renew)
        {
            EquipmentWSExtension.RenewModReq(EquipmentWSExtension.Socket, data.Id);
        }
        else
        {
            EquipmentWSExtension.RollModReq(EquipmentWSExtension.Socket, data.Id);
        }

        oldItemData = Copy(data);
    }

    private void RenewDoneAction(ItemData newItem) => StartRenewalSequence(newItem);

    private void RepairDoneAction(ItemData newItem) => StartRenewalSequence(newItem);

    private void StartRenewalSequence(ItemData newItem)
    {
        // An answer that arrives with the panel hidden or on another tab plays nothing, since slot
        // 0 would no longer show the renewed item.
        if (!Object.ActiveInHierarchy || tab != CraftTab.Renew)
        {
            return;
        }

        StopEffect();
        _sequence = StartRoutine(RenewalSequence(newItem));
    }

    /// <summary>
    /// Uses slot 0 alone and has no wait loop, because the answer is already in hand when it
    /// starts. The result text takes the item from the event, while the slot is refreshed from its
    /// own cell.
    /// </summary>
    private IEnumerator RenewalSequence(ItemData newItem)
    {
        HideForSequence();
        yield return Wait.Seconds(0.25f);
        fusionEff?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        slots[0].HideAllLightEffect();
        yield return Wait.Seconds(1f);
        fusionEff?.SetActive(false);
        Present(slots[0].cellConnect?.itemCurrent?.Data);
        GameLog.Info("Renewal result shown: " + newItem.Id);
        fusionSuccessText?.ShowRenew(newItem, oldItemData);
    }

    // ---- Shared sequence pieces ----

    private void HideForSequence()
    {
        Fade(_inventoryCg, false);
        Fade(bottomCG, false);
        Fade(mainBntCG, false);
        Fade(allHeaderCG, false);
        bgGO?.SetActive(true);
        bottomBtns?.SetCG(false);
        SetTopBarInteractable(false);
    }

    /// <summary>
    /// The cell is refreshed before the slot's element is set up from the same item. The effect
    /// fades out over 0.5 s and the idle glow restarts after 0.75 s, so the two do not overlap.
    /// </summary>
    private void Present(ItemData? data)
    {
        if (data is not null)
        {
            slots[0].SetLightSuccessEffect(true, data.Rarity);
        }

        slots[0].cellConnect?.Refresh(true, false);
        slots[0].element?.Setup(slots[0].cellConnect?.itemCurrent, true, true);
        eff?.TweenTo(0f, 0.5f);
        _effRoutine = StartRoutine(EffectIE(0.75f));
    }

    /// <summary>The end of a result: the slots empty and every control returns.</summary>
    public void CloseFusionSuccessPanel()
    {
        EmptySlots();
        foreach (var slot in slots)
        {
            slot.TurnOffAllLightEffect();
        }

        _renewElementCurrent = null;
        SetRenewButtons();
        // A fusion hides the side slots, so they return here. Renew uses one slot and Recycling
        // none, hence the tab check.
        if (tab == CraftTab.Fusion && slots.Length >= 3)
        {
            slots[1].Object.SetActive(true);
            slots[2].Object.SetActive(true);
        }

        bgGO?.SetActive(false);
        Fade(allHeaderCG, true);
        inventory?.InitInventoryAllItem(true, true, InventoryUI.FilterItemType.NONE, false);
        bottomBtns?.SetCG(true);
        SetTopBarInteractable(true);
        SetGuild(tab != CraftTab.MergeStone);
        Fade(bottomCG, true);
        Fade(mainBntCG, true);
        Fade(_inventoryCg, true);
    }

    /// <summary>
    /// Needs at least three slots. The slide is killed before the position is set, because a
    /// running tween would move the slot away again on its next step.
    /// </summary>
    private void ResetSideSlots()
    {
        foreach (var (slot, at) in (ReadOnlySpan<(CraftSlotUI, Vector2)>)[(slots[1], originPos1), (slots[2], originPos2)])
        {
            World.Tweens().KillTarget(Rect(slot));
            slot.Object.SetActive(false);
            slot.TurnOffAllLightEffect();
            Rect(slot).AnchoredPosition = at;
        }
    }

    /// <summary>
    /// Repeats until the routine is stopped or eff is null. With a glow of 1 s and the default
    /// pause of 1.5 s, one starts about every 2.5 s.
    /// </summary>
    private IEnumerator EffectIE(float delay)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        while (eff is not null)
        {
            var length = eff.Trigger();
            yield return Wait.Seconds(length + effTimeCD);
        }
    }

    private void StopEffect()
    {
        StopRoutine(_effRoutine);
        _effRoutine = null;
    }

    private void FlyTrail(LightingTrailMoveData data)
    {
        if (lightningTrailTemplate is null || lightningTrailContainer is null)
        {
            return;
        }

        // Finished trails are reused, so new ones are created when all earlier ones are still in
        // flight. A trail goes back to the pool in OnComplete, after it is switched off.
        var trail = _trailPool.Count > 0 ? _trailPool.Pop() : World.Instantiate(lightningTrailTemplate, lightningTrailContainer.Object);
        trail.SetActive(true);
        var rect = trail.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = data.from.AnchoredPosition;
        World.Tweens().To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, data.to.AnchoredPosition, lightningTrailMoveTime)
            .SetTarget(rect).OnComplete(() =>
            {
                trail.SetActive(false);
                _trailPool.Push(trail);
            });
    }

    private void MoveSlot(CraftSlotUI slot, Vector2 to, float time)
    {
        var rect = Rect(slot);
        // The rect is set as the tween's target so that ResetSideSlots can find and kill this
        // slide.
        World.Tweens().To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, time).SetTarget(rect);
    }

    /// <summary>
    /// Counts from the previously received value to the new one, replacing a count still running.
    /// The difference is a whole number, so the clamp gives 0.25 s when nothing changed and 1 s
    /// otherwise.
    /// </summary>
    private void OnChaosCoreChanged(int value)
    {
        var from = _shownChaosCore;
        _shownChaosCore = value;
        var time = Math.Clamp(Math.Abs(value - from), 0.25f, 1f);
        World.Tweens().KillTarget(this);
        World.Tweens().To(() => (float)from, v => SetChaosText((int)MathF.Round(v)), value, time).SetUpdate(true).SetTarget(this);
    }

    private void SetChaosText(int value)
    {
        if (chaosCoreText is not null)
        {
            chaosCoreText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetTopBarInteractable(bool on)
    {
        if (World.FindObjectOfType<TopBarControl>() is { } top && top.Object.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = on;
            group.BlocksInput = on;
        }
    }

    private static void Fade(CanvasGroup? group, bool show) => PopupTweens.FadeShown(group, show);

    private void Toast(string key) => ToastManager.instance?.Show(LocalizeManager.Peek(World, key, []), 1f);

    private static RectTransform Rect(Component c) => c.Object.GetComponent<RectTransform>()!;

    /// <summary>
    /// Modifiers and their value lists are copied too, so later changes to the live item do not
    /// reach the snapshot. An item without modifiers keeps null.
    /// </summary>
    internal static ItemData Copy(ItemData d) =>
        new(d.Id, d.Name, d.Type, d.Rarity, d.Tier, d.Level, d.ShipEquipt, d.Modifiers?.Select(m => new ModRawData { id = m.id, tr = m.tr, v = [.. m.v] }).ToArray());
}

/*
 * Runs the hangar panel in which a ship's two expert slots are filled from the owned items within
 * an energy budget. SetInfoSlotByShip redraws the panel for a ship, ClickSlot frees a slot and
 * opens the list, and ClickSelectItem puts an item into that slot; both clicks store the change
 * through Inventory.EditItem. They share currentSlot, currentItemSelect and the two slot costs,
 * which SetEnergyShip must have computed before an item is tested against the budget. List cells
 * are matched to inventory entries by index. The information popup at the end shows catalogue
 * items and changes no inventory.
 */
using Game.App.Needs;
using Game.State.Cloud;
using Game.State.Items;
using Game.UI.Popups;
using Game.Util;
using Localization;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The hangar's expert panel for the picked ship: its two slots, the energy budget that limits what may be equipped,
/// the ship's expert experience and rank, and the owned items to choose from.
/// </summary>
public sealed class UIInventory : Component
{
    public static UIInventory? instance;

    public RectTransform? rectTrans;
    public Engine.Animation.StateAnimator? animContent;
    public SceneObject? content;
    /// <summary>
    /// Cell i shows entry i of the inventory list. There may be more cells than entries; the
    /// surplus is hidden, not removed.
    /// </summary>
    public List<UIItemExpert> listItem = [];
    public UiButton? btnSlot1;
    public UiButton? btnSlot2;
    public UIItemSlot? slot1;
    public UIItemSlot? slot2;
    public Colour colorCommon = new(0.85f, 0.87f, 0.9f);
    public Colour colorRare = new(0.35f, 0.6f, 1f);
    public Colour colorEpic = new(0.75f, 0.4f, 1f);
    public Colour colorMythical = new(1f, 0.65f, 0.2f);
    public SceneObject? noItem;
    public SceneObject? detailItem;
    public UiText? txtNameItem;
    public UiText? txtContentItem;
    /// <summary>
    /// The slot, 1 or 2, that the next picked item goes into. ClickSlot sets it.
    /// </summary>
    public int currentSlot = 1;
    /// <summary>
    /// List index of the item placed since the list was opened, or -1. It lets a second pick take
    /// the first one off again.
    /// </summary>
    public int currentItemSelect = -1;
    public SceneObject? animPin;
    public UiImage? imgPin;
    /// <summary>
    /// Energy costs with one row per ship, at ship - 1, and one column per rarity.
    /// </summary>
    public EList listEnergyItem = new() { list = [] };
    /// <summary>
    /// Budget tables indexed by ship - 1. The budget is the base plus the energyUp value times the
    /// ship's rank, so a base of 10 and a step of 5 give 20 at rank 2.
    /// </summary>
    public List<int> energyBase = [];
    public List<int> energyUp = [];
    public SceneObject? lineEnergy1;
    public SceneObject? lineEnergy2;
    public SceneObject? energy;
    public UiText? txtEnergyShip;
    public UiImage? imgFillEnergy;
    public UiText?[] txtEnergyItem = new UiText?[ZuExpertItemManager.RARITY_COUNT];
    public int maxEnergy;
    public int energyUsed;
    public int energySlot1;
    public int energySlot2;
    /// <summary>
    /// True during the second in which the warning pin is shown.
    /// </summary>
    public bool corPin;
    public SceneObject? expPanel;
    public UiText? txtExp;
    public UiText? txtRankCurrent;
    public UiText? txtRankNew;
    public UiImage? imgFillExp;
    public SceneObject? notiUpRank;

    private static Inventory Items => Inventory.Instance;

    /// <summary>
    /// Ship 1 stands in when there is no picker.
    /// </summary>
    private int Ship => IconPickUpgrade.instance?.index ?? 1;

    public bool IsListShowing => content is { ActiveSelf: true };

    public static void ResetStatics() => instance = null;

    protected override void OnCreated()
    {
        instance = this;
        if (ItemManager.isIpad && rectTrans is not null)
        {
            rectTrans.SizeDelta = new System.Numerics.Vector2(1000f, rectTrans.SizeDelta.Y);
        }
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnStarted()
    {
        btnSlot1?.OnClick.SetListener(() => ClickSlot(1));
        btnSlot2?.OnClick.SetListener(() => ClickSlot(2));
        RefreshList();
    }

    /// <summary>The energy an item of a rarity costs on a ship (0 where the table has no entry).</summary>
    public int EnergyCost(int ship, int rarity)
    {
        var rows = listEnergyItem.list;
        return rows is not null && ship >= 1 && ship <= rows.Count && rarity >= 0 && rarity < rows[ship - 1].list.Count ? rows[ship - 1].list[rarity] : 0;
    }

    private static int At(List<int> table, int ship) => ship >= 1 && ship <= table.Count ? table[ship - 1] : 0;

    // ---- Display ---------------------------------------------------------------------------

    public void SetEnergyShip(int ship)
    {
        // Cleared first, because a ship with nothing equipped matches no entry below and would
        // otherwise keep the costs of the last ship.
        energySlot1 = 0;
        energySlot2 = 0;
        energyUsed = 0;
        foreach (var item in Items.listItem)
        {
            // Unequipped entries have ship 0, so a call with ship 0 must not match them.
            if (item.shipUsing != ship || ship == 0)
            {
                continue;
            }

            if (item.slotUsing == 1)
            {
                slot1?.SetInfo(item);
                energySlot1 = EnergyCost(ship, item.type);
                lineEnergy1?.SetActive(true);
            }
            else if (item.slotUsing == 2)
            {
                slot2?.SetInfo(item);
                energySlot2 = EnergyCost(ship, item.type);
                lineEnergy2?.SetActive(true);
            }
        }

        energyUsed = energySlot1 + energySlot2;
        maxEnergy = At(energyBase, ship) + (At(energyUp, ship) * Inventory.GetUnlockRank(ship));
        // The text shows the real figures even when the use exceeds the budget; the fill below is
        // limited to 1.
        txtEnergyShip?.Text = Num(energyUsed) + "/" + Num(maxEnergy);
        // An empty budget shows an empty fill, not a division by zero.
        imgFillEnergy?.FillAmount = maxEnergy > 0 ? Math.Clamp((float)energyUsed / maxEnergy, 0f, 1f) : 0f;
    }

    public void SetEXPByShip(int ship)
    {
        // Limits a stored rank outside the range, as the rank is used below as an index into the
        // experience tables.
        var r = Math.Clamp(Inventory.GetUnlockRank(ship), 0, SyncDataUtil.MAX_EXPERT_RANK);
        var e = Items.GetExpExpert(ship);
        notiUpRank?.SetActive(false);
        txtRankCurrent?.Text = Loc("txt_ranknew", r);
        // Compares total experience with the total needed for the next rank. Rank 1 with 5200
        // passes 5000, so the bar shows a full 3000/3000 and the rank-up notice appears, which
        // ClickShowTipRank then relies on.
        if (r < SyncDataUtil.MAX_EXPERT_RANK && e >= Inventory.expPoint[r + 1])
        {
            var need = Inventory.expPointUI[r + 1];
            txtExp?.Text = Num(need) + "/" + Num(need);
            notiUpRank?.SetActive(true);
            imgFillExp?.FillAmount = 1f;
            txtRankNew?.Text = Loc("txt_ranknew", r + 1);
        }
        else if (r < SyncDataUtil.MAX_EXPERT_RANK)
        {
            // Not enough for the next rank yet: rank 1 with 3500 has 1500 in its band and shows
            // 1500/3000.
            var have = Items.GetExpNEW(ship);
            var need = Inventory.expPointUI[r + 1];
            txtExp?.Text = Num(have) + "/" + Num(need);
            txtRankNew?.Text = Loc("txt_ranknew", r + 1);
            imgFillExp?.FillAmount = need > 0 ? Math.Clamp((float)have / need, 0f, 1f) : 0f;
        }
        else
        {
            // There is no next rank at the top, so the bar is drawn full and the next rank's label
            // gives way to the maximum text.
            var top = Inventory.expPointUI[SyncDataUtil.MAX_EXPERT_RANK];
            txtExp?.Text = Num(top) + "/" + Num(top);
            txtRankNew?.Text = LocalizationManager.Instance.GetLocalizedValue("title_max");
            imgFillExp?.FillAmount = 1f;
        }

        slot1?.CheckLock();
        slot2?.CheckLock();
        SetActiveEnergy();
    }

    public void SetActiveEnergy()
    {
        var owned = DecodeData.Get(UpgradeWP.GetSpaceShipPrefsNew(Ship), 0);
        expPanel?.SetActive(owned != 0);
        // Stricter than the line above: the energy display needs a stored value of exactly 1 and
        // at least 1000 experience, while any value but 0 shows the experience panel. Both go by
        // the picked ship, not by the ship passed to SetEXPByShip.
        energy?.SetActive(Items.GetExpExpert(Ship) >= 1000 && owned == 1);
    }

    public void SetInfoSlotByShip(int ship)
    {
        // Both slots and lines are cleared first because SetEnergyShip only turns on what it finds
        // equipped. Without this, the previous ship's items would stay visible.
        slot1?.DeActive();
        slot2?.DeActive();
        lineEnergy1?.SetActive(false);
        lineEnergy2?.SetActive(false);
        SetEnergyShip(ship);
        SetEXPByShip(ship);
        for (var i = 0; i < txtEnergyItem.Length; i++)
        {
            // The position of a label in the array is the rarity whose cost it shows.
            txtEnergyItem[i]?.Text = Num(EnergyCost(ship, i));
        }
    }

    // ---- Editing ---------------------------------------------------------------------------

    public void ClickSlot(int slot)
    {
        GameNeeds.Of(World).Sounds.Click();
        var ship = Ship;
        // Slot 1 opens at expert rank 1, slot 2 at rank 3.
        var need = slot == 1 ? 1 : 3;
        if (Inventory.GetUnlockRank(ship) < need)
        {
            ToastManager.instance?.Show(Loc("txt_require_expert_rank", need), 1f, ToastObj.ToastType.Mid);
            return;
        }

        currentSlot = slot;
        // With the list already open, a click on either slot closes it and frees nothing.
        if (IsListShowing)
        {
            CloseInventory(true);
            return;
        }

        var view = slot == 1 ? slot1 : slot2;
        var other = slot == 1 ? slot2 : slot1;
        view?.DeActive();
        view?.select?.SetActive(true);
        other?.select?.SetActive(false);
        (slot == 1 ? lineEnergy1 : lineEnergy2)?.SetActive(false);
        content?.SetActive(true);

        var list = Items.listItem;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // Opening the list already takes the item out of the slot and saves that, so closing
            // it without a pick leaves the slot empty.
            if (item.shipUsing == ship && item.slotUsing == slot)
            {
                item.shipUsing = 0;
                item.slotUsing = 0;
                // EditItem reloads the inventory, so list now refers to the old objects. The loop
                // can go on because the order, and with it i, is unchanged.
                Items.EditItem(i, item);
                RefreshList();
                IconPickUpgrade.instance?.UpdateCP(true);
            }
        }

        currentItemSelect = -1;
        // Brings the slot costs up to date after the removal; ClickSelectItem tests the next pick
        // against them.
        SetEnergyShip(ship);
    }

    public void ClickSelectItem(int index)
    {
        GameNeeds.Of(World).Sounds.Click();
        var list = Items.listItem;
        if (index < 0 || index >= list.Count || index >= listItem.Count)
        {
            return;
        }

        var cell = listItem[index];
        // An item marked as in use on any ship cannot be picked; it has to be freed from its slot
        // there first.
        if (cell.shipUsing is { ActiveSelf: true })
        {
            return;
        }

        // A second click on the picked cell closes the list and keeps the item. The slots were
        // redrawn when it was picked, so no reload is needed.
        if (cell.select is { ActiveSelf: true })
        {
            CloseInventory(false);
            return;
        }

        var ship = Ship;
        var entry = list[index];
        // Only the other slot's cost counts, since the pick replaces whatever is in the current
        // one. With a budget of 10 and 6 used by the other slot, a cost of 4 fits and 5 is refused
        // with the pin.
        var otherSlot = currentSlot == 1 ? energySlot2 : energySlot1;
        if (maxEnergy - otherSlot < EnergyCost(ship, entry.type))
        {
            PlayPin();
            return;
        }

        foreach (var c in listItem)
        {
            c.select?.SetActive(false);
        }

        cell.select?.SetActive(true);
        detailItem?.SetActive(true);
        var info = ZuExpertItemManager.instance.Info((ExpertItemId)entry.id);
        txtNameItem?.Text = LocalizationManager.Instance.GetLocalizedValue(info.itemNameLoc);
        txtNameItem?.Colour = RarityColour(entry.type);
        // The clamp keeps a stored rarity within the four texts that GetDescription can index.
        txtContentItem?.Text = info.GetDescription((ExpertItemRarity)Math.Clamp(entry.type, 0, 3));
        (currentSlot == 1 ? slot1 : slot2)?.SetInfo(entry);
        // Takes off the item picked earlier in this opening; otherwise two entries would claim the
        // same slot.
        if (currentItemSelect >= 0 && currentItemSelect < list.Count && currentItemSelect != index)
        {
            var previous = list[currentItemSelect];
            previous.shipUsing = 0;
            previous.slotUsing = 0;
            Items.EditItem(currentItemSelect, previous);
        }

        entry.slotUsing = currentSlot;
        entry.shipUsing = ship;
        // The entry comes from the list read before any reload, but it is complete and its index
        // still holds, so it can be written back over the reloaded copy.
        Items.EditItem(index, entry);
        currentItemSelect = index;
        IconPickUpgrade.instance?.UpdateCP(true);
        SetInfoSlotByShip(ship);
    }

    public void CloseInventory(bool isReload)
    {
        // Redraws the cells, which drops the selection marks and shows the in-use mark on the item
        // just equipped.
        RefreshList();
        slot1?.select?.SetActive(false);
        slot2?.select?.SetActive(false);
        if (animContent is not null && animContent.HasParameter("isClose"))
        {
            animContent.SetTrigger("isClose");
        }

        // The content is hidden half a second after the trigger, leaving time for the closing
        // animation. IsListShowing stays true until then.
        CallLater("CloseList", 0.5f, () => content?.SetActive(false));
        detailItem?.SetActive(false);
        if (isReload)
        {
            SetInfoSlotByShip(Ship);
        }
    }

    /// <summary>One cell per owned entry, made as needed, so a list longer than the authored cells still shows whole.</summary>
    public void RefreshList()
    {
        var list = Items.listItem;
        if (listItem.Count < list.Count && content?.GetComponent<RectTransform>() is { } grid)
        {
            var make = new UiMaker(World);
            while (listItem.Count < list.Count)
            {
                // The count before the add is the new cell's own index, which ties it to the
                // inventory entry at the same position.
                listItem.Add(HangarExtrasBuilder.Cell(make, grid, this, listItem.Count));
            }
        }

        noItem?.SetActive(list.Count == 0);
        for (var i = 0; i < listItem.Count; i++)
        {
            var cell = listItem[i];
            cell.Object.SetActive(i < list.Count);
            if (i < list.Count)
            {
                cell.SetInfo(list[i]);
            }
        }
    }

    private void PlayPin()
    {
        // Signals that the energy is not enough. After one second the pin is hidden and its image
        // set back to white.
        animPin?.SetActive(true);
        corPin = true;
        CallLater("Pin", 1f, () =>
        {
            animPin?.SetActive(false);
            imgPin?.Colour = Colour.White;
            corPin = false;
        });
    }

    public void ClickShowTipEXP() => ShowTip();

    public void ClickShowTipElectric() => ShowTip();

    public void ClickShowTipRank()
    {
        // The rank button has two uses: while the rank-up notice is visible it opens the rank-up
        // window, otherwise the general information popup.
        if (notiUpRank is { ActiveSelf: true })
        {
            GameNeeds.Of(World).Sounds.Click();
            UIRankUp.Instance?.Show();
            return;
        }

        ShowTip();
    }

    public void ClickGoMatrix()
    {
        GameNeeds.Of(World).Sounds.Click();
        World.Scenes.Load("Home");
    }

    private void ShowTip()
    {
        GameNeeds.Of(World).Sounds.Click();
        UIInfoExpertItem.Instance?.Show();
    }

    /// <summary>
    /// A number outside 1 to 3 gets the common colour, so a stored rarity out of range does not
    /// throw.
    /// </summary>
    public Colour RarityColour(int type) => type switch
    {
        1 => colorRare,
        2 => colorEpic,
        3 => colorMythical,
        _ => colorCommon,
    };

    private static string Loc(string key, int value) => LocalizationManager.Instance.GetLocalizedValue(key, [value]);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One cell of the expert panel's list: icon, rarity frame, selection and in-use marks.</summary>
public sealed class UIItemExpert : Component
{
    public UiImage? imgItem;
    public UiImage? imgFrameType;
    public SceneObject? select;
    public SceneObject? shipUsing;

    public void SetInfo(ItemExpert item)
    {
        // Each refill removes the selection mark, so RefreshList also clears the selection in the
        // list.
        select?.SetActive(false);
        var info = ZuExpertItemManager.instance.Info((ExpertItemId)item.id);
        imgItem?.Sprite = HangarArt.ExpertIcon(World, info.icon);
        // Frame 0 belongs to the empty slot, so Common uses frame 1 and Mythical frame 4.
        imgFrameType?.Sprite = HangarArt.Frame(World, Math.Clamp(item.type + 1, 0, 4));
        shipUsing?.SetActive(item.shipUsing != 0);
    }
}

/// <summary>The expert items' information popup: any item's name, icon and top-rarity description.</summary>
public sealed class UIInfoExpertItem : SingletonPopup<UIInfoExpertItem>
{
    public UiText? txtName;
    public UiText? txtDetail;
    public UiImage? iconItem;
    public List<SceneObject?> select = [];
    public UiButton? btnClose;

    public void Show()
    {
        // The popup opens on a fixed item, and entry 0 of select is lit to go with it, so change
        // the two together.
        ShowItem(ExpertItemId.ShieldBreaker);
        if (select.Count > 0)
        {
            select[0]?.SetActive(true);
        }

        Show(null, overlay: true);
    }

    public void ShowItem(ExpertItemId id)
    {
        var info = ZuExpertItemManager.instance.Info(id);
        txtName?.Text = LocalizationManager.Instance.GetLocalizedValue(info.itemNameLoc);
        txtDetail?.Text = info.GetDescription(ExpertItemRarity.Mythical);
        iconItem?.Sprite = HangarArt.ExpertIcon(World, info.icon);
    }

    public void ClearSelect()
    {
        foreach (var s in select)
        {
            s?.SetActive(false);
        }
    }

    public void ClickClose() => HideWithClick();

    protected override void SetUpPopup()
    {
        btnClose?.OnClick.SetListener(ClickClose);
        // Inactive cells are included so that one hidden during setup still gets its popup and
        // click handler.
        foreach (var cell in Object.GetComponentsInChildren<UIItemExpertInfo>(includeInactive: true))
        {
            cell.popup = this;
            cell.Object.GetComponent<UiButton>()?.OnClick.SetListener(cell.ClickItem);
        }
    }
}

/// <summary>One selectable cell of the expert information popup.</summary>
public sealed class UIItemExpertInfo : Component
{
    public ExpertItemId id;
    public SceneObject? select;
    public UIInfoExpertItem? popup;

    public void ClickItem()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Cells wired by SetUpPopup have their popup set; the shared instance serves a cell that
        // was not.
        var owner = popup ?? UIInfoExpertItem.Instance;
        // The old marks go out before the new one is lit. In the reverse order, this cell's own
        // mark would go out too if it is in the popup's list.
        owner?.ClearSelect();
        select?.SetActive(true);
        owner?.ShowItem(id);
    }
}

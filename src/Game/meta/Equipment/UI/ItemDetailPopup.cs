/*
 * Fills and drives the popup for a single item and forwards its button presses to the inventory,
 * equipment and tutorial code. Show opens it and hands the item to Setup, which stores it in
 * itemCurrent; the methods that draw stats, modifiers and cost then read that field, so it must be
 * set first. UpgradeEvent only sends the request, and RefreshWhenUpgrade redraws once the record
 * has changed. Modifier lines come from a pool that is hidden and reused, and hiding a line is
 * also what resets its colour. A chain of async steps moves the tutorial pointer across the
 * buttons, with _tutorialOnPopup telling OnDisabled whether a close interrupted it.
 */
using Game.UI.Popups;
using PelScripts;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Equipment.UI;

/// <summary>
/// One item in full: name, level, rarity, stats and combat power, the weapon line, a line per modifier with the
/// level that opens it, the set panel and the next upgrade's cost; Equip, Unequip, Swap and Upgrade by where it was
/// opened from. Loaded once per scene and kept.
/// </summary>
[Popup("itemDetailPopup", PopupLayer.AlwaysFront, Cached = true)]
public sealed class ItemDetailPopup : PopUpBase, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => EquipmentUiBuilder.BuildDetailPopup(make, null).Object;

    /// <summary>
    /// Longest time the upgrade button stays blocked after a request; OnFrame lifts the block when
    /// this many seconds have passed since lastTimeBlock.
    /// </summary>
    public const float UpgradeLockSeconds = 5f;
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Colour Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Decides the buttons in SetBottom: PREVIEW hides the whole row, SLOT offers Unequip for a
    /// worn item, and CELL offers Equip for one in the inventory grid.
    /// </summary>
    public enum ShowType
    {
        PREVIEW = 0,
        SLOT = 1,
        CELL = 2,
    }

    /// <summary>A weapon's special value at each of the four top rarities.</summary>
    public readonly record struct WeaponParamData(float MythicalParam, float UniqueParam, float LegendaryParam, float ImmortalParam)
    {
        /// <summary>"(M/U/L/I)" with the item's own rarity among the four in green; Common to Epic highlight none.</summary>
        public string ConvertToString(ItemRarity rarity)
        {
            // A rarity outside 0 to 6 yields an empty string, so the placeholder in the weapon
            // line is then filled with nothing.
            if ((int)rarity is < 0 or > 6)
            {
                return "";
            }

            // With the values 1, 2, 3 and 4, a Legendary item reads (1/2/3/4) and only the 3 is
            // wrapped in the green tag.
            return "(" + Mark(MythicalParam, rarity == ItemRarity.Mythical) + "/" + Mark(UniqueParam, rarity == ItemRarity.Unique) + "/"
                + Mark(LegendaryParam, rarity == ItemRarity.Legendary) + "/" + Mark(ImmortalParam, rarity == ItemRarity.Immortal) + ")";
        }

        private static string Mark(float v, bool on)
        {
            // The invariant culture keeps the decimal point a point: 1.2 stays "1.2" on a device
            // whose language would write "1,2".
            var text = v.ToString(CultureInfo.InvariantCulture);
            return on ? "<color=green>" + text + "</color>" : text;
        }
    }

    /// <summary>
    /// Static, so the block is shared by every instance, while lastTimeBlock belongs to one.
    /// UpgradeEvent sets it; Show and the timeout in OnFrame clear it.
    /// </summary>
    public static bool IsBlockUpgradeBtn;

    public Item? itemCurrent;
    /// <summary>
    /// Ship whose worn set pieces the set panel counts, numbered from 1 as in ItemData.ShipEquipt;
    /// 0 means the popup was opened without a ship.
    /// </summary>
    public int fromShip;
    public float lastTimeBlock;
    public ShowType showTypeCurrent;

    public UiText? itemNameText;
    public UiText? levelText;
    public UiText? rarityText;
    public UiText? attackInfoText;
    public UiText? hpInfoText;
    public UiText? armorInfoText;
    public UiText? cpInfoText;
    public SceneObject? attackInfoGO;
    public SceneObject? hpInfoGO;
    public SceneObject? armorInfoGO;
    public ElementInventoryUI? itemElementUI;
    public RectTransform? skillContainer;
    public UiLineLayout? skillContainerLayout;
    /// <summary>
    /// Cloned by Line for each new pool entry. It and skillContainer must be assigned before a
    /// modifier line is shown, because Line dereferences both without a null check.
    /// </summary>
    public DecsItemSkillElementUI? lineTemplate;
    public SceneObject? emptySkillGO;
    public SkillSetItemUI? skillSetItem;
    public SceneObject? btnContainer;
    public UiButton? equipBtn;
    public UiButton? unequipBtn;
    public UiButton? swapBtn;
    public UiButton? upgradeBtn;
    public LvGrayScale? upgradeGray;
    public UiText? recipeText;
    public UiText? goldRequireText;
    public SceneObject? weaponObj;
    public UiText? weaponText;
    public UiImage? popupImg;
    public UiImage? lightPassiveImg;

    /// <summary>The panel tint per tier A, S, SS, SSS.</summary>
    public Colour[] bgColors = [new(0.45f, 0.55f, 0.85f), new(0.55f, 0.45f, 0.85f), new(0.85f, 0.5f, 0.35f), new(0.9f, 0.3f, 0.35f)];

    /// <summary>The weapon line's format per weapon type: Cannon, Rocket, Gun, Bomb.</summary>
    public string[] weaponDecs =
    [
        "Cannon shots pierce {0} enemies",
        "Rockets explode for {0}x damage",
        "Gun bullets ricochet {0} times",
        "Bombs blast a {0}x wider area",
    ];

    /// <summary>The weapon values per weapon type at Mythical, Unique, Legendary and Immortal.</summary>
    public WeaponParamData[] weaponStatInfos =
    [
        new(1, 2, 3, 4),
        new(1.2f, 1.5f, 2, 3),
        new(1, 2, 2, 3),
        new(1.1f, 1.3f, 1.6f, 2),
    ];

    /// <summary>
    /// Pool of modifier lines, indexed by position on screen. It only grows: lines are hidden
    /// between items and reused.
    /// </summary>
    [NotCopied] private readonly List<DecsItemSkillElementUI> _lines = [];
    /// <summary>
    /// The level pulse in progress, or null; kept so a second upgrade can stop the first pulse
    /// before starting its own.
    /// </summary>
    [NotCopied] private Routine? _levelEffect;
    /// <summary>
    /// Holds the one delegate instance, so OnDisabled removes exactly what OnEnabled added.
    /// </summary>
    [NotCopied] private Action? _onCurrency;
    /// <summary>
    /// 0 until this opening has scheduled the tutorial, then 1, so a second Show while the popup is
    /// open does not start another chain; OnDisabled sets it back.
    /// </summary>
    [NotCopied] private int _tutorialChain;

    // True while the tutorial points at one of this popup's own buttons, so a close takes the pointer down with it.
    [NotCopied] private bool _tutorialOnPopup;

    /// <summary>Whether the upgrade button reads grey (short of gold).</summary>
    public bool UpgradeGrey { get; private set; }

    public IReadOnlyList<DecsItemSkillElementUI> Lines => _lines;

    /// <summary>
    /// Accepts either an Item or a bare ItemData, which gets wrapped in a new Item; anything else
    /// becomes null and is logged by the other overload. The switch has type Item, so the call
    /// binds to that overload and not back to this one.
    /// </summary>
    public void Show(object? item, ShowType showType, int fromShip) =>
        Show(item switch
        {
            Item i => i,
            ItemData d => new Item(d),
            _ => null,
        }, showType, fromShip);

    public void Show(Item? item, ShowType showType, int fromShip)
    {
        // A null item is refused before anything changes, so the popup keeps its present state and
        // is not opened.
        if (item is null)
        {
            Util.GameLog.Error("Error when show item detail popup, NULL!");
            return;
        }

        Transform.LocalScale = Vector3.One;
        OpenPopup(1200f, 0.5f);
        // Stored before Setup runs, because SetModifiers reads it to count the worn set pieces.
        this.fromShip = fromShip;
        Setup(item);
        SetBottom(showType);
        // A block left from an upgrade of the previously shown item must not carry over to this
        // one.
        IsBlockUpgradeBtn = false;
        // The lesson starts only when the equipment tutorial is on, the session is online and no
        // chain was begun in this opening. UpgradeStep runs 0.8 s later and checks again that the
        // popup is still visible.
        if (IxEventConfigs.Tutorial.IsEquipment && Game.App.Needs.GameNeeds.Of(World).Session.IsOnline && _tutorialChain == 0)
        {
            _tutorialChain = 1;
            CallLater("tutorial", 0.8f, () => _ = UpgradeStep());
        }
    }

    protected override void OnEnabled()
    {
        _onCurrency ??= SetCostUpgrade;
        // Removing before adding keeps the handler subscribed once, even if OnEnabled runs twice
        // without an OnDisabled between.
        CurrencyDataSystem.OnCurrencyChange -= _onCurrency;
        CurrencyDataSystem.OnCurrencyChange += _onCurrency;
    }

    protected override void OnDisabled()
    {
        if (_onCurrency is not null)
        {
            CurrencyDataSystem.OnCurrencyChange -= _onCurrency;
        }

        _tutorialChain = 0;
        // The flag is still set only when the popup closes while the pointer rests on one of its
        // buttons. It is cleared before the resume starts, so the same close is handled once.
        if (_tutorialOnPopup)
        {
            _tutorialOnPopup = false;
            _ = ResumeAtInventory();
        }

        base.OnDisabled();
    }

    protected override void OnFrame()
    {
        // An upgrade sent at 12.0 s is released on the first frame where the clock reads 17.0 s or
        // more.
        if (IsBlockUpgradeBtn && Clock.Time - lastTimeBlock >= UpgradeLockSeconds)
        {
            IsBlockUpgradeBtn = false;
        }
    }

    public void Setup(Item? item)
    {
        if (item?.Data is not { } d)
        {
            Util.GameLog.Error("Error when show item detail popup, NULL!");
            return;
        }

        // From here on the drawing helpers work from this field and take no item of their own, so
        // the assignment has to precede them.
        itemCurrent = item;
        if (itemNameText is not null)
        {
            itemNameText.Text = EquipmentDataSOProvider.Instance.GetItemNameStr(d.Name);
        }

        itemElementUI?.Setup(item, false, true);
        if (levelText is not null)
        {
            levelText.Text = LevelLine(d);
        }

        if (rarityText is not null)
        {
            rarityText.Text = d.Rarity.ToString();
            rarityText.Colour = EquipmentDataSOProvider.GetColorByRarity(d.Rarity);
        }

        // Passing false writes the numbers at once; counting up is kept for upgrades, where the
        // old number belongs to the same item.
        SetBaseInfos(false);
        SetModifiers();
        SetCostUpgrade();
        SetPopupImgs(d.Tier);
    }

    /// <summary>"Level n/cap": a level 7 Epic item reads "Level 7/30".</summary>
    public static string LevelLine(ItemData d) =>
        "Level " + d.Level.ToString(CultureInfo.InvariantCulture) + "/" + EquipmentDataSOProvider.GetMaxLevelItem(d.Rarity).ToString(CultureInfo.InvariantCulture);

    public void SetBottom(ShowType showType)
    {
        showTypeCurrent = showType;
        btnContainer?.SetActive(showType != ShowType.PREVIEW);
        unequipBtn?.Object.SetActive(showType == ShowType.SLOT);
        equipBtn?.Object.SetActive(showType == ShowType.CELL);
    }

    private void SetBaseInfos(bool haveAnim)
    {
        // All three rows are hidden first, and the loop turns back on just those the item has a
        // value for, so no row survives from the item shown before.
        attackInfoGO?.SetActive(false);
        hpInfoGO?.SetActive(false);
        armorInfoGO?.SetActive(false);
        if (itemCurrent is not { Data: { } d, SO: { } so })
        {
            return;
        }

        foreach (var info in so.GetInfoByRarity(d.Rarity))
        {
            // The base value comes from the rarity's entry combined with the item's level and
            // tier, which is why an upgrade has to run this method again.
            var (value, stat) = ItemSO.GetBaseValueByData(info, d.Level, d.Tier);
            // Maps a stat to its label and row. A stat without a row here, or a label that is not
            // assigned, leaves text null and is skipped.
            var (text, row) = stat switch
            {
                BaseValueItem.AttackDmg => (attackInfoText, attackInfoGO),
                BaseValueItem.HP => (hpInfoText, hpInfoGO),
                BaseValueItem.Armor => (armorInfoText, armorInfoGO),
                _ => (null, null),
            };
            if (text is null)
            {
                continue;
            }

            row?.SetActive(true);
            Count(text, value, haveAnim);
        }

        if (cpInfoText is not null)
        {
            Count(cpInfoText, EquipmentDataSOProvider.GetTotalCPItem(itemCurrent), haveAnim);
        }

        SetWeaponLine(d, so);
    }

    // Counts from the shown number to the new one: 0.65 s for a rise, 0.25 s otherwise. A count still running (an
    // upgrade's, then another item shown) is stopped first, or it would end on the other item's number.
    private void Count(UiText text, int value, bool haveAnim)
    {
        World.Tweens().KillTarget(text);
        if (!haveAnim)
        {
            text.Text = value.ToString(CultureInfo.InvariantCulture);
            return;
        }

        // A label that is empty or holds no whole number counts from 0.
        var old = int.TryParse(text.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var o) ? o : 0;
        // Both numbers are whole, so the clamp acts as a switch: 120 to 135 differs by 15 and is
        // cut to 0.65 s, while 135 to 120 gives -15 and is raised to 0.25 s.
        TextMeshProUGUIExtension.LinearInt(text, old, value, Math.Clamp(value - old, 0.25f, 0.65f));
    }

    private void SetWeaponLine(ItemData d, ItemSO so)
    {
        if (d.Type != ItemType.Weapon)
        {
            weaponObj?.SetActive(false);
            return;
        }

        weaponObj?.SetActive(true);
        if (weaponText is not null)
        {
            weaponText.Text = WeaponLine(d.Rarity, (int)so.GetWeaponType());
        }
    }

    /// <summary>The weapon line: icon 9 from Mythical on; greyed with the lock icon below.</summary>
    public string WeaponLine(ItemRarity rarity, int weaponType)
    {
        // The unsigned cast tests both ends at once: -1 turns into a huge number and fails like an
        // index past the end. Both arrays are checked because both are indexed below.
        if ((uint)weaponType >= (uint)weaponDecs.Length || (uint)weaponType >= (uint)weaponStatInfos.Length)
        {
            return "";
        }

        // The four values go into the sentence as one argument: weapon type 1 on a Common item
        // gives "Rockets explode for (1.2/1.5/2/3)x damage".
        var line = string.Format(CultureInfo.InvariantCulture, weaponDecs[weaponType], weaponStatInfos[weaponType].ConvertToString(rarity));
        return rarity >= ItemRarity.Mythical
            ? "<size=30><sprite=9></size>  " + line
            : "<color=grey><size=30><sprite=8></size> " + line + "</color>";
    }

    private void SetPopupImgs(ItemTier tier)
    {
        // A tier past the last colour uses the last one and a negative tier the first. bgColors
        // needs at least one entry, since Math.Clamp throws when its upper bound is below the
        // lower.
        var t = Math.Clamp((int)tier, 0, bgColors.Length - 1);
        if (popupImg is not null)
        {
            popupImg.Colour = bgColors[t];
        }

        if (lightPassiveImg is not null)
        {
            lightPassiveImg.Colour = EquipmentDataSOProvider.GetColorByTier(tier);
        }
    }

    private void ClearLines()
    {
        // Hiding a line fires its OnDisabled, which turns the text white again. Setup on a line
        // sets no colour, so without this pass a line that was locked before would stay grey once
        // open.
        foreach (var line in _lines)
        {
            line.Object.SetActive(false);
        }
    }

    private DecsItemSkillElementUI Line(int i)
    {
        // Clones until index i exists: with two lines in the pool, asking for index 2 adds one,
        // and asking for index 0 adds none.
        while (_lines.Count <= i)
        {
            var copy = World.Instantiate(lineTemplate!.Object, skillContainer!.Object, keepWorldPlacement: false);
            _lines.Add(copy.GetComponent<DecsItemSkillElementUI>()!);
        }

        var line = _lines[i];
        line.Object.SetActive(true);
        return line;
    }

    private void SetModifiers()
    {
        // Runs before the data check, so an item without data shows no lines left from another
        // item.
        ClearLines();
        if (itemCurrent?.Data is not { } d)
        {
            return;
        }

        if (lightPassiveImg is not null)
        {
            lightPassiveImg.Colour = EquipmentDataSOProvider.GetColorByTier(d.Tier);
        }

        // Common items show the empty notice in place of modifier lines, whatever their record
        // holds.
        if (d.Rarity == ItemRarity.Common)
        {
            emptySkillGO?.SetActive(true);
        }
        else
        {
            emptySkillGO?.SetActive(false);
            var n = EquipmentDataSOProvider.GetModifierNumberByRarity(d.Rarity);
            if (d.Modifiers is { } mods)
            {
                var shown = 0;
                for (var i = 0; i < n && i < mods.Length; i++)
                {
                    var m = mods[i];
                    if (EquipmentDataSOProvider.Instance.GetModifierSOByID(m.id) is not { } so)
                    {
                        continue;
                    }

                    var text = SetDecsString(World, m, so, d.Tier);
                    var isMax = so.GetModifierValueType(m.v ?? [], d.Tier) == ModifierSkillDetailSO.ModifierValueType.Max;
                    // Follows the position in the item's list: the first modifier opens at level
                    // 0, the second at 10 and the third at 20.
                    var unlock = 10 * i;
                    var rarity = EquipmentDataSOProvider.Instance.GetRarityModifierByID(m.id);
                    var line = Line(shown++);
                    if (d.Level >= unlock)
                    {
                        line.Setup(text, rarity, isMax);
                    }
                    else
                    {
                        line.SetLock(text, unlock, rarity, isMax);
                    }
                }
            }
            else
            {
                // Without rolled modifiers, as many placeholder lines appear as the rarity grants,
                // each in the locked form with its opening level.
                for (var i = 0; i < n; i++)
                {
                    Line(i).SetLock("Random modifier " + (i + 1).ToString(CultureInfo.InvariantCulture), 10 * i, ItemRarity.Common, false);
                }
            }
        }

        if (skillSetItem is not null)
        {
            var set = EquipmentDataSOProvider.InsideEquipmentSet(d.Name);
            var shown = false;
            if (set != EquipmentSetName.None)
            {
                // Opened for a ship, the count is that ship's worn pieces of the set, or 0 if it
                // wears none; otherwise the item counts as a single piece.
                var count = fromShip != 0 ? ItemEquippedDataManager.GetItemEquippedDataByShip(fromShip).GetEquipmentSetDatas().GetValueOrDefault(set) : 1;
                shown = skillSetItem.Setup(set, count);
            }

            skillSetItem.Object.SetActive(shown);
            if (shown)
            {
                // Sent to the end each time it is shown, because siblings created since then would
                // otherwise come after it.
                skillSetItem.Object.SetAsLastSibling();
            }
        }

        if (skillContainer is not null)
        {
            // Lines have just been shown, hidden or given new text, so the layout is recomputed
            // now.
            UiLayout.ForceRebuild(skillContainer);
        }
    }

    /// <summary>The modifier's text: its format filled with its values (1 to 5 of them); any other count gives no text.</summary>
    public static string SetDecsString(World world, ModRawData modifier, ModifierSkillDetailSO modifierSO, ItemTier tier)
    {
        var v = modifier.v;
        // A missing value array is treated like a wrong count and gives an empty line text.
        if (v is null || v.Length is < 1 or > 5)
        {
            return "";
        }

        // An object array passes the values as separate arguments, so {0} to {4} each take one.
        var args = new object[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            args[i] = v[i];
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, LocalizeManager.Peek(world, modifierSO.DescKey, []), args);
        }
        catch (FormatException)
        {
            // A description asking for more values than the modifier has, such as {2} with two
            // values, makes string.Format throw. That line is then left blank and the rest of the
            // popup still draws.
            return "";
        }
    }

    /// <summary>
    /// Also the currency handler while the popup is enabled, so the amounts and the grey shade
    /// follow a change in balance without reopening.
    /// </summary>
    public void SetCostUpgrade()
    {
        if (itemCurrent?.Data is not { } d)
        {
            return;
        }

        var costs = EquipmentDataSOProvider.Instance.upgradeItemCosts;
        // The cost table covers levels 1 up to its length. Outside that range the method returns
        // before it touches a label or the button.
        if (d.Level < 1 || d.Level > costs.Length)
        {
            return;
        }

        var cost = EquipmentDataSOProvider.Instance.GetUpgradeItemCostByLevel(d.Level);
        if (recipeText is not null)
        {
            // Recipes are counted per item type. A shortage turns this text red but does not
            // affect the button's shade, which depends on gold alone.
            var have = CurrencyDataSystem.GetRecipe(d.Type);
            recipeText.Text = have.ToString(CultureInfo.InvariantCulture) + "/" + cost.Recipe.ToString(CultureInfo.InvariantCulture);
            recipeText.Colour = have < cost.Recipe ? new Colour(1f, 0f, 0f, 1f) : Colour.White;
        }

        if (goldRequireText is not null)
        {
            goldRequireText.Text = GoldLine(cost.Gold);
        }

        // Strictly less: 999 gold against a cost of 1000 reads grey, exactly 1000 does not. The
        // shade is display only, and UpgradeEvent does not consult it.
        UpgradeGrey = CurrencyDataSystem.Gold < cost.Gold;
        upgradeGray?.SetGrayScale(UpgradeGrey);
    }

    /// <summary>The gold of an upgrade followed by the gold sprite: "1000&lt;sprite=2&gt;".</summary>
    public static string GoldLine(int gold) => gold.ToString(CultureInfo.InvariantCulture) + "<sprite=2>";

    public void UpgradeEvent()
    {
        // The block is tested before the gate, so repeated taps during the wait end here and send
        // no second request.
        if (IsBlockUpgradeBtn || itemCurrent?.Data is not { } d)
        {
            return;
        }

        if (!EquipmentUiServices.Of(World).PassGate())
        {
            return;
        }

        // Nothing is redrawn here; the popup keeps the old numbers until RefreshWhenUpgrade is
        // called.
        InventoryRuntimeManager.UpgradeItem(World, d);
        IsBlockUpgradeBtn = true;
        lastTimeBlock = Clock.Time;
    }

    /// <summary>The upgrade reply replaced the item's record: stats count up, lines and cost follow, the level pulses.</summary>
    public void RefreshWhenUpgrade()
    {
        if (itemCurrent?.Data is null)
        {
            return;
        }

        ClearLines();
        // The header tile shows the new level too.
        itemElementUI?.Setup(itemCurrent, false, true);
        // Passing true counts from the numbers still on screen, so the old values must not be
        // overwritten before this call.
        SetBaseInfos(true);
        SetModifiers();
        SetCostUpgrade();
        if (_levelEffect is { } running)
        {
            StopRoutine(running);
        }

        _levelEffect = StartRoutine(LevelEffect());
    }

    private IEnumerator LevelEffect()
    {
        // The label starts to pulse after 0.25 s and its text changes 0.2 s later, while the 0.45
        // s punch is still running, so the new level appears mid-pulse.
        yield return Wait.Seconds(0.25f);
        if (levelText is { } text)
        {
            // A punch cut short can leave the label at an odd size, so the old tween is killed and
            // the scale put back to one before the next begins.
            World.Tweens().KillTarget(text.Transform);
            text.Transform.LocalScale = Vector3.One;
            var t = text.Transform;
            t.PunchScale(new Vector3(1.05f), 0.45f, 4, 1f).SetTarget(t).OnComplete(() => t.LocalScale = Vector3.One);
        }

        yield return Wait.Seconds(0.2f);
        // Read again after the waits, so the level written belongs to whichever item is current by
        // then.
        if (levelText is not null && itemCurrent?.Data is { } d)
        {
            levelText.Text = LevelLine(d);
        }

        _levelEffect = null;
    }

    public void EquipEvent()
    {
        // A closed popup answers nothing: its last item must not be worn by a stray tap.
        if (!Object.ActiveInHierarchy || itemCurrent?.Data is not { } d || !EquipmentUiServices.Of(World).PassGate())
        {
            return;
        }

        // The lock of the ship in view comes first, so a refused equip leaves the item where it was.
        var ship = EquipmentUiServices.ShipInView();
        // ShipInView counts from 0, but worn data and ShipEquipt count from 1 with 0 for unworn,
        // hence the ship + 1 below: ship 2 in view is looked up as 3.
        if (!ShipDataManager.GetShipUnlock(ship))
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, PelScripts.UpgradeUiUpdate.LockedKey, []), 1f);
            return;
        }

        // An item worn on a different ship is taken off there first, so it is never listed on two
        // ships.
        if (d.ShipEquipt > 0 && d.ShipEquipt != ship + 1)
        {
            ItemEquippedDataManager.GetItemEquippedDataByShip(d.ShipEquipt).UnEquipItem(World, d.Type, true);
        }

        var slot = EquipCellContainer.Instance?.GetCellByType(d.Type);
        // Looked up before EquipItem puts the new item under this type; afterwards the piece being
        // replaced could no longer be found here.
        var worn = ItemEquippedDataManager.GetItemEquippedDataByShip(ship + 1).ItemEquippedDict.GetValueOrDefault(d.Type);
        if (worn is not null && !ReferenceEquals(worn, itemCurrent))
        {
            worn.Unequip(true);
        }

        ItemEquippedDataManager.GetItemEquippedDataByShip(ship + 1).EquipItem(World, itemCurrent);
        slot?.Setup(itemCurrent, true);
        if (InventoryUI.Instance is { } inventory)
        {
            // Worn items leave the inventory grid, so the new one is hidden in it and the replaced
            // one shown.
            inventory.SetActiveElement(d.Id, false);
            // The item that came off is listed again at once.
            if (worn?.Data is { } old && !ReferenceEquals(worn, itemCurrent))
            {
                inventory.SetActiveElement(old.Id, true);
            }
        }

        // An equip is the lesson's step done, not a close to recover from.
        _tutorialOnPopup = false;
        // Comes after the flag is cleared, because closing leads to OnDisabled, which would
        // otherwise send the pointer back to the inventory.
        CloseByBackSystem();
    }

    public void UnEquipEvent()
    {
        // Only an item worn on some ship passes, as ShipEquipt is 0 for one that is not worn.
        if (itemCurrent?.Data is not { ShipEquipt: > 0 } d || !EquipmentUiServices.Of(World).PassGate())
        {
            return;
        }

        var id = d.Id;
        ItemEquippedDataManager.GetItemEquippedDataByShip(d.ShipEquipt).UnEquipItem(World, d.Type, true);
        if (EquipCellContainer.Instance?.GetCellFromItem(id) is { } slot)
        {
            slot.SetEmpty();
            slot.PlayEffect();
        }

        InventoryUI.Instance?.SetActiveElement(id, true);
        CloseByBackSystem();
    }

    public void SwapEvent()
    {
        // Hands the current item to the change popup and leaves this one open; without an instance
        // the press does nothing.
        if (ChangeItemPopup.Instance is { } change)
        {
            change.Show(itemCurrent, null);
        }
    }

    public void ShowWeaponRequire()
    {
        // Uses the same threshold as WeaponLine, so the toast appears just for weapons whose line
        // is greyed.
        if (itemCurrent?.Data is { Type: ItemType.Weapon } d && d.Rarity < ItemRarity.Mythical)
        {
            ToastManager.instance?.Show(WeaponRequireText, 1f);
        }
    }

    public static string WeaponRequireText => "Minimum required weapon from <color=#" + Hex(EquipmentDataSOProvider.GetColorByRarity(ItemRarity.Mythical)) + ">Mythical</color>";

    /// <summary>
    /// Each channel runs from 0 to 1 and is cut, not rounded, to a byte: 0.5 gives 127, written 7F.
    /// A channel above 1 would produce more than two digits and break the tag.
    /// </summary>
    private static string Hex(Colour c) => string.Create(CultureInfo.InvariantCulture, $"{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}");

    public void GotoRenewEvent()
    {
    }

    public void GotoRollEvent()
    {
    }

    public override void CloseByBackSystem()
    {
        // Hides the lines before the base close, so they are back to white when the popup is next
        // filled.
        ClearLines();
        base.CloseByBackSystem();
    }

    // ---- Tutorial chain: Upgrade, then Equip, then back to the bottom bar ----
    private async Task<IxTutorialPanel?> Panel()
    {
        if (IxUpgradeScene.Instance is not { } scene)
        {
            return null;
        }

        var panel = await scene.GetTutCanvasAsync();
        // The scene or the panel may have gone during the await, so both are checked again.
        // Callers take null as the end of their step.
        return IxUpgradeScene.Instance is null || !panel.Exists() ? null : panel;
    }

    private async Task UpgradeStep()
    {
        // The await stands last, so the panel is requested only when the tutorial is on, the
        // button exists and the popup is visible.
        if (!IxEventConfigs.Tutorial.IsEquipment || upgradeBtn is null || !Object.ActiveInHierarchy || await Panel() is not { } panel)
        {
            return;
        }

        _tutorialOnPopup = true;
        // The callback carries the chain on: this step leads to EquipStep, and that one to
        // BackStep.
        panel.Setup(upgradeBtn.Object, () => _ = EquipStep(), Vector2.Zero, isCopySize: true);
    }

    private async Task EquipStep()
    {
        // The equip button is hidden when the item is already worn or only previewed. The lesson
        // then stops here and the pointer is taken down.
        if (equipBtn is null || !equipBtn.Object.ActiveInHierarchy || await Panel() is not { } panel)
        {
            // Cleared before the await, so a close during the wait does not start the resume as
            // well.
            _tutorialOnPopup = false;
            if (await Panel() is { } p)
            {
                p.Hide();
            }

            return;
        }

        panel.Setup(equipBtn.Object, () => _ = BackStep(), Vector2.Zero, isCopySize: true);
    }

    private async Task BackStep()
    {
        _tutorialOnPopup = false;
        if (await Panel() is not { } panel)
        {
            return;
        }

        panel.Hide();
        // Measured in real time, so a paused or slowed game does not stretch it. The tutorial
        // state, the button and the panel are checked again afterwards, since each may have
        // changed.
        await World.Tasks.Delay(0.3f, realTime: true);
        if (IxEventConfigs.Tutorial.IsEquipment && IxUpgradeScene.Instance?.bottomTab?.firstButton is { } first && panel.Exists())
        {
            // The null callback ends the chain; the tutorial is marked finished as soon as the
            // pointer is placed.
            panel.Setup(first.Object, null, new Vector2(60, 60), isCopySize: true);
            IxUpgradeScene.Instance.FinishEquipmentTutorial();
        }
    }

    // The popup closed mid-lesson (the back key, its close button): the pointer goes back to the item in the grid.
    private async Task ResumeAtInventory()
    {
        if (await Panel() is not { } panel)
        {
            return;
        }

        panel.Hide();
        // The lesson may have ended or the inventory gone while the panel was awaited, and then
        // the pointer simply stays hidden.
        if (IxEventConfigs.Tutorial.IsEquipment && InventoryUI.Instance is { } inventory && inventory.Exists())
        {
            await inventory.ShowTutInventory();
        }
    }
}

/// <summary>One modifier line of the detail popup: its text, the rarity-tinted icon and an outline for a top roll.</summary>
public sealed class DecsItemSkillElementUI : Component
{
    public UiText? decsText;
    /// <summary>
    /// Only the first icon is tinted by rarity; an empty array or a null first entry is allowed.
    /// </summary>
    public UiImage?[] icons = [];

    /// <summary>
    /// Sets no text colour and relies on the line having been hidden, and so turned white, since
    /// its last use.
    /// </summary>
    public void Setup(string decs, ItemRarity rarity, bool isMaxValue)
    {
        if (decsText is not null)
        {
            decsText.Text = decs;
        }

        Decorate(rarity, isMaxValue);
    }

    /// <summary>A line whose level is not reached: the text, the lock and its level, in grey.</summary>
    public void SetLock(string decs, int level, ItemRarity rarity, bool isMaxValue)
    {
        if (decsText is not null)
        {
            // The localized text receives the modifier's text and the opening level as its two
            // arguments.
            decsText.Text = LocalizeManager.Peek(World, LockedKey, [decs, level]);
            decsText.Colour = ItemDetailPopup.Grey;
        }

        Decorate(rarity, isMaxValue);
    }

    /// <summary>A modifier line still locked: its text and the item level that opens it.</summary>
    public const string LockedKey = "item-mod-locked";

    private void Decorate(ItemRarity rarity, bool isMaxValue)
    {
        if (icons.Length > 0 && icons[0] is { } icon)
        {
            icon.Colour = EquipmentDataSOProvider.GetColorByRarity(rarity);
        }

        if (decsText is not null)
        {
            // Written for both cases, because a reused line would otherwise keep the outline of an
            // earlier top roll.
            decsText.OutlineWidth = isMaxValue ? 0.1f : 0f;
        }
    }

    // A pooled line starts white.
    protected override void OnDisabled()
    {
        if (decsText is not null)
        {
            decsText.Colour = Colour.White;
        }
    }
}

/// <summary>One set's record: header format, its bonuses' texts.</summary>
public sealed record EquipmentSetData(string EquipmentSetName, EquipmentSetName set, string skill1, string skill2);

/// <summary>The set panel: the pieces worn and the two bonuses, green when active and grey otherwise.</summary>
public sealed class SkillSetItemUI : Component
{
    public UiText? headerText;
    public UiText? skill1Text;
    public UiText? skill2Text;
    public LvGrayScale? grayscale1;
    public LvGrayScale? grayscale2;

    /// <summary>
    /// Lookup table for Setup; a set without an entry here makes Setup return false, and the popup
    /// then hides the panel.
    /// </summary>
    public List<EquipmentSetData> setDatas =
    [
        new("Winter Wyvern Set ({0}/4)", EquipmentSetName.WinterWyvern, "2 pieces: the Winter Wyvern orbs guard the ship", "4 pieces: +2 start power"),
    ];

    /// <summary>
    /// 1 while the first bonus is inactive, 0 once two pieces are worn.
    /// </summary>
    public float Gray1 { get; private set; }

    public float Gray2 { get; private set; }

    /// <summary>Fills the panel for <paramref name="number"/> pieces; false when the set has no record.</summary>
    public bool Setup(EquipmentSetName setName, int number)
    {
        var data = setDatas.FirstOrDefault(s => s.set == setName);
        if (data is null)
        {
            return false;
        }

        if (headerText is not null)
        {
            // The record's header is itself a format, so two pieces read "Winter Wyvern Set
            // (2/4)".
            headerText.Text = string.Format(CultureInfo.InvariantCulture, data.EquipmentSetName, number);
        }

        if (skill1Text is not null)
        {
            // Below two pieces the bonus text is wrapped in the localized requirement, which also
            // gets the number 2; from two on it stands alone.
            if (number < 2)
            {
                skill1Text.Localize("equip-set-require", data.skill1, 2);
            }
            else
            {
                skill1Text.Verbatim(data.skill1);
            }

            skill1Text.Colour = number >= 2 ? ItemDetailPopup.Green : ItemDetailPopup.Grey;
        }

        if (skill2Text is not null)
        {
            // The second bonus counts as active at exactly four pieces, and its text, colour and
            // grey value all use that same test.
            if (number != 4)
            {
                skill2Text.Localize("equip-set-require", data.skill2, 4);
            }
            else
            {
                skill2Text.Verbatim(data.skill2);
            }

            skill2Text.Colour = number == 4 ? ItemDetailPopup.Green : ItemDetailPopup.Grey;
        }

        // Three pieces give Gray1 = 0 and Gray2 = 1: the first bonus in full colour, the second
        // still grey.
        Gray1 = number < 2 ? 1 : 0;
        Gray2 = number == 4 ? 0 : 1;
        grayscale1?.SetGrayScale(Gray1 > 0);
        grayscale2?.SetGrayScale(Gray2 > 0);
        return true;
    }
}

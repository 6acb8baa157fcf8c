/*
 * Drives the lower part of the hangar from two selections: the main ship number held by
 * iconPickUpgrade, counted from 1, and the mini-ship index kept here, counted from 0. Open wires
 * the arrows and fills the first state, after which the Click methods react to presses. Both tab
 * methods close the extra panels before swapping groups, and the mini tab ends in ClickSelectMini,
 * through which the arrows also go. A flash sale runs on its own path: CheckShowFlashSale stores
 * its kind and end, and OnFrame counts it down and clears it. Scene references are nullable, so a
 * missing widget is mostly skipped without stopping the rest.
 */
using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using Game.Util;
using Localization;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The flash sales the hangar offers; none pending until the flash-sale manager is wired here.</summary>
public interface IHangarFlashSales
{
    /// <summary>The stone type (1–10), 11 for the piece sale or 12 for a skin sale on show, 0 for none, with its end.</summary>
    (int Kind, DateTime End) Pending(World world);

    /// <summary>Opens the sale of a kind over <paramref name="world"/>'s hangar.</summary>
    void Open(World world, int kind);
}

/// <summary>
/// The lower half of the older hangar: ship and mini-ship tabs, stars, the evolve part and the buttons that open
/// the combat-power help, fusion, evolve rank, twin power, the equipment inventory and VIP.
/// </summary>
public sealed class UIUpgradeShip : Component
{
    public const int MAX_DRONE = 10;

    /// <summary>
    /// Localization keys "txt_drone1" to "txt_drone10", read by zero-based index: index 0 gives
    /// "txt_drone1". The length must cover MAX_DRONE, since ClickSelectMini checks only against
    /// that.
    /// </summary>
    public static readonly string[] listNameMini = [.. Enumerable.Range(1, 10).Select(n => "txt_drone" + n.ToString(CultureInfo.InvariantCulture))];

    public static UIUpgradeShip? instance;

    /// <summary>
    /// Zero-based, from 0 to MAX_DRONE - 1. Writing the field directly would skip the menu scroll
    /// that the property starts.
    /// </summary>
    private int _currentIndexMini;
    private Tween _twnShipMenuMini;

    public IconPickUpgrade? iconPickUpgrade;
    public SceneObject? groupMain;
    public SceneObject? groupMini;
    public UiImage? selectMain;
    public UiImage? selectMini;
    public SceneObject? notiMiniTab;
    public UiButton?[] btnMiniShip = new UiButton?[MAX_DRONE];
    public UiText? txtNameMini;
    public UiButton? btnBack;
    public UiButton? btnNext;
    public int indexSkinDrone;
    public float miniMenuPosition;
    public SceneObject? stoneEvolve;
    public UiImage? imgStoneEvolve;
    public UiText? txtNumStone;
    public UiText? txtEvovedLevel;
    public SceneObject? fxEvolved;
    public SceneObject?[] evolveStamp = new SceneObject?[HangarRules.MaxShip];
    public UiButton? btnEvolve;
    public UiButton? btnFusion;
    public SceneObject? uiPiece;
    public UiText? txtPieceUnlock;
    public UiImage?[] starMain = new UiImage?[6];
    public UiButton? btnFlashSale;
    public UiText? txtTimeFlashSale;
    public DateTime dtFlashSale;
    /// <summary>
    /// Kind of the sale on show, with 0 for none. It is also the switch for OnFrame, which returns
    /// at once while it is 0.
    /// </summary>
    public int flashSaling;
    public SceneObject? mergeObj;
    public UiText? txtLevelCurrent;
    public SceneObject? droneSkinObj;

    public static IHangarFlashSales? FlashSales { get; set; }

    /// <summary>
    /// Setting it starts the scroll towards the entry, even when the value is unchanged. The arrows
    /// are not updated here; ClickSelectMini does that afterwards.
    /// </summary>
    public int currentIndexMini
    {
        get => _currentIndexMini;
        set
        {
            _currentIndexMini = value;
            SetShipMenuIndexMini(value);
        }
    }

    /// <summary>
    /// After this, FlashSales must be assigned again before CheckShowFlashSale can find a sale.
    /// </summary>
    public static void ResetStatics()
    {
        instance = null;
        FlashSales = null;
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>
    /// Selects no mini ship: the arrows follow the index already held, which is 0 on a new
    /// component, so only the next arrow shows.
    /// </summary>
    public void Open()
    {
        btnBack?.OnClick.SetListener(ClickBack);
        btnNext?.OnClick.SetListener(ClickNext);
        RefreshMiniArrows();
        RefreshPieces();
        CheckShowFlashSale();
    }

    /// <summary>
    /// Number of the picked main ship, falling back to ship 1 when there is no picker.
    /// </summary>
    private int Picked => iconPickUpgrade?.index ?? 1;

    // ---- Evolve, stars ------------------------------------------------------------------

    public void SetInfoEvolveShip(int typeSpaceship, bool isUpRank)
    {
        var items = ItemManager.Instance;
        // This pass only switches stamps on, for each ship whose evolve unlock is above 0.
        // Switching one off happens below, and just for the ship passed in. Ships count from 1 and
        // stamps from 0, so ship 3 uses evolveStamp[2].
        for (var ship = 1; ship <= HangarRules.MaxShip; ship++)
        {
            if (items.GetShipUnlockEvolve(ship) > 0 && evolveStamp[ship - 1] is { ActiveSelf: false } stamp)
            {
                stamp.SetActive(true);
            }
        }

        var view = HangarRules.Evolve(typeSpaceship);
        stoneEvolve?.SetActive(view.StoneArea);
        btnFusion?.Object.SetActive(view.Fusion);
        txtNumStone?.Text = view.Counter;
        if (view.Level == 0)
        {
            txtEvovedLevel?.Text = "";
            fxEvolved?.SetActive(false);
            if (typeSpaceship is >= 1 and <= HangarRules.MaxShip)
            {
                evolveStamp[typeSpaceship - 1]?.SetActive(false);
            }
        }
        else
        {
            // The stamp is indexed without a range check in this branch, so HangarRules.Evolve
            // must give a non-zero level only for ships 1 to MaxShip.
            fxEvolved?.SetActive(true);
            evolveStamp[typeSpaceship - 1]?.SetActive(true);
            txtEvovedLevel?.Text = LocalizationManager.Instance.GetLocalizedValue("txt_evolve_state", [view.Level]);
        }

        btnEvolve?.Object.SetActive(view.Button);
        // Clamped so that a number outside the ship range still maps to a stone picture: 0 takes
        // that of ship 1.
        imgStoneEvolve?.Sprite = HangarArt.Stone(World, Math.Clamp(typeSpaceship, 1, HangarRules.MaxShip));
    }

    public void SetInfoRequireStoneUpgrade() => txtNumStone?.Text = HangarRules.Evolve(Picked).Counter;

    /// <summary>
    /// Gives the first lit stars one picture and the rest picture 0. The lit picture is 2 once the
    /// ship's evolve unlock is at least 1, otherwise 1. With a count of 4 on an evolved ship, slots
    /// 0 to 3 get picture 2 and slots 4 and 5 get picture 0.
    /// </summary>
    public void UpdateStar(int index)
    {
        var lit = HangarRules.StarCount(index, HangarRules.SkinOf(index));
        var kind = index is >= 1 and <= HangarRules.MaxShip && ItemManager.Instance.GetShipUnlockEvolve(index) >= 1 ? 2 : 1;
        for (var i = 0; i < starMain.Length; i++)
        {
            starMain[i]?.Sprite = HangarArt.Star(World, i < lit ? kind : 0);
        }
    }

    public void ShowMainUnlock(int indexShip)
    {
        // The ship's intro plays on its own body once it lands.
    }

    // ---- Tabs -----------------------------------------------------------------------------

    public void ClickTabMain()
    {
        GameNeeds.Of(World).Sounds.Click();
        CloseExtras();
        iconPickUpgrade?.bgBase?.SetActive(true);
        iconPickUpgrade?.bgSkin?.SetActive(false);
        groupMain?.SetActive(true);
        groupMini?.SetActive(false);
        Highlight(true);
        RefreshPieces();
        // The mini tab hides the stone area, so it has to be worked out again for the picked ship
        // on the way back.
        stoneEvolve?.SetActive(HangarRules.EvolveOpen(Picked));
    }

    public void ClickTabMini()
    {
        GameNeeds.Of(World).Sounds.Click();
        CloseExtras();
        stoneEvolve?.SetActive(false);
        iconPickUpgrade?.bgBase?.SetActive(false);
        iconPickUpgrade?.bgSkin?.SetActive(true);
        groupMain?.SetActive(false);
        groupMini?.SetActive(true);
        Highlight(false);
        notiMiniTab?.SetActive(false);
        // Finds the highest owned number, because later matches overwrite earlier ones. Owning 2
        // and 5 leaves 5, which becomes index 4 in the call below; owning none selects index 0.
        var best = 0;
        for (var n = 1; n <= MAX_DRONE; n++)
        {
            if (ItemManager.Instance.GetMiniShip(n) == 1)
            {
                best = n;
            }
        }

        ClickSelectMini(best == 0 ? 0 : best - 1);
    }

    /// <summary>
    /// Takes a zero-based index and ignores one outside the list. It does not check ownership, so
    /// unowned mini ships can be looked at too.
    /// </summary>
    public void ClickSelectMini(int indexShip)
    {
        if (indexShip is < 0 or >= MAX_DRONE)
        {
            return;
        }

        Game.Util.GameLog.Info("Mini ship " + indexShip.ToString(CultureInfo.InvariantCulture));
        GameNeeds.Of(World).Sounds.Play("DroneSpawn1");
        // Must come before RefreshMiniArrows, which reads the stored index.
        currentIndexMini = indexShip;
        // The saved flag counts from 1, so index 0 marks "SeenNewMini1".
        ZuEncryptedData.SetInt("SeenNewMini" + (indexShip + 1).ToString(CultureInfo.InvariantCulture), 1);
        for (var i = 0; i < MAX_DRONE; i++)
        {
            if (btnMiniShip[i]?.TargetGraphic is { } g)
            {
                g.Colour = i == indexShip ? new Engine.Maths.Colour(0.3f, 0.65f, 1f) : new Engine.Maths.Colour(0.16f, 0.22f, 0.4f);
            }
        }

        // Look 0 is shown as the plain name; another look adds its number through LookKey.
        indexSkinDrone = ItemManager.indexSkinDrone[indexShip];
        var name = LocalizationManager.Instance.GetLocalizedValue(listNameMini[indexShip]);
        txtNameMini?.Text = indexSkinDrone != 0 ? OlderLabels.Text(LookKey, name, indexSkinDrone) : name;
        RefreshMiniArrows();
        // Only the model at the chosen index stays active. SetInfo comes last, when the index, the
        // look and the visible model are already in place.
        if (UIMiniShip.instance is { } mini)
        {
            for (var i = 0; i < mini.skinDroneShow.Length; i++)
            {
                mini.skinDroneShow[i]?.Object.SetActive(i == indexShip);
            }

            mini.SetInfo();
        }
    }

    public void SetShipMenuIndexMini(int index)
    {
        // Stops the running scroll first, otherwise quick presses would leave two tweens writing
        // miniMenuPosition in the same frames.
        if (_twnShipMenuMini.IsActive)
        {
            _twnShipMenuMini.Kill();
        }

        // The target is the index times the step, so index 0 scrolls to 0 and index 3 to three
        // steps.
        _twnShipMenuMini = World.Tweens().To(() => miniMenuPosition, v => miniMenuPosition = v, index * HangarRules.MiniScrollStep, 0.3f);
    }

    /// <summary>
    /// Stops at the first entry instead of wrapping round, as ClickNext does at the last.
    /// </summary>
    public void ClickBack()
    {
        if (_currentIndexMini == 0)
        {
            return;
        }

        ClickSelectMini(_currentIndexMini - 1);
    }

    public void ClickNext()
    {
        if (_currentIndexMini < MAX_DRONE - 1)
        {
            ClickSelectMini(_currentIndexMini + 1);
        }
    }

    /// <summary>
    /// Hides the arrow that would lead past an end: back at index 0, next at index 9. Both show in
    /// between.
    /// </summary>
    private void RefreshMiniArrows()
    {
        if (_currentIndexMini == 0)
        {
            btnBack?.Object.SetActive(false);
            btnNext?.Object.SetActive(true);
        }
        else if (_currentIndexMini == MAX_DRONE - 1)
        {
            btnNext?.Object.SetActive(false);
            btnBack?.Object.SetActive(true);
        }
        else
        {
            btnBack?.Object.SetActive(true);
            btnNext?.Object.SetActive(true);
        }
    }

    private void Highlight(bool main)
    {
        selectMain?.Colour = main ? new Engine.Maths.Colour(0.3f, 0.65f, 1f) : new Engine.Maths.Colour(0.16f, 0.22f, 0.4f);
        selectMini?.Colour = main ? new Engine.Maths.Colour(0.16f, 0.22f, 0.4f) : new Engine.Maths.Colour(0.3f, 0.65f, 1f);
    }

    /// <summary>
    /// The count is read only when Open or ClickTabMain calls this, so it does not follow changes
    /// made in between.
    /// </summary>
    private void RefreshPieces() => txtPieceUnlock?.Text = OlderLabels.Text("old_count_x", ItemManager.Instance.GetPiece());

    /// <summary>A mini ship's name with its drone look's number ("{0} S{1}").</summary>
    public const string LookKey = "old_hangar_look_of";

    // The tabs close the skin and drone-look panels; the drone panel puts the look in use back as it closes.
    private void CloseExtras()
    {
        // Matches just when the panel exists and is showing, so the picker's arrows are refreshed
        // only if a panel was really closed.
        if (HangarScreen.instance?.skinPanel is { Object.ActiveSelf: true } skin)
        {
            skin.Object.SetActive(false);
            iconPickUpgrade?.UpdateNextBack();
        }

        droneSkinObj?.SetActive(false);
    }

    // ---- Buttons ------------------------------------------------------------------------

    public void ClickInfoCP()
    {
        GameNeeds.Of(World).Sounds.Click();
        PanelCPInfo.Instance?.Show();
    }

    public void ClickOpenFusion()
    {
        GameNeeds.Of(World).Sounds.Click();
        UIDialogFusion.Instance?.Show(Picked);
    }

    public void ClickInfoEvolve()
    {
        // A pick outside the ship range counts as level 0 and still opens the rank window. Level 2
        // returns without even a click sound, since the sound is played in ClickShowEvolveRank.
        var e = Picked is >= 1 and <= HangarRules.MaxShip ? ItemManager.evolveLevel[Picked - 1] : 0;
        if (e == 2)
        {
            return;
        }

        ClickShowEvolveRank();
    }

    public void ClickShowEvolveRank()
    {
        GameNeeds.Of(World).Sounds.Click();
        UIInfoEvolveRank.Instance?.Show(Picked);
    }

    public void ClickTwinPower(int ship)
    {
        GameNeeds.Of(World).Sounds.Click();
        if (ship is < 1 or > HangarRules.MaxShip)
        {
            return;
        }

        // Maps the ship onto consecutive reward ids, so ship 3 gives TWIN_POWER_1 + 2; the enum
        // must keep the twin powers in ship order. The second argument is true when the ship's
        // twin power reads 1.
        UIItemInfo.instance?.Show((int)TypeRewardAll.TWIN_POWER_1 + ship - 1, ItemManager.Instance.GetTwinPower(ship) == 1);
    }

    public void ClickTwinPowerPicked() => ClickTwinPower(Picked);

    public void ClickInventory()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Looks for HangarScreen on this same object; without it, or without an opener set, the
        // press only makes its sound.
        GetComponent<HangarScreen>()?.inventoryOpener?.Invoke();
    }

    public void ClickRequireVip()
    {
        GameNeeds.Of(World).Sounds.Click();
        World.Scenes.Load("Vip");
    }

    public void ClickEvolve()
    {
    }

    public void ClickClan()
    {
    }

    // ---- Flash sale ---------------------------------------------------------------------

    public void CheckShowFlashSale()
    {
        // No sale source counts as kind 0, which leaves the button and any sale already running
        // untouched.
        var (kind, end) = FlashSales?.Pending(World) ?? (0, default);
        if (kind == 0)
        {
            return;
        }

        btnFlashSale?.Object.SetActive(true);
        dtFlashSale = end;
        flashSaling = kind;
    }

    public void ClickFlashStone()
    {
        GameNeeds.Of(World).Sounds.Click();
        FlashSales?.Open(World, flashSaling);
    }

    protected override void OnFrame()
    {
        if (flashSaling == 0)
        {
            return;
        }

        // The end must be on the same time basis as the item clock, as the two are subtracted
        // directly.
        var left = dtFlashSale - ItemServices.Of(World).Clock.Now;
        if (left > TimeSpan.Zero)
        {
            txtTimeFlashSale?.Text = HangarRules.Countdown(left);
            return;
        }

        // Reached at zero time left or less. Clearing the kind makes later frames return early, so
        // the button is hidden once per sale.
        btnFlashSale?.Object.SetActive(false);
        flashSaling = 0;
    }
}

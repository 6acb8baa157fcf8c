/*
 * Draws one drone's full state from PlayerDroneDataManager and turns the player's taps into
 * requests. Show picks the drone, draws it, then subscribes to the drone hub and to currency
 * changes; those events lead back to UpdateDroneInfo, which rewrites texts, part frames and
 * buttons from current data. The button handlers check the rules, show a toast on refusal, and
 * otherwise pass the request to the hub without redrawing anything themselves. Closing or
 * destroying the popup drops the subscriptions. The index in _droneIndex is the shared state that
 * the drawing, the callbacks and the handlers read, and BuildTemplate lays out the widgets they
 * fill.
 */
using Game.UI;
using Game.UI.Popups;
using Game.Util;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>
/// One drone in full: preview, stats with the next level's gain, skills, parts, prices, and craft, upgrade, equip,
/// change, unequip and try. Without a hub and controller (the boss-mode screen) it only shows.
/// </summary>
[Popup("droneDetailPopup", PopupLayer.Front)]
public sealed class UIPopupDroneDetail : BasePopupUI, IPopup
{
    /// <summary>
    /// {0} is the value at the current level and {1} the gain at the next, so 40 now and 45 next
    /// reads as 40 followed by a green (+5).
    /// </summary>
    public const string StatLine = "{0} <color=green>(+{1})</color>";

    // Text keys: what the popup's lines and refusals say, in the player's language.
    public const string TimeLine = "drone-time-line";
    public const string LevelLine = "drone-level-line";
    public const string MaxedOutLabel = "drone-maxed-label";
    public const string PartOwned = "drone-part-owned";
    public const string PartsMissing = "drone-parts-missing";
    public const string GemsMissing = "drone-gems-missing";
    public const string MaxedOut = "drone-maxed-out";
    public const string GoldMissing = "drone-gold-missing";
    public const string GearMissing = "drone-gear-missing";
    public const string ShipLocked = "drone-ship-locked";
    public const string NoSlot = "drone-no-slot";
    public const string TipLocked = "drone-tip-locked";
    public const string TipCanCraft = "drone-tip-can-craft";
    public const string TipCrafted = "drone-tip-crafted";
    /// <summary>
    /// Passed to RedrawLater when the hub reports a craft, so the new state appears this long after
    /// the event and not at once.
    /// </summary>
    public const float DelayAfterCraft = 1f;
    public const float DelayAfterUpgrade = 0.6f;
    /// <summary>
    /// The name under which the delayed redraw is scheduled. RedrawLater cancels by this name
    /// first, which keeps at most one redraw pending.
    /// </summary>
    public const string RedrawCall = "redraw";

    /// <summary>
    /// Parsed once from StatLine, so that redrawing the stat lines does not parse the same pattern
    /// again.
    /// </summary>
    private static readonly System.Text.CompositeFormat StatFormat = System.Text.CompositeFormat.Parse(StatLine);

    public static readonly Colour NotEnough = new(1f, 0.33f, 0.3f);
    public static readonly Colour Enough = Colour.White;
    public static readonly Colour PartUncollected = new(0.45f, 0.45f, 0.5f);
    public static readonly Colour Blink = new(1f, 0.2f, 0.2f);

    /// <summary>
    /// Indexed by part number 0 to 2. OnClickDronePart clamps to that range, so a change in length
    /// must be matched there.
    /// </summary>
    public static readonly string[] PartHints = ["drone-part-hint-normal", "drone-part-hint-hard", "drone-part-hint-crazy"];

    /// <summary>
    /// Starts at -1 so that the first Show, even for drone 0, sees a different index and loads the
    /// preview.
    /// </summary>
    public int _droneIndex = -1;
    public UIDroneDataEventsDistributor? _dataEventsDistributor;
    public UIDroneInteractionHandle? _UIDroneInteractionHandle;
    public RectTransform? _dronePreviewContainer;
    public UIDronePreviewObject? _currentDronePreview;
    public SceneObject? _lockOverlay;
    public UiImage? _imageShipUsingDrone;
    public UiText? _textDroneName;
    public UiText? _textLevel;
    public UiText? _textCountParts;
    public UiText? _textAttack;
    public UiText? _textEnergyCapacity;
    public UiText? _textLifeTime;
    public UiText? _textCP;
    public UiText? _textTip;
    public UiText? _textNormalSkillDescription;
    public UiText? _textSpecialSkillDescription;
    /// <summary>
    /// The position in this array is the part number, as it is in _partImages. An entry may be
    /// null, and the code that walks the array skips those.
    /// </summary>
    public UiImage?[] _partFrames = new UiImage?[3];
    public UiImage?[] _partImages = new UiImage?[3];
    public UiButton? _buttonCraft;
    public UiText? _textCraftPrice;
    public UiButton? _buttonEquip;
    public UiButton? _buttonChange;
    public UiButton? _buttonUnequip;
    public UiButton? _buttonUpgrade;
    public UiText? _textUpgrade;
    public SceneObject? _sectionUpgradeRequired;
    public UiText? _textUpgradeGold;
    public UiText? _textUpgradeDGear;
    public UiButton? _buttonTry;
    public UiText? _textSlotPreview;
    /// <summary>
    /// When true, equip, change and unequip close the popup after sending their request; when false
    /// it stays open and is redrawn by the hub's events.
    /// </summary>
    public bool _closeAfterClickEquipsButton = true;

    public event Action? onShow;

    /// <summary>
    /// One delegate kept for both the hub and the currency event, so Detach removes exactly what
    /// Attach added.
    /// </summary>
    private Action? _onRefresh;

    /// <summary>
    /// Holds this popup's hub subscriptions from Attach until Detach.
    /// </summary>
    [NotCopied] private DroneHubHold _hub;

    /// <summary>
    /// True while _onRefresh is on the currency event. It makes Detach harmless to repeat, as
    /// happens when a closed popup is later destroyed.
    /// </summary>
    private bool _currencyAttached;
    private bool _wired;

    /// <summary>The missing parts blinking now.</summary>
    public bool IsBlinking { get; private set; }

    public int DroneIndex => _droneIndex;

    public UIDroneDataEventsDistributor? DataEventsDistributor => _dataEventsDistributor;

    private static PlayerDroneDataManager M => PlayerDroneDataManager.Instance;

    /// <summary>
    /// Null when the manager has no profile for the index; UpdateDroneInfo then leaves the popup as
    /// it was.
    /// </summary>
    private SOPlayerDrone? Drone => M.GetDroneProfile(_droneIndex);

    /// <summary>
    /// Below 1 means not yet crafted. The drawing code branches on this to choose stats, tip,
    /// overlay and buttons.
    /// </summary>
    private int Level => M.GetDroneLv(_droneIndex);

    /// <summary>The ship shown in the upgrade scene's showroom.</summary>
    public static int CurrentInspectedShip => UpgradeSceneController.Instance?.CurrentShip ?? 0;

    /// <summary>
    /// Should run before Show, because Attach subscribes to whatever hub is stored at that moment.
    /// A null controller makes both button methods stop after hiding the action buttons, which
    /// gives the view-only form.
    /// </summary>
    public void SetUp(UIDroneDataEventsDistributor? hub, UIDroneInteractionHandle? controller)
    {
        _dataEventsDistributor = hub;
        _UIDroneInteractionHandle = controller;
        Wire();
        Object.SetActive(false);
    }

    private void Wire()
    {
        // SetUp and Show both call this. Without the guard a button would gain a second listener,
        // and one tap would send its request twice.
        if (_wired)
        {
            return;
        }

        _wired = true;
        _buttonCraft?.OnClick.AddListener(CraftDrone);
        _buttonUpgrade?.OnClick.AddListener(UpgradeDrone);
        _buttonEquip?.OnClick.AddListener(EquipOrChangeDrone);
        _buttonChange?.OnClick.AddListener(EquipOrChangeDrone);
        _buttonUnequip?.OnClick.AddListener(UnEquipDrone);
        _buttonTry?.OnClick.AddListener(TryDrone);
        for (var p = 0; p < _partFrames.Length; p++)
        {
            // A for loop has one variable shared by its closures. Without this copy, a tap on any
            // part would report 3, the value of p after the loop.
            var part = p;
            if (_partFrames[p]?.Object.GetComponent<UiButton>() is { } b)
            {
                b.OnClick.AddListener(() => OnClickDronePart(part));
            }
        }
    }

    /// <summary>
    /// Rebuilds the preview only when the drone differs from the last one shown, but redraws the
    /// data each time, since it may have changed while the popup was closed.
    /// </summary>
    public void Show(int droneIndex)
    {
        Wire();
        if (droneIndex != _droneIndex)
        {
            _droneIndex = droneIndex;
            LoadPreview();
        }

        // Called directly and not through Refresh, which does nothing while the object is
        // inactive, as it can be until OpenPopup below.
        UpdateDroneInfo();
        Attach();
        onShow?.Invoke();
        OpenPopup(1200f, 0.5f);
    }

    private void Attach()
    {
        // Show may run again while the popup is already open, so the old subscriptions go first
        // and no event is handled twice.
        Detach();
        _onRefresh ??= Refresh;
        // The callbacks compare the event's drone with _droneIndex when they run, so the
        // subscriptions stay valid after the player steps to another drone. Craft and upgrade
        // redraw after a delay; the two-argument callback redraws at once.
        _hub.Attach(_dataEventsDistributor, d => RedrawLater(d, DelayAfterCraft), (d, _) =>
        {
            if (d == _droneIndex)
            {
                UpdateDroneInfo();
            }
        }, _onRefresh, upgrade: d => RedrawLater(d, DelayAfterUpgrade));
        // Prices and their colours depend on what the player owns, so a currency change while the
        // popup is open must redraw them.
        CurrencyDataSystem.OnCurrencyChange += _onRefresh;
        _currencyAttached = true;
    }

    private void Detach()
    {
        _hub.Detach();
        if (_currencyAttached)
        {
            CurrencyDataSystem.OnCurrencyChange -= _onRefresh;
            _currencyAttached = false;
        }
    }

    /// <summary>
    /// Ends a running blink as well as the subscriptions, because IsBlinking left true would stop
    /// the next UpdateDroneInfo from colouring the part frames.
    /// </summary>
    public override void DisablePopup()
    {
        base.DisablePopup();
        Detach();
        CompleteBlink();
    }

    protected override void OnDestroyed() => Detach();

    /// <summary>
    /// A newer event replaces a waiting redraw. For example, a craft at 0 s would redraw at 1 s,
    /// but an upgrade event at 0.5 s cancels that and redraws at 1.1 s.
    /// </summary>
    private void RedrawLater(int drone, float delay)
    {
        CancelCall(RedrawCall);
        CallLater(RedrawCall, delay, () =>
        {
            // The player may have stepped to another drone during the delay; its page must not
            // flash for this one's event.
            if (drone == _droneIndex)
            {
                UpdateDroneInfo();
                // Must follow UpdateDroneInfo, which can start the plain crafted look on the
                // preview and would replace a highlight begun earlier.
                _currentDronePreview?.StartShowHighlight();
                // The buttons change only now, after the server's answer: a check waits for this before its next tap.
                GameLog.Info("Drone detail redrawn: drone " + drone + " level " + Level);
            }
        });
    }

    /// <summary>
    /// Skips the work while the popup is hidden; Show draws afresh when it opens.
    /// </summary>
    public void Refresh()
    {
        if (Object.ActiveSelf)
        {
            UpdateDroneInfo();
        }
    }

    public void ShowNextDrone() => Step(1);

    /// <summary>
    /// Goes back one by adding the count less one, because % in C# keeps a negative sign. With 5
    /// drones, from drone 0: (0 + 4) % 5 = 4, the last one.
    /// </summary>
    public void ShowPrevDrone() => Step(M.NumDronesAvailable - 1);

    private void Step(int by)
    {
        // With no drones the modulo below would divide by zero.
        if (M.NumDronesAvailable == 0)
        {
            return;
        }

        _droneIndex = (_droneIndex + by) % M.NumDronesAvailable;
        LoadPreview();
        UpdateDroneInfo();
    }

    /// <summary>
    /// Destroys the old preview before making the new one, so two never share the container. An
    /// unreleased drone gets none, and UpdateDroneInfo accepts the null field.
    /// </summary>
    private void LoadPreview()
    {
        if (_currentDronePreview is { } old && old.Exists())
        {
            World.Destroy(old.Object);
        }

        _currentDronePreview = null;
        if (_dronePreviewContainer is { } c && M.IsReleased(_droneIndex))
        {
            _currentDronePreview = UIDronePreviewObject.Create(c.Object, _droneIndex, 1f, 300f);
            _currentDronePreview.StartShowCrafted();
        }
    }

    /// <summary>
    /// Redraws everything from the manager's current data and keeps nothing from the previous draw,
    /// so it can be called at any time and as often as needed. WriteStats fills the numbers, and
    /// one of the two button methods sets the actions.
    /// </summary>
    public void UpdateDroneInfo()
    {
        if (Drone is not { } drone)
        {
            return;
        }

        var level = Level;
        _textDroneName?.Localize(drone.NameKey);
        WriteStats(drone, level);
        // An uncrafted drone has two tips: with 2 of 3 parts it is still locked, with 3 it can be
        // crafted.
        _textTip?.Localize(level > 0 ? TipCrafted : M.CountCollectedParts(_droneIndex) < 3 ? TipLocked : TipCanCraft);
        // Ship 0 is a real ship, so "no ship" is a negative number and the tests below use >= 0.
        var ship = level >= 1 ? M.GetShipUsingDrone(_droneIndex) : -1;
        _lockOverlay?.SetActive(level < 1);
        _imageShipUsingDrone?.Object.SetActive(ship >= 0);
        if (ship >= 0 && _imageShipUsingDrone is not null)
        {
            _imageShipUsingDrone.Sprite = DroneArt.Sprite(World, DroneArt.ShipMark(ship));
        }

        // A preview that is showing its highlight is left alone; otherwise a currency refresh
        // arriving in the middle would cut the effect short.
        if (_currentDronePreview is { } preview)
        {
            if (level < 1)
            {
                preview.StartShowUncrafted();
            }
            else if (!preview.IsHighlight)
            {
                preview.StartShowCrafted();
            }
        }

        for (var p = 0; p < SOPlayerDrone.NUM_PARTS; p++)
        {
            var owned = M.IsDronePartCollected(_droneIndex, p);
            // While a blink runs its tweens own the frame colour, and writing here would fight
            // them. The part image is not tweened and is coloured regardless.
            if (_partFrames[p] is { } frame && !IsBlinking)
            {
                frame.Colour = owned ? Colour.White : PartUncollected;
            }

            if (_partImages[p] is { } img)
            {
                img.Sprite = DroneArt.Sprite(World, DroneArt.Part(_droneIndex, p));
                img.Colour = owned ? Colour.White : PartUncollected;
            }
        }

        if (level < 1)
        {
            UncraftedButtons();
        }
        else
        {
            CraftedButtons(level);
        }
    }

    /// <summary>
    /// Has three cases. Uncrafted shows level 1 values, what crafting would give, with the part
    /// count in place of the level. The top level shows plain values, as there is no next level to
    /// compare with. Any level between shows the value and the gain to the next.
    /// </summary>
    private void WriteStats(SOPlayerDrone drone, int level)
    {
        var inv = CultureInfo.InvariantCulture;
        if (level < 1)
        {
            _textLevel?.Object.SetActive(false);
            _textCountParts?.Object.SetActive(true);
            Set(_textCountParts, string.Format(inv, "{0}/{1}", M.CountCollectedParts(_droneIndex), SOPlayerDrone.NUM_PARTS));
            // Keeps up to two decimals here, while both crafted cases round the damage to a whole
            // number.
            Set(_textAttack, drone.GetDamage(1).ToString("0.##", inv));
            Set(_textEnergyCapacity, drone.GetEnergyCapcity(1).ToString(inv));
            _textLifeTime?.Localize("drone-seconds", drone.GetLifeTime(1));
            Set(_textCP, drone.GetCombatPower(1).ToString(inv));
            Describe(_textNormalSkillDescription, () => drone.normalSkill.GetDesciption(World, 1));
            Describe(_textSpecialSkillDescription, () => drone.specialSkill.GetDesciption(World, 1));
            return;
        }

        _textLevel?.Object.SetActive(true);
        _textCountParts?.Object.SetActive(false);
        _textLevel?.Localize(LevelLine, level, SOPlayerDrone.MAX_UPGRADE_LEVEL);
        if (level >= SOPlayerDrone.MAX_UPGRADE_LEVEL)
        {
            Set(_textAttack, SOPlayerDrone.RoundEven(drone.GetDamage(level)).ToString(inv));
            Set(_textEnergyCapacity, drone.GetEnergyCapcity(level).ToString(inv));
            _textLifeTime?.Localize("drone-seconds", drone.GetLifeTime(level));
            Set(_textCP, drone.GetCombatPower(level).ToString(inv));
            Describe(_textNormalSkillDescription, () => drone.normalSkill.GetDesciption(World, level));
            Describe(_textSpecialSkillDescription, () => drone.specialSkill.GetDesciption(World, level));
            return;
        }

        var next = level + 1;
        // Rounds each level before subtracting, so the gain agrees with the numbers the player
        // sees. If the rounded damages are 10 and 12, the line shows 10 and +2, and after the
        // upgrade it shows 12.
        int Dmg(int l) => SOPlayerDrone.RoundEven(drone.GetDamage(l));
        Set(_textAttack, string.Format(inv, StatFormat, Dmg(level), Dmg(next) - Dmg(level)));
        Set(_textEnergyCapacity, string.Format(inv, StatFormat, drone.GetEnergyCapcity(level), drone.GetEnergyCapcity(next) - drone.GetEnergyCapcity(level)));
        _textLifeTime?.Localize(TimeLine, drone.GetLifeTime(level), drone.GetLifeTime(next) - drone.GetLifeTime(level));
        Set(_textCP, string.Format(inv, StatFormat, drone.GetCombatPower(level), drone.GetCombatPower(next) - drone.GetCombatPower(level)));
        Describe(_textNormalSkillDescription, () => drone.normalSkill.GetDescriptionWithUpgradePreview(World, level, next, true));
        Describe(_textSpecialSkillDescription, () => drone.specialSkill.GetDescriptionWithUpgradePreview(World, level, next, true));
    }

    /// <summary>
    /// Clears the result of the previous draw. Both button methods start here and then switch on
    /// what applies, so a button from another drone or state cannot linger. The try button is not
    /// touched.
    /// </summary>
    private void HideButtons()
    {
        foreach (var b in new[] { _buttonCraft, _buttonEquip, _buttonChange, _buttonUnequip, _buttonUpgrade })
        {
            b?.Object.SetActive(false);
        }

        _textSlotPreview?.Object.SetActive(false);
    }

    private void UncraftedButtons()
    {
        HideButtons();
        // Without a controller the popup only shows, so the buttons stay hidden.
        if (_UIDroneInteractionHandle is null || _buttonCraft is null)
        {
            return;
        }

        _buttonCraft.Object.SetActive(true);
        var price = M.GetCurrencyToUnlockDrone(_droneIndex);
        var gear = price.GetAmountInPack(RewardItem.D_Gear);
        var gems = price.GetAmountInPack(RewardItem.Gem);
        var gearText = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", CurrencyDataSystem.GetCurrency(RewardItem.D_Gear), gear);
        // Names only the currencies that are charged. With 3 gears owned, a price of 10 gears and
        // 5 gems gives "3/10" and 5; a price of 5 gems alone leaves the gears out. The zero-gear
        // cases come first, so the last two can assume gears are needed.
        var text = gear == 0 && gems == 0 ? TextKey.Of("drone-craft-free")
            : gear == 0 ? TextKey.Of("drone-craft-gems", gems)
            : gems > 0 ? TextKey.Of("drone-craft-gear-gems", gearText, gems)
            : TextKey.Of("drone-craft-gear", gearText);
        var affordable = price.IsPlayerOwnEnough();
        _textCraftPrice?.Localize(text);
        if (_textCraftPrice is not null)
        {
            _textCraftPrice.Colour = affordable ? Enough : NotEnough;
        }

        // The price colour reflects money alone, while the button also needs CanCraft, so a white
        // price on a grey button is possible.
        Grey(_buttonCraft, !(affordable && M.CanCraft(_droneIndex)));
    }

    /// <summary>
    /// Shows exactly one of unequip, equip or change, if those widgets exist, and then sets up the
    /// upgrade button by level and price.
    /// </summary>
    private void CraftedButtons(int level)
    {
        HideButtons();
        if (_UIDroneInteractionHandle is not { } handle)
        {
            return;
        }

        var ship = CurrentInspectedShip;
        var using_ = M.GetShipUsingDrone(_droneIndex);
        var right = handle.IsUsingCellRight();
        // The order of cases matters. A drone already on the inspected ship can be taken off even
        // when no cell accepts a drone. The no-cell case comes before the last two, so a drone on
        // another ship then shows a grey equip button and not change. Otherwise a negative ship
        // means equip, and any other ship means a move: on ship 2 while inspecting ship 0, the
        // line names 2 first, then 0.
        if (using_ == ship)
        {
            _buttonUnequip?.Object.SetActive(true);
            // The drone is known to be on this ship, so if it is not in the right slot it is in
            // the left.
            var onRight = M.GetDronesUsingOfShip(ship).droneIndexRight == _droneIndex;
            SlotPreview(onRight ? "drone-slot-on-right" : "drone-slot-on-left", ShipDataManager.NameText(World, ship));
        }
        else if (!handle.CanEquipAnyCell())
        {
            _buttonEquip?.Object.SetActive(true);
            Grey(_buttonEquip, true);
        }
        else if (using_ < 0)
        {
            _buttonEquip?.Object.SetActive(true);
            Grey(_buttonEquip, false);
            SlotPreview(right ? "drone-slot-to-right" : "drone-slot-to-left", ShipDataManager.NameText(World, ship));
        }
        else
        {
            _buttonChange?.Object.SetActive(true);
            SlotPreview(right ? "drone-slot-move-right" : "drone-slot-move-left", ShipDataManager.NameText(World, using_), ShipDataManager.NameText(World, ship));
        }

        if (_buttonUpgrade is null)
        {
            return;
        }

        _buttonUpgrade.Object.SetActive(true);
        if (level > SOPlayerDrone.MAX_UPGRADE_LEVEL - 1)
        {
            _sectionUpgradeRequired?.SetActive(false);
            _buttonUpgrade.Interactable = false;
            // Resets the tint, which may still be grey from an earlier draw of a drone the player
            // could not afford to upgrade.
            Grey(_buttonUpgrade, false);
            _textUpgrade?.Localize(MaxedOutLabel);
            return;
        }

        // Undoes the maxed-out state, since the same button serves the next drone when the player
        // steps on from a maxed one.
        _buttonUpgrade.Interactable = true;
        _textUpgrade?.Localize("equip-upgrade");
        _sectionUpgradeRequired?.SetActive(true);
        // Priced by the current level: level 3 here asks for the cost of going from 3 to 4.
        // UpgradeDrone looks it up the same way.
        var price = M.GetCurrencyToUpgradeDrone(level);
        var gold = price.GetAmountInPack(RewardItem.Gold);
        var gear = price.GetAmountInPack(RewardItem.D_Gear);
        _textUpgradeGold?.Localize("pvp-amount-gold", TamselLibrary.Ultilities.TextMeshProUGUIExtension.FormatN0(gold));
        _textUpgradeDGear?.Localize("drone-gear-amount", CurrencyDataSystem.GetCurrency(RewardItem.D_Gear), gear);
        if (_textUpgradeGold is not null)
        {
            // Gold and gears are coloured separately, so the player sees which one is short.
            // Owning exactly the price counts as enough.
            _textUpgradeGold.Colour = CurrencyDataSystem.Gold >= gold ? Enough : NotEnough;
        }

        if (_textUpgradeDGear is not null)
        {
            _textUpgradeDGear.Colour = CurrencyDataSystem.GetCurrency(RewardItem.D_Gear) >= gear ? Enough : NotEnough;
        }

        Grey(_buttonUpgrade, !price.IsPlayerOwnEnough());
    }

    private void SlotPreview(string key, params object[] ships)
    {
        // HideButtons switched this label off at the start of the draw, so it has to be switched
        // on again along with its text.
        _textSlotPreview?.Object.SetActive(true);
        _textSlotPreview?.Localize(key, ships);
    }

    /// <summary>Greyed buttons still take clicks, so their refusal toasts can tell why.</summary>
    private static void Grey(UiButton? b, bool grey)
    {
        if (b?.TargetGraphic is { } g)
        {
            g.Colour = grey ? new Colour(0.45f, 0.47f, 0.52f) : Colour.White;
        }
    }

    // A skill's line refills from its text key and the level's numbers when the language changes.
    private static void Describe(UiText? t, Func<string> text) => t?.Localize(TextLists.Lines(new LiveText(text)));

    private static void Set(UiText? t, string text)
    {
        if (t is not null)
        {
            t.Text = text;
        }
    }

    // ---- Buttons ----

    public void OnClickDronePart(int partIndex)
    {
        if (M.IsDronePartCollected(_droneIndex, partIndex))
        {
            Toast(PartOwned, 1f);
            return;
        }

        // The drone's boss level goes into the hint as its argument, or 0 when the drone has no
        // profile.
        var stage = Drone?.bossLevelAcquired ?? 0;
        Toast(PartHints[Math.Clamp(partIndex, 0, 2)], 3f, stage);
    }

    /// <summary>
    /// Checks parts first, then price, and reports the first failure only. A tap while a server
    /// request is running is dropped without a toast, so a double tap does not send a second craft.
    /// The new state arrives later through the hub's craft event.
    /// </summary>
    public void CraftDrone()
    {
        // Finishes a blink left from the previous tap, so that tweens do not pile up on the same
        // frames.
        CompleteBlink();
        if (M.CountCollectedParts(_droneIndex) < SOPlayerDrone.NUM_PARTS)
        {
            BlinkMissingParts();
            Toast(PartsMissing, 1f);
        }
        else if (!M.GetCurrencyToUnlockDrone(_droneIndex).IsPlayerOwnEnough())
        {
            Toast(GemsMissing, 1f);
        }
        else if (!M.IsProcessingServer)
        {
            _dataEventsDistributor?.CraftDrone(_droneIndex);
        }
    }

    /// <summary>
    /// Refuses for the top level, then gold, then gears; a player short of both is told about gold.
    /// As with crafting, a tap during a server request does nothing, and the redraw follows from
    /// the hub's upgrade event.
    /// </summary>
    public void UpgradeDrone()
    {
        var level = Level;
        var price = M.GetCurrencyToUpgradeDrone(level);
        if (level >= SOPlayerDrone.MAX_UPGRADE_LEVEL)
        {
            Toast(MaxedOut, 1f);
        }
        else if (CurrencyDataSystem.Gold < price.GetAmountInPack(RewardItem.Gold))
        {
            Toast(GoldMissing, 1f);
        }
        else if (CurrencyDataSystem.GetCurrency(RewardItem.D_Gear) < price.GetAmountInPack(RewardItem.D_Gear))
        {
            Toast(GearMissing, 1f);
        }
        else if (!M.IsProcessingServer)
        {
            _dataEventsDistributor?.UpgradeDrone(_droneIndex);
        }
    }

    /// <summary>
    /// Serves both the equip and the change button. A refusal leaves the popup open with a toast;
    /// only a sent request goes on to CloseAfterEquip. The controller chooses the slot, and without
    /// one it is the left.
    /// </summary>
    public void EquipOrChangeDrone()
    {
        var ship = CurrentInspectedShip;
        if (!ShipDataManager.GetShipUnlock(ship))
        {
            Toast(ShipLocked, 1f);
            return;
        }

        if (ShipDataManager.GetShipLv(ship) < SOPlayerDrone.SHIP_LEVEL_UNLOCK_DRONE_LEFT_SLOT)
        {
            Toast(NoSlot, 1f);
            return;
        }

        _dataEventsDistributor?.EquipOrChangeDrone(_droneIndex, ship, _UIDroneInteractionHandle?.IsUsingCellRight() ?? false);
        CloseAfterEquip();
    }

    /// <summary>
    /// Sends the inspected ship as the one to free. That holds because CraftedButtons shows this
    /// button only when the drone is on that ship.
    /// </summary>
    public void UnEquipDrone()
    {
        _dataEventsDistributor?.UnEquipDrone(_droneIndex, CurrentInspectedShip);
        CloseAfterEquip();
    }

    private void CloseAfterEquip()
    {
        if (_closeAfterClickEquipsButton)
        {
            CloseByBackSystem();
        }
    }

    public void TryDrone()
    {
        // The ship is read before the popup closes and then handed to the trial; outside the
        // upgrade scene it is ship 0.
        var ship = IxUpgradeScene.Instance is not null ? CurrentInspectedShip : 0;
        CloseByBackSystem();
        DroneTryNow.Start(_droneIndex, ship);
    }

    public void Recharge()
    {
    }

    /// <summary>
    /// CraftDrone calls this when at least one part is missing. IsBlinking goes up first, so a
    /// redraw during the blink leaves the frame colours to the tweens.
    /// </summary>
    private void BlinkMissingParts()
    {
        IsBlinking = true;
        var tweens = World.Tweens();
        for (var p = 0; p < SOPlayerDrone.NUM_PARTS; p++)
        {
            if (M.IsDronePartCollected(_droneIndex, p) || _partFrames[p] is not { } frame)
            {
                continue;
            }

            var f = frame;
            // The tween starts from the colour the frame has now, so this fixes both the start and
            // the colour it returns to.
            f.Colour = PartUncollected;
            // Six passes of 1/6 s take one second, as long as the toast. Yoyo reverses every other
            // pass, so the frame turns red three times, and the even count ends it on the
            // uncollected colour. The target is what lets CompleteBlink find the tween again.
            tweens.To(() => f.Colour, c => f.Colour = c, Blink, 1f / 6f).SetLoops(6, LoopKind.Yoyo).SetEase(Ease.OutQuad).SetTarget(f)
                .OnComplete(() => IsBlinking = false);
        }
    }

    /// <summary>
    /// Jumps the running tweens to their end, so the frames rest on the uncollected colour and not
    /// on a half-red one, then lets UpdateDroneInfo colour them again.
    /// </summary>
    private void CompleteBlink()
    {
        if (!IsBlinking)
        {
            return;
        }

        foreach (var f in _partFrames)
        {
            if (f is not null)
            {
                World.Tweens().KillTarget(f, complete: true);
            }
        }

        IsBlinking = false;
    }

    /// <summary>
    /// Does nothing when there is no toast manager. The text is looked up at the moment of the
    /// call.
    /// </summary>
    private void Toast(string key, float seconds, params object[] args) => ToastManager.instance?.Show(LocalizeManager.Peek(World, key, args), seconds);

    /// <summary>The popup's template.</summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        // Comes first because the part images built further down take their art from DroneArt.
        DroneArt.Ensure(make.World);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-drone"), new Vector2(980, 1640));
        // The key must belong to this popup class, or the cast throws.
        var d = (UIPopupDroneDetail)popup;
        var p = panel.Object;
        d._textDroneName = Label(make, p, "Name", 50f, new Vector2(0, 680), new Vector2(700, 70));
        d._textDroneName.OutlineWidth = 2;
        d._dronePreviewContainer = make.Rect("Preview", p).At(new Vector2(0.5f), new Vector2(-230, 470), new Vector2(300, 300));
        var lockOverlay = PopupWidgets.LabelAt(make, "Lock", d._dronePreviewContainer.Object, TextKey.Of("drone-not-crafted"), 30f,
            new Vector2(0.5f), new Vector2(0, -130), new Vector2(300, 40));
        lockOverlay.Colour = new Colour(1f, 0.75f, 0.4f);
        d._lockOverlay = lockOverlay.Object;
        d._imageShipUsingDrone = PopupWidgets.Image(make, "ShipMark", p, "ui/circle", sliced: false);
        d._imageShipUsingDrone.Rect.At(new Vector2(0.5f), new Vector2(-360, 590), new Vector2(60, 60));
        // Shares its place with the part count below; WriteStats shows one and hides the other.
        d._textLevel = Label(make, p, "Level", 36f, new Vector2(0, 620), new Vector2(600, 50));
        d._textCountParts = Label(make, p, "PartCount", 36f, new Vector2(0, 620), new Vector2(600, 50));
        // The order here must match the assignment after the loop, which takes the texts by
        // position: attack, energy, life time, combat power.
        var stats = new (string Name, string Title)[] { ("Attack", "drone-stat-attack"), ("Energy", "drone-stat-energy"), ("Life", "drone-stat-life"), ("CP", "drone-stat-power") };
        var statTexts = new UiText[4];
        for (var i = 0; i < stats.Length; i++)
        {
            // Rows go down in steps of 62, which puts them at 560, 498, 436 and 374.
            var y = 560 - (i * 62);
            var title = PopupWidgets.LabelAt(make, stats[i].Name + "Title", p, TextKey.Of(stats[i].Title), 30f,
                new Vector2(0.5f), new Vector2(110, y), new Vector2(200, 56), UiAlignment.MiddleLeft);
            title.Colour = new Colour(0.7f, 0.78f, 0.95f);
            statTexts[i] = PopupWidgets.LabelAt(make, stats[i].Name, p, "", 32f, new Vector2(0.5f), new Vector2(320, y), new Vector2(260, 56), UiAlignment.MiddleLeft);
        }

        (d._textAttack, d._textEnergyCapacity, d._textLifeTime, d._textCP) = (statTexts[0], statTexts[1], statTexts[2], statTexts[3]);
        d._textNormalSkillDescription = Skill(make, p, "Normal", "drone-normal-skill", 250);
        d._textSpecialSkillDescription = Skill(make, p, "Special", "drone-special-skill", 80);
        d._textTip = Label(make, p, "Tip", 28f, new Vector2(0, -50), new Vector2(860, 40));
        d._textTip.Colour = new Colour(0.7f, 0.78f, 0.95f);
        for (var i = 0; i < 3; i++)
        {
            var frame = PopupWidgets.Image(make, "Part" + i, p, "ui/panel", sliced: true);
            // Centres the three frames on the middle one, at x of -170, 0 and 170.
            frame.Rect.At(new Vector2(0.5f), new Vector2((i - 1) * 170, -160), new Vector2(140, 140));
            // Wire looks for this button on the frame itself when it adds the part taps.
            var b = frame.Object.AddComponent<UiButton>();
            b.TargetGraphic = frame;
            d._partFrames[i] = frame;
            // Drone 0's art fills the image until UpdateDroneInfo sets the sprite of the drone on
            // show.
            var img = PopupWidgets.Image(make, "Image", frame.Object, DroneArt.Part(0, i), sliced: false);
            img.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
            // The image lies over the frame and would otherwise take the taps meant for the
            // frame's button.
            img.RaycastTarget = false;
            d._partImages[i] = img;
        }

        d._textSlotPreview = Label(make, p, "SlotPreview", 30f, new Vector2(0, -270), new Vector2(860, 44));
        // Craft, equip, change and unequip occupy the same spot, which works because the button
        // methods show one of them at a time.
        d._buttonCraft = Button(make, p, "BtnCraft", "equip-craft", new Vector2(-190, -400), "ui/button-green");
        // The price is written into the button's own label, so UncraftedButtons replaces the
        // caption set here.
        d._textCraftPrice = d._buttonCraft.Object.GetComponentInChildren<UiText>(true);
        d._buttonEquip = Button(make, p, "BtnEquip", "equip-equip", new Vector2(-190, -400), "ui/button-green");
        d._buttonChange = Button(make, p, "BtnChange", "drone-change", new Vector2(-190, -400), "ui/button-green");
        d._buttonUnequip = Button(make, p, "BtnUnequip", "equip-unequip", new Vector2(-190, -400), "ui/button");
        // At 360 wide, the buttons centred on -190 and 190 end at -10 and 10, leaving a gap of 20
        // between them.
        d._buttonUpgrade = Button(make, p, "BtnUpgrade", "equip-upgrade", new Vector2(190, -400), "ui/button");
        // Fetched before the gold and gear labels are added under the same button, so the search
        // cannot return one of those.
        d._textUpgrade = d._buttonUpgrade.Object.GetComponentInChildren<UiText>(true);
        d._textUpgrade!.Rect.Fill(top: 0, bottom: 50);
        var required = make.Rect("Required", d._buttonUpgrade.Object).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-20, 44));
        d._sectionUpgradeRequired = required.Object;
        d._textUpgradeGold = PopupWidgets.Label(make, "Gold", required.Object, "", 26f, UiAlignment.MiddleLeft);
        // The strip is 340 wide, the button's 360 less 20. Gold covers 14 to 170 and gears 180 to
        // 326, so the two amounts do not overlap.
        d._textUpgradeGold.Rect.Fill(left: 14, right: 170);
        d._textUpgradeDGear = PopupWidgets.Label(make, "Gear", required.Object, "", 26f, UiAlignment.MiddleRight);
        d._textUpgradeDGear.Rect.Fill(left: 180, right: 14);
        d._buttonTry = Button(make, p, "BtnTry", "ui-try", new Vector2(0, -560), "ui/button");
        var prev = PopupWidgets.Button(make, "BtnPrev", p, "<", new Vector2(100, 140));
        prev.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(-420, 470), new Vector2(100, 140));
        prev.OnClick.AddListener(d.ShowPrevDrone);
        var next = PopupWidgets.Button(make, "BtnNext", p, ">", new Vector2(100, 140));
        next.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(-40, 470), new Vector2(100, 140));
        next.OnClick.AddListener(d.ShowNextDrone);
        return root;
    }

    private static UiText Label(UiMaker make, SceneObject parent, string name, float size, Vector2 at, Vector2 box)
    {
        var t = PopupWidgets.LabelAt(make, name, parent, "", size, new Vector2(0.5f), at, box);
        return t;
    }

    /// <summary>
    /// The heading sits 50 above y and the text box is centred 20 below it: for y = 250 that is 300
    /// and 230. The returned text is the part that Describe refills; the heading stays fixed.
    /// </summary>
    private static UiText Skill(UiMaker make, SceneObject parent, string name, string titleKey, float y)
    {
        var head = PopupWidgets.LabelAt(make, name + "Title", parent, TextKey.Of(titleKey), 30f,
            new Vector2(0.5f), new Vector2(0, y + 50), new Vector2(860, 40), UiAlignment.MiddleLeft);
        head.Colour = new Colour(1f, 0.85f, 0.4f);
        var text = PopupWidgets.LabelAt(make, name, parent, "", 30f, new Vector2(0.5f), new Vector2(0, y - 20), new Vector2(860, 100), UiAlignment.UpperLeft);
        // Descriptions vary in length with skill and language, so they wrap inside the 860 by 100
        // box.
        text.Wrap = true;
        return text;
    }

    private static UiButton Button(UiMaker make, SceneObject parent, string name, string key, Vector2 at, string art)
    {
        var b = PopupWidgets.Button(make, name, parent, TextKey.Of(key), new Vector2(360, 140), art);
        b.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), at, new Vector2(360, 140));
        return b;
    }
}

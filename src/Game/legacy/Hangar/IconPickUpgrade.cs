/*
 * Keeps track of which ship the older hangar shows and refreshes the widgets that depend on it.
 * Open attaches the listeners, sets defaults and hands the result of HangarRules.ChooseOpening to
 * Apply. Ship buttons and arrows all end in SelectShip, which sets index, prepares the next arrow
 * actions and calls UpdateNextBack to redraw from index. Ship numbers start at 1, while the widget
 * arrays start at 0, hence the many n - 1. The upgrade panel is told of each change through
 * uiUpgrade, and every widget may be null.
 */
using Engine.Input;
using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using Game.Util;
using Localization;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The upper half of the older hangar: which ship is looked at, the opening choice, the four ship buttons and
/// arrows, the name, the combat power, the skin button and try-now.
/// </summary>
public sealed class IconPickUpgrade : Component
{
    public const int Buttons = 4;

    public static IconPickUpgrade? instance;

    private int _index = 1;
    private Tween _twnShipMenu;

    public int[] blockedSkins = [7, 7, 7, 7, 7, 7, 7, 7, 7, 7];
    public UIUpgradeShip? uiUpgrade;
    public SceneObject? bgBase;
    public SceneObject? bgSkin;
    public UiImage? imgSkinShip;
    public UiImage? imgMainShip;
    public UiButton?[] spaceship = new UiButton?[Buttons];
    public SceneObject?[] groupSpaceship = new SceneObject?[Buttons];
    public SceneObject?[] listNotiGun = new SceneObject?[HangarRules.MaxShip];
    public SceneObject?[] listNotiNewGun = new SceneObject?[HangarRules.MaxShip];
    public UiText? txtNameShip;
    public UiText? txtCP;
    public UiText? txtCombatPower;
    public UiButton? next;
    public UiButton? back;
    public UiButton? tryNow;
    public UiButton? btnSkin;
    /// <summary>
    /// What the arrows do next. SelectShip replaces these on a change of ship, so the arrow
    /// listeners themselves can stay fixed.
    /// </summary>
    public Action? actionNext;
    public Action? actionBack;
    public bool isUpgrade;

    // Authored effects the ship bodies and the battle's skin merge play through the hangar.
    public SceneObject? fxSkinShip;
    public SceneObject? fxSkinMergeCharge;
    public SceneObject? fxSkinMergeDone;
    public Engine.Audio.AudioClip? acSkinMergeDone;
    public Engine.Rendering.LineRenderer? lrSkinMerge0;
    public Engine.Rendering.LineRenderer? lrSkinMerge1;
    public Engine.Audio.AudioSource? asEvolveSwitchBack;

    /// <summary>The ship menu's horizontal position, 0 to 1 (a scroll of (index − 1) × 0.111).</summary>
    public float menuPosition;

    // The tried ship takes its equipped expert items into the battle.
    public static void TryNow(int ship)
    {
        Inventory.Instance.UpdateItemUsingByShip(ship);
        FirstGenSetup.TryShip(ship, UpgradeSceneBuilderHangar.SceneName);
    }

    public int index
    {
        get => _index;
        // Stores the number and starts the menu scroll, but leaves the name, highlight and
        // pictures alone; SelectShip does the full change. Apply writes _index directly when it
        // wants no scroll from here.
        set
        {
            _index = value;
            SetShipMenuIndex(value);
        }
    }

    public static void ResetStatics() => instance = null;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>Runs when the hangar opens: wiring, name, combat power, and the ship to open on.</summary>
    public void Open()
    {
        uiUpgrade?.SetInfoEvolveShip(index, false);
        uiUpgrade?.SetInfoRequireStoneUpgrade();
        // A fallback: CheckNameShip ignores an index outside 1 to MaxShip, and the label then
        // still shows ship 1 with skin 0.
        txtNameShip?.OlderKey(HangarRules.NameKey(1, 0));
        CheckNameShip(index);
        for (var i = 0; i < Buttons; i++)
        {
            var ship = i + 1;
            // Set rather than added, because Open runs again at each visit. The copy in ship is
            // needed since the lambdas would otherwise share i.
            spaceship[i]?.OnClick.SetListener(() => SelectShip(ship));
        }

        btnSkin?.OnClick.SetListener(ClickSkin);
        tryNow?.OnClick.SetListener(ClickTryNow);
        AddEvenNextBack();
        // Defaults for ship 1: next leads to ship 2 and there is no way back. They matter when the
        // opening choice selects no ship, since SelectShip then does not run to set them.
        actionNext = () => SelectShip(2);
        back?.Object.SetActive(false);
        UpdateCP(true);
        txtCombatPower?.OlderKey("old_hangar_cp_caption");
        uiUpgrade?.UpdateStar(1);
        Apply(HangarRules.ChooseOpening());
    }

    private void Apply(HangarOpening opening)
    {
        // Zero is a valid drone index, so a negative number stands for no drone. This case wins
        // over the rest of the opening: ship 1 is selected behind the drone tab and the skin and
        // scroll fields are ignored.
        if (opening.MiniShip >= 0)
        {
            uiUpgrade?.ClickTabMini();
            uiUpgrade?.ClickSelectMini(opening.MiniShip);
            SelectShip(1);
            return;
        }

        if (opening.OpenSkin)
        {
            // Sets the ship ClickSkin will act on, without a scroll. If Selected is also non-zero,
            // SelectShip overwrites it below.
            _index = opening.Ship;
        }

        SetShipMenuIndex(opening.ScrollIndex);
        if (opening.Selected != 0)
        {
            SelectShip(opening.Selected);
        }

        if (opening.OpenSkin)
        {
            ClickSkin();
        }
    }

    public void SetShipMenuIndex(int i)
    {
        // Stops a scroll still under way, so that two tweens never write menuPosition at once.
        if (_twnShipMenu.IsActive)
        {
            _twnShipMenu.Kill();
        }

        // Ship 1 scrolls to 0; with a step of 0.111, ship 4 scrolls to 3 * 0.111 = 0.333. It
        // starts from the current position, so an interrupted scroll carries on smoothly.
        _twnShipMenu = World.Tweens().To(() => menuPosition, v => menuPosition = v, (i - 1) * HangarRules.ShipScrollStep, 0.3f);
    }

    public void CheckNameShip(int indexShip)
    {
        if (indexShip is < 1 or > HangarRules.MaxShip)
        {
            return;
        }

        var skin = HangarRules.SkinOf(indexShip);
        if (indexShip == 1)
        {
            Game.Util.GameLog.Info("Ship 1 skin " + skin.ToString(CultureInfo.InvariantCulture));
        }

        txtNameShip?.OlderKey(HangarRules.NameKey(indexShip, skin));
    }

    public void UpdateCP(bool save)
    {
        // Must come first: it refreshes the static combatPower that the next line prints. The
        // format groups thousands the same way in every locale, so 12345 shows as 12,345.
        ItemManager.Instance.UpdateCP(false, save);
        txtCP?.Text = ItemManager.combatPower.ToString("n0", CultureInfo.InvariantCulture);
    }

    /// <summary>Ship button N: name, selection, scroll, the arrows' actions and the marks.</summary>
    public void SelectShip(int n)
    {
        if (n is < 1 or > Buttons)
        {
            return;
        }

        CheckNameShip(n);
        // The panel counts ships from 0 here, unlike index and the other calls.
        uiUpgrade?.ShowMainUnlock(n - 1);
        // Clears all four buttons first, so no earlier highlight survives whichever ship was
        // selected before.
        for (var i = 0; i < Buttons; i++)
        {
            Look(spaceship[i], false);
            groupSpaceship[i]?.SetActive(false);
        }

        index = n;
        Look(spaceship[n - 1], true);
        groupSpaceship[n - 1]?.SetActive(true);
        if (n < Buttons)
        {
            actionNext = () => SelectShip(n + 1);
        }

        // Ship 1 sets no back action; its bar is active by now, so UpdateNextBack hides the back
        // arrow.
        if (n > 1)
        {
            actionBack = () => SelectShip(n - 1);
        }

        // Has to follow the new index and the new bar, because it reads both.
        UpdateNextBack();
        ClearMarks(n);
        Game.Util.GameLog.Info("Hangar ship " + n.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateNextBack()
    {
        uiUpgrade?.SetInfoEvolveShip(index, false);
        uiUpgrade?.SetInfoRequireStoneUpgrade();
        next?.Object.SetActive(true);
        // Hidden exactly when the first ship's bar is active; a missing bar counts as not active,
        // so the arrow shows.
        back?.Object.SetActive(groupSpaceship[0] is not { ActiveSelf: true });
        uiUpgrade?.uiPiece?.SetActive(index == HangarRules.MaxShip);
        imgSkinShip?.Sprite = HangarArt.Ship(World, index);
        imgMainShip?.Sprite = HangarArt.ShipSkin(World, index, HangarRules.SkinOf(index));
        uiUpgrade?.UpdateStar(index);
    }

    public void AddEvenNextBack()
    {
        // Removing first keeps repeated openings from stacking listeners, which would move several
        // ships per tap.
        RemoveEvenNextBack();
        back?.OnClick.AddListener(HandlerClickBack);
        next?.OnClick.AddListener(HandlerClickNext);
    }

    public void RemoveEvenNextBack()
    {
        back?.OnClick.RemoveAllListeners();
        next?.OnClick.RemoveAllListeners();
    }

    public void HandlerClickBack()
    {
        actionBack?.Invoke();
        // SelectShip has already refreshed, but the action is public and may be null or something
        // else, so the refresh is repeated here.
        UpdateNextBack();
    }

    public void HandlerClickNext()
    {
        actionNext?.Invoke();
        UpdateNextBack();
    }

    public void ClickSkin()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Remembered per ship: for ship 3 the key is "ClickSkinNoti3". It is stored even when
        // there is no skin panel to show.
        ZuEncryptedData.SetInt("ClickSkinNoti" + index.ToString(CultureInfo.InvariantCulture), 1);
        if (HangarScreen.instance?.skinPanel is { } skin)
        {
            // Re-enabling runs the panel's opening on the picked ship.
            skin.Object.SetActive(false);
            skin.Object.SetActive(true);
            skin.Object.SiblingIndex = int.MaxValue;
        }
    }

    public void ClickTryNow()
    {
        GameNeeds.Of(World).Sounds.Click();
        OlderBattleTicket.Reserve(World, 0);
        TryNow(index);
    }

    public void ShowFxUnlock() => GameNeeds.Of(World).Sounds.Play("Unlock");

    public void ShowFxUpgrade()
    {
        GameNeeds.Of(World).Sounds.Play("Upgrade");
        isUpgrade = true;
        // Keeps isUpgrade true for the length of the delay, then resets it.
        CallLater("FxUpgrade", 0.5f, () => isUpgrade = false);
    }

    public void SetNotiSpaceship()
    {
    }

    public void SetLayoutUpgrade(int indexShip)
    {
    }

    protected override void OnFrame()
    {
        // The developer keys act only where the older debug panel exists.
        if (ZuDebugHotkey.instance is null)
        {
            return;
        }

        if (World.Input.IsKeyDown(Key.K))
        {
            Game.Util.GameLog.Info("Hangar: replay skin intro of ship " + index.ToString(CultureInfo.InvariantCulture));
        }

        if (World.Input.IsKeyDown(Key.M))
        {
            Game.Util.GameLog.Info("Hangar: hide the shown ship skin");
            imgMainShip?.Object.SetActive(false);
        }
    }

    private void ClearMarks(int t)
    {
        // Accepts up to MaxShip, the length of both mark arrays, although SelectShip passes only 1
        // to 4.
        if (t is < 1 or > HangarRules.MaxShip)
        {
            return;
        }

        if (listNotiGun[t - 1] is { ActiveSelf: true } mark)
        {
            mark.SetActive(false);
        }

        // Only ships from 4 up have a "new" mark. Seeing it is stored, for ship 4 under
        // "SeenNewShip4", and only while the mark is showing, so later selections write nothing.
        if (t >= 4 && listNotiNewGun[t - 1] is { ActiveSelf: true } fresh)
        {
            ZuEncryptedData.SetInt("SeenNewShip" + t.ToString(CultureInfo.InvariantCulture), 1);
            fresh.SetActive(false);
        }
    }

    private static void Look(UiButton? button, bool selected)
    {
        if (button?.TargetGraphic is { } g)
        {
            g.Colour = selected ? new Engine.Maths.Colour(0.3f, 0.65f, 1f) : new Engine.Maths.Colour(0.16f, 0.22f, 0.4f);
        }
    }

    private static string Text(string key) => LocalizationManager.Instance.GetLocalizedValue(key);
}

/*
 * Shows and equips the looks of hangar ships, and starts trial battles with them. UIUpgradeSkin
 * reads the ship from the picker when enabled, keeps it with the shown look in currentShip and
 * indexShow, and redraws through SetInfoSkin after each paging step. The older SkinController
 * pages an index of its own and hands it to HangarTryNow, which fills static battle settings
 * before changing scene. Both panels consume ItemManager.skinTryNow on enabling, so whichever is
 * enabled first takes it. Ships count from 1 and look 0 is the base look, while most arrays are
 * indexed by ship - 1.
 */
using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using Localization;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The hangar model of one ship: shows one of its looks on the picker's ship image.</summary>
public sealed class HangarShipModel : Component, IShipSkinChanger
{
    public int ship = 1;
    public int skinIndex;
    public UiImage? image;

    /// <summary>The ship's looks (look 0 the base look); the hangar shortens them to its blocked-skin count.</summary>
    public int[] skins = [0, 1, 2, 3, 4, 5, 6];

    /// <summary>
    /// An index outside the list keeps the current look and picture. Only the length of skins
    /// matters here, so shortening the array is what blocks the later looks.
    /// </summary>
    public void ChangeSkin(int index)
    {
        if (index < 0 || index >= skins.Length)
        {
            return;
        }

        skinIndex = index;
        image?.Sprite = HangarArt.ShipSkin(World, ship, index);
    }
}

/// <summary>Where a try-now from the hangar goes: the older battle with the store's try-now requests already set.</summary>
public static class HangarTryNow
{
    /// <summary>Level 0, the given start ship and try-now ship, the item dialog check, then "Loading".</summary>
    public static void Start(World world, int startShip, int shipTryNow)
    {
        // These statics must be set before Load, which takes the ship from ItemManager.startShip.
        GameManager.levelScene = 0;
        ItemManager.startShip = startShip;
        ItemManager.shipTryNow = shipTryNow;
        DialogItemManager.check = true;
        // A try-now is free; its ticket is what pays its end.
        OlderBattleTicket.Reserve(world, 0);
        Load();
    }

    private static void Load()
    {
        FirstGenSetup.ReturnScene = UpgradeSceneBuilderHangar.SceneName;
        FirstGenSetup.Level = 0;
        FirstGenSetup.Endless = false;
        // startShip counts from 0 and the battle's ship from 1, so a start ship of 2 plays ship 3.
        // The clamp keeps other values within the ship range.
        FirstGenSetup.Ship = Math.Clamp(ItemManager.startShip + 1, 1, HangarRules.MaxShip);
        Inventory.Instance.UpdateItemUsingByShip(FirstGenSetup.Ship);
        // The scene change comes last, once the setup and the items in use match the ship.
        Game.App.Scenes.LoadingSceneFlow.Change(FirstGenScenes.Battle);
    }
}

/// <summary>
/// The hangar's skin panel for the picked ship: pages its looks on the hangar model, names them, shows the skill of
/// skins 3 and 5, the owned or unowned block with its bonuses and next price, equips an owned look and picks the PvP
/// look. Buying, unlocking and levelling skins are not offered here: the upgrade button does nothing.
/// </summary>
public sealed class UIUpgradeSkin : Component
{
    /// <summary>
    /// Keys for look 3, indexed by ship - 1. Ship 1 has an empty entry that keeps the others
    /// aligned: ship 2 reads "txt_info_skill_23" and ship 10 "txt_info_skill_103".
    /// </summary>
    public static readonly string[] strContentSkill =
        ["", .. Enumerable.Range(2, 9).Select(n => "txt_info_skill_" + n.ToString(CultureInfo.InvariantCulture) + "3")];

    /// <summary>
    /// Keys for look 5, indexed by ship - 1 with ship 1 included, which reads "txt_info_skill_15".
    /// </summary>
    public static readonly string[] strContentSkill5 =
        [.. Enumerable.Range(1, 10).Select(n => "txt_info_skill_" + n.ToString(CultureInfo.InvariantCulture) + "5")];

    public HangarShipModel?[] zuSkinCtrl = new HangarShipModel?[HangarRules.MaxShip];
    /// <summary>
    /// The look on display, which may be neither equipped nor owned.
    /// </summary>
    public int indexShow;
    public int currentShip = 1;
    public bool isOwned;
    public int costUnlock;
    /// <summary>
    /// Full price of the next level, after any multiplication by 1000, in the currency UpgradePrice
    /// shows.
    /// </summary>
    public int costUpgrade;
    public UiText? txtNameSkin;
    public UiButton? btnUsePvP;
    public SceneObject? checkUsePvP;
    public UiText? txtUsePvP;
    public SceneObject? objIndex;
    public UiText? txtPerAtt;
    public UiText? txtPerAttAdd;
    public UiText? txtPerHP;
    public UiText? txtPerHPAdd;
    public UiText? txtPerArmor;
    public UiText? txtPerArmorAdd;
    public Colour colorIndex = new(0.45f, 1f, 0.55f);
    public UiButton? btnUpgrade;
    public UiText? txtLevelCurrent;
    public UiText? txtTitleUpgrade;
    public UiText? txtCostUpgrade;
    public UiText? txtCostStone;
    public UiImage? imgStone;
    public UiImage? imgCurrency;
    public UiButton? btnEquip;
    public UiText? txtEquip;
    public SceneObject? skillShip;
    public UiText? txtContentSkill;
    public UiButton? btnNext;
    public UiButton? btnBack;
    public UiButton? btnClose;

    /// <summary>Whether the last equip press stored anything (tests read it).</summary>
    public int equipsStored;

    private static string Loc(string key) => LocalizationManager.Instance.GetLocalizedValue(key);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Times(int v) => OlderLabels.Text("old_count_x", v);

    public static string ActiveKey(int ship) => "SkinActive" + Num(ship);

    /// <summary>
    /// A ship with nothing stored reads 0, the base look.
    /// </summary>
    public static int ActiveSkin(int ship) => ZuEncryptedData.GetInt(ActiveKey(ship), 0);

    /// <summary>
    /// The model's own list decides how far paging goes; the general slot count is used when the
    /// ship is out of range or has no model.
    /// </summary>
    private int LookCount(int ship) =>
        ship is >= 1 and <= HangarRules.MaxShip && zuSkinCtrl[ship - 1] is { } model ? model.skins.Length : ZuShipSkinController.SkinSlots;

    protected override void OnEnabled()
    {
        btnNext?.OnClick.SetListener(ClickNextSkin);
        btnBack?.OnClick.SetListener(ClickBackSkin);
        btnEquip?.OnClick.SetListener(ClickEquip);
        btnUsePvP?.OnClick.SetListener(ClickUsePvP);
        btnUpgrade?.OnClick.SetListener(ClickUpgrade);
        currentShip = IconPickUpgrade.instance?.index ?? 1;
        // A pending try-now look takes precedence over the equipped one and is cleared once read,
        // so the next opening returns to the equipped look. Zero means none is pending.
        if (ItemManager.skinTryNow != 0)
        {
            indexShow = ItemManager.skinTryNow;
            ItemManager.skinTryNow = 0;
        }
        else
        {
            indexShow = ActiveSkin(currentShip);
        }

        Game.Util.GameLog.Info("inActive:" + Num(indexShow));
        SetInfoSkin(currentShip, indexShow);
    }

    /// <summary>
    /// currentShip and indexShow must already hold the same ship and look as the arguments, because
    /// the PvP button and the equip label read the fields. Then one of three states is drawn: base
    /// look, owned look or unowned look. A ship out of range changes nothing.
    /// </summary>
    public void SetInfoSkin(int ship, int skin)
    {
        if (ship is < 1 or > HangarRules.MaxShip)
        {
            return;
        }

        CheckButtonUsePvP();
        zuSkinCtrl[ship - 1]?.ChangeSkin(skin);
        UIUpgradeShip.instance?.mergeObj?.SetActive(false);
        SetInfoSkillShip(ship, skin);
        txtNameSkin?.Text = Loc(HangarRules.NameKey(ship, skin));
        var upgradeShip = UIUpgradeShip.instance;
        // The base look has no bonus rows and no upgrade. Its level text is copied from the ship
        // panel, and it can be equipped when the ship itself is owned.
        if (skin == 0)
        {
            objIndex?.SetActive(false);
            btnUpgrade?.Object.SetActive(false);
            txtLevelCurrent?.Text = upgradeShip?.txtLevelCurrent?.Text ?? "";
            var shipOwned = UpgradeWP.IsOwned(ship);
            btnEquip?.Object.SetActive(shipOwned);
            if (shipOwned)
            {
                SetEquipLabel(ship);
            }

            return;
        }

        // Rows hold six skins per ship, without the base look. Ship 2 skin 1 gives 6, and ship 10
        // skin 6 gives 59, the last of the 60 entries. The length test skips the bonus lines for
        // an index past the end.
        var i = (6 * (ship - 1)) + skin - 1;
        var inTable = i < UpgradeCore.perAttSkin.Length;
        if (DecodeData.Get(ItemKeys.K(GAMESTATE.SKIN, ship, skin), 0) == 1)
        {
            objIndex?.SetActive(true);
            isOwned = true;
            btnEquip?.Object.SetActive(true);
            var b = ItemManager.Instance.GetPowerSkinShip(ship, skin);
            txtLevelCurrent?.Text = LocalizationManager.Instance.GetLocalizedValue("title_level_with_value", [b]);
            // Level 10 is the top. The cost rows have entries 0 to 9, where entry b is the price
            // of going from level b to b + 1, so they may be read only below 10.
            if (b >= 10)
            {
                btnUpgrade?.Object.SetActive(false);
            }
            else
            {
                btnUpgrade?.Object.SetActive(true);
                txtTitleUpgrade?.Text = OlderLabels.Text("old_hangar_upgrade_level", b + 1);
                txtCostStone?.Text = Times(UpgradeCore.costStoneUpSkin1[b]);
                imgStone?.Sprite = HangarArt.Stone(World, ship);
                UpgradePrice(ship, skin, b);
            }

            if (inTable)
            {
                // The current bonus is the unlock value plus one step per level. An unlock value
                // of 5 with a step of 2 at level 3 shows "+11%", and "+2%" beside it for the next
                // level.
                Bonus(txtPerAtt, txtPerAttAdd, UpgradeCore.perAttSkinUnlock[i] + (b * UpgradeCore.perAttSkinAdd[i]), UpgradeCore.perAttSkinAdd[i]);
                Bonus(txtPerHP, txtPerHPAdd, UpgradeCore.perHPSkinUnlock[i] + (b * UpgradeCore.perHPSkinAdd[i]), UpgradeCore.perHPSkinAdd[i]);
                Bonus(txtPerArmor, txtPerArmorAdd, UpgradeCore.perArmorSkinUnlock[i] + (b * UpgradeCore.perArmorSkinAdd[i]), UpgradeCore.perArmorSkinAdd[i]);
            }

            SetEquipLabel(ship);
            return;
        }

        objIndex?.SetActive(true);
        isOwned = false;
        btnEquip?.Object.SetActive(false);
        // An unowned look has no next step to show, so the step texts left by an owned look are
        // emptied.
        txtPerAttAdd?.Text = "";
        txtPerHPAdd?.Text = "";
        txtPerArmorAdd?.Text = "";
        txtLevelCurrent?.Text = OlderLabels.Text("old_hangar_max_upgrade", 10);
        if (inTable)
        {
            // Shows the level-10 bonus instead of the unlock value, matching the level label
            // above. With an unlock value of 5 and a step of 2 that is "+25%".
            Total(txtPerAtt, UpgradeCore.perAttSkin[i], colorIndex);
            Total(txtPerHP, UpgradeCore.perHPSkin[i], colorIndex);
            Total(txtPerArmor, UpgradeCore.perArmorSkin[i], colorIndex);
        }

        txtTitleUpgrade?.Text = Loc("title_unlock");
        btnUpgrade?.Object.SetActive(true);
        txtCostStone?.Text = Times(UpgradeCore.costStoneUnlockSkin);
        imgStone?.Sprite = HangarArt.Stone(World, ship);
        // The button was switched on just above; the default case switches it off again for looks
        // with no price here, such as skin 2 of ship 3 or skin 3 of any ship.
        switch (ship, skin)
        {
            case (1, 1):
                Price(HangarArt.Currency(World, 0), UpgradeCore.costUnlockSkin1[0], false);
                break;
            case (1, 2):
                Price(HangarArt.Currency(World, 1), UpgradeCore.costUnlockSkin2Ship1, true);
                break;
            case ( >= 2 and <= 9, 1):
                Price(HangarArt.Currency(World, 1), UpgradeCore.costUnlockSkin1[ship - 1], true);
                break;
            case (10, 1):
                Price(HangarArt.Currency(World, 2), UpgradeCore.costUnlockSkin1[9], true);
                break;
            default:
                btnUpgrade?.Object.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Also stores the amount in costUnlock, so the label and the field stay equal.
    /// </summary>
    private void Price(Engine.Rendering.Sprite currency, int price, bool withX)
    {
        imgCurrency?.Sprite = currency;
        var text = LanguageFormat.Amount(World, price);
        txtCostUpgrade?.Text = withX ? OlderLabels.Text("old_count_x", text) : text;
        costUnlock = price;
    }

    // The money price of the next level: gold "n0" for skins 1 and 2 (ships 1–8), crystal or piece "x" for skin 2 of
    // ships 9 and 10; skins 3 and up leave the price line as it was.
    private void UpgradePrice(int ship, int skin, int b)
    {
        // Ten levels per ship: ship 2 at level 3 reads row 13, which holds that ship's factor
        // times 4. A level of 10 would run into the next ship's row, so the caller must stay below
        // it.
        var row = (10 * (ship - 1)) + b;
        switch (skin)
        {
            case 1:
                // Ship 1 has its own steps, while the others use the shared rows. Both are kept in
                // thousands, so an entry of 5 costs 5000.
                costUpgrade = 1000 * (ship == 1 ? UpgradeCore.costUpgradeSkin1Ship1[b] : UpgradeCore.costUpgradeSkin1[row]);
                imgCurrency?.Sprite = HangarArt.Currency(World, 0);
                txtCostUpgrade?.Text = LanguageFormat.Amount(World, costUpgrade);
                break;
            case 2 when ship <= 8:
                costUpgrade = 1000 * UpgradeCore.costUpgradeSkin2[row];
                imgCurrency?.Sprite = HangarArt.Currency(World, 0);
                txtCostUpgrade?.Text = LanguageFormat.Amount(World, costUpgrade);
                break;
            // Only ships 9 and 10 get here, as the case above takes the rest. Their price is used
            // as it stands, without the factor of 1000.
            case 2:
                costUpgrade = UpgradeCore.costUpgradeSkin2[row];
                imgCurrency?.Sprite = HangarArt.Currency(World, ship == 9 ? 1 : 2);
                txtCostUpgrade?.Text = Times(costUpgrade);
                break;
        }
    }

    private void Bonus(UiText? total, UiText? add, int value, int step)
    {
        Total(total, value, Colour.White);
        add?.Text = "+" + Num(step) + "%";
        add?.Colour = colorIndex;
    }

    private static void Total(UiText? total, int value, Colour colour)
    {
        total?.Text = "+" + Num(value) + "%";
        total?.Colour = colour;
    }

    /// <summary>
    /// ClickEquip compares this text to tell whether the look is already in use, so it must be set
    /// again whenever the shown look changes.
    /// </summary>
    private void SetEquipLabel(int ship) => txtEquip?.Text = indexShow == ActiveSkin(ship) ? Loc("title_inuse") : Loc("title_equip");

    public void SetInfoSkillShip(int ship, int skin)
    {
        // Only look 3 of ships 2 and up and look 5 have a skill text; the block is hidden
        // otherwise. The ship must be from 1 to 10, which SetInfoSkin checks before calling.
        string? key = skin switch
        {
            3 when ship >= 2 => strContentSkill[ship - 1],
            5 => strContentSkill5[ship - 1],
            _ => null,
        };
        if (key is null)
        {
            skillShip?.SetActive(false);
            return;
        }

        txtContentSkill?.Text = Loc(key);
        skillShip?.SetActive(true);
    }

    /// <summary>
    /// Wraps round: with 7 looks, 6 is followed by 0. ClickBackSkin goes from 0 to 6 in the same
    /// way.
    /// </summary>
    public void ClickNextSkin()
    {
        GameNeeds.Of(World).Sounds.Click();
        indexShow++;
        if (indexShow >= LookCount(currentShip))
        {
            indexShow = 0;
        }

        SetInfoSkin(currentShip, indexShow);
        Game.Util.GameLog.Info("Skin index " + Num(indexShow));
    }

    public void ClickBackSkin()
    {
        GameNeeds.Of(World).Sounds.Click();
        indexShow--;
        if (indexShow < 0)
        {
            indexShow = LookCount(currentShip) - 1;
        }

        SetInfoSkin(currentShip, indexShow);
        Game.Util.GameLog.Info("Skin index " + Num(indexShow));
    }

    /// <summary>
    /// Compares the stored PvP look with the one on display, so the base look is marked when the
    /// stored value is 0.
    /// </summary>
    public void CheckButtonUsePvP()
    {
        var inUse = ItemManager.Instance.GetSkinUsePvP(currentShip) == indexShow;
        txtUsePvP?.Text = inUse ? Loc("title_inuse") : Loc("txt_use_pvp");
        txtUsePvP?.Colour = inUse ? new Colour(1f, 0.9f, 0.2f) : Colour.White;
        checkUsePvP?.SetActive(inUse);
    }

    public void ClickUsePvP()
    {
        GameNeeds.Of(World).Sounds.Click();
        var stored = ItemManager.Instance.GetSkinUsePvP(currentShip);
        // Works as a toggle. With look 4 stored, pressing on look 4 goes back to 0, while pressing
        // on look 2 stores 2.
        ItemManager.Instance.SetSkinUsePvP(currentShip, stored != 0 && stored == indexShow ? 0 : indexShow);
        CheckButtonUsePvP();
    }

    public void ClickEquip()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Decided by the label and not by the stored look, so a press on a look in use writes
        // nothing.
        if (txtEquip?.Text == Loc("title_inuse"))
        {
            return;
        }

        ZuEncryptedData.SetInt(ActiveKey(currentShip), indexShow, false, true);
        // Grows with each press that stores and is not reset here, so a stored press shows as a
        // rise in the number.
        equipsStored++;
        // The look is read back from storage, so the running game gets what was saved.
        ItemManager.SetShipSkinInUse(currentShip, ActiveSkin(currentShip));
        txtEquip?.Text = Loc("title_inuse");
        Game.Util.GameLog.Info("Skin equipped: ship " + Num(currentShip) + " look " + Num(indexShow));
        // Without a picker the look is still equipped; only the name, the stars and the effect are
        // left out.
        if (IconPickUpgrade.instance is { } picker)
        {
            if (picker.txtNameShip is { } name)
            {
                TeskBrailo.LocalizedLabels.Verbatim(name, txtNameSkin?.Text ?? "");
            }
            UIUpgradeShip.instance?.UpdateStar(currentShip);
            picker.ShowFxUnlock();
        }
    }

    public void ClickUpgrade()
    {
    }

    /// <summary>The not-enough-stones toast, then the stone sale a second later.</summary>
    public void WaitShowFlashStone()
    {
        ToastManager.instance?.Show(LevelTexts.Get("msg_not_enough_stone"), 1f, ToastObj.ToastType.Mid);
        // The sale source and the ship are read when the delay ends, not when the toast appears,
        // so a ship change in that second counts. The ship number serves as the stone kind, and
        // with no sale source only the toast shows.
        CallLater("FlashStone", 1f, () => UIUpgradeShip.FlashSales?.Open(World, currentShip));
    }
}

/// <summary>An older single-ship skin pager: next and back step the look, try-now plays it, and a button goes to VIP.</summary>
public sealed class SkinController : Component
{
    public int typeSpaceship = 1;
    public HangarShipModel? zuSkinCtrl;
    public SceneObject?[] skins = [];
    public UiButton? next;
    public UiButton? back;
    public UiButton? tryNow;
    public UiButton? btnBuy;
    public int indexShow;
    /// <summary>
    /// The look found on enabling. Paging moves indexShow alone, so this keeps the starting value.
    /// </summary>
    public int inActive;

    /// <summary>
    /// The model's list sets the paging range; the skins array counts only when there is no model.
    /// </summary>
    private int Count => zuSkinCtrl is not null ? zuSkinCtrl.skins.Length : skins.Length;

    protected override void OnEnabled()
    {
        // These add to the existing listeners, so OnDisabled has to clear them; otherwise, after
        // the panel was enabled again, one press would step twice.
        next?.OnClick.AddListener(Next);
        back?.OnClick.AddListener(Back);
        if (ItemManager.skinTryNow != 0)
        {
            indexShow = inActive = ItemManager.skinTryNow;
            ItemManager.skinTryNow = 0;
        }
        else
        {
            indexShow = inActive = UIUpgradeSkin.ActiveSkin(typeSpaceship);
        }

        btnBuy?.OnClick.RemoveAllListeners();
        // OnDisabled does not touch this button, so it is cleared here before adding, which keeps
        // one press to one start.
        tryNow?.OnClick.RemoveAllListeners();
        tryNow?.OnClick.AddListener(TryNow);
        btnBuy?.Object.SetActive(false);
        Game.Util.GameLog.Info("inActive:" + inActive.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDisabled()
    {
        next?.OnClick.RemoveAllListeners();
        back?.OnClick.RemoveAllListeners();
    }

    public void Next()
    {
        indexShow = indexShow + 1 >= Count ? 0 : indexShow + 1;
        Game.Util.GameLog.Info("Skin index " + indexShow.ToString(CultureInfo.InvariantCulture));
    }

    public void Back()
    {
        indexShow = indexShow - 1 < 0 ? Count - 1 : indexShow - 1;
        Game.Util.GameLog.Info("Skin index " + indexShow.ToString(CultureInfo.InvariantCulture));
    }

    public void GoVip()
    {
        GameNeeds.Of(World).Sounds.Click();
        World.Scenes.Load("Vip");
    }

    public void TryNow()
    {
        // The look must be in use before the battle starts. Leaving it in skinTryNow as well makes
        // the next skin panel to be enabled open on it; look 0 leaves no request.
        ItemManager.SetShipSkinInUse(typeSpaceship, indexShow);
        ItemManager.skinTryNow = indexShow;
        // The first ship argument counts from 0 and the second from 1, so ship 3 passes 2 and 3.
        HangarTryNow.Start(World, typeSpaceship - 1, typeSpaceship);
    }
}

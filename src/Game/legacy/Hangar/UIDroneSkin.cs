using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using Game.Util;
using Localization;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The mini-ship tab's detail panel: try-now (of mini ship 1, as it always was) and the way into the drone looks.
/// Its unlock and upgrade buttons do nothing and its refresh does nothing.
/// </summary>
public sealed class UIMiniShip : Component
{
    public static UIMiniShip? instance;

    public UISkinDroneShow?[] skinDroneShow = new UISkinDroneShow?[UIUpgradeShip.MAX_DRONE];
    public UiButton? btnUpgrade;
    public UiButton? btnUnlockTicket;
    public UiButton? btnUnlockPiece;
    public UiButton? btnTryNow;
    public UiButton? btnDroneSkin;
    public int indexDrone;

    /// <summary>Refreshes counted (the panel draws nothing of its own).</summary>
    public int refreshes;

    public static void ResetStatics() => instance = null;

    protected override void OnCreated()
    {
        instance = this;
        ItemManager.Instance.UpdateDroneSkin();
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnStarted()
    {
        btnUpgrade?.OnClick.SetListener(static () => { });
        btnUnlockTicket?.OnClick.SetListener(static () => { });
        btnUnlockPiece?.OnClick.SetListener(static () => { });
        btnTryNow?.OnClick.SetListener(ClickTryNow);
        btnDroneSkin?.OnClick.SetListener(ClickDroneSkin);
    }

    public void SetInfo() => refreshes++;

    public void ClickTryNow()
    {
        GameNeeds.Of(World).Sounds.Click();
        ItemManager.miniShipTryNow = indexDrone + 1;
        HangarTryNow.Start(World, 0, 0);
    }

    public void ClickDroneSkin()
    {
        GameNeeds.Of(World).Sounds.Click();
        UIUpgradeShip.instance?.droneSkinObj?.SetActive(true);
    }
}

/// <summary>Shows one look of one mini ship: one object per look, exactly one shown.</summary>
public sealed class UISkinDroneShow : Component
{
    public int skinIndex;
    public List<SceneObject?> listSkin = [];

    protected override void OnEnabled()
    {
        if (skinIndex >= 0 && skinIndex < ItemManager.indexSkinDrone.Length)
        {
            Show(ItemManager.indexSkinDrone[skinIndex]);
        }
    }

    /// <summary>Hides every look, then shows the given one; a look past the list shows none.</summary>
    public void Show(int skin)
    {
        foreach (var o in listSkin)
        {
            o?.SetActive(false);
        }

        if (skin >= 0 && skin < listSkin.Count)
        {
            listSkin[skin]?.SetActive(true);
        }
    }

    public int Shown => listSkin.FindIndex(o => o is { ActiveSelf: true });
}

/// <summary>
/// The drone-look panel of the selected mini ship: steps its looks, equips one (no ownership needed), picks the PvP
/// look, tries the shown look in battle and names the mini ship still to unlock. Closing it puts the look in use back.
/// </summary>
public sealed class UIDroneSkin : Component
{
    public static readonly int[] maxSkin = [3, 3, 3, 3, 3, 3, 2, 2, 2, 2];

    public int indexDrone;
    public UiText? txtEquip;
    public UiText? txtNameDrone;
    public SceneObject? inUsePvP;
    public UiText? txtUsePvP;
    public UiButton? btnNext;
    public UiButton? btnBack;
    public UiButton? btnEquip;
    public UiButton? btnTryNow;
    public UiButton? btnUnlock;
    public UiButton? btnUsePvP;
    public UiButton? btnUpgrade;
    public UiButton? btnClose;

    private static UIUpgradeShip? Ship => UIUpgradeShip.instance;

    private static string Loc(string key) => LocalizationManager.Instance.GetLocalizedValue(key);

    private int Shown => Ship?.indexSkinDrone ?? 0;

    protected override void OnEnabled()
    {
        btnNext?.OnClick.SetListener(ClickNext);
        btnBack?.OnClick.SetListener(ClickBack);
        btnEquip?.OnClick.SetListener(ClickEquip);
        btnTryNow?.OnClick.SetListener(ClickTryNow);
        btnUnlock?.OnClick.SetListener(ClickUnlock);
        btnUsePvP?.OnClick.SetListener(ClickUsePvPDrone);
        btnUpgrade?.OnClick.SetListener(ClickUpgrade);
        btnClose?.OnClick.SetListener(() => Object.SetActive(false));
        indexDrone = Ship?.currentIndexMini ?? 0;
        ShowLook();
        CheckButtonUsePvP();
    }

    protected override void OnDisabled()
    {
        if (Ship is not { } ship || indexDrone < 0 || indexDrone >= UIUpgradeShip.MAX_DRONE)
        {
            return;
        }

        ship.indexSkinDrone = ItemManager.indexSkinDrone[indexDrone];
        UIMiniShip.instance?.skinDroneShow[indexDrone]?.Show(ship.indexSkinDrone);
        UIMiniShip.instance?.SetInfo();
    }

    public void ClickNext()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (Ship is { } ship)
        {
            ship.indexSkinDrone = ship.indexSkinDrone >= maxSkin[indexDrone] ? 0 : ship.indexSkinDrone + 1;
            ShowLook();
        }
    }

    public void ClickBack()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (Ship is { } ship)
        {
            ship.indexSkinDrone = ship.indexSkinDrone == 0 ? maxSkin[indexDrone] : ship.indexSkinDrone - 1;
            ShowLook();
        }
    }

    // The look on show follows the stepped index on the tab's widget, with its name and the two labels.
    private void ShowLook()
    {
        Game.Util.GameLog.Info("Drone look " + Shown.ToString(CultureInfo.InvariantCulture) + " of mini ship " + (indexDrone + 1).ToString(CultureInfo.InvariantCulture));
        UIMiniShip.instance?.skinDroneShow[indexDrone]?.Show(Shown);
        var name = Loc(UIUpgradeShip.listNameMini[indexDrone]);
        txtNameDrone?.Text = Shown == 0 ? name : OlderLabels.Text(UIUpgradeShip.LookKey, name, Shown);
        txtEquip?.Text = Shown == ItemManager.indexSkinDrone[indexDrone] ? Loc("title_inuse") : Loc("title_equip");
        CheckButtonUsePvP();
    }

    public void ClickUnlock()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (ItemManager.Instance.GetMiniShip(indexDrone + 1) == 1)
        {
            return;
        }

        var text = LocalizationManager.Instance.GetLocalizedValue("txt_require_unlock", [Loc(UIUpgradeShip.listNameMini[indexDrone])]);
        DialogConfirm.Instance?.Show(text, null, null, "", UiAlignment.UpperCentre, 30, 2f);
    }

    public void ClickEquip()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (txtEquip?.Text == Loc("title_inuse"))
        {
            return;
        }

        ItemManager.Instance.SetDroneSkinActive(indexDrone + 1, Shown);
        txtEquip?.Text = Loc("title_inuse");
        Game.Util.GameLog.Info("Click Equip");
        ItemManager.Instance.UpdateDroneSkin();
        Ship?.txtNameMini?.Text = txtNameDrone?.Text ?? "";
    }

    public void ClickTryNow()
    {
        GameNeeds.Of(World).Sounds.Click();
        ItemManager.indexSkinDrone[indexDrone] = Shown;
        ItemManager.miniShipTryNow = indexDrone + 1;
        HangarTryNow.Start(World, 0, 0);
    }

    public void ClickUsePvPDrone()
    {
        GameNeeds.Of(World).Sounds.Click();
        var p = ItemManager.Instance.GetDroneSkinUsePvP(indexDrone + 1);
        ItemManager.Instance.SetDroneSkinUsePvP(indexDrone + 1, p != 0 && p == Shown ? 0 : Shown);
        CheckButtonUsePvP();
    }

    public void CheckButtonUsePvP()
    {
        var p = ItemManager.Instance.GetDroneSkinUsePvP(indexDrone + 1);
        Game.Util.GameLog.Info("indexSkinShow:" + Shown.ToString(CultureInfo.InvariantCulture) + " GetDroneSkinUsePvP:" + p.ToString(CultureInfo.InvariantCulture));
        var inUse = p == Shown;
        inUsePvP?.SetActive(inUse);
        txtUsePvP?.Text = inUse ? Loc("title_inuse") : Loc("txt_use_pvp");
    }

    public void ClickUpgrade()
    {
    }
}

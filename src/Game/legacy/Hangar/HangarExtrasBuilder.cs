/*
 * Puts the hangar's skin, mini-ship and expert panels under the screen's root and hands their
 * labels, images and buttons to the components that run them. Build is the entry point: it needs a
 * screen whose picker and panel are already set, and it fills in skinPanel, expertPanel, the
 * picker's bgSkin and the panel's droneSkinObj. The panels are left hidden; the expert panel is
 * shown through OpenExpert, which a button in the upgrade panel's main group calls. Most labels
 * start empty, and the small helpers at the end keep placement and naming alike across the panels.
 * The energy tables are copied into the inventory when the expert panel is built.
 */
using Game.App.Needs;
using Game.UI.Popups;
using Localization;

/// <summary>
/// Builds the hangar's extras into its screen: the ship models and the skin panel, the mini-ship tab's looks and
/// drone-look panel, and the expert panel; and holds the authored energy tables.
/// </summary>
public static class HangarExtrasBuilder
{
    // Energy by ship: base, per expert rank, and the cost of an item by rarity (Common, Rare, Epic, Mythical).
    public static readonly int[] EnergyBase = [4, 4, 4, 5, 5, 5, 6, 6, 7, 7];
    /// <summary>
    /// Ten entries, like EnergyBase, while the item cost lists are made to the length of
    /// HangarRules.MaxShip; a change in the number of ships means extending both arrays by hand.
    /// </summary>
    public static readonly int[] EnergyUp = [2, 2, 2, 2, 2, 2, 2, 2, 2, 2];
    /// <summary>
    /// The position is the rarity number, 0 to 3, so the order must stay in step with the
    /// inventory's cost labels, which are coloured by RarityColour of the same position.
    /// </summary>
    public static readonly int[] EnergyCostByRarity = [2, 3, 5, 8];

    private static readonly Colour Deep = new(0.16f, 0.22f, 0.4f);
    private static readonly Colour Green = new(0.2f, 0.72f, 0.38f);
    /// <summary>
    /// Alpha is 1, so a panel's background hides the hangar behind it instead of tinting it.
    /// </summary>
    private static readonly Colour Shade = new(0.06f, 0.08f, 0.17f, 1f);

    /// <summary>
    /// Call it after the screen has its picker and panel, and after the panel has its groupMain,
    /// since the expert panel's opening button is placed there. A second call would build a second
    /// set of objects and handlers.
    /// </summary>
    public static void Build(UiMaker make, RectTransform root, HangarScreen screen)
    {
        // The ! does no check at run time: a null picker passes here and fails inside
        // BuildSkinPanel, after some objects have already been made under root.
        var picker = screen.picker!;
        var panel = screen.panel!;
        var skin = BuildSkinPanel(make, root, picker);
        screen.skinPanel = skin;
        BuildMiniArea(make, root, picker, panel);
        screen.expertPanel = BuildExpertPanel(make, root, screen);
    }

    // ---- Skins ------------------------------------------------------------------------------

    private static UIUpgradeSkin BuildSkinPanel(UiMaker make, RectTransform root, IconPickUpgrade picker)
    {
        // The models hang under root and not under the skin panel, so hiding the panel does not
        // hide them.
        var models = make.Rect("Models", root.Object).Fill();
        var skinArea = make.Rect("SkinPanel", root.Object).At(new Vector2(0.5f), new Vector2(0, -490), new Vector2(1040, 580));
        var bg = PopupWidgets.Image(make, "Background", skinArea.Object, "white", sliced: false);
        bg.Rect.Fill();
        bg.Colour = Shade;
        // Built closed: the panel's opening (which takes the try-now look) runs only when it is shown.
        skinArea.Object.SetActive(false);
        var s = skinArea.Object.AddComponent<UIUpgradeSkin>();
        // Ship numbers start at 1 and the arrays at 0, hence n - 1 below. Both picker.blockedSkins
        // and zuSkinCtrl need a place for each ship up to MaxShip, or the build throws.
        for (var n = 1; n <= HangarRules.MaxShip; n++)
        {
            var model = make.Rect("Model" + N(n), models.Object).Object.AddComponent<HangarShipModel>();
            model.ship = n;
            // The models share the picker's one main image, so they are different looks for the
            // same picture and not ten pictures of their own.
            model.image = picker.imgMainShip;
            // The entry is a count, not a highest number: 4 gives looks 0, 1, 2 and 3, 0 gives an
            // empty list, and a negative entry makes Range throw.
            model.skins = [.. Enumerable.Range(0, picker.blockedSkins[n - 1])];
            s.zuSkinCtrl[n - 1] = model;
        }

        s.btnBack = HangarScreenButton(make, skinArea, "SkinBack", "<", new Vector2(-440, 250), new Vector2(110, 90), Deep);
        s.btnNext = HangarScreenButton(make, skinArea, "SkinNext", ">", new Vector2(440, 250), new Vector2(110, 90), Deep);
        s.txtNameSkin = Label(make, skinArea, "SkinName", new Vector2(0, 250), new Vector2(740, 70), 42f);
        s.txtLevelCurrent = Label(make, skinArea, "Level", new Vector2(-250, 170), new Vector2(480, 56), 32f);
        // The three stat rows sit in this holder, which is also kept as objIndex so the panel can
        // treat them as one object.
        var index = make.Rect("Stats", skinArea.Object).At(new Vector2(0.5f), new Vector2(-250, 40), new Vector2(480, 200));
        s.objIndex = index.Object;
        (s.txtPerAtt, s.txtPerAttAdd) = StatRow(make, index, "ATK", 60);
        (s.txtPerHP, s.txtPerHPAdd) = StatRow(make, index, "HP", 0);
        (s.txtPerArmor, s.txtPerArmorAdd) = StatRow(make, index, "ARMOR", -60);

        s.btnUpgrade = HangarScreenButton(make, skinArea, "BtnUpgrade", "", new Vector2(250, 80), new Vector2(460, 190), Deep);
        var upgrade = s.btnUpgrade.Object.GetComponent<RectTransform>()!;
        // The button comes with its own "Text" child; it is hidden because the title, cost and
        // stone labels below take its place.
        upgrade.Object.Find("Text")?.SetActive(false);
        s.txtTitleUpgrade = Label(make, upgrade, "Title", new Vector2(0, 55), new Vector2(420, 50), 32f);
        s.imgCurrency = PopupWidgets.Image(make, "Currency", upgrade.Object, "white", sliced: false);
        s.imgCurrency.Rect.At(new Vector2(0.5f), new Vector2(-170, 0), new Vector2(48, 48));
        // Gold and stone 1 are only starting pictures, so that the plain white sprite is not what
        // the images begin with.
        s.imgCurrency.Sprite = HangarArt.Currency(make.World, 0);
        s.txtCostUpgrade = Label(make, upgrade, "Cost", new Vector2(40, 0), new Vector2(320, 50), 32f, UiAlignment.MiddleLeft);
        s.imgStone = PopupWidgets.Image(make, "Stone", upgrade.Object, "white", sliced: false);
        s.imgStone.Rect.At(new Vector2(0.5f), new Vector2(-170, -55), new Vector2(48, 48));
        s.imgStone.Sprite = HangarArt.Stone(make.World, 1);
        s.txtCostStone = Label(make, upgrade, "StoneCost", new Vector2(40, -55), new Vector2(320, 50), 32f, UiAlignment.MiddleLeft);

        var skill = make.Rect("Skill", skinArea.Object).At(new Vector2(0.5f), new Vector2(0, -110), new Vector2(980, 80));
        s.skillShip = skill.Object;
        s.txtContentSkill = Label(make, skill, "SkillText", Vector2.Zero, new Vector2(960, 80), 28f);
        s.txtContentSkill.Colour = new Colour(1f, 0.85f, 0.4f);
        skill.Object.SetActive(false);

        s.btnEquip = HangarScreenButton(make, skinArea, "BtnEquip", "", new Vector2(-330, -220), new Vector2(300, 100), Green);
        // This reuses the label the button helper made, found by its name "Text". If that child
        // were renamed, txtEquip would be null with no error here.
        s.txtEquip = s.btnEquip.Object.Find("Text")?.GetComponent<UiText>();
        s.btnUsePvP = HangarScreenButton(make, skinArea, "BtnUsePvP", "", new Vector2(0, -220), new Vector2(300, 100), Deep);
        s.txtUsePvP = s.btnUsePvP.Object.Find("Text")?.GetComponent<UiText>();
        var check = PopupWidgets.Image(make, "Check", s.btnUsePvP.Object, "ui/circle", sliced: false);
        check.Rect.At(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(26, 26));
        check.Colour = new Colour(1f, 0.9f, 0.2f);
        s.checkUsePvP = check.Object;
        s.btnClose = HangarKeyButton(make, skinArea, "BtnCloseSkin", "old_set_close", new Vector2(330, -220), new Vector2(300, 100), Deep);
        // The handler is added here because closing also has to update the picker, which the skin
        // panel is not given in this builder.
        s.btnClose.OnClick.AddListener(() => CloseSkin(skinArea.Object, picker));
        skinArea.Object.SetActive(false);
        return s;
    }

    /// <summary>
    /// Hides the panel first and then has the picker update its next and back state, so the
    /// picker's update runs with the panel already closed.
    /// </summary>
    private static void CloseSkin(SceneObject panel, IconPickUpgrade picker)
    {
        GameNeeds.Of(panel.World).Sounds.Click();
        panel.SetActive(false);
        picker.UpdateNextBack();
    }

    /// <summary>
    /// Makes one row in the 480-wide holder: the caption starts at x -230 and the added value ends
    /// at 235, inside the holder's -240 to 240. The name is shown as it stands, without a text key,
    /// and also names the three objects; the two value labels come back empty for the caller to
    /// store.
    /// </summary>
    private static (UiText Total, UiText Add) StatRow(UiMaker make, RectTransform parent, string name, float y)
    {
        var caption = Label(make, parent, name, new Vector2(-150, y), new Vector2(160, 50), 30f, UiAlignment.MiddleLeft);
        caption.Text = name;
        var total = Label(make, parent, name + "Total", new Vector2(30, y), new Vector2(160, 50), 30f);
        var add = Label(make, parent, name + "Add", new Vector2(170, y), new Vector2(130, 50), 28f);
        return (total, add);
    }

    // ---- Mini ships -------------------------------------------------------------------------

    private static void BuildMiniArea(UiMaker make, RectTransform root, IconPickUpgrade picker, UIUpgradeShip panel)
    {
        var area = make.Rect("MiniArea", root.Object).Fill();
        // Despite its name, bgSkin receives the mini-ship area and not the skin panel or its
        // background.
        picker.bgSkin = area.Object;
        var mini = area.Object.AddComponent<UIMiniShip>();
        // Here d counts from 0, as skinIndex, maxSkin and skinDroneShow do, while object names and
        // HangarArt.Drone count drones from 1, hence d + 1.
        for (var d = 0; d < UIUpgradeShip.MAX_DRONE; d++)
        {
            var show = make.Rect("DroneShow" + N(d + 1), area.Object).At(new Vector2(0.5f), new Vector2(0, 300), new Vector2(280, 280));
            var widget = show.Object.AddComponent<UISkinDroneShow>();
            widget.skinIndex = d;
            // The bound is inclusive because maxSkin holds the highest look number: a value of 2
            // builds three looks, 0, 1 and 2.
            for (var k = 0; k <= UIDroneSkin.maxSkin[d]; k++)
            {
                var look = PopupWidgets.Image(make, "Look" + N(k), show.Object, "white", sliced: false);
                look.Rect.Fill();
                look.Sprite = HangarArt.Drone(make.World, d + 1, k);
                // The look fills its holder, so it is taken out of pointer hits to keep it from
                // catching clicks meant for what lies behind.
                look.RaycastTarget = false;
                look.Object.SetActive(false);
                // Looks are added in order from 0, so a position in listSkin equals the look
                // number; keep that when changing the loop. All of them start hidden, leaving the
                // choice of look to the widget.
                widget.listSkin.Add(look.Object);
            }

            // Drone holders are stacked at the same spot, so just the first one starts active.
            show.Object.SetActive(d == 0);
            mini.skinDroneShow[d] = widget;
        }

        mini.btnDroneSkin = HangarKeyButton(make, area, "BtnDroneSkin", "old_hangar_looks", new Vector2(-230, -130), new Vector2(360, 100), Deep);
        mini.btnTryNow = HangarKeyButton(make, area, "BtnMiniTryNow", "old_home_try_now", new Vector2(230, -130), new Vector2(360, 100), Green);
        area.Object.SetActive(false);

        // Placed under root and not under MiniArea, so its visibility does not depend on that
        // area. Its place and size equal the skin panel's.
        var dronePanel = make.Rect("DroneSkinPanel", root.Object).At(new Vector2(0.5f), new Vector2(0, -490), new Vector2(1040, 580));
        var bg = PopupWidgets.Image(make, "Background", dronePanel.Object, "white", sliced: false);
        bg.Rect.Fill();
        bg.Colour = Shade;
        // Hidden before UIDroneSkin is added, as with the skin panel, so the component is not
        // added to an active object while its fields are still empty.
        dronePanel.Object.SetActive(false);
        var d2 = dronePanel.Object.AddComponent<UIDroneSkin>();
        // The drone panel's buttons are only stored in the component's fields; this method
        // attaches no click handlers to them.
        d2.btnBack = HangarScreenButton(make, dronePanel, "DroneBack", "<", new Vector2(-440, 220), new Vector2(110, 90), Deep);
        d2.btnNext = HangarScreenButton(make, dronePanel, "DroneNext", ">", new Vector2(440, 220), new Vector2(110, 90), Deep);
        d2.txtNameDrone = Label(make, dronePanel, "DroneName", new Vector2(0, 220), new Vector2(740, 70), 42f);
        d2.btnEquip = HangarScreenButton(make, dronePanel, "BtnDroneEquip", "", new Vector2(-250, 70), new Vector2(440, 100), Green);
        d2.txtEquip = d2.btnEquip.Object.Find("Text")?.GetComponent<UiText>();
        d2.btnUsePvP = HangarScreenButton(make, dronePanel, "BtnDronePvP", "", new Vector2(250, 70), new Vector2(440, 100), Deep);
        d2.txtUsePvP = d2.btnUsePvP.Object.Find("Text")?.GetComponent<UiText>();
        var check = PopupWidgets.Image(make, "Check", d2.btnUsePvP.Object, "ui/circle", sliced: false);
        check.Rect.At(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(26, 26));
        check.Colour = new Colour(1f, 0.9f, 0.2f);
        d2.inUsePvP = check.Object;
        d2.btnTryNow = HangarKeyButton(make, dronePanel, "BtnDroneTryNow", "old_home_try_now", new Vector2(-250, -70), new Vector2(440, 100), Green);
        d2.btnUnlock = HangarKeyButton(make, dronePanel, "BtnDroneUnlock", "old_hangar_unlock", new Vector2(250, -70), new Vector2(440, 100), Deep);
        d2.btnClose = HangarKeyButton(make, dronePanel, "BtnDroneClose", "old_set_close", new Vector2(0, -210), new Vector2(440, 100), Deep);
        dronePanel.Object.SetActive(false);
        // The upgrade panel gets the panel's object, which is how it can reach the drone looks, as
        // they do not sit under it.
        panel.droneSkinObj = dronePanel.Object;
    }

    // ---- Expert panel -----------------------------------------------------------------------

    private static UIInventory BuildExpertPanel(UiMaker make, RectTransform root, HangarScreen screen)
    {
        var area = make.Rect("ExpertPanel", root.Object).Fill();
        var bg = PopupWidgets.Image(make, "Background", area.Object, "white", sliced: false);
        bg.Rect.Fill();
        bg.Colour = Shade;
        var inv = area.Object.AddComponent<UIInventory>();
        inv.rectTrans = area;
        // The tables are spread into new collections, so a change to the inventory's values leaves
        // the shared static arrays as they are.
        inv.energyBase = [.. EnergyBase];
        inv.energyUp = [.. EnergyUp];
        // Select runs once a ship and makes a new cost list each time, so changing one ship's
        // costs does not alter another's, although all start as 2, 3, 5, 8.
        inv.listEnergyItem = new EList { list = [.. Enumerable.Range(0, HangarRules.MaxShip).Select(_ => new EPoint { list = [.. EnergyCostByRarity] })] };
        Label(make, area, "ExpertTitle", new Vector2(0, 620), new Vector2(900, 80), 52f).OlderKey(ExpertItemsKey);

        (inv.btnSlot1, inv.slot1, inv.lineEnergy1) = Slot(make, area, 1, -170);
        (inv.btnSlot2, inv.slot2, inv.lineEnergy2) = Slot(make, area, 2, 170);

        var energy = make.Rect("Energy", area.Object).At(new Vector2(0.5f), new Vector2(0, 160), new Vector2(900, 130));
        inv.energy = energy.Object;
        Label(make, energy, "EnergyCaption", new Vector2(-330, 35), new Vector2(220, 50), 32f, UiAlignment.MiddleLeft).OlderKey("old_hangar_energy");
        inv.imgFillEnergy = Bar(make, energy, "EnergyFill", new Vector2(20, 35), new Vector2(420, 30), new Colour(0.4f, 0.85f, 1f));
        inv.txtEnergyShip = Label(make, energy, "EnergyText", new Vector2(340, 35), new Vector2(200, 50), 34f);
        var pin = PopupWidgets.Image(make, "Pin", energy.Object, "ui/circle", sliced: false);
        pin.Rect.At(new Vector2(0.5f), new Vector2(440, 35), new Vector2(36, 36));
        pin.Colour = new Colour(1f, 0.3f, 0.3f);
        inv.imgPin = pin;
        inv.animPin = pin.Object;
        pin.Object.SetActive(false);
        // The number of labels comes from the inventory's own array. With r from 0 to 3 the
        // centres fall at x -300, -100, 100 and 300, which fits the 900-wide row; a fifth would be
        // centred at 500, outside it.
        for (var r = 0; r < inv.txtEnergyItem.Length; r++)
        {
            var cost = Label(make, energy, "Cost" + N(r), new Vector2(-300 + (r * 200), -30), new Vector2(180, 44), 28f);
            cost.Colour = inv.RarityColour(r);
            inv.txtEnergyItem[r] = cost;
        }

        var exp = make.Rect("Exp", area.Object).At(new Vector2(0.5f), new Vector2(0, 20), new Vector2(900, 120));
        inv.expPanel = exp.Object;
        inv.txtRankCurrent = Label(make, exp, "RankCurrent", new Vector2(-330, 30), new Vector2(220, 50), 32f);
        inv.txtRankNew = Label(make, exp, "RankNew", new Vector2(330, 30), new Vector2(220, 50), 32f);
        inv.imgFillExp = Bar(make, exp, "ExpFill", new Vector2(0, 30), new Vector2(400, 30), new Colour(0.5f, 1f, 0.5f));
        inv.txtExp = Label(make, exp, "ExpText", new Vector2(0, -25), new Vector2(400, 44), 30f);
        var noti = PopupWidgets.Image(make, "RankUp", exp.Object, "ui/circle", sliced: false);
        noti.Rect.At(new Vector2(0.5f), new Vector2(450, 30), new Vector2(30, 30));
        noti.Colour = new Colour(1f, 0.3f, 0.3f);
        inv.notiUpRank = noti.Object;
        noti.Object.SetActive(false);

        var content = make.Rect("Items", area.Object).At(new Vector2(0.5f), new Vector2(0, -260), new Vector2(1000, 400));
        inv.content = content.Object;
        var contentBg = PopupWidgets.Image(make, "Background", content.Object, "white", sliced: false);
        contentBg.Rect.Fill();
        contentBg.Colour = new Colour(0.12f, 0.15f, 0.28f, 0.95f);
        // Ten cells make two rows of five, which is what the 400-high area holds: the rows reach
        // from y 195 down to -165. They are added in order, so a cell's position in listItem is
        // its number.
        for (var i = 0; i < 10; i++)
        {
            inv.listItem.Add(Cell(make, content, inv, i));
        }

        // A child of the panel and not of the grid, so it can show while the grid is hidden; both
        // are centred on the same point.
        var none = Label(make, area, "NoItem", new Vector2(0, -260), new Vector2(800, 60), 34f).OlderKey("old_hangar_no_expert");
        inv.noItem = none.Object;
        content.Object.SetActive(false);

        var detail = make.Rect("Detail", area.Object).At(new Vector2(0.5f), new Vector2(0, -530), new Vector2(1000, 120));
        inv.detailItem = detail.Object;
        inv.txtNameItem = Label(make, detail, "ItemName", new Vector2(0, 35), new Vector2(960, 50), 36f);
        inv.txtContentItem = Label(make, detail, "ItemText", new Vector2(0, -25), new Vector2(960, 60), 26f);
        detail.Object.SetActive(false);

        var close = HangarKeyButton(make, area, "BtnCloseExpert", "old_set_close", new Vector2(-330, -680), new Vector2(300, 100), Deep);
        // The picker is read at the click and not at build time, and a missing one is skipped.
        // UpdateCP runs after the panel is hidden, so the picker's combat power is updated on
        // leaving the panel.
        close.OnClick.AddListener(() =>
        {
            GameNeeds.Of(area.World).Sounds.Click();
            area.Object.SetActive(false);
            screen.picker?.UpdateCP(false);
        });
        HangarKeyButton(make, area, "BtnTip", "old_hangar_info", new Vector2(0, -680), new Vector2(300, 100), Deep).OnClick.AddListener(inv.ClickShowTipRank);
        HangarKeyButton(make, area, "BtnMatrix", "old_home_cards", new Vector2(330, -680), new Vector2(300, 100), Green).OnClick.AddListener(inv.ClickGoMatrix);
        area.Object.SetActive(false);

        // This button lives in the upgrade panel's main group, outside the area it opens, since a
        // button inside the hidden area could not be clicked. A missing groupMain, or one without
        // a RectTransform, makes the build fail here.
        var open = HangarKeyButton(make, screen.panel!.groupMain!.GetComponent<RectTransform>()!, "BtnExpert", "old_hangar_expert", new Vector2(0, -200), new Vector2(300, 80), new Colour(0.55f, 0.35f, 0.9f));
        open.OnClick.AddListener(() => OpenExpert(area.Object, inv));
        return inv;
    }

    /// <summary>Opens the expert panel on the picked ship with its slots, energy and experience filled.</summary>
    public static void OpenExpert(SceneObject area, UIInventory inv)
    {
        GameNeeds.Of(area.World).Sounds.Click();
        area.SetActive(true);
        // The largest index asks for the last place among the siblings, so the panel is drawn over
        // the rest of the hangar, whatever was added after it.
        area.SiblingIndex = int.MaxValue;
        inv.RefreshList();
        // Without a picker instance the panel falls back to ship 1. The ship is read on each
        // opening, so the panel follows the pilot's latest pick.
        inv.SetInfoSlotByShip(IconPickUpgrade.instance?.index ?? 1);
    }

    /// <summary>
    /// Builds one equipment slot and returns its three parts for the inventory's fields. The energy
    /// mark belongs to the parent and not to the button, so it can be shown and hidden apart from
    /// the slot.
    /// </summary>
    private static (UiButton Button, UIItemSlot View, SceneObject Line) Slot(UiMaker make, RectTransform parent, int slot, float x)
    {
        var button = HangarScreenButton(make, parent, "Slot" + N(slot), "", new Vector2(x, 420), new Vector2(220, 220), Deep);
        var view = button.Object.AddComponent<UIItemSlot>();
        view.slot = slot;
        // The cast gives null when the button's graphic is not a UiImage; the two assignments
        // below are then skipped, and the slot has no frame.
        view.imgFrameSlot = button.TargetGraphic as UiImage;
        view.imgFrameSlot?.Sprite = HangarArt.Frame(make.World, 0);
        // White replaces the button's dark tint, which would otherwise be multiplied into the
        // frame sprite's own colours.
        view.imgFrameSlot?.Colour = Colour.White;
        var icon = PopupWidgets.Image(make, "Icon", button.Object, "white", sliced: false);
        icon.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
        icon.RaycastTarget = false;
        icon.Object.SetActive(false);
        view.imgItemSlot = icon;
        var caption = Label(make, button.Object.GetComponent<RectTransform>()!, "Caption", new Vector2(0, -150), new Vector2(220, 40), 28f);
        caption.OlderKey("old_hangar_slot", slot);
        var select = PopupWidgets.Image(make, "Select", button.Object, "ui/circle", sliced: false);
        select.Rect.At(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(30, 30));
        select.Colour = new Colour(0.3f, 1f, 0.5f);
        select.Object.SetActive(false);
        view.select = select.Object;
        // Slot 1 names rank 1 and the other slot rank 3. Unlike the icon and the selection dot,
        // this label is left active, so the slot reads as locked until something hides it.
        var lockObj = PopupWidgets.Label(make, "Lock", button.Object, "", 30f).OlderKey("old_hangar_rank", slot == 1 ? 1 : 3);
        lockObj.Rect.Fill();
        lockObj.Colour = new Colour(1f, 0.5f, 0.5f);
        view.lockObj = lockObj.Object;
        var line = PopupWidgets.Image(make, "EnergyMark", parent.Object, "white", sliced: false);
        // The button is centred at y 420 and is 220 high, so it ends at 310; the mark at 300 falls
        // in the gap between it and the caption, whose top is at 290.
        line.Rect.At(new Vector2(0.5f), new Vector2(x, 300), new Vector2(180, 8));
        line.Colour = new Colour(0.4f, 0.85f, 1f);
        line.Object.SetActive(false);
        return (button, view, line.Object);
    }

    /// <summary>List cell <paramref name="i"/> of the inventory's grid, five a row.</summary>
    public static UIItemExpert Cell(UiMaker make, RectTransform content, UIInventory inv, int i)
    {
        // The remainder picks the column and the whole division the row: cell 7 is column 2 of row
        // 1, so x = -400 + 400 = 0 and y = 110 - 190 = -80. Cells from 10 on would start a row at
        // y -270, below the 400-high area built here.
        var x = -400 + (i % 5 * 200);
        var y = 110 - (i / 5 * 190);
        var button = HangarScreenButton(make, content, "Cell" + N(i), "", new Vector2(x, y), new Vector2(170, 170), Deep);
        var cell = button.Object.AddComponent<UIItemExpert>();
        // As in Slot, the frame is the button's own graphic and may be null. No frame sprite is
        // chosen here, only the tint is cleared.
        cell.imgFrameType = button.TargetGraphic as UiImage;
        cell.imgFrameType?.Colour = Colour.White;
        var icon = PopupWidgets.Image(make, "Icon", button.Object, "white", sliced: false);
        icon.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        icon.RaycastTarget = false;
        cell.imgItem = icon;
        var select = PopupWidgets.Image(make, "Select", button.Object, "ui/circle", sliced: false);
        select.Rect.At(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(28, 28));
        select.Colour = new Colour(0.3f, 1f, 0.5f);
        select.Object.SetActive(false);
        cell.select = select.Object;
        var inUse = PopupWidgets.Label(make, "InUse", button.Object, "", 24f).OlderKey("old_hangar_in_use");
        inUse.Rect.At(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(160, 34));
        inUse.Colour = new Colour(1f, 0.85f, 0.3f);
        inUse.Object.SetActive(false);
        cell.shipUsing = inUse.Object;
        var index = i;
        // The click passes the cell's number and not its item, so the cell must stand at that same
        // position in the inventory's list.
        button.OnClick.AddListener(() => inv.ClickSelectItem(index));
        // Cells start hidden, so an empty inventory shows no blank buttons.
        button.Object.SetActive(false);
        return cell;
    }

    // ---- Widgets ----------------------------------------------------------------------------

    private static UiImage Bar(UiMaker make, RectTransform parent, string name, Vector2 at, Vector2 size, Colour colour)
    {
        // The track is a separate image of the same size, made first so that the fill is drawn
        // over it. It is not returned, because it does not change after this.
        var track = PopupWidgets.Image(make, name + "Track", parent.Object, "white", sliced: false);
        track.Rect.At(new Vector2(0.5f), at, size);
        track.Colour = new Colour(0.2f, 0.22f, 0.32f);
        var fill = PopupWidgets.Image(make, name, parent.Object, "white", sliced: false);
        fill.Rect.At(new Vector2(0.5f), at, size);
        fill.Colour = colour;
        // Starts empty at 0 and grows sideways; callers get the fill image and move the bar
        // through it.
        fill.AsFill(FillMethod.Horizontal, 0f).RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// The position is measured from the parent's centre. The text is empty, so a caller either
    /// sets it, gives it a key through OlderKey, or leaves it to the component that stores the
    /// label.
    /// </summary>
    private static UiText Label(UiMaker make, RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize, UiAlignment align = UiAlignment.MiddleCentre)
    {
        var label = PopupWidgets.Label(make, name, parent.Object, "", fontSize, align);
        label.Rect.At(new Vector2(0.5f), at, size);
        return label;
    }

    /// <summary>
    /// For buttons whose text is fixed, such as the arrows, or empty because a component or an icon
    /// fills them; HangarKeyButton takes a text key instead.
    /// </summary>
    private static UiButton HangarScreenButton(UiMaker make, RectTransform parent, string name, string text, Vector2 at, Vector2 size, Colour colour) =>
        UpgradeSceneBuilderHangar.Button(make, parent, name, text, at, size, colour);

    private static UiButton HangarKeyButton(UiMaker make, RectTransform parent, string name, string key, Vector2 at, Vector2 size, Colour colour) =>
        UpgradeSceneBuilderHangar.KeyedButton(make, parent, name, key, at, size, colour);

    public const string ExpertItemsKey = "old_hangar_expert_items";

    /// <summary>
    /// The invariant culture keeps object names such as "Cell0" the same whatever the player's
    /// language settings are.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}

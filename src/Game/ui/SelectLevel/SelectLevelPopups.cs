/*
 * Builds the widget trees of four level-selection popups in code and wires them to the components
 * that drive them. Each public builder calls PopupCatalogue.BuildFrame with a component type,
 * casts the returned popup to that type, adds widgets under the panel, stores references to them
 * in the component's fields and returns the root. BoosterToggle and ClearEnemyLine build smaller
 * pieces for the campaign dialog in the same way. The builders share no mutable state. Many texts
 * start empty and some alternatives occupy the same spot, so the component has to fill and switch
 * them through the stored references.
 */
using Game.UI.SelectLevel;
using PelScripts;
using TeskBrailo;

namespace Game.UI.Popups;

/// <summary>Templates of the level selection's popups: the campaign pre-play dialog, the ship dialog, the ticket picker and the booster purchase.</summary>
public static class SelectLevelPopups
{
    // Signs, not words: the info button's letter and the video mark.
    private const string InfoSign = "i";
    private const string VideoIcon = "<sprite=10>";

    private static readonly Colour Gold = new(1f, 0.85f, 0.3f);
    private static readonly Colour Red = new(1f, 0.45f, 0.4f);

    /// <summary>
    /// Lays the dialog out from top to bottom: upper rows are anchored to the panel's top edge with
    /// negative y, the auto-play row and Play button to its bottom edge with positive y. A change
    /// of the panel's height of 1660 therefore alters the gap between the two groups.
    /// </summary>
    public static SceneObject BuildPlayCampaign(UiMaker make, string key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, typeof(DialogPlayCampaign), "", new Vector2(980, 1660));
        var d = (DialogPlayCampaign)popup;
        // The frame is built with an empty title, yet its "Title" child must still exist, because
        // the component writes the heading through this reference. Without that child the lookup
        // would fail here on null.
        d.tmeshTitle = panel.Object.Find("Title")!.GetComponent<UiText>();
        var p = panel.Object;

        // Difficulties.
        var group = make.Rect("Difficulties", p).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(-80, 120));
        d.modeGroup = group.Object.AddComponent<UiToggleGroup>();
        // The position in this array is the mode's index everywhere below:
        // toggleSelectPlayModes[i] and _autoplayEach[i] belong to names[i], so reordering the
        // names reorders both arrays.
        string[] names = ["NORMAL", "HARD", "CRAZY"];
        d.toggleSelectPlayModes = new ToggleSelectPlayMode[3];
        d._autoplayEach = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // All three toggles share modeGroup, which makes the modes exclusive. (i - 1) * 300
            // puts them at x -300, 0 and 300, which is centred only for three modes.
            var mode = PrePlayTemplates.ModeToggle(make, group, d.modeGroup, names[i], (i - 1) * 300);
            d.toggleSelectPlayModes[i] = mode;
            var auto = PopupWidgets.LabelAt(make, "Auto", mode.Object, TextKey.Of("dialog-auto"), 24f, new Vector2(1, 1), new Vector2(-40, -14), new Vector2(80, 30));
            auto.Colour = Gold;
            // The mark starts hidden; the component turns on the one it needs through
            // _autoplayEach.
            auto.Object.SetActive(false);
            d._autoplayEach[i] = auto.Object;
        }

        // Requirement lines.
        var require = make.Rect("Require", p).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(-80, 70));
        d.gobRequireParent = require.Object;
        var needStars = make.Rect("Require Star", require.Object).Fill();
        d.gobRequireStar = needStars.Object;
        var starLabel = PopupWidgets.Label(make, "Text", needStars.Object, TextKey.Of("dialog-require-stars"), 34f);
        // Keeps 160 units free on the right for the star count, which is a separate label so that
        // it can change without touching the translated text.
        starLabel.Rect.Fill(right: 160);
        starLabel.Colour = Red;
        d.tmeshStarRequire = PopupWidgets.LabelAt(make, "Count", needStars.Object, "0", 40f, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(120, 60));
        d.tmeshStarRequire.Colour = Gold;
        var needMode = PopupWidgets.Label(make, "Require Mode", require.Object, TextKey.Of("dialog-require-mode"), 34f);
        // The mode line fills the same rect as the star line, so the two would be drawn over each
        // other if both were active.
        needMode.Rect.Fill();
        needMode.Colour = Red;
        d.gobRequireMode = needMode.Object;

        // Ship model and its button.
        var ship = make.Rect("Ship", p).At(new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(360, 360));
        // Repeats the y at which the Ship rect was just placed. The two values have to be changed
        // together, or code that positions the ship from ShipBaseY will start from another height
        // than the layout.
        d.ShipBaseY = -560f;
        d.skeShip = PopupWidgets.Figure(ship.Object, 2.4f);
        d.gobButtonSelectShip = PopupWidgets.ButtonAt(make, "Select Ship", p, TextKey.Of("dialog-ship"), new Vector2(1, 1), new Vector2(-150, -560), new Vector2(200, 90));

        // Clear-enemy progress and rewards.
        d.clearEnemyProcess = ClearEnemyLine(make, p);
        d.trReward = PopupWidgets.RewardsRow(make, p, -850, -960, 800, 30);

        // Boosters.
        var boosterRow = make.Rect("Boosters", p).At(new Vector2(0.5f, 1), new Vector2(0, -1160), new Vector2(800, 170));
        (BoosterType Type, string Art)[] boosters = [(BoosterType.Power, "pickup/power"), (BoosterType.Super, "pickup/shield"), (BoosterType.Bomb, "pickup/bomb")];
        d.toggleSelectBoosters = new ToggleSelectBooster[boosters.Length];
        for (var i = 0; i < boosters.Length; i++)
        {
            // Gives x -220, 0 and 220. With toggles 170 wide that leaves gaps of 50; a fourth
            // booster would need another offset than 1 to keep the row centred.
            d.toggleSelectBoosters[i] = BoosterToggle(make, boosterRow, boosters[i].Type, boosters[i].Art, (i - 1) * 220);
        }

        // Auto play.
        var autoRow = make.Rect("Auto Play", p).At(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(900, 110));
        d._autoplayBtn = PopupWidgets.ButtonAt(make, "Auto", autoRow.Object, "", new Vector2(0.5f), new Vector2(-200, 0), new Vector2(330, 100));
        // The button is created with an empty caption and its "Text" child is kept, so the
        // component can change the caption later. This relies on ButtonAt naming that child
        // "Text", as do the other lookups of this kind.
        d._autoplayTxt = d._autoplayBtn.Object.Find("Text")!.GetComponent<UiText>();
        d._autoplayTxt!.FontSize = 34f;
        // Being a child of the button, the remaining count disappears together with it. It is
        // anchored to the button's bottom edge and shifted 20 down from there. The video button
        // below gets its own "Remain" label the same way.
        d._autoplayRemainTxt = PopupWidgets.LabelAt(make, "Remain", d._autoplayBtn.Object, "", 24f, new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(330, 34));
        d._autoPlayVideoBtn = PopupWidgets.ButtonAt(make, "Auto Video", autoRow.Object, TextKey.Of("dialog-auto-video"),
            new Vector2(0.5f), new Vector2(170, 0), new Vector2(330, 100));
        d._autoplayAdRemainTxt = PopupWidgets.LabelAt(make, "Remain", d._autoPlayVideoBtn.Object, "", 24f,
            new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(330, 34));
        // Closes the row: the two buttons are 330 wide around x -200 and 170, so they end near
        // 335, and this one of 80 around x 400 starts near 360.
        d._infoAutoplayBtn = PopupWidgets.ButtonAt(make, "Auto Info", autoRow.Object, InfoSign, new Vector2(0.5f), new Vector2(400, 0), new Vector2(80, 80));

        // Play.
        var play = PopupWidgets.ButtonAt(make, "Play", p, TextKey.Of("lbl-play"), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(520, 140), "ui/button-green");
        d.defaultBtn = play;
        d.tmeshPlay = play.Object.Find("Text")!.GetComponent<UiText>();
        d.tmeshPlay!.FontSize = 54f;
        var grey = play.Object.AddComponent<IxGrayscaleUI>();
        grey.haveText = true;
        play.Object.AddComponent<IxDynamicBtn>();
        d.gobButtonPlayCampaign = play.Object;

        // The pre-play hints' dark layer over the whole dialog (it takes the touches the lifted control does not) and
        // the frame that follows the control.
        var shade = PopupWidgets.Image(make, "Tutorial Layer", root, "ui/panel", sliced: true);
        // Negative insets push the layer 400 units past the root on each side, so the darkening
        // does not stop at the dialog's own edges.
        shade.Rect.Fill(-400, -400, -400, -400);
        shade.Colour = new Colour(0f, 0f, 0f, 0.65f);
        shade.Object.SetActive(false);
        d.gobCanvasTutorial = shade.Object;
        // Created after the dark layer and under the same root, so the frame comes later in the
        // drawing order and is not dimmed by it.
        var ring = PopupWidgets.Image(make, "Tutorial Target", root, "ui/frame", sliced: true);
        ring.Rect.SizeDelta = new Vector2(220, 220);
        ring.Colour = Gold;
        // The frame surrounds the control the player is asked to touch, so it must let touches
        // through to that control.
        ring.RaycastTarget = false;
        ring.Object.SetActive(false);
        d.gobTutTarget = ring.Object;
        return root;
    }

    /// <summary>
    /// Builds one booster slot and returns its component with the references set. The toggle is
    /// given no UiToggleGroup, unlike the modes and ships, so choosing one booster does not switch
    /// off another.
    /// </summary>
    internal static ToggleSelectBooster BoosterToggle(UiMaker make, RectTransform row, BoosterType type, string art, float x)
    {
        var rt = make.Rect("Booster " + type, row.Object).At(new Vector2(0.5f), new Vector2(x, 0), new Vector2(170, 170));
        var slot = PopupWidgets.Image(make, "Slot", rt.Object, "ui/slot", sliced: true);
        slot.Rect.Fill();
        var on = PopupWidgets.Image(make, "On", rt.Object, "ui/frame", sliced: true);
        on.Rect.Fill(-6, -6, -6, -6);
        on.Colour = Gold;
        var icon = PopupWidgets.Image(make, "Icon", rt.Object, art, sliced: false);
        icon.Rect.At(new Vector2(0.5f), new Vector2(0, 14), new Vector2(100, 100));
        icon.PreserveAspect = true;
        var count = PopupWidgets.LabelAt(make, "Count", rt.Object, "", 32f, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(160, 40));
        count.OutlineWidth = 2;
        var ads = PopupWidgets.LabelAt(make, "Ads", rt.Object, "", 30f, new Vector2(1, 1), new Vector2(-30, -26), new Vector2(50, 40));
        // The lock sits in a corner so the booster it keeps stays recognisable under it.
        var lockCover = PopupWidgets.Image(make, "Lock", rt.Object, "map/point-lock", sliced: false);
        lockCover.Rect.At(new Vector2(0, 1), new Vector2(34, -34), new Vector2(56, 56));
        // Lets a touch on the lock's corner reach the slot beneath, so the toggle still reacts
        // there.
        lockCover.RaycastTarget = false;
        var toggle = rt.Object.AddComponent<UiToggle>();
        toggle.TargetGraphic = slot;
        // The toggle shows this frame only while it is on; the slot stays visible and serves as
        // the touch surface.
        toggle.Graphic = on;
        var booster = rt.Object.AddComponent<ToggleSelectBooster>();
        booster.boosterType = type;
        booster.toggle = toggle;
        booster.tmeshBoosterCount = count;
        booster.tmeshAds = ads;
        booster.gobLock = lockCover.Object;
        booster.imgIcon = icon;
        return booster;
    }

    /// <summary>
    /// Builds a numbered toggle row, the ship model, its details and the action buttons. The
    /// toggles carry only indexes, so the component has to map index i to ship number i + 1.
    /// </summary>
    public static SceneObject BuildSelectShip(UiMaker make, string key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, typeof(DialogSelectShip), TextKey.Of("select-ship-title"), new Vector2(980, 1700));
        var d = (DialogSelectShip)popup;
        var p = panel.Object;
        var row = make.Rect("Ships", p).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(-60, 120));
        var group = row.Object.AddComponent<UiToggleGroup>();
        // Both arrays are sized by ShipDataManager.ShipCount and filled in the same loop, so
        // togShips[i] and grayscale[i] sit on the same object.
        d.togShips = new UiToggle[ShipDataManager.ShipCount];
        d.grayscale = new IxGrayscaleUI[ShipDataManager.ShipCount];
        for (var i = 0; i < ShipDataManager.ShipCount; i++)
        {
            // The offset 3.5 centres a row of eight: the first toggle lands at x -392 and the
            // eighth at 392, with a gap of 8 between boxes 104 wide. Another ShipCount shifts the
            // row off centre unless the offset becomes (count - 1) / 2.
            var rt = make.Rect("Ship " + (i + 1), row.Object).At(new Vector2(0.5f), new Vector2((i - 3.5f) * 112, 0), new Vector2(104, 104));
            var box = PopupWidgets.Image(make, "Box", rt.Object, "ui/slot", sliced: true);
            box.Rect.Fill();
            var on = PopupWidgets.Image(make, "On", rt.Object, "ui/frame", sliced: true);
            on.Rect.Fill(-5, -5, -5, -5);
            on.Colour = Gold;
            var label = PopupWidgets.Label(make, "Number", rt.Object, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44f);
            label.Rect.Fill();
            var toggle = rt.Object.AddComponent<UiToggle>();
            toggle.TargetGraphic = box;
            toggle.Graphic = on;
            toggle.Group = group;
            d.togShips[i] = toggle;
            d.grayscale[i] = rt.Object.AddComponent<IxGrayscaleUI>();
            // Index 1 is ship number 2; the component keeps a direct reference to that toggle's
            // object.
            if (i == 1)
            {
                d.gobToggleShip2 = rt.Object;
            }
        }

        var ship = make.Rect("Ship Model", p).At(new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(360, 360));
        d.skeShip = PopupWidgets.Figure(ship.Object, 2.4f);
        var energy = PopupWidgets.TopLabel(make, "Energy", p, "", 40f, -640, new Vector2(600, 60));
        var energyTitle = PopupWidgets.LabelAt(make, "Energy Title", p, TextKey.Of("dialog-energy-per-battle"), 34f,
            new Vector2(0.5f, 1), new Vector2(-60, -640), new Vector2(600, 60));
        // TopLabel takes a y but no x, so the number is moved right afterwards to stand beside its
        // title on the same line at y -640.
        energy.Rect.AnchoredPosition = new Vector2(230, -640);
        d.tmeshEneryRequir = energy;

        var info = ShipInfoUI.Create(make, p);
        // GetOrAddComponent makes sure the info block has a rect to place, whether or not Create
        // already gave it one.
        info.Object.GetOrAddComponent<RectTransform>().At(new Vector2(0.5f, 1), new Vector2(0, -990), new Vector2(900, 620));
        d.shipInfoUI = info;

        d.btnSelectShip = PopupWidgets.ButtonAt(make, "Select", p, TextKey.Of("lbl-select"), new Vector2(0.5f, 0), new Vector2(-200, 110), new Vector2(360, 120), "ui/button-green");
        d.gobBTNSelectShip = d.btnSelectShip.Object;
        d.btnRepair = PopupWidgets.ButtonAt(make, "Repair", p, TextKey.Of("lbl-repair"), new Vector2(0.5f, 0), new Vector2(200, 110), new Vector2(360, 120));
        // Stands at x 0 with a width of 420 and so overlaps both Select at -200 and Repair at 200.
        // It is an alternative to that pair, not a third button beside it.
        d.btnNotOwn = PopupWidgets.ButtonAt(make, "Not Owned", p, TextKey.Of("lbl-not-owned"), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 120));
        var tools = make.Rect("Repair Tools", d.btnRepair.Object).At(new Vector2(0.5f, 1), new Vector2(0, 34), new Vector2(300, 50));
        // The fields of repairUI are filled in place and repairUI itself is not created here, so
        // the dialog has to hold one as soon as BuildFrame returns.
        d.repairUI.gobRepairTool = tools.Object;
        d.repairUI.tmeshRepairTotal = PopupWidgets.Label(make, "Count", tools.Object, "", 34f);
        d.repairUI.tmeshRepairTotal.Rect.Fill();
        // A child of the tools rect, so hiding gobRepairTool hides this line too, while
        // gobVideoIcon switches it alone.
        var video = PopupWidgets.TopLabel(make, "Video", tools.Object, TextKey.Of("dialog-or-video"), 26f, 24, new Vector2(300, 36));
        d.repairUI.gobVideoIcon = video.Object;
        return root;
    }

    /// <summary>
    /// Builds seven tappable ship cells. Ship 1 has none: cell i stands for ship i + 2, so the
    /// cells cover ships 2 to 8.
    /// </summary>
    public static SceneObject BuildSelectShipPopup(UiMaker make, string key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, typeof(SelectShipPopupUI), TextKey.Of("ship-tickets-title"), new Vector2(980, 760));
        var d = (SelectShipPopupUI)popup;
        var row = make.Rect("Cells", panel.Object).Fill(30, 120, 30, 150);
        // The 7 here, the 7 in the loop and the centring offset 3 belong together: the cells run
        // from x -390 to 390 in steps of 130, each 120 wide.
        d.shipCells = new ShipCellPrepareUI[7];
        for (var i = 0; i < 7; i++)
        {
            var rt = make.Rect("Ship " + (i + 2), row.Object).At(new Vector2(0.5f), new Vector2((i - 3) * 130, 0), new Vector2(120, 220));
            var slot = PopupWidgets.Image(make, "Slot", rt.Object, "ui/slot", sliced: true);
            slot.Rect.Fill();
            // Each cell starts with the same picture; the component reaches it through cell.icon
            // to show the cell's own ship.
            var icon = PopupWidgets.Image(make, "Icon", rt.Object, "ship/player", sliced: false);
            icon.Rect.At(new Vector2(0.5f), new Vector2(0, 30), new Vector2(90, 90));
            icon.PreserveAspect = true;
            var name = PopupWidgets.LabelAt(make, "Ship", rt.Object, TextKey.Of("lbl-ship-n", i + 2), 24f, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(120, 30));
            var number = PopupWidgets.LabelAt(make, "Number", rt.Object, "", 30f, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(120, 40));
            // Occupies exactly the rect of the number label, so only one of the two should hold
            // text at a time.
            var price = PopupWidgets.LabelAt(make, "Price", rt.Object, "", 28f, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(120, 40));
            price.Colour = Gold;
            var button = rt.Object.AddComponent<UiButton>();
            button.TargetGraphic = slot;
            var cell = rt.Object.AddComponent<ShipCellPrepareUI>();
            cell.icon = icon;
            cell.numberText = number;
            cell.priceText = price;
            cell.btn = button;
            d.shipCells[i] = cell;
        }

        return root;
    }

    /// <summary>
    /// The caller supplies both the key and the title, so one layout can serve several popups.
    /// Icon, description, price and time are left for the component to set, and "pickup/power" is
    /// only the picture it starts with.
    /// </summary>
    public static SceneObject BuildBuyBooster(UiMaker make, string key, TextKey title)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, typeof(DialogBuyBooster), title, new Vector2(880, 820));
        var d = (DialogBuyBooster)popup;
        var p = panel.Object;
        d.iBoosterIcon = PopupWidgets.Image(make, "Icon", p, "pickup/power", sliced: false);
        d.iBoosterIcon.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(160, 160));
        d.iBoosterIcon.PreserveAspect = true;
        d.tmeshDes = PopupWidgets.LabelAt(make, "Description", p, "", 34f, new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(760, 140));
        d.tmeshDes.Wrap = true;
        d.btnByGem = PopupWidgets.ButtonAt(make, "Buy", p, "", new Vector2(0.5f, 0), new Vector2(-170, 100), new Vector2(300, 110), "ui/button-green");
        // The captions of both buttons double as data fields: the price is written into the Buy
        // button's text and the time into the Watch button's.
        d.tmeshPrice = d.btnByGem.Object.Find("Text")!.GetComponent<UiText>();
        d.btnWatchAds = PopupWidgets.ButtonAt(make, "Watch", p, "", new Vector2(0.5f, 0), new Vector2(170, 100), new Vector2(300, 110));
        d.tmeshTime = d.btnWatchAds.Object.Find("Text")!.GetComponent<UiText>();
        var icon = PopupWidgets.LabelAt(make, "Video Icon", d.btnWatchAds.Object, VideoIcon, 34f, new Vector2(0.5f), new Vector2(40, -1), new Vector2(50, 50));
        // The rect is stored, not the label, so the component can move the mark when the caption
        // beside it changes; x 40 is its starting place.
        d.rectIcon = icon.Rect;
        return root;
    }

    // The clear-enemy mission line, between the wing slots: "Kill 70%", a bar with the best share, the gems, a done tick.
    internal static ClearEnemyProcessUI ClearEnemyLine(UiMaker make, SceneObject parent)
    {
        // Widgets are placed from the row's centre so that neighbours stay clear of each other:
        // mission text about -227 to -77, bar -70 to 80, share 85 to 155, gem 159 to 193. Widening
        // one means moving those to its right.
        var row = PopupWidgets.Image(make, "Clear Enemy", parent, "ui/slot", sliced: true);
        row.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -800), new Vector2(470, 56));
        row.Colour = new Colour(0.12f, 0.16f, 0.3f, 0.9f);
        var line = row.Object.AddComponent<ClearEnemyProcessUI>();
        var tap = row.Object.AddComponent<UiButton>();
        tap.TargetGraphic = row;
        // The component is added before the button because its ShowToastEvent is the click
        // handler, which makes the whole row tappable.
        tap.OnClick.AddListener(line.ShowToastEvent);
        line.tmeshClearEnemies = PopupWidgets.LabelAt(make, "Mission", row.Object, "", 26f,
            new Vector2(0.5f), new Vector2(-152, 0), new Vector2(150, 50), UiAlignment.MiddleLeft);
        // Shares the mission text's rect, so the component has to show either the tick or the
        // mission text.
        var tick = PopupWidgets.LabelAt(make, "Done", row.Object, TextKey.Of("pvp-done"), 26f, new Vector2(0.5f), new Vector2(-152, 0), new Vector2(150, 50), UiAlignment.MiddleLeft);
        tick.Colour = new Colour(0.4f, 1f, 0.5f);
        line.tickObj = tick.Object;
        var back = PopupWidgets.Image(make, "Bar Back", row.Object, "white", sliced: false);
        back.Rect.At(new Vector2(0.5f), new Vector2(5, 0), new Vector2(150, 20));
        back.Colour = new Colour(0.05f, 0.06f, 0.12f, 0.9f);
        // The bar's background, its fill and the gem ignore touches, so a tap on them goes to the
        // row's button.
        back.RaycastTarget = false;
        line.processImg = PopupWidgets.Image(make, "Bar", back.Object, "white", sliced: false);
        line.processImg.Rect.Fill();
        // FillAmount has an effect only on a Filled image, so this type must stay. It takes a
        // share from 0 to 1, and the starting 0 agrees with the "0%" label.
        line.processImg.Type = ImageType.Filled;
        line.processImg.FillAmount = 0f;
        line.processImg.Colour = new Colour(0.4f, 0.85f, 1f);
        line.processImg.RaycastTarget = false;
        line.processText = PopupWidgets.LabelAt(make, "Share", row.Object, "0%", 24f, new Vector2(0.5f), new Vector2(120, 0), new Vector2(70, 50));
        var gem = PopupWidgets.Image(make, "Gem", row.Object, "icon/gem", sliced: false);
        gem.Rect.At(new Vector2(0.5f), new Vector2(176, 0), new Vector2(34, 34));
        gem.RaycastTarget = false;
        line.rewardText = PopupWidgets.LabelAt(make, "Reward", row.Object, "", 24f, new Vector2(0.5f), new Vector2(216, 0), new Vector2(44, 50), UiAlignment.MiddleLeft);
        return line;
    }
}

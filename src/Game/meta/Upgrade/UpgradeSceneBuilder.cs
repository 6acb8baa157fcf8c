/*
 * Puts the "Upgrade" scene together in code and connects its parts. Register hands Build to the
 * scene system, and Build makes the camera and canvas, hangs the scene's components on the canvas
 * object, and then fills the showroom, the tabs and the bottom bar. The helpers return the parts
 * they make, and Build stores them in the fields of UpgradeSceneController, UpgradeUIController
 * and IxUpgradeScene, which do the work from then on. Those classes skip many fields that are
 * null, so a forgotten assignment tends to show as a part that does nothing rather than as an
 * error.
 */
using Game.App.Scenes;
using Game.UI.Popups;
using TeskBrailo;

namespace PelScripts;

/// <summary>Builds the "Upgrade" scene: the ship showroom, the spaceship tab and the bottom bar.</summary>
public static class UpgradeSceneBuilder
{
    public const string SceneName = "Upgrade";
    public const int BuildIndex = 4;

    private static readonly Colour ButtonBlue = new(0.2f, 0.5f, 0.95f);
    private static readonly Colour ButtonGreen = new(0.2f, 0.72f, 0.38f);

    public static void Register(World world)
    {
        // Guards against registering the scene twice when Register is called again for the same
        // world.
        if (!world.Scenes.IsRegistered(SceneName))
        {
            // What the hangar paints and builds goes with it: Home keeps none of it.
            world.Scenes.Register(SceneName, BuildIndex, static (scene, w) =>
            {
                scene.OwnsContent = true;
                Build(w);
            });
        }

        // Stands outside the check above, so it runs on every Register call, even when the scene
        // is already known.
        ShipUpgrader.HookLogin();
    }

    public static IxUpgradeScene Build(World world)
    {
        var camera = BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, "UpgradeCanvas");
        // On the scene's camera, so the popup canvas (its own camera, drawn after) stays above: top bar, toasts, dialogs.
        canvas.SetMode(Engine.Ui.CanvasMode.Camera, camera);
        var root = canvas.Object;
        var make = new UiMaker(world);
        var bg = UiObjects.Create("Background", canvas.Rect).Fill().AddComponent<UiImage>();
        bg.Sprite = Game.App.Scenes.FlowArt.Backgrounds[2];
        bg.RaycastTarget = false;

        var scene = root.AddComponent<IxUpgradeScene>();
        var controller = root.AddComponent<UpgradeSceneController>();
        root.AddComponent<Game.LocalInventoryHold>();

        var title = PopupWidgets.LabelAt(make, "Title", root, TextKey.Of("hangar-title"), 64f, new Vector2(0.5f), new Vector2(0, 760), new Vector2(600, 100));
        var back = PopupWidgets.Button(make, "BtnBack", root, TextKey.Of("end-home"), new Vector2(220, 100), "ui/button");
        back.Rect().At(new Vector2(0.5f), new Vector2(-400, 760), new Vector2(220, 100));
        back.OnClick.AddListener(controller.OnBackClick);

        // The panels below all fill the same area; ShowTab switches on the one that matches the
        // tab and switches the others off.
        var tabs = root.AddComponent<UpgradeUIController>();
        tabs.content = UiObjects.Create("Content", canvas.Rect).Fill();
        tabs.spaceshipPanel = UiObjects.Create("SpaceshipPanel", tabs.content).Fill();
        tabs.inventoryPanel = UiObjects.Create("InventoryPanel", tabs.content).Fill();
        tabs.dronePanel = UiObjects.Create("DronePanel", tabs.content).Fill();

        // The ship and its gear slots stand above every tab.
        var shipPanel = UiObjects.Create("ShipPanel", tabs.content).Fill();
        // A sibling of the tab panels, not a child of one, because the ship and inventory tabs
        // share it. ShowTab hides it on the drone tab.
        tabs.shipPanel = shipPanel;
        controller.SpaceshipShowroom = BuildShowroom(make, shipPanel, controller);
        // Starts empty; the controller's Refresh writes the ship's number counted from 1, so index
        // 0 of 5 ships reads "1 / 5".
        controller.txtIndex = PopupWidgets.LabelAt(make, "Index", shipPanel.Object, "", 36f, new Vector2(0.5f), new Vector2(0, 250), new Vector2(300, 50));
        controller.txtIndex.Colour = new Colour(0.7f, 0.78f, 0.95f);
        controller.uiUpdate = BuildSpaceshipTab(make, tabs.spaceshipPanel, controller);
        KroskScript.DroneSystem.DroneUI.DroneTab.Build(tabs.dronePanel, controller);

        scene.bottomTab = BuildBottomBar(make, canvas.Rect, tabs);
        // Comes after the bottom bar is built, so scene.bottomTab and the tab buttons are already
        // set on the objects passed in.
        Game.Equipment.UI.EquipmentUiBuilder.AddTo(scene, make, canvas.Rect, tabs, shipPanel);
        UpgradeSceneBuilderHangar.AddTo(world, canvas.Rect, () => tabs.ShowTab(Tab.Inventory));
        return scene;
    }

    private static RectTransform Rect(this UiButton b) => b.Object.GetComponent<RectTransform>()!;

    /// <summary>
    /// Lays the ships side by side on a strip behind a mask as wide as one step, so a resting strip
    /// shows one ship. The returned room becomes the controller's source for the current ship.
    /// </summary>
    private static SpaceshipShowroom BuildShowroom(UiMaker make, RectTransform panel, UpgradeSceneController controller)
    {
        var view = UiObjects.Create("Showroom", panel).At(new Vector2(0.5f), new Vector2(0, 480), new Vector2(1080, 440));
        view.AddComponent<UiRectMask>();
        var room = view.AddComponent<SpaceshipShowroom>();
        // Equal to the view's width. Ship 1 is centred at 1080 and 600 wide, so it starts at 780,
        // outside the view's edge at 540.
        room.gap = 1080;
        // Must equal the number of items the loop below adds, so both use ShipCount.
        room.itemCount = ShipDataManager.ShipCount;
        room.strip = UiObjects.Create("Strip", view).At(new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 440));
        for (var i = 0; i < ShipDataManager.ShipCount; i++)
        {
            var item = UiObjects.Create("Ship" + i, room.strip).At(new Vector2(0.5f), new Vector2(room.gap * i, 0), new Vector2(600, 440));
            var each = item.AddComponent<EachShipInShowroom>();
            each.shipIndex = i;
            each.model = item.Object;
            var glow = PopupWidgets.Image(make, "Glow", item.Object, "ui/circle", sliced: false);
            glow.Rect.At(new Vector2(0.5f), new Vector2(0, -10), new Vector2(420, 420));
            glow.Colour = UpgradeArt.ShipColour(i).WithAlpha(0.12f);
            // The glow and the body take no raycasts, which leaves drags to the swipe area that
            // covers the view.
            glow.RaycastTarget = false;
            each.body = PopupWidgets.Image(make, "Body", item.Object, "ship/player", sliced: false);
            each.body.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
            each.body.RaycastTarget = false;
            each.lockText = PopupWidgets.LabelAt(make, "Locked", item.Object, TextKey.Of("lbl-locked"), 48f, new Vector2(0.5f), new Vector2(0, -190), new Vector2(500, 70));
            each.lockText.Colour = new Colour(1f, 0.75f, 0.4f);
            // Added in ship order, because OnUpgradeClick indexes this list by ship number;
            // another order would save the wrong ship.
            room.ships.Add(each);
        }

        // Drags are wired to Step inside Build, but the arrows come back without handlers. They
        // sit on the panel, outside the mask, and 480 is the view's own height, so they line up
        // with its middle.
        var (back, next) = ShowroomControls.Build<ShowroomSwipe>(make, room, view, panel, controller.Step, 480);
        // The flag is the direction Step takes: false for the previous ship, true for the next.
        foreach (var (arrow, plus) in new[] { (back, false), (next, true) })
        {
            var a = arrow.Object.AddComponent<ButtonArrow>();
            a.plus = plus;
            a.onSelected = controller.Step;
            arrow.OnClick.AddListener(a.OnClick);
        }

        return room;
    }

    /// <summary>
    /// Upgrade, claim and the locked text share one spot at -650. Refresh keeps exactly one active:
    /// upgrade for an owned ship, claim for one that can be claimed, the text otherwise.
    /// </summary>
    private static UpgradeUiUpdate BuildSpaceshipTab(UiMaker make, RectTransform panel, UpgradeSceneController controller)
    {
        var update = panel.AddComponent<UpgradeUiUpdate>();
        update.shipInfo = ShipInfoUI.Create(make, panel.Object);
        update.shipInfo.Rect().At(new Vector2(0.5f), new Vector2(0, -90), new Vector2(900, 620));
        update.wingCell = WingCellUI.Create(make, panel.Object, new Vector2(-210, -480));
        var swap = PopupWidgets.Button(make, "BtnSwapGear", panel.Object, TextKey.Of("hangar-swap-gear"), new Vector2(400, 120));
        swap.Rect().At(new Vector2(0.5f), new Vector2(250, -480), new Vector2(400, 120));
        swap.TargetGraphic!.Colour = new Colour(0.16f, 0.22f, 0.4f);
        // This handler uses the ShipIndex of the last Refresh, while the upgrade and claim buttons
        // go to the controller, which acts on the showroom's current ship.
        swap.OnClick.AddListener(update.OnSwapEquipmentBtnClick);

        update.btnUpgrade = PopupWidgets.Button(make, "BtnUpgrade", panel.Object, TextKey.Of("equip-upgrade"), new Vector2(640, 160));
        update.btnUpgrade.Rect().At(new Vector2(0.5f), new Vector2(0, -650), new Vector2(640, 160));
        update.btnUpgrade.TargetGraphic!.Colour = ButtonBlue;
        // Takes the button's own label, so that Refresh can replace its plain text with the price
        // or the "max" text. The search includes inactive children.
        update.txtUpgrade = update.btnUpgrade.Object.GetComponentInChildren<UiText>(true);
        update.txtUpgrade!.FontSize = 50f;
        update.btnUpgrade.OnClick.AddListener(controller.OnUpgradeClick);

        update.btnClaim = PopupWidgets.Button(make, "BtnClaim", panel.Object, TextKey.Of("quest-claim"), new Vector2(640, 160));
        update.btnClaim.Rect().At(new Vector2(0.5f), new Vector2(0, -650), new Vector2(640, 160));
        update.btnClaim.TargetGraphic!.Colour = ButtonGreen;
        update.btnClaim.OnClick.AddListener(controller.OnClaimClick);

        // Empty until Refresh puts in the stage that must be passed.
        update.txtLocked = PopupWidgets.LabelAt(make, "Locked", panel.Object, "", 46f, new Vector2(0.5f), new Vector2(0, -650), new Vector2(900, 160));
        update.txtLocked.Colour = new Colour(1f, 0.75f, 0.4f);
        return update;
    }

    /// <summary>
    /// Serves parts such as ShipInfoUI; for a UiButton the compiler picks the more specific
    /// overload above.
    /// </summary>
    private static RectTransform Rect(this Component c) => c.Object.GetComponent<RectTransform>()!;

    /// <summary>
    /// Makes one canvas group per BottomFor value, all filling the same bar, and puts the three tab
    /// buttons in the Main group.
    /// </summary>
    private static UpgradeBottomTap BuildBottomBar(UiMaker make, RectTransform canvas, UpgradeUIController tabs)
    {
        var bar = UiObjects.Create("BottomTap", canvas).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(0, 140));
        var tap = bar.AddComponent<UpgradeBottomTap>();
        tap.cg = bar.AddComponent<CanvasGroup>();
        var main = UiObjects.Create("Main", bar).Fill();
        var names = new[] { ("SPACESHIP", "hangar-tab-ship", Tab.Spaceship), ("INVENTORY", "equip-inventory", Tab.Inventory), ("DRONE", "title-drone", Tab.Drone) };
        for (var i = 0; i < names.Length; i++)
        {
            var (name, key, tab) = names[i];
            var b = PopupWidgets.Button(make, "Tab" + name, main.Object, TextKey.Of(key), new Vector2(330, 120), "ui/tab");
            // Centres fall at -350, 0 and 350, and a width of 330 leaves gaps of 20. The (i - 1)
            // centres exactly three buttons; a fourth tab needs another offset.
            b.Rect().At(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 350, 0), new Vector2(330, 120));
            // tab is declared inside the loop body, so each handler keeps its own value.
            b.OnClick.AddListener(() => tabs.ShowTab(tab));
            switch (tab)
            {
                case Tab.Spaceship:
                    tabs._bottomButtonSpaceship = b;
                    tap.firstButton = b;
                    break;
                case Tab.Inventory:
                    tabs._bottomButtonInventory = b;
                    break;
                // Takes whatever the cases above don't name, so a new Tab value needs its own case
                // or it would replace the drone button.
                default:
                    tabs._bottomButtonDrone = b;
                    break;
            }
        }

        // Has to follow the loop, which is what sets the drone button.
        KroskScript.DroneSystem.DroneUI.UIButtonOpenDroneTab.Attach(tabs._bottomButtonDrone!, () => tabs.ShowTab(Tab.Drone));
        // Slot 0 is BottomFor.Main. It keeps its group's starting state, matching Showing, which
        // begins at that value.
        tap.bottoms[0] = main.AddComponent<CanvasGroup>();
        // The slot number is the BottomFor value that SetShowBottom compares with. A sixth value
        // would need a longer array: asking for 5 now would fade out all the groups and show none.
        for (var i = 1; i < tap.bottoms.Length; i++)
        {
            var panel = UiObjects.Create(((BottomTap.BottomFor)i).ToString(), bar).Fill();
            var g = panel.AddComponent<CanvasGroup>();
            g.Alpha = 0;
            // Alpha 0 only hides a group; with input left on, these full-size panels could catch
            // taps meant for the tab buttons.
            g.Interactable = false;
            g.BlocksInput = false;
            tap.bottoms[i] = g;
        }

        return tap;
    }
}

/// <summary>The showroom's drag area: the ship in view follows the finger.</summary>
public sealed class ShowroomSwipe : SwipeShowroomHandler
{
    /// <summary>
    /// Gives null while showroom is unset or is another kind of showroom. ShowroomControls.Build
    /// sets it right after adding this component.
    /// </summary>
    public override EachItemInShowroom? GetCurrentItem() => (showroom as SpaceshipShowroom)?.GetCurrentShip();
}

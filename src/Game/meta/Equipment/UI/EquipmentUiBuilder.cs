/*
 * Assembles the equipment screens in code: it creates the scene objects, adds the components and
 * fills in the references and click handlers those components work with. AddTo is the entry point
 * and needs tabs.inventoryPanel to be set; it builds the slots, the inventory and the two swap
 * popups at once, and leaves the detail popup and tutorial panel as factories on the scene. The
 * builder keeps no state, since what it makes is held by the components it fills. After that, the
 * upgrade reply arrives through EquipmentScreens.OnReply, which releases the upgrade button and
 * refreshes the popup, its grid cell and the slots in that order.
 */
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.Equipment.UI;

/// <summary>Builds the equipment parts of the upgrade scene: gear slots and set icon, the inventory tab, the popups.</summary>
public static class EquipmentUiBuilder
{
    /// <summary>
    /// Side of a square gear slot. BuildSlots puts the two rows at y 85 and -85, so 150 leaves a
    /// gap of 20 between them, and a side above 170 would make them overlap.
    /// </summary>
    public const float SlotSize = 150f;
    /// <summary>
    /// Five columns of 190 with four gaps of 12 take 998, which fits the width of 1040 given to
    /// both grids. A sixth column would need 1200.
    /// </summary>
    public const int GridColumns = 5;
    public static readonly Vector2 CellSize = new(190, 190);

    /// <summary>Adds the slots beside the ship, the inventory tab's content and the swap popups to a built scene.</summary>
    public static void AddTo(IxUpgradeScene scene, UiMaker make, RectTransform canvas, UpgradeUIController tabs, RectTransform shipPanel)
    {
        BuildSlots(make, shipPanel);
        var inventory = BuildInventory(make, tabs.inventoryPanel!, shipPanel, scene);
        // These two are stored as factories and build nothing until the scene calls them, while
        // the two swap popups below are built straight away.
        scene.makeDetailPopup = () => BuildDetailPopup(make, canvas.Object);
        scene.makeTutorialPanel = () => IxTutorialPanel.Build(make, canvas.Object);
        ChangeItemPopup.Build(make, canvas.Object);
        SwapEquipmentPopUpUI.Build(make, canvas.Object);
        _ = inventory;
    }

    /// <summary>The upgrade screen's SWAP GEAR: the scene's swap popup.</summary>
    public static void OpenGearSwap(float yFrom, float timeAppear) => SwapEquipmentPopUpUI.Instance?.OpenPopup(yFrom, timeAppear);

    /// <summary>
    /// Builds the four gear slots and the set icon, and hands both to one EquipCellContainer.
    /// </summary>
    private static void BuildSlots(UiMaker make, RectTransform shipPanel)
    {
        var root = make.Rect("GearSlots", shipPanel.Object).At(new Vector2(0.5f), new Vector2(0, 480), new Vector2(900, 440));
        var container = root.Object.AddComponent<EquipCellContainer>();
        // Paired by index with ItemEquippedDataManager.SlotOrder: places 0 and 1 are the left
        // column from top to bottom, 2 and 3 the right one. Reordering either list moves gear to
        // another place on screen, and SlotOrder must have at least four entries.
        var places = new[] { new Vector2(-300, 85), new Vector2(-300, -85), new Vector2(300, 85), new Vector2(300, -85) };
        container.cells = new EquipCellUI[4];
        for (var k = 0; k < 4; k++)
        {
            container.cells[k] = EquipCellUI.Build(make, root.Object, ItemEquippedDataManager.SlotOrder[k], places[k], SlotSize);
        }

        // Parented to the ship panel and not to the slots' root, so its offsets count from the
        // ship panel's centre.
        container.setIconUI = BuildSetIcon(make, shipPanel.Object);
    }

    /// <summary>
    /// Builds the button that sums up the equipment set: four lettered pieces, four dots below them
    /// and the panel with the set's details.
    /// </summary>
    private static EquipmentSetIconUI BuildSetIcon(UiMaker make, SceneObject parent)
    {
        var button = EquipmentUiArt.ButtonRoot(make, "SetIcon", parent, new Vector2(170, 110));
        // ButtonRoot centres the button on its parent, so this second placement is what moves it
        // to its corner.
        button.Rect.At(new Vector2(0.5f), new Vector2(400, 650), new Vector2(170, 110));
        ((UiImage)button.TargetGraphic!).Colour = new Colour(0.16f, 0.22f, 0.4f, 0.95f);
        var icon = button.Object.AddComponent<EquipmentSetIconUI>();
        icon.cg = button.Object.AddComponent<CanvasGroup>();
        icon.cg.Alpha = 0f;
        var title = PopupWidgets.TopLabel(make, "SetName", button.Object, TextKey.Of("equip-set"), 24f, -18, new Vector2(160, 30));
        title.RaycastTarget = false;
        var icons = new UiImage[4];
        // The same letters as EquipmentUiArt.TypeMark gives for weapon, core energy, armor and
        // chip. The order must match the tuple assignment after the loop, or a letter would sit on
        // another type's icon.
        var marks = new[] { "W", "C", "A", "H" };
        for (var k = 0; k < 4; k++)
        {
            var img = PopupWidgets.Image(make, "Piece" + k, button.Object, "ui/slot", sliced: true);
            // The centres fall at x -57, -19, 19 and 57, so the row is symmetrical, with gaps of 4
            // between tiles 34 wide.
            img.Rect.At(new Vector2(0.5f), new Vector2(-57 + (k * 38), 2), new Vector2(34, 34));
            // The picture must not catch the tap, which is meant for the button beneath it.
            img.RaycastTarget = false;
            var t = PopupWidgets.Label(make, "Mark", img.Object, marks[k], 20f);
            t.Rect.Fill();
            t.RaycastTarget = false;
            icons[k] = img;
        }

        (icon.weaponIcon, icon.coreEnergyIcon, icon.armorIcon, icon.chipIcon) = (icons[0], icons[1], icons[2], icons[3]);
        icon.roundIcons = new UiImage?[4];
        for (var k = 0; k < 4; k++)
        {
            var dot = PopupWidgets.Image(make, "Dot" + k, button.Object, "ui/circle", sliced: false);
            // The dots sit at x -39, -13, 13 and 39, measured from the middle of the button's
            // bottom edge.
            dot.Rect.At(new Vector2(0.5f, 0f), new Vector2(-39 + (k * 26), 16), new Vector2(18, 18));
            dot.RaycastTarget = false;
            icon.roundIcons[k] = dot;
        }

        // The panel is a sibling of the button and not its child, so the button's CanvasGroup does
        // not fade it.
        icon.detailPanel = BuildSetPanel(make, parent);
        // Runs last, when the icons, dots, group and panel are assigned, so Hide finds each of
        // them in place.
        icon.Hide();
        return icon;
    }

    /// <summary>
    /// The details panel opened from the set icon. The overload that takes a sprite sheet builds
    /// another thing, the set row inside the item popup.
    /// </summary>
    private static EquipmentSetIconDetailPanel BuildSetPanel(UiMaker make, SceneObject parent)
    {
        var bg = PopupWidgets.Image(make, "SetPanel", parent, "ui/panel", sliced: true);
        bg.Rect.At(new Vector2(0.5f), new Vector2(0, 480), new Vector2(860, 380));
        bg.Colour = new Colour(0.1f, 0.14f, 0.3f, 0.97f);
        var panel = bg.Object.AddComponent<EquipmentSetIconDetailPanel>();
        panel.cg = bg.Object.AddComponent<CanvasGroup>();
        PopupWidgets.TopLabel(make, "Title", bg.Object, TextKey.Of("equip-set-winter"), 44f, -50, new Vector2(800, 60));
        // This SkillSetItemUI is made just to read its first set's texts and is not attached to a
        // scene object. The panel therefore shows that one set, with texts fixed when it is built.
        var data = new SkillSetItemUI().setDatas[0];
        panel.skill1 = PopupWidgets.LabelAt(make, "Skill1", bg.Object, data.skill1, 34f, new Vector2(0.5f), new Vector2(0, 20), new Vector2(800, 60));
        panel.skill2 = PopupWidgets.LabelAt(make, "Skill2", bg.Object, data.skill2, 34f, new Vector2(0.5f), new Vector2(0, -50), new Vector2(800, 60));
        var close = PopupWidgets.ButtonAt(make, "Close", bg.Object, TextKey.Of("ui-ok"), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(200, 80));
        close.OnClick.AddListener(panel.Hide);
        // Deactivated once its parts are wired, so the panel starts closed.
        bg.Object.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the inventory tab as two layers filling one root: the main view with header and grid,
    /// and the craft view, which starts inactive. InventoryUI receives references to both, and to
    /// the ship panel and bottom tab outside them.
    /// </summary>
    private static InventoryUI BuildInventory(UiMaker make, RectTransform tabPanel, RectTransform shipPanel, IxUpgradeScene scene)
    {
        var root = make.Rect("Inventory", tabPanel.Object).Fill();
        var cellTemplate = ElementInventoryUI.Build(make, root.Object, CellSize);
        // The template is a model for the list's cells, so it is kept inactive and does not show
        // up as an item itself.
        cellTemplate.Object.SetActive(false);
        var inventory = root.Object.AddComponent<InventoryUI>();
        inventory.cellTemplate = cellTemplate;
        inventory.canvas = root.Object.AddComponent<CanvasGroup>();
        inventory.bottomUI = scene.bottomTab;
        // The ship panel belongs to the scene and may already have a CanvasGroup, so an existing
        // one is reused before a new one is added.
        inventory.mainShipCG = shipPanel.Object.GetOrAddComponent<CanvasGroup>();

        var header = make.Rect("Header", root.Object).At(new Vector2(0.5f), new Vector2(0, 175), new Vector2(1040, 110));
        inventory.mainInventoryHeaderCG = header.Object.AddComponent<CanvasGroup>();
        var title = PopupWidgets.LabelAt(make, "Title", header.Object, TextKey.Of("equip-inventory"), 46f,
            new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(300, 80), UiAlignment.MiddleLeft);
        // SortLabel(0) gives the label of the first sort mode, so the text on the button has to
        // agree with the mode InventoryUI starts in.
        inventory.sortBtn = PopupWidgets.ButtonAt(make, "BtnSort", header.Object, InventoryUI.SortLabel(0), new Vector2(0.5f), new Vector2(80, 0), new Vector2(250, 90));
        // Takes the label that ButtonAt made inside the button, so the sort button must exist
        // before this line.
        inventory.sortByText = inventory.sortBtn.Object.GetComponentInChildren<UiText>(true);
        inventory.sortBtn.OnClick.AddListener(inventory.ChangeSortEvent);
        // Has exactly the place and size of the sort button, so the two must not be active
        // together. This one starts inactive and the sort button is what the player sees first.
        inventory.unFilterBtn = PopupWidgets.ButtonAt(make, "BtnClearFilter", header.Object, TextKey.Of("equip-clear-filter"), new Vector2(0.5f), new Vector2(80, 0), new Vector2(250, 90));
        inventory.unFilterBtn.TargetGraphic!.Colour = new Colour(0.85f, 0.45f, 0.25f);
        inventory.unFilterBtn.OnClick.AddListener(inventory.UnFilterByItemType);
        inventory.unFilterBtn.Object.SetActive(false);
        var craft = PopupWidgets.ButtonAt(make, "BtnCraft", header.Object, TextKey.Of("equip-craft"), new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(220, 90), "ui/button-green");
        craft.OnClick.AddListener(inventory.OpenCraftUIEvent);
        var dot = PopupWidgets.Image(make, "RedDot", craft.Object, "ui/circle", sliced: false);
        dot.Rect.At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(32, 32));
        dot.Colour = new Colour(1f, 0.2f, 0.2f);
        // The dot overlaps the craft button's corner and must let taps through to it.
        dot.RaycastTarget = false;
        inventory.notiCraftBtn = dot.Object;
        dot.Object.SetActive(false);

        // The header spans y 120 to 230 and this view 115 down to -785, which leaves 5 between
        // them. Moving or resizing one means checking the other.
        inventory.contentInventory = Grid(make, root.Object, "Grid", new Vector2(0, -335), new Vector2(1040, 900));

        var craftPanel = make.Rect("CraftMain", root.Object).Fill();
        inventory.craftMainCG = craftPanel.Object.AddComponent<CanvasGroup>();
        var craftTitle = PopupWidgets.LabelAt(make, "Title", craftPanel.Object, TextKey.Of("equip-craft"), 56f, new Vector2(0.5f), new Vector2(0, 600), new Vector2(600, 90));
        var back = PopupWidgets.ButtonAt(make, "BtnBack", craftPanel.Object, TextKey.Of("ui-back"), new Vector2(0.5f), new Vector2(-400, 600), new Vector2(220, 100));
        back.OnClick.AddListener(inventory.CloseCraftUIEvent);
        inventory.contentCraftInventory = Grid(make, craftPanel.Object, "CraftGrid", new Vector2(0, -100), new Vector2(1040, 1300));
        // Called after the craft group, the back button and the craft grid exist, and before the
        // panel is deactivated, so the crafting parts join a panel that is otherwise complete.
        PelScripts.CraftingBuilder.AddTo(make, craftPanel, inventory, scene.bottomTab);
        craftPanel.Object.SetActive(false);
        return inventory;
    }

    /// <summary>
    /// Builds a scrolling grid and returns its content, not the window, because the content is
    /// where cells are to be added. The window keeps the given size and the content moves behind
    /// it.
    /// </summary>
    private static RectTransform Grid(UiMaker make, SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var view = make.Rect(name + "View", parent).At(new Vector2(0.5f), at, size);
        var scroll = Game.UI.Popups.PopupWidgets.ScrollViewport(view);
        scroll.Horizontal = false;
        // Anchored across the top edge with no extra width, so the content is as wide as the
        // window and grows downwards from its top.
        var grid = make.Rect(name, view.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, size.Y));
        PopupWidgets.Columns(grid.Object, CellSize, new Vector2(12, 12), GridColumns, UiAlignment.UpperCentre);
        var fitter = grid.Object.AddComponent<UiSizeFitter>();
        // The height follows the rows: seven items in five columns make two rows, so 2 x 190 + 12
        // = 392. Without it the content would keep the window's height and longer lists could not
        // be scrolled to their end.
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = grid;
        scroll.Viewport = view;
        return grid;
    }

    /// <summary>The detail popup, live under <paramref name="parent"/> or as a template (no parent).</summary>
    public static ItemDetailPopup BuildDetailPopup(UiMaker make, SceneObject? parent)
    {
        // The frame comes without a parent. A caller that passes null gets it in that state, to be
        // used as a template.
        var (root, popupBase, panel) = PopupCatalogue.BuildFrame(make, PopupCatalogue.KeyOf<ItemDetailPopup>(), "", new Vector2(980, 1500));
        if (parent is not null)
        {
            // The frame takes its layout from the new parent instead of keeping the world
            // placement it had while it was loose.
            root.SetParent(parent, keepWorldPlacement: false);
        }

        // The catalogue must build an ItemDetailPopup for this key; another type would make the
        // cast throw.
        var popup = (ItemDetailPopup)popupBase;
        popup.popupImg = panel.Object.GetComponent<UiImage>();
        var sheet = EquipmentUiArt.DetailSheet(make.World);
        // Offsets count from the top centre of the panel, so a negative y goes down. The sheet is
        // set here because these texts may contain inline sprites, which are looked up by index in
        // it.
        UiText Text(string name, string text, float size, Vector2 at, Vector2 box, UiAlignment align = UiAlignment.MiddleCentre)
        {
            var t = PopupWidgets.LabelAt(make, name, panel.Object, text, size, new Vector2(0.5f, 1f), at, box, align);
            t.Sprites = sheet;
            return t;
        }

        popup.itemNameText = Text("Name", "", 50f, new Vector2(0, -60), new Vector2(760, 70));
        popup.itemElementUI = ElementInventoryUI.Build(make, panel.Object, new Vector2(220, 220));
        popup.itemElementUI.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), new Vector2(-320, -230), new Vector2(220, 220));
        // The tile comes with a button of its own; here it is just a picture of the item, so its
        // taps are turned off.
        popup.itemElementUI.Object.GetComponent<UiButton>()!.Interactable = false;
        popup.levelText = Text("Level", "", 40f, new Vector2(110, -150), new Vector2(500, 56), UiAlignment.MiddleLeft);
        popup.rarityText = Text("Rarity", "", 40f, new Vector2(110, -205), new Vector2(500, 56), UiAlignment.MiddleLeft);
        (popup.attackInfoGO, popup.attackInfoText) = Stat(make, panel.Object, "Attack", "equip-stat-attack", new Vector2(110, -260));
        (popup.hpInfoGO, popup.hpInfoText) = Stat(make, panel.Object, "HP", "equip-stat-hp", new Vector2(110, -310));
        (popup.armorInfoGO, popup.armorInfoText) = Stat(make, panel.Object, "Armor", "equip-stat-armor", new Vector2(110, -360));
        (_, popup.cpInfoText) = Stat(make, panel.Object, "Power", "equip-stat-power", new Vector2(110, -410));

        var weapon = PopupWidgets.Image(make, "Weapon", panel.Object, "white", sliced: false);
        weapon.Colour = new Colour(0f, 0f, 0f, 0.25f);
        weapon.Rect.At(new Vector2(0.5f, 1f), new Vector2(0, -490), new Vector2(880, 70));
        popup.weaponObj = weapon.Object;
        popup.weaponText = PopupWidgets.Label(make, "Text", weapon.Object, "", 30f);
        popup.weaponText.Rect.Fill(10, 0, 10, 0);
        popup.weaponText.Sprites = sheet;
        // The text covers the strip, so it must let the tap through to the strip's button, which
        // calls ShowWeaponRequire.
        popup.weaponText.RaycastTarget = false;
        weapon.Object.AddComponent<UiButton>().OnClick.AddListener(popup.ShowWeaponRequire);

        // The list starts 540 below the panel's top and is 560 high, so it ends at 1100. The
        // button area begins at 1200 in a panel 1500 high. The width of -80 leaves a margin of 40
        // on both sides.
        var skills = make.Rect("Skills", panel.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -540), new Vector2(-80, 560));
        popup.skillContainer = skills;
        popup.skillContainerLayout = skills.Object.AddComponent<UiLineLayout>();
        popup.skillContainerLayout.Axis = UiAxis.Vertical;
        popup.skillContainerLayout.Spacing = 8;
        popup.skillContainerLayout.ControlChildWidth = true;
        // Rows keep the heights they were built with, 70 for a modifier line and 180 for the set
        // row. Their width comes from the layout, which is why both row builders call FillWidth.
        popup.skillContainerLayout.ControlChildHeight = false;
        popup.skillContainerLayout.ChildAlignment = UiAlignment.UpperCentre;
        var empty = PopupWidgets.LabelAt(make, "NoModifier", skills.Object, TextKey.Of("equip-no-modifier"), 32f, new Vector2(0.5f), Vector2.Zero, new Vector2(800, 60));
        empty.Colour = ItemDetailPopup.Grey;
        popup.emptySkillGO = empty.Object;
        // The template hangs on the panel and not in the list, so it is not one of the list's
        // rows.
        popup.lineTemplate = BuildLine(make, panel.Object, sheet);
        popup.lineTemplate.Object.SetActive(false);
        // Unlike the modifier line this is the row itself and not a template, so it is built
        // directly inside the list.
        popup.skillSetItem = BuildSetPanel(make, skills.Object, sheet);

        var buttons = make.Rect("Buttons", panel.Object).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(0, 260));
        popup.btnContainer = buttons.Object;
        var costTitle = PopupWidgets.LabelAt(make, "CostTitle", buttons.Object, TextKey.Of("equip-next-level-cost"), 30f,
            new Vector2(0.5f, 1f), new Vector2(-170, -30), new Vector2(420, 50), UiAlignment.MiddleRight);
        costTitle.Colour = new Colour(0.75f, 0.8f, 0.95f);
        popup.recipeText = PopupWidgets.LabelAt(make, "Recipes", buttons.Object, "", 34f,
            new Vector2(0.5f, 1f), new Vector2(130, -30), new Vector2(160, 50), UiAlignment.MiddleLeft);
        popup.goldRequireText = PopupWidgets.LabelAt(make, "Gold", buttons.Object, "", 34f,
            new Vector2(0.5f, 1f), new Vector2(330, -30), new Vector2(220, 50), UiAlignment.MiddleLeft);
        popup.goldRequireText.Sprites = sheet;
        // EQUIP and UNEQUIP share one place and size, so the popup has to show one of them at a
        // time. The three places at x -320, 0 and 320 leave gaps of 40 between buttons 280 wide.
        popup.equipBtn = Btn(make, buttons.Object, "EQUIP", "equip-equip", new Vector2(-320, 70), "ui/button-green", popup.EquipEvent);
        popup.unequipBtn = Btn(make, buttons.Object, "UNEQUIP", "equip-unequip", new Vector2(-320, 70), "ui/button", popup.UnEquipEvent);
        popup.swapBtn = Btn(make, buttons.Object, "SWAP", "equip-swap", new Vector2(0, 70), "ui/button", popup.SwapEvent);
        popup.upgradeBtn = Btn(make, buttons.Object, "UPGRADE", "equip-upgrade", new Vector2(320, 70), "ui/button-green", popup.UpgradeEvent);
        popup.upgradeGray = popup.upgradeBtn.Object.AddComponent<LvGrayScale>();
        // The cast gives null when the button's graphic is not a UiImage, so the array can hold a
        // null entry.
        popup.upgradeGray._targetUI = [popup.upgradeBtn.TargetGraphic as UiImage];
        return popup;
    }

    private static UiButton Btn(UiMaker make, SceneObject parent, string name, string key, Vector2 at, string art, Action onClick)
    {
        var b = PopupWidgets.ButtonAt(make, "Btn" + name, parent, TextKey.Of(key), new Vector2(0.5f, 0f), at, new Vector2(280, 110), art);
        b.OnClick.AddListener(() => onClick());
        return b;
    }

    /// <summary>
    /// Builds a row 500 wide, with the label in the left 250 and the value in the right 250. The
    /// row object is returned as well, so the popup can hide a stat the item lacks; the power row's
    /// object is discarded by the caller.
    /// </summary>
    private static (SceneObject Row, UiText Text) Stat(UiMaker make, SceneObject parent, string name, string key, Vector2 at)
    {
        var row = make.Rect(name + "Row", parent).At(new Vector2(0.5f, 1f), at, new Vector2(500, 50));
        var label = PopupWidgets.Label(make, "Label", row.Object, TextKey.Of(key), 34f, UiAlignment.MiddleLeft);
        label.Rect.Fill(0, 0, 250, 0);
        label.Colour = new Colour(0.75f, 0.8f, 0.95f);
        var value = PopupWidgets.Label(make, "Value", row.Object, "", 36f, UiAlignment.MiddleLeft);
        value.Rect.Fill(250, 0, 0, 0);
        return (row.Object, value);
    }

    // The list sizes its rows across: without a flexible width a row takes its plain sprite's few pixels and its
    // text wraps one letter a line.
    private static void FillWidth(SceneObject row) => row.AddComponent<UiLayoutElement>().FlexibleWidth = 1;

    /// <summary>
    /// Builds the template of one modifier row. The icon's right edge is at 49 and the text starts
    /// at 64, so a larger icon needs a larger left margin.
    /// </summary>
    private static DecsItemSkillElementUI BuildLine(UiMaker make, SceneObject parent, UiSpriteAsset sheet)
    {
        var bg = PopupWidgets.Image(make, "ModifierLine", parent, "white", sliced: false);
        bg.Colour = new Colour(0f, 0f, 0f, 0.22f);
        bg.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(860, 70));
        FillWidth(bg.Object);
        var line = bg.Object.AddComponent<DecsItemSkillElementUI>();
        var icon = PopupWidgets.Image(make, "Icon", bg.Object, "ui/circle", sliced: false);
        icon.Rect.At(new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(30, 30));
        line.icons = [icon];
        line.decsText = PopupWidgets.Label(make, "Text", bg.Object, "", 28f, UiAlignment.MiddleLeft);
        line.decsText.Rect.Fill(64, 0, 10, 0);
        line.decsText.Colour = Colour.White;
        line.decsText.Sprites = sheet;
        return line;
    }

    /// <summary>
    /// Builds the set row of the item popup, with empty texts for SkillSetItemUI to fill.
    /// </summary>
    private static SkillSetItemUI BuildSetPanel(UiMaker make, SceneObject parent, UiSpriteAsset sheet)
    {
        var bg = PopupWidgets.Image(make, "SetPanel", parent, "white", sliced: false);
        bg.Colour = new Colour(0.2f, 0.4f, 0.7f, 0.3f);
        // Each bonus row holds two lines: a bonus with its "Require" note runs past one.
        bg.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(860, 180));
        FillWidth(bg.Object);
        var set = bg.Object.AddComponent<SkillSetItemUI>();
        // Measured from the middle of the 180 high row, the header takes y 88 to 48, the first
        // bonus 48 to -12 and the second -14 to -74. There is hardly any slack, so a taller text
        // means a taller row.
        set.headerText = PopupWidgets.LabelAt(make, "Header", bg.Object, "", 32f, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(820, 40));
        set.skill1Text = PopupWidgets.LabelAt(make, "Skill1", bg.Object, "", 26f, new Vector2(0.5f), new Vector2(0, 18), new Vector2(840, 60));
        set.skill1Text.Sprites = sheet;
        set.skill2Text = PopupWidgets.LabelAt(make, "Skill2", bg.Object, "", 26f, new Vector2(0.5f), new Vector2(0, -44), new Vector2(840, 60));
        set.skill2Text.Sprites = sheet;
        bg.Object.SetActive(false);
        return set;
    }
}

/// <summary>Sends the equipment replies to the open screens (the detail popup, the grid, the slots).</summary>
public static class EquipmentScreens
{
    /// <summary>
    /// Entry point for equipment replies by command name. Commands other than the upgrade are
    /// ignored here.
    /// </summary>
    public static void OnReply(string command)
    {
        if (command != EquipmentWSExtension.UPGRAGE_ITEM_CMD)
        {
            return;
        }

        // Cleared before the popup is looked up, so the button is released even when the popup was
        // closed before the reply came.
        ItemDetailPopup.IsBlockUpgradeBtn = false;
        // The scene may still hold a reference to a popup that has been destroyed, hence the
        // Exists check besides the null check.
        if (IxUpgradeScene.Instance?.itemDetailPopup is { } popup && popup.Exists())
        {
            popup.RefreshWhenUpgrade();
            // Read after the popup's own refresh, so the grid cell is updated with the item the
            // popup holds at that point.
            if (popup.itemCurrent is { } item)
            {
                InventoryUI.Instance?.UpdateElementItem(item);
            }
        }

        // Runs whether or not a popup is open, because the upgraded item may be one that is worn
        // in a slot.
        EquipCellContainer.Instance?.Refresh();
    }
}

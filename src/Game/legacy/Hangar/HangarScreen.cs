/*
 * Builds the older hangar into the "Upgrade" scene's canvas and opens, closes and auto-opens it.
 * AddTo is the entry: it runs Wire, creates one root object that carries the screen, the picker
 * and the upgrade panel as components, builds their widgets below it and leaves it hidden. Open
 * shows that root, then opens the panel before the picker, because the picker applies the pending
 * request and so decides the final ship and tab. The HANGAR button and HangarAutoOpen live on the
 * canvas, outside the hidden root. Panel buttons get their listeners during the build, while the
 * picker attaches its own on Open.
 */
using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using Game.Util;
using Localization;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The older hangar as a screen of "Upgrade": a HANGAR button beside the title opens it, BACK returns to the
/// showroom, and the scene opens it by itself when entered with a first-generation request pending.
/// </summary>
public sealed class HangarScreen : Component
{
    /// <summary>
    /// Set when the component is created and given up when it is destroyed. The picker's ClickSkin
    /// goes through it to reach skinPanel, so it must be checked for null.
    /// </summary>
    public static HangarScreen? instance;

    public IconPickUpgrade? picker;
    public UIUpgradeShip? panel;
    public UiButton? btnOpen;
    public UiButton? btnBack;
    /// <summary>
    /// May be null: Open then skips it, and the picker's ClickSkin plays its sound and stores its
    /// flag without showing a panel.
    /// </summary>
    public UIUpgradeSkin? skinPanel;
    public UIInventory? expertPanel;

    // What the upgrade panel's inventory button runs: hides this screen and opens the scene's inventory.
    [NotCopied] public Action? inventoryOpener;

    /// <summary>
    /// Reads the root object's own active flag, which Open, Close and inventoryOpener all change,
    /// so there is no second flag to keep in step.
    /// </summary>
    public bool IsOpen => Object.ActiveSelf;

    public static void ResetStatics() => instance = null;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        InstanceSlot.Clear(ref instance, this);
    }

    /// <summary>
    /// Runs from the HANGAR button and from HangarAutoOpen. The skin, expert and drone-skin views
    /// are hidden first, so that one left showing by an earlier visit does not cover the hangar.
    /// Every part is optional and skipped when null.
    /// </summary>
    public void Open()
    {
        Object.SetActive(true);
        skinPanel?.Object.SetActive(false);
        expertPanel?.Object.SetActive(false);
        panel?.droneSkinObj?.SetActive(false);
        // Asks for the last place among the canvas's children, so the hangar draws over its
        // siblings, the HANGAR button included.
        Object.SiblingIndex = int.MaxValue;
        panel?.Open();
        // The ship tab is only the default. The picker must open after this: a drone request makes
        // it call ClickTabMini, which a later ClickTabMain would override.
        panel?.ClickTabMain();
        picker?.Open();
        // Logged last so that it shows the ship the picker settled on, not the one from the
        // previous visit; 0 means there is no picker.
        Game.Util.GameLog.Info("Hangar opened on ship " + (picker?.index ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Only hides the root. The widgets, their listeners and the picker's index survive until the
    /// next Open.
    /// </summary>
    public void Close()
    {
        GameNeeds.Of(World).Sounds.Click();
        Object.SetActive(false);
    }
}

/// <summary>Opens the hangar at the scene's start when a first-generation request waits for it.</summary>
public sealed class HangarAutoOpen : Component
{
    public HangarScreen? screen;

    /// <summary>
    /// AddTo puts this component on the canvas, since the hangar root is inactive from the end of
    /// the build and cannot be relied on to start itself.
    /// </summary>
    protected override void OnStarted()
    {
        // The request is only tested here. What it asks for is worked out later, when the picker's
        // Open calls HangarRules.ChooseOpening.
        if (HangarRules.RequestPending())
        {
            screen?.Open();
        }
    }
}

/// <summary>Builds the hangar screen into the "Upgrade" scene and wires the expert data the older battle reads.</summary>
public static class UpgradeSceneBuilderHangar
{
    /// <summary>
    /// IconPickUpgrade.TryNow also passes this name to FirstGenSetup.TryShip, so changing it
    /// affects more than the builder.
    /// </summary>
    public const string SceneName = "Upgrade";

    private static readonly Colour Blue = new(0.2f, 0.5f, 0.95f);
    /// <summary>
    /// Same numbers as the unselected colour in IconPickUpgrade.Look. The ship buttons are built
    /// with this one and repainted with that one, so change both together.
    /// </summary>
    private static readonly Colour Deep = new(0.16f, 0.22f, 0.4f);
    private static readonly Colour Soft = new(0.7f, 0.78f, 0.95f);

    /// <summary>Ties the expert inventory to the older battle and the item store (once per world).</summary>
    public static void Wire(World world)
    {
        // The value is discarded; the property is read only for what reading it sets going.
        _ = Inventory.Instance;
        // The starting ships are always owned; the store's start-up load that sets them does not run on every boot.
        for (var n = 1; n <= 3; n++)
        {
            // Writes only when the ship is not owned, so an existing ownership value is left as it
            // is. Ships 1, 2 and 3 are covered; ship 4 is not granted here.
            if (!UpgradeWP.IsOwned(n))
            {
                DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(n), 1);
            }
        }

        // Both assignments fill only an empty slot, so calling Wire again keeps the objects
        // already in use. UserLevels belongs to the given world, whereas FlashSales is static and
        // shared between worlds.
        ItemServices.Of(world).UserLevels ??= new UserEXPManager();
        UIUpgradeShip.FlashSales ??= new FlashSaleHangar();
        HangarCombatPower.Install(world);
    }

    /// <summary>
    /// Returns the screen fully linked but hidden. The order matters: the panel looks up widgets
    /// the picker has built, and the extras receive a screen whose picker and panel are already
    /// set.
    /// </summary>
    public static HangarScreen AddTo(World world, RectTransform canvas, Action openInventory)
    {
        Wire(world);
        var make = new UiMaker(world);
        // Stretches over the whole canvas, then takes 180 off the height and moves the centre up
        // by 90. The top edge stays put (+90 - 90 = 0) and the bottom edge rises by 180 (+90 +
        // 90), which leaves the bottom bar uncovered.
        var root = make.Rect("Hangar", canvas.Object).Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f), new Vector2(0, 90), new Vector2(0, -180));
        var screen = root.Object.AddComponent<HangarScreen>();
        // Made before the other children so that they draw over it.
        var bg = PopupWidgets.Image(make, "Background", root.Object, "white", sliced: false);
        bg.Rect.Fill();
        bg.Colour = new Colour(0.04f, 0.06f, 0.13f);

        screen.btnBack = KeyButton(make, root, "BtnBack", "old_card_back", new Vector2(-400, 670), new Vector2(220, 100), Blue);
        screen.btnBack.OnClick.AddListener(screen.Close);
        var title = PopupWidgets.Label(make, "Title", root.Object, "", 56f).OlderKey("old_hangar_title");
        title.Rect.At(new Vector2(0.5f), new Vector2(60, 670), new Vector2(620, 90));

        screen.picker = BuildPicker(make, root, screen);
        screen.panel = BuildPanel(make, root, screen.picker);
        // The picker and the panel refer to each other. BuildPanel sets the panel's side; this
        // side has to wait until the panel exists.
        screen.picker.uiUpgrade = screen.panel;
        HangarExtrasBuilder.Build(make, root, screen);
        // Hides the hangar before the inventory opens, so the two are not shown together. Unlike
        // Close, it plays no click sound.
        screen.inventoryOpener = () =>
        {
            screen.Object.SetActive(false);
            openInventory();
        };
        UIItemInfo.Build(world, root);
        // Hidden only after all the children are built. The two additions below go on the canvas
        // instead, so they stay active while the hangar is closed.
        root.Object.SetActive(false);
        canvas.Object.AddComponent<HangarAutoOpen>().screen = screen;

        screen.btnOpen = AddOpenButton(make, canvas, screen);

        return screen;
    }

    // The bottom bar's three tabs fill its width and other checks tap them where they stand, so HANGAR sits
    // top right, opposite HOME.
    private static UiButton AddOpenButton(UiMaker make, RectTransform canvas, HangarScreen screen)
    {
        var open = KeyButton(make, canvas, "BtnHangar", "old_hangar_open", new Vector2(400, 760), new Vector2(220, 100), new Colour(0.2f, 0.72f, 0.38f));
        open.OnClick.AddListener(screen.Open);
        return open;
    }

    /// <summary>
    /// The component sits on the root while its widgets go under a "Picker" child. Object names
    /// count here: BuildPanel finds the stars by the path "Picker/Stars/Star0" to "Star5". The
    /// ship, arrow, skin and try-now buttons get no listeners yet; IconPickUpgrade.Open attaches
    /// them.
    /// </summary>
    private static IconPickUpgrade BuildPicker(UiMaker make, RectTransform root, HangarScreen screen)
    {
        var picker = root.Object.AddComponent<IconPickUpgrade>();
        var area = make.Rect("Picker", root.Object).Fill();
        picker.bgBase = area.Object;
        picker.txtNameShip = PopupWidgets.Label(make, "Name", area.Object, "", 52f);
        picker.txtNameShip.Rect.At(new Vector2(0.5f), new Vector2(0, 560), new Vector2(800, 80));

        var stars = make.Rect("Stars", area.Object).At(new Vector2(0.5f), new Vector2(0, 490), new Vector2(420, 64));
        var starImages = new UiImage[6];
        for (var s = 0; s < 6; s++)
        {
            starImages[s] = PopupWidgets.Image(make, "Star" + s, stars.Object, "white", sliced: false);
            // Six stars 70 apart, centred on the row: s = 0 gives -175, s = 2 gives -35, s = 3
            // gives 35 and s = 5 gives 175.
            starImages[s].Rect.At(new Vector2(0.5f), new Vector2(-175 + (s * 70), 0), new Vector2(60, 60));
            starImages[s].Sprite = HangarArt.Star(make.World, 0);
        }

        picker.imgMainShip = PopupWidgets.Image(make, "MainShip", area.Object, "white", sliced: false);
        picker.imgMainShip.Rect.At(new Vector2(0.5f), new Vector2(0, 300), new Vector2(300, 300));
        // Lets taps pass through the large picture instead of stopping on it.
        picker.imgMainShip.RaycastTarget = false;
        picker.imgSkinShip = PopupWidgets.Image(make, "SmallShip", area.Object, "white", sliced: false);
        picker.imgSkinShip.Rect.At(new Vector2(0.5f), new Vector2(-420, 520), new Vector2(90, 90));
        picker.back = Button(make, area, "Back", "<", new Vector2(-420, 300), new Vector2(120, 170), Deep);
        picker.next = Button(make, area, "Next", ">", new Vector2(420, 300), new Vector2(120, 170), Deep);

        for (var i = 0; i < IconPickUpgrade.Buttons; i++)
        {
            // Four columns centred on zero: -345, -115, 115 and 345. With buttons 210 wide, that
            // leaves a gap of 20 between neighbours.
            var x = -345 + (i * 230);
            // The last argument fills the ship number into the localized caption, so slot i = 0
            // reads as ship 1.
            var b = KeyButton(make, area, "Ship" + (i + 1), "old_home_ship", new Vector2(x, 90), new Vector2(210, 100), Deep, i + 1);
            picker.spaceship[i] = b;
            var group = make.Rect("Group" + (i + 1), area.Object).At(new Vector2(0.5f), new Vector2(x, 30), new Vector2(210, 12));
            PopupWidgets.Image(make, "Bar", group.Object, "white", sliced: false).Rect.Fill();
            // The bar under a button marks the selected ship. All start hidden, and SelectShip
            // shows exactly one. UpdateNextBack also reads the first bar to decide whether the
            // back arrow shows.
            group.Object.SetActive(false);
            picker.groupSpaceship[i] = group.Object;
            var mark = PopupWidgets.Image(make, "Mark", b.Object, "ui/circle", sliced: false);
            mark.Rect.At(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(26, 26));
            mark.Colour = new Colour(1f, 0.3f, 0.3f);
            mark.Object.SetActive(false);
            // This array is sized by HangarRules.MaxShip, not by Buttons, so MaxShip must not drop
            // below Buttons or this write goes out of range.
            picker.listNotiGun[i] = mark.Object;
        }

        picker.txtCombatPower = PopupWidgets.Label(make, "CPCaption", area.Object, "", 36f, UiAlignment.MiddleRight);
        picker.txtCombatPower.Rect.At(new Vector2(0.5f), new Vector2(-150, -30), new Vector2(400, 60));
        picker.txtCombatPower.Colour = Soft;
        picker.txtCP = PopupWidgets.Label(make, "CP", area.Object, "", 44f, UiAlignment.MiddleLeft);
        picker.txtCP.Rect.At(new Vector2(0.5f), new Vector2(215, -30), new Vector2(300, 60));
        picker.btnSkin = KeyButton(make, area, "BtnSkin", "old_hangar_skin", new Vector2(-230, -130), new Vector2(360, 100), Deep);
        picker.tryNow = KeyButton(make, area, "BtnTryNow", "old_home_try_now", new Vector2(230, -130), new Vector2(360, 100), new Colour(0.2f, 0.72f, 0.38f));
        picker.fxSkinShip = Effect(make, area, "FxSkinShip");
        picker.fxSkinMergeCharge = Effect(make, area, "FxSkinMergeCharge");
        picker.fxSkinMergeDone = Effect(make, area, "FxSkinMergeDone");
        picker.lrSkinMerge0 = Effect(make, area, "SkinMerge0").AddComponent<Engine.Rendering.LineRenderer>();
        picker.lrSkinMerge1 = Effect(make, area, "SkinMerge1").AddComponent<Engine.Rendering.LineRenderer>();
        picker.asEvolveSwitchBack = area.Object.AddComponent<Engine.Audio.AudioSource>();
        screen.picker = picker;
        return picker;
    }

    /// <summary>
    /// Needs BuildPicker to have run on the same root, because the star images are fetched from the
    /// picker's widgets rather than created again.
    /// </summary>
    private static UIUpgradeShip BuildPanel(UiMaker make, RectTransform root, IconPickUpgrade picker)
    {
        var panel = root.Object.AddComponent<UIUpgradeShip>();
        panel.iconPickUpgrade = picker;
        for (var s = 0; s < 6; s++)
        {
            // A lookup by path: if a star or one of its parents is renamed, the slot silently
            // becomes null instead of throwing.
            panel.starMain[s] = root.Object.Find("Picker/Stars/Star" + s.ToString(CultureInfo.InvariantCulture))?.GetComponent<UiImage>();
        }

        // The ship tab starts blue and the mini tab dark, matching the groups below: GroupMain is
        // left visible and GroupMini is hidden at the end.
        var tabMain = KeyButton(make, root, "TabShip", "old_hangar_tab_ship", new Vector2(-200, -240), new Vector2(380, 90), Blue);
        var tabMini = KeyButton(make, root, "TabMini", "old_hangar_tab_mini", new Vector2(200, -240), new Vector2(380, 90), Deep);
        panel.selectMain = tabMain.TargetGraphic as UiImage;
        panel.selectMini = tabMini.TargetGraphic as UiImage;
        tabMain.OnClick.AddListener(panel.ClickTabMain);
        tabMini.OnClick.AddListener(panel.ClickTabMini);

        var main = make.Rect("GroupMain", root.Object).At(new Vector2(0.5f), new Vector2(0, -520), new Vector2(1000, 460));
        panel.groupMain = main.Object;
        var stone = make.Rect("StoneEvolve", main.Object).At(new Vector2(0.5f), new Vector2(-260, 170), new Vector2(440, 100));
        panel.stoneEvolve = stone.Object;
        panel.imgStoneEvolve = PopupWidgets.Image(make, "Stone", stone.Object, "white", sliced: false);
        panel.imgStoneEvolve.Rect.At(new Vector2(0.5f), new Vector2(-170, 0), new Vector2(80, 80));
        panel.txtNumStone = PopupWidgets.Label(make, "StoneCount", stone.Object, "", 38f, UiAlignment.MiddleLeft);
        panel.txtNumStone.Rect.At(new Vector2(0.5f), new Vector2(20, 0), new Vector2(280, 70));
        panel.txtEvovedLevel = PopupWidgets.Label(make, "EvolveLevel", main.Object, "", 36f);
        panel.txtEvovedLevel.Rect.At(new Vector2(0.5f), new Vector2(150, 170), new Vector2(300, 70));
        panel.txtEvovedLevel.Colour = new Colour(1f, 0.6f, 0.9f);
        var stamp = PopupWidgets.Label(make, "EvolveStamp", main.Object, "", 30f).OlderKey("old_hangar_evolved");
        stamp.Rect.At(new Vector2(0.5f), new Vector2(150, 120), new Vector2(300, 40));
        stamp.Colour = new Colour(1f, 0.6f, 0.9f);
        stamp.Object.SetActive(false);
        for (var s = 0; s < HangarRules.MaxShip; s++)
        {
            // One stamp object shows for whichever ship the panel shows.
            panel.evolveStamp[s] = s == 0 ? stamp.Object : null;
        }

        panel.btnEvolve = KeyButton(make, main, "BtnEvolve", "old_hangar_evolve", new Vector2(380, 170), new Vector2(200, 90), new Colour(0.85f, 0.35f, 0.75f));
        panel.btnEvolve.OnClick.AddListener(panel.ClickEvolve);

        // Position in this table decides position on screen, three to a row, so reordering entries
        // moves the buttons.
        var grid = new (string Name, string Text, Action Click)[]
        {
            ("BtnCPInfo", "old_hangar_cp_help", panel.ClickInfoCP),
            ("BtnFusion", "old_hangar_fusion", panel.ClickOpenFusion),
            ("BtnEvolveRank", "old_hangar_evolve_rank", panel.ClickShowEvolveRank),
            ("BtnTwinPower", "old_hangar_twin_power", panel.ClickTwinPowerPicked),
            ("BtnInventory", "old_hangar_inventory", panel.ClickInventory),
            ("BtnVip", "old_hangar_vip", panel.ClickRequireVip),
        };
        for (var i = 0; i < grid.Length; i++)
        {
            var (name, key, click) = grid[i];
            // The remainder picks the column and the whole division the row. For i = 4, x = -320 +
            // 1 * 320 = 0 and y = 40 - 1 * 130 = -90: second row, middle.
            var b = KeyButton(make, main, name, key, new Vector2(-320 + (i % 3 * 320), 40 - (i / 3 * 130)), new Vector2(300, 110), Deep);
            b.OnClick.AddListener(click);
            // The fusion button is the one from this table that the panel keeps a reference to.
            // The match is by object name, so rename it in both places.
            if (name == "BtnFusion")
            {
                panel.btnFusion = b;
            }
        }

        var piece = make.Rect("Piece", main.Object).At(new Vector2(0.5f), new Vector2(-320, -200), new Vector2(300, 60));
        panel.uiPiece = piece.Object;
        panel.txtPieceUnlock = PopupWidgets.Label(make, "PieceCount", piece.Object, "", 32f);
        panel.txtPieceUnlock.Rect.Fill();
        // Hidden until the picker's UpdateNextBack shows it, which happens only while the picked
        // ship is number HangarRules.MaxShip.
        piece.Object.SetActive(false);
        panel.btnFlashSale = KeyButton(make, main, "BtnFlashSale", "old_home_sale", new Vector2(320, -200), new Vector2(300, 80), new Colour(0.9f, 0.5f, 0.15f));
        panel.txtTimeFlashSale = PopupWidgets.Label(make, "Timer", panel.btnFlashSale.Object, "", 26f);
        panel.txtTimeFlashSale.Rect.At(new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(280, 40));
        panel.btnFlashSale.OnClick.AddListener(panel.ClickFlashStone);
        // Starts hidden with its listener and timer label already in place, so showing the object
        // is enough to make it usable.
        panel.btnFlashSale.Object.SetActive(false);

        // Occupies the same rectangle as GroupMain, so only one of the two groups should be active
        // at a time.
        var mini = make.Rect("GroupMini", root.Object).At(new Vector2(0.5f), new Vector2(0, -520), new Vector2(1000, 460));
        panel.groupMini = mini.Object;
        picker.bgSkin = null;
        panel.txtNameMini = PopupWidgets.Label(make, "MiniName", mini.Object, "", 46f);
        panel.txtNameMini.Rect.At(new Vector2(0.5f), new Vector2(0, 170), new Vector2(600, 70));
        panel.btnBack = Button(make, mini, "MiniBack", "<", new Vector2(-420, 170), new Vector2(110, 100), Deep);
        panel.btnNext = Button(make, mini, "MiniNext", ">", new Vector2(420, 170), new Vector2(110, 100), Deep);
        for (var i = 0; i < UIUpgradeShip.MAX_DRONE; i++)
        {
            // Each listener needs its own copy. A for loop's variable is shared by all its
            // lambdas, so capturing i would make every button pass MAX_DRONE, the value after the
            // loop.
            var index = i;
            // Five to a row: i = 7 gives x = -400 + 2 * 200 = 0 and y = 20 - 1 * 130 = -110. The
            // caption counts from 1, while ClickSelectMini receives the index from 0.
            var b = Button(make, mini, "Mini" + (i + 1), (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-400 + (i % 5 * 200), 20 - (i / 5 * 130)), new Vector2(180, 110), Deep);
            b.OnClick.AddListener(() => panel.ClickSelectMini(index));
            panel.btnMiniShip[i] = b;
        }

        mini.Object.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a hidden holder with the same position and size as the picker's MainShip image, so an
    /// effect placed on it lines up with the ship.
    /// </summary>
    private static SceneObject Effect(UiMaker make, RectTransform parent, string name)
    {
        var o = make.Rect(name, parent.Object).At(new Vector2(0.5f), new Vector2(0, 300), new Vector2(300, 300)).Object;
        o.SetActive(false);
        return o;
    }

    /// <summary>A button whose caption follows <paramref name="key"/> of the older texts (filled with <paramref name="values"/>).</summary>
    internal static UiButton KeyButton(UiMaker make, RectTransform parent, string name, string key, Vector2 at, Vector2 size, Colour colour, params object?[] values)
    {
        var b = Button(make, parent, name, "", at, size, colour);
        // The button is made with an empty caption and the key supplies the text. Inactive
        // children are searched too, so the label is found even when it is not showing.
        b.Object.GetComponentInChildren<UiText>(includeInactive: true)?.OlderKey(key, values);
        return b;
    }

    /// <summary>A hangar button whose caption follows <paramref name="key"/> of the older texts; its name stays for finding it.</summary>
    internal static UiButton KeyedButton(UiMaker make, RectTransform parent, string name, string key, Vector2 at, Vector2 size, Colour colour)
    {
        var b = Button(make, parent, name, "", at, size, colour);
        // Picks the label by its child name "Text" and not by type as KeyButton does, and takes no
        // fill-in values. Without such a child the caption stays empty.
        b.Object.Find("Text")?.GetComponent<UiText>()?.OlderKey(key);
        return b;
    }

    /// <summary>
    /// The common base of KeyButton and KeyedButton. Positions are offsets from the parent's
    /// centre. The button must come with a RectTransform and a target graphic, as both are used
    /// without a null check.
    /// </summary>
    internal static UiButton Button(UiMaker make, RectTransform parent, string name, string text, Vector2 at, Vector2 size, Colour colour)
    {
        var b = PopupWidgets.Button(make, name, parent.Object, text, size);
        b.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), at, size);
        b.TargetGraphic!.Colour = colour;
        return b;
    }
}

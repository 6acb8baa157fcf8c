/*
 * Builds the special-level popup's widgets in code, together with the chooser's panel of numbered
 * cells that leads to it. Fill creates the popup's views and stores the widgets in its fields,
 * which the popup's own logic later fills with titles, rewards, covers and counts.
 * OlderSpecialLevels.Build makes the hidden panel with its "S" and "D" cells, and Open shows it
 * and refreshes the cells from the player's progress. A tap on an open "S" cell calls Show on the
 * popup and then TintShips, in that order, because the tint depends on the level that Show stores.
 */
using Game.App.Scenes;
using Game.UI.Boosters;
using Game.UI.Popups;
using Localization;

/// <summary>The built-in layout of the special-level popup.</summary>
public sealed partial class UILevelSpecial
{
    // Ship n's colour on the procedural ship picture, and the three skins as lighter and darker shades of it.
    private static readonly Colour[] ShipTints =
    [
        new(0.55f, 0.8f, 1f), new(0.75f, 1f, 0.95f), new(1f, 0.7f, 0.45f), new(0.7f, 1f, 0.55f), new(1f, 0.55f, 0.7f),
        new(0.85f, 0.65f, 1f), new(1f, 0.9f, 0.45f), new(0.5f, 0.9f, 0.9f), new(1f, 0.5f, 0.4f), new(0.8f, 0.8f, 0.85f),
    ];

    /// <summary>
    /// The ship number counts from 1 and is clamped to the table, so a number out of range still
    /// gets a colour: 0 gives the first entry and 12 gives the tenth.
    /// </summary>
    public static Colour ShipTint(int ship) => ShipTints[Math.Clamp(ship, 1, ShipTints.Length) - 1];

    /// <summary>Lays the popup out: title, the ship and skin views with their rewards, the six boosters, start and close.</summary>
    public static void Fill(UiMaker make, SceneObject root, UILevelSpecial popup, UiImage panel)
    {
        // The root is not needed here, since everything hangs from the panel; the discard only
        // marks the parameter as deliberately unused.
        _ = root;
        panel.Rect.SizeDelta = new Vector2(1000, 1400);
        var p = panel.Object;
        popup.txtTitle = BoosterLayout.Title(make, p, "", 620);
        popup.btnClose = BoosterLayout.Close(make, panel, popup.ClickClose);
        popup.sprGold = BoosterLayout.Art(make, "pickup/coin");
        popup.sprCrystal = BoosterLayout.Art(make, "pickup/gem");
        popup.sprNormalChest = BoosterLayout.Art(make, "ui/slot");
        popup.sprEpicChest = BoosterLayout.Art(make, "ui/frame");
        // Each ship adds one entry to sprShip and three consecutive ones to sprSkinShip, so ship
        // n's skins start at 3(n − 1), the order CheckSkinShip counts on. The entries share one
        // picture, so it is TintShips that makes the ships and skins look different.
        for (var i = 0; i < BoosterLayout.ShipCount; i++)
        {
            popup.sprShip.Add(BoosterLayout.Art(make, "ship/player"));
            for (var k = 0; k < 3; k++)
            {
                popup.sprSkinShip.Add(BoosterLayout.Art(make, "ship/player"));
            }
        }

        // The ship mission: the ship it needs (covered when not owned) and its reward.
        var ship = BoosterLayout.Group(make, p, "ShipQuest", new Vector2(0, 300), new Vector2(900, 520)).Object;
        popup.shipQuest = ship;
        BoosterLayout.Text(make, ship, "Need", "", 36f, new Vector2(0, 220), new Vector2(800, 60)).OlderKey("old_special_fly_ship");
        var frame = BoosterLayout.Image(make, ship, "ShipFrame", "ui/slot", new Vector2(0, 40), new Vector2(280, 280), sliced: true);
        popup.imgRequireShip = BoosterLayout.Image(make, frame.Object, "RequireShip", "ship/player", Vector2.Zero, new Vector2(220, 220));
        var cover = BoosterLayout.Image(make, frame.Object, "DisableShip", "white", Vector2.Zero, new Vector2(280, 280));
        cover.Colour = BoosterLayout.Dim;
        BoosterLayout.Text(make, cover.Object, "Text", "", 34f, Vector2.Zero, new Vector2(260, 60)).OlderKey(NotOwnedKey);
        // Hidden from the start because Show only switches this cover on, for a ship that is not
        // owned, and does not switch it off.
        cover.Object.SetActive(false);
        popup.disableShip = cover.Object;
        (popup.iconItem, popup.txtItem) = RewardRow(make, ship, -190);

        // The skin mission: the ship's three skins (each covered until owned) and its reward.
        var skin = BoosterLayout.Group(make, p, "SkinQuest", new Vector2(0, 300), new Vector2(900, 520)).Object;
        popup.skinQuest = skin;
        BoosterLayout.Text(make, skin, "Need", "", 36f, new Vector2(0, 220), new Vector2(800, 60)).OlderKey("old_special_fly_skin");
        var skins = new UiImage[3];
        for (var k = 0; k < 3; k++)
        {
            // The three slots are centred at x = −270, 0 and 270.
            var slot = BoosterLayout.Image(make, skin, "Skin" + (k + 1).ToString(CultureInfo.InvariantCulture), "ui/slot", new Vector2(-270 + (k * 270), 40), new Vector2(230, 230), sliced: true);
            skins[k] = BoosterLayout.Image(make, slot.Object, "Ship", "ship/player", Vector2.Zero, new Vector2(180, 180));
            var skinCover = BoosterLayout.Image(make, slot.Object, "Disable", "white", Vector2.Zero, new Vector2(230, 230));
            skinCover.Colour = BoosterLayout.Dim;
            BoosterLayout.Text(make, skinCover.Object, "Text", "", 30f, Vector2.Zero, new Vector2(220, 50)).OlderKey(NotOwnedKey);
            // Index k belongs to skin k + 1. The cover stays active as built until ClickNextQuest
            // finds an owned skin and lifts it.
            popup.disableSkin[k] = skinCover.Object;
        }

        (popup.imgSkin1, popup.imgSkin2, popup.imgSkin3) = (skins[0], skins[1], skins[2]);
        (popup.iconItemSkin, popup.txtItemSkin) = RewardRow(make, skin, -190);
        // The ship mission is the view shown first; Prepare switches to this one when the ship
        // mission has already been passed.
        skin.SetActive(false);

        // Both switch buttons sit at the same spot, so just one of them may be active at a time.
        // ClickNextQuest and ClickBackQuest swap them along with the views.
        popup.btnNextQuest = Keyed(BoosterLayout.Button(make, p, "NextQuest", "", new Vector2(0, -20), new Vector2(440, 96), "ui/button", popup.ClickNextQuest), "old_special_skin_mission");
        popup.btnBackQuest = Keyed(BoosterLayout.Button(make, p, "BackQuest", "", new Vector2(0, -20), new Vector2(440, 96), "ui/button", popup.ClickBackQuest), "old_special_ship_mission");
        popup.btnBackQuest.Object.SetActive(false);

        // The boosters: counts only (the buttons do nothing here); the shield slot shows the two special shields.
        (string Name, string Art, Action Click)[] slots =
        [
            ("Bullet", "pickup/power", popup.ClickBullet), ("Super", "bullet/player-big", popup.ClickSuper), ("Health", "pickup/heal", popup.ClickHealth),
            ("Bomb", "pickup/bomb", popup.ClickBomb), ("Shield", "pickup/shield", popup.ClickShield), ("Slow", "fx/ring", popup.ClickSlowMotion),
        ];
        // Filled in the order of the slots array and then unpacked by position into the popup's
        // text fields, so reordering the slots without reordering that assignment would put counts
        // under the wrong boosters.
        var counts = new UiText[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            // Three columns and two rows: Shield, at i = 4, has 4 % 3 = 1 and so lands at x = 0 in
            // the lower row, y = −380.
            var at = new Vector2(-300 + (i % 3 * 300), i < 3 ? -190 : -380);
            var button = BoosterLayout.SlotButton(make, p, slots[i].Name, slots[i].Art, at, out _, out counts[i]);
            button.OnClick.AddAuthoredListener(slots[i].Click);
        }

        (popup.txtBullet, popup.txtSuper, popup.txtHealth, popup.txtBomb, popup.txtShield, popup.txtSlow) =
            (counts[0], counts[1], counts[2], counts[3], counts[4], counts[5]);
        popup.btnStart = BoosterLayout.Start(make, panel, popup.ClickStart, out var energy);
        // The price shown is the same costEnergyCampaign that ClickStart checks and reserves, so
        // the two must keep reading one source.
        energy.Text = ItemManager.Instance.costEnergyCampaign.ToString(CultureInfo.InvariantCulture);
    }

    private const string NotOwnedKey = "old_special_not_owned";

    /// <summary>The button's caption follows <paramref name="key"/> of the older texts; its name stays.</summary>
    private static UiButton Keyed(UiButton button, string key)
    {
        // A button without a "Text" child, or without a text on it, is left as it is and still
        // returned.
        button.Object.Find("Text")?.GetComponent<UiText>()?.OlderKey(key);
        return button;
    }

    /// <summary>
    /// Builds a title, an icon and an amount side by side at height y. The coin and the empty text
    /// are only starting values; the popup's Reward method replaces them for the level and mission
    /// shown.
    /// </summary>
    private static (UiImage Icon, UiText Text) RewardRow(UiMaker make, SceneObject parent, float y)
    {
        BoosterLayout.Text(make, parent, "RewardTitle", "", 34f, new Vector2(-200, y), new Vector2(240, 60)).OlderKey("old_special_reward");
        var icon = BoosterLayout.Image(make, parent, "RewardIcon", "pickup/coin", new Vector2(0, y), new Vector2(80, 80));
        var text = BoosterLayout.Text(make, parent, "RewardText", "", 40f, new Vector2(170, y), new Vector2(240, 70));
        return (icon, text);
    }

    /// <summary>Tints a shown popup's ship and skin pictures for its level.</summary>
    public void TintShips()
    {
        // Reads currentLevel, so it must run after Show has set it; earlier it would tint for the
        // previous level, or for 0, which clamps to ship 1.
        var tint = ShipTint(currentLevel);
        imgRequireShip?.Colour = tint;
        UiImage?[] images = [imgSkin1, imgSkin2, imgSkin3];
        for (var k = 0; k < images.Length; k++)
        {
            // The factors are 1.1, 0.9 and 0.7 for skins 1 to 3. Ship 1's tint (0.55, 0.8, 1)
            // becomes about (0.61, 0.88, 1) for its first skin, where the blue of 1.1 is cut to 1.
            var shade = 1.1f - (0.2f * k);
            images[k]?.Colour = new Colour(Math.Min(1f, tint.R * shade), Math.Min(1f, tint.G * shade), Math.Min(1f, tint.B * shade));
        }
    }
}

/// <summary>A special level's cell: its stars, and the popup when the campaign has gone far enough.</summary>
public sealed class UILevelSpecialItem : Component
{
    /// <summary>
    /// Places for two stars side by side, used only when both missions are passed.
    /// </summary>
    public static readonly Vector3[] starPos = [new(-22.05f, 0f, 0f), new(22.05f, 0f, 0f)];

    public int level;
    /// <summary>
    /// The last campaign level at which the cell is still locked, as Locked compares with &gt;=.
    /// Cell 1 has −1 and is open even at the default level 0; cell 2 has 5 and opens at 6; cell 10
    /// has 53 and opens at 54.
    /// </summary>
    public int levelRequire;
    public UiButton? btnLevel;
    public SceneObject? star;
    public SceneObject? star2;

    /// <summary>The campaign level the special level <paramref name="n"/> waits for: it opens once level 6(n − 1) is reached.</summary>
    public static int RequireFor(int n) => (6 * n) - 7;

    protected override void OnStarted()
    {
        // The cell connects its own tap here, which is why OlderSpecialLevels.Build adds no
        // listener for it; adding one there too would run ClickLevel twice per tap.
        btnLevel?.OnClick.AddAuthoredListener(ClickLevel);
        Refresh();
    }

    /// <summary>The campaign has not gone far enough for this cell yet.</summary>
    public bool Locked => levelRequire >= DecodeData.Get(GAMESTATE.LEVEL, 0);

    public void Refresh()
    {
        if (btnLevel?.GetComponent<UiImage>() is { } look)
        {
            look.Colour = Locked ? new Colour(0.3f, 0.32f, 0.4f) : new Colour(0.2f, 0.55f, 0.95f);
        }

        // The first star stands for the ship mission and the second for the skin mission. Both
        // must be switched before the layout call below, which decides by their active state.
        star?.SetActive(ItemManager.Instance.GetPassLevelSpecial(level) == 1);
        star2?.SetActive(ItemManager.Instance.GetPassSkinSpecial(level) == 1);
        RefreshStarLayout();
    }

    /// <summary>
    /// One star alone is centred and two are spread to starPos. When only the second star shows, or
    /// neither, positions stay as they were.
    /// </summary>
    public void RefreshStarLayout()
    {
        var one = star is { ActiveSelf: true };
        var two = star2 is { ActiveSelf: true };
        if (one && !two)
        {
            star!.Transform.LocalPosition = Vector3.Zero;
        }
        else if (one && two)
        {
            star!.Transform.LocalPosition = starPos[0];
            star2!.Transform.LocalPosition = starPos[1];
        }
    }

    /// <summary>
    /// Reached from the cell's button and also from the map's special-level markers, so the lock is
    /// tested here and not left to the button.
    /// </summary>
    public void ClickLevel()
    {
        Game.UI.Widgets.WidgetServices.Click(World);
        if (!Locked)
        {
            Game.Util.GameLog.Info("Older chooser: special level " + level.ToString(CultureInfo.InvariantCulture));
            if (UILevelSpecial.Instance is { } popup)
            {
                // Show comes first because it stores the level that TintShips reads.
                popup.Show(level);
                popup.TintShips();
            }

            return;
        }

        // The number in the toast is the level to get past: cell 2 names 5 and opens once the
        // stored level is 6.
        ToastManager.instance?.Show(LevelTexts.Get("msg_pass_level", levelRequire));
    }
}

/// <summary>The chooser's special levels: a SPECIAL button opening a panel of the ten cells.</summary>
public sealed class OlderSpecialLevels : Component
{
    /// <summary>
    /// Ordered by mission, with mission n at index n − 1; UIChooseLevel's marker tap picks its cell
    /// by that index.
    /// </summary>
    public readonly List<UILevelSpecialItem> cells = [];
    public readonly List<UILevelSpecialDrone> droneCells = [];
    public SceneObject? panel;
    public UIPopupSpecialDrone? dronePopup;

    public bool PanelShown => panel is { ActiveSelf: true };

    public static OlderSpecialLevels Build(Canvas canvas, Vector2 buttonAt, Vector2 buttonSize, RectTransform? buttonParent = null)
    {
        var parent = canvas.Rect;
        // The component goes on the canvas's own object. UIChooseLevel looks for it with
        // GetComponent on its own object, so marker taps work only when both share that object.
        var levels = canvas.Object.AddComponent<OlderSpecialLevels>();
        var open = BootScenes.Button(buttonParent ?? parent, "", buttonAt, levels.Open).OlderKey("old_chooser_special");
        open.Rect.SizeDelta = buttonSize;
        // A tap outside the panel lands on the shade and closes it through the same Close as the
        // button.
        var shade = UIChooseLevel.ModalShade(parent, "SpecialShade", levels.Close);
        var panel = UiObjects.Create("SpecialPanel", shade).At(new Vector2(0.5f), new Vector2(0, -60), new Vector2(940, 1000));
        var back = panel.AddComponent<UiImage>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.07f, 0.09f, 0.18f, 1f);
        BootScenes.Label(panel, "", 56, new Vector2(0, 420), 800).OlderKey("old_special_levels");
        for (var i = 0; i < SpecialLevels.Count; i++)
        {
            var n = i + 1;
            var (button, star) = GridCell(panel, "S", i, 280, 120);
            // Created at the same place as the first star; RefreshStarLayout moves the two apart
            // when both are shown.
            var star2 = BootScenes.Label(button.Rect, "*", 40, new Vector2(0, -50), 60);
            star2.Colour = new Colour(1f, 0.8f, 0.3f);
            var cell = button.Object.AddComponent<UILevelSpecialItem>();
            cell.level = n;
            cell.levelRequire = UILevelSpecialItem.RequireFor(n);
            cell.btnLevel = button;
            cell.star = star.Object;
            cell.star2 = star2.Object;
            star.Object.SetActive(false);
            star2.Object.SetActive(false);
            levels.cells.Add(cell);
        }

        BootScenes.Label(panel, "", 48, new Vector2(0, 0), 800).OlderKey("old_special_drone_missions");
        // Built before the drone cells, since each of them is handed this one shared popup.
        levels.dronePopup = UIPopupSpecialDrone.Build(parent);
        for (var i = 0; i < SpecialDroneTable.Missions; i++)
        {
            var n = i + 1;
            var (button, star) = GridCell(panel, "D", i, -120, -280);
            var cell = button.Object.AddComponent<UILevelSpecialDrone>();
            cell.level = n;
            cell.levelRequire = UILevelSpecialItem.RequireFor(n);
            cell.btnLevel = button;
            cell.star = star.Object;
            cell.popup = levels.dronePopup;
            button.OnClick.AddListener(cell.ClickLevel);
            star.Object.SetActive(false);
            levels.droneCells.Add(cell);
        }

        BootScenes.Button(panel, "", new Vector2(0, -420), levels.Close).OlderKey("old_set_close").Rect.SizeDelta = new Vector2(300, 100);
        // The field holds the shade and not the inner panel, so Open and Close switch the
        // darkening and its contents together.
        levels.panel = shade.Object;
        shade.Object.SetActive(false);
        return levels;
    }

    // Cell i of a grid of two rows of five at the rows' heights, named by its prefix and number; its star sits below the number.
    private static (UiButton Button, UiText Star) GridCell(RectTransform panel, string prefix, int i, float top, float bottom)
    {
        // Cell i = 7 has 7 % 5 = 2, so x = −340 + 340 = 0, in the bottom row. An index of 10 or
        // more would overlap the second row.
        var at = new Vector2(-340 + (i % 5 * 170), i < 5 ? top : bottom);
        // The tap does nothing yet; each kind of cell attaches its own handler afterwards.
        var button = BootScenes.Button(panel, prefix + (i + 1).ToString(CultureInfo.InvariantCulture), at, () => { });
        button.Rect.SizeDelta = new Vector2(150, 150);
        return (button, BootScenes.Label(button.Rect, "*", 40, new Vector2(0, -50), 60));
    }

    public void Open()
    {
        // Cells are refreshed on every opening, so levels reached and missions passed since the
        // last time show in their colours and stars.
        panel?.SetActive(true);
        foreach (var cell in cells)
        {
            cell.Refresh();
        }

        foreach (var cell in droneCells)
        {
            cell.Refresh();
        }

        Game.Util.GameLog.Info("Older chooser: special levels");
    }

    public void Close() => panel?.SetActive(false);
}

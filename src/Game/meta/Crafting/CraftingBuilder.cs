/*
 * Assembles the crafting panel in code and wires its parts into one CraftInventoryUI, which then
 * runs the screen. AddTo is the entry point: it creates the root inactive, calls the private
 * helpers for tabs, slots, action buttons, merge tab and result panel, hands the finished panel to
 * the inventory and activates it last. Helper order matters in one place, because the merge tab
 * picks up the grey state of a button that the bottom bar creates, passed along through a small
 * link component on the craft object. Effects and templates start inactive or transparent, waiting
 * for the components that show them.
 */
using Game.Equipment.UI;
using Game.UI.Popups;
using TeskBrailo;

namespace PelScripts;

/// <summary>Builds the crafting panel into the inventory's Craft mode: tabs, slots, lightning, result panel, materials and merging.</summary>
public static class CraftingBuilder
{
    /// <summary>
    /// Side length of a slot; the item cell inside is 20 smaller, which leaves a 10 wide rim.
    /// </summary>
    public const float SlotSize = 200f;
    /// <summary>
    /// Index 0 is the middle slot, 1 the left and 2 the right. The burst and the lightning pairs
    /// rely on 0 being the middle.
    /// </summary>
    public static readonly Vector2[] SlotPlaces = [new(0, 250), new(-300, 250), new(300, 250)];

    /// <summary>
    /// Needs the inventory's craft grid to exist and to have a parent with a RectTransform. Without
    /// a bottom bar the panel is still built, but it gets no action buttons or rarity boxes, and
    /// the merge controller's grey state stays null.
    /// </summary>
    public static CraftInventoryUI AddTo(UiMaker make, RectTransform craftPanel, InventoryUI inventory, UpgradeBottomTap? bottom)
    {
        // The craft grid leaves the upper half to the slots.
        var gridView = inventory.contentCraftInventory!.Object.Parent!.GetComponent<RectTransform>()!;
        // With a height of 760 around -400 the grid's top edge is at -20, well below the slots,
        // whose bottom edge is at 150.
        gridView.At(new Vector2(0.5f), new Vector2(0, -400), new Vector2(1040, 760));

        var root = make.Rect("Crafting", craftPanel.Object).Fill();
        // Stays inactive while components are added and their fields set, so the panel is switched
        // on only once its references are in place.
        root.Object.SetActive(false);
        var craft = root.Object.AddComponent<CraftInventoryUI>();
        craft.inventory = inventory;
        craft.bottomBtns = bottom;
        craft.cg = root.Object.AddComponent<CanvasGroup>();
        craft.headerCG = craftPanel.Object.GetComponent<CanvasGroup>();
        craft.allHeaderCG = Group(make, root, "Tabs");
        // The grid may already carry a group, so it is reused if found. The equipment tab field
        // below points to the same group, so fading either one fades both.
        craft._inventoryCg = gridView.Object.GetOrAddComponent<CanvasGroup>();
        craft._equipmentTab = craft._inventoryCg;
        craft.bottomCG = bottom?.cg;
        craft.mainBntCG = bottom is null ? null : bottom.bottoms[0];

        var glow = PopupWidgets.Image(make, "Glow", root.Object, "ui/frame", sliced: true);
        glow.Rect.At(new Vector2(0.5f), new Vector2(0, 250), new Vector2(1000, 300));
        // The glow lies across the slot area and must not catch taps meant for the slots.
        glow.RaycastTarget = false;
        craft.eff = glow.Object.AddComponent<IxTriggerShaderParams>();
        craft.eff.target = glow;
        // Applies the tint and the idle alpha at once; until SetValue runs, the image keeps its
        // own colour.
        craft.eff.SetValue(0f);

        TabButtons(make, craft.allHeaderCG.Object, craft);

        craft.guildCG = Group(make, root, "Guide");
        craft.guildText = PopupWidgets.LabelAt(make, "Text", craft.guildCG.Object, "", 34f, new Vector2(0.5f), new Vector2(0, 90), new Vector2(1000, 60));
        craft.guildText.Colour = new Colour(0.75f, 0.85f, 1f);

        craft.chaosCoreCG = Group(make, root, "ChaosCore");
        var coreIcon = PopupWidgets.Image(make, "Icon", craft.chaosCoreCG.Object, "ui/circle", sliced: false);
        coreIcon.Rect.At(new Vector2(0.5f), new Vector2(300, 600), new Vector2(56, 56));
        coreIcon.Colour = new Colour(0.75f, 0.35f, 1f);
        craft.chaosCoreText = PopupWidgets.LabelAt(make, "Count", craft.chaosCoreCG.Object, "0", 40f,
            new Vector2(0.5f), new Vector2(420, 600), new Vector2(180, 60), UiAlignment.MiddleLeft);

        craft.lightningTrailContainer = make.Rect("Trails", root.Object).Fill();
        craft.lightningTrailTemplate = TrailTemplate(make, craft.lightningTrailContainer.Object);
        craft.slots = new CraftSlotUI[3];
        for (var i = 0; i < 3; i++)
        {
            // The wave count comes from the craft component, so each slot gets one light per wave
            // and ShowEffectByLevel has a light for every wave index.
            craft.slots[i] = Slot(make, root.Object, i, craft.lightningTrailNumber);
        }

        var slotRects = craft.slots.Select(s => s.Object.GetComponent<RectTransform>()!).ToArray();
        // Pairs each side slot with the middle one, first as 1-0 and 2-0, then reversed as 0-1 and
        // 0-2. The two side slots are never paired with each other.
        craft.lightningTrailDatas = [new(slotRects[1], slotRects[0]), new(slotRects[2], slotRects[0]), new(slotRects[0], slotRects[1]), new(slotRects[0], slotRects[2])];

        craft.cycleSlotContainer = Group(make, root, "RecyclePreview");
        var preview = make.Rect("Icons", craft.cycleSlotContainer.Object).At(new Vector2(0.5f), new Vector2(0, 250), new Vector2(10, 160));
        PopupWidgets.Row(preview, 16);
        // The fitter sets the width from the icons in the row, so the width of 10 given above is
        // only a starting value.
        preview.Object.AddComponent<UiSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        craft.recyclingContainer = preview;
        craft.cycleSlotContainer.Alpha = 0f;

        craft.bgGO = PopupWidgets.Image(make, "Dark", root.Object, "white", sliced: false).Object;
        // Centred on the craft grid and 40 larger in both directions, so it covers the grid with a
        // margin of 20 on every side.
        craft.bgGO.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(0, -400), new Vector2(1080, 800));
        craft.bgGO.GetComponent<UiImage>()!.Colour = new Colour(0.02f, 0.03f, 0.08f, 0.85f);
        craft.bgGO.SetActive(false);
        var burst = PopupWidgets.Image(make, "Burst", root.Object, "ui/circle", sliced: false);
        // Sits on the middle slot and is about twice its size, so the flash shows around the slot.
        burst.Rect.At(new Vector2(0.5f), SlotPlaces[0], new Vector2(420, 420));
        burst.Colour = new Colour(1f, 0.95f, 0.6f, 0.75f);
        burst.RaycastTarget = false;
        craft.fusionEff = burst.Object;
        burst.Object.SetActive(false);

        // Must run before MergeTab, which looks up the MergeButtonLink added here. In the other
        // order the lookup finds nothing and the merge controller is left without its grey state.
        BottomButtons(make, bottom, craft);
        craft._mergeStoneTab = MergeTab(make, root.Object, craft);
        craft.fusionSuccessText = ResultPanel(make, root.Object, craft);

        // The inventory's Craft mode now reaches this panel.
        inventory.craftUI = craft;
        // Comes after the inventory has its reference, so the panel is complete and reachable when
        // it becomes active.
        root.Object.SetActive(true);
        return craft;
    }

    /// <summary>
    /// A full-size child with its own CanvasGroup, so everything placed under it can be faded as
    /// one.
    /// </summary>
    private static CanvasGroup Group(UiMaker make, RectTransform parent, string name)
    {
        var rect = make.Rect(name, parent.Object).Fill();
        return rect.Object.AddComponent<CanvasGroup>();
    }

    private static void TabButtons(UiMaker make, SceneObject parent, CraftInventoryUI craft)
    {
        // The tabs keep their English names (taps find them by name); what they show follows the language.
        (string Text, string Key, Action Click)[] tabs =
        [
            ("FUSION", "craft-fusion", craft.FusionTabClick), ("RECYCLE", "craft-recycle", craft.RecyclingTabClick), ("RENEW", "craft-renew", craft.RenewTabClick),
            ("MERGE", "craft-merge", craft.OnMergeStoneTabClick),
        ];
        for (var i = 0; i < tabs.Length; i++)
        {
            var b = PopupWidgets.Button(make, "Tab" + tabs[i].Text, parent, TextKey.Of(tabs[i].Key), new Vector2(240, 90), "ui/tab");
            // Gives centres at -390, -130, 130 and 390. Tabs are 240 wide, so a gap of 20 stays
            // between neighbours; a fifth tab would need a new start and step.
            b.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(-390 + (i * 260), 470), new Vector2(240, 90));
            b.OnClick.AddListener(tabs[i].Click);
        }
    }

    /// <summary>
    /// The slot's button is the root and everything else hangs below it. Decorations ignore taps,
    /// so the root button receives them.
    /// </summary>
    private static CraftSlotUI Slot(UiMaker make, SceneObject parent, int index, int waves)
    {
        var button = EquipmentUiArt.ButtonRoot(make, "Slot" + index, parent, new Vector2(SlotSize, SlotSize));
        button.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), SlotPlaces[index], new Vector2(SlotSize, SlotSize));
        ((UiImage)button.TargetGraphic!).Colour = new Colour(0.14f, 0.2f, 0.38f, 0.95f);
        var slot = button.Object.AddComponent<CraftSlotUI>();
        slot.btn = button;
        var success = PopupWidgets.Image(make, "Success", button.Object, "ui/circle", sliced: false);
        // Negative insets push the light 40 past each edge, making it 280 wide behind a slot of
        // 200.
        success.Rect.Fill(-40, -40, -40, -40);
        success.RaycastTarget = false;
        success.Object.SetActive(false);
        slot.lightSuccessEff = success;
        slot.element = ElementInventoryUI.Build(make, button.Object, new Vector2(SlotSize - 20, SlotSize - 20));
        // The cell brings its own button, which is disabled so that a tap is handled by the slot
        // and can empty it.
        slot.element.Object.GetComponent<UiButton>()!.Enabled = false;
        slot.element.Object.SetActive(false);
        var fill = PopupWidgets.Image(make, "Fill", button.Object, "ui/frame", sliced: true);
        fill.Rect.Fill(-8, -8, -8, -8);
        // Alpha 0 keeps the frame unseen until Punch raises it to 0.8 and fades it out.
        fill.Colour = new Colour(0.6f, 0.9f, 1f, 0f);
        fill.RaycastTarget = false;
        slot.fillEff = fill;
        slot.lightEffs = new UiImage[waves];
        for (var w = 0; w < waves; w++)
        {
            var light = PopupWidgets.Image(make, "Light" + w, button.Object, "ui/circle", sliced: false);
            // Centres the row under the slot in steps of 40: three waves give -40, 0 and 40, four
            // give -60, -20, 20 and 60. Dividing by 2f keeps the half step that even counts need.
            light.Rect.At(new Vector2(0.5f, 0f), new Vector2((w - ((waves - 1) / 2f)) * 40, -24), new Vector2(28, 28));
            light.Colour = new Colour(0.5f, 0.85f, 1f, 1f);
            light.RaycastTarget = false;
            light.Object.SetActive(false);
            slot.lightEffs[w] = light;
        }

        return slot;
    }

    /// <summary>
    /// The template itself stays inactive, so a copy has to be activated before it shows. The core
    /// is inset by 16 on each side, leaving 28 of the outer 60.
    /// </summary>
    private static SceneObject TrailTemplate(UiMaker make, SceneObject parent)
    {
        var trail = PopupWidgets.Image(make, "Lightning", parent, "ui/circle", sliced: false);
        trail.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60));
        trail.Colour = new Colour(0.65f, 0.9f, 1f, 0.95f);
        trail.RaycastTarget = false;
        var core = PopupWidgets.Image(make, "Core", trail.Object, "ui/circle", sliced: false);
        core.Rect.Fill(16, 16, 16, 16);
        core.RaycastTarget = false;
        trail.Object.SetActive(false);
        return trail.Object;
    }

    /// <summary>
    /// Panels 1 to 4 of the bar hold fusion, recycle, renew with roll, and merge. Those entries
    /// must exist and be set, since Add uses them without a check.
    /// </summary>
    private static void BottomButtons(UiMaker make, UpgradeBottomTap? bottom, CraftInventoryUI craft)
    {
        if (bottom is null)
        {
            return;
        }

        // Returns the grey component, not the button, because that is what the craft fields store;
        // the button is still found on the same object, as the merge case does.
        IxGrayscaleUI Add(int panel, string name, string key, float x, Action click)
        {
            var b = PopupWidgets.Button(make, "Btn" + name, bottom.bottoms[panel]!.Object, TextKey.Of(key), new Vector2(300, 120), "ui/button-green");
            b.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(x, 0), new Vector2(300, 120));
            b.OnClick.AddListener(click);
            var gray = b.Object.AddComponent<IxGrayscaleUI>();
            gray.SetValue(1f);
            return gray;
        }

        craft.fusionBtn = Add(1, "FUSION", "craft-fusion", 0, craft.StartFusionEvent);
        craft.craftBtn = Add(2, "RECYCLE", "craft-recycle", 340, craft.StartRecycleEvent);
        var toggles = new List<UiToggle>();
        // Wide enough for "Common" at the readable floor beside its box.
        foreach (var (name, key, x) in (ReadOnlySpan<(string, string, float)>)[("Common", "craft-rarity-common", -430), ("Rare", "craft-rarity-rare", -215), ("Epic", "craft-rarity-epic", 0)])
        {
            var rect = make.Rect("All" + name, bottom.bottoms[2]!.Object).At(new Vector2(0.5f), new Vector2(x, 0), new Vector2(205, 100));
            // The order Common, Rare, Epic becomes the index order of recycleDropdown, so
            // reordering the entries changes which box each index means.
            toggles.Add(PopupWidgets.TickBox(make, rect, TextKey.Of(key), 22f));
        }

        craft.recycleDropdown = [.. toggles];
        craft.renewBtn = Add(3, "RENEW", "craft-renew", -170, craft.StartRenewEvent);
        craft.repairBtn = Add(3, "ROLL", "craft-roll", 170, craft.StartRepairEvent);
        // The controller is looked up at tap time because MergeTab creates it only after this bar;
        // a tap while there is none does nothing.
        var merge = Add(4, "MERGE", "craft-merge", 0, () => MergeStoneController.Instance?.OnMergeBtnClicked());
        merge.Object.GetComponent<UiButton>()!.OnClick.RemoveAllListeners();
        merge.Object.GetComponent<UiButton>()!.OnClick.AddListener(() => MergeStoneController.Instance?.OnMergeBtnClicked());
        craft.Object.AddComponent<MergeButtonLink>().gray = merge;
    }

    /// <summary>
    /// Starts inactive and transparent, so showing it takes both activation and a raised alpha.
    /// </summary>
    private static CanvasGroup MergeTab(UiMaker make, SceneObject parent, CraftInventoryUI craft)
    {
        var tab = make.Rect("MergeStone", parent).Fill();
        var cg = tab.Object.AddComponent<CanvasGroup>();
        cg.Alpha = 0f;
        tab.Object.SetActive(false);
        var odds = PopupWidgets.LabelAt(make, "Odds", tab.Object, "", 36f, new Vector2(0.5f), new Vector2(0, 90), new Vector2(1000, 70));
        // Odds text names stones by sprite number, so the label needs a sheet with matching
        // indices. For index 0 with three chances, CraftRules.MergeOddsText writes sprites 3, 4
        // and 5.
        odds.Sprites = StoneSprites(make.World);

        var panel = PopupWidgets.Image(make, "Materials", tab.Object, "ui/panel", sliced: true);
        // Same place and size as the craft grid, so the materials panel takes over that area on
        // the merge tab.
        panel.Rect.At(new Vector2(0.5f), new Vector2(0, -400), new Vector2(1040, 760));
        panel.Colour = new Colour(0.12f, 0.16f, 0.3f, 0.9f);
        PopupWidgets.TopLabel(make, "StonesTitle", panel.Object, TextKey.Of("craft-stones"), 36f, -50, new Vector2(600, 60));
        var stones = Wrap(make, panel.Object, "Stones", new Vector2(0, -230), 4);
        PopupWidgets.TopLabel(make, "ItemsTitle", panel.Object, TextKey.Of("craft-materials"), 36f, -420, new Vector2(600, 60));
        var recipes = Wrap(make, panel.Object, "Recipes", new Vector2(0, -570), 7);

        var materials = panel.Object.AddComponent<MaterialInventoryController>();
        materials._cg = panel.Object.AddComponent<CanvasGroup>();
        // A tiny holder 2000 below the panel's centre, away from the visible area. The stone grid
        // that players see is given to the merge controller instead.
        materials._contentStone = make.Rect("StonesHome", panel.Object).At(new Vector2(0.5f), new Vector2(0, -2000), new Vector2(10, 10));
        materials._contentRecipe = recipes;

        var merge = tab.Object.AddComponent<MergeStoneController>();
        merge._mergeRatioTxt = odds;
        merge._mergeStoneContent = stones;
        merge.LockPrefab = LockTemplate(make, tab.Object);
        // Null when there is no bottom bar, since the link component is then never added.
        merge._grayScale = craft.Object.GetComponent<MergeButtonLink>()?.gray;
        return cg;
    }

    private static RectTransform Wrap(UiMaker make, SceneObject parent, string name, Vector2 at, int columns)
    {
        var rect = make.Rect(name, parent).At(new Vector2(0.5f, 1f), at, new Vector2(1000, 340));
        // Seven columns need 7 x 130 + 6 x 14 = 994, which just fits the width of 1000; an eighth
        // would overflow.
        PopupWidgets.Columns(rect.Object, new Vector2(130, 130), new Vector2(14, 14), columns, UiAlignment.UpperCentre);
        return rect;
    }

    /// <summary>
    /// An inactive template for marking something as locked. It dims what it covers but ignores
    /// taps, so whatever lies below still gets them.
    /// </summary>
    private static SceneObject LockTemplate(UiMaker make, SceneObject parent)
    {
        var overlay = PopupWidgets.Image(make, "Lock", parent, "white", sliced: false);
        overlay.Colour = new Colour(0f, 0f, 0f, 0.6f);
        overlay.RaycastTarget = false;
        var mark = PopupWidgets.Label(make, "Mark", overlay.Object, TextKey.Of("lbl-lock"), 26f);
        mark.Rect.Fill();
        overlay.Object.SetActive(false);
        return overlay.Object;
    }

    /// <summary>The odds line's sheet: a stone picture at each stone's reward-kind number (3 to 11).</summary>
    private static UiSpriteAsset StoneSprites(World world)
    {
        var sheet = new UiSpriteAsset();
        var art = world.GetSystem<Engine.Rendering.RenderSystem>().Art;
        for (var i = 0; i <= 11; i++)
        {
            // Fills indices 0 to 11 with empty entries so that a sprite can be stored at its own
            // kind number; assigning into a shorter list would throw.
            sheet.Sprites.Add(null);
        }

        foreach (var c in RewardBonusManager.Bag._rewardItemCategories)
        {
            var kind = (int)c.RewardItem;
            // Kinds outside the stone range are skipped, and a stone whose picture is not found
            // keeps its empty entry.
            if (kind is >= 3 and <= 11 && art.TryGet(c.Img, out var sprite))
            {
                sheet.Sprites[kind] = sprite;
            }
        }

        return sheet;
    }

    /// <summary>
    /// Returns the panel invisible and with input blocking off, so it does not get in the way of
    /// the grid it overlaps until it is shown.
    /// </summary>
    private static FusionSuccessText ResultPanel(UiMaker make, SceneObject parent, CraftInventoryUI craft)
    {
        var root = make.Rect("FusionResult", parent).At(new Vector2(0.5f), new Vector2(0, -380), new Vector2(1000, 700));
        var panel = root.Object.AddComponent<FusionSuccessText>();
        panel.craft = craft;
        panel.cg = root.Object.AddComponent<CanvasGroup>();
        panel.cg.Alpha = 0f;
        panel.cg.BlocksInput = false;
        var bg = PopupWidgets.Image(make, "Bg", root.Object, "ui/panel", sliced: true);
        bg.Rect.Fill();
        bg.Colour = new Colour(0.1f, 0.14f, 0.28f, 0.95f);
        // The background fills the whole panel, so a tap anywhere on it calls Close.
        var tap = bg.Object.AddComponent<UiButton>();
        tap.TargetGraphic = bg;
        tap.OnClick.AddListener(panel.Close);
        // The lines sit in their own child, so they can be switched off while the root and its
        // component stay active.
        var content = make.Rect("Content", root.Object).Fill();
        panel.fusionGO = content.Object;
        panel.itemNameText = Line(make, content.Object, "Name", 270, 52f);
        panel.itemRarityText = Line(make, content.Object, "Rarity", 200, 40f);
        (panel.maxLvCG, panel.maxLvText) = Reveal(make, content.Object, "MaxLv", 100, "equip-max-level");
        (panel.infoCG, panel.infoText) = Reveal(make, content.Object, "Base", 10, "");
        // This label needs text set at run time, so Reveal gets an empty key and the label is
        // added here, at the same height of 10 and under the same group.
        panel.infoBaseText = PopupWidgets.LabelAt(make, "Label", panel.infoCG.Object, "", 32f,
            new Vector2(0.5f), new Vector2(-300, 10), new Vector2(360, 60), UiAlignment.MiddleLeft);
        (panel.modifierCG, panel.modifierText) = Reveal(make, content.Object, "Modifier", -90, "");
        panel.modifierText.Wrap = true;
        panel.closeText = Line(make, content.Object, "Close", -270, 32f);
        panel.closeText.Localize("craft-tap-close");
        panel.closeText.Colour = new Colour(0.7f, 0.78f, 0.95f);
        panel.closeText.Object.SetActive(false);
        var sheet = ResultSheet(make.World);
        foreach (var t in (ReadOnlySpan<UiText>)[panel.maxLvText, panel.infoText, panel.modifierText])
        {
            // The three value lines share one sheet, so the arrow has the same sprite number in
            // each.
            t.Sprites = sheet;
        }

        content.Object.SetActive(false);
        return panel;
    }

    /// <summary>The result lines' sheet: a green arrow pointing right at 6, between the old and the new value.</summary>
    private static UiSpriteAsset ResultSheet(World world)
    {
        var art = world.GetSystem<Engine.Rendering.RenderSystem>().Art;
        const string key = "craft/arrow-right";
        // The arrow is drawn and registered only if the key is absent, so building the panel again
        // reuses the first picture.
        if (!art.Contains(key))
        {
            // On the 48 by 48 canvas the tip is at x 44, the head begins at 22, and the shaft runs
            // from 4 to 22 with a height of 16.
            art.Add(key, 48, 48, p => p.Polygon(new Colour(0.3f, 1f, 0.4f), new(44, 24), new(22, 44), new(22, 32), new(4, 32), new(4, 16), new(22, 16), new(22, 4)));
        }

        var sheet = new UiSpriteAsset();
        // The inclusive bound matters: entries must reach index ArrowSprite itself, or the
        // assignment after the loop would be out of range.
        for (var i = 0; i <= EquipmentUiArt.ArrowSprite; i++)
        {
            sheet.Sprites.Add(null);
        }

        sheet.Sprites[EquipmentUiArt.ArrowSprite] = art.Get(key);
        return sheet;
    }

    private static UiText Line(UiMaker make, SceneObject parent, string name, float y, float size)
    {
        var t = PopupWidgets.LabelAt(make, name, parent, "", size, new Vector2(0.5f), new Vector2(0, y), new Vector2(940, 70));
        t.OutlineWidth = 2;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Label and value sit under one group, so raising its alpha reveals the pair together. The
    /// rect fills its parent, so y is applied to the texts and not to the rect. An empty key leaves
    /// the label out.
    /// </summary>
    private static (CanvasGroup, UiText) Reveal(UiMaker make, SceneObject parent, string name, float y, string labelKey)
    {
        var rect = make.Rect(name, parent).Fill();
        var cg = rect.Object.AddComponent<CanvasGroup>();
        cg.Alpha = 0f;
        if (labelKey.Length > 0)
        {
            var l = PopupWidgets.LabelAt(make, "Label", rect.Object, TextKey.Of(labelKey), 32f, new Vector2(0.5f), new Vector2(-300, y), new Vector2(360, 60), UiAlignment.MiddleLeft);
        }

        var text = PopupWidgets.LabelAt(make, "Value", rect.Object, "", 36f, new Vector2(0.5f), new Vector2(140, y), new Vector2(560, 80));
        return (cg, text);
    }
}

/// <summary>Holds the merge button's grey state for the merge tab, which is built after the bottom bar.</summary>
public sealed class MergeButtonLink : Component
{
    /// <summary>
    /// Set by BottomButtons and read by MergeTab, which finds this component on the craft object.
    /// </summary>
    public IxGrayscaleUI? gray;
}

/*
 * Builds the old battle overlay entirely in code. Build first registers the drawn sprites, then
 * creates an inactive canvas carrying a ZuCanvasHUD, hangs the groups of widgets under it and
 * stores their references in the component's public fields. Small helpers make the booster buttons
 * and the fill bars. The canvas is switched on only at the end, because the component's start-up
 * methods read those fields. Starting alphas match the resting values that ZuCanvasHUD later fades
 * from.
 */
using Game.App.Scenes;
using Localization;

/// <summary>Builds the first-generation battle HUD canvas in code (procedural art).</summary>
public static class FirstGenHudBuilder
{
    public static ZuCanvasHUD Build(World world, SceneObject root)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // Must run before the art.Get calls below, which look up the names it registers.
        AddArt(art);
        var canvas = BootScenes.MakeCanvas(world, "ZuCanvasHUD", root, 30);
        // Inactive while the fields are filled: OnCreated clones expertItemPrefab into
        // expertItemContainer and OnStarted scales cgTimeFuelBG, and both skip that work when the
        // field is still null.
        canvas.Object.SetActive(false);
        var hud = canvas.AddComponent<ZuCanvasHUD>();

        var tint = UiObjects.Create("ScreenColor", canvas.Rect).Fill().AddComponent<UiImage>();
        tint.Sprite = FlowArt.Panel;
        // The normal colour has alpha 0, so the tint starts invisible and agrees with the HUD's
        // initial curTempState of normal.
        tint.Colour = hud.screenColorNormal;
        tint.RaycastTarget = false;
        hud.imgScreenColor = tint;

        var boosters = UiObjects.Create("Boosters", canvas.Rect).Fill();
        hud.cgBoosters = boosters.AddComponent<CanvasGroup>();
        hud.cgBoosters.Alpha = 0f;
        // Order matters in both arrays: UpdateBoosters indexes them with
        // ItemManager.typeActiveBomb and typeActiveInvi, so index 1 must stay the picture for type
        // 1.
        hud.bombSprites = [art.Get("firstgen/bomb-0"), art.Get("firstgen/bomb-1")];
        hud.shieldSprites = [art.Get("firstgen/shield-0"), art.Get("firstgen/shield-1"), art.Get("firstgen/shield-2")];
        hud.buttonBomb = BoosterButton(boosters, "ButtonBomb", hud.bombSprites[0]!);
        hud.buttonBomb.OnClick.AddListener(hud.OnClickBomb);
        hud.buttonShield = BoosterButton(boosters, "ButtonShield", hud.shieldSprites[0]!);
        hud.buttonShield.OnClick.AddListener(hud.OnClickShield);
        // Docking copies only an anchor's AnchoredPosition to its button. The two coincide because
        // both are anchored at the centre, the anchors in the canvas and the buttons in Boosters,
        // which fills it.
        hud.bombAnchor = UiObjects.Create("BombAnchor", canvas.Rect).At(new Vector2(0.5f), new Vector2(-420, -820), new Vector2(10, 10));
        hud.shieldAnchor = UiObjects.Create("ShieldAnchor", canvas.Rect).At(new Vector2(0.5f), new Vector2(420, -820), new Vector2(10, 10));

        var fuel = UiObjects.Create("TimeFuel", canvas.Rect).At(new Vector2(0.5f), new Vector2(0, 780), new Vector2(520, 40));
        hud.timeFuelContainer = fuel.Object;
        var bg = UiObjects.Create("TimeFuelBG", fuel).Fill(-20, -20, -20, -20);
        hud.cgTimeFuelBG = bg.AddComponent<CanvasGroup>();
        // Alpha 0 here and 0.3 on the bar below are the values ShowTimeFuel(false) fades to, so
        // the gauge starts in its idle look.
        hud.cgTimeFuelBG.Alpha = 0f;
        var bgImage = bg.AddComponent<UiImage>();
        bgImage.Sprite = FlowArt.Panel;
        bgImage.Colour = new Colour(0.3f, 0.7f, 1f);
        bgImage.RaycastTarget = false;
        var bar = UiObjects.Create("Bar", fuel).Fill();
        hud.cgTimeFuel = bar.AddComponent<CanvasGroup>();
        hud.cgTimeFuel.Alpha = 0.3f;
        var fill = BootScenes.ProgressBar(bar, Vector2.Zero, new Vector2(520, 40));
        fill.Colour = new Colour(0.35f, 0.85f, 1f);
        hud.progTimeFuel = fill.AddComponent<ZuProgressBar>();
        hud.progTimeFuel.imgFill = fill;

        var temp = UiObjects.Create("Temperature", canvas.Rect).At(new Vector2(0.5f), new Vector2(-440, 300), new Vector2(70, 420));
        hud.cgTemperature = temp.AddComponent<CanvasGroup>();
        // DrawTemperature raises this to 0.9 once the temperature differs from 50, and the goo
        // group below once there is goo.
        hud.cgTemperature.Alpha = 0f;
        var track = temp.AddComponent<UiImage>();
        track.Sprite = FlowArt.Panel;
        track.Colour = new Colour(0.1f, 0.12f, 0.2f, 0.8f);
        track.RaycastTarget = false;
        hud.imgTemperatureFill = VerticalFill(temp, "Fill", new Vector2(50, 380));
        hud.imgTemperatureFillEnd = UiObjects.Create("FillEnd", temp).At(new Vector2(0.5f, 0f), new Vector2(0, -20), new Vector2(70, 70)).AddComponent<UiImage>();
        hud.imgTemperatureFillEnd.Sprite = art.Get("firstgen/bulb");
        hud.imgTemperatureFillEnd.RaycastTarget = false;
        hud.txtTemperature = TeskBrailo.LocalizedLabels.Verbatim(BootScenes.Label(temp, "", 34, new Vector2(0, 240), 160), "50º");
        // The 50 matches the label's text and the HUD's initial _tempInFrame, the neutral degree.
        hud.temperatureLabels = new ShipDegreeLabels(hud.txtTemperature, 50);

        var goo = UiObjects.Create("Goo", canvas.Rect).At(new Vector2(0.5f), new Vector2(-360, 300), new Vector2(40, 300));
        hud.cgGoo = goo.AddComponent<CanvasGroup>();
        hud.cgGoo.Alpha = 0f;
        hud.imgGoo = VerticalFill(goo, "GooFill", new Vector2(30, 290));
        hud.imgGoo.Colour = new Colour(0.5f, 0.9f, 0.2f);
        // Parented to the canvas, not to the goo group, so the group's alpha does not fade it;
        // DrawTemperature switches it with the goo amount.
        hud.gooShakeHint = BootScenes.Label(canvas.Rect, "", 40, new Vector2(0, -300), 300).OlderKey("old_hud_shake").Object;
        hud.gooShakeHint.SetActive(false);

        var slots = UiObjects.Create("ExpertItems", canvas.Rect).At(new Vector2(0.5f), new Vector2(340, 640), new Vector2(260, 120));
        hud.expertItemContainer = slots;
        // A template, not a live slot: OnCreated clones it and places the copies at x = -65 and
        // 65. At 110 wide they span -120 to 120, inside the 260-wide container.
        var slotTemplate = UiObjects.Create("ExpertItemSlot", slots).At(new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110));
        var slotImage = slotTemplate.AddComponent<UiImage>();
        slotImage.Sprite = FlowArt.Panel;
        slotImage.Colour = new Colour(0.3f, 0.3f, 0.45f, 0.8f);
        slotImage.RaycastTarget = false;
        var slot = slotTemplate.AddComponent<ExpertItemHUDSlot>();
        slot.icon = slotImage;
        slot.txtLabel = BootScenes.Label(slotTemplate, "", 22, new Vector2(0, 10), 110);
        // At 8 high, this bar spans y -44 to -36 and the cooldown bar -54 to -46, which leaves a
        // gap of 2 and stays above the slot's lower edge at -55.
        slot.prog = HorizontalFill(slotTemplate, "Duration", new Vector2(0, -40), new Colour(0.4f, 1f, 0.5f));
        slot.progCooldown = HorizontalFill(slotTemplate, "Cooldown", new Vector2(0, -50), new Colour(1f, 0.6f, 0.3f));
        slotTemplate.Object.SetActive(false);
        hud.expertItemPrefab = slotTemplate.Object;

        var banner = UiObjects.Create("Banner", canvas.Rect).At(new Vector2(0.5f), new Vector2(0, 200), new Vector2(900, 120));
        hud.animDialog = banner.AddComponent<CanvasGroup>();
        hud.animDialog.Alpha = 0f;
        hud.txtDialog = BootScenes.Label(banner, "", 52, Vector2.Zero, 900);
        canvas.Object.SetActive(true);
        return hud;
    }

    /// <summary>
    /// Makes a centred button that starts inactive. UpdateBoosters switches it on while its booster
    /// is active, and docking or ButtonFollowShip moves it off the centre.
    /// </summary>
    private static UiButton BoosterButton(RectTransform parent, string name, Sprite sprite)
    {
        var rect = UiObjects.Create(name, parent).At(new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        var image = rect.AddComponent<UiImage>();
        image.Sprite = sprite;
        var button = rect.AddComponent<UiButton>();
        rect.Object.SetActive(false);
        return button;
    }

    // An expert-item slot's duration or cooldown bar.
    private static UiImage HorizontalFill(RectTransform parent, string name, Vector2 at, Colour colour)
    {
        var fill = UiObjects.Create(name, parent).At(new Vector2(0.5f), at, new Vector2(100, 8)).AddComponent<UiImage>();
        fill.Sprite = FlowArt.Panel;
        fill.Colour = colour;
        fill.AsFill(FillMethod.Horizontal, 0f).RaycastTarget = false;
        return fill;
    }

    private static UiImage VerticalFill(RectTransform parent, string name, Vector2 size)
    {
        var fill = UiObjects.Create(name, parent).At(new Vector2(0.5f), Vector2.Zero, size).AddComponent<UiImage>();
        fill.Sprite = FlowArt.Panel;
        // Half full matches the neutral 50 on the 0 to 100 gauge. The goo bar shares this start,
        // but its group is transparent until DrawTemperature writes the real amount.
        fill.AsFill(FillMethod.Vertical, 0.5f).RaycastTarget = false;
        return fill;
    }

    private static void AddArt(ArtCatalogue art)
    {
        // One name stands for the whole set, since all are added together. A second Build on the
        // same catalogue stops here, so a new sprite belongs in the block below, under the same
        // test.
        if (art.Contains("firstgen/bomb-0"))
        {
            return;
        }

        art.Add("firstgen/bomb-0", 96, 96, p => p.Circle(new Vector2(48, 48), 44, new Colour(0.9f, 0.4f, 0.2f)).Circle(new Vector2(48, 44), 22, new Colour(0.2f, 0.2f, 0.25f)));
        art.Add("firstgen/bomb-1", 96, 96, p => p.Circle(new Vector2(48, 48), 44, new Colour(0.3f, 0.6f, 1f)).Star(new Vector2(48, 48), 30, 12, 6, Colour.White));
        art.Add("firstgen/shield-0", 96, 96, p => p.Circle(new Vector2(48, 48), 44, new Colour(0.3f, 0.8f, 0.4f)).Ring(new Vector2(48, 48), 28, 6, Colour.White));
        art.Add("firstgen/shield-1", 96, 96, p => p.Circle(new Vector2(48, 48), 44, new Colour(0.4f, 0.8f, 1f)).Ring(new Vector2(48, 48), 28, 6, Colour.White));
        art.Add("firstgen/shield-2", 96, 96, p => p.Circle(new Vector2(48, 48), 44, new Colour(1f, 0.45f, 0.2f)).Ring(new Vector2(48, 48), 28, 6, Colour.White));
        // White, because DrawTemperature gives the bulb the gauge's colour.
        art.Add("firstgen/bulb", 64, 64, p => p.Circle(new Vector2(32, 32), 30, Colour.White));
    }
}

/*
 * Builds the scene parts an older-battle ship needs and stores them on the player, body and gauge
 * that use them. Dress is the entry point: it adds art and bullet templates first, then creates
 * the bubble, wings, shine and skin, and finally the HUD gauge and optional practice range. Art
 * has to come first because the bubble and gauge builders fetch their sprites by key. The shared
 * state is the last hooked world, so dressing again in that world does not subscribe to its unload
 * event twice.
 */
using Game.App.Scenes;
using Game.Battle.Art;
using Localization;

/// <summary>
/// Dresses the older battle's ship with its body's scene parts: the safe bubble, the contact collider, the power
/// gauge on the HUD and, while the stand-in targets fill the field, the practice range.
/// </summary>
public static class ShipBodyBuilder
{
    public const string ArtBubble = "firstgen/bubble";
    public const string ArtMark = "firstgen/power-mark";
    public const string ArtArrow = "firstgen/power-arrow";

    /// <summary>Marks authored in the gauge row; the gauge adds two more when it wakes.</summary>
    public const int AuthoredMarks = 15;

    /// <summary>
    /// Compared by reference in HookUnload; holds the world most recently subscribed to.
    /// </summary>
    private static World? _hookedWorld;

    /// <summary>
    /// Needs a player object that carries a Player component, either already linked in pc.player or
    /// found on the object. The HUD may be missing, in which case no gauge is built.
    /// </summary>
    public static void Dress(World world, SceneObject root, GameManager gm, PlayerController pc, bool practiceRange = true)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        AddArt(art);
        HookUnload(world);
        ZuBulletConfig.Register(world);
        ZuBulletConfig_Details.Register(world);
        AddChainHit(world, art);
        var body = pc.player ?? pc.Object.GetComponent<Player>()!;
        body.safeZone = MakeBubble(world, pc.Object, art);
        body.superWing = SuperWingController.Build(world, pc.Object, art);
        ShipGuardBuilder.Dress(world, body);
        body.droneWings = DroneWings.Build(world, root, art);
        // A ship without a Ship10Controller falls back to an empty list, so the loop does nothing
        // for it.
        foreach (var ball in pc.Object.GetComponentInChildren<Ship10Controller>(true)?.ballShip10 ?? [])
        {
            // The fire rig's balls already carry theirs.
            if (ball.GetComponent<BallProtectShip10>() is null)
            {
                ball.AddComponent<BallProtectShip10>();
            }
        }

        // Before the skin: its enable step plays or stops the shine.
        MakeShine(world, pc.Object, art);
        DressSkins(world, pc);
        if (Game.Debug.DevMode.Enabled)
        {
            pc.Object.AddComponent<ShipDevKeys>();
        }

        pc.Object.TriggerCircle(0.32f);
        if (gm.hud is { } hud)
        {
            BuildGauge(world, hud, art, pc);
        }

        // Needs both the caller's consent and at least one target; the bullet templates are
        // registered before the range is attached.
        if (practiceRange && FirstGenScenes.TargetCount > 0)
        {
            Game.Battle.Bullets.FamilyBulletTemplates.Register(world);
            ShipPracticeRange.Attach(gm, body);
        }
    }

    /// <summary>The battle's one evolve-stage-3 shine: a soft halo behind the ship, off until a stage-3 skin plays it.</summary>
    public static ZuEvolveL3Shine MakeShine(World world, SceneObject ship, ArtCatalogue art)
    {
        var o = world.CreateObject("EvolveL3Shine", ship);
        // Sorting order -2 puts the halo behind the ship. The renderer starts disabled, so nothing
        // shows until the shine is played.
        var sr = o.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(2.2f), Colour.White.WithAlpha(ZuShipSkin.EVOLVE_L3_SHINE_INACTIVE), -2);
        sr.Enabled = false;
        var look = o.AddComponent<ZuDebuffLook>();
        look.sr = sr;
        var shine = o.AddComponent<ZuEvolveL3Shine>();
        shine.ps = look;
        return shine;
    }

    /// <summary>The ship's skin holder with its selected skin shown in place of the plain hull.</summary>
    public static ZuShipSkinController DressSkins(World world, PlayerController pc)
    {
        // Skin content is registered before the holder selects a skin, and the holder gets its
        // ship index and player before Init runs.
        ShipSkinContent.Register(world);
        var holder = world.CreateObject("Skins", pc.Object).AddComponent<ZuShipSkinController>();
        holder.shipIndex = pc.typeBull;
        holder.playerCtrl = pc;
        holder.Init();
        holder.ChangeSkin(PlayerController.SkinOfShip(pc.typeBull));
        // The plain hull is hidden only once a skin is really in place; if ChangeSkin left none,
        // the hull stays visible and the ship is not invisible.
        if (pc.currentZuShipSkin is not null && pc.Object.GetComponent<SpriteRenderer>() is { } plain)
        {
            plain.Enabled = false;
        }

        return holder;
    }

    // The battle's ship statics go with the battle scene.
    private static void HookUnload(World world)
    {
        // Dress may run many times in one world; without this check each run would add another
        // handler and repeat the reset on every unload.
        if (ReferenceEquals(_hookedWorld, world))
        {
            return;
        }

        _hookedWorld = world;
        world.Scenes.SceneUnloaded += scene =>
        {
            if (scene.Name == FirstGenScenes.Battle)
            {
                GameManager.ResetShipStatics();
            }
        };
    }

    // The pooled hit flash a chain link leaves on each enemy it strikes.
    private static void AddChainHit(World world, ArtCatalogue art)
    {
        // The template key carries the prefix, while the pool is looked up by the bare object
        // name, so the two strings must keep their different forms.
        const string key = FirstGenContent.TemplatePrefix + "PSChainHit";
        world.Templates.RegisterOnce(key, b =>
        {
            var o = b.Create("PSChainHit");
            var sr = o.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.9f), new Colour(0.6f, 0.9f, 1f, 1f), 6);
            o.AddComponent<ZuChainBullet_Hit>().sr = sr;
            return o;
        });

        var pools = world.GetSystem<Engine.Pools.SpawnPools>();
        // Adds the prefab pool only if the shared pool exists, has no pool of this name yet and
        // the template resolves. A second Dress therefore does not add a duplicate.
        if (pools.TryGet(PoolUtils.POOL_KEY, out var pool) && pool.GetPrefabPool("PSChainHit") is null && world.Templates.Get(key) is { } template)
        {
            pool.AddPrefabPool(new Engine.Pools.PrefabPool(template) { PreloadAmount = 12 });
        }
    }

    private static SceneObject MakeBubble(World world, SceneObject ship, ArtCatalogue art)
    {
        var bubble = world.CreateObject("SafeZone", ship);
        bubble.Transform.LocalPosition = Vector3.Zero;
        bubble.Look(art.Get(ArtBubble), new Vector2(1.7f), new Colour(0.45f, 0.85f, 1f, 0.75f), 12);
        // Starts hidden; the caller keeps the object as the body's safeZone.
        bubble.SetActive(false);
        return bubble;
    }

    /// <summary>The gauge: a row of marks at the bottom left with the level label and the super marker above it.</summary>
    public static PowerController BuildGauge(World world, ZuCanvasHUD hud, ArtCatalogue art, PlayerController pc)
    {
        var canvasRect = hud.Object.GetComponent<RectTransform>()!;
        var holder = UiObjects.Create("PowerController", canvasRect).At(new Vector2(0.5f), new Vector2(-180, -900), new Vector2(600, 60));
        // Kept inactive while its fields are filled, and switched on only after Wake at the end.
        holder.Object.SetActive(false);
        var gauge = holder.AddComponent<PowerController>();
        gauge.playerCtrl = pc;
        gauge.powerSpriteNormal = art.Get(ArtMark);
        gauge.powerSpriteOverCharge = art.Get(ArtMark);
        var list = UiObjects.Create("ListIndex", holder).Fill();
        // Marks run left to right, 24 apart: mark 0 sits at x 80 and mark 14 at 416. The colour
        // blend divides by 16, so mark 14 reaches 14/16 = 0.875 of the way to orange. They join
        // powerIndex in the same order.
        for (var i = 0; i < AuthoredMarks; i++)
        {
            var mark = UiObjects.Create("Power (" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", list)
                .At(new Vector2(0f, 0.5f), new Vector2(80 + (i * 24), 0), new Vector2(14, 40));
            var img = mark.AddComponent<UiImage>();
            img.Sprite = gauge.powerSpriteNormal;
            img.Colour = Colour.Lerp(new Colour(0.35f, 0.9f, 1f), new Colour(1f, 0.55f, 0.2f), i / 16f);
            img.RaycastTarget = false;
            gauge.powerIndex.Add(mark.Object);
        }

        var arrow = UiObjects.Create("Image", holder).At(new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(44, 44));
        gauge.imgArrow = arrow.AddComponent<UiImage>();
        gauge.imgArrow.Sprite = art.Get(ArtArrow);
        gauge.imgArrow.RaycastTarget = false;
        gauge.mesh = BootScenes.Label(holder, "1", 40, new Vector2(-250, 50), 200);
        gauge.superObj = BootScenes.Label(holder, "", 34, new Vector2(-60, 50), 200).OlderKey("old_hud_super").Object;
        gauge.superObj.SetActive(false);
        // Parented to the canvas rather than the holder, so hiding the gauge does not hide this
        // label.
        gauge.bossCrawl = BootScenes.Label(canvasRect, "", 40, new Vector2(0, 520), 900).OlderKey("old_hud_boss_crystals_complete").Object;
        gauge.bossCrawl.SetActive(false);
        // Runs after the sprites, labels and authored marks are set, because waking extends the
        // row of marks.
        gauge.Wake();
        holder.Object.SetActive(true);
        return gauge;
    }

    private static void AddArt(ArtCatalogue art)
    {
        // The bubble key stands for all three sprites, so they have to be added together; a
        // catalogue holding the bubble gets none of the others.
        if (art.Contains(ArtBubble))
        {
            return;
        }

        art.Add(ArtBubble, 128, 128, p => p.Glow(new Vector2(64, 64), 60, new Colour(0.6f, 0.9f, 1f, 0.35f)).Ring(new Vector2(64, 64), 58, 4, Colour.White));
        art.Add(ArtMark, 16, 48, p => p.RoundRect(0, 0, 16, 48, 4, Colour.White));
        art.Add(ArtArrow, 48, 48, p => p.Polygon(Colour.White, new Vector2(6, 4), new Vector2(44, 24), new Vector2(6, 44)));
    }
}

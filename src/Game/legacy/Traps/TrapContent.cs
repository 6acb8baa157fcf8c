/*
 * Builds the trap scene objects from code and hands them to a battle. Register stores sprites and
 * one factory per template, and AddToBattle then wraps the hazard templates in prefab pools and
 * instantiates the manager under the battle's root. The factories share small helpers for sprites,
 * hurt areas, marks and launchers, and wire child objects into component fields by hand. Roots are
 * built switched off, so a copy stays idle until something activates it. Sprites must be in the
 * catalogue before a factory runs, and templates must be registered before the pools look them up.
 */
using Engine.Pools;

/// <summary>
/// The trap manager's content, built in code: the template "TrapManager" with its ten launchers, marks, lasers,
/// ghosts, black hole and poison cloud (and the PvP and drone placeholders), and the pooled hazards the launchers
/// spawn by name. Art is procedural.
/// </summary>
public static partial class TrapContent
{
    /// <summary>
    /// Goes in front of a hazard's name to form its template key, in Register and again in
    /// AddToBattle, so both must use the same prefix. The pools and the root objects use the bare
    /// name.
    /// </summary>
    public const string TemplatePrefix = "FirstGen/Traps/";
    public const string ArtMark = "traps/mark";
    public const string ArtBlast = "traps/blast";
    public const string ArtHole = "traps/hole";
    public const string ArtBomb = "traps/bomb";
    public const string ArtGift = "traps/gift";
    public const string ArtTotem = "traps/totem";
    public const string ArtWing = "traps/wing";
    public const string ArtPost = "traps/post";
    public const string ArtRocket = "traps/rocket";
    public const string ArtPoison = "traps/poison";
    public const string ArtGhost = "traps/ghost";
    public const string ArtEmitter = "traps/emitter";

    /// <summary>The rocket lanes: one mark each, at the top of the field.</summary>
    public static readonly float[] RocketLanes = [-3f, -1.5f, 0f, 1.5f, 3f];

    /// <summary>Layouts of the six arena lasers (1–3 horizontal pairs 3, 4 and 12 wide, 4 a vertical pair).</summary>
    public static readonly int[] LaserLayouts = [1, 2, 3, 4, 1, 4];

    /// <summary>
    /// The counts for explosions, webs and gifts equal the preload numbers of the matching hazards
    /// in Pooled (5, 2 and 3). When raising one, look at the other too, so that a full volley is
    /// still made ahead.
    /// </summary>
    public const int ExplosionMarks = 5;
    public const int WebMarks = 2;
    public const int GiftMarks = 3;
    /// <summary>
    /// Tied to the 120 degree step in Manager: three ghosts times 120 fill the circle. Another
    /// count needs another step to stay evenly spread.
    /// </summary>
    public const int Ghosts = 3;

    /// <summary>The pooled hazards by name and how many the battle makes ahead ("FxEnemyTele" comes with the waves).</summary>
    public static readonly (string Name, int Preload)[] Pooled =
    [
        (TrapExploseArena.Hazard, 5), (TrapBlackHole.Hazard, 4), (TrapWebSpider.Hazard, 2), (TrapGift.Hazard, 3),
        (TrapTotemArena.Hazard, 3), (TrapWallArena.Hazard, 2), (TrapRocket.Hazard, 5), (BullTrap.Hazard, 5),
    ];

    /// <summary>Registers the art, the pooled hazards and the template "TrapManager"; registered keys are kept.</summary>
    public static void Register(World world)
    {
        // The factories below capture this catalogue and fetch sprites from it by key, which is
        // why both art calls come before the templates.
        var art = world.GetSystem<RenderSystem>().Art;
        AddArt(art);
        AddPvpArt(art);
        var t = world.Templates;
        // The numbers after the sprite are size, reach, fuse, hurtTime, life and spin. The blast
        // is drawn 1.8 wide, so its reach of 0.8 stays just inside the sprite's half width of 0.9.
        t.RegisterOnce(TemplatePrefix + TrapExploseArena.Hazard, b => Timed(b, TrapExploseArena.Hazard, art.Get(ArtBlast), 1.8f, 0.8f, 0f, 0.35f, 0.8f, 0f));
        // A fuse of 0.3 plus 3.2 of hurtTime gives 3.5, within the life of 4. Keep that sum below
        // life when tuning a timed hazard.
        t.RegisterOnce(TemplatePrefix + TrapBlackHole.Hazard, b => Timed(b, TrapBlackHole.Hazard, art.Get(ArtHole), 1.4f, 0.5f, 0.3f, 3.2f, 4f, -180f));
        t.RegisterOnce(TemplatePrefix + TrapWebSpider.Hazard, b => StickyBomb(b, art));
        t.RegisterOnce(TemplatePrefix + TrapGift.Hazard, b => Falling(b, TrapGift.Hazard, art.Get(ArtGift), new Vector2(0.7f), 0.35f, 3f, null));
        t.RegisterOnce(TemplatePrefix + TrapTotemArena.Hazard, b => Totem(b, art));
        t.RegisterOnce(TemplatePrefix + TrapWallArena.Hazard, b => Wall(b, art));
        // Shares Falling with the gift, but passes RocketBody as the extra step, which also makes
        // the rocket an Enemy with hit points.
        t.RegisterOnce(TemplatePrefix + TrapRocket.Hazard, b => Falling(b, TrapRocket.Hazard, art.Get(ArtRocket), new Vector2(0.4f, 0.8f), 0.3f, 6f, RocketBody));
        t.RegisterOnce(TemplatePrefix + BullTrap.Hazard, b => BullTrapBody(b, art));
        // The manager's key is used as it stands, without TemplatePrefix, and AddToBattle
        // instantiates it by that same key.
        t.RegisterOnce(TrapManager.TemplateKey, b => Manager(b, art));
    }

    /// <summary>
    /// Reuses the blast sprite, smaller and tinted blue, so it needs no art of its own. Unlike the
    /// other pooled hazards it gets no TrapHurtShip here.
    /// </summary>
    private static SceneObject BullTrapBody(TemplateBuilder b, ArtCatalogue art)
    {
        var root = b.Create(BullTrap.Hazard);
        root.SetActive(false);
        Look(root, art.Get(ArtBlast), new Vector2(0.45f), 8, new Colour(0.6f, 0.8f, 1f));
        root.AddComponent<BullTrap>();
        return root;
    }

    /// <summary>The battle's trap manager: content registered, hazards in the pool "Pools", the manager made under <paramref name="root"/>.</summary>
    public static TrapManager? AddToBattle(World world, SceneObject root)
    {
        // Comes first because the loop below finds templates only once they are registered.
        // Calling it for each battle is fine for the templates, since RegisterOnce keeps existing
        // keys.
        Register(world);
        var pools = world.GetSystem<SpawnPools>();
        // Without this pool the hazards are skipped, but the manager is still made below.
        if (pools.TryGet(PoolUtils.POOL_KEY, out var pool))
        {
            foreach (var (name, preload) in Pooled)
            {
                // A name that already has a prefab pool is left alone, so a second call adds no
                // duplicate. A name without a template is passed over silently.
                if (pool.GetPrefabPool(name) is null && world.Templates.Get(TemplatePrefix + name) is { } template)
                {
                    pool.AddPrefabPool(new PrefabPool(template) { PreloadAmount = preload });
                }
            }
        }

        var made = world.Templates.Instantiate(TrapManager.TemplateKey, root);
        // The template's root is switched off in Manager, so the copy has to be switched on here.
        // If instantiation gives null, this does nothing and the method returns null.
        made?.SetActive(true);
        return made?.GetComponent<TrapManager>();
    }

    public static void AddArt(ArtCatalogue art)
    {
        // The mark sprite stands for the whole set: if it is present, nothing below is drawn.
        // Adding ArtMark elsewhere beforehand would therefore leave the other sprites missing.
        if (art.Contains(ArtMark))
        {
            return;
        }

        var red = new Colour(1f, 0.25f, 0.2f);
        art.Add(ArtMark, 64, 64, p => p.Ring(new Vector2(32, 32), 28, 5, red).Rect(28, 14, 8, 24, red).Rect(28, 44, 8, 7, red));
        art.Add(ArtBlast, 64, 64, p => p.Glow(new Vector2(32, 32), 30, new Colour(1f, 0.6f, 0.2f)).Circle(new Vector2(32, 32), 12, new Colour(1f, 0.95f, 0.7f)));
        art.Add(ArtHole, 64, 64, p => p.Glow(new Vector2(32, 32), 30, new Colour(0.6f, 0.2f, 1f)).Circle(new Vector2(32, 32), 18, new Colour(0.05f, 0f, 0.1f))
            .Ring(new Vector2(32, 32), 22, 3, new Colour(0.8f, 0.5f, 1f)));
        art.Add(ArtBomb, 48, 48, p => p.Circle(new Vector2(24, 22), 16, new Colour(0.25f, 0.3f, 0.25f)).Ring(new Vector2(24, 22), 18, 3, new Colour(0.7f, 1f, 0.3f))
            .Rect(21, 38, 6, 8, new Colour(1f, 0.8f, 0.2f)));
        art.Add(ArtGift, 48, 48, p => p.Rect(6, 6, 36, 32, new Colour(0.9f, 0.2f, 0.4f)).Rect(21, 6, 6, 32, new Colour(1f, 0.9f, 0.3f))
            .Rect(4, 34, 40, 8, new Colour(1f, 0.3f, 0.5f)));
        art.Add(ArtTotem, 40, 80, p => p.Rect(8, 0, 24, 80, new Colour(0.55f, 0.35f, 0.2f)).Circle(new Vector2(20, 60), 7, new Colour(1f, 0.3f, 0.2f))
            .Circle(new Vector2(20, 30), 7, new Colour(1f, 0.8f, 0.2f)));
        // The two blades mirror each other and meet at the canvas centre (32, 32), reaching from x
        // 2 to x 62.
        art.Add(ArtWing, 64, 64, p => p.Polygon(new Colour(0.9f, 0.9f, 1f, 0.8f), new Vector2(32, 32), new Vector2(62, 28), new Vector2(62, 36))
            .Polygon(new Colour(0.9f, 0.9f, 1f, 0.8f), new Vector2(32, 32), new Vector2(2, 28), new Vector2(2, 36)));
        art.Add(ArtPost, 32, 48, p => p.Rect(8, 0, 16, 40, new Colour(0.5f, 0.55f, 0.7f)).Glow(new Vector2(16, 40), 8, new Colour(0.5f, 0.8f, 1f)));
        art.Add(ArtRocket, 32, 64, p => p.Polygon(new Colour(0.8f, 0.8f, 0.85f), new Vector2(16, 2), new Vector2(26, 20), new Vector2(26, 56), new Vector2(6, 56), new Vector2(6, 20))
            .Glow(new Vector2(16, 60), 6, new Colour(1f, 0.6f, 0.2f)));
        art.Add(ArtPoison, 96, 96, p => p.Glow(new Vector2(48, 48), 46, new Colour(0.4f, 1f, 0.3f, 0.7f)).Circle(new Vector2(36, 52), 16, new Colour(0.5f, 0.9f, 0.3f, 0.6f))
            .Circle(new Vector2(60, 44), 18, new Colour(0.4f, 0.8f, 0.3f, 0.6f)));
        art.Add(ArtGhost, 48, 56, p => p.Ellipse(new Vector2(24, 30), 18, 22, new Colour(0.85f, 0.9f, 1f, 0.85f)).Circle(new Vector2(17, 34), 4, new Colour(0.1f, 0.1f, 0.2f))
            .Circle(new Vector2(31, 34), 4, new Colour(0.1f, 0.1f, 0.2f)));
        art.Add(ArtEmitter, 32, 32, p => p.Circle(new Vector2(16, 16), 12, new Colour(1f, 0.3f, 0.3f)).Glow(new Vector2(16, 16), 15, new Colour(1f, 0.5f, 0.5f)));
    }

    /// <summary>
    /// With no colour given the tint is white, which leaves the sprite's own colours. Mind the
    /// argument order: here order comes before colour, while the method it calls takes colour
    /// first.
    /// </summary>
    private static SpriteRenderer Look(SceneObject o, Sprite sprite, Vector2 size, int order, Colour? colour = null) =>
        o.Look(sprite, size, colour ?? Colour.White, order);

    /// <summary>
    /// Sets only the radius and returns the component, so callers can add the rest: the cloud sets
    /// poison, the wall and lasers set two ends.
    /// </summary>
    private static TrapHurtShip Hurt(SceneObject o, float radius)
    {
        var h = o.AddComponent<TrapHurtShip>();
        h.radius = radius;
        return h;
    }

    /// <summary>
    /// Six floats in a row are easy to swap without a compile error, so check each call against
    /// this order. The sprite and hurt area are also stored on the hazard, which gives it direct
    /// access to both.
    /// </summary>
    private static SceneObject Timed(TemplateBuilder b, string name, Sprite sprite, float size, float reach, float fuse, float hurtTime, float life, float spin)
    {
        var root = b.Create(name);
        root.SetActive(false);
        var hazard = root.AddComponent<TrapTimedHazard>();
        hazard.look = Look(root, sprite, new Vector2(size), 7);
        hazard.hurt = Hurt(root, reach);
        hazard.fuse = fuse;
        hazard.hurtTime = hurtTime;
        hazard.life = life;
        hazard.spin = spin;
        return root;
    }

    /// <summary>
    /// Uses the same component as Timed, but fills in blast instead of look and spin. The root
    /// shows the bomb, and a separate child holds the larger explosion sprite.
    /// </summary>
    private static SceneObject StickyBomb(TemplateBuilder b, ArtCatalogue art)
    {
        var root = b.Create(TrapWebSpider.Hazard);
        root.SetActive(false);
        var hazard = root.AddComponent<TrapTimedHazard>();
        Look(root, art.Get(ArtBomb), new Vector2(0.6f), 7);
        var blast = b.Create("Blast", root);
        Look(blast, art.Get(ArtBlast), new Vector2(2.2f), 8, new Colour(0.7f, 1f, 0.4f));
        blast.SetActive(false);
        hazard.blast = blast;
        hazard.hurt = Hurt(root, 1f);
        // Fuse 2.5 plus hurtTime 0.3 makes 2.8, which leaves 0.3 before the life of 3.1 is over.
        hazard.fuse = 2.5f;
        hazard.hurtTime = 0.3f;
        hazard.life = 3.1f;
        return root;
    }

    private static void RocketBody(SceneObject root)
    {
        var e = root.AddComponent<Enemy>();
        e.hp = e.maxHp = 20f;
        // A rocket shot down comes back from the pool whole.
        e.maxHpOnEnable = true;
        // The same 0.3 as the reach passed for the rocket in Register, so the area that can be
        // shot matches the area that hurts. Change both together.
        e.radius = 0.3f;
        // Relies on Falling having added the sprite already; run earlier, this would find no
        // renderer.
        e.sr = root.GetComponent<SpriteRenderer>();
        e.jumpOnHit = false;
    }

    private static SceneObject Falling(TemplateBuilder b, string name, Sprite sprite, Vector2 size, float reach, float speed, Action<SceneObject>? extra)
    {
        var root = b.Create(name);
        root.SetActive(false);
        Look(root, sprite, size, 7);
        Hurt(root, reach);
        root.AddComponent<TrapFall>().speed = speed;
        // Runs last, so the extra step can count on the sprite, the hurt area and TrapFall being
        // there.
        extra?.Invoke(root);
        return root;
    }

    private static SceneObject Totem(TemplateBuilder b, ArtCatalogue art)
    {
        var root = b.Create(TrapTotemArena.Hazard);
        root.SetActive(false);
        Look(root, art.Get(ArtTotem), new Vector2(0.5f, 1f), 6);
        var wing = b.Create("Wing", root);
        wing.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        Look(wing, art.Get(ArtWing), new Vector2(1.1f), 7);
        var hurt = root.AddComponent<TrapHurtShip>();
        // Half of the 0.5 by 1 sprite, so the box covers it exactly. The component is added
        // directly because Hurt would set a radius instead.
        hurt.halfSize = new Vector2(0.25f, 0.5f);
        var totem = root.AddComponent<TrapTotemItem>();
        totem.boxCollider = hurt;
        totem.wing = wing.Transform;
        return root;
    }

    private static SceneObject Wall(TemplateBuilder b, ArtCatalogue art)
    {
        var root = b.Create(TrapWallArena.Hazard);
        root.SetActive(false);
        var post1 = b.Create("Post1", root);
        post1.Transform.LocalPosition = new Vector3(-3.3f, 0f, 0f);
        Look(post1, art.Get(ArtPost), new Vector2(0.4f, 0.6f), 6);
        var post2 = b.Create("Post2", root);
        post2.Transform.LocalPosition = new Vector3(3.3f, 0f, 0f);
        Look(post2, art.Get(ArtPost), new Vector2(0.4f, 0.6f), 6);
        var line = b.Create("Thunder", root);
        var lr = line.AddComponent<LineRenderer>();
        // Points are read relative to the line's own object, so the lightning moves along with the
        // wall. None are set here; the wall item gets the renderer through lrThunder.
        lr.UseWorldSpace = false;
        lr.StartWidth = lr.EndWidth = 0.14f;
        lr.StartColour = new Colour(0.6f, 0.9f, 1f);
        lr.EndColour = new Colour(0.9f, 0.95f, 1f);
        lr.SortingOrder = 7;
        // The hurt area sits on the line object, so switching that object off stops both the
        // drawing and the hurting. Its ends are the post transforms, 6.6 apart at the start.
        var hurt = Hurt(line, 0.1f);
        hurt.endA = post1.Transform;
        hurt.endB = post2.Transform;
        line.SetActive(false);
        var wall = root.AddComponent<TrapWallItem>();
        wall.posDie1 = post1.Transform;
        wall.posDie2 = post2.Transform;
        wall.thunderLine = line;
        wall.lrThunder = lr;
        return root;
    }

    /// <summary>
    /// Order 9 puts marks above the other sprites built here, which use 5 to 8.
    /// </summary>
    private static SceneObject Mark(TemplateBuilder b, SceneObject parent, ArtCatalogue art, string name, Vector3 at) =>
        Hidden(b, parent, name, at, art.Get(ArtMark), 0.7f, 9);

    // A switched-off sprite at a local place of its parent, which the trap shows when due.
    private static SceneObject Hidden(TemplateBuilder b, SceneObject parent, string name, Vector3 at, Sprite sprite, float size, int order)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = at;
        Look(o, sprite, new Vector2(size), order);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Gives each launcher a child object of its own, under which the caller then hangs that trap's
    /// marks and effects.
    /// </summary>
    private static T Launcher<T>(TemplateBuilder b, SceneObject root, string name)
        where T : Component, new() => b.Create(name, root).AddComponent<T>();

    private static SceneObject Manager(TemplateBuilder b, ArtCatalogue art)
    {
        var root = b.Create(TrapManager.TemplateKey);
        root.SetActive(false);
        var tm = root.AddComponent<TrapManager>();

        var rocket = tm.trapRocket = Launcher<TrapRocket>(b, root, "Rocket");
        rocket.noti = new SceneObject?[RocketLanes.Length];
        for (var i = 0; i < RocketLanes.Length; i++)
        {
            // Slot i belongs to RocketLanes[i]: slot 3, for example, is "Lane3" at x 1.5. Keep the
            // two arrays in step.
            rocket.noti[i] = Mark(b, rocket.Object, art, "Lane" + i, new Vector3(RocketLanes[i], 5.8f, 0f));
        }

        var explose = tm.trapExplose = Launcher<TrapExploseArena>(b, root, "Explose");
        for (var i = 0; i < ExplosionMarks; i++)
        {
            // These marks have no fixed place, unlike the rocket lanes, and start at the
            // launcher's origin.
            explose.noti.Add(Mark(b, explose.Object, art, "Mark" + i, Vector3.Zero));
        }

        var web = tm.trapWeb = Launcher<TrapWebSpider>(b, root, "Web");
        web.noti = [.. Enumerable.Range(0, WebMarks).Select(i => Mark(b, web.Object, art, "Mark" + i, Vector3.Zero))];
        var gift = tm.trapGift = Launcher<TrapGift>(b, root, "Gift");
        gift.noti = [.. Enumerable.Range(0, GiftMarks).Select(i => Mark(b, gift.Object, art, "Mark" + i, Vector3.Zero))];
        tm.trapTotem = Launcher<TrapTotemArena>(b, root, "Totem");
        tm.trapWall = Launcher<TrapWallArena>(b, root, "Wall");
        tm.trapBlackHole = Launcher<TrapBlackHole>(b, root, "BlackHole");

        var poison = tm.trapPoison = Launcher<TrapPoisonArena>(b, root, "Poison");
        var start = b.Create("Start", poison.Object);
        start.Transform.LocalPosition = new Vector3(0f, 7.5f, 0f);
        poison.posStart = start.Transform;
        var cloud = b.Create("Cloud", poison.Object);
        cloud.Tag = Player.TagPoison;
        Look(cloud, art.Get(ArtPoison), new Vector2(2.6f), 6);
        Hurt(cloud, 1.1f).poison = true;
        cloud.SetActive(false);
        poison.poisonFx = cloud;

        var lasers = tm.trapLaser = Launcher<TrapLaserArena>(b, root, "Laser");
        lasers.laser = new SceneObject?[LaserLayouts.Length];
        for (var i = 0; i < LaserLayouts.Length; i++)
        {
            // The index gives the slot and the name, the layout gives the shape: index 5 becomes
            // "Laser5" with layout 4, a vertical pair.
            lasers.laser[i] = LaserPair(b, lasers.Object, art, i, LaserLayouts[i]);
        }

        var ghost = tm.trapGhost = Launcher<TrapGhostFly>(b, root, "Ghost");
        // Shared by the mark, the black hole and the ghost pivots, so the ghosts start where the
        // warning is shown.
        var holeAt = new Vector3(0f, 0.5f, 0f);
        ghost.noti = Mark(b, ghost.Object, art, "Mark", holeAt);
        var hole = b.Create("BlackHole", ghost.Object);
        hole.Transform.LocalPosition = holeAt;
        Look(hole, art.Get(ArtHole), new Vector2(0.8f), 5);
        hole.SetActive(false);
        ghost.blackHole = hole;
        ghost.listGhost = new SceneObject?[Ghosts];
        for (var i = 0; i < Ghosts; i++)
        {
            var g = b.Create("Ghost" + i, ghost.Object);
            g.Transform.LocalPosition = holeAt;
            // Turns the pivots to 0, 120 and 240 degrees. The bodies get no offset here, so the
            // three lie on one spot until their child transform is moved outwards.
            g.Transform.RotateZ(i * 120f);
            var body = b.Create("Body", g);
            Look(body, art.Get(ArtGhost), new Vector2(0.9f, 1.05f), 8);
            Hurt(body, 0.35f);
            var item = g.AddComponent<TrapGhostItem>();
            item.parent = g.Transform;
            item.child = body.Transform;
            g.SetActive(false);
            ghost.listGhost[i] = g;
        }

        var pvp = b.Create("PvpSkills", root);
        tm.trapPvpEmp = Volley<ZuTrapPvpEmp>(b, art, pvp, "Emp", PvpShotKind.Emp);
        tm.trapPvpBulletStorm = Volley<ZuTrapPvpBulletStorm>(b, art, pvp, "BulletStorm", PvpShotKind.Storm);
        tm.trapPvpDrone = GunDrones(b, art, pvp);
        tm.trapPvpArrow = Volley<ZuTrapPvpArrow>(b, art, pvp, "Arrow", PvpShotKind.Arrow);
        tm.trapPvpChainLightning = ChainLightning(b, art, pvp);
        tm.trapPvpDeadFrag = DeadFrag(b, art, pvp);
        tm.trapPvpLetItSnow = Volley<ZuTrapPvpLetItSnow>(b, art, pvp, "LetItSnow", PvpShotKind.Snow);
        tm.trapPvpLaserShield = LaserShield(b, art, pvp);
        tm.trapPvpLaserBomber = LaserBomber(b, art, pvp);
        tm.buffPvpSuper = Launcher<ZuBuffPvpSuper>(b, root, "BuffPvpSuper");
        // Receives the manager itself, where the calls above return one component to store.
        DroneSkills(b, art, b.Create("DroneSkills", root), tm);
        return root;
    }

    private static SceneObject LaserPair(TemplateBuilder b, SceneObject parent, ArtCatalogue art, int index, int layout)
    {
        var o = b.Create("Laser" + index, parent);
        // Only layout 4 changes the geometry: its ends are 14.8 apart, while layouts 1 to 3 all
        // start 8.6 apart at y -3. The item learns the exact layout from typeLaser.
        var vertical = layout == 4;
        var from1 = vertical ? new Vector3(0f, -7.4f, 0f) : new Vector3(-4.3f, -3f, 0f);
        var from2 = vertical ? new Vector3(0f, 7.4f, 0f) : new Vector3(4.3f, -3f, 0f);
        var item = o.AddComponent<TrapLaserItem>();
        item.typeLaser = layout;
        item.noti1 = Mark(b, o, art, "Noti1", from1).Transform;
        item.noti2 = Mark(b, o, art, "Noti2", from2).Transform;
        item.laser1 = End(b, o, art, "Laser1", from1);
        item.laser2 = End(b, o, art, "Laser2", from2);
        var beamObject = b.Create("Beam", o);
        var lr = beamObject.AddComponent<LineRenderer>();
        lr.PositionCount = 2;
        // The points are plain copies of the starting places, so moving an emitter does not move
        // the drawn beam unless its points are set again.
        lr.SetPosition(0, from1);
        lr.SetPosition(1, from2);
        lr.StartWidth = lr.EndWidth = 0.16f;
        lr.StartColour = lr.EndColour = new Colour(1f, 0.25f, 0.3f);
        lr.SortingOrder = 7;
        // Half of the beam's width of 0.16, so the hurt area is as wide as the drawn line. Its
        // ends are the emitter transforms and not fixed points.
        var hurt = Hurt(beamObject, 0.08f);
        hurt.endA = item.laser1;
        hurt.endB = item.laser2;
        beamObject.SetActive(false);
        item.beam = lr;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Sits at the same place as its mark but smaller and one order lower, so the mark covers it
    /// while both are shown.
    /// </summary>
    private static Transform End(TemplateBuilder b, SceneObject parent, ArtCatalogue art, string name, Vector3 at) =>
        Hidden(b, parent, name, at, art.Get(ArtEmitter), 0.45f, 8).Transform;
}

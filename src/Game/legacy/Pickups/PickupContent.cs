/*
 * Draws the art of the pickups, mini ships and shots, registers the templates built from it, and
 * fits the player's ship with its ten mini ships. EnsurePool is the way in for the pools: it calls
 * Register, which adds the art and then the templates, and gives each listed template without a
 * prefab pool a new one. DressShip works on one ship and adds the art itself, so it does not need
 * Register to have run. The two sides share the world's ArtCatalogue and find sprites in it by
 * string key. ShipPickupFlash times the flash object that DressShip hangs on the ship.
 */
using Engine.Pools;

/// <summary>The procedural art of the pickups, the mini ships (four skins per kind) and their shots.</summary>
public static class FirstGenPickupArt
{
    /// <summary>
    /// Drawing and lookup both build their keys on this prefix. The endings such as "bomb" and
    /// "stone" are written out again in PickupContent, so renaming one in Add means renaming it
    /// there too.
    /// </summary>
    public const string Prefix = "firstgen/pickup-";

    // The shots' keys, made once so a shot looks its sprite up without building a string.
    private static readonly string[] ShotKeys = [.. Enumerable.Range(0, 23).Select(i => Prefix + "shot-" + i)];

    /// <summary>
    /// Indexed by kind - 1. KindColour clamps to 1..10, so the table must keep ten entries or the
    /// last kinds would read outside it.
    /// </summary>
    private static readonly Colour[] KindColours =
    [
        new(0.4f, 0.8f, 1f), new(0.5f, 1f, 0.5f), new(1f, 0.6f, 0.3f), new(0.7f, 0.5f, 1f), new(1f, 1f, 0.4f),
        new(0.4f, 1f, 1f), new(1f, 0.45f, 0.7f), new(1f, 0.35f, 0.35f), new(0.9f, 0.75f, 0.4f), new(0.8f, 0.9f, 1f),
    ];

    /// <summary>
    /// An out-of-range kind takes the nearest colour instead of failing: 0 gives the first entry
    /// and 14 the tenth.
    /// </summary>
    public static Colour KindColour(int kind) => KindColours[Math.Clamp(kind, 1, 10) - 1];

    /// <summary>
    /// Does not check its range: kind 3 with skin 2 gives "firstgen/pickup-mini-3-2", and skin 7
    /// gives a key that Add never draws. MiniShipSkinData.Load relies on that, as its failed lookup
    /// becomes a null record.
    /// </summary>
    public static string MiniKey(int kind, int skin) => Prefix + "mini-" + kind + "-" + skin;

    /// <summary>
    /// Counts from 0, unlike MiniKey: key 0 carries the colour of mini ship kind 1, and key 9 that
    /// of kind 10.
    /// </summary>
    public static string BonusKey(int kind) => Prefix + "bonus-" + kind;

    // Looked up at each use, never kept: a kept sprite would hold a closed screen's page and draw it on the next visit.
    public static Sprite? MiniBullet(ArtCatalogue art, int index) =>
        index >= 0 && index < ShotKeys.Length && art.TryGet(ShotKeys[index], out var s) ? s : null;

    /// <summary>
    /// Can be called again at each visit: the drawing is skipped once the keys exist, while the Get
    /// loops at the end run on every call.
    /// </summary>
    public static void Add(ArtCatalogue art)
    {
        // This one key stands for the whole set, so a new sprite has to be added inside this
        // block. Once the key is present, nothing in here runs again for that catalogue.
        if (!art.Contains(BonusKey(0)))
        {
            // Makes keys 0 to 14, the same fifteen that Bonus reads into its sprites array, so the
            // two ranges must change together.
            for (var k = 0; k <= 14; k++)
            {
                // The first ten icons borrow the mini ship colours, shifted by one because kinds
                // start at 1. Keys 13 and 14 both fall to the last case, green, and are the pair
                // Bonus uses as hpSprites.
                var c = k < 10 ? KindColour(k + 1) : k switch
                {
                    10 => new Colour(1f, 0.85f, 0.2f),
                    11 => new Colour(1f, 0.3f, 0.9f),
                    12 => new Colour(1f, 0.6f, 0.1f),
                    _ => new Colour(0.3f, 1f, 0.4f),
                };
                // Declared inside the loop, like c, so each drawing callback captures its own
                // values whenever the catalogue runs it.
                var ship = k < 10;
                art.Add(BonusKey(k), 48, 48, p =>
                {
                    p.Circle(new Vector2(24, 24), 22, new Colour(0.1f, 0.1f, 0.2f, 0.9f)).Ring(new Vector2(24, 24), 22, 3, c);
                    if (ship)
                    {
                        p.Polygon(c, new Vector2(24, 8), new Vector2(38, 38), new Vector2(10, 38));
                    }
                    else
                    {
                        p.Circle(new Vector2(24, 24), 11, c);
                    }
                });
            }

            for (var kind = 1; kind <= 10; kind++)
            {
                var c = KindColour(kind);
                for (var s = 0; s < 4; s++)
                {
                    // Each skin darkens the hull by a further 15 %: skin 0 keeps the full colour
                    // and skin 3 keeps 0.55 of it.
                    var shade = 1f - (s * 0.15f);
                    var hull = new Colour(c.R * shade, c.G * shade, c.B * shade);
                    // Skin 0 has a white centre. From skin 1 to 3 green falls from 0.65 to 0.25
                    // while blue rises from 0.5 to 0.9. More skins would need another formula, as
                    // green drops below zero at skin 5.
                    var trim = s == 0 ? Colour.White : new Colour(1f, 0.85f - (s * 0.2f), 0.3f + (s * 0.2f));
                    art.Add(MiniKey(kind, s), 40, 40, p => p
                        .Polygon(hull, new Vector2(20, 2), new Vector2(36, 34), new Vector2(20, 26), new Vector2(4, 34))
                        .Circle(new Vector2(20, 18), 5, trim));
                }
            }

            for (var i = 0; i < ShotKeys.Length; i++)
            {
                // Spreads the tints so that neighbouring shots look different: shots 1, 2 and 3
                // get 0.37, 0.74 and 0.11. The value stays below 1, which keeps the channels
                // computed from it within 0..1, and it does not repeat within the 23 shots.
                var h = (i * 37) % 100 / 100f;
                art.Add(ShotKeys[i], 12, 24, p => p.Ellipse(new Vector2(6, 12), 5, 11, new Colour(0.6f + (h * 0.4f), 1f - (h * 0.5f), 0.5f + (h * 0.5f))));
            }

            art.Add(Prefix + "mini-pickup", 48, 48, p => p.Ring(new Vector2(24, 24), 21, 4, new Colour(0.5f, 1f, 1f)).Circle(new Vector2(24, 24), 9, new Colour(0.5f, 1f, 1f)));
            art.Add(Prefix + "quest", 40, 40, p => p.Polygon(new Colour(0.6f, 0.9f, 1f), new Vector2(20, 2), new Vector2(38, 20), new Vector2(20, 38), new Vector2(2, 20)));
            art.Add(Prefix + "stone", 40, 40, p => p.Polygon(new Colour(0.8f, 0.4f, 1f), new Vector2(20, 2), new Vector2(36, 14), new Vector2(30, 38), new Vector2(10, 38), new Vector2(4, 14)));
            art.Add(Prefix + "lucky", 40, 40, p => p.Circle(new Vector2(20, 20), 17, new Colour(0.3f, 1f, 0.5f)).Circle(new Vector2(20, 20), 8, Colour.White));
            art.Add(Prefix + "event", 36, 36, p => p.Circle(new Vector2(18, 18), 16, new Colour(1f, 0.5f, 0.2f)).Circle(new Vector2(18, 18), 10, new Colour(1f, 0.8f, 0.4f)));
            art.Add(Prefix + "bomb", 36, 36, p => p.Circle(new Vector2(18, 16), 13, new Colour(0.3f, 0.3f, 0.35f)).Rect(15, 28, 6, 6, new Colour(1f, 0.6f, 0.2f)));
            // Plain white, because the life bar, the beams and the bolt strips reuse it, each with
            // its own size and colour.
            art.Add(Prefix + "bar", 8, 8, p => p.Rect(0, 0, 8, 8, Colour.White));
            art.Add(Prefix + "daily-gold", 32, 32, p => p.Circle(new Vector2(16, 16), 15, new Colour(0.85f, 0.6f, 0.1f)).Circle(new Vector2(16, 16), 10, new Colour(1f, 0.85f, 0.3f)));
            art.Add(Prefix + "daily-crystal", 32, 32, p => p.Polygon(new Colour(0.4f, 0.9f, 1f), new Vector2(16, 1), new Vector2(30, 12), new Vector2(16, 31), new Vector2(2, 12)));
            art.Add(Prefix + "daily-ticket", 32, 32, p => p.Rect(2, 8, 28, 16, new Colour(1f, 0.45f, 0.6f)).Circle(new Vector2(16, 16), 4, Colour.White));
            art.Add(Prefix + "daily-piece", 32, 32, p => p.Polygon(new Colour(0.6f, 1f, 0.5f), new Vector2(4, 4), new Vector2(28, 4), new Vector2(28, 28)));
        }

        // Built now, onto the page of the screen asking, as on every visit (nothing keeps them between visits).
        foreach (var key in ShotKeys)
        {
            art.Get(key);
        }

        // Covers the forty kind and skin pairs, because ApplySkin may ask for a different skin
        // whenever a mini ship is enabled.
        for (var kind = 1; kind <= 10; kind++)
        {
            for (var s = 0; s < 4; s++)
            {
                art.Get(MiniKey(kind, s));
            }
        }
    }
}

/// <summary>The pooled templates of the pickups and drone shots, and the ten mini ships with their follow points on the ship.</summary>
public static class PickupContent
{
    /// <summary>Pooled templates and how many of each the battle makes ahead.</summary>
    public static readonly (string Name, int Preload)[] Pooled =
    [
        (GameManager.BonusTemplate, 12), (BonusMiniController.Template, 4), (ItemLuckyController.Template, 4), (BonusEvent.Template, 4),
        ("BonusBomb", 4), ("BonusGun10", 4), (ItemEvolveController.Template, 4), (ItemQuestController.Template, 6),
        (ItemDropRewarDailyChalenge.Template, 18),
        (MiniShipController.RocketPool, 12), (MiniShipController.BombPool, 6), ("BombDrone9Explose", 6), ("BombDrone9PVPExplose", 2),
        (MiniShipController.BladePool, 3), (SupportGunDrop.Name, 2), (MiniShipController.BlastFx, 3), ("SmokeTrail", 6), ("MissileBarrageExplosion", 6), ("EffHitBull10", 6),
    ];

    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // Must come before the registrations, whose builders fetch sprites by key from this same
        // catalogue.
        FirstGenPickupArt.Add(art);
        SupportGunDrop.Register(world);
        var t = world.Templates;
        t.RegisterOnce(GameManager.BonusTemplate, b => Bonus(b, art));
        t.RegisterOnce(BonusMiniController.Template, b =>
        {
            var o = Sprite(b, BonusMiniController.Template, art.Get(FirstGenPickupArt.Prefix + "mini-pickup"), 0.6f);
            var m = o.AddComponent<BonusMiniController>();
            // The four lists hold one skin each, with kind 1 at index 0.
            m.listSprMini = [.. Enumerable.Range(1, 10).Select(k => (Sprite?)art.Get(FirstGenPickupArt.MiniKey(k, 0)))];
            m.listSprSkin1 = [.. Enumerable.Range(1, 10).Select(k => (Sprite?)art.Get(FirstGenPickupArt.MiniKey(k, 1)))];
            m.listSprSkin2 = [.. Enumerable.Range(1, 10).Select(k => (Sprite?)art.Get(FirstGenPickupArt.MiniKey(k, 2)))];
            m.listSprSkin3 = [.. Enumerable.Range(1, 10).Select(k => (Sprite?)art.Get(FirstGenPickupArt.MiniKey(k, 3)))];
            return o;
        });
        t.RegisterOnce(ItemLuckyController.Template, b =>
        {
            var o = Sprite(b, ItemLuckyController.Template, art.Get(FirstGenPickupArt.Prefix + "lucky"), 0.5f);
            o.AddComponent<SpinObject>();
            // Eleven scales from 1 up to 1.3, in steps of 0.03.
            o.AddComponent<ItemLuckyController>().scaleItem = [.. Enumerable.Range(0, 11).Select(i => 1f + (i * 0.03f))];
            return o;
        });
        t.RegisterOnce(BonusEvent.Template, b =>
        {
            var o = Sprite(b, BonusEvent.Template, art.Get(FirstGenPickupArt.Prefix + "event"), 0.45f);
            o.AddComponent<AutoRotate>().rotateCycleDuration = 1.5f;
            o.AddComponent<BonusEvent>();
            return o;
        });
        // Two pool names with one build. The loop variable is new on each pass, so each builder
        // keeps its own name.
        foreach (var bomb in new[] { "BonusBomb", "BonusGun10" })
        {
            t.RegisterOnce(bomb, b =>
            {
                var o = Sprite(b, bomb, art.Get(FirstGenPickupArt.Prefix + "bomb"), 0.5f);
                o.AddComponent<mirel_rotate>().rotate_z = 120f;
                o.AddComponent<BonusBomb>();
                return o;
            });
        }

        t.RegisterOnce(ItemEvolveController.Template, b =>
        {
            var o = Sprite(b, ItemEvolveController.Template, art.Get(FirstGenPickupArt.Prefix + "stone"), 0.45f);
            o.AddComponent<RotateUpdate>().rotateSpeed = 90f;
            var c = o.AddComponent<ItemEvolveController>();
            c.sprItem = o.GetComponent<SpriteRenderer>();
            // The ten entries are the same stone, so the picture does not depend on which index
            // from 0 to 9 is used.
            c.listSprEvolve = [.. Enumerable.Range(0, 10).Select(_ => (Sprite?)art.Get(FirstGenPickupArt.Prefix + "stone"))];
            return o;
        });
        t.RegisterOnce(ItemQuestController.Template, b =>
        {
            var o = Sprite(b, ItemQuestController.Template, art.Get(FirstGenPickupArt.Prefix + "quest"), 0.45f);
            o.AddComponent<ItemQuestController>().sprQuest = o.GetComponent<SpriteRenderer>();
            return o;
        });
        t.RegisterOnce(ItemDropRewarDailyChalenge.Template, b =>
        {
            // Created without the Sprite helper because the root has no picture. The four children
            // carry the pictures and start inactive, so none shows until it is switched on.
            var o = b.Create(ItemDropRewarDailyChalenge.Template);
            o.SetActive(false);
            var c = o.AddComponent<ItemDropRewarDailyChalenge>();
            SceneObject Visual(string name, string key)
            {
                var v = b.Create(name, o);
                var sr = v.Look(art.Get(FirstGenPickupArt.Prefix + key), new Vector2(0.4f), Colour.White, 6);
                v.SetActive(false);
                return v;
            }

            c.rewardGold = Visual("Gold", "daily-gold");
            // Sits on the gold child itself, so the text appears and disappears with the gold
            // picture.
            c.txtTotalGold = c.rewardGold.AddComponent<TextRenderer>();
            c.rewardCrystal = Visual("Crystal", "daily-crystal");
            c.rewardTicket = Visual("Ticket", "daily-ticket");
            c.rewardPiece = Visual("Piece", "daily-piece");
            return o;
        });
        t.RegisterOnce(MiniShipController.RocketPool, b =>
        {
            // The number written into the key must be one that ShotKeys covers, 0 to 22.
            var o = Sprite(b, MiniShipController.RocketPool, art.Get(FirstGenPickupArt.Prefix + "shot-2"), 0.35f);
            var bc = o.AddComponent<BulletController>();
            bc.dmg = 12f;
            bc.speed = 9f;
            bc.homing = true;
            bc.dirMaxDelta = 15f;
            return o;
        });
        t.RegisterOnce(MiniShipController.BombPool, b =>
        {
            var o = Sprite(b, MiniShipController.BombPool, art.Get(FirstGenPickupArt.Prefix + "bomb"), 0.4f);
            var bomb = o.AddComponent<BombDrone9>();
            bomb.imgBullet = o.GetComponent<SpriteRenderer>();
            return o;
        });
        foreach (var (name, pvp) in new[] { ("BombDrone9Explose", false), ("BombDrone9PVPExplose", true) })
        {
            t.RegisterOnce(name, b =>
            {
                var o = Sprite(b, name, art.Get(FirstGenContent.ArtGlow), 2.2f);
                // The Sprite helper tints white, so the colour is set afterwards: red for the PvP
                // blast, orange for the other.
                o.GetComponent<SpriteRenderer>()!.Colour = pvp ? new Colour(1f, 0.3f, 0.3f, 0.8f) : new Colour(1f, 0.7f, 0.3f, 0.8f);
                o.AddComponent<BombDrone9Explose>();
                return o;
            });
        }

        t.RegisterOnce(MiniShipController.BladePool, b =>
        {
            var o = Sprite(b, MiniShipController.BladePool, art.Get(FirstGenPickupArt.Prefix + "shot-9"), 0.5f);
            o.AddComponent<BulletDrone10>();
            return o;
        });
        Effect(t, art, MiniShipController.BlastFx, 3f, new Colour(1f, 0.5f, 0.2f, 0.85f), 0.5f);
        Effect(t, art, "SmokeTrail", 0.3f, new Colour(0.7f, 0.7f, 0.7f, 0.6f), 0.4f);
        Effect(t, art, "MissileBarrageExplosion", 0.9f, new Colour(1f, 0.6f, 0.3f, 0.8f), 0.35f);
        // MiniShipController.Die spawns this effect by name, so the name must match there, here
        // and in the Pooled list.
        Effect(t, art, "EffHitBull10", 0.7f, new Colour(0.8f, 0.9f, 1f, 0.8f), 0.3f);
    }

    /// <summary>
    /// Templates are registered even when the pool under POOL_KEY does not exist yet, but no prefab
    /// pools are made then. It has to be called again once that pool exists. Repeated calls add
    /// only what is missing.
    /// </summary>
    public static void EnsurePool(World world)
    {
        Register(world);
        var pools = world.GetSystem<SpawnPools>();
        if (!pools.TryGet(PoolUtils.POOL_KEY, out var pool))
        {
            return;
        }

        foreach (var (name, preload) in Pooled)
        {
            // A name that already has a prefab pool is left alone, and a name in the list without
            // a template is passed over silently, so a misspelt entry shows up only as a missing
            // pool.
            if (pool.GetPrefabPool(name) is null && world.Templates.Get(name) is { } template)
            {
                // The count is read only when the prefab pool is made; changing it in the list
                // does not reach a pool that already exists.
                pool.AddPrefabPool(new PrefabPool(template) { PreloadAmount = preload });
            }
        }
    }

    /// <summary>The ten mini ships (inactive) and the four follow points under the ship, with the skin loader.</summary>
    public static void DressShip(World world, Player body)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        FirstGenPickupArt.Add(art);
        var ship = body.Object;
        // The near point comes first and the far one second, matching the index that
        // MiniShipController.Follow passes to FollowPoint: 1 when a mini ship changes sides and
        // the other slot is taken. As children of the ship, the points move with it.
        body.minishipTargetLeft = [Point(world, ship, "MiniLeft0", new Vector3(-0.9f, -0.35f, 0f)), Point(world, ship, "MiniLeft1", new Vector3(-1.6f, -0.7f, 0f))];
        body.minishipTargetRight = [Point(world, ship, "MiniRight0", new Vector3(0.9f, -0.35f, 0f)), Point(world, ship, "MiniRight1", new Vector3(1.6f, -0.7f, 0f))];
        var fx = world.CreateObject("FxTakeBonus", ship);
        fx.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(1.4f), new Colour(1f, 1f, 0.6f, 0.7f), 11);
        fx.AddComponent<ShipPickupFlash>().life = 0.25f;
        fx.SetActive(false);
        body.fxTakeBonus = fx;
        var holder = world.CreateObject("MiniShipManager", ship);
        var manager = holder.AddComponent<MiniShipManager>();
        for (var kind = 1; kind <= 10; kind++)
        {
            var o = world.CreateObject("MiniShip" + kind, ship);
            // Switched off before the controller is added, because its OnEnabled reads
            // typeMiniShip, imgBody and the local position. On an active object it could run
            // before they are set, and kind 7 would load a skin of kind 1, the field's default.
            o.SetActive(false);
            // OnEnabled saves this position and OnDisabled restores it, so each new call of the
            // mini ship starts from here and not from where the last one ended.
            o.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
            // Skin 0 is only the starting picture. ApplySkin replaces it on enabling, and it stays
            // if the chosen skin has no record.
            var sr = o.Look(art.Get(FirstGenPickupArt.MiniKey(kind, 0)), new Vector2(0.5f), Colour.White, 9);
            var life = world.CreateObject("LifeBar", o);
            life.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
            // SetLifeFill overwrites the scale of this object, with x between 0 and 1, so the fill
            // is kept apart from its holder and from the mini ship.
            var bar = world.CreateObject("Fill", life);
            bar.Look(art.Get(FirstGenPickupArt.Prefix + "bar"), new Vector2(0.5f, 0.05f), new Colour(0.4f, 1f, 0.5f), 10);
            var mini = o.AddComponent<MiniShipController>();
            mini.typeMiniShip = kind;
            // One image, to match the single sprite in the record MiniShipSkinData.Load makes.
            // ApplySkin pairs them by index and leaves images beyond the record unchanged.
            mini.imgBody = [sr];
            mini.imgTimeLife = bar.Transform;
            if (kind is 4 or 8)
            {
                mini.beam = Beam(world, art, o, kind == 4 ? new Colour(0.4f, 0.9f, 1f, 0.7f) : new Colour(1f, 0.4f, 0.4f, 0.7f));
            }
            else if (kind == 5)
            {
                mini.boltLeft = Bolt(world, art, ship);
                mini.boltRight = Bolt(world, art, ship);
            }

            // Both arrays use kind - 1 and describe the same mini ship, the object here and its
            // controller in the manager, so they must be filled together.
            body.miniShip[kind - 1] = o;
            manager.miniships[kind - 1] = mini;
        }
    }

    private static Transform Point(World world, SceneObject ship, string name, Vector3 local)
    {
        var o = world.CreateObject(name, ship);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    private static SceneObject Beam(World world, ArtCatalogue art, SceneObject mini, Colour colour)
    {
        var o = world.CreateObject("Beam", mini);
        var sr = o.Look(art.Get(FirstGenPickupArt.Prefix + "bar"), new Vector2(0.18f, 12.8f), colour, 8);
        // Goes with the length of 12.8: for a centred sprite half of that is 6.4, so the beam
        // starts 0.2 above the mini ship's centre. Change the two together.
        o.Transform.LocalPosition = new Vector3(0f, 6.6f, 0f);
        o.SetActive(false);
        return o;
    }

    // Kind 5's bolt: a lightning strip between two ends and a flickering line over it (the line gets its two points
    // when the bolt strikes and none when it stops).
    private static SceneObject Bolt(World world, ArtCatalogue art, SceneObject ship)
    {
        // Hung beside the ship when it has a parent, so the ship's movement does not drag the bolt
        // along. It is not a child of the mini ship either, so switching that off does not hide
        // it; StartLeave calls StopBolts for this.
        var o = world.CreateObject("Bolt", ship.Parent ?? ship);
        var bar = art.Get(FirstGenPickupArt.Prefix + "bar");
        var start = world.CreateObject("Start", o);
        var end = world.CreateObject("End", o);
        var strip = world.CreateObject("Strip", o);
        var sr = strip.Look(bar, new Vector2(ThunderEffect.StripLength, 0.1f), new Colour(1f, 1f, 0.5f, 0.35f), 8);
        var line = world.CreateObject("Line", o).AddComponent<LineRenderer>();
        line.PositionCount = 0;
        line.StartWidth = line.EndWidth = 0.08f;
        line.StartColour = line.EndColour = new Colour(1f, 1f, 0.6f, 0.95f);
        line.SortingOrder = 9;
        var bolt = o.AddComponent<ThunderEffect>();
        bolt.m_StartObject = start.Transform;
        bolt.m_EndObject = end.Transform;
        bolt.m_LineObject = strip.Transform;
        bolt.m_LineRenderer = line;
        bolt.m_SpriteList = [bar, bar, bar];
        o.SetActive(false);
        return o;
    }

    private static SceneObject Bonus(TemplateBuilder b, ArtCatalogue art)
    {
        var o = Sprite(b, GameManager.BonusTemplate, art.Get(FirstGenPickupArt.BonusKey(10)), 0.55f);
        var c = o.AddComponent<BonusController>();
        c.render = o.GetComponent<SpriteRenderer>();
        c.sprites = [.. Enumerable.Range(0, 15).Select(k => (Sprite?)art.Get(FirstGenPickupArt.BonusKey(k)))];
        c.hpSprites = [art.Get(FirstGenPickupArt.BonusKey(13)), art.Get(FirstGenPickupArt.BonusKey(14))];
        c.spritesTwinPower = [.. Enumerable.Range(0, 10).Select(_ => (Sprite?)art.Get(FirstGenPickupArt.BonusKey(12)))];
        // The row is created inside the Select, so each kind gets its own array and the loop below
        // can fill rows separately. Its six places match the inner loop's bound.
        c.iconSkins = [.. Enumerable.Range(0, 10).Select(_ => new Sprite?[] { null, null, null, null, null, null })];
        for (var k = 0; k < 10; k++)
        {
            for (var s = 0; s < 6; s++)
            {
                // The six skins of a kind share one icon; row 0 belongs to mini ship kind 1.
                c.iconSkins[k][s] = art.Get(FirstGenPickupArt.BonusKey(k));
            }
        }

        return o;
    }

    private static SceneObject Sprite(TemplateBuilder b, string name, Sprite sprite, float size)
    {
        // The object is inactive before the caller adds its components, so they are set up while
        // it is switched off.
        var o = b.Create(name);
        o.SetActive(false);
        o.Look(sprite, new Vector2(size), Colour.White, 6);
        return o;
    }

    /// <summary>
    /// These effects share the glow sprite and differ in size, tint and life; the tint is set after
    /// the helper has made the renderer.
    /// </summary>
    private static void Effect(TemplateRegistry t, ArtCatalogue art, string name, float size, Colour colour, float life) => t.RegisterOnce(name, b =>
    {
        var o = Sprite(b, name, art.Get(FirstGenContent.ArtGlow), size);
        o.GetComponent<SpriteRenderer>()!.Colour = colour;
        o.AddComponent<FirstGenTimedEffect>().life = life;
        return o;
    });
}

/// <summary>The ship's own pickup flash: it belongs to the ship, not to a pool, so it only switches itself off.</summary>
public sealed class ShipPickupFlash : Component
{
    /// <summary>
    /// Counted in summed frame time, so 0.25 lasts about 15 frames at 60 per second. Zero or less
    /// ends the flash on its first frame.
    /// </summary>
    public float life = 0.25f;
    private float _age;

    /// <summary>
    /// Without this reset the age would still be past life from the last flash, and the next one
    /// would go out on its first frame.
    /// </summary>
    protected override void OnEnabled() => _age = 0f;

    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        if (_age >= life)
        {
            Object.SetActive(false);
        }
    }
}

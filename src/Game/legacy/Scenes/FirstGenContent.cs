/*
 * Makes the pictures, sounds and object templates of the first-generation battle in code.
 * RegisterTemplates is the entry point: it adds the art first, then registers a builder under each
 * name, and the private methods below assemble the objects. The clips are made at first request
 * and kept in static fields. DressBullet works on bullets already fired, giving them the colour
 * and size of their ship and skin. FirstGenTimedEffect ends the timed effects and labels built
 * here and hands them back to their pool.
 */
using Engine.Audio;

/// <summary>
/// The first-generation battle's procedural content: art, stand-in shot clips, and the templates the battle asks
/// for by name (bullets, effects, one-shot explosions, extra pools, the tutorial object).
/// </summary>
public static class FirstGenContent
{
    public const string ArtShip = "firstgen/ship";
    public const string ArtTarget = "firstgen/target";
    public const string ArtSpark = "firstgen/spark";
    public const string ArtGlow = "firstgen/glow";
    public const string ArtMine = "firstgen/mine";
    public const string ArtStar = "firstgen/star";

    /// <summary>Pooled templates by name (placed in the pool "Pools" when the battle scene builds).</summary>
    public static readonly string[] PooledNames =
    [
        "BullPlayer", "BullPlayer_Chain", "HeroMine", "FxBulletGlow", "FxSkill10", "FxHeadshot", "FxShieldPierce", "FxEvade",
        "FxCrit", "FxRupture", "FxEIPopUp", "FxPowerSaver", "FxBull6InjExp",
        .. FireLook.PooledNames,
        .. ElementBombs.PooledNames,
    ];

    /// <summary>Key prefix of the pooled templates (other battles register some of the same names).</summary>
    public const string TemplatePrefix = "FirstGen/";

    /// <summary>The one-shot explosion ids the battle plays ("OneShotExplosions/" + id).</summary>
    public static readonly string[] OneShotIds =
    [
        "EffHitBullPlayer", "Explosion", "ExplosionSpecial", "PSChainHit", "EffHitShield", "EffHitBull7", "EffHitBull8", "EffHitBull10",
        "EffBossHit",
    ];

    /// <summary>
    /// One slot for each shot type from 0 to 9, empty until ShotClip is first asked for that type.
    /// </summary>
    private static readonly AudioClip?[] ShotClips = new AudioClip?[10];
    private static AudioClip? _brokenGun;
    private static AudioClip? _bullet10;

    public static AudioClip ShotClip(int type)
    {
        // Types out of range take the nearest clip: -3 gives slot 0 and 14 gives slot 9, whose
        // clip is named "FirstGenShot10".
        var i = Math.Clamp(type, 0, 9);
        return ShotClips[i] ??= SoundSynth.MakeOnDemand("FirstGenShot" + (i + 1), SynthSound.Laser, 20 + i);
    }

    public static AudioClip BrokenGun => _brokenGun ??= SoundSynth.MakeOnDemand("BrokenGun", SynthSound.Hit, 7);

    public static AudioClip Bullet10 => _bullet10 ??= SoundSynth.MakeOnDemand("Bullet10", SynthSound.Explosion, 11);

    /// <summary>Bullet colour by ship (1 or 2) and skin 0 to 6.</summary>
    public static Colour BulletColour(int ship, int skin)
    {
        // Only ship 2 has a table of its own; any other number uses that of ship 1. The skin is
        // clamped to the table, so skin 9 gets the last colour, white.
        var table = ship == 2 ? Ship2BulletColours : Ship1BulletColours;
        return table[Math.Clamp(skin, 0, table.Length - 1)];
    }

    // Built once: every fired bullet reads them.
    private static readonly Colour[] Ship1BulletColours =
        [new(1f, 0.85f, 0.3f), new(1f, 0.55f, 0.2f), new(0.4f, 1f, 0.5f), new(1f, 0.35f, 0.6f), new(0.5f, 0.8f, 1f), new(0.9f, 0.5f, 1f), new(1f, 1f, 1f)];

    private static readonly Colour[] Ship2BulletColours =
        [new(0.35f, 0.85f, 1f), new(0.3f, 1f, 0.85f), new(0.6f, 0.6f, 1f), new(1f, 0.75f, 0.3f), new(1f, 0.4f, 0.4f), new(0.7f, 1f, 0.4f), new(1f, 1f, 1f)];

    /// <summary>Gives a fired bullet the look of its ship and skin.</summary>
    public static void DressBullet(BulletController bullet, int ship, int skin)
    {
        if (bullet.mSpriteRenderer is { } sr)
        {
            var c = BulletColour(ship, skin);
            // Only the hue changes; the alpha is taken from the renderer, so a bullet that is
            // partly transparent stays so.
            sr.Colour = new Colour(c.R, c.G, c.B, sr.Colour.A);
            sr.Size = ship == 2 ? new Vector2(0.14f, 0.42f) : new Vector2(0.12f, 0.36f);
        }
    }

    public static void AddArt(ArtCatalogue art)
    {
        // The ship picture stands for the whole set, as all six are added together. A picture
        // added somewhere else under this key would keep the other five out.
        if (art.Contains(ArtShip))
        {
            return;
        }

        art.Add(ArtShip, 96, 112, p => p
            .Polygon(new Colour(0.55f, 0.65f, 0.8f), new Vector2(48, 110), new Vector2(94, 20), new Vector2(48, 40), new Vector2(2, 20))
            .Polygon(new Colour(0.85f, 0.9f, 1f), new Vector2(48, 104), new Vector2(62, 40), new Vector2(48, 30), new Vector2(34, 40))
            .Ellipse(new Vector2(48, 66), 8, 14, new Colour(0.2f, 0.7f, 1f))
            .Glow(new Vector2(48, 18), 14, new Colour(1f, 0.6f, 0.2f, 0.9f)));
        art.Add(ArtTarget, 88, 72, p => p
            .Ellipse(new Vector2(44, 40), 40, 24, Colour.White)
            .Ellipse(new Vector2(44, 46), 18, 12, new Colour(0.25f, 0.1f, 0.1f))
            .Rect(8, 12, 12, 14, Colour.White).Rect(68, 12, 12, 14, Colour.White));
        // Drawn in white because bullets, element bombs and one-shot explosions share it, and
        // bullets and explosions bring their own colour.
        art.Add(ArtSpark, 32, 32, p => p.Glow(new Vector2(16, 16), 15, Colour.White));
        art.Add(ArtGlow, 64, 64, p => p.Glow(new Vector2(32, 32), 30, new Colour(1f, 1f, 1f, 0.6f)));
        art.Add(ArtMine, 48, 48, p => p.Circle(new Vector2(24, 24), 16, new Colour(0.4f, 0.4f, 0.45f)).Ring(new Vector2(24, 24), 20, 3, new Colour(1f, 0.4f, 0.2f)));
        art.Add(ArtStar, 8, 8, p => p.Circle(new Vector2(4, 4), 3, Colour.White));
    }

    /// <summary>Registers every template the battle asks for; already registered keys are kept.</summary>
    public static void RegisterTemplates(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // The art goes in before any template is registered, so the builders find their pictures
        // whenever they run.
        AddArt(art);
        var templates = world.Templates;
        // The prefix belongs to the key only; the object itself is created under the plain name
        // "BullPlayer".
        templates.RegisterOnce(TemplatePrefix + "BullPlayer", b => Bullet(b, "BullPlayer", art));
        // The chain bullet is the ordinary bullet with ZuChainBullet's changes on top, so a change
        // to Bullet reaches it as well.
        templates.RegisterOnce(TemplatePrefix + "BullPlayer_Chain", b => ZuChainBullet.Dress(Bullet(b, "BullPlayer_Chain", art)));
        templates.RegisterOnce(TemplatePrefix + "HeroMine", b => Mine(b, art.Get(ArtMine)));
        templates.RegisterOnce(TemplatePrefix + "FxBulletGlow", b => BulletGlow.Build(b, art.Get(ArtGlow)));
        templates.RegisterOnce(TemplatePrefix + "FxSkill10", b => Effect(b, "FxSkill10", art.Get(ArtGlow), 0.8f, new Colour(0.6f, 0.9f, 1f, 0.7f), 0.6f));
        templates.RegisterOnce(TemplatePrefix + "FxHeadshot", b => Label(b, "FxHeadshot", "HEADSHOT", new Colour(1f, 0.3f, 0.3f)));
        templates.RegisterOnce(TemplatePrefix + "FxShieldPierce", b => Label(b, "FxShieldPierce", "PIERCE", new Colour(0.6f, 0.8f, 1f)));
        templates.RegisterOnce(TemplatePrefix + "FxEvade", b => Label(b, "FxEvade", "EVADE", new Colour(0.6f, 1f, 0.6f)));
        templates.RegisterOnce(TemplatePrefix + "FxCrit", b => Label(b, "FxCrit", "CRITICAL", new Colour(1f, 0.85f, 0.2f)));
        templates.RegisterOnce(TemplatePrefix + "FxRupture", b => Label(b, "FxRupture", "RUPTURE", new Colour(1f, 0.5f, 0.9f)));
        templates.RegisterOnce(TemplatePrefix + "FxEIPopUp", EIPopUp);
        templates.RegisterOnce(TemplatePrefix + "FxPowerSaver", b => Label(b, "FxPowerSaver", "POWER SAVED", new Colour(0.5f, 1f, 1f)));
        templates.RegisterOnce(TemplatePrefix + "FxBull6InjExp", b => Effect(b, "FxBull6InjExp", art.Get(ArtGlow), 1.2f, new Colour(0.5f, 1f, 0.3f, 0.8f), 0.4f));
        // The extra pools' holders and the effects they add to the pool.
        templates.RegisterOnce(TemplatePrefix + "XP_Bull6InjExp", b => Effect(b, "XP_Bull6InjExp", art.Get(ArtGlow), 1.2f, new Colour(0.5f, 1f, 0.3f, 0.8f), 0.4f));
        templates.RegisterOnce(TemplatePrefix + "XP_ExpertItems", b => Effect(b, "XP_ExpertItems", art.Get(ArtGlow), 0.8f, new Colour(0.9f, 0.9f, 1f, 0.8f), 0.5f));
        // The holder is registered under another folder and fetches its effect by key, so the
        // effect's own registration has to come first.
        templates.RegisterOnce(ZuExtraPool.Folder + "XP_Bull6InjExp", b => ZuExtraPool.Holder(b, "XP_Bull6InjExp", templates.Get(TemplatePrefix + "XP_Bull6InjExp")!));
        templates.RegisterOnce(ZuExtraPool.Folder + "XP_ExpertItems", b => ZuExtraPool.Holder(b, "XP_ExpertItems", templates.Get(TemplatePrefix + "XP_ExpertItems")!));
        // Registered before the element bombs, because each of their builders fetches this ring
        // and relies on finding it.
        templates.RegisterOnce(TemplatePrefix + "ElemDBomb Ring", b => ElementBombs.Ring(b, art.Get(ArtSpark)));
        // None is left out since it has no bomb. The loop variable is new for each element, so
        // each builder keeps its own.
        foreach (var element in Enum.GetValues<ElementType>().Where(e => e != ElementType.None))
        {
            templates.RegisterOnce(TemplatePrefix + ElementBombs.Prefix + element, b => ElementBombs.Build(b, element, art.Get(ArtSpark), templates.Get(TemplatePrefix + "ElemDBomb Ring")!));
        }

        // Bullet and Effect are private, so FireLook receives them as delegates; its effects have
        // a fixed size of 0.5 and choose only name, colour and life.
        FireLook.RegisterTemplates(world, (b, name) => Bullet(b, name, art), (b, name, colour, life) => Effect(b, name, art.Get(ArtGlow), 0.5f, colour, life));
        templates.RegisterOnce("LevelTutorial", b =>
        {
            var root = b.Create("LevelTutorial");
            var t = root.AddComponent<TextRenderer>();
            t.Text = LevelTexts.Get("old_tutorial_drag");
            t.FontSize = 0.32f;
            root.Transform.Position = new Vector3(0f, -1f, 0f);
            return root;
        });
        // Paired with OneShotIds by position, nine of each: index 3, "PSChainHit", gets the light
        // blue. A new id needs a colour at the same place, or the loop below fails with an index
        // out of range.
        Colour[] colours =
        [
            new(1f, 0.9f, 0.5f), new(1f, 0.55f, 0.2f), new(1f, 0.8f, 0.3f), new(0.5f, 0.8f, 1f), new(0.6f, 0.9f, 1f),
            new(1f, 0.7f, 0.9f), new(0.9f, 1f, 0.6f), new(0.7f, 0.7f, 1f),
            new(1f, 0.95f, 0.75f),
        ];
        for (var i = 0; i < OneShotIds.Length; i++)
        {
            // The builder captures these locals instead of i, which the whole loop shares and
            // which ends at 9.
            var id = OneShotIds[i];
            var colour = colours[i];
            var big = id is "Explosion" or "ExplosionSpecial";
            templates.RegisterOnce(GameManager.OneShotFolder + id, b => OneShot(b, id, art.Get(ArtSpark), colour, big));
        }
    }

    private static SceneObject Bullet(TemplateBuilder b, string name, ArtCatalogue art)
    {
        var root = b.Create(name);
        var sr = root.Look(art.Get(ArtSpark), new Vector2(0.12f, 0.36f), Colour.White, BulletController.DEFAULT_SORTORDER);
        var bullet = root.AddComponent<BulletController>();
        // The controller needs this link: DressBullet finds the sprite through it and does nothing
        // when it is null. The white set above is just the colour before dressing.
        bullet.mSpriteRenderer = sr;
        return root;
    }

    private static SceneObject Effect(TemplateBuilder b, string name, Sprite sprite, float size, Colour colour, float life)
    {
        var root = b.Create(name);
        var sr = root.Look(sprite, new Vector2(size), colour, 5);
        root.AddComponent<FirstGenTimedEffect>().life = life;
        return root;
    }

    /// <summary>The ship's mine: rises to the top in a second and meets the hero circle and its options on the way.</summary>
    private static SceneObject Mine(TemplateBuilder b, Sprite sprite)
    {
        var root = b.Create("HeroMine");
        root.Tag = HeroCircle.MineTag;
        var sr = root.Look(sprite, new Vector2(0.5f), Colour.White, 5);
        var col = root.AddComponent<Engine.Physics.CircleCollider2D>();
        // A trigger reports what it touches without pushing it away. The radius of 0.25 is half
        // the sprite's width, so the circle reaches the sprite's edge.
        col.IsTrigger = true;
        col.Radius = 0.25f;
        root.AddComponent<HeroMineCircle>();
        return root;
    }

    // The expert-item pop-up: the item's name with its icon above. An item's icon is painted when it first pops up,
    // not all of them whenever a battle's templates are built.
    private static SceneObject EIPopUp(TemplateBuilder b)
    {
        var root = Label(b, "FxEIPopUp", "EXPERT", new Colour(0.9f, 0.9f, 1f));
        var icon = b.Create("Icon", root);
        icon.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        var sr = icon.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(0.5f);
        sr.SortingOrder = 20;
        // Starts hidden, as no sprite has been given to it yet.
        sr.Enabled = false;
        var popUp = root.AddComponent<ZuEIPopUpFx>();
        popUp.psIcon = sr;
        // Taken out of the builder because iconOf runs later, during the battle.
        var world = b.World;
        Dictionary<ExpertItemId, string>? keys = null;
        popUp.iconOf = id =>
        {
            // The item list is read at the first pop-up and kept for the later ones.
            if (keys is null)
            {
                keys = [];
                foreach (var item in ZuExpertItemManager.LoadAuthored(world))
                {
                    // The first entry for an item id wins; TryAdd skips a repeated id where Add
                    // would throw.
                    keys.TryAdd(item.itemId, item.icon);
                }
            }

            // An id that isn't in the list gives null, so the pop-up gets no icon.
            return keys.TryGetValue(id, out var key) ? HangarArt.ExpertIcon(world, key) : null;
        };
        return root;
    }

    private static SceneObject Label(TemplateBuilder b, string name, string text, Colour colour)
    {
        var root = b.Create(name);
        var t = root.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = 0.26f;
        t.Colour = colour;
        t.SortingOrder = 20;
        var fx = root.AddComponent<FirstGenTimedEffect>();
        // At 0.9 units a second for 0.7 seconds, a label climbs about 0.63 units before it goes.
        fx.life = 0.7f;
        fx.rise = 0.9f;
        return root;
    }

    private static SceneObject OneShot(TemplateBuilder b, string name, Sprite sprite, Colour colour, bool big)
    {
        var root = b.Create(name);
        var ps = root.AddComponent<ParticleEffect>();
        ps.Sprite = sprite;
        // With no loop, no start on awake and no emission rate, the effect gives off nothing by
        // itself; its particles come from the burst set on ZuOneShotExplosion below.
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        // Particles stay where they were born, even if the pooled object is moved for its next
        // explosion.
        ps.SimulationSpace = ParticleSpace.World;
        ps.StartLifetime = new MinMax(0.15f, big ? 0.5f : 0.25f);
        ps.StartSpeed = new MinMax(0.5f, big ? 4f : 2f);
        ps.StartSize = new MinMax(0.08f, big ? 0.35f : 0.16f);
        ps.StartColour = colour;
        ps.EndSizeMultiplier = 0.2f;
        ps.ShapeAngle = 180f;
        // One object serves many bursts at once: 400 particles hold 16 big bursts of 24, and 600
        // hold 100 small ones of 6.
        ps.MaxParticles = big ? 400 : 600;
        ps.SortingOrder = 10;
        // A slow device keeps a quarter of the cap at worst.
        var optimiser = root.AddComponent<ZuOptimize_Particle>();
        optimiser.ps = ps;
        optimiser.useEmission = false;
        // Taken from the cap set above, so the order matters: 100 to 400 for a big explosion and
        // 150 to 600 for a small one.
        optimiser.range = [ps.MaxParticles / 4f, ps.MaxParticles];
        var one = root.AddComponent<ZuOneShotExplosion>();
        one.ps = ps;
        one.burst = big ? 24 : 6;
        return root;
    }
}

/// <summary>A pooled effect that shows for its life (optionally rising and fading), then goes back to its pool.</summary>
public sealed class FirstGenTimedEffect : Component
{
    /// <summary>
    /// In seconds, counted from the moment the object is enabled.
    /// </summary>
    public float life = 0.5f;
    /// <summary>
    /// In units a second, upwards; 0 leaves the position to others.
    /// </summary>
    public float rise;
    private float _age;

    /// <summary>
    /// Pooled objects are used again, so the age starts over each time. Without this, a reused
    /// effect would end on its first frame.
    /// </summary>
    protected override void OnEnabled() => _age = 0f;

    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        if (rise != 0f)
        {
            // Only the position changes over time here; the colour and its alpha stay as they were
            // built.
            Transform.Position += new Vector3(0f, rise * Clock.DeltaTime, 0f);
        }

        // Despawn is tried only once the life is over. If it returns false, the object is switched
        // off instead, so the effect disappears either way.
        if (_age >= life && !PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }
}

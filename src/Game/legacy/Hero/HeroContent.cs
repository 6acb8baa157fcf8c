/*
 * Builds the hero planets' content as builders registered under string keys, which other code then
 * fetches from the world's template registry. Register enters bullets, effects, mouths, guests,
 * bosses and waves; BuildHub calls it first and then fills the hub from those keys. Wave assembles
 * a spawner with a controller, and for Biotox also a HeroBiotoxKit. That component watches the
 * wave's children and has Dress hang shots, a lock and a glow on each new enemy, with bullets
 * taken from the same registry.
 */
using Game.Battle.Art;
using Game.Battle.Bullets;

/// <summary>
/// The hero planets' templates: the ten levels of each planet (ten waves each, flown from "DataEnemy/Hero/"), the summoned bosses,
/// and what the hero hub hands the escalations (bullets, explosion traps, upgrade glow, danger marker, circle line, black hole).
/// </summary>
public static class HeroContent
{
    /// <summary>
    /// The order is the planet number, counted from 1. Wave treats number 2 as Biotox, and the
    /// names go into the wave keys, so reordering changes both.
    /// </summary>
    public static readonly string[] Planets = ["Terra", "Biotox", "Hydron", "Void", "Hellion"];
    public const int WavesPerLevel = 10;
    public const int Levels = 10;
    /// <summary>
    /// Bullet keys run from 0 to 11. BuildHub asks for number 9, so a count below 10 would leave
    /// that key unregistered.
    /// </summary>
    public const int HeroBullets = 12;
    /// <summary>
    /// Number of volleys Dress creates. Shot has its own case for 0 to 6, and 7 or more takes the
    /// default.
    /// </summary>
    public const int HeroShots = 8;
    public const string Bullet = "Hero/Bullet";
    public const string ExplosionTrap = "Hero/ExplosionTrap";
    public const string UpgradeFx = "Hero/UpgradeFx";
    public const string DangerFx = "Hero/DangerFx";
    public const string CircleLine = "Hero/CircleLine";
    public const string Circle = "Hero/Kuchiyose";
    public const string BlackHole = "Hero/BlackHole";

    /// <summary>Seconds of each wave of a level; the tenth summons.</summary>
    public static float WaveTime(int wave) => wave == WavesPerLevel ? 30f : 18f + (2f * (wave % 4));

    /// <summary>
    /// Planet, level and wave count from 1: (2, 3, 7) gives "DataLevelBiotox/Biotox3-7". A planet
    /// outside 1 to 5 throws on the array index.
    /// </summary>
    public static string WaveKey(int planet, int level, int wave)
    {
        var name = Planets[planet - 1];
        return "DataLevel" + name + "/" + name + level.ToString(CultureInfo.InvariantCulture) + "-" + wave.ToString(CultureInfo.InvariantCulture);
    }

    public static string BulletKey(int i) => Bullet + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs again for each hub and each dressed enemy, which is why the entries here go through
    /// RegisterOnce.
    /// </summary>
    public static void Register(World world)
    {
        WaveTemplates.Register(world);
        var t = world.Templates;
        var art = world.GetSystem<RenderSystem>().Art;
        for (var i = 0; i < HeroBullets; i++)
        {
            // Spreads the bullets evenly round the colour circle; the cast prevents integer
            // division, which would give 0 for all twelve. Sizes cycle through 0.24, 0.27 and
            // 0.30.
            var hue = i / (float)HeroBullets;
            var size = 0.24f + (0.03f * (i % 3));
            t.RegisterOnce(BulletKey(i), b => BulletTemplate(b, hue, size));
        }

        t.RegisterOnce(ExplosionTrap, b => Glow(b, "ExplosionTrap", art, 1.6f, new Colour(1f, 0.55f, 0.2f, 0.85f), 0.6f));
        t.RegisterOnce(UpgradeFx, b => Glow(b, "UpgradeFx", art, 1.3f, new Colour(0.5f, 1f, 0.5f, 0.7f), 0f));
        t.RegisterOnce(DangerFx, b => Glow(b, "DangerFx", art, 1f, new Colour(1f, 0.15f, 0.15f, 0.75f), 0f));
        t.RegisterOnce(CircleLine, static b =>
        {
            var o = b.Create("CircleLine");
            var line = o.AddComponent<LineRenderer>();
            line.StartWidth = line.EndWidth = 0.06f;
            line.StartColour = line.EndColour = new Colour(0.75f, 0.45f, 1f, 0.9f);
            line.SortingOrder = 7;
            return o;
        });
        t.RegisterOnce(Circle, b =>
        {
            var o = b.Create("Kuchiyose");
            // Looks up the line template while building, so CircleLine has to be registered by
            // then.
            o.AddComponent<Kuchiyose>().lineSpriderPrefab = b.World.Templates.Get(CircleLine);
            return o;
        });
        t.RegisterOnce(BlackHole, b =>
        {
            var o = Glow(b, "BlackHole", art, 2.2f, new Colour(0.35f, 0.1f, 0.55f, 0.9f), 0f);
            o.AddComponent<NBlackHole>();
            return o;
        });

        for (var type = 1; type <= 3; type++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy, a builder run
            // after the loop would see type 4.
            var ty = type;
            t.RegisterOnce(HeroEnemyMouth.MiniTemplate(type), b => MouthMini(b, art, ty));
        }

        for (var type = 1; type <= 3; type++)
        {
            var ty = type;
            t.RegisterOnce(HeroEnemyMouth.MouthTemplate(type), b => Mouth(b, art, ty));
        }

        HeroGuests.Register(world, t, art);

        for (var index = 1; index <= 20; index++)
        {
            // Difficulty cycles 1, 2, 3 along the index, so 1 and 4 get 1, and 20 gets 2.
            var d = 1 + ((index - 1) % 3);
            t.RegisterOnce(NBlackHole.SingleKey(index), b => BossTemplate(b, d));
        }

        for (var k = 1; k <= 4; k++)
        {
            var kk = k;
            // The two of a pair differ in difficulty: for k from 1 to 4 the first gets 2, 3, 1, 2
            // and the second 3, 1, 2, 3.
            t.RegisterOnce(NBlackHole.PairKey(false, k), b => BossTemplate(b, 1 + (kk % 3)));
            t.RegisterOnce(NBlackHole.PairKey(true, k), b => BossTemplate(b, 1 + ((kk + 1) % 3)));
        }

        for (var planet = 1; planet <= Planets.Length; planet++)
        {
            for (var level = 1; level <= Levels; level++)
            {
                for (var wave = 1; wave <= WavesPerLevel; wave++)
                {
                    // Copied for the builder, which needs the numbers of this pass and not the
                    // loops' final values. The three loops register 5 x 10 x 10 = 500 waves.
                    var (p, l, w) = (planet, level, wave);
                    t.RegisterOnce(WaveKey(planet, level, wave), b => Wave(b, p, l, w));
                }
            }
        }
    }

    private static SceneObject Wave(TemplateBuilder b, int planet, int level, int wave)
    {
        var key = WaveKey(planet, level, wave);
        var root = b.Create(key);
        root.SetActive(false);
        var s = root.AddComponent<SpawnEnemy>();
        s.nameData = HeroLevelFiles.EnemyFolder + HeroLevelFiles.Name(planet, level, wave);
        s.checkMove = true;
        s.randomTimeShot = 0.5f;
        // Biotox has its own controller and the other four planets share NWaveTerra. The common
        // base type lets the wave time be set once for both.
        NWaveHero controller = planet == 2 ? root.AddComponent<NWaveBiotox>() : root.AddComponent<NWaveTerra>();
        // Wave 3 lasts 18 + 2 x 3 = 24 s, wave 4 drops back to 18 s, and wave 10 has a fixed 30 s.
        controller.waveTime = WaveTime(wave);
        if (planet == 2)
        {
            root.AddComponent<HeroBiotoxKit>();
        }

        // Picks waves 2, 5 and 8 of each level.
        if (wave % 3 == 2)
        {
            root.AddComponent<MoveWave>();
        }

        var guests = HeroGuests.For(planet, wave).ToList();
        if (guests.Count > 0)
        {
            root.AddComponent<HeroWaveGuests>().guests.AddRange(guests);
        }

        return root;
    }

    /// <summary>A mouth: a big enemy that spits two small mouths of its type every cycle, six in all.</summary>
    private static SceneObject Mouth(TemplateBuilder b, ArtCatalogue art, int type)
    {
        var root = b.Create(HeroEnemyMouth.MouthTemplate(type));
        root.SetActive(false);
        HeroGuests.Unit(b, art, root, root, 5, type + 1, 1.1f, 240f);
        var mouth = root.AddComponent<HeroEnemyMouth>();
        mouth.typeMouth = type;
        mouth.numMini = 2;
        mouth.maxMini = 6;
        return root;
    }

    /// <summary>A small mouth: a little enemy that fires (type 1), pulses a ring (type 3) or only roams (type 2).</summary>
    private static SceneObject MouthMini(TemplateBuilder b, ArtCatalogue art, int type)
    {
        var root = b.Create(HeroEnemyMouth.MiniTemplate(type));
        root.SetActive(false);
        HeroGuests.Unit(b, art, root, root, 5, type - 1, 0.45f, 20f).radius = 0.24f;
        var mini = root.AddComponent<HeroEnemyMouthMini>();
        mini.typeMouth = type;
        var roam = root.AddComponent<BossMoveRandom>();
        // This box bounds the random roaming of types 1 and 3. Type 2 zigzags, and that path reads
        // posZicX and posZicY instead.
        roam.posX1 = -3f;
        roam.posX2 = 3f;
        roam.posY1 = 0.5f;
        roam.posY2 = 5f;
        roam.isZicZac = type == 2;
        mini.enemyMove = roam;
        // Type 1 fires hero bullet 2 from both of its shots.
        var bullet = b.World.Templates.Get(BulletKey(type * 2));
        if (type == 1)
        {
            var aim = b.Create("Aim", root).AddComponent<KeldLinearLockOnShot>();
            aim._BulletPrefab = bullet;
            aim._BulletSpeed = 3.5f;
            var line = b.Create("Linear", root).AddComponent<KeldLinearShot>();
            line._BulletPrefab = bullet;
            line._BulletNum = 3;
            line._BulletSpeed = 3f;
            mini.ubhAim = aim;
            mini.ubhLinear = line;
        }
        else if (type == 3)
        {
            var ring = b.Create("Ring", root);
            ring.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.8f), new Colour(1f, 0.4f, 0.6f, 0.5f), 1);
            mini.ringFx = ring;
        }

        return root;
    }

    /// <summary>A summoned boss: a variant over the module boss, applied by the black hole that makes it.</summary>
    private static SceneObject BossTemplate(TemplateBuilder b, int difficulty)
    {
        // Named after the key being built, because one builder method serves the single bosses and
        // both halves of the pairs.
        var root = b.Create(b.Key);
        root.AddComponent<ZuBossVariant>();
        // Where the two of a pair stand is the black hole's to say (by the order they come), not the template's.
        LevelBoss4.Build(b, root, difficulty);
        return root;
    }

    private static SceneObject BulletTemplate(TemplateBuilder b, float hue, float size)
    {
        var root = EnemyBullet(b, "HeroBullet", Hue(hue), size);
        // EnemyBullet returns its object switched on, so the template is turned off here.
        root.SetActive(false);
        return root;
    }

    /// <summary>A round enemy bullet on the enemy-bullet layer with its trigger circle; the caller switches it off.</summary>
    internal static SceneObject EnemyBullet(TemplateBuilder b, string name, Colour colour, float size)
    {
        var root = b.Create(name);
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var sr = root.Look(BattleArt.EnemyBullet(1), new Vector2(size), colour, 8);
        // The hit circle is smaller than the picture: a size of 0.24 gives a radius of 0.084,
        // against 0.12 for half the size.
        root.TriggerCircle(size * 0.35f);
        root.AddComponent<KeldBullet>();
        root.AddComponent<EBull>();
        return root;
    }

    /// <summary>A glow sprite template, released back to its pool after <paramref name="release"/> seconds when above 0.</summary>
    internal static SceneObject Glow(TemplateBuilder b, string name, ArtCatalogue art, float size, Colour colour, float release)
    {
        var o = b.Create(name);
        var sr = o.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(size), colour, 6);
        // At 0 no timer is attached, and the glow stays until its user removes it.
        if (release > 0f)
        {
            o.AddComponent<NTrapAutoRelease>().timeRelease = release;
        }

        o.SetActive(false);
        return o;
    }

    private static Colour Hue(float h)
    {
        // Three cosine waves a third of a turn apart, each scaled to 0 to 1. Hue 0 gives red 1
        // with green and blue at 0.25, hue 1/3 puts green at its peak, and hue 1 meets hue 0
        // again.
        var r = 0.5f + (0.5f * MathF.Cos(MathF.Tau * h));
        var g = 0.5f + (0.5f * MathF.Cos(MathF.Tau * (h - (1f / 3f))));
        var bl = 0.5f + (0.5f * MathF.Cos(MathF.Tau * (h - (2f / 3f))));
        return new Colour(r, g, bl);
    }

    /// <summary>The hero hub of a planet battle, its templates taken from the registry.</summary>
    public static NHeroController BuildHub(World world, SceneObject root)
    {
        // Has to come before the lookups below, which expect the keys to be registered.
        Register(world);
        var t = world.Templates;
        var o = world.CreateObject("NHeroController", root);
        var hub = o.AddComponent<NHeroController>();
        hub.kuchiyosePrefab = t.Get(Circle);
        hub.blackHolePrefab = t.Get(BlackHole);
        // Takes bullets 0, 3, 6 and 9: four colours a quarter circle apart, all of size 0.24.
        hub.enemyBullet = [.. Enumerable.Range(0, 4).Select(i => t.Get(BulletKey(i * 3))!)];
        hub.prefabParticleUpgrade = t.Get(UpgradeFx);
        hub.enemyExplosionTrap = [t.Get(ExplosionTrap)!];
        hub.enemyDangerFx = t.Get(DangerFx);
        return hub;
    }
}

/// <summary>
/// On a Biotox wave: every enemy the spawner flies in gets the hero kit the Biotox escalations call on (eight hero
/// shots over twelve bullets, the lock on the ship, the upgrade glow). The kit leaves with the unit when it goes back to its pool.
/// </summary>
public sealed class HeroBiotoxKit : Component
{
    /// <summary>
    /// Starts at -1, which no child count equals, so the first frame always looks through the
    /// enemies.
    /// </summary>
    private int _children = -1;

    protected override void OnFrame()
    {
        // The child count stands in for a list of arrivals, sparing a search of the whole wave
        // every frame.
        if (Object.ChildCount == _children)
        {
            return;
        }

        _children = Object.ChildCount;
        foreach (var e in HeroUtil.ActiveEnemies(Object))
        {
            // Inactive children count too, so a unit whose kit is switched off is not dressed
            // twice. ZuBaseModule units get no kit.
            if (e.Object.GetComponentInChildren<NEnemyHeroShot>(includeInactive: true) is null && e is not ZuBaseModule)
            {
                Dress(e);
            }
        }
    }

    public static void Dress(Enemy e)
    {
        var world = e.World;
        // Dress is public and may run where no hub was built, so it makes sure the bullet keys
        // exist before fetching them.
        HeroContent.Register(world);
        var shot = HeroAddedParts.AddChild<NEnemyHeroShot>(e, "HeroShots");
        shot.listBullet = [.. Enumerable.Range(0, HeroContent.HeroBullets).Select(i => world.Templates.Get(HeroContent.BulletKey(i))!)];
        var shots = new KeldBaseShot[HeroContent.HeroShots];
        for (var i = 0; i < shots.Length; i++)
        {
            shots[i] = Shot(world, shot.Object, i);
        }

        shot.listShot = shots;
        HeroAddedParts.Add<NLockPlayer>(e);
        var glow = HeroAddedParts.AddChild<NUpgradeEnemy>(e, "HeroUpgrade");
        var fx = world.CreateObject("Glow", glow.Object);
        fx.Look(world.GetSystem<RenderSystem>().Art.Get(FirstGenContent.ArtGlow), new Vector2(1.2f), new Colour(0.4f, 1f, 0.4f, 0.6f), 5);
        // The glow is handed over switched off, leaving NUpgradeEnemy to hold it through
        // upgradeFx.
        fx.SetActive(false);
        glow.upgradeFx = fx;
    }

    // Eight volleys: aimed, fans, rings, a spiral and a spread, each on its own object.
    private static KeldBaseShot Shot(World world, SceneObject parent, int i)
    {
        var o = world.CreateObject("HeroShot" + i.ToString(CultureInfo.InvariantCulture), parent);
        // For Set the numbers are bullet count and speed; for Fan they are ways and the degrees
        // between them.
        KeldBaseShot s = i switch
        {
            0 => Set(o.AddComponent<KeldLinearLockOnShot>(), 3, 4.5f),
            1 => Fan(o.AddComponent<KeldNwayLockOnShot>(), 5, 14f),
            2 => Set(o.AddComponent<KeldCircleShot>(), 10, 3.5f),
            3 => Fan(o.AddComponent<KeldNwayShot>(), 4, 20f),
            4 => Set(o.AddComponent<KeldSpiralMultiNwayShot>(), 12, 3f),
            5 => Set(o.AddComponent<KeldCircleShot>(), 16, 2.6f),
            6 => Fan(o.AddComponent<KeldNwayLockOnShot>(), 3, 25f),
            _ => Set(o.AddComponent<NRandomShot>(), 8, 3f),
        };
        s._AutoReleaseTime = 5f;
        return s;
    }

    private static KeldBaseShot Set(KeldBaseShot s, int n, float speed)
    {
        s._BulletNum = n;
        s._BulletSpeed = speed;
        return s;
    }

    /// <summary>
    /// Speed is fixed at 4 and the bullet count equals the ways. Five ways 14 degrees apart span 4
    /// x 14 = 56 degrees. Lock-on fans fit the same parameter because they derive from
    /// KeldNwayShot.
    /// </summary>
    private static KeldBaseShot Fan(KeldNwayShot s, int ways, float between)
    {
        s._WayNum = ways;
        s._BulletNum = ways;
        s._BulletSpeed = 4f;
        s._BetweenAngle = between;
        return s;
    }
}

/*
 * Builds the older campaign's enemy side in code: Register files one builder per key in the
 * world's templates, and EnsurePool calls Register and then gives the pooled templates their place
 * in the battle's pool. Ordinary waves come from Wave, which makes a SpawnEnemy root and no units.
 * A boss wave without a module boss comes from BossWave, which hangs a boss under such a root.
 * Boss starts from the body Unit makes and overrides it, and StandInBossMove then drives that boss
 * frame by frame. Unit needs the pattern bullet's template and the wave unit table while it
 * builds.
 */
using Engine.Pools;
using Game.Battle.Art;
using Game.Battle.Bullets;

/// <summary>
/// The older campaign's wave templates ("Level{L}-{w}", the boss waves "DataBossCampaign/LevelBoss{L}-{d}") and the
/// enemy-side pooled templates they fly ("EnemyNew", "EnemySquid", the gold coin "BonusGold", "FxEnemyTele").
/// </summary>
public static class WaveTemplates
{
    public const int Levels = 12;
    public const string BossPrefix = "DataBossCampaign/LevelBoss";
    public const string PatternBullet = "FirstGen/EnemyPatternBullet";
    public const string StandInBoss = "FirstGen/StandInBoss";

    /// <summary>Pooled templates of the enemy side and how many of each the battle makes ahead.</summary>
    public static readonly (string Name, int Preload)[] Pooled =
    [
        (SpawnEnemy.SpawnPoint, 40), ("EnemySquid", 8), (SpawnEnemy.GunTemplate, 6), (Enemy.GoldTemplate, 60), ("FxEnemyTele", 6),
        (Enemy.BulletTemplate, 120), (Enemy.BombTemplate, 12), (Enemy.BulletBombTemplate, 6), (Enemy.FlashGunTemplate, 4),
        (WaveRocketTemplate.Key, 8), (Enemy.DropExplosionTemplate, 8), (Enemy.NoticeTeleTemplate, 4),
    ];

    /// <summary>How many waves level <paramref name="level"/> has (its last one is the boss wave when the level divides by 4).</summary>
    public static int WaveCount(int level) => level <= 4 ? 4 : 5;

    /// <summary>
    /// True for 4, 8 and 12 within Levels. The test above 0 matters because 0 % 4 is also 0.
    /// </summary>
    public static bool IsBossLevel(int level) => level > 0 && level % 4 == 0;

    /// <summary>
    /// Level 3, wave 2 gives "Level3-2". Wave uses the same string for the root's name and for
    /// nameData, so a change here moves all three together.
    /// </summary>
    public static string WaveKey(int level, int wave) => "Level" + level.ToString(CultureInfo.InvariantCulture) + "-" + wave.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Level 8 with suffix 2 gives "DataBossCampaign/LevelBoss8-2". Register files suffixes 1 to 3.
    /// </summary>
    public static string BossKey(int level, int difficultySuffix) =>
        BossPrefix + level.ToString(CultureInfo.InvariantCulture) + "-" + difficultySuffix.ToString(CultureInfo.InvariantCulture);

    /// <summary>Swap waves hold swap enemies that visit each other's places.</summary>
    public static bool IsSwapWave(int level, int wave) => (level + wave) % 7 == 0 && !(IsBossLevel(level) && wave == WaveCount(level));

    /// <summary>Registers every wave and enemy template; already registered keys are kept.</summary>
    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // The builders below fetch sprites by EnemyArt keys, so the art is added before any of
        // them can run.
        EnemyArt.Add(art);
        FamilyBulletTemplates.Register(world);
        var t = world.Templates;
        // Filed ahead of the units because Unit looks this key up while building and hands the
        // result to its four shots.
        t.RegisterOnce(PatternBullet, b => PatternBulletTemplate(b));
        t.RegisterOnce(SpawnEnemy.SpawnPoint, b => Unit(b, SpawnEnemy.SpawnPoint, art, false));
        t.RegisterOnce("EnemySquid", b => Unit(b, "EnemySquid", art, true));
        t.RegisterOnce(SpawnEnemy.GunTemplate, b => Unit(b, SpawnEnemy.GunTemplate, art, false));
        foreach (var heroUnit in SpawnEnemy.HeroUnitTemplates)
        {
            // Each hero planet's wave unit; it joins the battle's pool the first time its planet flies it.
            t.RegisterOnce(heroUnit, b => Unit(b, heroUnit, art, false));
        }

        t.RegisterOnce(Enemy.GoldTemplate, b => Gold(b, art));
        t.RegisterOnce("FxEnemyTele", b => TimedGlow(b, "FxEnemyTele", art, 1.2f, new Colour(0.6f, 0.8f, 1f, 0.8f), 0.35f));
        t.RegisterOnce(Enemy.DropExplosionTemplate, b => DropExplosion.Build(b, art.Get(FirstGenContent.ArtGlow)));
        // Where a teleporting unit is about to come back: a red ring for a second.
        t.RegisterOnce(Enemy.NoticeTeleTemplate, b => TimedGlow(b, Enemy.NoticeTeleTemplate, art, 1f, new Colour(1f, 0.3f, 0.3f, 0.7f), 1f));
        t.RegisterOnce(StandInBoss, b => Boss(b, art, null));
        t.RegisterOnce(WaveRocketTemplate.Key, WaveRocketTemplate.Build);
        // Level 4 has waves 1 to 3 as ordinary ones and wave 4 as the boss; level 5 has five
        // ordinary waves; level 8 has its boss at wave 5.
        for (var level = 1; level <= Levels; level++)
        {
            for (var wave = 1; wave <= WaveCount(level); wave++)
            {
                // A for loop has one variable shared by every lambda made in it. Without these
                // copies a builder that runs after the loop would read the final values, such as
                // level 13.
                var l = level;
                var w = wave;
                if (IsBossLevel(level) && wave == WaveCount(level))
                {
                    t.RegisterOnce(WaveKey(level, wave), ModuleBosses.HasBoss(level) ? b => ModuleBosses.BuildWave(b, WaveKey(l, w), l, 1) : b => BossWave(b, WaveKey(l, w), l));
                    for (var d = 1; d <= 3; d++)
                    {
                        var dd = d;
                        t.RegisterOnce(BossKey(level, d), ModuleBosses.HasBoss(level) ? b => ModuleBosses.BuildWave(b, BossKey(l, dd), l, dd) : b => BossWave(b, BossKey(l, dd), l));
                    }
                }
                else
                {
                    t.RegisterOnce(WaveKey(level, wave), b => Wave(b, l, w));
                    if (level <= SpecialLevels.Count)
                    {
                        // A second key for the same wave: its root is still named by WaveKey, not
                        // by this key.
                        t.RegisterOnce(SpecialLevels.WaveName(level, wave), b => Wave(b, l, w));
                    }
                }
            }
        }

        OlderLevelContent.Register(world);
    }

    /// <summary>Adds the enemy side's pooled templates to the battle's pool "Pools".</summary>
    public static void EnsurePool(World world)
    {
        // Registration comes first, since the loop below skips any name that has no template.
        Register(world);
        OlderLevelContent.EnsurePool(world);
        var pools = world.GetSystem<SpawnPools>();
        if (!pools.TryGet(PoolUtils.POOL_KEY, out var pool))
        {
            return;
        }

        foreach (var (name, preload) in Pooled)
        {
            // Looked up by the template's own name: a key may differ from it ("FirstGen/BombLaser" makes "BombLaser").
            if (world.Templates.Get(name) is { } template && pool.GetPrefabPool(template.Name) is null)
            {
                // Reached only when the pool has no entry of that template name, so a repeated
                // call adds nothing and keeps the existing preload amount.
                pool.AddPrefabPool(new PrefabPool(template) { PreloadAmount = preload });
            }
        }
    }

    private static SceneObject Wave(TemplateBuilder b, int level, int wave)
    {
        var root = b.Create(WaveKey(level, wave));
        root.SetActive(false);
        var s = root.AddComponent<SpawnEnemy>();
        s.nameData = WaveKey(level, wave);
        s.checkMove = true;
        s.randomTimeShot = 0.5f;
        s.attachBomb = level >= 6;
        s.attachRocket = level >= 6;
        // Level 3, wave 4 adds up to 7 and so swaps, as does level 9, wave 5 with 14.
        s.isWaveSwapp = IsSwapWave(level, wave);
        s.delayStartSwapp = 3f;
        // Each wave carries a bomb dropper above the field; it drops only in special-skin battles and level 144.
        var dropper = b.Create("SpawnEnemyBomb", root);
        dropper.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        dropper.AddComponent<SpawnEnemyBomb>();

        // Every third wave sways as a whole once released.
        if ((level + wave) % 3 == 1)
        {
            // In level 1 only wave 3 gets this, as 1 + 3 leaves 1 when divided by 3; in level 2 it
            // is wave 2.
            root.AddComponent<MoveWave>();
        }

        return root;
    }

    internal static SceneObject BossWave(TemplateBuilder b, string key, int level)
    {
        var root = b.Create(key);
        root.SetActive(false);
        var s = root.AddComponent<SpawnEnemy>();
        s.nameData = "";
        var boss = Boss(b, b.World.GetSystem<RenderSystem>().Art, root);
        // Well above StandInBossMove's home of 3.6, so the boss has a way to fly in: with the root
        // at height 0, 5.4 units at 3 a second take 1.8 seconds.
        boss.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        var e = boss.GetComponent<Enemy>()!;
        // Level 4 gives 1780 and level 12 gives 3540. This is only the base: StandInBossMove
        // scales it when it starts.
        e.hp = e.maxHp = 900f + (220f * level);
        return root;
    }

    private static SceneObject PatternBulletTemplate(TemplateBuilder b)
    {
        var root = b.Create("EnemyPatternBullet");
        root.Layer = BattleTemplates.EnemyBulletLayer;
        root.Look(BattleArt.EnemyBullet(1), new Vector2(0.3f), new Colour(1f, 0.5f, 0.8f), 8);
        root.TriggerCircle(0.1f);
        root.AddComponent<KeldBullet>();
        root.AddComponent<EBull>();
        root.SetActive(false);
        return root;
    }

    /// <summary>A wave unit: body (which hops on a hit) first, the small HP bar, the pattern shots.</summary>
    private static SceneObject Unit(TemplateBuilder b, string name, ArtCatalogue art, bool squid, SceneObject? parent = null)
    {
        var root = b.Create(name, parent);
        root.SetActive(false);
        var sr = b.Sprite(root, "Body", art.Get(EnemyArt.Key(squid ? 6 : 0, 0)), new Vector2(0.8f, 0.72f), Colour.White, 2);
        if (squid)
        {
            // Makes the squid narrower and taller: 0.8 by 0.72 becomes 0.72 by about 0.83.
            sr.Object.Transform.LocalScale = new Vector3(0.9f, 1.15f, 1f);
        }

        var bar = b.Create("HpBar", root);
        bar.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        bar.Look(art.Get(EnemyArt.BarKey), new Vector2(0.7f, 0.07f), new Colour(0.1f, 0.1f, 0.1f, 0.8f), 3);
        // The fill is a child of the bar, so it hides, moves and scales with it; its own x scale
        // shows the remaining health.
        var fill = b.Sprite(bar, "Fill", art.Get(EnemyArt.BarKey), new Vector2(0.7f, 0.07f), new Colour(1f, 0.3f, 0.25f), 4).Object;
        bar.SetActive(false);

        var shield = b.Sprite(root, "Shield", art.Get(FirstGenContent.ArtGlow), new Vector2(1.1f), new Colour(0.4f, 0.8f, 1f, 0.5f), 5).Object;
        shield.SetActive(false);

        // Throws when the table is missing or bad, which stops the unit's build. The numbers are
        // copied into the components below, so a built template does not follow later changes to
        // the table.
        var tuning = WaveUnitSettings.Of(b.World);
        var e = root.AddComponent<Enemy>();
        e.sr = sr;
        e.squid = squid;
        e.radius = tuning.unitRadius;
        e.hpBarEnemy = bar;
        e.hpProcessEnemy = fill.Transform;
        e.objShield = shield;
        var bullet = b.World.Templates.Get(PatternBullet);
        e.lineLockOn = b.Shot<KeldLinearLockOnShot>(root, "LineLockOn", bullet, tuning.shotLife);
        var spiral = b.Shot<KeldSpiralMultiNwayShot>(root, "Spiral", bullet, tuning.shotLife);
        spiral._BetweenAngle = tuning.spiralBetween;
        e.spiral = spiral;
        var waving = b.Shot<KeldWavingNwayLockOnShot>(root, "Waving", bullet, tuning.shotLife);
        waving._BetweenAngle = tuning.wavingBetween;
        e.waving = waving;
        // A second spiral shot of the same type as "Spiral", kept apart so its ways and speed can
        // be set without touching the other.
        var special = b.Shot<KeldSpiralMultiNwayShot>(root, "Special", bullet, tuning.shotLife);
        special._WayNum = tuning.specialWays;
        special._SpiralWayNum = tuning.specialSpiralWays;
        special._BetweenAngle = tuning.specialBetween;
        special._BulletSpeed = tuning.specialSpeed;
        e.fireSpecial = special;
        var fly = root.AddComponent<EnemyFly>();
        // Enemy and EnemyFly point at each other, so both links must be set.
        fly.enemy = e;
        e.eFly = fly;
        return root;
    }

    private static SceneObject Boss(TemplateBuilder b, ArtCatalogue art, SceneObject? parent)
    {
        var root = Unit(b, "StandInBoss", art, false, parent);
        // Unit leaves its root off. The boss is turned on here because BossWave's root, which is
        // off, already holds it back until the wave is switched on.
        root.SetActive(true);
        var e = root.GetComponent<Enemy>()!;
        e.boss = true;
        // Replaces the table's unitRadius, so tuning that number does not change the boss.
        e.radius = 1.1f;
        e.sr!.Sprite = art.Get(EnemyArt.BossKey);
        e.sr.Size = new Vector2(2.4f, 2f);
        e.jumpOnHit = false;
        e.despawnOnDes = false;
        var bar = e.hpBarEnemy!;
        bar.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        // The scale reaches the fill too: the 0.7 wide bar becomes 1.82 wide.
        bar.Transform.LocalScale = new Vector3(2.6f, 1.6f, 1f);
        root.AddComponent<StandInBossMove>().enemy = e;
        return root;
    }

    // A glow that goes by itself after its life.
    private static SceneObject TimedGlow(TemplateBuilder b, string name, ArtCatalogue art, float size, Colour colour, float life)
    {
        var root = b.Create(name);
        root.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(size), colour, 6);
        // The glow's root is left switched on, unlike the units and the coin; its life is in
        // seconds.
        root.AddComponent<FirstGenTimedEffect>().life = life;
        return root;
    }

    private static SceneObject Gold(TemplateBuilder b, ArtCatalogue art)
    {
        var root = b.Create(Enemy.GoldTemplate);
        root.SetActive(false);
        root.Look(art.Get(EnemyArt.CoinKey), new Vector2(0.3f), Colour.White, 6);
        root.AddComponent<ItemGoldDrop>();
        return root;
    }
}

/// <summary>
/// The stand-in boss until the module bosses land: it flies down, holds its wave open, sways and fires its
/// spiral and aimed fans in turn.
/// </summary>
public sealed class StandInBossMove : Component
{
    public Enemy? enemy;
    public float home = 3.6f;
    private float _t;
    /// <summary>
    /// Seconds to the next volley. It runs down only while the boss is low enough and the game is
    /// playing.
    /// </summary>
    private float _nextShot = 2.5f;
    private int _turn;

    protected override void OnStarted()
    {
        enemy?.Death.AcquireWaveCount();
        if (enemy is { } e)
        {
            // Reads the base health the template set and then overwrites it, so running this twice
            // would scale twice. Setting hp from maxHp starts the boss at full health.
            e.maxHp = EnemyFiring.ScaledHp(e.hp, GameManager.levelScene, GameManager.difficultLevelCampaign, false, false);
            e.hp = e.maxHp;
            e.isFire = true;
            e.speedBullet = 3.2f;
            e.dmg = 1f;
            e.countBullet = 4;
            e.wayNum = 5;
            e.spiralWayNum = 3;
            e.hpBarEnemy?.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        if (enemy is not { } e || e.isDead)
        {
            return;
        }

        // slowMult slows descent, sway and firing alike: at 0.5 the 2.2 second wait between
        // volleys lasts 4.4.
        var dt = Clock.DeltaTime * e.slowMult;
        _t += dt;
        var p = Transform.Position;
        // Max stops the descent from passing home: from 3.62 with a step of 0.06 it lands on 3.6,
        // not 3.56.
        var y = p.Y > home ? MathF.Max(home, p.Y - (3f * dt)) : home + (MathF.Sin(_t * 0.7f) * 0.4f);
        // x is set outright from the clock, between -2.2 and 2.2, so the template's placement
        // matters only for the height.
        Transform.Position = new Vector3(MathF.Sin(_t * 0.45f) * 2.2f, y, 0f);
        // Above 4.1, or outside play, the boss still moves but its shot timer and health bar wait.
        if (GameManager.state != GameManager.State.Playing || p.Y > home + 0.5f)
        {
            return;
        }

        _nextShot -= dt;
        if (_nextShot <= 0f)
        {
            _nextShot = 2.2f;
            // Cycles through cases 3, 5 and 7. The case is set before FireCase is called.
            e.caseShot = (_turn++ % 3) switch { 0 => 3, 1 => 5, _ => 7 };
            e.FireCase();
        }

        e.hpBarEnemy?.SetActive(true);
        if (e.hpProcessEnemy is { } fill)
        {
            // The clamp keeps the fill from flipping below zero or growing past its bar; at 0.25
            // it is a quarter wide.
            fill.LocalScale = new Vector3(Math.Clamp(e.hpPercent, 0f, 1f), 1f, 1f);
        }
    }
}

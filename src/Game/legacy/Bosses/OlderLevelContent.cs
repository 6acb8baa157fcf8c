/*
 * Turns the Waves table into named wave templates for levels 13 to 16 and also registers the path,
 * random-wave and minigame levels. EnsurePool is the fuller entry: it calls Register, then fills
 * the battle's pool and sound manager from what was registered. Register gives each table cell a
 * builder under LevelManager's name for that level and wave, and the builder makes a file wave, a
 * stone wave, a miniboss or the boss. Minibosses are put together from Unit, Ctrl and Circle,
 * while MiniWaveHold and MeteoriteRings are the components that act during play.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Pools;

/// <summary>
/// Campaign levels 13 to 16: wave files flown like the earlier levels, stone waves, miniboss waves, and the level-16
/// boss by difficulty; plus the pooled templates and sounds those waves use ("EffDie", "EffHeal" and the stones' own;
/// the mama miniboss's "BlackHole" is the trap arena's hazard, which every older battle pools).
/// </summary>
public static partial class OlderLevelContent
{
    /// <summary>
    /// Also the zero point of the table index and of the level scaling: hit points, speeds and
    /// stone rows grow with level minus this value, so moving it shifts them all.
    /// </summary>
    public const int FirstLevel = 13;
    public const int LastLevel = 16;

    /// <summary>What each wave of levels 13 to 16 is: a wave file, a stone wave (seed), or a miniboss.</summary>
    public enum Kind
    {
        File,
        Stones,
        MiniStone,
        MiniMama,
        MiniShit,
        MiniMeteorite,
        MiniTwin,
        Boss,
    }

    /// <summary>
    /// One row per level from FirstLevel to LastLevel, one cell per wave in playing order. Register
    /// walks the rows by those two constants, so a level added to the range needs its row here,
    /// while row lengths may differ.
    /// </summary>
    public static readonly Kind[][] Waves =
    [
        [Kind.File, Kind.Stones, Kind.File, Kind.MiniStone],
        [Kind.File, Kind.Stones, Kind.File, Kind.MiniMama],
        [Kind.File, Kind.MiniShit, Kind.Stones, Kind.MiniMeteorite],
        [Kind.File, Kind.Stones, Kind.MiniTwin, Kind.Boss],
    ];

    /// <summary>
    /// Level and wave both count as the player sees them: level 15, wave 2 reads Waves[2][1],
    /// MiniShit. A level or wave outside the table throws.
    /// </summary>
    public static Kind WaveKind(int level, int wave) => Waves[level - FirstLevel][wave - 1];

    public static readonly (string Name, int Preload)[] Pooled = [("EffDie", 6), ("EffHeal", 4)];

    /// <summary>
    /// Order matters: EnsurePool passes 60 plus the position to the synthesiser, so an entry put in
    /// the middle changes that argument for those after it.
    /// </summary>
    public static readonly (string Name, SynthSound Kind)[] Sounds =
    [
        ("Enemy_Die", SynthSound.Explosion), ("Stone_Explose", SynthSound.Explosion), ("BulletLaser4", SynthSound.Laser), ("Transform10", SynthSound.Pickup),

        // The level-8 twins' grief and a boss's stun.
        ("BossGrief", SynthSound.Warning), ("BossStun", SynthSound.Hit),
    ];

    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        StoneContent.Register(world);
        LevelBoss16.RegisterParts(world);
        var t = world.Templates;
        t.RegisterOnce("EffDie", b => Glow(b, "EffDie", art, 1.4f, new Colour(1f, 0.6f, 0.3f, 0.9f), 0.45f));
        t.RegisterOnce("EffHeal", b => Glow(b, "EffHeal", art, 1.2f, new Colour(0.4f, 1f, 0.5f, 0.85f), 0.6f));
        RegisterPathLevels(world);
        HazardContent.Register(world);
        RegisterMinigameLevels(world);
        for (var level = FirstLevel; level <= LastLevel; level++)
        {
            for (var wave = 1; wave <= Waves[level - FirstLevel].Length; wave++)
            {
                // A for loop has one variable for all its turns, so a builder that runs later
                // would see its final value. These copies, and key, belong to a single turn.
                var (l, w) = (level, wave);
                var key = LevelManager.PlainName(level, wave);
                switch (WaveKind(level, wave))
                {
                    case Kind.File:
                        t.RegisterOnce(key, b => FileWave(b, l, w));
                        break;
                    case Kind.Stones:
                        t.RegisterOnce(key, b => StoneWaveTemplate(b, key, l));
                        break;
                    case Kind.Boss:
                        // The boss wave goes under four names: the plain one, built at difficulty
                        // 1, and one boss name for each difficulty from 1 to 3.
                        t.RegisterOnce(key, b => LevelBoss16.BuildWave(b, key, 1));
                        for (var d = 1; d <= 3; d++)
                        {
                            var dd = d;
                            t.RegisterOnce(LevelManager.BossName(level, d), b => LevelBoss16.BuildWave(b, LevelManager.BossName(l, dd), dd));
                        }

                        break;
                    // The five miniboss kinds all land here, and so would a kind newly added to
                    // the enum without a case of its own.
                    default:
                        t.RegisterOnce(key, b => MiniWave(b, key, WaveKind(l, w), l));
                        break;
                }
            }
        }
    }

    /// <summary>The pooled templates of these levels in the battle's pool, and their sounds in the sound manager.</summary>
    public static void EnsurePool(World world)
    {
        // Must come first: the pool loop below looks its templates up by name and passes over a
        // name that has none.
        Register(world);
        // Without the battle's pool this step is skipped quietly, but the sounds are still added.
        if (world.GetSystem<SpawnPools>().TryGet(PoolUtils.POOL_KEY, out var pool))
        {
            foreach (var (name, preload) in StoneContent.Pooled.Concat(Pooled))
            {
                // A name already pooled keeps its pool and preload amount, so calling this again
                // does not add a second one.
                if (pool.GetPrefabPool(name) is null && world.Templates.Get(name) is { } template)
                {
                    pool.AddPrefabPool(new PrefabPool(template) { PreloadAmount = preload });
                }
            }
        }

        if (SoundManager.instance is { } sm)
        {
            for (var i = 0; i < Sounds.Length; i++)
            {
                if (!sm.soundDict.ContainsKey(Sounds[i].Name))
                {
                    sm.soundDict[Sounds[i].Name] = SoundSynth.MakeOnDemand(Sounds[i].Name, Sounds[i].Kind, 60 + i);
                }
            }
        }
    }

    /// <summary>
    /// RegisterPathLevels also builds its random waves with this, then replaces the root's name and
    /// nameData, so the SpawnEnemy must stay on the root itself.
    /// </summary>
    private static SceneObject FileWave(TemplateBuilder b, int level, int wave)
    {
        var root = b.Create(LevelManager.PlainName(level, wave));
        root.SetActive(false);
        var s = root.AddComponent<SpawnEnemy>();
        s.nameData = LevelManager.PlainName(level, wave);
        s.checkMove = true;
        s.randomTimeShot = 0.5f;
        s.attachBomb = true;
        return root;
    }

    /// <summary>The stones of a stone wave: rows falling across the field, more and tougher on later levels; some iron, some explosive.</summary>
    public static GroupStone StoneGroup(int level)
    {
        var g = new GroupStone();
        // Three rows on level 13 and six on level 16, so 12 to 24 stones.
        var rows = 3 + (level - FirstLevel);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                // The stone's running number across rows, from which its type and traits follow.
                // Iron falls on 3, 10 and 17, explosive on 5, 14 and 23; the two patterns first
                // meet at 59, far past the last stone. Odd rows are shifted by 0.6, and a row's
                // last stone comes 0.75 after its first, well before the next row at 1.6.
                var k = (r * 4) + c;
                g.AddStone(new StoneObject
                {
                    x = -2.7f + (1.8f * c) + ((r % 2) * 0.6f),
                    y = 7.5f,
                    delayTime = (r * 1.6f) + (c * 0.25f),
                    type = 1 + (k % 3),
                    hp = 30f + (6f * (level - FirstLevel)),
                    isDrop = k % 5 == 0,
                    percentDrop = 20,
                    point = 10,
                    isIron = k % 7 == 3,
                    isExplose = k % 9 == 5,
                    speed = 1.4f + (0.1f * (level - FirstLevel)),
                });
            }
        }

        return g;
    }

    private static SceneObject StoneWaveTemplate(TemplateBuilder b, string key, int level)
    {
        var root = b.Create(key);
        root.SetActive(false);
        root.AddComponent<StoneWave>().group = StoneGroup(level);
        return root;
    }

    /// <summary>A miniboss wave: the miniboss comes down to its place and holds the wave open until it falls.</summary>
    private static SceneObject MiniWave(TemplateBuilder b, string key, Kind kind, int level)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.OwnWave(key);
        // 500 on level 13, 560 on level 14, 620 on level 15 and 680 on level 16.
        var hp = 500f + (60f * (level - FirstLevel));
        if (kind == Kind.MiniTwin)
        {
            // The twins are two enemies under one parent, so they skip the single-unit path below.
            // Each has 0.6 of the hit points: on level 16 that is 408 each, 816 together.
            Twin(b, art, root, hp * 0.6f);
            return root;
        }

        var (look, size) = kind switch
        {
            Kind.MiniStone => (StoneContent.Art(3, 1), 1.8f),
            Kind.MiniMama => (EnemyArt.Key(4, 1), 1.8f),
            Kind.MiniShit => (EnemyArt.Key(8, 2), 1.7f),
            _ => (StoneContent.Art(2, 0), 2f),
        };
        var unit = Unit(b, art, root, kind.ToString(), look, size, hp);
        // Starts above its fighting place; the home or posStart set below is the lower height it
        // comes down to.
        unit.Transform.LocalPosition = new Vector3(0f, 8.5f, 0f);
        var e = unit.GetComponent<Enemy>()!;
        var speed = 3.3f + (0.15f * (level - FirstLevel));
        switch (kind)
        {
            case Kind.MiniStone:
                unit.AddComponent<MiniWaveHold>().enemy = e;
                unit.AddComponent<ZuBossEntry>().home = 3.4f;
                unit.AddComponent<MiniBossStone>().enemy = e;
                break;
            case Kind.MiniMama:
                unit.AddComponent<MiniWaveHold>().enemy = e;
                unit.AddComponent<ZuBossEntry>().home = 3.6f;
                var mama = unit.AddComponent<MiniBossMama>();
                mama.enemy = e;
                mama.fxAttack1 = LevelBoss16.Sprite(b, art, unit, "Fx1", FirstGenContent.ArtGlow, 0.8f, new Colour(0.6f, 0.3f, 0.9f, 0.8f), 6);
                mama.fxAttack2 = LevelBoss16.Sprite(b, art, unit, "Fx2", FirstGenContent.ArtGlow, 0.8f, new Colour(0.6f, 0.3f, 0.9f, 0.8f), 6);
                mama.fxAttack1.SetActive(false);
                mama.fxAttack2.SetActive(false);
                Ctrl(b, unit, "Spray", LevelBoss4.Fan(b, unit, "SprayShot", 7, 18f, speed));
                break;
            case Kind.MiniShit:
                // This kind gets no MiniWaveHold or ZuBossEntry here; its place is handed to its
                // own script as posStart.
                var shit = unit.AddComponent<MiniBossShit>();
                shit.enemy = e;
                shit.posStart = new Vector3(0f, 3.4f, 0f);
                shit.gun1 = Ctrl(b, unit, "Gun1", LevelBoss4.Fan(b, unit, "Gun1Shot", 9, 14f, speed));
                shit.gun2 = Ctrl(b, unit, "Gun2", LevelBoss4.Aimed(b, unit, "Gun2Shot", 3, 10f, speed + 0.5f));
                break;
            default:
                unit.AddComponent<MiniWaveHold>().enemy = e;
                unit.AddComponent<ZuBossEntry>().home = 3.2f;
                var met = unit.AddComponent<MiniBossMeteorite>();
                met.enemy = e;
                for (var i = 0; i < 6; i++)
                {
                    // Six pieces 60 degrees apart on a circle of radius 0.95; piece 1, for
                    // example, sits at about (0.48, 0.82).
                    var a = i * MathF.PI / 3f;
                    var piece = LevelBoss16.Sprite(b, art, unit, "Piece" + i, StoneContent.ArtRock, 0.6f, Colour.White, 4);
                    piece.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.95f, MathF.Sin(a) * 0.95f, 0f);
                    met.pieceMeteorite.Add(piece);
                }

                met.circle1 = Circle(b, unit, "Ring1", 6, speed);
                met.circle2 = Circle(b, unit, "Ring2", 6, speed - 0.4f);
                met.circle3 = Circle(b, unit, "Ring3", 6, speed - 0.8f);
                // The same three ring guns the miniboss script holds, in firing order. On level 15
                // their speeds are 3.6, 3.2 and 2.8.
                unit.AddComponent<MeteoriteRings>().rings = [met.circle1, met.circle2, met.circle3];
                met.gun2 = Ctrl(b, unit, "Gun2", LevelBoss4.Aimed(b, unit, "Gun2Shot", 3, 12f, speed)).Object;
                met.gun2.SetActive(false);
                break;
        }

        return root;
    }

    private static void Twin(TemplateBuilder b, ArtCatalogue art, SceneObject root, float hp)
    {
        var pair = b.Create("MiniTwin", root);
        pair.Transform.LocalPosition = new Vector3(0f, 8.5f, 0f);
        var twin = pair.AddComponent<MiniBossTwin>();
        twin.groupTrans = pair.Transform;
        twin.posStart = 3.2f;
        var units = new Enemy[2];
        var strikes = new TwinThunder[2];
        for (var i = 0; i < 2; i++)
        {
            var u = Unit(b, art, pair, "Twin" + (i + 1).ToString(CultureInfo.InvariantCulture), EnemyArt.Key(9, i + 1), 1.2f, hp);
            u.Transform.LocalPosition = new Vector3(i == 0 ? -0.6f : 0.6f, 0f, 0f);
            units[i] = u.GetComponent<Enemy>()!;
            // Each twin takes its own place in the wave count, so the fall of one does not end the
            // wave.
            u.AddComponent<MiniWaveHold>().enemy = units[i];
            var strip = b.Create("Thunder", u);
            var lr = strip.AddComponent<LineRenderer>();
            lr.StartWidth = lr.EndWidth = 0.22f;
            lr.StartColour = lr.EndColour = new Colour(0.7f, 0.85f, 1f, 0.95f);
            lr.SortingOrder = 9;
            var end = b.Create("End", u);
            // The strike's far end hangs 11 below its twin and, as the twin's child, moves with
            // it: with the pair at 3.2 it lies at -7.8.
            end.Transform.LocalPosition = new Vector3(0f, -11f, 0f);
            var thunder = strip.AddComponent<TwinThunder>();
            thunder.line = lr;
            thunder.start = u.Transform;
            thunder.end = end.Transform;
            strip.SetActive(false);
            strikes[i] = thunder;
        }

        twin.enemy1 = units[0];
        twin.enemy2 = units[1];
        twin.thunderAttack1 = strikes[0];
        twin.thunderAttack2 = strikes[1];
        // The link hangs on the pair, not on either twin, and stays off until it is switched on.
        var link = b.Create("Link", pair).AddComponent<LineRenderer>();
        link.StartWidth = link.EndWidth = 0.08f;
        link.StartColour = link.EndColour = new Colour(0.6f, 0.8f, 1f, 0.8f);
        link.SortingOrder = 8;
        link.Object.SetActive(false);
        twin.lineThunder = link;
    }

    /// <summary>
    /// The path levels build their carrier, drifters and bouncers with this too, so a change here
    /// reaches them. Hit radius and bar height follow the size: at 1.8 the radius is 0.756 and the
    /// bar sits 1.05 above the centre.
    /// </summary>
    internal static SceneObject Unit(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, string look, float size, float hp)
    {
        var o = b.Create(name, parent);
        var body = LevelBoss16.Sprite(b, art, o, "Body", look, size, Colour.White, 3);
        var e = o.AddComponent<Enemy>();
        e.sr = body.GetComponent<SpriteRenderer>();
        e.radius = size * 0.42f;
        e.hp = e.maxHp = hp;
        e.jumpOnHit = false;
        e.despawnOnDes = false;
        e.isMiniEnemy = true;
        LevelBoss4.Bar(b, art, o, new Vector3(0f, (size / 2f) + 0.15f, 0f), size, e);
        return o;
    }

    private static KeldShotCtrl Ctrl(TemplateBuilder b, SceneObject on, string name, KeldBaseShot shot)
    {
        var c = b.Create(name, on).AddComponent<KeldShotCtrl>();
        c._StartOnAwake = false;
        c._Loop = false;
        // The same gun is listed twice, so one run of the controller fires it two times, with 0.4
        // after each; it neither starts by itself nor loops.
        c._ShotList = [new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = 0.4f }, new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = 0.4f }];
        return c;
    }

    private static KeldCircleShot Circle(TemplateBuilder b, SceneObject on, string name, int bullets, float speed)
    {
        var s = LevelBoss4.Gun<KeldCircleShot>(b, on, name, speed);
        s._BulletNum = bullets;
        return s;
    }

    private static SceneObject Glow(TemplateBuilder b, string name, ArtCatalogue art, float size, Colour colour, float life)
    {
        var o = b.Create(name);
        o.SetActive(false);
        o.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(size), colour, 6);
        // With a life of zero or less no timer is added, and the glow does not end by itself.
        if (life > 0f)
        {
            o.AddComponent<FirstGenTimedEffect>().life = life;
        }

        return o;
    }
}

/// <summary>A miniboss holds its wave open: one place in the wave count from its start until it falls.</summary>
public sealed class MiniWaveHold : Component
{
    /// <summary>
    /// Must be set before the component starts; with null no place in the wave count is taken and
    /// the wave is not held.
    /// </summary>
    public Enemy? enemy;

    protected override void OnStarted()
    {
        // Only the taking is done here. This component has no release of its own, unlike
        // StoneGroupHold.
        enemy?.Death.AcquireWaveCount();
        enemy?.hpBarEnemy?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (enemy is { } e && e.hpProcessEnemy is { } fill)
        {
            // The fill's width is the share of hit points left, kept within 0 and 1 so the bar
            // can't overflow or turn inside out.
            fill.LocalScale = new Vector3(Math.Clamp(e.hpPercent, 0f, 1f), 1f, 1f);
        }
    }
}

/// <summary>The meteorite's rings fire in turn while the battle plays.</summary>
public sealed class MeteoriteRings : Component
{
    public KeldCircleShot?[] rings = [];
    public float gap = 1.6f;
    /// <summary>
    /// The wait before the first ring; later waits use gap. With the defaults, rings fire at about
    /// 2, 3.6, 5.2 and 6.8 seconds of counted time, the fourth shot being the first ring again.
    /// </summary>
    private float _t = 2f;
    private int _turn;

    protected override void OnFrame()
    {
        // The countdown also stands still here, so the wait begins only once the miniboss has come
        // down to a height of 4 or less. The empty check keeps the remainder below from dividing
        // by zero.
        if (GameManager.state != GameManager.State.Playing || rings.Length == 0 || Transform.Position.Y > 4f)
        {
            return;
        }

        _t -= Clock.DeltaTime;
        if (_t <= 0f)
        {
            _t = gap;
            // The turn moves on even when the entry is null, so a missing ring leaves a gap in the
            // rhythm instead of passing its turn to the next.
            rings[_turn++ % rings.Length]?.Shot();
            Game.Util.GameLog.Info("Meteorite miniboss fires a ring");
        }
    }
}

using Game.Battle.Art;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 12, built in code per campaign difficulty: it keeps to the other side of the screen from the ship, launches
/// missile pairs on its shot beats while a shoot style (centre target, gate, rain) sends aimed missiles behind
/// warnings, lays fields of timed bomb zones, and fills its deck with bullet-hell waves.
/// </summary>
public static class Boss12Templates
{
    public const string Normal = "Boss/Boss12";
    public const string Hard = "Boss/Boss12Hard";
    public const string Crazy = "Boss/Boss12Crazy";
    public const string MissileKey = "Boss12/Missile";
    public const string WarningKey = "Boss12/MissileWarning";
    public const string BombMarkerKey = "Boss12/BombMarker";
    public const string BombKey = "Boss12/Bomb";
    public const string LaserBulletKey = "Boss12/LaserBullet";
    public const string GridKey = "Boss12/Grid";
    public const string SoundLaser = "Boss12Laser";
    public const string SoundLaserCharge = "Boss12LaserCharge";
    public const string SoundBombWarn = "Boss12BombWarn";
    public const string SoundBombExplode = "Boss12BombExplode";
    public const string SoundLaunch = "Boss12Launch";
    public const string SoundExplode = "Boss12Explode";

    public static readonly string[] ShotEvents = ["shot_1", "shot_2", "shot_3"];

    public static readonly string[] Keys = [Normal, Hard, Crazy];

    public static readonly float[][] HealthScales = [[0.5f, 0.5f], [0.4f, 0.35f, 0.25f], [0.35f, 0.35f, 0.3f]];

    public static readonly UiRect MoveArea = new(-0.55f, 0.3f, 1.1f, 0.5f);

    public static readonly BigBossArt Art = new("boss12",
        [new(96, 126), new(176, 104), new(188, 40), new(150, 6), new(96, 24), new(42, 6), new(4, 40), new(16, 104)],
        [new(0.55f, 0.95f, 0.55f, 1f), new(0.95f, 0.8f, 0.3f, 1f), new(0.95f, 0.35f, 0.45f, 1f)],
        new Colour(1f, 0.45f, 0.4f, 1f), 1.2f, ShotEvents);

    private static readonly Lazy<Sprite> MissileSprite = new(() => BigBossArt.Paint("boss12_missile", 32, 64, p => p
        .Polygon(Colour.White, new(16, 63), new(26, 44), new(26, 10), new(16, 16), new(6, 10), new(6, 44))
        .Rect(10, 0, 12, 12, new Colour(1f, 0.6f, 0.2f, 1f))));

    private static readonly Lazy<Sprite> CrosshairSprite = new(() => BigBossArt.Paint("boss12_cross", 64, 64, p => p
        .Ring(new Vector2(32, 32), 28, 4, Colour.White)
        .Rect(30, 4, 4, 18, Colour.White).Rect(30, 42, 4, 18, Colour.White)
        .Rect(4, 30, 18, 4, Colour.White).Rect(42, 30, 18, 4, Colour.White)));

    private static readonly Lazy<Sprite> ZoneSprite = new(() => BigBossArt.Paint("boss12_zone", 64, 64, p => p
        .Ring(new Vector2(32, 32), 30, 3, Colour.White)
        .Ring(new Vector2(32, 32), 22, 2, new Colour(1f, 1f, 1f, 0.6f))
        .Rect(30, 0, 4, 12, Colour.White).Rect(30, 52, 4, 12, Colour.White)
        .Rect(0, 30, 12, 4, Colour.White).Rect(52, 30, 12, 4, Colour.White)));

    private static readonly Lazy<Sprite> BulletSignSprite = new(() => BigBossArt.Paint("boss12_bullet_sign", 64, 64, p => p
        .Star(new Vector2(32, 32), 30, 12, 8, Colour.White)));

    private static readonly Lazy<Sprite> CountdownSprite = new(() => BigBossArt.Paint("boss12_countdown", 64, 64, p => p
        .Circle(new Vector2(32, 32), 30, new Colour(1f, 1f, 1f, 0.45f))));

    private static readonly Lazy<Sprite> BarSprite = new(() => BigBossArt.Paint("boss12_bar", 16, 64, p => p.Rect(4, 0, 8, 64, Colour.White)));

    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        world.Templates.RegisterOnce(WarningKey, BuildWarning);
        world.Templates.RegisterOnce(MissileKey, BuildMissile);
        world.Templates.RegisterOnce(BombMarkerKey, BuildBombMarker);
        world.Templates.RegisterOnce(BombKey, BuildBomb);
        world.Templates.RegisterOnce(LaserBulletKey, BuildLaserBullet);
        world.Templates.RegisterOnce(GridKey, BuildGrid);
        for (var d = 0; d < Keys.Length; d++)
        {
            var difficulty = d;
            world.Templates.RegisterOnce(Keys[d], b => Build(b, difficulty));
        }
    }

    /// <summary>The missiles' shared settings for a difficulty; the blast tests the player's layer.</summary>
    public static Boss12Missile.GeneralConfig MissileConfig(TemplateBuilder b, int d) => new()
    {
        prefabTargetNotification = b.World.Templates.Get(WarningKey),
        offsetToTurningPoint = new Vector2(0.8f, -1.2f),
        offsetToVanishPoint = new Vector2(4.5f, 0.5f),
        durationToTurningPoint = 0.5f,
        durationToVanishPoint = 0.6f,
        distanceStartFromShootEnd = 6f,
        durationShoot = 0.12f,
        explodeRadius = 0.6f,
        explodeCheckLayer = Layers.PlayerPhysic,
        sfxStartFly = SoundLaunch,
        sfxExplode = SoundExplode,
        shakeOnExplode = BigBossScaffold.Tuning(b).Apply("Boss12/MissileConfig/shakeOnExplode/KroskShakingTweenConfig", new KroskShakingTweenConfig(), d),
        bulletDamageScale = 0.3f,
        levelIncreaseRatePerDifficulty = 6f + d,
    };

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var p = BigBossScaffold.Begin(b, Keys[d], d, Art, Game.NewEnemy.BossNameTable.Of(b.World, Keys[d]), 1.15f, MoveArea);
        var root = p.Root;
        var missile = BuildMissileAttack(b, root, d, p);
        var bomb = BuildBombAttack(b, root, d, p);
        var laser = BuildLaserAttack(b, root, d, p);
        var grid = root.AddComponent<Boss12GridControl>();
        BigBossScaffold.Tuning(b).Apply("Boss12/Build/grid", grid, d);
        grid.prefabGrid = b.World.Templates.Get(GridKey);
        grid.boss = p.Boss;
        p.Manager.attackMetricModifies =
        [
            BigBossScaffold.Tuning(b).Apply("Boss12/Build/missile/metric", new AttackMetricModify { attack = missile }, d),
            BigBossScaffold.Tuning(b).Apply("Boss12/Build/bomb/metric", new AttackMetricModify { attack = bomb }, d),
            BigBossScaffold.Tuning(b).Apply("Boss12/Build/laser/metric", new AttackMetricModify { attack = laser }, d),
        ];
        return BigBossScaffold.Finish(b, p, HealthScales[d], new Colour(0.75f, 0.9f, 0.78f, 1f), new Colour(0.02f, 0.06f, 0.03f, 0f), SoundExplode,
            (i, host) => BigBossScaffold.Threaten(host, p, i, SoundLaunch), phase => MiniPhases(phase, missile, bomb, laser));
    }

    private static MiniPhaseConfig[] MiniPhases(int phase, EnemyAttackBase missile, EnemyAttackBase bomb, EnemyAttackBase laser) =>
    [
        new MiniPhaseConfig
        {
            introduceAttack = phase > 0 ? missile : null,
            singleAttacksCanUse = [missile, bomb, laser],
            singleAttackDupplicationTimes = [1, 1, 1],
            shuffleFromStart = phase > 0,
        },
    ];

    private static Boss12Attack1Missile BuildMissileAttack(TemplateBuilder b, SceneObject root, int d, BigBossParts p)
    {
        var (o, attack) = BigBossScaffold.Attack<Boss12Attack1Missile>(b, root, "Missile");
        BigBossScaffold.OpenClose(attack, p);
        (attack.animHold, attack.animShoot, attack.bossMove, attack.offsetToTarget) = (Hold, Shoot, p.Move, 8f);
        attack.numOfShootStylesEachWave = 2 + (d / 2);
        BigBossScaffold.Tuning(b).Apply("Boss12/MissileAttack/attack", attack, d);
        attack._skeletonAnimation = p.Skeleton;
        (attack.nameEventShot1, attack.nameEventShot2, attack.nameEventShot3) = (ShotEvents[0], ShotEvents[1], ShotEvents[2]);
        attack.missileGeneralConfig = MissileConfig(b, d);
        attack.leftGunTips = [Node(b, o, "TipL0", new Vector3(-1.5f, -0.8f, 0f)), Node(b, o, "TipL1", new Vector3(-1.2f, -1.1f, 0f))];
        attack.rightGunTips = [Node(b, o, "TipR0", new Vector3(1.5f, -0.8f, 0f)), Node(b, o, "TipR1", new Vector3(1.2f, -1.1f, 0f))];
        var missile = b.World.Templates.Get(MissileKey);

        var centre = o.AddComponent<Boss12Attack1ShootStyleCenterTarget>();
        BigBossScaffold.Tuning(b).Apply("Boss12/MissileAttack/centre", centre, d);
        centre.clampTargetPosition = new UiRect(-0.85f, -0.85f, 1.7f, 1.5f);
        var gate = o.AddComponent<Boss12Attack1ShootStyleGate>();
        BigBossScaffold.Tuning(b).Apply("Boss12/MissileAttack/gate", gate, d);
        gate.gatePositionLimit = new UiRect(-0.3f, -0.6f, 0.6f, 0.5f);
        var rain = o.AddComponent<Boss12Attack1ShootStyleRain>();
        BigBossScaffold.Tuning(b).Apply("Boss12/MissileAttack/rain", rain, d);
        rain.bulletPositionLimit = new UiRect(-0.9f, -0.9f, 1.8f, 1.5f);
        attack.shootStyles = [centre, gate, rain];
        foreach (var s in attack.shootStyles)
        {
            s._prefabMissile = missile;
        }

        return attack;
    }

    private static AnimAssetGroupConfig Hold => BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);

    private static AnimAssetGroupConfig Shoot => BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);

    private static Boss12Attack2Bomb BuildBombAttack(TemplateBuilder b, SceneObject root, int d, BigBossParts p)
    {
        var (o, attack) = BigBossScaffold.Attack<Boss12Attack2Bomb>(b, root, "Bomb");
        BigBossScaffold.OpenClose(attack, p);
        (attack.animHold, attack.animShoot, attack.bossMove, attack.offsetToTarget) = (Hold, Shoot, p.Move, 8f);
        attack.numOfShoothWaves = 2;
        BigBossScaffold.Tuning(b).Apply("Boss12/BombAttack/attack", attack, d);
        attack._vfxMuzzles =
        [
            Boss10Templates.Emitter(b, Node(b, o, "MuzzleL", new Vector3(-1.5f, -0.9f, 0f)).Object, "Flash", new Colour(1f, 0.7f, 0.3f, 0.9f), 0.4f, 0.25f, 30f, false),
            Boss10Templates.Emitter(b, Node(b, o, "MuzzleR", new Vector3(1.5f, -0.9f, 0f)).Object, "Flash", new Colour(1f, 0.7f, 0.3f, 0.9f), 0.4f, 0.25f, 30f, false),
        ];
        var marker = b.World.Templates.Get(BombMarkerKey);
        var bomb = b.World.Templates.Get(BombKey);
        var checker = o.AddComponent<Boss12AttackBombStyleCheckerboard>();
        BigBossScaffold.Tuning(b).Apply("Boss12/BombAttack/checker", checker, d);
        checker.numWaves = 2 + (d / 2);
        checker.limitBombPosition = new UiRect(-0.9f, -0.9f, 1.8f, 1.4f);
        var follow = o.AddComponent<Boss12AttackBombStyleFollow>();
        BigBossScaffold.Tuning(b).Apply("Boss12/BombAttack/follow", follow, d);
        follow.limitBombPosition = new UiRect(-0.9f, -0.9f, 1.8f, 1.4f);
        attack.shootStyles = [checker, follow];
        foreach (var s in attack.shootStyles)
        {
            s.prefabNotification = marker;
            s.prefabBomb = bomb;
        }

        return attack;
    }

    private static Boss12Attack3Laser BuildLaserAttack(TemplateBuilder b, SceneObject root, int d, BigBossParts p)
    {
        var o = b.Create("Laser", root);
        var attack = o.AddComponent<Boss12Attack3Laser>();
        BigBossScaffold.Tuning(b).Apply("Boss12/LaserAttack/attack", attack, d);
        attack.attackName = "Laser";
        attack._mainTransform = root.Transform;
        attack._animManager = p.Anims;
        attack.animIdle = BigBossArt.Group(BigBossArt.Idle);
        attack.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        attack.animClose = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Close);
        attack.animPrepare = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);
        attack.bossMove = p.Move;
        attack.sfxPrepare = SoundLaserCharge;
        attack.prefabBullet = b.World.Templates.Get(LaserBulletKey);
        attack.sfxShootBullets = SoundLaunch;
        attack.sfxFinalShoot = SoundExplode;
        attack.vfxPrepare = Boss10Templates.Emitter(b, o, "Charge", new Colour(1f, 0.5f, 0.4f, 0.8f), 0.6f, 0.5f, 30f, false);
        attack.vfxNotifyShoot = Boss10Templates.Emitter(b, o, "Notify", new Colour(1f, 0.3f, 0.25f, 0.9f), 0.5f, 0.3f, 40f, false);
        var tip = Node(b, o, "GunTip", new Vector3(0f, -1.1f, 0f));
        attack.gunTip = tip;
        var beam = b.Create("Beam", tip.Object);
        beam.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        beam.Layer = BattleTemplates.EnemyBulletLayer;
        var box = beam.TriggerBox(new Vector2(20f, 0.4f));
        box.Offset = new Vector2(10f, 0f);
        beam.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        beam.AddComponent<Game.NewEnemy.CollWithShipContinuously>().coll = box;
        attack.laserCollider = box;
        (int[] Waves, float Radius, float Damage)[] phases = [([3, 5], 0.35f, 0.5f), ([7, 11], 0.7f, 1f), ([13], 1.1f, 1.5f)];
        attack.laserPhaseConfigs = [.. phases.Select((ph, i) =>
        {
            var look = b.Create("Phase" + i, tip.Object);
            look.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
            var strip = b.Create("Strip", look);
            strip.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
            strip.Picture(FlowArt.Panel, 13, size: new Vector2(20f, ph.Radius), colour: new Colour(1f, 0.45f - (0.1f * i), 0.35f, 0.85f), additive: true);
            return new Boss12Attack3Laser.LaserPhaseConfig
            {
                vfxLaser = look,
                sfxShootLaser = SoundLaser,
                shakingOnShootLaser = BigBossScaffold.Tuning(b).Apply("Boss12/LaserAttack/shakingOnShootLaser/KroskShakingTweenConfig", new KroskShakingTweenConfig { strength = 0.06f + (0.03f * i) }, d),
                numBulletEachBulletWave = ph.Waves,
                sideRangeShootEachBulletWave = [60f],
                delayAfterOneBulletWave = 0.8f,
                increaseNumBulletWavesPerDifficulty = 2f,
                laserRadius = ph.Radius,
                damageScale = ph.Damage,
            };
        })];
        return attack;
    }

    /// <summary>The backdrop grid: thin glowing lines a unit apart over more than the screen, behind the field.</summary>
    private static SceneObject BuildGrid(TemplateBuilder b)
    {
        var root = b.Create(GridKey);
        var colour = new Colour(0.35f, 1f, 0.55f, 0f);
        for (var x = -4; x <= 4; x++)
        {
            var line = BigBossScaffold.Sprite(b.Create("V" + (x + 4), root), FlowArt.Panel, new Vector2(0.03f, 14f), -160, colour);
            line.Blend = BlendMode.Additive;
            line.Transform.LocalPosition = new Vector3(x * 0.9f, 0f, 0f);
        }

        for (var y = -7; y <= 7; y++)
        {
            var line = BigBossScaffold.Sprite(b.Create("H" + (y + 7), root), FlowArt.Panel, new Vector2(8f, 0.03f), -160, colour);
            line.Blend = BlendMode.Additive;
            line.Transform.LocalPosition = new Vector3(0f, y * 0.9f, 0f);
        }

        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildLaserBullet(TemplateBuilder b)
    {
        var root = b.Create(LaserBulletKey);
        root.Tag = Tags.EnemyBullet;
        var (_, trail) = BigBossScaffold.TrailedBody(root, CountdownSprite.Value, new Vector2(0.3f, 0.3f), 10, new Colour(1f, 0.5f, 0.4f, 1f), 0.12f, 0.4f);
        var bullet = root.AddComponent<Boss12BulletFromLaser>();
        BigBossScaffold.Tuning(b).Apply("Boss12/LaserBullet/bullet", bullet);
        bullet.trail = trail;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBombMarker(TemplateBuilder b)
    {
        var root = b.Create(BombMarkerKey);
        var marker = root.AddComponent<Boss12BombNotification>();
        BigBossScaffold.Tuning(b).Apply("Boss12/BombMarker/marker", marker);
        marker.rendererBombZone = BigBossScaffold.Sprite(b.Create("Zone", root), ZoneSprite.Value, new Vector2(2f, 2f), 5, new Colour(1f, 0.3f, 0.25f, 0f));
        marker.rendererNotifyShootBullet = BigBossScaffold.Sprite(b.Create("BulletSign", root), BulletSignSprite.Value, new Vector2(1.3f, 1.3f), 6, new Colour(1f, 0.8f, 0.3f, 0f));
        marker.rendererNotifyCountdown = BigBossScaffold.Sprite(b.Create("Countdown", root), CountdownSprite.Value, new Vector2(2f, 2f), 4, new Colour(1f, 0.35f, 0.25f, 0f));
        marker.sfxStartNotify = SoundBombWarn;
        marker.easeBlinkSprite = new KeyedCurve(new CurveKey(0f, 0f), new CurveKey(0.3f, 1f), new CurveKey(0.55f, 0.3f), new CurveKey(1f, 1f));
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBomb(TemplateBuilder b)
    {
        var root = b.Create(BombKey);
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var bomb = root.AddComponent<Boss12Bomb>();
        bomb.prefabBlast = BattleTemplates.Blast;
        BigBossScaffold.Tuning(b).Apply("Boss12/Bomb/bomb", bomb);
        bomb.explodeCheckLayer = Layers.PlayerPhysic;
        bomb.sfxExplode = SoundBombExplode;
        bomb.shakeOnExplode = BigBossScaffold.Tuning(b).Apply("Boss12/Bomb/bomb/KroskShakingTweenConfig", new KroskShakingTweenConfig());
        bomb.speedBulletEachLevel = [3f, 3f, 3.2f, 3.4f, 3.6f];
        bomb.accTurnBulletEachLevel = [15f, 15f, 15f, 15f, 15f];
        bomb.shooter = Ring(b, root, "Boss12/Bomb/shot");
        root.SetActive(false);
        return root;
    }

    // The ring a bomb or missile bursts into, tuned under its key, in the last bullet kind.
    private static KeldNwayShot Ring(TemplateBuilder b, SceneObject root, string tuning)
    {
        var shot = b.Create("Ring", root).AddComponent<KeldNwayShot>();
        BigBossScaffold.Tuning(b).Apply(tuning, shot);
        shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(BattleArt.EnemyBulletKinds - 1));
        return shot;
    }

    private static Transform Node(TemplateBuilder b, SceneObject parent, string name, Vector3 at)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    private static SceneObject BuildMissile(TemplateBuilder b)
    {
        var root = b.Create(MissileKey);
        var (col, trail) = BigBossScaffold.TrailedBody(root, MissileSprite.Value, new Vector2(0.32f, 0.64f), 9, new Colour(0.95f, 0.95f, 1f, 1f), 0.18f, 0.25f);
        var missile = root.AddComponent<Boss12Missile>();
        missile.trail = trail;
        missile._collider = col;
        missile.shooter = Ring(b, root, "Boss12/Missile/shot");
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildWarning(TemplateBuilder b)
    {
        var root = b.Create(WarningKey);
        var warning = root.AddComponent<Boss12MissileTargetNotification>();
        var red = new Colour(1f, 0.25f, 0.2f, 0f);
        warning.rendererSmallCrosshair = BigBossScaffold.Sprite(b.Create("Small", root), CrosshairSprite.Value, new Vector2(0.6f, 0.6f), 6, red);
        warning.rendererLargeCrosshair = BigBossScaffold.Sprite(b.Create("Large", root), CrosshairSprite.Value, new Vector2(1.15f, 1.15f), 6, new Colour(1f, 0.55f, 0.2f, 0f));
        var line = b.Create("Direction", root);
        line.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        warning.lineDirectionFrom = BigBossScaffold.Sprite(line, BarSprite.Value, new Vector2(0.08f, 2.6f), 6, new Colour(1f, 0.35f, 0.3f, 0f));
        warning.lineCountdown = BigBossScaffold.Sprite(b.Create("Countdown", root), BarSprite.Value, new Vector2(0.5f, 0.08f), 7, new Colour(1f, 0.9f, 0.4f, 0f));
        BigBossScaffold.Tuning(b).Apply("Boss12/Warning/warning", warning);
        warning.easeBlinkSprite = new KeyedCurve(new CurveKey(0f, 0f), new CurveKey(0.25f, 1f), new CurveKey(0.5f, 0.2f), new CurveKey(1f, 1f));
        root.SetActive(false);
        return root;
    }
}

using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.Art;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 12, built in code per campaign difficulty: it keeps to the other side of the screen from the ship, launches
/// missile pairs on its shot beats while a shoot style (centre target, gate, rain) sends aimed missiles behind
/// warnings, and fills its deck with bullet-hell waves.
/// </summary>
public static class Boss12Templates
{
    public const string Normal = "Boss/Boss12";
    public const string Hard = "Boss/Boss12Hard";
    public const string Crazy = "Boss/Boss12Crazy";
    public const string MissileKey = "Boss12/Missile";
    public const string WarningKey = "Boss12/MissileWarning";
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

    private static readonly Lazy<Sprite> BarSprite = new(() => BigBossArt.Paint("boss12_bar", 16, 64, p => p.Rect(4, 0, 8, 64, Colour.White)));

    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        Boss10Templates.Add(world, WarningKey, BuildWarning);
        Boss10Templates.Add(world, MissileKey, BuildMissile);
        for (var d = 0; d < Keys.Length; d++)
        {
            var difficulty = d;
            Boss10Templates.Add(world, Keys[d], b => Build(b, difficulty));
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
        shakeOnExplode = new KroskShakingTweenConfig { duration = 0.15f, strength = 0.05f, vibrato = 6 },
        bulletDamageScale = 0.3f,
        levelIncreaseRatePerDifficulty = 6f + d,
    };

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var p = BigBossScaffold.Begin(b, Keys[d], d, Art, Game.NewEnemy.BossNameTable.Of(b.World, Keys[d]), 1.15f, MoveArea);
        var root = p.Root;
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(0))!;
        var missile = BuildMissileAttack(b, root, d, p);
        var hell = BigBossScaffold.BulletHell(b, root, p, "BulletHell", 3 + d, bullet, d, null);
        p.Manager.attackMetricModifies =
        [
            new AttackMetricModify { attack = missile, damageScale = 0.5f },
            new AttackMetricModify { attack = hell, damageScale = 0.4f },
        ];
        return BigBossScaffold.Finish(b, p, HealthScales[d], new Colour(0.75f, 0.9f, 0.78f, 1f), new Colour(0.02f, 0.06f, 0.03f, 0f), SoundExplode,
            (i, host) => BigBossScaffold.Threaten(host, p, i, SoundLaunch), phase => MiniPhases(phase, missile, hell));
    }

    private static MiniPhaseConfig[] MiniPhases(int phase, EnemyAttackBase missile, EnemyAttackBase hell) =>
    [
        new MiniPhaseConfig
        {
            introduceAttack = phase > 0 ? missile : null,
            singleAttacksCanUse = [missile, hell],
            singleAttackDupplicationTimes = [1, 1],
            shuffleFromStart = phase > 0,
        },
    ];

    private static Boss12Attack1Missile BuildMissileAttack(TemplateBuilder b, SceneObject root, int d, BigBossParts p)
    {
        var o = b.Create("Missile", root);
        var attack = o.AddComponent<Boss12Attack1Missile>();
        attack.attackName = "Missile";
        attack._mainTransform = root.Transform;
        attack._animManager = p.Anims;
        attack.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        attack.animClose = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Close);
        attack.durationAnimOpen = 0.5f;
        attack.durationAnimClose = 0.5f;
        attack.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        attack.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        attack.bossMove = p.Move;
        attack.offsetToTarget = 8f;
        attack.numOfShootStylesEachWave = 2 + (d / 2);
        attack.delayBeforeShoot = 0.4f;
        attack.delayAfterShoot = 2.5f;
        attack._skeletonAnimation = p.Skeleton;
        (attack.nameEventShot1, attack.nameEventShot2, attack.nameEventShot3) = (ShotEvents[0], ShotEvents[1], ShotEvents[2]);
        attack.missileGeneralConfig = MissileConfig(b, d);
        attack.leftGunTips = [Node(b, o, "TipL0", new Vector3(-1.5f, -0.8f, 0f)), Node(b, o, "TipL1", new Vector3(-1.2f, -1.1f, 0f))];
        attack.rightGunTips = [Node(b, o, "TipR0", new Vector3(1.5f, -0.8f, 0f)), Node(b, o, "TipR1", new Vector3(1.2f, -1.1f, 0f))];
        var missile = b.World.Templates.Get(MissileKey);

        var centre = o.AddComponent<Boss12Attack1ShootStyleCenterTarget>();
        centre.numOfBulletsEachWave = 3 + d;
        centre.distanceOffsetToTarget = 0f;
        centre.clampTargetPosition = new UiRect(-0.85f, -0.85f, 1.7f, 1.5f);
        centre.delayShootTarget = 1.2f;
        var gate = o.AddComponent<Boss12Attack1ShootStyleGate>();
        gate.numOfBulletsEachGateSide = 8 + (2 * d);
        gate.gateWidth = 2.6f - (0.2f * d);
        gate.gateLength = 9f;
        gate.gatePositionLimit = new UiRect(-0.3f, -0.6f, 0.6f, 0.5f);
        gate.bulletPositionNoiseStrength = 0.3f;
        gate.delayShootTarget = 1.5f;
        gate.delayBetweenBulletInWave = 0.08f;
        var rain = o.AddComponent<Boss12Attack1ShootStyleRain>();
        rain.bulletPositionLimit = new UiRect(-0.9f, -0.9f, 1.8f, 1.5f);
        rain.areaDivision = new Vector2(4, 6);
        rain.bulletFillPercentage = 0.45f + (0.1f * d);
        rain.delayShootTarget = 1.5f;
        rain.delayBetweenBulletInWave = 0.06f;
        attack.shootStyles = [centre, gate, rain];
        foreach (var s in attack.shootStyles)
        {
            s._prefabMissile = missile;
        }

        return attack;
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
        root.Layer = BattleTemplates.EnemyBulletLayer;
        BigBossScaffold.Sprite(root, MissileSprite.Value, new Vector2(0.32f, 0.64f), 9, new Colour(0.95f, 0.95f, 1f, 1f));
        var col = root.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = 0.18f;
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.12f;
        trail.EndWidth = 0f;
        trail.SortingOrder = 8;
        var missile = root.AddComponent<Boss12Missile>();
        missile.trail = trail;
        missile._collider = col;
        var ring = b.Create("Ring", root);
        var shot = ring.AddComponent<KeldNwayShot>();
        shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(3));
        shot._AutoReleaseTime = 6f;
        shot._CenterAngle = 0f;
        missile.shooter = shot;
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
        warning.durationShowSprite = 0.35f;
        warning.durationCountdown = 0.5f;
        warning.countdownStartDistance = 1.2f;
        warning.easeBlinkSprite = new KeyedCurve(new CurveKey(0f, 0f), new CurveKey(0.25f, 1f), new CurveKey(0.5f, 0.2f), new CurveKey(1f, 1f));
        root.SetActive(false);
        return root;
    }
}

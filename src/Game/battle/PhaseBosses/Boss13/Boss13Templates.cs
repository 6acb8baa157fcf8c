using Game.Battle.Art;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 13, built in code per campaign difficulty: it flies over the upper field (roaming zones, hovering over the
/// ship or keeping to the other side, always facing it), races on a circular track behind warning lines, and fills
/// the rest of its deck with bullet-hell waves.
/// </summary>
public static class Boss13Templates
{
    public const string Normal = "Boss/Boss13";
    public const string Hard = "Boss/Boss13Hard";
    public const string Crazy = "Boss/Boss13Crazy";
    public const string LineKey = "Boss13/RacingLine";
    public const string MineKey = "Boss13/BlueMine";
    public const string SoundMinePrime = "Boss13MinePrime";
    public const string SoundMineBurst = "Boss13MineBurst";
    public const string SoundEngine = "Boss13Engine";
    public const string SoundSlam = "Boss13Slam";
    public const string SoundSprint = "Boss13Sprint";
    public const string SoundExplode = "Boss13Explode";
    public const string SlamEvent = "shot_2";

    public static readonly string[] ShotEvents = ["shot_1", "shot_2", "shot_3"];

    public static readonly string[] Keys = [Normal, Hard, Crazy];

    public static readonly float[][] HealthScales = [[0.5f, 0.5f], [0.4f, 0.35f, 0.25f], [0.35f, 0.35f, 0.3f]];

    public static readonly UiRect MoveArea = new(-0.6f, 0.2f, 1.2f, 0.65f);

    public static readonly BigBossArt Art = new("boss13",
        [new(96, 126), new(130, 100), new(170, 96), new(188, 60), new(150, 30), new(120, 6), new(72, 6), new(42, 30), new(4, 60), new(22, 96), new(62, 100)],
        [new(0.55f, 0.75f, 1f, 1f), new(0.95f, 0.6f, 0.25f, 1f), new(0.85f, 0.3f, 0.95f, 1f)],
        new Colour(0.4f, 0.85f, 1f, 1f), 1.2f, ShotEvents);

    private static readonly Lazy<Sprite> MineSprite = new(() => BigBossArt.Paint("boss13_mine", 48, 48, p => p
        .Glow(new Vector2(24, 24), 24, new Colour(0.3f, 0.7f, 1f, 0.9f))
        .Circle(new Vector2(24, 24), 11, new Colour(0.55f, 0.85f, 1f, 1f))
        .Ring(new Vector2(24, 24), 15, 2, new Colour(0.85f, 0.95f, 1f, 1f))));

    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        world.Templates.RegisterOnce(LineKey, BuildLine);
        world.Templates.RegisterOnce(MineKey, BuildMine);
        for (var d = 0; d < Keys.Length; d++)
        {
            var difficulty = d;
            world.Templates.RegisterOnce(Keys[d], b => Build(b, difficulty));
        }
    }

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var p = BigBossScaffold.Begin(b, Keys[d], d, Art, Game.NewEnemy.BossNameTable.Of(b.World, Keys[d]), 1.2f, MoveArea);
        var root = p.Root;
        var fly = root.AddComponent<Boss13MoveFly>();
        BigBossScaffold.Tuning(b).Apply("Boss13/Build/fly", fly, d);
        fly._mainTransform = root.Transform;
        fly._moveableArea = MoveArea;
        fly.sfxStartFly = SoundEngine;
        p.Move.Enabled = false;
        root.AddComponent<Boss13MoveRacing>();

        // The runs cross the ship's position: a touch stings rather than ends the fight.
        BigBossScaffold.Tuning(b).Apply("Boss13/Build/body", root.GetComponent<MiniBossBodyInflictDamage>()!);

        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(0))!;
        var racing = BuildRacing(b, root, d, p, fly, bullet);
        var sprint = BuildSprint(b, root, d, p, fly, bullet);
        var guns = BuildMiniGuns(b, root, d, p, fly, bullet);
        var mines = BuildBlueBomb(b, root, d, p, fly);
        var hell = BigBossScaffold.BulletHell<Boss13AttackBulletHell>(b, root, p, "BulletHell", 3 + d, bullet, d, null);
        hell.move = new Boss13FiringMove { bossMove = fly, isMoveToPlayer = false, isLookTargetWhileShooting = true };
        EnemyAttackBase[] attacks = [racing, sprint, guns, mines, hell];
        p.Manager.attackMetricModifies = [.. attacks.Select(a => BigBossScaffold.Tuning(b).Apply("Boss13/Build/metric", new AttackMetricModify { attack = a }))];
        var boss = BigBossScaffold.Finish(b, p, HealthScales[d], new Colour(0.8f, 0.85f, 1f, 1f), new Colour(0.02f, 0.03f, 0.08f, 0f), SoundExplode,
            (i, host) => BigBossScaffold.Threaten(host, p, i, SoundEngine), phase =>
            [
                new MiniPhaseConfig
                {
                    introduceAttack = racing,
                    singleAttacksCanUse = [racing, sprint, mines, guns, hell],
                    singleAttackDupplicationTimes = [1, 1, 1, 1, 1],
                    shuffleFromStart = phase > 0,
                },
            ]);

        // The entrance flies in with the fly control (the swim control stays off).
        if (root.Find("Appear")?.GetComponent<EnemyMoveToPosition>() is { } enter)
        {
            enter._movement = fly;
        }

        return boss;
    }

    private static AnimAssetGroupConfig Prepare => BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);

    private static AnimAssetGroupConfig Run => BigBossArt.Group(BigBossArt.Angry, BigBossArt.Hold);

    private static AnimAssetGroupConfig Slam => BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);

    private static Boss13Attack5MotorRacing BuildRacing(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Boss13MoveFly fly, SceneObject bullet)
    {
        var (o, a) = BigBossScaffold.Attack<Boss13Attack5MotorRacing>(b, root, "MotorRacing");
        BigBossScaffold.Tuning(b).Apply("Boss13/MotorRacing", a, d);
        BigBossScaffold.OpenClose(a, p);
        (a.bossMove, a.animPrepare, a.animRun, a.animSlam) = (fly, Prepare, Run, Slam);
        a.sfxStartPrepare = SoundEngine;
        a.sfxStartRun = SoundEngine;
        a.sfxStartRunFirstRace = SoundEngine;
        a.sfxSlam = SoundSlam;
        a.prefabLineNotify = b.World.Templates.Get(LineKey);
        a._skeletonAnimation = p.Skeleton;
        a.nameEventShot = SlamEvent;
        a.shooterOnSlam = BigBossScaffold.FanShooter(b, o, "Slam", bullet, [new(0f, -0.8f, 0f)], 12 + (2 * d), 30, 3f + (0.3f * d), 1, 0f, false);
        a.shooterOnRunning = BigBossScaffold.FanShooter(b, o, "Run", bullet, [new(0f, 0f, 0f)], 3 + d, 25, 3.2f + (0.3f * d), 3, 0.15f, true);
        a.trailsRacing = [Trail(b, o)];
        return a;
    }

    private static Boss13Attack5Racing2 BuildSprint(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Boss13MoveFly fly, SceneObject bullet)
    {
        var (o, a) = BigBossScaffold.Attack<Boss13Attack5Racing2>(b, root, "Racing2");
        BigBossScaffold.Tuning(b).Apply("Boss13/Racing2", a, d);
        BigBossScaffold.OpenClose(a, p);
        (a.bossMove, a.animPrepare, a.animRun, a.animSlam) = (fly, Prepare, Run, Slam);
        a.sfxStartPrepare = SoundEngine;
        a.sfxStartSprint = SoundSprint;
        a.sfxSlam = SoundSlam;
        a._skeletonAnimation = p.Skeleton;
        a.nameEventShot = SlamEvent;
        a.sprintSpeedCurve = KeyedCurve.Constant(0f, 1f, 1f);
        a.moveableArea = new UiRect(-0.85f, -0.85f, 1.7f, 1.6f);
        a.shooter = BigBossScaffold.FanShooter(b, o, "Slam", bullet, [new(0f, -0.8f, 0f)], 10 + (2 * d), 36, 2.8f + (0.3f * d), 1, 0f, false);
        a.trailsRacing = [Trail(b, o)];
        return a;
    }

    private static Boss13Attack3MiniGuns BuildMiniGuns(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Boss13MoveFly fly, SceneObject bullet)
    {
        var (o, a) = BigBossScaffold.Attack<Boss13Attack3MiniGuns>(b, root, "MiniGuns");
        BigBossScaffold.Tuning(b).Apply("Boss13/MiniGuns", a, d);
        a._mainTransform = root.Transform;
        a._animManager = p.Anims;
        a.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        a.move = BigBossScaffold.Tuning(b).Apply("Boss13/MiniGuns/move", new Boss13FiringMove { bossMove = fly, isMoveToPlayer = true, isLookTargetWhileShooting = true });
        a._skeletonAnimation = p.Skeleton;
        a.nameEventShot = ShotEvents[0];
        a.numOfWaves = 4 + d;
        a._shooter = BigBossScaffold.FanShooter(b, o, "Guns", bullet, [new(-0.9f, -0.9f, 0f), new(0.9f, -0.9f, 0f)], 2 + d, 8, 4.5f + (0.4f * d), 4, 0.1f, true);
        a._vfxAttackings = [Boss10Templates.Emitter(b, o, "Heat", new Colour(1f, 0.6f, 0.3f, 0.6f), 0.35f, 0.3f, 20f, false)];
        return a;
    }

    private static Boss13Attack1BlueBomb BuildBlueBomb(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Boss13MoveFly fly)
    {
        var (o, a) = BigBossScaffold.Attack<Boss13Attack1BlueBomb>(b, root, "BlueBomb");
        BigBossScaffold.Tuning(b).Apply("Boss13/BlueBomb", a, d);
        BigBossScaffold.OpenClose(a, p);
        a.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        a.animShoot = Slam;
        a.bossMove = fly;
        a._skeletonAnimation = p.Skeleton;
        a.nameEventShot = ShotEvents[1];
        var left = b.Create("MineTipL", o);
        left.Transform.LocalPosition = new Vector3(-0.9f, -0.8f, 0f);
        var right = b.Create("MineTipR", o);
        right.Transform.LocalPosition = new Vector3(0.9f, -0.8f, 0f);
        a.gunsTips = [left.Transform, right.Transform];
        a.sfxShooting = SoundSlam;
        a.prefabBullet = b.World.Templates.Get(MineKey);
        a.bulletDestinationArea = new UiRect(-0.85f, -0.75f, 1.7f, 1.2f);
        return a;
    }

    private static SceneObject BuildMine(TemplateBuilder b)
    {
        var root = b.Create(MineKey);
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var look = BigBossScaffold.Sprite(root, MineSprite.Value, new Vector2(0.7f, 0.7f), 10, Colour.White);
        var col = root.KinematicCircle(0.3f);
        var mine = root.AddComponent<Boss13BlueBullet>();
        BigBossScaffold.Tuning(b).Apply("Boss13/Mine/mine", mine);
        mine._collider = col;
        mine.vfxBullet = look;
        mine.sfxPrepareExplode = SoundMinePrime;
        mine.sfxExplode = SoundMineBurst;
        mine.prefabVfxExplode = BattleTemplates.Blast;
        mine.vfxPrepareExplode = Boss10Templates.Emitter(b, root, "Prime", new Colour(0.4f, 0.8f, 1f, 0.9f), 0.5f, 0.3f, 30f, false);
        mine.shooter = BigBossScaffold.FanShooter(b, root, "Burst", b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!, [Vector3.Zero], 8, 45, 2.6f, 1, 0f, false);
        root.SetActive(false);
        return root;
    }

    private static TrailRenderer Trail(TemplateBuilder b, SceneObject parent)
    {
        var t = b.Create("Trail", parent).AddComponent<TrailRenderer>();
        t.Time = 0.35f;
        t.StartWidth = 0.9f;
        t.EndWidth = 0f;
        t.SortingOrder = 8;
        t.StartColour = new Colour(0.4f, 0.85f, 1f, 0.8f);
        t.EndColour = new Colour(0.4f, 0.85f, 1f, 0f);
        t.Emitting = false;
        return t;
    }

    private static SceneObject BuildLine(TemplateBuilder b)
    {
        var root = b.Create(LineKey);
        var line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([new Vector3(0f, -26f, 0f), new Vector3(0f, 26f, 0f)]);
        line.StartWidth = 0.45f;
        line.EndWidth = 0.45f;
        line.StartColour = new Colour(1f, 0.45f, 0.2f, 1f);
        line.EndColour = new Colour(1f, 0.45f, 0.2f, 1f);
        line.SortingOrder = 4;
        line.SharedMaterial = new Material(MaterialShaders.Additive, "RacingLine");
        var notify = root.AddComponent<Boss13RacingLineNotify>();
        notify.line = line;
        notify.easeHide = Ease.OutSine;
        root.SetActive(false);
        return root;
    }
}

/*
 * Assembles a boss, its warning line and its mine as scene templates from shared scaffold parts,
 * tuning tables and references set in code. Register hands the builders to the scaffold by key;
 * Build begins the common parts, adds the fly control, makes the attacks and passes the whole to
 * Finish with its phase list. The attacks steer through that one fly control, so they depend on it
 * being set up before they are made. The attack helpers apply tuned values first and set fields in
 * code afterwards, so the code's value wins where both name the same field.
 */
using Game.Battle.Art;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;
using static Game.Battle.PhaseBosses.PhaseTuning;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 13, built in code per campaign difficulty: it flies over the upper field (roaming zones, hovering over the
/// ship or keeping to the other side, always facing it), races on a circular track behind warning lines, and fills
/// the rest of its deck with bullet-hell waves.
/// </summary>
public static class Boss13Templates
{
    /// <summary>
    /// The three keys name one boss at rising difficulty. They reach the scaffold through Keys, so
    /// a new key has to be added there as well.
    /// </summary>
    public const string Normal = "Boss/Boss13";
    public const string Hard = "Boss/Boss13Hard";
    public const string Crazy = "Boss/Boss13Crazy";
    /// <summary>
    /// Registration and lookup share this constant: Register stores BuildLine's result under it and
    /// BuildRacing fetches the template by it. MineKey ties BuildMine to BuildBlueBomb in the same
    /// way.
    /// </summary>
    public const string LineKey = "Boss13/RacingLine";
    public const string MineKey = "Boss13/BlueMine";
    public const string SoundMinePrime = "Boss13MinePrime";
    public const string SoundMineBurst = "Boss13MineBurst";
    public const string SoundEngine = "Boss13Engine";
    public const string SoundSlam = "Boss13Slam";
    public const string SoundSprint = "Boss13Sprint";
    public const string SoundExplode = "Boss13Explode";
    /// <summary>
    /// The racing attacks wait for this event name in the slam pose. It is the same text as
    /// ShotEvents[1], which the mine attack uses with the same pose, so renaming one means renaming
    /// both.
    /// </summary>
    public const string SlamEvent = "shot_2";

    public static readonly string[] ShotEvents = ["shot_1", "shot_2", "shot_3"];

    /// <summary>
    /// Begin receives this array together with the difficulty d, so the order has to run from the
    /// easiest to the hardest.
    /// </summary>
    public static readonly string[] Keys = [Normal, Hard, Crazy];

    /// <summary>
    /// The boss goes in under the three keys with one builder that takes d; the line and the mine
    /// are built once each, without a difficulty.
    /// </summary>
    public static void Register(World world) => BigBossScaffold.Register(world, Keys, Build, (LineKey, BuildLine), (MineKey, BuildMine));

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        // Begin and Finish both take this prefix, which keeps the two ends of the build on the
        // same tuning entries.
        const string Boss = "Boss13/Build/boss";
        var p = BigBossScaffold.Begin(b, Keys, d, Boss13Art.Rig, Boss);
        var root = p.Root;
        var fly = root.AddComponent<Boss13MoveFly>();
        // Tuning is applied before the transform, area and sound are assigned, so the table cannot
        // replace those three.
        Tuning(b).Apply("Boss13/Build/fly", fly, d);
        fly._mainTransform = root.Transform;
        fly._moveableArea = p.Move._moveableArea;
        fly.sfxStartFly = SoundEngine;
        // The fly control has taken over the scaffold mover's area and steers the same boss. Left
        // enabled, the scaffold's control would be a second mover on one body.
        p.Move.Enabled = false;
        root.AddComponent<Boss13MoveRacing>();

        // The runs cross the ship's position: a touch stings rather than ends the fight.
        Tuning(b).Apply("Boss13/Build/body", root.GetComponent<MiniBossBodyInflictDamage>()!);

        // One bullet template serves the racing, sprint, gun and bullet-hell attacks. It has to be
        // registered before a boss is built, since the result is used as non-null.
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(0))!;
        var racing = BuildRacing(b, root, d, p, fly, bullet);
        var sprint = BuildSprint(b, root, d, p, fly, bullet);
        var guns = BuildMiniGuns(b, root, d, p, fly, bullet);
        var mines = BuildBlueBomb(b, root, d, p, fly);
        // The argument 3 + d grows with difficulty: 3 for d = 0, 5 for d = 2.
        var hell = BigBossScaffold.BulletHell<Boss13AttackBulletHell>(b, root, p, "BulletHell", 3 + d, bullet, d, null);
        // The waves are fired without moving to the ship but still facing it; the mini guns set
        // isMoveToPlayer to true instead.
        hell.move = new Boss13FiringMove { bossMove = fly, isMoveToPlayer = false, isLookTargetWhileShooting = true };
        EnemyAttackBase[] attacks = [racing, sprint, guns, mines, hell];
        // Each attack gets its own modifier object, but they are filled from one tuning entry, so
        // a change there reaches all five.
        p.Manager.attackMetricModifies = [.. attacks.Select(a => Tuning(b).Apply("Boss13/Build/metric", new AttackMetricModify { attack = a }))];
        var boss = BigBossScaffold.Finish(b, p, Boss, BigBossScaffold.Phases(b, "Boss13/phases", d), SoundExplode,
            (i, host) => BigBossScaffold.Threaten(host, p, i, SoundEngine), phase =>
            [
                new MiniPhaseConfig
                {
                    // Racing introduces the phase and also stays in the pool below. The
                    // duplication list has one entry per pooled attack, so adding an attack means
                    // extending both arrays. Phase 0 does not shuffle from the start; later phases
                    // do.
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

    /// <summary>
    /// The three pose properties call Group at each read, so an attack asks for its group when it
    /// is built and no static field holds one.
    /// </summary>
    private static AnimAssetGroupConfig Prepare => BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);

    private static AnimAssetGroupConfig Run => BigBossArt.Group(BigBossArt.Angry, BigBossArt.Hold);

    /// <summary>
    /// The slam borrows the shoot clip, which is why it is paired with a shot event.
    /// </summary>
    private static AnimAssetGroupConfig Slam => BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);

    // A racing attack tuned under "Boss13/<name>": its poses, warm-up and slam sounds and the slam's shot event.
    private static (SceneObject Node, T Attack) Racer<T>(TemplateBuilder b, SceneObject root, string name, int d, BigBossParts p, Boss13MoveFly fly)
        where T : Boss13RacingAttack, new()
    {
        // The name is used twice: as the attack node's name and as the tuning suffix, so "Racing2"
        // reads its values from "Boss13/Racing2".
        var (o, a) = BigBossScaffold.Attack<T>(b, root, name);
        Tuning(b).Apply("Boss13/" + name, a, d);
        BigBossScaffold.OpenClose(a, p);
        (a.bossMove, a.animPrepare, a.animRun, a.animSlam) = (fly, Prepare, Run, Slam);
        a.sfxStartPrepare = SoundEngine;
        a.sfxSlam = SoundSlam;
        a._skeletonAnimation = p.Skeleton;
        a.nameEventShot = SlamEvent;
        return (o, a);
    }

    /// <summary>
    /// The slam and the run have separate fans, each with its own tuning entry, hung under the
    /// attack's node; both fire the shared bullet.
    /// </summary>
    private static Boss13Attack5MotorRacing BuildRacing(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Boss13MoveFly fly, SceneObject bullet)
    {
        var (o, a) = Racer<Boss13Attack5MotorRacing>(b, root, "MotorRacing", d, p, fly);
        a.sfxStartRun = SoundEngine;
        a.sfxStartRunFirstRace = SoundEngine;
        a.prefabLineNotify = b.World.Templates.Get(LineKey);
        a.shooterOnSlam = Fan(b, "Boss13/MotorRacing/slam", d).Build(b, o, "Slam", bullet);
        a.shooterOnRunning = Fan(b, "Boss13/MotorRacing/run", d).Build(b, o, "Run", bullet);
        a.trailsRacing = [Trail(b, o)];
        return a;
    }

    private static Boss13Attack5Racing2 BuildSprint(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Boss13MoveFly fly, SceneObject bullet)
    {
        var (o, a) = Racer<Boss13Attack5Racing2>(b, root, "Racing2", d, p, fly);
        a.sfxStartSprint = SoundSprint;
        // The speed curve and the area come from the "track" entry without d, so they are the same
        // at each difficulty, while the slam fan is read with d.
        a.sprintSpeedCurve = PhaseLooks.Curve(Tuning(b).Get<Vector2[]>("Boss13/Racing2/track", "sprintSpeedCurve"));
        a.moveableArea = PhaseLooks.Area(Tuning(b), "Boss13/Racing2/track", "moveableArea");
        a.shooter = Fan(b, "Boss13/Racing2/slam", d).Build(b, o, "Slam", bullet);
        a.trailsRacing = [Trail(b, o)];
        return a;
    }

    private static Boss13Attack3MiniGuns BuildMiniGuns(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Boss13MoveFly fly, SceneObject bullet)
    {
        var (o, a) = BigBossScaffold.Attack<Boss13Attack3MiniGuns>(b, root, "MiniGuns");
        Tuning(b).Apply("Boss13/MiniGuns", a, d);
        a._mainTransform = root.Transform;
        a._animManager = p.Anims;
        a.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        // Here the flags are set first and tuning is applied over them, so the table can override
        // following and facing.
        a.move = Tuning(b).Apply("Boss13/MiniGuns/move", new Boss13FiringMove { bossMove = fly, isMoveToPlayer = true, isLookTargetWhileShooting = true });
        a._skeletonAnimation = p.Skeleton;
        a.nameEventShot = ShotEvents[0];
        // Set after the tuning, so this count stands: 4 waves for d = 0, 6 for d = 2.
        a.numOfWaves = 4 + d;
        a._shooter = Fan(b, "Boss13/MiniGuns/guns", d).Build(b, o, "Guns", bullet);
        a._vfxAttackings = [Boss10Templates.Emitter(b, o, "Heat", "Boss13/MiniGuns/heat")];
        return a;
    }

    private static Boss13Attack1BlueBomb BuildBlueBomb(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Boss13MoveFly fly)
    {
        var (o, a) = BigBossScaffold.Attack<Boss13Attack1BlueBomb>(b, root, "BlueBomb");
        Tuning(b).Apply("Boss13/BlueBomb", a, d);
        BigBossScaffold.OpenClose(a, p);
        a.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        a.animShoot = Slam;
        a.bossMove = fly;
        a._skeletonAnimation = p.Skeleton;
        a.nameEventShot = ShotEvents[1];
        const string Place = "Boss13/BlueBomb/place";
        // The two tips are placed as points under the attack's node, which makes the tuned offsets
        // follow the boss as it flies.
        a.gunsTips = [PhaseLooks.Point(b, o, "MineTipL", Tuning(b).Get<Vector2>(Place, "leftTip")), PhaseLooks.Point(b, o, "MineTipR", Tuning(b).Get<Vector2>(Place, "rightTip"))];
        a.sfxShooting = SoundSlam;
        a.prefabBullet = b.World.Templates.Get(MineKey);
        a.bulletDestinationArea = PhaseLooks.Area(Tuning(b), Place, "bulletDestinationArea");
        return a;
    }

    /// <summary>
    /// The mine is a template of its own: its burst fan is built in and fires enemy bullet 2, not
    /// the bullet 0 of the boss's guns.
    /// </summary>
    private static SceneObject BuildMine(TemplateBuilder b)
    {
        var (root, look, col, mine) = BigBossScaffold.Hazard<Boss13BlueBullet>(b, MineKey, "Boss13/Mine/look", Boss13Art.Mine, "Boss13/Mine/mine");
        mine._collider = col;
        mine.vfxBullet = look;
        mine.sfxPrepareExplode = SoundMinePrime;
        mine.sfxExplode = SoundMineBurst;
        mine.prefabVfxExplode = BattleTemplates.Blast;
        mine.vfxPrepareExplode = Boss10Templates.Emitter(b, root, "Prime", "Boss13/Mine/prime");
        mine.shooter = Fan(b, "Boss13/Mine/burst").Build(b, root, "Burst", b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!);
        // The template stays inactive so that the prototype itself does not act in the scene;
        // copies have to be activated.
        root.SetActive(false);
        return root;
    }

    private static TrailRenderer Trail(TemplateBuilder b, SceneObject parent)
    {
        var t = Tuning(b).Look("Boss13/Trail", new TrailLook()).On(b.Create("Trail", parent).AddComponent<TrailRenderer>());
        // Emission starts off, otherwise the boss would drag a trail outside its racing attacks.
        t.Emitting = false;
        return t;
    }

    /// <summary>
    /// The notifier and the renderer sit on one object, and the notifier is handed that renderer
    /// directly. Like the mine, the finished line is left inactive.
    /// </summary>
    private static SceneObject BuildLine(TemplateBuilder b)
    {
        var root = b.Create(LineKey);
        var line = Tuning(b).Look("Boss13/RacingLine/line", new LineLook()).On(root.AddComponent<LineRenderer>());
        line.SharedMaterial = new Material(MaterialShaders.Additive, "RacingLine");
        var notify = root.AddComponent<Boss13RacingLineNotify>();
        notify.line = line;
        notify.easeHide = Ease.OutSine;
        root.SetActive(false);
        return root;
    }
}

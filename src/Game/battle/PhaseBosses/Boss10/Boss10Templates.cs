/*
 * Assembles the template of a swimming boss for each difficulty, along with the blobs, puddle,
 * meteor, child and overlay that its attacks use. Register hands the builders to BigBossScaffold;
 * Build then makes the body, creates the five attacks on it and gives the scaffold two callbacks,
 * one for a phase's opening and one for its attack pools. Attacks reach the objects they spawn by
 * template key, so a key and its builder must stay in step. Most numbers come from tuning entries
 * laid over the object: a value assigned before Apply is a default the entry can replace, while
 * one assigned afterwards stands.
 */
using Game.Battle.Art;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Effect;
using KroskScript.AIUnit.Enemy;
using static Game.Battle.PhaseBosses.PhaseTuning;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 10, built in code per campaign difficulty: a swimming boss with a Gatling, a twin gun, oil blobs whose
/// puddles darken the screen, and meteor pairs; its second phase opens angry with a lasting aura.
/// </summary>
public static class Boss10Templates
{
    public const string Normal = "Boss/Boss10";
    public const string Hard = "Boss/Boss10Hard";
    public const string Crazy = "Boss/Boss10Crazy";
    /// <summary>
    /// These keys tie both ends together: Register files a builder under the key, and the attack or
    /// blob that needs the object fetches it with Templates.Get on the same constant.
    /// </summary>
    public const string PuddleBlobKey = "Boss10/OilPuddleBlob";
    public const string StrikeBlobKey = "Boss10/OilStrikeBlob";
    public const string PuddleKey = "Boss10/OilPuddle";
    public const string OverlayKey = "Boss10/DarkOverlay";
    public const string MeteorKey = "Boss10/Meteor";
    public const string ChildKey = "Boss10/Child";
    /// <summary>
    /// Given to the twin gun together with the boss skeleton, so it has to match an event name in
    /// the rig's animations.
    /// </summary>
    public const string ShotEvent = "shot";

    public const string SoundRoar = "Boss10Roar";
    public const string SoundShoot = "Boss10Shoot";
    public const string SoundExplode = "Boss10Explode";
    public const string SoundEnterOil = "Boss10OilEnter";
    public const string SoundExitOil = "Boss10OilExit";
    public const string SoundSummon = "Boss10Summon";
    public const string SoundChildStrikeWarn = "Boss10ChildStrikeWarn";
    public const string SoundChildStrike = "Boss10ChildStrike";

    /// <summary>
    /// The order matters, because Begin receives this array together with the difficulty number d.
    /// </summary>
    public static readonly string[] Keys = [Normal, Hard, Crazy];

    /// <summary>
    /// BuildBlob looks up the puddle template while it runs, so the puddle stands ahead of the
    /// puddle blob in this list. The two blob entries share one builder and differ only in key and
    /// flag.
    /// </summary>
    public static void Register(World world) => BigBossScaffold.Register(world, Keys, Build,
        (OverlayKey, b => EffectOverlayFade.Build(b, OverlayKey)),
        (PuddleKey, BuildPuddle),
        (PuddleBlobKey, b => BuildBlob(b, PuddleBlobKey, true)),
        (StrikeBlobKey, b => BuildBlob(b, StrikeBlobKey, false)),
        (MeteorKey, BuildMeteor),
        (ChildKey, BuildChild));

    /// <summary>
    /// Runs with d as the difficulty. The attacks must exist before Finish is called, because the
    /// metric list and the mini-phase callback both refer to these same instances.
    /// </summary>
    private static SceneObject Build(TemplateBuilder b, int d)
    {
        const string Boss = "Boss10/Build/boss";
        var p = BigBossScaffold.Begin(b, Keys, d, Boss10Art.Rig, Boss);
        var root = p.Root;
        // The forgiving operator means that the shared enemy bullet has to be registered before
        // this boss is built. The gatling and the twin gun both shoot this one template.
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1))!;
        const string Guns = "Boss10/Build/guns";
        // The gun points hang under the boss root, so they travel with the body. Left and right
        // serve the meteor attack, and the tip serves the oil gun.
        var guns = b.Create("Guns", root);
        var left = PhaseLooks.Point(b, guns, "LeftGun", Tuning(b).Get<Vector2>(Guns, "left"));
        var right = PhaseLooks.Point(b, guns, "RightGun", Tuning(b).Get<Vector2>(Guns, "right"));
        var tip = PhaseLooks.Point(b, guns, "GunTip", Tuning(b).Get<Vector2>(Guns, "tip"));

        var meteor = BuildMeteorAttack(b, root, d, p, left, right);
        var gatling = BuildGatling(b, root, d, p, bullet);
        var twin = BuildTwinGun(b, root, d, p, bullet);
        var oil = BuildOil(b, root, d, p, tip);
        var summon = BuildSummon(b, root, p);
        // Pairs each attack with its own metric modifier. Summon and meteor keep the modifier's
        // defaults, while the other three read an entry that depends on the difficulty.
        p.Manager.attackMetricModifies =
        [
            new AttackMetricModify { attack = summon },
            new AttackMetricModify { attack = meteor },
            Tuning(b).Apply("Boss10/Build/gatling/metric", new AttackMetricModify { attack = gatling }, d),
            Tuning(b).Apply("Boss10/Build/twin/metric", new AttackMetricModify { attack = twin }, d),
            Tuning(b).Apply("Boss10/Build/oil/metric", new AttackMetricModify { attack = oil }, d),
        ];

        // The callbacks receive a phase index counted from zero, and both treat phase 0
        // differently from the later ones.
        return BigBossScaffold.Finish(b, p, Boss, BigBossScaffold.Phases(b, "Boss10/phases", d), SoundExplode,
            (i, host) => StartSequence(b, host, i, p), phase => MiniPhases(b, d, phase, meteor, gatling, twin, oil, summon));
    }

    /// <summary>
    /// Gives phase 0 a plain open-and-close animation with a roar, and any later phase the angry
    /// sequence. The components go on the host object supplied for that phase, not on the boss
    /// root.
    /// </summary>
    private static EnemyActionSequence StartSequence(TemplateBuilder b, SceneObject host, int phase, BigBossParts p)
    {
        if (phase == 0)
        {
            var play = host.AddComponent<EnemyPlayAnimation>();
            play._spineAnimManager = p.Anims;
            // The two steps play in array order, opening first and closing second; only the
            // opening carries the roar.
            play._animationSequence =
            [
                Tuning(b).Apply("Boss10/StartSequence/play/SingleAnimationConfig", new SingleAnimationConfig { animGroup = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open), sfxOnStartAnim = SoundRoar }),
                Tuning(b).Apply("Boss10/StartSequence/singleAnimationConfig", new SingleAnimationConfig { animGroup = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Close) }),
            ];
            return new EnemyActionSequence(play);
        }

        var angry = host.AddComponent<Boss10ActionStartPhase2>();
        // Tuning goes in first, so the references, sounds and area assigned below cannot be
        // replaced by the entry.
        Tuning(b).Apply("Boss10/StartSequence/angry", angry);
        angry.animManager = p.Anims;
        angry.animAngry = BigBossArt.Group(BigBossArt.Angry, BigBossArt.Hold);
        angry.bossMove = p.Move;
        angry.moveArea = PhaseLooks.Area(Tuning(b), "Boss10/StartSequence/angry/area", "moveArea");
        angry.sfxStartAngry = [SoundRoar];
        angry.vfxAngry = Emitter(b, host, "Angry", "Boss10/StartSequence/angry/glow");
        // The aura is parented to the boss root, unlike the angry glow on the phase's host, so it
        // does not depend on the host object to stay alive after the opening.
        angry.vfxAura = Emitter(b, p.Root, "Aura", "Boss10/StartSequence/aura");
        angry.sfxActivateAura = [SoundExplode];
        angry.shakingActivateAura = Tuning(b).Apply("Boss10/StartSequence/angry/KroskShakingTweenConfig", new KroskShakingTweenConfig());
        return new EnemyActionSequence(angry);
    }

    /// <summary>
    /// Builds the two attack pools of a phase. Each duplication array runs parallel to the attack
    /// array beside it, so adding, removing or moving an attack means changing both at the same
    /// position.
    /// </summary>
    private static MiniPhaseConfig[] MiniPhases(TemplateBuilder b, int d, int phase, EnemyAttackBase meteor, EnemyAttackBase gatling, EnemyAttackBase twin, EnemyAttackBase oil, EnemyAttackBase summon)
    {
        // Phase 0 introduces the meteor and later phases introduce the oil gun, which is otherwise
        // absent from this first pool. The entry is applied over these values without regard to
        // difficulty.
        var first = Tuning(b).Apply("Boss10/MiniPhases/first", new MiniPhaseConfig
        {
            introduceAttack = phase > 0 ? oil : meteor,
            singleAttacksCanUse = [gatling, twin, meteor],
            singleAttackDupplicationTimes = [1, 1, 1],
        });
        // The full pool, and the only one that holds the summon. Integer division decides the
        // meteor's count: d of 0 or 1 gives 1, and d of 2 gives 2, so the meteor then weighs twice
        // as much as each other attack. No tuning entry is applied here.
        var second = new MiniPhaseConfig
        {
            singleAttacksCanUse = [gatling, twin, meteor, oil, summon],
            singleAttackDupplicationTimes = [1, 1, 1 + (d / 2), 1, 1],
            shuffleFromStart = true,
        };
        return [first, second];
    }

    private static Boss10Attack1MeteorFall BuildMeteorAttack(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Transform left, Transform right)
    {
        var attack = Swim<Boss10Attack1MeteorFall>(b, root, "MeteorFall", p);
        Tuning(b).Apply("Boss10/MeteorAttack/attack", attack, d);
        // Replaces the idle-and-shoot group that Swim assigned with the shoot animation alone. It
        // comes after Apply, so the tuning entry has no say in it.
        attack.animShoot = BigBossArt.Group(BigBossArt.Shoot);
        attack._leftGun = left;
        attack._rightGun = right;
        const string Zones = "Boss10/MeteorAttack/zones";
        // Each side reads its own list of areas from the same entry, matching the gun point of
        // that side.
        attack._leftSpawnZones = new Boss10MeteorSpawnZone { zones = PhaseLooks.Areas(Tuning(b), Zones, "left") };
        attack._rightSpawnZones = new Boss10MeteorSpawnZone { zones = PhaseLooks.Areas(Tuning(b), Zones, "right") };
        attack._prefabMeteor = b.World.Templates.Get(MeteorKey);
        attack.sfxShoot = SoundShoot;
        return attack;
    }

    private static Boss10SummonChilds BuildSummon(TemplateBuilder b, SceneObject root, BigBossParts p)
    {
        // Built straight from the scaffold because Swim accepts only attacks derived from
        // Boss10SwimAttack. The movement, animation manager and idle group that Swim would supply
        // are therefore wired by hand below.
        var (o, attack) = BigBossScaffold.Attack<Boss10SummonChilds>(b, root, "Summon");
        attack._bossMain = p.Boss;
        attack._bossMove = p.Move;
        attack._animManager = p.Anims;
        attack.animIdle = BigBossArt.Group(BigBossArt.Idle);
        attack.animSummonChild = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);
        attack.vfxSummonChild = Emitter(b, o, "SummonGlow", "Boss10/Summon/glow");
        attack.sfxSummon = SoundSummon;
        attack._prefabChild = b.World.Templates.Get(ChildKey);
        // One config carries the sounds and the player layer mask for the children, so the child
        // template itself holds none of them.
        attack.childConfig = new ChildConfig
        {
            sfxExplode = SoundExplode,
            sfxPrepare = SoundChildStrikeWarn,
            sfxStrike = SoundChildStrike,
            playerMask = Layers.PlayerPhysic,
        };
        return attack;
    }

    /// <summary>
    /// Makes the summoned child as an enemy in its own right, with health, swimming movement, a
    /// shooter and a strike. The links between its components are set here by hand, so a new
    /// component that needs another must be wired here too.
    /// </summary>
    private static SceneObject BuildChild(TemplateBuilder b)
    {
        var root = b.Create(ChildKey).AsEnemy();
        var childLook = Tuning(b).Look("Boss10/Child/look", new SpriteLook());
        var look = BigBossScaffold.Sprite(root, Boss10Art.Child, childLook.size, childLook.order, childLook.Colour);
        // The collision radius comes from the same look entry as the sprite size, but it is a
        // separate number; changing the size alone leaves the hit area as it was.
        root.KinematicCircle(childLook.radius);
        var health = root.AddComponent<Game.NewEnemy.EnemyHealth>();
        root.AddComponent<Game.NewEnemy.EnemyTakedDamage>();
        var move = root.AddComponent<Boss10MoveSwim>();
        Tuning(b).Apply("Boss10/Child/move", move);
        move._mainTransform = root.Transform;
        move._moveableArea = PhaseLooks.Area(Tuning(b), "Boss10/Child/area", "moveableArea");
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1))!;
        var shooter = Fan(b, "Boss10/Child/shooter").Build(b, root, "Shooter", bullet);
        var child = root.AddComponent<Boss10ChildEntity>();
        child.enemyType = Game.NewEnemy.EnemyType.Normal;
        child.health = health;
        // Health and entity point at each other, so both directions have to be set.
        health.enemy = child;
        child._enemyHealth = health;
        child._renderer = look;
        child._moveControl = move;
        child.shooter = shooter;
        child.strikeWarning = Column(b, root, "StrikeWarning", "Boss10/Child/strikeWarning");
        child.strikeBeam = Column(b, root, "StrikeBeam", "Boss10/Child/strikeBeam");
        // Left inactive as a template; a spawned copy has to be switched on. The puddle, blob and
        // meteor builders end the same way.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes a panel sprite for a strike's warning or beam, sized and tinted by the tuning entry.
    /// </summary>
    private static SpriteRenderer Column(TemplateBuilder b, SceneObject parent, string name, string key)
    {
        var look = Tuning(b).Look(key, new SpriteLook());
        var sr = b.Create(name, parent).Picture(FlowArt.Panel, look.order, size: look.size, colour: look.Colour, additive: true);
        // Only the renderer is off, not the object, so showing the column takes setting Enabled
        // rather than activating the object.
        sr.Enabled = false;
        return sr;
    }

    // A Boss 10 attack on its own child object: the swim, the tracks and idle/open/shoot/close (their times are the attack's tuning).
    private static T Swim<T>(TemplateBuilder b, SceneObject root, string name, BigBossParts p)
        where T : Boss10SwimAttack, new()
    {
        var (_, attack) = BigBossScaffold.Attack<T>(b, root, name);
        attack._bossMove = p.Move;
        // Idle and shoot groups are set after the shared gun tracks. A builder calling Swim may
        // still overwrite either, as the meteor does.
        BigBossScaffold.GunTracks(attack, p.Anims);
        attack.animIdle = BigBossArt.Group(BigBossArt.Idle);
        attack.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        return attack;
    }

    private static Boss10Attack2Gatling BuildGatling(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        var attack = Swim<Boss10Attack2Gatling>(b, root, "Gatling", p);
        // The shooters are parented to the attack's own object, while _mainTransform is the boss
        // root, so the attack is given the body's transform and not that of its child object.
        var o = attack.Object;
        attack._mainTransform = root.Transform;
        attack.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        Tuning(b).Apply("Boss10/Gatling/attack", attack, d);
        attack.sfxOpen = SoundRoar;
        // The array order is the sequence handed to the attack: stream, spray, then the second
        // stream. Each has its own tuning entry per difficulty, and all three share one bullet
        // template.
        attack._shootersSequence =
        [
            Fan(b, "Boss10/Gatling/stream", d).Build(b, o, "Stream", bullet),
            Fan(b, "Boss10/Gatling/spray", d).Build(b, o, "Spray", bullet),
            Fan(b, "Boss10/Gatling/stream2", d).Build(b, o, "Stream2", bullet),
        ];
        return attack;
    }

    private static Boss10Attack3TwinGun BuildTwinGun(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        var attack = Swim<Boss10Attack3TwinGun>(b, root, "TwinGun", p);
        var o = attack.Object;
        attack._mainTransform = root.Transform;
        // A default that grows with difficulty: d of 0, 1 and 2 gives 3, 4 and 5 waves. It is set
        // before Apply, so an entry that names the wave count wins.
        attack.numOfWaves = 3 + d;
        Tuning(b).Apply("Boss10/TwinGun/attack", attack, d);
        attack._skeletonAnimation = p.Skeleton;
        attack.nameEventShot = ShotEvent;
        attack._shooter = Fan(b, "Boss10/TwinGun/twin", d).Build(b, o, "Twin", bullet);
        return attack;
    }

    private static Boss10Attack4OilBubbleGun BuildOil(TemplateBuilder b, SceneObject root, int d, BigBossParts p, Transform tip)
    {
        var attack = Swim<Boss10Attack4OilBubbleGun>(b, root, "OilBubbleGun", p);
        var o = attack.Object;
        attack.animPrepare = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);
        Tuning(b).Apply("Boss10/Oil/attack", attack, d);
        attack._vfxPrepare = Emitter(b, o, "Prepare", "Boss10/Oil/prepare");
        attack._prefabDarkOverlay = b.World.Templates.Get(OverlayKey);
        attack._gunTip = tip;
        attack.prefabBulletOilPuddle = b.World.Templates.Get(PuddleBlobKey);
        attack.prefabBulletOilStrike = b.World.Templates.Get(StrikeBlobKey);
        // Set after Apply, so this count holds whatever the tuning entry says; the twin gun's wave
        // count works the other way round.
        attack.baseNumBullets = 8;
        attack.sfxShoot = SoundShoot;
        attack.sfxEnterPuddle = SoundEnterOil;
        attack.sfxExitPuddle = SoundExitOil;
        return attack;
    }

    private static SceneObject BuildPuddle(TemplateBuilder b)
    {
        // Hazard returns the root with further parts, which the puddle does not need. The zone
        // component is added here instead of through the typed Hazard overload, so it gets no
        // tuning entry of its own.
        var (root, _, _, _) = BigBossScaffold.Hazard(b, PuddleKey, "Boss10/Puddle/look", Boss10Art.Puddle);
        var zone = root.AddComponent<Boss10OilZone>();
        zone.vfxOilPuddle = Emitter(b, root, "Bubbles", "Boss10/Puddle/bubbles");
        zone.sfxSpawn = "Boss10OilSplash";
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The flag picks the look and decides whether the blob gets a puddle. Movement tuning and area
    /// are common to both kinds, so an edit to those entries changes both.
    /// </summary>
    private static SceneObject BuildBlob(TemplateBuilder b, string key, bool puddle)
    {
        var (root, _, _, blob) = BigBossScaffold.Hazard<Boss10BulletOil>(b, key, puddle ? "Boss10/Blob/puddleLook" : "Boss10/Blob/strikeLook", Boss10Art.Blob, "Boss10/Blob/blob");
        // A strike blob carries null here and so has no puddle template to spawn from.
        blob._prefabOilZone = puddle ? b.World.Templates.Get(PuddleKey) : null;
        blob._moveableArea = PhaseLooks.Area(Tuning(b), "Boss10/Blob/area", "moveableArea");
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildMeteor(TemplateBuilder b)
    {
        var (root, sprite, col, meteor) = BigBossScaffold.Hazard<Boss10MeteorBullet>(b, MeteorKey, "Boss10/Meteor/look", Boss10Art.MeteorIdle, "Boss10/Meteor/meteor");
        // The meteor keeps its renderer and collider because it holds two sprites, idle and shoot.
        // The idle one is also the art passed to Hazard, so the template starts with the idle
        // look.
        meteor._spriteRenderer = sprite;
        meteor._collider = col;
        meteor.spriteOnIdle = Boss10Art.MeteorIdle;
        meteor.spriteOnShoot = Boss10Art.MeteorShoot;
        meteor.sfxPrepare = "Boss10MeteorWarn";
        root.SetActive(false);
        return root;
    }

    /// <summary>A glow of the given colour, largest size, longest life and rate over the shape of <c>Boss10/emitter</c>.</summary>
    internal static ParticleEffect Emitter(TemplateBuilder b, SceneObject parent, string name, Colour colour, float size, float life, float rate, bool playOnAwake)
    {
        // Starts from a fresh look on every call, so overwriting the four fields next does not
        // leak into other glows. Whatever else the shared entry sets is kept.
        var look = Tuning(b).Apply("Boss10/emitter", new EmitterLook());
        (look.size, look.life, look.rate, look.playOnAwake) = (size, life, rate, playOnAwake);
        return look.Build(b, parent, name, colour);
    }

    /// <summary>A glow whose colour, size, life and rate are the tuning entry <paramref name="key"/>, over the shape of <c>Boss10/emitter</c>.</summary>
    internal static ParticleEffect Emitter(TemplateBuilder b, SceneObject parent, string name, string key) => Glow(b, key).Build(b, parent, name);

    /// <summary>The tuning entry <paramref name="key"/> over the shape of <c>Boss10/emitter</c>, for a glow tinted by its builder.</summary>
    internal static EmitterLook Glow(TemplateBuilder b, string key) => Tuning(b).Apply(key, Tuning(b).Apply("Boss10/emitter", new EmitterLook()));
}

/*
 * Builds Boss 3's template in code, one per difficulty, and registers each under its key. Build
 * makes the root, look, aim and mover first, because the four attack builders take them as
 * arguments, then the phases, the burn and the boss entity that ties them together. Numbers come
 * from tuning entries read by path, while clips, sounds and links between parts are set here. The
 * order of Apply and assignment matters: a field assigned after Apply keeps the value given here,
 * and one assigned before it is a default that the entry can replace. The finished root is left
 * inactive, so whoever makes an instance must switch it on.
 */
using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.Minibosses;
using Game.Battle.Rewards;
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;
using static Game.Battle.PhaseBosses.PhaseTuning;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 3, built in code per campaign difficulty and registered under the chapter's boss keys: a phase boss that
/// hovers near the top, fires curved waves from three stations and sweeps bullet rain from side to side.
/// </summary>
public static class Boss3Templates
{
    public const string Normal = "Boss/Boss3";
    public const string Hard = "Boss/Boss3Hard";
    public const string Crazy = "Boss/Boss3Crazy";

    /// <summary>
    /// The index is the difficulty: 0 is Normal, 1 Hard and 2 Crazy. Build receives it as d and
    /// also picks the skin with it, so the order must stay in step with Boss3Art.Skins.
    /// </summary>
    public static readonly string[] Keys = [Normal, Hard, Crazy];

    // Boss 3's clips play at the pace they were made at.
    private const float OwnPace = 1f;

    // The body's place, size and death show.
    private const string Body = "Boss3/Build/body";

    // The phases' HP shares per difficulty, over the scales every phase boss shares.
    private const string PhaseShares = "Boss3/phases";

    public static void Register(World world)
    {
        // Comes first because the bomb attack looks up its prefab under MinibossArt.BombKey when
        // the boss is built.
        MinibossArt.Register(world);
        BigBossScaffold.Register(world, Keys, Build);
    }

    /// <summary>
    /// Makes one difficulty's boss. The same mover, aim helper and animation manager go to all four
    /// attacks, so they share one body and rely on each attack to hand it back in order when it
    /// ends or is cancelled.
    /// </summary>
    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var (root, health, colliders) = BigBossScaffold.Body(b, Keys[d], PhaseLooks.At(Tuning(b).Get<Vector2>(Body, "spawnPosition")), Tuning(b).Get<float>(Body, "radius"));

        var look = b.Create("Skeleton", root);
        var skeleton = look.AddComponent<SkeletalAnimation>();
        skeleton.SortingOrder = 10;
        look.AddComponent<Boss3Look>().skin = Boss3Art.Skins[d];
        var anims = look.AddComponent<SpineAnimManager>();
        anims.skeletonAnimation = skeleton;
        Tuning(b).Apply("Boss3/Build/anims", anims, d);
        anims.trackAssetGroups = Boss3Art.Tracks();
        anims.animIdle = Group(OwnPace, Boss3Art.Idle);

        var aim = root.AddComponent<AimToPlayer>();
        Tuning(b).Apply("Boss3/Build/aim", aim, d);
        // These links and flags are assigned after the tuning entry and so hold at each
        // difficulty, whatever the entry says.
        aim.skeletonAnimation = skeleton;
        aim.boneName = "core";
        aim.isLerp = true;
        aim.isClaimByDistance = true;
        var aimHelper = root.AddComponent<EnemyAimToPlayerHelper>();
        aimHelper._forwardAimPoint = PhaseLooks.Point(b, root, "Forward", Tuning(b).Get<Vector2>(Body, "forward"));
        aimHelper._aimToPlayer = aim;

        var drops = BigBossScaffold.Drops(root);
        drops.Gems._bossId = 0;

        var move = root.AddComponent<Boss03MoveControl>();
        Tuning(b).Apply("Boss3/Build/move", move, d);
        // The mover drives the root itself. The slash attack later dashes this same transform, and
        // the bombs take their wave's starting height from it.
        move._mainTransform = root.Transform;
        const string Areas = "Boss3/Build/areas";
        move._areaLeft = PhaseLooks.Area(Tuning(b), Areas, "left");
        move._areaCenter = PhaseLooks.Area(Tuning(b), Areas, "center");
        move._areaRight = PhaseLooks.Area(Tuning(b), Areas, "right");
        move._curveRotateZ = PhaseLooks.Curve(Tuning(b).Get<Vector2[]>(Areas, "rotateZ"));

        // The enemy bullet template must already be in the world when this runs, as the result is
        // used without a null check. The curved waves and the rain share it.
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!;
        var manager = root.AddComponent<EnemyAttackManager>();
        var curved = BuildCurved(b, root, d, move, aimHelper, anims, skeleton, bullet);
        var rain = BuildRain(b, root, d, move, aimHelper, anims, bullet);
        var bombs = BuildBomb(b, root, d, move, aimHelper, anims);
        var slash = BuildSlash(b, root, d, move, aimHelper, anims);
        // Rain and slash have their metrics tuned per difficulty; curved shots and bombs keep the
        // defaults of AttackMetricModify.
        manager.attackMetricModifies =
        [
            new AttackMetricModify { attack = curved },
            Tuning(b).Apply("Boss3/Build/rain/metric", new AttackMetricModify { attack = rain }, d),
            new AttackMetricModify { attack = bombs },
            Tuning(b).Apply("Boss3/Build/slash/metric", new AttackMetricModify { attack = slash }, d),
        ];

        var phases = BigBossScaffold.Phases(b, PhaseShares, d);
        // The burn needs one config per phase, so the phases are read first and their count is
        // passed on.
        var burned = BuildBurn(b, root, d, phases.Count, health, skeleton);

        var fx = BigBossScaffold.DieFx(root, Tuning(b).Get<float>(Body, "dieFxRange"), Boss3Art.SoundExplode);

        var boss = root.AddComponent<BossMainEntity>();
        Tuning(b).Apply("Boss3/Build/boss", boss, d);
        boss.enemyType = EnemyType.Boss;
        // The name is looked up under the Normal key at each difficulty, so Hard and Crazy show
        // the same one.
        boss._bossName = BossNameTable.Of(b.World, Normal);
        boss._enemyHealth = health;
        boss._enemyAttackManager = manager;
        boss._bossDropBoosterOnFighting = drops.Booster;
        boss._colliderControl = colliders;
        boss._burnedEffect = burned;
        // Entity and health point at each other, and the booster drop points back at the entity.
        // The links can only be closed here, once the entity exists.
        health.enemy = boss;
        boss.health = health;
        drops.Booster.enemyEntity = boss;

        boss.stateAppear = BigBossScaffold.Appear(b, root, colliders, Boss3Art.BackgroundFill, Boss3Art.BackgroundAdd, move, Tuning(b).Get<float>(Body, "appearY"),
            on => Threaten(b, on, anims, "Boss3/Appear/threat"));
        const string Start = "Boss3/Phases/start";
        // The first function gives a phase's opening, the second its mini-phases and the third its
        // ending. Phase 0 opens with the Open and Hold clips, later ones with a threat. Each phase
        // but the last ends on the Prepare clip: with three phases, 0 and 1 have it and 2 gets
        // null.
        BigBossScaffold.PhaseStates(b, boss, manager, health, phases,
            (i, on) => i == 0
                ? new EnemyActionSequence(Play(on, anims, (Boss3Art.Open, Tuning(b).Get<float>(Start, "open"), null), (Boss3Art.Hold, Tuning(b).Get<float>(Start, "hold"), null)))
                : new EnemyActionSequence(Threaten(b, on, anims, "Boss3/Phases/threat")),
            i => MiniPhases(b, d, i, curved, rain, bombs, slash),
            (i, on) => i + 1 < phases.Count
                ? new EnemyActionSequence(Play(on, anims, (Boss3Art.Prepare, Tuning(b).Get<float>("Boss3/Phases/end", "prepare"), Boss3Art.SoundCharge)))
                : null);
        // The death state shares the boss's colliders, animations, effect and drops, and is given
        // the same burn effect as the entity.
        var dead = BigBossScaffold.Dead(b, boss, colliders, anims, Group(OwnPace, Boss3Art.Dying), Group(OwnPace, Boss3Art.Dead), fx, drops);
        dead._burnedEffect = burned;
        boss.stateDead = dead;

        // The template must not act in the world itself. An instance is placed first and then
        // activated, as the benchmark setup does.
        root.SetActive(false);
        return root;
    }

    // Both mini-phases deal all four attacks, the first opening with bombs; the second adds the combos rain → curved
    // and bombs → slash.
    private static MiniPhaseConfig[] MiniPhases(TemplateBuilder b, int d, int phase, EnemyAttackBase curved, EnemyAttackBase rain, EnemyAttackBase bombs, EnemyAttackBase slash)
    {
        // The counts line up by index with the attacks, so the 2 belongs to the curved waves. The
        // entry is applied last and without a difficulty, so it can replace these defaults for all
        // three bosses alike.
        var first = Tuning(b).Apply("Boss3/MiniPhases/first", new MiniPhaseConfig
        {
            singleAttacksCanUse = [bombs, curved, rain, slash],
            singleAttackDupplicationTimes = [1, 2, 1, 1],
        });
        // Rain introduces this mini-phase from the second phase on, and on Crazy in the first
        // phase too. The count for rain then curved is 1 + d, which gives 1, 2 and 3 across the
        // difficulties, while bombs then slash stays at 1.
        var second = new MiniPhaseConfig
        {
            introduceAttack = phase > 0 || d == 2 ? rain : null,
            singleAttacksCanUse = [curved, rain, bombs, slash],
            comboAttacksCanUse = [new ComboAttack { attacks = [rain, curved] }, new ComboAttack { attacks = [bombs, slash] }],
            comboDupplicationTimes = [1 + d, 1],
            shuffleFromStart = true,
        };
        return [first, second];
    }

    // An attack of the body: it moves the body, aims with the body's aim and plays the body's poses.
    private static (SceneObject Node, T Attack) BodyAttack<T>(TemplateBuilder b, SceneObject root, string name, Boss03MoveControl move,
        EnemyAimToPlayerHelper aim, SpineAnimManager anims)
        where T : Boss3Attack, new()
    {
        // The node is returned along with the attack so that the builder can hang shooters or the
        // warning line on it.
        var (o, attack) = BigBossScaffold.Attack<T>(b, root, name);
        (attack._bossMove, attack._aimToPlayerHelper, attack._animManager) = (move, aim, anims);
        return (o, attack);
    }

    private static Boss3Attack1CurvedBullet BuildCurved(TemplateBuilder b, SceneObject root, int d, Boss03MoveControl move,
        EnemyAimToPlayerHelper aim, SpineAnimManager anims, SkeletalAnimation skeleton, SceneObject bullet)
    {
        var (o, attack) = BodyAttack<Boss3Attack1CurvedBullet>(b, root, "CurvedBullet", move, aim, anims);
        // Set before the entry is applied, so 3 waves is only a default that the entry may change.
        // The rain sets its count after Apply, which fixes it at 4.
        attack.baseNumOfWaves = 3;
        Tuning(b).Apply("Boss3/Curved/attack", attack, d);
        attack._sfxStart = Boss3Art.SoundCharge;
        // Left, centre and right: each station's anchor and direction on the move line, its gun and its fan's turn.
        Boss03MoveControl.MovePosition[] stations = [Boss03MoveControl.MovePosition.LEFT, Boss03MoveControl.MovePosition.CENTER, Boss03MoveControl.MovePosition.RIGHT];
        const string Stations = "Boss3/Curved/stations";
        // Four parallel lists read by station index, 0 for left, 1 for centre and 2 for right.
        // Each needs at least three entries, or the loop below fails while the boss is being
        // built.
        var (anchors, directions, guns, turns) = (Tuning(b).Get<Vector2[]>(Stations, "anchors"), Tuning(b).Get<Vector2[]>(Stations, "directions"),
            Tuning(b).Get<Vector2[]>(Stations, "guns"), Tuning(b).Get<int[]>(Stations, "turns"));
        attack._allAttackConfigs = new Boss3Attack1CurvedBullet.AttackConfig[stations.Length];
        for (var i = 0; i < stations.Length; i++)
        {
            var shooterObject = b.Create("Station" + i, o);
            // Fans of turning bullets: each station's fan bends toward the middle of the screen.
            var pattern = Tuning(b).Apply("Boss3/Curved/shooter/SpreadNwayPattern", new SpreadNwayPattern(), d);
            // Each station has its own pattern object because its turn is written into it; with
            // one shared pattern, the last station's turn would apply to all three. The pattern
            // must hold at least one config.
            pattern._shootPatternConfigs[0].accelerationTurn = turns[i];
            // The gun sits on the station's own node, which is a child of the attack's node.
            var shooter = BigBossScaffold.SpreadShooter(b, shooterObject, bullet, pattern, ("Gun", PhaseLooks.At(guns[i])));
            shooter.isShootAtTarget = true;
            attack._allAttackConfigs[i] = new Boss3Attack1CurvedBullet.AttackConfig
            {
                positionEnum = stations[i],
                shooter = shooter,
                anchorLineWeight = anchors[i],
                directionLineWeight = directions[i],
                shotEventHandler = Tuning(b).Apply("Boss3/Curved/shotEvents", new KroskScript.Utilities.SpineCustomEventsSequenceListener
                {
                    _skeletonAnimation = skeleton,
                    _anim = Group(OwnPace, Boss3Art.Idle, Boss3Art.Shoot),
                    _animCycleDuration = Boss3Art.ShootDuration,
                    _isWaitEndCycleToStop = true,
                }),
            };
        }

        return attack;
    }

    private static Boss3Attack2BulletRain BuildRain(TemplateBuilder b, SceneObject root, int d, Boss03MoveControl move,
        EnemyAimToPlayerHelper aim, SpineAnimManager anims, SceneObject bullet)
    {
        var (o, attack) = BodyAttack<Boss3Attack2BulletRain>(b, root, "BulletRain", move, aim, anims);
        attack._animPrepare = Group(OwnPace, Boss3Art.Idle, Boss3Art.Prepare);
        attack._animShooting = Group(OwnPace, Boss3Art.Idle, Boss3Art.Hold);
        // The two animation groups above are defaults that this entry could replace, whereas the
        // wave count, sound and shooter below are set for good.
        Tuning(b).Apply("Boss3/Rain/attack", attack, d);
        attack.baseNumOfWaves = 4;
        attack._sfxPrepare = Boss3Art.SoundCharge;
        // A wide, slow fan again and again while the body sweeps: a curtain of rain.
        attack._shooter = BigBossScaffold.SpreadShooter(b, o, bullet, Tuning(b).Apply("Boss3/Rain/shooter/SpreadNwayPattern", new SpreadNwayPattern(), d),
            ("Rain", PhaseLooks.At(Tuning(b).Get<Vector2>("Boss3/Rain/gun", "at"))));
        return attack;
    }

    /// <summary>Bombs over the middle of the screen: more of them and more bullets from each missed blast with the difficulty.</summary>
    private static Boss3Attack3Bomb BuildBomb(TemplateBuilder b, SceneObject root, int d, Boss03MoveControl move,
        EnemyAimToPlayerHelper aim, SpineAnimManager anims)
    {
        var (o, attack) = BodyAttack<Boss3Attack3Bomb>(b, root, "Bomb", move, aim, anims);
        const string Place = "Boss3/Bomb/place";
        const string Bombs = "Boss3/Bomb/bombs";
        // The spawn point hangs on the root, so it travels with the body; the attack first flies
        // to the centre, which brings the point along.
        attack.bombSpawnPoint = PhaseLooks.Point(b, root, "BombSpawn", Tuning(b).Get<Vector2>(Place, "spawn"));
        attack.bombSpawnAreaSize = PhaseLooks.At(Tuning(b).Get<Vector2>(Place, "spawnAreaSize"));
        // One config serves the whole throw. Its amount range is (3, 4), (4, 5) and (5, 6) for
        // difficulties 0, 1 and 2, and the attack draws from it anew on each run.
        attack.bombConfigs =
        [
            new BombConfig
            {
                prefab = b.World.Templates.Get(MinibossArt.BombKey),
                spawnAmountRange = new(3 + d, 4 + d),
                speedRange = Tuning(b).Get<Vector2>(Bombs, "speedRange"),
                accelerateRange = Tuning(b).Get<Vector2>(Bombs, "accelerateRange"),
                durationMoveToArea = Tuning(b).Get<float>(Bombs, "durationMoveToArea"),
            },
        ];
        Tuning(b).Apply("Boss3/Bomb/attack", attack, d);
        attack.bombMovingArea = PhaseLooks.Area(Tuning(b), Place, "movingArea");
        attack.sfxShootBomb = Boss3Art.SoundCharge;
        attack.sfxDenonate = Boss3Art.SoundExplode;
        // The listener follows the body's one skeleton, so the manager must have its skeleton set
        // before this builder is called, as Build does.
        attack._denonateAnimHandler._skeletonAnimation = anims.skeletonAnimation;
        attack._denonateAnimHandler._anim = Group(OwnPace, Boss3Art.Idle, Boss3Art.Threaten);
        Tuning(b).Apply("Boss3/Bomb/detonate", attack._denonateAnimHandler);
        // Assigned after the entry so that it cannot be tuned away. The attack's closing wait
        // starts only when the listener reports that it has stopped.
        attack._denonateAnimHandler._isWaitEndCycleToStop = true;
        return attack;
    }

    /// <summary>The body itself slashes across the screen; chains get longer with the difficulty.</summary>
    private static Boss3Attack4Slash BuildSlash(TemplateBuilder b, SceneObject root, int d, Boss03MoveControl move,
        EnemyAimToPlayerHelper aim, SpineAnimManager anims)
    {
        var (o, attack) = BodyAttack<Boss3Attack4Slash>(b, root, "Slash", move, aim, anims);
        // The line is made under the attack's node; the attack detaches it into the world when it
        // is set up.
        attack._lineNotifySlash = MinibossArt.WarningLine(b, o, Tuning(b).Get<Colour>("Boss3/Slash/line", "colour"));
        // One number per difficulty, used for all five shapes, so the slashes speed up or slow
        // down together.
        var speed = Tuning(b).Apply("Boss3/Slash/speed", new TunedNumber(), d).value;
        Boss3Attack4SlashConfig Shape(SlashSlot slot)
        {
            // Each slot gets a config of its own, since each holds its own motion; only the speed,
            // animation names and roar are common to them.
            var c = MinibossArt.Slash<Boss3Attack4SlashConfig>(b, root, slot, speed);
            c._animAttack = Group(OwnPace, Boss3Art.Idle, Boss3Art.Shoot);
            c.sfxStartPrepare = Boss3Art.SoundRoar;
            return c;
        }

        attack.leftToRightSlash = Shape(SlashSlot.LeftToRight);
        attack.rightToLeftSlash = Shape(SlashSlot.RightToLeft);
        attack.midBottomSlash = Shape(SlashSlot.MidBottom);
        attack.rightStraightDownSlash = Shape(SlashSlot.RightStraightDown);
        attack.leftStraightDownSlash = Shape(SlashSlot.LeftStraightDown);
        // The attack takes one of these chains per run, in shuffled order. The fourth is the only
        // one that depends on the difficulty: it skips the return move on Hard and Crazy but not
        // on Normal.
        attack.slashSequences =
        [
            new SlashAttackSequence { slashes = [SlashType.MATCH_PLAYER, SlashType.RANDOM_DIAGONAL] },
            new SlashAttackSequence { skipReturnMove = true, slashes = [SlashType.LEFT_DOWN_TO_RIGHT, SlashType.RIGHT_DOWN_TO_LEFT, SlashType.BOTTOM_MID] },
            new SlashAttackSequence { slashes = [SlashType.RANDOM_STRAIGHT_DOWN, SlashType.RANDOM_ALL] },
            new SlashAttackSequence { skipReturnMove = d > 0, slashes = [SlashType.RANDOM_SIDE, SlashType.MATCH_PLAYER, SlashType.RANDOM_SIDE] },
            new SlashAttackSequence { slashes = [SlashType.RIGHT_STRAIGHT_DOWN, SlashType.LEFT_STRAIGHT_DOWN] },
        ];
        return attack;
    }

    private static BossBurnedEffect BuildBurn(TemplateBuilder b, SceneObject root, int d, int phases, EnemyHealth health, SkeletalAnimation skeleton)
    {
        var burned = root.AddComponent<BossBurnedEffect>();
        burned._health = health;
        burned._burnRenderers = [skeleton];
        var smoke = Emitter(b, root, "Smoke", "Boss3/Burn/smoke");
        var fire = Emitter(b, root, "Fire", "Boss3/Burn/fire");
        var burst = Emitter(b, root, "Burst", "Boss3/Burn/burst");
        // The burst goes off once each time a burn step triggers it, so it must not loop. It is
        // also left out of _vfxs below, which holds just the lasting smoke and fire.
        burst.Looping = false;
        burst.Duration = Tuning(b).Get<float>("Boss3/Burn/burstTime", "duration");
        burned._vfxs = [smoke, fire];
        // The burn floor climbs from none in the first phase to lastFloor in the last; each step burns that much more.
        const string Levels = "Boss3/Burn/levels";
        // The steps are offsets above a phase's floor, not absolute levels, and at least two are
        // needed.
        var (lastFloor, steps) = (Tuning(b).Get<float>(Levels, "lastFloor"), Tuning(b).Get<float[]>(Levels, "steps"));
        burned.phaseEffectConfigs = new PhaseEffectConfig[phases];
        for (var i = 0; i < phases; i++)
        {
            // With a lastFloor of 0.6 and three phases the floors are 0, 0.3 and 0.6; steps of 0.1
            // and 0.2 would put the second phase's levels at 0.3, 0.4 and 0.5. Math.Max keeps a
            // boss with a single phase from dividing by zero, and its floor is 0.
            var floor = lastFloor * i / Math.Max(1, phases - 1);
            burned.phaseEffectConfigs[i] = new PhaseEffectConfig
            {
                effectConfigs =
                [
                    new EffectConfig { burnLevel = floor },
                    Tuning(b).Apply("Boss3/Burn/effectConfig", new EffectConfig { burnLevel = floor + steps[0], vfxTriggered = burst, sfxTriggered = Boss3Art.SoundExplode }, d),
                    Tuning(b).Apply("Boss3/Burn/effectConfig2", new EffectConfig { burnLevel = floor + steps[1], vfxTriggered = burst, sfxTriggered = Boss3Art.SoundExplode }, d),
                ],
            };
        }

        return burned;
    }

    // A burn glow: its entry's colour, size and life over the shape of "Boss3/emitter".
    private static ParticleEffect Emitter(TemplateBuilder b, SceneObject root, string name, string key) =>
        Tuning(b).Apply(key, Tuning(b).Apply("Boss3/emitter", new EmitterLook())).Build(b, root, name);

    // A threat's pause before the pose, its length, and its camera shake's length and strength.
    public sealed class Threat
    {
        public float before;
        public float duration;
        public float shakeFor;
        public float shake;
    }

    private static BossActionThreaten Threaten(TemplateBuilder b, SceneObject host, SpineAnimManager anims, string key)
    {
        // Read into a fresh Threat, so a field the entry leaves out stays 0. The appearance and
        // the later phases' openings use separate entries and can differ in length and shake.
        var t = Tuning(b).Apply(key, new Threat());
        return BigBossScaffold.Threaten(host, anims, Group(OwnPace, Boss3Art.Idle), Group(OwnPace, Boss3Art.Idle, Boss3Art.Threaten), t.before, t.duration, Boss3Art.SoundRoar,
            t.shakeFor, t.shake);
    }

    private static EnemyPlayAnimation Play(SceneObject host, SpineAnimManager anims, params (string Anim, float Duration, string? Sound)[] entries)
    {
        var p = host.AddComponent<EnemyPlayAnimation>();
        p._spineAnimManager = anims;
        // Entries keep the order in which they were passed. Each plays its clip in a group with
        // Idle for its own duration, and a null sound means that none is set for that step.
        p._animationSequence = [.. entries.Select(e => new SingleAnimationConfig { animGroup = Group(OwnPace, Boss3Art.Idle, e.Anim), duration = e.Duration, sfxOnStartAnim = e.Sound })];
        return p;
    }

    /// <summary>
    /// Pairs a play speed with clip names, whose order is kept. Callers in this class that combine
    /// clips put Idle first and the pose after it.
    /// </summary>
    public static AnimAssetGroupConfig Group(float timeScale, params string[] names) => new(timeScale, names);
}

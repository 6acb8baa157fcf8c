using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.Bosses.Runner;
using Game.Battle.Rewards;
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.PhaseBosses;

/// <summary>What every swimming phase boss template is made of; attacks and phases are added by its own builder.</summary>
public sealed class BigBossParts
{
    public required SceneObject Root { get; init; }

    public required EnemyHealth Health { get; init; }

    public required MiniBossColliderControl Colliders { get; init; }

    public required SkeletalAnimation Skeleton { get; init; }

    public required SpineAnimManager Anims { get; init; }

    public required Boss10MoveSwim Move { get; init; }

    public required EnemyAttackManager Manager { get; init; }

    public required BossMainEntity Boss { get; init; }

    public required BigBossArt Art { get; init; }
}

/// <summary>
/// Builds the common body of Boss 10 and Boss 12: collider, health, skeleton and its look, the swim control, drops,
/// the death show, the appear and death states, and one start/loop/end state trio per phase.
/// </summary>
public static class BigBossScaffold
{
    /// <summary>The numbers a designer tunes on the phase bosses' attacks, growing with the difficulty.</summary>
    public const string TuningFile = "phase-bosses";

    public static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    /// <summary>
    /// The phases of tuning entry <paramref name="key"/> at difficulty <paramref name="d"/>: its HP shares over the scales
    /// every phase boss shares ("PhaseBoss/phases").
    /// </summary>
    public static BossPhasePlan Phases(TemplateBuilder b, string key, int d) =>
        Tuning(b).Apply(key, Tuning(b).Apply("PhaseBoss/phases", new BossPhasePlan(), d), d).Checked(key);

    /// <summary>
    /// Registers the shared bullets, then <paramref name="parts"/> and one template a difficulty under <paramref name="keys"/>,
    /// each built by <paramref name="build"/> for its difficulty.
    /// </summary>
    public static void Register(World world, string[] keys, Func<TemplateBuilder, int, SceneObject> build,
        params (string Key, Func<TemplateBuilder, SceneObject> Build)[] parts)
    {
        BattleTemplates.Register(world);
        foreach (var (key, part) in parts)
        {
            world.Templates.RegisterOnce(key, part);
        }

        RegisterLevels(world.Templates, keys, build);
    }

    /// <summary>One template a difficulty under <paramref name="keys"/>, each built by <paramref name="build"/> for its difficulty.</summary>
    public static void RegisterLevels(TemplateRegistry templates, string[] keys, Func<TemplateBuilder, int, SceneObject> build)
    {
        for (var d = 0; d < keys.Length; d++)
        {
            var difficulty = d;
            templates.RegisterOnce(keys[d], b => build(b, difficulty));
        }
    }

    /// <summary>The body of difficulty <paramref name="d"/>, named from the boss names, its radius and swim area from tuning entry <paramref name="body"/>.</summary>
    public static BigBossParts Begin(TemplateBuilder b, string[] keys, int d, BigBossArt art, string body)
    {
        var key = keys[d];
        var name = BossNameTable.Of(b.World, key);
        var radius = Tuning(b).Get<float>(body, "radius");
        var area = PhaseLooks.Area(Tuning(b), body, "moveArea");
        var (root, health, colliders) = Body(b, key, new Vector3(0f, 7.6f, 0f), radius);
        var (skeleton, anims) = Look(b, root, "Skeleton", art, d);

        var move = root.AddComponent<Boss10MoveSwim>();
        move._mainTransform = root.Transform;
        move._moveableArea = area;
        move.maxSpeed = 3.5f + (0.5f * d);
        move.maxSteeringForce = 0.12f + (0.02f * d);
        move.distanceSpeedDown = 1.5f;

        var manager = root.AddComponent<EnemyAttackManager>();
        var boss = root.AddComponent<BossMainEntity>();
        boss.enemyType = EnemyType.Boss;
        boss._bossName = name;
        boss._enemyHealth = health;
        boss._enemyAttackManager = manager;
        boss._colliderControl = colliders;
        boss._baseSpeed = 1f + (0.1f * d);
        boss._baseDifficulty = 1f + (0.25f * d);
        health.enemy = boss;
        boss.health = health;
        return new BigBossParts { Root = root, Health = health, Colliders = colliders, Skeleton = skeleton, Anims = anims, Move = move, Manager = manager, Boss = boss, Art = art };
    }

    /// <summary>A phase boss's root: an enemy trigger circle that takes damage and hurts by touch, and its boss health.</summary>
    public static (SceneObject Root, EnemyHealth Health, MiniBossColliderControl Colliders) Body(TemplateBuilder b, string key, Vector3 at, float radius)
    {
        var root = b.Create(key).AsEnemy();
        root.Transform.Position = at;
        var body = root.KinematicCircle(radius);
        var health = root.AddComponent<EnemyHealth>();
        health.isBoss = true;
        root.AddComponent<EnemyTakedDamage>();
        root.AddComponent<MiniBossBodyInflictDamage>();
        var colliders = root.AddComponent<MiniBossColliderControl>();
        colliders._colliders = [body];
        colliders.bodyInfDmgContainers = [root];
        return (root, health, colliders);
    }

    /// <summary>A skeleton of the art in the difficulty's skin on its own child, with its track table and idle.</summary>
    public static (SkeletalAnimation Skeleton, SpineAnimManager Anims) Look(TemplateBuilder b, SceneObject parent, string name, BigBossArt art, int d)
    {
        var look = b.Create(name, parent);
        var skeleton = look.AddComponent<SkeletalAnimation>();
        skeleton.SortingOrder = 10;
        var skin = look.AddComponent<BigBossLook>();
        skin.skin = BigBossArt.Skins[d];
        skin.art = art;
        var anims = look.AddComponent<SpineAnimManager>();
        anims.skeletonAnimation = skeleton;
        anims.defaultMixDuration = 0.2f;
        anims.trackAssetGroups = BigBossArt.Tracks();
        anims.animIdle = BigBossArt.Group(BigBossArt.Idle);
        return (skeleton, anims);
    }

    /// <summary>A start-of-phase threat: the angry open pose, a roar and a shake, after an optional first step.</summary>
    public static EnemyActionSequence Threaten(SceneObject host, BigBossParts p, int phase, string sfx, EnemyActionBase? first = null)
    {
        var t = Threaten(host, p.Anims, BigBossArt.Group(BigBossArt.Idle), BigBossArt.Group(BigBossArt.Angry, BigBossArt.Open), 0.2f,
            phase == 0 ? 1f : 1.3f, sfx, 0.4f, 0.15f + (0.05f * phase));
        return first is null ? new EnemyActionSequence(t) : new EnemyActionSequence(first, t);
    }

    /// <summary>A threat on <paramref name="host"/>: the threaten pose after a pause, a sound and a camera shake, then back to idle.</summary>
    public static BossActionThreaten Threaten(SceneObject host, SpineAnimManager anims, AnimAssetGroupConfig idle, AnimAssetGroupConfig threaten,
        float before, float duration, string sfx, float shakeFor, float shake)
    {
        var t = host.AddComponent<BossActionThreaten>();
        t.animManager = anims;
        t.animIdle = idle;
        t.animThreaten = threaten;
        t.delayBeforeThreaten = before;
        t.delayEffect = 0.15f;
        t.threatenDuration = duration;
        t.sfxThreaten = sfx;
        t.threatenCameraShake = new KroskShakingTweenConfig { duration = shakeFor, strength = shake, vibrato = 10 };
        return t;
    }

    /// <summary>
    /// Adds drops, the death show, the appear state (the background fading to the fill and additive colours of tuning entry
    /// <paramref name="body"/>), the death state and the phases; leaves the template inactive.
    /// </summary>
    public static SceneObject Finish(TemplateBuilder b, BigBossParts p, string body, BossPhasePlan phases, string sfxExplode,
        Func<int, SceneObject, EnemyActionSequence?> startSequence, Func<int, MiniPhaseConfig[]> miniPhases)
    {
        var fill = Tuning(b).Get<Colour>(body, "fill");
        var add = Tuning(b).Get<Colour>(body, "add");
        var root = p.Root;
        var drops = Drops(root);
        drops.Booster.enemyEntity = p.Boss;
        p.Boss._bossDropBoosterOnFighting = drops.Booster;
        var fx = DieFx(root, 1.5f, sfxExplode);
        p.Boss.stateAppear = Appear(b, root, p.Colliders, fill, add, p.Move, 0.5f, null);
        PhaseStates(b, p.Boss, p.Manager, p.Health, phases, startSequence, miniPhases, null);
        p.Boss.stateDead = Dead(b, p.Boss, p.Colliders, p.Anims, BigBossArt.Group(BigBossArt.Dying), BigBossArt.Group(BigBossArt.Dead), fx, drops);
        root.SetActive(false);
        return root;
    }

    /// <summary>What a boss drops: boosters while fought, items, gems (dropped by its death state) and a drone part.</summary>
    public readonly record struct BossDrops(BossDropBoosterOnFighting Booster, DropItemOnDieSimple Items, DropGemOnDie Gems,
        KroskScript.DroneSystem.BossDropDronePart DronePart);

    public static BossDrops Drops(SceneObject root)
    {
        var booster = root.AddComponent<BossDropBoosterOnFighting>();
        booster.dropPoint = root.Transform;
        var items = root.AddComponent<DropItemOnDieSimple>();
        var gems = root.AddComponent<DropGemOnDie>();
        gems.autoDropOnDie = false;
        return new BossDrops(booster, items, gems, root.AddComponent<KroskScript.DroneSystem.BossDropDronePart>());
    }

    /// <summary>The death show: small blasts, a sink and the main blast of <paramref name="range"/>.</summary>
    public static BossDieFX DieFx(SceneObject root, float range, string sfxExplode)
    {
        var fx = root.AddComponent<BossDieFX>();
        fx.parent = root.Transform;
        fx.timeMiniExp = 1.2f;
        fx.preExpDur = 1.2f;
        fx.postExpDur = 0.6f;
        fx.moveTo = new Vector3(0f, -4f, 0f);
        fx.rangeEXP = range;
        fx.sfxMainExplosion = sfxExplode;
        return fx;
    }

    /// <summary>The appear state: the background fades to the boss's colours while it moves in to <paramref name="y"/>, then <paramref name="then"/>.</summary>
    public static BossStateAppearActionsSequence Appear(TemplateBuilder b, SceneObject root, MiniBossColliderControl colliders, Colour fill, Colour add,
        EnemyMoveBase move, float y, Func<SceneObject, EnemyActionBase>? then)
    {
        var appear = b.Create("Appear", root).AddComponent<BossStateAppearActionsSequence>();
        appear._colliderControl = colliders;
        appear.fillColorBG = fill;
        appear.additiveColorBG = add;
        appear.fadeDurationBG = 1.5f;
        var enter = appear.Object.AddComponent<EnemyMoveToPosition>();
        enter._movement = move;
        enter._desitnationRelativePosition = new Vector2(0f, y);
        appear._actionsSequence = then is null ? new EnemyActionSequence(enter) : new EnemyActionSequence(enter, then(appear.Object));
        return appear;
    }

    /// <summary>One start, loop and end state a phase, with the phase's health share and scales.</summary>
    public static void PhaseStates(TemplateBuilder b, BossMainEntity boss, EnemyAttackManager manager, EnemyHealth health,
        BossPhasePlan phases, Func<int, SceneObject, EnemyActionSequence?> startSequence,
        Func<int, MiniPhaseConfig[]> miniPhases, Func<int, SceneObject, EnemyActionSequence?>? endSequence)
    {
        var root = boss.Object;
        boss.phaseConfigs = new PhaseConfig[phases.Count];
        for (var i = 0; i < phases.Count; i++)
        {
            var start = b.Create("Start" + i, root).AddComponent<BossStateStartPhase>();
            start._actionsSequence = startSequence(i, start.Object);
            var loop = b.Create("Loop" + i, root).AddComponent<EnemyStateLoopShuffleActions>();
            loop._enemyAttackManager = manager;
            loop._enemyHealth = health;
            loop.miniPhaseConfigs = miniPhases(i);
            var end = b.Create("End" + i, root).AddComponent<BossStateEndPhase>();
            end._actionsSequence = endSequence?.Invoke(i, end.Object);
            boss.phaseConfigs[i] = new PhaseConfig
            {
                stateStartPhase = start,
                stateInsidePhase = loop,
                stateEndPhase = end,
                healthScale = phases.hp[i],
                damageScale = phases.DamageOf(i),
                speedScale = phases.SpeedOf(i),
                difficultyScale = phases.DifficultyOf(i),
            };
        }
    }

    /// <summary>The death state: the dying and dead poses, the death show, the drops and a background fade.</summary>
    public static BossStateDieGeneral Dead(TemplateBuilder b, BossMainEntity boss, MiniBossColliderControl colliders, SpineAnimManager anims,
        AnimAssetGroupConfig dying, AnimAssetGroupConfig deadPose, BossDieFX fx, BossDrops drops)
    {
        var dead = b.Create("Dead", boss.Object).AddComponent<BossStateDieGeneral>();
        dead._colliderControl = colliders;
        dead._animManager = anims;
        dead.animDying = dying;
        dead.animDead = deadPose;
        dead._bossMainEntity = boss;
        dead._bossDieFX = fx;
        dead._bossDropDronePart = drops.DronePart;
        dead._dropItemOnDieSimple = drops.Items;
        dead._dropGemOnDie = drops.Gems;
        dead.fadeDurationBG = 1.2f;
        return dead;
    }

    /// <summary>Bullet-hell waves on the three shot events (left fan, ring, right fan), with an optional steering step first.</summary>
    public static BossAttackBulletHell BulletHell(TemplateBuilder b, SceneObject root, BigBossParts p, string name, int waves, SceneObject bullet, int d, EnemyActionBase? pre) =>
        BulletHell<BossAttackBulletHell>(b, root, p, name, waves, bullet, d, pre);

    /// <summary>An attack of the given kind on its own node under <paramref name="parent"/>, named after the node.</summary>
    public static (SceneObject Node, T Attack) Attack<T>(TemplateBuilder b, SceneObject parent, string name, string? attackName = null)
        where T : EnemyAttackBase, new()
    {
        var o = b.Create(name, parent);
        var attack = o.AddComponent<T>();
        attack.attackName = attackName ?? name;
        return (o, attack);
    }

    /// <summary>A bullet-hell attack of the given kind on its own node: left fan, ring and right fan on the shot events.</summary>
    public static T BulletHell<T>(TemplateBuilder b, SceneObject root, BigBossParts p, string name, int waves, SceneObject bullet, int d, EnemyActionBase? pre)
        where T : BossAttackBulletHell, new()
    {
        var (o, attack) = Attack<T>(b, root, name);
        attack._mainTransform = root.Transform;
        GunTracks(attack, p.Anims);
        attack.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        attack.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        attack.durationAnimOpen = 0.5f;
        attack.durationAnimClose = 0.5f;
        attack.isOpenCloseGunEachWave = false;
        attack.numOfWaves = waves;
        attack.delayBetweenWave = 0.6f;
        attack.delayBeforeShoot = 0.3f;
        attack.delayAfterAllWaves = 0.8f;
        attack._skeletonAnimation = p.Skeleton;
        attack.nameEventShots = p.Art.ShotEvents;
        attack.numEventsUsed = p.Art.ShotEvents.Length;
        if (pre is not null)
        {
            attack._preActions = new EnemyActionSequence(pre);
        }

        attack._shooters =
        [
            BigBossScaffold.FanShooter(b, o, "FanL", bullet, [new(-1.3f, -1f, 0f)], 5 + d, 14, 3.6f + (0.3f * d), 2, 0.2f, true),
            BigBossScaffold.FanShooter(b, o, "Ring", bullet, [new(0f, -1f, 0f)], 12 + (2 * d), 30, 3f + (0.3f * d), 1, 0f, false),
            BigBossScaffold.FanShooter(b, o, "FanR", bullet, [new(1.3f, -1f, 0f)], 5 + d, 14, 3.6f + (0.3f * d), 2, 0.2f, true),
        ];
        return attack;
    }

    /// <summary>The half-second open and close of a gun attack on the boss body.</summary>
    public static void OpenClose(BossAttackGeneral attack, BigBossParts p)
    {
        attack._mainTransform = p.Root.Transform;
        GunTracks(attack, p.Anims);
        attack.durationAnimOpen = 0.5f;
        attack.durationAnimClose = 0.5f;
    }

    /// <summary>A gun's tracks: it opens and closes with the open and close poses over the idle track.</summary>
    public static void GunTracks(BossGunAttack attack, SpineAnimManager anims)
    {
        attack._animManager = anims;
        attack.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        attack.animClose = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Close);
    }

    /// <summary>A fan shooter on its own node: guns at the given points fire the same fan, repeated.</summary>
    public static MiniBossShooterSpreadNwayShot FanShooter(TemplateBuilder b, SceneObject parent, string name, SceneObject bullet, Vector3[] guns,
        int ways, int angle, float speed, int repeats, float delay, bool atTarget)
    {
        var pattern = new SpreadNwayPattern
        {
            repeatTimes = repeats,
            delayBetweenShoot = delay,
            _shootPatternConfigs = [new SpreadNwaySetting { wayNum = ways, numOfBulletsEachWay = 1, betweenAngle = angle, bulletSpeed = speed, releaseTime = 6f }],
        };
        var shooter = SpreadShooter(b, b.Create(name, parent), bullet, pattern, [.. guns.Select((at, i) => ("Gun" + i, at))]);
        shooter.isShootAtTarget = atTarget;
        return shooter;
    }

    /// <summary>A spread shooter on <paramref name="host"/>: one group of the named guns, firing <paramref name="pattern"/>.</summary>
    public static MiniBossShooterSpreadNwayShot SpreadShooter(TemplateBuilder b, SceneObject host, SceneObject bullet, SpreadNwayPattern pattern,
        params (string Name, Vector3 At)[] guns)
    {
        var shooter = host.AddComponent<MiniBossShooterSpreadNwayShot>();
        var group = new SpreadNwayGunGroup();
        foreach (var (name, at) in guns)
        {
            group.guns.Add(b.Gun<KeldSpreadNwayShot>(host, name, at, bullet));
        }

        shooter._gunGroupConfigs.Add(group);
        shooter._shootPatternConfigs.Add(pattern);
        return shooter;
    }

    /// <summary>A sprite on a hazard or effect object.</summary>
    public static SpriteRenderer Sprite(SceneObject host, Sprite sprite, Vector2 size, int order, Colour colour)
    {
        var r = host.Picture(sprite, order, size: size, colour: colour);
        return r;
    }

    /// <summary>
    /// A hazard template's root <paramref name="key"/> on the enemy-bullet layer: its sprite as the look under tuning entry
    /// <paramref name="look"/> gives it, and a kinematic trigger circle of the look's radius.
    /// </summary>
    public static (SceneObject Root, SpriteRenderer Sprite, CircleCollider2D Collider, SpriteLook Look) Hazard(TemplateBuilder b, string key, string look, Sprite sprite)
    {
        var root = b.Create(key);
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var tuned = Tuning(b).Look(look, new SpriteLook());
        var renderer = Sprite(root, sprite, tuned.size, tuned.order, tuned.Colour);
        return (root, renderer, root.KinematicCircle(tuned.radius), tuned);
    }

    /// <summary>A <see cref="Hazard"/> body carrying its behaviour <typeparamref name="T"/>, set from tuning entry <paramref name="settings"/>.</summary>
    public static (SceneObject Root, SpriteRenderer Sprite, CircleCollider2D Collider, T Part) Hazard<T>(TemplateBuilder b, string key, string look, Sprite sprite, string settings)
        where T : Component, new()
    {
        var (root, renderer, collider, _) = Hazard(b, key, look, sprite);
        return (root, renderer, collider, Tuning(b).Apply(settings, root.AddComponent<T>()));
    }

    /// <summary>A flying hazard: its <see cref="Hazard"/> body and a trail of the look's trail time.</summary>
    public static (SceneObject Root, CircleCollider2D Collider, TrailRenderer Trail) TrailedBody(TemplateBuilder b, string key, string look, Sprite sprite)
    {
        var (root, _, col, tuned) = Hazard(b, key, look, sprite);
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = tuned.trailTime;
        trail.StartWidth = 0.12f;
        trail.EndWidth = 0f;
        trail.SortingOrder = tuned.order - 1;
        return (root, col, trail);
    }
}

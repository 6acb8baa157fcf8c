using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.Minibosses;
using Game.Battle.Rewards;
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;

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

    public static readonly string[] Keys = [Normal, Hard, Crazy];

    public static readonly Vector3 SpawnPosition = new(0f, 7.6f, 0f);

    /// <summary>Phase HP shares per difficulty; the other scales follow in <see cref="Phases"/>.</summary>
    public static readonly float[][] HealthScales = [[0.55f, 0.45f], [0.4f, 0.35f, 0.25f], [0.35f, 0.35f, 0.3f]];

    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        MinibossArt.Register(world);
        for (var d = 0; d < Keys.Length; d++)
        {
            var difficulty = d;
            world.Templates.RegisterOnce(Keys[d], b => Build(b, difficulty));
        }
    }

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var (root, health, colliders) = BigBossScaffold.Body(b, Keys[d], SpawnPosition, 1.05f);

        var look = b.Create("Skeleton", root);
        var skeleton = look.AddComponent<SkeletalAnimation>();
        skeleton.SortingOrder = 10;
        look.AddComponent<Boss3Look>().skin = Boss3Art.Skins[d];
        var anims = look.AddComponent<SpineAnimManager>();
        anims.skeletonAnimation = skeleton;
        BigBossScaffold.Tuning(b).Apply("Boss3/Build/anims", anims, d);
        anims.trackAssetGroups = Boss3Art.Tracks();
        anims.animIdle = Group(1f, Boss3Art.Idle);

        var aim = root.AddComponent<AimToPlayer>();
        BigBossScaffold.Tuning(b).Apply("Boss3/Build/aim", aim, d);
        aim.skeletonAnimation = skeleton;
        aim.boneName = "core";
        aim.isLerp = true;
        aim.isClaimByDistance = true;
        var forward = b.Create("Forward", root);
        forward.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        var aimHelper = root.AddComponent<EnemyAimToPlayerHelper>();
        aimHelper._forwardAimPoint = forward.Transform;
        aimHelper._aimToPlayer = aim;

        var drops = BigBossScaffold.Drops(root);
        drops.Gems._bossId = 0;

        var move = root.AddComponent<Boss03MoveControl>();
        BigBossScaffold.Tuning(b).Apply("Boss3/Build/move", move, d);
        move._mainTransform = root.Transform;
        move._areaLeft = new UiRect(-0.6f, 0.38f, 0.2f, 0.12f);
        move._areaCenter = new UiRect(-0.1f, 0.42f, 0.2f, 0.1f);
        move._areaRight = new UiRect(0.4f, 0.38f, 0.2f, 0.12f);
        move._curveRotateZ = new KeyedCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));

        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!;
        var manager = root.AddComponent<EnemyAttackManager>();
        var curved = BuildCurved(b, root, d, move, aimHelper, anims, skeleton, bullet);
        var rain = BuildRain(b, root, d, move, aimHelper, anims, bullet);
        var bombs = BuildBomb(b, root, d, move, aimHelper, anims);
        var slash = BuildSlash(b, root, d, move, aimHelper, anims);
        manager.attackMetricModifies =
        [
            new AttackMetricModify { attack = curved },
            BigBossScaffold.Tuning(b).Apply("Boss3/Build/rain/metric", new AttackMetricModify { attack = rain }, d),
            new AttackMetricModify { attack = bombs },
            BigBossScaffold.Tuning(b).Apply("Boss3/Build/slash/metric", new AttackMetricModify { attack = slash }, d),
        ];

        var burned = BuildBurn(b, root, d, health, skeleton);

        var fx = BigBossScaffold.DieFx(root, 1.4f, Boss3Art.SoundExplode);

        var boss = root.AddComponent<BossMainEntity>();
        BigBossScaffold.Tuning(b).Apply("Boss3/Build/boss", boss, d);
        boss.enemyType = EnemyType.Boss;
        boss._bossName = BossNameTable.Of(b.World, Normal);
        boss._enemyHealth = health;
        boss._enemyAttackManager = manager;
        boss._bossDropBoosterOnFighting = drops.Booster;
        boss._colliderControl = colliders;
        boss._burnedEffect = burned;
        health.enemy = boss;
        boss.health = health;
        drops.Booster.enemyEntity = boss;

        boss.stateAppear = BigBossScaffold.Appear(b, root, colliders, Boss3Art.BackgroundFill, Boss3Art.BackgroundAdd, move, 0.46f,
            on => Threaten(on, anims, 0.2f, 1.1f, 0.18f));
        var phases = BigBossScaffold.Phases(HealthScales[d]);
        BigBossScaffold.PhaseStates(b, boss, manager, health, phases,
            (i, on) => i == 0
                ? new EnemyActionSequence(Play(on, anims, (Boss3Art.Open, 0.5f, null), (Boss3Art.Hold, 0.4f, null)))
                : new EnemyActionSequence(Threaten(on, anims, 0.3f, 1f, 0.22f)),
            i => MiniPhases(d, i, curved, rain, bombs, slash),
            (i, on) => i + 1 < phases.Length ? new EnemyActionSequence(Play(on, anims, (Boss3Art.Prepare, 1.2f, Boss3Art.SoundCharge))) : null);
        var dead = BigBossScaffold.Dead(b, boss, colliders, anims, Group(1f, Boss3Art.Dying), Group(1f, Boss3Art.Dead), fx, drops);
        dead._burnedEffect = burned;
        boss.stateDead = dead;

        root.SetActive(false);
        return root;
    }

    // Both mini-phases deal all four attacks, the first opening with bombs; the second adds the combos rain → curved
    // and bombs → slash.
    private static MiniPhaseConfig[] MiniPhases(int d, int phase, EnemyAttackBase curved, EnemyAttackBase rain, EnemyAttackBase bombs, EnemyAttackBase slash)
    {
        var first = new MiniPhaseConfig
        {
            singleAttacksCanUse = [bombs, curved, rain, slash],
            singleAttackDupplicationTimes = [1, 2, 1, 1],
            ratioHPBreak = 0.5f,
        };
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

    private static Boss3Attack1CurvedBullet BuildCurved(TemplateBuilder b, SceneObject root, int d, Boss03MoveControl move,
        EnemyAimToPlayerHelper aim, SpineAnimManager anims, SkeletalAnimation skeleton, SceneObject bullet)
    {
        var (o, attack) = BigBossScaffold.Attack<Boss3Attack1CurvedBullet>(b, root, "CurvedBullet");
        attack._bossMove = move;
        attack._aimToPlayerHelper = aim;
        attack._animManager = anims;
        attack.baseNumOfWaves = 3;
        BigBossScaffold.Tuning(b).Apply("Boss3/Curved/attack", attack, d);
        attack._sfxStart = Boss3Art.SoundCharge;
        (Boss03MoveControl.MovePosition At, Vector2 Anchor, Vector2 Direction, float Gun)[] stations =
        [
            (Boss03MoveControl.MovePosition.LEFT, new(-0.5f, 0.45f), new(0.35f, -1f), -0.9f),
            (Boss03MoveControl.MovePosition.CENTER, new(0f, 0.45f), new(0f, -1f), 0f),
            (Boss03MoveControl.MovePosition.RIGHT, new(0.5f, 0.45f), new(-0.35f, -1f), 0.9f),
        ];
        attack._allAttackConfigs = new Boss3Attack1CurvedBullet.AttackConfig[stations.Length];
        for (var i = 0; i < stations.Length; i++)
        {
            var s = stations[i];
            var shooterObject = b.Create("Station" + i, o);
            // Fans of turning bullets: each station's fan bends toward the middle of the screen.
            var shooter = shooterObject.AddComponent<MiniBossShooterSpreadNwayShot>();
            var group = new SpreadNwayGunGroup();
            group.guns.Add(b.Gun<KeldSpreadNwayShot>(shooterObject, "Gun", new Vector3(s.Gun, -0.7f, 0f), bullet));
            shooter._gunGroupConfigs.Add(group);
            shooter._shootPatternConfigs.Add(BigBossScaffold.Tuning(b).Apply("Boss3/Curved/shooter/SpreadNwayPattern", new SpreadNwayPattern { _shootPatternConfigs = [new SpreadNwaySetting { wayNum = 5 + d, numOfBulletsEachWay = 1, betweenAngle = 14, bulletSpeed = 3.2f + (0.3f * d), accelerationTurn = i == 0 ? 22 : i == 2 ? -22 : 14, releaseTime = 6f, },] }, d));
            shooter.isShootAtTarget = true;
            attack._allAttackConfigs[i] = new Boss3Attack1CurvedBullet.AttackConfig
            {
                positionEnum = s.At,
                shooter = shooter,
                anchorLineWeight = s.Anchor,
                directionLineWeight = s.Direction,
                shotEventHandler = new KroskScript.Utilities.SpineCustomEventsSequenceListener
                {
                    _skeletonAnimation = skeleton,
                    _anim = Group(1f, Boss3Art.Idle, Boss3Art.Shoot),
                    _animCycleDuration = Boss3Art.ShootDuration,
                    _eventNormalizedTimePoints = [0.45f],
                    _isWaitEndCycleToStop = true,
                },
            };
        }

        return attack;
    }

    private static Boss3Attack2BulletRain BuildRain(TemplateBuilder b, SceneObject root, int d, Boss03MoveControl move,
        EnemyAimToPlayerHelper aim, SpineAnimManager anims, SceneObject bullet)
    {
        var (o, attack) = BigBossScaffold.Attack<Boss3Attack2BulletRain>(b, root, "BulletRain");
        attack._bossMove = move;
        attack._aimToPlayerHelper = aim;
        attack._animManager = anims;
        attack._animPrepare = Group(1f, Boss3Art.Idle, Boss3Art.Prepare);
        attack._animShooting = Group(1f, Boss3Art.Idle, Boss3Art.Hold);
        BigBossScaffold.Tuning(b).Apply("Boss3/Rain/attack", attack, d);
        attack.baseNumOfWaves = 4;
        attack._sfxPrepare = Boss3Art.SoundCharge;
        // A wide, slow fan again and again while the body sweeps: a curtain of rain.
        var shooter = o.AddComponent<MiniBossShooterSpreadNwayShot>();
        var group = new SpreadNwayGunGroup();
        group.guns.Add(b.Gun<KeldSpreadNwayShot>(o, "Rain", new Vector3(0f, -0.8f, 0f), bullet));
        shooter._gunGroupConfigs.Add(group);
        shooter._shootPatternConfigs.Add(BigBossScaffold.Tuning(b).Apply("Boss3/Rain/shooter/SpreadNwayPattern", new SpreadNwayPattern(), d));
        attack._shooter = shooter;
        return attack;
    }

    /// <summary>Bombs over the middle of the screen: more of them and more bullets from each missed blast with the difficulty.</summary>
    private static Boss3Attack3Bomb BuildBomb(TemplateBuilder b, SceneObject root, int d, Boss03MoveControl move,
        EnemyAimToPlayerHelper aim, SpineAnimManager anims)
    {
        var (o, attack) = BigBossScaffold.Attack<Boss3Attack3Bomb>(b, root, "Bomb");
        attack._bossMove = move;
        attack._aimToPlayerHelper = aim;
        attack._animManager = anims;
        var spawn = b.Create("BombSpawn", root);
        spawn.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        attack.bombSpawnPoint = spawn.Transform;
        attack.bombSpawnAreaSize = new Vector3(1.2f, 0.4f, 0f);
        attack.bombConfigs =
        [
            new BombConfig
            {
                prefab = b.World.Templates.Get(MinibossArt.BombKey),
                spawnAmountRange = new(3 + d, 4 + d),
                speedRange = new Vector2(0.5f, 0.9f),
                accelerateRange = new Vector2(0.3f, 0.6f),
                durationMoveToArea = 0.9f,
            },
        ];
        BigBossScaffold.Tuning(b).Apply("Boss3/Bomb/attack", attack, d);
        attack.bombMovingArea = new UiRect(-2.8f, -4.5f, 5.6f, 7f);
        attack.sfxShootBomb = Boss3Art.SoundCharge;
        attack.sfxDenonate = Boss3Art.SoundExplode;
        attack._denonateAnimHandler._skeletonAnimation = anims.skeletonAnimation;
        attack._denonateAnimHandler._anim = Group(1f, Boss3Art.Idle, Boss3Art.Threaten);
        attack._denonateAnimHandler._animCycleDuration = 1.2f;
        attack._denonateAnimHandler._eventNormalizedTimePoints = [0.6f];
        attack._denonateAnimHandler._isWaitEndCycleToStop = true;
        return attack;
    }

    /// <summary>The body itself slashes across the screen; chains get longer with the difficulty.</summary>
    private static Boss3Attack4Slash BuildSlash(TemplateBuilder b, SceneObject root, int d, Boss03MoveControl move,
        EnemyAimToPlayerHelper aim, SpineAnimManager anims)
    {
        var (o, attack) = BigBossScaffold.Attack<Boss3Attack4Slash>(b, root, "Slash");
        attack._bossMove = move;
        attack._aimToPlayerHelper = aim;
        attack._animManager = anims;
        attack._lineNotifySlash = MinibossArt.WarningLine(b, o, new Colour(1f, 0.35f, 0.3f));
        var speed = 1f + (0.1f * d);
        Boss3Attack4SlashConfig Shape(SlashSlot slot)
        {
            var c = MinibossArt.Slash<Boss3Attack4SlashConfig>(b, root, slot, speed);
            c._animAttack = Group(1f, Boss3Art.Idle, Boss3Art.Shoot);
            c.sfxStartPrepare = Boss3Art.SoundRoar;
            return c;
        }

        attack.leftToRightSlash = Shape(SlashSlot.LeftToRight);
        attack.rightToLeftSlash = Shape(SlashSlot.RightToLeft);
        attack.midBottomSlash = Shape(SlashSlot.MidBottom);
        attack.rightStraightDownSlash = Shape(SlashSlot.RightStraightDown);
        attack.leftStraightDownSlash = Shape(SlashSlot.LeftStraightDown);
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

    private static BossBurnedEffect BuildBurn(TemplateBuilder b, SceneObject root, int d, EnemyHealth health, SkeletalAnimation skeleton)
    {
        var burned = root.AddComponent<BossBurnedEffect>();
        burned._health = health;
        burned._burnRenderers = [skeleton];
        var smoke = Emitter(b, root, "Smoke", new Colour(0.4f, 0.4f, 0.45f, 0.6f), 0.6f, 1.2f);
        var fire = Emitter(b, root, "Fire", new Colour(1f, 0.55f, 0.2f, 0.8f), 0.4f, 0.6f);
        var burst = Emitter(b, root, "Burst", new Colour(1f, 0.85f, 0.4f, 1f), 0.8f, 0.4f);
        burst.Looping = false;
        burst.EmissionRate = 0f;
        burst.Duration = 0.2f;
        burned._vfxs = [smoke, fire];
        var phases = HealthScales[d].Length;
        burned.phaseEffectConfigs = new PhaseEffectConfig[phases];
        for (var i = 0; i < phases; i++)
        {
            var floor = 0.2f * i / Math.Max(1, phases - 1);
            burned.phaseEffectConfigs[i] = new PhaseEffectConfig
            {
                effectConfigs =
                [
                    new EffectConfig { burnLevel = floor },
                    BigBossScaffold.Tuning(b).Apply("Boss3/Burn/effectConfig", new EffectConfig { burnLevel = floor + 0.3f, vfxEmissionRates = [8f], vfxTriggered = burst, sfxTriggered = Boss3Art.SoundExplode }, d),
                    BigBossScaffold.Tuning(b).Apply("Boss3/Burn/effectConfig2", new EffectConfig { burnLevel = floor + 0.6f, vfxEmissionRates = [16f, 10f], vfxTriggered = burst, sfxTriggered = Boss3Art.SoundExplode }, d),
                ],
            };
        }

        return burned;
    }

    private static ParticleEffect Emitter(TemplateBuilder b, SceneObject root, string name, Colour colour, float size, float life)
    {
        var o = b.Create(name, root);
        o.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var p = o.AddComponent<ParticleEffect>();
        p.Sprite = TeskBrailo.CaptainArt.GlowSprite;
        p.StartColour = colour;
        p.StartSize = new MinMax(size * 0.6f, size);
        p.StartLifetime = new MinMax(life * 0.7f, life);
        p.StartSpeed = new MinMax(0.4f, 1.2f);
        p.ShapeRadius = 0.7f;
        p.ShapeAngle = 180f;
        p.EmissionRate = 0f;
        p.PlayOnAwake = false;
        p.MaxParticles = 64;
        p.EndSizeMultiplier = 0.3f;
        p.SortingOrder = 12;
        p.SimulationSpace = ParticleSpace.World;
        return p;
    }

    private static BossActionThreaten Threaten(SceneObject host, SpineAnimManager anims, float before, float duration, float strength) =>
        BigBossScaffold.Threaten(host, anims, Group(1f, Boss3Art.Idle), Group(1f, Boss3Art.Idle, Boss3Art.Threaten), before, duration, Boss3Art.SoundRoar, 0.5f, strength);

    private static EnemyPlayAnimation Play(SceneObject host, SpineAnimManager anims, params (string Anim, float Duration, string? Sound)[] entries)
    {
        var p = host.AddComponent<EnemyPlayAnimation>();
        p._spineAnimManager = anims;
        p._animationSequence = [.. entries.Select(e => new SingleAnimationConfig { animGroup = Group(1f, Boss3Art.Idle, e.Anim), duration = e.Duration, sfxOnStartAnim = e.Sound })];
        return p;
    }

    public static AnimAssetGroupConfig Group(float timeScale, params string[] names) => new(timeScale, names);
}

using Engine.Skeletal;
using Game.Battle.Art;
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Effect;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 11, built in code per campaign difficulty: phase 1 is a bat and a shark sharing the boss's health (joint
/// attacks command both: each runs its own bullet attack, the bat calls the shark, the bat charges a shield over
/// both, each half fires a laser that stuns the other half it crosses); the phase ends with their merge, and the
/// merged boss fights phase 2 with a twin laser, wing-missile dives and a roaming gatling.
/// </summary>
public static class Boss11Templates
{
    public const string Normal = "Boss/Boss11";
    public const string Hard = "Boss/Boss11Hard";
    public const string Crazy = "Boss/Boss11Crazy";
    public const string SoundRoar = "Boss11Roar";
    public const string SoundCharge = "Boss11Charge";
    public const string SoundMerge = "Boss11Merge";
    public const string SoundExplode = "Boss11Explode";
    public const string HalfShotEvent = "shot";
    public const string SoundLaser = "Boss11Laser";
    public const string SoundLaserWarn = "Boss11LaserWarn";

    public static readonly string[] ShotEvents = ["shot_1", "shot_2", "shot_3"];

    public static readonly string[] Keys = [Normal, Hard, Crazy];

    /// <summary>Phase 1 (the halves) and phase 2 (merged) share the HP evenly on every difficulty.</summary>
    public static readonly float[] HealthScales = [0.5f, 0.5f];

    public static readonly UiRect MainArea = new(-0.55f, 0.25f, 1.1f, 0.55f);
    public static readonly UiRect BatArea = new(-0.85f, -0.2f, 1.7f, 1.05f);
    public static readonly UiRect SharkArea = new(-0.85f, -0.3f, 1.7f, 1.1f);

    public static readonly Vector2 MainSpawn = new(0f, 1.5f);
    public static readonly Vector2 BatSpawn = new(-0.4f, 1.3f);
    public static readonly Vector2 SharkSpawn = new(0.5f, 1.35f);
    public static readonly Vector2 BatEntry = new(0f, 0.5f);
    public static readonly Vector2 MergePoint = new(0f, 2.8f);

    public static readonly BigBossArt MainArt = new("boss11",
        [new(96, 126), new(150, 110), new(188, 70), new(160, 30), new(120, 8), new(96, 24), new(72, 8), new(32, 30), new(4, 70), new(42, 110)],
        [new(0.7f, 0.55f, 0.95f, 1f), new(0.95f, 0.5f, 0.35f, 1f), new(0.95f, 0.3f, 0.6f, 1f)],
        new Colour(1f, 0.4f, 0.9f, 1f), 1.2f, ShotEvents);

    public static readonly BigBossArt BatArt = new("boss11bat",
        [new(96, 20), new(130, 40), new(188, 112), new(150, 92), new(122, 104), new(96, 84), new(70, 104), new(42, 92), new(4, 112), new(62, 40)],
        [new(0.6f, 0.5f, 0.9f, 1f), new(0.9f, 0.45f, 0.35f, 1f), new(0.85f, 0.25f, 0.55f, 1f)],
        new Colour(1f, 0.35f, 0.35f, 1f), 1f, [HalfShotEvent]);

    public static readonly BigBossArt SharkArt = new("boss11shark",
        [new(96, 4), new(122, 30), new(150, 58), new(180, 70), new(150, 84), new(122, 100), new(96, 124), new(70, 100), new(42, 84), new(12, 70), new(42, 58), new(70, 30)],
        [new(0.45f, 0.7f, 0.95f, 1f), new(0.4f, 0.8f, 0.7f, 1f), new(0.35f, 0.55f, 0.95f, 1f)],
        new Colour(0.4f, 1f, 0.9f, 1f), 1f, [HalfShotEvent]);

    private static readonly Lazy<Sprite> ShieldSprite = new(() => BigBossArt.Paint("boss11_shield", 64, 64, p => p
        .Glow(new Vector2(32, 32), 32, new Colour(0.4f, 0.9f, 1f, 0.35f))
        .Ring(new Vector2(32, 32), 29, 3, Colour.White)));

    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        for (var d = 0; d < Keys.Length; d++)
        {
            var difficulty = d;
            world.Templates.RegisterOnce(Keys[d], b => Build(b, difficulty));
        }
    }

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var p = BigBossScaffold.Begin(b, Keys[d], d, MainArt, BossNameTable.Of(b.World, Keys[d]), 1.2f, MainArea);
        var root = p.Root;
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(0))!;
        var bat = BuildBat(b, root, d, p, bullet);
        var shark = BuildShark(b, root, d, p, bullet);
        var batMove = bat._bossMove!;
        var sharkMove = shark._bossMove!;

        var (_, coop) = BigBossScaffold.Attack<Boss11AttackCoop>(b, root, "Coop");
        coop.bat = bat;
        coop.shark = shark;
        var batShoot = bat._attackManager!.attackMetricModifies[0].attack;
        var sharkShoot = shark._attackManager!.attackMetricModifies[0].attack;
        var batLaser = bat._attackManager.attackMetricModifies[1].attack;
        var sharkLaser = shark._attackManager.attackMetricModifies[1].attack;
        coop.coopAttacks =
        [
            new Boss11AttackCoop.CoopAttackConfig { batAttacks = [batShoot], sharkAttacks = [sharkShoot] },
            new Boss11AttackCoop.CoopAttackConfig { batAttacks = [batShoot] },
            new Boss11AttackCoop.CoopAttackConfig { sharkAttacks = [sharkShoot], batMoveOutsideIfNoAttack = d == 2 },
            new Boss11AttackCoop.CoopAttackConfig { sharkAttacks = [sharkLaser] },
            new Boss11AttackCoop.CoopAttackConfig { batAttacks = [batLaser] },
        ];
        coop.numAttacksInRound = 2;

        var call = b.Create("CallShark", root).AddComponent<Boss11AttackBatCallShark>();
        BigBossScaffold.Tuning(b).Apply("Boss11/Build/call", call, d);
        call.attackName = "CallShark";
        call.batMove = batMove;
        call.sharkMove = sharkMove;
        call.sfxCalling = SoundRoar;

        var (_, shield) = BigBossScaffold.Attack<Boss11AttackChargeShield>(b, root, "ChargeShield");
        shield._bat = bat;
        shield._shark = shark;
        shield.batMove = batMove;
        BigBossScaffold.Tuning(b).Apply("Boss11/Build/shield", shield, d);
        shield.sfxStartChargeShield = SoundCharge;
        shield.sfxCreateShield = SoundCharge;

        var twin = BuildTwinLaser(b, root, d, p);
        var wing = BuildWingMissile(b, root, d, p, bullet);
        var gatling = BuildGatling(b, root, d, p, bullet);
        p.Manager.attackMetricModifies =
        [
            new AttackMetricModify { attack = coop },
            new AttackMetricModify { attack = call },
            new AttackMetricModify { attack = shield },
            BigBossScaffold.Tuning(b).Apply("Boss11/Build/twin/metric", new AttackMetricModify { attack = twin }, d),
            BigBossScaffold.Tuning(b).Apply("Boss11/Build/wing/metric", new AttackMetricModify { attack = wing }, d),
            BigBossScaffold.Tuning(b).Apply("Boss11/Build/gatling/metric", new AttackMetricModify { attack = gatling }, d),
        ];

        var boss = BigBossScaffold.Finish(b, p, HealthScales, new Colour(0.85f, 0.8f, 1f, 1f), new Colour(0.03f, 0.02f, 0.06f, 0f), SoundExplode,
            (i, host) => i == 0 ? BatAppear(host, bat, sharkMove, p) : BigBossScaffold.Threaten(host, p, i, SoundRoar, SetUpPhase2(host, bat, shark, p)),
            phase => phase == 0
                ?
                [
                    new MiniPhaseConfig
                    {
                        introduceAttack = call,
                        singleAttacksCanUse = [shield, coop],
                        singleAttackDupplicationTimes = [1, 2],
                    },
                ]
                :
                [
                    new MiniPhaseConfig
                    {
                        singleAttacksCanUse = [twin, wing, gatling],
                        singleAttackDupplicationTimes = [1, 1, 1],
                        shuffleFromStart = true,
                    },
                ]);

        // The halves' own entrance replaces the general one; the merge ends phase 1.
        root.Find("Appear")?.SetActive(false);
        var appear = b.Create("Boss11Appear", root).AddComponent<Boss11Appear>();
        appear._colliderControl = p.Colliders;
        appear.bat = bat;
        appear.shark = shark;
        appear.mainBossTransform = root.Transform;
        appear.mainBossSpawnPositionRelative = MainSpawn;
        appear.batSpawnPositionRelative = BatSpawn;
        appear.sharkSpawnPositionRelative = SharkSpawn;
        p.Boss.stateAppear = appear;
        var end0 = p.Boss.phaseConfigs[0].stateEndPhase!;
        end0._actionsSequence = new EnemyActionSequence(Merge(end0.Object, bat, shark, p));
        return boss;
    }

    /// <summary>A laser gun: tips along their right axes (turned to point down the body), a beam and an aiming line on each.</summary>
    private static Boss11LaserGun LaserGun(TemplateBuilder b, SceneObject body, Vector3[] tips, float width, int mask, Colour colour, string name)
    {
        var gun = new Boss11LaserGun { laserWidth = width, collisionLayer = mask };
        var tipList = new List<Transform?>();
        var beams = new List<SceneObject?>();
        var lines = new List<SceneObject?>();
        for (var i = 0; i < tips.Length; i++)
        {
            var tip = b.Create(name + "Tip" + i, body);
            tip.Transform.LocalPosition = tips[i];
            tip.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
            tipList.Add(tip.Transform);
            beams.Add(Strip(b, tip, "Beam", new Vector2(Boss11LaserGun.Length, width * 2f), colour, 13));
            lines.Add(Strip(b, tip, "AimLine", new Vector2(Boss11LaserGun.Length, 0.06f), new Colour(1f, 0.3f, 0.3f, 0.7f), 12));
        }

        gun.gunTips = [.. tipList];
        gun.beams = [.. beams];
        gun.lines = [.. lines];
        gun.vfxPrepare = [Boss10Templates.Emitter(b, body, name + "Charge", colour.WithAlpha(0.8f), 0.5f, 0.4f, 30f, false)];
        gun.vfxNotify = [Boss10Templates.Emitter(b, body, name + "Notify", new Colour(1f, 0.4f, 0.3f, 0.9f), 0.4f, 0.3f, 40f, false)];
        gun.vfxAfter = [Boss10Templates.Emitter(b, body, name + "Smoke", new Colour(0.8f, 0.8f, 0.9f, 0.5f), 0.5f, 0.6f, 12f, false)];
        return gun;
    }

    private static SceneObject Strip(TemplateBuilder b, SceneObject tip, string name, Vector2 size, Colour colour, int order)
    {
        var o = b.Create(name, tip);
        o.Transform.LocalPosition = new Vector3(size.X / 2f, 0f, 0f);
        o.Picture(FlowArt.Panel, order, size: size, colour: colour, additive: true);
        o.SetActive(false);
        return o;
    }

    private static Boss11LaserShot LaserShot(SkeletalAnimation skeleton, string shotEvent) => new()
    {
        _skeletonAnimation = skeleton,
        nameEventShot = shotEvent,
        sfxShootLaser = SoundLaser,
        shakingOnShootLaser = new ShakingConfig { duration = 0.25f, strength = 0.12f, vibrato = 10 },
        durationLaserExist = 0.4f,
    };

    private static Boss11SharkAttackLaser BuildSharkLaser(TemplateBuilder b, SceneObject o, int d, Boss11SharkMovement move, SpineAnimManager anims, SkeletalAnimation skeleton)
    {
        var laser = HalfLaser<Boss11SharkAttackLaser>(b, o, d, "SharkLaser", anims, skeleton, new Colour(0.4f, 1f, 0.9f, 0.9f));
        laser._bossMove = move;
        laser.animIdle = BigBossArt.Group(BigBossArt.Idle);
        return laser;
    }

    private static Boss11BatAttackLaser BuildBatLaser(TemplateBuilder b, SceneObject o, int d, Boss11BatMovement move, SpineAnimManager anims, SkeletalAnimation skeleton)
    {
        var laser = HalfLaser<Boss11BatAttackLaser>(b, o, d, "BatLaser", anims, skeleton, new Colour(1f, 0.45f, 0.45f, 0.9f));
        BigBossScaffold.Tuning(b).Apply("Boss11/BatLaser/laser", laser, d);
        laser._bossMove = move;
        laser.animClose = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Close);
        laser.sfxOpen = SoundCharge;
        return laser;
    }

    // A half's laser: one gun down its front that also sees the other half, waves and charge by difficulty.
    private static T HalfLaser<T>(TemplateBuilder b, SceneObject o, int d, string name, SpineAnimManager anims, SkeletalAnimation skeleton, Colour beam)
        where T : Boss11LaserAttack, new()
    {
        var laser = b.Create("Laser", o).AddComponent<T>();
        BigBossScaffold.Tuning(b).Apply("Boss11/HalfLaser/laser", laser, d);
        laser.attackName = name;
        laser._mainTransform = o.Transform;
        laser._animManager = anims;
        laser.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        laser.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        laser.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        laser.numOfWaves = 2 + (d / 2);
        laser.sfxPrepare = SoundCharge;
        laser.sfxNotify = SoundLaserWarn;
        laser.gun = LaserGun(b, o, [new(0f, -0.8f, 0f)], 0.45f, Layers.PlayerPhysic | Layers.EnemyPhysic, beam, "Laser");
        laser.shot = LaserShot(skeleton, HalfShotEvent);
        return laser;
    }

    private static Boss11Attack3TwinLaser BuildTwinLaser(TemplateBuilder b, SceneObject root, int d, BigBossParts p)
    {
        var move = root.AddComponent<Boss11SharkMovement>();
        move._mainTransform = root.Transform;
        move._moveableArea = MainArea;
        BigBossScaffold.Tuning(b).Apply("Boss11/TwinLaser/move", move, d);
        move.primaryDistanceRandomSets = [0.15f, -0.2f];
        move.primaryCurveRandomSets = [new KeyedCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f))];
        move.Enabled = false;
        var o = b.Create("TwinLaser", root);
        var laser = o.AddComponent<Boss11Attack3TwinLaser>();
        BigBossScaffold.Tuning(b).Apply("Boss11/TwinLaser/laser", laser, d);
        laser.attackName = "TwinLaser";
        laser._mainTransform = root.Transform;
        laser._bossMove = move;
        laser._otherMove = p.Move;
        laser._animManager = p.Anims;
        laser.animIdle = BigBossArt.Group(BigBossArt.Idle);
        laser.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        laser.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        laser.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        laser.sfxOpen = SoundRoar;
        laser.sfxPrepare = SoundCharge;
        laser.gun = LaserGun(b, root, [new(-1.3f, -1f, 0f), new(1.3f, -1f, 0f)], 0.4f, Layers.PlayerPhysic, new Colour(1f, 0.45f, 0.95f, 0.9f), "Twin");
        laser.shot = LaserShot(p.Skeleton, ShotEvents[1]);
        return laser;
    }

    private static Boss11Attack1WingMissile BuildWingMissile(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        var wing = BigBossScaffold.BulletHell<Boss11Attack1WingMissile>(b, root, p, "WingMissile", 2 + d, bullet, d, null);
        BigBossScaffold.Tuning(b).Apply("Boss11/WingMissile/wing", wing, d);
        wing._otherMove = p.Move;
        wing.prepareArea = new UiRect(-0.75f, 0.7f, 1.5f, 0.05f);
        return wing;
    }

    private static Boss11Attack2Gatling BuildGatling(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        var move = root.AddComponent<Boss11BatMovement>();
        BigBossScaffold.Tuning(b).Apply("Boss11/Gatling/move", move, d);
        move._mainTransform = root.Transform;
        move._moveableArea = MainArea;
        var gatling = BigBossScaffold.BulletHell<Boss11Attack2Gatling>(b, root, p, "Gatling", 3 + d, bullet, d, null);
        gatling.bossMove = move;
        gatling._otherMove = p.Move;
        BigBossScaffold.Tuning(b).Apply("Boss11/Gatling/gatling", gatling, d);
        return gatling;
    }

    private static EnemyMoveToPosition Steer(TemplateBuilder b, SceneObject root, EnemyMoveBase move, Vector2 to)
    {
        var s = b.Create("MoveTo" + to.X.ToString(System.Globalization.CultureInfo.InvariantCulture), root).AddComponent<EnemyMoveToPosition>();
        s._movement = move;
        s._desitnationRelativePosition = to;
        return s;
    }

    private static EnemyActionSequence BatAppear(SceneObject host, Boss11Bat bat, Boss11SharkMovement sharkMove, BigBossParts p)
    {
        var a = host.AddComponent<Boss11ActionBatAppear>();
        a.batMovement = bat._bossMove;
        a.batMoveRelativePosition = BatEntry;
        a.delayThreaten = 0.4f;
        a.durationThreaten = 1f;
        a.sfxThreaten = SoundRoar;
        a.shakeOnThreaten = new ShakingConfig { duration = 0.4f, strength = 0.15f, vibrato = 10 };
        a.sharkMovement = sharkMove;
        a.bossDropBoosterOnFighting = p.Root.GetComponent<BossDropBoosterOnFighting>();
        a.batDropBoosterPoint = bat.Body;
        var tint = host.AddComponent<MiniBossTintBackgroundColor>();
        tint.fadeDuration = 1.2f;
        tint.fillColor = new Colour(0.8f, 0.75f, 1f, 1f);
        tint.additiveColor = new Colour(0.05f, 0f, 0.08f, 0f);
        a.backgroundColor = tint;
        return new EnemyActionSequence(a);
    }

    private static Boss11ActionSetUpPhase2 SetUpPhase2(SceneObject host, Boss11Bat bat, Boss11Shark shark, BigBossParts p)
    {
        var s = host.AddComponent<Boss11ActionSetUpPhase2>();
        s.bossObjects = [bat.Object, shark.Object];
        s.bossDropBoosterOnFighting = p.Root.GetComponent<BossDropBoosterOnFighting>();
        s.mainBossDropBoosterPoint = p.Root.Transform;
        return s;
    }

    private static Boss11ActionMergeSeparatedBoss Merge(SceneObject host, Boss11Bat bat, Boss11Shark shark, BigBossParts p)
    {
        var m = host.AddComponent<Boss11ActionMergeSeparatedBoss>();
        m.mergePosition = MergePoint;
        m.durationAngry = 3f;
        m.mainBossTransform = p.Root.Transform;
        m.bat = bat;
        m.shark = shark;
        m.batMergePositionOffset = new Vector2(-0.9f, 0f);
        m.sharkMergePositionOffset = new Vector2(0.9f, 0f);
        m.sfxBatStartMerge = SoundCharge;
        m.sfxSharkStartMerge = SoundCharge;
        m.delaySharkStartMerge = 0.6f;
        m.delayMergeIntense = 0.6f;
        m.sfxMergingIntense = SoundMerge;
        m.sfxMainBossAppear = SoundRoar;
        m.shakeOnMainBossAppear = new ShakingConfig { duration = 0.5f, strength = 0.2f, vibrato = 12 };
        m.durationMerging = 0.8f;
        m.animManager = p.Anims;
        m.animAppear = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        m.animLaugh = BigBossArt.Group(BigBossArt.Angry);
        m.laughDuration = 1.2f;
        var tint = host.AddComponent<MiniBossTintBackgroundColor>();
        tint.fadeDuration = 1f;
        tint.fillColor = new Colour(1f, 0.8f, 0.9f, 1f);
        tint.additiveColor = new Colour(0.08f, 0f, 0.04f, 0f);
        m.backgroundColorMainBoss = tint;
        return m;
    }

    /// <summary>What each half's body is made of: receivers, contact damage, look, shield ring, its own attack manager.</summary>
    private static (SceneObject Body, SkeletalAnimation Skeleton, SpineAnimManager Anims, EnemyAttackManager Manager, EnemyTakedDamage Receiver, MiniBossColliderControl Colliders, SceneObject Shield)
        Half(TemplateBuilder b, SceneObject root, string name, BigBossArt art, int d, float radius)
    {
        var o = b.Create(name, root).AsEnemy();
        var col = o.KinematicCircle(radius);
        var receiver = o.AddComponent<EnemyTakedDamage>();
        o.AddComponent<MiniBossBodyInflictDamage>().damageMultiplier = 0.5f;
        var colliders = o.AddComponent<MiniBossColliderControl>();
        colliders._colliders = [col];
        colliders.bodyInfDmgContainers = [o];
        var (skeleton, anims) = BigBossScaffold.Look(b, o, "Look", art, d);
        var shield = b.Create("Shield", o);
        BigBossScaffold.Sprite(shield, ShieldSprite.Value, new Vector2(radius * 2.8f, radius * 2.8f), 12, new Colour(0.5f, 0.95f, 1f, 0.85f));
        shield.SetActive(false);
        var manager = o.AddComponent<EnemyAttackManager>();
        return (o, skeleton, anims, manager, receiver, colliders, shield);
    }

    private static void Fill(Boss11SeparatedBoss half, BigBossParts p, (SceneObject Body, SkeletalAnimation Skeleton, SpineAnimManager Anims, EnemyAttackManager Manager, EnemyTakedDamage Receiver, MiniBossColliderControl Colliders, SceneObject Shield) h)
    {
        half._mainTransform = h.Body.Transform;
        half.mainTransform = h.Body.Transform;
        half._colliderControl = h.Colliders;
        half.enemyTakedDamages = [h.Receiver];
        half.mainEntity = p.Boss;
        half.skeletonAnimation = h.Skeleton;
        half._attackManager = h.Manager;
        half.shieldLook = h.Shield;
        half.sfxHurt = SoundRoar;

        // A shield lets 35 % through until a half's laser crosses the other half and drops it.
        half.takedDamageScaleOnShield = 0.35f;
        half.shakeBodyStrength = 0.6f;
        half.delayAfterHurt = 0.6f;
        half.shakeOnHitByLaser = new ShakingConfig { duration = 0.3f, strength = 0.12f, vibrato = 8 };
    }

    private static Boss11Bat BuildBat(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        var h = Half(b, root, "Bat", BatArt, d, 0.95f);
        var o = h.Body;
        o.Transform.LocalPosition = new Vector3(-2f, 3f, 0f);
        var move = o.AddComponent<Boss11BatMovement>();
        BigBossScaffold.Tuning(b).Apply("Boss11/Bat/move", move, d);
        move._mainTransform = o.Transform;
        move._moveableArea = BatArea;
        var bat = o.AddComponent<Boss11Bat>();
        Fill(bat, p, h);
        bat._bossMove = move;
        bat.animManager = h.Anims;
        bat.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        bat.animCharge = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);
        bat.animClose = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Close);
        bat.animIdleAngry = BigBossArt.Group(BigBossArt.Angry);
        bat.animTransform = BigBossArt.Group(BigBossArt.Angry, BigBossArt.Prepare);
        BigBossScaffold.Tuning(b).Apply("Boss11/Bat/bat", bat, d);
        bat.sfxOpen = SoundCharge;
        bat.sfxAngry = SoundRoar;
        bat.sfxMerging = SoundMerge;
        o.AddComponent<Boss11BatTakedDamageByLaser>().bat = bat;

        var (_, shoot) = BigBossScaffold.Attack<Boss11BatAttackShootBullet>(b, o, "Shoot", "BatShoot");
        shoot._mainTransform = o.Transform;
        shoot._bossMove = move;
        BigBossScaffold.Tuning(b).Apply("Boss11/Bat/shoot", shoot, d);
        HalfShoot(shoot, h.Anims, h.Skeleton, d);
        shoot.shooters =
        [
            BigBossScaffold.FanShooter(b, shoot.Object, "Fan", bullet, [new(0f, -0.7f, 0f)], 5 + d, 16, 3.4f + (0.3f * d), 2, 0.25f, true),
            BigBossScaffold.FanShooter(b, shoot.Object, "Wide", bullet, [new(-0.6f, -0.6f, 0f), new(0.6f, -0.6f, 0f)], 3 + d, 22, 3f + (0.3f * d), 1, 0f, true),
        ];
        var laser = BuildBatLaser(b, o, d, move, h.Anims, h.Skeleton);
        h.Manager.attackMetricModifies = [BigBossScaffold.Tuning(b).Apply("Boss11/Bat/shoot/metric", new AttackMetricModify { attack = shoot }, d), BigBossScaffold.Tuning(b).Apply("Boss11/Bat/laser/metric", new AttackMetricModify { attack = laser }, d)];
        return bat;
    }

    private static Boss11Shark BuildShark(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        var h = Half(b, root, "Shark", SharkArt, d, 0.9f);
        var o = h.Body;
        o.Transform.LocalPosition = new Vector3(2f, 3f, 0f);
        var move = o.AddComponent<Boss11SharkMovement>();
        BigBossScaffold.Tuning(b).Apply("Boss11/Shark/move", move, d);
        move._mainTransform = o.Transform;
        move._moveableArea = SharkArea;
        move.primaryDistanceRandomSets = [0.18f, -0.22f, 0.3f, -0.15f];
        move.primaryCurveRandomSets = [new KeyedCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f))];
        var shark = o.AddComponent<Boss11Shark>();
        Fill(shark, p, h);
        shark._bossMove = move;
        shark.animManager = h.Anims;
        shark.animIdleAngry = BigBossArt.Group(BigBossArt.Angry);
        shark.animPrepareMerge = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);
        shark.animTransform = BigBossArt.Group(BigBossArt.Angry, BigBossArt.Prepare);
        shark.sfxAngry = SoundRoar;
        BigBossScaffold.Tuning(b).Apply("Boss11/Shark/shark", shark, d);
        shark.sfxMerging = SoundMerge;
        shark.lookTargetOnMerging = root.Transform;
        o.AddComponent<Boss11SharkTakedDamageByLaser>().shark = shark;

        var (_, shoot) = BigBossScaffold.Attack<Boss11SharkAttackShootBullet>(b, o, "Shoot", "SharkShoot");
        shoot._mainTransform = o.Transform;
        shoot._bossMove = move;
        shoot.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        BigBossScaffold.Tuning(b).Apply("Boss11/Shark/shoot", shoot, d);
        HalfShoot(shoot, h.Anims, h.Skeleton, d);
        shoot.shooters =
        [
            BigBossScaffold.FanShooter(b, shoot.Object, "Ring", bullet, [new(0f, -0.6f, 0f)], 10 + (2 * d), 36, 2.8f + (0.3f * d), 1, 0f, false),
            BigBossScaffold.FanShooter(b, shoot.Object, "Fan", bullet, [new(0f, -0.6f, 0f)], 4 + d, 14, 3.4f + (0.3f * d), 2, 0.2f, true),
        ];
        var laser = BuildSharkLaser(b, o, d, move, h.Anims, h.Skeleton);
        h.Manager.attackMetricModifies = [BigBossScaffold.Tuning(b).Apply("Boss11/Shark/shoot/metric", new AttackMetricModify { attack = shoot }, d), BigBossScaffold.Tuning(b).Apply("Boss11/Shark/laser/metric", new AttackMetricModify { attack = laser }, d)];
        return shark;
    }

    private static void HalfShoot(Boss11HalfShootBullet a, SpineAnimManager anims, SkeletalAnimation skeleton, int d)
    {
        a._animManager = anims;
        a.animIdle = BigBossArt.Group(BigBossArt.Idle);
        a.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        a.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        a.animClose = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Close);
        a.durationAnimOpen = 0.5f;
        a.durationAnimClose = 0.5f;
        a._skeletonAnimation = skeleton;
        a.nameEventShot = HalfShotEvent;
        a.numWaves = 2 + (d / 2);
        a.numShootsEachWave = 2;
        a.delayBetweenWave = 0.7f;
    }
}

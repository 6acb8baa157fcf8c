using Engine.Skeletal;
using Game.Battle.Art;
using Game.NewEnemy;

namespace Game.Battle.Bosses;

/// <summary>
/// The campaign bosses, built in code from the framework's components only, three difficulty variants each, and the
/// tutorial's small boss. Keys are those of the chapter's boss lists.
/// </summary>
public static class BossTemplates
{
    /// <summary>The numbers a designer tunes on the older bosses and the big bosses.</summary>
    public const string TuningFile = "bosses";

    public static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    public const string Boss0 = "Boss/Boss0";
    public const string Boss1 = "Boss/Boss1";
    public const string Tutorial = "Boss/Tutorial";

    /// <summary>The pooled bullet of the parabola shooters.</summary>
    public const string ParabolBullet = "Boss/ParabolBullet";

    public static readonly string[] Boss0Keys = [Boss0, "Boss/Boss0Hard", "Boss/Boss0Crazy"];
    public static readonly string[] Boss1Keys = [Boss1, "Boss/Boss1Hard", "Boss/Boss1Crazy"];

    public const string Boss0Name = "Crimson Warden";

    /// <summary>The spawn point above the screen; the first entrance slides the boss down.</summary>
    public static readonly Vector3 SpawnPosition = new(0, 7.6f, 0);

    /// <summary>Every key this class builds.</summary>
    public static IEnumerable<string> Keys => [.. Boss0Keys, .. Boss1Keys, Tutorial];

    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        world.Templates.RegisterOnce(ParabolBullet, BuildParabolBullet);
        for (var d = 0; d < 3; d++)
        {
            var difficulty = d;
            world.Templates.RegisterOnce(Boss0Keys[d], b => BuildWarden(b, difficulty));
            world.Templates.RegisterOnce(Boss1Keys[d], b => BuildLancer(b, difficulty));
        }

        Game.Battle.BigBosses.BigBossTemplates.Register(world);
        Game.Battle.PhaseBosses.Boss3Templates.Register(world);
        Game.Battle.PhaseBosses.Boss10Templates.Register(world);
        Game.Battle.PhaseBosses.Boss12Templates.Register(world);
        Game.Battle.PhaseBosses.Boss11Templates.Register(world);
        Game.Battle.PhaseBosses.Boss13Templates.Register(world);
        Game.Battle.Minibosses.MinibossTemplates.Register(world);
    }

    /// <summary>
    /// Boss 0: hops between two zones; a spread fan at the ship, a random spiral from its left pod, homing shots from
    /// its right pod, a plain fan, a charged ring chained into a sequenced sweep, and a plasma ring when the ship
    /// comes too close.
    /// </summary>
    private static SceneObject BuildWarden(TemplateBuilder b, int d)
    {
        var kit = new Kit(b, Boss0Keys[d], 0, Boss0Name, d, new Colour(1f, 0.35f, 0.3f));
        var move = kit.Root.AddComponent<MiniBossStateMoveBetweenArea>();
        Tuning(b).Apply("Boss/Warden/move", move, d);
        move._movingZones = [new UiRect(-2.0f, 3.0f, 1.4f, 1.2f), new UiRect(0.6f, 3.0f, 1.4f, 1.2f)];
        move._animIdle = Kit.Idle();
        move._animMoving = Kit.Idle();
        kit.Boss._stateMove = move;

        var left = kit.Part("PodLeft", new Vector3(-1.5f, 0.2f, 0), 0.18f);
        var right = kit.Part("PodRight", new Vector3(1.5f, 0.2f, 0), 0.18f);

        var fan = kit.State<MiniBossStateAttackSpreadNwayShoot>();
        fan._gunConfigs.Add(kit.Spread("Fan", Vector3.Zero, 0));
        fan._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Warden/fan/SpreadNwayPattern", new SpreadNwayPattern(), d));
        fan._miniBossPreStates = [kit.PlayAnimFor(0.4f)];

        var spiral = kit.State<MiniBossStateAttackRandomSpiralMultiShot>();
        spiral._gunConfigs.Add(kit.RandomSpiral("Spiral", left.Transform.LocalPosition));
        spiral._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Warden/spiral/ShootPatternConfigRandomSpiralMultiShot", new ShootPatternConfigRandomSpiralMultiShot(), d));
        spiral.isShootAtTarget = false;
        spiral.requiredObjects = [left.Object];

        var homing = kit.HomingState(right.Transform.LocalPosition);
        homing.requiredObjects = [right.Object];

        var plain = kit.State<MiniBossStateAttackSpreadShoot>();
        plain._gunConfigs.Add(kit.Nway("Plain", new Vector3(0, -0.4f, 0), GunLayout.SYNC));
        plain._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Warden/plain/NwayPattern", new NwayPattern(), d));
        plain.shootDirectionRefer = kit.Root.Transform;

        var charge = kit.Charge(new HoleCircleSetting { numOfBullets = 22 + (4 * d), holeSize = 50, bulletSpeed = 3f });
        var sweep = kit.Sweep(Tuning(b).Apply("Boss/Warden/sweep/WavingNwaySetting", new WavingNwaySetting(), d));
        kit.Boss.chainedAttacks[kit.IndexOf(charge)] = kit.IndexOf(sweep);
        kit.Plasma(triggerY: -1.5f);

        kit.Phases(Tuning(b).Apply("Boss/Warden/phases", new PhasePlan(), d));
        return kit.Done();
    }

    /// <summary>
    /// Boss 1: floats around the top; straight lines from its two cannons, random volleys, a fan of heavy bullets with
    /// recoil, a spread fan at the ship, a charged spiral and a sequenced sweep chained after it.
    /// </summary>
    private static SceneObject BuildLancer(TemplateBuilder b, int d)
    {
        var kit = new Kit(b, Boss1Keys[d], 1, BossNameTable.Of(b.World, Boss1Keys[d]), d, new Colour(0.45f, 0.6f, 1f));
        var move = kit.Root.AddComponent<MiniBossStateMoveFloatAround>();
        Tuning(b).Apply("Boss/Lancer/move", move, d);
        move.movingZone = new UiRect(-2.0f, 2.8f, 4.0f, 1.6f);
        move._animIdle = new AnimationReferenceAsset(SpineAnimationCustom.IdleName);
        kit.Boss._stateMove = move;

        var left = kit.Part("CannonLeft", new Vector3(-1.45f, -0.3f, 0), 0.2f);
        var right = kit.Part("CannonRight", new Vector3(1.45f, -0.3f, 0), 0.2f);

        var lines = kit.State<MiniBossStateAttackShootBullet>();
        var pair = kit.Nway("Lines", left.Transform.LocalPosition, GunLayout.MIRROR);
        pair.guns.Add(kit.NwayGun("Lines2", right.Transform.LocalPosition));
        foreach (var g in pair.guns)
        {
            Tuning(b).Apply("Boss/Lancer/g", g, d);
        }

        lines._gunConfigs.Add(pair);
        lines._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Lancer/lines/NwayPattern", new NwayPattern { _shootPatternConfigs = [new NwaySetting { numOfBullets = 1 + (d / 2), betweenAngle = 8, angleOffset = 6, bulletSpeed = 4f }] }, d));
        lines.requiredObjects = [left.Object, right.Object];
        Tuning(b).Apply("Boss/Lancer/lines", lines, d);

        var volleys = kit.State<MiniBossStateAttackRandomShoot>();
        var random = kit.Random("Random", new Vector3(0, -0.5f, 0));
        Tuning(b).Apply("Boss/Lancer/random", random, d);
        volleys._gunConfigs.Add(random);
        volleys._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Lancer/volleys/RandomPattern", new RandomPattern(), d));

        var heavy = kit.State<MiniBossStateAttackSpreadShootMultipleBullets>();
        var heavyGroup = kit.Nway("Heavy", new Vector3(0, -0.5f, 0), GunLayout.SYNC);
        heavyGroup.bulletScale = new Vector3(1.6f);
        Tuning(b).Apply("Boss/Lancer/heavyGroup", heavyGroup, d);
        heavy._gunConfigs.Add(heavyGroup);
        heavy._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Lancer/heavy/NwayPattern", new NwayPattern(), d));
        heavy.shootDirectionRefer = kit.Root.Transform;
        heavy._recoilController = kit.Recoil();

        var fan = kit.State<MiniBossStateAttackSpreadNwayShoot>();
        fan._gunConfigs.Add(kit.Spread("Fan", Vector3.Zero, 1));
        fan._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Lancer/fan/SpreadNwayPattern", new SpreadNwayPattern(), d));
        fan.freezeRotationOnShootingWave = true;

        var charge = kit.Charge(Tuning(b).Apply("Boss/Lancer/charge/HoleCircleSetting", new HoleCircleSetting(), d));
        var sweep = kit.Sweep(Tuning(b).Apply("Boss/Lancer/sweep/WavingNwaySetting", new WavingNwaySetting(), d));
        kit.Boss.chainedAttacks[kit.IndexOf(charge)] = kit.IndexOf(sweep);
        kit.Plasma(triggerY: -1f);

        kit.Phases(Tuning(b).Apply("Boss/Lancer/phases", new PhasePlan(), d), flyUnderPhase: 1);
        kit.Burn(d == 2 ? 3 : 2);
        return kit.Done();
    }

    /// <summary>A round enemy bullet whose body flies free under its shooter's force; it leaves play off the screen.</summary>
    private static SceneObject BuildParabolBullet(TemplateBuilder b)
    {
        var (root, col) = BattleTemplates.EnemyBulletBody(b, ParabolBullet, BattleArt.EnemyBullet(2), 0.42f, 0.12f);
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = col;
        hit.hitEff = b.World.Templates.Get(BattleTemplates.Spark);
        var parabol = root.AddComponent<MiniBossBulletParabol>();
        parabol._rigidbody2D = body;
        parabol._existArea = new UiRect(-7f, -9f, 14f, 19f);
        Tuning(b).Apply("Boss/ParabolBullet/parabol", parabol);
        root.SetActive(false);
        return root;
    }

    /// <summary>The pieces every boss template is made of.</summary>
    internal sealed class Kit
    {
        private readonly TemplateBuilder _b;
        private readonly int _difficulty;
        private readonly Colour _tint;
        private readonly List<MiniBossStateAttack> _attacks = [];
        private readonly SceneObject _bullet;
        private readonly SceneObject _guns;
        private MiniBossPart? _firstPart;

        public Kit(TemplateBuilder b, string key, int look, string name, int difficulty, Colour tint, Func<SceneObject, MiniBossStateMachine>? machine = null)
        {
            _b = b;
            _difficulty = difficulty;
            _tint = tint;
            Root = b.Create(key);
            Root.AsEnemy();
            Root.Transform.Position = SpawnPosition;
            var sprite = Root.Picture(FlowArt.Enemy, 10, size: new Vector2(1.6f, 1.6f), colour: tint);
            sprite.Transform.LocalRotation = Quaternion.Identity;
            var body = Root.KinematicCircle(0.95f);
            var health = Root.AddComponent<EnemyHealth>();
            health.isBoss = true;
            Root.AddComponent<EnemyTakedDamage>();
            Root.AddComponent<MiniBossBodyInflictDamage>();
            var skeleton = BossSkeletonLook.Attach(b, Root, look);

            // A hull under the skeleton, pointing down the boss's front, so the body reads wherever the skeleton does not draw.
            var hull = b.Create("Hull", Root);
            hull.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
            Hull = hull.AddComponent<SpriteRenderer>();
            Hull.Sprite = FlowArt.Enemy;
            Hull.Size = new Vector2(2.2f, 2.2f);
            Hull.Colour = tint;
            Hull.SortingOrder = 9;
            var anim = skeleton.GetComponent<SkeletalAnimation>()!;

            // The boss skeletons have no default skin: the calm one until the last phase of crazy.
            anim.InitialSkin = "normal";
            Skeleton = anim;
            var aim = Root.AddComponent<AimToPlayer>();
            Tuning(b).Apply("Boss/Kit/aim", aim);
            aim.skeletonAnimation = anim;
            aim.boneName = "core";
            aim.isLerp = true;
            aim.isClaimByDistance = true;
            Root.AddComponent<BossDropBoosterOnFighting>().dropPoint = Root.Transform;
            var forward = b.Create("Forward", Root);
            forward.Transform.LocalPosition = new Vector3(0, -3, 0);
            Boss = machine?.Invoke(Root) ?? Root.AddComponent<MiniBossStateMachine>();
            Boss.enemyType = EnemyType.Boss;
            Boss._bossName = name;
            Boss._forwardAimPoint = forward.Transform;
            Boss._skeletonAnimation = anim;
            var control = Root.AddComponent<MiniBossColliderControl>();
            control._colliders = [body];
            Boss._miniBossColliderControl = control;
            _bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(look % 3))!;
            _guns = b.Create("Guns", Root);
            Boss._stateFreeze = Root.AddComponent<MiniBossStateFreeze>();
            var dead = Root.AddComponent<MiniBossStateDead>();
            Tuning(b).Apply("Boss/Kit/dead", dead);
            var fx = Root.AddComponent<BossDieFX>();
            Tuning(b).Apply("Boss/Kit/fx", fx);
            fx.parent = Root.Transform;
            fx.hideAnimOnDonePlaying = true;
            dead.exploded += fx.ShowFX;
            Boss._stateDead = dead;
            Tint = Root.AddComponent<MiniBossTintBackgroundColor>();
            Tint.fillColor = new Colour(0.8f + (tint.R * 0.2f), 0.8f + (tint.G * 0.2f), 0.8f + (tint.B * 0.2f));
            Tint.additiveColor = new Colour(tint.R * 0.12f, tint.G * 0.12f, tint.B * 0.12f, 0f);
            Tint.fadeDuration = 1.5f;
            anim.SharedMaterial = BossMaterials.Body;
            var flash = Root.AddComponent<MiniBossCustomMaterialRuntime>();
            flash._skeletonAnimation = anim;
            flash._customMaterials = [new MiniBossCustomMaterialRuntime.CustomMaterial { originMaterial = BossMaterials.Body, replaceMaterial = BossMaterials.HitFlash }];
            Materials = flash;
            Root.AddComponent<MiniBossHitFlash>();
        }

        /// <summary>A parabola shooter at <paramref name="at"/>, turned <paramref name="angle"/> degrees from +x, hitting for the boss's damage × <paramref name="damageScale"/>.</summary>
        public MiniBossBulletShooter ParabolShooter(string name, Vector3 at, float angle, float damageScale)
        {
            var o = _b.Create(name, _guns);
            o.Transform.LocalPosition = at;
            o.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            var shooter = o.AddComponent<MiniBossBulletShooter>();
            shooter._bulletPrefab = _b.World.Templates.Get(ParabolBullet);
            shooter._initBulletAmount = 12;
            shooter._damageSource = Boss;
            shooter.damageScale = damageScale;
            return shooter;
        }

        /// <summary>
        /// A shot that hops between <paramref name="points"/> (local x, y and turn in degrees) in a shuffled order,
        /// one pass over <paramref name="duration"/>, hitting for the boss's damage × <paramref name="damageScale"/>.
        /// </summary>
        public ZuShuffleShot ShuffleShot(string name, (float X, float Y, float Turn)[] points, float duration, float damageScale)
        {
            var o = _b.Create(name, _guns);
            var gun = Gun<KeldNwayShot>(name + "Shot", Vector3.Zero);
            gun.useLocalAngle = true;
            var shuffle = o.AddComponent<ZuShuffleShot>();
            shuffle.shot = gun;
            shuffle.useLocalAngle = true;
            shuffle.totalShotDur = duration;
            shuffle.shotPoints = new Transform?[points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                var p = _b.Create(name + "Point" + i, o);
                p.Transform.LocalPosition = new Vector3(points[i].X, points[i].Y, 0);
                p.Transform.LocalEulerAngles = new Vector3(0, 0, points[i].Turn);
                shuffle.shotPoints[i] = p.Transform;
            }

            var damage = o.AddComponent<MiniBossShotDamage>();
            damage.boss = Boss;
            damage.shots = [gun];
            damage.damageScale = damageScale;
            Boss.changedPhase += damage.Apply;
            return shuffle;
        }

        /// <summary>Entry 0 is the hit flash; templates add their own looks after it.</summary>
        public MiniBossCustomMaterialRuntime Materials { get; }

        /// <summary>
        /// Darkens the skeleton as each phase's HP falls (0.6 and 0.3 of it), with smoke, then smoke and fire, and a
        /// burst (and a coin burst) at each step; later phases start a little darker.
        /// </summary>
        public KroskScript.AIUnit.Enemy.BossBurnedEffect Burn(int phases)
        {
            var burned = Root.AddComponent<KroskScript.AIUnit.Enemy.BossBurnedEffect>();
            burned._health = Root.GetComponent<EnemyHealth>();
            burned._burnRenderers = [Skeleton];
            var smoke = Game.Battle.PhaseBosses.Boss10Templates.Emitter(_b, Root, "Smoke", new Colour(0.35f, 0.35f, 0.4f, 0.65f), 0.6f, 1.2f, 0f, false);
            var fire = Game.Battle.PhaseBosses.Boss10Templates.Emitter(_b, Root, "Fire", new Colour(1f, 0.5f, 0.15f, 0.85f), 0.45f, 0.6f, 0f, false);
            var burst = Game.Battle.PhaseBosses.Boss10Templates.Emitter(_b, Root, "Burst", new Colour(1f, 0.85f, 0.4f, 1f), 0.8f, 0.4f, 0f, false);
            burst.Looping = false;
            burst.Duration = 0.2f;
            burst.EmissionRate = 40f;
            burned._vfxs = [smoke, fire];
            burned.phaseEffectConfigs = new KroskScript.AIUnit.Enemy.PhaseEffectConfig[phases];
            for (var i = 0; i < phases; i++)
            {
                var floor = 0.15f * i / Math.Max(1, phases - 1);
                burned.phaseEffectConfigs[i] = new KroskScript.AIUnit.Enemy.PhaseEffectConfig
                {
                    effectConfigs =
                    [
                        new KroskScript.AIUnit.Enemy.EffectConfig { burnLevel = floor },
                        new KroskScript.AIUnit.Enemy.EffectConfig { healthPercentageTrigger = 0.6f, burnLevel = floor + 0.5f, vfxEmissionRates = [8f], vfxTriggered = burst },
                        new KroskScript.AIUnit.Enemy.EffectConfig { healthPercentageTrigger = 0.3f, burnLevel = floor + 0.85f, vfxEmissionRates = [16f, 10f], vfxTriggered = burst },
                    ],
                };
            }

            Boss._bossBurnedEffect = burned;
            return burned;
        }

        public SceneObject Root { get; }

        public SkeletalAnimation Skeleton { get; }

        public SpriteRenderer Hull { get; }

        /// <summary>The looping idle every boss skeleton has.</summary>
        public static KroskSpineAnimStack Idle() => new()
        {
            animStack = [new KroskSpineAnimStack.SingleSpineAnimConfig { anim = new AnimationReferenceAsset(SpineAnimationCustom.IdleName), isLoop = true }],
        };

        public MiniBossStateMachine Boss { get; }

        public MiniBossTintBackgroundColor Tint { get; }

        public T State<T>()
            where T : MiniBossStateAttack, new()
        {
            var s = Root.AddComponent<T>();

            // The idle of the move state goes on under the attack.
            s.clearLoopAnimsOnEnter = false;
            _attacks.Add(s);
            return s;
        }

        public int IndexOf(MiniBossStateAttack s) => _attacks.IndexOf(s);

        public MiniBossPart Part(string name, Vector3 at, float ratio)
        {
            var o = _b.Create(name, Root);
            o.AsEnemy();
            o.Transform.LocalPosition = at;
            var sr = o.Picture(FlowArt.Enemy, 11, size: new Vector2(0.7f, 0.7f), colour: new Colour(_tint.R * 0.8f, _tint.G * 0.8f, _tint.B * 0.8f));
            var c = o.KinematicCircle(0.32f);
            var part = o.AddComponent<MiniBossPart>();
            part.coll = c;
            part.healthBar = PartBar(o);
            part.healthBarPos = new Vector3(0, 0.5f, 0);
            part.destructionEffect = BattleTemplates.Blast;
            Boss.bossParts = [.. Boss.bossParts, part];
            Boss.partInfos = [.. Boss.partInfos, new PartInfo { HpRatio = ratio }];
            _firstPart ??= part;
            return part;
        }

        private EnemyHealthBar PartBar(SceneObject parent)
        {
            var o = _b.Create("Bar", parent);
            o.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            var bar = o.AddComponent<EnemyHealthBar>();
            var box = _b.Create("Box", o);
            var back = box.Picture(FlowArt.Panel, 30, size: new Vector2(0.7f, 0.08f), colour: new Colour(0, 0, 0, 0.6f));
            var core = _b.Create("Core", box).Picture(FlowArt.Panel, 31, size: new Vector2(0.7f, 0.06f), colour: new Colour(1f, 0.8f, 0.2f));
            bar.container = box;
            bar.core = core;
            bar.autoHideWhenStart = true;
            return bar;
        }

        private T Gun<T>(string name, Vector3 at)
            where T : KeldBaseShot, new() => _b.Gun<T>(_guns, name, at, _bullet);

        public SpreadNwayGunGroup Spread(string name, Vector3 at, int look)
        {
            var g = new SpreadNwayGunGroup();
            g.guns.Add(Gun<KeldSpreadNwayShot>(name, at));
            if (look == 1)
            {
                g.bulletScale = new Vector3(1.2f);
            }

            return g;
        }

        public GunGroupConfigRandomSpiralMultiShot RandomSpiral(string name, Vector3 at)
        {
            var g = new GunGroupConfigRandomSpiralMultiShot { gunLayout = GunLayout.MIRROR };
            g.guns.Add(Gun<KeldRandomSpiralMultiShot>(name, at));
            return g;
        }

        public HomingGunGroup Homing(string name, Vector3 at)
        {
            var g = new HomingGunGroup();
            var gun = Gun<KeldHomingShot>(name, at);
            Tuning(_b).Apply("Boss/Homing/gun", gun);
            g.guns.Add(gun);
            return g;
        }

        /// <summary>Two releases of homing bullets, more of them with the difficulty, from a gun at <paramref name="at"/>.</summary>
        public MiniBossStateAttackHomingShoot HomingState(Vector3 at)
        {
            var homing = State<MiniBossStateAttackHomingShoot>();
            homing._gunConfigs.Add(Homing("Homing", at));
            homing._shootPatternConfigs.Add(Tuning(_b).Apply("Boss/HomingState/homing/HomingPattern", new HomingPattern { _shootPatternConfigs = [new HomingSetting { bulletsAmount = 2 + _difficulty, homingAngleSpeed = 35, betweenDelay = 0.25f, bulletSpeed = 2.6f }] }));
            return homing;
        }

        public KeldNwayShot NwayGun(string name, Vector3 at) => Gun<KeldNwayShot>(name, at);

        public NwayGunGroup Nway(string name, Vector3 at, GunLayout layout)
        {
            var g = new NwayGunGroup { gunLayout = layout };
            g.guns.Add(NwayGun(name, at));
            return g;
        }

        public RandomGunGroup Random(string name, Vector3 at)
        {
            var g = new RandomGunGroup();
            g.guns.Add(Gun<KeldRandomShot>(name, at));
            return g;
        }

        public ZuRecoilController Recoil()
        {
            var r = _guns.AddComponent<ZuRecoilController>();
            Tuning(_b).Apply("Boss/Recoil/r", r);
            return r;
        }

        /// <summary>A charge that glows and then fires a ring with a hole where the ship is.</summary>
        public BossAttackCharge Charge(HoleCircleSetting ring)
        {
            var charge = State<BossAttackCharge>();
            var o = _b.Create("RingShooter", Root);
            var shooter = o.AddComponent<MiniBossShooterHoleCircleShot>();
            var group = new HoleCircleGunGroup();
            group.guns.Add(Gun<KeldHoleCircleShot>("Ring", new Vector3(0, -0.3f, 0)));
            shooter._gunGroupConfigs.Add(group);
            shooter._shootPatternConfigs.Add(Tuning(_b).Apply("Boss/Charge/shooter/HoleCirclePattern", new HoleCirclePattern { repeatTimes = 1 + _difficulty, _shootPatternConfigs = [ring] }));
            shooter.isShootAtTarget = true;
            charge.shooters.Add(shooter);
            var glow = _b.Create("ChargeGlow", Root);
            glow.Picture(FlowArt.Bullet, 12, size: new Vector2(1.4f, 1.4f), colour: _tint with { A = 0.8f });
            glow.SetActive(false);
            charge.activateOnCharge = [glow];
            charge.chargeDuration = 1.1f - (0.2f * _difficulty);
            charge.shootAmountSequence = [2, 0];
            charge.minShootAmount = 1;
            charge.onlyChargeOnce = _difficulty == 0;
            Tuning(_b).Apply("Boss/Charge/charge", charge);
            charge.disableAimWhenShoot = true;
            charge.sfxStartCharge = "BossWarning";
            return charge;
        }

        /// <summary>A sequenced sweep: the boss moves over the ship and fires two waving fans with a pause between.</summary>
        public GenericSequencedBossAttack Sweep(WavingNwaySetting fan)
        {
            var attack = State<GenericSequencedBossAttack>();
            var o = _b.Create("Sweep", Root);
            var mover = o.AddComponent<MiniBossSimpleMove>();
            mover._miniBossStateMachine = Boss;
            Tuning(_b).Apply("Boss/Sweep/mover", mover);
            var move = o.AddComponent<MiniBossActionChangePosition>();
            move.move = mover;
            move._areaToMove = new UiRect(-0.6f, 0.42f, 1.2f, 0.12f);
            var shooter = o.AddComponent<MiniBossShooterWavingNwayShot>();
            var group = new WavingNwayGunGroup();
            group.guns.Add(Gun<KeldWavingNwayShot>("Wave", new Vector3(0, -0.4f, 0)));
            shooter._gunGroupConfigs.Add(group);
            shooter._shootPatternConfigs.Add(new WavingNwayPattern { repeatTimes = 1, _shootPatternConfigs = [fan] });
            var shootA = o.AddComponent<BossShootSequence>();
            shootA.shooter = shooter;
            var pause = o.AddComponent<BossDelaySequence>();
            pause.delay = 0.6f;
            var shootB = o.AddComponent<BossShootSequence>();
            shootB.shooter = shooter;
            attack._attackSequences = BossActionSequenceGroup.On(o, move, shootA, pause, shootB);
            return attack;
        }

        /// <summary>The defense: a plasma ring from the body when the ship rises past the line.</summary>
        public void Plasma(float triggerY)
        {
            var container = _b.Create("Plasma", Root);
            var field = _b.Create("Field", container);
            var ring = field.Picture(BossMaterials.Ring, 9, size: new Vector2(2f, 2f), colour: _tint with { A = 0.75f });
            var plasma = field.AddComponent<BossAttackPlasmaField>();
            Tuning(_b).Apply("Boss/Plasma/plasma", plasma);
            plasma.ring = field.Transform;
            plasma.glow = ring;
            field.SetActive(false);
            var step = field.Parent!.AddComponent<BossActivateObjectSequence>();
            step.target = field;
            var group = BossActionSequenceGroup.On(container, step);
            var defense = Root.AddComponent<GenericSequencedBossAttack>();
            defense._attackSequences = group;
            defense._isAimToTarget = true;
            var cooldown = _b.Create("Cooldown", container).AddComponent<BossDelaySequence>();
            Tuning(_b).Apply("Boss/Plasma/cooldown", cooldown);
            group._subSequences = [step, cooldown];
            Boss.defenses = [new DefenseConfig { triggerY = triggerY, state = defense }];
            Boss._miniBossColliderControl!.bodyInfDmgContainers = [Root];
        }

        public MinibossPreStatePlayAnimation PlayAnimFor(float seconds)
        {
            var step = Root.AddComponent<MinibossPreStatePlayAnimation>();
            step._duration = seconds;
            return step;
        }

        /// <summary>The phases of <paramref name="plan"/>: weights, HP and damage shares, intervals, and the entrances.</summary>
        public void Phases(PhasePlan plan, bool entrance = true, int flyUnderPhase = -1)
        {
            if (plan.damage.Length != plan.hp.Length)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                    $"{Root.Name}: its phases give {plan.hp.Length} HP shares and {plan.damage.Length} damage shares"));
            }

            Boss._statesAttack = [.. _attacks];
            var phases = new MiniBossPhaseConfig[plan.hp.Length];
            for (var i = 0; i < phases.Length; i++)
            {
                phases[i] = new MiniBossPhaseConfig
                {
                    attackPatternWeights = [.. plan.weights],
                    hpScale = plan.hp[i],
                    damageScale = plan.damage[i],
                    attackIntervalMinMax = plan.interval,
                    randomExcludeAllPrevAttacks = i > 0,
                    stateEnterPhase = !entrance ? null : i == flyUnderPhase ? FlyUnderEntrance(i) : Entrance(i),
                };
            }

            Boss._phaseConfigs = phases;
            Boss.forcedFirstAttack = entrance ? 0 : -1;
        }

        /// <summary>
        /// Makes <paramref name="phase"/>'s entrance a dive under the ship: the boss leaves over the top, dives at the
        /// ship in shade with its colliders off, flies out upward, comes back glowing from above and threatens.
        /// </summary>
        private MiniBossStateEnterPhase FlyUnderEntrance(int phase)
        {
            var o = _b.Create("Enter" + phase, Root);
            var enter = o.AddComponent<MiniBossStateEnterPhase>();
            var leave = o.AddComponent<MiniBossActionChangePosition>();
            var mover = o.AddComponent<MiniBossSimpleMove>();
            mover._miniBossStateMachine = Boss;
            Tuning(_b).Apply("Boss/FlyUnderEntrance/mover", mover);
            leave.move = mover;
            leave._matchPlayerPositionX = false;
            leave._areaToMove = new UiRect(-0.05f, 1.2f, 0.1f, 0.02f);
            enter._actionSequences = [leave];
            var fly = o.AddComponent<MiniBossStateAppearFlyUnder>();
            Tuning(_b).Apply("Boss/FlyUnderEntrance/fly", fly);
            fly._animFly = new AnimationReferenceAsset(SpineAnimationCustom.IdleName);
            fly._animThreaten = new AnimationReferenceAsset(SpineAnimationCustom.IdleName);
            fly._materialOrigin = BossMaterials.Body;
            fly._materialOnFlyUnder = BossMaterials.Shade;
            fly._materialOnShow = BossMaterials.Glow;
            fly._positionStartFlyToTarget = new Vector3(0f, 7.6f, 0f);
            fly._offsetToTarget = new Vector3(0f, -0.6f, 0f);
            fly._exitFlyDuration = 1.6f + (0.2f * (2 - _difficulty));
            fly._flyEase = Engine.Tweening.Ease.InQuad;
            fly._positionStartAppearAgain = new Vector3(0f, 7.6f, 0f);
            fly._positionThreaten = new Vector3(0f, 3.2f, 0f);
            enter.specificNextState = fly;
            return enter;
        }

        /// <summary>Phase 0 slides in and threatens; later phases threaten again, the third reappears mid-screen first.</summary>
        private MiniBossStateEnterPhase Entrance(int phase)
        {
            var o = _b.Create("Enter" + phase, Root);
            var enter = o.AddComponent<MiniBossStateEnterPhase>();
            var steps = new List<MiniBossActionSequence>();
            if (phase == 0)
            {
                var slide = o.AddComponent<MiniBossPreStateChangePosition>();
                slide._matchPlayerPositionX = false;
                slide._areaToMove = new UiRect(-0.2f, 3.5f, 0.4f, 0.2f);
                Tuning(_b).Apply("Boss/Entrance/slide", slide);
                slide._moveEase = Engine.Tweening.Ease.OutQuad;
                slide._animMove = new AnimationReferenceAsset(SpineAnimationCustom.IdleName);
                steps.Add(slide);
            }
            else if (phase == 2)
            {
                var appear = o.AddComponent<MiniBossActionSequenceQuickAppear>();
                Tuning(_b).Apply("Boss/Entrance/appear", appear);
                appear._renderer = Hull;
                appear._animIdle = Idle();
                appear._bossTintColorHandler = Tint;
                appear._sfxOnAppear = "BossExplodePart4";
                steps.Add(appear);
            }
            else
            {
                var step = o.AddComponent<MiniBossActionChangePosition>();
                var mover = o.AddComponent<MiniBossSimpleMove>();
                mover._miniBossStateMachine = Boss;
                Tuning(_b).Apply("Boss/Entrance/mover", mover);
                step.move = mover;
                step._areaToMove = new UiRect(-0.4f, 0.5f, 0.8f, 0.1f);
                steps.Add(step);
            }

            var threaten = o.AddComponent<MiniBossThreaten>();
            Tuning(_b).Apply("Boss/Entrance/threaten", threaten);
            threaten.sfxThreaten = "BossWarning";
            threaten._animThreaten = Idle();
            if (phase == 0)
            {
                threaten.startThreaten += Tint.StartApply;
            }

            steps.Add(threaten);
            enter._actionSequences = [.. steps];
            return enter;
        }

        public SceneObject Done()
        {
            Root.SetActive(false);
            return Root;
        }
    }

    /// <summary>A boss's phases as its tuning entry gives them: a weight an attack, each phase's HP and damage share, the pause between attacks.</summary>
    internal sealed class PhasePlan
    {
        public float[] weights = [];
        public float[] hp = [1f];
        public float[] damage = [1f];
        public Vector2 interval;
    }
}

/// <summary>The boss looks drawn from code: the ring of the plasma field and the materials hit flashes swap.</summary>
public static class BossMaterials
{
    public static readonly Material Body = new();

    /// <summary>Pulls the art most of the way to white.</summary>
    public static readonly Material HitFlash = Filled(new Colour(1f, 1f, 1f, 0.75f));

    /// <summary>The fly-under look: a dark shade, as seen from below the ship.</summary>
    public static readonly Material Shade = Filled(new Colour(0.05f, 0.02f, 0.12f, 0.6f));

    /// <summary>The reappearing look: a hot glow that the threat then takes off.</summary>
    public static readonly Material Glow = Filled(new Colour(1f, 0.45f, 0.6f, 0.35f));

    private static Material Filled(Colour fill)
    {
        var m = new Material();
        m.SetColour(ShaderIds.FillColor, fill);
        return m;
    }

    public static Sprite Ring => field ??= new Sprite(Paint(), pixelsPerUnit: 64f);

    private static Texture Paint()
    {
        var t = ShapePainter.NewTexture("boss-plasma-ring", 128, 128);
        var p = new ShapePainter(t);
        p.Circle(new Vector2(64, 64), 62, new Colour(1f, 1f, 1f, 0.9f));
        p.Circle(new Vector2(64, 64), 56, new Colour(0f, 0f, 0f, 0f));
        return t;
    }
}

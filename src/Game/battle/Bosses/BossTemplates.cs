/*
 * Builds the templates of the campaign bosses, one per boss and difficulty, and registers them in
 * a world under their string keys. A builder makes a Kit, whose constructor creates the root
 * object and the components the bosses share, then adds a move state, breakable parts, attack
 * states and a defense through the kit. The order of the State calls fixes the index of an attack,
 * which the chains, the phase weights and the forced first attack rely on. Phases takes a snapshot
 * of those attacks, so it comes after the last of them, and Done hands the root back switched off.
 * Sizes, places and most numbers come from the tuning, keyed by path and often by difficulty.
 */
using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.Bosses.Runner;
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

    /// <summary>
    /// Asks for the table of the builder's own world at each use; this class keeps no copy, so
    /// builders should pass their TemplateBuilder here rather than store a result in a static.
    /// </summary>
    public static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    /// <summary>
    /// A key does double duty: the world registers the template under it, and the kit gives it to
    /// the root object it creates. Renaming one therefore also means updating the boss lists that
    /// use it.
    /// </summary>
    public const string Boss0 = "Boss/Boss0";
    public const string Boss1 = "Boss/Boss1";
    public const string Tutorial = "Boss/Tutorial";

    /// <summary>The pooled bullet of the parabola shooters.</summary>
    public const string ParabolBullet = "Boss/ParabolBullet";

    /// <summary>
    /// The index is the difficulty: 0 normal, 1 hard, 2 crazy. Register runs over 0 to 2 and the
    /// builders index these arrays with the same number, so both arrays need three entries in this
    /// order.
    /// </summary>
    public static readonly string[] Boss0Keys = [Boss0, "Boss/Boss0Hard", "Boss/Boss0Crazy"];
    public static readonly string[] Boss1Keys = [Boss1, "Boss/Boss1Hard", "Boss/Boss1Crazy"];

    /// <summary>
    /// Shared by the three difficulties of boss 0. Boss 1 instead looks its name up in
    /// BossNameTable by key, so its name may differ per difficulty.
    /// </summary>
    public const string Boss0Name = "Crimson Warden";

    /// <summary>Every key this class builds.</summary>
    public static IEnumerable<string> Keys => [.. Boss0Keys, .. Boss1Keys, Tutorial];

    /// <summary>
    /// Registers builders, not finished objects: each lambda receives a TemplateBuilder and does
    /// its work when the world calls it.
    /// </summary>
    public static void Register(World world)
    {
        // The boss builders fetch the spark and the enemy bullets from the world's templates, so
        // these have to be registered by the time a boss is built. The parabola bullet is
        // registered here for the same reason: ParabolShooter asks for it by key.
        BattleTemplates.Register(world);
        world.Templates.RegisterOnce(ParabolBullet, BuildParabolBullet);
        for (var d = 0; d < 3; d++)
        {
            // A for loop has one variable that its lambdas would share. Without this copy, a
            // builder run after the loop would see d as 3 and index past the end of the three
            // keys.
            var difficulty = d;
            world.Templates.RegisterOnce(Boss0Keys[d], b => BuildWarden(b, difficulty));
            world.Templates.RegisterOnce(Boss1Keys[d], b => BuildLancer(b, difficulty));
        }

        // The other boss families are registered from here too, so a caller needs this one call
        // for them all.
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
        // The 0 is the look: it picks the skeleton and the bullet template. The difficulty picks
        // the key and is kept by the kit for the attacks it tunes itself, such as the charge and
        // the homing shots.
        var kit = new Kit(b, Boss0Keys[d], 0, Boss0Name, d, Look(b, "Boss/Warden/body").Colour);
        var move = kit.Root.AddComponent<MiniBossStateMoveBetweenArea>();
        Tuning(b).Apply("Boss/Warden/move", move, d);
        move._movingZones = Look(b, "Boss/Warden/zones").Areas;
        // Idle and moving use the same looping clip, so the skeleton does not change its animation
        // when a hop starts or ends.
        move._animIdle = Kit.Idle();
        move._animMoving = Kit.Idle();
        kit.Boss._stateMove = move;

        // The pods come before the attacks because the spiral and homing guns are placed at the
        // pods' tuned positions and name the pods as required objects. Moving a pod in the tuning
        // moves its gun with it.
        var left = Part(b, kit, "Boss/Warden/", "PodLeft");
        var right = Part(b, kit, "Boss/Warden/", "PodRight");

        // The attacks get their index from the order of creation: fan 0, spiral 1, homing 2, plain
        // 3, charge 4, sweep 5. The fan is thus the forced first attack, and the weights of the
        // phase plan must follow the same order.
        var fan = kit.State<MiniBossStateAttackSpreadNwayShoot>();
        fan._gunConfigs.Add(kit.Spread("Fan", Vector3.Zero, 0));
        fan._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Warden/fan/SpreadNwayPattern", new SpreadNwayPattern(), d));
        // The wind-up only holds the attack back for the tuned duration; PlayAnimFor assigns no
        // clip to it.
        fan._miniBossPreStates = [kit.PlayAnimFor(Look(b, "Boss/Warden/fanWindUp").duration)];

        var spiral = kit.State<MiniBossStateAttackRandomSpiralMultiShot>();
        spiral._gunConfigs.Add(kit.RandomSpiral("Spiral", left.Transform.LocalPosition));
        spiral._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Warden/spiral/ShootPatternConfigRandomSpiralMultiShot", new ShootPatternConfigRandomSpiralMultiShot(), d));
        spiral.isShootAtTarget = false;
        // Ties the attack to the left pod's object, where its gun is placed; the homing attack
        // does the same with the right pod.
        spiral.requiredObjects = [left.Object];

        var homing = kit.HomingState(right.Transform.LocalPosition);
        homing.requiredObjects = [right.Object];

        var plain = kit.State<MiniBossStateAttackSpreadShoot>();
        plain._gunConfigs.Add(kit.Nway("Plain", Look(b, "Boss/Warden/Plain").Position, GunLayout.SYNC));
        plain._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Warden/plain/NwayPattern", new NwayPattern(), d));
        plain.shootDirectionRefer = kit.Root.Transform;

        var charge = kit.Charge(Tuning(b).Apply("Boss/Warden/charge/HoleCircleSetting", new HoleCircleSetting(), d));
        var sweep = kit.Sweep(Tuning(b).Apply("Boss/Warden/sweep/WavingNwaySetting", new WavingNwaySetting(), d));
        // Maps attack 4 to attack 5, so the sweep follows the charge. Both must have been made
        // through State first, because IndexOf gives -1 for a state it does not know.
        kit.Boss.chainedAttacks[kit.IndexOf(charge)] = kit.IndexOf(sweep);
        kit.Plasma(triggerY: Tuning(b).Get<float>("Boss/Warden/plasma", "triggerY"));

        // Has to follow the last State call: it copies the attack list into the state machine, and
        // an attack added afterwards would not be in that copy.
        kit.Phases(Tuning(b).Apply("Boss/Warden/phases", new BossPhasePlan(), d));
        return kit.Done();
    }

    /// <summary>
    /// Boss 1: floats around the top; straight lines from its two cannons, random volleys, a fan of heavy bullets with
    /// recoil, a spread fan at the ship, a charged spiral and a sequenced sweep chained after it.
    /// </summary>
    private static SceneObject BuildLancer(TemplateBuilder b, int d)
    {
        // Look 1 selects a different skeleton and bullet from boss 0. The name is looked up by the
        // key of this difficulty.
        var kit = new Kit(b, Boss1Keys[d], 1, BossNameTable.Of(b.World, Boss1Keys[d]), d, Look(b, "Boss/Lancer/body").Colour);
        var move = kit.Root.AddComponent<MiniBossStateMoveFloatAround>();
        Tuning(b).Apply("Boss/Lancer/move", move, d);
        move.movingZone = Look(b, "Boss/Lancer/zone").Area;
        move._animIdle = new AnimationReferenceAsset(SpineAnimationCustom.IdleName);
        kit.Boss._stateMove = move;

        var left = Part(b, kit, "Boss/Lancer/", "CannonLeft");
        var right = Part(b, kit, "Boss/Lancer/", "CannonRight");

        var lines = kit.State<MiniBossStateAttackShootBullet>();
        // One mirrored group holds both cannons: Nway makes the left gun and NwayGun adds a bare
        // second gun at the right cannon. Two separate groups would not share the one layout.
        var pair = kit.Nway("Lines", left.Transform.LocalPosition, GunLayout.MIRROR);
        pair.guns.Add(kit.NwayGun("Lines2", right.Transform.LocalPosition));
        // Both guns read the same tuning entry, so the cannons stay alike whatever a designer
        // changes.
        foreach (var g in pair.guns)
        {
            Tuning(b).Apply("Boss/Lancer/g", g, d);
        }

        lines._gunConfigs.Add(pair);
        lines._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Lancer/lines/NwayPattern", new NwayPattern(), d));
        // This attack names both cannons, unlike the pod attacks of boss 0, which name one pod
        // each.
        lines.requiredObjects = [left.Object, right.Object];
        Tuning(b).Apply("Boss/Lancer/lines", lines, d);

        var volleys = kit.State<MiniBossStateAttackRandomShoot>();
        var random = kit.Random("Random", Look(b, "Boss/Lancer/Random").Position);
        Tuning(b).Apply("Boss/Lancer/random", random, d);
        volleys._gunConfigs.Add(random);
        volleys._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Lancer/volleys/RandomPattern", new RandomPattern(), d));

        var heavy = kit.State<MiniBossStateAttackSpreadShootMultipleBullets>();
        var heavyLook = Look(b, "Boss/Lancer/Heavy");
        var heavyGroup = kit.Nway("Heavy", heavyLook.Position, GunLayout.SYNC);
        // One tuned number scales all three axes, so the heavy bullets grow evenly.
        heavyGroup.bulletScale = new Vector3(heavyLook.scale);
        Tuning(b).Apply("Boss/Lancer/heavyGroup", heavyGroup, d);
        heavy._gunConfigs.Add(heavyGroup);
        heavy._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Lancer/heavy/NwayPattern", new NwayPattern(), d));
        heavy.shootDirectionRefer = kit.Root.Transform;
        // The recoil controller sits on the shared guns object, not on the root, and is handed to
        // this attack alone.
        heavy._recoilController = kit.Recoil();

        var fan = kit.State<MiniBossStateAttackSpreadNwayShoot>();
        // The 1 asks Spread for enlarged bullets; boss 0 passes 0 and keeps the group's default
        // scale.
        fan._gunConfigs.Add(kit.Spread("Fan", Vector3.Zero, 1));
        fan._shootPatternConfigs.Add(Tuning(b).Apply("Boss/Lancer/fan/SpreadNwayPattern", new SpreadNwayPattern(), d));
        fan.freezeRotationOnShootingWave = true;

        var charge = kit.Charge(Tuning(b).Apply("Boss/Lancer/charge/HoleCircleSetting", new HoleCircleSetting(), d));
        var sweep = kit.Sweep(Tuning(b).Apply("Boss/Lancer/sweep/WavingNwaySetting", new WavingNwaySetting(), d));
        kit.Boss.chainedAttacks[kit.IndexOf(charge)] = kit.IndexOf(sweep);
        kit.Plasma(triggerY: Tuning(b).Get<float>("Boss/Lancer/plasma", "triggerY"));

        // Phases count from 0, so 1 means the second phase enters with the dive under the ship in
        // place of the usual move and threat.
        kit.Phases(Tuning(b).Apply("Boss/Lancer/phases", new BossPhasePlan(), d), flyUnderPhase: 1);
        // Crazy gets three burn configs and the others two. This count is given here and not taken
        // from the phase plan, so a change to the number of phases in the tuning has to be
        // repeated here.
        kit.Burn(d == 2 ? 3 : 2);
        return kit.Done();
    }

    // A parabola bullet falls by its shooter's force alone, never the world's gravity.
    private const float NoGravity = 0f;

    /// <summary>A round enemy bullet whose body flies free under its shooter's force; it leaves play off the screen.</summary>
    private static SceneObject BuildParabolBullet(TemplateBuilder b)
    {
        var look = Look(b, "Boss/ParabolBullet/body");
        // The tuned width and radius go in separately: one sizes the picture, the other the
        // collider. The tuple's collider is passed on to BulletEnemy below, so the hit and the
        // body use the same shape.
        var (root, col) = BattleTemplates.EnemyBulletBody(b, ParabolBullet, BattleArt.EnemyBullet(2), look.size.X, look.radius);
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = NoGravity;
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = col;
        hit.hitEff = b.World.Templates.Get(BattleTemplates.Spark);
        var parabol = root.AddComponent<MiniBossBulletParabol>();
        parabol._rigidbody2D = body;
        // The area bounds where the bullet exists; it comes from the same look entry as the
        // bullet's size and radius.
        parabol._existArea = look.Area;
        Tuning(b).Apply("Boss/ParabolBullet/parabol", parabol);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Starts from a new PartLook at each call, so a caller never gets an instance that another
    /// caller's Apply has filled.
    /// </summary>
    private static PartLook Look(TemplateBuilder b, string key) => Tuning(b).Apply(key, new PartLook());

    // A breakable part placed, and given its HP share, by its entry ("<boss><name>").
    private static MiniBossPart Part(TemplateBuilder b, Kit kit, string boss, string name)
    {
        // The key is plain concatenation, so the prefix must end in a slash: "Boss/Warden/" and
        // "PodLeft" give "Boss/Warden/PodLeft". The same name also becomes the name of the part's
        // object.
        var look = Look(b, boss + name);
        return kit.Part(name, look.Position, look.share);
    }

    /// <summary>A particle emitter of the boss looks, its colour, particle size ("scale"), life and rate tuned under <paramref name="key"/>.</summary>
    internal static ParticleEffect Emitter(TemplateBuilder b, TemplateTuning tuning, SceneObject parent, string name, string key)
    {
        // The tuning is passed in rather than loaded, so a template with its own tuning file can
        // use this too; the burn passes the bosses' table. The emitter itself is made by the phase
        // bosses' helper.
        var look = tuning.Apply(key, new PartLook());
        return Game.Battle.PhaseBosses.Boss10Templates.Emitter(b, parent, name, look.Colour, look.scale, look.life, look.rate, false);
    }

    /// <summary>The pieces every boss template is made of.</summary>
    internal sealed class Kit
    {
        private readonly TemplateBuilder _b;
        private readonly int _difficulty;
        private readonly Colour _tint;
        /// <summary>
        /// The position in this list is the attack's index, used by IndexOf, the chains and the
        /// phase weights. State only appends, so indices already handed out stay valid.
        /// </summary>
        private readonly List<MiniBossStateAttack> _attacks = [];
        /// <summary>
        /// One bullet template for all guns made through Gun; attacks vary its size through their
        /// group's bulletScale instead.
        /// </summary>
        private readonly SceneObject _bullet;
        private readonly SceneObject _guns;
        private MiniBossPart? _firstPart;

        /// <summary>
        /// The optional factory lets a template put its own kind of state machine on the root. It
        /// receives the root and must add the machine there; when it is absent or returns null, the
        /// standard machine is added. Much of what follows, and the kit's other methods, write into
        /// that machine.
        /// </summary>
        public Kit(TemplateBuilder b, string key, int look, string name, int difficulty, Colour tint, Func<SceneObject, MiniBossStateMachine>? machine = null)
        {
            _b = b;
            _difficulty = difficulty;
            _tint = tint;
            Root = b.Create(key);
            Root.AsEnemy();
            var bodyLook = Look(b, "Boss/Kit/body");
            Root.Transform.Position = Look(b, "Boss/spawn").Position;
            var sprite = Root.Picture(FlowArt.Enemy, 10, size: bodyLook.size, colour: tint);
            sprite.Transform.LocalRotation = Quaternion.Identity;
            var body = Root.KinematicCircle(bodyLook.radius);
            var health = Root.AddComponent<EnemyHealth>();
            health.isBoss = true;
            Root.AddComponent<EnemyTakedDamage>();
            Root.AddComponent<MiniBossBodyInflictDamage>();
            var skeleton = BossSkeletonLook.Attach(b, Root, look);

            // A hull under the skeleton, pointing down the boss's front, so the body reads wherever the skeleton does not draw.
            var hull = b.Create("Hull", Root);
            var hullLook = Look(b, "Boss/Kit/Hull");
            hull.Transform.LocalEulerAngles = hullLook.Turn;
            Hull = hull.AddComponent<SpriteRenderer>();
            Hull.Sprite = FlowArt.Enemy;
            Hull.Size = hullLook.size;
            Hull.Colour = tint;
            // Just below the body picture at 10. Parts draw at 11, the charge glow at 12 and the
            // part bars at 30 and 31, so a new picture has to find its place among these.
            Hull.SortingOrder = 9;
            var anim = skeleton.GetComponent<SkeletalAnimation>()!;

            // The boss skeletons have no default skin: the calm one until the last phase of crazy.
            anim.InitialSkin = "normal";
            Skeleton = anim;
            // The aim drives the skeleton's bone named "core", so a boss skeleton needs a bone of
            // that name. The fields set after the tuning is applied are fixed by code and not open
            // to the table.
            var aim = Root.AddComponent<AimToPlayer>();
            Tuning(b).Apply("Boss/Kit/aim", aim);
            aim.skeletonAnimation = anim;
            aim.boneName = "core";
            aim.isLerp = true;
            aim.isClaimByDistance = true;
            Root.AddComponent<BossDropBoosterOnFighting>().dropPoint = Root.Transform;
            var forward = b.Create("Forward", Root);
            forward.Transform.LocalPosition = Look(b, "Boss/Kit/Forward").Position;
            Boss = machine?.Invoke(Root) ?? Root.AddComponent<MiniBossStateMachine>();
            Boss.enemyType = EnemyType.Boss;
            Boss._bossName = name;
            // A child object a tuned distance from the root serves as the point ahead of the boss,
            // so it turns and moves with the boss.
            Boss._forwardAimPoint = forward.Transform;
            Boss._skeletonAnimation = anim;
            var control = Root.AddComponent<MiniBossColliderControl>();
            // Holds the body circle only; the parts keep their own colliders. Plasma later adds to
            // this control and counts on it having been set here.
            control._colliders = [body];
            Boss._miniBossColliderControl = control;
            // The remainder maps any look number from 0 up onto three bullet templates: looks 0, 1
            // and 2 take their own, look 3 takes 0 again.
            _bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(look % 3))!;
            _guns = b.Create("Guns", Root);
            Boss._stateFreeze = Root.AddComponent<MiniBossStateFreeze>();
            var dead = Root.AddComponent<MiniBossStateDead>();
            Tuning(b).Apply("Boss/Kit/dead", dead);
            var fx = Root.AddComponent<BossDieFX>();
            Tuning(b).Apply("Boss/Kit/fx", fx);
            fx.parent = Root.Transform;
            fx.hideAnimOnDonePlaying = true;
            // The death state decides the moment and the effect only listens, so the explosion
            // plays when exploded is raised.
            dead.exploded += fx.ShowFX;
            Boss._stateDead = dead;
            Tint = Root.AddComponent<MiniBossTintBackgroundColor>();

            // The backdrop takes a touch of the boss's tint: a pale fill ("fillBase" plus "fillTint" of it) and a faint glow.
            var fillBase = Tuning(b).Get<float>("Boss/Kit/backdrop", "fillBase");
            var fillTint = Tuning(b).Get<float>("Boss/Kit/backdrop", "fillTint");
            var glowTint = Tuning(b).Get<float>("Boss/Kit/backdrop", "glowTint");
            // Each channel is the base plus a share of the tint. With a fillBase of 0.8 and a
            // fillTint of 0.2, for example, a red of 0.5 becomes 0.9. The two should add up to no
            // more than 1, or a full channel would pass 1.
            Tint.fillColor = new Colour(fillBase + (tint.R * fillTint), fillBase + (tint.G * fillTint), fillBase + (tint.B * fillTint));
            Tint.additiveColor = new Colour(tint.R * glowTint, tint.G * glowTint, tint.B * glowTint, 0);
            Tuning(b).Apply("Boss/Kit/tint", Tint);
            // The flash below lists this same material as the one to replace, and the dive
            // entrance names it as its origin. Changing the body material means changing all three
            // together.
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
            // Fetched by key from the world, so the parabola bullet must be registered before a
            // boss with such a shooter is built.
            shooter._bulletPrefab = _b.World.Templates.Get(ParabolBullet);
            shooter._initBulletAmount = 12;
            // The shooter is given the machine as its damage source rather than a number, and
            // damageScale multiplies on top.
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
            // The gun hangs under the shared guns object, while the points below are children of
            // the shuffle's own object. The shuffle is linked to both by reference.
            var gun = Gun<KeldNwayShot>(name + "Shot", Vector3.Zero);
            gun.useLocalAngle = true;
            var shuffle = o.AddComponent<ZuShuffleShot>();
            shuffle.shot = gun;
            shuffle.useLocalAngle = true;
            shuffle.totalShotDur = duration;
            // One slot per given point, filled in the order given. A point (1, 2, 90) becomes a
            // child at local (1, 2, 0) turned 90 degrees about z.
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
            // The damage is applied again whenever the machine reports a change of phase, since
            // the phases carry their own damage scales.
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
            // Finds the health the constructor put on the root; the burn reads its steps from that
            // HP.
            burned._health = Root.GetComponent<EnemyHealth>();
            burned._burnRenderers = [Skeleton];
            var smoke = Emitter(_b, Tuning(_b), Root, "Smoke", "Boss/Burn/Smoke");
            var fire = Emitter(_b, Tuning(_b), Root, "Fire", "Boss/Burn/Fire");
            var burst = Emitter(_b, Tuning(_b), Root, "Burst", "Boss/Burn/Burst");
            // Smoke and fire go on as steady emitters, while the burst plays once per trigger, so
            // its looping is turned off and its rate from the look is overwritten by the burstPlay
            // entry.
            burst.Looping = false;
            var play = Look(_b, "Boss/Burn/burstPlay");
            burst.Duration = play.duration;
            burst.EmissionRate = play.rate;
            // The order matters: the emission rates of a step are listed per effect, smoke first
            // and fire second.
            burned._vfxs = [smoke, fire];
            burned.phaseEffectConfigs = new KroskScript.AIUnit.Enemy.PhaseEffectConfig[phases];

            // The steps from the tuning, each a phase darker by up to "lastFloor" at the last phase; a step past the first bursts.
            var lastFloor = Tuning(_b).Get<float>("Boss/Burn", "lastFloor");
            // Read once and used for every phase; the configs of all phases point to the same
            // emission-rate array of a step, so changing one at run time would change the others.
            var steps = Tuning(_b).Get<BurnStep[]>("Boss/Burn", "steps");
            for (var i = 0; i < phases; i++)
            {
                // Rises evenly from 0 to lastFloor. With three phases and a lastFloor of 0.2 the
                // floors are 0, 0.1 and 0.2. The Math.Max keeps a single phase from dividing by
                // zero and gives it a floor of 0.
                var floor = lastFloor * i / Math.Max(1, phases - 1);
                burned.phaseEffectConfigs[i] = new KroskScript.AIUnit.Enemy.PhaseEffectConfig
                {
                    effectConfigs = [.. steps.Select((step, s) => new KroskScript.AIUnit.Enemy.EffectConfig
                    {
                        healthPercentageTrigger = step.healthPercentageTrigger,
                        burnLevel = floor + step.burnLevel,
                        vfxEmissionRates = step.vfxEmissionRates,
                        vfxTriggered = s > 0 ? burst : null,
                    })],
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

        /// <summary>
        /// Adds the attack to the root and gives it the next index, so the order of the calls is
        /// part of a boss's design: the first one made is index 0.
        /// </summary>
        public T State<T>()
            where T : MiniBossStateAttack, new()
        {
            var s = Root.AddComponent<T>();

            // The idle of the move state goes on under the attack.
            s.clearLoopAnimsOnEnter = false;
            _attacks.Add(s);
            return s;
        }

        /// <summary>
        /// Gives -1 for a state that was not made through State, such as the plasma defense.
        /// </summary>
        public int IndexOf(MiniBossStateAttack s) => _attacks.IndexOf(s);

        public MiniBossPart Part(string name, Vector3 at, float ratio)
        {
            var o = _b.Create(name, Root);
            o.AsEnemy();
            o.Transform.LocalPosition = at;
            var look = Look(_b, "Boss/Kit/Part");

            // A part is the boss's tint a shade darker ("scale" of it).
            var sr = o.Picture(FlowArt.Enemy, 11, size: look.size, colour: new Colour(_tint.R * look.scale, _tint.G * look.scale, _tint.B * look.scale));
            var c = o.KinematicCircle(look.radius);
            var part = o.AddComponent<MiniBossPart>();
            part.coll = c;
            part.healthBar = PartBar(o);
            part.healthBarPos = Look(_b, "Boss/Kit/PartBar").Position;
            part.destructionEffect = BattleTemplates.Blast;
            // The parts and their infos are two arrays matched by index, so they must grow
            // together: the part made second is entry 1 in both.
            Boss.bossParts = [.. Boss.bossParts, part];
            Boss.partInfos = [.. Boss.partInfos, new PartInfo { HpRatio = ratio }];
            _firstPart ??= part;
            return part;
        }

        /// <summary>
        /// The bar component sits on the outer object and the pictures under Box, so hiding the
        /// container does not switch off the component that has to show it again.
        /// </summary>
        private EnemyHealthBar PartBar(SceneObject parent)
        {
            var o = _b.Create("Bar", parent);
            o.Transform.LocalPosition = Look(_b, "Boss/Kit/PartBar").Position;
            var bar = o.AddComponent<EnemyHealthBar>();
            var box = _b.Create("Box", o);
            var backLook = Look(_b, "Boss/Kit/PartBar/Box");
            var coreLook = Look(_b, "Boss/Kit/PartBar/Core");
            var back = box.Picture(FlowArt.Panel, 30, size: backLook.size, colour: backLook.Colour);
            var core = _b.Create("Core", box).Picture(FlowArt.Panel, 31, size: coreLook.size, colour: coreLook.Colour);
            bar.container = box;
            bar.core = core;
            bar.autoHideWhenStart = true;
            return bar;
        }

        /// <summary>
        /// Puts every gun of the kit under one object with the boss's one bullet, so positions
        /// given to the gun helpers are local to that object.
        /// </summary>
        private T Gun<T>(string name, Vector3 at)
            where T : KeldBaseShot, new() => _b.Gun<T>(_guns, name, at, _bullet);

        /// <summary>
        /// Here look is a size choice and not the boss's look: 1 takes the tuned bigSpread scale,
        /// and any other value leaves the group's default.
        /// </summary>
        public SpreadNwayGunGroup Spread(string name, Vector3 at, int look)
        {
            var g = new SpreadNwayGunGroup();
            g.guns.Add(Gun<KeldSpreadNwayShot>(name, at));
            if (look == 1)
            {
                g.bulletScale = new Vector3(Look(_b, "Boss/Kit/bigSpread").scale);
            }

            return g;
        }

        public GunGroupConfigRandomSpiralMultiShot RandomSpiral(string name, Vector3 at)
        {
            var g = new GunGroupConfigRandomSpiralMultiShot { gunLayout = GunLayout.MIRROR };
            g.guns.Add(Gun<KeldRandomSpiralMultiShot>(name, at));
            return g;
        }

        /// <summary>
        /// The gun's own numbers are tuned without the difficulty; what grows with it is the
        /// pattern that HomingState adds.
        /// </summary>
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
            homing._shootPatternConfigs.Add(Tuning(_b).Apply("Boss/HomingState/homing/HomingPattern", new HomingPattern(), _difficulty));
            return homing;
        }

        /// <summary>
        /// Gives a bare gun without a group, for adding to a group that already exists, as boss 1
        /// does for its second cannon.
        /// </summary>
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

        /// <summary>
        /// Each call adds another controller to the guns object, so a boss with several recoiling
        /// attacks should share one result.
        /// </summary>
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
            group.guns.Add(Gun<KeldHoleCircleShot>("Ring", Look(_b, "Boss/Charge/Ring").Position));
            shooter._gunGroupConfigs.Add(group);
            // The repeat count starts at 1, 2 or 3 for difficulties 0, 1 and 2, and the tuning is
            // laid over it afterwards. The entry is read without the difficulty, so a repeatTimes
            // there would level all three.
            shooter._shootPatternConfigs.Add(Tuning(_b).Apply("Boss/Charge/shooter/HoleCirclePattern", new HoleCirclePattern { repeatTimes = 1 + _difficulty, _shootPatternConfigs = [ring] }));
            shooter.isShootAtTarget = true;
            charge.shooters.Add(shooter);
            var glow = _b.Create("ChargeGlow", Root);
            var glowLook = Look(_b, "Boss/Charge/ChargeGlow");
            glow.Picture(FlowArt.Bullet, 12, size: glowLook.size, colour: _tint with { A = glowLook.alpha });
            // The glow starts hidden and is handed to the charge, which switches it on while
            // charging.
            glow.SetActive(false);
            charge.activateOnCharge = [glow];
            charge.shootAmountSequence = [2, 0];
            charge.minShootAmount = 1;
            charge.onlyChargeOnce = _difficulty == 0;
            // Comes after the amounts and onlyChargeOnce, so the tuning can override those, and
            // before the aim and sound fields, which stay as the code sets them.
            Tuning(_b).Apply("Boss/Charge/charge", charge, _difficulty);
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
            // The mover works on the machine, so the whole boss moves although the component sits
            // on the Sweep child.
            mover._miniBossStateMachine = Boss;
            Tuning(_b).Apply("Boss/Sweep/mover", mover);
            var move = o.AddComponent<MiniBossActionChangePosition>();
            move.move = mover;
            move._areaToMove = Look(_b, "Boss/Sweep/move").Area;
            var shooter = o.AddComponent<MiniBossShooterWavingNwayShot>();
            var group = new WavingNwayGunGroup();
            group.guns.Add(Gun<KeldWavingNwayShot>("Wave", Look(_b, "Boss/Sweep/Wave").Position));
            shooter._gunGroupConfigs.Add(group);
            shooter._shootPatternConfigs.Add(new WavingNwayPattern { repeatTimes = 1, _shootPatternConfigs = [fan] });
            // This step sets the shooter's damage from the first attack state's base damage when
            // there is one, and not from the sweep's own. Both shots use one shooter; that works
            // because a shoot step finishes only when the shooter's run is over.
            var shootA = o.AddComponent<BossShootSequence>();
            shootA.shooter = shooter;
            var pause = o.AddComponent<BossDelaySequence>();
            Tuning(_b).Apply("Boss/Sweep/pause", pause);
            var shootB = o.AddComponent<BossShootSequence>();
            shootB.shooter = shooter;
            // The arguments are the running order: move, fan, pause, fan. The two shots need
            // separate step components since each keeps its own finish callback.
            attack._attackSequences = BossActionSequenceGroup.On(o, move, shootA, pause, shootB);
            return attack;
        }

        /// <summary>The defense: a plasma ring from the body when the ship rises past the line.</summary>
        public void Plasma(float triggerY)
        {
            var container = _b.Create("Plasma", Root);
            var field = _b.Create("Field", container);
            var ringLook = Look(_b, "Boss/Plasma/Field");
            var ring = field.Picture(BossMaterials.Ring, 9, size: ringLook.size, colour: _tint with { A = ringLook.alpha });
            var plasma = field.AddComponent<BossAttackPlasmaField>();
            Tuning(_b).Apply("Boss/Plasma/plasma", plasma);
            plasma.ring = field.Transform;
            plasma.glow = ring;
            // The field must start switched off, because switching it on is what starts the
            // defense. The step then waits until the field has switched itself off.
            field.SetActive(false);
            // The step sits on the field's parent, the container, because it checks frame by frame
            // whether the field is still active and could not do so from an object that is itself
            // switched off.
            var step = field.Parent!.AddComponent<BossActivateObjectSequence>();
            step.target = field;
            var group = BossActionSequenceGroup.On(container, step);
            // Added straight to the root and not through State, so it takes no attack index and no
            // weight and cannot shift the numbers of the other attacks.
            var defense = Root.AddComponent<GenericSequencedBossAttack>();
            defense._attackSequences = group;
            defense._isAimToTarget = true;
            var cooldown = _b.Create("Cooldown", container).AddComponent<BossDelaySequence>();
            Tuning(_b).Apply("Boss/Plasma/cooldown", cooldown);
            // Replaces the group's list, which held the step alone, so the cooldown runs after the
            // ring and keeps the defense busy for that time.
            group._subSequences = [step, cooldown];
            // Assigns a new array, so a boss has one defense from here; a second call would
            // replace the first.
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
        public void Phases(BossPhasePlan plan, bool entrance = true, int flyUnderPhase = -1)
        {
            // The plan is checked before any of it is read, with the root's name to tell which
            // boss it belongs to.
            plan.Checked(Root.Name);
            Boss._statesAttack = [.. _attacks];
            // The HP list decides how many phases there are: three entries make phases 0, 1 and 2.
            var phases = new MiniBossPhaseConfig[plan.hp.Length];
            for (var i = 0; i < phases.Length; i++)
            {
                // Each phase gets its own copy of the same weights, and phases after the first
                // exclude earlier attacks from the random choice. Without entrances there is no
                // enter state; otherwise the dive is used where i equals flyUnderPhase, and the
                // default of -1 matches none.
                phases[i] = new MiniBossPhaseConfig
                {
                    attackPatternWeights = [.. plan.weights],
                    hpScale = plan.hp[i],
                    damageScale = plan.DamageOf(i),
                    attackIntervalMinMax = plan.interval,
                    randomExcludeAllPrevAttacks = i > 0,
                    stateEnterPhase = !entrance ? null : i == flyUnderPhase ? FlyUnderEntrance(i) : Entrance(i),
                };
            }

            Boss._phaseConfigs = phases;
            // Index 0 is the first attack made through State. Without entrances the value is -1,
            // an index no attack has.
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
            // The exit goes to the tuned area as it stands instead of lining up with the ship's x.
            leave._matchPlayerPositionX = false;
            leave._areaToMove = Look(_b, "Boss/FlyUnderEntrance/leave").Area;
            enter._actionSequences = [leave];
            var fly = o.AddComponent<MiniBossStateAppearFlyUnder>();

            // The exit flight is longer the easier the fight: its step counts down from crazy.
            Tuning(_b).Apply("Boss/FlyUnderEntrance/fly", fly, 2 - _difficulty);
            fly._animFly = new AnimationReferenceAsset(SpineAnimationCustom.IdleName);
            fly._animThreaten = new AnimationReferenceAsset(SpineAnimationCustom.IdleName);
            // Three looks for the three parts of the dive: the normal body, the shade while under
            // the ship and the glow on return. The origin has to be the body material the
            // constructor set.
            fly._materialOrigin = BossMaterials.Body;
            fly._materialOnFlyUnder = BossMaterials.Shade;
            fly._materialOnShow = BossMaterials.Glow;
            const string places = "Boss/FlyUnderEntrance/places";
            fly._positionStartFlyToTarget = Tuning(_b).Place(places, "_positionStartFlyToTarget");
            fly._offsetToTarget = Tuning(_b).Place(places, "_offsetToTarget");
            fly._flyEase = Engine.Tweening.Ease.InQuad;
            fly._positionStartAppearAgain = Tuning(_b).Place(places, "_positionStartAppearAgain");
            fly._positionThreaten = Tuning(_b).Place(places, "_positionThreaten");
            // The leave step runs in the enter state, and the machine then goes on to the dive.
            // The dive is therefore a state of its own and not a further step of the sequence.
            enter.specificNextState = fly;
            return enter;
        }

        /// <summary>Phase 0 slides in and threatens; later phases threaten again, the third reappears mid-screen first.</summary>
        private MiniBossStateEnterPhase Entrance(int phase)
        {
            var o = _b.Create("Enter" + phase, Root);
            var enter = o.AddComponent<MiniBossStateEnterPhase>();
            var steps = new List<MiniBossActionSequence>();
            // Phase 0 slides, phase 2 reappears, and any other phase, so 1 and also 3 or later,
            // moves to its tuned area. All of them then end in the threat.
            if (phase == 0)
            {
                var slide = o.AddComponent<MiniBossPreStateChangePosition>();
                slide._matchPlayerPositionX = false;
                slide._areaToMove = Look(_b, "Boss/Entrance/slideTo").Area;
                Tuning(_b).Apply("Boss/Entrance/slide", slide);
                slide._moveEase = Engine.Tweening.Ease.OutQuad;
                slide._animMove = new AnimationReferenceAsset(SpineAnimationCustom.IdleName);
                steps.Add(slide);
            }
            else if (phase == 2)
            {
                var appear = o.AddComponent<MiniBossActionSequenceQuickAppear>();
                Tuning(_b).Apply("Boss/Entrance/appear", appear);
                // The reappearing step works on the hull's renderer and also gets the background
                // tint, so both have to exist before the entrances are built.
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
                step._areaToMove = Look(_b, "Boss/Entrance/moveTo").Area;
                steps.Add(step);
            }

            var threaten = o.AddComponent<MiniBossThreaten>();
            Tuning(_b).Apply("Boss/Entrance/threaten", threaten);
            threaten.sfxThreaten = "BossWarning";
            threaten._animThreaten = Idle();
            if (phase == 0)
            {
                // Hooked in the first phase only, so the backdrop takes the boss's tint at the
                // first threat and later threats do not start it again.
                threaten.startThreaten += Tint.StartApply;
            }

            // Added last because the steps run in list order, and the boss should threaten from
            // the place it has just reached.
            steps.Add(threaten);
            enter._actionSequences = [.. steps];
            return enter;
        }

        /// <summary>
        /// Call it last: the template is handed over switched off, as the parabola bullet is.
        /// </summary>
        public SceneObject Done()
        {
            Root.SetActive(false);
            return Root;
        }
    }

    /// <summary>A step of a boss's burn as its tuning gives it: the HP share it starts at, how dark, how much smoke and fire.</summary>
    internal sealed class BurnStep
    {
        public float healthPercentageTrigger;
        /// <summary>
        /// Added to the floor of the phase: a level of 0.5 in a phase with a floor of 0.2 burns at
        /// 0.7. The highest level and lastFloor should be tuned together.
        /// </summary>
        public float burnLevel;
        /// <summary>
        /// One rate per effect in the order of the burn's emitters, smoke and then fire.
        /// </summary>
        public float[] vfxEmissionRates = [];
    }

}

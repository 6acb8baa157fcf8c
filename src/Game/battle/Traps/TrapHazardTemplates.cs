/*
 * Builds the template objects for the hazard traps, their effects and their group spawners.
 * Register ties each key to a builder once per world; a builder creates the root, attaches
 * components and sprites, reads numbers from the tuning file and wires references between the
 * parts. Keys link the pieces: wrappers and spawners name traps by template key, and many keys
 * also name a tuning section. A field set in code after tuning is applied keeps the code's value,
 * so the order of steps inside a builder matters.
 */
using Game.Battle.Art;
using Game.Battle.Minibosses;
using Game.Battle.PhaseBosses;
using Game.NewEnemy;

namespace KroskScript.Trap;

/// <summary>
/// The templates of the hive, EMP, deadly chain, crystal and star-fall traps (procedural art), their effects, and the
/// group spawners that place them. Registered with the other trap templates.
/// </summary>
public static class TrapHazardTemplates
{
    /// <summary>
    /// BuildHive uses this as template key, root name and tuning section at once, so renaming it
    /// also means renaming the section in the tuning file.
    /// </summary>
    public const string MissileHiveKey = "Trap/MissileHive";
    public const string MissileHiveSmallKey = "Trap/MissileHiveSmall";
    public const string MissileHiveWrapperKey = "Trap/MissileHiveWrapper";
    public const string EmpKey = "Trap/EMP";
    public const string ChainLineKey = "Trap/DeadlyChainLine";
    public const string ChainTriangleKey = "Trap/DeadlyChainTriangle";
    public const string ChainSquareKey = "Trap/DeadlyChainSquare";
    public const string ChainWrapperKey = "Trap/DeadlyChainWrapper";
    public const string ChainStructureKey = "Trap/DeadlyChainStructure";
    public const string CrystalBulletHellKey = "Trap/CrystalBulletHell";
    public const string CrystalBulletHellWrapperKey = "Trap/CrystalBulletHellWrapper";
    public const string CrystalOilPuddleKey = "Trap/CrystalOilPuddle";
    public const string CrystalDepowerKey = "Trap/CrystalDepower";
    public const string StarFallKey = "Trap/StarFall";
    public const string HaltShootKey = "Trap/HaltShootEffect";
    public const string BlastKey = "Trap/Blast";

    public const string MissileHiveConeKey = "TrapSpawner/MissileHiveCone";
    public const string ChainConeKey = "TrapSpawner/DeadlyChainCone";
    public const string CrystalBulletHellConeKey = "TrapSpawner/CrystalBulletHellCone";
    public const string OilPuddleConeKey = "TrapSpawner/OilPuddleCone";
    public const string DepowerConeKey = "TrapSpawner/DepowerCone";
    public const string EmpAreaKey = "TrapSpawner/EMPArea";
    public const string StarFallAreaKey = "TrapSpawner/StarFallArea";

    public const string SoundLayerBreak = "HiveLayerBreak";
    public const string SoundEmpNotify = "EmpCountdown";
    public const string SoundEmpBurst = "EmpBurst";

    /// <summary>
    /// Base sorting order that the parts are offset from. In the EMP it gives counter 11, warning
    /// 12, core 13 and burst 14, so changing it moves them together.
    /// </summary>
    private const int Order = 12;

    public static void Register(World world)
    {
        var t = world.Templates;
        // One key stands for the whole set, so a second call for the same world skips everything
        // below, including the two registrations made elsewhere.
        if (t.Contains(MissileHiveKey))
        {
            return;
        }

        MiniBoss005Art.Register(world);
        Boss10Templates.Register(world);
        // The lambda binds the key, letting one builder serve two templates that differ in name
        // and tuning section.
        t.Register(MissileHiveKey, b => BuildHive(b, MissileHiveKey));
        t.Register(MissileHiveSmallKey, b => BuildHive(b, MissileHiveSmallKey));
        t.Register(MissileHiveWrapperKey, BuildHiveWrapper);
        t.Register(EmpKey, BuildEmp);
        // The last argument says whether the joints form a closed loop: the line is open, the
        // triangle and square are closed.
        t.Register(ChainLineKey, b => BuildChain(b, ChainLineKey, false));
        t.Register(ChainTriangleKey, b => BuildChain(b, ChainTriangleKey, true));
        t.Register(ChainSquareKey, b => BuildChain(b, ChainSquareKey, true));
        t.Register(ChainWrapperKey, BuildChainWrapper);
        t.Register(ChainStructureKey, BuildChainStructure);
        t.Register(CrystalBulletHellKey, BuildBulletHellCrystal);
        t.Register(CrystalBulletHellWrapperKey, BuildBulletHellWrapper);
        t.Register(CrystalOilPuddleKey, BuildOilCrystal);
        t.Register(CrystalDepowerKey, BuildDepowerCrystal);
        t.Register(StarFallKey, BuildStarFall);
        t.Register(HaltShootKey, BuildHaltShoot);
        t.Register(BlastKey, BuildBlast);
        t.Register(MissileHiveConeKey, BuildHiveCone);
        t.Register(ChainConeKey, BuildChainCone);
        t.Register(CrystalBulletHellConeKey, BuildBulletHellCone);
        t.Register(OilPuddleConeKey, BuildOilCone);
        t.Register(DepowerConeKey, BuildDepowerCone);
        t.Register(EmpAreaKey, BuildEmpArea);
        t.Register(StarFallAreaKey, BuildStarFallArea);
    }

    // --- Traps --------------------------------------------------------------------------------------------------------

    /// <summary>The numbers a designer tunes on these traps and spawners.</summary>
    public const string TuningFile = "trap-hazards";

    private static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    /// <summary>
    /// Leaves the object inactive, so the template itself does not act in the scene. The halt-shoot
    /// and blast effects bypass this method and so get neither the enemy tag nor a layer.
    /// </summary>
    private static SceneObject Root(TemplateBuilder b, string key, int layer)
    {
        var root = b.Create(key);
        root.Tag = Tags.Enemy;
        root.Layer = layer;
        root.SetActive(false);
        return root;
    }

    // The hazards' pictures are square; a part's look entry holds "<part>Size" and, unless tinted in code, "<part>Colour".
    private static SpriteRenderer Sprite(TemplateBuilder b, SceneObject parent, string name, Sprite sprite, TemplateTuning look, string part, int order, Colour? colour = null) =>
        b.Sprite(parent, name, sprite, new Vector2(look.Get<float>(part + "Size")), colour ?? look.Get<Colour>(part + "Colour"), order);

    /// <summary>
    /// Takes shared names as well as template keys: "every chain" reads "every chain/look", while
    /// the line chain reads "Trap/DeadlyChainLine/look".
    /// </summary>
    private static TemplateTuning Look(TemplateBuilder b, string key) => Tuning(b).Section(key + "/look");

    private static SceneObject BuildHive(TemplateBuilder b, string key)
    {
        var root = Root(b, key, Layers.EnemyLayerNumber);
        var core = Sprite(b, root, "Core", TrapArt.Glow, Look(b, "every hive"), "core", Order - 1);
        var container = b.World.CreateObject("Missiles", root);
        var col = root.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        // Starts switched off and is given no radius here; the hive gets hold of it through
        // _collider.
        col.Enabled = false;
        var tuning = Tuning(b);
        // The inner call runs first: the shared hive numbers go on, then the key's own section,
        // which wins where both set a field. The references are assigned afterwards, so tuning
        // cannot replace them.
        var hive = tuning.Apply(key, tuning.Apply("every hive", root.AddComponent<TrapMissileHive>()));
        hive._collider = col;
        hive._missilesContainer = container.Transform;
        hive._sfxLayerBreak = SoundLayerBreak;
        _ = core;
        return root;
    }

    private static SceneObject BuildHiveWrapper(TemplateBuilder b)
    {
        var root = Root(b, MissileHiveWrapperKey, Layers.EnemyLayerNumber);
        var w = root.AddComponent<TrapMissileHiveWrapper>();
        w._marker = Sprite(b, root, "Marker", TrapArt.Marker, Look(b, MissileHiveWrapperKey), "marker", Order);
        w.trapVariants =
        [
            new() { name = "Big", template = MissileHiveKey },
            new() { name = "Small", template = MissileHiveSmallKey },
        ];
        // Runs after the variants are filled, so a section that set the same field would win. The
        // result can be dropped because Apply writes to the component it is given.
        Tuning(b).Apply(MissileHiveWrapperKey, w);
        return root;
    }

    private static SceneObject BuildEmp(TemplateBuilder b)
    {
        var root = Root(b, EmpKey, Layers.EnemyLayerNumber);
        var emp = Tuning(b).Apply(EmpKey, root.AddComponent<TrapEMP>());
        var look = Look(b, EmpKey);
        Sprite(b, root, "Core", TrapArt.Emp, look, "core", Order + 1);
        emp.vfxlNotify = Sprite(b, root, "Warning", TrapArt.Ring, look, "warning", Order);
        emp.vfxTimeCounter = Sprite(b, root, "Counter", TrapArt.Disc, look, "counter", Order - 1);
        emp.vfxBurst = Sprite(b, root, "Burst", TrapArt.Glow, look, "burst", Order + 2);
        // Starts hidden, as the burst picture would otherwise show as soon as the trap becomes
        // active.
        emp.vfxBurst.Enabled = false;
        emp.sfxNotify = SoundEmpNotify;
        emp.sfxExplode = SoundEmpBurst;
        return root;
    }

    // A chain's joints stand at its look's points; joints, trail and edge look alike on every chain.
    private static SceneObject BuildChain(TemplateBuilder b, string key, bool closed)
    {
        var root = Root(b, key, Layers.EnemyLayerNumber);
        var every = Look(b, "every chain");
        // One point per joint, relative to the root. Points come from the chain's own section,
        // sizes from the shared one.
        var points = Look(b, key).Get<Vector2[]>("points");
        var chain = root.AddComponent<TrapDeadlyChain>();
        chain._isClosed = closed;
        chain._trapSize = every.Get<Vector2>("trapSize");
        // Index 0 is Glide. ChainConfig builds new objects on each call, so this preset is not the
        // instance a wrapper holds.
        chain.presetMove = ChainConfig(b).MovePresets[0];
        chain.enableTrails = true;
        // Joint order follows point order. The collection expression runs the Select at once, so
        // the child objects are created here, one time each.
        chain._joints = [.. points.Select((p, i) =>
        {
            var o = b.World.CreateObject("Joint" + i, root);
            o.Transform.LocalPosition = new Vector3(p, 0);
            var j = o.AddComponent<TrapDeadlyChainJoint>();
            j._glow = Sprite(b, o, "Glow", TrapArt.Glow, every, "glow", Order + 1);
            Sprite(b, o, "Core", TrapArt.Disc, every, "core", Order + 2);
            // Tuning goes on first, then the sorting order and the switch, so the shared trail
            // section cannot change those two. The trail starts off even though enableTrails is
            // set; the joint holds it through _trail.
            var trail = Tuning(b).Apply("every chain/trail", o.AddComponent<TrailRenderer>());
            trail.SortingOrder = Order;
            trail.Enabled = false;
            j._trail = trail;
            return j;
        })];
        // The damaging edge has its own child, so AsEnemyBullet is applied there while the root is
        // built on the enemy layer.
        var hurt = b.World.CreateObject("Hurt", root).AsEnemyBullet();
        var edge = hurt.AddComponent<EdgeCollider2D>();
        edge.IsTrigger = true;
        edge.EdgeRadius = every.Get<float>("edgeRadius");
        // Zone and chain refer to each other: the zone knows which trap it belongs to, and the
        // chain holds the edge collider, which gets no points here.
        hurt.AddComponent<TrapHurtZone>().trap = chain;
        chain._edgeCollider = edge;
        return root;
    }

    /// <summary>
    /// The presets and chain variants every chain wrapper shares; record indices point into these. Each preset's
    /// ease is its character, its numbers are tuned under "every chain/NAME".
    /// </summary>
    public static TrapDeadlyChainWrapperConfig ChainConfig(TemplateBuilder b)
    {
        // The order of these arrays is a contract. The chain cone spawner's randomTrapVariants
        // count 0 as Line, 1 as Triangle and 2 as Square, and BuildChain takes the first move
        // preset. Add new entries at the end, since inserting one shifts the indices after it.
        var t = Tuning(b);
        return new TrapDeadlyChainWrapperConfig
        {
            TrapVariants = [("Line", ChainLineKey), ("Triangle", ChainTriangleKey), ("Square", ChainSquareKey)],
            MovePresets =
            [
                t.Apply("every chain/Glide", new TrapDeadlyChainPresetMove { name = "Glide" }),
                t.Apply("every chain/Hop", new TrapDeadlyChainPresetMove { name = "Hop", moveStepEase = Engine.Tweening.Ease.OutQuad }),
            ],
            ScalePresets =
            [
                new() { name = "Steady", scaleSequence = [] },
                t.Apply("every chain/Breathe", new TrapDeadlyChainPresetScale { name = "Breathe", easeChangeScale = Engine.Tweening.Ease.InOutSine }),
            ],
            RotatePresets =
            [
                new() { name = "None", rotateAngleSequence = [] },
                t.Apply("every chain/Quarter", new TrapDeadlyChainPresetRotate { name = "Quarter", easeChangeAngle = Engine.Tweening.Ease.InOutQuad }),
            ],
        };
    }

    private static SceneObject BuildChainWrapper(TemplateBuilder b)
    {
        var root = Root(b, ChainWrapperKey, Layers.EnemyLayerNumber);
        var w = root.AddComponent<TrapDeadlyChainWrapper>();
        w._marker = Sprite(b, root, "Marker", TrapArt.Marker, Look(b, ChainWrapperKey), "marker", Order);
        // Without a config, TrapGroupConeSpawnerDeadlyChain would count zero variants and skip its
        // weighted draw.
        w._config = ChainConfig(b);
        Tuning(b).Apply(ChainWrapperKey, w);
        return root;
    }

    private static SceneObject BuildChainStructure(TemplateBuilder b)
    {
        var root = Root(b, ChainStructureKey, Layers.EnemyLayerNumber);
        var s = Tuning(b).Apply(ChainStructureKey, root.AddComponent<TrapDeadlyChainStructure>());
        // This and the spawn amount are set after Apply, so they stand whatever the tuning section
        // says. Square chains are left out of the choice.
        s.chainTemplates = [ChainLineKey, ChainTriangleKey];
        s.randomSpawnAmount = (2, 3);
        return root;
    }

    // Every crystal is the same size; a kind's look gives its tint.
    private static SceneObject CrystalRoot(TemplateBuilder b, string key, out SpriteRenderer art, out CircleCollider2D col)
    {
        var root = Root(b, key, BattleTemplates.EnemyBulletLayer);
        // Overrides the Enemy tag that Root has just set, so it has to come after that call.
        root.Tag = "Untagged";
        var every = Look(b, "every crystal");
        // The tint is passed in, so Sprite does not look for "crystalColour"; the shared look
        // needs only "crystalSize" and "radius".
        art = Sprite(b, root, "Crystal", TrapArt.Crystal, every, "crystal", Order + 1, Look(b, key).Get<Colour>("tint"));
        col = root.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = every.Get<float>("radius");
        // A kinematic body is not moved by gravity or forces, which leaves the flight to code.
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        return root;
    }

    // Every crystal flies alike; a kind's own numbers come after the shared ones.
    private static T Crystal<T>(TemplateBuilder b, SceneObject root, string key, CircleCollider2D col, TrapBossCrystal.ActionAfterFly after)
        where T : TrapBossCrystal, new()
    {
        var tuning = Tuning(b);
        var c = tuning.Apply(key, tuning.Apply("every crystal", root.AddComponent<T>()));
        c._collider = col;
        // Set after tuning, so code decides what ends the flight. The cone spawners later replace
        // this with VANISH on the crystals they place.
        c.actionAfterFly = after;
        // Shared by all kinds at first; the depower builder changes it to EXIT afterwards.
        c.actionAfterFloating = TrapBossCrystal.ActionAfterFloating.TRIGGER_EXPLODE;
        return c;
    }

    private static SceneObject BuildBulletHellCrystal(TemplateBuilder b)
    {
        var root = CrystalRoot(b, CrystalBulletHellKey, out var art, out var col);
        var c = Crystal<TrapBossCrystalBulletHell>(b, root, CrystalBulletHellKey, col, TrapBossCrystal.ActionAfterFly.FLOATING);
        c._crystalArt = art;
        // The null-forgiving mark assumes that the enemy bullet template is already registered
        // when this builder runs.
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1))!;
        var look = Look(b, CrystalBulletHellKey);
        // The numbers come from the "fan" and "ring" subsections under the crystal's key. The last
        // argument matches isShooterLookToTarget in the configs below, true for the fan and false
        // for the ring; keep the pairs in step.
        var fan = Fan(b, root, "Fan", bullet, Tuning(b).Section(CrystalBulletHellKey + "/fan"), true);
        var ring = Fan(b, root, "Ring", bullet, Tuning(b).Section(CrystalBulletHellKey + "/ring"), false);
        // Position is the index selectedVariantIndex refers to: 0 is Fan, 1 is Ring. With two
        // entries, the cone spawner's remainder turns an index of 2 back into Fan.
        c.variantConfigs =
        [
            new() { name = "Fan", shooter = fan, isShooterLookToTarget = true, tint = look.Get<Colour>("fanTint") },
            new() { name = "Ring", shooter = ring, isShooterLookToTarget = false, tint = look.Get<Colour>("ringTint") },
        ];
        return root;
    }

    /// <summary>
    /// Fires from a single point at the crystal's centre. The section has to supply ways, angle,
    /// speed, repeats and delay, with angle read as a whole number.
    /// </summary>
    private static MiniBossShooterSpreadNwayShot Fan(TemplateBuilder b, SceneObject root, string name, SceneObject bullet, TemplateTuning t, bool atTarget) =>
        BigBossScaffold.FanShooter(b, root, name, bullet, [Vector3.Zero], t.Get<int>("ways"), t.Get<int>("angle"), t.Get<float>("speed"), t.Get<int>("repeats"),
            t.Get<float>("delay"), atTarget);

    private static SceneObject BuildBulletHellWrapper(TemplateBuilder b)
    {
        var root = Root(b, CrystalBulletHellWrapperKey, Layers.EnemyLayerNumber);
        var w = root.AddComponent<TrapBossCrystalBulletHellWrapper>();
        // Lists crystal templates, not shooters: the choice between Fan and Ring is made
        // separately on the crystal.
        w.variants = [CrystalBulletHellKey];
        return root;
    }

    private static SceneObject BuildOilCrystal(TemplateBuilder b)
    {
        var root = CrystalRoot(b, CrystalOilPuddleKey, out _, out var col);
        // Goes from flight straight to the explosion, without the floating stage the other two
        // crystals are built with.
        Crystal<TrapBossCrystalOilPuddle>(b, root, CrystalOilPuddleKey, col, TrapBossCrystal.ActionAfterFly.TRIGGER_EXPLODE);
        return root;
    }

    private static SceneObject BuildDepowerCrystal(TemplateBuilder b)
    {
        var root = CrystalRoot(b, CrystalDepowerKey, out _, out var col);
        // Order + 2 puts the mark in front of the crystal, which is drawn at Order + 1.
        Sprite(b, root, "Mark", TrapArt.Spark, Look(b, CrystalDepowerKey), "mark", Order + 2);
        var c = Crystal<TrapCrystalDepower>(b, root, CrystalDepowerKey, col, TrapBossCrystal.ActionAfterFly.FLOATING);
        // Has to come after Crystal, which sets TRIGGER_EXPLODE; this kind leaves after floating
        // instead of bursting.
        c.actionAfterFloating = TrapBossCrystal.ActionAfterFloating.EXIT;
        return root;
    }

    private static SceneObject BuildStarFall(TemplateBuilder b)
    {
        var root = Root(b, StarFallKey, Layers.EnemyLayerNumber);
        var s = Tuning(b).Apply(StarFallKey, root.AddComponent<TrapBossStarFall>());
        var look = Look(b, StarFallKey);
        s.vfxMeteorFly = Sprite(b, root, "Meteor", TrapArt.Rock, look, "meteor", Order + 1);
        // Parented to the meteor and not to the root, so it moves with the rock; its order is one
        // lower, which keeps it behind.
        Sprite(b, s.vfxMeteorFly.Object, "Glow", TrapArt.Glow, look, "glow", Order);
        s.vfxNotify = Sprite(b, root, "Notice", TrapArt.Ring, look, "notice", Order - 1);
        s.vfxNotify.Enabled = false;
        // Set after Apply, so the tuning section cannot change it.
        s.starDistributedDivision = (6, 2);
        return root;
    }

    private static SceneObject BuildHaltShoot(TemplateBuilder b)
    {
        var root = b.Create(HaltShootKey);
        var fx = root.AddComponent<TrapTimedEffect>();
        // The fixed 20 lies in front of the trap parts, whose highest order is the blast ring's
        // 15. It does not follow Order, so raising that by more than 5 would reverse this.
        fx.sprite = Sprite(b, root, "Sparks", TrapArt.Spark, Look(b, HaltShootKey), "sparks", 20);
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBlast(TemplateBuilder b)
    {
        var root = b.Create(BlastKey);
        var fx = root.AddComponent<TrapBlastEffect>();
        fx.ring = Sprite(b, root, "Ring", TrapArt.Glow, Look(b, BlastKey), "ring", Order + 3);
        root.SetActive(false);
        return root;
    }

    // --- Spawners -----------------------------------------------------------------------------------------------------


    // Hives drift down from above at a slight fan; one or two a group.
    private static SceneObject BuildHiveCone(TemplateBuilder b)
    {
        var s = TrapTemplates.Spawner<TrapGroupConeSpawnerMissileHive>(b, MissileHiveConeKey, TuningFile, out var root);
        // The spawner draws evenly, so Big and Small each come up half the time. The layer count
        // of 0 reaches StartMove unchanged.
        s.trapVariants = [new() { name = "Big", template = MissileHiveKey, numLayers = 0 }, new() { name = "Small", template = MissileHiveSmallKey, numLayers = 0 }];

        // Each missile carries the group's whole damage: a layer bursts outward, so only a few of it cross the ship.
        s.shootDirection = TrapMissileHive.ShootDirection.ORIGIN_DIRECTION;
        return root;
    }

    private static SceneObject BuildChainCone(TemplateBuilder b)
    {
        var s = TrapTemplates.Spawner<TrapGroupConeSpawnerDeadlyChain>(b, ChainConeKey, TuningFile, out var root);
        s.trapTemplate = ChainWrapperKey;
        return root;
    }

    private static SceneObject BuildBulletHellCone(TemplateBuilder b)
    {
        // The returned component is not needed, as its constructor has already chosen the crystal
        // template. The oil and depower cones below rely on the same thing.
        TrapTemplates.Spawner<TrapGroupConeSpawnerCrystalBossBulletHell>(b, CrystalBulletHellConeKey, TuningFile, out var root);
        return root;
    }

    private static SceneObject BuildOilCone(TemplateBuilder b)
    {
        TrapTemplates.Spawner<TrapGroupConeSpawnerOilPuddle>(b, OilPuddleConeKey, TuningFile, out var root);
        return root;
    }

    private static SceneObject BuildDepowerCone(TemplateBuilder b)
    {
        TrapTemplates.Spawner<TrapGroupConeSpawnerDepowerDrop>(b, DepowerConeKey, TuningFile, out var root);
        return root;
    }

    // EMPs over the lower half, where the ship flies.
    private static SceneObject BuildEmpArea(TemplateBuilder b)
    {
        var s = TrapTemplates.Spawner<TrapGroupAreaSpawnerEMP>(b, EmpAreaKey, TuningFile, out var root);
        // Set once the helper has returned, so this is the division the template ends up with.
        s.areaDivision = (3, 3);
        return root;
    }

    private static SceneObject BuildStarFallArea(TemplateBuilder b)
    {
        var s = TrapTemplates.Spawner<TrapGroupAreaSpawnerStarFall>(b, StarFallAreaKey, TuningFile, out var root);
        // A coarser division than the EMPs' (3, 3), and likewise set after the helper so that it
        // stands.
        s.areaDivision = (2, 2);
        return root;
    }

}

/*
 * Registers a template for each drone, the shared flash effects and the part pick-up, and fits the
 * player's ship with drone anchors and a target scanner. DressManager calls Register, which stores
 * builder delegates under string keys. Each drone builder starts from a Kit, whose constructor
 * creates the root, skeleton, entity and mover in the order they depend on each other, and whose
 * helpers then add attacks, shooters, bullets and glows. Attacks are tied to the skeleton by name:
 * clips made in Anim carry ShotEvent, and Kit.Listener waits for that same name. The numbers come
 * from the "drones" tuning data.
 */
using Engine.Skeletal;
using Game.Battle.Art;
using KroskScript.DroneSystem.DroneUI;

namespace KroskScript.DroneSystem;

/// <summary>
/// The battle templates of the drones (procedural skeletons whose attack animations carry "shoot" events, their
/// attacks, bullets and effects), the part pick-up, and the scanner and four anchors on the ship.
/// </summary>
public static partial class DroneBattleTemplates
{
    /// <summary>The numbers a designer tunes on the drones, their shots and the hostile drones.</summary>
    public const string TuningFile = "drones";

    public static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    /// <summary>
    /// One name joins three places: the skeleton's event types, the event placed in the attack and
    /// special clips, and the listener's list. Using a different text in any of them would leave
    /// attacks without their shot signal.
    /// </summary>
    public const string ShotEvent = "shoot";
    /// <summary>
    /// These keys name the templates and are also section paths in the tuning data, so renaming one
    /// means moving its section too.
    /// </summary>
    public const string FxBlast = "Drone/FxBlast";
    public const string FxFlash = "Drone/FxFlash";
    public const string FxHeal = "Drone/FxHeal";
    public const string PartPickup = "Drone/PartPickup";

    /// <summary>The drones that have battle templates.</summary>
    public const int BuiltDrones = 8;

    /// <summary>
    /// The number is not padded here, so drone 7 is "Drone/Battle7", while its tuning sections use
    /// "Drone/Drone007".
    /// </summary>
    public static string Key(int drone) => "Drone/Battle" + drone.ToString(CultureInfo.InvariantCulture);

    public static void Register(World world)
    {
        var t = world.Templates;
        // Drone 0's key stands for the whole set: if it is present, everything is taken as
        // registered. This lets DressManager call Register each time without registering a key
        // twice.
        if (t.Contains(Key(0)))
        {
            return;
        }

        t.Register(FxBlast, b => Flash(b, FxBlast, BattleArt.Blast()));
        t.Register(FxFlash, b => Flash(b, FxFlash, BattleArt.Spark()));
        t.Register(FxHeal, b => Flash(b, FxHeal, BattleArt.Spark()));
        t.Register(PartPickup, BuildPartPickup);

        // Drone N's template is the N-th builder's.
        Func<TemplateBuilder, SceneObject>[] drones = [BuildDrone000, BuildDrone001, BuildDrone002, BuildDrone003, BuildDrone004, BuildDrone005, BuildDrone006, BuildDrone007];
        // The array index becomes the drone number in the key, so order matters: swapping two
        // entries would give each drone the other's body and attacks. A new drone goes at the end,
        // with BuiltDrones raised to match.
        for (var i = 0; i < drones.Length; i++)
        {
            t.Register(Key(i), drones[i]);
        }
    }

    /// <summary>The manager's scanner and anchors, as children of the ship.</summary>
    public static void DressManager(PlayerDroneGameplayManager m)
    {
        var world = m.World;
        // Done before anything is attached to the ship, so the drone templates are in place once
        // the manager is dressed.
        Register(world);
        var ship = m.Object;
        var anchors = TemplateTuning.Load(world, TuningFile).Section("Drone/anchors");
        // An anchor that is already assigned is kept and no object is created for it, so a second
        // call adds no duplicates. The positions are local to the ship, so the anchors travel with
        // it.
        m._positionDroneLeft ??= Child(world, ship, "DroneAnchorLeft", anchors.Get<Vector3>("left"));
        m._positionDroneRight ??= Child(world, ship, "DroneAnchorRight", anchors.Get<Vector3>("right"));
        m._positionDroneLeftReserve ??= Child(world, ship, "DroneAnchorLeftReserve", anchors.Get<Vector3>("leftReserve"));
        m._positionDroneRightReserve ??= Child(world, ship, "DroneAnchorRightReserve", anchors.Get<Vector3>("rightReserve"));
        if (m._scanner is null)
        {
            var o = world.CreateObject("DroneScanner", ship);
            var scanner = o.AddComponent<PlayerDroneTargetScanner>();
            // The scanner is limited to the enemy physics layer before the manager receives it.
            scanner._layerToScan = Layers.EnemyPhysic;
            m._scanner = scanner;
        }
    }

    /// <summary>
    /// Returns the transform and not the object, since the manager's anchor fields hold transforms.
    /// </summary>
    private static Transform Child(World world, SceneObject parent, string name, Vector3 local)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    // Its duration and growth are tuned under the template's own key, its look under "key/look".
    private static SceneObject Flash(TemplateBuilder b, string name, Sprite sprite)
    {
        // For FxHeal this reads "Drone/FxHeal/look" for the size and colour, while the Apply below
        // reads "Drone/FxHeal" for the flash's own numbers.
        var look = Tuning(b).Section(name + "/look");
        var o = b.Create(name);
        var sr = o.Picture(sprite, 14, size: look.Get<Vector2>("size"), colour: look.Get<Colour>("colour"), additive: true);
        var f = o.AddComponent<DroneFlash>();
        f.sprite = sr;
        Tuning(b).Apply(name, f);
        // Returned active, unlike the effects from OneShot, which sit inside a drone and must
        // start hidden; this one is a template root of its own.
        return o;
    }

    /// <summary>
    /// A drone body: idle bob, an attack with one shot event, a prepare pulse and a special with one shot event; each clip's
    /// length, shot time and keys are tuned under "Drone/skeleton/clip".
    /// </summary>
    public static SkeletonData Skeleton(World world, int drone)
    {
        var tuning = TemplateTuning.Load(world, TuningFile);
        var d = CodeArt.RootAndBody("drone" + drone.ToString(CultureInfo.InvariantCulture), tuning.Get<float>("Drone/skeleton", "defaultMix"));
        // Three references must agree: the slot hangs on bone 1, which is the body bone the clips
        // move, its attachment name "body" matches the one in the skin, and the skin adds that
        // attachment to slot 0, this slot's index.
        d.Slots.Add(new SlotData { Index = 0, Name = "body", Bone = 1, Attachment = "body" });
        var skin = new Skin("default");
        skin.Add(0, new Attachment { Name = "body", Sprite = DroneArt.Sprite(world, DroneArt.Body(drone)), Size = tuning.Get<Vector2>("Drone/skeleton", "bodySize") });
        d.Skins[skin.Name] = skin;
        d.EventTypes[ShotEvent] = new SkeletalEvent(0, ShotEvent);
        // The true or false says whether the clip carries a shot event. Only "attack" and
        // "special" do, and those are the two clip names passed to Listener.
        Anim(d, tuning, "idle", false, BoneChannel.Y);
        Anim(d, tuning, "attack", true, BoneChannel.Y);
        // Both scale channels get the same keys, so the body swells and shrinks evenly without
        // being stretched.
        Anim(d, tuning, "prepare", false, BoneChannel.ScaleX, BoneChannel.ScaleY);
        Anim(d, tuning, "special", true, BoneChannel.Rotate);
        return d;
    }

    // One set of keys drives every channel of the body bone the clip names.
    private static void Anim(SkeletonData d, TemplateTuning tuning, string name, bool shoots, params BoneChannel[] channels)
    {
        // Each clip has its own section, so "attack" reads its length, keys and shot time from
        // "Drone/skeleton/attack". These sections do not include the drone number, so the drones
        // share the same motion and differ in their body sprite.
        var clip = tuning.Section("Drone/skeleton/" + name);
        var a = new SkeletalAnimationData(name, clip.Get<float>("length"));
        foreach (var channel in channels)
        {
            // Bone 1 is the body. The times and values are parallel lists, one value for each
            // time, so they must be edited together.
            a.Bones.Add(new BoneTimeline(1, channel, clip.Get<float[]>("times"), clip.Get<float[]>("values")));
        }

        // "shotAt" is read only for clips that shoot, so "idle" and "prepare" need no such entry.
        if (shoots)
        {
            a.Events.Add(new SkeletalEvent(clip.Get<float>("shotAt"), ShotEvent));
        }

        d.Animations[name] = a;
    }

    /// <summary>
    /// Holds what one builder needs while it assembles a drone: the root, its shared components and
    /// helpers that create children under that root. Each instance serves one drone number, which
    /// selects the theme colour, the body art and the tuning sections.
    /// </summary>
    private sealed class Kit
    {
        /// <summary>
        /// The order matters: B and Drone must be set before any tuning is read, Root before
        /// components are added, and Colour, Anim and Move before the attack helpers use them. Pass
        /// an entity delegate when the drone needs its own entity class; it receives the root and
        /// must add the component to it.
        /// </summary>
        public Kit(TemplateBuilder b, int drone, Func<SceneObject, PlayerDroneEntity>? entity = null)
        {
            B = b;
            Drone = drone;
            Colour = DroneArt.Theme(drone);
            // Padded to three digits, so drone 7 becomes "Drone007", the same form Part uses for
            // the tuning keys.
            Root = b.Create("Drone" + drone.ToString("000", CultureInfo.InvariantCulture));
            Anim = Root.AddComponent<SkeletalAnimation>();
            Anim.SortingOrder = 12;
            // The plain entity is added only when no delegate was given or it returned null, so
            // the root does not get a second entity beside a custom one.
            Entity = entity?.Invoke(Root) ?? Root.AddComponent<PlayerDroneEntity>();
            Entity._droneIndex = drone;
            Entity._animManager = Anim;
            Entity._skeletonData = Skeleton(b.World, drone);
            Move = Root.AddComponent<PlayerDroneMoveControl>();
            Entity._moveControl = Move;
            Entity._vfxAppear = b.World.Templates.Get(FxFlash);
            Entity._vfxVanish = b.World.Templates.Get(FxFlash);
            // Glow creates a child under Root and reads the shared section through B, so this
            // works only after both have been set above.
            Entity._vfxOutOfEnergy = Glow("OutOfEnergy", Every.Get<Colour>("outOfEnergyColour"), Every.Get<float>("outOfEnergySize"));
        }

        /// <summary>The sizes, colours and places of this drone's parts.</summary>
        public TemplateTuning Look => Tuning(B).Section(Part("look"));

        /// <summary>The looks every drone shares.</summary>
        public TemplateTuning Every => Tuning(B).Section("every drone");

        public TemplateBuilder B { get; }

        public int Drone { get; }

        public Colour Colour { get; }

        public SceneObject Root { get; }

        public SkeletalAnimation Anim { get; }

        public PlayerDroneEntity Entity { get; }

        public PlayerDroneMoveControl Move { get; }

        /// <summary>
        /// Makes a square, additive spark that starts switched off. Order 11 puts it just behind
        /// the drone body at 12, so it reads as an aura around the drone and does not cover it.
        /// </summary>
        public SceneObject Glow(string name, Colour colour, float size)
        {
            var o = B.Create(name, Root);
            var sr = o.Picture(BattleArt.Spark(), 11, size: new Vector2(size, size), colour: colour, additive: true);
            o.SetActive(false);
            return o;
        }

        /// <summary>
        /// Sets only the place and the kind; the firing numbers come from the section the caller
        /// applies to the returned shooter.
        /// </summary>
        public DroneShot Shot(string name, DroneShot.Kind kind, Vector3 local)
        {
            var o = B.Create(name, Root);
            o.Transform.LocalPosition = local;
            var s = o.AddComponent<DroneShot>();
            s.kind = kind;
            return s;
        }

        /// <summary>
        /// The shared blast is the default explosion, and a caller may replace it afterwards, as
        /// drone 004's pellet does. The object is returned active, so a caller that needs a hidden
        /// prototype switches it off itself.
        /// </summary>
        public T Bullet<T>(string name, Sprite sprite, Vector2 size, Colour colour)
            where T : PlayerDroneUBHBulletExplode, new()
        {
            var o = B.Create(name, Root);
            o.Picture(sprite, 8, size: size, colour: colour, additive: true);
            var bullet = o.AddComponent<T>();
            bullet.explosionEffect = B.World.Templates.Get(FxBlast);
            return bullet;
        }

        /// <summary>The drone's normal attack, on its own child, held by the entity.</summary>
        public T Normal<T>()
            where T : PlayerDroneAttackBase, new()
        {
            var a = Attack<T>("AttackNormal");
            Entity._attackNormal = a;
            return a;
        }

        /// <summary>The normal attack fired on the attack animation's shot events, with its tuned numbers.</summary>
        public T EventNormal<T>(Func<T, KroskScript.Utilities.SpineEventsSequenceListener> shotEvents)
            where T : PlayerDroneAttackBase, new() => OnShotEvents(Normal<T>(), shotEvents, "attack", "normal");

        /// <summary>The special fired on the special animation's shot events, with its tuned numbers.</summary>
        public T EventSpecial<T>(Func<T, KroskScript.Utilities.SpineEventsSequenceListener> shotEvents)
            where T : PlayerDroneAttackSpecialGeneral, new() => OnShotEvents(Special<T>(), shotEvents, "special", "special");

        private T OnShotEvents<T>(T attack, Func<T, KroskScript.Utilities.SpineEventsSequenceListener> shotEvents, string anim, string part)
            where T : PlayerDroneAttackBase
        {
            // The attack's own listener is picked out by the caller's delegate, because each
            // attack class has its own _shootEvent field. The clip name and the tuning section are
            // separate arguments: a normal attack listens to "attack" but is tuned under "normal".
            Listener(shotEvents(attack), anim);
            Tuning(B).Apply(Part(part), attack);
            return attack;
        }

        // This drone's key of a part in the tuning file: "Drone/DroneNNN/part".
        private string Part(string part) => "Drone/Drone" + Drone.ToString("000", CultureInfo.InvariantCulture) + "/" + part;

        /// <summary>
        /// Points a listener at this drone's skeleton, at one clip and at ShotEvent. The clip must
        /// be one that Anim built with a shot event, otherwise the listener has nothing to hear.
        /// </summary>
        public void Listener(KroskScript.Utilities.SpineEventsSequenceListener l, string anim)
        {
            l._skeletonAnimation = Anim;
            l._anim = new DroneAnimGroup(true, anim);
            l._nameEventShots = [ShotEvent];
        }

        /// <summary>The drone's special, on its own child with the preparing look and settings every special shares, held by the entity.</summary>
        public T Special<T>()
            where T : PlayerDroneAttackSpecialGeneral, new()
        {
            var s = Attack<T>("AttackSpecial");
            s._animManager = Anim;
            s._animPrepare = new DroneAnimGroup(true, "prepare");
            s._vfxPrepare = Glow("Prepare", Colour.WithAlpha(Every.Get<float>("prepareAlpha")), Every.Get<float>("prepareSize"));
            // These are the settings the specials have in common. They are applied before the
            // attack is returned, so a drone's own "special" section, applied by OnShotEvents or
            // by the builder, comes later.
            Tuning(B).Apply("Drone/special", s);
            Entity._attackSpecial = s;
            return s;
        }

        /// <summary>An attack on its own child, steering the drone's mover.</summary>
        private T Attack<T>(string name)
            where T : PlayerDroneAttackBase, new()
        {
            // Each attack sits on its own child object, while all of them are given the one mover
            // on the root, so an attack moves the whole drone.
            var a = B.Create(name, Root).AddComponent<T>();
            a._droneMoveControl = Move;
            return a;
        }
    }

    /// <summary>Drone 000: homing exploding bullets, and a special of three exploding fans.</summary>
    private static SceneObject BuildDrone000(TemplateBuilder b)
    {
        var k = new Kit(b, 0);
        // Set on the entity after the Kit has filled in its shared fields.
        k.Entity._isTargetingSingleEnemy = true;
        var bulletColour = k.Look.Get<Colour>("bulletColour");

        // The delegate hands over the attack's listener; EventNormal connects it to the "attack"
        // clip and applies "Drone/Drone000/normal" before returning.
        var normal = k.EventNormal<PlayerDrone000AttackNormalHoming>(a => a._shootEvent);
        normal._shooter = Tuning(b).Apply("Drone/Drone000/homingGun", k.Shot("HomingGun", DroneShot.Kind.Homing, k.Look.Get<Vector3>("homingGunAt")));
        normal._bulletPrototype = Tuning(b).Apply("Drone/Drone000/homingBullet",
            k.Bullet<PlayerDroneUBHBulletExplode>("HomingBullet", BattleArt.Spark(), k.Look.Get<Vector2>("homingBulletSize"), bulletColour));

        var special = k.EventSpecial<PlayerDrone000AttackSpecial>(a => a._shootEvent);
        special._shooterCenter = k.Shot("FanCenter", DroneShot.Kind.Nway, k.Look.Get<Vector3>("fanCenterAt"));
        special._shooterLeft = k.Shot("FanLeft", DroneShot.Kind.Nway, k.Look.Get<Vector3>("fanLeftAt"));
        special._shooterRight = k.Shot("FanRight", DroneShot.Kind.Nway, k.Look.Get<Vector3>("fanRightAt"));
        // The three fans share one tuning section, so the numbers they fire with are edited once;
        // their places were already read separately from the "look" section when each was created.
        foreach (var s in new[] { special._shooterCenter, special._shooterLeft, special._shooterRight })
        {
            Tuning(b).Apply("Drone/Drone000/fan", s);
        }

        // One bullet prototype serves the whole special, so the three fans fire the same bullet.
        // It shares its colour with the homing bullet but has its own size and section.
        special._bulletPrototype = Tuning(b).Apply("Drone/Drone000/fanBullet",
            k.Bullet<PlayerDroneUBHBulletExplode>("FanBullet", BattleArt.Spark(), k.Look.Get<Vector2>("fanBulletSize"), bulletColour));
        return k.Root;
    }

    /// <summary>Drone 001: fans of energy waves, and a special that heals at once and for every enemy its waves hit.</summary>
    private static SceneObject BuildDrone001(TemplateBuilder b)
    {
        var k = new Kit(b, 1);
        k.Entity._isTargetingSingleEnemy = false;
        var waveColour = k.Look.Get<Colour>("waveColour");

        var normal = k.EventNormal<PlayerDrone001AttackNormal>(a => a._shootEvent);
        // Set after EventNormal has applied the "normal" section, so the code has the last word.
        // It matches the entity's flag above, and the two should be changed together.
        normal._isTargetingSingleEnemy = false;
        normal._shooter = Tuning(b).Apply("Drone/Drone001/waveGun", k.Shot("WaveGun", DroneShot.Kind.Nway, k.Look.Get<Vector3>("waveGunAt")));
        normal._bulletPrototype = Wave(k, "Wave", waveColour, null);

        var special = k.EventSpecial<PlayerDrone001AttackSpecial>(a => a._shootEvent);
        special._shooter = Tuning(k.B).Apply("Drone/Drone001/healWaveGun", k.Shot("HealWaveGun", DroneShot.Kind.Nway, k.Look.Get<Vector3>("healWaveGunAt")));
        // The special passes itself in, so its waves hold a way back to it; the normal attack's
        // waves get null because they have no special to report to.
        special._bulletPrototype = Wave(k, "HealWave", k.Look.Get<Colour>("healWaveColour"), special);
        special._vfxHealing = k.Glow("Healing", k.Look.Get<Colour>("healingColour"), k.Look.Get<float>("healingSize"));
        // Glow gives only a picture, so a DroneFlash is added and pointed at that picture's
        // renderer. No tuning section is applied here, so the component keeps its built-in
        // numbers.
        special._vfxHealing.AddComponent<DroneFlash>().sprite = special._vfxHealing.GetComponent<SpriteRenderer>();
        special._vfxAffectedArea = k.Glow("AffectedArea", k.Look.Get<Colour>("affectedAreaColour"), k.Look.Get<float>("affectedAreaSize"));
        special._vfxHealByHit = b.World.Templates.Get(FxHeal);
        return k.Root;
    }

    /// <summary>
    /// Builds the bullet for both of drone 001's attacks. They share the size and the "wave"
    /// section, and differ in name, colour and the special they refer to, which is null for the
    /// normal attack.
    /// </summary>
    private static PlayerDrone001BulletEnergyWave Wave(Kit k, string name, Colour colour, PlayerDrone001AttackSpecial? special)
    {
        var w = k.Bullet<PlayerDrone001BulletEnergyWave>(name, BattleArt.Blast(), k.Look.Get<Vector2>("waveSize"), colour);
        w.spriteRenderer = w.Object.GetComponent<SpriteRenderer>();
        // Set before the "wave" section is applied, while the link to the special is set after it
        // and so does not depend on the tuning data.
        w.isUseCircleExplode = false;
        Tuning(k.B).Apply("Drone/Drone001/wave", w);
        w.attackSpecial = special;
        return w;
    }

    private static SceneObject BuildPartPickup(TemplateBuilder b)
    {
        // The template's key doubles as its tuning section, here holding only the two sizes.
        var look = Tuning(b).Section(PartPickup);
        var o = b.Create("DronePart");
        // The renderer gets a size and an order but no sprite here; DronePartObject receives it
        // through spriteDisplay. Order 13 keeps the part in front of its glow at 12.
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Size = look.Get<Vector2>("size");
        sr.SortingOrder = 13;
        // White leaves the glow art untinted. The glow is a child of the pick-up, so it moves and
        // disappears with it.
        var g = b.Sprite(o, "Glow", BattleArt.Spark(), look.Get<Vector2>("glowSize"), Colour.White, 12, additive: true);
        var glow = g.Object;
        var part = o.AddComponent<DronePartObject>();
        part.spriteDisplay = sr;
        part.glow = g;
        part._vfxCollected = b.World.Templates.Get(FxFlash);
        return o;
    }
}

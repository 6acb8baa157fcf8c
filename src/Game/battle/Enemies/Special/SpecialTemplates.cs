/*
 * Registers, by code, the templates of the special enemies with their shots, children and effects.
 * Register first runs BattleTemplates.Register, since Shot looks up enemy bullets by its keys, and
 * then ties each key to a builder. The special units share Unit, which makes the common body and
 * calls a Build method to fill the attack object; the other templates have builders of their own.
 * Looks and numbers come from named tuning sections, so keys and section names must stay in step.
 * Apart from the units, CheckRecord uses the Attacks table to test level records before they are
 * used.
 */
using Game.Battle.Art;
using Game.NewEnemy;
using PelScripts;

namespace PelScripts;

/// <summary>
/// The special enemies of the chapter, built by code under their chapter keys: the unit (entity, health, movement,
/// hit intake, stats and attack controller) with its attack in a child "Attack" turned half round (so the attack's up
/// side is the unit's front), and the children, eggs, pools and effects they leave. Each attack's layout of
/// <c>extendDatas</c> is in docs/special-enemies.md.
/// </summary>
public static class SpecialTemplates
{
    /// <summary>
    /// These strings are lookup keys: the chapter data names the units by them, and Unit adds
    /// "/look" to find their tuning section. Changing one here alone breaks both lookups.
    /// </summary>
    public const string RushIn = "Enemy/Special0";
    public const string Teleport = "Enemy/Special1";
    public const string Split = "Enemy/SpecialSplit";
    public const string Absorb = "Enemy/SpecialAbsorb";
    public const string Healer = "Enemy/SpecialHealer";
    public const string Shield = "Enemy/SpecialShield";
    public const string Immortal = "Enemy/SpecialImmortal";
    public const string Egg = "Enemy/SpecialEgg";
    public const string Laser = "Enemy/SpecialLaser";
    public const string Acid = "Enemy/SpecialAcid";
    public const string SplitChild = "Enemy/SplitChild";
    public const string AcidBullet = "EnemyBulletAcid";
    public const string AcidPool = "e_acid_pool";
    public const string TeleportMark = "e_Tele_mark";
    public const string HealAura = "e_heal_aura";
    public const string HealMark = "e_heal";
    public const string DeathFlash = "e_special_die";
    /// <summary>
    /// Borrowed from BattleTemplates; Register below adds no template for it.
    /// </summary>
    public const string Blast = BattleTemplates.Blast;
    public const string Diamond = "Enemy/Diamond0";
    public const string Beetle = "Enemy/Beetle";
    /// <summary>
    /// Only a prefix: the skin number is added to it, which gives e_beetle_trail1 for skin 1.
    /// </summary>
    public const string BeetleTrail = "e_beetle_trail";

    /// <summary>The attack of every special template, by key: the level check reads how many values each needs.</summary>
    public static readonly IReadOnlyDictionary<string, Func<SpecialEnemyAttackBase>> Attacks = new Dictionary<string, Func<SpecialEnemyAttackBase>>(StringComparer.Ordinal)
    {
        [RushIn] = () => new SpecialEnemyRushInAttack(),
        [Teleport] = () => new SpecialEnemyTPAttack(),
        [Split] = () => new SpecialEnemySplit(),
        [Absorb] = () => new SpecialEnemyAbsorbAttack(),
        [Healer] = () => new SpecialEnemyHealingAttack(),
        [Shield] = () => new SpecialEnemyShieldAttack(),
        [Immortal] = () => new SpecialEnemyImmortalShield(),
        [Egg] = () => new SpecialEnemyInstantiateAttack(),
        [Laser] = () => new SpecialEnemyLaserAttack(),
        [Acid] = () => new SpecialEnemyAxitAttack(),
    };

    /// <summary>How many <c>extendDatas</c> values the special template under a key reads (0 for other keys).</summary>
    public static int ValuesNeeded(string? key) => key is not null && Attacks.TryGetValue(key, out var make) ? make().ValuesNeeded : 0;

    /// <summary>Checks a special record against the template its skin names; false with a reason when values are missing.</summary>
    public static bool CheckRecord(EnemyData record, EnemyChapterRuntimeDataSO chapter, out string problem)
    {
        problem = "";
        // Missing base data is looked up as index -1. A key that is null or not in Attacks needs 0
        // values, so such a record passes.
        var key = EnemyChapterRuntimeDataSO.At(chapter.specialEnemies, record.baseData?.skinIndex ?? -1);
        // ValuesNeeded makes a throwaway attack outside any scene object to read its count, so the
        // constructors in Attacks must work without a world.
        var needed = ValuesNeeded(key);
        var have = record.baseData?.extendDatas?.Length ?? 0;
        // Only too few values fail: with 7 needed, a record with 5 is reported and one with 9
        // passes. Absent extendDatas count as 0.
        if (have < needed)
        {
            problem = $"{key} reads {needed} extendDatas values, the record has {have}";
        }

        return problem.Length == 0;
    }

    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        var t = world.Templates;
        // SplitChild stands for the whole set: once it is registered, a later call stops here and
        // registers nothing twice.
        if (t.Contains(SplitChild))
        {
            return;
        }

        // The number is the body picture, and 0 to 4 are each used by two units: RushIn and Shield
        // both wear 0, so their tint and their attack looks tell them apart.
        t.Register(RushIn, b => Unit(b, RushIn, 0, BuildRushIn));
        t.Register(Teleport, b => Unit(b, Teleport, 1, BuildTeleport));
        t.Register(Split, b => Unit(b, Split, 2, BuildSplit));
        t.Register(Absorb, b => Unit(b, Absorb, 3, BuildAbsorb));
        t.Register(Healer, b => Unit(b, Healer, 4, BuildHealer));
        t.Register(Shield, b => Unit(b, Shield, 0, BuildShield));
        t.Register(Immortal, b => Unit(b, Immortal, 1, BuildImmortal));
        t.Register(Egg, b => Unit(b, Egg, 2, BuildEgg));
        t.Register(Laser, b => Unit(b, Laser, 3, BuildLaser));
        t.Register(Acid, b => Unit(b, Acid, 4, BuildAcid));
        // From here on the templates do not pass through Unit, so a change to the shared unit body
        // does not reach them.
        t.Register(SplitChild, BuildSplitChild);
        t.Register(Diamond, BuildDiamond);
        t.Register(Beetle, BuildBeetle);
        t.Register(BeetleContainerEnemy.BULLET, BuildBeetleBullet);
        for (var skin = 1; skin <= BeetleSkins.Colours.Length; skin++)
        {
            // Key and colour are declared inside the loop so that each builder captures its own
            // pair; capturing skin itself would leave all of them with its final value.
            var key = BeetleTrail + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var colour = BeetleSkins.Colour(skin);
            t.Register(key, b => Trail(b, key, colour));
        }
        t.Register(AcidBullet, BuildAcidBullet);
        t.Register(AcidPool, BuildAcidPool);
        // The plain effects differ only in their key, under which Fade finds their colour, life
        // and growth.
        t.Register(TeleportMark, b => Fade(b, TeleportMark));
        t.Register(HealAura, b => Fade(b, HealAura));
        t.Register(HealMark, b => Fade(b, HealMark));
        t.Register(EnemyMergeManager.MergeEffect, b => Fade(b, EnemyMergeManager.MergeEffect));
        t.Register(DeathFlash, b => Fade(b, DeathFlash));
    }

    /// <summary>
    /// A section holds the settings of one key; callers ask it for values by name and type.
    /// </summary>
    private static TemplateTuning Tuned(TemplateBuilder b, string key) => WaveEnemyTemplates.Tuning(b).Section(key);

    // Every special unit wears its tint under "key/look"; the sizes they share are tuned as "every special unit".
    private static SceneObject Unit(TemplateBuilder b, string key, int skin, Func<TemplateBuilder, SceneObject, TemplateTuning, SpecialEnemyAttackBase> attack)
    {
        // Two sections feed a unit: the shared one gives body scale and mark, the unit's own gives
        // the tint and whatever its attack builder asks for.
        var every = Tuned(b, "every special unit");
        var look = Tuned(b, key + "/look");
        var tint = look.Get<Colour>("tint");
        var (root, col, sr) = BattleTemplates.EnemyBody(b, key, skin, every.Get<float>("scale"));
        sr.Colour = tint;
        // The mark takes the unit's tint with its own alpha, so retuning the tint recolours body
        // and mark together.
        b.Sprite(root, "Mark", BattleArt.Spark(), every.Get<Vector2>("markSize"), tint.WithAlpha(every.Get<float>("markAlpha")), 5, additive: true);
        // Health is added before the attack is built, because BuildEgg fetches it from the
        // attack's parent.
        var health = root.AddComponent<EnemyHealth>();
        var unit = root.AddComponent<SpecialEnemy>();
        unit.enemyType = EnemyType.Special;
        // The entity gets its picture, collider and health handed over here; a new part it depends
        // on has to be wired in the same way.
        unit.rend = sr;
        unit.coll = col;
        unit.health = health;
        var clips = root.AddComponent<EnemyClips>();
        // The clips act on the body picture's transform, not on the root that carries the collider
        // and the movement.
        clips.body = sr.Transform;
        root.AddComponent<EnemyMovement>();
        root.AddComponent<EnemyTakedDamage>();
        root.AddComponent<SpecialEnemyStatsConfig>();
        root.AddComponent<SpecialEnemyMovement>();
        var attackObject = b.Create("Attack", root);
        // Half a turn about Z: the attack's local (0, 1) points to the unit's (0, -1), so shots
        // and beams laid out upwards leave through the unit's front.
        attackObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // The callback adds its component to attackObject itself, so the attack it returns is not
        // needed here.
        attack(b, attackObject, look);
        root.AddComponent<SpecialEnemyAttackController>();
        // Templates are left switched off, so a copy stays idle until its maker has placed it and
        // activates it, as the splitter does with its children.
        root.SetActive(false);
        return root;
    }

    /// <summary>The beetle container: a broad shell that carries enemies, its fire point under its front.</summary>
    private static SceneObject BuildBeetle(TemplateBuilder b)
    {
        // The section name is written out instead of being built from Beetle, so the two have to
        // be changed together.
        var look = Tuned(b, "Enemy/Beetle/look");
        var (root, col) = BattleTemplates.EnemyRoot(b, Beetle, look.Get<float>("radius"), look.Get<float>("scale"));
        // Skin 1 is the starting colour; skins count from 1, as in the trail keys.
        var sr = b.Sprite(root, "Sprite", BattleArt.Enemy(3), look.Get<Vector2>("size"), BeetleSkins.Colour(1), 4);
        var shell = Look(b, root, "Shell", look.Get<Colour>("shellColour"), look.Get<Vector2>("shellSize"), true);
        shell.Transform.LocalPosition = look.Get<Vector3>("shellAt");
        var fire = b.Create("FirePos", root);
        // The fire point is an object of its own under the root, so it follows the beetle's
        // movement and turning.
        fire.Transform.LocalPosition = look.Get<Vector3>("fireAt");
        var beetle = root.AddComponent<BeetleContainerEnemy>();
        beetle.enemyType = EnemyType.Special;
        beetle.rend = sr;
        beetle.coll = col;
        beetle.health = root.AddComponent<EnemyHealth>();
        beetle.firePos = fire.Transform;
        // Builds the same keys as the loop in Register. The list starts at 0 and the skins at 1,
        // so the trail of skin 1 is at index 0.
        beetle.trailTemplates = [.. Enumerable.Range(1, BeetleSkins.Colours.Length).Select(i => BeetleTrail + i.ToString(System.Globalization.CultureInfo.InvariantCulture))];
        root.AddComponent<EnemyMovement>();
        root.AddComponent<EnemyTakedDamage>();
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBeetleBullet(TemplateBuilder b)
    {
        var look = Tuned(b, "BeetleBullet/look");
        var root = b.Create(BeetleContainerEnemy.BULLET).AsEnemyBullet();
        // The bullet is moved by physics: gravity and damping come from the tuning, and the same
        // body is handed to BeetleBullet below.
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = look.Get<float>("gravityScale");
        rb.LinearDamping = look.Get<float>("linearDamping");
        root.TriggerCircle(look.Get<float>("radius"));
        root.Picture(BattleArt.Spark(), 7, size: look.Get<Vector2>("size"), colour: look.Get<Colour>("colour"), additive: true);
        var bullet = root.AddComponent<BeetleBullet>();
        bullet.rb = rb;
        root.SetActive(false);
        return root;
    }

    /// <summary>A glowing mote that arcs from a dead container to where its carried enemy appears.</summary>
    private static SceneObject Trail(TemplateBuilder b, string key, Colour colour)
    {
        var root = b.Create(key);
        // Size is shared by the trails of all skins; only key and colour differ between them.
        root.Picture(BattleArt.Spark(), 8, size: Tuned(b, "every beetle trail").Get<Vector2>("size"), colour: colour, additive: true);
        root.AddComponent<IxGotoPos>();
        root.SetActive(false);
        return root;
    }

    // A shot of the unit's attack: every one takes the trail settings, then its own under tuning when it has some.
    private static T Shot<T>(TemplateBuilder b, SceneObject parent, string name, int bulletKind, float speed, string? tuning = null)
        where T : KeldBaseShot, new()
    {
        var o = b.Create(name, parent);
        var s = o.AddComponent<T>();
        // Fetches the bullet template by kind, so BattleTemplates has to be registered before a
        // unit is built.
        s._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(bulletKind));
        s._BulletSpeed = speed;
        // Later settings win: a speed in the trail section would replace the one passed in, the
        // shot's own section comes after that, and values a Build method sets on the returned shot
        // come last.
        WaveEnemyTemplates.Tuning(b).Apply("Special/Trail/s", s);
        if (tuning is not null)
        {
            WaveEnemyTemplates.Tuning(b).Apply(tuning, s);
        }

        return s;
    }

    private static SceneObject Look(TemplateBuilder b, SceneObject parent, string name, Colour colour, Vector2 size, bool active)
    {
        // A glow in additive blending under the given parent; callers pass false for looks that
        // the attack switches on later.
        var o = b.Sprite(parent, name, BattleArt.Spark(), size, colour, 6, additive: true).Object;
        o.SetActive(active);
        return o;
    }

    private static SpecialGuard Guard(TemplateBuilder b, SceneObject attack, Colour colour)
    {
        var g = attack.AddComponent<SpecialGuard>();
        // The guard starts hidden. Its size is shared by all guards, while the colour comes from
        // the unit that wears it.
        g.look = Look(b, attack, "Guard", colour, Tuned(b, "every guard").Get<Vector2>("size"), false);
        return g;
    }

    private static SpecialEnemyAttackBase BuildRushIn(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        var a = attack.AddComponent<SpecialEnemyRushInAttack>();
        WaveEnemyTemplates.Tuning(b).Apply("Special/RushIn/a", a);
        // The order counts: the wind-up is entry 0 and the warning entry 1, which is moved by that
        // index below.
        a.turnOn.Add(Look(b, attack, "WindUp", look.Get<Colour>("windUpColour"), look.Get<Vector2>("windUpSize"), false));
        a.turnOn.Add(Look(b, attack, "Warning", look.Get<Colour>("warningColour"), look.Get<Vector2>("warningSize"), false));
        a.turnOn[1].Transform.LocalPosition = look.Get<Vector3>("warningAt");
        return a;
    }

    private static SpecialEnemyAttackBase BuildTeleport(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        var a = attack.AddComponent<SpecialEnemyTPAttack>();
        var ring = Shot<KeldCircleShot>(b, attack, "Ring", 1, look.Get<float>("ringSpeed"));
        // Set after Shot returns, so it overrides any bullet count from the trail section.
        ring._BulletNum = 12;
        a._shotCrazy = ring;
        return a;
    }

    private static SpecialEnemyAttackBase BuildSplit(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        var a = attack.AddComponent<SpecialEnemySplit>();
        // A shot must be in _baseShot to get its damage in DelaySetStats and to be fired in
        // StartAttack.
        a._baseShot.Add(Shot<KeldNwayShot>(b, attack, "Fan", 0, look.Get<float>("fanSpeed"), "Special/Split/fan"));
        return a;
    }

    private static SpecialEnemyAttackBase BuildAbsorb(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        var a = attack.AddComponent<SpecialEnemyAbsorbAttack>();
        // The picture is used twice: as an object to switch on and off, and through its renderer,
        // which has to come from this same object.
        a.shieldImg = Look(b, attack, "ShieldImg", look.Get<Colour>("shieldColour"), look.Get<Vector2>("shieldSize"), false);
        a.shieldSprite = a.shieldImg.GetComponent<SpriteRenderer>();
        // The absorbing area is a trigger on the attack object and starts disabled, so it catches
        // nothing until the attack enables it.
        a.box = attack.AddComponent<CircleCollider2D>();
        a.box.IsTrigger = true;
        a.box.Radius = look.Get<float>("boxRadius");
        a.box.Enabled = false;
        a.smoke.Add(Look(b, attack, "Smoke", look.Get<Colour>("smokeColour"), look.Get<Vector2>("smokeSize"), false));
        a.shot1 = Shot<KeldNwayShot>(b, attack, "Fan1", 1, look.Get<float>("fan1Speed"));
        // The two fans differ in bullet kind, speed and spread: 20 degrees between shots here and
        // 15 in the second.
        a.shot1._BetweenAngle = 20;
        a.shot2 = Shot<KeldNwayShot>(b, attack, "Fan2", 2, look.Get<float>("fan2Speed"));
        a.shot2._BetweenAngle = 15;
        return a;
    }

    private static SpecialEnemyAttackBase BuildHealer(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        // This attack gets a guard but no shot.
        var a = attack.AddComponent<SpecialEnemyHealingAttack>();
        a._shield = Guard(b, attack, look.Get<Colour>("guardColour"));
        return a;
    }

    private static SpecialEnemyAttackBase BuildShield(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        var a = attack.AddComponent<SpecialEnemyShieldAttack>();
        // Unlike the healer, this unit has both a guard and a fan, and the fan goes into a list,
        // so further shots can be added beside it.
        a.guard = Guard(b, attack, look.Get<Colour>("guardColour"));
        a._baseShots.Add(Shot<KeldNwayShot>(b, attack, "Fan", 0, look.Get<float>("fanSpeed"), "Special/Shield/fan"));
        return a;
    }

    private static SpecialEnemyAttackBase BuildImmortal(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        var a = attack.AddComponent<SpecialEnemyImmortalShield>();
        a.guard = Guard(b, attack, look.Get<Colour>("guardColour"));
        // A single shot rather than a list, with its own settings under "Special/Immortal/line".
        a._baseShot = Shot<KeldLinearShot>(b, attack, "Line", 2, look.Get<float>("lineSpeed"), "Special/Immortal/line");
        return a;
    }

    private static SpecialEnemyAttackBase BuildEgg(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        var a = attack.AddComponent<SpecialEnemyInstantiateAttack>();
        var egg = Shot<KeldNwayShot>(b, attack, "Eggs", 1, look.Get<float>("eggSpeed"));
        // One way, so each shot lays a single egg; scaleBullets goes with bulletScale so that the
        // egg's own size is used.
        egg._WayNum = 1;
        egg.bulletScale = look.Get<Vector3>("eggScale");
        egg.scaleBullets = true;
        a.shotEgg = egg;
        var ring = Shot<KeldCircleShot>(b, attack, "Ring", 0, look.Get<float>("ringSpeed"));
        ring._BulletNum = 16;
        a._circleShot = ring;
        a.dangerSign = Look(b, attack, "Danger", look.Get<Colour>("dangerColour"), look.Get<Vector2>("dangerSize"), false);
        // Applied after the fields above, so a tuned value for one of them replaces what was set
        // here.
        WaveEnemyTemplates.Tuning(b).Apply("Special/Egg/a", a);

        // The dive starts when a third of the HP is left (the health counts its share in tenths).
        attack.Parent!.GetComponent<EnemyHealth>()!._hpGoneToInvoke = 3;
        return a;
    }

    private static SpecialEnemyAttackBase BuildLaser(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        var a = attack.AddComponent<SpecialEnemyLaserAttack>();
        var beam = b.Create("Beam", attack);
        // The beam is drawn inside the unit, so its lengths are undone by the unit's scale.
        var scale = Tuned(b, "every special unit").Get<float>("scale");
        // The centre lies half a length out, so one end of the beam sits at the unit. With a
        // length of 10 and a scale of 0.5, the local offset is 10 and the local length 20, which
        // the scale brings back to 5 and 10.
        beam.Transform.LocalPosition = new Vector3(0, SpecialEnemyLaserAttack.BeamLength / 2 / scale, 0);
        beam.Picture(BattleArt.White(), 7, size: new Vector2(SpecialEnemyLaserAttack.BeamWidth / scale, SpecialEnemyLaserAttack.BeamLength / scale), colour: look.Get<Colour>("beamColour"), additive: true);
        beam.SetActive(false);
        a.lineRendererLaser = beam;
        // The warning has the beam's length and place, so it shows where the beam will run. Its
        // width is not divided by the scale, so it is tuned in the unit's own measure.
        var warning = Look(b, attack, "Warning", look.Get<Colour>("warningColour"), new Vector2(look.Get<float>("warningWidth"), SpecialEnemyLaserAttack.BeamLength / scale), false);
        warning.Transform.LocalPosition = beam.Transform.LocalPosition;
        a.warning = warning;
        return a;
    }

    private static SpecialEnemyAttackBase BuildAcid(TemplateBuilder b, SceneObject attack, TemplateTuning look)
    {
        var a = attack.AddComponent<SpecialEnemyAxitAttack>();
        var o = b.Create("Acid", attack);
        // Built without Shot, so the shared trail settings do not apply; speed and pattern come
        // from the acid section.
        var s = o.AddComponent<KeldSinWaveBulletNwayShot>();
        WaveEnemyTemplates.Tuning(b).Apply("Special/Acid/shot", s);
        // Set after the tuning, so the prefab is the acid bullet whatever the section holds.
        s._BulletPrefab = b.World.Templates.Get(AcidBullet);
        a._shot = s;
        return a;
    }

    private static SceneObject BuildSplitChild(TemplateBuilder b)
    {
        // The child has no movement, stats or attack component: SpecialEnemySplitChild gets its
        // numbers from Init and is moved by its throw, its wandering and the hub.
        var look = Tuned(b, "Enemy/SplitChild/look");
        var (root, col) = BattleTemplates.EnemyRoot(b, SplitChild, look.Get<float>("radius"), look.Get<float>("scale"));
        var sr = root.Picture(BattleArt.Enemy(2), 4, size: look.Get<Vector2>("size"), colour: look.Get<Colour>("colour"));
        var health = root.AddComponent<EnemyHealth>();
        var child = root.AddComponent<SpecialEnemySplitChild>();
        child.rend = sr;
        child.coll = col;
        child.health = health;
        root.AddComponent<EnemyTakedDamage>();
        // The beam hangs under the root and so takes on its scale, which the child's OnFrame
        // divides out when it stretches the beam to its partner.
        var beam = b.Sprite(root, "Beam", BattleArt.White(), look.Get<Vector2>("beamSize"), look.Get<Colour>("beamColour"), 3, additive: true).Object;
        // Hidden until the child has a partner and its cycle is on.
        beam.SetActive(false);
        child.beam = beam;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildDiamond(TemplateBuilder b)
    {
        var look = Tuned(b, "Enemy/Diamond0/look");
        var (root, col) = BattleTemplates.EnemyRoot(b, Diamond, look.Get<float>("radius"));
        var sr = root.Picture(BattleArt.Spark(), 5, size: look.Get<Vector2>("size"), colour: look.Get<Colour>("colour"));
        // An eighth of a turn, 45 degrees, on the root itself, so the collider and anything added
        // under it turn too.
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var health = root.AddComponent<EnemyHealth>();
        // Counts as a normal enemy, not a special one, and has no attack object or stats component
        // from Unit.
        var unit = root.AddComponent<DiamondEnemy>();
        unit.enemyType = EnemyType.Normal;
        unit.rend = sr;
        unit.coll = col;
        unit.health = health;
        root.AddComponent<EnemyMovement>();
        root.AddComponent<EnemyTakedDamage>();
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildAcidBullet(TemplateBuilder b)
    {
        var look = Tuned(b, "EnemyBulletAcid/look");
        var (root, col) = BattleTemplates.EnemyBulletBody(b, AcidBullet, BattleArt.EnemyBullet(2), look.Get<float>("size"), look.Get<float>("radius"), look.Get<Colour>("colour"));
        root.AddComponent<KeldBullet>();
        var hit = root.AddComponent<BulletEnemy>();
        // The hit component needs the collider that was made with the body, so it is passed on
        // here.
        hit.col = col;
        root.AddComponent<AxitBullet>();
        root.AddComponent<CheckBulletOutScreen>();
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildAcidPool(TemplateBuilder b)
    {
        var look = Tuned(b, "e_acid_pool/look");
        var root = b.Create(AcidPool);
        root.Picture(BattleArt.Spark(), 2, size: look.Get<Vector2>("size"), colour: look.Get<Colour>("colour"));
        // The pool gets no collider here; its behaviour values come from "Special/AcidPool/pool",
        // apart from the look section used for the picture.
        var pool = root.AddComponent<AxitPool>();
        WaveEnemyTemplates.Tuning(b).Apply("Special/AcidPool/pool", pool);
        root.SetActive(false);
        return root;
    }

    // Its colour, life and growth are tuned under its key.
    private static SceneObject Fade(TemplateBuilder b, string key)
    {
        var t = Tuned(b, key);
        return b.Flash(key, BattleArt.Spark(), 12, t.Get<Colour>("colour"), t.Get<float>("life"), t.Get<float>("from"), t.Get<float>("to"));
    }
}

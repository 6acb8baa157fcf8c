/*
 * Turns tuned numbers and procedural art into complete drone objects. Each builder makes a Kit,
 * which puts the skeleton, entity and mover on a root, then hangs a normal attack and a special on
 * that root and returns it. Structure such as sorting orders and effect slots is fixed in code,
 * while sizes, colours and places come from the drone's "look" section and behaviour numbers from
 * its sibling sections. Shared hit and blast effects are fetched by key from the world's
 * templates, so those keys must be registered by the time a builder runs. Beams, one-shot effects
 * and several prototypes are switched off as they are built, so they start hidden.
 */
using Game.Battle.Art;

namespace KroskScript.DroneSystem;

/// <summary>The battle templates of drones 002 to 007.</summary>
public static partial class DroneBattleTemplates
{
    /// <summary>A drone's picture part; drone art glows unless told otherwise.</summary>
    internal static SceneObject Sprite(TemplateBuilder b, SceneObject parent, string name, Sprite sprite, Vector2 size, Colour colour, int order, bool additive = true) =>
        b.Sprite(parent, name, sprite, size, colour, order, additive).Object;

    /// <summary>
    /// The length comes from the section all drones share and the width from the caller, so two
    /// beams of one drone differ in thickness and colour but not in reach.
    /// </summary>
    private static DroneBeam Beam(Kit k, string name, Colour colour, float width)
    {
        var o = Sprite(k.B, k.Root, name, BattleArt.White(), new Vector2(width, k.Every.Get<float>("beamLength")), colour, 9);
        var beam = o.AddComponent<DroneBeam>();
        beam.sprite = o.GetComponent<SpriteRenderer>();
        // The same width goes to the sprite's size above and to the component here; changing only
        // one would make the drawn beam and the component's number disagree.
        beam.width = width;
        o.SetActive(false);
        return beam;
    }

    /// <summary>A one-shot effect object: it grows, fades and switches itself off, as tuned under <paramref name="tuning"/>.</summary>
    internal static SceneObject OneShot(TemplateBuilder b, SceneObject parent, string name, Colour colour, float size, string tuning)
    {
        // One size serves both axes, so the blast starts square; order 14 sorts it over the drone
        // body at 12.
        var o = Sprite(b, parent, name, BattleArt.Blast(), new Vector2(size, size), colour, 14);
        var f = o.AddComponent<DroneFlash>();
        f.sprite = o.GetComponent<SpriteRenderer>();
        // The full tuning key is passed in, for example "Drone/Drone004/blast", because the effect
        // has its own section outside the drone's "look".
        Tuning(b).Apply(tuning, f);
        o.SetActive(false);
        return o;
    }

    /// <summary>Drone 002: beam waves with an after-flare, and screen-crossing dashes.</summary>
    private static SceneObject BuildDrone002(TemplateBuilder b)
    {
        var k = new Kit(b, 2);
        k.Entity._isTargetingSingleEnemy = true;
        // Only the alpha is tuned; the hue stays the drone's theme colour, so a new theme
        // recolours the beam, the after-flare and the dash trail together.
        var beamColour = k.Colour.WithAlpha(k.Look.Get<float>("beamAlpha"));

        // Normal, unlike EventNormal, neither connects a shot listener nor reads the "normal"
        // section, so the tuning is applied by hand on the next line and the attack gets the
        // animation directly.
        var normal = k.Normal<PlayerDrone002AttackNormalLaser>();
        Tuning(b).Apply("Drone/Drone002/normal", normal);
        normal._animManager = k.Anim;
        normal._lineLaser = Beam(k, "Beam", beamColour, k.Look.Get<float>("beamWidth"));
        normal._vfxPostLaser = Beam(k, "AfterFlare", k.Colour.WithAlpha(k.Look.Get<float>("afterFlareAlpha")), k.Look.Get<float>("afterFlareWidth"));
        normal._beamHitFlash = b.World.Templates.Get(FxFlash);

        var special = k.Special<PlayerDrone002AttackSpecialDash>();
        special._heavyHitFlash = b.World.Templates.Get(FxBlast);
        special._effectDashs = k.Glow("DashTrail", k.Colour.WithAlpha(k.Look.Get<float>("dashTrailAlpha")), k.Look.Get<float>("dashTrailSize"));
        special._effectNotifyDashFirstTime = k.Glow("FirstWarning", k.Look.Get<Colour>("firstWarningColour"), k.Look.Get<float>("firstWarningSize"));
        // The warnings are made with Sprite instead of Glow because they need separate width and
        // height, plain white art and order 6, which sorts them under the bullets at 8 and the
        // beams at 9. Sprite leaves its object active, so each is switched off by hand.
        special._effectNotifyDashHorizontal = Sprite(b, k.Root, "WarnHorizontal", BattleArt.White(), k.Look.Get<Vector2>("warnHorizontalSize"), k.Look.Get<Colour>("warnHorizontalColour"), 6);
        special._effectNotifyDashHorizontal.SetActive(false);
        special._effectNotifyDashVertical = Sprite(b, k.Root, "WarnVertical", BattleArt.White(), k.Look.Get<Vector2>("warnVerticalSize"), k.Look.Get<Colour>("warnVerticalColour"), 6);
        special._effectNotifyDashVertical.SetActive(false);
        // Apply hands back the object it fills, so a fresh lane set can be created, tuned from its
        // own section and stored in one expression.
        special.lanes = Tuning(b).Apply("Drone/Drone002/lanes", new DashLaneSet());
        special._positionStartReAppear = k.Look.Get<Vector3>("reappearAt");
        // Special has already applied the shared "Drone/special" section, so this drone's own
        // section comes second.
        Tuning(b).Apply("Drone/Drone002/special", special);
        // The dash lists live in code, not in the tuning data, and are assigned after the tuning
        // pass. The entries start with 1, 10 and 20 in rising order and hold two, three and four
        // dashes. Each entry includes a FROM_TOP dash that matches the player, and the last adds
        // one FROM_BOTTOM.
        special.dashSequences =
        [
            new DashSequence(1, [new DashConfig(DashDirection.RANDOM_HORIZONTAL, DashPositionType.RANDOM, 0), new DashConfig(DashDirection.FROM_TOP, DashPositionType.MATCH_PLAYER, 0)]),
            new DashSequence(10, [new DashConfig(DashDirection.FROM_LEFT, DashPositionType.RANDOM, 0), new DashConfig(DashDirection.FROM_RIGHT, DashPositionType.RANDOM, 0), new DashConfig(DashDirection.FROM_TOP, DashPositionType.MATCH_PLAYER, 0)]),
            new DashSequence(20, [new DashConfig(DashDirection.RANDOM, DashPositionType.RANDOM, 0), new DashConfig(DashDirection.RANDOM, DashPositionType.RANDOM, 0), new DashConfig(DashDirection.FROM_TOP, DashPositionType.MATCH_PLAYER, 0), new DashConfig(DashDirection.FROM_BOTTOM, DashPositionType.MATCH_PLAYER, 0)]),
        ];
        return k.Root;
    }

    /// <summary>Drone 003: saw blades circling the ship, and a critical-explosion buff.</summary>
    private static SceneObject BuildDrone003(TemplateBuilder b)
    {
        var k = new Kit(b, 3);
        var normal = k.EventNormal<PlayerDrone003AttackNormal>(a => a._shootEvent);
        // The blade root carries the behaviour and no picture. Its art is a child, and the edge is
        // a child of the art, so whatever moves or turns the art through _spriteTransform carries
        // the edge along while the root's own transform stays separate.
        var blade = b.Create("SawBlade", k.Root);
        // Drawn without additive blending, so the blade looks solid; the glowing edge at order 10
        // sits on top of it.
        var art = Sprite(b, blade, "Art", BattleArt.Spark(), k.Look.Get<Vector2>("bladeSize"), k.Colour, 9, additive: false);
        Sprite(b, art, "Edge", BattleArt.Blast(), k.Look.Get<Vector2>("edgeSize"), k.Colour.WithAlpha(k.Look.Get<float>("edgeAlpha")), 10);
        var saw = blade.AddComponent<PlayerDrone003SawBlade>();
        Tuning(b).Apply("Drone/Drone003/blade", saw);
        saw._spriteTransform = art.Transform;
        saw._hitFlash = b.World.Templates.Get(FxFlash);
        saw._vanishFlash = b.World.Templates.Get(FxFlash);
        // Switching off the root hides the art and edge beneath it as well, so neither needs a
        // call of its own.
        blade.SetActive(false);
        normal._prototypeSawBlade = saw;

        var special = k.Special<PlayerDrone003AttackSpecialBuffCritical>();
        Tuning(b).Apply("Drone/Drone003/special", special);
        special._vfxDroneBuff = k.Glow("CritAura", k.Look.Get<Colour>("critAuraColour"), k.Look.Get<float>("critAuraSize"));
        special._vfxEndBuff = b.World.Templates.Get(FxBlast);
        return k.Root;
    }

    /// <summary>Drone 004: shotgun bursts, and a nuclear drop on the marked spot.</summary>
    private static SceneObject BuildDrone004(TemplateBuilder b)
    {
        var k = new Kit(b, 4);
        k.Entity._isTargetingSingleEnemy = true;
        var normal = k.EventNormal<PlayerDrone004AttackNormalShotgun>(a => a._shootEvent);
        var pellet = k.Bullet<PlayerDroneUBHBulletShotgun>("Pellet", BattleArt.Spark(), k.Look.Get<Vector2>("pelletSize"), k.Look.Get<Colour>("pelletColour"));
        Tuning(b).Apply("Drone/Drone004/pellet", pellet);
        // Kit.Bullet has just set the larger shared FxBlast as the explosion; this replaces it
        // with FxFlash for the pellets and must stay after that call.
        pellet.explosionEffect = b.World.Templates.Get(FxFlash);
        // Kit.Bullet returns an active object, so the prototype has to be switched off here.
        pellet.Object.SetActive(false);
        normal._prototypeBullet = pellet;

        var special = k.Special<PlayerDrone004AttackSpecialNuclear>();
        special._droneRenderer = k.Anim;
        special._vfxIndicateExplodeAreaPositonOffset = k.Look.Get<Vector3>("markOffset");
        // The mark, like the blast below, hangs on the special's own object and not on the drone
        // root, so it follows that object's transform and active state.
        special._vfxIndicateExplodeArea = Sprite(b, special.Object, "Mark", Trap.TrapArt.Marker, k.Look.Get<Vector2>("markSize"), k.Look.Get<Colour>("markColour"), 7);
        special._vfxIndicateExplodeArea.SetActive(false);
        special._vfxDroneCharging = k.Glow("Charging", k.Look.Get<Colour>("chargingColour"), k.Look.Get<float>("chargingSize"));
        special._vfxExplode = OneShot(k.B, special.Object, "NuclearBlast", k.Look.Get<Colour>("blastColour"), k.Look.Get<float>("blastSize"), "Drone/Drone004/blast");
        Tuning(b).Apply("Drone/Drone004/special", special);
        return k.Root;
    }

    /// <summary>Drone 005: missile formations, and a charging laser fan.</summary>
    private static SceneObject BuildDrone005(TemplateBuilder b)
    {
        var k = new Kit(b, 5);
        var normal = k.EventNormal<PlayerDrone005AttackNormalMissile>(a => a._shootEvent);
        // The rocket art already has its colours, so it is drawn with plain white, which leaves
        // them untinted.
        var missile = k.Bullet<PlayerDroneMissile>("Missile", TrapTemplatesRocket(), k.Look.Get<Vector2>("missileSize"), Colour.White);
        Tuning(b).Apply("Drone/Drone005/missile", missile);
        missile.Object.SetActive(false);
        normal._bulletPrototype = missile;

        var special = k.Special<PlayerDrone005AttackSpecialLaser>();
        Tuning(b).Apply("Drone/Drone005/special", special);
        // The container holds the tuned offset and the laser is created inside it without a
        // position of its own, so "lasersAt" is the one place to move the laser.
        var container = b.Create("Lasers", special.Object);
        container.Transform.LocalPosition = k.Look.Get<Vector3>("lasersAt");
        special._laserContainer = container;
        var main = b.Create("Laser", container);
        var laser = main.AddComponent<PlayerDroneLaser>();
        Tuning(b).Apply("Drone/Drone005/laser", laser);
        laser.beam = Sprite(b, main, "Beam", BattleArt.White(), k.Look.Get<Vector2>("laserBeamSize"), k.Colour.WithAlpha(k.Look.Get<float>("laserAlpha")), 9).GetComponent<SpriteRenderer>();
        // Only the beam picture is switched off. It is a child of the laser object, so the
        // PlayerDroneLaser component above it stays on an active object.
        laser.beam!.Object.SetActive(false);
        special._mainLasers = laser;
        special._vfxlCharging = k.Glow("Charge", k.Colour.WithAlpha(k.Look.Get<float>("chargeAlpha")), k.Look.Get<float>("chargeSize"));
        // Shot sets the kind and the place first, then the "burst" section is applied to the
        // finished shooter and the same shooter is returned.
        special._shooter = Tuning(b).Apply("Drone/Drone005/burst", k.Shot("Burst", DroneShot.Kind.Nway, k.Look.Get<Vector3>("burstAt")));
        special._prototypeBullet = Tuning(b).Apply("Drone/Drone005/burstBullet",
            k.Bullet<PlayerDroneUBHBulletExplode>("BurstBullet", BattleArt.Spark(), k.Look.Get<Vector2>("burstBulletSize"), k.Colour));
        return k.Root;
    }

    /// <summary>
    /// Borrows the trap art's rocket, so a change to that picture also shows on drone 005's
    /// missiles.
    /// </summary>
    private static Sprite TrapTemplatesRocket() => Trap.TrapArt.Rocket;

    /// <summary>Drone 006: firework fans, and a sword the ship picks up to slash in slowed time.</summary>
    private static SceneObject BuildDrone006(TemplateBuilder b)
    {
        var k = new Kit(b, 6);
        var normal = k.EventNormal<PlayerDrone006AttackNormalFirework>(a => a._shootEvent);
        normal._shooter = Tuning(b).Apply("Drone/Drone006/firework", k.Shot("Firework", DroneShot.Kind.Nway, k.Look.Get<Vector3>("fireworkAt")));
        normal._bulletPrototype = Tuning(b).Apply("Drone/Drone006/spark",
            k.Bullet<PlayerDroneUBHBulletExplode>("Spark", BattleArt.Spark(), k.Look.Get<Vector2>("sparkSize"), k.Look.Get<Colour>("sparkColour")));

        var special = k.Special<PlayerDrone006AttackSpecialSlash>();
        special._meshRenderer = k.Anim;
        // The sword is solid and sorts at 13, just over the drone body at 12, while its additive
        // glow stays behind it at 12. The glow is a child, so switching off the sword hides both.
        special._pickupItem = Sprite(b, k.Root, "Sword", BattleArt.White(), k.Look.Get<Vector2>("swordSize"), k.Look.Get<Colour>("swordColour"), 13, additive: false);
        Sprite(b, special._pickupItem, "Glow", BattleArt.Spark(), k.Look.Get<Vector2>("swordGlowSize"), k.Colour.WithAlpha(k.Look.Get<float>("swordGlowAlpha")), 12);
        special._pickupItem.SetActive(false);
        special._vfxlUsingSword = k.Glow("SwordAura", k.Look.Get<Colour>("swordAuraColour"), k.Look.Get<float>("swordAuraSize"));
        special._cutEffect = b.World.Templates.Get(FxBlast);
        special._positionStartFloating = k.Look.Get<Vector3>("floatStartAt");
        special._positionEndFloating = k.Look.Get<Vector3>("floatEndAt");
        // Applied once the references and floating positions are set, and after the shared special
        // settings that Special applied.
        Tuning(b).Apply("Drone/Drone006/special", special);
        return k.Root;
    }

    /// <summary>Drone 007: bounce volleys, a shielding special, and the punch ring of its entity.</summary>
    private static SceneObject BuildDrone007(TemplateBuilder b)
    {
        // The delegate makes the Kit add PlayerDroneEntity007 in place of the plain entity. The
        // Kit then fills the shared fields on that same component, which is why the cast below
        // holds.
        var k = new Kit(b, 7, root => root.AddComponent<PlayerDroneEntity007>());
        var entity = (PlayerDroneEntity007)k.Entity;
        entity._vfxlShield = Sprite(b, k.Root, "PunchShield", BattleArt.Spark(), k.Look.Get<Vector2>("punchShieldSize"), k.Look.Get<Colour>("punchShieldColour"), 11);
        entity._vfxlShield.SetActive(false);
        entity._vfxPunchBlast = OneShot(k.B, k.Root, "PunchBlast", k.Look.Get<Colour>("punchBlastColour"), k.Look.Get<float>("punchBlastSize"), "Drone/Drone007/punchBlast");
        entity._ring = Sprite(b, k.Root, "Ring", Trap.TrapArt.Marker, k.Look.Get<Vector2>("ringSize"), k.Look.Get<Colour>("ringColour"), 11);
        // The fill is a child of the ring and sorts one step under it, 10 against 11, so the
        // ring's outline stays visible and one SetActive on the ring covers both.
        entity._ringFill = Sprite(b, entity._ring, "Fill", BattleArt.Spark(), k.Look.Get<Vector2>("ringFillSize"), k.Look.Get<Colour>("ringFillColour"), 10).GetComponent<SpriteRenderer>();
        entity._ring.SetActive(false);

        // This drone keeps its shot numbers on _volleys, so the attack is made with Normal, its
        // listener is connected by hand and the tuning goes to the volleys object instead of the
        // attack.
        var normal = k.Normal<PlayerDrone007AttackNormal>();
        k.Listener(normal._shootEvent, "attack");
        normal._volleys._bulletPrototype = BounceBullet(k, "BounceBullet");
        Tuning(b).Apply("Drone/Drone007/normalVolleys", normal._volleys);

        var special = k.Special<PlayerDrone007AttackSpecialBounceBullet>();
        k.Listener(special._shootEvent, "special");
        // The special gets a second bullet object of its own, so changing one prototype leaves the
        // other alone; both read the same size and colour.
        special._volleys._bulletPrototype = BounceBullet(k, "BounceBulletSpecial");
        Tuning(b).Apply("Drone/Drone007/specialVolleys", special._volleys);
        // Set before the "special" section is applied, so that section is the later of the two
        // steps.
        special._isUseShieldMechanics = true;
        Tuning(b).Apply("Drone/Drone007/special", special);
        special._vfxlShield = Sprite(b, k.Root, "DamageShield", BattleArt.Spark(), k.Look.Get<Vector2>("damageShieldSize"), k.Look.Get<Colour>("damageShieldColour"), 11);
        special._vfxlShield.SetActive(false);
        return k.Root;
    }

    /// <summary>
    /// Builds the bullet without Kit.Bullet because it has two effect slots to fill, a flash for
    /// each bounce and a blast for the explosion, and returns it already switched off.
    /// </summary>
    private static PlayerDroneBounceBullet BounceBullet(Kit k, string name)
    {
        var o = Sprite(k.B, k.Root, name, BattleArt.Spark(), k.Look.Get<Vector2>("bounceBulletSize"), k.Look.Get<Colour>("bounceBulletColour"), 8);
        var bullet = o.AddComponent<PlayerDroneBounceBullet>();
        bullet._vfxBounce = k.B.World.Templates.Get(FxFlash);
        bullet._vfxExplode = k.B.World.Templates.Get(FxBlast);
        o.SetActive(false);
        return bullet;
    }
}

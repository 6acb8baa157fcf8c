/*
 * Builds the scene templates for the summon trap and the hostile drones, and stores them in the
 * world under string keys. Register is the way in: it brings in the shared battle templates first,
 * because the builders look up flashes and enemy bullets there by key. A drone's builder goes
 * through Drone, which makes the root, lets a lambda lay out the parts that drone needs, and then
 * applies its tuned numbers. Sizes, places and many tints are read from tuning data by name, so
 * renaming a part or a section here means renaming its entries there.
 */
using Game.Battle.Art;
using KroskScript.DroneSystem;
using KroskScript.DroneSystem.DroneUI;

namespace KroskScript.Trap;

/// <summary>The summon trap and the hostile drones' templates (procedural art: the drone's body in a hostile red).</summary>
public static class HostileDroneTemplates
{
    /// <summary>
    /// Doubles as the mark that the whole set is registered, since Register tests only this key.
    /// </summary>
    public const string SummonKey = "Trap/SummonHostileDrone";

    /// <summary>The drones that have a hostile template (the Cyclone and 006 wait for the boss shooters).</summary>
    public static readonly int[] Built = [0, 1, 2, 3, 4, 5, 7];

    /// <summary>
    /// The invariant culture keeps the key the same on every machine, so Key(3) is "HostileDrone/3"
    /// whatever the player's locale.
    /// </summary>
    public static string Key(int drone) => "HostileDrone/" + drone.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// May be called again for the same world: a second call finds the summon key and leaves before
    /// it registers anything twice.
    /// </summary>
    public static void Register(World world)
    {
        var t = world.Templates;
        if (t.Contains(SummonKey))
        {
            return;
        }

        // Both shared sets must be in place before a builder here runs, as Root, the saw blades
        // and the bouncer fetch flash templates and Pattern fetches an enemy bullet.
        DroneBattleTemplates.Register(world);
        BattleTemplates.Register(world);
        t.Register(SummonKey, BuildSummon);
        t.Register(Key(0), BuildHoming);
        t.Register(Key(1), BuildFan);
        t.Register(Key(2), BuildDasher);
        t.Register(Key(3), BuildSawBlades);
        t.Register(Key(4), BuildSlammer);
        t.Register(Key(5), BuildLasers);
        t.Register(Key(7), BuildBouncer);
    }

    // The tint every hostile drone's art wears.
    private static Colour Hostile(TemplateBuilder b) => DroneBattleTemplates.Tuning(b).Get<Colour>("every hostile drone", "colour");

    // A hostile drone's sizes, places and tints, under "HostileDrone/name/look".
    private static TemplateTuning Look(TemplateBuilder b, string name) => DroneBattleTemplates.Tuning(b).Section("HostileDrone/" + name + "/look");

    /// <summary>
    /// Hands the object back so that a part can be made, switched off and assigned in one
    /// expression.
    /// </summary>
    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    // A switched-off picture in the hostile tint; the look names its size and alpha after it ("Trail": "trailSize", "trailAlpha").
    private static SceneObject Faded(TemplateBuilder b, SceneObject parent, TemplateTuning look, string name, Sprite art, int order)
    {
        // Only the first letter is lowered, so "WarnHorizontal" reads "warnHorizontalSize" and
        // "warnHorizontalAlpha". The name needs at least one character.
        var key = char.ToLowerInvariant(name[0]) + name[1..];
        return Hidden(DroneBattleTemplates.Sprite(b, parent, name, art, look.Get<Vector2>(key + "Size"), Hostile(b).WithAlpha(look.Get<float>(key + "Alpha")), order));
    }

    /// <summary>
    /// The marker stays switched on and shows as soon as the root does, while the summoning picture
    /// is off by itself and has to be switched on separately.
    /// </summary>
    private static SceneObject BuildSummon(TemplateBuilder b)
    {
        var look = Look(b, "Summon");
        var root = b.Create(SummonKey);
        var trap = root.AddComponent<TrapSummonHostileDrone>();
        trap.spriteDemo = DroneBattleTemplates.Sprite(b, root, "Marker", TrapArt.Marker, look.Get<Vector2>("markerSize"), Hostile(b), 6);
        trap.vfxlSummon = Faded(b, root, look, "Summoning", TrapArt.Marker, 7);
        // The glow hangs under the summoning picture, not the root, so it is hidden, shown and
        // spun together with it.
        DroneBattleTemplates.Sprite(b, trap.vfxlSummon, "Glow", BattleArt.Spark(), look.Get<Vector2>("glowSize"), Hostile(b).WithAlpha(look.Get<float>("glowAlpha")), 6);
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Summon/spin", trap.vfxlSummon.AddComponent<DroneSpin>());
        root.SetActive(false);
        return root;
    }

    /// <summary>A hostile drone's root: its body picture, the arrival and vanish flashes.</summary>
    private static (SceneObject Root, SpriteRenderer Body, T Drone) Root<T>(TemplateBuilder b, int drone)
        where T : HostileDrone, new()
    {
        var root = b.Create(Key(drone));
        var body = root.Picture(DroneArt.Sprite(b.World, DroneArt.Body(drone)), 12, size: DroneBattleTemplates.Tuning(b).Get<Vector2>("every hostile drone", "bodySize"),
            colour: Hostile(b));
        var d = root.AddComponent<T>();
        // These are templates fetched by key, not children of the drone, so they depend on the
        // shared registration made in Register.
        d._vfxStart = b.World.Templates.Get(DroneBattleTemplates.FxBlast);
        d._vfxFinish = b.World.Templates.Get(DroneBattleTemplates.FxFlash);
        root.SetActive(false);
        return (root, body, d);
    }

    /// <summary>A hostile drone's template: its root, the parts its builder lays out, then its tuned numbers ("HostileDrone/name/drone").</summary>
    private static SceneObject Drone<T>(TemplateBuilder b, int drone, string name, Action<SceneObject, SpriteRenderer, T> parts)
        where T : HostileDrone, new()
    {
        // The order matters: the parts are laid out first and the tuning goes on last, so where
        // both set the same field of the drone the tuned value stands.
        var (root, body, d) = Root<T>(b, drone);
        parts(root, body, d);
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/" + name + "/drone", d);
        return root;
    }

    /// <summary>A pattern shot on a child of the drone, firing the enemy bullet of the kind, tuned as every drone pattern and then as the drone's own.</summary>
    private static T Pattern<T>(TemplateBuilder b, SceneObject root, int bulletKind, string drone)
        where T : KeldBaseShot, new()
    {
        var o = b.Create("Pattern", root);
        var shot = o.AddComponent<T>();
        var tuning = DroneBattleTemplates.Tuning(b);
        // The shared numbers go on before the drone's own section, so a drone needs to name only
        // what differs from the common shot.
        tuning.Apply("HostileDrone/Pattern/shot", shot);
        // The remainder keeps the kind below the number of enemy bullet pictures, so a larger
        // number wraps round instead of running past the end.
        shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(bulletKind % BattleArt.EnemyBulletKinds));
        return tuning.Apply("HostileDrone/" + drone + "/shot", shot);
    }

    private static SceneObject BuildHoming(TemplateBuilder b) => Drone<HostileDrone000>(b, 0, "Homing", (root, _, d) =>
    {
        // The shot sits on a child of the root, so it moves and turns with the drone.
        d._pattern = Pattern<KeldHomingShot>(b, root, 1, "Homing");
    });

    private static SceneObject BuildFan(TemplateBuilder b) => Drone<HostileDrone001>(b, 1, "Fan", (root, _, d) =>
    {
        var look = Look(b, "Fan");
        d._pattern = Pattern<KeldNwayShot>(b, root, 2, "Fan");
        var area = Faded(b, root, look, "Area", BattleArt.White(), 4);
        // The offset is local to the drone, so the area picture keeps its place in front of or
        // beside the drone as the drone moves and turns.
        area.Transform.LocalPosition = look.Get<Vector3>("areaAt");
        d._vfxAffectedArea = area;
    });

    private static SceneObject BuildDasher(TemplateBuilder b) => Drone<HostileDrone002>(b, 2, "Dasher", (root, body, d) =>
    {
        var look = Look(b, "Dasher");
        d._renderer = body;
        d._effectDashs = Faded(b, root, look, "Trail", BattleArt.Spark(), 11);
        // Made directly and not through Faded because it is plain white and not additive, and so
        // has no alpha entry in the look.
        d._effectNotifyDashFirstTime = Hidden(DroneBattleTemplates.Sprite(b, root, "FirstWarning", TrapArt.Warning, look.Get<Vector2>("firstWarningSize"), Colour.White, 13, additive: false));
        d._effectNotifyDashHorizontal = Faded(b, root, look, "WarnHorizontal", BattleArt.White(), 5);
        d._effectNotifyDashVertical = Faded(b, root, look, "WarnVertical", BattleArt.White(), 5);
        d.lanes = DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Dasher/lanes", new DashLaneSet());
        // An attack picks one sequence by drone level and then cycles through its dashes. With the
        // first one, dash 0 is horizontal, dash 1 comes from the top and dash 2 is horizontal
        // again, each lined up with the player.
        d.dashSequences =
        [
            new DashSequence(1, [new DashConfig(DashDirection.RANDOM_HORIZONTAL, DashPositionType.MATCH_PLAYER, 0), new DashConfig(DashDirection.FROM_TOP, DashPositionType.MATCH_PLAYER, 0)]),
                new DashSequence(15, [new DashConfig(DashDirection.RANDOM, DashPositionType.MATCH_PLAYER, 0), new DashConfig(DashDirection.RANDOM, DashPositionType.RANDOM, 0)]),
            ];
    });

    private static SceneObject BuildSawBlades(TemplateBuilder b) => Drone<HostileDrone003>(b, 3, "SawBlades", (root, _, d) =>
    {
        var look = Look(b, "SawBlades");
        d._vfxlControllingSawblades = Faded(b, root, look, "Controlling", BattleArt.Spark(), 11);
        // Each blade's path as [x, y, width, height].
        var paths = look.Get<float[][]>("paths").Select(p => new Vector4(p[0], p[1], p[2], p[3])).ToArray();
        // Blade i starts at firstBladeAt + i × bladeStep, counted in sides of its rectangle. With
        // 0.5 and 1, the blades start at 0.5, 1.5 and 2.5, the middles of the top, right and
        // bottom sides.
        var (firstAt, stepAt) = (look.Get<float>("firstBladeAt"), look.Get<float>("bladeStep"));
        for (var i = 0; i < paths.Length; i++)
        {
            var o = b.Create("Blade" + i.ToString(CultureInfo.InvariantCulture), root);
            var art = DroneBattleTemplates.Sprite(b, o, "Art", BattleArt.Spark(), look.Get<Vector2>("bladeSize"), Hostile(b), 12, additive: false);
            // The edge is a child of the art, whose transform is handed to the blade below, so it
            // follows whatever the blade does to that transform.
            DroneBattleTemplates.Sprite(b, art, "Edge", BattleArt.Blast(), look.Get<Vector2>("edgeSize"), Hostile(b).WithAlpha(look.Get<float>("edgeAlpha")), 13);
            var blade = o.AddComponent<HostileDrone003SawBlade>();
            blade._spriteTransform = art.Transform;
            blade.movePath = paths[i];
            // Blades alternate: 0, 2 and 4 run clockwise, 1 and 3 the other way.
            blade.isFlyClockwise = i % 2 == 0;
            blade.startPositionInPath = firstAt + (i * stepAt);
            blade._vfxHit = b.World.Templates.Get(DroneBattleTemplates.FxBlast);
            blade._vfxVanish = b.World.Templates.Get(DroneBattleTemplates.FxFlash);
            // A blade stays off until the drone launches it, and the drone launches in the order
            // of this list.
            o.SetActive(false);
            d._sawBlades.Add(blade);
        }
    });

    private static SceneObject BuildSlammer(TemplateBuilder b) => Drone<HostileDrone004>(b, 4, "Slammer", (root, body, d) =>
    {
        var look = Look(b, "Slammer");
        d._droneRenderer = body;
        // The field's own default is 0, which makes the slam skip its hit test, so without this
        // line the drone could not hurt the ship.
        d._explodeHitLayer = Layers.PlayerPhysic;
        // The mark and the blast below start as children of the drone, which detaches both when
        // its attack starts.
        d._vfxIndicateExplodeArea = Faded(b, root, look, "Mark", TrapArt.Marker, 6);
        d._vfxDroneCharging = Hidden(DroneBattleTemplates.Sprite(b, root, "Charging", BattleArt.Spark(), look.Get<Vector2>("chargingSize"), look.Get<Colour>("chargingColour"), 11));
        d._vfxExplode = DroneBattleTemplates.OneShot(b, root, "Blast", look.Get<Colour>("blastColour"), look.Get<float>("blastSize"), "HostileDrone/Slammer/blast");
    });

    private static SceneObject BuildLasers(TemplateBuilder b) => Drone<HostileDrone005>(b, 5, "Lasers", (root, _, d) =>
    {
        var look = Look(b, "Lasers");
        var container = b.Create("Lasers", root);
        // The drone hands this container to its laser fan as the place for the side lasers, so the
        // set can be rebuilt without touching the drone's other children.
        d._laserContainer = container;
        var main = b.Create("Laser", container);
        var laser = main.AddComponent<HostileDroneLaser>();
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Lasers/laser", laser);
        // Both lines are children of the laser, which places them by local position, so they turn
        // with it. The laser needs the renderer and not just the object, because it sets the
        // beam's width on it.
        laser._lineNotify = Faded(b, main, look, "Notify", BattleArt.White(), 9).GetComponent<SpriteRenderer>();
        laser._lineLaser = Faded(b, main, look, "Beam", BattleArt.White(), 9).GetComponent<SpriteRenderer>();
        d._mainLasers = laser;
    });

    private static SceneObject BuildBouncer(TemplateBuilder b) => Drone<HostileDrone007>(b, 7, "Bouncer", (root, _, d) =>
    {
        var look = Look(b, "Bouncer");
        // This bullet is the pattern for the fired ones. It is kept switched off so that it does
        // not fly or hit by itself.
        var o = DroneBattleTemplates.Sprite(b, root, "BounceBullet", BattleArt.EnemyBullet(0), look.Get<Vector2>("bulletSize"), Colour.White, 9, additive: false);
        var bullet = o.AddComponent<HostileDroneBounceBullet>();
        bullet._vfxBounce = b.World.Templates.Get(DroneBattleTemplates.FxFlash);
        bullet._vfxExplode = b.World.Templates.Get(DroneBattleTemplates.FxBlast);
        o.SetActive(false);
        d._bulletPrototype = bullet;
    });
}

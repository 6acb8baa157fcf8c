using Game.Battle.Art;
using KroskScript.DroneSystem;
using KroskScript.DroneSystem.DroneUI;

namespace KroskScript.Trap;

/// <summary>The summon trap and the hostile drones' templates (procedural art: the drone's body in a hostile red).</summary>
public static class HostileDroneTemplates
{
    public const string SummonKey = "Trap/SummonHostileDrone";

    /// <summary>The drones that have a hostile template (the Cyclone and 006 wait for the boss shooters).</summary>
    public static readonly int[] Built = [0, 1, 2, 3, 4, 5, 7];

    public static string Key(int drone) => "HostileDrone/" + drone.ToString(CultureInfo.InvariantCulture);

    public static void Register(World world)
    {
        var t = world.Templates;
        if (t.Contains(SummonKey))
        {
            return;
        }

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

    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    private static SceneObject BuildSummon(TemplateBuilder b)
    {
        var look = Look(b, "Summon");
        var root = b.Create(SummonKey);
        var trap = root.AddComponent<TrapSummonHostileDrone>();
        trap.spriteDemo = DroneBattleTemplates.Sprite(b, root, "Marker", TrapArt.Marker, look.Get<Vector2>("markerSize"), Hostile(b), 6);
        trap.vfxlSummon = Hidden(DroneBattleTemplates.Sprite(b, root, "Summoning", TrapArt.Marker, look.Get<Vector2>("summoningSize"), Hostile(b).WithAlpha(look.Get<float>("summoningAlpha")), 7));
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
        d._vfxStart = b.World.Templates.Get(DroneBattleTemplates.FxBlast);
        d._vfxFinish = b.World.Templates.Get(DroneBattleTemplates.FxFlash);
        root.SetActive(false);
        return (root, body, d);
    }

    /// <summary>A pattern shot on a child of the drone, firing the enemy bullet of the kind, tuned as every drone pattern and then as the drone's own.</summary>
    private static T Pattern<T>(TemplateBuilder b, SceneObject root, int bulletKind, string drone)
        where T : KeldBaseShot, new()
    {
        var o = b.Create("Pattern", root);
        var shot = o.AddComponent<T>();
        var tuning = DroneBattleTemplates.Tuning(b);
        tuning.Apply("HostileDrone/Pattern/shot", shot);
        shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(bulletKind % BattleArt.EnemyBulletKinds));
        return tuning.Apply("HostileDrone/" + drone + "/shot", shot);
    }

    private static SceneObject BuildHoming(TemplateBuilder b)
    {
        var (root, _, d) = Root<HostileDrone000>(b, 0);
        d._pattern = Pattern<KeldHomingShot>(b, root, 1, "Homing");
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Homing/drone", d);
        return root;
    }

    private static SceneObject BuildFan(TemplateBuilder b)
    {
        var look = Look(b, "Fan");
        var (root, _, d) = Root<HostileDrone001>(b, 1);
        d._pattern = Pattern<KeldNwayShot>(b, root, 2, "Fan");
        var area = Hidden(DroneBattleTemplates.Sprite(b, root, "Area", BattleArt.White(), look.Get<Vector2>("areaSize"), Hostile(b).WithAlpha(look.Get<float>("areaAlpha")), 4));
        area.Transform.LocalPosition = look.Get<Vector3>("areaAt");
        d._vfxAffectedArea = area;
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Fan/drone", d);
        return root;
    }

    private static SceneObject BuildDasher(TemplateBuilder b)
    {
        var look = Look(b, "Dasher");
        var (root, body, d) = Root<HostileDrone002>(b, 2);
        d._renderer = body;
        d._effectDashs = Hidden(DroneBattleTemplates.Sprite(b, root, "Trail", BattleArt.Spark(), look.Get<Vector2>("trailSize"), Hostile(b).WithAlpha(look.Get<float>("trailAlpha")), 11));
        d._effectNotifyDashFirstTime = Hidden(DroneBattleTemplates.Sprite(b, root, "FirstWarning", TrapArt.Warning, look.Get<Vector2>("firstWarningSize"), Colour.White, 13, additive: false));
        d._effectNotifyDashHorizontal = Hidden(DroneBattleTemplates.Sprite(b, root, "WarnHorizontal", BattleArt.White(), look.Get<Vector2>("warnHorizontalSize"), Hostile(b).WithAlpha(look.Get<float>("warnHorizontalAlpha")), 5));
        d._effectNotifyDashVertical = Hidden(DroneBattleTemplates.Sprite(b, root, "WarnVertical", BattleArt.White(), look.Get<Vector2>("warnVerticalSize"), Hostile(b).WithAlpha(look.Get<float>("warnVerticalAlpha")), 5));
        d.lanes = DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Dasher/lanes", new DashLaneSet());
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Dasher/drone", d);
        d.dashSequences =
        [
            new DashSequence(1, [new DashConfig(DashDirection.RANDOM_HORIZONTAL, DashPositionType.MATCH_PLAYER, 0), new DashConfig(DashDirection.FROM_TOP, DashPositionType.MATCH_PLAYER, 0)]),
            new DashSequence(15, [new DashConfig(DashDirection.RANDOM, DashPositionType.MATCH_PLAYER, 0), new DashConfig(DashDirection.RANDOM, DashPositionType.RANDOM, 0)]),
        ];
        return root;
    }

    private static SceneObject BuildSawBlades(TemplateBuilder b)
    {
        var look = Look(b, "SawBlades");
        var (root, _, d) = Root<HostileDrone003>(b, 3);
        d._vfxlControllingSawblades = Hidden(DroneBattleTemplates.Sprite(b, root, "Controlling", BattleArt.Spark(), look.Get<Vector2>("controllingSize"), Hostile(b).WithAlpha(look.Get<float>("controllingAlpha")), 11));
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/SawBlades/drone", d);
        // Each blade's path as [x, y, width, height].
        var paths = look.Get<float[][]>("paths").Select(p => new Vector4(p[0], p[1], p[2], p[3])).ToArray();
        var (firstAt, stepAt) = (look.Get<float>("firstBladeAt"), look.Get<float>("bladeStep"));
        for (var i = 0; i < paths.Length; i++)
        {
            var o = b.Create("Blade" + i.ToString(CultureInfo.InvariantCulture), root);
            var art = DroneBattleTemplates.Sprite(b, o, "Art", BattleArt.Spark(), look.Get<Vector2>("bladeSize"), Hostile(b), 12, additive: false);
            DroneBattleTemplates.Sprite(b, art, "Edge", BattleArt.Blast(), look.Get<Vector2>("edgeSize"), Hostile(b).WithAlpha(look.Get<float>("edgeAlpha")), 13);
            var blade = o.AddComponent<HostileDrone003SawBlade>();
            blade._spriteTransform = art.Transform;
            blade.movePath = paths[i];
            blade.isFlyClockwise = i % 2 == 0;
            blade.startPositionInPath = firstAt + (i * stepAt);
            blade._vfxHit = b.World.Templates.Get(DroneBattleTemplates.FxBlast);
            blade._vfxVanish = b.World.Templates.Get(DroneBattleTemplates.FxFlash);
            o.SetActive(false);
            d._sawBlades.Add(blade);
        }

        return root;
    }

    private static SceneObject BuildSlammer(TemplateBuilder b)
    {
        var look = Look(b, "Slammer");
        var (root, body, d) = Root<HostileDrone004>(b, 4);
        d._droneRenderer = body;
        d._explodeHitLayer = Layers.PlayerPhysic;
        d._vfxIndicateExplodeArea = Hidden(DroneBattleTemplates.Sprite(b, root, "Mark", TrapArt.Marker, look.Get<Vector2>("markSize"), Hostile(b).WithAlpha(look.Get<float>("markAlpha")), 6));
        d._vfxDroneCharging = Hidden(DroneBattleTemplates.Sprite(b, root, "Charging", BattleArt.Spark(), look.Get<Vector2>("chargingSize"), look.Get<Colour>("chargingColour"), 11));
        d._vfxExplode = DroneBattleTemplates.OneShot(b, root, "Blast", look.Get<Colour>("blastColour"), look.Get<float>("blastSize"), "HostileDrone/Slammer/blast");
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Slammer/drone", d);
        return root;
    }

    private static SceneObject BuildLasers(TemplateBuilder b)
    {
        var look = Look(b, "Lasers");
        var (root, _, d) = Root<HostileDrone005>(b, 5);
        var container = b.Create("Lasers", root);
        d._laserContainer = container;
        var main = b.Create("Laser", container);
        var laser = main.AddComponent<HostileDroneLaser>();
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Lasers/laser", laser);
        laser._lineNotify = Hidden(DroneBattleTemplates.Sprite(b, main, "Notify", BattleArt.White(), look.Get<Vector2>("notifySize"), Hostile(b).WithAlpha(look.Get<float>("notifyAlpha")), 9)).GetComponent<SpriteRenderer>();
        laser._lineLaser = Hidden(DroneBattleTemplates.Sprite(b, main, "Beam", BattleArt.White(), look.Get<Vector2>("beamSize"), Hostile(b).WithAlpha(look.Get<float>("beamAlpha")), 9)).GetComponent<SpriteRenderer>();
        d._mainLasers = laser;
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Lasers/drone", d);
        return root;
    }

    private static SceneObject BuildBouncer(TemplateBuilder b)
    {
        var look = Look(b, "Bouncer");
        var (root, _, d) = Root<HostileDrone007>(b, 7);
        var o = DroneBattleTemplates.Sprite(b, root, "BounceBullet", BattleArt.EnemyBullet(0), look.Get<Vector2>("bulletSize"), Colour.White, 9, additive: false);
        var bullet = o.AddComponent<HostileDroneBounceBullet>();
        bullet._vfxBounce = b.World.Templates.Get(DroneBattleTemplates.FxFlash);
        bullet._vfxExplode = b.World.Templates.Get(DroneBattleTemplates.FxBlast);
        o.SetActive(false);
        d._bulletPrototype = bullet;
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Bouncer/drone", d);
        return root;
    }
}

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

    private static readonly Colour Hostile = new(1f, 0.35f, 0.3f, 1f);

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

    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    private static SceneObject BuildSummon(TemplateBuilder b)
    {
        var root = b.Create(SummonKey);
        var trap = root.AddComponent<TrapSummonHostileDrone>();
        trap.spriteDemo = DroneBattleTemplates.Sprite(b, root, "Marker", TrapTemplates.MarkerSprite, new Vector2(0.8f, 0.8f), Hostile, 6);
        trap.vfxlSummon = Hidden(DroneBattleTemplates.Sprite(b, root, "Summoning", TrapTemplates.MarkerSprite, new Vector2(1.6f, 1.6f), Hostile.WithAlpha(0.8f), 7));
        DroneBattleTemplates.Sprite(b, trap.vfxlSummon, "Glow", BattleArt.Spark(), new Vector2(1.4f, 1.4f), Hostile.WithAlpha(0.5f), 6);
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Summon/spin", trap.vfxlSummon.AddComponent<DroneSpin>());
        root.SetActive(false);
        return root;
    }

    /// <summary>A hostile drone's root: its body picture, the arrival and vanish flashes.</summary>
    private static (SceneObject Root, SpriteRenderer Body, T Drone) Root<T>(TemplateBuilder b, int drone)
        where T : HostileDrone, new()
    {
        var root = b.Create(Key(drone));
        var body = root.Picture(DroneArt.Sprite(b.World, DroneArt.Body(drone)), 12, size: new Vector2(0.95f, 0.95f), colour: Hostile);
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
        var (root, _, d) = Root<HostileDrone001>(b, 1);
        d._pattern = Pattern<KeldNwayShot>(b, root, 2, "Fan");
        var area = Hidden(DroneBattleTemplates.Sprite(b, root, "Area", BattleArt.White(), new Vector2(4.5f, 6f), Hostile.WithAlpha(0.18f), 4));
        area.Transform.LocalPosition = new Vector3(0, -3.3f, 0);
        d._vfxAffectedArea = area;
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Fan/drone", d);
        return root;
    }

    private static SceneObject BuildDasher(TemplateBuilder b)
    {
        var (root, body, d) = Root<HostileDrone002>(b, 2);
        d._renderer = body;
        d._effectDashs = Hidden(DroneBattleTemplates.Sprite(b, root, "Trail", BattleArt.Spark(), new Vector2(1.6f, 1.6f), Hostile.WithAlpha(0.6f), 11));
        d._effectNotifyDashFirstTime = Hidden(DroneBattleTemplates.Sprite(b, root, "FirstWarning", TrapTemplates.WarningSprite, new Vector2(0.8f, 0.8f), Colour.White, 13, additive: false));
        d._effectNotifyDashHorizontal = Hidden(DroneBattleTemplates.Sprite(b, root, "WarnHorizontal", BattleArt.White(), new Vector2(16f, 0.5f), Hostile.WithAlpha(0.3f), 5));
        d._effectNotifyDashVertical = Hidden(DroneBattleTemplates.Sprite(b, root, "WarnVertical", BattleArt.White(), new Vector2(0.5f, 28f), Hostile.WithAlpha(0.3f), 5));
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
        var (root, _, d) = Root<HostileDrone003>(b, 3);
        d._vfxlControllingSawblades = Hidden(DroneBattleTemplates.Sprite(b, root, "Controlling", BattleArt.Spark(), new Vector2(1.8f, 1.8f), Hostile.WithAlpha(0.5f), 11));
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/SawBlades/drone", d);
        var paths = new[] { new Vector4(-0.85f, -0.8f, 1.7f, 1.5f), new Vector4(-0.6f, -0.5f, 1.2f, 1.1f), new Vector4(-0.85f, -0.8f, 1.7f, 1.5f), new Vector4(-0.6f, -0.5f, 1.2f, 1.1f) };
        for (var i = 0; i < paths.Length; i++)
        {
            var o = b.Create("Blade" + i.ToString(CultureInfo.InvariantCulture), root);
            var art = DroneBattleTemplates.Sprite(b, o, "Art", BattleArt.Spark(), new Vector2(0.75f, 0.75f), Hostile, 12, additive: false);
            DroneBattleTemplates.Sprite(b, art, "Edge", BattleArt.Blast(), new Vector2(0.9f, 0.9f), Hostile.WithAlpha(0.8f), 13);
            var blade = o.AddComponent<HostileDrone003SawBlade>();
            blade._spriteTransform = art.Transform;
            blade.movePath = paths[i];
            blade.isFlyClockwise = i % 2 == 0;
            blade.startPositionInPath = 0.5f + (i * 0.9f);
            blade._vfxHit = b.World.Templates.Get(DroneBattleTemplates.FxBlast);
            blade._vfxVanish = b.World.Templates.Get(DroneBattleTemplates.FxFlash);
            o.SetActive(false);
            d._sawBlades.Add(blade);
        }

        return root;
    }

    private static SceneObject BuildSlammer(TemplateBuilder b)
    {
        var (root, body, d) = Root<HostileDrone004>(b, 4);
        d._droneRenderer = body;
        d._explodeHitLayer = Layers.PlayerPhysic;
        d._vfxIndicateExplodeArea = Hidden(DroneBattleTemplates.Sprite(b, root, "Mark", TrapTemplates.MarkerSprite, new Vector2(2f, 2f), Hostile.WithAlpha(0.9f), 6));
        d._vfxDroneCharging = Hidden(DroneBattleTemplates.Sprite(b, root, "Charging", BattleArt.Spark(), new Vector2(1.5f, 1.5f), new Colour(1f, 0.6f, 0.2f, 0.7f), 11));
        d._vfxExplode = DroneBattleTemplates.OneShot(b, root, "Blast", new Colour(1f, 0.5f, 0.3f, 0.9f), 2f, "HostileDrone/Slammer/blast");
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Slammer/drone", d);
        return root;
    }

    private static SceneObject BuildLasers(TemplateBuilder b)
    {
        var (root, _, d) = Root<HostileDrone005>(b, 5);
        var container = b.Create("Lasers", root);
        d._laserContainer = container;
        var main = b.Create("Laser", container);
        var laser = main.AddComponent<HostileDroneLaser>();
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Lasers/laser", laser);
        laser._lineNotify = Hidden(DroneBattleTemplates.Sprite(b, main, "Notify", BattleArt.White(), new Vector2(0.06f, 20f), Hostile.WithAlpha(0.5f), 9)).GetComponent<SpriteRenderer>();
        laser._lineLaser = Hidden(DroneBattleTemplates.Sprite(b, main, "Beam", BattleArt.White(), new Vector2(0.3f, 20f), Hostile.WithAlpha(0.9f), 9)).GetComponent<SpriteRenderer>();
        d._mainLasers = laser;
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Lasers/drone", d);
        return root;
    }

    private static SceneObject BuildBouncer(TemplateBuilder b)
    {
        var (root, _, d) = Root<HostileDrone007>(b, 7);
        var o = DroneBattleTemplates.Sprite(b, root, "BounceBullet", BattleArt.EnemyBullet(0), new Vector2(0.35f, 0.35f), Colour.White, 9, additive: false);
        var bullet = o.AddComponent<HostileDroneBounceBullet>();
        bullet._vfxBounce = b.World.Templates.Get(DroneBattleTemplates.FxFlash);
        bullet._vfxExplode = b.World.Templates.Get(DroneBattleTemplates.FxBlast);
        o.SetActive(false);
        d._bulletPrototype = bullet;
        DroneBattleTemplates.Tuning(b).Apply("HostileDrone/Bouncer/drone", d);
        return root;
    }
}

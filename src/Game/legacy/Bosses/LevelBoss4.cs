using Engine.Animation;

/// <summary>
/// The level-4 module boss ("DataBossCampaign/LevelBoss4-{d}"): phase 0 is two shield generators on the wings and two
/// aimed guns; phase 1 is the critical core under the shield, whose death ends the boss. HP and fire speed rise with d.
/// </summary>
public static class LevelBoss4
{
    public const float BaseHp = 1000f;

    public static SceneObject BuildWave(TemplateBuilder b, string key, int difficulty) => Wave(b, key, root => Build(b, root, difficulty));

    /// <summary>A boss wave: an inactive root with its spawner and the boss that <paramref name="build"/> puts in it, above the screen.</summary>
    internal static SceneObject Wave(TemplateBuilder b, string key, Func<SceneObject, SceneObject> build)
    {
        var root = b.OwnWave(key);
        var boss = build(root);
        boss.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        return root;
    }

    public static SceneObject Build(TemplateBuilder b, SceneObject? parent, int difficulty)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var d = Math.Clamp(difficulty, 1, 3);
        var root = b.Create("LevelBoss4", parent);
        var hull = b.Create("Hull", root);
        hull.Look(art.Get(EnemyArt.BossKey), new Vector2(2.6f, 2.1f), Colour.White, 2);

        var boss = ModuleBoss(root, "LevelBoss4-" + d);
        boss.baseHp = BaseHp * (1f + (0.35f * (d - 1)));
        boss.phaseShots = [3, 3];
        boss.phaseShotGap = [new ZuArrayInt { array = [0, 0, 1] }, null];
        boss.deadExpPieces = [hull];
        Bar(b, art, root, new Vector3(0f, 1.35f, 0f), 2.6f, boss);

        var wingL = Module(b, art, root, "WingL", new Vector3(-1.45f, 0.2f, 0f), 0.55f, EnemyArt.Key(3, 1), 3f);
        var wingR = Module(b, art, root, "WingR", new Vector3(1.45f, 0.2f, 0f), 0.55f, EnemyArt.Key(3, 1), 3f);
        wingL.isShieldGen = wingR.isShieldGen = true;
        var gunL = Module(b, art, root, "GunL", new Vector3(-0.75f, -0.85f, 0f), 0.4f, EnemyArt.Key(1, 2), 2f);
        var gunR = Module(b, art, root, "GunR", new Vector3(0.75f, -0.85f, 0f), 0.4f, EnemyArt.Key(1, 2), 2f);
        var core = Module(b, art, root, "Core", new Vector3(0f, -0.1f, 0f), 0.5f, FirstGenContent.ArtGlow, 4f);
        core.isCritical = true;
        core.flashColor = new Colour(1f, 0.2f, 0.2f);
        boss.phase0Objs = [wingL, wingR, gunL, gunR];
        boss.phase1Objs = [core];
        boss.shieldedModules = [core];

        var speed = 3f + (0.4f * d);
        Fan(b, wingL.Object, "Shot", 3 + d, 16f, speed);
        Fan(b, wingR.Object, "Shot", 3 + d, 16f, speed);
        Aimed(b, gunL.Object, "Shot", 2 + d, 10f, speed + 0.6f);
        Aimed(b, gunR.Object, "Shot", 2 + d, 10f, speed + 0.6f);
        Spiral(b, core.Object, "Spiral", 4 + d, speed);
        Aimed(b, core.Object, "Shot", 5 + d, 12f, speed + 0.3f);

        // The core's ring burst: the clip calls the trigger, which fires the ring.
        var burst = b.Create("Burst", core.Object);
        var trigger = burst.AddComponent<ZuShotTrigger>();
        Fan(b, burst, "Ring", 10 + (2 * d), 360f / (10 + (2 * d)), speed - 0.6f);
        trigger.shot = burst.Children[0].GetComponent<KeldNwayShot>();

        var shield = b.Create("ShieldDome", root);
        shield.Transform.LocalPosition = core.Transform.LocalPosition;
        shield.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(1.4f), new Colour(0.4f, 0.8f, 1f, 0.45f), 5);
        // While the generators live the dome takes the ship's bullets aimed at the core.
        var dome = shield.AddComponent<Engine.Physics.CircleCollider2D>();
        dome.IsTrigger = true;
        dome.Radius = 0.7f;
        shield.AddComponent<ZuObstructor>();
        boss.shieldObject = shield;

        var anim = root.AddComponent<StateAnimator>();
        anim.Controller = Controller(d);
        boss.anim = anim;
        root.AddComponent<ZuAnimEvent>();
        root.AddComponent<ZuBossEntry>();
        ModuleDebris.Dress(root, 4);
        return root;
    }

    // Faster volleys and shorter rests on harder difficulties.
    private static AnimatorController Controller(int d)
    {
        var (c, layer) = PhaseController("LevelBoss4");
        c.AddParameter("isShielded", ParameterKind.Bool);
        var rest = 2.4f - (0.3f * d);
        layer.AddState("P0_S0", new KeyframeClip("P0_S0", rest).AddEvent(rest, "OnShotTypeEnd"));
        layer.AddState("P0_S1", new KeyframeClip("P0_S1", 1.8f)
            .AddEvent(0.2f, "OnFirePath", "GunL/Shot").AddEvent(0.5f, "OnFirePath", "GunR/Shot")
            .AddEvent(0.8f, "OnFirePath", "GunL/Shot").AddEvent(1.1f, "OnFirePath", "GunR/Shot")
            .AddEvent(1.8f, "OnShotTypeEnd"));
        layer.AddState("P0_S2", new KeyframeClip("P0_S2", 1.6f)
            .AddEvent(0.2f, "OnFirePath", "WingL/Shot").AddEvent(0.2f, "OnFirePath", "WingR/Shot")
            .AddEvent(0.9f, "OnFirePath", "WingL/Shot").AddEvent(0.9f, "OnFirePath", "WingR/Shot")
            .AddEvent(1.6f, "OnShotTypeEnd"));
        layer.AddState("P1_S0", new KeyframeClip("P1_S0", rest).AddEvent(rest, "OnShotTypeEnd"));
        layer.AddState("P1_S1", Volley("P1_S1", 2f, "Core/Spiral", 0.1f, 0.6f, 1.1f));
        layer.AddState("P1_S2", new KeyframeClip("P1_S2", 1.5f)
            .AddEvent(0.2f, "OnFirePath", "Core/Shot").AddEvent(0.7f, "OnFirePath", "Core/Shot")
            .AddEvent(1.1f, "OnInvoke", "Core/Burst|Fire")
            .AddEvent(1.5f, "OnShotTypeEnd"));
        layer.AddState("Die", new KeyframeClip("Die", 0.8f).AddEvent(0.8f, "OnForceKill"));
        return c;
    }

    /// <summary>
    /// The level bosses' controller: a boss that counts itself apart from the wave's enemies, plays its "Die" clip and
    /// neither despawns at its death nor jumps when hit.
    /// </summary>
    internal static ZuBossController ModuleBoss(SceneObject root, string? bossId)
    {
        var boss = root.AddComponent<ZuBossController>();
        Standing(boss);
        boss.boss = true;
        boss.excludeAliveEnemies = true;
        boss.hasDieAnim = true;
        if (bossId is not null)
        {
            boss.bossId = bossId;
        }

        return boss;
    }

    /// <summary>A level boss's controller: its "phase" parameter and the base layer, which idles until a phase's state is played.</summary>
    internal static (AnimatorController Controller, AnimatorLayer Layer) PhaseController(string name)
    {
        var c = new AnimatorController(name);
        c.AddParameter("phase", ParameterKind.Int);
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        return (c, layer);
    }

    /// <summary>A shot state's clip: the shot at <paramref name="path"/> fires at each of <paramref name="at"/>, and the state ends at <paramref name="length"/>.</summary>
    internal static KeyframeClip Volley(string state, float length, string path, params float[] at)
    {
        var clip = new KeyframeClip(state, length);
        foreach (var t in at)
        {
            clip.AddEvent(t, "OnFirePath", path);
        }

        return clip.AddEvent(length, "OnShotTypeEnd");
    }

    // A boss part neither jumps when hit nor leaves at its death: the boss's death takes it down.
    private static void Standing(Enemy e)
    {
        e.jumpOnHit = false;
        e.despawnOnDes = false;
    }

    /// <summary>A breakable module of a boss: its body, HP and, unless told otherwise, its own small HP bar.</summary>
    internal static ZuBaseModule Module(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, Vector3 at, float radius, string sprite, float weight,
        int order = 3, bool bar = true)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = at;
        var sr = o.Look(art.Get(sprite), new Vector2(radius * 2.1f), Colour.White, order);
        var m = o.AddComponent<ZuBaseModule>();
        m.sr = sr;
        m.radius = radius;
        Standing(m);
        m.oriMaxHP = weight;
        m.hp = m.maxHp = weight;
        if (bar)
        {
            Bar(b, art, o, new Vector3(0f, radius + 0.12f, 0f), radius * 1.8f, m);
        }

        return m;
    }

    internal static void Bar(TemplateBuilder b, ArtCatalogue art, SceneObject parent, Vector3 at, float width, Enemy e)
    {
        var bar = b.Create("HpBar", parent);
        bar.Transform.LocalPosition = at;
        bar.Look(art.Get(EnemyArt.BarKey), new Vector2(width, 0.08f), new Colour(0.1f, 0.1f, 0.1f, 0.8f), 6);
        var fill = b.Create("Fill", bar);
        fill.Look(art.Get(EnemyArt.BarKey), new Vector2(width, 0.08f), new Colour(1f, 0.3f, 0.25f), 7);
        e.hpBarEnemy = bar;
        e.hpProcessEnemy = fill.Transform;
    }

    internal static T Gun<T>(TemplateBuilder b, SceneObject on, string name, float speed)
        where T : KeldBaseShot, new()
    {
        var shot = b.Shot<T>(on, name, b.World.Templates.Get(WaveTemplates.PatternBullet), 6f);
        shot._BulletSpeed = speed;
        shot.damage = 1f;
        return shot;
    }

    internal static KeldBaseShot Aimed(TemplateBuilder b, SceneObject on, string name, int ways, float angle, float speed) =>
        Ways<KeldNwayLockOnShot>(b, on, name, ways, angle, speed);

    internal static KeldBaseShot Fan(TemplateBuilder b, SceneObject on, string name, int ways, float angle, float speed)
    {
        var s = Ways<KeldNwayShot>(b, on, name, ways, angle, speed);
        s._CenterAngle = 180f;
        return s;
    }

    // One line of bullets a volley, one bullet a way.
    private static T Ways<T>(TemplateBuilder b, SceneObject on, string name, int ways, float angle, float speed)
        where T : KeldNwayShot, new()
    {
        var s = Gun<T>(b, on, name, speed);
        s._WayNum = ways;
        s._BetweenAngle = angle;
        s._BulletNum = ways;
        return s;
    }

    internal static void Spiral(TemplateBuilder b, SceneObject on, string name, int ways, float speed)
    {
        var s = Gun<KeldSpiralMultiNwayShot>(b, on, name, speed);
        s._WayNum = ways;
        s._SpiralWayNum = 2;
        s._BetweenAngle = 360f / ways;
        s._BulletNum = ways * 2;
    }
}

/// <summary>Brings the boss down to its place and sways it there.</summary>
public sealed class ZuBossEntry : Component
{
    public float home = 3.4f;
    public float swayWidth = 1.6f;
    private float _t;

    protected override void OnFrame()
    {
        if (Object.GetComponent<ZuBossController>() is { isBossDestroyed: true } or { isPlayingDieAnim: true })
        {
            return;
        }

        var dt = Clock.DeltaTime;
        _t += dt;
        var p = Transform.Position;
        var y = p.Y > home ? MathF.Max(home, p.Y - (3f * dt)) : home + (MathF.Sin(_t * 0.6f) * 0.3f);
        Transform.Position = new Vector3(MathF.Sin(_t * 0.4f) * swayWidth, y, 0f);
    }
}

using Game.Battle.Art;

namespace Game.Battle.Minibosses;

/// <summary>
/// The pooled pieces the minibosses (and Boss 3) throw, drawn from code, and the slash shapes both blade bosses use.
/// </summary>
public static class MinibossArt
{
    public const string BombKey = "Miniboss/Bomb";
    public const string CrystalKey = "Miniboss/Crystal";
    public const string SpiderChildKey = "Miniboss/SpiderChild";
    public const string WebKey = "Miniboss/Web";
    public const string SpaceMineKey = "Miniboss/SpaceMine";

    public static readonly Colour BombNormal = new(0.3f, 0.95f, 1f);
    public static readonly Colour BombDanger = new(1f, 0.2f, 0.15f);

    /// <summary>Registers the shared pieces once.</summary>
    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        world.Templates.RegisterOnce(BombKey, BuildBomb);
        world.Templates.RegisterOnce(SpiderChildKey, BuildSpiderChild);
        world.Templates.RegisterOnce(WebKey, BuildWeb);
        world.Templates.RegisterOnce(CrystalKey, BuildCrystal);
        world.Templates.RegisterOnce(SpaceMineKey, BuildSpaceMine);
    }

    private static SceneObject BuildBomb(TemplateBuilder b)
    {
        var root = b.Create(BombKey);
        var glow = root.Picture(FlowArt.Bullet, 14, new Vector2(0.9f, 0.9f), BombNormal.WithAlpha(0.85f), additive: true);
        var core = b.Sprite(root, "Core", FlowArt.Enemy, new Vector2(0.45f, 0.45f), BombNormal, 15);
        var bomb = root.AddComponent<MiniBoss003StateAttack3Bomb>();
        bomb._particles = [glow, core];
        bomb.normalColor = BombNormal;
        bomb.dangerColor = BombDanger;
        bomb.explosionRange = 1.1f;
        bomb.explosionMask = Layers.PlayerPhysic;
        bomb.prefabExplosion = BattleTemplates.Blast;
        bomb.sfxExplosion = "BossExplodePart4";
        bomb.distanceTriggerReachDestination = 0.4f;
        var shot = b.Create("Burst", root).AddComponent<KeldCircleShot>();
        shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1));
        shot._BulletNum = 0;
        shot.useRandomAngle = true;
        bomb._shot = shot;
        root.SetActive(false);
        return root;
    }

    // A mine carries a warning line and a ray for each of its eight blast directions, each pair on its own pivot.
    private static SceneObject BuildSpaceMine(TemplateBuilder b)
    {
        var root = b.Create(SpaceMineKey);
        var mine = root.AddComponent<MiniBoss007Bomb>();
        MinibossTemplates.Tuning(b).Apply("Miniboss/SpaceMine/mine", mine);
        mine._lineNotifyColorOnFly = new Colour(1f, 1f, 1f, 0.35f);
        mine._lineNotifyColorOnPrepareExplode = new Colour(1f, 0.25f, 0.2f, 0.8f);
        mine._renderer = root.Picture(FlowArt.Enemy, 15, new Vector2(0.6f, 0.6f), new Colour(0.85f, 0.55f, 1f));
        var blast = b.Sprite(root, "Blast", Game.Battle.Bosses.BossMaterials.Ring, new Vector2(1.6f, 1.6f), new Colour(1f, 0.5f, 0.9f, 0.9f), 16, additive: true);
        blast.Enabled = false;
        mine._effectExplode = blast;
        var container = b.Create("Lines", root);
        mine._lineNotifyContainer = container.Transform;
        var lines = new SpriteRenderer[mine.explodeAngles.Length];
        var rays = new MiniBoss007BombRay[mine.explodeAngles.Length];
        for (var k = 0; k < lines.Length; k++)
        {
            var pivot = b.Create("Direction" + k, container);
            lines[k] = Strip(b, pivot, "Line", new Vector2(12f, 0.05f), mine._lineNotifyColorOnFly, 12);
            lines[k].Enabled = false;
            var ray = b.Create("Ray", pivot);
            var r = ray.AddComponent<MiniBoss007BombRay>();
            r._lineRenderer = Strip(b, ray, "Beam", new Vector2(0f, 0.4f), new Colour(1f, 0.6f, 0.95f, 0.95f), 17);
            ray.SetActive(false);
            rays[k] = r;
        }

        mine._lineNotifyObjects = lines;
        mine._bombRays = rays;
        root.SetActive(false);
        return root;
    }

    // A line along local +x from the parent: a glowing panel strip whose near end sits on the parent.
    private static SpriteRenderer Strip(TemplateBuilder b, SceneObject parent, string name, Vector2 size, Colour colour, int order) =>
        Glow(b, parent, name, new Vector3(size.X / 2f, 0f, 0f), size, colour, order);

    /// <summary>A child at <paramref name="at"/> showing an additive panel of <paramref name="size"/>: the warning lines and rays.</summary>
    private static SpriteRenderer Glow(TemplateBuilder b, SceneObject parent, string name, Vector3 at, Vector2 size, Colour colour, int order)
    {
        var sr = b.Sprite(parent, name, FlowArt.Panel, size, colour, order, additive: true);
        sr.Transform.LocalPosition = at;
        return sr;
    }

    /// <summary>
    /// A pooled miniboss bullet: tagged and layered as an enemy bullet, its picture and a kinematic hit circle of
    /// <paramref name="radius"/> that hurts the ship.
    /// </summary>
    public static (SceneObject Root, BulletEnemy Hit) Bullet(TemplateBuilder b, string key, Sprite sprite, Vector2 size, Colour? colour, float radius,
        bool additive = false)
    {
        var root = b.Create(key).AsEnemyBullet();
        root.Picture(sprite, 14, size, colour, additive);
        var col = root.KinematicCircle(radius);
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = col;
        return (root, hit);
    }

    /// <summary>The body of a small hostile unit: an enemy-layer object with a tinted enemy sprite.</summary>
    public static SceneObject UnitBody(TemplateBuilder b, string key, float size, Colour colour)
    {
        var root = b.Create(key);
        root.Tag = Tags.Enemy;
        root.Layer = Layers.EnemyLayerNumber;
        root.Picture(FlowArt.Enemy, 11, new Vector2(size, size), colour);
        return root;
    }

    /// <summary>A small unit's own health and hit intake, and <typeparamref name="T"/> as the ordinary enemy they report to.</summary>
    public static T OwnHealth<T>(SceneObject root)
        where T : Game.NewEnemy.EnemyEntity, new()
    {
        var health = root.AddComponent<Game.NewEnemy.EnemyHealth>();
        root.AddComponent<Game.NewEnemy.EnemyTakedDamage>();
        var unit = root.AddComponent<T>();
        unit.enemyType = Game.NewEnemy.EnemyType.Normal;
        unit.health = health;
        health.enemy = unit;
        return unit;
    }

    private static SceneObject BuildSpiderChild(TemplateBuilder b)
    {
        var root = UnitBody(b, SpiderChildKey, 0.6f, new Colour(0.55f, 0.9f, 0.35f));
        var fuse = b.Sprite(root, "Fuse", FlowArt.Bullet, new Vector2(1.2f, 1.2f), new Colour(1f, 0.3f, 0.2f, 0.8f), 12, additive: true);
        fuse.Enabled = false;
        root.KinematicCircle(0.28f);
        var child = OwnHealth<MiniBoss004SpiderChild>(root);
        var tuning = MinibossTemplates.Tuning(b);
        tuning.Apply("Miniboss/SpiderChild/child", child);
        child.moveAreaRelative = Game.Battle.PhaseBosses.PhaseLooks.Area(tuning, "Miniboss/SpiderChild/areas", "move");
        child.exitAreaRelative = Game.Battle.PhaseBosses.PhaseLooks.Area(tuning, "Miniboss/SpiderChild/areas", "exit");
        child.fuseLook = fuse;
        child.affectedLayers = Layers.PlayerPhysic | Layers.EnemyPhysic;
        child.prefabEffectExploding = BattleTemplates.Blast;
        child.sfxExplode = "BossExplodePart4";
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildCrystal(TemplateBuilder b)
    {
        var root = b.Create(CrystalKey).AsEnemyBullet();
        var sr = root.Picture(FlowArt.Enemy, 14, new Vector2(0.6f, 0.6f), new Colour(0.65f, 0.85f, 1f));
        sr.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        root.KinematicCircle(0.22f);
        var crystal = root.AddComponent<MiniBoss002CrystalBullet>();
        crystal._spriteRenderer = sr;
        crystal._effectExplode = BattleTemplates.Blast;
        crystal.sfxExplode = "BossExplodePart4";
        var shot = b.Create("Fragments", root).AddComponent<KeldCircleShot>();
        shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2));
        shot._BulletNum = 6;
        shot._BulletSpeed = 2.5f;
        shot.useRandomAngle = true;
        crystal._shooters = [shot];
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A thin line along the coming slash: its up axis points along the slash, from the start point on down the screen.
    /// </summary>
    public static Miniboss003LineNotifySlash WarningLine(TemplateBuilder b, SceneObject parent, Colour colour)
    {
        var o = b.Create("WarningLine", parent);
        var sr = Glow(b, o, "Strip", new Vector3(0f, 8f, 0f), new Vector2(0.12f, 16f), colour.WithAlpha(0f), 8);
        var line = o.AddComponent<Miniboss003LineNotifySlash>();
        line.line = sr;
        return line;
    }

    /// <summary>A web the spider's children leave: scenery that sags toward the spider, on no layer that hits anything.</summary>
    private static SceneObject BuildWeb(TemplateBuilder b)
    {
        var root = b.Create(WebKey);
        var look = b.Sprite(root, "Look", WebSprite, new Vector2(2.4f, 2.4f), new Colour(0.85f, 0.95f, 0.85f, 0.45f), 2);
        root.AddComponent<MiniBoss004SpiderWeb>()._look = look;
        root.SetActive(false);
        return root;
    }

    private static Sprite WebSprite => field ??= new Sprite(PaintWeb(), pixelsPerUnit: 64f);

    private static Texture PaintWeb()
    {
        var t = ShapePainter.NewTexture("spider-web", 128, 128);
        var p = new ShapePainter(t);
        var centre = new Vector2(64, 64);
        var white = new Colour(1f, 1f, 1f, 0.9f);
        foreach (var r in new[] { 60f, 44f, 28f, 13f })
        {
            p.Ring(centre, r, 1.6f, white);
        }

        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            p.Capsule(centre, centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 62f), 1f, white);
        }

        return t;
    }

    /// <summary>A lane warning of Miniboss 002's dashes: a strip <paramref name="length"/> long along local +x.</summary>
    public static MiniBoss002DashLane DashLane(TemplateBuilder b, SceneObject parent, string name, float length, Colour colour)
    {
        var o = b.Create(name, parent);
        var sr = Strip(b, o, "Strip", new Vector2(length, 1.2f), colour.WithAlpha(0f), 8);
        sr.Enabled = false;
        var lane = o.AddComponent<MiniBoss002DashLane>();
        lane.strip = sr;
        return lane;
    }

    /// <summary>A spider ray at <paramref name="at"/> on the boss: a thin aiming line and a wider flash, drawn through the anchor.</summary>
    public static MiniBoss004LaserControl Laser(TemplateBuilder b, SceneObject parent, string name, Vector3 at)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = at;
        SpriteRenderer Line(string lineName, Colour colour, int order)
        {
            var sr = b.Sprite(o, lineName, FlowArt.Panel, new Vector2(30f, 0.1f), colour, order, additive: true);
            sr.Enabled = false;
            return sr;
        }

        var laser = o.AddComponent<MiniBoss004LaserControl>();
        laser.linePrepare = Line("Aim", new Colour(1f, 0.35f, 0.3f, 0.5f), 8);
        laser.linePrepareWidthMultiplier = 0.12f;
        laser.lineShoot = Line("Ray", new Colour(1f, 0.85f, 0.6f, 0.95f), 14);
        laser.RayWidth = 0.35f;
        return laser;
    }

    /// <summary>The five slash shapes (relative screen units), in the order of <see cref="SlashSlot"/>.</summary>
    public static readonly (Vector2 Start, Vector2 Prepare, Vector2 Slash, Vector2 Return, float Tilt)[] SlashShapes =
    [
        (new(-0.7f, 0.55f), new(-0.8f, 0.68f), new(0.75f, -0.65f), new(0f, 0.5f), -40f),
        (new(0.7f, 0.55f), new(0.8f, 0.68f), new(-0.75f, -0.65f), new(0f, 0.5f), 40f),
        (new(0f, 0.55f), new(0f, 0.7f), new(0f, -0.75f), new(0f, 0.5f), 0f),
        (new(0.55f, 0.6f), new(0.55f, 0.72f), new(0.55f, -0.8f), new(0.25f, 0.5f), 0f),
        (new(-0.55f, 0.6f), new(-0.55f, 0.72f), new(-0.55f, -0.8f), new(-0.25f, 0.5f), 0f),
    ];

    /// <summary>One slash shape as a component on its own child: eased legs, the slash fast, the return slow.</summary>
    public static T Slash<T>(TemplateBuilder b, SceneObject parent, SlashSlot slot, float speed)
        where T : SlashMotionBase, new()
    {
        var (start, prepare, slash, back, tilt) = SlashShapes[(int)slot];
        var s = b.Create("Slash" + slot, parent).AddComponent<T>();
        s.relativeStartPosition = start;
        s.durationMoveToStartPoint = 0.8f / speed;
        var easeOut = new KeyedCurve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 1f, 0f, 0f));
        s.prepareMove = new MovePath { duration = 0.6f / speed, relativeDestination = prepare, endRotation = tilt * 0.5f, animSpeed = 0.6f, positionXEase = easeOut, positionYEase = easeOut };
        s.slashMove = new MovePath { duration = 0.35f / speed, relativeDestination = slash, endRotation = tilt, animSpeed = 2f };
        s.returnMove = new MovePath { duration = 1f / speed, relativeDestination = back, endRotation = 0f, animSpeed = 1f, positionXEase = KeyedCurve.EaseInOut(0, 0, 1, 1), positionYEase = KeyedCurve.EaseInOut(0, 0, 1, 1) };
        var direction = PhaseScreenDirection(start, slash);
        s.slashNotifyDirection = direction;
        s.sfxStartSlash = "BossExplodePart4";
        var trail = b.Sprite(parent, "Trail", FlowArt.Bullet, new Vector2(1.6f, 1.6f), new Colour(1f, 0.9f, 0.6f, 0.7f), 9, additive: true).Object;
        trail.SetActive(false);
        s.slashTrails = [trail];
        return s;
    }

    private static Vector2 PhaseScreenDirection(Vector2 from, Vector2 to)
    {
        var d = KroskScript.AIUnit.Enemy.PhaseScreen.ToWorld(to) - KroskScript.AIUnit.Enemy.PhaseScreen.ToWorld(from);
        return d.LengthSquared() > 0 ? Vector2.Normalize(d) : new Vector2(0, -1);
    }
}

/// <summary>The minibosses' optional sounds: an unset name plays nothing.</summary>
public static class MinibossSfx
{
    public static void Play(World world, string? sfx)
    {
        if (!string.IsNullOrEmpty(sfx))
        {
            Game.Battle.Seams.BattleHooks.Of(world).PlaySound(sfx);
        }
    }
}

/// <summary>The minibosses' straight eased moves inside their routines, played by the world's tweens.</summary>
public static class MinibossMotion
{
    /// <summary>
    /// Puts <paramref name="t"/> on <paramref name="from"/> and tweens it to <paramref name="to"/>, waiting until it
    /// arrives; a stopped routine stops the move where it is.
    /// </summary>
    public static System.Collections.IEnumerator Move(Transform t, Vector3 from, Vector3 to, float duration, Engine.Tweening.Ease ease)
    {
        t.Position = from;
        if (duration <= 0f)
        {
            t.Position = to;
            yield break;
        }

        var move = t.MoveTo(to, duration).SetEase(ease);
        try
        {
            while (move.IsActive)
            {
                yield return null;
            }
        }
        finally
        {
            move.Kill();
        }

        t.Position = to;
    }
}

/// <summary>
/// A straight eased move as a wait a step body yields (<see cref="StepScript"/>), played by the world's tweens: made
/// once per attack and begun per move; the wait ends when the move arrives. The attack stops it when it ends early.
/// </summary>
public sealed class MinibossMove : Engine.Timing.CustomWait
{
    private Tween _move;

    public MinibossMove Begin(Transform t, Vector3 from, Vector3 to, float duration, Engine.Tweening.Ease ease)
    {
        _move.Kill();
        t.Position = from;
        if (duration > 0f)
        {
            _move = t.MoveTo(to, duration).SetEase(ease);
        }
        else
        {
            t.Position = to;
        }

        return this;
    }

    public override bool KeepWaiting => _move.IsActive;

    /// <summary>Stops the move where it is.</summary>
    public void Stop() => _move.Kill();
}

using Engine.Pools;
using Game.Battle.Art;

/// <summary>
/// The older battle's hazards, built by code: the attract mine and its thrower, the electro matrix with its three
/// layouts, and levels 19 and 20 that fly them (a matrix wave and a mine carrier; then a carrier and a boss doing both).
/// </summary>
public static class HazardContent
{
    public const int MatrixLevel = 19;
    public const int BossLevel = 20;
    public const string MatrixNode = "ElectroMatrixNode";
    public const string Matrix = "ElectroMatrix";
    public const string WheelLaser = "WheelLaser";
    public const string LightningBeam = "LightningBeam";
    public const float WheelLaserLength = 5f;

    // The wheel picks beam widths of 2 to 3: a beam hurts once it has grown to 1.
    public const float WheelLaserHarmfulWidth = 1f;
    public const int MinePreload = 16;
    public const float MineBlastDamage = 10f;
    public const float MineStun = 0.5f;
    public const float LinkDamage = 15f;
    public const float FlameJetHeat = 30f;
    public const float ImplosionPull = 1.2f;

    /// <summary>The pooled hazards and how many of each are made ahead.</summary>
    public static readonly (string Name, int Preload)[] Pooled = [(ZuAttractMine.Template, MinePreload), (ZuFreezingExplosion.Template, 4), (LightningBeam, 4)];

    /// <summary>The three layouts, in world positions: a zigzag, a ring of six, a cross of five.</summary>
    public static readonly Vector2[][] Layouts =
    [
        [new(-2.8f, 1.5f), new(-1.4f, -0.5f), new(0f, 1.5f), new(1.4f, -0.5f), new(2.8f, 1.5f)],
        [new(0f, 3f), new(2.2f, 1.8f), new(2.2f, -0.6f), new(0f, -1.8f), new(-2.2f, -0.6f), new(-2.2f, 1.8f)],
        [new(-2.6f, 0.6f), new(-1.2f, 0.6f), new(0f, 2.4f), new(1.2f, 0.6f)],
    ];

    /// <summary>The hazard templates, and the mines and columns in the battle's pool.</summary>
    public static void Ensure(World world)
    {
        ColumnContent.Ensure(world);
        Register(world);
        if (!world.GetSystem<SpawnPools>().TryGet(PoolUtils.POOL_KEY, out var pool))
        {
            return;
        }

        foreach (var (name, preload) in Pooled)
        {
            if (pool.GetPrefabPool(name) is null)
            {
                pool.AddPrefabPool(new PrefabPool(world.Templates.Get(name)!) { PreloadAmount = preload });
            }
        }
    }

    public static void Register(World world)
    {
        var t = world.Templates;
        t.RegisterOnce(ZuAttractMine.Template, MineTemplate);
        t.RegisterOnce(MatrixNode, NodeTemplate);
        t.RegisterOnce(ZuFreezingExplosion.Template, FreezeTemplate);
        t.RegisterOnce(WheelLaser, LaserTemplate);
        t.RegisterOnce(LightningBeam, BeamTemplate);
        t.RegisterOnce(Matrix, b => MatrixTemplate(b, null, 1));
        t.RegisterOnce(LevelManager.PlainName(MatrixLevel, 1), b => MatrixWave(b, LevelManager.PlainName(MatrixLevel, 1)));
        t.RegisterOnce(LevelManager.PlainName(MatrixLevel, 2), b => CarrierWave(b, LevelManager.PlainName(MatrixLevel, 2), 4, 9f));
        t.RegisterOnce(LevelManager.PlainName(BossLevel, 1), b => FlyByCarrierWave(b, LevelManager.PlainName(BossLevel, 1)));
        t.RegisterOnce(LevelManager.PlainName(BossLevel, 2), b => BossWave(b, LevelManager.PlainName(BossLevel, 2), 1));
        for (var d = 1; d <= 3; d++)
        {
            var dd = d;
            t.RegisterOnce(LevelManager.BossName(BossLevel, d), b => BossWave(b, LevelManager.BossName(BossLevel, dd), dd));
        }
    }

    private static SceneObject MineTemplate(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create(ZuAttractMine.Template);
        var mine = root.AddComponent<ZuAttractMine>();
        var look = b.Create("Sprite", root);
        var sr = look.Look(art.Get(FirstGenContent.ArtMine), new Vector2(0.55f), Colour.White, 7);
        mine.spriteContainer = look;
        mine.psCore = sr;
        var scale = b.Create("Scale", root);
        mine.scaleContainer = scale;
        var blast = b.Create("Blast", scale);
        blast.Tag = Tags.EnemyBullet;
        blast.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(1.6f), new Colour(1f, 0.55f, 0.25f, 0.85f), 9);
        blast.TriggerCircle(0.7f);
        var bullet = blast.AddComponent<EBull>();
        bullet.damage = MineBlastDamage;
        bullet.canIgnoreDestroyers = true;
        var hit = blast.AddComponent<ZuBlastHit>();
        hit.bullet = bullet;
        hit.stunDuration = MineStun;
        mine.playerBC = hit;
        mine.colExplosion = blast;
        blast.SetActive(false);
        var tether = b.Create("Tether", root);
        var line = tether.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(1f, 0.08f), new Colour(1f, 0.3f, 0.3f, 0.8f), 6);
        mine.tetherLine = tether;
        tether.SetActive(false);
        return root;
    }

    // One spoke of the wheel: a thin painter, then an enemy-bullet box with its beam, pointing down from the hub.
    private static SceneObject LaserTemplate(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create(WheelLaser);
        var laser = root.AddComponent<ZuBoxLaser>();
        var painter = b.Create("Painter", root);
        painter.Transform.LocalPosition = new Vector3(0f, -WheelLaserLength / 2f, 0f);
        var p = painter.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.05f, WheelLaserLength), new Colour(1f, 0.4f, 0.4f, 0.6f), 5);
        painter.SetActive(false);
        var beam = b.Create("Beam", root);
        beam.Tag = Tags.EnemyBullet;
        var line = beam.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0f, -WheelLaserLength, 0f));
        line.StartWidth = line.EndWidth = 0.06f;
        line.Colour = new Colour(1f, 0.35f, 0.35f, 0.95f);
        line.SortingOrder = 6;
        var box = beam.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.2f, WheelLaserLength);
        box.Offset = new Vector2(0f, -WheelLaserLength / 2f);
        var bullet = beam.AddComponent<EBull>();
        bullet.damage = LinkDamage;
        bullet.canIgnoreDestroyers = true;
        beam.SetActive(false);
        laser.line = line;
        laser.box = box;
        laser.painter = painter;

        // The beam widens over a quarter second and hurts from half its narrowest width on.
        var group = root.AddComponent<ZuLineRendererGroup>();
        group.lrs = [line];
        group.cols = [box];
        group.colEnableWidth = WheelLaserHarmfulWidth;
        laser.group = group;
        return root;
    }

    // A lightning bolt: a long enemy-bullet box along the strike's down direction, gone in 0.4 s.
    private static SceneObject BeamTemplate(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create(LightningBeam);
        root.Tag = Tags.EnemyBullet;
        var sr = root.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.35f, 12f), new Colour(0.85f, 0.9f, 1f, 0.9f), 9);
        var box = root.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.25f, 12f);
        box.Offset = new Vector2(0f, -6f);
        var bullet = root.AddComponent<EBull>();
        bullet.damage = LinkDamage;
        bullet.canIgnoreDestroyers = true;
        root.AddComponent<FirstGenTimedEffect>().life = 0.4f;
        return root;
    }

    // A cold blast: a pale warning ring, then the burst and its lingering frost.
    private static SceneObject FreezeTemplate(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create(ZuFreezingExplosion.Template);
        var blast = root.AddComponent<ZuFreezingExplosion>();
        var warn = b.Create("Warning", root);
        ShipGuardBuilder.AddArt(art);
        warn.Look(art.Get(ShipGuardBuilder.ArtRing), new Vector2(blast.radius * 2f), new Colour(0.7f, 0.9f, 1f, 1f), 5);
        warn.AddComponent<DangerSign>();
        var fx = Glow(b, art, root, "Frost", new Colour(0.6f, 0.85f, 1f, 0.5f), blast.radius * 2f);
        // The device buzzes while the frost of the blast is on screen, unless the player switched vibration off.
        var buzz = fx.AddComponent<ZuVibrator>();
        buzz.duration = 1;
        buzz.amplitude = 120;
        buzz.followsVibrateSetting = true;
        blast.fxExp = fx;
        blast.disableOnExp = [warn];
        return root;
    }

    private static SceneObject NodeTemplate(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create(MatrixNode);
        var node = root.AddComponent<ZuElectroMatrix_Node>();
        var floater = b.Create("Float", root);
        node.floatContainer = floater;
        var container = b.Create("Look", floater);
        ShipGuardBuilder.AddArt(art);
        container.Look(art.Get(ShipGuardBuilder.ArtRing), new Vector2(0.5f), new Colour(0.55f, 0.8f, 1f, 1f), 7);
        node.container = container;
        node.psPrepLink = Glow(b, art, root, "PrepLink", new Colour(1f, 1f, 0.6f, 0.7f), 0.9f);
        node.psLinked = Glow(b, art, root, "Linked", new Colour(0.5f, 0.85f, 1f, 0.8f), 0.75f);

        // The link: an enemy-bullet box from this node to the next, with its beam.
        var link = b.Create("Link", root);
        link.Tag = Tags.EnemyBullet;
        var box = link.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Enabled = false;
        var bullet = link.AddComponent<EBull>();
        bullet.damage = LinkDamage;
        bullet.canIgnoreDestroyers = true;
        var beam = b.Create("Beam", link);
        beam.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(1f, 0.22f), new Colour(0.6f, 0.9f, 1f, 0.95f), 6);
        beam.SetActive(false);
        var lineBox = link.AddComponent<ZuBoxCol2DLine>();
        lineBox.box = box;
        lineBox.lr = beam;
        lineBox.width = 0.3f;
        node.lineBox = lineBox;
        return root;
    }

    /// <summary>A matrix of the three layouts (in world positions) running <paramref name="loops"/> more rounds.</summary>
    public static SceneObject MatrixTemplate(TemplateBuilder b, SceneObject? parent, int loops)
    {
        var root = b.Create(Matrix, parent);
        root.SetActive(false);
        var layouts = b.Create("Layouts", root);
        var lists = new ZuWaypointList[Layouts.Length];
        for (var i = 0; i < Layouts.Length; i++)
        {
            var holder = b.Create("Layout" + i, layouts);
            var list = new ZuWaypointList();
            for (var k = 0; k < Layouts[i].Length; k++)
            {
                var w = b.Create("W" + k, holder);
                w.Transform.LocalPosition = new Vector3(Layouts[i][k], 0f);
                list.waypoints.Add(w.Transform);
            }

            lists[i] = list;
        }

        var nodes = b.Create("Nodes", root);
        var matrix = root.AddComponent<ZuElectroMatrix>();
        matrix.waypointLists = lists;
        matrix.nodeContainer = nodes;
        matrix.prefabNode = b.World.Templates.Get(MatrixNode);
        matrix.loops = loops;
        return root;
    }

    // Level 19's first wave: the matrix runs two rounds and the wave ends when it fades.
    private static SceneObject MatrixWave(TemplateBuilder b, string key)
    {
        var root = b.OwnWave(key);
        var matrix = MatrixTemplate(b, root, 1);
        matrix.SetActive(true);
        root.AddComponent<MatrixWaveHold>().matrix = matrix.GetComponent<ZuElectroMatrix>();
        return root;
    }

    // A carrier that throws mines every so often while it lives.
    private static SceneObject CarrierWave(TemplateBuilder b, string key, int mines, float gap, bool demolish = false)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.OwnWave(key);
        var carrier = Carrier(b, art, root, "MineCarrier", 1.4f, 220f, mines, gap);
        carrier.Transform.LocalPosition = new Vector3(0f, 8.5f, 0f);
        var caster = carrier.GetComponent<ZuHazardCaster>()!;
        var idle = b.Create("Hazards", root);
        if (demolish)
        {
            caster.demolition = CarrierDemolition(b, art, idle);
        }
        else
        {
            caster.implosion = CarrierImplosion(b, art, idle);
        }

        var wheel = b.Create("LaserWheel", carrier).AddComponent<ZuRandomLaserGroup>();
        wheel.prefabLaser = b.World.Templates.Get(WheelLaser);
        caster.wheel = wheel;
        wheel.Object.SetActive(false);
        return root;
    }

    // Level 20's first wave: a carrier, with comets falling down one of three lanes behind their warning tails.
    private static SceneObject FlyByCarrierWave(TemplateBuilder b, string key)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = CarrierWave(b, key, 4, 8f, demolish: true);
        var holder = b.Create("FlyBy", root);
        var comet = b.Create("Comet", holder);
        comet.Tag = Tags.EnemyBullet;
        var sr = comet.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.7f, 1.1f), new Colour(1f, 0.7f, 0.3f, 1f), 9);
        comet.TriggerCircle(0.3f);
        var bullet = comet.AddComponent<EBull>();
        bullet.damage = MineBlastDamage;
        bullet.canIgnoreDestroyers = true;
        var tail = b.Create("Warning", comet);
        tail.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        tail.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.35f, 1.2f), new Colour(1f, 0.3f, 0.2f, 1f), 4);
        tail.AddComponent<DangerSign>();
        var fly = holder.AddComponent<ZuRandomFlyBy>();
        fly.flyer = comet.Transform;
        fly.cols = [tail.Transform];
        fly.pairs = [Lane(-2.5f), Lane(0f), Lane(2.5f)];
        fly.flyDur = 1.4f;
        fly.gap = 3.5f;
        fly.delay = 2f;
        fly.runOnEnabled = true;
        comet.Transform.LocalPosition = new Vector3(0f, 8f, 0f);
        return root;
    }

    // The boss's modules break into a ring of eight pieces blown outwards when it falls.
    private static ZuRingBlowPhysic BossDebris(TemplateBuilder b, ArtCatalogue art, SceneObject root)
    {
        var o = b.Create("BossDebris", root);
        var ring = o.AddComponent<ZuRingBlowPhysic>();
        ring.isBlownOnEnable = true;
        ring.expGrav = 0.3f;
        ring.pieces = Pieces(b, HullLook(art), o, 8, 0.6f, 0.5f);
        o.SetActive(false);
        return ring;
    }

    // Level 19's carrier caves in: its six hull plates are sucked to its centre, then thrown out.
    private static ZuImplosion CarrierImplosion(TemplateBuilder b, ArtCatalogue art, SceneObject root)
    {
        var o = b.Create("CarrierImplosion", root);
        var blast = o.AddComponent<ZuImplosion>();
        blast.playOnEnable = true;
        blast.singularity = o.Transform;
        blast.pullDur = ImplosionPull;
        blast.expGrav = 0.3f;
        blast.scaleDelay = 0.5f;
        blast.parts = Pieces(b, HullLook(art), o, 6, 0.9f, 0.45f);
        o.SetActive(false);
        return blast;
    }

    // Level 20's first carrier is taken apart: its four wing plates one by one, then its two hull halves together.
    private static ZuRandomExpDestruction CarrierDemolition(TemplateBuilder b, ArtCatalogue art, SceneObject root)
    {
        var o = b.Create("CarrierWreck", root);
        var wreck = o.AddComponent<ZuRandomExpDestruction>();
        var wings = Pieces(b, HullLook(art), o, 4, 0.8f, 0.45f);
        var hull = new SceneObject?[2];
        for (var i = 0; i < hull.Length; i++)
        {
            var h = b.Create("Hull" + i, o);
            h.Transform.LocalPosition = new Vector3(i == 0 ? -0.25f : 0.25f, 0f, 0f);
            Look(h, HullLook(art), 0.6f);
            hull[i] = h;
        }

        wreck.pieceArrays =
        [
            new ZuExpDelayRange { pieces = wings, delayRange = [0.1f, 0.25f], shakeSmall = true },
            new ZuExpDelayRange { pieces = hull, shakeBig = true },
        ];
        wreck.expGrav = 0.3f;
        wreck.disableOnFinish = [o];
        o.SetActive(false);
        return wreck;
    }

    // The older hull's look the wrecks wear.
    private static Sprite HullLook(ArtCatalogue art) => art.Get(EnemyArt.Key(7, 1));

    /// <summary>
    /// A ring of pieces around the parent, each turned to face outwards, wearing <paramref name="sprite"/> (none: the
    /// caller dresses them when it breaks).
    /// </summary>
    internal static SceneObject?[] Pieces(TemplateBuilder b, Sprite? sprite, SceneObject parent, int count, float radius, float size)
    {
        var pieces = new SceneObject?[count];
        for (var i = 0; i < pieces.Length; i++)
        {
            var a = i * MathF.PI * 2f / pieces.Length;
            var p = b.Create("Piece" + i, parent);
            p.Transform.LocalPosition = new Vector3(MathF.Sin(-a) * radius, MathF.Cos(a) * radius, 0f);
            p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            Look(p, sprite, size);
            pieces[i] = p;
        }

        return pieces;
    }

    private static void Look(SceneObject piece, Sprite? sprite, float size)
    {
        var sr = piece.Look(sprite, new Vector2(size), Colour.White, 8);
    }

    private static ZuVectorPair Lane(float x) => new() { from = new Vector3(x, 8f, 0f), to = new Vector3(x * 0.6f, -8f, 0f) };

    // Level 20's boss: it throws mines and runs an endless matrix below itself.
    private static SceneObject BossWave(TemplateBuilder b, string key, int difficulty)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.OwnWave(key);
        var d = Math.Clamp(difficulty, 1, 3);
        var boss = Carrier(b, art, root, "HazardBoss", 2.2f, 900f * (1f + (0.35f * (d - 1))), 4 + d, 7.5f - d);
        boss.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        boss.GetComponent<Enemy>()!.boss = true;
        var caster = boss.GetComponent<ZuHazardCaster>()!;
        // The level switches every direct child of a wave on at its start: the boss's hazards wait one level down.
        var idle = b.Create("Hazards", root);
        caster.debris = BossDebris(b, art, idle);
        var strike = b.Create("Lightning", boss).AddComponent<ZuLightningStrike>();
        strike.prefabBeam = LightningBeam;
        strike.angleRange = [-30f, 30f];
        strike.gap = 5f - (0.5f * d);
        strike.Object.SetActive(false);
        caster.lightning = strike;
        caster.matrix = MatrixTemplate(b, idle, -1).GetComponent<ZuElectroMatrix>();
        caster.freezeBlast = ZuFreezingExplosion.Template;

        // A flame jet below the boss heats a ship that lingers under it.
        var jet = b.Create("FlameJet", boss);
        jet.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
        var box = jet.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.8f, 3.4f);
        jet.AddComponent<ZuFlameCollider>().tempPerSec = FlameJetHeat;
        jet.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.8f, 3.4f), new Colour(1f, 0.45f, 0.1f, 0.55f), 5);
        return root;
    }

    private static SceneObject Carrier(TemplateBuilder b, ArtCatalogue art, SceneObject root, string name, float size, float hp, int mines, float gap)
    {
        var o = OlderLevelContent.Unit(b, art, root, name, EnemyArt.Key(7, 1), size, hp);
        o.AddComponent<MiniWaveHold>().enemy = o.GetComponent<Enemy>();
        o.AddComponent<ZuBossEntry>().home = 4.4f;
        var thrower = o.AddComponent<ZuMineThrower>();
        thrower.mineCount = mines;
        var caster = o.AddComponent<ZuHazardCaster>();
        caster.thrower = thrower;
        caster.gap = gap;

        // A notice flies from the thrower to the ship at each throw.
        var notice = b.Create("MineNotice", b.Create("Notices", root));
        var sr = notice.Look(art.Get(FirstGenContent.ArtMine), new Vector2(0.45f), Colour.White, 12);
        notice.AddComponent<NotiChangeColorRuvWhite>().sr = sr;
        notice.SetActive(false);
        caster.notice = notice;
        return o;
    }

    private static SceneObject Glow(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, Colour colour, float size) =>
        b.World.HiddenGlow(parent, art, name, size, colour, 6);
}

/// <summary>
/// What a carrier or boss does with its hazards once it is home: throws its mines every <see cref="gap"/> s and
/// starts its matrix. Both stop with it.
/// </summary>
public sealed class ZuHazardCaster : Component
{
    public ZuMineThrower? thrower;
    public ZuElectroMatrix? matrix;
    public string? freezeBlast;
    public SceneObject? notice;
    public ZuRandomLaserGroup? wheel;
    public ZuLightningStrike? lightning;
    public ZuRingBlowPhysic? debris;
    public ZuImplosion? implosion;
    public ZuRandomExpDestruction? demolition;
    public float gap = 8f;
    public float homeY = 5f;
    public float firstThrow = 1.5f;
    private float _next = -1f;

    protected override void OnEnabled() => _next = firstThrow;

    protected override void OnDisabled()
    {
        if (matrix is { } m && m.Exists())
        {
            m.Object.SetActive(false);
        }

        // Fallen, it breaks into its debris where it stood.
        if (Object.GetComponent<Enemy>() is not { isDead: true })
        {
            return;
        }

        FallInto(debris);
        FallInto(implosion);
        if (FallInto(demolition))
        {
            demolition!.StartExploding();
        }
    }

    private bool FallInto(Component? wreck)
    {
        if (wreck is null || !wreck.Exists())
        {
            return false;
        }

        // Out of the wave, which goes once its last enemy has: the wreck plays out on its own.
        wreck.Object.SetParent(null, false);
        wreck.Transform.Position = Transform.Position;
        wreck.Object.SetActive(true);
        return true;
    }

    protected override void OnFrame()
    {
        if (GameManager.state != GameManager.State.Playing || Transform.Position.Y > homeY)
        {
            return;
        }

        if (matrix is { } m && !m.Object.ActiveSelf && !m.isPlaying && m.chains == 0)
        {
            m.Object.SetActive(true);
        }

        wheel?.Object.SetActive(true);
        lightning?.Object.SetActive(true);

        _next -= Clock.DeltaTime;
        if (_next <= 0f)
        {
            _next = gap;
            thrower?.ThrowMines();
            if (notice is { } n)
            {
                n.SetActive(false);
                n.Transform.Position = Transform.Position;
                n.SetActive(true);
            }
            if (freezeBlast is not null && PlayerController.Instance is { } pc && pc.Exists())
            {
                PoolUtils.Spawn(World, freezeBlast, pc.Transform.Position with { Z = 0f }, Quaternion.Identity);
            }
        }
    }
}

/// <summary>A matrix wave holds its place in the wave count until its matrix has faded out.</summary>
public sealed class MatrixWaveHold : Component
{
    public ZuElectroMatrix? matrix;
    private WaveCountHold _hold;

    protected override void OnStarted()
    {
        _hold.Take();
    }

    protected override void OnFrame()
    {
        if (_hold.Holding && (matrix is null || !matrix.Object.ActiveSelf))
        {
            _hold.Release();
            World.Destroy(Object);
        }
    }

    protected override void OnDisabled() => _hold.Release();
}

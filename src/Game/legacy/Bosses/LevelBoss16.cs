/*
 * Builds two quite different fights behind one entry point, BuildWave. The snake fight is driven
 * by animation: clip events in SnakeController name child objects and methods by text, so
 * hierarchy and clips must agree. It draws its segments, webs, healers and worms from templates,
 * which means RegisterParts has to run before BuildSnake. The crazy fight is driven by a
 * coroutine: BuildOlder prepares attack objects that start switched off, and Boss16Scripted turns
 * them on and off in turn. TentacleReach and ZuBossBeam supply the ship contact for one attack in
 * each fight.
 */
using System.Drawing;
using Engine.Animation;

/// <summary>
/// The level-16 bosses. On normal and hard ("LevelBoss16-1", "-2") a snake module boss: its head carries two fangs
/// (phase 0) over a critical core (phase 1); its body fires in runs, calls segments in and splits into formations; it
/// owns a web spawner, a healer spawner, a worm spawner whose worms heal it, a tentacle and a lightning matrix. On crazy
/// ("-3") an older scripted boss with the hook, a twisted black hole, bullet rain and a timed laser.
/// </summary>
public static class LevelBoss16
{
    public const float BaseHp = 900f;
    public const string BodyTemplate = "FirstGen/SnakeBody";
    public const string WebTemplate = "FirstGen/SnakeWeb";
    public const string HealerTemplate = "FirstGen/SnakeHealer";
    public const string WormTemplate = "FirstGen/SnakeWorm";
    public const string WormNodeTemplate = "FirstGen/SnakeWormNode";
    public const string BallTemplate = "FirstGen/MatrixBall";

    public static void RegisterParts(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        var t = world.Templates;
        t.RegisterOnce(BodyTemplate, b => Body(b, art));
        t.RegisterOnce(WebTemplate, b => Web(b, art));
        t.RegisterOnce(HealerTemplate, b => Healer(b, art));
        // Registered ahead of the worm, whose own builder fetches this template by key.
        t.RegisterOnce(WormNodeTemplate, b =>
        {
            var o = b.Create("WormNode");
            var n = o.AddComponent<ZuWormNode>();
            n.container = Sprite(b, art, o, "Body", FirstGenContent.ArtGlow, 0.4f, new Colour(0.9f, 0.55f, 0.75f), 4).Transform;
            return o;
        });
        t.RegisterOnce(WormTemplate, b => Worm(b, art));
        t.RegisterOnce(BallTemplate, b =>
        {
            var o = b.Create("MatrixBall");
            // The template stays inactive, so a ball shows nothing until its owner switches it on.
            o.SetActive(false);
            Sprite(b, art, o, "Glow", FirstGenContent.ArtGlow, 0.6f, new Colour(0.6f, 0.8f, 1f, 0.9f), 6);
            var ball = o.AddComponent<ZuBossLightningMatrix_Ball>();
            ball.lrDetonate = Line(b, o, "Bolt", new Colour(0.7f, 0.9f, 1f), 0.12f);
            ball.lrDetonate.Object.SetActive(false);
            return o;
        });
    }

    public static SceneObject BuildWave(TemplateBuilder b, string key, int difficulty)
    {
        var root = b.OwnWave(key);
        var d = Math.Clamp(difficulty, 1, 3);
        // The difficulty is clamped first, so a value above 3 also gets the older boss and one
        // below 1 gets the easiest snake.
        var boss = d == 3 ? BuildOlder(b, root) : BuildSnake(b, root, d);
        // Both bosses start above the field and come down: the snake through ZuBossEntry, the
        // older one in its script.
        boss.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        return root;
    }

    public static SceneObject BuildSnake(TemplateBuilder b, SceneObject? parent, int d)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create("LevelBoss16", parent);
        var boss = LevelBoss4.ModuleBoss(root, "LevelBoss16-" + d);
        // Gives 900 at difficulty 1 and 1215 at 2, the two values BuildWave sends here.
        boss.baseHp = BaseHp * (1f + (0.35f * (d - 1)));
        // These counts have to match the states in SnakeController: P0_S0 to P0_S2, then P1_S0 to
        // P1_S3.
        boss.phaseShots = [3, 4];
        var head = Sprite(b, art, root, "HeadLook", EnemyArt.Key(11, d), 1.6f, Colour.White, 5);
        boss.deadExpPieces = [head];
        LevelBoss4.Bar(b, art, root, new Vector3(0f, 1.1f, 0f), 2.2f, boss);

        var fangL = Module(b, art, root, "FangL", new Vector3(-0.55f, -0.45f, 0f), 0.35f, 2f);
        var fangR = Module(b, art, root, "FangR", new Vector3(0.55f, -0.45f, 0f), 0.35f, 2f);
        var core = Module(b, art, root, "Core", new Vector3(0f, 0.1f, 0f), 0.45f, 3f);
        core.isCritical = true;
        boss.phase0Objs = [fangL, fangR];
        boss.phase1Objs = [core];
        var speed = 3.2f + (0.4f * d);
        LevelBoss4.Aimed(b, fangL.Object, "Shot", 2 + d, 12f, speed);
        LevelBoss4.Aimed(b, fangR.Object, "Shot", 2 + d, 12f, speed);
        // The step is the full circle divided by the count, so the ring closes: 12 shots at 30
        // degrees, or 14 at about 25.7.
        LevelBoss4.Fan(b, core.Object, "Ring", 10 + (2 * d), 360f / (10 + (2 * d)), speed - 0.5f);

        // The snake: the head node rides on the boss; the body follows it in world space, the tail closes it.
        var snakeObject = b.Create("Snake", root);
        var snake = snakeObject.AddComponent<ZuSnake>();
        snake.boss = boss;
        snake.prefabBody = b.World.Templates.Get(BodyTemplate);
        // Difficulty 1 begins with 7 and may grow to 14; difficulty 2 begins with 8 and may grow
        // to 16.
        snake.beginSize = 6 + d;
        snake.maxNodeCount = 12 + (2 * d);
        snake.callInGap = [9f, 12f];
        snake.matrixOuterInterval = [10f, 13f];
        snake.matrixLoopCount = 2;
        var headNode = b.Create("HeadNode", root).AddComponent<ZuSnakeNode>();
        // The head node reuses the boss's own head sprite, so node effects on its body pieces show
        // on the boss itself.
        headNode.bodyPieces = [head.GetComponent<SpriteRenderer>()!];
        var next = b.Create("Next", headNode.Object);
        // The point where the following segment attaches, 0.55 behind the head. Body segments use
        // 0.3, so the larger head gets more room.
        next.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        headNode.nextNodePos = next.Transform;
        // Parented beside the boss rather than under it, since a child would be carried along
        // rigidly and couldn't trail behind.
        var tailObject = b.Create("SnakeTail", parent ?? root);
        var tail = tailObject.AddComponent<ZuSnakeNode>();
        tail.bodyPieces = [Sprite(b, art, tailObject, "Look", EnemyArt.Key(11, 4), 0.45f, new Colour(0.8f, 0.6f, 0.6f), 3).GetComponent<SpriteRenderer>()!];
        // Just behind the head's attachment point, which is at 9 + 0.55 when the boss is at its
        // starting height, so the snake begins closed up.
        tailObject.Transform.LocalPosition = new Vector3(0f, 9.6f, 0f);
        snake.tail = tail;
        // Head first and tail last; the list starts with the two ends alone.
        snake.nodes = [headNode, tail];
        var layouts = new ZuArrayTransform[2];
        for (var k = 0; k < layouts.Length; k++)
        {
            // Under the wave like the tail, so a formation keeps its place on the field while the
            // boss sways.
            var group = b.Create("Layout" + k, parent ?? root);
            var points = new Transform?[4];
            for (var i = 0; i < points.Length; i++)
            {
                var p = b.Create("P" + i, group);
                // Layout 0 is a level row at x −2.7, −0.9, 0.9 and 2.7. Layout 1 is a zigzag at x
                // −2, −0.7, 0.6 and 1.9 whose height alternates between 0.6 and 1.2.
                p.Transform.LocalPosition = k == 0 ? new Vector3(-2.7f + (1.8f * i), 1.2f, 0f) : new Vector3(-2f + (1.3f * i), 0.6f + (0.6f * (i % 2)), 0f);
                points[i] = p.Transform;
            }

            layouts[k] = new ZuArrayTransform { transforms = points };
        }

        snake.splitMatrix = layouts;

        // Boss-owned spawners: webs (the main spawner: its volley waits while webs hang), healers, worms.
        var webs = Spawner(b, root, "WebSpawner", new Vector3(0f, -0.8f, 0f), WebTemplate, 2, 4f - (0.5f * d), 3f);
        webs.spawnPhaseShot = [0, 2];
        boss.mainSpawner = webs;
        Spawner(b, root, "HealerSpawner", new Vector3(1.4f, 0.3f, 0f), HealerTemplate, 1, 20f, 12f);
        var worms = b.Create("WormSpawner", root).AddComponent<ZuSpawnWorms>();
        worms.wormPrefab = b.World.Templates.Get(WormTemplate);
        // Ties the worms to this boss as the one they heal.
        worms.healTarget = boss;
        worms.batchGap = [4f, 8f];
        worms.wormGap = [0.6f, 1.2f];
        worms.spawnCount = [2, 3];

        var tentacleObject = b.Create("Tentacle", root);
        // Both components share the Tentacle object: the clips call Reach and Let on this one,
        // which passes the work on to ZuTentacle and draws the chain.
        var reach = tentacleObject.AddComponent<TentacleReach>();
        var tentacle = tentacleObject.AddComponent<ZuTentacle>();
        tentacle.host = root.Transform;
        tentacle.pullSpeed = 2.5f;
        reach.tentacle = tentacle;
        reach.line = Line(b, tentacleObject, "Chain", new Colour(0.75f, 0.45f, 0.6f), 0.1f);

        var matrixObject = b.Create("Matrix", root);
        // Switched off here because the phase 1 clips show and hide it with OnEnableObject and
        // OnDisableObject, by the name Matrix.
        matrixObject.SetActive(false);
        var matrix = matrixObject.AddComponent<ZuBossLightningMatrix>();
        matrix.prefabBall = b.World.Templates.Get(BallTemplate);
        // 6 and 8 at difficulty 1, 7 and 9 at difficulty 2.
        matrix.maxBalls = [5 + d, 7 + d];
        matrix.detonateGap = 0.35f;
        matrix.line = Line(b, matrixObject, "Line", new Colour(0.8f, 0.9f, 1f), 0.1f);
        matrix.line.Object.SetActive(false);

        var anim = root.AddComponent<StateAnimator>();
        anim.Controller = SnakeController(d);
        boss.anim = anim;
        root.AddComponent<ZuAnimEvent>();
        var entry = root.AddComponent<ZuBossEntry>();
        entry.home = 3.6f;
        entry.swayWidth = 2.2f;
        ModuleDebris.Dress(root, 16);
        return root;
    }

    private static AnimatorController SnakeController(int d)
    {
        var (c, layer) = LevelBoss4.PhaseController("LevelBoss16");
        var rest = 2.2f - (0.3f * d);
        // The text before the bar is the object's path under the boss and the text after it is the
        // method to call. Renaming either one breaks the clip without a compile error.
        layer.AddState("P0_S0", new KeyframeClip("P0_S0", rest)
            .AddEvent(0f, "OnInvoke", "Snake|StartCallingIn").AddEvent(rest, "OnShotTypeEnd"));
        // StopSkill_1 comes 0.4 seconds before the clip ends, so the body's fire has stopped by
        // the time the next shot is chosen.
        layer.AddState("P0_S1", new KeyframeClip("P0_S1", 3.4f)
            .AddEvent(0.1f, "OnInvoke", "Snake|UseSkill_1").AddEvent(0.3f, "OnFirePath", "FangL/Shot")
            .AddEvent(0.9f, "OnFirePath", "FangR/Shot").AddEvent(3f, "OnInvoke", "Snake|StopSkill_1").AddEvent(3.4f, "OnShotTypeEnd"));
        // Reach and Let must stay a pair: the hold lasts from 0.1 to 3.2 seconds, and both fangs
        // fire while the ship may be caught.
        layer.AddState("P0_S2", new KeyframeClip("P0_S2", 3.6f)
            .AddEvent(0.1f, "OnInvoke", "Tentacle|Reach").AddEvent(0.6f, "OnFirePath", "FangL/Shot")
            .AddEvent(1.2f, "OnFirePath", "FangR/Shot").AddEvent(3.2f, "OnInvoke", "Tentacle|Let").AddEvent(3.6f, "OnShotTypeEnd"));
        layer.AddState("P1_S0", new KeyframeClip("P1_S0", rest)
            .AddEvent(0f, "OnInvoke", "Snake|StartMatrixLoop").AddEvent(rest, "OnShotTypeEnd"));
        // The matrix is hidden 0.2 seconds before OnShotTypeEnd, so it is gone when the next state
        // starts.
        layer.AddState("P1_S1", new KeyframeClip("P1_S1", 5f)
            .AddEvent(0.1f, "OnEnableObject", "Matrix").AddEvent(4.8f, "OnDisableObject", "Matrix").AddEvent(5f, "OnShotTypeEnd"));
        layer.AddState("P1_S2", new KeyframeClip("P1_S2", 2.4f)
            .AddEvent(0.2f, "OnFirePath", "Core/Ring").AddEvent(0.5f, "OnInvoke", "Snake|UseSkill_1").AddEvent(1.2f, "OnFirePath", "Core/Ring")
            .AddEvent(2.2f, "OnInvoke", "Snake|StopSkill_1").AddEvent(2.4f, "OnShotTypeEnd"));
        // The same matrix window as P1_S1, with a flicker added 1.8 seconds after it appears.
        layer.AddState("P1_S3", new KeyframeClip("P1_S3", 5.2f)
            .AddEvent(0.1f, "OnEnableObject", "Matrix").AddEvent(1.9f, "OnInvoke", "Matrix|TriggerFlicker")
            .AddEvent(5f, "OnDisableObject", "Matrix").AddEvent(5.2f, "OnShotTypeEnd"));
        layer.AddState("Die", new KeyframeClip("Die", 0.8f).AddEvent(0.8f, "OnForceKill"));
        return c;
    }

    /// <summary>The crazy boss: an older boss that hooks the ship, opens a twisted black hole, rains bullets and fires a timed laser.</summary>
    public static SceneObject BuildOlder(TemplateBuilder b, SceneObject? parent)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create("LevelBoss16Older", parent);
        var look = Sprite(b, art, root, "Hull", EnemyArt.BossKey, 2.6f, new Colour(0.7f, 0.85f, 1f), 2);
        var e = root.AddComponent<Enemy>();
        e.boss = true;
        e.radius = 1.1f;
        e.sr = look.GetComponent<SpriteRenderer>();
        e.jumpOnHit = false;
        e.despawnOnDes = false;
        // A base value; Boss16Scripted scales it for level and difficulty when the fight starts.
        e.hp = e.maxHp = 840f;
        LevelBoss4.Bar(b, art, root, new Vector3(0f, 1.4f, 0f), 2.6f, e);
        root.AddComponent<BossCampain>();

        var hookObject = b.Create("Hook", root);
        hookObject.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var hook = hookObject.AddComponent<BossHook>();
        var claw = b.Create("Claw", hookObject);
        Sprite(b, art, claw, "Look", FirstGenContent.ArtStar, 0.6f, new Colour(1f, 0.7f, 0.3f), 7);
        hook.claws = claw.AddComponent<StateAnimator>();
        hook.claws.Controller = ClawController();
        hook.chain = Line(b, hookObject, "Chain", new Colour(0.8f, 0.8f, 0.85f), 0.08f);
        hook.pullSpeed = 2f;
        // At the hook's default speed of 5 the claw is out in 1.5 seconds and back empty in
        // another 1.5, inside the 5 seconds the script gives it.
        hook.chainLength = 7.5f;
        // The claw leaves a streak, and the streak grabs as the claw does.
        var trail = claw.AddComponent<TrailRenderer>();
        // Twice the grab radius, so the streak starts out as wide as the circle in which the claw
        // itself catches. The collider's width below is taken from the same value, so what is seen
        // and what grabs stay alike. Both are read once here: a radius changed later doesn't alter
        // them.
        trail.StartWidth = 2f * hook.grabRadius;
        trail.EndWidth = 0.1f;
        trail.StartColour = new Colour(0.85f, 0.85f, 0.95f, 0.5f);
        trail.EndColour = new Colour(0.85f, 0.85f, 0.95f, 0f);
        trail.SortingOrder = 3;
        claw.AddComponent<ZuTrailCollider>().width = 2f * hook.grabRadius;
        hook.hookTrails = [trail];
        // Hidden until Launch places it at the origin and shows it.
        claw.SetActive(false);

        // Hung beside the boss so that it stays put while the boss moves. For the same reason it
        // isn't hidden along with the boss, and Boss16Scripted has to switch it off in OnDisabled.
        var hole = b.Create("BlackHole", parent ?? root);
        hole.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        Sprite(b, art, hole, "Look", FirstGenContent.ArtGlow, 3f, new Colour(0.35f, 0.1f, 0.55f, 0.85f), 1);
        var twisted = hole.AddComponent<BossAttack_TwistedBlackhole>();
        twisted.orbitSpeed = 60f;
        twisted.towardCenterSpeed = 0.3f;
        twisted.prisonRadius = 3.2f;
        var ring = hole.AddComponent<BossAttack_LightningBlackhole>();
        // The lightning component works on top of the twisted hole on the same object, so one
        // SetActive from the script starts and stops both.
        ring.twistedBh = twisted;
        ring.passiveOrb = Sprite(b, art, hole, "Orb", FirstGenContent.ArtGlow, 0.45f, new Colour(0.6f, 0.5f, 1f, 0.8f), 3);
        // The orb sits 2.4 from the centre, inside the prison radius of 3.2.
        ring.passiveOrb.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        var active = Sprite(b, art, hole, "ActiveOrb", FirstGenContent.ArtGlow, 0.7f, new Colour(0.8f, 0.9f, 1f, 0.95f), 5);
        var attach = active.AddComponent<ZuAttachTransform>();
        attach.position = true;
        ring.activeOrb = attach;
        var bolt = Sprite(b, art, hole, "Lightning", EnemyArt.BarKey, 0.2f, new Colour(0.7f, 0.85f, 1f, 0.95f), 8);
        bolt.Transform.LocalScale = new Vector3(1f, 24f, 1f);
        ring.lightning = bolt.Transform;
        ring.strikeGap = [0.8f, 1.6f];
        ring.sfxStrike = "BulletLaser4";
        hole.SetActive(false);

        var rainObject = b.Create("Rain", root);
        var rain = rainObject.AddComponent<BossAttack_BulletRain>();
        var rainShot = LevelBoss4.Gun<KeldNwayShot>(b, rainObject, "RainShot", 3.4f);
        rainShot._WayNum = 1;
        rainShot._BulletNum = 1;
        rainShot._CenterAngle = 180f;
        rain.shot = rainShot;
        // Covers x from −3.4 to 3.4 and y from 6.4 to 6.8, a thin strip above the boss's resting
        // height.
        rain.startArea = new RectangleF(-3.4f, 6.4f, 6.8f, 0.4f);
        rain.gapDuration = new Vector2(0.18f, 0.3f);
        rain.initShotAngle = 0f;
        rainObject.SetActive(false);

        var laserObject = b.Create("Laser", root);
        var laser = laserObject.AddComponent<BossLaserControl>();
        laser.obNotiLaser = Sprite(b, art, laserObject, "Warn", EnemyArt.BarKey, 0.3f, new Colour(1f, 0.3f, 0.3f, 0.35f), 4);
        laser.obNotiLaser.Transform.LocalScale = new Vector3(1f, 40f, 1f);
        laser.obNotiLaser.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        laser.obNotiLaser.SetActive(false);
        var beam = b.Create("Beam", laserObject);
        // The same 0.45 as the sprite's width below, so the beam hurts where it is drawn. Change
        // both together.
        beam.AddComponent<ZuBossBeam>().width = 0.45f;
        Sprite(b, art, beam, "Look", EnemyArt.BarKey, 0.45f, new Colour(1f, 0.5f, 0.4f, 0.9f), 9).Transform.LocalScale = new Vector3(1f, 40f, 1f);
        // The beam is centred 6 units below the laser, which is why ZuBossBeam compares the ship's
        // height with the parent and not with the beam.
        beam.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        beam.SetActive(false);
        laser.obLaser = beam;
        laser.timeNextTurn = 5f;
        // Like the rain and the hole, it is switched off after it has been filled in, and the
        // script's first SetActive begins the attack.
        laserObject.SetActive(false);

        root.AddComponent<Boss16Scripted>().Arm(e, hook, hole, rainObject, laserObject);
        return root;
    }

    private static AnimatorController ClawController()
    {
        var c = new AnimatorController("Claw");
        var layer = c.AddLayer("Base");
        // BossHook plays Release and Grab by these names, so they must match its calls.
        layer.DefaultState = layer.AddState("Release", new KeyframeClip("Release", 0.2f));
        layer.AddState("Grab", new KeyframeClip("Grab", 0.2f));
        return c;
    }

    private static SceneObject Body(TemplateBuilder b, ArtCatalogue art)
    {
        var o = b.Create("SnakeBody");
        o.SetActive(false);
        var node = o.AddComponent<ZuSnakeNode>();
        var look = Sprite(b, art, o, "Look", EnemyArt.Key(11, 2), 0.62f, Colour.White, 3);
        var wing = Sprite(b, art, o, "Wing", EnemyArt.Key(11, 3), 0.8f, new Colour(0.9f, 0.7f, 0.7f, 0.8f), 2);
        node.bodyPieces = [look.GetComponent<SpriteRenderer>()!];
        node.wingPieces = [wing.GetComponent<SpriteRenderer>()!];
        // Starts with zero alpha, so the flash can't be seen until the node raises it.
        var flash = Sprite(b, art, o, "Flash", FirstGenContent.ArtGlow, 0.9f, new Colour(1f, 1f, 1f, 0f), 6);
        node.flashSRs = [flash.GetComponent<SpriteRenderer>()!];
        var next = b.Create("Next", o);
        next.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        node.nextNodePos = next.Transform;
        var container = b.Create("Gun", o);
        node.container = container.Transform;
        var shot = LevelBoss4.Gun<KeldNwayLockOnShot>(b, container, "Shot", 3.6f);
        shot._WayNum = 1;
        shot._BulletNum = 1;
        node.shot = shot;
        node.chargeLevels = [Sprite(b, art, o, "Charge", FirstGenContent.ArtGlow, 0.7f, new Colour(1f, 0.8f, 0.3f, 0.6f), 7)];
        node.chargeLevels[0].SetActive(false);

        // The call-in's warning: a red pulse where the segment will land, then a streak while it warps there.
        var warn = Sprite(b, art, o, "CallInWarning", FirstGenContent.ArtGlow, 1.1f, new Colour(1f, 0.25f, 0.2f, 0.75f), 8);
        node.psCallInWarning = Pulse(warn, new Colour(1f, 0.3f, 0.25f, 0.9f), looping: true);
        // The warning object starts off and its effect doesn't play on waking, so the node has to
        // switch it on and play it.
        warn.SetActive(false);
        var warp = Sprite(b, art, o, "CallInWarp", FirstGenContent.ArtGlow, 0.9f, new Colour(0.7f, 0.8f, 1f, 0.8f), 8);
        warp.SetActive(false);
        node.fxCallInWarp = warp;
        node.psCallInArrive = Pulse(b.Create("CallInArrive", o), new Colour(0.7f, 0.85f, 1f, 0.9f), looping: false);
        node.acCallInWarp = "Transform10";
        var hit = b.Create("Hit", o);
        var e = hit.AddComponent<Enemy>();
        e.radius = 0.3f;
        e.hp = e.maxHp = 30f;
        e.jumpOnHit = false;
        e.despawnOnDes = false;
        // The hit target shares the segment's look sprite, so what the enemy does to its renderer
        // shows on the segment.
        e.sr = look.GetComponent<SpriteRenderer>();
        LevelBoss4.Bar(b, art, hit, new Vector3(0f, 0.4f, 0f), 0.5f, e);
        // Relies on the Bar call just above having assigned hpBarEnemy.
        e.hpBarEnemy!.SetActive(false);
        // A fresh segment can't be hit, since its enemy part is off until the node enables it.
        hit.SetActive(false);
        node.enemy = e;
        return o;
    }

    private static SceneObject Web(TemplateBuilder b, ArtCatalogue art)
    {
        // Fast enough to reach the ship's row before the web withers (its shrink comes 4.6 s after it opens).
        var e = Drifter<ZuEnemy>(b, "SnakeWeb", 30f, 0.45f, 1.6f, 9f);
        var o = e.Object;
        e.sr = Sprite(b, art, o, "Look", FirstGenContent.ArtStar, 1f, new Colour(0.85f, 0.85f, 0.95f, 0.8f), 4).GetComponent<SpriteRenderer>();
        var link = b.Create("Link", o);
        var lr = Line(b, link, "Line", new Colour(0.9f, 0.9f, 1f, 0.8f), 0.05f);
        link.AddComponent<ZuSpiderWebLink>().lrs = [lr];

        // A faint wide glow that follows the strand after it moves.
        var glow = link.AddComponent<ZuCloneLineRenderer>();
        glow.from = lr;
        glow.to = Line(b, link, "Glow", new Colour(0.8f, 0.85f, 1f, 0.25f), 0.05f);
        // Line puts its renderers at order 8, so this has to come after it to place the glow
        // behind the strand.
        glow.to.SortingOrder = 7;
        // Four times the strand's 0.05 gives a glow 0.2 wide.
        glow.widthStartMult = glow.widthEndMult = 4f;
        var web = o.AddComponent<ZuSpiderWeb>();
        web.objLink = link;
        web.pullForce = 30f;
        web.stickDuration = 2f;
        web.contactRadius = 0.8f;
        return o;
    }

    private static SceneObject Healer(TemplateBuilder b, ArtCatalogue art)
    {
        // Sinks at 0.15 per second for 6 seconds, so it drops less than one unit and stays near
        // the boss.
        var h = Drifter<ZuHealer>(b, "SnakeHealer", 45f, 0.35f, 0.15f, 6f);
        h.sr = Sprite(b, art, h.Object, "Look", EnemyArt.Key(1, 3), 0.6f, new Colour(0.6f, 1f, 0.6f), 4).GetComponent<SpriteRenderer>();
        return h.Object;
    }

    // What the boss lets go: it falls at its own pace, ignores hits' push and goes after its life.
    private static T Drifter<T>(TemplateBuilder b, string name, float hp, float radius, float fall, float life)
        where T : ZuEnemy, new()
    {
        var o = b.Create(name);
        o.SetActive(false);
        var e = o.AddComponent<T>();
        e.hp = e.maxHp = hp;
        e.radius = radius;
        e.jumpOnHit = false;
        // The fall is passed as a positive speed and negated here.
        e.autoMoveSpeed = new Vector3(0f, -fall, 0f);
        e.lifeTime = life;
        return e;
    }

    private static SceneObject Worm(TemplateBuilder b, ArtCatalogue art)
    {
        var o = b.Create("SnakeWorm");
        o.SetActive(false);
        var head = b.Create("Head", o);
        var hn = head.AddComponent<ZuWormNode>();
        hn.container = Sprite(b, art, head, "Body", EnemyArt.Key(6, 2), 0.55f, new Colour(0.95f, 0.6f, 0.8f), 5).Transform;
        // The enemy part sits on the head, so the head is what the ship can shoot; the worm's root
        // learns of it through worm.enemy below.
        var e = head.AddComponent<Enemy>();
        e.hp = e.maxHp = 35f;
        e.radius = 0.3f;
        e.jumpOnHit = false;
        e.despawnOnDes = false;
        e.sr = hn.container.Object.GetComponent<SpriteRenderer>();
        var nav = head.AddComponent<SineWaveMove>();
        nav.speedRange = [1.1f, 1.5f];
        nav.magRange = [0.8f, 1.4f];
        nav.freqRange = [2f, 3f];
        var tail = b.Create("Tail", o);
        tail.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        tail.AddComponent<ZuWormNode>().container = Sprite(b, art, tail, "Body", FirstGenContent.ArtGlow, 0.3f, new Colour(0.9f, 0.55f, 0.75f), 4).Transform;
        var webber = b.Create("Webber", head).AddComponent<ZuWebber>();
        webber.lrLink = Line(b, webber.Object, "Link", new Colour(1f, 0.6f, 0.85f, 0.7f), 0.04f);
        var worm = o.AddComponent<ZuWorm>();
        // Head first, then tail: a new worm has just its two ends, and nodes made from prefabNode
        // can go between them.
        worm.nodes = [hn, tail.GetComponent<ZuWormNode>()!];
        var spine = b.Create("Spine", o).AddComponent<ZuSimpleLineChain>();
        spine.loop = false;
        var spineLink = Line(b, spine.Object, "Link", new Colour(0.95f, 0.55f, 0.75f, 0.55f), 0.12f);
        // Lowered from the 8 that Line sets, so the spine runs behind the body sprites at 4 and 5.
        spineLink.SortingOrder = 3;
        spine.lrs = [spineLink];
        worm.spine = spine;
        worm.prefabNode = b.World.Templates.Get(WormNodeTemplate);
        worm.enemy = e;
        worm.nav = nav;
        worm.webber = webber;
        worm.maxHealPercent = 2f;
        return o;
    }

    /// <summary>
    /// The cap limits how many may be out together, and gap and firstDelay are in seconds. The
    /// template has to be registered already, as it is fetched here.
    /// </summary>
    private static ZuSpawner Spawner(TemplateBuilder b, SceneObject root, string name, Vector3 at, string template, int cap, float gap, float firstDelay)
    {
        var o = b.Create(name, root);
        o.Transform.LocalPosition = at;
        var s = o.AddComponent<ZuSpawner>().Spawns(b.World.Templates.Get(template), cap, gap, firstDelay);
        s.deathPenalty = 3f;
        return s;
    }

    /// <summary>
    /// Snake modules share one look, drawn above the head sprite's order of 5, and have no health
    /// bars of their own.
    /// </summary>
    private static ZuBaseModule Module(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, Vector3 at, float radius, float weight) =>
        LevelBoss4.Module(b, art, parent, name, at, radius, EnemyArt.Key(11, 1), weight, order: 6, bar: false);

    private static ParticleEffect Pulse(SceneObject o, Colour colour, bool looping)
    {
        var ps = o.AddComponent<ParticleEffect>();
        ps.Sprite = o.World.GetSystem<RenderSystem>().Art.Get(FirstGenContent.ArtGlow);
        ps.Looping = looping;
        ps.PlayOnAwake = false;
        // A looping pulse gives 10 particles a second and, with lives of at most half a second,
        // shows about 5 together. A single burst gives 40 a second for 0.3 seconds, about 12. Both
        // stay under the limit of 24.
        ps.Duration = looping ? 1f : 0.3f;
        ps.EmissionRate = looping ? 10f : 40f;
        // Particles stay where they were emitted even if the segment moves on.
        ps.SimulationSpace = ParticleSpace.World;
        ps.StartLifetime = new MinMax(0.3f, 0.5f);
        ps.StartSpeed = new MinMax(0.6f, 1.6f);
        ps.StartSize = new MinMax(0.1f, 0.25f);
        ps.StartColour = colour;
        ps.EndSizeMultiplier = 0.2f;
        ps.ShapeAngle = 180f;
        ps.MaxParticles = 24;
        ps.SortingOrder = 9;
        return ps;
    }

    internal static SceneObject Sprite(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, string key, float size, Colour colour, int order) =>
        Sprite(b, art, parent, name, key, new Vector2(size), colour, order);

    internal static SceneObject Sprite(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, string key, Vector2 size, Colour colour, int order)
    {
        var o = b.Create(name, parent);
        o.Look(art.Get(key), size, colour, order);
        return o;
    }

    private static LineRenderer Line(TemplateBuilder b, SceneObject parent, string name, Colour colour, float width)
    {
        var lr = b.Create(name, parent).AddComponent<LineRenderer>();
        lr.StartWidth = lr.EndWidth = width;
        lr.StartColour = lr.EndColour = colour;
        // Drawn above most body sprites. Callers that want a line further back lower the order on
        // the returned renderer.
        lr.SortingOrder = 8;
        return lr;
    }
}

/// <summary>The clip-driven reach of the snake boss's tentacle: it grabs the ship when the ship is within reach.</summary>
public sealed class TentacleReach : Component
{
    public ZuTentacle? tentacle;
    public LineRenderer? line;
    public float reach = 6f;
    public int grabs;

    public void Reach()
    {
        if (tentacle is null || BossTargets.Ship is not { } ship || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        tentacle.Spawn();
        // The tentacle is spawned before the range test, so it appears even when the ship is too
        // far away to be caught.
        if (Vector3.Distance(ship.Position, Transform.Position) <= reach)
        {
            grabs++;
            tentacle.Grab();
        }
    }

    public void Let()
    {
        tentacle?.CancelGrab();
        // Leaves the object active whatever CancelGrab does to it, because the next Reach event
        // needs it. The chain is hidden at once instead of on the next frame.
        Object.SetActive(true);
        line?.Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (line is null)
        {
            return;
        }

        var on = tentacle is { grabbed: true } && BossTargets.Ship is not null;
        // The line is on a child object, so hiding it doesn't stop this component's own frames.
        line.Object.SetActive(on);
        if (on)
        {
            line.PositionCount = 2;
            line.SetPosition(0, Transform.Position);
            line.SetPosition(1, BossTargets.Ship!.Position);
        }
    }
}

/// <summary>A vertical beam that hurts the ship under it once per showing.</summary>
public sealed class ZuBossBeam : Component
{
    public float width = 0.4f;
    public int hits;
    private bool _hit;

    /// <summary>
    /// Showing the beam again arms it again, which is how the limit of one hit per showing is kept.
    /// </summary>
    protected override void OnEnabled() => _hit = false;

    protected override void OnFrame()
    {
        if (_hit || GameManager.state != GameManager.State.Playing || PickupContact.LiveShip is not { } ship)
        {
            return;
        }

        var p = ship.Transform.Position;
        // The ship counts as a circle across the beam: at width 0.45 it is hit within 0.225 plus
        // its radius of the centre line, and then just when it is below the laser.
        if (MathF.Abs(p.X - Transform.Position.X) <= (width / 2f) + PickupContact.ShipRadius && p.Y < Transform.Parent!.Position.Y)
        {
            _hit = true;
            hits++;
            ship.TakeHit(null);
        }
    }
}

/// <summary>
/// The crazy level-16 boss's script: it comes down, then in turn hooks the ship, opens the twisted black hole, rains
/// bullets and fires its laser, until it falls.
/// </summary>
public sealed class Boss16Scripted : Component
{
    public Enemy? enemy;
    public BossHook? hook;
    public SceneObject? blackHole;
    public SceneObject? rain;
    public SceneObject? laser;
    public float home = 3.6f;
    public int step;
    public int hooks;

    /// <summary>Gives the script its unit and the attacks it cycles.</summary>
    public void Arm(Enemy unit, BossHook attackHook, SceneObject hole, SceneObject bulletRain, SceneObject timedLaser) =>
        (enemy, hook, blackHole, rain, laser) = (unit, attackHook, hole, bulletRain, timedLaser);

    protected override void OnStarted()
    {
        if (enemy is { } e)
        {
            e.Death.AcquireWaveCount();
            // Scales from the hp given at build time and then fills up to the result. Running it
            // twice would scale an already scaled value.
            e.maxHp = EnemyFiring.ScaledHp(e.hp, GameManager.levelScene, GameManager.difficultLevelCampaign, false, false);
            e.hp = e.maxHp;
            e.hpBarEnemy?.SetActive(true);
        }

        if (hook is not null)
        {
            hook.onReturned += OnHookReturned;
        }

        StartRoutine(Script());
    }

    private void OnHookReturned(bool caught)
    {
        if (caught)
        {
            hooks++;
        }
    }

    protected override void OnDisabled()
    {
        blackHole?.SetActive(false);
    }

    private IEnumerator Script()
    {
        while (Transform.Position.Y > home + 0.01f)
        {
            var p = Transform.Position;
            // Comes down at 3 units per second, so from 9 to 3.6 takes 1.8 seconds. Max keeps a
            // long frame from carrying it past home.
            Transform.Position = p with { Y = MathF.Max(home, p.Y - (3f * Clock.DeltaTime)) };
            yield return null;
        }

        while (true)
        {
            // Tested between attacks, so one that has begun still runs to the end of its wait.
            while (GameManager.state != GameManager.State.Playing)
            {
                yield return null;
            }

            // The counter moves on before the attack runs, giving hook, hole, rain, laser and then
            // hook again. With the one-second rests a full round takes 22 seconds: 5 + 3.5 + 4 +
            // 5.5 + 4.
            switch (step++ % 4)
            {
                case 0:
                    hook?.Launch();
                    yield return Wait.Seconds(5f);
                    // Ends the hook's turn whatever state it is in; Release itself decides whether
                    // the claw still has to come home.
                    hook?.Release();
                    break;
                case 1:
                    blackHole?.SetActive(true);
                    yield return Wait.Seconds(3.5f);
                    blackHole?.SetActive(false);
                    break;
                case 2:
                    rain?.SetActive(true);
                    yield return Wait.Seconds(4f);
                    rain?.SetActive(false);
                    break;
                default:
                    laser?.SetActive(true);
                    yield return Wait.Seconds(5.5f);
                    laser?.SetActive(false);
                    break;
            }

            yield return Wait.Seconds(1f);
        }
    }

    protected override void OnFrame()
    {
        if (enemy is { } e && e.hpProcessEnemy is { } fill)
        {
            // Scales the fill sideways by the share of health left, so a quarter of the health
            // shows a quarter of the bar. The clamp keeps health below zero from flipping it.
            fill.LocalScale = new Vector3(Math.Clamp(e.hpPercent, 0f, 1f), 1f, 1f);
        }
    }
}

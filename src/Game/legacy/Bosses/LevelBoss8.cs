/*
 * Builds the level-8 boss wave as templates in code. BuildWave registers one twin template per
 * difficulty and hands it to a ZuBossVariant; BuildTwin registers the larva, egg and jet it
 * depends on, then assembles body, modules, guns, mover and animator. At run time the clips made
 * in TwinController drive the fight: their timed events name child objects by path, such as
 * "Sac/Eggs|Launch", and methods on the boss's components. Object names, state names and the
 * phaseShots counts therefore form one contract, and a rename on one side silently cuts the link.
 */
using Engine.Animation;
using Engine.Audio;

/// <summary>
/// The level-8 twin boss ("DataBossCampaign/LevelBoss8-{d}"): a variant fields two copies side by side that share the
/// wave's HP. Each twin has two claw guns and an egg sac in phase 0 and its critical head in phase 1, glides between
/// waypoints, jumps at the ship, chases it with leaps, lays eggs that hatch larva bosses (none while two live) and
/// launches jets in its last phase. When one twin dies the other grieves (faster, larger, reddened) and hands over to a clone with twice its HP.
/// </summary>
public static class LevelBoss8
{
    public const float BaseHp = 1000f;
    /// <summary>
    /// BuildWave appends the clamped difficulty, giving keys ending in 1 to 3, because BuildTwin
    /// bakes d into rates, speeds and intervals. The larva, egg and jet keys have no suffix, so the
    /// difficulties share those templates and their builders take no d.
    /// </summary>
    public const string TwinKey = "LevelBoss8Twin-";
    public const string LarvaKey = "LevelBoss8Larva";
    public const string EggKey = "LevelBoss8Egg";
    public const string JetKey = "LevelBoss8Jet";
    /// <summary>
    /// Carried by both the egg and the egg filter. The two must match, or the limit of two larvae
    /// would count under a different id from the one the eggs hatch with.
    /// </summary>
    public const string HatchId = "LevelBoss8";
    /// <summary>
    /// Height of the mover's start and origin point; the waypoints in BuildTwin lie around it, from
    /// 2.6 to 4.4.
    /// </summary>
    public const float Home = 3.4f;

    /// <summary>
    /// Creates the wave root under the given key and fills in the variant. Difficulties outside 1
    /// to 3 are clamped, so 0 builds the same wave as 1 and 7 the same as 3.
    /// </summary>
    public static SceneObject BuildWave(TemplateBuilder b, string key, int difficulty)
    {
        var d = Math.Clamp(difficulty, 1, 3);
        var world = b.World;
        // Registration has to come before the Get below, which fetches the twin by this same key.
        world.Templates.RegisterOnce(TwinKey + d, tb => BuildTwin(tb, d));
        var root = b.OwnWave(key);
        var variant = root.AddComponent<ZuBossVariant>();
        variant.spawnCount = 2;
        variant.bossPrefab = world.Templates.Get(TwinKey + d);
        // Each difficulty step adds 35% of the base: 1000, 1350 and 1700 HP for d = 1, 2 and 3.
        variant.baseHp = BaseHp * (1f + (0.35f * (d - 1)));
        variant.maxHP = variant.baseHp;
        variant.bossId = "LevelBoss8-" + d;
        variant.duoBoss_posOffset = new Vector2(1.6f, 0f);
        variant.duoBoss_posMult = 0.6f;
        // Animation and bullets speed up together, by 1, 1.1 and 1.2. Clip events are timed in
        // clip seconds, so a faster animator also shortens the rests and brings the volleys
        // closer.
        variant.animSpeedMult = 1f + (0.1f * (d - 1));
        variant.bulletSpeedMult = 1f + (0.1f * (d - 1));
        return root;
    }

    /// <summary>One twin: a holder (switched off when it hands over to the clone) with the boss inside.</summary>
    public static SceneObject BuildTwin(TemplateBuilder b, int d)
    {
        var world = b.World;
        // The larva comes first because BuildEgg looks it up by key. The egg and jet templates are
        // fetched further down in this method, so these three lines must stay ahead of that.
        world.Templates.RegisterOnce(LarvaKey, BuildLarva);
        world.Templates.RegisterOnce(EggKey, BuildEgg);
        world.Templates.RegisterOnce(JetKey, BuildJet);
        var art = world.GetSystem<RenderSystem>().Art;
        var holder = b.Create("LevelBoss8Holder");
        var root = b.Create("LevelBoss8", holder);
        // Starts above the field; the mover's start point at Home is where it comes down to.
        root.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        // The hull hangs under its own Look object so that the grief clips can scale the picture
        // without scaling the modules and guns beside it.
        var look = b.Create("Look", root);
        var hull = LevelBoss16.Sprite(b, art, look, "Hull", EnemyArt.BossKey, new Vector2(1.9f, 1.6f), new Colour(0.75f, 1f, 0.8f), 2);

        var boss = LevelBoss4.ModuleBoss(root, null);
        // States per phase, counting the rest S0: P0_S0 to P0_S4 and P1_S0 to P1_S3. Adding or
        // removing a skill state in TwinController means changing the number here too.
        boss.phaseShots = [5, 4];
        // For d = 1 the first two entries are 0.45 and 0.55, for d = 3 they are 0.65 and 0.75. The
        // last entry is 0 at any difficulty.
        boss.jumpRate = [0.35f + (0.1f * d), 0.45f + (0.1f * d), 0f];
        boss.deadExpPieces = [hull];
        // A gentler throw than the default: the hull tumbles in view instead of leaving the top of the screen at once.
        boss.expForce = 2.5f;
        boss.deadExpDirOffset = new Vector3(0f, 1f, 0f);
        boss.grief_animId = "Grief";
        boss.animPreGriefId = "PreGrief";
        boss.grief_tintRenderers = [hull.GetComponent<SpriteRenderer>()!];
        boss.grief_sound = "BossGrief";
        boss.acStunStart = "BossStun";
        LevelBoss4.Bar(b, art, root, new Vector3(0f, 1.05f, 0f), 1.9f, boss);

        var clawL = LevelBoss4.Module(b, art, root, "ClawL", new Vector3(-0.85f, -0.55f, 0f), 0.38f, EnemyArt.Key(2, 2), 2f);
        var clawR = LevelBoss4.Module(b, art, root, "ClawR", new Vector3(0.85f, -0.55f, 0f), 0.38f, EnemyArt.Key(2, 2), 2f);
        var sac = LevelBoss4.Module(b, art, root, "Sac", new Vector3(0f, 0.35f, 0f), 0.42f, EnemyArt.Key(6, 1), 2f);
        var head = LevelBoss4.Module(b, art, root, "Head", new Vector3(0f, -0.3f, 0f), 0.45f, FirstGenContent.ArtGlow, 3f);
        head.isCritical = true;
        head.flashColor = new Colour(1f, 0.2f, 0.2f);
        // Phase 0 is fought against the claws and the sac, phase 1 against the head alone. The sac
        // is restored in phase 1 through SacBack without being listed there.
        boss.phase0Objs = [clawL, clawR, sac];
        boss.phase1Objs = [head];

        // The claws fold in for a jump; the egg sac grows back at half its HP when the head's phase begins; the
        // grieving twin shrugs off all but pure damage while it roars.
        b.Create("Claws", root).AddComponent<ZuModuleGroup>().modules = [clawL, clawR];
        var sacBack = b.Create("SacBack", root);
        // Must start inactive: the component acts on being enabled, and the first rest of phase 1
        // enables it. No clip switches it off again, so later rests find it already on.
        sacBack.SetActive(false);
        var regrow = sacBack.AddComponent<ZuSetHealthOnEnable>();
        regrow.module = sac;
        regrow.targetHealthPerc = 0.5f;
        regrow.removeBurning = true;
        var guard = b.Create("GriefGuard", root);
        // Inactive until the Grief clip enables it. The targets cover the boss and its four
        // modules, so a module added later needs adding here as well.
        guard.SetActive(false);
        guard.AddComponent<ZuNormalDamageBlocker>().targets = [boss, clawL, clawR, sac, head];

        // Common bullet speed, 3.4, 3.8 and 4.2 for d = 1 to 3; the guns below are set slightly
        // above or below it so that their bullets do not travel as one front.
        var speed = 3f + (0.4f * d);
        LevelBoss4.Aimed(b, clawL.Object, "Shot", 2 + d, 12f, speed + 0.5f);
        LevelBoss4.Aimed(b, clawR.Object, "Shot", 2 + d, 12f, speed + 0.5f);
        LevelBoss4.Fan(b, sac.Object, "Shot", 5 + d, 15f, speed);
        LevelBoss4.Spiral(b, head.Object, "Spiral", 4 + d, speed);
        LevelBoss4.Aimed(b, head.Object, "Shot", 4 + d, 11f, speed + 0.3f);
        // The grief burst: a ring from the hull.
        LevelBoss4.Fan(b, root, "GriefRing", 12 + (2 * d), 360f / (12 + (2 * d)), speed - 0.5f);

        // Lies under the sac because the P0_S3 clip calls Launch on the path "Sac/Eggs"; the group
        // component must stay on this object.
        var eggs = b.Create("Eggs", sac.Object);
        var group = eggs.AddComponent<ZuEggSlotGroup>();
        var eggTemplate = world.Templates.Get(EggKey)!;
        for (var i = 0; i < 2; i++)
        {
            var slot = b.Create("Slot" + i, eggs);
            // Two slots side by side, a quarter unit left and right of the sac's centre.
            slot.Transform.LocalPosition = new Vector3(i == 0 ? -0.25f : 0.25f, -0.1f, 0f);
            var s = slot.AddComponent<ZuEggSlot>();
            s.eggPrefabs = [eggTemplate];
            s.group = group;
        }

        // No egg is laid while two larvae of the twins live.
        var filter = root.AddComponent<ZuBossSkillFilter_Egg>();
        filter.boss = boss;
        // Phase 0 and skill 3 together point at state P0_S3, the one that launches the eggs. If
        // the skills are reordered, this pair has to follow.
        filter.phase = 0;
        filter.skill = 3;
        filter.maxUnits = 2;
        filter.spawnId = HatchId;

        var jets = b.Create("Jets", root);
        jets.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var spawner = jets.AddComponent<ZuJetSpawner>();
        spawner.prefabJetPlane = world.Templates.Get(JetKey);
        // Scales with d: at most 2, 3 or 4 planes, with 40, 50 or 60 HP, and the interval shrinks
        // from 4 to 5.5 s at d = 1 down to 3 to 4.5 s at d = 3.
        spawner.maxPlanes = 1 + d;
        spawner.maxHp = 30f + (10f * d);
        spawner.startDelay = 2f;
        spawner.spawnInterval = [4.5f - (0.5f * d), 6f - (0.5f * d)];
        // Switched off here and listed as a phase-1 object, so the spawner does not run during
        // phase 0.
        jets.SetActive(false);
        boss.phase1OnlyObjs = [jets];

        var mover = root.AddComponent<ZuBossMove>();
        mover.owner = boss;
        mover.hasStartPoint = true;
        mover.startPoint = new Vector3(0f, Home, 0f);
        mover.oriPoint = mover.startPoint;
        mover.speed = 2.5f;
        mover.moveMult = 1.1f;
        // The widest waypoints are 1.4 from the centre, well inside the maxAbsX limit set below.
        mover.listvector = [new(-1.4f, 3.6f, 0f), new(1.4f, 3.6f, 0f), new(0f, 2.6f, 0f), new(-0.8f, 4.4f, 0f), new(0.8f, 4.4f, 0f)];
        mover.maxContLeaps = 2;
        mover.chaseSpeed = 2.2f + (0.3f * d);
        // Shorter than the 3.2 s Chase clip, so the mover's own limit falls before the clip's
        // StopChasing at 3.1 s.
        mover.chaseMaxDuration = 3f;
        mover.leapDistance = 2.5f;
        // The Leap clip leaves 0.55 s between its Leap and EndLeap events. A longer duration here
        // would let EndLeap arrive while the leap is still running.
        mover.leapDuration = 0.5f;
        mover.jumpDuration = 0.8f;
        mover.minMainToJump = 2;
        // The field is ±3.6 wide; the claws and their bars reach 1.19 out, 1.31 once grown by grief.
        mover.maxAbsX = 3.6f - ((0.85f + (0.38f * 0.9f)) * 1.1f) - 0.05f;

        Stun(b, art, root, boss);

        var anim = root.AddComponent<StateAnimator>();
        anim.Controller = TwinController(d);
        boss.anim = anim;
        root.AddComponent<ZuAnimEvent>();
        root.AddComponent<ZuBossFlashNote>().boss = boss;
        ModuleDebris.Dress(holder, 8);
        return holder;
    }

    // A ring of yellow sparks and a low buzz while stunned.
    private static void Stun(TemplateBuilder b, ArtCatalogue art, SceneObject root, ZuBossController boss)
    {
        // Neither the sparks nor the buzz starts by itself; both are handed to the boss, which
        // owns their start and stop.
        var stars = b.Create("StunStars", root);
        stars.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var ps = stars.AddComponent<ParticleEffect>();
        ps.Sprite = art.Get(FirstGenContent.ArtGlow);
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.Duration = 1f;
        ps.EmissionRate = 14f;
        ps.StartLifetime = new MinMax(0.4f, 0.7f);
        ps.StartSpeed = new MinMax(0.4f, 0.9f);
        ps.StartSize = new MinMax(0.1f, 0.2f);
        ps.StartColour = new Colour(1f, 0.95f, 0.35f);
        ps.EndSizeMultiplier = 0.3f;
        ps.ShapeAngle = 180f;
        // Not reached in steady emission: 14 sparks a second living at most 0.7 s makes about 10
        // alive at once.
        ps.MaxParticles = 16;
        ps.SortingOrder = 9;
        var optimiser = stars.AddComponent<ZuOptimize_Particle>();
        optimiser.range = [0.3f, 1f];
        boss.psStunned = [ps];
        var buzz = stars.AddComponent<AudioSource>();
        buzz.Clip = SoundSynth.MakeOnDemand("TwinStunned", SynthSound.Hit, 71);
        buzz.Loop = true;
        buzz.PlayOnEnable = false;
        boss.asStunned = buzz;
    }

    /// <summary>
    /// Adds the twin's states to the base that PhaseController supplies. A skill clip has to end
    /// with OnShotTypeEnd, and a jump, leap or grief clip with OnSwitchShot, since these events
    /// move the boss on; without one it would stay in that state.
    /// </summary>
    private static AnimatorController TwinController(int d)
    {
        var (c, layer) = LevelBoss4.PhaseController("LevelBoss8");
        // The pause between skills shrinks with difficulty: 1.9, 1.6 and 1.3 s. It sets both the
        // clip length and the time of the closing event, which keeps that event on the last frame.
        var rest = 2.2f - (0.3f * d);
        // Showing the claws' hit boxes at time 0 also covers a jump that was interrupted between
        // 0.1 and 1.5 s, when they were still hidden.
        layer.AddState("P0_S0", new KeyframeClip("P0_S0", rest)
            .AddEvent(0f, "OnInvoke", "Claws|ShowAllHitBoxes").AddEvent(0f, "OnDisableObject", "GriefGuard")
            .AddEvent(rest, "OnShotTypeEnd"));
        layer.AddState("P0_Jump", new KeyframeClip("P0_Jump", 1.7f)
            .AddEvent(0.1f, "OnInvoke", "Claws|HideAllHitBoxes").AddEvent(1.5f, "OnInvoke", "Claws|ShowAllHitBoxes")
            .AddEvent(1.7f, "OnSwitchShot", 0));
        // A rest also ends a roar a stun or death cut short, so the guard never outlasts it.
        layer.AddState("P1_S0", new KeyframeClip("P1_S0", rest)
            .AddEvent(0f, "OnEnableObject", "SacBack").AddEvent(0f, "OnDisableObject", "GriefGuard")
            .AddEvent(rest, "OnShotTypeEnd"));
        layer.AddState("P1_Jump", new KeyframeClip("P1_Jump", 1.7f).AddEvent(1.7f, "OnSwitchShot", 0));

        // The claws fire in turn, left at 0.2 and 0.9 s, right at 0.5 and 1.2 s.
        layer.AddState("P0_S1", new KeyframeClip("P0_S1", 1.6f)
            .AddEvent(0.2f, "OnFirePath", "ClawL/Shot").AddEvent(0.5f, "OnFirePath", "ClawR/Shot")
            .AddEvent(0.9f, "OnFirePath", "ClawL/Shot").AddEvent(1.2f, "OnFirePath", "ClawR/Shot")
            .AddEvent(1.6f, "OnShotTypeEnd"));
        layer.AddState("P0_S2", LevelBoss4.Volley("P0_S2", 1.5f, "Sac/Shot", 0.2f, 0.8f));
        layer.AddState("P0_S3", new KeyframeClip("P0_S3", 1.2f)
            .AddEvent(0.4f, "OnInvoke", "Sac/Eggs|Launch").AddEvent(1.2f, "OnShotTypeEnd"));
        layer.AddState("P0_S4", Chase("P0_S4"));
        layer.AddState("P1_S1", LevelBoss4.Volley("P1_S1", 2f, "Head/Spiral", 0.1f, 0.6f, 1.1f));
        layer.AddState("P1_S2", LevelBoss4.Volley("P1_S2", 1.5f, "Head/Shot", 0.2f, 0.8f));
        layer.AddState("P1_S3", Chase("P1_S3"));
        // EndLeap comes 0.55 s after Leap, past the mover's 0.5 s leap, and leaves 0.2 s of
        // landing before the switch.
        layer.AddState("Leap", new KeyframeClip("Leap", 0.8f)
            .AddEvent(0.05f, "Leap").AddEvent(0.6f, "EndLeap").AddEvent(0.8f, "OnSwitchShot", 0));
        // Starts enlarged at 1.15 and settles to 1. The guard spans the whole clip, and the ring
        // fires at 0.3 s, while the twin is still protected.
        layer.AddState("Grief", new KeyframeClip("Grief", 1f)
            .AddCurve("Look", ClipProperty.LocalScaleX, KeyedCurve.EaseInOut(0f, 1.15f, 1f, 1f))
            .AddCurve("Look", ClipProperty.LocalScaleY, KeyedCurve.EaseInOut(0f, 1.15f, 1f, 1f))
            .AddEvent(0f, "OnEnableObject", "GriefGuard").AddEvent(0.3f, "OnFirePath", "GriefRing")
            .AddEvent(1f, "OnDisableObject", "GriefGuard").AddEvent(1f, "OnSwitchShot", 0));
        // Shrinks the hull to 0.8 and carries no event, so the clip does not end itself; whatever
        // played it must start the next state.
        layer.AddState("PreGrief", new KeyframeClip("PreGrief", 1f)
            .AddCurve("Look", ClipProperty.LocalScaleX, KeyedCurve.EaseInOut(0f, 1f, 1f, 0.8f))
            .AddCurve("Look", ClipProperty.LocalScaleY, KeyedCurve.EaseInOut(0f, 1f, 1f, 0.8f)));
        // The kill waits for the end of the clip; removing this event would leave the death
        // animation without its final step.
        layer.AddState("Die", new KeyframeClip("Die", 0.8f).AddEvent(0.8f, "OnForceKill"));
        return c;
    }

    // The chase: leaps allowed while it runs; the mover ends it after its leaps or 3 s.
    private static KeyframeClip Chase(string name) => new KeyframeClip(name, 3.2f)
        .AddEvent(0f, "OnSetLeap", 1).AddEvent(0f, "StartChasing").AddEvent(3.1f, "StopChasing").AddEvent(3.2f, "OnShotTypeEnd");

    /// <summary>The larva boss an egg hatches: small, ten times as vulnerable for 5 s, then an adult that fires.</summary>
    public static SceneObject BuildLarva(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create("LevelBoss8Larva");
        var look = LevelBoss16.Sprite(b, art, root, "Look", EnemyArt.Key(6, 3), 1.1f, new Colour(0.9f, 1f, 0.6f), 2);
        look.Transform.LocalScale = new Vector3(0.6f);
        var boss = LevelBoss4.ModuleBoss(root, null);
        boss.baseHp = 120f;
        // Two states, P0_S0 and P0_S1: one rest and one volley.
        boss.phaseShots = [2];
        boss.deadExpPieces = [look];
        LevelBoss4.Bar(b, art, root, new Vector3(0f, 0.6f, 0f), 0.9f, boss);
        var body = LevelBoss4.Module(b, art, root, "Body", Vector3.Zero, 0.4f, FirstGenContent.ArtGlow, 1f);
        body.flashColor = new Colour(1f, 0.2f, 0.2f);
        boss.phase0Objs = [body];
        LevelBoss4.Aimed(b, body.Object, "Shot", 3, 14f, 3.6f);

        var mover = root.AddComponent<ZuBossMove>();
        mover.owner = boss;
        mover.hasStartPoint = true;
        // The larva appears where its egg hatched, so unlike the twin it makes no opening move.
        mover.hasStartMove = false;
        mover.moveMult = 1.4f;
        mover.listvector = [new(-2f, 1.5f, 0f), new(2f, 1.5f, 0f), new(0f, 2.5f, 0f)];

        var c = new AnimatorController("LevelBoss8Larva");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        // Grows the look from 0.45 to 0.65 over 5 s; Intro picks up at exactly 0.65, so there is
        // no visible jump in size. It has no closing event, so the change to Intro comes from
        // outside the clip.
        layer.AddState("LarvaIntro", new KeyframeClip("LarvaIntro", 5f)
            .AddCurve("Look", ClipProperty.LocalScaleX, KeyedCurve.Linear(0f, 0.45f, 5f, 0.65f))
            .AddCurve("Look", ClipProperty.LocalScaleY, KeyedCurve.Linear(0f, 0.45f, 5f, 0.65f)));
        layer.AddState("Intro", new KeyframeClip("Intro", 0.8f)
            .AddCurve("Look", ClipProperty.LocalScaleX, KeyedCurve.EaseInOut(0f, 0.65f, 0.8f, 1f))
            .AddCurve("Look", ClipProperty.LocalScaleY, KeyedCurve.EaseInOut(0f, 0.65f, 0.8f, 1f))
            .AddEvent(0.8f, "OnSwitchShot", 0));
        layer.AddState("P0_S0", new KeyframeClip("P0_S0", 1.6f).AddEvent(1.6f, "OnShotTypeEnd"));
        layer.AddState("P0_S1", LevelBoss4.Volley("P0_S1", 1.2f, "Body/Shot", 0.3f));
        layer.AddState("Die", new KeyframeClip("Die", 0.5f).AddEvent(0.5f, "OnForceKill"));
        var anim = root.AddComponent<StateAnimator>();
        anim.Controller = c;
        boss.anim = anim;
        root.AddComponent<ZuAnimEvent>();
        ModuleDebris.Dress(root, 8);
        return root;
    }

    /// <summary>
    /// Builds the egg: a glowing shell that waits 2.5 to 3 s and holds the larva template to hatch.
    /// LarvaKey must be registered before this runs, as BuildTwin does.
    /// </summary>
    public static SceneObject BuildEgg(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create(EggKey);
        var look = LevelBoss16.Sprite(b, art, root, "Look", FirstGenContent.ArtGlow, new Vector2(0.45f, 0.55f), new Colour(0.95f, 0.9f, 0.55f), 4);
        var egg = root.AddComponent<ZuEgg>();
        egg.visualContainer = look;
        egg.spawnId = HatchId;
        egg.unitPrefab = b.World.Templates.Get(LarvaKey);
        egg.spawnTime = [2.5f, 3f];
        return root;
    }

    /// <summary>
    /// Builds the plane the twin's spawner launches: a small enemy with a gun firing one bullet in
    /// one direction per shot. It enters from y 7.5, above the field, within 3 units of the centre.
    /// </summary>
    public static SceneObject BuildJet(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create(JetKey);
        var e = root.SmallEnemy(art.Get(EnemyArt.Key(4, 2)), 0.55f, 0.28f, 40f);
        var plane = root.AddComponent<ZuJetPlane>();
        plane.enemy = e;
        var gun = LevelBoss4.Gun<KeldNwayLockOnShot>(b, root, "Shot", 4.2f);
        gun._WayNum = 1;
        gun._BulletNum = 1;
        plane.shotCtrl = gun;
        plane.spawnY = 7.5f;
        plane.spawnRangeX = 3f;
        return root;
    }
}

/*
 * Builds the object trees of minibosses 002 to 007, in three difficulties each, and registers a
 * builder for every key. Register puts the shared art in first, then closures that call Build002
 * to Build007 with a difficulty d of 0, 1 or 2. A builder makes a Kit, usually through Start, adds
 * attack states, fills them from the tuning and from numbers worked out from d, then calls Phases
 * and returns kit.Done. Where a tuning Apply and a plain assignment touch the same field the later
 * one wins, so statement order matters. Edits to a phase's entrance come after Phases.
 */
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.Battle.Bosses.Runner;
using Game.NewEnemy;
using KroskScript.DroneSystem;
using DashConfig = Game.Battle.Minibosses.DashConfig;
using DashSequence = Game.Battle.Minibosses.DashSequence;
using Kit = Game.Battle.Bosses.BossTemplates.Kit;

namespace Game.Battle.Minibosses;

/// <summary>
/// The minibosses on the state-machine framework, each mixing its own attacks with the framework's shooting states,
/// three difficulty variants each (normal, hard, crazy keys as in the chapter's boss lists).
/// </summary>
public static class MinibossTemplates
{
    /// <summary>
    /// The position in the array is the difficulty: 0 normal, 1 hard, 2 crazy. Register and the
    /// builders index these six arrays with d, so each needs three entries in this order; a shorter
    /// one would throw in Register's loop.
    /// </summary>
    public static readonly string[] MiniBoss002Keys = ["Boss/MiniBoss002", "Boss/MiniBoss002Hard", "Boss/MiniBoss002Crazy"];
    public static readonly string[] MiniBoss003Keys = ["Boss/MiniBoss003", "Boss/MiniBoss003Hard", "Boss/MiniBoss003Crazy"];
    public static readonly string[] MiniBoss004Keys = ["Boss/MiniBoss004", "Boss/MiniBoss004Hard", "Boss/MiniBoss004Crazy"];
    public static readonly string[] MiniBoss005Keys = ["Boss/MiniBoss005", "Boss/MiniBoss005Hard", "Boss/MiniBoss005Crazy"];
    public static readonly string[] MiniBoss006Keys = ["Boss/MiniBoss006", "Boss/MiniBoss006Hard", "Boss/MiniBoss006Crazy"];
    public static readonly string[] MiniBoss007Keys = ["Boss/MiniBoss007", "Boss/MiniBoss007Hard", "Boss/MiniBoss007Crazy"];

    /// <summary>Every key this class builds.</summary>
    public static IEnumerable<string> Keys => [.. MiniBoss002Keys, .. MiniBoss003Keys, .. MiniBoss004Keys, .. MiniBoss005Keys, .. MiniBoss006Keys, .. MiniBoss007Keys];

    // Skeleton looks by boss record: 1 blade, 2 crystal machine, 3 samurai, 5 spider, 6 shark.
    private const int LookBlade = 1;
    /// <summary>
    /// These numbers go straight to the Kit as its look argument. Minibosses 003 and 006 both pass
    /// LookBlade, so a change to that value reaches both of them.
    /// </summary>
    private const int LookCrystal = 2;
    private const int LookSamurai = 3;
    private const int LookSpider = 5;
    private const int LookShark = 6;

    /// <summary>The numbers a designer tunes on the minibosses, growing with the difficulty.</summary>
    public const string TuningFile = "minibosses";

    /// <summary>
    /// Goes through TemplateTuning.Load with the builder's world at each call, so this class holds
    /// no tuning object and the builders need nothing but b to reach an entry.
    /// </summary>
    public static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    // A part's placement and look under its entry, numbers growing with the difficulty where the entry says so.
    private static PartLook Look(TemplateBuilder b, string key, int d = 0) => Tuning(b).Apply(key, new PartLook(), d);

    // A dash's delay that stands for the attack's own delay between dashes.
    private const float AttackDelay = -1f;

    /// <summary>
    /// The art is registered before the bosses because the builders fetch its pieces with
    /// Templates.Get, such as the crystal in Build002 or the saw in Build006. The loop then pairs
    /// the key at position d with a builder that is given the same d, so key and numbers stay in
    /// step.
    /// </summary>
    public static void Register(World world)
    {
        MinibossArt.Register(world);
        MiniBoss005Art.Register(world);
        MiniBoss006Art.Register(world);
        for (var d = 0; d < 3; d++)
        {
            // The closures need a copy of their own. A for loop has one d shared by all its
            // passes, so closures over d itself would see 3 once the loop ends, and
            // MiniBoss002Keys[3] would be out of range when the builder runs. The key argument may
            // use d, since it is read at once.
            var difficulty = d;
            world.Templates.RegisterOnce(MiniBoss002Keys[d], b => Build002(b, difficulty));
            world.Templates.RegisterOnce(MiniBoss003Keys[d], b => Build003(b, difficulty));
            world.Templates.RegisterOnce(MiniBoss004Keys[d], b => Build004(b, difficulty));
            world.Templates.RegisterOnce(MiniBoss005Keys[d], b => Build005(b, difficulty));
            world.Templates.RegisterOnce(MiniBoss006Keys[d], b => Build006(b, difficulty));
            world.Templates.RegisterOnce(MiniBoss007Keys[d], b => Build007(b, difficulty));
        }
    }

    /// <summary>
    /// The common beginning of minibosses 002, 003, 004, 006 and 007: a Kit plus a move state that
    /// goes between two zones. Miniboss 005 skips it because it sets a move state of its own. The
    /// machine argument lets a boss supply its own state machine type, as 003 does; null leaves
    /// that to the Kit.
    /// </summary>
    private static Kit Start(TemplateBuilder b, string key, int look, string name, int d, Colour tint, UiRect zone, Func<SceneObject, MiniBossStateMachine>? machine = null)
    {
        var kit = new Kit(b, key, look, name, d, tint, machine);
        var move = kit.Root.AddComponent<MiniBossStateMoveBetweenArea>();
        Tuning(b).Apply("Miniboss/Start/move", move, d);
        // The second zone is the first mirrored across x = 0. A zone from X 0.2 with width 0.5
        // covers 0.2 to 0.7, and its mirror starts at -0.2 - 0.5 = -0.7 and ends at -0.2. A zone
        // centred on 0 mirrors onto itself, which would leave the boss one place to move in. Y and
        // height stay the same.
        move._movingZones = [zone, new UiRect(-zone.X - zone.Width, zone.Y, zone.Width, zone.Height)];
        move._animIdle = Kit.Idle();
        move._animMoving = Kit.Idle();
        kit.Boss._stateMove = move;
        return kit;
    }

    // Every miniboss shares the phase shares and pace ("Miniboss/phases"); its own entry gives the attack weights.
    private static void Phases(TemplateBuilder b, Kit kit, int d, string key) =>
        kit.Phases(Tuning(b).Apply(key, Tuning(b).Apply("Miniboss/phases", new BossPhasePlan(), d), d));

    /// <summary>Miniboss 002: crystals charged on the body and hurled at the ship; random volleys; a fan at the ship.</summary>
    private static SceneObject Build002(TemplateBuilder b, int d)
    {
        // Look is called without d, so difficulty 0 is applied and the three variants share this
        // colour and move zone. The other builders read their body entry the same way.
        var body = Look(b, "Miniboss/002/body");
        var kit = Start(b, MiniBoss002Keys[d], LookCrystal, BossNameTable.Of(b.World, MiniBoss002Keys[d]), d, body.Colour, body.Area);
        var crystals = kit.State<MiniBoss002StateAttack3>();
        var spawn = b.Create("CrystalSpawn", kit.Root);
        spawn.Transform.LocalPosition = Look(b, "Miniboss/002/CrystalSpawn").Position;
        crystals._crystalSpawnPosition = spawn.Transform;
        crystals.prefabCrystalBullet = b.World.Templates.Get(MinibossArt.CrystalKey);
        Tuning(b).Apply("Miniboss/002/crystals", crystals, d);
        // Set after Apply, so these code values replace whatever the crystals entry gave for the
        // same fields. The one array element is 6, 8 or 10 crystals for d = 0, 1, 2.
        crystals.crystalBulletAmountEachShooter = [6 + (2 * d)];
        // Normal gives [2, 0]; the harder variants add a third step that grows with d: [3, 0, 5]
        // for d = 1 and [3, 0, 6] for d = 2.
        crystals.shootAmountSequence = d == 0 ? [2, 0] : [3, 0, 4 + d];
        crystals.randomShootAmountRange = new Vector2Int(1, 3);
        crystals.sfxStartCharge = "BossWarning";

        var volleys = kit.State<MiniBossStateAttackRandomShoot>();
        volleys._gunConfigs.Add(kit.Random("Volley", Look(b, "Miniboss/002/Volley").Position));
        volleys._shootPatternConfigs.Add(Tuning(b).Apply("Miniboss/002/volleys/RandomPattern", new RandomPattern(), d));

        // The volleys open with a lob that drops onto the ship (flanked by two that miss to either side).
        var lob = Parabol(b, kit, "Lob");
        // The lob is tuned first and its follow mode fixed afterwards, so the entry cannot change
        // that mode. The shooter is not a state of its own: it fires because StartShootAtPlayer is
        // subscribed to the volley state's startAttack.
        Tuning(b).Apply("Miniboss/002/lob", lob, d);
        lob._manipulatedInfo = ManipulatedInfoWhenFollowTarget.INIT_VELOCITY;
        volleys.startAttack += lob.StartShootAtPlayer;

        var fan = kit.State<MiniBossStateAttackSpreadNwayShoot>();
        fan._gunConfigs.Add(kit.Spread("Fan", Vector3.Zero, 0));
        fan._shootPatternConfigs.Add(Tuning(b).Apply("Miniboss/002/fan/SpreadNwayPattern", new SpreadNwayPattern(), d));

        // The fan ends in a fountain thrown up over the boss that rains back down across the screen.
        var fountain = Parabol(b, kit, "Fountain");
        // Driven by the fan state's finishAttack event, so it has no weight of its own among the
        // attacks and comes as often as the fan does.
        Tuning(b).Apply("Miniboss/002/fountain", fountain, d);
        fan.finishAttack += fountain.StartShoot;
        Dash(b, kit, d);
        Phases(b, kit, d, "Miniboss/002/phases");
        return kit.Done();
    }

    // A parabola shooter of miniboss 002 placed, turned and hitting as its entry says ("Miniboss/002/<name>").
    private static MiniBossBulletShooter Parabol(TemplateBuilder b, Kit kit, string name)
    {
        // One entry supplies the position, the turn and the damage scale, while the caller tunes
        // the shooter's own fields under a second key. The name serves as object name and as the
        // end of the tuning key, so renaming a shooter here means renaming its entry too.
        var look = Look(b, "Miniboss/002/" + name);
        return kit.ParabolShooter(name, look.Position, look.turn, look.damageScale);
    }

    /// <summary>Miniboss 002's multiple dash: a lunge, then crossings from the edges behind lane warnings.</summary>
    private static void Dash(TemplateBuilder b, Kit kit, int d)
    {
        // Adds the dash as one more state of the kit, which is why Build002 calls this before
        // Phases. The tint is read again from the body entry so that the lanes match the boss.
        var dash = kit.State<MiniBoss002StateAttack4MultipleDash>();
        var tint = Look(b, "Miniboss/002/body").Colour;
        // DashLane builds both warnings as strips along local +x, switched off and at alpha 0, so
        // here they differ in name and length alone. The dash state holds them and is what shows
        // them.
        dash._effectNotifyDashVertical = MinibossArt.DashLane(b, kit.Root, "LaneVertical", Tuning(b).Get<float>("Miniboss/Dash/laneLengths", "vertical"), tint);
        dash._effectNotifyDashHorizontal = MinibossArt.DashLane(b, kit.Root, "LaneHorizontal", Tuning(b).Get<float>("Miniboss/Dash/laneLengths", "horizontal"), tint);
        var ctrlObject = b.Create("DashShots", kit.Root);
        var ctrl = ctrlObject.AddComponent<KeldShotCtrl>();
        // The ring's controller must stay quiet until the dash state, which gets a reference to it
        // below, starts it; firing on awake would spray bullets before a dash has begun. Looping
        // repeats the ring for as long as the controller runs.
        ctrl._StartOnAwake = false;
        ctrl._Loop = true;
        var ring = b.Create("DashRing", ctrlObject).AddComponent<KeldCircleShot>();
        Tuning(b).Apply("Miniboss/Dash/ring", ring, d);
        ring._BulletPrefab = b.World.Templates.Get(Game.Battle.Art.BattleTemplates.EnemyBulletKey(2));
        // The shot info gets its ring in the initialiser and its remaining numbers from the entry,
        // and Apply hands the same info back to be added to the list.
        ctrl._ShotList.Add(Tuning(b).Apply("Miniboss/Dash/ringShot", new KeldShotCtrl.ShotInfo { _ShotObj = ring }));
        dash._shotCtrl = ctrl;
        dash._shooters = [ring];
        Tuning(b).Apply("Miniboss/Dash/dash", dash, d);

        // Lanes and offsets in world units of the portrait screen (half size 3.6 × 6.4): dashes start off screen.
        dash.lanes = Tuning(b).Apply("Miniboss/Dash/lanes", new DashLaneSet(), d);
        dash.sfxStartNotify = "BossWarning";
        dash.sfxStartDash = "BossExplodePart4";
        // Shots for the dashes that fire: 6, 8 or 10 for d = 0, 1, 2. Dashes built without this
        // argument get 0 shots.
        var bullets = 6 + (2 * d);
        // Fills in what the crossings have in common: the AttackDelay marker of -1, which stands
        // for the attack's own delay, and no shots unless a number is given. A dash with a delay
        // of its own has to be built directly, as the return from the top is below.
        DashConfig Cross(DashDirection to, DashPositionType lane, int shots = 0) => new(AttackDelay, to, lane, 0, shots);

        // Each sequence's warning pace, and the pause before the hard one's return from the top.
        var warnings = Tuning(b).Get<float[]>("Miniboss/Dash/sequences", "notificationTimeScales");
        var returnDelay = Tuning(b).Get<float>("Miniboss/Dash/sequences", "returnDelay");
        // The normal variant has these two sequences, of two and three dashes. They read
        // warnings[0] and warnings[1], so the notificationTimeScales entry must hold at least two
        // numbers or the build throws.
        var sequences = new List<DashSequence>
        {
            new(warnings[0], [Cross(DashDirection.RANDOM_HORIZONTAL, DashPositionType.MATCH_PLAYER), Cross(DashDirection.RANDOM_VERTICAL, DashPositionType.MATCH_PLAYER)]),
            new(warnings[1], [Cross(DashDirection.FROM_LEFT, DashPositionType.RANDOM, bullets), Cross(DashDirection.FROM_RIGHT, DashPositionType.RANDOM, bullets), Cross(DashDirection.FROM_TOP, DashPositionType.MATCH_PLAYER)]),
        };
        if (d > 0)
        {
            // The hard and crazy variants add a sequence of four dashes that reads warnings[2], so
            // the tuning needs a third pace. Its first and third dash fire; the last one waits for
            // returnDelay, not for the attack's delay, and comes down a fixed lane, not one
            // matched to the ship.
            sequences.Add(new(warnings[2], [Cross(DashDirection.RANDOM, DashPositionType.MATCH_PLAYER, bullets), Cross(DashDirection.RANDOM, DashPositionType.MATCH_PLAYER), Cross(DashDirection.RANDOM, DashPositionType.MATCH_PLAYER, bullets), new(returnDelay, DashDirection.FROM_TOP, DashPositionType.FIXED)]));
        }

        dash.dashSequences = [.. sequences];
    }

    /// <summary>Miniboss 003: slash chains behind the warning line, drifting bombs, a fan at the ship.</summary>
    private static SceneObject Build003(TemplateBuilder b, int d)
    {
        var body = Look(b, "Miniboss/003/body");
        var tint = body.Colour;
        // The factory makes the state machine a MiniBoss003StateMachine. It is needed because the
        // shield is stored on that type, and the cast of kit.Boss near the end of this method
        // throws for any other.
        var kit = Start(b, MiniBoss003Keys[d], LookBlade, BossNameTable.Of(b.World, MiniBoss003Keys[d]), d, tint, body.Area, o => o.AddComponent<MiniBoss003StateMachine>());
        var slash = kit.State<MiniBoss003StateAttack1>();
        Tuning(b).Apply("Miniboss/003/slash", slash, d);
        slash._lineNotifySlash = MinibossArt.WarningLine(b, kit.Root, tint);
        var gun = kit.NwayGun("SlashShot", Look(b, "Miniboss/003/SlashShot").Position);
        Tuning(b).Apply("Miniboss/003/gun", gun, d);
        // Comes after Apply, so the way count is decided here and not by the gun entry: 3, 4 or 5
        // ways for d = 0, 1, 2.
        gun._WayNum = 3 + d;
        slash._shooter = gun;
        // MinibossArt.Slash divides its leg durations by this speed, so it must be above 0. At
        // 1.25 the slash leg goes from 0.35 to 0.28 and the return from 1 to 0.8. This Look passes
        // d, so harder variants can slash faster.
        var speed = Look(b, "Miniboss/003/slashes", d).speed;
        // Five components, each on a child object of its own, with the shape picked by the
        // SlashSlot number as an index into MinibossArt.SlashShapes. A new slot therefore needs a
        // shape at the same position in that table.
        slash.leftToRightSlash = MinibossArt.Slash<MiniBoss003StateAttack1SingleSlashV2>(b, kit.Root, SlashSlot.LeftToRight, speed);
        slash.rightToLeftSlash = MinibossArt.Slash<MiniBoss003StateAttack1SingleSlashV2>(b, kit.Root, SlashSlot.RightToLeft, speed);
        slash.midBottomSlash = MinibossArt.Slash<MiniBoss003StateAttack1SingleSlashV2>(b, kit.Root, SlashSlot.MidBottom, speed);
        slash.rightStraightDownSlash = MinibossArt.Slash<MiniBoss003StateAttack1SingleSlashV2>(b, kit.Root, SlashSlot.RightStraightDown, speed);
        slash.leftStraightDownSlash = MinibossArt.Slash<MiniBoss003StateAttack1SingleSlashV2>(b, kit.Root, SlashSlot.LeftStraightDown, speed);
        // The sequences mix fixed and random slash types. The middle one is the longest, with
        // three fixed slashes, and the one that sets skipReturnMove, so its slashes follow on
        // without the slow return leg between them.
        slash.slashSequences =
        [
            new SlashAttackSequence { slashes = [SlashType.MATCH_PLAYER, SlashType.RANDOM_DIAGONAL] },
            new SlashAttackSequence { skipReturnMove = true, slashes = [SlashType.LEFT_DOWN_TO_RIGHT, SlashType.RIGHT_DOWN_TO_LEFT, SlashType.BOTTOM_MID] },
            new SlashAttackSequence { slashes = [SlashType.RANDOM_STRAIGHT_DOWN, SlashType.RANDOM_ALL] },
        ];

        var bombs = kit.State<MiniBoss003StateAttack3>();
        var spawn = b.Create("BombSpawn", kit.Root);
        var spawnLook = Look(b, "Miniboss/003/BombSpawn");
        spawn.Transform.LocalPosition = spawnLook.Position;
        bombs.bombSpawnPoint = spawn.Transform;
        // The spawn area is flat: the entry gives width and height, and z is 0 so that bombs stay
        // in the plane of the fight.
        bombs.bombSpawnAreaSize = new Vector3(spawnLook.size.X, spawnLook.size.Y, 0);
        // One bomb kind, with amount bounds that grow with d: 2 and 4, then 3 and 5, then 4 and 6.
        // Speed, acceleration and travel time come from the tuning without d, so they are the same
        // in the three variants.
        bombs.bombConfigs =
        [
            new BombConfig
            {
                prefab = b.World.Templates.Get(MinibossArt.BombKey),
                spawnAmountRange = new Vector2Int(2 + d, 4 + d),
                speedRange = Tuning(b).Get<Vector2>("Miniboss/003/bomb", "speedRange"),
                accelerateRange = Tuning(b).Get<Vector2>("Miniboss/003/bomb", "accelerateRange"),
                durationMoveToArea = Tuning(b).Get<float>("Miniboss/003/bomb", "durationMoveToArea"),
            },
        ];
        Tuning(b).Apply("Miniboss/003/bombs", bombs, d);
        bombs.bombMovingArea = Look(b, "Miniboss/003/bombArea").Area;
        bombs.sfxShootBomb = "BossWarning";
        bombs.sfxDenonate = "BossExplodePart4";

        var fan = kit.State<MiniBossStateAttackSpreadNwayShoot>();
        fan._gunConfigs.Add(kit.Spread("Fan", Vector3.Zero, 0));
        fan._shootPatternConfigs.Add(Tuning(b).Apply("Miniboss/003/fan/SpreadNwayPattern", new SpreadNwayPattern(), d));

        // While the fan fires, the blade tips spit short bursts outward, one tip after another in a shuffled order.
        var tipLook = Look(b, "Miniboss/003/BladeTips", d);
        // Point i is paired with turn i, so the BladeTips entry needs at least as many turns as
        // points; a shorter turns list fails when the build reaches the missing index.
        var tips = kit.ShuffleShot("BladeTips", [.. tipLook.points.Select((p, i) => (p.X, p.Y, tipLook.turns[i]))], tipLook.duration, tipLook.damageScale);
        // The cast expects ShuffleShot to give an n-way shot. If the kit ever made another shot
        // type, the build would throw here and not quietly lose the tuning below.
        var tipShot = (KeldNwayShot)tips.shot!;
        Tuning(b).Apply("Miniboss/003/tipShot", tipShot, d);
        // Integer division gives 2 ways for normal and hard and 3 for crazy. Being set after
        // Apply, it wins over the entry.
        tipShot._WayNum = 2 + (d / 2);
        // The tips have no timer tied to the fan, so both events are needed: without the
        // finishAttack half they would go on shooting into the next attack.
        fan.startAttack += tips.StartShooting;
        fan.finishAttack += tips.StopShooting;
        Phases(b, kit, d, "Miniboss/003/phases");
        // Must follow Phases, because Shield walks the boss's phase configs and adds an action to
        // their entrances; with an empty list no entrance would raise the shield.
        Shield(b, kit, (MiniBoss003StateMachine)kit.Boss, tint);
        return kit.Done();
    }

    /// <summary>Miniboss 003's shield: a ring over the body, raised every 20 s by the loop each entrance starts.</summary>
    private static void Shield(TemplateBuilder b, Kit kit, MiniBoss003StateMachine boss, Colour tint)
    {
        var o = b.Create("Shield", kit.Root);
        // The ring sits on an enemy-layer child with its own collider, while the shield logic
        // lives on the root beside the health it refers to. The collision handler on the child
        // passes hits up to the root through its takeDamage event.
        o.Layer = Layers.EnemyLayerNumber;
        var ring = Look(b, "Miniboss/003/Shield");

        // The ring's red takes "share" of the boss's own red over the entry's.
        var c = ring.Colour;
        // Red is the entry's red plus a share of the boss's: 0.2 with a tint red of 1 and a share
        // of 0.5 gives 0.7. Nothing is clamped here, so the entry must leave room. Green, blue and
        // alpha are the entry's.
        var look = o.Picture(BossMaterials.Ring, 12, size: ring.size, colour: c with { R = c.R + (tint.R * ring.share) }, additive: true);
        var shield = kit.Root.AddComponent<MiniBoss003Shield>();
        shield._shieldCollider = o.KinematicCircle(ring.radius);
        shield._shieldLook = look;
        shield._shipHealth = kit.Root.GetComponent<EnemyHealth>();
        shield._skeletonAnimation = kit.Skeleton;
        var handler = o.AddComponent<MiniBoss003ShieldCollisionHandler>();
        handler.takeDamage += shield.TakeShieldHit;
        boss.shield = shield;
        // Phases without an entrance state are skipped, so the shield loop is not restarted when
        // they begin. The rest get the start action.
        foreach (var phase in boss._phaseConfigs)
        {
            if (phase.stateEnterPhase is { } enter)
            {
                var start = enter.Object.AddComponent<MiniBoss003ActionStartShield>();
                start.shield = shield;
                // Appended at the end, so the entrance's existing actions keep their places and
                // the shield comes after them.
                enter._actionSequences = [.. enter._actionSequences, start];
            }
        }
    }

    /// <summary>Miniboss 004: walks to its guard and calls children; chases and leaps at the ship; a spread fan.</summary>
    private static SceneObject Build004(TemplateBuilder b, int d)
    {
        var body = Look(b, "Miniboss/004/body");
        var kit = Start(b, MiniBoss004Keys[d], LookSpider, BossNameTable.Of(b.World, MiniBoss004Keys[d]), d, body.Colour, body.Area);
        // Added before the guard state exists, so its link to that state is filled in further
        // down, once the guard has been made.
        kit.Root.AddComponent<MiniBoss004TakedDamageFromChildExplosion>();
        var walk = kit.Root.AddComponent<MiniBoss004SpiderMove>();
        Tuning(b).Apply("Miniboss/004/walk", walk, d);
        // One walk component serves the whole boss: the return after a chase and the way to the
        // guard both use it below, so its tuning affects both.
        walk._miniBossStateMachine = kit.Boss;

        var chase = kit.State<MiniBoss004AttackChaseAndJump>();
        Tuning(b).Apply("Miniboss/004/chase", chase, d);
        // Bounds on the attacks in one chase: 2 and 3, 3 and 4, or 4 and 5 for d = 0, 1, 2. Set
        // after Apply, so the chase entry does not decide them.
        chase.rangeNumOfAttacks = new Vector2Int(2 + d, 3 + d);
        chase._relativeJumpDestinationArea = Look(b, "Miniboss/004/jumpArea").Area;
        chase.sfxHitGround = "BossExplodePart4";
        var markLook = Look(b, "Miniboss/004/JumpMark");
        var marker = b.Create("JumpMark", kit.Root).Picture(BossMaterials.Ring, 7, size: markLook.size, colour: markLook.Colour);
        chase.effectNotifyJump = marker;
        var landing = kit.NwayGun("Landing", Vector3.Zero);
        Tuning(b).Apply("Miniboss/004/landing", landing, d);
        chase.shotsOnLandind = [landing];
        chase.hitGround += landing.Shot;
        var back = kit.Root.AddComponent<MiniBoss004ActionMoveToDestination>();
        back._miniBoss004SpiderMove = walk;
        Tuning(b).Apply("Miniboss/004/back", back, d);
        // The walk back is a post state of the chase, and the walk to the guard further down is a
        // pre state of the guard. Both are the same action type with separate tuning, which is how
        // one component class serves two destinations.
        chase._miniBossPostStates = [back];

        var guard = kit.State<MiniBoss004StateAttackGuardAndCallChild>();
        // Finds the component added at the top of this method and gives it the guard. The ! relies
        // on that earlier line; without it this would throw on null.
        kit.Root.GetComponent<MiniBoss004TakedDamageFromChildExplosion>()!._stateAttackGuardAndCallChild = guard;
        var toGuard = kit.Root.AddComponent<MiniBoss004ActionMoveToDestination>();
        toGuard._miniBoss004SpiderMove = walk;
        Tuning(b).Apply("Miniboss/004/toGuard", toGuard, d);
        guard._miniBossPreStates = [toGuard];
        guard._miniBossCustomMaterialRuntime = kit.Root.GetComponent<MiniBossCustomMaterialRuntime>();
        var child = b.World.Templates.Get(MinibossArt.SpiderChildKey);
        // The name is both the object's name and the end of its area's tuning key, so SpawnLeft
        // reads "Miniboss/004/SpawnLeft". With left = 1 a wave counts as finished while one child
        // is still about, so the next one need not wait for a straggler.
        MiniBoss004SpiderChildSpawner Spawner(string name, int left)
        {
            var s = b.Create(name, kit.Root).AddComponent<MiniBoss004SpiderChildSpawner>();
            s.spawnAreaRelative = Look(b, "Miniboss/004/" + name).Area;
            s.prefabSpiderChild = child;
            s.childLeftCountAsFinished = left;
            s.sfxStartWave = "BossWarning";
            return s;
        }

        var left = Spawner("SpawnLeft", 1);
        var right = Spawner("SpawnRight", 1);
        CastWebs(b, kit, guard);
        LegStrikes(b, kit);
        // Two composite waves, each using both spawners. The first sends 3 + d from the left, with
        // the right's number left to the secondWave entry. The second sends 4 + d from the right
        // and starts the left at 2 + d, which lastWave may replace because Apply runs after the
        // initialiser.
        guard._compositeWaveConfigs =
        [
            new CompositeWaveConfig { waveConfigs = [new WaveConfig { spawner = left, numOfChilds = 3 + d }, Tuning(b).Apply("Miniboss/004/secondWave", new WaveConfig { spawner = right }, d)] },
            new CompositeWaveConfig { waveConfigs = [new WaveConfig { spawner = right, numOfChilds = 4 + d }, Tuning(b).Apply("Miniboss/004/lastWave", new WaveConfig { spawner = left, numOfChilds = 2 + d }, d)] },
        ];

        // The spiral volleys carry the three-ray lasers, one volley at the start of each cycle.
        var spiral = kit.State<MiniBossStateAttackRandomSpiralMultiShot>();
        spiral._gunConfigs.Add(kit.RandomSpiral("Spiral", Look(b, "Miniboss/004/Spiral").Position));
        spiral._shootPatternConfigs.Add(Tuning(b).Apply("Miniboss/004/spiral/ShootPatternConfigRandomSpiralMultiShot", new ShootPatternConfigRandomSpiralMultiShot(), d));
        spiral.isShootAtTarget = false;

        // A volley takes about 3.3 s: the waves and the pause after the last leave it room to end before the attack.
        spiral.numOfShootWaves = 2 + (d / 2);
        // Runs after the wave count of 2, 2 or 3 and the isShootAtTarget setting above, so the
        // entry may replace either one.
        Tuning(b).Apply("Miniboss/004/spiral", spiral, d);
        var lasers = kit.Root.AddComponent<MiniBoss004LaserAttack>();
        Tuning(b).Apply("Miniboss/004/lasers", lasers, d);
        lasers._miniBossStateMachine = kit.Boss;
        lasers._laserCenter = MinibossArt.Laser(b, kit.Root, "LaserCenter", Look(b, "Miniboss/004/LaserCenter").Position);
        lasers._laserLeft = MinibossArt.Laser(b, kit.Root, "LaserLeft", Look(b, "Miniboss/004/LaserLeft").Position);
        lasers._laserRight = MinibossArt.Laser(b, kit.Root, "LaserRight", Look(b, "Miniboss/004/LaserRight").Position);
        lasers.sfxShoot = "BossExplodePart4";
        // The lasers are a component on the root and not a state, so the boss cannot pick them on
        // their own; they fire by being hooked to the spiral attack. The hook comes last, when the
        // three anchors are in place.
        lasers.HookTo(spiral);
        Phases(b, kit, d, "Miniboss/004/phases");
        // Must follow Phases: Appear takes the entrance state from the first phase config and
        // replaces its first action.
        Appear(b, kit, d);
        return kit.Done();
    }

    /// <summary>Miniboss 004's leg strikes: a small flash at a leg's tip on each of the skeleton's eight strike events.</summary>
    private static void LegStrikes(TemplateBuilder b, Kit kit)
    {
        var legs = kit.Skeleton.Object.AddComponent<MiniBoss004SpiderWebEffectOnLegV2>();
        Tuning(b).Apply("Miniboss/004/legs", legs);
        legs._skeletonAnimation = kit.Skeleton;
        legs.prefabEffectOnLeg = b.World.Templates.Get(Game.Battle.Art.BattleTemplates.Blast);
        // Leg "L1" gives the event "leg_strike_l1" and the tip name "tipL1". The event part is
        // lower case and the tip part is not, and both have to match the skeleton's own names or
        // that leg shows no flash.
        legs._legEvents = [.. SpiderLegs.Select(n => new LegEvent("leg_strike_" + n.ToLowerInvariant(), "tip" + n))];
    }

    private static readonly string[] SpiderLegs = ["L1", "L2", "L3", "L4", "R1", "R2", "R3", "R4"];

    /// <summary>
    /// Miniboss 004 casts three webs over the field as each guard starts (the last guard's webs taken down first);
    /// they go when it explodes.
    /// </summary>
    private static void CastWebs(TemplateBuilder b, Kit kit, MiniBossStateAttack guard)
    {
        var spawn = kit.Root.AddComponent<MiniBoss004SpiderSpawnWeb>();
        var spinneret = b.Create("Spinneret", kit.Root);
        spinneret.Transform.LocalPosition = Look(b, "Miniboss/CastWebs/Spinneret").Position;
        var centre = b.Create("WebCentre", kit.Root);
        centre.Transform.LocalPosition = Look(b, "Miniboss/CastWebs/WebCentre").Position;
        spawn._spawnPoint = spinneret.Transform;
        spawn._centerOfMass = centre.Transform;
        spawn._prefabWeb = b.World.Templates.Get(MinibossArt.WebKey);
        spawn._prefabEffectAfterWebSpawnFinished = b.World.Templates.Get(Game.Battle.Art.BattleTemplates.Blast);
        Tuning(b).Apply("Miniboss/CastWebs/spawn", spawn);
        // The number of webs is the number of entries in the tuning list. Positions are given in
        // two dimensions, and z is set to 0.
        spawn._spawnWebConfigs = [.. Tuning(b).Get<WebPlace[]>("Miniboss/CastWebs/webs", "webs").Select(w => new SpawnWebConfig(w.delay, new Vector3(w.at.X, w.at.Y, 0), w.scale))];
        // Handlers run in the order they are added, so the old webs are cleared before new ones
        // are cast. With these two lines swapped, a guard would clear the webs it had just begun.
        guard.startAttack += spawn.ClearSpawnedWebs;
        guard.startAttack += spawn.StartSpawnWebs;
        // Hooks the clean-up where the dead state is a MiniBossStateDead, the type that has the
        // exploded event. With another dead state, or none, the webs are not taken down on death
        // by this path.
        if (kit.Boss._stateDead is MiniBossStateDead dead)
        {
            dead.exploded += spawn.ClearSpawnedWebs;
        }
    }

    /// <summary>Miniboss 004's entrance replaces the slide-in: three children crawl in, each leaves a web, then the leap.</summary>
    private static void Appear(TemplateBuilder b, Kit kit, int d)
    {
        // Needs a first phase with an entrance state that has at least one action; the ! and the
        // index 0 below both rely on it, and Phases has to have run before.
        var enter = kit.Boss._phaseConfigs[0].stateEnterPhase!;
        var appear = enter.Object.AddComponent<MiniBoss004ActionAppear>();
        appear.prefabSpiderChild = b.World.Templates.Get(MinibossArt.SpiderChildKey);
        appear.prefabWeb = b.World.Templates.Get(MinibossArt.WebKey);
        appear.spiderChildDamage = kit.Boss._baseDamage;
        Tuning(b).Apply("Miniboss/Appear/appear", appear, d);
        appear._spiderChildAppearConfigs =
        [
            AppearingChild(b, "Miniboss/Appear/child1", d),
            AppearingChild(b, "Miniboss/Appear/child2", d),
            AppearingChild(b, "Miniboss/Appear/child3", d),
        ];
        var centre = b.Create("CentreOfMass", kit.Root);
        centre.Transform.LocalPosition = Look(b, "Miniboss/Appear/CentreOfMass").Position;
        appear._centerOfMass = centre.Transform;
        appear.sfxScream = "BossWarning";
        appear.sfxSlam = "BossExplodePart4";
        appear.startPositionShowBoss = Tuning(b).Place("Miniboss/Appear/places", "startPositionShowBoss");
        appear.endPositionShowBoss = Tuning(b).Place("Miniboss/Appear/places", "endPositionShowBoss");
        appear._easeJump = Engine.Tweening.Ease.InQuad;
        // Shake and easing are set after Apply, so they hold for all three variants whatever the
        // appear entry says. InQuad starts slowly and speeds up, which suits a body dropping onto
        // the field.
        appear.shakeOnCollapseJump = 2;
        var markLook = Look(b, "Miniboss/Appear/LeapMark");
        var marker = b.Create("LeapMark", enter.Object).Picture(BossMaterials.Ring, 7, size: markLook.size, colour: markLook.Colour);
        appear.effectNotifyJump = marker;
        // Replaces the first action, the slide-in, and leaves later ones where they are. Inserting
        // instead would play both entrances.
        enter._actionSequences[0] = appear;

        // The webs are scenery of this fight: they go when the spider explodes.
        if (kit.Boss._stateDead is MiniBossStateDead dead)
        {
            // A second handler beside the one from CastWebs: the entrance's webs are held by
            // appear and the guard's by the spawn component, so each clears its own.
            dead.exploded += appear.DestroyWeb;
        }
    }

    // A child crawling in at the entrance: its timing under <key>, where it starts and where its web goes under <key>/places.
    private static SpiderChildAppearConfig AppearingChild(TemplateBuilder b, string key, int d) => Tuning(b).Apply(key, new SpiderChildAppearConfig
    {
        childSpawnPosition = Tuning(b).Place(key + "/places", "childSpawnPosition"),
        spiderWebPosition = Tuning(b).Place(key + "/places", "spiderWebPosition"),
    }, d);

    /// <summary>A web's cast as the tuning gives it: the delay before it, where it lands, the scale it grows to.</summary>
    internal sealed class WebPlace
    {
        /// <summary>
        /// Carries one entry from the tuning to CastWebs, which turns it into a SpawnWebConfig in
        /// the order delay, place, scale.
        /// </summary>
        public float delay;
        public Vector2 at;
        public float scale;
    }

    /// <summary>Miniboss 005: the shark swims curved paths, wandering left and right; homing fin streams and mini missiles on its beats.</summary>
    private static SceneObject Build005(TemplateBuilder b, int d)
    {
        // Makes the Kit directly and not through Start, since the shark wanders between areas of
        // its own and does not hop between a zone and its mirror.
        var kit = new Kit(b, MiniBoss005Keys[d], LookShark, BossNameTable.Of(b.World, MiniBoss005Keys[d]), d, Look(b, "Miniboss/005/body").Colour);
        var look = kit.Skeleton.Object;
        // The kit's skeleton object must already carry a BossSkeletonLook; the ! is no check, and
        // a missing one would throw here.
        look.GetComponent<BossSkeletonLook>()!.skeletonKey = "";
        look.AddComponent<MiniBoss005Look>();
        var swim = kit.Root.AddComponent<MiniBoss005SharkMove>();
        Tuning(b).Apply("Miniboss/005/swim", swim, d);
        swim._skeletonAnimation = kit.Skeleton;
        swim._animIdle = MiniBoss005Art.Stack(MiniBoss005Art.Idle, true, 0);
        swim._animSwim = MiniBoss005Art.Stack(MiniBoss005Art.Swim, true, 0);
        // A second entry on the same component. Where swim and swimSway name the same field, this
        // later one wins.
        Tuning(b).Apply("Miniboss/005/swimSway", swim, d);
        // The swim draws its curves from sets, and each set here holds a single curve, so the draw
        // has one possible result until more curves are added.
        swim.primaryCurveRandomSets = [Curve(b, "primary")];
        swim.secondaryCurveRandomSets = [Curve(b, "secondary")];
        swim.moveCurve = KeyedCurve.EaseInOut(0, 0, 1, 1);

        // It wanders between a left and a right area instead of hopping between zones.
        var wander = kit.Root.AddComponent<MiniBoss005StateMove>();
        Tuning(b).Apply("Miniboss/005/wander", wander, d);
        wander._miniBoss005SharkMove = swim;
        wander._relativeAreaMoveLeft = Look(b, "Miniboss/005/wanderLeft").Area;
        wander._relativeAreaMoveRight = Look(b, "Miniboss/005/wanderRight").Area;
        // Fills the slot that Start fills for the other bosses; without it the shark would be left
        // without the wander set up above.
        kit.Boss._stateMove = wander;

        var fins = kit.State<MiniBoss005StateAttackFinMissile>();
        // Shared fin settings go in first, then the wave count of 2, 2 or 3, and the attack's own
        // entry last. That order lets the fins entry override both of the earlier ones; the other
        // fin attacks follow it too.
        Fin(b, fins, swim, d);
        fins.numOfWaves = 2 + (d / 2);
        // Takes the single gun out of its group, because the fin attack holds guns directly and
        // fires them on its own beats, without a group config.
        var finL = kit.Homing("FinL", Look(b, "Miniboss/005/FinL").Position).guns[0];
        var finR = kit.Homing("FinR", Look(b, "Miniboss/005/FinR").Position).guns[0];
        foreach (var gun in new[] { finL, finR })
        {
            // Two bullets for normal and hard, three for crazy, as a starting value that the gun
            // entry may replace. Both fins read the same entry, so left and right stay alike.
            gun._BulletNum = 2 + (d / 2);
            Tuning(b).Apply("Miniboss/005/gun", gun, d);
        }

        fins._shooters = [finL, finR];
        Tuning(b).Apply("Miniboss/005/fins", fins, d);

        var missiles = kit.State<MiniBoss005StateAttackFinMissileV2>();
        Fin(b, missiles, swim, d);
        missiles.numOfWaves = 2 + (d / 2);
        var pivots = Look(b, "Miniboss/005/MissilePivot");
        // Three launch points in a row, the first at the entry's position and the others a stride
        // further along x.
        missiles._shooterPivots = Row(b, kit.Root, "MissilePivot", pivots.Position, pivots.stride.X);
        missiles._prefabBullet = b.World.Templates.Get(MiniBoss005Art.MiniMissileKey);
        missiles.numOfBulletEachShoot = 1 + (d / 2);
        Tuning(b).Apply("Miniboss/005/missiles", missiles, d);
        missiles._limitShootIdleRange = Look(b, "Miniboss/005/missileIdle").Area;

        // The sonic rings leave from the jaw and both fins in turn, each anchor's a size larger.
        var sonic = kit.State<MiniBoss005StateAttackSonicWave>();
        Fin(b, sonic, swim, d);
        sonic.numOfWaves = 2 + (d / 2);
        var anchors = Look(b, "Miniboss/005/SonicAnchor");
        // Row asks for the turns at 0, 1 and 2, so the SonicAnchor entry must give at least three.
        sonic._shooterAnchors = Row(b, kit.Root, "SonicAnchor", anchors.Position, anchors.stride.X, i => anchors.turns[i]);
        sonic._prefabBullet = b.World.Templates.Get(MiniBoss005Art.SonicRingKey);
        sonic.numOfBulletsEachShoot = 2 + (d / 2);
        Tuning(b).Apply("Miniboss/005/sonic", sonic, d);

        Laser(b, kit, swim, d);

        var call = kit.State<MiniBoss005StateAttackCallChild>();
        Tuning(b).Apply("Miniboss/005/call", call, d);
        call._prefabChild = b.World.Templates.Get(MiniBoss005Art.SharkChildKey);
        call._childSpawnArea = Look(b, "Miniboss/005/callArea").Area;
        // Set after Apply, so the bounds of 3 and 5 do not change with the difficulty; other
        // numbers of this attack may, through the call entry.
        call.spawnAmountRange = new Vector2Int(3, 5);
        call.sfxCallChild = "BossWarning";
        call._animCallChild = MiniBoss005Art.Stack(MiniBoss005Art.Prepare, false);

        var fan = kit.State<MiniBossStateAttackSpreadNwayShoot>();
        fan._gunConfigs.Add(kit.Spread("Fan", Vector3.Zero, 0));
        fan._shootPatternConfigs.Add(Tuning(b).Apply("Miniboss/005/fan/SpreadNwayPattern", new SpreadNwayPattern(), d));
        Phases(b, kit, d, "Miniboss/005/phases");
        return kit.Done();
    }

    // A swim curve of the shark, its keys [time, value] under "Miniboss/005/curves".
    private static KeyedCurve Curve(TemplateBuilder b, string name) =>
        Game.Battle.PhaseBosses.PhaseLooks.Curve(Tuning(b).Get<Vector2[]>("Miniboss/005/curves", name));

    /// <summary>Miniboss 005's laser: a beam down the shark's front that burns while the ship stays in it, then a trail of bullets.</summary>
    private static void Laser(TemplateBuilder b, Kit kit, MiniBoss005SharkMove swim, int d)
    {
        var laser = kit.State<MiniBoss005StateAttackLaser>();
        // The laser is a fin attack as well, so the shared fin setup comes first. The wave count
        // of 1, 1 or 2 and then the laser entry follow, and the entry has the last word.
        Fin(b, laser, swim, d);
        laser.numOfWaves = 1 + (d / 2);
        Tuning(b).Apply("Miniboss/Laser/laser", laser, d);
        laser._notifyShootShake = 1;
        laser.sfxPrepareLaser = "BossWarning";
        laser.sfxShootLaser = "BossExplodePart4";
        // Collider, warning strip and ray strip all belong to this one object, so its position and
        // turn place what is seen and what hurts together. Moving a strip alone would part the
        // picture from the hit box.
        var beamObject = b.Create("Beam", kit.Root).AsEnemy();
        var beam = Look(b, "Miniboss/Laser/Beam");
        beamObject.Transform.LocalPosition = beam.Position;
        beamObject.Transform.LocalEulerAngles = beam.Turn;
        var box = beamObject.AddComponent<Engine.Physics.BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = beam.hitSize;
        box.Offset = beam.offset;
        // The collider starts switched off so that the beam cannot burn the ship while the shark
        // is idle or still warning; the laser attack has to enable it.
        box.Enabled = false;
        var handle = beamObject.AddComponent<LaserCollisionHandle>();
        handle._collider = box;
        handle._interactableLayers = Layers.PlayerPhysic;
        laser._laserCollisionHandle = handle;
        // The name is also the tuning key's ending. Positions are relative to the beam object, so
        // the strips turn with it, and they start hidden.
        SpriteRenderer Strip(string name)
        {
            var look = Look(b, "Miniboss/Laser/" + name);
            var o = b.Create(name, beamObject);
            o.Transform.LocalPosition = look.Position;
            var sr = o.Picture(FlowArt.Panel, 13, size: look.size, colour: look.Colour, additive: true);
            sr.Enabled = false;
            return sr;
        }

        laser._effectNotifyShoot = Strip("Warning");
        laser._beamLook = Strip("Ray");

        // The trail: a random spray from a point that slides back along the beam to the shark.
        var shower = RandomShooter(b, kit, "LaserTrail", Tuning(b).Apply("Miniboss/Laser/shower/RandomPattern", new RandomPattern(), d));
        laser._bulletShootersAfterLaser = shower;
    }

    /// <summary>Three points under <paramref name="parent"/>, left to right from <paramref name="left"/>, each turned by <paramref name="turn"/> when given.</summary>
    private static Transform[] Row(TemplateBuilder b, SceneObject parent, string name, Vector3 left, float step, Func<int, float>? turn = null)
    {
        var points = new Transform[3];
        for (var i = 0; i < points.Length; i++)
        {
            var p = b.Create(name + i, parent);
            // Changes x alone and keeps y and z. From x = -0.6 with a step of 0.6 the points lie
            // at -0.6, 0 and 0.6; a negative step would run right to left.
            p.Transform.LocalPosition = left with { X = left.X + (step * i) };
            if (turn is not null)
            {
                p.Transform.LocalEulerAngles = new Vector3(0, 0, turn(i));
            }

            points[i] = p.Transform;
        }

        return points;
    }

    /// <summary>
    /// What the shark's four fin attacks share: the swim, the move area, the animations and the
    /// shot event. It is called straight after the state is made, so the attack's own entry,
    /// applied later, can override these values.
    /// </summary>
    private static void Fin(TemplateBuilder b, MiniBoss005FinAttackBase attack, MiniBoss005SharkMove swim, int d)
    {
        attack._sharkMove = swim;
        attack._relativeMoveArea = Look(b, "Miniboss/005/finArea").Area;
        Tuning(b).Apply("Miniboss/005/fin", attack, d);
        attack._animPrepare = MiniBoss005Art.Stack(MiniBoss005Art.Prepare, false);
        attack._animShoot = MiniBoss005Art.Stack(MiniBoss005Art.Shoot, true);
        attack._animEndShoot = MiniBoss005Art.Stack(MiniBoss005Art.EndShoot, false);
        attack.nameEventShot = MiniBoss005Art.ShotEvent;
        // The shoot duration and event name come from the same art class as the animation, so the
        // waves keep time with the shooting beat. If the animation's cycle changes, change it
        // there.
        attack._shootDuration = MiniBoss005Art.ShootCycle;
    }

    /// <summary>
    /// Miniboss 006, the winged harrier: crossings of the screen firing, orbs that fall and set off side guns, two
    /// thrown saws, a recoiling descent, alternate upward and downward shots and a half-damage vortex; it enters as
    /// two captain figures that merge.
    /// </summary>
    private static SceneObject Build006(TemplateBuilder b, int d)
    {
        var body = Look(b, "Miniboss/006/body");
        var tint = body.Colour;
        // Starts from the same blade look as miniboss 003, then puts its own look component on the
        // skeleton object and gives the hull its own size.
        var kit = Start(b, MiniBoss006Keys[d], LookBlade, BossNameTable.Of(b.World, MiniBoss006Keys[d]), d, tint, body.Area);
        var look = kit.Skeleton.Object;
        look.GetComponent<BossSkeletonLook>()!.skeletonKey = "";
        look.AddComponent<MiniBoss006Look>();
        kit.Hull.Size = Look(b, "Miniboss/006/Hull").size;
        var fly = MiniBoss006Art.Stack(MiniBoss006Art.Fly, true, 0);
        var idle = MiniBoss006Art.Stack(MiniBoss006Art.Idle, true, 0);
        var shoot = MiniBoss006Art.Stack(MiniBoss006Art.Shoot, true);
        var prepare = MiniBoss006Art.Stack(MiniBoss006Art.Prepare, false);

        // Fly: a dive off the bottom, crossings from the sides and the top, and a drop back in from above.
        var crossing = kit.State<MiniBoss006StateAttackFlyV2>();
        crossing._animPrepare = prepare;
        crossing._animFlyVerticle = fly;
        crossing._animFlyHorizontal = fly;
        crossing._animReturn = fly;
        crossing.sfxPrepare = "BossWarning";
        Tuning(b).Apply("Miniboss/006/crossing", crossing, d);
        crossing.flyDirectionConfigs = [.. Tuning(b).Get<FlyDirectionConfig[]>("Miniboss/006/flights", "flyDirectionConfigs")];
        // The numbers point to flights by their position in flyDirectionConfigs. Normal uses 0 to
        // 3 and the harder variants also use 4, so the tuning list must hold five flights, and
        // reordering it changes the sequences.
        crossing.flySequences = d == 0
            ? [new FlySequence([0, 1]), new FlySequence([2, 3])]
            : [new FlySequence([0, 1, 4]), new FlySequence([2, 3, 0]), new FlySequence([4, 1, 2])];
        crossing.visibleArea = Look(b, "Miniboss/006/crossingVisible").Area;
        crossing.interactableArea = Look(b, "Miniboss/006/crossingInteractable").Area;
        crossing._shooter = HarrierSpread(b, kit, "FlyGun", Tuning(b).Apply("Miniboss/006/crossing/SpreadNwaySetting", new SpreadNwaySetting(), d));

        // Orb fall: orbs from the wing guns to idle points, side guns where they drop and where they land.
        var orbs = kit.State<MiniBoss006StateAttackOrbFall>();
        Tuning(b).Apply("Miniboss/006/orbs", orbs, d);
        orbs._prefabBullet = b.World.Templates.Get(MiniBoss006Art.OrbKey);
        orbs.nameEventShot = MiniBoss006Art.ShotEvent;
        // The order is left, right, centre, and each name is also a tuning key under
        // "Miniboss/006/" that gives the pivot its place.
        orbs._shooterPivots = [Pivot(b, kit, "OrbGunL"), Pivot(b, kit, "OrbGunR"), Pivot(b, kit, "OrbGunC")];
        orbs._animShoot = shoot;
        orbs._animIdle = idle;
        orbs._limitShootIdleRange = Look(b, "Miniboss/006/orbIdle").Area;
        var dropGun = HarrierSpread(b, kit, "OrbDropGun", Tuning(b).Apply("Miniboss/006/dropGun/SpreadNwaySetting", new SpreadNwaySetting(), d));
        var landGun = HarrierSpread(b, kit, "OrbLandGun", Tuning(b).Apply("Miniboss/006/landGun/SpreadNwaySetting", new SpreadNwaySetting(), d));
        orbs._shooterOnStartDash = dropGun;
        // The attack gets the shooter and also its transform, so it can place the gun where an orb
        // is while the shooter fires from there. The landing gun below is handed over the same
        // way.
        orbs._shooterGunOnStartDash = dropGun.Transform;
        orbs._shooterOnFinishedDash = landGun;
        orbs._shooterGunOnFinishedDash = landGun.Transform;

        // Saws: a move, a wind-up, a fan, the throw paths, then both saws down on the throw beat.
        var saws = kit.State<MiniBoss006StateAttackSaw>();
        Tuning(b).Apply("Miniboss/006/saws", saws, d);
        // Two, three or four waves for d = 0, 1, 2, set after Apply and so not open to the saws
        // entry.
        saws.numOfWaves = 2 + d;
        saws._animIdle = idle;
        saws._animPrepare = prepare;
        saws._animHold = idle;
        saws._animThrow = MiniBoss006Art.Stack(MiniBoss006Art.Throw, false);
        saws.moveArea = Look(b, "Miniboss/006/sawMove").Area;
        saws.sfxPrepare = "BossWarning";
        saws.nameEventShot = MiniBoss006Art.ShotEvent;
        saws.prefabSaw = b.World.Templates.Get(MiniBoss006Art.SawKey);
        saws._sawAnchorLeft = Pivot(b, kit, "SawAnchorL");
        saws._sawAnchorRight = Pivot(b, kit, "SawAnchorR");
        // The paths are in the order of the anchors, left then right. The anchors have to exist
        // first, because a path takes both its name and its parent from its anchor.
        saws._effectPathThrows = [ThrowPath(b, kit, saws._sawAnchorLeft, tint), ThrowPath(b, kit, saws._sawAnchorRight, tint)];
        saws._shooter = HarrierSpread(b, kit, "SawGun", Tuning(b).Apply("Miniboss/006/saw/SpreadNwaySetting", new SpreadNwaySetting(), d));

        // Recoil: down through three heights, each a volley away from the ship and a throw back along the up axis.
        var recoil = kit.State<MiniBoss006StateAttackStraightRecoilShoot>();
        Tuning(b).Apply("Miniboss/006/recoil", recoil, d);
        recoil._animMove = fly;
        recoil._animPrepare = prepare;
        recoil._animShoot = shoot;
        recoil._animHold = idle;
        recoil.sfxPrepare = "BossWarning";
        // The final true hangs the aim on the boss's root, so the volley turns with the body as
        // the boss tilts away from the ship. The upward and downward guns below do the same.
        recoil._shooters = [HarrierSpread(b, kit, "RecoilGun", Tuning(b).Apply("Miniboss/006/recoil/SpreadNwaySetting", new SpreadNwaySetting(), d), true)];

        // Upward: the shooting beats fire up and down in turn.
        var upward = kit.State<MiniBoss006StateAttackUpwardShoot>();
        Tuning(b).Apply("Miniboss/006/upward", upward, d);
        upward._animShoot = shoot;
        upward._animAfterShoot = idle;
        upward.nameEventShot = MiniBoss006Art.ShotEvent;
        upward._shooterTop = HarrierSpread(b, kit, "UpGun", Tuning(b).Apply("Miniboss/006/upward/SpreadNwaySetting", new SpreadNwaySetting(), d), true);
        upward._shooterBottom = HarrierSpread(b, kit, "DownGun", Tuning(b).Apply("Miniboss/006/upward/SpreadNwaySetting2", new SpreadNwaySetting(), d), true);

        // Vortex: a whirl around the hovering boss, rings of shots, half damage taken.
        var vortex = kit.State<MiniBoss006StateAttackVortex>();
        Tuning(b).Apply("Miniboss/006/vortex", vortex, d);
        vortex._animFly = fly;
        vortex._effectVortex = BossTemplates.Emitter(b, Tuning(b), kit.Root, "Vortex", "Miniboss/006/Vortex");
        vortex.sfxFlapWing = "BossExplodePart4";
        // The setting goes through VortexRing after Apply, so an angle in the entry is replaced by
        // one that fits the number of ways.
        vortex._shooters = [HarrierSpread(b, kit, "VortexGun", VortexRing(Tuning(b).Apply("Miniboss/006/vortex/SpreadNwaySetting", new SpreadNwaySetting(), d)))];

        Phases(b, kit, d, "Miniboss/006/phases");
        // Must follow Phases, because it replaces the first action of the first phase's entrance.
        CaptainMerge(b, kit);
        return kit.Done();
    }

    // A vortex ring's ways spread evenly around the whole turn, however many the tuning gives it.
    private static SpreadNwaySetting VortexRing(SpreadNwaySetting ring)
    {
        // Twelve ways give 30 degrees between neighbours. The way count must not be 0, since it is
        // the divisor.
        ring.betweenAngle = 360 / ring.wayNum;
        return ring;
    }

    private static Transform Pivot(TemplateBuilder b, Kit kit, string name)
    {
        var o = b.Create(name, kit.Root);
        o.Transform.LocalPosition = Look(b, "Miniboss/006/" + name).Position;
        return o.Transform;
    }

    /// <summary>
    /// A spread shooter placed by its entry ("Miniboss/006/<paramref name="name"/>") firing along its turn (180 straight
    /// down), or along the boss's turn when <paramref name="followBody"/>.
    /// </summary>
    private static MiniBossShooterSpreadNwayShot HarrierSpread(TemplateBuilder b, Kit kit, string name, SpreadNwaySetting setting, bool followBody = false)
    {
        var look = Look(b, "Miniboss/006/" + name);
        var container = b.Create(name, kit.Root);
        container.Transform.LocalPosition = look.Position;
        var shooter = container.AddComponent<MiniBossShooterSpreadNwayShot>();
        var group = kit.Spread(name + "Gun", Vector3.Zero, 0);
        // The gun is made at the root with no offset, then moved into the container. Dropping its
        // world placement makes it sit on the container; keeping it would leave the gun at the
        // boss's centre and lose the entry's position.
        group.guns[0].Object.SetParent(container, keepWorldPlacement: false);
        shooter._gunGroupConfigs.Add(group);
        // One pattern, repeated once, with one setting: a call to the shooter is a single volley,
        // and the repeats are up to the attack that holds it.
        shooter._shootPatternConfigs.Add(new SpreadNwayPattern { repeatTimes = 1, _shootPatternConfigs = [setting] });
        // The aim's parent decides what steers the volley. Under the container it turns with the
        // gun; under the root it keeps to the boss's body even if the container is turned. The
        // entry's turn is added on top in both cases.
        var refer = b.Create(name + "Aim", followBody ? kit.Root : container);
        refer.Transform.LocalEulerAngles = look.Turn;
        shooter.shootDirectionRefer = refer.Transform;
        return shooter;
    }

    private static Renderer ThrowPath(TemplateBuilder b, Kit kit, Transform anchor, Colour tint)
    {
        var o = b.Create(anchor.Object.Name + "Path", anchor.Object);
        var look = Look(b, "Miniboss/006/ThrowPath");
        o.Transform.LocalPosition = look.Position;

        // The path keeps the tint's red and "share" of its green; blue and alpha are the entry's.
        var c = look.Colour;
        // Only red and green follow the boss: a tint green of 0.8 with a share of 0.5 gives 0.4.
        // Hidden at first, so that the path appears when the saw attack shows it.
        var line = o.Picture(FlowArt.Panel, 8, size: look.size, colour: c with { R = tint.R, G = tint.G * look.share }, additive: true);
        line.Enabled = false;
        return line;
    }

    /// <summary>Miniboss 006's entrance: the two captain figures of the template merge into it at (0, 2.6).</summary>
    private static void CaptainMerge(TemplateBuilder b, Kit kit)
    {
        // Needs a first phase with an entrance that has at least one action, as Phases leaves it;
        // the last line of this method replaces that action.
        var enter = kit.Boss._phaseConfigs[0].stateEnterPhase!;
        var merge = enter.Object.AddComponent<MiniBoss006ActionCaptainMerge>();
        Tuning(b).Apply("Miniboss/006/merge/timing", merge);
        merge._captainLeft = MiniBoss006Art.Captain(b, enter.Object, "CaptainLeft");
        merge._captainRight = MiniBoss006Art.Captain(b, enter.Object, "CaptainRight");
        merge._animCaptainEnter = MiniBoss006Art.Stack(MiniBoss006Art.Fly, true, 0);
        merge._animCaptainCharge = MiniBoss006Art.Stack(MiniBoss006Art.Prepare, false);
        const string places = "Miniboss/006/merge/places";
        // The two starts and the meeting point are read from the tuning, so moving the merge is a
        // change to that entry and not to this code.
        merge._positionStartCaptainLeft = Tuning(b).Place(places, "_positionStartCaptainLeft");
        merge._positionStartCaptainRight = Tuning(b).Place(places, "_positionStartCaptainRight");
        merge._mergePoint = Tuning(b).Place(places, "_mergePoint");
        merge.sfxCaptainStartCharge = "BossWarning";
        merge.sfxExplosionMerge = "BossExplodePart4";
        // Each glow hangs under its captain and travels with the figure. Both read the same entry,
        // so the two sides look alike, while the centre glow and the burst belong to the entrance
        // object and stay put.
        merge._effectChargeCaptainLeft = BossTemplates.Emitter(b, Tuning(b), merge._captainLeft.Object, "Charge", "Miniboss/006/merge/Charge");
        merge._effectChargeCaptainRight = BossTemplates.Emitter(b, Tuning(b), merge._captainRight.Object, "Charge", "Miniboss/006/merge/Charge");
        merge._effectCenter = BossTemplates.Emitter(b, Tuning(b), enter.Object, "MergeGlow", "Miniboss/006/merge/MergeGlow");
        var burst = BossTemplates.Emitter(b, Tuning(b), enter.Object, "MergeBurst", "Miniboss/006/merge/MergeBurst");
        var play = Look(b, "Miniboss/006/merge/burstPlay");
        // Looping is turned off so the burst plays for its duration and then ends, unlike a glow
        // that goes on. Duration and rate come from an entry separate from the emitter's look.
        burst.Looping = false;
        burst.Duration = play.duration;
        burst.EmissionRate = play.rate;
        merge._explosion = burst;
        enter._actionSequences[0] = merge;
    }

    /// <summary>Miniboss 007: the lightning katana under a falling shower; a homing volley; a plain fan.</summary>
    private static SceneObject Build007(TemplateBuilder b, int d)
    {
        var body = Look(b, "Miniboss/007/body");
        var kit = Start(b, MiniBoss007Keys[d], LookSamurai, BossNameTable.Of(b.World, MiniBoss007Keys[d]), d, body.Colour, body.Area);
        var katana = kit.State<MiniBoss007StateAttackLightningKatana>();
        var container = b.Create("Shower", kit.Root);
        var shower = container.AddComponent<MiniBossShooterRandomShot>();
        var group = kit.Random("Sakura", Vector3.Zero);
        // Moves the gun into the Shower container without keeping its world placement, so that the
        // spray follows wherever the katana attack puts the container.
        group.guns[0].Object.SetParent(container, keepWorldPlacement: false);
        shower._gunGroupConfigs.Add(group);
        shower._shootPatternConfigs.Add(Tuning(b).Apply("Miniboss/007/shower/RandomPattern", new RandomPattern(), d));
        katana._shooterContainer = container.Transform;
        katana._shooters = [shower];
        katana._areaStartShoot = Look(b, "Miniboss/007/showerStart").Area;
        Tuning(b).Apply("Miniboss/007/katana", katana, d);
        // Skeleton and hull are given separately, the skeleton as the ship and the hull among the
        // others, so the attack can handle what is seen and what can be hit as the boss vanishes
        // and returns.
        katana._shipRenderer = kit.Skeleton;
        katana._otherRenderers = [kit.Hull];
        katana._appearArea = Look(b, "Miniboss/007/katanaAppear").Area;
        // Set after Apply: three slashes in each variant, whatever the katana entry says.
        katana.numOfSlash = 3;
        katana._backgroundFillOnStartHold = Look(b, "Miniboss/007/holdBackdrop").Colour;
        katana._animZen = Kit.Idle();
        katana._animIdle = Kit.Idle();
        var sword = b.Create("Sword", kit.Root).AsEnemy();
        var swordLook = Look(b, "Miniboss/007/Sword");
        sword.Transform.LocalPosition = swordLook.Position;
        var blade = sword.Picture(FlowArt.Panel, 13, size: swordLook.size, colour: swordLook.Colour, additive: true);
        var swordCollider = sword.KinematicCircle(swordLook.radius);
        var swordDamage = sword.AddComponent<MiniBossBodyInflictDamage>();
        Tuning(b).Apply("Miniboss/007/swordDamage", swordDamage, d);
        swordDamage.sfxImpact = "BossExplodePart4";
        // The sword has its own object, collider and damage, apart from the hull, so the attack
        // can switch the blade's hit without touching the body's.
        katana._colliderSword = swordCollider;
        katana._swordLook = blade;

        // Adds a complete homing attack in one call; the state it makes needs no more wiring here,
        // so the result is not kept.
        kit.HomingState(Look(b, "Miniboss/007/Homing").Position);

        var plain = kit.State<MiniBossStateAttackSpreadShoot>();
        plain._gunConfigs.Add(kit.Nway("Plain", Look(b, "Miniboss/007/Plain").Position, GunLayout.SYNC));
        plain._shootPatternConfigs.Add(Tuning(b).Apply("Miniboss/007/plain/NwayPattern", new NwayPattern(), d));
        // These three add their attack states to the kit, so they stand before Phases, which
        // shares out the weights among the attacks.
        HeavenFall(b, kit, d);
        Blooming(b, kit, d);
        SpaceMines(b, kit, d);
        Phases(b, kit, d, "Miniboss/007/phases");
        return kit.Done();
    }

    /// <summary>A random-spray shooter on its own object under the boss, its one gun inside it.</summary>
    private static MiniBossShooterRandomShot RandomShooter(TemplateBuilder b, Kit kit, string name, RandomPattern pattern)
    {
        var container = b.Create(name, kit.Root);
        var shooter = container.AddComponent<MiniBossShooterRandomShot>();
        var group = kit.Random(name + "Gun", Vector3.Zero);
        // Same move as in HarrierSpread: the gun takes its place from the container. Turning or
        // moving the returned shooter's object then turns or moves the spray, which HeavenFall
        // relies on.
        group.guns[0].Object.SetParent(container, keepWorldPlacement: false);
        shooter._gunGroupConfigs.Add(group);
        shooter._shootPatternConfigs.Add(pattern);
        return shooter;
    }

    // A mover of the boss's own for an attack that moves it, tuned under <key>.
    private static MiniBossSimpleMove Mover(TemplateBuilder b, Kit kit, string key, int d)
    {
        // A new component per call, so the blooming shoot and the space mines each have a mover
        // with their own tuning on the same root. They are told apart by the reference handed to
        // the attack, not by looking the type up.
        var mover = kit.Root.AddComponent<MiniBossSimpleMove>();
        mover._miniBossStateMachine = kit.Boss;
        return Tuning(b).Apply(key, mover, d);
    }

    /// <summary>Miniboss 007's blooming shoot: three wide sprays over the ship, each released on the shooting beat.</summary>
    private static void Blooming(TemplateBuilder b, Kit kit, int d)
    {
        var bloom = kit.State<MiniBoss007StateAttackBloomingShoot>();
        bloom._moveControl = Mover(b, kit, "Miniboss/Blooming/mover", d);
        bloom._areaLimitMove = Look(b, "Miniboss/Blooming/moveArea").Area;
        bloom.numOfShoots = 3;
        // Runs after the count of three shoots, which the entry may therefore change, and before
        // the shake, which it may not.
        Tuning(b).Apply("Miniboss/Blooming/bloom", bloom, d);
        bloom.shakeWhenShoot = 1;
        var petals = RandomShooter(b, kit, "Bloom", Tuning(b).Apply("Miniboss/Blooming/petals/RandomPattern", new RandomPattern(), d));
        bloom._shooters = [petals];
    }

    /// <summary>
    /// Miniboss 007's space mines: two launch points under the blades; patterns of paired mines with crosses and
    /// diagonals, harder ones with three volleys and eight rays.
    /// </summary>
    private static void SpaceMines(TemplateBuilder b, Kit kit, int d)
    {
        var mines = kit.State<MiniBoss007StateAttackSpaceMine>();
        mines._moveControl = Mover(b, kit, "Miniboss/SpaceMines/mover", d);
        mines._areaLimitMove = Look(b, "Miniboss/SpaceMines/moveArea").Area;
        mines._areaBombDestinationLimit = Look(b, "Miniboss/SpaceMines/destinationArea").Area;
        var points = Look(b, "Miniboss/SpaceMines/MineLaunch").Positions;
        // One launch point for each position in the entry, named MineLaunch0, MineLaunch1 and so
        // on. Adding a point is a matter of tuning alone.
        mines._shootPositions = [.. points.Select((p, i) =>
        {
            var o = b.Create("MineLaunch" + i, kit.Root);
            o.Transform.LocalPosition = p;
            return o.Transform;
        })];
        mines.prefabBomb = b.World.Templates.Get(MinibossArt.SpaceMineKey);
        // Two shoots for normal and hard, three for crazy, as a starting value that the mines
        // entry below may replace.
        mines.numOfShoots = 2 + (d / 2);
        Tuning(b).Apply("Miniboss/SpaceMines/mines", mines, d);
        mines.shakeWhenShoot = 1;
        const string patterns = "Miniboss/SpaceMines/patterns";
        // The list opens with a pattern left at its default values, followed by the tuned ones
        // that all variants share. Because of that first one the list has an entry even if the
        // tuning gives none.
        mines.bombShootPatterns = [new BombShootPattern(), .. Tuning(b).Get<BombShootPattern[]>(patterns, "every")];
        if (d > 0)
        {
            // Hard and crazy add to the shared patterns and do not replace them, so the easier
            // ones can still come up at those difficulties.
            mines.bombShootPatterns.AddRange(Tuning(b).Get<BombShootPattern[]>(patterns, "hard"));
        }
    }

    /// <summary>Miniboss 007's heaven fall: three plunges, each bursting upward from the ground where it lands.</summary>
    private static void HeavenFall(TemplateBuilder b, Kit kit, int d)
    {
        var fall = kit.State<MiniBoss007StateAttackHeavenFall>();
        Tuning(b).Apply("Miniboss/HeavenFall/fall", fall, d);
        fall._shipRenderers = [kit.Skeleton, kit.Hull];
        fall._areaAppear = Look(b, "Miniboss/HeavenFall/appearArea").Area;
        // InQuad starts slowly and gathers speed, so the plunge is fastest as it reaches the
        // ground. Set after Apply, so the entry cannot change it.
        fall._fallEase = Engine.Tweening.Ease.InQuad;
        var markLook = Look(b, "Miniboss/HeavenFall/FallMark");
        var mark = b.Create("FallMark", kit.Root).Picture(BossMaterials.Ring, 7, size: markLook.size, colour: markLook.Colour);
        // The mark is a child of the root and would be seen from the start if left on; the attack
        // shows it when a plunge is coming.
        mark.Enabled = false;
        fall._effectNotify = mark;
        var burst = RandomShooter(b, kit, "GroundBurst", Tuning(b).Apply("Miniboss/HeavenFall/burst/RandomPattern", new RandomPattern(), d));
        // Turning the shooter's object aims the burst, since its gun hangs inside it with no
        // offset. The attack gets this transform as the container too, so it can move the burst to
        // the landing place.
        burst.Transform.LocalEulerAngles = Look(b, "Miniboss/HeavenFall/GroundBurst").Turn;
        fall._shootersContainer = burst.Transform;
        fall._shooters = [burst];
    }
}

/*
 * Assembles boss 11's object tree for one difficulty at a time. Register hands Build to the
 * scaffold; Build makes the shared root, then the bat and the shark with their own attacks, then
 * the attacks on the root, and after Finish has set up the phases it swaps in the special entrance
 * and the merge. Numbers come mostly from tuning entries looked up by path and by the difficulty
 * d. Order matters throughout: a value assigned after Apply wins over the tuned one, a value
 * assigned before it can be overwritten, and Build relies on the order of the attacks in each
 * half's manager.
 */
using Engine.Skeletal;
using Game.Battle.Art;
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Effect;
using KroskScript.AIUnit.Enemy;
using static Game.Battle.PhaseBosses.PhaseTuning;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 11, built in code per campaign difficulty: phase 1 is a bat and a shark sharing the boss's health (joint
/// attacks command both: each runs its own bullet attack, the bat calls the shark, the bat charges a shield over
/// both, each half fires a laser that stuns the other half it crosses); the phase ends with their merge, and the
/// merged boss fights phase 2 with a twin laser, wing-missile dives and a roaming gatling.
/// </summary>
public static class Boss11Templates
{
    public const string Normal = "Boss/Boss11";
    public const string Hard = "Boss/Boss11Hard";
    public const string Crazy = "Boss/Boss11Crazy";
    public const string SoundRoar = "Boss11Roar";
    public const string SoundCharge = "Boss11Charge";
    public const string SoundMerge = "Boss11Merge";
    public const string SoundExplode = "Boss11Explode";
    /// <summary>
    /// Given as the shot event to both halves' bullet attacks and both halves' lasers, so the bat's
    /// and the shark's animations must both raise an event of this name for their shots.
    /// </summary>
    public const string HalfShotEvent = "shot";
    public const string SoundLaser = "Boss11Laser";
    public const string SoundLaserWarn = "Boss11LaserWarn";

    /// <summary>
    /// Picked by index: the twin laser takes entry 1, \"shot_2\", so reordering the array changes
    /// the event that fires it.
    /// </summary>
    public static readonly string[] ShotEvents = ["shot_1", "shot_2", "shot_3"];

    /// <summary>
    /// Passed to the scaffold together with d, so the order here has to stay in step with the
    /// difficulty index.
    /// </summary>
    public static readonly string[] Keys = [Normal, Hard, Crazy];

    // The merged body: its size, its area, its colours and the
    // spawn points of the appearance.
    private const string Boss = "Boss11/Build/boss";

    // A laser strip starts at its tip: its centre sits half its length along.
    private const float HalfLength = 0.5f;

    public static void Register(World world) => BigBossScaffold.Register(world, Keys, Build);

    /// <summary>
    /// Reads the roaming rectangle stored as moveArea under the given entry. The merged boss and
    /// both halves use it, each with its own entry.
    /// </summary>
    private static UiRect Area(TemplateBuilder b, string key) => PhaseLooks.Area(Tuning(b), key, "moveArea");

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var p = BigBossScaffold.Begin(b, Keys, d, Boss11Art.MainRig, Boss);
        var root = p.Root;
        // The bullet template has to be registered before this build runs, since the ! only
        // silences the compiler and checks nothing. The same template serves the halves, the wing
        // missiles and the gatling.
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(0))!;
        var bat = BuildBat(b, root, d, p, bullet);
        var shark = BuildShark(b, root, d, p, bullet);
        // These are the same components that the halves' own attacks steer with, so the joint
        // attacks below command the real bodies and not a second set of movements.
        var batMove = bat._bossMove!;
        var sharkMove = shark._bossMove!;

        var (_, coop) = BigBossScaffold.Attack<Boss11AttackCoop>(b, root, "Coop");
        coop.bat = bat;
        coop.shark = shark;
        // Index 0 is the bullet attack and index 1 the laser, as HalfShoot lists them. Swapping
        // them there would swap them here with no error.
        var batShoot = bat._attackManager!.attackMetricModifies[0].attack;
        var sharkShoot = shark._attackManager!.attackMetricModifies[0].attack;
        var batLaser = bat._attackManager.attackMetricModifies[1].attack;
        var sharkLaser = shark._attackManager.attackMetricModifies[1].attack;
        // Five choices for one joint attack: both halves shoot, the bat shoots alone, the shark
        // shoots alone, the shark's laser, the bat's laser. No entry pairs the two lasers. When
        // the shark shoots alone, the bat is told to leave the screen only at d = 2.
        coop.coopAttacks =
        [
            new Boss11AttackCoop.CoopAttackConfig { batAttacks = [batShoot], sharkAttacks = [sharkShoot] },
            new Boss11AttackCoop.CoopAttackConfig { batAttacks = [batShoot] },
            new Boss11AttackCoop.CoopAttackConfig { sharkAttacks = [sharkShoot], batMoveOutsideIfNoAttack = d == 2 },
            new Boss11AttackCoop.CoopAttackConfig { sharkAttacks = [sharkLaser] },
            new Boss11AttackCoop.CoopAttackConfig { batAttacks = [batLaser] },
        ];
        coop.numAttacksInRound = 2;

        var call = b.Create("CallShark", root).AddComponent<Boss11AttackBatCallShark>();
        // Applied before the assignments below, so the name, the two movements and the sound set
        // here stand whatever the entry holds.
        Tuning(b).Apply("Boss11/Build/call", call, d);
        call.attackName = "CallShark";
        call.batMove = batMove;
        call.sharkMove = sharkMove;
        call.sfxCalling = SoundRoar;

        var (_, shield) = BigBossScaffold.Attack<Boss11AttackChargeShield>(b, root, "ChargeShield");
        shield._bat = bat;
        shield._shark = shark;
        shield.batMove = batMove;
        Tuning(b).Apply("Boss11/Build/shield", shield, d);
        shield.sfxStartChargeShield = SoundCharge;
        shield.sfxCreateShield = SoundCharge;

        var twin = BuildTwinLaser(b, root, d, p);
        var wing = BuildWingMissile(b, root, d, p, bullet);
        var gatling = BuildGatling(b, root, d, p, bullet);
        // Holds the attacks of both phases. The phase lists further down refer to these same
        // instances, so a new attack needs an entry here as well as in a phase. The three for the
        // halves' phase keep default metrics, while the three of the merged boss are tuned.
        p.Manager.attackMetricModifies =
        [
            new AttackMetricModify { attack = coop },
            new AttackMetricModify { attack = call },
            new AttackMetricModify { attack = shield },
            Tuning(b).Apply("Boss11/Build/twin/metric", new AttackMetricModify { attack = twin }, d),
            Tuning(b).Apply("Boss11/Build/wing/metric", new AttackMetricModify { attack = wing }, d),
            Tuning(b).Apply("Boss11/Build/gatling/metric", new AttackMetricModify { attack = gatling }, d),
        ];

        // The first callback gives each phase its opening actions: the bat's arrival for phase
        // index 0, a threat with the phase 2 set-up for any later one. The second gives each phase
        // its attacks, split the same way.
        var boss = BigBossScaffold.Finish(b, p, Boss, BigBossScaffold.Phases(b, "Boss11/phases", d), SoundExplode,
            (i, host) => i == 0 ? BatAppear(b, host, d, bat, sharkMove, p) : BigBossScaffold.Threaten(host, p, i, SoundRoar, SetUpPhase2(host, bat, shark, p)),
            phase => phase == 0
                ?
                [
                    new MiniPhaseConfig
                    {
                        // The shark call opens the phase and is left out of the repeating choices.
                        // The two arrays below go together by position, so the shield has 1 and
                        // the joint attack 2; keep their lengths equal.
                        introduceAttack = call,
                        singleAttacksCanUse = [shield, coop],
                        singleAttackDupplicationTimes = [1, 2],
                    },
                ]
                :
                [
                    new MiniPhaseConfig
                    {
                        // Used for every phase index above 0. None of these attacks needs the
                        // halves, which are destroyed by the time the merged boss fights.
                        singleAttacksCanUse = [twin, wing, gatling],
                        singleAttackDupplicationTimes = [1, 1, 1],
                        shuffleFromStart = true,
                    },
                ]);

        // The halves' own entrance replaces the general one; the merge ends phase 1.
        root.Find("Appear")?.SetActive(false);
        // Sits on an object of its own beside the deactivated general entrance, and takes effect
        // once it is stored as the boss's stateAppear below.
        var appear = b.Create("Boss11Appear", root).AddComponent<Boss11Appear>();
        appear._colliderControl = p.Colliders;
        appear.bat = bat;
        appear.shark = shark;
        appear.mainBossTransform = root.Transform;
        // The three spawn points are screen-relative values from the merged body's entry;
        // Boss11Appear turns them into world positions when the entrance starts.
        appear.mainBossSpawnPositionRelative = Tuning(b).Get<Vector2>(Boss, "mainSpawn");
        appear.batSpawnPositionRelative = Tuning(b).Get<Vector2>(Boss, "batSpawn");
        appear.sharkSpawnPositionRelative = Tuning(b).Get<Vector2>(Boss, "sharkSpawn");
        p.Boss.stateAppear = appear;
        // Has to come after Finish, which is given the phase list. Phase 0 must have an end state,
        // or the next line throws on the null.
        var end0 = p.Boss.phaseConfigs[0].stateEndPhase!;
        // Replaces the whole end sequence of phase 0 with the single merge action, which is added
        // to the end state's own object.
        end0._actionsSequence = new EnemyActionSequence(Merge(b, end0.Object, d, bat, shark, p));
        return boss;
    }

    /// <summary>Where a laser gun's tips are, how wide its beam hits and the beam's colour.</summary>
    public sealed class LaserGunLook : ITunedLook
    {
        /// <summary>
        /// Positions local to the body, one gun tip for each. An empty array gives a gun with no
        /// beams and no aiming lines.
        /// </summary>
        public Vector2[] tips = [];
        /// <summary>
        /// The width the beam hits with. The drawn width is derived from it, so changing this
        /// changes both.
        /// </summary>
        public float width;
        /// <summary>
        /// Nullable so that a missing entry can be told from a real colour and reported by Fault.
        /// LaserGun takes its value without a further check.
        /// </summary>
        public Colour? colour;

        public string? Fault() => PhaseLooks.Missing(nameof(colour), colour);
    }

    /// <summary>How every laser gun is drawn: the tips' turn, the beam's drawn width per hit width, the aiming line and the charge glow's alpha.</summary>
    public sealed class LaserDrawing : ITunedLook
    {
        public float tipTurn;
        /// <summary>
        /// Multiplies the hit width to get the drawn one: a width of 0.4 with a factor of 1.5 draws
        /// a beam 0.6 wide.
        /// </summary>
        public float beamPerWidth;
        public int beamOrder;
        public float aimLineWidth;
        public Colour? aimLineColour;
        public int aimLineOrder;
        public float chargeAlpha;

        public string? Fault() => PhaseLooks.Missing(nameof(aimLineColour), aimLineColour);
    }

    /// <summary>A laser gun: tips along their right axes (turned to point down the body), a beam and an aiming line on each.</summary>
    private static Boss11LaserGun LaserGun(TemplateBuilder b, SceneObject body, LaserGunLook look, int mask, string name)
    {
        // One drawing entry is shared by the guns of the bat, the shark and the merged boss, so an
        // edit there changes all three. What differs between them comes in through look.
        var draw = Tuning(b).Look("Boss11/LaserGun/drawing", new LaserDrawing());
        var colour = look.colour!.Value;
        // The mask decides what the beam can touch. The halves' guns pass the player and enemy
        // layers, the twin laser the player layer alone.
        var gun = new Boss11LaserGun { laserWidth = look.width, collisionLayer = mask };
        var tipList = new List<Transform?>();
        var beams = new List<SceneObject?>();
        var lines = new List<SceneObject?>();
        // The three lists grow together, so entry i of the tips, the beams and the lines belongs
        // to the same tip. Skipping an entry in one of them would break that match.
        for (var i = 0; i < look.tips.Length; i++)
        {
            var tip = b.Create(name + "Tip" + i, body);
            tip.Transform.LocalPosition = PhaseLooks.At(look.tips[i]);
            tip.Transform.LocalEulerAngles = new Vector3(0, 0, draw.tipTurn);
            tipList.Add(tip.Transform);
            // Both strips are children of the tip, so they take its turn and follow the body
            // without any code of their own.
            beams.Add(Strip(b, tip, "Beam", new Vector2(Boss11LaserGun.Length, look.width * draw.beamPerWidth), colour, draw.beamOrder));
            lines.Add(Strip(b, tip, "AimLine", new Vector2(Boss11LaserGun.Length, draw.aimLineWidth), draw.aimLineColour!.Value, draw.aimLineOrder));
        }

        gun.gunTips = [.. tipList];
        gun.beams = [.. beams];
        gun.lines = [.. lines];
        // The charge glow, the warning and the smoke are built once per gun on the body, not per
        // tip. The glow borrows the beam's colour with its own alpha.
        gun.vfxPrepare = [Boss10Templates.Glow(b, "Boss11/LaserGun/charge").Build(b, body, name + "Charge", colour.WithAlpha(draw.chargeAlpha))];
        gun.vfxNotify = [Boss10Templates.Emitter(b, body, name + "Notify", "Boss11/LaserGun/notify")];
        gun.vfxAfter = [Boss10Templates.Emitter(b, body, name + "Smoke", "Boss11/LaserGun/smoke")];
        return gun;
    }

    /// <summary>
    /// Makes one laser strip under a tip and leaves it switched off, so nothing shows until the gun
    /// turns it on.
    /// </summary>
    private static SceneObject Strip(TemplateBuilder b, SceneObject tip, string name, Vector2 size, Colour colour, int order)
    {
        var o = b.Create(name, tip);
        // Shifts the centre along the tip's right axis so that the strip begins at the tip: with a
        // length of 20 the centre sits at 10 and the strip covers 0 to 20.
        o.Transform.LocalPosition = new Vector3(size.X * HalfLength, 0, 0);
        o.Picture(FlowArt.Panel, order, size: size, colour: colour, additive: true);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The skeleton, event and sound are set before Apply runs, so a tuned value for one of them
    /// would win here. The event name must be one that the given skeleton raises.
    /// </summary>
    private static Boss11LaserShot LaserShot(TemplateBuilder b, int d, SkeletalAnimation skeleton, string shotEvent) => Tuning(b).Apply("Boss11/LaserShot", new Boss11LaserShot
    {
        _skeletonAnimation = skeleton,
        nameEventShot = shotEvent,
        sfxShootLaser = SoundLaser,
    }, d);

    /// <summary>
    /// Adds to the shared half laser what is the shark's own: its movement and its idle animation.
    /// It has no tuned laser entry of its own, only a gun entry.
    /// </summary>
    private static Boss11SharkAttackLaser BuildSharkLaser(TemplateBuilder b, SceneObject o, int d, Boss11SharkMovement move, SpineAnimManager anims, SkeletalAnimation skeleton)
    {
        var laser = HalfLaser<Boss11SharkAttackLaser>(b, o, d, "SharkLaser", anims, skeleton, "Boss11/SharkLaser/gun");
        laser._bossMove = move;
        laser.animIdle = BigBossArt.Group(BigBossArt.Idle);
        return laser;
    }

    private static Boss11BatAttackLaser BuildBatLaser(TemplateBuilder b, SceneObject o, int d, Boss11BatMovement move, SpineAnimManager anims, SkeletalAnimation skeleton)
    {
        var laser = HalfLaser<Boss11BatAttackLaser>(b, o, d, "BatLaser", anims, skeleton, "Boss11/BatLaser/gun");
        // A second layer over the shared half-laser entry: where both set a value, the bat's wins.
        // It can also overwrite what HalfLaser assigned, such as the number of waves.
        Tuning(b).Apply("Boss11/BatLaser/laser", laser, d);
        laser._bossMove = move;
        laser.animClose = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Close);
        laser.sfxOpen = SoundCharge;
        return laser;
    }

    // A half's laser: one gun down its front that also sees the other half, waves and charge by difficulty; its beam's colour is the half's own.
    private static T HalfLaser<T>(TemplateBuilder b, SceneObject o, int d, string name, SpineAnimManager anims, SkeletalAnimation skeleton, string beam)
        where T : Boss11LaserAttack, new()
    {
        // The attack lives on a child object, but its main transform is set to the half's body, so
        // what it moves or measures is the body.
        var laser = b.Create("Laser", o).AddComponent<T>();
        Tuning(b).Apply("Boss11/HalfLaser/laser", laser, d);
        laser.attackName = name;
        laser._mainTransform = o.Transform;
        laser._animManager = anims;
        laser.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        laser.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        laser.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        // Integer division, so d = 0 and d = 1 both give 2 waves and d = 2 gives 3. Being set
        // after Apply, it overrides a count in the shared entry.
        laser.numOfWaves = 2 + (d / 2);
        laser.sfxPrepare = SoundCharge;
        laser.sfxNotify = SoundLaserWarn;
        // Two layers: the shared gun entry fills a fresh look, then the half's own entry goes on
        // top. A half needs to list only what differs, such as its beam colour.
        var gun = Tuning(b).Look(beam, Tuning(b).Apply("Boss11/HalfLaser/gun", new LaserGunLook()));
        laser.gun = LaserGun(b, o, gun, Layers.PlayerPhysic | Layers.EnemyPhysic, "Laser");
        laser.shot = LaserShot(b, d, skeleton, HalfShotEvent);
        return laser;
    }

    private static Boss11Attack3TwinLaser BuildTwinLaser(TemplateBuilder b, SceneObject root, int d, BigBossParts p)
    {
        // A second movement on the root, next to the general one in p.Move, which lets the merged
        // body swim like the shark during this attack.
        var move = root.AddComponent<Boss11SharkMovement>();
        move._mainTransform = root.Transform;
        move._moveableArea = Area(b, Boss);
        Tuning(b).Apply("Boss11/TwinLaser/move", move, d);
        move.primaryCurveRandomSets = [PhaseLooks.Curve(Tuning(b).Get<Vector2[]>("Boss11/TwinLaser/path", "curve"))];
        // Both movements can steer the same root, so this one starts switched off to keep them
        // from pulling the body in two directions. The attack gets both references, to switch
        // between them.
        move.Enabled = false;
        var o = b.Create("TwinLaser", root);
        var laser = o.AddComponent<Boss11Attack3TwinLaser>();
        Tuning(b).Apply("Boss11/TwinLaser/laser", laser, d);
        laser.attackName = "TwinLaser";
        laser._mainTransform = root.Transform;
        laser._bossMove = move;
        laser._otherMove = p.Move;
        laser._animManager = p.Anims;
        laser.animIdle = BigBossArt.Group(BigBossArt.Idle);
        laser.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        laser.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        laser.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        laser.sfxOpen = SoundRoar;
        laser.sfxPrepare = SoundCharge;
        // The halves no longer exist when this gun fires, so unlike theirs it needs no enemy layer
        // in its mask.
        laser.gun = LaserGun(b, root, Tuning(b).Look("Boss11/TwinLaser/gun", new LaserGunLook()), Layers.PlayerPhysic, "Twin");
        laser.shot = LaserShot(b, d, p.Skeleton, ShotEvents[1]);
        return laser;
    }

    private static Boss11Attack1WingMissile BuildWingMissile(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        // The count passed here grows with the difficulty: 2, 3 and 4 for d = 0, 1 and 2.
        var wing = BigBossScaffold.BulletHell<Boss11Attack1WingMissile>(b, root, p, "WingMissile", 2 + d, bullet, d, null);
        Tuning(b).Apply("Boss11/WingMissile/wing", wing, d);
        // Gives the attack the general movement, so that it can take the body over for its dives
        // and hand it back.
        wing._otherMove = p.Move;
        wing.prepareArea = PhaseLooks.Area(Tuning(b), "Boss11/WingMissile/area", "prepareArea");
        return wing;
    }

    private static Boss11Attack2Gatling BuildGatling(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        // Lets the merged body roam like the bat. It is not switched off as the twin laser's
        // movement is, because its constructor makes it wait for a first command.
        var move = root.AddComponent<Boss11BatMovement>();
        Tuning(b).Apply("Boss11/Gatling/move", move, d);
        // Set after Apply, so the root and the merged body's area hold whatever the movement entry
        // contains.
        move._mainTransform = root.Transform;
        move._moveableArea = Area(b, Boss);
        // The count follows the same pattern as the wing missiles but starts one higher: 3, 4 and
        // 5.
        var gatling = BigBossScaffold.BulletHell<Boss11Attack2Gatling>(b, root, p, "Gatling", 3 + d, bullet, d, null);
        gatling.bossMove = move;
        gatling._otherMove = p.Move;
        Tuning(b).Apply("Boss11/Gatling/gatling", gatling, d);
        return gatling;
    }

    private static EnemyMoveToPosition Steer(TemplateBuilder b, SceneObject root, EnemyMoveBase move, Vector2 to)
    {
        var s = b.Create("MoveTo" + to.X.ToString(System.Globalization.CultureInfo.InvariantCulture), root).AddComponent<EnemyMoveToPosition>();
        s._movement = move;
        s._desitnationRelativePosition = to;
        return s;
    }

    /// <summary>
    /// Builds the opening of phase 1 as a sequence of one action. The flight target and the timings
    /// come from the tuned entry; the references are wired here.
    /// </summary>
    private static EnemyActionSequence BatAppear(TemplateBuilder b, SceneObject host, int d, Boss11Bat bat, Boss11SharkMovement sharkMove, BigBossParts p)
    {
        var a = host.AddComponent<Boss11ActionBatAppear>();
        a.batMovement = bat._bossMove;
        Tuning(b).Apply("Boss11/BatAppear/appear", a, d);
        a.sfxThreaten = SoundRoar;
        a.sharkMovement = sharkMove;
        // Looked up on the root, where it may be absent; the action then leaves the drop point
        // alone.
        a.bossDropBoosterOnFighting = p.Root.GetComponent<BossDropBoosterOnFighting>();
        a.batDropBoosterPoint = bat.Body;
        a.backgroundColor = PhaseLooks.Tint(host, Tuning(b), "Boss11/BatAppear/tint");
        return new EnemyActionSequence(a);
    }

    /// <summary>
    /// Lists both halves for destruction when phase 2 opens. The joint attack, the shark call and
    /// the shield still point at them afterwards, so none of those three may be offered in a later
    /// phase.
    /// </summary>
    private static Boss11ActionSetUpPhase2 SetUpPhase2(SceneObject host, Boss11Bat bat, Boss11Shark shark, BigBossParts p)
    {
        var s = host.AddComponent<Boss11ActionSetUpPhase2>();
        s.bossObjects = [bat.Object, shark.Object];
        s.bossDropBoosterOnFighting = p.Root.GetComponent<BossDropBoosterOnFighting>();
        // Moves the drops from the bat's body, which is about to go, to the merged boss.
        s.mainBossDropBoosterPoint = p.Root.Transform;
        return s;
    }

    /// <summary>
    /// Wires the halves, the main body and the sounds into the merge. The merge point, the offsets
    /// and the waits are not assigned here, so they come from the tuned entry or from the field
    /// defaults.
    /// </summary>
    private static Boss11ActionMergeSeparatedBoss Merge(TemplateBuilder b, SceneObject host, int d, Boss11Bat bat, Boss11Shark shark, BigBossParts p)
    {
        var m = host.AddComponent<Boss11ActionMergeSeparatedBoss>();
        Tuning(b).Apply("Boss11/Merge/merge", m, d);
        m.mainBossTransform = p.Root.Transform;
        m.bat = bat;
        m.shark = shark;
        m.sfxBatStartMerge = SoundCharge;
        m.sfxSharkStartMerge = SoundCharge;
        m.sfxMergingIntense = SoundMerge;
        m.sfxMainBossAppear = SoundRoar;
        m.animManager = p.Anims;
        m.animAppear = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        m.animLaugh = BigBossArt.Group(BigBossArt.Angry);
        m.backgroundColorMainBoss = PhaseLooks.Tint(host, Tuning(b), "Boss11/Merge/tint");
        return m;
    }

    /// <summary>What each half's body is made of: receivers, contact damage, look, shield ring, its own attack manager.</summary>
    private static (SceneObject Body, SkeletalAnimation Skeleton, SpineAnimManager Anims, EnemyAttackManager Manager, EnemyTakedDamage Receiver, MiniBossColliderControl Colliders, SceneObject Shield)
        Half(TemplateBuilder b, SceneObject root, string name, BigBossArt art, int d, string key)
    {
        var o = b.Create(name, root).AsEnemy();
        // Sizes both the hit circle and the shield ring, so the two grow together.
        var radius = Tuning(b).Get<float>(key, "radius");
        o.Transform.LocalPosition = PhaseLooks.At(Tuning(b).Get<Vector2>(key, "at"));
        var col = o.KinematicCircle(radius);
        var receiver = o.AddComponent<EnemyTakedDamage>();
        Tuning(b).Apply("Boss11/Half/touch", o.AddComponent<MiniBossBodyInflictDamage>(), d);
        var colliders = o.AddComponent<MiniBossColliderControl>();
        colliders._colliders = [col];
        colliders.bodyInfDmgContainers = [o];
        var (skeleton, anims) = BigBossScaffold.Look(b, o, "Look", art, d);
        var shield = b.Create("Shield", o);
        const string Shield = "Boss11/Half/shield";
        // The ring's full width, not its radius: a radius of 0.8 with a factor of 2.5 gives a ring
        // 2 across.
        var across = radius * Tuning(b).Get<float>(Shield, "sizePerRadius");
        BigBossScaffold.Sprite(shield, Boss11Art.Shield, new Vector2(across, across), Tuning(b).Get<int>(Shield, "order"), Tuning(b).Get<Colour>(Shield, "colour"));
        // Starts hidden. Fill passes it to the half as shieldLook, through which the half can show
        // it.
        shield.SetActive(false);
        // Still empty here. HalfShoot fills it once both attacks exist, so it must not be read
        // before that.
        var manager = o.AddComponent<EnemyAttackManager>();
        return (o, skeleton, anims, manager, receiver, colliders, shield);
    }

    /// <summary>
    /// Copies the pieces made by Half into the half's component. Both main transform fields must
    /// name the same body, so change them together.
    /// </summary>
    private static void Fill(TemplateBuilder b, int d, Boss11SeparatedBoss half, BigBossParts p, (SceneObject Body, SkeletalAnimation Skeleton, SpineAnimManager Anims, EnemyAttackManager Manager, EnemyTakedDamage Receiver, MiniBossColliderControl Colliders, SceneObject Shield) h)
    {
        half._mainTransform = h.Body.Transform;
        half.mainTransform = h.Body.Transform;
        half._colliderControl = h.Colliders;
        half.enemyTakedDamages = [h.Receiver];
        // Ties the half to the one boss entity; the bat and the shark both get the same one, which
        // is how they share its health.
        half.mainEntity = p.Boss;
        half.skeletonAnimation = h.Skeleton;
        half._attackManager = h.Manager;
        half.shieldLook = h.Shield;
        half.sfxHurt = SoundRoar;

        // A shield lets a share of the damage through until a half's laser crosses the other half and drops it.
        Tuning(b).Apply("Boss11/Half/half", half, d);
    }

    // A half's movement on its body: its own settings, then the body it steers and the area it roams.
    private static T HalfMove<T>(TemplateBuilder b, SceneObject body, string half, int d)
        where T : EnemyMoveBase, IBoss11SeparatedBossMovement, new()
    {
        var move = body.AddComponent<T>();
        Tuning(b).Apply($"Boss11/{half}/move", move, d);
        // Placed after Apply, so the body and the area are final. The half's name is also a tuning
        // key: \"Bat\" reads \"Boss11/Bat/body\", the same entry that gives its radius and
        // position.
        move.Place(body.Transform, Area(b, $"Boss11/{half}/body"));
        return move;
    }

    /// <summary>
    /// Each step uses what the one before made: the body, its movement, the bat component, then the
    /// two attacks, and last the manager's list.
    /// </summary>
    private static Boss11Bat BuildBat(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        var h = Half(b, root, "Bat", Boss11Art.BatRig, d, "Boss11/Bat/body");
        var o = h.Body;
        var move = HalfMove<Boss11BatMovement>(b, o, "Bat", d);
        var bat = o.AddComponent<Boss11Bat>();
        Fill(b, d, bat, p, h);
        bat._bossMove = move;
        bat.animManager = h.Anims;
        bat.animOpen = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Open);
        bat.animCharge = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);
        bat.animClose = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Close);
        bat.animIdleAngry = BigBossArt.Group(BigBossArt.Angry);
        bat.animTransform = BigBossArt.Group(BigBossArt.Angry, BigBossArt.Prepare);
        // The animations above are set before this, so the entry may replace them; the three
        // sounds below are set after it and stand.
        Tuning(b).Apply("Boss11/Bat/bat", bat, d);
        bat.sfxOpen = SoundCharge;
        bat.sfxAngry = SoundRoar;
        bat.sfxMerging = SoundMerge;
        // Links laser hits on this body to the bat component, so a beam from the shark that
        // crosses it can affect the bat.
        o.AddComponent<Boss11BatTakedDamageByLaser>().bat = bat;

        var (_, shoot) = BigBossScaffold.Attack<Boss11BatAttackShootBullet>(b, o, "Shoot", "BatShoot");
        shoot._mainTransform = o.Transform;
        shoot._bossMove = move;
        var laser = BuildBatLaser(b, o, d, move, h.Anims, h.Skeleton);
        // Comes last because it needs both finished attacks. Each pair is a child object's name
        // and a tuning key, so (\"Fan\", \"fan\") builds \"Fan\" from \"Boss11/Bat/fan\".
        HalfShoot(b, d, "Bat", shoot, laser, h.Manager, h.Anims, h.Skeleton, bullet, ("Fan", "fan"), ("Wide", "wide"));
        return bat;
    }

    /// <summary>
    /// Follows the same order as BuildBat, with two additions: a path for the swim and a point to
    /// face while merging.
    /// </summary>
    private static Boss11Shark BuildShark(TemplateBuilder b, SceneObject root, int d, BigBossParts p, SceneObject bullet)
    {
        var h = Half(b, root, "Shark", Boss11Art.SharkRig, d, "Boss11/Shark/body");
        var o = h.Body;
        var move = HalfMove<Boss11SharkMovement>(b, o, "Shark", d);
        // The swim needs a curve to follow. The set has a single entry, so a random choice from it
        // has one possible outcome.
        move.primaryCurveRandomSets = [PhaseLooks.Curve(Tuning(b).Get<Vector2[]>("Boss11/Shark/path", "curve"))];
        var shark = o.AddComponent<Boss11Shark>();
        Fill(b, d, shark, p, h);
        shark._bossMove = move;
        shark.animManager = h.Anims;
        shark.animIdleAngry = BigBossArt.Group(BigBossArt.Angry);
        shark.animPrepareMerge = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);
        shark.animTransform = BigBossArt.Group(BigBossArt.Angry, BigBossArt.Prepare);
        shark.sfxAngry = SoundRoar;
        Tuning(b).Apply("Boss11/Shark/shark", shark, d);
        shark.sfxMerging = SoundMerge;
        // While merging the shark faces the main body's root and not the bat.
        shark.lookTargetOnMerging = root.Transform;
        o.AddComponent<Boss11SharkTakedDamageByLaser>().shark = shark;

        var (_, shoot) = BigBossScaffold.Attack<Boss11SharkAttackShootBullet>(b, o, "Shoot", "SharkShoot");
        shoot._mainTransform = o.Transform;
        shoot._bossMove = move;
        shoot.animHold = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);
        var laser = BuildSharkLaser(b, o, d, move, h.Anims, h.Skeleton);
        HalfShoot(b, d, "Shark", shoot, laser, h.Manager, h.Anims, h.Skeleton, bullet, ("Ring", "ring"), ("Fan", "fan"));
        return shark;
    }

    // A half's bullet attack beside its laser, under the half's entries: its own settings over the shared open/shoot/close,
    // its fans, and both attacks' damage scales on the half's attack manager.
    private static void HalfShoot(TemplateBuilder b, int d, string half, Boss11HalfShootBullet a, EnemyAttackBase laser, EnemyAttackManager manager,
        SpineAnimManager anims, SkeletalAnimation skeleton, SceneObject bullet, params (string Name, string Key)[] fans)
    {
        // The half's own entry goes in first, so the assignments below and the shared entry after
        // them override it where they overlap.
        Tuning(b).Apply($"Boss11/{half}/shoot", a, d);
        BigBossScaffold.GunTracks(a, anims);
        a.animIdle = BigBossArt.Group(BigBossArt.Idle);
        a.animShoot = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);
        a._skeletonAnimation = skeleton;
        a.nameEventShot = HalfShotEvent;
        // Gives 2, 2 and 3 waves for d = 0, 1 and 2, by integer division.
        a.numWaves = 2 + (d / 2);
        a.numShootsEachWave = 2;
        // Applied last of the settings, so a value in this shared entry beats both the half's
        // entry and the counts just set, for the bat and the shark alike.
        Tuning(b).Apply("Boss11/HalfShoot", a, d);
        // Builds one shooter per pair under the attack's object, in the order the pairs were
        // passed.
        a.shooters = [.. fans.Select(f => Fan(b, $"Boss11/{half}/{f.Key}", d).Build(b, a.Object, f.Name, bullet))];
        // The order is a contract: Build takes index 0 as the bullet attack and index 1 as the
        // laser when it puts the joint attacks together.
        manager.attackMetricModifies =
        [
            Tuning(b).Apply($"Boss11/{half}/shoot/metric", new AttackMetricModify { attack = a }, d),
            Tuning(b).Apply($"Boss11/{half}/laser/metric", new AttackMetricModify { attack = laser }, d),
        ];
    }
}

/*
 * Registers a boss under three difficulty keys, along with the warning, missile, bomb marker,
 * bomb, laser bullet and grid templates it draws on. Build starts from the shared scaffold, adds
 * the missile, bomb and laser attacks and the grid control to one root, then hands the same attack
 * instances to the metric list and to the phase decks. The attack builders fetch the helper
 * templates by key, so those keys must stay registered. Throughout, the order around Tuning.Apply
 * matters: what is set before it is a starting value the tuning can act on, and what is set after
 * it stands as written here.
 */
using Game.Battle.Art;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;
using static Game.Battle.PhaseBosses.PhaseTuning;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 12, built in code per campaign difficulty: it keeps to the other side of the screen from the ship, launches
/// missile pairs on its shot beats while a shoot style (centre target, gate, rain) sends aimed missiles behind
/// warnings, lays fields of timed bomb zones, and fills its deck with bullet-hell waves.
/// </summary>
public static class Boss12Templates
{
    public const string Normal = "Boss/Boss12";
    public const string Hard = "Boss/Boss12Hard";
    public const string Crazy = "Boss/Boss12Crazy";
    public const string MissileKey = "Boss12/Missile";
    public const string WarningKey = "Boss12/MissileWarning";
    public const string BombMarkerKey = "Boss12/BombMarker";
    public const string BombKey = "Boss12/Bomb";
    public const string LaserBulletKey = "Boss12/LaserBullet";
    public const string GridKey = "Boss12/Grid";
    public const string SoundLaser = "Boss12Laser";
    public const string SoundLaserCharge = "Boss12LaserCharge";
    public const string SoundBombWarn = "Boss12BombWarn";
    public const string SoundBombExplode = "Boss12BombExplode";
    /// <summary>
    /// Shared beyond the missiles: the laser uses it for its bullet waves and Build passes it to
    /// Threaten, so changing the name affects all of these.
    /// </summary>
    public const string SoundLaunch = "Boss12Launch";
    public const string SoundExplode = "Boss12Explode";

    /// <summary>
    /// Position matters: BuildMissileAttack copies entries 0, 1 and 2 into nameEventShot1,
    /// nameEventShot2 and nameEventShot3, so the array needs at least three entries.
    /// </summary>
    public static readonly string[] ShotEvents = ["shot_1", "shot_2", "shot_3"];

    /// <summary>
    /// The array goes to Register and, together with the difficulty number, to Begin, so a change
    /// to its order or length reaches both.
    /// </summary>
    public static readonly string[] Keys = [Normal, Hard, Crazy];

    /// <summary>
    /// Each helper template is paired with its key here. Build, MissileConfig and the attack
    /// builders look these keys up with Templates.Get, so a new template needs an entry in this
    /// list before they can use it.
    /// </summary>
    public static void Register(World world) => BigBossScaffold.Register(world, Keys, Build,
        (WarningKey, BuildWarning),
        (MissileKey, BuildMissile),
        (BombMarkerKey, BuildBombMarker),
        (BombKey, BuildBomb),
        (LaserBulletKey, BuildLaserBullet),
        (GridKey, BuildGrid));

    /// <summary>The missiles' shared settings for a difficulty; the blast tests the player's layer.</summary>
    public static Boss12Missile.GeneralConfig MissileConfig(TemplateBuilder b, int d) => Tuning(b).Apply("Boss12/MissileConfig/config", new Boss12Missile.GeneralConfig
    {
        prefabTargetNotification = b.World.Templates.Get(WarningKey),
        explodeCheckLayer = Layers.PlayerPhysic,
        sfxStartFly = SoundLaunch,
        sfxExplode = SoundExplode,
        shakeOnExplode = Tuning(b).Apply("Boss12/MissileConfig/shakeOnExplode/KroskShakingTweenConfig", new KroskShakingTweenConfig(), d),
    }, d);

    /// <summary>
    /// The attacks are built before the metrics and the decks because both refer to the finished
    /// components. Begin supplies the shared parts in p (root, manager, movement, animations,
    /// skeleton), and Finish receives them again at the end.
    /// </summary>
    private static SceneObject Build(TemplateBuilder b, int d)
    {
        const string Boss = "Boss12/Build/boss";
        var p = BigBossScaffold.Begin(b, Keys, d, Boss12Art.Rig, Boss);
        var root = p.Root;
        var missile = BuildMissileAttack(b, root, d, p);
        var bomb = BuildBombAttack(b, root, d, p);
        var laser = BuildLaserAttack(b, root, d, p);
        // The grid control sits on the boss root itself, while the lines it shows come from the
        // separate grid template. Both references are wired after the tuning.
        var grid = root.AddComponent<Boss12GridControl>();
        Tuning(b).Apply("Boss12/Build/grid", grid, d);
        grid.prefabGrid = b.World.Templates.Get(GridKey);
        grid.boss = p.Boss;
        // Each entry gets its attack reference before its own metric key is applied, so damage or
        // speed tuning for one attack is kept apart from the others.
        p.Manager.attackMetricModifies =
        [
            Tuning(b).Apply("Boss12/Build/missile/metric", new AttackMetricModify { attack = missile }, d),
            Tuning(b).Apply("Boss12/Build/bomb/metric", new AttackMetricModify { attack = bomb }, d),
            Tuning(b).Apply("Boss12/Build/laser/metric", new AttackMetricModify { attack = laser }, d),
        ];
        // The last lambda is called with a phase number and closes over the three attacks, so all
        // phases reuse the same components and whatever state those hold, not fresh ones.
        return BigBossScaffold.Finish(b, p, Boss, BigBossScaffold.Phases(b, "Boss12/phases", d), SoundExplode,
            (i, host) => BigBossScaffold.Threaten(host, p, i, SoundLaunch), phase => MiniPhases(phase, missile, bomb, laser));
    }

    /// <summary>
    /// The two arrays run in parallel: entry i of the duplication counts belongs to entry i of the
    /// attacks. Adding an attack to the deck therefore means adding a count as well.
    /// </summary>
    private static MiniPhaseConfig[] MiniPhases(int phase, EnemyAttackBase missile, EnemyAttackBase bomb, EnemyAttackBase laser) =>
    [
        new MiniPhaseConfig
        {
            // Phase 0 has no introduction and keeps the listed order from the start. From phase 1
            // on, the missile attack introduces the phase and the deck is shuffled at once.
            introduceAttack = phase > 0 ? missile : null,
            singleAttacksCanUse = [missile, bomb, laser],
            singleAttackDupplicationTimes = [1, 1, 1],
            shuffleFromStart = phase > 0,
        },
    ];

    /// <summary>
    /// Puts the attack and its three shoot styles on one object, so the gun tips, styles and attack
    /// share a parent. The attack drives the styles through its shootStyles array.
    /// </summary>
    private static Boss12Attack1Missile BuildMissileAttack(TemplateBuilder b, SceneObject root, int d, BigBossParts p)
    {
        var (o, attack) = BigBossScaffold.Attack<Boss12Attack1Missile>(b, root, "Missile");
        BigBossScaffold.OpenClose(attack, p);
        (attack.animHold, attack.animShoot, attack.bossMove) = (Hold, Shoot, p.Move);
        // Integer division makes this 2 for difficulties 0 and 1, and 3 for difficulty 2, which is
        // as many as there are styles in the list below. It is set before the tuning, so it is
        // only a default.
        attack.numOfShootStylesEachWave = 2 + (d / 2);
        Tuning(b).Apply("Boss12/MissileAttack/attack", attack, d);
        attack._skeletonAnimation = p.Skeleton;
        (attack.nameEventShot1, attack.nameEventShot2, attack.nameEventShot3) = (ShotEvents[0], ShotEvents[1], ShotEvents[2]);
        // The missile template carries no difficulty settings of its own, so the values for this
        // difficulty travel with the attack in this config.
        attack.missileGeneralConfig = MissileConfig(b, d);
        const string Tips = "Boss12/MissileAttack/tips";
        // The index names the points TipL0, TipL1 and so on, and the order of the tuned positions
        // becomes the order of the gun tips.
        attack.leftGunTips = [.. Tuning(b).Get<Vector2[]>(Tips, "left").Select((at, i) => PhaseLooks.Point(b, o, "TipL" + i, at))];
        attack.rightGunTips = [.. Tuning(b).Get<Vector2[]>(Tips, "right").Select((at, i) => PhaseLooks.Point(b, o, "TipR" + i, at))];
        var missile = b.World.Templates.Get(MissileKey);

        var centre = o.AddComponent<Boss12Attack1ShootStyleCenterTarget>();
        Tuning(b).Apply("Boss12/MissileAttack/centre", centre, d);
        const string Limits = "Boss12/MissileAttack/limits";
        // The limit areas are read without a difficulty, so centre, gate and rain each keep the
        // same area on all three bosses, unlike the style settings applied with d.
        centre.clampTargetPosition = PhaseLooks.Area(Tuning(b), Limits, "centre");
        var gate = o.AddComponent<Boss12Attack1ShootStyleGate>();
        Tuning(b).Apply("Boss12/MissileAttack/gate", gate, d);
        gate.gatePositionLimit = PhaseLooks.Area(Tuning(b), Limits, "gate");
        var rain = o.AddComponent<Boss12Attack1ShootStyleRain>();
        Tuning(b).Apply("Boss12/MissileAttack/rain", rain, d);
        rain.bulletPositionLimit = PhaseLooks.Area(Tuning(b), Limits, "rain");
        // A style must be in this array to receive the missile prefab in the loop below; adding
        // the component alone leaves it unwired.
        attack.shootStyles = [centre, gate, rain];
        foreach (var s in attack.shootStyles)
        {
            s._prefabMissile = missile;
        }

        return attack;
    }

    /// <summary>
    /// This is a property, so the group is requested again for each attack that reads it. The
    /// missile and bomb attacks both use this one and Shoot.
    /// </summary>
    private static AnimAssetGroupConfig Hold => BigBossArt.Group(BigBossArt.Idle, BigBossArt.Hold);

    private static AnimAssetGroupConfig Shoot => BigBossArt.Group(BigBossArt.Idle, BigBossArt.Shoot);

    private static Boss12Attack2Bomb BuildBombAttack(TemplateBuilder b, SceneObject root, int d, BigBossParts p)
    {
        var (o, attack) = BigBossScaffold.Attack<Boss12Attack2Bomb>(b, root, "Bomb");
        BigBossScaffold.OpenClose(attack, p);
        (attack.animHold, attack.animShoot, attack.bossMove) = (Hold, Shoot, p.Move);
        // Set ahead of the tuning, so two waves is the default for this attack, not a fixed count.
        attack.numOfShoothWaves = 2;
        Tuning(b).Apply("Boss12/BombAttack/attack", attack, d);
        const string Muzzles = "Boss12/BombAttack/muzzles";
        // Each flash hangs on its own muzzle point, but both read the same tuning key, so a change
        // to the flash look applies to left and right together.
        attack._vfxMuzzles =
        [
            Boss10Templates.Emitter(b, PhaseLooks.Point(b, o, "MuzzleL", Tuning(b).Get<Vector2>(Muzzles, "left")).Object, "Flash", "Boss12/BombAttack/flash"),
            Boss10Templates.Emitter(b, PhaseLooks.Point(b, o, "MuzzleR", Tuning(b).Get<Vector2>(Muzzles, "right")).Object, "Flash", "Boss12/BombAttack/flash"),
        ];
        var marker = b.World.Templates.Get(BombMarkerKey);
        var bomb = b.World.Templates.Get(BombKey);
        var checker = o.AddComponent<Boss12AttackBombStyleCheckerboard>();
        Tuning(b).Apply("Boss12/BombAttack/checker", checker, d);
        // Comes after the tuning on purpose of order: the count stays tied to difficulty, giving 2
        // waves at 0 and 1 and 3 at 2, whatever the checker key holds.
        checker.numWaves = 2 + (d / 2);
        const string Limits = "Boss12/BombAttack/limits";
        checker.limitBombPosition = PhaseLooks.Area(Tuning(b), Limits, "checker");
        var follow = o.AddComponent<Boss12AttackBombStyleFollow>();
        Tuning(b).Apply("Boss12/BombAttack/follow", follow, d);
        follow.limitBombPosition = PhaseLooks.Area(Tuning(b), Limits, "follow");
        // Both styles place bombs in two steps, so the loop below gives each of them the marker
        // that warns and the bomb that follows it.
        attack.shootStyles = [checker, follow];
        foreach (var s in attack.shootStyles)
        {
            s.prefabNotification = marker;
            s.prefabBomb = bomb;
        }

        return attack;
    }

    /// <summary>
    /// Does by hand what the other two attacks get from the scaffold's Attack and OpenClose
    /// helpers: it creates the object, names the attack, and sets the main transform, gun tracks
    /// and animations itself.
    /// </summary>
    private static Boss12Attack3Laser BuildLaserAttack(TemplateBuilder b, SceneObject root, int d, BigBossParts p)
    {
        var o = b.Create("Laser", root);
        var attack = o.AddComponent<Boss12Attack3Laser>();
        Tuning(b).Apply("Boss12/LaserAttack/attack", attack, d);
        attack.attackName = "Laser";
        attack._mainTransform = root.Transform;
        BigBossScaffold.GunTracks(attack, p.Anims);
        attack.animIdle = BigBossArt.Group(BigBossArt.Idle);
        attack.animPrepare = BigBossArt.Group(BigBossArt.Idle, BigBossArt.Prepare);
        attack.bossMove = p.Move;
        attack.sfxPrepare = SoundLaserCharge;
        attack.prefabBullet = b.World.Templates.Get(LaserBulletKey);
        attack.sfxShootBullets = SoundLaunch;
        attack.sfxFinalShoot = SoundExplode;
        attack.vfxPrepare = Boss10Templates.Emitter(b, o, "Charge", "Boss12/LaserAttack/charge");
        attack.vfxNotifyShoot = Boss10Templates.Emitter(b, o, "Notify", "Boss12/LaserAttack/notify");
        // Read without a difficulty, so the gun tip, the beam's turn and its hit box are the same
        // for all three bosses.
        var beamLook = Tuning(b).Apply("Boss12/LaserAttack/beam", new LaserBeam());
        var tip = PhaseLooks.Point(b, o, "GunTip", beamLook.tip);
        attack.gunTip = tip;
        // The beam is a child of the gun tip, so it follows the tip's position. Its turn is
        // applied to the object, which means the hit box offset is measured along the turned beam.
        var beam = b.Create("Beam", tip.Object);
        beam.Transform.LocalEulerAngles = new Vector3(0, 0, beamLook.turn);
        beam.Layer = BattleTemplates.EnemyBulletLayer;
        var box = beam.TriggerBox(beamLook.hitBox);
        box.Offset = beamLook.hitOffset;
        // A kinematic body is moved by its transform and not by forces, so the beam can carry a
        // collider while staying fixed to the boss.
        beam.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        beam.AddComponent<Game.NewEnemy.CollWithShipContinuously>().coll = box;
        // The attack and the contact component hold the same box, so what the attack does to its
        // collider also governs the contact with the ship.
        attack.laserCollider = box;

        // Three laser phases, each wider and harder than the last: its strip and its bullet waves grow with the phase.
        attack.laserPhaseConfigs = [.. Enumerable.Range(0, 3).Select(i =>
        {
            // The last argument here is the laser phase 0 to 2, not the campaign difficulty, so
            // these strips and phase settings do not vary between the three bosses.
            var strip = Tuning(b).Apply("Boss12/LaserAttack/strip", new LaserStrip(), i);
            var look = b.Create("Phase" + i, tip.Object);
            look.Transform.LocalEulerAngles = new Vector3(0, 0, strip.turn);
            var phase = Tuning(b).Apply("Boss12/LaserAttack/phase", new Boss12Attack3Laser.LaserPhaseConfig { vfxLaser = look, sfxShootLaser = SoundLaser }, i);
            var drawn = PhaseLooks.Point(b, look, "Strip", strip.at);
            // The strip is drawn only after its phase has been tuned, because its thickness is
            // that phase's laserRadius. The beam's hit box is sized separately, from beamLook, so
            // a new radius here does not resize that box.
            drawn.Object.Picture(FlowArt.Panel, strip.order, size: new Vector2(strip.length, phase.laserRadius), colour: new Colour(strip.red, strip.green, strip.blue, strip.alpha), additive: true);
            return phase;
        })];
        return attack;
    }

    /// <summary>The laser's gun tip, its beam's turn and the beam's hit box and offset along it.</summary>
    public sealed class LaserBeam
    {
        public Vector2 tip;
        public float turn;
        public Vector2 hitBox;
        public Vector2 hitOffset;
    }

    /// <summary>A laser phase's drawn strip: its turn, its centre along the beam, its length, order and colour (growing by phase).</summary>
    public sealed class LaserStrip
    {
        public float turn;
        public Vector2 at;
        public float length;
        public int order;
        public float red;
        public float green;
        public float blue;
        public float alpha;
    }

    /// <summary>The backdrop grid: thin glowing lines a unit apart over more than the screen, behind the field.</summary>
    private static SceneObject BuildGrid(TemplateBuilder b)
    {
        var root = b.Create(GridKey);
        const string Grid = "Boss12/Grid/look";
        var colour = Tuning(b).Get<Colour>(Grid, "colour");
        var (order, spacing) = (Tuning(b).Get<int>(Grid, "order"), Tuning(b).Get<float>(Grid, "spacing"));
        // Nine vertical lines, centred on zero. The names shift the index to start at 0: x = -4
        // gives V0 at -4 × spacing, and x = 0 gives the middle line V4.
        for (var x = -4; x <= 4; x++)
        {
            var line = BigBossScaffold.Sprite(b.Create("V" + (x + 4), root), FlowArt.Panel, Tuning(b).Get<Vector2>(Grid, "vertical"), order, colour);
            line.Blend = BlendMode.Additive;
            line.Transform.LocalPosition = new Vector3(x * spacing, 0, 0);
        }

        // Fifteen horizontal lines by the same scheme, H0 to H14. The loop bounds fix the number
        // of lines, so a smaller tuned spacing also shrinks the area the grid covers.
        for (var y = -7; y <= 7; y++)
        {
            var line = BigBossScaffold.Sprite(b.Create("H" + (y + 7), root), FlowArt.Panel, Tuning(b).Get<Vector2>(Grid, "horizontal"), order, colour);
            line.Blend = BlendMode.Additive;
            line.Transform.LocalPosition = new Vector3(0, y * spacing, 0);
        }

        // Left inactive, as are the other helper templates built below, so that the pattern object
        // itself neither draws nor runs.
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildLaserBullet(TemplateBuilder b)
    {
        // The collider that TrailedBody also returns is dropped here because the bullet component
        // is only given the trail; BuildMissile keeps it.
        var (root, _, trail) = BigBossScaffold.TrailedBody(b, LaserBulletKey, "Boss12/LaserBullet/look", Boss12Art.Countdown);
        root.Tag = Tags.EnemyBullet;
        var bullet = root.AddComponent<Boss12BulletFromLaser>();
        Tuning(b).Apply("Boss12/LaserBullet/bullet", bullet);
        bullet.trail = trail;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Three separate renderers make up the marker (zone, bullet sign and countdown), each with its
    /// own look key, so they can be sized and coloured independently of one another.
    /// </summary>
    private static SceneObject BuildBombMarker(TemplateBuilder b)
    {
        var root = b.Create(BombMarkerKey);
        var marker = root.AddComponent<Boss12BombNotification>();
        Tuning(b).Apply("Boss12/BombMarker/marker", marker);
        marker.rendererBombZone = Tuning(b).Look("Boss12/BombMarker/zone", new SpriteLook()).On(b, root, "Zone", Boss12Art.Zone);
        marker.rendererNotifyShootBullet = Tuning(b).Look("Boss12/BombMarker/bulletSign", new SpriteLook()).On(b, root, "BulletSign", Boss12Art.BulletSign);
        marker.rendererNotifyCountdown = Tuning(b).Look("Boss12/BombMarker/countdown", new SpriteLook()).On(b, root, "Countdown", Boss12Art.Countdown);
        marker.sfxStartNotify = SoundBombWarn;
        marker.easeBlinkSprite = PhaseLooks.Curve(Tuning(b).Get<Vector2[]>("Boss12/BombMarker/blink", "curve"));
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBomb(TemplateBuilder b)
    {
        var root = b.Create(BombKey);
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var bomb = root.AddComponent<Boss12Bomb>();
        // Assigned before the tuning, while the layer, sound, shake and shooter come after it and
        // so are fixed by code.
        bomb.prefabBlast = BattleTemplates.Blast;
        Tuning(b).Apply("Boss12/Bomb/bomb", bomb);
        bomb.explodeCheckLayer = Layers.PlayerPhysic;
        bomb.sfxExplode = SoundBombExplode;
        bomb.shakeOnExplode = Tuning(b).Apply("Boss12/Bomb/bomb/KroskShakingTweenConfig", new KroskShakingTweenConfig());
        bomb.shooter = Ring(b, root, "Boss12/Bomb/shot");
        root.SetActive(false);
        return root;
    }

    // The ring a bomb or missile bursts into, tuned under its key, in the last bullet kind.
    private static KeldNwayShot Ring(TemplateBuilder b, SceneObject root, string tuning)
    {
        // The shooter is a child object of the bomb or missile, so it travels with its owner and
        // fires from the owner's position.
        var shot = b.Create("Ring", root).AddComponent<KeldNwayShot>();
        Tuning(b).Apply(tuning, shot);
        shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(BattleArt.EnemyBulletKinds - 1));
        return shot;
    }

    /// <summary>
    /// Takes no difficulty, so one missile template serves all three bosses; what differs between
    /// them arrives through MissileConfig.
    /// </summary>
    private static SceneObject BuildMissile(TemplateBuilder b)
    {
        var (root, col, trail) = BigBossScaffold.TrailedBody(b, MissileKey, "Boss12/Missile/look", Boss12Art.Missile);
        var missile = root.AddComponent<Boss12Missile>();
        missile.trail = trail;
        missile._collider = col;
        missile.shooter = Ring(b, root, "Boss12/Missile/shot");
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildWarning(TemplateBuilder b)
    {
        var root = b.Create(WarningKey);
        var warning = root.AddComponent<Boss12MissileTargetNotification>();
        // Small and large use the same crosshair sprite and differ only in the look read from
        // their keys.
        warning.rendererSmallCrosshair = Tuning(b).Look("Boss12/Warning/small", new SpriteLook()).On(b, root, "Small", Boss12Art.Crosshair);
        warning.rendererLargeCrosshair = Tuning(b).Look("Boss12/Warning/large", new SpriteLook()).On(b, root, "Large", Boss12Art.Crosshair);
        // The direction line gets its own point under the warning, so its placement is tuned apart
        // from its size and colour.
        var line = PhaseLooks.Point(b, root, "Direction", Tuning(b).Get<Vector2>("Boss12/Warning/place", "direction")).Object;
        var direction = Tuning(b).Look("Boss12/Warning/directionLine", new SpriteLook());
        warning.lineDirectionFrom = BigBossScaffold.Sprite(line, Boss12Art.Bar, direction.size, direction.order, direction.Colour);
        warning.lineCountdown = Tuning(b).Look("Boss12/Warning/countdown", new SpriteLook()).On(b, root, "Countdown", Boss12Art.Bar);
        Tuning(b).Apply("Boss12/Warning/warning", warning);
        warning.easeBlinkSprite = PhaseLooks.Curve(Tuning(b).Get<Vector2[]>("Boss12/Warning/blink", "curve"));
        root.SetActive(false);
        return root;
    }
}

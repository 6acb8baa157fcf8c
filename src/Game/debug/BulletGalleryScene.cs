/*
 * Builds a test scene that cycles without end through ten pages of enemy fire above a swaying
 * target. Build registers the bullet templates and then adds the director, whose OnCreated makes
 * the target, fills the page list and starts the Run routine. Run destroys the old page, builds
 * the next one under a fresh parent object and, after a pause, logs how many spawns the shared
 * counter saw. Most pages place shot patterns through Station, which hooks each shot to that
 * counter; lasers and elemental movers are added to it by hand. The first-generation page hands
 * the work to its own spawner, which takes objects from a pool and aims at the shared ship link.
 */
using Game.Battle.Art;
using Game.Battle.Background;
using Game.Battle.Bullets;

namespace Game.Debug;

/// <summary>
/// "BulletGallery": every enemy bullet family firing at a stand-in target, a page at a time: the own patterns (four
/// pages), bouncing and trailed bullets, motion behaviours, explosive bullets and processors, charged lasers, the first
/// generation's bullets and bombs, and elemental bullets with their trails. Each page logs what it spawned.
/// </summary>
public static class BulletGalleryScene
{
    public const string Name = "BulletGallery";

    public static void Register(World world) => world.Scenes.Register(Name, 116, (_, w) => Build(w));

    /// <summary>
    /// The director goes in last because its pages fetch bullets from World.Templates by key, so
    /// both Register calls must have run by then.
    /// </summary>
    private static void Build(World world)
    {
        Game.Battle.Seams.BattleHooks.Fresh(world);
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        FamilyBulletTemplates.Register(world);
        BattleScenes.MakeCamera(world, new Colour(0.03f, 0.02f, 0.08f, 1f));
        StarField.Create(world);
        BattleTemplates.CreateEffects(world);
        // The value is thrown away; the property is read only for the effect of creating or
        // fetching the instance before any shot needs it.
        _ = KeldTimer.Instance;
        world.CreateObject("Bullet gallery").AddComponent<BulletGalleryDirector>();
    }
}

/// <summary>A first-generation ship stand-in: it takes hits, heat and afflictions and shows them as counters.</summary>
public sealed class GalleryTarget : Component, IFirstGenHitTarget
{
    public int Hits { get; private set; }

    /// <summary>
    /// Starts in the middle of the 0 to 100 range that AddTempInFrame keeps. The setter itself does
    /// not clamp.
    /// </summary>
    public float temperature { get; set; } = 50f;

    public int shieldKind => 0;

    public int fireFamily => 1;

    public int Debuffs { get; private set; }

    public void TakeHit(EBull? bullet)
    {
        // A frozen bullet does no harm and is not counted. A null bullet does not match this
        // pattern, so it falls through and counts as a hit.
        if (bullet is { isFrozenBull: true })
        {
            return;
        }

        Hits++;
    }

    /// <summary>
    /// The sum is clamped, so 95 plus 10 gives 100 and 5 minus 10 gives 0.
    /// </summary>
    public void AddTempInFrame(float delta) => temperature = Math.Clamp(temperature + delta, 0f, 100f);

    /// <summary>
    /// Present only to satisfy the interface; goo leaves this target unchanged.
    /// </summary>
    public void AddGooInFrame(float delta)
    {
    }

    /// <summary>
    /// Counts calls, whatever the kind, duration or stacking flag, so the same debuff applied twice
    /// adds two.
    /// </summary>
    public void ApplyDebuff(int debuff, float duration, bool canStack) => Debuffs++;
}

/// <summary>Runs the gallery's pages in a loop, each for <see cref="PageTime"/> seconds.</summary>
public sealed class BulletGalleryDirector : Component
{
    /// <summary>
    /// Must stay above 1.5, since Run waits 1.5 seconds and then PageTime minus 1.5, here 2
    /// seconds. Ten pages make a loop of about 35 seconds.
    /// </summary>
    public const float PageTime = 3.5f;

    /// <summary>
    /// Filled once in OnCreated, before Run indexes it, and must not be empty. Several pages may
    /// share a Family, as the four own-pattern pages do; Title is what the label and the page log
    /// show.
    /// </summary>
    private readonly List<(string Family, string Title, Action<SceneObject> Build)> _pages = [];
    private SceneObject? _page;
    private GalleryTarget? _target;
    /// <summary>
    /// Spawns on the current page only. Run sets it to zero before each build, and shots, release
    /// handlers and page builders add to it.
    /// </summary>
    private int _spawned;

    /// <summary>
    /// One delegate shared by the shots' onGetBullet events. It has to be set before a page is
    /// built, or Station would subscribe null and nothing would be counted.
    /// </summary>
    [NotCopied] private Action<KeldBullet>? _count;

    /// <summary>Pages shown so far, and the families whose spawns were logged.</summary>
    public int PagesShown { get; private set; }

    /// <summary>
    /// A set, so the four own-pattern pages add one entry between them and a full loop yields at
    /// most seven families.
    /// </summary>
    public HashSet<string> FamiliesSpawned { get; } = [];

    protected override void OnCreated()
    {
        _count = _ => _spawned++;
        var target = World.CreateObject("Target");
        target.Tag = Tags.Player;
        target.Transform.Position = new Vector3(0, -4.2f, 0);
        var sr = target.Look(World.GetSystem<RenderSystem>().Art.Get("ship/player"), new Vector2(1.4f, 1.4f), Colour.White, 10);
        _target = target.AddComponent<GalleryTarget>();
        // The endless yoyo sways the target between x 0 and 2.2, taking 2.4 seconds each way, so
        // aimed patterns have something moving to follow.
        target.Transform.MoveXTo(2.2f, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
        // Static link shared with the first-generation code; GalleryFirstGenSpawner reads it to
        // aim its bullet bomb. OnDestroyed clears it again.
        FirstGenBulletLinks.Ship = _target;

        _pages.Add(("OwnPatterns", "own patterns 1", p => OwnPatterns(p, 0)));
        _pages.Add(("OwnPatterns", "own patterns 2", p => OwnPatterns(p, 1)));
        _pages.Add(("OwnPatterns", "own patterns 3", p => OwnPatterns(p, 2)));
        _pages.Add(("OwnPatterns", "own patterns 4", p => OwnPatterns(p, 3)));
        _pages.Add(("BouncingTrailed", "bouncing and trailed bullets", Bouncing));
        _pages.Add(("MotionBehaviours", "motion behaviours", Motion));
        _pages.Add(("ExplosiveProcessors", "explosive bullets and processors", Explosive));
        _pages.Add(("ChargedLasers", "charged lasers", Lasers));
        _pages.Add(("FirstGenBullets", "first-generation bullets and bombs", FirstGen));
        _pages.Add(("Elemental", "elemental bullets and trails", Elemental));
        // Started after the last Add, because the routine reads the first entry and the list's
        // count.
        StartRoutine(Run());
    }

    protected override void OnDestroyed()
    {
        // The link is static and outlives this scene, so it is dropped here. The identity check
        // leaves it alone if another ship has been linked since.
        if (ReferenceEquals(FirstGenBulletLinks.Ship, _target))
        {
            FirstGenBulletLinks.Ship = null;
        }
    }

    private IEnumerator Run()
    {
        var i = 0;
        while (true)
        {
            var (family, title, build) = _pages[i];
            if (_page is not null)
            {
                World.Destroy(_page);
            }

            // The page is a child of the director's object, and what the builders create hangs
            // beneath the page, so destroying this one object clears their stations, labels and
            // movers together.
            _page = World.CreateObject("Page " + title, Object);
            // Reset before build, not after, because Lasers and Elemental add to the counter while
            // they are building.
            _spawned = 0;
            Label(_page, "BULLET GALLERY", new Vector2(0, 5.6f), 0.42f);
            Label(_page, title, new Vector2(0, 5.0f), 0.3f);
            build(_page);
            PagesShown++;
            GameLog.Info("BulletGallery: page " + title);
            // Gives the shots time to fire before the count is read. Stations start after 0.05
            // seconds, and the frag bomb's 1.1 second release also falls inside this window.
            yield return Wait.Seconds(1.5f);
            // A page that spawned nothing leaves no family line in the log and no entry in the
            // set, which is how a dead family shows up.
            if (_spawned > 0)
            {
                FamiliesSpawned.Add(family);
                GameLog.Info("BulletGallery: " + family + " spawned " + _spawned);
            }

            yield return Wait.Seconds(PageTime - 1.5f);
            // Wraps from the last page, index 9, back to 0.
            i = (i + 1) % _pages.Count;
        }
    }

    private static void Label(SceneObject page, string text, Vector2 at, float size) => TestKitPages.Label(page, text, at, size);

    /// <summary>A pattern placed on the page, fired by a looping sequencer.</summary>
    private T Station<T>(SceneObject page, string name, Vector2 at, string bulletKey, int bullets, float speed, float every = 1.2f, Action<T>? setup = null)
        where T : KeldBaseShot, new()
    {
        var o = World.CreateObject(name, page);
        // Kept inactive while it is being set up, because the controller starts by itself;
        // switching it on earlier could start it with no prefab and an empty shot list.
        o.SetActive(false);
        o.Transform.Position = new Vector3(at, 0);
        var ctrl = o.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = true;
        ctrl._StartOnAwakeDelay = 0.05f;
        var shot = o.AddComponent<T>();
        shot._BulletPrefab = World.Templates.Get(bulletKey);
        shot._BulletNum = bullets;
        shot._BulletSpeed = speed;
        // A default that setup may replace, as the frag bomb does with 1.1 seconds.
        shot._AutoReleaseTime = 5f;
        shot.damage = 5;
        shot.onGetBullet += _count;
        // Runs after the defaults so that a pattern's own settings win, and before activation so
        // that the first volley already uses them.
        setup?.Invoke(shot);
        // The list holds this one shot, so the delay after it is the gap before the same shot
        // comes round again.
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = every });
        o.SetActive(true);
        // Parented to the page rather than the station, and placed 0.55 above it: a station at y
        // 2.6 is labelled at y 3.15.
        Label(page, name, at + new Vector2(0, 0.55f), 0.17f);
        return shot;
    }

    private static string Plain(int kind) => BattleTemplates.EnemyBulletKey(kind);

    /// <summary>
    /// Shows twenty patterns, five to a group. Groups 0 to 2 have their own case, and any other
    /// number gets the last set.
    /// </summary>
    private void OwnPatterns(SceneObject page, int group)
    {
        // Five columns 1.45 apart, centred on x 0; each group uses all five.
        float[] xs = [-2.9f, -1.45f, 0f, 1.45f, 2.9f];
        var y = 2.6f;
        switch (group)
        {
            case 0:
                Station<PelBhCircleHoleRandom>(page, "CircleHoleRandom", new(xs[0], y), Plain(0), 18, 2.2f, 1.6f, s => s.loopDelay = 0.4f);
                Station<PelBhCircleLinear>(page, "CircleLinear", new(xs[1], y), Plain(1), 12, 2.2f, 1.6f, s => s._BetweenDelay = 0.05f);
                Station<PelBhCircleNoWaving>(page, "CircleNoWaving", new(xs[2], y), Plain(2), 6, 2.4f, 1.4f, s => s._Angle = 180);
                Station<PelBhCosWave>(page, "CosWave", new(xs[3], y), Plain(0), 12, 2.4f, 1.4f);
                Station<PelBhCosLockOn>(page, "CosLockOn", new(xs[4], y), Plain(1), 12, 2.4f, 1.4f);
                break;
            case 1:
                Station<PelBhFourLeef>(page, "FourLeef", new(xs[0], y), Plain(2), 16, 2.2f, 1.8f, s => s._BetweenDelay = 0.1f);
                Station<PelBhLinear>(page, "Linear", new(xs[1], y), Plain(0), 6, 3f, 1.2f, s =>
                {
                    s._Angle = 180;
                    s.isOverrideMove = false;
                });
                Station<PelBhLinearLockOn>(page, "LinearLockOn", new(xs[2], y), Plain(1), 6, 3f, 1.2f, s => s.isOverrideMove = false);
                Station<PelBhNWayShot>(page, "NWayShot", new(xs[3], y), Plain(2), 10, 2.6f);
                Station<PelBhNWayShowInterLeaved>(page, "NWayInterLeaved", new(xs[4], y), Plain(0), 20, 2.6f);
                break;
            case 2:
                Station<PelBhPaintLinear>(page, "PaintLinear", new(xs[0], y), Plain(1), 1, 2.6f, 0.8f, s => s._Angle = 180);
                Station<PelBhRandomShot>(page, "RandomShot", new(xs[1], y), Plain(2), 12, 2.4f, 1.4f, s =>
                {
                    s._RandomRangeSize = 120;
                    s._RandomSpeedMin = 1.5f;
                });
                // The bullet count is a whole multiple of the way number, 15 for 5 ways.
                // WavingShot with 16 for 8 and SpreadNway with 15 for 5 keep the same relation.
                Station<PelBhSpecialDelivery>(page, "SpecialDelivery", new(xs[2], y), Plain(0), 15, 1.6f, 1.6f, s =>
                {
                    s._WayNum = 5;
                    s._ShiftAngle = 6;
                });
                Station<PelBhSpiralDelayBreak>(page, "SpiralDelayBreak", new(xs[3], y), Plain(1), 1, 2.2f, 2.2f, s => s._BetweenDelay = 0.03f);
                Station<PelBhSpiralHeartLoopYoyo>(page, "HeartLoopYoyo", new(xs[4], y), Plain(2), 12, 2.4f, 1.6f, s => s._BetweenDelay = 0.06f);
                break;
            default:
                Station<PelBhSpiralLockOn>(page, "SpiralLockOn", new(xs[0], y), Plain(0), 8, 2.4f, 1.4f, s => s._BetweenDelay = 0.06f);
                Station<PelBhSpiralQuaterLoopYoyo>(page, "QuaterLoopYoyo", new(xs[1], y), Plain(1), 14, 2.4f, 1.6f, s =>
                {
                    s._degreeToChangeLoop = 240;
                    s._ShiftAngle = 10;
                    s._BetweenDelay = 0.06f;
                });
                Station<PelBhThreeSpiral>(page, "ThreeSpiral", new(xs[2], y), Plain(2), 12, 2.6f, 1.6f, s =>
                {
                    s.angleOffset = 160;
                    s._ShiftAngle = 10;
                    s._BetweenDelay = 0.08f;
                });
                Station<PelBhWavingShot>(page, "WavingShot", new(xs[3], y), Plain(0), 16, 2.4f, 1.2f, s => s._WayNum = 8);
                Station<ZuKeldSpreadNwayShot>(page, "SpreadNway", new(xs[4], y), Plain(1), 15, 3f, 1.2f, s =>
                {
                    s._WayNum = 5;
                    s._BetweenAngle = 12;
                });
                break;
        }
    }

    private void Bouncing(SceneObject page)
    {
        Station<KeldCircleShot>(page, "BouncingBullet", new(-2.6f, 2.6f), FamilyBulletTemplates.Bounce, 10, 3f, 1.8f);
        var trailed = Station<PelBhRandomShot>(page, "TrailedBouncing", new(0f, 2.6f), FamilyBulletTemplates.Trailed, 6, 2.4f, 1.8f, s => s._RandomSpeedMin = 2f);
        // Added once the station is already active, but the controller's 0.05 second start delay
        // leaves room to assign the shot before the first bullet.
        trailed.Object.AddComponent<BulletProcessor_TrailedBouncingBullet>().shot = trailed;
        Station<PelBhNWayShot>(page, "ZuBouncing", new(2.6f, 2.6f), FamilyBulletTemplates.ViewBounce, 5, 3.2f, 1.8f, s => s._BetweenAngle = 25);
    }

    private void Motion(SceneObject page)
    {
        Station<PelBhNWayShot>(page, "GrowBullet", new(-3f, 2.6f), FamilyBulletTemplates.Grow, 5, 1.8f, 1.8f, s => s._BetweenAngle = 20);
        Station<PelBhCosWave>(page, "FindPlayer", new(-1f, 2.6f), FamilyBulletTemplates.FindPlayer, 8, 2.2f, 2.4f, s =>
        {
            // Pausing at 0.6 and resuming at 1.3 leaves a gap of 0.7 seconds, well inside the 2.4
            // second repeat.
            s._UsePauseAndResume = true;
            s._PauseTime = 0.6f;
            s._ResumeTime = 1.3f;
        });
        Station<PelBhLinear>(page, "TrailDmg", new(1f, 2.6f), FamilyBulletTemplates.TrailDamage, 4, 3f, 1.4f, s =>
        {
            s._Angle = 180;
            s.isOverrideMove = false;
        });

        // A holder whose ring travels with it.
        var holder = World.CreateObject("GroupCircleMove", page);
        // Inactive until the ring, its shot list and the moving component are all in place.
        holder.SetActive(false);
        holder.Transform.Position = new Vector3(3f, 3f, 0);
        var gun = World.CreateObject("Ring", holder);
        var ctrl = gun.AddComponent<KeldShotCtrl>();
        // Unlike a station's controller, this one does not start itself, and nothing in this
        // method starts it.
        ctrl._StartOnAwake = false;
        var ring = gun.AddComponent<PelBhCircleLinear>();
        ring._BulletPrefab = World.Templates.Get(Plain(2));
        ring._BulletNum = 10;
        ring._BulletSpeed = 0.8f;
        ring._BetweenDelay = 0.05f;
        ring._AutoReleaseTime = 4f;
        ring.onGetBullet += _count;
        // The 5 second delay is longer than a page lasts, so the ring is fired at most once per
        // showing.
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = ring, _AfterDelay = 5f });
        holder.AddComponent<GroupCircleMoveBullet>();
        holder.SetActive(true);
        // Goes from y 3 to -2 in 4 seconds, so the page is replaced shortly before the holder
        // arrives. The label belongs to the page and stays behind.
        holder.Transform.MoveYTo(-2f, 4f);
        Label(page, "GroupCircleMove", new Vector2(3f, 3.55f), 0.2f);
    }

    private void Explosive(SceneObject page)
    {
        Station<PelBhNWayShot>(page, "ExplosiveBullet", new(-2.4f, 2.8f), FamilyBulletTemplates.Explosive, 3, 1.4f, 2.4f, s => s._BetweenAngle = 30);

        // A bomb shot whose released bullets burst; the processor gives the burst its damage and fires it.
        var bomb = Station<PelBhLinear>(page, "FragBomb", new(2.4f, 2.8f), Plain(2), 1, 2.2f, 1.6f, s =>
        {
            s._Angle = 180;
            s.isOverrideMove = false;
            // Replaces the 5 second default so the bomb bursts in mid-flight: at speed 2.2 it
            // covers about 2.4 units in 1.1 seconds.
            s._AutoReleaseTime = 1.1f;
            s.prefabReleaseBullet = World.Templates.Get(FamilyBulletTemplates.Burst);
        });
        var frag = bomb.Object.AddComponent<BulletReleaseProcessor_FragBomb>();
        frag.bombLauncher = bomb;
        // Called once directly, with no bullet and with bombLauncher already set, before the same
        // method is subscribed to the release event.
        frag.Process(null);
        bomb.onReleaseBullet += frag.Process;
        // Counts the release as well, so one bomb adds two: one when it is fired and one when it
        // bursts.
        bomb.onReleaseBullet += _ => _spawned++;
    }

    private void Lasers(SceneObject page)
    {
        var matrixObject = World.CreateObject("LaserMatrix", page);
        matrixObject.SetActive(false);
        var matrix = matrixObject.AddComponent<ZuLaserMatrix>();
        // Playback is started by hand below, once the sequences are filled and the object is
        // active.
        matrix.playOnAwake = false;
        for (var s = 0; s < 3; s++)
        {
            var seq = new ZuLaserMatrixSeq { delayAfter = 0.5f, beams = new ZuLaserMatrixBeam?[2] };
            for (var k = 0; k < 2; k++)
            {
                // Spaces the six beams evenly by 0.6 across the sequences: the first stands at
                // -3.6, and sequence 2, beam 1 at -3.6 + 2.4 + 0.6 = -0.6.
                var x = -3.6f + (s * 1.2f) + (k * 0.6f);
                var beamObject = World.CreateObject("Beam" + s + k, matrixObject);
                beamObject.Transform.Position = new Vector3(x, 3.8f, 0);
                var beam = beamObject.AddComponent<ZuLaserMatrixBeam>();
                // Line returns these three parts switched off, so a beam shows nothing until
                // something activates them.
                beam.laser = Line(beamObject, "Warning", new Colour(1f, 0.3f, 0.3f, 0.5f), 0.05f);
                beam.ray = Line(beamObject, "Ray", new Colour(1f, 0.4f, 0.8f, 0.9f), 0.3f);
                beam.muzzle = Line(beamObject, "Muzzle", new Colour(1f, 0.9f, 1f, 1f), 0.5f, 0.4f);
                seq.beams[k] = beam;
            }

            matrix.sequences.Add(seq);
        }

        matrixObject.SetActive(true);
        matrix.Play();
        // Repeats the volley after 2.5 seconds, which on a 3.5 second page means one replay.
        matrix.CallRepeating("replay", 2.5f, 2.5f, matrix.Play);
        // Beams raise no onGetBullet event, so the three pairs are added by hand. Keep this in
        // step with the loop bounds above; the wheel's arms are not included.
        _spawned += 6;
        Label(page, "LaserMatrix", new Vector2(-2.4f, 4.3f), 0.2f);

        var wheelObject = World.CreateObject("LaserWheel", page);
        wheelObject.SetActive(false);
        wheelObject.Transform.Position = new Vector3(2.2f, 1.5f, 0);
        var charge = World.CreateObject("Charge", wheelObject);
        var cs = charge.Look(BattleArt.EnemyBullet(0), new Vector2(0.9f, 0.9f), new Colour(1f, 0.5f, 0.9f, 0.8f), 12);
        for (var i = 0; i < 4; i++)
        {
            var arm = World.CreateObject("Arm" + i, wheelObject);
            // Puts the four arms at 45, 135, 225 and 315 degrees.
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, 45 + (90 * i));
            var laser = World.CreateObject("Laser", arm);
            var box = laser.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.2f, 3f);
            box.IsTrigger = true;
            // Active from the start, so it is visible whenever its Laser parent is, while the thin
            // LaserPainter line beside it begins hidden.
            Line(laser, "Beam", new Colour(1f, 0.4f, 0.8f, 0.9f), 0.22f, 3f, active: true);
            Line(arm, "LaserPainter", new Colour(1f, 0.3f, 0.3f, 0.45f), 0.04f, 3f);
        }

        var wheel = wheelObject.AddComponent<ZuLaserWheel>();
        // Only the charge object is handed over. The arms are not passed in, so check ZuLaserWheel
        // before changing their names or nesting.
        wheel.charge = charge;
        wheelObject.SetActive(true);
        wheelObject.Transform.RotateTo(new Vector3(0, 0, 180), 4f);
        // Run on the wheel, not the director, so the routine belongs to an object that goes away
        // with the page.
        wheel.StartRoutine(WheelPhases(wheel));
        Label(page, "LaserWheel", new Vector2(2.2f, 4.3f), 0.2f);
    }

    private static IEnumerator WheelPhases(ZuLaserWheel wheel)
    {
        // Checked once per cycle of 0.8 + 1.2 + 0.4 = 2.4 seconds, so a page shows one full cycle
        // and part of a second.
        while (wheel.Object.Exists())
        {
            wheel.ShowCharges();
            yield return Wait.Seconds(0.8f);
            wheel.ShowLasers();
            yield return Wait.Seconds(1.2f);
            wheel.HideAll();
            yield return Wait.Seconds(0.4f);
        }
    }

    private SceneObject Line(SceneObject parent, string name, Colour colour, float width, float length = 8f, bool active = false)
    {
        var o = World.CreateObject(name, parent);
        var line = o.AddComponent<LineRenderer>();
        // Points are local and run from the origin down the negative y axis, so the parent's
        // rotation aims the line: under an arm turned 45 degrees, a length of 3 ends near (2.12,
        // -2.12).
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(0, -length, 0)]);
        line.StartWidth = width;
        line.EndWidth = width;
        line.StartColour = colour;
        line.EndColour = colour;
        line.SortingOrder = 11;
        o.SetActive(active);
        return o;
    }

    private void FirstGen(SceneObject page)
    {
        var holder = World.CreateObject("FirstGen", page);
        var spawner = holder.AddComponent<GalleryFirstGenSpawner>();
        spawner.onSpawn = () => _spawned++;
        Label(page, "EBull  Ebomb  BulletBomb  FlashGun  dynamite", new Vector2(0, 4.3f), 0.2f);
    }

    private void Elemental(SceneObject page)
    {
        // Serves as both the column index and the number of movers built.
        var i = 0;
        foreach (var e in new[] { ElementType.Fire, ElementType.Ice, ElementType.Electro, ElementType.Acid, ElementType.Ethereal })
        {
            var o = World.CreateObject("Elem " + e, page);
            // The trail activates when enabled, so the object stays off until elemType has been
            // set.
            o.SetActive(false);
            o.Transform.Position = new Vector3(-2.9f + (1.45f * i), 3.2f, 0);
            var sr = o.Look(BattleArt.EnemyBullet(2), new Vector2(0.5f, 0.5f), ElementalTrailTemplates.ColourOf(e), 9);
            var trail = o.AddComponent<ZuElementalTrail>();
            trail.elemType = e;
            trail.activateOnEnabled = true;
            o.SetActive(true);
            o.Transform.MoveYTo(0.6f, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
            Label(page, e.ToString(), new Vector2(-2.9f + (1.45f * i), 3.85f), 0.17f);
            i++;
        }

        // These five movers come from no shot, so they are counted here; the station below counts
        // its own bullets.
        _spawned += i;
        Station<PelBhNWayShot>(page, "HeatBullet", new(0f, 0f), FamilyBulletTemplates.HeatBullet, 5, 2.2f, 1.2f, s => s._BetweenAngle = 15);

        // A stream of flame particles across the target's path.
        var stream = World.CreateObject("FlameStream", page);
        stream.Transform.Position = new Vector3(-3.6f, -3.2f, 0);
        stream.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var ps = stream.AddComponent<ParticleEffect>();
        ps.EmissionRate = 30;
        // At speed 3.2 a particle travels about 7 units in 2.2 seconds, enough to cross from x
        // -3.6 past the target's far point at 2.2. Some 66 are alive at once at 30 a second.
        ps.StartLifetime = 2.2f;
        ps.StartSpeed = 3.2f;
        ps.StartSize = 0.25f;
        ps.StartColour = ElementalTrailTemplates.ColourOf(ElementType.Fire);
        ps.Sprite = BattleArt.EnemyBullet(2);
        ps.SortingOrder = 9;
        stream.AddComponent<ZuFlameParticle>().ps = ps;
        Label(page, "flame stream", new Vector2(-2.4f, -2.6f), 0.17f);
    }
}

/// <summary>The first-generation page: falling bullets, bombs, thrown bombs, flash blasts and dynamite, in turn.</summary>
public sealed class GalleryFirstGenSpawner : Component
{
    /// <summary>
    /// Called once for each object taken. It may stay null, in which case spawning goes on
    /// uncounted.
    /// </summary>
    public Action? onSpawn;

    protected override void OnCreated() => StartRoutine(Loop());

    /// <summary>
    /// Fetches a pooled object for a template key. Returns null, and counts nothing, when the
    /// template is missing or the pool gives none; callers then skip that item and carry on.
    /// </summary>
    private SceneObject? Take(string key, Vector3 at)
    {
        var template = World.Templates.Get(key);
        var o = template is null ? null : KeldObjectPool.Instance.GetGameObject(template, at, Quaternion.Identity);
        if (o is not null)
        {
            onSpawn?.Invoke();
        }

        return o;
    }

    /// <summary>
    /// Each round takes up to seven objects, then waits 1.4 seconds, so a page sees about three
    /// rounds.
    /// </summary>
    private IEnumerator Loop()
    {
        var k = 0;
        while (true)
        {
            for (var i = 0; i < 3; i++)
            {
                if (Take(FamilyBulletTemplates.FirstGenBullet, new Vector3(-3f + (i * 0.6f), 4f, 0)) is { } b)
                {
                    // The template must carry an EBull; the null-forgiving mark does no check, so
                    // without one this line throws and ends the loop.
                    b.GetComponent<EBull>()!.damage = 5;
                }
            }

            if (Take(FamilyBulletTemplates.FirstGenBomb, new Vector3(-1f, 4f, 0)) is { } bomb)
            {
                var e = bomb.GetComponent<Ebomb>()!;
                e.speed = 2.4f;
                // Passes true on even rounds and false on odd ones, so both variants appear on one
                // page.
                e.SetNew(k % 2 == 0);
            }

            if (Take(FamilyBulletTemplates.FirstGenBulletBomb, new Vector3(1.2f, 4f, 0)) is { } bb)
            {
                // Aims 2 units above the ship, so a ship at y -4.2 gives -2.2. With no ship
                // linked, the fallback point gives (0, -1).
                var target = FirstGenBulletLinks.Ship?.Transform.Position ?? new Vector3(0, -3, 0);
                bb.GetComponent<BulletBomb>()!.Fire(target + new Vector3(0, 2f, 0));
            }

            if (Take(FamilyBulletTemplates.FirstGenFlashGun, new Vector3(2.8f, 1.5f, 0)) is { } flash)
            {
                flash.GetComponent<BulletFlashGun>()!.Fire(Vector3.Zero);
            }

            if (Take(FamilyBulletTemplates.FirstGenBomb, new Vector3(3f, 4f, 0)) is { } dyn)
            {
                var e = dyn.GetComponent<Ebomb>()!;
                // Same template as the plain bomb above; the flag is set before DynamiteFire so
                // that the call already sees it.
                e.isDynamite = true;
                e.DynamiteFire();
            }

            k++;
            yield return Wait.Seconds(1.4f);
        }
    }
}

/*
 * Runs the hostile drones' attacks and the parts they send out: saw blades, laser beams and
 * bouncing bullets. An attack begins in OnStartAttack, which works out the numbers that depend on
 * level, difficulty and speed and starts a routine; the routine waits, moves and strikes until it
 * has made its attacks, then calls FinishAttack. Turning toward a target goes on beside it in
 * OnDroneFrame. A cancel can cut the routine at any wait, so OnCancelAttack must put back what was
 * left showing. Objects detached from a drone no longer go with it, so their owner destroys them
 * in OnDestroyed.
 */
using KroskScript.DroneSystem;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>The hostile dasher: one short dash down, then warned dashes across the screen that hurt the ship on contact.</summary>
public sealed class HostileDrone002 : HostileDrone
{
    /// <summary>
    /// When this is empty, the drone makes only its short first dash and the attack ends.
    /// </summary>
    public List<DashSequence> dashSequences = [];
    public float delayDurationBetweenDash = DashDefaults.BetweenDashes;
    public float _delayAfterNotify = DashDefaults.Warning;
    public Ease dashEase = Ease.Linear;
    /// <summary>
    /// Added to the angle of every warned dash and to the starting pose, so it must match the way
    /// the body picture points.
    /// </summary>
    public float _droneRotationOffset;
    public float _delayAfterNotifyFirstDash = DashDefaults.FirstWarning;
    public float _firstDashDistance = DashDefaults.FirstDashDistance;
    public float _firstDashSpeed = DashDefaults.FirstDashSpeed;
    public DashLaneSet lanes = new();
    /// <summary>
    /// Scales the last dash's distance and duration alike, so its pace stays the same: 0.5 flies
    /// half the way in half the time.
    /// </summary>
    public float _distanceRatioDisappearFinalDash;
    public float _durationQuickStopTimeWhenColliding = DashDefaults.Freeze;
    public float _damageScaleNormalCollision = DashDefaults.NormalScale;
    public float _damageScaleHeavyCollision = DashDefaults.HeavyScale;
    public DroneCurve _colliderSizeOverLevel = DroneCurve.Level(1, DashDefaults.TopSize);
    public float _difficultyAffectColliderScale;
    public float _speedAffectNotifySpeed;
    public float _speedAffectDelayBetweenDashSpeed;
    public float _bodyRadius;
    public float _heavyRadius;
    public Component? _renderer;
    public SceneObject? _effectDashs;
    public SceneObject? _effectNotifyDashFirstTime;
    public SceneObject? _effectNotifyDashVertical;
    public SceneObject? _effectNotifyDashHorizontal;

    /// <summary>
    /// Shared by the body and the core, so that one dash deals one hit at most, whichever is
    /// entered first. BeginDash clears it.
    /// </summary>
    private bool _hurt;

    /// <summary>
    /// This and the zones are bound to this instance's own methods, so a copied drone has to make
    /// its own. Both are made at first use and kept for later dashes.
    /// </summary>
    [NotCopied] private Action<Vector2>? _touch;
    [NotCopied] private DashZones? _zones;

    /// <summary>Where the last dash ended (tests).</summary>
    public Vector3 LastDashEnd { get; private set; }

    public Vector3 LastDashStart { get; private set; }

    /// <summary>
    /// Counts the warned dashes of the current attack; the short first dash is left out.
    /// </summary>
    public int DashesMade { get; private set; }

    // The core is polled first: where both are entered at once, the hit is heavy.
    private DashZones Zones => _zones ??= new DashZones(DroneSide.Hostile, 4, heavyFirst: true, OnBody, OnHeavy);

    /// <summary>
    /// Made anew at each read from the two fields, so nothing stored in it lasts from one use to
    /// the next.
    /// </summary>
    private DashWarnings Warnings => new(_effectNotifyDashHorizontal, _effectNotifyDashVertical);

    protected override void OnStartAttack()
    {
        DroneKit.ShowRenderer(_renderer, true);
        // The scale also sets the reach: Touch multiplies both contact radii by it, so a body
        // radius of 0.4 at scale 1.5 touches at 0.6.
        var s = _colliderSizeOverLevel.Evaluate(L) * DFClamped(_difficultyAffectColliderScale);
        Transform.LocalScale = DroneKit.Flat(s);
        Transform.Rotation = DroneKit.TurnZ(_droneRotationOffset - DroneKit.QuarterTurn);
        DashesMade = 0;
        // Paired with Warnings.Return in CleanUp, which both the finish and the cancel reach.
        Warnings.Park(null);

        StartRoutine(Dashes());
    }

    /// <summary>
    /// The first dash comes before the sequence is looked at, so it happens even when there is
    /// nothing to follow it.
    /// </summary>
    private IEnumerator Dashes()
    {
        DroneKit.Show(_effectNotifyDashFirstTime, true);
        yield return Wait.Seconds(_delayAfterNotifyFirstDash);
        DroneKit.Show(_effectNotifyDashFirstTime, false);
        var p = Transform.Position;
        // The duration is distance over speed, 3 units at 6 a second taking half a second. The
        // least divisor keeps a speed of zero from dividing by zero.
        yield return Dash(p, p - new Vector3(0, _firstDashDistance, 0), _firstDashDistance / Math.Max(_firstDashSpeed, DroneKit.LeastDivisor), Ease.Linear);
        var seq = dashSequences.Count == 0 ? null : dashSequences[DashLanes.Choose(dashSequences, _droneLevel)];
        if (seq is null || seq.dashConfigs.Length == 0)
        {
            FinishAttack();
            yield break;
        }

        // With three attacks and two configs the dashes use configs 0, 1 and 0. The test comes
        // after the dash, so even zero attacks make one warned dash.
        for (var i = 0; ; i++)
        {
            var config = seq.dashConfigs[i % seq.dashConfigs.Length];
            var dir = DashLanes.Resolve(config.direction);
            // A speed factor of 2 halves this wait, and the warning time below is shortened by its
            // own factor in the same way.
            yield return Wait.Seconds(delayDurationBetweenDash / Div(SFClamped(_speedAffectDelayBetweenDashSpeed)));
            var final = i >= _numAttacks - 1;
            var f = final ? _distanceRatioDisappearFinalDash : 1;
            // The ship's place is read before the warning shows, so the lane is settled by then
            // and the player can leave it. Without a ship this is null, and it is passed on as
            // null.
            var ship = DroneKit.Ship?.Transform.Position;
            var horizontal = DashLanes.IsHorizontal(dir);
            var (from, distance, duration) = lanes.Crossing(dir, lanes.Coordinate(config.dashPositionType, config.specificStartPosition, horizontal, ship));
            var start = new Vector3(from, Transform.Position.Z);
            (duration, distance) = (duration * f, distance * f);

            var warning = Warnings.For(horizontal);
            if (warning is not null)
            {
                // Only the coordinate across the dash is used: a horizontal warning takes the
                // lane's height and a vertical one its X, with the other centred on zero.
                warning.Transform.Position = horizontal ? new Vector3(0, start.Y, 0) : new Vector3(start.X, 0, 0);
                warning.Transform.Rotation = DroneKit.TurnZ(DashLanes.Angle(dir));
                warning.SetActive(true);
            }

            yield return Wait.Seconds(_delayAfterNotify / Div(SFClamped(_speedAffectNotifySpeed)));
            // The local variable keeps the warning that was switched on for this dash, so the same
            // one is switched off.
            DroneKit.Show(warning, false);
            Transform.Rotation = DroneKit.TurnZ(DashLanes.Angle(dir) + _droneRotationOffset);
            // The dash is given its own start point, so the drone leaves from the lane's edge and
            // not from where the last dash ended.
            yield return Dash(start, start + new Vector3(DashLanes.Move(dir) * distance, 0), duration, dashEase);
            DashesMade++;
            if (final)
            {
                break;
            }
        }

        FinishAttack();
    }

    /// <summary>
    /// Flies one dash, the first or a warned one. The contact records are cleared before the
    /// flight, and the trail shows only while it lasts.
    /// </summary>
    private IEnumerator Dash(Vector3 from, Vector3 to, float duration, Ease ease)
    {
        BeginDash();
        DroneKit.Show(_effectDashs, true);
        LastDashStart = from;
        yield return Zones.Run(Transform, World.Clock, from, to, duration, ease, _touch ??= Touch);

        // Read from the transform and not from the target, so it tells where the drone really came
        // to rest.
        LastDashEnd = Transform.Position;
        DroneKit.Show(_effectDashs, false);
    }

    /// <summary>One contact step of both colliders at a point: the first one entered hurts, once per dash.</summary>
    public void Touch(Vector2 at)
    {
        // Radii are tuned at scale 1, so they are brought to the drone's present size here. X is
        // enough, as the scale is set evenly.
        var s = Transform.LocalScale.X;
        Zones.Poll(World, at, _bodyRadius * s, _heavyRadius * s, _playerLayers);
    }

    /// <summary>Starts a dash's contact records as a dash does (tests touch without flying).</summary>
    public void BeginDash()
    {
        // The flag and the zones' records belong together: clearing only one would let the last
        // dash's contact block or repeat a hit in this one.
        _hurt = false;
        Zones.Begin();
    }

    /// <summary>
    /// A plain hit. It does nothing if the core has already hit in this dash, which is what happens
    /// when both are entered in one step, as the core is polled first.
    /// </summary>
    private void OnBody(Collider2D c)
    {
        if (_hurt)
        {
            return;
        }

        _hurt = true;
        HitShip(_damage * _damageScaleNormalCollision, body: true);
    }

    /// <summary>
    /// The heavier hit, with a short freeze. If the body touched in an earlier step of the same
    /// dash, the hit is used up and entering the core adds nothing.
    /// </summary>
    private void OnHeavy(Collider2D c)
    {
        if (_hurt)
        {
            return;
        }

        _hurt = true;
        DroneKit.QuickStop(_durationQuickStopTimeWhenColliding);
        HitShip(_damage * _damageScaleHeavyCollision, body: true);
    }

    protected override void OnFinishedAttack() => CleanUp();

    protected override void OnCancelAttack() => CleanUp();

    /// <summary>
    /// Ends an attack however it stopped. It hides what the routine may have left on, since a
    /// cancel can come during a warning or in mid-dash, and hides the body until the next start.
    /// </summary>
    private void CleanUp()
    {
        Zones.End();
        Warnings.Return(Object);
        DroneKit.Show(_effectDashs, false);
        DroneKit.Show(_effectNotifyDashFirstTime, false);
        DroneKit.ShowRenderer(_renderer, false);
    }
}

/// <summary>A saw blade of the hostile saw-blade drone: runs corner to corner round a rectangle, hurting once per leg.</summary>
public sealed class HostileDrone003SawBlade : DroneSawBlade
{
    // How fast the drone travels its path.
    private const float MoveSpeed = 1f;

    // Where on its path the drone starts, as a share of the path.
    private const float StartOnPath = 0.5f;

    // Its hit radius unless the template says otherwise.
    private const float DefaultHitRadius = 0.4f;

    private static readonly Kind Hostile = new(DroneSide.Hostile, ContactCapacity: 4, ScaledHitFlash: false, HitRadius: DefaultHitRadius);

    public enum CornerPosition
    {
        TOP_LEFT = 0,
        TOP_RIGHT = 1,
        BOTTOM_RIGHT = 2,
        BOTTOM_LEFT = 3,
    }

    /// <summary>
    /// _corner is an index into this list and not a value of the enum: 0 means the top right corner
    /// and 3 the top left.
    /// </summary>
    public static readonly CornerPosition[] CLOCKWISE_SEQUENCE = [CornerPosition.TOP_RIGHT, CornerPosition.BOTTOM_RIGHT, CornerPosition.BOTTOM_LEFT, CornerPosition.TOP_LEFT];

    public bool isFlyClockwise = true;
    /// <summary>
    /// Left, bottom, width and height: the default runs from -1 to 1 on both axes.
    /// </summary>
    public Vector4 movePath = new(-1, -1, 2, 2);
    public float moveSpeed = MoveSpeed;
    public float delayAtCorner;
    public Ease easeMove = Ease.InOutSine;
    /// <summary>
    /// Counted in sides of the rectangle, the unit PathPoint takes: 0.5 is the middle of the top
    /// side and 1.5 the middle of the right one.
    /// </summary>
    public float startPositionInPath = StartOnPath;
    public int _playerLayers = Layers.PlayerPhysic;
    public SceneObject? _vfxHit;
    public SceneObject? _vfxVanish;

    private int _corner;
    /// <summary>
    /// Set by the cut that uses up a leg's hit and cleared when the next leg is set up.
    /// </summary>
    private bool _hurtThisLeg;
    private DroneMove _move;
    /// <summary>
    /// When the waiting leg is due, on the world clock. NotDue means no leg is waiting, which
    /// OnFrame tells by a negative value.
    /// </summary>
    private float _moveAt = DroneKit.NotDue;

    public HostileDrone003SawBlade()
        : base(Hostile)
    {
    }

    protected override (int Layers, SceneObject? HitFlash, SceneObject? VanishFlash) Look => (_playerLayers, _vfxHit, _vfxVanish);

    public CornerPosition NextCorner => CLOCKWISE_SEQUENCE[Math.Clamp(_corner, 0, 3)];

    // A rectangle's sides: the path's perimeter runs 0 to 4, a side a unit.
    private const float Sides = 4f;

    /// <summary>A point of the path's perimeter from the top-left corner: 0–1 top, 1–2 right, 2–3 bottom, 3–4 left.</summary>
    public Vector3 PathPoint(float p)
    {
        // The remainder keeps the sign in C#, hence the second step: 4.5 becomes 0.5, while -0.5
        // stays -0.5 and is then lifted to 3.5. On the default path, 1.5 gives x = 1 and y = 1 - 2
        // × 0.5 = 0, the middle of the right side.
        p %= Sides;
        if (p < 0)
        {
            p += Sides;
        }

        var (l, b, w, h) = (movePath.X, movePath.Y, movePath.Z, movePath.W);
        var (r, t) = (l + w, b + h);
        Vector2 u = p switch
        {
            < 1 => new Vector2(l + (w * p), t),
            < 2 => new Vector2(r, t - (h * (p - 1))),
            < 3 => new Vector2(r - (w * (p - 2)), b),
            _ => new Vector2(l, b + (h * (p - 3))),
        };
        return DroneKit.FromScreenUnits(u);
    }

    /// <summary>
    /// Agrees with PathPoint at whole numbers, where 0 to 3 are the enum's own values: top left,
    /// top right, bottom right, bottom left.
    /// </summary>
    public Vector3 CornerPoint(CornerPosition c)
    {
        var (l, b, w, h) = (movePath.X, movePath.Y, movePath.Z, movePath.W);
        return DroneKit.FromScreenUnits(c switch
        {
            CornerPosition.TOP_LEFT => new Vector2(l, b + h),
            CornerPosition.TOP_RIGHT => new Vector2(l + w, b + h),
            CornerPosition.BOTTOM_RIGHT => new Vector2(l + w, b),
            _ => new Vector2(l, b),
        });
    }

    /// <summary>
    /// The caller must set the speed, corner delay and path first, as the first leg takes its delay
    /// from them at once.
    /// </summary>
    public void StartFly()
    {
        var p = PathPoint(startPositionInPath);
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        // NextLeg steps the index before use, so -1 becomes 0, the top right corner, and 0 becomes
        // 3, the top left. From a start on the top side, each direction so heads for the right end
        // of it.
        _corner = isFlyClockwise ? -1 : 0;
        ForgetContacts();
        NextLeg();
    }

    private void NextLeg()
    {
        // Adding 3 steps back by one without going below zero: 0 goes to 3, then 2, then 1.
        _corner = isFlyClockwise ? (_corner + 1) % 4 : (_corner + 3) % 4;
        _hurtThisLeg = false;
        // The delay holds before the first leg too. The move itself begins in OnFrame once this
        // time is reached.
        _moveAt = World.Clock.Time + delayAtCorner;
        _move.Active = false;
    }

    protected override void OnFrame()
    {
        var now = World.Clock.Time;
        if (_moveAt >= 0 && now >= _moveAt)
        {
            _moveAt = DroneKit.NotDue;
            var to = CornerPoint(NextCorner);
            // The time comes from the distance, so long and short sides are run at the same
            // average speed: 4 units at 2 a second take 2 seconds. The first leg is often shorter
            // than a side, as it starts part way along one.
            var d = Vector2.Distance(Transform.Position2D, new Vector2(to.X, to.Y));
            _move = DroneMove.Begin(now, Transform.Position, new Vector3(to.X, to.Y, Transform.Position.Z), d / Math.Max(moveSpeed, DroneKit.LeastDivisor), easeMove);
        }

        if (_move.Active)
        {
            // A leg begun just above takes its first step in the same frame.
            var done = _move.Step(now, out var p);
            Transform.Position = p;
            if (done)
            {
                NextLeg();
            }
        }

        // Comes after the move, so contacts are tested where the blade is now.
        SpinAndTouch();
    }

    // Once a leg.
    protected override bool MayCut(Collider2D c)
    {
        // The answer also spends the leg's hit: after one true, each call gives false until
        // NextLeg, whichever collider it is asked about.
        if (_hurtThisLeg)
        {
            return false;
        }

        _hurtThisLeg = true;
        return true;
    }

    public void Disappear()
    {
        // Both the running move and a waiting one are dropped, or the blade would set off again
        // while it vanishes.
        _move.Active = false;
        _moveAt = DroneKit.NotDue;
        Vanish();
    }
}

/// <summary>The hostile saw-blade drone: stays where it arrived and sends its blades round the screen for a time.</summary>
public sealed class HostileDrone003 : HostileDrone
{
    public float _delayBeforeSpawnSawblade;
    public float _delayDisappear;
    /// <summary>
    /// Caps how many blades can fly, whatever the level curve asks for.
    /// </summary>
    public List<HostileDrone003SawBlade> _sawBlades = [];
    public DroneCurve _numSawBladesOverLevel = DroneCurve.Level(1, TopGrowth);
    public DroneCurve _speedSawBladeOverLevel = DroneCurve.Level(1, TopGrowth);
    public DroneCurve _delayAtCornerOverLevel = DroneCurve.Level(1, TopGrowth);
    public DroneCurve _sizeSawBladeOverLevel = DroneCurve.Level(1, TopGrowth);
    public float delayBetweenSawBlade;
    public float _speedAffectDelaySpawn;
    public float _speedAffectDelayCorner;
    public float _difficultyAffectSize;
    public SceneObject? _vfxlControllingSawblades;

    public int Launched { get; private set; }

    protected override void OnStartAttack()
    {
        // The blades are taken off the drone, so its own moves and scale do not carry them along.
        // From then on they do not go with the drone, which is why OnDestroyed deals with them.
        foreach (var b in _sawBlades)
        {
            b.Object.SetActive(false);
            b.Object.SetParent(null, true);
        }

        StartRoutine(Blades());
    }

    private IEnumerator Blades()
    {
        // The numbers are worked out once, before the first wait, so the blades of one attack
        // share the same speed, size and delay.
        var n = DroneCurve.Round(_numSawBladesOverLevel.Evaluate(L));
        var speed = _speedSawBladeOverLevel.Evaluate(L) * _speed;
        var size = _sizeSawBladeOverLevel.Evaluate(L) * DF(_difficultyAffectSize);
        var cornerDelay = _delayAtCornerOverLevel.Evaluate(L) * SF(_speedAffectDelayCorner);
        var interval = delayBetweenSawBlade / Div(SF(_speedAffectDelaySpawn));
        Launched = 0;
        yield return Wait.Seconds(_delayBeforeSpawnSawblade);
        DroneKit.Show(_vfxlControllingSawblades, true);
        // Stops at the smaller of the two counts: a curve asking for 5 with 3 blades in the list
        // launches 3. The interval is waited before the first blade as well.
        for (var i = 0; i < n && i < _sawBlades.Count; i++)
        {
            yield return Wait.Seconds(interval);
            var b = _sawBlades[i];
            b.Object.SetActive(true);
            b.Transform.LocalScale = DroneKit.Flat(size);
            b.delayAtCorner = cornerDelay;
            b.moveSpeed = speed;
            b.damage = _damage;
            // Comes last, since it sets up the first leg with the corner delay given just above.
            b.StartFly();
            Launched++;
        }

        // The number of attacks is the blades' flight time in seconds.
        yield return Wait.Seconds(Math.Max(0, _numAttacks));
        Vanish();
        yield return Wait.Seconds(_delayDisappear);
        FinishAttack();
    }

    /// <summary>
    /// Blades that were not launched are still off and are skipped, so this can be called at any
    /// point of an attack, and a second time.
    /// </summary>
    private void Vanish()
    {
        foreach (var b in _sawBlades)
        {
            if (b.Object.Exists() && b.Object.ActiveSelf)
            {
                b.Disappear();
            }
        }

        DroneKit.Show(_vfxlControllingSawblades, false);
    }

    protected override void OnCancelAttack() => Vanish();

    protected override void OnDestroyed()
    {
        foreach (var b in _sawBlades)
        {
            // A blade still under the drone is left out here; only detached ones that still exist
            // are destroyed.
            if (b.Object.Exists() && !ReferenceEquals(b.Object.Parent, Object))
            {
                World.Destroy(b.Object);
            }
        }
    }
}

/// <summary>The hostile slammer: marks the ship's spot, charges, jumps out of sight and slams down on the mark.</summary>
public sealed class HostileDrone004 : HostileDrone
{
    public Component? _droneRenderer;
    public float rotateLerpRatio = TurnShare;
    public float _chargingDuration = DroneLeap.DefaultCharge;
    public SceneObject? _vfxIndicateExplodeArea;
    public SceneObject? _vfxDroneCharging;
    public SceneObject? _vfxExplode;
    public float _jumpDistance = DroneLeap.DefaultJumpHeight;
    public float _jumpDuration = DroneLeap.DefaultJumpSeconds;
    public Ease _easeJump = Ease.OutQuad;
    public float _delayBeforeFall = DroneLeap.DefaultAway;
    public float _fallDistance = DroneLeap.DefaultFallHeight;
    public float _fallDuration = DroneLeap.DefaultFallSeconds;
    public Ease _easeFall = Ease.InQuad;
    public float _delayRelaxAfterFall;
    /// <summary>
    /// The layers a slam can hit. At 0 the slam still shows and shakes but tests nothing.
    /// </summary>
    public int _explodeHitLayer;
    public DroneCurve _explodeRadiusOverLevel = DroneCurve.LevelConst(1);
    public float _difficultyAffectExplodeScale;
    public float _speedAffectNotifySpeed;
    public float _speedAffectRelaxSpeed;

    private float _explodeRadius = 1;
    /// <summary>
    /// Far below the screen's middle, so the drone faces down until the first mark is set.
    /// </summary>
    private Vector3 _lookTarget = new(0, -99, 0);
    private int _count;

    /// <summary>
    /// Working space for the overlap test, made at the first slam and used again for later ones. It
    /// holds nothing between slams.
    /// </summary>
    [NotCopied] private Collider2D?[]? _buffer;

    public float ExplodeRadius => _explodeRadius;

    public Vector3 LastSlam { get; private set; }

    public int ShipHits { get; private set; }

    protected override void OnStartAttack()
    {
        // One number scales the mark and the blast and is also the radius of the hit test, so what
        // the player sees grows with what hurts.
        _explodeRadius = _explodeRadiusOverLevel.Evaluate(L) * DF(_difficultyAffectExplodeScale);
        foreach (var fx in new[] { _vfxIndicateExplodeArea, _vfxExplode })
        {
            if (fx is not null)
            {
                // Detached so that the mark stays on the ground while the drone jumps. The
                // charging picture is left on the drone and moves with it.
                fx.SetParent(null, true);
                fx.Transform.LocalScale = DroneKit.Flat(_explodeRadius);
            }
        }

        _count = 0;
        ShipHits = 0;
        StartRoutine(Slams());
    }

    private IEnumerator Slams()
    {
        while (true)
        {
            // Asked anew before each slam, so the attack ends early when the ship is gone by then.
            // A slam already begun still lands.
            if (DroneKit.Ship is not { } ship)
            {
                FinishAttack();
                yield break;
            }

            DroneKit.ShowRenderer(_droneRenderer, true);
            // The ship's place is taken once per slam; moving off during the charge is how it gets
            // away.
            var mark = ship.Transform.Position;
            _lookTarget = mark;
            if (_vfxIndicateExplodeArea is not null)
            {
                _vfxIndicateExplodeArea.Transform.Position = mark;
            }

            // The mark is moved one frame before it is switched on.
            yield return null;
            DroneKit.Show(_vfxIndicateExplodeArea, true);
            DroneKit.Show(_vfxDroneCharging, true);
            yield return Wait.Seconds(_chargingDuration / Div(SF(_speedAffectNotifySpeed)));
            DroneKit.Show(_vfxDroneCharging, false);
            // Uses the mark picture's place, so the slam lands where the player was warned, or the
            // stored point when there is no picture.
            var target = _vfxIndicateExplodeArea?.Transform.Position ?? mark;
            yield return new DroneLeap(_jumpDistance, _jumpDuration, _easeJump, _delayBeforeFall, _fallDistance, _fallDuration, _easeFall).Run(Transform, World.Clock, _droneRenderer, target);

            // Takes only X and Y from the mark and keeps the drone's own depth.
            target = new Vector3(target.X, target.Y, Transform.Position.Z);
            Explode(target);
            _count++;
            yield return Wait.Seconds(_delayRelaxAfterFall / Div(SF(_speedAffectRelaxSpeed)));
            // Tested after the slam, so 0 and 1 attacks both give one slam and 2 give two.
            if (_count >= _numAttacks)
            {
                FinishAttack();
                yield break;
            }
        }
    }

    // How hard the camera shakes at a slam.
    private const float SlamShake = 0.2f;

    // How long the camera shakes at a slam, in seconds.
    private const float SlamShakeSeconds = 0.3f;

    /// <summary>The slam: the first player collider within the radius of the marked spot takes one hit.</summary>
    public void Explode(Vector3 at)
    {
        LastSlam = at;
        DroneKit.Show(_vfxIndicateExplodeArea, false);
        if (_vfxExplode is not null)
        {
            _vfxExplode.Transform.Position = at;
            DroneKit.Replay(_vfxExplode);
        }

        Game.NewEnemy.EnemyServices.Of(World).ShakeCameraBy(SlamShake, SlamShakeSeconds);
        if (_explodeHitLayer == 0)
        {
            return;
        }

        // Takes up to 8 colliders; the ship's has to be among them to be hit.
        var buffer = _buffer ??= new Collider2D?[8];
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(new Vector2(at.X, at.Y), _explodeRadius, buffer, _explodeHitLayer);
        var hit = false;
        // Goes on after the hit so that every filled slot is emptied, and the buffer keeps no hold
        // on colliders that may be destroyed later.
        for (var i = 0; i < n; i++)
        {
            if (!hit && buffer[i] is { } c && c.Exists() && c.CompareTag(Tags.Player))
            {
                hit = true;
                ShipHits++;
                HitShip(_damage, body: true);
            }

            buffer[i] = null;
        }
    }

    protected override void OnDroneFrame()
    {
        // The routine sets the point and this turns toward it a share at a time, so a new mark is
        // met with a smooth turn.
        if (IsRunning)
        {
            FacePoint(_lookTarget, rotateLerpRatio);
        }
    }

    protected override void OnCancelAttack()
    {
        // The leap is handed this renderer and may be cut off while the drone is out of sight, so
        // the body is switched on again.
        DroneKit.ShowRenderer(_droneRenderer, true);
        DroneKit.Show(_vfxIndicateExplodeArea, false);
        DroneKit.Show(_vfxDroneCharging, false);
    }

    protected override void OnDestroyed()
    {
        // The mark and the blast are detached at the start of an attack, and would otherwise
        // outlive the drone.
        DroneKit.DestroyIfLoose(World, _vfxIndicateExplodeArea);
        DroneKit.DestroyIfLoose(World, _vfxExplode);
    }
}

/// <summary>
/// A sweeping beam of hostile drone 005: latches the ship at a check, then builds damage up between checks and
/// deals it in whole parts, keeping the fraction.
/// </summary>
public sealed class HostileDroneLaser : Component
{
    // The laser line's drawn width before its scale.
    private const float LineWidth = 1f;

    // The laser's hit radius before its scale.
    private const float HitRadius = 0.1f;

    // Seconds between two hit checks along the laser.
    private const float HitCheckGap = 0.1f;

    public enum State
    {
        None = 0,
        Notify = 1,
        Shooting = 2,
    }

    // How far a laser is drawn: past the screen's far edge from anywhere on it.
    public const float DEFAULT_LASER_LENGTH = 20f;

    // How far a laser's hit check reaches, beyond its drawn length.
    private const float CheckLength = 30f;

    public SpriteRenderer? _lineNotify;
    public SpriteRenderer? _lineLaser;
    public float _baseWidthLineLaser = LineWidth;
    public float _baseHitRadius = HitRadius;
    public float laserScale = DroneDefaults.LaserScale;
    public float damagePerSecond = DroneDefaults.LaserDamagePerSecond;
    public int _hitLayers = Layers.PlayerPhysic;
    public float _checkHitInterval = HitCheckGap;

    private State _state;
    /// <summary>
    /// Damage built up but not yet dealt, at most 1 after a check.
    /// </summary>
    private float _accumulated;
    private float _lastCheck;
    /// <summary>
    /// Whether the last check found the ship. Damage builds only from the second such check on, so
    /// a brief touch costs nothing.
    /// </summary>
    private bool _holding;

    [NotCopied] private RaycastHit2D[]? _hits;

    public State CurrentState => _state;

    public float Accumulated => _accumulated;

    public bool HoldsShip => _holding;

    /// <summary>
    /// Brings a laser to rest: both lines off, no hold on the ship and no damage waiting. The drone
    /// calls it for the whole set after a rebuild.
    /// </summary>
    public void SetUp()
    {
        Line(_lineNotify, false);
        Line(_lineLaser, false);
        _state = State.None;
        _holding = false;
        _accumulated = 0;
    }

    public void Notify()
    {
        _state = State.Notify;
        Line(_lineNotify, true);
        Line(_lineLaser, false);
    }

    /// <summary>
    /// The caller must set laserScale first, because the beam's width is fixed here, while the hit
    /// test reads the scale at each check.
    /// </summary>
    public void BeginShoot()
    {
        Line(_lineNotify, false);
        if (_lineLaser is not null)
        {
            _lineLaser.Size = new Vector2(_baseWidthLineLaser * laserScale, DEFAULT_LASER_LENGTH);
        }

        Line(_lineLaser, true);
        _state = State.Shooting;
        _lastCheck = 0;
    }

    public void EndShoot()
    {
        _state = State.None;
        Line(_lineNotify, false);
        Line(_lineLaser, false);
    }

    private static void Line(SpriteRenderer? r, bool on)
    {
        if (r is not null && r.Exists())
        {
            r.Object.SetActive(on);
            // Set half the length up, at 10 of 20, so a picture centred on its middle begins at
            // the laser and runs outward.
            r.Object.Transform.LocalPosition = new Vector3(0, DEFAULT_LASER_LENGTH * DroneKit.Half, 0);
        }
    }

    /// <summary>
    /// The beam hurts only while it shoots; the warning line runs no checks.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (_state == State.Shooting)
        {
            Check(World.Clock.Time);
        }
    }

    /// <summary>One hit check at a time, at most every check interval.</summary>
    public void Check(float now)
    {
        // The time since the last check goes into the damage below, so a check that comes late
        // loses none of it.
        if (now <= _lastCheck + _checkHitInterval)
        {
            return;
        }

        var hits = _hits ??= new RaycastHit2D[8];
        // Sweeps a circle along the laser's own up direction. Its radius grows with the scale: 0.1
        // at scale 2 gives 0.2.
        var n = World.GetSystem<PhysicsWorld2D>().CircleCastAll(Transform.Position2D, laserScale * _baseHitRadius, DroneKit.Up(Transform), CheckLength, hits, _hitLayers);
        var found = false;
        for (var i = 0; i < n; i++)
        {
            found |= hits[i].Collider is { } c && c.Exists() && c.CompareTag(Tags.Player);
            hits[i] = default;
        }

        if (found && _holding)
        {
            // At 8 a second with checks 0.1 apart, 0.8 builds up first and deals nothing; the next
            // check makes 1.6, deals 1 and keeps 0.6.
            _accumulated += damagePerSecond * (now - _lastCheck);
            if (_accumulated > 1)
            {
                var whole = MathF.Floor(_accumulated);
                HostileDrone.HitShip(whole, body: false);
                _accumulated -= whole;
            }
        }
        else
        {
            // Latching a ship, or losing it: what was built up is dealt in whole parts (possibly nothing).
            if (_holding && MathF.Floor(_accumulated) >= 1)
            {
                // The branch above leaves at most 1, so losing the ship pays out only when exactly
                // 1 is waiting. A smaller rest is dropped below.
                HostileDrone.HitShip(MathF.Floor(_accumulated), body: false);
            }

            _accumulated = 0;
            _holding = found;
        }

        _lastCheck = now;
    }
}

/// <summary>The hostile lasers: it moves to random points and sweeps a fan of lasers that turns toward the ship.</summary>
public sealed class HostileDrone005 : HostileDrone
{
    public Vector4 moveArea = new(RoamLeft, RoamBottom, RoamWidth, RoamHeight);
    public float moveDuration = RoamSeconds;
    public Ease moveEase = Ease.OutQuad;
    public float _preAttackDuration;
    public SceneObject? _laserContainer;
    public HostileDroneLaser? _mainLasers;
    public float _delayAfterShoot;
    public float _lerpRotateSpeed = TurnShare;
    /// <summary>
    /// Counts pairs, not single lasers: 2 gives the main laser and four at its sides.
    /// </summary>
    public DroneCurve _numSideLasersOverLevel = DroneCurve.Level(0, 3);
    public DroneCurve _laserBetweenAngleOverLevel = DroneCurve.Level(0, 3);
    public DroneCurve _durationShootLaserOverLevel = DroneCurve.LevelConst(1);
    public DroneCurve _laserScaleOverLevel = DroneCurve.Power(1, 2);
    public DroneCurve _rotateAngleSpeedOverLevel = DroneCurve.Power(1, 2);
    public float _difficultyAffectLaserScale;
    public float _difficultyAffectRotateSpeed;
    public float _speedAffectNotifySpeed;

    /// <summary>
    /// True from the warning until the beams go out, so the slow sweep already applies while the
    /// lines only warn.
    /// </summary>
    private bool _shooting;
    /// <summary>
    /// The turn made in the last frame, kept so that the next can ease on from it.
    /// </summary>
    private float _turnStep;
    private float _maxTurnSpeed;

    [NotCopied] private DroneLaserFan<HostileDroneLaser>? _fan;

    public IReadOnlyList<HostileDroneLaser> Lasers => Fan.Lasers;

    private DroneLaserFan<HostileDroneLaser> Fan => _fan ??= new DroneLaserFan<HostileDroneLaser>();

    protected override void OnStartAttack()
    {
        // The set must exist before the routine starts, since the routine walks through it in each
        // cycle.
        BuildLasers();
        StartRoutine(Cycle());
    }

    /// <summary>The set: the main laser and k pairs at ±a × i, made anew at every start (old copies destroyed).</summary>
    public void BuildLasers()
    {
        // Without a main laser the earlier set is cleared, and the attack runs on with moves and
        // waits but no beams.
        if (_mainLasers is null)
        {
            Fan.Rebuild(World, null, null, 0, 0);
            return;
        }

        var k = Math.Max(0, DroneCurve.Round(_numSideLasersOverLevel.Evaluate(L)));
        Fan.Rebuild(World, _mainLasers, _laserContainer ?? Object, k, _laserBetweenAngleOverLevel.Evaluate(L));
        foreach (var l in Lasers)
        {
            l.SetUp();
        }

        // Fixed for the whole attack, while the beam's scale is worked out at each shot.
        _maxTurnSpeed = _rotateAngleSpeedOverLevel.Evaluate(L) * DF(_difficultyAffectRotateSpeed);
    }

    private IEnumerator Cycle()
    {
        for (var count = 0; ; count++)
        {
            _shooting = false;
            yield return RandomMove(moveArea, moveDuration, moveEase);

            _shooting = true;
            // Each sweep starts from rest, whatever turn the last one ended with.
            _turnStep = 0;
            foreach (var l in Lasers)
            {
                l.Notify();
            }

            yield return Wait.Seconds(_preAttackDuration / Div(SF(_speedAffectNotifySpeed)));
            var scale = _laserScaleOverLevel.Evaluate(L) * DF(_difficultyAffectLaserScale);
            foreach (var l in Lasers)
            {
                // Scale and damage go on before BeginShoot, which reads the scale to size the
                // beam.
                l.laserScale = scale;
                l.damagePerSecond = _damage;
                l.BeginShoot();
                // The beams light one frame apart, so of five the last comes four frames after the
                // first. The shooting time is counted only from then on.
                yield return null;
            }

            yield return Wait.Seconds(_durationShootLaserOverLevel.Evaluate(L));
            foreach (var l in Lasers)
            {
                l.EndShoot();
            }

            _shooting = false;
            yield return Wait.Seconds(_delayAfterShoot);
            if (count + 1 >= _numAttacks)
            {
                FinishAttack();
                yield break;
            }
        }
    }

    protected override void OnDroneFrame()
    {
        if (!IsRunning || DroneKit.Ship is not { } ship)
        {
            return;
        }

        if (!_shooting)
        {
            // Between shots the drone simply turns toward the ship; the limit on turning speed
            // holds only during a sweep.
            FacePoint(ship.Transform.Position, _lerpRotateSpeed);
            return;
        }

        // The sign comes from the plain difference of the two angles, so the fan may sweep the long way round.
        var to = ship.Transform.Position2D - Transform.Position2D;
        // Both angles are measured from straight up and brought to 0 and above. A ship to the
        // right gives 0 - 90 = -90, so 270; a drone pointing up gives 0. The difference is +270,
        // so it turns the positive way, though the other way is only 90.
        var t = DroneKit.Angle(to) - DroneKit.QuarterTurn;
        t = t < 0 ? t + DroneKit.FullTurn : t;
        var c = DroneKit.Angle(DroneKit.Up(Transform)) - DroneKit.QuarterTurn;
        c = c < 0 ? c + DroneKit.FullTurn : c;
        // This frame's turn at full speed: 60 degrees a second over 0.02 seconds is 1.2 degrees.
        var want = World.Clock.DeltaTime * (t - c > 0 ? _maxTurnSpeed : -_maxTurnSpeed);
        // Moves a share of the way to the wanted turn each frame, so the sweep gains speed
        // gradually and runs on a little past the ship before it turns back.
        _turnStep += (want - _turnStep) * _lerpRotateSpeed;
        Transform.Rotation *= DroneKit.TurnZ(_turnStep);
    }

    protected override void OnCancelAttack()
    {
        _shooting = false;
        foreach (var l in Lasers)
        {
            // A cancel may come when some lasers are already destroyed, so each is asked first.
            if (l.Exists())
            {
                l.EndShoot();
            }
        }
    }
}

/// <summary>The bullet of hostile drone 007: it goes at the wall touch that reaches its limit and hurts the ship.</summary>
public sealed class HostileDroneBounceBullet : DroneBounceBullet
{
    // How fast a fired bullet flies.
    private const float FlySpeed = 9f;

    public float shootFlySpeed = FlySpeed;
    public int _playerLayers = Layers.PlayerPhysic;

    // The scale of its hit flash.
    private const float HitFlash = 0.6f;

    // Its hit radius unless the template says otherwise.
    private const float DefaultHitRadius = 0.2f;

    /// <summary>
    /// The limit of 3 holds only until the drone starts an attack and puts its own bounce count on
    /// the prototype.
    /// </summary>
    private static readonly Kind Hostile = new(DroneSide.Hostile, ContactCapacity: 4, GoesAtLimit: true, ExplodeFlashScale: HitFlash, MaxBounce: 3, HitRadius: DefaultHitRadius);

    public HostileDroneBounceBullet()
        : base(Hostile)
    {
    }

    /// <summary>
    /// Read from the fields at each call, so a speed the drone sets later is the one that counts.
    /// </summary>
    protected override (float Speed, int Layers) Flight => (shootFlySpeed, _playerLayers);
}

/// <summary>The hostile bounce drone: moves to random points and fires fans of bouncing bullets at the ship.</summary>
public sealed class HostileDrone007 : HostileDrone
{
    // Seconds before the first volley.
    private const float BeforeShot = 1f;

    // Seconds between two volleys.
    private const float BetweenVolleys = 0.4f;

    public Vector4 moveArea = new(RoamLeft, RoamBottom, RoamWidth, RoamHeight);
    public float moveDuration = RoamSeconds;
    public Ease moveEase = Ease.OutQuad;
    public float rotateLerpRatio = TurnShare;
    public HostileDroneBounceBullet? _bulletPrototype;
    public float _delayBeforeShoot = BeforeShot;
    public float _delayAfterShoot;
    public float _betweenVolleys = BetweenVolleys;
    public float _layoutRandomness = DroneDefaults.LayoutJitter;
    public bool _isBulletDisappearOnHit = true;
    public float[] _layoutAngleSequence = [60, 120, 360];
    public int[] _numBulletSequence = [3];
    public DroneCurve _numWaveOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _bulletNumMulOverUpgrade = DroneCurve.LevelConst(3);
    public DroneCurve _bulletSpeedOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _maxBounceOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _bulletScaleOverLevel = DroneCurve.Level(1, TopGrowth);
    public float _difficultyAffectNumWaves;
    public float _difficultyAffectBulletNum;
    public float _difficultyAffectBulletScale;
    public float _difficultyAffectMaxBounces;
    public float _speedAffectBulletSpeed;

    /// <summary>
    /// The place in the angle sequence, moved on by each Burst. It is not reset when an attack
    /// starts, so the next attack goes on from there.
    /// </summary>
    private int _layoutIndex = -1;
    // Bullets a fan holds per count of its sequence, until the stats are pushed.
    private const float FirstBulletNumMul = 3f;

    private float _bulletNumMul = FirstBulletNumMul;
    private float _bulletScale = 1;

    /// <summary>
    /// One entry per Burst, written even when the volley has no bullets or no prototype to fire.
    /// </summary>
    public List<(float Spread, int Count)> Volleys { get; } = [];

    /// <summary>Volleys per single attack: never 0, so a single attack always ends by itself.</summary>
    public int WaveLimit => Math.Max(1, DroneCurve.Round(_numWaveOverUpgrade.Evaluate(L) * DF(_difficultyAffectNumWaves)));

    protected override void OnStartAttack()
    {
        // The numbers are put on the prototype before the routine starts, because the fans are
        // fired from it.
        BounceVolleys.Park(_bulletPrototype);
        if (_bulletPrototype is { } t)
        {
            t.damage = _damage;
            t.shootFlySpeed = _bulletSpeedOverUpgrade.Evaluate(L) * SF(_speedAffectBulletSpeed);
            t.maxBounce = DroneCurve.Round(_maxBounceOverUpgrade.Evaluate(L) * DF(_difficultyAffectMaxBounces));
            t.isDisappearOnHit = _isBulletDisappearOnHit;
        }

        _bulletScale = _bulletScaleOverLevel.Evaluate(L) * DF(_difficultyAffectBulletScale);
        _bulletNumMul = _bulletNumMulOverUpgrade.Evaluate(L) * DF(_difficultyAffectBulletNum);
        StartRoutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        // With two attacks of three waves there are two moves and six volleys. The pause between
        // volleys is left out after the last wave, where the longer wait follows.
        for (var count = 0; ; count++)
        {
            yield return RandomMove(moveArea, moveDuration, moveEase);

            yield return Wait.Seconds(_delayBeforeShoot);
            var waves = WaveLimit;
            for (var e = 0; e < waves; e++)
            {
                Burst(e);
                if (e + 1 < waves)
                {
                    yield return Wait.Seconds(_betweenVolleys);
                }
            }

            yield return Wait.Seconds(_delayAfterShoot);
            if (count + 1 >= _numAttacks)
            {
                FinishAttack();
                yield break;
            }
        }
    }

    /// <summary>One fan: its width steps through the sequence once per volley.</summary>
    public void Burst(int e)
    {
        // Comes before the check for a prototype, so the sequence moves on even when nothing is
        // fired.
        var (spread, n) = BounceVolleys.Next(ref _layoutIndex, _layoutAngleSequence, _numBulletSequence, _bulletNumMul, e);
        Volleys.Add((spread, n));
        if (_bulletPrototype is null || n <= 0)
        {
            return;
        }

        // The fan opens round the way the drone points now, which may lag behind the ship as the
        // drone turns only a share at a time.
        DroneKit.Fan(_bulletPrototype, Transform.Position, DroneKit.Up(Transform), n, spread, _layoutRandomness, _bulletScale, _damage);
    }

    protected override void OnDroneFrame()
    {
        if (IsRunning && DroneKit.Ship is { } ship)
        {
            FacePoint(ship.Transform.Position, rotateLerpRatio);
        }
    }

    /// <summary>
    /// This attack leaves no picture switched on, so there is nothing to put back. Bullets already
    /// fired are not called in.
    /// </summary>
    protected override void OnCancelAttack()
    {
    }

    protected override void OnDestroyed()
    {
        // The prototype may have been taken off the drone when an attack started, in which case it
        // has to be destroyed here.
        DroneKit.DestroyIfLoose(World, _bulletPrototype?.Object);
    }
}

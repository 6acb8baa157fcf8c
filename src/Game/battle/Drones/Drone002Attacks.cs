using Engine.Skeletal;
using Game.NewEnemy;
using Game.Ships;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>Where a dash starts and which way it goes (shared by the player's drone and its hostile twin).</summary>
public enum DashDirection
{
    FROM_LEFT = 0,
    FROM_RIGHT = 1,
    FROM_TOP = 2,
    FROM_BOTTOM = 3,
    RANDOM = 4,
    RANDOM_VERTICAL = 5,
    RANDOM_HORIZONTAL = 6,
}

public enum DashPositionType
{
    MATCH_PLAYER = 0,
    FIXED = 1,
    RANDOM = 2,
}

public record struct DashConfig(DashDirection direction, DashPositionType dashPositionType, float specificStartPosition);

public sealed record DashSequence(int upgradeLevelToStartApply, DashConfig[] dashConfigs);

/// <summary>
/// The screen-crossing lanes of a dasher: the ranges its lanes lie in, where crossings start beyond the edges and how
/// far and how long they run. Drones and Miniboss 002 dash through the same lanes.
/// </summary>
[CopiedPerInstance]
public sealed class DashLaneSet
{
    // A dash starts this far off screen before the ship's line.
    private const float DashLead = 20f;

    // How far a dash carries across the screen.
    private const float DashReach = 20f;

    // Seconds a dash takes to cross.
    private const float DashTime = 0.5f;

    public Vector2 _rangeStartPositionX = new(-5, 5);
    public float _verticalDashStartOffsetY = DashLead;
    public float _verticalDashDistance = DashReach;
    public float _verticalDashDuration = DashTime;
    public Vector2 _rangeStartPositionY = new(-5, 5);
    public float _horizontalDashStartOffsetX = DashLead;
    public float _horizontalDashDistance = DashReach;
    public float _horizontalDashDuration = DashTime;

    /// <summary>Lanes within these x and y ranges; crossings start that far beyond the edges and run that far in that time.</summary>
    public static DashLaneSet Of(Vector2 rangeX, Vector2 rangeY, (float Offset, float Distance, float Duration) vertical, (float Offset, float Distance, float Duration) horizontal) => new()
    {
        _rangeStartPositionX = rangeX,
        _rangeStartPositionY = rangeY,
        _verticalDashStartOffsetY = vertical.Offset,
        _verticalDashDistance = vertical.Distance,
        _verticalDashDuration = vertical.Duration,
        _horizontalDashStartOffsetX = horizontal.Offset,
        _horizontalDashDistance = horizontal.Distance,
        _horizontalDashDuration = horizontal.Duration,
    };

    /// <summary>The lane a crossing takes: a y for a horizontal one, an x for a vertical one.</summary>
    public float Coordinate(DashPositionType type, float specific, bool horizontal, Vector3? ship) =>
        DashLanes.Lane(type, specific, horizontal ? _rangeStartPositionY : _rangeStartPositionX, horizontal ? ship?.Y : ship?.X);

    /// <summary>Where a crossing of the resolved direction starts on its lane, how far and how long it goes.</summary>
    public (Vector2 Start, float Distance, float Duration) Crossing(DashDirection direction, float lane)
    {
        var move = DashLanes.Move(direction);
        return DashLanes.IsHorizontal(direction)
            ? (new Vector2(-move.X * _horizontalDashStartOffsetX, lane), _horizontalDashDistance, _horizontalDashDuration)
            : (new Vector2(lane, -move.Y * _verticalDashStartOffsetY), _verticalDashDistance, _verticalDashDuration);
    }
}

/// <summary>The settings both dashers (the player's drone 002 and its hostile twin) take unless their templates say otherwise.</summary>
public static class DashDefaults
{
    // Seconds between two dashes.
    public const float BetweenDashes = 1f;

    // Seconds a warning shows before its dash.
    public const float Warning = 1f;

    // Seconds the first warning shows before the short first dash.
    public const float FirstWarning = 0.5f;

    // How far the short first dash goes.
    public const float FirstDashDistance = 0.5f;

    // How fast the short first dash goes.
    public const float FirstDashSpeed = 30f;

    // The wide zone's share of the damage.
    public const float NormalScale = 1f;

    // The heavy zone's share of the damage.
    public const float HeavyScale = 2f;

    // Real seconds a heavy hit freezes the game.
    public const float Freeze = 0.05f;

    // The zones' size at the top level (1 at the first).
    public const float TopSize = 1.5f;
}

/// <summary>
/// The two ramming zones of a dasher (a wide one and a narrow heavy one) for either side: on while a dash runs, polled
/// at every place the dash sets, each calling back for what its side fights as it enters.
/// </summary>
public sealed class DashZones
{
    private readonly DroneSide _side;
    private readonly DroneContacts _wide;
    private readonly DroneContacts _heavy;
    private readonly bool _heavyFirst;
    private readonly Action<Collider2D> _onWide;
    private readonly Action<Collider2D> _onHeavy;

    /// <param name="heavyFirst">Whether the heavy zone is polled before the wide one (where the first entered wins).</param>
    /// <param name="onWide">Called for what the side fights as it enters the wide zone.</param>
    /// <param name="onHeavy">Called for what the side fights as it enters the heavy zone.</param>
    public DashZones(DroneSide side, int capacity, bool heavyFirst, Action<Collider2D> onWide, Action<Collider2D> onHeavy)
    {
        _side = side;
        _wide = new DroneContacts(capacity);
        _heavy = new DroneContacts(capacity);
        _heavyFirst = heavyFirst;
        _onWide = c => OfSide(c, onWide);
        _onHeavy = c => OfSide(c, onHeavy);
    }

    public bool On { get; private set; }

    /// <summary>A dash begins: nothing is inside yet.</summary>
    public void Begin()
    {
        _wide.Clear();
        _heavy.Clear();
        On = true;
    }

    public void End() => On = false;

    /// <summary>One step of both zones at a point; nothing while no dash runs.</summary>
    public void Poll(World world, Vector2 at, float wideRadius, float heavyRadius, int layers)
    {
        if (!On)
        {
            return;
        }

        if (_heavyFirst)
        {
            _heavy.Circle(world, at, heavyRadius, layers, _onHeavy);
        }

        _wide.Circle(world, at, wideRadius, layers, _onWide);
        if (!_heavyFirst)
        {
            _heavy.Circle(world, at, heavyRadius, layers, _onHeavy);
        }
    }

    /// <summary>A begun dash of the body from one place to another, polled by <paramref name="onStep"/> all the way; the zones go off at its end.</summary>
    public IEnumerator Run(Transform body, GameClock clock, Vector3 from, Vector3 to, float duration, Ease ease, Action<Vector2> onStep)
    {
        body.Position = from;
        yield return DroneMove.Run(DroneMove.Begin(clock.Time, from, to, duration, ease), body, clock, endOnSpot: true, onStep);
        End();
    }

    private void OfSide(Collider2D c, Action<Collider2D> then)
    {
        if (c.CompareTag(_side.Tag))
        {
            then(c);
        }
    }
}

/// <summary>A dasher's two warning lines (horizontal and vertical): shown away from the dasher while it dashes, then given back.</summary>
public readonly record struct DashWarnings(SceneObject? Horizontal, SceneObject? Vertical)
{
    public SceneObject? For(bool horizontal) => horizontal ? Horizontal : Vertical;

    /// <summary>Both under a new parent (none: the world), at its origin.</summary>
    public void Park(SceneObject? parent)
    {
        Park(Horizontal, parent);
        Park(Vertical, parent);
    }

    /// <summary>Both off and back under their owner.</summary>
    public void Return(SceneObject owner)
    {
        Return(Horizontal, owner);
        Return(Vertical, owner);
    }

    /// <summary>Those still parked elsewhere go with their owner.</summary>
    public void DestroyAway(World world, SceneObject owner)
    {
        DestroyAway(world, Horizontal, owner);
        DestroyAway(world, Vertical, owner);
    }

    private static void Park(SceneObject? fx, SceneObject? parent)
    {
        if (fx is not null)
        {
            fx.SetParent(parent, false);
            fx.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private static void Return(SceneObject? fx, SceneObject owner)
    {
        if (fx is not null && fx.Exists())
        {
            fx.SetActive(false);
            fx.SetParent(owner, false);
        }
    }

    private static void DestroyAway(World world, SceneObject? fx, SceneObject owner)
    {
        if (fx is not null && fx.Exists() && !ReferenceEquals(fx.Parent, owner))
        {
            world.Destroy(fx);
        }
    }
}

/// <summary>Dash lanes: direction draws, lane choice, start points and angles.</summary>
public static class DashLanes
{
    public static bool IsHorizontal(DashDirection d) => d is DashDirection.FROM_LEFT or DashDirection.FROM_RIGHT;

    /// <summary>RANDOM is half horizontal, half vertical; each random pair is a fair draw.</summary>
    public static DashDirection Resolve(DashDirection d)
    {
        if (d == DashDirection.RANDOM)
        {
            d = Game.Util.EngineRandom.Value < DroneKit.EvenChance ? DashDirection.RANDOM_HORIZONTAL : DashDirection.RANDOM_VERTICAL;
        }

        return d switch
        {
            DashDirection.RANDOM_VERTICAL => Game.Util.EngineRandom.Value < DroneKit.EvenChance ? DashDirection.FROM_TOP : DashDirection.FROM_BOTTOM,
            DashDirection.RANDOM_HORIZONTAL => Game.Util.EngineRandom.Value < DroneKit.EvenChance ? DashDirection.FROM_LEFT : DashDirection.FROM_RIGHT,
            _ => d,
        };
    }

    public static float Angle(DashDirection d) => d switch
    {
        DashDirection.FROM_RIGHT => DroneKit.HalfTurn,
        DashDirection.FROM_TOP => -DroneKit.QuarterTurn,
        DashDirection.FROM_BOTTOM => DroneKit.QuarterTurn,
        _ => 0,
    };

    public static Vector2 Move(DashDirection d) => d switch
    {
        DashDirection.FROM_RIGHT => -Vector2.UnitX,
        DashDirection.FROM_TOP => -Vector2.UnitY,
        DashDirection.FROM_BOTTOM => Vector2.UnitY,
        _ => Vector2.UnitX,
    };

    /// <summary>The lane: the ship's coordinate, the fixed value or a draw, always inside the range.</summary>
    public static float Lane(DashPositionType type, float specific, Vector2 range, float? shipCoordinate)
    {
        return type switch
        {
            DashPositionType.MATCH_PLAYER => Math.Clamp(shipCoordinate ?? 0, range.X, range.Y),
            DashPositionType.FIXED => Math.Clamp(specific, range.X, range.Y),
            _ => Game.Util.EngineRandom.Range(range.X, range.Y),
        };
    }

    /// <summary>The last sequence whose level is reached, else the first.</summary>
    public static int Choose(IReadOnlyList<DashSequence> sequences, int level)
    {
        var chosen = 0;
        for (var i = 0; i < sequences.Count; i++)
        {
            if (sequences[i].upgradeLevelToStartApply <= level)
            {
                chosen = i;
            }
        }

        return chosen;
    }
}

/// <summary>Drone 002's normal attack: beam waves along its facing, each followed by a wider after-flare.</summary>
public sealed class PlayerDrone002AttackNormalLaser : PlayerDroneAttackBase, IBulletInfo
{
    // How far a beam reaches: past the screen's far edge from anywhere on it.
    public const float CastLength = 20f;

    // The height of the screen a beam crosses on average (the damage estimate).
    private const float ScreenHeight = 14f;

    public SkeletalAnimation? _animManager;
    public DroneAnimGroup _animShoot = new(false, "attack");
    public int _layerAffected = Layers.EnemyPhysic;
    public float _delayBetweenWave;
    public DroneBeam? _lineLaser;
    public DroneBeam? _vfxPostLaser;
    public float _laserColliderRadius;
    public string? _sfxShootLaser;
    public SceneObject? _beamHitFlash;
    public int _maxDuplicatedHitEachEntity = 3;
    public int _damageTextGroupIdLaser = 20;
    public bool _isForceShowDroneDamageText = true;
    public float _timeTriggerEffectPostLaser;
    public float _timeTurnOffLaserAfterShowEffect;
    public float _delayPostDamage;
    public float _postLaserColliderRadius;
    public int _damageTextGroupIdPostLaser = 21;
    public DroneCurve _numWavesOverUpgrade = DroneCurve.Level(1, 3);
    public DroneCurve _laserWidthOverUpgrade = DroneCurve.Level(1, 2);
    public DroneCurve _postEffectScaleOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _damagePostLaserMultiplierOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    public DroneCurve _allLaserScaleOverShipPowerLevel = DroneCurve.PowerConst(1);

    private bool _isLaserDamage;
    private float _damagePostLaser = 1;
    private float _critRatio;
    private int _numWaves = 1;
    private float _widthMultiplier = 1;
    private float _postScale = 1;

    [NotCopied] private RaycastHit2D[]? _hits;
    [NotCopied] private List<IEnemyUnit>? _waveUnits;
    [NotCopied] private List<int>? _waveCounts;

    public int NumWaves => _numWaves;

    public float PostScale => _postScale;

    public float DamagePostLaser => _damagePostLaser;

    public bool IsLaserDamage => _isLaserDamage;

    private RaycastHit2D[] Hits => _hits ??= new RaycastHit2D[32];

    private List<IEnemyUnit> WaveUnits => _waveUnits ??= new List<IEnemyUnit>(16);

    private List<int> WaveCounts => _waveCounts ??= new List<int>(16);

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);

        // The beam and the flare stay where they were cast while the drone turns and moves.
        foreach (var beam in new[] { _lineLaser, _vfxPostLaser })
        {
            if (beam is not null && beam.Object.Parent is not null)
            {
                beam.Object.SetParent(null, true);
                beam.Object.SetActive(false);
            }
        }
    }

    protected override void PushStats()
    {
        var s = _allLaserScaleOverShipPowerLevel.Evaluate(_shipPowerLevel);
        _widthMultiplier = s * _laserWidthOverUpgrade.Evaluate(_droneLevel);
        _postScale = s * _postEffectScaleOverUpgrade.Evaluate(_droneLevel);
        _damagePostLaser = _damage * _damagePostLaserMultiplierOverUpgrade.Evaluate(_droneLevel);
        _numWaves = DroneCurve.Round(_numWavesOverUpgrade.Evaluate(_droneLevel));
        _critRatio = _critRatioOverUpgrade.Evaluate(_droneLevel);
    }

    protected override void PushPowerStats() => PushStats();

    protected override void OnStartAttack() => StartRoutine(Waves());

    private IEnumerator Waves()
    {
        for (var w = 0; w < _numWaves; w++)
        {
            DroneAnimation.PlayGroup(_animManager, _animShoot, replace: true);
            var drone = _droneMoveControl?.Transform ?? Transform;
            var origin = drone.Position;
            var dir = DroneKit.Up(drone);
            if (_droneMoveControl is not null)
            {
                _droneMoveControl.canRotate = false;
            }

            _isLaserDamage = true;
            _lineLaser?.Place(origin, dir, CastLength, _lineLaser.width * _widthMultiplier);
            DroneKit.Show(_lineLaser?.Object, true);
            DroneKit.Sound(World, _sfxShootLaser);
            WaveUnits.Clear();
            WaveCounts.Clear();

            var n = Cast(origin, dir, _laserColliderRadius * _widthMultiplier);
            for (var i = 0; i < n; i++)
            {
                if (TakeHit(i) is not { } c)
                {
                    continue;
                }

                if (DroneKit.Unit(c) is { } unit)
                {
                    var k = WaveUnits.IndexOf(unit);
                    int count;
                    if (k < 0)
                    {
                        WaveUnits.Add(unit);
                        WaveCounts.Add(0);
                        count = 0;
                    }
                    else
                    {
                        count = ++WaveCounts[k];
                    }

                    if (count < _maxDuplicatedHitEachEntity)
                    {
                        var at = new Vector3(c.Transform.Position.X, c.Transform.Position.Y, 0);
                        c.Object.GetComponent<EnemyTakedDamage>()!.TakedDamage(at, this);
                        DroneKit.Flash(_beamHitFlash, at);
                        yield return null;
                    }
                }
                else if (c.Object.GetComponent<ITakeDamage>() is { } other)
                {
                    other.TakedDamage(GetDamage());
                    DroneKit.Flash(_beamHitFlash, c.Transform.Position);
                }
            }

            yield return Wait.Seconds(_timeTriggerEffectPostLaser);
            _isLaserDamage = false;
            if (_vfxPostLaser is not null)
            {
                _vfxPostLaser.Place(origin, dir, CastLength, _vfxPostLaser.width * _postScale * DroneKit.Diameter);
                DroneKit.Show(_vfxPostLaser.Object, true);
            }

            yield return Wait.Seconds(_timeTurnOffLaserAfterShowEffect);
            DroneKit.Show(_lineLaser?.Object, false);
            if (_droneMoveControl is not null)
            {
                _droneMoveControl.canRotate = true;
            }

            var m = Cast(origin, dir, _postLaserColliderRadius * _postScale);
            yield return Wait.Seconds(_delayPostDamage);
            for (var i = 0; i < m; i++)
            {
                if (TakeHit(i) is not { } c)
                {
                    continue;
                }

                if (DroneKit.Unit(c) is { } unit)
                {
                    if (WaveUnits.Contains(unit))
                    {
                        continue;
                    }

                    WaveUnits.Add(unit);
                    WaveCounts.Add(0);
                    c.Object.GetComponent<EnemyTakedDamage>()!.TakedDamage(new Vector3(c.Transform.Position.X, c.Transform.Position.Y, 0), this);
                }
                else if (c.Object.GetComponent<ITakeDamage>() is { } other)
                {
                    other.TakedDamage(GetDamage());
                }
            }

            DroneKit.Show(_vfxPostLaser?.Object, false);
            yield return Wait.Seconds(_delayBetweenWave);
            WaveUnits.Clear();
            WaveCounts.Clear();
        }

        FinishAttack();
    }

    /// <summary>The collider of cast hit <paramref name="i"/>, its slot cleared; null when it is gone.</summary>
    private Collider2D? TakeHit(int i)
    {
        var c = Hits[i].Collider;
        Hits[i] = default;
        return c is not null && c.Exists() ? c : null;
    }

    private int Cast(Vector3 origin, Vector2 dir, float radius)
    {
        if (_layerAffected == 0)
        {
            return 0;
        }

        return World.GetSystem<PhysicsWorld2D>().CircleCastAll(new Vector2(origin.X, origin.Y), radius, dir, CastLength, Hits, _layerAffected);
    }

    protected override void OnCanceledAttack()
    {
        StopTimedSteps();
        StopAllRoutines();
        if (_droneMoveControl is not null)
        {
            _droneMoveControl.canRotate = true;
        }

        DroneKit.Show(_lineLaser?.Object, false);
        DroneKit.Show(_vfxPostLaser?.Object, false);
        _isLaserDamage = false;
        base.OnCanceledAttack();
    }

    protected override void OnDestroyed()
    {
        DroneKit.DestroyIfLoose(World, _lineLaser?.Object);
        DroneKit.DestroyIfLoose(World, _vfxPostLaser?.Object);
    }

    public float GetDamage() => _isLaserDamage ? _damage : _damagePostLaser;

    public float GetCritRatio() => _critRatio;

    public int GetTextDamageGroup() => _isLaserDamage ? _damageTextGroupIdLaser : _damageTextGroupIdPostLaser;

    public bool IsForceShowTextDamageGroup() => _isForceShowDroneDamageText;

    public override string FormulaEstimateDamagePerShoot =>
        "numWaves * averageAffectedLengthPerShoot(=screenHeight=14f) * (2f * mainColiderRadius * damage + 2f * (postColliderRadius - mainColliderRadius) * postDamage) * enemyDensity * averageCritMultiplier";

    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity)
    {
        var w = _laserWidthOverUpgrade.Evaluate(droneLevel);
        var p = _postEffectScaleOverUpgrade.Evaluate(droneLevel);
        var m = _damagePostLaserMultiplierOverUpgrade.Evaluate(droneLevel);
        var r = _laserColliderRadius;
        var r2 = _postLaserColliderRadius;
        return DroneCurve.Round(_numWavesOverUpgrade.Evaluate(droneLevel)) * ScreenHeight * DroneKit.Diameter * ((r * w) + (((r2 * p) - (r * w)) * m))
            * _damageOverUpgrade.Evaluate(droneLevel) * _damageMultiplierPerShipPowerLevel.Evaluate(shipPowerLevel)
            * _allLaserScaleOverShipPowerLevel.Evaluate(shipPowerLevel) * enemyDensity * AverageCrit(_critRatioOverUpgrade.Evaluate(droneLevel));
    }
}

/// <summary>
/// Drone 002's special: a short dash up, then screen-crossing dashes announced by warnings, ramming enemies (a wide
/// zone once per dash, a narrow heavy zone up to three times with one freeze per dash), then back from above.
/// </summary>
public sealed class PlayerDrone002AttackSpecialDash : PlayerDroneAttackSpecialGeneral, IBulletInfo
{
    public float delayDurationBetweenDash = DashDefaults.BetweenDashes;
    public float _delayAfterNotify = DashDefaults.Warning;
    public Ease dashEase = Ease.Linear;
    public string? _sfxStartNotify;
    public string? _sfxStartDash;
    public float _droneRotationOffset;
    public float _delayAfterNotifyFirstDash = DashDefaults.FirstWarning;
    public float _firstDashDistance = DashDefaults.FirstDashDistance;
    public float _firstDashSpeed = DashDefaults.FirstDashSpeed;
    public Ease _firstDashEase = Ease.Linear;
    public List<DashSequence> dashSequences = [];
    public DashLaneSet lanes = new();
    public SceneObject? _effectDashs;
    public SceneObject? _effectNotifyDashFirstTime;
    public SceneObject? _effectNotifyDashVertical;
    public SceneObject? _effectNotifyDashHorizontal;
    public float _delayBeforeReAppear;
    public Vector3 _positionStartReAppear = new(0, 15, 0);
    public float _reAppearDuration;
    public float _reAppearMoveLerpRatio;
    public int _maxDuplicatedHitEachEntity = 3;
    public float _damageScaleNormalCollision = DashDefaults.NormalScale;
    public float _damageScaleHeavyCollision = DashDefaults.HeavyScale;
    public int _damageTextGroupIdCollision = 20;
    public int _damageTextGroupIdHeavyCollision = 21;
    public bool _isForceShowDroneDamageText = true;
    public float _colliderRadius;
    public float _heavyColliderRadius;
    public SceneObject? _heavyHitFlash;
    public float _durationQuickStopTimeWhenColliding = DashDefaults.Freeze;
    public DroneCurve _colliderSizeOverUpgrade = DroneCurve.Level(1, DashDefaults.TopSize);
    public DroneCurve _critRatioOverUpgrade = DroneCurve.Level(0, DroneDefaults.TopCritRatio);
    public int _hitLayers = Layers.EnemyPhysic;

    private int _currentSequenceIndex = -1;
    private bool _isCausingHeavyDamage;
    private bool _canQuickStopTimeOnHit;
    private float _critRatio;
    private float _size = 1;
    private float _backupMoveLerpRatio;

    [NotCopied] private Action<Vector2>? _ram;
    [NotCopied] private DashZones? _zones;
    [NotCopied] private List<IEnemyUnit>? _hitEnemies;
    [NotCopied] private Dictionary<IEnemyUnit, int>? _heavyHitEnemies;

    public int CurrentSequenceIndex => _currentSequenceIndex;

    public bool ZonesOn => Zones.On;

    private DashZones Zones => _zones ??= new DashZones(DroneSide.Player, 24, heavyFirst: false, OnNormalEnter, OnHeavyEnter);

    private DashWarnings Warnings => new(_effectNotifyDashHorizontal, _effectNotifyDashVertical);

    public float Size => _size;

    private List<IEnemyUnit> HitEnemies => _hitEnemies ??= new List<IEnemyUnit>(16);

    private Dictionary<IEnemyUnit, int> HeavyHitEnemies => _heavyHitEnemies ??= new Dictionary<IEnemyUnit, int>(16, ReferenceEqualityComparer.Instance);

    public override void SetUp(PlayerDroneTargetScanner? scanner)
    {
        base.SetUp(scanner);

        // Before the entity passes the level at a spawn: the level seen is that of the previous spawn (1 at the first).
        _currentSequenceIndex = dashSequences.Count == 0 ? -1 : DashLanes.Choose(dashSequences, _droneLevel);
        Zones.End();
    }

    protected override void PushStats()
    {
        _size = _colliderSizeOverUpgrade.Evaluate(_droneLevel);
        Transform.LocalScale = DroneKit.Flat(_size);
        _critRatio = _critRatioOverUpgrade.Evaluate(_droneLevel);
    }

    protected override void OnPerformSpecialAttack()
    {
        if (DroneKit.Ship is { } ship)
        {
            Warnings.Park(ship.Object);
        }

        Zones.End();
        _isCausingHeavyDamage = false;
        StartRoutine(Dashes());
    }

    private IEnumerator Dashes()
    {
        var move = _droneMoveControl;
        var body = move?.Transform ?? Transform.Parent ?? Transform;
        DroneKit.Show(_effectNotifyDashFirstTime, true);
        DroneKit.Sound(World, _sfxStartNotify);
        yield return Wait.Seconds(_delayAfterNotifyFirstDash);
        DroneKit.Show(_effectNotifyDashFirstTime, false);
        if (move is not null)
        {
            move.isEnableMoveLerp = false;
            move.canRotate = false;
        }

        yield return Dash(body, body.Position, body.Position + new Vector3(0, _firstDashDistance, 0), _firstDashDistance / Math.Max(_firstDashSpeed, DroneKit.LeastDivisor), _firstDashEase);

        var configs = _currentSequenceIndex >= 0 ? dashSequences[_currentSequenceIndex].dashConfigs : [];
        for (var i = 0; i < configs.Length; i++)
        {
            var c = configs[i];
            var dir = DashLanes.Resolve(c.direction);
            yield return Wait.Seconds(delayDurationBetweenDash);
            var horizontal = DashLanes.IsHorizontal(dir);
            var warning = Warnings.For(horizontal);
            if (warning is not null)
            {
                warning.Transform.LocalRotation = DroneKit.TurnZ(DashLanes.Angle(dir));
                warning.SetActive(true);
            }

            yield return Wait.Seconds(_delayAfterNotify);
            DroneKit.Show(warning, false);
            var ship = DroneKit.Ship?.Transform.Position;
            var (from, distance, duration) = lanes.Crossing(dir, lanes.Coordinate(c.dashPositionType, c.specificStartPosition, horizontal, ship));
            var start = new Vector3(from, body.Position.Z);

            body.Rotation = DroneKit.TurnZ(DashLanes.Angle(dir) + _droneRotationOffset);
            DroneKit.Sound(World, _sfxStartNotify);
            yield return Dash(body, start, start + new Vector3(DashLanes.Move(dir) * distance, 0), duration, dashEase);
        }

        yield return Wait.Seconds(_delayBeforeReAppear);
        body.Position = _positionStartReAppear;
        body.Rotation = Quaternion.Identity;
        if (move is not null)
        {
            move.isEnableMoveLerp = true;
            move.canRotate = true;
            _backupMoveLerpRatio = move.moveLerpRatio;
            move.moveLerpRatio = _reAppearMoveLerpRatio;
        }

        yield return Wait.Seconds(_reAppearDuration);
        if (move is not null)
        {
            move.moveLerpRatio = _backupMoveLerpRatio;
        }

        FinishAttack();
    }

    private IEnumerator Dash(Transform body, Vector3 from, Vector3 to, float duration, Ease ease)
    {
        BeginDash();
        DroneKit.Show(_effectDashs, true);
        DroneKit.Sound(World, _sfxStartDash);
        yield return Zones.Run(body, World.Clock, from, to, duration, ease, _ram ??= Ram);

        DroneKit.Show(_effectDashs, false);
    }

    /// <summary>One step of both ramming zones at a point (tests call it with a placed drone).</summary>
    public void Ram(Vector2 at) =>
        Zones.Poll(World, at, _colliderRadius * _size, _heavyColliderRadius * _size, _hitLayers);

    private void OnNormalEnter(Collider2D c)
    {
        if (DroneKit.Unit(c) is { } unit)
        {
            if (HitEnemies.Contains(unit))
            {
                return;
            }

            HitEnemies.Add(unit);
            c.Object.GetComponent<EnemyTakedDamage>()!.TakedDamage(Transform.Position, this);
        }
        else if (c.Object.GetComponent<ITakeDamage>() is { } other)
        {
            other.TakedDamage(_damage * _damageScaleNormalCollision);
        }
    }

    private void OnHeavyEnter(Collider2D c)
    {
        if (DroneKit.Unit(c) is { } unit)
        {
            int count;
            if (!HeavyHitEnemies.TryGetValue(unit, out count))
            {
                count = 0;
                if (_canQuickStopTimeOnHit)
                {
                    _canQuickStopTimeOnHit = false;
                    DroneKit.QuickStop(_durationQuickStopTimeWhenColliding);
                }
            }
            else
            {
                count++;
            }

            HeavyHitEnemies[unit] = count;
            if (count < _maxDuplicatedHitEachEntity)
            {
                _isCausingHeavyDamage = true;
                c.Object.GetComponent<EnemyTakedDamage>()!.TakedDamage(c.Transform.Position, this);
                _isCausingHeavyDamage = false;
                DroneKit.Flash(_heavyHitFlash, Transform.Position);
            }
        }
        else if (c.Object.GetComponent<ITakeDamage>() is { } other)
        {
            _isCausingHeavyDamage = true;
            other.TakedDamage(GetDamage());
            _isCausingHeavyDamage = false;
            DroneKit.Flash(_heavyHitFlash, Transform.Position);
            if (_canQuickStopTimeOnHit)
            {
                _canQuickStopTimeOnHit = false;
                DroneKit.QuickStop(_durationQuickStopTimeWhenColliding);
            }
        }
    }

    /// <summary>Switches the zones on as a dash does (tests ram without flying the whole sequence).</summary>
    public void BeginDash()
    {
        HitEnemies.Clear();
        HeavyHitEnemies.Clear();
        _canQuickStopTimeOnHit = true;
        Zones.Begin();
    }

    protected override void OnFinishedAttack() => Warnings.Return(Object);

    protected override void OnCanceledAttack()
    {
        base.OnCanceledAttack();
        StopTimedSteps();
        StopAllRoutines();
        Warnings.Return(Object);
        DroneKit.Show(_effectDashs, false);
        DroneKit.Show(_effectNotifyDashFirstTime, false);
        if (_droneMoveControl is { } move)
        {
            move.isEnableMoveLerp = true;
            move.canRotate = true;
            if (_backupMoveLerpRatio > 0)
            {
                move.moveLerpRatio = _backupMoveLerpRatio;
            }
        }

        Zones.End();
    }

    protected override void OnDestroyed() => Warnings.DestroyAway(World, Object);

    public float GetDamage() => _damage * (_isCausingHeavyDamage ? _damageScaleHeavyCollision : _damageScaleNormalCollision);

    public float GetCritRatio() => _critRatio;

    public int GetTextDamageGroup() => _isCausingHeavyDamage ? _damageTextGroupIdHeavyCollision : _damageTextGroupIdCollision;

    public bool IsForceShowTextDamageGroup() => _isForceShowDroneDamageText;

    public override string FormulaEstimateDamagePerShoot =>
        "sumAffectedLengthEachDash * (2f * heavyColldierRadius(=0.5f) * heavyDamageMul + 2f * (colliderRadius(=1f) - heavyCollderRadius) * normalDamageMul) * enemyDensity * averageCritMultiplier";

    // The estimate's length of a sequence without dashes.
    private const float NoDashLength = 20f;

    // The estimate's length a horizontal dash crosses (the screen's width).
    private const float HorizontalDashLength = 7f;

    // The estimate's length a vertical dash crosses (the screen's height).
    private const float VerticalDashLength = 14f;

    // The estimate's length of the first dash up and the way back.
    private const float UpAndBackLength = 10f;

    // The estimate's formula doubles the summed length.
    private const float BothWays = 2f;

    // The estimate's formula's scale of damage by length.
    private const float ZoneShare = 0.25f;

    public override float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity)
    {
        var l = NoDashLength;
        if (dashSequences.Count > 0 && dashSequences[0].dashConfigs.Length > 0)
        {
            float sum = 0;
            foreach (var c in dashSequences[0].dashConfigs)
            {
                sum += c.direction is DashDirection.FROM_LEFT or DashDirection.FROM_RIGHT or DashDirection.RANDOM or DashDirection.RANDOM_HORIZONTAL ? HorizontalDashLength : VerticalDashLength;
            }

            l = BothWays * (UpAndBackLength + sum);
        }

        return _damageScaleNormalCollision * _damageScaleHeavyCollision * ZoneShare * l * _damageOverUpgrade.Evaluate(droneLevel) * enemyDensity
            * AverageCrit(_critRatioOverUpgrade.Evaluate(droneLevel));
    }
}

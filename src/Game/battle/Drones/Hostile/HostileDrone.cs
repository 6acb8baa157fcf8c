using Game.NewEnemy;
using KroskScript.DroneSystem;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// An enemy copy of a player drone, brought in by a summon trap. It has no health and cannot be damaged: it
/// arrives, attacks its scaled number of times, reports that it is done and vanishes.
/// </summary>
public abstract class HostileDrone : Component
{
    // Seconds from showing to the first attack.
    private const float StartDelay = 1f;

    // A hostile drone's level curves grow from 1 to this unless its template says otherwise.
    public const float TopGrowth = 1.5f;

    // The left edge of the area a roaming hostile drone moves in (half-screen units), unless its template says otherwise.
    public const float RoamLeft = -0.7f;

    // The bottom edge of that area.
    public const float RoamBottom = 0.2f;

    // The width of that area.
    public const float RoamWidth = 1.4f;

    // The height of that area.
    public const float RoamHeight = 0.6f;

    // Seconds a roaming hostile drone takes to a new point, unless its template says otherwise.
    public const float RoamSeconds = 1f;

    // The share of the way a hostile drone turns toward its target each frame, unless its template says otherwise.
    public const float TurnShare = 0.1f;

    public DroneCurve _damageOverLevel = DroneCurve.LevelConst(1);
    public DroneCurve _numAttackOverLevel = DroneCurve.LevelConst(1);
    public DroneCurve _speedMulOverLevel = DroneCurve.Level(1, 2);
    public DroneCurve _difficultyMulOverLevel = DroneCurve.Level(1, 2);
    public float delayStartAttack = StartDelay;
    public SceneObject? _vfxStart;
    public SceneObject? _vfxFinish;
    public string? sfxStartAttack;
    public string? sfxFinishedAttack;
    public int _playerLayers = Layers.PlayerPhysic;

    protected int _droneLevel;
    protected int _numAttacks = 1;
    protected float _damage = 1;
    protected float _speed = 1;
    protected float _difficulty = 1;

    private float _startAt = DroneKit.NotDue;

    [NotCopied] private Action? _onFinished;

    public int DroneLevel => _droneLevel;

    public int NumAttacks => _numAttacks;

    public float Damage => _damage;

    public float Speed => _speed;

    public float Difficulty => _difficulty;

    /// <summary>True from the start call until its report or a cancel.</summary>
    public bool IsRunning { get; private set; }

    protected float L => _droneLevel;

    public void SetUpMetric(int droneLevel, int numAttacks, float damage, float speed, float difficulty)
    {
        if (droneLevel >= 0)
        {
            _droneLevel = droneLevel;
        }

        var l = (float)droneLevel;
        _numAttacks = DroneCurve.Round((numAttacks >= 0 ? numAttacks : 1) * _numAttackOverLevel.Evaluate(l));
        _damage = (damage >= 0 ? damage : 1) * _damageOverLevel.Evaluate(l);
        _speed = (speed >= 0 ? speed : 1) * _speedMulOverLevel.Evaluate(l);
        _difficulty = (difficulty >= 0 ? difficulty : 1) * _difficultyMulOverLevel.Evaluate(l);
    }

    // How hard the camera shakes as a hostile drone arrives.
    private const float ArrivalShake = 0.1f;

    // How long the camera shakes as a hostile drone arrives, in seconds.
    private const float ArrivalShakeSeconds = 0.25f;

    public void StartAttack(Action? onFinishedAttack)
    {
        _onFinished = onFinishedAttack;
        IsRunning = true;
        DroneKit.Flash(_vfxStart, Transform.Position);
        DroneKit.Sound(World, sfxStartAttack);
        Game.NewEnemy.EnemyServices.Of(World).ShakeCameraBy(ArrivalShake, ArrivalShakeSeconds);
        _startAt = World.Clock.Time + delayStartAttack;
    }

    protected override void OnFrame()
    {
        if (_startAt >= 0 && World.Clock.Time >= _startAt)
        {
            _startAt = DroneKit.NotDue;
            OnStartAttack();
        }

        OnDroneFrame();
    }

    protected virtual void OnDroneFrame()
    {
    }

    protected virtual void OnStartAttack()
    {
    }

    protected virtual void OnFinishedAttack()
    {
    }

    /// <summary>The end of the attack cycle: clean-up, the vanish effect and the one report.</summary>
    public void FinishAttack()
    {
        if (!IsRunning)
        {
            return;
        }

        OnFinishedAttack();
        Game.Util.GameLog.Info("Hostile drone " + GetType().Name + " is done.");
        DroneKit.Flash(_vfxFinish, Transform.Position);
        DroneKit.Sound(World, sfxFinishedAttack);
        IsRunning = false;
        var callback = _onFinished;
        _onFinished = null;
        callback?.Invoke();
    }

    /// <summary>Stops everything at once, with no report.</summary>
    public void CancelAttack()
    {
        _startAt = DroneKit.NotDue;
        IsRunning = false;
        _onFinished = null;
        StopAllRoutines();
        OnCancelAttack();
    }

    protected abstract void OnCancelAttack();

    protected override void OnDisabled()
    {
        if (IsRunning)
        {
            CancelAttack();
        }
    }

    /// <summary>1 + (difficulty − 1) × w, unclamped.</summary>
    public float DF(float w) => 1 + ((_difficulty - 1) * w);

    /// <summary>1 + (speed − 1) × w, unclamped.</summary>
    public float SF(float w) => 1 + ((_speed - 1) * w);

    public float DFClamped(float w) => DF(Math.Clamp(w, 0, 1));

    public float SFClamped(float w) => SF(Math.Clamp(w, 0, 1));

    /// <summary>A divisor from a factor, floored so an odd weight never divides by 0.</summary>
    protected static float Div(float f) => TrapBase.Divisor(f);

    /// <summary>A hit on the ship (a bullet-like hit, or a body hit that counts as a collision).</summary>
    public static void HitShip(float damage, bool body)
    {
        if (DroneKit.Ship is not { } ship)
        {
            return;
        }

        var d = TrapBase.NearestInt(damage);
        if (body)
        {
            ship.TakeHitInCollision(d);
        }
        else
        {
            ship.TakeHit(d);
        }
    }

    /// <summary>A random point of a move area in half-screen units (left, bottom, width, height).</summary>
    public static Vector3 RandomInArea(Vector4 area, float z)
    {
        var x = Game.Util.EngineRandom.Range(area.X, area.X + area.Z);
        var y = Game.Util.EngineRandom.Range(area.Y, area.Y + area.W);
        var p = DroneKit.FromScreenUnits(new Vector2(x, y));
        return new Vector3(p.X, p.Y, z);
    }

    /// <summary>The roamers' move: to a random point of the area, the duration divided by the speed factor.</summary>
    protected IEnumerator RandomMove(Vector4 area, float duration, Ease ease)
    {
        var to = RandomInArea(area, Transform.Position.Z);
        var move = DroneMove.Begin(World.Clock.Time, Transform.Position, to, duration / Div(_speed), ease);
        yield return DroneMove.Run(move, Transform, World.Clock, endOnSpot: true);
    }

    /// <summary>One volley of an enemy pattern, even while its previous volley still runs.</summary>
    protected static void FirePattern(KeldBaseShot? pattern)
    {
        if (pattern is not null)
        {
            pattern.ResetShootingFlag();
            pattern.Shot();
        }
    }

    // Nearer than this (squared) a point gives no way to face.
    private const float LeastFacing = 1e-6f;

    /// <summary>Turns the drone's up axis toward a point by a share of the way (not clamped).</summary>
    protected void FacePoint(Vector3 target, float ratio)
    {
        var d = new Vector2(target.X - Transform.Position.X, target.Y - Transform.Position.Y);
        if (d.LengthSquared() > LeastFacing)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, DroneKit.FaceUp(d), ratio);
        }
    }
}

/// <summary>
/// The summon trap (type 11): a summoning effect for a few seconds, then the hostile version of the chosen drone
/// attacks; when it is done, the trap explodes, which releases the drone, and reports itself gone.
/// </summary>
public sealed class TrapSummonHostileDrone : TrapGeneralBase
{
    // The difficulty a hostile drone starts at before its level sets one.
    private const float Difficulty = 1f;

    // The speed a hostile drone starts at before its level sets one.
    private const float Speed = 1f;

    // Seconds before a hostile drone flies in.
    private const float AppearDelay = 3f;

    public const int INT_NUM_PARAMS = 3;
    public const int INT_DRONE_INDEX = 0;
    public const int INT_LEVEL_DRONE = 1;
    public const int INT_NUM_ATTACKS = 2;
    public const int FLOAT_NUM_PARAMS = 1;
    public const int FLOAT_DIFFICULTY = 0;

    /// <summary>An optional fourth int of a level-file record: the lowest campaign difficulty (0 normal, 1 hard, 2 crazy) it is for.</summary>
    public const int INT_MIN_CAMPAIGN_DIFFICULTY = 3;

    public SceneObject? spriteDemo;
    public int droneIndex;
    public int droneLevel = 1;
    public int numAttacks = 5;
    public float difficulty = Difficulty;
    public float speed = Speed;
    public SceneObject? vfxlSummon;
    public string? sfxStartSummon;
    public float delayAppear = AppearDelay;

    [NotCopied] private HostileDrone? _spawned;
    [NotCopied] private Action? _onDroneFinished;

    public HostileDrone? SpawnedDrone => _spawned;

    public override TrapType TrapType => TrapType.HostileDrone;

    /// <summary>
    /// Takes the summon records meant for a higher difficulty out of a level before it is read, so a lower difficulty
    /// plays the level exactly as if they were not there (no template loaded, no turn waiting on them).
    /// </summary>
    public static void DropRecordsAbove(LevelData? level, CampaignModePlay played)
    {
        foreach (var turn in level?.turns ?? [])
        {
            if (turn?.traps is { } traps && Array.Exists(traps, t => !IsFor(t, played)))
            {
                turn.traps = Array.FindAll(traps, t => IsFor(t, played));
            }
        }
    }

    private static bool IsFor(TrapData? t, CampaignModePlay played) =>
        t is not { trapType: TrapType.HostileDrone, paramsInt: { Length: > INT_MIN_CAMPAIGN_DIFFICULTY } ints }
        || (int)played >= ints[INT_MIN_CAMPAIGN_DIFFICULTY];

    public static string? DefaultKey(World world, int index) =>
        PlayerDroneDataManager.IsExistInstance && PlayerDroneDataManager.Instance.GetDroneProfile(index) is { } d ? d.hostileDroneAssetRef : null;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        if (trapData.paramsInt is { Length: >= INT_NUM_PARAMS } ints && trapData.paramsFloat is { Length: >= FLOAT_NUM_PARAMS } floats)
        {
            droneIndex = ints[INT_DRONE_INDEX];
            droneLevel = ints[INT_LEVEL_DRONE];
            numAttacks = ints[INT_NUM_ATTACKS];
            difficulty = floats[FLOAT_DIFFICULTY];
        }

        speed = trapData.timeMove;
        var p = trapData.pos is { } v ? Vec3Custom.Revert(v) : Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        Transform.Rotation = Quaternion.Identity;
        if (autoStart)
        {
            StartMove();
        }
    }

    public override void StartMove()
    {
        DroneKit.Show(spriteDemo, false);
        DroneKit.Show(vfxlSummon, true);
        DroneKit.Sound(World, sfxStartSummon);
        StartRoutine(Summon());
    }

    private IEnumerator Summon()
    {
        yield return Wait.Seconds(delayAppear);
        yield return SpawnDrone();
    }

    /// <summary>Looks the template up and loads it (the load completes on a later frame).</summary>
    public IEnumerator SpawnDrone()
    {
        var key = Battle2Services.Of(World).HostileDroneKey(droneIndex);
        if (string.IsNullOrEmpty(key))
        {
            Game.Util.GameLog.Warning("Hostile drone " + droneIndex + " has no template; the summon ends.");
            Explosion();
            yield break;
        }

        yield return null;

        // A trap ended during the load spawns nothing; a load that gives nothing ends the trap instead of leaving
        // it summoning for ever.
        var template = World.Templates.Contains(key) ? World.Templates.Get(key) : null;
        if (!_isAlive || template is null)
        {
            if (template is null)
            {
                Game.Util.GameLog.Warning("Hostile drone template " + key + " did not load; the summon ends.");
            }

            Explosion();
            yield break;
        }

        DroneKit.Show(vfxlSummon, false);
        var o = KroskObjectPool.Instance.GetGameObject(template, Transform.Position, Quaternion.Identity);
        if (o?.GetComponent<HostileDrone>() is not { } drone)
        {
            Explosion();
            yield break;
        }

        _spawned = drone;
        drone.SetUpMetric(droneLevel, numAttacks, damage, speed, difficulty);
        Game.Util.GameLog.Info("Hostile drone " + droneIndex + " summoned: level " + droneLevel + ", " + drone.NumAttacks + " attacks.");
        drone.StartAttack(_onDroneFinished ??= Explosion);
    }

    protected override void OnExplosion()
    {
        StopAllRoutines();
        DroneKit.Show(vfxlSummon, false);
        if (_spawned is { } d)
        {
            _spawned = null;
            d.CancelAttack();
            if (d.Object.Exists())
            {
                d.Object.SetActive(false);
            }
        }

        Object.SetActive(false);
    }
}

/// <summary>Turns its object steadily (summoning rings).</summary>
public sealed class DroneSpin : Component
{
    public float degreesPerSecond;

    protected override void OnFrame() => DroneKit.Spin(Transform, degreesPerSecond, World.Clock.DeltaTime);
}

/*
 * Fills the two drone slots, keeps their entities for reuse and lets a per-mode state decide what
 * goes in them. SetUp comes first and waits; once the ship's intro is done, OnFrame calls
 * SetUpAfterIntro, which sizes the cache, picks the state and subscribes to battle events. States
 * ask for drones through ChangeDroneLeft and ChangeDroneRight, which spawn a cached entity at once
 * or queue a load that OnFrame completes. Spawn then runs the caller's callback, which the normal
 * play state uses to start a drone's lifetime. OnPhysicsStep drives the state and switches anchors
 * as the ship nears a side.
 */
using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>
/// The drones beside the player ship: two slots, left and right, each holding at most one drone that follows its
/// anchor and attacks on its own. Which drone is in which slot is decided by a state chosen once per battle by the
/// play mode. Also moves the drones to reserve anchors near the screen sides, sends them away at the win, passes the
/// ship's bullet power on, and credits the drone part dropped in the stage at the end-of-stage save.
/// </summary>
public sealed class PlayerDroneGameplayManager : Component
{
    /// <summary>
    /// The ship's horizontal zone as last seen by OnPhysicsStep; anchors are reassigned when it
    /// changes.
    /// </summary>
    public enum PlayerPosition
    {
        CLOSE_BY_LEFT_BOUND = 0,
        INSIDE = 1,
        CLOSE_BY_RIGHT_BOUND = 2,
    }

    public Transform? _positionDroneLeft;
    public Transform? _positionDroneRight;
    public Transform? _positionDroneLeftReserve;
    public Transform? _positionDroneRightReserve;
    public PlayerDroneTargetScanner? _scanner;
    /// <summary>
    /// Fraction of half the world width at which the reserve anchors take over; SetUp turns it into
    /// a world distance.
    /// </summary>
    public float _playerRelativePositionXLimitUsePositionReserve = 1f;

    [NotCopied] private readonly PlayerDroneGameplayManagerStatePlayUsingLifeTimeMechanics _statePlay = new();
    [NotCopied] private readonly PlayerDroneGameplayManagerStatePlayUsingLifeTimeMechanics _statePlayPvP = new();
    [NotCopied] private readonly PlayerDroneGameplayManagerStateTryNowDrone _stateTryNowDrone = new();
    [NotCopied] private readonly PlayerDroneGameplayManagerStateTryNowShipWithoutDrone _stateTryNowShipWithoutDrone = new();
    [NotCopied] private readonly PlayerDroneGameplayManagerStateTutorial _stateTutorial = new();

    private PlayerPosition _currentPlayerPosition = PlayerPosition.INSIDE;
    private float _cachePlayerPosXLimitUsePositionReserve;
    private Transform? _playerShipTransform;
    /// <summary>
    /// The drone asked for in the slot, or -1 for none. It is set as soon as a change is requested,
    /// while DroneLeft stays null until the entity has spawned, so the two differ during a load.
    /// </summary>
    private int _droneIndexLeft = -1;
    private int _droneIndexRight = -1;
    private int _droneLevelLeft;
    private int _droneLevelRight;
    /// <summary>
    /// Indexed by drone. An entity stays here after leaving its slot and is reactivated when next
    /// asked for; OnDestroyed destroys them.
    /// </summary>
    private PlayerDroneEntity?[] _cacheSpawnedDroneEntities = [];
    /// <summary>
    /// Marks drones waiting in _loads, so asking twice for the same one does not create two
    /// entities.
    /// </summary>
    private bool[] _loading = [];
    private Action? _callbackOnSpawnedDroneLeft;
    private Action? _callbackOnSpawnedDroneRight;
    private PlayerDroneGameplayManagerState? _currentState;
    private bool _waitingIntro;
    private bool _subscribed;
    private PlayerNew.PlayerController? _controller;
    private InGameProgressManager? _progress;

    [NotCopied] private Action? _onSave;
    [NotCopied] private Action? _onWin;
    [NotCopied] private Action<int>? _onPower;
    [NotCopied] private readonly List<int> _loads = new(4);

    /// <summary>
    /// -1 means that no part was recorded; OnSaveDataEndStage credits a part when both indices are
    /// 0 or more.
    /// </summary>
    public int droneIndexCollectedCurrentLevel = -1;
    public int partIndexCollectedCurrentLevel = -1;

    public event Action<int, int>? onChangedDroneLeft;

    public event Action<int, int>? onChangedDroneRight;

    /// <summary>Where the drones' battle templates load from: the world's template registry unless replaced.</summary>
    public IDroneBattleTemplates Templates { get; set; } = new RegistryDroneTemplates();

    /// <summary>Frames a template load takes (loads complete on a later frame).</summary>
    public int LoadFrames { get; set; } = 1;

    public PlayerDroneEntity? DroneLeft { get; set; }

    public PlayerDroneEntity? DroneRight { get; set; }

    public int DroneIndexLeft => _droneIndexLeft;

    public int DroneLevelLeft => _droneLevelLeft;

    public int DroneIndexRight => _droneIndexRight;

    public int DroneLevelRight => _droneLevelRight;

    public PlayerDroneGameplayManagerState? CurrentState => _currentState;

    public PlayerPosition CurrentPlayerPosition => _currentPlayerPosition;

    /// <summary>
    /// Null when the data manager does not exist, so callers must handle a battle without drone
    /// data.
    /// </summary>
    internal PlayerDroneDataManager? Data => PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance : null;

    /// <summary>The drone entities made in this battle, by drone index (none where not loaded).</summary>
    public IReadOnlyList<PlayerDroneEntity?> CachedDrones => _cacheSpawnedDroneEntities;

    protected override void OnCreated() => DroneBattleTemplates.DressManager(this);

    /// <summary>Called by the ship when it starts; the state is chosen after the ship's intro.</summary>
    public void SetUp()
    {
        // With a world width of 10 and a ratio of 0.8 the limit is 4 units either side of x = 0.
        _cachePlayerPosXLimitUsePositionReserve = _playerRelativePositionXLimitUsePositionReserve * UIPosToWorld.worldRect.Width * 0.5f;
        // Without a player nothing waits for the intro, so no state is chosen and the slots stay
        // empty.
        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        _playerShipTransform = PlayerNew.Player.Instance.Transform;
        _controller = PlayerNew.Player.Instance.playerController;
        _scanner?.SetUp();
        PlayerDroneBuffManager.Connect(World);
        PickupHooks.Of(World).Drones = new OwnedDronesOfPlayer();
        _ = PlayerDroneBuffManager.Instance;
        // Clears the previous record before the new stage can drop a part.
        droneIndexCollectedCurrentLevel = -1;
        partIndexCollectedCurrentLevel = -1;
        DroneBossDrops.AttachToStageBoss(World);
        _waitingIntro = true;
    }

    private void SetUpAfterIntro()
    {
        // Cleared before the data check, so the setup is tried once. Without drone data it stops
        // here with no state and no subscriptions.
        _waitingIntro = false;
        if (Data is not { } data)
        {
            return;
        }

        // Must come before the state's SetUp, which may ask for drones at once: ChangeDrone treats
        // an index beyond this array as no drone.
        _cacheSpawnedDroneEntities = new PlayerDroneEntity?[data.NumDronesAvailable];
        _loading = new bool[data.NumDronesAvailable];
        // A trial battle splits on whether drones or a ship are being tried. Modes not listed use
        // the equipped drones with lifetimes, the same rules PvP gets from its own instance.
        _currentState = BattleHooks.Of(World).Session.modePlay switch
        {
            GamePlayMode.Tutorial => _stateTutorial,
            GamePlayMode.TryNow => data.IsInTryNowMode ? _stateTryNowDrone : _stateTryNowShipWithoutDrone,
            GamePlayMode.PVP => _statePlayPvP,
            _ => _statePlay,
        };
        _currentState.SetUp(this);
        _progress = InGameProgressManager.InstanceOrNull;
        if (_progress is not null)
        {
            _progress.OnSaveDataEndStage += _onSave ??= OnSaveDataEndStage;
        }

        MMEventManager.StartListening(IxCommonDatas.LevelWin, _onWin ??= OnLevelWin);
        if (_controller is not null)
        {
            _controller.PowerUpAction += _onPower ??= OnPowerChanged;
        }

        // Tells OnDestroyed that there are handlers to detach; a manager destroyed before this
        // point has none.
        _subscribed = true;
    }

    protected override void OnFrame()
    {
        if (_waitingIntro && Game.NewEnemy.Battle2Services.Of(World).IsShipIntroDone())
        {
            SetUpAfterIntro();
        }

        if (_loads.Count > 0)
        {
            CompleteLoads();
        }
    }

    protected override void OnPhysicsStep()
    {
        // Runs before the ship check, so lifetimes keep counting when the ship's object is gone.
        _currentState?.OnUpdate();
        if (_playerShipTransform is null || !_playerShipTransform.Object.Exists())
        {
            return;
        }

        var l = _cachePlayerPosXLimitUsePositionReserve;
        var x = _playerShipTransform.Position.X;
        // One change per step, and passing from one side to the other goes through INSIDE. With a
        // limit of 4, x = -4.1 enters the left zone, exactly -4 changes nothing, and -3.9 returns
        // to INSIDE.
        switch (_currentPlayerPosition)
        {
            case PlayerPosition.INSIDE when x < -l:
                _currentPlayerPosition = PlayerPosition.CLOSE_BY_LEFT_BOUND;
                // Near the left side the left drone moves to the right reserve anchor, while the
                // right drone keeps its usual one.
                Anchor(_positionDroneRightReserve, _positionDroneRight);
                break;
            case PlayerPosition.INSIDE when x > l:
                _currentPlayerPosition = PlayerPosition.CLOSE_BY_RIGHT_BOUND;
                // The mirror case: the right drone takes the left reserve anchor and the left
                // drone stays on its own.
                Anchor(_positionDroneLeft, _positionDroneLeftReserve);
                break;
            case PlayerPosition.CLOSE_BY_LEFT_BOUND when x > -l:
            case PlayerPosition.CLOSE_BY_RIGHT_BOUND when x < l:
                _currentPlayerPosition = PlayerPosition.INSIDE;
                Anchor(_positionDroneLeft, _positionDroneRight);
                break;
            default:
                break;
        }
    }

    private void Anchor(Transform? left, Transform? right)
    {
        // Empty slots are skipped; a drone that has left its slot is no longer moved.
        if (DroneLeft?.MoveControl is { } l)
        {
            l.moveAnchor = left;
        }

        if (DroneRight?.MoveControl is { } r)
        {
            r.moveAnchor = right;
        }
    }

    public void ChangeDroneLeft(int droneIndex, int droneLevel, Action? onSpawned) => ChangeDrone(false, droneIndex, droneLevel, onSpawned);

    public void ChangeDroneRight(int droneIndex, int droneLevel, Action? onSpawned) => ChangeDrone(true, droneIndex, droneLevel, onSpawned);

    /// <summary>
    /// Empties the slot, then fills it if the index is valid; -1 or an index out of range leaves it
    /// empty. The outgoing drone flies off on its own while the slot is already free for the next
    /// one.
    /// </summary>
    private void ChangeDrone(bool right, int index, int level, Action? onSpawned)
    {
        var old = right ? _droneIndexRight : _droneIndexLeft;
        var present = right ? DroneRight : DroneLeft;
        if (present is not null)
        {
            GameLog.Info("Drone " + present.DroneIndex + " leaves the " + (right ? "right" : "left") + " slot.");
            present.FlyAwayOnOutOfEnergy();
        }

        // Zero until SetUpAfterIntro has sized the cache, so before then each index counts as out
        // of range.
        var released = _cacheSpawnedDroneEntities.Length;
        var inRange = index >= 0 && index < released;

        // One entity per drone: a drone already asked for by the other slot leaves this one empty.
        var other = right ? _droneIndexLeft : _droneIndexRight;
        if (inRange && index == other)
        {
            GameLog.Warning("Drone " + index + " is already in the " + (right ? "left" : "right") + " slot; the " + (right ? "right" : "left") + " slot stays empty.");
            index = -1;
            inRange = false;
        }

        // The slot's fields are written before any spawn, because Spawn reads the index, level and
        // callback from them. A request still loading loses its callback here, as the new one
        // replaces it.
        if (right)
        {
            DroneRight = null;
            _callbackOnSpawnedDroneRight = onSpawned;
            _droneIndexRight = index;
            _droneLevelRight = level;
        }
        else
        {
            DroneLeft = null;
            _callbackOnSpawnedDroneLeft = onSpawned;
            _droneIndexLeft = index;
            _droneLevelLeft = level;
        }

        if (inRange)
        {
            // A cached drone spawns inside this call, so its callback runs before the change
            // event. One still loading needs nothing more: CompleteLoads looks at what the slot
            // wants by then.
            if (_cacheSpawnedDroneEntities[index] is not null)
            {
                Spawn(right);
            }
            else if (!_loading[index])
            {
                _loading[index] = true;
                _loads.Add(index);
                // The due frame is shared by the queue, so a new request also moves earlier
                // waiting loads. Asked at frame 100 with LoadFrames 1, they complete at frame 101.
                _loadDue = World.Clock.FrameCount + LoadFrames;
            }
        }

        if (right)
        {
            // Reports the requested index, or -1 when the slot was refused, even if the drone is
            // still loading.
            onChangedDroneRight?.Invoke(old, index);
        }
        else
        {
            onChangedDroneLeft?.Invoke(old, index);
        }
    }

    private long _loadDue;

    private void CompleteLoads()
    {
        if (World.Clock.FrameCount < _loadDue)
        {
            return;
        }

        for (var k = 0; k < _loads.Count; k++)
        {
            var index = _loads[k];
            // Cleared before the outcome is known, so a drone whose load fails can be asked for
            // again.
            _loading[index] = false;
            if (Templates.Load(World, index) is not { } template)
            {
                GameLog.Warning("Drone " + index + " has no battle template; its slot stays empty.");
                continue;
            }

            var o = World.Instantiate(template, null, false);
            // Kept inactive until a slot takes it, since Spawn does the activation.
            o.SetActive(false);
            if (o.GetComponent<PlayerDroneEntity>() is not { } entity)
            {
                World.Destroy(o);
                continue;
            }

            // Cached even when no slot wants it any more. If a slot asks for drone 2 and then 5
            // before the load is due, both are made, 5 spawns, and 2 waits for a later request.
            _cacheSpawnedDroneEntities[index] = entity;

            // The slot may have changed while loading: spawn only where the drone is still asked for.
            if (_droneIndexLeft == index && DroneLeft is null)
            {
                Spawn(false);
            }
            else if (_droneIndexRight == index && DroneRight is null)
            {
                Spawn(true);
            }
        }

        _loads.Clear();
    }

    /// <summary>
    /// Needs the slot's index to point at a cached entity; both callers check or store it first. It
    /// places the drone, resets it, applies the levels and then tells whoever asked.
    /// </summary>
    private void Spawn(bool right)
    {
        var index = right ? _droneIndexRight : _droneIndexLeft;
        var entity = _cacheSpawnedDroneEntities[index]!;
        var anchor = right ? _positionDroneRight : _positionDroneLeft;
        if (right)
        {
            DroneRight = entity;
        }
        else
        {
            DroneLeft = entity;
        }

        entity.Object.SetActive(true);
        if (anchor is not null)
        {
            // Starts at the anchor, since a reused drone would otherwise glide in from where it
            // last switched off.
            entity.Transform.Position = anchor.Position;
        }

        entity.Transform.Rotation = Quaternion.Identity;
        if (entity.MoveControl is { } move)
        {
            move.moveAnchor = anchor;
        }

        // Comes before the level calls so the attacks have their scanner when their stats are set.
        entity.SetupSpawn(_scanner);
        entity.ChangeUpgradeLevel(right ? _droneLevelRight : _droneLevelLeft);
        // Power level 0 stands in when there is no player or no attack component.
        entity.ChangedShipPowerLevel(PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance.AttackComp?.levelBullet ?? 0 : 0);
        GameLog.Info("Drone " + index + " spawned in the " + (right ? "right" : "left") + " slot at level " + (right ? _droneLevelRight : _droneLevelLeft) + ".");
        var callback = right ? _callbackOnSpawnedDroneRight : _callbackOnSpawnedDroneLeft;
        // The field is cleared before the callback runs, so a callback that requests another
        // change does not have its new callback wiped.
        if (right)
        {
            _callbackOnSpawnedDroneRight = null;
        }
        else
        {
            _callbackOnSpawnedDroneLeft = null;
        }

        callback?.Invoke();
    }

    public void CollectDroneBonusItem(int newDroneIndex) => _currentState?.OnCollectedDroneBonusItem(newDroneIndex);

    /// <summary>
    /// Besides emptying the slots it tells the state, which may remember drones for a revive;
    /// OnLevelWin empties the slots without that step.
    /// </summary>
    public void RemoveAllDrones()
    {
        ChangeDroneLeft(-1, 0, null);
        ChangeDroneRight(-1, 0, null);
        _currentState?.OnRemoveAllDrones();
    }

    /// <summary>The boss's part pick-up spawned: that part is this stage's drone part.</summary>
    public void RecordCollectedPart(int droneIndex, int partIndex)
    {
        droneIndexCollectedCurrentLevel = droneIndex;
        partIndexCollectedCurrentLevel = partIndex;
    }

    private void OnPowerChanged(int level)
    {
        // Reaches the drones in the slots; one spawned later reads the ship's current level in
        // Spawn.
        DroneLeft?.ChangedShipPowerLevel(level);
        DroneRight?.ChangedShipPowerLevel(level);
    }

    private void OnLevelWin()
    {
        ChangeDroneLeft(-1, 0, null);
        ChangeDroneRight(-1, 0, null);
    }

    private void OnSaveDataEndStage()
    {
        if (droneIndexCollectedCurrentLevel >= 0 && partIndexCollectedCurrentLevel >= 0 && Data is { } data)
        {
            data.CreditDronePart(droneIndexCollectedCurrentLevel, partIndexCollectedCurrentLevel);
        }
    }

    protected override void OnDestroyed()
    {
        // Each publisher may have been destroyed before this manager, so its existence is checked
        // before detaching.
        if (_subscribed)
        {
            if (_progress is not null && _progress.Object.Exists())
            {
                _progress.OnSaveDataEndStage -= _onSave;
            }

            if (_controller is not null && _controller.Object.Exists())
            {
                _controller.PowerUpAction -= _onPower;
            }

            MMEventManager.StopListening(IxCommonDatas.LevelWin, _onWin!);
        }

        _currentState?.OnDestroy();
        // Covers inactive drones and those flying away too, as the cache still holds them.
        foreach (var d in _cacheSpawnedDroneEntities)
        {
            if (d is not null && d.Object.Exists())
            {
                World.Destroy(d.Object);
            }
        }
    }
}

/// <summary>How the manager fills its slots in one kind of battle.</summary>
public abstract class PlayerDroneGameplayManagerState
{
    /// <summary>
    /// Null until SetUp assigns it; SetUp does so before OnSetUp, so the hooks can use it.
    /// </summary>
    protected PlayerDroneGameplayManager? _context;

    public void SetUp(PlayerDroneGameplayManager context)
    {
        _context = context;
        OnSetUp();
    }

    public abstract void OnSetUp();

    public abstract void OnUpdate();

    public abstract void OnDestroy();

    public abstract void OnCollectedDroneBonusItem(int newDroneIndex);

    public abstract void OnRemoveAllDrones();

    /// <summary>
    /// The defaults suit states without lifetimes: 0 seconds existed and -1 remaining.
    /// </summary>
    public virtual float GetExistedTimeLeftDrone() => 0f;

    public virtual float GetExistedTimeRightDrone() => 0f;

    public virtual float GetLifetimeRemainedLeftDrone() => -1f;

    public virtual float GetLifetimeRemainedRightDrone() => -1f;

    /// <summary>
    /// Does nothing when there is no drop manager.
    /// </summary>
    protected static void PreventDroneDrop() => DropBonusManager.InstanceOrNull?.PreventDrop(DropBoosterType.Drone);

    protected static void AllowDroneDrop() => DropBonusManager.InstanceOrNull?.AllowDrop(DropBoosterType.Drone);
}

/// <summary>The tutorial: no drones.</summary>
public sealed class PlayerDroneGameplayManagerStateTutorial : PlayerDroneGameplayManagerState
{
    public override void OnSetUp()
    {
    }

    public override void OnUpdate()
    {
    }

    public override void OnDestroy()
    {
    }

    public override void OnCollectedDroneBonusItem(int newDroneIndex)
    {
    }

    public override void OnRemoveAllDrones()
    {
    }
}

/// <summary>A ship trial: no drones, and no drone pickups drop.</summary>
public sealed class PlayerDroneGameplayManagerStateTryNowShipWithoutDrone : PlayerDroneGameplayManagerState
{
    public override void OnSetUp() => PreventDroneDrop();

    public override void OnUpdate()
    {
    }

    /// <summary>
    /// The block set in OnSetUp is held by the drop manager and not by this state, so it has to be
    /// lifted here.
    /// </summary>
    public override void OnDestroy() => AllowDroneDrop();

    public override void OnCollectedDroneBonusItem(int newDroneIndex)
    {
    }

    public override void OnRemoveAllDrones()
    {
    }
}

/// <summary>A drone trial: the tried drones stay for the whole battle.</summary>
public sealed class PlayerDroneGameplayManagerStateTryNowDrone : PlayerDroneGameplayManagerState
{
    public int droneLevelToTry = 1;

    public override void OnSetUp()
    {
        PreventDroneDrop();
        if (_context?.Data is not { } data)
        {
            return;
        }

        // A drone that is not released becomes -1, which leaves its slot empty. If both choices
        // name the same drone, the left slot gets it and the right stays empty.
        _context.ChangeDroneLeft(data.IsReleased(data.DroneIndexToTryNowL) ? data.DroneIndexToTryNowL : -1, droneLevelToTry, null);
        _context.ChangeDroneRight(data.IsReleased(data.DroneIndexToTryNowR) ? data.DroneIndexToTryNowR : -1, droneLevelToTry, null);
    }

    public override void OnUpdate()
    {
    }

    public override void OnDestroy() => AllowDroneDrop();

    /// <summary>
    /// Pickups are ignored, so the tried drones are not replaced.
    /// </summary>
    public override void OnCollectedDroneBonusItem(int newDroneIndex)
    {
    }

    public override void OnRemoveAllDrones()
    {
    }
}

/// <summary>
/// The ship's equipped drones, each for a lifetime (× the gear's lifetime bonus). A due drone finishes its special
/// first; death sends the drones away and a revive brings them back with the time they had left; a drone bonus
/// refreshes the drone it names or replaces the one with less time left; a ship change brings the new ship's drones.
/// </summary>
public sealed class PlayerDroneGameplayManagerStatePlayUsingLifeTimeMechanics : PlayerDroneGameplayManagerState
{
    private int _currentShipIndex = -1;
    private float _timeSpawnLeftDrone;
    private float _timeSpawnRightDrone;
    /// <summary>
    /// Seconds the drone may stay, counted from its spawn time. OnUpdate enforces values above 0;
    /// -1 marks an empty slot or a drone not yet spawned.
    /// </summary>
    private float _lifetimeLeftDrone;
    private float _lifetimeRightDrone;
    /// <summary>
    /// Written at death and read at revive; -1 means that there is nothing to bring back.
    /// </summary>
    private int _droneIndexLeftBeforeDie = -1;
    private int _droneIndexRightBeforeDie = -1;
    private float _timeExistedLeftDroneBeforeDie;
    private float _timeExistedRightDroneBeforeDie;
    /// <summary>
    /// When false, a ship change still updates the ship index and the drone drops but leaves the
    /// slots alone.
    /// </summary>
    private bool _isSpawnEquippedDroneOnChangeShip = true;
    private PlayerNew.Player? _ship;
    private Action? _onDie;
    private Action? _onRevive;
    private Action<int>? _onChangeShip;

    /// <summary>
    /// The skill value is a percentage: 20 gives 1.2, so a 30 second lifetime becomes 36.
    /// </summary>
    public static float LifetimeMultiplier(World world) => 1f + (BattleHooks.Of(world).Gear.GetSkillValue(DroneSkills.IncreaseDroneTime) / 100f);

    public bool SpawnEquippedDroneOnChangeShip
    {
        get => _isSpawnEquippedDroneOnChangeShip;
        set => _isSpawnEquippedDroneOnChangeShip = value;
    }

    public float LifetimeLeft => _lifetimeLeftDrone;

    public float LifetimeRight => _lifetimeRightDrone;

    /// <summary>
    /// Usable after SetUp has supplied the context.
    /// </summary>
    private float Now => _context!.World.Clock.Time;

    public override void OnSetUp()
    {
        _timeSpawnLeftDrone = 0;
        _timeSpawnRightDrone = 0;
        if (PlayerNew.Player.instanceExists)
        {
            _ship = PlayerNew.Player.Instance;
            _ship.DieAction += _onDie ??= OnPlayerDie;
            _ship.ReviveAction += _onRevive ??= OnPlayerRevive;
            if (_ship.playerController is { } c)
            {
                c.ChangeShipAction += _onChangeShip ??= OnChangedShip;
            }
        }

        // Treats the starting ship as a change of ship, so one path fills the slots. The session's
        // number is one above the index, so 1 becomes 0.
        OnChangedShip(BattleHooks.Of(_context!.World).Session.shipUsing - 1);
    }

    /// <summary>
    /// The ship's level opens the slots: up to 4 none, with drone drops blocked; 5 to 9 the left;
    /// from 10 both.
    /// </summary>
    public void OnChangedShip(int shipIndex)
    {
        _currentShipIndex = shipIndex;
        var level = ShipDataManager.GetShipLv(shipIndex);
        // Missing drone data gives the Empty pair in place of the ship's drones.
        var (left, right) = _context?.Data?.GetDronesUsingOfShip(shipIndex) ?? PlayerDroneDataManager.DroneUsingOnShip.Empty;
        if (level > 4)
        {
            AllowDroneDrop();
        }
        else
        {
            PreventDroneDrop();
        }

        if (!_isSpawnEquippedDroneOnChangeShip)
        {
            return;
        }

        if (level > 4)
        {
            TryChangeDroneLeft(left);
            // At levels 5 to 9 the right slot is emptied, even if the ship has a drone assigned
            // there.
            TryChangeDroneRight(level > 9 ? right : -1);
        }
        else
        {
            TryChangeDroneLeft(-1);
            TryChangeDroneRight(-1);
        }
    }

    public void TryChangeDroneLeft(int droneIndex) => TryChange(false, droneIndex);

    public void TryChangeDroneRight(int droneIndex) => TryChange(true, droneIndex);

    /// <summary>
    /// Three outcomes: a negative index empties the slot, a different drone replaces the present
    /// one, and the same drone stays and has its time restarted.
    /// </summary>
    private void TryChange(bool right, int index)
    {
        var context = _context!;
        if (index < 0)
        {
            SetLifetime(right, -1);
            Change(right, -1, 0, null);
            return;
        }

        if (index != (right ? context.DroneIndexRight : context.DroneIndexLeft))
        {
            var level = context.Data?.GetDroneLv(index) ?? 0;
            // No lifetime applies until the new drone appears, so GetExistedTimeLeftDrone or its
            // right twin reads 0 during the load.
            SetLifetime(right, -1);
            Change(right, index, level, () =>
            {
                // Runs from Spawn, so loading time is not taken off the lifetime. The level
                // captured at the request is used, and a missing profile gives 0, which OnUpdate
                // does not expire.
                SetLifetime(right, (context.Data?.GetDroneProfile(index)?.GetLifeTime(level) ?? 0) * LifetimeMultiplier(context.World));
                SetSpawnTime(right, Now);
            });
            return;
        }

        // The lifetime is kept and its start moves to now: a drone 30 seconds into 36 has the full
        // 36 again.
        SetSpawnTime(right, Now);
    }

    private void Change(bool right, int index, int level, Action? onSpawned)
    {
        if (right)
        {
            _context!.ChangeDroneRight(index, level, onSpawned);
        }
        else
        {
            _context!.ChangeDroneLeft(index, level, onSpawned);
        }
    }

    private void SetLifetime(bool right, float value)
    {
        if (right)
        {
            _lifetimeRightDrone = value;
        }
        else
        {
            _lifetimeLeftDrone = value;
        }
    }

    private void SetSpawnTime(bool right, float value)
    {
        if (right)
        {
            _timeSpawnRightDrone = value;
        }
        else
        {
            _timeSpawnLeftDrone = value;
        }
    }

    public override void OnUpdate()
    {
        var c = _context!;
        var now = Now;
        // A drone spawned at 100 with a lifetime of 36 leaves on the first step past 136, or after
        // its special if one is running. An empty slot fails the pattern and is skipped.
        if (c.DroneLeft is { IsPerformingSpecialAttack: false } && _lifetimeLeftDrone > 0 && now > _timeSpawnLeftDrone + _lifetimeLeftDrone)
        {
            TryChangeDroneLeft(-1);
        }

        if (c.DroneRight is { IsPerformingSpecialAttack: false } && _lifetimeRightDrone > 0 && now > _timeSpawnRightDrone + _lifetimeRightDrone)
        {
            TryChangeDroneRight(-1);
        }
    }

    public override void OnCollectedDroneBonusItem(int newDroneIndex)
    {
        var c = _context!;
        var level = ShipDataManager.GetShipLv(_currentShipIndex);
        if (level <= 4)
        {
            return;
        }

        // The left slot is the open one at these levels, so the pickup replaces or refreshes the
        // drone there.
        if (level < 10)
        {
            TryChangeDroneLeft(newDroneIndex);
            return;
        }

        // A match is sought in both slots before anything is replaced, because a drone can be in
        // one slot at a time and a request from the other would be refused.
        if (c.DroneIndexLeft == newDroneIndex)
        {
            TryChangeDroneLeft(newDroneIndex);
        }
        else if (c.DroneIndexRight == newDroneIndex)
        {
            TryChangeDroneRight(newDroneIndex);
        }
        else if (c.DroneLeft is null)
        {
            TryChangeDroneLeft(newDroneIndex);
        }
        else if (c.DroneRight is not null)
        {
            // Both slots are taken, so the drone closer to leaving gives way: with 5 seconds left
            // on the left and 12 on the right, the left goes. A tie replaces the right.
            if (GetLifetimeRemainedLeftDrone() < GetLifetimeRemainedRightDrone())
            {
                TryChangeDroneLeft(newDroneIndex);
            }
            else
            {
                TryChangeDroneRight(newDroneIndex);
            }
        }
        else
        {
            TryChangeDroneRight(newDroneIndex);
        }
    }

    private void OnPlayerDie()
    {
        var c = _context!;
        var now = Now;
        // Must be read before the slots are emptied below, which resets the indices. A drone still
        // loading counts as absent and is not brought back.
        _droneIndexLeftBeforeDie = c.DroneLeft is not null ? c.DroneIndexLeft : -1;
        _droneIndexRightBeforeDie = c.DroneRight is not null ? c.DroneIndexRight : -1;
        // Time already used: spawned at 100 with death at 120 stores 20.
        _timeExistedLeftDroneBeforeDie = c.DroneLeft is not null ? now - _timeSpawnLeftDrone : 0;
        _timeExistedRightDroneBeforeDie = c.DroneRight is not null ? now - _timeSpawnRightDrone : 0;
        _lifetimeLeftDrone = -1;
        _lifetimeRightDrone = -1;
        c.ChangeDroneLeft(-1, 0, null);
        c.ChangeDroneRight(-1, 0, null);
    }

    private void OnPlayerRevive()
    {
        Revive(false, _droneIndexLeftBeforeDie, _timeExistedLeftDroneBeforeDie);
        Revive(true, _droneIndexRightBeforeDie, _timeExistedRightDroneBeforeDie);
    }

    private void Revive(bool right, int index, float existed)
    {
        // Nothing was in this slot at death, so it is left as it is.
        if (index < 0)
        {
            return;
        }

        var context = _context!;
        var level = context.Data?.GetDroneLv(index) ?? 0;
        SetLifetime(right, -1);
        Change(right, index, level, () =>
        {
            SetLifetime(right, (context.Data?.GetDroneProfile(index)?.GetLifeTime(level) ?? 0) * LifetimeMultiplier(context.World));
            // The start is set back by the time already used. Spawned again at 200 with 20 seconds
            // used, the drone counts from 180, so a 36 second lifetime has 16 left.
            SetSpawnTime(right, Now - existed);
        });
    }

    /// <summary>
    /// Forgets the drones kept for a revive, so a later revive does not bring removed ones back.
    /// </summary>
    public override void OnRemoveAllDrones()
    {
        _droneIndexLeftBeforeDie = -1;
        _droneIndexRightBeforeDie = -1;
        _timeExistedLeftDroneBeforeDie = 0;
        _timeExistedRightDroneBeforeDie = 0;
    }

    public override void OnDestroy()
    {
        // Lifts any block that OnChangedShip set for a low-level ship.
        AllowDroneDrop();
        if (_ship is not null && _ship.Object.Exists())
        {
            _ship.DieAction -= _onDie;
            _ship.ReviveAction -= _onRevive;
            if (_ship.playerController is { } c)
            {
                c.ChangeShipAction -= _onChangeShip;
            }
        }
    }

    /// <summary>
    /// 0 without a running lifetime, whatever the last spawn time was.
    /// </summary>
    public override float GetExistedTimeLeftDrone() => _lifetimeLeftDrone > 0 ? Now - _timeSpawnLeftDrone : 0;

    public override float GetExistedTimeRightDrone() => _lifetimeRightDrone > 0 ? Now - _timeSpawnRightDrone : 0;

    /// <summary>
    /// Not limited at 0: a drone kept past its time by a special reads negative.
    /// </summary>
    public override float GetLifetimeRemainedLeftDrone() => _lifetimeLeftDrone - (Now - _timeSpawnLeftDrone);

    public override float GetLifetimeRemainedRightDrone() => _lifetimeRightDrone - (Now - _timeSpawnRightDrone);
}

/// <summary>The drone pickups' view of the drones: the crafted ones, and the ship's manager taking a pickup.</summary>
public sealed class OwnedDronesOfPlayer : IOwnedDrones
{
    /// <summary>
    /// Reused on every read of OwnedDrones, so a caller holding an earlier result sees its contents
    /// change; copy it to keep it.
    /// </summary>
    private readonly List<int> _owned = new(8);

    public IReadOnlyList<int> OwnedDrones
    {
        get
        {
            _owned.Clear();
            if (PlayerDroneDataManager.IsExistInstance)
            {
                var data = PlayerDroneDataManager.Instance;
                for (var i = 0; i < data.NumDronesAvailable; i++)
                {
                    // A level above 0 is what counts as owned; without drone data the list comes
                    // back empty.
                    if (data.GetDroneLv(i) > 0)
                    {
                        _owned.Add(i);
                    }
                }
            }

            return _owned;
        }
    }

    public void CollectDroneBonusItem(int droneIndex)
    {
        // A pickup taken without a player or a drone manager has no effect here. Otherwise the
        // manager's current state decides what it does.
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.droneGameplayManager is { } manager)
        {
            manager.CollectDroneBonusItem(droneIndex);
        }
    }
}

/// <summary>The drones' battle templates by drone index.</summary>
public interface IDroneBattleTemplates
{
    /// <summary>
    /// May return null, in which case CompleteLoads logs a warning and leaves the slot empty.
    /// </summary>
    SceneObject? Load(World world, int index);
}

/// <summary>The templates the world's registry holds under the drones' battle keys.</summary>
public sealed class RegistryDroneTemplates : IDroneBattleTemplates
{
    public SceneObject? Load(World world, int index) => world.Templates.Get(DroneBattleTemplates.Key(index));
}

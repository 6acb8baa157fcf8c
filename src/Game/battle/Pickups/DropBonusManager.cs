/*
 * Turns a request for a power-up kind into a pooled pickup in the battle. A request by kind goes
 * through DropItem(kind), which settles the kind, applies the bonuses and picks a concrete item,
 * then hands it to DropItem(item), where the chance roll, the time cap and the block list decide
 * whether it spawns. Ship and support-ship requests by index enter at that second step. A spawn
 * updates the cap timers and the power multiplier, which later requests read. OnEnabled installs
 * the instance as the battle's drop service, so the item arrays and weights should be filled by
 * then.
 */
using Game;
using Game.Battle.Flow;
using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;
using KroskScript.Utilities;

/// <summary>
/// Decides which power-up falls where: applies the gear and drone drop bonuses, the kinds that must not drop, per-kind
/// time caps on real time, a falling power chance inside each wave, and picks the concrete pickup (which ship, which
/// bomb, which drone); then takes it from the pool and starts it. Pickups hide while the battle is paused.
/// </summary>
public sealed class DropBonusManager : Component, IBoosterDrops
{
    public const float DROP_RATE_POWER_ON_COLLECTED_ZERO = 1.0f;
    public const float DROP_RATE_POWER_ON_COLLECTED_ONE = 0.8f;
    public const float DROP_RATE_POWER_MULTIPLIER_AFTER_COLLECTED_ONE = 0.5f;

    [Serializable]
    public sealed class RandomTypeDropConfig
    {
        public DropBoosterType dropType;
        public float weight;
    }

    /// <summary>
    /// Has to hold each item the manager can spawn, because HideActiveItems finds the pickups on
    /// screen through this list.
    /// </summary>
    public GameplayBonusItemType[] _allItemTypes = [];
    public GameplayBonusItemType? _itemPower;
    public GameplayBonusItemType? _itemSuper;
    public GameplayBonusItemType? _itemHP;
    public GameplayBonusItemType? _itemBigHP;
    public GameplayBonusItemType? _itemMagnet;
    public GameplayBonusItemType[] _itemBombs = [];
    public GameplayBonusItemType[] _itemDrones = [];
    public GameplayBonusItemType[] _itemShips = [];
    public GameplayBonusItemType[] _itemSupports = [];
    public RandomTypeDropConfig[] availableTypesOnRandomDrop = [];
    public bool isUseTimeCap = true;
    public float durationCappingDropShip = 7;
    public float durationCappingDropPower = 6;
    public float durationCappingDropSuper = 12;
    /// <summary>
    /// With the default of 0 healing is not held back by time, yet it restarts the timer it shares
    /// with power, so a heal delays the next chance drop of power by durationCappingDropPower.
    /// </summary>
    public float durationCappingDropHealing;
    public float durationCappingDropMagnet = 10;
    public float durationCappingDropBomb = 7;
    public float durationCappingDropDrone = 7;
    public float bigHPDropProbability = 0.3f;
    public ShipBoosterRandomizer? _shipBoosterRandomizer;
    public List<int> ShipCappingList = [0, 1];
    public float[] _randomBombDropRates = [];
    public float[] _randomDroneDropRates = [];
    public RandomTypeDropConfig[] _randomDropBonusOnBossFight = [];
    public RandomTypeDropConfig[] _randomDropBonusOnPvP2v2 = [];
    public bool _isDropShipChangeToDropBomb = true;

    private readonly List<DropBoosterType> _listPreventDropTypes = [];

    private readonly List<SceneObject> _listHiddenItems = [];

    private readonly List<int> _candidates = new(8);

    /// <summary>
    /// Reused by PickDrone; its length limits a draw to the first 16 owned drones.
    /// </summary>
    private readonly float[] _droneWeights = new float[16];

    [NotCopied] private List<int>? _cacheUnlockedShips;
    [NotCopied] private BonusItemObject? _lastBonusDropped;
    [NotCopied] private Action<GameplayBonusItemType>? _onShipCollected;
    [NotCopied] private IBoosterDrops? _previousDrop;
    [NotCopied] private EventListeners? _events;

    /// <summary>
    /// The last-spawn times start at 0, so a capped kind can first drop by chance once the
    /// real-time clock itself has reached its cap, for example 7 seconds for a ship.
    /// </summary>
    private float _lastTimeSpawnPowerOrHP;
    private float _lastTimeSpawnSuper;
    private float _lastTimeSpawnShip;
    private float _lastTimeSpawnMagnet;
    private float _lastTimeSpawnBomb;
    private float _lastTimeSpawnDrone;
    /// <summary>
    /// Goes up when a power pickup is spawned, not when the player takes it; OnEnterTurn sets it
    /// back to 0.
    /// </summary>
    private int _countCollectedPowerInWave;
    private float _currentDropPowerRateMultiplier = 1;

    private static PlayerNew.LiveInstance<DropBonusManager> _live;

    public static DropBonusManager? InstanceOrNull => _live.Value;

    public IReadOnlyList<DropBoosterType> ListPreventDropTypes => _listPreventDropTypes;

    public BonusItemObject? LastBonusDropped => _lastBonusDropped;

    /// <summary>Pickups dropped in this battle.</summary>
    public int DropCount { get; private set; }

    public float CurrentDropPowerRateMultiplier => _currentDropPowerRateMultiplier;

    /// <summary>
    /// Only a GameManager in PVP mode selects the PvP list; any other mode, or having no
    /// GameManager, gives the general list.
    /// </summary>
    public RandomTypeDropConfig[] RandomDropConfigByGameMode =>
        Game.GameManager.InstanceOrNull is { modePlay: GamePlayMode.PVP } ? _randomDropBonusOnPvP2v2 : availableTypesOnRandomDrop;

    /// <summary>
    /// The skill value is a percentage to add: 20 gives a factor of 1.2, and 0 leaves chances
    /// unchanged.
    /// </summary>
    public float AllBoosterDropRateMultiplier => 1 + (BattleHooks.Of(World).Gear.GetSkillValue(BoosterSkills.IncreaseBoosterDrop) / 100f);

    public float DroneDropRateMultiplier => 1 + (BattleHooks.Of(World).Gear.GetSkillValue(BoosterSkills.IncreaseDroneDrop) / 100f);

    protected override void OnCreated() => _shipBoosterRandomizer ??= GetComponent<ShipBoosterRandomizer>() ?? Object.AddComponent<ShipBoosterRandomizer>();

    /// <summary>
    /// Reads the current drop service before replacing it, so that OnDisabled can hand it back;
    /// read after the assignment, it would be this manager itself.
    /// </summary>
    protected override void OnEnabled()
    {
        _live.Value = this;
        _previousDrop = Battle2Services.Of(World).Drops;
        Battle2Services.Of(World).Drops = this;
        Events.Start();
    }

    protected override void OnDisabled()
    {
        _live.Release(this);

        if (_previousDrop is not null)
        {
            Battle2Services.Of(World).Drops = _previousDrop;
        }

        Events.Stop();
    }

    private EventListeners Events => _events ??= new(
        (PelScripts.DataString.LocalString.Pause, HideActiveItems), (PelScripts.DataString.LocalString.Resume, ShowHiddenActiveItems), (IxCommonDatas.EnterTurn, OnEnterTurn));

    void IBoosterDrops.DropItem(DropBoosterType kind, Vector3 p, float probability) => DropItem(kind, p.X, p.Y, p.Z, probability);

    /// <summary>
    /// A new wave restores the full power chance; the time caps carry over from wave to wave.
    /// </summary>
    private void OnEnterTurn()
    {
        _countCollectedPowerInWave = 0;
        _currentDropPowerRateMultiplier = 1;
    }

    /// <summary>
    /// Chances are percentages and bonuses multiply: a drone asked for at 50, with a drone skill of
    /// 20 and a general skill of 10, rolls at 50 × 1.2 × 1.1 = 66. The result is not clamped; 100
    /// or more means a certain roll and no time cap.
    /// </summary>
    public void DropItem(DropBoosterType kind, float x, float y, float z, float probability)
    {
        if (kind == DropBoosterType.Random)
        {
            var config = RandomDropConfigByGameMode;
            if (config.Length == 0)
            {
                Game.Util.GameLog.Info("No random power-up kinds are set; nothing drops.");
                return;
            }

            kind = PickKind(config);
        }

        if (kind == DropBoosterType.Drone)
        {
            probability *= DroneDropRateMultiplier;
        }

        // Done before the block check and the switch, so a swapped drop is blocked, capped and
        // picked as a bomb. PickShip is reached only when the flag is off.
        if (kind == DropBoosterType.Ship && _isDropShipChangeToDropBomb)
        {
            kind = DropBoosterType.Bomb;
        }

        if (IsBoosterBlockedDrop(kind))
        {
            return;
        }

        probability *= AllBoosterDropRateMultiplier;
        GameplayBonusItemType? item = null;
        switch (kind)
        {
            case DropBoosterType.Power:
                if (PlayerNew.PlayerAttack.instance is { IsCurrentShipFullPower: true })
                {
                    return;
                }

                item = _itemPower;
                // The wave's falling factor leaves guaranteed drops alone. The general bonus is
                // already in: with a skill value of 20, a request of 90 arrives as 108 and is not
                // reduced, while 50 becomes 60 and then 48 at a factor of 0.8.
                if (probability < 100)
                {
                    probability *= _currentDropPowerRateMultiplier;
                }

                break;
            case DropBoosterType.Super:
                item = _itemSuper;
                break;
            case DropBoosterType.Ship:
                item = PickShip();
                break;
            case DropBoosterType.Healing:
                item = Game.Util.EngineRandom.Value < bigHPDropProbability ? _itemBigHP : _itemHP;
                break;
            case DropBoosterType.Magnet:
                item = _itemMagnet;
                break;
            case DropBoosterType.Bomb:
                item = PickBomb();
                break;
            case DropBoosterType.Drone:
                item = PickDrone();
                break;
        }

        if (item is not null)
        {
            DropItem(item, x, y, z, probability);
        }
    }

    /// <summary>Spawns one given pickup if the chance, the time cap and the block allow; true when it dropped.</summary>
    public bool DropItem(GameplayBonusItemType item, float x, float y, float z, float probability)
    {
        var r = Game.Util.EngineRandom.Value * 100;
        if (probability < r)
        {
            return false;
        }

        // A chance of 100 or more skips the time cap but not the block list. The block is tested
        // on the item's own kind, which covers callers that name an item directly.
        if (item.prefabItemDrop is null || (probability < 100 && !PassCap(item.boosterType)) || IsBoosterBlockedDrop(item.boosterType))
        {
            return false;
        }

        var template = item.prefabItemDrop;
        var o = KroskObjectPool.Instance.GetGameObject(template, new Vector3(x, y, template.Transform.Position.Z), template.Transform.Rotation);
        if (o?.GetComponent<BonusItemObject>() is not { } bonus)
        {
            return false;
        }

        bonus._itemType = item;
        _lastBonusDropped = bonus;
        DropCount++;
        // The item type is set before StartSpawn, so the pickup has it when it starts. Only items
        // of kind Ship report their collection, through one delegate that is kept and reused.
        bonus.StartSpawn(item.boosterType == DropBoosterType.Ship ? _onShipCollected ??= OnShipCollected : null);
        // Runs for guaranteed drops too, so one of those also delays the next chance drop of its
        // kind.
        RecordCap(item.boosterType);
        return true;
    }

    private void OnShipCollected(GameplayBonusItemType _)
    {
        if (_shipBoosterRandomizer is not null)
        {
            _shipBoosterRandomizer.collectedCount++;
        }
    }

    /// <summary>A random kind from the list (or the boss-fight defaults) at full chance; called while a boss is hit.</summary>
    public void DropBonusOnFightingBoss(float x, float y, float z, RandomTypeDropConfig[]? config)
    {
        config ??= _randomDropBonusOnBossFight;
        if (config.Length == 0)
        {
            Game.Util.GameLog.Info("No boss-fight power-up kinds are set; nothing drops.");
            return;
        }

        // The 100 keeps the drop clear of the time cap and the wave's power factor as long as the
        // gear bonus is not negative. A blocked kind or a ship at full power still stops it.
        DropItem(PickKind(config), x, y, z, 100);
    }

    /// <summary>The ship-change pickup of a ship index, when the player ship exists.</summary>
    public void DropSpecialShip(int shipIndex, float x, float y, float probability)
    {
        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        if (shipIndex < 0 || shipIndex >= _itemShips.Length)
        {
            Game.Util.GameLog.Info("No ship pickup for ship index " + shipIndex + "; nothing drops.");
            return;
        }

        // Goes straight to the item overload, so the ship-to-bomb swap and the gear bonuses do not
        // apply, while the time cap and the block do.
        DropItem(_itemShips[shipIndex], x, y, 0, probability);
    }

    /// <summary>The support-ship pickup of a ship index (debug keys and scripted drops).</summary>
    public void DropSupportShip(int shipIndex, float x, float y, float probability)
    {
        if (shipIndex >= 0 && shipIndex < _itemSupports.Length)
        {
            DropItem(_itemSupports[shipIndex], x, y, 0, probability);
        }
    }

    /// <summary>
    /// Blocks are not counted: two callers blocking the same kind share one entry, and the first
    /// AllowDrop lifts it for both.
    /// </summary>
    public void PreventDrop(DropBoosterType kind)
    {
        if (!_listPreventDropTypes.Contains(kind))
        {
            _listPreventDropTypes.Add(kind);
        }
    }

    public void AllowDrop(DropBoosterType kind) => _listPreventDropTypes.Remove(kind);

    public bool IsBoosterBlockedDrop(DropBoosterType kind) => _listPreventDropTypes.Contains(kind);

    public void HideActiveItems()
    {
        var pool = KroskObjectPool.Instance;
        foreach (var item in _allItemTypes)
        {
            if (item.prefabItemDrop is null || pool.GetActiveObjects(item.prefabItemDrop) is not { } active)
            {
                continue;
            }

            foreach (var o in active)
            {
                // A bomb riding on the ship counts down on; only loose pickups hide.
                if (o.GetComponent<BonusItemObjectBomb>() is { IsDenoting: true })
                {
                    continue;
                }

                o.SetActive(false);
                _listHiddenItems.Add(o);
            }
        }
    }

    public void ShowHiddenActiveItems()
    {
        // Objects destroyed while hidden are passed over. Clearing the list afterwards keeps the
        // next resume from reviving pickups of an earlier pause.
        foreach (var o in _listHiddenItems)
        {
            if (o.Exists())
            {
                o.SetActive(true);
            }
        }

        _listHiddenItems.Clear();
    }

    /// <summary>
    /// Weighted draw over a list that must not be empty. With weights 1 for power and 3 for bomb, a
    /// random value of 0.5 gives a target of 2; the running sum is 1 at power and 4 at bomb, so
    /// bomb is chosen.
    /// </summary>
    private DropBoosterType PickKind(RandomTypeDropConfig[] config)
    {
        var total = 0f;
        foreach (var c in config)
        {
            total += Weight(c);
        }

        var target = Game.Util.EngineRandom.Value * total;
        var sum = 0f;
        foreach (var c in config)
        {
            var w = Weight(c);
            // Without this skip a target of exactly 0 would select a leading entry of weight 0,
            // such as a blocked kind.
            if (w <= 0)
            {
                continue;
            }

            sum += w;
            if (sum >= target)
            {
                return c.dropType;
            }
        }

        // Every kind blocked: the block check of the drop stops it.
        return config[0].dropType;
    }

    /// <summary>
    /// Worked out anew for each draw, so changed blocks and gear count at once. A drone entry of
    /// weight 2 with a skill value of 50 counts as 3.
    /// </summary>
    private float Weight(RandomTypeDropConfig c) =>
        IsBoosterBlockedDrop(c.dropType) ? 0 : c.weight * (c.dropType == DropBoosterType.Drone ? DroneDropRateMultiplier : 1);

    private GameplayBonusItemType? PickShip()
    {
        var mode = Game.GameManager.InstanceOrNull?.modePlay ?? BattleHooks.Of(World).Session.modePlay;
        if (mode is GamePlayMode.TryNow or GamePlayMode.Heroic || !PlayerNew.Player.instanceExists || _shipBoosterRandomizer is null)
        {
            return null;
        }

        _candidates.Clear();
        var unlocked = UnlockedShips();
        if (mode == GamePlayMode.PVP)
        {
            // The ships brought to a match are not offered again; without match settings none are offered.
            return null;
        }

        // Stage 4 and up offers the unlocked ships, stages 2 and 3 the short fixed list; below
        // that the candidate list stays empty and no ship drops.
        var stage = LevelDataRuntime.MaxLevelNormal;
        if (stage > 3)
        {
            _candidates.AddRange(unlocked);
        }
        else if (stage >= 2)
        {
            _candidates.AddRange(ShipCappingList);
        }

        if (_candidates.Count == 0)
        {
            return null;
        }

        // Without a PlayerAttack, ship 0 counts as the current one. The checks on the result rule
        // out the current ship, a negative answer and an index that has no pickup.
        var current = PlayerNew.PlayerAttack.instance?.typeShip ?? 0;
        var ship = _shipBoosterRandomizer.GetRandomShip(_candidates, current);
        return ship >= 0 && ship != current && ship < _itemShips.Length ? _itemShips[ship] : null;
    }

    /// <summary>
    /// Asks about each ship index once and keeps the answers, so a ship unlocked after the first
    /// call is not offered by this instance.
    /// </summary>
    private List<int> UnlockedShips()
    {
        if (_cacheUnlockedShips is null)
        {
            _cacheUnlockedShips = [];
            for (var i = 0; i < _itemShips.Length; i++)
            {
                if (PickupHooks.Of(World).Ships.GetShipUnlock(i))
                {
                    _cacheUnlockedShips.Add(i);
                }
            }
        }

        return _cacheUnlockedShips;
    }

    private GameplayBonusItemType? PickBomb()
    {
        if (_itemBombs.Length == 0 || _randomBombDropRates.Length == 0)
        {
            Game.Util.GameLog.Info("No bomb pickups or bomb weights are set; nothing drops.");
            return null;
        }

        var i = RandomUtility.GetWeightedRandomIndex(_randomBombDropRates);
        // More weights than pickups wrap around: with 3 bombs, index 4 gives bomb 1. A negative
        // index yields no pickup.
        return i < 0 ? null : _itemBombs[i % _itemBombs.Length];
    }

    /// <summary>
    /// Draws among owned drones only. Owning 0, 2 and 5 with the weight table 4, 1, 1 gives weights
    /// 4, 1 and 1, since drone 5 has no entry; the total is 6, a random value of 0.75 sets the
    /// target to 4.5, and the running sum passes it at drone 2.
    /// </summary>
    private GameplayBonusItemType? PickDrone()
    {
        var owned = PickupHooks.Of(World).Drones.OwnedDrones;
        if (owned.Count == 0 || _itemDrones.Length == 0)
        {
            return null;
        }

        var n = Math.Min(owned.Count, _droneWeights.Length);
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var d = owned[i];
            _droneWeights[i] = d >= 0 && d < _randomDroneDropRates.Length ? _randomDroneDropRates[d] : 1;
            total += Math.Max(0, _droneWeights[i]);
        }

        if (total <= 0)
        {
            Game.Util.GameLog.Info("Every owned drone has weight 0; nothing drops.");
            return null;
        }

        var target = Game.Util.EngineRandom.Value * total;
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            sum += Math.Max(0, _droneWeights[i]);
            if (sum >= target && _droneWeights[i] > 0)
            {
                return _itemDrones[owned[i] % _itemDrones.Length];
            }
        }

        return null;
    }

    private float Now => Clock.RealTimeSinceStartup;

    /// <summary>
    /// A cap is over exactly when its duration has elapsed. A kind without a case here, such as
    /// Random, does not pass while caps are on.
    /// </summary>
    private bool PassCap(DropBoosterType kind)
    {
        if (!isUseTimeCap)
        {
            return true;
        }

        return kind switch
        {
            DropBoosterType.Power => Now - _lastTimeSpawnPowerOrHP >= durationCappingDropPower,
            DropBoosterType.Healing => Now - _lastTimeSpawnPowerOrHP >= durationCappingDropHealing,
            DropBoosterType.Super => Now - _lastTimeSpawnSuper >= durationCappingDropSuper,
            DropBoosterType.Ship => Now - _lastTimeSpawnShip >= durationCappingDropShip,
            DropBoosterType.Magnet => Now - _lastTimeSpawnMagnet >= durationCappingDropMagnet,
            DropBoosterType.Bomb => Now - _lastTimeSpawnBomb >= durationCappingDropBomb,
            DropBoosterType.Drone => Now - _lastTimeSpawnDrone >= durationCappingDropDrone,
            _ => false,
        };
    }

    private void RecordCap(DropBoosterType kind)
    {
        switch (kind)
        {
            case DropBoosterType.Power:
                _lastTimeSpawnPowerOrHP = Now;
                _countCollectedPowerInWave++;
                var level = PlayerNew.PlayerAttack.instance?.levelBullet ?? 0;
                var turn = EnemyManager.InstanceOrNull?.GetTurnCurrentIndex() ?? 0;
                // The first power drop of a wave sets 0.8. A later one returns to 0.8 while the
                // ship lags behind, as with turn 3 and level 4 (4.5 > 4), and otherwise halves the
                // factor: turn 2 and level 3 (3 > 3 is false) turns 0.8 into 0.4.
                if (_countCollectedPowerInWave == 1 || turn * 1.5f > level)
                {
                    _currentDropPowerRateMultiplier = DROP_RATE_POWER_ON_COLLECTED_ONE;
                }
                else
                {
                    _currentDropPowerRateMultiplier *= DROP_RATE_POWER_MULTIPLIER_AFTER_COLLECTED_ONE;
                }

                break;
            case DropBoosterType.Healing:
                _lastTimeSpawnPowerOrHP = Now;
                break;
            case DropBoosterType.Super:
                _lastTimeSpawnSuper = Now;
                break;
            case DropBoosterType.Ship:
                _lastTimeSpawnShip = Now;
                break;
            case DropBoosterType.Magnet:
                _lastTimeSpawnMagnet = Now;
                break;
            case DropBoosterType.Bomb:
                _lastTimeSpawnBomb = Now;
                break;
            case DropBoosterType.Drone:
                _lastTimeSpawnDrone = Now;
                break;
        }
    }
}

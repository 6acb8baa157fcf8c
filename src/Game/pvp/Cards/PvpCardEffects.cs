/*
 * Runs the effects of played cards, from start to a single end. StartApplyEffect hands over to a
 * subclass hook, which either schedules a delayed finish or spawns something whose disappearance
 * finishes the effect. FinishEffect and CancelApplyEffect are the two ways out: both lower the
 * running flag, call their own hook and then report to the callback given at the start. CardBattle
 * gives the effects null-tolerant access to the ship, its drones and the parent for traps, so an
 * effect with nothing to act on still ends.
 */
using Game.NewEnemy;
using KroskScript.DroneSystem;
using KroskScript.Trap;
using KroskScript.Utilities;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.PvP;

/// <summary>
/// A running card effect: started with the card's parameters, ended once, by itself (finish) or by the card manager
/// (cancel). Its strength follows the duel's combat-power range through the kinds' curves.
/// </summary>
public abstract class PvpCardEffectControl : Component
{
    /// <summary>
    /// True between start and end. Both exits test and clear it before doing anything else, which
    /// keeps a second or nested call from ending the effect twice.
    /// </summary>
    [NotCopied] private bool _isApplyingEffect;
    [NotCopied] private Action<PvpCardEffectControl>? _onEndEffect;

    public bool IsApplyingEffect => _isApplyingEffect;

    /// <summary>
    /// An effect that needs values from the sender overrides this; the empty default asks for none.
    /// </summary>
    public virtual IReadOnlyList<PvPCardParamType> RequiredParamTypes => [];

    /// <summary>The duel's combat-power range (1 outside a duel's configuration).</summary>
    public static int RangeCPPvP => Game.PvP.IxPvPConfig.Instance?.RangePvPIndex ?? 1;

    public void StartApplyEffect(Action<PvpCardEffectControl>? onEndEffect, IReadOnlyDictionary<string, float>? parameters)
    {
        // Flag and callback are set before the hook because a hook may finish at once, for example
        // a heal without a ship. The callback can therefore run before this method returns.
        _isApplyingEffect = true;
        _onEndEffect = onEndEffect;
        OnStartApplyEffect(parameters);
    }

    public void FinishEffect()
    {
        if (!_isApplyingEffect)
        {
            return;
        }

        // Lowered before the hook, so anything the hook triggers that calls back into FinishEffect
        // or CancelApplyEffect returns early.
        _isApplyingEffect = false;
        OnFinishedApplyEffect();
        End();
    }

    public void CancelApplyEffect()
    {
        if (!_isApplyingEffect)
        {
            return;
        }

        _isApplyingEffect = false;
        // Only the hook differs from a finish: the callback still runs and receives just the
        // effect, not how it ended.
        OnCancelApplyEffect();
        End();
    }

    protected abstract void OnStartApplyEffect(IReadOnlyDictionary<string, float>? parameters);

    protected virtual void OnFinishedApplyEffect()
    {
    }

    protected virtual void OnCancelApplyEffect()
    {
    }

    /// <summary>Finishes after the delay, unless the effect ended meanwhile.</summary>
    protected Routine FinishAfter(float seconds) => StartRoutine(FinishLater(seconds));

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    protected static int RoundEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// A cancel need not stop this wait, since FinishEffect does nothing once the flag is down.
    /// That is why a heal or drone grant cancelled within its delay has no result.
    /// </summary>
    private IEnumerator FinishLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        FinishEffect();
    }

    private void End()
    {
        var callback = _onEndEffect;
        // Cleared before the call, so the callback runs once per start, and a callback that starts
        // this effect again keeps the new one it sets.
        _onEndEffect = null;
        callback?.Invoke(this);
    }
}

/// <summary>Grants a drone after a delay: a free owned one first, else any owned one.</summary>
public sealed class PvpCardEffectControlAddDrone : PvpCardEffectControl
{
    public float delayGetDrone = 1f;

    protected override void OnStartApplyEffect(IReadOnlyDictionary<string, float>? parameters) => FinishAfter(delayGetDrone);

    protected override void OnFinishedApplyEffect()
    {
        // The ship may have gone during the delay; the effect then ends without granting anything.
        if (!PlayerDroneDataManager.IsExistInstance || CardBattle.Drones is not { } drones)
        {
            return;
        }

        var data = PlayerDroneDataManager.Instance;
        var owned = new List<int>();
        for (var i = 0; i < data.NumDronesAvailable; i++)
        {
            // Level 0 marks a drone the player does not own.
            if (data.GetDroneLv(i) > 0)
            {
                owned.Add(i);
            }
        }

        // With drones 0, 2 and 3 owned and 0 and 2 equipped, only 3 is left to pick. With just 0
        // and 2 owned nothing is free, so the choice falls back to both.
        var free = owned.Where(i => i != drones.DroneIndexLeft && i != drones.DroneIndexRight).ToList();
        var pool = free.Count > 0 ? free : owned;
        if (pool.Count > 0)
        {
            drones.CollectDroneBonusItem(pool[EngineRandom.Range(0, pool.Count)]);
        }
    }
}

/// <summary>Heals the own ship at once, by an amount or a share of its maximum, after a short effect.</summary>
public sealed class PvpCardEffectControlInstantHeal : PvpCardEffectControl
{
    public bool isUseRatio;
    public KeyedCurve healAmountOverRangeCP = KeyedCurve.Constant(0, 1, 10);
    public KeyedCurve healRatioOverRangeCP = KeyedCurve.Constant(0, 1, 0.1f);
    public float delayHeal = 1f;

    protected override void OnStartApplyEffect(IReadOnlyDictionary<string, float>? parameters)
    {
        // Without a ship there is nothing to heal and nothing would ever cancel the effect: it ends at once.
        if (PvPCardServices.Of(World).Ship.Health is null)
        {
            GameLog.Warning("PvP card heal: no ship, nothing healed");
            FinishEffect();
            return;
        }

        // The sound plays at the start, while health changes only when the delay is over.
        Game.Battle.Seams.BattleHooks.Of(World).PlaySound("Heal");
        FinishAfter(delayHeal);
    }

    protected override void OnFinishedApplyEffect()
    {
        // Read again instead of being kept from the start, because the ship can disappear while
        // the delay runs.
        if (PvPCardServices.Of(World).Ship.Health is not { } health)
        {
            return;
        }

        // Both curves are read at the range in force now, not at the start. With the duel's
        // templates, range 3 heals 300 by amount or 0.16 by ratio.
        if (isUseRatio)
        {
            health.ChangeHealthCurrentByRatio(healRatioOverRangeCP.Evaluate(RangeCPPvP), false);
        }
        else
        {
            health.ChangeHealthCurrent(healAmountOverRangeCP.Evaluate(RangeCPPvP), false);
        }
    }
}

/// <summary>Takes both drones off the ship after a delay; a cancel within the delay removes nothing.</summary>
public sealed class PvpCardEffectControlRemoveAllDrones : PvpCardEffectControl
{
    public float delayRemoveDrone = 1f;

    /// <summary>
    /// Kept so that a cancel can stop the pending removal.
    /// </summary>
    [NotCopied] private Routine? _wait;

    protected override void OnStartApplyEffect(IReadOnlyDictionary<string, float>? parameters) => _wait = FinishAfter(delayRemoveDrone);

    /// <summary>
    /// Does nothing when there is no ship or drone manager; the effect still ends normally.
    /// </summary>
    protected override void OnFinishedApplyEffect() => CardBattle.Drones?.RemoveAllDrones();

    protected override void OnCancelApplyEffect()
    {
        StopRoutine(_wait);
        _wait = null;
    }
}

/// <summary>Summons hostile copies of the sender's drones on the receiver's screen; they explode on cancel.</summary>
public sealed class PvpCardEffectControlSendHostileDrone : PvpCardEffectControl
{
    /// <summary>
    /// Names the same four values that OnStartApplyEffect reads, so the two must change together.
    /// </summary>
    private static readonly PvPCardParamType[] Required =
        [PvPCardParamType.DroneIndexLeft, PvPCardParamType.DroneIndexRight, PvPCardParamType.DroneLevelLeft, PvPCardParamType.DroneLevelRight];

    public string _droneSummonerTemplate = HostileDroneTemplates.SummonKey;
    /// <summary>
    /// Spawn positions are shares of half the visible world, measured from its centre: 1 is the
    /// right or top edge, -1 the left or bottom one. The random radius is in world units.
    /// </summary>
    public Vector2 rPositionSpawnSingle = Vector2.Zero;
    public Vector2 rPositionSpawnPairLeft = new(-1, 0);
    public Vector2 rPositionSpawnPairRight = new(1, 0);
    public float randomSpawnRadius = 2f;
    public KeyedCurve numAttacksOverRangeCP = KeyedCurve.Constant(0, 1, 1);
    public KeyedCurve damageOverRangeCP = KeyedCurve.Constant(0, 1, 5);
    public KeyedCurve difficultyOverRangeCP = KeyedCurve.Constant(0, 1, 1);
    public KeyedCurve speedOverRangeCP = KeyedCurve.Constant(0, 1, 1);

    public int droneIndexL;
    public int droneIndexR;
    public int droneLevelL = 1;
    public int droneLevelR = 1;

    [NotCopied] private TrapSummonHostileDrone? _spawnedDroneSummonerL;
    [NotCopied] private TrapSummonHostileDrone? _spawnedDroneSummonerR;

    public override IReadOnlyList<PvPCardParamType> RequiredParamTypes => Required;

    public TrapSummonHostileDrone? SummonerLeft => _spawnedDroneSummonerL;

    public TrapSummonHostileDrone? SummonerRight => _spawnedDroneSummonerR;

    protected override void OnStartApplyEffect(IReadOnlyDictionary<string, float>? parameters)
    {
        // Null parameters leave the fields as they stand, and their defaults (index 0, level 1)
        // summon a pair. With a dictionary, a missing value becomes -1, and a negative index means
        // no drone on that side.
        if (parameters is not null)
        {
            droneIndexL = PvPCardEffectParamHandler.GetParamIntFromDictionary(parameters, PvPCardParamType.DroneIndexLeft, -1);
            droneIndexR = PvPCardEffectParamHandler.GetParamIntFromDictionary(parameters, PvPCardParamType.DroneIndexRight, -1);
            droneLevelL = PvPCardEffectParamHandler.GetParamIntFromDictionary(parameters, PvPCardParamType.DroneLevelLeft, -1);
            droneLevelR = PvPCardEffectParamHandler.GetParamIntFromDictionary(parameters, PvPCardParamType.DroneLevelRight, -1);
        }

        // Two drones take the pair positions; a lone one takes the single position whichever side
        // it comes from, but keeps its side's field.
        if (droneIndexL >= 0 && droneIndexR >= 0)
        {
            _spawnedDroneSummonerL = Spawn(rPositionSpawnPairLeft, droneIndexL, droneLevelL, true);
            _spawnedDroneSummonerR = Spawn(rPositionSpawnPairRight, droneIndexR, droneLevelR, false);
        }
        else if (droneIndexL >= 0)
        {
            _spawnedDroneSummonerL = Spawn(rPositionSpawnSingle, droneIndexL, droneLevelL, true);
        }
        else if (droneIndexR >= 0)
        {
            _spawnedDroneSummonerR = Spawn(rPositionSpawnSingle, droneIndexR, droneLevelR, false);
        }

        // Ends the effect at once when nothing was summoned, either because both indexes are
        // negative or because the template gave no summoner. No later event would end it.
        CheckDone();
    }

    /// <summary>
    /// Only lets go of the references; unlike a cancel, it explodes nothing.
    /// </summary>
    protected override void OnFinishedApplyEffect() => _spawnedDroneSummonerL = _spawnedDroneSummonerR = null;

    protected override void OnCancelApplyEffect()
    {
        var left = _spawnedDroneSummonerL;
        var right = _spawnedDroneSummonerR;
        // Cleared before the explosions, so a summoner that reports its end from within Explosion
        // no longer matches a field here.
        _spawnedDroneSummonerL = _spawnedDroneSummonerR = null;
        left?.Explosion();
        right?.Explosion();
    }

    private TrapSummonHostileDrone? Spawn(Vector2 rPosition, int droneIndex, int droneLevel, bool left)
    {
        var size = CardBattle.WorldSize;
        var a = EngineRandom.Range(0f, MathF.Tau);
        // The square root spreads points evenly over the disc. A quarter of its area lies within
        // half its radius, and a random value of 0.25 gives exactly 0.5.
        var d = MathF.Sqrt(EngineRandom.Value);
        // In a world 10.8 by 19.2, the template's right-hand position (0.5, 0.35) becomes (2.7,
        // 3.36) before the random offset of up to 0.8 is added.
        var x = (rPosition.X * size.X / 2f) + (MathF.Cos(a) * d * randomSpawnRadius);
        var y = (rPosition.Y * size.Y / 2f) + (MathF.Sin(a) * d * randomSpawnRadius);
        var o = TrapPool.Take(World, _droneSummonerTemplate, CardBattle.TrapParent(World));
        // Null leaves this side's field empty, so CheckDone counts it as already gone and the
        // effect does not wait for it.
        if (o?.GetComponent<TrapSummonHostileDrone>() is not { } trap)
        {
            GameLog.Error("PvP card: no hostile-drone summoner " + _droneSummonerTemplate);
            return null;
        }

        var range = RangeCPPvP;
        // The drone's identity and strength are set before activation and SetUp, so both can rely
        // on them.
        trap.droneIndex = droneIndex;
        trap.droneLevel = droneLevel;
        trap.difficulty = difficultyOverRangeCP.Evaluate(range);
        trap.numAttacks = RoundEven(numAttacksOverRangeCP.Evaluate(range));
        o.SetActive(true);
        // The position is in world coordinates, and timeMove carries the value of the speed curve.
        // Damage is rounded to a whole number: with the duel's template, range 2 gives 30 + 2 * 10
        // = 50.
        var record = new TrapData
        {
            trapType = TrapType.HostileDrone,
            pos = new Vec3Custom(x, y, 0f),
            angle = 0,
            health = 1,
            damage = RoundEven(damageOverRangeCP.Evaluate(range)),
            delay = 0,
            timeMove = speedOverRangeCP.Evaluate(range),
            distanceAttack = 0,
            dropRatio = 0,
            dropType = DropBoosterType.Super,
        };
        // The callback captures the side, so OnSummonerGone knows which field to compare.
        trap.SetUp(record, gone => OnSummonerGone(gone, left), true);
        return trap;
    }

    private void OnSummonerGone(IBattleTrap gone, bool left)
    {
        // The reference check makes a report from a summoner this effect no longer holds leave the
        // current one alone.
        if (left && ReferenceEquals(gone, _spawnedDroneSummonerL))
        {
            _spawnedDroneSummonerL = null;
        }
        else if (!left && ReferenceEquals(gone, _spawnedDroneSummonerR))
        {
            _spawnedDroneSummonerR = null;
        }

        CheckDone();
    }

    private void CheckDone()
    {
        // With a pair, the first summoner to go leaves the other field set, so the effect runs on
        // until the second one goes too. After a cancel the flag is down and late reports change
        // nothing.
        if (IsApplyingEffect && _spawnedDroneSummonerL is null && _spawnedDroneSummonerR is null)
        {
            FinishEffect();
        }
    }
}

/// <summary>Starts one trap group, picked by weight, on the receiver's screen; a cancel stops its spawner.</summary>
public sealed class PvpCardEffectControlSpawnTrap : PvpCardEffectControl
{
    public SOTrapGroupSpawnerConfig[] _trapGroupSpawnerConfigs = [];
    /// <summary>
    /// Matched to the configurations by position. The length may differ: surplus weights are
    /// ignored and missing ones take the last weight.
    /// </summary>
    public float[] _randomWeights = [1];
    public TrapGroupSpawnerMetricCurve _metricOverRangeCP = TrapGroupSpawnerMetricCurve.DefaultMetricCurve;

    /// <summary>
    /// Holds -1 while no group is running.
    /// </summary>
    [NotCopied] private int _currentTrapId = -1;

    public int CurrentTrapId => _currentTrapId;

    /// <summary>The configuration index the weights pick (a short weight list lends its last weight on); −1 when none can be picked.</summary>
    public int PickConfig()
    {
        if (_trapGroupSpawnerConfigs.Length == 0 || _randomWeights.Length == 0)
        {
            return -1;
        }

        var weights = new float[_trapGroupSpawnerConfigs.Length];
        for (var i = 0; i < weights.Length; i++)
        {
            // Three configurations with weights [2, 1] get 2, 1 and 1, so the first is picked half
            // the time and the others a quarter each.
            var w = _randomWeights[Math.Min(i, _randomWeights.Length - 1)];
            // Negative, infinite and NaN weights count as 0, so one bad entry rules out its own
            // configuration without spoiling the draw.
            weights[i] = float.IsFinite(w) && w > 0 ? w : 0;
        }

        // The random pick needs a positive weight to land on, so an all-zero list is answered here
        // with -1.
        return weights.Any(w => w > 0) ? RandomUtility.GetWeightedRandomIndex(weights) : -1;
    }

    protected override void OnStartApplyEffect(IReadOnlyDictionary<string, float>? parameters)
    {
        // Without a spawn manager or a pickable group nothing would ever end the effect: it ends at once.
        if (TrapSpawnManager.InstanceOrNull is not { } manager)
        {
            GameLog.Warning("PvP card trap: no trap spawn manager, nothing spawned");
            FinishEffect();
            return;
        }

        var pick = PickConfig();
        if (pick < 0 || pick >= _trapGroupSpawnerConfigs.Length)
        {
            GameLog.Warning("PvP card trap: every weight is 0, nothing spawned");
            FinishEffect();
            return;
        }

        // The metric goes to the manager before the spawn call, so the new group starts with this
        // card's strength and not with values set earlier.
        manager.SetUpMetric(_metricOverRangeCP.GetMetric(RangeCPPvP));
        var id = manager.SpawnTrapGroup(_trapGroupSpawnerConfigs[pick], OnAllTrapsGone);
        // A negative id means no group was started, so no report would come to end the effect.
        if (id < 0)
        {
            FinishEffect();
            return;
        }

        // Remembered so that OnAllTrapsGone can recognise its group and a cancel can stop it.
        _currentTrapId = id;
    }

    protected override void OnFinishedApplyEffect() => _currentTrapId = -1;

    protected override void OnCancelApplyEffect()
    {
        // Should stopping the group report back through OnAllTrapsGone, the lowered flag makes
        // that FinishEffect call return early.
        TrapSpawnManager.InstanceOrNull?.StopSpawnTrapGroup(_currentTrapId);
        _currentTrapId = -1;
    }

    private void OnAllTrapsGone(int id)
    {
        // Only the group this effect started may end it; after a finish or cancel the id is -1 and
        // a late report is ignored.
        if (id == _currentTrapId)
        {
            FinishEffect();
        }
    }
}

/// <summary>What the cards reach of the battle: the ship, its drones, the visible world and where traps live.</summary>
public static class CardBattle
{
    /// <summary>
    /// Checks for an instance before reading it, so callers get null outside a battle and can test
    /// for it.
    /// </summary>
    public static PlayerNew.Player? Ship => PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance : null;

    /// <summary>
    /// Null without a ship as well, so one check covers both cases for the drone effects.
    /// </summary>
    public static PlayerDroneGameplayManager? Drones => Ship?.droneGameplayManager;

    /// <summary>The visible world's width and height (the battle camera's when nothing measured it).</summary>
    public static Vector2 WorldSize => UIPosToWorld.width > 0f && UIPosToWorld.height > 0f
        ? new Vector2(UIPosToWorld.width, UIPosToWorld.height)
        : new Vector2(10.8f, 19.2f);

    /// <summary>Under the enemy container when there is one, so the bomb and kill-all reach the summoners.</summary>
    public static SceneObject? TrapParent(World world) =>
        TrapSpawnManager.InstanceOrNull is { } m ? m.TrapRoot : EnemyManager.InstanceOrNull?.Object;
}

/*
 * Runs one attack of a miniboss: it guards, its spawners send out waves of exploding spider
 * children, and it ends once the waves report back. The state picks a composite and starts each
 * WaveConfig, whose spawner takes children from a pool and counts them until few enough are left.
 * A child walks, lights a fuse or is killed, then reports its end to the spawner and blasts what
 * lies around it. A blast that reaches the boss goes through a small relay component into the
 * state, which drops the guard for a while. Leaving the state stops the routines and waves it
 * started.
 */
using Game.Battle.Seams;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// A small spider of Miniboss 004's brood: wanders its area, lights its fuse near the ship, and blows up when killed,
/// touched or when the fuse ends. The blast hurts the ship and every unit around it, bosses fifteen times the base.
/// </summary>
public sealed class MiniBoss004SpiderChild : EnemyEntity, ITriggerContactHandler
{
    /// <summary>
    /// The walk and physics step run only in MOVE. Lighting the fuse leads to PREPARE_EXPLODE, and
    /// death or vanishing leads to DEAD from either; only Spawn brings a reused child back to MOVE.
    /// </summary>
    public enum State
    {
        MOVE = 0,
        PREPARE_EXPLODE = 1,
        EXPLODE = 2,
        DEAD = 3,
    }

    // A child this far into the screen's half size still counts as on it when its walk is over.
    private const float OnScreenShare = 0.9f;

    // Every setting below is the child template's tuning ("Miniboss/SpiderChild/child").
    public float minDurationCanChangeDirection;
    public float velocityXYRatioChangeAnimDirection;
    public float moveMaxSpeed;
    public float moveMaxSteering;
    public Vector2 destination;
    public float stopDistance;
    public float explodeDamageScale;
    public float damageAffectBossScale;
    public float childHPScale;
    public float _baseDamage;
    public bool isExplodeWhenNearPlayer = true;
    public float distancePlayerToExplode;
    public string? sfxPrepareExplode;
    public float prepareExplodeDuration;
    public string? sfxExplode;
    public float explodeDuration;
    public Engine.Rendering.SpriteRenderer? fuseLook;
    public float explosionRange;
    public string? prefabEffectExploding;
    public int affectedLayers;
    public UiRect moveAreaRelative;
    /// <summary>
    /// X and Y are the shortest and longest wait in seconds before a new destination is drawn, so
    /// (1, 2) gives a change every one to two seconds.
    /// </summary>
    public Vector2 changeDestinationIntervalOnMove = new(1, 2);
    public float moveDuration;
    public UiRect exitAreaRelative;

    [NotCopied] private State _currentState;
    [NotCopied] private Action? _callbackOnDead;
    [NotCopied] private Action? _callbackOnVanished;
    [NotCopied] private Vector2 _currentVelocity;
    [NotCopied] private Vector2 _desiredVelocity;
    [NotCopied] private SpiderDirection? _prevDirection;
    [NotCopied] private float _lastTimeChangeDirection;
    [NotCopied] private float _nextTimeChangeDestination;
    [NotCopied] private float _timeStartMove;

    /// <summary>
    /// Each child owns its buffer, because a blast can kill another child whose own blast then runs
    /// inside this one's loop. One blast looks at no more than 32 colliders.
    /// </summary>
    private readonly Collider2D?[] _hits = new Collider2D?[32];

    /// <summary>
    /// Units already hurt by the current blast, so that a unit with several colliders is hurt once.
    /// </summary>
    private readonly List<EnemyEntity> _hitUnits = [];

    public State CurrentState => _currentState;

    /// <summary>
    /// Must run each time a child is taken from the pool, since it resets what the last life left
    /// behind: timers, velocity, state, callbacks and the fuse's look. At most one of the two
    /// callbacks runs.
    /// </summary>
    public void Spawn(Vector3 position, float baseDamage, float baseHP, Action? callbackOnDead, Action? callbackOnVanished)
    {
        _baseDamage = baseDamage;
        health ??= GetComponent<EnemyHealth>();
        if (health is not null)
        {
            health.enemy = this;
            // Health never starts below 1, even with a tiny scale: 0.01 of a base of 50 would be
            // 0.5 and becomes 1.
            health.Setup(MathF.Max(1, childHPScale * baseHP));
        }

        Transform.Position = position;
        _callbackOnDead = callbackOnDead;
        _callbackOnVanished = callbackOnVanished;
        _currentVelocity = Vector2.Zero;
        _desiredVelocity = Vector2.Zero;
        _lastTimeChangeDirection = Clock.Time;
        _nextTimeChangeDestination = Clock.Time;
        _timeStartMove = Clock.Time;
        _prevDirection = null;
        // Starting at its own destination keeps the child still until OnFrame draws the first real
        // one, on the first frame whose time is past the spawn time.
        destination = position.AsVector2();
        state = Game.NewEnemy.EnemyState.Idle;
        customInteractiveWithShip = true;
        _currentState = State.MOVE;
        fuseLook?.Enabled = false;
    }

    public override void Die()
    {
        // A child's blast can reach a neighbour whose blast reaches back, so a second call must do
        // nothing. The state is set before anything else runs, which stops that loop.
        if (_currentState == State.DEAD)
        {
            return;
        }

        _currentState = State.DEAD;
        // Stops a burning fuse, so a child killed early does not reach the fuse's own call to Die
        // later.
        StopAllRoutines();
        // Both callbacks are cleared before the call because the spawner passes the same action
        // for each; running both would take one child off the count twice.
        var dead = _callbackOnDead;
        _callbackOnDead = null;
        _callbackOnVanished = null;
        dead?.Invoke();
        // An exception from the base death is only logged, so the blast, which also deactivates
        // the object, still follows.
        try
        {
            base.Die();
        }
        catch (Exception e)
        {
            Log.Error("Spider child death: " + e.Message);
        }

        Explode();
    }

    /// <summary>
    /// The quiet way out for a child that has walked off the screen: it reports to the spawner as a
    /// death does, but there is no blast and no base death.
    /// </summary>
    public void Vanish()
    {
        var gone = _callbackOnVanished;
        _callbackOnVanished = null;
        _callbackOnDead = null;
        _currentState = State.DEAD;
        gone?.Invoke();
        Object.SetActive(false);
    }

    // Touching the ship sets the child off (its body deals no contact damage of its own).
    public void OnTriggerContactBegin(Collider2D other)
    {
        // Contact while the fuse burns counts too: Die stops the fuse and the blast comes at once.
        if (other.Object.CompareTag(Tags.Player) && _currentState != State.DEAD)
        {
            Die();
        }
    }

    protected override void OnFrame()
    {
        if (_currentState != State.MOVE)
        {
            return;
        }

        // Compares squared lengths to spare a square root: with a trigger distance of 2, a ship
        // 1.5 away gives 2.25 against 4 and lights the fuse. A dead ship does not set it off.
        if (isExplodeWhenNearPlayer && Battle2Services.Of(World).Ship() is { isDie: false } ship
            && Vector2.DistanceSquared(ship.Position.AsVector2(), Transform.Position2D) < distancePlayerToExplode * distancePlayerToExplode)
        {
            StartRoutine(Fuse());
            return;
        }

        if (Clock.Time <= _nextTimeChangeDestination)
        {
            return;
        }

        var area = moveAreaRelative;
        var interval = changeDestinationIntervalOnMove;
        // Checked only when a new destination is due, so a child may keep walking up to one
        // interval past moveDuration. From then on it is sent to the exit area, and it vanishes at
        // a later check once it is far enough out.
        if (Clock.Time - _timeStartMove > moveDuration)
        {
            var rel = KroskScript.AIUnit.Enemy.PhaseScreen.HalfSize;
            // Shrinking the position by 0.9 lets the child go about 11 percent past the edge
            // before it vanishes. With a half width of 5, an X of 5.5 becomes 4.95 and stays,
            // while 5.6 becomes 5.04 and goes.
            var p = Transform.Position2D * OnScreenShare;
            if (MathF.Abs(p.X) > rel.X || MathF.Abs(p.Y) > rel.Y)
            {
                Vanish();
                return;
            }

            area = exitAreaRelative;
        }

        destination = PhaseScreen.ToWorld(new Vector2(EngineRandom.Range(area.X, area.XMax), EngineRandom.Range(area.Y, area.YMax)));
        _nextTimeChangeDestination = Clock.Time + EngineRandom.Range(interval.X, interval.Y);
    }

    protected override void OnPhysicsStep()
    {
        if (_currentState != State.MOVE)
        {
            return;
        }

        var delta = destination - Transform.Position2D;
        if (delta.Length() < stopDistance)
        {
            // Close enough: the child steers to a halt. Forgetting the direction lets the next
            // destination set a velocity again even if it lies the same way.
            _desiredVelocity = Vector2.Zero;
            _prevDirection = null;
        }
        else if (Clock.Time - _lastTimeChangeDirection > minDurationCanChangeDirection)
        {
            // The child moves along a chosen walking direction, not straight at the destination.
            // The minimum time between changes keeps it from flickering between two directions.
            var dir = SpiderWalk.Choose(delta, velocityXYRatioChangeAnimDirection);
            if (dir != _prevDirection)
            {
                _desiredVelocity = SpiderWalk.Unit(dir) * moveMaxSpeed;
                _lastTimeChangeDirection = Clock.Time;
                _prevDirection = dir;
            }
        }

        // The limit applies per physics step and is not scaled by time. From rest towards a speed
        // of 3 with a limit of 0.5, the child needs six steps.
        _currentVelocity += SpiderWalk.ClampLength(_desiredVelocity - _currentVelocity, moveMaxSteering);
        Transform.Position += new Vector3(_currentVelocity * Clock.DeltaTime, 0);
    }

    /// <summary>
    /// Leaving MOVE stops the walk, so the child stands still while the fuse burns. The blast comes
    /// after both durations added together, through Die, so the spawner is told as for any other
    /// death.
    /// </summary>
    private IEnumerator Fuse()
    {
        _currentState = State.PREPARE_EXPLODE;
        fuseLook?.Enabled = true;

        Play(sfxPrepareExplode);
        yield return new Engine.Timing.WaitSeconds(prepareExplodeDuration);
        yield return new Engine.Timing.WaitSeconds(explodeDuration);
        Die();
    }

    /// <summary>The blast: the ship takes a collision hit, every other unit once, bosses harder; a guarding spider is stunned after its damage.</summary>
    public void Explode()
    {
        fuseLook?.Enabled = false;

        var at = Transform.Position2D;
        // Triggers are included in the search, and affectedLayers limits which colliders can be
        // found.
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(at, explosionRange, _hits, affectedLayers, QueryTriggers.Include);
        _hitUnits.Clear();
        var shipHit = false;
        for (var i = 0; i < n; i++)
        {
            if (_hits[i] is not { } c)
            {
                continue;
            }

            if (c.Object.CompareTag(Tags.Player))
            {
                // The ship may have several colliders in range, but only the first one deals
                // damage.
                if (!shipHit && Battle2Services.Of(World).Ship() is { } ship)
                {
                    shipHit = true;
                    // Halves round to the even number: 4.5 becomes 4 and 5.5 becomes 6.
                    ship.TakeDamage(MathF.Round(_baseDamage * explodeDamageScale, MidpointRounding.ToEven));
                }

                continue;
            }

            var unit = c.Object.GetComponentInParent<EnemyEntity>(true);
            // Skips the child itself, units already hurt by this blast and units already dying.
            if (unit is null || unit == this || _hitUnits.Contains(unit) || unit.state == Game.NewEnemy.EnemyState.Die)
            {
                continue;
            }

            _hitUnits.Add(unit);
            var scale = unit.enemyType is EnemyType.MiniBoss or EnemyType.Boss ? damageAffectBossScale : explodeDamageScale;
            // The damage goes in before the stun below, so a guarding boss takes this blast with
            // its guard still up; only later hits meet it stunned.
            unit.TakedDamage(MathF.Round(scale * _baseDamage, MidpointRounding.ToEven));
            unit.GetComponent<MiniBoss004TakedDamageFromChildExplosion>()?.TakeDamageByExplosion();
        }

        // Drops the references, so an inactive child in the pool does not hold on to colliders and
        // units.
        Array.Clear(_hits);
        _hitUnits.Clear();
        if (!string.IsNullOrEmpty(prefabEffectExploding) && World.Templates.Instantiate(prefabEffectExploding) is { } fx)
        {
            fx.Transform.Position = new Vector3(at, 0);
            fx.Transform.LocalScale = new Vector3(explosionRange);
        }

        EnemyServices.Of(World).ShakeCamera(0);
        Play(sfxExplode);
        // Comes last, after the effect and sound have used the child's place and world.
        Object.SetActive(false);
    }

    private void Play(string? sfx)
    {
        if (!string.IsNullOrEmpty(sfx))
        {
            BattleHooks.Of(World).PlaySound(sfx);
        }
    }
}

/// <summary>Calls waves of spider children over its area. Each wave has its own token, so children of an earlier wave never count for a later one.</summary>
public sealed class MiniBoss004SpiderChildSpawner : Component
{
    // Children come in a little in front of the boss.
    private const float InFront = -1f;

    public UiRect spawnAreaRelative;
    public float spawnPositionZ = InFront;
    public SceneObject? prefabSpiderChild;
    /// <summary>
    /// The wave counts as finished with this many children still alive; 0 means that the last one
    /// must be gone.
    /// </summary>
    public int childLeftCountAsFinished;
    public string? sfxStartWave;

    [NotCopied] private Action? _callbackOnFinished;
    [NotCopied] private Engine.Timing.Routine? _coroutineSpawnChilds;
    [NotCopied] private int _countChildAlive;
    /// <summary>
    /// Token of the current wave. Children carry the value they were spawned with, and ChildGone
    /// ignores those with an older one.
    /// </summary>
    [NotCopied] private int _wave;
    [NotCopied] private bool _spawnDone;

    public readonly List<MiniBoss004SpiderChild> _spawnedChilds = [];

    public int CountChildAlive => _countChildAlive;

    public void StartWave(int numOfSpiderChilds, Vector2 spawnInterval, float baseDamage, float baseHP, Action? callbackOnFinished)
    {
        // The old spawn routine must stop before the counters are reset, or it would go on adding
        // children to the new wave's count.
        StopRoutineIfAny();
        _callbackOnFinished = callbackOnFinished;
        _spawnedChilds.Clear();
        _countChildAlive = 0;
        _spawnDone = false;
        // Raised before the routine is made, because Spawn takes the new number as its argument.
        _wave++;
        _coroutineSpawnChilds = StartRoutine(Spawn(numOfSpiderChilds, spawnInterval, baseDamage, baseHP, _wave));
        if (!string.IsNullOrEmpty(sfxStartWave))
        {
            BattleHooks.Of(World).PlaySound(sfxStartWave);
        }
    }

    /// <summary>Drops the callback and stops spawning; the wave's children stay in play.</summary>
    public void StopWave()
    {
        // Children that end after this still lower the count, but FinishWave then has no callback
        // to run.
        _callbackOnFinished = null;
        StopRoutineIfAny();
        foreach (var c in _spawnedChilds.ToArray())
        {
            c.Die();
        }
    }

    public void FinishWave()
    {
        // The count can go on falling after the limit is reached, which leads here again; the
        // callback must run only the first time.
        Callbacks.RunOnce(ref _callbackOnFinished);
    }

    private IEnumerator Spawn(int n, Vector2 interval, float baseDamage, float baseHP, int wave)
    {
        // Binds this wave's number into one action shared by its children, used for both death and
        // vanishing.
        void Gone() => ChildGone(wave);
        Action gone = Gone;
        for (var i = 0; i < n; i++)
        {
            var rel = new Vector2(EngineRandom.Range(spawnAreaRelative.X, spawnAreaRelative.XMax), EngineRandom.Range(spawnAreaRelative.Y, spawnAreaRelative.YMax));
            var at = new Vector3(PhaseScreen.ToWorld(rel), spawnPositionZ);
            var o = KroskObjectPool.Instance.GetGameObject(prefabSpiderChild, at, Quaternion.Identity);
            // When the pool gives no object or one without the child component, nothing is
            // counted, but the interval is still waited out.
            if (o?.GetComponent<MiniBoss004SpiderChild>() is { } child)
            {
                child.Spawn(at, baseDamage, baseHP, gone, gone);
                EnemyManager.InstanceOrNull?.IncreaseEnemyCounter(1, child);
                _countChildAlive++;
            }

            yield return new Engine.Timing.WaitSeconds(EngineRandom.Range(interval.X, interval.Y));
        }

        // Reached one interval after the last child, or at once when n is 0. The check below is
        // needed because enough children may have gone while spawning was still under way, when
        // ChildGone could not finish the wave.
        _spawnDone = true;
        _coroutineSpawnChilds = null;
        if (childLeftCountAsFinished >= _countChildAlive)
        {
            FinishWave();
        }
    }

    private void ChildGone(int wave)
    {
        if (wave != _wave)
        {
            return;
        }

        // With a limit of 1 and three children spawned, the second loss brings the count from 2 to
        // 1 and finishes the wave.
        _countChildAlive--;

        // A wave is over only after its last spawn.
        if (_spawnDone && childLeftCountAsFinished >= _countChildAlive)
        {
            FinishWave();
        }
    }

    private void StopRoutineIfAny()
    {
        if (_coroutineSpawnChilds is not null)
        {
            StopRoutine(_coroutineSpawnChilds);
            _coroutineSpawnChilds = null;
        }
    }
}

/// <summary>One wave of a composite: its spawner, count and spawn interval after a delay (below 0: the next frame).</summary>
[CopiedPerInstance]
public sealed class WaveConfig
{
    // No delay of its own: the wave starts on the next frame.
    private const float NextFrame = -1f;

    // Children come a third to two thirds of a second apart unless the wave says otherwise.
    private const float SoonestGap = 0.3f;

    // The longest gap between two children of a wave.
    private const float LatestGap = 0.6f;

    public float delay = NextFrame;
    public MiniBoss004SpiderChildSpawner? spawner;
    public int numOfChilds = 3;
    public Vector2 spawnInterval = new(SoonestGap, LatestGap);

    /// <summary>
    /// The attack waits for a report from each wave, so a wave needs a spawner. A spawner holds one
    /// callback, so waves that overlap in time need one each.
    /// </summary>
    public void StartWave(float baseDamage, float baseHP, Action? callbackOnFinished) =>
        spawner?.StartWave(numOfChilds, spawnInterval, baseDamage, baseHP, callbackOnFinished);
}

/// <summary>
/// Waves started in array order by one run of the attack; the array's length is also the number of
/// reports that ends it.
/// </summary>
[CopiedPerInstance]
public sealed class CompositeWaveConfig
{
    public WaveConfig[] waveConfigs = [];
}

/// <summary>How a child's blast finds the guarding state of its boss.</summary>
public sealed class MiniBoss004TakedDamageFromChildExplosion : Component
{
    public MiniBoss004StateAttackGuardAndCallChild? _stateAttackGuardAndCallChild;

    /// <summary>
    /// Does nothing when no state is set, so a blast then only deals its damage.
    /// </summary>
    public void TakeDamageByExplosion() => _stateAttackGuardAndCallChild?.StunByChildExplosion();
}

/// <summary>
/// Miniboss 004 guards (a tenth of the damage) and calls waves of children; a child blast next to it stuns it for a
/// second at full damage. It ends after every wave of the chosen composite.
/// </summary>
public sealed class MiniBoss004StateAttackGuardAndCallChild : MiniBossStateAttack
{
    // Guarding, the boss takes a tenth of a hit.
    private const float GuardShare = 0.1f;

    // A stun's flash of the hit material.
    private const float FlashTime = 0.1f;

    // The call comes half a second into the guard.
    private const float CallTime = 0.5f;

    // The boss is stunned a second.
    private const float StunTime = 1f;

    public KroskSpineAnimStack? animGuard;
    public float _timeStartCallChild = CallTime;
    public string? sfxCallChild;
    public float damageMultiplier = GuardShare;
    public CompositeWaveConfig[] _compositeWaveConfigs = [];
    /// <summary>
    /// Index of the composite in use, handed to SequenceShuffle.Next to get the following one; -1
    /// means none has been used yet.
    /// </summary>
    public int _currentUsedCompositeWaveIndex = -1;
    public MiniBossShooterBase? shotCtrl;
    public float stunDuration = StunTime;
    public KroskSpineAnimStack? animStun;
    public MiniBossCustomMaterialRuntime? _miniBossCustomMaterialRuntime;
    public float stunFlashDuration = FlashTime;

    [NotCopied] private bool _isFinished;
    [NotCopied] private bool _isGuarding;
    [NotCopied] private bool _isStun;
    [NotCopied] private int _countWaveFinished;
    [NotCopied] private Action? _waveFinished;
    [NotCopied] private Engine.Timing.Routine? _coroutineStun;

    public override bool IsFinished => _isFinished;

    public bool IsGuarding => _isGuarding;

    public bool IsStun => _isStun;

    public int Stuns { get; private set; }

    /// <summary>
    /// Null for an index outside the array, which covers both the start value and an empty list.
    /// </summary>
    public CompositeWaveConfig? CurrentComposite =>
        _currentUsedCompositeWaveIndex >= 0 && _currentUsedCompositeWaveIndex < _compositeWaveConfigs.Length ? _compositeWaveConfigs[_currentUsedCompositeWaveIndex] : null;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _isFinished = false;
    }

    public override void StartAttack()
    {
        base.StartAttack();
        _isGuarding = true;
        _context?.SkeletonAnimation.PlayAnimStack(animGuard, false);
        _currentUsedCompositeWaveIndex = SequenceShuffle.Next(_compositeWaveConfigs, _currentUsedCompositeWaveIndex);
        // Reset for each run, since WaveFinished compares it with the length of the newly chosen
        // composite.
        _countWaveFinished = 0;
        shotCtrl?.StartShoot(null);
        StartRoutine(CallChilds());
    }

    /// <summary>
    /// With a multiplier of 0.1, a hit of 50 counts as 5 while guarding and as 50 during a stun.
    /// The guard flag stays set through a stun, so the guard returns by itself when the stun ends.
    /// </summary>
    public override float CalculateDamage(float damage) => _isGuarding && !_isStun ? damage * damageMultiplier : damage;

    private IEnumerator CallChilds()
    {
        yield return new Engine.Timing.WaitSeconds(_timeStartCallChild);
        if (!string.IsNullOrEmpty(sfxCallChild))
        {
            BattleHooks.Of(World).PlaySound(sfxCallChild);
        }

        var composite = CurrentComposite;
        // Without waves no report would ever come and the attack could not end through
        // WaveFinished, so it goes to its post states here.
        if (composite is null || composite.waveConfigs.Length == 0)
        {
            Log.Warning("Guard attack on " + Object.Name + " has no wave to call; it ends.");
            shotCtrl?.StopShoot();
            StartDoPostStates();
            yield break;
        }

        foreach (var wave in composite.waveConfigs)
        {
            // Each delay counts from the start of the wave before it, not from its end. With
            // delays of -1 and 4, the first wave starts on the next frame and the second four
            // seconds later, even if the first is still alive.
            if (wave.delay < 0)
            {
                yield return null;
            }
            else
            {
                yield return new Engine.Timing.WaitSeconds(wave.delay);
            }

            // One cached action serves all the waves, since WaveFinished only counts. A base
            // health of 100 is used when there is no context.
            wave.StartWave(_baseDamage, _context?.BaseHP ?? 100, _waveFinished ??= WaveFinished);
        }
    }

    private void WaveFinished()
    {
        _countWaveFinished++;
        // Waves may finish in any order; only the number of reports matters. The guard stays up
        // during the post states and falls in OnStateExit.
        if (CurrentComposite is { } c && _countWaveFinished >= c.waveConfigs.Length)
        {
            shotCtrl?.StopShoot();
            StartDoPostStates();
        }
    }

    public override void OnFinishedPostStates()
    {
        base.OnFinishedPostStates();
        // The only place that marks the attack as finished, so IsFinished stays false until the
        // post states are done.
        _isFinished = true;
    }

    /// <summary>A child blast next to the guard: a second of full damage. Ignored while stunned or when this state is not running.</summary>
    public void StunByChildExplosion()
    {
        // A blast during a stun neither lengthens nor restarts it: two blasts 0.4 seconds apart
        // still give a single stun of stunDuration.
        if (_isStun || !Enabled || _context?.CurrentState != this)
        {
            return;
        }

        // Set before the routine starts, so that a second blast in the same frame is already
        // turned away.
        _isStun = true;
        Stuns++;
        _context?.SkeletonAnimation.PlayAnimStack(animStun, false);
        _coroutineStun = StartRoutine(Stun());
    }

    private IEnumerator Stun()
    {
        // The flash has its own, separate length; the wait below alone decides how long the boss
        // takes full damage.
        _miniBossCustomMaterialRuntime?.Flash(0, stunFlashDuration);
        yield return new Engine.Timing.WaitSeconds(stunDuration);
        _isStun = false;
        _coroutineStun = null;
        _context?.SkeletonAnimation.PlayAnimStack(animGuard, false);
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        // Cancels waves not yet started and a running stun. The stun then never reaches its own
        // clean-up, which is why its flag, routine and material are reset here.
        StopAllRoutines();
        _coroutineStun = null;
        if (CurrentComposite is { } c)
        {
            foreach (var w in c.waveConfigs)
            {
                // Goes through the waves of the whole composite, including ones that had not
                // started. Dropping their callbacks keeps a late child from counting towards the
                // next run of this attack.
                w.spawner?.StopWave();
            }
        }

        shotCtrl?.StopShoot();
        _miniBossCustomMaterialRuntime?.RemoveOverrideMaterial(0);
        _isGuarding = false;
        _isStun = false;
    }
}

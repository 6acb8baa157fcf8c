/*
 * Runs timed waves of traps and tells the caller through callbacks when placing ended and when the
 * placed traps are gone. A caller sets the metric, then calls StartSpawn; the layout base
 * schedules the finish and starts emission routines, which pick spots on a line or grid and hand
 * them to a subclass's SpawnTrap. A trap's gone callback takes it off the shared list, and once
 * spawning has ended and the list is empty the all-gone report goes out. A composite runs child
 * spawners through the same calls and derives its own end from theirs.
 */
using Game.NewEnemy;
using KroskScript.Utilities;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// A scene object that places traps of one kind for a span of time and reports when it stopped placing and when
/// every trap it placed is gone. Finishing and cancelling are exclusive; the all-gone report comes once per start.
/// </summary>
public abstract class TrapGroupSpawnerBase : Component
{
    public TrapGroupSpawnerMetric _metric = TrapGroupSpawnerMetric.DefaultMetric;

    /// <summary>
    /// Decides the parent of placed traps: its TrapRoot while it is set and not destroyed,
    /// otherwise the enemy manager's object, and failing that this object's own parent.
    /// </summary>
    [NotCopied] public TrapSpawnManager? manager;
    [NotCopied] private Action? _onFinishedSpawning;
    [NotCopied] private Action? _onCanceledSpawning;
    [NotCopied] private Action? _onAllTrapDisappeared;

    public bool _isSpawning;

    public bool IsSpawning => _isSpawning;

    /// <summary>
    /// Must already be false when the spawner reports its traps gone, because a composite parent
    /// reads it inside that callback.
    /// </summary>
    public abstract bool IsHaveAnyTrapActive { get; }

    /// <summary>Where placed traps go: the enemy container (the bomb reaches them there).</summary>
    protected SceneObject? TrapParent => manager is { IsDestroyed: false } ? manager.TrapRoot : EnemyManager.InstanceOrNull?.Object ?? Object.Parent;

    public virtual void SetUpMetric(TrapGroupSpawnerMetric metric) => _metric = metric;

    public void StartSpawn(Action? onFinishedSpawning, Action? onCanceled, Action? onAllTrapDisappeared)
    {
        _onFinishedSpawning = onFinishedSpawning;
        _onCanceledSpawning = onCanceled;
        _onAllTrapDisappeared = onAllTrapDisappeared;
        // Set before OnStartSpawn, since a spawner with no duration or no children ends inside
        // that call, and EndSpawn ignores one that is not marked as spawning.
        _isSpawning = true;
        OnStartSpawn();
    }

    public void FinishSpawn() => EndSpawn(false);

    public void CancelSpawn() => EndSpawn(true);

    // Whichever of finish and cancel comes first ends the spawning; the other then does nothing.
    private void EndSpawn(bool cancelled)
    {
        if (!_isSpawning)
        {
            return;
        }

        // Cleared before the hooks run, because the all-gone check made in them passes just when
        // spawning is over. That check can therefore send the all-gone report ahead of the
        // finished or cancelled report below.
        _isSpawning = false;
        if (cancelled)
        {
            OnCanceledSpawn();
        }
        else
        {
            OnFinishedSpawn();
        }

        var report = cancelled ? _onCanceledSpawning : _onFinishedSpawning;
        // Both callbacks are dropped before the chosen one runs, so a report that starts this
        // spawner again keeps the callbacks it has just set.
        _onFinishedSpawning = _onCanceledSpawning = null;
        report?.Invoke();
    }

    public void NotifyAllTrapDisappeared()
    {
        Callbacks.RunOnce(ref _onAllTrapDisappeared);
    }

    protected virtual void OnStartSpawn()
    {
    }

    protected virtual void OnFinishedSpawn()
    {
    }

    protected virtual void OnCanceledSpawn()
    {
    }
}

/// <summary>Several spawners run as one group: finished when the last child finished, gone when all their traps are.</summary>
public sealed class TrapGroupSpawnerComposite : TrapGroupSpawnerBase
{
    public ChildSpawnerConfig[] _childSpawners = [];
    public bool _isSpawningChild;
    public bool _isCanceled;
    /// <summary>
    /// True from the start, before a trap exists, until ChildGone finds that no child is spawning
    /// or has traps out.
    /// </summary>
    public bool _isHaveAnyTrapActive;

    [NotCopied] private Action? _childEnded;
    [NotCopied] private Action? _childGone;

    [CopiedPerInstance]
    public sealed class ChildSpawnerConfig
    {
        public TrapGroupSpawnerBase? spawner;
        public bool isScaleMetric;
        public TrapGroupSpawnerMetric metricScale = TrapGroupSpawnerMetric.DefaultMetric;
    }

    public override bool IsHaveAnyTrapActive => _isHaveAnyTrapActive;

    public override void SetUpMetric(TrapGroupSpawnerMetric metric)
    {
        // The base stores the metric first because ChildMetric reads _metric.
        base.SetUpMetric(metric);
        foreach (var c in _childSpawners)
        {
            c.spawner?.SetUpMetric(ChildMetric(c));
        }
    }

    private TrapGroupSpawnerMetric ChildMetric(ChildSpawnerConfig c) => c.isScaleMetric ? _metric.Scale(c.metricScale) : _metric;

    protected override void OnStartSpawn()
    {
        // Holds back ChildEnded and ChildGone while the loop runs. A child of zero duration ends
        // inside its own StartSpawn; with later children not yet started, none would be spawning
        // and the group would finish after its first child.
        _isSpawningChild = true;
        _isCanceled = false;
        _isHaveAnyTrapActive = true;
        _childEnded ??= ChildEnded;
        _childGone ??= ChildGone;
        foreach (var c in _childSpawners)
        {
            if (c.spawner is null)
            {
                continue;
            }

            // Manager and metric go in first because the child uses its metric's duration as it
            // starts. Its finish and its cancel both lead to ChildEnded, as either means it places
            // no more.
            c.spawner.manager = manager;
            c.spawner.SetUpMetric(ChildMetric(c));
            c.spawner.StartSpawn(_childEnded, _childEnded, _childGone);
        }

        _isSpawningChild = false;
        // Makes up for the checks skipped during the loop. A group with no spawners finishes and
        // reports all gone right here, before its StartSpawn returns.
        ChildEnded();
        ChildGone();
    }

    private void ChildEnded()
    {
        if (_isSpawningChild || _isCanceled || _childSpawners.Any(c => c.spawner is { IsSpawning: true }))
        {
            return;
        }

        FinishSpawn();
    }

    private void ChildGone()
    {
        // Both conditions count: a spawning child with no trap out may still place some, and a
        // stopped one may have traps alive. If the first of two children is gone while the second
        // still spawns, nothing happens; the second's own report passes later.
        if (_isSpawningChild || _childSpawners.Any(c => c.spawner is { IsSpawning: true } or { IsHaveAnyTrapActive: true }))
        {
            return;
        }

        _isHaveAnyTrapActive = false;
        NotifyAllTrapDisappeared();
    }

    protected override void OnCanceledSpawn()
    {
        // Set before the children are cancelled, because their cancels call back into ChildEnded,
        // which then returns and leaves the report to EndSpawn. ChildGone ignores this flag, so
        // traps still out keep the group active until they go.
        _isCanceled = true;
        foreach (var c in _childSpawners)
        {
            c.spawner?.CancelSpawn();
        }
    }
}

/// <summary>What the cone and area layouts share: the start, the list of placed traps, the finish and the all-gone check.</summary>
public abstract class TrapGroupLayoutSpawner : TrapGroupSpawnerBase
{
    public float _timeStartSpawning;
    public Vector2 _noiseOffset;
    public int _countActiveSpawnedTrap;

    /// <summary>
    /// Traps placed since the last start that have not reported gone; _countActiveSpawnedTrap is
    /// kept equal to its length.
    /// </summary>
    protected readonly List<IBattleTrap> _spawnedTraps = [];

    [NotCopied] private Action<IBattleTrap>? _onGone;
    [NotCopied] private Action? _finish;

    public override bool IsHaveAnyTrapActive => _spawnedTraps.Count > 0;

    protected Action<IBattleTrap> OnGone => _onGone ??= TrapGone;

    /// <summary>
    /// Share of the duration that has passed, at which the emission curves are read: 2 seconds into
    /// a duration of 8 gives 0.25.
    /// </summary>
    protected float Progress => (Clock.Time - _timeStartSpawning) / TrapBase.Divisor(_metric.duration);

    protected override void OnStartSpawn()
    {
        // A new random shift per start moves the noise pattern, so the gaps it leaves differ from
        // run to run.
        _noiseOffset = new Vector2(EngineRandom.Range(0f, 99f), EngineRandom.Range(0f, 99f));
        _timeStartSpawning = Clock.Time;
        // Starting before the list is cleared loses nothing, since both Emit routines begin with a
        // wait; a StartEmissions that placed a trap at once would have it dropped from the list.
        // Traps of an earlier start are forgotten by the clear and no longer hold back the
        // all-gone report.
        StartEmissions();
        _spawnedTraps.Clear();
        _countActiveSpawnedTrap = 0;
        // Without a duration the finish comes at once and stops the routines just started, so both
        // reports are sent inside StartSpawn.
        if (_metric.duration <= 0)
        {
            FinishSpawn();
        }
        else
        {
            // The duration is read once here: a metric set later changes Progress but does not
            // move this call.
            CallLater("finish", _metric.duration, _finish ??= FinishSpawn);
        }
    }

    protected abstract void StartEmissions();

    protected override void OnFinishedSpawn() => StopAndCheck();

    protected override void OnCanceledSpawn() => StopAndCheck();

    private void StopAndCheck()
    {
        // Also ends the PlaceLater waits, so no trap joins the list after the check below. The
        // pending finish is withdrawn because after a cancel it could otherwise end a later start
        // too early.
        StopAllRoutines();
        CancelCall("finish");
        CheckAllGone();
    }

    /// <summary>Records a placed trap (a failed placement counts nothing).</summary>
    protected void Placed(IBattleTrap? trap)
    {
        // A trap that is already inactive may have made its gone call before it could be listed;
        // adding it would leave an entry that nothing removes and hold back the all-gone report.
        if (trap is null || !((Component)trap).Object.ActiveSelf)
        {
            return;
        }

        _spawnedTraps.Add(trap);
        _countActiveSpawnedTrap++;
    }

    private void TrapGone(IBattleTrap trap)
    {
        // A trap from before the last clear is not found, so the count stays in step with the
        // list.
        if (_spawnedTraps.Remove(trap))
        {
            _countActiveSpawnedTrap--;
        }

        CheckAllGone();
    }

    private void CheckAllGone()
    {
        // The list can be empty between two loops, so emptiness counts only once spawning has
        // ended.
        if (!_isSpawning && _spawnedTraps.Count == 0)
        {
            NotifyAllTrapDisappeared();
        }
    }

    /// <summary>A trap of the spawner's template from the pool, under the enemy container.</summary>
    protected T? TakeTrap<T>(string templateKey)
        where T : Component
    {
        var o = TrapPool.Take(World, templateKey, TrapParent);
        var trap = o?.GetComponent<T>();
        // An object without the wanted component is switched off rather than left active in the
        // battle, and the caller gets null, as it does when the pool yields nothing.
        if (o is not null && trap is null)
        {
            GameLog.Error("Trap template " + templateKey + " has no " + typeof(T).Name);
            o.SetActive(false);
        }

        return trap;
    }

    /// <summary>A record as the spawners build it: no drop, no delay, no parameters.</summary>
    protected TrapData Record(TrapType type, Vector2 position, float angle) => new()
    {
        trapType = type,
        pos = new Vec3Custom(position.X, position.Y, 0f),
        angle = angle,
        health = 1,
        damage = TrapBase.NearestInt(_metric.damage),
        delay = 0,
        dropRatio = 0,
        dropType = DropBoosterType.Super,
    };

    protected static int[] ShuffledOrder(int n) => RandomUtility.GetShuffledIndexArray(n);

    protected static WaitSeconds Seconds(float s) => new(s);
}

/// <summary>Places traps along a line, in loops, fanning their headings across the line.</summary>
public abstract class TrapGroupConeSpawner : TrapGroupLayoutSpawner
{
    public EmissionConfig[] _emissionConfigs = [new()];
    public float spawnAreaStartRadius = 1;
    public float spawnAreaAngle;
    public float spawnAngleOffset;
    public float spawnAreaHeight;
    /// <summary>
    /// Jitter in slots, halved by ConeOffset: a value of 1 shifts a trap by up to half a slot
    /// either way.
    /// </summary>
    public float horizontalRandomness;
    public float spawnRate = 1;
    public bool isUseNoiseRandom;
    public float noiseScaleX = 1;
    public float timeScrollScale = 1;
    public float noiseThresholdAllowSpawn = 0.5f;
    /// <summary>
    /// At 0 the heading is purely random within the spread, at 1 purely fanned by position.
    /// </summary>
    public float alignVelocityToSpawnPosition = 1;
    public float difficultyAffectSpawnAmount = 1;
    public float difficultyAffectTrapScale = 1;
    public float speedAffectTrapSpeed = 1;
    public float speedAffectDelaySpawn = 1;
    public float speedAffectSpawnInterval = 1;

    [CopiedPerInstance]
    public sealed class EmissionConfig
    {
        public float delayTrigger;
        public int loopTime = -1;
        public Vector2 loopInterval = new(1, 1);
        public KeyedCurve maxAmountOverTime = KeyedCurve.Constant(0, 1, 1);
        public KeyedCurve speedScaleLayout = KeyedCurve.Constant(0, 1, 1);
        public KeyedCurve sizeScaleLayout = KeyedCurve.Constant(0, 1, 1);
        public bool isUseCustomDelayLayout;
        public KeyedCurve delayLayout = KeyedCurve.Constant(0, 1, 0);
    }

    /// <summary>Places one trap; answers it (null when none could be placed).</summary>
    protected abstract IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, float positionValue, Action<IBattleTrap> onGone);

    /// <summary>
    /// The heading of a trap at position value <paramref name="v"/> (0 to 1 along the line): between a random heading
    /// in the spread and one fanned by position, by the alignment.
    /// </summary>
    public static float ConeHeading(float rotation, float offset, float spread, float align, float v, float random) =>
        rotation + offset + (random + ((((v - 0.5f) * 2f * spread) - random) * align));

    /// <summary>Offset along the line of slot <paramref name="slot"/> of <paramref name="n"/> with jitter <paramref name="r"/>.</summary>
    public static float ConeOffset(float radius, int slot, int n, float r) => radius * 2f * (((slot + 0.5f + (r / 2f)) / n) - 0.5f);

    protected override void StartEmissions()
    {
        foreach (var c in _emissionConfigs)
        {
            StartRoutine(Emit(c));
        }
    }

    private IEnumerator Emit(EmissionConfig c)
    {
        yield return Seconds(c.delayTrigger);
        // A loopTime of 0 or less repeats until StopAndCheck stops the routine.
        for (var loop = 0; c.loopTime <= 0 || loop < c.loopTime; loop++)
        {
            var n = NearestInt(c.maxAmountOverTime.Evaluate(Progress) * TrapGroupSpawnerMetric.Factor(_metric.difficulty, difficultyAffectSpawnAmount));
            if (n > 0)
            {
                var order = ShuffledOrder(n);
                // Uses a random part of the n slots, rounded up: a spawnRate of 0.5 with n = 5
                // takes i = 0, 1 and 2, so three slots. Rates above 1 are capped at n.
                for (var i = 0; i < spawnRate * n && i < n; i++)
                {
                    var s = order[i];
                    var r = EngineRandom.Range(-horizontalRandomness, horizontalRandomness);
                    var across = EngineRandom.Range(-spawnAreaHeight / 2f, spawnAreaHeight / 2f);
                    // Slots are centred on the spawner: radius 2 and n = 4 without jitter give
                    // -1.5, -0.5, 0.5 and 1.5.
                    var local = new Vector3(ConeOffset(spawnAreaStartRadius, s, n, r), across, 0f);
                    var world = Transform.Position + Vector3.Transform(local, Transform.Rotation);
                    var position = new Vector2(world.X, world.Y);
                    // Samples by slot and time, so the gaps drift along the line. A skipped slot
                    // is not replaced and takes no frame.
                    if (isUseNoiseRandom && PerlinNoise.Sample(_noiseOffset.X + (noiseScaleX * s), _noiseOffset.Y + (Clock.Time * timeScrollScale)) < noiseThresholdAllowSpawn)
                    {
                        continue;
                    }

                    // Centre of the slot without its jitter, so it stays strictly between 0 and 1:
                    // slot 3 of 4 gives 0.875.
                    var v = (s + 0.5f) / n;
                    if (!c.isUseCustomDelayLayout)
                    {
                        Place(c, position, v);
                        // Spreads the traps over frames, one per frame; the next slot reads the
                        // transform afresh, so a moving spawner trails them.
                        yield return null;
                        continue;
                    }

                    var d = c.delayLayout.Evaluate(v);
                    if (d > 0)
                    {
                        // Runs as its own routine so that the other slots are not held up. The
                        // position is fixed now, while heading, size and speed are worked out when
                        // the delay is over.
                        StartRoutine(PlaceLater(c, position, v, d / TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectDelaySpawn)));
                    }
                    else
                    {
                        Place(c, position, v);
                    }
                }
            }

            // Reached even when n is 0, so an endless loop still gives up control on each pass.
            var pause = EngineRandom.Range(c.loopInterval.X, c.loopInterval.Y) / TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectSpawnInterval);
            yield return Seconds(pause);
        }
    }

    private IEnumerator PlaceLater(EmissionConfig c, Vector2 position, float v, float delay)
    {
        yield return Seconds(delay);
        Place(c, position, v);
    }

    private void Place(EmissionConfig c, Vector2 position, float v)
    {
        var random = EngineRandom.Range(-spawnAreaAngle, spawnAreaAngle);
        // With spread 30, v = 0.75 and a random heading of -10, the fanned heading is 15;
        // alignment 0.5 lands halfway at 2.5, before rotation and offset are added.
        var a = ConeHeading(Transform.RotationZ, spawnAngleOffset, spawnAreaAngle, alignVelocityToSpawnPosition, v, random);
        var size = c.sizeScaleLayout.Evaluate(v) * TrapGroupSpawnerMetric.Factor(_metric.difficulty, difficultyAffectTrapScale);
        var speed = c.speedScaleLayout.Evaluate(v) * TrapGroupSpawnerMetric.Factor(_metric.speed, speedAffectTrapSpeed);
        Placed(SpawnTrap(position, a, size, speed, v, OnGone));
    }

    private static int NearestInt(float x) => TrapBase.NearestInt(x);
}

/// <summary>Places traps in the cells of a grid over an area, in loops, one cell after another.</summary>
public abstract class TrapGroupAreaSpawner : TrapGroupLayoutSpawner
{
    public EmissionConfig[] _emissionConfigs = [new()];
    public Vector2 spawnArea = new(1, 1);
    public (int Columns, int Rows) areaDivision = (4, 6);
    public Vector2 positionRandomness;
    public float spawnAreaAngle;
    public float spawnAngleOffset;
    public float spawnRate = 1;
    public bool isUseNoiseRandom;
    public Vector2 noiseScale = new(1, 1);
    public float noiseThresholdAllowSpawn = 0.5f;
    public float difficultyAffectSpawnAmount = 1;
    public float speedAffectDelaySpawn = 1;
    public float speedAffectSpawnInterval = 1;

    [CopiedPerInstance]
    public sealed class EmissionConfig
    {
        public float delayTrigger;
        public int loopTime = -1;
        public Vector2 loopInterval = new(1, 1);
        public KeyedCurve maxAmountOverTime = KeyedCurve.Constant(0, 1, 1);
        public KeyedCurve scaleOverTime = KeyedCurve.Constant(0, 1, 1);
        public KeyedCurve speedOverTime = KeyedCurve.Constant(0, 1, 1);
        public KeyedCurve delayBetweenSpawnOverTime = KeyedCurve.Constant(0, 1, 0.1f);
    }

    protected abstract IBattleTrap? SpawnTrap(Vector2 position, float angle, float size, float speed, Vector2 positionValue, Action<IBattleTrap> onGone);

    /// <summary>The local offset of cell (h, g) of the grid with jitters (rx, ry) in cells.</summary>
    public static Vector2 AreaCellOffset(Vector2 area, int columns, int rows, int h, int g, float rx, float ry) =>
        new(area.X * (((h + 0.5f + (rx / 2f)) / columns) - 0.5f), area.Y * (((g + 0.5f + (ry / 2f)) / rows) - 0.5f));

    protected override void StartEmissions()
    {
        foreach (var c in _emissionConfigs)
        {
            StartRoutine(Emit(c));
        }
    }

    private IEnumerator Emit(EmissionConfig c)
    {
        // At least one column and row, since the cell arithmetic below divides by both.
        var columns = Math.Max(1, areaDivision.Columns);
        var rows = Math.Max(1, areaDivision.Rows);
        yield return Seconds(c.delayTrigger);
        for (var loop = 0; c.loopTime <= 0 || loop < c.loopTime; loop++)
        {
            // Curves are read once per pass, so traps of one pass share size, speed and spacing
            // even if placing them takes a while.
            var p = Progress;
            var n = TrapBase.NearestInt(c.maxAmountOverTime.Evaluate(p) * TrapGroupSpawnerMetric.Factor(_metric.difficulty, difficultyAffectSpawnAmount));
            var w = c.delayBetweenSpawnOverTime.Evaluate(p) / TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectDelaySpawn);
            var speed = c.speedOverTime.Evaluate(p);
            var size = c.scaleOverTime.Evaluate(p);
            var cells = columns * rows;
            var order = ShuffledOrder(cells);
            // The amount is capped by the grid: 4 by 6 cells take at most 24 traps a pass, each in
            // a different cell.
            for (var i = 0; i < spawnRate * n && i < cells; i++)
            {
                var cell = order[i];
                // Unpacks the cell number row by row: with 4 columns, cell 9 is column 1, row 2.
                var h = cell % columns;
                var g = cell / columns;
                // Time plays no part in this sample, so the same cells stay blocked from one pass
                // to the next within a start.
                if (isUseNoiseRandom && PerlinNoise.Sample(_noiseOffset.X + (noiseScale.X * h), _noiseOffset.Y + (noiseScale.Y * g)) < noiseThresholdAllowSpawn)
                {
                    continue;
                }

                var rx = EngineRandom.Range(-positionRandomness.X, positionRandomness.X);
                var ry = EngineRandom.Range(-positionRandomness.Y, positionRandomness.Y);
                // An area 4 wide with 4 columns puts column 0 at -1.5 without jitter; a jitter of
                // 1 shifts it by half a cell.
                var local = AreaCellOffset(spawnArea, columns, rows, h, g, rx, ry);
                var world = Transform.Position + Vector3.Transform(new Vector3(local, 0f), Transform.Rotation);
                var heading = Transform.RotationZ + spawnAngleOffset + EngineRandom.Range(-spawnAreaAngle, spawnAreaAngle);
                Placed(SpawnTrap(new Vector2(world.X, world.Y), heading, size, speed, new Vector2((h + 0.5f) / columns, (g + 0.5f) / rows), OnGone));
                // Follows placed and failed traps alike, the last one included, so the pass pause
                // below comes on top; cells skipped by noise add no wait.
                yield return Seconds(w);
            }

            yield return Seconds(EngineRandom.Range(c.loopInterval.X, c.loopInterval.Y) / TrapGroupSpawnerMetric.FactorDivisor(_metric.speed, speedAffectSpawnInterval));
        }
    }
}

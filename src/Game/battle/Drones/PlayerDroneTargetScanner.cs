// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>
/// Where the drones shoot. Once per interval it queries the enemies on screen, sorts them into a coarse grid plus a
/// grid shifted by half a cell, and publishes the centre of the densest cell, one enemy of it and one enemy above the
/// scanner. The work is spread over frames with fixed budgets; the per-cell arrays are double-buffered so readers
/// always see a complete scan. Nothing is allocated after <see cref="SetUp"/>.
/// </summary>
public sealed class PlayerDroneTargetScanner : Component
{
    public float _scanInterval = 1f;
    /// <summary>
    /// Scales an enemy's position just for choosing its cell; the averaged centres stay in unscaled
    /// world units.
    /// </summary>
    public Vector2 _positionScale = Vector2.One;
    /// <summary>
    /// Both grid sizes must stay as they were when SetUp ran, because CellCount is recomputed from
    /// them on each use while the arrays keep the length they got there.
    /// </summary>
    public int gridX = 3;
    public int gridY = 5;
    public int _layerToScan;
    public int _overlapBufferSize = 13;
    public int _scanTaskIteratesPerFrame = 5;
    public bool _isSortAfterScan;
    public int _sortTaskIteratesPerFrame = 50;

    /// <summary>
    /// Starts at the largest float so that no scan can begin before SetUp sets it to 0 and the
    /// arrays have their size.
    /// </summary>
    private float _nextTimeToScan = float.MaxValue;
    private bool _isScanning;
    private Collider2D?[] _entityHits = [];
    private int[] _divisionEnemyCount = [];
    private Vector2[] _divisionCenter = [];
    private Transform?[] _singleEnemyInDivision = [];
    private int[] _swapDivisionEnemyCount = [];
    private Vector2[] _swapDivisionCenter = [];
    private Transform?[] _swapSingleEnemyInDivision = [];

    // The scan routine as a small state machine, so a scan allocates no iterator.
    private Phase _phase;
    private long _resumeFrame;
    private int _hitCount;
    private int _hitIndex;
    private int _densest;
    private int _sortI;
    private int _sortJ;
    private float _w;
    private float _h;

    private enum Phase
    {
        Idle,
        Clear,
        Collect,
        Sort,
        Publish,
    }

    public bool IsAnyEnemyInScreen { get; private set; }

    /// <summary>
    /// Written while hits are still being collected, so it can change during a scan. A scan that
    /// finds nobody leaves the previous value here and in TargetSingleEnemy; check
    /// IsAnyEnemyInScreen first.
    /// </summary>
    public Vector2 TargetEnemyGroupCenter { get; private set; }

    public Transform? TargetSingleEnemy { get; private set; }

    public Transform? TargetSingleEnemyInFrontOfPlayer { get; private set; }

    public bool IsScanning => _isScanning;

    /// <summary>
    /// Publish exchanges the arrays, so read this property again after each scan: a list kept from
    /// earlier becomes the one the next scan writes into. A cell with a count of 0 holds a leftover
    /// centre.
    /// </summary>
    public IReadOnlyList<Vector2> DivisionCenter => _divisionCenter;

    public IReadOnlyList<int> DivisionEnemyCount => _divisionEnemyCount;

    /// <summary>
    /// Main cells come first, then the shifted ones, which sit on the inner corners of the main
    /// grid. For 3 by 5 that is 15 + 2 * 4 = 23.
    /// </summary>
    public int CellCount => (gridX * gridY) + ((gridX - 1) * (gridY - 1));

    public void SetUp()
    {
        var n = CellCount;
        _divisionEnemyCount = new int[n];
        _divisionCenter = new Vector2[n];
        _singleEnemyInDivision = new Transform?[n];
        _swapDivisionEnemyCount = new int[n];
        _swapDivisionCenter = new Vector2[n];
        _swapSingleEnemyInDivision = new Transform?[n];
        _entityHits = new Collider2D?[Math.Max(0, _overlapBufferSize)];
        _nextTimeToScan = 0f;
        _isScanning = false;
        _phase = Phase.Idle;
        Enabled = true;
    }

    protected override void OnPhysicsStep()
    {
        var now = World.Clock.Time;
        if (now > _nextTimeToScan && !_isScanning)
        {
            // Counted from the start of this scan, so one that outlasts the interval is followed
            // by the next at the first physics step after it publishes.
            _nextTimeToScan = now + _scanInterval;
            StartScan();
        }
    }

    protected override void OnFrame()
    {
        if (_isScanning && World.Clock.FrameCount >= _resumeFrame)
        {
            Continue();
        }
    }

    private void StartScan()
    {
        _isScanning = true;
        // The size is kept for the whole scan, so hits handled in different frames are divided by
        // the same width and height.
        var rect = UIPosToWorld.worldRect;
        _w = rect.Width;
        _h = rect.Height;
        Array.Clear(_entityHits);
        _hitCount = _entityHits.Length == 0 ? 0 : World.GetSystem<PhysicsWorld2D>().OverlapBox(Vector2.Zero, new Vector2(_w, _h), 0f, _entityHits, _layerToScan);
        NextFrame(Phase.Clear);
    }

    private void NextFrame(Phase phase)
    {
        _phase = phase;
        _resumeFrame = World.Clock.FrameCount + 1;
    }

    private void Continue()
    {
        switch (_phase)
        {
            case Phase.Clear:
                // The centres need no clearing, since Add overwrites a cell's centre when its
                // count is 0.
                Array.Clear(_swapDivisionEnemyCount);
                Array.Clear(_swapSingleEnemyInDivision);
                NextFrame(Phase.Collect);
                _hitIndex = 0;
                _densest = 0;
                TargetSingleEnemyInFrontOfPlayer = null;
                break;
            case Phase.Collect:
                Collect();
                break;
            case Phase.Sort:
                Sort();
                break;
            case Phase.Publish:
                Publish();
                break;
            case Phase.Idle:
            default:
                break;
        }
    }

    private void Collect()
    {
        var budget = 0;
        var selfY = Transform.Position.Y;
        while (_hitIndex < _hitCount)
        {
            var hit = _entityHits[_hitIndex++];
            // Frames pass between the query and this point, so a collider may be gone by now.
            // Skipped entries use none of the budget.
            if (hit is null || !hit.Exists())
            {
                continue;
            }

            var t = hit.Transform;
            var p = t.Position2D;
            // The first enemy found above the scanner is a fallback; Add replaces it when an enemy
            // that sets a new highest count is also above.
            if (TargetSingleEnemyInFrontOfPlayer is null && p.Y > selfY)
            {
                TargetSingleEnemyInFrontOfPlayer = t;
            }

            // Maps the screen to 0..gridX and 0..gridY with the world origin in the middle. With
            // width 12, height 20, scale 1 and a 3 by 5 grid, an enemy at (3, 3) gives u = 2.25
            // and v = 3.25, hence column 2, row 3, main cell 2 + 3 * 3 = 11.
            var u = ((p.X * _positionScale.X / _w) + 0.5f) * gridX;
            var v = ((p.Y * _positionScale.Y / _h) + 0.5f) * gridY;
            var main = DroneCurve.Round(u - 0.5f) + (DroneCurve.Round(v - 0.5f) * gridX);
            if (main >= 0 && main < CellCount)
            {
                Add(main, p, t, selfY);
            }

            // Rounding without the half-cell offset picks the nearest grid corner; corners on the
            // outer edge have no shifted cell. The enemy at (2.25, 3.25) gets corner (2, 3), index
            // 15 + 2 * 2 + 1 = 20, so it counts in both grids.
            var g = DroneCurve.Round(u);
            var h = DroneCurve.Round(v);
            if (g > 0 && g < gridX && h > 0 && h < gridY)
            {
                Add((gridX * gridY) + ((h - 1) * (gridX - 1)) + (g - 1), p, t, selfY);
            }

            budget++;
            // Checked after the work, so even a budget of 0 handles one enemy per frame. With 13
            // hits and a budget of 5, collecting takes three frames: 5, 5 and 3.
            if (budget >= _scanTaskIteratesPerFrame)
            {
                NextFrame(Phase.Collect);
                return;
            }
        }

        if (_isSortAfterScan)
        {
            _sortI = 0;
            _sortJ = 1;
            NextFrame(Phase.Sort);
            return;
        }

        Publish();
    }

    private void Add(int k, Vector2 p, Transform t, float selfY)
    {
        var count = _swapDivisionEnemyCount[k];
        // Running mean, which needs no list of members: a centre at x = 2 with one enemy, joined
        // by one at x = 4, becomes (2 * 1 + 4) / 2 = 3.
        _swapDivisionCenter[k] = count == 0 ? p : ((_swapDivisionCenter[k] * count) + p) / (count + 1);
        _swapDivisionEnemyCount[k] = count + 1;
        _swapSingleEnemyInDivision[k] = t;
        // On a tie the cell that reached the count first stays the target. Its last addition set
        // the record, so the centre copied here is its final mean.
        if (count + 1 > _densest)
        {
            _densest = count + 1;
            TargetEnemyGroupCenter = _swapDivisionCenter[k];
            TargetSingleEnemy = t;
            if (t.Position.Y > selfY)
            {
                TargetSingleEnemyInFrontOfPlayer = t;
            }
        }
    }

    private void Sort()
    {
        var n = CellCount;
        var budget = 0;
        // Exchange sort, highest count first, resumed from the two index fields: counts 1, 3, 2
        // become 3, 1, 2 and then 3, 2, 1. Afterwards an index is a rank and no longer a place on
        // the grid.
        for (; _sortI < n - 1; _sortI++, _sortJ = _sortI + 1)
        {
            for (; _sortJ < n; _sortJ++)
            {
                if (_swapDivisionEnemyCount[_sortI] < _swapDivisionEnemyCount[_sortJ])
                {
                    (_swapDivisionEnemyCount[_sortI], _swapDivisionEnemyCount[_sortJ]) = (_swapDivisionEnemyCount[_sortJ], _swapDivisionEnemyCount[_sortI]);
                    (_swapDivisionCenter[_sortI], _swapDivisionCenter[_sortJ]) = (_swapDivisionCenter[_sortJ], _swapDivisionCenter[_sortI]);
                    (_swapSingleEnemyInDivision[_sortI], _swapSingleEnemyInDivision[_sortJ]) = (_swapSingleEnemyInDivision[_sortJ], _swapSingleEnemyInDivision[_sortI]);
                    // Swaps use up the budget, comparisons do not.
                    budget++;
                    if (budget >= _sortTaskIteratesPerFrame)
                    {
                        // Returning skips the loop's own increment, so step past the pair just
                        // handled before pausing.
                        _sortJ++;
                        NextFrame(Phase.Sort);
                        return;
                    }
                }
            }
        }

        // Among equal counts the sort puts the lowest cell index first, which may differ from the
        // cell Collect chose, so the targets are taken again from slot 0 to agree with the
        // published order.
        if (n > 0 && _swapDivisionEnemyCount[0] > 0 && _swapSingleEnemyInDivision[0] is { } first)
        {
            TargetEnemyGroupCenter = _swapDivisionCenter[0];
            TargetSingleEnemy = first;
            if (first.Position.Y > Transform.Position.Y)
            {
                TargetSingleEnemyInFrontOfPlayer = first;
            }
        }

        Publish();
    }

    private void Publish()
    {
        IsAnyEnemyInScreen = _densest > 0;
        (_divisionEnemyCount, _swapDivisionEnemyCount) = (_swapDivisionEnemyCount, _divisionEnemyCount);
        (_divisionCenter, _swapDivisionCenter) = (_swapDivisionCenter, _divisionCenter);
        (_singleEnemyInDivision, _swapSingleEnemyInDivision) = (_swapSingleEnemyInDivision, _singleEnemyInDivision);
        _isScanning = false;
        _phase = Phase.Idle;
    }
}

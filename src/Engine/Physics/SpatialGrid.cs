using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Uniform grid keyed by packed cell coordinates. A collider covers every cell its bounds touch; colliders
/// covering too many cells go to a short list tested against everything. The cells are flat: the members'
/// cell ranges are kept per collider, and one counting pass lays every cell's colliders out side by side
/// in one array whenever a range changed since the last pass (before pairs or a query). A battle of
/// thousands of moving bullets thus costs two linear passes a step, no per-cell arrays and no removal
/// searches, and allocates only when the whole grid reaches a new size (then with room to spare).
/// Each member's range, layer bit and bounds are also kept in flat arrays by member slot, so the
/// layout and the pair loops read only those arrays and touch a collider object only for a pair found.
/// The layout places members by layer, so each cell holds runs of one layer and a run is paired only
/// with the runs its layer meets; cells of a small occupied range are found by a dense index.
/// </summary>
internal sealed class SpatialGrid
{
    private const int CoordLimit = 1 << 20;
    private const long NoKey = long.MinValue;

    private readonly List<Collider2D> _big = [];
    private Collider2D[] _members = new Collider2D[256];
    private int _memberCount;

    // Per member slot: cell range, layer bit and world bounds as of the last update.
    private int[] _minX = new int[256];
    private int[] _minY = new int[256];
    private int[] _maxX = new int[256];
    private int[] _maxY = new int[256];
    private int[] _bit = new int[256];
    private Bounds2D[] _bounds = new Bounds2D[256];
    private bool _dirty;

    // Laid-out cells: key, first entry and count; entries are (member slot, 1 << layer) side by side per cell.
    private long[] _cellKey = new long[256];
    private int[] _cellStart = new int[256];
    private int[] _cellCount = new int[256];

    // The layer bits present in each laid-out cell, so a crowd member skips a cell holding nothing it meets.
    private int[] _cellBits = new int[256];
    private int _cellHigh;
    private int[] _items = new int[1024];
    private int[] _bits = new int[1024];
    private int[] _entryCell = new int[1024];

    // Open-addressed table from cell key to cell index (power-of-two size, at most half full).
    private long[] _tableKey = new long[1024];
    private int[] _tableCell = new int[1024];

    // Member slots by layer (a counting sort at layout), so every cell lists its members in runs of one layer.
    private int[] _byLayer = new int[256];
    private readonly int[] _layerAt = new int[33];

    // The dense cell index (cell + 1 per cell of the occupied range, 0 = none), when in use (_denseW > 0).
    private const int DenseCells = 1 << 14;
    private int[]? _dense;
    private int _denseX;
    private int _denseY;
    private int _denseW;
    private int _denseH;

    public float CellSize { get; set; } = 1f;

    public void Clear()
    {
        for (var i = 0; i < _memberCount; i++)
        {
            _members[i].GridSlot = -1;
            _members[i] = null!;
        }

        _memberCount = 0;
        _big.Clear();
        _cellHigh = 0;
        _denseW = 0;
        Array.Fill(_tableKey, NoKey);
        _dirty = false;
    }

    public void Update(Collider2D c, int maxCells)
    {
        var b = c.WorldBounds;
        var inv = 1f / CellSize;
        var minX = ToCell(b.Min.X * inv);
        var minY = ToCell(b.Min.Y * inv);
        var maxX = ToCell(b.Max.X * inv);
        var maxY = ToCell(b.Max.Y * inv);
        var big = ((long)(maxX - minX + 1) * (maxY - minY + 1)) > maxCells;
        if (big)
        {
            RemoveMember(c);
            if (!c.InBigList)
            {
                c.InBigList = true;
                _big.Add(c);
            }

            SetRange(c, minX, minY, maxX, maxY);
            return;
        }

        if (c.InBigList)
        {
            c.InBigList = false;
            _big.Remove(c);
        }
        else if (c.GridSlot >= 0 && c.CellMinX == minX && c.CellMinY == minY && c.CellMaxX == maxX && c.CellMaxY == maxY)
        {
            // Same cells: only the bounds the pair test reads moved.
            _bounds[c.GridSlot] = b;
            return;
        }

        if (c.GridSlot < 0)
        {
            if (_memberCount == _members.Length)
            {
                GrowMembers();
            }

            c.GridSlot = _memberCount;
            _members[_memberCount++] = c;
        }

        SetRange(c, minX, minY, maxX, maxY);
        var slot = c.GridSlot;
        _minX[slot] = minX;
        _minY[slot] = minY;
        _maxX[slot] = maxX;
        _maxY[slot] = maxY;
        _bit[slot] = 1 << c.Layer;
        _bounds[slot] = b;
        _dirty = true;
    }

    // The cells' members laid out (see LayOut): by item, its member and layer bit; by member, its range's low corner
    // and its bounds. Read into locals by the pair walks, so their loops keep them in registers.
    private (int[] Items, int[] Bits, int[] MinX, int[] MinY, Bounds2D[] Bounds) LaidOut() => (_items, _bits, _minX, _minY, _bounds);

    // The members' arrays grow together, each to twice the length.
    private void GrowMembers()
    {
        var n = _members.Length * 2;
        Twice(ref _members);
        Twice(ref _minX);
        Twice(ref _minY);
        Twice(ref _maxX);
        Twice(ref _maxY);
        Twice(ref _bit);
        Twice(ref _bounds);
        Twice(ref _byLayer);

        void Twice<T>(ref T[] array) => Array.Resize(ref array, n);
    }

    public void Remove(Collider2D c)
    {
        if (c.InBigList)
        {
            c.InBigList = false;
            _big.Remove(c);
        }
        else
        {
            RemoveMember(c);
        }

        c.CellMaxX = -1;
        c.CellMinX = 0;
    }

    /// <summary>Refreshes the layer kept in the cells after the collider's layer changed.</summary>
    public void Relayer(Collider2D c)
    {
        if (c.GridSlot >= 0)
        {
            _bit[c.GridSlot] = 1 << c.Layer;
            _dirty = true;
        }
    }

    /// <summary>
    /// Every pair sharing a cell, reported once (in the first cell both cover), plus the big colliders
    /// against all. A cell's members come in runs of one layer, and each run only walks the runs its
    /// layer meets: in a crowded cell the bullets that ignore each other are never paired up.
    /// </summary>
    public void FindPairs(BroadPhase world, List<Candidate> into)
    {
        if (_memberCount > 1 && !MayPair(world))
        {
            // Nothing the cells could report: the layout waits for the step or query that needs it.
            FindBigPairs(world, into);
            return;
        }

        LayOut();
        var (items, bits, minXs, minYs, bounds) = LaidOut();
        var members = _members;
        Span<int> runStart = stackalloc int[33];
        Span<int> runBit = stackalloc int[32];
        Span<int> meets = stackalloc int[32];
        for (var ci = 0; ci < _cellHigh; ci++)
        {
            var count = _cellCount[ci];
            if (count < 2)
            {
                continue;
            }

            var start = _cellStart[ci];
            var end = start + count;
            var runs = 0;
            var previous = 0;
            for (var k = start; k < end; k++)
            {
                if (bits[k] != previous)
                {
                    previous = bits[k];
                    runStart[runs] = k;
                    runBit[runs++] = previous;
                }
            }

            runStart[runs] = end;
            var key = _cellKey[ci];
            var cx = (int)(key >> 32);
            var cy = (int)key;
            for (var r = 0; r < runs; r++)
            {
                // The runs from this one on that its layer meets (earlier ones met it already).
                var mask = world.LayerMaskOfBit(runBit[r]);
                var met = 0;
                for (var r2 = r; r2 < runs; r2++)
                {
                    if ((mask & runBit[r2]) != 0)
                    {
                        meets[met++] = r2;
                    }
                }

                if (met == 0)
                {
                    continue;
                }

                var runEnd = runStart[r + 1];
                for (var i = runStart[r]; i < runEnd; i++)
                {
                    var a = items[i];
                    var aMinX = minXs[a];
                    var aMinY = minYs[a];
                    var aBounds = bounds[a];
                    for (var q = 0; q < met; q++)
                    {
                        var r2 = meets[q];
                        var jEnd = runStart[r2 + 1];
                        for (var j = r2 == r ? i + 1 : runStart[r2]; j < jEnd; j++)
                        {
                            var b = items[j];
                            if (cx != Math.Max(aMinX, minXs[b]) || cy != Math.Max(aMinY, minYs[b])
                                || !aBounds.Intersects(bounds[b]))
                            {
                                continue;
                            }

                            into.Add(new Candidate(members[a], members[b]));
                        }
                    }
                }
            }
        }

        FindBigPairs(world, into);
    }

    private void FindBigPairs(BroadPhase world, List<Candidate> into)
    {
        for (var i = 0; i < _big.Count; i++)
        {
            var big = _big[i];
            for (var m = 0; m < _memberCount; m++)
            {
                world.ConsiderPair(big, _members[m], into);
            }

            for (var j = i + 1; j < _big.Count; j++)
            {
                world.ConsiderPair(big, _big[j], into);
            }
        }
    }

    /// <summary>
    /// Whether two members on layers that meet have bounds that meet: the cells report exactly those pairs, so
    /// with none the layout and the cell walk can be skipped. Hundreds of enemies that ignore each other and a ship
    /// clear of them re-laid every step for no pair at all. Answered only when the layers that meet hold few
    /// members between them (one ship against the enemies); otherwise it says yes and the cells decide.
    /// </summary>
    private bool MayPair(BroadPhase world)
    {
        var byLayer = SortByLayer();
        var layerEnd = _layerAt;
        var present = 0;
        for (var l = 0; l < 32; l++)
        {
            present |= LayerStart(l) < layerEnd[l] ? 1 << l : 0;
        }

        // The tests a brute-force look costs, against a budget well below what a layout of these members costs.
        long tests = 0;
        for (var rest = present; rest != 0; rest &= rest - 1)
        {
            var la = BitOperations.TrailingZeroCount(rest);
            var na = layerEnd[la] - LayerStart(la);
            var meets = world.LayerMask(la) & present & ~((1 << la) - 1);
            for (var other = meets; other != 0; other &= other - 1)
            {
                var lb = BitOperations.TrailingZeroCount(other);
                tests += lb == la ? (long)na * (na - 1) / 2 : (long)na * (layerEnd[lb] - LayerStart(lb));
            }
        }

        if (tests > (8L * _memberCount) + 256)
        {
            return true;
        }

        var bounds = _bounds;
        for (var rest = present; rest != 0; rest &= rest - 1)
        {
            var la = BitOperations.TrailingZeroCount(rest);
            var meets = world.LayerMask(la) & present & ~((1 << la) - 1);
            for (var other = meets; other != 0; other &= other - 1)
            {
                var lb = BitOperations.TrailingZeroCount(other);
                for (var i = LayerStart(la); i < layerEnd[la]; i++)
                {
                    var a = bounds[byLayer[i]];
                    for (var j = lb == la ? i + 1 : LayerStart(lb); j < layerEnd[lb]; j++)
                    {
                        if (a.Intersects(bounds[byLayer[j]]))
                        {
                            return true;
                        }
                    }
                }
            }
        }

        return false;
    }

    // After SortByLayer, layer l's members lie from here to _layerAt[l].
    private int LayerStart(int layer) => layer == 0 ? 0 : _layerAt[layer - 1];

    /// <summary>
    /// Pairs of a crowd's members (thousands of small colliders kept in <paramref name="crowd"/>, which is never
    /// laid out for this) with this grid's few members: each crowd member looks up the laid-out cells its range
    /// covers, so the counting pass only ever sorts the few. A pair is reported once, in the first cell both cover.
    /// </summary>
    public void FindCrowdPairs(SpatialGrid crowd, BroadPhase world, List<Candidate> into)
    {
        if (crowd._memberCount == 0 && crowd._big.Count == 0)
        {
            // No crowd member (the bullets flown by the store): no pair, and no layout for one.
            return;
        }

        LayOut();
        var present = 0;
        for (var i = 0; i < _memberCount; i++)
        {
            present |= _bit[i];
        }

        for (var i = 0; i < _big.Count; i++)
        {
            present |= 1 << _big[i].Layer;
        }

        var (items, bits, minXs, minYs, bounds) = LaidOut();
        var cells = _cellHigh;
        var cellBits = _cellBits;
        var count = crowd._memberCount;
        for (var m = 0; m < count; m++)
        {
            var mask = world.LayerMaskOfBit(crowd._bit[m]) & present;
            if (mask == 0)
            {
                continue;
            }

            var own = crowd._bounds[m];
            var minX = crowd._minX[m];
            var minY = crowd._minY[m];
            var maxX = crowd._maxX[m];
            var maxY = crowd._maxY[m];
            for (var x = minX; x <= maxX; x++)
            {
                for (var y = minY; y <= maxY; y++)
                {
                    var ci = cells == 0 ? -1 : Find(x, y);
                    if (ci < 0 || (cellBits[ci] & mask) == 0)
                    {
                        continue;
                    }

                    var start = _cellStart[ci];
                    var end = start + _cellCount[ci];
                    for (var k = start; k < end; k++)
                    {
                        if ((bits[k] & mask) == 0)
                        {
                            continue;
                        }

                        var r = items[k];
                        if (x != Math.Max(minX, minXs[r]) || y != Math.Max(minY, minYs[r]) || !own.Intersects(bounds[r]))
                        {
                            continue;
                        }

                        into.Add(new Candidate(crowd._members[m], _members[r]));
                    }
                }
            }

            for (var i = 0; i < _big.Count; i++)
            {
                world.ConsiderPair(crowd._members[m], _big[i], into);
            }
        }

        for (var i = 0; i < crowd._big.Count; i++)
        {
            var big = crowd._big[i];
            for (var m = 0; m < _memberCount; m++)
            {
                world.ConsiderPair(big, _members[m], into);
            }

            for (var j = 0; j < _big.Count; j++)
            {
                world.ConsiderPair(big, _big[j], into);
            }
        }
    }

    /// <summary>
    /// Members on the layers of <paramref name="mask"/> whose bounds meet small <paramref name="bounds"/> (a bullet's),
    /// each once: a member counts in the first cell it shares with them, as in <see cref="FindCrowdPairs"/>.
    /// </summary>
    public void QueryLayers(Bounds2D bounds, int mask, List<Collider2D> into)
    {
        LayOut();
        into.Clear();
        var inv = 1f / CellSize;
        var minX = ToCell(bounds.Min.X * inv);
        var minY = ToCell(bounds.Min.Y * inv);
        var maxX = ToCell(bounds.Max.X * inv);
        var maxY = ToCell(bounds.Max.Y * inv);
        if (_cellHigh > 0)
        {
            var items = _items;
            var bits = _bits;
            for (var x = minX; x <= maxX; x++)
            {
                for (var y = minY; y <= maxY; y++)
                {
                    var ci = Find(x, y);
                    if (ci < 0 || (_cellBits[ci] & mask) == 0)
                    {
                        continue;
                    }

                    var end = _cellStart[ci] + _cellCount[ci];
                    for (var k = _cellStart[ci]; k < end; k++)
                    {
                        var r = items[k];
                        if ((bits[k] & mask) != 0 && x == Math.Max(minX, _minX[r]) && y == Math.Max(minY, _minY[r]) && bounds.Intersects(_bounds[r]))
                        {
                            into.Add(_members[r]);
                        }
                    }
                }
            }
        }

        for (var i = 0; i < _big.Count; i++)
        {
            var c = _big[i];
            if ((mask & (1 << c.Layer)) != 0 && c.WorldBounds.Intersects(bounds))
            {
                into.Add(c);
            }
        }
    }

    /// <summary>
    /// Adds every collider on the mask's layers that <see cref="QueryLayers"/> could list, big ones included; those
    /// whose bounds are not numbers meet nothing and are left out.
    /// </summary>
    public void CollectLayers(int mask, List<Collider2D> into)
    {
        for (var i = 0; i < _memberCount; i++)
        {
            if ((_bit[i] & mask) != 0 && IsNumber(_bounds[i]))
            {
                into.Add(_members[i]);
            }
        }

        for (var i = 0; i < _big.Count; i++)
        {
            var c = _big[i];
            if ((mask & (1 << c.Layer)) != 0 && IsNumber(c.WorldBounds))
            {
                into.Add(c);
            }
        }
    }

    private static bool IsNumber(Bounds2D b) =>
        !float.IsNaN(b.Min.X) && !float.IsNaN(b.Min.Y) && !float.IsNaN(b.Max.X) && !float.IsNaN(b.Max.Y);

    /// <summary>Colliders whose bounds meet <paramref name="bounds"/> and whose stamp differs; stamps them.</summary>
    public void Query(Bounds2D bounds, int stamp, List<Collider2D> into)
    {
        LayOut();
        var inv = 1f / CellSize;
        var minX = ToCell(bounds.Min.X * inv);
        var minY = ToCell(bounds.Min.Y * inv);
        var maxX = ToCell(bounds.Max.X * inv);
        var maxY = ToCell(bounds.Max.Y * inv);
        var area = (long)(maxX - minX + 1) * (maxY - minY + 1);
        if (area > _cellHigh)
        {
            // Wider than the occupied cells: walk those instead.
            for (var ci = 0; ci < _cellHigh; ci++)
            {
                Collect(ci, bounds, stamp, into);
            }
        }
        else
        {
            for (var x = minX; x <= maxX; x++)
            {
                for (var y = minY; y <= maxY; y++)
                {
                    var ci = Find(x, y);
                    if (ci >= 0)
                    {
                        Collect(ci, bounds, stamp, into);
                    }
                }
            }
        }

        for (var i = 0; i < _big.Count; i++)
        {
            var c = _big[i];
            if (c.QueryStamp != stamp && c.WorldBounds.Intersects(bounds))
            {
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }

    private void Collect(int ci, Bounds2D bounds, int stamp, List<Collider2D> into)
    {
        var start = _cellStart[ci];
        var end = start + _cellCount[ci];
        for (var k = start; k < end; k++)
        {
            var c = _members[_items[k]];
            if (c.QueryStamp != stamp && c.WorldBounds.Intersects(bounds))
            {
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }

    private static void SetRange(Collider2D c, int minX, int minY, int maxX, int maxY)
    {
        c.CellMinX = minX;
        c.CellMinY = minY;
        c.CellMaxX = maxX;
        c.CellMaxY = maxY;
    }

    private void RemoveMember(Collider2D c)
    {
        var slot = c.GridSlot;
        if (slot < 0)
        {
            return;
        }

        var lastSlot = --_memberCount;
        var last = _members[lastSlot];
        _members[slot] = last;
        last.GridSlot = slot;
        _minX[slot] = _minX[lastSlot];
        _minY[slot] = _minY[lastSlot];
        _maxX[slot] = _maxX[lastSlot];
        _maxY[slot] = _maxY[lastSlot];
        _bit[slot] = _bit[lastSlot];
        _bounds[slot] = _bounds[lastSlot];
        _members[lastSlot] = null!;
        c.GridSlot = -1;
        c.CellMaxX = -1;
        c.CellMinX = 0;
        _dirty = true;
    }

    /// <summary>Lays the members out by cell (a counting sort) if any range changed since the last time.</summary>
    private void LayOut()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        while (!TryLayOut())
        {
            // A new size: the arrays grew, and the pass starts over.
        }
    }

    private bool TryLayOut()
    {
        ChooseIndex();
        _cellHigh = 0;
        var entries = 0;
        var minXs = _minX;
        var minYs = _minY;
        var maxXs = _maxX;
        var maxYs = _maxY;
        var layerBits = _bit;
        var byLayer = SortByLayer();

        // First pass: find (or open) every covered cell, count its members, remember each entry's cell.
        for (var o = 0; o < _memberCount; o++)
        {
            var m = byLayer[o];
            var maxX = maxXs[m];
            var minY = minYs[m];
            var maxY = maxYs[m];
            for (var x = minXs[m]; x <= maxX; x++)
            {
                for (var y = minY; y <= maxY; y++)
                {
                    var ci = FindOrAdd(x, y);
                    if (ci < 0 || entries == _entryCell.Length)
                    {
                        Grow(entries + 1);
                        return false;
                    }

                    _cellCount[ci]++;
                    _entryCell[entries++] = ci;
                }
            }
        }

        if (entries > _items.Length)
        {
            Grow(entries);
            return false;
        }

        var at = 0;
        for (var ci = 0; ci < _cellHigh; ci++)
        {
            _cellStart[ci] = at;
            at += _cellCount[ci];
            _cellCount[ci] = 0;
            _cellBits[ci] = 0;
        }

        // Second pass: place every entry in its cell, in the same order.
        var e = 0;
        for (var o = 0; o < _memberCount; o++)
        {
            var m = byLayer[o];
            var bit = layerBits[m];
            var n = (maxXs[m] - minXs[m] + 1) * (maxYs[m] - minYs[m] + 1);
            for (var k = 0; k < n; k++)
            {
                var ci = _entryCell[e++];
                var slot = _cellStart[ci] + _cellCount[ci]++;
                _cellBits[ci] |= bit;
                _items[slot] = m;
                _bits[slot] = bit;
            }
        }

        return true;
    }

    /// <summary>Member slots by layer, keeping member order within a layer (a counting sort).</summary>
    private int[] SortByLayer()
    {
        var layerBits = _bit;
        var byLayer = _byLayer;
        var layerAt = _layerAt;
        Array.Clear(layerAt);
        for (var m = 0; m < _memberCount; m++)
        {
            layerAt[BitOperations.TrailingZeroCount(layerBits[m]) + 1]++;
        }

        for (var l = 1; l < layerAt.Length; l++)
        {
            layerAt[l] += layerAt[l - 1];
        }

        for (var m = 0; m < _memberCount; m++)
        {
            byLayer[layerAt[BitOperations.TrailingZeroCount(layerBits[m])]++] = m;
        }

        return byLayer;
    }

    // Grows every array with room to spare: twice what the grid needs now.
    private void Grow(int entries)
    {
        var cells = Math.Max(_cellHigh + 1, _cellKey.Length);
        if (_cellHigh + 1 > _cellKey.Length || (_cellHigh + 1) * 2 > _tableKey.Length)
        {
            cells = (_cellHigh + 1) * 2;
        }

        if (cells > _cellKey.Length)
        {
            _cellKey = new long[cells];
            _cellStart = new int[cells];
            _cellCount = new int[cells];
            _cellBits = new int[cells];
        }

        var table = _tableKey.Length;
        while (table < cells * 2)
        {
            table *= 2;
        }

        if (table > _tableKey.Length)
        {
            _tableKey = new long[table];
            _tableCell = new int[table];
        }

        if (entries > _entryCell.Length)
        {
            _entryCell = new int[entries * 2];
        }

        if (entries > _items.Length)
        {
            _items = new int[entries * 2];
            _bits = new int[entries * 2];
        }

        Array.Clear(_cellCount, 0, _cellKey.Length);
    }

    /// <summary>
    /// Picks how cells are found for this layout: a dense array over the occupied cell range when it is
    /// small (a battle's sky), else the hash table. The dense one is a plain index: no hashing or probing
    /// for each of the thousands of entries laid out every step.
    /// </summary>
    private void ChooseIndex()
    {
        var minX = int.MaxValue;
        var minY = int.MaxValue;
        var maxX = int.MinValue;
        var maxY = int.MinValue;
        for (var m = 0; m < _memberCount; m++)
        {
            minX = Math.Min(minX, _minX[m]);
            minY = Math.Min(minY, _minY[m]);
            maxX = Math.Max(maxX, _maxX[m]);
            maxY = Math.Max(maxY, _maxY[m]);
        }

        var area = _memberCount == 0 ? long.MaxValue : (long)(maxX - minX + 1) * (maxY - minY + 1);
        if (area <= DenseCells)
        {
            _dense ??= new int[DenseCells];
            Array.Clear(_dense, 0, (int)area);
            _denseX = minX;
            _denseY = minY;
            _denseW = maxX - minX + 1;
            _denseH = maxY - minY + 1;
            return;
        }

        _denseW = 0;
        Array.Fill(_tableKey, NoKey);
    }

    private int FindOrAdd(int x, int y)
    {
        if (_denseW > 0)
        {
            ref var at = ref _dense![((y - _denseY) * _denseW) + (x - _denseX)];
            if (at > 0)
            {
                return at - 1;
            }

            if (_cellHigh == _cellKey.Length)
            {
                return -1;
            }

            var cell = _cellHigh++;
            at = cell + 1;
            _cellKey[cell] = Key(x, y);
            _cellCount[cell] = 0;
            return cell;
        }

        var key = Key(x, y);
        var h = Probe(key);
        if (_tableKey[h] == key)
        {
            return _tableCell[h];
        }

        // Keep the table at most half full, and a cell for the key.
        if ((_cellHigh + 1) * 2 > _tableKey.Length || _cellHigh == _cellKey.Length)
        {
            return -1;
        }

        var ci = _cellHigh++;
        _tableKey[h] = key;
        _tableCell[h] = ci;
        _cellKey[ci] = key;
        _cellCount[ci] = 0;
        return ci;
    }

    private int Find(int x, int y)
    {
        if (_denseW > 0)
        {
            var dx = x - _denseX;
            var dy = y - _denseY;
            return (uint)dx < (uint)_denseW && (uint)dy < (uint)_denseH ? _dense![(dy * _denseW) + dx] - 1 : -1;
        }

        var key = Key(x, y);
        var h = Probe(key);
        return _tableKey[h] == key ? _tableCell[h] : -1;
    }

    // The table slot holding the key, or the empty slot where it would go.
    private int Probe(long key)
    {
        var mask = _tableKey.Length - 1;
        var h = Hash(key) & mask;
        while (_tableKey[h] != key && _tableKey[h] != NoKey)
        {
            h = (h + 1) & mask;
        }

        return h;
    }

    private static int Hash(long key)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32);
    }

    private static int ToCell(float v) => (int)Math.Clamp(MathF.Floor(v), -CoordLimit, CoordLimit);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}

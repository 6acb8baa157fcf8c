namespace Engine.Physics;

/// <summary>
/// Uniform grid keyed by packed cell coordinates. A collider sits in every cell its bounds cover;
/// colliders covering too many cells go to a short list tested against everything. Empty cells are
/// recycled, so a steady battle allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    private const int CoordLimit = 1 << 20;

    private readonly Dictionary<long, int> _index = [];
    private readonly Stack<int> _free = new();
    private readonly List<Collider2D> _big = [];
    private Cell[] _cells = new Cell[256];
    private int[] _layersAfter = new int[64];
    private int _cellHigh;

    public float CellSize { get; set; } = 1f;

    public void Clear()
    {
        _index.Clear();
        _free.Clear();
        _big.Clear();
        for (var i = 0; i < _cellHigh; i++)
        {
            _cells[i].Count = 0;
        }

        _cellHigh = 0;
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
            RemoveFromCells(c);
            if (!c.InBigList)
            {
                c.InBigList = true;
                _big.Add(c);
            }

            c.CellMinX = minX;
            c.CellMinY = minY;
            c.CellMaxX = maxX;
            c.CellMaxY = maxY;
            return;
        }

        if (c.InBigList)
        {
            c.InBigList = false;
            _big.Remove(c);
            c.CellMaxX = -1;
            c.CellMinX = 0;
        }
        else if (c.CellMinX == minX && c.CellMinY == minY && c.CellMaxX == maxX && c.CellMaxY == maxY)
        {
            return;
        }

        RemoveFromCells(c);
        for (var x = minX; x <= maxX; x++)
        {
            for (var y = minY; y <= maxY; y++)
            {
                AddToCell(Key(x, y), c);
            }
        }

        c.CellMinX = minX;
        c.CellMinY = minY;
        c.CellMaxX = maxX;
        c.CellMaxY = maxY;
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
            RemoveFromCells(c);
        }

        c.CellMaxX = -1;
        c.CellMinX = 0;
    }

    /// <summary>Refreshes the layer kept in the cells after the collider's layer changed.</summary>
    public void Relayer(Collider2D c)
    {
        if (c.InBigList || c.CellMaxX < c.CellMinX)
        {
            return;
        }

        var bit = 1 << c.Layer;
        for (var x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (var y = c.CellMinY; y <= c.CellMaxY; y++)
            {
                if (!_index.TryGetValue(Key(x, y), out var ci))
                {
                    continue;
                }

                ref var cell = ref _cells[ci];
                for (var k = 0; k < cell.Count; k++)
                {
                    if (cell.Items[k] == c)
                    {
                        cell.LayerBits[k] = bit;
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Every pair sharing a cell, reported once (in the first cell both cover), plus the big colliders against all.</summary>
    public void FindPairs(PhysicsWorld2D world, List<PhysicsWorld2D.Candidate> into)
    {
        for (var ci = 0; ci < _cellHigh; ci++)
        {
            ref var cell = ref _cells[ci];
            if (cell.Count < 2)
            {
                continue;
            }

            var cx = (int)(cell.Key >> 32);
            var cy = (int)cell.Key;
            var items = cell.Items;
            var bits = cell.LayerBits;
            var count = cell.Count;

            // Layers present in the cell, and how many colliders follow each place: a bullet whose
            // layers meet nothing after it in the cell skips its inner loop (bullets ignore bullets).
            var after = _layersAfter.Length >= count ? _layersAfter : _layersAfter = new int[Math.Max(count, _layersAfter.Length * 2)];
            var union = 0;
            for (var i = count - 1; i >= 0; i--)
            {
                after[i] = union;
                union |= bits[i];
            }

            for (var i = 0; i < count; i++)
            {
                if ((world.LayerMaskOfBit(bits[i]) & after[i]) == 0)
                {
                    continue;
                }

                var a = items[i];
                var mask = world.LayerMask(a.Layer);

                var aMinX = a.CellMinX;
                var aMinY = a.CellMinY;
                var aBounds = a.WorldBounds;
                for (var j = i + 1; j < count; j++)
                {
                    // Layer first, from the cell's own copy: most pairs in a crowded cell are bullets
                    // that ignore each other, and this way their colliders are not even read.
                    if ((mask & bits[j]) == 0)
                    {
                        continue;
                    }

                    var b = items[j];
                    if (cx != Math.Max(aMinX, b.CellMinX) || cy != Math.Max(aMinY, b.CellMinY)
                        || !aBounds.Intersects(b.WorldBounds))
                    {
                        continue;
                    }

                    into.Add(new PhysicsWorld2D.Candidate(a, b));
                }
            }
        }

        for (var i = 0; i < _big.Count; i++)
        {
            var big = _big[i];
            for (var ci = 0; ci < _cellHigh; ci++)
            {
                ref var cell = ref _cells[ci];
                if (cell.Count == 0)
                {
                    continue;
                }

                var cx = (int)(cell.Key >> 32);
                var cy = (int)cell.Key;
                for (var k = 0; k < cell.Count; k++)
                {
                    var other = cell.Items[k];

                    // Once per collider: in its own first cell.
                    if (other.CellMinX == cx && other.CellMinY == cy)
                    {
                        world.ConsiderPair(big, other, into);
                    }
                }
            }

            for (var j = i + 1; j < _big.Count; j++)
            {
                world.ConsiderPair(big, _big[j], into);
            }
        }
    }

    /// <summary>Colliders whose bounds meet <paramref name="bounds"/> and whose stamp differs; stamps them.</summary>
    public void Query(Bounds2D bounds, int stamp, List<Collider2D> into)
    {
        var inv = 1f / CellSize;
        var minX = ToCell(bounds.Min.X * inv);
        var minY = ToCell(bounds.Min.Y * inv);
        var maxX = ToCell(bounds.Max.X * inv);
        var maxY = ToCell(bounds.Max.Y * inv);
        var area = (long)(maxX - minX + 1) * (maxY - minY + 1);
        if (area > _index.Count)
        {
            // Wider than the occupied cells: walk those instead.
            for (var ci = 0; ci < _cellHigh; ci++)
            {
                Collect(ref _cells[ci], bounds, stamp, into);
            }
        }
        else
        {
            for (var x = minX; x <= maxX; x++)
            {
                for (var y = minY; y <= maxY; y++)
                {
                    if (_index.TryGetValue(Key(x, y), out var ci))
                    {
                        Collect(ref _cells[ci], bounds, stamp, into);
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

    private static void Collect(ref Cell cell, Bounds2D bounds, int stamp, List<Collider2D> into)
    {
        for (var k = 0; k < cell.Count; k++)
        {
            var c = cell.Items[k];
            if (c.QueryStamp != stamp && c.WorldBounds.Intersects(bounds))
            {
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }

    // New cells get their arrays a batch at a time, sized for a crowded cell, so a battle spreading into
    // cells it never used before does not allocate one pair of arrays per cell.
    private void MakeCellArrays(int from)
    {
        var to = Math.Min(_cells.Length, from + CellBatch);
        for (var i = from; i < to; i++)
        {
            if (_cells[i].Items is null)
            {
                _cells[i].Items = new Collider2D[CellCapacity];
                _cells[i].LayerBits = new int[CellCapacity];
            }
        }
    }

    private const int CellBatch = 64;
    private const int CellCapacity = 32;

    private static int ToCell(float v) => (int)Math.Clamp(MathF.Floor(v), -CoordLimit, CoordLimit);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private void AddToCell(long key, Collider2D c)
    {
        if (!_index.TryGetValue(key, out var ci))
        {
            if (_free.Count > 0)
            {
                ci = _free.Pop();
            }
            else
            {
                if (_cellHigh == _cells.Length)
                {
                    Array.Resize(ref _cells, _cells.Length * 2);
                }

                ci = _cellHigh++;
            }

            _cells[ci].Key = key;
            if (_cells[ci].Items is null)
            {
                MakeCellArrays(ci);
            }

            _index[key] = ci;
        }

        ref var cell = ref _cells[ci];
        if (cell.Count == cell.Items.Length)
        {
            Grow(ref cell);
        }

        cell.LayerBits[cell.Count] = 1 << c.Layer;
        cell.Items[cell.Count++] = c;
    }

    private void RemoveFromCells(Collider2D c)
    {
        if (c.CellMaxX < c.CellMinX)
        {
            return;
        }

        for (var x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (var y = c.CellMinY; y <= c.CellMaxY; y++)
            {
                var key = Key(x, y);
                if (!_index.TryGetValue(key, out var ci))
                {
                    continue;
                }

                ref var cell = ref _cells[ci];
                for (var k = 0; k < cell.Count; k++)
                {
                    if (cell.Items[k] == c)
                    {
                        cell.Items[k] = cell.Items[--cell.Count];
                        cell.LayerBits[k] = cell.LayerBits[cell.Count];
                        cell.Items[cell.Count] = null!;
                        break;
                    }
                }

                if (cell.Count == 0)
                {
                    _index.Remove(key);
                    _free.Push(ci);
                }
            }
        }

        c.CellMaxX = -1;
        c.CellMinX = 0;
    }

    private void Grow(ref Cell cell)
    {
        // An emptied cell waiting for reuse may hold larger arrays (it was crowded once): trade with the
        // smallest such one. Else a new pair four times as large (crowded cells reach new peaks rarely: big
        // steps, so a long battle stops allocating).
        var best = -1;
        foreach (var ci in _free)
        {
            var length = _cells[ci].Items.Length;
            if (length > cell.Items.Length && (best < 0 || length < _cells[best].Items.Length))
            {
                best = ci;
            }
        }

        Collider2D[] items;
        int[] bits;
        if (best >= 0)
        {
            (items, bits) = (_cells[best].Items, _cells[best].LayerBits);
        }
        else
        {
            items = new Collider2D[cell.Items.Length * 4];
            bits = new int[items.Length];
        }

        Array.Copy(cell.Items, items, cell.Count);
        Array.Copy(cell.LayerBits, bits, cell.Count);
        Array.Clear(cell.Items, 0, cell.Count);
        if (best >= 0)
        {
            _cells[best].Items = cell.Items;
            _cells[best].LayerBits = cell.LayerBits;
        }

        cell.Items = items;
        cell.LayerBits = bits;
    }

    private struct Cell
    {
        public long Key;
        public Collider2D[] Items;

        /// <summary>1 &lt;&lt; layer of each item, kept beside it for the pair loop.</summary>
        public int[] LayerBits;
        public int Count;
    }
}

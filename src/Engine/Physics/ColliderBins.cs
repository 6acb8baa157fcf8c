using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The colliders one bullet layer can meet, binned for a step by a counting sort into a dense grid over the box
/// they fill: the few receivers are binned, not the many bullets, and a bullet's lookup reads plain arrays instead of
/// hashing cells. A lookup lists what the world grid's layer query would list (every collider whose bounds meet),
/// in another order.
/// </summary>
internal sealed class ColliderBins
{
    // A dense grid stays small: past this many cells, cells grow.
    private const int MaxCells = 4096;

    // A collider over more cells than this a side is tested by every lookup instead of being placed.
    private const int MaxSpan = 8;

    private readonly List<Collider2D> _colliders = new(256);
    private readonly List<int> _big = new(8);
    private Bounds2D[] _bounds = new Bounds2D[256];
    private int[] _c0 = new int[256];
    private int[] _r0 = new int[256];
    private int[] _c1 = new int[256];
    private int[] _r1 = new int[256];
    private readonly int[] _start = new int[MaxCells + 1];
    private int[] _placed = new int[1024];
    private Vector2 _min;
    private float _inv;
    private int _columns;
    private int _rows;

    /// <summary>The box every binned collider lies in; a bullet outside it meets none.</summary>
    public Bounds2D Area { get; private set; }

    public bool Any { get; private set; }

    /// <summary>The colliders to bin, emptied for the caller to fill before <see cref="Build"/> (in any order).</summary>
    public List<Collider2D> Start()
    {
        _colliders.Clear();
        _big.Clear();
        Any = false;
        return _colliders;
    }

    /// <summary>Bins the colliders given since <see cref="Start"/> in cells no smaller than <paramref name="cell"/>.</summary>
    public void Build(float cell)
    {
        var list = _colliders;
        var n = list.Count;
        Any = n > 0;
        if (!Any)
        {
            return;
        }

        if (_bounds.Length < n)
        {
            var size = Math.Max(n, _bounds.Length * 2);
            _bounds = new Bounds2D[size];
            _c0 = new int[size];
            _r0 = new int[size];
            _c1 = new int[size];
            _r1 = new int[size];
        }

        var area = list[0].WorldBounds;
        for (var i = 0; i < n; i++)
        {
            var b = list[i].WorldBounds;
            _bounds[i] = b;
            area = new Bounds2D(Vector2.Min(area.Min, b.Min), Vector2.Max(area.Max, b.Max));
        }

        Area = area;
        var extent = area.Max - area.Min;
        if (!float.IsFinite(extent.X) || !float.IsFinite(extent.Y))
        {
            // Something endless: every collider is tested by every lookup.
            _columns = _rows = 1;
            for (var i = 0; i < n; i++)
            {
                _big.Add(i);
            }

            return;
        }

        // Cells no smaller than the world grid's, grown until the grid fits.
        var cellSize = MathF.Max(cell, 1e-3f);
        while (((long)((extent.X / cellSize) + 1) * (long)((extent.Y / cellSize) + 1)) > MaxCells)
        {
            cellSize *= 2;
        }

        _min = area.Min;
        _inv = 1f / cellSize;
        _columns = (int)(extent.X * _inv) + 1;
        _rows = (int)(extent.Y * _inv) + 1;
        var start = _start;
        Array.Clear(start, 0, (_columns * _rows) + 1);
        var placed = 0;
        for (var i = 0; i < n; i++)
        {
            ref readonly var b = ref _bounds[i];
            int c0 = Column(b.Min.X), c1 = Column(b.Max.X), r0 = Row(b.Min.Y), r1 = Row(b.Max.Y);
            _c0[i] = c0;
            _c1[i] = c1;
            _r0[i] = r0;
            _r1[i] = r1;
            if (c1 - c0 >= MaxSpan || r1 - r0 >= MaxSpan)
            {
                _c0[i] = -1;
                _big.Add(i);
                continue;
            }

            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    start[(r * _columns) + c + 1]++;
                }
            }

            placed += (c1 - c0 + 1) * (r1 - r0 + 1);
        }

        var cells = _columns * _rows;
        for (var i = 1; i <= cells; i++)
        {
            start[i] += start[i - 1];
        }

        if (_placed.Length < placed)
        {
            _placed = new int[Math.Max(placed, _placed.Length * 2)];
        }

        for (var i = 0; i < n; i++)
        {
            if (_c0[i] < 0)
            {
                continue;
            }

            for (var r = _r0[i]; r <= _r1[i]; r++)
            {
                for (var c = _c0[i]; c <= _c1[i]; c++)
                {
                    _placed[start[(r * _columns) + c]++] = i;
                }
            }
        }

        // Placing moved every start one cell on; shift them back.
        for (var i = cells; i > 0; i--)
        {
            start[i] = start[i - 1];
        }

        start[0] = 0;
    }

    /// <summary>Writes every binned collider whose bounds meet <paramref name="bounds"/>, each once.</summary>
    public void Query(Bounds2D bounds, List<Collider2D> into)
    {
        into.Clear();
        if (!Any)
        {
            return;
        }

        int qc0 = Column(bounds.Min.X), qc1 = Column(bounds.Max.X), qr0 = Row(bounds.Min.Y), qr1 = Row(bounds.Max.Y);
        var start = _start;
        var placed = _placed;
        for (var r = qr0; r <= qr1; r++)
        {
            for (var c = qc0; c <= qc1; c++)
            {
                var cell = (r * _columns) + c;
                for (var k = start[cell]; k < start[cell + 1]; k++)
                {
                    // Listed in the first cell the two share only.
                    var i = placed[k];
                    if (c == Math.Max(qc0, _c0[i]) && r == Math.Max(qr0, _r0[i]) && bounds.Intersects(_bounds[i]))
                    {
                        into.Add(_colliders[i]);
                    }
                }
            }
        }

        for (var j = 0; j < _big.Count; j++)
        {
            var i = _big[j];
            if (bounds.Intersects(_bounds[i]))
            {
                into.Add(_colliders[i]);
            }
        }
    }

    private int Column(float x) => _columns == 1 ? 0 : Math.Clamp((int)((x - _min.X) * _inv), 0, _columns - 1);

    private int Row(float y) => _rows == 1 ? 0 : Math.Clamp((int)((y - _min.Y) * _inv), 0, _rows - 1);
}

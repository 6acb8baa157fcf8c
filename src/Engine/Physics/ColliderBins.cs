using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// The colliders one bullet layer can meet, binned for a step by a counting sort into a dense grid over the box
/// their centres fill: the few receivers are binned, not the many bullets, each once (by its centre), and a lookup
/// widens its box by the largest binned half size and reads each row of cells as one run of plain bounds, with
/// nothing to skip as seen. A lookup lists what the world grid's layer query would list (every collider whose
/// bounds meet), in another order.
/// </summary>
internal sealed class ColliderBins
{
    // A dense grid stays small: past this many cells, cells grow.
    private const int MaxCells = 4096;

    // A collider larger than this many typical ones is tested by every lookup: binned, it would widen every lookup.
    private const float BigFactor = 3f;

    private readonly List<Collider2D> _colliders = new(256);
    private readonly List<int> _big = new(8);
    private Bounds2D[] _bounds = new Bounds2D[256];
    private Shape[] _shapes = new Shape[256];
    private int[] _cellOf = new int[256];
    private readonly int[] _start = new int[MaxCells + 1];

    // The binned colliders in cell order: their bounds side by side (min x, min y, −max x, −max y, so one compare
    // against a lookup's max x, max y, −min x, −min y says whether they meet), and where each is in the list.
    private Vector128<float>[] _placedBounds = new Vector128<float>[256];
    private int[] _placed = new int[256];
    private int[] _found = new int[64];
    private Vector2 _min;
    private Vector2 _reach;
    private float _inv;
    private int _columns;
    private int _rows;
    private int _placedCount;

    /// <summary>The box every binned collider lies in; a bullet outside it meets none.</summary>
    public Bounds2D Area { get; private set; }

    public bool Any { get; private set; }

    /// <summary>Whether any binned collider's side has a stay handler (a crowd's most often have none).</summary>
    public bool AnyStays { get; private set; }

    /// <summary>How many colliders are binned; a lookup's indices run below it.</summary>
    public int Count => _colliders.Count;

    /// <summary>The collider a lookup's index names.</summary>
    public Collider2D this[int index] => _colliders[index];

    /// <summary>What a lookup's collider was at the build, read without the collider (the step moves none).</summary>
    public ref readonly Shape ShapeAt(int index) => ref _shapes[index];

    /// <summary>The colliders to bin, emptied for the caller to fill before <see cref="Build"/> (in any order).</summary>
    public List<Collider2D> Start()
    {
        Clear();
        return _colliders;
    }

    /// <summary>Lets go of the binned colliders (a lookup meets none until the next build).</summary>
    public void Clear()
    {
        _colliders.Clear();
        _big.Clear();
        _placedCount = 0;
        Any = false;
        AnyStays = false;
    }

    /// <summary>Bins the colliders given since <see cref="Start"/>, in cells sized by the colliders themselves.</summary>
    public void Build()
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
            _shapes = new Shape[size];
            _cellOf = new int[size];
            _placedBounds = new Vector128<float>[size];
            _placed = new int[size];
        }

        if (_found.Length < n)
        {
            _found = new int[Math.Max(n, _found.Length * 2)];
        }

        var area = list[0].WorldBounds;
        var sizes = 0f;
        var anyStays = false;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            var b = c.WorldBounds;
            _bounds[i] = b;
            var stays = ContactHearing.MayHearStays(c);
            anyStays |= stays;
            _shapes[i] = new Shape(c.WorldPoint, c.WorldRadius, c.Serial, 1 << c.Layer, c.VertCount == 1, stays);
            area = new Bounds2D(Vector2.Min(area.Min, b.Min), Vector2.Max(area.Max, b.Max));
            var e = b.Max - b.Min;
            sizes += MathF.Max(e.X, e.Y);
        }

        Area = area;
        AnyStays = anyStays;
        var extent = area.Max - area.Min;
        if (!float.IsFinite(extent.X) || !float.IsFinite(extent.Y) || !float.IsFinite(sizes))
        {
            // Something endless: every collider is tested by every lookup.
            _columns = _rows = 1;
            for (var i = 0; i < n; i++)
            {
                _big.Add(i);
            }

            return;
        }

        // The box of the binned centres and the largest binned half size, the big ones aside.
        var typical = MathF.Max(sizes / n, 1e-3f);
        var limit = typical * BigFactor;
        var cmin = new Vector2(float.MaxValue);
        var cmax = new Vector2(float.MinValue);
        var reach = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            ref readonly var b = ref _bounds[i];
            var half = (b.Max - b.Min) * 0.5f;
            if (MathF.Max(half.X, half.Y) * 2f > limit)
            {
                _cellOf[i] = -1;
                _big.Add(i);
                continue;
            }

            var centre = b.Min + half;
            cmin = Vector2.Min(cmin, centre);
            cmax = Vector2.Max(cmax, centre);
            reach = Vector2.Max(reach, half);
        }

        var placed = n - _big.Count;
        if (placed == 0)
        {
            _columns = _rows = 1;
            return;
        }

        // A centre rounds apart from its bounds by a few ulps: the reach takes that in (the bounds test decides).
        _reach = reach + new Vector2((MathF.Max(reach.X, reach.Y) * 1e-4f) + 1e-5f);

        // Cells of half a typical collider: a lookup's row is one run, so small cells cost little.
        var span = cmax - cmin;
        var cellSize = typical * 0.5f;
        while (((long)((span.X / cellSize) + 1) * (long)((span.Y / cellSize) + 1)) > MaxCells)
        {
            cellSize *= 2;
        }

        _min = cmin;
        _inv = 1f / cellSize;
        _columns = (int)(span.X * _inv) + 1;
        _rows = (int)(span.Y * _inv) + 1;
        var start = _start;
        var cells = _columns * _rows;
        Array.Clear(start, 0, cells + 1);
        for (var i = 0; i < n; i++)
        {
            if (_cellOf[i] == -1)
            {
                continue;
            }

            ref readonly var b = ref _bounds[i];
            var centre = (b.Min + b.Max) * 0.5f;
            var cell = (Row(centre.Y) * _columns) + Column(centre.X);
            _cellOf[i] = cell;
            start[cell + 1]++;
        }

        for (var i = 1; i <= cells; i++)
        {
            start[i] += start[i - 1];
        }

        for (var i = 0; i < n; i++)
        {
            var cell = _cellOf[i];
            if (cell < 0)
            {
                continue;
            }

            var at = start[cell]++;
            _placed[at] = i;
            ref readonly var b = ref _bounds[i];
            _placedBounds[at] = Vector128.Create(b.Min.X, b.Min.Y, -b.Max.X, -b.Max.Y);
        }

        // Placing moved every start one cell on; shift them back.
        for (var i = cells; i > 0; i--)
        {
            start[i] = start[i - 1];
        }

        start[0] = 0;
        _placedCount = placed;
    }

    /// <summary>
    /// Every binned collider whose bounds meet <paramref name="bounds"/>, each once, as indices for this bins'
    /// indexer; valid until the next lookup.
    /// </summary>
    public ReadOnlySpan<int> Query(Bounds2D bounds)
    {
        if (!Any)
        {
            return default;
        }

        var count = 0;
        if (_placedCount > 0)
        {
            var wide = new Bounds2D(bounds.Min - _reach, bounds.Max + _reach);
            int qc0 = Column(wide.Min.X), qc1 = Column(wide.Max.X), qr0 = Row(wide.Min.Y), qr1 = Row(wide.Max.Y);
            var start = _start;
            var placedBounds = _placedBounds;
            var placed = _placed;
            var found = _found;
            var q = Vector128.Create(bounds.Max.X, bounds.Max.Y, -bounds.Min.X, -bounds.Min.Y);
            for (var r = qr0; r <= qr1; r++)
            {
                var row = r * _columns;
                var end = start[row + qc1 + 1];
                for (var k = start[row + qc0]; k < end; k++)
                {
                    // Written always and kept when the bounds meet: whether they do is a coin toss at the crowd's
                    // edge, and a branch on it costs more than the write (the list has room for every collider).
                    // All four lanes at or under the lookup's (a NaN in none) is the bounds test's answer.
                    found[count] = placed[k];
                    count += (int)((Vector128.LessThanOrEqual(placedBounds[k], q).ExtractMostSignificantBits() + 1) >> 4);
                }
            }
        }

        for (var j = 0; j < _big.Count; j++)
        {
            var i = _big[j];
            if (bounds.Intersects(_bounds[i]))
            {
                Found(ref count, i);
            }
        }

        return _found.AsSpan(0, count);
    }

    private void Found(ref int count, int index)
    {
        if (count == _found.Length)
        {
            Array.Resize(ref _found, count * 2);
        }

        _found[count++] = index;
    }

    /// <summary>
    /// A binned collider's serial, layer bit, whether a stay handler is on its side and, for a circle, its centre and
    /// radius.
    /// </summary>
    public readonly record struct Shape(Vector2 Point, float Radius, int Serial, int LayerBit, bool Circle, bool Stays);

    private int Column(float x) => _columns == 1 ? 0 : Math.Clamp((int)((x - _min.X) * _inv), 0, _columns - 1);

    private int Row(float y) => _rows == 1 ? 0 : Math.Clamp((int)((y - _min.Y) * _inv), 0, _rows - 1);
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The broad phase: the registered colliders by proxy id, the grid their bounds sit in (and the crowd's, kept apart),
/// and the candidate pairs and query candidates found through them.
/// </summary>
internal sealed class BroadPhase(int[] layerMasks)
{
    private const int MaxCellsPerProxy = 64;

    // The world's layer collision matrix, shared.
    private readonly int[] _layerMasks = layerMasks;
    private readonly Stack<int> _freeProxies = new();
    private readonly List<Candidate> _candidates = [];
    private readonly SpatialGrid _grid = new();

    // Trigger colliders on crowd layers (bullets): their ranges are kept here, but only the few in _grid are laid
    // out into cells each step, and each crowd member looks its cells up there.
    private readonly SpatialGrid _crowd = new();
    private Collider2D?[] _proxies = new Collider2D?[256];
    private int _proxyHigh;
    private int _queryStamp;

    // Per layer: the colliders it can meet, binned once a step for the stored bullets' lookups (at the step stamp kept
    // beside them).
    private readonly ColliderBins?[] _binsOf = new ColliderBins?[32];
    private readonly int[] _binsStep = new int[32];

    // The layers whose bins hold colliders: a step without their bullets empties them, so the colliders of the last
    // step that had bullets (a closed battle's) are not kept.
    private int _binsHeld;

    public BroadphaseKind Kind { get; set; } = BroadphaseKind.Grid;

    public int CrowdLayers { get; private set; }

    /// <summary>The step's candidate pairs (bounds and layers meet).</summary>
    public List<Candidate> Candidates => _candidates;

    /// <summary>One past the highest proxy id given out.</summary>
    public int ProxyHigh => _proxyHigh;

    /// <summary>The proxies by id (null for a free id), up to <see cref="ProxyHigh"/>.</summary>
    public Collider2D?[] Proxies => _proxies;

    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            _grid.Clear();
            _grid.CellSize = value;
            _crowd.Clear();
            _crowd.CellSize = value;
            for (var i = 0; i < _proxyHigh; i++)
            {
                if (_proxies[i] is { } c)
                {
                    c.CellMaxX = -1;
                    c.CellMinX = 0;
                    c.InBigList = false;
                    c.InCrowd = false;
                    UpdateGrid(c);
                }
            }
        }
    }

    /// <summary>Gives the collider a proxy id, with an empty cell range (a copied collider brings its source's).</summary>
    public void Add(Collider2D c)
    {
        var id = _freeProxies.Count > 0 ? _freeProxies.Pop() : _proxyHigh++;
        if (id >= _proxies.Length)
        {
            Array.Resize(ref _proxies, _proxies.Length * 2);
        }

        _proxies[id] = c;
        c.ProxyId = id;
        c.CellMinX = 0;
        c.CellMaxX = -1;
        c.InBigList = false;
        c.InCrowd = false;
    }

    public void Remove(Collider2D c)
    {
        GridOf(c).Remove(c);
        c.InCrowd = false;
        _proxies[c.ProxyId] = null;
        _freeProxies.Push(c.ProxyId);
        c.ProxyId = -1;
    }

    public void SetCrowdLayer(int layer, bool crowd)
    {
        var bit = 1 << layer;
        if (((CrowdLayers & bit) != 0) == crowd)
        {
            return;
        }

        CrowdLayers = crowd ? CrowdLayers | bit : CrowdLayers & ~bit;
        for (var i = 0; i < _proxyHigh; i++)
        {
            if (_proxies[i] is { } c && c.Layer == layer)
            {
                c.GridStale = true;
            }
        }
    }

    public void UpdateGrid(Collider2D c)
    {
        c.GridStale = false;
        if (Kind == BroadphaseKind.Grid)
        {
            var crowd = BelongsToCrowd(c);
            if (crowd != c.InCrowd)
            {
                GridOf(c).Remove(c);
                c.InCrowd = crowd;
            }

            GridOf(c).Update(c, MaxCellsPerProxy);
        }
    }

    private SpatialGrid GridOf(Collider2D c) => c.InCrowd ? _crowd : _grid;

    private bool BelongsToCrowd(Collider2D c) => c.IsTrigger && (CrowdLayers & (1 << c.Layer)) != 0;

    public void Relayer(Collider2D c)
    {
        if (BelongsToCrowd(c) != c.InCrowd)
        {
            // Moves to the other grid at the sync's grid update.
            c.GridStale = true;
        }
        else
        {
            GridOf(c).Relayer(c);
        }
    }

    public int LayerMask(int layer) => _layerMasks[layer];

    /// <summary>The layers that the layer of bit <paramref name="layerBit"/> (1 &lt;&lt; layer) makes contacts with.</summary>
    public int LayerMaskOfBit(int layerBit) => _layerMasks[BitOperations.TrailingZeroCount(layerBit)];

    public void FindCandidates()
    {
        _candidates.Clear();
        if (Kind == BroadphaseKind.Grid)
        {
            _grid.FindPairs(this, _candidates);
            if (CrowdLayers != 0)
            {
                _grid.FindCrowdPairs(_crowd, this, _candidates);
                if (CrowdMeetsCrowd())
                {
                    _crowd.FindPairs(this, _candidates);
                }
            }

            return;
        }

        for (var i = 0; i < _proxyHigh; i++)
        {
            if (_proxies[i] is not { } a)
            {
                continue;
            }

            for (var j = i + 1; j < _proxyHigh; j++)
            {
                if (_proxies[j] is { } b)
                {
                    ConsiderPair(a, b, _candidates);
                }
            }
        }
    }

    private bool CrowdMeetsCrowd()
    {
        var layers = CrowdLayers;
        while (layers != 0)
        {
            var layer = BitOperations.TrailingZeroCount(layers);
            if ((_layerMasks[layer] & CrowdLayers) != 0)
            {
                return true;
            }

            layers &= layers - 1;
        }

        return false;
    }

    /// <summary>Adds a pair that passes the layer matrix and the bounds test (called by the broadphase).</summary>
    public void ConsiderPair(Collider2D a, Collider2D b, List<Candidate> into)
    {
        if ((_layerMasks[a.Layer] & (1 << b.Layer)) == 0 || !a.WorldBounds.Intersects(b.WorldBounds))
        {
            return;
        }

        into.Add(new Candidate(a, b));
    }

    public int NextQueryStamp() => ++_queryStamp;

    /// <summary>
    /// Registered colliders whose bounds meet <paramref name="bounds"/>, each once per stamp (the crowd's only when
    /// <paramref name="layerMask"/> takes a crowd layer: a query of the enemies never lays the bullets out).
    /// </summary>
    public void CollectCandidates(Bounds2D bounds, int stamp, List<Collider2D> into, int layerMask = PhysicsWorld2D.AllLayers)
    {
        into.Clear();
        if (Kind == BroadphaseKind.Grid)
        {
            _grid.Query(bounds, stamp, into);
            if ((CrowdLayers & layerMask) != 0)
            {
                _crowd.Query(bounds, stamp, into);
            }

            return;
        }

        for (var i = 0; i < _proxyHigh; i++)
        {
            if (_proxies[i] is { } c && c.QueryStamp != stamp && c.WorldBounds.Intersects(bounds))
            {
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }

    // The colliders a bullet layer meets, binned from the grids at its first bullet this step; most bullets lie outside
    // their box (enemy bullets far from the ship) and need no lookup at all.
    public ColliderBins BinsOf(int layer, int step)
    {
        var bins = _binsOf[layer] ??= new ColliderBins();
        if (_binsStep[layer] != step)
        {
            _binsStep[layer] = step;
            var mask = _layerMasks[layer];
            var into = bins.Start();
            _grid.CollectLayers(mask, into);
            if ((CrowdLayers & mask) != 0)
            {
                _crowd.CollectLayers(mask, into);
            }

            bins.Build();
            _binsHeld |= 1 << layer;
        }

        return bins;
    }

    /// <summary>The bins <see cref="BinsOf"/> built for the layer this step.</summary>
    public ColliderBins BinnedAt(int layer) => _binsOf[layer]!;

    // Empties the bins no lookup of this step built, or all of them. Stamps start at 1, so a layer stamped 0 is
    // binned again by its next lookup.
    public void EmptyBins(bool all, int step)
    {
        for (var held = _binsHeld; held != 0; held &= held - 1)
        {
            var layer = BitOperations.TrailingZeroCount(held);
            if (!all && _binsStep[layer] == step)
            {
                continue;
            }

            _binsOf[layer]!.Clear();
            _binsStep[layer] = 0;
            _binsHeld &= ~(1 << layer);
        }
    }
}

internal readonly record struct Candidate(Collider2D A, Collider2D B);

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>How candidate pairs are found.</summary>
public enum BroadphaseKind
{
    /// <summary>A uniform grid of <see cref="PhysicsWorld2D.CellSize"/> cells.</summary>
    Grid,

    /// <summary>Every collider against every other (a reference for tests and benchmarks).</summary>
    AllPairs,
}

/// <summary>
/// The world's 2D physics: bodies, colliders, contacts, the layer collision matrix and queries.
/// Runs in the fixed step (50 per second of game time). Each step: bodies integrate (gravity,
/// forces, velocity; continuous bodies sweep their path), overlaps are found through the grid,
/// solid contacts are resolved, and then contact callbacks are delivered in order of the
/// colliders' registration ids: ends queued by disabled colliders first, then each pair's
/// begin, stay or end.
/// </summary>
public sealed partial class PhysicsWorld2D : WorldSystem
{
    /// <summary>Every layer but "Ignore Raycast" (2): the default mask of queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = -1;

    private const int MaxCellsPerProxy = 64;
    private const float LinearSlop = 0.005f;
    private const float BounceThreshold = 0.5f;
    private const int VelocityIterations = 8;

    // Colliders touched together ahead of the sync's work (a power of two).
    private const int SyncBlock = 16;

    private readonly int[] _layerMasks = new int[32];
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Rigidbody2D> _movedBodies = [];
    private readonly Stack<int> _freeProxies = new();
    private readonly PairTable _pairIndex = new();
    private readonly List<Candidate> _candidates = [];
    private readonly List<SweptTouch> _swept = [];
    private readonly List<ContactEvent> _events = new(1024);
    private readonly List<ContactEvent> _pendingEnds = new(256);
    private readonly List<ContactEvent> _deliveringEnds = new(256);
    private readonly List<SolverContact> _solverContacts = [];
    private readonly List<Collider2D> _sweepScratch = new(64);
    private readonly Collision2D _collisionA = new();
    private readonly Collision2D _collisionB = new();
    private readonly SpatialGrid _grid = new();

    // Trigger colliders on crowd layers (bullets): their ranges are kept here, but only the few in _grid are laid
    // out into cells each step, and each crowd member looks its cells up there.
    private readonly SpatialGrid _crowd = new();
    private int _crowdLayers;
    private Collider2D?[] _proxies = new Collider2D?[256];
    private int _proxyHigh;
    private int _nextSerial;
    private Pair[] _pairs = new Pair[256];

    // By pair slot: the manifold a solid pair found this step (triggers leave it alone).
    private ContactManifold[] _pairManifolds = new ContactManifold[256];
    private readonly List<ContactManifold> _eventManifolds = new(64);
    private int _pairHigh;
    private int[] _freePairs = new int[256];
    private int _freePairCount;
    private int _pairCount;

    // The live pairs in key order (key, slot), and the pairs that began this step, in the order found.
    private long[] _orderKeys = new long[256];
    private int[] _orderSlots = new int[256];
    private int _orderCount;
    private long[] _mergedKeys = new long[256];
    private int[] _mergedSlots = new int[256];
    private long[] _newKeys = new long[256];
    private int[] _newSlots = new int[256];
    private int _newCount;
    private int _stepStamp;
    private bool _attachDirty;
    private long _syncedFrame = -1;
    private int _layerChangesSeen = -1;
    private bool _delivering;

    // Colliders and stand-in bullets that have left, counted: while it stands still, every event a step wrote
    // still touches, so the delivery asks nothing per event.
    private int _leaves;
    private int _queryStamp;

    // Kept only so the reads ahead in the sync are not dropped.
    private float _readAhead;

    public PhysicsWorld2D()
    {
        Array.Fill(_layerMasks, -1);
    }

    /// <summary>Acceleration applied to dynamic bodies (times their gravity scale); may be set or rotated at any time.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether queries report triggers when they do not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// When on (the default), the first query of each frame first brings colliders up to date with
    /// transforms moved since the last step. Otherwise queries see colliders where the last step or
    /// <see cref="SyncTransforms"/> left them.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    public BroadphaseKind Broadphase { get; set; } = BroadphaseKind.Grid;

    /// <summary>Grid cell size in world units; about the size of a typical enemy works best.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Cells need a positive size.");
            }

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

    /// <summary>Registered colliders (enabled, on active objects).</summary>
    public int ColliderCount { get; private set; }

    public int BodyCount => _bodies.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _pairCount + _storedContactCount;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _stepStamp;

    // --- Layer collision matrix ---------------------------------------------------------------

    /// <summary>Turns contacts between two layers off (or back on). The matrix is symmetric.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> makes contacts with.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _layerMasks[layer];
    }

    /// <summary>Sets a whole row of the matrix (and the matching column, to keep it symmetric).</summary>
    public void SetLayerCollisionMask(int layer, int mask)
    {
        CheckLayer(layer);
        for (var other = 0; other < 32; other++)
        {
            IgnoreLayerCollision(layer, other, (mask & (1 << other)) == 0);
        }
    }

    /// <summary>
    /// Marks a layer as a crowd: many small trigger colliders (bullets) that meet only a few others. They are
    /// no longer sorted into the grid's cells each step; each looks up the cells of the colliders it can meet
    /// instead. Contacts, their events and their order stay the same; crowd layers that meet each other or
    /// themselves are still paired among themselves.
    /// </summary>
    public void SetCrowdLayer(int layer, bool crowd = true)
    {
        CheckLayer(layer);
        var bit = 1 << layer;
        if (((_crowdLayers & bit) != 0) == crowd)
        {
            return;
        }

        _crowdLayers = crowd ? _crowdLayers | bit : _crowdLayers & ~bit;
        for (var i = 0; i < _proxyHigh; i++)
        {
            if (_proxies[i] is { } c && c.Layer == layer)
            {
                c.GridStale = true;
            }
        }
    }

    /// <summary>Whether <paramref name="layer"/> is a crowd layer (see <see cref="SetCrowdLayer"/>).</summary>
    public bool IsCrowdLayer(int layer)
    {
        CheckLayer(layer);
        return (_crowdLayers & (1 << layer)) != 0;
    }

    // --- Registration -------------------------------------------------------------------------

    internal void Register(Collider2D c)
    {
        if (c.Owner == this)
        {
            return;
        }

        var id = _freeProxies.Count > 0 ? _freeProxies.Pop() : _proxyHigh++;
        if (id >= _proxies.Length)
        {
            Array.Resize(ref _proxies, _proxies.Length * 2);
        }

        _proxies[id] = c;
        c.ProxyId = id;
        ForgetHeard(id);
        c.Owner = this;
        c.Serial = ++_nextSerial;
        c.PairCount = 0;
        c.FirstPair = -1;
        // A copied collider brings its source's cell range: start from an empty one.
        // A copied collider brings its source's cell range: start from an empty one.
        c.CellMinX = 0;
        c.CellMaxX = -1;
        c.InBigList = false;
        c.InCrowd = false;
        c.Layer = c.Object.Layer;
        c.UpdateWorldShape();
        UpdateGrid(c);
        ColliderCount++;
        if (!_attachDirty)
        {
            Attach(c);
        }

        // The handler list is made now, when the object joins, rather than at its first contact in a step.
        _ = ContactHandlers.Of(c.Object);
    }

    /// <summary>Links one collider to the nearest enabled body on its object or above.</summary>
    private static void Attach(Collider2D c)
    {
        var body = Collider2D.FindBody(c.Object);
        c.Body = body is { BodySlot: >= 0 } ? body : null;
        c.Owner!.ForgetHeard(c.ProxyId);
        if (c.Body is not { } b)
        {
            return;
        }

        // Kept in proxy order, as a full resolve lists them.
        var list = b.Colliders;
        var at = list.Count;
        while (at > 0 && list[at - 1].ProxyId > c.ProxyId)
        {
            at--;
        }

        list.Insert(at, c);
        _ = ContactHandlers.Of(b.Object);
    }

    internal override void ObjectReparented(SceneObject moved) => Reattach(moved);

    /// <summary>Re-links the registered colliders under <paramref name="moved"/> after it changed parent.</summary>
    private void Reattach(SceneObject moved)
    {
        if (_attachDirty)
        {
            return;
        }

        var components = moved.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D { } c && c.Owner == this)
            {
                c.Body?.Colliders.Remove(c);
                Attach(c);
            }
        }

        var children = moved.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Reattach(children[i]);
        }
    }

    internal void Unregister(Collider2D c)
    {
        if (c.Owner != this)
        {
            return;
        }

        _leaves++;
        if (c.PairCount > 0)
        {
            EndPairsOf(c);
        }

        GridOf(c).Remove(c);
        c.InCrowd = false;
        _proxies[c.ProxyId] = null;
        _freeProxies.Push(c.ProxyId);
        c.ProxyId = -1;
        c.Owner = null;
        if (c.Body is { } body)
        {
            body.Colliders.Remove(c);
            c.Body = null;
        }

        ColliderCount--;
    }

    internal void AddBody(Rigidbody2D body)
    {
        if (body.BodySlot >= 0)
        {
            return;
        }

        body.BodySlot = _bodies.Count;
        _bodies.Add(body);
        _attachDirty = true;
    }

    internal void RemoveBody(Rigidbody2D body)
    {
        var slot = body.BodySlot;
        if (slot < 0)
        {
            return;
        }

        var last = _bodies.Count - 1;
        _bodies[slot] = _bodies[last];
        _bodies[slot].BodySlot = slot;
        _bodies.RemoveAt(last);
        body.BodySlot = -1;
        _attachDirty = true;
    }

    /// <summary>Links every collider to the nearest enabled body on its object or above.</summary>
    internal void ResolveAttachments()
    {
        if (!_attachDirty)
        {
            return;
        }

        _attachDirty = false;
        foreach (var b in _bodies)
        {
            b.Colliders.Clear();
        }

        for (var i = 0; i < _proxyHigh; i++)
        {
            if (_proxies[i] is not { } c)
            {
                continue;
            }

            var body = Collider2D.FindBody(c.Object);
            c.Body = body is { BodySlot: >= 0 } ? body : null;
            ForgetHeard(i);
            c.Body?.Colliders.Add(c);
        }
    }

    /// <summary>Brings every collider up to date with its transform (shape, bounds, grid cells, layer).</summary>
    public void SyncTransforms()
    {
        // Layers are copied again only when some object's layer changed since the last look.
        var layers = World.LayerChanges != _layerChangesSeen;
        _layerChangesSeen = World.LayerChanges;
        var proxies = _proxies;
        var high = _proxyHigh;
        var ahead = 0f;
        for (var i = 0; i < high; i++)
        {
            if ((i & (SyncBlock - 1)) == 0)
            {
                // Thousands of colliders and their transforms lie scattered in memory. Touching a block
                // of them in a tight loop first has all their cache misses in flight at once, instead of
                // one after another as the work below meets them.
                var end = Math.Min(high, i + SyncBlock);
                for (var k = i; k < end; k++)
                {
                    if (proxies[k] is { } next)
                    {
                        ahead += next.TouchSyncState();
                    }
                }

                for (var k = i; k < end; k++)
                {
                    if (proxies[k] is { PlacedBy: { } placed })
                    {
                        ahead += placed.TouchPlacement();
                    }
                }
            }

            if (proxies[i] is { } c)
            {
                if (layers && c.Object.Layer != c.Layer)
                {
                    c.Layer = c.Object.Layer;
                    Relayer(c);
                }

                // An unmoved collider already sits in its cells (unless the grid has not seen it yet).
                c.UpdateWorldShape();
                if (c.GridStale || !c.InGrid)
                {
                    UpdateGrid(c);
                }
            }
        }

        _syncedFrame = World.Clock.FrameCount;
        _readAhead = ahead;
    }

    /// <summary>
    /// After integration only the bodies moved, so only colliders under a moved body can have moved:
    /// those are brought up to date, not every collider of the world.
    /// </summary>
    private void SyncMovedBodies()
    {
        for (var i = 0; i < _movedBodies.Count; i++)
        {
            SyncSubtree(_movedBodies[i].Object);
        }

        _movedBodies.Clear();
    }

    private void SyncSubtree(SceneObject o)
    {
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D c && c.Owner == this && (c.UpdateWorldShape() | c.GridStale || !c.InGrid))
            {
                UpdateGrid(c);
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            SyncSubtree(children[i]);
        }
    }

    private void UpdateGrid(Collider2D c)
    {
        c.GridStale = false;
        if (Broadphase == BroadphaseKind.Grid)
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

    private bool BelongsToCrowd(Collider2D c) => c.IsTrigger && (_crowdLayers & (1 << c.Layer)) != 0;

    private void Relayer(Collider2D c)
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

    private void EnsureSynced()
    {
        if (AutoSyncTransforms && _syncedFrame != World.Clock.FrameCount)
        {
            SyncTransforms();
        }
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
    }

    internal int LayerMask(int layer) => _layerMasks[layer];

    /// <summary>The layers that the layer of bit <paramref name="layerBit"/> (1 &lt;&lt; layer) makes contacts with.</summary>
    internal int LayerMaskOfBit(int layerBit) => _layerMasks[System.Numerics.BitOperations.TrailingZeroCount(layerBit)];

    private bool LayersCollide(Collider2D a, Collider2D b) => (_layerMasks[a.Layer] & (1 << b.Layer)) != 0;

    // --- The step -----------------------------------------------------------------------------

    public override void FixedStep(float dt)
    {
        _stepStamp++;

        // Stored bullets that move in the fixed step do so here, after the physics-step hooks moved the objects.
        (_store ??= World.FindSystem<BulletStore>())?.StepFixed(dt);
        ResolveAttachments();
        SyncTransforms();
        IntegrateBodies(dt);
        SyncMovedBodies();
        FindCandidates();
        Narrowphase();
        TouchStored();
        UpdatePairs();
        if (_solverContacts.Count > 0)
        {
            Solve(dt);
            SyncTransforms();
        }

        Deliver();
    }

    private void IntegrateBodies(float dt)
    {
        _swept.Clear();
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.BodyType == RigidbodyType2D.Static)
            {
                b.StepVelocity = Vector2.Zero;
                b.StepOmega = 0;
                b.InverseMass = 0;
                b.InverseInertia = 0;
                continue;
            }

            var dynamic = b.BodyType == RigidbodyType2D.Dynamic;
            if (!dynamic && !b.HasMoveTarget && !b.HasRotationTarget && b.Velocity == Vector2.Zero && (b.FreezeRotation || b.AngularVelocity == 0f))
            {
                // A kinematic body at rest (a crowd moved by its tweens) goes nowhere: its placement is not read.
                b.InverseMass = 0;
                b.InverseInertia = 0;
                b.Force = Vector2.Zero;
                b.TorqueAccum = 0;
                b.StepVelocity = Vector2.Zero;
                b.StepOmega = 0;
                continue;
            }

            var tr = b.Transform;
            var pos = tr.Position2D;
            if (dynamic)
            {
                b.InverseMass = 1f / b.Mass;
                b.InverseInertia = b.FreezeRotation ? 0f : 1f / b.ComputeInertia();
                var v = b.Velocity + (((gravity * b.GravityScale) + (b.Force * b.InverseMass)) * dt);
                v *= 1f / (1f + (dt * b.LinearDamping));
                var w = b.AngularVelocity;
                if (!b.FreezeRotation)
                {
                    w += b.TorqueAccum * b.InverseInertia * Angles.RadToDeg * dt;
                    w *= 1f / (1f + (dt * b.AngularDamping));
                }
                else
                {
                    w = 0;
                }

                b.Velocity = v;
                b.AngularVelocity = w;
            }
            else
            {
                b.InverseMass = 0;
                b.InverseInertia = 0;
            }

            b.Force = Vector2.Zero;
            b.TorqueAccum = 0;
            var target = b.HasMoveTarget ? b.MoveTarget : pos + (b.Velocity * dt);

            // A body that cannot turn this step needs no angle: reading it from the rotation is most of a crowd's integration.
            var turns = b.HasRotationTarget || (!b.FreezeRotation && b.AngularVelocity != 0f);
            var angle = turns ? tr.RotationZ : 0f;
            var newAngle = !turns ? 0f : b.HasRotationTarget ? b.RotationTarget : angle + (b.FreezeRotation ? 0f : b.AngularVelocity * dt);
            b.HasMoveTarget = false;
            b.HasRotationTarget = false;
            b.StepVelocity = (target - pos) / dt;
            b.StepOmega = turns ? (newAngle - angle) * Angles.DegToRad / dt : 0f;

            var delta = target - pos;
            if (b.CollisionDetection == CollisionDetectionMode2D.Continuous && delta.LengthSquared() > 1e-12f && b.Colliders.Count > 0)
            {
                var stop = Sweep(b, delta, out var normal, out var bounce);
                if (stop < 1f && dynamic)
                {
                    var len = delta.Length();
                    var t = MathF.Max(0f, stop - (LinearSlop / len));
                    target = pos + (delta * t);
                    var vn = Vector2.Dot(b.Velocity, normal);
                    if (vn < 0)
                    {
                        b.Velocity -= normal * (vn * (1f + (-vn > BounceThreshold ? bounce : 0f)));
                    }

                    b.StepVelocity = b.Velocity;
                }
            }

            if (target != pos || newAngle != angle)
            {
                _movedBodies.Add(b);
            }

            if (target != pos)
            {
                tr.Position2D = target;
            }

            if (newAngle != angle)
            {
                tr.RotationZ = newAngle;
            }
        }
    }

    /// <summary>
    /// Sweeps a body's colliders along <paramref name="delta"/>. Returns the fraction at which a solid
    /// collider stops it (1 when none does); triggers met before that point are recorded as touched.
    /// </summary>
    private float Sweep(Rigidbody2D body, Vector2 delta, out Vector2 stopNormal, out float stopBounce)
    {
        var stop = 1f;
        stopNormal = default;
        stopBounce = 0;
        Collider2D? stopMover = null;
        Collider2D? stopOther = null;
        var firstSwept = _swept.Count;
        var stamp = NextQueryStamp();
        foreach (var c in body.Colliders)
        {
            var b = c.WorldBounds;
            var swept = new Bounds2D(Vector2.Min(b.Min, b.Min + delta), Vector2.Max(b.Max, b.Max + delta));
            CollectCandidates(swept, stamp, _sweepScratch);
            for (var k = 0; k < _sweepScratch.Count; k++)
            {
                var other = _sweepScratch[k];
                if (other == c || (other.Body == body) || !LayersCollide(c, other))
                {
                    continue;
                }

                var trigger = c.IsTrigger || other.IsTrigger;
                if (!CastShape(c, delta, other, out var t, out var n))
                {
                    continue;
                }

                if (trigger)
                {
                    _swept.Add(new SweptTouch(c, other, t));
                }
                else if (t > 0f && t < stop && body.BodyType == RigidbodyType2D.Dynamic)
                {
                    stop = t;
                    stopNormal = n;
                    stopMover = c;
                    stopOther = other;
                    stopBounce = MathF.Max(c.Bounciness, other.Bounciness);
                }
            }

            // Each collider of the body tests every candidate once.
            stamp = NextQueryStamp();
        }

        // Triggers beyond the stopping point were never reached.
        for (var i = _swept.Count - 1; i >= firstSwept; i--)
        {
            if (_swept[i].Fraction > stop)
            {
                _swept.RemoveAt(i);
            }
        }

        if (stopMover is not null)
        {
            // The body halts just short of the collider; the contact still begins this step.
            _swept.Add(new SweptTouch(stopMover, stopOther!, stop, Solid: true));
        }

        return stop;
    }

    /// <summary>Cast of a registered collider's shape along <paramref name="delta"/> against another collider.</summary>
    private static bool CastShape(Collider2D mover, Vector2 delta, Collider2D target, out float t, out Vector2 normal)
    {
        t = float.MaxValue;
        normal = default;
        var hit = false;
        for (var i = 0; i < mover.PartCount; i++)
        {
            for (var j = 0; j < target.PartCount; j++)
            {
                if (CastCore(mover.Part(i), mover.WorldRadius, delta, target.Part(j), target.WorldRadius, out var tt, out var nn) && tt < t)
                {
                    t = tt;
                    normal = nn;
                    hit = true;
                }
            }
        }

        return hit;
    }

    private void FindCandidates()
    {
        _candidates.Clear();
        if (Broadphase == BroadphaseKind.Grid)
        {
            _grid.FindPairs(this, _candidates);
            if (_crowdLayers != 0)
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
        var layers = _crowdLayers;
        while (layers != 0)
        {
            var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            if ((_layerMasks[layer] & _crowdLayers) != 0)
            {
                return true;
            }

            layers &= layers - 1;
        }

        return false;
    }

    /// <summary>Adds a pair that passes the layer matrix and the bounds test (called by the broadphase).</summary>
    internal void ConsiderPair(Collider2D a, Collider2D b, List<Candidate> into)
    {
        if ((_layerMasks[a.Layer] & (1 << b.Layer)) == 0 || !a.WorldBounds.Intersects(b.WorldBounds))
        {
            return;
        }

        into.Add(new Candidate(a, b));
    }

    private void Narrowphase()
    {
        _solverContacts.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            var (a, b) = _candidates[i];
            if (a.Body is not null && a.Body == b.Body)
            {
                continue;
            }

            if (a.IsTrigger || b.IsTrigger)
            {
                if (CollidersOverlap(a, b))
                {
                    Touch(a, b, trigger: true, default);
                }

                continue;
            }

            var bodyA = a.Body;
            var bodyB = b.Body;
            var movableA = bodyA is not null && bodyA.BodyType != RigidbodyType2D.Static;
            var movableB = bodyB is not null && bodyB.BodyType != RigidbodyType2D.Static;
            if (!movableA && !movableB)
            {
                continue;
            }

            if (Manifold(a, b, out var m))
            {
                Touch(a, b, trigger: false, m);
                var dynA = bodyA is { BodyType: RigidbodyType2D.Dynamic };
                var dynB = bodyB is { BodyType: RigidbodyType2D.Dynamic };
                if (dynA || dynB)
                {
                    m.Restitution = MathF.Max(a.Bounciness, b.Bounciness);
                    m.Friction = MathF.Sqrt(a.Friction * b.Friction);
                    _solverContacts.Add(new SolverContact(a.Serial < b.Serial ? a : b, a.Serial < b.Serial ? b : a, a.Serial < b.Serial ? m : Flip(m)));
                }
            }
        }

        for (var i = 0; i < _swept.Count; i++)
        {
            var s = _swept[i];
            if (s.Mover.Owner != this || s.Other.Owner != this)
            {
                continue;
            }

            if (!s.Solid)
            {
                Touch(s.Mover, s.Other, trigger: true, default);
            }
            else if (Manifold(s.Mover, s.Other, out var m, 4f * LinearSlop))
            {
                Touch(s.Mover, s.Other, trigger: false, m);
            }
        }
    }

    private static ContactManifold Flip(ContactManifold m)
    {
        m.Normal = -m.Normal;
        return m;
    }

    private void Touch(Collider2D a, Collider2D b, bool trigger, in ContactManifold m)
    {
        if (a.Serial > b.Serial)
        {
            (a, b) = (b, a);
            var flipped = Flip(m);
            TouchOrdered(a, b, trigger, flipped);
            return;
        }

        TouchOrdered(a, b, trigger, m);
    }

    private void TouchOrdered(Collider2D a, Collider2D b, bool trigger, in ContactManifold m)
    {
        var key = ((long)a.Serial << 32) | (uint)b.Serial;
        if (FindPair(a, b, key, out var slot))
        {
            ref var p = ref _pairs[slot];
            if (p.Stamp == _stepStamp)
            {
                // Seen already this step (a swept touch and an overlap).
                return;
            }

            // A changed trigger flag ends the old kind of contact and begins a new one (see UpdatePairs).
            p.Flipped = p.Trigger != trigger;
            p.Trigger = trigger;
            p.Stamp = _stepStamp;
            if (!trigger)
            {
                _pairManifolds[slot] = m;
            }

            return;
        }

        slot = _freePairCount > 0 ? _freePairs[--_freePairCount] : _pairHigh++;
        if (slot == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
            Array.Resize(ref _pairManifolds, _pairs.Length);

            // Every slot can come free at once: the free list grows with the slots, never on its own later.
            Array.Resize(ref _freePairs, _pairs.Length);
        }

        ref var headA = ref a.FirstPair;
        ref var headB = ref b.FirstPair;
        _pairs[slot] = new Pair
        {
            Key = key,
            A = a,
            B = b,
            Trigger = trigger,
            Stamp = _stepStamp,
            PrevA = -1,
            PrevB = -1,
            NextA = headA,
            NextB = headB,
        };
        if (headA >= 0)
        {
            SetPrev(headA, a, slot);
        }

        if (headB >= 0)
        {
            SetPrev(headB, b, slot);
        }

        headA = slot;
        headB = slot;
        if (!trigger)
        {
            _pairManifolds[slot] = m;
        }

        _pairIndex.Add(key, slot);
        if (_newCount == _newKeys.Length)
        {
            Array.Resize(ref _newKeys, _newCount * 2);
            Array.Resize(ref _newSlots, _newCount * 2);
        }

        _newKeys[_newCount] = key;
        _newSlots[_newCount++] = slot;
        a.PairHint = slot;
        b.PairHint = slot;
        _pairCount++;
        a.PairCount++;
        b.PairCount++;
    }

    /// <summary>
    /// The slot of a pair. Each collider remembers the slot of its last pair, which answers at once for
    /// a bullet touching one enemy; a hint is only trusted when its key matches, and the table answers otherwise.
    /// </summary>
    private bool FindPair(Collider2D a, Collider2D b, long key, out int slot)
    {
        slot = a.PairHint;
        if ((uint)slot < (uint)_pairHigh && _pairs[slot].Key == key)
        {
            return true;
        }

        slot = b.PairHint;
        if ((uint)slot < (uint)_pairHigh && _pairs[slot].Key == key)
        {
            return true;
        }

        if (!_pairIndex.TryGetValue(key, out slot))
        {
            return false;
        }

        a.PairHint = slot;
        b.PairHint = slot;
        return true;
    }

    /// <summary>
    /// Merges the pairs begun this step into the key-ordered list of live pairs and writes the step's
    /// events on the way, already in delivery order (by key, then end, begin, stay): only the new pairs
    /// are sorted, and untouched pairs end as the walk meets them.
    /// </summary>
    private void UpdatePairs()
    {
        SortStoredRuns();
        var storedRun = 0;
        var newCount = _newCount;
        _newCount = 0;
        if (newCount > 1)
        {
            _newKeys.AsSpan(0, newCount).Sort(_newSlots.AsSpan(0, newCount));
        }

        var total = _orderCount + newCount;
        if (_mergedKeys.Length < total)
        {
            var size = Math.Max(total, _mergedKeys.Length * 2);
            _mergedKeys = new long[size];
            _mergedSlots = new int[size];
        }

        var step = _stepStamp;
        var oldKeys = _orderKeys;
        var oldSlots = _orderSlots;
        var newKeys = _newKeys;
        var newSlots = _newSlots;
        var outKeys = _mergedKeys;
        var outSlots = _mergedSlots;
        var oldCount = _orderCount;
        int i = 0, j = 0, w = 0;
        while (i < oldCount || j < newCount)
        {
            var takeNew = j < newCount && (i == oldCount || newKeys[j] < oldKeys[i]);
            storedRun = MergeStored(storedRun, takeNew ? newKeys[j] : oldKeys[i]);
            if (takeNew)
            {
                var key = newKeys[j];
                var slot = newSlots[j++];
                ref var np = ref _pairs[slot];
                if (np.Key != key)
                {
                    // Ended already (its collider left during this step).
                    continue;
                }

                AddBeginEvents(key, slot, np.A, np.B, np.Trigger);

                outKeys[w] = key;
                outSlots[w++] = slot;
                continue;
            }

            var k = oldKeys[i];
            var s = oldSlots[i++];
            ref var p = ref _pairs[s];
            if (p.Key != k)
            {
                // Ended by a collider that left since the last walk.
                continue;
            }

            if (p.Stamp != step)
            {
                _events.Add(new ContactEvent(k, ContactEventKind.End, p.A, p.B, p.Trigger, -1));
                RemovePair(s);
                continue;
            }

            if (p.Flipped)
            {
                p.Flipped = false;
                _events.Add(new ContactEvent(k, ContactEventKind.End, p.A, p.B, !p.Trigger, -1));
                AddBeginEvents(k, s, p.A, p.B, p.Trigger);
            }
            else
            {
                _events.Add(new ContactEvent(k, ContactEventKind.Stay, p.A, p.B, p.Trigger, p.Trigger ? -1 : KeepManifold(s)));
            }

            outKeys[w] = k;
            outSlots[w++] = s;
        }

        _orderKeys = outKeys;
        _orderSlots = outSlots;
        _mergedKeys = oldKeys;
        _mergedSlots = oldSlots;
        _orderCount = w;
        MergeStored(storedRun, long.MaxValue);
        _storedEvents.Clear();
        _runCount = 0;
    }

    private void AddBeginEvents(long key, int slot, Collider2D a, Collider2D b, bool trigger)
    {
        if (trigger)
        {
            // Stay fires on every step of the contact, the first one included.
            _events.Add(new ContactEvent(key, ContactEventKind.Begin, a, b, trigger, -1));
            _events.Add(new ContactEvent(key, ContactEventKind.Stay, a, b, trigger, -1));
            return;
        }

        _events.Add(new ContactEvent(key, ContactEventKind.Begin, a, b, trigger, KeepManifold(slot)));
    }

    /// <summary>
    /// Copies a solid pair's manifold for its event (the pair's slot may be reused before delivery
    /// ends); trigger events carry none, which keeps the thousands of them small.
    /// </summary>
    private int KeepManifold(int slot)
    {
        _eventManifolds.Add(_pairManifolds[slot]);
        return _eventManifolds.Count - 1;
    }

    /// <summary>Takes a pair out of one collider's list of pairs, given its neighbours there.</summary>
    private void Unlink(Collider2D c, ref int head, int prev, int next)
    {
        if (prev >= 0)
        {
            SetNext(prev, c, next);
        }
        else
        {
            head = next;
        }

        if (next >= 0)
        {
            SetPrev(next, c, prev);
        }
    }

    /// <summary>Frees a pair's slot; its entry in the ordered list is dropped by the next walk (the key no longer matches).</summary>
    private void RemovePair(int slot)
    {
        ref var p = ref _pairs[slot];
        p.A.PairCount--;
        p.B.PairCount--;
        Unlink(p.A, ref p.A.FirstPair, p.PrevA, p.NextA);
        Unlink(p.B, ref p.B.FirstPair, p.PrevB, p.NextB);
        _pairIndex.Remove(p.Key);
        p = default;
        _freePairs[_freePairCount++] = slot;
        _pairCount--;
    }

    // Each collider's pairs are linked through the pair slots (its FirstPair, then the side of each pair it is on).
    private void SetPrev(int slot, Collider2D c, int prev)
    {
        ref var p = ref _pairs[slot];
        if (p.A == c)
        {
            p.PrevA = prev;
        }
        else
        {
            p.PrevB = prev;
        }
    }

    private void SetNext(int slot, Collider2D c, int next)
    {
        ref var p = ref _pairs[slot];
        if (p.A == c)
        {
            p.NextA = next;
        }
        else
        {
            p.NextB = next;
        }
    }

    /// <summary>
    /// Ends every pair of a leaving collider, found through its own links rather than a scan of all pairs (its stored
    /// bullets' contacts, which it holds no links to, through the bullets with contacts).
    /// </summary>
    private void EndPairsOf(Collider2D c)
    {
        var first = _pendingEnds.Count;
        for (var slot = c.FirstPair; slot >= 0;)
        {
            ref var p = ref _pairs[slot];
            var next = p.A == c ? p.NextA : p.NextB;
            _pendingEnds.Add(new ContactEvent(p.Key, ContactEventKind.End, p.A, p.B, p.Trigger, -1));
            RemovePair(slot);
            slot = next;
        }

        if (c.PairCount > 0)
        {
            EndStoredContactsOf(c);
        }

        CollectionsMarshal.AsSpan(_pendingEnds)[first..].Sort(EventOrder);
    }

    // --- Solid contacts -----------------------------------------------------------------------

    private void Solve(float dt)
    {
        // Warm state: velocities in radians for the solve.
        foreach (var b in _bodies)
        {
            if (b.BodyType == RigidbodyType2D.Dynamic)
            {
                b.StepVelocity = b.Velocity;
                b.StepOmega = b.AngularVelocity * Angles.DegToRad;
            }
        }

        var contacts = CollectionsMarshal.AsSpan(_solverContacts);
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var sc = ref contacts[i];
            ref var m = ref sc.Manifold;
            var vrel = RelativeVelocity(sc.A.Body, sc.B.Body, m.Point0);
            var vn = Vector2.Dot(vrel, m.Normal);
            m.Bounce0 = vn < -BounceThreshold ? -m.Restitution * vn : 0f;
            if (m.Count > 1)
            {
                vn = Vector2.Dot(RelativeVelocity(sc.A.Body, sc.B.Body, m.Point1), m.Normal);
                m.Bounce1 = vn < -BounceThreshold ? -m.Restitution * vn : 0f;
            }
        }

        for (var it = 0; it < VelocityIterations; it++)
        {
            for (var i = 0; i < contacts.Length; i++)
            {
                ref var sc = ref contacts[i];
                SolvePoint(sc.A.Body, sc.B.Body, ref sc.Manifold, 0);
                if (sc.Manifold.Count > 1)
                {
                    SolvePoint(sc.A.Body, sc.B.Body, ref sc.Manifold, 1);
                }
            }
        }

        // Push apart what still overlaps beyond the slop.
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var sc = ref contacts[i];
            var ba = sc.A.Body;
            var bb = sc.B.Body;
            var ima = InvMass(ba);
            var imb = InvMass(bb);
            var sum = ima + imb;
            var c = sc.Manifold.Depth - LinearSlop;
            if (sum <= 0 || c <= 0)
            {
                continue;
            }

            var corr = sc.Manifold.Normal * (0.8f * c / sum);
            if (ima > 0)
            {
                ba!.Transform.Position2D -= corr * ima;
            }

            if (imb > 0)
            {
                bb!.Transform.Position2D += corr * imb;
            }
        }

        foreach (var b in _bodies)
        {
            if (b.BodyType == RigidbodyType2D.Dynamic)
            {
                b.Velocity = b.StepVelocity;
                b.AngularVelocity = b.StepOmega * Angles.RadToDeg;
            }
        }

        // Rotation picked up from contacts shows in the next step; positions were corrected above.
        _ = dt;
    }

    private static float InvMass(Rigidbody2D? b) => b is { BodyType: RigidbodyType2D.Dynamic } ? b.InverseMass : 0f;

    private static float InvInertia(Rigidbody2D? b) => b is { BodyType: RigidbodyType2D.Dynamic } ? b.InverseInertia : 0f;

    private static Vector2 PointVelocity(Rigidbody2D? b, Vector2 point)
    {
        if (b is null || b.BodyType == RigidbodyType2D.Static)
        {
            return Vector2.Zero;
        }

        var r = point - b.Transform.Position2D;
        return b.StepVelocity + new Vector2(-b.StepOmega * r.Y, b.StepOmega * r.X);
    }

    private static Vector2 RelativeVelocity(Rigidbody2D? a, Rigidbody2D? b, Vector2 point) => PointVelocity(b, point) - PointVelocity(a, point);

    private static void SolvePoint(Rigidbody2D? a, Rigidbody2D? b, ref ContactManifold m, int index)
    {
        var point = index == 0 ? m.Point0 : m.Point1;
        var n = m.Normal;
        var t = new Vector2(-n.Y, n.X);
        var ima = InvMass(a);
        var imb = InvMass(b);
        var iia = InvInertia(a);
        var iib = InvInertia(b);
        var ra = a is null ? Vector2.Zero : point - a.Transform.Position2D;
        var rb = b is null ? Vector2.Zero : point - b.Transform.Position2D;

        var rna = Geometry2D.Cross(ra, n);
        var rnb = Geometry2D.Cross(rb, n);
        var kn = ima + imb + (iia * rna * rna) + (iib * rnb * rnb);
        if (kn <= 0)
        {
            return;
        }

        var vn = Vector2.Dot(RelativeVelocity(a, b, point), n);
        var bounce = index == 0 ? m.Bounce0 : m.Bounce1;
        var lambda = -(vn - bounce) / kn;
        ref var acc = ref (index == 0 ? ref m.NormalImpulse0 : ref m.NormalImpulse1);
        var old = acc;
        acc = MathF.Max(old + lambda, 0f);
        lambda = acc - old;
        Apply(a, b, n * lambda, ra, rb, ima, imb, iia, iib);

        var rta = Geometry2D.Cross(ra, t);
        var rtb = Geometry2D.Cross(rb, t);
        var kt = ima + imb + (iia * rta * rta) + (iib * rtb * rtb);
        if (kt <= 0)
        {
            return;
        }

        var vt = Vector2.Dot(RelativeVelocity(a, b, point), t);
        var lt = -vt / kt;
        ref var accT = ref (index == 0 ? ref m.TangentImpulse0 : ref m.TangentImpulse1);
        var max = m.Friction * acc;
        var oldT = accT;
        accT = Math.Clamp(oldT + lt, -max, max);
        lt = accT - oldT;
        Apply(a, b, t * lt, ra, rb, ima, imb, iia, iib);
    }

    private static void Apply(Rigidbody2D? a, Rigidbody2D? b, Vector2 impulse, Vector2 ra, Vector2 rb, float ima, float imb, float iia, float iib)
    {
        if (ima > 0 || iia > 0)
        {
            a!.StepVelocity -= impulse * ima;
            a.StepOmega -= iia * Geometry2D.Cross(ra, impulse);
        }

        if (imb > 0 || iib > 0)
        {
            b!.StepVelocity += impulse * imb;
            b.StepOmega += iib * Geometry2D.Cross(rb, impulse);
        }
    }

    // --- Delivery -----------------------------------------------------------------------------

    private void Deliver()
    {
        if (_delivering)
        {
            return;
        }

        _delivering = true;
        try
        {
            // Taken before the pending ends: their handlers may switch off colliders this step's events name.
            var leaves = _leaves;
            DeliverPendingEnds();
            var step = _stepStamp;
            for (var i = 0; i < _events.Count; i++)
            {
                // The step wrote its events in delivery order; a callback that runs a step itself appends its own after them.
                // Until something leaves or a callback steps, the step's own answer holds and nothing is asked.
                ref readonly var e = ref CollectionsMarshal.AsSpan(_events)[i];
                if (e.Kind != ContactEventKind.End && (leaves != _leaves || step != _stepStamp) && !StillTouching(e, step))
                {
                    // Disabled by an earlier callback of this step: its end is queued instead.
                    continue;
                }

                Send(e);
            }

            _events.Clear();
            _eventManifolds.Clear();
            DeliverPendingEnds();
        }
        finally
        {
            _delivering = false;
            _events.Clear();
            _eventManifolds.Clear();
            ClearStoredStates();
        }
    }

    /// <summary>
    /// Whether the pair of an event still touches. Within a delivery a pair only ends when one side
    /// leaves, and leaving clears its owner (coming back gives it a new serial), so the serials
    /// answer without a lookup unless a callback ran a step of its own.
    /// </summary>
    private bool StillTouching(in ContactEvent e, int step)
    {
        if (e.Stored >= 0)
        {
            return StoredStillTouching(e, step);
        }

        if (e.A.Owner != this || e.B.Owner != this)
        {
            return false;
        }

        return step == _stepStamp
            ? e.A.Serial == (int)(e.Key >> 32) && e.B.Serial == (int)e.Key
            : _pairIndex.ContainsKey(e.Key);
    }

    private void DeliverPendingEnds()
    {
        // Callbacks may disable more colliders; their ends follow in later rounds.
        for (var round = 0; round < 64 && _pendingEnds.Count > 0; round++)
        {
            _deliveringEnds.Clear();
            _deliveringEnds.AddRange(_pendingEnds);
            _pendingEnds.Clear();
            for (var i = 0; i < _deliveringEnds.Count; i++)
            {
                Send(_deliveringEnds[i]);
            }
        }

        _deliveringEnds.Clear();
    }

    private void Send(in ContactEvent e)
    {
        if (e.Stored >= 0)
        {
            SendStored(e);
            return;
        }

        if (e.Trigger)
        {
            SendTrigger(e.A, e.B, e.Kind);
            SendTrigger(e.B, e.A, e.Kind);
            return;
        }

        var m = e.ManifoldAt >= 0 ? _eventManifolds[e.ManifoldAt] : default;
        var relative = PointVelocity(e.B.Body, m.Point0) - PointVelocity(e.A.Body, m.Point0);
        _collisionA.Set(e.B, e.A, relative, m, flip: true);
        SendCollision(e.A, _collisionA, e.Kind);
        _collisionB.Set(e.A, e.B, -relative, m, flip: false);
        SendCollision(e.B, _collisionB, e.Kind);
    }

    /// <summary>Whether any handler on the collider's object, or its body's, hears this kind of trigger event.</summary>
    internal static bool HeardBy(Collider2D own, ContactEventKind kind, Collider2D other)
    {
        if (own.OwnerObject is not { } o)
        {
            return false;
        }

        var handlers = ContactHandlers.Of(o);
        return handlers.Hears(kind, other) || (BodyElsewhere(own, o, handlers) is { } bo && ContactHandlers.Of(bo).Hears(kind, other));
    }

    // The object of the collider's body when that is another object than its own. A body on the collider's own object
    // is known from its handler list, without reading the body.
    internal static SceneObject? BodyElsewhere(Collider2D own, SceneObject o, ContactHandlers handlers) =>
        own.Body is { } body && body != handlers.Body && body.OwnerObject is { } bo && bo != o ? bo : null;

    internal void SendTrigger(Collider2D own, Collider2D other, ContactEventKind kind)
    {
        if (own.OwnerObject is not { } o)
        {
            return;
        }

        var handlers = ContactHandlers.Of(o);
        SendTriggerTo(o, handlers, other, kind);
        if (BodyElsewhere(own, o, handlers) is { } bo)
        {
            SendTriggerTo(bo, other, kind);
        }
    }

    internal void SendTriggerTo(SceneObject o, Collider2D other, ContactEventKind kind) => SendTriggerTo(o, ContactHandlers.Of(o), other, kind);

    private void SendTriggerTo(SceneObject o, ContactHandlers handlers, Collider2D other, ContactEventKind kind)
    {
        var list = handlers.TriggerOf(kind);
        for (var i = 0; i < list.Length; i++)
        {
            if (!list[i].IsActiveAndEnabled || (kind == ContactEventKind.Stay && !handlers.HearsStayAt(i, other)))
            {
                continue;
            }

            // The lists hold trigger handlers only (see ContactHandlers), so no cast is checked.
            var h = Unsafe.As<ITriggerContactHandler>(list[i]);

            try
            {
                switch (kind)
                {
                    case ContactEventKind.Begin:
                        h.OnTriggerContactBegin(other);
                        break;
                    case ContactEventKind.Stay:
                        h.OnTriggerContactStay(other);
                        break;
                    default:
                        h.OnTriggerContactEnd(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                World.Log.Error($"{list[i].GetType().Name} on '{o.Name}' failed in a trigger callback: {ex}");
            }
        }
    }

    private void SendCollision(Collider2D own, Collision2D collision, ContactEventKind kind)
    {
        if (own.OwnerObject is not { } o)
        {
            return;
        }

        SendCollisionTo(o, collision, kind);
        if (own.Body is { } body && body.OwnerObject is { } bo && bo != o)
        {
            SendCollisionTo(bo, collision, kind);
        }
    }

    private void SendCollisionTo(SceneObject o, Collision2D collision, ContactEventKind kind)
    {
        var list = ContactHandlers.Of(o).Collision;
        for (var i = 0; i < list.Length; i++)
        {
            if (!list[i].IsActiveAndEnabled)
            {
                continue;
            }

            var h = (ICollisionContactHandler)list[i];

            try
            {
                switch (kind)
                {
                    case ContactEventKind.Begin:
                        h.OnContactBegin(collision);
                        break;
                    case ContactEventKind.Stay:
                        h.OnContactStay(collision);
                        break;
                    default:
                        h.OnContactEnd(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                World.Log.Error($"{list[i].GetType().Name} on '{o.Name}' failed in a contact callback: {ex}");
            }
        }
    }

    // --- Pair and shape tests -----------------------------------------------------------------

    internal static bool CollidersOverlap(Collider2D a, Collider2D b)
    {
        // Circles (and the one-point cores) answer from their centres, without the part calls.
        var r = a.WorldRadius + b.WorldRadius;
        if (a.VertCount == 1 && b.VertCount == 1)
        {
            return Vector2.DistanceSquared(a.WorldPoint, b.WorldPoint) <= r * r;
        }

        if (a.VertCount == 1 && b.PartCount == 1)
        {
            return PointNearCore(b.Part(0), a.WorldPoint, r);
        }

        if (b.VertCount == 1 && a.PartCount == 1)
        {
            return PointNearCore(a.Part(0), b.WorldPoint, r);
        }

        for (var i = 0; i < a.PartCount; i++)
        {
            for (var j = 0; j < b.PartCount; j++)
            {
                if (ShapesOverlap(a.Part(i), a.WorldRadius, b.Part(j), b.WorldRadius))
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal static bool ShapesOverlap(ReadOnlySpan<Vector2> a, float ra, ReadOnlySpan<Vector2> b, float rb)
    {
        var r = ra + rb;
        if (a.Length == 1 && b.Length == 1)
        {
            return Vector2.DistanceSquared(a[0], b[0]) <= r * r;
        }

        if (a.Length == 1)
        {
            return PointNearCore(b, a[0], r);
        }

        if (b.Length == 1)
        {
            return PointNearCore(a, b[0], r);
        }

        var m = Scratch.Minkowski(b, a);
        return Geometry2D.SignedDistance(m, Vector2.Zero, out _) <= r;
    }

    /// <summary>
    /// Whether <paramref name="p"/> lies within <paramref name="r"/> of a convex core (counter-clockwise),
    /// the common bullet-against-box test, straight from the corners: no Minkowski hull and no square
    /// root per edge, and an early no for a point beyond any edge's line.
    /// </summary>
    internal static bool PointNearCore(ReadOnlySpan<Vector2> core, Vector2 p, float r)
    {
        var rr = r * r;
        if (core.Length == 0)
        {
            // As the general test answers for a shape not placed yet.
            return true;
        }

        if (core.Length <= 2)
        {
            var a = core[0];
            var e = core.Length == 2 ? core[1] - a : Vector2.Zero;
            var ee = e.LengthSquared();
            var u = ee > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, e) / ee, 0f, 1f) : 0f;
            return Vector2.DistanceSquared(p, a + (e * u)) <= rr;
        }

        // Outside a convex core the nearest point lies on an edge the point is outside of, so only those
        // edges are measured, and without a division: the foot falls before the edge, past it, or on it.
        var outside = false;
        for (var i = 0; i < core.Length; i++)
        {
            var a = core[i];
            var b = core[i + 1 == core.Length ? 0 : i + 1];
            var e = b - a;
            var ee = e.LengthSquared();
            if (ee < 1e-18f)
            {
                continue;
            }

            var ap = p - a;

            // Outward side of a counter-clockwise edge, times its length.
            var side = (ap.X * e.Y) - (ap.Y * e.X);
            if (side <= 0)
            {
                continue;
            }

            if (side * side > rr * ee)
            {
                return false;
            }

            outside = true;
            var t = Vector2.Dot(ap, e);
            if (t <= 0)
            {
                if (ap.LengthSquared() <= rr)
                {
                    return true;
                }
            }
            else if (t >= ee)
            {
                if (Vector2.DistanceSquared(p, b) <= rr)
                {
                    return true;
                }
            }
            else
            {
                return true;
            }
        }

        return !outside && r >= 0;
    }

    /// <summary>The deepest solid contact between two colliders (normal from a to b), if they touch.</summary>
    private static bool Manifold(Collider2D a, Collider2D b, out ContactManifold result, float margin = 0f)
    {
        result = default;
        var found = false;
        var bestSep = float.MaxValue;
        Span<Vector2> points = stackalloc Vector2[2];
        for (var i = 0; i < a.PartCount; i++)
        {
            for (var j = 0; j < b.PartCount; j++)
            {
                var pa = a.Part(i);
                var pb = b.Part(j);
                var m = Scratch.Minkowski(pb, pa);
                var s = Geometry2D.SignedDistance(m, Vector2.Zero, out var outward);
                var sep = s - (a.WorldRadius + b.WorldRadius);
                if (sep > margin || sep >= bestSep)
                {
                    continue;
                }

                bestSep = sep;
                found = true;
                var n = -outward;
                var count = Geometry2D.ContactPoints(pa, a.WorldRadius, pb, b.WorldRadius, n, points);
                result = new ContactManifold
                {
                    Normal = n,
                    Depth = MathF.Max(0f, -sep),
                    Count = count,
                    Point0 = points[0],
                    Point1 = count > 1 ? points[1] : points[0],
                };
            }
        }

        return found;
    }

    /// <summary>First time t in [0, 1] at which core A moved by t·delta touches core B; the normal faces A.</summary>
    internal static bool CastCore(ReadOnlySpan<Vector2> a, float ra, Vector2 delta, ReadOnlySpan<Vector2> b, float rb, out float t, out Vector2 normal)
    {
        var m = Scratch.Minkowski(b, a);
        return Geometry2D.Ray(m, ra + rb, Vector2.Zero, delta, out t, out normal);
    }

    private int NextQueryStamp() => ++_queryStamp;

    /// <summary>
    /// Registered colliders whose bounds meet <paramref name="bounds"/>, each once per stamp (the crowd's only when
    /// <paramref name="layerMask"/> takes a crowd layer: a query of the enemies never lays the bullets out).
    /// </summary>
    private void CollectCandidates(Bounds2D bounds, int stamp, List<Collider2D> into, int layerMask = AllLayers)
    {
        into.Clear();
        if (Broadphase == BroadphaseKind.Grid)
        {
            _grid.Query(bounds, stamp, into);
            if ((_crowdLayers & layerMask) != 0)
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

    internal Collider2D? ProxyAt(int id) => _proxies[id];

    internal enum ContactEventKind : byte
    {
        End,
        Begin,
        Stay,
    }

    internal readonly record struct Candidate(Collider2D A, Collider2D B);

    private readonly record struct SweptTouch(Collider2D Mover, Collider2D Other, float Fraction, bool Solid = false);

    private struct Pair
    {
        public long Key;
        public Collider2D A;
        public Collider2D B;
        public bool Trigger;

        // The trigger flag changed this step.
        public bool Flipped;
        public int Stamp;

        // Links to the neighbouring pairs of A and of B (slots, or −1).
        public int PrevA;
        public int NextA;
        public int PrevB;
        public int NextB;
    }

    private struct SolverContact(Collider2D a, Collider2D b, ContactManifold m)
    {
        public Collider2D A = a;
        public Collider2D B = b;
        public ContactManifold Manifold = m;
    }

    internal readonly struct ContactEvent(long key, ContactEventKind kind, Collider2D a, Collider2D b, bool trigger, int manifoldAt, int stored = -1)
    {
        /// <summary>The stored bullet's state when the event was written (see <see cref="StoredState"/>), or −1.</summary>
        public readonly int Stored = stored;

        public readonly long Key = key;
        public readonly ContactEventKind Kind = kind;
        public readonly Collider2D A = a;
        public readonly Collider2D B = b;
        public readonly bool Trigger = trigger;
        /// <summary>The event's manifold in the step's list, or −1 (triggers and ends).</summary>
        public readonly int ManifoldAt = manifoldAt;
    }

    /// <summary>By pair (registration ids), then end before begin before stay.</summary>
    private static readonly Comparison<ContactEvent> EventOrder = static (x, y) =>
    {
        var c = x.Key.CompareTo(y.Key);
        return c != 0 ? c : ((byte)x.Kind).CompareTo((byte)y.Kind);
    };

    /// <summary>Per-thread scratch for Minkowski differences (no allocation per test).</summary>
    private static class Scratch
    {
        [ThreadStatic]
        private static Vector2[]? _points;
        [ThreadStatic]
        private static Vector2[]? _hull;

        public static ReadOnlySpan<Vector2> Minkowski(ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> a)
        {
            _points ??= new Vector2[Geometry2D.MaxMinkowski];
            _hull ??= new Vector2[(Geometry2D.MaxMinkowski * 2) + 2];
            var n = Geometry2D.Minkowski(b, a, _points, _hull);
            return _hull.AsSpan(0, n);
        }
    }
}

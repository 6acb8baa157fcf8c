using System.Numerics;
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

    // Colliders touched together ahead of the sync's work (a power of two).
    private const int SyncBlock = 16;

    private readonly int[] _layerMasks = new int[32];
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Rigidbody2D> _movedBodies = [];
    private readonly List<SweptTouch> _swept = [];
    private readonly List<Collider2D> _sweepScratch = new(64);
    private readonly BroadPhase _broad;
    private readonly ContactPairs _pairs;
    private readonly ContactSolver _solver;
    private readonly ContactDelivery _delivery;
    private readonly ContactHearing _hearing;
    private readonly StoredContacts _stored;
    private readonly PhysicsQueries _queries;
    private BulletStore? _store;
    private int _nextSerial;
    private int _stepStamp;
    private bool _attachDirty;
    private long _syncedFrame = -1;
    private int _layerChangesSeen = -1;

    // Kept only so the reads ahead in the sync are not dropped.
    private float _readAhead;

    public PhysicsWorld2D()
    {
        Array.Fill(_layerMasks, -1);
        _broad = new BroadPhase(_layerMasks);
        _pairs = new ContactPairs(this);
        _solver = new ContactSolver(_bodies);
        _delivery = new ContactDelivery(this);
        _hearing = new ContactHearing(this);
        _stored = new StoredContacts(this);
        _queries = new PhysicsQueries(this, _broad);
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

    public BroadphaseKind Broadphase
    {
        get => _broad.Kind;
        set => _broad.Kind = value;
    }

    /// <summary>Grid cell size in world units; about the size of a typical enemy works best.</summary>
    public float CellSize
    {
        get => _broad.CellSize;
        set
        {
            if (value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Cells need a positive size.");
            }

            _broad.CellSize = value;
        }
    }

    /// <summary>Registered colliders (enabled, on active objects).</summary>
    public int ColliderCount { get; private set; }

    public int BodyCount => _bodies.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _pairs.Count + _stored.Count;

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
        _broad.SetCrowdLayer(layer, crowd);
    }

    /// <summary>Whether <paramref name="layer"/> is a crowd layer (see <see cref="SetCrowdLayer"/>).</summary>
    public bool IsCrowdLayer(int layer)
    {
        CheckLayer(layer);
        return (_broad.CrowdLayers & (1 << layer)) != 0;
    }

    // --- Registration -------------------------------------------------------------------------

    internal void Register(Collider2D c)
    {
        if (c.Owner == this)
        {
            return;
        }

        _broad.Add(c);
        _hearing.Forget(c.ProxyId);
        c.Owner = this;
        c.Serial = ++_nextSerial;
        c.PairCount = 0;
        c.FirstPair = -1;
        c.Layer = c.Object.Layer;
        c.UpdateWorldShape();
        _broad.UpdateGrid(c);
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
        c.Owner!._hearing.Forget(c.ProxyId);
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

        _delivery.Left();
        if (c.PairCount > 0)
        {
            _pairs.EndPairsOf(c);
        }

        _broad.Remove(c);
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

        var proxies = _broad.Proxies;
        for (var i = 0; i < _broad.ProxyHigh; i++)
        {
            if (proxies[i] is not { } c)
            {
                continue;
            }

            var body = Collider2D.FindBody(c.Object);
            c.Body = body is { BodySlot: >= 0 } ? body : null;
            _hearing.Forget(i);
            c.Body?.Colliders.Add(c);
        }
    }

    /// <summary>Brings every collider up to date with its transform (shape, bounds, grid cells, layer).</summary>
    public void SyncTransforms()
    {
        // Layers are copied again only when some object's layer changed since the last look.
        var layers = World.LayerChanges != _layerChangesSeen;
        _layerChangesSeen = World.LayerChanges;
        var proxies = _broad.Proxies;
        var high = _broad.ProxyHigh;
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
                    _broad.Relayer(c);
                }

                // An unmoved collider already sits in its cells (unless the grid has not seen it yet).
                c.UpdateWorldShape();
                if (c.GridStale || !c.InGrid)
                {
                    _broad.UpdateGrid(c);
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
                _broad.UpdateGrid(c);
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            SyncSubtree(children[i]);
        }
    }

    internal void EnsureSynced()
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

    private bool LayersCollide(Collider2D a, Collider2D b) => (_layerMasks[a.Layer] & (1 << b.Layer)) != 0;

    // --- The step -----------------------------------------------------------------------------

    public override void FixedStep(float dt)
    {
        _stepStamp++;

        // Stored bullets that move in the fixed step do so here, after the physics-step hooks moved the objects.
        FindStore()?.StepFixed(dt);
        ResolveAttachments();
        SyncTransforms();
        IntegrateBodies(dt);
        SyncMovedBodies();
        _broad.FindCandidates();
        Narrowphase();
        _stored.Touch();
        _pairs.UpdatePairs();
        if (_solver.Count > 0)
        {
            _solver.Solve(dt);
            SyncTransforms();
        }

        _delivery.Deliver();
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
                    var t = MathF.Max(0f, stop - (ContactSolver.LinearSlop / len));
                    target = pos + (delta * t);
                    var vn = Vector2.Dot(b.Velocity, normal);
                    if (vn < 0)
                    {
                        b.Velocity -= normal * (vn * (1f + (-vn > ContactSolver.BounceThreshold ? bounce : 0f)));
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
        var stamp = _broad.NextQueryStamp();
        foreach (var c in body.Colliders)
        {
            var b = c.WorldBounds;
            var swept = new Bounds2D(Vector2.Min(b.Min, b.Min + delta), Vector2.Max(b.Max, b.Max + delta));
            _broad.CollectCandidates(swept, stamp, _sweepScratch);
            for (var k = 0; k < _sweepScratch.Count; k++)
            {
                var other = _sweepScratch[k];
                if (other == c || (other.Body == body) || !LayersCollide(c, other))
                {
                    continue;
                }

                var trigger = c.IsTrigger || other.IsTrigger;
                if (!ContactShapes.CastShape(c, delta, other, out var t, out var n))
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
            stamp = _broad.NextQueryStamp();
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


    private void Narrowphase()
    {
        _solver.Clear();
        var candidates = _broad.Candidates;
        for (var i = 0; i < candidates.Count; i++)
        {
            var (a, b) = candidates[i];
            if (a.Body is not null && a.Body == b.Body)
            {
                continue;
            }

            if (a.IsTrigger || b.IsTrigger)
            {
                if (ContactShapes.CollidersOverlap(a, b))
                {
                    _pairs.Touch(a, b, trigger: true, default);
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

            if (ContactShapes.Manifold(a, b, out var m))
            {
                _pairs.Touch(a, b, trigger: false, m);
                var dynA = bodyA is { BodyType: RigidbodyType2D.Dynamic };
                var dynB = bodyB is { BodyType: RigidbodyType2D.Dynamic };
                if (dynA || dynB)
                {
                    m.Restitution = MathF.Max(a.Bounciness, b.Bounciness);
                    m.Friction = MathF.Sqrt(a.Friction * b.Friction);
                    _solver.Add(a.Serial < b.Serial ? a : b, a.Serial < b.Serial ? b : a, a.Serial < b.Serial ? m : ContactShapes.Flip(m));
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
                _pairs.Touch(s.Mover, s.Other, trigger: true, default);
            }
            else if (ContactShapes.Manifold(s.Mover, s.Other, out var m, 4f * ContactSolver.LinearSlop))
            {
                _pairs.Touch(s.Mover, s.Other, trigger: false, m);
            }
        }
    }

    /// <summary>The bullets kept as data; those fired with a stand-in meet this world's colliders.</summary>
    public BulletStore Bullets => _store ??= World.GetSystem<BulletStore>();

    // A closed scene's colliders leave the bins with it, even before the next step, and its stand-ins the stays' answers.
    protected override void OnAttached() => World.Scenes.SceneUnloaded += _ =>
    {
        _broad.EmptyBins(all: true, _stepStamp);
        _hearing.ForgetStays();
    };

    internal void UseStore(BulletStore store) => _store ??= store;

    /// <summary>Serials are shared by colliders and stand-in bullets: one counter orders every pair key.</summary>
    internal int NextSerial() => ++_nextSerial;

    /// <summary>The bullet store once some system made it (stored bullets need one).</summary>
    internal BulletStore? FindStore() => _store ??= World.FindSystem<BulletStore>();

    /// <summary>The store as the step found it (<see cref="FindStore"/> runs at the step's start), without a lookup.</summary>
    internal BulletStore? Store => _store;

    internal BroadPhase Broad => _broad;

    internal ContactPairs Pairs => _pairs;

    internal ContactDelivery Delivery => _delivery;

    internal ContactHearing Hearing => _hearing;

    internal StoredContacts Stored => _stored;

    private readonly record struct SweptTouch(Collider2D Mover, Collider2D Other, float Fraction, bool Solid = false);
}

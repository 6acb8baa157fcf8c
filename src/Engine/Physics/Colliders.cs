using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a scene object. The object's world position, rotation and scale apply;
/// <see cref="Offset"/> is in the object's local space. A collider registers with the world's
/// <see cref="PhysicsWorld2D"/> while it is enabled on an active object; disabling it (or deactivating
/// or destroying the object) ends its contacts.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;

    // Physics-world state, reset on copies (see OnCopied).
    internal int ProxyId = -1;
    internal int Serial;
    internal Rigidbody2D? Body;
    internal PhysicsWorld2D? Owner;
    internal Vector2[] WorldVerts = [];
    internal int VertCount;
    internal float WorldRadius;
    internal Bounds2D WorldBounds;
    internal int ShapeVersion = 1;
    internal int SyncedVersion;

    // The plane part of the world matrix the shape was placed with (x row, y row, translation).
    internal Vector2 SyncedX;
    internal Vector2 SyncedY;
    internal Vector2 SyncedAt;

    // A one-point core (a circle) is kept in the collider itself: one object fewer to read per moved collider.
    internal Vector2 WorldPoint;
    internal Vector2 LocalPoint;

    // The transform's version when the shape was last placed: an unchanged number means an unmoved collider.
    internal int SyncedTransformVersion = -1;

    // The object's transform, kept so the per-step check reads one object less.
    internal Transform? PlacedBy;
    internal Vector2[] LocalVerts = [];
    internal int LocalCount;
    internal float LocalRadius;
    internal int LocalVersion;
    internal Vector2 LocalScale;
    internal int PairCount;

    // The first of the collider's pairs in the world's pair links, or −1.
    internal int FirstPair = -1;
    internal int PairHint = -1;
    internal int QueryStamp;
    internal int CellMinX;
    internal int CellMinY;
    internal int CellMaxX = -1;
    internal int CellMaxY = -1;
    internal bool InBigList;

    /// <summary>Whether the collider sits in the world's crowd grid rather than its main one.</summary>
    internal bool InCrowd;

    /// <summary>The collider's place in the grid's member list, or −1.</summary>
    internal int GridSlot = -1;

    /// <summary>Whether the grid holds the collider (an empty cell range is min 0, max −1).</summary>
    internal bool InGrid => InBigList || CellMaxX >= CellMinX;
    internal int Layer;

    /// <summary>
    /// The shape changed since the grid last placed the collider. A read of <see cref="Bounds"/> between
    /// steps refreshes the shape early; this keeps the next sync from taking it for unmoved.
    /// </summary>
    internal bool GridStale;

    /// <summary>Triggers report overlaps and never push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;

                // Only triggers join a crowd: the grid update places the collider again.
                GridStale = true;
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => Reshape(ref _offset, value);
    }

    /// <summary>0 = no bounce, 1 = keeps all its speed along the normal.</summary>
    public float Bounciness { get; set; }

    public float Friction { get; set; } = 0.4f;

    /// <summary>The enabled body on this object or its nearest ancestor, or null (a static collider).</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            Owner?.ResolveAttachments();
            return Owner is null ? FindBody(Object) : Body;
        }
    }

    /// <summary>World-space bounds of the shape as it stands now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            UpdateWorldShape();
            return WorldBounds;
        }
    }

    /// <summary>Number of convex pieces (segments for an edge collider).</summary>
    public int ShapeCount => VertCount == 0 ? 0 : PartCount;

    /// <summary>Whether the shape contains a world point.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        UpdateWorldShape();
        Span<Vector2> p = [point];
        for (var i = 0; i < PartCount; i++)
        {
            if (ContactShapes.ShapesOverlap(Part(i), WorldRadius, p, 0f))
            {
                return true;
            }
        }

        return false;
    }

    internal virtual int PartCount => 1;

    internal virtual ReadOnlySpan<Vector2> Part(int index) =>
        VertCount == 1 ? MemoryMarshal.CreateReadOnlySpan(ref WorldPoint, 1) : WorldVerts.AsSpan(0, VertCount);

    /// <summary>Writes the core in local space (offset included); returns the local radius.</summary>
    internal abstract float BuildLocalCore(List<Vector2> core, Vector3 lossyScale);

    internal static Rigidbody2D? FindBody(SceneObject o)
    {
        for (var s = o; s is not null; s = s.Parent)
        {
            var list = s.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody2D rb && rb.IsActiveAndEnabled)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Touches the fields the sync reads and writes, so their cache lines are on the way (see the sync).</summary>
    internal float TouchSyncState() => SyncedTransformVersion + WorldBounds.Min.X + SyncedAt.X + LocalScale.X;

    /// <summary>Recomputes the world shape when the transform or the shape changed. Returns whether it changed.</summary>
    internal bool UpdateWorldShape()
    {
        var transform = PlacedBy ??= Transform;
        if (SyncedVersion == ShapeVersion && transform.Version == SyncedTransformVersion)
        {
            return false;
        }

        SyncedTransformVersion = transform.Version;
        Vector2 mx, my, at;
        Vector3 scale;
        if (transform.TryPlainPlacement(out at))
        {
            // Most moving things (bullets under a pool) only translate.
            mx = Vector2.UnitX;
            my = Vector2.UnitY;
            scale = Vector3.One;
        }
        else
        {
            ref readonly var m = ref transform.FreshWorld;
            mx = new Vector2(m.M11, m.M12);
            my = new Vector2(m.M21, m.M22);
            at = new Vector2(m.M41, m.M42);
            scale = transform.FreshLossyScale;
        }

        if (SyncedVersion == ShapeVersion && mx == SyncedX && my == SyncedY && at == SyncedAt)
        {
            return false;
        }

        SyncedX = mx;
        SyncedY = my;
        SyncedAt = at;
        SyncedVersion = ShapeVersion;

        // A moving object keeps its local core: only the placement is redone.
        var scaleXY = new Vector2(scale.X, scale.Y);
        if (LocalVersion != ShapeVersion || LocalScale != scaleXY)
        {
            var scratch = LocalScratch;
            scratch.Clear();
            LocalRadius = BuildLocalCore(scratch, scale);
            if (scratch.Count == 1)
            {
                LocalPoint = scratch[0];
            }
            else
            {
                if (LocalVerts.Length < scratch.Count)
                {
                    LocalVerts = new Vector2[Math.Max(4, scratch.Count)];
                }

                scratch.CopyTo(LocalVerts);
            }

            LocalCount = scratch.Count;
            LocalVersion = ShapeVersion;
            LocalScale = scaleXY;
        }

        GridStale = true;
        var radius = LocalRadius;
        var count = LocalCount;
        VertCount = count;
        WorldRadius = radius;
        if (count == 1)
        {
            var v = LocalPoint;
            var w = (v.X * mx) + (v.Y * my) + at;
            WorldPoint = w;
            WorldBounds = new Bounds2D(w - new Vector2(radius), w + new Vector2(radius));
            return true;
        }

        if (WorldVerts.Length < count)
        {
            WorldVerts = new Vector2[Math.Max(4, count)];
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var v = LocalVerts[i];
            var w = (v.X * mx) + (v.Y * my) + at;
            WorldVerts[i] = w;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }

        if (PartCount == 1)
        {
            Geometry2D.MakeCounterClockwise(WorldVerts.AsSpan(0, VertCount));
        }

        WorldBounds = VertCount == 0 ? new Bounds2D(at, at) : new Bounds2D(min - new Vector2(radius), max + new Vector2(radius));
        return true;
    }

    [ThreadStatic]
    private static List<Vector2>? _localScratch;

    private static List<Vector2> LocalScratch => _localScratch ??= new List<Vector2>(16);

    protected void ShapeChanged() => ShapeVersion++;

    // A setter of something the shape is built from: the next step rebuilds the shape.
    protected void Reshape<T>(ref T field, T value)
    {
        field = value;
        ShapeChanged();
    }

    protected internal override void OnEnabled() => World.GetSystem<PhysicsWorld2D>().Register(this);

    protected internal override void OnDisabled() => Owner?.Unregister(this);

    protected internal override void OnCopied(Component source)
    {
        ProxyId = -1;
        Serial = 0;
        Body = null;
        Owner = null;
        WorldVerts = [];
        VertCount = 0;
        SyncedVersion = 0;
        SyncedTransformVersion = -1;
        PlacedBy = null;
        LocalVerts = [];
        LocalCount = 0;
        SyncedX = default;
        SyncedY = default;
        SyncedAt = default;
        LocalVersion = 0;
        PairCount = 0;
        FirstPair = -1;
        QueryStamp = 0;
        CellMaxX = -1;
        CellMaxY = -1;
        InBigList = false;
        InCrowd = false;
        GridSlot = -1;
    }

    protected static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    internal override float BuildLocalCore(List<Vector2> core, Vector3 lossyScale)
    {
        core.Add(Offset);
        return _radius * MaxAbs(lossyScale);
    }
}

/// <summary>A box of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>, rotated and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _edgeRadius;

    public Vector2 Size
    {
        get => _size;
        set => Reshape(ref _size, value);
    }

    /// <summary>Rounds the corners; grows the box by this much on every side.</summary>
    public float EdgeRadius
    {
        get => _edgeRadius;
        set => Reshape(ref _edgeRadius, value);
    }

    internal override float BuildLocalCore(List<Vector2> core, Vector3 lossyScale)
    {
        var h = _size * 0.5f;
        var o = Offset;
        core.Add(o + new Vector2(-h.X, -h.Y));
        core.Add(o + new Vector2(h.X, -h.Y));
        core.Add(o + new Vector2(h.X, h.Y));
        core.Add(o + new Vector2(-h.X, h.Y));
        return _edgeRadius * MaxAbs(lossyScale);
    }
}

public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}

/// <summary>A capsule fitting a box of <see cref="Size"/>: a segment along the long side grown by half the short side.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction;

    public Vector2 Size
    {
        get => _size;
        set => Reshape(ref _size, value);
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set => Reshape(ref _direction, value);
    }

    internal override float BuildLocalCore(List<Vector2> core, Vector3 lossyScale)
    {
        var vertical = _direction == CapsuleDirection2D.Vertical;
        var across = vertical ? _size.X : _size.Y;
        var along = vertical ? _size.Y : _size.X;
        var scaleAcross = MathF.Abs(vertical ? lossyScale.X : lossyScale.Y);
        var r = across * 0.5f;
        var half = MathF.Max(0f, (along * 0.5f) - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var o = Offset;
        if (half <= 0f)
        {
            core.Add(o);
        }
        else
        {
            core.Add(o - (axis * half));
            core.Add(o + (axis * half));
        }

        return r * scaleAcross;
    }
}

/// <summary>A convex polygon. Points that are not convex are replaced by their convex hull (at most 16 corners).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    private Vector2[] _hull = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The points as set, in local space (a copy).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A polygon needs at least one point.", nameof(points));
        }

        var pts = points.ToArray();
        var work = (Vector2[])pts.Clone();
        var hull = new Vector2[(work.Length * 2) + 2];
        var n = Geometry2D.Hull(work, hull);
        if (n > Geometry2D.MaxCoreVertices)
        {
            throw new ArgumentException($"A polygon may have at most {Geometry2D.MaxCoreVertices} corners.", nameof(points));
        }

        _points = pts;
        _hull = hull[..n];
        ShapeChanged();
    }

    internal override float BuildLocalCore(List<Vector2> core, Vector3 lossyScale)
    {
        foreach (var p in _hull)
        {
            core.Add(p + Offset);
        }

        return 0f;
    }

    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        _points = (Vector2[])_points.Clone();
        _hull = (Vector2[])_hull.Clone();
    }
}

/// <summary>An open polyline of segments; its points can be changed at any time.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];
    private float _edgeRadius;

    /// <summary>The points in local space (a copy). Set at least two.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public int PointCount => _points.Length;

    public float EdgeRadius
    {
        get => _edgeRadius;
        set => Reshape(ref _edgeRadius, value);
    }

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("An edge needs at least two points.", nameof(points));
        }

        if (_points.Length != points.Length)
        {
            _points = new Vector2[points.Length];
        }

        points.CopyTo(_points);
        ShapeChanged();
    }

    /// <summary>Copies the points into a caller's list (no allocation once it has room).</summary>
    public int GetPoints(List<Vector2> results)
    {
        results.Clear();
        results.AddRange(_points);
        return _points.Length;
    }

    internal override int PartCount => Math.Max(0, VertCount - 1);

    internal override ReadOnlySpan<Vector2> Part(int index) => WorldVerts.AsSpan(index, 2);

    internal override float BuildLocalCore(List<Vector2> core, Vector3 lossyScale)
    {
        foreach (var p in _points)
        {
            core.Add(p + Offset);
        }

        return _edgeRadius * MaxAbs(lossyScale);
    }

    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        _points = (Vector2[])_points.Clone();
    }
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// Queries against a layer mask. Overlaps come into a list (cleared first) or a caller's buffer
/// (filled up to its length; slots past the returned count keep what they held), ordered by the
/// colliders' registration ids. Casts report the first hit, or all hits nearest first; a start
/// inside a collider is a hit at distance 0 with the normal against the cast.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    private const float InfiniteCast = 100_000f;

    private readonly List<Collider2D> _queryScratch = new(64);
    private readonly List<RaycastHit2D> _hitScratch = new(64);
    private readonly Vector2[] _queryCore = new Vector2[4];

    // --- Overlaps -----------------------------------------------------------------------------

    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = point;
        return OverlapFirst(1, 0f, layerMask, triggers, null);
    }

    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = point;
        return OverlapAll(1, 0f, layerMask, triggers, null, results);
    }

    public int OverlapPoint(Vector2 point, Collider2D?[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = point;
        return OverlapAll(1, 0f, layerMask, triggers, null, results);
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = center;
        return OverlapFirst(1, MathF.Max(0f, radius), layerMask, triggers, null);
    }

    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = center;
        return OverlapAll(1, MathF.Max(0f, radius), layerMask, triggers, null, results);
    }

    public int OverlapCircle(Vector2 center, float radius, Collider2D?[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = center;
        return OverlapAll(1, MathF.Max(0f, radius), layerMask, triggers, null, results);
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="angle"/> degrees.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        BoxCore(center, size, angle);
        return OverlapFirst(4, 0f, layerMask, triggers, null);
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        BoxCore(center, size, angle);
        return OverlapAll(4, 0f, layerMask, triggers, null, results);
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angle, Collider2D?[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        BoxCore(center, size, angle);
        return OverlapAll(4, 0f, layerMask, triggers, null, results);
    }

    /// <summary>Colliders overlapping <paramref name="collider"/> (itself excluded), whether or not it is registered.</summary>
    public int OverlapCollider(Collider2D collider, List<Collider2D> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        results.Clear();
        var count = CollectColliderOverlaps(collider, layerMask, triggers);
        results.AddRange(_queryScratch);
        _queryScratch.Clear();
        return count;
    }

    public int OverlapCollider(Collider2D collider, Collider2D?[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        CollectColliderOverlaps(collider, layerMask, triggers);
        var n = Math.Min(results.Length, _queryScratch.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = _queryScratch[i];
        }

        _queryScratch.Clear();
        return n;
    }

    // --- Casts --------------------------------------------------------------------------------

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = origin;
        return CastFirst(1, 0f, origin, direction, distance, layerMask, triggers);
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = origin;
        return CastAll(1, 0f, origin, direction, distance, layerMask, triggers, results);
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = origin;
        return CastAll(1, 0f, origin, direction, distance, layerMask, triggers, results);
    }

    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = origin;
        return CastFirst(1, MathF.Max(0f, radius), origin, direction, distance, layerMask, triggers);
    }

    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, List<RaycastHit2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = origin;
        return CastAll(1, MathF.Max(0f, radius), origin, direction, distance, layerMask, triggers, results);
    }

    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queryCore[0] = origin;
        return CastAll(1, MathF.Max(0f, radius), origin, direction, distance, layerMask, triggers, results);
    }

    /// <summary>Sweeps a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees from <paramref name="origin"/>.</summary>
    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        BoxCore(origin, size, angle);
        return CastFirst(4, 0f, origin, direction, distance, layerMask, triggers);
    }

    public int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, List<RaycastHit2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        BoxCore(origin, size, angle);
        return CastAll(4, 0f, origin, direction, distance, layerMask, triggers, results);
    }

    public int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        BoxCore(origin, size, angle);
        return CastAll(4, 0f, origin, direction, distance, layerMask, triggers, results);
    }

    // --- Implementation -----------------------------------------------------------------------

    private bool Accepts(Collider2D c, int layerMask, QueryTriggers triggers)
    {
        if ((layerMask & (1 << c.Layer)) == 0)
        {
            return false;
        }

        if (!c.IsTrigger)
        {
            return true;
        }

        return triggers == QueryTriggers.Include || (triggers == QueryTriggers.UseWorldSetting && QueriesHitTriggers);
    }

    private void BoxCore(Vector2 center, Vector2 size, float angle)
    {
        var h = size * 0.5f;
        var rad = angle * Scene.Angles.DegToRad;
        var (sin, cos) = MathF.SinCos(rad);
        var ax = new Vector2(cos, sin) * h.X;
        var ay = new Vector2(-sin, cos) * h.Y;
        _queryCore[0] = center - ax - ay;
        _queryCore[1] = center + ax - ay;
        _queryCore[2] = center + ax + ay;
        _queryCore[3] = center - ax + ay;
        Geometry2D.MakeCounterClockwise(_queryCore);
    }

    private Bounds2D CoreBounds(int count, float radius)
    {
        var min = _queryCore[0];
        var max = _queryCore[0];
        for (var i = 1; i < count; i++)
        {
            min = Vector2.Min(min, _queryCore[i]);
            max = Vector2.Max(max, _queryCore[i]);
        }

        return new Bounds2D(min - new Vector2(radius), max + new Vector2(radius));
    }

    /// <summary>Fills <see cref="_queryScratch"/> with the accepted colliders overlapping the query core, by registration id.</summary>
    private void CollectOverlaps(int count, float radius, int layerMask, QueryTriggers triggers, Collider2D? exclude)
    {
        EnsureSynced();
        var core = _queryCore.AsSpan(0, count);
        CollectCandidates(CoreBounds(count, radius), NextQueryStamp(), _sweepScratch, layerMask);
        _queryScratch.Clear();
        for (var i = 0; i < _sweepScratch.Count; i++)
        {
            var c = _sweepScratch[i];
            if (c == exclude || !Accepts(c, layerMask, triggers))
            {
                continue;
            }

            for (var p = 0; p < c.PartCount; p++)
            {
                if (ShapesOverlap(c.Part(p), c.WorldRadius, core, radius))
                {
                    _queryScratch.Add(c);
                    break;
                }
            }
        }

        _sweepScratch.Clear();
        CollectionsMarshal.AsSpan(_queryScratch).Sort(BySerial);
    }

    private Collider2D? OverlapFirst(int count, float radius, int layerMask, QueryTriggers triggers, Collider2D? exclude)
    {
        CollectOverlaps(count, radius, layerMask, triggers, exclude);
        var first = _queryScratch.Count > 0 ? _queryScratch[0] : null;
        _queryScratch.Clear();
        return first;
    }

    private int OverlapAll(int count, float radius, int layerMask, QueryTriggers triggers, Collider2D? exclude, List<Collider2D> results)
    {
        CollectOverlaps(count, radius, layerMask, triggers, exclude);
        results.Clear();
        results.AddRange(_queryScratch);
        _queryScratch.Clear();
        return results.Count;
    }

    private int OverlapAll(int count, float radius, int layerMask, QueryTriggers triggers, Collider2D? exclude, Collider2D?[] results)
    {
        CollectOverlaps(count, radius, layerMask, triggers, exclude);
        var n = Math.Min(results.Length, _queryScratch.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = _queryScratch[i];
        }

        _queryScratch.Clear();
        return n;
    }

    private int CollectColliderOverlaps(Collider2D collider, int layerMask, QueryTriggers triggers)
    {
        EnsureSynced();
        if (collider.Owner != this)
        {
            collider.UpdateWorldShape();
        }

        CollectCandidates(collider.WorldBounds, NextQueryStamp(), _sweepScratch, layerMask);
        _queryScratch.Clear();
        for (var i = 0; i < _sweepScratch.Count; i++)
        {
            var c = _sweepScratch[i];
            if (c != collider && Accepts(c, layerMask, triggers) && CollidersOverlap(collider, c))
            {
                _queryScratch.Add(c);
            }
        }

        _sweepScratch.Clear();
        CollectionsMarshal.AsSpan(_queryScratch).Sort(BySerial);
        return _queryScratch.Count;
    }

    private RaycastHit2D CastFirst(int count, float radius, Vector2 origin, Vector2 direction, float distance, int layerMask, QueryTriggers triggers)
    {
        Cast(count, radius, origin, direction, distance, layerMask, triggers, firstOnly: true);
        var hit = _hitScratch.Count > 0 ? _hitScratch[0] : default;
        _hitScratch.Clear();
        return hit;
    }

    private int CastAll(int count, float radius, Vector2 origin, Vector2 direction, float distance, int layerMask, QueryTriggers triggers, List<RaycastHit2D> results)
    {
        Cast(count, radius, origin, direction, distance, layerMask, triggers, firstOnly: false);
        results.Clear();
        results.AddRange(_hitScratch);
        _hitScratch.Clear();
        return results.Count;
    }

    private int CastAll(int count, float radius, Vector2 origin, Vector2 direction, float distance, int layerMask, QueryTriggers triggers, RaycastHit2D[] results)
    {
        Cast(count, radius, origin, direction, distance, layerMask, triggers, firstOnly: false);
        var n = Math.Min(results.Length, _hitScratch.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = _hitScratch[i];
        }

        _hitScratch.Clear();
        return n;
    }

    /// <summary>Fills <see cref="_hitScratch"/> with hits nearest first (only the nearest when <paramref name="firstOnly"/>).</summary>
    private void Cast(int count, float radius, Vector2 origin, Vector2 direction, float distance, int layerMask, QueryTriggers triggers, bool firstOnly)
    {
        EnsureSynced();
        _hitScratch.Clear();
        var len = direction.Length();
        var dir = len > 1e-9f ? direction / len : Vector2.Zero;
        var dist = float.IsPositiveInfinity(distance) || distance > InfiniteCast ? InfiniteCast : MathF.Max(0f, distance);
        if (dir == Vector2.Zero)
        {
            dist = 0;
        }

        var delta = dir * dist;
        var core = _queryCore.AsSpan(0, count);
        var start = CoreBounds(count, radius);
        var best = new RaycastHit2D { Fraction = float.MaxValue };
        var stamp = NextQueryStamp();

        // Walk the sweep in pieces of about two cells, so a long cast only touches the cells it passes.
        var pieceLength = CellSize * 2f;
        var pieces = Broadphase == BroadphaseKind.Grid ? Math.Max(1, (int)MathF.Ceiling(dist / pieceLength)) : 1;
        for (var k = 0; k < pieces; k++)
        {
            var f0 = (float)k / pieces;
            var f1 = (float)(k + 1) / pieces;
            var a = new Bounds2D(start.Min + (delta * f0), start.Max + (delta * f0));
            var b = new Bounds2D(start.Min + (delta * f1), start.Max + (delta * f1));
            CollectCandidates(new Bounds2D(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)), stamp, _sweepScratch, layerMask);
            for (var i = 0; i < _sweepScratch.Count; i++)
            {
                var c = _sweepScratch[i];
                if (!Accepts(c, layerMask, triggers) || !CastAgainst(c, core, radius, origin, delta, dist, out var hit))
                {
                    continue;
                }

                if (firstOnly)
                {
                    if (hit.Fraction < best.Fraction || (hit.Fraction == best.Fraction && c.Serial < best.Collider!.Serial))
                    {
                        best = hit;
                    }
                }
                else
                {
                    _hitScratch.Add(hit);
                }
            }

            _sweepScratch.Clear();

            // Colliders first met in later pieces cannot be nearer than this piece's end.
            if (firstOnly && best.Collider is not null && best.Fraction <= f1)
            {
                break;
            }
        }

        if (firstOnly)
        {
            if (best.Collider is not null)
            {
                _hitScratch.Add(best);
            }

            return;
        }

        CollectionsMarshal.AsSpan(_hitScratch).Sort(ByDistance);
    }

    private static bool CastAgainst(Collider2D c, ReadOnlySpan<Vector2> core, float radius, Vector2 origin, Vector2 delta, float dist, out RaycastHit2D hit)
    {
        hit = default;
        var bestT = float.MaxValue;
        var bestNormal = Vector2.Zero;
        var bestPart = -1;
        for (var p = 0; p < c.PartCount; p++)
        {
            if (CastCore(core, radius, delta, c.Part(p), c.WorldRadius, out var t, out var n) && t < bestT)
            {
                bestT = t;
                bestNormal = n;
                bestPart = p;
            }
        }

        if (bestPart < 0)
        {
            return false;
        }

        var moved = delta * bestT;
        Vector2 point;
        if (bestT <= 0f)
        {
            point = origin;
        }
        else
        {
            Span<Vector2> shifted = stackalloc Vector2[core.Length];
            for (var i = 0; i < core.Length; i++)
            {
                shifted[i] = core[i] + moved;
            }

            Span<Vector2> pts = stackalloc Vector2[2];
            var n = Geometry2D.ContactPoints(shifted, radius, c.Part(bestPart), c.WorldRadius, -bestNormal, pts);
            point = n == 1 ? pts[0] : (pts[0] + pts[1]) * 0.5f;
        }

        hit = new RaycastHit2D
        {
            Collider = c,
            Point = point,
            Normal = bestNormal,
            Fraction = bestT,
            Distance = bestT * dist,
            Centroid = origin + moved,
        };
        return true;
    }

    // Cached delegates: sorting spans through a Comparison allocates nothing.
    private static readonly Comparison<Collider2D> BySerial = static (x, y) => x.Serial.CompareTo(y.Serial);

    private static readonly Comparison<RaycastHit2D> ByDistance = static (x, y) =>
    {
        var c = x.Fraction.CompareTo(y.Fraction);
        return c != 0 ? c : x.Collider!.Serial.CompareTo(y.Collider!.Serial);
    };
}

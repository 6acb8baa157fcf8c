using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The pair and shape tests every path shares: overlaps, the solid manifold and the casts, all through the
/// Minkowski difference of convex cores grown by a radius.
/// </summary>
internal static class ContactShapes
{
    internal static bool CollidersOverlap(Collider2D a, Collider2D b)
    {
        // Circles (and the one-point cores) answer from their centres, without the part calls.
        if (a.VertCount == 1)
        {
            return CircleMeets(a.WorldPoint, a.WorldRadius, b);
        }

        if (b.VertCount == 1)
        {
            return CircleMeets(b.WorldPoint, b.WorldRadius, a);
        }

        for (var i = 0; i < a.PartCount; i++)
        {
            if (CoreMeets(a.Part(i), a.WorldRadius, b, coreFirst: true))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The test a circle gets against a collider: a circle collider's, or a stored bullet's.</summary>
    internal static bool CircleMeets(Vector2 at, float radius, Collider2D c)
    {
        var r = radius + c.WorldRadius;
        if (c.VertCount == 1)
        {
            return Vector2.DistanceSquared(at, c.WorldPoint) <= r * r;
        }

        if (c.PartCount == 1)
        {
            return PointNearCore(c.Part(0), at, r);
        }

        return CoreMeets(new ReadOnlySpan<Vector2>(in at), radius, c, coreFirst: true);
    }

    /// <summary>
    /// A core grown by <paramref name="radius"/> against each part of a collider, the core's side first or second
    /// (a pair is tested older side first, so either order gives the bits the pair's own test gives).
    /// </summary>
    internal static bool CoreMeets(ReadOnlySpan<Vector2> core, float radius, Collider2D c, bool coreFirst)
    {
        for (var j = 0; j < c.PartCount; j++)
        {
            if (coreFirst ? ShapesOverlap(core, radius, c.Part(j), c.WorldRadius) : ShapesOverlap(c.Part(j), c.WorldRadius, core, radius))
            {
                return true;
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
    internal static bool Manifold(Collider2D a, Collider2D b, out ContactManifold result, float margin = 0f)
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

    /// <summary>Cast of a registered collider's shape along <paramref name="delta"/> against another collider.</summary>
    internal static bool CastShape(Collider2D mover, Vector2 delta, Collider2D target, out float t, out Vector2 normal)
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

    internal static ContactManifold Flip(ContactManifold m)
    {
        m.Normal = -m.Normal;
        return m;
    }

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

using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Convex geometry shared by contacts, queries and sweeps. Every shape is a convex core (1 point,
/// a segment or a counter-clockwise polygon) grown by a radius; two shapes are compared through the
/// Minkowski difference of their cores, so one point-distance and one ray routine serve every pair.
/// </summary>
internal static class Geometry2D
{
    /// <summary>Most vertices a core may have; keeps Minkowski scratch on the stack.</summary>
    public const int MaxCoreVertices = 16;

    /// <summary>Scratch size for a Minkowski difference of two cores.</summary>
    public const int MaxMinkowski = MaxCoreVertices * MaxCoreVertices;

    /// <summary>Features this close along the normal count as one face.</summary>
    public const float FaceTolerance = 0.005f;

    public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>Convex hull, counter-clockwise, collinear points dropped. <paramref name="hull"/> needs 2n slots. Sorts <paramref name="points"/>.</summary>
    public static int Hull(Span<Vector2> points, Span<Vector2> hull)
    {
        var n = points.Length;
        if (n <= 1)
        {
            points.CopyTo(hull);
            return n;
        }

        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        for (int i = n - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        k--;
        if (k == 2 && hull[0] == hull[1])
        {
            k = 1;
        }

        return Math.Max(k, 1);
    }

    /// <summary>Puts a core in counter-clockwise order (mirroring scales flip it).</summary>
    public static void MakeCounterClockwise(Span<Vector2> core)
    {
        if (core.Length < 3)
        {
            return;
        }

        float area;
        if (core.Length == 4)
        {
            // A box, every stored box bullet's each step: the same sum in the same order, without the loop's division.
            area = Cross(core[0], core[1]) + Cross(core[1], core[2]) + Cross(core[2], core[3]) + Cross(core[3], core[0]);
        }
        else
        {
            area = 0f;
            for (var i = 0; i < core.Length; i++)
            {
                area += Cross(core[i], core[(i + 1) % core.Length]);
            }
        }

        if (area < 0)
        {
            core.Reverse();
        }
    }

    /// <summary>The core of B minus the core of A (B ⊖ A), counter-clockwise.</summary>
    public static int Minkowski(ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> a, Span<Vector2> scratch, Span<Vector2> result)
    {
        if (a.Length == 1)
        {
            for (var i = 0; i < b.Length; i++)
            {
                result[i] = b[i] - a[0];
            }

            return b.Length;
        }

        if (b.Length == 1)
        {
            // Negating a counter-clockwise polygon keeps its winding.
            for (var i = 0; i < a.Length; i++)
            {
                result[i] = b[0] - a[i];
            }

            return a.Length;
        }

        var k = 0;
        for (var i = 0; i < b.Length; i++)
        {
            for (var j = 0; j < a.Length; j++)
            {
                scratch[k++] = b[i] - a[j];
            }
        }

        return Hull(scratch[..k], result);
    }

    /// <summary>
    /// Signed distance from <paramref name="p"/> to a convex core (negative inside a polygon), with the
    /// outward normal of the nearest feature.
    /// </summary>
    public static float SignedDistance(ReadOnlySpan<Vector2> core, Vector2 p, out Vector2 outward)
    {
        if (core.Length == 1)
        {
            var d = p - core[0];
            var len = d.Length();
            outward = len > 1e-9f ? d / len : Vector2.UnitY;
            return len;
        }

        if (core.Length == 2)
        {
            var a = core[0];
            var e = core[1] - a;
            var ee = e.LengthSquared();
            var u = ee > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, e) / ee, 0f, 1f) : 0f;
            var d = p - (a + (e * u));
            var len = d.Length();
            if (len > 1e-9f)
            {
                outward = d / len;
            }
            else
            {
                outward = ee > 1e-12f ? Vector2.Normalize(new Vector2(e.Y, -e.X)) : Vector2.UnitY;
            }

            return len;
        }

        var inside = true;
        var best = float.MaxValue;
        var bestNormal = Vector2.UnitY;
        var deepest = float.MinValue;
        var deepestNormal = Vector2.UnitY;
        for (var i = 0; i < core.Length; i++)
        {
            if (!Edge(core, i, out var a, out var e, out var len, out var n))
            {
                continue;
            }

            var side = Vector2.Dot(p - a, n);
            if (side > 0)
            {
                inside = false;
            }

            if (side > deepest)
            {
                deepest = side;
                deepestNormal = n;
            }

            var u = Math.Clamp(Vector2.Dot(p - a, e) / (len * len), 0f, 1f);
            var d = p - (a + (e * u));
            var dl = d.Length();
            if (dl < best)
            {
                best = dl;
                bestNormal = dl > 1e-9f ? d / dl : n;
            }
        }

        if (inside)
        {
            outward = deepestNormal;
            return deepest;
        }

        outward = bestNormal;
        return best;
    }

    // Edge i of a closed core (the last one joins the first): start, vector, length and outward unit normal;
    // false for an edge too short to have a normal.
    private static bool Edge(ReadOnlySpan<Vector2> core, int i, out Vector2 a, out Vector2 e, out float len, out Vector2 n)
    {
        a = core[i];
        e = core[i + 1 == core.Length ? 0 : i + 1] - a;
        len = e.Length();
        if (len < 1e-9f)
        {
            n = default;
            return false;
        }

        n = new Vector2(e.Y, -e.X) / len;
        return true;
    }

    /// <summary>
    /// First time t in [0, 1] at which origin + t·delta meets the core grown by <paramref name="radius"/>;
    /// a start inside gives t = 0 and the normal against the motion.
    /// </summary>
    public static bool Ray(ReadOnlySpan<Vector2> core, float radius, Vector2 origin, Vector2 delta, out float t, out Vector2 normal)
    {
        var s = SignedDistance(core, origin, out var outward);
        if (s <= radius)
        {
            t = 0;
            var dl = delta.Length();
            normal = dl > 1e-9f ? -delta / dl : outward;
            return true;
        }

        var best = float.MaxValue;
        normal = default;
        if (delta.LengthSquared() < 1e-18f)
        {
            t = 0;
            return false;
        }

        if (core.Length >= 2)
        {
            var edges = core.Length == 2 ? 2 : core.Length;
            for (var i = 0; i < edges; i++)
            {
                if (!Edge(core, i, out var a, out var e, out var len, out var n))
                {
                    continue;
                }

                var denom = Vector2.Dot(delta, n);
                if (denom >= 0)
                {
                    continue;
                }

                var a2 = a + (n * radius);
                var tt = Vector2.Dot(a2 - origin, n) / denom;
                if (tt < 0 || tt >= best)
                {
                    continue;
                }

                var u = Vector2.Dot(origin + (delta * tt) - a2, e) / (len * len);
                if (u >= -1e-6f && u <= 1 + 1e-6f)
                {
                    best = tt;
                    normal = n;
                }
            }
        }

        if (radius > 0)
        {
            for (var i = 0; i < core.Length; i++)
            {
                var f = origin - core[i];
                var qa = delta.LengthSquared();
                var qb = Vector2.Dot(f, delta);
                var qc = f.LengthSquared() - (radius * radius);
                var disc = (qb * qb) - (qa * qc);
                if (disc < 0)
                {
                    continue;
                }

                var tt = (-qb - MathF.Sqrt(disc)) / qa;
                if (tt >= 0 && tt < best)
                {
                    best = tt;
                    normal = (origin + (delta * tt) - core[i]) / radius;
                }
            }
        }

        t = best;
        return best <= 1f;
    }

    /// <summary>
    /// Contact points between core A (grown by ra) and core B (grown by rb) touching along
    /// <paramref name="n"/> (from A to B): one point, or two for face against face. Points lie midway between the surfaces.
    /// </summary>
    public static int ContactPoints(ReadOnlySpan<Vector2> a, float ra, ReadOnlySpan<Vector2> b, float rb, Vector2 n, Span<Vector2> points)
    {
        var tangent = new Vector2(-n.Y, n.X);
        var maxA = float.MinValue;
        for (var i = 0; i < a.Length; i++)
        {
            maxA = MathF.Max(maxA, Vector2.Dot(a[i], n));
        }

        var minB = float.MaxValue;
        for (var i = 0; i < b.Length; i++)
        {
            minB = MathF.Min(minB, Vector2.Dot(b[i], n));
        }

        float aLo = float.MaxValue, aHi = float.MinValue, bLo = float.MaxValue, bHi = float.MinValue;
        var aCount = 0;
        var bCount = 0;
        var aFirst = Vector2.Zero;
        var bFirst = Vector2.Zero;
        for (var i = 0; i < a.Length; i++)
        {
            if (Vector2.Dot(a[i], n) >= maxA - FaceTolerance)
            {
                var u = Vector2.Dot(a[i], tangent);
                aLo = MathF.Min(aLo, u);
                aHi = MathF.Max(aHi, u);
                aFirst = aCount == 0 ? a[i] : aFirst;
                aCount++;
            }
        }

        for (var i = 0; i < b.Length; i++)
        {
            if (Vector2.Dot(b[i], n) <= minB + FaceTolerance)
            {
                var u = Vector2.Dot(b[i], tangent);
                bLo = MathF.Min(bLo, u);
                bHi = MathF.Max(bHi, u);
                bFirst = bCount == 0 ? b[i] : bFirst;
                bCount++;
            }
        }

        var depth = (maxA + ra + minB - rb) * 0.5f;
        if (aCount == 1 || aHi - aLo < FaceTolerance)
        {
            points[0] = (tangent * Vector2.Dot(aFirst, tangent)) + (n * depth);
            return 1;
        }

        if (bCount == 1 || bHi - bLo < FaceTolerance)
        {
            points[0] = (tangent * Vector2.Dot(bFirst, tangent)) + (n * depth);
            return 1;
        }

        var lo = MathF.Max(aLo, bLo);
        var hi = MathF.Min(aHi, bHi);
        if (hi - lo < FaceTolerance)
        {
            points[0] = (tangent * ((lo + hi) * 0.5f)) + (n * depth);
            return 1;
        }

        points[0] = (tangent * lo) + (n * depth);
        points[1] = (tangent * hi) + (n * depth);
        return 2;
    }
}

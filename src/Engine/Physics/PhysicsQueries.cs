/*
 * Answers overlap and cast queries in two stages: the broad phase lists candidate colliders for a
 * bounding box, then exact shape tests keep the ones that pass the layer and trigger rules. The
 * query shape is a core of one point or four corners plus a radius, and it must be written to the
 * shared core buffer before a method taking a count is called. Overlaps gather in one scratch list
 * sorted by serial, casts in another sorted by distance, and the public methods copy the results
 * out and empty the scratch. Because these buffers are shared, one query must finish before the
 * next begins.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The world's queries against a layer mask: overlaps of a point, circle, box or collider, and casts of a ray, circle
/// or box. The world's public methods put the query's core in <see cref="Core"/> and ask here.
/// </summary>
internal sealed class PhysicsQueries(PhysicsWorld2D world, BroadPhase broad)
{
    /// <summary>
    /// Upper limit on a cast's length. An infinite length times a zero direction component would
    /// give NaN in the sweep. Fractions are shares of the limited length, so an unlimited ray that
    /// hits 50 units away reports 50 / 100000 = 0.0005.
    /// </summary>
    private const float InfiniteCast = 100_000f;

    private readonly PhysicsWorld2D _world = world;
    private readonly BroadPhase _broad = broad;
    /// <summary>
    /// Holds the overlaps found, between the collecting step and the method that hands them out;
    /// that method empties it.
    /// </summary>
    private readonly List<Collider2D> _queryScratch = new(64);
    /// <summary>
    /// Holds the broad phase's candidates, not yet tested for exact shape or triggers.
    /// </summary>
    private readonly List<Collider2D> _sweepScratch = new(64);
    private readonly List<RaycastHit2D> _hitScratch = new(64);
    /// <summary>
    /// Four entries fit the largest core, a box. A point or circle uses only entry 0, so the rest
    /// may still hold corners of an earlier box.
    /// </summary>
    private readonly Vector2[] _queryCore = new Vector2[4];
    private readonly Vector2[] _storedCore = new Vector2[1];
    private readonly Vector2[] _storedBox = new Vector2[4];
    /// <summary>
    /// Runs parallel to the serials array: index i in both describes the same stored bullet, so the
    /// two must grow and be sorted together.
    /// </summary>
    private int[] _boxSlots = new int[256];
    private int[] _boxSerials = new int[256];

    /// <summary>The query's core: a point, or a box's four corners.</summary>
    public Vector2[] Core => _queryCore;

    /// <summary>
    /// The colliders and the stored bullets with stand-ins whose shapes meet the box, in one list by serial: the order a
    /// box query would list them in if those bullets were their circle or box colliders (a stored bullet counts as a trigger).
    /// A stored hit carries the bullet's view and no collider. Returns how many were written.
    /// </summary>
    public int OverlapWithStored(Vector2 center, Vector2 size, float angle, Span<Overlap2D> results, int layerMask = PhysicsWorld2D.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        // The corners must be in place first, because the collecting step reads them from the
        // shared core.
        BoxCore(center, size, angle);
        CollectOverlaps(4, 0f, layerMask, triggers, null);
        var stored = 0;
        // The same rule that Accepts applies to a trigger collider, worked out once since it is
        // equal for all stored bullets.
        var storeTriggers = triggers == QueryTriggers.Include || (triggers == QueryTriggers.UseWorldSetting && _world.QueriesHitTriggers);
        if (storeTriggers && _world.FindStore() is { StandInCount: > 0 } store)
        {
            var core = _queryCore.AsSpan(0, 4);
            for (var s = 0; s < store.SlotCount; s++)
            {
                if (store.StandInAt(s) is null || (layerMask & (1 << store.LayerAt(s))) == 0)
                {
                    continue;
                }

                bool meets;
                // A box bullet is tested as four corners with no radius, any other as a single
                // point widened by its radius.
                if (store.HasBoxAt(s))
                {
                    store.BoxCornersAt(s, _storedBox);
                    meets = ContactShapes.ShapesOverlap(_storedBox, 0f, core, 0f);
                }
                else
                {
                    _storedCore[0] = store.PositionAt(s);
                    meets = ContactShapes.ShapesOverlap(_storedCore, store.RadiusAt(s), core, 0f);
                }

                if (!meets)
                {
                    continue;
                }

                // Both arrays double at the same moment, from 256 to 512 at first, so one length
                // check serves for both.
                if (stored == _boxSlots.Length)
                {
                    Array.Resize(ref _boxSlots, stored * 2);
                    Array.Resize(ref _boxSerials, stored * 2);
                }

                _boxSerials[stored] = store.SerialAt(s);
                _boxSlots[stored++] = s;
            }

            // Slots are not in firing order (a removed bullet's slot takes the last one).
            _boxSerials.AsSpan(0, stored).Sort(_boxSlots.AsSpan(0, stored));
        }

        // Merges two lists already sorted by serial. Colliders 2 and 7 with stored bullet 5 come
        // out as 2, 5, 7; a buffer of two gets 2 and 5, and the return value is 2, not the number
        // found.
        var colliders = CollectionsMarshal.AsSpan(_queryScratch);
        int n = 0, ci = 0, si = 0;
        while (n < results.Length && (ci < colliders.Length || si < stored))
        {
            // When the stored bullets have run out, the loop condition guarantees that a collider
            // is left, so the index needs no further check.
            if (si == stored || (ci < colliders.Length && colliders[ci].Serial < _boxSerials[si]))
            {
                results[n++] = new Overlap2D(colliders[ci++], default);
            }
            else
            {
                results[n++] = new Overlap2D(null, _world.Store!.ViewOf(_boxSlots[si++]));
            }
        }

        // Must wait until the merge is done, because the colliders span looks straight into this
        // list's storage.
        _queryScratch.Clear();
        return n;
    }

    /// <summary>
    /// The layer must match in every case. After that a solid collider passes whatever the trigger
    /// setting, while a trigger passes only on Include, or on UseWorldSetting when the world allows
    /// it.
    /// </summary>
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

        return triggers == QueryTriggers.Include || (triggers == QueryTriggers.UseWorldSetting && _world.QueriesHitTriggers);
    }

    /// <summary>
    /// Builds the corners from two rotated half axes. Size (4, 2) at angle 0 around the origin
    /// gives (-2, -1), (2, -1), (2, 1), (-2, 1).
    /// </summary>
    public void BoxCore(Vector2 center, Vector2 size, float angle)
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
        // One negative size component mirrors the box and reverses the corner order, so the
        // winding is settled here.
        Geometry2D.MakeCounterClockwise(_queryCore);
    }

    /// <summary>
    /// Reads only the first count points, as later entries may be left over from another query. The
    /// count must be at least 1; the radius widens the box on all sides.
    /// </summary>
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
        // Syncing comes before the candidates are collected, so that pending changes are taken in
        // before bounds and shapes are read.
        _world.EnsureSynced();
        var core = _queryCore.AsSpan(0, count);
        _broad.CollectCandidates(CoreBounds(count, radius), _broad.NextQueryStamp(), _sweepScratch, layerMask);
        _queryScratch.Clear();
        for (var i = 0; i < _sweepScratch.Count; i++)
        {
            var c = _sweepScratch[i];
            if (c == exclude || !Accepts(c, layerMask, triggers))
            {
                continue;
            }

            // One overlapping part is enough. Leaving the loop there keeps a collider with several
            // parts from being listed more than once.
            for (var p = 0; p < c.PartCount; p++)
            {
                if (ContactShapes.ShapesOverlap(c.Part(p), c.WorldRadius, core, radius))
                {
                    _queryScratch.Add(c);
                    break;
                }
            }
        }

        _sweepScratch.Clear();
        CollectionsMarshal.AsSpan(_queryScratch).Sort(BySerial);
    }

    /// <summary>
    /// Returns the overlapping collider with the lowest serial, not the nearest one, or null when
    /// nothing overlaps. The full search and sort run even for this single result.
    /// </summary>
    public Collider2D? OverlapFirst(int count, float radius, int layerMask, QueryTriggers triggers, Collider2D? exclude)
    {
        CollectOverlaps(count, radius, layerMask, triggers, exclude);
        var first = _queryScratch.Count > 0 ? _queryScratch[0] : null;
        _queryScratch.Clear();
        return first;
    }

    public int OverlapAll(int count, float radius, int layerMask, QueryTriggers triggers, Collider2D? exclude, List<Collider2D> results)
    {
        CollectOverlaps(count, radius, layerMask, triggers, exclude);
        return TakeFound(results);
    }

    public int OverlapAll(int count, float radius, int layerMask, QueryTriggers triggers, Collider2D? exclude, Collider2D?[] results)
    {
        CollectOverlaps(count, radius, layerMask, triggers, exclude);
        return TakeFound(results);
    }

    /// <summary>Colliders overlapping <paramref name="collider"/> (itself excluded), whether or not it is registered.</summary>
    public int OverlapCollider(Collider2D collider, List<Collider2D> results, int layerMask, QueryTriggers triggers)
    {
        CollectColliderOverlaps(collider, layerMask, triggers);
        return TakeFound(results);
    }

    public int OverlapCollider(Collider2D collider, Collider2D?[] results, int layerMask, QueryTriggers triggers)
    {
        CollectColliderOverlaps(collider, layerMask, triggers);
        return TakeFound(results);
    }

    // The found colliders go to the caller's list, which holds only them, and the scratch is empty for the next query.
    private int TakeFound(List<Collider2D> results)
    {
        results.Clear();
        results.AddRange(_queryScratch);
        _queryScratch.Clear();
        return results.Count;
    }

    // As many of the found colliders as the array holds, in order.
    private int TakeFound(Collider2D?[] results)
    {
        // The count is capped at the array's length, so a result equal to that length does not
        // tell whether more were found.
        var n = Math.Min(results.Length, _queryScratch.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = _queryScratch[i];
        }

        _queryScratch.Clear();
        return n;
    }

    /// <summary>
    /// Takes the place of the core-based search when the query shape is itself a collider; the
    /// shared core is neither read nor changed.
    /// </summary>
    private void CollectColliderOverlaps(Collider2D collider, int layerMask, QueryTriggers triggers)
    {
        _world.EnsureSynced();
        // A collider not owned by this world gets its world shape updated here, since its bounds
        // and shape are read just below.
        if (collider.Owner != _world)
        {
            collider.UpdateWorldShape();
        }

        _broad.CollectCandidates(collider.WorldBounds, _broad.NextQueryStamp(), _sweepScratch, layerMask);
        _queryScratch.Clear();
        for (var i = 0; i < _sweepScratch.Count; i++)
        {
            var c = _sweepScratch[i];
            if (c != collider && Accepts(c, layerMask, triggers) && ContactShapes.CollidersOverlap(collider, c))
            {
                _queryScratch.Add(c);
            }
        }

        _sweepScratch.Clear();
        CollectionsMarshal.AsSpan(_queryScratch).Sort(BySerial);
    }

    /// <summary>
    /// With no hit, the default value is returned, whose null collider makes Hit false.
    /// </summary>
    public RaycastHit2D CastFirst(int count, float radius, Vector2 origin, Vector2 direction, float distance, int layerMask, QueryTriggers triggers)
    {
        Cast(count, radius, origin, direction, distance, layerMask, triggers, firstOnly: true);
        var hit = _hitScratch.Count > 0 ? _hitScratch[0] : default;
        _hitScratch.Clear();
        return hit;
    }

    public int CastAll(int count, float radius, Vector2 origin, Vector2 direction, float distance, int layerMask, QueryTriggers triggers, List<RaycastHit2D> results)
    {
        Cast(count, radius, origin, direction, distance, layerMask, triggers, firstOnly: false);
        results.Clear();
        results.AddRange(_hitScratch);
        _hitScratch.Clear();
        return results.Count;
    }

    public int CastAll(int count, float radius, Vector2 origin, Vector2 direction, float distance, int layerMask, QueryTriggers triggers, RaycastHit2D[] results)
    {
        Cast(count, radius, origin, direction, distance, layerMask, triggers, firstOnly: false);
        // The hits are sorted by now, so a short array keeps the nearest ones and drops the
        // farther ones.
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
        _world.EnsureSynced();
        _hitScratch.Clear();
        // Direction (3, 4) has length 5 and becomes (0.6, 0.8), so its length does not affect how
        // far the cast goes. A direction of almost no length becomes zero, which turns the cast
        // into a test at the start position. A negative distance counts as 0.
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
        // The huge starting fraction lets the first real hit win, and a null collider means
        // nothing has been hit yet.
        var best = new RaycastHit2D { Fraction = float.MaxValue };
        var stamp = _broad.NextQueryStamp();

        // Walk the sweep in pieces of about two cells, so a long cast only touches the cells it passes.
        var pieceLength = _broad.CellSize * 2f;
        // With cells of size 2 a piece is 4 long, so a cast of 10 takes ceil(2.5) = 3 pieces. A
        // cast of length 0 still needs one piece. Other broad phases get the whole sweep as one
        // box.
        var pieces = _broad.Kind == BroadphaseKind.Grid ? Math.Max(1, (int)MathF.Ceiling(dist / pieceLength)) : 1;
        for (var k = 0; k < pieces; k++)
        {
            var f0 = (float)k / pieces;
            var f1 = (float)(k + 1) / pieces;
            var a = new Bounds2D(start.Min + (delta * f0), start.Max + (delta * f0));
            var b = new Bounds2D(start.Min + (delta * f1), start.Max + (delta * f1));
            // The box spans the shape's bounds at both ends of the piece. All pieces share one
            // stamp, and the hit list relies on that to get a collider once even when it reaches
            // across several pieces.
            _broad.CollectCandidates(new Bounds2D(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)), stamp, _sweepScratch, layerMask);
            for (var i = 0; i < _sweepScratch.Count; i++)
            {
                var c = _sweepScratch[i];
                // The test covers the whole cast, not just this piece, so fractions from different
                // pieces can be compared. A hit may therefore lie past this piece's end, and then
                // a later piece can still hold a nearer one.
                if (!Accepts(c, layerMask, triggers) || !CastAgainst(c, core, radius, origin, delta, dist, out var hit))
                {
                    continue;
                }

                if (firstOnly)
                {
                    // Equal fractions go to the lower serial, the same rule ByDistance uses, so
                    // the result does not depend on candidate order.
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

    /// <summary>
    /// Tries the collider's parts and keeps the earliest touch; on a tie the part with the lower
    /// index stays. Returns false when no part is met.
    /// </summary>
    private static bool CastAgainst(Collider2D c, ReadOnlySpan<Vector2> core, float radius, Vector2 origin, Vector2 delta, float dist, out RaycastHit2D hit)
    {
        hit = default;
        var bestT = float.MaxValue;
        var bestNormal = Vector2.Zero;
        var bestPart = -1;
        for (var p = 0; p < c.PartCount; p++)
        {
            if (ContactShapes.CastCore(core, radius, delta, c.Part(p), c.WorldRadius, out var t, out var n) && t < bestT)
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
        // The shape already touches at the start, so no contact point is worked out and the cast's
        // origin is reported.
        if (bestT <= 0f)
        {
            point = origin;
        }
        else
        {
            // Contact points are worked out where the touch happens, so the core is first moved
            // along by the distance travelled.
            Span<Vector2> shifted = stackalloc Vector2[core.Length];
            for (var i = 0; i < core.Length; i++)
            {
                shifted[i] = core[i] + moved;
            }

            Span<Vector2> pts = stackalloc Vector2[2];
            // The hit normal faces the cast; negated, it points from the cast shape towards the
            // collider.
            var n = Geometry2D.ContactPoints(shifted, radius, c.Part(bestPart), c.WorldRadius, -bestNormal, pts);
            // Two points are reduced to their midpoint: (2, 0) and (2, 1) give (2, 0.5).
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

    /// <summary>
    /// The serial settles equal fractions, because the span sort does not keep equal items in
    /// order. The colliders are not null here, as only hits made by CastAgainst reach the sort.
    /// </summary>
    private static readonly Comparison<RaycastHit2D> ByDistance = static (x, y) =>
    {
        var c = x.Fraction.CompareTo(y.Fraction);
        return c != 0 ? c : x.Collider!.Serial.CompareTo(y.Collider!.Serial);
    };
}

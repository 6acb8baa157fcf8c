using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Queries against a layer mask. Overlaps come into a list (cleared first) or a caller's buffer
/// (filled up to its length; slots past the returned count keep what they held), ordered by the
/// colliders' registration ids. Casts report the first hit, or all hits nearest first; a start
/// inside a collider is a hit at distance 0 with the normal against the cast.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    // --- Overlaps -----------------------------------------------------------------------------

    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = point;
        return _queries.OverlapFirst(1, 0f, layerMask, triggers, null);
    }

    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = point;
        return _queries.OverlapAll(1, 0f, layerMask, triggers, null, results);
    }

    public int OverlapPoint(Vector2 point, Collider2D?[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = point;
        return _queries.OverlapAll(1, 0f, layerMask, triggers, null, results);
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = center;
        return _queries.OverlapFirst(1, MathF.Max(0f, radius), layerMask, triggers, null);
    }

    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = center;
        return _queries.OverlapAll(1, MathF.Max(0f, radius), layerMask, triggers, null, results);
    }

    public int OverlapCircle(Vector2 center, float radius, Collider2D?[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = center;
        return _queries.OverlapAll(1, MathF.Max(0f, radius), layerMask, triggers, null, results);
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="angle"/> degrees.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.BoxCore(center, size, angle);
        return _queries.OverlapFirst(4, 0f, layerMask, triggers, null);
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.BoxCore(center, size, angle);
        return _queries.OverlapAll(4, 0f, layerMask, triggers, null, results);
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angle, Collider2D?[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.BoxCore(center, size, angle);
        return _queries.OverlapAll(4, 0f, layerMask, triggers, null, results);
    }

    /// <summary>Colliders overlapping <paramref name="collider"/> (itself excluded), whether or not it is registered.</summary>
    public int OverlapCollider(Collider2D collider, List<Collider2D> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        _queries.OverlapCollider(collider, results, layerMask, triggers);

    public int OverlapCollider(Collider2D collider, Collider2D?[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        _queries.OverlapCollider(collider, results, layerMask, triggers);

    // --- Casts --------------------------------------------------------------------------------

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = origin;
        return _queries.CastFirst(1, 0f, origin, direction, distance, layerMask, triggers);
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = origin;
        return _queries.CastAll(1, 0f, origin, direction, distance, layerMask, triggers, results);
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = origin;
        return _queries.CastAll(1, 0f, origin, direction, distance, layerMask, triggers, results);
    }

    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = origin;
        return _queries.CastFirst(1, MathF.Max(0f, radius), origin, direction, distance, layerMask, triggers);
    }

    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, List<RaycastHit2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = origin;
        return _queries.CastAll(1, MathF.Max(0f, radius), origin, direction, distance, layerMask, triggers, results);
    }

    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.Core[0] = origin;
        return _queries.CastAll(1, MathF.Max(0f, radius), origin, direction, distance, layerMask, triggers, results);
    }

    /// <summary>Sweeps a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees from <paramref name="origin"/>.</summary>
    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.BoxCore(origin, size, angle);
        return _queries.CastFirst(4, 0f, origin, direction, distance, layerMask, triggers);
    }

    public int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, List<RaycastHit2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.BoxCore(origin, size, angle);
        return _queries.CastAll(4, 0f, origin, direction, distance, layerMask, triggers, results);
    }

    public int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        _queries.BoxCore(origin, size, angle);
        return _queries.CastAll(4, 0f, origin, direction, distance, layerMask, triggers, results);
    }

    /// <summary>
    /// The colliders and the stored bullets with stand-ins whose shapes meet the box, in one list by serial: the order a
    /// box query would list them in if those bullets were their circle or box colliders (a stored bullet counts as a trigger).
    /// A stored hit carries the bullet's view and no collider. Returns how many were written.
    /// </summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angle, Span<Overlap2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        _queries.OverlapWithStored(center, size, angle, results, layerMask, triggers);
}

/// <summary>One thing a query met: a collider, or (with no collider) a stored bullet.</summary>
public readonly record struct Overlap2D(Collider2D? Collider, BulletView Bullet);

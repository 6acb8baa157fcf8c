// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.Utilities;

/// <summary>Areas in screen-relative units (−1..1 across the visible world rectangle, 0 at the world origin).</summary>
public static class UIPosToWorldExtension
{
    /// <summary>Clamps the position into the area, scaled by half the visible width and height (the rectangle's centre is not added).</summary>
    public static Vector2 ClampInsideArea(this Engine.Ui.UiRect area, Vector2 worldPosition)
    {
        var hw = UIPosToWorld.worldRect.Width * 0.5f;
        var hh = UIPosToWorld.worldRect.Height * 0.5f;
        return new Vector2(
            Math.Clamp(worldPosition.X, MathF.Min(area.X * hw, area.XMax * hw), MathF.Max(area.X * hw, area.XMax * hw)),
            Math.Clamp(worldPosition.Y, MathF.Min(area.Y * hh, area.YMax * hh), MathF.Max(area.Y * hh, area.YMax * hh)));
    }

    /// <summary>A uniform point of the area in world units.</summary>
    public static Vector2 GetRandomInsideArea(this Engine.Ui.UiRect area)
    {
        var u = EngineRandom.Range(area.X, area.XMax);
        var v = EngineRandom.Range(area.Y, area.YMax);
        return new Vector2(u * UIPosToWorld.worldRect.Width * 0.5f, v * UIPosToWorld.worldRect.Height * 0.5f);
    }
}

/// <summary>Forwards its collider's trigger entries to whoever subscribed.</summary>
public sealed class Physic2DTriggerForward : Component, ITriggerContactHandler
{
    public event Action<Collider2D>? onTriggerEnter;

    public void OnTriggerContactBegin(Collider2D other) => onTriggerEnter?.Invoke(other);
}

/// <summary>Play and stop of effects that may be absent.</summary>
public static class ParticleSystemExtension
{
    public static void PlayIfExisted(this ParticleEffect? ps)
    {
        if (ps.Exists())
        {
            ps.Play();
        }
    }

    public static void StopIfExisted(this ParticleEffect? ps)
    {
        if (ps.Exists())
        {
            ps.Stop();
        }
    }

    /// <summary>Plays every element, last to first; an absent list does nothing.</summary>
    public static void PlayParticlesGroup(this List<ParticleEffect?>? group)
    {
        if (group is null)
        {
            return;
        }

        for (var i = group.Count - 1; i >= 0; i--)
        {
            group[i].PlayIfExisted();
        }
    }

    public static void StopParticlesGroup(this List<ParticleEffect?>? group)
    {
        if (group is null)
        {
            return;
        }

        for (var i = group.Count - 1; i >= 0; i--)
        {
            group[i].StopIfExisted();
        }
    }
}

/// <summary>A steering record set in scene data (speed, steering cap and the running velocity).</summary>
[CopiedPerInstance]
public sealed class TransformSteeringData
{
    public float moveSpeed = 3f;
    public float maxSteering = 0.5f;
    public Vector2 _currentVelocity;

    public void Setup() => _currentVelocity = Vector2.Zero;
}

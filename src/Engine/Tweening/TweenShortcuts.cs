using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tweening;

/// <summary>
/// Tween builders on the things games animate. Transform tweens target the transform; colour tweens the
/// renderer or colour target; camera zoom the camera — so <see cref="TweenSystem.KillTarget"/> and the
/// other by-target calls take those objects.
/// </summary>
public static class TweenShortcuts
{
    public static TweenSystem Tweens(this World world) => world.GetSystem<TweenSystem>();

    // ---- Position ----

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => Make(t, TweenProperty.Position, new Vector4(end, 0f), duration);

    public static Tween MoveTo(this Transform t, Vector2 end, float duration) => t.MoveTo(new Vector3(end, t.Position.Z), duration);

    public static Tween MoveLocalTo(this Transform t, Vector3 end, float duration) => Make(t, TweenProperty.LocalPosition, new Vector4(end, 0f), duration);

    public static Tween MoveXTo(this Transform t, float end, float duration) => Make(t, TweenProperty.PositionX, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween MoveYTo(this Transform t, float end, float duration) => Make(t, TweenProperty.PositionY, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween MoveZTo(this Transform t, float end, float duration) => Make(t, TweenProperty.PositionZ, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween MoveLocalXTo(this Transform t, float end, float duration) => Make(t, TweenProperty.LocalPositionX, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween MoveLocalYTo(this Transform t, float end, float duration) => Make(t, TweenProperty.LocalPositionY, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween MoveLocalZTo(this Transform t, float end, float duration) => Make(t, TweenProperty.LocalPositionZ, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Hops to <paramref name="end"/> (world) in <paramref name="jumps"/> arcs of <paramref name="height"/>.</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float height, int jumps, float duration, bool local = false)
    {
        var c = Rent(t, TweenKind.Jump, local ? TweenProperty.LocalPosition : TweenProperty.Position, duration);
        c.End = new Vector4(end, 0f);
        c.JumpPower = height;
        c.JumpCount = Math.Max(1, jumps);
        return new Tween(c);
    }

    /// <summary>
    /// Moves through <paramref name="points"/> (world, or local with <paramref name="local"/>) from where the
    /// target is when the tween starts, at constant speed along the sampled path.
    /// </summary>
    public static Tween PathTo(this Transform t, ReadOnlySpan<Vector3> points, float duration, PathKind kind = PathKind.Linear,
        PathMode mode = PathMode.Sideways2D, int resolution = 10, bool local = false)
    {
        var c = Rent(t, TweenKind.Path, local ? TweenProperty.LocalPosition : TweenProperty.Position, duration);
        c.SetPoints(points);
        c.PathKind = kind;
        c.PathMode = mode;
        c.PathResolution = Math.Max(1, resolution);
        return new Tween(c);
    }

    public static Tween LocalPathTo(this Transform t, ReadOnlySpan<Vector3> points, float duration, PathKind kind = PathKind.Linear,
        PathMode mode = PathMode.Sideways2D, int resolution = 10) => t.PathTo(points, duration, kind, mode, resolution, local: true);

    // ---- Rotation and scale ----

    /// <summary>Turns to (or by, for the add modes) Euler degrees in world space.</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var c = Rent(t, TweenKind.Value, TweenProperty.Rotation, duration);
        c.End = new Vector4(euler, 0f);
        c.RotateMode = mode;
        return new Tween(c);
    }

    public static Tween RotateLocalTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var c = Rent(t, TweenKind.Value, TweenProperty.LocalRotation, duration);
        c.End = new Vector4(euler, 0f);
        c.RotateMode = mode;
        return new Tween(c);
    }

    /// <summary>Local scale.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => Make(t, TweenProperty.Scale, new Vector4(end, 0f), duration);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    // ---- Shakes and punches ----

    /// <summary>
    /// Shakes the position around where it is: <paramref name="vibrato"/> moves a second, each turning away from
    /// the last by 180° ± <paramref name="randomness"/>; the shake dies out with <paramref name="fadeOut"/> and ends where it began.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, bool local = true) =>
        Wobble(t, TweenKind.Shake, local ? TweenProperty.LocalPosition : TweenProperty.Position, duration, strength, vibrato, randomness, snapping, fadeOut, 0f);

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation; strength in degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Wobble(t, TweenKind.Shake, TweenProperty.LocalRotation, duration, strength, vibrato, randomness, false, fadeOut, 0f);

    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Wobble(t, TweenKind.Shake, TweenProperty.Scale, duration, strength, vibrato, randomness, false, fadeOut, 0f);

    /// <summary>
    /// Punches the local position by <paramref name="punch"/> and springs back: <paramref name="vibrato"/> swings a second,
    /// each swing back reaching <paramref name="elasticity"/> (0 to 1) of the way past the rest position.
    /// </summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Wobble(t, TweenKind.Punch, TweenProperty.LocalPosition, duration, punch, vibrato, 0f, false, true, Math.Clamp(elasticity, 0f, 1f));

    public static Tween PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Wobble(t, TweenKind.Punch, TweenProperty.LocalRotation, duration, punch, vibrato, 0f, false, true, Math.Clamp(elasticity, 0f, 1f));

    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Wobble(t, TweenKind.Punch, TweenProperty.Scale, duration, punch, vibrato, 0f, false, true, Math.Clamp(elasticity, 0f, 1f));

    // ---- Colour, alpha and drawing values ----

    public static Tween ColourTo(this Renderer r, Colour end, float duration) => Make(r, TweenProperty.RendererColour, end.ToVector4(), duration);

    public static Tween FadeTo(this Renderer r, float alpha, float duration) => Make(r, TweenProperty.RendererAlpha, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Images, texts and other colour targets.</summary>
    public static Tween ColourTo(this IColourTarget target, Colour end, float duration) => Make(target, TweenProperty.TargetColour, end.ToVector4(), duration);

    /// <summary>Canvas groups and other alpha targets.</summary>
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration) => Make(target, TweenProperty.TargetAlpha, new Vector4(alpha, 0f, 0f, 0f), duration);

    public static Tween MaterialFloatTo(this IMaterialPropertyTarget target, string property, float end, float duration)
    {
        var t = Make(target, TweenProperty.MaterialFloat, new Vector4(end, 0f, 0f, 0f), duration);
        t.Core!.PropertyName = property;
        return t;
    }

    public static Tween MaterialColourTo(this IMaterialPropertyTarget target, string property, Colour end, float duration)
    {
        var t = Make(target, TweenProperty.MaterialColour, end.ToVector4(), duration);
        t.Core!.PropertyName = property;
        return t;
    }

    public static Tween WidthMultiplierTo(this ILineWidthTarget target, float end, float duration) =>
        Make(target, TweenProperty.LineWidth, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>The sprite's draw size in world units.</summary>
    public static Tween SizeTo(this SpriteRenderer r, Vector2 end, float duration) => Make(r, TweenProperty.SpriteSize, new Vector4(end, 0f, 0f), duration);

    /// <summary>The camera's orthographic size (half the visible height).</summary>
    public static Tween ZoomTo(this Camera camera, float orthographicSize, float duration) =>
        Make(camera, TweenProperty.CameraZoom, new Vector4(orthographicSize, 0f, 0f, 0f), duration);

    private static Tween Make(object target, TweenProperty property, Vector4 end, float duration)
    {
        var c = Rent(target, TweenKind.Value, property, duration);
        c.End = end;
        return new Tween(c);
    }

    private static Tween Wobble(Transform t, TweenKind kind, TweenProperty property, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut, float elasticity)
    {
        var c = Rent(t, kind, property, duration);
        c.Strength = strength;
        c.Vibrato = Math.Max(1, vibrato);
        c.Randomness = Math.Clamp(randomness, 0f, 180f);
        c.Snapping = snapping;
        c.FadeOut = fadeOut;
        c.Elasticity = elasticity;
        return new Tween(c);
    }

    private static TweenCore Rent(object target, TweenKind kind, TweenProperty property, float duration) =>
        WorldOf(target).GetSystem<TweenSystem>().Rent(kind, property, target, null, duration);

    private static World WorldOf(object target) => target switch
    {
        Transform t => t.Object.World,
        Component c => c.World,
        _ => throw new ArgumentException($"A {target.GetType().Name} belongs to no world; tween it through TweenSystem.To with a getter and setter.", nameof(target)),
    };
}

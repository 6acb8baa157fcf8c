using System.Numerics;
using Engine.Maths;
using Engine.Ui;

namespace Engine.Skeletal;

/// <summary>
/// A skeleton on a UI canvas: the skeleton's origin sits on the element's pivot and one skeleton unit is
/// <see cref="Scale"/> × the canvas's reference pixels per unit (so a 100-pixels-per-unit attachment shows at its pixel
/// size, like a native-size image). Slots draw in slot order as canvas quads, so rect masks clip them and canvas groups
/// fade them like any other graphic; the colour multiplies every slot (tween it to fade the whole figure). Advanced in
/// the animation pass while enabled, game time unless <see cref="UnscaledTime"/>. Hits use the element's rectangle.
/// </summary>
public sealed class SkeletalGraphic : UiGraphic, ISkeletalGraphic
{
    private SkeletonData? _data;

    public SkeletonData? Data { get => _data; set => (_data, (Skeleton, State)) = (value, SkeletonHolder.Build(value, InitialSkin)); }

    public Skeleton? Skeleton { get; private set; }

    public SkeletalState? State { get; private set; }

    public string? InitialSkin { get; set; }

    public bool UnscaledTime { get; set; }

    /// <summary>The whole state's speed (same as <c>State.TimeScale</c>).</summary>
    public float TimeScale { get => SkeletonHolder.TimeScale(State); set => SkeletonHolder.SetTimeScale(State, value); }

    /// <summary>Canvas size of one skeleton unit, in multiples of the canvas's reference pixels per unit.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The size of the figure's current pose (<see cref="LocalBounds"/>) at the default 100 reference pixels per unit.</summary>
    public override Vector2 PreferredSize => LocalBounds().Size;

    public void Advance(float dt) => SkeletonHolder.Advance(State, Skeleton, dt);

    /// <summary>
    /// The rectangle around the visible attachments of the current pose, in the element's local space (origin on the
    /// pivot), for a canvas of <paramref name="referencePixelsPerUnit"/>; empty when nothing shows.
    /// </summary>
    public UiRect LocalBounds(float referencePixelsPerUnit = 100f)
    {
        if (Skeleton is null)
        {
            return default;
        }

        var toCanvas = Matrix3x2.CreateScale(Scale * referencePixelsPerUnit);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var d in SkeletonHolder.Drawn(Skeleton))
        {
            var m = d.SkeletonMatrix * toCanvas;
            var lo = -d.Sprite.Pivot * d.Size;
            var hi = lo + d.Size;
            Span<Vector2> corners = [lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y)];
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        return min.X > max.X ? default : new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    protected internal override void OnEnabled() => World.GetSystem<SkeletalSystem>().Add(this);

    protected internal override void OnDisabled() => World.GetSystem<SkeletalSystem>().Remove(this);

    internal override void Emit(UiDrawContext ctx)
    {
        var colour = FinalColour(ctx);
        if (Skeleton is null || colour.A <= 0f)
        {
            return;
        }

        var canvas = Matrix3x2.CreateScale(Scale * ctx.ReferencePixelsPerUnit) * UiDrawContext.To2D(Transform.WorldMatrix);
        foreach (var d in SkeletonHolder.Drawn(Skeleton))
        {
            var c = d.ColourUnder(colour);
            if (c.A > 0f)
            {
                ctx.Sprite(d.SkeletonMatrix * canvas, d.Sprite.Texture, d.Sprite.Rect, d.Sprite.Pivot, d.Size, c);
            }
        }
    }
}

using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>Adds a graphic's quads and texts to the draw list with the canvas tree's alpha and clip.</summary>
internal sealed class UiDrawContext
{
    public DrawList List = null!;
    public int Sequence;
    public float Alpha = 1f;
    public bool Clip;
    public UiRect ClipRect;
    public Texture White = null!;
    public ITextMeasurer Measurer = HeadlessTextMeasurer.Instance;
    public UiSpriteAsset? DefaultSprites;
    public float ReferencePixelsPerUnit = 100f;
    public float UnscaledTime;

    /// <summary>The material of the graphic being emitted and its resolved effect (none for the default look).</summary>
    public Material? Material;
    public DrawEffect Effect = DrawEffect.None;

    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public void Quad(in Matrix3x2 world, UiRect local, Texture texture, PixelRect source, Colour colour)
    {
        if (local.Width <= 0 || local.Height <= 0 || source.Width <= 0 || source.Height <= 0 || colour.A <= 0f)
        {
            return;
        }

        Sprite(Matrix3x2.CreateTranslation(local.X, local.Y) * world, texture, source, Vector2.Zero, local.Size, colour);
    }

    /// <summary>A sprite quad of <paramref name="size"/> around <paramref name="pivot"/> (normalised), placed by <paramref name="transform"/> in canvas space.</summary>
    public void Sprite(in Matrix3x2 transform, Texture texture, PixelRect source, Vector2 pivot, Vector2 size, Colour colour)
    {
        ref var item = ref List.Add();
        item.SetQuad(texture, source, pivot, size, in transform);
        item.Colour = colour * Effect.Multiply;
        item.Effect = Effect;
        item.Material = Material;
        if (Material is not null)
        {
            item.Blend = Material.Blend ?? (Material.Shader == MaterialShaders.Additive ? BlendMode.Additive : BlendMode.Alpha);
        }

        Finish(ref item);
    }

    public void Solid(in Matrix3x2 world, UiRect local, Colour colour) => Quad(world, local, White, new PixelRect(0, 0, White.Width, White.Height), colour);

    /// <summary>
    /// Left-aligned text; with <paramref name="advance"/> (local units) the renderer fits the drawn run to that width,
    /// so a run the layout measured ends where the next one starts at any pixel size.
    /// </summary>
    public void Text(in Matrix3x2 world, Vector2 position, string text, float size, Colour colour, float advance = 0f)
    {
        if (colour.A <= 0f || size <= 0)
        {
            return;
        }

        ref var item = ref List.Add();
        item.Kind = DrawKind.Text;
        item.Text = text;
        item.FontSize = size;
        item.Size = new Vector2(advance, 0f);
        item.Align = TextAlign.Left;
        item.Transform = Matrix3x2.CreateTranslation(position.X, position.Y) * world;
        item.Colour = colour;
        Finish(ref item);
    }

    private void Finish(ref DrawItem item)
    {
        item.SortingLayer = 0;
        item.Order = 0;
        item.Sequence = Sequence++;
        item.Clip = Clip;
        item.ClipRect = Clip ? (ClipRect.X, ClipRect.Y, ClipRect.Width, ClipRect.Height) : default;
    }
}

/// <summary>
/// Something a canvas draws in its element's rectangle. Graphics draw in hierarchy order (the last
/// sibling on top) and, when <see cref="RaycastTarget"/> is on, take pointer hits in the reverse order.
/// </summary>
public abstract class UiGraphic : Component
{
    private RectTransform? _rect;

    public Colour Colour { get; set; } = Colour.White;

    /// <summary>
    /// The material the graphic's quads draw with (grey, tint, flash…); null is the default look. Texts
    /// keep their own look: only sprite quads take the material's effect.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>Whether the graphic takes (and so blocks) pointer hits.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => _rect is { } r && r.Object == Object ? r : (_rect = Object.GetOrAddComponent<RectTransform>());

    /// <summary>A colour multiplier set by the control that owns this graphic (pressed, disabled…).</summary>
    public Colour StateTint { get; internal set; } = Colour.White;

    /// <summary>An alpha multiplier set by the owning control (a toggle's checkmark).</summary>
    public float StateAlpha { get; internal set; } = 1f;

    /// <summary>The colour drawn, before the canvas groups' alpha.</summary>
    public Colour DrawColour => Colour * StateTint * new Colour(1, 1, 1, StateAlpha);

    /// <summary>Natural size for layouts (the sprite's or the text's); zero when there is none.</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;

    /// <summary>Sets the rectangle's size to the preferred size.</summary>
    public void SetNativeSize()
    {
        var s = PreferredSize;
        Rect.SizeDelta = s - ((Rect.AnchorMax - Rect.AnchorMin) * Rect.ParentSize());
    }

    /// <summary>Whether a point in the element's local space hits this graphic.</summary>
    public virtual bool HitsLocalPoint(Vector2 local) => Rect.LocalRect.Contains(local);

    internal abstract void Emit(UiDrawContext ctx);

    protected internal override void OnCreated() => _rect = Object.GetOrAddComponent<RectTransform>();

    internal Colour FinalColour(UiDrawContext ctx)
    {
        var c = DrawColour;
        return c.WithAlpha(c.A * ctx.Alpha);
    }
}

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>
/// A sprite (or a plain colour without one) drawn simple, nine-sliced or filled. Fill origins:
/// horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90 0..3 bottom-left, top-left,
/// top-right, bottom-right; radial 180 and 360 0..3 bottom, left, top, right.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private const int RadialSteps = 720;

    [NotCopied] private Texture? _radial;
    [NotCopied] private int _radialKey = -1;

    // The sprite's own pixels the radial copy is cut from: read as a part, so a packed atlas page stays packed (its
    // whole pixels are ten megabytes for a fill of a few hundred pixels across).
    [NotCopied] private byte[]? _radialPart;
    [NotCopied] private int _radialPartKey = -1;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public float FillAmount { get; set; } = 1f;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the centre patch of a sliced image.</summary>
    public bool FillCentre { get; set; } = true;

    /// <summary>Scales sliced borders: 2 makes them half as wide.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public override Vector2 PreferredSize => Sprite is { } s ? new Vector2(s.Rect.Width, s.Rect.Height) * (100f / s.PixelsPerUnit) : Vector2.Zero;

    internal override void Emit(UiDrawContext ctx)
    {
        var colour = FinalColour(ctx);
        if (colour.A <= 0f)
        {
            return;
        }

        var m = UiDrawContext.To2D(Transform.WorldMatrix);
        var r = Rect.LocalRect;
        var tex = Sprite?.Texture ?? ctx.White;
        var src = Sprite?.Rect ?? new PixelRect(0, 0, tex.Width, tex.Height);
        if (PreserveAspect && Sprite is not null && Type != ImageType.Sliced)
        {
            r = FitAspect(r, src.Width / (float)src.Height, Rect.Pivot);
        }

        switch (Type)
        {
            case ImageType.Sliced when Sprite is { Border: var b } && (b.Left | b.Right | b.Top | b.Bottom) != 0:
                EmitSliced(ctx, m, r, tex, src, b, colour);
                break;
            case ImageType.Filled:
                EmitFilled(ctx, m, r, tex, src, colour);
                break;
            default:
                ctx.Quad(m, r, tex, src, colour);
                break;
        }
    }

    internal static UiRect FitAspect(UiRect r, float aspect, Vector2 pivot)
    {
        if (aspect <= 0 || r.Height <= 0)
        {
            return r;
        }

        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + ((r.Width - w) * pivot.X), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + ((r.Height - h) * pivot.Y), r.Width, h);
    }

    private void EmitSliced(UiDrawContext ctx, in Matrix3x2 m, UiRect r, Texture tex, PixelRect src, (int Left, int Bottom, int Right, int Top) b, Colour colour)
    {
        var scale = ctx.ReferencePixelsPerUnit / (Sprite!.PixelsPerUnit * Math.Max(0.0001f, PixelsPerUnitMultiplier));
        float l = b.Left * scale, rt = b.Right * scale, bt = b.Bottom * scale, tp = b.Top * scale;

        // Borders wider than the rectangle shrink together.
        if (l + rt > r.Width && l + rt > 0)
        {
            var k = r.Width / (l + rt);
            l *= k;
            rt *= k;
        }

        if (bt + tp > r.Height && bt + tp > 0)
        {
            var k = r.Height / (bt + tp);
            bt *= k;
            tp *= k;
        }

        Span<float> dx = [r.X, r.X + l, r.XMax - rt, r.XMax];
        Span<float> dy = [r.Y, r.Y + bt, r.YMax - tp, r.YMax];
        Span<int> sx = [src.X, src.X + b.Left, src.X + src.Width - b.Right, src.X + src.Width];

        // Source rows run from the top of the texture; destination rows from the bottom.
        Span<int> sy = [src.Y + src.Height, src.Y + src.Height - b.Bottom, src.Y + b.Top, src.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCentre)
                {
                    continue;
                }

                var dest = new UiRect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var s = new PixelRect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                ctx.Quad(m, dest, tex, s, colour);
            }
        }
    }

    private void EmitFilled(UiDrawContext ctx, in Matrix3x2 m, UiRect r, Texture tex, PixelRect src, Colour colour)
    {
        var f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = r.Width * f;
                    var sw = Math.Max(1, (int)MathF.Round(src.Width * f));
                    var fromRight = FillOrigin == 1;
                    var dest = new UiRect(fromRight ? r.XMax - w : r.X, r.Y, w, r.Height);
                    var s = new PixelRect(fromRight ? src.X + src.Width - sw : src.X, src.Y, sw, src.Height);
                    ctx.Quad(m, dest, tex, s, colour);
                    break;
                }

            case FillMethod.Vertical:
                {
                    var h = r.Height * f;
                    var sh = Math.Max(1, (int)MathF.Round(src.Height * f));
                    var fromTop = FillOrigin == 1;
                    var dest = new UiRect(r.X, fromTop ? r.YMax - h : r.Y, r.Width, h);
                    var s = new PixelRect(src.X, fromTop ? src.Y : src.Y + src.Height - sh, src.Width, sh);
                    ctx.Quad(m, dest, tex, s, colour);
                    break;
                }

            default:
                if (f >= 1f)
                {
                    ctx.Quad(m, r, tex, src, colour);
                    break;
                }

                var masked = RadialTexture(tex, src, f);
                ctx.Quad(m, r, masked, new PixelRect(0, 0, masked.Width, masked.Height), colour);
                break;
        }
    }

    /// <summary>A copy of the sprite with the unfilled wedge cleared, rebuilt only when the fill changes.</summary>
    private Texture RadialTexture(Texture tex, PixelRect src, float fill)
    {
        var steps = (int)MathF.Round(fill * RadialSteps);
        var key = HashCode.Combine(steps, FillMethod, FillOrigin, FillClockwise, tex.Id, tex.Version, src);
        var w = Math.Max(src.Width, 128);
        var h = Math.Max(src.Height, 128);
        if (_radial is not null && _radialKey == key && _radial.Width == w && _radial.Height == h)
        {
            return _radial;
        }

        if (_radial is null || _radial.Width != w || _radial.Height != h)
        {
            _radial = new Texture("radial-fill", w, h);
        }

        _radialKey = key;
        var part = RadialPart(tex, src);
        var (centre, start, range) = RadialFrame(FillMethod, FillOrigin);
        var sweep = range * steps / RadialSteps;
        var pixels = _radial.Pixels;
        for (var y = 0; y < h; y++)
        {
            var sy = y * src.Height / h;

            // Angles are measured with y up, so flip the row.
            var py = 1f - ((y + 0.5f) / h);
            for (var x = 0; x < w; x++)
            {
                var sx = x * src.Width / w;
                var px = (x + 0.5f) / w;
                var angle = MathF.Atan2(py - centre.Y, px - centre.X) * 180f / MathF.PI;
                var t = FillClockwise ? Angles.Wrap360(start - angle) : Angles.Wrap360(angle - (start - range));
                var inside = t <= sweep || (range >= 360f && sweep >= 360f);
                var si = ((sy * src.Width) + sx) * 4;
                var di = ((y * w) + x) * 4;
                pixels[di] = part[si];
                pixels[di + 1] = part[si + 1];
                pixels[di + 2] = part[si + 2];
                pixels[di + 3] = inside ? part[si + 3] : (byte)0;
            }
        }

        _radial.MarkChanged();
        return _radial;
    }

    // The sprite's rectangle of its texture, read again only when the texture or the rectangle changes.
    private byte[] RadialPart(Texture tex, PixelRect src)
    {
        var key = HashCode.Combine(tex.Id, tex.Version, src);
        var bytes = src.Width * src.Height * 4;
        if (_radialPart is null || _radialPart.Length != bytes || _radialPartKey != key)
        {
            _radialPart = _radialPart?.Length == bytes ? _radialPart : new byte[bytes];
            tex.CopyRect(src, _radialPart);
            _radialPartKey = key;
        }

        return _radialPart;
    }

    /// <summary>Centre (normalised, y up), clockwise start angle in degrees and the full sweep of a radial fill.</summary>
    private static (Vector2 Centre, float Start, float Range) RadialFrame(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => (origin & 3) switch
        {
            0 => (new Vector2(0, 0), 90f, 90f),
            1 => (new Vector2(0, 1), 0f, 90f),
            2 => (new Vector2(1, 1), -90f, 90f),
            _ => (new Vector2(1, 0), 180f, 90f),
        },
        FillMethod.Radial180 => (origin & 3) switch
        {
            0 => (new Vector2(0.5f, 0), 180f, 180f),
            1 => (new Vector2(0, 0.5f), 90f, 180f),
            2 => (new Vector2(0.5f, 1), 0f, 180f),
            _ => (new Vector2(1, 0.5f), -90f, 180f),
        },
        _ => (new Vector2(0.5f), (origin & 3) switch
        {
            0 => -90f,
            1 => 180f,
            2 => 90f,
            _ => 0f,
        }, 360f),
    };
}

/// <summary>A texture drawn as is (a writable texture works: bump its version to re-upload). <see cref="UvRect"/> picks a part (normalised, from the bottom-left).</summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? Texture { get; set; }

    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    public override Vector2 PreferredSize => Texture is { } t ? new Vector2(t.Width * UvRect.Width, t.Height * UvRect.Height) : Vector2.Zero;

    internal override void Emit(UiDrawContext ctx)
    {
        var colour = FinalColour(ctx);
        var tex = Texture ?? ctx.White;
        var uv = UvRect;
        var x0 = Math.Clamp(uv.X, 0f, 1f);
        var x1 = Math.Clamp(uv.XMax, 0f, 1f);
        var y0 = Math.Clamp(uv.Y, 0f, 1f);
        var y1 = Math.Clamp(uv.YMax, 0f, 1f);
        var src = new PixelRect(
            (int)MathF.Round(x0 * tex.Width),
            (int)MathF.Round((1f - y1) * tex.Height),
            Math.Max(1, (int)MathF.Round((x1 - x0) * tex.Width)),
            Math.Max(1, (int)MathF.Round((y1 - y0) * tex.Height)));
        ctx.Quad(UiDrawContext.To2D(Transform.WorldMatrix), Rect.LocalRect, tex, src, colour);
    }
}

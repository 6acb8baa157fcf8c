using Engine.Rendering;
using Microsoft.Xna.Framework;
using Matrix3x2 = System.Numerics.Matrix3x2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

/// <summary>Measures text as the renderer draws it: (text, pixel size) to its width and height in pixels.</summary>
internal delegate XnaVector2 TextSize(string text, int pixelSize);

/// <summary>
/// Where one camera view lands in a render target: its pixel rectangle and world-to-pixel mapping. The renderer draws
/// through it and the changed-area check bounds items through it, so both agree on where an item's pixels are.
/// </summary>
internal readonly struct ViewPixels
{
    public ViewPixels(in CameraView view, Point size)
    {
        var vw = Math.Max(1, (int)MathF.Round(view.Viewport.Width * size.X));
        var vh = Math.Max(1, (int)MathF.Round(view.Viewport.Height * size.Y));
        var vx = (int)MathF.Round(view.Viewport.X * size.X);
        var vy = size.Y - (int)MathF.Round(view.Viewport.Y * size.Y) - vh;
        Rect = new Rectangle(vx, vy, vw, vh);
        Position = view.Position;
        Ppu = vh / (2f * view.OrthographicSize);
    }

    /// <summary>The view's rectangle in target pixels (top-left origin).</summary>
    public Rectangle Rect { get; }

    /// <summary>Target pixels per world unit.</summary>
    public float Ppu { get; }

    public System.Numerics.Vector2 Position { get; }

    /// <summary>World to pixels inside the view (its viewport's own top-left origin).</summary>
    public XnaVector2 ToScreen(float wx, float wy) =>
        new(((wx - Position.X) * Ppu) + (Rect.Width / 2f), (Rect.Height / 2f) - ((wy - Position.Y) * Ppu));

    /// <summary>A world rectangle as target pixels.</summary>
    public Rectangle ToScissor((float X, float Y, float Width, float Height) r)
    {
        var a = ToScreen(r.X, r.Y + r.Height);
        var b = ToScreen(r.X + r.Width, r.Y);
        var x0 = (int)MathF.Round(a.X) + Rect.X;
        var y0 = (int)MathF.Round(a.Y) + Rect.Y;
        var x1 = (int)MathF.Round(b.X) + Rect.X;
        var y1 = (int)MathF.Round(b.Y) + Rect.Y;
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The font pixel size a text item is drawn at.</summary>
    public int TextPixelSize(in DrawItem item) => TextPixelSize(in item, in item.Transform);

    /// <summary>The font pixel size a text item placed by <paramref name="transform"/> is drawn at.</summary>
    public int TextPixelSize(in DrawItem item, in Matrix3x2 transform) => Math.Clamp((int)MathF.Round(ExactTextPixels(in item, in transform) / 2f) * 2, 6, 240);

    /// <summary>
    /// How a text item's glyphs, drawn at <see cref="TextPixelSize"/> and measured <paramref name="drawn"/> pixels wide
    /// there, are scaled: up or down to the size asked for and, where the item carries the advance its layout measured,
    /// across to exactly that width. Without it a run drawn at a rounded size, with whole-pixel advances, ends short of
    /// or over the next run the layout put after it.
    /// </summary>
    public XnaVector2 TextScale(in DrawItem item, float drawn) => TextScale(in item, in item.Transform, drawn);

    /// <summary>The scale of a text item placed by <paramref name="transform"/> (see the overload above).</summary>
    public XnaVector2 TextScale(in DrawItem item, in Matrix3x2 transform, float drawn)
    {
        var exact = ExactTextPixels(in item, in transform);
        var sy = exact / TextPixelSize(in item, in transform);
        if (item.Size.X <= 0f || drawn <= 0f)
        {
            return new XnaVector2(sy, sy);
        }

        var m = transform;
        var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        return new XnaVector2(item.Size.X * sx * Ppu / drawn, sy);
    }

    private float ExactTextPixels(in DrawItem item, in Matrix3x2 transform)
    {
        var m = transform;
        var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        return item.FontSize * sy * Ppu;
    }

    /// <summary>
    /// The target pixels an item can touch: its quad (or text box) with a margin for filtering and glyph overhang,
    /// cut to its clip and the view. Empty when it draws nothing.
    /// </summary>
    public Rectangle Bounds(in DrawItem item, TextSize measure) => Bounds(in item, in item.Transform, measure);

    /// <summary>The target pixels an item's look placed by <paramref name="transform"/> can touch (see the overload above).</summary>
    public Rectangle Bounds(in DrawItem item, in Matrix3x2 transform, TextSize measure)
    {
        float x0, x1, y0, y1, margin;
        var m = transform;
        if (item.Kind == DrawKind.Text)
        {
            if (string.IsNullOrEmpty(item.Text))
            {
                return Rectangle.Empty;
            }

            var pixelSize = TextPixelSize(in item, in m);
            var size = measure(item.Text, pixelSize);
            size *= TextScale(in item, in m, size.X);
            var ox = item.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => size.X,
                _ => size.X / 2f,
            };

            // The box in pixels about the anchor, turned with the item.
            x0 = -ox;
            x1 = size.X - ox;
            y0 = -size.Y / 2f;
            y1 = size.Y / 2f;
            var anchor = ToScreen(m.M31, m.M32);
            var rotation = -MathF.Atan2(m.M12, m.M11);
            var (sin, cos) = MathF.SinCos(rotation);
            Span<XnaVector2> corners = [new(x0, y0), new(x1, y0), new(x0, y1), new(x1, y1)];
            x0 = y0 = float.MaxValue;
            x1 = y1 = float.MinValue;
            foreach (var c in corners)
            {
                var px = anchor.X + (c.X * cos) - (c.Y * sin);
                var py = anchor.Y + (c.X * sin) + (c.Y * cos);
                x0 = MathF.Min(x0, px);
                x1 = MathF.Max(x1, px);
                y0 = MathF.Min(y0, py);
                y1 = MathF.Max(y1, py);
            }

            margin = 2f + (pixelSize / 4f);
        }
        else if (item.Kind == DrawKind.Sprite && item.Texture is not null)
        {
            var lx0 = -item.Pivot.X * item.Size.X;
            var lx1 = lx0 + item.Size.X;
            var ly0 = -item.Pivot.Y * item.Size.Y;
            var ly1 = ly0 + item.Size.Y;
            Span<System.Numerics.Vector2> corners = [new(lx0, ly0), new(lx1, ly0), new(lx0, ly1), new(lx1, ly1)];
            x0 = y0 = float.MaxValue;
            x1 = y1 = float.MinValue;
            foreach (var c in corners)
            {
                var w = System.Numerics.Vector2.Transform(c, m);
                var s = ToScreen(w.X, w.Y);
                x0 = MathF.Min(x0, s.X);
                x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y);
                y1 = MathF.Max(y1, s.Y);
            }

            margin = 2f;
        }
        else
        {
            return Rectangle.Empty;
        }

        if (!float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1))
        {
            // Nothing sensible to bound: the whole view.
            return Rect;
        }

        var left = (int)MathF.Floor(Math.Clamp(x0 - margin, -1e6f, 1e6f)) + Rect.X;
        var top = (int)MathF.Floor(Math.Clamp(y0 - margin, -1e6f, 1e6f)) + Rect.Y;
        var right = (int)MathF.Ceiling(Math.Clamp(x1 + margin, -1e6f, 1e6f)) + Rect.X;
        var bottom = (int)MathF.Ceiling(Math.Clamp(y1 + margin, -1e6f, 1e6f)) + Rect.Y;
        var box = Intersect(new Rectangle(left, top, right - left, bottom - top), Rect);
        return item.Clip ? Intersect(box, ToScissor(item.ClipRect)) : box;
    }

    /// <summary>The overlap of two rectangles, or empty.</summary>
    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var r = Rectangle.Intersect(a, b);
        return r.Width > 0 && r.Height > 0 ? r : Rectangle.Empty;
    }
}

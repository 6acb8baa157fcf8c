using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>How a sprite fills its size.</summary>
public enum SpriteDrawMode : byte
{
    /// <summary>The sprite stretched to the size.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and middle stretch (uses <see cref="Sprite.Border"/>).</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size to fill the size; the last row and column are cut.</summary>
    Tiled,
}

/// <summary>Draws a sprite at its object's placement, tinted by <see cref="Renderer.Colour"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Most pieces one tiled sprite adds, so a tiny tile on a huge size cannot flood the list.</summary>
    public const int MaxTiles = 4096;

    public Sprite? Sprite
    {
        get;
        set
        {
            if (!ReferenceEquals(field, value))
            {
                field = value;
                DrawChanged();
            }
        }
    }

    public bool FlipX
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    public bool FlipY
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    /// <summary>Draw size in world units when set; otherwise the sprite's own size.</summary>
    public Vector2? Size
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    public SpriteDrawMode DrawMode
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    // One plain quad: no material or block (their effect may change without the renderer knowing), no mask
    // (the mask may move) and no nine-slice or tiling (pieces placed off the object's matrix).
    internal override bool KeepsItem =>
        HasPlainLook && (DrawMode == SpriteDrawMode.Simple || (DrawMode == SpriteDrawMode.Sliced && Sprite?.Border == default));

    protected internal override (float X, float Y, float Width, float Height)? VisibilityBounds => Bounds;

    /// <summary>World-space bounds of the drawn quad (x, y of the bottom-left corner, width, height); empty without a sprite.</summary>
    public (float X, float Y, float Width, float Height) Bounds
    {
        get
        {
            if (Sprite is not { } sprite)
            {
                return (Transform.Position.X, Transform.Position.Y, 0, 0);
            }

            return QuadBounds(To2D(Transform.WorldMatrix), Size ?? sprite.Size, sprite.Pivot);
        }
    }

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        if (Sprite is not { } sprite || Colour.A <= 0f)
        {
            return;
        }

        var effect = ResolveEffect();
        if (effect.Multiply.A <= 0f || effect.Crop <= 0f)
        {
            return;
        }

        var m = To2D(in Transform.FreshWorld);
        var size = Size ?? sprite.Size;
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced when sprite.Border != default:
                EmitSliced(list, in effect, sortingLayer, sequence, sprite, m, size);
                return;
            case SpriteDrawMode.Tiled:
                EmitTiled(list, in effect, sortingLayer, sequence, sprite, m, size);
                return;
        }

        ref var item = ref AddItem(list, in effect, sortingLayer, sequence);
        item.SetSprite(sprite, size, m);
        item.FlipX = FlipX;
        item.FlipY = FlipY;
        if (effect.Crop < 1f)
        {
            // A bar shows the left share of itself; the left edge stays put.
            var w = Math.Max(1, (int)MathF.Round(sprite.Rect.Width * effect.Crop));
            item.Source = sprite.Rect with { Width = w };
            item.Size = size with { X = size.X * effect.Crop };
            item.Pivot = sprite.Pivot with { X = sprite.Pivot.X / effect.Crop };
        }
    }

    internal static (float X, float Y, float Width, float Height) QuadBounds(in Matrix3x2 m, Vector2 size, Vector2 pivot)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector2(((i & 1) - pivot.X) * size.X, ((i >> 1) - pivot.Y) * size.Y);
            var p = Vector2.Transform(local, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void EmitSliced(DrawList list, in DrawEffect effect, int layer, int sequence, Sprite sprite, in Matrix3x2 m, Vector2 size)
    {
        var r = sprite.Rect;
        var (bl, bb, br, bt) = sprite.Border;
        var ppu = sprite.PixelsPerUnit;

        // Borders keep their size unless the whole is smaller than the two borders together.
        var sx = Math.Min(1f, size.X / MathF.Max(1e-6f, (bl + br) / ppu));
        var sy = Math.Min(1f, size.Y / MathF.Max(1e-6f, (bb + bt) / ppu));
        Span<float> xs = [0, bl / ppu * sx, size.X - (br / ppu * sx), size.X];
        Span<float> ys = [0, bb / ppu * sy, size.Y - (bt / ppu * sy), size.Y];
        Span<int> px = [r.X, r.X + bl, r.X + r.Width - br, r.X + r.Width];

        // Texture rows run from the top; world rows from the bottom.
        Span<int> py = [r.Y + r.Height, r.Y + r.Height - bb, r.Y + bt, r.Y];
        var origin = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = xs[col + 1] - xs[col];
                var h = ys[row + 1] - ys[row];
                var sw = px[col + 1] - px[col];
                var sh = py[row] - py[row + 1];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0)
                {
                    continue;
                }

                Piece(list, in effect, layer, sequence, sprite.Texture, new PixelRect(px[col], py[row + 1], sw, sh), m, origin + new Vector2(xs[col], ys[row]), new Vector2(w, h));
            }
        }
    }

    private void EmitTiled(DrawList list, in DrawEffect effect, int layer, int sequence, Sprite sprite, in Matrix3x2 m, Vector2 size)
    {
        var tile = sprite.Size;
        if (tile.X <= 0 || tile.Y <= 0 || size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        var nx = (int)MathF.Ceiling((size.X / tile.X) - 1e-4f);
        var ny = (int)MathF.Ceiling((size.Y / tile.Y) - 1e-4f);
        if ((long)nx * ny > MaxTiles)
        {
            Log.Warning($"Tiled sprite on '{Object.Name}' needs {nx}x{ny} tiles; drawn stretched.");
            Piece(list, in effect, layer, sequence, sprite.Texture, sprite.Rect, m, new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y), size);
            return;
        }

        var origin = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        var r = sprite.Rect;
        for (var j = 0; j < ny; j++)
        {
            var h = MathF.Min(tile.Y, size.Y - (j * tile.Y));
            var sh = Math.Max(1, (int)MathF.Round(r.Height * h / tile.Y));
            for (var i = 0; i < nx; i++)
            {
                var w = MathF.Min(tile.X, size.X - (i * tile.X));
                var sw = Math.Max(1, (int)MathF.Round(r.Width * w / tile.X));

                // A cut tile keeps its bottom-left part.
                var src = new PixelRect(r.X, r.Y + r.Height - sh, sw, sh);
                Piece(list, in effect, layer, sequence, sprite.Texture, src, m, origin + new Vector2(i * tile.X, j * tile.Y), new Vector2(w, h));
            }
        }
    }

    private void Piece(DrawList list, in DrawEffect effect, int layer, int sequence, Texture texture, PixelRect src, in Matrix3x2 m, Vector2 at, Vector2 size)
    {
        ref var item = ref AddItem(list, in effect, layer, sequence);
        item.SetQuad(texture, src, Vector2.Zero, size, Matrix3x2.CreateTranslation(at) * m);
    }
}

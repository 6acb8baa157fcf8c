using Desktop.Rendering;
using Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColour = Engine.Maths.Colour;
using EngineTexture = Engine.Rendering.Texture;
using XnaColour = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop;

/// <summary>
/// Draws the engine's draw list with sprite batching. Everything blends premultiplied in one blend
/// state: additive items are drawn with a colour alpha of 0, which adds without covering, so alpha
/// and additive items share batches. A batch breaks only for a clip (scissor) change, a texture-scroll
/// item (drawn through the built-in basic effect with a wrapping sampler) or a texture switch.
/// Material effects use cached derived textures instead of shaders: the art drawn scaled by what is
/// left, then its grey copy and its white silhouette added on top.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly RasterizerState ScissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "ScissorOn" };
    private static readonly RasterizerState ScissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false, Name = "ScissorOff" };
    private static readonly Rectangle NoClip = new(int.MinValue, int.MinValue, 0, 0);

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontSystem _fonts;
    private readonly Desktop.Ui.ShapedLines _shaped = new();
    private readonly DerivedTextures _textures;
    private readonly BasicEffect _uvEffect;
    private readonly VertexPositionColorTexture[] _uv = new VertexPositionColorTexture[600];
    private int _uvCount;
    private Texture2D? _uvTexture;
    private SamplerState _uvSampler = SamplerState.LinearWrap;
    private bool _open;
    private Rectangle _clip = NoClip;
    private Rectangle _viewRect;
    private ViewPixels _pixels;
    private float _ppu;

    // Only these target pixels are drawn this frame (NoClip: all); every scissor is cut to them.
    private Rectangle _area = NoClip;

    // The last plain texture looked up: runs of items share one (a pool's bullets), so most skip the lookup.
    private EngineTexture? _plainOf;
    private int _plainVersion;
    private Texture2D? _plain;
    private TextSize? _measureText;
    private Texture2D? _white;

    public DrawListRenderer(GraphicsDevice device, FontSystem fonts)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = new DerivedTextures(device);
        _uvEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _fonts = fonts;
    }

    /// <summary>Sprite batches begun during the last <see cref="Draw"/> (one per run of items that share clip and sampler).</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Times GPU copies were let go (unused for a while, or their texture retired).</summary>
    public int Frees { get; private set; }

    public DerivedTextures Textures => _textures;

    /// <summary>Text's size in pixels as this renderer draws it, for bounding what an item covers.</summary>
    internal TextSize MeasureText => _measureText ??= (text, pixelSize) => _fonts.GetFont(pixelSize).MeasureString(_shaped.Of(text));

    /// <summary>A capture's swapped background: the camera's (every view's when its camera is null) while set.</summary>
    public (Engine.Rendering.Camera? Camera, Engine.Maths.Colour Colour)? BackgroundOverride { get; set; }

    /// <summary>
    /// Draws every camera view into the current render target of <paramref name="size"/> logical pixels; with
    /// <paramref name="areas"/>, only the pixels inside them (the rest of the target keeps what it held).
    /// </summary>
    public void Draw(DrawList list, Point size, ReadOnlySpan<Rectangle> areas = default)
    {
        ArgumentNullException.ThrowIfNull(list);
        DrawCallsLastFrame = 0;
        if (areas.IsEmpty)
        {
            DrawPass(list, size, null);
        }

        foreach (var area in areas)
        {
            DrawPass(list, size, area);
        }

        _area = NoClip;
        _device.Viewport = new Viewport(0, 0, size.X, size.Y);
        _device.ScissorRectangle = new Rectangle(0, 0, size.X, size.Y);
        if (_textures.EndFrame())
        {
            Frees++;
            _plainOf = null;
            _plain = null;
            _uvTexture = null;
        }
    }

    private void DrawPass(DrawList list, Point size, Rectangle? area)
    {
        if (area is { } first)
        {
            Fill(first, size, XnaColour.Black);
        }

        foreach (ref readonly var view in list.Views)
        {
            _pixels = new ViewPixels(in view, size);
            _viewRect = _pixels.Rect;
            _area = NoClip;
            if (area is { } only)
            {
                _area = ViewPixels.Intersect(only, _viewRect);
                if (_area.IsEmpty)
                {
                    continue;
                }
            }

            var background = BackgroundOverride is { } swap && (swap.Camera is null || swap.Camera == view.Camera) ? swap.Colour : view.Background;
            if (background.A > 0 && _area == NoClip)
            {
                _device.Viewport = new Viewport(_viewRect);
                _device.Clear(ToXna(background));
            }
            else if (background.A > 0)
            {
                // A clear fills the whole target whatever the viewport: the area is filled instead.
                Fill(_area, size, ToXna(background));
            }

            _device.Viewport = new Viewport(_viewRect);
            _ppu = _pixels.Ppu;
            _uvEffect.Projection = Matrix.CreateOrthographicOffCenter(0, _viewRect.Width, _viewRect.Height, 0, 0, 1);
            foreach (ref readonly var item in list.ItemsOf(view))
            {
                if (item.Kind == DrawKind.Batch)
                {
                    DrawBatch(list, in item);
                }
                else
                {
                    DrawMasked(in item, in item.Transform);
                }
            }

            Flush();
        }
    }

    /// <summary>
    /// Draws a clear pixel and a glyph through this renderer's own batch and fonts into the current target, so the
    /// driver's first draw, the sprite shader's link and the glyph painter's first run are not in the first frame;
    /// every frame clears its target before it draws.
    /// </summary>
    public void Warm()
    {
        using var pixel = new Texture2D(_device, 1, 1);
        pixel.SetData([XnaColour.Transparent]);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, RasterizerState.CullNone);
        _batch.Draw(pixel, new Rectangle(0, 0, 1, 1), XnaColour.Transparent);
        _fonts.GetFont(24).DrawText(_batch, "0", XnaVector2.Zero, XnaColour.Transparent);
        _batch.End();
    }

    public void Dispose()
    {
        _white?.Dispose();
        _textures.Dispose();
        _uvEffect.Dispose();
        _batch.Dispose();
        _fonts.Dispose();
    }

    /// <summary>Sets the pixels of <paramref name="r"/> (in a target of <paramref name="size"/>) to the colour, as a clear of them alone.</summary>
    private void Fill(Rectangle r, Point size, XnaColour colour)
    {
        if (_white is null)
        {
            _white = new Texture2D(_device, 1, 1);
            _white.SetData([XnaColour.White]);
        }

        _device.Viewport = new Viewport(0, 0, size.X, size.Y);
        _device.ScissorRectangle = r;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, null, ScissorOn);
        _batch.Draw(_white, r, colour);
        _batch.End();
        DrawCallsLastFrame++;
    }

    // A batch entry's stretch of compact items: each drawn as its look placed by its own transform.
    private void DrawBatch(DrawList list, in DrawItem entry)
    {
        var looks = list.BatchLooks;
        foreach (ref readonly var b in list.BatchItems.Slice(entry.BatchFirst, entry.BatchCount))
        {
            DrawMasked(in looks[b.Look], b.Transform);
        }
    }

    // An item's look placed by a transform (its own, or a batch item's).
    private void DrawMasked(in DrawItem item, in System.Numerics.Matrix3x2 transform)
    {
        // An area's pass sends only the items that reach it: the scissor would drop the rest's pixels, but the driver
        // would still take their vertices, once for every area.
        if (_area != NoClip && !_pixels.Bounds(in item, in transform, MeasureText).Intersects(_area))
        {
            return;
        }

        var clip = _area;
        if (item.Clip)
        {
            clip = Intersect(clip == NoClip ? _viewRect : clip, ToScissor(item.ClipRect));
            if (clip.Width <= 0 || clip.Height <= 0)
            {
                return;
            }
        }

        if (item.Mask == MaskInteraction.None)
        {
            DrawItem(in item, in transform, clip);
            return;
        }

        var mask = ToScissor(item.MaskRect);
        if (item.Mask == MaskInteraction.VisibleInsideMask)
        {
            var inside = Intersect(clip == NoClip ? _viewRect : clip, mask);
            if (inside.Width > 0 && inside.Height > 0)
            {
                DrawItem(in item, in transform, inside);
            }

            return;
        }

        // Outside a rectangle is up to four rectangles around it.
        var area = clip == NoClip ? _viewRect : clip;
        if (mask.Width <= 0 || mask.Height <= 0)
        {
            DrawItem(in item, in transform, clip);
            return;
        }

        Span<Rectangle> parts =
        [
            new(area.Left, area.Top, area.Width, mask.Top - area.Top),
            new(area.Left, mask.Bottom, area.Width, area.Bottom - mask.Bottom),
            new(area.Left, mask.Top, mask.Left - area.Left, mask.Height),
            new(mask.Right, mask.Top, area.Right - mask.Right, mask.Height),
        ];
        foreach (var part in parts)
        {
            var r = Intersect(area, part);
            if (r.Width > 0 && r.Height > 0)
            {
                DrawItem(in item, in transform, r);
            }
        }
    }

    private void DrawItem(in DrawItem item, in System.Numerics.Matrix3x2 transform, Rectangle clip)
    {
        if (item.Kind == DrawKind.Sprite && item.Texture is { } tex)
        {
            DrawSprite(in item, in transform, tex, clip);
        }
        else if (item.Kind == DrawKind.Text && item.Text is { } text)
        {
            DrawText(in item, in transform, text, clip);
        }
    }

    private void DrawSprite(in DrawItem item, in System.Numerics.Matrix3x2 transform, EngineTexture tex, Rectangle clip)
    {
        ref readonly var fx = ref item.Effect;
        var additive = item.Blend == BlendMode.Additive;
        var c = item.Colour;
        var alpha = Math.Clamp(c.A, 0f, 1f);
        var keep = 1f - Math.Clamp(fx.Fill.A, 0f, 1f);
        var grey = Math.Clamp(fx.Grey, 0f, 1f);

        // What the material adds on top of the art, scaled like the art by the item's alpha.
        var addR = (fx.Fill.R * fx.Fill.A) + fx.Add.X;
        var addG = (fx.Fill.G * fx.Fill.A) + fx.Add.Y;
        var addB = (fx.Fill.B * fx.Fill.A) + fx.Add.Z;
        var hasAdd = addR > 0f || addG > 0f || addB > 0f;

        Texture2D art;
        var src = item.Source;
        if (fx.HasHue && !fx.HasUv)
        {
            art = _textures.Hue(tex, src, fx.Hue, fx.Saturation, fx.Brightness);
            src = new PixelRect(0, 0, src.Width, src.Height);
        }
        else
        {
            art = Plain(tex);
        }

        var baseScale = (1f - grey) * keep;

        // Grey applies to the tinted art, so the grey copy takes the tint's brightness, not its hue.
        var lum = ((c.R * 77f) + (c.G * 150f) + (c.B * 29f)) / 256f * grey * keep;
        var baseColour = Premultiplied(c.R * baseScale, c.G * baseScale, c.B * baseScale, alpha, additive);
        if (fx.HasUv)
        {
            var whole = src.X == 0 && src.Y == 0 && src.Width == art.Width && src.Height == art.Height;
            UvQuad(in item, in transform, art, src, whole, baseColour, clip);
            if (grey > 0f)
            {
                UvQuad(in item, in transform, _textures.Grey(tex), src, whole, Premultiplied(lum, lum, lum, alpha, true), clip);
            }

            if (hasAdd)
            {
                UvQuad(in item, in transform, _textures.Silhouette(tex), src, whole, Premultiplied(addR, addG, addB, alpha, true), clip);
            }

            return;
        }

        Begin(clip);
        var m = transform;
        var screen = ToScreen(m.M31, m.M32);
        var rotation = -MathF.Atan2(m.M12, m.M11);
        var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        if ((m.M11 * m.M22) - (m.M12 * m.M21) < 0)
        {
            sy = -sy;
        }

        var rect = new Rectangle(src.X, src.Y, src.Width, src.Height);
        var origin = new XnaVector2(item.Pivot.X * src.Width, (1f - item.Pivot.Y) * src.Height);
        var scale = new XnaVector2(item.Size.X * sx * _ppu / src.Width, item.Size.Y * MathF.Abs(sy) * _ppu / src.Height);
        var effects = SpriteEffects.None;
        if (item.FlipX)
        {
            effects |= SpriteEffects.FlipHorizontally;
        }

        if (item.FlipY ^ (sy < 0))
        {
            effects |= SpriteEffects.FlipVertically;
        }

        _batch.Draw(art, screen, rect, baseColour, rotation, origin, scale, effects, 0f);
        if (grey > 0f)
        {
            var part = item.Source;
            var greyArt = _textures.Grey(tex, ref part);
            _batch.Draw(greyArt, screen, new Rectangle(part.X, part.Y, part.Width, part.Height), Premultiplied(lum, lum, lum, alpha, true), rotation, origin, scale, effects, 0f);
        }

        if (hasAdd)
        {
            var part = item.Source;
            var silhouette = _textures.Silhouette(tex, ref part);
            _batch.Draw(silhouette, screen, new Rectangle(part.X, part.Y, part.Width, part.Height), Premultiplied(addR, addG, addB, alpha, true), rotation, origin, scale, effects, 0f);
        }
    }

    /// <summary>Frees the GPU copies of a texture its owner let go (call between frames).</summary>
    public void Forget(int textureId)
    {
        Frees++;
        _textures.Forget(textureId);
        _plainOf = null;
        _plain = null;
        _uvTexture = null;
    }

    private Texture2D Plain(EngineTexture tex)
    {
        if (!ReferenceEquals(tex, _plainOf) || tex.Version != _plainVersion || _plain is null)
        {
            _plain = _textures.Plain(tex);
            _plainOf = tex;
            _plainVersion = tex.Version;
        }

        return _plain;
    }

    private void DrawText(in DrawItem item, in System.Numerics.Matrix3x2 transform, string text, Rectangle clip)
    {
        text = _shaped.Of(text);
        Begin(clip);
        var m = transform;
        var screen = ToScreen(m.M31, m.M32);
        var rotation = -MathF.Atan2(m.M12, m.M11);
        var pixelSize = _pixels.TextPixelSize(in item, in transform);
        var font = _fonts.GetFont(pixelSize);
        var measure = font.MeasureString(text);
        var ox = item.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => measure.X,
            _ => measure.X / 2f,
        };
        var c = item.Colour;
        var colour = Premultiplied(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f), item.Blend == BlendMode.Additive);
        font.DrawText(_batch, text, screen, colour, rotation, new XnaVector2(ox, measure.Y / 2f), _pixels.TextScale(in item, in transform, measure.X));
    }

    private void Begin(Rectangle clip)
    {
        FlushUv();
        if (_open && clip == _clip)
        {
            return;
        }

        if (_open)
        {
            _batch.End();
        }

        SetScissor(clip);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clip == NoClip ? ScissorOff : ScissorOn);
        _open = true;
        DrawCallsLastFrame++;
    }

    private void Flush()
    {
        FlushUv();
        if (_open)
        {
            _batch.End();
            _open = false;
        }

        _clip = NoClip;
    }

    private void SetScissor(Rectangle clip)
    {
        _clip = clip;
        if (clip != NoClip)
        {
            // The scissor is in render-target pixels, not viewport pixels.
            _device.ScissorRectangle = clip;
        }
    }

    /// <summary>Queues a quad with texture coordinates from the item's offset and scale (texture scroll).</summary>
    private void UvQuad(in DrawItem item, in System.Numerics.Matrix3x2 transform, Texture2D texture, PixelRect src, bool whole, XnaColour colour, Rectangle clip)
    {
        var sampler = whole ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        if (_open)
        {
            _batch.End();
            _open = false;
        }

        if (_uvCount > 0 && (texture != _uvTexture || sampler != _uvSampler || clip != _clip || _uvCount + 6 > _uv.Length))
        {
            FlushUv();
        }

        _uvTexture = texture;
        _uvSampler = sampler;
        _clip = clip;
        ref readonly var fx = ref item.Effect;
        float tw = texture.Width, th = texture.Height;
        float u0, u1, v0, v1;
        if (whole)
        {
            u0 = fx.UvOffset.X;
            u1 = fx.UvOffset.X + fx.UvScale.X;

            // Material v runs up from the bottom; texture rows run down from the top.
            v0 = 1f - fx.UvOffset.Y - fx.UvScale.Y;
            v1 = 1f - fx.UvOffset.Y;
        }
        else
        {
            // Inside an atlas the scroll cannot wrap: the range is kept within the sprite.
            var a = Math.Clamp(fx.UvOffset.X, 0f, 1f);
            var b = Math.Clamp(fx.UvOffset.X + fx.UvScale.X, 0f, 1f);
            u0 = (src.X + (a * src.Width)) / tw;
            u1 = (src.X + (b * src.Width)) / tw;
            v0 = src.Y / th;
            v1 = (src.Y + src.Height) / th;
        }

        if (item.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (item.FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        var m = transform;
        var lx0 = -item.Pivot.X * item.Size.X;
        var lx1 = lx0 + item.Size.X;
        var ly0 = -item.Pivot.Y * item.Size.Y;
        var ly1 = ly0 + item.Size.Y;
        var bl = Corner(m, lx0, ly0, colour, u0, v1);
        var br = Corner(m, lx1, ly0, colour, u1, v1);
        var tl = Corner(m, lx0, ly1, colour, u0, v0);
        var tr = Corner(m, lx1, ly1, colour, u1, v0);
        _uv[_uvCount++] = tl;
        _uv[_uvCount++] = tr;
        _uv[_uvCount++] = bl;
        _uv[_uvCount++] = tr;
        _uv[_uvCount++] = br;
        _uv[_uvCount++] = bl;
    }

    private VertexPositionColorTexture Corner(in System.Numerics.Matrix3x2 m, float lx, float ly, XnaColour colour, float u, float v)
    {
        var w = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(lx, ly), m);
        var s = ToScreen(w.X, w.Y);
        return new VertexPositionColorTexture(new Vector3(s.X, s.Y, 0), colour, new XnaVector2(u, v));
    }

    private void FlushUv()
    {
        if (_uvCount == 0 || _uvTexture is null)
        {
            _uvCount = 0;
            return;
        }

        SetScissor(_clip);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _clip == NoClip ? ScissorOff : ScissorOn;
        _device.SamplerStates[0] = _uvSampler;
        _uvEffect.Texture = _uvTexture;
        foreach (var pass in _uvEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _uv, 0, _uvCount / 3);
        }

        DrawCallsLastFrame++;
        _uvCount = 0;
    }

    private XnaVector2 ToScreen(float wx, float wy) => _pixels.ToScreen(wx, wy);

    private Rectangle ToScissor((float X, float Y, float Width, float Height) r) => _pixels.ToScissor(r);

    private static Rectangle Intersect(Rectangle a, Rectangle b) => ViewPixels.Intersect(a, b);

    private static XnaColour Premultiplied(float r, float g, float b, float a, bool additive) =>
        new(Math.Clamp(r, 0f, 1f) * a, Math.Clamp(g, 0f, 1f) * a, Math.Clamp(b, 0f, 1f) * a, additive ? 0f : a);

    private static XnaColour ToXna(EngineColour c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColour(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}

using Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Rendering.Texture;
using XnaColour = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop;

/// <summary>
/// Draws the engine's draw list with sprite batching: one batch per run of items with the same
/// blend, textures uploaded once per version (premultiplied), text through FontStashSharp.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontSystem _fonts;
    private readonly Dictionary<int, (Texture2D Gpu, int Version)> _textures = [];
    private byte[] _scratch = [];

    public DrawListRenderer(GraphicsDevice device, string fontFolder)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });
        foreach (var file in new[] { "DejaVuSans.ttf" })
        {
            _fonts.AddFont(File.ReadAllBytes(Path.Combine(fontFolder, file)));
        }
    }

    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Draws every camera view into the current render target of <paramref name="size"/> logical pixels.</summary>
    public void Draw(DrawList list, Point size)
    {
        DrawCallsLastFrame = 0;
        foreach (ref readonly var view in list.Views)
        {
            var vw = (int)MathF.Round(view.Viewport.Width * size.X);
            var vh = (int)MathF.Round(view.Viewport.Height * size.Y);
            var vx = (int)MathF.Round(view.Viewport.X * size.X);
            var vy = size.Y - (int)MathF.Round(view.Viewport.Y * size.Y) - vh;
            _device.Viewport = new Viewport(vx, vy, Math.Max(1, vw), Math.Max(1, vh));
            if (view.Background.A > 0)
            {
                _device.Clear(ToXna(view.Background));
            }

            var pixelsPerUnit = vh / (2f * view.OrthographicSize);
            DrawItems(list.ItemsOf(view), view, pixelsPerUnit, vw, vh);
        }

        _device.Viewport = new Viewport(0, 0, size.X, size.Y);
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values)
        {
            gpu.Dispose();
        }

        _batch.Dispose();
        _fonts.Dispose();
    }

    private void DrawItems(ReadOnlySpan<DrawItem> items, in CameraView view, float ppu, int vw, int vh)
    {
        var open = false;
        var blend = BlendMode.Alpha;
        foreach (ref readonly var item in items)
        {
            if (!open || item.Blend != blend)
            {
                if (open)
                {
                    _batch.End();
                }

                blend = item.Blend;
                _batch.Begin(SpriteSortMode.Deferred, blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend, SamplerState.LinearClamp);
                DrawCallsLastFrame++;
                open = true;
            }

            var m = item.Transform;
            var screen = new XnaVector2(((m.M31 - view.Position.X) * ppu) + (vw / 2f), (vh / 2f) - ((m.M32 - view.Position.Y) * ppu));
            var rotation = -MathF.Atan2(m.M12, m.M11);
            var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
            var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
            if ((m.M11 * m.M22) - (m.M12 * m.M21) < 0)
            {
                sy = -sy;
            }

            if (item.Kind == DrawKind.Sprite && item.Texture is { } tex)
            {
                var gpu = Upload(tex);
                var src = item.Source;
                var origin = new XnaVector2(item.Pivot.X * src.Width, (1f - item.Pivot.Y) * src.Height);
                var scale = new XnaVector2(item.Size.X * sx * ppu / src.Width, item.Size.Y * MathF.Abs(sy) * ppu / src.Height);
                var effects = SpriteEffects.None;
                if (item.FlipX)
                {
                    effects |= SpriteEffects.FlipHorizontally;
                }

                if (item.FlipY ^ (sy < 0))
                {
                    effects |= SpriteEffects.FlipVertically;
                }

                _batch.Draw(gpu, screen, new Rectangle(src.X, src.Y, src.Width, src.Height), ToXna(item.Colour), rotation, origin, scale, effects, 0f);
            }
            else if (item.Kind == DrawKind.Text && item.Text is { } text)
            {
                var pixelSize = Math.Clamp((int)MathF.Round(item.FontSize * sy * ppu / 2f) * 2, 6, 240);
                var font = _fonts.GetFont(pixelSize);
                var measure = font.MeasureString(text);
                var ox = item.Align switch
                {
                    TextAlign.Left => 0f,
                    TextAlign.Right => measure.X,
                    _ => measure.X / 2f,
                };
                font.DrawText(_batch, text, screen, ToXna(item.Colour), rotation, new XnaVector2(ox, measure.Y / 2f));
            }
        }

        if (open)
        {
            _batch.End();
        }
    }

    private Texture2D Upload(EngineTexture tex)
    {
        if (_textures.TryGetValue(tex.Id, out var entry) && entry.Version == tex.Version)
        {
            return entry.Gpu;
        }

        var gpu = entry.Gpu;
        if (gpu is null || gpu.Width != tex.Width || gpu.Height != tex.Height)
        {
            gpu?.Dispose();
            gpu = new Texture2D(_device, tex.Width, tex.Height, false, SurfaceFormat.Color);
        }

        // Straight alpha in the engine; the batch blends premultiplied.
        if (_scratch.Length < tex.Pixels.Length)
        {
            _scratch = new byte[tex.Pixels.Length];
        }

        var src = tex.Pixels;
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            _scratch[i] = (byte)((src[i] * a) / 255);
            _scratch[i + 1] = (byte)((src[i + 1] * a) / 255);
            _scratch[i + 2] = (byte)((src[i + 2] * a) / 255);
            _scratch[i + 3] = a;
        }

        gpu.SetData(_scratch, 0, src.Length);
        _textures[tex.Id] = (gpu, tex.Version);
        return gpu;
    }

    private static XnaColour ToXna(Engine.Maths.Colour c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColour(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}

using Engine.Maths;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Rendering.Texture;
using PixelRect = Engine.Rendering.PixelRect;

namespace Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded premultiplied once per texture version, and the copies the
/// material effects draw with instead of a custom shader: a white silhouette (fill, flash, additive
/// colour), a greyscale copy (grey, freeze) and hue-shifted copies of single sprites. A silhouette or grey copy of a
/// large texture (an atlas page) covers the drawn sprite alone: one greyed button must not cost a second page. A copy
/// not drawn for <see cref="UnusedFrames"/> frames is let go, so a screen's art does not outlive the screen. The
/// managed pixels of a large texture it uploaded are packed once they go unread for a while (<see cref="PackUnread"/>).
/// </summary>
public sealed class DerivedTextures(GraphicsDevice device) : IDisposable
{
    /// <summary>Hue copies are keyed by whole degrees and saturation/brightness in steps of 1/20.</summary>
    private const int MaxHueCopies = 512;

    /// <summary>Most bytes converted before one upload call (a band of rows of a large texture).</summary>
    private const int BandBytes = 256 * 1024;

    /// <summary>Frames (about ten seconds) a copy is kept without being drawn.</summary>
    public const int UnusedFrames = 600;

    // Keyed by the part copied: the whole texture is the empty rectangle.
    private readonly Dictionary<(int Id, Kind Kind, PixelRect Part), (Texture2D Gpu, int Version, int Used)> _whole = [];
    private readonly Dictionary<HueKey, Texture2D> _hue = [];
    private readonly List<(int Id, Kind Kind, PixelRect Part)> _unused = [];
    private readonly List<HueKey> _hueUnused = [];
    private readonly PixelPacking _packing = new();
    private byte[] _scratch = [];
    private int _frame;

    /// <summary>The look of a copy.</summary>
    public enum Kind : byte
    {
        Plain,
        Silhouette,
        Grey,
    }

    public int Uploads { get; private set; }

    /// <summary>Copies held now (plain, silhouette and grey).</summary>
    public int Held => _whole.Count;

    /// <summary>What the copies held now take, plain and derived (silhouette, grey, hue), for the state line.</summary>
    public string HeldLine()
    {
        long plain = 0, derived = 0;
        foreach (var ((_, kind, _), (gpu, _, _)) in _whole)
        {
            var bytes = (long)gpu.Width * gpu.Height * 4;
            if (kind == Kind.Plain)
            {
                plain += bytes;
            }
            else
            {
                derived += bytes;
            }
        }

        foreach (var gpu in _hue.Values)
        {
            derived += (long)gpu.Width * gpu.Height * 4;
        }

        // The large ones by name, to tell what a screen left behind.
        var large = string.Join(", ", _whole.Values.Where(e => (long)e.Gpu.Width * e.Gpu.Height * 4 >= PixelPacking.LargeBytes)
            .Select(e => $"{e.Gpu.Name} {e.Gpu.Width}x{e.Gpu.Height}").Order(StringComparer.Ordinal));
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{plain >> 20} MiB plain, {derived >> 20} MiB derived in {_whole.Count - _whole.Keys.Count(k => k.Kind == Kind.Plain) + _hue.Count}{(large.Length == 0 ? "" : "; " + large)}");
    }

    /// <summary>
    /// Counts a drawn frame and, once every <see cref="UnusedFrames"/>, lets go of the copies not drawn since the last
    /// time; true when any went (a caller holding one must look it up again). Call between frames, never mid-batch.
    /// </summary>
    public bool EndFrame()
    {
        if (++_frame % UnusedFrames != 0)
        {
            return false;
        }

        var frame = _frame;
        Drop(_whole, _unused, (_, entry) => frame - entry.Used >= UnusedFrames, static entry => entry.Gpu);
        return _unused.Count > 0;
    }

    /// <summary>
    /// Packs the managed pixels of the large textures uploaded since the last call and not read back meanwhile; call
    /// about once a second, counted in updates (a still screen draws few frames). Returns how many were packed.
    /// </summary>
    public int PackUnread() => _packing.Look();

    /// <summary>Packs every large uploaded texture unchanged since its upload, read back or not (a screen change).</summary>
    public int PackUploaded() => _packing.PackAll();

    /// <summary>Lets go of every copy of the texture with this id (one its owner let go). Call between frames, never mid-batch.</summary>
    public void Forget(int textureId)
    {
        Drop(_whole, _unused, (key, _) => key.Id == textureId, static entry => entry.Gpu);
        Drop(_hue, _hueUnused, (key, _) => key.Id == textureId, static gpu => gpu);
        _packing.Forget(textureId);
    }

    public Texture2D Plain(EngineTexture t) => Copy(t, Kind.Plain, default);

    /// <summary>The white silhouette of the whole texture (a scrolled texture wraps around all of it).</summary>
    public Texture2D Silhouette(EngineTexture t) => Copy(t, Kind.Silhouette, default);

    /// <summary>The greyscale copy of the whole texture.</summary>
    public Texture2D Grey(EngineTexture t) => Copy(t, Kind.Grey, default);

    /// <summary>
    /// The white silhouette to draw <paramref name="part"/> of <paramref name="t"/> with, and in <paramref name="part"/>
    /// the rectangle of it to draw: of a large texture, a copy of that part alone.
    /// </summary>
    public Texture2D Silhouette(EngineTexture t, ref PixelRect part) => Derived(t, Kind.Silhouette, ref part);

    /// <summary>The greyscale copy to draw <paramref name="part"/> of <paramref name="t"/> with, as <see cref="Silhouette(EngineTexture, ref PixelRect)"/>.</summary>
    public Texture2D Grey(EngineTexture t, ref PixelRect part) => Derived(t, Kind.Grey, ref part);

    /// <summary>The sprite region of <paramref name="t"/> hue-shifted (degrees) with saturation and brightness multipliers; drawn with its whole rectangle.</summary>
    public Texture2D Hue(EngineTexture t, PixelRect rect, float hue, float saturation, float brightness)
    {
        var key = new HueKey(t.Id, t.Version, rect, (int)MathF.Round(((hue % 360f) + 360f) % 360f), (int)MathF.Round(saturation * 20f), (int)MathF.Round(brightness * 20f));
        if (_hue.TryGetValue(key, out var gpu))
        {
            return gpu;
        }

        if (_hue.Count >= MaxHueCopies)
        {
            foreach (var old in _hue.Values)
            {
                old.Dispose();
            }

            _hue.Clear();
        }

        var w = rect.Width;
        var h = rect.Height;
        EnsureScratch(w * h * 4);
        t.CopyRect(rect, _scratch);
        var shift = key.Degrees / 360f;
        var sat = key.Saturation / 20f;
        var bright = key.Brightness / 20f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var di = ((y * w) + x) * 4;
                var c = Colour.FromBytes(_scratch[di], _scratch[di + 1], _scratch[di + 2], _scratch[di + 3]);
                var (hh, ss, vv) = c.ToHsv();
                var shifted = Colour.FromHsv(hh + shift, Math.Clamp(ss * sat, 0f, 1f), Math.Clamp(vv * bright, 0f, 1f), c.A);
                WritePremultiplied(_scratch, di, shifted);
            }
        }

        gpu = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        gpu.SetData(_scratch, 0, w * h * 4);
        Uploads++;
        _packing.Read(t);
        _hue[key] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _, _) in _whole.Values)
        {
            gpu.Dispose();
        }

        foreach (var gpu in _hue.Values)
        {
            gpu.Dispose();
        }

        _whole.Clear();
        _hue.Clear();
    }

    private Texture2D Derived(EngineTexture t, Kind kind, ref PixelRect part)
    {
        if (!PixelPacking.IsLarge(t) || part.Width <= 0 || part.Height <= 0)
        {
            return Copy(t, kind, default);
        }

        var gpu = Copy(t, kind, part);
        part = new PixelRect(0, 0, part.Width, part.Height);
        return gpu;
    }

    /// <summary>The copy of <paramref name="part"/> of the texture (the empty rectangle: all of it).</summary>
    private Texture2D Copy(EngineTexture t, Kind kind, PixelRect part)
    {
        ref var held = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_whole, (t.Id, kind, part));
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref held) && held.Version == t.Version)
        {
            held.Used = _frame;

            // Read back since it was packed (a radial fill's source, a part's copy): packed again once unread.
            if (kind == Kind.Plain && !t.PixelsPacked && PixelPacking.IsLarge(t))
            {
                _packing.Drawn(t);
            }

            return held.Gpu;
        }

        var entry = System.Runtime.CompilerServices.Unsafe.IsNullRef(ref held) ? default : held;
        var rect = part.Width > 0 ? part : new PixelRect(0, 0, t.Width, t.Height);
        var gpu = entry.Gpu;
        if (gpu is null || gpu.Width != rect.Width || gpu.Height != rect.Height)
        {
            gpu?.Dispose();
            gpu = new Texture2D(device, rect.Width, rect.Height, false, SurfaceFormat.Color) { Name = t.Name };
        }

        // Uploaded in bands of rows, so the buffer kept for it stays small whatever the size of an atlas page.
        var rowBytes = rect.Width * 4;
        var bandRows = Math.Max(1, BandBytes / rowBytes);
        EnsureScratch(Math.Min(rect.Height, bandRows) * rowBytes);
        for (var top = 0; top < rect.Height; top += bandRows)
        {
            var rows = Math.Min(bandRows, rect.Height - top);
            ConvertPart(t, new PixelRect(rect.X, rect.Y + top, rect.Width, rows), kind, _scratch);
            gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, top, rect.Width, rows), _scratch, 0, rows * rowBytes);
        }

        Uploads++;
        _packing.Read(t);
        _whole[(t.Id, kind, part)] = (gpu, t.Version, _frame);
        return gpu;
    }

    /// <summary>
    /// <see cref="Convert"/> of <paramref name="rect"/> of the texture, read through <see cref="EngineTexture.CopyRect"/>:
    /// a greyed part of a packed page leaves the page packed.
    /// </summary>
    internal static void ConvertPart(EngineTexture t, PixelRect rect, Kind kind, byte[] into)
    {
        t.CopyRect(rect, into);
        Convert(into, rect.Width, new PixelRect(0, 0, rect.Width, rect.Height), kind, into);
    }

    /// <summary>
    /// Writes <paramref name="rect"/> of straight-alpha pixels <paramref name="width"/> wide to <paramref name="into"/>,
    /// row after row, premultiplied as the batch blends, in the look of <paramref name="kind"/>.
    /// </summary>
    internal static void Convert(byte[] pixels, int width, PixelRect rect, Kind kind, Span<byte> into)
    {
        var rowBytes = rect.Width * 4;
        for (var row = 0; row < rect.Height; row++)
        {
            var from = (((rect.Y + row) * width) + rect.X) * 4;
            var to = row * rowBytes;
            for (var i = 0; i < rowBytes; i += 4)
            {
                var a = pixels[from + i + 3];
                byte r = pixels[from + i], g = pixels[from + i + 1], b = pixels[from + i + 2];
                switch (kind)
                {
                    case Kind.Silhouette:
                        r = g = b = 255;
                        break;
                    case Kind.Grey:
                        r = g = b = (byte)(((r * 77) + (g * 150) + (b * 29)) >> 8);
                        break;
                }

                // Straight alpha in the engine; the batch blends premultiplied.
                into[to + i] = (byte)(r * a / 255);
                into[to + i + 1] = (byte)(g * a / 255);
                into[to + i + 2] = (byte)(b * a / 255);
                into[to + i + 3] = a;
            }
        }
    }

    /// <summary>Disposes and removes the copies <paramref name="drop"/> picks (<paramref name="scratch"/> holds their keys meanwhile).</summary>
    private static void Drop<TKey, TValue>(Dictionary<TKey, TValue> copies, List<TKey> scratch, Func<TKey, TValue, bool> drop, Func<TValue, Texture2D> gpu)
        where TKey : notnull
    {
        scratch.Clear();
        foreach (var (key, value) in copies)
        {
            if (drop(key, value))
            {
                scratch.Add(key);
            }
        }

        foreach (var key in scratch)
        {
            copies.Remove(key, out var value);
            gpu(value!).Dispose();
        }
    }

    private void EnsureScratch(int length)
    {
        if (_scratch.Length < length)
        {
            _scratch = new byte[length];
        }
    }

    private static void WritePremultiplied(byte[] dst, int i, Colour c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        dst[i] = (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * a * 255f);
        dst[i + 1] = (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * a * 255f);
        dst[i + 2] = (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * a * 255f);
        dst[i + 3] = (byte)MathF.Round(a * 255f);
    }

    private readonly record struct HueKey(int Id, int Version, PixelRect Rect, int Degrees, int Saturation, int Brightness);
}

namespace Engine.Rendering;

/// <summary>
/// An RGBA image held by the engine (no drawing library here). The host uploads it when
/// <see cref="Version"/> changes. Pixels are row-major from the top row, 4 bytes each, straight alpha.
/// A host that holds its own copy may pack them (<see cref="PackPixels"/>); the next read unpacks them, the same.
/// Growth (<see cref="GrowTo"/>) and parts drawn on by <see cref="DrawLater"/> wait for the next read, so many in a row
/// move the pixels once.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    private readonly Lock _packing = new();
    private byte[]? _pixels;
    private byte[]? _packed;

    // Where each band of rows ends in the packed bytes: a band is inflated on its own, so a part costs its own rows.
    private int[]? _bandEnds;

    // Rows the held pixels (whole or packed) have: fewer than Height while a growth waits for the next read.
    private int _rows;

    // Drawing that waits for the next read, in the order it was asked for.
    private List<Action<byte[]>>? _later;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
        _rows = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }

        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; private set; }

    /// <summary>
    /// The pixels (unpacked first when packed, and with the growth and drawing that waited); a texture made taller
    /// (<see cref="GrowTo"/>) has a new array.
    /// </summary>
    public byte[] Pixels => _pixels is { } pixels && _rows == Height && _later is null ? pixels : Whole();

    /// <summary>Whether the pixels are packed now (<see cref="PackPixels"/>) and not read since.</summary>
    public bool PixelsPacked => _pixels is null;

    /// <summary>Bytes the pixels take now: packed or whole.</summary>
    public long PixelBytes => _packed is null ? (long)Width * _rows * 4 : _packed.Length + (_bandEnds!.Length * 4L);

    /// <summary>Times packed pixels were read back (each read after a pack counts once).</summary>
    public int Unpacks { get; private set; }

    /// <summary>Times the pixels moved to a taller array: growths between two reads count once.</summary>
    public int Regrowths { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads on a change.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Makes the texture <paramref name="height"/> rows tall, keeping its pixels where they are and the new rows clear
    /// (an atlas page given another shelf): sprites on it keep their rectangles. Counts as a change. The pixels move to
    /// the taller array at their next read: a load that grows a page shelf by shelf copies it once.
    /// </summary>
    public void GrowTo(int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(height, Height);
        if (height == Height)
        {
            return;
        }

        lock (_packing)
        {
            Height = height;
        }

        Version++;
    }

    /// <summary>
    /// Draws onto the pixels (the whole array, <see cref="Width"/> by <see cref="Height"/> as they are then) at their
    /// next read, after any growth asked for before it. Does not count as a change: the caller marks one.
    /// </summary>
    internal void DrawLater(Action<byte[]> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        lock (_packing)
        {
            (_later ??= []).Add(draw);
        }
    }

    /// <summary>
    /// Keeps the pixels compressed until they are next read: for a host that uploaded them and holds its own copy, so
    /// a page's pixels are not held whole twice. Call on the thread that reads them.
    /// </summary>
    public void PackPixels()
    {
        lock (_packing)
        {
            if (_pixels is null && _rows == Height && _later is null)
            {
                return;
            }

            var whole = Whole();

            // A page of art packs to a few parts in a hundred of its size: a start that size spares the stream's regrowth.
            using var packed = new MemoryStream(whole.Length / 16);
            var rows = BandRows;
            var ends = new int[(Height + rows - 1) / rows];
            for (var band = 0; band < ends.Length; band++)
            {
                var top = band * rows;
                using (var z = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                {
                    z.Write(whole.AsSpan(top * Width * 4, Math.Min(rows, Height - top) * Width * 4));
                }

                ends[band] = (int)packed.Length;
            }

            _packed = packed.ToArray();
            _bandEnds = ends;
            _pixels = null;
        }
    }

    /// <summary>Rows packed together: about 128 KiB of pixels, so a part reads little more than itself.</summary>
    private int BandRows => Math.Max(1, (128 * 1024) / (Width * 4));

    /// <summary>The pixels whole and as tall as the texture, with the drawing that waited done on them.</summary>
    private byte[] Whole()
    {
        lock (_packing)
        {
            var pixels = _pixels;
            if (pixels is null || _rows < Height)
            {
                // Packed pixels are unpacked straight into the taller array: a page is not held whole twice meanwhile.
                var into = new byte[Width * Height * 4];
                if (pixels is not null)
                {
                    pixels.CopyTo(into, 0);
                }
                else
                {
                    var rows = BandRows;
                    for (var band = 0; band < _bandEnds!.Length; band++)
                    {
                        var top = band * rows;
                        InflateBand(band, into.AsSpan(top * Width * 4, Math.Min(rows, _rows - top) * Width * 4));
                    }

                    _packed = null;
                    _bandEnds = null;
                    Unpacks++;
                }

                if (_rows < Height)
                {
                    Regrowths++;
                }

                _rows = Height;
                _pixels = pixels = into;
            }

            if (_later is { } later)
            {
                _later = null;
                foreach (var draw in later)
                {
                    draw(pixels);
                }
            }

            return pixels;
        }
    }

    /// <summary>The first <c>into.Length</c> bytes of packed band <paramref name="band"/>.</summary>
    private void InflateBand(int band, Span<byte> into)
    {
        var start = band == 0 ? 0 : _bandEnds![band - 1];
        using var z = new System.IO.Compression.DeflateStream(new MemoryStream(_packed!, start, _bandEnds![band] - start), System.IO.Compression.CompressionMode.Decompress);
        z.ReadExactly(into);
    }

    /// <summary>
    /// Copies <paramref name="rect"/> of the pixels to <paramref name="into"/>, row after row (its width's bytes a row).
    /// Packed pixels stay packed: only the bands of rows the part crosses are inflated, so a screen of greyed icons or a
    /// hue in motion costs no whole page.
    /// </summary>
    public void CopyRect(PixelRect rect, Span<byte> into)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.X + rect.Width > Width || rect.Y + rect.Height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside the {Width}x{Height} texture.");
        }

        var rowBytes = rect.Width * 4;
        ArgumentOutOfRangeException.ThrowIfLessThan(into.Length, rowBytes * rect.Height, nameof(into));
        lock (_packing)
        {
            if (_pixels is { } || _rows < Height || _later is not null)
            {
                var pixels = Whole();
                for (var row = 0; row < rect.Height; row++)
                {
                    pixels.AsSpan((((rect.Y + row) * Width) + rect.X) * 4, rowBytes).CopyTo(into[(row * rowBytes)..]);
                }

                return;
            }

            var rows = BandRows;
            var stride = Width * 4;
            var band = System.Buffers.ArrayPool<byte>.Shared.Rent(rows * stride);
            try
            {
                var last = rect.Y + rect.Height - 1;
                for (var b = rect.Y / rows; b <= last / rows; b++)
                {
                    // The band's rows up to the last one the part needs.
                    var top = b * rows;
                    var upTo = Math.Min(last, top + rows - 1);
                    InflateBand(b, band.AsSpan(0, (upTo - top + 1) * stride));
                    for (var row = Math.Max(rect.Y, top); row <= upTo; row++)
                    {
                        band.AsSpan(((row - top) * stride) + (rect.X * 4), rowBytes).CopyTo(into[((row - rect.Y) * rowBytes)..]);
                    }
                }
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(band);
            }
        }
    }

    public void SetPixel(int x, int y, Maths.Colour c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        var packed = c.ToPackedRgba();
        var pixels = Pixels;
        pixels[i] = (byte)packed;
        pixels[i + 1] = (byte)(packed >> 8);
        pixels[i + 2] = (byte)(packed >> 16);
        pixels[i + 3] = (byte)(packed >> 24);
    }

    public Maths.Colour GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var pixels = Pixels;
        return Maths.Colour.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}

/// <summary>An integer rectangle in texture pixels (x, y from the top-left).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A region of a texture drawn as a quad: source rectangle, pivot (0..1, from the bottom-left)
/// and pixels per world unit (100 by default).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, PixelRect? rect = null, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public PixelRect Rect { get; }

    public System.Numerics.Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public System.Numerics.Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero when not sliced.</summary>
    public (int Left, int Bottom, int Right, int Top) Border { get; init; }
}

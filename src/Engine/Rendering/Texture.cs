namespace Engine.Rendering;

/// <summary>
/// An RGBA image held by the engine (no drawing library here). The host uploads it when
/// <see cref="Version"/> changes. Pixels are row-major from the top row, 4 bytes each, straight alpha.
/// A host that holds its own copy may pack them (<see cref="PackPixels"/>); the next read unpacks them, the same.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    private readonly Lock _packing = new();
    private byte[]? _pixels;
    private byte[]? _packed;

    // Where each band of rows ends in the packed bytes: a band is inflated on its own, so a part costs its own rows.
    private int[]? _bandEnds;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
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

    /// <summary>The pixels (unpacked first when packed); a texture made taller (<see cref="GrowTo"/>) has a new array.</summary>
    public byte[] Pixels => _pixels ?? Unpack();

    /// <summary>Whether the pixels are packed now (<see cref="PackPixels"/>) and not read since.</summary>
    public bool PixelsPacked => _pixels is null;

    /// <summary>Bytes the pixels take now: packed or whole.</summary>
    public long PixelBytes => _packed is null ? (long)Width * Height * 4 : _packed.Length + (_bandEnds!.Length * 4L);

    /// <summary>Times packed pixels were read back (each read after a pack counts once).</summary>
    public int Unpacks { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads on a change.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Makes the texture <paramref name="height"/> rows tall, keeping its pixels where they are and the new rows clear
    /// (an atlas page given another shelf): sprites on it keep their rectangles. Counts as a change.
    /// </summary>
    public void GrowTo(int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(height, Height);
        if (height == Height)
        {
            return;
        }

        // Packed pixels are unpacked straight into the taller array: a page is not held whole twice meanwhile.
        Unpack(new byte[Width * height * 4]);

        Height = height;
        Version++;
    }

    /// <summary>
    /// Keeps the pixels compressed until they are next read: for a host that uploaded them and holds its own copy, so
    /// a page's pixels are not held whole twice. Call on the thread that reads them.
    /// </summary>
    public void PackPixels()
    {
        lock (_packing)
        {
            if (_pixels is null)
            {
                return;
            }

            // A page of art packs to a few parts in a hundred of its size: a start that size spares the stream's regrowth.
            using var packed = new MemoryStream(_pixels.Length / 16);
            var rows = BandRows;
            var ends = new int[(Height + rows - 1) / rows];
            for (var band = 0; band < ends.Length; band++)
            {
                var top = band * rows;
                using (var z = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                {
                    z.Write(_pixels.AsSpan(top * Width * 4, Math.Min(rows, Height - top) * Width * 4));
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

    /// <summary>The pixels whole, in <paramref name="into"/> when given (at its start; it becomes the pixel array).</summary>
    private byte[] Unpack(byte[]? into = null)
    {
        lock (_packing)
        {
            if (_pixels is { } done)
            {
                if (into is null)
                {
                    return done;
                }

                done.CopyTo(into, 0);
                return _pixels = into;
            }

            var pixels = into ?? new byte[Width * Height * 4];
            var rows = BandRows;
            for (var band = 0; band < _bandEnds!.Length; band++)
            {
                var top = band * rows;
                InflateBand(band, pixels.AsSpan(top * Width * 4, Math.Min(rows, Height - top) * Width * 4));
            }

            _packed = null;
            _bandEnds = null;
            Unpacks++;
            _pixels = pixels;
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
            if (_pixels is { } pixels)
            {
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

namespace Engine.Rendering;

/// <summary>
/// An RGBA image held by the engine (no drawing library here). The host uploads it when
/// <see cref="Version"/> changes. Pixels are row-major from the top row, 4 bytes each, straight alpha.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }

        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; private set; }

    /// <summary>The pixels; a texture made taller (<see cref="GrowTo"/>) has a new array.</summary>
    public byte[] Pixels { get; private set; }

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

        var pixels = new byte[Width * height * 4];
        Pixels.CopyTo(pixels, 0);
        Pixels = pixels;
        Height = height;
        Version++;
    }

    public void SetPixel(int x, int y, Maths.Colour c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        var packed = c.ToPackedRgba();
        Pixels[i] = (byte)packed;
        Pixels[i + 1] = (byte)(packed >> 8);
        Pixels[i + 2] = (byte)(packed >> 16);
        Pixels[i + 3] = (byte)(packed >> 24);
    }

    public Maths.Colour GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Maths.Colour.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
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

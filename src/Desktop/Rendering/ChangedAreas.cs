using Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// The few rectangles a frame's changes cover. Changes far apart (a ship bobbing mid-screen, a banner at the top) stay
/// apart, so the pixels redrawn are theirs and not the whole band between them; overlapping ones are joined, and past
/// <see cref="Capacity"/> the two whose union grows least are. Allocates nothing after construction.
/// </summary>
internal sealed class ChangedAreas
{
    public const int Capacity = 4;

    private readonly Rectangle[] _areas = new Rectangle[Capacity + 1];

    public int Count { get; private set; }

    public ReadOnlySpan<Rectangle> Areas => _areas.AsSpan(0, Count);

    public bool IsEmpty => Count == 0;

    /// <summary>The pixels the areas cover (they never overlap).</summary>
    public long Pixels
    {
        get
        {
            long sum = 0;
            foreach (var r in Areas)
            {
                sum += (long)r.Width * r.Height;
            }

            return sum;
        }
    }

    /// <summary>One rectangle around them all.</summary>
    public Rectangle Bounds
    {
        get
        {
            var all = Rectangle.Empty;
            foreach (var r in Areas)
            {
                all = all.IsEmpty ? r : Rectangle.Union(all, r);
            }

            return all;
        }
    }

    public void Clear() => Count = 0;

    public void Add(Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        _areas[Count++] = r;
        JoinOverlapping(Count - 1);
        if (Count > Capacity)
        {
            JoinCheapestPair();
        }
    }

    // Joins the area at i with every one it overlaps, again and again, since each union may reach further ones.
    private void JoinOverlapping(int i)
    {
        for (var j = 0; j < Count; j++)
        {
            if (j != i && _areas[i].Intersects(_areas[j]))
            {
                _areas[Math.Min(i, j)] = Rectangle.Union(_areas[i], _areas[j]);
                RemoveAt(Math.Max(i, j));
                i = Math.Min(i, j);
                j = -1;
            }
        }
    }

    private void JoinCheapestPair()
    {
        var (a, b, best) = (0, 1, long.MaxValue);
        for (var i = 0; i < Count; i++)
        {
            for (var j = i + 1; j < Count; j++)
            {
                var grown = Size(Rectangle.Union(_areas[i], _areas[j])) - Size(_areas[i]) - Size(_areas[j]);
                if (grown < best)
                {
                    (a, b, best) = (i, j, grown);
                }
            }
        }

        _areas[a] = Rectangle.Union(_areas[a], _areas[b]);
        RemoveAt(b);
        JoinOverlapping(a);
    }

    private void RemoveAt(int i)
    {
        Count--;
        for (var k = i; k < Count; k++)
        {
            _areas[k] = _areas[k + 1];
        }
    }

    private static long Size(Rectangle r) => (long)r.Width * r.Height;
}

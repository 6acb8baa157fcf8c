using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Text,
}

public enum BlendMode : byte
{
    Alpha,
    Additive,
}

public enum TextAlign : byte
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// One thing to draw, in world units. A sprite is the quad of <see cref="Size"/> around <see cref="Pivot"/>
/// placed by <see cref="Transform"/>; a text is its string anchored at the transform's origin.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public BlendMode Blend;
    public bool FlipX;
    public bool FlipY;
    public TextAlign Align;
    public Texture? Texture;
    public PixelRect Source;
    public Matrix3x2 Transform;
    public Vector2 Size;
    public Vector2 Pivot;
    public Colour Colour;
    public string? Text;

    /// <summary>Text height in world units.</summary>
    public float FontSize;
    public int SortingLayer;
    public int Order;
    public int Sequence;

    /// <summary>When set, only the part inside <see cref="ClipRect"/> (world units: x, y of the bottom-left corner, width, height) is drawn.</summary>
    public bool Clip;
    public (float X, float Y, float Width, float Height) ClipRect;
}

/// <summary>What one camera sees: its placement and a range of the list's items.</summary>
public struct CameraView
{
    public Vector2 Position;
    public float OrthographicSize;
    public (float X, float Y, float Width, float Height) Viewport;
    public Colour Background;
    public int First;
    public int Count;
}

/// <summary>
/// The frame's draw list, rebuilt by the render system after deferred destroys. Items are sorted per
/// camera by sorting layer, order in layer and hierarchy order. Hosts draw it; tests read it.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[1024];
    private CameraView[] _views = new CameraView[4];

    public int Count { get; private set; }

    public int ViewCount { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public ReadOnlySpan<CameraView> Views => _views.AsSpan(0, ViewCount);

    public ReadOnlySpan<DrawItem> ItemsOf(in CameraView view) => _items.AsSpan(view.First, view.Count);

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        ViewCount = 0;
    }

    public ref DrawItem Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        return ref _items[Count++];
    }

    internal void BeginView(in CameraView view)
    {
        if (ViewCount == _views.Length)
        {
            Array.Resize(ref _views, _views.Length * 2);
        }

        _views[ViewCount] = view;
        _views[ViewCount].First = Count;
        ViewCount++;
    }

    internal void EndView()
    {
        ref var v = ref _views[ViewCount - 1];
        v.Count = Count - v.First;
        _items.AsSpan(v.First, v.Count).Sort(DrawOrder);
    }

    // A cached delegate: sorting with a struct comparer would box it every frame.
    private static readonly Comparison<DrawItem> DrawOrder = static (a, b) =>
    {
        var c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };
}

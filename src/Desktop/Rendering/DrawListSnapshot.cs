using Engine.Rendering;
using Microsoft.Xna.Framework;

namespace Desktop.Rendering;

public enum FrameChange
{
    /// <summary>The same picture.</summary>
    None,

    /// <summary>Items changed, but none of them draws a pixel (off the view, clipped away, empty text).</summary>
    Invisible,

    /// <summary>Only the pixels in the changed area differ.</summary>
    Area,

    /// <summary>The views or the item count changed: the whole frame is drawn.</summary>
    Whole,
}

/// <summary>
/// The draw list as it was last drawn, to tell whether a new frame would draw anything different: an idle screen
/// then costs no drawing at all. Compares what the renderer reads (not the renderer or material behind an item), and
/// a texture by its identity and version. Grows with the longest list seen; a frame allocates nothing.
/// </summary>
internal sealed class DrawListSnapshot
{
    private DrawItem[] _items = new DrawItem[1024];
    private int[] _versions = new int[1024];
    private int[] _effectVersions = new int[1024];
    private CameraView[] _views = new CameraView[4];
    private int _count = -1;
    private int _viewCount;

    /// <summary>Whether <paramref name="list"/> draws exactly what the last <see cref="Take(DrawList)"/> held.</summary>
    public bool SameAs(DrawList list) => Compare(list.Views, list.Items, default, null, null) == FrameChange.None;

    /// <summary>
    /// What <paramref name="list"/> changes against the last <see cref="Take(DrawList)"/>. With the same views and item
    /// count, the changed items' old and new bounds (in a <paramref name="size"/> target; <paramref name="measure"/>
    /// sizes text) make <paramref name="areas"/>: every pixel outside them is covered by the same items in the same
    /// order, so it would come out as it is. Otherwise (or without a measure) the whole frame changed.
    /// </summary>
    public FrameChange Compare(DrawList list, Point size, TextSize? measure, ChangedAreas areas) =>
        Compare(list.Views, list.Items, size, measure, areas);

    internal FrameChange Compare(ReadOnlySpan<CameraView> views, ReadOnlySpan<DrawItem> items, Point size, TextSize? measure, ChangedAreas? areas)
    {
        areas?.Clear();
        if (items.Length != _count || views.Length != _viewCount)
        {
            return FrameChange.Whole;
        }

        for (var i = 0; i < views.Length; i++)
        {
            if (!SameView(in views[i], in _views[i]))
            {
                return FrameChange.Whole;
            }
        }

        var first = 0;
        while (first < items.Length && SameItem(in items[first], in _items[first], _versions[first], _effectVersions[first]))
        {
            first++;
        }

        if (first == items.Length)
        {
            return FrameChange.None;
        }

        if (measure is null || areas is null)
        {
            return FrameChange.Whole;
        }

        // An item outside every view is never drawn, so its change shows nowhere.
        foreach (ref readonly var view in views)
        {
            var pixels = new ViewPixels(in view, size);
            var end = Math.Min(items.Length, view.First + view.Count);
            for (var i = Math.Max(first, view.First); i < end; i++)
            {
                if (!SameItem(in items[i], in _items[i], _versions[i], _effectVersions[i]))
                {
                    areas.Add(pixels.Bounds(in _items[i], measure));
                    areas.Add(pixels.Bounds(in items[i], measure));
                }
            }
        }

        return areas.IsEmpty ? FrameChange.Invisible : FrameChange.Area;
    }

    /// <summary>Keeps the list as the one drawn.</summary>
    public void Take(DrawList list) => Take(list.Views, list.Items);

    internal void Take(ReadOnlySpan<CameraView> views, ReadOnlySpan<DrawItem> items)
    {
        if (items.Length > _items.Length)
        {
            var size = Math.Max(items.Length, _items.Length * 2);
            _items = new DrawItem[size];
            _versions = new int[size];
            _effectVersions = new int[size];
        }

        items.CopyTo(_items);
        for (var i = 0; i < items.Length; i++)
        {
            // The copies keep textures alive only until the next take; renderers and materials are not kept.
            _items[i].Renderer = null;
            _items[i].Material = null;
            _versions[i] = items[i].Texture?.Version ?? 0;
            _effectVersions[i] = items[i].Effect.Texture?.Version ?? 0;
        }

        if (_count > items.Length)
        {
            Array.Clear(_items, items.Length, _count - items.Length);
        }

        if (views.Length > _views.Length)
        {
            _views = new CameraView[Math.Max(views.Length, _views.Length * 2)];
        }

        Array.Clear(_views);
        views.CopyTo(_views);
        for (var i = 0; i < views.Length; i++)
        {
            _views[i].Camera = null;
        }

        _count = items.Length;
        _viewCount = views.Length;
    }

    /// <summary>Forgets the list, so the next frame is drawn whatever it holds.</summary>
    public void Forget() => _count = -1;

    private static bool SameView(in CameraView a, in CameraView b) =>
        a.Position == b.Position && a.OrthographicSize == b.OrthographicSize && a.Viewport == b.Viewport
        && a.Background == b.Background && a.First == b.First && a.Count == b.Count;

    private static bool SameItem(in DrawItem a, in DrawItem b, int version, int effectVersion) =>
        a.Kind == b.Kind && a.Blend == b.Blend && a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.Align == b.Align
        && ReferenceEquals(a.Texture, b.Texture) && (a.Texture?.Version ?? 0) == version
        && a.Source == b.Source && a.Transform == b.Transform && a.Size == b.Size && a.Pivot == b.Pivot
        && a.Colour == b.Colour && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.FontSize == b.FontSize
        && a.Clip == b.Clip && a.ClipRect == b.ClipRect && a.Mask == b.Mask && a.MaskRect == b.MaskRect
        && SameEffect(in a.Effect, in b.Effect, effectVersion);

    private static bool SameEffect(in DrawEffect a, in DrawEffect b, int version) =>
        a.Multiply == b.Multiply && a.Fill == b.Fill && a.Add == b.Add && a.Grey == b.Grey && a.Hue == b.Hue
        && a.Saturation == b.Saturation && a.Brightness == b.Brightness && a.UvOffset == b.UvOffset
        && a.UvScale == b.UvScale && a.Crop == b.Crop
        && ReferenceEquals(a.Texture, b.Texture) && (a.Texture?.Version ?? 0) == version;
}

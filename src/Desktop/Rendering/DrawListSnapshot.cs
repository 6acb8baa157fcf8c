using Engine.Rendering;

namespace Desktop.Rendering;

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

    /// <summary>Whether <paramref name="list"/> draws exactly what the last <see cref="Take"/> held.</summary>
    public bool SameAs(DrawList list)
    {
        if (list.Count != _count || list.ViewCount != _viewCount)
        {
            return false;
        }

        var views = list.Views;
        for (var i = 0; i < views.Length; i++)
        {
            if (!SameView(in views[i], in _views[i]))
            {
                return false;
            }
        }

        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            if (!SameItem(in items[i], in _items[i], _versions[i], _effectVersions[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps the list as the one drawn.</summary>
    public void Take(DrawList list)
    {
        var items = list.Items;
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

        var views = list.Views;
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

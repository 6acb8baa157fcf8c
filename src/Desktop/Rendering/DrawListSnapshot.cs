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
/// a texture by its identity and version; a batch entry by its compact items and their looks. Grows with the longest
/// list seen; a frame allocates nothing.
/// </summary>
internal sealed class DrawListSnapshot
{
    private DrawItem[] _items = new DrawItem[1024];
    private int[] _versions = new int[1024];
    private int[] _effectVersions = new int[1024];
    private CameraView[] _views = new CameraView[4];
    private int _count = -1;
    private int _viewCount;

    // The batches' compact items and looks as drawn, and per look of the list compared whether it is the one kept.
    private BatchItem[] _batchItems = new BatchItem[1024];
    private DrawItem[] _looks = new DrawItem[64];
    private int[] _lookVersions = new int[64];
    private int[] _lookEffectVersions = new int[64];
    private int _lookCount;
    private bool[] _lookSame = new bool[64];

    /// <summary>Whether <paramref name="list"/> draws exactly what the last <see cref="Take(DrawList)"/> held.</summary>
    public bool SameAs(DrawList list) => Compare(list.Views, list.Items, list.BatchItems, list.BatchLooks, default, null, null) == FrameChange.None;

    /// <summary>
    /// What <paramref name="list"/> changes against the last <see cref="Take(DrawList)"/>. With the same views and item
    /// count, the changed items' old and new bounds (in a <paramref name="size"/> target; <paramref name="measure"/>
    /// sizes text) make <paramref name="areas"/>: every pixel outside them is covered by the same items in the same
    /// order, so it would come out as it is. Otherwise (or without a measure) the whole frame changed.
    /// </summary>
    public FrameChange Compare(DrawList list, Point size, TextSize? measure, ChangedAreas areas) =>
        Compare(list.Views, list.Items, list.BatchItems, list.BatchLooks, size, measure, areas);

    internal FrameChange Compare(ReadOnlySpan<CameraView> views, ReadOnlySpan<DrawItem> items, Point size, TextSize? measure, ChangedAreas? areas) =>
        Compare(views, items, default, default, size, measure, areas);

    internal FrameChange Compare(
        ReadOnlySpan<CameraView> views,
        ReadOnlySpan<DrawItem> items,
        ReadOnlySpan<BatchItem> batchItems,
        ReadOnlySpan<DrawItem> looks,
        Point size,
        TextSize? measure,
        ChangedAreas? areas)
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

        CompareLooks(looks);
        var first = 0;
        while (first < items.Length && SameEntry(in items[first], first, batchItems))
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
                if (!SameEntry(in items[i], i, batchItems))
                {
                    AddChanged(in items[i], in _items[i], batchItems, looks, pixels, measure, areas);
                }
            }
        }

        return areas.IsEmpty ? FrameChange.Invisible : FrameChange.Area;
    }

    /// <summary>Keeps the list as the one drawn.</summary>
    public void Take(DrawList list) => Take(list.Views, list.Items, list.BatchItems, list.BatchLooks);

    internal void Take(ReadOnlySpan<CameraView> views, ReadOnlySpan<DrawItem> items) => Take(views, items, default, default);

    internal void Take(ReadOnlySpan<CameraView> views, ReadOnlySpan<DrawItem> items, ReadOnlySpan<BatchItem> batchItems, ReadOnlySpan<DrawItem> looks)
    {
        if (items.Length > _items.Length)
        {
            var size = Math.Max(items.Length, _items.Length * 2);
            _items = new DrawItem[size];
            _versions = new int[size];
            _effectVersions = new int[size];
        }

        KeepItems(items, _items, _versions, _effectVersions, _count);
        if (batchItems.Length > _batchItems.Length)
        {
            _batchItems = new BatchItem[Math.Max(batchItems.Length, _batchItems.Length * 2)];
        }

        batchItems.CopyTo(_batchItems);
        if (looks.Length > _looks.Length)
        {
            var size = Math.Max(looks.Length, _looks.Length * 2);
            _looks = new DrawItem[size];
            _lookVersions = new int[size];
            _lookEffectVersions = new int[size];
            _lookSame = new bool[size];
        }

        KeepItems(looks, _looks, _lookVersions, _lookEffectVersions, _lookCount);
        _lookCount = looks.Length;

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

    private static void KeepItems(ReadOnlySpan<DrawItem> items, DrawItem[] into, int[] versions, int[] effectVersions, int held)
    {
        items.CopyTo(into);
        for (var i = 0; i < items.Length; i++)
        {
            // The copies keep textures alive only until the next take; renderers and materials are not kept.
            into[i].Renderer = null;
            into[i].Material = null;
            versions[i] = items[i].Texture?.Version ?? 0;
            effectVersions[i] = items[i].Effect.Texture?.Version ?? 0;
        }

        if (held > items.Length)
        {
            Array.Clear(into, items.Length, held - items.Length);
        }
    }

    // Which of the list's looks are the kept ones at the same place: a batch item is then compared by its number and placement.
    private void CompareLooks(ReadOnlySpan<DrawItem> looks)
    {
        if (looks.Length > _lookSame.Length)
        {
            _lookSame = new bool[Math.Max(looks.Length, _lookSame.Length * 2)];
        }

        for (var i = 0; i < looks.Length; i++)
        {
            _lookSame[i] = i < _lookCount && SameItem(in looks[i], in _looks[i], _lookVersions[i], _lookEffectVersions[i]);
        }
    }

    private bool SameEntry(in DrawItem item, int i, ReadOnlySpan<BatchItem> batchItems)
    {
        if (!SameItem(in item, in _items[i], _versions[i], _effectVersions[i]))
        {
            return false;
        }

        if (item.Kind != DrawKind.Batch)
        {
            return true;
        }

        var kept = _items[i].BatchFirst;
        for (var j = 0; j < item.BatchCount; j++)
        {
            if (!SameBatchItem(in batchItems[item.BatchFirst + j], in _batchItems[kept + j]))
            {
                return false;
            }
        }

        return true;
    }

    private bool SameBatchItem(in BatchItem now, in BatchItem kept) =>
        now.Look == kept.Look && _lookSame[now.Look] && now.Turn == kept.Turn && now.At == kept.At;

    // The old and the new bounds of what a changed entry draws: of each changed item of a batch entry of the same length.
    private void AddChanged(in DrawItem item, in DrawItem kept, ReadOnlySpan<BatchItem> batchItems, ReadOnlySpan<DrawItem> looks, ViewPixels pixels, TextSize measure, ChangedAreas areas)
    {
        var nowBatch = item.Kind == DrawKind.Batch;
        var keptBatch = kept.Kind == DrawKind.Batch;
        if (!nowBatch && !keptBatch)
        {
            areas.Add(pixels.Bounds(in kept, measure));
            areas.Add(pixels.Bounds(in item, measure));
            return;
        }

        var pairs = nowBatch && keptBatch && item.BatchCount == kept.BatchCount;
        var nowCount = nowBatch ? item.BatchCount : 1;
        var keptCount = keptBatch ? kept.BatchCount : 1;
        for (var j = 0; j < Math.Max(nowCount, keptCount); j++)
        {
            if (pairs && SameBatchItem(in batchItems[item.BatchFirst + j], in _batchItems[kept.BatchFirst + j]))
            {
                continue;
            }

            if (j < keptCount)
            {
                areas.Add(keptBatch ? KeptBounds(in _batchItems[kept.BatchFirst + j], pixels, measure) : pixels.Bounds(in kept, measure));
            }

            if (j < nowCount)
            {
                areas.Add(nowBatch ? pixels.Bounds(in looks[batchItems[item.BatchFirst + j].Look], batchItems[item.BatchFirst + j].Transform, measure) : pixels.Bounds(in item, measure));
            }
        }
    }

    private Rectangle KeptBounds(in BatchItem b, ViewPixels pixels, TextSize measure) => pixels.Bounds(in _looks[b.Look], b.Transform, measure);

    private static bool SameView(in CameraView a, in CameraView b) =>
        a.Position == b.Position && a.OrthographicSize == b.OrthographicSize && a.Viewport == b.Viewport
        && a.Background == b.Background && a.First == b.First && a.Count == b.Count;

    private static bool SameItem(in DrawItem a, in DrawItem b, int version, int effectVersion) =>
        a.Kind == b.Kind && a.Blend == b.Blend && a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.Align == b.Align
        && ReferenceEquals(a.Texture, b.Texture) && (a.Texture?.Version ?? 0) == version
        && a.Source == b.Source && a.Transform == b.Transform && a.Size == b.Size && a.Pivot == b.Pivot
        && a.Colour == b.Colour && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.FontSize == b.FontSize
        && a.Clip == b.Clip && a.ClipRect == b.ClipRect && a.Mask == b.Mask && a.MaskRect == b.MaskRect
        && a.BatchCount == b.BatchCount && SameEffect(in a.Effect, in b.Effect, effectVersion);

    private static bool SameEffect(in DrawEffect a, in DrawEffect b, int version) =>
        a.Multiply == b.Multiply && a.Fill == b.Fill && a.Add == b.Add && a.Grey == b.Grey && a.Hue == b.Hue
        && a.Saturation == b.Saturation && a.Brightness == b.Brightness && a.UvOffset == b.UvOffset
        && a.UvScale == b.UvScale && a.Crop == b.Crop
        && ReferenceEquals(a.Texture, b.Texture) && (a.Texture?.Version ?? 0) == version;
}

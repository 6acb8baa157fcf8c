using Engine.Rendering;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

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
    /// <summary>An item's move, in target pixels, below which it is drawn where it was until it adds up to more.</summary>
    public const float SlightPixels = 0.5f;

    /// <summary>Compares whose only changes were slight, so nothing was drawn for them.</summary>
    public long HeldSlight { get; private set; }

    /// <summary>
    /// Whether the last compare that found changed areas found a text whose words changed in the same colour (a
    /// countdown's second), not one fading in or out with its words (a banner's next name).
    /// </summary>
    public bool WordsChanged { get; private set; }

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
        WordsChanged = false;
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

        if (OnlySlight(views, items, first, batchItems, size))
        {
            HeldSlight++;
            // The last drawn list stays the one compared with, so slow motion is drawn once it adds up to a visible step.
            return FrameChange.None;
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
                    WordsChanged |= items[i].Kind == DrawKind.Text && items[i].Colour == _items[i].Colour
                        && !string.Equals(items[i].Text, _items[i].Text, StringComparison.Ordinal);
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

    // Whether every changed item a view draws moved under half a pixel (its corners) and kept its colour's bytes since
    // the frame last drawn: a still screen's slow hover and sub-step fades then cost no frame until they show.
    private bool OnlySlight(ReadOnlySpan<CameraView> views, ReadOnlySpan<DrawItem> items, int first, ReadOnlySpan<BatchItem> batchItems, Point size)
    {
        var slight = false;
        foreach (ref readonly var view in views)
        {
            var pixels = new ViewPixels(in view, size);
            var end = Math.Min(items.Length, view.First + view.Count);
            for (var i = Math.Max(first, view.First); i < end; i++)
            {
                if (SameEntry(in items[i], i, batchItems))
                {
                    continue;
                }

                if (!Slight(in items[i], in _items[i], i, pixels.Ppu))
                {
                    return false;
                }

                slight = true;
            }
        }

        return slight;
    }

    private bool Slight(in DrawItem item, in DrawItem kept, int i, float ppu)
    {
        if (item.Kind is not (DrawKind.Sprite or DrawKind.Text))
        {
            return false;
        }

        var like = kept;
        like.Transform = item.Transform;
        like.Colour = item.Colour;
        if (!SameItem(in item, in like, _versions[i], _effectVersions[i]) || Bytes(item.Colour) != Bytes(kept.Colour))
        {
            return false;
        }

        var now = item.Transform;
        var then = kept.Transform;
        if (item.Kind == DrawKind.Text)
        {
            // Glyphs are laid out at the item's scale and turn: only a move of the whole run can be slight.
            var turned = now.M11 == then.M11 && now.M12 == then.M12 && now.M21 == then.M21 && now.M22 == then.M22;
            return turned && MaxSquare(new Vector2(now.M31 - then.M31, now.M32 - then.M32), 0f) * ppu * ppu < SlightPixels * SlightPixels;
        }

        var x0 = -item.Pivot.X * item.Size.X;
        var y0 = -item.Pivot.Y * item.Size.Y;
        var most = 0f;
        for (var c = 0; c < 4; c++)
        {
            var corner = new Vector2((c & 1) == 0 ? x0 : x0 + item.Size.X, (c & 2) == 0 ? y0 : y0 + item.Size.Y);
            most = MaxSquare(Vector2.Transform(corner, now) - Vector2.Transform(corner, then), most);
        }

        return most * ppu * ppu < SlightPixels * SlightPixels;
    }

    private static float MaxSquare(Vector2 d, float most) => float.IsFinite(d.X) && float.IsFinite(d.Y) ? MathF.Max(most, d.LengthSquared()) : float.PositiveInfinity;

    // The bytes the renderer's premultiplied colour comes out as.
    private static uint Bytes(Engine.Maths.Colour c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a).PackedValue;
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

using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Maths;

namespace Engine.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Text,

    /// <summary>
    /// A stretch of a batch's compact items (<see cref="DrawItem.BatchFirst"/>, <see cref="DrawItem.BatchCount"/> in
    /// <see cref="DrawList.BatchItems"/>), drawn in their order with sequences counted up from the entry's.
    /// </summary>
    Batch,
}

public enum BlendMode : byte
{
    Alpha,
    Additive,
}

/// <summary>How a renderer reacts to sprite masks.</summary>
public enum MaskInteraction : byte
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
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

    /// <summary>A quad's size; for text, X is the advance (world units before the transform) the run is fitted to, 0 for none.</summary>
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

    /// <summary>What the material asks beyond <see cref="Colour"/> (fill, add, grey, hue, texture scroll).</summary>
    public DrawEffect Effect;

    /// <summary>The material the item was drawn with, for tests and tools; hosts read <see cref="Effect"/>.</summary>
    public Material? Material;

    /// <summary>The renderer that added the item (null for items added by hand).</summary>
    public Renderer? Renderer;

    /// <summary>Set when a sprite mask hides the part outside (<see cref="MaskInteraction.VisibleInsideMask"/>) or inside <see cref="MaskRect"/>.</summary>
    public MaskInteraction Mask;

    /// <summary>The world rectangle of the masks the item interacts with (x, y of the bottom-left corner, width, height).</summary>
    public (float X, float Y, float Width, float Height) MaskRect;

    /// <summary>For a <see cref="DrawKind.Batch"/> entry: its first item in <see cref="DrawList.BatchItems"/>, and how many.</summary>
    public int BatchFirst;
    public int BatchCount;

    /// <summary>Makes the item a textured quad: the source rectangle of the texture, of a size around a pivot, at a placement.</summary>
    public void SetQuad(Texture? texture, PixelRect source, Vector2 pivot, Vector2 size, in Matrix3x2 transform)
    {
        Kind = DrawKind.Sprite;
        Texture = texture;
        Source = source;
        Pivot = pivot;
        Size = size;
        Transform = transform;
    }

    /// <summary>Makes the item the quad of <paramref name="sprite"/> (its texture, source and pivot) at a size and a placement.</summary>
    public void SetSprite(Sprite sprite, Vector2 size, in Matrix3x2 transform) => SetQuad(sprite.Texture, sprite.Rect, sprite.Pivot, size, in transform);
}

/// <summary>
/// One item of a batch in the list's compact block: only what differs between a batch's items (where the quad goes and
/// which of <see cref="DrawList.BatchLooks"/> it wears); the look holds the rest of a full item.
/// </summary>
public struct BatchItem
{
    /// <summary>The transform's first four terms (M11, M12, M21, M22): how the quad is turned and scaled.</summary>
    public Vector4 Turn;

    /// <summary>The transform's translation (M31, M32).</summary>
    public Vector2 At;
    public int Look;

    /// <summary>The 2×3 transform that places the look's quad.</summary>
    public Matrix3x2 Transform
    {
        readonly get => new(Turn.X, Turn.Y, Turn.Z, Turn.W, At.X, At.Y);
        set
        {
            Turn = new Vector4(value.M11, value.M12, value.M21, value.M22);
            At = value.Translation;
        }
    }
}

/// <summary>What one camera sees: its placement and a range of the list's items.</summary>
public struct CameraView
{
    public Vector2 Position;
    public float OrthographicSize;
    public (float X, float Y, float Width, float Height) Viewport;
    public Colour Background;

    /// <summary>The camera behind the view.</summary>
    public Camera? Camera;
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
    private SortKey[] _keys = new SortKey[1024];
    private DrawItem[] _spare = new DrawItem[1024];

    // The batches' compact items of this build (every view's), and the looks they wear (past the count: cleared).
    private BatchItem[] _batchItems = new BatchItem[1024];
    private int _batchCount;
    private DrawItem[] _batchLooks = new DrawItem[64];
    private int _batchLookCount;
    private int _batchLooksHigh;

    // Entries at and past these may be set (from earlier frames); the rest are empty. The render system
    // rebuilds the list every frame without clearing it first: each entry is emptied as it is reused.
    private int _itemsHigh;
    private int _spareHigh;

    // The lowest entry moved or cleared since the render system last marked the list (see MarkIntact).
    private int _disturbedFrom;

    // The last block taken already in draw order (see Take): the merge need not compare within it.
    private int _inOrderFrom = -1;
    private int _inOrderTo = -1;

    public int Count { get; private set; }

    public int ViewCount { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public ReadOnlySpan<CameraView> Views => _views.AsSpan(0, ViewCount);

    public ReadOnlySpan<DrawItem> ItemsOf(in CameraView view) => _items.AsSpan(view.First, view.Count);

    /// <summary>The batches' compact items, which <see cref="DrawKind.Batch"/> entries draw in stretches.</summary>
    public ReadOnlySpan<BatchItem> BatchItems => _batchItems.AsSpan(0, _batchCount);

    /// <summary>The looks <see cref="BatchItems"/> wear: full items but for their transform and sequence.</summary>
    public ReadOnlySpan<DrawItem> BatchLooks => _batchLooks.AsSpan(0, _batchLookCount);

    /// <summary>Item <paramref name="i"/> of a <see cref="DrawKind.Batch"/> entry as the full item it draws.</summary>
    public DrawItem BatchItemAt(in DrawItem entry, int i)
    {
        if (entry.Kind != DrawKind.Batch || (uint)i >= (uint)entry.BatchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(i));
        }

        ref readonly var b = ref _batchItems[entry.BatchFirst + i];
        var item = _batchLooks[b.Look];
        item.Transform = b.Transform;
        item.Sequence = entry.Sequence + i;
        return item;
    }

    /// <summary>Every item of the list as drawn, each batch entry's stretch as its full items.</summary>
    public ExpandedItems Expanded() => new(this, 0, Count);

    /// <summary>A view's items as drawn, each batch entry's stretch as its full items.</summary>
    public ExpandedItems Expanded(in CameraView view) => new(this, view.First, view.Count);

    public void Clear()
    {
        Array.Clear(_items, 0, Math.Max(Count, _itemsHigh));
        _itemsHigh = 0;
        _disturbedFrom = 0;
        (_inOrderFrom, _inOrderTo) = (-1, -1);
        ClearSpare(0);
        Count = 0;
        ViewCount = 0;
        _batchCount = 0;
        _batchLookCount = 0;
        DropBatchLooks();
    }

    /// <summary>Empties the list for a rebuild without a pass over last frame's items (see <see cref="TrimStale"/>).</summary>
    internal void Reset()
    {
        (_inOrderFrom, _inOrderTo) = (-1, -1);
        _itemsHigh = Math.Max(_itemsHigh, Count);
        _batchLooksHigh = Math.Max(_batchLooksHigh, _batchLookCount);
        Count = 0;
        ViewCount = 0;
        _batchCount = 0;
        _batchLookCount = 0;
    }

    /// <summary>Drops what earlier, longer lists left past the end, so they keep nothing alive.</summary>
    internal void TrimStale()
    {
        if (_itemsHigh > Count)
        {
            Array.Clear(_items, Count, _itemsHigh - Count);
        }

        _itemsHigh = Count;
        DropBatchLooks();
    }

    // Looks past this build's hold textures nothing draws any more.
    private void DropBatchLooks()
    {
        if (_batchLooksHigh > _batchLookCount)
        {
            Array.Clear(_batchLooks, _batchLookCount, _batchLooksHigh - _batchLookCount);
        }

        _batchLooksHigh = _batchLookCount;
    }

    /// <summary>Starts watching for moves: entries below the lowest one moved or cleared from now on stay where they are.</summary>
    internal void MarkIntact() => _disturbedFrom = int.MaxValue;

    /// <summary>How many of the first <paramref name="count"/> entries were neither moved nor cleared since <see cref="MarkIntact"/>.</summary>
    internal int IntactBelow(int count) => Math.Min(count, _disturbedFrom);

    /// <summary>Adds the entry already at the end, as the last list left it (the caller knows it is the same item).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref DrawItem AddInPlace() => ref _items[Count++];

    /// <summary>Moves <paramref name="count"/> entries down from <paramref name="from"/> to <paramref name="to"/> as one block (the render system keeps track of what lies where).</summary>
    internal void MoveDown(int from, int to, int count) => Array.Copy(_items, from, _items, to, count);

    internal ref DrawItem ItemRef(int index) => ref _items[index];

    /// <summary>Takes the next entry, to be filled later by <see cref="MoveDown"/> or <see cref="CopyIn"/> (its old contents stay until then).</summary>
    internal void Reserve()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        Count++;
    }

    /// <summary>
    /// Takes the next <paramref name="count"/> entries as they are, for a caller that writes every field of each;
    /// <paramref name="inOrder"/> says it writes them in draw order among themselves.
    /// </summary>
    internal Span<DrawItem> Take(int count, bool inOrder)
    {
        if (Count + count > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(Count + count, _items.Length * 2));
        }

        var taken = _items.AsSpan(Count, count);
        (_inOrderFrom, _inOrderTo) = inOrder && count > 1 ? (Count, Count + count) : (-1, -1);
        Count += count;
        return taken;
    }

    /// <summary>
    /// Takes the next <paramref name="count"/> compact items for a batch, which writes every one its entries draw (the
    /// rest may hold anything); <paramref name="first"/> is the first's index.
    /// </summary>
    internal Span<BatchItem> TakeBatchItems(int count, out int first)
    {
        if (_batchCount + count > _batchItems.Length)
        {
            Array.Resize(ref _batchItems, Math.Max(_batchCount + count, _batchItems.Length * 2));
        }

        first = _batchCount;
        _batchCount += count;
        return _batchItems.AsSpan(first, count);
    }

    /// <summary>
    /// Gives back the last <paramref name="items"/> compact items taken, and the looks from <paramref name="looksFrom"/>
    /// on (a batch that drew fewer than it took room for).
    /// </summary>
    internal void GiveBackBatch(int items, int looksFrom)
    {
        _batchCount -= items;
        _batchLooksHigh = Math.Max(_batchLooksHigh, _batchLookCount);
        _batchLookCount = Math.Min(_batchLookCount, looksFrom);
    }

    /// <summary>Adds looks for batch items to wear; the index of the first.</summary>
    internal int AddBatchLooks(ReadOnlySpan<DrawItem> looks)
    {
        var first = _batchLookCount;
        if (first + looks.Length > _batchLooks.Length)
        {
            Array.Resize(ref _batchLooks, Math.Max(first + looks.Length, _batchLooks.Length * 2));
        }

        looks.CopyTo(_batchLooks.AsSpan(first));
        _batchLookCount += looks.Length;
        return first;
    }

    /// <summary>Copies a block of items over reserved entries in one go.</summary>
    internal void CopyIn(DrawItem[] from, int start, int at, int count) => Array.Copy(from, start, _items, at, count);

    /// <summary>Makes room for this many items ahead, so a frame that adds them neither grows nor sorts into new arrays.</summary>
    public void EnsureCapacity(int items)
    {
        if (_items.Length < items)
        {
            Array.Resize(ref _items, items);
        }

        if (_keys.Length < items)
        {
            _keys = new SortKey[items];
        }

        if (_spare.Length < items)
        {
            _spare = new DrawItem[items];
            _spareHigh = 0;
        }
    }

    /// <summary>Makes room for this many batch items ahead (see <see cref="BatchItems"/>).</summary>
    public void EnsureBatchCapacity(int items)
    {
        if (_batchItems.Length < items)
        {
            Array.Resize(ref _batchItems, items);
        }
    }

    public ref DrawItem Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var item = ref _items[Count];
        if (Count < _itemsHigh)
        {
            item = default;
        }

        Count++;
        return ref item;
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

    /// <summary>Closes the open view; <paramref name="sorted"/> says its items were added in draw order already.</summary>
    internal void EndView(bool sorted = false)
    {
        ref var v = ref _views[ViewCount - 1];
        v.Count = Count - v.First;
        if (!sorted)
        {
            SortRange(v.First, v.Count);
        }
    }

    /// <summary>
    /// Closes the open view whose items up to <paramref name="sortedTo"/> were added in draw order and the rest (a
    /// batch) in draw order among themselves: the two runs are merged in one pass instead of sorted.
    /// </summary>
    internal void EndViewMerging(int sortedTo)
    {
        ref var v = ref _views[ViewCount - 1];
        v.Count = Count - v.First;
        var end = v.First + v.Count;
        if (sortedTo >= end)
        {
            return;
        }

        sortedTo = Math.Max(sortedTo, v.First);
        for (var i = sortedTo + 1; i < end; i++)
        {
            if (i == _inOrderFrom + 1 && _inOrderFrom >= sortedTo && _inOrderTo <= end && _inOrderTo > i)
            {
                // A block taken in order: only its last item is compared, with the next.
                i = _inOrderTo;
                if (i == end)
                {
                    break;
                }
            }

            if (Compare(in _items[i - 1], in _items[i]) > 0)
            {
                SortRange(v.First, v.Count);
                return;
            }
        }

        if (sortedTo == v.First)
        {
            return;
        }

        // Items that draw before the batch's first stay where they are.
        int lo = v.First, hi = sortedTo;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (Compare(in _items[mid], in _items[sortedTo]) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo == sortedTo)
        {
            return;
        }

        // The renderers' items that draw after the batch's first wait aside; the batch moves down in blocks between them.
        var kept = sortedTo - lo;
        _disturbedFrom = Math.Min(_disturbedFrom, lo);
        if (_spare.Length < kept)
        {
            _spare = new DrawItem[Math.Max(kept, _spare.Length * 2)];
            _spareHigh = 0;
        }

        Array.Copy(_items, lo, _spare, 0, kept);
        int w = lo, j = sortedTo;
        for (var i = 0; i < kept; i++)
        {
            // Batch items that draw before this one (ties go to the renderer, as the sort keeps the order of addition).
            int a = j, b = end;
            while (a < b)
            {
                var mid = (a + b) >>> 1;
                if (Compare(in _items[mid], in _spare[i]) < 0)
                {
                    a = mid + 1;
                }
                else
                {
                    b = mid;
                }
            }

            if (a > j)
            {
                Array.Copy(_items, j, _items, w, a - j);
                w += a - j;
                j = a;
            }

            _items[w++] = _spare[i];
        }

        // What is left of the batch is already in place.
        ClearSpare(kept);
    }

    internal ref readonly DrawItem ItemAt(int index) => ref _items[index];

    /// <summary>
    /// Sorts by sorting layer, order and sequence; ties keep the order of addition. Keys are sorted and the
    /// items moved once, so the large items are not swapped around during the sort.
    /// </summary>
    private void SortRange(int first, int count)
    {
        if (count < 2)
        {
            return;
        }

        var sorted = true;
        for (var i = first + 1; i < first + count && sorted; i++)
        {
            sorted = Compare(in _items[i - 1], in _items[i]) <= 0;
        }

        if (sorted)
        {
            return;
        }

        _disturbedFrom = Math.Min(_disturbedFrom, first);
        if (BucketSort(first, count))
        {
            return;
        }

        if (_keys.Length < count)
        {
            _keys = new SortKey[Math.Max(count, _keys.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            ref readonly var it = ref _items[first + i];
            _keys[i] = new SortKey(((ulong)(uint)(it.SortingLayer ^ int.MinValue) << 32) | (uint)(it.Order ^ int.MinValue), it.Sequence ^ int.MinValue, i);
        }

        _keys.AsSpan(0, count).Sort(KeyComparison);
        if (_spare.Length < count)
        {
            _spare = new DrawItem[Math.Max(count, _spare.Length * 2)];
            _spareHigh = 0;
        }

        for (var i = 0; i < count; i++)
        {
            _spare[i] = _items[first + _keys[i].Index];
        }

        _spare.AsSpan(0, count).CopyTo(_items.AsSpan(first, count));
        ClearSpare(count);
    }

    /// <summary>
    /// Empties the sort's spare array, which keeps copies of the last whole-list sort's items until a later sort
    /// overwrites them: a closed screen's renderers would otherwise stay reachable through it (call as a scene closes).
    /// </summary>
    internal void DropSpare() => ClearSpare(0);

    private void ClearSpare(int written)
    {
        Array.Clear(_spare, 0, Math.Max(written, _spareHigh));
        _spareHigh = 0;
    }

    /// <summary>
    /// The usual case in one pass: renderers emit in hierarchy order, so the sequences already rise and a
    /// stable placement by (sorting layer, order) is the whole sort. A scene uses few distinct pairs;
    /// with many, or sequences out of order (items added by hand), this declines and the keys are sorted.
    /// </summary>
    private bool BucketSort(int first, int count)
    {
        var buckets = 0;
        var last = -1;
        var previousSequence = int.MinValue;
        for (var i = first; i < first + count; i++)
        {
            ref readonly var it = ref _items[i];
            if (it.Sequence < previousSequence)
            {
                return false;
            }

            previousSequence = it.Sequence;
            var key = BucketKey(in it);
            if (last >= 0 && _bucketKeys[last] == key)
            {
                _bucketCounts[last]++;
                continue;
            }

            last = Array.IndexOf(_bucketKeys, key, 0, buckets);
            if (last < 0)
            {
                if (buckets == _bucketKeys.Length)
                {
                    return false;
                }

                last = buckets++;
                _bucketKeys[last] = key;
                _bucketCounts[last] = 0;
            }

            _bucketCounts[last]++;
        }

        OrderBuckets(_bucketKeys, _bucketCounts, buckets);
        if (_spare.Length < count)
        {
            _spare = new DrawItem[Math.Max(count, _spare.Length * 2)];
            _spareHigh = 0;
        }

        last = 0;
        for (var i = first; i < first + count; i++)
        {
            var key = BucketKey(in _items[i]);
            if (_bucketKeys[last] != key)
            {
                last = Array.BinarySearch(_bucketKeys, 0, buckets, key);
            }

            _spare[_bucketCounts[last]++] = _items[i];
        }

        if (first == 0 && count == Count)
        {
            // The view is the whole list: swap the arrays rather than copy back. The old array keeps copies of
            // this frame's items (nothing the list itself does not hold) until the next sort overwrites them;
            // only what lies past them is cleared.
            var oldItemsHigh = Math.Max(_itemsHigh, Count);
            _itemsHigh = Math.Max(_spareHigh, count);
            (_items, _spare) = (_spare, _items);
            if (oldItemsHigh > count)
            {
                Array.Clear(_spare, count, oldItemsHigh - count);
            }

            _spareHigh = count;
        }
        else
        {
            _spare.AsSpan(0, count).CopyTo(_items.AsSpan(first, count));
            ClearSpare(count);
        }

        return true;
    }

    /// <summary>Puts counted buckets in key order (there are few) and turns each count into the bucket's first slot.</summary>
    internal static void OrderBuckets(ulong[] keys, int[] counts, int buckets)
    {
        for (var i = 1; i < buckets; i++)
        {
            var (key, n) = (keys[i], counts[i]);
            var j = i;
            while (j > 0 && keys[j - 1] > key)
            {
                keys[j] = keys[j - 1];
                counts[j] = counts[j - 1];
                j--;
            }

            keys[j] = key;
            counts[j] = n;
        }

        var offset = 0;
        for (var i = 0; i < buckets; i++)
        {
            var n = counts[i];
            counts[i] = offset;
            offset += n;
        }
    }

    private static ulong BucketKey(in DrawItem it) => ((ulong)(uint)(it.SortingLayer ^ int.MinValue) << 32) | (uint)(it.Order ^ int.MinValue);

    private readonly ulong[] _bucketKeys = new ulong[64];
    private readonly int[] _bucketCounts = new int[64];

    private static int Compare(in DrawItem a, in DrawItem b)
    {
        var c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    // A cached delegate: sorting with a struct comparer would box it every frame.
    private static readonly Comparison<SortKey> KeyComparison = static (a, b) =>
    {
        var c = a.Primary.CompareTo(b.Primary);
        if (c != 0)
        {
            return c;
        }

        c = ((uint)a.Sequence).CompareTo((uint)b.Sequence);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private readonly record struct SortKey(ulong Primary, int Sequence, int Index);

    /// <summary>A stretch of the list's entries as drawn: each entry, or each item of a batch entry as a full item.</summary>
    public struct ExpandedItems : IEnumerable<DrawItem>
    {
        private readonly DrawList _list;
        private readonly int _end;
        private int _at;
        private int _inBatch;
        private DrawItem _current;

        internal ExpandedItems(DrawList list, int first, int count)
        {
            _list = list;
            _at = first - 1;
            _end = first + count;
            _inBatch = -1;
            _current = default;
        }

        public readonly DrawItem Current => _current;

        public readonly ExpandedItems GetEnumerator() => this;

        public bool MoveNext()
        {
            while (true)
            {
                // Inside a batch entry, _inBatch is the next of its items.
                if (_inBatch >= 0)
                {
                    ref readonly var entry = ref _list._items[_at];
                    if (_inBatch < entry.BatchCount)
                    {
                        _current = _list.BatchItemAt(in entry, _inBatch++);
                        return true;
                    }

                    _inBatch = -1;
                }

                if (++_at >= _end)
                {
                    return false;
                }

                if (_list._items[_at].Kind == DrawKind.Batch)
                {
                    _inBatch = 0;
                    continue;
                }

                _current = _list._items[_at];
                return true;
            }
        }

        readonly IEnumerator<DrawItem> IEnumerable<DrawItem>.GetEnumerator() => new Boxed(this);

        readonly System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => new Boxed(this);

        private sealed class Boxed(ExpandedItems items) : IEnumerator<DrawItem>
        {
            private ExpandedItems _items = items;

            public DrawItem Current => _items.Current;

            object System.Collections.IEnumerator.Current => _items.Current;

            public bool MoveNext() => _items.MoveNext();

            public void Reset() => throw new NotSupportedException();

            public void Dispose()
            {
            }
        }
    }
}

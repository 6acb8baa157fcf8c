using Engine.Scene;

namespace Engine.Rendering;

public abstract partial class Renderer
{
    // Set while the render system's kept order holds this renderer.
    [NotCopied] internal bool InDrawOrder;

    // Set while the renderer waits to join the kept order.
    [NotCopied] internal bool DrawQueued;

    // One more than the renderer's index in the render system's liveness table, valid for the walk that gave it.
    [NotCopied] internal int DrawId;
    [NotCopied] internal int DrawIdEpoch;

    /// <summary>
    /// False for renderers that add items under another order or layer than their own (a glow below and over its
    /// sprite): while one is kept the draw list is emitted in hierarchy order and sorted as a whole.
    /// </summary>
    internal virtual bool EmitsOwnSortKey => true;

    /// <summary>Called by the world whenever the renderer starts or stops being active and enabled.</summary>
    internal void LiveChanged() => (Render ??= World.GetSystem<RenderSystem>()).RendererLiveChanged(this);

    private void SortKeyChanged()
    {
        if (InDrawOrder && Render is { } render)
        {
            render.SortKeysChanged = true;
        }
    }
}

public sealed partial class SpriteGlow
{
    internal override bool EmitsOwnSortKey => false;
}

/// <summary>
/// The kept draw order: the live renderers in hierarchy order (their sequence is their place among the live
/// ones), and the same renderers by sorting layer, order in layer and sequence, so the emitted list needs no
/// sort. Renderers join through <see cref="Renderer.LiveChanged"/> and are merged in by their object's place in
/// the last walk; the tree is walked again only when its shape or an object's components changed. A renderer
/// that stops being live keeps its entry, skipped, so a pooled copy switched on again takes it back without a
/// merge or a new draw order; the entries are compacted once the skipped ones outnumber the live.
/// </summary>
public sealed partial class RenderSystem
{
    private const int MaxBuckets = 64;

    // Renderers in hierarchy order.
    private Kept[] _kept = new Kept[256];
    private int _keptCount;

    // Indices into _kept in draw order (layer, order, sequence); valid unless _orderStale.
    private int[] _drawOrder = new int[256];
    private bool _orderStale = true;

    private readonly List<Renderer> _queued = [];

    // Liveness by renderer id, so dropping the disabled reads no renderer that stays. Ids are handed out
    // afresh after each walk (a destroyed renderer's id goes with the walk its destruction causes).
    private bool[] _alive = new bool[256];
    private int _ids;
    private Joining[] _joining = new Joining[64];

    // Entries whose renderer is not live (kept in place for its return), and whether the live set changed
    // since the sequences were numbered.
    private int _dead;
    private bool _sequencesStale = true;

    // A live entry's sequence: its place among the live entries in hierarchy order, as a walk numbers them.
    private int[] _sequences = new int[256];
    private int _watchedCount;
    private int _foreignCount;

    private bool _valid;
    private int _epoch;
    private int _rank;
    private int _hierarchySeen;
    private int _objectLayersSeen;
    private int _layerTableSeen;

    private readonly ulong[] _bucketKeys = new ulong[MaxBuckets];
    private readonly int[] _bucketStarts = new int[MaxBuckets];
    private SortEntry[] _sortEntries = [];

    /// <summary>Set when a kept renderer's sorting layer or order changed.</summary>
    internal bool SortKeysChanged { get; set; }

    /// <summary>How many renderers the kept order holds (tests).</summary>
    internal int KeptCount => _keptCount - _dead;

    /// <summary>How many entries the kept order holds for renderers that are not live (tests).</summary>
    internal int SkippedCount => _dead;

    /// <summary>How many times the tree was walked to rebuild the kept order (tests).</summary>
    internal int Walks { get; private set; }

    internal void RendererLiveChanged(Renderer r)
    {
        if (!_valid)
        {
            return;
        }

        if (r.Live)
        {
            if (r.InDrawOrder)
            {
                // Back on: it takes its entry again, key and layer kept up to date while it was off.
                ref var alive = ref _alive[r.DrawId - 1];
                if (!alive)
                {
                    alive = true;
                    _dead--;
                    _sequencesStale = true;
                }
            }
            else if (!r.DrawQueued)
            {
                r.DrawQueued = true;
                _queued.Add(r);
            }
        }
        else if (r.InDrawOrder)
        {
            ref var alive = ref _alive[r.DrawId - 1];
            if (alive)
            {
                alive = false;
                _dead++;
                _sequencesStale = true;
            }
        }
    }

    private void DropOrder()
    {
        if (!_valid)
        {
            return;
        }

        _valid = false;
        ForgetItems(_ids);
        for (var i = 0; i < _keptCount; i++)
        {
            _kept[i].Renderer.InDrawOrder = false;
        }

        Array.Clear(_kept, 0, _keptCount);
        _keptCount = 0;
        foreach (var r in _queued)
        {
            r.DrawQueued = false;
        }

        _queued.Clear();
        _dead = 0;
        _sequencesStale = true;
        _watchedCount = 0;
        _foreignCount = 0;
    }

    private void RefreshOrder()
    {
        if (!_valid || _hierarchySeen != World.HierarchyChanges)
        {
            WalkTree();
        }
        else
        {
            // Skipped entries cost a read each per camera; once they outnumber the live ones they go.
            if (_dead > 64 && _dead > _keptCount - _dead)
            {
                DropRemoved();
            }

            if (_queued.Count > 0 && !MergeQueued())
            {
                WalkTree();
            }
        }

        if (_objectLayersSeen != World.LayerChanges)
        {
            _objectLayersSeen = World.LayerChanges;
            for (var i = 0; i < _keptCount; i++)
            {
                _kept[i].ObjectLayer = _kept[i].Renderer.Object.Layer;
            }
        }

        if (SortKeysChanged || _layerTableSeen != SortingLayers.Version)
        {
            SortKeysChanged = false;
            _layerTableSeen = SortingLayers.Version;
            for (var i = 0; i < _keptCount; i++)
            {
                ref var k = ref _kept[i];
                var layer = k.Renderer.ResolveLayer(SortingLayers);
                var key = SortKey(layer, k.Renderer.SortingOrder);
                if (k.SortLayer != layer || k.Key != key)
                {
                    k.SortLayer = layer;
                    k.Key = key;
                    _orderStale = true;
                }
            }
        }

        if (_orderStale && _foreignCount == 0)
        {
            PlaceDrawOrder();
        }

        if (_sequencesStale)
        {
            NumberSequences();
        }
    }

    private void NumberSequences()
    {
        _sequencesStale = false;
        if (_sequences.Length < _keptCount)
        {
            _sequences = new int[Math.Max(_keptCount, _sequences.Length * 2)];
        }

        var live = 0;
        for (var i = 0; i < _keptCount; i++)
        {
            _sequences[i] = live;
            live += _alive[_kept[i].Id] ? 1 : 0;
        }
    }

    /// <summary>Emits the kept renderers a camera draws; true when the items came out in draw order (no sort needed).</summary>
    private bool EmitKept(int mask, (float X, float Y, float Width, float Height) view, Placed placed)
    {
        // With a renderer that emits under other keys the list is emitted in hierarchy order and sorted by the list.
        var byHierarchy = _foreignCount > 0;
        var sorted = !byHierarchy;
        var batch = placed.Batch;
        var written = false;
        for (var n = 0; n < _keptCount; n++)
        {
            var i = byHierarchy ? n : _drawOrder[n];
            ref readonly var k = ref _kept[i];
            if ((mask & (1 << k.ObjectLayer)) == 0 || !_alive[k.Id])
            {
                continue;
            }

            // The batch goes in before the first renderer that draws above its first key; a renderer after it that
            // draws below one of its keys leaves the view to the list's sort.
            if (batch is not null)
            {
                if (!written && k.Key > placed.First)
                {
                    FlushRun();
                    batch.WriteEntries(DrawList, BatchSequences);
                    written = true;
                }

                if (written && k.Key <= placed.Last)
                {
                    sorted = false;
                }
            }

            var sequence = _sequences[i];

            // A kept item is not read back: it was made under the renderer's current key. Each fresh item is read
            // back while it is still in the cache: one under another key (a layer or order changed during the
            // pass) leaves the view to the list's sort.
            if (!AddKeptItem(in k, sequence))
            {
                FlushRun();
                var first = DrawList.Count;
                EmitFresh(k.Renderer, in k, sequence);
                for (var j = first; sorted && j < DrawList.Count; j++)
                {
                    ref readonly var item = ref DrawList.ItemAt(j);
                    sorted = item.Sequence == sequence && SortKey(item.SortingLayer, item.Order) == k.Key;
                }
            }

            // The renderer itself is read only when it was emitted or is watched: a clean one costs its kept entries.
            if (k.Watched && k.Renderer is var r && r.SeenFrame != _pass && (r.VisibilityBounds is not { } b || Overlaps(b, view)))
            {
                r.SeenFrame = _pass;
            }
        }

        FlushRun();
        if (batch is not null && !written)
        {
            batch.WriteEntries(DrawList, BatchSequences);
        }

        return sorted;
    }

    /// <summary>Numbers every object of the live scenes in walk order (inactive ones too, so a pooled copy can rejoin without a walk) and keeps the live renderers met.</summary>
    private void WalkTree()
    {
        DropOrder();
        _valid = true;
        _epoch++;
        _rank = 0;
        _ids = 0;
        Walks++;
        for (var s = 0; s < World.LiveSceneCount; s++)
        {
            var roots = World.GetLiveScene(s).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                Number(roots[i]);
            }
        }

        _hierarchySeen = World.HierarchyChanges;
        _objectLayersSeen = World.LayerChanges;
        _layerTableSeen = SortingLayers.Version;
        SortKeysChanged = false;
        _orderStale = true;
    }

    private void Number(SceneObject o)
    {
        var rank = _rank++;
        o.DrawRank = rank;
        o.DrawEpoch = _epoch;
        if (o.ActiveInHierarchy)
        {
            var cache = RendererCache.Of(o);
            var renderers = cache.Renderers;
            for (var i = 0; i < renderers.Length; i++)
            {
                var r = renderers[i];
                if (r.IsActiveAndEnabled)
                {
                    Grow(_keptCount + 1);
                    _kept[_keptCount++] = Keep(r, HierarchyKey(rank, i), cache.Watched);
                }
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Number(children[i]);
        }
    }

    private Kept Keep(Renderer r, long place, bool watched)
    {
        r.InDrawOrder = true;
        r.Render = this;
        if (r.DrawIdEpoch != _epoch)
        {
            if (_ids == _alive.Length)
            {
                Array.Resize(ref _alive, _ids * 2);
            }

            r.DrawId = ++_ids;
            r.DrawIdEpoch = _epoch;
        }

        _alive[r.DrawId - 1] = true;

        // Only renderers someone listens to pay for the visibility test; written only when it changes.
        if (r.Watched != watched)
        {
            r.Watched = watched;
        }

        _watchedCount += watched ? 1 : 0;
        _foreignCount += r.EmitsOwnSortKey ? 0 : 1;
        var layer = r.ResolveLayer(SortingLayers);
        KeepItemOf(r);
        return new Kept(r, place, SortKey(layer, r.SortingOrder), layer, r.Object.Layer, r.DrawId - 1, watched);
    }

    private void Forget(in Kept k)
    {
        var r = k.Renderer;
        r.InDrawOrder = false;
        _watchedCount -= r.Watched ? 1 : 0;
        _foreignCount -= r.EmitsOwnSortKey ? 0 : 1;
    }

    /// <summary>Compacts the entries of renderers that are not live; the live ones move down in blocks.</summary>
    private void DropRemoved()
    {
        _dead = 0;
        var w = 0;
        var i = 0;
        while (i < _keptCount)
        {
            var start = i;
            while (i < _keptCount && _alive[_kept[i].Id])
            {
                i++;
            }

            if (w != start)
            {
                Array.Copy(_kept, start, _kept, w, i - start);
            }

            w += i - start;
            while (i < _keptCount && !_alive[_kept[i].Id])
            {
                Forget(in _kept[i]);
                i++;
            }
        }

        if (w != _keptCount)
        {
            Array.Clear(_kept, w, _keptCount - w);
            _keptCount = w;
            _orderStale = true;
            _sequencesStale = true;
        }
    }

    /// <summary>Merges the renderers that became live into the hierarchy order; false when one's object has no place from the last walk.</summary>
    private bool MergeQueued()
    {
        var n = 0;
        var fits = true;
        for (var q = 0; q < _queued.Count; q++)
        {
            var r = _queued[q];
            r.DrawQueued = false;
            if (!fits || !r.Live || r.InDrawOrder)
            {
                continue;
            }

            var o = r.Object;
            if (o.DrawEpoch != _epoch)
            {
                fits = false;
                continue;
            }

            var cache = RendererCache.Of(o);
            var slot = Array.IndexOf(cache.Renderers, r);
            if (slot < 0)
            {
                fits = false;
                continue;
            }

            if (n == _joining.Length)
            {
                Array.Resize(ref _joining, n * 2);
            }

            _joining[n++] = new Joining(HierarchyKey(o.DrawRank, slot), r, cache.Watched);
        }

        _queued.Clear();
        if (!fits)
        {
            Array.Clear(_joining, 0, n);
            return false;
        }

        if (n == 0)
        {
            return true;
        }

        _joining.AsSpan(0, n).Sort(JoiningComparison);

        // Merge from the back so each kept entry moves once, the entries between two joiners as one block.
        Grow(_keptCount + n);
        var end = _keptCount;
        var dst = _keptCount + n;
        for (var j = n - 1; j >= 0; j--)
        {
            ref readonly var join = ref _joining[j];
            var at = FirstAfter(join.Place, end);
            dst -= end - at;
            if (dst != at)
            {
                Array.Copy(_kept, at, _kept, dst, end - at);
            }

            end = at;
            _kept[--dst] = Keep(join.Renderer, join.Place, join.Watched);
        }

        _keptCount += n;
        Array.Clear(_joining, 0, n);
        _orderStale = true;
        _sequencesStale = true;
        return true;
    }

    /// <summary>The first of the entries below <paramref name="end"/> placed after <paramref name="place"/> (entries rise by place).</summary>
    private int FirstAfter(long place, int end)
    {
        var lo = 0;
        var hi = end;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_kept[mid].Place > place)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    /// <summary>
    /// Lays out the draw order: by (sorting layer, order) and, within one, in hierarchy order. Few distinct pairs
    /// take one counting pass; many fall back to a sort of the keys.
    /// </summary>
    private void PlaceDrawOrder()
    {
        _orderStale = false;
        if (_drawOrder.Length < _keptCount)
        {
            _drawOrder = new int[Math.Max(_keptCount, _drawOrder.Length * 2)];
        }

        var buckets = 0;
        var last = -1;
        for (var i = 0; i < _keptCount; i++)
        {
            var key = _kept[i].Key;
            if (last >= 0 && _bucketKeys[last] == key)
            {
                _bucketStarts[last]++;
                continue;
            }

            last = Array.IndexOf(_bucketKeys, key, 0, buckets);
            if (last < 0)
            {
                if (buckets == MaxBuckets)
                {
                    SortDrawOrder();
                    return;
                }

                last = buckets++;
                _bucketKeys[last] = key;
                _bucketStarts[last] = 0;
            }

            _bucketStarts[last]++;
        }

        DrawList.OrderBuckets(_bucketKeys, _bucketStarts, buckets);
        last = 0;
        for (var i = 0; i < _keptCount; i++)
        {
            var key = _kept[i].Key;
            if (_bucketKeys[last] != key)
            {
                last = Array.BinarySearch(_bucketKeys, 0, buckets, key);
            }

            _drawOrder[_bucketStarts[last]++] = i;
        }
    }

    private void SortDrawOrder()
    {
        if (_sortEntries.Length < _keptCount)
        {
            _sortEntries = new SortEntry[Math.Max(_keptCount, _sortEntries.Length * 2)];
        }

        for (var i = 0; i < _keptCount; i++)
        {
            _sortEntries[i] = new SortEntry(_kept[i].Key, i);
        }

        _sortEntries.AsSpan(0, _keptCount).Sort(SortEntryComparison);
        for (var i = 0; i < _keptCount; i++)
        {
            _drawOrder[i] = _sortEntries[i].Index;
        }
    }

    private void Grow(int count)
    {
        if (_kept.Length < count)
        {
            Array.Resize(ref _kept, Math.Max(count, _kept.Length * 2));
        }
    }

    private static long HierarchyKey(int rank, int slot) => ((long)rank << 16) | (uint)Math.Min(slot, ushort.MaxValue);

    private static ulong SortKey(int layer, int order) => ((ulong)(uint)(layer ^ int.MinValue) << 32) | (uint)(order ^ int.MinValue);

    // Cached delegates: sorting with a struct comparer would box it each time.
    private static readonly Comparison<Joining> JoiningComparison = static (a, b) => a.Place.CompareTo(b.Place);

    private static readonly Comparison<SortEntry> SortEntryComparison = static (a, b) =>
    {
        var c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    /// <summary>A kept renderer: its place in the walk, its sort key and what the emit loop reads without touching it.</summary>
    /// <summary>A batch written among the renderers' items, and the keys of its first and last item.</summary>
    private readonly record struct Placed(IPlacedDrawBatch? Batch, ulong First, ulong Last);

    private record struct Kept(Renderer Renderer, long Place, ulong Key, int SortLayer, int ObjectLayer, int Id, bool Watched);

    private readonly record struct Joining(long Place, Renderer Renderer, bool Watched);

    private readonly record struct SortEntry(ulong Key, int Index);
}

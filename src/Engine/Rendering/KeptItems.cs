using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Rendering;

public abstract partial class Renderer
{
    // Goes up whenever a setter changes what the renderer adds; the render system rewrites a kept item only then.
    [NotCopied] internal int DrawVersion;

    /// <summary>
    /// True when the renderer adds at most one item that depends only on its own settings (each setter calls
    /// <see cref="DrawChanged"/>) and its object's world matrix, so the render system may keep the item between frames.
    /// </summary>
    internal virtual bool KeepsItem => false;

    /// <summary>No material, property block or mask: the look is the renderer's own settings and nothing else.</summary>
    internal bool HasPlainLook => _material is null && _block is not { Count: > 0 } && MaskInteraction == MaskInteraction.None;

    /// <summary>Tells the render system that the renderer's items must be made again.</summary>
    protected internal void DrawChanged()
    {
        DrawVersion++;
        Render?.ItemChanged(this);
    }
}

/// <summary>
/// Items kept between frames: a renderer that <see cref="Renderer.KeepsItem"/> is emitted once and its item kept
/// (by its id in the liveness table); later frames only rewrite the matrix when its transform moved, and leave the
/// item where it lies when it is already in its place in the list. Items that lie further up than their place
/// (some before them left) are moved down in blocks; the others are copied from the kept items, in blocks where
/// consecutive kept items follow each other (a pool's copies do). A setter that changes the look emits it afresh.
/// </summary>
public sealed partial class RenderSystem
{
    private KeptItem[] _keptItems = new KeptItem[256];
    private DrawItem[] _itemCache = new DrawItem[256];

    // The list's entries below this were left by the last pass and not moved or cleared since.
    private int _intact;

    // A block of items waiting to be written as one: last pass's items still intact above their place (moved
    // down), or kept items of consecutive ids (copied in). Where it comes from, where it goes and what each item
    // gets written after the move (read while the pass has it at hand).
    private bool _runFromKept;
    private int _runFrom;
    private int _runTo;
    private int _runCount;
    private RunPatch[] _runPatches = new RunPatch[256];

    /// <summary>How many renderers the last pass emitted afresh (tests).</summary>
    internal int FreshEmits { get; private set; }

    /// <summary>How many items the last pass left in place, untouched or with only a new matrix or sequence (tests).</summary>
    internal int ItemsLeftInPlace { get; private set; }

    /// <summary>How many items the last pass moved down in blocks from where the pass before left them (tests).</summary>
    internal int ItemsMovedDown { get; private set; }

    /// <summary>How many items the last pass copied from the kept items (tests).</summary>
    internal int ItemsCopied { get; private set; }

    private void ForgetItems(int ids)
    {
        Array.Clear(_keptItems, 0, Math.Min(ids, _keptItems.Length));
        Array.Clear(_itemCache, 0, Math.Min(ids, _itemCache.Length));
        _intact = 0;
    }

    private void GrowItems(int ids)
    {
        if (_keptItems.Length < ids)
        {
            var n = Math.Max(ids, _keptItems.Length * 2);
            Array.Resize(ref _keptItems, n);
            Array.Resize(ref _itemCache, n);
        }
    }

    private void BeginItems()
    {
        GrowItems(_ids);
        FreshEmits = 0;
        ItemsLeftInPlace = 0;
        ItemsMovedDown = 0;
        ItemsCopied = 0;
        if (_runPatches.Length < _keptCount)
        {
            _runPatches = new RunPatch[Math.Max(_keptCount, _runPatches.Length * 2)];
        }

        _intact = DrawList.IntactBelow(_intact);
        DrawList.MarkIntact();
    }

    /// <summary>Between two views: a view's sort may have moved entries (or swapped the list's arrays), which the next view must not take for last pass's.</summary>
    private void NextView() => _intact = DrawList.IntactBelow(_intact);

    /// <summary>Closes the pass: its items stay where they are for the next one, unless the list sorted some.</summary>
    private void EndItems()
    {
        _intact = DrawList.IntactBelow(int.MaxValue) == int.MaxValue ? DrawList.Count : 0;
        DrawList.MarkIntact();
    }

    /// <summary>Called as a renderer joins the kept order: its kept item serves again only if nothing changed while it was out.</summary>
    private void KeepItemOf(Renderer r)
    {
        GrowItems(r.DrawId);
        ref var ki = ref _keptItems[r.DrawId - 1];
        if (ki.Keeps && ki.Version != r.DrawVersion)
        {
            ki.Keeps = false;
        }
    }

    /// <summary>A kept renderer's setter changed its look: its item is made afresh in the next pass.</summary>
    internal void ItemChanged(Renderer r)
    {
        if (r.InDrawOrder && r.DrawId > 0 && r.DrawId <= _keptItems.Length)
        {
            _keptItems[r.DrawId - 1].Keeps = false;
        }
    }

    /// <summary>Adds a kept renderer's item from what was kept, without reading the renderer; false when it must be emitted afresh.</summary>
    private bool AddKeptItem(in Kept k, int sequence)
    {
        ref var ki = ref _keptItems[k.Id];
        if (!ki.Keeps || ki.SortLayer != k.SortLayer)
        {
            return false;
        }

        if (ki.Empty)
        {
            return true;
        }

        // Entries from the list's end up were not written yet this pass: one there still holds last pass's item.
        var first = DrawList.Count;
        if (ki.Pass == _pass - 1 && ki.At >= first && ki.At < _intact)
        {
            if (ki.At == first)
            {
                // Still in its place from the last pass: only what moved is written.
                FlushRun();
                ref var item = ref DrawList.AddInPlace();
                var t = ki.Transform!;
                if (t.Version != ki.TransformVersion)
                {
                    item.Transform = Renderer.To2D(in t.FreshWorld);
                    ki.TransformVersion = t.Version;
                }

                if (item.Sequence != sequence)
                {
                    item.Sequence = sequence;
                }

                ItemsLeftInPlace++;
            }
            else
            {
                ref var patch = ref JoinRun(ki.At, false, first);
                var t = ki.Transform!;
                patch.Moved = t.Version != ki.TransformVersion;
                if (patch.Moved)
                {
                    patch.Transform = Renderer.To2D(in t.FreshWorld);
                    ki.TransformVersion = t.Version;
                }

                patch.Sequence = sequence;
            }
        }
        else
        {
            // The kept item carries the look; its matrix is whatever it was made with, so the current one is written.
            ref var patch = ref JoinRun(k.Id, true, first);
            var t = ki.Transform!;
            patch.Moved = true;
            patch.Transform = Renderer.To2D(in t.FreshWorld);
            patch.Sequence = sequence;
            ki.TransformVersion = t.Version;
        }

        ki.At = first;
        ki.Pass = _pass;
        return true;
    }

    /// <summary>Takes the list's next entry into the waiting block, which is written first when the entry does not continue it.</summary>
    private ref RunPatch JoinRun(int from, bool fromKept, int at)
    {
        if (_runCount > 0 && (from != _runFrom + _runCount || fromKept != _runFromKept))
        {
            FlushRun();
        }

        if (_runCount == 0)
        {
            _runFromKept = fromKept;
            _runFrom = from;
            _runTo = at;
        }

        DrawList.Reserve();
        return ref _runPatches[_runCount++];
    }

    // Most items wait in no block: the test is inlined at each caller and only a block costs the call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FlushRun()
    {
        if (_runCount > 0)
        {
            WriteRun();
        }
    }

    /// <summary>Writes the waiting block into its place and then what changed in its items.</summary>
    private void WriteRun()
    {
        if (_runFromKept)
        {
            DrawList.CopyIn(_itemCache, _runFrom, _runTo, _runCount);
            ItemsCopied += _runCount;
        }
        else
        {
            DrawList.MoveDown(_runFrom, _runTo, _runCount);
            ItemsMovedDown += _runCount;
        }

        for (var j = 0; j < _runCount; j++)
        {
            ref readonly var patch = ref _runPatches[j];
            ref var item = ref DrawList.ItemRef(_runTo + j);
            if (patch.Moved)
            {
                item.Transform = patch.Transform;
            }

            item.Sequence = patch.Sequence;
        }

        _runCount = 0;
    }

    /// <summary>Emits a renderer and keeps its item when it <see cref="Renderer.KeepsItem"/>.</summary>
    private void EmitFresh(Renderer r, in Kept k, int sequence)
    {
        // Written only when it changes: a write to every renderer each frame dirties its cache line.
        if (!ReferenceEquals(r.Render, this))
        {
            r.Render = this;
        }

        ref var ki = ref _keptItems[k.Id];
        var first = DrawList.Count;
        var version = r.DrawVersion;
        r.Emit(DrawList, k.SortLayer, sequence);
        FreshEmits++;
        var added = DrawList.Count - first;
        if (added > 1 || !r.KeepsItem)
        {
            ki.Keeps = false;
            return;
        }

        var transform = r.Transform;
        _ = transform.FreshWorld;
        ki = new KeptItem
        {
            Keeps = true,
            Empty = added == 0,
            Version = version,
            SortLayer = k.SortLayer,
            Transform = transform,
            TransformVersion = transform.Version,
            At = first,
            Pass = _pass,
        };

        _itemCache[k.Id] = added == 1 ? DrawList.ItemAt(first) : default;
    }

    private struct RunPatch
    {
        public Matrix3x2 Transform;
        public int Sequence;
        public bool Moved;
    }

    /// <summary>What the render system knows of a renderer's kept item: what it was made from and where it was put last.</summary>
    private struct KeptItem
    {
        public Transform? Transform;
        public int Version;
        public int TransformVersion;
        public int SortLayer;

        // Where the item was written in the list, and in which pass.
        public int At;
        public long Pass;
        public bool Keeps;

        // The renderer added nothing (no sprite, fully transparent).
        public bool Empty;
    }
}

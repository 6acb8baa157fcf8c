using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// Stored bullets with a stand-in take part in the step as trigger circles or boxes: each takes a serial from the
/// colliders' counter when fired, is tested against the colliders its layer meets (binned once a step from the world's
/// grid) with the test a collider would get, and its contacts are kept per bullet in a block, out of the pair table.
/// </summary>
internal sealed class StoredContacts(PhysicsWorld2D world)
{
    private readonly PhysicsWorld2D _world = world;
    private readonly StoredEvents _events = new(world);

    // Sized for a bullet among a crowd of enemies (a piercing box may meet dozens), so a dense step grows nothing.
    private readonly List<Collider2D> _storedScratch = new(256);
    private readonly Vector2[] _storedBox = new Vector2[4];
    private BoxEdges _storedEdges;

    // By bullet id: its contacts' block in _blocks, or −1 (none). A bullet meets a few colliders at a time: their
    // serials lie side by side in the block's region, out of the world's pair table and key-ordered walk, so a
    // standing contact is found by one compare in a line already read.
    private int[] _storedHeads = new int[256];
    private ContactBlock[] _blocks = new ContactBlock[64];
    private int[] _freeBlocks = new int[64];
    private int _freeBlockCount;
    private int _blockHigh;

    // The blocks' regions, 8 << class long: each contact's collider serial (0 past the block's count, so a region's
    // first eight are compared at once), the step it was last met in (all a standing contact's lookup reads and
    // writes), and its collider. A freed region waits in its class's stack for the next block of that class.
    private const int RegionClasses = 24;
    private int[] _serials = new int[512];
    private int[] _metIn = new int[512];
    private Other[] _others = new Other[512];
    private int _regionTop;
    private readonly int[][] _freeRegions = new int[RegionClasses][];
    private readonly int[] _freeRegionCounts = new int[RegionClasses];
    private int _storedContactCount;

    // Per bullet layer: its stand-in bullets, and the farthest any of their shapes reaches from its position since
    // the layer last had none, so a bullet's position alone says it cannot reach the bins' box.
    private readonly int[] _standInsOn = new int[32];
    private readonly float[] _reachOf = new float[32];

    // Per bullet layer: the box its bullets' positions must lie in to reach its bins this step (none without
    // stand-in bullets), as min x, min y, −max x, −max y, so one compare against a position's x, y, −x, −y says
    // whether it lies in it.
    private readonly Vector128<float>[] _nearOf = new Vector128<float>[32];

    // The slots whose positions lie in their layer's box this step, in slot order.
    private int[] _nearSlots = new int[256];

    // The stand-in and layer the last lookup of this Touch asked about (none between Touches), its handlers and whether its contacts' stays
    // may be heard: the same for every bullet of a kind, since no handler runs while the bullets look up.
    private Collider2D? _asked;
    private int _askedLayer;
    private ContactHandlers? _askedHandlers;
    private bool _askedStays;

    public int Count => _storedContactCount;

    /// <summary>The step's events of stored contacts.</summary>
    public StoredEvents Events => _events;

    public int Join(BulletStore store, int id)
    {
        _world.UseStore(store);
        if (id >= _storedHeads.Length)
        {
            Array.Resize(ref _storedHeads, Math.Max(id + 1, _storedHeads.Length * 2));
        }

        _storedHeads[id] = -1;
        var slot = store.SlotOfId(id);
        var layer = store.LayerAt(slot);
        _standInsOn[layer]++;
        _reachOf[layer] = MathF.Max(_reachOf[layer], store.ReachAt(slot));
        return _world.NextSerial();
    }

    /// <summary>A stored bullet is gone (used up, culled or removed): its contacts end in the next delivery, as a collider's would.</summary>
    public void Left(BulletStore store, int slot)
    {
        _world.Delivery.Left();
        var layer = store.LayerAt(slot);
        if (--_standInsOn[layer] == 0)
        {
            _reachOf[layer] = 0;
        }

        var block = _storedHeads[store.IdAt(slot)];
        if (block < 0)
        {
            return;
        }

        var proxy = store.StandInAt(slot)!.Collider;
        var handlers = ContactHandlers.Of(proxy.Object);
        var first = _world.Pairs.PendingEnds.Count;
        var state = -1;
        ref var blk = ref _blocks[block];
        for (var j = blk.Start; j < blk.Start + blk.Count; j++)
        {
            EndContact(_world.Pairs.PendingEnds, j, blk.Serial, proxy, handlers, slot, ref state);
        }

        FreeBlock(block);
        CollectionsMarshal.AsSpan(_world.Pairs.PendingEnds)[first..].Sort(ContactPairs.EventOrder);
    }

    // A leaving collider holds no links to the bullets touching it: the blocks are looked through (a bullet has at
    // most one contact with it) until its count says none are left.
    public void EndContactsOf(Collider2D c)
    {
        var store = _world.Store!;
        for (var b = 0; b < _blockHigh && c.PairCount > 0; b++)
        {
            ref var blk = ref _blocks[b];
            var end = blk.Start + blk.Count;
            for (var j = blk.Start; j < end; j++)
            {
                if (_others[j].Collider != c)
                {
                    continue;
                }

                var slot = store.SlotOfId(blk.Id);
                var state = -1;
                var proxy = store.StandInAt(slot)!.Collider;
                EndContact(_world.Pairs.PendingEnds, j, blk.Serial, proxy, ContactHandlers.Of(proxy.Object), slot, ref state);

                // The rest close up behind it.
                Array.Copy(_serials, j + 1, _serials, j, end - j - 1);
                Array.Copy(_metIn, j + 1, _metIn, j, end - j - 1);
                Array.Copy(_others, j + 1, _others, j, end - j - 1);
                _serials[end - 1] = 0;
                _others[end - 1] = default;
                if (--blk.Count == 0)
                {
                    FreeBlock(b);
                }

                break;
            }
        }
    }

    // Writes a contact's end if either side hears it and lets go of its collider (the caller takes it out of its block).
    private void EndContact(List<ContactEvent> into, int j, int bullet, Collider2D proxy, ContactHandlers proxyHandlers, int slot, ref int state)
    {
        var other = _others[j].Collider!;
        if (_world.Hearing.StoredHears(proxyHandlers, other, proxy, ContactEventKind.End))
        {
            _events.Add(into, ContactEventKind.End, bullet, _serials[j], other, proxy, slot, ref state);
        }

        other.PairCount--;
        _storedContactCount--;
        _others[j] = default;
    }

    // A bullet's first contact: a block with a region of the smallest class, stamped as looked up in this step.
    private int NewBlock(int id, int serial)
    {
        int b;
        if (_freeBlockCount > 0)
        {
            b = _freeBlocks[--_freeBlockCount];
        }
        else
        {
            if (_blockHigh == _blocks.Length)
            {
                Array.Resize(ref _blocks, _blockHigh * 2);

                // Every block can come free at once: the free list grows with them, never on its own later.
                Array.Resize(ref _freeBlocks, _blockHigh * 2);
            }

            b = _blockHigh++;
        }

        _blocks[b] = new ContactBlock { Start = TakeRegion(0), Serial = serial, Id = id, Step = _world.StepCount };
        _storedHeads[id] = b;
        return b;
    }

    // A block whose contacts all ended goes back with its region, its serials cleared.
    private void FreeBlock(int b)
    {
        ref var blk = ref _blocks[b];
        Array.Clear(_serials, blk.Start, blk.Count);
        GiveRegion(blk.Start, blk.Class);
        _storedHeads[blk.Id] = -1;
        blk = default;
        _freeBlocks[_freeBlockCount++] = b;
    }

    // A full block moves to a region twice as long.
    private void GrowBlock(ref ContactBlock blk)
    {
        var start = TakeRegion(blk.Class + 1);
        Array.Copy(_serials, blk.Start, _serials, start, blk.Count);
        Array.Copy(_metIn, blk.Start, _metIn, start, blk.Count);
        Array.Copy(_others, blk.Start, _others, start, blk.Count);
        Array.Clear(_serials, blk.Start, blk.Count);
        Array.Clear(_others, blk.Start, blk.Count);
        GiveRegion(blk.Start, blk.Class);
        blk.Start = start;
        blk.Class++;
    }

    private int TakeRegion(int cls)
    {
        if (_freeRegionCounts[cls] > 0)
        {
            return _freeRegions[cls][--_freeRegionCounts[cls]];
        }

        var start = _regionTop;
        _regionTop += 8 << cls;
        if (_regionTop > _serials.Length)
        {
            var size = Math.Max(_regionTop, _serials.Length * 2);
            Array.Resize(ref _serials, size);
            Array.Resize(ref _metIn, size);
            Array.Resize(ref _others, size);
        }

        return start;
    }

    private void GiveRegion(int start, int cls)
    {
        ref var free = ref _freeRegions[cls];
        free ??= new int[16];
        if (_freeRegionCounts[cls] == free.Length)
        {
            Array.Resize(ref free, free.Length * 2);
        }

        free[_freeRegionCounts[cls]++] = start;
    }

    // After the colliders' own overlaps: each stored bullet looks up the colliders its shape's bounds meet.
    public void Touch()
    {
        if (_world.Pairs.PendingEnds.Count > 0 && _world.Store is { } pending)
        {
            _events.PlacePendingEnds(pending);
        }

        if (_world.Store is { StandInCount: > 0 } store)
        {
            LookUp(store);

            // The last stand-in asked about is let go: the next step's handlers may differ, and a closed battle's
            // colliders are not kept.
            _asked = null;
        }

        _world.Broad.EmptyBins(all: false, _world.StepCount);
    }

    private void LookUp(BulletStore store)
    {
        var standIns = store.StandIns;
        if (_world.Broadphase != BroadphaseKind.Grid)
        {
            for (var s = 0; s < standIns.Length; s++)
            {
                if (standIns[s] is { } standIn)
                {
                    TouchSlot(store, s, standIn, grid: false);
                }
            }

            return;
        }

        // The layers with stand-in bullets are binned first, so one table says which positions can reach anything.
        var nearOf = _nearOf;
        for (var layer = 0; layer < nearOf.Length; layer++)
        {
            nearOf[layer] = _standInsOn[layer] > 0 ? NearBox(layer, _world.Broad.BinsOf(layer, _world.StepCount)) : Nowhere;
        }

        // Most bullets (the enemies' far from the ship) cannot reach their layer's bins: they are passed over on
        // their position alone. Whether one lies in its box is a coin toss across the sky, so the test is written
        // without a branch and only the slots inside are looked at after (a NaN is never near, as the bounds test
        // has it: every compare with it fails).
        var layers = store.Layers;
        var positions = store.Positions;
        if (_nearSlots.Length < positions.Length)
        {
            _nearSlots = new int[Math.Max(positions.Length, _nearSlots.Length * 2)];
        }

        // A position's x, y read as one double and put in both halves, the upper half's signs flipped: the same bits
        // as x, y, −x, −y (negation flips the sign bit alone, a NaN's too). Every index lies within its array: slots
        // below the count the spans share, the near count at most the slot, layers below 32.
        var nearSlots = _nearSlots;
        var near = 0;
        var flip = Vector128.Create(0, 0, int.MinValue, int.MinValue).AsSingle();
        ref var xy = ref Unsafe.As<Vector2, double>(ref MemoryMarshal.GetReference(positions));
        ref var layer0 = ref MemoryMarshal.GetReference(layers);
        ref var box0 = ref MemoryMarshal.GetArrayDataReference(nearOf);
        ref var slot0 = ref MemoryMarshal.GetArrayDataReference(nearSlots);
        for (var s = 0; s < positions.Length; s++)
        {
            var p = Vector128.Create(Unsafe.Add(ref xy, s)).AsSingle() ^ flip;
            Unsafe.Add(ref slot0, near) = s;
            near += (int)((Vector128.LessThanOrEqual(Unsafe.Add(ref box0, Unsafe.Add(ref layer0, s) & 31), p).ExtractMostSignificantBits() + 1) >> 4);
        }

        for (var i = 0; i < near; i++)
        {
            var s = nearSlots[i];
            if (standIns[s] is { } standIn)
            {
                TouchSlot(store, s, standIn, grid: true);
            }
        }

        // A bullet passed over may still hold contacts (one the step took far, or whose colliders went): every block
        // the loop did not stamp is such a bullet's, and its lookup ends them all.
        for (var b = 0; b < _blockHigh; b++)
        {
            ref readonly var blk = ref _blocks[b];
            if (blk.Count > 0 && blk.Step != _world.StepCount)
            {
                var s = store.SlotOfId(blk.Id);
                TouchSlot(store, s, store.StandInAt(s)!, grid: true);
            }
        }
    }

    // A box no position lies in: its min is +∞ and its max −∞.
    private static readonly Vector128<float> Nowhere = Vector128.Create(float.PositiveInfinity);

    // The box a bullet's position must lie in for any shape of its layer to reach the bins' box: the layer's reach
    // around it, widened past the rounding of the corners and bounds the exact test reads. Empty bins: none.
    private Vector128<float> NearBox(int layer, ColliderBins bins)
    {
        if (!bins.Any)
        {
            return Nowhere;
        }

        var area = bins.Area;
        var size = Vector2.Max(Vector2.Abs(area.Min), Vector2.Abs(area.Max));
        var reach = _reachOf[layer];
        var margin = new Vector2((reach * 1.001f) + ((MathF.Max(size.X, size.Y) + reach) * 1e-5f) + 1e-6f);
        var min = area.Min - margin;
        var max = area.Max + margin;
        return Vector128.Create(min.X, min.Y, -max.X, -max.Y);
    }

    // One stored bullet that may touch something or has contacts to end: its bounds are looked up exactly.
    private void TouchSlot(BulletStore store, int s, BulletStandIn standIn, bool grid)
    {
        var layer = store.LayerAt(s);
        var bins = grid ? _world.Broad.BinnedAt(layer) : null;
        var mask = _world.Broad.LayerMask(layer);
        var at = store.PositionAt(s);
        var radius = store.RadiusAt(s);
        var box = store.HasBoxAt(s);
        Bounds2D bounds;
        if (box)
        {
            store.BoxCornersAt(s, _storedBox);
            var min = Vector2.Min(Vector2.Min(_storedBox[0], _storedBox[1]), Vector2.Min(_storedBox[2], _storedBox[3]));
            var max = Vector2.Max(Vector2.Max(_storedBox[0], _storedBox[1]), Vector2.Max(_storedBox[2], _storedBox[3]));
            bounds = new Bounds2D(min, max);
        }
        else
        {
            bounds = new Bounds2D(at - new Vector2(radius), at + new Vector2(radius));
        }

        var id = store.IdAt(s);
        var block = _storedHeads[id];
        var meets = bins is null || (bins.Any && bounds.Intersects(bins.Area));
        if (!meets && block < 0)
        {
            return;
        }

        if (block >= 0)
        {
            _blocks[block].Step = _world.StepCount;
        }

        var proxy = standIn.Collider;
        if (proxy != _asked || layer != _askedLayer)
        {
            _asked = proxy;
            _askedLayer = layer;
            _askedHandlers = ContactHandlers.Of(proxy.Object);
            _askedStays = bins is null || _world.Hearing.ProxyStays(proxy, layer, bins);
        }

        var touch = new StoredTouch(proxy, _askedHandlers!, store.SerialAt(s), id, s, mask, box, at, radius, bounds, _askedStays) { Block = block };
        if (bins is not null)
        {
            if (meets)
            {
                MeasureEdges(box);
                foreach (var i in bins.Query(bounds))
                {
                    TouchBinned(bins, i, ref touch);
                }
            }
        }
        else
        {
            var scratch = _storedScratch;
            _world.Broad.CollectCandidates(bounds, _world.Broad.NextQueryStamp(), scratch, mask);
            MeasureEdges(box);
            for (var i = 0; i < scratch.Count; i++)
            {
                TouchOne(scratch[i], ref touch);
            }

            scratch.Clear();
        }

        if (touch.Block >= 0 && touch.Met < _blocks[touch.Block].Count)
        {
            EndUntouched(ref touch);
        }
    }

    // A box bullet with colliders to test measures its edges once for all of them.
    private void MeasureEdges(bool box)
    {
        if (box)
        {
            _storedEdges = new BoxEdges(_storedBox);
        }
    }

    // One collider a stored bullet's bounds meet: a contact kept, or begun, if the shapes touch.
    private void TouchOne(Collider2D c, ref StoredTouch t)
    {
        var storedIsA = t.Serial < c.Serial;
        if ((t.Mask & (1 << c.Layer)) == 0)
        {
            return;
        }

        // The lookups handed over only colliders whose bounds meet the bullet's, so a circle goes straight to the
        // box's edges, measured once for all its colliders.
        var meets = !t.Box ? ContactShapes.CircleMeets(t.At, t.Radius, c)
            : c.VertCount == 1 ? _storedEdges.Near(c.WorldPoint, c.WorldRadius)
            : BoxMeets(c, storedIsA, t.Bounds);
        if (meets)
        {
            Keep(c.Serial, null, -1, c, ref t);
        }
    }

    // As TouchOne, a circle read from the bins (the same numbers the collider holds), so the collider itself is read
    // only for a contact or a shape of more points.
    private void TouchBinned(ColliderBins bins, int i, ref StoredTouch t)
    {
        ref readonly var shape = ref bins.ShapeAt(i);
        var storedIsA = t.Serial < shape.Serial;
        if ((t.Mask & shape.LayerBit) == 0)
        {
            return;
        }

        bool meets;
        if (!shape.Circle)
        {
            var c = bins[i];
            meets = t.Box ? BoxMeets(c, storedIsA, t.Bounds) : ContactShapes.CircleMeets(t.At, t.Radius, c);
        }
        else if (t.Box)
        {
            meets = _storedEdges.Near(shape.Point, shape.Radius);
        }
        else
        {
            var r = t.Radius + shape.Radius;
            meets = Vector2.DistanceSquared(t.At, shape.Point) <= r * r;
        }

        if (meets)
        {
            Keep(shape.Serial, bins, i, null, ref t);
        }
    }

    // A collider whose shape the bullet's touches (given, or a lookup's index in the bins): its contact kept, or
    // begun. A standing contact whose stays nobody can hear is kept from the serial alone, the collider unread.
    private void Keep(int serial, ColliderBins? bins, int index, Collider2D? c, ref StoredTouch t)
    {
        if (t.Block >= 0)
        {
            // Eight serials to a compare, with no branch on where the contact is: the lookups meet a bullet's
            // colliders in an order its block does not keep.
            ref readonly var blk = ref _blocks[t.Block];
            ref var first = ref _serials[blk.Start];
            var wanted = Vector256.Create(serial);
            for (var k = 0; k < blk.Count; k += 8)
            {
                var found = Vector256.Equals(Vector256.LoadUnsafe(ref first, (nuint)k), wanted).ExtractMostSignificantBits();
                if (found != 0)
                {
                    var j = blk.Start + k + BitOperations.TrailingZeroCount(found);
                    _metIn[j] = _world.StepCount;
                    t.Met++;
                    if (t.Stays && _world.Hearing.StayHeard(c ?? bins![index], t.Proxy))
                    {
                        _events.Add(_events.Step, ContactEventKind.Stay, t.Serial, serial, _others[j].Collider!, t.Proxy, t.Slot, ref t.State);
                    }

                    return;
                }
            }
        }

        Begin(serial, c ?? bins![index], ref t);
    }

    // A contact begun: put at its block's end.
    private void Begin(int serial, Collider2D c, ref StoredTouch t)
    {
        if (t.Block < 0)
        {
            t.Block = NewBlock(t.Id, t.Serial);
        }

        ref var blk = ref _blocks[t.Block];
        if (blk.Count == 8 << blk.Class)
        {
            GrowBlock(ref blk);
        }

        var j = blk.Start + blk.Count++;
        _serials[j] = serial;
        _metIn[j] = _world.StepCount;
        _others[j].Collider = c;
        t.Met++;
        c.PairCount++;
        _storedContactCount++;

        // Stay fires on every step of the contact, the first one included.
        if (_world.Hearing.StoredHears(t.ProxyHandlers, c, t.Proxy, ContactEventKind.Begin))
        {
            _events.Add(_events.Step, ContactEventKind.Begin, t.Serial, serial, c, t.Proxy, t.Slot, ref t.State);
        }

        if (t.Stays && _world.Hearing.StayHeard(c, t.Proxy))
        {
            _events.Add(_events.Step, ContactEventKind.Stay, t.Serial, serial, c, t.Proxy, t.Slot, ref t.State);
        }
    }

    // The bullet's contacts its lookups did not meet this step end; the met ones close up behind them.
    private void EndUntouched(ref StoredTouch t)
    {
        ref var blk = ref _blocks[t.Block];
        var serials = _serials;
        var metIn = _metIn;
        var others = _others;
        var step = _world.StepCount;
        var end = blk.Start + blk.Count;
        var w = blk.Start;
        for (var j = blk.Start; j < end; j++)
        {
            if (metIn[j] != step)
            {
                EndContact(_events.Step, j, t.Serial, t.Proxy, t.ProxyHandlers, t.Slot, ref t.State);
                continue;
            }

            if (w != j)
            {
                serials[w] = serials[j];
                metIn[w] = metIn[j];
                others[w] = others[j];
                others[j] = default;
            }

            w++;
        }

        serials.AsSpan(w, end - w).Clear();
        blk.Count = w - blk.Start;
        if (blk.Count == 0)
        {
            FreeBlock(t.Block);
        }
    }

    /// <summary>Whether the bullet of this id still holds the contact of this key.</summary>
    public bool HasContact(int id, long key) => FindContact(_storedHeads[id], key) >= 0;

    // Where in a block the contact with this key is, or −1 (also for no block).
    private int FindContact(int block, long key)
    {
        if (block < 0)
        {
            return -1;
        }

        ref readonly var blk = ref _blocks[block];
        var high = (int)(key >> 32);
        var serial = high == blk.Serial ? (int)key : high;
        for (var j = blk.Start; j < blk.Start + blk.Count; j++)
        {
            if (_serials[j] == serial)
            {
                return j;
            }
        }

        return -1;
    }

    // The test a box collider with these corners (no edge radius) would get against a shape of more than one
    // point, the older of the two first.
    private bool BoxMeets(Collider2D c, bool boxFirst, Bounds2D bounds) =>
        c.WorldBounds.Intersects(bounds) && ContactShapes.CoreMeets(_storedBox, 0f, c, boxFirst);

    // A stored bullet's contacts: its region of the contact arrays, how many it holds, the bullet, and the step
    // it was last looked up in.
    private struct ContactBlock
    {
        public int Start;
        public int Count;

        // The region is 8 << Class long.
        public int Class;
        public int Serial;
        public int Id;
        public int Step;
    }

    // A contact's collider, in a struct so that writing one checks no array type.
    private struct Other
    {
        public Collider2D? Collider;
    }

    // What one stored bullet's lookups this step share; State is its snapshot once an event needs one.
    private struct StoredTouch(Collider2D proxy, ContactHandlers proxyHandlers, int serial, int id, int slot, int mask, bool box, Vector2 at, float radius, Bounds2D bounds, bool stays)
    {
        public readonly Collider2D Proxy = proxy;
        public readonly ContactHandlers ProxyHandlers = proxyHandlers;
        public readonly int Serial = serial;
        public readonly int Id = id;
        public readonly int Slot = slot;
        public readonly int Mask = mask;
        public readonly bool Box = box;
        public readonly Vector2 At = at;
        public readonly float Radius = radius;
        public readonly Bounds2D Bounds = bounds;

        // Whether any of its contacts' stays may be heard (if not, none is asked about).
        public readonly bool Stays = stays;
        public int State = -1;

        // Its block (−1 until its first contact), and how many of its contacts were met or begun this step: fewer
        // than the block holds leaves some to end.
        public int Block = -1;
        public int Met;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// Stored bullets with a stand-in take part in the step as trigger circles: each takes a serial from the colliders'
/// counter when fired, is tested against the colliders of the grid with the circle test a collider would get, and its
/// contacts (kept per bullet) write their events by pair key into the walk of the pairs, so handlers hear it at the
/// same point in the same order as they would hear a bullet object. Its events name the stand-in's collider, set to the
/// bullet first.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    // Sized for a bullet among a crowd of enemies (a piercing box may meet dozens), so a dense step grows nothing.
    private readonly List<Collider2D> _storedScratch = new(256);

    // A crowded step snapshots and hears several hundred stored bullets: sized so the battle's busiest steps grow
    // nothing (a growth mid-battle is one 40 KB allocation in a frame).
    private const int StepEvents = 1024;
    private readonly List<StoredState> _storedStates = new(StepEvents);
    private readonly Vector2[] _storedCore = new Vector2[1];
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

    // The stored contacts' events of this step, merged by key into the pair walk's. A contact's events of a step are
    // written together, so each key's run is sorted by its key and first event as plain numbers.
    private readonly List<ContactEvent> _storedEvents = new(StepEvents);
    private long[] _runKeys = new long[StepEvents];
    private int[] _runFirsts = new int[StepEvents];
    private int _runCount;

    // The runs' sort: the other side of the runs' arrays, and the count per first serial (at most this many, or the
    // comparison sort orders them).
    private const int MaxRunsPerFirst = 32;
    private long[] _sortedKeys = new long[StepEvents];
    private int[] _sortedFirsts = new int[StepEvents];
    private int[] _runBuckets = new int[1024];
    // By collider proxy id: the step a stand-in last asked whether the collider hears its stays, and the answer.
    private int[] _stayStamps = new int[256];
    private Collider2D?[] _stayAsked = new Collider2D?[256];
    private bool[] _stayAnswers = new bool[256];

    // By collider proxy id: the kinds of event its side hears, and what that answer rests on.
    private Heard[] _heard = new Heard[256];
    private BulletStore? _store;

    // This step's answers of ProxyStays, by stand-in and layer.
    private (Collider2D Proxy, int Layer, bool Answer)[] _proxyStays = new (Collider2D, int, bool)[8];
    private int _proxyStaysCount;
    private int _proxyStaysStep;
    private int[] _boxSlots = new int[256];

    // Per bullet layer: the colliders it can meet, binned once a step (at the step stamp kept beside them).
    private readonly ColliderBins?[] _binsOf = new ColliderBins?[32];
    private readonly int[] _binsStep = new int[32];

    // The layers whose bins hold colliders: a step without their bullets empties them, so the colliders of the last
    // step that had bullets (a closed battle's) are not kept.
    private int _binsHeld;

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
    private int[] _boxSerials = new int[256];

    // A closed scene's colliders leave the bins with it, even before the next step, and its stand-ins the stays' answers.
    protected override void OnAttached() => World.Scenes.SceneUnloaded += _ =>
    {
        EmptyBins(all: true);
        Array.Clear(_stayAsked);
        Array.Clear(_proxyStays);
        _proxyStaysCount = 0;
    };

    /// <summary>The bullets kept as data; those fired with a stand-in meet this world's colliders.</summary>
    public BulletStore Bullets => _store ??= World.GetSystem<BulletStore>();

    /// <summary>
    /// The colliders and the stored bullets with stand-ins whose shapes meet the box, in one list by serial: the order a
    /// box query would list them in if those bullets were their circle or box colliders (a stored bullet counts as a trigger).
    /// A stored hit carries the bullet's view and no collider. Returns how many were written.
    /// </summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angle, Span<Overlap2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        BoxCore(center, size, angle);
        CollectOverlaps(4, 0f, layerMask, triggers, null);
        var stored = 0;
        var storeTriggers = triggers == QueryTriggers.Include || (triggers == QueryTriggers.UseWorldSetting && QueriesHitTriggers);
        if (storeTriggers && (_store ??= World.FindSystem<BulletStore>()) is { StandInCount: > 0 } store)
        {
            var core = _queryCore.AsSpan(0, 4);
            for (var s = 0; s < store.SlotCount; s++)
            {
                if (store.StandInAt(s) is null || (layerMask & (1 << store.LayerAt(s))) == 0)
                {
                    continue;
                }

                bool meets;
                if (store.HasBoxAt(s))
                {
                    store.BoxCornersAt(s, _storedBox);
                    meets = ShapesOverlap(_storedBox, 0f, core, 0f);
                }
                else
                {
                    _storedCore[0] = store.PositionAt(s);
                    meets = ShapesOverlap(_storedCore, store.RadiusAt(s), core, 0f);
                }

                if (!meets)
                {
                    continue;
                }

                if (stored == _boxSlots.Length)
                {
                    Array.Resize(ref _boxSlots, stored * 2);
                    Array.Resize(ref _boxSerials, stored * 2);
                }

                _boxSerials[stored] = store.SerialAt(s);
                _boxSlots[stored++] = s;
            }

            // Slots are not in firing order (a removed bullet's slot takes the last one).
            _boxSerials.AsSpan(0, stored).Sort(_boxSlots.AsSpan(0, stored));
        }

        var colliders = CollectionsMarshal.AsSpan(_queryScratch);
        int n = 0, ci = 0, si = 0;
        while (n < results.Length && (ci < colliders.Length || si < stored))
        {
            if (si == stored || (ci < colliders.Length && colliders[ci].Serial < _boxSerials[si]))
            {
                results[n++] = new Overlap2D(colliders[ci++], default);
            }
            else
            {
                results[n++] = new Overlap2D(null, _store!.ViewOf(_boxSlots[si++]));
            }
        }

        _queryScratch.Clear();
        return n;
    }

    internal int JoinStored(BulletStore store, int id)
    {
        _store ??= store;
        if (id >= _storedHeads.Length)
        {
            Array.Resize(ref _storedHeads, Math.Max(id + 1, _storedHeads.Length * 2));
        }

        _storedHeads[id] = -1;
        var slot = store.SlotOfId(id);
        var layer = store.LayerAt(slot);
        _standInsOn[layer]++;
        _reachOf[layer] = MathF.Max(_reachOf[layer], store.ReachAt(slot));
        return ++_nextSerial;
    }

    /// <summary>A stored bullet is gone (used up, culled or removed): its contacts end in the next delivery, as a collider's would.</summary>
    internal void StoredLeft(BulletStore store, int slot)
    {
        _leaves++;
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
        var first = _pendingEnds.Count;
        var state = -1;
        ref var blk = ref _blocks[block];
        for (var j = blk.Start; j < blk.Start + blk.Count; j++)
        {
            EndContact(_pendingEnds, j, blk.Serial, proxy, slot, ref state);
        }

        FreeBlock(block);
        CollectionsMarshal.AsSpan(_pendingEnds)[first..].Sort(EventOrder);
    }

    // A leaving collider holds no links to the bullets touching it: the blocks are looked through (a bullet has at
    // most one contact with it) until its count says none are left.
    private void EndStoredContactsOf(Collider2D c)
    {
        var store = _store!;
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
                EndContact(_pendingEnds, j, blk.Serial, store.StandInAt(slot)!.Collider, slot, ref state);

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
    private void EndContact(List<ContactEvent> into, int j, int bullet, Collider2D proxy, int slot, ref int state)
    {
        var other = _others[j].Collider!;
        if (StoredHears(other, proxy, ContactEventKind.End))
        {
            AddStoredEvent(into, ContactEventKind.End, bullet, _serials[j], other, proxy, slot, ref state);
        }

        other.PairCount--;
        _storedContactCount--;
        _others[j] = default;
    }

    // One event of a stored bullet's contact, with one snapshot of the bullet for all its events of the step.
    private void AddStoredEvent(List<ContactEvent> into, ContactEventKind kind, int bullet, int serial, Collider2D other, Collider2D proxy, int slot, ref int state)
    {
        if (state < 0)
        {
            state = Snapshot(_store!, slot);
        }

        var storedIsA = bullet < serial;
        var key = storedIsA ? ((long)bullet << 32) | (uint)serial : ((long)serial << 32) | (uint)bullet;
        if (into == _storedEvents && (into.Count == 0 || into[^1].Key != key))
        {
            if (_runCount == _runKeys.Length)
            {
                Array.Resize(ref _runKeys, _runCount * 2);
                Array.Resize(ref _runFirsts, _runCount * 2);
            }

            _runKeys[_runCount] = key;
            _runFirsts[_runCount++] = into.Count;
        }

        into.Add(new ContactEvent(key, kind, storedIsA ? proxy : other, storedIsA ? other : proxy, true, -1, state));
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

        _blocks[b] = new ContactBlock { Start = TakeRegion(0), Serial = serial, Id = id, Step = _stepStamp };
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

    // Sorts the step's stored events' runs by key; MergeStored then writes them. Most often the keys' first serials
    // are a crowd's few hundred colliders (older than the bullets): then the runs are counted out by first serial,
    // and each first serial's few runs are put in order by the second.
    private void SortStoredRuns()
    {
        var n = _runCount;
        if (n <= 1)
        {
            return;
        }

        var keys = _runKeys.AsSpan(0, n);
        var firsts = _runFirsts.AsSpan(0, n);
        int low = int.MaxValue, high = int.MinValue;
        foreach (var key in keys)
        {
            var first = (int)(key >> 32);
            low = Math.Min(low, first);
            high = Math.Max(high, first);
        }

        var range = (long)high - low + 1;
        if (n < 16 || range > Math.Max(1024, 8L * n))
        {
            keys.Sort(firsts);
            return;
        }

        if (_runBuckets.Length < range + 1)
        {
            _runBuckets = new int[Math.Max((int)range + 1, _runBuckets.Length * 2)];
        }

        if (_sortedKeys.Length < n)
        {
            _sortedKeys = new long[_runKeys.Length];
            _sortedFirsts = new int[_runKeys.Length];
        }

        // The pass that orders each first serial's runs is an insertion: a first serial with many runs (a big collider
        // under a volley) would make it quadratic, so the comparison sort takes those steps.
        var buckets = _runBuckets.AsSpan(0, (int)range + 1);
        buckets.Clear();
        foreach (var key in keys)
        {
            if (++buckets[(int)(key >> 32) - low + 1] > MaxRunsPerFirst)
            {
                keys.Sort(firsts);
                return;
            }
        }

        for (var b = 1; b < buckets.Length; b++)
        {
            buckets[b] += buckets[b - 1];
        }

        var sortedKeys = _sortedKeys.AsSpan(0, n);
        var sortedFirsts = _sortedFirsts.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            var at = buckets[(int)(keys[i] >> 32) - low]++;
            sortedKeys[at] = keys[i];
            sortedFirsts[at] = firsts[i];
        }

        // Out of order only within a first serial's runs.
        for (var i = 1; i < n; i++)
        {
            var key = sortedKeys[i];
            var first = sortedFirsts[i];
            var j = i - 1;
            for (; j >= 0 && sortedKeys[j] > key; j--)
            {
                sortedKeys[j + 1] = sortedKeys[j];
                sortedFirsts[j + 1] = sortedFirsts[j];
            }

            sortedKeys[j + 1] = key;
            sortedFirsts[j + 1] = first;
        }

        (_runKeys, _sortedKeys) = (_sortedKeys, _runKeys);
        (_runFirsts, _sortedFirsts) = (_sortedFirsts, _runFirsts);
    }

    // Only the events a side hears are written: most of a piercing bullet's stays and ends go to nobody. (A handler
    // added during a delivery hears them from the next step.)
    private bool StoredHears(Collider2D other, Collider2D proxy, ContactEventKind kind) =>
        ContactHandlers.Of(proxy.Object).Hears(kind, other) || SideHeard(other, kind, proxy);

    // As HeardBy: whether the collider's object, or its body's elsewhere, hears this kind of event with the other. A
    // begin or an end is heard if that side has a handler for it at all, the answer kept; a stay goes to the filters
    // (a crowd's are asked once a step, and have stay handlers, so a kept answer would spare nothing).
    private bool SideHeard(Collider2D c, ContactEventKind kind, Collider2D other) =>
        kind == ContactEventKind.Stay ? HeardBy(c, kind, other) : (KindsHeard(c) & ((1 << (int)kind) << ContactHandlers.SideShift)) != 0;

    // The kinds a collider's side hears (see ContactHandlers.KindsHeard), kept by its proxy id with the world's count
    // of component changes, marked kept (an empty entry is never taken for one, whatever the count reads). A crowd's
    // contacts then ask without reading their objects. The
    // answer rests on the collider's component lists and its body: a component added or removed anywhere counts, and
    // a proxy id given out or a body linked forgets the answer kept (ForgetHeard). A collider out of the world asks
    // each time.
    private int KindsHeard(Collider2D c)
    {
        var id = c.ProxyId;
        var stamp = World.ComponentChanges;
        if ((uint)id < (uint)_heard.Length && _heard[id] is { Kinds: >= HeardKept } kept && kept.Stamp == stamp)
        {
            return kept.Kinds;
        }

        return KindsHeardAgain(c, stamp);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int KindsHeardAgain(Collider2D c, int stamp)
    {
        var kinds = ContactHandlers.KindsHeard(c);
        var id = c.ProxyId;
        if (id >= 0)
        {
            if (id >= _heard.Length)
            {
                Array.Resize(ref _heard, Math.Max(id + 1, _heard.Length * 2));
            }

            _heard[id] = new Heard(stamp, kinds | HeardKept);
        }

        return kinds;
    }

    private void ForgetHeard(int id)
    {
        if ((uint)id < (uint)_heard.Length)
        {
            _heard[id] = default;
        }
    }

    // Above every kind's bit on both sides: the entry holds an answer.
    private const int HeardKept = 1 << 8;

    private readonly record struct Heard(int Stamp, int Kinds);

    // Every bullet of a kind asks a collider the same question about its stays, and no handler runs while the step
    // looks the bullets up: the answer is kept by the collider's proxy id for the stand-in last asked, for the step.
    private bool StayHeard(Collider2D other, Collider2D proxy)
    {
        var id = other.ProxyId;
        if (id >= _stayStamps.Length)
        {
            var size = Math.Max(id + 1, _stayStamps.Length * 2);
            Array.Resize(ref _stayStamps, size);
            Array.Resize(ref _stayAsked, size);
            Array.Resize(ref _stayAnswers, size);
        }

        if (_stayStamps[id] != _stepStamp || _stayAsked[id] != proxy)
        {
            _stayStamps[id] = _stepStamp;
            _stayAsked[id] = proxy;
            _stayAnswers[id] = StoredHears(other, proxy, ContactEventKind.Stay);
        }

        return _stayAnswers[id];
    }

    // Whether a stand-in's contacts with a layer's binned colliders may have stays anyone hears: the stand-in has a
    // stay handler, or one of those colliders hears stays from it. Every bullet of a kind gets the same answer in a
    // step (no handler runs while the bullets look up), so it is asked once per stand-in and layer a step; most
    // crowds' answer is no (enemies hear stays from the ship alone, not from its bullets), and then no contact's
    // stays are asked about.
    private bool ProxyStays(Collider2D proxy, int layer, ColliderBins bins)
    {
        if (_proxyStaysStep != _stepStamp)
        {
            _proxyStaysStep = _stepStamp;
            _proxyStaysCount = 0;
        }

        for (var i = 0; i < _proxyStaysCount; i++)
        {
            ref readonly var asked = ref _proxyStays[i];
            if (asked.Proxy == proxy && asked.Layer == layer)
            {
                return asked.Answer;
            }
        }

        // A stand-in with no stay handler of its own hears none (Hears finds no stay handler), so only the colliders'
        // sides are asked: StoredHears without its stand-in's half, and past StayHeard's memo, which a no (the
        // crowd's answer) never reads.
        var answer = ContactHandlers.Of(proxy.Object).TriggerStay.Length > 0;
        for (var i = 0; !answer && i < bins.Count; i++)
        {
            answer = bins.ShapeAt(i).Stays && HeardBy(bins[i], ContactEventKind.Stay, proxy);
        }

        if (_proxyStaysCount == _proxyStays.Length)
        {
            Array.Resize(ref _proxyStays, _proxyStaysCount * 2);
        }

        _proxyStays[_proxyStaysCount++] = (proxy, layer, answer);
        return answer;
    }

    // Whether a collider's side has a stay handler at all (its object's or its body's): the world's kept answer, or,
    // out of a world, the handler lists read afresh.
    internal static bool MayHearStays(Collider2D c)
    {
        var kinds = c.Owner is { } world ? world.KindsHeard(c) : ContactHandlers.KindsHeard(c);
        return (kinds & (ContactHandlers.StayBit << ContactHandlers.SideShift)) != 0;
    }

    // One side of a stored pair: the stand-in's own handlers, or the collider's (and its body's).
    private bool SideHears(Collider2D own, Collider2D proxy, Collider2D other, ContactEventKind kind) =>
        own == proxy ? ContactHandlers.Of(proxy.Object).Hears(kind, other) : SideHeard(own, kind, proxy);

    private int Snapshot(BulletStore store, int slot)
    {
        _storedStates.Add(new StoredState(store.ViewOf(slot), store.RotationAt(slot), store.StandInAt(slot)!, store.IdAt(slot)));
        return _storedStates.Count - 1;
    }

    // Writes the stored contacts' runs of events with keys below the walk's next key, so the step's events stay in
    // key order; returns the next run.
    private int MergeStored(int run, long below)
    {
        var stored = CollectionsMarshal.AsSpan(_storedEvents);
        for (; run < _runCount && _runKeys[run] < below; run++)
        {
            var key = _runKeys[run];
            for (var e = _runFirsts[run]; e < stored.Length && stored[e].Key == key; e++)
            {
                _events.Add(stored[e]);
            }
        }

        return run;
    }

    // The colliders a bullet layer meets, binned at its first bullet this step; most bullets lie outside their box
    // (enemy bullets far from the ship) and need no lookup at all.
    private ColliderBins BinsOf(int layer, int mask)
    {
        var bins = _binsOf[layer] ??= new ColliderBins();
        if (_binsStep[layer] != _stepStamp)
        {
            _binsStep[layer] = _stepStamp;
            var into = bins.Start();
            _grid.CollectLayers(mask, into);
            if ((_crowdLayers & mask) != 0)
            {
                _crowd.CollectLayers(mask, into);
            }

            bins.Build();
            _binsHeld |= 1 << layer;
        }

        return bins;
    }

    // Empties the bins no lookup of this step built, or all of them. Stamps start at 1, so a layer stamped 0 is
    // binned again by its next lookup.
    private void EmptyBins(bool all)
    {
        for (var held = _binsHeld; held != 0; held &= held - 1)
        {
            var layer = BitOperations.TrailingZeroCount(held);
            if (!all && _binsStep[layer] == _stepStamp)
            {
                continue;
            }

            _binsOf[layer]!.Clear();
            _binsStep[layer] = 0;
            _binsHeld &= ~(1 << layer);
        }
    }

    // After the colliders' own overlaps: each stored bullet looks up the colliders its shape's bounds meet.
    private void TouchStored()
    {
        if (_pendingEnds.Count > 0 && _store is not null)
        {
            PlacePendingEnds(_store);
        }

        if (_store is not { StandInCount: > 0 } store)
        {
            EmptyBins(all: false);
            return;
        }

        var standIns = store.StandIns;
        if (Broadphase != BroadphaseKind.Grid)
        {
            for (var s = 0; s < standIns.Length; s++)
            {
                if (standIns[s] is { } standIn)
                {
                    TouchSlot(store, s, standIn, grid: false);
                }
            }

            EmptyBins(all: false);
            return;
        }

        // The layers with stand-in bullets are binned first, so one table says which positions can reach anything.
        var nearOf = _nearOf;
        for (var layer = 0; layer < nearOf.Length; layer++)
        {
            nearOf[layer] = _standInsOn[layer] > 0 ? NearBox(layer, BinsOf(layer, _layerMasks[layer])) : Nowhere;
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
            if (blk.Count > 0 && blk.Step != _stepStamp)
            {
                var s = store.SlotOfId(blk.Id);
                TouchSlot(store, s, store.StandInAt(s)!, grid: true);
            }
        }

        EmptyBins(all: false);
    }

    // A collider that left since the last step ended its contacts with bullets that fly on: those ends are heard in
    // this step's delivery, each bullet where it is now, as a bullet object is read when it hears them.
    private void PlacePendingEnds(BulletStore store)
    {
        var states = CollectionsMarshal.AsSpan(_storedStates);
        foreach (ref readonly var e in CollectionsMarshal.AsSpan(_pendingEnds))
        {
            if (e.Stored < 0)
            {
                continue;
            }

            ref var state = ref states[e.Stored];
            if (store.Contains(state.View.Handle))
            {
                var slot = store.SlotOfId(state.Id);
                state = state with { View = store.ViewOf(slot), Rotation = store.RotationAt(slot) };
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
        var bins = grid ? _binsOf[layer]! : null;
        var mask = _layerMasks[layer];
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
            _blocks[block].Step = _stepStamp;
        }

        var proxy = standIn.Collider;
        var stays = bins is null || ProxyStays(proxy, layer, bins);
        var touch = new StoredTouch(proxy, store.SerialAt(s), id, s, mask, box, at, radius, bounds, stays) { Block = block };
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
            CollectCandidates(bounds, NextQueryStamp(), scratch, mask);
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
        var meets = !t.Box ? CircleMeets(t.At, t.Radius, c)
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
            meets = t.Box ? BoxMeets(c, storedIsA, t.Bounds) : CircleMeets(t.At, t.Radius, c);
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
                    _metIn[j] = _stepStamp;
                    t.Met++;
                    if (t.Stays && StayHeard(c ?? bins![index], t.Proxy))
                    {
                        AddStoredEvent(_storedEvents, ContactEventKind.Stay, t.Serial, serial, _others[j].Collider!, t.Proxy, t.Slot, ref t.State);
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
        _metIn[j] = _stepStamp;
        _others[j].Collider = c;
        t.Met++;
        c.PairCount++;
        _storedContactCount++;

        // Stay fires on every step of the contact, the first one included.
        if (StoredHears(c, t.Proxy, ContactEventKind.Begin))
        {
            AddStoredEvent(_storedEvents, ContactEventKind.Begin, t.Serial, serial, c, t.Proxy, t.Slot, ref t.State);
        }

        if (t.Stays && StayHeard(c, t.Proxy))
        {
            AddStoredEvent(_storedEvents, ContactEventKind.Stay, t.Serial, serial, c, t.Proxy, t.Slot, ref t.State);
        }
    }

    // The bullet's contacts its lookups did not meet this step end; the met ones close up behind them.
    private void EndUntouched(ref StoredTouch t)
    {
        ref var blk = ref _blocks[t.Block];
        var serials = _serials;
        var metIn = _metIn;
        var others = _others;
        var end = blk.Start + blk.Count;
        var w = blk.Start;
        for (var j = blk.Start; j < end; j++)
        {
            if (metIn[j] != _stepStamp)
            {
                EndContact(_storedEvents, j, t.Serial, t.Proxy, t.Slot, ref t.State);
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

    // The test a circle collider of this radius would get (see CollidersOverlap).
    private bool CircleMeets(Vector2 at, float radius, Collider2D c)
    {
        var r = radius + c.WorldRadius;
        if (c.VertCount == 1)
        {
            return Vector2.DistanceSquared(at, c.WorldPoint) <= r * r;
        }

        if (c.PartCount == 1)
        {
            return PointNearCore(c.Part(0), at, r);
        }

        _storedCore[0] = at;
        for (var j = 0; j < c.PartCount; j++)
        {
            if (ShapesOverlap(_storedCore, radius, c.Part(j), c.WorldRadius))
            {
                return true;
            }
        }

        return false;
    }

    // The test a box collider with these corners (no edge radius) would get against a shape of more than one
    // point, the older of the two first.
    private bool BoxMeets(Collider2D c, bool boxFirst, Bounds2D bounds)
    {
        var corners = (ReadOnlySpan<Vector2>)_storedBox;
        if (!c.WorldBounds.Intersects(bounds))
        {
            return false;
        }

        for (var j = 0; j < c.PartCount; j++)
        {
            if (boxFirst ? ShapesOverlap(corners, 0f, c.Part(j), c.WorldRadius) : ShapesOverlap(c.Part(j), c.WorldRadius, corners, 0f))
            {
                return true;
            }
        }

        return false;
    }

    private bool StoredStillTouching(in ContactEvent e, int step)
    {
        ref readonly var state = ref CollectionsMarshal.AsSpan(_storedStates)[e.Stored];
        var storedIsA = e.A == state.StandIn.Collider;
        var other = storedIsA ? e.B : e.A;
        if (other.Owner != this || !_store!.Contains(state.View.Handle))
        {
            return false;
        }

        return step == _stepStamp ? other.Serial == (int)(storedIsA ? e.Key : e.Key >> 32) : FindContact(_storedHeads[state.Id], e.Key) >= 0;
    }

    // As Send does for two triggers, A's side first; the stand-in is set to the bullet before each side hears it.
    // A handler that deactivates the stand-in has used the bullet up: it leaves the store (its other pairs end
    // in the next round, as a deactivated object's do) and, once gone, its own side hears nothing more.
    private void SendStored(in ContactEvent e)
    {
        // Read in place: a step run by a handler adds states after it, and only the outer delivery clears them.
        ref readonly var state = ref CollectionsMarshal.AsSpan(_storedStates)[e.Stored];
        var standIn = state.StandIn;
        var proxy = standIn.Collider;
        var store = _store!;
        for (var side = 0; side < 2; side++)
        {
            var own = side == 0 ? e.A : e.B;
            var other = side == 0 ? e.B : e.A;

            // A side nobody there hears (a stay to a handler with no stay of its own) needs no stand-in set up. Whether a
            // begin or end is heard runs no handler code, so it is asked before the store (most bullets hear nothing
            // themselves); a stay's filters are asked only for a bullet still there.
            var stay = e.Kind == ContactEventKind.Stay;
            if (own == proxy && stay && !store.Contains(state.View.Handle))
            {
                continue;
            }

            if (!SideHears(own, proxy, other, e.Kind) || (own == proxy && !stay && !store.Contains(state.View.Handle)))
            {
                continue;
            }

            standIn.Take(state.View, state.Rotation);
            if (own == proxy)
            {
                SendTriggerTo(proxy.Object, other, e.Kind);
            }
            else
            {
                SendTrigger(own, proxy, e.Kind);
            }

            if (standIn.TakeUsedUp())
            {
                store.Remove(state.View.Handle);
            }
        }
    }

    private void ClearStoredStates()
    {
        if (_pendingEnds.Count == 0)
        {
            _storedStates.Clear();
        }
    }

    private readonly record struct StoredState(BulletView View, Quaternion Rotation, BulletStandIn StandIn, int Id);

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
    private struct StoredTouch(Collider2D proxy, int serial, int id, int slot, int mask, bool box, Vector2 at, float radius, Bounds2D bounds, bool stays)
    {
        public readonly Collider2D Proxy = proxy;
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

/// <summary>One thing a query met: a collider, or (with no collider) a stored bullet.</summary>
public readonly record struct Overlap2D(Collider2D? Collider, BulletView Bullet);

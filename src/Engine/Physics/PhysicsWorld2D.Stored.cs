using System.Numerics;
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

    // By bullet id: the first of its contacts in _contacts, or −1. A bullet meets a few colliders at a time, so its
    // contacts are a short list walked beside the bins, out of the world's pair table and key-ordered walk.
    private int[] _storedHeads = new int[256];

    // By bullet id: how many contacts its list holds, so a step that met them all skips the walk for ends.
    private int[] _storedCounts = new int[256];
    private StoredContact[] _contacts = new StoredContact[256];
    private int[] _freeContacts = new int[256];
    private int _freeContactCount;
    private int _contactHigh;
    private int _storedContactCount;

    // The stored contacts' events of this step, merged by key into the pair walk's. A contact's events of a step are
    // written together, so each key's run is sorted by its key and first event as plain numbers.
    private readonly List<ContactEvent> _storedEvents = new(StepEvents);
    private long[] _runKeys = new long[StepEvents];
    private int[] _runFirsts = new int[StepEvents];
    private int _runCount;
    // By collider proxy id: the step a stand-in last asked whether the collider hears its stays, and the answer.
    private int[] _stayStamps = new int[256];
    private Collider2D?[] _stayAsked = new Collider2D?[256];
    private bool[] _stayAnswers = new bool[256];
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
            Array.Resize(ref _storedCounts, _storedHeads.Length);
        }

        _storedHeads[id] = -1;
        _storedCounts[id] = 0;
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

        var id = store.IdAt(slot);
        if (_storedHeads[id] < 0)
        {
            return;
        }

        var proxy = store.StandInAt(slot)!.Collider;
        var first = _pendingEnds.Count;
        var state = -1;
        for (var n = _storedHeads[id]; n >= 0;)
        {
            var next = _contacts[n].Next;
            EndContact(_pendingEnds, n, proxy, slot, ref state);
            n = next;
        }

        _storedHeads[id] = -1;
        CollectionsMarshal.AsSpan(_pendingEnds)[first..].Sort(EventOrder);
    }

    // A leaving collider holds no links to the bullets touching it: the bullets with contacts are looked through
    // (a bullet has at most one contact with it) until its count says none are left.
    private void EndStoredContactsOf(Collider2D c)
    {
        var store = _store!;
        for (var s = 0; s < store.SlotCount && c.PairCount > 0; s++)
        {
            if (store.StandInAt(s) is not { } standIn)
            {
                continue;
            }

            ref var head = ref _storedHeads[store.IdAt(s)];
            for (int n = head, prev = -1; n >= 0; prev = n, n = _contacts[n].Next)
            {
                if (_contacts[n].Other != c)
                {
                    continue;
                }

                var next = _contacts[n].Next;
                if (prev < 0)
                {
                    head = next;
                }
                else
                {
                    _contacts[prev].Next = next;
                }

                var state = -1;
                EndContact(_pendingEnds, n, standIn.Collider, s, ref state);
                break;
            }
        }
    }

    // Writes a contact's end if either side hears it, and frees the contact (the caller unlinks it).
    private void EndContact(List<ContactEvent> into, int n, Collider2D proxy, int slot, ref int state)
    {
        ref var k = ref _contacts[n];
        if (StoredHears(k.Other, proxy, ContactEventKind.End))
        {
            AddStoredEvent(into, ContactEventKind.End, k, proxy, slot, ref state);
        }

        k.Other.PairCount--;
        _storedContactCount--;
        _storedCounts[_store!.IdAt(slot)]--;
        k = default;
        _freeContacts[_freeContactCount++] = n;
    }

    // One event of a stored bullet's contact, with one snapshot of the bullet for all its events of the step.
    private void AddStoredEvent(List<ContactEvent> into, ContactEventKind kind, in StoredContact k, Collider2D proxy, int slot, ref int state)
    {
        if (state < 0)
        {
            state = Snapshot(_store!, slot);
        }

        if (into == _storedEvents && (into.Count == 0 || into[^1].Key != k.Key))
        {
            if (_runCount == _runKeys.Length)
            {
                Array.Resize(ref _runKeys, _runCount * 2);
                Array.Resize(ref _runFirsts, _runCount * 2);
            }

            _runKeys[_runCount] = k.Key;
            _runFirsts[_runCount++] = into.Count;
        }

        into.Add(new ContactEvent(k.Key, kind, k.StoredIsA ? proxy : k.Other, k.StoredIsA ? k.Other : proxy, true, -1, state));
    }

    // Sorts the step's stored events' runs by key; MergeStored then writes them.
    private void SortStoredRuns()
    {
        if (_runCount > 1)
        {
            _runKeys.AsSpan(0, _runCount).Sort(_runFirsts.AsSpan(0, _runCount));
        }
    }

    // Only the events a side hears are written: most of a piercing bullet's stays and ends go to nobody. (A handler
    // added during a delivery hears them from the next step.)
    private static bool StoredHears(Collider2D other, Collider2D proxy, ContactEventKind kind) =>
        ContactHandlers.Of(proxy.Object).Hears(kind, other) || HeardBy(other, kind, proxy);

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

        var answer = ContactHandlers.Of(proxy.Object).TriggerStay.Length > 0;
        for (var i = 0; !answer && i < bins.Count; i++)
        {
            answer = bins.ShapeAt(i).Stays && StayHeard(bins[i], proxy);
        }

        if (_proxyStaysCount == _proxyStays.Length)
        {
            Array.Resize(ref _proxyStays, _proxyStaysCount * 2);
        }

        _proxyStays[_proxyStaysCount++] = (proxy, layer, answer);
        return answer;
    }

    // Whether a collider's side has a stay handler at all (its object's or its body's).
    internal static bool MayHearStays(Collider2D c) =>
        c.OwnerObject is { } o && (ContactHandlers.Of(o).TriggerStay.Length > 0
            || (c.Body is { } body && body.OwnerObject is { } bo && bo != o && ContactHandlers.Of(bo).TriggerStay.Length > 0));

    // One side of a stored pair: the stand-in's own handlers, or the collider's (and its body's).
    private static bool SideHears(Collider2D own, Collider2D proxy, Collider2D other, ContactEventKind kind) =>
        own == proxy ? ContactHandlers.Of(proxy.Object).Hears(kind, other) : HeardBy(own, kind, proxy);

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

        var nearSlots = _nearSlots;
        var near = 0;
        for (var s = 0; s < positions.Length; s++)
        {
            var p = positions[s];
            nearSlots[near] = s;
            near += (int)((Vector128.LessThanOrEqual(nearOf[layers[s]], Vector128.Create(p.X, p.Y, -p.X, -p.Y)).ExtractMostSignificantBits() + 1) >> 4);
        }

        for (var i = 0; i < near; i++)
        {
            var s = nearSlots[i];
            if (standIns[s] is { } standIn)
            {
                TouchSlot(store, s, standIn, grid: true);
            }
        }

        // A bullet passed over may still hold contacts (one the step took far, or whose colliders went): every
        // contact the loop did not stamp is such a bullet's, and its lookup ends them all.
        for (var n = 0; n < _contactHigh; n++)
        {
            ref readonly var k = ref _contacts[n];
            if (k.Other is not null && k.Stamp != _stepStamp)
            {
                var s = store.SlotOfId(k.Id);
                TouchSlot(store, s, store.StandInAt(s)!, grid: true);
            }
        }

        EmptyBins(all: false);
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
        var meets = bins is null || (bins.Any && bounds.Intersects(bins.Area));
        if (!meets && _storedCounts[id] == 0)
        {
            return;
        }

        var proxy = standIn.Collider;
        var stays = bins is null || ProxyStays(proxy, layer, bins);
        var touch = new StoredTouch(proxy, store.SerialAt(s), id, s, mask, box, at, radius, bounds, stays);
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

        if (touch.Met < _storedCounts[id])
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
            Keep(c.Serial, null, -1, c, storedIsA, ref t);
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
            Keep(shape.Serial, bins, i, null, storedIsA, ref t);
        }
    }

    // A collider whose shape the bullet's touches (given, or a lookup's index in the bins): its contact kept, or
    // begun. A standing contact whose stays nobody can hear is kept from the serial alone, the collider unread.
    private void Keep(int serial, ColliderBins? bins, int index, Collider2D? c, bool storedIsA, ref StoredTouch t)
    {
        var key = storedIsA ? ((long)t.Serial << 32) | (uint)serial : ((long)serial << 32) | (uint)t.Serial;

        // A lookup meets each collider once, and the contacts met this step are kept first in its list, in the order
        // met (the lookups meet them in about that order each step): so the search starts after the one met last,
        // and most often ends at its first compare.
        ref var head = ref _storedHeads[t.Id];
        ref var after = ref t.Last >= 0 ? ref _contacts[t.Last].Next : ref head;
        var n = after;
        if (n >= 0 && _contacts[n].Key != key)
        {
            int prev;
            for (prev = n, n = _contacts[n].Next; n >= 0 && _contacts[n].Key != key; prev = n, n = _contacts[n].Next)
            {
            }

            if (n >= 0)
            {
                // Moved up to where it was met, so the next step finds it at once.
                _contacts[prev].Next = _contacts[n].Next;
                _contacts[n].Next = after;
                after = n;
            }
        }

        if (n >= 0)
        {
            t.Last = n;
            ref var k = ref _contacts[n];
            if (k.Stamp != _stepStamp)
            {
                k.Stamp = _stepStamp;
                t.Met++;
                if (t.Stays && StayHeard(c ?? bins![index], t.Proxy))
                {
                    AddStoredEvent(_storedEvents, ContactEventKind.Stay, k, t.Proxy, t.Slot, ref t.State);
                }
            }

            return;
        }

        c ??= bins![index];
        var slot = _freeContactCount > 0 ? _freeContacts[--_freeContactCount] : _contactHigh++;
        if (slot == _contacts.Length)
        {
            Array.Resize(ref _contacts, slot * 2);

            // Every contact can come free at once: the free list grows with them, never on its own later.
            Array.Resize(ref _freeContacts, slot * 2);
            after = ref t.Last >= 0 ? ref _contacts[t.Last].Next : ref head;
        }

        _contacts[slot] = new StoredContact { Other = c, Key = key, Stamp = _stepStamp, Next = after, Id = t.Id, StoredIsA = storedIsA };
        after = slot;
        t.Last = slot;
        c.PairCount++;
        _storedContactCount++;
        _storedCounts[t.Id]++;
        t.Met++;

        // Stay fires on every step of the contact, the first one included.
        ref var begun = ref _contacts[slot];
        if (StoredHears(c, t.Proxy, ContactEventKind.Begin))
        {
            AddStoredEvent(_storedEvents, ContactEventKind.Begin, begun, t.Proxy, t.Slot, ref t.State);
        }

        if (t.Stays && StayHeard(c, t.Proxy))
        {
            AddStoredEvent(_storedEvents, ContactEventKind.Stay, begun, t.Proxy, t.Slot, ref t.State);
        }
    }

    // The bullet's contacts its lookups did not meet this step end: those after the one met last.
    private void EndUntouched(ref StoredTouch t)
    {
        ref var rest = ref t.Last >= 0 ? ref _contacts[t.Last].Next : ref _storedHeads[t.Id];
        for (var n = rest; n >= 0;)
        {
            var next = _contacts[n].Next;
            EndContact(_storedEvents, n, t.Proxy, t.Slot, ref t.State);
            n = next;
        }

        rest = -1;
    }

    // The contact with this key from one node to the list's end, or −1.
    private int FindContact(int from, long key)
    {
        for (var n = from; n >= 0; n = _contacts[n].Next)
        {
            if (_contacts[n].Key == key)
            {
                return n;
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

    // A stored bullet's contact with one collider; StoredIsA when the bullet's serial is the key's first.
    private struct StoredContact
    {
        public Collider2D Other;
        public long Key;
        public int Stamp;
        public int Next;

        // The bullet's id.
        public int Id;
        public bool StoredIsA;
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

        // The contact met or begun last this step: the next search starts after it, and a new one goes there.
        public int Last = -1;

        // The contacts met or begun this step: fewer than the list holds leaves some to end.
        public int Met;
    }
}

/// <summary>One thing a query met: a collider, or (with no collider) a stored bullet.</summary>
public readonly record struct Overlap2D(Collider2D? Collider, BulletView Bullet);

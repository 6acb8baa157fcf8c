using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// Stored bullets with a stand-in take part in the step as trigger circles: each takes a serial from the colliders'
/// counter when fired, is tested against the colliders of the grid with the circle test a collider would get, and its
/// pairs join the key-ordered walk, so handlers hear it at the same point in the same order as they would hear a
/// bullet object. Its events name the stand-in's collider, set to the bullet first.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    // Sized for a bullet among a crowd of enemies (a piercing box may meet dozens), so a dense step grows nothing.
    private readonly List<Collider2D> _storedScratch = new(256);
    private readonly List<StoredState> _storedStates = new(256);
    private readonly Vector2[] _storedCore = new Vector2[1];
    private readonly Vector2[] _storedBox = new Vector2[4];

    // By bullet id: the first of the bullet's pairs in the pair links, or −1.
    private int[] _storedHeads = new int[256];
    private BulletStore? _store;
    private int[] _boxSlots = new int[256];

    // Per bullet layer: the colliders it can meet, binned once a step (at the step stamp kept beside them).
    private readonly ColliderBins?[] _binsOf = new ColliderBins?[32];
    private readonly int[] _binsStep = new int[32];

    // The layers whose bins hold colliders: a step without their bullets empties them, so the colliders of the last
    // step that had bullets (a closed battle's) are not kept.
    private int _binsHeld;
    private int[] _boxSerials = new int[256];

    // During a walk of the pairs: the collider last asked about its stays, and its answers by stand-in.
    private readonly Collider2D?[] _stayProxies = new Collider2D?[4];
    private readonly bool[] _stayHeard = new bool[4];
    private Collider2D? _stayAsked;
    private int _stayAnswers;
    private bool _inPairWalk;

    // A closed scene's colliders leave the bins with it, even before the next step.
    protected override void OnAttached() => World.Scenes.SceneUnloaded += _ => EmptyBins(all: true);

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
        return ++_nextSerial;
    }

    /// <summary>A stored bullet is gone (used up, culled or removed): its pairs end in the next delivery, as a collider's would.</summary>
    internal void StoredLeft(BulletStore store, int slot)
    {
        var id = store.IdAt(slot);
        var head = _storedHeads[id];
        if (head < 0)
        {
            return;
        }

        var standIn = store.StandInAt(slot)!.Collider;
        var first = _pendingEnds.Count;
        for (var pair = head; pair >= 0;)
        {
            ref var p = ref _pairs[pair];
            var next = p.A == standIn ? p.NextA : p.NextB;
            AddStoredEvents(_pendingEnds, p, ContactEventKind.End);
            RemovePair(pair);
            pair = next;
        }

        _storedHeads[id] = -1;
        CollectionsMarshal.AsSpan(_pendingEnds)[first..].Sort(EventOrder);
    }

    private ref int HeadOf(Collider2D c, int stored, bool storedSide)
    {
        if (storedSide)
        {
            return ref _storedHeads[stored];
        }

        return ref c.FirstPair;
    }

    // Only the events a side hears are written, with one snapshot of the bullet for them: most of a piercing
    // bullet's stays and ends go to nobody. (A handler added during a delivery hears them from the next step.)
    private void AddStoredEvents(List<ContactEvent> into, in Pair p, ContactEventKind kind, bool thenStay = false)
    {
        var hears = StoredHeard(p, kind);
        var hearsStay = thenStay && StoredHeard(p, ContactEventKind.Stay);
        if (!hears && !hearsStay)
        {
            return;
        }

        var state = Snapshot(_store!, _store!.SlotOfId(p.Stored));
        if (hears)
        {
            into.Add(new ContactEvent(p.Key, kind, p.A, p.B, p.Trigger, -1, state));
        }

        if (hearsStay)
        {
            into.Add(new ContactEvent(p.Key, ContactEventKind.Stay, p.A, p.B, p.Trigger, -1, state));
        }
    }

    private bool StoredHeard(in Pair p, ContactEventKind kind)
    {
        var proxy = p.StoredIsA ? p.A : p.B;
        if (kind != ContactEventKind.Stay || !_inPairWalk)
        {
            return SideHears(p.A, proxy, p.B, kind) || SideHears(p.B, proxy, p.A, kind);
        }

        // The walk meets a collider's pairs one after another, and every bullet of a kind asks it the same question:
        // the answers for the collider last met are kept by stand-in (a walk runs no handler between asks).
        var other = p.StoredIsA ? p.B : p.A;
        if (other != _stayAsked)
        {
            _stayAsked = other;
            _stayAnswers = 0;
        }

        for (var i = 0; i < _stayAnswers; i++)
        {
            if (_stayProxies[i] == proxy)
            {
                return _stayHeard[i];
            }
        }

        var heard = SideHears(p.A, proxy, p.B, kind) || SideHears(p.B, proxy, p.A, kind);
        if (_stayAnswers < _stayProxies.Length)
        {
            _stayProxies[_stayAnswers] = proxy;
            _stayHeard[_stayAnswers++] = heard;
        }

        return heard;
    }

    // Ends the walk's kept answers (and lets go of the colliders they name).
    private void EndStayAnswers()
    {
        _inPairWalk = false;
        _stayAsked = null;
        _stayAnswers = 0;
        Array.Clear(_stayProxies);
    }

    // One side of a stored pair: the stand-in's own handlers, or the collider's (and its body's).
    private static bool SideHears(Collider2D own, Collider2D proxy, Collider2D other, ContactEventKind kind) =>
        own == proxy ? ContactHandlers.Of(proxy.Object).Hears(kind, other) : HeardBy(own, kind, proxy);

    private int Snapshot(BulletStore store, int slot)
    {
        _storedStates.Add(new StoredState(store.ViewOf(slot), store.RotationAt(slot), store.StandInAt(slot)!));
        return _storedStates.Count - 1;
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

    // After the colliders' own overlaps: each stored bullet looks up the colliders its circle's bounds meet.
    private void TouchStored()
    {
        if (_store is not { StandInCount: > 0 } store)
        {
            EmptyBins(all: false);
            return;
        }

        var scratch = _storedScratch;

        // Bullets of one layer come in runs: their bins are taken once a run.
        ColliderBins? bins = null;
        var binsLayer = -1;
        for (var s = 0; s < store.SlotCount; s++)
        {
            if (store.StandInAt(s) is not { } standIn)
            {
                continue;
            }

            var layer = store.LayerAt(s);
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

            var serial = store.SerialAt(s);
            var id = store.IdAt(s);
            if (Broadphase == BroadphaseKind.Grid)
            {
                if (layer != binsLayer)
                {
                    bins = BinsOf(layer, mask);
                    binsLayer = layer;
                }

                if (!bins!.Any || !bounds.Intersects(bins.Area))
                {
                    continue;
                }

                foreach (var i in bins.Query(bounds))
                {
                    TouchOne(bins[i], standIn.Collider, serial, id, mask, box, at, radius, bounds);
                }
            }
            else
            {
                CollectCandidates(bounds, NextQueryStamp(), scratch, mask);
                for (var i = 0; i < scratch.Count; i++)
                {
                    TouchOne(scratch[i], standIn.Collider, serial, id, mask, box, at, radius, bounds);
                }
            }
        }

        scratch.Clear();
        EmptyBins(all: false);
    }

    // One collider a stored bullet's bounds meet: a pair if the shapes touch.
    private void TouchOne(Collider2D c, Collider2D proxy, int serial, int id, int mask, bool box, Vector2 at, float radius, Bounds2D bounds)
    {
        var storedIsA = serial < c.Serial;
        if ((mask & (1 << c.Layer)) == 0 || !(box ? BoxMeets(c, storedIsA, bounds) : CircleMeets(at, radius, c)))
        {
            return;
        }

        var key = storedIsA ? ((long)serial << 32) | (uint)c.Serial : ((long)c.Serial << 32) | (uint)serial;
        TouchKeyed(storedIsA ? proxy : c, storedIsA ? c : proxy, key, trigger: true, default, id, storedIsA);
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

    // The test a box collider with these corners (no edge radius) would get, the older of the two first.
    private bool BoxMeets(Collider2D c, bool boxFirst, Bounds2D bounds)
    {
        var corners = (ReadOnlySpan<Vector2>)_storedBox;
        if (!c.WorldBounds.Intersects(bounds))
        {
            return false;
        }

        if (c.VertCount == 1)
        {
            return PointNearCore(corners, c.WorldPoint, c.WorldRadius);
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
        var state = _storedStates[e.Stored];
        var storedIsA = e.A == state.StandIn.Collider;
        var other = storedIsA ? e.B : e.A;
        if (other.Owner != this || !_store!.Contains(state.View.Handle))
        {
            return false;
        }

        return step == _stepStamp ? other.Serial == (int)(storedIsA ? e.Key : e.Key >> 32) : _pairIndex.ContainsKey(e.Key);
    }

    // As Send does for two triggers, A's side first; the stand-in is set to the bullet before each side hears it.
    // A handler that deactivates the stand-in has used the bullet up: it leaves the store (its other pairs end
    // in the next round, as a deactivated object's do) and, once gone, its own side hears nothing more.
    private void SendStored(in ContactEvent e)
    {
        var state = _storedStates[e.Stored];
        var standIn = state.StandIn;
        var proxy = standIn.Collider;
        var store = _store!;
        for (var side = 0; side < 2; side++)
        {
            var own = side == 0 ? e.A : e.B;
            var other = side == 0 ? e.B : e.A;
            if (own == proxy && !store.Contains(state.View.Handle))
            {
                continue;
            }

            // A side nobody there hears (a stay to a handler with no stay of its own) needs no stand-in set up.
            if (!SideHears(own, proxy, other, e.Kind))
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

    private readonly record struct StoredState(BulletView View, Quaternion Rotation, BulletStandIn StandIn);
}

/// <summary>One thing a query met: a collider, or (with no collider) a stored bullet.</summary>
public readonly record struct Overlap2D(Collider2D? Collider, BulletView Bullet);

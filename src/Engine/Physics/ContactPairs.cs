using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The contact state: the pairs that touch, kept in an open-addressed table by the two serials and in a list in key
/// order, each collider's pairs linked through the slots. A step stamps the pairs it sees and the walk of the list
/// writes the step's events already in delivery order.
/// </summary>
internal sealed class ContactPairs(PhysicsWorld2D world)
{
    private readonly PhysicsWorld2D _world = world;
    private readonly PairTable _pairIndex = new();
    private Pair[] _pairs = new Pair[256];

    // By pair slot: the manifold a solid pair found this step (triggers leave it alone).
    private ContactManifold[] _pairManifolds = new ContactManifold[256];
    private int _pairHigh;
    private int[] _freePairs = new int[256];
    private int _freePairCount;
    private int _pairCount;

    // The live pairs in key order (key, slot), and the pairs that began this step, in the order found.
    private long[] _orderKeys = new long[256];
    private int[] _orderSlots = new int[256];
    private int _orderCount;
    private long[] _mergedKeys = new long[256];
    private int[] _mergedSlots = new int[256];
    private long[] _newKeys = new long[256];
    private int[] _newSlots = new int[256];
    private int _newCount;

    /// <summary>The step's events in delivery order.</summary>
    public readonly List<ContactEvent> Events = new(1024);

    /// <summary>Ends of pairs whose collider left, heard first in the next delivery.</summary>
    public readonly List<ContactEvent> PendingEnds = new(256);

    /// <summary>The solid events' manifolds, by <see cref="ContactEvent.ManifoldAt"/>.</summary>
    public readonly List<ContactManifold> EventManifolds = new(64);

    public int Count => _pairCount;

    public bool Contains(long key) => _pairIndex.ContainsKey(key);

    public void Touch(Collider2D a, Collider2D b, bool trigger, in ContactManifold m)
    {
        if (a.Serial > b.Serial)
        {
            (a, b) = (b, a);
            var flipped = ContactShapes.Flip(m);
            TouchOrdered(a, b, trigger, flipped);
            return;
        }

        TouchOrdered(a, b, trigger, m);
    }

    private void TouchOrdered(Collider2D a, Collider2D b, bool trigger, in ContactManifold m)
    {
        var key = ((long)a.Serial << 32) | (uint)b.Serial;
        if (FindPair(a, b, key, out var slot))
        {
            ref var p = ref _pairs[slot];
            if (p.Stamp == _world.StepCount)
            {
                // Seen already this step (a swept touch and an overlap).
                return;
            }

            // A changed trigger flag ends the old kind of contact and begins a new one (see UpdatePairs).
            p.Flipped = p.Trigger != trigger;
            p.Trigger = trigger;
            p.Stamp = _world.StepCount;
            if (!trigger)
            {
                _pairManifolds[slot] = m;
            }

            return;
        }

        slot = _freePairCount > 0 ? _freePairs[--_freePairCount] : _pairHigh++;
        if (slot == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
            Array.Resize(ref _pairManifolds, _pairs.Length);

            // Every slot can come free at once: the free list grows with the slots, never on its own later.
            Array.Resize(ref _freePairs, _pairs.Length);
        }

        ref var headA = ref a.FirstPair;
        ref var headB = ref b.FirstPair;
        _pairs[slot] = new Pair
        {
            Key = key,
            A = a,
            B = b,
            Trigger = trigger,
            Stamp = _world.StepCount,
            PrevA = -1,
            PrevB = -1,
            NextA = headA,
            NextB = headB,
        };
        if (headA >= 0)
        {
            SetPrev(headA, a, slot);
        }

        if (headB >= 0)
        {
            SetPrev(headB, b, slot);
        }

        headA = slot;
        headB = slot;
        if (!trigger)
        {
            _pairManifolds[slot] = m;
        }

        _pairIndex.Add(key, slot);
        if (_newCount == _newKeys.Length)
        {
            Array.Resize(ref _newKeys, _newCount * 2);
            Array.Resize(ref _newSlots, _newCount * 2);
        }

        _newKeys[_newCount] = key;
        _newSlots[_newCount++] = slot;
        a.PairHint = slot;
        b.PairHint = slot;
        _pairCount++;
        a.PairCount++;
        b.PairCount++;
    }

    /// <summary>
    /// The slot of a pair. Each collider remembers the slot of its last pair, which answers at once for
    /// a bullet touching one enemy; a hint is only trusted when its key matches, and the table answers otherwise.
    /// </summary>
    private bool FindPair(Collider2D a, Collider2D b, long key, out int slot)
    {
        slot = a.PairHint;
        if ((uint)slot < (uint)_pairHigh && _pairs[slot].Key == key)
        {
            return true;
        }

        slot = b.PairHint;
        if ((uint)slot < (uint)_pairHigh && _pairs[slot].Key == key)
        {
            return true;
        }

        if (!_pairIndex.TryGetValue(key, out slot))
        {
            return false;
        }

        a.PairHint = slot;
        b.PairHint = slot;
        return true;
    }

    /// <summary>
    /// Merges the pairs begun this step into the key-ordered list of live pairs and writes the step's
    /// events on the way, already in delivery order (by key, then end, begin, stay): only the new pairs
    /// are sorted, and untouched pairs end as the walk meets them.
    /// </summary>
    public void UpdatePairs()
    {
        var stored = _world.Stored.Events;
        stored.SortRuns();
        var storedRun = 0;
        var newCount = _newCount;
        _newCount = 0;
        if (newCount > 1)
        {
            _newKeys.AsSpan(0, newCount).Sort(_newSlots.AsSpan(0, newCount));
        }

        var total = _orderCount + newCount;
        if (_mergedKeys.Length < total)
        {
            var size = Math.Max(total, _mergedKeys.Length * 2);
            _mergedKeys = new long[size];
            _mergedSlots = new int[size];
        }

        var step = _world.StepCount;
        var oldCount = _orderCount;
        ReadOnlySpan<long> oldKeys = _orderKeys.AsSpan(0, oldCount);
        ReadOnlySpan<int> oldSlots = _orderSlots.AsSpan(0, oldCount);
        ReadOnlySpan<long> newKeys = _newKeys.AsSpan(0, newCount);
        ReadOnlySpan<int> newSlots = _newSlots.AsSpan(0, newCount);
        Span<long> outKeys = _mergedKeys;
        Span<int> outSlots = _mergedSlots;
        int i = 0, j = 0, w = 0;
        while (i < oldCount || j < newCount)
        {
            var takeNew = j < newCount && (i == oldCount || newKeys[j] < oldKeys[i]);
            storedRun = stored.Merge(storedRun, takeNew ? newKeys[j] : oldKeys[i]);
            if (takeNew)
            {
                var key = newKeys[j];
                var slot = newSlots[j++];
                ref var np = ref _pairs[slot];
                if (np.Key != key)
                {
                    // Ended already (its collider left during this step).
                    continue;
                }

                AddBeginEvents(key, slot, np.A, np.B, np.Trigger);

                outKeys[w] = key;
                outSlots[w++] = slot;
                continue;
            }

            var k = oldKeys[i];
            var s = oldSlots[i++];
            ref var p = ref _pairs[s];
            if (p.Key != k)
            {
                // Ended by a collider that left since the last walk.
                continue;
            }

            if (p.Stamp != step)
            {
                Events.Add(new ContactEvent(k, ContactEventKind.End, p.A, p.B, p.Trigger, -1));
                RemovePair(s);
                continue;
            }

            if (p.Flipped)
            {
                p.Flipped = false;
                Events.Add(new ContactEvent(k, ContactEventKind.End, p.A, p.B, !p.Trigger, -1));
                AddBeginEvents(k, s, p.A, p.B, p.Trigger);
            }
            else
            {
                Events.Add(new ContactEvent(k, ContactEventKind.Stay, p.A, p.B, p.Trigger, p.Trigger ? -1 : KeepManifold(s)));
            }

            outKeys[w] = k;
            outSlots[w++] = s;
        }

        // The merged list is the live one now; the old one takes the next merge.
        (_orderKeys, _mergedKeys) = (_mergedKeys, _orderKeys);
        (_orderSlots, _mergedSlots) = (_mergedSlots, _orderSlots);
        _orderCount = w;
        stored.Merge(storedRun, long.MaxValue);
        stored.EndStep();
    }

    private void AddBeginEvents(long key, int slot, Collider2D a, Collider2D b, bool trigger)
    {
        if (trigger)
        {
            // Stay fires on every step of the contact, the first one included.
            Events.Add(new ContactEvent(key, ContactEventKind.Begin, a, b, trigger, -1));
            Events.Add(new ContactEvent(key, ContactEventKind.Stay, a, b, trigger, -1));
            return;
        }

        Events.Add(new ContactEvent(key, ContactEventKind.Begin, a, b, trigger, KeepManifold(slot)));
    }

    /// <summary>
    /// Copies a solid pair's manifold for its event (the pair's slot may be reused before delivery
    /// ends); trigger events carry none, which keeps the thousands of them small.
    /// </summary>
    private int KeepManifold(int slot)
    {
        EventManifolds.Add(_pairManifolds[slot]);
        return EventManifolds.Count - 1;
    }

    /// <summary>Takes a pair out of one collider's list of pairs, given its neighbours there.</summary>
    private void Unlink(Collider2D c, ref int head, int prev, int next)
    {
        if (prev >= 0)
        {
            SetNext(prev, c, next);
        }
        else
        {
            head = next;
        }

        if (next >= 0)
        {
            SetPrev(next, c, prev);
        }
    }

    /// <summary>Frees a pair's slot; its entry in the ordered list is dropped by the next walk (the key no longer matches).</summary>
    private void RemovePair(int slot)
    {
        ref var p = ref _pairs[slot];
        p.A.PairCount--;
        p.B.PairCount--;
        Unlink(p.A, ref p.A.FirstPair, p.PrevA, p.NextA);
        Unlink(p.B, ref p.B.FirstPair, p.PrevB, p.NextB);
        _pairIndex.Remove(p.Key);
        p = default;
        _freePairs[_freePairCount++] = slot;
        _pairCount--;
    }

    // Each collider's pairs are linked through the pair slots (its FirstPair, then the side of each pair it is on).
    private void SetPrev(int slot, Collider2D c, int prev)
    {
        ref var p = ref _pairs[slot];
        if (p.A == c)
        {
            p.PrevA = prev;
        }
        else
        {
            p.PrevB = prev;
        }
    }

    private void SetNext(int slot, Collider2D c, int next)
    {
        ref var p = ref _pairs[slot];
        if (p.A == c)
        {
            p.NextA = next;
        }
        else
        {
            p.NextB = next;
        }
    }

    /// <summary>
    /// Ends every pair of a leaving collider, found through its own links rather than a scan of all pairs (its stored
    /// bullets' contacts, which it holds no links to, through the bullets with contacts).
    /// </summary>
    public void EndPairsOf(Collider2D c)
    {
        var first = PendingEnds.Count;
        for (var slot = c.FirstPair; slot >= 0;)
        {
            ref var p = ref _pairs[slot];
            var next = p.A == c ? p.NextA : p.NextB;
            PendingEnds.Add(new ContactEvent(p.Key, ContactEventKind.End, p.A, p.B, p.Trigger, -1));
            RemovePair(slot);
            slot = next;
        }

        if (c.PairCount > 0)
        {
            _world.Stored.EndContactsOf(c);
        }

        CollectionsMarshal.AsSpan(PendingEnds)[first..].Sort(EventOrder);
    }

    /// <summary>By pair (registration ids), then end before begin before stay.</summary>
    public static readonly Comparison<ContactEvent> EventOrder = static (x, y) =>
    {
        var c = x.Key.CompareTo(y.Key);
        return c != 0 ? c : ((byte)x.Kind).CompareTo((byte)y.Kind);
    };

    private struct Pair
    {
        public long Key;
        public Collider2D A;
        public Collider2D B;
        public bool Trigger;

        // The trigger flag changed this step.
        public bool Flipped;
        public int Stamp;

        // Links to the neighbouring pairs of A and of B (slots, or −1).
        public int PrevA;
        public int NextA;
        public int PrevB;
        public int NextB;
    }
}

internal enum ContactEventKind : byte
{
    End,
    Begin,
    Stay,
}

internal readonly struct ContactEvent(long key, ContactEventKind kind, Collider2D a, Collider2D b, bool trigger, int manifoldAt, int stored = -1)
{
    /// <summary>The stored bullet's state when the event was written (see <see cref="StoredEvents"/>), or −1.</summary>
    public readonly int Stored = stored;

    public readonly long Key = key;
    public readonly ContactEventKind Kind = kind;
    public readonly Collider2D A = a;
    public readonly Collider2D B = b;
    public readonly bool Trigger = trigger;
    /// <summary>The event's manifold in the step's list, or −1 (triggers and ends).</summary>
    public readonly int ManifoldAt = manifoldAt;
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The stored bullets' contact events of a step: written per contact in runs, sorted by key and merged into the pair
/// walk's events, with one snapshot of each bullet for all its events; and their delivery, the stand-in set to the
/// bullet before each side hears it.
/// </summary>
internal sealed class StoredEvents(PhysicsWorld2D world)
{
    private readonly PhysicsWorld2D _world = world;

    // A crowded step snapshots and hears several hundred stored bullets: sized so the battle's busiest steps grow
    // nothing (a growth mid-battle is one 40 KB allocation in a frame).
    private const int StepEvents = 1024;
    private readonly List<StoredState> _storedStates = new(StepEvents);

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

    /// <summary>The step's runs are merged: the next step starts afresh.</summary>
    public void EndStep()
    {
        _storedEvents.Clear();
        _runCount = 0;
    }

    /// <summary>The step's own list (the other one events go to is the pending ends).</summary>
    public List<ContactEvent> Step => _storedEvents;

    // One event of a stored bullet's contact, with one snapshot of the bullet for all its events of the step.
    public void Add(List<ContactEvent> into, ContactEventKind kind, int bullet, int serial, Collider2D other, Collider2D proxy, int slot, ref int state)
    {
        if (state < 0)
        {
            state = Snapshot(_world.Store!, slot);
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

    // Sorts the step's stored events' runs by key; Merge then writes them. Most often the keys' first serials
    // are a crowd's few hundred colliders (older than the bullets): then the runs are counted out by first serial,
    // and each first serial's few runs are put in order by the second.
    public void SortRuns()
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

    private int Snapshot(BulletStore store, int slot)
    {
        _storedStates.Add(new StoredState(store.ViewOf(slot), store.RotationAt(slot), store.StandInAt(slot)!, store.IdAt(slot)));
        return _storedStates.Count - 1;
    }

    // Writes the stored contacts' runs of events with keys below the walk's next key, so the step's events stay in
    // key order; returns the next run.
    public int Merge(int run, long below)
    {
        var stored = CollectionsMarshal.AsSpan(_storedEvents);
        var events = _world.Pairs.Events;
        for (; run < _runCount && _runKeys[run] < below; run++)
        {
            var key = _runKeys[run];
            for (var e = _runFirsts[run]; e < stored.Length && stored[e].Key == key; e++)
            {
                events.Add(stored[e]);
            }
        }

        return run;
    }

    // A collider that left since the last step ended its contacts with bullets that fly on: those ends are heard in
    // this step's delivery, each bullet where it is now, as a bullet object is read when it hears them.
    public void PlacePendingEnds(BulletStore store)
    {
        var states = CollectionsMarshal.AsSpan(_storedStates);
        foreach (ref readonly var e in CollectionsMarshal.AsSpan(_world.Pairs.PendingEnds))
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

    public bool StillTouching(in ContactEvent e, int step)
    {
        ref readonly var state = ref CollectionsMarshal.AsSpan(_storedStates)[e.Stored];
        var storedIsA = e.A == state.StandIn.Collider;
        var other = storedIsA ? e.B : e.A;
        if (other.Owner != _world || !_world.Store!.Contains(state.View.Handle))
        {
            return false;
        }

        return step == _world.StepCount ? other.Serial == (int)(storedIsA ? e.Key : e.Key >> 32) : _world.Stored.HasContact(state.Id, e.Key);
    }

    // As the delivery sends two triggers, A's side first; the stand-in is set to the bullet before each side hears it.
    // A handler that deactivates the stand-in has used the bullet up: it leaves the store (its other pairs end
    // in the next round, as a deactivated object's do) and, once gone, its own side hears nothing more.
    public void Send(in ContactEvent e)
    {
        // Read in place: a step run by a handler adds states after it, and only the outer delivery clears them.
        ref readonly var state = ref CollectionsMarshal.AsSpan(_storedStates)[e.Stored];
        var standIn = state.StandIn;
        var proxy = standIn.Collider;
        var store = _world.Store!;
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

            if (!_world.Hearing.SideHears(own, proxy, other, e.Kind) || (own == proxy && !stay && !store.Contains(state.View.Handle)))
            {
                continue;
            }

            standIn.Take(state.View, state.Rotation);
            if (own == proxy)
            {
                _world.Delivery.SendTriggerTo(proxy.Object, other, e.Kind);
            }
            else
            {
                _world.Delivery.SendTrigger(own, proxy, e.Kind);
            }

            if (standIn.TakeUsedUp())
            {
                store.Remove(state.View.Handle);
            }
        }
    }

    public void ClearStates()
    {
        if (_world.Pairs.PendingEnds.Count == 0)
        {
            _storedStates.Clear();
        }
    }

    private readonly record struct StoredState(BulletView View, Quaternion Rotation, BulletStandIn StandIn, int Id);
}

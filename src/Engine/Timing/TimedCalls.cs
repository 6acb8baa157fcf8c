/*
 * Keeps a list of named delegates with their due times and runs the due ones when RunPass is
 * called. Schedule appends an entry and Cancel merely marks entries; RunPass removes the marked
 * ones in a sweep at its end, so a callback may schedule or cancel while the pass walks the list.
 * Swept entries go onto the free stack, from which Schedule takes them back.
 */
using Engine.Scene;

namespace Engine.Timing;

/// <summary>
/// Calls scheduled by name on a component, in game time. A zero delay runs at the next timed-call
/// pass, never inline. Calls survive deactivation of their component's object and end with its destruction.
/// </summary>
public sealed class TimedCalls
{
    private readonly World _world;
    private readonly List<Call> _calls = [];

    // Ended calls are kept for reuse, so objects that schedule a call every few frames allocate nothing.
    private readonly Stack<Call> _free = new();
    /// <summary>
    /// Set along with a cancel mark, so a pass with nothing to remove skips the sweep.
    /// </summary>
    private bool _removals;

    internal TimedCalls(World world) => _world = world;

    /// <summary>
    /// Includes cancelled calls until the next pass sweeps them out.
    /// </summary>
    public int Count => _calls.Count;

    internal void Schedule(Component owner, string name, float delay, float interval, Action action)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        var call = _free.Count > 0 ? _free.Pop() : new Call();
        // A negative delay counts as zero. The interval is stored as given: below zero the call
        // runs once, from zero up it repeats.
        call.Set(owner, name, _world.Clock.TimeAsDouble + Math.Max(0f, delay), interval, action, _world.Clock.FrameCount);
        _calls.Add(call);
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && (name is null || c.Name == name))
            {
                c.Cancelled = true;
                _removals = true;
            }
        }
    }

    internal bool IsPending(Component owner, string? name)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    internal void CancelAllOf(Component owner) => Cancel(owner, null);

    internal void RunPass()
    {
        var now = _world.Clock.TimeAsDouble;
        // Fixed before the loop, so a call scheduled by a callback waits for the next pass.
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || now < c.Due)
            {
                continue;
            }

            if (c.Owner.IsDestroyed)
            {
                c.Cancelled = true;
                _removals = true;
                continue;
            }

            if (c.Interval >= 0f)
            {
                // The next call keeps the rhythm; a backlog longer than one interval is dropped.
                c.Due += c.Interval;
                // With interval 1 and due time 10, a pass at 12.5 first gets 11, which is before
                // 11.5, so the call is next due at 13.5. A pass at 11.5 keeps 11, and the call
                // runs again in the next pass.
                if (c.Due < now - c.Interval || c.Interval == 0f)
                {
                    c.Due = now + c.Interval;
                }
            }
            else
            {
                // Marked before the action runs, so inside its own callback a one-shot call is no
                // longer pending and can schedule its name afresh.
                c.Cancelled = true;
                _removals = true;
            }

            try
            {
                c.Action();
            }
            catch (Exception ex)
            {
                // A failure does not stop the calls after it, and a repeating call stays
                // scheduled.
                _world.Log.Error($"Timed call '{c.Name}' failed: {ex}");
            }
        }

        if (_removals)
        {
            var kept = 0;
            for (var i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.Cancelled)
                {
                    // Drops the owner and delegate, so a pooled entry does not keep them alive.
                    c.Clear();
                    _free.Push(c);
                }
                else
                {
                    _calls[kept++] = c;
                }
            }

            _calls.RemoveRange(kept, _calls.Count - kept);
            _removals = false;
        }
    }

    private sealed class Call
    {
        public Component Owner { get; private set; } = null!;

        public string Name { get; private set; } = "";

        public double Due { get; set; }

        public float Interval { get; private set; }

        public Action Action { get; private set; } = null!;

        public long Frame { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Component owner, string name, double due, float interval, Action action, long frame)
        {
            Owner = owner;
            Name = name;
            Due = due;
            Interval = interval;
            Action = action;
            Frame = frame;
            Cancelled = false;
        }

        public void Clear()
        {
            Owner = null!;
            Action = null!;
            Name = "";
        }
    }
}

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
    private bool _removals;

    internal TimedCalls(World world) => _world = world;

    public int Count => _calls.Count;

    internal void Schedule(Component owner, string name, float delay, float interval, Action action)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        _calls.Add(new Call(owner, name, _world.Clock.TimeAsDouble + Math.Max(0f, delay), interval, action, _world.Clock.FrameCount));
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
                if (c.Due < now - c.Interval || c.Interval == 0f)
                {
                    c.Due = now + c.Interval;
                }
            }
            else
            {
                c.Cancelled = true;
                _removals = true;
            }

            try
            {
                c.Action();
            }
            catch (Exception ex)
            {
                _world.Log.Error($"Timed call '{c.Name}' failed: {ex}");
            }
        }

        if (_removals)
        {
            _calls.RemoveAll(static c => c.Cancelled);
            _removals = false;
        }
    }

    private sealed class Call(Component owner, string name, double due, float interval, Action action, long frame)
    {
        public Component Owner { get; } = owner;

        public string Name { get; } = name;

        public double Due { get; set; } = due;

        public float Interval { get; } = interval;

        public Action Action { get; } = action;

        public long Frame { get; } = frame;

        public bool Cancelled { get; set; }
    }
}

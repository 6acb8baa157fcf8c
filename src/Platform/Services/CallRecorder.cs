namespace Platform.Services;

/// <summary>One call a stand-in received, with its arguments as text.</summary>
public readonly record struct RecordedCall(string Name, string Detail);

/// <summary>
/// The calls a stand-in has received, in order, so tests can check what the game asked of the
/// platform. Safe to read from any thread.
/// </summary>
public sealed class CallRecorder
{
    private readonly object _gate = new();
    private readonly List<RecordedCall> _calls = [];

    public IReadOnlyList<RecordedCall> Calls
    {
        get
        {
            lock (_gate)
            {
                return [.. _calls];
            }
        }
    }

    public void Record(string name, string detail = "")
    {
        lock (_gate)
        {
            _calls.Add(new RecordedCall(name, detail));
        }
    }

    public int Count(string name)
    {
        lock (_gate)
        {
            return _calls.Count(c => c.Name == name);
        }
    }

    public IReadOnlyList<string> Names()
    {
        lock (_gate)
        {
            return [.. _calls.Select(c => c.Name)];
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _calls.Clear();
        }
    }
}

/// <summary>
/// A main-thread queue: any thread posts, the owner runs the posted actions at a point of its
/// choosing (the main loop once a frame, a test when it likes). Its <see cref="Post"/> is the
/// dispatcher the stand-ins take.
/// </summary>
public sealed class QueueDispatcher
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _queue = new();

    public int PendingCount => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what is queued now; actions posted meanwhile wait for the next call.</summary>
    public int RunPending()
    {
        var count = _queue.Count;
        var ran = 0;
        while (ran < count && _queue.TryDequeue(out var action))
        {
            action();
            ran++;
        }

        return ran;
    }
}

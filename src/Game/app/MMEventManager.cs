/// <summary>
/// The game's string-keyed event bus with four separate kinds of channel (plain, float, int,
/// string). Listeners run in registration order; changes made during a trigger apply from
/// the next trigger. Main thread only.
/// </summary>
public static class MMEventManager
{
    private static readonly Dictionary<string, EventChannel<Action>> EventDictionary = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, EventChannel<Action<float>>> FloatEventDictionary = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, EventChannel<Action<int>>> IntEventDictionary = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, EventChannel<Action<string>>> StringEventDictionary = new(StringComparer.Ordinal);

    public static void StartListening(string name, Action listener) => Listen(EventDictionary, name, listener);

    public static void StartListeningFloatEvent(string name, Action<float> listener) => Listen(FloatEventDictionary, name, listener);

    public static void StartListeningIntEvent(string name, Action<int> listener) => Listen(IntEventDictionary, name, listener);

    public static void StartListeningStringEvent(string name, Action<string> listener) => Listen(StringEventDictionary, name, listener);

    public static void StopListening(string name, Action listener) => Stop(EventDictionary, name, listener);

    public static void StopListeningFloatEvent(string name, Action<float> listener) => Stop(FloatEventDictionary, name, listener);

    public static void StopListeningIntEvent(string name, Action<int> listener) => Stop(IntEventDictionary, name, listener);

    public static void StopListeningStringEvent(string name, Action<string> listener) => Stop(StringEventDictionary, name, listener);

    public static void TriggerEvent(string name)
    {
        if (!EventDictionary.TryGetValue(name, out var channel))
        {
            return;
        }

        foreach (var listener in channel.CallList())
        {
            if (IsLive(listener))
            {
                listener();
            }
        }
    }

    public static void TriggerFloatEvent(string name, float value)
    {
        if (!FloatEventDictionary.TryGetValue(name, out var channel))
        {
            return;
        }

        foreach (var listener in channel.CallList())
        {
            if (IsLive(listener))
            {
                listener(value);
            }
        }
    }

    public static void TriggerIntEvent(string name, int value)
    {
        if (!IntEventDictionary.TryGetValue(name, out var channel))
        {
            return;
        }

        foreach (var listener in channel.CallList())
        {
            if (IsLive(listener))
            {
                listener(value);
            }
        }
    }

    public static void TriggerStringEvent(string name, string text)
    {
        if (!StringEventDictionary.TryGetValue(name, out var channel))
        {
            return;
        }

        foreach (var listener in channel.CallList())
        {
            if (IsLive(listener))
            {
                listener(text);
            }
        }
    }

    /// <summary>Removes every listener of the plain channel; the channel itself stays.</summary>
    public static void ClearEventListener(string name)
    {
        if (EventDictionary.TryGetValue(name, out var channel))
        {
            channel.Clear();
        }
    }

    /// <summary>
    /// Drops the listeners bound to destroyed components or objects from every channel: a closed screen's listener
    /// would otherwise keep the screen's whole hierarchy alive. Runs at every scene change.
    /// </summary>
    public static void DropDead()
    {
        foreach (var channel in EventDictionary.Values)
        {
            channel.DropDead();
        }

        foreach (var channel in FloatEventDictionary.Values)
        {
            channel.DropDead();
        }

        foreach (var channel in IntEventDictionary.Values)
        {
            channel.DropDead();
        }

        foreach (var channel in StringEventDictionary.Values)
        {
            channel.DropDead();
        }
    }

    /// <summary>Listeners the plain channel holds, live or not.</summary>
    internal static int ListenerCount(string name) => EventDictionary.TryGetValue(name, out var channel) ? channel.Count : 0;

    /// <summary>Forgets every channel (tests and the full restart only).</summary>
    public static void Reset()
    {
        EventDictionary.Clear();
        FloatEventDictionary.Clear();
        IntEventDictionary.Clear();
        StringEventDictionary.Clear();
    }

    // A listener bound to a destroyed component or object is skipped; scene changes remove it (DropDead).
    private static bool IsLive(Delegate listener) => Game.Util.DeadListeners.IsLive(listener);

    private static void Listen<T>(Dictionary<string, EventChannel<T>> table, string name, T listener)
        where T : Delegate
    {
        if (!table.TryGetValue(name, out var channel))
        {
            channel = new EventChannel<T>();
            table.Add(name, channel);
        }

        channel.Add(listener);
    }

    private static void Stop<T>(Dictionary<string, EventChannel<T>> table, string name, T listener)
        where T : Delegate
    {
        if (table.TryGetValue(name, out var channel))
        {
            channel.Remove(listener);
        }
    }

    /// <summary>
    /// An ordered listener list with a call array rebuilt only after a change, so triggers do not
    /// allocate and a running trigger keeps the array it started with.
    /// </summary>
    private sealed class EventChannel<T>
        where T : Delegate
    {
        private readonly List<T> _listeners = [];
        private T[] _callList = [];
        private bool _dirty;

        public int Count => _listeners.Count;

        public void Add(T listener)
        {
            _listeners.Add(listener);
            _dirty = true;
        }

        public void Remove(T listener)
        {
            if (_listeners.RemoveAll(l => l.Equals(listener)) > 0)
            {
                _dirty = true;
            }
        }

        public void Clear()
        {
            _listeners.Clear();
            _dirty = true;
        }

        public void DropDead()
        {
            // The last call array would hold the dead (and removed listeners) until the next trigger: a closed battle with them.
            if (_listeners.RemoveAll(static l => !IsLive(l)) > 0 || _dirty)
            {
                _callList = [.. _listeners];
                _dirty = false;
            }
        }

        public T[] CallList()
        {
            if (_dirty)
            {
                _callList = [.. _listeners];
                _dirty = false;
            }

            return _callList;
        }
    }
}

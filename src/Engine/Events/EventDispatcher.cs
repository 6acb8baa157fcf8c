namespace Engine.Events;

/// <summary>
/// Listeners keyed by an enum value taking one argument, and listeners keyed by a name taking none.
/// Adding or removing while an event is being raised is safe: the raise goes on with the listeners it began with.
/// A listener that throws is logged through <see cref="Error"/> (when set) and the others still run.
/// </summary>
public sealed class EventDispatcher<TKey>
    where TKey : struct, Enum
{
    private readonly Dictionary<TKey, Action<object?>[]> _keyed = [];
    private readonly Dictionary<string, Action[]> _named = new(StringComparer.Ordinal);

    /// <summary>Receives listener failures.</summary>
    public Action<Exception>? Error { get; set; }

    public void AddListener(TKey key, Action<object?> listener) => _keyed[key] = Append(_keyed.GetValueOrDefault(key), listener);

    public void RemoveListener(TKey key, Action<object?> listener)
    {
        if (_keyed.TryGetValue(key, out var list))
        {
            _keyed[key] = Without(list, listener);
        }
    }

    public void Trigger(TKey key, object? argument = null)
    {
        if (!_keyed.TryGetValue(key, out var list))
        {
            return;
        }

        foreach (var l in list)
        {
            try
            {
                l(argument);
            }
            catch (Exception ex) when (Error is not null)
            {
                Error(ex);
            }
        }
    }

    public void AddListener(string name, Action listener) => _named[name] = Append(_named.GetValueOrDefault(name), listener);

    public void RemoveListener(string name, Action listener)
    {
        if (_named.TryGetValue(name, out var list))
        {
            _named[name] = Without(list, listener);
        }
    }

    public void Trigger(string name)
    {
        if (!_named.TryGetValue(name, out var list))
        {
            return;
        }

        foreach (var l in list)
        {
            try
            {
                l();
            }
            catch (Exception ex) when (Error is not null)
            {
                Error(ex);
            }
        }
    }

    public int ListenerCount(TKey key) => _keyed.TryGetValue(key, out var l) ? l.Length : 0;

    public int ListenerCount(string name) => _named.TryGetValue(name, out var l) ? l.Length : 0;

    public void RemoveAll()
    {
        _keyed.Clear();
        _named.Clear();
    }

    // Lists are replaced, never changed in place, so a raise in progress keeps its own array.
    private static T[] Append<T>(T[]? list, T item)
        where T : Delegate
    {
        if (list is null)
        {
            return [item];
        }

        var copy = new T[list.Length + 1];
        list.CopyTo(copy, 0);
        copy[^1] = item;
        return copy;
    }

    private static T[] Without<T>(T[] list, T item)
        where T : Delegate
    {
        var i = Array.IndexOf(list, item);
        if (i < 0)
        {
            return list;
        }

        var copy = new T[list.Length - 1];
        Array.Copy(list, copy, i);
        Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
        return copy;
    }
}

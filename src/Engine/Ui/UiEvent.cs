using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// A control's event. Listeners wired where the screen is authored (<see cref="AddAuthoredListener"/>)
/// are kept apart from listeners added by code: <see cref="RemoveAllListeners"/> and
/// <see cref="SetListener"/> touch only the code-added ones. Authored listeners run first, then code
/// listeners, each in the order added. Listeners may add or remove listeners while the event runs;
/// the change applies from the next invocation. A copied control gets its own event with the same
/// listeners; a listener bound to a component of the copied tree is bound to that component's copy.
/// </summary>
[CopiedPerInstance]
public sealed class UiEvent
{
    private Action[] _authored = [];
    private Action[] _code = [];

    public int AuthoredCount => _authored.Length;

    public int CodeCount => _code.Length;

    public void AddAuthoredListener(Action listener) => _authored = [.. _authored, listener];

    public void AddListener(Action listener) => _code = [.. _code, listener];

    /// <summary>Removes the last code-added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _code = UiEventArrays.Remove(_code, listener);

    /// <summary>Removes every code-added listener; authored ones stay.</summary>
    public void RemoveAllListeners() => _code = [];

    /// <summary>Replaces the code-added listeners with <paramref name="listener"/>; authored ones stay.</summary>
    public void SetListener(Action listener) => _code = [listener];

    /// <summary>A separate event with the same listeners (the lists are never changed in place, so they can be shared).</summary>
    public UiEvent Clone() => new() { _authored = _authored, _code = _code };

    public void Invoke()
    {
        var a = _authored;
        for (var i = 0; i < a.Length; i++)
        {
            a[i]();
        }

        var c = _code;
        for (var i = 0; i < c.Length; i++)
        {
            c[i]();
        }
    }
}

/// <summary>A control's event with a value; the same listener rules as <see cref="UiEvent"/>.</summary>
[CopiedPerInstance]
public sealed class UiEvent<T>
{
    private Action<T>[] _authored = [];
    private Action<T>[] _code = [];

    public int AuthoredCount => _authored.Length;

    public int CodeCount => _code.Length;

    public void AddAuthoredListener(Action<T> listener) => _authored = [.. _authored, listener];

    public void AddListener(Action<T> listener) => _code = [.. _code, listener];

    public void RemoveListener(Action<T> listener) => _code = UiEventArrays.Remove(_code, listener);

    public void RemoveAllListeners() => _code = [];

    public void SetListener(Action<T> listener) => _code = [listener];

    public UiEvent<T> Clone() => new() { _authored = _authored, _code = _code };

    public void Invoke(T value)
    {
        var a = _authored;
        for (var i = 0; i < a.Length; i++)
        {
            a[i](value);
        }

        var c = _code;
        for (var i = 0; i < c.Length; i++)
        {
            c[i](value);
        }
    }
}

internal static class UiEventArrays
{
    public static TDelegate[] Remove<TDelegate>(TDelegate[] list, TDelegate listener)
        where TDelegate : Delegate
    {
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (list[i].Equals(listener))
            {
                var copy = new TDelegate[list.Length - 1];
                Array.Copy(list, 0, copy, 0, i);
                Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
                return copy;
            }
        }

        return list;
    }
}

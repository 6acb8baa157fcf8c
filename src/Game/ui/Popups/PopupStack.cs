using System.Collections;

namespace Game.UI.Popups;

/// <summary>
/// The open popups of both generations, in the order they went on, one per world beside its scene stack. It answers
/// which popup is on top and where the back key goes; the back system, the popup canvas and the older popups' manager
/// read and change it through their own faces (<see cref="View{T}"/>), none keeps a stack of its own.
/// </summary>
public sealed class PopupStack : IWorldService<PopupStack>
{
    // Bottom first.
    private readonly List<Popup> _open = [];

    private PopupStack()
    {
    }

    public static PopupStack Create(World world) => new();

    public static PopupStack Of(World world) => world.Services.Get<PopupStack>();

    /// <summary>Every entry, both generations.</summary>
    public int Count
    {
        get
        {
            Prune();
            return _open.Count;
        }
    }

    /// <summary>
    /// Where the back key goes: the newest entry of the highest back rank that takes the key, or null when none does.
    /// A current dialog's entry may be one whose popup is gone (the back key drops it).
    /// </summary>
    public Popup? Top
    {
        get
        {
            Prune();
            Popup? top = null;
            for (var i = _open.Count - 1; i >= 0; i--)
            {
                var popup = _open[i];
                if (popup.TakesBackKey && (top is null || popup.BackRank > top.BackRank))
                {
                    top = popup;
                }
            }

            return top;
        }
    }

    /// <summary>The entries of one generation (or kind), bottom first.</summary>
    public PopupView<T> View<T>()
        where T : Popup => new(this);

    public void Push(Popup popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        _open.Add(popup);
        popup.Pushed();
    }

    /// <summary>Moves the popup's newest entry to the top; false when it has none.</summary>
    public bool Raise(Popup popup)
    {
        var at = _open.LastIndexOf(popup);
        if (at < 0)
        {
            return false;
        }

        _open.RemoveAt(at);
        _open.Add(popup);
        return true;
    }

    /// <summary>Takes the popup's newest entry off; false when it has none.</summary>
    public bool Remove(Popup popup)
    {
        var at = _open.LastIndexOf(popup);
        if (at >= 0)
        {
            _open.RemoveAt(at);
        }

        return at >= 0;
    }

    internal int CountOf<T>()
        where T : Popup
    {
        Prune();
        var count = 0;
        foreach (var popup in _open)
        {
            if (popup is T)
            {
                count++;
            }
        }

        return count;
    }

    // The entry of the kind at index (bottom first, counted among that kind), as its place in the whole order.
    internal int PlaceOf<T>(int index)
        where T : Popup
    {
        Prune();
        for (var i = 0; i < _open.Count; i++)
        {
            if (_open[i] is T && index-- == 0)
            {
                return i;
            }
        }

        return -1;
    }

    internal Popup At(int place) => _open[place];

    internal void RemovePlace(int place) => _open.RemoveAt(place);

    internal int LastIndexOf<T>(T popup)
        where T : Popup
    {
        Prune();
        var index = -1;
        var count = 0;
        foreach (var entry in _open)
        {
            if (entry is T)
            {
                if (ReferenceEquals(entry, popup))
                {
                    index = count;
                }

                count++;
            }
        }

        return index;
    }

    internal void Clear<T>()
        where T : Popup => _open.RemoveAll(static p => p is T);

    // An entry whose popup is gone leaves at once, unless its generation keeps it for the back key to drop.
    private void Prune()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            var popup = _open[i];
            if (!popup.KeepsEntryWhenDestroyed && !popup.Exists())
            {
                _open.RemoveAt(i);
            }
        }
    }
}

/// <summary>The open popups of one kind, bottom first: a face over the one <see cref="PopupStack"/>.</summary>
public readonly struct PopupView<T> : IReadOnlyList<T>
    where T : Popup
{
    private readonly PopupStack _stack;

    internal PopupView(PopupStack stack) => _stack = stack;

    public int Count => _stack.CountOf<T>();

    public T this[int index] =>
        _stack.PlaceOf<T>(index) is var place and >= 0 ? (T)_stack.At(place) : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The newest entry, or null.</summary>
    public T? Top => Count is var n and > 0 ? this[n - 1] : null;

    public int LastIndexOf(T popup) => _stack.LastIndexOf(popup);

    public bool Contains(T popup) => _stack.LastIndexOf(popup) >= 0;

    public void Push(T popup) => _stack.Push(popup);

    /// <summary>Takes the entry at <paramref name="index"/> off.</summary>
    public void RemoveAt(int index)
    {
        var place = _stack.PlaceOf<T>(index);
        if (place < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        _stack.RemovePlace(place);
    }

    /// <summary>Takes every entry of the kind off, closing nothing.</summary>
    public void Clear() => _stack.Clear<T>();

    public Enumerator GetEnumerator() => new(this, topFirst: false);

    /// <summary>Newest first.</summary>
    public Enumerator TopFirst() => new(this, topFirst: true);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>, IEnumerable<T>
    {
        private readonly PopupView<T> _view;
        private readonly bool _topFirst;
        private int _next;

        internal Enumerator(PopupView<T> view, bool topFirst)
        {
            _view = view;
            _topFirst = topFirst;
            _next = 0;
            Current = null!;
        }

        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var count = _view.Count;
            if (_next >= count)
            {
                return false;
            }

            Current = _view[_topFirst ? count - 1 - _next : _next];
            _next++;
            return true;
        }

        public void Reset() => _next = 0;

        public readonly void Dispose()
        {
        }

        public readonly Enumerator GetEnumerator() => this;

        readonly IEnumerator<T> IEnumerable<T>.GetEnumerator() => this;

        readonly IEnumerator IEnumerable.GetEnumerator() => this;
    }
}

using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scene;

/// <summary>Which lifecycle hooks a component type overrides; only those cost a call per frame.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    Late = 2,
    Fixed = 4,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Component.OnFrame)))
        {
            mask |= HookMask.Frame;
        }

        if (Overrides(t, nameof(Component.OnLateFrame)))
        {
            mask |= HookMask.Late;
        }

        if (Overrides(t, nameof(Component.OnPhysicsStep)))
        {
            mask |= HookMask.Fixed;
        }

        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// An ordered list of components that receive one per-frame hook. Removal leaves a hole that the loop
/// skips; holes are compacted at the end of a frame once they are a quarter of the list (or trail it),
/// so thousands of short-lived objects do not cost a pass over every member each frame. Iteration by
/// index stays valid while hooks add and remove, and the order is the order of joining either way.
/// </summary>
internal sealed class HookList(HookMask kind)
{
    private HookEntry[] _items = new HookEntry[64];
    private int _holes;

    /// <summary>Slots in use, holes included: the loop's end.</summary>
    public int Count { get; private set; }

    /// <summary>Components in the list.</summary>
    public int Members => Count - _holes;

    public Component? this[int index] => _items[index].Component;

    /// <summary>The backing entries; valid up to <see cref="Count"/> until the next add.</summary>
    public HookEntry[] Items => _items;

    /// <summary>Loops over the list under way: while one runs, entries stay where they are.</summary>
    public int Walking { get; set; }

    /// <summary>Entries the list holds room for (tests).</summary>
    public int Capacity => _items.Length;

    public void Add(Component c)
    {
        if (Slot(c) >= 0)
        {
            return;
        }

        if (Count == _items.Length)
        {
            // A full list with holes closes them first when no loop is over it: a new peak of short-lived members
            // would otherwise grow it in the middle of a battle.
            if (_holes > 0 && Walking == 0)
            {
                Close();
            }

            if (Count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        SetSlot(c, Count);
        _items[Count++].Component = c;
    }

    public void Remove(Component c)
    {
        var slot = Slot(c);
        if (slot < 0)
        {
            return;
        }

        _items[slot].Component = null;
        SetSlot(c, -1);
        _holes++;
    }

    public void Compact()
    {
        // Trailing holes cost nothing to drop.
        while (_holes > 0 && Count > 0 && _items[Count - 1].Component is null)
        {
            Count--;
            _holes--;
        }

        if (_holes == 0 || _holes * 4 < Count)
        {
            return;
        }

        Close();
    }

    // Moves the members down over the holes, in joining order.
    private void Close()
    {
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var c = _items[r].Component;
            if (c is null)
            {
                continue;
            }

            // Members before the first hole stay where they are: no write to them.
            if (w != r)
            {
                _items[w].Component = c;
                SetSlot(c, w);
            }

            w++;
        }

        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }

    private int Slot(Component c) => kind switch
    {
        HookMask.Frame => c.FrameSlot,
        HookMask.Late => c.LateSlot,
        _ => c.FixedSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (kind)
        {
            case HookMask.Frame:
                c.FrameSlot = slot;
                break;
            case HookMask.Late:
                c.LateSlot = slot;
                break;
            default:
                c.FixedSlot = slot;
                break;
        }
    }
}

/// <summary>A slot of a hook list; a struct, so storing a component needs no array type check.</summary>
internal struct HookEntry
{
    public Component? Component;
}

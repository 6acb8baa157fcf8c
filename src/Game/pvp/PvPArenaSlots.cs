using Engine.Preferences;

namespace Game.PvP;

/// <summary>
/// The arena's three ship slots, kept in the preferences as "ASS0".."ASS2" (ship numbers 1 to 8, 0 for empty). A stored
/// ship that is no longer owned, out of range or already in an earlier slot is dropped on load.
/// </summary>
public sealed class PvPArenaSlots
{
    public const int SlotCount = 3;
    public const int ShipCount = 8;

    private readonly int[] _ships = new int[SlotCount];
    private readonly Func<int, bool> _owned;

    /// <param name="owned">Whether a ship number (1 to 8) is owned.</param>
    public PvPArenaSlots(Func<int, bool> owned) => _owned = owned;

    public static string Key(int slot) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "ASS{0}", slot);

    /// <summary>The ship number in a slot, 0 when empty.</summary>
    public int this[int slot] => _ships[slot];

    public bool IsFull => Array.IndexOf(_ships, 0) < 0;

    public int[] Ships => (int[])_ships.Clone();

    public bool Contains(int ship) => Array.IndexOf(_ships, ship) >= 0;

    /// <summary>Reads the stored slots; with nothing usable stored, the first owned ships fill them.</summary>
    public void Load(PreferenceStore prefs)
    {
        Array.Clear(_ships);
        var any = false;
        for (var i = 0; i < SlotCount; i++)
        {
            var ship = prefs.GetInt(Key(i), 0);
            if (ship is >= 1 and <= ShipCount && _owned(ship) && !Contains(ship))
            {
                _ships[i] = ship;
                any = true;
            }
        }

        if (!any)
        {
            for (var ship = 1; ship <= ShipCount && !IsFull; ship++)
            {
                Pick(ship);
            }
        }
    }

    public void Save(PreferenceStore prefs)
    {
        for (var i = 0; i < SlotCount; i++)
        {
            prefs.SetInt(Key(i), _ships[i]);
        }
    }

    /// <summary>Puts an owned ship into the first empty slot; false when locked, already picked, out of range or full.</summary>
    public bool Pick(int ship)
    {
        var free = Array.IndexOf(_ships, 0);
        if (ship is < 1 or > ShipCount || !_owned(ship) || Contains(ship) || free < 0)
        {
            return false;
        }

        _ships[free] = ship;
        return true;
    }

    /// <summary>Empties a slot; the ships after it move up, so the order stays the order of picking.</summary>
    public void Clear(int slot)
    {
        if (slot is < 0 or >= SlotCount)
        {
            return;
        }

        for (var i = slot; i < SlotCount - 1; i++)
        {
            _ships[i] = _ships[i + 1];
        }

        _ships[SlotCount - 1] = 0;
    }

    /// <summary>Swaps two slots; only a full squad is reordered (a slot with a gap would leave the picking order).</summary>
    public bool Swap(int from, int to)
    {
        if (!IsFull || from == to || from is < 0 or >= SlotCount || to is < 0 or >= SlotCount)
        {
            return false;
        }

        (_ships[from], _ships[to]) = (_ships[to], _ships[from]);
        return true;
    }
}

/// <summary>
/// A ship slot of the arena that can be dragged onto another slot. While a drag is on, the slot's own tap (which empties
/// it) is ignored, so dropping a slot back on itself changes nothing.
/// </summary>
public sealed class PvPSlotDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public int Slot { get; set; }

    /// <summary>Called with the dragged slot and the slot it was dropped on.</summary>
    // A callback: the room screen listens to swap its slots.
    public Action<int, int>? Dropped { get; set; }

    public bool IsDragging { get; private set; }

    public void OnBeginDrag(PointerEventData data) => IsDragging = true;

    public void OnDrag(PointerEventData data)
    {
    }

    public void OnEndDrag(PointerEventData data) => IsDragging = false;

    public void OnDrop(PointerEventData data)
    {
        if (data.PointerDrag?.GetComponent<PvPSlotDrag>() is { } from && from != this)
        {
            Dropped?.Invoke(from.Slot, Slot);
        }
    }
}

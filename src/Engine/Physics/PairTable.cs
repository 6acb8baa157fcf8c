namespace Engine.Physics;

/// <summary>
/// Open-addressed map from a pair key (two registration serials, never 0) to its pair slot: linear
/// probing, at most half full, removal by shifting the run back so no tombstones build up. Grows only
/// when the world reaches a new number of pairs.
/// </summary>
internal sealed class PairTable
{
    private long[] _keys = new long[1024];
    private int[] _slots = new int[1024];
    private int _count;

    public int Count => _count;

    public bool TryGetValue(long key, out int slot)
    {
        var mask = _keys.Length - 1;
        for (var h = Hash(key) & mask; ; h = (h + 1) & mask)
        {
            var k = _keys[h];
            if (k == key)
            {
                slot = _slots[h];
                return true;
            }

            if (k == 0)
            {
                slot = -1;
                return false;
            }
        }
    }

    public bool ContainsKey(long key) => TryGetValue(key, out _);

    /// <summary>Adds a key that is not in the table.</summary>
    public void Add(long key, int slot)
    {
        if ((_count + 1) * 2 > _keys.Length)
        {
            Grow();
        }

        var mask = _keys.Length - 1;
        var h = Hash(key) & mask;
        while (_keys[h] != 0)
        {
            h = (h + 1) & mask;
        }

        _keys[h] = key;
        _slots[h] = slot;
        _count++;
    }

    public bool Remove(long key)
    {
        var mask = _keys.Length - 1;
        var h = Hash(key) & mask;
        while (_keys[h] != key)
        {
            if (_keys[h] == 0)
            {
                return false;
            }

            h = (h + 1) & mask;
        }

        // Pull later members of the run into the hole when their home is not between the hole and them.
        var hole = h;
        for (var i = (h + 1) & mask; _keys[i] != 0; i = (i + 1) & mask)
        {
            var home = Hash(_keys[i]) & mask;
            if (((i - home) & mask) >= ((i - hole) & mask))
            {
                _keys[hole] = _keys[i];
                _slots[hole] = _slots[i];
                hole = i;
            }
        }

        _keys[hole] = 0;
        _count--;
        return true;
    }

    private void Grow()
    {
        var keys = _keys;
        var slots = _slots;
        _keys = new long[keys.Length * 2];
        _slots = new int[keys.Length * 2];
        _count = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] != 0)
            {
                Add(keys[i], slots[i]);
            }
        }
    }

    private static int Hash(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}

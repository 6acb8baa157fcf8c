/// <summary>
/// The enemy bullets alive in a world, kept in a fixed array so the older ship's shells and its clearing sweep can
/// meet them without colliders and without searching the scene. Bullets beyond the cap are not listed (they still
/// fly and hit the ship; only our shells cannot meet them).
/// </summary>
public sealed class AliveEnemyBullets : WorldSystem
{
    public const int Capacity = 1024;

    private readonly EBull?[] _items = new EBull?[Capacity];

    public int Count { get; private set; }

    public EBull this[int i] => _items[i]!;

    /// <summary>Lists a bullet as it is switched on; a listed one is not listed twice.</summary>
    public void Add(EBull b)
    {
        if (b.aliveIndex >= 0 || Count >= Capacity)
        {
            return;
        }

        b.aliveIndex = Count;
        _items[Count++] = b;
    }

    /// <summary>Drops a bullet as it is switched off (the last one takes its slot).</summary>
    public void Remove(EBull b)
    {
        var i = b.aliveIndex;
        b.aliveIndex = -1;
        if (i < 0 || i >= Count || !ReferenceEquals(_items[i], b))
        {
            return;
        }

        var last = _items[--Count]!;
        _items[Count] = null;
        if (!ReferenceEquals(last, b))
        {
            _items[i] = last;
            last.aliveIndex = i;
        }
    }
}

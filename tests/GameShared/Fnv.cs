namespace Game.Tests;

/// <summary>FNV-1a over ints for the seeded checksums; floats count to the thousandth so float noise below that stays out.</summary>
public sealed class Fnv
{
    public uint Value { get; private set; } = 2166136261u;

    public void Add(int v)
    {
        for (var i = 0; i < 4; i++)
        {
            Value = (Value ^ (uint)((v >> (8 * i)) & 0xFF)) * 16777619u;
        }
    }

    public void Add(float v) => Add((int)MathF.Round(v * 1000f));

    public void Add(string s)
    {
        foreach (var c in s)
        {
            Add(c);
        }
    }
}

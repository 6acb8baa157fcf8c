namespace Engine.Maths;

/// <summary>
/// The engine's random source. Ranges follow the engine convention: ints in [min, max),
/// floats in [min, max], the unit value in [0, 1]. Seeded, so runs can be repeated.
/// Not thread-safe: use one per thread.
/// </summary>
/// <remarks>
/// Draws the sequence a seeded <see cref="Random"/> draws (Knuth's subtractive generator as .NET seeds it), so
/// every recorded run keeps its values, but in place: a battle draws thousands a step, and the framework's
/// seeded path reaches each through two virtual calls.
/// </remarks>
public sealed class EngineRandom
{
    private const int Size = 56;
    private const int SeedBase = 161803398;

    private readonly int[] _table = new int[Size];
    private int _next;
    private int _nextP = 21;

    public EngineRandom(int seed)
    {
        Seed = seed;
        var table = _table;
        var mj = SeedBase - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        table[Size - 1] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < Size - 1; i++)
        {
            ii += 21;
            if (ii >= Size - 1)
            {
                ii -= Size - 1;
            }

            table[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = table[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < Size; i++)
            {
                var n = i + 30;
                if (n >= Size - 1)
                {
                    n -= Size - 1;
                }

                var v = table[i] - table[1 + n];
                table[i] = v < 0 ? v + int.MaxValue : v;
            }
        }
    }

    public int Seed { get; }

    /// <summary>An int in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var range = (long)max - min;
        return range <= int.MaxValue ? (int)(Sample() * range) + min : (int)((long)(WideSample() * range) + min);
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A float in [0, 1].</summary>
    public float Value
    {
        get
        {
            // Stretch [0, 1) a hair so that 1 itself can come up, then clamp.
            var v = (float)(Sample() * 1.0000001);
            return v > 1f ? 1f : v;
        }
    }

    public bool Chance(float probability) => Value < probability;

    // [0, 1).
    private double Sample() => Next() * (1.0 / int.MaxValue);

    // A range wider than an int draws twice: the magnitude, then the sign from the second's parity.
    private double WideSample()
    {
        var result = Next();
        if (Next() % 2 == 0)
        {
            result = -result;
        }

        return (result + (double)(int.MaxValue - 1)) / ((2.0 * int.MaxValue) - 1);
    }

    private int Next()
    {
        var table = _table;
        var next = _next + 1;
        if (next >= Size)
        {
            next = 1;
        }

        var nextP = _nextP + 1;
        if (nextP >= Size)
        {
            nextP = 1;
        }

        var v = table[next] - table[nextP];
        if (v == int.MaxValue)
        {
            v--;
        }

        if (v < 0)
        {
            v += int.MaxValue;
        }

        table[next] = v;
        _next = next;
        _nextP = nextP;
        return v;
    }
}

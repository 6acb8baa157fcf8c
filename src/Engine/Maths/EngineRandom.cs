namespace Engine.Maths;

/// <summary>
/// The engine's random source. Ranges follow the engine convention: ints in [min, max),
/// floats in [min, max], the unit value in [0, 1]. Seeded, so runs can be repeated.
/// Not thread-safe: use one per thread.
/// </summary>
/// <remarks>
/// The draws are those of <see cref="System.Random"/> made with the same seed (its subtractive generator),
/// written out here so a draw is a few array reads the caller can inline rather than two virtual calls:
/// the battle draws several for every hit's damage number.
/// </remarks>
public sealed class EngineRandom
{
    private const int Big = int.MaxValue;
    private const int SeedBase = 161803398;

    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextP = 21;

    public EngineRandom(int seed)
    {
        Seed = seed;
        var state = _state;
        var mj = SeedBase - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        state[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += Big;
            }

            mj = state[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                state[i] -= state[1 + n];
                if (state[i] < 0)
                {
                    state[i] += Big;
                }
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
        return range <= int.MaxValue ? (int)(Sample() * range) + min : (int)((long)(LargeSample() * range) + min);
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

    private double Sample() => Step() * (1.0 / Big);

    // A range wider than int.MaxValue needs more bits than one step gives: a second step picks the sign.
    private double LargeSample()
    {
        var result = Step();
        if (Step() % 2 == 0)
        {
            result = -result;
        }

        return (result + (double)(int.MaxValue - 1)) / ((2 * (uint)int.MaxValue) - 1);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Step()
    {
        var state = _state;
        var next = _next + 1;
        if (next >= 56)
        {
            next = 1;
        }

        var nextP = _nextP + 1;
        if (nextP >= 56)
        {
            nextP = 1;
        }

        var value = state[next] - state[nextP];
        if (value == Big)
        {
            value--;
        }

        if (value < 0)
        {
            value += Big;
        }

        state[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }
}

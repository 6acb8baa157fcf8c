public static partial class ZuExtensionMethods
{
    /// <summary>A float of [first, second] for a two-element range; any other length gives 0.</summary>
    public static float GetRandomWithin(this float[] range) =>
        range.Length == 2 ? EngineRandom.Range(range[0], range[1]) : 0f;

    /// <summary>An integer of [first, second], both included.</summary>
    public static int GetRandomBetween(this int[] range) => EngineRandom.Range(range[0], range[1] + 1);

    /// <summary>value × a factor of [1 − offset, 1 + offset], rounded half to even.</summary>
    public static int ApplyOffset(this int value, float offset) =>
        (int)Math.Round(value * EngineRandom.Range(1 - offset, 1 + offset), MidpointRounding.ToEven);

    public static bool IsInRange(this int x, int min, int max) => min <= x && x <= max;

    public static bool IsInRange(this float x, float min, float max) => min <= x && x <= max;

    /// <summary>The first band i with lower ≤ x ≤ array[i] (lower is 0 for the first band, else the previous bound); −1 when none.</summary>
    public static int GetIndexInRangeArray(this float x, float[] array)
    {
        for (var i = 0; i < array.Length; i++)
        {
            var lower = i == 0 ? 0 : array[i - 1];
            if (lower <= x && x <= array[i])
            {
                return i;
            }
        }

        return -1;
    }

    public static int GetIndexInRangeArray(this int x, int[] array)
    {
        for (var i = 0; i < array.Length; i++)
        {
            var lower = i == 0 ? 0 : array[i - 1];
            if (lower <= x && x <= array[i])
            {
                return i;
            }
        }

        return -1;
    }
}

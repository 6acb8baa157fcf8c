namespace PelScripts;

/// <summary>
/// The weighted rolls of the mythic wheel. A roll is a real number in [0, 100); each slot has a half-open band
/// [low, high). The normal and end-of-game wheels' slots are drawn by the server.
/// </summary>
public static class SpinOdds
{
    public const int Slots = 14;

    /// <summary>Mythic wheel: each slot's [low, high). The normal wheel's slot is drawn by the server.</summary>
    public static readonly (float Low, float High)[] Myth =
    [
        (14.54f, 19.99f), (56.34f, 67.25f), (25.44f, 32.71f), (47.25f, 56.34f), (67.25f, 78.16f), (5.82f, 10.18f), (19.99f, 25.44f),
        (78.16f, 89.07f), (32.71f, 39.98f), (39.98f, 47.25f), (89.07f, 100f), (10.18f, 14.54f), (2.18f, 5.82f), (0f, 2.18f),
    ];

    /// <summary>A roll in [0, 100): never 100 itself.</summary>
    public static float Roll()
    {
        var r = Game.Util.EngineRandom.Value * 100f;
        return r >= 100f ? 0f : r;
    }

    /// <summary>The slot whose [low, high) holds the roll; the bands cover [0, 100).</summary>
    public static int Band((float Low, float High)[] bands, float roll)
    {
        for (var i = 0; i < bands.Length; i++)
        {
            if (roll >= bands[i].Low && roll < bands[i].High)
            {
                return i;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(roll), roll, "A roll outside [0, 100).");
    }

    public static int GetSpinMythRewardIndex() => Band(Myth, Roll());
}

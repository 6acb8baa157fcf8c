namespace PelScripts;

/// <summary>
/// The weighted rolls of the wheels. A roll is a real number in [0, 100). The lucky-spin wheels give each slot a
/// half-open band [low, high); the end-of-game wheels give each slot (low, high], with slot 13 taking everything above
/// the last bound and 0 itself.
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

    /// <summary>End-of-game Normal wheel: the upper bound of slots 0 to 12; slot 13 takes the rest.</summary>
    public static readonly float[] EndGameNormal = [9.4f, 18.8f, 24.5f, 32f, 39.5f, 45.2f, 50.9f, 54.7f, 60.4f, 69.8f, 79.2f, 84.9f, 92.4f];

    public static readonly float[] EndGameStone = [9.5f, 18.2f, 26.2f, 33.4f, 39.8f, 45.5f, 50.4f, 54.6f, 64.1f, 72.8f, 80.8f, 88f, 94.4f];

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

    /// <summary>The slot of an end-of-game roll: the first (low, high] that holds it, else 13 (also for 0).</summary>
    public static int EndGameBand(float[] bounds, float roll)
    {
        if (roll > 0f)
        {
            var low = 0f;
            for (var i = 0; i < bounds.Length; i++)
            {
                if (roll > low && roll <= bounds[i])
                {
                    return i;
                }

                low = bounds[i];
            }
        }

        return Slots - 1;
    }

    public static int GetSpinMythRewardIndex() => Band(Myth, Roll());

    public static int EndGameIndex(SpinEndGameType type) =>
        EndGameBand(type == SpinEndGameType.Stone ? EndGameStone : EndGameNormal, Roll());
}

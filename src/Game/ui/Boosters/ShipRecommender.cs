using Game.State.Items;

/// <summary>
/// Decides from how often the recommendation gate passed on a level whether a ship (5th start) or a skin (6th start)
/// is due, and which ship suits the level. Counters live in memory only.
/// </summary>
public sealed class ShipRecommender : TSingleton<ShipRecommender>
{
    public const int FIRST_PLAY_COUNT_MAX = 4;

    public enum ShipType
    {
        NoThing = -1,
        Ship1 = 1,
        Ship2,
        Ship3,
        Ship4,
        Ship5,
        Ship6,
        Ship7,
        Ship8,
        Ship9,
        Ship10,
    }

    public enum GameMode
    {
        Normal = 0,
        Hard = 1,
        Crazy = 2,
    }

    public int[] firstLevelCounters = new int[173];
    public ShipType currentShip = ShipType.NoThing;
    public bool isRecommendingCard;

    public ShipType GetRecommendShipOnStart(int level, GameMode gameMode, int currentShipIndex)
    {
        if (level < 0 || level >= firstLevelCounters.Length)
        {
            return currentShip;
        }

        if (firstLevelCounters[level] == FIRST_PLAY_COUNT_MAX)
        {
            currentShip = GetSuitableShip(level, gameMode, currentShipIndex);
        }

        firstLevelCounters[level]++;
        CallLater(nameof(ResetState), 1f, ResetState);
        return currentShip;
    }

    public bool IsShouldRecommendCard(int level)
    {
        isRecommendingCard = level >= 0 && level < firstLevelCounters.Length && firstLevelCounters[level] == 6;
        return isRecommendingCard;
    }

    public ShipType GetSuitableShip(int level, GameMode gameMode, int currentShipIndex)
    {
        var ship = LevelShip(level, gameMode);
        return ship > GetMaxOwnedShipIndex() ? (ShipType)ship : ShipType.NoThing;
    }

    /// <summary>The level's ship by mode; 0 for none.</summary>
    public static int LevelShip(int level, GameMode mode)
    {
        if (level is < 1 or > 100)
        {
            return 0;
        }

        // Each mode steps one ship per ten levels from its own start, capped at ship 10.
        var (first, startLevel) = mode switch
        {
            GameMode.Normal => (4, 10),
            GameMode.Hard => (4, 1),
            _ => (5, 1),
        };
        if (level < startLevel)
        {
            return 0;
        }

        var step = mode == GameMode.Normal ? (level - 10) / 10 : (level - 1) / 10;
        return Math.Min(10, first + step);
    }

    public static int GetMaxOwnedShipIndex()
    {
        var max = 0;
        for (var n = 1; n <= 10; n++)
        {
            if (DecodeData.Get(HangarKeys.SpaceShipOwned(n), 0) == 1)
            {
                max = n;
            }
        }

        return max;
    }

    public void ResetState() => currentShip = ShipType.NoThing;
}
